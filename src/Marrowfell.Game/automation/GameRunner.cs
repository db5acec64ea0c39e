using System.Runtime.ExceptionServices;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// The program's whole run: parse the command line, build the engine with the game, load the first
/// scene, play the script, run the asked frames or seconds, then take the screenshot and write the
/// dump. Every failure is one line on standard error and an exit code: 2 a bad command line, 3 a
/// failed script, 1 anything unexpected; 0 when all went well.
/// </summary>
public static class GameRunner
{
    public const int ExitOk = 0, ExitInternal = 1, ExitUsage = 2, ExitScript = 3;
    private const string Prefix = "marrowfell: ";

    public static int Run(string[] args, Func<LaunchOptions, Engine, IGameHost>? windowHostFactory, TextWriter stdout, TextWriter stderr) =>
        Run(args, windowHostFactory, stdout, stderr, configure: null);

    /// <param name="args">The command line.</param>
    /// <param name="windowHostFactory">Opens the window for a run that has one.</param>
    /// <param name="stdout">Where the help, the version and script output go.</param>
    /// <param name="stderr">Where errors and warnings go.</param>
    /// <param name="configure">Runs on the new engine before the first scene loads (tests register fixture scenes here).</param>
    public static int Run(string[] args, Func<LaunchOptions, Engine, IGameHost>? windowHostFactory, TextWriter stdout, TextWriter stderr, Action<Engine>? configure)
    {
        try
        {
            return RunChecked(args, windowHostFactory, stdout, stderr, configure);
        }
        catch (UsageException e)
        {
            stderr.WriteLine(Prefix + OneLine(e.Message));
            return ExitUsage;
        }
        catch (Exception e) when (e is ScriptException or ReplayDivergedException)
        {
            stderr.WriteLine(Prefix + OneLine(e.Message));
            return ExitScript;
        }
        catch (RecordFailure e)
        {
            stderr.WriteLine(Prefix + OneLine(e.Message));
            return ExitInternal;
        }
        catch (Exception e) when (e is RunFailure or Scenes.Content.ContentException)
        {
            stderr.WriteLine(Prefix + OneLine(e.Message));
            return ExitInternal;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"{Prefix}internal error: {OneLine(e.Message)}");
            return ExitInternal;
        }
    }

    private static int RunChecked(string[] args, Func<LaunchOptions, Engine, IGameHost>? windowHostFactory, TextWriter stdout, TextWriter stderr, Action<Engine>? configure)
    {
        GameContent.ResetProcessState();
        LaunchOptions o = CommandLine.Parse(args);
        if (o.Help)
        {
            stdout.Write(CommandLine.HelpText);
            return ExitOk;
        }
        if (o.Version)
        {
            stdout.WriteLine($"marrowfell {new AppServices(new LogSink()).Version}");
            return ExitOk;
        }
        if (o.Screenshot != null && o.Headless) throw new UsageException("--screenshot: screenshots need a window (drop --headless)");
        if (!o.Headless && windowHostFactory == null) throw new UsageException("this build has no window; use --headless");
        GameContent.CheckContent();

        Script? script = o.Script == null ? null : LoadScript(o.Script);
        using ReplaySource? replay = o.Replay == null ? null : ReplaySource.Open(o.Replay, o.SaveDir);
        if (replay != null) o = replay.Apply(o);
        // Every run is seeded (a random seed when none is asked for), so every play can be recorded and replayed.
        int seed = o.Seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);

        var log = new LogSink(o.Headless ? new ProblemLinesOnly(stderr) : stderr);
        var app = new AppServices(log, replay?.Header.SystemLanguage) { LaunchBrowser = !o.Headless };
        replay?.CheckBuild(app.Version, o.Strict, log);
        Engine engine = GameContent.CreateEngine(new EngineOptions { Seed = seed, SaveDirectory = o.SaveDir, Log = log, App = app });
        GameSettings.Current = GameSettings.Load(engine.SaveStore.Directory, log);
        GameSettings.Current.ApplyTo(engine);
        configure?.Invoke(engine);

        if (o.Mode is int mode) VariblesGlobal.GameMode = mode;
        if (o.Language != null) VariblesGlobal.SelectLanguage = o.Language;

        if (!engine.Scenes.Exists(o.Scene))
        {
            if (replay != null) throw new UsageException($"--replay: cannot play \"{replay.Path}\": it starts in the scene \"{o.Scene}\", which this build does not have");
            throw new UsageException($"there is no scene named \"{o.Scene}\" (scenes: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))})");
        }
        // A player's first start (a window, no scene or script asked for) asks for the brightness once;
        // tool runs never see it unless they open it from the options.
        bool brightnessPanel = replay?.Header.BrightnessPanel ?? (!o.Headless && !o.SceneGiven && script == null && PanelBrightness.Wanted);
        using RecordingSession? recording = replay == null ? RecordingSession.Start(o, engine, log, () => RecordingHeader(o, seed, app, engine.SaveStore.Directory, brightnessPanel)) : null;
        // The consent question is asked until it is answered once; later starts open the main menu.
        engine.LoadSceneNow(!o.SceneGiven && GameSettings.Current.Consent.Length > 0 ? MainMenuScene.Name : o.Scene);

        using IGameHost host = o.Headless ? new HeadlessHost() : OpenWindow(windowHostFactory!, o, engine);
        if (brightnessPanel) PanelBrightness.Open(engine);
        var runner = new ScriptRunner(engine, host);
        if (recording != null) runner.DirectCommand = (command, a) => recording.Recorder.Command(engine, command, a);
        if (replay != null)
        {
            engine.StepHook = replay.Player;
            replay.Player.RunCommand = (command, a) =>
            {
                try { runner.ApplyDirect(command, a); }
                catch (ScriptException e) { replay.Player.Diverge(engine, $"the recorded \"{command}\" failed ({e.Problem})"); }
            };
        }
        bool running = true;
        Exception? failure = null;
        bool Frame()
        {
            bool more = host.RunFrame(engine);
            recording?.AfterFrame();
            return more;
        }
        try
        {
            if (replay != null)
            {
                long limit = o.Frames ?? long.MaxValue;
                running = replay.Play(host, engine, o.Headless, o.ReplaySpeed, limit);
                replay.ThrowIfFailed(limit);
            }
            else if (script != null)
            {
                // One frame first, so the scene's components have started before the script acts.
                runner.Step();
                runner.Run(script);
                running = !runner.Stopped;
            }

            if (running && replay == null)
            {
                if (o.Frames is int frames)
                {
                    for (int i = 0; i < frames && running; i++) running = Frame();
                }
                else if (o.Seconds is float seconds)
                {
                    double end = engine.Time.UnscaledNow + seconds;
                    while (running && engine.Time.UnscaledNow < end - 1e-4) running = Frame();
                }
                else if (script == null)
                {
                    // No end was asked for: run until the game quits or the window closes.
                    while (running) running = Frame();
                }
            }

            if (o.Screenshot != null) SaveScreenshot(host, o.Screenshot);
        }
        catch (Exception e)
        {
            failure = e;
        }

        string? recordedCrash = failure != null && !o.Headless && IsCrash(failure) ? recording?.RecordingForCrash() : null;
        recording?.Finish();
        // The dump is written after a failed script too: it shows the state the script found.
        if (o.Dump != null)
        {
            try { WriteDump(engine, o.Dump); }
            catch (RunFailure) when (failure != null) { /* the first problem is the one told */ }
        }
        if (failure != null && !o.Headless && IsCrash(failure))
        {
            string? report = CrashReport.Write(engine.SaveStore.Directory, app.Version, log, failure);
            string recorded = recordedCrash != null ? $"; the play is recorded in {recordedCrash}" : "";
            throw new RunFailure(report != null
                ? $"the game stopped on an error ({failure.GetType().Name}: {failure.Message}); a report is in {SafeText.WithoutHome(report)}{recorded}"
                : $"the game stopped on an error ({failure.GetType().Name}: {failure.Message}); no report could be written{recorded}");
        }
        if (failure != null) ExceptionDispatchInfo.Throw(failure);
        return ExitOk;
    }

    /// <summary>What a recording of this run starts from.</summary>
    private static ReplayHeader RecordingHeader(LaunchOptions o, int seed, AppServices app, string dataDir, bool brightnessPanel)
    {
        GameSettings s = GameSettings.Current;
        byte[]? save = ReadSave(Path.Combine(dataDir, SaveLoadG.RootName));
        return new ReplayHeader
        {
            Version = app.Version,
            Content = ReplayFile.ContentHash(),
            Seed = seed,
            Mode = o.Mode,
            Scene = o.Scene,
            SceneGiven = o.SceneGiven,
            Language = o.Language,
            SystemLanguage = app.SystemLanguage,
            BrightnessPanel = brightnessPanel,
            Save = save == null ? null : Convert.ToBase64String(save),
            Settings = Convert.ToBase64String(s.ToJson()),
            Sensitivity = SensitivityIn(save) ?? VariblesGlobal.Sensitivity,
            InvertY = s.InvertY,
            LookSmoothing = s.LookSmoothing,
            FieldOfView = s.FieldOfView,
            Window = !o.Headless,
            Script = o.Script == null ? null : Path.GetFileName(o.Script),
            Recorded = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    /// <summary>An unexpected error, not a script that failed or a file that could not be written.</summary>
    /// <summary>The save file's bytes as the game will read them, or null when there is none it would read.</summary>
    private static byte[]? ReadSave(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= SaveStore.MaxFileBytes && FileKinds.Of(path) == FileKind.Regular ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static float? SensitivityIn(byte[]? save)
    {
        if (save == null) return null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(save);
            return doc.RootElement.TryGetProperty("Sensitivity", out var v) && float.TryParse(v.ToString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) ? f : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException) { return null; }
    }

    private static bool IsCrash(Exception e) => e is not (ScriptException or UsageException or RunFailure);

    private static Script LoadScript(string path)
    {
        string text;
        try { text = ScriptFile.Read(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--script: cannot read \"{path}\": {e.Message}");
        }
        return Script.Parse(text, Path.GetFileName(path));
    }

    private static IGameHost OpenWindow(Func<LaunchOptions, Engine, IGameHost> factory, LaunchOptions o, Engine engine)
    {
        try { return factory(o, engine); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new RunFailure($"cannot open a window: {e.Message} (try --headless)");
        }
    }

    private static void SaveScreenshot(IGameHost host, string path)
    {
        if (!host.CanScreenshot) throw new RunFailure("--screenshot: screenshots need a window");
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new IOException("it is a folder");
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            host.SaveScreenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            throw new RunFailure($"--screenshot: cannot write \"{path}\": {e.Message}");
        }
    }

    private static void WriteDump(Engine engine, string path)
    {
        try { SceneDump.Write(engine, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RunFailure($"--dump: cannot write \"{path}\": {e.Message}");
        }
    }

    /// <summary>One line, with the control characters of names and paths from outside escaped.</summary>
    private static string OneLine(string message) => SafeText.OneLine(message);

    /// <summary>A known problem of the run (no window, an unwritable file): exit code 1, told as what it is.</summary>
    private sealed class RunFailure : Exception
    {
        public RunFailure(string message) : base(message) { }
    }

    /// <summary>Passes only the engine's warning and error lines on (headless runs keep standard error for problems, a failed save among them).</summary>
    private sealed class ProblemLinesOnly : TextWriter
    {
        private readonly TextWriter _inner;
        public ProblemLinesOnly(TextWriter inner) { _inner = inner; }
        public override System.Text.Encoding Encoding => _inner.Encoding;
        public override void Write(char value) { }
        public override void Write(string? value) => WriteLine(value);
        public override void WriteLine(string? value)
        {
            if (value != null && (value.StartsWith("[error]", StringComparison.Ordinal) || value.StartsWith("[warn]", StringComparison.Ordinal)))
                _inner.WriteLine(value);
        }
    }
}
