using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

/// <summary>The settings panel, the dark veil of a chapter's opening and the chapter title, instantiated under "Canvas".</summary>
public static class MenuTemplates
{
    public const string SetupPath = "UI/PanelSetup", VeilPath = "UI/CanvasBlack", ChapterTitlePath = "UI/Chapter1";

    /// <summary>Size of the settings box and the height of one of its rows, in reference pixels.</summary>
    public static readonly Vector2 SetupBoxSize = new(640f, 520f);
    public const float RowHeight = 90f;

    public static void Register(ResourceLibrary r)
    {
        r.Register(SetupPath, SetupPanel);
        r.Register(VeilPath, Veil);
        r.Register(ChapterTitlePath, ChapterTitle);
    }

    /// <summary>
    /// "PanelSetup": the screen dimmed (it takes the pointer, so nothing behind is pressed) and the box
    /// "SetupBox" in the middle with the panel's rows (<see cref="SetupRows"/>).
    /// </summary>
    private static SceneObject SetupPanel(Engine e)
    {
        SceneObject root = e.CreateObject("PanelSetup");
        root.AddComponent<RectTransform>(rt => rt.Fill());
        SceneKit.Image(root, new Color(0f, 0f, 0f, 0.55f));
        PanelSetup panel = root.AddComponent<PanelSetup>();
        SceneObject box = SceneKit.Ui(e, "SetupBox", root, new Vector2(0.5f, 0.5f), Vector2.Zero, SetupBoxSize);
        SceneKit.Image(box, MenuKit.PanelColor, "panel");
        SetupRows(e, box, panel);
        return root;
    }

    /// <summary>
    /// The rows of the settings box, top to bottom: the title, the look sensitivity ("TextTitleSens",
    /// "SensMinus", "TextSensitivity", "SensPlus"), "ButtonOptions" (the options panel), and the buttons "CloseSetup" and "ButtonMainMenu"
    /// (text "MainMenuText"). Further settings go in as rows of <see cref="RowHeight"/> between them.
    /// </summary>
    public static void SetupRows(Engine e, SceneObject box, PanelSetup panel)
    {
        float y = 60f;
        MenuKit.Text(e, "TextTitleSetup", box, "Text26", new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(560f, 60f), 42f, MenuKit.Blood);
        y += RowHeight;

        SceneObject sens = SceneKit.Ui(e, "RowSensitivity", box, new Vector2(0.5f, 0f), new Vector2(0f, y + 20f), new Vector2(580f, 80f));
        SceneObject title = SceneKit.Ui(e, "TextTitleSens", sens, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(240f, 60f), new Vector2(0f, 0.5f));
        SceneKit.Label(title, VariblesGlobalText.Text24, 30f, MenuKit.Paper, TextAlign.MiddleLeft);
        SceneKit.Button(e, "SensMinus", sens, new Vector2(1f, 0.5f), new Vector2(-270f, 0f), new Vector2(70f, 64f), "-", panel.SensMinus,
            textName: "TextMinus", background: MenuKit.Secondary, sprite: "button");
        SceneObject value = SceneKit.Ui(e, "TextSensitivity", sens, new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(110f, 64f));
        SceneKit.Label(value, "", 34f, MenuKit.Paper);
        SceneKit.Button(e, "SensPlus", sens, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(70f, 64f), "+", panel.SensPlus,
            textName: "TextPlus", background: MenuKit.Secondary, sprite: "button").FocusFirst = true;
        y += RowHeight;

        MenuKit.Button(e, "ButtonOptions", box, new Vector2(0.5f, 0f), new Vector2(0f, y + 20f), new Vector2(420f, 64f), "OptionsText", "MenuOptions",
            () => PanelOptions.Open(e), fontSize: 26f);
        y += RowHeight;

        MenuKit.Button(e, "CloseSetup", box, new Vector2(0.5f, 1f), new Vector2(-150f, -70f), new Vector2(260f, 72f), "CloseText", "Text32", panel.CloseSetup, fontSize: 28f);
        MenuKit.Button(e, "ButtonMainMenu", box, new Vector2(0.5f, 1f), new Vector2(150f, -70f), new Vector2(260f, 72f), "MainMenuText", "Text31", panel.ButtonMainMenu, primary: true, fontSize: 26f);
    }

    /// <summary>"CanvasBlack": the darkened screen of a chapter's opening, starting raised and sliding down into place.</summary>
    private static SceneObject Veil(Engine e)
    {
        SceneObject o = e.CreateObject("CanvasBlack");
        // 60 reference pixels above its place: at a thirtieth of the screen height a second it arrives,
        // and shows the title, in 2.5 s, halfway through chapter one's opening walk.
        o.AddComponent<RectTransform>(rt => { rt.Fill(); rt.AnchoredPosition = new Vector2(0f, -60f); });
        SceneKit.Image(o, new Color(0f, 0f, 0f, 0.7f), raycastTarget: false);
        o.AddComponent<CanvasBlack>(c => c.Parametr = 1);
        return o;
    }

    /// <summary>"Chapter1": the chapter's title across the middle of the screen, with the chapter's goal under it.</summary>
    private static SceneObject ChapterTitle(Engine e)
    {
        SceneObject o = e.CreateObject("Chapter1");
        o.AddComponent<RectTransform>(rt => { rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.45f); rt.SizeDelta = new Vector2(1000f, 200f); });
        SceneObject title = SceneKit.Ui(e, "TextChapterTitle", o, new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(1000f, 110f));
        SceneKit.Label(title, VariblesGlobalText.MenuChapterOneTitle, 84f, MenuKit.Blood);
        SceneObject name = SceneKit.Ui(e, "TextChapterName", o, new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(1000f, 60f));
        SceneKit.Label(name, "MARROWFELL", 36f, MenuKit.Paper);
        // The chapter's goal, in the interface language.
        SceneObject goal = SceneKit.Ui(e, "TextChapterGoal", o, new Vector2(0.5f, 1.15f), Vector2.Zero, new Vector2(1000f, 50f));
        SceneKit.Label(goal, VariblesGlobalText.ChapterGoal1, 32f, MenuKit.Paper);
        return o;
    }
}
