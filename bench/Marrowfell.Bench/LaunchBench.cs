using System.Diagnostics;
using Marrowfell.Desktop;
using Marrowfell.Game;
using Marrowfell.Game.Automation;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Bench;

/// <summary>
/// Start-up costs, each measured in a fresh process (the bench starts itself again): the window's
/// launch to its first drawn frame of chapter one (from the moment the process started, the
/// runtime's own start included, through the same path as the game's executable), and the first
/// load of the scene "game" (JIT and all) with its first frame.
/// </summary>
public static class LaunchBench
{
    public const string FirstFrameChild = "launch-child-frame", FirstLoadChild = "launch-child-load";

    public static int Run(TextWriter output, int runs = 5)
    {
        var frame = new List<double>();
        var load = new List<double>();
        // a cache folder of its own: the first window starts without cached pixels, the others with them
        string cache = Path.Combine(Path.GetTempPath(), "marrowfell-bench-cache-" + Environment.ProcessId);
        if (Directory.Exists(cache)) Directory.Delete(cache, true);
        double? cold = Child(FirstFrameChild, cache);
        for (int i = 0; i < runs; i++)
        {
            if (Child(FirstLoadChild, cache) is double l) load.Add(l);
            if (Child(FirstFrameChild, cache) is double f) frame.Add(f);
        }
        try { Directory.Delete(cache, true); } catch (IOException) { }
        output.WriteLine($"start-up ({runs} fresh processes each, median; best in brackets)");
        output.WriteLine($"  launch to first frame   {Median(frame):F0} ms ({Best(frame):F0} ms); {cold:F0} ms with an empty cache folder");
        output.WriteLine($"  first load of \"game\"    {Median(load):F0} ms ({Best(load):F0} ms)");
        output.WriteLine($"  (the last window's {LastParts}, in ms)");
        return frame.Count == runs && load.Count == runs && cold != null ? 0 : 1;
    }

    private static string LastParts = "";

    private static double Median(List<double> v) => v.Count == 0 ? double.NaN : v.Order().ElementAt(v.Count / 2);
    private static double Best(List<double> v) => v.Count == 0 ? double.NaN : v.Min();

    private static double? Child(string mode, string cache)
    {
        string self = typeof(LaunchBench).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["XDG_CACHE_HOME"] = cache;
        psi.ArgumentList.Add(self);
        psi.ArgumentList.Add(mode);
        using Process p = Process.Start(psi)!;
        string stdout = p.StandardOutput.ReadToEnd();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        foreach (string line in stdout.Split('\n'))
            if (line.StartsWith("parts: ", StringComparison.Ordinal)) LastParts = line.Trim();
        foreach (string line in stdout.Split('\n'))
            if (line.StartsWith("ms ", StringComparison.Ordinal) && double.TryParse(line[3..], System.Globalization.CultureInfo.InvariantCulture, out double ms))
                return ms;
        Console.Error.WriteLine($"bench: {mode} gave no figure (exit {p.ExitCode}): {stderr.Trim()}");
        return null;
    }

    /// <summary>In the child: the game's own start path in a window, timed to the end of its first frame.</summary>
    public static int FirstFrame()
    {
        DateTime started = Process.GetCurrentProcess().StartTime;
        double? firstFrame = null;
        double main = (DateTime.Now - started).TotalMilliseconds, windowFrom = 0, windowTo = 0;
        WindowHost.Prepare(); // as the game's executable does first thing
        int code = GameRunner.Run(new[] { "--scene", "game", "--frames", "1", "--save-dir", Path.Combine(Path.GetTempPath(), "marrowfell-bench") },
            (opts, engine) =>
            {
                windowFrom = (DateTime.Now - started).TotalMilliseconds;
                IGameHost host = WindowHost.Create(opts, engine);
                windowTo = (DateTime.Now - started).TotalMilliseconds;
                return new FirstFrameTimer(host, () => firstFrame ??= (DateTime.Now - started).TotalMilliseconds);
            },
            TextWriter.Null, Console.Error);
        if (firstFrame is double ms)
        {
            Console.WriteLine(FormattableString.Invariant($"ms {ms:F1}"));
            Console.WriteLine(FormattableString.Invariant($"parts: runtime start {main:F0}, scene {windowFrom - main:F0}, window {windowTo - windowFrom:F0}, first frame {ms - windowTo:F0}"));
        }
        return code;
    }

    /// <summary>In the child: the first load of chapter one and its first frame.</summary>
    public static int FirstLoad()
    {
        var log = new LogSink(TextWriter.Null);
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false }, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-bench") });
        VariblesGlobal.ResetAll();
        long t0 = Stopwatch.GetTimestamp();
        e.LoadSceneNow("game");
        e.Step(1f / 60f);
        Console.WriteLine(FormattableString.Invariant($"ms {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F1}"));
        return 0;
    }

    private sealed class FirstFrameTimer(IGameHost inner, Action onFrame) : IGameHost
    {
        public bool RunFrame(Engine engine)
        {
            bool more = inner.RunFrame(engine);
            onFrame();
            return more;
        }
        public bool CanScreenshot => inner.CanScreenshot;
        public void SaveScreenshot(string path) => inner.SaveScreenshot(path);
        public void Dispose() => inner.Dispose();
    }
}
