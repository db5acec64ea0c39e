using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Platform;

namespace Marrowfell.Game;

/// <summary>
/// The click gesture by which tappable objects act: a press within reach records the time in
/// <see cref="clickTime"/>; a release soon enough after it, again within reach (and, for guarded
/// components, not over the drop button) acts. Both limits are inclusive. A press that does nothing
/// says why over the crosshair: too far, or what the hand lacks (<see cref="Feedback"/>).
/// </summary>
public abstract class Clickable : Component
{
    /// <summary>Engine time of the last accepted press. Starts far in the past, so a release with no press before it never acts.</summary>
    public float clickTime = -1000f;
    /// <summary>The player rig, found by name when the object starts.</summary>
    protected SceneObject? FPSController;

    /// <summary>Reach D in metres between the player rig and this object.</summary>
    protected virtual float ClickDistance => 3f;
    /// <summary>Longest press W in seconds; infinity for components that act on any release in reach.</summary>
    protected virtual float ClickWindow => 0.3f;
    /// <summary>Whether a release over the drop button is ignored.</summary>
    protected virtual bool GuardedByDropButton => false;

    /// <summary>The component's own press condition (for example the right key in the hand).</summary>
    protected virtual bool PressCondition() => true;

    /// <summary>What the component does when the gesture completes.</summary>
    protected abstract void OnClick();

    /// <summary>Called on every accepted press (after <see cref="clickTime"/> is set).</summary>
    protected virtual void OnAcceptedPress() { }

    /// <summary>True while this is a door that a click does not open now (the wrong key, no code yet, the power on). No side effects: the crosshair asks every frame.</summary>
    public virtual bool Locked => false;

    /// <summary>
    /// The item the hand must hold before a click acts ("Knife") while it does not hold it; "" when
    /// what is missing is not one item; null when nothing is. No side effects: the crosshair asks every frame.
    /// </summary>
    public virtual string? MissingItem => null;

    /// <summary>Whether the player rig stands within this object's reach now.</summary>
    public bool PlayerInReach => InReach();

    public override void OnStart() => FPSController = Find("FPSController");

    public override void OnPress()
    {
        if (!InReach())
        {
            Feedback.TooFar(Engine);
            return;
        }
        if (!PressCondition())
        {
            Feedback.Refused(Engine, this);
            return;
        }
        clickTime = Time.Now;
        OnAcceptedPress();
    }

    public override void OnRelease()
    {
        if (Time.Now - clickTime > ClickWindow || !InReach()) return;
        if (GuardedByDropButton && OverDropButton(Engine)) return;
        OnClick();
    }

    /// <summary>Whether the player rig is within <see cref="ClickDistance"/> of this object.</summary>
    protected bool InReach() => InReach(FPSController, Owner, ClickDistance);

    public static bool InReach(SceneObject? player, SceneObject target, float distance) =>
        player != null && !player.IsDestroyed && Vector3.Distance(player.Position, target.Position) <= distance;

    /// <summary>The pointer is over the interface and the selected element is the drop button "IcoDropDown".</summary>
    public static bool OverDropButton(Engine engine) =>
        engine.Input.IsPointerOverUi() && engine.Ui.Selected is { } s && !s.IsDestroyed && s.Name == "IcoDropDown";
}
