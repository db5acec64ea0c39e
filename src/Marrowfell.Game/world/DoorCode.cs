using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// The door behind the code lock: it does not move until the keypad has opened the lock. Once it stands open the
/// adversaries may walk through it: it carries a <see cref="NavPassable"/> that is on exactly while it is open, and
/// every turn of it bakes the walkable area again.
/// </summary>
public sealed class DoorCode : DoorClickable
{
    public bool Lock;
    public string LockNameKey = "";
    public float AngleY;

    public override void OnStart()
    {
        base.OnStart();
        AngleY = Owner.EulerAngles.Y;
        NavPassable passable = Owner.GetComponent<NavPassable>() ?? Owner.AddComponent<NavPassable>();
        passable.Enabled = Open;
    }

    public override bool Locked => VariblesGlobal.CODEnumberGenerateOpen != "OPEN";

    protected override void OnClick()
    {
        if (Locked) Feedback.Refused(Engine, this);
        else OpenClose();
    }

    public void OpenClose()
    {
        if (VariblesGlobal.CODEnumberGenerateOpen != "OPEN") return;
        bool closed = DoorPose.ToggleYaw(Owner, ref Open, AngleY, Angle);
        DoorPose.SoundAt(Owner, "Sound/SoundDoor2");
        if (closed) DoorPose.CaptionClosed(Engine);
        if (Owner.GetComponent<NavPassable>() is { } passable) passable.Enabled = Open;
        Engine.Navigation.RequestBake();
    }
}
