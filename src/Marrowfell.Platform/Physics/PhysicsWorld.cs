/*
 * Keeps Jitter bodies and scene objects in step in both directions. Adding or removing components
 * mostly queues work: Flush later gives waiting colliders their bodies and rebuilds changed
 * shapes, and it must run before a step or query reads the world. Step flushes, copies changes
 * made by game code into the bodies, advances Jitter, writes dynamic poses and velocities back,
 * then gathers and dispatches contacts. The PhysBody records tie the two sides together: their
 * SyncedVersion, LastVelocity and LastBodyPos values tell a change made by game code from one the
 * simulation made. A rigid body's Jitter position is its centre of mass, so each copy between body
 * and object has to account for Com.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marrowfell.Platform;

/// <summary>
/// The physics world of the current scene, on a Jitter2 world stepped single-threaded. Colliders without a
/// rigid body are static bodies that follow their objects when these move; a <see cref="RigidBody"/> makes
/// one dynamic (or kinematic) body of the colliders on its object and below; a
/// <see cref="CharacterController"/> is a kinematic capsule moved by its own sweeps. After every step the
/// world tells the components of both objects about trigger overlaps and solid contacts that began or ended
/// (one report per pair of bodies).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The physics world lives as long as its engine, which lives as long as the process.")]
public sealed partial class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly World _world;
    /// <summary>
    /// Each live body's Index is its place in this list. The order is not stable, because
    /// RemoveBody fills the gap with the last entry.
    /// </summary>
    private readonly List<PhysBody> _bodies = new();
    /// <summary>
    /// An entry counts only while its collider's Pending flag is set. A collider added, removed and
    /// added again before a flush is listed twice: the first entry clears the flag and the second
    /// is skipped.
    /// </summary>
    private readonly List<Collider> _pending = new();
    /// <summary>
    /// ShapesDirty keeps a body from being listed twice. Bodies removed while they wait stay
    /// listed, so Flush checks Alive before it rebuilds.
    /// </summary>
    private readonly List<PhysBody> _dirtyBodies = new();
    private readonly List<ColliderShape> _triggers = new();
    /// <summary>
    /// Filled by Rebuild and emptied by UnregisterShapes and Detach, so shapes that were replaced
    /// or detached are no longer found by their id.
    /// </summary>
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private bool _structureDirty;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            // Moving bodies never sleep: static bodies do not collide with sleeping ones, and every moving
            // body may have to report contacts. Static bodies sleep from the start (see Assign).
            AllowDeactivation = false,
            SubstepCount = 2,
            // The regular solver's contact order follows where contacts landed in memory, which
            // differs between processes; this one sorts them, so a seeded run repeats exactly.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new SolidPairFilter(),
            Gravity = ToJ(_gravity),
        };
        // The filters are turned into delegates once and kept, so that a cast does not allocate a
        // new delegate on each call.
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
        _movePre = MovePre;
        _movePost = MovePost;
        _moveRayPre = proxy => MovePre(proxy);
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            // A non-finite value is dropped and the old gravity stays, since a NaN here would
            // spread to the velocity of each body gravity acts on.
            if (!IsFinite(value)) return;
            _gravity = value;
            _world.Gravity = ToJ(value);
        }
    }

    /// <summary>Bodies in the world (tests and tools).</summary>
    internal int BodyCount => _bodies.Count;
    /// <summary>Bodies the step works on (tests and tools): static ones sleep.</summary>
    internal int ActiveBodyCount => _world.RigidBodies.ActiveCount;
    /// <summary>Shapes in the broad phase (tests and tools).</summary>
    internal int ShapeCount => _world.DynamicTree.Proxies.Count;

    // ---- colliders and bodies coming and going --------------------------------------------------

    internal void AddCollider(Collider c)
    {
        // Repeated calls do nothing. The collider has no body until the next Flush, so code that
        // runs in between has to cope with a null PhysicsBody.
        if (c.PhysicsBody != null || c.Pending) return;
        c.Pending = true;
        _pending.Add(c);
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        // Clearing the flag cancels an add that is still waiting; the stale entry stays in the
        // list and Flush passes over it. Detach covers the other case, a collider that already has
        // a body.
        c.Pending = false;
        Detach(c);
    }

    internal void AddRigidBody(RigidBody rb)
    {
        // The Jitter body is made at once, but its shapes, mass and pose come only with the
        // Rebuild that the MarkDirty call at the end asks for.
        if (rb.PhysicsBody != null) return;
        JBody body = _world.CreateRigidBody();
        var pb = new PhysBody(BodyKind.Rigid, body, rb.Owner, rb, null);
        body.Tag = pb;
        body.DeactivationTime = TimeSpan.MaxValue;
        // Jitter's own damping is off because BeforeStepRigid applies Drag and AngularDrag itself;
        // with both, bodies would be slowed twice.
        body.Damping = (0f, 0f);
        pb.Kinematic = rb.IsKinematic;
        body.MotionType = pb.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.EnableCcd = true;
        body.AffectedByGravity = rb.UseGravity;
        pb.Frozen = rb.FreezeRotation;
        if (pb.Frozen) body.AllowedMotion = MotionAxes.Linear;
        pb.Mass = SafeMass(rb.Mass);
        rb.PhysicsBody = pb;
        AddBody(pb);
        if (!pb.Kinematic)
        {
            if (IsFinite(rb.Velocity)) body.Velocity = ToJ(rb.Velocity);
            if (IsFinite(rb.AngularVelocity)) body.AngularVelocity = ToJ(rb.AngularVelocity);
        }
        // Starting with equal values means the first BeforeStepRigid does not take the initial
        // velocity for a change made by game code.
        pb.LastVelocity = rb.Velocity;
        pb.LastAngular = rb.AngularVelocity;

        // Colliders below the object now belong to this body (or to a nearer one below it).
        foreach (SceneObject o in rb.Owner.SelfAndDescendants())
        {
            // Colliders are sent back through the waiting list instead of being attached here, so
            // that Assign can give each to the nearest rigid body above it. Detach has to come
            // first, because AddCollider ignores a collider that still has a body. Character
            // controllers are left out since they keep a body of their own.
            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Collider c || c is CharacterController || !c.Live) continue;
                Detach(c);
                AddCollider(c);
            }
        }
        // Needed even when there are no colliders, because Rebuild is also what first places the
        // body at its object.
        MarkDirty(pb);
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        PhysBody? pb = rb.PhysicsBody;
        if (pb == null) return;
        rb.PhysicsBody = null;
        // Detach cannot be used in this loop: it removes from pb.Colliders, and changing a list
        // while foreach walks it throws. The id and trigger entries are cleared by RemoveBody,
        // which goes through b.Shapes and does not need the links cut here.
        foreach (Collider c in pb.Colliders)
        {
            c.PhysicsBody = null;
            c.Shape = null;
            // The colliders stay in the world: as static ones, or in an enclosing body.
            if (c.Live && !c.IsRemoved) AddCollider(c);
        }
        pb.Colliders.Clear();
        RemoveBody(pb);
    }

    private void AddBody(PhysBody b)
    {
        b.Index = _bodies.Count;
        _bodies.Add(b);
    }

    private void RemoveBody(PhysBody b)
    {
        // A second call must stop here, since Index is -1 once the body is gone.
        if (!b.Alive) return;
        b.Alive = false;
        UnregisterShapes(b);
        _world.Remove(b.Body);
        // Removal without shifting the list: taking A out of [A, B, C] moves C to place 0 and
        // leaves [C, B]. If b is itself the last entry it is written over itself and then dropped,
        // which is why its Index is set to -1 only at the very end.
        int last = _bodies.Count - 1;
        PhysBody moved = _bodies[last];
        _bodies[b.Index] = moved;
        moved.Index = b.Index;
        _bodies.RemoveAt(last);
        b.Index = -1;
    }

    private void Detach(Collider c)
    {
        PhysBody? b = c.PhysicsBody;
        if (b == null) return;
        c.PhysicsBody = null;
        // The shape is struck from the lookups at once, although on a rigid body it stays attached
        // to the Jitter body until the next Rebuild clears it.
        if (c.Shape != null)
        {
            _shapesById.Remove(c.Shape.ShapeId);
            if (c.Shape.IsTrigger) _triggers.Remove(c.Shape);
            c.Shape = null;
        }
        // A rigid body outlives its colliders and only needs new shapes. A static or character
        // body exists for its single collider and goes with it.
        if (b.Kind == BodyKind.Rigid)
        {
            b.Colliders.Remove(c);
            MarkDirty(b);
        }
        else
        {
            b.Colliders.Clear();
            RemoveBody(b);
        }
    }

    private void MarkDirty(PhysBody b)
    {
        if (!b.ShapesDirty)
        {
            b.ShapesDirty = true;
            _dirtyBodies.Add(b);
        }
        _structureDirty = true;
    }

    /// <summary>Gives waiting colliders their bodies and rebuilds changed compound shapes.</summary>
    private void Flush()
    {
        if (!_structureDirty) return;
        // Count is read anew on each pass because Assign may call AddRigidBody, which appends to
        // this same list; those colliders are then handled in the same flush.
        for (int i = 0; i < _pending.Count; i++)
        {
            Collider c = _pending[i];
            if (!c.Pending) continue;
            c.Pending = false;
            if (c.Live && !c.IsRemoved && c.PhysicsBody == null) Assign(c);
        }
        _pending.Clear();
        // Rebuilding waits until all colliders are assigned, so five colliders joining one rigid
        // body cost one rebuild and not five.
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            PhysBody b = _dirtyBodies[i];
            if (b.Alive && b.ShapesDirty) Rebuild(b);
            b.ShapesDirty = false;
        }
        _dirtyBodies.Clear();
        _structureDirty = false;
    }

    private void Assign(Collider c)
    {
        if (c is CharacterController cc)
        {
            JBody body = _world.CreateRigidBody();
            var pb = new PhysBody(BodyKind.Character, body, cc.Owner, null, cc);
            body.Tag = pb;
            body.MotionType = MotionType.Kinematic;
            body.AffectedByGravity = false;
            body.DeactivationTime = TimeSpan.MaxValue;
            Join(pb, cc);
            return;
        }
        // Reached only by ordinary colliders. With a live rigid body at or above the object the
        // collider joins it and waits for the rebuild; without one it gets a static body of its
        // own.
        RigidBody? rb = FindLiveRigidBody(c.Owner);
        if (rb != null)
        {
            if (rb.PhysicsBody == null)
            {
                // Its body takes this collider in (it comes back through the waiting list).
                AddRigidBody(rb);
                return;
            }
            PhysBody pb = rb.PhysicsBody;
            pb.Colliders.Add(c);
            c.PhysicsBody = pb;
            MarkDirty(pb);
            return;
        }
        JBody sb = _world.CreateRigidBody();
        var spb = new PhysBody(BodyKind.Static, sb, c.Owner, null, c);
        sb.Tag = spb;
        sb.MotionType = MotionType.Static;
        Join(spb, c);
        // A static body takes no part in the step: it sleeps, and the awake bodies still meet it (the
        // broad phase pairs a sleeping shape with an awake one; casts and overlap queries see every shape).
        _world.ForceSleepIsland(sb.Island);
    }

    /// <summary>
    /// For bodies with exactly one collider: nothing more will join, so the shape is built at once
    /// and not through the dirty list. The collider must be in pb.Colliders before Rebuild, which
    /// reads it from there.
    /// </summary>
    private void Join(PhysBody pb, Collider c)
    {
        AddBody(pb);
        pb.Colliders.Add(c);
        c.PhysicsBody = pb;
        Rebuild(pb);
    }

    private static RigidBody? FindLiveRigidBody(SceneObject o)
    {
        // The walk starts at the object itself and goes up, so the nearest live rigid body wins
        // and a nested one keeps the colliders below it.
        for (SceneObject? x = o; x != null; x = x.Parent)
        {
            IReadOnlyList<Component> comps = x.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.Live && !rb.IsRemoved) return rb;
        }
        return null;
    }

    /// <summary>
    /// Clears only the bookkeeping. The shapes leave the Jitter body through ClearShapes in Rebuild
    /// or through the removal of the whole body.
    /// </summary>
    private void UnregisterShapes(PhysBody b)
    {
        foreach (ColliderShape s in b.Shapes)
        {
            _shapesById.Remove(s.ShapeId);
            if (s.IsTrigger) _triggers.Remove(s);
            // The collider may have been detached already, so its link is cut only if it still
            // points at this shape.
            if (s.Collider.Shape == s) s.Collider.Shape = null;
        }
        b.Shapes.Clear();
    }

    /// <summary>Makes the body's shapes anew from its colliders and places it from its anchor.</summary>
    private void Rebuild(PhysBody b)
    {
        b.ShapesDirty = false;
        UnregisterShapes(b);
        JBody body = b.Body;
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);

        Vector3 framePos;
        Quaternion frameRot;
        if (b.Kind == BodyKind.Rigid)
        {
            framePos = b.Anchor.Position;
            frameRot = b.Anchor.Rotation;
        }
        else
        {
            // The body sits right at the collider's centre, so its shape needs no offset. A
            // character ignores its object's rotation and its capsule stays upright.
            Collider c = b.Single!;
            framePos = c.WorldCenter;
            frameRot = b.Kind == BodyKind.Character ? Quaternion.Identity : c.Owner.Rotation;
        }
        if (!IsFinite(framePos)) framePos = Vector3.Zero;
        Quaternion invFrame = Quaternion.Inverse(frameRot);

        int n = b.Colliders.Count;
        // Two passes are needed: the shapes are placed relative to the centre of mass, which is
        // known only once all volumes have been summed.
        var volumes = new float[n];
        var prims = new RigidBodyShape[n];
        var offsets = new Vector3[n];
        var turns = new Quaternion[n];
        Vector3 solidSum = Vector3.Zero, allSum = Vector3.Zero;
        float solidVolume = 0f, allVolume = 0f;
        for (int i = 0; i < n; i++)
        {
            Collider c = b.Colliders[i];
            // Mirrored objects have negative scale, and a primitive needs positive sizes: -2 is
            // built as 2. Character capsules ignore scale.
            Vector3 scale = c is CharacterController ? Vector3.One : Vector3.Abs(c.Owner.LossyScale);
            // What the shape was built from; SyncFixed and BeforeStepRigid compare against these
            // values to decide on a rebuild.
            c.BuiltScale = scale;
            c.BuiltParams = c.ReadParams();
            prims[i] = c.CreatePrimitive(scale, out volumes[i]);
            if (b.Kind == BodyKind.Rigid)
            {
                Vector3 wc = c.WorldCenter;
                // The offset is taken in the object's unturned frame, so it stays valid however
                // the body rotates. A non-finite centre falls back to the object's own position.
                offsets[i] = IsFinite(wc) ? Vector3.Transform(wc - framePos, invFrame) : Vector3.Zero;
                turns[i] = Quaternion.Normalize(invFrame * c.Owner.Rotation);
            }
            else
            {
                offsets[i] = Vector3.Zero;
                turns[i] = Quaternion.Identity;
            }
            allSum += offsets[i] * volumes[i];
            allVolume += volumes[i];
            if (!c.IsTrigger)
            {
                solidSum += offsets[i] * volumes[i];
                solidVolume += volumes[i];
            }
        }
        Vector3 com = Vector3.Zero;
        if (b.Kind == BodyKind.Rigid)
        {
            // The mean of the offsets weighted by volume: volume 1 at x = 0 and volume 3 at x = 4
            // give (0 + 12) / 4 = 3. Triggers shift the centre only when the body has no solid
            // volume at all. Other kinds keep zero.
            if (solidVolume > 0f) com = solidSum / solidVolume;
            else if (allVolume > 0f) com = allSum / allVolume;
        }
        b.Com = com;

        for (int i = 0; i < n; i++)
        {
            Collider c = b.Colliders[i];
            // Jitter takes a body's position as its centre of mass, so the shapes are shifted to
            // put that centre at the origin. In the example above they end up at x = -3 and x = 1.
            JVector t = ToJ(offsets[i] - com);
            JMatrix m = JMatrix.CreateFromQuaternion(ToJ(turns[i]));
            var shape = new ColliderShape(c, prims[i], t, m);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.Shapes.Add(shape);
            c.Shape = shape;
            _shapesById[shape.ShapeId] = shape;
            if (shape.IsTrigger) _triggers.Add(shape);
        }

        body.Orientation = ToJ(frameRot);
        body.Position = ToJ(framePos + Vector3.Transform(com, frameRot));
        if (b.Kind == BodyKind.Rigid)
        {
            // The inertia is worked out from the attached shapes, so this has to follow the
            // AddShape calls, which were told to leave mass alone.
            b.Mass = SafeMass(b.Rigid!.Mass);
            body.SetMassInertia(b.Mass);
            b.BuiltScale = b.Anchor.LossyScale;
            // Recording the fresh pose keeps WriteBack from treating the rebuild as motion and
            // writing it to the object.
            b.LastBodyPos = body.Position;
            b.LastBodyRot = body.Orientation;
        }
        b.SyncedVersion = b.Anchor.TransformVersion;
    }

    // ---- the step -------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        // Written this way round, the test also rejects NaN. Later code divides by dt, so it must
        // be above zero.
        if (!(dt > 0f)) return;
        Flush();
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysBody b = _bodies[i];
            if (b.Kind == BodyKind.Rigid) BeforeStepRigid(b, dt);
            else SyncFixed(b);
        }
        try
        {
            _world.Step(dt, false);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Physics step failed: {e.GetType().Name}: {e.Message}");
        }
        // Poses go back to the objects before contacts are gathered, so components that hear of a
        // contact find their objects at the new places.
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysBody b = _bodies[i];
            if (b.Kind == BodyKind.Rigid) AfterStepRigid(b);
        }
        FindCollisions();
        FindTriggerOverlaps();
        DispatchContacts();
    }

    /// <summary>Follows a static or character body's object if it moved or its shape changed.</summary>
    private void SyncFixed(PhysBody b)
    {
        Collider c = b.Single!;
        bool rebuild = c.ReadParams() != c.BuiltParams;
        if (b.Anchor.TransformVersion != b.SyncedVersion)
        {
            if (b.Kind == BodyKind.Static)
            {
                b.Moved = true;
                // Moving or turning needs only a new pose, but a new scale needs a new primitive.
                if (Vector3.Abs(c.Owner.LossyScale) != c.BuiltScale) rebuild = true;
            }
            if (!rebuild)
            {
                Vector3 p = c.WorldCenter;
                // With a non-finite centre the body stays where it is. The version is noted all
                // the same, so nothing more is tried until the transform changes again.
                if (IsFinite(p))
                {
                    b.Body.Position = ToJ(p);
                    if (b.Kind == BodyKind.Static) b.Body.Orientation = ToJ(c.Owner.Rotation);
                }
                b.SyncedVersion = b.Anchor.TransformVersion;
            }
        }
        if (rebuild) Rebuild(b);
    }

    private void BeforeStepRigid(PhysBody b, float dt)
    {
        RigidBody rb = b.Rigid!;
        JBody body = b.Body;
        // WriteBack notes the version after its own writes, so a difference here means something
        // else moved the object.
        bool moved = b.Anchor.TransformVersion != b.SyncedVersion;
        bool rebuild = false;
        for (int i = 0; i < b.Colliders.Count; i++)
            if (b.Colliders[i].ReadParams() != b.Colliders[i].BuiltParams) { rebuild = true; break; }
        if (moved && b.Anchor.LossyScale != b.BuiltScale) rebuild = true;
        if (rebuild)
        {
            // Keep the pose the body has now unless the object was moved by hand.
            if (!moved && !b.Kinematic) WriteBack(b);
            Rebuild(b);
            // Rebuild has already put the body at its object. A kinematic body that is rebuilt
            // therefore jumps to its new pose and is not swept there.
            moved = false;
        }

        if (rb.IsKinematic != b.Kinematic)
        {
            b.Kinematic = rb.IsKinematic;
            body.MotionType = b.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // Changing between kinematic and dynamic starts from rest. Both the component's and
            // the remembered velocities are cleared, so the old speed is not taken for a new
            // request further down.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.Velocity = rb.AngularVelocity = Vector3.Zero;
            b.LastVelocity = b.LastAngular = Vector3.Zero;
        }
        if (rb.UseGravity != body.AffectedByGravity) body.AffectedByGravity = rb.UseGravity;
        if (rb.FreezeRotation != b.Frozen)
        {
            b.Frozen = rb.FreezeRotation;
            body.AllowedMotion = b.Frozen ? MotionAxes.Linear : MotionAxes.All;
        }
        float mass = SafeMass(rb.Mass);
        if (mass != b.Mass)
        {
            b.Mass = mass;
            body.SetMassInertia(mass);
        }
        b.PrevPosition = body.Position;

        if (b.Kinematic)
        {
            // Impulses do not act on a kinematic body, and they are dropped so that they do not
            // burst out if it later becomes dynamic.
            rb.ClearPending();
            b.HasTarget = false;
            JVector v = JVector.Zero, w = JVector.Zero;
            if (moved)
            {
                Quaternion tq = b.Anchor.Rotation;
                // The target is for the centre of mass, not the object's origin, hence the turned
                // Com.
                Vector3 tp = b.Anchor.Position + Vector3.Transform(b.Com, tq);
                if (IsFinite(tp) && IsFinite(tq))
                {
                    Vector3 cur = ToN(body.Position);
                    // A move of 4 units with dt 0.02 becomes a velocity of 200 units per second; a
                    // move of 6 is beyond the limit of 5, so the pose is set directly and the
                    // velocity stays zero.
                    if (Vector3.DistanceSquared(cur, tp) > TeleportDistance * TeleportDistance)
                    {
                        body.Position = ToJ(tp);
                        body.Orientation = ToJ(tq);
                    }
                    else
                    {
                        // Move there by velocity over the step, so dynamic bodies in the way are pushed.
                        v = ToJ((tp - cur) / dt);
                        w = ToJ(AngularVelocityBetween(ToN(body.Orientation), tq, dt));
                        b.HasTarget = true;
                        b.TargetPos = tp;
                        b.TargetRot = tq;
                    }
                }
                b.SyncedVersion = b.Anchor.TransformVersion;
            }
            // If the object did not move, v and w are zero, which stops the body after the step
            // that carried it to its last target.
            if (body.Velocity != v) body.Velocity = v;
            if (body.AngularVelocity != w) body.AngularVelocity = w;
            b.PrevVelocity = ToN(v);
            return;
        }

        // A dynamic body moved by hand is placed there directly and keeps its velocity. The Last
        // values follow, so that the new pose is also the one AfterStepRigid falls back to.
        if (moved)
        {
            Quaternion tq = b.Anchor.Rotation;
            Vector3 tp = b.Anchor.Position + Vector3.Transform(b.Com, tq);
            if (IsFinite(tp) && IsFinite(tq))
            {
                body.Position = ToJ(tp);
                body.Orientation = ToJ(tq);
            }
            b.SyncedVersion = b.Anchor.TransformVersion;
            b.LastBodyPos = body.Position;
            b.LastBodyRot = body.Orientation;
        }
        // Only a velocity that differs from what the last step wrote counts as set by game code;
        // otherwise the body's own value stands.
        if (rb.Velocity != b.LastVelocity && IsFinite(rb.Velocity)) body.Velocity = ToJ(rb.Velocity);
        if (rb.AngularVelocity != b.LastAngular && IsFinite(rb.AngularVelocity)) body.AngularVelocity = ToJ(rb.AngularVelocity);

        Vector3 impulse = rb.PendingImpulse;
        Vector3 angularAboutOrigin = rb.PendingAngularAboutOrigin;
        Vector3 pointImpulse = rb.PendingPointImpulse;
        rb.ClearPending();
        if (impulse != Vector3.Zero)
        {
            JVector j = ToJ(impulse);
            body.ApplyImpulse(j, true);
        }
        Vector3 c = ToN(body.Position);
        // The moment was summed about the world origin and is moved to the centre of mass here. An
        // impulse (0, 1, 0) at (3, 0, 0) has moment (0, 0, 3); with the centre at (1, 0, 0), (0,
        // 0, 1) is taken off, leaving (0, 0, 2), an arm of 2.
        Vector3 angular = angularAboutOrigin - Vector3.Cross(c, pointImpulse);
        if (angular.LengthSquared() > 1e-12f && !b.Frozen) ApplyAngularImpulse(body, c, angular);

        // Dividing, unlike subtracting a share, cannot turn the velocity round however large the
        // drag: drag 2 with dt 0.5 halves it, and drag 200 only brings it near zero.
        if (rb.Drag > 0f) body.Velocity = ToJ(ToN(body.Velocity) / (1f + rb.Drag * dt));
        if (rb.AngularDrag > 0f && body.AngularVelocity != JVector.Zero)
            body.AngularVelocity = ToJ(ToN(body.AngularVelocity) / (1f + rb.AngularDrag * dt));
        b.PrevVelocity = ToN(body.Velocity);
    }

    /// <summary>Farther than this in one step, a kinematic body jumps instead of sweeping there.</summary>
    private const float TeleportDistance = 5f;

    /// <summary>An angular impulse as a pair of opposite impulses about the centre of mass.</summary>
    private static void ApplyAngularImpulse(JBody body, Vector3 center, Vector3 angular)
    {
        // The input must not be zero, or the normalizing below yields NaN; the caller's length
        // check sees to that.
        float len = angular.Length();
        // The helper axis must not be parallel to the input, or the cross product vanishes. X
        // serves unless the input lies mostly along X.
        Vector3 axis = MathF.Abs(angular.X) < 0.9f * len ? Vector3.UnitX : Vector3.UnitY;
        Vector3 d = Vector3.Normalize(Vector3.Cross(angular, axis));
        // With d a unit vector at right angles to the input, d × j gives the input back. For (1,
        // 0, 0), d is (0, 0, 1) and j is (0, -1, 0). The opposite impulse at the centre cancels
        // the push and adds no turn.
        Vector3 j = Vector3.Cross(angular, d);
        JVector jj = ToJ(j), negJ = ToJ(-j), at = ToJ(center + d), c = ToJ(center);
        body.ApplyImpulse(jj, at, true);
        body.ApplyImpulse(negJ, c, true);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        // The rotation that leads from one pose to the other in world axes, turned into an axis
        // times radians per second. A quarter turn over 0.5 seconds gives about 3.14.
        Quaternion dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; a positive W picks the shorter way,
        // so 350 degrees becomes 10 degrees the other way.
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var xyz = new Vector3(dq.X, dq.Y, dq.Z);
        float s = xyz.Length();
        // For tiny turns the angle is about 2s, which avoids dividing by a length near zero.
        if (s < 1e-6f) return xyz * (2f / dt);
        float angle = 2f * MathF.Atan2(s, dq.W);
        return xyz / s * (angle / dt);
    }

    private void AfterStepRigid(PhysBody b)
    {
        RigidBody rb = b.Rigid!;
        JBody body = b.Body;
        if (b.Kinematic)
        {
            // The object leads a kinematic body, so nothing is written back. The body is only set
            // exactly on its target if the step ended slightly off; the dot product is taken
            // without its sign because q and -q are the same pose.
            if (b.HasTarget)
            {
                if (Vector3.DistanceSquared(ToN(body.Position), b.TargetPos) > 1e-8f) body.Position = ToJ(b.TargetPos);
                Quaternion q = ToN(body.Orientation);
                if (MathF.Abs(Quaternion.Dot(q, b.TargetRot)) < 0.999999f) body.Orientation = ToJ(b.TargetRot);
                b.HasTarget = false;
            }
            return;
        }
        if (!IsFinite(body.Position) || !IsFinite(body.Orientation) || !IsFinite(body.Velocity) || !IsFinite(body.AngularVelocity))
        {
            // Something blew up: put the body back where it was last seen, at rest.
            body.Position = b.LastBodyPos;
            body.Orientation = b.LastBodyRot;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        WriteBack(b);
        // Component and remembered value are set together, so the next BeforeStepRigid can spot a
        // velocity that game code changed in between.
        rb.Velocity = b.LastVelocity = ToN(body.Velocity);
        rb.AngularVelocity = b.LastAngular = ToN(body.AngularVelocity);
    }

    /// <summary>Puts a dynamic body's pose on its object.</summary>
    private static void WriteBack(PhysBody b)
    {
        JBody body = b.Body;
        JVector p = body.Position;
        JQuaternion q = body.Orientation;
        // A body that did not move leaves its object's transform untouched.
        if (p != b.LastBodyPos || q != b.LastBodyRot)
        {
            Quaternion rot = Quaternion.Normalize(ToN(q));
            b.Anchor.Rotation = rot;
            // The reverse of the placement in Rebuild: the turned Com is taken off to get from the
            // centre of mass back to the object's origin.
            b.Anchor.Position = ToN(p) - Vector3.Transform(b.Com, rot);
            b.LastBodyPos = p;
            b.LastBodyRot = q;
        }
        b.SyncedVersion = b.Anchor.TransformVersion;
    }

    /// <summary>Keeps the broad phase from pairing shapes that must not touch: triggers and character capsules.</summary>
    private sealed class SolidPairFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning false drops the pair before any contact is made. Trigger overlaps are
        /// therefore looked for separately after the step, and characters are stopped by their own
        /// sweeps.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is ColliderShape a && (a.IsTrigger || a.IsCharacter)) return false;
            if (proxyB is ColliderShape b && (b.IsTrigger || b.IsCharacter)) return false;
            return true;
        }
    }

    // ---- conversions ----------------------------------------------------------------------------

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToN(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToN(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    internal static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    internal static bool IsFinite(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    /// <summary>
    /// NaN, infinite, negative and tiny masses all become 0.0001. A NaN must not get through: it
    /// never equals itself, so BeforeStepRigid would see a changed mass on each step.
    /// </summary>
    internal static float SafeMass(float m) => float.IsFinite(m) && m > 1e-4f ? m : 1e-4f;
}
