using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// Grandpa. He keeps his post "PosGrandPA" and stands there idle; he leaves it to chase the player
/// on sight or when an alarm zone raises <see cref="State2"/>, searches where he arrives and walks
/// back. <see cref="CameraPosition"/> tells the alarm zones that he stands at his post.
/// </summary>
public class HumanPa : Component
{
    /// <summary>Grandpa's current destination (world position).</summary>
    public static Vector3 PositionGo;
    /// <summary>Grandpa's position at the end of his previous frame.</summary>
    public static Vector3 PositionOld;
    /// <summary>True while grandpa stands at his post (recomputed in every frame of state 0).</summary>
    public static bool CameraPosition = true;
    /// <summary>The alarm: 1 sends grandpa to where the player is; he clears it at once.</summary>
    public static int State2 = 0;

    public const float StunTime = 200f;
    public const float EasyAngle = 100f, EasySpeed = 2.0f;
    public const float HardAngle = 180f, HardSpeed = 3.8f;
    /// <summary>Within this distance of the post grandpa counts as standing at it.</summary>
    public const float PostDistance = 1f;

    public SceneObject? Player;
    public SceneObject? CameraGrandPA;
    public AudioSource? StepSound;
    public Vector3 CameraGrandPApos;
    public Vector3 CameraGrandPArot;
    public Vector3 HumanPAPos;
    public Vector3 DefaultPosition;
    public NavAgent? Agent;
    public Animator? Anim;
    public string? AnimT2;
    /// <summary>0 at the post or walking, 1 search, 2 stunned, 3 attack, 4 after the catch.</summary>
    public int State;
    public float TimerSearch;
    public float TimerDie;
    public float TimerZastryala;
    public float TimerAttack = 1.0f;
    public float TimerAttackOfftime = 4.0f;
    public float TimerSee;
    public string SceneName = "";
    public float AngleSee = 150f;

    /// <summary>Puts the class-wide fields back to their first values (fresh runs and tests).</summary>
    public static void ResetClassWide()
    {
        PositionGo = Vector3.Zero;
        PositionOld = Vector3.Zero;
        CameraPosition = true;
        State2 = 0;
    }

    public override void OnStart()
    {
        AdversaryKit.Wire(this, "CameraGrandPA", out SceneName, out StepSound, out Anim, out Player, out CameraGrandPA, out Agent);

        SceneObject? post = Find("PosGrandPA");
        Vector3 at = post != null ? post.Position : Owner.Position;
        PositionGo = at;
        DefaultPosition = at;
        HumanPAPos = at;
        if (post != null) Destroy(post);

        SetAnimate("idle");

        AdversaryKit.StoreCamera(CameraGrandPA, ref CameraGrandPApos, ref CameraGrandPArot);
        AdversaryKit.ApplyGameMode(Agent, ref AngleSee, EasyAngle, EasySpeed, HardAngle, HardSpeed);
    }

    public override void OnFrame()
    {
        if (VariblesGlobal.PauseGame) TeleporteT(Owner.Position);

        AdversaryKit.UpdateSight(Owner, Player, AngleSee, DeltaTime,
            ref VariblesGlobal.PaSee, ref State, ref TimerSee, ref TimerSearch, ref PositionGo);

        if (State2 == 1)
        {
            State2 = 0;
            if (Player != null) PositionGo = Player.Position;
        }

        switch (State)
        {
            case 0:
                if (Vector3.Distance(DefaultPosition, Owner.Position) <= PostDistance)
                {
                    CameraPosition = true;
                    SetAnimate("idle");
                }
                else
                {
                    CameraPosition = false;
                }
                GoDefault();
                break;
            case 1:
                SetAnimate("search");
                TimerSearch -= DeltaTime;
                if (TimerSearch <= 0f)
                {
                    State = 0;
                    PositionGo = DefaultPosition;
                }
                break;
            case 2:
                AdversaryKit.Stunned(Owner, Agent, Anim, StepSound, ref AnimT2, ref TimerDie, ref State, DeltaTime);
                break;
            case 3:
                Attack();
                break;
            case 4:
                AfterCatch();
                break;
        }

        if (AdversaryKit.StuckTooLong(Owner, PositionOld, State, Anim, StepSound, ref AnimT2, ref TimerZastryala, DeltaTime))
            PositionGo = DefaultPosition;
        PositionOld = Owner.Position;
    }

    /// <summary>Walks towards <see cref="PositionGo"/>; at the post he keeps it as his goal, elsewhere he searches on arrival.</summary>
    public void GoDefault()
    {
        if (Vector3.Distance(PositionGo, Owner.Position) > AdversaryKit.ArriveDistance)
        {
            SetAnimate("walk");
        }
        else if (CameraPosition)
        {
            PositionGo = DefaultPosition;
        }
        else
        {
            State = 1;
            TimerSearch = AdversaryKit.SearchTime;
        }
        // While the game holds the adversaries, the pin of the frame is not undone by a new walk.
        if (Agent != null && !VariblesGlobal.PauseGame) Agent.SetDestination(PositionGo);
    }

    public void SetAnimate(string AnimT) => AdversaryKit.SetAnimate(Anim, StepSound, ref AnimT2, AnimT);

    public void TeleporteT(Vector3 PosTeleport) => AdversaryKit.TeleporteT(Owner, Agent, PosTeleport);

    /// <summary>State 3: grandpa holds the player; after a second the item drops and the view falls.</summary>
    private void Attack()
    {
        if (!AdversaryKit.Hold(Owner, Agent, CameraGrandPA, Anim, StepSound, ref AnimT2, ref TimerAttack, ref State, DeltaTime)) return;

        Vector3 at = Owner.Position;
        switch (Engine.Random.Range(0, 4))
        {
            case 0: AdversaryKit.Sound(Engine, "soundHuman/SoundGrandpaLaught1", at); break;
            case 1: AdversaryKit.Sound(Engine, "soundHuman/SoundGrannyLaught1", at); break;
        }
    }

    /// <summary>State 4: four seconds on the floor, then the player is back at the spawn point and grandpa at his post (or, in the hard mode, the bad ending).</summary>
    private void AfterCatch()
    {
        AdversaryKit.AfterCatch(Owner, Agent, Player, CameraGrandPA, CameraGrandPArot, CameraGrandPApos, HumanPAPos, ending: 1,
            ref TimerAttackOfftime, ref State, DeltaTime);
    }

    /// <summary>A stun-gun shot entering grandpa's trigger volume knocks him out, except during a catch.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (!AdversaryKit.StunnedBy(other, State)) return;
        TimerDie = StunTime;
        State = 2;
    }
}
