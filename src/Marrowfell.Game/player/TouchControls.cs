using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Player;

/// <summary>Copies the on-screen controls into the controller every frame: the joystick into its run input, the touch field's drag into its look input.</summary>
public sealed class MoveScript : Component
{
    public FixedJoystick? MoveJoystick;
    public FixedButton? JumpButton;
    public FixedTouchField? TouchField;

    private FirstPersonController? _controller;

    public override void OnStart()
    {
        MoveJoystick = Find("Fixed Joystick")?.GetComponent<FixedJoystick>();
        JumpButton = Find("JoyButton")?.GetComponent<FixedButton>();
        TouchField = Find("TouchField")?.GetComponent<FixedTouchField>();
        _controller = Owner.GetComponent<FirstPersonController>();
    }

    public override void OnFrame()
    {
        FirstPersonController? c = _controller;
        if (c == null || c.IsRemoved) return;
        InputSystem input = Engine.Input;
        // Without the on-screen controls the keys, the locked mouse and a gamepad still steer.
        if (VariblesGlobal.PlayerHide != 0) c.RunAxis = Vector2.Zero;
        else c.RunAxis = MoveJoystick != null && !MoveJoystick.IsRemoved ? MoveJoystick.Direction : input.KeyboardMove + input.GamepadMove;
        // While hidden the view can still be turned.
        c.m_MouseLook.LookAxis = TouchField != null && !TouchField.IsRemoved ? TouchField.TouchDist : input.LookDelta;
    }
}

/// <summary>
/// The invisible field over the right half of the screen: measures, every frame, how far the finger
/// (or the mouse) that went down on it has moved, in screen pixels. The view-turning movement of the
/// locked mouse and of a gamepad's right stick is added on top. The field lets presses through to the
/// world, so objects behind it can still be tapped; presses that land on another control are not its own.
/// </summary>
public sealed class FixedTouchField : Component, IUiPointerHandler
{
    /// <summary>This frame's drag in pixels (x right, y down).</summary>
    public Vector2 TouchDist;
    public Vector2 PointerOld;
    public int PointerId;
    public bool Pressed;

    public override void OnStart()
    {
        UiImage? image = Owner.GetComponent<UiImage>();
        if (image != null) image.Color = image.Color.WithAlpha(0f);
    }

    public void OnUiPress(PointerEvent e) => Press(e.PointerId, e.Position);

    public void OnUiRelease(PointerEvent e) => Pressed = false;

    private void Press(int id, Vector2 position)
    {
        Pressed = true;
        PointerId = id;
        PointerOld = position;
    }

    public override void OnFrame()
    {
        InputSystem input = Engine.Input;
        WatchPointers(input);

        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
        }
        else
        {
            Vector2 position = CurrentPosition(input);
            TouchDist = position - PointerOld;
            PointerOld = position;
        }
        TouchDist += input.LookDelta;
    }

    /// <summary>
    /// The field itself does not take presses from the interface (it would hide the world behind it),
    /// so it looks at the pointers: one that went down on the field's rectangle where no other control
    /// is starts a drag; the drag ends with that pointer.
    /// </summary>
    private void WatchPointers(InputSystem input)
    {
        if (Pressed && (!input.TryGetPointer(PointerId, out Pointer held) || held.Phase == PointerPhase.Ended)) Pressed = false;
        RectTransform? rt = Owner.GetComponent<RectTransform>();
        if (rt == null) return;
        ScreenRect rect = rt.ScreenRect;
        IReadOnlyList<Pointer> pointers = input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            Pointer p = pointers[i];
            if (p.Phase != PointerPhase.Began || !rect.Contains(p.Position)) continue;
            if (p.Id == InputSystem.MouseId && input.CursorLocked) continue;
            if (Engine.Ui.HitTest(p.Position) != null) continue;
            Press(p.Id, p.Position);
        }
    }

    /// <summary>The dragging pointer's position: its touch if it is one of the current touches, else the mouse.</summary>
    private Vector2 CurrentPosition(InputSystem input)
    {
        IReadOnlyList<Pointer> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Id == PointerId) return touches[i].Position;
        return input.MousePosition;
    }
}

/// <summary>An on-screen button that only records whether it is held.</summary>
public sealed class FixedButton : Component, IUiPointerHandler
{
    public bool Pressed;

    public void OnUiPress(PointerEvent e) => Pressed = true;
    public void OnUiRelease(PointerEvent e) => Pressed = false;
}

/// <summary>The crouch button "IcoDown" and the stand-up button "IcoUp": posture, capsule height and the drop point's height.</summary>
public sealed class IcoDown : Component
{
    public SceneObject? Player;
    public SceneObject? FPSimpulse;
    public SceneObject? icoUp;
    public SceneObject? icoDown;
    public bool PositionUP = true;

    public const float StandingHeight = 1.8f;
    public const float CrouchedHeight = 0.2f;

    public override void OnStart()
    {
        Player = Find("FPSController");
        FPSimpulse = Find("FPSimpulse");
        icoUp = Find("IcoUp");
        icoDown = Find("IcoDown");
        VariblesGlobal.PositionUP = PositionUP;
        Hide(icoUp);
    }

    /// <summary>Crouch.</summary>
    public void HumanDown()
    {
        if (PositionUP)
        {
            Show(icoUp);
            Hide(icoDown);
            PositionUP = false;
            CharacterController? cc = Controller();
            if (cc != null) cc.Height = CrouchedHeight;
            if (Alive(FPSimpulse)) FPSimpulse!.Position += new Vector3(0f, 0.7f, 0f);
        }
        VariblesGlobal.PositionUP = false;
    }

    /// <summary>Stand up.</summary>
    public void HumanUp()
    {
        if (PositionUP)
        {
            VariblesGlobal.PositionUP = true;
            return;
        }
        Hide(icoUp);
        Show(icoDown);
        PositionUP = true;
        if (Alive(FPSimpulse)) FPSimpulse!.Position -= new Vector3(0f, 0.7f, 0f);
        CharacterController? cc = Controller();
        if (cc != null)
        {
            cc.Height = StandingHeight;
            cc.Enabled = false;
        }
        if (Alive(Player)) Player!.Position += new Vector3(0f, 1.0f, 0f);
        if (cc != null) cc.Enabled = true;
        VariblesGlobal.PositionUP = true;
    }

    private CharacterController? Controller() => Alive(Player) ? Player!.GetComponent<CharacterController>() : null;

    private static bool Alive(SceneObject? o) => o != null && !o.IsDestroyed;
    private static void Show(SceneObject? o) { if (Alive(o)) o!.SetActive(true); }
    private static void Hide(SceneObject? o) { if (Alive(o)) o!.SetActive(false); }
}

/// <summary>Moves the joystick's knob to show the direction it gives.</summary>
public sealed class JoystickHandle : Component
{
    private FixedJoystick? _stick;

    public override void OnStart() => _stick = Owner.Parent?.GetComponent<FixedJoystick>();

    public override void OnFrame()
    {
        RectTransform? rt = Owner.GetComponent<RectTransform>();
        RectTransform? parent = Owner.Parent?.GetComponent<RectTransform>();
        if (_stick == null || rt == null || parent == null) return;
        Vector2 d = _stick.Direction;
        float reach = parent.SizeDelta.X * 0.3f;
        rt.AnchoredPosition = new Vector2(d.X * reach, -d.Y * reach);
    }
}
