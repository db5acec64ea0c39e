namespace Marrowfell.Platform;

/// <summary>
/// An advertising mediation client: a bottom banner, interstitials and rewarded videos. Every
/// operation returns at once; what became of it is told through <see cref="Event"/>, raised from
/// <see cref="Pump"/> on a later frame, never inside the call that caused it.
/// </summary>
public interface IAdClient
{
    /// <summary>Checks that the client is wired up (logs what it finds).</summary>
    void ValidateIntegration();
    void Init(string appKey);
    void LoadBottomBanner();
    void HideBanner();
    /// <summary>Whether a banner is drawn over the game (an offline client never draws one).</summary>
    bool BannerVisible { get; }
    void LoadInterstitial();
    bool IsInterstitialReady { get; }
    void ShowInterstitial();
    void LoadRewardedVideo();
    bool IsRewardedVideoAvailable { get; }
    void ShowRewardedVideo();
    /// <summary>What happened to earlier requests.</summary>
    event Action<AdEvent>? Event;
    /// <summary>Called once a frame by the ad manager; raises events of earlier frames (events caused while raising wait).</summary>
    void Pump();
}
