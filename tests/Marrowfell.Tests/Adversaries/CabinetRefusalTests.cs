using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Platform;
using Xunit;

namespace Marrowfell.Tests.Adversaries;

/// <summary>The bedroom wardrobe of the real house refuses a player whom granny sees at that moment, and only then.</summary>
[Collection("GlobalState")]
public sealed class CabinetRefusalTests : ChapterStage
{

    [Fact]
    public void The_refusal_means_granny_sees_the_player_now_not_a_moment_ago()
    {
        Engine e = Open(ChapterOne.Name);
        SceneObject cabinet = e.Find("Shkaff1")!;
        SceneObject player = e.Find("FPSController")!;
        player.Position = cabinet.Position + new Vector3(2f, PlayerPrefabs.StandHeight, 0f);
        player.GetComponent<FirstPersonController>()!.SetView(-90f, 10f);
        HumanMa granny = e.Find("GrandMA")!.GetComponent<HumanMa>()!;
        granny.TeleporteT(new Vector3(-6f, ChapterOneHouse.Upper, -5f));
        e.Frames(2);
        Assert.True(granny.SeesNow, "granny does not see the player");

        Assert.True(e.Tap(cabinet));
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        Assert.Equal(VariblesGlobalText.Text4, VariblesGlobal.infoboxText);

        // Knocked out she sees nothing, though her sight flag stays up a second longer: the cabinet takes the player.
        granny.Stun();
        e.Frames(2);
        Assert.Equal(1, VariblesGlobal.MaSee);
        Assert.True(e.Tap(cabinet));
        Assert.Equal(1, VariblesGlobal.PlayerHide);
        Assert.Same(cabinet.GetComponent<Camera>(), e.ActiveCamera);
        Assert.Equal(0, e.Faults);
    }
}
