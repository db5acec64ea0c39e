using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// One baked walkable area and the queries on it. <see cref="NavigationSystem"/> keeps the agents' area; a walker
/// of another size or with other rules about doors and blockers gets its own from
/// <see cref="NavigationSystem.BakeSurface"/>, which stays as baked until it is baked again. Once it has been handed
/// to <see cref="NavigationSystem.BakeSurface"/> as the area being replaced it is empty: its memory went to the new one.
/// </summary>
public sealed class NavSurface
{
    internal NavSurface(NavMesh mesh, NavBakeSettings settings, int version)
    {
        Mesh = mesh;
        Query = new NavQuery(mesh);
        Settings = settings;
        Version = version;
    }

    internal NavMesh Mesh { get; private set; }
    internal NavQuery Query { get; private set; }

    /// <summary>Gives up the baked area (returned, for its arrays to be reused) and leaves this surface empty.</summary>
    internal NavMesh Retire()
    {
        NavMesh mesh = Mesh;
        Mesh = NavBaker.EmptyMesh();
        Query = new NavQuery(Mesh);
        return mesh;
    }

    public NavBakeSettings Settings { get; }

    /// <summary>The agents' area version (<see cref="NavigationSystem.Version"/>) when this was baked.</summary>
    public int Version { get; }

    public int CellCount => Mesh.CellCount;
    public int AreaCount => Mesh.ComponentCount;
    public float CellSize => Mesh.CellSize;

    /// <summary>The middle of walkable cell <paramref name="index"/> (0 up to <see cref="CellCount"/>), on its floor.</summary>
    public Vector3 CellPosition(int index)
    {
        NavMesh m = Mesh;
        int col = m.CellCol[index];
        return new Vector3(m.OriginX + (m.ColumnX(col) + 0.5f) * m.CellSize, m.H[index], m.OriginZ + (m.ColumnZ(col) + 0.5f) * m.CellSize);
    }

    /// <summary>The walkable point nearest to <paramref name="point"/>, if one lies within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onMesh)
    {
        onMesh = point;
        if (Mesh.CellCount == 0 || !MathUtil.IsFinite(point) || !(maxDistance >= 0f)) return false;
        Mesh.Nearest(point, -1, out int cell, out Vector3 q, out _, out _);
        if (cell < 0 || Vector3.DistanceSquared(point, q) > maxDistance * maxDistance) return false;
        onMesh = q;
        return true;
    }

    /// <summary>
    /// The connected area (0 up to <see cref="AreaCount"/>) of the walkable point nearest <paramref name="point"/>
    /// within <paramref name="maxDistance"/>, or -1. Two points in one area have a walkable path between them.
    /// </summary>
    public int AreaAt(Vector3 point, float maxDistance)
    {
        if (Mesh.CellCount == 0 || !MathUtil.IsFinite(point) || !(maxDistance >= 0f)) return -1;
        Mesh.Nearest(point, -1, out int cell, out Vector3 q, out _, out _);
        if (cell < 0 || Vector3.DistanceSquared(point, q) > maxDistance * maxDistance) return -1;
        return Mesh.RComp[Mesh.CellRegion[cell]];
    }

    /// <summary>The same as <see cref="NavigationSystem.FindPath"/>, on this area.</summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (Mesh.CellCount == 0)
        {
            result.Clear();
            return NavPathStatus.Invalid;
        }
        return Query.FindPath(from, to, result);
    }

    /// <summary>
    /// The walkable floor height of the connected <paramref name="area"/> (any area when -1) that best stands for the
    /// storey of <paramref name="point"/>: among the cells within <paramref name="radius"/> across the floor, the one
    /// with the least horizontal distance plus twice the height difference. Used to find the floor an object lies,
    /// stands or hangs over (give the height of the surface under it). Floors more than <paramref name="below"/> under
    /// the point or <paramref name="above"/> over it do not count.
    /// </summary>
    public bool NearestFloor(Vector3 point, float radius, int area, out float height, float below = float.PositiveInfinity, float above = float.PositiveInfinity) =>
        BestFloor(point, radius, area, below, above, lowest: false, out height);

    /// <summary>
    /// The lowest walkable floor of <paramref name="area"/> (any when -1) within <paramref name="radius"/> across of
    /// <paramref name="point"/>, from <paramref name="below"/> under it to <paramref name="above"/> over it: the floor
    /// under a table whose top is walkable too, say.
    /// </summary>
    public bool LowestFloor(Vector3 point, float radius, int area, float below, float above, out float height) =>
        BestFloor(point, radius, area, below, above, lowest: true, out height);

    private bool BestFloor(Vector3 point, float radius, int area, float below, float above, bool lowest, out float height)
    {
        height = point.Y;
        NavMesh m = Mesh;
        if (m.CellCount == 0 || !MathUtil.IsFinite(point) || !(radius >= 0f)) return false;
        float cs = m.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((point.X - radius - m.OriginX) / cs)), x1 = Math.Min(m.Width - 1, (int)MathF.Floor((point.X + radius - m.OriginX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((point.Z - radius - m.OriginZ) / cs)), z1 = Math.Min(m.Depth - 1, (int)MathF.Floor((point.Z + radius - m.OriginZ) / cs));
        float best = float.MaxValue;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = m.OriginX + (x + 0.5f) * cs - point.X, dz = m.OriginZ + (z + 0.5f) * cs - point.Z;
                float d = MathF.Sqrt(dx * dx + dz * dz);
                if (d > radius || (!lowest && d >= best)) continue;
                int col = z * m.Width + x;
                for (int i = m.ColStart[col], end = m.ColStart[col + 1]; i < end; i++)
                {
                    if (area >= 0 && m.RComp[m.CellRegion[i]] != area) continue;
                    if (m.H[i] < point.Y - below || m.H[i] > point.Y + above) continue;
                    float score = lowest ? m.H[i] : d + 2f * MathF.Abs(m.H[i] - point.Y);
                    if (score < best) { best = score; height = m.H[i]; }
                }
            }
        return best < float.MaxValue;
    }

    /// <summary>Height of the walkable surface under (or nearest above) <paramref name="point"/>, within <paramref name="maxDistance"/> vertically.</summary>
    public bool SurfaceHeight(Vector3 point, float maxDistance, out float height)
    {
        height = point.Y;
        if (!MathUtil.IsFinite(point)) return false;
        int cell = Mesh.Locate(point.X, point.Y, point.Z, maxDistance, maxDistance);
        if (cell < 0) return false;
        height = Mesh.SurfaceHeight(cell, point.X, point.Z);
        return true;
    }
}
