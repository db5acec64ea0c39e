/*
 * Appends values to one reusable buffer in the layout ReplayDecoder reads, so a change to either
 * side needs its match in the other. Clear only resets the length and keeps the array. Written is
 * a view of that array, so use it before clearing or writing again.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Marrowfell.Game.Automation;

/// <summary>Writes records into a growing buffer (the recorder hands it on to the file).</summary>
public sealed class ReplayEncoder
{
    private byte[] _buf = new byte[4096];
    public int Length { get; private set; }
    public ReadOnlySpan<byte> Written => _buf.AsSpan(0, Length);
    public void Clear() => Length = 0;

    /// <summary>
    /// Must run before bytes are stored; it at least doubles a full buffer, or grows further when
    /// one value needs more.
    /// </summary>
    private void Need(int n)
    {
        if (Length + n <= _buf.Length) return;
        Array.Resize(ref _buf, Math.Max(_buf.Length * 2, Length + n));
    }

    public void Byte(int b)
    {
        Need(1);
        _buf[Length++] = (byte)b;
    }

    public void VarU(ulong v)
    {
        // Ten groups of seven bits hold any 64-bit value.
        Need(10);
        while (v >= 0x80)
        {
            _buf[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buf[Length++] = (byte)v;
    }

    public void VarI(long v) => VarU((ulong)((v << 1) ^ (v >> 63)));

    /// <summary>A length in the file's 1/64 px: a whole number of pixels (the mouse's usual) takes the short form.</summary>
    public void Px(long units)
    {
        long steps = (long)ReplayFile.PixelSteps;
        // 320 units are 5 pixels and become 20; 321 units keep their fraction and become 1285.
        if (units % steps == 0) VarU(Zig(units / steps) << 1);
        else VarU((Zig(units) << 1) | 1);
    }

    private static ulong Zig(long v) => (ulong)((v << 1) ^ (v >> 63));

    public void Float(float f)
    {
        // Negative zero takes the raw form because an integer would lose its sign; fractions, NaN
        // and infinities fail this test too.
        if (f == MathF.Round(f) && MathF.Abs(f) < 1 << 20 && !(f == 0f && float.IsNegative(f)))
        {
            long i = (long)f;
            VarU((ulong)((i << 1) ^ (i >> 63)) << 1);
            return;
        }
        Need(5);
        _buf[Length++] = 1;
        BinaryPrimitives.WriteUInt32LittleEndian(_buf.AsSpan(Length), BitConverter.SingleToUInt32Bits(f));
        Length += 4;
    }

    public void Vec(Vector2 v) { Float(v.X); Float(v.Y); }

    public void UInt(uint v)
    {
        Need(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buf.AsSpan(Length), v);
        Length += 4;
    }

    public void Text(string s)
    {
        // The length is in UTF-8 bytes, not characters.
        int n = Encoding.UTF8.GetByteCount(s);
        VarU((ulong)n);
        Need(n);
        Length += Encoding.UTF8.GetBytes(s, _buf.AsSpan(Length));
    }
}
