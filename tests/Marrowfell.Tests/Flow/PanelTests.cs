/*
 * Checks the death panel and the safe zone prompt on a bare canvas instead of a whole chapter.
 * Scene resets the static game state and builds the engine, a helper puts one panel on the canvas
 * and runs a frame, and the test then taps buttons and looks at the texts, the active scene or the
 * recorded web addresses. The canvas must exist first, because both panels are created as its
 * children.
 */
using Marrowfell.Game;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Flow;

[Collection("GlobalState")]
public class PanelTests
{
    private static Engine Scene(out AppServices app)
    {
        VariblesGlobal.ResetAll();
        VariblesGlobalText.Fill("English");
        var log = new LogSink();
        // With LaunchBrowser off, no browser starts during the tests; the addresses are read from
        // OpenedUrls instead.
        app = new AppServices(log, "English") { LaunchBrowser = false };
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, Log = log, App = app,
            SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-panels-" + Guid.NewGuid().ToString("N")),
        });
        e.LoadFixture(en => SceneKit.Canvas(en), "badend-fixture");
        return e;
    }

    /// <summary>
    /// Looks among inactive objects too, since the main menu label is read while its button is
    /// still hidden.
    /// </summary>
    private static string Text(Engine e, string name) => e.FindIncludingInactive(name)!.GetComponent<UiText>()!.Text;

    private static SceneObject DeathPanel(Engine e)
    {
        SceneObject panel = e.Resources.Instantiate("UI/PanelDeath", "mPanelDead", e.Find("Canvas"));
        e.Step(TestSupport.Frame);
        return panel;
    }

    [Fact]
    public void TheDeathPanelsMainMenuButtonComesUpAfterFiveSecondsAndStays()
    {
        Engine e = Scene(out _);
        SceneObject panel = DeathPanel(e);
        Assert.Same(e.Find("Canvas"), panel.Parent);
        Assert.Equal("MAIN MENU", Text(e, "TextMainMenu"));
        SceneObject button = e.FindIncludingInactive("MainMenu")!;
        Assert.Same(button, panel.GetComponent<PanelDeath>()!.bMainMenu);
        Assert.False(button.ActiveSelf);

        // The checks bracket the five seconds: 4.8 is too early, and 4.8 + 0.3 = 5.1 is past the
        // delay.
        e.Seconds(4.8f);
        Assert.False(button.ActiveSelf);
        e.Seconds(0.3f);
        Assert.True(button.ActiveSelf);
        // Hiding the button by hand and getting it back one frame later shows that the panel keeps
        // switching it on after the delay, not just once.
        button.SetActive(false);
        e.Step(TestSupport.Frame);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void TheMainMenuButtonLoadsTheMainMenu()
    {
        Engine e = Scene(out _);
        DeathPanel(e);
        e.Seconds(5.1f);
        e.TapUi(e.Find("MainMenu")!);
        Assert.Equal("main", e.Scenes.ActiveSceneName);
        Assert.Equal(0, e.Faults);
    }

    private static SceneObject SafeZonePrompt(Engine e)
    {
        SceneObject panel = e.Resources.Instantiate("UI/PanelSafeZone", "PanelSafeZone", e.Find("Canvas"));
        e.Step(TestSupport.Frame);
        return panel;
    }

    [Fact]
    public void TheSafeZonePromptShowsItsTextsInTheCurrentLanguage()
    {
        Engine e = Scene(out _);
        VariblesGlobalText.Fill("Spanish");
        SafeZonePrompt(e);
        // Expected texts come from the Spanish table by key, so rewording a translation does not
        // break the test, but swapping two labels does.
        Assert.Equal(VariblesGlobalText.TextOf("Spanish", "Text33"), Text(e, "TextRateZone68"));
        Assert.Equal(VariblesGlobalText.TextOf("Spanish", "Text34"), Text(e, "TextRateSafe"));
        Assert.Equal(VariblesGlobalText.TextOf("Spanish", "Text35"), Text(e, "TextRateSafe2"));
        Assert.Equal(VariblesGlobalText.TextOf("Spanish", "Text32"), Text(e, "TextCloseBtn"));
    }

    [Fact]
    public void RatingOpensTheGamesStorePageAndLeavesThePromptUp()
    {
        Engine e = Scene(out AppServices app);
        SafeZonePrompt(e);
        e.TapUi(e.Find("BtnRateSafe")!);
        // Single also fails if one tap opens the page twice.
        string url = Assert.Single(app.OpenedUrls);
        Assert.Equal(PanelSafeZone.StoreDetailsAddress + app.PackageId, url);
        Assert.True(AppServices.IsSafeWebAddress(url));
        Assert.NotNull(e.Find("PanelSafeZone"));
    }

    /// <summary>
    /// Both buttons must close the prompt without opening a page, which sets them apart from
    /// BtnRateSafe.
    /// </summary>
    [Theory]
    [InlineData("BtnClose")]
    [InlineData("BtnRateSafe2")]
    public void ThePromptsOtherButtonsCloseIt(string button)
    {
        Engine e = Scene(out AppServices app);
        SafeZonePrompt(e);
        e.TapUi(e.Find(button)!);
        Assert.Null(e.Find("PanelSafeZone"));
        Assert.Empty(app.OpenedUrls);
        Assert.Equal(0, e.Faults);
    }
}
