using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// Granny. She walks between the patrol points of the chapter, chases the player on sight and
/// catches the player at close range; a stun-gun shot knocks her out. Her class-wide destination
/// <see cref="PositionGo"/> is written by hiding cabinets and by noisy worked objects to call her
/// to the player.
/// </summary>
public partial class HumanMa : Component
{
    /// <summary>Granny's current destination (world position).</summary>
    public static Vector3 PositionGo;
    /// <summary>Granny's position at the end of her previous frame.</summary>
    public static Vector3 PositionOld;

    /// <summary>Patrol points of scene "game", by number.</summary>
    public static readonly string[] PointsGame = { "table45", "ChairMainRoom", "pumpkin371", "kitchenFridge", "sideTable_4" };
    /// <summary>Patrol points of scene "game2", by number.</summary>
    public static readonly string[] PointsGame2 = { "campfireStones", "treeStump1", "Stairs758", "treeStump2" };

    public const float StunTime = 120f;
    public const float EasyAngle = 90f, EasySpeed = 1.8f;
    public const float HardAngle = 160f, HardSpeed = 3.5f;

    public SceneObject? Player;
    public SceneObject? CameraGrandMA;
    public AudioSource? StepSound;
    public Vector3 CameraGrandMApos;
    public Vector3 CameraGrandMArot;
    public Vector3 HumanMaPos;
    public NavAgent? Agent;
    public Animator? Anim;
    public string? AnimT2;
    /// <summary>0 patrol, 1 search, 2 stunned, 3 attack, 4 after the catch.</summary>
    public int State;
    public float TimerSearch;
    public float TimerDie;
    public float TimerZastryala;
    public float TimerAttack = 1.0f;
    public float TimerAttackOfftime = 4.0f;
    public float TimerSee;
    public string SceneName = "";
    public float AngleSee = 130f;

    /// <summary>Puts the class-wide fields back to their first values (fresh runs and tests).</summary>
    public static void ResetClassWide()
    {
        PositionGo = Vector3.Zero;
        PositionOld = Vector3.Zero;
    }

    public override void OnStart()
    {
        AdversaryKit.Wire(this, "CameraGrandMA", out SceneName, out StepSound, out Anim, out Player, out CameraGrandMA, out Agent);

        SceneObject? first = SceneName switch
        {
            "game" => Find("table45"),
            "game2" => Find("Stairs758"),
            _ => null,
        };
        if (first != null) PositionGo = first.Position;

        HumanMaPos = Owner.Position;
        SetAnimate("walk");

        AdversaryKit.StoreCamera(CameraGrandMA, ref CameraGrandMApos, ref CameraGrandMArot);
        AdversaryKit.ApplyGameMode(Agent, ref AngleSee, EasyAngle, EasySpeed, HardAngle, HardSpeed);
    }

    public override void OnFrame()
    {
        if (VariblesGlobal.PauseGame) TeleporteT(Owner.Position);

        AdversaryKit.UpdateSight(Owner, Player, AngleSee, DeltaTime,
            ref VariblesGlobal.MaSee, ref State, ref TimerSee, ref TimerSearch, ref PositionGo);

        switch (State)
        {
            case 0:
                SetAnimate("walk");
                GoDefault();
                break;
            case 1:
                SetAnimate("search");
                TimerSearch -= DeltaTime;
                if (TimerSearch <= 0f)
                {
                    GeneratePosition();
                    State = 0;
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
            GeneratePosition();
        PositionOld = Owner.Position;
    }

    /// <summary>Walks on towards <see cref="PositionGo"/>, or starts searching once close to it.</summary>
    public void GoDefault()
    {
        if (Vector3.Distance(PositionGo, Owner.Position) > AdversaryKit.ArriveDistance)
        {
            // While the game holds the adversaries, the pin of the frame is not undone by a new walk.
            if (Agent != null && !VariblesGlobal.PauseGame) Agent.SetDestination(PositionGo);
        }
        else
        {
            State = 1;
            TimerSearch = AdversaryKit.SearchTime;
        }
    }

    /// <summary>Draws a patrol point of the chapter into <see cref="PositionGo"/>; elsewhere the destination stays.</summary>
    public void GeneratePosition()
    {
        SetAnimate("walk");
        string[]? points = SceneName switch
        {
            "game" => PointsGame,
            "game2" => PointsGame2,
            _ => null,
        };
        if (points == null) return;
        int n = Engine.Random.Range(0, points.Length);
        SceneObject? point = Find(points[n]);
        if (point != null) PositionGo = point.Position;
    }

    public void SetAnimate(string AnimT) => AdversaryKit.SetAnimate(Anim, StepSound, ref AnimT2, AnimT);

    public void TeleporteT(Vector3 PosTeleport) => AdversaryKit.TeleporteT(Owner, Agent, PosTeleport);

    /// <summary>State 3: granny holds the player; after a second the item drops and the view falls.</summary>
    private void Attack()
    {
        if (!AdversaryKit.Hold(Owner, Agent, CameraGrandMA, Anim, StepSound, ref AnimT2, ref TimerAttack, ref State, DeltaTime)) return;

        Vector3 at = Owner.Position;
        if (Engine.Random.Range(0, 3) == 0) AdversaryKit.Sound(Engine, "soundHuman/SoundGrannyLaught2", at);
    }

    /// <summary>State 4: four seconds on the floor, then the player is back at the spawn point (or, in the hard mode, the bad ending).</summary>
    private void AfterCatch()
    {
        AdversaryKit.AfterCatch(Owner, Agent, Player, CameraGrandMA, CameraGrandMArot, CameraGrandMApos, HumanMaPos, ending: 0,
            ref TimerAttackOfftime, ref State, DeltaTime);
    }

    /// <summary>A stun-gun shot entering granny's trigger volume knocks her out, except during a catch.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (!AdversaryKit.StunnedBy(other, State)) return;
        TimerDie = StunTime;
        State = 2;
    }
}
