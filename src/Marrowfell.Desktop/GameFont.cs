using System.Numerics;
using Marrowfell.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Marrowfell.Desktop;

/// <summary>One laid-out line of text: characters [Start, End) of the string and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// The game's font atlas: glyphs of one or more font files at one base size in one texture, with a
/// fast code point lookup, line layout (line breaks, word wrap, CJK breaks anywhere) and glyph drawing
/// on the screen and in the world. A character the atlas lacks is drawn as '?' and remembered, so the
/// window can rebuild the atlas with it (once per new set of characters) when an installed font has it.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    private readonly LogSink _log;
    private readonly Dictionary<int, int> _index = new();
    private readonly HashSet<int> _missing = new();
    private readonly HashSet<int> _reported = new();
    private readonly List<FontLoader.FontFace> _candidates;
    private List<FontLoader.FontPart> _parts;
    private readonly bool _builtIn;
    private int _fallback;
    private Font _font;

    private GameFont(LogSink log, Font font, bool builtIn, List<FontLoader.FontPart> parts, List<FontLoader.FontFace> candidates)
    {
        _log = log;
        _font = font;
        _builtIn = builtIn;
        _parts = WithoutData(parts);
        _candidates = candidates;
        Reindex();
    }

    /// <summary>
    /// The parts without their font files' bytes (a CJK collection is some 20 MB): once the atlas is
    /// drawn only their faces and code points are needed, and a rebuild reads the files again.
    /// </summary>
    private static List<FontLoader.FontPart> WithoutData(List<FontLoader.FontPart> parts) =>
        parts.ConvertAll(p => p with { Data = Array.Empty<byte>() });

    public Font Font => _font;
    public int BaseSize => _font.BaseSize;
    public bool IsBuiltIn => _builtIn;
    public int GlyphCount => _font.GlyphCount;
    /// <summary>The font files in use, first the main one.</summary>
    public IEnumerable<string> Files => _parts.Select(p => p.Face.Path);
    /// <summary>Characters asked for since the last rebuild that the atlas lacks.</summary>
    public bool HasMissing => _missing.Count > 0;

    public static GameFont BuiltIn(LogSink log) =>
        new(log, Raylib.GetFontDefault(), true, new List<FontLoader.FontPart>(), new List<FontLoader.FontFace>());

    public static GameFont Build(LogSink log, List<FontLoader.FontPart> parts, int baseSize, List<FontLoader.FontFace> candidates, Atlas? rasterized = null)
    {
        Font f = Upload(rasterized ?? Rasterize(parts, baseSize));
        if (f.GlyphCount == 0)
        {
            log.Warn("The fonts found could not be read; text uses the built-in font, Latin letters only.");
            return BuiltIn(log);
        }
        return new GameFont(log, f, false, parts, candidates);
    }

    /// <summary>The glyphs of a font drawn into an image, before the window has them (see <see cref="Rasterize"/>).</summary>
    public sealed class Atlas
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Image Image;
        internal int Count, BaseSize, Padding;
        /// <summary>Uploaded already: the glyphs belong to that font now.</summary>
        public bool Used { get; internal set; }
    }

    private static Font BuildAtlas(List<FontLoader.FontPart> parts, int baseSize) => Upload(Rasterize(parts, baseSize));

    /// <summary>Draws the parts' glyphs into an atlas image: no graphics context needed, so it can run beside the window's start.</summary>
    public static Atlas Rasterize(List<FontLoader.FontPart> parts, int baseSize)
    {
        const int padding = 4;
        int total = parts.Sum(p => p.Codepoints.Length);
        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(Math.Max(1, total) * sizeof(GlyphInfo)));
        int count = 0;
        // the first face sets the size of the em and the baseline; the others are sized and shifted to match it
        float em = 0f, baseline = 0f;
        for (int p = 0; p < parts.Count; p++)
        {
            FontLoader.FontPart part = parts[p];
            if (part.Codepoints.Length == 0) continue;
            byte[] data = FontLoader.StandaloneFace(part.Data, part.Face.Index);
            var metrics = FontLoader.VerticalMetrics(data, 0);
            int size = baseSize;
            float shift = 0f;
            if (metrics is var (ascent, descent, upm))
            {
                float height = ascent - descent;
                if (em == 0f)
                {
                    em = baseSize * upm / height;
                    baseline = baseSize * ascent / height;
                }
                else
                {
                    size = Math.Max(8, (int)MathF.Round(em * height / upm));
                    shift = baseline - size * ascent / height;
                }
            }
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = part.Codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, size, cps, part.Codepoints.Length, FontType.Default);
            if (glyphs == null) continue;
            for (int i = 0; i < part.Codepoints.Length; i++)
            {
                glyphs[i].OffsetY += (int)MathF.Round(shift);
                merged[count++] = glyphs[i];
            }
            Raylib.MemFree(glyphs);
        }
        if (count == 0)
        {
            Raylib.MemFree(merged);
            return new Atlas { BaseSize = baseSize };
        }
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(merged, &recs, count, baseSize, padding, 0);
        // each glyph's own image is in the atlas now: drawing reads only the atlas and the rectangles
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(merged[i].Image);
            merged[i].Image = default;
        }
        return new Atlas { Glyphs = merged, Recs = recs, Image = atlas, Count = count, BaseSize = baseSize, Padding = padding };
    }

    /// <summary>Puts an atlas on the graphics card (needs the window); an empty atlas gives a font without glyphs.</summary>
    private static Font Upload(Atlas a)
    {
        if (a.Count == 0 || a.Used) return default;
        var font = new Font
        {
            BaseSize = a.BaseSize,
            GlyphCount = a.Count,
            GlyphPadding = a.Padding,
            Glyphs = a.Glyphs,
            Recs = a.Recs,
            Texture = Raylib.LoadTextureFromImage(a.Image),
        };
        Raylib.UnloadImage(a.Image);
        a.Used = true;
        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private void Reindex()
    {
        _index.Clear();
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>
    /// Rebuilds the atlas with the characters met since the last build, when an installed font has
    /// them; characters no font has are logged once and keep showing as '?'.
    /// </summary>
    public void RebuildWithMissing()
    {
        if (_missing.Count == 0) return;
        if (_builtIn)
        {
            _missing.Clear();
            return;
        }
        var wanted = new SortedSet<int>();
        foreach (FontLoader.FontPart p in _parts) wanted.UnionWith(p.Codepoints);
        int before = wanted.Count;
        wanted.UnionWith(_missing);
        _missing.Clear();
        List<FontLoader.FontPart> plan = FontLoader.Plan(_candidates, wanted, out List<int> still);
        var fresh = still.Where(_reported.Add).ToList();
        if (fresh.Count > 0) _log.Warn($"No installed font has {fresh.Count} more character(s); they show as '?': {FontLoader.Sample(fresh)}");
        if (wanted.Count - still.Count <= before) return;
        Font built = BuildAtlas(plan, _font.BaseSize);
        if (built.GlyphCount == 0) return;
        Raylib.UnloadFont(_font);
        _font = built;
        _parts = WithoutData(plan);
        Reindex();
        Generation++;
    }

    /// <summary>Bumped when the atlas is rebuilt (glyph widths may change, so layouts made before are stale).</summary>
    public int Generation { get; private set; }

    public void Dispose()
    {
        if (!_builtIn && _font.GlyphCount > 0) Raylib.UnloadFont(_font);
        _font = default;
    }

    // ---- glyphs -----------------------------------------------------------------------------------

    /// <summary>The glyph index of a code point; '?' (remembered as missing) when the atlas lacks it.</summary>
    public int Glyph(int codepoint)
    {
        if (_index.TryGetValue(codepoint, out int i)) return i;
        if (FontLoader.IsDrawable(codepoint) && !_reported.Contains(codepoint)) _missing.Add(codepoint);
        return _fallback;
    }

    /// <summary>Advance of a glyph at a pixel size.</summary>
    public float Advance(int glyph, float size)
    {
        float scale = size / _font.BaseSize;
        GlyphInfo g = _font.Glyphs[glyph];
        return (g.AdvanceX == 0 ? _font.Recs[glyph].Width : g.AdvanceX) * scale;
    }

    /// <summary>The code point at <paramref name="i"/> of a UTF-16 string and how many chars it takes.</summary>
    public static int CodepointAt(ReadOnlySpan<char> s, int i, out int length)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        return c;
    }

    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>Width of characters [start, end) of a string at a pixel size.</summary>
    public float Measure(ReadOnlySpan<char> s, int start, int end, float size)
    {
        float w = 0f;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(s, i, out int len);
            i += len;
            if (cp == '\n' || cp == '\r' || cp == '\t') continue;
            w += Advance(Glyph(cp), size);
        }
        return w;
    }

    /// <summary>
    /// Splits a text into lines: at line breaks, and with <paramref name="wrap"/> where a line would be
    /// wider than <paramref name="maxWidth"/> (after a space, between CJK characters, or inside a word
    /// that is wider than the line by itself). Lines go into <paramref name="lines"/> (cleared first).
    /// </summary>
    public void Layout(ReadOnlySpan<char> text, float size, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        float width = 0f;
        int lastBreak = -1;          // index where the line may end (exclusive)
        float widthAtBreak = 0f;
        int resumeAfterBreak = -1;   // where the next line starts after that break
        int i = 0;
        while (i < text.Length)
        {
            int cp = CodepointAt(text, i, out int len);
            if (cp == '\n')
            {
                lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, i), width));
                i += len;
                lineStart = i;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            if (cp == '\r') { i += len; continue; }
            float adv = Advance(Glyph(cp), size);
            bool space = cp == ' ';
            if (wrap && !space && width + adv > maxWidth && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastBreak, widthAtBreak));
                    lineStart = resumeAfterBreak;
                    while (lineStart < text.Length && text[lineStart] == ' ') lineStart++;
                    width = Measure(text, lineStart, i, size);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i, width));
                    lineStart = i;
                    width = 0f;
                }
                lastBreak = -1;
            }
            width += adv;
            i += len;
            if (space)
            {
                lastBreak = i - len;
                widthAtBreak = width - adv;
                resumeAfterBreak = i;
            }
            else if (FontLoader.IsCjk(cp))
            {
                lastBreak = i;
                widthAtBreak = width;
                resumeAfterBreak = i;
            }
        }
        lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, text.Length), Measure(text, lineStart, TrimEnd(text, lineStart, text.Length), size)));
    }

    private static int TrimEnd(ReadOnlySpan<char> s, int start, int end)
    {
        while (end > start && (s[end - 1] == ' ' || s[end - 1] == '\r')) end--;
        return end;
    }

    /// <summary>Draws characters [start, end) on the screen with the top left of the line box at <paramref name="position"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> s, int start, int end, Vector2 position, float size, RColor tint)
    {
        float scale = size / _font.BaseSize;
        float pad = _font.GlyphPadding;
        float x = position.X;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(s, i, out int len);
            i += len;
            if (cp == '\t' || cp == '\r') continue;
            int g = Glyph(cp);
            if (cp != ' ')
            {
                Rectangle r = _font.Recs[g];
                GlyphInfo info = _font.Glyphs[g];
                var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
                var dst = new Rectangle(x + (info.OffsetX - pad) * scale, position.Y + (info.OffsetY - pad) * scale,
                    (r.Width + 2f * pad) * scale, (r.Height + 2f * pad) * scale);
                Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += Advance(g, size);
        }
    }

    /// <summary>
    /// Draws characters [start, end) as quads in the world: <paramref name="origin"/> is the top left
    /// of the line box, <paramref name="right"/> and <paramref name="down"/> are one pixel of the
    /// base size along the line and down the glyphs (already in the renderer's space).
    /// </summary>
    public void DrawLine3D(ReadOnlySpan<char> s, int start, int end, Vector3 origin, Vector3 right, Vector3 down, RColor tint)
    {
        float pad = _font.GlyphPadding;
        float texW = _font.Texture.Width, texH = _font.Texture.Height;
        float x = 0f;
        Rlgl.SetTexture(_font.Texture.Id);
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(s, i, out int len);
            i += len;
            if (cp == '\t' || cp == '\r') continue;
            int g = Glyph(cp);
            GlyphInfo info = _font.Glyphs[g];
            if (cp != ' ')
            {
                Rectangle r = _font.Recs[g];
                float gx = x + info.OffsetX - pad, gy = info.OffsetY - pad;
                float gw = r.Width + 2f * pad, gh = r.Height + 2f * pad;
                Vector3 p0 = origin + right * gx + down * gy;
                Vector3 p1 = p0 + down * gh;
                Vector3 p2 = p1 + right * gw;
                Vector3 p3 = p0 + right * gw;
                float u0 = (r.X - pad) / texW, v0 = (r.Y - pad) / texH, u1 = (r.X + r.Width + pad) / texW, v1 = (r.Y + r.Height + pad) / texH;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
                Rlgl.End();
            }
            x += info.AdvanceX == 0 ? _font.Recs[g].Width : info.AdvanceX;
        }
        Rlgl.SetTexture(0);
    }
}
