using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// Where a body can stand and see a target: the sight lines, floors and free space that placing a body by an object,
/// walking it there and putting an item down beside it all ask about. The body (a player rig) and the target never
/// stand in their own way; every cast passes through their colliders.
/// </summary>
public static class StandSpots
{
    /// <summary>How far below the surface an object rests on a floor may lie and still be that object's storey.</summary>
    public const float StoreyReachBelow = 2.5f;
    /// <summary>How far above that surface a floor may lie and still count (a step, a threshold).</summary>
    public const float StoreyReachAbove = 1f;

    /// <summary>Tests a candidate; true when a body may stand there, with the point it stands on and the cost of getting there.</summary>
    public delegate bool Test(Vector3 candidate, out Vector3 spot, out float cost);

    /// <summary>
    /// The best place to stand around <paramref name="centre"/>: candidates on rings of the given radii (the first ring
    /// first), 24 directions each, starting with <paramref name="firstDirection"/> and turning 15 degrees further to
    /// each side in turn. The first ring with a spot the test accepts gives the one of least cost (the earlier on a
    /// tie), or with <paramref name="takeFirst"/> the first accepted.
    /// </summary>
    public static bool Find(Vector3 centre, ReadOnlySpan<float> radii, Vector3 firstDirection, Test test, bool takeFirst, out Vector3 spot)
    {
        spot = default;
        Vector3 first = new(firstDirection.X, 0f, firstDirection.Z);
        first = first.LengthSquared() > 1e-12f ? Vector3.Normalize(first) : Vector3.UnitZ;
        foreach (float r in radii)
        {
            bool found = false;
            float best = float.MaxValue;
            for (int i = 0; i < 24; i++)
            {
                // 0, then 15, 30 ... 180 degrees away from the first direction, to one side and the other in turn.
                float angle = (i + 1) / 2 * 15f * (i % 2 == 0 ? 1f : -1f) * MathUtil.Deg2Rad;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                Vector3 dir = new(first.X * cos - first.Z * sin, 0f, first.X * sin + first.Z * cos);
                if (!test(new Vector3(centre.X + dir.X * r, centre.Y, centre.Z + dir.Z * r), out Vector3 s, out float cost) || cost >= best) continue;
                found = true;
                best = cost;
                spot = s;
                if (takeFirst) return true;
            }
            if (found) return true;
        }
        return false;
    }

    /// <summary>
    /// True when nothing but the target lies between the eye and the aim point (the ray runs on <paramref name="beyond"/>
    /// past it, so a target whose collider the aim point is inside still meets the ray).
    /// </summary>
    public static bool Sees(PhysicsWorld physics, Vector3 eye, Vector3 aim, SceneObject target, SceneObject? body, float beyond)
    {
        Vector3 d = aim - eye;
        float len = d.Length();
        if (len < 1e-4f) return true;
        return !physics.RaycastIgnoring(eye, d / len, out RaycastHit hit, len + beyond, body) || hit.Collider.Owner.IsSelfOrDescendantOf(target);
    }

    /// <summary>
    /// <see cref="Sees"/> from the eye and from eyes moved by <paramref name="wobble"/> to either side and up and down
    /// (a head bobs, and a walk stops a little off any exact spot).
    /// </summary>
    public static bool SeesSteadily(PhysicsWorld physics, Vector3 eye, Vector3 aim, SceneObject target, SceneObject? body, float wobble, float beyond)
    {
        Vector3 d = aim - eye;
        d.Y = 0f;
        Vector3 side = d.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(-d.Z, 0f, d.X)) * wobble : new Vector3(wobble, 0f, 0f);
        Vector3 up = new(0f, wobble, 0f);
        return Sees(physics, eye, aim, target, body, beyond) && Sees(physics, eye + side, aim, target, body, beyond) && Sees(physics, eye - side, aim, target, body, beyond)
            && Sees(physics, eye + up, aim, target, body, beyond) && Sees(physics, eye - up, aim, target, body, beyond);
    }

    /// <summary>
    /// Height of the first solid surface straight below <paramref name="from"/> within <paramref name="depth"/>, passing
    /// through the two roots; <paramref name="facesUp"/> tells a floor from a steep face.
    /// </summary>
    public static bool FloorBelow(PhysicsWorld physics, Vector3 from, float depth, out float height, out bool facesUp, SceneObject? ignore = null, SceneObject? ignoreToo = null)
    {
        height = from.Y;
        facesUp = false;
        if (!physics.RaycastIgnoring(from, -Vector3.UnitY, out RaycastHit hit, depth, ignore, ignoreToo)) return false;
        height = hit.Point.Y;
        facesUp = hit.Normal.Y > 0.7f;
        return true;
    }

    /// <summary>
    /// Height of the surface an object rests on or hangs over: the first one below the aim point that is not the object,
    /// looked for from just over the object's top (so an object sunk into the floor still finds that floor); the aim
    /// point's own height when there is none.
    /// </summary>
    public static float SurfaceUnder(PhysicsWorld physics, SceneObject target, Vector3 aim)
    {
        float top = aim.Y;
        foreach (SceneObject o in target.SelfAndDescendants())
            foreach (Collider c in o.GetComponents<Collider>())
                if (c.IsActiveAndEnabled && !c.IsTrigger) top = MathF.Max(top, c.WorldBounds.Max.Y);
        return FloorBelow(physics, new Vector3(aim.X, top + 0.02f, aim.Z), 30f, out float y, out _, target) ? y : aim.Y;
    }

    /// <summary>
    /// The floor of <paramref name="area"/> on <paramref name="surface"/> (any area when -1) on the storey of an object
    /// resting on a surface at <paramref name="under"/>: the nearest within <paramref name="radius"/> across that lies
    /// no more than <see cref="StoreyReachBelow"/> under that surface nor <see cref="StoreyReachAbove"/> over it. False
    /// when the area has no floor there (it reaches the object only from another level, if at all).
    /// </summary>
    public static bool FloorOnStorey(NavSurface surface, Vector3 under, float radius, int area, out float floor) =>
        surface.NearestFloor(under, radius, area, out floor, StoreyReachBelow, StoreyReachAbove);

    /// <summary>
    /// The floor of the storey an object resting at <paramref name="under"/> is on, whatever area it belongs to: the
    /// lowest within reach (see <see cref="FloorOnStorey"/>), so the top of the table it lies on does not count.
    /// </summary>
    public static bool OwnStorey(NavSurface surface, Vector3 under, float radius, out float floor) =>
        surface.LowestFloor(under, radius, -1, StoreyReachBelow, StoreyReachAbove, out floor);

    /// <summary>
    /// Whether an upright body of <paramref name="halfHeight"/> and <paramref name="radius"/> with its middle at
    /// <paramref name="middle"/> touches no solid collider but those of the two roots (spheres stacked up its height).
    /// </summary>
    public static bool BodyFits(PhysicsWorld physics, Vector3 middle, float halfHeight, float radius, List<Collider> scratch, SceneObject? ignore, SceneObject? ignoreToo)
    {
        try
        {
            for (float dy = -halfHeight + radius + 0.05f; dy <= halfHeight - radius + 0.01f; dy += radius)
                if (physics.OverlapSphereIgnoring(middle + new Vector3(0f, dy, 0f), radius, scratch, ignore, ignoreToo) > 0) return false;
            return true;
        }
        finally { scratch.Clear(); }
    }
}
