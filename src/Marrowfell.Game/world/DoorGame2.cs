using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// The chapter-two door: it stays shut while the power is on (<see cref="VariblesGlobal.game2_OpenDoor"/>
/// not 1); afterwards it works as an unlocked <see cref="Door"/>. It may start open in the scene.
/// </summary>
public sealed class DoorGame2 : Clickable
{
    public SceneObject? Player;
    public bool Lock;
    public string LockNameKey = "";
    public bool Open;
    public float Angle;
    public float AngleY;
    public string typeGO = "";

    protected override float ClickDistance => 4f;
    protected override float ClickWindow => 0.3f;

    public override void OnStart()
    {
        base.OnStart();
        Player = FPSController;
        AngleY = Owner.EulerAngles.Y;
        if (Open) DoorPose.SetYaw(Owner, AngleY + Angle);
    }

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
