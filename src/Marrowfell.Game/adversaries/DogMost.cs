using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>A marker component that chapter-two scenes may carry on the dog's bridge-side objects; it does nothing.</summary>
public sealed class DogMost : Component
{
}
