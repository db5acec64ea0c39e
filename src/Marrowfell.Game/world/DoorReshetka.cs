using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// A metal grate, forced with the crowbar, one way only: it tips by <see cref="DoorClickable.Angle"/> about its X
/// axis, drops <see cref="Drop"/> and loses its collider, so it takes no more presses.
/// </summary>
public sealed class DoorReshetka : DoorClickable
{
    /// <summary>How far the forced grate falls along world Y.</summary>
    public const float Drop = 0.62f;

    public float AngleX;

    public override void OnStart()
    {
        base.OnStart();
        AngleX = Owner.EulerAngles.X;
    }

    protected override string? Tool => "Crowbar";
    protected override string RefusalHint => VariblesGlobalText.Text20;

    public override void OnRelease()
    {
        if (VariblesGlobal.SelectObject != "Crowbar") return;
        base.OnRelease();
    }

    protected override void OnClick() => OpenClose();

    public void OpenClose()
    {
        bool wasOpen = Open;
        Open = !wasOpen;
        if (!wasOpen)
        {
            DoorPose.SetPitch(Owner, AngleX + Angle);
            Owner.Position -= new Vector3(0f, Drop, 0f);
            BoxCollider? box = Owner.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            Engine.Navigation.RequestBake();
        }
        DoorPose.SoundAt(Owner, "Sound/OpenMetal");
    }
}
