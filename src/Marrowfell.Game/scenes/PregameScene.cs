/*
 * Builds the mode screen: a row of four mode cards, a description box below them, and the back and
 * START buttons. Every button calls a method of the pregame component, which is added to the
 * canvas before the card table so that its methods can be bound. That component also supplies the
 * two card looks, marked and unmarked.
 */
using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>Scene "pregame", the mode screen: four mode cards "Ghost", "Easy", "Classic" (marked) and "Hard", the description "TextDesc", START and back.</summary>
public static class PregameScene
{
    public const string Name = "pregame";

    public static void Build(Engine e)
    {
        SceneObject canvas = MenuKit.Screen(e, "BackMenu");
        MenuKit.Backdrop(e, canvas, new Color(0.05f, 0.025f, 0.025f));
        pregame screen = canvas.AddComponent<pregame>();

        MenuKit.Text(e, "TextTitle", canvas, "Text43", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(900f, 80f), 54f, MenuKit.Blood);
        (string Button, string Label, string Key, Action Select)[] modes =
        {
            ("Ghost", "TextGhost", "Text37", screen.SelectGhost),
            ("Easy", "TextEasy", "Text55", screen.SelectEasy),
            ("Classic", "TextClassic", "Text38", screen.SelectClassic),
            ("Hard", "TextHard", "Text39", screen.SelectHard),
        };
        // Cards are centred on the screen: x = -405, -135, 135, 405. A step of 270 with cards 240
        // wide leaves 30 between them; a fifth card would need a new start value to stay centred.
        for (int i = 0; i < modes.Length; i++)
        {
            var (button, label, key, select) = modes[i];
            // MenuKit.Button gives the card the ordinary button look, so the marked or unmarked
            // look is applied afterwards, over it. Both the mark and the first focus go by the
            // name "Classic", so renaming that row would lose both.
            UiButton b = MenuKit.Button(e, button, canvas, new Vector2(0.5f, 0f), new Vector2(-405f + i * 270f, 260f), new Vector2(240f, 120f), label, key, select,
                focusFirst: button == "Classic", fontSize: 34f);
            (button == "Classic" ? screen.ImgCheck : screen.ImgUnCheck).ApplyTo(b.Owner.GetComponent<UiImage>()!);
        }
        SceneObject desc = SceneKit.Ui(e, "DescBox", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 440f), new Vector2(1000f, 150f));
        SceneKit.Image(desc, new Color(0.04f, 0.03f, 0.03f, 0.85f), "panel", raycastTarget: false);
        MenuKit.Text(e, "TextDesc", desc, "Text41", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 130f), 32f);

        MenuKit.Button(e, "BackMenu", canvas, new Vector2(0f, 1f), new Vector2(180f, -80f), new Vector2(260f, 70f), "TextBack", "MenuBack", screen.BackMenu);
        // Primary in colour only: first focus stays on the Classic card.
        MenuKit.Button(e, "ButtonStart", canvas, new Vector2(1f, 1f), new Vector2(-200f, -80f), new Vector2(320f, 84f), "TextStart", "Text25", screen.StartGame, primary: true, fontSize: 38f);
    }
}
