namespace Marrowfell.Platform;

/// <summary>
/// A component that owns the view direction of a rig (its look controller). Tools that place the
/// player (scripts, tests) set the view through it, so the controller does not turn it back.
/// </summary>
public interface IViewTarget
{
    /// <summary>Sets the view: yaw of the rig and pitch of its camera, in degrees (pitch positive looks down).</summary>
    void SetView(float yawDegrees, float pitchDegrees);
}

/// <summary>What runs frames for the game: the window or the headless loop.</summary>
public interface IGameHost : IDisposable
{
    /// <summary>Feeds input, steps the engine one frame and presents it. False once the host wants to stop (window closed).</summary>
    bool RunFrame(Engine engine);
    /// <summary>Whether <see cref="SaveScreenshot"/> works (only with a window).</summary>
    bool CanScreenshot { get; }
    /// <summary>Saves the last presented frame as a PNG file.</summary>
    void SaveScreenshot(string path);
}
