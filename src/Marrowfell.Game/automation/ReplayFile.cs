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

    /// <summary>
    /// A short hash of the game's code (the engine's and the game's assemblies: every type's name and
    /// every method's IL), so two builds of the same code agree wherever and whenever they were built.
    /// </summary>
    public static string ContentHash() => _contentHash ??= HashCode(typeof(Engine).Assembly, typeof(ReplayFile).Assembly);

    private static string? _contentHash;

    private static string HashCode(params System.Reflection.Assembly[] assemblies)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (System.Reflection.Assembly asm in assemblies)
            foreach (Type t in asm.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                hash.AppendData(Encoding.UTF8.GetBytes(t.FullName ?? t.Name));
                foreach (System.Reflection.MethodBase m in t.GetMethods(all).Cast<System.Reflection.MethodBase>().Concat(t.GetConstructors(all))
                    .OrderBy(m => m.ToString(), StringComparer.Ordinal))
                {
                    hash.AppendData(Encoding.UTF8.GetBytes(m.ToString() ?? m.Name));
                    byte[]? il = m.GetMethodBody()?.GetILAsByteArray();
                    if (il != null) hash.AppendData(il);
                }
            }
        // The chapters' placements are part of the build too.
        foreach (string name in GameContent.ContentFiles)
        {
            string file = Path.Combine(AppContext.BaseDirectory, Scenes.Content.ChapterContent.Folder, name + ".json");
            if (File.Exists(file)) hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 4));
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
