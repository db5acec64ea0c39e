using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The one ad manager of the run: it survives scene loads, keeps a banner, an interstitial and a
/// rewarded video loaded, and offers the show operations the menus and panels call. Every
/// operation returns at once; nothing in the game waits for an ad and no ad grants anything.
/// A second manager (the menu reached from the consent screen carries one too) removes its own
/// object and does nothing else. Callers reach the live one through <see cref="For"/>, which is
/// null before any manager exists, so their calls are then simply skipped.
/// </summary>
public sealed class MediationAdsManager : Component
{
    /// <summary>The live instance.</summary>
    public static MediationAdsManager? Ads;
    /// <summary>The ad client's application key (a setting of the app).</summary>
    public static readonly string AppKey = "1d7e4a9c3";
    /// <summary>Delay of the reloads after a failure or a closed interstitial.</summary>
    public const float ReloadDelay = 10f;

    /// <summary>Request counter of the two chance routines.</summary>
    public int randadCurrent;

    private bool _duplicate;
    private IAdClient? _client;
    private readonly List<(double At, Action Action)> _timers = new();
    private readonly List<(double At, Action Action)> _due = new();

    /// <summary>The live manager of this engine, or null.</summary>
    public static MediationAdsManager? For(Engine engine) =>
        Ads is { IsRemoved: false } a && a.Engine == engine && !a._duplicate ? a : null;

    public override void OnCreated()
    {
        Engine.App.TargetFrameRate = 40;
        Engine.App.RunInBackground = false;
        if (For(Engine) is { } first && first != this)
        {
            _duplicate = true;
            Engine.Destroy(Owner);
            return;
        }
        Ads = this;
        Owner.SurvivesSceneLoad = true;
    }

    public override void OnEnabled()
    {
        if (_duplicate) return;
        _client = Engine.Ads;
        _client.Event += OnAdEvent;
    }

    public override void OnDisabled()
    {
        if (_client != null) _client.Event -= OnAdEvent;
    }

    public override void OnDestroyed()
    {
        if (Ads == this) Ads = null;
    }

    public override void OnStart()
    {
        if (_duplicate) return;
        randadCurrent = 0;
        IAdClient c = Engine.Ads;
        c.ValidateIntegration();
        Engine.Log.Info("ads: initialising the ad client");
        c.Init(AppKey);
        c.LoadBottomBanner();
        c.LoadInterstitial();
        c.LoadRewardedVideo();
    }

    public override void OnFrame()
    {
        if (_duplicate) return;
        Engine.Ads.Pump();
        if (_timers.Count == 0) return;
        double now = Time.NowPrecise;
        _due.Clear();
        for (int i = _timers.Count - 1; i >= 0; i--)
            if (_timers[i].At <= now) { _due.Add(_timers[i]); _timers.RemoveAt(i); }
        for (int i = _due.Count - 1; i >= 0; i--) _due[i].Action();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time (the routines' waits and the delayed reloads).</summary>
    private void After(float seconds, Action action) => _timers.Add((Time.NowPrecise + seconds, action));

    /// <summary>Timed steps waiting to run (routines and reloads).</summary>
    public int PendingSteps => _timers.Count;

    // ---- show operations ------------------------------------------------------------------------

    public void ShowInter()
    {
        IAdClient c = Engine.Ads;
        if (c.IsInterstitialReady) c.ShowInterstitial();
        else if (c.IsRewardedVideoAvailable) c.ShowRewardedVideo();
        else c.LoadInterstitial();
    }

    public void ShowRewardedVideo()
    {
        IAdClient c = Engine.Ads;
        if (c.IsRewardedVideoAvailable) c.ShowRewardedVideo();
        else if (c.IsInterstitialReady) c.ShowInterstitial();
        else c.LoadRewardedVideo();
    }

    public void ShowRandomInter() => ShowInterRandomIE();

    /// <summary>After 0.2 s: every fourth chance request shows an interstitial; an interstitial is loaded in any case.</summary>
    public void ShowInterRandomIE() => After(0.2f, () =>
    {
        if (randadCurrent > 2)
        {
            ShowInter();
            randadCurrent = 0;
        }
        else randadCurrent++;
        LoadInter();
    });

    public void ShowRewardedVideoRandom()
    {
        LoadReward();
        LoadInter();
        ShowRewardedVideoRandomIE();
    }

    /// <summary>After 0.3 s: every fourth chance request shows a rewarded video; an interstitial is shown in any case.</summary>
    public void ShowRewardedVideoRandomIE() => After(0.3f, () =>
    {
        if (randadCurrent > 2)
        {
            ShowRewardedVideo();
            randadCurrent = 0;
        }
        else randadCurrent++;
        Engine.Ads.ShowInterstitial();
    });

    public void ShowBanner() => Engine.Ads.LoadBottomBanner();
    public void HideBanner() => Engine.Ads.HideBanner();
    public void LoadInter() => Engine.Ads.LoadInterstitial();
    public void LoadReward() => Engine.Ads.LoadRewardedVideo();

    // ---- events ---------------------------------------------------------------------------------

    private void OnAdEvent(AdEvent ev)
    {
        switch (ev.Kind)
        {
            case AdEventKind.SdkInitializationCompleted: Note("SdkInitializationCompletedEvent", ev); break;
            case AdEventKind.BannerLoaded: Note("BannerOnAdLoadedEvent", ev); break;
            case AdEventKind.BannerClicked: Note("BannerOnAdClickedEvent", ev); break;
            case AdEventKind.BannerLoadFailed:
                Note("BannerOnAdLoadFailedEvent", ev);
                // A failed banner is asked for again after the reload delay, not at once: a client that
                // fails at once would otherwise be asked every frame.
                After(ReloadDelay, ShowBanner);
                break;
            case AdEventKind.InterstitialReady: Note("InterstitialOnAdReadyEvent", ev); break;
            case AdEventKind.InterstitialOpened: Note("InterstitialOnAdOpenedEvent", ev); break;
            case AdEventKind.InterstitialClicked: Note("InterstitialOnAdClickedEvent", ev); break;
            case AdEventKind.InterstitialShowSucceeded: Note("InterstitialOnAdShowSucceededEvent", ev); break;
            case AdEventKind.InterstitialLoadFailed:
                Note("InterstitialOnAdLoadFailed", ev);
                After(ReloadDelay, LoadInter);
                break;
            case AdEventKind.InterstitialClosed:
                Note("InterstitialAdClosedEvent", ev);
                After(ReloadDelay, LoadInter);
                break;
            case AdEventKind.InterstitialShowFailed:
                Note("InterstitialAdShowFailedEvent", ev);
                LoadInter();
                break;
            case AdEventKind.RewardedAvailable: Note("ReardedVideoOnAdAvailable", ev); break;
            case AdEventKind.RewardedUnavailable:
                Note("ReardedVideoOnAdUnavailable", ev);
                After(ReloadDelay, LoadReward);
                break;
            case AdEventKind.RewardedOpened: Note("ReardedVideoOnAdOpenedEvent", ev); break;
            case AdEventKind.RewardedStarted: Note("RewardedVideoAdStartedEvent", ev); break;
            case AdEventKind.RewardedEnded: Note("RewardedVideoAdEndedEvent", ev); break;
            case AdEventKind.RewardedRewarded: Note("ReardedVideoOnAdRewardedEvent", ev); break;
            case AdEventKind.RewardedClosed: Note("ReardedVideoOnAdClosedEvent", ev); break;
            case AdEventKind.RewardedClicked: Note("ReardedVideoOnAdClickedEvent", ev); break;
            case AdEventKind.RewardedShowFailed:
                Note("ReardedVideoOnAdShowFailedEvent", ev);
                After(ReloadDelay, LoadReward);
                break;
        }
    }

    /// <summary>One debug line: the event and what it carries.</summary>
    private void Note(string handler, AdEvent ev)
    {
        string line = "ads: " + handler;
        if (ev.AdInfo.Length > 0) line += " info=" + ev.AdInfo;
        if (ev.Placement.Length > 0) line += " placement=" + ev.Placement;
        if (ev.RewardAmount != 0) line += " amount=" + ev.RewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ev.ErrorCode != 0 || ev.ErrorDescription.Length > 0)
            line += " error=" + ev.ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + ev.ErrorDescription;
        Engine.Log.Info(line);
    }
}
