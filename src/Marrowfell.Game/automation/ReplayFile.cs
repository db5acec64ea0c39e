using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>A replay file that cannot be played: the message is one line.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}

/// <summary>
/// What a replay starts from: the build, the seed, the mode, the first scene, the language and the
/// player's save and settings files as they were, so the replay's game starts in the same state.
/// </summary>
public sealed record ReplayHeader
{
    public int Format { get; init; } = ReplayFile.FormatVersion;
    public string Version { get; init; } = "";
    /// <summary>A hash of the game's code (<see cref="ReplayFile.ContentHash"/>).</summary>
    public string Content { get; init; } = "";
    public int Seed { get; init; }
    public int? Mode { get; init; }
    public string Scene { get; init; } = "Policy";
    public bool SceneGiven { get; init; }
    /// <summary>The --language asked for, or null.</summary>
    public string? Language { get; init; }
    public string SystemLanguage { get; init; } = "English";
    /// <summary>Whether the window's first-start brightness screen opened before the first frame.</summary>
    public bool BrightnessPanel { get; init; }
    /// <summary>The save file's and the settings file's text at the start, or null when there was none.</summary>
    public string? Save { get; init; }
    public string? Settings { get; init; }
    /// <summary>The settings that change how input moves the game, for readers of the file (the files above are what counts).</summary>
    public float Sensitivity { get; init; }
    public bool InvertY { get; init; }
    public bool LookSmoothing { get; init; }
    public float FieldOfView { get; init; }
    public bool Window { get; init; }
    /// <summary>The script that drove the play, or null for a player's.</summary>
    public string? Script { get; init; }
    public string Recorded { get; init; } = "";
}

/// <summary>
/// The replay file: a magic line, one line of JSON (the <see cref="ReplayHeader"/>), then binary records.
/// Every record starts with a tag byte; numbers are LEB128 varints, floats either a small whole number
/// (a varint with the low bit clear) or four raw bytes after a set low bit, pixel lengths in 1/64 px
/// (a whole number of pixels in a shorter form).
/// </summary>
public static class ReplayFile
{
    public const string Magic = "MARROWFELL-REPLAY";
    public const int FormatVersion = 1;
    public const int MaxHeaderBytes = 1 << 20;
    public const long MaxFileBytes = 512L << 20;
    public const int MaxPointersPerFrame = 64, MaxStateFields = 4096, MaxCommandArgs = 16, MaxStringBytes = 1 << 16;
    public const int MaxIdleRun = 1_000_000;
    /// <summary>Pointer ids run from the mouse's (-1) to 254.</summary>
    public const int PointerSlots = 256;
    public const float MaxDelta = 10f;
    /// <summary>Frame lengths are kept in units of 10 µs (the recorder rounds the real ones to them).</summary>
    public const double DeltaUnit = 1e-5;
    public const string Extension = ".mfr";

    // record tags
    public const byte Idle = 0, Frame = 1, Check = 2, Command = 3, Mark = 4, End = 5;
    /// <summary>Tags from here on are frames without input whose length differs from the last one's by (tag - <see cref="Nudge"/> - 32) units.</summary>
    public const byte Nudge = 0x40;
    public const int NudgeRange = 32;

    // frame flags
    public const int FDelta = 1, FKeys = 2, FPointers = 4, FLook = 8, FMouse = 16, FGamepad = 32, FPad = 64, FMore = 128;
    public const int MLockClick = 1, MFocus = 2, MScreen = 4;

    /// <summary>The frame length as kept in the file and used by both the recorded and the replayed play.</summary>
    public static float QuantizeDelta(float dt) => DeltaOf(UnitsOf(dt));

    public static long UnitsOf(float dt) => (long)Math.Round(Math.Clamp(dt, 0f, MaxDelta) / DeltaUnit);

    public static float DeltaOf(long units) => (float)(units * DeltaUnit);

    /// <summary>Pointer places and view turns are kept in 1/64 pixel (exact in a float); the recorder rounds them so.</summary>
    public const float PixelSteps = 64f;

    public static long PixelUnits(float v) => (long)MathF.Round(Math.Clamp(v, -1e6f, 1e6f) * PixelSteps);

    public static float Pixels(long units) => units / PixelSteps;

    public static Vector2 QuantizePixels(Vector2 v) => new(Pixels(PixelUnits(v.X)), Pixels(PixelUnits(v.Y)));

    /// <summary>A short hash of the game's code: two builds with equal hashes play the same.</summary>
    public static string ContentHash()
    {
        Span<byte> ids = stackalloc byte[32];
        typeof(ReplayFile).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids);
        typeof(Engine).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids[16..]);
        uint h = 2166136261u;
        foreach (byte b in ids) h = (h ^ b) * 16777619u;
        return h.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
    }

    public static byte[] HeaderBytes(ReplayHeader h)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(h, JsonOptions);
        var b = new List<byte>(json.Length + 32);
        b.AddRange(Encoding.ASCII.GetBytes($"{Magic} {FormatVersion}\n"));
        b.AddRange(json);
        b.Add((byte)'\n');
        return b.ToArray();
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.Never,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
    };

    /// <summary>Reads a whole replay file within the caps and checks its header; throws <see cref="ReplayFormatException"/>.</summary>
    public static (ReplayHeader header, byte[] bytes, int bodyStart) Read(string path)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: throw new ReplayFormatException("there is no such file");
            case FileKind.Directory: throw new ReplayFormatException("it is a folder");
            case FileKind.Other: throw new ReplayFormatException("it is not a regular file (a FIFO, a device or a socket)");
        }
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            if (stream.Length > MaxFileBytes) throw new ReplayFormatException($"it is larger than {MaxFileBytes >> 20} MB");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(e.Message);
        }
        return Parse(bytes);
    }

    public static (ReplayHeader header, byte[] bytes, int bodyStart) Parse(byte[] bytes)
    {
        byte[] magic = Encoding.ASCII.GetBytes(Magic + " ");
        if (bytes.Length < magic.Length || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new ReplayFormatException("it is not a replay file (it does not start with \"" + Magic + "\")");
        int firstEnd = Array.IndexOf(bytes, (byte)'\n', magic.Length, Math.Min(bytes.Length - magic.Length, 32));
        if (firstEnd < 0) throw new ReplayFormatException("its first line is damaged");
        string formatText = Encoding.ASCII.GetString(bytes, magic.Length, firstEnd - magic.Length);
        if (!int.TryParse(formatText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int format))
            throw new ReplayFormatException("its first line is damaged");
        if (format != FormatVersion) throw new ReplayFormatException($"it is in replay format {format}; this build reads format {FormatVersion}");
        int headerEnd = Array.IndexOf(bytes, (byte)'\n', firstEnd + 1, Math.Min(bytes.Length - firstEnd - 1, MaxHeaderBytes));
        if (headerEnd < 0) throw new ReplayFormatException("its header is cut off or longer than 1 MB");
        ReplayHeader? header;
        try { header = JsonSerializer.Deserialize<ReplayHeader>(bytes.AsSpan(firstEnd + 1, headerEnd - firstEnd - 1), JsonOptions); }
        catch (JsonException e) { throw new ReplayFormatException("its header is damaged: " + e.Message); }
        if (header == null) throw new ReplayFormatException("its header is empty");
        if (header.Mode is int m && (m < 0 || m > 3)) throw new ReplayFormatException($"its header names mode {m}, not 0 to 3");
        if (header.Language != null && !CommandLine.Languages.Contains(header.Language))
            throw new ReplayFormatException($"its header names the language \"{header.Language}\"");
        if (string.IsNullOrEmpty(header.Scene)) throw new ReplayFormatException("its header names no scene");
        if (header.Scene.Length > 64) throw new ReplayFormatException("its header names a scene with a name longer than any scene has");
        if (header.Version.Length > 64 || header.Content.Length > 64) throw new ReplayFormatException("its header's version or build is damaged");
        return (header, bytes, headerEnd + 1);
    }
}

/// <summary>Writes records into a growing buffer (the recorder hands it on to the file).</summary>
public sealed class ReplayEncoder
{
    private byte[] _buf = new byte[4096];
    public int Length { get; private set; }
    public ReadOnlySpan<byte> Written => _buf.AsSpan(0, Length);
    public void Clear() => Length = 0;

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
        if (units % steps == 0) VarU(Zig(units / steps) << 1);
        else VarU((Zig(units) << 1) | 1);
    }

    private static ulong Zig(long v) => (ulong)((v << 1) ^ (v >> 63));

    public void Float(float f)
    {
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
        int n = Encoding.UTF8.GetByteCount(s);
        VarU((ulong)n);
        Need(n);
        Length += Encoding.UTF8.GetBytes(s, _buf.AsSpan(Length));
    }
}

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
        ulong u = VarU();
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>Reads a length written by <see cref="ReplayEncoder.Px"/>, in 1/64 px.</summary>
    public long Px()
    {
        ulong u = VarU();
        long v = (long)(u >> 2) ^ -(long)((u >> 1) & 1);
        return (u & 1) != 0 ? v : checked(v * (long)ReplayFile.PixelSteps);
    }

    public long Count(long max, string what)
    {
        int at = Position;
        ulong v = VarU();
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
            if (u != 1) throw Damaged(at, "a number is damaged");
            if (Position + 4 > _bytes.Length) throw new CutOff();
            f = BitConverter.UInt32BitsToSingle(BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(Position)));
            Position += 4;
        }
        if (!float.IsFinite(f)) throw Damaged(at, "a number is not finite");
        return f;
    }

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
