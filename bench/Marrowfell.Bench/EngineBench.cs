/*
 * Times three separate engines one after another, all without a window. The first loads the
 * fixture scene five times, then steps it at a fixed 1/60 s through warm-up and measured frames.
 * The second holds only Idle components, so its step time divides into a cost per component, and
 * the third is filled with named objects for timing Find. Run drives it all and prints at the end,
 * so no console output falls inside a timed stretch.
 */
using System.Diagnostics;
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Bench;

/// <summary>
/// Headless engine cost: a fixture scene of 500 objects with components, 50 colliders, 10 trigger
/// volumes and a character controller walking in circles through them. Reports scene load time,
/// per-frame cost (median and 95th percentile), the engine's overhead per component per frame and
/// bytes allocated per steady-state frame.
/// </summary>
public static class EngineBench
{
    private sealed class Spinner : Component
    {
        public float Speed = 30f;
        public float Angle;
        public override void OnFrame() => Angle += Speed * DeltaTime;
    }

    /// <summary>
    /// The smallest useful OnFrame body, so that timing thousands of these shows mostly the
    /// engine's cost of calling them.
    /// </summary>
    private sealed class Idle : Component
    {
        public int Count;
        public override void OnFrame() => Count++;
    }

    private sealed class Walker : Component
    {
        private CharacterController _cc = null!;
        private float _t;
        /// <summary>
        /// Needs a CharacterController on the same object, which BuildFixture adds before this
        /// component.
        /// </summary>
        public override void OnStart() => _cc = Owner.GetComponent<CharacterController>()!;
        public override void OnFrame()
        {
            _t += DeltaTime;
            // Speed 3 turning at 0.5 rad/s gives a circle of 3 / 0.5 = 6 m radius, one lap in
            // about 12.6 s. The steady downward 2 m/s in the move below holds the walker to the
            // floor.
            var v = new Vector3(MathF.Cos(_t * 0.5f), 0f, MathF.Sin(_t * 0.5f)) * 3f;
            _cc.Move((v + new Vector3(0, -2f, 0)) * DeltaTime);
        }
    }

    public static void BuildFixture(Engine e, int objects = 500, int colliders = 50, int triggers = 10)
    {
        // Centred at y -0.5 and 1 m thick, so its top lies at y 0.
        SceneObject floor = e.CreateObject("Floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 1, 60));
        for (int i = 0; i < objects; i++)
        {
            SceneObject o = e.CreateObject("Obj" + i);
            // A grid of 25 columns 2 m apart; i / 25 is integer division and picks the row. Object
            // 27 is column 2, row 1, at x -21 and z -18.
            o.Position = new Vector3(i % 25 * 2f - 25f, 0.5f, i / 25 * 2f - 20f);
            if (i % 2 == 0) o.AddComponent<Spinner>(); else o.AddComponent<Idle>();
            if (i < colliders) o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
        }
        for (int i = 0; i < triggers; i++)
        {
            SceneObject t = e.CreateObject("Trigger" + i);
            // The cast keeps the division from truncating to 0. Ten triggers stand 36 degrees
            // apart on a 6 m ring, and the player starts at the first one's X and Z.
            float a = i / (float)triggers * MathF.Tau;
            t.Position = new Vector3(MathF.Cos(a) * 6f, 1f, MathF.Sin(a) * 6f);
            t.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f); c.IsTrigger = true; });
        }
        SceneObject player = e.CreateObject("FPSController");
        player.Tag = "Player";
        player.Position = new Vector3(6, 1, 0);
        player.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.3f; });
        player.AddComponent<Walker>();
    }

    public static void Run(TextWriter output)
    {
        const int warmup = 600, measured = 3000;
        var e = new Engine(new EngineOptions { Seed = 1, SaveDirectory = Path.GetTempPath() });
        // A lambda, because a method with optional parameters does not convert to a one-argument
        // delegate.
        e.Scenes.Register("bench", en => BuildFixture(en));

        // Scene load time: first load includes code warm-up, so take the best of several.
        double bestLoad = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            e.LoadSceneNow("bench");
            bestLoad = Math.Min(bestLoad, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        for (int i = 0; i < warmup; i++) e.Step(1f / 60f);
        var times = new double[measured];
        // Read after the times array is made, so that array is not counted; the counter covers
        // this thread only.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            e.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(times);
        // With 3000 sorted times these are elements 1500 and 2850.
        double median = times[measured / 2], p95 = times[(int)(measured * 0.95)];

        // Engine overhead per component: a scene of 5000 empty-bodied components.
        var e2 = new Engine(new EngineOptions { Seed = 1, SaveDirectory = Path.GetTempPath() });
        e2.Scenes.Register("many", en => { for (int i = 0; i < 5000; i++) en.CreateObject("c" + i).AddComponent<Idle>(); });
        e2.LoadSceneNow("many");
        for (int i = 0; i < 200; i++) e2.Step(1f / 60f);
        long tc = Stopwatch.GetTimestamp();
        for (int i = 0; i < 1000; i++) e2.Step(1f / 60f);
        // Milliseconds times 1e6 are nanoseconds, shared over 1000 frames of 5000 components: 50
        // ms in all would give 10 ns. The whole step is in it, Idle's own increment included.
        double perComponentNs = Stopwatch.GetElapsedTime(tc).TotalMilliseconds * 1e6 / (1000.0 * 5000);

        // Find by name in a scene of 10,000 objects: a hit on the last one made, and a miss.
        var e3 = new Engine(new EngineOptions { Seed = 1, SaveDirectory = Path.GetTempPath() });
        for (int i = 0; i < 10_000; i++) e3.CreateObject("o" + i);
        const int lookups = 200_000;
        long tf = Stopwatch.GetTimestamp();
        for (int i = 0; i < lookups; i++) e3.Find("o9999");
        double hitNs = Stopwatch.GetElapsedTime(tf).TotalMilliseconds * 1e6 / lookups;
        tf = Stopwatch.GetTimestamp();
        for (int i = 0; i < lookups; i++) e3.Find("missing");
        double missNs = Stopwatch.GetElapsedTime(tf).TotalMilliseconds * 1e6 / lookups;

        output.WriteLine("engine bench: 500 objects, 50 colliders, 10 triggers, 1 character controller");
        output.WriteLine($"  scene load        {bestLoad:F2} ms");
        output.WriteLine($"  frame median      {median:F3} ms");
        output.WriteLine($"  frame p95         {p95:F3} ms");
        output.WriteLine($"  per component     {perComponentNs:F1} ns per frame (5000 components)");
        output.WriteLine($"  allocated         {allocated / (double)measured:F1} bytes per frame");
        output.WriteLine($"  find by name      {hitNs:F0} ns found, {missNs:F0} ns missed (10,000 objects)");
    }
}
