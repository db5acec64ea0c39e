using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// An opening between two rooms (a doorway, an arch, a hole in a wall): a rectangle centred on the
/// object, <see cref="Size"/>.X wide along its right axis and .Y tall along its up axis, facing along
/// its forward axis. The renderer looks through it into the rooms on either side. A mesh that covers
/// the opening when the scene starts (a closed door, a board, a wall still whole) closes it for as
/// long as it stays where it was; once it moves, goes or turns invisible, the opening is open.
/// </summary>
public sealed class RenderPortal : Component
{
    public Vector2 Size = Vector2.One;
}
