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
        catch (ScriptException e)
        {
            stderr.WriteLine(Prefix + OneLine(e.Message));
            return ExitScript;
        }
        catch (RunFailure e)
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

        Script? script = o.Script == null ? null : LoadScript(o.Script);

        var log = new LogSink(o.Headless ? new ProblemLinesOnly(stderr) : stderr);
        var app = new AppServices(log) { LaunchBrowser = !o.Headless };
        Engine engine = GameContent.CreateEngine(new EngineOptions { Seed = o.Seed, SaveDirectory = o.SaveDir, Log = log, App = app });
        GameSettings.Current = GameSettings.Load(engine.SaveStore.Directory, log);
        GameSettings.Current.ApplyTo(engine);
        configure?.Invoke(engine);

        if (o.Mode is int mode) VariblesGlobal.GameMode = mode;
        if (o.Language != null) VariblesGlobal.SelectLanguage = o.Language;

        if (!engine.Scenes.Exists(o.Scene))
            throw new UsageException($"there is no scene named \"{o.Scene}\" (scenes: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))})");
        // The consent question is asked until it is answered once; later starts open the main menu.
        engine.LoadSceneNow(!o.SceneGiven && GameSettings.Current.Consent.Length > 0 ? MainMenuScene.Name : o.Scene);

        using IGameHost host = o.Headless ? new HeadlessHost() : OpenWindow(windowHostFactory!, o, engine);
        // A player's first start (a window, no scene or script asked for) asks for the brightness once;
        // tool runs never see it unless they open it from the options.
        if (!o.Headless && !o.SceneGiven && script == null && PanelBrightness.Wanted) PanelBrightness.Open(engine);
        var runner = new ScriptRunner(engine, host);
        bool running = true;
        Exception? failure = null;
        try
        {
            if (script != null)
            {
                // One frame first, so the scene's components have started before the script acts.
                runner.Step();
                runner.Run(script);
                running = !runner.Stopped;
            }

            if (running)
            {
                if (o.Frames is int frames)
                {
                    for (int i = 0; i < frames && running; i++) running = host.RunFrame(engine);
                }
                else if (o.Seconds is float seconds)
                {
                    double end = engine.Time.UnscaledNow + seconds;
                    while (running && engine.Time.UnscaledNow < end - 1e-4) running = host.RunFrame(engine);
                }
                else if (script == null)
                {
                    // No end was asked for: run until the game quits or the window closes.
                    while (running) running = host.RunFrame(engine);
                }
            }

            if (o.Screenshot != null) SaveScreenshot(host, o.Screenshot);
        }
        catch (Exception e)
        {
            failure = e;
        }

        // The dump is written after a failed script too: it shows the state the script found.
        if (o.Dump != null)
        {
            try { WriteDump(engine, o.Dump); }
            catch (RunFailure) when (failure != null) { /* the first problem is the one told */ }
        }
        if (failure != null && !o.Headless && IsCrash(failure))
        {
            string? report = CrashReport.Write(engine.SaveStore.Directory, app.Version, log, failure);
            throw new RunFailure(report != null
                ? $"the game stopped on an error ({failure.GetType().Name}: {failure.Message}); a report is in {SafeText.WithoutHome(report)}"
                : $"the game stopped on an error ({failure.GetType().Name}: {failure.Message}); no report could be written");
        }
        if (failure != null) ExceptionDispatchInfo.Throw(failure);
        return ExitOk;
    }

    /// <summary>An unexpected error, not a script that failed or a file that could not be written.</summary>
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
