using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Player;

/// <summary>
/// Where a dropped item comes to rest, so that the player can always take it back. The intended point is the drop
/// point plus the item's offset. A cast from the player's eye to it stops in front of whatever is in the way (a
/// wall, a cupboard); from there the item settles onto the floor below. The spot is kept only when it lies on the
/// player's own storey (not on furniture, not down a hole or a stairwell), nothing stands between the player's
/// feet and it, the floor runs on without a gap from the player to it, the item's middle is inside no collider and
/// the eye sees it, and it lies near the walkable area. Otherwise the spot is moved back towards the player step by step; the last resort is the floor
/// at the player's feet, with the item's middle where the player stands, which is always within reach.
/// </summary>
public static class DropPlacement
{
    /// <summary>Distance kept from what the eye's cast hits.</summary>
    public const float Clearance = 0.25f;
    /// <summary>Steps of the search back towards the player.</summary>
    public const float BackStep = 0.15f;
    /// <summary>Highest rise or drop from the player's floor that still counts as the same floor (a step).</summary>
    public const float FloorTolerance = 0.4f;

    private static readonly List<Collider> Overlaps = new();

    /// <summary>
    /// The resting point (the point the item's base stands on) for <paramref name="item"/> dropped by the player rig
    /// <paramref name="rig"/> whose eye is at <paramref name="eye"/>, aiming at <paramref name="intended"/>.
    /// </summary>
    public static Vector3 Place(Engine engine, SceneObject rig, Vector3 eye, Vector3 intended, SceneObject item)
    {
        PhysicsWorld physics = engine.Physics;
        if (!MathUtil.IsFinite(eye) || !MathUtil.IsFinite(intended)) return rig.Position;
        float floor = FloorUnder(physics, rig.Position, rig, item, 3f, out bool grounded) ?? rig.Position.Y - 0.9f;
        Vector3 feet = new(rig.Position.X, floor, rig.Position.Z);

        // From the eye to the intended point: stop in front of the first thing in the way.
        Vector3 start = intended;
        Vector3 d = intended - eye;
        float len = d.Length();
        if (len > 1e-4f)
        {
            d /= len;
            if (Cast(physics, eye, d, len + Clearance, rig, item, out RaycastHit hit))
                start = eye + d * MathF.Max(0f, hit.Distance - Clearance);
        }

        // Back towards the player across the floor until a spot holds.
        Vector3 back = new(feet.X - start.X, 0f, feet.Z - start.Z);
        float backLength = back.Length();
        int steps = (int)MathF.Ceiling(backLength / BackStep);
        for (int i = 0; i <= steps; i++)
        {
            float t = steps == 0 ? 1f : MathF.Min(1f, i * BackStep / backLength);
            Vector3 c = start + back * t;
            if (grounded && Holds(engine, rig, item, eye, feet, c, out Vector3 rest)) return OnSlope(physics, rig, item, rest);
        }
        // At the feet, the item's middle goes where the player stands, so a long item does not reach into a wall or door beside them.
        Vector3 middle = MiddleOffset(item);
        return OnSlope(physics, rig, item, feet - new Vector3(middle.X, 0f, middle.Z));
    }

    /// <summary>On a sloping floor (a stair's ramp) the item is raised until its low side clears the slope.</summary>
    private static Vector3 OnSlope(PhysicsWorld physics, SceneObject rig, SceneObject item, Vector3 rest)
    {
        if (!Cast(physics, rest + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, 0.6f, rig, item, out RaycastHit hit) || hit.Normal.Y >= 0.999f || hit.Normal.Y <= 0.2f)
            return rest;
        Collider? c = item.GetComponent<Collider>();
        Vector3 e = c != null ? c.WorldBounds.Extents : new Vector3(0.1f);
        Vector3 off = c != null ? c.WorldBounds.Center - item.Position : Vector3.Zero;
        float reach = MathF.Sqrt(off.X * off.X + off.Z * off.Z) + MathF.Max(e.X, e.Z);
        float tan = MathF.Sqrt(1f - hit.Normal.Y * hit.Normal.Y) / hit.Normal.Y;
        return new Vector3(rest.X, hit.Point.Y + tan * reach, rest.Z);
    }

    /// <summary>Checks one spot; <paramref name="rest"/> is where the item's base stands there.</summary>
    private static bool Holds(Engine engine, SceneObject rig, SceneObject item, Vector3 eye, Vector3 feet, Vector3 c, out Vector3 rest)
    {
        PhysicsWorld physics = engine.Physics;
        rest = c;
        // Settle: the surface below, looked for from knee height over the player's floor.
        Vector3 from = new(c.X, MathF.Max(c.Y, feet.Y) + FloorTolerance + 0.05f, c.Z);
        float? surface = FloorUnder(physics, from, rig, item, FloorTolerance * 2f + 0.1f + MathF.Max(0f, from.Y - feet.Y - FloorTolerance - 0.05f), out bool up);
        if (surface is not float y || !up || MathF.Abs(y - feet.Y) > FloorTolerance) return false;
        rest = new Vector3(c.X, y, c.Z);
        // Near the walkable area (a strip beside a stairwell or behind a chest is not), where there is one.
        NavigationSystem nav = engine.Navigation;
        if (nav.HasMesh && (!nav.SamplePosition(rest, 0.45f, out Vector3 walkable) || MathF.Abs(walkable.Y - rest.Y) > FloorTolerance)) return false;

        // Nothing between the player's feet and the spot (walls, furniture), at knee height.
        Vector3 knee = new(0f, FloorTolerance + 0.05f, 0f);
        Vector3 a = feet + knee, b = rest + knee;
        Vector3 ab = b - a;
        float span = ab.Length();
        if (span > 1e-4f && Cast(physics, a, ab / span, span, rig, item, out _)) return false;

        // The floor runs on from the player to the spot: no hole or stairwell in between.
        for (float s = 0.2f; s < span; s += 0.2f)
        {
            Vector3 p = a + ab / span * s;
            float? f = FloorUnder(physics, p, rig, item, FloorTolerance * 2f + 0.1f, out _);
            if (f is not float fy || MathF.Abs(fy - feet.Y) > FloorTolerance) return false;
        }

        // The item's middle (its collider's centre, a long tool's is off its origin) is inside nothing.
        Vector3 middle = rest + MiddleOffset(item);
        physics.OverlapSphereIgnoring(middle, 0.05f, Overlaps, rig, item);
        bool blocked = false;
        foreach (Collider o in Overlaps)
            if (o.Owner.GetComponent<PickUp>() == null) { blocked = true; break; }
        // The list outlives the scene: it keeps none of its colliders.
        Overlaps.Clear();
        if (blocked) return false;

        // And the eye sees it, so that a tap from here finds it.
        Vector3 look = middle - eye;
        float dist = look.Length();
        return dist < 1e-4f || !Cast(physics, eye, look / dist, dist - 0.08f, rig, item, out _);
    }

    /// <summary>From the item's origin to the middle of its collider across the floor, 9 cm up (a probe of 5 cm clears the floor).</summary>
    private static Vector3 MiddleOffset(SceneObject item)
    {
        Collider? c = item.GetComponent<Collider>();
        Vector3 off = c != null ? c.WorldBounds.Center - item.Position : Vector3.Zero;
        return new Vector3(off.X, 0.09f, off.Z);
    }

    /// <summary>Height of the first surface below <paramref name="from"/> within <paramref name="depth"/> (the rig and the item left out); <paramref name="facesUp"/> tells whether it is a floor rather than a steep face.</summary>
    private static float? FloorUnder(PhysicsWorld physics, Vector3 from, SceneObject rig, SceneObject item, float depth, out bool facesUp) =>
        StandSpots.FloorBelow(physics, from, depth, out float y, out facesUp, rig, item) ? y : null;

    /// <summary>A ray cast that passes through the player rig and the item itself.</summary>
    private static bool Cast(PhysicsWorld physics, Vector3 origin, Vector3 dir, float distance, SceneObject rig, SceneObject item, out RaycastHit hit) =>
        physics.RaycastIgnoring(origin, dir, out hit, distance, rig, item);
}
