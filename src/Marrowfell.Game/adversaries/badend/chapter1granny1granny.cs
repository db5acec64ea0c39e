using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>Granny's model in her ending: keeps turning towards the player and attacks when her camera says so.</summary>
public sealed class chapter1granny1granny : Component
{
    /// <summary>Step set by granny's ending camera: 0 waiting, 1 attack.</summary>
    public static int Action;

    public SceneObject? Player;
    public string AnimT2 = "";

    private Animator? _anim;

    public static void ResetClassWide() => Action = 0;

    public override void OnStart()
    {
        if (!BadEndKit.PlaysEnding(this, 0)) return;
        Action = 0;
        _anim = Owner.GetComponent<Animator>();
    }

    public override void OnFrame()
    {
        if (Owner.DestroyPending) return;
        BadEndKit.TurnTowards(Owner, Player);
        if (Action == 1) SetAnimate("attack");
    }

    public void SetAnimate(string AnimT) => BadEndKit.SetAnimate(_anim, BadEndKit.HumanParameters, ref AnimT2, AnimT);
}
