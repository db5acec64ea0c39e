using System.Numerics;

namespace Marrowfell.Platform;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, Center, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A screen rectangle in pixels (origin top left, y down).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
}

/// <summary>
/// The root of a user interface: its descendants with a <see cref="RectTransform"/> are laid out in
/// reference pixels and scaled to the screen (half by width, half by height, on a log scale).
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;
    /// <summary>Higher draws on top.</summary>
    public int SortOrder;

    public float Scale
    {
        get
        {
            float sw = Math.Max(1, Engine.Screen.Width), sh = Math.Max(1, Engine.Screen.Height);
            return MathF.Exp(0.5f * (MathF.Log(sw / ReferenceWidth) + MathF.Log(sh / ReferenceHeight)));
        }
    }

    /// <summary>The canvas's own rectangle in reference units: the whole screen.</summary>
    public Vector2 Size
    {
        get
        {
            float s = Scale;
            return new Vector2(Engine.Screen.Width / s, Engine.Screen.Height / s);
        }
    }
}

/// <summary>
/// Layout of a UI element relative to its parent's rectangle: anchors and pivot in 0..1 (x to the
/// right, y downwards), a position of the pivot relative to the anchors and a size added to the
/// anchors' span, both in reference pixels.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Fill() { AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero; }

    /// <summary>The canvas this element is drawn on, or null when it is not under a canvas.</summary>
    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in reference units of the canvas.</summary>
    public ScreenRect LocalRect
    {
        get
        {
            ScreenRect parent;
            SceneObject? p = Owner.Parent;
            RectTransform? prt = p?.GetComponent<RectTransform>();
            if (prt != null) parent = prt.LocalRect;
            else
            {
                Canvas? c = Canvas;
                Vector2 size = c?.Size ?? new Vector2(Engine.Screen.Width, Engine.Screen.Height);
                parent = new ScreenRect(0, 0, size.X, size.Y);
            }
            Vector2 amin = new(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
            Vector2 amax = new(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
            Vector2 size2 = amax - amin + SizeDelta;
            Vector2 pivotPos = amin + (amax - amin) * Pivot + AnchoredPosition;
            Vector2 min = pivotPos - size2 * Pivot;
            return new ScreenRect(min.X, min.Y, size2.X, size2.Y);
        }
    }

    /// <summary>The rectangle in screen pixels.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            ScreenRect r = LocalRect;
            float s = Canvas?.Scale ?? 1f;
            return new ScreenRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }
}

/// <summary>Something on the canvas that can take the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether the element takes pointer presses (and hides the world behind it).</summary>
    public bool RaycastTarget = true;

    public RectTransform? Rect => Owner.GetComponent<RectTransform>();

    public override void OnEnabled() => Engine.Ui.Register(this);
    public override void OnDisabled() => Engine.Ui.Unregister(this);
}

public sealed class UiText : UiGraphic
{
    public string Text = "";
    public float FontSize = 28f;
    public TextAlign Alignment = TextAlign.Center;
    public bool Wrap = true;

    public UiText() { RaycastTarget = false; }
}

/// <summary>A coloured rectangle or a generated sprite (by name) tinted by <see cref="UiGraphic.Color"/>.</summary>
public sealed class UiImage : UiGraphic
{
    public string Sprite = "";
}

/// <summary>A button: a press and a release over it calls the bound operations.</summary>
public sealed class UiButton : Component, IUiPointerHandler
{
    private readonly List<Action> _onClick = new();
    public bool Interactable = true;
    /// <summary>Whether the arrow keys, the stick and Enter reach this button (the on-screen game controls opt out).</summary>
    public bool Navigable = true;
    /// <summary>Takes the focus when a key first asks for one on its screen.</summary>
    public bool FocusFirst;
    /// <summary>True while a pointer that pressed the button is down (for the pressed look).</summary>
    public bool Pressed { get; private set; }

    public void Bind(Action operation) => _onClick.Add(operation);
    public void ClearBindings() => _onClick.Clear();

    public void OnUiPress(PointerEvent e) { if (Interactable) Pressed = true; }

    public void OnUiRelease(PointerEvent e)
    {
        bool wasPressed = Pressed;
        Pressed = false;
        if (!wasPressed || !Interactable || !IsActiveAndEnabled) return;
        RectTransform? rt = Owner.GetComponent<RectTransform>();
        if (rt != null && !rt.ScreenRect.Contains(e.Position)) return;
        Click();
    }

    /// <summary>Calls the bound operations as a click does.</summary>
    public void Click()
    {
        foreach (Action a in _onClick.ToArray())
        {
            try { a(); }
            catch (Exception ex) { Engine.Report(this, "Click", ex); }
        }
    }

    public override void OnDisabled() => Pressed = false;
}

/// <summary>A UI element that wants the pointers that press it.</summary>
public interface IUiPointerHandler
{
    void OnUiPress(PointerEvent e);
    void OnUiRelease(PointerEvent e);
}

public readonly record struct PointerEvent(int PointerId, Vector2 Position);

/// <summary>
/// An on-screen joystick fixed in place: a press on it and a drag give a direction whose axes lie
/// in -1..1 (x to the right, y forward, i.e. up the screen). <see cref="External"/> lets keys or a
/// gamepad feed it too.
/// </summary>
public sealed class FixedJoystick : Component, IUiPointerHandler
{
    private int _pointer = int.MinValue;
    /// <summary>Deflection for full output, as a fraction of the control's half size.</summary>
    public float HandleRange = 1f;
    public float DeadZone = 0.05f;
    /// <summary>Extra input (set by code), added to the touch direction and clamped.</summary>
    public Vector2 External;
    /// <summary>Whether W A S D, the arrow keys and a gamepad's left stick feed this joystick.</summary>
    public bool KeyboardFeeds = true;
    public Vector2 TouchDirection { get; private set; }

    public Vector2 Direction
    {
        get
        {
            Vector2 d = TouchDirection + External;
            if (KeyboardFeeds && Owner != null) d += Engine.Input.KeyboardMove + Engine.Input.GamepadMove;
            return d.LengthSquared() > 1f ? Vector2.Normalize(d) : d;
        }
    }

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;
    public bool Held => _pointer != int.MinValue;

    public void OnUiPress(PointerEvent e) { _pointer = e.PointerId; Track(e.Position); }
    public void OnUiRelease(PointerEvent e) { if (e.PointerId == _pointer) { _pointer = int.MinValue; TouchDirection = Vector2.Zero; } }

    public override void OnFrame()
    {
        if (_pointer == int.MinValue) return;
        if (Engine.Input.TryGetPointer(_pointer, out Pointer p)) Track(p.Position);
    }

    private void Track(Vector2 pos)
    {
        RectTransform? rt = Owner.GetComponent<RectTransform>();
        if (rt == null) return;
        ScreenRect r = rt.ScreenRect;
        float radius = Math.Max(1f, Math.Min(r.Width, r.Height) * 0.5f * HandleRange);
        Vector2 d = (pos - r.Center) / radius;
        d.Y = -d.Y;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        TouchDirection = d.Length() < DeadZone ? Vector2.Zero : d;
    }

    public override void OnDisabled() { _pointer = int.MinValue; TouchDirection = Vector2.Zero; }
}

/// <summary>Keeps the live UI elements and answers which one is under a screen point.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<UiGraphic> _graphics = new();
    private readonly List<UiGraphic> _ordered = new();
    private bool _orderDirty = true;

    internal UiSystem(Engine engine) { _engine = engine; Navigator = new UiNavigator(this, engine); }

    /// <summary>Focus navigation by keys and gamepad, and the pointer's hover.</summary>
    public UiNavigator Navigator { get; }

    /// <summary>The element selected by the last press on a button ("the interface's currently selected element").</summary>
    public SceneObject? Selected { get; set; }

    internal void Register(UiGraphic g) { _graphics.Add(g); _orderDirty = true; }
    internal void Unregister(UiGraphic g) { _graphics.Remove(g); _orderDirty = true; }
    internal void EndFrame() { }

    /// <summary>Call after re-parenting UI elements so the drawing order is rebuilt.</summary>
    public void Invalidate() => _orderDirty = true;

    private readonly List<Canvas> _canvases = new();
    private readonly HashSet<UiGraphic> _live = new();

    /// <summary>Live graphics in drawing order (canvas sort order, then hierarchy order: later on top).</summary>
    public IReadOnlyList<UiGraphic> DrawOrder
    {
        get
        {
            if (_orderDirty)
            {
                _ordered.Clear();
                _canvases.Clear();
                _live.Clear();
                foreach (UiGraphic g in _graphics)
                {
                    _live.Add(g);
                    Canvas? c = g.Rect?.Canvas;
                    if (c != null && !_canvases.Contains(c)) _canvases.Add(c);
                }
                _canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
                foreach (Canvas c in _canvases) Collect(c.Owner, _live);
                _orderDirty = false;
            }
            return _ordered;
        }
    }

    private void Collect(SceneObject o, HashSet<UiGraphic> live)
    {
        if (!o.ActiveInHierarchy) return;
        // Index loops: the lists are seen through interfaces, whose enumerators would be boxed on every rebuild.
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiGraphic g && live.Contains(g)) _ordered.Add(g);
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], live);
    }

    /// <summary>The topmost element that takes the pointer at that screen point, or null.</summary>
    public UiGraphic? HitTest(Vector2 screen)
    {
        IReadOnlyList<UiGraphic> order = DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            UiGraphic g = order[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled || g.Color.A <= 0f && g.Owner.GetComponent<IUiPointerHandler>() == null) continue;
            RectTransform? rt = g.Rect;
            if (rt != null && rt.ScreenRect.Contains(screen)) return g;
        }
        return null;
    }

    /// <summary>The element that handles a press at that point: the hit element or its nearest ancestor with a handler.</summary>
    internal SceneObject? HandlerAt(Vector2 screen, out UiGraphic? hit)
    {
        hit = HitTest(screen);
        for (SceneObject? o = hit?.Owner; o != null; o = o.Parent)
            if (o.GetComponent<IUiPointerHandler>() != null) return o;
        return hit?.Owner;
    }
}
