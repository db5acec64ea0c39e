/*
 * Pins the starting values of the global game variables and shows which of them a level start
 * clears. The test changes a set of fields after ResetAll, lets GameLoad run in a bare scene, then
 * checks that some fields are cleared while others keep their value. The fields are static and
 * outlive the test, so ResetAll runs at both ends.
 */
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.State;

[Collection("GlobalState")]
public class GlobalStateTests
{
    [Fact]
    public void DefaultsAreThoseOfAFreshProcessAndLevelResetTouchesOnlyPerLevelFields()
    {
        VariblesGlobal.ResetAll();
        Assert.Equal(0.4f, VariblesGlobal.Sensitivity);
        Assert.Equal(1, VariblesGlobal.GameMode);
        Assert.Equal(350f, VariblesGlobal.SpeedKick);
        Assert.Equal("Test", VariblesGlobal.infoboxText);
        Assert.Equal("CLOSE", VariblesGlobal.CODEnumberGenerateOpen);
        Assert.Equal(0, VariblesGlobal.Level);

        // These values differ from what the level start leaves behind: Ammo, for one, must go from
        // 3 to 0.
        VariblesGlobal.SelectObject = "KeyRed";
        VariblesGlobal.Ammo = 3;
        VariblesGlobal.Death = 2;
        VariblesGlobal.PartPistol = 2;
        VariblesGlobal.CODEnumberGenerateOpen = "OPEN";
        VariblesGlobal.Camera01 = 1;
        VariblesGlobal.BankaEnergyTime = 12f;
        VariblesGlobal.Wrench4 = 4;
        VariblesGlobal.carKoleso = 2;
        VariblesGlobal.PlayerHide = 1;
        // The real level start, on a bare scene.
        Engine e = TestSupport.NewEngine();
        e.LoadFixture(en => en.CreateObject("GameState").AddComponent<GameLoad>());
        // The component gets one frame to do its work before the fields are read.
        e.Frames(1);

        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.Equal(0, VariblesGlobal.Ammo);
        Assert.Equal(0, VariblesGlobal.Death);
        Assert.Equal(0, VariblesGlobal.Wrench4);
        Assert.Equal(0, VariblesGlobal.carKoleso);
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        // Fields without a reset mark carry over to the next level of the same run.
        Assert.Equal(2, VariblesGlobal.PartPistol);
        Assert.Equal("OPEN", VariblesGlobal.CODEnumberGenerateOpen);
        Assert.Equal(1, VariblesGlobal.Camera01);
        Assert.Equal(12f, VariblesGlobal.BankaEnergyTime);
        VariblesGlobal.ResetAll();
    }
}
