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
        SceneName = Engine.Scenes.ActiveSceneName;
        StepSound = Owner.GetComponentInChildren<AudioSource>();
        Anim = Owner.GetComponent<Animator>();
        Player = Find("FPSController");
        CameraGrandMA = AdversaryKit.Lookup(Engine, "CameraGrandMA");
        Agent = Owner.GetComponent<NavAgent>();

        SceneObject? first = SceneName switch
        {
            "game" => Find("table45"),
            "game2" => Find("Stairs758"),
            _ => null,
        };
        if (first != null) PositionGo = first.Position;

        HumanMaPos = Owner.Position;
        SetAnimate("walk");

        if (CameraGrandMA != null)
        {
            CameraGrandMApos = CameraGrandMA.LocalPosition;
            CameraGrandMArot = CameraGrandMA.LocalEulerAngles;
            AdversaryKit.HideCamera(CameraGrandMA);
        }

        if (VariblesGlobal.GameMode == 3)
        {
            AngleSee = EasyAngle;
            if (Agent != null) Agent.Speed = EasySpeed;
        }
        else if (VariblesGlobal.GameMode == 2)
        {
            AngleSee = HardAngle;
            if (Agent != null) Agent.Speed = HardSpeed;
        }
    }

    public override void OnFrame()
    {
        if (VariblesGlobal.PauseGame) TeleporteT(Owner.Position);

        if (AdversaryKit.SeesPlayer(Owner, Player, State, AngleSee, out float distance))
        {
            VariblesGlobal.MaSee = 1;
            TimerSee = 0f;
            TimerSearch = 0f;
            if (distance <= AdversaryKit.CatchDistance && State != 3 && State != 4) State = 3;
            PositionGo = Player!.Position;
        }

        if (VariblesGlobal.MaSee == 1)
        {
            TimerSee += DeltaTime;
            if (TimerSee > AdversaryKit.SightMemory)
            {
                VariblesGlobal.MaSee = 0;
                if (Player != null) PositionGo = Player.Position;
            }
        }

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
                TeleporteT(Owner.Position);
                SetAnimate("die");
                TimerDie -= DeltaTime;
                if (TimerDie <= 0f) State = 0;
                break;
            case 3:
                Attack();
                break;
            case 4:
                AfterCatch();
                break;
        }

        float moved = Vector3.Distance(PositionOld, Owner.Position);
        if (moved < AdversaryKit.StuckStep && State == 0)
        {
            SetAnimate("idle");
            TimerZastryala += DeltaTime;
            if (TimerZastryala > AdversaryKit.StuckTime)
            {
                TimerZastryala = 0f;
                GeneratePosition();
            }
        }
        else
        {
            TimerZastryala = 0f;
        }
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
        VariblesGlobal.PlayerHide = 1;
        VariblesGlobal.BankaEnergyTime = 0f;
        TeleporteT(Owner.Position);
        AdversaryKit.ShowCamera(CameraGrandMA);
        SetAnimate("attack");

        TimerAttack -= DeltaTime;
        if (TimerAttack > 0f) return;

        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        VariblesGlobal.tCanvasBlood = 1;
        TimerAttack = 1f;
        AdversaryKit.KnockCamera(CameraGrandMA, VariblesGlobal.SpeedKick);
        State = 4;

        Vector3 at = Owner.Position;
        AdversaryKit.Sound(Engine, "sound/kickSound", at);
        AdversaryKit.Sound(Engine, "sound/deadman", at);
        if (Engine.Random.Range(0, 3) == 0) AdversaryKit.Sound(Engine, "soundHuman/SoundGrannyLaught2", at);
    }

    /// <summary>State 4: four seconds on the floor, then the player is back at the spawn point (or, in the hard mode, the bad ending).</summary>
    private void AfterCatch()
    {
        TimerAttackOfftime -= DeltaTime;
        if (TimerAttackOfftime > 0f) return;

        AdversaryKit.CountDeath(Engine);
        AdversaryKit.ResetCamera(CameraGrandMA, CameraGrandMArot, CameraGrandMApos);
        TimerAttackOfftime = 4f;
        VariblesGlobal.tCanvasBlood = 0;
        State = 0;
        AdversaryKit.HideCamera(CameraGrandMA);
        AdversaryKit.Respawn(Engine, Player);
        TeleporteT(HumanMaPos);

        if (VariblesGlobal.GameMode == 2)
        {
            VariblesGlobal.BadEndNumber = 0;
            Engine.RequestSceneLoad("badend");
        }
    }

    /// <summary>A stun-gun shot entering granny's trigger volume knocks her out, except during a catch.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.Tag != "bullet") return;
        if (State == 3 || State == 4) return;
        TimerDie = StunTime;
        State = 2;
    }
}
