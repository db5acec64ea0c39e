namespace Marrowfell.Platform;

/// <summary>
/// Where log lines go: kept in memory (bounded) and passed to an optional writer. Every line is one
/// line with its control characters escaped (<see cref="SafeText.OneLine"/>), since messages repeat
/// paths and names that came from outside, and with the home folder written as "~"
/// (<see cref="SafeText.WithoutHome"/>), since they end up in crash reports that players send.
/// </summary>
public sealed class LogSink
{
    private const int Keep = 2000;
    private readonly Queue<string> _lines = new();

    public LogSink(TextWriter? writer = null) { Writer = writer; }

    public TextWriter? Writer { get; set; }
    public IReadOnlyCollection<string> Lines => _lines;

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        string line = $"[{level}] {SafeText.OneLine(SafeText.WithoutHome(message))}";
        if (_lines.Count >= Keep) _lines.Dequeue();
        _lines.Enqueue(line);
        Writer?.WriteLine(line);
    }

    public bool Contains(string fragment) => _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
