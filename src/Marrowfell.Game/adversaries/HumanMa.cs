using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// Granny. Her class-wide destination <see cref="PositionGo"/> is written by hiding cabinets and by
/// noisy worked objects to call her to the player.
/// </summary>
public partial class HumanMa : Component
{
    /// <summary>Granny's current destination (world position).</summary>
    public static Vector3 PositionGo;
}
