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
