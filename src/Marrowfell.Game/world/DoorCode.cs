using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>The door behind the code lock: it does not move until the keypad has opened the lock.</summary>
public sealed class DoorCode : Clickable
{
    public SceneObject? Player;
    public bool Lock;
    public string LockNameKey = "";
    public bool Open;
    public float Angle;
    public float AngleY;

    protected override float ClickDistance => 4f;
    protected override float ClickWindow => 0.3f;

    public override void OnStart()
    {
        base.OnStart();
        Player = FPSController;
        AngleY = Owner.EulerAngles.Y;
    }

    protected override void OnClick() => OpenClose();

    public void OpenClose()
    {
        if (VariblesGlobal.CODEnumberGenerateOpen != "OPEN") return;
        DoorPose.ToggleYaw(Owner, ref Open, AngleY, Angle);
        DoorPose.SoundAt(Owner, "Sound/SoundDoor2");
    }
}
