using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>The continue panel: its button goes (back) into chapter one.</summary>
public sealed class PanelLoad2 : Component
{
    public void btnContinue() => LoadingOverlay.LoadBehind(Engine, "game");
}
