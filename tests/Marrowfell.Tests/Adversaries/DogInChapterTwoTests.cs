using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;
using Xunit;

namespace Marrowfell.Tests.Adversaries;

/// <summary>The dog, the fly-in and the story triggers in the real grounds of "game2".</summary>
[Collection("GlobalState")]
public sealed class DogInChapterTwoTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowfell-dog2-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameContent.ResetProcessState();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Engine Load(int mode)
    {
        GameContent.ResetProcessState();
        VariblesGlobal.GameMode = mode;
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = _dir });
        e.LoadSceneNow(ChapterTwo.Name);
        return e;
    }

    [Fact]
    public void After_the_fly_in_grandpa_reaches_his_post_and_the_dog_keeps_to_its_first_two_points()
    {
        Engine e = Load(mode: 0);
        e.Frames(1);
        SceneObject dog = e.Find("DogGrandPa")!;
        Vector3 dogAt = dog.Position;
        Assert.Equal("CameraPromo", e.ActiveCamera!.Owner.Name);
        e.Seconds(15.5f);
        Assert.True(Vector3.Distance(dogAt, dog.Position) < 0.01f, "the dog moved during the fly-in");
        e.Seconds(1.7f);
        Assert.Equal("CameraFPS", e.ActiveCamera!.Owner.Name);

        var goals = new HashSet<Vector3>();
        float end = e.Time.Now + 120f;
        while (e.Time.Now < end)
        {
            e.Step(1f / 60f);
            if (VariblesGlobal.game2_PosGrandPA == 1 && dog.GetComponent<DogGrandpa>()!.State == AdversaryState.Walk) goals.Add(DogGrandpa.PositionGo);
        }
        Assert.Equal(1, VariblesGlobal.game2_PosGrandPA);
        Assert.Null(e.Find("game2PaTrigger"));
        Assert.NotEmpty(goals);
        Assert.Subset(new HashSet<Vector3> { ChapterTwo.DogPoints[0], ChapterTwo.DogPoints[1] }, goals);
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// The dog's beat before the gate, which the classic walkthrough relies on: from anywhere on it the
    /// fence and the gate (its posts close the slits beside the leaf) hide the yard by the gate, its way
    /// into the yard stays barred, and meat lying at the feeding spot by the kennel is within its reach
    /// all along the beat, so it starts a meal there at once.
    /// </summary>
    [Fact]
    public void The_dog_on_its_beat_before_the_gate_neither_sees_nor_walks_into_the_yard_and_meat_by_the_kennel_reaches_it()
    {
        Engine e = Load(mode: 1);
        e.Seconds(ChapterTwo.OpeningSeconds + 0.2f);
        e.Find("GrandMA")!.SetActive(false);
        e.Find("GrandPA")!.SetActive(false);
        DogGrandpa dog = e.Find("DogGrandPa")!.GetComponent<DogGrandpa>()!;
        SceneObject player = e.Find("FPSController")!;
        CharacterController body = player.GetComponent<CharacterController>()!;
        Vector3 from = ChapterTwo.DogPoints[0], to = ChapterTwo.DogPoints[1];
        Vector3[] yard =
        {
            ChapterTwo.FeedingSpot + new Vector3(0f, 0f, 0.8f), new(-60f, 0f, -40.7f), new(-59.1f, 0f, -40.6f), new(-61f, 0f, -40.6f),
            new(-58f, 0f, -38f), new(-62f, 0f, -36f), ChapterTwo.Start,
        };
        var seen = new List<string>();
        foreach (Vector3 spot in yard)
        {
            body.Enabled = false;
            player.Position = spot + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
            body.Enabled = true;
            for (float t = -0.3f; t <= 1.3f; t += 0.1f)
            {
                Vector3 at = Vector3.Lerp(from, to, t);
                dog.TeleporteT(at);
                e.Frames(2);
                if (dog.SeesPlayer(out _)) seen.Add($"{spot} from {at}");
            }
        }
        Assert.Empty(seen);
        Assert.Equal(0, VariblesGlobal.DogSee);

        var path = new List<Vector3>();
        foreach (Vector3 inside in yard)
        {
            e.Navigation.FindPath(from, inside, path);
            Assert.True(path.Count == 0 || path[^1].Z < ChapterTwoGrounds.YardGate.Z, $"the dog finds a way to {inside}");
        }

        for (float t = 0f; t <= 1f; t += 0.1f)
            Assert.True(Vector3.Distance(Vector3.Lerp(from, to, t), ChapterTwo.FeedingSpot) < DogGrandpa.MeatReach - 0.5f, $"the beat at {t:0.0} is out of the meat's reach");
        dog.TeleporteT(Vector3.Lerp(from, to, 0.3f));
        e.Find("gm_meat")!.Position = ChapterTwo.FeedingSpot;
        e.Frames(2);
        Assert.Equal(DogGrandpa.Eating, dog.State);
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// The gateway is barred to the adversaries only while the gate is locked (their push would open
    /// it without its key); from the moment the dark key opens it they follow the player through.
    /// </summary>
    [Fact]
    public void The_gateway_opens_to_the_adversaries_once_the_dark_key_unlocks_the_gate()
    {
        Engine e = Load(mode: 1);
        e.Seconds(ChapterTwo.OpeningSeconds + 0.2f);
        Vector3 outside = ChapterTwo.DogPoints[0], inside = new(-60f, 0f, -38f);
        var path = new List<Vector3>();
        e.Navigation.FindPath(outside, inside, path);
        Assert.True(path.Count == 0 || path[^1].Z < ChapterTwoGrounds.YardGate.Z, "a way in while the gate is locked");

        Door gate = e.Find("doorKeyDark")!.GetComponent<Door>()!;
        Assert.True(gate.Lock);
        gate.Lock = false; // what the dark key's press does
        e.Frames(3);
        e.Navigation.FindPath(outside, inside, path);
        Assert.NotEmpty(path);
        Assert.True(Vector3.Distance(path[^1], inside) < 0.5f, $"the way in ends at {path[^1]}");
        Assert.Equal(0, e.Faults);
    }

    [Fact]
    public void The_dog_catching_the_player_in_the_yard_while_the_gate_is_locked_starts_the_chapter_over()
    {
        Engine e = Load(mode: 1);
        e.Seconds(ChapterTwo.OpeningSeconds + 0.2f);
        // Only the dog about: grandpa stands right by it.
        e.Find("GrandPA")!.SetActive(false);
        e.Find("GrandMA")!.SetActive(false);
        SceneObject dog = e.Find("DogGrandPa")!;
        SceneObject player = e.Find("FPSController")!;
        player.Position = dog.Position + dog.Forward * 1.5f + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
        e.Frames(2);
        Assert.Equal(3, dog.GetComponent<DogGrandpa>()!.State);
        Assert.Equal("CameraDogPA", e.ActiveCamera!.Owner.Name);

        e.Seconds(1.5f + 4.2f);
        Assert.Equal(ChapterTwo.Name, e.Scenes.ActiveSceneName);
        Assert.NotSame(dog, e.FindIncludingInactive("DogGrandPa"));
        Assert.Equal("CameraPromo", e.ActiveCamera!.Owner.Name);
        Assert.Equal(0, e.Faults);
    }
    /// <summary>
    /// The start is fair: granny, grandpa and the dog all begin out of sight of the spawn, so a player
    /// who has just got the controls and stands still is not caught in the next half minute.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_idle_player_in_the_classic_mode_is_not_caught_in_the_first_half_minute_after_the_fly_in(int seed)
    {
        GameContent.ResetProcessState();
        VariblesGlobal.GameMode = 1;
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = seed, SaveDirectory = _dir });
        e.LoadSceneNow(ChapterTwo.Name);
        e.Seconds(ChapterTwo.OpeningSeconds + 0.2f);
        SceneObject player = e.Find("FPSController")!;
        Vector3 spawn = player.Position;

        float end = e.Time.Now + 30f;
        while (e.Time.Now < end)
        {
            e.Step(1f / 60f);
            Assert.Equal(0, VariblesGlobal.Death);
            foreach (string name in new[] { "GrandMA", "GrandPA", "DogGrandPa" })
                Assert.False(e.Find(name)!.GetComponent<Adversary>()!.State == AdversaryState.Hold, $"{name} caught the player at {e.Time.Now:F1} s from {e.Find(name)!.Position}");
        }
        Assert.Equal(ChapterTwo.Name, e.Scenes.ActiveSceneName);
        Assert.True(Vector3.Distance(spawn, player.Position) < 0.05f, "the player was moved");
        Assert.Equal(0, e.Faults);
    }
}
