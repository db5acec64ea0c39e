namespace Marrowfell.Platform;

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
