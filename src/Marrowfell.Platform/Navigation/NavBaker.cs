using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// Builds a <see cref="NavMesh"/> from colliders: each collider is cut into vertical solid spans per grid
/// column; the tops of spans with enough free height above and a gentle enough slope are walkable cells;
/// cells link to neighbours within a step; cells closer than the agent radius to a border are removed;
/// the rest is grouped into rectangles joined by portals. A chapter's area holds about a million cells, and
/// re-baking it (a door opened, a wall broken) would leave some 90 MB behind each time for the collector: so a
/// bake given the area it replaces fills that area's arrays again, and its working arrays are let go after it but
/// taken up again by the next bake unless a full collection has freed them meanwhile.
/// </summary>
internal sealed class NavBaker
{
    /// <summary>
    /// Longest side of a region, in cells. Grow fills its row buffers up to this length and
    /// BuildRegions allocates them with it. With cells of 0.1 m a region is at most 6.4 m long.
    /// </summary>
    private const int MaxRegionSide = 64;
    /// <summary>
    /// Overlaps must exceed this many metres, so a solid that merely touches a column's border, or
    /// reaches over it by rounding, adds nothing there.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>Upright and tilted boxes; spheres and upright capsules (a sphere has no length); anything else by its bounds.</summary>
    private enum Kind : byte { UprightBox, Box, UprightCapsule, Aabb }

    /// <summary>
    /// One collider in world space. Kind decides which fields are filled: AddSolid and AddSphere
    /// set those that Rasterize reads for that kind, and the others stay zero. Min and Max are set
    /// for each kind, since they choose the columns to visit.
    /// </summary>
    private struct Solid
    {
        public Kind Kind;
        public Vector3 Center;
        /// <summary>Box axes (world) and half extents; for upright boxes U and V are the horizontal axes.</summary>
        public Vector3 A0, A1, A2, Half;
        /// <summary>
        /// Ground-plane directions: the vector's X is world X and its Y is world Z.
        /// </summary>
        public Vector2 U, V;
        public float HalfU, HalfV, Bottom, Top;
        /// <summary>
        /// HalfLength is half the straight part between the two round ends; 0 makes the shape a
        /// sphere.
        /// </summary>
        public float Radius, HalfLength;
        /// <summary>Tilted boxes: the axis of the face that looks most upwards, and the up component of its normal.</summary>
        public int TopAxis;
        /// <summary>
        /// Compared with the slope limit: a box tilted by 30 degrees has 0.866 here, which passes a
        /// limit of 45 degrees (about 0.707).
        /// </summary>
        public float TopNy;
        public Vector3 Min, Max;
    }

    /// <summary>Keep every area's links whole, as for columns of very many cells (for tests comparing the two forms).</summary>
    internal bool KeepWideLinks { get; init; }

    private readonly List<Solid> _solids = new();
    private readonly List<NavBlocker> _blockers = new();
    /// <summary>
    /// When set, this test replaces the NavPassable component; the two are not combined.
    /// </summary>
    private Func<SceneObject, bool>? _passable;

    // Span records.
    private int _spanCount;
    private int[] _sCol = Array.Empty<int>();
    private float[] _sLo = Array.Empty<float>(), _sHi = Array.Empty<float>();
    private bool[] _sWalk = Array.Empty<bool>();

    /// <summary>
    /// Grid origin, cell size, smallest up component of a walkable normal, and step height. Build
    /// sets them after the cell size is final and before the first solid is rasterized.
    /// </summary>
    private float _ox, _oz, _cs, _cosSlope, _step;
    private int _w, _d;

    /// <param name="objects">The scene's objects; their static colliders are what the area is baked from.</param>
    /// <param name="s">Cell size, agent size and the rules of what is walkable.</param>
    /// <param name="log">Where a bake's warnings go.</param>
    /// <param name="replacing">An area that this bake replaces and that nobody reads any more: its arrays are reused.</param>
    public NavMesh Build(IReadOnlyList<SceneObject> objects, NavBakeSettings s, LogSink? log, NavMesh? replacing = null)
    {
        WorkingArrays(keep: false);
        try { return BuildArea(objects, s, log, replacing); }
        finally
        {
            // Nothing of the scene stays with the baker.
            _blockers.Clear();
            _passable = null;
            WorkingArrays(keep: true);
        }
    }

    private NavMesh BuildArea(IReadOnlyList<SceneObject> objects, NavBakeSettings s, LogSink? log, NavMesh? replacing)
    {
        _solids.Clear();
        _blockers.Clear();
        _spanCount = 0;
        _passable = s.IsPassable;
        Collect(objects, s.HonourBlockers);
        var mesh = new NavMesh { StepHeight = MathF.Max(0f, s.StepHeight), AgentHeight = MathF.Max(0.01f, s.AgentHeight) };
        if (_solids.Count == 0) return Empty(mesh, s.CellSize);

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Solid so in _solids) { min = Vector3.Min(min, so.Min); max = Vector3.Max(max, so.Max); }
        if (s.Area is Bounds area)
        {
            min = Vector3.Max(min, area.Min);
            max = Vector3.Min(max, area.Max);
            if (min.X >= max.X || min.Z >= max.Z) return Empty(mesh, s.CellSize);
        }
        float cs = s.CellSize > 0.01f && float.IsFinite(s.CellSize) ? s.CellSize : 0.1f;
        double cols = Math.Ceiling((max.X - min.X) / cs + 2) * Math.Ceiling((max.Z - min.Z) / cs + 2);
        if (cols > Math.Max(1024, s.MaxColumns))
        {
            float grown = cs * (float)Math.Sqrt(cols / Math.Max(1024, s.MaxColumns)) * 1.01f;
            log?.Warn($"Navigation: the baked area of {max.X - min.X:F0} x {max.Z - min.Z:F0} m is too large for cells of {cs} m; using {grown:F2} m.");
            cs = grown;
        }
        _cs = cs;
        _ox = min.X - cs;
        _oz = min.Z - cs;
        _w = (int)MathF.Ceiling((max.X - _ox) / cs) + 1;
        _d = (int)MathF.Ceiling((max.Z - _oz) / cs) + 1;
        _cosSlope = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 90f) * MathUtil.Deg2Rad) - 1e-4f;
        _step = mesh.StepHeight;
        mesh.OriginX = _ox; mesh.OriginZ = _oz; mesh.CellSize = cs; mesh.Width = _w; mesh.Depth = _d;

        // One span at most per column of each solid's footprint: room for them all at once, not by doubling.
        long spans = 0;
        foreach (Solid so in _solids)
        {
            Footprint(so, out int ix0, out int ix1, out int iz0, out int iz1);
            spans += (long)Math.Max(0, ix1 - ix0 + 1) * Math.Max(0, iz1 - iz0 + 1);
        }
        int room = (int)Math.Min(spans, Array.MaxLength / 2);
        _sCol = Fit(_sCol, room); _sLo = Fit(_sLo, room); _sHi = Fit(_sHi, room); _sWalk = Fit(_sWalk, room);
        foreach (Solid so in _solids) Rasterize(so);
        BuildCells(mesh, s, replacing);
        return mesh;
    }

    /// <summary>An area without a walkable cell.</summary>
    public static NavMesh EmptyMesh() => Empty(new NavMesh(), 0.1f);

    /// <summary>
    /// A mesh of one column without cells. The start arrays have one entry more than there are
    /// columns or regions, as in a full mesh, so ranges read from them come out empty.
    /// </summary>
    private static NavMesh Empty(NavMesh m, float cs)
    {
        m.CellSize = cs > 0 ? cs : 0.1f;
        m.Width = m.Depth = 1;
        m.ColStart = new int[2];
        m.RAdjStart = new int[1];
        return m;
    }

    // ---- collecting the static geometry ---------------------------------------------------------

    private void Collect(IReadOnlyList<SceneObject> objects, bool blockers)
    {
        // Objects and colliders that are inactive, being destroyed or mere triggers leave no trace
        // in the mesh. A character controller is itself a Collider here and is left out, as it
        // would otherwise cut a hole where the character stands.
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.IsDestroyed || o.DestroyPending) continue;
            IReadOnlyList<Component> comps = o.Components;
            bool checkedObject = false, skip = false;
            for (int k = 0; k < comps.Count; k++)
            {
                if (blockers && comps[k] is NavBlocker nb && nb.IsActiveAndEnabled) { _blockers.Add(nb); continue; }
                if (comps[k] is not Collider c || c is CharacterController) continue;
                if (!c.IsActiveAndEnabled || c.IsTrigger) continue;
                if (!checkedObject)
                {
                    // Both tests climb the whole parent chain, so they run once per object, and
                    // not before a usable collider is found.
                    checkedObject = true;
                    skip = IsPassable(o) || IsMoving(o);
                }
                if (skip) break;
                AddSolid(c);
            }
        }
    }

    private bool IsPassable(SceneObject o)
    {
        // A mark on a parent covers its children. A disabled NavPassable does not end the search;
        // a parent further up may still carry an enabled one.
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            if (_passable != null)
            {
                if (_passable(p)) return true;
                continue;
            }
            NavPassable? m = p.GetComponent<NavPassable>();
            if (m != null && m.Enabled) return true;
        }
        return false;
    }

    /// <summary>Colliders that move: under a rigid body, a character controller or an agent.</summary>
    private static bool IsMoving(SceneObject o)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            IReadOnlyList<Component> comps = p.Components;
            // The type alternatives form one pattern, so the enabled and removed checks apply to
            // each of the three types and not just to the last one.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody or CharacterController or NavAgent && comps[i].Enabled && !comps[i].IsRemoved) return true;
        }
        return false;
    }

    private void AddSolid(Collider c)
    {
        SceneObject o = c.Owner;
        // Mirrored objects have negative scales; sizes need the magnitude.
        Vector3 scale = Vector3.Abs(o.LossyScale);
        Vector3 center = c.WorldCenter;
        if (!MathUtil.IsFinite(center)) return;
        switch (c)
        {
            case BoxCollider box:
            {
                Quaternion q = o.Rotation;
                Vector3 half = Vector3.Abs(box.Size) * 0.5f * scale;
                Vector3 a0 = Vector3.Transform(Vector3.UnitX, q), a1 = Vector3.Transform(Vector3.UnitY, q), a2 = Vector3.Transform(Vector3.UnitZ, q);
                Bounds b = box.WorldBounds;
                var so = new Solid { Center = center, A0 = a0, A1 = a1, A2 = a2, Half = half, Min = b.Min, Max = b.Max };
                // Finds the box axis that stands vertical, within about 0.8 degrees, or -1 for a
                // tilted box. A crate lying on its side still gets the cheap and exact upright
                // treatment this way, with another axis as its height.
                int up = MathF.Abs(a0.Y) > 0.9999f ? 0 : MathF.Abs(a1.Y) > 0.9999f ? 1 : MathF.Abs(a2.Y) > 0.9999f ? 2 : -1;
                if (up >= 0)
                {
                    // Example: a box of size (2, 1, 4) turned 90 degrees about Z has its X axis
                    // upright, so its height is 2 and its footprint is 1 by 4, from the half
                    // extents of Y and Z.
                    so.Kind = Kind.UprightBox;
                    (Vector3 u, float hu, Vector3 v, float hv, float hy) = up switch
                    {
                        0 => (a1, half.Y, a2, half.Z, half.X),
                        1 => (a0, half.X, a2, half.Z, half.Y),
                        _ => (a0, half.X, a1, half.Y, half.Z),
                    };
                    // Dropping the up component leaves the axis a trifle short; the overlap test
                    // measures distances along it and needs unit length.
                    so.U = Vector2.Normalize(new Vector2(u.X, u.Z));
                    so.V = Vector2.Normalize(new Vector2(v.X, v.Z));
                    so.HalfU = hu; so.HalfV = hv;
                    so.Bottom = center.Y - hy; so.Top = center.Y + hy;
                }
                else
                {
                    so.Kind = Kind.Box;
                    // The axis with the largest up component has at least 0.577 (one over the root
                    // of three), so TopWalkable can divide by it.
                    so.TopAxis = MathF.Abs(a0.Y) >= MathF.Abs(a1.Y) && MathF.Abs(a0.Y) >= MathF.Abs(a2.Y) ? 0 : MathF.Abs(a1.Y) >= MathF.Abs(a2.Y) ? 1 : 2;
                    so.TopNy = MathF.Abs(so.TopAxis == 0 ? a0.Y : so.TopAxis == 1 ? a1.Y : a2.Y);
                }
                _solids.Add(so);
                break;
            }
            case SphereCollider sphere:
            {
                float r = MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                AddSphere(center, r, 0f);
                break;
            }
            case CapsuleCollider cap:
            {
                float r = MathF.Abs(cap.Radius) * MathF.Max(scale.X, scale.Z);
                // The height includes the round ends: height 2 and radius 0.5 leave a half length
                // of 0.5. A capsule shorter than its own diameter becomes a sphere.
                float halfLen = MathF.Max(0f, MathF.Abs(cap.Height) * scale.Y * 0.5f - r);
                Vector3 axis = o.Up;
                if (MathF.Abs(axis.Y) > 0.999f || halfLen < 1e-4f) AddSphere(center, r, halfLen);
                else
                {
                    // A leaning capsule: a row of spheres along its axis.
                    int n = Math.Max(2, (int)MathF.Ceiling(2f * halfLen / MathF.Max(0.05f, r * 0.5f)) + 1);
                    for (int i = 0; i < n; i++)
                        AddSphere(center + axis * (-halfLen + 2f * halfLen * i / (n - 1)), r, 0f);
                }
                break;
            }
            default:
            {
                // The whole bounding box counts as solid with a flat walkable top, so hollows and
                // slopes inside it are filled.
                Bounds b = c.WorldBounds;
                if (MathUtil.IsFinite(b.Min) && MathUtil.IsFinite(b.Max))
                    _solids.Add(new Solid { Kind = Kind.Aabb, Min = b.Min, Max = b.Max });
                break;
            }
        }
    }

    private void AddSphere(Vector3 center, float r, float halfLength)
    {
        // A zero radius has no volume, and Rasterize divides by the radius.
        if (r <= 0f) return;
        var ext = new Vector3(r, r + halfLength, r);
        _solids.Add(new Solid { Kind = Kind.UprightCapsule, Center = center, Radius = r, HalfLength = halfLength, Min = center - ext, Max = center + ext });
    }

    // ---- rasterizing ------------------------------------------------------------------------------

    /// <summary>The grid columns under the solid's bounds.</summary>
    private void Footprint(in Solid so, out int ix0, out int ix1, out int iz0, out int iz1)
    {
        ix0 = Math.Max(0, (int)MathF.Floor((so.Min.X - _ox) / _cs));
        ix1 = Math.Min(_w - 1, (int)MathF.Floor((so.Max.X - _ox) / _cs));
        iz0 = Math.Max(0, (int)MathF.Floor((so.Min.Z - _oz) / _cs));
        iz1 = Math.Min(_d - 1, (int)MathF.Floor((so.Max.Z - _oz) / _cs));
    }

    private void Rasterize(in Solid so)
    {
        float cs = _cs;
        Footprint(so, out int ix0, out int ix1, out int iz0, out int iz1);
        float hc = cs * 0.5f;
        for (int iz = iz0; iz <= iz1; iz++)
        {
            float z0 = _oz + iz * cs, cz = z0 + hc;
            for (int ix = ix0; ix <= ix1; ix++)
            {
                float x0 = _ox + ix * cs, cx = x0 + hc;
                int col = iz * _w + ix;
                switch (so.Kind)
                {
                    case Kind.UprightBox:
                        if (OverlapsFootprint(so, x0, z0, cx, cz, hc)) AddSpan(col, so.Bottom, so.Top, true);
                        break;
                    case Kind.Box:
                        RasterizeBoxColumn(so, col, x0, z0, cx, cz);
                        break;
                    case Kind.UprightCapsule:
                    {
                        float qx = Math.Clamp(so.Center.X, x0, x0 + cs), qz = Math.Clamp(so.Center.Z, z0, z0 + cs);
                        float ddx = qx - so.Center.X, ddz = qz - so.Center.Z;
                        float rest = so.Radius * so.Radius - (ddx * ddx + ddz * ddz);
                        if (rest <= 1e-6f) break;
                        float hw = MathF.Sqrt(rest);
                        AddSpan(col, so.Center.Y - so.HalfLength - hw, so.Center.Y + so.HalfLength + hw, hw / so.Radius >= _cosSlope);
                        break;
                    }
                    default:
                        if (MathF.Min(x0 + cs, so.Max.X) - MathF.Max(x0, so.Min.X) > Eps && MathF.Min(z0 + cs, so.Max.Z) - MathF.Max(z0, so.Min.Z) > Eps)
                            AddSpan(col, so.Min.Y, so.Max.Y, true);
                        break;
                }
            }
        }
    }

    /// <summary>Does the cell square overlap the upright box's footprint by more than a hair?</summary>
    private static bool OverlapsFootprint(in Solid so, float x0, float z0, float cx, float cz, float hc)
    {
        // A separating-axis test: two rectangles are apart when their extents along one of their
        // side directions do not meet. The world axes come first, then the box's own axes, which
        // coincide with them when the box is aligned.
        float ox = cx - so.Center.X, oz = cz - so.Center.Z;
        // World axes: the footprint's own extent along X and Z.
        float ex = so.HalfU * MathF.Abs(so.U.X) + so.HalfV * MathF.Abs(so.V.X);
        float ez = so.HalfU * MathF.Abs(so.U.Y) + so.HalfV * MathF.Abs(so.V.Y);
        if (ex + hc - MathF.Abs(ox) <= Eps || ez + hc - MathF.Abs(oz) <= Eps) return false;
        bool aligned = MathF.Abs(so.U.X) > 0.9999f || MathF.Abs(so.U.Y) > 0.9999f;
        if (aligned) return true;
        // Distance of the centres along U against the box's half size plus the cell's reach in
        // that direction. This rejects cells that lie within the bounds of a turned box but beyond
        // its slanted side.
        float pu = MathF.Abs(ox * so.U.X + oz * so.U.Y), ru = hc * (MathF.Abs(so.U.X) + MathF.Abs(so.U.Y));
        if (so.HalfU + ru - pu <= Eps) return false;
        float pv = MathF.Abs(ox * so.V.X + oz * so.V.Y), rv = hc * (MathF.Abs(so.V.X) + MathF.Abs(so.V.Y));
        return so.HalfV + rv - pv > Eps;
    }

    /// <summary>
    /// Sample points as fractions of a cell, paired by index with SampleV: the centre, four
    /// corners, then four edge middles. They sit 2 percent inside the border, so a box ending at
    /// the border is not picked up by the neighbouring column.
    /// </summary>
    private static readonly float[] SampleU = { 0.5f, 0.02f, 0.98f, 0.02f, 0.98f, 0.5f, 0.5f, 0.02f, 0.98f };
    private static readonly float[] SampleV = { 0.5f, 0.02f, 0.02f, 0.98f, 0.98f, 0.02f, 0.98f, 0.5f, 0.5f };

    /// <summary>A tilted box: its solid along the vertical line through the cell centre, or through the cell's corners and edges when the centre misses.</summary>
    private void RasterizeBoxColumn(in Solid so, int col, float x0, float z0, float cx, float cz)
    {
        if (VerticalHit(so, cx, cz, out float lo, out float hi, out float ny))
        {
            AddSpan(col, lo, hi, TopWalkable(so, cx, cz, hi, ny));
            return;
        }
        bool any = false;
        float bl = float.MaxValue, bh = float.MinValue, bny = 0f;
        // Starts at 1 because the centre has just missed. The hits are joined from the lowest
        // bottom to the highest top, and the slope is taken from the sample with the highest top.
        for (int k = 1; k < SampleU.Length; k++)
        {
            if (!VerticalHit(so, x0 + SampleU[k] * _cs, z0 + SampleV[k] * _cs, out lo, out hi, out ny)) continue;
            any = true;
            bl = MathF.Min(bl, lo);
            if (hi > bh) { bh = hi; bny = ny; }
        }
        if (any) AddSpan(col, bl, bh, TopWalkable(so, cx, cz, bh, bny));
    }

    /// <summary>
    /// A top reached through the box's upper face is walkable when that face is gentle enough; so is one reached
    /// through a side face within a step below the upper face's plane (the sliver at the end of a sloped slab).
    /// </summary>
    private bool TopWalkable(in Solid so, float x, float z, float hi, float ny)
    {
        if (ny >= _cosSlope) return true;
        if (so.TopNy < _cosSlope) return false;
        Vector3 a = so.TopAxis == 0 ? so.A0 : so.TopAxis == 1 ? so.A1 : so.A2;
        float h = so.TopAxis == 0 ? so.Half.X : so.TopAxis == 1 ? so.Half.Y : so.Half.Z;
        // The same plane equation as in VerticalHit, solved for the height of the upper face at
        // (x, z). For a slab tilted 30 degrees with half thickness 0.1, at its centre k is -a.Y
        // times the centre's height, and the plane lies 0.1 / 0.866 = 0.115 m above the centre.
        float k = a.X * (x - so.Center.X) + a.Z * (z - so.Center.Z) - a.Y * so.Center.Y;
        float planeTop = (MathF.Sign(a.Y) * h - k) / a.Y;
        return hi >= planeTop - _step;
    }

    /// <summary>Where the vertical line through (x, z) is inside the box; <paramref name="topNy"/> is the up component of the top face's normal.</summary>
    private static bool VerticalHit(in Solid so, float x, float z, out float lo, out float hi, out float topNy)
    {
        // Clips the vertical line against three pairs of parallel faces. Each pair can raise lo or
        // lower hi; the pair that lowers hi last owns the top face, hence topNy is set there.
        lo = float.MinValue; hi = float.MaxValue; topNy = 1f;
        float dx = x - so.Center.X, dz = z - so.Center.Z;
        for (int i = 0; i < 3; i++)
        {
            Vector3 a = i == 0 ? so.A0 : i == 1 ? so.A1 : so.A2;
            float h = i == 0 ? so.Half.X : i == 1 ? so.Half.Y : so.Half.Z;
            // Along the line P(t) = (x, t, z): dot(a, P - C) = k + a.Y * t.
            float k = a.X * dx + a.Z * dz - a.Y * so.Center.Y;
            // The line runs parallel to this pair of faces: it is either between them for its
            // whole length or misses the box, and dividing by a.Y would blow up.
            if (MathF.Abs(a.Y) < 1e-6f)
            {
                if (MathF.Abs(k) > h) return false;
                continue;
            }
            float t1 = (-h - k) / a.Y, t2 = (h - k) / a.Y;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > lo) lo = t1;
            if (t2 < hi) { hi = t2; topNy = MathF.Abs(a.Y); }
        }
        return lo <= hi;
    }

    private void AddSpan(int col, float lo, float hi, bool walkable)
    {
        if (!(hi >= lo)) return;
        if (_spanCount == _sCol.Length)
        {
            int n = Math.Max(1024, _sCol.Length * 2);
            Array.Resize(ref _sCol, n); Array.Resize(ref _sLo, n); Array.Resize(ref _sHi, n); Array.Resize(ref _sWalk, n);
        }
        _sCol[_spanCount] = col; _sLo[_spanCount] = lo; _sHi[_spanCount] = hi; _sWalk[_spanCount] = walkable;
        _spanCount++;
    }

    // ---- cells, links, clearance ---------------------------------------------------------------

    // Working arrays of the bake, by column or by cell (each holds stale values from the last bake beyond what it fills).
    // Between bakes they are held only weakly (see WorkingArrays).
    private int[] _order = Array.Empty<int>();
    private int[] _colCount = Array.Empty<int>();
    private int[] _fill = Array.Empty<int>(), _colStart = Array.Empty<int>();
    private float[] _h = Array.Empty<float>(), _ceil = Array.Empty<float>();
    private int[] _cellCol = Array.Empty<int>(), _links = Array.Empty<int>(), _dist = Array.Empty<int>(), _remap = Array.Empty<int>();
    private bool[] _blocked = Array.Empty<bool>();

    private readonly List<WeakReference> _spare = new();

    /// <summary>
    /// After a bake (<paramref name="keep"/>) the working arrays go to weak references, so the baker holds no grid between
    /// bakes; before one they are taken back from there, when no full collection has freed them (a re-bake after a door
    /// opens comes soon after, and a chapter's arrays live where only a full collection looks).
    /// </summary>
    private void WorkingArrays(bool keep)
    {
        int slot = 0;
        Swap(ref _sCol); Swap(ref _sLo); Swap(ref _sHi); Swap(ref _sWalk);
        Swap(ref _order); Swap(ref _colCount); Swap(ref _fill); Swap(ref _colStart);
        Swap(ref _h); Swap(ref _ceil); Swap(ref _cellCol); Swap(ref _links); Swap(ref _dist); Swap(ref _remap); Swap(ref _blocked);

        void Swap<T>(ref T[] field)
        {
            if (slot == _spare.Count) _spare.Add(new WeakReference(null));
            WeakReference spare = _spare[slot++];
            if (keep)
            {
                if (field.Length > 0) spare.Target = field;
                field = Array.Empty<T>();
            }
            else
            {
                if (spare.Target is T[] kept) field = kept;
                spare.Target = null;
            }
        }
    }

    /// <summary>
    /// <paramref name="buffer"/> when it holds at least <paramref name="length"/> items and not much more (so a small scene after
    /// a large one lets the large arrays go), else a new array with room for a little more (a door opened adds a few
    /// cells). The contents are whatever was there.
    /// </summary>
    internal static T[] Fit<T>(T[]? buffer, int length) =>
        buffer != null && buffer.Length >= length && buffer.Length <= 2 * length + 4096 ? buffer : new T[length + length / 16 + 1024];

    private void BuildCells(NavMesh m, NavBakeSettings s, NavMesh? replacing)
    {
        int columns = _w * _d, n = _spanCount;
        _colCount = Fit(_colCount, columns + 1);
        Array.Clear(_colCount, 0, columns + 1);
        _order = Fit(_order, n);

        // Counting sort of the spans by column.
        for (int i = 0; i < n; i++) _colCount[_sCol[i] + 1]++;
        for (int c = 0; c < columns; c++) _colCount[c + 1] += _colCount[c];
        int[] fill = _fill = Fit(_fill, columns);
        Array.Clear(fill, 0, columns);
        for (int i = 0; i < n; i++) { int c = _sCol[i]; _order[_colCount[c] + fill[c]++] = i; }

        // Merge each column's spans; the tops with room above become cells.
        float[] h = _h = Fit(_h, n);
        float[] ceil = _ceil = Fit(_ceil, n);
        int[] cellCol = _cellCol = Fit(_cellCol, n);
        int[] colStart = _colStart = Fit(_colStart, columns + 1);
        float height = m.AgentHeight;
        int cells = 0;
        for (int c = 0; c < columns; c++)
        {
            colStart[c] = cells;
            int a = _colCount[c], b = _colCount[c + 1];
            if (a == b) continue;
            for (int i = a + 1; i < b; i++)
            {
                int v = _order[i];
                int j = i - 1;
                while (j >= a && _sLo[_order[j]] > _sLo[v]) { _order[j + 1] = _order[j]; j--; }
                _order[j + 1] = v;
            }
            int first = _order[a];
            float curHi = _sHi[first];
            bool curWalk = _sWalk[first];
            for (int i = a + 1; i <= b; i++)
            {
                if (i < b)
                {
                    int v = _order[i];
                    if (_sLo[v] <= curHi + 1e-3f)
                    {
                        float hi = _sHi[v];
                        if (hi > curHi + 0.05f) { curHi = hi; curWalk = _sWalk[v]; }
                        else if (hi >= curHi - 0.05f) { curWalk |= _sWalk[v]; curHi = MathF.Max(curHi, hi); }
                        continue;
                    }
                    if (curWalk && _sLo[v] - curHi >= height) { h[cells] = curHi; ceil[cells] = _sLo[v]; cellCol[cells] = c; cells++; }
                    curHi = _sHi[v];
                    curWalk = _sWalk[v];
                }
                else if (curWalk) { h[cells] = curHi; ceil[cells] = float.MaxValue; cellCol[cells] = c; cells++; }
            }
        }
        colStart[columns] = cells;

        bool[]? blocked = _blockers.Count > 0 || s.Blocked is { Count: > 0 } ? Blocked(h, cellCol, cells, s.Blocked) : null;
        int[] links = Link(h, ceil, cellCol, colStart, cells, m.StepHeight, height, blocked);

        // Clearance: a distance field from the border (cells missing one of their eight neighbours), in half
        // cells, counting a diagonal step like a straight one. The clearance is thus square: the radius along
        // the axes and a little more round corners, which keeps the regions large and the paths' corners few.
        int[] dist = _dist = Fit(_dist, cells);
        for (int i = 0; i < cells; i++) dist[i] = AllNeighbours(links, i) ? int.MaxValue / 4 : 0;
        for (int i = 0; i < cells; i++)
        {
            int d = dist[i];
            int n0 = links[4 * i + 0];
            if (n0 >= 0) { d = Math.Min(d, dist[n0] + 2); int nn = links[4 * n0 + 3]; if (nn >= 0) d = Math.Min(d, dist[nn] + 2); }
            int n3 = links[4 * i + 3];
            if (n3 >= 0) { d = Math.Min(d, dist[n3] + 2); int nn = links[4 * n3 + 2]; if (nn >= 0) d = Math.Min(d, dist[nn] + 2); }
            dist[i] = d;
        }
        for (int i = cells - 1; i >= 0; i--)
        {
            int d = dist[i];
            int n2 = links[4 * i + 2];
            if (n2 >= 0) { d = Math.Min(d, dist[n2] + 2); int nn = links[4 * n2 + 1]; if (nn >= 0) d = Math.Min(d, dist[nn] + 2); }
            int n1 = links[4 * i + 1];
            if (n1 >= 0) { d = Math.Min(d, dist[n1] + 2); int nn = links[4 * n1 + 0]; if (nn >= 0) d = Math.Min(d, dist[nn] + 2); }
            dist[i] = d;
        }
        // A cell stays when all of it keeps the radius from the blocked area: its near side lies dist / 2
        // cells from it (a border cell's centre is half a cell from the blocked cell next to it).
        int threshold = (int)MathF.Ceiling(2f * MathF.Max(0f, s.AgentRadius) / _cs - 1e-3f);

        int[] remap = _remap = Fit(_remap, cells);
        int kept = 0;
        for (int i = 0; i < cells; i++) remap[i] = dist[i] >= threshold && (blocked == null || !blocked[i]) ? kept++ : -1;

        m.CellCount = kept;
        m.H = Fit(replacing?.H, kept);
        m.CellCol = Fit(replacing?.CellCol, kept);
        m.ColStart = Fit(replacing?.ColStart, columns + 1);
        int tallest = 0;
        for (int c = 0, k = 0; c < columns; c++)
        {
            m.ColStart[c] = k;
            int first = k;
            for (int i = colStart[c]; i < colStart[c + 1]; i++)
            {
                int r = remap[i];
                if (r < 0) continue;
                m.H[r] = h[i]; m.CellCol[r] = c;
                // the kept cells' links, in place: a kept cell's new index is never above its old one
                for (int d = 0; d < 4; d++) { int nb = links[4 * i + d]; links[4 * r + d] = nb >= 0 ? remap[nb] : -1; }
                k++;
            }
            tallest = Math.Max(tallest, k - first);
        }
        m.ColStart[columns] = kept;
        BuildRegions(m, links, replacing);
        StoreLinks(m, links, tallest, replacing);
    }

    /// <summary>
    /// Keeps the links of the area in a byte per side (see <see cref="NavMesh.LinkSlots"/>), or whole where a column
    /// holds more cells than a byte tells apart.
    /// </summary>
    private void StoreLinks(NavMesh m, int[] links, int tallest, NavMesh? replacing)
    {
        int n = 4 * m.CellCount;
        if (tallest >= byte.MaxValue || KeepWideLinks)
        {
            m.LinkSlots = Array.Empty<byte>();
            m.WideLinks = links.AsSpan(0, n).ToArray();
            return;
        }
        m.WideLinks = null;
        byte[] slots = m.LinkSlots = Fit(replacing?.LinkSlots, n);
        for (int i = 0; i < n; i++)
        {
            int nb = links[i];
            slots[i] = nb < 0 ? (byte)0 : (byte)(nb - m.ColStart[m.CellCol[nb]] + 1);
        }
    }

    /// <summary>True when the cell links to all four sides and reaches all four diagonal neighbours.</summary>
    private static bool AllNeighbours(int[] links, int i)
    {
        int l = 4 * i;
        if (links[l] < 0 || links[l + 1] < 0 || links[l + 2] < 0 || links[l + 3] < 0) return false;
        // A diagonal counts as reached if either way round works, side d then e or e then d. If
        // both fail there is a hole or a ledge at that corner, and the cell is a border cell.
        for (int d = 0; d < 4; d++)
        {
            int e = (d + 1) & 3;
            if (links[4 * links[l + d] + e] < 0 && links[4 * links[l + e] + d] < 0) return false;
        }
        return true;
    }

    /// <summary>Cells whose surface point lies inside a blocker volume or one of the extra boxes.</summary>
    private bool[] Blocked(float[] h, int[] cellCol, int cells, IReadOnlyList<Bounds>? boxes)
    {
        bool[] blocked = _blocked = Fit(_blocked, cells);
        Array.Clear(blocked, 0, cells);
        if (boxes != null)
            foreach (Bounds box in boxes)
                for (int i = 0; i < cells; i++)
                {
                    int c = cellCol[i];
                    if (box.Contains(new Vector3(_ox + (c % _w + 0.5f) * _cs, h[i] + 0.1f, _oz + (c / _w + 0.5f) * _cs))) blocked[i] = true;
                }
        foreach (NavBlocker b in _blockers)
        {
            for (int i = 0; i < cells; i++)
            {
                if (blocked[i]) continue;
                int c = cellCol[i];
                var p = new Vector3(_ox + (c % _w + 0.5f) * _cs, h[i] + 0.1f, _oz + (c / _w + 0.5f) * _cs);
                if (b.Contains(p)) blocked[i] = true;
            }
        }
        return blocked;
    }

    private int[] Link(float[] h, float[] ceil, int[] cellCol, int[] colStart, int cells, float step, float height, bool[]? blocked)
    {
        int[] links = _links = Fit(_links, 4 * cells);
        for (int i = 0; i < cells; i++)
        {
            if (blocked != null && blocked[i])
            {
                for (int d = 0; d < 4; d++) links[4 * i + d] = -1;
                continue;
            }
            int c = cellCol[i], x = c % _w, z = c / _w;
            for (int d = 0; d < 4; d++)
            {
                int best = -1;
                int nx = x + NavMesh.Dx[d], nz = z + NavMesh.Dz[d];
                if (nx >= 0 && nz >= 0 && nx < _w && nz < _d)
                {
                    int nc = nz * _w + nx;
                    float bestDh = float.MaxValue;
                    for (int j = colStart[nc], end = colStart[nc + 1]; j < end; j++)
                    {
                        if (blocked != null && blocked[j]) continue;
                        float dh = MathF.Abs(h[j] - h[i]);
                        if (dh > step || dh >= bestDh) continue;
                        if (MathF.Min(ceil[i], ceil[j]) - MathF.Max(h[i], h[j]) < height) continue;
                        best = j; bestDh = dh;
                    }
                }
                links[4 * i + d] = best;
            }
        }
        return links;
    }

    // ---- regions and portals ----------------------------------------------------------------------

    /// <summary>
    /// The largest run of free cells from <paramref name="seed"/> along direction <paramref name="first"/>, then how
    /// many such runs stack along <paramref name="second"/> with all their cells linked both ways. Returns (run, rows).
    /// </summary>
    private static (int, int) Grow(int[] links, int[] region, int seed, int first, int second, int[] row, int[] next)
    {
        // Follows links, so a run ends at a gap, a ledge, a claimed cell or the maximum side.
        int len = 1, cur = seed;
        row[0] = seed;
        while (len < MaxRegionSide)
        {
            int nb = links[4 * cur + first];
            if (nb < 0 || region[nb] >= 0) break;
            row[len++] = nb;
            cur = nb;
        }
        int depth = 1;
        while (depth < MaxRegionSide)
        {
            bool ok = true;
            for (int j = 0; j < len && ok; j++)
            {
                int nb = links[4 * row[j] + second];
                // The new row must be free, reachable from the row before and linked along its own
                // length. One failing cell rejects the row: rows of 5, 5 and 3 free cells give (5,
                // 2), and the 3 are left for another region.
                if (nb < 0 || region[nb] >= 0 || (j > 0 && links[4 * next[j - 1] + first] != nb)) ok = false;
                else next[j] = nb;
            }
            if (!ok) break;
            (row, next) = (next, row);
            depth++;
        }
        return (len, depth);
    }

    /// <summary>Regions, portals and connected sets of the area; <paramref name="links"/> are its cells' links (4 per cell).</summary>
    private static void BuildRegions(NavMesh m, int[] links, NavMesh? replacing)
    {
        int n = m.CellCount, w = m.Width;
        int[] region = Fit(replacing?.CellRegion, n);
        Array.Fill(region, -1, 0, n);
        var rx0 = new List<int>(); var rz0 = new List<int>(); var rw = new List<int>(); var rd = new List<int>();
        var rmin = new List<float>(); var rmax = new List<float>();
        var row = new int[MaxRegionSide];
        var next = new int[MaxRegionSide];

        for (int i = 0; i < n; i++)
        {
            if (region[i] >= 0) continue;
            // Grow a rectangle from its low corner: along X as far as it goes, then row by row along Z.
            (int w0, int d0) = Grow(links, region, i, 2, 1, row, next);
            int r = rx0.Count;
            float lo = float.MaxValue, hi = float.MinValue;
            int rowStart = i;
            for (int k = 0; k < d0; k++)
            {
                int cell = rowStart;
                for (int j = 0; j < w0; j++)
                {
                    region[cell] = r;
                    lo = MathF.Min(lo, m.H[cell]);
                    hi = MathF.Max(hi, m.H[cell]);
                    if (j + 1 < w0) cell = links[4 * cell + 2];
                }
                if (k + 1 < d0) rowStart = links[4 * rowStart + 1];
            }
            int col = m.CellCol[i];
            rx0.Add(col % w); rz0.Add(col / w); rw.Add(w0); rd.Add(d0); rmin.Add(lo); rmax.Add(hi);
        }

        int rc = rx0.Count;
        m.CellRegion = region;
        m.RegionCount = rc;
        m.RX0 = rx0.ToArray(); m.RZ0 = rz0.ToArray(); m.RW = rw.ToArray(); m.RD = rd.ToArray();
        m.RMinY = rmin.ToArray(); m.RMaxY = rmax.ToArray();

        // Portals along each region's +X and +Z sides (each shared border is seen once from its low side).
        var pa = new List<int>(); var pb = new List<int>(); var axis = new List<byte>();
        var fixd = new List<float>(); var plo = new List<float>(); var phi = new List<float>();
        var pylo = new List<float>(); var pyhi = new List<float>();
        float cs = m.CellSize;
        for (int r = 0; r < rc; r++)
        {
            for (int side = 0; side < 2; side++)
            {
                int count = side == 0 ? m.RD[r] : m.RW[r];
                int runRegion = -1, runStart = 0;
                float runYStart = 0f, lastY = 0f;
                for (int j = 0; j <= count; j++)
                {
                    int other = -1;
                    float y = 0f;
                    if (j < count)
                    {
                        int cx = side == 0 ? m.RX0[r] + m.RW[r] - 1 : m.RX0[r] + j;
                        int cz = side == 0 ? m.RZ0[r] + j : m.RZ0[r] + m.RD[r] - 1;
                        int cell = m.CellInColumn(cz * w + cx, r);
                        int nb = cell >= 0 ? links[4 * cell + (side == 0 ? 2 : 1)] : -1;
                        if (nb >= 0) { other = region[nb]; y = 0.5f * (m.H[cell] + m.H[nb]); }
                    }
                    if (other != runRegion)
                    {
                        if (runRegion >= 0)
                        {
                            float a = side == 0 ? m.OriginZ + (m.RZ0[r] + runStart) * cs : m.OriginX + (m.RX0[r] + runStart) * cs;
                            float b = side == 0 ? m.OriginZ + (m.RZ0[r] + j) * cs : m.OriginX + (m.RX0[r] + j) * cs;
                            float shrink = MathF.Min(0.01f, (b - a) * 0.25f);
                            pa.Add(r); pb.Add(runRegion); axis.Add((byte)side);
                            fixd.Add(side == 0 ? m.OriginX + (m.RX0[r] + m.RW[r]) * cs : m.OriginZ + (m.RZ0[r] + m.RD[r]) * cs);
                            plo.Add(a + shrink); phi.Add(b - shrink); pylo.Add(runYStart); pyhi.Add(lastY);
                        }
                        runRegion = other; runStart = j; runYStart = y;
                    }
                    lastY = y;
                }
            }
        }
        int pc = pa.Count;
        m.PortalCount = pc;
        m.PA = pa.ToArray(); m.PB = pb.ToArray(); m.PAxis = axis.ToArray();
        m.PFixed = fixd.ToArray(); m.PLo = plo.ToArray(); m.PHi = phi.ToArray(); m.PYLo = pylo.ToArray(); m.PYHi = pyhi.ToArray();

        var adjStart = new int[rc + 1];
        for (int p = 0; p < pc; p++) { adjStart[m.PA[p] + 1]++; adjStart[m.PB[p] + 1]++; }
        for (int r = 0; r < rc; r++) adjStart[r + 1] += adjStart[r];
        var adj = new int[2 * pc];
        var fillAdj = new int[rc];
        for (int p = 0; p < pc; p++)
        {
            adj[adjStart[m.PA[p]] + fillAdj[m.PA[p]]++] = p;
            adj[adjStart[m.PB[p]] + fillAdj[m.PB[p]]++] = p;
        }
        m.RAdjStart = adjStart;
        m.RAdj = adj;

        // Connected sets.
        var comp = new int[rc];
        Array.Fill(comp, -1);
        var stack = new Stack<int>();
        int comps = 0;
        for (int r = 0; r < rc; r++)
        {
            if (comp[r] >= 0) continue;
            comp[r] = comps;
            stack.Push(r);
            while (stack.Count > 0)
            {
                int u = stack.Pop();
                for (int k = adjStart[u]; k < adjStart[u + 1]; k++)
                {
                    int p = adj[k];
                    int v = m.PA[p] == u ? m.PB[p] : m.PA[p];
                    if (comp[v] < 0) { comp[v] = comps; stack.Push(v); }
                }
            }
            comps++;
        }
        m.RComp = comp;
        m.ComponentCount = comps;
    }
}
