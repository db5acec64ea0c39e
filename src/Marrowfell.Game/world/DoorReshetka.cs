using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// A metal grate, forced with the crowbar, one way only: it tips by <see cref="DoorClickable.Angle"/> about its X
/// axis, drops <see cref="Drop"/> and loses its collider, so it takes no more presses.
/// </summary>
public sealed class DoorReshetka : ForcedDoor
{
    /// <summary>How far the forced grate falls along world Y.</summary>
    public const float Drop = 0.62f;

    public float AngleX;

    protected override string Tool => "Crowbar";
    protected override string RefusalHint => VariblesGlobalText.Text20;
    protected override bool ToolAtRelease => true;

    protected override void KeepClosedPose(Vector3 euler) => AngleX = euler.X;

    public override void OpenClose()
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
