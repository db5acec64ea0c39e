using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>Registers for push notifications when its object starts (offline on the desktop: nothing is asked of the system) and loads the bottom banner.</summary>
public sealed class ProjectPush1 : Component
{
    /// <summary>The push service's application id (a setting of the app).</summary>
    public string PushServiceAppId = "6b1f0c2e-3d4a-4e5b-9c8d-7a6f5e4d3c2b";

    public override void OnStart()
    {
        Engine.Push.Initialize(PushServiceAppId);
        Engine.Push.RequestPermission();
        Engine.Ads.LoadBottomBanner();
    }
}
