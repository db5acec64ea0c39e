using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Desktop;

public sealed partial class ScenePlanner
{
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
            if (Reaches(set.Batches, m.Position, range) || Reaches(set.FarBatches, m.Position, range)) MarkDirty(set);
    }

    private static bool Reaches(List<SceneBatch> batches, Vector3 at, float range)
    {
        foreach (SceneBatch b in batches)
            if (Vector3.Distance(Vector3.Clamp(at, b.Min, b.Max), at) < range) return true;
        return false;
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
    public int SelectLights(Vector3 min, Vector3 max, ulong rooms, Span<int> chosen) => ChooseLights(min, max, rooms, chosen, int.MaxValue);

    /// <summary>
    /// The lights of a thing drawn on its own (what moves: adversaries, a held or dropped item, a door):
    /// as <see cref="SelectLights"/>, with at most
    /// <see cref="MovingLampsPerDraw"/> point and spot lamps, the nearest for their reach.
    /// </summary>
    public int SelectMovingLights(Vector3 min, Vector3 max, ulong rooms, Span<int> chosen) => ChooseLights(min, max, rooms, chosen, MovingLampsPerDraw);

    private int ChooseLights(Vector3 min, Vector3 max, ulong rooms, Span<int> chosen, int maxLamps)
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
        // past the lamps allowed, the worst go (directional lights have the lowest key, -1)
        int lamps = 0;
        for (int k = 0; k < n; k++) if (keys[k] >= 0f) lamps++;
        for (; lamps > maxLamps; lamps--)
        {
            int worst = 0;
            for (int k = 1; k < n; k++) if (keys[k] > keys[worst]) worst = k;
            n--;
            chosen[worst] = chosen[n];
            keys[worst] = keys[n];
        }
        chosen[..n].Sort();
        return n;
    }
}
