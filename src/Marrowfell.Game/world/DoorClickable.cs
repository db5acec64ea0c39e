using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// What every door, hatch, safe and grate shares: the player rig, whether it stands open, the angle
/// it turns by when opened, and a reach of 4 m within 0.3 s.
/// </summary>
public abstract class DoorClickable : Clickable
{
    public SceneObject? Player;
    public bool Open;
    public float Angle;

    protected override float ClickDistance => 4f;
    protected override float ClickWindow => 0.3f;

    public override void OnStart()
    {
        base.OnStart();
        Player = FPSController;
    }

    /// <summary>The tool this door is forced with (the safe, the grate); null for a door that takes none.</summary>
    protected virtual string? Tool => null;

    /// <summary>The hint shown when a press comes without <see cref="Tool"/>.</summary>
    protected virtual string RefusalHint => "";

    public override string? MissingItem => Tool == null || VariblesGlobal.SelectObject == Tool ? null : Tool;

    protected override bool PressCondition()
    {
        if (MissingItem == null) return true;
        if (RefusalHint.Length > 0) Hints.ShowHint(Engine, RefusalHint);
        return false;
    }
}
