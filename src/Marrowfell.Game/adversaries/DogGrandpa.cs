using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// Grandpa's dog in chapter two. It trails grandpa until he has reached his post
/// (<see cref="VariblesGlobal.game2_PosGrandPA"/>), then waits and runs between its four markers
/// (two while "doorKeyDark" is locked; a fixed one while the paddle or the board is held). Meat
/// lying within <see cref="MeatReach"/> draws it to a meal of <see cref="MealTime"/> seconds. It sees
/// all round, remembers longer, runs fast once it has seen the player, and never plays a bad ending:
/// its catch restarts "game2" while the dark-key door is still locked and respawns the player after.
/// </summary>
public class DogGrandpa : Adversary
{
    private static readonly ClassWide Shared = new();
    /// <summary>The dog's current destination (world position).</summary>
    public static ref Vector3 PositionGo => ref Shared.Goal;
    /// <summary>The dog's position at the end of its previous frame.</summary>
    public static ref Vector3 PositionOld => ref Shared.LastPosition;

    public const float StunTime = 5f;
    /// <summary>Speeds: walking when it starts, running after a sighting or between its points, walking up to its meal.</summary>
    /// <summary>The dog's eyes, at the height of its head: a solid fence or a hay bale hides a standing player from it.</summary>
    public const float EyeLevel = 0.6f;
    public const float WalkSpeed = 3.6f, RunSpeed = 9f, MealSpeed = 3f;
    /// <summary>Meat lying this close draws the dog; a meal lasts this long; the dog chews within this distance of it.</summary>
    public const float MeatReach = 7f, MealTime = 60f, ChewDistance = 2f;
    /// <summary>The meal's hint shows when the player is this close to the dog.</summary>
    public const float HintDistance = 10f;
    /// <summary>State 5: eating.</summary>
    public const int Eating = AdversaryState.Eating;

    /// <summary>The boolean parameters a pose switch clears, in order ("die" is left alone).</summary>
    public static readonly string[] DogParameters = { "isIdle", "isWalking", "isWalking2", "isAttacking", "isEat" };

    private static readonly AdversaryTraits DogTraits = new()
    {
        CameraName = "CameraDogPA",
        Parameters = DogParameters, WalkingPoses = new[] { "isWalking", "isWalking2" },
        Walk = "isWalking", Idle = "isIdle", Search = "isIdle", Die = "die", Attack = "isAttacking",
        Angle = 210f, EasyAngle = 140f, HardAngle = 240f,
        StartSpeed = WalkSpeed, ChaseSpeed = RunSpeed,
        EyeHeight = EyeLevel, NearSight = 12f, SightMemory = 4f, ArriveDistance = 2.5f,
        StunTime = StunTime, StunnedCaption = "StunnedDog", AttackTime = 1.5f, Kick = 40f, BloodAtOnce = true,
        CatchSounds = new[] { "sound/soundDogAttack" },
        FallSounds = new[] { "sound/deadman" },
        BadEnding = null,
    };

    /// <summary>The dog's catch camera "CameraDogPA" (the name is granny's), its place on the rig and the dog's return point.</summary>
    public SceneObject? CameraGrandMA { get => CatchCamera; set => CatchCamera = value; }
    public Vector3 CameraGrandMApos { get => CatchCameraPos; set => CatchCameraPos = value; }
    public Vector3 CameraGrandMArot { get => CatchCameraRot; set => CatchCameraRot = value; }
    public Vector3 HumanMaPos { get => Home; set => Home = value; }
    public SceneObject? GrandPA;
    public SceneObject? gm_meat;
    public SceneObject? doorKeyDark;
    public Vector3 DogPos0, DogPos1, DogPos2, DogPos3;
    public float TimerEat;

    public DogGrandpa() : base(DogTraits, Shared) { }

    protected override ref int SightFlag => ref VariblesGlobal.DogSee;

    /// <summary>Puts the class-wide fields back to their first values (fresh runs and tests).</summary>
    public static void ResetClassWide() => Shared.Reset();

    /// <summary>True while the door "doorKeyDark" is still locked (a scene without it counts as open).</summary>
    public bool DarkDoorLocked => doorKeyDark != null && !doorKeyDark.IsDestroyed
        && doorKeyDark.GetComponentInChildren<SwingDoor>() is { Lock: true };

    /// <summary>Blind while knocked out and while eating.</summary>
    protected override bool Blind => State == AdversaryState.Stunned || State == Eating;

    protected override void Prepare()
    {
        TimerEat = 0f;
        DogPos0 = TakeMarker("DogPos0") ?? Owner.Position;
        DogPos1 = TakeMarker("DogPos1") ?? Owner.Position;
        DogPos2 = TakeMarker("DogPos2") ?? Owner.Position;
        DogPos3 = TakeMarker("DogPos3") ?? Owner.Position;
        doorKeyDark = Lookup(Engine, "doorKeyDark");
        GrandPA = Lookup(Engine, "GrandPA");
        PositionGo = GrandPA?.Position ?? Owner.Position;
        HumanMaPos = Owner.Position;
        SetAnimate("isWalking");
        gm_meat = Lookup(Engine, "gm_meat");
    }

    /// <summary>Arrived: until grandpa is at his post the next goal is drawn at once; after, it waits five seconds, then runs.</summary>
    protected override void Arrived()
    {
        base.Arrived();
        if (VariblesGlobal.game2_PosGrandPA != 0)
        {
            if (Agent != null) Agent.Speed = RunSpeed;
        }
        else
        {
            TimerSearch = 0f;
        }
    }

    /// <summary>Set by a respawn: the wait that follows ends with a run to a point away from the spawn point.</summary>
    private bool _leaveRespawn;

    /// <summary>
    /// The next goal: the wait after a respawn ends with a run to a point away from the spawn point
    /// (once grandpa is at his post); any other search, or a stuck walk, draws one (<see cref="GeneratePosition"/>).
    /// </summary>
    protected override void NextGoal()
    {
        if (State == AdversaryState.Search && _leaveRespawn)
        {
            _leaveRespawn = false;
            if (VariblesGlobal.game2_PosGrandPA != 0)
            {
                SetAnimate("isWalking");
                int count = DarkDoorLocked ? 2 : 4;
                var points = new List<Vector3> { DogPos0, DogPos1, DogPos2, DogPos3 }.GetRange(0, count);
                PositionGo = PointAwayFromRespawn(points) ?? HumanMaPos;
                return;
            }
        }
        GeneratePosition();
    }

    /// <summary>After a respawn it waits where it starts, then runs to one of its points far from the spawn point.</summary>
    protected override void HeadAwayFromRespawn()
    {
        _leaveRespawn = true;
        TimerSearch = SearchTime;
    }

    /// <summary>
    /// The next goal: grandpa's position while he is on his way to his post; after, one of the
    /// markers (the first two while the dark-key door is locked), or the paddle's or the board's
    /// fixed one while the player holds it.
    /// </summary>
    public void GeneratePosition()
    {
        SetAnimate("isWalking");
        if (VariblesGlobal.game2_PosGrandPA == 0)
        {
            if (GrandPA != null && !GrandPA.IsDestroyed) PositionGo = GrandPA.Position;
            return;
        }
        int n = Dice.Range(0, DarkDoorLocked ? 2 : 4);
        PositionGo = n switch { 0 => DogPos0, 1 => DogPos1, 2 => DogPos2, _ => DogPos3 };
        if (VariblesGlobal.SelectObject == "canoePaddle") PositionGo = DogPos2;
        if (VariblesGlobal.SelectObject == "Wood") PositionGo = DogPos3;
    }

    /// <summary>As the view falls the dog lets go.</summary>
    protected override void ViewFell() => SetAnimate("isIdle");

    /// <summary>
    /// After a catch the dog waits (state 1). While the dark-key door is locked the chapter starts
    /// over behind the loading overlay; after, the player is back at the spawn point and the dog at its start.
    /// </summary>
    protected override void AfterCatchRule()
    {
        State = AdversaryState.Search;
        if (DarkDoorLocked)
        {
            LoadingOverlay.Show(Engine);
            Engine.RequestSceneLoad("game2");
        }
        else
        {
            Respawn(Engine, Player);
            TeleporteT(HumanMaPos);
            HeadAwayFromRespawn();
        }
    }

    /// <summary>State 5, the meal: to the meat and chewing at it; when the time is up the meat goes home and the dog runs on.</summary>
    protected override void OtherState()
    {
        if (State != Eating) return;
        TimerEat -= DeltaTime;
        if (TimerEat <= 0f)
        {
            if (Agent != null) Agent.Speed = RunSpeed;
            if (gm_meat != null && !gm_meat.IsDestroyed) gm_meat.Position = VariblesGlobal.game2_meatCoor;
            State = AdversaryState.Walk;
            return;
        }
        if (gm_meat == null || gm_meat.IsDestroyed) return;
        if (Agent != null && !VariblesGlobal.PauseGame) Agent.SetDestination(gm_meat.Position);
        if (Vector3.Distance(gm_meat.Position, Owner.Position) <= ChewDistance) SetAnimate("isEat");
    }

    /// <summary>
    /// The meat lure at the end of the frame: meat lying in the world within reach starts a meal
    /// (unless a catch or a meal is under way), with the hint when the player is near; meat out of
    /// reach, or not lying in the world (in the hand), ends it in the next frame.
    /// </summary>
    protected override void AfterFrame()
    {
        if (!MeatInReach())
        {
            TimerEat = 0f;
            return;
        }
        if (State == AdversaryState.Hold || State == AdversaryState.AfterCatch || State == Eating) return;
        if (Agent != null) Agent.Speed = MealSpeed;
        TimerEat = MealTime;
        State = Eating;
        if (Player != null && !Player.IsDestroyed && Vector3.Distance(Player.Position, Owner.Position) <= HintDistance)
            Hints.ShowHint(Engine, VariblesGlobalText.Text51);
    }

    private bool MeatInReach() =>
        gm_meat != null && !gm_meat.IsDestroyed && gm_meat.ActiveInHierarchy
        && Vector3.Distance(gm_meat.Position, Owner.Position) <= MeatReach;
}
