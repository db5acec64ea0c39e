/*
 * Walks a cursor through a replay's bytes and turns them back into numbers, vectors and text. The
 * bytes carry no field types, so ReplayPlayer must ask for values in the order ReplayEncoder wrote
 * them. Running out of bytes raises CutOff, which the player takes as the recording's end; an
 * impossible value raises ReplayFormatException.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Marrowfell.Game.Automation;

/// <summary>Reads records back; every count and value is checked, so a damaged file fails with one line.</summary>
public sealed class ReplayDecoder
{
    private readonly byte[] _bytes;
    public int Position { get; private set; }

    public ReplayDecoder(byte[] bytes, int start)
    {
        _bytes = bytes;
        Position = start;
    }

    public bool AtEnd => Position >= _bytes.Length;

    /// <summary>Thrown when a record runs past the end of the file: the recording was cut off there.</summary>
    public sealed class CutOff : Exception { }

    private static ReplayFormatException Damaged(int at, string what) => new($"it is damaged at byte {at}: {what}");

    public int Byte()
    {
        if (Position >= _bytes.Length) throw new CutOff();
        return _bytes[Position++];
    }

    /// <summary>
    /// Seven bits per byte, lowest group first, and a set high bit means another byte follows: AC
    /// 02 gives 44 + 2 * 128 = 300. A tenth byte that still has its high bit set is damage.
    /// </summary>
    public ulong VarU()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            int b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw Damaged(Position, "a number is too long");
    }

    public long VarI()
    {
        // Undoes the zigzag, where 0, 1, 2, 3 stand for 0, -1, 1, -2.
        ulong u = VarU();
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>Reads a length written by <see cref="ReplayEncoder.Px"/>, in 1/64 px.</summary>
    public long Px()
    {
        ulong u = VarU();
        long v = (long)(u >> 2) ^ -(long)((u >> 1) & 1);
        // A clear low bit means whole pixels: 20 decodes to 5 pixels, returned as 320 units.
        return (u & 1) != 0 ? v : checked(v * (long)ReplayFile.PixelSteps);
    }

    public long Count(long max, string what)
    {
        int at = Position;
        ulong v = VarU();
        // Compared unsigned, before the cast, so a huge value cannot pass as a negative count.
        if (v > (ulong)max) throw Damaged(at, $"{v} {what} (at most {max})");
        return (long)v;
    }

    public float Float()
    {
        int at = Position;
        ulong u = VarU();
        float f;
        if ((u & 1) == 0)
        {
            ulong z = u >> 1;
            f = (long)(z >> 1) ^ -(long)(z & 1);
        }
        else
        {
            // Odd values other than the marker 1 have no meaning; after 1 come four raw bytes.
            if (u != 1) throw Damaged(at, "a number is damaged");
            if (Position + 4 > _bytes.Length) throw new CutOff();
            f = BitConverter.UInt32BitsToSingle(BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(Position)));
            Position += 4;
        }
        if (!float.IsFinite(f)) throw Damaged(at, "a number is not finite");
        return f;
    }

    /// <summary>
    /// Arguments are evaluated left to right, so X is read first, as it was written.
    /// </summary>
    public Vector2 Vec() => new(Float(), Float());

    public uint UInt()
    {
        if (Position + 4 > _bytes.Length) throw new CutOff();
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(Position));
        Position += 4;
        return v;
    }

    public string Text()
    {
        int n = (int)Count(ReplayFile.MaxStringBytes, "bytes of text");
        if (Position + n > _bytes.Length) throw new CutOff();
        string s = Encoding.UTF8.GetString(_bytes, Position, n);
        Position += n;
        return s;
    }

    public ReplayFormatException DamagedHere(string what) => Damaged(Position, what);
}
