using Marrowfell.Game.State;
using Marrowfell.Platform;
using DestroyAfter = Marrowfell.Game.Flow.Destroy;

namespace Marrowfell.Game.World;

/// <summary>
/// One screw of a cover. Each screw kind counts in its own global counter; the fourth screw of a
/// kind taken out releases that kind's cover, which falls and vanishes two seconds later.
/// </summary>
public abstract class ScrewBase : WorkedObject
{
    protected override float ClickDistance => 3f;
    protected override string? Tool => "wrench01";
    protected override string RefusalHint => VariblesGlobalText.Text17;

    /// <summary>Adds one to this kind's counter and returns the new count.</summary>
    protected abstract int CountScrew();

    /// <summary>Lets this kind's cover go.</summary>
    protected abstract void ReleaseCover();

    public override void TakeObject()
    {
        if (CountScrew() >= 4) ReleaseCover();
        Destroy(Owner);
    }

    /// <summary>Gives the named cover a falling body and a two-second timer; null when it is gone or already falling.</summary>
    protected RigidBody? Drop(string coverName)
    {
        SceneObject? cover = Find(coverName);
        if (cover == null || cover.GetComponent<RigidBody>() != null) return null;
        RigidBody body = cover.AddComponent<RigidBody>();
        // A falling cover no longer closes its opening.
        Engine.Navigation.RequestBake();
        cover.AddComponent<DestroyAfter>(d => d.DestroyTimer = 2.0f);
        return body;
    }

    /// <summary>Drops the named panel, kicks it away from the player and plays the crash.</summary>
    protected void KickOut(string coverName)
    {
        RigidBody? body = Drop(coverName);
        if (body == null) return;
        if (Player != null) body.AddForce(Player.Forward * 100f);
        Instantiate("sound/SoundDoorCrash");
    }
}

/// <summary>A screw of the cover "Krishka" (counter <see cref="VariblesGlobal.Wrench"/>).</summary>
public sealed class screwObject : ScrewBase
{
    protected override int CountScrew() => ++VariblesGlobal.Wrench;
    protected override void ReleaseCover() => Drop("Krishka");
}

/// <summary>A screw of the cover "Krishka" (counter <see cref="VariblesGlobal.Wrench2"/>).</summary>
public sealed class screwObject2 : ScrewBase
{
    protected override int CountScrew() => ++VariblesGlobal.Wrench2;
    protected override void ReleaseCover() => Drop("Krishka");
}

/// <summary>A screw of the panel "Dver" (counter <see cref="VariblesGlobal.Wrench3"/>).</summary>
public sealed class screwObject3 : ScrewBase
{
    protected override int CountScrew() => ++VariblesGlobal.Wrench3;
    protected override void ReleaseCover() => KickOut("Dver");
}

/// <summary>A screw of the panel "Dver2" (counter <see cref="VariblesGlobal.Wrench4"/>).</summary>
public sealed class screwObject4 : ScrewBase
{
    protected override int CountScrew() => ++VariblesGlobal.Wrench4;
    protected override void ReleaseCover() => KickOut("Dver2");
}
