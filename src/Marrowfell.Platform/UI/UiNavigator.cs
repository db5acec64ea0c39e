using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// Moves a focus between the buttons on screen without a pointer: the arrow keys and a gamepad's
/// left stick move it to the nearest button in that direction, Enter presses the focused button.
/// The pointer moving over a button focuses it too, so the highlight follows whichever was used
/// last. Only buttons that could be pressed at their centre take part: a panel or a loading
/// overlay on top keeps the buttons under it out of reach, as it does for the pointer.
/// </summary>
public sealed class UiNavigator
{
    /// <summary>How far the stick must lean before it counts as one step.</summary>
    public const float StickThreshold = 0.5f;

    private readonly UiSystem _ui;
    private readonly Engine _engine;
    private readonly List<UiButton> _candidates = new();
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private Vector2 _lastStick;

    internal UiNavigator(UiSystem ui, Engine engine) { _ui = ui; _engine = engine; }

    /// <summary>The button that has the keyboard or gamepad focus, or null.</summary>
    public SceneObject? Focused { get; private set; }
    /// <summary>The button under the mouse pointer, or null.</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>Gives the focus to a button (null clears it).</summary>
    public void Focus(SceneObject? button) => Focused = button;

    /// <summary>One frame: checks the focus, follows the pointer, moves on a direction, presses on Enter.</summary>
    internal void Frame()
    {
        if (Focused != null && !Reachable(Focused.GetComponent<UiButton>())) Focused = null;

        InputSystem input = _engine.Input;
        Vector2 mouse = input.MousePosition;
        SceneObject? over = _ui.HandlerAt(mouse, out _);
        UiButton? overButton = over?.GetComponent<UiButton>();
        Hovered = overButton != null && overButton.IsActiveAndEnabled && overButton.Interactable ? over : null;
        if (mouse != _lastMouse && !float.IsNaN(_lastMouse.X) && Hovered != null && overButton!.Navigable) Focused = Hovered;
        _lastMouse = mouse;

        Vector2 step = Vector2.Zero;
        if (input.GetKeyDown(Key.Up)) step = new Vector2(0f, -1f);
        else if (input.GetKeyDown(Key.Down)) step = new Vector2(0f, 1f);
        else if (input.GetKeyDown(Key.Left)) step = new Vector2(-1f, 0f);
        else if (input.GetKeyDown(Key.Right)) step = new Vector2(1f, 0f);
        Vector2 stick = input.GamepadMove;
        if (step == Vector2.Zero)
        {
            // The stick's y is forward (up the screen); a step counts when it first crosses the threshold.
            if (stick.Y > StickThreshold && _lastStick.Y <= StickThreshold) step = new Vector2(0f, -1f);
            else if (stick.Y < -StickThreshold && _lastStick.Y >= -StickThreshold) step = new Vector2(0f, 1f);
            else if (stick.X > StickThreshold && _lastStick.X <= StickThreshold) step = new Vector2(1f, 0f);
            else if (stick.X < -StickThreshold && _lastStick.X >= -StickThreshold) step = new Vector2(-1f, 0f);
        }
        _lastStick = stick;
        bool submit = input.GetKeyDown(Key.Enter);
        if (step == Vector2.Zero && !submit) return;

        Collect();
        if (_candidates.Count == 0) return;
        if (Focused == null)
        {
            // The first key only shows where the focus is; it presses nothing.
            Focused = First();
            return;
        }
        if (submit)
        {
            Focused.GetComponent<UiButton>()?.Click();
            return;
        }
        SceneObject? next = Nearest(Focused, step);
        if (next != null) Focused = next;
    }

    private void Collect()
    {
        _candidates.Clear();
        IReadOnlyList<UiGraphic> order = _ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            UiButton? b = order[i].Owner.GetComponent<UiButton>();
            if (b != null && b.Navigable && !_candidates.Contains(b) && Reachable(b)) _candidates.Add(b);
        }
    }

    /// <summary>Live, pressable, and the element a press at its centre would reach.</summary>
    private bool Reachable(UiButton? b)
    {
        if (b == null || b.IsRemoved || !b.IsActiveAndEnabled || !b.Interactable || !b.Navigable) return false;
        RectTransform? rt = b.Owner.GetComponent<RectTransform>();
        if (rt == null) return false;
        ScreenRect r = rt.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        return _ui.HandlerAt(r.Center, out _) == b.Owner;
    }

    private SceneObject First()
    {
        UiButton best = _candidates[0];
        foreach (UiButton b in _candidates)
        {
            if (b.FocusFirst && !best.FocusFirst) { best = b; continue; }
            if (b.FocusFirst != best.FocusFirst) continue;
            Vector2 p = Centre(b), q = Centre(best);
            if (p.Y < q.Y - 1f || (MathF.Abs(p.Y - q.Y) <= 1f && p.X < q.X)) best = b;
        }
        return best.Owner;
    }

    /// <summary>The candidate ahead in that direction with the least distance, sideways offset counting double.</summary>
    private SceneObject? Nearest(SceneObject from, Vector2 dir)
    {
        Vector2 c = Centre(from.GetComponent<UiButton>()!);
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (UiButton b in _candidates)
        {
            if (b.Owner == from) continue;
            Vector2 d = Centre(b) - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = b.Owner; }
        }
        return best;
    }

    private static Vector2 Centre(UiButton b) => b.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;
}
