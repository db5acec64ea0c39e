using System.Globalization;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// The recording side of a run: <c>--record FILE</c>, and in the window a recording of the whole play
/// kept in memory, from which F9 starts a file (and stops it again) and "Record every play" writes
/// one into "replays/" of the data folder (the last <see cref="KeptPlays"/> are kept).
/// </summary>
public sealed class RecordingSession : IDisposable
{
    public const string Folder = "replays";
    public const int KeptPlays = 10;
    public const string PlayPrefix = "play-", KeyPrefix = "rec-", CrashPrefix = "crash-";

    private readonly Engine _engine;
    private readonly LogSink _log;
    private string? _f9File;

    private RecordingSession(Engine engine, LogSink log, ReplayRecorder recorder)
    {
        _engine = engine;
        _log = log;
        Recorder = recorder;
    }

    public ReplayRecorder Recorder { get; }

    public static string FolderIn(Engine engine) => Path.Combine(engine.SaveStore.Directory, Folder);

    /// <summary>Starts recording when the run asks for it (<c>--record</c>) or has a window; null otherwise.</summary>
    public static RecordingSession? Start(LaunchOptions o, Engine engine, LogSink log, Func<ReplayHeader> header)
    {
        bool window = !o.Headless;
        if (o.Record == null && !window) return null;
        var recorder = new ReplayRecorder(header(), log, keepInMemory: window);
        var session = new RecordingSession(engine, log, recorder);
        engine.StepHook = recorder;
        if (o.Record != null)
        {
            try { recorder.StreamTo(o.Record, showsMark: window, engine); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                recorder.Dispose();
                engine.StepHook = null;
                throw new RecordFailure($"--record: cannot write \"{o.Record}\": {e.Message}");
            }
        }
        else if (GameSettings.Current.RecordEveryPlay)
        {
            session.TryStream(NewPath(engine, PlayPrefix), showsMark: false);
            session.PrunePlays();
        }
        return session;
    }

    /// <summary>After each window frame: F9 starts a file of its own, or ends the one it started.</summary>
    public void AfterFrame()
    {
        if (!_engine.Input.GetKeyDown(Key.F9)) return;
        if (_f9File != null)
        {
            Recorder.StopStreaming(_f9File, _engine);
            _f9File = null;
        }
        else
        {
            string path = NewPath(_engine, KeyPrefix);
            if (TryStream(path, showsMark: true)) _f9File = path;
        }
    }

    /// <summary>Ends every file of the run.</summary>
    public void Finish() => Recorder.Finish(_engine);

    /// <summary>
    /// Where the play that just crashed is recorded: a file being written, or else the play kept in
    /// memory saved now. Logged, so the crash report (which has the last log lines) names it too.
    /// </summary>
    public string? RecordingForCrash()
    {
        string? path = Recorder.Files.FirstOrDefault();
        if (path == null)
        {
            try
            {
                path = NewPath(_engine, CrashPrefix);
                Recorder.SaveMemoryTo(path, _engine);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                _log.Warn($"The play could not be saved as a recording: {e.Message}");
                return null;
            }
        }
        _log.Error($"The play that stopped on the error is recorded in {path} (replay it with --replay)");
        return path;
    }

    public void Dispose()
    {
        Recorder.Dispose();
        if (ReferenceEquals(_engine.StepHook, Recorder)) _engine.StepHook = null;
    }

    private bool TryStream(string path, bool showsMark)
    {
        try
        {
            Recorder.StreamTo(path, showsMark, _engine);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Cannot record the play to \"{path}\": {e.Message}");
            return false;
        }
    }

    private static string NewPath(Engine engine, string prefix)
    {
        string dir = FolderIn(engine);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, prefix + stamp + ReplayFile.Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{prefix}{stamp}-{n}{ReplayFile.Extension}");
        return path;
    }

    /// <summary>Keeps the newest <see cref="KeptPlays"/> recordings of "Record every play" (the names sort by time).</summary>
    private void PrunePlays()
    {
        try
        {
            string[] plays = Directory.GetFiles(FolderIn(_engine), PlayPrefix + "*" + ReplayFile.Extension);
            Array.Sort(plays, StringComparer.Ordinal);
            for (int i = 0; i < plays.Length - KeptPlays; i++) File.Delete(plays[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Old recordings could not be removed: {e.Message}");
        }
    }
}

/// <summary>The recording file could not be made at the start: exit 1, like another output file.</summary>
public sealed class RecordFailure : Exception
{
    public RecordFailure(string message) : base(message) { }
}
