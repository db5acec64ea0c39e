using System.Numerics;

namespace Marrowfell.Platform;

public enum PointerPhase { Began, Moved, Stationary, Ended }

/// <summary>A touch or the mouse. The mouse is pointer <see cref="InputSystem.MouseId"/>; touches have ids from 0.</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    public Vector2 Delta;
    public PointerPhase Phase;
}

/// <summary>
/// Keys the game and the hosts know, the mouse buttons among them (so either can be bound to an
/// action). At most 64 values: hosts keep the held keys in one bit each. New keys go at the end.
/// </summary>
public enum Key
{
    None, Escape, Space, Enter, W, A, S, D, Up, Down, Left, Right, LeftShift, LeftControl, C, E, F, Q, R, Tab, F1, F11, Backspace,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    B, G, H, I, J, K, L, M, N, O, P, T, U, V, X, Y, Z,
    F2, F3, F4, F5, F6, F7, F8, F9, F10, F12, LeftAlt,
    MouseLeft, MouseRight, MouseMiddle,
}

/// <summary>Gamepad buttons besides the sticks, by their place (a pad's A/B/X/Y labels differ between makers).</summary>
[Flags]
public enum PadButton
{
    None = 0,
    /// <summary>The lower face button (A on most pads).</summary>
    South = 1, East = 2, West = 4, North = 8,
    LeftShoulder = 16, RightShoulder = 32, Start = 64, Select = 128,
    LeftStickPress = 256, RightStickPress = 512,
}

/// <summary>
/// Pointers and keys. Hosts (the window, the script runner, tests) queue what happened; at the start
/// of the next frame the events are applied in order. A press goes first to the user interface;
/// otherwise a ray from the active camera picks the collider under the pointer and the press entry
/// point of that object's components runs. The release goes to whatever took the press.
/// </summary>
public sealed class InputSystem
{
    public const int MouseId = -1;

    private readonly Engine _engine;
    private readonly Queue<(int id, Vector2 pos, PointerPhase phase)> _queue = new();
    private readonly List<Pointer> _pointers = new();
    private readonly List<Pointer> _touches = new();
    private readonly Dictionary<int, SceneObject> _worldPressed = new();
    private readonly Dictionary<int, SceneObject> _uiPressed = new();
    private readonly HashSet<Key> _down = new(), _pressedThisFrame = new(), _releasedThisFrame = new();
    private readonly HashSet<Key> _queuedDown = new(), _queuedUp = new();
    private bool _mouseDown, _mouseUpThisFrame, _mouseDownThisFrame;

    internal InputSystem(Engine engine) { _engine = engine; }

    public Engine Engine => _engine;

    /// <summary>True in the frame the mouse was released when its press had gone to an interface element.</summary>
    public bool MouseReleasedOnUi { get; private set; }

    private bool _mousePressOnUi;

    // ---- host side ----------------------------------------------------------------------------

    public void PressPointer(int id, Vector2 position) => _queue.Enqueue((id, position, PointerPhase.Began));
    public void MovePointer(int id, Vector2 position) => _queue.Enqueue((id, position, PointerPhase.Moved));
    public void ReleasePointer(int id, Vector2 position) => _queue.Enqueue((id, position, PointerPhase.Ended));

    public void SetKey(Key key, bool down)
    {
        if (down) _queuedDown.Add(key); else _queuedUp.Add(key);
    }

    /// <summary>Where the mouse is, even with no button down.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>True while the desktop pointer is locked and hidden (the host applies it).</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Adds view-turning movement in pixels (the locked mouse, a gamepad's right stick); summed per frame.</summary>
    public void AddLook(Vector2 pixels) => _queuedLook += pixels;

    /// <summary>A gamepad's left stick (x right, y forward), fed into on-screen joysticks.</summary>
    public Vector2 GamepadMove { get; set; }

    /// <summary>The gamepad buttons held now (hosts set it every frame; applied at the start of the next).</summary>
    public void SetPadButtons(PadButton held) => _queuedPad = held;

    private PadButton _queuedPad, _pad, _padBefore;

    public bool GetPadButton(PadButton b) => (_pad & b) != 0;
    public bool GetPadButtonDown(PadButton b) => (_pad & b) != 0 && (_padBefore & b) == 0;

    /// <summary>
    /// Set by the game while the pointer is free and a click would lock it again. Hosts then turn a
    /// click outside the interface into <see cref="RequestLockClick"/> only: that click never also
    /// presses the world or the interface.
    /// </summary>
    public bool LockOnFreeClick { get; set; }

    /// <summary>A host took a click as the one that locks the pointer (seen as <see cref="LockClicked"/> next frame).</summary>
    public void RequestLockClick() => _queuedLockClick = true;

    private bool _queuedLockClick;

    /// <summary>True in the frame after a host took a click to lock the pointer.</summary>
    public bool LockClicked { get; private set; }

    private bool? _queuedFocus;
    private bool _focused = true;

    /// <summary>The window gained or lost the focus (applied at the start of the next frame, like the rest of the input).</summary>
    public void SetFocused(bool focused) => _queuedFocus = focused;

    /// <summary>Raised at the start of a frame when the focus changed since the last: (was focused, is focused).</summary>
    public event Action<bool, bool>? FocusChanged;

    /// <summary>Keys that walk, in the order forward, back, left, right; each list is read as "any of these".</summary>
    public Key[] ForwardKeys = { Key.W, Key.Up }, BackKeys = { Key.S, Key.Down }, LeftKeys = { Key.A, Key.Left }, RightKeys = { Key.D, Key.Right };

    private Vector2 _queuedLook;

    /// <summary>View-turning movement of this frame in pixels (x right, y down), from the locked mouse or a gamepad.</summary>
    public Vector2 LookDelta { get; private set; }

    /// <summary>The movement direction the keyboard asks for: W A S D and the arrow keys (x right, y forward).</summary>
    public Vector2 KeyboardMove
    {
        get
        {
            Vector2 v = Vector2.Zero;
            if (AnyHeld(ForwardKeys)) v.Y += 1f;
            if (AnyHeld(BackKeys)) v.Y -= 1f;
            if (AnyHeld(RightKeys)) v.X += 1f;
            if (AnyHeld(LeftKeys)) v.X -= 1f;
            return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        }
    }

    private bool AnyHeld(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (_down.Contains(keys[i])) return true;
        return false;
    }

    // ---- game side ----------------------------------------------------------------------------

    /// <summary>Every pointer currently down (the mouse included), plus those released this frame.</summary>
    public IReadOnlyList<Pointer> Pointers => _pointers;
    /// <summary>The touches only, in the order they went down (index = touch index).</summary>
    public IReadOnlyList<Pointer> Touches => _touches;
    public int TouchCount => _touches.Count;

    public bool TryGetPointer(int id, out Pointer pointer)
    {
        foreach (Pointer p in _pointers)
            if (p.Id == id) { pointer = p; return true; }
        pointer = default;
        return false;
    }

    public bool GetMouseButton() => _mouseDown;
    public bool GetMouseButtonDown() => _mouseDownThisFrame;
    public bool GetMouseButtonUp() => _mouseUpThisFrame;
    public bool GetKey(Key k) => _down.Contains(k);
    public bool GetKeyDown(Key k) => _pressedThisFrame.Contains(k);
    public bool GetKeyUp(Key k) => _releasedThisFrame.Contains(k);

    /// <summary>Whether a pointer (the mouse, or any touch) is over an element that takes the pointer.</summary>
    public bool IsPointerOverUi()
    {
        foreach (Pointer p in _pointers)
            if (_engine.Ui.HitTest(p.Position) != null) return true;
        return _pointers.Count == 0 && _engine.Ui.HitTest(MousePosition) != null;
    }

    /// <summary>The object a pointer's press was given to (UI element or world object), for tools and tests.</summary>
    public SceneObject? PressedBy(int id) =>
        _uiPressed.TryGetValue(id, out SceneObject? u) ? u : _worldPressed.TryGetValue(id, out SceneObject? w) ? w : null;

    // ---- frame ----------------------------------------------------------------------------------

    /// <summary>Copies what the hosts queued for the coming frame (not yet applied) into <paramref name="frame"/>.</summary>
    public void CaptureQueued(InputFrame frame)
    {
        frame.KeysDown = Bits(_queuedDown);
        frame.KeysUp = Bits(_queuedUp);
        frame.Pointers.Clear();
        foreach (var (id, pos, phase) in _queue) frame.Pointers.Add(new PointerEventRecord(id, pos, phase));
        frame.Look = _queuedLook;
        frame.MousePosition = MousePosition;
        frame.GamepadMove = GamepadMove;
        frame.Pad = _queuedPad;
        frame.LockClick = _queuedLockClick;
        frame.Focus = _queuedFocus;
    }

    /// <summary>Throws away what the hosts queued for the coming frame and queues <paramref name="frame"/>'s input instead.</summary>
    public void ReplaceQueued(InputFrame frame)
    {
        _queuedDown.Clear();
        _queuedUp.Clear();
        for (ulong bits = frame.KeysDown; bits != 0; bits &= bits - 1) _queuedDown.Add((Key)System.Numerics.BitOperations.TrailingZeroCount(bits));
        for (ulong bits = frame.KeysUp; bits != 0; bits &= bits - 1) _queuedUp.Add((Key)System.Numerics.BitOperations.TrailingZeroCount(bits));
        _queue.Clear();
        foreach (PointerEventRecord p in frame.Pointers) _queue.Enqueue((p.Id, p.Position, p.Phase));
        _queuedLook = frame.Look;
        MousePosition = frame.MousePosition;
        GamepadMove = frame.GamepadMove;
        _queuedPad = frame.Pad;
        _queuedLockClick = frame.LockClick;
        _queuedFocus = frame.Focus;
    }

    private static ulong Bits(HashSet<Key> keys)
    {
        ulong bits = 0;
        if (keys.Count == 0) return 0;
        foreach (Key k in keys) if ((int)k is > 0 and < 64) bits |= 1UL << (int)k;
        return bits;
    }

    internal void BeginFrame()
    {
        if (_queuedFocus is bool focus)
        {
            _queuedFocus = null;
            bool was = _focused;
            _focused = focus;
            if (was != focus) FocusChanged?.Invoke(was, focus);
        }
        // Released pointers leave the lists one frame after their release.
        _pointers.RemoveAll(p => p.Phase == PointerPhase.Ended);
        for (int i = 0; i < _pointers.Count; i++)
        {
            Pointer p = _pointers[i];
            p.Phase = PointerPhase.Stationary;
            p.Delta = Vector2.Zero;
            _pointers[i] = p;
        }
        _mouseUpThisFrame = _mouseDownThisFrame = false;
        MouseReleasedOnUi = false;
        _pressedThisFrame.Clear();
        _releasedThisFrame.Clear();
        foreach (Key k in _queuedDown) if (_down.Add(k)) _pressedThisFrame.Add(k);
        foreach (Key k in _queuedUp) if (_down.Remove(k)) _releasedThisFrame.Add(k);
        _queuedDown.Clear();
        _queuedUp.Clear();
        LookDelta = _queuedLook;
        _queuedLook = Vector2.Zero;
        _padBefore = _pad;
        _pad = _queuedPad;
        LockClicked = _queuedLockClick;
        _queuedLockClick = false;

        while (_queue.Count > 0)
        {
            var (id, pos, phase) = _queue.Dequeue();
            if (id == MouseId) MousePosition = pos;
            switch (phase)
            {
                case PointerPhase.Began: Begin(id, pos); break;
                case PointerPhase.Moved: Move(id, pos); break;
                default: End(id, pos); break;
            }
        }
        RebuildTouches();
    }

    internal void EndFrame() { }

    internal void ResetPointers()
    {
        // A new scene's look controller says again whether the pointer is locked and whether a free
        // click locks it: a screen left with the pointer locked (an escape's ending) starts with it
        // free, so a click presses what is under the pointer, not what is in the middle.
        LockOnFreeClick = false;
        CursorLocked = false;
        _pointers.Clear();
        _touches.Clear();
        _worldPressed.Clear();
        _uiPressed.Clear();
        _engine.Ui.Selected = null;
    }

    /// <summary>
    /// Calls OnPress or OnRelease on the object's components. Components removed meanwhile stay in the list until the
    /// end of the frame (and are skipped as disabled); ones added by a call are not called: the count is taken first.
    /// </summary>
    private void CallEach(SceneObject target, bool press)
    {
        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0, n = comps.Count; i < n && i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsActiveAndEnabled) Call(c, press ? c.OnPress : c.OnRelease);
        }
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) return i;
        return -1;
    }

    private void Begin(int id, Vector2 pos)
    {
        if (IndexOf(id) >= 0) End(id, pos);
        _pointers.Add(new Pointer { Id = id, Position = pos, Phase = PointerPhase.Began });
        if (id == MouseId) { _mouseDown = true; _mouseDownThisFrame = true; }

        SceneObject? ui = _engine.Ui.HandlerAt(pos, out UiGraphic? hit);
        if (id == MouseId) _mousePressOnUi = hit != null;
        if (hit != null)
        {
            _engine.Ui.Selected = ui?.GetComponent<UiButton>() != null ? ui : null;
            if (ui != null)
            {
                _uiPressed[id] = ui;
                IReadOnlyList<Component> comps = ui.Components;
                for (int i = 0, n = comps.Count; i < n && i < comps.Count; i++)
                    if (comps[i] is IUiPointerHandler h && comps[i].IsActiveAndEnabled) Call(comps[i], () => h.OnUiPress(new PointerEvent(id, pos)));
            }
            return;
        }
        _engine.Ui.Selected = null;
        Camera? cam = _engine.ActiveCamera;
        if (cam == null) return;
        Ray ray = cam.ScreenPointToRay(pos);
        if (!_engine.Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit rh, cam.Far, QueryTriggers.Ignore)) return;
        SceneObject target = rh.Collider.Owner;
        _worldPressed[id] = target;
        CallEach(target, press: true);
    }

    private void Move(int id, Vector2 pos)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        Pointer p = _pointers[i];
        p.Delta += pos - p.Position;
        p.Position = pos;
        if (p.Phase != PointerPhase.Began) p.Phase = PointerPhase.Moved;
        _pointers[i] = p;
    }

    private void End(int id, Vector2 pos)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        Move(id, pos);
        Pointer p = _pointers[i];
        p.Phase = PointerPhase.Ended;
        _pointers[i] = p;
        if (id == MouseId) { _mouseDown = false; _mouseUpThisFrame = true; MouseReleasedOnUi = _mousePressOnUi; }

        if (_uiPressed.Remove(id, out SceneObject? ui))
        {
            IReadOnlyList<Component> comps = ui.Components;
            for (int k = 0, n = comps.Count; k < n && k < comps.Count; k++)
                if (comps[k] is IUiPointerHandler h && !comps[k].IsRemoved) Call(comps[k], () => h.OnUiRelease(new PointerEvent(id, pos)));
        }
        if (_worldPressed.Remove(id, out SceneObject? target) && !target.IsDestroyed)
        {
            CallEach(target, press: false);
        }
    }

    private void RebuildTouches()
    {
        _touches.Clear();
        foreach (Pointer p in _pointers) if (p.Id != MouseId) _touches.Add(p);
    }

    private void Call(Component c, Action a)
    {
        try { a(); }
        catch (Exception e) { _engine.Report(c, "Input", e); }
    }
}
