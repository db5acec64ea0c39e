using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>A marker component on a door-like object that does nothing by itself.</summary>
public sealed class DoorPistol : Component
{
}
