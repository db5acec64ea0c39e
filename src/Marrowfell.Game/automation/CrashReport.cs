using System.Runtime.InteropServices;
using System.Text;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// A short report of an unexpected error in the window: the version, the system, the last
/// <see cref="LogLines"/> log lines and the stack, written as "crash-TIME.txt" into the data folder
/// (where the save file is), so a player can send it. Writing it never throws.
/// </summary>
public static class CrashReport
{
    public const int LogLines = 50;

    /// <summary>The report's text.</summary>
    public static string Compose(string version, IEnumerable<string> log, Exception error, DateTime utc)
    {
        var b = new StringBuilder();
        b.AppendLine($"marrowfell {version} crash report, {utc:yyyy-MM-dd HH:mm:ss} UTC");
        b.AppendLine($"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        b.AppendLine();
        b.AppendLine($"last {LogLines} log lines:");
        foreach (string line in log.TakeLast(LogLines)) b.AppendLine("  " + line);
        b.AppendLine();
        b.AppendLine("error:");
        b.AppendLine(error.ToString());
        return b.ToString();
    }

    /// <summary>Writes the report into <paramref name="directory"/>; returns its path, or null when it could not be written.</summary>
    public static string? Write(string directory, string version, LogSink log, Exception error)
    {
        try
        {
            DateTime now = DateTime.UtcNow;
            Directory.CreateDirectory(directory);
            string path = Path.Combine(directory, $"crash-{now:yyyyMMdd-HHmmss}.txt");
            using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new UTF8Encoding(false)))
                writer.Write(Compose(version, log.Lines.ToArray(), error, now));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }
}
