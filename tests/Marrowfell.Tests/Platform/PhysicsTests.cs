/*
 * Drives the engine's physics through small scenes and checks the resulting transforms, contact
 * messages, query results and character moves. Scenes are built from static boxes, boxes with a
 * rigid body and a player capsule, and time is advanced with e.Step or e.Frames before results are
 * read. Bodies move with those steps, but a character moves only when Move is called, so Walk
 * pairs the two frame by frame. ContactProbe records messages in order, and tests compare whole
 * lists, so a repeated or missing message fails them. No engine is shared between tests. Expected
 * positions follow from fixture sizes, so changing a size means recomputing the bounds that depend
 * on it.
 */
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Platform;

/// <summary>The physics world driven through the engine's frame loop, on small fixture scenes.</summary>
public class PhysicsTests
{
    /// <summary>
    /// The same value advances the engine and turns speeds into per-frame displacements. Distances
    /// rely on that: 60 frames at 3 m/s come to about 3 m.
    /// </summary>
    private const float Dt = TestSupport.Frame;

    // ---- fixtures -------------------------------------------------------------------------------

    private static Engine NewWorld() => TestSupport.NewEngine();

    /// <summary>
    /// With no rigid body added, the result is a static collider. The size is the full extent, not
    /// half of it, and the centre is local, so with a parent it is an offset from that parent.
    /// </summary>
    private static SceneObject Box(Engine e, string name, Vector3 center, Vector3 size, bool trigger = false, string tag = "Untagged", SceneObject? parent = null)
    {
        SceneObject o = e.CreateObject(name, parent);
        o.LocalPosition = center;
        o.Tag = tag;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>A 20 × 1 × 20 floor whose top is at y = 0.</summary>
    private static SceneObject Floor(Engine e) => Box(e, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), tag: "Floor");

    /// <summary>
    /// A cube with the given edge length. The default mass of 1 lets a test read a force directly:
    /// 50 N over a 0.02 s step gives 1 m/s.
    /// </summary>
    private static SceneObject DynamicBox(Engine e, string name, Vector3 center, float size = 1f, string tag = "Untagged", float mass = 1f)
    {
        SceneObject o = Box(e, name, center, new Vector3(size), tag: tag);
        o.AddComponent<RigidBody>(r => r.Mass = mass);
        return o;
    }

    /// <summary>A standing player capsule (1.8 m, radius 0.3) whose bottom rests on y = 0.</summary>
    private static CharacterController Player(Engine e, Vector3 feet, string tag = "Player")
    {
        // The position is the capsule's centre, so 0.9 is half of the 1.8 height. The extra 0.02
        // starts the capsule just clear of the floor, and Settle closes that gap.
        SceneObject o = e.CreateObject("FPSController");
        o.Tag = tag;
        o.Position = feet + new Vector3(0f, 0.9f + 0.02f, 0f);
        return o.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.3f; });
    }

    /// <summary>Moves the controller with <paramref name="velocity"/> for <paramref name="frames"/> frames, pressing it to the ground.</summary>
    private static void Walk(Engine e, CharacterController cc, Vector3 velocity, int frames, float down = 2f)
    {
        // The step comes before the move, so on return IsGrounded, CollisionFlags and Velocity are
        // those of the last Move, with no step after it.
        for (int i = 0; i < frames; i++)
        {
            e.Step(Dt);
            // Move takes a displacement, hence the multiplication by the frame time. The downward
            // part is a constant speed, not an acceleration: a walker with no floor under it sinks
            // at 2 m/s, about 0.033 m a frame.
            cc.Move(new Vector3(velocity.X, velocity.Y - down, velocity.Z) * Dt);
        }
    }

    /// <summary>
    /// Ten frames of pure downward push cover up to 0.33 m, enough to close the 0.02 m starting gap
    /// and leave the controller grounded before the test proper begins.
    /// </summary>
    private static void Settle(Engine e, CharacterController cc) => Walk(e, cc, Vector3.Zero, 10);

    /// <summary>Writes down every contact message its object receives.</summary>
    private sealed class ContactProbe : Component
    {
        /// <summary>
        /// Holds the kind of message and the other collider's tag in order of arrival, so tests can
        /// check both order and count.
        /// </summary>
        public readonly List<string> Events = new();
        /// <summary>
        /// Filled by OnCollision alone, so its indices match the "hit" entries in Events and not
        /// the positions of all entries.
        /// </summary>
        public readonly List<Collision> Collisions = new();
        public override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Tag);
        public override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Tag);
        public override void OnCollision(Collision collision) { Events.Add("hit " + collision.Collider.Tag); Collisions.Add(collision); }
        public override void OnCollisionEnd(Collision collision) => Events.Add("end " + collision.Collider.Tag);
    }

    /// <summary>
    /// Throws only when a contact begins. The exit and end messages are not overridden, so leaving
    /// a contact adds no fault.
    /// </summary>
    private sealed class ThrowingProbe : Component
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
        public override void OnCollision(Collision collision) => throw new InvalidOperationException("boom");
    }

    // ---- bodies -------------------------------------------------------------------------------

    [Fact]
    public void DynamicBoxFallsOntoTheFloorAndRestsThere()
    {
        Engine e = NewWorld();
        Floor(e);
        SceneObject box = DynamicBox(e, "Crate", new Vector3(0f, 3f, 0f));
        RigidBody rb = box.GetComponent<RigidBody>()!;

        // A third of a second is too short to land from 3 m, so the box is caught in mid-fall. The
        // 180 frames further down leave time to land and come to rest.
        e.Frames(20);
        Assert.True(box.Position.Y < 2.6f, $"falls: {box.Position}");
        Assert.True(rb.Velocity.Y < -1f, $"velocity is visible: {rb.Velocity}");

        e.Frames(180);
        // Half the 1 m edge puts the resting centre at 0.5; the 0.06 either side allows for slight
        // sinking or a small gap.
        Assert.InRange(box.Position.Y, 0.44f, 0.56f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"at rest: {rb.Velocity}");
        // The absolute value is needed because q and -q are the same rotation, so a flat box may
        // give a dot product near 1 or near -1.
        Assert.True(MathF.Abs(Quaternion.Dot(box.Rotation, Quaternion.Identity)) > 0.999f, "lands flat");
    }

    [Fact]
    public void KinematicSwitchStopsAndStartsTheFall()
    {
        Engine e = NewWorld();
        Floor(e);
        SceneObject box = DynamicBox(e, "Camera", new Vector3(0f, 5f, 0f));
        RigidBody rb = box.GetComponent<RigidBody>()!;
        // Set before the first frame, so the box has no fall speed when the first check reads its
        // height.
        rb.IsKinematic = true;

        e.Frames(30);
        Assert.Equal(5f, box.Position.Y, 3);

        rb.IsKinematic = false;
        e.Frames(30);
        // Kept as the height at which the box must hang once it is kinematic again. A leftover
        // fall speed would carry it below this within the next 30 frames.
        float fallen = box.Position.Y;
        Assert.True(fallen < 4f, $"falls once dynamic: {fallen}");

        rb.IsKinematic = true;
        e.Frames(30);
        Assert.Equal(fallen, box.Position.Y, 3);

        // A kinematic body follows its transform.
        box.Position = new Vector3(2f, 4f, 0f);
        e.Frames(2);
        Assert.Equal(new Vector3(2f, 4f, 0f), box.Position);
        // Comparing the position alone would only read back what was written. The ray from above
        // shows that the collider in the physics world moved too.
        Assert.True(e.Physics.Raycast(new Vector3(2f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(box, hit.Collider.Owner);
    }

    [Fact]
    public void KinematicBodyMovedByItsTransformPushesADynamicOne()
    {
        Engine e = NewWorld();
        Floor(e);
        // Two unit cubes with centres 2 m apart leave a gap of 1 m, so the crate is not touched
        // until the pusher has moved that far.
        SceneObject pusher = DynamicBox(e, "Pusher", new Vector3(-2f, 0.5f, 0f));
        pusher.GetComponent<RigidBody>()!.IsKinematic = true;
        SceneObject crate = DynamicBox(e, "Crate", new Vector3(0f, 0.5f, 0f));
        e.Frames(30);
        float start = crate.Position.X;

        // 90 frames at 2 m/s move the pusher 3 m, from x = -2 to x = 1. The first metre closes the
        // gap and the other two push the crate, so 1.5 m is a loose lower bound.
        for (int i = 0; i < 90; i++)
        {
            pusher.Position += new Vector3(2f * Dt, 0f, 0f);
            e.Step(Dt);
        }
        Assert.True(crate.Position.X > start + 1.5f, $"pushed from {start} to {crate.Position.X}");
        // Touching unit cubes have centres 1 m apart; 0.9 allows a little overlap while still
        // failing if the pusher sinks into the crate.
        Assert.True(crate.Position.X > pusher.Position.X + 0.9f, "stays in front of the pusher");
    }

    [Fact]
    public void GravitySwitchDragAndWrittenVelocityShapeTheMotion()
    {
        Engine e = NewWorld();
        SceneObject floating = DynamicBox(e, "Floating", new Vector3(0f, 5f, 0f));
        RigidBody rb = floating.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        // Placed 10 m away along z so that the two boxes cannot touch and disturb each other's
        // motion.
        SceneObject dragged = DynamicBox(e, "Dragged", new Vector3(0f, 5f, 10f));
        RigidBody drag = dragged.GetComponent<RigidBody>()!;
        drag.UseGravity = false;
        drag.Drag = 5f;
        e.Step(Dt);

        rb.Velocity = new Vector3(2f, 0f, 0f);
        drag.Velocity = new Vector3(2f, 0f, 0f);
        // One second at 2 m/s should bring the undamped box to x = 2 with its speed unchanged.
        e.Frames(60);
        Assert.Equal(2f, floating.Position.X, 1);
        Assert.Equal(5f, floating.Position.Y, 3);
        Assert.Equal(2f, rb.Velocity.X, 2);
        // If drag works as an exponential decay at rate 5, the box covers at most 2 / 5 = 0.4 m
        // and keeps about 0.013 m/s after a second; the limits of 0.6 and 0.1 leave room for
        // stepping.
        Assert.True(dragged.Position.X < 0.6f && drag.Velocity.X < 0.1f, $"drag slows it: {dragged.Position} {drag.Velocity}");

        rb.UseGravity = true;
        e.Frames(30);
        Assert.True(floating.Position.Y < 4f, $"falls once gravity is on: {floating.Position}");
    }

    /// <summary>
    /// Force and Impulse divide by the mass, so 3 / 2 gives 1.5. VelocityChange and Acceleration
    /// ignore it, giving 3 and 100 × 0.02 = 2. Any other step length would change the Force and
    /// Acceleration rows.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 2f, 1f)]          // 100 N over one 0.02 s step on 2 kg
    [InlineData(ForceMode.Impulse, 3f, 2f, 1.5f)]
    [InlineData(ForceMode.VelocityChange, 3f, 2f, 3f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f, 2f)]
    public void AddForceActsOnceOverTheNextStep(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        Engine e = NewWorld();
        SceneObject shot = DynamicBox(e, "bullet", Vector3.Zero, 0.2f, mass: mass);
        RigidBody rb = shot.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        e.Step(Dt);

        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        // The force is added once but the speed is read 30 frames later. A force that stayed on
        // would have raised it far above the expected value by then.
        e.Frames(30);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 2);
        // Half a second at the expected speed covers about half that number in metres; 0.3 leaves
        // room for a late start.
        Assert.True(shot.Position.X > 0.3f * expectedSpeed, $"moves: {shot.Position}");
        Assert.True(rb.AngularVelocity.Length() < 1e-3f, "a force at the centre does not turn it");
    }

    /// <summary>
    /// The expected axis is the direction of offset × force. For an offset (0, 1, 0) and force (50,
    /// 0, 0) that is (0, 0, -50), a turn about -Z; for (0, 0, 1) it is (0, 50, 0), about +Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, -1f)]   // push +X above the centre: turns about -Z
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]    // push +X in front of the centre: turns about +Y
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]    // at the centre: no turn
    public void AddForceAtPositionAlsoTurnsTheBody(float px, float py, float pz, float ax, float ay, float az)
    {
        Engine e = NewWorld();
        SceneObject cam = DynamicBox(e, "CameraGrandMA", new Vector3(0f, 3f, 0f), 0.5f);
        RigidBody rb = cam.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        // Without angular drag the spin from the single push is still there when it is read 20
        // frames later.
        rb.AngularDrag = 0f;
        e.Step(Dt);

        rb.AddForceAtPosition(new Vector3(50f, 0f, 0f), cam.Position + new Vector3(px, py, pz));
        e.Frames(20);
        // The speed is checked for all rows alike, since the point where a force acts changes the
        // spin and not the motion of the centre.
        Assert.Equal(1f, rb.Velocity.X, 2); // 50 N × 0.02 s on 1 kg
        var axis = new Vector3(ax, ay, az);
        // This row needs its own check: normalising an angular velocity of zero would give NaN,
        // and there is no axis to compare with.
        if (axis == Vector3.Zero)
        {
            Assert.True(rb.AngularVelocity.Length() < 1e-3f, $"{rb.AngularVelocity}");
            Assert.True(MathF.Abs(Quaternion.Dot(cam.Rotation, Quaternion.Identity)) > 0.9999f);
        }
        else
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(rb.AngularVelocity), axis) > 0.99f, $"spins about {axis}: {rb.AngularVelocity}");
            // The dot product is the cosine of half the angle, so a value below 0.99 means a turn
            // of more than about 16 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(cam.Rotation, Quaternion.Identity)) < 0.99f, "the object turned");
        }
    }

    [Fact]
    public void RigidBodyAddedAndRemovedAtRunTimeTakesTheCollidersAlong()
    {
        Engine e = NewWorld();
        Floor(e);
        SceneObject cover = Box(e, "Krishka", new Vector3(0f, 2f, 0f), new Vector3(0.6f, 0.05f, 0.6f));
        // The centre is local to the cover, so the handle sits 0.1 above the cover's centre, at a
        // world height of 2.1. That makes it the first thing a ray from above meets.
        SceneObject handle = Box(e, "Handle", new Vector3(0f, 0.1f, 0f), new Vector3(0.1f, 0.1f, 0.1f), parent: cover);
        e.Frames(10);
        // Ten frames without a rigid body must not move it; the fall checked later is then due to
        // the added component.
        Assert.Equal(2f, cover.Position.Y, 3);

        RigidBody rb = cover.AddComponent<RigidBody>();
        e.Frames(90);
        Assert.True(cover.Position.Y < 0.2f, $"falls with its rigid body: {cover.Position}");
        // The ray starts 2 m above the handle's current position, so it can only hit if the
        // child's collider has come down along with the transform.
        Assert.True(e.Physics.Raycast(handle.Position + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(handle, hit.Collider.Owner); // the child's collider moved with the body

        e.Destroy(rb);
        // The step is run between the removal and the new position, so the move that follows is
        // made on an object that no longer has a body.
        e.Step(Dt);
        cover.Position = new Vector3(5f, 3f, 0f);
        e.Frames(30);
        Assert.Equal(new Vector3(5f, 3f, 0f), cover.Position); // static again: stays where it is put
        Assert.True(e.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(handle, hit.Collider.Owner);
    }

    [Fact]
    public void DestroyedObjectsAndSceneLoadsLeaveAnEmptyWorld()
    {
        Engine e = NewWorld();
        // Built through a scene load rather than directly in the engine, so that loading the empty
        // scene later has a scene to replace.
        e.LoadFixture(w =>
        {
            Floor(w);
            DynamicBox(w, "Crate", new Vector3(0f, 2f, 0f));
            Box(w, "Zone", new Vector3(3f, 1f, 0f), new Vector3(2f), trigger: true);
            Player(w, new Vector3(-3f, 0f, 0f));
        });
        e.Frames(5);
        // Floor, crate, zone and player make four: static colliders, triggers and the character
        // count as bodies too.
        Assert.Equal(4, e.Physics.BodyCount);

        e.Destroy(e.Find("Crate")!);
        e.Step(Dt);
        Assert.Equal(3, e.Physics.BodyCount);
        // The ray may well hit the floor where the crate was, so the check fails only if what it
        // hits is the crate.
        Assert.False(e.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit) && hit.Collider.Owner.Name == "Crate");

        e.Scenes.Register("empty", _ => { });
        e.LoadSceneNow("empty");
        e.Step(Dt);
        // Shapes are counted apart from bodies, so a shape left behind by a removed body would
        // show up as well.
        Assert.Equal(0, e.Physics.BodyCount);
        Assert.Equal(0, e.Physics.ShapeCount);
    }

    [Fact]
    public void StaticCollidersSleepButBodiesStillMeetThemAndOneThatMovesIsMetWhereItIs()
    {
        Engine e = NewWorld();
        e.LoadFixture(w =>
        {
            Floor(w);
            Box(w, "Wall", new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 0.2f), tag: "Wall");
            Box(w, "Zone", new Vector3(6f, 1f, 5f), new Vector3(2f), trigger: true, tag: "Zone");
            DynamicBox(w, "Crate", new Vector3(0f, 2f, 0f), size: 0.5f);
            Player(w, new Vector3(-3f, 0f, 0f));
        });
        // The fixture callback hands nothing back, so the objects are looked up by name before the
        // probes are attached.
        ContactProbe crate = e.Find("Crate")!.AddComponent<ContactProbe>();
        ContactProbe zone = e.Find("Zone")!.AddComponent<ContactProbe>();
        e.Frames(60);
        Assert.Equal(3, e.Physics.ActiveBodyCount); // the crate, the player and the world's own anchor body; floor, wall and zone sleep
        // The crate's edge is 0.5, so it rests with its centre at 0.25.
        Assert.InRange(e.Find("Crate")!.Position.Y, 0.2f, 0.3f);
        Assert.Contains("hit Floor", crate.Events);

        // the wall moves like a door: casts, triggers and bodies find it at its new place
        SceneObject wall = e.Find("Wall")!;
        // The new place has the same centre as the zone, so this one move also has to produce the
        // trigger message checked below.
        wall.Position = new Vector3(6f, 1f, 5f);
        e.Frames(2);
        // At x = 0 and a height of 1 nothing else is in the way: the crate's top is at about 0.5
        // and the player stands at x = -3. A hit could only be the wall at its old place.
        Assert.False(e.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out RaycastHit _, 10f));
        // The zone's near face at z = 4 lies in front of the wall's at 4.9, so finding the wall
        // also shows that a plain ray skips triggers.
        Assert.True(e.Physics.Raycast(new Vector3(6f, 1f, 0f), Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Equal("Wall", hit.Collider.Owner.Name);
        Assert.Contains("enter Wall", zone.Events);
        SceneObject box = e.Find("Crate")!;
        // Puts the crate on the floor 2 m short of the moved wall; the speed written next sends it
        // there.
        box.Position = new Vector3(6f, 0.25f, 3f);
        box.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 6f);
        e.Frames(60);
        // The wall's face is at 4.9 and the crate's half edge is 0.25, so its centre should get no
        // further than about 4.65. The lower bound shows that it really travelled.
        Assert.InRange(box.Position.Z, 3.5f, 4.9f);
        Assert.Contains("hit Wall", crate.Events);
    }

    // ---- contacts -------------------------------------------------------------------------------

    [Fact]
    public void DynamicBodyThroughAStaticTriggerEntersAndLeavesOnceWithTheOthersTag()
    {
        Engine e = NewWorld();
        SceneObject zone = Box(e, "Zone", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 2f), trigger: true, tag: "Zone");
        ContactProbe zoneProbe = zone.AddComponent<ContactProbe>();
        SceneObject ball = e.CreateObject("Ball");
        ball.Tag = "bullet";
        ball.Position = new Vector3(0f, 8f, 0f);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        ball.AddComponent<RigidBody>();
        ContactProbe ballProbe = ball.AddComponent<ContactProbe>();

        // Two seconds let the ball drop from 8 through the zone between 5.5 and 4.5 and out below.
        // There is no floor, so nothing but the trigger could hold it up.
        e.Frames(120);
        Assert.True(ball.Position.Y < 3f, "fell through: a trigger never blocks");
        // The ball stays inside for several frames, so an exact list also proves that entering is
        // not reported again while the overlap lasts.
        Assert.Equal(new[] { "enter bullet", "exit bullet" }, zoneProbe.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, ballProbe.Events);
    }

    [Fact]
    public void FastShotCrossingAThinTriggerBetweenStepsStillEntersIt()
    {
        Engine e = NewWorld();
        SceneObject granny = Box(e, "Granny", new Vector3(5f, 1f, 0f), new Vector3(0.2f, 2f, 2f), trigger: true, tag: "Bot");
        ContactProbe probe = granny.AddComponent<ContactProbe>();
        SceneObject shot = e.CreateObject("bullet");
        shot.Tag = "bullet";
        // The ball is 0.1 m across and the volume 0.2 m thick, so they overlap along only 0.3 m of
        // the path. A step of 0.52 m can jump over that entirely, and a test of end positions
        // alone would then miss it.
        shot.Position = new Vector3(0f, 1f, 0f);
        shot.AddComponent<SphereCollider>(s => s.Radius = 0.05f);
        RigidBody rb = shot.AddComponent<RigidBody>(r => r.UseGravity = false);
        e.Step(Dt);

        rb.AddForce(new Vector3(1300f, 0f, 0f)); // 26 m/s: 0.52 m per step, the volume is 0.2 m thick
        e.Frames(30);
        Assert.True(shot.Position.X > 6f);
        Assert.Equal(new[] { "enter bullet", "exit bullet" }, probe.Events);
    }

    [Fact]
    public void CharacterWalkingInAndOutOfAStaticTriggerIsReportedAsPlayer()
    {
        Engine e = NewWorld();
        Floor(e);
        SceneObject zone = Box(e, "Ventilyaciya", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f), trigger: true, tag: "Zone");
        ContactProbe zoneProbe = zone.AddComponent<ContactProbe>();
        CharacterController cc = Player(e, Vector3.Zero);
        ContactProbe playerProbe = cc.Owner.AddComponent<ContactProbe>();
        Settle(e, cc);
        // The zone begins at z = 2.5 and the capsule reaches only to 0.3, so settling must leave
        // the list empty.
        Assert.Empty(zoneProbe.Events);

        Walk(e, cc, new Vector3(0f, 0f, 3f), 60); // z 0 → 3: inside
        Assert.Equal(new[] { "enter Player" }, zoneProbe.Events);
        Walk(e, cc, new Vector3(0f, 0f, 3f), 60); // z 3 → 6: out again
        Assert.Equal(new[] { "enter Player", "exit Player" }, zoneProbe.Events);
        // The probe on the player also gets "hit" messages from the moves pressing it to the
        // floor; they are filtered out because only the trigger messages have a fixed number and
        // order.
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, playerProbe.Events.Where(s => !s.StartsWith("hit", StringComparison.Ordinal)));
    }

    [Fact]
    public void StaticCollidersCountForTriggersOnlyOnceTheirObjectMoves()
    {
        Engine e = NewWorld();
        Floor(e); // the zone rests on the floor: no news
        SceneObject zone = Box(e, "Door", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true, tag: "Door");
        ContactProbe probe = zone.AddComponent<ContactProbe>();
        // Added without a rigid body, so moving her transform is all that can make her count for
        // the trigger.
        SceneObject granny = Box(e, "Granny", new Vector3(5f, 1f, 0f), new Vector3(0.6f, 1.8f, 0.6f), tag: "Bot");
        e.Frames(10);
        Assert.Empty(probe.Events);

        for (int i = 0; i < 60; i++) // walked by her navigation: the transform moves, no rigid body
        {
            granny.Position += new Vector3(-5f * Dt, 0f, 0f);
            e.Step(Dt);
        }
        // 60 frames at 5 m/s bring her from x = 5 to about 0, the middle of the zone, so no exit
        // is expected.
        Assert.Equal(new[] { "enter Bot" }, probe.Events);
    }

    [Fact]
    public void CollisionsBeginAndEndOncePerPairOfBodies()
    {
        Engine e = NewWorld();
        SceneObject floor = Floor(e);
        ContactProbe floorProbe = floor.AddComponent<ContactProbe>();
        // Two colliders, one body: one report.
        SceneObject crate = DynamicBox(e, "Crate", new Vector3(0f, 2f, 0f), tag: "Crate");
        // The lid fills x from 0.1 to 0.5 inside the crate and is flush with its underside, so
        // both colliders meet the floor together. Reporting by collider would give two hits.
        Box(e, "Lid", new Vector3(0.3f, 0f, 0f), new Vector3(0.4f, 1f, 1f), tag: "Crate", parent: crate);
        ContactProbe crateProbe = crate.AddComponent<ContactProbe>();

        e.Frames(120);
        Assert.Equal(new[] { "hit Crate" }, floorProbe.Events);
        Assert.Equal(new[] { "hit Floor" }, crateProbe.Events);
        Collision landing = crateProbe.Collisions[0];
        Assert.Same(floor, landing.Other);
        Assert.True(landing.Normal.Y > 0.9f, $"normal points from the floor to the crate: {landing.Normal}");
        // The velocity is the one from before the impact. Read after the contact was resolved it
        // would be near zero and the check would fail.
        Assert.True(landing.RelativeVelocity.Y < -1f, $"{landing.RelativeVelocity}");

        crate.Position = new Vector3(0f, 5f, 0f);
        // A sixth of a second is enough to notice that the contact ended and too short to fall
        // back from 5 m, which would add a second hit.
        e.Frames(10);
        Assert.Equal(new[] { "hit Crate", "end Crate" }, floorProbe.Events);
        Assert.Equal(new[] { "hit Floor", "end Floor" }, crateProbe.Events);
    }

    [Fact]
    public void KinematicBodyWalkedIntoAStaticColliderReportsTheContactToBoth()
    {
        Engine e = NewWorld();
        SceneObject door = Box(e, "door", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 0.1f), tag: "Door");
        ContactProbe doorProbe = door.AddComponent<ContactProbe>();
        SceneObject granny = Box(e, "Granny", new Vector3(0f, 1f, -3f), new Vector3(0.5f, 1.6f, 0.5f), tag: "Bot");
        granny.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        ContactProbe grannyProbe = granny.AddComponent<ContactProbe>();
        e.Frames(5);

        // Moves her from wherever she stands to the given z in 30 equal parts, for example 0.1 m a
        // frame from -3 to 0. The last part lands on the target, and the ten idle frames after it
        // would expose a contact that is reported again while she stands still.
        void WalkTo(float z)
        {
            float from = granny.Position.Z;
            for (int i = 1; i <= 30; i++)
            {
                granny.Position = new Vector3(0f, 1f, from + (z - from) * i / 30f);
                e.Step(Dt);
            }
            e.Frames(10);
        }

        WalkTo(0f);
        Assert.Equal(new[] { "hit Bot" }, doorProbe.Events);
        Assert.Equal(new[] { "hit Door" }, grannyProbe.Events);
        Assert.Equal(0f, granny.Position.Z, 3); // kinematic: it goes where it is put
        WalkTo(-3f);
        WalkTo(0f);
        // Leaving ends the contact, so the second visit counts as a new one. The list stops at
        // "hit" because she is still in the doorway.
        Assert.Equal(new[] { "hit Bot", "end Bot", "hit Bot" }, doorProbe.Events);
    }

    [Fact]
    public void FaultInAContactHandlerIsReportedAndTheRestGoesOn()
    {
        Engine e = NewWorld();
        SceneObject zone = Box(e, "Zone", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        zone.AddComponent<ThrowingProbe>();
        // Added after the throwing probe on the same object, so its events show that one
        // component's exception does not keep the message from the next.
        ContactProbe after = zone.AddComponent<ContactProbe>();
        SceneObject floor = Floor(e);
        floor.AddComponent<ThrowingProbe>();
        SceneObject ball = DynamicBox(e, "Ball", new Vector3(0f, 8f, 0f), 0.4f, tag: "Ball");

        e.Frames(150);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, after.Events);
        Assert.InRange(ball.Position.Y, 0.15f, 0.25f); // stepping went on: it landed
        // One fault comes from the zone when the ball enters and one from the floor when it lands.
        Assert.True(e.Faults >= 2);
        Assert.Contains(e.Log.Lines, l => l.Contains("ThrowingProbe") && l.Contains("boom"));
    }

    // ---- queries --------------------------------------------------------------------------------

    [Fact]
    public void RaycastReturnsTheNearestHitWithPointNormalAndDistance()
    {
        Engine e = NewWorld();
        // Created before the nearer box, so returning hits in order of creation would give the
        // wrong one.
        Box(e, "Far", new Vector3(10f, 0f, 0f), new Vector3(1f));
        SceneObject near = Box(e, "Near", new Vector3(5f, 0f, 0f), new Vector3(1f, 1f, 1f));
        SceneObject wide = e.CreateObject("Wide");
        wide.Position = new Vector3(0f, 0f, 5f);
        wide.LocalScale = new Vector3(4f, 1f, 1f); // scale applies to the shape: x from -2 to 2
        wide.AddComponent<BoxCollider>();

        // The direction has length 3, yet a distance of 4.5 is expected: it is measured in metres
        // and not in multiples of the direction. No frame has run, so new colliders must be
        // visible to queries at once.
        Assert.True(e.Physics.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), out RaycastHit hit));
        Assert.Same(near, hit.Collider.Owner);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);

        Assert.False(e.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 4f), "beyond the range");
        // Rays at x = -1.9 and -2.1 bracket the scaled edge at -2, so an unscaled or wrongly
        // scaled shape fails one of them.
        Assert.True(e.Physics.Raycast(new Vector3(-1.9f, 0f, 0f), Vector3.UnitZ, out hit));
        Assert.Same(wide, hit.Collider.Owner);
        Assert.False(e.Physics.Raycast(new Vector3(-2.1f, 0f, 0f), Vector3.UnitZ, out _));
    }

    /// <summary>
    /// The strings do more than name the cases: the test switches on them, and the prefix "trigger"
    /// makes the first box a trigger. Changing one here means changing it there too.
    /// </summary>
    public static TheoryData<string, bool> FilterCases => new()
    {
        { "origin inside the first box", true },
        { "trigger skipped", true },
        { "trigger hit when asked", false },
        { "disabled collider", true },
        { "inactive object", true },
    };

    /// <summary>A first box at x = 2 that the ray must (or must not) see past to the wall at x = 6.</summary>
    [Theory]
    [MemberData(nameof(FilterCases))]
    public void RaycastSkipsWhatItMustNotSee(string setup, bool seesTheWall)
    {
        Engine e = NewWorld();
        SceneObject wall = Box(e, "Wall", new Vector3(6f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        SceneObject first = Box(e, "First", new Vector3(2f, 0f, 0f), new Vector3(1f), trigger: setup.StartsWith("trigger", StringComparison.Ordinal));
        Vector3 origin = Vector3.Zero;
        QueryTriggers triggers = QueryTriggers.Ignore;
        // "trigger skipped" has no branch because ignoring triggers is already the starting value.
        switch (setup)
        {
            case "origin inside the first box": origin = new Vector3(2f, 0f, 0f); break;
            case "trigger hit when asked": triggers = QueryTriggers.Collide; break;
            case "disabled collider": first.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "inactive object": first.SetActive(false); break;
        }
        e.Step(Dt);

        Assert.True(e.Physics.Raycast(origin, Vector3.UnitX, out RaycastHit hit, 100f, triggers));
        Assert.Same(seesTheWall ? wall : first, hit.Collider.Owner);
    }

    [Fact]
    public void RaysSeeTheCharacterCapsuleButNotFromInsideIt()
    {
        Engine e = NewWorld();
        Floor(e);
        CharacterController cc = Player(e, Vector3.Zero);
        SceneObject wall = Box(e, "Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 0.2f));
        Settle(e, cc);

        // A sight ray from an adversary hits the player ...
        Assert.True(e.Physics.Raycast(new Vector3(0f, 1.7f, -5f), Vector3.UnitZ, out RaycastHit hit));
        // The controller is itself the collider that a hit returns, so it is compared directly and
        // not through its owner.
        Assert.Same(cc, hit.Collider);
        Assert.Equal("Player", hit.Collider.Tag);
        // ... a ray from the player's own eyes sees past the capsule ...
        Assert.True(e.Physics.Raycast(cc.Owner.Position + new Vector3(0f, 0.7f, 0f), Vector3.UnitZ, out hit));
        // The eye is 0.7 above the centre of a capsule whose half height is 0.9, so the ray starts
        // inside it. The wall is found only because a ray leaves out the shape it starts in.
        Assert.Same(wall, hit.Collider.Owner);
        // ... and a disabled controller is out of the world until enabled again.
        cc.Enabled = false;
        // No frame runs after Enabled is changed, here or when it is set back, so queries must
        // follow the switch at once.
        Assert.True(e.Physics.Raycast(new Vector3(0f, 1.7f, -5f), Vector3.UnitZ, out hit));
        Assert.Same(wall, hit.Collider.Owner);
        cc.Enabled = true;
        Assert.True(e.Physics.Raycast(new Vector3(0f, 1.7f, -5f), Vector3.UnitZ, out hit));
        Assert.Same(cc, hit.Collider);
    }

    [Fact]
    public void SphereCastHitsWhatTheRayMissesAndIgnoresWhatItStartsIn()
    {
        Engine e = NewWorld();
        // The pole's underside is at 0.3, so a ray along y = 0 passes below it while a sphere of
        // radius 0.5 touches its lower edge.
        SceneObject pole = Box(e, "Pole", new Vector3(5f, 0.4f, 0f), new Vector3(0.2f, 0.2f, 4f));
        SceneObject start = Box(e, "Start", Vector3.Zero, new Vector3(1f));
        e.Step(Dt);

        Assert.False(e.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 20f) && hit.Collider.Owner == pole);
        Assert.True(e.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out hit, 20f));
        Assert.Same(pole, hit.Collider.Owner);
        // The distance is how far the centre travels. It meets the edge at (4.9, 0.3) when 4.9 -
        // √(0.5² - 0.3²) = 4.5, and the normal there is (-0.8, -0.6, 0), which fits the looser
        // bounds below.
        Assert.InRange(hit.Distance, 4.4f, 4.8f);
        Assert.True(hit.Normal.X < -0.5f, $"faces the caster: {hit.Normal}");
        Assert.InRange(hit.Point.X, 4.85f, 4.95f);
        Assert.False(e.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, 3f), "beyond the range");
        _ = start;
    }

    [Fact]
    public void OverlapSphereListsTheCollidersItTouches()
    {
        Engine e = NewWorld();
        SceneObject a = Box(e, "A", new Vector3(1f, 0f, 0f), new Vector3(1f));
        Box(e, "Far", new Vector3(5f, 0f, 0f), new Vector3(1f));
        SceneObject zone = Box(e, "Zone", new Vector3(-1f, 0f, 0f), new Vector3(1f), trigger: true);
        var found = new List<Collider>();

        // The box and the zone both come within 0.5 of the centre, but a count of one is expected
        // because triggers are left out unless asked for.
        Assert.Equal(1, e.Physics.OverlapSphere(Vector3.Zero, 0.8f, found));
        Assert.Same(a, found[0].Owner);
        Assert.Equal(2, e.Physics.OverlapSphere(Vector3.Zero, 0.8f, found, QueryTriggers.Collide));
        Assert.Contains(found, c => c.Owner == zone);
        Assert.Equal(0, e.Physics.OverlapSphere(new Vector3(0f, 3f, 0f), 0.8f, found));
    }

    // ---- passing through given roots, and where to stand --------------------------------------------

    /// <summary>
    /// A body (a root with a child collider) at x 2..4, a wall overlapping its far side at x 3.5..5.5, and a target
    /// at x 8; the rays run along +X from the origin.
    /// </summary>
    private static (SceneObject Body, SceneObject Wall, SceneObject Target) RootsInARow(Engine e)
    {
        // The root has no collider of its own, so ignoring it works only if its children are
        // ignored with it.
        SceneObject body = e.CreateObject("Body");
        Box(e, "BodyPart", new Vector3(3f, 0f, 0f), new Vector3(2f), parent: body);
        SceneObject wall = Box(e, "Wall", new Vector3(4.5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        SceneObject target = Box(e, "Target", new Vector3(8f, 0f, 0f), new Vector3(1f));
        e.Step(Dt);
        return (body, wall, target);
    }

    [Fact]
    public void CastsPassThroughTheGivenRootsAndStillMeetWhatOverlapsThem()
    {
        Engine e = NewWorld();
        (SceneObject body, SceneObject wall, SceneObject target) = RootsInARow(e);
        // Lies in front of everything else, so a cast that stopped at triggers would return it in
        // each check below.
        Box(e, "Zone", new Vector3(1f, 0f, 0f), new Vector3(1f), trigger: true);
        e.Step(Dt);

        Assert.True(e.Physics.RaycastIgnoring(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 20f, body));
        // The wall begins inside the body: a cast that started over again behind the body would miss it.
        Assert.Same(wall, hit.Collider.Owner);
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.True(e.Physics.RaycastIgnoring(Vector3.Zero, Vector3.UnitX, out hit, 20f, body, wall));
        Assert.Same(target, hit.Collider.Owner);
        // The target's near face is at 7.5, half a metre past this range.
        Assert.False(e.Physics.RaycastIgnoring(Vector3.Zero, Vector3.UnitX, out _, 7f, body, wall), "beyond the range");
        // Without roots it is the plain ray (the trigger left out); the roots apply to that one cast only.
        Assert.True(e.Physics.RaycastIgnoring(Vector3.Zero, Vector3.UnitX, out hit, 20f, null));
        Assert.Equal("BodyPart", hit.Collider.Owner.Name);
        Assert.True(e.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f));
        Assert.Equal("BodyPart", hit.Collider.Owner.Name);

        var found = new List<Collider>();
        // At x = 3.8 the small sphere is inside both the body, which ends at 4, and the wall,
        // which begins at 3.5. Ignoring the body leaves one, and the plain query below finds both.
        Assert.Equal(1, e.Physics.OverlapSphereIgnoring(new Vector3(3.8f, 0f, 0f), 0.2f, found, body));
        Assert.Same(wall, found[0].Owner);
        Assert.Equal(2, e.Physics.OverlapSphere(new Vector3(3.8f, 0f, 0f), 0.2f, found));
    }

    /// <summary>
    /// The last two eyes start inside a collider. They still see the target because a ray does not
    /// report the shape it starts in.
    /// </summary>
    public static TheoryData<string, float, bool> SightCases => new()
    {
        // eye x, whether the target at x 8 is seen (the body passes, the wall at 3.5..5.5 does not)
        { "behind the body and the wall", -1f, false },
        { "between the wall and the target", 6f, true },
        { "inside the wall", 5f, true },
        { "inside the target's box", 8.2f, true },
    };

    [Theory]
    [MemberData(nameof(SightCases))]
    public void SeesLooksPastTheBodyButNotPastAWall(string where, float eyeX, bool sees)
    {
        Engine e = NewWorld();
        (SceneObject body, _, SceneObject target) = RootsInARow(e);

        // The case name serves as the failure message, since a bare comparison of two booleans
        // would not tell which eye failed.
        Assert.True(sees == StandSpots.Sees(e.Physics, new Vector3(eyeX, 0f, 0f), new Vector3(8f, 0f, 0f), target, body, 0.3f), where);
    }

    [Fact]
    public void SeesSteadilyNeedsTheViewFromEyesAroundTheEyeToo()
    {
        Engine e = NewWorld();
        SceneObject target = Box(e, "Target", new Vector3(0f, 1f, 5f), new Vector3(0.4f));
        // A post half way that hides the target only from an eye 6 cm to the left.
        Box(e, "Post", new Vector3(-0.03f, 1f, 2.5f), new Vector3(0.02f, 2f, 0.02f));
        e.Step(Dt);

        Vector3 eye = new(0f, 1f, 0f);
        // The post covers x from -0.04 to -0.02, so the straight line at x = 0 passes 2 cm beside
        // it.
        Assert.True(StandSpots.Sees(e.Physics, eye, target.Position, target, null, 0.3f));
        // From an eye at x = -0.06 the line to the target is at -0.03 half way, right in the post.
        // One blocked eye is enough to make the view unsteady.
        Assert.False(StandSpots.SeesSteadily(e.Physics, eye, target.Position, target, null, 0.06f, 0.3f));
        // Half a metre to the right, the lines pass the post at about x = 0.25, so the small
        // shifts of the eye make no difference.
        Assert.True(StandSpots.SeesSteadily(e.Physics, eye + new Vector3(0.5f, 0f, 0f), target.Position, target, null, 0.06f, 0.3f));
    }

    [Fact]
    public void FindTakesTheCheapestSpotOfTheFirstRingThatHasOneOrTheFirstInTurn()
    {
        // Records the candidates in the order they are tested, which is how the search order and
        // the early stop are checked.
        var tried = new List<Vector3>();
        // Spots are accepted east of the centre only, on the outer ring nowhere; the cost is the distance from (5, 0, 0).
        bool Test(Vector3 c, out Vector3 spot, out float cost)
        {
            tried.Add(c);
            spot = c;
            cost = Vector3.Distance(c, new Vector3(5f, 0f, 0f));
            // The distance limit rejects the whole 3 m ring, and the small margin on x keeps
            // rounding from accepting a point due north or south.
            return c.X > 0.01f && Vector3.Distance(c, Vector3.Zero) < 2.5f;
        }

        Assert.True(StandSpots.Find(Vector3.Zero, [3f, 2f, 1f], Vector3.UnitZ, Test, takeFirst: false, out Vector3 best));
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), best) < 1e-4f, $"the cheapest on the 2 m ring: {best}");
        // One candidate every 15 degrees makes 24 a ring. Two rings give 48, so the 2 m ring was
        // searched to the end and the 1 m ring was not tried.
        Assert.Equal(48, tried.Count);
        // The first candidate is straight along the first direction, then 15 degrees to one side and the other.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 3f), tried[0]) < 1e-4f);
        // Equal z and opposite x mean the second and third candidates lie mirrored on either side
        // of the first direction.
        Assert.Equal(tried[1].Z, tried[2].Z, 4);
        Assert.Equal(-tried[1].X, tried[2].X, 4);

        tried.Clear();
        // The slight tilt decides which side is accepted first. After a turn of 90 degrees the
        // northern candidate is at x ≈ 2 × 0.01 = 0.02, just over the limit, while the southern
        // one is at -0.02 and is refused.
        Assert.True(StandSpots.Find(Vector3.Zero, [2f], -Vector3.UnitX + Vector3.UnitZ * 0.01f, Test, takeFirst: true, out Vector3 first));
        Assert.True(first.X > 0.01f && first.Z > 0f, $"the first accepted one turning from the west through the north: {first}");
        // The accepted spot is also the last one tested, so the search stopped there instead of
        // comparing costs.
        Assert.Equal(tried[^1], first);
        Assert.False(StandSpots.Find(Vector3.Zero, [3f], Vector3.UnitZ, Test, takeFirst: false, out _));
    }

    // ---- character controller -------------------------------------------------------------------

    [Fact]
    public void CharacterIsGroundedOnTheFloorAndFallsWhereThereIsNone()
    {
        Engine e = NewWorld();
        Box(e, "Ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        Box(e, "Ceiling", new Vector3(0f, 3f, 0f), new Vector3(1f, 1f, 1f)); // underside at 2.5
        CharacterController cc = Player(e, Vector3.Zero);
        Settle(e, cc);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.InRange(cc.Owner.Position.Y, 0.9f, 0.95f);

        // The head is at 1.8 and the ceiling at 2.5, so only about 0.7 of the 2 m can be covered.
        // The bound of 0.021 below contact is a skin of 0.02 plus a millimetre for rounding.
        Assert.Equal(CollisionFlags.Above, cc.Move(new Vector3(0f, 2f, 0f)));
        Assert.InRange(cc.Owner.Position.Y, 2.5f - 0.9f - 0.021f, 2.5f - 0.9f);
        Assert.False(cc.IsGrounded);
        // Ten frames lower the capsule by about 0.33 m of the 0.7 it rose; it comes down the rest
        // of the way during the walk that follows.
        Settle(e, cc);

        Walk(e, cc, new Vector3(3f, 0f, 0f), 60); // walks off the ledge's edge at x = 2
        Assert.False(cc.IsGrounded);
        Assert.True(cc.Owner.Position.Y < 0.85f, $"falling: {cc.Owner.Position}");
        Assert.True(cc.Velocity.Y < -1.9f && cc.Velocity.X > 2.9f, $"velocity is the actual displacement per frame: {cc.Velocity}");
    }

    [Fact]
    public void CharacterSlidesAlongAWallKeepingTheParallelPart()
    {
        Engine e = NewWorld();
        Floor(e);
        Box(e, "Wall", new Vector3(1.5f, 1.5f, 0f), new Vector3(0.2f, 3f, 20f));
        CharacterController cc = Player(e, Vector3.Zero);
        Settle(e, cc);

        Walk(e, cc, new Vector3(3f, 0f, 3f), 60); // 45° into the wall at 4.2 m/s for a second
        Vector3 p = cc.Owner.Position;
        Assert.InRange(p.X, 1.1f - 0.021f, 1.1f); // against the wall (1.4 - radius), a skin away at most
        Assert.InRange(p.Z, 2.8f, 3.01f);          // the part along the wall is kept
        // Both flags come from the one last Move: the wall gives Sides, and the downward push in
        // Walk gives Below.
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, cc.CollisionFlags);
    }

    [Fact]
    public void CharacterFollowsACornerWithoutPassingEitherWall()
    {
        Engine e = NewWorld();
        Floor(e);
        Box(e, "WallX", new Vector3(1.5f, 1.5f, 0f), new Vector3(0.2f, 3f, 20f));
        Box(e, "WallZ", new Vector3(0f, 1.5f, 1.5f), new Vector3(20f, 3f, 0.2f));
        CharacterController cc = Player(e, Vector3.Zero);
        Settle(e, cc);

        // The walk is mostly along x, so WallX is met first and the capsule slides along it. 1.5 s
        // at 1 m/s is more than the 1.1 m left to WallZ, so it ends in the corner, 1.4 - 0.3 from
        // both walls.
        Walk(e, cc, new Vector3(4f, 0f, 1f), 90);
        Vector3 p = cc.Owner.Position;
        Assert.InRange(p.X, 1.1f - 0.021f, 1.1f);
        Assert.InRange(p.Z, 1.1f - 0.021f, 1.1f);
    }

    /// <summary>
    /// At the highest speed one frame covers about 0.236 m, more than the wall's 0.2 m thickness,
    /// so checking only where a move ends could miss the wall.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(6f)]
    [InlineData(10f)]
    [InlineData(10f * 1.4142f)]
    public void ThinWallStopsTheCharacterAtAnyWalkingSpeed(float speed)
    {
        Engine e = NewWorld();
        Floor(e);
        Box(e, "Wall", new Vector3(0f, 1.5f, 1f), new Vector3(20f, 3f, 0.2f));
        CharacterController cc = Player(e, Vector3.Zero);
        Settle(e, cc);

        for (int i = 0; i < 120; i++)
        {
            // Walking a single frame per call lets each position be checked; a look at the end
            // alone could miss a frame spent inside the wall.
            Walk(e, cc, new Vector3(0f, 0f, speed), 1);
            Vector3 p = cc.Owner.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"frame {i}: {p}");
            Assert.True(p.Z <= 0.9f - 0.3f + 1e-3f, $"frame {i}: through the wall at {p}");
        }
        Assert.True(cc.Owner.Position.Z > 0.55f, "reached it");
    }

    /// <summary>
    /// The fixture sets no step offset, so the controller's own default applies. The rows hold only
    /// while it lies between 0.28 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.5f, false)]
    public void CharacterStepsUpLedgesNoHigherThanItsStepOffset(float height, bool climbs)
    {
        Engine e = NewWorld();
        Floor(e);
        Box(e, "Step", new Vector3(0f, height / 2f, 2.5f), new Vector3(4f, height, 3f));
        CharacterController cc = Player(e, Vector3.Zero);
        Settle(e, cc);

        // 40 frames at 3 m/s cover 2 m. The step's face is at z = 1, so a climber ends well on
        // top, while a blocked capsule stops with its centre at 1 - 0.3 = 0.7.
        Walk(e, cc, new Vector3(0f, 0f, 3f), 40);
        Vector3 p = cc.Owner.Position;
        if (climbs)
        {
            Assert.True(p.Z > 1.8f, $"went on: {p}");
            Assert.InRange(p.Y, height + 0.9f, height + 0.95f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.InRange(p.Z, 0.6f, 0.71f); // stopped at the step's face
            Assert.InRange(p.Y, 0.9f, 0.95f);
        }
    }

    [Fact]
    public void CrouchingShrinksTheCapsuleAndStandingUpRestoresIt()
    {
        Engine e = NewWorld();
        Floor(e);
        // A duct whose ceiling is 1 m above the floor, from z = 2 on.
        Box(e, "DuctTop", new Vector3(0f, 1.5f, 5f), new Vector3(4f, 1f, 6f));
        CharacterController cc = Player(e, Vector3.Zero);
        Settle(e, cc);

        Walk(e, cc, new Vector3(0f, 0f, 3f), 40);
        // The duct starts at z = 2, so a standing capsule of radius 0.3 stops at 1.7.
        Assert.InRange(cc.Owner.Position.Z, 1.6f, 1.71f); // standing, the head stops at the duct

        cc.Height = 0.2f; // crouch: a sphere of the radius round the object's position
        Walk(e, cc, new Vector3(0f, 0f, 3f), 40);
        Assert.True(cc.Owner.Position.Z > 3f, $"crawls in: {cc.Owner.Position}");
        Assert.InRange(cc.Owner.Position.Y, 0.3f, 0.35f);
        // The ray runs at 0.8, above the crouched sphere's top at about 0.6 and below the duct at
        // 1. Hitting something else is fine; only a hit on the controller means the old tall shape
        // is still there.
        Assert.False(e.Physics.Raycast(new Vector3(0f, 0.8f, cc.Owner.Position.Z - 3f), Vector3.UnitZ, out RaycastHit low, 6f) && low.Collider == cc,
            "the shrunk capsule is no longer at standing head height");

        Walk(e, cc, new Vector3(0f, 0f, -3f), 60); // back out of the duct
        // The order matters: the height grows about the centre, which is only some 0.3 above the
        // floor, so the taller capsule would reach into it. Lifting the object by 1 m while the
        // controller is off puts its bottom about 0.4 m above the floor before it is enabled.
        cc.Height = 1.8f; // stand up as the crouch button does it
        cc.Enabled = false;
        cc.Owner.Position += new Vector3(0f, 1f, 0f);
        cc.Enabled = true;
        // A push of 5 m/s has 5 m of travel in 60 frames, plenty to come down from that lift.
        Walk(e, cc, Vector3.Zero, 60, down: 5f);
        Assert.InRange(cc.Owner.Position.Y, 0.9f, 0.95f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void CharacterReportsItsMoveHitsToItsOwnObject()
    {
        Engine e = NewWorld();
        Floor(e);
        Box(e, "Wall", new Vector3(0f, 1.5f, 1f), new Vector3(4f, 3f, 0.2f), tag: "Wall");
        SceneObject crate = DynamicBox(e, "Crate", new Vector3(-3f, 0.5f, 0f), tag: "Crate");
        CharacterController cc = Player(e, Vector3.Zero);
        ContactProbe probe = cc.Owner.AddComponent<ContactProbe>();
        Settle(e, cc);
        // Distinct is used because successive moves against the same floor may each report a hit,
        // unlike contacts between bodies, which are reported once.
        Assert.Equal(new[] { "hit Floor" }, probe.Events.Distinct());
        probe.Events.Clear();

        Walk(e, cc, new Vector3(-4f, 0f, 0f), 40);
        Assert.Contains("hit Crate", probe.Events); // dynamic bodies block the capsule too
        // The crate's near face is at x = -2.5, so the capsule's centre stops at -2.2, a skin away
        // at most.
        Assert.InRange(cc.Owner.Position.X, -2.2f, -2.2f + 0.021f);
        // The wall ends at x = -2 and the capsule stands at about -2.2, so it is the wall's corner
        // that it meets, within its radius of 0.3. Stopping further left would miss the wall.
        Walk(e, cc, new Vector3(0f, 0f, 3f), 30);
        Assert.Contains("hit Wall", probe.Events);
        Assert.Equal(-3f, crate.Position.X, 2); // the capsule does not shove bodies by itself
        // Hits from moves have no matching end message, so code that reacts to them cannot wait
        // for one.
        Assert.DoesNotContain(probe.Events, s => s.StartsWith("end", StringComparison.Ordinal));
    }
}
