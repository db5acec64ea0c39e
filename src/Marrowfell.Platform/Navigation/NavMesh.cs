using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// The baked walkable area: a grid of columns, each holding zero or more walkable cells stacked in
/// height (storeys, stairs under landings). Cells link to the cell of each side neighbour column that an
/// agent can step to. Cells are grouped into axis-aligned rectangles of linked cells ("regions"); regions
/// meet at portals, straight stretches of shared region border. Paths are searched over regions and
/// straightened through the portals.
/// </summary>
internal sealed class NavMesh
{
    /// <summary>Side directions: 0 -X, 1 +Z, 2 +X, 3 -Z.</summary>
    public static readonly int[] Dx = { -1, 0, 1, 0 };
    public static readonly int[] Dz = { 0, 1, 0, -1 };

    /// <summary>How far above or below a cell's centre height a point still counts as standing on it (slopes vary within a cell).</summary>
    public const float OnSurface = 0.15f;

    public float OriginX, OriginZ, CellSize, StepHeight, AgentHeight;
    public int Width, Depth;

    // ---- cells (ordered by column, then height) ----
    public int CellCount;
    /// <summary>First cell of each column; <c>ColStart[c + 1]</c> ends it. Length Width * Depth + 1.</summary>
    public int[] ColStart = Array.Empty<int>();
    public float[] H = Array.Empty<float>();
    public int[] CellCol = Array.Empty<int>();
    /// <summary>
    /// Four links per cell (index 4 * cell + direction): 0 where the agent cannot step, else one more than the
    /// neighbour cell's place in its column (a byte, where the cell index would take four: a chapter's grounds hold a
    /// million cells). See <see cref="Link"/>.
    /// </summary>
    public byte[] LinkSlots = Array.Empty<byte>();
    /// <summary>The neighbour cells themselves (-1 for none), in place of <see cref="LinkSlots"/> when a column holds more cells than a byte tells apart.</summary>
    public int[]? WideLinks;
    public int[] CellRegion = Array.Empty<int>();

    // ---- regions ----
    public int RegionCount;
    public int[] RX0 = Array.Empty<int>(), RZ0 = Array.Empty<int>(), RW = Array.Empty<int>(), RD = Array.Empty<int>();
    public float[] RMinY = Array.Empty<float>(), RMaxY = Array.Empty<float>();
    /// <summary>Connected set of regions each region belongs to.</summary>
    public int[] RComp = Array.Empty<int>();
    public int[] RAdjStart = Array.Empty<int>(), RAdj = Array.Empty<int>();

    // ---- portals: A lies on the low side of the line, B on the high side ----
    public int PortalCount;
    public int[] PA = Array.Empty<int>(), PB = Array.Empty<int>();
    /// <summary>0: the line is X = <see cref="PFixed"/> (A at -X); 1: the line is Z = <see cref="PFixed"/> (A at -Z).</summary>
    public byte[] PAxis = Array.Empty<byte>();
    public float[] PFixed = Array.Empty<float>(), PLo = Array.Empty<float>(), PHi = Array.Empty<float>();
    public float[] PYLo = Array.Empty<float>(), PYHi = Array.Empty<float>();

    public int ComponentCount;

    // ---- geometry helpers ---------------------------------------------------------------------

    /// <summary>The cell the agent steps to from <paramref name="cell"/> towards direction <paramref name="d"/>, or -1.</summary>
    public int Link(int cell, int d)
    {
        if (WideLinks != null) return WideLinks[4 * cell + d];
        int slot = LinkSlots[4 * cell + d];
        if (slot == 0) return -1;
        int col = CellCol[cell] + (d == 0 ? -1 : d == 2 ? 1 : d == 1 ? Width : -Width);
        return ColStart[col] + slot - 1;
    }

    public int ColumnX(int col) => col % Width;
    public int ColumnZ(int col) => col / Width;

    public bool ColumnAt(float x, float z, out int col)
    {
        float fx = (x - OriginX) / CellSize, fz = (z - OriginZ) / CellSize;
        col = -1;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth)) return false;
        col = (int)fz * Width + (int)fx;
        return true;
    }

    public int CellInColumn(int col, int region)
    {
        for (int i = ColStart[col], end = ColStart[col + 1]; i < end; i++)
            if (CellRegion[i] == region) return i;
        return -1;
    }

    /// <summary>The cell of the column under (x, z) whose surface is nearest to <paramref name="y"/> within [y - below, y + above].</summary>
    public int Locate(float x, float y, float z, float above, float below)
    {
        if (!ColumnAt(x, z, out int col)) return -1;
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = ColStart[col], end = ColStart[col + 1]; i < end; i++)
        {
            float dy = H[i] - y;
            if (dy > above || -dy > below) continue;
            float a = MathF.Abs(dy);
            if (a < bestD) { bestD = a; best = i; }
        }
        return best;
    }

    /// <summary>Surface height at (x, z) on <paramref name="cell"/>'s layer, blended towards its linked neighbours.</summary>
    public float SurfaceHeight(int cell, float x, float z)
    {
        int col = CellCol[cell];
        float cx = OriginX + (ColumnX(col) + 0.5f) * CellSize;
        float cz = OriginZ + (ColumnZ(col) + 0.5f) * CellSize;
        float fx = Math.Clamp((x - cx) / CellSize, -0.5f, 0.5f);
        float fz = Math.Clamp((z - cz) / CellSize, -0.5f, 0.5f);
        // Blend across a slope; a step (a rise steeper than one cell per cell) stays a step.
        float h = H[cell], limit = CellSize * 1.05f + 0.01f;
        int nx = Link(cell, fx > 0f ? 2 : 0);
        if (nx >= 0 && MathF.Abs(H[nx] - H[cell]) <= limit) h += (H[nx] - H[cell]) * MathF.Abs(fx);
        int nz = Link(cell, fz > 0f ? 1 : 3);
        if (nz >= 0 && MathF.Abs(H[nz] - H[cell]) <= limit) h += (H[nz] - H[cell]) * MathF.Abs(fz);
        return h;
    }

    /// <summary>The point of region <paramref name="r"/> nearest to <paramref name="p"/> horizontally, on its surface.</summary>
    public Vector3 ClosestInRegion(int r, Vector3 p, out int cell)
    {
        float cs = CellSize, inset = cs * 0.02f;
        float x0 = OriginX + RX0[r] * cs, z0 = OriginZ + RZ0[r] * cs;
        float x = Math.Clamp(p.X, x0 + inset, x0 + RW[r] * cs - inset);
        float z = Math.Clamp(p.Z, z0 + inset, z0 + RD[r] * cs - inset);
        int ix = Math.Clamp((int)((x - OriginX) / cs), RX0[r], RX0[r] + RW[r] - 1);
        int iz = Math.Clamp((int)((z - OriginZ) / cs), RZ0[r], RZ0[r] + RD[r] - 1);
        cell = CellInColumn(iz * Width + ix, r);
        float y = cell >= 0 ? SurfaceHeight(cell, x, z) : RMinY[r];
        return new Vector3(x, y, z);
    }

    /// <summary>Squared distance from <paramref name="p"/> to the bounding box of region <paramref name="r"/> (a lower bound).</summary>
    public float RegionBoundDistSq(int r, Vector3 p)
    {
        float cs = CellSize;
        float x0 = OriginX + RX0[r] * cs, z0 = OriginZ + RZ0[r] * cs;
        float dx = p.X < x0 ? x0 - p.X : p.X > x0 + RW[r] * cs ? p.X - (x0 + RW[r] * cs) : 0f;
        float dz = p.Z < z0 ? z0 - p.Z : p.Z > z0 + RD[r] * cs ? p.Z - (z0 + RD[r] * cs) : 0f;
        float dy = p.Y < RMinY[r] ? RMinY[r] - p.Y : p.Y > RMaxY[r] ? p.Y - RMaxY[r] : 0f;
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/>: over the whole area (<paramref name="anyCell"/>) and
    /// within connected set <paramref name="comp"/> (<paramref name="compCell"/>; skipped when comp is -1).
    /// </summary>
    public void Nearest(Vector3 p, int comp, out int anyCell, out Vector3 anyPoint, out int compCell, out Vector3 compPoint)
    {
        anyCell = compCell = -1;
        anyPoint = compPoint = default;
        float bestAny = float.MaxValue, bestComp = float.MaxValue;
        // Far-away points are brought near enough that squared distances stay finite.
        const float reach = 1e5f;
        p = Vector3.Clamp(p, new Vector3(OriginX - reach, -reach, OriginZ - reach),
            new Vector3(OriginX + Width * CellSize + reach, reach, OriginZ + Depth * CellSize + reach));

        // Fast path: a point standing on the surface.
        int direct = Locate(p.X, p.Y, p.Z, OnSurface, OnSurface);
        if (direct >= 0)
        {
            var q = new Vector3(p.X, SurfaceHeight(direct, p.X, p.Z), p.Z);
            anyCell = direct; anyPoint = q;
            if (comp < 0 || RComp[CellRegion[direct]] == comp) { compCell = direct; compPoint = q; return; }
            bestAny = Vector3.DistanceSquared(p, q);
        }

        for (int r = 0; r < RegionCount; r++)
        {
            bool inComp = comp >= 0 && RComp[r] == comp;
            float lb = RegionBoundDistSq(r, p);
            if (lb >= bestAny && (!inComp || lb >= bestComp)) continue;
            Vector3 q = ClosestInRegion(r, p, out int cell);
            if (cell < 0) continue;
            float d = Vector3.DistanceSquared(p, q);
            if (d < bestAny) { bestAny = d; anyCell = cell; anyPoint = q; }
            if (inComp && d < bestComp) { bestComp = d; compCell = cell; compPoint = q; }
        }
    }
}
