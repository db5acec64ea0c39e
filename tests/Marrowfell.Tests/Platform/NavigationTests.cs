/*
 * Checks the walkable area baked from a scene's colliders, the paths found over it and the agents
 * that walk along them. The scenes are built from boxes of known measures, so that path ends,
 * crossings and lengths can be worked out by hand and compared within a small tolerance. Most
 * tests build their scene inside a load, which leaves the area baked, and then ask for paths or
 * add an agent and step the engine. Later changes to the scene reach the area through another
 * bake. The second class covers that: bakes asked for during a frame, the two ways links are
 * stored, and bakes that reuse older arrays.
 */
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Platform;

public class NavigationTests
{
    // ---- fixtures ---------------------------------------------------------------------------------

    public enum Doorway { Open, PassableDoor, SolidDoor, Walled }

    /// <summary>
    /// The doorway spans z 2 - 0.55 = 1.45 to 2 + 0.55 = 2.55. Radius has to match the agent radius
    /// of the default bake settings: it leaves z 1.75 to 2.25 for a walker's centre, and many
    /// expected values below are built on it.
    /// </summary>
    private const float DoorZ = 2f, DoorWidth = 1.1f, Radius = 0.3f;

    /// <summary>
    /// The centre is a world position even when a parent is given, as for the door leaf below. Size
    /// is the full extent along the box's own axes, and without angles the rotation is left alone.
    /// </summary>
    private static SceneObject Box(Engine e, string name, Vector3 center, Vector3 size, Vector3? euler = null, SceneObject? parent = null)
    {
        SceneObject o = e.CreateObject(name, parent);
        o.Position = center;
        if (euler is Vector3 angles) o.EulerAngles = angles;
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>
    /// The slab is 0.2 m thick and its centre lies 0.1 m below top, so the surface walked on is
    /// exactly at top.
    /// </summary>
    private static void Floor(Engine e, float x0, float x1, float z0, float z1, float top = 0f) =>
        Box(e, "Floor", new Vector3((x0 + x1) / 2, top - 0.1f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.2f, z1 - z0));

    /// <summary>
    /// A wall running along z. It is 0.16 m thick, so its faces lie 0.08 m to either side of x; the
    /// 0.08 in the expected values comes from here.
    /// </summary>
    private static void WallZ(Engine e, float x, float z0, float z1, float y = 0f, float height = 3f) =>
        Box(e, "Wall", new Vector3(x, y + height / 2, (z0 + z1) / 2), new Vector3(0.16f, height, z1 - z0));

    /// <summary>
    /// The same wall running along x, with its faces 0.08 m to either side of z.
    /// </summary>
    private static void WallX(Engine e, float z, float x0, float x1, float y = 0f, float height = 3f) =>
        Box(e, "Wall", new Vector3((x0 + x1) / 2, y + height / 2, z), new Vector3(x1 - x0, height, 0.16f));

    /// <summary>A closed room of 12 x 8 m (x -6..6, z -4..4) split at x = 0 by a wall with a doorway at z 1.45..2.55.</summary>
    private static void TwoRooms(Engine e, Doorway doorway)
    {
        Floor(e, -6.2f, 6.2f, -4.2f, 4.2f);
        // The outer walls are centred 0.08 m outside the room, which puts their inner faces
        // exactly at x -6 and 6 and z -4 and 4.
        WallX(e, -4.08f, -6.2f, 6.2f);
        WallX(e, 4.08f, -6.2f, 6.2f);
        WallZ(e, -6.08f, -4f, 4f);
        WallZ(e, 6.08f, -4f, 4f);
        float a = DoorZ - DoorWidth / 2, b = DoorZ + DoorWidth / 2;
        // The middle wall is made of two pieces beside the doorway and a lintel over it from 2.2 m
        // to 3 m, so a walker needs the head room below 2.2 m.
        WallZ(e, 0f, -4f, a);
        WallZ(e, 0f, b, 4f);
        WallZ(e, 0f, a, b, 2.2f, 0.8f);
        if (doorway == Doorway.Open) return;
        // The filler closes the doorway from the floor up to the lintel. It is a separate box, so
        // a test can switch it off and open the way.
        if (doorway == Doorway.Walled) { WallZ(e, 0f, a, b, 0f, 2.2f); return; }
        SceneObject door = e.CreateObject("Door");
        door.Position = new Vector3(0f, 0f, DoorZ);
        // The leaf is 1.08 m wide in a 1.1 m doorway, which leaves 1 cm at either side, far too
        // little to pass. A solid door therefore blocks like a wall.
        Box(e, "DoorLeaf", new Vector3(0f, 1.05f, DoorZ), new Vector3(0.06f, 2.1f, DoorWidth - 0.02f), parent: door);
        // The marker goes on the parent while the collider is on the leaf, so passing depends on
        // the marker being found further up the hierarchy.
        if (doorway == Doorway.PassableDoor) door.AddComponent<NavPassable>();
    }

    /// <summary>
    /// Ground floor x -4..4, z -6..6; an upper floor x -4..4, z 2..6 with its top at 2.4 (free height 2.2 under it);
    /// a sloped walkway of 2 m width at x 0..2 rising from the ground to the upper floor's edge at z 2.
    /// </summary>
    private static void TwoStoreys(Engine e, float slopeDegrees)
    {
        const float rise = 2.4f;
        Floor(e, -4f, 4f, -6f, 6f);
        Floor(e, -4f, 4f, 2f, 6f, rise);
        // The run follows from rise and angle: at 30 degrees 2.4 / tan 30 = 4.16 m, so the foot is
        // at z -2.16; at 60 degrees it is 1.39 m and the foot is at z 0.61.
        float run = rise / MathF.Tan(slopeDegrees * MathUtil.Deg2Rad);
        float z0 = 2f - run, z1 = 2f;
        float length = MathF.Sqrt(run * run + rise * rise);
        // The box is as long as the slope itself (4.8 m at 30 degrees) and is lowered by half its
        // thickness to bring its top close to the line from the ground to the upper edge. The
        // negative angle about x raises the end towards +z.
        Box(e, "Ramp", new Vector3(1f, rise / 2 - 0.1f, (z0 + z1) / 2), new Vector3(2f, 0.2f, length), new Vector3(-slopeDegrees, 0f, 0f));
    }

    /// <summary>
    /// Builds the scene as part of a load. The tests query the area as soon as this returns, so
    /// whatever must shape the area belongs in build; objects added later are not part of it.
    /// </summary>
    private static Engine Load(Action<Engine> build)
    {
        Engine e = TestSupport.NewEngine();
        e.LoadFixture(build);
        return e;
    }

    /// <summary>
    /// Made after the load, and placed before the agent component is added. The tag is what the
    /// door's contact log looks for in the last test of this class.
    /// </summary>
    private static NavAgent Agent(Engine e, Vector3 at, Action<NavAgent>? init = null)
    {
        SceneObject o = e.CreateObject("Walker");
        o.Tag = "Bot";
        o.Position = at;
        return o.AddComponent<NavAgent>(a => init?.Invoke(a));
    }

    /// <summary>The walkable surface lies under <paramref name="p"/> within <paramref name="tolerance"/> of its height.</summary>
    private static bool OnArea(Engine e, Vector3 p, float tolerance) =>
        e.Navigation.SurfaceHeight(p, 0.5f, out float h) && MathF.Abs(h - p.Y) <= tolerance;

    /// <summary>
    /// Compares by straight distance, so the tolerance covers all three axes together and not each
    /// one separately.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Every point along the path (every 5 cm) lies over the walkable area at about the path's height.</summary>
    private static void AssertPathOnArea(Engine e, List<Vector3> path, float tolerance = 0.3f)
    {
        for (int i = 1; i < path.Count; i++)
        {
            float len = Vector3.Distance(path[i - 1], path[i]);
            // The count is cut to a whole number and is at least 1, so both corners of a very
            // short leg are still tested. A 0.12 m leg gives 2 parts, with points at 0, 0.06 and
            // 0.12 m.
            int n = Math.Max(1, (int)(len / 0.05f));
            for (int k = 0; k <= n; k++)
            {
                Vector3 p = Vector3.Lerp(path[i - 1], path[i], k / (float)n);
                Assert.True(OnArea(e, p, tolerance), $"leg {i} leaves the walkable area at {p}");
            }
        }
    }

    /// <summary>Where the path crosses the plane x = 0 (the dividing wall), as z values.</summary>
    private static List<float> CrossingsOfMiddleWall(List<Vector3> path)
    {
        var zs = new List<float>();
        for (int i = 1; i < path.Count; i++)
        {
            Vector3 a = path[i - 1], b = path[i];
            // Legs with both ends on the same side do not cross, and a leg of constant x would
            // divide by zero below.
            if (MathF.Sign(a.X) == MathF.Sign(b.X) || a.X == b.X) continue;
            // The fraction of the leg at which x becomes 0. From x -3 to x 1 it is 3 / 4, so z is
            // taken three quarters of the way along.
            float t = -a.X / (b.X - a.X);
            zs.Add(a.Z + (b.Z - a.Z) * t);
        }
        return zs;
    }

    // ---- paths ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(Doorway.Open)]
    [InlineData(Doorway.PassableDoor)]
    public void PathRunsThroughTheDoorwayAndStaysOnTheWalkableArea(Doorway doorway)
    {
        Engine e = Load(en => TwoRooms(en, doorway));
        var path = new List<Vector3>();

        // Both points lie at z -3, far from the doorway at z 2, so the straight line is blocked
        // and the path has to make a detour.
        NavPathStatus status = e.Navigation.FindPath(new Vector3(-3, 0, -3), new Vector3(3, 0, -3), path);

        Assert.Equal(NavPathStatus.Complete, status);
        AssertNear(new Vector3(-3, 0, -3), path[0]);
        AssertNear(new Vector3(3, 0, -3), path[^1]);
        // A single crossing means that the path does not go back and forth. With the radius kept
        // from both jambs it must lie at z 1.75 to 2.25, give or take 1 cm.
        float cross = Assert.Single(CrossingsOfMiddleWall(path));
        Assert.InRange(cross, DoorZ - DoorWidth / 2 + Radius - 0.01f, DoorZ + DoorWidth / 2 - Radius + 0.01f);
        AssertPathOnArea(e, path);
        // Pulled tight: straight to the door jamb, through the door keeping the radius from both jambs, and
        // straight on; no longer than that way plus a cell's rounding.
        var jamb = new Vector3(0.08f + Radius, 0, DoorZ - DoorWidth / 2 + Radius);
        // The corner is at x 0.38, z 1.75, and its mirror image at x -0.38. The two long legs are
        // 5.42 m each and the piece between the corners 0.76 m, about 11.61 m in all.
        float tight = 2f * Vector3.Distance(new Vector3(-3, 0, -3), jamb * new Vector3(-1, 1, 1)) + 2f * jamb.X;
        Assert.InRange(NavigationSystem.PathLength(path), tight - 0.05f, tight + 0.2f);
        // Four points are enough: the start, one corner on either side of the wall, and the goal.
        // More would mean that cell steps were left in the path.
        Assert.True(path.Count <= 4, string.Join(" ", path));
    }

    [Fact]
    public void AWallIsWalkedRoundAndNeverCrossed()
    {
        Engine e = Load(en =>
        {
            Floor(en, -5f, 5f, -5f, 5f);
            WallZ(en, 0f, -3f, 3f);
        });
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, e.Navigation.FindPath(new Vector3(-2, 0, 0), new Vector3(2, 0, 0), path));

        float cross = Assert.Single(CrossingsOfMiddleWall(path));
        // The wall ends at z 3 and -3 and the start lies midway, so both ways round are equally
        // good; the absolute value accepts either one.
        Assert.True(MathF.Abs(cross) >= 3f + Radius - 0.01f, $"crosses the wall line at z {cross}");
        AssertPathOnArea(e, path);
        // The shortest conceivable way has two straight legs by way of (0, 3.3), each sqrt(4 +
        // 10.89) = 3.86 m, so 7.72 m in all. The upper bound leaves room for rounding the wall's
        // thickness.
        Assert.InRange(NavigationSystem.PathLength(path), 2f * MathF.Sqrt(4f + 3.3f * 3.3f) - 0.05f, 9f);
    }

    /// <summary>
    /// The steepest walkable slope lies somewhere between 44 and 60 degrees; the cases do not pin
    /// it down further.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(60f, false)]
    public void ASlopeJoinsTheStoreysOnlyWhenItIsGentleEnough(float slope, bool joined)
    {
        Engine e = Load(en => TwoStoreys(en, slope));
        var path = new List<Vector3>();
        var upstairs = new Vector3(-2, 2.4f, 4);

        // Start and target are both at x -2 while the ramp covers x 0 to 2, so a complete path has
        // to go aside, up the ramp and back.
        NavPathStatus status = e.Navigation.FindPath(new Vector3(-2, 0, -4), upstairs, path);

        Assert.Equal(joined ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        if (joined)
        {
            AssertNear(upstairs, path[^1]);
            // The tolerance is wider than usual because the path's straight legs and the sampled
            // surface can differ more in height along the ramp.
            AssertPathOnArea(e, path, 0.5f);
        }
        else
        {
            // The nearest reachable point is on the ground floor, right under the target.
            Assert.InRange(path[^1].Y, -0.01f, 0.01f);
            Assert.True(MathF.Abs(path[^1].X + 2f) < 0.05f && MathF.Abs(path[^1].Z - 4f) < 0.05f, $"ends at {path[^1]}");
        }
        // The ground under the upper floor has enough head room and stays walkable.
        Assert.True(e.Navigation.SamplePosition(new Vector3(-2, 0, 4), 0.01f, out _));
    }

    /// <summary>
    /// The highest edge that still counts as a step lies between 0.44 and 0.6 m.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.44f, true)]
    [InlineData(0.6f, false)]
    public void APlatformIsReachedOnlyWhenItsEdgeIsAStep(float height, bool reached)
    {
        Engine e = Load(en =>
        {
            Floor(en, -5f, 5f, -3f, 3f);
            Box(en, "Platform", new Vector3(3.5f, height / 2, 0), new Vector3(3f, height, 3f));
        });
        var path = new List<Vector3>();
        var top = new Vector3(3.5f, height, 0);

        NavPathStatus status = e.Navigation.FindPath(new Vector3(-3, 0, 0), top, path);

        Assert.Equal(reached ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        if (reached) AssertNear(top, path[^1]);
        else
        {
            Assert.InRange(path[^1].Y, -0.01f, 0.01f);
            // The platform's near edge is at x 2. Keeping the radius from it ends the path at x
            // 1.7, and the wider allowance on the near side, down to 1.45, takes up the rounding
            // to cells.
            Assert.InRange(path[^1].X, 2f - Radius - 0.25f, 2f - Radius + 0.01f);
        }
    }

    /// <summary>
    /// endZ is the z where the path should end before it is limited to the room. The cases put the
    /// target just behind the wall, very far away, high above the floor, and below it far outside.
    /// </summary>
    [Theory]
    [InlineData(Doorway.SolidDoor, 3f, 0f, 0f, 0f)]
    [InlineData(Doorway.Walled, 3f, 0f, 0f, 0f)]
    [InlineData(Doorway.Walled, 1000f, 0f, 0f, 0f)]
    [InlineData(Doorway.Walled, 3f, 10f, 3.5f, 3.5f)]
    [InlineData(Doorway.Walled, 0.5f, -20f, -60f, -60f)]
    public void AnUnreachableTargetGivesAPathToTheNearestReachablePoint(Doorway doorway, float x, float y, float z, float endZ)
    {
        Engine e = Load(en => TwoRooms(en, doorway));
        var path = new List<Vector3>();
        var from = new Vector3(-3, 0, 0);

        // The doorway is closed in all cases, so the target's side cannot be reached, and the
        // result has to be a usable path marked as partial rather than no path.
        NavPathStatus status = e.Navigation.FindPath(from, new Vector3(x, y, z), path);

        Assert.Equal(NavPathStatus.Partial, status);
        AssertNear(from, path[0]);
        // The reachable point nearest the target lies in the west room, against the middle wall.
        Vector3 end = path[^1];
        // The wall's west face is at x -0.08, and less the radius this gives -0.38. The end may
        // lie up to 0.15 m further into the room but just 1 cm closer to the wall.
        float wallSide = -0.08f - Radius;
        Assert.InRange(end.X, wallSide - 0.15f, wallSide + 0.01f);
        float innerZ = 4f - 0.08f - Radius;
        // A target z of -60 is limited to -3.62, so the end has to lie between -3.77 and -3.47;
        // 3.5 is inside the limits and is used as it is.
        Assert.InRange(end.Z, Math.Clamp(endZ, -innerZ, innerZ) - 0.15f, Math.Clamp(endZ, -innerZ, innerZ) + 0.15f);
        Assert.InRange(end.Y, -0.01f, 0.01f);
        AssertPathOnArea(e, path);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f, false)]
    [InlineData(float.PositiveInfinity, 0f, 0f, false)]
    [InlineData(0f, float.NaN, 0f, true)]
    public void NonFinitePointsGiveNoPath(float x, float y, float z, bool asTarget)
    {
        Engine e = Load(en => TwoRooms(en, Doorway.Open));
        // The list starts with a point in it, so the check for an empty list shows that a failed
        // search also clears what an earlier one left.
        var path = new List<Vector3> { Vector3.One };
        var bad = new Vector3(x, y, z);

        NavPathStatus status = asTarget
            ? e.Navigation.FindPath(new Vector3(-3, 0, 0), bad, path)
            : e.Navigation.FindPath(bad, new Vector3(3, 0, 0), path);

        Assert.Equal(NavPathStatus.Invalid, status);
        Assert.Empty(path);
        Assert.False(e.Navigation.SamplePosition(bad, 10f, out _));
    }

    // ---- baking -----------------------------------------------------------------------------------

    public enum Obstacle { Static, Trigger, Kinematic, Dynamic, Inactive, PassableParent, PassableDisabled, PlayerRig, AgentRig }

    [Theory]
    [InlineData(Obstacle.Static, true)]
    [InlineData(Obstacle.Trigger, false)]
    [InlineData(Obstacle.Kinematic, false)]
    [InlineData(Obstacle.Dynamic, false)]
    [InlineData(Obstacle.Inactive, false)]
    [InlineData(Obstacle.PassableParent, false)]
    [InlineData(Obstacle.PassableDisabled, true)]
    [InlineData(Obstacle.PlayerRig, false)]
    [InlineData(Obstacle.AgentRig, false)]
    public void OnlyActiveSolidStaticCollidersBlock(Obstacle kind, bool blocks)
    {
        Engine e = Load(en =>
        {
            Floor(en, -5f, 5f, -5f, 5f);
            SceneObject parent = en.CreateObject("Holder");
            // The crate stands on the floor and covers x and z from -1 to 1. It hangs below the
            // holder, so a marker or controller on the holder can take effect on it.
            SceneObject o = Box(en, "Crate", new Vector3(0, 1, 0), new Vector3(2, 2, 2), parent: parent);
            // Static has no case: the crate stays a plain collider and blocks.
            switch (kind)
            {
                case Obstacle.Trigger: o.GetComponent<BoxCollider>()!.IsTrigger = true; break;
                case Obstacle.Kinematic: o.AddComponent<RigidBody>(r => r.IsKinematic = true); break;
                case Obstacle.Dynamic: o.AddComponent<RigidBody>(r => r.UseGravity = false); break;
                case Obstacle.Inactive: o.SetActive(false); break;
                case Obstacle.PassableParent: parent.AddComponent<NavPassable>(); break;
                // A marker that is switched off counts for nothing, so the crate blocks as if
                // there were no marker.
                case Obstacle.PassableDisabled: parent.AddComponent<NavPassable>().Enabled = false; break;
                // The controller's own shape is moved 30 m up, away from the crate, so the result
                // depends on the crate belonging to a controller's rig and not on where that shape
                // lies.
                case Obstacle.PlayerRig: parent.AddComponent<CharacterController>(c => c.Center = new Vector3(0, 30, 0)); break;
                case Obstacle.AgentRig: parent.AddComponent<NavAgent>(); break;
            }
        });

        // With a reach of just 1 cm the sample succeeds only if the point itself is walkable; a
        // larger reach would find floor beside the crate.
        Assert.Equal(!blocks, e.Navigation.SamplePosition(new Vector3(0, 0, 0), 0.01f, out _));
        // Clearance: the walkable area keeps the agent radius from the crate's sides.
        Assert.Equal(!blocks, e.Navigation.SamplePosition(new Vector3(1f + Radius - 0.1f, 0, 0), 0.01f, out _));
        // At x 1.4 the floor is walkable in all cases: a blocking crate takes away its own side
        // plus 0.3 m, and not 10 cm more.
        Assert.True(e.Navigation.SamplePosition(new Vector3(1f + Radius + 0.1f, 0, 0), 0.01f, out _));
    }

    [Fact]
    public void BakesOnSceneLoadUnlessTurnedOffAndBakesAgainOnRequest()
    {
        Engine e = TestSupport.NewEngine();
        e.Scenes.Register("rooms", en => TwoRooms(en, Doorway.Walled));
        e.Scenes.Register("empty", _ => { });

        e.LoadSceneNow("rooms");
        Assert.True(e.Navigation.HasMesh);
        Assert.Equal(NavPathStatus.Partial, e.Navigation.FindPath(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), new List<Vector3>()));

        // Knocking the wall out of the doorway and baking again opens the way.
        foreach (SceneObject o in e.Objects.Where(o => o.Name == "Wall" && MathF.Abs(o.Position.X) < 0.01f && MathF.Abs(o.Position.Z - DoorZ) < 0.01f && o.Position.Y < 1.5f).ToList())
            o.SetActive(false);
        // The filter above picks the doorway's filler alone: its centre is at height 1.1, while
        // the lintel's is at 2.6. Switching it off does not open the way by itself; the bake does.
        e.Navigation.Bake();
        Assert.Equal(NavPathStatus.Complete, e.Navigation.FindPath(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), new List<Vector3>()));

        e.LoadSceneNow("empty");
        // A scene with nothing to walk on leaves no mesh, so the area of the previous scene cannot
        // be used by mistake.
        Assert.False(e.Navigation.HasMesh);
        Assert.Equal(NavPathStatus.Invalid, e.Navigation.FindPath(Vector3.Zero, Vector3.One, new List<Vector3>()));

        e.Navigation.AutoBake = false;
        e.LoadSceneNow("rooms");
        Assert.False(e.Navigation.HasMesh);
        // With AutoBake off the load left no area, so what is tested next comes from this bake and
        // its wider radius.
        e.Navigation.Bake(new NavBakeSettings { AgentRadius = 0.5f });
        Assert.True(e.Navigation.HasMesh);
        // A radius of 0.5 moves the limit beside the middle wall to x -0.58: -0.53 is too close
        // and -0.63 is free. With the default radius both points would be walkable.
        Assert.False(e.Navigation.SamplePosition(new Vector3(-0.08f - 0.45f, 0, -2f), 0.01f, out _));
        Assert.True(e.Navigation.SamplePosition(new Vector3(-0.08f - 0.55f, 0, -2f), 0.01f, out _));
    }

    // ---- agents -----------------------------------------------------------------------------------

    [Theory]
    [InlineData(3.5f, 0f)]
    [InlineData(9f, 0f)]
    [InlineData(3.5f, 1.5f)]
    public void AnAgentWalksThroughTheDoorToItsDestinationWithoutLeavingTheArea(float speed, float stoppingDistance)
    {
        Engine e = Load(en => TwoRooms(en, Doorway.PassableDoor));
        NavAgent agent = Agent(e, new Vector3(-3, 0, -3), a => { a.Speed = speed; a.StoppingDistance = stoppingDistance; });
        var goal = new Vector3(3, 0, -3);

        // The path is there as soon as SetDestination returns, with nothing pending, so its length
        // can be read before the first step.
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        float length = agent.RemainingDistance;
        Assert.InRange(length, 11f, 12f);

        // The longest time allowed is the way at full speed, plus a share for speeding up, plus
        // half a second. It also ends the loop if the agent never arrives.
        float limit = (length - stoppingDistance) / speed + speed / agent.Acceleration + 0.5f, t = 0f;
        Vector3 last = agent.Owner.Position;
        while (agent.HasPath && t < limit)
        {
            e.Step(TestSupport.Frame);
            t += TestSupport.Frame;
            Vector3 p = agent.Owner.Position;
            Assert.True(OnArea(e, p, 0.01f), $"off the walkable area at {p}");
            // One frame may cover at most speed times frame time. This also catches an agent that
            // jumps across a corner instead of walking round it.
            Assert.True(Vector3.Distance(p, last) <= speed * TestSupport.Frame + 1e-3f, "moved faster than its speed");
            // A change of sign in x means that the agent passed the middle wall in this frame, and
            // it has to do so inside the doorway. The bounds are 4 cm wider than for the path,
            // since the position is read after the crossing.
            if (MathF.Sign(p.X) != MathF.Sign(last.X))
                Assert.InRange(p.Z, DoorZ - DoorWidth / 2 + Radius - 0.05f, DoorZ + DoorWidth / 2 - Radius + 0.05f);
            last = p;
        }

        Assert.False(agent.HasPath, $"still walking after {t:F2} s");
        // The last leg is straight and longer than the stopping distance, so the distance to the
        // goal as the crow flies equals what was left of the path.
        Assert.InRange(Vector3.Distance(agent.Owner.Position, goal), stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.Equal(0f, agent.RemainingDistance);
        // The velocity is read two frames after arrival, so it need not be zero in the very frame
        // in which the path ends.
        e.Frames(2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // It faces the way it went on the last leg, from the door jamb towards the goal.
        Vector3 leg = Vector3.Normalize(agent.Corners[^1] - agent.Corners[^2]);
        // The corners can still be read after the path has ended. A dot product above 0.999 allows
        // about 2.5 degrees of error.
        Assert.True(Vector3.Dot(agent.Owner.Forward, leg) > 0.999f, $"faces {agent.Owner.Forward}, last leg {leg}");
    }

    [Fact]
    public void AnAgentSpeedsUpAndTurnsGradually()
    {
        Engine e = Load(en => Floor(en, -10f, 10f, -10f, 10f));
        NavAgent agent = Agent(e, new Vector3(0, 0, 0), a => { a.Speed = 4f; a.Acceleration = 8f; a.AngularSpeed = 90f; });
        agent.SetDestination(new Vector3(-8, 0, 0)); // to its left, facing +Z

        // After 0.1 s an acceleration of 8 gives 0.8 m/s, and a turn of 90 degrees per second
        // gives 9 degrees, negative because it goes to the left.
        e.Step(0.1f);
        Assert.InRange(agent.Velocity.Length(), 0.7f, 0.81f);
        Assert.InRange(MathUtil.DeltaAngle(0f, agent.Owner.EulerAngles.Y), -9.1f, -8.9f);

        // One second has now passed: the full 4 m/s was reached after half of it, and the quarter
        // turn is just complete. The bounds also catch a speed or a turn that overshoots.
        e.Seconds(0.9f);
        Assert.InRange(agent.Velocity.Length(), 3.99f, 4.01f);
        Assert.InRange(MathUtil.DeltaAngle(0f, agent.Owner.EulerAngles.Y), -90.01f, -89.99f);
        Assert.True(agent.Velocity.X < -3.99f);
    }

    [Fact]
    public void AnAgentWalksUpTheSlopeOntoTheUpperFloor()
    {
        Engine e = Load(en => TwoStoreys(en, 31f));
        NavAgent agent = Agent(e, new Vector3(-2, 0, -4));
        var goal = new Vector3(-2, 2.4f, 4);

        Assert.True(agent.SetDestination(goal));
        float highest = 0f;
        // At most 600 steps, so an agent that gets stuck fails the check below instead of running
        // for ever.
        for (int i = 0; i < 10 * 60 && agent.HasPath; i++)
        {
            float before = agent.Owner.Position.Y;
            e.Step(TestSupport.Frame);
            Vector3 p = agent.Owner.Position;
            Assert.True(OnArea(e, p, 0.01f), $"off the walkable area at {p}");
            // The height has to change little by little. An agent lifted straight to the upper
            // floor would rise 2.4 m in a single step.
            Assert.True(MathF.Abs(p.Y - before) < 0.2f, $"jumped from {before} to {p.Y}");
            highest = MathF.Max(highest, p.Y);
        }

        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(goal, agent.Owner.Position) < 0.05f, $"stands at {agent.Owner.Position}");
        // The highest point is the upper floor itself: the agent neither stayed below nor was
        // carried above it on the way.
        Assert.InRange(highest, 2.39f, 2.41f);
    }

    [Fact]
    public void HaltingStopsTheAgentAndANewDestinationSetsItGoingAgain()
    {
        Engine e = Load(en => TwoRooms(en, Doorway.Open));
        NavAgent agent = Agent(e, new Vector3(-4, 0, -2));
        agent.SetDestination(new Vector3(-1, 0, 3));
        e.Seconds(0.5f);
        Assert.NotEqual(Vector3.Zero, agent.Velocity);

        // Halting takes away the velocity but keeps the path and its remaining length, so the
        // agent can go on later without a new destination.
        agent.IsStopped = true;
        Vector3 held = agent.Owner.Position;
        float remaining = agent.RemainingDistance;
        e.Seconds(1f);
        Assert.Equal(held, agent.Owner.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.Equal(remaining, agent.RemainingDistance, 3);

        agent.IsStopped = false;
        e.Seconds(0.5f);
        Assert.NotEqual(held, agent.Owner.Position);

        // Unlike halting, this drops the path: the remaining distance becomes 0 and the agent
        // stays put although it is not stopped.
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        held = agent.Owner.Position;
        e.Seconds(1f);
        Assert.Equal(held, agent.Owner.Position);

        // Setting a destination also clears the halt, so a caller who wants the agent to stay
        // halted has to set IsStopped after it.
        agent.IsStopped = true;
        Assert.True(agent.SetDestination(new Vector3(-1, 0, 3)));
        Assert.False(agent.IsStopped);
        e.Seconds(4f);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 3), agent.Owner.Position) < 0.05f);
    }

    [Fact]
    public void WarpPutsTheAgentOnTheAreaAtOnceAndDropsItsPath()
    {
        Engine e = Load(en => TwoRooms(en, Doorway.Open));
        NavAgent agent = Agent(e, new Vector3(-4, 0, -2));
        agent.SetDestination(new Vector3(4, 0, -2));
        e.Seconds(0.3f);

        // The point is 0.7 m above the floor and the agent lands on the surface below it, at
        // height 0 and with x and z unchanged.
        Assert.True(agent.Warp(new Vector3(3, 0.7f, 1)));
        Assert.Equal(new Vector3(3, 0, 1), agent.Owner.Position);
        Assert.False(agent.HasPath);
        // If the old path had survived the warp, the agent would have walked off towards x 4 in
        // this half second.
        e.Seconds(0.5f);
        Assert.Equal(new Vector3(3, 0, 1), agent.Owner.Position);

        // Too far from any walkable point, or not a point at all: the agent stays.
        Assert.False(agent.Warp(new Vector3(3, 40f, 1)));
        Assert.False(agent.Warp(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(new Vector3(3, 0, 1), agent.Owner.Position);
    }

    [Fact]
    public void PinningAnAgentInPlaceAndSendingItOnLaterWorks()
    {
        Engine e = Load(en => TwoRooms(en, Doorway.Open));
        NavAgent agent = Agent(e, new Vector3(-4, 0, -2));
        agent.SetDestination(new Vector3(4, 0, -2));
        e.Seconds(0.5f);

        // Held at a point every frame for a while: halt, drop the path, warp, aim at the point, set the position.
        var pin = new Vector3(-3, 0, 2);
        for (int i = 0; i < 30; i++)
        {
            // The order matters: SetDestination comes after the halt and lifts it again. The agent
            // still stays, because its destination is the spot the warp has just put it on, and
            // the position written last is that same spot.
            agent.IsStopped = true;
            agent.ResetPath();
            agent.Warp(pin);
            agent.SetDestination(pin);
            agent.Owner.Position = pin;
            e.Step(TestSupport.Frame);
            Assert.Equal(pin, agent.Owner.Position);
        }

        // After thirty such rounds a real destination has to work at once, so neither the halts
        // nor the dropped paths may leave anything behind.
        Assert.True(agent.SetDestination(new Vector3(-3, 0, -3)));
        e.Seconds(3f);
        Assert.True(Vector3.Distance(new Vector3(-3, 0, -3), agent.Owner.Position) < 0.05f);
    }

    [Fact]
    public void MovingTheAgentsObjectFromOutsidePutsItBackOnTheAreaAndReplans()
    {
        Engine e = Load(en => TwoRooms(en, Doorway.Open));
        NavAgent agent = Agent(e, new Vector3(-4, 0, -2));
        var goal = new Vector3(-4, 0, 3);
        agent.SetDestination(goal);
        e.Seconds(0.3f);

        agent.Owner.Position = new Vector3(3, 1.2f, -3); // a respawn into the other room, above the floor
        // The agent notices in its next step that it was moved: it comes down to the floor where
        // it was put and plans a new path to the old goal from there.
        e.Step(TestSupport.Frame);
        Vector3 p = agent.Owner.Position;
        Assert.True(OnArea(e, p, 0.01f), $"at {p}");
        // It has to remain in the east room, which shows that the move was accepted and not
        // undone.
        Assert.True(p.X > 2.5f);
        Assert.True(agent.HasPath);
        e.Seconds(6f);
        Assert.True(Vector3.Distance(goal, agent.Owner.Position) < 0.05f);
    }

    /// <summary>
    /// Two destinations are not finite and have to be refused; the other two are merely far away
    /// and are accepted, with a path to the nearest reachable point.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.NegativeInfinity, 0f)]
    [InlineData(1e9f, 0f, -1e9f)]
    [InlineData(-2f, 0f, 500f)]
    public void ABadOrFarDestinationDoesNotThrowAndLeavesTheAgentOnTheArea(float x, float y, float z)
    {
        Engine e = Load(en => TwoRooms(en, Doorway.Walled));
        NavAgent agent = Agent(e, new Vector3(-3, 0, 0));
        var target = new Vector3(x, y, z);

        bool accepted = agent.SetDestination(target);
        e.Seconds(5f);

        Assert.Equal(MathUtil.IsFinite(target), accepted);
        // The engine catches what a component throws and counts it, so an exception inside the
        // agent would show up here and not as a failed call.
        Assert.Equal(0, e.Faults);
        Assert.True(OnArea(e, agent.Owner.Position, 0.01f));
        Assert.False(agent.HasPath);
        // An accepted destination ends at the last corner of the path, which is not the target
        // itself; a refused one leaves the agent where it stood.
        if (accepted) AssertNear(agent.Corners[^1], agent.Owner.Position, 0.01f);
        else AssertNear(new Vector3(-3, 0, 0), agent.Owner.Position);
    }

    [Fact]
    public void AnAgentWithoutAWalkableAreaStandsStill()
    {
        // Nothing is built, so there is no area at all. The agent must also keep its height of 2 m
        // and not be pulled to some default ground.
        Engine e = Load(_ => { });
        NavAgent agent = Agent(e, new Vector3(1, 2, 3));

        Assert.False(agent.SetDestination(new Vector3(5, 2, 3)));
        Assert.False(agent.Warp(new Vector3(5, 2, 3)));
        e.Seconds(1f);

        Assert.Equal(new Vector3(1, 2, 3), agent.Owner.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0, e.Faults);
    }

    /// <summary>Records solid contacts and trigger entries with their tags.</summary>
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// Holds the tag of the other object in a contact. The log sits on the door leaf, so the
        /// entries tell who touched the door.
        /// </summary>
        public readonly List<string> Tags = new();
        public override void OnCollision(Collision collision) => Tags.Add(collision.Other.Tag);
        public override void OnTriggerEnter(Collider other) => Tags.Add(other.Tag);
    }

    [Fact]
    public void AnAgentCarryingAKinematicBodyTouchesThePassableDoorItWalksThrough()
    {
        Engine e = Load(en => TwoRooms(en, Doorway.PassableDoor));
        ContactLog log = e.FindIncludingInactive("DoorLeaf")!.AddComponent<ContactLog>();
        // The agent starts level with the middle of the doorway and walks straight through the
        // leaf, so the two shapes are sure to overlap on the way.
        NavAgent agent = Agent(e, new Vector3(-3, 0, DoorZ));
        // The capsule is 1.7 m high and centred at 0.85 m, so it stands on the ground at the
        // agent's own position.
        agent.Owner.AddComponent<CapsuleCollider>(c => { c.Radius = Radius; c.Height = 1.7f; c.Center = new Vector3(0, 0.85f, 0); });
        // The body is kinematic so that the agent alone moves it: the leaf cannot push it back and
        // gravity does not pull on it, yet contacts are still reported.
        agent.Owner.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });

        Assert.True(agent.SetDestination(new Vector3(3, 0, DoorZ)));
        e.Seconds(3f);

        Assert.True(Vector3.Distance(new Vector3(3, 0, DoorZ), agent.Owner.Position) < 0.05f);
        Assert.Contains("Bot", log.Tags);
    }
}

/// <summary>
/// These tests look at the bake itself: when it runs, what it stores, and whether arrays taken over
/// from an older area can change its result.
/// </summary>
public class NavigationRebakeTests
{
    [Fact]
    public void ABakeAskedForDuringAFrameRunsOnceAtItsEndAfterTheDestroyedWallIsGone()
    {
        Engine e = TestSupport.NewEngine();
        e.LoadFixture(en =>
        {
            SceneObject floor = en.CreateObject("Floor");
            floor.Position = new System.Numerics.Vector3(0f, -0.1f, 0f);
            floor.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(20f, 0.2f, 20f));
            SceneObject wall = en.CreateObject("Wall");
            wall.Position = new System.Numerics.Vector3(0f, 1f, 0f);
            // The wall is as wide as the floor, so there is no way round it and the first search
            // can get no further than its near side.
            wall.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(20f, 2f, 0.3f));
        });
        var path = new List<System.Numerics.Vector3>();
        var from = new System.Numerics.Vector3(0f, 0f, -5f);
        var to = new System.Numerics.Vector3(0f, 0f, 5f);
        Assert.Equal(NavPathStatus.Partial, e.Navigation.FindPath(from, to, path));
        int version = e.Navigation.Version;

        e.Destroy(e.Find("Wall")!);
        // Destroy takes effect at the end of the frame, so a bake at this point would still see
        // the wall. The request waits until then, and the second one adds nothing to the first.
        e.Navigation.RequestBake();
        e.Navigation.RequestBake();
        e.Step(TestSupport.Frame);

        // The version goes up by one per bake, which shows that two requests led to one bake; the
        // complete path shows that it ran after the wall was gone.
        Assert.Equal(version + 1, e.Navigation.Version);
        Assert.Equal(NavPathStatus.Complete, e.Navigation.FindPath(from, to, path));
    }

    /// <summary>A floor of <paramref name="size"/> m square with a wall across it that has a gap at x 1..2 unless <paramref name="gap"/> is off.</summary>
    private static void Yard(Engine e, float size, bool gap)
    {
        SceneObject floor = e.CreateObject("Floor");
        floor.Position = new System.Numerics.Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(size, 0.2f, size));
        void Wall(string name, float x0, float x1)
        {
            SceneObject wall = e.CreateObject(name);
            wall.Position = new System.Numerics.Vector3((x0 + x1) / 2, 1f, 0f);
            wall.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(x1 - x0, 2f, 0.3f));
        }
        Wall("WallWest", -size / 2, 1f);
        // Without a gap, WallFull closes everything from x 1 to the edge.
        Wall(gap ? "WallEast" : "WallFull", gap ? 2f : 1f, size / 2);
        // This second wall overlaps WallFull, so that switching WallFull off leaves a gap at x
        // 1..2 and not an open half. For a yard of 12 m, WallFull covers x 1 to 6 and WallEast 2
        // to 6.
        if (!gap) Wall("WallEast", 2f, size / 2);
    }

    private static void AssertSameArea(NavMesh expected, NavMesh actual)
    {
        // The counts come first because they set how far the arrays are compared below.
        Assert.Equal((expected.Width, expected.Depth, expected.CellSize, expected.CellCount, expected.RegionCount, expected.PortalCount, expected.ComponentCount),
            (actual.Width, actual.Depth, actual.CellSize, actual.CellCount, actual.RegionCount, actual.PortalCount, actual.ComponentCount));
        // Compares just the first n entries: a reused array may be longer than its area needs and
        // hold old values behind them.
        static void Same<T>(T[] a, T[] b, int n) => Assert.True(a.AsSpan(0, n).SequenceEqual(b.AsSpan(0, n)));
        int cells = expected.CellCount;
        // The array has one entry more than there are columns.
        Same(expected.ColStart, actual.ColStart, expected.Width * expected.Depth + 1);
        Same(expected.H, actual.H, cells);
        Same(expected.CellCol, actual.CellCol, cells);
        // Links are compared by the cell they lead to, so it does not matter in which form either
        // area stores them.
        for (int i = 0; i < cells; i++)
            for (int d = 0; d < 4; d++) Assert.Equal(expected.Link(i, d), actual.Link(i, d));
        Same(expected.CellRegion, actual.CellRegion, cells);
        Assert.Equal(expected.RComp, actual.RComp);
        Assert.Equal(expected.PA, actual.PA);
        Assert.Equal(expected.PLo, actual.PLo);
    }

    /// <summary>
    /// An area keeps its links in a byte per side (the neighbour's place in its column); a column of more cells than a
    /// byte tells apart keeps them whole. Both forms lead to the same cells, and paths are found over either.
    /// </summary>
    [Fact]
    public void LinksKeptInABytePerSideLeadWhereWholeOnesDo()
    {
        Engine e = TestSupport.NewEngine();
        e.Scenes.Register("yard", en => Yard(en, 12f, gap: true));
        e.LoadSceneNow("yard");
        NavMesh slots = new NavBaker().Build(e.Objects, e.Navigation.Settings, null);
        // The same scene and settings, but with the whole form forced, so the two areas may differ
        // in how links are stored and in nothing else.
        NavMesh whole = new NavBaker { KeepWideLinks = true }.Build(e.Objects, e.Navigation.Settings, null);
        Assert.Null(slots.WideLinks);
        Assert.NotNull(whole.WideLinks);
        Assert.Equal(whole.CellCount, slots.CellCount);
        int linked = 0;
        for (int i = 0; i < whole.CellCount; i++)
            for (int d = 0; d < 4; d++)
            {
                Assert.Equal(whole.Link(i, d), slots.Link(i, d));
                if (slots.Link(i, d) >= 0) linked++;
            }
        // Two areas without any links would also agree. On open floor nearly all cells have four
        // neighbours, so more than three per cell on average proves that real links were compared.
        Assert.True(linked > 3 * slots.CellCount, $"{linked} links of {slots.CellCount} cells");

        // 300 thin floors stacked 5 cm apart, for a walker 2 cm tall: a column of 300 cells takes the whole form
        e.Scenes.Register("stack", en =>
        {
            for (int k = 0; k < 300; k++)
            {
                SceneObject floor = en.CreateObject("Floor" + k);
                floor.Position = new System.Numerics.Vector3(0f, 0.05f * k, 0f);
                floor.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(2f, 0.02f, 2f));
            }
        });
        e.LoadSceneNow("stack");
        // The floors are 2 cm thick and 5 cm apart, which leaves 3 cm free, enough for a walker of
        // 2 cm. The 1 cm step is too small to climb from one floor to the next.
        NavBakeSettings tiny = e.Navigation.Settings with { AgentHeight = 0.02f, StepHeight = 0.01f, AgentRadius = 0.05f };
        NavSurface stack = e.Navigation.BakeSurface(tiny);
        Assert.NotNull(stack.Mesh.WideLinks);
        // The last floor is centred at 0.05 * 299 = 14.95 m and half its thickness comes on top,
        // so its surface is at 14.96 m.
        float top = 0.05f * 299 + 0.01f;
        var path = new List<System.Numerics.Vector3>();
        Assert.Equal(NavPathStatus.Complete, stack.FindPath(new(-0.8f, top, -0.8f), new(0.8f, top, 0.8f), path));
        // The next floor is 5 cm lower, so a tolerance of 1 cm shows that a link never led the
        // path to another layer.
        Assert.All(path, p => Assert.Equal(top, p.Y, 0.01f));
    }

    /// <summary>
    /// Bakes reuse their working arrays and the arrays of the area they replace, which hold the last bake's values:
    /// whatever came before (more cells, fewer, a much larger scene), a bake gives exactly the area a fresh baker
    /// gives, and an area handed over for reuse is left empty rather than holding the new one's data.
    /// </summary>
    [Fact]
    public void ABakeIntoTheReplacedAreaEqualsAFreshBake()
    {
        Engine e = TestSupport.NewEngine();
        e.Scenes.Register("large", en => Yard(en, 40f, gap: true));
        e.Scenes.Register("small", en => Yard(en, 12f, gap: false));
        e.Scenes.Register("tiny", en => Yard(en, 3f, gap: false));
        // A second set of settings beside the engine's own, so that each step checks two areas
        // that are baked and reused separately.
        NavBakeSettings player = e.Navigation.Settings with { AgentRadius = 0.25f, HonourBlockers = false };
        // Carried from one Check to the next, so that each bake can take over the arrays of the
        // one before.
        NavSurface? surface = null;
        var path = new List<System.Numerics.Vector3>();
        void Check(string step)
        {
            e.Navigation.Bake();
            // The expected area comes from a new baker that has no earlier arrays, built from the
            // same objects and settings.
            AssertSameArea(new NavBaker().Build(e.Objects, e.Navigation.Settings, null), e.Navigation.Mesh!);
            NavSurface? old = surface;
            // The old surface is handed over here and must not be used for paths afterwards; the
            // caller has to keep the returned one.
            surface = e.Navigation.BakeSurface(player, replacing: surface);
            AssertSameArea(new NavBaker().Build(e.Objects, player, null), surface.Mesh);
            // The first round has nothing to replace. From the second on, the surface handed over
            // must have no cells and answer searches with Invalid, not with paths from the new
            // scene.
            if (old != null)
            {
                Assert.True(old.CellCount == 0, step);
                Assert.Equal(NavPathStatus.Invalid, old.FindPath(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, path));
            }
        }

        // The order of the scenes matters: 40 m fills the arrays, 12 m leaves old values behind
        // the used part, the wall adds and removes cells, 3 m needs far less, and 40 m has to grow
        // again.
        e.LoadSceneNow("large");
        Check("large");
        e.LoadSceneNow("small");
        Check("a smaller scene");
        SceneObject wall = e.Find("WallFull")!;
        // Opens the gap at x 1..2 in the small yard, since the other two walls stay. The next
        // Check bakes again within the same scene, without a load.
        wall.SetActive(false);
        Check("a wall opened: more cells");
        wall.SetActive(true);
        Check("the wall back: fewer cells");
        e.LoadSceneNow("tiny");
        Check("a much smaller scene: new arrays");
        e.LoadSceneNow("large");
        Check("large again");
    }
}
