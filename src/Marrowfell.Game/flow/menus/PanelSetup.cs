using System.Globalization;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The settings panel: the look sensitivity in steps of 0.05 (from 0.05; above 2.0 it jumps to the
/// top value 3.0), saved after every step, a close button and a main-menu button. Numbers are shown
/// with a point whatever the system's culture ("0.45").
/// </summary>
public sealed class PanelSetup : Component
{
    public const float Step = 0.05f, Lowest = 0.05f, Threshold = 2.0f, Top = 3.0f;

    public SceneObject? SensText;
    public SceneObject? SensTitle;
    public string sceneName = "";

    public override void OnStart()
    {
        sceneName = Engine.Scenes.ActiveSceneName;
        SensText = Lookup("TextSensitivity");
        SensTitle = Lookup("TextTitleSens");
        ShowSensitivity();
        SetLabel(SensTitle, VariblesGlobalText.Text24);
        SetLabel(Lookup("MainMenuText"), VariblesGlobalText.Text31);
    }

    public void SensPlus()
    {
        float v = VariblesGlobal.Sensitivity + Step;
        if (v > Threshold) v = Top;
        Store(v);
    }

    public void SensMinus()
    {
        float v = VariblesGlobal.Sensitivity - Step;
        if (v <= 0f) v = Lowest;
        Store(v);
    }

    private void Store(float v)
    {
        VariblesGlobal.Sensitivity = (float)Math.Round(v, 2, MidpointRounding.AwayFromZero);
        ShowSensitivity();
        SaveLoadG.SaveData();
    }

    /// <summary>The sensitivity as the panel shows it: invariant culture, one or two decimals.</summary>
    public static string Format(float sensitivity) => sensitivity.ToString("0.0#", CultureInfo.InvariantCulture);

    private void ShowSensitivity() => SetLabel(SensText, Format(VariblesGlobal.Sensitivity));

    public void CloseSetup()
    {
        MediationAdsManager.For(Engine)?.ShowRewardedVideo();
        Engine.Log.Info("show ad");
        SceneObject? panel = Find(IcoSetup.PanelName);
        if (panel != null) Destroy(panel);
    }

    public void ButtonMainMenu()
    {
        if (sceneName == "main") CloseSetup();
        else LoadingOverlay.LoadBehind(Engine, "main");
    }

    private SceneObject? Lookup(string name) => Owner.FindDescendant(name) ?? Find(name);

    private static void SetLabel(SceneObject? o, string text)
    {
        UiText? t = o?.GetComponent<UiText>();
        if (t != null) t.Text = text;
    }
}
