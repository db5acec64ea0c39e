using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// An ordinary hinged door, optionally locked by a key. It jumps between its closed yaw
/// (<see cref="SwingDoor.AngleY"/>, captured at start) and its open yaw (<see cref="SwingDoor.AngleY"/> + <see cref="DoorClickable.Angle"/>).
/// The right key in the hand unlocks it for good on a press; an adversary walking into it opens it.
/// </summary>
public sealed class Door : SwingDoor
{
    public override void OnPress()
    {
        if (Locked)
        {
            Instantiate("Sound/doorClose");
            Feedback.Refused(Engine, this);
            return;
        }
        base.OnPress();
    }

    public override bool Locked => Lock && LockNameKey != VariblesGlobal.SelectObject;

    public override string? MissingItem => Locked ? LockNameKey : null;

    protected override void OnAcceptedPress() => Lock = false;
}

/// <summary>A door that never opens (the house's front door in chapter two): a press within reach rattles it and says it is locked.</summary>
public sealed class LockedForGood : Clickable
{
    public override bool Locked => true;

    protected override bool PressCondition()
    {
        Instantiate("Sound/doorClose");
        return false;
    }

    protected override void OnClick() { }
}

/// <summary>
/// What the swing doors (<see cref="Door"/>, <see cref="DoorGame2"/>) share: the yaw captured at
/// start as the closed pose, the toggle between the closed and the open yaw with its sound, and an
/// adversary's contact opening a closed door.
/// </summary>
public abstract class SwingDoor : DoorClickable
{
    public bool Lock;
    public string LockNameKey = "";
    public float AngleY;
    /// <summary>"door" plays "Sound/SoundDoor2" at the door; anything else "Sound/doorOpen".</summary>
    public string typeGO = "";

    public override void OnStart()
    {
        base.OnStart();
        AngleY = Owner.EulerAngles.Y;
    }

    protected override void OnClick() => OpenClose();

    public void OpenClose()
    {
        bool closed = DoorPose.ToggleYaw(Owner, ref Open, AngleY, Angle);
        if (typeGO == "door") DoorPose.SoundAt(Owner, "Sound/SoundDoor2");
        else Instantiate("Sound/doorOpen");
        if (closed) DoorPose.CaptionClosed(Engine);
    }

    public override void OnCollision(Collision collision) => BotContact(collision.Collider);

    public override void OnTriggerEnter(Collider other) => BotContact(other);

    private void BotContact(Collider? other)
    {
        if (other != null && other.Tag == "Bot" && !Open) OpenClose();
    }
}

/// <summary>Pose and sound helpers shared by the door components.</summary>
internal static class DoorPose
{
    /// <summary>
    /// Flips <paramref name="open"/> and sets the yaw of the new pose: <paramref name="closedYaw"/>
    /// when closing, <paramref name="closedYaw"/> + <paramref name="angle"/> when opening. Returns whether it was open.
    /// </summary>
    public static bool ToggleYaw(SceneObject o, ref bool open, float closedYaw, float angle)
    {
        bool wasOpen = open;
        open = !wasOpen;
        SetYaw(o, wasOpen ? closedYaw : closedYaw + angle);
        return wasOpen;
    }

    /// <summary>The same toggle about the X axis: <paramref name="closedPitch"/> closed, plus <paramref name="angle"/> open.</summary>
    public static bool TogglePitch(SceneObject o, ref bool open, float closedPitch, float angle)
    {
        bool wasOpen = open;
        open = !wasOpen;
        SetPitch(o, wasOpen ? closedPitch : closedPitch + angle);
        return wasOpen;
    }

    /// <summary>Writes the world Euler triple with the given yaw, keeping pitch and roll.</summary>
    public static void SetYaw(SceneObject o, float yaw)
    {
        Vector3 e = o.EulerAngles;
        o.EulerAngles = new Vector3(e.X, yaw, e.Z);
    }

    /// <summary>Writes the world Euler triple with the given pitch, keeping yaw and roll.</summary>
    public static void SetPitch(SceneObject o, float pitch)
    {
        Vector3 e = o.EulerAngles;
        o.EulerAngles = new Vector3(pitch, e.Y, e.Z);
    }

    /// <summary>
    /// A door's sound is the same both ways: when it has just closed, the caption its sound gave
    /// ("A door opens") is told again as "A door closes".
    /// </summary>
    public static void CaptionClosed(Engine e) =>
        Captions.Say(e, VariblesGlobalText.Caption("DoorCloses", VariblesGlobalText.CurrentLanguage(e)), "DoorOpens");

    /// <summary>Plays a sound template at the object's world position, unrotated.</summary>
    public static SceneObject SoundAt(SceneObject at, string template)
    {
        SceneObject s = at.Engine.Resources.Instantiate(template);
        s.Position = at.Position;
        s.Rotation = Quaternion.Identity;
        return s;
    }
}
