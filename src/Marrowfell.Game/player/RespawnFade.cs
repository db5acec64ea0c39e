using Marrowfell.Game.Adversaries;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Player;

/// <summary>
/// The black veil over the view after a respawn: it starts opaque and clears over the seconds in
/// which nobody sees the player (<see cref="VariblesGlobal.UnseenUntil"/>), mostly within the first two.
/// </summary>
public sealed class RespawnFade : Component
{
    private UiImage? _veil;

    public override void OnStart()
    {
        _veil = Owner.GetComponent<UiImage>();
        Apply();
    }

    public override void OnFrame() => Apply();

    private void Apply()
    {
        if (_veil == null) return;
        float left = Math.Clamp((VariblesGlobal.UnseenUntil - Time.Now) / Adversary.RespawnGrace, 0f, 1f);
        _veil.Enabled = left > 0f;
        _veil.Color = new Color(0f, 0f, 0f, left * left);
    }
}
