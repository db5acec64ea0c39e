using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// An ordinary hinged door, optionally locked by a key. It jumps between its closed yaw
/// (<see cref="AngleY"/>, captured at start) and its open yaw (<see cref="AngleY"/> + <see cref="Angle"/>).
/// The right key in the hand unlocks it for good on a press; an adversary walking into it opens it.
/// </summary>
public sealed class Door : Clickable
{
    public SceneObject? Player;
    public bool Lock;
    public string LockNameKey = "";
    public bool Open;
    public float Angle;
    public float AngleY;
    /// <summary>"door" plays "Sound/SoundDoor2" at the door; anything else "Sound/doorOpen".</summary>
    public string typeGO = "";

    protected override float ClickDistance => 4f;
    protected override float ClickWindow => 0.3f;

    public override void OnStart()
    {
        base.OnStart();
        Player = FPSController;
        AngleY = Owner.EulerAngles.Y;
    }

    public override void OnPress()
    {
        if (Lock && LockNameKey != VariblesGlobal.SelectObject)
        {
            Instantiate("Sound/doorClose");
            return;
        }
        base.OnPress();
    }

    protected override void OnAcceptedPress() => Lock = false;

    protected override void OnClick() => OpenClose();

    public void OpenClose()
    {
        bool wasOpen = Open;
        Open = !wasOpen;
        DoorPose.SetYaw(Owner, wasOpen ? AngleY : AngleY + Angle);
        if (typeGO == "door") DoorPose.SoundAt(Owner, "Sound/SoundDoor2");
        else Instantiate("Sound/doorOpen");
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

    /// <summary>Plays a sound template at the object's world position, unrotated.</summary>
    public static SceneObject SoundAt(SceneObject at, string template)
    {
        SceneObject s = at.Engine.Resources.Instantiate(template);
        s.Position = at.Position;
        s.Rotation = Quaternion.Identity;
        return s;
    }
}
