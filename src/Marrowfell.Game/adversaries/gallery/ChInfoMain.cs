using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// The gallery's controller: one model on the stage at a time, granny first; the son leaves the stage
/// empty with one line over it ("TextNobodySeen"); back leads to the main menu.
/// </summary>
public sealed class ChInfoMain : Component
{
    public SceneObject? Ma;
    public SceneObject? Pa;
    public SceneObject? Dog;
    public SceneObject? NobodySeen;

    public override void OnStart()
    {
        Ma = Find("GrandMA");
        Pa = Find("GrandPA");
        Dog = Find("DogGrandPa");
        NobodySeen = Find("TextNobodySeen");
        UiText? line = NobodySeen?.GetComponent<UiText>();
        if (line != null) line.Text = VariblesGlobalText.NoticeText("NobodySeen", VariblesGlobalText.CurrentLanguage(Engine));
        Pa?.SetActive(false);
        Dog?.SetActive(false);
        NobodySeen?.SetActive(false);
    }

    public void SelectMa() { HideAll(); Ma?.SetActive(true); }
    public void SelectPa() { HideAll(); Pa?.SetActive(true); }
    public void SelectDog() { HideAll(); Dog?.SetActive(true); }
    public void SelectSon() { HideAll(); NobodySeen?.SetActive(true); }

    public void HideAll()
    {
        Ma?.SetActive(false);
        Pa?.SetActive(false);
        Dog?.SetActive(false);
        NobodySeen?.SetActive(false);
    }

    public void BackMenu() => Engine.Scenes.Load("main");
}
