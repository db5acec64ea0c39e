using Marrowfell.Game.Flow;
using Marrowfell.Game.State;

namespace Marrowfell.Game.World;

/// <summary>
/// The chapter-two door: it stays shut while the power is on (<see cref="VariblesGlobal.game2_OpenDoor"/>
/// not 1); afterwards it works as an unlocked <see cref="Door"/>. It may start open in the scene.
/// </summary>
public sealed class DoorGame2 : SwingDoor
{
    public override void OnStart()
    {
        base.OnStart();
        if (Open) DoorPose.SetYaw(Owner, AngleY + Angle);
    }

    public override bool Locked => VariblesGlobal.game2_OpenDoor != 1;

    public override void OnPress()
    {
        if (VariblesGlobal.game2_OpenDoor != 1)
        {
            Hints.ShowHint(Engine, VariblesGlobalText.Text50);
            Instantiate("Sound/doorClose");
            return;
        }
        base.OnPress();
    }
}
