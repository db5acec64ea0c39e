using System.Security.Cryptography;

namespace Marrowfell.Platform;

/// <summary>
/// Replaces a file so that a reader or a crash only ever finds the old content or the new one. The new
/// content goes into a temporary file with a unique name beside the target, made with
/// <see cref="FileMode.CreateNew"/> so that a file or link already there is never opened, followed or
/// shared with another writer; it is flushed to disk and renamed over the target, and then the folder
/// is flushed where the system allows (Linux), so the rename itself is durable. Two processes writing
/// the same target each use their own temporary file and the last rename wins.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of temporary files: "NAME.&lt;hex&gt;.tmp" beside the target "NAME".</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Temporary files of a target older than this are leftovers of a killed writer; the next write removes them.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    private const int Attempts = 4;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/>. Throws the file system's exception on failure, leaving the old file as it was.</summary>
    public static void Write(string path, byte[] content) => Replace(path, stream => stream.Write(content));

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts into the stream it is given.</summary>
    public static void Replace(string path, Action<Stream> write)
    {
        string target = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(target) ?? throw new ArgumentException($"\"{path}\" names no file.", nameof(path));
        (FileStream stream, string temp) = CreateTemporary(target);
        bool renamed = false;
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            renamed = true;
        }
        finally
        {
            if (!renamed) TryDelete(temp);
        }
        NativeFiles.FlushDirectory(folder);
        RemoveStaleTemporaries(target);
    }

    /// <summary>Moves <paramref name="source"/> over <paramref name="destination"/> (both in one folder) and flushes the folder.</summary>
    public static void Move(string source, string destination)
    {
        File.Move(source, destination, overwrite: true);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(destination));
        if (folder != null) NativeFiles.FlushDirectory(folder);
    }

    /// <summary>True when <paramref name="fileName"/> is a temporary file of the target <paramref name="targetName"/> (also the fixed "NAME.tmp" of older versions).</summary>
    public static bool IsTemporaryOf(string fileName, string targetName)
    {
        if (!fileName.StartsWith(targetName + ".", StringComparison.Ordinal) || !fileName.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        int start = targetName.Length + 1, end = fileName.Length - TempSuffix.Length;
        if (end < start - 1) return false;
        for (int i = start; i < end; i++)
            if (!char.IsAsciiHexDigit(fileName[i])) return false;
        return true;
    }

    private static (FileStream, string) CreateTemporary(string target)
    {
        for (int attempt = 1; ; attempt++)
        {
            string temp = target + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + TempSuffix;
            try
            {
                return (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None), temp);
            }
            catch (IOException) when (attempt < Attempts)
            {
                // Someone put a file or a link under this name: never touch it, take another.
            }
        }
    }

    /// <summary>Removes temporary files of the target that no live writer can still be using. Best effort.</summary>
    private static void RemoveStaleTemporaries(string target)
    {
        string targetName = Path.GetFileName(target);
        string? folder = Path.GetDirectoryName(target);
        if (folder == null) return;
        DateTime before = DateTime.UtcNow - StaleAfter;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder))
            {
                if (!IsTemporaryOf(Path.GetFileName(file), targetName)) continue;
                if (File.GetLastWriteTimeUtc(file) > before) continue;
                TryDelete(file);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
