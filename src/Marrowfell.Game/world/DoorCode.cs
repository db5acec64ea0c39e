using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>The door behind the code lock: it does not move until the keypad has opened the lock.</summary>
public sealed class DoorCode : DoorClickable
{
    public bool Lock;
    public string LockNameKey = "";
    public float AngleY;

    public override void OnStart()
    {
        base.OnStart();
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
