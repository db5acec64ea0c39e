/*
 * Drives the menu screens through a headless engine from MenuFixture: a test loads a start scene,
 * taps buttons by object name, lets frames or seconds pass, then reads the active scene, the
 * objects and their texts. Find returns active objects, so a null result means hidden or absent,
 * while FindIncludingInactive also reaches hidden ones. Game mode, language and sensitivity live
 * in static fields of VariblesGlobal, which is why the class sits in the GlobalState collection
 * and does not run in parallel with other classes there. The engine moves on when a test calls
 * Frames, Seconds, Step or an input helper, so waits are part of each scenario.
 */
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Flow;

/// <summary>The menu screens, screen by screen, driven through their buttons as a player presses them.</summary>
[Collection("GlobalState")]
public class MenuTests
{
    // ---- the flow: which button leads where ---------------------------------------------------

    /// <summary>Start scene, buttons pressed in order (a second's wait after each), the scene reached, and a global field with its value.</summary>
    public static TheoryData<string, string[], string, string?, string?> Flow => new()
    {
        { "Policy", new[] { "btnYes" }, "main", null, null },
        { "Policy", new[] { "btnNo", "btnPanel3Agree" }, "main", null, null },
        { "Policy", new[] { "btnShowParntners", "btnPanel2Back", "btnYes" }, "main", null, null },
        { "main", new[] { "ButtonStart" }, "pregame", nameof(VariblesGlobal.GameMode), "1" },
        { "main", new[] { "ButtonCharacters" }, "infocharacter", null, null },
        { "main", new[] { "ButtonPolicy" }, "Policy", null, null },
        { "main", new[] { "ButtonLanguage", "aRussian" }, "main", nameof(VariblesGlobal.SelectLanguage), "Russian" },
        { "main", new[] { "ButtonLanguage", "BackButon" }, "main", nameof(VariblesGlobal.SelectLanguage), "" },
        { "pregame", new[] { "Hard", "ButtonStart" }, "chapters", nameof(VariblesGlobal.GameMode), "2" },
        { "pregame", new[] { "Ghost", "ButtonStart" }, "chapters", nameof(VariblesGlobal.GameMode), "0" },
        { "pregame", new[] { "Easy", "ButtonStart" }, "chapters", nameof(VariblesGlobal.GameMode), "3" },
        { "pregame", new[] { "BackMenu" }, "main", null, null },
        { "chapters", new[] { "Chapter1" }, "game", null, null },
        { "chapters", new[] { "Chapter3" }, "game3", null, null },
        { "chapters", new[] { "BackMenu" }, "pregame", null, null },
        { "infocharacter", new[] { "BackMenu" }, "main", null, null },
        { "game3", new[] { "btnContinue" }, "game", null, null },
        { "game3", new[] { "ButtonMainMenu" }, "main", null, null },
        { "game", new[] { "IcoSetup", "ButtonMainMenu" }, "main", null, null },
    };

    /// <summary>
    /// Runs one row of Flow. The row "pregame", Hard, ButtonStart, for example, must end in
    /// "chapters" with GameMode reading "2"; rows with a null field check the scene alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flow))]
    public void ButtonsLeadWhereTheyShould(string start, string[] buttons, string scene, string? field, string? value)
    {
        // The fixture has already loaded the start scene when it returns, so the first tap can
        // follow at once.
        Engine e = MenuFixture.Engine(start);
        foreach (string b in buttons)
        {
            // A chapter is loaded about a second after its button is pressed, behind the PanelLoad
            // overlay. The 1.2 seconds after each tap outlast that delay, so the next button is
            // looked for in the scene that was reached.
            e.Tap(b);
            e.Seconds(1.2f);
        }
        Assert.Equal(scene, e.Scenes.ActiveSceneName);
        // The field is read by reflection because the row names it as text. Converting with the
        // invariant culture lets numbers and strings be compared in one column, so the int 1
        // matches "1" on any machine.
        if (field != null)
            Assert.Equal(value, Convert.ToString(typeof(VariblesGlobal).GetField(field)!.GetValue(null), System.Globalization.CultureInfo.InvariantCulture));
        // The overlay may be present or already gone at this point, but two of them would mean
        // that a load was started twice.
        Assert.True(e.Count("PanelLoad") <= 1);
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// The four sizes cover the 16:9 shape twice, a narrower 4:3 window and an ultra-wide one, so a
    /// layout that is anchored wrongly shows up at one of the edges.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void EveryButtonOfEveryScreenLiesOnScreenAtAnyWindowSize(int width, int height)
    {
        // No scene is named here, so the window size can be set before the first screen is loaded
        // and laid out.
        Engine e = MenuFixture.Engine();
        e.Screen.Width = width;
        e.Screen.Height = height;
        foreach (string scene in new[] { "Policy", "main", "pregame", "chapters", "infocharacter", "game3" })
        {
            e.LoadSceneNow(scene);
            // Two frames let the screen build and place its buttons before their rectangles are
            // read.
            e.Frames(2);
            foreach (UiButton b in e.FindComponents<UiButton>())
            {
                ScreenRect r = b.Owner.GetComponent<RectTransform>()!.ScreenRect;
                // The rectangle is in window pixels and has to lie wholly inside the window;
                // touching an edge still passes.
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{scene}/{b.Owner.Name} at {r} on {width}x{height}");
                // The lower limit grows with the window: 5% is 30 pixels at a height of 600, 36 at
                // 720 and 54 at 1080.
                Assert.True(r.Height >= 0.05f * height, $"{scene}/{b.Owner.Name} is too small to read on {width}x{height}");
            }
        }
    }

    /// <summary>
    /// Collects the object and template names that were looked up in vain while each screen starts
    /// and runs. A renamed object or a mistyped name then fails here with the name itself in the
    /// message.
    /// </summary>
    [Fact]
    public void EveryNameAMenuScreenLooksUpExists()
    {
        Engine e = MenuFixture.Engine();
        // Both sets are put in place before the first load, since lookups made while a scene
        // starts would otherwise not be collected.
        e.MissedNames = new HashSet<string>();
        e.Resources.MissedTemplates = new HashSet<string>();
        foreach (string scene in new[] { "Policy", "main", "pregame", "chapters", "infocharacter", "game3" })
        {
            e.LoadSceneNow(scene);
            // Three frames give the components time to start and update, so names looked up in
            // either phase are caught.
            e.Frames(3);
        }
        // The overlay and the settings panel are looked for before they are put up.
        Assert.Empty(e.MissedNames.Except(new[] { "PanelLoad", "PanelSetup" }).Order());
        Assert.Empty(e.Resources.MissedTemplates);
        Assert.Equal(0, e.Faults);
    }

    // ---- the consent screen -------------------------------------------------------------------

    [Fact]
    public void TheConsentScreenShowsOnePanelAtATimeAndSavesEitherAnswer()
    {
        // The overload with the out parameter also hands over the AppServices, which records
        // opened addresses instead of leaving the test blind to them.
        Engine e = MenuFixture.Engine(out AppServices app, "Policy");
        string file = Path.Combine(e.SaveStore.Directory, "save.txt");
        // One panel is active and the other two are not; the null results depend on Find skipping
        // inactive objects.
        Assert.True(e.Find("Panel1") != null && e.Find("Panel2") == null && e.Find("Panel3") == null);
        e.Tap("btnNo");
        Assert.True(e.Find("Panel1") == null && e.Find("Panel3") != null);
        // The refusal alone must leave a save file behind: btnPanel3Agree has not been pressed at
        // this point.
        Assert.True(File.Exists(file));
        // Panel 3 is left first, so that the policy link is pressed from the screen it returns to.
        e.Tap("btnPanel3Back");
        e.Tap("btnPolicyWeb");
        // Assert.Single also proves that one press opens one address, and the scene check after it
        // proves that the consent screen stays.
        Assert.Equal(UI_policy.PolicyAddress, Assert.Single(app.OpenedUrls));
        Assert.Equal("Policy", e.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Compares the active texts, as filled for a language, with the table entry for the same
    /// language and key. A key that Fill forgets keeps a wrong or empty text and is reported by its
    /// name.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    [InlineData("Japanese")]
    public void TheConsentWordingIsTheGamesOwnInEveryLanguage(string language)
    {
        // The texts are static, so whatever an earlier test filled in is cleared before this
        // language is loaded.
        VariblesGlobal.ResetAll();
        VariblesGlobalText.Fill(language);
        foreach (string key in VariblesGlobalText.MenuKeys)
        {
            string text = VariblesGlobalText.GetAny(key)!;
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            Assert.Equal(VariblesGlobalText.MenuTextOf(language, key), text);
        }
        // English is left out because the comparison would be with itself; the others must not
        // fall back to the English policy text.
        if (language != "English") Assert.NotEqual(VariblesGlobalText.MenuTextOf("English", "MenuPolicyText"), VariblesGlobalText.MenuPolicyText);
    }

    // ---- the main menu ------------------------------------------------------------------------

    [Fact]
    public void TheMainMenuHidesItsPanelsLaysOutItsPicturesAndShowsTheVersion()
    {
        // Checks the state the main menu starts in, then opens and closes the achievements panel
        // to show that it was hidden and not missing.
        Engine e = MenuFixture.Engine(out AppServices app, "main");
        Assert.Null(e.Find("PanelLanguage"));
        Assert.Null(e.Find("PanelAchievements"));
        Assert.Null(e.Find("Panel2"));
        Assert.Equal("ver. " + app.Version, e.Find("TextVersion")!.GetComponent<UiText>()!.Text);
        Assert.Equal("START", e.Find("TextStart")!.GetComponent<UiText>()!.Text);
        Assert.Equal("SETTINGS", e.Find("TextSetting")!.GetComponent<UiText>()!.Text);
        var granny = e.Find("ImageBG_granny")!.GetComponent<RectTransform>()!;
        var dog = e.Find("GermanDog")!.GetComponent<RectTransform>()!;
        // The expected positions are fractions of a 1280 by 720 screen: a quarter of the width to
        // the left gives -320, and half the height gives 360, both compared to one decimal place.
        Assert.Equal(-1280f / 4f, granny.AnchoredPosition.X, 1);
        Assert.Equal(720f / 2f, dog.AnchoredPosition.Y, 1);
        // The figure stands on its picture, in the right half of the screen.
        Vector3Screen(e, "MenuGranny", out float x);
        // At a width of 1280 the right half runs from 640 to 1280 pixels.
        Assert.InRange(x, 640f, 1280f);

        // The panel's texts are read while it is open, since Find would return null for them once
        // the panel is closed.
        e.Tap("ButtonAchievements");
        Assert.NotNull(e.Find("PanelAchievements"));
        Assert.Equal("Escape by car.", e.Find("TextAchive1")!.GetComponent<UiText>()!.Text);
        e.Tap("ButtonCloseAchievements");
        Assert.Null(e.Find("PanelAchievements"));

        // The title is the player's language too.
        Assert.Equal(VariblesGlobalText.MenuAchievements, e.FindIncludingInactive("TextTitleAchievements")!.GetComponent<UiText>()!.Text);
    }

    /// <summary>The scene the main menu is entered from, and whether the note "You made it back..." shows (then for a few seconds only).</summary>
    [Theory]
    [InlineData("final", true)]
    [InlineData("final2", true)]
    [InlineData("main", false)]
    [InlineData("pregame", false)]
    [InlineData("infocharacter", false)]
    public void TheWelcomeBackNoteShowsOnlyAfterAnEscapeAndGoesAfterAFewSeconds(string from, bool shown)
    {
        // The main menu is loaded once before the scene under test, so the "main" row covers
        // entering the menu from itself.
        Engine e = MenuFixture.Engine("main");
        e.LoadSceneNow(from);
        e.Frames(2);
        // The note depends on the scene that was active just before this load: "final" and
        // "final2" bring it up, the others do not.
        e.LoadSceneNow("main");
        e.Frames(2);
        Assert.Equal(shown, e.Find("Panel2") != null);
        // The two frames above have already used a little of the note's time, so waiting its full
        // length from here is enough to pass the end.
        e.Seconds(StartUiMain.WelcomeSeconds);
        Assert.Null(e.Find("Panel2"));
    }

    /// <summary>
    /// Picks a language in the list and then opens two other panels, which shows that texts on
    /// panels hidden at the time of the choice are translated as well.
    /// </summary>
    [Theory]
    [InlineData("German")]
    [InlineData("Japanese")]
    [InlineData("Spanish")]
    public void TheAchievementsTitleAndTheLanguageListFollowTheLanguage(string language)
    {
        Engine e = MenuFixture.Engine("main");
        e.Tap("ButtonLanguage");
        // The list buttons are named "a" plus the language, so "German" presses aGerman.
        e.Tap("a" + language);
        e.Frames(2);
        e.Tap("ButtonAchievements");
        Assert.Equal(VariblesGlobalText.MenuTextOf(language, "MenuAchievements"), e.Find("TextTitleAchievements")!.GetComponent<UiText>()!.Text);
        // The achievements panel is closed again before the language list is opened, so the two do
        // not lie over each other.
        e.Tap("ButtonCloseAchievements");
        e.Tap("ButtonLanguage");
        // The list marks the active language, and only it.
        SceneObject mark = Assert.Single(e.Objects, o => o.Name == MainMenuScene.ActiveLanguageMark && o.ActiveInHierarchy);
        // The mark is a child of the language's button, so its parent's name tells which entry is
        // marked.
        Assert.Equal("a" + language, mark.Parent!.Name);
    }

    /// <summary>
    /// Projects a world position through the active camera and hands back the horizontal pixel
    /// coordinate. The scene needs an active camera, and the named object must be active, because
    /// Find skips hidden ones.
    /// </summary>
    private static void Vector3Screen(Engine e, string name, out float x)
    {
        var p = e.ActiveCamera!.WorldToScreenPoint(e.Find(name)!.Position);
        x = p.X;
    }

    /// <summary>
    /// The choice changes the labels of the running menu without leaving it, while the save file on
    /// disk must not mention the language.
    /// </summary>
    [Fact]
    public void APickedLanguageRelabelsTheMenuAndIsNotSaved()
    {
        Engine e = MenuFixture.Engine("main");
        e.Tap("ButtonLanguage");
        e.Tap("aGerman");
        e.Frames(2);
        Assert.Equal("main", e.Scenes.ActiveSceneName);
        // The two labels come from different tables, Text26 through TextOf and MenuCharacters
        // through MenuTextOf, so both have to be refilled by the choice.
        Assert.Equal(VariblesGlobalText.TextOf("German", "Text26"), e.Find("TextSetting")!.GetComponent<UiText>()!.Text);
        Assert.Equal(VariblesGlobalText.MenuTextOf("German", "MenuCharacters"), e.Find("TextCharacters")!.GetComponent<UiText>()!.Text);
        Assert.True(e.Log.Contains("show reward ad"));
        // ReadAllText throws if there is no save file, so this line also requires that something
        // has been saved by now.
        Assert.DoesNotContain("German", File.ReadAllText(Path.Combine(e.SaveStore.Directory, "save.txt")));
    }

    [Fact]
    public void TheExitButtonQuitsAndRatingOpensTheStorePage()
    {
        Engine e = MenuFixture.Engine(out AppServices app, "main");
        e.Tap("ButtonRate");
        Assert.True(AppServices.IsSafeWebAddress(Assert.Single(app.OpenedUrls)));
        // The address panel shades the whole screen, so it has to be closed before the exit button
        // can be tapped.
        e.Tap(AddressPanel.CloseButton);
        e.Tap("ButtonExit");
        // Quitting is a request noted on the services, which lets the test read it after the
        // press.
        Assert.True(app.QuitRequested);
    }

    /// <summary>A web page is asked of the browser and its address shown in a panel with a copy button; Esc closes only the panel.</summary>
    [Theory]
    [InlineData("main", "ButtonRate", true)]
    [InlineData("Policy", "btnPolicyWeb", false)]
    [InlineData("final", "ButtonRate", true)]
    public void AWebPageShowsItsAddressWithACopyButton(string scene, string button, bool clipboard)
    {
        Engine e = MenuFixture.Engine(out AppServices app, scene);
        // The delegate stands for a clipboard that accepts the text. In the Policy row it is left
        // as the fixture set it, and the panel then has to report that copying failed.
        if (clipboard) app.Clipboard = _ => true;
        // The click goes straight to the component, so the button can be used even when it is
        // inactive at that moment, without playing the scene up to the point where it appears.
        e.FindIncludingInactive(button)!.GetComponent<UiButton>()!.Click();
        e.Frames(1);
        string url = Assert.Single(app.OpenedUrls);
        Assert.Equal(url, e.Find("TextAddress")!.GetComponent<UiText>()!.Text);
        Assert.Equal("Open this address in your browser:", e.Find("TextAddressTitle")!.GetComponent<UiText>()!.Text);
        // The panel keeps the screen under it out of reach.
        Assert.Equal("AddressShade", e.Ui.HitTest(new System.Numerics.Vector2(20, 20))!.Owner.Name);

        e.Tap("ButtonCopyAddress");
        // The text is recorded in both cases, whether the clipboard accepted it or not; the note
        // below is what differs.
        Assert.Equal(url, Assert.Single(app.CopiedTexts));
        Assert.Equal(clipboard ? "Copied." : "Could not copy: select the address by hand.", e.Find("TextAddressNote")!.GetComponent<UiText>()!.Text);
        // Both ways out are covered: the close button in "final" and Esc in the other two rows. In
        // each case the scene underneath must stay.
        if (scene == "final") e.Tap(AddressPanel.CloseButton);
        else e.Key(Key.Escape);
        e.Frames(1);
        Assert.Null(e.Find(AddressPanel.ObjectName));
        Assert.Equal(scene, e.Scenes.ActiveSceneName);
    }

    // ---- the mode screen ----------------------------------------------------------------------

    [Fact]
    public void TheModeScreenOpensOnClassicWhateverWasPlayedAndMarksTheChosenCard()
    {
        Engine e = MenuFixture.Engine();
        // A different mode is set first, because otherwise the value 1 after loading could simply
        // be left over. Entering the screen has to set it back to 1.
        VariblesGlobal.GameMode = 2;
        e.LoadSceneNow("pregame");
        e.Frames(2);
        Assert.Equal(1, VariblesGlobal.GameMode);
        Assert.Equal(VariblesGlobalText.Text41, e.Find("TextDesc")!.GetComponent<UiText>()!.Text);
        var screen = e.Find("Canvas")!.GetComponent<pregame>()!;
        // A chosen card is recognised by its colour, which the screen component holds as ImgCheck;
        // the other cards carry ImgUnCheck.
        Assert.Equal(screen.ImgCheck.Color, e.Find("Classic")!.GetComponent<UiImage>()!.Color);

        e.Tap("Hard");
        Assert.Equal(VariblesGlobalText.Text42, e.Find("TextDesc")!.GetComponent<UiText>()!.Text);
        // All cards are checked, so choosing Hard must also take the mark away from Classic.
        foreach (string b in pregame.ModeButtons)
            Assert.Equal(b == "Hard" ? screen.ImgCheck.Color : screen.ImgUnCheck.Color, e.Find(b)!.GetComponent<UiImage>()!.Color);
    }

    // ---- the chapter screen -------------------------------------------------------------------

    [Fact]
    public void TwoChapterPressesWithinASecondLoadTheLastOnceBehindOneOverlay()
    {
        // The second choice is made while the first load is still waiting. The later chapter wins,
        // and neither a second overlay nor a second load may come of it.
        Engine e = MenuFixture.Engine("chapters");
        e.Tap("Chapter1");
        Assert.Equal(1, e.Count("PanelLoad"));
        var chapters = e.Find("Canvas")!.GetComponent<selectchapter>()!;
        // The method is called on the component, so the second choice does not depend on the
        // button being reachable under the overlay.
        chapters.Chapter3();
        // One frame is far shorter than the loading delay, so the chapter screen must still be
        // active here.
        e.Step(TestSupport.Frame);
        Assert.Equal(1, e.Count("PanelLoad"));
        Assert.Equal("chapters", e.Scenes.ActiveSceneName);
        e.Seconds(1.1f);
        Assert.Equal("game3", e.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ChapterTwoLoadsTheGrounds()
    {
        Engine e = MenuFixture.Engine("chapters");
        e.Tap("Chapter2");
        e.Seconds(1.2f);
        Assert.Equal("game2", e.Scenes.ActiveSceneName);
    }

    [Fact]
    public void AChapterWithoutAScenIsAskedForOnceAndTheScreenStaysUsable()
    {
        Engine e = MenuFixture.Engine("chapters");
        // Pins the precondition: if a scene named "game4" is ever added, this test needs another
        // name.
        Assert.False(e.Scenes.Exists("game4"));
        var chapters = e.Find("Canvas")!.GetComponent<selectchapter>()!;
        // These two lines put the screen in the state of a pressed chapter button, with the
        // overlay up and a scene name that does not exist.
        chapters.SetLoading();
        chapters.NameChapter = "game4";
        // Three seconds are several times the loading delay, so a request repeated after the
        // failure would show up as a second log line.
        e.Seconds(3f);
        Assert.Equal("chapters", e.Scenes.ActiveSceneName);
        Assert.Equal(1, e.Log.Lines.Count(l => l.Contains("\"game4\"")));
        Assert.Null(e.Find("PanelLoad"));
        // A normal chapter must still load afterwards, which shows that the failed request left
        // nothing blocking.
        e.Tap("Chapter1");
        e.Seconds(1.2f);
        Assert.Equal("game", e.Scenes.ActiveSceneName);
    }

    // ---- the settings panel -------------------------------------------------------------------

    public static TheoryData<float, string, float> Steps => new()
    {
        { 0.4f, "SensPlus", 0.45f },
        { 2.0f, "SensPlus", 3.0f },
        { 3.0f, "SensPlus", 3.0f },
        { 3.0f, "SensMinus", 2.95f },
        { 0.05f, "SensMinus", 0.05f },
        { 0.1f, "SensMinus", 0.05f },
    };

    /// <summary>
    /// The rows fix the steps and both ends: 0.4 goes up to 0.45, 2.0 goes straight to 3.0 while
    /// 3.0 goes down to 2.95, and at 3.0 and 0.05 a further press changes nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void EverySensitivityStepIsRoundedShownWithAPointAndSaved(float from, string button, float to)
    {
        // German formatting writes a decimal comma, so it exposes any number formatted with the
        // current culture. The old culture is put back in the finally block, as it would otherwise
        // leak into later tests on this thread.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Engine e = MenuFixture.Engine("main");
            // The start value is set before the panel opens, so the panel begins from it.
            VariblesGlobal.Sensitivity = from;
            e.Tap("IcoSetup");
            string file = Path.Combine(e.SaveStore.Directory, "save.txt");
            // Removing the file first makes its existence below proof that this very press saved.
            File.Delete(file);
            e.Tap(button);
            // Four decimal places absorb float error but still catch a step that was not rounded
            // to the 0.05 grid.
            Assert.Equal(to, VariblesGlobal.Sensitivity, 4);
            Assert.Equal(PanelSetup.Format(to), e.Find("TextSensitivity")!.GetComponent<UiText>()!.Text);
            Assert.DoesNotContain(",", e.Find("TextSensitivity")!.GetComponent<UiText>()!.Text);
            Assert.True(File.Exists(file));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void TheSettingsPanelsMainMenuButtonOnlyClosesItInTheMainMenu()
    {
        Engine e = MenuFixture.Engine("main");
        e.Tap("IcoSetup");
        // The second press must not stack another panel, hence the count of one.
        e.Tap("IcoSetup");
        Assert.Equal(1, e.Count("PanelSetup"));
        Assert.Equal("Sensibility", e.Find("TextTitleSens")!.GetComponent<UiText>()!.Text);
        Assert.Equal("MAIN MENU", e.Find("MainMenuText")!.GetComponent<UiText>()!.Text);
        e.Tap("ButtonMainMenu");
        Assert.Null(e.Find("PanelSetup"));
        Assert.Equal("main", e.Scenes.ActiveSceneName);
        // No overlay means that the main menu was not loaded over again; the button just closed
        // the panel.
        Assert.Null(e.Find("PanelLoad"));
        Assert.True(e.Log.Contains("show ad"));
    }

    [Fact]
    public void InAChapterEscOpensAndClosesTheSettingsPanel()
    {
        Engine e = MenuFixture.Engine("game");
        e.Key(Key.Escape);
        Assert.NotNull(e.Find("PanelSetup"));
        // The pointer has to be free while the panel is open, or its buttons could not be clicked.
        Assert.False(e.Input.CursorLocked);
        e.Key(Key.Escape);
        Assert.Null(e.Find("PanelSetup"));
        // The panel is opened once more to show that its main menu button leaves a chapter,
        // whereas in the main menu itself it just closes the panel.
        e.Key(Key.Escape);
        e.Tap("ButtonMainMenu");
        e.Frames(2);
        Assert.Equal("main", e.Scenes.ActiveSceneName);
    }

    // ---- Esc and the keys in the menus --------------------------------------------------------

    public static TheoryData<string, string?, string> EscapeCases => new()
    {
        { "pregame", null, "main" },
        { "chapters", null, "pregame" },
        { "infocharacter", null, "main" },
        { "game3", null, "main" },
        { "main", "ButtonAchievements", "main" },
        { "Policy", "btnShowParntners", "Policy" },
    };

    /// <summary>
    /// In rows with a button to press first, Esc closes what that button opened and the scene
    /// stays. In the others it leads to the previous screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void EscGoesBackOneScreen(string scene, string? open, string back)
    {
        Engine e = MenuFixture.Engine(scene);
        if (open != null) e.Tap(open);
        e.Key(Key.Escape);
        e.Seconds(0.5f);
        Assert.Equal(back, e.Scenes.ActiveSceneName);
        if (scene == "main") Assert.Null(e.Find("PanelAchievements"));
        // Closing the partners view must bring the first consent panel back, not leave an empty
        // screen.
        if (scene == "Policy") Assert.NotNull(e.Find("Panel1"));
    }

    [Fact]
    public void ArrowsAndEnterWorkTheMenusWithoutAPointer()
    {
        Engine e = MenuFixture.Engine("Policy");
        // Nothing is focused at first; the first arrow press puts the focus on a button instead of
        // moving on from one.
        e.Key(Key.Down);
        Assert.Equal("btnYes", e.Ui.Navigator.Focused?.Name);
        e.Key(Key.Enter);
        e.Frames(2);
        Assert.Equal("main", e.Scenes.ActiveSceneName);
        e.Key(Key.Down);
        Assert.Equal("ButtonStart", e.Ui.Navigator.Focused?.Name);
        e.Key(Key.Down);
        Assert.Equal("IcoSetup", e.Ui.Navigator.Focused?.Name);
        // Up returns from IcoSetup to ButtonStart, which is why Enter then opens the mode screen.
        e.Key(Key.Up);
        e.Key(Key.Enter);
        e.Frames(2);
        Assert.Equal("pregame", e.Scenes.ActiveSceneName);
        // With a new screen and no focus yet, Enter puts the focus on the Classic card and the
        // mode screen stays.
        e.Key(Key.Enter);
        Assert.Equal("Classic", e.Ui.Navigator.Focused?.Name);
        e.Key(Key.Right);
        e.Key(Key.Enter);
        // 2 is the value the Hard card sets, so Right moved one card on from Classic and Enter
        // pressed it.
        Assert.Equal(2, VariblesGlobal.GameMode);
    }

    // ---- the gallery --------------------------------------------------------------------------

    [Fact]
    public void TheGalleryShowsOneTurningModelAtATimeWithItsCameraOff()
    {
        Engine e = MenuFixture.Engine("infocharacter");
        Assert.NotNull(e.Find("GrandMA"));
        Assert.Null(e.Find("GrandPA"));
        Assert.Null(e.Find("DogGrandPa"));
        // The models carry their own cameras. One left enabled could take over the view, so even
        // those on hidden models are checked.
        foreach (string cam in new[] { "CameraGrandMA", "CameraGrandPA", "CameraDogPA" })
            Assert.False(e.FindIncludingInactive(cam)!.GetComponent<Camera>()!.Enabled, cam);
        var ma = e.Find("GrandMA")!.GetComponent<ChInfoMa>()!;
        Assert.Equal(0f, ma.StepSound!.Volume);
        Assert.True(e.Find("GrandMA")!.GetComponent<Animator>()!.GetBool("walk"));
        e.Seconds(1f);
        float turned = ma.Yrot;
        // One second of turning adds about 40 to Yrot; the range leaves room for the frames that
        // run besides the measured second.
        Assert.InRange(turned, 38f, 44f);

        e.Tap("SelectDog");
        Assert.Null(e.Find("GrandMA"));
        Assert.True(e.Find("DogGrandPa")!.GetComponent<Animator>()!.GetBool("isWalking2"));
        e.Tap("SelectMa");
        // The component reference stays valid while its object is hidden, so the same instance can
        // be compared before and after.
        Assert.Equal("walk", ma.AnimT2);
        Assert.True(ma.Yrot >= turned, "the turn goes on from where it was");
        Assert.Null(e.Find("TextNobodySeen"));
        // The son has no model to show, so all three are hidden and a text takes their place until
        // another figure is picked.
        e.Tap("SelectSon");
        Assert.Null(e.Find("GrandMA"));
        Assert.Null(e.Find("GrandPA"));
        Assert.Null(e.Find("DogGrandPa"));
        Assert.Equal("Nobody has seen him yet.", e.Find("TextNobodySeen")!.GetComponent<UiText>()!.Text);
        e.Tap("SelectPa");
        Assert.Null(e.Find("TextNobodySeen"));
        Assert.Equal(0, e.Faults);
    }

    [Fact]
    public void EveryNoticeIsWrittenInEachLanguage()
    {
        string[] languages = { "English", "Russian", "German", "Turkish", "Spanish", "Japanese" };
        foreach (string key in VariblesGlobalText.NoticeKeys)
        {
            var texts = languages.Select(l => VariblesGlobalText.NoticeText(key, l)).ToList();
            // A text equal to its key counts as missing, because it would show the player the bare
            // key.
            Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t) || t == key, key));
            // Six distinct texts per key mean that no language repeats another, English included.
            Assert.Equal(languages.Length, texts.Distinct().Count());
        }
        // French is not among the six languages, so it has to fall back to English.
        Assert.Equal(VariblesGlobalText.NoticeText("NobodySeen", "English"), VariblesGlobalText.NoticeText("NobodySeen", "French"));
    }

    // ---- the chapter opening's veil -----------------------------------------------------------

    [Fact]
    public void TheVeilShowsTheChapterTitleOnceWhenItArrives()
    {
        Engine e = MenuFixture.Engine("game3");
        // The veil is put up by hand under the canvas, so its timing can be measured from this
        // moment.
        SceneObject veil = e.Resources.Instantiate("UI/CanvasBlack", "CanvasBlack", e.Find("Canvas"));
        e.Seconds(2f);
        // The title is absent after 2 seconds, present as a child of the veil after 6, and still
        // single after 12, which would reveal a title created again and again.
        Assert.Null(e.Find("Chapter1"));
        e.Seconds(4f);
        Assert.Same(veil, e.Find("Chapter1")?.Parent);
        e.Seconds(6f);
        Assert.Equal(1, e.Count("Chapter1"));
        Assert.Equal("CHAPTER ONE", e.Find("TextChapterTitle")!.GetComponent<UiText>()!.Text);
    }
}
