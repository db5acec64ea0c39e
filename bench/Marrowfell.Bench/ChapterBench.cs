using System.Diagnostics;
using Marrowfell.Game;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Bench;

/// <summary>
/// Headless cost of a chapter: the scene's load time (building the house or the grounds, colliders,
/// meshes and the navigation), what a reload allocates and the heap it leaves, the frame cost while the
/// player walks about (after at least 2 s of frames to warm up), and bytes allocated per frame.
/// </summary>
public static class ChapterBench
{
    /// <param name="mode">The game mode the run plays in; the ghost mode (0) keeps the adversaries
    /// walking and looking without ever catching, so every measured frame is a steady one.</param>
    /// <param name="warmSeconds">Game time to play before measuring, at least: past an opening that keeps the player still.</param>
    /// <param name="steady">Every measured frame is a steady one (no catch, no reload): then a frame
    /// that allocates is a fault, named in the output, and the run returns 1.</param>
    /// <returns>0, or 1 when a steady run allocated.</returns>
    public static int Run(TextWriter output, string scene = "game", string label = "chapter one", int mode = 1, float warmSeconds = 10f, bool steady = false)
    {
        string dir = Path.Combine(Path.GetTempPath(), "marrowfell-bench");
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = dir, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false } });

        double bestLoad = double.MaxValue;
        long reloadBytes = 0;
        for (int i = 0; i < 5; i++)
        {
            VariblesGlobal.ResetAll();
            VariblesGlobal.GameMode = mode;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            e.LoadSceneNow(scene);
            e.Step(1f / 60f);
            bestLoad = Math.Min(bestLoad, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            reloadBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long heapAfterLoads = GC.GetTotalMemory(forceFullCollection: true);

        // Walk in circles: W held, the view turning. At least 2 s of frames first, so the JIT's later
        // tiers are in (a few hundred frames leave it unfinished and overstate the cost several times).
        e.Input.SetKey(Key.W, true);
        var warm = Stopwatch.StartNew();
        int warmFrames = 0;
        while (warm.Elapsed.TotalSeconds < 2.0 || warmFrames < (int)(warmSeconds * 60f)) { e.Input.AddLook(new System.Numerics.Vector2(3f, 0f)); e.Step(1f / 60f); warmFrames++; }
        const int measured = 3000;
        var times = new double[measured];
        long allocated = 0, worstAllocation = 0;
        int allocatingFrames = 0, worstFrame = -1;
        for (int i = 0; i < measured; i++)
        {
            e.Input.AddLook(new System.Numerics.Vector2(3f, 0f));
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            e.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (a <= 0) continue;
            allocated += a;
            allocatingFrames++;
            if (a > worstAllocation) { worstAllocation = a; worstFrame = i; }
        }
        Array.Sort(times);
        output.WriteLine($"{label} (mode {mode}): {e.Objects.Count} objects, {e.Physics.BodyCount} bodies of which {e.Physics.ActiveBodyCount} awake, after {warmFrames} frames of warm-up");
        output.WriteLine($"  walkable area     baked in {e.Navigation.LastBakeMilliseconds:F1} ms ({e.Navigation.CellCount} cells of {e.Navigation.CellSize:F2} m)");
        output.WriteLine($"  scene load        {bestLoad:F1} ms (best of 5, first frame included)");
        output.WriteLine($"  reload            {reloadBytes / 1048576.0:F1} MB allocated by the fifth load; managed heap after it and a full collection {heapAfterLoads / 1048576.0:F1} MB");
        output.WriteLine($"  frame median      {times[measured / 2]:F3} ms");
        output.WriteLine($"  frame p95         {times[(int)(measured * 0.95)]:F3} ms");
        output.WriteLine($"  allocated         {allocated / (double)measured:F1} bytes per frame");
        if (allocatingFrames == 0) return 0;
        output.WriteLine($"  frames allocating {allocatingFrames} of {measured}, the most {worstAllocation} bytes in frame {worstFrame}");
        if (!steady) return 0;
        output.WriteLine("  FAIL: a steady frame allocated (target 0 bytes)");
        return 1;
    }
}
