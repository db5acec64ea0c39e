using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>The common look of the menu screens: colours, the text table, Esc, labels and buttons.</summary>
public static class MenuKit
{
    public static readonly Color Paper = new(0.93f, 0.88f, 0.78f);
    public static readonly Color Dim = new(0.7f, 0.66f, 0.6f);
    public static readonly Color Blood = new(0.62f, 0.08f, 0.06f);
    public static readonly Color Primary = new(0.78f, 0.14f, 0.1f, 0.97f);
    public static readonly Color Secondary = new(0.34f, 0.28f, 0.26f, 0.95f);
    public static readonly Color PanelColor = new(0.05f, 0.035f, 0.035f, 0.95f);

    /// <summary>
    /// The menu's state object "GameState" (text table, save file, Esc going back by pressing the first of
    /// <paramref name="escapeButtons"/> on screen) and its "Canvas".
    /// </summary>
    public static SceneObject Screen(Engine e, params string[] escapeButtons)
    {
        SceneObject state = e.CreateObject("GameState");
        state.AddComponent<VariblesGlobalText>();
        state.AddComponent<SaveLoadG>();
        // An open address panel closes first.
        state.AddComponent<EscapeBack>(b => b.Buttons = escapeButtons.Prepend(AddressPanel.CloseButton).ToArray());
        return SceneKit.Canvas(e);
    }

    /// <summary>The ad manager "MediationAdsManager" (only the first one of a run stays).</summary>
    public static void AdManager(Engine e) => e.CreateObject("MediationAdsManager").AddComponent<MediationAdsManager>();

    /// <summary>A full-screen picture behind everything (it takes no pointer).</summary>
    public static SceneObject Backdrop(Engine e, SceneObject canvas, Color color, string sprite = "panel")
    {
        SceneObject o = SceneKit.UiFill(e, "Background", canvas);
        SceneKit.Image(o, color, sprite, raycastTarget: false);
        return o;
    }

    /// <summary>A label showing a text key (refilled in the current language when the screen starts).</summary>
    public static UiText Text(Engine e, string name, SceneObject parent, string key, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 30f, Color? color = null, TextAlign align = TextAlign.Center)
    {
        SceneObject o = SceneKit.Ui(e, name, parent, anchor, position, size);
        UiText t = SceneKit.Label(o, VariblesGlobalText.GetAny(key) ?? key, fontSize, color ?? Paper, align);
        if (key.Length > 0) o.AddComponent<MenuLabel>(l => l.Key = key);
        return t;
    }

    /// <summary>A menu button "<paramref name="name"/>" whose label "<paramref name="labelName"/>" shows a text key.</summary>
    public static UiButton Button(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        string labelName, string key, Action onClick, bool primary = false, bool focusFirst = false, float? fontSize = null)
    {
        string text = key.Length == 0 ? "" : VariblesGlobalText.GetAny(key) ?? key;
        UiButton b = SceneKit.Button(e, name, parent, anchor, position, size, text.Length == 0 ? " " : text, onClick,
            textName: labelName, background: primary ? Primary : Secondary, sprite: "button");
        b.FocusFirst = focusFirst;
        SceneObject? label = b.Owner.FindChild(labelName);
        if (label != null)
        {
            if (fontSize is float f) label.GetComponent<UiText>()!.FontSize = f;
            label.GetComponent<UiText>()!.Color = Paper;
            if (key.Length > 0) label.AddComponent<MenuLabel>(l => l.Key = key);
        }
        return b;
    }

    /// <summary>A framed panel in the middle of the screen.</summary>
    public static SceneObject Panel(Engine e, string name, SceneObject parent, Vector2 size, Vector2? position = null)
    {
        SceneObject o = SceneKit.Ui(e, name, parent, new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, size);
        SceneKit.Image(o, PanelColor, "panel");
        return o;
    }

    /// <summary>The game's name as a title.</summary>
    public static void Logo(Engine e, SceneObject parent, Vector2 anchor, Vector2 position, float fontSize = 84f)
    {
        SceneObject o = SceneKit.Ui(e, "TextLogo", parent, anchor, position, new Vector2(720f, 110f));
        SceneKit.Label(o, "MARROWFELL", fontSize, Blood);
    }
}
