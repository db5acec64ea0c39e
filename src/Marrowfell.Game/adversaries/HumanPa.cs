using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// Grandpa. He keeps his post "PosGrandPA" and stands there idle; he leaves it to chase the player
/// on sight or when an alarm zone raises <see cref="State2"/>, searches where he arrives and walks
/// back. <see cref="CameraPosition"/> tells the alarm zones that he stands at his post.
/// </summary>
public class HumanPa : Adversary
{
    private static readonly ClassWide Shared = new();
    /// <summary>Grandpa's current destination (world position).</summary>
    public static ref Vector3 PositionGo => ref Shared.Goal;
    /// <summary>Grandpa's position at the end of his previous frame.</summary>
    public static ref Vector3 PositionOld => ref Shared.LastPosition;
    /// <summary>True while grandpa stands at his post (recomputed in every frame of state 0).</summary>
    public static bool CameraPosition = true;
    /// <summary>The alarm: 1 sends grandpa to where the player is; he clears it at once.</summary>
    public static int State2 = 0;

    public const float StunTime = 200f;
    public const float EasyAngle = 100f, EasySpeed = 2.0f;
    public const float HardAngle = 180f, HardSpeed = 3.8f;
    /// <summary>Within this distance of the post grandpa counts as standing at it.</summary>
    public const float PostDistance = 1f;

    private static readonly AdversaryTraits GrandpaTraits = new()
    {
        CameraName = "CameraGrandPA",
        Parameters = HumanMa.HumanParameters, WalkingPoses = new[] { "walk" },
        Walk = "walk", Idle = "idle", Search = "search", Die = "die", Attack = "attack",
        Angle = 150f, EasyAngle = EasyAngle, HardAngle = HardAngle, EasySpeed = EasySpeed, HardSpeed = HardSpeed,
        StunTime = StunTime, StunnedCaption = "StunnedGrandpa",
        FallSounds = new[] { "sound/kickSound", "sound/deadman" },
        BadEnding = 1,
    };

    /// <summary>His catch camera, its place on the rig and his return point.</summary>
    public SceneObject? CameraGrandPA { get => CatchCamera; set => CatchCamera = value; }
    public Vector3 CameraGrandPApos { get => CatchCameraPos; set => CatchCameraPos = value; }
    public Vector3 CameraGrandPArot { get => CatchCameraRot; set => CatchCameraRot = value; }
    public Vector3 HumanPAPos { get => Home; set => Home = value; }
    public Vector3 DefaultPosition;

    public HumanPa() : base(GrandpaTraits, Shared) { }

    protected override ref int SightFlag => ref VariblesGlobal.PaSee;

    /// <summary>Puts the class-wide fields back to their first values (fresh runs and tests).</summary>
    public static void ResetClassWide()
    {
        Shared.Reset();
        CameraPosition = true;
        State2 = 0;
    }

    /// <summary>The post "PosGrandPA" is his goal, his post and his return point; the marker goes.</summary>
    protected override void Prepare()
    {
        Vector3 at = TakeMarker("PosGrandPA") ?? Owner.Position;
        PositionGo = at;
        DefaultPosition = at;
        HumanPAPos = at;

        SetAnimate("idle");
    }

    /// <summary>The alarm, before the state step: he heads for where the player is now.</summary>
    protected override void BeforeStateStep()
    {
        if (State2 != 1) return;
        State2 = 0;
        if (Player != null) PositionGo = Player.Position;
    }

    /// <summary>State 0: at the post he stands idle (and the alarm zones work); on the way he walks.</summary>
    protected override void Patrol()
    {
        CameraPosition = Vector3.Distance(DefaultPosition, Owner.Position) <= PostDistance;
        if (CameraPosition) SetAnimate("idle");
        if (FarFromGoal) SetAnimate("walk");
        GoDefault();
    }

    /// <summary>Arrived: at the post he keeps it as his goal, elsewhere he searches; either way he walks on to the very spot.</summary>
    protected override void Arrived()
    {
        if (CameraPosition) PositionGo = DefaultPosition;
        else base.Arrived();
        WalkToGoal();
    }

    /// <summary>Back to the post, after a search and when stuck.</summary>
    protected override void NextGoal() => PositionGo = DefaultPosition;

    /// <summary>After a catch he keeps his post (else he would walk to where he caught the player).</summary>
    protected override void HeadAwayFromRespawn() => PositionGo = DefaultPosition;

    /// <summary>As the view falls: his laugh, granny's, or none, one in four each way.</summary>
    protected override void ViewFell()
    {
        switch (Dice.Range(0, 4))
        {
            case 0: Sound(Engine, "soundHuman/SoundGrandpaLaught1", Owner.Position); break;
            case 1: Sound(Engine, "soundHuman/SoundGrannyLaught1", Owner.Position); break;
        }
    }
}
