using Marrowfell.Platform;

namespace Marrowfell.Tests;

/// <summary>Small helpers for building fixture scenes and stepping them.</summary>
public static class TestSupport
{
    public const float Frame = 1f / 60f;

    /// <summary>The checkout's root (the folder with Marrowfell.slnx), found from the test's own folder.</summary>
    public static string RepoRoot
    {
        get
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Marrowfell.slnx"))) return d.FullName;
            throw new InvalidOperationException("the checkout's root (Marrowfell.slnx) was not found above " + AppContext.BaseDirectory);
        }
    }

    public static Engine NewEngine(int seed = 1, string? systemLanguage = "English")
    {
        var log = new LogSink();
        var app = new AppServices(log, systemLanguage) { LaunchBrowser = false };
        return new Engine(new EngineOptions { Seed = seed, Log = log, App = app, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-tests-unused") });
    }

    /// <summary>Registers a fixture scene built by <paramref name="build"/> and loads it at once.</summary>
    public static Engine LoadFixture(this Engine e, Action<Engine> build, string name = "fixture")
    {
        e.Scenes.Register(name, build);
        e.LoadSceneNow(name);
        return e;
    }

    public static void Frames(this Engine e, int count)
    {
        for (int i = 0; i < count; i++) e.Step(Frame);
    }

    /// <summary>
    /// Touches <paramref name="target"/> through the real input path: presses a pointer at the screen
    /// point where its collider's centre shows through the active camera, holds, releases. Returns
    /// false when the point is behind the camera or off screen.
    /// </summary>
    public static bool Tap(this Engine e, SceneObject target, float hold = 0.1f, int pointer = 11)
    {
        Camera? cam = e.ActiveCamera;
        if (cam == null) return false;
        Collider? col = target.GetComponentInChildren<Collider>();
        System.Numerics.Vector3 world = col?.WorldBounds.Center ?? target.Position;
        System.Numerics.Vector3 s = cam.WorldToScreenPoint(world);
        if (!(s.Z > 0) || s.X < 0 || s.Y < 0 || s.X > e.Screen.Width || s.Y > e.Screen.Height) return false;
        var point = new System.Numerics.Vector2(s.X, s.Y);
        e.Input.PressPointer(pointer, point);
        e.Step(Frame);
        if (hold > Frame) e.Seconds(hold - Frame);
        e.Input.ReleasePointer(pointer, point);
        e.Step(Frame);
        return true;
    }

    /// <summary>Holds <paramref name="key"/> down for one frame and lets it go the next.</summary>
    public static void PressKey(this Engine e, Key key)
    {
        e.Input.SetKey(key, true);
        e.Frames(1);
        e.Input.SetKey(key, false);
        e.Frames(1);
    }

    /// <summary>Presses and releases a UI button through the input path (at its rectangle's centre).</summary>
    public static void TapUi(this Engine e, SceneObject button, int pointer = 12)
    {
        var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        e.Input.PressPointer(pointer, centre);
        e.Step(Frame);
        e.Input.ReleasePointer(pointer, centre);
        e.Step(Frame);
    }

    /// <summary>A bare player rig "FPSController" with camera "CameraFPS", standing at <paramref name="position"/> and looking at <paramref name="lookAt"/>.</summary>
    public static SceneObject BareRig(this Engine e, System.Numerics.Vector3 position, System.Numerics.Vector3 lookAt)
    {
        SceneObject rig = e.CreateObject("FPSController");
        rig.Tag = "Player";
        rig.Position = position;
        SceneObject cam = e.CreateObject("CameraFPS", rig);
        cam.AddComponent<Camera>();
        cam.LookAt(lookAt);
        return rig;
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of real frame time (so it ends also while the game is paused).</summary>
    public static void Seconds(this Engine e, float seconds)
    {
        double end = e.Time.UnscaledNow + seconds;
        while (e.Time.UnscaledNow < end - 1e-4) e.Step(Frame);
    }
}

/// <summary>A component that records which entry points ran, in order.</summary>
public sealed class Probe : Component
{
    public readonly List<string> Calls = new();
    public Action<Probe>? OnStartAction;
    public Action<Probe>? OnFrameAction;
    public int Frames, PhysicsSteps, Presses, Releases;

    public override void OnCreated() => Calls.Add("created");
    public override void OnEnabled() => Calls.Add("enabled");
    public override void OnDisabled() => Calls.Add("disabled");
    public override void OnStart() { Calls.Add("start"); OnStartAction?.Invoke(this); }
    public override void OnFrame() { if (Frames++ == 0) Calls.Add("frame"); OnFrameAction?.Invoke(this); }
    public override void OnPhysicsStep() { if (PhysicsSteps++ == 0) Calls.Add("physics"); }
    public override void OnPress() { Presses++; Calls.Add("press"); }
    public override void OnRelease() { Releases++; Calls.Add("release"); }
    public override void OnDestroyed() => Calls.Add("destroyed");
}
