/*
 * Checks which process-wide values of the game a level start clears and which it keeps. The one
 * test puts the static record back to its defaults, changes both the state of a play and the kept
 * values, then runs the GameLoad component for a frame on a bare scene and reads the record again.
 * The record is static and outlives the test, so the test resets it at its start and at its end.
 */
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.State;

/// <summary>
/// Classes of one xunit collection run one after another, so no other class of this collection
/// changes the statics meanwhile.
/// </summary>
[Collection("GlobalState")]
public class GlobalStateTests
{
    [Fact]
    public void DefaultsAreThoseOfAFreshProcessAndLevelStartBeginsEveryPuzzleAfreshButKeepsTheProgress()
    {
        VariblesGlobal.ResetAll();
        Assert.Equal(0.4f, VariblesGlobal.Sensitivity);
        Assert.Equal(1, VariblesGlobal.GameMode);
        Assert.Equal(350f, VariblesGlobal.SpeedKick);
        Assert.Equal("Test", VariblesGlobal.infoboxText);
        Assert.Equal("CLOSE", VariblesGlobal.CODEnumberGenerateOpen);
        Assert.Equal(0, VariblesGlobal.Level);

        // A play left mid-catch with the code typed, both parts found and the yard camera blinded.
        VariblesGlobal.SelectObject = "KeyRed";
        VariblesGlobal.Ammo = 3;
        VariblesGlobal.Death = 2;
        VariblesGlobal.PartPistol = 2;
        VariblesGlobal.CODEnumber = "12";
        VariblesGlobal.CODEnumberGenerateOpen = "OPEN";
        VariblesGlobal.Camera01 = 1;
        VariblesGlobal.BankaEnergyTime = 12f;
        VariblesGlobal.Wrench4 = 4;
        VariblesGlobal.carKoleso = 2;
        VariblesGlobal.PlayerHide = 1;
        VariblesGlobal.tCanvasBlood = 1;
        VariblesGlobal.tCanvasUpDown = 1;
        VariblesGlobal.ActionDropDown = 1;
        VariblesGlobal.MaSee = 1;
        VariblesGlobal.UnseenUntil = 99f;
        // Progress and settings.
        VariblesGlobal.Level = 1;
        VariblesGlobal.Achievement4 = 1;
        VariblesGlobal.Sensitivity = 0.8f;
        VariblesGlobal.GameMode = 3;
        // The real level start, on a bare scene.
        Engine e = TestSupport.NewEngine();
        e.LoadFixture(en => en.CreateObject("GameState").AddComponent<GameLoad>());
        e.Frames(1);

        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.Equal(0, VariblesGlobal.Ammo);
        Assert.Equal(0, VariblesGlobal.Death);
        Assert.Equal(0, VariblesGlobal.Wrench4);
        Assert.Equal(0, VariblesGlobal.carKoleso);
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        Assert.Equal(0, VariblesGlobal.PartPistol);
        Assert.Equal("", VariblesGlobal.CODEnumber);
        Assert.Equal("CLOSE", VariblesGlobal.CODEnumberGenerateOpen);
        Assert.Equal(0, VariblesGlobal.Camera01);
        Assert.Equal(0f, VariblesGlobal.BankaEnergyTime);
        Assert.Equal(0, VariblesGlobal.tCanvasBlood);
        Assert.Equal(0, VariblesGlobal.tCanvasUpDown);
        Assert.Equal(0, VariblesGlobal.ActionDropDown);
        Assert.Equal(0, VariblesGlobal.MaSee);
        Assert.Equal(0f, VariblesGlobal.UnseenUntil);
        // These four have to survive. A level start that reset the whole record would give 0, 0,
        // 0.4 and 1 here instead of 1, 1, 0.8 and 3.
        Assert.Equal(1, VariblesGlobal.Level);
        Assert.Equal(1, VariblesGlobal.Achievement4);
        Assert.Equal(0.8f, VariblesGlobal.Sensitivity);
        Assert.Equal(3, VariblesGlobal.GameMode);
        // The statics live on in the process, so the defaults are put back for the next test of
        // the collection.
        VariblesGlobal.ResetAll();
    }
}
