using Marrowfell.Game.State;

namespace Marrowfell.Tests.Flow;

/// <summary>Base of tests that play a chapter: a fresh global record and options before and after, and a save folder of their own.</summary>
public abstract class FreshGameState : IDisposable
{
    protected readonly string SaveDir = Path.Combine(Path.GetTempPath(), "marrowfell-play-" + Guid.NewGuid().ToString("N"));

    protected FreshGameState()
    {
        VariblesGlobal.ResetAll();
        GameSettings.Current = new GameSettings();
    }

    public void Dispose()
    {
        GameSettings.Current = new GameSettings();
        VariblesGlobal.ResetAll();
        try { Directory.Delete(SaveDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
        GC.SuppressFinalize(this);
    }
}
