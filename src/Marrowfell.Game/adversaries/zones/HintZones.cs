using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>A volume that shows one hint at the player's first entry and then goes, shown or not.</summary>
public abstract class HintZone : ZoneTrigger
{
    /// <summary>The hint, read in the current language at the moment of the entry.</summary>
    protected abstract string Hint { get; }

    protected override void Entered(string tag)
    {
        if (tag != PlayerTag) return;
        Act();
        Destroy(Owner);
    }

    protected virtual void Act() => Hints.ShowHint(Engine, Hint);
}

/// <summary>Near a hiding cabinet: how to hide in it.</summary>
public sealed class HelpShkaff : HintZone
{
    protected override string Hint => VariblesGlobalText.Text13;
}

/// <summary>Near the broken car: it can be repaired.</summary>
public sealed class HelpCar : HintZone
{
    protected override string Hint => VariblesGlobalText.Text14;
}

/// <summary>At the hole in the floor: it needs a board.</summary>
public sealed class HelpDiraPol : HintZone
{
    protected override string Hint => VariblesGlobalText.Text22;
}

/// <summary>At the way into the safe zone: the old couple cannot come here.</summary>
public sealed class HelpSafeZona : HintZone
{
    protected override string Hint => VariblesGlobalText.Text28;
}

/// <summary>Inside the safe zone: brings up the rating prompt.</summary>
public sealed class HelpSafeZona2 : HintZone
{
    public const string PanelTemplate = "UI/PanelSafeZone";
    public const string PanelName = "PanelSafeZone";

    protected override string Hint => "";

    protected override void Act() => Instantiate(PanelTemplate, PanelName, Find("Canvas"));
}

/// <summary>A hint about a locked door, shown only while the door named <see cref="DoorName"/> is still locked (and then gone either way).</summary>
public abstract class LockedDoorHintZone : HintZone
{
    public string DoorName = "";

    protected override void Act()
    {
        if (Find(DoorName)?.GetComponent<World.Door>() is { Lock: true }) base.Act();
    }
}

/// <summary>Before the locked yard gate: what opens it and where that is.</summary>
public sealed class HelpGate : LockedDoorHintZone
{
    protected override string Hint => VariblesGlobalText.HintGate;
}

/// <summary>Before the locked shed: what opens it and what is inside.</summary>
public sealed class HelpShed : LockedDoorHintZone
{
    protected override string Hint => VariblesGlobalText.HintShed;
}

/// <summary>At the river bank: the two ways across.</summary>
public sealed class HelpRiver : HintZone
{
    protected override string Hint => VariblesGlobalText.HintRiver;
}
