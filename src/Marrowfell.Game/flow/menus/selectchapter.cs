using Marrowfell.Game.World;
using Marrowfell.Platform;

#pragma warning disable CS8981 // the component keeps its lower-case name
namespace Marrowfell.Game.Flow;

/// <summary>
/// The chapter screen: a chapter button puts up the loading overlay and names its scene; a little
/// more than a second later that scene loads, once. A press within that second changes the chapter
/// (the last press wins) without a second overlay. A chapter whose scene does not exist is asked for
/// once: the overlay comes down and the screen stays usable.
/// </summary>
public sealed class selectchapter : Component
{
    public string NameChapter = "";
    /// <summary>0 idle, 1 waiting, 2 loading.</summary>
    public int state;
    public float timerLoad;

    public void Chapter1() { SetLoading(); NameChapter = "game"; }
    public void Chapter2() { SetLoading(); NameChapter = "game2"; }
    public void Chapter3() { SetLoading(); NameChapter = "game3"; }

    public void SetLoading()
    {
        if (state == 2) return;
        LoadingOverlay.Show(Engine);
    }

    /// <summary>Back to the mode screen (Esc does the same).</summary>
    public void BackMenu()
    {
        if (state == 0) Engine.Scenes.Load("pregame");
    }

    public override void OnFrame()
    {
        if (NameChapter.Length == 0) return;
        if (state == 0) state = 1;
        timerLoad += DeltaTime;
        if (timerLoad > 1.0f && state == 1)
        {
            state = 2;
            if (Engine.Scenes.Load(NameChapter)) return;
            // Refused: the engine logged it; start over instead of asking again every frame.
            NameChapter = "";
            state = 0;
            timerLoad = 0f;
            LoadingOverlay.Hide(Engine);
        }
    }
}
