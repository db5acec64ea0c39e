using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// A door forced with a tool (the safe, the grate): a press counts only while the hand holds
/// <see cref="Tool"/>, otherwise it shows <see cref="RefusalHint"/>; a completed click works the door
/// (<see cref="OpenClose"/>). The closed pose is taken from the object's Euler angles at start.
/// </summary>
public abstract class ForcedDoor : DoorClickable
{
    /// <summary>The item the hand must hold ("Crowbar").</summary>
    protected abstract string Tool { get; }

    /// <summary>The hint shown when a press comes without <see cref="Tool"/>.</summary>
    protected abstract string RefusalHint { get; }

    /// <summary>Whether the release, too, needs <see cref="Tool"/> still in the hand.</summary>
    protected virtual bool ToolAtRelease => false;

    /// <summary>Keeps the closed pose from the Euler angles the object starts with.</summary>
    protected abstract void KeepClosedPose(Vector3 euler);

    /// <summary>Opens the closed door or closes the open one, with its sound.</summary>
    public abstract void OpenClose();

    public override void OnStart()
    {
        base.OnStart();
        KeepClosedPose(Owner.EulerAngles);
    }

    public override string? MissingItem => VariblesGlobal.SelectObject == Tool ? null : Tool;

    protected override bool PressCondition()
    {
        if (MissingItem == null) return true;
        if (RefusalHint.Length > 0) Hints.ShowHint(Engine, RefusalHint);
        return false;
    }

    public override void OnRelease()
    {
        if (ToolAtRelease && VariblesGlobal.SelectObject != Tool) return;
        base.OnRelease();
    }

    protected override void OnClick() => OpenClose();
}
