using Marrowfell.Platform;

namespace Marrowfell.Game.State;

/// <summary>
/// The achievements panel of the main menu: when it is first shown it writes its title and the four
/// achievement names into their labels and removes the check marks of the achievements not yet earned.
/// </summary>
public class PanelAchievements : Component
{
    public override void OnStart()
    {
        SetLabel("TextTitleAchievements", VariblesGlobalText.MenuAchievements);
        SetLabel("TextAchive1", VariblesGlobalText.Text58);
        SetLabel("TextAchive2", VariblesGlobalText.Text60);
        SetLabel("TextAchive3", VariblesGlobalText.Text59);
        SetLabel("TextAchive4", VariblesGlobalText.Text61);

        RemoveCheckUnlessEarned(VariblesGlobal.Achievement1, "Acheck1");
        RemoveCheckUnlessEarned(VariblesGlobal.Achievement2, "Acheck2");
        RemoveCheckUnlessEarned(VariblesGlobal.Achievement3, "Acheck3");
        RemoveCheckUnlessEarned(VariblesGlobal.Achievement4, "Acheck4");
    }

    private void SetLabel(string name, string text)
    {
        UiText? label = Find(name)?.GetComponent<UiText>();
        if (label != null) label.Text = text;
    }

    private void RemoveCheckUnlessEarned(int flag, string checkName)
    {
        if (flag != 0) return;
        SceneObject? check = Find(checkName);
        if (check != null) Destroy(check);
    }
}
