using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>A loud object that breaks into a template of pieces and calls granny to the player.</summary>
public abstract class Breakable : WorkedObject
{
    protected override float ClickDistance => 5f;

    /// <summary>Sends granny to where the player stands now.</summary>
    protected void CallGranny()
    {
        if (Player != null) HumanMa.PositionGo = Player.Position;
    }

    /// <summary>Replaces the object by its broken pieces, made at the object's position plus <paramref name="offset"/>.</summary>
    protected void BreakInto(string piecesTemplate, Vector3 offset)
    {
        Instantiate(piecesTemplate).Position = Owner.Position + offset;
        Destroy(Owner);
        // The way it blocked is open now: granny and grandpa may walk it too.
        Engine.Navigation.RequestBake();
    }
}

/// <summary>A wooden object smashed with the axe into its pieces, with the sound of breaking wood.</summary>
public abstract class AxeBreakable : Breakable
{
    /// <summary>Whether breaking it alerts granny.</summary>
    public bool SoundKick = true;

    /// <summary>The template of the broken pieces, and where they are made relative to the object.</summary>
    protected abstract string PiecesTemplate { get; }
    protected abstract Vector3 PiecesOffset { get; }

    protected override string? Tool => "Axe";
    protected override string RefusalHint => VariblesGlobalText.Text18;

    public override void TakeObject()
    {
        if (SoundKick) CallGranny();
        Vector3 at = Owner.Position;
        BreakInto(PiecesTemplate, PiecesOffset);
        SoundAt("Sound/breakwood", at);
    }
}

/// <summary>A wooden box smashed with the axe.</summary>
public sealed class ActionBox : AxeBreakable
{
    protected override string PiecesTemplate => "BoxEmu";
    protected override Vector3 PiecesOffset => new(1.2f, 0.6f, 1.2f);
}

/// <summary>A wooden barrel smashed with the axe.</summary>
public sealed class ActionBochka : AxeBreakable
{
    protected override string PiecesTemplate => "BochkaEmu";
    protected override Vector3 PiecesOffset => new(1.5f, 0.6f, 1.5f);
}

/// <summary>A thin wall section broken with the hammer; always heard by granny.</summary>
public sealed class WallBreak : Breakable
{
    protected override string? Tool => "Molotok";
    protected override string RefusalHint => VariblesGlobalText.Text15;

    public override void TakeObject()
    {
        Sound("Sound/wallBreak");
        CallGranny();
        BreakInto("WallEmu", new Vector3(0.26f, 1.5f, 0f));
    }
}
