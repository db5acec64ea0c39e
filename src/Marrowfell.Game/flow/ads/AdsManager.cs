using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>Video pacing while its scene runs: every <see cref="timeToShowInterstital"/> seconds it asks the ad manager for a rewarded video.</summary>
public sealed class AdsManager : Component
{
    public static AdsManager? ads;

    public float timeToShowInterstital = 60.0f;
    public float timer;
    public bool IsShowAdsToCoins;

    public override void OnCreated() => ads = this;

    public override void OnDestroyed()
    {
        if (ads == this) ads = null;
    }

    public override void OnStart()
    {
        IsShowAdsToCoins = false;
        timeToShowInterstital = 30.0f;
    }

    public override void OnFrame()
    {
        timer += DeltaTime;
        if (timer <= timeToShowInterstital) return;
        timer = 0f;
        Engine.Log.Info("show ads after 60s");
        MediationAdsManager.For(Engine)?.ShowRewardedVideo();
    }

    public void ShowRewardedAd() => MediationAdsManager.For(Engine)?.ShowRewardedVideo();
}
