using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

/// <summary>The death panel and the safe-zone rating prompt, instantiated under "Canvas".</summary>
public static class PanelTemplates
{
    public static void Register(ResourceLibrary r)
    {
        r.Register("UI/PanelDeath", DeathPanel);
        r.Register("UI/PanelSafeZone", SafeZonePanel);
    }

    /// <summary>The whole screen dark red, a skull, and the main-menu button "MainMenu" (text "TextMainMenu") low in the middle.</summary>
    private static SceneObject DeathPanel(Engine e)
    {
        SceneObject o = e.CreateObject("PanelDeath");
        o.AddComponent<RectTransform>(rt => rt.Fill());
        SceneKit.Image(o, new Color(0.08f, 0.0f, 0.0f, 0.94f), "panel");
        PanelDeath panel = o.AddComponent<PanelDeath>();

        SceneObject skull = SceneKit.Ui(e, "ImageSkull", o, new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(220f, 220f));
        SceneKit.Image(skull, new Color(0.75f, 0.7f, 0.62f, 0.9f), "skull", raycastTarget: false);

        UiButton menu = SceneKit.Button(e, "MainMenu", o, new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(360f, 96f), "MAIN MENU",
            panel.MainMenu, textName: "TextMainMenu", background: new Color(0.3f, 0.05f, 0.04f, 0.95f), sprite: "button");
        // Hidden from the start, so it never shows for the panel's first frame.
        menu.Owner.SetActive(false);
        return o;
    }

    /// <summary>
    /// A dark box in the middle of the screen: the question "TextRateZone68", the buttons "BtnRateSafe"
    /// (text "TextRateSafe", to the store) and "BtnRateSafe2" (text "TextRateSafe2"), and "BtnClose"
    /// (text "TextCloseBtn"); the last two close the prompt.
    /// </summary>
    private static SceneObject SafeZonePanel(Engine e)
    {
        SceneObject o = e.CreateObject("PanelSafeZone");
        o.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(760f, 460f);
        });
        SceneKit.Image(o, new Color(0.04f, 0.04f, 0.05f, 0.92f), "panel");
        PanelSafeZone panel = o.AddComponent<PanelSafeZone>();

        SceneObject question = SceneKit.Ui(e, "TextRateZone68", o, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(700f, 200f));
        SceneKit.Label(question, "", 32f, new Color(0.95f, 0.92f, 0.85f));

        Color green = new(0.12f, 0.35f, 0.14f, 0.95f), grey = new(0.25f, 0.22f, 0.2f, 0.95f);
        SceneKit.Button(e, "BtnRateSafe", o, new Vector2(0.27f, 0.7f), Vector2.Zero, new Vector2(320f, 80f), "Yes", panel.RateIt,
            textName: "TextRateSafe", background: green, sprite: "button");
        SceneKit.Button(e, "BtnRateSafe2", o, new Vector2(0.73f, 0.7f), Vector2.Zero, new Vector2(320f, 80f), "No", panel.CloseRate,
            textName: "TextRateSafe2", background: grey, sprite: "button");
        SceneKit.Button(e, "BtnClose", o, new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(220f, 56f), "Close", panel.CloseRate,
            textName: "TextCloseBtn", background: grey, sprite: "button");
        return o;
    }
}
