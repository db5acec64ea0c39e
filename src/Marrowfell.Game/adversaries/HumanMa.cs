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
public class HumanMa : Adversary
{
    private static readonly ClassWide Shared = new();
    /// <summary>Granny's current destination (world position).</summary>
    public static ref Vector3 PositionGo => ref Shared.Goal;
    /// <summary>Granny's position at the end of her previous frame.</summary>
    public static ref Vector3 PositionOld => ref Shared.LastPosition;

    /// <summary>Patrol points of scene "game", by number.</summary>
    public static readonly string[] PointsGame = { "table45", "ChairMainRoom", "pumpkin371", "kitchenFridge", "sideTable_4" };
    /// <summary>Patrol points of scene "game2", by number.</summary>
    public static readonly string[] PointsGame2 = { "campfireStones", "treeStump1", "Stairs758", "treeStump2" };

    public const float StunTime = 120f;
    public const float EasyAngle = 90f, EasySpeed = 1.8f;
    public const float HardAngle = 160f, HardSpeed = 3.5f;

    /// <summary>The poses of granny's and grandpa's controllers, in the order a switch clears them.</summary>
    public static readonly string[] HumanParameters = { "die", "search", "idle", "attack", "walk" };

    private static readonly AdversaryTraits GrannyTraits = new()
    {
        CameraName = "CameraGrandMA",
        Parameters = HumanParameters, WalkingPoses = new[] { "walk" },
        Walk = "walk", Idle = "idle", Search = "search", Die = "die", Attack = "attack",
        Angle = 130f, EasyAngle = EasyAngle, HardAngle = HardAngle, EasySpeed = EasySpeed, HardSpeed = HardSpeed,
        StunTime = StunTime, StunnedCaption = "StunnedGranny",
        FallSounds = new[] { "sound/kickSound", "sound/deadman" },
        BadEnding = 0,
    };

    /// <summary>Her catch camera, its place on the rig and her return point.</summary>
    public SceneObject? CameraGrandMA { get => CatchCamera; set => CatchCamera = value; }
    public Vector3 CameraGrandMApos { get => CatchCameraPos; set => CatchCameraPos = value; }
    public Vector3 CameraGrandMArot { get => CatchCameraRot; set => CatchCameraRot = value; }
    public Vector3 HumanMaPos { get => Home; set => Home = value; }

    public HumanMa() : base(GrannyTraits, Shared) { }

    protected override ref int SightFlag => ref VariblesGlobal.MaSee;

    /// <summary>Puts the class-wide fields back to their first values (fresh runs and tests).</summary>
    public static void ResetClassWide() => Shared.Reset();

    protected override void Prepare()
    {
        SceneObject? first = SceneName switch
        {
            "game" => Find("table45"),
            "game2" => Find("Stairs758"),
            _ => null,
        };
        if (first != null) PositionGo = first.Position;

        HumanMaPos = Owner.Position;
        SetAnimate("walk");
    }

    protected override void SearchOver()
    {
        GeneratePosition();
        State = AdversaryState.Walk;
    }

    protected override void Unstick() => GeneratePosition();

    /// <summary>The patrol points of the chapter, by number; null in any other scene.</summary>
    private string[]? Points => SceneName switch
    {
        "game" => PointsGame,
        "game2" => PointsGame2,
        _ => null,
    };

    /// <summary>Draws a patrol point of the chapter into <see cref="PositionGo"/>; elsewhere the destination stays.</summary>
    public void GeneratePosition()
    {
        SetAnimate("walk");
        string[]? points = Points;
        if (points == null) return;
        int n = Dice.Range(0, points.Length);
        SceneObject? point = Find(points[n]);
        if (point != null) PositionGo = point.Position;
    }

    /// <summary>After a catch: one of her patrol points far from the spawn point (outside the chapters, her start).</summary>
    protected override void HeadAwayFromRespawn()
    {
        var at = new List<Vector3>();
        foreach (string name in Points ?? Array.Empty<string>())
            if (Find(name) is { } point) at.Add(point.Position);
        PositionGo = PointAwayFromRespawn(at) ?? HumanMaPos;
    }

    /// <summary>A laugh, one time in three, as the view falls.</summary>
    protected override void ViewFell()
    {
        if (Dice.Range(0, 3) == 0) Sound(Engine, "soundHuman/SoundGrannyLaught2", Owner.Position);
    }
}
