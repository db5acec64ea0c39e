/*
 * Tags each AdEvent with what happened, from SDK start-up to the banner, interstitial and rewarded
 * ads.
 */
namespace Marrowfell.Platform;

/// <summary>What an advertising client reports.</summary>
public enum AdEventKind
{
    /// <summary>
    /// Value 0, so default(AdEvent) reads as this kind; inserting a member renumbers those after
    /// it.
    /// </summary>
    SdkInitializationCompleted,
    BannerLoaded, BannerLoadFailed, BannerClicked,
    InterstitialReady, InterstitialLoadFailed, InterstitialOpened, InterstitialShowSucceeded, InterstitialShowFailed, InterstitialClosed, InterstitialClicked,
    RewardedAvailable, RewardedUnavailable, RewardedOpened, RewardedStarted, RewardedEnded, RewardedRewarded, RewardedClosed, RewardedShowFailed, RewardedClicked,
}
