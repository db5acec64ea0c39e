/*
 * Drives the focus navigator through the engine's input state on a two by two grid of buttons.
 * Build loads the scene, lets a test change it through a callback, runs one frame and returns a
 * Grid with the engine, the buttons by name and a log of clicks. A change of input shows in the
 * focus only after a Step, so the tests set input, run a frame and then look at Focused and
 * Clicks.
 */
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Platform;

/// <summary>Focus navigation by keys and stick: direction, press, what is out of reach, the pointer.</summary>
public class UiNavigatorTests
{
    private sealed class Grid
    {
        public Engine E = null!;
        public readonly Dictionary<string, SceneObject> Buttons = new();
        /// <summary>
        /// Button names in the order they were pressed, which tells a key that only showed the
        /// focus from one that pressed a button.
        /// </summary>
        public readonly List<string> Clicks = new();
    }

    /// <summary>Buttons A B (top row) and C D (bottom row), and an extra one set up by the case.</summary>
    private static Grid Build(Action<Engine, Grid>? extra = null)
    {
        var g = new Grid { E = TestSupport.NewEngine() };
        // The callback runs after the four buttons exist, so a test can look them up in Buttons
        // and change them before the first frame.
        g.E.LoadFixture(e =>
        {
            SceneObject canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            foreach (var (name, x, y) in new[] { ("A", 400f, 200f), ("B", 800f, 200f), ("C", 400f, 500f), ("D", 800f, 500f) })
                g.Buttons[name] = Button(e, g, canvas, name, new Vector2(x, y));
            extra?.Invoke(e, g);
        });
        g.E.Step(TestSupport.Frame);
        return g;
    }

    private static SceneObject Button(Engine e, Grid g, SceneObject parent, string name, Vector2 at)
    {
        SceneObject o = e.CreateObject(name, parent);
        // Both anchors sit in the canvas's top left corner, so positions count from there with Y
        // growing downwards: A and B at 200 lie above C and D at 500.
        o.AddComponent<RectTransform>(r => { r.AnchorMin = r.AnchorMax = Vector2.Zero; r.AnchoredPosition = at; r.SizeDelta = new Vector2(200f, 80f); });
        o.AddComponent<UiImage>();
        o.AddComponent<UiButton>().Bind(() => g.Clicks.Add(name));
        return o;
    }

    private static void Press(Engine e, Key k)
    {
        // One frame down and one frame up, so that pressing the same key again counts as a new
        // press.
        e.Input.SetKey(k, true);
        e.Step(TestSupport.Frame);
        e.Input.SetKey(k, false);
        e.Step(TestSupport.Frame);
    }

    private static string? Focused(Grid g) => g.E.Ui.Navigator.Focused?.Name;

    [Fact]
    public void TheFirstKeyShowsTheFocusThenArrowsMoveItAndEnterPresses()
    {
        Grid g = Build();
        Assert.Null(Focused(g));
        // The first key is used up by showing the focus: Down ends on A, not on C below it.
        Press(g.E, Key.Down);
        Assert.Equal("A", Focused(g));
        Assert.Empty(g.Clicks);

        (Key key, string to)[] walk = { (Key.Right, "B"), (Key.Down, "D"), (Key.Left, "C"), (Key.Up, "A"), (Key.Up, "A"), (Key.Left, "A") };
        foreach (var (key, to) in walk)
        {
            Press(g.E, key);
            Assert.Equal(to, Focused(g));
        }
        Press(g.E, Key.Enter);
        Assert.Equal(new[] { "A" }, g.Clicks);
    }

    [Fact]
    public void ThePreferredButtonTakesTheFirstFocusAndTheStickStepsOncePerLean()
    {
        Grid g = Build((e, gr) => gr.Buttons["D"].GetComponent<UiButton>()!.FocusFirst = true);
        // Enter as the first key also just shows the focus, on D because of FocusFirst, and clicks
        // nothing.
        Press(g.E, Key.Enter);
        Assert.Equal("D", Focused(g));
        Assert.Empty(g.Clicks);

        g.E.Input.GamepadMove = new Vector2(0f, 1f); // forward: up the screen
        g.E.Frames(5);
        Assert.Equal("B", Focused(g));
        // A frame with the stick centred ends the first lean, so the push to the left starts a new
        // one and moves from B to A.
        g.E.Input.GamepadMove = Vector2.Zero;
        g.E.Step(TestSupport.Frame);
        g.E.Input.GamepadMove = new Vector2(-0.9f, 0f);
        g.E.Frames(3);
        Assert.Equal("A", Focused(g));
    }

    [Fact]
    public void AButtonUnderAPanelOrHiddenOrOptedOutIsOutOfReach()
    {
        SceneObject? cover = null;
        // Each neighbour of A is ruled out in its own way: C is inactive, D is not navigable and B
        // is covered. Neither Right nor Down may therefore leave A.
        Grid g = Build((e, gr) =>
        {
            gr.Buttons["C"].SetActive(false);
            gr.Buttons["D"].GetComponent<UiButton>()!.Navigable = false;
            // A panel over B: it takes the pointer there, so B cannot be reached.
            cover = e.CreateObject("Cover", e.Find("Canvas"));
            cover.AddComponent<RectTransform>(r => { r.AnchorMin = r.AnchorMax = Vector2.Zero; r.AnchoredPosition = new Vector2(800f, 200f); r.SizeDelta = new Vector2(260f, 120f); });
            cover.AddComponent<UiImage>();
        });
        Press(g.E, Key.Down);
        Assert.Equal("A", Focused(g));
        foreach (Key k in new[] { Key.Right, Key.Down })
        {
            Press(g.E, k);
            Assert.Equal("A", Focused(g));
        }

        // A panel that comes up over the focused button takes the focus away.
        cover!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(400f, 200f);
        g.E.Ui.Invalidate();
        g.E.Step(TestSupport.Frame);
        Assert.Null(Focused(g));
        // With no focus, Enter must not press A, the button that had it before the panel came.
        Press(g.E, Key.Enter);
        Assert.Empty(g.Clicks);
    }

    [Fact]
    public void ThePointerMovingOverAButtonHoversAndFocusesIt()
    {
        Grid g = Build();
        // Start on an empty spot, so that moving onto D is a real pointer movement.
        g.E.Input.MousePosition = new Vector2(10f, 10f);
        g.E.Step(TestSupport.Frame);
        Assert.Null(g.E.Ui.Navigator.Hovered);
        g.E.Input.MousePosition = g.Buttons["D"].GetComponent<RectTransform>()!.ScreenRect.Center;
        g.E.Step(TestSupport.Frame);
        Assert.Equal("D", g.E.Ui.Navigator.Hovered?.Name);
        Assert.Equal("D", Focused(g));
        // Keys carry on from where the pointer left the focus: up from D is B.
        Press(g.E, Key.Up);
        Assert.Equal("B", Focused(g));
    }
}
