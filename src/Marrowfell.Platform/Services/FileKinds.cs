namespace Marrowfell.Platform;

/// <summary>Tells files the game may read whole from those it must not open (folders, FIFOs, devices).</summary>
public static class FileKinds
{
    /// <summary>
    /// What <paramref name="path"/> names, following symbolic links. On Linux FIFOs, devices and
    /// sockets are <see cref="FileKind.Other"/>; where the system cannot be asked, anything that is
    /// neither missing nor a folder counts as <see cref="FileKind.Regular"/>.
    /// </summary>
    public static FileKind Of(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        return NativeFiles.IsRegularFile(path) == false ? FileKind.Other : FileKind.Regular;
    }
}
