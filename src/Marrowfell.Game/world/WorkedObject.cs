using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// An object the player works on with the click gesture: the press checks reach and the tool in the
/// hand (showing the object's hint when the tool is wrong), the release calls <see cref="TakeObject"/>.
/// </summary>
public abstract class WorkedObject : Clickable
{
    /// <summary>The player rig "FPSController", found when the object starts.</summary>
    public SceneObject? Player;

    public override void OnStart()
    {
        base.OnStart();
        Player = FPSController;
    }

    /// <summary>The item this object is worked with; null when it takes none.</summary>
    protected virtual string? Tool => null;

    /// <summary>Whether the held item suits this object. Only asked while the player is within reach.</summary>
    protected virtual bool ToolFits() => Tool == null || VariblesGlobal.SelectObject == Tool;

    public override string? MissingItem => ToolFits() ? null : Tool ?? "";

    /// <summary>The hint shown when the tool does not fit; "" for none.</summary>
    protected virtual string RefusalHint => "";

    protected sealed override bool PressCondition()
    {
        if (ToolFits()) return true;
        string hint = RefusalHint;
        if (hint.Length > 0) Hints.ShowHint(Engine, hint);
        return false;
    }

    protected sealed override void OnClick() => TakeObject();

    /// <summary>The object's action.</summary>
    public abstract void TakeObject();

    protected void Hint(string text) => Hints.ShowHint(Engine, text);

    /// <summary>Plays a sound template where the template puts itself.</summary>
    protected void Sound(string path) => Instantiate(path);

    /// <summary>Plays a sound template at a world position.</summary>
    protected void SoundAt(string path, Vector3 position) => Instantiate(path).Position = position;
}
