namespace Marrowfell.Desktop;

/// <summary>
/// Finds the mouse clicks that the window's once-a-frame view of the buttons misses: a press and its
/// release that both land between two frames (a touchpad tap, a click made by a tool). It is fed the
/// button events as a second source reports them (the X server's raw events) and, once a frame, the
/// held state the window shows; a press the window never showed as held that has been released by
/// now is a tap of that frame.
/// </summary>
public sealed class QuickClicks
{
    /// <summary>Buttons 0 left, 1 right, 2 middle.</summary>
    public const int Buttons = 3;

    private readonly bool[] _pending = new bool[Buttons], _tapped = new bool[Buttons];

    /// <summary>A press of the button; <paramref name="ours"/> is false when it was made outside the window.</summary>
    public void Press(int button, bool ours)
    {
        if (button is >= 0 and < Buttons) _pending[button] = ours;
    }

    public void Release(int button)
    {
        if (button is < 0 or >= Buttons || !_pending[button]) return;
        _pending[button] = false;
        _tapped[button] = true;
    }

    /// <summary>
    /// Ends a frame's events: whether the button was tapped since the last frame though the window
    /// shows it up. A press the window shows as held is the window's own to report.
    /// </summary>
    public bool TakeTap(int button, bool heldInWindow)
    {
        bool tap = _tapped[button] && !heldInWindow;
        _tapped[button] = false;
        if (heldInWindow) _pending[button] = false;
        return tap;
    }
}
