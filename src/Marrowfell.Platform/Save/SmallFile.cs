namespace Marrowfell.Platform;

/// <summary>
/// Reads a file the game keeps for itself (the save, the settings, the pixel cache) whole, but only
/// when it is a regular file of at most a given size: a FIFO or a device in its place would block the
/// start or never end, and a link to <c>/dev/zero</c> would fill the memory.
/// </summary>
public static class SmallFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/> (links followed). Throws <see cref="InvalidDataException"/>
    /// for anything that is not a regular file or holds more than <paramref name="maxBytes"/>, and the
    /// file system's exceptions.
    /// </summary>
    public static byte[] Read(string path, long maxBytes)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.Directory: throw new InvalidDataException("it is a folder");
            case FileKind.Other: throw new InvalidDataException("it is not a regular file (a FIFO, a device or a socket)");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // The length a file reports is not trusted: read at most one byte past the cap.
        using var content = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - content.Length))) > 0)
        {
            content.Write(buffer, 0, read);
            if (content.Length > maxBytes) throw new InvalidDataException($"it is larger than {Describe(maxBytes)}");
        }
        return content.ToArray();
    }

    private static string Describe(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes} bytes";
}
