using System.Text;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// Reads a script file whole, as a stream with caps: a script is a short list of commands, so a file
/// larger than <see cref="MaxBytes"/>, a line longer than <see cref="MaxLineBytes"/>, or something
/// that is not a regular file (a folder, a FIFO, a device such as /dev/zero) is refused before it
/// can fill the memory or block the game.
/// </summary>
public static class ScriptFile
{
    public const int MaxBytes = 16 << 20;
    public const int MaxLineBytes = 1 << 20;

    /// <summary>The script's text (UTF-8, or what its byte-order mark says). Throws <see cref="InvalidDataException"/> for what it refuses, and the file system's exceptions.</summary>
    public static string Read(string path)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.Directory: throw new InvalidDataException("it is a folder");
            case FileKind.Other: throw new InvalidDataException("it is not a regular file (a FIFO, a device or a socket)");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > MaxBytes) throw TooLarge();
        using var content = new MemoryStream();
        var buffer = new byte[64 * 1024];
        long lineLength = 0;
        int lineNumber = 1;
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (content.Length + read > MaxBytes) throw TooLarge();
            ReadOnlySpan<byte> rest = buffer.AsSpan(0, read);
            while (true)
            {
                int end = rest.IndexOfAny((byte)'\n', (byte)'\r');
                if ((end < 0 ? rest.Length : end) + lineLength > MaxLineBytes)
                    throw new InvalidDataException($"line {lineNumber} is longer than {MaxLineBytes >> 20} MB");
                if (end < 0)
                {
                    lineLength += rest.Length;
                    break;
                }
                if (rest[end] == '\n') lineNumber++;
                lineLength = 0;
                rest = rest[(end + 1)..];
            }
            content.Write(buffer, 0, read);
        }

        content.Position = 0;
        using var reader = new StreamReader(content, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static InvalidDataException TooLarge() => new($"it is larger than {MaxBytes >> 20} MB");
}
