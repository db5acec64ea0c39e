/*
 * Checks the layout of anchored elements, the scaling of the canvas, the path of pointer and key
 * input to buttons and the joystick, and which element a point hits. WithCanvas makes an engine
 * with a given screen size and one canvas, and Element adds a child with a RectTransform under it.
 * Rects and hit tests are read right after building, without a frame. Input is set first and takes
 * effect on the next Step.
 */
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Platform;

public class UiTests
{
    /// <summary>
    /// The default 1280 by 720 is the size at which one canvas unit is one pixel, so tests that use
    /// it can give positions in pixels.
    /// </summary>
    private static (Engine e, SceneObject canvas) WithCanvas(int w = 1280, int h = 720)
    {
        Engine e = TestSupport.NewEngine();
        e.Screen.Width = w;
        e.Screen.Height = h;
        SceneObject canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (e, canvas);
    }

    /// <summary>
    /// Without a pivot the element is centred on its anchored position.
    /// </summary>
    private static SceneObject Element(Engine e, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        SceneObject o = e.CreateObject(name, parent);
        o.AddComponent<RectTransform>(r => { r.AnchorMin = anchorMin; r.AnchorMax = anchorMax; r.AnchoredPosition = pos; r.SizeDelta = size; r.Pivot = pivot ?? new Vector2(0.5f, 0.5f); });
        return o;
    }

    /// <summary>
    /// The rect starts at the anchor point plus the position, less the pivot's share of the size.
    /// In the first case 640 - 50 = 590 and 360 - 25 = 335; in the last 1280 - 10 - 100 = 1170 and
    /// 720 - 10 - 50 = 660.
    /// </summary>
    [Theory]
    // anchor point, position, size, pivot → rect at the reference resolution
    [InlineData(0.5f, 0.5f, 0f, 0f, 100f, 50f, 0.5f, 0.5f, 590f, 335f, 100f, 50f)]
    [InlineData(0f, 0f, 10f, 20f, 100f, 50f, 0f, 0f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, -10f, -10f, 100f, 50f, 1f, 1f, 1170f, 660f, 100f, 50f)]
    public void AnchoredRectsAreLaidOutFromTheParentRect(float ax, float ay, float px, float py, float w, float h, float pvx, float pvy,
        float ex, float ey, float ew, float eh)
    {
        var (e, canvas) = WithCanvas();
        SceneObject o = Element(e, canvas, "o", new(ax, ay), new(ax, ay), new(px, py), new(w, h), new(pvx, pvy));
        ScreenRect r = o.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), r);
    }

    [Fact]
    public void StretchedElementsFollowTheScreenAndTheCanvasScales()
    {
        var (e, canvas) = WithCanvas(2560, 1440);
        // Anchors from zero to one with no size of its own make the element fill its parent.
        SceneObject full = Element(e, canvas, "full", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        SceneObject box = Element(e, full, "box", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        Assert.Equal(new ScreenRect(0, 0, 2560, 1440), full.GetComponent<RectTransform>()!.ScreenRect);
        // The screen is twice the reference size, so 100 units become 200 pixels, centred at
        // (1280, 720): the rect starts at 1280 - 100 = 1180 and 720 - 100 = 620.
        Assert.Equal(new ScreenRect(1180, 620, 200, 200), box.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void ButtonCallsItsOperationOnAReleaseOverItOnly()
    {
        var (e, canvas) = WithCanvas();
        SceneObject b = Element(e, canvas, "IcoDropDown", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        b.AddComponent<UiImage>();
        int clicks = 0;
        b.AddComponent<UiButton>().Bind(() => clicks++);
        Vector2 centre = new(640, 360);

        // The press selects the button and marks it as pressed; the click is counted only after
        // the release over it.
        e.Input.PressPointer(0, centre);
        e.Step(TestSupport.Frame);
        Assert.True(e.Input.IsPointerOverUi());
        Assert.Same(b, e.Ui.Selected);
        Assert.True(b.GetComponent<UiButton>()!.Pressed);
        e.Input.ReleasePointer(0, centre);
        e.Step(TestSupport.Frame);
        Assert.Equal(1, clicks);

        // Press, move and release all arrive before a single frame. The release is off the button,
        // so the count stays at 1.
        e.Input.PressPointer(0, centre);
        e.Input.MovePointer(0, new Vector2(10, 10));
        e.Input.ReleasePointer(0, new Vector2(10, 10));
        e.Step(TestSupport.Frame);
        Assert.Equal(1, clicks);
        Assert.False(e.Input.IsPointerOverUi());
    }

    [Fact]
    public void JoystickGivesAClampedDirectionWithYForwardAndKeysFeedIt()
    {
        var (e, canvas) = WithCanvas();
        // Anchored to the bottom left corner, since Y = 1 is the lower edge. The centre is at
        // (150, 570) and the edge 100 pixels away.
        SceneObject stick = Element(e, canvas, "Fixed Joystick", new(0f, 1f), new(0f, 1f), new(150, -150), new(200, 200));
        stick.AddComponent<UiImage>();
        FixedJoystick j = stick.AddComponent<FixedJoystick>();
        Vector2 c = stick.GetComponent<RectTransform>()!.ScreenRect.Center;

        e.Input.PressPointer(3, c);
        e.Step(TestSupport.Frame);
        // Half of that reach upwards gives 0.5. Screen Y grows downwards, so the sign is turned to
        // make up the screen mean forward.
        e.Input.MovePointer(3, c + new Vector2(0, -50));
        e.Step(TestSupport.Frame);
        Assert.Equal(0.5f, j.Direction.Y, 3);
        // Far outside the stick the direction is cut back to length 1.
        e.Input.MovePointer(3, c + new Vector2(400, -400));
        e.Step(TestSupport.Frame);
        Assert.Equal(1f, j.Direction.Length(), 3);
        e.Input.ReleasePointer(3, c);
        e.Step(TestSupport.Frame);
        Assert.Equal(Vector2.Zero, j.Direction);

        // Two keys at right angles would add up to a length of about 1.41, so the diagonal must be
        // clamped too.
        e.Input.SetKey(Key.W, true);
        e.Input.SetKey(Key.D, true);
        e.Step(TestSupport.Frame);
        Assert.Equal(1f, j.Direction.Length(), 3);
        Assert.True(j.Direction.X > 0 && j.Direction.Y > 0);
    }

    [Fact]
    public void LaterElementsAreOnTopAndTransparentPlainImagesLetThePointerThrough()
    {
        var (e, canvas) = WithCanvas();
        SceneObject under = Element(e, canvas, "under", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        under.AddComponent<UiImage>();
        SceneObject over = Element(e, canvas, "over", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        over.AddComponent<UiImage>();
        // The glass is the last element and covers the whole screen. If it took the pointer, it
        // would be the answer to all three hit tests below.
        SceneObject glass = Element(e, canvas, "glass", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        glass.AddComponent<UiImage>(i => i.Color = Color.Clear);

        Assert.Same(over, e.Ui.HitTest(new Vector2(640, 360))?.Owner);
        // At x = 760 the point is outside the small box, which ends at 690, but inside the large
        // one, which ends at 790.
        Assert.Same(under, e.Ui.HitTest(new Vector2(640 + 120, 360))?.Owner);
        Assert.Null(e.Ui.HitTest(new Vector2(10, 10)));
    }
}
