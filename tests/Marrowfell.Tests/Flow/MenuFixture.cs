using Marrowfell.Game;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Flow;

/// <summary>A game engine for the menu tests: fresh record, English, its own save folder, no browser.</summary>
public static class MenuFixture
{
    public static Engine Engine(out AppServices app, string? scene = null)
    {
        VariblesGlobal.ResetAll();
        MediationAdsManager.Ads = null;
        // Every menu test starts as a first start: the consent question not yet answered.
        GameSettings.Current.Consent = "";
        var log = new LogSink();
        app = new AppServices(log, "English") { LaunchBrowser = false };
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, Log = log, App = app,
            SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-menus-" + Guid.NewGuid().ToString("N")),
        });
        if (scene != null)
        {
            e.LoadSceneNow(scene);
            e.Frames(2);
        }
        return e;
    }

    public static Engine Engine(string? scene = null) => Engine(out _, scene);

    /// <summary>Taps the active button of that name through the input path.</summary>
    public static void Tap(this Engine e, string button)
    {
        // Stops with the button and scene named, which says more than a null reference further on.
        SceneObject o = e.Find(button) ?? throw new Xunit.Sdk.XunitException($"no active \"{button}\" in \"{e.Scenes.ActiveSceneName}\"");
        e.TapUi(o);
    }

    /// <summary>
    /// Find returns a single object and so cannot reveal duplicates; this count can. Objects
    /// already destroyed but still listed are left out.
    /// </summary>
    public static int Count(this Engine e, string name) => e.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    public static void Key(this Engine e, Key k)
    {
        // The key is down for one frame and up for the next, so a second call with the same key
        // counts as a new press.
        e.Input.SetKey(k, true);
        e.Step(TestSupport.Frame);
        e.Input.SetKey(k, false);
        e.Step(TestSupport.Frame);
    }
}
