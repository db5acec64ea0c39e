using System.Buffers.Binary;
using Marrowfell.Platform;
using RColor = Raylib_cs.Color;

namespace Marrowfell.Desktop;

/// <summary>
/// Generated pixels kept between runs in the user's cache folder (<c>$XDG_CACHE_HOME/marrowfell</c>,
/// else <c>~/.cache/marrowfell</c>; the local application data folder on Windows). One file: a header
/// with the build that made it, then named images, each with a checksum. A file from another build,
/// or one that is short, damaged, unreadable, not a regular file or larger than <see cref="MaxBytes"/>,
/// is ignored (the pixels are made anew and the file rewritten). Writing goes through
/// <see cref="AtomicFile"/> as the save does (a temporary file of a unique name, never one already
/// there, renamed over the old one), and a failure to write only costs the next start its head start.
/// </summary>
public static class PixelCache
{
    private const uint Magic = 0x5846_4D31; // "1MFX"
    public const string FileName = "pixels.bin";
    /// <summary>A cache file larger than this is not read (the game's own is about 4 MB).</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>The cache folder, or null when there is no home to put it in.</summary>
    public static string? Folder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "marrowfell");
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return local.Length > 0 ? Path.Combine(local, "marrowfell", "cache") : null;
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 ? Path.Combine(home, ".cache", "marrowfell") : null;
    }

    /// <summary>The images of the file made by this build (by name), or null when there is none usable.</summary>
    public static Dictionary<string, (RColor[] pixels, int size)>? Load(string path, Guid build)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = SmallFile.Read(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
        try
        {
            ReadOnlySpan<byte> d = data;
            if (d.Length < 24 || BinaryPrimitives.ReadUInt32LittleEndian(d) != Magic) return null;
            if (new Guid(d.Slice(4, 16)) != build) return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(d[20..]);
            if (count < 0 || count > 1024) return null;
            int at = 24;
            var result = new Dictionary<string, (RColor[], int)>(count);
            for (int i = 0; i < count; i++)
            {
                int nameLength = BinaryPrimitives.ReadInt32LittleEndian(d[at..]);
                if (nameLength <= 0 || nameLength > 256) return null;
                string name = System.Text.Encoding.UTF8.GetString(d.Slice(at + 4, nameLength));
                at += 4 + nameLength;
                int size = BinaryPrimitives.ReadInt32LittleEndian(d[at..]);
                ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(d[(at + 4)..]);
                at += 12;
                if (size <= 0 || size > 4096) return null;
                int bytes = size * size * 4;
                ReadOnlySpan<byte> body = d.Slice(at, bytes);
                if (Checksum(body) != sum) return null;
                var pixels = new RColor[size * size];
                body.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()));
                result[name] = (pixels, size);
                at += bytes;
            }
            return result;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Writes the images (see <see cref="AtomicFile"/>); false when it could not.</summary>
    public static bool Save(string path, Guid build, IReadOnlyDictionary<string, (RColor[] pixels, int size)> images)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Replace(path, f =>
            {
                Span<byte> head = stackalloc byte[24];
                BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
                build.TryWriteBytes(head.Slice(4, 16));
                BinaryPrimitives.WriteInt32LittleEndian(head[20..], images.Count);
                f.Write(head);
                Span<byte> rec = stackalloc byte[4];
                Span<byte> meta = stackalloc byte[12];
                foreach (var (name, (pixels, size)) in images)
                {
                    byte[] n = System.Text.Encoding.UTF8.GetBytes(name);
                    ReadOnlySpan<byte> body = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan());
                    BinaryPrimitives.WriteInt32LittleEndian(rec, n.Length);
                    f.Write(rec);
                    f.Write(n);
                    BinaryPrimitives.WriteInt32LittleEndian(meta, size);
                    BinaryPrimitives.WriteUInt64LittleEndian(meta[4..], Checksum(body));
                    f.Write(meta);
                    f.Write(body);
                }
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>FNV-1a over the bytes, 64 bits.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}
