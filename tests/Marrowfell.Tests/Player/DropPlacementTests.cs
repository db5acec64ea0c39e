using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Player;

/// <summary>
/// Dropping in chapter one's house and on chapter two's grounds: wherever the player stands and looks, a dropped item lands on the floor the
/// player can walk to, inside no collider, and in reach and view of a tap. The house is built once for all samples.
/// </summary>
[Collection("GlobalState")]
public class DropPlacementTests
{
    /// <summary>The chapter's items, by held value and world object.</summary>
    private static readonly (string Value, string World)[] ChapterItems =
    {
        ("KeyDark", "gm_KeyDark"), ("KeyGreen", "gm_KeyGreen"), ("KeyRed", "gm_KeyRed"), ("Saw", "gm_Saw"), ("Pistol", "gm_Pistol"),
        ("Crowbar", "gm_crowbar"), ("Axe", "gm_axe"), ("Screwdriver", "gm_screwdriver"), ("wrench01", "gm_wrench01"),
        ("Kusachki", "gm_kusachki"), ("Wood", "gm_wood"), ("Code", "gm_tabcode"), ("Molotok", "gm_molotok"), ("wheel1", "gm_wheel1"),
        ("wheel2", "gm_wheel2"), ("jerrycan", "gm_jerrycan"), ("keycar", "gm_keycar"),
    };

    private sealed class House
    {
        public Engine E = null!;
        public SceneObject Rig = null!;
        public FirstPersonController View = null!;
        /// <summary>The player's walkable area, with every door passable (the player opens them) and no blockers.</summary>
        public NavSurface Walkable = null!;

        public SceneObject Obj(string name) => E.FindIncludingInactive(name)!;

        /// <summary>Stands the rig on the floor point, looking by yaw and pitch.</summary>
        public void Stand(Vector3 floor, float yaw, float pitch)
        {
            Rig.Position = floor + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
            View.SetView(yaw, pitch);
            E.Step(TestSupport.Frame);
        }

        /// <summary>Puts the item in hand, then drops it with the drop request, as the drop button or a catch does.</summary>
        public SceneObject HoldAndDrop(string value, string world)
        {
            SceneObject item = Obj(world);
            item.SetActive(false);
            VariblesGlobal.SelectObject = value;
            VariblesGlobal.SelectObjectOld = value;
            E.Step(TestSupport.Frame);
            VariblesGlobal.SelectObject = "";
            VariblesGlobal.ActionDropDown = 1;
            E.Step(TestSupport.Frame);
            return item;
        }

        public Vector3 Feet => Rig.Position - new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
        public Vector3 Eye => Rig.FindChild("CameraFPS")!.Position;
    }

    private static House Build() => Build(ChapterOne.Name, 5.3f, "GrandMA", "GrandPA");

    /// <summary>Loads <paramref name="scene"/>, waits out its opening and sends its adversaries away.</summary>
    private static House Build(string scene, float openingSeconds, params string[] adversaries)
    {
        VariblesGlobal.ResetAll();
        VariblesGlobal.GameMode = 0;
        VariblesGlobalText.Fill("English");
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, Log = log, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-drop-" + Guid.NewGuid().ToString("N")),
            App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        e.LoadSceneNow(scene);
        e.Seconds(openingSeconds);   // the opening owns the view
        // Nobody walks about or catches during the samples.
        foreach (string a in adversaries) e.Find(a)?.SetActive(false);
        var h = new House { E = e, Rig = e.Find("FPSController")! };
        h.View = h.Rig.GetComponent<FirstPersonController>()!;
        // Every door passable, as the player opens them; no blockers (they are for the adversaries).
        h.Walkable = e.Navigation.BakeSurface(e.Navigation.Settings with
        {
            HonourBlockers = false,
            AgentRadius = PlayerPrefabs.Radius,
            IsPassable = o => o.GetComponent<Marrowfell.Game.World.DoorClickable>() != null || o.GetComponent<NavPassable>() != null,
        });
        return h;
    }

    /// <summary>What is wrong with the item's resting place for a player standing where the rig stands, or null.</summary>
    private static string? Problem(House h, SceneObject item)
    {
        Vector3 rest = item.Position;
        // The floor under the item (on a stair's slope a long item rests a little over it).
        Vector3 ground = h.E.Physics.Raycast(rest + new Vector3(0f, 0.02f, 0f), -Vector3.UnitY, out RaycastHit below, 1.5f, QueryTriggers.Ignore)
            ? below.Point : rest;
        int mine = h.Walkable.AreaAt(h.Feet, 0.5f);
        int its = h.Walkable.AreaAt(ground, 0.5f);
        if (its < 0) return $"off the walkable floor at {rest}";
        if (its != mine) return $"on floor the player cannot walk to at {rest} (area {its}, the player's {mine})";
        // The same floor, or the next steps of a stair (the floor under a long item, which may rest over the steps).
        if (MathF.Abs(ground.Y - h.Feet.Y) > 0.8f) return $"on another floor at {rest} (the player stands at {h.Feet.Y:0.00})";

        // The middle of the item, a little over the floor under it (a stair's slope rises under a long tool), is
        // inside nothing but other dropped items.
        Vector3 middle = item.GetComponent<Collider>()!.WorldBounds.Center;
        float under = h.E.Physics.Raycast(new Vector3(middle.X, middle.Y + 0.05f, middle.Z), -Vector3.UnitY, out RaycastHit floorHit, 1f, QueryTriggers.Ignore)
            && floorHit.Collider.Owner != item ? floorHit.Point.Y : rest.Y;
        Vector3 probe = new(middle.X, MathF.Max(rest.Y, under) + 0.03f, middle.Z);
        var inside = new List<Collider>();
        h.E.Physics.OverlapSphere(probe, 0.01f, inside, QueryTriggers.Ignore);
        foreach (Collider c in inside)
            if (c.Owner != item && !IsPartOf(c.Owner, h.Rig) && c.Owner.GetComponent<PickUp>() == null) return $"inside \"{c.Owner.Name}\" at {rest}";

        // In reach and in view: the ray a tap would cast meets the item first.
        if (Vector3.Distance(h.Rig.Position, item.Position) > 3f) return $"out of reach at {rest}";
        Vector3 d = middle - h.Eye;
        if (!h.E.Physics.Raycast(h.Eye, Vector3.Normalize(d), out RaycastHit hit, d.Length() + 0.5f, QueryTriggers.Ignore))
            return $"not hit by a look at it at {rest}";
        // Another dropped item lying in front is taken first, then this one.
        if (!IsPartOf(hit.Collider.Owner, item) && hit.Collider.Owner.GetComponent<PickUp>() == null)
            return $"hidden behind \"{hit.Collider.Owner.Name}\" at {rest}";
        return null;
    }

    private static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Turns the view onto the item and takes it with a tap through the input path.</summary>
    private static void TapBack(House h, SceneObject item, string value)
    {
        // Standing in the safe zone or a hint zone on the way here put a panel over the view: close it, as the player would.
        foreach (string panel in new[] { "PanelSafeZone", "infobox" })
            if (h.E.Find(panel) is { } open) h.E.Destroy(open);
        h.E.Step(TestSupport.Frame);
        Vector3 d = item.GetComponent<Collider>()!.WorldBounds.Center - h.Eye;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
        h.View.SetView(yaw, pitch);
        h.E.Step(TestSupport.Frame);
        Camera cam = h.E.ActiveCamera!;
        Vector3 s = cam.WorldToScreenPoint(item.GetComponent<Collider>()!.WorldBounds.Center);
        Ray ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        string seen = h.E.Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, 100f, QueryTriggers.Ignore) ? hit.Collider.Owner.Name : "nothing";
        var point = new Vector2(s.X, s.Y);
        Assert.True(s.Z > 0f && point.X >= 0 && point.Y >= 0 && point.X < h.E.Screen.Width && point.Y < h.E.Screen.Height, $"{value}: the item at {item.Position} is not on screen");
        h.E.Input.PressPointer(11, point);
        h.E.Step(TestSupport.Frame);
        seen += $"; pressed {h.E.Input.PressedBy(11)?.Name ?? "nothing"}; ui {h.E.Ui.HitTest(point)?.Owner.Name ?? "none"}";
        h.E.Frames(5);
        h.E.Input.ReleasePointer(11, point);
        h.E.Frames(2);
        Assert.True(VariblesGlobal.SelectObject == value, $"{value}: a tap at {item.Position} from {h.Feet} did not take it back (the tap's ray meets {seen}; camera {cam.Owner.Name}; holding \"{VariblesGlobal.SelectObject}\")");
    }

    [Fact]
    public void EveryDropInTheHouseLandsWhereThePlayerCanTakeItBack()
    {
        House h = Build();
        var rng = new Random(20261224);
        // The cells of the house the player walks from the start (its three storeys, the yard), not the roof.
        int[] house = WalkableFromStart(h);
        Assert.True(house.Length > 10_000);
        const int samples = 2_400;
        int inFront = 0;
        // Random cells over the whole house and yard, with random views; every cell count as likely, so walls,
        // furniture, stairs, doorways and the edge of the hole come up many times.
        List<string> failures = DropAtRandom(h, house, ChapterItems, samples, rng, (sample, value, item, _) =>
        {
            Vector3 away = item.Position - h.Feet;
            if (away.X * away.X + away.Z * away.Z > 0.3f * 0.3f) inFront++;
            else if (sample % 40 == 0) TapBack(h, item, value);
        });
        Assert.True(failures.Count == 0, $"{failures.Count} of {samples} drops went wrong:\n" + string.Join("\n", failures.Take(15)));
        // Most drops keep to the drop point ahead; the player's feet are only the last resort.
        Assert.True(inFront > samples * 0.6, $"only {inFront} of {samples} drops landed ahead of the player");
    }

    /// <summary>The places where drops were lost before: a cupboard in front, the bedroom's west wall, the passage before the hole, the board at the feet by the closed study door.</summary>
    [Theory]
    [InlineData("KeyRed", "gm_KeyRed", -11.3f, 3.2f, -5f, 270f, 30f)]
    [InlineData("KeyRed", "gm_KeyRed", -11.5f, 3.2f, -1f, 270f, 60f)]
    [InlineData("Wood", "gm_wood", 4.2f, 3.2f, 4f, 90f, 40f)]
    [InlineData("Wood", "gm_wood", 3.9f, 3.2f, 4f, 180f, 50f)]
    [InlineData("Wood", "gm_wood", 3.675f, 3.2f, -1.425f, 124f, 9f)]
    [InlineData("KeyRed", "gm_KeyRed", -10.6f, 0f, -6.6f, 270f, 40f)]
    public void DropsAgainstWallsAndBeforeTheHoleStayInReach(string value, string world, float x, float y, float z, float yaw, float pitch)
    {
        House h = Build();
        Vector3 floor = new(x, y, z);
        Assert.True(h.Walkable.SamplePosition(floor, 0.6f, out Vector3 on), $"no floor near {floor}");
        h.Stand(on, yaw, pitch);
        SceneObject item = h.HoldAndDrop(value, world);
        Assert.Null(Problem(h, item));
        TapBack(h, item, value);
    }

    /// <summary>Chapter two's items, by held value and world object.</summary>
    private static readonly (string Value, string World)[] GroundsItems =
    {
        ("KeyDark", "gm_KeyDark"), ("KeyGreen", "gm_KeyGreen"), ("KeyRed", "gm_KeyRed"), ("Pistol", "gm_Pistol"), ("Axe", "gm_axe"),
        ("Screwdriver", "gm_screwdriver"), ("Knife", "gm_knife"), ("Kusachki", "gm_kusachki"), ("Wood", "gm_wood"), ("Molotok", "gm_molotok"),
        ("wheel1", "gm_wheel1"), ("canoePaddle", "gm_canoe_paddle"), ("map", "gm_map"),
    };

    /// <summary>
    /// The grounds at night hold chapter one's guarantee: dropped anywhere the player walks (on grass, against the
    /// fences and walls, in the shed, on the jetty and the bridge), an item lies on the player's own walkable
    /// ground, in reach and in view, and a tap takes it back; and every item glints once the player is near it.
    /// </summary>
    [Fact]
    public void EveryDropOnTheGroundsLandsWhereThePlayerCanTakeItBackAndGlints()
    {
        House h = Build(ChapterTwo.Name, ChapterTwo.OpeningSeconds + 0.2f, "GrandMA", "GrandPA", "DogGrandPa");
        var rng = new Random(20270104);
        int[] grounds = WalkableFromStart(h);
        Assert.True(grounds.Length > 100_000, $"only {grounds.Length} cells walkable from the start");
        const int samples = 900;
        List<string> failures = DropAtRandom(h, grounds, GroundsItems, samples, rng, (sample, value, item, landed) =>
        {
            if (!landed || sample % 60 != 0) return;
            h.E.Frames(3);
            Assert.True(item.GetComponent<Glint>()!.Level > 0f, $"{value} at {item.Position} does not glint with the player beside it");
            TapBack(h, item, value);
        });
        Assert.True(failures.Count == 0, $"{failures.Count} of {samples} drops went wrong:\n" + string.Join("\n", failures.Take(15)));
    }

    /// <summary>The cells the player walks to from the start.</summary>
    private static int[] WalkableFromStart(House h)
    {
        int start = h.Walkable.AreaAt(h.Feet, 0.5f);
        return Enumerable.Range(0, h.Walkable.CellCount).Where(i => h.Walkable.AreaAt(h.Walkable.CellPosition(i), 0.01f) == start).ToArray();
    }

    /// <summary>
    /// Drops <paramref name="items"/> in turn, <paramref name="count"/> times, each from a random cell of
    /// <paramref name="cells"/> with a random view; <paramref name="afterDrop"/> gets the drop's number (from 1),
    /// the held value, the item and whether it landed well. Returns what went wrong.
    /// </summary>
    private static List<string> DropAtRandom(House h, int[] cells, (string Value, string World)[] items, int count, Random rng,
        Action<int, string, SceneObject, bool> afterDrop)
    {
        var failures = new List<string>();
        for (int sample = 1; sample <= count; sample++)
        {
            Vector3 floor = h.Walkable.CellPosition(cells[rng.Next(cells.Length)]);
            float yaw = (float)(rng.NextDouble() * 360.0), pitch = (float)(rng.NextDouble() * 140.0 - 60.0);
            (string value, string world) = items[(sample - 1) % items.Length];
            h.Stand(floor, yaw, pitch);
            SceneObject item = h.HoldAndDrop(value, world);
            Assert.True(item.ActiveInHierarchy, $"{value} was not put back into the world");
            string? problem = Problem(h, item);
            if (problem != null) failures.Add($"{value} dropped at {floor} looking {yaw:0}/{pitch:0}: {problem}");
            afterDrop(sample, value, item, problem == null);
            VariblesGlobal.SelectObject = "";
            VariblesGlobal.SelectObjectOld = "";
            h.E.Step(TestSupport.Frame);
        }
        return failures;
    }
}
