/*
 * Measures recording and replaying in three stages that share one temporary folder, deleted at the
 * end. Frame cost is timed on an engine stepped directly here, while replay speed and file size
 * come from whole headless runs through GameRunner, driven by walkthrough scripts from the
 * checkout. Each stage prints its figures before the next begins, so a later failure leaves the
 * earlier ones on the output. A run that ends with a nonzero code throws, which ends the
 * benchmark.
 */
using System.Diagnostics;
using System.Globalization;
using Marrowfell.Game;
using Marrowfell.Game.Automation;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Bench;

/// <summary>
/// What recording and replaying cost: the headless frame of chapter one with and without a recording
/// to a file (blocks of frames taken in turns, so drift hits both alike), how many times real time a
/// walkthrough replays headless, and how large an hour of recorded classic play grows.
/// </summary>
public static class ReplayBench
{
    public static int Run(TextWriter output)
    {
        string dir = Path.Combine(Path.GetTempPath(), "marrowfell-bench-replay-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            (double plain, double recorded) = FrameCost(dir);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame mean        {plain * 1e6:0.0} us without, {recorded * 1e6:0.0} us with a recording"));
            // Relative to the plain frame: 200 us without and 210 us with a recording give 5.0 %.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"record overhead: {(recorded - plain) / plain * 100:0.0} %"));

            string root = RepoRoot();
            (double speed, double gameSeconds) = ReplaySpeed(dir, Path.Combine(root, "scripts", "walkthrough-chapter1.txt"), "game", "0");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay speed: {speed:0} x real time (chapter one's walkthrough, {gameSeconds:0} s of play)"));

            (long bytes, double seconds) = Recorded(dir, Path.Combine(root, "scripts", "walkthrough-chapter1-classic.txt"), "game", "1");
            // Scaled by game time, not wall time: 1048576 bytes for 1800 s make 2.00 MB an hour.
            // The 3600.0 keeps the arithmetic in floating point.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"an hour of classic play: {bytes * 3600.0 / seconds / (1 << 20):0.00} MB (chapter one's classic walkthrough: {bytes} bytes for {seconds:0} s)"));
            return 0;
        }
        finally
        {
            // A folder that cannot be deleted for an IOException is left behind, so that clean-up
            // does not replace the result or hide an earlier exception.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Mean seconds of a chapter-one frame (walking in circles) without and with a recording to a file.</summary>
    private static (double plain, double recorded) FrameCost(string dir)
    {
        var log = new LogSink();
        var app = new AppServices(log, "English") { LaunchBrowser = false };
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = dir, Log = log, App = app });
        VariblesGlobal.ResetAll();
        VariblesGlobal.GameMode = 1;
        e.LoadSceneNow("game");
        var header = new ReplayHeader { Version = app.Version, Content = ReplayFile.ContentHash(), Seed = 1, Mode = 1, Scene = "game" };
        using var recorder = new ReplayRecorder(header, log, keepInMemory: false);
        recorder.StreamTo(Path.Combine(dir, "frames.mfr"), showsMark: false);

        // W stays down from here on, and Frame turns the view by the same amount each time, so
        // both kinds of block do the same work.
        e.Input.SetKey(Key.W, true);
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3.0) Frame(e);
        const int blocks = 40, perBlock = 300;
        double plain = 0, recorded = 0;
        // Even blocks run plain and odd ones recorded, 20 of each, so each sum covers 20 * 300 =
        // 6000 frames. An odd number of blocks would make the divisor below wrong.
        for (int b = 0; b < blocks; b++)
        {
            bool record = b % 2 == 1;
            // Set before the clock starts. The recorder sees only every other block, so its file
            // serves the timing and is no continuous run.
            e.StepHook = record ? recorder : null;
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBlock; i++) Frame(e);
            double t = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            if (record) recorded += t; else plain += t;
        }
        // Detached before the using declaration disposes the recorder on return, so the engine
        // keeps no hook to a closed one.
        e.StepHook = null;
        int each = blocks / 2 * perBlock;
        return (plain / each, recorded / each);
    }

    private static void Frame(Engine e)
    {
        e.Input.AddLook(new System.Numerics.Vector2(3f, 0f));
        e.Step(HeadlessHost.FrameTime);
    }

    /// <summary>Records a walkthrough, then replays it headless: recorded game time over the replay's wall time.</summary>
    private static (double speed, double gameSeconds) ReplaySpeed(string dir, string script, string scene, string mode)
    {
        string file = Path.Combine(dir, "walk.mfr");
        double gameSeconds = RunGame(dir, "--headless", "--scene", scene, "--mode", mode, "--seed", "1", "--script", script, "--record", file).gameSeconds;
        // The recording run only supplies the game time; the fastest of three replays supplies the
        // wall time. 600 s of play replayed in 2 s gives 300.
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++) best = Math.Min(best, RunGame(dir, "--headless", "--replay", file).wallSeconds);
        return (gameSeconds / best, gameSeconds);
    }

    private static (long bytes, double seconds) Recorded(string dir, string script, string scene, string mode)
    {
        string file = Path.Combine(dir, "classic.mfr");
        double seconds = RunGame(dir, "--headless", "--scene", scene, "--mode", mode, "--seed", "1", "--script", script, "--record", file).gameSeconds;
        return (new FileInfo(file).Length, seconds);
    }

    private static (double wallSeconds, double gameSeconds) RunGame(string dir, params string[] args)
    {
        Engine? engine = null;
        var err = new StringWriter();
        long t0 = Stopwatch.GetTimestamp();
        // The last argument hands out the engine, whose clock is read after the run. The wall time
        // spans the whole call, start-up included.
        int code = GameRunner.Run([.. args, "--save-dir", Path.Combine(dir, "save")], null, TextWriter.Null, err, e => engine = e);
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (code != 0) throw new InvalidOperationException($"bench: {string.Join(" ", args)} ended with {code}: {err.ToString().Trim()}");
        return (wall, engine!.Time.NowPrecise);
    }

    private static string RepoRoot()
    {
        // Climbs from the program's own folder, so the working directory does not matter; past the
        // root Parent is null and the loop ends in the exception.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Marrowfell.slnx"))) return d.FullName;
        throw new InvalidOperationException("bench: the checkout (Marrowfell.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
