using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Marrowfell.Tests.Adversaries;

/// <summary>What follows a catch in the real chapters: the respawn must not turn into a loop of catches.</summary>
[Collection("GlobalState")]
public sealed class RespawnTests : ChapterStage
{
    private readonly ITestOutputHelper _out;

    public RespawnTests(ITestOutputHelper output) => _out = output;

    private static readonly string[] Adversaries = { "GrandMA", "GrandPA", "DogGrandPa" };

    /// <summary>Counts the catches begun (an adversary entering the hold), across chapter restarts.</summary>
    private sealed class CatchCounter
    {
        private readonly Dictionary<Adversary, int> _last = new();
        public int Catches;
        public readonly List<string> Log = new();

        public void Frame(Engine e)
        {
            foreach (Adversary a in e.FindComponents<Adversary>())
            {
                _last.TryGetValue(a, out int was);
                if (a.State == AdversaryState.Hold && was != AdversaryState.Hold)
                {
                    Catches++;
                    Log.Add($"{a.Owner.Name} at {e.Time.Now:F1} s from {a.Owner.Position}");
                }
                _last[a] = a.State;
            }
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds or the time runs out, counting catches.</summary>
    private static bool Until(Engine e, CatchCounter counter, Func<bool> done, float seconds)
    {
        float end = e.Time.Now + seconds;
        while (e.Time.Now < end)
        {
            e.Step(TestSupport.Frame);
            counter.Frame(e);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>
    /// The first catch, close to the spawn point, where the chase memory would bring the catcher back:
    /// chapter one, the player waits on the landing by the open bedroom door; chapter two, granny is
    /// called to the player standing at the spawn point (as a noise calls her). After a minute without
    /// a catch the player stands right in front of granny. Returns once the catch is over.
    /// </summary>
    private static void FirstCatch(Engine e, CatchCounter counter, string scene)
    {
        SceneObject player = e.Find("FPSController")!;
        if (scene == ChapterOne.Name)
        {
            Door bedroom = e.Find("DoorBedroom")!.GetComponent<Door>()!;
            if (!bedroom.Open) bedroom.OpenClose();
            player.Position = new Vector3(-2.5f, ChapterOneHouse.Upper + PlayerPrefabs.StandHeight, -3.5f);
        }
        else
        {
            HumanMa.PositionGo = player.Position;
        }
        if (!Until(e, counter, () => counter.Catches > 0, 60f))
        {
            SceneObject granny = e.Find("GrandMA")!;
            player.Position = granny.Position + granny.Forward * 1.5f + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
            Assert.True(Until(e, counter, () => counter.Catches > 0, 2f), "granny did not catch a player in front of her");
        }
        Assert.True(Until(e, counter, () => VariblesGlobal.Death >= 1 || e.Scenes.ActiveSceneName != scene, 8f), "the catch did not end");
    }

    [Theory]
    [InlineData("game", 1)]
    [InlineData("game", 2)]
    [InlineData("game", 3)]
    [InlineData("game", 4)]
    [InlineData("game", 5)]
    [InlineData("game", 6)]
    [InlineData("game", 7)]
    [InlineData("game", 8)]
    [InlineData("game", 9)]
    [InlineData("game", 10)]
    [InlineData("game2", 1)]
    [InlineData("game2", 2)]
    [InlineData("game2", 3)]
    [InlineData("game2", 4)]
    [InlineData("game2", 5)]
    [InlineData("game2", 6)]
    [InlineData("game2", 7)]
    [InlineData("game2", 8)]
    [InlineData("game2", 9)]
    [InlineData("game2", 10)]
    public void An_idle_player_at_the_respawn_after_a_catch_is_caught_at_most_once_more_in_150_s(string scene, int seed)
    {
        Engine e = Open(scene, seed: seed);
        var counter = new CatchCounter();
        FirstCatch(e, counter, scene);
        int first = counter.Catches;
        Until(e, counter, () => false, 150f);
        _out.WriteLine(string.Join("; ", counter.Log));
        Assert.True(counter.Catches - first <= 1, $"caught {counter.Catches - first} more times: {string.Join("; ", counter.Log)}");
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// Chapter two's yard is small and one of granny's points lies 10 m from the spawn: for the first
    /// minute after a respawn her rounds keep to the far points, so she does not walk back into
    /// the player's first steps.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void After_a_catch_in_the_yard_granny_keeps_away_from_the_spawn_for_a_minute(int seed)
    {
        Engine e = Open(ChapterTwo.Name, seed: seed);
        var counter = new CatchCounter();
        FirstCatch(e, counter, ChapterTwo.Name);
        Vector3 spawn = e.Find("SpawnPoint")!.Position;
        SceneObject granny = e.Find("GrandMA")!;
        float nearest = float.MaxValue;
        Until(e, counter, () =>
        {
            Vector3 d = granny.Position - spawn;
            nearest = MathF.Min(nearest, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
            return false;
        }, HumanMa.AwaySeconds - 1f);
        Assert.True(nearest >= 15f, $"granny came within {nearest:0.0} m of the spawn in the first minute");
        Assert.Equal(0, e.Faults);
    }
}
