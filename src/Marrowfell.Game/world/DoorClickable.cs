using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// What every door, hatch, safe and grate shares: the player rig, whether it stands open, the angle
/// it turns by when opened, and a reach of 4 m within 0.3 s. The safe and the grate add a tool
/// (<see cref="ForcedDoor"/>).
/// </summary>
public abstract class DoorClickable : Clickable
{
    public SceneObject? Player;
    public bool Open;
    public float Angle;

    protected override float ClickDistance => 4f;
    protected override float ClickWindow => 0.3f;

    public override void OnStart()
    {
        base.OnStart();
        Player = FPSController;
    }
}
