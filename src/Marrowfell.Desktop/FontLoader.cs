using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Desktop;

/// <summary>
/// Finds TrueType/OpenType fonts on the system and decides which of them draw which characters.
/// The glyph set is every character the game can show: printable ASCII, every character of every
/// language's text table and the interface's own symbols. One font rarely has them all (a CJK font
/// may lack Turkish letters, a Latin font lacks Japanese), so the set is split over up to four
/// fonts: the first is the best for the alphabetic scripts, the others fill the gaps. The search
/// asks fontconfig (<c>fc-match</c>, started without a shell) and then looks in the usual font folders;
/// which characters a font has is read from its own character map.
/// </summary>
public static class FontLoader
{
    /// <summary>Symbols the interface uses besides the texts: punctuation, arrows, the middle dot of captions.</summary>
    public const string UiSymbols = "·•…–—«»„“”‘’¡¿©®°±×÷€№←↑→↓✓✔✕✖★☆♥●○■□▲▼";

    /// <summary>Fonts that fontconfig is asked for, in order of preference.</summary>
    public static readonly string[] Patterns =
    {
        "sans-serif", "DejaVu Sans", "Noto Sans", "Liberation Sans",
        "Noto Sans CJK JP", "sans-serif:lang=ja", "IPAGothic", "VL Gothic", "Droid Sans Fallback",
    };

    /// <summary>File names looked for in the font folders when fontconfig is not there.</summary>
    public static readonly string[] KnownFiles =
    {
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf", "Helvetica.ttc",
        "NotoSansCJK-Regular.ttc", "NotoSansCJKjp-Regular.otf", "NotoSansJP-Regular.otf", "NotoSansJP-Regular.ttf", "ipag.ttf", "ipagp.ttf",
        "VL-Gothic-Regular.ttf", "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf", "msgothic.ttc", "YuGothM.ttc", "meiryo.ttc",
        "ヒラギノ角ゴシック W3.ttc", "Hiragino Sans GB.ttc", "Arial Unicode.ttf",
    };

    /// <summary>
    /// Every code point the font atlas is built with: printable ASCII, all characters of all the
    /// text tables of every language, and <see cref="UiSymbols"/>. Sorted, no duplicates.
    /// </summary>
    public static int[] GlyphSet(IEnumerable<string>? extraTexts = null)
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        foreach (string text in VariblesGlobalText.AllTexts()) AddText(set, text);
        AddText(set, UiSymbols);
        if (extraTexts != null)
            foreach (string t in extraTexts) AddText(set, t);
        return set.ToArray();
    }

    /// <summary>Adds the drawable code points of a text (line breaks, tabs and other controls are layout, not glyphs).</summary>
    public static void AddText(ISet<int> set, string text)
    {
        foreach (System.Text.Rune r in text.EnumerateRunes())
            if (IsDrawable(r.Value)) set.Add(r.Value);
    }

    public static bool IsDrawable(int codepoint) =>
        codepoint >= 0x20 && !(codepoint >= 0x7F && codepoint < 0xA0) && codepoint != 0xFEFF && codepoint != 0x200B;

    /// <summary>Han, kana, CJK punctuation and full-width forms: drawn by a CJK font when the first font lacks them.</summary>
    public static bool IsCjk(int codepoint) => codepoint >= 0x2E80 && codepoint <= 0xFFEF;

    // ---- finding fonts ------------------------------------------------------------------------

    /// <summary>A face in a font file (index within a collection).</summary>
    public readonly record struct FontFace(string Path, int Index);

    /// <summary>Candidate faces: fontconfig's answers for <see cref="Patterns"/>, then known files in the usual folders.</summary>
    public static List<FontFace> FindCandidates()
    {
        var list = new List<FontFace>();
        // fontconfig is asked for every pattern at once (each answer is a process of its own), the order kept
        var answers = new FontFace?[Patterns.Length];
        Parallel.For(0, Patterns.Length, i => answers[i] = FcMatch(Patterns[i]));
        foreach (FontFace? f in answers)
            if (f is FontFace face && !list.Contains(face)) list.Add(face);
        foreach (string path in SearchFolders())
        {
            var face = new FontFace(path, 0);
            if (!list.Contains(face)) list.Add(face);
        }
        return list;
    }

    /// <summary>Asks fontconfig for the best file for a pattern; null when fontconfig is missing or answers nothing usable.</summary>
    public static FontFace? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}|%{index}");
            psi.ArgumentList.Add(pattern);
            using Process? p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            if (p.ExitCode != 0) return null;
            string[] parts = output.Trim().Split('|');
            if (parts.Length == 0 || parts[0].Length == 0 || !File.Exists(parts[0])) return null;
            int index = parts.Length > 1 && int.TryParse(parts[1], out int i) ? i : 0;
            return IsFontFile(parts[0]) ? new FontFace(parts[0], index) : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsFontFile(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf" or ".ttc" or ".otc";
    }

    /// <summary>The usual font folders of Linux, macOS and Windows.</summary>
    public static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/System/Library/Fonts";
        yield return "/Library/Fonts";
        string win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (win.Length > 0) yield return win;
    }

    private static IEnumerable<string> SearchFolders()
    {
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string folder in FontFolders())
        {
            if (!Directory.Exists(folder)) continue;
            IEnumerable<string> files;
            try { files = Directory.EnumerateFiles(folder, "*.*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 }); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (string f in files)
            {
                string name = Path.GetFileName(f);
                if (!byName.ContainsKey(name)) byName[name] = f;
            }
        }
        foreach (string known in KnownFiles)
            if (byName.TryGetValue(known, out string? path)) yield return path;
    }

    // ---- reading fonts ---------------------------------------------------------------------------

    /// <summary>Offset of a face's table directory: 0 for a plain font, the indexed entry for a collection.</summary>
    public static int FaceOffset(ReadOnlySpan<byte> data, int index)
    {
        if (data.Length < 12) return -1;
        if (data[0] == (byte)'t' && data[1] == (byte)'t' && data[2] == (byte)'c' && data[3] == (byte)'f')
        {
            uint count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
            if (index < 0 || index >= count || 12 + 4 * (index + 1) > data.Length) index = 0;
            return (int)BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 4 * index)..]);
        }
        return 0;
    }

    /// <summary>
    /// One face of a collection as a standalone font file (the font renderer reads single fonts only):
    /// the face's tables copied behind a fresh table directory. A plain font comes back as it is.
    /// </summary>
    public static byte[] StandaloneFace(byte[] data, int index)
    {
        int face = FaceOffset(data, index);
        if (face <= 0) return data;
        var span = data.AsSpan();
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[(face + 4)..]);
        int headerSize = 12 + 16 * numTables;
        long total = headerSize;
        for (int t = 0; t < numTables; t++)
        {
            int rec = face + 12 + 16 * t;
            uint length = BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 12)..]);
            total += (length + 3) & ~3u;
        }
        var result = new byte[total];
        span.Slice(face, 12).CopyTo(result);
        int write = headerSize;
        for (int t = 0; t < numTables; t++)
        {
            int rec = face + 12 + 16 * t;
            span.Slice(rec, 16).CopyTo(result.AsSpan(12 + 16 * t));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 12)..]);
            span.Slice(offset, Math.Min(length, data.Length - offset)).CopyTo(result.AsSpan(write));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + 16 * t + 8), (uint)write);
            write += (length + 3) & ~3;
        }
        return result;
    }

    /// <summary>
    /// One face of a font file as a standalone font, read from the file table by table: what
    /// <see cref="StandaloneFace"/> makes of the whole file, without holding the whole file (a
    /// collection of CJK faces is some 20 MB). A plain font is read whole.
    /// </summary>
    public static byte[] ReadFace(string path, int index)
    {
        using FileStream file = File.OpenRead(path);
        long size = file.Length;
        Span<byte> head = stackalloc byte[12];
        if (size < 12) return File.ReadAllBytes(path);
        file.ReadExactly(head);
        if (!(head[0] == (byte)'t' && head[1] == (byte)'t' && head[2] == (byte)'c' && head[3] == (byte)'f'))
        {
            var whole = new byte[size];
            head.CopyTo(whole);
            file.ReadExactly(whole, 12, (int)(size - 12));
            return whole;
        }
        uint count = BinaryPrimitives.ReadUInt32BigEndian(head[8..]);
        if (index < 0 || index >= count) index = 0;
        Span<byte> word = stackalloc byte[4];
        file.Position = 12 + 4L * index;
        file.ReadExactly(word);
        file.Position = BinaryPrimitives.ReadUInt32BigEndian(word);
        file.ReadExactly(head);
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(head[4..]);
        var records = new byte[16 * numTables];
        file.ReadExactly(records);
        long total = 12 + records.Length;
        for (int t = 0; t < numTables; t++) total += (BinaryPrimitives.ReadUInt32BigEndian(records.AsSpan(16 * t + 12)) + 3) & ~3u;
        var result = new byte[total];
        head.CopyTo(result);
        records.CopyTo(result, 12);
        int write = 12 + records.Length;
        for (int t = 0; t < numTables; t++)
        {
            int rec = 16 * t;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(records.AsSpan(rec + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(records.AsSpan(rec + 12));
            file.Position = offset;
            file.ReadExactly(result, write, (int)Math.Clamp(size - offset, 0, length));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + rec + 8), (uint)write);
            write += (length + 3) & ~3;
        }
        return result;
    }

    /// <summary>
    /// A face's vertical metrics in font units: ascender and descender (hhea) and the em (head).
    /// The font renderer sizes a face so that ascender minus descender is the pixel size; faces with
    /// different metrics need different sizes to show letters equally large. Null when unreadable.
    /// </summary>
    public static (int ascent, int descent, int unitsPerEm)? VerticalMetrics(byte[] data, int index)
    {
        try
        {
            int face = FaceOffset(data, index);
            if (face < 0) return null;
            ReadOnlySpan<byte> d = data;
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(d[(face + 4)..]);
            int hhea = -1, head = -1;
            for (int t = 0; t < numTables; t++)
            {
                int rec = face + 12 + 16 * t;
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
                if (d[rec] == 'h' && d[rec + 1] == 'h' && d[rec + 2] == 'e' && d[rec + 3] == 'a') hhea = offset;
                if (d[rec] == 'h' && d[rec + 1] == 'e' && d[rec + 2] == 'a' && d[rec + 3] == 'd') head = offset;
            }
            if (hhea < 0 || head < 0) return null;
            int ascent = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 4)..]);
            int descent = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 6)..]);
            int upm = BinaryPrimitives.ReadUInt16BigEndian(d[(head + 18)..]);
            return ascent - descent > 0 && upm > 0 ? (ascent, descent, upm) : null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Which of <paramref name="wanted"/> a font face maps to a real glyph, read from its character map.</summary>
    public static HashSet<int> Covered(byte[] data, int index, IEnumerable<int> wanted)
    {
        var result = new HashSet<int>();
        try
        {
            var map = new CharacterMap(data, FaceOffset(data, index));
            if (!map.Valid) return result;
            foreach (int cp in wanted)
                if (map.GlyphIndex(cp) != 0) result.Add(cp);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            result.Clear();
        }
        return result;
    }

    /// <summary>The character map of a face: format 12 (all planes) when present, else format 4 (the basic plane).</summary>
    private readonly struct CharacterMap
    {
        private readonly byte[] _data;
        private readonly int _sub;
        private readonly int _format;
        public bool Valid => _format != 0;

        public CharacterMap(byte[] data, int face)
        {
            _data = data;
            _sub = 0;
            _format = 0;
            if (face < 0 || face + 12 > data.Length) return;
            ReadOnlySpan<byte> d = data;
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(d[(face + 4)..]);
            int cmap = -1;
            for (int t = 0; t < numTables; t++)
            {
                int rec = face + 12 + 16 * t;
                if (d[rec] == 'c' && d[rec + 1] == 'm' && d[rec + 2] == 'a' && d[rec + 3] == 'p')
                    cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
            }
            if (cmap < 0) return;
            int count = BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + 2)..]);
            int best4 = -1, best12 = -1;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + 8 * i;
                int platform = BinaryPrimitives.ReadUInt16BigEndian(d[rec..]);
                int encoding = BinaryPrimitives.ReadUInt16BigEndian(d[(rec + 2)..]);
                int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
                int format = BinaryPrimitives.ReadUInt16BigEndian(d[sub..]);
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                if (format == 12 && best12 < 0) best12 = sub;
                if (format == 4 && best4 < 0) best4 = sub;
            }
            if (best12 >= 0) { _sub = best12; _format = 12; }
            else if (best4 >= 0) { _sub = best4; _format = 4; }
        }

        public int GlyphIndex(int cp)
        {
            ReadOnlySpan<byte> d = _data;
            if (_format == 12)
            {
                uint groups = BinaryPrimitives.ReadUInt32BigEndian(d[(_sub + 12)..]);
                int lo = 0, hi = (int)groups - 1;
                while (lo <= hi)
                {
                    int mid = (lo + hi) >> 1;
                    int g = _sub + 16 + 12 * mid;
                    uint start = BinaryPrimitives.ReadUInt32BigEndian(d[g..]);
                    uint end = BinaryPrimitives.ReadUInt32BigEndian(d[(g + 4)..]);
                    if (cp < start) hi = mid - 1;
                    else if (cp > end) lo = mid + 1;
                    else return (int)(BinaryPrimitives.ReadUInt32BigEndian(d[(g + 8)..]) + (uint)(cp - start));
                }
                return 0;
            }
            if (_format == 4)
            {
                if (cp > 0xFFFF) return 0;
                int segX2 = BinaryPrimitives.ReadUInt16BigEndian(d[(_sub + 6)..]);
                int ends = _sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
                for (int s = 0; s < segX2; s += 2)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(d[(ends + s)..]);
                    if (cp > end) continue;
                    int start = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + s)..]);
                    if (cp < start) return 0;
                    int delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + s)..]);
                    int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(d[(ranges + s)..]);
                    if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
                    int at = ranges + s + rangeOffset + 2 * (cp - start);
                    int glyph = BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
                    return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
            }
            return 0;
        }
    }

    // ---- choosing fonts ---------------------------------------------------------------------------

    /// <summary>A font face (its bytes a font of its own, taken out of its collection) and the code points it is asked to draw.</summary>
    public sealed record FontPart(FontFace Face, byte[] Data, int[] Codepoints);

    /// <summary>
    /// Splits <paramref name="codepoints"/> over the candidates: the first part is the face that best
    /// covers the alphabetic (non-CJK) characters, each further part the face that covers most of what
    /// is still missing. <paramref name="missing"/> gets what no face has.
    /// </summary>
    public static List<FontPart> Plan(IReadOnlyList<FontFace> candidates, IReadOnlyCollection<int> codepoints, out List<int> missing, int maxFonts = 4)
    {
        var parts = new List<FontPart>();
        var remaining = new HashSet<int>(codepoints);
        var cache = new Dictionary<FontFace, (byte[] data, HashSet<int> covered)>();
        (byte[] data, HashSet<int> covered)? Read(FontFace f)
        {
            if (cache.TryGetValue(f, out var c)) return c;
            try
            {
                // the face alone: a collection's other faces are never read
                byte[] data = ReadFace(f.Path, f.Index);
                c = (data, Covered(data, 0, codepoints));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException)
            {
                c = (Array.Empty<byte>(), new HashSet<int>());
            }
            cache[f] = c;
            return c;
        }

        for (int round = 0; round < maxFonts && remaining.Count > 0; round++)
        {
            FontFace? best = null;
            int bestScore = 0;
            foreach (FontFace f in candidates)
            {
                if (parts.Any(p => p.Face == f)) continue;
                var r = Read(f);
                if (r == null) continue;
                int score = 0;
                foreach (int cp in remaining)
                    if (r.Value.covered.Contains(cp) && (round > 0 || !IsCjk(cp))) score++;
                if (score > bestScore) { bestScore = score; best = f; }
            }
            if (best is not FontFace chosen) break;
            var (data, covered) = Read(chosen)!.Value;
            int[] mine = remaining.Where(covered.Contains).Order().ToArray();
            foreach (int cp in mine) remaining.Remove(cp);
            parts.Add(new FontPart(chosen, data, mine));
        }
        missing = remaining.Order().ToList();
        return parts;
    }

    /// <summary>A short, readable sample of characters for a log line.</summary>
    public static string Sample(IEnumerable<int> codepoints, int max = 12)
    {
        var sb = new System.Text.StringBuilder();
        int n = 0;
        foreach (int cp in codepoints)
        {
            if (n++ == max) { sb.Append(" ..."); break; }
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(char.ConvertFromUtf32(cp)).Append(CultureInfo.InvariantCulture, $" (U+{cp:X4})");
        }
        return sb.ToString();
    }

    /// <summary>Which fonts draw which of the glyph set: all that can be decided without the window.</summary>
    public sealed record FontPlan(List<FontFace> Candidates, List<FontPart> Parts, List<int> Missing)
    {
        /// <summary>The parts' glyphs drawn ahead at <see cref="BaseSize"/>, when they were (see <see cref="Rasterized"/>).</summary>
        public GameFont.Atlas? Atlas { get; init; }
        public int BaseSize { get; init; }

        /// <summary>The plan with its atlas drawn (no window needed).</summary>
        public FontPlan Rasterized(int baseSize) =>
            Parts.Count == 0 ? this : this with { Atlas = GameFont.Rasterize(Parts, baseSize), BaseSize = baseSize };
    }

    /// <summary>Finds the fonts for the glyph set (and <paramref name="extraTexts"/>) and splits the set over them.</summary>
    public static FontPlan PlanFonts(IEnumerable<string>? extraTexts = null)
    {
        int[] glyphs = GlyphSet(extraTexts);
        List<FontFace> candidates = FindCandidates();
        List<FontPart> parts = Plan(candidates, glyphs, out List<int> missing);
        return new FontPlan(candidates, parts, missing);
    }

    /// <summary>Finds fonts for the glyph set and builds the atlas; without any usable font, the built-in one.</summary>
    public static GameFont Load(LogSink log, int baseSize = 64, IEnumerable<string>? extraTexts = null) =>
        Load(log, PlanFonts(extraTexts), baseSize);

    /// <summary>Builds the atlas of a plan (needs the window); without any usable font, the built-in one.</summary>
    public static GameFont Load(LogSink log, FontPlan plan, int baseSize = 64)
    {
        var (candidates, parts, missing) = plan;
        GameFont.Atlas? atlas = plan.Atlas is { Used: false } && plan.BaseSize == baseSize ? plan.Atlas : null;
        if (parts.Count == 0)
        {
            log.Warn("No TrueType font was found (fontconfig and the usual font folders); text uses the built-in font, Latin letters only.");
            return GameFont.BuiltIn(log);
        }
        if (missing.Count > 0)
            log.Warn($"No installed font has {missing.Count} of the game's characters; they show as '?': {Sample(missing)}");
        return GameFont.Build(log, parts, baseSize, candidates, atlas);
    }
}
