using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Platform;
using Xunit;

namespace Marrowfell.Tests.Adversaries;

/// <summary>The stun gun against granny's charge, in the yard of "game2" in the classic mode.</summary>
[Collection("GlobalState")]
public sealed class StunGunChargeTests : ChapterStage
{

    /// <summary>Open ground west of the yard, where nothing stands between the two.</summary>
    private static readonly Vector3 GrannyAt = new(-88f, 0f, -60f);

    /// <summary>
    /// Granny alone (grandpa and the dog off) at <see cref="GrannyAt"/>, the player with the stun gun
    /// and one charge <paramref name="distance"/> m east of her, looking at her chest.
    /// </summary>
    private (Engine E, HumanMa Granny, SceneObject Player) Stage(int seed, float distance)
    {
        Engine e = Open(ChapterTwo.Name, seed: seed);
        e.Find("GrandPA")!.SetActive(false);
        e.Find("DogGrandPa")!.SetActive(false);
        HumanMa granny = e.Find("GrandMA")!.GetComponent<HumanMa>()!;
        granny.TeleporteT(GrannyAt);
        HumanMa.PositionGo = GrannyAt;

        SceneObject player = e.Find("FPSController")!;
        player.Position = GrannyAt + new Vector3(distance, PlayerPrefabs.StandHeight, 0f);
        Vector3 chest = GrannyAt + new Vector3(0f, 1.1f, 0f);
        Vector3 eye = e.Find("FirstPersonCharacter")!.Position;
        float pitch = -MathF.Atan2(chest.Y - eye.Y, distance) * MathUtil.Rad2Deg;
        player.GetComponent<FirstPersonController>()!.SetView(-90f, pitch);
        VariblesGlobal.SelectObject = "Pistol";
        VariblesGlobal.Ammo = 1;
        e.Frames(2);
        return (e, granny, player);
    }

    private static float Apart(HumanMa granny, SceneObject player) =>
        Vector3.Distance(granny.Owner.Position, player.Position);

    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(2, 0.3f)]
    [InlineData(3, 0.3f)]
    [InlineData(1, 0.6f)]
    [InlineData(2, 0.6f)]
    [InlineData(3, 0.6f)]
    [InlineData(1, 1.2f)]
    public void A_shot_at_granny_charging_from_seven_metres_knocks_her_out_before_she_reaches_the_player(int seed, float delay)
    {
        var (e, granny, player) = Stage(seed, 7f);
        Assert.True(VariblesGlobal.MaSee == 1, "granny did not see the player");
        Assert.True(e.Find("IcoShoot")!.ActiveInHierarchy, "the stun gun is not held");
        e.Seconds(delay);
        Assert.InRange(Apart(granny, player), Adversary.CatchDistance + 0.3f, 7f);

        e.TapUi(e.Find("IcoShoot")!);
        Assert.Equal(0, VariblesGlobal.Ammo);
        for (int i = 0; i < 60 && granny.State != AdversaryState.Stunned; i++)
        {
            e.Step(TestSupport.Frame);
            Assert.NotEqual(AdversaryState.Hold, granny.State);
        }
        Assert.Equal(AdversaryState.Stunned, granny.State);
        Assert.True(Apart(granny, player) > Adversary.CatchDistance, $"she got within {Apart(granny, player):F2} m");
        // The bolt flies where the crosshair is, and the captions say what happened.
        Assert.Contains(VariblesGlobalText.Caption("StunnedGranny", "English"), e.FindComponents<Captions>().Single().Shown);
        e.Seconds(2f);
        Assert.Equal(AdversaryState.Stunned, granny.State);
        Assert.Equal(0, VariblesGlobal.Death);
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// In the house, granny walking about 6 m off and the crosshair on her: the bolt, leaving the
    /// muzzle beside the view, would pass her as she walks on; the shot lands all the same.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_shot_with_the_crosshair_on_granny_walking_past_lands(int seed)
    {
        using var run = new Automation.RunHelper();
        const string script = """
            wait 5.3
            set SelectObject Pistol
            set Ammo 1
            wait 0.2
            goto GrandMA 6
            look GrandMA
            tap-ui IcoShoot
            wait 0.6
            expect Ammo 0
            expect GrandMA/HumanMa.State 2
            """;
        Automation.RunResult r = run.Run("--headless", "--scene", "game", "--mode", "1", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--script", run.Script(script));
        Assert.True(r.Code == 0, r.Err);
    }

    [Fact]
    public void The_line_of_fire_meets_granny_only_when_aimed_at_her_with_no_wall_between()
    {
        var (e, granny, player) = Stage(1, 7f);
        player.GetComponent<FirstPersonController>()!.SetView(0f, 0f);
        var shoot = e.Find("IcoShoot")!.GetComponent<IcoShoot>()!;
        Assert.Null(shoot.TargetInLineOfFire(out _));
        player.GetComponent<FirstPersonController>()!.SetView(-90f, 0f);
        Assert.Same(granny, shoot.TargetInLineOfFire(out float d));
        Assert.InRange(d, 5.5f, 7f);

        // A wall between them.
        SceneKit.Box(e, "TestWall", GrannyAt + new Vector3(3.5f, 1.5f, 0f), new Vector3(0.2f, 3f, 4f), new Color(0.5f, 0.5f, 0.5f));
        e.Frames(1);
        Assert.Null(shoot.TargetInLineOfFire(out _));
    }
}
