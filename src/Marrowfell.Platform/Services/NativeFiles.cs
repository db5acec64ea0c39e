using System.Runtime.InteropServices;

namespace Marrowfell.Platform;

/// <summary>
/// The few file-system calls .NET does not offer: the type of a file (is it a FIFO or a device?) and
/// flushing a folder after a rename. Linux only; elsewhere, and where the C library lacks a call,
/// they answer "unknown" or do nothing.
/// </summary>
internal static class NativeFiles
{
    private const string Libc = "libc.so.6";
    private const int AtFdCwd = -100;
    private const int ORdOnly = 0, OCloExec = 0x80000;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28, StatxSize = 256;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000;

    [DllImport(Libc, SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(Libc, SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport(Libc, SetLastError = true)]
    private static extern int close(int fd);

    [DllImport(Libc, SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    /// <summary>True for a regular file, false for anything else, null when the system cannot be asked.</summary>
    public static bool? IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var buffer = new byte[StatxSize];
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
            int mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
            return (mode & TypeMask) == TypeRegular;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Flushes a folder's entries to disk, so that a rename inside it survives a power cut. Best effort.</summary>
    public static void FlushDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(directory, ORdOnly | OCloExec);
            if (fd < 0) return;
            // best effort: a folder that cannot be flushed still holds the renamed file
            try { _ = fsync(fd); }
            finally { _ = close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
