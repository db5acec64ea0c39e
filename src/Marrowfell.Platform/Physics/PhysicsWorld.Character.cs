using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marrowfell.Platform;

/// <summary>
/// The character controller's collide-and-slide: the upright capsule is swept through the world, stops a
/// skin's width short of what it hits and slides along it, a few times per move. The horizontal part of a
/// move goes first (trying a step up when something low blocks it), then the vertical part, which stops on
/// walkable ground. A capsule found overlapping something (a door swung into it, a height change) is
/// pushed out first.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.SweepCastFilterPre _movePre;
    private readonly DynamicTree.SweepCastFilterPost _movePost;
    private readonly DynamicTree.RayCastFilterPre _moveRayPre;
    private readonly List<(IDynamicTreeProxy Proxy, Vector3 Normal)> _touching = new();
    private readonly List<MoveHit> _hitsPlain = new();
    private readonly List<MoveHit> _hitsStepped = new();
    private CharacterController? _mover;
    private SupportPrimitives.Capsule _moverSupport;
    private JVector _moverPos;
    private Vector3 _moverDir;
    private float _moverRadius, _moverHalf, _skin, _walkable, _stepOffset, _footAtStart;

    /// <summary>Normals at least this far up count as ground below (this far down: above).</summary>
    private const float BelowLimit = 0.5f;
    private const int SlideIterations = 5;

    internal CollisionFlags MoveCharacter(CharacterController cc, Vector3 motion)
    {
        if (!cc.Live || cc.IsRemoved || _mover != null) return CollisionFlags.None;
        Flush();
        PhysBody? b = cc.PhysicsBody;
        if (b == null) return CollisionFlags.None;
        SyncFixed(b);
        if (!IsFinite(motion)) motion = Vector3.Zero;

        _mover = cc;
        _moverRadius = cc.CapsuleRadius;
        _moverHalf = cc.CapsuleHalfLength;
        _moverSupport = new SupportPrimitives.Capsule(_moverRadius, _moverHalf);
        _skin = Math.Clamp(float.IsFinite(cc.SkinWidth) ? cc.SkinWidth : 0.02f, 0.001f, _moverRadius * 0.5f);
        float limit = Math.Clamp(float.IsFinite(cc.SlopeLimit) ? cc.SlopeLimit : 45f, 0f, 89f);
        _walkable = MathF.Cos(limit * MathF.PI / 180f);
        _stepOffset = float.IsFinite(cc.StepOffset) ? MathF.Max(0f, cc.StepOffset) : 0f;

        Vector3 start = ToN(b.Body.Position);
        Vector3 pos = start;
        CollisionFlags flags = CollisionFlags.None;
        List<MoveHit> hits = _hitsPlain;
        try
        {
            Depenetrate(ref pos);
            _footAtStart = pos.Y - _moverHalf - _moverRadius;
            _hitsPlain.Clear();
            _hitsStepped.Clear();
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            float wanted = horizontal.Length();
            if (wanted > 1e-6f)
            {
                Vector3 plain = pos;
                CollisionFlags plainFlags = Slide(ref plain, horizontal, false, _hitsPlain);
                float plainProgress = HorizontalDistance(plain, pos);
                if (plainProgress < wanted * 0.99f - 1e-4f && _stepOffset > 0f && cc.IsGrounded
                    && TryStep(pos, horizontal, _stepOffset, out Vector3 stepped, out CollisionFlags stepFlags)
                    && HorizontalDistance(stepped, pos) > plainProgress + 1e-3f)
                {
                    pos = stepped;
                    flags |= stepFlags;
                    hits = _hitsStepped;
                }
                else
                {
                    pos = plain;
                    flags |= plainFlags;
                }
            }
            if (MathF.Abs(motion.Y) > 1e-7f) flags |= Slide(ref pos, new Vector3(0f, motion.Y, 0f), true, hits);
        }
        finally
        {
            _mover = null;
        }

        Vector3 delta = pos - start;
        if (!IsFinite(delta)) delta = Vector3.Zero;
        if (delta != Vector3.Zero) cc.Owner.Position += delta;
        b.Body.Position = ToJ(start + delta);
        b.SyncedVersion = cc.Owner.TransformVersion;
        float dt = _engine.Time.DeltaTime;
        cc.Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        cc.CollisionFlags = flags;
        cc.IsGrounded = (flags & CollisionFlags.Below) != 0;
        DispatchMoveHits(cc, hits);
        return flags;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static CollisionFlags Classify(Vector3 normal) =>
        normal.Y >= BelowLimit ? CollisionFlags.Below : normal.Y <= -BelowLimit ? CollisionFlags.Above : CollisionFlags.Sides;

    /// <summary>Up by at most the step offset, across, and down onto walkable ground.</summary>
    private bool TryStep(Vector3 pos, Vector3 horizontal, float stepOffset, out Vector3 stepped, out CollisionFlags flags)
    {
        stepped = pos;
        flags = CollisionFlags.None;
        _hitsStepped.Clear();
        Vector3 p = pos;
        float up = FreeDistance(p, Vector3.UnitY, stepOffset);
        if (up < 1e-4f) return false;
        p.Y += up;
        CollisionFlags f = Slide(ref p, horizontal, false, _hitsStepped);
        float reach = up + 2f * _skin;
        if (Sweep(p, -Vector3.UnitY, reach, out float lambda, out Vector3 n, out Vector3 point, out Collider? col))
        {
            if (!Walkable(n, point, p, true)) return false;
            p.Y -= Math.Clamp(lambda - _skin / MathF.Max(n.Y, 0.1f), 0f, reach);
            f |= CollisionFlags.Below;
            _hitsStepped.Add(new MoveHit(col!, point, n));
        }
        else
        {
            p.Y -= up;
        }
        stepped = p;
        flags = f;
        return true;
    }

    /// <summary>How far the capsule can go along <paramref name="dir"/> (at most <paramref name="distance"/>), a skin short of a hit.</summary>
    private float FreeDistance(Vector3 pos, Vector3 dir, float distance)
    {
        if (!Sweep(pos, dir, distance + _skin, out float lambda, out Vector3 n, out _, out _)) return distance;
        float into = -Vector3.Dot(dir, n);
        return Math.Clamp(lambda - _skin / MathF.Max(into, 0.1f), 0f, distance);
    }

    /// <summary>Moves <paramref name="pos"/> by <paramref name="motion"/>, sliding along what it hits.</summary>
    private CollisionFlags Slide(ref Vector3 pos, Vector3 motion, bool vertical, List<MoveHit> hits)
    {
        CollisionFlags flags = CollisionFlags.None;
        Vector3 remaining = motion;
        Vector3 firstNormal = default;
        bool hadPlane = false;
        for (int iter = 0; iter < SlideIterations; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            Vector3 dir = remaining / dist;
            if (!Sweep(pos, dir, dist + _skin, out float lambda, out Vector3 n, out Vector3 point, out Collider? col))
            {
                pos += remaining;
                break;
            }
            float into = -Vector3.Dot(dir, n);
            float advance = Math.Clamp(lambda - _skin / MathF.Max(into, 0.1f), 0f, dist);
            pos += dir * advance;
            remaining -= dir * advance;
            hits.Add(new MoveHit(col!, point, n));
            flags |= Classify(n);
            bool walkable = Walkable(n, point, pos, !vertical);
            if (vertical && dir.Y < 0f && walkable) break; // landed on walkable ground

            // Walls and slopes too steep to walk up block the horizontal part without lifting the capsule;
            // the edge of walkable ground low enough to step on lifts it over.
            Vector3 slideNormal = n;
            if (!vertical && !walkable)
            {
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f) slideNormal = Vector3.Normalize(flat);
            }
            Vector3 next = remaining - Vector3.Dot(remaining, slideNormal) * slideNormal;
            if (hadPlane && Vector3.Dot(next, firstNormal) < 0f)
            {
                // Into a corner: follow the crease of the two planes.
                Vector3 crease = Vector3.Cross(firstNormal, slideNormal);
                if (crease.LengthSquared() > 1e-8f)
                {
                    crease = Vector3.Normalize(crease);
                    next = crease * Vector3.Dot(remaining, crease);
                }
                else next = Vector3.Zero;
            }
            firstNormal = slideNormal;
            hadPlane = true;
            if (Vector3.Dot(next, motion) <= 0f) break;
            remaining = next;
        }
        return flags;
    }

    /// <summary>
    /// Ground the capsule may stand on: a gentle enough contact normal, or the edge of a gentle enough
    /// surface (a contact on an edge has a slanted normal; a short ray down beside it finds the face).
    /// With <paramref name="stepHeight"/> it must also be no higher than the step offset above the feet
    /// where the move began.
    /// </summary>
    private bool Walkable(Vector3 normal, Vector3 point, Vector3 center, bool stepHeight)
    {
        if (stepHeight && point.Y - _footAtStart > _stepOffset + _skin) return false;
        if (normal.Y >= _walkable) return true;
        if (normal.Y <= 0.02f) return false;
        var outward = new Vector3(point.X - center.X, 0f, point.Z - center.Z);
        outward = outward.LengthSquared() > 1e-10f ? Vector3.Normalize(outward) : Vector3.Zero;
        Vector3 origin = point + new Vector3(0f, 0.05f, 0f) + outward * 0.01f;
        if (!_world.DynamicTree.RayCast(ToJ(origin), new JVector(0f, -1f, 0f), 0.12f, _moveRayPre, _rayPost, out _, out JVector n, out _)) return false;
        return n.Y >= _walkable;
    }

    /// <summary>Sweeps the mover's capsule; <paramref name="normal"/> is the surface's, facing the capsule.</summary>
    private bool Sweep(Vector3 pos, Vector3 dir, float maxDistance, out float lambda, out Vector3 normal, out Vector3 point, out Collider? collider)
    {
        _moverPos = ToJ(pos);
        _moverDir = dir;
        _touching.Clear();
        JQuaternion q = JQuaternion.Identity;
        JVector p = _moverPos, d = ToJ(dir);
        bool found = _world.DynamicTree.SweepCastCapsule(_moverRadius, _moverHalf, q, p, d, maxDistance, _movePre, _movePost,
            out IDynamicTreeProxy? proxy, out _, out JVector onShape, out JVector n, out lambda);
        if (!found || proxy is not ColliderShape cs || !float.IsFinite(lambda))
        {
            lambda = 0f;
            normal = point = default;
            collider = null;
            return false;
        }
        collider = cs.Collider;
        point = ToN(onShape);
        normal = -dir;
        if (lambda <= 0f)
        {
            lambda = 0f;
            foreach ((IDynamicTreeProxy Proxy, Vector3 Normal) t in _touching)
                if (t.Proxy == proxy) { normal = t.Normal; break; }
        }
        else
        {
            Vector3 s = -ToN(n);
            if (s.LengthSquared() > 1e-12f && IsFinite(s)) normal = Vector3.Normalize(s);
        }
        _touching.Clear();
        return true;
    }

    private bool MovePre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape cs && !cs.IsTrigger && _mover != null && !cs.Collider.Owner.IsSelfOrDescendantOf(_mover.Owner);

    /// <summary>A shape the capsule already touches blocks only a move into it.</summary>
    private bool MovePost(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > 0f) return true;
        if (result.Entity is not ColliderShape cs) return false;
        JBody body = cs.RigidBody;
        JQuaternion qa = JQuaternion.Identity, qb = body.Orientation;
        JVector pb = body.Position;
        if (!NarrowPhase.Collision(_moverSupport, cs, qa, qb, _moverPos, pb, out _, out _, out JVector n, out _)) return false;
        Vector3 surface = -ToN(n);
        if (surface.LengthSquared() < 1e-12f || !IsFinite(surface)) return false;
        surface = Vector3.Normalize(surface);
        if (Vector3.Dot(_moverDir, surface) >= -0.01f) return false;
        _touching.Add((cs, surface));
        return true;
    }

    /// <summary>Pushes the capsule out of whatever it overlaps, leaving half a skin of room.</summary>
    private void Depenetrate(ref Vector3 pos)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            bool pushed = false;
            var ext = new Vector3(_moverRadius + _skin, _moverHalf + _moverRadius + _skin, _moverRadius + _skin);
            var box = new JBoundingBox(ToJ(pos - ext), ToJ(pos + ext));
            _query.Clear();
            _world.DynamicTree.Query(_query, box);
            for (int i = 0; i < _query.Count; i++)
            {
                if (!MovePre(_query[i])) continue;
                var cs = (ColliderShape)_query[i];
                JBody body = cs.RigidBody;
                JQuaternion qa = JQuaternion.Identity, qb = body.Orientation;
                JVector pa = ToJ(pos), pb = body.Position;
                if (!NarrowPhase.Collision(_moverSupport, cs, qa, qb, pa, pb, out _, out _, out JVector n, out float penetration)) continue;
                if (!(penetration > 1e-4f)) continue;
                Vector3 push = -ToN(n) * (penetration + _skin * 0.5f);
                if (!IsFinite(push)) continue;
                pos += push;
                pushed = true;
            }
            _query.Clear();
            if (!pushed) break;
        }
    }
}
