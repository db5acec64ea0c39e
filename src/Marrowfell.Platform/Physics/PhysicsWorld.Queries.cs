using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marrowfell.Platform;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private QueryTriggers _queryTriggers;
    /// <summary>While a cast runs: the roots whose colliders it passes through (see <see cref="RaycastIgnoring"/>).</summary>
    private SceneObject? _ignoreA, _ignoreB;

    /// <summary>Structure changes and moved fixed bodies are brought up to date before a query.</summary>
    private void PrepareQuery()
    {
        // Flush comes first so that waiting colliders have bodies before the loop. Rigid bodies
        // are skipped: they take their object's pose only in a step or a rebuild.
        Flush();
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysBody b = _bodies[i];
            if (b.Kind != BodyKind.Rigid && b.Anchor.TransformVersion != b.SyncedVersion) SyncFixed(b);
        }
    }

    private bool AcceptsShape(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape cs && (_queryTriggers == QueryTriggers.Collide || !cs.IsTrigger)
        && (_ignoreA == null || !cs.Collider.Owner.IsSelfOrDescendantOf(_ignoreA))
        && (_ignoreB == null || !cs.Collider.Owner.IsSelfOrDescendantOf(_ignoreB));

    private bool RayPre(IDynamicTreeProxy proxy) => AcceptsShape(proxy);
    // A zero parameter means the ray starts inside the shape: that collider does not count.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;
    private bool SweepPre(IDynamicTreeProxy proxy) => AcceptsShape(proxy);
    // Shapes the sphere overlaps where it starts do not count.
    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>The nearest hit along the ray; colliders that contain the origin do not count.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        // dir has unit length, so lambda below is already a distance in world units.
        if (!TryDirection(origin, direction, maxDistance, out Vector3 dir)) return false;
        PrepareQuery();
        _queryTriggers = triggers;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape cs) return false;
        hit.Collider = cs.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = ToN(normal);
        return true;
    }

    /// <summary>
    /// The nearest hit along the ray of a collider that is neither under <paramref name="ignore"/> nor under
    /// <paramref name="ignoreToo"/> (a body looking past itself and the thing it looks at); triggers do not count,
    /// nor do colliders that contain the origin.
    /// </summary>
    public bool RaycastIgnoring(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, SceneObject? ignore, SceneObject? ignoreToo = null)
    {
        _ignoreA = ignore;
        _ignoreB = ignoreToo;
        try { return Raycast(origin, direction, out hit, maxDistance, QueryTriggers.Ignore); }
        finally { _ignoreA = _ignoreB = null; }
    }

    /// <summary>A sphere swept along the ray; the nearest hit. Colliders the sphere overlaps at the start do not count.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        // A zero, negative, NaN or infinite radius turns the sweep into a plain ray; the negated
        // comparison is what catches NaN.
        if (!(radius > 0f) || !float.IsFinite(radius)) return Raycast(origin, direction, out hit, maxDistance, triggers);
        if (!TryDirection(origin, direction, maxDistance, out Vector3 dir)) return false;
        PrepareQuery();
        _queryTriggers = triggers;
        JVector o = ToJ(origin), d = ToJ(dir);
        IDynamicTreeProxy? proxy;
        JVector pointOnShape, normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out proxy, out _, out pointOnShape, out normal, out lambda)
            : _world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointOnShape, out normal, out lambda);
        if (!found || proxy is not ColliderShape cs) return false;
        hit.Collider = cs.Collider;
        hit.Distance = lambda;
        hit.Point = ToN(pointOnShape);
        // The sweep's normal points from the sphere into the shape; the hit's faces the caster.
        Vector3 n = -ToN(normal);
        // Normalising a near-zero vector would give NaN, so the hit then faces straight back along
        // the sweep.
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap the sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, QueryTriggers triggers = QueryTriggers.Ignore) => Overlap(center, radius, results, triggers);

    /// <summary>Fills <paramref name="results"/> with the solid colliders that overlap the sphere and lie under neither root; returns their number.</summary>
    public int OverlapSphereIgnoring(Vector3 center, float radius, List<Collider> results, SceneObject? ignore, SceneObject? ignoreToo = null)
    {
        _ignoreA = ignore;
        _ignoreB = ignoreToo;
        try { return Overlap(center, radius, results, QueryTriggers.Ignore); }
        finally { _ignoreA = _ignoreB = null; }
    }

    private int Overlap(Vector3 center, float radius, List<Collider> results, QueryTriggers triggers)
    {
        results.Clear();
        if (!IsFinite(center) || !(radius > 0f) || !float.IsFinite(radius)) return 0;
        PrepareQuery();
        _queryTriggers = triggers;
        var box = new JBoundingBox(ToJ(center - new Vector3(radius)), ToJ(center + new Vector3(radius)));
        _query.Clear();
        _world.DynamicTree.Query(_query, box);
        var sphere = new SupportPrimitives.Sphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector c = ToJ(center);
        for (int i = 0; i < _query.Count; i++)
        {
            if (!AcceptsShape(_query[i])) continue;
            var cs = (ColliderShape)_query[i];
            JBody body = cs.RigidBody;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            if (NarrowPhase.Overlap(sphere, cs, identity, q, c, p)) results.Add(cs.Collider);
        }
        _query.Clear();
        return results.Count;
    }

    /// <summary>
    /// Only the direction is scaled: (0, 0, 2) with maxDistance 10 reaches 10 units, not 20.
    /// Non-finite vectors, a length under 1e-8 and a maxDistance that is zero, negative or NaN give
    /// false, which the casts report as no hit.
    /// </summary>
    private static bool TryDirection(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!IsFinite(origin) || !IsFinite(direction) || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (len < 1e-8f) return false;
        dir = direction / len;
        return true;
    }
}
