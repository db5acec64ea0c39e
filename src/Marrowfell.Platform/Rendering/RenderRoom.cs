using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// A room as the renderer sees it: an axis-aligned box of <see cref="Size"/> centred on the object
/// (its rotation is ignored). Surfaces inside a room are drawn only while the camera can see into
/// it: from inside, through an open <see cref="RenderPortal"/> of a room it sees, or through another
/// room whose box overlaps this one (a stairwell spanning two floors). A scene without rooms, or a
/// camera outside every room, draws everything in view.
/// </summary>
public sealed class RenderRoom : Component
{
    public Vector3 Size = Vector3.One;

    /// <summary>The box in world space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (Owner.Position - Size * 0.5f, Owner.Position + Size * 0.5f);
}
