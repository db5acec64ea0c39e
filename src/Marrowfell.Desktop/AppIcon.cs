/*
 * Draws a square icon in memory and packs it into image files. Each pixel is tested against simple
 * shapes in coordinates that don't depend on the size; the resulting bytes are compressed into PNG
 * chunks, and the ICO wraps the finished PNG. Nothing is kept between calls, so the output depends
 * on the size alone.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Marrowfell.Desktop;

/// <summary>
/// The game's icon, drawn in code: a pale skull on a dark red rounded square. Gives the pixels (the
/// window's icon) and writes them as PNG and as an ICO holding that PNG (for the release packages).
/// </summary>
public static class AppIcon
{
    /// <summary>RGBA pixels, row by row from the top, <paramref name="size"/> square.</summary>
    public static byte[] Pixels(int size = 64)
    {
        var px = new byte[size * size * 4];
        float s = size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // coordinates in -1..1, y down
                float u = (x + 0.5f) / s * 2f - 1f, v = (y + 0.5f) / s * 2f - 1f;
                // Pixels outside the rounded square keep these zeros and stay fully transparent;
                // edges are not smoothed.
                float r = 0f, g = 0f, b = 0f, a = 0f;
                if (RoundedSquare(u, v, 0.92f, 0.28f) <= 0f)
                {
                    float shade = 0.75f - 0.25f * v;
                    (r, g, b, a) = (0.36f * shade, 0.03f * shade, 0.04f * shade, 1f);
                    // An ellipse joined with a box below it that spans v from 0.22 to 0.62.
                    bool skull = Length(u / 0.58f, (v + 0.12f) / 0.52f) <= 1f || Box(u, v - 0.42f, 0.30f, 0.20f);
                    bool eye = Length((u + 0.24f) / 0.15f, (v + 0.02f) / 0.17f) <= 1f || Length((u - 0.24f) / 0.15f, (v + 0.02f) / 0.17f) <= 1f;
                    // The half width shrinks downwards, from 0.08 at v = 0.14 to 0.016 at v =
                    // 0.30.
                    bool nose = MathF.Abs(u) < 0.08f - (v - 0.14f) * 0.4f && v > 0.14f && v < 0.30f;
                    // IEEERemainder gives the signed distance to the nearest multiple of 0.15, so
                    // the dark lines are centred on those multiples: u = 0.14 gives -0.01 and is
                    // on a line.
                    bool teeth = v > 0.46f && MathF.Abs(u) < 0.3f && MathF.Abs(MathF.IEEERemainder(u, 0.15f)) < 0.02f;
                    if (skull && !eye && !nose && !teeth) (r, g, b) = (0.92f, 0.88f, 0.78f);
                }
                int i = (y * size + x) * 4;
                px[i] = ToByte(r); px[i + 1] = ToByte(g); px[i + 2] = ToByte(b); px[i + 3] = ToByte(a);
            }
        return px;
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
    private static bool Box(float x, float y, float hw, float hh) => MathF.Abs(x) <= hw && MathF.Abs(y) <= hh;

    /// <summary>
    /// Signed distance to the edge, negative inside. With half 0.92 and radius 0.28, (0.92, 0)
    /// gives 0, while the corner (0.92, 0.92) gives about 0.12 and is cut off.
    /// </summary>
    private static float RoundedSquare(float x, float y, float half, float radius)
    {
        float qx = MathF.Abs(x) - (half - radius), qy = MathF.Abs(y) - (half - radius);
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static byte ToByte(float c) => (byte)Math.Clamp(MathF.Round(c * 255f), 0f, 255f);

    /// <summary>The icon as a PNG file (8-bit RGBA, no filtering).</summary>
    public static byte[] Png(int size = 64)
    {
        byte[] px = Pixels(size);
        using var raw = new MemoryStream();
        // Disposing the compressor writes the last of its data, so this block must end before raw
        // is read.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < size; y++)
            {
                // PNG expects a filter type byte before each row; 0 means none.
                z.WriteByte(0);
                z.Write(px, y * size * 4, size * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; header[9] = 6;   // 8 bits, RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>The icon as an ICO file with one PNG image inside (read by every Windows since Vista).</summary>
    public static byte[] Ico(int size = 64)
    {
        byte[] png = Png(size);
        var ico = new byte[6 + 16 + png.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(2), 1);   // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(4), 1);   // one image
        // 256 does not fit in a byte, and the format writes it as 0.
        ico[6] = (byte)(size >= 256 ? 0 : size);
        ico[7] = (byte)(size >= 256 ? 0 : size);
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(10), 1);  // planes
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(12), 32); // bits per pixel
        BinaryPrimitives.WriteInt32LittleEndian(ico.AsSpan(14), png.Length);
        // Offset of the image: the 6-byte header plus one 16-byte entry.
        BinaryPrimitives.WriteInt32LittleEndian(ico.AsSpan(18), 22);
        png.CopyTo(ico, 22);
        return ico;
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length covers the data alone, the checksum the
    /// type and the data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    /// <summary>
    /// Bitwise CRC-32 that continues from the value passed in, so it can run over several arrays;
    /// the caller supplies the all-ones start and the final inversion.
    /// </summary>
    private static uint Crc32(byte[] data, uint crc)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
