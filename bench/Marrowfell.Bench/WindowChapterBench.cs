using System.Diagnostics;
using Marrowfell.Desktop;
using Marrowfell.Game;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Bench;

/// <summary>
/// Frame cost of a chapter (or the main menu) in the window: the player stands in fixed views (the
/// busiest included), the game running around them in ghost mode so that the adversaries go about
/// their business without catching the player. Warms up for at least 2 s of frames first (the JIT's
/// later tiers and the renderer's caches settle), then measures every view, each right after an
/// empty frame (clear and show only, the same window) so every figure has its share of what the
/// machine gives at that moment. Prints one line per view and, last, the worst view with the bytes
/// the drawing allocates per frame; the lines between give the whole frame's bytes (the game's own
/// events included), the empty frame and the window's peak memory.
/// Options: <c>--frames N</c> (measured frames per view, default 240), <c>--width N</c> (default
/// 1280, 16:9), <c>--shots DIR</c> (a screenshot of every view), <c>--only NAME</c> (one view),
/// <c>--plain</c> (no batches and no culling by rooms: every mesh in the frustum drawn on its own),
/// <c>--lights N</c> (at most N lamps per draw instead of 8), <c>--cell M</c> (outdoor cells of M metres, 0 for none), <c>--render-scale S</c> (the 3D view
/// drawn at S of the window, 0.5..1, in place of the options' setting, which is automatic by default),
/// <c>--compare-scales A,B</c> (every view measured at those render scales too, right before, for figures side by side),
/// <c>--memory</c> (where the resident memory lies at the end, by mapping, the managed heap by generation and the large
/// allocations made after the window opened), <c>--hold</c> (with --memory: 20 s of waiting at the end, for a heap dump from outside).
/// </summary>
public static class WindowChapterBench
{
    /// <summary>A place to stand: feet at (X, Floor, Z), turned to Yaw, looking down by Pitch (degrees).</summary>
    public readonly record struct View(string Name, float X, float Floor, float Z, float Yaw, float Pitch = 8f);

    /// <summary>What a run measures: a scene, the game time it runs before the window opens (openings over), and its views.</summary>
    public sealed record Subject(string Scene, float LeadSeconds, View[] Views);

    public static Subject ChapterOne => new("game", 6f, Views);
    public static readonly Subject ChapterTwo = new("game2", Marrowfell.Game.Scenes.ChapterTwo.OpeningSeconds + 8f, new View[]
    {
        new("yard", -55f, 0f, -30f, -70f, 4f),
        new("gate", -58f, 0f, -37f, 190f, 4f),
        new("shed", -48.8f, 0f, -39.6f, 30f, 8f),
        new("woods", -45f, 0f, -52f, 200f, 2f),
        new("crossing", -34f, 0f, -58f, 110f, 4f),
        new("workshop", -17.5f, 0f, -77.5f, 60f, 8f),
        new("barn", -80f, 0f, -87f, 225f, 6f),
        new("bridge", 8.5f, 0f, -40.4f, 88f, 2f),
        new("jetty", 8.5f, 0f, -85.3f, 90f, 4f),
    });
    /// <summary>The main menu: one view, whatever its camera shows.</summary>
    public static readonly Subject MainMenu = new("main", 1f, new View[] { new("main", 0f, 0f, 0f, 0f) });

    public static readonly View[] Views =
    {
        new("hall", -3.4f, 0f, -3.6f, 110f, 6f),
        new("hall-front-door", 0f, 0f, -2f, 180f, 4f),
        new("living", -3.3f, 0f, 0.8f, 45f),
        new("yard", -6f, 0f, -21f, 60f, 4f),
        new("yard-house", 1f, 0f, -16f, 0f, -4f),
        new("kitchen", -4.8f, 0f, -0.8f, 225f),
        new("pantry", -5f, 0f, 1f, 300f),
        new("bedroom", -8f, 3.2f, -2.5f, 200f),
        new("landing", -3.2f, 3.2f, -0.9f, 135f),
        new("upper-hall", 3f, 3.2f, 1f, 300f),
        new("kids", -5f, 3.2f, 1f, 315f),
        new("study", 5f, 3.2f, -0.9f, 135f),
        new("attic", 11f, 3.2f, 1f, 320f),
        new("workshop", 5f, 0f, -0.9f, 135f),
        new("bathroom", 5f, 0f, 0.9f, 45f),
        new("cellar", 3f, -3.2f, -0.9f, 225f),
    };

    private static readonly float EyeAboveFeet = Marrowfell.Game.Scenes.PlayerPrefabs.StandHeight;

    public static int Run(string[] args, Subject subject)
    {
        int measured = 240, width = 1280;
        string? shots = null, only = null;
        bool plain = args.Contains("--plain");
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n) && n > 0) measured = n;
            if (args[i] == "--width" && int.TryParse(args[i + 1], out int w) && w >= 160) width = w;
            if (args[i] == "--shots") shots = args[i + 1];
            if (args[i] == "--only") only = args[i + 1];
        }
        var log = new LogSink(Console.Error);
        var app = new AppServices(log, "English") { LaunchBrowser = false };
        VariblesGlobal.ResetAll();
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, Log = log, App = app, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-bench") });
        VariblesGlobal.GameMode = 0;
        e.LoadSceneNow(subject.Scene);
        // A chapter's opening owns the view for its first seconds.
        for (int i = 0; i < subject.LeadSeconds * 60; i++) e.Step(1f / 60f);
        app.VSyncCount = 0;
        app.TargetFrameRate = 100000;

        long peakBeforeWindow = Process.GetCurrentProcess().PeakWorkingSet64, managedBeforeWindow = GC.GetTotalMemory(true);
        using var large = args.Contains("--memory") ? new LargeAllocations() : null;
        if (large != null) Console.WriteLine($"  (before the window: working set {Process.GetCurrentProcess().WorkingSet64 >> 20} MB, peak {peakBeforeWindow >> 20} MB; managed heap {MemoryMap.Managed(collect: false)}; {MemoryMap.Summary()})");
        if (large != null) large.On = true;
        using var host = new WindowHost(e, width, width * 9 / 16) { FrameRateOverride = 100000 };
        if (large != null)
        {
            Console.WriteLine($"  (large allocations while the window opened, sampled: {large.Summary()})");
            large.Reset();
            Console.WriteLine($"  (managed heap as the window opened: {MemoryMap.Managed(collect: false)}; working set {Process.GetCurrentProcess().WorkingSet64 >> 20} MB)");
        }
        host.Renderer.Planner.Batching = host.Renderer.Planner.RoomCulling = !plain;
        if (args.Contains("--live")) host.Renderer.Planner.Baking = false;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--lights" && int.TryParse(args[i + 1], out int l)) host.Renderer.Planner.LightsPerDraw = l;
            if (args[i] == "--moving-lamps" && int.TryParse(args[i + 1], out int ml)) host.Renderer.Planner.MovingLampsPerDraw = ml;
            if (args[i] == "--detail" && float.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float detail))
                host.Renderer.Planner.DetailDistance = detail;
            if (args[i] == "--cell" && float.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float cell)) e.Rendering.CellSize = cell;
            if (args[i] == "--render-scale" && float.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float rs))
                host.RenderScaleOverride = rs;
        }
        float scale = host.RenderScaleOverride ?? GameSettings.Current.EffectiveRenderScale(host.SoftwareGl, width, width * 9 / 16);
        float? chosenScale = host.RenderScaleOverride;
        var compareScales = new List<float>();
        var worstAt = new Dictionary<float, double>();
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--compare-scales")
                foreach (string part in args[i + 1].Split(','))
                    if (float.TryParse(part, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float c) && c > 0f)
                        compareScales.Add(Math.Clamp(c, SceneTarget.MinScale, 1f));
        View[] views = only == null ? subject.Views : subject.Views.Where(v => v.Name == only).ToArray();
        if (views.Length == 0)
        {
            Console.Error.WriteLine($"bench: no view named \"{only}\" (views: {string.Join(", ", subject.Views.Select(v => v.Name))})");
            return 2;
        }

        // Warm-up: at least 2 s of frames, walking through every view.
        var warm = Stopwatch.StartNew();
        if (large != null)
        {
            for (int f = 0; f < 5; f++) { Stand(e, views[0]); host.RunFrame(e); Console.WriteLine($"    frame {f}: ws {Process.GetCurrentProcess().WorkingSet64 >> 20} peak {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} batches {host.Renderer.Planner.BatchCount}"); }
            Console.WriteLine($"  (after 5 frames: working set {Process.GetCurrentProcess().WorkingSet64 >> 20} MB, peak {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB; managed heap {MemoryMap.Managed(collect: false)})");
        }
        for (int round = 0; warm.Elapsed.TotalSeconds < 2.0 || round < 1; round++)
            foreach (View v in views)
                for (int f = 0; f < 30; f++) { Stand(e, v); host.RunFrame(e); }

        if (large != null)
            Console.WriteLine($"  (after the warm-up: working set {Process.GetCurrentProcess().WorkingSet64 >> 20} MB, peak {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB; managed heap {MemoryMap.Managed(collect: false)})");
        var times = new double[measured];
        var lines = new List<string>();
        double worstFps = double.MaxValue;
        string worstName = "";
        int maxCalls = 0;
        long allocated = 0, drawAllocated = 0;
        int frames = 0;
        var emptyAll = new List<double>();
        double worstEmpty = 0;
        foreach (View v in views)
        {
            double empty = EmptyFrameFps(times);
            emptyAll.Add(empty);
            // the same view at the other render scales asked for, measured right before (same load on the machine)
            string others = "";
            foreach (float other in compareScales)
            {
                host.RenderScaleOverride = other;
                for (int f = 0; f < 20; f++) { Stand(e, v); host.RunFrame(e); }
                for (int f = 0; f < measured; f++)
                {
                    Stand(e, v);
                    long t0 = Stopwatch.GetTimestamp();
                    host.RunFrame(e);
                    times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                Array.Sort(times);
                double otherFps = 1000.0 / times[measured / 2];
                others += $"; at render scale {other:0.##}: {otherFps:F0} fps";
                worstAt[other] = Math.Min(worstAt.GetValueOrDefault(other, double.MaxValue), otherFps);
            }
            host.RenderScaleOverride = chosenScale;
            for (int f = 0; f < 20; f++) { Stand(e, v); host.RunFrame(e); }
            int calls = 0, rebuilt = 0, triangles = 0;
            TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            long a0 = GC.GetAllocatedBytesForCurrentThread(), d0 = host.DrawAllocatedBytes;
            long step0 = host.StepTicks, issue0 = host.IssueTicks, present0 = host.PresentTicks, plan0 = host.Renderer.PlanTicks, scene0 = host.SceneTicks;
            for (int f = 0; f < measured; f++)
            {
                Stand(e, v);
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrame(e);
                times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                calls = Math.Max(calls, host.Renderer.DrawCalls);
                triangles = Math.Max(triangles, host.Renderer.DrawnTriangles);
                rebuilt += host.Renderer.Planner.RebuiltBatches;
            }
            double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / measured;
            double PerFrame(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / measured;
            string phases = $"game step {PerFrame(host.StepTicks - step0):F1} ms, drawing issued {PerFrame(host.IssueTicks - issue0):F1} ms (the 3D view {PerFrame(host.SceneTicks - scene0):F1} ms, its planning {PerFrame(host.Renderer.PlanTicks - plan0):F1} ms), frame finished and shown {PerFrame(host.PresentTicks - present0):F1} ms";
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            drawAllocated += host.DrawAllocatedBytes - d0;
            frames += measured;
            if (shots != null)
            {
                Directory.CreateDirectory(shots);
                host.SaveScreenshot(Path.Combine(shots, v.Name + ".png"));
            }
            Array.Sort(times);
            double fps = 1000.0 / times[measured / 2];
            Console.WriteLine($"view {v.Name}: {fps:F0} fps median, {calls} draw calls{others}");
            Console.WriteLine($"  ({fps / empty:0.00} of the empty frame's {empty:F0} fps, measured right before)");
            ScenePlanner plan = host.Renderer.Planner;
            Console.WriteLine($"  ({phases} per frame on average)");
            Console.WriteLine($"  ({cpuPerFrame:F1} ms of processor time per frame, all threads; {plan.VisibleBatches.Count} batches and {plan.VisibleDynamic.Count} meshes alone in the last frame, at most {triangles} triangles, {System.Numerics.BitOperations.PopCount(plan.VisibleRooms)} rooms in view, {rebuilt} batch rebuilds and {host.DrawAllocatedBytes - d0} bytes allocated by drawing while measured)");
            if (fps < worstFps) { worstFps = fps; worstName = v.Name; worstEmpty = empty; }
            maxCalls = Math.Max(maxCalls, calls);
        }
        double bytes = drawAllocated / (double)Math.Max(1, frames), all = allocated / (double)Math.Max(1, frames);
        emptyAll.Sort();
        Console.WriteLine($"  (bytes per frame: drawing; the whole frame with the game's own events {all:F0})");
        Console.WriteLine($"  ({width}x{width * 9 / 16}, worst view \"{worstName}\" at {worstFps / Math.Max(1, worstEmpty):0.00} of the empty frame's {worstEmpty:F0} fps; empty frame median over the run {emptyAll[emptyAll.Count / 2]:F0} fps; {measured} frames per view, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB (before the window opened {peakBeforeWindow / (1024 * 1024)} MB, at the end {Process.GetCurrentProcess().WorkingSet64 / (1024 * 1024)} MB), managed heap {GC.GetTotalMemory(true) / (1024 * 1024)} MB, {managedBeforeWindow / (1024 * 1024)} MB before the window; {host.Renderer.Planner.BatchCount} batches of {host.Renderer.Planner.BatchVertices} vertices)");
        if (args.Contains("--memory"))
        {
            Console.WriteLine($"  (resident memory by mapping: {MemoryMap.Summary()})");
            Console.WriteLine($"  (managed heap: {MemoryMap.Managed()})");
            Console.WriteLine($"  (large allocations since the window opened, sampled: {large?.Summary()})");
            if (args.Contains("--hold"))
            {
                // time to take a heap dump from outside (process id on the line)
                Console.WriteLine($"  (process {Environment.ProcessId} waits 20 s)");
                Console.Out.Flush();
                Thread.Sleep(20000);
            }
        }
        foreach (float other in compareScales) Console.WriteLine($"  (worst view at render scale {other:0.##}: {worstAt[other]:F0} fps)");
        Console.WriteLine($"  (renderer \"{host.GlRenderer}\", 3D view at {scale:0.##} of the window)");
        Console.WriteLine($"worst view: {worstFps:F0} fps, max draw calls {maxCalls}, {bytes:F0} bytes per frame");
        return 0;
    }

    /// <summary>The frame rate of frames that only clear the window and show it (the floor every view is measured against).</summary>
    private static double EmptyFrameFps(double[] times)
    {
        int n = Math.Min(times.Length, 120);
        for (int f = 0; f < 10 + n; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Raylib_cs.Raylib.EndDrawing();
            if (f >= 10) times[f - 10] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times, 0, n);
        return 1000.0 / times[n / 2];
    }

    /// <summary>Puts the player rig at the view and turns it there (every frame, so nothing pushes it off).</summary>
    private static void Stand(Engine e, View v)
    {
        SceneObject? rig = e.Find("FPSController");
        if (rig == null) return;
        rig.Position = new System.Numerics.Vector3(v.X, v.Floor + EyeAboveFeet, v.Z);
        rig.GetComponent<IViewTarget>()?.SetView(v.Yaw, v.Pitch);
    }
}
