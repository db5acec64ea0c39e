namespace Marrowfell.Platform;

/// <summary>Runs frames without a window at a fixed 1/60 s, as fast as the machine allows.</summary>
public sealed class HeadlessHost : IGameHost
{
    public const float FrameTime = 1f / 60f;

    public bool RunFrame(Engine engine)
    {
        engine.Step(FrameTime);
        return !engine.App.QuitRequested;
    }

    public bool CanScreenshot => false;

    public void SaveScreenshot(string path) =>
        throw new NotSupportedException("Screenshots need a window; run without --headless.");

    public void Dispose() { }
}
