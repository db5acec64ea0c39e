/*
 * Builds a closing screen whose two buttons call methods of components on the canvas and on the
 * panel. FinishUi and PanelLoad2 are added before the buttons, because their methods are passed in
 * as the click handlers.
 */
using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>Scene "game3": a short "to be continued" screen; the panel "PanelLoad2" goes back into chapter one or to the main menu.</summary>
public static class ToBeContinuedScene
{
    public const string Name = "game3";

    public static void Build(Engine e)
    {
        SceneObject canvas = MenuKit.Screen(e, "ButtonMainMenu");
        MenuKit.Backdrop(e, canvas, new Color(0.03f, 0.01f, 0.01f));
        FinishUi finish = canvas.AddComponent<FinishUi>();
        MenuKit.Text(e, "TextToBeContinued", canvas, "MenuToBeContinued", new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(1100f, 130f), 96f, MenuKit.Blood);
        MenuKit.Text(e, "TextStory", canvas, "MenuToBeContinuedText", new Vector2(0.5f, 0.46f), Vector2.Zero, new Vector2(900f, 110f), 30f);

        SceneObject panel = SceneKit.Ui(e, "PanelLoad2", canvas, new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(760f, 130f));
        SceneKit.Image(panel, new Color(0.06f, 0.04f, 0.04f, 0.9f), "panel", raycastTarget: false);
        PanelLoad2 load = panel.AddComponent<PanelLoad2>();
        // In the panel's width of 760, buttons 330 wide centred at -185 and 185 span -350 to -20
        // and 20 to 350, which leaves 40 between them and 30 at each end.
        MenuKit.Button(e, "btnContinue", panel, new Vector2(0.5f, 0.5f), new Vector2(-185f, 0f), new Vector2(330f, 84f), "TextContinue", "MenuPlayChapterOne", load.btnContinue, primary: true, focusFirst: true, fontSize: 28f);
        MenuKit.Button(e, "ButtonMainMenu", panel, new Vector2(0.5f, 0.5f), new Vector2(185f, 0f), new Vector2(330f, 84f), "TextMain", "Text31", finish.ButtonMainMenu, fontSize: 28f);
    }
}
