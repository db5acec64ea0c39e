using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// A door or hatch that swings about its X axis between <see cref="AngleX"/> and
/// <see cref="AngleX"/> + <see cref="DoorClickable.Angle"/>, silently. A locked one cannot be worked by the player;
/// every adversary contact toggles it.
/// </summary>
public sealed class DoorV2 : DoorClickable
{
    public bool Lock;
    public float AngleX;

    public override void OnStart()
    {
        base.OnStart();
        AngleX = Owner.EulerAngles.X;
    }

    public override void OnPress()
    {
        Engine.Log.Info("Click");
        base.OnPress();
    }

    protected override bool PressCondition() => !Lock;

    public override bool Locked => Lock;

    public override void OnRelease()
    {
        if (Lock) return;
        base.OnRelease();
    }

    protected override void OnClick() => OpenClose();

    public void OpenClose()
    {
        DoorPose.TogglePitch(Owner, ref Open, AngleX, Angle);
    }

    public override void OnCollision(Collision collision)
    {
        if (collision.Collider != null && collision.Collider.Tag == "Bot") OpenClose();
    }
}
