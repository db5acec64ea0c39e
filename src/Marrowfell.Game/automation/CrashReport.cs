using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// A short report of an unexpected error in the window: the version, the system, the last
/// <see cref="LogLines"/> log lines and the stack, written as "crash-TIME.txt" into the data folder
/// (where the save file is), so a player can send it; the home folder shows as "~". The file is made
/// new (a file or link already at the name is left alone, and "crash-TIME-2.txt" and on are tried).
/// Writing it never throws.
/// </summary>
public static class CrashReport
{
    public const int LogLines = 50;
    /// <summary>How many names a report tries in one second before it gives up.</summary>
    private const int MaxNames = 100;

    /// <summary>The report's text.</summary>
    public static string Compose(string version, IEnumerable<string> log, Exception error, DateTime utc)
    {
        var b = new StringBuilder();
        b.AppendLine(CultureInfo.InvariantCulture, $"marrowfell {version} crash report, {utc:yyyy-MM-dd HH:mm:ss} UTC");
        b.AppendLine(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        b.AppendLine();
        b.AppendLine(CultureInfo.InvariantCulture, $"last {LogLines} log lines:");
        foreach (string line in log.TakeLast(LogLines)) b.AppendLine("  " + line);
        b.AppendLine();
        b.AppendLine("error:");
        b.AppendLine(error.ToString());
        return SafeText.WithoutHome(b.ToString());
    }

    /// <summary>Writes the report into <paramref name="directory"/>; returns its path, or null when it could not be written.</summary>
    public static string? Write(string directory, string version, LogSink log, Exception error)
    {
        try
        {
            DateTime now = DateTime.UtcNow;
            Directory.CreateDirectory(directory);
            byte[] text = new UTF8Encoding(false).GetBytes(Compose(version, log.Lines.ToArray(), error, now));
            for (int n = 1; ; n++)
            {
                string path = Path.Combine(directory, $"crash-{now:yyyyMMdd-HHmmss}{(n == 1 ? "" : "-" + n)}.txt");
                try
                {
                    using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    stream.Write(text);
                    return path;
                }
                catch (IOException) when (n < MaxNames)
                {
                    // Taken (an earlier report of this second, or something planted): the next name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }
}
