using Marrowfell.Game;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Adversaries;

/// <summary>
/// A real chapter in a fresh engine, played past its opening (chapter one's walk to the bench,
/// chapter two's fly-in), with a save folder of its own that goes with the test.
/// </summary>
public abstract class ChapterStage : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowfell-chapter-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameContent.ResetProcessState();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Seconds of a chapter's opening, after which the player has the controls.</summary>
    public static float OpeningOf(string scene) => scene == ChapterTwo.Name ? ChapterTwo.OpeningSeconds + 0.2f : 5.3f;

    protected Engine Open(string scene, int mode = 1, int seed = 1)
    {
        GameContent.ResetProcessState();
        VariblesGlobal.GameMode = mode;
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = seed, SaveDirectory = _dir });
        e.LoadSceneNow(scene);
        e.Seconds(OpeningOf(scene));
        return e;
    }
}
