using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// The leading dog of grandpa's ending: at his whistle it sets off for "GrandPa1", five seconds later
/// it rushes in to attack, and 0.7 seconds after that the death panel comes up.
/// </summary>
public sealed class chapter1dog2 : Component
{
    public NavAgent? Agent;
    public string AnimT2 = "";
    public int Action;
    public float Timer1 = 5.0f;
    public float Timer2 = 0.7f;

    /// <summary>Speed of the last rush.</summary>
    public const float AttackSpeed = 11f;

    public override void OnStart()
    {
        Agent = BadEndKit.StartDog(this, 1.5f, ref AnimT2);
    }

    public override void OnFrame()
    {
        BadEndKit.DogStep(this, Agent, ref Action);
        if (Action == 2)
        {
            Timer1 -= DeltaTime;
            if (Timer1 <= 0f)
            {
                Action = 3;
                if (Agent != null) Agent.Speed = AttackSpeed;
                SetAnimate("isAttacking");
                BadEndKit.Sound(Engine, "sound/soundDogAttack", Position);
            }
        }
        else if (Action == 3)
        {
            Timer2 -= DeltaTime;
            if (Timer2 <= 0f)
            {
                Action = 4;
                BadEndKit.Sound(Engine, "soundHuman/SoundDeathMe", Position);
                BadEndKit.ShowDeathPanel(Engine);
            }
        }
    }

    public void SetAnimate(string AnimT) => BadEndKit.SetDogAnimate(this, ref AnimT2, AnimT);
}
