using System.Globalization;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The brightness calibration screen "PanelBrightness" (template "UI/PanelBrightness"): a black
/// screen with a very dark mark; the player steps the brightness until the mark is barely visible
/// and confirms with "ButtonBrightnessDone", which remembers in the settings that it was done.
/// The game shows it once, the first time it starts with a window; like the options it pauses a chapter.
/// </summary>
public sealed class PanelBrightness : PausingPanel
{
    public const string ObjectName = "PanelBrightness";
    public const string Template = "UI/PanelBrightness";
    /// <summary>The mark: just above black, so it shows only when the dark tones are bright enough.</summary>
    public static readonly Color MarkColor = new(0.035f, 0.035f, 0.035f);

    /// <summary>Opens the screen on top of everything under "Canvas" (or returns the one already open).</summary>
    public static PanelBrightness Open(Engine e)
    {
        PanelBrightness? open = OpenOne<PanelBrightness>(e);
        if (open != null) return open;
        SceneObject canvas = e.Find("Canvas") ?? Marrowfell.Game.Scenes.SceneKit.Canvas(e, "Canvas", sortOrder: 50);
        return e.Resources.Instantiate(Template, ObjectName, canvas).GetComponent<PanelBrightness>()!;
    }

    /// <summary>Whether the first start should show the screen: not yet calibrated.</summary>
    public static bool Wanted => !GameSettings.Current.BrightnessCalibrated;

    public override void OnStart() => Refresh();

    public void Step(int direction)
    {
        GameSettings s = GameSettings.Current;
        s.Brightness = Math.Clamp(s.Brightness + direction, GameSettings.MinBrightness, GameSettings.MaxBrightness);
        s.TrySave(Engine.SaveStore.Directory, Engine.Log);
        Refresh();
    }

    public void Done()
    {
        GameSettings.Current.BrightnessCalibrated = true;
        GameSettings.Current.TrySave(Engine.SaveStore.Directory, Engine.Log);
        Close();
        foreach (PanelOptions p in Engine.FindComponents<PanelOptions>()) p.Refresh();
    }

    private void Refresh()
    {
        UiText? t = Owner.FindDescendant("BrightnessValue")?.GetComponent<UiText>();
        if (t != null) t.Text = GameSettings.Current.Brightness.ToString("+0;-0;0", CultureInfo.InvariantCulture);
        string language = VariblesGlobalText.CurrentLanguage(Engine);
        UiText? hint = Owner.FindDescendant("BrightnessText")?.GetComponent<UiText>();
        if (hint != null) hint.Text = VariblesGlobalText.OptionsText("CalibrateHint", language);
        UiText? done = Owner.FindDescendant("ButtonBrightnessDone")?.FindChild("Text")?.GetComponent<UiText>();
        if (done != null) done.Text = VariblesGlobalText.OptionsText("Done", language);
    }
}
