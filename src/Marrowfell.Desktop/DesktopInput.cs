using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Desktop;

/// <summary>What the operating system reported this frame: the window fills it in, tests make it up.</summary>
public sealed class OsInput
{
    public const int MaxTouches = 10;

    public Vector2 MousePosition;
    /// <summary>Mouse movement since the last frame in pixels (what a locked pointer gives).</summary>
    public Vector2 MouseDelta;
    public bool MouseLeft, MouseRight, MouseMiddle;
    /// <summary>Gamepad buttons held besides A, B and Start (which have fields of their own).</summary>
    public PadButton PadButtons;
    /// <summary>Keys held, one bit per <see cref="Key"/> value.</summary>
    public ulong KeysDown;
    /// <summary>
    /// Keys and mouse buttons pressed and released again since the last frame (a quick tap), one bit per
    /// <see cref="Key"/> value: the held state never showed them, so they count as held for one frame.
    /// </summary>
    public ulong Tapped;
    /// <summary>Real touch points (not the mouse that some systems also report as a touch).</summary>
    public int TouchCount;
    public readonly int[] TouchIds = new int[MaxTouches];
    public readonly Vector2[] TouchPositions = new Vector2[MaxTouches];
    public bool GamepadPresent;
    /// <summary>Sticks as the device reports them: x right, y down, -1..1.</summary>
    public Vector2 LeftStick, RightStick;
    public bool GamepadA;
    /// <summary>The gamepad's Start and B buttons (both go back, as Esc does) and its D-pad (the arrow keys).</summary>
    public bool GamepadStart, GamepadB, DPadUp, DPadDown, DPadLeft, DPadRight;
    public float DeltaTime;

    public void SetKey(Key key, bool down)
    {
        ulong bit = 1UL << (int)key;
        KeysDown = down ? KeysDown | bit : KeysDown & ~bit;
    }

    public bool IsDown(Key key) => (KeysDown & (1UL << (int)key)) != 0;

    public void AddTouch(int id, Vector2 position)
    {
        if (TouchCount >= MaxTouches) return;
        TouchIds[TouchCount] = id;
        TouchPositions[TouchCount] = position;
        TouchCount++;
    }
}

/// <summary>
/// Turns the operating system's input into the engine's: keys by their <see cref="Key"/>; the mouse
/// as pointer <see cref="InputSystem.MouseId"/> where it is while the pointer is free; while it is
/// locked, mouse movement turns the view and the use key (the left button unless rebound) presses
/// and releases at the screen centre, where the crosshair is. While the pointer is free and the game
/// wants a click to lock it again, a click outside the interface only locks it: it presses nothing
/// in the world or the interface. Touches as pointers 0, 1, ...; a gamepad's left stick moves,
/// its right stick looks and its A button taps at the centre, or presses the focused button while
/// a menu has one; its D-pad gives the arrow keys, Start and B give Esc. A key or button tapped
/// between two frames (<see cref="OsInput.Tapped"/>) is held for one frame, so a quick tap counts.
/// </summary>
public sealed class DesktopInput
{
    /// <summary>
    /// The key or mouse button that uses what the crosshair points at while the pointer is locked
    /// (the window sets it from the key bindings). With the pointer free the left button is always the pointer.
    /// </summary>
    public Key UseKey = Key.MouseLeft;

    /// <summary>View turn of a fully deflected right stick, in pixels per second.</summary>
    public float GamepadLookSpeed = 700f;
    public float StickDeadZone = 0.15f;

    private ulong _keys;
    private bool _mouseDown, _mouseAtCentre, _padDown, _padSubmit, _skipDelta, _lockClickHeld;
    private Vector2 _mouseLast;
    private readonly Dictionary<int, int> _touchMap = new();
    private readonly Dictionary<int, Vector2> _touchLast = new();
    private readonly List<int> _gone = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>Call when the pointer lock changes: the first movement after it is a jump, not a turn.</summary>
    public void LockChanged() => _skipDelta = true;

    public void Apply(Engine engine, OsInput os)
    {
        InputSystem input = engine.Input;
        var centre = new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);

        // keys, the mouse buttons and the gamepad's buttons that stand for keys among them
        bool padSubmits = os.GamepadPresent && os.GamepadA && !_padDown && (engine.Ui.Navigator.Focused != null || _padSubmit);
        _padSubmit = padSubmits;
        ulong held = os.KeysDown | os.Tapped | PadKeys(os, padSubmits)
            | Bit(Key.MouseLeft, os.MouseLeft) | Bit(Key.MouseRight, os.MouseRight) | Bit(Key.MouseMiddle, os.MouseMiddle);
        bool mouseLeft = (held & (1UL << (int)Key.MouseLeft)) != 0;
        ulong changed = held ^ _keys;
        if (changed != 0)
        {
            foreach (Key k in AllKeys)
            {
                if (k == Key.None) continue;
                ulong bit = 1UL << (int)k;
                if ((changed & bit) != 0) input.SetKey(k, (held & bit) != 0);
            }
            _keys = held;
        }

        // mouse
        bool locked = input.CursorLocked;
        if (locked)
        {
            if (!_skipDelta && os.MouseDelta != Vector2.Zero) input.AddLook(os.MouseDelta);
            if (!_mouseDown) input.MousePosition = centre;
        }
        _skipDelta = false;
        // With the pointer locked the use key presses at the centre; free, the left button is the pointer.
        bool pressHeld = locked ? (held & (1UL << (int)UseKey)) != 0 && UseKey != Key.None : mouseLeft;
        if (_lockClickHeld)
        {
            // The click that locked the pointer acts on nothing, also when it is released.
            if (!mouseLeft) _lockClickHeld = false;
        }
        else if (!locked && mouseLeft && !_mouseDown && !_padDown && input.LockOnFreeClick && engine.Ui.HitTest(os.MousePosition) == null)
        {
            _lockClickHeld = true;
            input.RequestLockClick();
        }
        else if (pressHeld && !_mouseDown && !_padDown)
        {
            _mouseDown = true;
            _mouseAtCentre = locked;
            _mouseLast = locked ? centre : os.MousePosition;
            input.PressPointer(InputSystem.MouseId, _mouseLast);
        }
        else if (pressHeld && _mouseDown)
        {
            if (!_mouseAtCentre && os.MousePosition != _mouseLast)
            {
                _mouseLast = os.MousePosition;
                input.MovePointer(InputSystem.MouseId, _mouseLast);
            }
        }
        else if (!pressHeld && _mouseDown)
        {
            _mouseDown = false;
            input.ReleasePointer(InputSystem.MouseId, _mouseAtCentre ? centre : os.MousePosition);
        }
        if (!mouseLeft && !locked) input.MousePosition = os.MousePosition;

        // touches: each new system id gets the lowest free pointer id from 0
        for (int i = 0; i < os.TouchCount; i++)
        {
            int sys = os.TouchIds[i];
            Vector2 pos = os.TouchPositions[i];
            if (_touchMap.TryGetValue(sys, out int id))
            {
                if (_touchLast[sys] != pos) input.MovePointer(id, pos);
            }
            else
            {
                id = 0;
                while (_touchMap.ContainsValue(id)) id++;
                _touchMap[sys] = id;
                input.PressPointer(id, pos);
            }
            _touchLast[sys] = pos;
        }
        if (_touchMap.Count > os.TouchCount || HasVanished(os))
        {
            _gone.Clear();
            foreach (KeyValuePair<int, int> kv in _touchMap)
                if (!Contains(os, kv.Key)) _gone.Add(kv.Key);
            foreach (int sys in _gone)
            {
                input.ReleasePointer(_touchMap[sys], _touchLast[sys]);
                _touchMap.Remove(sys);
                _touchLast.Remove(sys);
            }
        }

        // gamepad
        input.SetPadButtons(os.GamepadPresent
            ? os.PadButtons | (os.GamepadA ? PadButton.South : 0) | (os.GamepadB ? PadButton.East : 0) | (os.GamepadStart ? PadButton.Start : 0)
            : PadButton.None);
        if (os.GamepadPresent)
        {
            Vector2 move = DeadZone(os.LeftStick);
            input.GamepadMove = new Vector2(move.X, -move.Y);
            Vector2 look = DeadZone(os.RightStick);
            if (look != Vector2.Zero) input.AddLook(look * GamepadLookSpeed * Math.Max(0f, os.DeltaTime));
            if (os.GamepadA && !_padDown && !_mouseDown && !padSubmits)
            {
                _padDown = true;
                input.PressPointer(InputSystem.MouseId, centre);
            }
            else if (!os.GamepadA && _padDown)
            {
                _padDown = false;
                input.ReleasePointer(InputSystem.MouseId, centre);
            }
        }
        else
        {
            input.GamepadMove = Vector2.Zero;
            if (_padDown)
            {
                _padDown = false;
                input.ReleasePointer(InputSystem.MouseId, centre);
            }
        }
    }

    private static ulong Bit(Key key, bool down) => down ? 1UL << (int)key : 0UL;

    private static ulong PadKeys(OsInput os, bool submit)
    {
        if (!os.GamepadPresent) return 0;
        ulong k = 0;
        if (os.DPadUp) k |= 1UL << (int)Key.Up;
        if (os.DPadDown) k |= 1UL << (int)Key.Down;
        if (os.DPadLeft) k |= 1UL << (int)Key.Left;
        if (os.DPadRight) k |= 1UL << (int)Key.Right;
        if (os.GamepadStart || os.GamepadB) k |= 1UL << (int)Key.Escape;
        if (submit) k |= 1UL << (int)Key.Enter;
        return k;
    }

    private Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v / len * scaled;
    }

    private bool HasVanished(OsInput os)
    {
        foreach (KeyValuePair<int, int> kv in _touchMap)
            if (!Contains(os, kv.Key)) return true;
        return false;
    }

    private static bool Contains(OsInput os, int sys)
    {
        for (int i = 0; i < os.TouchCount; i++) if (os.TouchIds[i] == sys) return true;
        return false;
    }
}
