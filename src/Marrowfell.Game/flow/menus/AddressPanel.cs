using System.Numerics;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// A web page the game points to (the privacy policy, the store page): the browser is asked to open
/// it, and a small panel over everything shows its address with a copy button, so it is not lost
/// where no browser opens. Esc or "ButtonCloseAddress" closes the panel.
/// </summary>
public sealed class AddressPanel : Component
{
    public const string ObjectName = "PanelAddress";
    public const string CloseButton = "ButtonCloseAddress";

    public string Address = "";

    /// <summary>Asks the browser for the page and shows the panel (one at a time: a second call shows the new address).</summary>
    public static AddressPanel Open(Engine e, string address)
    {
        e.App.OpenUrl(address);
        AddressPanel panel = e.Find(ObjectName)?.GetComponent<AddressPanel>() ?? Build(e);
        panel.Address = address;
        panel.Show(VariblesGlobalText.NoticeText("AddressTitle", VariblesGlobalText.CurrentLanguage(e)), "TextAddressTitle");
        panel.Show(address, "TextAddress");
        panel.Show("", "TextAddressNote");
        return panel;
    }

    public void Copy()
    {
        bool copied = Engine.App.CopyText(Address);
        Show(VariblesGlobalText.NoticeText(copied ? "Copied" : "CopyFailed", VariblesGlobalText.CurrentLanguage(Engine)), "TextAddressNote");
    }

    public void Close() => Destroy(Owner);

    private void Show(string text, string label)
    {
        UiText? t = Owner.FindDescendant(label)?.GetComponent<UiText>();
        if (t != null) t.Text = text;
    }

    /// <summary>A canvas of its own above the screen's: a shade that keeps the screen under it out of reach, and the box.</summary>
    private static AddressPanel Build(Engine e)
    {
        string language = VariblesGlobalText.CurrentLanguage(e);
        SceneObject root = SceneKit.Canvas(e, ObjectName, sortOrder: 80);
        AddressPanel panel = root.AddComponent<AddressPanel>();
        SceneObject shade = SceneKit.UiFill(e, "AddressShade", root);
        SceneKit.Image(shade, new Color(0f, 0f, 0f, 0.6f));
        SceneObject box = SceneKit.Ui(e, "AddressBox", shade, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 330f));
        SceneKit.Image(box, MenuKit.PanelColor, "panel");
        SceneKit.Label(SceneKit.Ui(e, "TextAddressTitle", box, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(900f, 50f)), "", 28f, MenuKit.Paper);
        SceneKit.Label(SceneKit.Ui(e, "TextAddress", box, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 70f)), "", 24f, MenuKit.Blood);
        SceneKit.Label(SceneKit.Ui(e, "TextAddressNote", box, new Vector2(0.5f, 0f), new Vector2(0f, 185f), new Vector2(900f, 36f)), "", 22f, MenuKit.Dim);
        Button(e, "ButtonCopyAddress", box, -140f, VariblesGlobalText.NoticeText("Copy", language), panel.Copy, MenuKit.Primary);
        Button(e, CloseButton, box, 140f, VariblesGlobalText.NoticeText("Close", language), panel.Close, MenuKit.Secondary).FocusFirst = true;
        return panel;
    }

    private static UiButton Button(Engine e, string name, SceneObject box, float x, string label, Action press, Color background)
    {
        UiButton b = SceneKit.Button(e, name, box, new Vector2(0.5f, 1f), new Vector2(x, -55f), new Vector2(240f, 64f), label, press, background: background, sprite: "button");
        b.Owner.FindChild("Text")!.GetComponent<UiText>()!.Color = MenuKit.Paper;
        return b;
    }
}
