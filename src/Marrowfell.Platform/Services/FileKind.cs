namespace Marrowfell.Platform;

/// <summary>What a path names (after following symbolic links); see <see cref="FileKinds.Of"/>.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A FIFO, a device or a socket: something that can block or never end when read.</summary>
    Other,
}
