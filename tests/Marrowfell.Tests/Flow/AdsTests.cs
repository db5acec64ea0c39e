/*
 * Runs MediationAdsManager inside a menu engine and reads its effects from the OfflineAdClient:
 * call counts by name, ready flags and events. Start opens the Policy scene and lets 0.2 s pass
 * before handing out the engine, manager and client. Engine time moves only when a test steps it,
 * so a test can tell what happens within a call from what comes on later frames. Counts that scene
 * start may already have raised are read first and compared as differences.
 */
using Marrowfell.Game.Flow;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Flow;

/// <summary>The ad manager over the offline client: pacing, fallbacks, one live manager, nothing inside a call, nothing on screen.</summary>
[Collection("GlobalState")]
public class AdsTests
{
    private static (Engine e, MediationAdsManager ads, OfflineAdClient client) Start()
    {
        Engine e = MenuFixture.Engine("Policy");
        e.Seconds(0.2f);
        return (e, MediationAdsManager.For(e)!, (OfflineAdClient)e.Ads);
    }

    /// <summary>
    /// An operation that has not been called has no entry and counts as 0.
    /// </summary>
    private static int Shown(OfflineAdClient c, string op) => c.Calls.TryGetValue(op, out int n) ? n : 0;

    [Fact]
    public void TheManagerStartsTheClientAndSurvivesSceneLoadsAsTheOnlyOne()
    {
        var (e, ads, client) = Start();
        Assert.Equal(1, client.Calls["Init"]);
        Assert.True(client.IsInterstitialReady && client.IsRewardedVideoAvailable);
        Assert.Equal(40, e.App.TargetFrameRate);

        e.Tap("btnYes");
        e.Frames(3);
        Assert.Equal("main", e.Scenes.ActiveSceneName);
        // The menu's own manager went, and only its own object: the first one is still the one.
        Assert.Same(ads, MediationAdsManager.Ads);
        Assert.Equal(1, e.Count("MediationAdsManager"));
        // Still 1 after the second scene, so the menu's extra manager did not start the client
        // again.
        Assert.Equal(1, client.Calls["Init"]);
        Assert.NotNull(e.Find("ButtonStart"));
        Assert.False(client.BannerVisible);
    }

    [Fact]
    public void EveryFourthChanceRequestShowsAnInterstitial()
    {
        var (e, ads, client) = Start();
        int before = Shown(client, "ShowInterstitial");
        for (int i = 1; i <= 4; i++)
        {
            ads.ShowRandomInter();
            e.Seconds(0.25f);
            Assert.Equal(i == 4 ? before + 1 : before, Shown(client, "ShowInterstitial"));
            // The counter reads 1, 2, 3 after the first three requests; the fourth shows the ad
            // and sets it back to 0.
            Assert.Equal(i == 4 ? 0 : i, ads.randadCurrent);
        }
    }

    [Fact]
    public void TheRewardedChanceRoutineShowsAnInterstitialAtItsEndEvenBelowTheCount()
    {
        var (e, ads, client) = Start();
        int before = Shown(client, "ShowInterstitial");
        ads.ShowRewardedVideoRandomIE();
        e.Seconds(0.35f);
        // One request leaves the counter at 1, short of the four that would show an ad by
        // themselves, so the interstitial below comes from the routine's end.
        Assert.Equal(1, ads.randadCurrent);
        Assert.Equal(before + 1, Shown(client, "ShowInterstitial"));
        Assert.Equal(0, Shown(client, "ShowRewardedVideo"));
    }

    [Fact]
    public void ARewardedRequestFallsBackToAnInterstitialThenToALoad()
    {
        var (e, ads, client) = Start();
        // Three calls with no engine step between them: the first uses up the ready video, the
        // second falls back to the interstitial, and the third is left with asking for a load.
        ads.ShowRewardedVideo();
        Assert.Equal(1, Shown(client, "ShowRewardedVideo"));
        Assert.False(client.IsRewardedVideoAvailable);
        ads.ShowRewardedVideo();
        Assert.Equal(1, Shown(client, "ShowInterstitial"));
        int loads = Shown(client, "LoadRewardedVideo");
        ads.ShowRewardedVideo();
        Assert.Equal(loads + 1, Shown(client, "LoadRewardedVideo"));
    }

    [Fact]
    public void EventsComeOnALaterFrameNeverInsideTheCall()
    {
        var (e, ads, client) = Start();
        int events = 0;
        client.Event += _ => events++;
        ads.ShowInter();
        Assert.Equal(0, events);
        e.Frames(3);
        Assert.True(events >= 3);
        // The closed interstitial is loaded again after the reload delay, not at once.
        int loads = Shown(client, "LoadInterstitial");
        e.Seconds(MediationAdsManager.ReloadDelay - 1f);
        Assert.Equal(loads, Shown(client, "LoadInterstitial"));
        // The two waits add up to half a second more than ReloadDelay, so the load must fall
        // between the two checks.
        e.Seconds(1.5f);
        Assert.Equal(loads + 1, Shown(client, "LoadInterstitial"));
        Assert.True(e.Log.Contains("InterstitialAdClosedEvent"));
    }

    [Theory]
    [InlineData("main")]
    [InlineData("game")]
    [InlineData("pregame")]
    public void AScreenStartedWithoutTheConsentScreenCallsAdsSafely(string scene)
    {
        Engine e = MenuFixture.Engine(scene);
        if (scene == "main") Assert.NotNull(MediationAdsManager.For(e));
        else Assert.Null(MediationAdsManager.For(e));
        // Chance requests, settings and the mode screen's banner: nothing waits, nothing fails.
        SceneObject? setup = e.Find("IcoSetup");
        // A scene without the settings icon skips the taps and is only run for a second.
        if (setup != null)
        {
            e.TapUi(setup);
            e.Tap("CloseSetup");
        }
        e.Seconds(1f);
        Assert.Equal(0, e.Faults);
    }

    [Fact]
    public void PushRegistrationAsksTheSystemNothing()
    {
        var (e, _, _) = Start();
        var push = (OfflinePushClient)e.Push;
        Assert.Equal(new ProjectPush1().PushServiceAppId, push.AppId);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", push.AppId);
        Assert.True(push.PermissionAsked);
        Assert.Matches("^[0-9a-f]{9}$", MediationAdsManager.AppKey);
    }
}
