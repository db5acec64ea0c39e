/*
 * Runs chapter one headless and checks where the adversaries can walk, by path queries and by
 * stepping frames. Each test gets its engine from Load, changes a panel or door, then asks
 * e.Navigation for a path or lets an adversary move. A Partial path means the goal is shut off, a
 * Complete one that it is reachable. Much of the game's state is static, so the constructor and
 * Dispose both reset it, and the "GlobalState" collection keeps its tests from running side by
 * side.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Adversaries;

/// <summary>
/// The places of chapter one where the adversaries' walkable area matters: the safe-zone closet stays out of it
/// whatever is opened, and the opened code door lets them out into the yard.
/// </summary>
[Collection("GlobalState")]
public sealed class AgentZoneTests : IDisposable
{
    /// <summary>
    /// Height added to a floor-level point when the player's rig is placed there.
    /// </summary>
    private const float Stand = 0.92f;

    public AgentZoneTests() => Reset();

    public void Dispose() => Reset();

    private static void Reset()
    {
        GameContent.ResetProcessState();
    }

    /// <summary>
    /// The order matters: the reset would wipe a GameMode set before it, and the mode must stand
    /// before the scene loads. Each call saves into a fresh GUID-named folder, so no run reads
    /// another's files.
    /// </summary>
    private static Engine Load(int seed)
    {
        Reset();
        VariblesGlobal.GameMode = 1;
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = seed, Log = log, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-zones-" + Guid.NewGuid().ToString("N")),
            App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        e.LoadSceneNow(ChapterOne.Name);
        e.Frames(5);
        return e;
    }

    /// <summary>
    /// The box has no upper bound in X: everything beyond the closet door between Z 5.8 and 8 and
    /// below 2.5 counts as inside. The bounds are strict, so a point exactly at the door's X is
    /// outside.
    /// </summary>
    private static bool InCloset(Vector3 p) => p.X > ChapterOneHouse.ClosetDoor.X && p.Z > 5.8f && p.Z < 8f && p.Y < 2.5f;

    /// <summary>
    /// Takes all four screws, then waits until the panel "Dver2" is gone, so that afterwards only
    /// the zone itself can bar the closet.
    /// </summary>
    private static void UnscrewCloset(Engine e)
    {
        for (int i = 1; i <= 4; i++) e.Find($"Dver2_screw{i}")!.GetComponent<screwObject4>()!.TakeObject();
        e.Seconds(2.5f);
        Assert.Null(e.Find("Dver2"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void GrannyNeverEntersTheSafeZoneOnceItsPanelIsOff(int seed)
    {
        Engine e = Load(seed);
        UnscrewCloset(e);
        var path = new List<Vector3>();
        Vector3 back = new(11.5f, 0f, 6.9f);
        Assert.Equal(NavPathStatus.Partial, e.Navigation.FindPath(new Vector3(7f, 0f, 6f), back, path));
        Assert.False(InCloset(path[^1]), $"the agents' way ends at {path[^1]}, inside the safe zone");

        // The player keeps to the back of the closet; granny is called there again and again.
        SceneObject rig = e.Find("FPSController")!;
        SceneObject granny = e.Find("GrandMA")!;
        // She starts about 5.6 m from the goal, so the closing check of under 4 m fails if she
        // merely stands still.
        granny.GetComponent<HumanMa>()!.TeleporteT(new Vector3(6f, 0f, 6f));
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            if (VariblesGlobal.PlayerHide == 0) rig.Position = back + new Vector3(0f, Stand, 0f);
            // The goal is static and written again before each step, so whatever a step leaves
            // there does not last.
            HumanMa.PositionGo = back;
            e.Step(TestSupport.Frame);
            Assert.False(InCloset(granny.Position), $"granny in the safe zone at {granny.Position} in frame {frame}");
        }
        // She did come as close as the zone lets her.
        Assert.True(Vector3.Distance(granny.Position, back) < 4f, $"granny stayed away at {granny.Position}");
        Assert.Equal(0, VariblesGlobal.Death);
    }

    [Fact]
    public void OnlyTheAgentsKeepOutOfTheSafeZone()
    {
        Engine e = Load(1);
        UnscrewCloset(e);
        // The same two points on a surface baked without blockers give a complete path, which
        // shows that the blocker, not the closet's geometry, stops the agents.
        NavSurface player = e.Navigation.BakeSurface(e.Navigation.Settings with { HonourBlockers = false });
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, player.FindPath(new Vector3(7f, 0f, 6f), new Vector3(11.5f, 0f, 6.9f), path));
    }

    [Fact]
    public void GrandpaFollowsThePlayerIntoTheYardOnceTheCodeDoorIsOpen()
    {
        Engine e = Load(1);
        var path = new List<Vector3>();
        Vector3 post = e.Find("GrandPA")!.Position, yard = new(2f, 0f, -13f);
        // Shut, the front door keeps the agents in.
        Assert.Equal(NavPathStatus.Partial, e.Navigation.FindPath(post, yard, path));

        VariblesGlobal.CODEnumberGenerateOpen = "OPEN";
        e.Find("doorCode")!.GetComponent<DoorCode>()!.OpenClose();
        // One frame passes between working the door and asking for the path again.
        e.Step(TestSupport.Frame);
        Assert.Equal(NavPathStatus.Complete, e.Navigation.FindPath(post, yard, path));

        // The player walks into the watched yard: the alarm sends grandpa out after him.
        SceneObject rig = e.Find("FPSController")!;
        SceneObject grandpa = e.Find("GrandPA")!;
        rig.Position = ZonePrefabs.Zone1Center with { Y = Stand };
        bool outside = false;
        for (int frame = 0; frame < 60 * 15 && !outside; frame++)
        {
            e.Step(TestSupport.Frame);
            // Out means more than 1 m past the front door towards -Z, so standing in the doorway
            // does not count.
            outside = grandpa.Position.Z < ChapterOneHouse.FrontDoor.Z - 1f;
        }
        Assert.True(outside, $"grandpa stayed in at {grandpa.Position}");
    }

    [Fact]
    public void ClosingTheCodeDoorAgainShutsTheWayOut()
    {
        Engine e = Load(1);
        VariblesGlobal.CODEnumberGenerateOpen = "OPEN";
        DoorCode door = e.Find("doorCode")!.GetComponent<DoorCode>()!;
        door.OpenClose();
        e.Step(TestSupport.Frame);
        // The second call toggles the door shut; the code text is still "OPEN" at this point.
        door.OpenClose();
        e.Step(TestSupport.Frame);
        Assert.False(door.Open);
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, e.Navigation.FindPath(e.Find("GrandPA")!.Position, new Vector3(2f, 0f, -13f), path));
    }
}
