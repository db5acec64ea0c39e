using System.Numerics;
using Marrowfell.Game.State;

namespace Marrowfell.Game.World;

/// <summary>
/// The safe door, forced with the screwdriver. Opening turns it by <see cref="DoorClickable.Angle"/> and shifts
/// it by <see cref="Shift"/> along world X; closing undoes both.
/// </summary>
public sealed class DoorSafe : ForcedDoor
{
    /// <summary>World-X shift of the open pose.</summary>
    public const float Shift = 1.34f;

    public float AngleY;

    protected override string Tool => "Screwdriver";
    protected override string RefusalHint => VariblesGlobalText.Text12;

    protected override void KeepClosedPose(Vector3 euler) => AngleY = euler.Y;

    public override void OpenClose()
    {
        bool wasOpen = DoorPose.ToggleYaw(Owner, ref Open, AngleY, Angle);
        Owner.Position += new Vector3(wasOpen ? -Shift : Shift, 0f, 0f);
        DoorPose.SoundAt(Owner, "Sound/safeclick");
    }
}
