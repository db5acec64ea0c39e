namespace Marrowfell.Platform;

/// <summary>Key-value save store: each root is one JSON object in one file under a folder.</summary>
public sealed class SaveStore
{
    public SaveStore(string directory, LogSink log) { Directory = directory; Log = log; }
    public string Directory { get; }
    internal LogSink Log { get; }

    public static string DefaultDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
            : OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "marrowfell");
    }
}
