using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Desktop;

public sealed partial class ScenePlanner
{
    /// <summary>The triangles of one material in one set of rooms, from every renderer that has some there; rebuilt together.</summary>
    private sealed class BatchSet
    {
        public SetKey Key;
        public readonly List<Track> Members = new();
        /// <summary>The batches holding the set (more than one past <see cref="SceneBatch.MaxVertices"/>).</summary>
        public readonly List<SceneBatch> Batches = new();
        /// <summary>The same set with round shapes coarser, drawn instead of <see cref="Batches"/> from <see cref="DetailDistance"/> on (none when nothing in it is round).</summary>
        public readonly List<SceneBatch> FarBatches = new();
        public bool Dirty;
    }

    /// <summary>A set's material and place: its rooms, or (in no room) its cell (<see cref="NoCell"/> inside rooms).</summary>
    private readonly record struct SetKey(SurfaceTexture Texture, bool DoubleSided, ulong Rooms, long Cell);

    private const long NoCell = long.MinValue;

    /// <summary>
    /// Called with every batch as soon as it is built, its geometry still there (a renderer uploads it
    /// then); the geometry is let go when it returns, and all batches are built in one set of lists
    /// that keeps its room, so building them leaves nothing behind for the collector. Null: batches
    /// keep their geometry (headless planning, tests).
    /// </summary>
    public Action<SceneBatch>? BatchBuilt;
    private SceneBatch.Geometry? _lentLists;
    /// <summary>The lists every batch is built in while <see cref="BatchBuilt"/> is set: made once, with room for a full batch.</summary>
    private SceneBatch.Geometry _lent => _lentLists ??= new SceneBatch.Geometry(SceneBatch.MaxVertices);

    private readonly Dictionary<SetKey, BatchSet> _sets = new();
    private readonly List<BatchSet> _setList = new();
    private readonly List<float>[] _planes = { new(), new(), new() };
    private readonly List<BatchSet> _dirty = new();
    private readonly Dictionary<(MeshShape, int, int, int), Meshes.Geometry> _shapes = new();
    private readonly Dictionary<(MeshShape, int, int, int, int), Meshes.Geometry> _coarseShapes = new();
    /// <summary>The cell size batches were cut with; a change starts the batches over.</summary>
    private float _cellSize = -1f;

    // ---- batching -----------------------------------------------------------------------------------

    private void UpdateBatches()
    {
        for (int i = 0; i < _frameTracks.Count; i++)
        {
            Track t = _frameTracks[i];
            if (t.Batched || t.Volatile || !t.Drawable || !t.Opaque || t.StillFrames < StillFramesToBatch) continue;
            Join(t);
        }
    }

    private readonly Dictionary<SetKey, List<BatchVertex>> _cut = new();
    private readonly Stack<List<BatchVertex>> _spareCuts = new();
    private readonly List<BatchVertex> _polygon = new(8), _front = new(8), _back = new(8);
    private readonly Stack<(BatchVertex a, BatchVertex b, BatchVertex c, int plane)> _split = new();

    /// <summary>
    /// Merges a still renderer: its triangles in world space, cut where room boxes end so that every
    /// piece lies in one room (or in rooms that overlap there), each piece given to the set of its
    /// material and rooms.
    /// </summary>
    private void Join(Track t)
    {
        MeshRenderer m = t.Renderer;
        Matrix4x4 world = Matrix4x4.CreateTranslation(m.Offset) * m.Owner.LocalToWorld;
        if (!Matrix4x4.Invert(world, out Matrix4x4 inverse)) { t.Volatile = true; return; }
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        _cut.Clear();
        bool inCells = CutInto(m, GeometryOf(m), world, normalMatrix, cellsOnly: false);
        t.Pieces = new List<(BatchSet, BatchVertex[])>(_cut.Count);
        TakeCut(t, t.Pieces);
        // a round shape in cells also gives its cells a coarse version, drawn from afar
        t.Coarse = null;
        if (!inCells || CoarseGeometryOf(m) is not Meshes.Geometry coarse) return;
        CutInto(m, coarse, world, normalMatrix, cellsOnly: true);
        t.Coarse = new List<(BatchSet, BatchVertex[])>(_cut.Count);
        TakeCut(t, t.Coarse);
    }

    /// <summary>
    /// Cuts the geometry's triangles in world space into <see cref="_cut"/>, by material and rooms or
    /// (in no room) cell; with <paramref name="cellsOnly"/>, pieces in rooms are left out. True when
    /// some piece lies in a cell.
    /// </summary>
    private bool CutInto(MeshRenderer m, Meshes.Geometry geo, in Matrix4x4 world, in Matrix4x4 normalMatrix, bool cellsOnly)
    {
        bool doubleSided = m.Shape == MeshShape.Custom || m.Mesh != null;
        float scale = m.TextureScale;
        bool inCells = false;
        for (int k = 0; k + 2 < geo.Indices.Count; k += 3)
        {
            int ia = geo.Indices[k], ib = geo.Indices[k + 1], ic = geo.Indices[k + 2];
            Vector3 la = geo.Positions[ia], lb = geo.Positions[ib], lc = geo.Positions[ic];
            // the texture's projection axis: the triangle's dominant axis in the mesh's own space
            Vector3 an = Vector3.Abs(geo.Normals[ia] + geo.Normals[ib] + geo.Normals[ic]);
            int axis = an.X > an.Y && an.X > an.Z ? 0 : an.Y > an.Z ? 1 : 2;
            var a = new BatchVertex(Vector3.Transform(la, world), WorldNormal(geo.Normals[ia], normalMatrix), Project(la, axis) * scale);
            var b = new BatchVertex(Vector3.Transform(lb, world), WorldNormal(geo.Normals[ib], normalMatrix), Project(lb, axis) * scale);
            var c = new BatchVertex(Vector3.Transform(lc, world), WorldNormal(geo.Normals[ic], normalMatrix), Project(lc, axis) * scale);
            _split.Push((a, b, c, 0));
            while (_split.Count > 0)
            {
                var (p, q, r, plane) = _split.Pop();
                if (Cut(p, q, r, ref plane)) continue;
                Vector3 n = p.Normal + q.Normal + r.Normal;
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                // which rooms: a point just in front of the piece, so a face on a room's side goes to the room it faces
                Vector3 probe = (p.Position + q.Position + r.Position) / 3f + n * 0.05f;
                ulong rooms = RoomsHolding(probe);
                if (rooms != 0 || _cellSize <= 0f)
                {
                    if (!cellsOnly) AddPiece(new SetKey(m.Texture, doubleSided, rooms == 0 && _rooms.Count > 0 ? Outside : rooms, NoCell), p, q, r);
                    continue;
                }
                // in no room: cut at the cell lines, each piece to the set of its cell
                inCells = true;
                _cellSplit.Push((p, q, r));
                while (_cellSplit.Count > 0)
                {
                    var (u, v, w) = _cellSplit.Pop();
                    if (CutAtCell(u, v, w)) continue;
                    long cell = CellOf((u.Position + v.Position + w.Position) / 3f);
                    AddPiece(new SetKey(m.Texture, doubleSided, _rooms.Count > 0 ? Outside : 0, cell), u, v, w);
                }
            }
        }
        return inCells;
    }

    /// <summary>Hands the pieces in <see cref="_cut"/> to their sets (the renderer joining each set once) and keeps them in <paramref name="pieces"/>.</summary>
    private void TakeCut(Track t, List<(BatchSet set, BatchVertex[] vertices)> pieces)
    {
        foreach (var (key, list) in _cut)
        {
            if (!_sets.TryGetValue(key, out BatchSet? set))
            {
                set = new BatchSet { Key = key };
                _sets[key] = set;
                _setList.Add(set);
            }
            if (!HasPiece(t.Pieces, set)) set.Members.Add(t);
            MarkDirty(set);
            // kept while the renderer is batched (a rebuild of the set takes them again): no spare room,
            // and the lists they were gathered in are kept for the next renderer
            pieces.Add((set, list.ToArray()));
            list.Clear();
            _spareCuts.Push(list);
        }
        _cut.Clear();
    }

    private static bool HasPiece(List<(BatchSet set, BatchVertex[] vertices)>? pieces, BatchSet set)
    {
        if (pieces == null) return false;
        foreach (var (s, _) in pieces) if (ReferenceEquals(s, set)) return true;
        return false;
    }

    private static BatchVertex[]? PieceIn(List<(BatchSet set, BatchVertex[] vertices)>? pieces, BatchSet set)
    {
        if (pieces == null) return null;
        foreach (var (s, list) in pieces) if (ReferenceEquals(s, set)) return list;
        return null;
    }

    private void AddPiece(in SetKey key, in BatchVertex p, in BatchVertex q, in BatchVertex r)
    {
        if (!_cut.TryGetValue(key, out List<BatchVertex>? list))
        {
            list = _spareCuts.Count > 0 ? _spareCuts.Pop() : new List<BatchVertex>();
            _cut[key] = list;
        }
        list.Add(p); list.Add(q); list.Add(r);
    }

    private readonly Stack<(BatchVertex a, BatchVertex b, BatchVertex c)> _cellSplit = new();

    /// <summary>The cell of a point: its column over X and Z, packed.</summary>
    private long CellOf(Vector3 p)
    {
        long ix = (long)MathF.Floor(p.X / _cellSize), iz = (long)MathF.Floor(p.Z / _cellSize);
        return (ix << 32) ^ (iz & 0xFFFFFFFFL);
    }

    /// <summary>Splits the triangle at a cell line (over X, then Z) that crosses it, pushing the pieces; false when it lies in one cell.</summary>
    private bool CutAtCell(in BatchVertex p, in BatchVertex q, in BatchVertex r)
    {
        for (int axis = 0; axis < 3; axis += 2)
        {
            float a = Coord(p.Position, axis), b = Coord(q.Position, axis), c = Coord(r.Position, axis);
            float lo = MathF.Min(a, MathF.Min(b, c)), hi = MathF.Max(a, MathF.Max(b, c));
            const float eps = 1e-3f;
            float line = (MathF.Floor((lo + eps) / _cellSize) + 1f) * _cellSize;
            if (line >= hi - eps) continue;
            Split(p, q, r, axis, line);
            for (int i = 1; i + 1 < _front.Count; i++) _cellSplit.Push((_front[0], _front[i], _front[i + 1]));
            for (int i = 1; i + 1 < _back.Count; i++) _cellSplit.Push((_back[0], _back[i], _back[i + 1]));
            return true;
        }
        return false;
    }

    /// <summary>Cuts the triangle at the plane where <paramref name="axis"/> is <paramref name="at"/> into the polygons <see cref="_front"/> and <see cref="_back"/>.</summary>
    private void Split(in BatchVertex p, in BatchVertex q, in BatchVertex r, int axis, float at)
    {
        _polygon.Clear(); _front.Clear(); _back.Clear();
        _polygon.Add(p); _polygon.Add(q); _polygon.Add(r);
        for (int i = 0; i < 3; i++)
        {
            BatchVertex u = _polygon[i], v = _polygon[(i + 1) % 3];
            float du = Coord(u.Position, axis) - at, dv = Coord(v.Position, axis) - at;
            if (du >= 0f) _front.Add(u);
            if (du <= 0f) _back.Add(u);
            if ((du > 0f && dv < 0f) || (du < 0f && dv > 0f))
            {
                float s = du / (du - dv);
                BatchVertex w = BatchVertex.Lerp(u, v, s);
                _front.Add(w);
                _back.Add(w);
            }
        }
    }

    /// <summary>
    /// Splits the triangle at the first room plane (from <paramref name="plane"/> on, over the three
    /// axes) that crosses it, pushing the pieces; false when no plane crosses it.
    /// </summary>
    private bool Cut(in BatchVertex p, in BatchVertex q, in BatchVertex r, ref int plane)
    {
        int total = _planes[0].Count + _planes[1].Count + _planes[2].Count;
        for (; plane < total; plane++)
        {
            int axis = plane < _planes[0].Count ? 0 : plane < _planes[0].Count + _planes[1].Count ? 1 : 2;
            int index = axis == 0 ? plane : axis == 1 ? plane - _planes[0].Count : plane - _planes[0].Count - _planes[1].Count;
            float at = _planes[axis][index];
            float dp = Coord(p.Position, axis) - at, dq = Coord(q.Position, axis) - at, dr = Coord(r.Position, axis) - at;
            const float eps = 1e-3f;
            bool front = dp > eps || dq > eps || dr > eps, back = dp < -eps || dq < -eps || dr < -eps;
            if (!(front && back)) continue;
            Split(p, q, r, axis, at);
            PushFan(_front, plane + 1);
            PushFan(_back, plane + 1);
            return true;
        }
        return false;
    }

    private void PushFan(List<BatchVertex> polygon, int nextPlane)
    {
        for (int i = 1; i + 1 < polygon.Count; i++) _split.Push((polygon[0], polygon[i], polygon[i + 1], nextPlane));
    }

    private static float Coord(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>The rooms whose boxes hold the point.</summary>
    private ulong RoomsHolding(Vector3 p)
    {
        ulong mask = 0;
        for (int i = 0; i < _rooms.Count; i++)
        {
            var (min, max) = _rooms[i].Bounds;
            if (p.X < min.X || p.Y < min.Y || p.Z < min.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z) continue;
            mask |= 1UL << i;
        }
        return mask;
    }

    private void Leave(Track t)
    {
        if (t.Pieces == null) return;
        foreach (var (set, _) in t.Pieces)
        {
            set.Members.Remove(t);
            MarkDirty(set);
        }
        if (t.Coarse != null)
            foreach (var (set, _) in t.Coarse)
            {
                set.Members.Remove(t);
                MarkDirty(set);
            }
        t.Pieces = null;
        t.Coarse = null;
    }

    private void MarkDirty(BatchSet set)
    {
        if (set.Dirty) return;
        set.Dirty = true;
        _dirty.Add(set);
    }

    private void RebuildDirty()
    {
        RebuiltBatches = 0;
        foreach (BatchSet set in _dirty)
        {
            set.Dirty = false;
            Rebuild(set);
        }
        _dirty.Clear();
    }

    private void Rebuild(BatchSet set)
    {
        // small things before large ones: drawn in this order, a floor under furniture fails the depth test
        set.Members.Sort(static (a, b) => Size(a).CompareTo(Size(b)));
        RebuiltBatches += Math.Max(1, Fill(set, set.Batches, far: false));
        // far batches for a cell where some renderer has coarse pieces
        bool coarse = false;
        if (set.Key.Cell != NoCell)
            foreach (Track t in set.Members) coarse |= HasPiece(t.Coarse, set);
        if (coarse) RebuiltBatches += Fill(set, set.FarBatches, far: true);
        else Trim(set.FarBatches, 0);
    }

    /// <summary>
    /// Fills the set's batches (<paramref name="far"/>: the coarse ones, from each renderer's coarse
    /// pieces where it has them and its own elsewhere) and empties those left over. Returns the batches filled.
    /// </summary>
    private int Fill(BatchSet set, List<SceneBatch> batches, bool far)
    {
        int used = 0;
        SceneBatch? batch = null;
        foreach (Track t in set.Members)
        {
            MeshRenderer m = t.Renderer;
            BatchVertex[]? vertices = far && t.Coarse != null ? PieceIn(t.Coarse, set) : PieceIn(t.Pieces, set);
            if (vertices == null) continue;
            uint color = Pack(Renderer.ToBytes(m.Color));
            var emission = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
            for (int v = 0; v + 2 < vertices.Length; v += 3)
            {
                if (batch == null || batch.VertexCount + 3 > SceneBatch.MaxVertices)
                {
                    if (batch != null) Finish(batch);
                    if (used == batches.Count) batches.Add(new SceneBatch());
                    batch = batches[used++];
                    if (BatchBuilt != null) batch.FillInto(_lent);
                    else batch.Clear();
                    batch.Version++;
                    batch.Texture = set.Key.Texture;
                    batch.DoubleSided = set.Key.DoubleSided;
                    batch.Rooms = set.Key.Rooms;
                }
                batch.Add(vertices[v], vertices[v + 1], vertices[v + 2], color, emission);
                List<MeshRenderer> members = batch.Members;
                if (members.Count == 0 || !ReferenceEquals(members[^1], m)) members.Add(m);
            }
        }
        if (batch != null) Finish(batch);
        Trim(batches, used);
        return used;
    }

    /// <summary>Empties the batches past the first <paramref name="used"/> and lets them go (the renderer frees their meshes).</summary>
    private static void Trim(List<SceneBatch> batches, int used)
    {
        for (int i = used; i < batches.Count; i++) { batches[i].Clear(); batches[i].Version++; }
        batches.RemoveRange(used, batches.Count - used);
    }

    /// <summary>A batch is complete: its light is baked and, where somebody takes batches as they are built, it is handed over and its lent lists go back.</summary>
    private void Finish(SceneBatch batch)
    {
        Bake(batch);
        if (BatchBuilt == null) return;
        BatchBuilt(batch);
        batch.ReleaseGeometry();
    }

    private static float Size(Track t)
    {
        Vector3 e = t.Max - t.Min;
        return e.X + e.Y + e.Z;
    }

    private static Vector2 Project(Vector3 local, int axis) => axis switch
    {
        0 => new Vector2(local.Z, local.Y),
        1 => new Vector2(local.X, local.Z),
        _ => new Vector2(local.X, local.Y),
    };

    private static Vector3 WorldNormal(Vector3 n, in Matrix4x4 normalMatrix)
    {
        Vector3 w = Vector3.TransformNormal(n, normalMatrix);
        float len = w.Length();
        return len > 1e-12f ? w / len : Vector3.UnitY;
    }

    private static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>The renderer's shape with fewer segments for <see cref="DetailDistance"/> and beyond; null when it is not round or would not be coarser.</summary>
    private Meshes.Geometry? CoarseGeometryOf(MeshRenderer m)
    {
        if (m.Shape == MeshShape.Custom || m.Mesh != null || !Meshes.IsRound(m.Shape)) return null;
        if (!(DetailDistance > 0f) || !float.IsFinite(DetailDistance)) return null;
        Vector3 size = m.Size;
        float radius = Meshes.RadiusOf(m.Shape, size);
        int slices = Meshes.CoarseSlicesFor(radius, DetailDistance);
        if (slices >= Meshes.SlicesFor(radius)) return null;
        var key = (m.Shape, (int)MathF.Round(MathF.Abs(size.X) * 1000f), (int)MathF.Round(MathF.Abs(size.Y) * 1000f), (int)MathF.Round(MathF.Abs(size.Z) * 1000f), slices);
        if (_coarseShapes.TryGetValue(key, out Meshes.Geometry? g)) return g;
        g = Meshes.Build(m.Shape, new Vector3(key.Item2, key.Item3, key.Item4) / 1000f, slices);
        _coarseShapes[key] = g;
        return g;
    }

    private Meshes.Geometry GeometryOf(MeshRenderer m)
    {
        if (m.Shape == MeshShape.Custom || m.Mesh != null) return Meshes.FromData(m.Mesh!);
        Vector3 size = m.Size;
        var key = (m.Shape, (int)MathF.Round(MathF.Abs(size.X) * 1000f), (int)MathF.Round(MathF.Abs(size.Y) * 1000f), (int)MathF.Round(MathF.Abs(size.Z) * 1000f));
        if (_shapes.TryGetValue(key, out Meshes.Geometry? g)) return g;
        g = Meshes.Build(m.Shape, new Vector3(key.Item2, key.Item3, key.Item4) / 1000f);
        _shapes[key] = g;
        return g;
    }
}
