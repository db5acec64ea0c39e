using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// Granny. She walks between the patrol points of the chapter (the children of the marker
/// "GrannyPoints"; she heads for the marker "GrannyPosFirst" first), chases the player on sight and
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

    /// <summary>Names of the marker whose children are her patrol points, in her drawing order, and of the marker of her first goal.</summary>
    public const string PointsMarker = "GrannyPoints", FirstMarker = "GrannyPosFirst";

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

    /// <summary>Her patrol points, by number, read from the scene's markers when she starts.</summary>
    private readonly List<Vector3> _points = new();

    /// <summary>The markers go: her first goal and her patrol points are kept; her start is her return point.</summary>
    protected override void Prepare()
    {
        if (TakeMarker(FirstMarker) is Vector3 first) PositionGo = first;
        _points.Clear();
        if (Lookup(Engine, PointsMarker) is { } points)
        {
            foreach (SceneObject point in points.Children) _points.Add(point.Position);
            Destroy(points);
        }

        HumanMaPos = Owner.Position;
        SetAnimate("walk");
    }

    /// <summary>For this long after a respawn her rounds keep to the points far from the spawn point, so a player who has just woken has room to move.</summary>
    public const float AwaySeconds = 60f;
    private float _awayUntil = float.NegativeInfinity;
    /// <summary>Her points in the far half from the spawn point, worked out at the respawn.</summary>
    private List<Vector3> _farPoints = new();

    protected override void NextGoal()
    {
        if (Time.Now < _awayUntil && DrawFrom(_farPoints) is Vector3 away)
        {
            SetAnimate("walk");
            PositionGo = away;
        }
        else GeneratePosition();
    }

    /// <summary>Draws one of her patrol points into <see cref="PositionGo"/>; in a scene without them the destination stays.</summary>
    public void GeneratePosition()
    {
        SetAnimate("walk");
        if (_points.Count == 0) return;
        PositionGo = _points[Dice.Range(0, _points.Count)];
    }

    /// <summary>After a catch: one of her patrol points far from the spawn point (without them, her start), and only such points for <see cref="AwaySeconds"/>.</summary>
    protected override void HeadAwayFromRespawn()
    {
        _farPoints = FarHalfFromRespawn(_points);
        PositionGo = DrawFrom(_farPoints) ?? HumanMaPos;
        _awayUntil = Time.Now + AwaySeconds;
    }

    /// <summary>A laugh, one time in three, as the view falls.</summary>
    protected override void ViewFell()
    {
        if (Dice.Range(0, 3) == 0) Sound(Engine, "soundHuman/SoundGrannyLaught2", Owner.Position);
    }
}
