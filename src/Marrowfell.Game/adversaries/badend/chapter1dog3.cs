using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>A dog of grandpa's ending: at his whistle it sets off for "GrandPa1" at a walk.</summary>
public sealed class chapter1dog3 : Component
{
    public NavAgent? Agent;
    public string AnimT2 = "";
    public int Action;

    public override void OnStart()
    {
        Agent = Owner.GetComponent<NavAgent>();
        if (Agent != null) Agent.Speed = 1.0f;
        SetAnimate("isWalking2");
    }

    public override void OnFrame() => BadEndKit.DogStep(this, Agent, ref Action);

    public void SetAnimate(string AnimT) => BadEndKit.SetAnimate(Owner.GetComponent<Animator>(), BadEndKit.DogParameters, ref AnimT2, AnimT);
}
