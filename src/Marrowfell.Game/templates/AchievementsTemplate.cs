/*
 * Registers a builder for the achievements panel under a fixed path and assembles the panel as a
 * tree of objects. The root gets its size, background and PanelAchievements component first, then
 * the title, four rows and the close button are parented to it. Each row holds a label and a box,
 * and the check mark sits inside the box. Row labels start empty and every check mark is created
 * along with its row, so neither reflects progress at build time.
 */
using System.Numerics;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

/// <summary>The achievements panel of the main menu: a title, four rows of name and check mark, and a close button.</summary>
public static class AchievementsTemplate
{
    public const string Path = "UI/PanelAchievements";

    public static void Register(ResourceLibrary r) => r.Register(Path, Panel);

    private static readonly Color Paper = new(0.93f, 0.88f, 0.78f);
    private static readonly Color Blood = new(0.62f, 0.08f, 0.06f);

    private static SceneObject Panel(Engine e)
    {
        SceneObject panel = e.CreateObject("PanelAchievements");
        panel.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(760f, 520f);
        });
        SceneKit.Image(panel, new Color(0.06f, 0.04f, 0.04f, 0.94f), "panel");
        // Attached before any child exists, so code that runs during attachment cannot find the
        // rows yet.
        panel.AddComponent<PanelAchievements>();

        SceneObject title = SceneKit.Ui(e, "TextTitleAchievements", panel, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(680f, 64f));
        SceneKit.Label(title, "ACHIEVEMENTS", 40f, Blood);

        // Numbering starts at 1 and becomes the name suffix, as in TextAchive1 and Acheck1.
        for (int i = 1; i <= 4; i++)
        {
            // Offsets grow downward from the panel's top: 130, 214, 298, 382. With rows 70 high,
            // the 84 step leaves a gap of 14.
            float y = 130f + (i - 1) * 84f;
            SceneObject row = SceneKit.Ui(e, "RowAchive" + i, panel, new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(680f, 70f));
            SceneKit.Image(row, new Color(0.14f, 0.1f, 0.09f, 0.9f), "panel", raycastTarget: false);

            SceneObject label = SceneKit.Ui(e, "TextAchive" + i, row, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(540f, 60f), new Vector2(0f, 0.5f));
            SceneKit.Label(label, "", 30f, Paper, TextAlign.MiddleLeft);

            SceneObject box = SceneKit.Ui(e, "AcheckBox" + i, row, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(52f, 52f), new Vector2(1f, 0.5f));
            SceneKit.Image(box, new Color(0.3f, 0.25f, 0.22f), "frame", raycastTarget: false);

            SceneObject check = SceneKit.Ui(e, "Acheck" + i, box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
            SceneKit.Image(check, Blood, "check", raycastTarget: false);
        }

        SceneKit.Button(e, "ButtonCloseAchievements", panel, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(220f, 56f), "X");
        return panel;
    }
}
