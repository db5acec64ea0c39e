using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>One pointer event as the hosts queued it.</summary>
public readonly record struct PointerEventRecord(int Id, Vector2 Position, PointerPhase Phase);

/// <summary>
/// Everything that goes into one step from outside: the frame's length, the screen's size and the
/// input the hosts queued, as <see cref="InputSystem"/> applies it at the start of the step. A replay
/// puts these back in place of the host's, so the step runs as it did.
/// </summary>
public sealed class InputFrame
{
    /// <summary>The real length of the frame (before the time scale).</summary>
    public float Delta;
    public int ScreenWidth, ScreenHeight;
    /// <summary>Keys that went down and up, one bit per <see cref="Key"/>.</summary>
    public ulong KeysDown, KeysUp;
    public readonly List<PointerEventRecord> Pointers = new();
    public Vector2 Look;
    public Vector2 MousePosition;
    public Vector2 GamepadMove;
    public PadButton Pad;
    public bool LockClick;
    /// <summary>The window gained (true) or lost (false) the focus before this step; null when unchanged.</summary>
    public bool? Focus;

    public void CopyTo(InputFrame other)
    {
        other.Delta = Delta;
        other.ScreenWidth = ScreenWidth;
        other.ScreenHeight = ScreenHeight;
        other.KeysDown = KeysDown;
        other.KeysUp = KeysUp;
        other.Pointers.Clear();
        other.Pointers.AddRange(Pointers);
        other.Look = Look;
        other.MousePosition = MousePosition;
        other.GamepadMove = GamepadMove;
        other.Pad = Pad;
        other.LockClick = LockClick;
        other.Focus = Focus;
    }
}
