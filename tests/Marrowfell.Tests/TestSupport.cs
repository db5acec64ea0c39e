using Marrowfell.Platform;

namespace Marrowfell.Tests;

/// <summary>Small helpers for building fixture scenes and stepping them.</summary>
public static class TestSupport
{
    public const float Frame = 1f / 60f;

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

    public static void Seconds(this Engine e, float seconds)
    {
        float end = e.Time.Now + seconds;
        while (e.Time.Now < end - 1e-4f) e.Step(Frame);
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
