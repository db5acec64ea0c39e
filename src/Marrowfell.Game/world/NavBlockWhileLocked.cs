using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// Keeps the <see cref="NavBlocker"/> on its own object switched on while the door named
/// <see cref="DoorName"/> is locked, and off from the moment its key unlocks it, baking the walkable
/// area again then. A locked door that the adversaries could walk into would open under their push
/// (they open every closed door they touch) and let the player through without its key.
/// </summary>
public sealed class NavBlockWhileLocked : Component
{
    public string DoorName = "";
    private Door? _door;
    private NavBlocker? _blocker;

    public override void OnStart()
    {
        _door = Find(DoorName)?.GetComponent<Door>();
        _blocker = Owner.GetComponent<NavBlocker>();
        Follow();
    }

    public override void OnFrame()
    {
        if (_blocker != null && _door != null && _blocker.Enabled != _door.Lock) Follow();
    }

    private void Follow()
    {
        if (_blocker == null) return;
        bool locked = _door?.Lock ?? false;
        if (_blocker.Enabled == locked) return;
        _blocker.Enabled = locked;
        Engine.Navigation.RequestBake();
    }
}
