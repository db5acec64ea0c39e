using System.Numerics;
using System.Reflection;
using Marrowfell.Game.Adversaries;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// A short fingerprint of the game state, one 32-bit hash per field: the scene, every field of the
/// global record (the held item among them), the player's place and view, and each adversary's place,
/// state and timers. Replays compare them field by field, so a difference is told by name.
/// Floats are hashed by their bits: a replay on the same build must match exactly.
/// </summary>
public sealed class StateHash
{
    private readonly Engine _engine;
    /// <summary>The scene's adversaries, found once per scene (a look through every object costs more than the rest).</summary>
    private readonly List<Adversary> _adversaries = new();
    private bool _stale = true;

    public StateHash(Engine engine)
    {
        _engine = engine;
        engine.SceneLoaded += _ => _stale = true;
    }

    /// <summary>Fills <paramref name="fields"/> (cleared first) with the state's fields in a fixed order.</summary>
    public void Compute(List<StateField> fields)
    {
        Engine engine = _engine;
        if (_stale)
        {
            _stale = false;
            _adversaries.Clear();
            foreach (SceneObject o in engine.Objects)
                if (!o.IsDestroyed && o.GetComponent<Adversary>() is Adversary found) _adversaries.Add(found);
        }
        fields.Clear();
        fields.Add(new StateField("scene", Hash(engine.Scenes.ActiveSceneName)));
        foreach (FieldInfo f in GlobalRecord.Fields)
            fields.Add(new StateField(f.Name, HashValue(f.GetValue(null))));

        SceneObject? rig = engine.Find(ScriptRunner.PlayerRig);
        if (rig != null)
        {
            fields.Add(new StateField("player position", Hash(rig.Position)));
            SceneObject? eye = engine.ActiveCamera?.Owner;
            fields.Add(new StateField("player view", eye == null ? 0u : Hash(eye.Rotation)));
        }
        foreach (Adversary a in _adversaries)
        {
            SceneObject o = a.Owner;
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            fields.Add(new StateField(o.Name + " position", Hash(o.Position)));
            uint state = Fnv.Start;
            state = Fnv.Add(state, (uint)a.State);
            state = Fnv.Add(state, Bits(a.TimerSearch));
            state = Fnv.Add(state, Bits(a.TimerAttack));
            state = Fnv.Add(state, Bits(a.TimerSee));
            fields.Add(new StateField(o.Name + " state", state));
        }
    }

    /// <summary>The name of the first field of <paramref name="now"/> whose hash differs from the recorded one, or null when all agree.</summary>
    public static string? FirstDifference(IReadOnlyList<uint> recorded, IReadOnlyList<StateField> now)
    {
        int n = Math.Min(recorded.Count, now.Count);
        for (int i = 0; i < n; i++)
            if (recorded[i] != now[i].Hash) return now[i].Name;
        if (recorded.Count == now.Count) return null;
        return n < now.Count ? now[n].Name : "the adversaries (fewer than recorded)";
    }

    private static uint HashValue(object? v) => v switch
    {
        null => 0u,
        string s => Hash(s),
        float f => Fnv.Add(Fnv.Start, Bits(f)),
        double d => Fnv.Add(Fnv.Add(Fnv.Start, (uint)BitConverter.DoubleToInt64Bits(d)), (uint)(BitConverter.DoubleToInt64Bits(d) >> 32)),
        int i => Fnv.Add(Fnv.Start, (uint)i),
        bool b => b ? 1u : 2u,
        Vector3 p => Hash(p),
        _ => Hash(GlobalRecord.Format(v)),
    };

    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    private static uint Hash(Vector3 v) => Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Start, Bits(v.X)), Bits(v.Y)), Bits(v.Z));

    private static uint Hash(Quaternion q) =>
        Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Start, Bits(q.X)), Bits(q.Y)), Bits(q.Z)), Bits(q.W));

    private static uint Hash(string? s)
    {
        uint h = Fnv.Start;
        if (s != null) foreach (char c in s) h = Fnv.Add(h, c);
        return h;
    }

    /// <summary>FNV-1a over 32-bit words: the same in every process.</summary>
    private static class Fnv
    {
        public const uint Start = 2166136261u;
        public static uint Add(uint h, uint word)
        {
            for (int i = 0; i < 4; i++)
            {
                h ^= (word >> (8 * i)) & 0xFF;
                h *= 16777619u;
            }
            return h;
        }
    }
}

/// <summary>One field of a <see cref="StateHash"/> fingerprint.</summary>
public readonly record struct StateField(string Name, uint Hash);
