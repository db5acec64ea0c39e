using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

#pragma warning disable CS8981 // the component keeps its lower-case name
namespace Marrowfell.Game.Flow;

/// <summary>
/// The mode screen: ghost, easy, classic (marked when the screen opens, whatever was played last)
/// and hard, each with its description, and START, which leads on to the chapter screen.
/// </summary>
public sealed class pregame : Component
{
    /// <summary>The four mode buttons, in the order they are unmarked.</summary>
    public static readonly string[] ModeButtons = { "Ghost", "Easy", "Classic", "Hard" };

    public Picture ImgCheck = new("button", new Color(0.78f, 0.14f, 0.1f, 0.97f));
    public Picture ImgUnCheck = new("button", new Color(0.34f, 0.28f, 0.26f, 0.95f));
    public bool ClickStart;

    public override void OnStart()
    {
        ClickStart = false;
        VariblesGlobal.GameMode = 1;
        MenuText.Set(Engine, "TextGhost", VariblesGlobalText.Text37);
        MenuText.Set(Engine, "TextEasy", VariblesGlobalText.Text55);
        MenuText.Set(Engine, "TextClassic", VariblesGlobalText.Text38);
        MenuText.Set(Engine, "TextHard", VariblesGlobalText.Text39);
        MenuText.Set(Engine, "TextStart", VariblesGlobalText.Text25);
        MenuText.Set(Engine, "TextDesc", VariblesGlobalText.Text41);
        MenuText.Set(Engine, "TextTitle", VariblesGlobalText.Text43);
    }

    public void SelectGhost() => Select("Ghost", 0, VariblesGlobalText.Text40);
    public void SelectClassic() => Select("Classic", 1, VariblesGlobalText.Text41);
    public void SelectHard() => Select("Hard", 2, VariblesGlobalText.Text42);
    public void SelectEasy() => Select("Easy", 3, VariblesGlobalText.Text56);

    private void Select(string button, int mode, string description)
    {
        AllUnCheck(button);
        VariblesGlobal.GameMode = mode;
        MenuText.Set(Engine, "TextDesc", description);
    }

    public void AllUnCheck(string CheckName)
    {
        foreach (string name in ModeButtons)
        {
            UiImage? image = Find(name)?.GetComponent<UiImage>();
            if (image != null) ImgUnCheck.ApplyTo(image);
        }
        UiImage? marked = Find(CheckName)?.GetComponent<UiImage>();
        if (marked != null) ImgCheck.ApplyTo(marked);
    }

    public void StartGame()
    {
        MediationAdsManager.For(Engine)?.ShowBanner();
        LoadingOverlay.Show(Engine);
        ClickStart = true;
    }

    /// <summary>Back to the main menu (Esc does the same).</summary>
    public void BackMenu() => Engine.Scenes.Load("main");

    public override void OnFrame()
    {
        if (!ClickStart) return;
        if (Engine.Scenes.Load("chapters")) return;
        // Refused (no such scene): ask once, take the overlay down, and let the player go on.
        ClickStart = false;
        LoadingOverlay.Hide(Engine);
    }
}
