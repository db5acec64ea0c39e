/*
 * Plays chapter one until its static puzzle values have changed, loads the same scene again on the
 * same engine, and checks that those values and the objects showing them are back at their start.
 * The code is entered through the scene's own key objects, and the first asserts prove that it
 * took effect, so the later ones cannot pass on state that never changed.
 */
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;
using Xunit;

namespace Marrowfell.Tests.Adversaries;

/// <summary>A second play of chapter one in the same run starts every puzzle afresh (the progress stays: the global state tests).</summary>
[Collection("GlobalState")]
public sealed class NewPlayTests : ChapterStage
{
    [Fact]
    public void The_code_door_the_lamps_the_parts_and_the_yard_camera_start_again()
    {
        Engine e = Open(ChapterOne.Name);
        string first = VariblesGlobal.CODEnumberGenerate;
        // Maps keys by the digit in their NameB; ToDictionary throws if two share one.
        var keys = e.FindComponents<CODE>().ToDictionary(k => k.NameB);
        foreach (char digit in first) keys[digit.ToString()].TakeObject();
        Assert.Equal("OPEN", VariblesGlobal.CODEnumberGenerateOpen);
        Assert.False(e.Find("CodeColorRed")!.GetComponent<MeshRenderer>()!.Enabled);
        // The rest of a play: both parts, the cable cut, a drink running.
        VariblesGlobal.PartPistol = 2;
        VariblesGlobal.Camera01 = 1;
        VariblesGlobal.BankaEnergyTime = 30f;

        e.LoadSceneNow(ChapterOne.Name);
        e.Seconds(OpeningOf(ChapterOne.Name));
        Assert.Equal("CLOSE", VariblesGlobal.CODEnumberGenerateOpen);
        Assert.Equal("", VariblesGlobal.CODEnumber);
        Assert.True(e.Find("CodeColorRed")!.GetComponent<MeshRenderer>()!.Enabled, "the red lamp is out");
        Assert.False(e.Find("CodeColorGreen")!.GetComponent<MeshRenderer>()!.Enabled, "the green lamp is lit");
        // Operating the door tests its behaviour, beyond the CLOSE flag checked above.
        DoorCode door = e.Find("doorCode")!.GetComponent<DoorCode>()!;
        door.OpenClose();
        Assert.False(door.Open, "the code door opened without the code");
        Assert.Equal(0, VariblesGlobal.PartPistol);
        Assert.Equal(0, VariblesGlobal.Camera01);
        Assert.Equal(0f, VariblesGlobal.BankaEnergyTime);
        Assert.Equal(0f, VariblesGlobal.EnergySpeed);
        Assert.Equal(0, e.Faults);
    }
}
