using System.Numerics;
using System.Runtime.InteropServices;
using Marrowfell.Platform;

namespace Marrowfell.Desktop;

/// <summary>
/// Decides what a frame draws, without touching the graphics card (so it runs headless too):
/// <list type="bullet">
/// <item>Mesh renderers that have stood still for <see cref="StillFramesToBatch"/> frames are merged
/// into <see cref="SceneBatch"/>es by room and material (surface texture, facing rule). Their
/// triangles are cut where room boxes end, and each piece goes into the batch of the rooms it faces
/// into, so a floor under several rooms is drawn room by room. A batched renderer that moves,
/// changes how it looks, or goes, leaves its batch for good (the batch is rebuilt) and is drawn on
/// its own from then on, as are see-through ones and those that never stood still.</item>
/// <item>Rooms (<see cref="RenderRoom"/>) in view: the camera's rooms, then those seen through open
/// portals (<see cref="RenderPortal"/>, narrowed to the part of the screen the portal covers) and
/// through rooms that overlap. Batches and renderers of rooms out of view are not drawn; those in no
/// room are drawn whenever they are in the view's frustum.</item>
/// <item>Still surfaces in no room (the grounds outdoors) are cut into square cells of
/// <see cref="RenderSettings.CellSize"/> over X and Z and batched cell by cell, so that each batch
/// takes the lamps near it and cells out of view or past the far plane are left out.</item>
/// <item>The lights of each drawn thing are picked by where it is (the nearest lamps of its rooms that
/// reach its bounds), never by where the camera is or looks.</item>
/// </list>
/// </summary>
public sealed class ScenePlanner
{
    public const int StillFramesToBatch = 2;
    public const int MaxLightsPerDraw = 8;
    /// <summary>Lights a draw takes at most (1..<see cref="MaxLightsPerDraw"/>); fewer cost less per pixel under a software renderer.</summary>
    public int LightsPerDraw = MaxLightsPerDraw;
    /// <summary>Lights per draw under a renderer on the processor, where each costs a share of every pixel (the picture does not change visibly from 8; at 4 the cellar darkens).</summary>
    public const int SoftwareLightsPerDraw = 6;
    /// <summary>A lamp that would add less than this to any point of a thing (one step of an 8-bit colour) is left out of its draw.</summary>
    public const float MinContribution = 1f / 255f;
    public const int MaxRooms = 63;
    /// <summary>
    /// The bit of what lies outside every room (the house's outer faces where no yard is, the
    /// undersides of floors): batched surfaces there are drawn only while the camera is outside the
    /// rooms or sees out through an open portal that leads nowhere.
    /// </summary>
    public const ulong Outside = 1UL << 63;
    /// <summary>Room boxes are widened by this for deciding what touches them.</summary>
    private const float RoomMargin = 0.02f;
    /// <summary>How far to either side of a portal its rooms are looked for, and its blockers may stand.</summary>
    private const float PortalDepth = 0.35f;
    /// <summary>
    /// Share of a portal a single mesh must cover to close it. A door leaf leaves a crack of a
    /// centimetre or so to its frame; what shows through it is a sliver of a dark room, and the
    /// portal counts as shut.
    /// </summary>
    private const float BlockerCoverage = 0.85f;

    private sealed class Track
    {
        public MeshRenderer Renderer = null!;
        public Signature Sig;
        public int StillFrames;
        /// <summary>Moved or changed after it was batched: drawn on its own from then on.</summary>
        public bool Volatile;
        /// <summary>The triangles it gives each batch set while batched; null while drawn on its own.</summary>
        public List<(BatchSet set, List<BatchVertex> vertices)>? Pieces;
        public bool Batched => Pieces != null;
        public int SeenFrame;
        public Vector3 Min, Max;
        public bool Drawable, Opaque;
        public ulong Rooms;
        public int RoomsFrame = -1;
    }

    /// <summary>The renderer's look and place: any change leaves a batch.</summary>
    private readonly record struct Signature(int TransformVersion, Color Color, Color Emission, SurfaceTexture Texture, float TextureScale,
        Vector3 Size, MeshShape Shape, Vector3 Offset, MeshData? Mesh, int MeshVersion);

    /// <summary>The triangles of one material in one set of rooms, from every renderer that has some there; rebuilt together.</summary>
    private sealed class BatchSet
    {
        public SetKey Key;
        public readonly List<Track> Members = new();
        /// <summary>The batches holding the set (more than one past <see cref="SceneBatch.MaxVertices"/>).</summary>
        public readonly List<SceneBatch> Batches = new();
        public bool Dirty;
    }

    /// <summary>A set's material and place: its rooms, or (in no room) its cell (<see cref="NoCell"/> inside rooms).</summary>
    private readonly record struct SetKey(SurfaceTexture Texture, bool DoubleSided, ulong Rooms, long Cell);

    private const long NoCell = long.MinValue;

    private sealed class PortalState
    {
        public RenderPortal Portal = null!;
        public int RoomA = -1, RoomB = -1;
        public Vector3 Center, Right, Up;
        public float HalfWidth, HalfHeight;
        public readonly List<(Track track, Vector3 position, Quaternion rotation)> Blockers = new();
    }

    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SetKey, BatchSet> _sets = new();
    private readonly List<BatchSet> _setList = new();
    private readonly List<float>[] _planes = { new(), new(), new() };
    private readonly List<BatchSet> _dirty = new();
    private readonly Dictionary<(MeshShape, int, int, int), Meshes.Geometry> _shapes = new();
    private readonly List<Track> _frameTracks = new(1024);
    private readonly List<RenderRoom> _rooms = new(MaxRooms);
    private readonly List<RenderRoom> _lastRooms = new(MaxRooms);
    private readonly List<RenderPortal> _portalsSeen = new();
    private readonly List<RenderPortal> _lastPortals = new();
    private readonly List<PortalState> _portals = new();
    private (Vector3 min, Vector3 max)[] _roomBox = new (Vector3, Vector3)[MaxRooms];
    private readonly List<int>[] _roomPortals = new List<int>[MaxRooms];
    private readonly ulong[] _roomOverlaps = new ulong[MaxRooms];
    /// <summary>Per room: the rooms it overlaps and those its portals lead to (whose lamps reach it).</summary>
    private readonly ulong[] _roomNeighbours = new ulong[MaxRooms];
    private readonly ViewRect[] _roomRect = new ViewRect[MaxRooms + 1];
    private readonly int[] _queue = new int[1024];
    private readonly List<Track> _staleTracks = new();
    private bool _portalsResolved;
    private int _frame;
    /// <summary>The cell size batches were cut with; a change starts the batches over.</summary>
    private float _cellSize = -1f;

    /// <summary>The frame's lights (active, enabled, giving light) and 3D texts.</summary>
    public readonly List<Light> Lights = new(64);
    public readonly List<TextMesh> Texts = new(32);
    /// <summary>Batches to draw this frame (in view, of a room in view).</summary>
    public readonly List<SceneBatch> VisibleBatches = new(256);
    /// <summary>Renderers drawn on their own this frame (in view, of a room in view).</summary>
    public readonly List<MeshRenderer> VisibleDynamic = new(512);
    /// <summary>Rooms in view this frame (bits of the room list); all bits when the camera is in no room.</summary>
    public ulong VisibleRooms { get; private set; }
    /// <summary>Batches rebuilt in the last frame (a renderer left or joined one).</summary>
    public int RebuiltBatches { get; private set; }
    /// <summary>Whether renderers are merged at all (off: every renderer is drawn on its own, still culled by rooms).</summary>
    public bool Batching = true;
    /// <summary>Whether rooms out of view are left out.</summary>
    public bool RoomCulling = true;
    /// <summary>
    /// Whether the light of still lamps is baked into the batches' vertices (where their triangles are
    /// fine enough for it), so that drawing a batch adds only the other lamps; off, only the ambient is
    /// baked and every lamp is added live.
    /// </summary>
    public bool Baking = true;
    /// <summary>Under a sky: the ambient on a face turned up is this much more than on a wall, on one turned down this much less.</summary>
    public const float SkyAmbientTilt = 0.3f;
    /// <summary>
    /// A lamp is baked into a batch only when every triangle it reaches there has no edge longer than
    /// this share of the lamp's reach, nor than <see cref="NearEdgeShare"/> of the triangle's distance
    /// to it: then its light taken at the corners shows its pool as the lighting program draws it. On
    /// the large triangles of a floor or the ground it stays live.
    /// </summary>
    private const float ReachEdgeShare = 0.25f, NearEdgeShare = 0.5f;

    /// <summary>What a lamp was last seen as, and whether it has stayed so (then its light is baked).</summary>
    private sealed class LampMemo
    {
        public Vector3 Position, Forward;
        public Vector4 Light;
        public float Range, SpotAngle;
        public LightKind Kind;
        public int StableFrames, SeenFrame;
        /// <summary>Changed or went out after its light was baked: drawn live from then on.</summary>
        public bool Live;
    }

    private readonly Dictionary<Light, LampMemo> _lamps = new(ReferenceEqualityComparer.Instance);
    private readonly List<Light> _goneLamps = new();
    private Vector3 _ambient = new(float.NaN);
    private float _ambientTilt;
    private bool[] _lightBaked = new bool[64];

    private Vector3[] _lightPos = new Vector3[64];
    private float[] _lightRange = new float[64];
    private ulong[] _lightRooms = new ulong[64];
    private float[] _lightPeak = new float[64];
    /// <summary>The brightest each lamp has been (intensity times its strongest channel): a flickering lamp is weighed by its peak, so its draws keep their lamps while it flickers.</summary>
    private readonly Dictionary<Light, float> _peakSeen = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<RenderRoom> Rooms => _rooms;

    /// <summary>Plans a frame seen from <paramref name="view"/>.</summary>
    public void Plan(Engine engine, in ViewFrustum view)
    {
        _frame++;
        Gather(engine);
        float cell = engine.Rendering.CellSize;
        UpdateRoomsAndPortals(cell > 0f && float.IsFinite(cell) ? cell : 0f);
        TrackAmbient(engine.Rendering);
        if (Batching) UpdateBatches();
        RebuildDirty();
        VisibleRooms = RoomCulling && _rooms.Count > 0 ? FindVisibleRooms(view) : ulong.MaxValue;
        Select(view);
    }

    // ---- gathering ------------------------------------------------------------------------------

    private void Gather(Engine engine)
    {
        _frameTracks.Clear();
        _rooms.Clear();
        _portalsSeen.Clear();
        Lights.Clear();
        Texts.Clear();
        IReadOnlyList<SceneObject> objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            IReadOnlyList<Component> comps = objects[i].Components;
            for (int c = 0; c < comps.Count; c++)
            {
                Component comp = comps[c];
                if (!comp.IsActiveAndEnabled) continue;
                switch (comp)
                {
                    case MeshRenderer m: See(m); break;
                    case Light l:
                        if (l.Intensity > 0f && (l.Color.R + l.Color.G + l.Color.B) > 0f) Lights.Add(l);
                        break;
                    case TextMesh t:
                        if (t.Text.Length > 0) Texts.Add(t);
                        break;
                    case RenderRoom r:
                        if (_rooms.Count < MaxRooms) _rooms.Add(r);
                        break;
                    case RenderPortal p: _portalsSeen.Add(p); break;
                }
            }
        }
        if (_lightPos.Length < Lights.Count)
        {
            _lightPos = new Vector3[Lights.Count * 2];
            _lightRange = new float[Lights.Count * 2];
            _lightRooms = new ulong[Lights.Count * 2];
            _lightPeak = new float[Lights.Count * 2];
            _lightBaked = new bool[Lights.Count * 2];
        }
        // lamps of scenes left behind are let go once they far outnumber the scene's own
        if (_peakSeen.Count > 4 * Lights.Count + 64) _peakSeen.Clear();
        for (int i = 0; i < Lights.Count; i++)
        {
            Light l = Lights[i];
            _lightPos[i] = l.Owner.Position;
            _lightRange[i] = l.Kind == LightKind.Directional ? float.PositiveInfinity : Math.Max(0.01f, l.Range);
            _lightRooms[i] = l.Kind == LightKind.Directional ? 0 : RoomsHolding(_lightPos[i]);
            float now = Math.Max(0f, l.Intensity) * Math.Max(l.Color.R, Math.Max(l.Color.G, l.Color.B));
            if (!_peakSeen.TryGetValue(l, out float peak) || now > peak) _peakSeen[l] = peak = now;
            _lightPeak[i] = peak;
            _lightBaked[i] = TrackLamp(l);
        }
        ForgetLampsGone();

        // renderers that went (removed, inactive, disabled) leave their batch
        if (_tracks.Count > _frameTracks.Count)
        {
            _staleTracks.Clear();
            foreach (Track t in _tracks.Values)
                if (t.SeenFrame != _frame) _staleTracks.Add(t);
            foreach (Track t in _staleTracks)
            {
                Leave(t);
                if (t.Renderer.IsRemoved) _tracks.Remove(t.Renderer);
                else { t.StillFrames = 0; t.Volatile = true; }
            }
        }
    }

    private void See(MeshRenderer m)
    {
        if (!_tracks.TryGetValue(m, out Track? t))
        {
            t = new Track { Renderer = m };
            _tracks[m] = t;
            t.Sig = SignatureOf(m);
            Measure(t);
        }
        else
        {
            Signature s = SignatureOf(m);
            if (s != t.Sig)
            {
                t.Sig = s;
                Measure(t);
                t.StillFrames = 0;
                if (t.Batched)
                {
                    Leave(t);
                    t.Volatile = true;
                }
            }
            else if (t.StillFrames < int.MaxValue) t.StillFrames++;
        }
        t.SeenFrame = _frame;
        _frameTracks.Add(t);
    }

    private static Signature SignatureOf(MeshRenderer m) =>
        new(m.Owner.TransformVersion, m.Color, m.Emission, m.Texture, m.TextureScale, m.Size, m.Shape, m.Offset, m.Mesh, m.Mesh?.Version ?? 0);

    /// <summary>World bounds and whether there is anything to draw.</summary>
    private static void Measure(Track t)
    {
        MeshRenderer m = t.Renderer;
        t.Opaque = m.Color.A >= 0.999f;
        t.Drawable = !(m.Color.A <= 0.001f && m.Emission.R + m.Emission.G + m.Emission.B <= 0f);
        Vector3 lo, hi;
        if (m.Shape == MeshShape.Custom || m.Mesh != null)
        {
            if (m.Mesh == null || m.Mesh.Positions.Length == 0) { t.Drawable = false; return; }
            lo = new Vector3(float.MaxValue);
            hi = new Vector3(float.MinValue);
            foreach (Vector3 p in m.Mesh.Positions) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        }
        else
        {
            Vector3 s = Vector3.Abs(m.Size) * 0.5f;
            if (m.Shape == MeshShape.Capsule) s.Y = MathF.Max(s.Y, MathF.Min(s.X, s.Z));
            if (m.Shape == MeshShape.Plane) s.Y = 0f;
            lo = -s;
            hi = s;
        }
        Matrix4x4 world = Matrix4x4.CreateTranslation(m.Offset) * m.Owner.LocalToWorld;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            Vector3 w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        t.Min = min;
        t.Max = max;
        t.RoomsFrame = -1;
    }

    // ---- baked light -------------------------------------------------------------------------------

    /// <summary>Notes the lamp as it is this frame; true when its light is baked (it has stayed the same since it was first seen).</summary>
    private bool TrackLamp(Light l)
    {
        SceneObject o = l.Owner;
        var light = new Vector4(l.Color.R, l.Color.G, l.Color.B, l.Intensity);
        if (!_lamps.TryGetValue(l, out LampMemo? m))
        {
            m = new LampMemo();
            _lamps[l] = m;
        }
        else if (m.Position != o.Position || m.Light != light || m.Range != l.Range || m.Kind != l.Kind
                 || (l.Kind != LightKind.Point && (m.Forward != o.Forward || m.SpotAngle != l.SpotAngle)))
        {
            if (Baked(m)) { m.Live = true; Rebake(m); }
            m.StableFrames = 0;
        }
        else if (m.StableFrames < StillFramesToBatch && ++m.StableFrames == StillFramesToBatch && !m.Live) Rebake(m);
        m.Position = o.Position;
        m.Forward = o.Forward;
        m.Light = light;
        m.Range = l.Range;
        m.SpotAngle = l.SpotAngle;
        m.Kind = l.Kind;
        m.SeenFrame = _frame;
        return Baking && Baked(m);
    }

    private static bool Baked(LampMemo m) => m.StableFrames >= StillFramesToBatch && !m.Live;

    /// <summary>A baked lamp that went out (switched off, disabled, removed) takes its light off the batches it was baked into; it stays live should it come back.</summary>
    private void ForgetLampsGone()
    {
        if (_lamps.Count == Lights.Count) return;
        _goneLamps.Clear();
        foreach (KeyValuePair<Light, LampMemo> kv in _lamps)
        {
            LampMemo m = kv.Value;
            if (m.SeenFrame == _frame) continue;
            if (Baked(m)) { m.Live = true; Rebake(m); }
            if (kv.Key.IsRemoved) _goneLamps.Add(kv.Key);
        }
        foreach (Light l in _goneLamps) _lamps.Remove(l);
    }

    /// <summary>Rebuilds the sets with a batch the lamp reaches (its light comes into or goes out of their vertices).</summary>
    private void Rebake(LampMemo m)
    {
        float range = m.Kind == LightKind.Directional ? float.PositiveInfinity : Math.Max(0.01f, m.Range);
        foreach (BatchSet set in _setList)
            foreach (SceneBatch b in set.Batches)
                if (Vector3.Distance(Vector3.Clamp(m.Position, b.Min, b.Max), m.Position) < range) { MarkDirty(set); break; }
    }

    private void TrackAmbient(RenderSettings rs)
    {
        var ambient = new Vector3(rs.Ambient.R, rs.Ambient.G, rs.Ambient.B);
        float tilt = rs.SkyHorizon.A > 0f ? SkyAmbientTilt : 0f;
        if (ambient == _ambient && tilt == _ambientTilt) return;
        _ambient = ambient;
        _ambientTilt = tilt;
        foreach (BatchSet set in _setList) MarkDirty(set);
    }

    /// <summary>The cone of a spot of that full angle as the shader takes it: cos · scale + offset, smoothed, is its share of the light.</summary>
    public static (float scale, float offset) Cone(float spotAngle)
    {
        float outer = MathF.Cos(Math.Clamp(spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f);
        float inner = outer + (1f - outer) * 0.35f;
        return (1f / (inner - outer), -outer / (inner - outer));
    }

    /// <summary>
    /// Fills the batch's <see cref="SceneBatch.Light"/>: the ambient and, of the lamps it would be drawn
    /// with, those that are baked, summed at each vertex as the lighting program sums them.
    /// </summary>
    private void Bake(SceneBatch batch)
    {
        Span<int> chosen = stackalloc int[MaxLightsPerDraw];
        int n = SelectLights(batch.Min, batch.Max, batch.Rooms, chosen);
        int baked = 0;
        for (int k = 0; k < n; k++)
            if (_lightBaked[chosen[k]] && FineEnough(batch, chosen[k])) chosen[baked++] = chosen[k];
        batch.BakedLights.Clear();
        for (int k = 0; k < baked; k++) batch.BakedLights.Add(Lights[chosen[k]]);
        List<Vector3> positions = batch.Positions, normals = batch.Normals, light = batch.Light;
        light.Clear();
        for (int v = 0; v < positions.Count; v++)
        {
            Vector3 p = positions[v], nrm = normals[v];
            Vector3 sum = _ambient * (1f + _ambientTilt * nrm.Y);
            for (int k = 0; k < baked; k++) sum += LampAt(Lights[chosen[k]], p, nrm);
            light.Add(sum);
        }
    }

    /// <summary>Whether the batch's triangles are small enough, where the lamp reaches them, for its light to be taken at their corners (see <see cref="ReachEdgeShare"/>); a directional light always is.</summary>
    private bool FineEnough(SceneBatch batch, int light)
    {
        float range = _lightRange[light];
        if (float.IsPositiveInfinity(range)) return true;
        Vector3 at = _lightPos[light];
        List<Vector3> positions = batch.Positions;
        for (int v = 0; v + 2 < positions.Count; v += 3)
        {
            Vector3 a = positions[v], b = positions[v + 1], c = positions[v + 2];
            Vector3 lo = Vector3.Min(a, Vector3.Min(b, c)), hi = Vector3.Max(a, Vector3.Max(b, c));
            float d = Vector3.Distance(Vector3.Clamp(at, lo, hi), at);
            if (d >= range) continue;
            float edge = MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a)));
            float limit = MathF.Min(range * ReachEdgeShare, d * NearEdgeShare);
            if (edge > limit * limit) return false;
        }
        return true;
    }

    /// <summary>What a lamp adds at a point facing <paramref name="normal"/> (before the surface's colour), as the lighting program has it.</summary>
    private static Vector3 LampAt(Light l, Vector3 p, Vector3 normal)
    {
        var color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        Vector3 forward = l.Owner.Forward;
        if (l.Kind == LightKind.Directional) return color * MathF.Max(Vector3.Dot(normal, -forward), 0f);
        Vector3 d = l.Owner.Position - p;
        float d2 = MathF.Max(d.LengthSquared(), 1e-8f), inv = 1f / MathF.Sqrt(d2);
        float range = Math.Max(0.01f, l.Range), x2 = d2 / (range * range);
        float fall = Math.Clamp(1f - x2, 0f, 1f);
        float att = fall * fall / (1f + 3f * x2);
        if (l.Kind == LightKind.Spot)
        {
            var (scale, offset) = Cone(l.SpotAngle);
            float cone = Math.Clamp(-Vector3.Dot(d, forward) * inv * scale + offset, 0f, 1f);
            att *= cone * cone * (3f - 2f * cone);
        }
        return color * (MathF.Max(Vector3.Dot(normal, d), 0f) * inv * att);
    }

    /// <summary>
    /// The lamps a batch is drawn with live (indices into <see cref="Lights"/>): those
    /// <see cref="SelectLights"/> chooses for it, less those baked into its vertices.
    /// </summary>
    public int SelectLiveLights(SceneBatch batch, Span<int> chosen)
    {
        int n = SelectLights(batch.Min, batch.Max, batch.Rooms, chosen), live = 0;
        List<Light> baked = batch.BakedLights;
        for (int k = 0; k < n; k++)
        {
            Light l = Lights[chosen[k]];
            bool inBatch = false;
            for (int j = 0; j < baked.Count && !inBatch; j++) inBatch = ReferenceEquals(baked[j], l);
            if (!inBatch) chosen[live++] = chosen[k];
        }
        return live;
    }

    // ---- rooms and portals ------------------------------------------------------------------------

    private void UpdateRoomsAndPortals(float cellSize)
    {
        bool roomsChanged = !SameList(_rooms, _lastRooms) || cellSize != _cellSize;
        _cellSize = cellSize;
        bool roomsMoved = false;
        for (int i = 0; i < _rooms.Count && !roomsChanged; i++)
            if (_roomBox[i] != Widened(_rooms[i])) roomsMoved = true;
        if (roomsChanged || roomsMoved)
        {
            _lastRooms.Clear();
            _lastRooms.AddRange(_rooms);
            for (int i = 0; i < _rooms.Count; i++) _roomBox[i] = Widened(_rooms[i]);
            // batches are keyed by room bits: start over
            foreach (Track t in _tracks.Values) t.Pieces = null;
            foreach (BatchSet set in _setList)
            {
                set.Members.Clear();
                foreach (SceneBatch batch in set.Batches) { batch.Clear(); batch.Version++; }
                set.Batches.Clear();
            }
            _sets.Clear();
            _setList.Clear();
            for (int axis = 0; axis < 3; axis++)
            {
                List<float> planes = _planes[axis];
                planes.Clear();
                foreach (RenderRoom r in _rooms)
                {
                    var (min, max) = r.Bounds;
                    float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z, hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
                    if (!planes.Contains(lo)) planes.Add(lo);
                    if (!planes.Contains(hi)) planes.Add(hi);
                }
            }
            foreach (Track t in _tracks.Values) t.RoomsFrame = -1;
            for (int i = 0; i < _rooms.Count; i++)
            {
                _roomOverlaps[i] = 0;
                for (int j = 0; j < _rooms.Count; j++)
                    if (i != j && Overlap(_rooms[i].Bounds, _rooms[j].Bounds) > 0.3f) _roomOverlaps[i] |= 1UL << j;
            }
            _portalsResolved = false;
        }
        if (!SameList(_portalsSeen, _lastPortals))
        {
            _lastPortals.Clear();
            _lastPortals.AddRange(_portalsSeen);
            _portalsResolved = false;
        }
        if (_portalsResolved) return;
        _portalsResolved = true;
        _portals.Clear();
        for (int i = 0; i < MaxRooms; i++) (_roomPortals[i] ??= new List<int>()).Clear();
        for (int i = 0; i < MaxRooms; i++) _roomNeighbours[i] = i < _rooms.Count ? _roomOverlaps[i] : 0;
        foreach (RenderPortal p in _portalsSeen)
        {
            SceneObject o = p.Owner;
            var ps = new PortalState
            {
                Portal = p, Center = o.Position, Right = o.Right, Up = o.Up,
                HalfWidth = MathF.Abs(p.Size.X) * 0.5f, HalfHeight = MathF.Abs(p.Size.Y) * 0.5f,
            };
            Vector3 f = o.Forward;
            ps.RoomA = RoomAt(ps.Center + f * PortalDepth);
            ps.RoomB = RoomAt(ps.Center - f * PortalDepth);
            if (ps.RoomA < 0 && ps.RoomB < 0) continue;
            FindBlockers(ps, f);
            int index = _portals.Count;
            _portals.Add(ps);
            if (ps.RoomA >= 0) _roomPortals[ps.RoomA].Add(index);
            if (ps.RoomB >= 0 && ps.RoomB != ps.RoomA) _roomPortals[ps.RoomB].Add(index);
            if (ps.RoomA >= 0 && ps.RoomB >= 0)
            {
                _roomNeighbours[ps.RoomA] |= 1UL << ps.RoomB;
                _roomNeighbours[ps.RoomB] |= 1UL << ps.RoomA;
            }
        }
    }

    private static (Vector3, Vector3) Widened(RenderRoom r)
    {
        var (min, max) = r.Bounds;
        return (min - new Vector3(RoomMargin), max + new Vector3(RoomMargin));
    }

    private static bool SameList<T>(List<T> a, List<T> b) where T : class
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>The smallest overlap of two boxes over the three axes (negative when apart).</summary>
    private static float Overlap((Vector3 min, Vector3 max) a, (Vector3 min, Vector3 max) b)
    {
        Vector3 lo = Vector3.Max(a.min, b.min), hi = Vector3.Min(a.max, b.max);
        Vector3 d = hi - lo;
        return MathF.Min(d.X, MathF.Min(d.Y, d.Z));
    }

    /// <summary>The smallest room whose box holds the point, or -1.</summary>
    private int RoomAt(Vector3 p)
    {
        int best = -1;
        float bestVolume = float.MaxValue;
        for (int i = 0; i < _rooms.Count; i++)
        {
            var (min, max) = _rooms[i].Bounds;
            if (p.X < min.X || p.Y < min.Y || p.Z < min.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z) continue;
            Vector3 s = max - min;
            float v = s.X * s.Y * s.Z;
            if (v < bestVolume) { bestVolume = v; best = i; }
        }
        return best;
    }

    private ulong RoomsTouching(Vector3 min, Vector3 max)
    {
        ulong mask = 0;
        for (int i = 0; i < _rooms.Count; i++)
        {
            var (rmin, rmax) = _roomBox[i];
            if (max.X < rmin.X || max.Y < rmin.Y || max.Z < rmin.Z || min.X > rmax.X || min.Y > rmax.Y || min.Z > rmax.Z) continue;
            mask |= 1UL << i;
        }
        return mask;
    }

    private ulong RoomsOf(Track t)
    {
        if (t.RoomsFrame < 0)
        {
            t.Rooms = RoomsTouching(t.Min, t.Max);
            t.RoomsFrame = _frame;
        }
        return t.Rooms;
    }

    /// <summary>Meshes that close the portal while they stay put: thin, near its plane, covering most of it.</summary>
    private void FindBlockers(PortalState ps, Vector3 forward)
    {
        float area = 4f * ps.HalfWidth * ps.HalfHeight;
        if (area <= 1e-4f) return;
        foreach (Track t in _frameTracks)
        {
            if (!t.Drawable || !t.Opaque) continue;
            Vector3 c = (t.Min + t.Max) * 0.5f, e = (t.Max - t.Min) * 0.5f;
            float along = Vector3.Dot(c - ps.Center, forward), depth = Extent(e, forward);
            if (MathF.Abs(along) - depth > PortalDepth || depth > 0.4f) continue;
            float r = Vector3.Dot(c - ps.Center, ps.Right), er = Extent(e, ps.Right);
            float u = Vector3.Dot(c - ps.Center, ps.Up), eu = Extent(e, ps.Up);
            if (er > ps.HalfWidth * 1.5f + 0.2f || eu > ps.HalfHeight * 1.5f + 0.2f) continue;
            float cover = Cover(r - er, r + er, ps.HalfWidth) * Cover(u - eu, u + eu, ps.HalfHeight);
            if (cover < BlockerCoverage) continue;
            SceneObject o = t.Renderer.Owner;
            ps.Blockers.Add((t, o.Position, o.Rotation));
        }
    }

    private static float Extent(Vector3 halfExtents, Vector3 axis) =>
        MathF.Abs(axis.X) * halfExtents.X + MathF.Abs(axis.Y) * halfExtents.Y + MathF.Abs(axis.Z) * halfExtents.Z;

    private static float Cover(float lo, float hi, float half) =>
        Math.Max(0f, Math.Min(hi, half) - Math.Max(lo, -half)) / (2f * half);

    private bool IsClosed(PortalState ps)
    {
        foreach (var (t, position, rotation) in ps.Blockers)
        {
            if (t.SeenFrame != _frame || !t.Drawable || !t.Opaque) continue;
            SceneObject o = t.Renderer.Owner;
            if (Vector3.DistanceSquared(o.Position, position) > 1e-4f) continue;
            if (MathF.Abs(Quaternion.Dot(o.Rotation, rotation)) < 0.99995f) continue;
            return true;
        }
        return false;
    }

    // ---- visibility -------------------------------------------------------------------------------

    private ulong FindVisibleRooms(in ViewFrustum view)
    {
        ulong visible = 0;
        int head = 0, tail = 0;
        for (int i = 0; i < _rooms.Count; i++)
        {
            var (min, max) = _rooms[i].Bounds;
            Vector3 p = view.Position;
            if (p.X < min.X || p.Y < min.Y || p.Z < min.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z) continue;
            visible |= 1UL << i;
            _roomRect[i] = ViewRect.Full;
            _queue[tail++ % _queue.Length] = i;
        }
        if (visible == 0) return ulong.MaxValue;
        int steps = 0;
        while (head < tail && steps++ < 4096)
        {
            int room = _queue[head++ % _queue.Length];
            ViewRect rect = _roomRect[room];
            // rooms that overlap this one (a stairwell) are seen as far as this one is
            ulong over = _roomOverlaps[room];
            while (over != 0)
            {
                int other = System.Numerics.BitOperations.TrailingZeroCount(over);
                over &= over - 1;
                Reach(other, rect, ref visible, ref tail);
            }
            List<int> portals = _roomPortals[room];
            for (int k = 0; k < portals.Count; k++)
            {
                PortalState ps = _portals[portals[k]];
                int other = ps.RoomA == room ? ps.RoomB : ps.RoomA;
                if (other == room) continue;
                if (!view.ProjectRect(ps.Center, ps.Right * ps.HalfWidth, ps.Up * ps.HalfHeight, out ViewRect through)) continue;
                ViewRect seen = through.Intersect(rect);
                if (seen.IsEmpty || IsClosed(ps)) continue;
                if (other < 0) visible |= Outside;
                else Reach(other, seen, ref visible, ref tail);
            }
        }
        return visible;
    }

    private void Reach(int room, ViewRect rect, ref ulong visible, ref int tail)
    {
        ulong bit = 1UL << room;
        if ((visible & bit) != 0)
        {
            ViewRect grown = _roomRect[room].Union(rect);
            if (grown == _roomRect[room]) return;
            _roomRect[room] = grown;
        }
        else
        {
            visible |= bit;
            _roomRect[room] = rect;
        }
        _queue[tail++ % _queue.Length] = room;
    }

    private void Select(in ViewFrustum view)
    {
        VisibleBatches.Clear();
        VisibleDynamic.Clear();
        ulong visible = VisibleRooms;
        for (int g = 0; g < _setList.Count; g++)
        {
            List<SceneBatch> batches = _setList[g].Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                SceneBatch batch = batches[b];
                if (batch.VertexCount == 0) continue;
                if (batch.Rooms != 0 && (batch.Rooms & visible) == 0) continue;
                if (!view.BoxInView(batch.Min, batch.Max)) continue;
                VisibleBatches.Add(batch);
            }
        }
        for (int i = 0; i < _frameTracks.Count; i++)
        {
            Track t = _frameTracks[i];
            if (t.Batched || !t.Drawable) continue;
            if (!view.BoxInView(t.Min, t.Max)) continue;
            if (visible != ulong.MaxValue)
            {
                ulong rooms = RoomsOf(t);
                if (rooms != 0 && (rooms & visible) == 0) continue;
            }
            VisibleDynamic.Add(t.Renderer);
        }
    }

    // ---- lights -------------------------------------------------------------------------------------

    /// <summary>
    /// The lights (indices into <see cref="Lights"/>, ascending) that shade a thing with these world
    /// bounds in these rooms (bits of the room list, 0 for none): directional ones, then the nearest
    /// whose reach touches the bounds and that add at least <see cref="MinContribution"/> there, at most
    /// <see cref="LightsPerDraw"/>: first the lamps of its
    /// own rooms, of the rooms overlapping them and of the rooms their doorways lead to (outdoors: the
    /// lamps outdoors), then the others by how near they are for their reach. Depends only on where the thing and the lights
    /// are, never on the camera.
    /// </summary>
    public int SelectLights(Vector3 min, Vector3 max, ulong rooms, Span<int> chosen)
    {
        // outdoors (in no room of a scene that has rooms), the lamps outdoors come before those shining out through walls
        bool outdoors = _rooms.Count > 0 && (rooms & ~Outside) == 0;
        rooms &= ~Outside;
        ulong near = rooms;
        for (ulong bits = rooms; bits != 0; bits &= bits - 1)
            near |= _roomNeighbours[System.Numerics.BitOperations.TrailingZeroCount(bits)];
        Span<float> keys = stackalloc float[MaxLightsPerDraw];
        int n = 0;
        for (int i = 0; i < Lights.Count; i++)
        {
            float range = _lightRange[i];
            ulong lit = _lightRooms[i];
            float key;
            if (float.IsPositiveInfinity(range)) key = -1f;
            else
            {
                Vector3 p = _lightPos[i];
                Vector3 q = Vector3.Clamp(p, min, max);
                float d = Vector3.Distance(p, q);
                if (d >= range) continue;
                // the most the lamp adds anywhere on the thing: its fall-off at the nearest point (as the
                // shader has it), facing it fully, on white
                float x2 = d * d / (range * range), fall = 1f - x2;
                if (_lightPeak[i] * fall * fall / (1f + 3f * x2) < MinContribution) continue;
                // the lamps of the thing's own rooms (and those joined to them) come first, then the nearest others
                // (among lamps that all reach into the thing, those nearer its middle first)
                float middle = Vector3.Distance(p, (min + max) * 0.5f);
                bool elsewhere = rooms != 0 ? lit != 0 && (lit & near) == 0 : outdoors && lit != 0;
                key = (d + 0.1f * middle) / range + (elsewhere ? 1f : 0f);
            }
            if (n < Math.Clamp(LightsPerDraw, 1, MaxLightsPerDraw) && n < chosen.Length)
            {
                chosen[n] = i;
                keys[n] = key;
                n++;
                continue;
            }
            int worst = 0;
            for (int k = 1; k < n; k++) if (keys[k] > keys[worst]) worst = k;
            if (key >= keys[worst]) continue;
            chosen[worst] = i;
            keys[worst] = key;
        }
        chosen[..n].Sort();
        return n;
    }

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
        Meshes.Geometry geo = GeometryOf(m);
        Matrix4x4 world = Matrix4x4.CreateTranslation(m.Offset) * m.Owner.LocalToWorld;
        if (!Matrix4x4.Invert(world, out Matrix4x4 inverse)) { t.Volatile = true; return; }
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        bool doubleSided = m.Shape == MeshShape.Custom || m.Mesh != null;
        float scale = m.TextureScale;
        _cut.Clear();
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
                    AddPiece(new SetKey(m.Texture, doubleSided, rooms == 0 && _rooms.Count > 0 ? Outside : rooms, NoCell), p, q, r);
                    continue;
                }
                // in no room: cut at the cell lines, each piece to the set of its cell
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
        t.Pieces = new List<(BatchSet, List<BatchVertex>)>(_cut.Count);
        foreach (var (key, list) in _cut)
        {
            if (!_sets.TryGetValue(key, out BatchSet? set))
            {
                set = new BatchSet { Key = key };
                _sets[key] = set;
                _setList.Add(set);
            }
            set.Members.Add(t);
            MarkDirty(set);
            // kept while the renderer is batched (a rebuild of the set takes them again): no spare room
            list.TrimExcess();
            t.Pieces.Add((set, list));
        }
    }

    private void AddPiece(in SetKey key, in BatchVertex p, in BatchVertex q, in BatchVertex r)
    {
        if (!_cut.TryGetValue(key, out List<BatchVertex>? list)) { list = new List<BatchVertex>(); _cut[key] = list; }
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
        t.Pieces = null;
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
        int used = 0;
        SceneBatch? batch = null;
        // small things before large ones: drawn in this order, a floor under furniture fails the depth test
        set.Members.Sort(static (a, b) => Size(a).CompareTo(Size(b)));
        foreach (Track t in set.Members)
        {
            MeshRenderer m = t.Renderer;
            uint color = Pack(Renderer.ToBytes(m.Color));
            var emission = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
            List<BatchVertex>? vertices = null;
            foreach (var (s, list) in t.Pieces!) if (ReferenceEquals(s, set)) { vertices = list; break; }
            if (vertices == null) continue;
            for (int v = 0; v + 2 < vertices.Count; v += 3)
            {
                if (batch == null || batch.VertexCount + 3 > SceneBatch.MaxVertices)
                {
                    if (used == set.Batches.Count) set.Batches.Add(new SceneBatch());
                    batch = set.Batches[used++];
                    batch.Clear();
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
        for (int i = used; i < set.Batches.Count; i++) { set.Batches[i].Clear(); set.Batches[i].Version++; }
        set.Batches.RemoveRange(used, set.Batches.Count - used);
        foreach (SceneBatch b in set.Batches) Bake(b);
        RebuiltBatches += Math.Max(1, used);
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

    // ---- for tests and tools ---------------------------------------------------------------------

    /// <summary>The renderers this frame draws: members of the visible batches and the visible renderers drawn alone.</summary>
    public HashSet<MeshRenderer> DrawnRenderers()
    {
        var set = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        foreach (SceneBatch b in VisibleBatches) foreach (MeshRenderer m in b.Members) set.Add(m);
        foreach (MeshRenderer m in VisibleDynamic) set.Add(m);
        return set;
    }

    /// <summary>Whether the renderer is merged into a batch at the moment.</summary>
    public bool IsBatched(MeshRenderer m) => _tracks.TryGetValue(m, out Track? t) && t.Batched;

    /// <summary>World bounds and rooms of a renderer as the planner knows them (false when it was never seen).</summary>
    public bool TryGetBounds(MeshRenderer m, out Vector3 min, out Vector3 max, out ulong rooms)
    {
        if (_tracks.TryGetValue(m, out Track? t)) { min = t.Min; max = t.Max; rooms = RoomsOf(t); return true; }
        min = max = default;
        rooms = 0;
        return false;
    }

    /// <summary>Vertices of every batch (for the benchmark).</summary>
    public int BatchVertices
    {
        get
        {
            int n = 0;
            foreach (BatchSet set in _setList) foreach (SceneBatch b in set.Batches) n += b.VertexCount;
            return n;
        }
    }

    public int BatchCount
    {
        get
        {
            int n = 0;
            foreach (BatchSet set in _setList) n += set.Batches.Count;
            return n;
        }
    }

    internal static ReadOnlySpan<T> Span<T>(List<T> list) => CollectionsMarshal.AsSpan(list);
}
