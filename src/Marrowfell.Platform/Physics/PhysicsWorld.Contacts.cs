/*
 * Turns what the physics step left behind into enter, exit, begin and end calls on components.
 * FindCollisions and FindTriggerOverlaps compare the bodies touching now with the pairs remembered
 * in _collisions and _overlaps, stamp those still seen, and queue events for new and stale ones;
 * DispatchContacts then empties both queues and tells both sides. Pairs are kept per two bodies,
 * not per two colliders, so several touching shapes of the same two bodies make one event.
 * Character moves take a separate path: DispatchMoveHits reports their hits directly, without
 * pairs or queues.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marrowfell.Platform;

public sealed partial class PhysicsWorld
{
    // Sized for the busiest scene up front, so a new high of touching pairs in play allocates nothing.
    private const int PairCapacity = 256;
    /// <summary>
    /// Keyed by PairKey. An entry lives from its begin event until EndStale finds its stamp too
    /// old, so presence here means that the begin has been queued and the end has not.
    /// </summary>
    private readonly Dictionary<(long, long), ContactPair> _collisions = new(PairCapacity);
    private readonly Dictionary<(long, long), ContactPair> _overlaps = new(PairCapacity);
    private readonly List<(long, long)> _ended = new(PairCapacity);
    private readonly List<ContactEvent> _endEvents = new(PairCapacity);
    private readonly List<ContactEvent> _beginEvents = new(PairCapacity);
    /// <summary>
    /// Scratch list for broad-phase queries, also used by Depenetrate. It is cleared before a query
    /// because results are added to it, and a loop over it must not call anything that queries
    /// again.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _query = new(PairCapacity);
    private int _stamp;
    private int _contactStep;

    /// <summary>Solid contacts end only after missing this many steps in a row (a landing bounce is not news).</summary>
    private const int ContactGraceSteps = 3;

    /// <summary>
    /// Puts the smaller KeyId first, so a pair gets the same key whichever body is met first. Ids 9
    /// and 4 give (4, 9) with swapped true. Callers use swapped to make the smaller id's collider
    /// side A, and must then turn normals and relative velocities to match.
    /// </summary>
    private static (long, long) PairKey(PhysBody a, PhysBody b, out bool swapped)
    {
        swapped = a.KeyId > b.KeyId;
        return swapped ? (b.KeyId, a.KeyId) : (a.KeyId, b.KeyId);
    }

    // ---- solid contacts -------------------------------------------------------------------------

    /// <summary>Collects this step's touching body pairs from the solver's contacts and notes which began or ended.</summary>
    private void FindCollisions()
    {
        int stamp = ++_contactStep;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysBody b = _bodies[i];
            // Only dynamic bodies are walked here. A contact between two dynamic ones is met from
            // both sides, and the second visit just finds the pair already in the dictionary.
            if (!b.IsDynamic) continue;
            foreach (Arbiter arbiter in b.Body.Contacts)
            {
                ref ContactData cd = ref arbiter.Handle.Data;
                if (!_shapesById.TryGetValue(cd.Key.Key1, out ColliderShape? s1) || !_shapesById.TryGetValue(cd.Key.Key2, out ColliderShape? s2)) continue;
                PhysBody? b1 = s1.Collider.PhysicsBody, b2 = s2.Collider.PhysicsBody;
                if (b1 == null || b2 == null || b1 == b2) continue;
                (long, long) key = PairKey(b1, b2, out bool swapped);
                if (_collisions.TryGetValue(key, out ContactPair? pair))
                {
                    // Only the stamp is renewed. Point, normal, velocity and colliders stay as
                    // they were when the touch began, and the end event carries those same values.
                    pair.Stamp = stamp;
                    continue;
                }
                // Contact 0's point and normal (from the first body towards the second).
                JBody j1 = arbiter.Body1;
                Vector3 point, normal;
                if ((cd.UsageMask & ContactData.MaskContact0) != 0)
                {
                    // The contact stores its position relative to the first body, so that body's
                    // position is added to reach world space. When slot 0 is not in use, the
                    // midpoint and direction between the two bodies' positions stand in.
                    point = ToN(j1.Position) + ToN(cd.Contact0.RelativePosition1);
                    normal = ToN(cd.Contact0.Normal);
                }
                else
                {
                    point = (ToN(j1.Position) + ToN(arbiter.Body2.Position)) * 0.5f;
                    normal = Vector3.Normalize(ToN(arbiter.Body2.Position) - ToN(j1.Position));
                }
                // Two bodies at the same position make Normalize divide by zero and give NaN;
                // straight up is used instead.
                if (!IsFinite(normal)) normal = Vector3.UnitY;
                Vector3 v1 = VelocityOf(b1), v2 = VelocityOf(b2);
                // The normal at hand runs from b1 to b2, while a pair stores it from B to A.
                // Unswapped, A is b1's collider, so it is negated; swapped, A is b2's and it
                // already fits. For a crate (b1) on a floor (b2), (0, -1, 0) is stored as (0, 1,
                // 0) when unswapped. The velocity difference follows the same order.
                pair = swapped
                    ? RentPair(s2.Collider, s1.Collider, normal, v2 - v1)
                    : RentPair(s1.Collider, s2.Collider, -normal, v1 - v2);
                pair.Point = point;
                pair.Stamp = stamp;
                _collisions.Add(key, pair);
                _beginEvents.Add(new ContactEvent(ContactEventKind.CollisionBegin, pair.A, pair.B, pair.Point, pair.Normal, pair.RelativeVelocity));
            }
        }
        // Must come before EndStale and share its stamp, or pairs that only the overlap test sees
        // would grow stale and end while still touching.
        FindKinematicContacts(stamp);
        // With a grace of 3, step 10 keeps stamps 8 and up: a pair last seen in step 7 has missed
        // 8, 9 and 10 and ends now.
        EndStale(_collisions, stamp - ContactGraceSteps + 1, ContactEventKind.CollisionEnd);
    }

    /// <summary>
    /// The solver makes no contacts between a kinematic body and static or kinematic ones, yet an
    /// adversary walking into a door must be reported to both: such pairs are found by overlap.
    /// </summary>
    private void FindKinematicContacts(int stamp)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysBody b = _bodies[i];
            if (b.Kind != BodyKind.Rigid || !b.Kinematic) continue;
            for (int s = 0; s < b.Shapes.Count; s++)
            {
                ColliderShape shape = b.Shapes[s];
                if (shape.IsTrigger) continue;
                JBoundingBox box = shape.WorldBoundingBox;
                _query.Clear();
                _world.DynamicTree.Query(_query, box);
                for (int k = 0; k < _query.Count; k++)
                {
                    // Triggers belong to FindTriggerOverlaps, and character capsules make no pair
                    // here.
                    if (_query[k] is not ColliderShape other || other.IsTrigger || other.IsCharacter) continue;
                    PhysBody? ob = other.Collider.PhysicsBody;
                    // Pairs with a dynamic body are left to the solver's contacts in
                    // FindCollisions.
                    if (ob == null || ob == b || ob.IsDynamic) continue;
                    (long, long) key = PairKey(b, ob, out bool swapped);
                    // Already stamped in this step, through another shape or from the other
                    // kinematic body's turn, so the narrow phase can be skipped.
                    if (_collisions.TryGetValue(key, out ContactPair? known) && known.Stamp == stamp) continue;
                    JBody ja = b.Body, jb = ob.Body;
                    JQuaternion qa = ja.Orientation, qb = jb.Orientation;
                    JVector pa = ja.Position, pb = jb.Position;
                    // The broad phase only compares boxes, so the shapes themselves are tested.
                    // Writing the test as not greater than zero rejects a NaN depth as well as a
                    // bare touch of depth 0.
                    if (!NarrowPhase.Collision(shape, other, qa, qb, pa, pb, out JVector onA, out JVector onB, out JVector n, out float penetration)
                        || !(penetration > 0f)) continue;
                    if (known != null)
                    {
                        known.Stamp = stamp;
                        continue;
                    }
                    // The normal points from this body into the other one.
                    Vector3 normal = ToN(n);
                    if (!IsFinite(normal) || normal.LengthSquared() < 1e-12f) normal = Vector3.UnitY;
                    Vector3 v = b.PrevVelocity, ov = VelocityOf(ob);
                    var pair = swapped
                        ? RentPair(other.Collider, shape.Collider, normal, ov - v)
                        : RentPair(shape.Collider, other.Collider, -normal, v - ov);
                    pair.Point = (ToN(onA) + ToN(onB)) * 0.5f;
                    pair.Stamp = stamp;
                    _collisions.Add(key, pair);
                    _beginEvents.Add(new ContactEvent(ContactEventKind.CollisionBegin, pair.A, pair.B, pair.Point, pair.Normal, pair.RelativeVelocity));
                }
            }
        }
        _query.Clear();
    }

    /// <summary>
    /// Static and character bodies count as standing still, even if their object has just been
    /// moved.
    /// </summary>
    private static Vector3 VelocityOf(PhysBody b) => b.Kind == BodyKind.Rigid ? b.PrevVelocity : Vector3.Zero;


    /// <summary>Ends the pairs last seen before <paramref name="oldestKept"/>.</summary>
    private void EndStale(Dictionary<(long, long), ContactPair> pairs, int oldestKept, ContactEventKind kind)
    {
        // Stale keys are gathered first and removed after the loop. The event copies the pair's
        // values before ReturnPair clears its colliders, so the pooled record can be reused before
        // the event is delivered.
        foreach (KeyValuePair<(long, long), ContactPair> kv in pairs)
        {
            if (kv.Value.Stamp >= oldestKept) continue;
            ContactPair p = kv.Value;
            _endEvents.Add(new ContactEvent(kind, p.A, p.B, p.Point, p.Normal, p.RelativeVelocity));
            _ended.Add(kv.Key);
        }
        foreach ((long, long) k in _ended)
            if (pairs.Remove(k, out ContactPair? gone)) ReturnPair(gone);
        _ended.Clear();
    }

    // Contacts begin and end all the time as things brush past each other: their records are reused.
    private readonly Stack<ContactPair> _pairPool = FilledPool();

    private static Stack<ContactPair> FilledPool()
    {
        var pool = new Stack<ContactPair>(PairCapacity);
        for (int i = 0; i < PairCapacity; i++) pool.Push(new ContactPair());
        return pool;
    }

    /// <summary>
    /// Stamp and Point come back zeroed and the caller must set them: a pair left at stamp 0 would
    /// look stale to EndStale. An empty pool simply means a new record.
    /// </summary>
    private ContactPair RentPair(Collider a, Collider b, Vector3 normal, Vector3 relativeVelocity)
    {
        ContactPair p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        p.A = a;
        p.B = b;
        p.Normal = normal;
        p.RelativeVelocity = relativeVelocity;
        p.Point = Vector3.Zero;
        p.Stamp = 0;
        return p;
    }

    private void ReturnPair(ContactPair p)
    {
        // A pooled record must not keep removed colliders in memory. Beyond 1024 spare records,
        // the rest are left to the garbage collector.
        p.A = null!;
        p.B = null!;
        if (_pairPool.Count < 1024) _pairPool.Push(p);
    }

    // ---- trigger volumes ------------------------------------------------------------------------

    /// <summary>
    /// Tests every trigger shape against what its bounds touch. Pairs of two static bodies that never
    /// moved are left out (a zone lying on the floor is no news).
    /// </summary>
    private void FindTriggerOverlaps()
    {
        int stamp = ++_stamp;
        for (int t = 0; t < _triggers.Count; t++)
        {
            ColliderShape trigger = _triggers[t];
            PhysBody? tb = trigger.Collider.PhysicsBody;
            if (tb == null) continue;
            JBoundingBox box = trigger.WorldBoundingBox;
            _query.Clear();
            _world.DynamicTree.Query(_query, box);
            for (int i = 0; i < _query.Count; i++)
            {
                if (_query[i] is not ColliderShape other || other == trigger) continue;
                PhysBody? ob = other.Collider.PhysicsBody;
                if (ob == null || ob == tb || (!tb.IsMobile && !ob.IsMobile)) continue;
                (long, long) key = PairKey(tb, ob, out bool swapped);
                // Two trigger bodies find each other in both turns, and a body may have several
                // shapes in the zone; the first match in a step settles the pair.
                if (_overlaps.TryGetValue(key, out ContactPair? known) && known.Stamp == stamp) continue;
                JBody ta = tb.Body, oa = ob.Body;
                JQuaternion qa = ta.Orientation, qb = oa.Orientation;
                JVector pa = ta.Position, pb = oa.Position;
                if (!NarrowPhase.Overlap(trigger, other, qa, qb, pa, pb)) continue;
                MarkOverlap(key, known, swapped ? other.Collider : trigger.Collider, swapped ? trigger.Collider : other.Collider, stamp);
            }
        }
        // Runs before EndStale so that a pair touched only along the path is stamped in time and
        // is not ended in this step.
        SweepFastBodiesThroughTriggers(stamp);
        _query.Clear();
        // Passing the current stamp gives no grace, unlike solid contacts: the exit is queued in
        // the first step without an overlap.
        EndStale(_overlaps, stamp, ContactEventKind.TriggerExit);
    }

    private void MarkOverlap((long, long) key, ContactPair? known, Collider a, Collider b, int stamp)
    {
        // A known pair keeps the colliders it began with, even if other shapes of the two bodies
        // now overlap, so the exit names the same colliders as the enter.
        if (known != null)
        {
            known.Stamp = stamp;
            return;
        }
        ContactPair pair = RentPair(a, b, Vector3.Zero, Vector3.Zero);
        pair.Stamp = stamp;
        // The overlap test yields no contact point, so the midpoint of the two centres is
        // reported, with zero normal and velocity.
        pair.Point = (a.WorldCenter + b.WorldCenter) * 0.5f;
        _overlaps.Add(key, pair);
        _beginEvents.Add(new ContactEvent(ContactEventKind.TriggerEnter, a, b, pair.Point, Vector3.Zero, Vector3.Zero));
    }

    /// <summary>
    /// A fast dynamic body (a shot) can cross a thin trigger between two steps: its path is sampled, and a
    /// trigger touched on the way counts as entered in this step (and left in the next).
    /// </summary>
    private void SweepFastBodiesThroughTriggers(int stamp)
    {
        if (_triggers.Count == 0) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysBody b = _bodies[i];
            if (!b.IsDynamic || b.Shapes.Count == 0) continue;
            JVector end = b.Body.Position, start = b.PrevPosition;
            Vector3 travel = ToN(end) - ToN(start);
            float dist = travel.Length();
            if (dist < 1e-4f) continue;
            for (int s = 0; s < b.Shapes.Count; s++)
            {
                ColliderShape shape = b.Shapes[s];
                if (shape.IsTrigger) continue;
                // The broad phase's box grows with the velocity: the shape's own box gives its size.
                JQuaternion orientation = b.Body.Orientation;
                shape.CalculateBoundingBox(orientation, end, out JBoundingBox now);
                Vector3 size = ToN(now.Max) - ToN(now.Min);
                // Samples are spaced by half the shape's thinnest side, and a shorter trip needs
                // none. A thinnest side of 0.25 gives a step of 0.125; a travel of 1 then makes 8
                // samples. The cap of 16 bounds the work, so on longer trips the spacing grows
                // with the distance.
                float step = 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z));
                if (dist <= step) continue;
                int samples = Math.Min(16, (int)MathF.Ceiling(dist / MathF.Max(step, 1e-3f)));
                JVector back = ToJ(-travel);
                // The box at the end joined with the same box shifted back by the travel covers
                // the whole straight path.
                JBoundingBox swept = new(JVector.Min(now.Min, now.Min + back), JVector.Max(now.Max, now.Max + back));
                _query.Clear();
                _world.DynamicTree.Query(_query, swept);
                for (int k = 0; k < _query.Count; k++)
                {
                    if (_query[k] is not ColliderShape trigger || !trigger.IsTrigger) continue;
                    PhysBody? tb = trigger.Collider.PhysicsBody;
                    if (tb == null || tb == b) continue;
                    (long, long) key = PairKey(tb, b, out bool swapped);
                    if (_overlaps.TryGetValue(key, out ContactPair? known) && known.Stamp == stamp) continue;
                    JBody tj = tb.Body;
                    JQuaternion qt = tj.Orientation, qs = b.Body.Orientation;
                    JVector pt = tj.Position;
                    // Both ends are left out: the end position was tested by FindTriggerOverlaps,
                    // and the start was the end of the step before. With 8 samples, n runs from 1
                    // to 7. The shape keeps its final orientation throughout.
                    for (int n = 1; n < samples; n++)
                    {
                        JVector at = ToJ(ToN(start) + travel * (n / (float)samples));
                        if (!NarrowPhase.Overlap(trigger, shape, qt, qs, pt, at)) continue;
                        MarkOverlap(key, known, swapped ? shape.Collider : trigger.Collider, swapped ? trigger.Collider : shape.Collider, stamp);
                        break;
                    }
                }
            }
        }
    }

    // ---- telling the components -----------------------------------------------------------------

    private void DispatchContacts()
    {
        if (_endEvents.Count == 0 && _beginEvents.Count == 0) return;
        // Endings first, so a collider that left one volume and entered another in the same step is told in order.
        int ends = _endEvents.Count, begins = _beginEvents.Count;
        // The queues are copied and emptied before a handler runs, so events queued meanwhile wait
        // for the next dispatch and cannot disturb this loop. A rented array may be longer than
        // asked for, hence the count as the loop's limit.
        ContactEvent[] buffer = System.Buffers.ArrayPool<ContactEvent>.Shared.Rent(ends + begins);
        _endEvents.CopyTo(buffer, 0);
        _beginEvents.CopyTo(buffer, ends);
        _endEvents.Clear();
        _beginEvents.Clear();
        try
        {
            for (int i = 0; i < ends + begins; i++)
            {
                ContactEvent e = buffer[i];
                Deliver(e.Kind, e.A, e.B, e.Point, e.Normal, e.RelativeVelocity);
                // The other side gets the same event seen from its end: colliders exchanged,
                // normal and relative velocity reversed.
                Deliver(e.Kind, e.B, e.A, e.Point, -e.Normal, -e.RelativeVelocity);
            }
        }
        finally
        {
            // The shared pool would otherwise hold on to the colliders of past events.
            Array.Clear(buffer, 0, ends + begins);
            System.Buffers.ArrayPool<ContactEvent>.Shared.Return(buffer);
        }
    }

    /// <summary>Tells the components of <paramref name="self"/>'s object (and of its body's object) about <paramref name="other"/>.</summary>
    private void Deliver(ContactEventKind kind, Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        // Checked at delivery because an earlier handler in the same batch may have removed this
        // collider. Only self is checked, not other.
        if (!self.Live || self.IsRemoved) return;
        // Solid contacts of a character capsule are its moves' business.
        if (self is CharacterController && (kind == ContactEventKind.CollisionBegin || kind == ContactEventKind.CollisionEnd)) return;
        // One reused record: contacts are reported only during the call.
        Collision? collision = kind is ContactEventKind.CollisionBegin or ContactEventKind.CollisionEnd
            ? (_eventCollision ??= new Collision(other, point, normal, relativeVelocity)).Set(other, point, normal, relativeVelocity)
            : null;
        // The collider's own object hears first, then the object its body is anchored to if that
        // is a different one, as with a collider on a child of a rigid body.
        DeliverTo(self.Owner, kind, other, collision);
        SceneObject? anchor = self.PhysicsBody?.Anchor;
        if (anchor != null && anchor != self.Owner) DeliverTo(anchor, kind, other, collision);
    }

    private void DeliverTo(SceneObject target, ContactEventKind kind, Collider other, Collision? collision)
    {
        // Walked by index with Count read again on each turn, so a handler may add or remove
        // components without breaking an enumerator.
        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.Live || c.IsRemoved) continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case ContactEventKind.TriggerExit: c.OnTriggerExit(other); break;
                    case ContactEventKind.CollisionBegin: c.OnCollision(collision!); break;
                    default: c.OnCollisionEnd(collision!); break;
                }
            }
            catch (Exception e)
            {
                // A throwing handler is reported and the loop goes on, so the remaining components
                // still get their call.
                _engine.Report(c, kind.ToString(), e);
            }
        }
    }

    /// <summary>Tells the controller's object what its move touched (one report per collider).</summary>
    private Collision? _moveCollision;
    /// <summary>
    /// Kept apart from _moveCollision: a contact handler may move a character, and the hits of that
    /// move must not overwrite the record still being passed around here.
    /// </summary>
    private Collision? _eventCollision;

    private void DispatchMoveHits(CharacterController cc, List<MoveHit> hits)
    {
        int n = hits.Count;
        if (n == 0 || !WantsCollisions(cc.Owner)) return;
        // A handler may call Move again, which clears the very list passed in, so the hits are
        // copied first.
        MoveHit[] buffer = System.Buffers.ArrayPool<MoveHit>.Shared.Rent(n);
        hits.CopyTo(buffer);
        try
        {
            for (int i = 0; i < n; i++)
            {
                MoveHit h = buffer[i];
                bool seen = false;
                // Sliding can hit one wall several times; only its first hit is reported. The
                // quadratic search stays cheap because a move records at most 11 hits: 5 across, 1
                // stepping down and 5 vertical.
                for (int j = 0; j < i && !seen; j++) seen = buffer[j].Collider == h.Collider;
                if (seen) continue;
                // MoveCharacter sets cc.Velocity before calling this, so the difference reflects
                // the move just made. Anything but a rigid body counts as still.
                Vector3 otherVelocity = h.Collider.PhysicsBody is { Kind: BodyKind.Rigid } ob ? ToN(ob.Body.Velocity) : Vector3.Zero;
                // One reused instance: a character moves every frame, and its hits are reported only during the call.
                Collision collision = (_moveCollision ??= new Collision(h.Collider, h.Point, h.Normal, Vector3.Zero))
                    .Set(h.Collider, h.Point, h.Normal, cc.Velocity - otherVelocity);
                DeliverTo(cc.Owner, ContactEventKind.CollisionBegin, h.Collider, collision);
            }
        }
        finally
        {
            Array.Clear(buffer, 0, n);
            System.Buffers.ArrayPool<MoveHit>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Remembers per component type whether it overrides OnCollision, so reflection runs once for a
    /// type rather than on every move.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> HandlesCollisions = new();

    private static bool WantsCollisions(SceneObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            // GetMethod finds the most derived OnCollision; if Component itself declares it, the
            // type has no handler of its own. One live component with a handler is enough.
            if (c.Live && HandlesCollisions.GetOrAdd(c.GetType(), static t =>
                    t.GetMethod(nameof(Component.OnCollision), BindingFlags.Public | BindingFlags.Instance, new[] { typeof(Collision) })!.DeclaringType != typeof(Component)))
                return true;
        }
        return false;
    }
}
