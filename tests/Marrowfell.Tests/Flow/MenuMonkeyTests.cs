using System.Numerics;
using Marrowfell.Game.Scenes;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Flow;

/// <summary>Random presses, keys and double clicks over every menu screen and ending, with a pinned seed.</summary>
[Collection("GlobalState")]
[Trait("Category", "Slow")]
public class MenuMonkeyTests : IDisposable
{
    /// <summary>Random presses reach the options panel (look smoothing, inverted look): later tests get the defaults back.</summary>
    public void Dispose() => Marrowfell.Game.State.GameSettings.Current = new Marrowfell.Game.State.GameSettings();

    private static readonly string[] Screens = { "Policy", "main", "pregame", "chapters", "infocharacter", "game3", "final", "badend" };

    [Fact]
    public void TwentyThousandFramesOfRandomPressesNeverThrowStackOverlaysOrLeaveTheKnownScenes()
    {
        Engine e = MenuFixture.Engine();
        // Chapter one stands in as its screen furniture only (the settings icon): the monkey plays the menus, not the chapter.
        e.Scenes.Register("game", en => PlayerPrefabs.SettingsIcon(en, SceneKit.Canvas(en)));
        var known = e.Scenes.Names.ToHashSet();
        var rng = new Random(8082);
        Key[] keys = { Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter };
        var visited = new HashSet<string>();
        int presses = 0, pointer = 30;
        e.LoadSceneNow("Policy");

        for (int frame = 0; frame < 20000; frame++)
        {
            string scene = e.Scenes.ActiveSceneName;
            visited.Add(scene);
            // Out of the menus (a chapter, or an ending that has run long): back to a random screen.
            if (scene == "game" && rng.Next(100) < 5 || (scene is "final" or "badend") && rng.Next(2000) == 0)
                e.LoadSceneNow(Screens[rng.Next(Screens.Length)]);

            int roll = rng.Next(100);
            List<UiButton> buttons = e.FindComponents<UiButton>().Where(b => b.IsActiveAndEnabled).ToList();
            if (roll < 12 && buttons.Count > 0)
            {
                Vector2 at = buttons[rng.Next(buttons.Count)].Owner.GetComponent<RectTransform>()!.ScreenRect.Center;
                e.Input.PressPointer(pointer, at);
                e.Step(TestSupport.Frame);
                e.Input.ReleasePointer(pointer, at);
                pointer = pointer == 30 ? 31 : 30;
                presses++;
            }
            else if (roll < 14 && buttons.Count > 0)
            {
                // The same button twice within one frame.
                UiButton b = buttons[rng.Next(buttons.Count)];
                b.Click();
                b.Click();
                presses++;
            }
            else if (roll < 17)
            {
                Key k = keys[rng.Next(keys.Length)];
                e.Input.SetKey(k, true);
                e.Step(TestSupport.Frame);
                e.Input.SetKey(k, false);
            }
            e.Step(TestSupport.Frame);

            Assert.True(e.Faults == 0, $"frame {frame} in \"{e.Scenes.ActiveSceneName}\": {string.Join(" | ", e.Log.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).TakeLast(3))}");
            Assert.True(e.Count("PanelLoad") <= 1, $"frame {frame}: two loading overlays in \"{e.Scenes.ActiveSceneName}\"");
            Assert.Contains(e.Scenes.ActiveSceneName, known);
        }
        Assert.True(presses > 2000);
        foreach (string s in Screens) Assert.Contains(s, visited);
    }
}
