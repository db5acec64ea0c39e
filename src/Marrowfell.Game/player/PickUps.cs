using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

// Item class names follow the game's own vocabulary, lower-case ones included.
#pragma warning disable CS8981

namespace Marrowfell.Game.Player;

/// <summary>
/// An item the player takes with a tap: the click gesture (3 m, 0.3 s unless the item says
/// otherwise) calls <see cref="TakeObject"/>.
/// </summary>
public abstract class PickUp : Clickable
{
    /// <summary>The player rig "FPSController", found when the object starts.</summary>
    public SceneObject? Player;

    public override void OnStart()
    {
        base.OnStart();
        Player = FPSController;
    }

    protected override void OnClick() => TakeObject();

    /// <summary>The effect of taking the item.</summary>
    public abstract void TakeObject();

    /// <summary>Puts the item into the player's hand; the hand drops whatever it held before.</summary>
    protected static void Take(string item) => VariblesGlobal.SelectObject = item;

    /// <summary>Hides the item's own world object; the hand shows it again when the item is dropped.</summary>
    protected void HideOwn() => Owner.SetActive(false);

    protected void Hint(string text) => Hints.ShowHint(Engine, text);
}

/// <summary>An item that ignores a release over the drop button, even when it lies behind the button on screen.</summary>
public abstract class GuardedPickUp : PickUp
{
    /// <summary>True when the current release happened over the drop button.</summary>
    public bool ClickUI;

    protected override bool GuardedByDropButton => true;

    public override void OnRelease()
    {
        ClickUI = OverDropButton(Engine);
        base.OnRelease();
    }
}

public sealed class KeyDark : GuardedPickUp
{
    public override void TakeObject() { Take("KeyDark"); HideOwn(); }
}

public sealed class KeyGreen : GuardedPickUp
{
    public override void TakeObject() { Take("KeyGreen"); HideOwn(); }
}

public sealed class KeyRed : GuardedPickUp
{
    public override void TakeObject() { Take("KeyRed"); HideOwn(); }
}

public sealed class Saw : PickUp
{
    public override void TakeObject() { Take("Saw"); HideOwn(); }
}

/// <summary>The stun gun: its hint comes with the first take only, even when that hint could not be shown.</summary>
public sealed class Pistol : GuardedPickUp
{
    /// <summary>0 until the stun gun's hint was asked for, then 1.</summary>
    public int StateText;

    public override void TakeObject()
    {
        Take("Pistol");
        if (StateText == 0)
        {
            StateText = 1;
            Hint(VariblesGlobalText.Text3);
        }
        HideOwn();
    }
}

public sealed class Crowbar : PickUp
{
    public override void TakeObject() { Take("Crowbar"); HideOwn(); }
}

/// <summary>The axe has no time window: any release within reach takes it.</summary>
public sealed class Axe : PickUp
{
    protected override float ClickWindow => float.PositiveInfinity;

    public override void TakeObject() { Take("Axe"); HideOwn(); }
}

public sealed class Screwdriver : GuardedPickUp
{
    public override void TakeObject()
    {
        Hint(VariblesGlobalText.Text21);
        Take("Screwdriver");
        HideOwn();
    }
}

public sealed class Knife : GuardedPickUp
{
    public override void TakeObject() { Take("Knife"); HideOwn(); }
}

public sealed class wrench01 : GuardedPickUp
{
    public override void TakeObject() { Take("wrench01"); HideOwn(); }
}

public sealed class Kusachki : GuardedPickUp
{
    public override void TakeObject() { Take("Kusachki"); HideOwn(); }
}

/// <summary>The loose board: reachable from 5 m; the hand hides its world object once it shows the board.</summary>
public sealed class WoodGM : PickUp
{
    protected override float ClickDistance => 5f;

    public override void TakeObject() => Take("Wood");
}

/// <summary>The note with the door code.</summary>
public sealed class tabcode : PickUp
{
    public override void TakeObject() { Take("Code"); HideOwn(); }
}

public sealed class Molotok : PickUp
{
    public override void TakeObject() { Take("Molotok"); HideOwn(); }
}

public sealed class wheel1 : PickUp
{
    /// <summary>True where the wheel belongs to the jetty gate's winch rather than to a car (chapter two).</summary>
    public bool ForTheWinch;

    public override void TakeObject()
    {
        Take("wheel1");
        Hint(ForTheWinch ? VariblesGlobalText.HintWheel : VariblesGlobalText.Text16);
        HideOwn();
    }
}

public sealed class wheel2 : PickUp
{
    public override void TakeObject()
    {
        Take("wheel2");
        Hint(VariblesGlobalText.Text16);
        HideOwn();
    }
}

public sealed class jerrycan : PickUp
{
    public override void TakeObject()
    {
        Take("jerrycan");
        Hint(VariblesGlobalText.Text16);
        HideOwn();
    }
}

public sealed class keycar : PickUp
{
    public override void TakeObject() { Take("keycar"); HideOwn(); }
}

public sealed class canoePaddle : PickUp
{
    public override void TakeObject() { Take("canoePaddle"); HideOwn(); }
}

public sealed class map : PickUp
{
    public override void TakeObject() { Take("map"); HideOwn(); }
}

/// <summary>The meat: the hand hides its world object and keeps it at the meat's home while it is held.</summary>
public sealed class meat : PickUp
{
    public override void TakeObject() => Take("meat");
}

/// <summary>A part of the stun gun: counted, not held. The first and second part each bring a hint.</summary>
public sealed class PartPistol : PickUp
{
    public override void TakeObject()
    {
        VariblesGlobal.PartPistol += 1;
        if (VariblesGlobal.PartPistol == 1) Hint(VariblesGlobalText.Text9);
        if (VariblesGlobal.PartPistol == 2) Hint(VariblesGlobalText.Text10);
        Destroy(Owner);
    }
}

/// <summary>The nails: taken once, for the broken ladder.</summary>
public sealed class Gvozi : PickUp
{
    public override void TakeObject()
    {
        Hint(VariblesGlobalText.Text45);
        VariblesGlobal.game2_Gvozdi = 1;
        Destroy(Owner);
    }
}
