using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// How the walkable area is baked from the scene's static colliders. Every agent walks the same baked
/// area, so the radius and height are those of the widest and tallest walker.
/// </summary>
public sealed record NavBakeSettings
{
    /// <summary>
    /// Side of one grid cell in metres. The walkable area keeps whole cells only, so an opening is passable when
    /// it is at least twice the radius plus about two cells wide; a third of the radius or less keeps doorways open.
    /// </summary>
    public float CellSize { get; init; } = 0.1f;
    /// <summary>Clearance kept from walls, drops and obstacles (the agents' radius).</summary>
    public float AgentRadius { get; init; } = 0.3f;
    /// <summary>Free height needed above a walkable surface.</summary>
    public float AgentHeight { get; init; } = 1.8f;
    /// <summary>Largest height difference between neighbouring cells that an agent steps over.</summary>
    public float StepHeight { get; init; } = 0.45f;
    /// <summary>Steepest walkable surface in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;
    /// <summary>Only this world box is baked; null bakes the extent of all static colliders.</summary>
    public Bounds? Area { get; init; }
    /// <summary>Upper limit of grid columns; a larger extent gets coarser cells (and a log line).</summary>
    public int MaxColumns { get; init; } = 1_500_000;
    /// <summary>
    /// Which objects' colliders are left out of the bake (they and their descendants). Null leaves out objects
    /// marked with an enabled <see cref="NavPassable"/>, as the agents' area does; a walker that must open doors
    /// itself gives its own rule.
    /// </summary>
    public Func<SceneObject, bool>? IsPassable { get; init; }
    /// <summary>Whether enabled <see cref="NavBlocker"/> volumes cut the area (the agents' area: yes).</summary>
    public bool HonourBlockers { get; init; } = true;
    /// <summary>World boxes left unwalkable in this bake besides the blockers (a walker keeps clear of someone standing in its way).</summary>
    public IReadOnlyList<Bounds>? Blocked { get; init; }
}

/// <summary>What a path query found.</summary>
public enum NavPathStatus
{
    /// <summary>No path: there is no baked area, the start is not on it, or an input was not a finite point.</summary>
    Invalid,
    /// <summary>The path reaches the walkable point nearest to the target.</summary>
    Complete,
    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}

/// <summary>
/// Marks an object and its descendants as passable for agents: their colliders are left out when the
/// walkable area is baked, though they keep colliding and reporting contacts (doors that adversaries
/// push open carry it).
/// </summary>
public sealed class NavPassable : Component
{
}

/// <summary>
/// A box (local <see cref="Center"/> and <see cref="Size"/>, turned with its object) that stays unwalkable for
/// the agents whatever is opened around it: walkable cells whose surface point (the cell's centre, 0.1 m above its
/// floor) lies inside it are left out of every bake that honours blockers, before the clearance is applied,
/// so agents also keep their radius from it. It has no collider and stops nothing else.
/// </summary>
public sealed class NavBlocker : Component
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    /// <summary>True when the world point lies inside the box (height included).</summary>
    public bool Contains(Vector3 world)
    {
        Vector3 local = Owner.InverseTransformPoint(world) - Center;
        Vector3 half = Vector3.Abs(Size) * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
