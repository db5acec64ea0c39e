/*
 * Checks that the font loader asks for the characters the game's texts need, reads which
 * characters a font covers, and shares the wanted characters out among several fonts. The fonts
 * are built in memory by SyntheticFont, which writes just a character map, so each test knows
 * exactly what a font covers. Collection joins such fonts into one file with several faces, moving
 * their table offsets to fit. Tests that need files write them under unique temporary names and
 * delete them in a finally block.
 */
using System.Buffers.Binary;
using System.Text;
using Marrowfell.Desktop;
using Marrowfell.Game.State;

namespace Marrowfell.Tests.Desktop;

public class FontTests
{
    [Fact]
    public void GlyphSetHasEveryCharacterOfEveryLanguagesTexts()
    {
        // The texts are walked by Rune, so a character stored as a surrogate pair is looked up as
        // one code point. Gathering the missing ones first makes a failure list them all, with
        // their texts.
        var set = new HashSet<int>(FontLoader.GlyphSet());
        var missing = new List<string>();
        foreach (string text in VariblesGlobalText.AllTexts())
            foreach (Rune r in text.EnumerateRunes())
                if (FontLoader.IsDrawable(r.Value) && !set.Contains(r.Value)) missing.Add($"U+{r.Value:X4} in \"{text}\"");
        Assert.Empty(missing);

        // the tables really bring each script along, and layout characters are not glyphs
        foreach (char c in "Aяğİıñßöşスン気")
            Assert.Contains((int)c, set);
        for (int c = 0x20; c <= 0x7E; c++) Assert.Contains(c, set);
        Assert.DoesNotContain((int)'\n', set);
        Assert.DoesNotContain((int)'\r', set);
    }

    [Fact]
    public void CharacterMapsAreReadFromPlainFontsAndFromFacesOfACollection()
    {
        byte[] latin = SyntheticFont((0x20, 0x7E), (0x11E, 0x11F));
        byte[] cjk = SyntheticFont((0x20, 0x7E), (0x3040, 0x30FF), (0x6751, 0x6751));
        byte[] collection = Collection(latin, cjk);
        // Each value separates the fonts: 0x11F is in latin only, 0x30B9 and 0x6751 are in cjk
        // only, and 0x2605 is in neither, so it must never be reported as covered.
        int[] wanted = { 'A', 'z', 0x11F, 0x30B9, 0x6751, 0x2605 };

        Assert.Equal(new[] { 'A', 'z', 0x11F }, FontLoader.Covered(latin, 0, wanted).Order());
        Assert.Equal(new[] { 'A', 'z', 0x30B9, 0x6751 }, FontLoader.Covered(collection, 1, wanted).Order());
        Assert.Equal(new[] { 'A', 'z', 0x11F }, FontLoader.Covered(collection, 0, wanted).Order());

        // a face taken out of the collection is a font of its own with the same characters
        byte[] alone = FontLoader.StandaloneFace(collection, 1);
        Assert.Equal(0, FontLoader.FaceOffset(alone, 0));
        Assert.Equal(new[] { 'A', 'z', 0x30B9, 0x6751 }, FontLoader.Covered(alone, 0, wanted).Order());
        // A plain font needs no rebuilding, so the same array comes back, not a copy.
        Assert.Same(latin, FontLoader.StandaloneFace(latin, 0));

        // read from a file face by face, a face is the same font, and a plain font file comes whole
        string path = Path.Combine(Path.GetTempPath(), "marrowfell-face-" + Guid.NewGuid().ToString("N") + ".ttc");
        try
        {
            File.WriteAllBytes(path, collection);
            Assert.Equal(FontLoader.StandaloneFace(collection, 1), FontLoader.ReadFace(path, 1));
            Assert.Equal(FontLoader.StandaloneFace(collection, 0), FontLoader.ReadFace(path, 0));
            Assert.Equal(FontLoader.StandaloneFace(collection, 0), FontLoader.ReadFace(path, 7));   // no such face: the first
            File.WriteAllBytes(path, cjk);
            Assert.Equal(cjk, FontLoader.ReadFace(path, 0));
            // Face 1 starts at byte 100 (a 20-byte header, then the 80-byte latin font), so with
            // 40 bytes left the header can be read but the face cannot.
            File.WriteAllBytes(path, collection[..40]);   // cut short: an error, not a crash
            Assert.ThrowsAny<IOException>(() => FontLoader.ReadFace(path, 1));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void ThePlanGivesTheAlphabetsToOneFontAndFillsTheGapsFromOthers()
    {
        string dir = Path.Combine(Path.GetTempPath(), "marrowfell-font-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // the CJK font comes first and has most characters, but lacks a Turkish letter
            string cjkPath = Path.Combine(dir, "cjk.ttf"), latinPath = Path.Combine(dir, "latin.ttf");
            File.WriteAllBytes(cjkPath, SyntheticFont((0x20, 0x7E), (0x410, 0x44F), (0x3040, 0x30FF)));
            File.WriteAllBytes(latinPath, SyntheticFont((0x20, 0x7E), (0x410, 0x44F), (0x11E, 0x11F)));
            var candidates = new List<FontLoader.FontFace> { new(cjkPath, 0), new(latinPath, 0), new(Path.Combine(dir, "gone.ttf"), 0) };
            // Both fonts cover four of these six. The Latin one has all the letters of the
            // alphabets, the CJK one lacks 0x11F, so the Latin font must lead although it is the
            // second candidate.
            int[] wanted = { 'a', 'Z', 0x416, 0x11F, 0x30B9, 0x2605 };

            // The third candidate's file does not exist; Plan has to pass over it without failing.
            List<FontLoader.FontPart> plan = FontLoader.Plan(candidates, wanted, out List<int> missing);

            Assert.Equal(2, plan.Count);
            Assert.Equal(latinPath, plan[0].Face.Path);
            Assert.Equal(new[] { 'Z', 'a', 0x11F, 0x416 }, plan[0].Codepoints);
            Assert.Equal(cjkPath, plan[1].Face.Path);
            // Only what the first font lacks goes to the second: 'a', 'Z' and 0x416 are in both
            // fonts but are not listed twice.
            Assert.Equal(new[] { 0x30B9 }, plan[1].Codepoints);
            Assert.Equal(new[] { 0x2605 }, missing);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // ---- a minimal font: a table directory with one character map (format 4) ---------------------

    private static byte[] SyntheticFont(params (int start, int end)[] ranges)
    {
        var segs = ranges.OrderBy(r => r.start).ToList();
        // Format 4 needs its segments in ascending order and a last one that ends at 0xFFFF, hence
        // the sorting and this extra entry. The ranges passed in must not overlap.
        segs.Add((0xFFFF, 0xFFFF));
        int segCount = segs.Count;
        // 14 bytes of header and 2 of padding, then four arrays of 2 bytes per segment: ends,
        // starts, deltas and range offsets. The range offsets stay zero, which means a glyph is
        // simply the code plus the delta.
        int subLength = 16 + 8 * segCount;
        var sub = new byte[subLength];
        W16(sub, 0, 4);
        W16(sub, 2, subLength);
        W16(sub, 6, segCount * 2);
        int glyph = 1;
        for (int i = 0; i < segCount; i++)
        {
            var (start, end) = segs[i];
            W16(sub, 14 + 2 * i, end);
            W16(sub, 16 + 2 * segCount + 2 * i, start);
            // Glyphs are numbered on from 1, so 0x20 gets delta 1 - 32 = -31 and 'A' (65) becomes
            // glyph 34. The closing segment uses 1, which wraps 0xFFFF to glyph 0, the missing
            // glyph.
            int delta = i == segCount - 1 ? 1 : glyph - start;
            W16(sub, 16 + 4 * segCount + 2 * i, delta & 0xFFFF);
            glyph += end - start + 1;
        }
        var cmap = new byte[12 + subLength];
        W16(cmap, 2, 1);
        W16(cmap, 4, 3);
        W16(cmap, 6, 1);
        W32(cmap, 8, 12);
        sub.CopyTo(cmap, 12);

        // 12 bytes of font header and one 16-byte table record put the character map at byte 28,
        // the offset written into the record below.
        var font = new byte[28 + cmap.Length];
        W32(font, 0, 0x00010000);
        W16(font, 4, 1);
        Encoding.ASCII.GetBytes("cmap").CopyTo(font, 12);
        W32(font, 20, 28);
        W32(font, 24, (uint)cmap.Length);
        cmap.CopyTo(font, 28);
        return font;
    }

    /// <summary>A font collection of the given fonts (table offsets move with each face, as in a real collection).</summary>
    private static byte[] Collection(params byte[][] fonts)
    {
        int header = 12 + 4 * fonts.Length;
        var bytes = new byte[header];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(bytes, 0);
        W32(bytes, 4, 0x00010000);
        W32(bytes, 8, (uint)fonts.Length);
        int at = header;
        var blobs = new List<byte[]>();
        for (int f = 0; f < fonts.Length; f++)
        {
            // The offsets are patched in a copy, because the caller goes on using its arrays as
            // plain fonts.
            byte[] copy = (byte[])fonts[f].Clone();
            int tables = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
            for (int t = 0; t < tables; t++)
            {
                int rec = 12 + 16 * t;
                // Table offsets count from the start of the whole file, not of the face: with two
                // fonts the first face begins at 20, so its map moves from 28 to 48.
                W32(copy, rec + 8, BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(rec + 8)) + (uint)at);
            }
            W32(bytes, 12 + 4 * f, (uint)at);
            blobs.Add(copy);
            at += copy.Length;
        }
        var all = new byte[at];
        bytes.CopyTo(all, 0);
        int pos = header;
        foreach (byte[] b in blobs) { b.CopyTo(all, pos); pos += b.Length; }
        return all;
    }

    /// <summary>
    /// Font files are big-endian. The cast keeps the low 16 bits, so a larger value would wrap
    /// without an error.
    /// </summary>
    private static void W16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    private static void W32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);
    private static void W32(byte[] b, int at, int v) => W32(b, at, (uint)v);
}
