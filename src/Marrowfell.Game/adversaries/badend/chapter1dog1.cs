namespace Marrowfell.Game.Adversaries;

/// <summary>A dog of grandpa's ending: at his whistle it sets off for "GrandPa1" at a walk.</summary>
public sealed class chapter1dog1 : WalkingDog
{
}
