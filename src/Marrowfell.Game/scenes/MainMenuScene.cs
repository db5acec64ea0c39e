using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Game.Templates;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// Scene "main", the title screen: the menu column on the left (START, settings, the gallery, the
/// language, the achievements, the consent screen, rating, quitting); on the right, in a dim room,
/// granny, grandpa and the dog standing where the pictures "ImageBG_granny", "ImageBG_grandpa" and
/// "GermanDog" are laid out. The language panel, the achievements panel and the note "Panel2"
/// (shown on later visits) are there too.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "main";

    /// <summary>The languages of the language panel: the button, the operation's language, the name as it is written in it.</summary>
    public static readonly (string Button, string Language, string Native)[] LanguageButtons =
    {
        ("aEnglish", "English", "English"), ("aRussian", "Russian", "Русский"), ("aGerman", "German", "Deutsch"),
        ("aTurkish", "Turkish", "Türkçe"), ("aSpanish", "Spanish", "Español"), ("aJapanese", "Japanese", "日本語"),
    };

    public static void Build(Engine e)
    {
        SceneObject canvas = MenuKit.Screen(e, "CloseSetup", "ButtonCloseAchievements", "BackButon");
        MenuKit.AdManager(e);
        // A start here (the consent question answered before) registers for push as the consent screen does.
        if (e.Scenes.PreviousSceneName.Length == 0) e.CreateObject("ProjectPush1").AddComponent<ProjectPush1>();

        SceneObject column = SceneKit.Ui(e, "MenuShade", canvas, new Vector2(0f, 0.5f), new Vector2(260f, 0f), new Vector2(520f, 2000f));
        SceneKit.Image(column, new Color(0f, 0f, 0f, 0.55f), raycastTarget: false);
        StartUiMain menu = canvas.AddComponent<StartUiMain>();
        Stage(e, Pictures(e, canvas));

        MenuKit.Logo(e, canvas, new Vector2(0f, 0f), new Vector2(260f, 70f), 72f);
        // The column stands on the bottom edge, so a short wide window keeps it clear of the title.
        Vector2 size = new(340f, 52f);
        const float step = 58f;
        float y = -70f - 7 * step;
        void Row(string name, string label, string key, Action click, bool primary = false)
        {
            MenuKit.Button(e, name, canvas, new Vector2(0f, 1f), new Vector2(260f, y), size, label, key, click, primary, focusFirst: primary, fontSize: 27f);
            y += step;
        }
        Row("ButtonStart", "TextStart", "Text25", () => { menu.StartGame(); menu.loadscnes1(); }, primary: true);
        IcoSetup? ico = null;
        Row("IcoSetup", "TextSetting", "Text26", () => ico?.ShowSetup());
        ico = e.Find("IcoSetup")!.AddComponent<IcoSetup>();
        Row("ButtonCharacters", "TextCharacters", "MenuCharacters", menu.infoCharacters);
        Row("ButtonLanguage", "TextLanguage", "MenuLanguage", menu.ShowLanguagePanel);
        Row("ButtonAchievements", "TextAchievements", "MenuAchievements", menu.ShowAchivments);
        Row("ButtonPolicy", "TextPolicy", "MenuPrivacy", menu.ShowPolicy);
        Row("ButtonRate", "TextRate", "Text30", menu.RateGame);
        Row("ButtonExit", "TextExit", "Text27", menu.ExitApp);

        SceneObject version = SceneKit.Ui(e, "TextVersion", canvas, new Vector2(1f, 1f), new Vector2(-24f, -16f), new Vector2(400f, 36f), new Vector2(1f, 1f));
        SceneKit.Label(version, "ver.", 22f, MenuKit.Dim, TextAlign.LowerRight);

        SceneObject note = SceneKit.Ui(e, "Panel2", canvas, new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(420f, 110f), new Vector2(1f, 0f));
        SceneKit.Image(note, new Color(0.05f, 0.03f, 0.03f, 0.8f), "panel", raycastTarget: false);
        MenuKit.Text(e, "TextWelcome", note, "MenuWelcomeBack", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 90f), 24f);

        // Behind the two panels: the menu under an open panel is dimmed and out of reach.
        SceneObject shade = SceneKit.UiFill(e, "PanelShade", canvas);
        SceneKit.Image(shade, new Color(0f, 0f, 0f, 0.6f));
        shade.SetActive(false);
        SceneObject language = LanguagePanel(e, canvas);
        SceneObject achievements = e.Resources.Instantiate(AchievementsTemplate.Path, "PanelAchievements", canvas);
        achievements.FindDescendant("ButtonCloseAchievements")?.GetComponent<UiButton>()?.Bind(menu.HideAchivements);
        canvas.AddComponent<ModalShade>(m => { m.Shade = shade; m.Panels = new SceneObject?[] { language, achievements }; });
    }

    /// <summary>The dim room behind the menu, its camera and the three figures.</summary>
    private static void Stage(Engine e, Dictionary<string, SceneObject> pictures)
    {
        SceneKit.Night(e, new Color(0.12f, 0.1f, 0.11f), new Color(0.02f, 0.015f, 0.015f), 9f, 24f);
        SceneObject cam = SceneKit.Empty(e, "CameraMenu", new Vector3(0f, 1.55f, -5.5f));
        cam.LookAt(new Vector3(0f, 1.05f, 0f));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Background = new Color(0.01f, 0.008f, 0.008f); });

        SceneKit.Box(e, "MenuFloor", new Vector3(0f, -0.05f, 2f), new Vector3(16f, 0.1f, 14f), new Color(0.2f, 0.15f, 0.11f), SurfaceTexture.Wood, solid: false);
        SceneKit.Box(e, "MenuWall", new Vector3(0f, 3f, 4f), new Vector3(16f, 6f, 0.2f), new Color(0.23f, 0.19f, 0.16f), SurfaceTexture.Wallpaper, solid: false);
        SceneObject window = SceneKit.Box(e, "MenuWindow", new Vector3(2.4f, 2.1f, 3.88f), new Vector3(1.2f, 1.4f, 0.04f), new Color(0.1f, 0.12f, 0.2f), solid: false);
        window.GetComponent<MeshRenderer>()!.Emission = new Color(0.08f, 0.1f, 0.2f);
        SceneKit.Lamp(e, "MenuLamp", new Vector3(1.6f, 2.9f, 0.8f), new Color(1f, 0.72f, 0.45f), 9f, 1.2f);
        SceneKit.Lamp(e, "MenuRim", new Vector3(4f, 1.6f, -1.5f), new Color(0.8f, 0.15f, 0.08f), 7f, 0.8f, bulb: false);

        Figure(CharacterRigs.Granny(e, "MenuGranny", new Vector3(1f, 0f, 1f), 180f), pictures["ImageBG_granny"], "idle", 10f);
        Figure(CharacterRigs.Grandpa(e, "MenuGrandpa", new Vector3(3f, 0f, 1.5f), 180f), pictures["ImageBG_grandpa"], "idle", -10f);
        Figure(CharacterRigs.Dog(e, "MenuDog", new Vector3(2f, 0f, 0f), 180f), pictures["GermanDog"], "isIdle", 35f);
    }

    private static void Figure(SceneObject rig, SceneObject picture, string pose, float yaw)
    {
        rig.GetComponent<Animator>()?.SetBool(pose, true);
        rig.AddComponent<MenuFigure>(f => { f.Picture = picture; f.Yaw = yaw; });
    }

    /// <summary>
    /// The three background pictures, as the scene places them before the menu lays them out (it
    /// moves granny and grandpa a quarter of the screen left and the dog half of it down); the
    /// figures stand on them.
    /// </summary>
    private static Dictionary<string, SceneObject> Pictures(Engine e, SceneObject canvas)
    {
        SceneObject Picture(string name, Vector2 anchor, Vector2 size)
        {
            SceneObject o = SceneKit.Ui(e, name, canvas, anchor, Vector2.Zero, size, pivot: new Vector2(0.5f, 1f));
            SceneKit.Image(o, Color.Clear, raycastTarget: false);
            return o;
        }
        return new Dictionary<string, SceneObject>
        {
            ["ImageBG_granny"] = Picture("ImageBG_granny", new Vector2(0.85f, 0.9f), new Vector2(220f, 420f)),
            ["ImageBG_grandpa"] = Picture("ImageBG_grandpa", new Vector2(1.12f, 0.86f), new Vector2(240f, 460f)),
            ["GermanDog"] = Picture("GermanDog", new Vector2(0.73f, 0.47f), new Vector2(200f, 160f)),
        };
    }

    /// <summary>The check mark on the button of the language the menu is shown in.</summary>
    public const string ActiveLanguageMark = "ImageLanguageActive";

    /// <summary>The language of the panel's list the texts are shown in (a language the game lacks shows English).</summary>
    public static string ActiveLanguage(Engine e)
    {
        string current = VariblesGlobalText.CurrentLanguage(e);
        foreach (var l in LanguageButtons) if (l.Language == current) return current;
        return "English";
    }

    private static SceneObject LanguagePanel(Engine e, SceneObject canvas)
    {
        SceneObject panel = MenuKit.Panel(e, "PanelLanguage", canvas, new Vector2(600f, 520f));
        ChangeLanguage change = panel.AddComponent<ChangeLanguage>();
        MenuKit.Text(e, "TextLanguageTitle", panel, "MenuLanguage", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(540f, 60f), 40f, MenuKit.Blood);
        Action[] ops = { change.aEnglish, change.aRussian, change.aGerman, change.aTurkish, change.aSpanish, change.aJapanese };
        string active = ActiveLanguage(e);
        for (int i = 0; i < LanguageButtons.Length; i++)
        {
            var (button, language, native) = LanguageButtons[i];
            float x = i % 2 == 0 ? -140f : 140f, y = 130f + (i / 2) * 80f;
            bool isActive = language == active;
            UiButton b = SceneKit.Button(e, button, panel, new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(250f, 64f), native, ops[i],
                textName: "Text" + language, background: isActive ? MenuKit.Primary : MenuKit.Secondary, sprite: "button");
            b.FocusFirst = isActive;
            if (!isActive) continue;
            SceneObject mark = SceneKit.Ui(e, ActiveLanguageMark, b.Owner, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(36f, 36f), new Vector2(1f, 0.5f));
            SceneKit.Image(mark, MenuKit.Paper, "check", raycastTarget: false);
        }
        MenuKit.Button(e, "BackButon", panel, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(260f, 64f), "TextBack", "MenuBack", change.BackButon, primary: true);
        return panel;
    }
}
