using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>Grandpa's model in his ending: after the throw he walks off along -Z for 2 seconds, searches for 2 and then stands.</summary>
public sealed class chapter1grandpa1grandpa : Component
{
    /// <summary>Step set by grandpa's ending camera: 0 waiting, 1 walk, 2 search, 3 idle.</summary>
    public static int Action;

    public SceneObject? Player;
    public string AnimT2 = "";
    public float Timer1 = 2.0f;
    public float Timer2 = 2.0f;
    public Vector3 Pos;

    private Animator? _anim;

    public static void ResetClassWide() => Action = 0;

    public override void OnStart()
    {
        if (!BadEndKit.PlaysEnding(this, 1)) return;
        Action = 0;
        Pos = Owner.Position;
        _anim = Owner.GetComponent<Animator>();
    }

    public override void OnFrame()
    {
        if (Owner.DestroyPending) return;
        float dt = DeltaTime;
        BadEndKit.TurnTowards(Owner, Player);
        switch (Action)
        {
            case 1:
                SetAnimate("walk");
                Pos.Z -= dt;
                Timer1 -= dt;
                if (Timer1 <= 0f) Action = 2;
                Owner.Position = Pos;
                break;
            case 2:
                SetAnimate("search");
                Timer2 -= dt;
                if (Timer2 <= 0f) Action = 3;
                break;
            case 3:
                SetAnimate("idle");
                break;
        }
    }

    public void SetAnimate(string AnimT) => BadEndKit.SetAnimate(_anim, BadEndKit.HumanParameters, ref AnimT2, AnimT);
}
