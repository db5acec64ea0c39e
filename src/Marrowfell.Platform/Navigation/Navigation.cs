using System.Diagnostics;
using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// The walkable area of the current scene and the path queries on it. The area is baked from the static
/// colliders (active, solid, on objects without a rigid body, not marked <see cref="NavPassable"/>) when
/// a scene has been built, unless <see cref="AutoBake"/> is off; <see cref="Bake()"/> bakes again at any
/// time (after a wall was broken, say). <see cref="NavAgent"/>s walk on it.
/// </summary>
public sealed class NavigationSystem
{
    private readonly Engine _engine;
    private readonly NavBaker _baker = new();
    private NavMesh? _mesh;
    private NavQuery? _query;

    internal NavigationSystem(Engine engine)
    {
        _engine = engine;
        engine.SceneLoaded += OnSceneLoaded;
    }

    public Engine Engine => _engine;

    /// <summary>The settings of the automatic bake (and of the last <see cref="Bake(NavBakeSettings)"/>).</summary>
    public NavBakeSettings Settings { get; set; } = new();

    /// <summary>Bake when a scene has been built (on by default). When off, a scene load only clears the area.</summary>
    public bool AutoBake { get; set; } = true;

    /// <summary>Goes up with every bake and clear; agents re-place themselves when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>True when there is at least one walkable cell.</summary>
    public bool HasMesh => _mesh != null && _mesh.CellCount > 0;

    /// <summary>Walkable cells, regions (rectangles of cells) and separate connected areas of the current bake.</summary>
    public int CellCount => _mesh?.CellCount ?? 0;
    public int RegionCount => _mesh?.RegionCount ?? 0;
    public int AreaCount => _mesh?.ComponentCount ?? 0;

    /// <summary>The cell size actually used (larger than asked for when the area was too big).</summary>
    public float CellSize => _mesh?.CellSize ?? Settings.CellSize;

    /// <summary>Duration of the last bake in milliseconds.</summary>
    public double LastBakeMilliseconds { get; private set; }

    internal NavMesh? Mesh => _mesh;

    private void OnSceneLoaded(string scene)
    {
        if (AutoBake) Bake();
        else Clear();
    }

    public void Bake() => Bake(Settings);

    private bool _bakeRequested;

    /// <summary>
    /// Asks for a bake at the end of the frame, after destroyed objects are gone: game code calls it
    /// when it opens a new way (a wall broken, a cover off). Several requests in a frame bake once.
    /// </summary>
    public void RequestBake() => _bakeRequested = true;

    internal void EndFrame()
    {
        if (!_bakeRequested) return;
        _bakeRequested = false;
        if (AutoBake) Bake();
    }

    public void Bake(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        long t0 = Stopwatch.GetTimestamp();
        // The new area is baked into the old one's arrays: nothing reads the old one after this.
        NavMesh? old = _mesh;
        _mesh = null;
        _query = null;
        _mesh = _baker.Build(_engine.Objects, settings, _engine.Log, replacing: old);
        _query = new NavQuery(_mesh);
        LastBakeMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Version++;
    }

    /// <summary>
    /// Bakes a separate walkable area from the current scene with <paramref name="settings"/> (a walker of another
    /// size, or with its own rule about which objects it passes), leaving the agents' area alone. Nothing re-bakes
    /// it: compare its <see cref="NavSurface.Version"/> with <see cref="Version"/> to see whether the scene opened
    /// a new way since. A caller that bakes its area again passes the one it had as <paramref name="replacing"/>: the
    /// new area reuses its memory, and the old one is left empty (no walkable cell, every query finds nothing).
    /// </summary>
    public NavSurface BakeSurface(NavBakeSettings settings, NavSurface? replacing = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        NavMesh? old = replacing?.Retire();
        NavMesh mesh = _baker.Build(_engine.Objects, settings, _engine.Log, replacing: old);
        return new NavSurface(mesh, settings, Version);
    }

    /// <summary>Removes the walkable area: agents stand still until the next bake.</summary>
    public void Clear()
    {
        _mesh = null;
        _query = null;
        Version++;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/>, if one lies within <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onMesh)
    {
        onMesh = point;
        if (_mesh == null || _mesh.CellCount == 0 || !MathUtil.IsFinite(point) || !(maxDistance >= 0f)) return false;
        _mesh.Nearest(point, -1, out int cell, out Vector3 q, out _, out _);
        if (cell < 0 || Vector3.DistanceSquared(point, q) > maxDistance * maxDistance) return false;
        onMesh = q;
        return true;
    }

    /// <summary>
    /// Fills <paramref name="result"/> with the corners of a short walkable path from the walkable point nearest
    /// <paramref name="from"/> to the walkable point nearest <paramref name="to"/> (<see cref="NavPathStatus.Complete"/>),
    /// or, when that cannot be reached, to the reachable point nearest the target (<see cref="NavPathStatus.Partial"/>).
    /// The first corner is the start. Allocates nothing once the list and the internal buffers have grown.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (_query == null || _mesh == null || _mesh.CellCount == 0)
        {
            result.Clear();
            return NavPathStatus.Invalid;
        }
        return _query.FindPath(from, to, result);
    }

    /// <summary>Height of the walkable surface under (or nearest above) <paramref name="point"/>, within <paramref name="maxDistance"/> vertically.</summary>
    public bool SurfaceHeight(Vector3 point, float maxDistance, out float height)
    {
        height = point.Y;
        if (_mesh == null || !MathUtil.IsFinite(point)) return false;
        int cell = _mesh.Locate(point.X, point.Y, point.Z, maxDistance, maxDistance);
        if (cell < 0) return false;
        height = _mesh.SurfaceHeight(cell, point.X, point.Z);
        return true;
    }

    /// <summary>Sum of the lengths of the path's legs.</summary>
    public static float PathLength(IReadOnlyList<Vector3> path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }
}
