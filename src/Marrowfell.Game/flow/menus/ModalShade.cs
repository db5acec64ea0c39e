using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// Dims the screen and takes the pointer behind whichever of <see cref="Panels"/> is open, so the
/// menu under an open panel can be neither pressed nor reached by the keys. Lives on an object that
/// stays active (the canvas) and switches <see cref="Shade"/>.
/// </summary>
public sealed class ModalShade : Component
{
    public SceneObject? Shade;
    public SceneObject?[] Panels = Array.Empty<SceneObject?>();

    public override void OnLateFrame()
    {
        if (Shade == null || Shade.IsDestroyed) return;
        bool open = false;
        foreach (SceneObject? p in Panels)
            if (p != null && !p.IsDestroyed && p.ActiveInHierarchy) open = true;
        if (Shade.ActiveSelf != open) Shade.SetActive(open);
    }
}
