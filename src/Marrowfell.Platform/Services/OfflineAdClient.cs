namespace Marrowfell.Platform;

/// <summary>
/// The desktop's advertising client: there is no ad network and no network call. Loads succeed,
/// shows open and close at once with nothing drawn, the banner is never drawn, and every outcome
/// is reported on the second <see cref="Pump"/> after the call. Each call writes one log line.
/// </summary>
public sealed class OfflineAdClient : IAdClient
{
    private const string AdInfo = "offline";
    private readonly LogSink _log;
    private readonly Queue<AdEvent> _queue = new();
    private readonly Queue<AdEvent> _due = new();
    private bool _interstitialLoaded, _rewardedLoaded;

    public OfflineAdClient(LogSink log) { _log = log; }

    public event Action<AdEvent>? Event;

    public bool BannerVisible => false;
    public bool IsInterstitialReady => _interstitialLoaded;
    public bool IsRewardedVideoAvailable => _rewardedLoaded;
    /// <summary>Number of calls of each operation, for tests.</summary>
    public Dictionary<string, int> Calls { get; } = new(StringComparer.Ordinal);
    public int Pending => _queue.Count + _due.Count;

    public void ValidateIntegration() => Note("ValidateIntegration", "ads: offline client, no ad network");
    public void Init(string appKey)
    {
        Note("Init", "ads: init (offline)");
        _queue.Enqueue(new AdEvent(AdEventKind.SdkInitializationCompleted));
    }

    public void LoadBottomBanner()
    {
        Note("LoadBottomBanner", "ads: load banner (offline, not drawn)");
        _queue.Enqueue(new AdEvent(AdEventKind.BannerLoaded, AdInfo));
    }

    public void HideBanner() => Note("HideBanner", "ads: hide banner");

    public void LoadInterstitial()
    {
        Note("LoadInterstitial", "ads: load interstitial (offline)");
        _interstitialLoaded = true;
        _queue.Enqueue(new AdEvent(AdEventKind.InterstitialReady, AdInfo));
    }

    public void ShowInterstitial()
    {
        Note("ShowInterstitial", "ads: show interstitial (offline, nothing shown)");
        if (!_interstitialLoaded)
        {
            _queue.Enqueue(new AdEvent(AdEventKind.InterstitialShowFailed, AdInfo, ErrorCode: 509, ErrorDescription: "no interstitial loaded"));
            return;
        }
        _interstitialLoaded = false;
        _queue.Enqueue(new AdEvent(AdEventKind.InterstitialOpened, AdInfo));
        _queue.Enqueue(new AdEvent(AdEventKind.InterstitialShowSucceeded, AdInfo));
        _queue.Enqueue(new AdEvent(AdEventKind.InterstitialClosed, AdInfo));
    }

    public void LoadRewardedVideo()
    {
        Note("LoadRewardedVideo", "ads: load rewarded video (offline)");
        _rewardedLoaded = true;
        _queue.Enqueue(new AdEvent(AdEventKind.RewardedAvailable, AdInfo));
    }

    public void ShowRewardedVideo()
    {
        Note("ShowRewardedVideo", "ads: show rewarded video (offline, nothing shown)");
        if (!_rewardedLoaded)
        {
            _queue.Enqueue(new AdEvent(AdEventKind.RewardedShowFailed, AdInfo, ErrorCode: 509, ErrorDescription: "no rewarded video loaded"));
            return;
        }
        _rewardedLoaded = false;
        _queue.Enqueue(new AdEvent(AdEventKind.RewardedOpened, AdInfo, "DefaultRewardedVideo"));
        _queue.Enqueue(new AdEvent(AdEventKind.RewardedClosed, AdInfo, "DefaultRewardedVideo"));
        _queue.Enqueue(new AdEvent(AdEventKind.RewardedUnavailable));
    }

    /// <summary>Raises what was queued before the previous pump, then holds what came since for the next one: called once a frame, an event always comes a frame after its cause.</summary>
    public void Pump()
    {
        while (_due.Count > 0) Event?.Invoke(_due.Dequeue());
        while (_queue.Count > 0) _due.Enqueue(_queue.Dequeue());
    }

    private void Note(string call, string line)
    {
        Calls[call] = Calls.TryGetValue(call, out int n) ? n + 1 : 1;
        _log.Info(line);
    }
}
