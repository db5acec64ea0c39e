/*
 * Times how long the desktop window takes to produce frames, either in a fixture room built in
 * code or in a named game scene. Run reads the options, creates the engine, registers BuildRoom as
 * a scene and loads the chosen one, then opens the window host and drives it frame by frame on the
 * calling thread. Uncounted warm-up frames come first. The host's counters keep running, so each
 * one is read before the measured loop and subtracted after it, and the differences become the
 * printed averages.
 */
using System.Diagnostics;
using System.Numerics;
using Marrowfell.Desktop;
using Marrowfell.Game;
using Marrowfell.Platform;

namespace Marrowfell.Bench;

/// <summary>
/// Frame cost of the desktop window: a 1280x720 view of a room with 300 meshes (boxes, spheres,
/// cylinders, cones, capsules; every surface texture), 8 point lights and a canvas with 20 texts,
/// the camera turning slowly. Reports the median and 95th percentile frame time, the frame rate
/// they give and the bytes allocated per steady-state frame. Run it under Xvfb for the software
/// renderer: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Marrowfell.Bench window</c>.
/// Options: <c>--frames N</c> (measured frames, default 600), <c>--width N</c> (default 1280, 16:9),
/// <c>--shot FILE</c> (a screenshot at the end), <c>--scene NAME</c> (a game scene in place of the
/// fixture room, after 18 s of play so that any opening is over) and <c>--at X Y Z YAW</c> (where the
/// player then stands).
/// </summary>
public static class WindowBench
{
    /// <summary>
    /// Turns its owner at 12 degrees per second, a full circle in 30 s, with a constant pitch of
    /// 0.12 radians (about 7 degrees), so the visible set keeps changing while frames are measured.
    /// </summary>
    private sealed class Turn : Component
    {
        public float Speed = 12f;
        private float _yaw;
        public override void OnFrame()
        {
            _yaw += Speed * DeltaTime;
            Owner.LocalRotation = Quaternion.CreateFromYawPitchRoll(_yaw * MathF.PI / 180f, 0.12f, 0f);
        }
    }

    /// <summary>
    /// Swings the light's intensity between 0.85 and 1.35, replacing the value set when the lamp
    /// was built. The X position shifts the phase, so lamps at different X are out of step.
    /// </summary>
    private sealed class Flicker : Component
    {
        private Light _light = null!;
        private float _t;
        public override void OnStart() => _light = Owner.GetComponent<Light>()!;
        public override void OnFrame()
        {
            _t += DeltaTime;
            _light.Intensity = 1.1f + 0.25f * MathF.Sin(_t * 7f + Owner.Position.X);
        }
    }

    /// <summary>
    /// Scene builder that Run registers under a name; it runs when that scene is loaded.
    /// </summary>
    public static void BuildRoom(Engine e)
    {
        e.Rendering.Ambient = new Color(0.07f, 0.065f, 0.08f);
        e.Rendering.FogStart = 6f;
        e.Rendering.FogEnd = 24f;
        var textures = Enum.GetValues<SurfaceTexture>();
        var shapes = new[] { MeshShape.Box, MeshShape.Box, MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Cone, MeshShape.Capsule };

        Mesh(e, "Floor", MeshShape.Box, new Vector3(0, -0.1f, 0), new Vector3(24, 0.2f, 24), new Color(0.4f, 0.28f, 0.18f), SurfaceTexture.Wood);
        Mesh(e, "Ceiling", MeshShape.Box, new Vector3(0, 3.1f, 0), new Vector3(24, 0.2f, 24), new Color(0.5f, 0.48f, 0.45f), SurfaceTexture.Plaster);
        Mesh(e, "WallN", MeshShape.Box, new Vector3(0, 1.5f, 12), new Vector3(24, 3, 0.2f), new Color(0.45f, 0.4f, 0.33f), SurfaceTexture.Wallpaper);
        Mesh(e, "WallS", MeshShape.Box, new Vector3(0, 1.5f, -12), new Vector3(24, 3, 0.2f), new Color(0.45f, 0.4f, 0.33f), SurfaceTexture.Wallpaper);
        Mesh(e, "WallE", MeshShape.Box, new Vector3(12, 1.5f, 0), new Vector3(0.2f, 3, 24), new Color(0.45f, 0.4f, 0.33f), SurfaceTexture.Wallpaper);
        Mesh(e, "WallW", MeshShape.Box, new Vector3(-12, 1.5f, 0), new Vector3(0.2f, 3, 24), new Color(0.45f, 0.4f, 0.33f), SurfaceTexture.Wallpaper);
        // The fixed seed gives the same room on every run, which keeps results comparable. Adding,
        // removing or reordering a draw from it changes every prop that follows.
        var rng = new Random(7);
        // Starts at 6 because the floor, ceiling and four walls already count towards the 300
        // meshes.
        for (int i = 6; i < 300; i++)
        {
            float x = (float)(rng.NextDouble() * 22 - 11), z = (float)(rng.NextDouble() * 22 - 11);
            // Keeps prop centres away from the camera at the origin: an x between -1.2 and 1.2
            // moves to between 1.3 and 3.7.
            if (MathF.Abs(x) < 1.2f && MathF.Abs(z) < 1.2f) x += 2.5f;
            float s = 0.2f + (float)rng.NextDouble() * 0.8f;
            MeshShape shape = shapes[i % shapes.Length];
            var size = new Vector3(s, s * (0.6f + (float)rng.NextDouble()), s);
            var c = new Color(0.3f + 0.5f * (float)rng.NextDouble(), 0.25f + 0.4f * (float)rng.NextDouble(), 0.2f + 0.3f * (float)rng.NextDouble());
            // The floor's top is at y = 0, so half the height as y stands the prop on it.
            SceneObject o = Mesh(e, "Prop" + i, shape, new Vector3(x, size.Y / 2, z), size, c, textures[i % textures.Length]);
            o.LocalEulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
        }
        for (int i = 0; i < 8; i++)
        {
            // Eight lamps 45 degrees apart on a circle of radius 7; i = 2 gives a quarter turn, at
            // x = 0 and z = 7.
            float a = i / 8f * MathF.Tau;
            SceneObject lamp = e.CreateObject("Lamp" + i);
            lamp.Position = new Vector3(MathF.Cos(a) * 7f, 2.6f, MathF.Sin(a) * 7f);
            lamp.AddComponent<Light>(l => { l.Color = new Color(1f, 0.8f - 0.05f * i, 0.55f); l.Range = 8f; l.Intensity = 1.2f; });
            lamp.AddComponent<Flicker>();
        }

        SceneObject rig = e.CreateObject("FPSController");
        rig.Position = new Vector3(0, 1.6f, 0);
        rig.AddComponent<Camera>();
        rig.AddComponent<Turn>();

        SceneObject canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        string[] samples = { "Find the wheels for the car.", "Закончились патроны.", "Sie haben den Elektroschocker aufgehoben.", "Kapıyı açmak için anahtar gerekli.", "¿Dónde está la llave?", "スタンガンを拾いました。" };
        for (int i = 0; i < 20; i++)
        {
            SceneObject t = e.CreateObject("Text" + i, canvas);
            t.AddComponent<RectTransform>(r =>
            {
                // Two columns of ten rows: i / 2 is an integer division, so texts 0 and 1 share
                // the row at 0.06 and texts 18 and 19 the one at 0.87.
                r.AnchorMin = r.AnchorMax = new Vector2(i % 2 == 0 ? 0.25f : 0.75f, 0.06f + 0.09f * (i / 2));
                r.SizeDelta = new Vector2(560f, 50f);
            });
            // The number makes each string different, and the sizes cycle through 22, 26, 30 and
            // 34.
            t.AddComponent<UiText>(u => { u.Text = samples[i % samples.Length] + " " + i; u.FontSize = 22f + i % 4 * 4f; u.Color = new Color(0.9f, 0.86f, 0.78f); });
        }
    }

    private static SceneObject Mesh(Engine e, string name, MeshShape shape, Vector3 at, Vector3 size, Color color, SurfaceTexture texture)
    {
        SceneObject o = e.CreateObject(name);
        o.Position = at;
        o.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Size = size; m.Color = color; m.Texture = texture; });
        return o;
    }

    public static int Run(string[] args)
    {
        int measured = 600, width = 1280;
        string? shot = null, scene = null;
        float[]? at = null;
        // Stops one short of the end because each option reads the argument after it. Unknown
        // options, and an option with nothing after it, are ignored; a repeated option takes its
        // last accepted value.
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--scene") scene = args[i + 1];
            // Needs four values after the option, otherwise it is ignored. A value that is not a
            // number throws, unlike --frames and --width, which keep their earlier value.
            if (args[i] == "--at" && i + 4 < args.Length)
                at = args[(i + 1)..(i + 5)].Select(a => float.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n) && n > 0) measured = n;
            if (args[i] == "--shot") shot = args[i + 1];
            if (args[i] == "--width" && int.TryParse(args[i + 1], out int w) && w >= 160) width = w;
        }
        const int warmup = 120;
        var log = new LogSink(Console.Error);
        var app = new AppServices(log, "English") { LaunchBrowser = false };
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, Log = log, App = app, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-bench") });
        // Registration has to come before the load, which finds the scene by name.
        e.Scenes.Register("windowbench", BuildRoom);
        e.LoadSceneNow(scene ?? "windowbench");
        if (scene != null)
        {
            // 1080 fixed steps of game time, run before the window exists, so nothing is drawn.
            // Only a named scene gets them, and --at has no effect without one.
            for (int i = 0; i < 18 * 60; i++) e.Step(1f / 60f);
            if (at != null && e.Find("FPSController") is { } rig)
            {
                rig.Position = new System.Numerics.Vector3(at[0], at[1], at[2]);
                rig.Components.OfType<IViewTarget>().FirstOrDefault()?.SetView(at[3], 0f);
            }
        }
        // frames as fast as they come: no frame-rate cap, no vertical sync
        app.VSyncCount = 0;
        app.TargetFrameRate = 100000;

        using var host = new WindowHost(e, width, width * 9 / 16) { FrameRateOverride = 100000 };
        // at least 2 s of frames: the JIT's later tiers and the renderer's batches settle first
        var warm = Stopwatch.StartNew();
        // Both conditions must be met: at 30 frames per second the 120 frames take 4 s, while a
        // fast machine goes on past 120 until 2 s are up.
        for (int i = 0; i < warmup || warm.Elapsed.TotalSeconds < 2.0; i++) host.RunFrame(e);

        // Allocated before the baseline below, so the array is not counted in the bytes per frame.
        var times = new double[measured];
        GC.Collect();
        // Counts this thread's allocations only, so it must be read again on the same thread.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long step0 = host.StepTicks, issue0 = host.IssueTicks, present0 = host.PresentTicks;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < measured; i++)
        {
            long f0 = Stopwatch.GetTimestamp();
            host.RunFrame(e);
            times[i] = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
        }
        double total = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        // Adds up all threads of the process, so it can exceed the time a frame takes on the
        // clock.
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / measured;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        // Taken once the totals have been read, so its cost stays out of the figures.
        if (shot != null) host.SaveScreenshot(shot);
        Array.Sort(times);
        // Indexes into the sorted times: 300 and 570 for 600 frames. The second stays below the
        // length for any count, down to 0 for a single frame.
        double median = times[measured / 2], p95 = times[(int)(measured * 0.95)];

        Console.WriteLine($"window bench: {width}x{width * 9 / 16}, {host.Renderer.DrawnMeshes} meshes drawn, {host.Renderer.UsedLights} lights, 20 canvas texts, {measured} frames");
        Console.WriteLine($"  frame median      {median:F2} ms ({1000.0 / median:F0} frames per second)");
        Console.WriteLine($"  frame p95         {p95:F2} ms ({1000.0 / p95:F0} frames per second)");
        Console.WriteLine($"  average           {measured / total:F0} frames per second");
        Console.WriteLine($"  processor time    {cpuPerFrame:F2} ms per frame, all threads (the software renderer's included)");
        // Turns a difference in Stopwatch ticks into milliseconds per measured frame: at
        // 10,000,000 ticks per second, 6,000,000 ticks over 600 frames give 1 ms.
        double PerFrame(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / measured;
        Console.WriteLine($"  main thread       game step {PerFrame(host.StepTicks - step0):F2} ms, drawing issued {PerFrame(host.IssueTicks - issue0):F2} ms, frame finished and shown {PerFrame(host.PresentTicks - present0):F2} ms per frame");
        Console.WriteLine($"  allocated         {allocated / (double)measured:F1} bytes per frame");
        return 0;
    }
}
