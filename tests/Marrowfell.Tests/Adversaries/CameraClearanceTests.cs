/*
 * Opens the real first chapter through ChapterStage.Open and measures how near a camera comes to
 * granny's middle. The first test puts the player in her way in mode 0 and takes the smallest
 * distance over a run of frames. The second lets her catch the player and measures once the catch
 * camera has come to rest.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Platform;
using Xunit;

namespace Marrowfell.Tests.Adversaries;

/// <summary>Neither the player's camera nor a catch camera ever looks out from inside granny, in the real house.</summary>
[Collection("GlobalState")]
public sealed class CameraClearanceTests : ChapterStage
{

    /// <summary>
    /// Drops the heights, so a camera high above or lying far below her middle gains no distance
    /// from that.
    /// </summary>
    private static float Across(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void Granny_walking_into_an_unseen_player_pushes_the_view_aside_instead_of_filling_it()
    {
        Engine e = Open(ChapterOne.Name, mode: 0);
        SceneObject granny = e.Find("GrandMA")!;
        SceneObject player = e.Find("FPSController")!;
        SceneObject eye = e.Find("CameraFPS")!;
        e.Seconds(1f);
        // Straight in her way, a little ahead of her.
        player.Position = granny.Position + granny.Forward * 1.2f + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
        float closest = float.MaxValue;
        // The distance is sampled after every step, because a camera that dips into her body for
        // one frame would not show in a check at the end.
        for (int i = 0; i < 180; i++)
        {
            e.Step(TestSupport.Frame);
            closest = MathF.Min(closest, Across(eye.Position, granny.Position));
        }
        Assert.True(closest >= AdversaryPrefabs.BodyRadius + 0.3f, $"the camera came within {closest:F2} m of granny's middle");
        Assert.Equal(0, e.Faults);
    }

    [Fact]
    public void The_fallen_catch_camera_lies_outside_grannys_body()
    {
        Engine e = Open(ChapterOne.Name);
        SceneObject granny = e.Find("GrandMA")!;
        SceneObject player = e.Find("FPSController")!;
        player.Position = granny.Position + granny.Forward * 1.5f + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
        e.Frames(2);
        Assert.Equal(3, granny.GetComponent<HumanMa>()!.State);
        SceneObject cam = e.FindIncludingInactive("CameraGrandMA")!;
        // The attack, the fall, the settling and the turn up to her face.
        e.Seconds(1f + CatchCameraView.SettleTime + CatchCameraView.TurnTime + 0.3f);
        Assert.Equal("CameraGrandMA", e.ActiveCamera!.Owner.Name);
        // The expected gap is her radius plus the clearance of the lens; the 0.01 allows for
        // rounding.
        Assert.True(Across(cam.Position, granny.Position) >= AdversaryPrefabs.BodyRadius + CatchCameraView.LensClearance - 0.01f,
            $"the lens lies {Across(cam.Position, granny.Position):F2} m from her middle");
    }
}
