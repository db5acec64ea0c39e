namespace Marrowfell.Game.Adversaries;

/// <summary>
/// The numbers of <see cref="Adversary.State"/>. They are stored as plain ints: scripts, the save
/// and <c>expect</c> read and write the numbers, so they never change.
/// </summary>
public static class AdversaryState
{
    /// <summary>Walking to the goal (grandpa: also standing at his post).</summary>
    public const int Walk = 0;
    /// <summary>Searching where it arrived (the dog: waiting).</summary>
    public const int Search = 1;
    /// <summary>Knocked out by the stun gun.</summary>
    public const int Stunned = 2;
    /// <summary>Holding the player: the catch is under way.</summary>
    public const int Hold = 3;
    /// <summary>The view has fallen; the pause before the respawn.</summary>
    public const int AfterCatch = 4;
    /// <summary>The dog at its meal.</summary>
    public const int Eating = 5;
}
