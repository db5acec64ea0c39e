/*
 * Checks how raw window input, an OsInput filled in by hand, turns into the engine's pointers,
 * look and move values, key states and menu actions. Room builds a scene whose two collider
 * objects carry probes that count presses and releases. Frame plays one frame: DesktopInput.Apply
 * carries the OsInput into the engine, then Engine.Step lets the scene react, so the asserts after
 * it see that frame's state. Frame does not reset the OsInput, so a button stays held and a mouse
 * delta repeats until the test changes it.
 */
using System.Numerics;
using Marrowfell.Desktop;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Desktop;

/// <summary>The window's input mapping, driven with made-up system input against a real engine (no window).</summary>
public class DesktopInputTests
{
    /// <summary>A bare rig looking at "Target" 4 m ahead, with "Side" off to the right.</summary>
    internal static (Engine e, Probe centre, Probe side) Room()
    {
        Engine e = TestSupport.NewEngine();
        // Both are assigned inside the fixture lambda, which the compiler does not count as an
        // assignment, so they need a starting value to be returned below.
        Probe centre = null!, side = null!;
        e.LoadFixture(en =>
        {
            en.BareRig(new Vector3(0, 1, -4), new Vector3(0, 1, 0));
            SceneObject a = en.CreateObject("Target");
            a.Position = new Vector3(0, 1, 0);
            a.AddComponent<BoxCollider>();
            centre = a.AddComponent<Probe>();
            SceneObject b = en.CreateObject("Side");
            b.Position = new Vector3(2.5f, 1, 0);
            b.AddComponent<BoxCollider>();
            side = b.AddComponent<Probe>();
        });
        e.Frames(1);
        return (e, centre, side);
    }

    private static void Frame(Engine e, DesktopInput input, OsInput os)
    {
        // Apply has to come before Step, or the scene would react to the input of the frame
        // before.
        input.Apply(e, os);
        e.Step(TestSupport.Frame);
    }

    [Fact]
    public void ALockedClickTapsWhatTheCrosshairPointsAtWhereverTheMouseIs()
    {
        var (e, centre, side) = Room();
        var input = new DesktopInput();
        // The mouse is put far from the middle of the view, so a press on the centre probe can
        // only come from the crosshair.
        var os = new OsInput { MousePosition = new Vector2(1200, 40) };
        e.Input.CursorLocked = true;

        os.MouseLeft = true;
        Frame(e, input, os);
        Assert.Equal(1, centre.Presses);
        Assert.Equal(0, centre.Releases);
        os.MouseLeft = false;
        Frame(e, input, os);
        Assert.Equal(1, centre.Releases);
        Assert.Equal(0, side.Presses);
        Assert.True(e.Input.GetMouseButtonUp());
    }

    [Fact]
    public void AFreeClickTapsWhatIsUnderThePointerAndDragsMoveIt()
    {
        var (e, centre, side) = Room();
        var input = new DesktopInput();
        // The pointer position is computed from Side's world position through the camera, so the
        // test holds no fixed pixel that depends on the view's size or angle.
        Vector3 s = e.ActiveCamera!.WorldToScreenPoint(new Vector3(2.5f, 1, 0));
        var os = new OsInput { MousePosition = new Vector2(s.X, s.Y), MouseLeft = true };

        Frame(e, input, os);
        Assert.Equal(1, side.Presses);
        // The button stays down during this move, so it is a drag. The pointer must follow it, and
        // the later release must still reach Side, where the press began.
        os.MousePosition += new Vector2(30, 5);
        Frame(e, input, os);
        Assert.True(e.Input.TryGetPointer(InputSystem.MouseId, out Pointer p));
        Assert.Equal(os.MousePosition, p.Position);
        os.MouseLeft = false;
        Frame(e, input, os);
        Assert.Equal(1, side.Releases);
        Assert.Equal(0, centre.Presses);
    }

    [Fact]
    public void LockedMouseMovementAndTheRightStickTurnTheViewKeysAndTheLeftStickMove()
    {
        var (e, _, _) = Room();
        var input = new DesktopInput();
        // The delta is never cleared while the lock changes, so the same movement is offered in
        // three states: free (ignored), first locked frame (ignored) and locked (passed on
        // unscaled).
        var os = new OsInput { MouseDelta = new Vector2(12, -5), DeltaTime = 0.1f };

        // free pointer: moving the mouse does not turn
        Frame(e, input, os);
        Assert.Equal(Vector2.Zero, e.Input.LookDelta);

        e.Input.CursorLocked = true;
        input.LockChanged();
        Frame(e, input, os);
        Assert.Equal(Vector2.Zero, e.Input.LookDelta); // the jump when the lock starts is dropped
        Frame(e, input, os);
        Assert.Equal(new Vector2(12, -5), e.Input.LookDelta);

        // With the mouse still, whatever look movement the next frame reports comes from the right
        // stick alone.
        os.MouseDelta = Vector2.Zero;
        os.SetKey(Key.W, true);
        os.SetKey(Key.D, true);
        os.GamepadPresent = true;
        // The raw stick has negative Y for up, while GamepadMove has positive Y for forward, so
        // (0, -1) must arrive as (0, 1).
        os.LeftStick = new Vector2(0f, -1f);   // pushed up
        os.RightStick = new Vector2(1f, 0f);
        Frame(e, input, os);
        Assert.True(e.Input.GetKeyDown(Key.W) && e.Input.GetKey(Key.D));
        // W and D together give (1, 1) scaled to length 1, about (0.71, 0.71), so walking
        // diagonally is no faster than walking straight.
        Assert.Equal(Vector2.Normalize(new Vector2(1, 1)), e.Input.KeyboardMove);
        Assert.Equal(new Vector2(0f, 1f), e.Input.GamepadMove);
        // A stick pushed fully right turns by speed times the OsInput's own DeltaTime of 0.1 s; up
        // to one percent less is accepted.
        Assert.InRange(e.Input.LookDelta.X, input.GamepadLookSpeed * 0.1f * 0.99f, input.GamepadLookSpeed * 0.1f);

        os.SetKey(Key.W, false);
        // LeftStick still holds (0, -1) here. The zero GamepadMove below shows that the values of
        // an absent gamepad are ignored.
        os.GamepadPresent = false;
        Frame(e, input, os);
        Assert.True(e.Input.GetKeyUp(Key.W));
        Assert.Equal(Vector2.Zero, e.Input.GamepadMove);
    }

    [Fact]
    public void TouchesBecomePointersFromZeroAndTheGamepadButtonTapsAtTheCentre()
    {
        var (e, centre, _) = Room();
        var input = new DesktopInput();
        var os = new OsInput();
        // The system's touch ids are arbitrary: 17 becomes pointer 0 and 4 becomes pointer 1, in
        // order of arrival.
        os.AddTouch(17, new Vector2(100, 600));
        os.AddTouch(4, new Vector2(1100, 300));
        Frame(e, input, os);
        Assert.Equal(new[] { 0, 1 }, e.Input.Touches.Select(t => t.Id).Order());

        // the first finger lifts; the next new finger takes the free id 0 again
        os.TouchCount = 0;
        // The list is rebuilt with touch 4 alone, so touch 17 counts as lifted. Its pointer 0 is
        // still listed for this frame, with the phase Ended.
        os.AddTouch(4, new Vector2(1110, 310));
        Frame(e, input, os);
        Assert.Contains(e.Input.Pointers, p => p.Id == 0 && p.Phase == PointerPhase.Ended);
        // Touch 4 is still in the list and keeps id 1, although the lower id is free; the new
        // touch 99 gets 0.
        os.AddTouch(99, new Vector2(640, 100));
        Frame(e, input, os);
        Assert.Equal(new Vector2(640, 100), e.Input.Touches.Single(t => t.Id == 0).Position);
        Assert.Equal(new Vector2(1110, 310), e.Input.Touches.Single(t => t.Id == 1).Position);

        // The fingers lift in the same frame as the button goes down. The counts below cover the
        // whole test, so they also show that no touch pressed the target.
        os.TouchCount = 0;
        os.GamepadPresent = true;
        os.GamepadA = true;
        Frame(e, input, os);
        os.GamepadA = false;
        Frame(e, input, os);
        Assert.Equal(1, centre.Presses);
        Assert.Equal(1, centre.Releases);
    }

    [Fact]
    public void TheGamepadsDPadStartAndAWorkAMenuThatHasAFocus()
    {
        Engine e = TestSupport.NewEngine();
        var clicks = new List<string>();
        e.LoadFixture(en =>
        {
            SceneObject canvas = en.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            foreach (var (name, y) in new[] { ("Top", 200f), ("Bottom", 500f) })
            {
                SceneObject b = en.CreateObject(name, canvas);
                b.AddComponent<RectTransform>(r => { r.AnchorMin = r.AnchorMax = Vector2.Zero; r.AnchoredPosition = new Vector2(640f, y); r.SizeDelta = new Vector2(300f, 80f); });
                b.AddComponent<UiImage>();
                b.AddComponent<UiButton>().Bind(() => clicks.Add(name));
            }
        });
        var input = new DesktopInput();
        var os = new OsInput { GamepadPresent = true };
        // Holds a button for one frame and releases it for one, so that the next call starts from
        // a button that is up and makes a new press.
        void Hold(Action<OsInput, bool> button)
        {
            button(os, true);
            Frame(e, input, os);
            button(os, false);
            Frame(e, input, os);
        }

        // Nothing has the focus yet, so the first press only gives it to the first button; the
        // second press moves it down.
        Hold((o, v) => o.DPadDown = v);
        Assert.Equal("Top", e.Ui.Navigator.Focused?.Name);
        Hold((o, v) => o.DPadDown = v);
        Assert.Equal("Bottom", e.Ui.Navigator.Focused?.Name);
        // A presses the focused button; it does not tap the centre of the screen.
        Hold((o, v) => o.GamepadA = v);
        Assert.Equal(new[] { "Bottom" }, clicks);
        Assert.Null(e.Input.PressedBy(InputSystem.MouseId));

        bool escaped = false;
        // GetKeyDown is true just in the frame the key goes down, and Hold plays two frames, so
        // the watcher remembers having seen it.
        e.CreateObject("Watcher").AddComponent<Probe>().OnFrameAction = p => escaped |= p.Engine.Input.GetKeyDown(Key.Escape);
        Hold((o, v) => o.GamepadStart = v);
        Assert.True(escaped);
    }
}
