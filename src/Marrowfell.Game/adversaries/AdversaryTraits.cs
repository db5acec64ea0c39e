namespace Marrowfell.Game.Adversaries;

/// <summary>
/// The constants in which granny, grandpa and the dog differ, as data: the shared frame of
/// <see cref="Adversary"/> reads them and branches on nobody's name.
/// </summary>
public sealed class AdversaryTraits
{
    /// <summary>Name of the catch camera in the rig ("CameraGrandMA", "CameraGrandPA", "CameraDogPA").</summary>
    public required string CameraName { get; init; }

    /// <summary>The boolean parameters that switching a pose clears, in that order.</summary>
    public required string[] Parameters { get; init; }
    /// <summary>The poses that play footsteps.</summary>
    public required string[] WalkingPoses { get; init; }
    /// <summary>Pose names: walking, standing still (also while stuck), searching or waiting, knocked out, holding the player.</summary>
    public required string Walk { get; init; }
    public required string Idle { get; init; }
    public required string Search { get; init; }
    public required string Die { get; init; }
    public required string Attack { get; init; }

    /// <summary>Half-angle of the view in the ghost and classic modes, and in the easy (3) and hard (2) modes.</summary>
    public required float Angle { get; init; }
    public required float EasyAngle { get; init; }
    public required float HardAngle { get; init; }
    /// <summary>Walking speed of the easy and the hard mode; null keeps the rig's own.</summary>
    public float? EasySpeed { get; init; }
    public float? HardSpeed { get; init; }
    /// <summary>Walking speed set when the object starts, in every mode; null keeps the rig's own.</summary>
    public float? StartSpeed { get; init; }
    /// <summary>Walking speed set on every sighting; null leaves it.</summary>
    public float? ChaseSpeed { get; init; }

    /// <summary>Height of the eyes above the feet, where the sight ray starts: a dog looks from low down, so a fence hides a standing player from it.</summary>
    public float EyeHeight { get; init; } = Adversary.EyeHeight;
    /// <summary>Within this distance the player is seen whatever the view angle.</summary>
    public float NearSight { get; init; } = 7f;
    /// <summary>The sight flag stays up this long after the last sighting.</summary>
    public float SightMemory { get; init; } = 1f;
    /// <summary>Arrival distance of a walk.</summary>
    public float ArriveDistance { get; init; } = 2f;
    /// <summary>Seconds a stun-gun shot knocks it out for.</summary>
    public required float StunTime { get; init; }
    /// <summary>The caption key shown when a shot knocks it out.</summary>
    public required string StunnedCaption { get; init; }
    /// <summary>Seconds from the start of a catch to the fall of the view.</summary>
    public float AttackTime { get; init; } = 1f;
    /// <summary>The push on the falling catch camera; null takes the mode's kick strength.</summary>
    public float? Kick { get; init; }
    /// <summary>The blood shows from the first moment of a catch, not only when the view falls.</summary>
    public bool BloodAtOnce { get; init; }
    /// <summary>Sound templates played when a catch begins, and when the view falls.</summary>
    public string[] CatchSounds { get; init; } = System.Array.Empty<string>();
    public required string[] FallSounds { get; init; }
    /// <summary>The bad ending a catch in the hard mode plays (<c>BadEndNumber</c>); null: none.</summary>
    public int? BadEnding { get; init; }
}
