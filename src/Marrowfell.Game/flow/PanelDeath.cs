using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>The death panel of the bad end: its main-menu button comes up after <see cref="TimerLeft"/> seconds.</summary>
public sealed class PanelDeath : Component
{
    public float TimerLeft = 5.0f;
    /// <summary>The main-menu button "MainMenu".</summary>
    public SceneObject? bMainMenu;

    public override void OnStart()
    {
        UiText? label = Lookup("TextMainMenu")?.GetComponent<UiText>();
        if (label != null) label.Text = VariblesGlobalText.Text31;
        bMainMenu = Lookup("MainMenu");
        bMainMenu?.SetActive(false);
    }

    public override void OnFrame()
    {
        TimerLeft -= DeltaTime;
        if (TimerLeft <= 0f && bMainMenu != null && !bMainMenu.IsDestroyed) bMainMenu.SetActive(true);
    }

    public void MainMenu() => Engine.Scenes.Load("main");

    /// <summary>The panel's own piece by that name, else any active object by that name.</summary>
    private SceneObject? Lookup(string name) => Owner.FindDescendant(name) ?? Find(name);
}
