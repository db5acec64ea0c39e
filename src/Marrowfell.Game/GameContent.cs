using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Audio;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Game.Templates;
using Marrowfell.Platform;

namespace Marrowfell.Game;

/// <summary>Puts the game's scenes, resource templates and sound clips into an engine.</summary>
public static class GameContent
{
    public static void Install(Engine engine)
    {
        // Losing the focus pauses a chapter; it comes through the input, so a replay sees it too.
        engine.Input.FocusChanged += (was, now) => Flow.PanelOptions.FocusChanged(engine, was, now);
        engine.Scenes.Register(TestRoom.Name, TestRoom.Build);
        engine.Scenes.Register(ChapterOne.Name, ChapterOne.Build);
        engine.Scenes.Register(ChapterTwo.Name, ChapterTwo.Build);
        engine.Scenes.Register(FinalScene.Name, FinalScene.Build);
        engine.Scenes.Register(FinalTwoScene.Name, FinalTwoScene.Build);
        engine.Scenes.Register(BadEndScene.Name, BadEndScene.Build);
        engine.Scenes.Register(PolicyScene.Name, PolicyScene.Build);
        engine.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        engine.Scenes.Register(PregameScene.Name, PregameScene.Build);
        engine.Scenes.Register(ChaptersScene.Name, ChaptersScene.Build);
        engine.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        engine.Scenes.Register(ToBeContinuedScene.Name, ToBeContinuedScene.Build);
        SoundBank.RegisterClips(engine.Audio);
        SoundBank.RegisterTemplates(engine.Resources);
        UiTemplates.Register(engine.Resources);
        AchievementsTemplate.Register(engine.Resources);
        SaveLoadG.Store = engine.SaveStore;
        PlayerTemplates.Register(engine.Resources);
        WorldTemplates.Register(engine.Resources);
        LevelTemplates.Register(engine.Resources);
        PanelTemplates.Register(engine.Resources);
        OpeningTemplates.Register(engine.Resources);
        MenuTemplates.Register(engine.Resources);
        OptionsTemplates.Register(engine.Resources);
        GameSettings.Current.ApplyTo(engine);
    }

    /// <summary>
    /// Puts the state that outlives scenes back as a new process has it: the global record, the text
    /// table, the options, the save store, the ad managers, the present icon's probe and the
    /// class-wide channels of the adversaries and the bad-end models. Runs in one process (tests,
    /// repeated command-line runs) call it so that nothing of an earlier run leaks into the next.
    /// A test checks that it covers every public static field of the game that can be written.
    /// </summary>
    public static void ResetProcessState()
    {
        VariblesGlobal.ResetAll();
        VariblesGlobalText.ResetAll();
        GameSettings.Current = new GameSettings();
        SaveLoadG.ResetClassWide();
        MediationAdsManager.Ads = null;
        AdsManager.ads = null;
        IcoPresent.Probe = IcoPresent.DefaultProbe;
        HumanMa.ResetClassWide();
        HumanPa.ResetClassWide();
        DogGrandpa.ResetClassWide();
        chapter1granny1granny.ResetClassWide();
        chapter1grandpa1grandpa.ResetClassWide();
    }

    /// <summary>The chapters' content files (content/NAME.json beside the assemblies).</summary>
    public static readonly IReadOnlyList<string> ContentFiles = new[] { "chapter-one", "chapter-two" };

    /// <summary>Reads and checks every content file once, so a damaged one is told before any scene loads.</summary>
    public static void CheckContent()
    {
        foreach (string name in ContentFiles) Scenes.Content.ChapterContent.Of(name);
        World.CameraTracks.CheckAll();
    }

    /// <summary>A new engine with the game installed.</summary>
    public static Engine CreateEngine(EngineOptions? options = null)
    {
        var e = new Engine(options);
        Install(e);
        return e;
    }
}
