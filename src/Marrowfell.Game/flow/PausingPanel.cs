using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// A panel that stops the game while it is open (the options, the brightness calibration): in a
/// chapter (where the player rig is) game time stands still from the moment it opens until it
/// closes, and the pointer stays free so the panel can be clicked.
/// </summary>
public abstract class PausingPanel : Component
{
    private static readonly List<PausingPanel> LiveList = new();
    private bool _paused;

    /// <summary>Whether such a panel is open in that engine (the look controller keeps the pointer free then).</summary>
    public static bool IsAnyOpen(Engine e)
    {
        for (int i = 0; i < LiveList.Count; i++)
            if (LiveList[i].Engine == e) return true;
        return false;
    }

    /// <summary>The open panel of type <typeparamref name="T"/> in that engine, or null.</summary>
    protected static T? OpenOne<T>(Engine e) where T : PausingPanel
    {
        foreach (PausingPanel p in LiveList)
            if (p is T t && p.Engine == e && !p.IsRemoved) return t;
        return null;
    }

    public override void OnEnabled()
    {
        if (!LiveList.Contains(this)) LiveList.Add(this);
        if (Engine.Find("FPSController") != null && !Engine.Paused)
        {
            Engine.TimeScale = 0f;
            _paused = true;
        }
        Engine.Input.CursorLocked = false;
    }

    public override void OnDisabled() => Release();
    public override void OnDestroyed() => Release();

    private void Release()
    {
        LiveList.Remove(this);
        if (!_paused) return;
        _paused = false;
        // Another pausing panel still open keeps the game stopped.
        if (!IsAnyOpen(Engine)) Engine.TimeScale = 1f;
        else
        {
            foreach (PausingPanel p in LiveList)
                if (p.Engine == Engine) { p._paused = true; break; }
        }
    }

    public void Close() => Engine.Destroy(Owner);
}

/// <summary>Makes any panel a pausing one: put on a panel's root, it stops the game while the panel is open (the settings panel gets it).</summary>
public sealed class PauseWhileOpen : PausingPanel
{
}
