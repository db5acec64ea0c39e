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
public sealed partial class ScenePlanner
{
    public const int StillFramesToBatch = 2;
    public const int MaxLightsPerDraw = 8;
    /// <summary>Lights a draw takes at most (1..<see cref="MaxLightsPerDraw"/>); fewer cost less per pixel under a software renderer.</summary>
    public int LightsPerDraw = MaxLightsPerDraw;
    /// <summary>
    /// Point and spot lamps a thing drawn on its own takes at most (directional lights aside); still
    /// surfaces have theirs baked and take more.
    /// </summary>
    public int MovingLampsPerDraw = 2;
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

    private sealed class Track
    {
        public MeshRenderer Renderer = null!;
        public Signature Sig;
        public int StillFrames;
        /// <summary>Moved or changed after it was batched: drawn on its own from then on.</summary>
        public bool Volatile;
        /// <summary>The triangles it gives each batch set while batched; null while drawn on its own.</summary>
        public List<(BatchSet set, BatchVertex[] vertices)>? Pieces;
        /// <summary>A round shape's coarser triangles for the far batches of its cells; null when it has none.</summary>
        public List<(BatchSet set, BatchVertex[] vertices)>? Coarse;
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

    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Track> _frameTracks = new(1024);
    private readonly List<Track> _staleTracks = new();
    private int _frame;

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
    /// <summary>
    /// From how far (metres over the ground to a cell) the grounds' cells are drawn with round shapes
    /// coarser, their outline within a pixel of the fine one on a 720-line view (see
    /// <see cref="Meshes.CoarseSlicesFor"/>); 0 or infinity: never. Taken when a renderer is batched.
    /// </summary>
    public float DetailDistance = 24f;
    /// <summary>Under a sky: the ambient on a face turned up is this much more than on a wall, on one turned down this much less.</summary>
    public const float SkyAmbientTilt = 0.3f;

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
            foreach (BatchSet set in _setList)
            {
                foreach (SceneBatch b in set.Batches) n += b.VertexCount;
                foreach (SceneBatch b in set.FarBatches) n += b.VertexCount;
            }
            return n;
        }
    }

    public int BatchCount
    {
        get
        {
            int n = 0;
            foreach (BatchSet set in _setList) n += set.Batches.Count + set.FarBatches.Count;
            return n;
        }
    }

    internal static ReadOnlySpan<T> Span<T>(List<T> list) => CollectionsMarshal.AsSpan(list);
}
