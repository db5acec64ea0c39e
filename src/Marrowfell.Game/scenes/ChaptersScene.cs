/*
 * Builds the chapter-select screen: one selectchapter component on the canvas receives the presses
 * of the cards and the back button, so it is added before the buttons that bind its methods. The
 * three cards come from one table and a loop, and the back button is placed separately.
 */
using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>Scene "chapters": the three chapter cards "Chapter1", "Chapter2", "Chapter3" and back to the mode screen.</summary>
public static class ChaptersScene
{
    public const string Name = "chapters";

    public static void Build(Engine e)
    {
        SceneObject canvas = MenuKit.Screen(e, "BackMenu");
        MenuKit.Backdrop(e, canvas, new Color(0.04f, 0.03f, 0.03f));
        selectchapter chapters = canvas.AddComponent<selectchapter>();

        MenuKit.Text(e, "TextTitle", canvas, "MenuChapterTitle", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(900f, 80f), 54f, MenuKit.Blood);
        (string Button, string Key, Action Press)[] cards =
        {
            ("Chapter1", "MenuChapter1", chapters.Chapter1),
            ("Chapter2", "MenuChapter2", chapters.Chapter2),
            ("Chapter3", "MenuChapter3", chapters.Chapter3),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            var (button, key, press) = cards[i];
            // Card centres fall at x = -360, 0 and 360; at 320 wide that leaves a 40-unit gap.
            // Card 0 alone is primary and takes the first focus.
            MenuKit.Button(e, button, canvas, new Vector2(0.5f, 0.5f), new Vector2(-360f + i * 360f, 0f), new Vector2(320f, 260f), "Text" + button, key, press,
                primary: i == 0, focusFirst: i == 0, fontSize: 36f);
        }
        MenuKit.Button(e, "BackMenu", canvas, new Vector2(0f, 1f), new Vector2(180f, -80f), new Vector2(260f, 70f), "TextBack", "MenuBack", chapters.BackMenu);
    }
}
