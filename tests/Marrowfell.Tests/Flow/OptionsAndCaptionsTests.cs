/*
 * Tests the options panel and the caption strip on two kinds of scene: Chapter loads the real
 * chapter "game", while Room builds a small floor with the player rig, hand and controls. Tests
 * change settings through the panel or directly in GameSettings.Current, advance frames and read
 * the resulting objects, texts and files. Settings, language and adversary states are static, so
 * the constructor resets what it can before each test and the class belongs to the GlobalState
 * collection. Saved files go to a temporary directory owned by the test instance.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Flow;

/// <summary>The options panel in chapter one (pause, rows, rebinding) and the caption strip (sounds, the hand, languages, placement).</summary>
[Collection("GlobalState")]
public class OptionsAndCaptionsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own directory and
    /// cannot read options saved by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowfell-options-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs before each test case. The globals and settings must be reset before an engine is
    /// created, because tests then set a language or option that the scene is to start with.
    /// </summary>
    public OptionsAndCaptionsTests()
    {
        VariblesGlobal.ResetAll();
        GameSettings.Current = new GameSettings();
    }

    /// <summary>
    /// Runs after each test case, also after a failed one, so changed options do not reach the next
    /// class in the collection.
    /// </summary>
    public void Dispose()
    {
        GameSettings.Current = new GameSettings();
        // A test that saves nothing never creates the directory, and deleting it then throws; that
        // case is expected and ignored.
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Loads chapter one with a fixed seed, so that random choices repeat from run to run, and lets
    /// 30 frames pass for the scene to settle.
    /// </summary>
    private Engine Chapter()
    {
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = _dir });
        e.LoadSceneNow("game");
        e.Frames(30);
        return e;
    }

    /// <summary>
    /// Finds an active object or fails with its name in the message, which says more than a null
    /// reference further on.
    /// </summary>
    private static SceneObject Ui(Engine e, string name) => e.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active \"{name}\"");

    [Fact]
    public void TheGameStandsStillUnderTheOptionsPanelAndGoesOnWhenItCloses()
    {
        Engine e = Chapter();
        e.Seconds(5.3f);            // the opening walk holds granny still too
        VariblesGlobal.MaSee = 1;   // granny comes for the player: she would move
        // Granny gets a goal away from where she stands, so that her standing still later can be
        // put down to the pause.
        HumanMa.PositionGo = Ui(e, "FPSController").Position;
        e.Frames(30);
        SceneObject granny = Ui(e, "GrandMA");

        PanelOptions.Open(e);
        // The pause is given one frame to take hold before time and position are sampled.
        e.Frames(1);
        float now = e.Time.Now;
        Vector3 at = granny.Position;
        // Frames go on while the game is paused, but the game clock must not: after 120 of them
        // the time is compared for exact equality.
        e.Frames(120);
        Assert.Equal(now, e.Time.Now);
        Assert.Equal(at, granny.Position);
        Assert.False(e.Input.CursorLocked);

        // The panel has to react to taps during the pause, or it could never be closed.
        e.TapUi(Ui(e, "ButtonOptionsClose"));
        Assert.Null(e.Find(PanelOptions.ObjectName));
        e.Frames(60);
        // 60 frames are about one second of game time; the limit of 0.9 leaves room for rounding.
        Assert.True(e.Time.Now > now + 0.9f);
        Assert.NotEqual(at, granny.Position);
    }

    [Theory]
    [InlineData(Key.Tab, true, true)]       // the options
    [InlineData(Key.Tab, false, false)]
    [InlineData(Key.Escape, true, false)]   // the settings: Esc frees the pointer
    public void ClosingTheOptionsLocksThePointerAgainIfItWasLockedBefore(Key key, bool locked, bool lockedAfter)
    {
        Engine e = Chapter();
        e.Seconds(5.3f);
        // A chapter in the window starts with the pointer free, until a click locks it.
        if (!locked) Ui(e, "FPSController").GetComponent<FirstPersonController>()!.m_MouseLook.m_cursorIsLocked = false;
        e.Frames(1);
        Assert.Equal(locked, e.Input.CursorLocked);
        // The same key opens and closes its panel: Tab the options, Escape the settings. The
        // pointer is free in between, and only the options give back a lock that was there before.
        e.PressKey(key);
        e.Frames(2);
        Assert.True(PausingPanel.IsAnyOpen(e));
        Assert.False(e.Input.CursorLocked);
        e.PressKey(key);
        e.Frames(2);
        Assert.False(PausingPanel.IsAnyOpen(e));
        Assert.Equal(lockedAfter, e.Input.CursorLocked);
    }

    [Fact]
    public void LosingTheWindowFocusInAChapterOpensTheOptionsAndPauses()
    {
        Engine e = Chapter();
        // Nothing happens without a change from focused to unfocused: staying unfocused and
        // gaining focus both return false. The third call is the real loss, and it opens the
        // panel.
        Assert.False(PanelOptions.FocusChanged(e, wasFocused: false, focused: false));
        Assert.False(PanelOptions.FocusChanged(e, wasFocused: false, focused: true));
        Assert.True(PanelOptions.FocusChanged(e, wasFocused: true, focused: false));
        e.Frames(1);
        Assert.True(e.Paused);
        Assert.False(PanelOptions.FocusChanged(e, wasFocused: true, focused: false), "one panel at a time");

        // A second engine shows a scene that is no chapter, where losing the focus must not open
        // anything.
        Engine menu = TestSupport.NewEngine();
        Marrowfell.Game.GameContent.Install(menu);
        menu.LoadSceneNow("final");
        Assert.False(PanelOptions.FocusChanged(menu, wasFocused: true, focused: false), "no chapter, no pause");
    }

    [Fact]
    public void TheOptionsOverTheSettingsPanelKeepTheGamePausedUntilBothAreClosed()
    {
        Engine e = Chapter();
        // Opens the settings first and the options over them, so that two pausing panels are open
        // at once. The pause must last until the second of them is gone.
        Ui(e, "IcoSetup").GetComponent<UiButton>()!.Click();
        e.Frames(1);
        Assert.True(e.Paused, "the settings panel pauses a chapter");
        PanelOptions.Open(e);
        e.Frames(1);

        // Esc closes the options only; the settings stay and so does the pause.
        Press(e, Key.Escape);
        Assert.False(PanelOptions.IsOpen(e));
        Assert.NotNull(e.Find("PanelSetup"));
        Assert.True(e.Paused);
        Press(e, Key.Escape);
        Assert.Null(e.Find("PanelSetup"));
        Assert.False(e.Paused);
    }

    [Fact]
    public void ThePanelRowsChangeTheOptionsAtOnceAndKeepThemInTheFile()
    {
        // Each tap takes effect at once. The rows are then checked in three places: the running
        // engine, the text shown in the panel and a fresh load of the file.
        Engine e = Chapter();
        PanelOptions.Open(e);
        e.Frames(1);
        e.TapUi(Ui(e, "OptionsMasterVolumeMinus"));
        e.TapUi(Ui(e, "OptionsMasterVolumeMinus"));
        e.TapUi(Ui(e, "OptionsFieldOfViewPlus"));
        e.TapUi(Ui(e, "OptionsInvertYPlus"));
        e.TapUi(Ui(e, "OptionsCaptionsMinus"));
        // Twenty presses are more than the row has steps, so the value must stop at MaxBrightness,
        // shown as "+5".
        for (int i = 0; i < 20; i++) e.TapUi(Ui(e, "OptionsBrightnessPlus"));
        e.TapUi(Ui(e, "OptionsFrameLimitMinus"));
        e.TapUi(Ui(e, "OptionsRenderScalePlus"));
        e.TapUi(Ui(e, "OptionsRenderScalePlus"));
        Assert.Equal("60%", Ui(e, "OptionsRenderScaleValue").GetComponent<UiText>()!.Text);
        e.TapUi(Ui(e, "OptionsRenderScaleMinus"));
        e.TapUi(Ui(e, "OptionsRenderScaleMinus"));
        Assert.Equal("auto", Ui(e, "OptionsRenderScaleValue").GetComponent<UiText>()!.Text);
        // The row runs in a ring: one step down from "auto" gives full scale, which is read back
        // from the file as 1.
        e.TapUi(Ui(e, "OptionsRenderScaleMinus"));

        Assert.Equal(0.8f, e.Audio.MasterVolume, 3);
        Assert.Equal("80%", Ui(e, "OptionsMasterVolumeValue").GetComponent<UiText>()!.Text);
        Assert.Equal("+5", Ui(e, "OptionsBrightnessValue").GetComponent<UiText>()!.Text);
        Assert.Equal(144, e.App.TargetFrameRate);
        // Loading into a new object proves that the values were written, not merely held in
        // GameSettings.Current.
        GameSettings back = GameSettings.Load(_dir, new LogSink());
        Assert.Equal(0.8f, back.MasterVolume, 3);
        Assert.Equal(65f, back.FieldOfView);
        Assert.True(back.InvertY);
        Assert.False(back.Captions);
        Assert.Equal(GameSettings.MaxBrightness, back.Brightness);
        Assert.Equal(1f, back.RenderScale);

        e.TapUi(Ui(e, "ButtonOptionsClose"));
        // The camera is checked after the panel has closed and two frames have run, when the
        // chapter is moving again.
        e.Frames(2);
        Assert.Equal(65f, Ui(e, "CameraFPS").GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void RebindingTakesTheNextKeyRefusesATakenOneAndTheResetRestoresTheDefaults()
    {
        Engine e = Chapter();
        // While Capturing names an action, the next key press is taken as its new key instead of
        // doing its usual work.
        PanelOptions panel = PanelOptions.Open(e);
        e.Frames(1);
        e.TapUi(Ui(e, "BindDrop"));
        Assert.Equal(KeyBindings.Drop, panel.Capturing);
        Assert.Equal("...", Ui(e, "BindDropValue").GetComponent<UiText>()!.Text);
        // Mouse buttons count as keys, so the right button can be bound like any other.
        Press(e, Key.MouseRight);
        Assert.Equal(Key.MouseRight, GameSettings.Current.Bindings.KeyOf(KeyBindings.Drop));
        Assert.Equal("MouseRight", Ui(e, "BindDropValue").GetComponent<UiText>()!.Text);

        e.TapUi(Ui(e, "BindShoot"));
        // C already belongs to crouching. The press is refused, Shoot keeps F, and the status line
        // names the action that holds the key.
        Press(e, Key.C);
        Assert.Equal(Key.F, GameSettings.Current.Bindings.KeyOf(KeyBindings.Shoot));
        Assert.Contains("Crouch", Ui(e, "OptionsStatus").GetComponent<UiText>()!.Text);

        e.TapUi(Ui(e, "BindShoot"));
        // During a capture Esc cancels the capture alone; the panel closes with the next Esc, as
        // at the end of this test.
        Press(e, Key.Escape);
        Assert.Null(panel.Capturing);
        Assert.NotNull(e.Find(PanelOptions.ObjectName));

        e.TapUi(Ui(e, "ButtonOptionsReset"));
        Assert.Equal(Key.Q, GameSettings.Current.Bindings.KeyOf(KeyBindings.Drop));
        // The reset has to reach the file as well, or the old binding would return at the next
        // start.
        Assert.Equal(Key.Q, GameSettings.Load(_dir, new LogSink()).Bindings.KeyOf(KeyBindings.Drop));

        Press(e, Key.Escape);
        Assert.Null(e.Find(PanelOptions.ObjectName));
    }

    [Fact]
    public void ThePanelSpeaksTheChosenLanguage()
    {
        // The language is chosen before the chapter is loaded, so the panel is built with it from
        // the start.
        VariblesGlobal.SelectLanguage = "Russian";
        Engine e = Chapter();
        PanelOptions.Open(e);
        e.Frames(1);
        Assert.Equal("НАСТРОЙКИ", Ui(e, "OptionsTitle").GetComponent<UiText>()!.Text);
        Assert.Equal("Субтитры", Ui(e, "OptionsCaptionsLabel").GetComponent<UiText>()!.Text);
        Assert.Equal("Вкл", Ui(e, "OptionsCaptionsValue").GetComponent<UiText>()!.Text);
        Assert.Equal("Бросить предмет", Ui(e, "BindDropLabel").GetComponent<UiText>()!.Text);
        e.TapUi(Ui(e, "BindShoot"));
        Press(e, Key.C);
        // The refusal is put together from a translated sentence, the key's name and the
        // translated name of the action that holds it.
        Assert.Equal("Не изменено: C уже занята для «Присесть / встать».", Ui(e, "OptionsStatus").GetComponent<UiText>()!.Text);
    }

    private static void Press(Engine e, Key key) => e.PressKey(key);

    /// <summary>
    /// A look movement of 10 units turns the view by 4 degrees, and inverting changes just the
    /// sign. With smoothing the same 4 degrees are reached gradually.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4f)]
    [InlineData(true, false, -4f)]
    [InlineData(false, true, 4f)]
    public void InvertYAndSmoothingShapeTheLookAndTheFieldOfViewReachesTheCamera(bool invert, bool smoothing, float pitch)
    {
        GameSettings.Current.InvertY = invert;
        GameSettings.Current.LookSmoothing = smoothing;
        GameSettings.Current.FieldOfView = 90f;
        Engine e = Room();
        SceneObject cam = Ui(e, "CameraFPS");
        e.Input.AddLook(new Vector2(0f, 10f));
        e.Frames(2);   // the look input goes through the touch field into the controller
        float first = Marrowfell.Game.Player.MouseLook.PitchOf(cam.LocalRotation);
        // After two frames the smoothed view must have started to move but still be at least half
        // a degree short, that is between 0.1 and 3.5. A second later it has to arrive at 4.
        if (smoothing) Assert.InRange(first, 0.1f, pitch - 0.5f);
        else Assert.Equal(pitch, first, 2);
        e.Seconds(1f);
        Assert.Equal(pitch, Marrowfell.Game.Player.MouseLook.PitchOf(cam.LocalRotation), 1);
        Assert.Equal(90f, cam.GetComponent<Camera>()!.FieldOfView);
    }

    // ---- captions --------------------------------------------------------------------------------

    /// <summary>A floor, the rig with the hand and the controls (which hold the caption strip).</summary>
    private Engine Room(Action<Engine>? extra = null)
    {
        // Fills the general texts in English. Captions follow SelectLanguage instead, which a test
        // can set before calling this method.
        VariblesGlobalText.Fill("English");
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = _dir });
        e.LoadFixture(en =>
        {
            // The box is 0.2 high and centred at -0.1, so its top lies at height 0, where the
            // player and the figures stand.
            SceneKit.Box(en, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f), Color.Gray);
            PlayerPrefabs.Controls(en, SceneKit.Canvas(en));
            SceneObject rig = PlayerPrefabs.Rig(en, new Vector3(0f, PlayerPrefabs.StandHeight, 0f), 0f);
            // The hand hangs on the camera, so the rig has to exist before it.
            HandPrefabs.HandRig(en, rig.FindChild("CameraFPS")!);
            // A test's own objects are added last, when floor, controls and player are already
            // there, and before the first frame runs.
            extra?.Invoke(en);
        });
        e.Frames(10);
        return e;
    }

    /// <summary>
    /// Copies the lines now on the strip into a list, so later frames cannot change what a test is
    /// comparing.
    /// </summary>
    private static List<string> Shown(Engine e) => e.Find(Captions.ObjectName)!.GetComponent<Captions>()!.Shown.ToList();

    [Theory]
    [InlineData("English", "The door is locked")]
    [InlineData("Russian", "Дверь заперта")]
    [InlineData("German", "Die Tür ist verschlossen")]
    [InlineData("Turkish", "Kapı kilitli")]
    [InlineData("Spanish", "La puerta está cerrada con llave")]
    [InlineData("Japanese", "ドアに鍵がかかっている")]
    public void ASoundShowsItsCaptionInTheChosenLanguageAndItFades(string language, string expected)
    {
        VariblesGlobal.SelectLanguage = language;
        Engine e = Room();
        // Creating the sound object is all it takes: the strip notices the sound by itself within
        // the next frame.
        e.Resources.Instantiate("Sound/doorClose");
        e.Frames(1);
        Assert.Equal(new[] { expected }, Shown(e));
        SceneObject line = e.Find("CaptionLine0")!;
        Assert.Equal(expected, line.FindChild("CaptionText0")!.GetComponent<UiText>()!.Text);
        // Half a second before its end the line must be partly transparent. The second that
        // follows goes half a second past the end, when the line has to be gone.
        e.Seconds(Captions.ShowSeconds - 0.5f);
        Assert.InRange(line.FindChild("CaptionText0")!.GetComponent<UiText>()!.Color.A, 0.01f, 0.99f);
        e.Seconds(1f);
        Assert.Empty(Shown(e));
        Assert.Null(e.Find("CaptionLine0"));
    }

    [Fact]
    public void EveryLanguageHasEveryCaption()
    {
        foreach (string language in VariblesGlobalText.Languages)
            foreach (string key in VariblesGlobalText.CaptionKeys)
            {
                string text = VariblesGlobalText.Caption(key, language);
                Assert.False(string.IsNullOrWhiteSpace(text));
                // Item names, Radio and Separator may read the same as in English; any other
                // caption that does so counts as not translated.
                if (language != "English" && !key.StartsWith("Item", StringComparison.Ordinal) && key is not ("Radio" or "Separator"))
                    Assert.True(text != VariblesGlobalText.Caption(key, "English"), $"{language} {key} is the English text");
            }
        foreach (string language in VariblesGlobalText.Languages)
            foreach (string key in VariblesGlobalText.OptionsKeys)
                Assert.False(string.IsNullOrWhiteSpace(VariblesGlobalText.OptionsText(key, language)), $"{language} {key}");
        // The names of key actions and option rows serve as text keys too, so a new action or row
        // needs an entry in OptionsKeys.
        foreach (var a in KeyBindings.Actions)
            Assert.Contains(a.Action, VariblesGlobalText.OptionsKeys);
        foreach (var r in PanelOptions.Rows)
            Assert.Contains(r.Row, VariblesGlobalText.OptionsKeys);
        // A caption equal to its own key means that the item has no text, so each item the player
        // can carry needs one.
        foreach (string item in Marrowfell.Game.Player.MeHuman.Items)
            Assert.NotEqual("Item" + item, VariblesGlobalText.Caption("Item" + item, "English"));
    }

    [Theory]
    [InlineData("", "A door opens", "A door closes")]
    [InlineData("door", "A door opens", "A door closes")]
    public void ADoorSaysItOpensAndThenThatItCloses(string kind, string opened, string closed)
    {
        // The door is created inside the callback that builds the room, so the variable gets its
        // value before Room returns.
        Door door = null!;
        Engine e = Room(en =>
        {
            SceneObject o = SceneKit.Box(en, "TestDoor", new Vector3(2f, 1f, 0f), new Vector3(0.1f, 2f, 1f), Color.Gray);
            door = o.AddComponent<Door>();
            door.typeGO = kind;
        });
        door.OpenClose();
        e.Frames(1);
        Assert.Equal(new[] { opened }, Shown(e));
        door.OpenClose();
        e.Frames(1);
        // One line is expected, not two: the closing caption takes the place of the opening one
        // although that has not yet faded.
        Assert.Equal(new[] { closed }, Shown(e));
    }

    [Fact]
    public void TheListedSoundsHaveCaptions()
    {
        foreach (string clip in new[] { "doorClose", "doorOpen", "SoundDoor2", "SoundGrannyLaught1", "SoundGrandpaLaught1", "radio",
                     "SoundBoxCrash", "SoundBoxCrash2", "electricsound", "kickSound", "deadman", "soundDogVoice" })
            Assert.NotNull(Captions.CaptionKeyOf(clip));
        // A clip without a caption yields null; step1 is such a clip.
        Assert.Null(Captions.CaptionKeyOf("step1"));
    }

    [Fact]
    public void FootstepsSayWhoHowFarAndWhichWayOnceTheyAreHeard()
    {
        SceneObject dog = null!, grandpa = null!;
        Engine e = Room(en =>
        {
            // The player stands at the origin facing along +Z. The dog is about 4.1 away and
            // mostly to the left; Grandpa is 20 away, straight ahead.
            dog = CharacterRigs.Dog(en, "Dog", new Vector3(-4f, 0f, 1f), 0f);
            grandpa = CharacterRigs.Grandpa(en, "GrandPA", new Vector3(0f, 0f, 20f), 0f);
        });
        Assert.Empty(Shown(e));   // the walking loops play silently until someone walks

        // Turning up the volume stands for walking, since the loops already play and are just
        // silent.
        dog.GetComponentInChildren<AudioSource>()!.Volume = 1f;
        grandpa.GetComponentInChildren<AudioSource>()!.Volume = 1f;
        e.Frames(1);
        Assert.Equal(new[] { "The dog's paws, near, to the left", "Grandpa's footsteps, far, ahead" }, Shown(e));

        // Still walking: said again later, and the same line is refreshed rather than repeated.
        e.Seconds(Captions.FootstepRepeat + 0.1f);
        // After one repeat interval there must still be two lines; four would mean that repeated
        // footsteps were added as new ones.
        Assert.Equal(2, Shown(e).Count);
    }

    [Fact]
    public void TakingAndDroppingAnItemAreCaptionedAndCaptionsOffShowNothing()
    {
        Engine e = Room();
        // Setting SelectObject puts an item in the hand, and two frames let the change be noticed
        // and captioned.
        VariblesGlobal.SelectObject = "KeyRed";
        e.Frames(2);
        Assert.Contains("Took the red key", Shown(e));
        e.TapUi(e.Find("IcoDropDown")!);
        e.Frames(1);
        Assert.Contains("Dropped the red key", Shown(e));

        VariblesGlobal.SelectObject = "Kusachki";
        e.Frames(2);
        // Used up on a lock: gone without a drop.
        VariblesGlobal.SelectObject = "";
        e.Frames(2);
        Assert.DoesNotContain("Dropped the pliers", Shown(e));

        // Switching captions off has to clear the lines already shown and keep the next sound from
        // adding one.
        GameSettings.Current.Captions = false;
        e.Frames(1);
        e.Resources.Instantiate("Sound/doorClose");
        e.Frames(1);
        Assert.Empty(Shown(e));
    }

    [Fact]
    public void TheSilentAlarmOfAWatchedPlaceIsCaptioned()
    {
        Engine e = Room();
        // The zone is set off by a direct call with a collider tagged Player, so no physics or
        // walking is needed; this flag has to be set beforehand.
        HumanPa.CameraPosition = true;
        SceneObject zone = e.CreateObject("Zone2");
        Zone2 trigger = zone.AddComponent<Zone2>();
        SceneObject player = e.CreateObject("player");
        player.Tag = "Player";
        trigger.OnTriggerEnter(player.AddComponent<BoxCollider>());
        e.Frames(1);
        Assert.Contains("Grandpa is alerted", Shown(e));
        Assert.Equal(1, HumanPa.State2);
        // State2 is static, so it is put back to keep the alarm out of later tests.
        HumanPa.State2 = 0;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void TheCaptionsNeverCoverTheHintBox(int width, int height)
    {
        Engine e = Room();
        // The size changes after the room is built, so the one frame below must lay out both the
        // hint and the captions anew.
        e.Screen.Width = width;
        e.Screen.Height = height;
        Hints.ShowHint(e, "A hint");
        // Three captions fill the strip up to MaxLines. The loop needs each line to be active, so
        // a higher MaxLines calls for more captions here.
        Captions.Say(e, "one");
        Captions.Say(e, "two");
        Captions.Say(e, "three");
        e.Frames(1);
        ScreenRect box = e.Find(Hints.BoxName)!.GetComponent<RectTransform>()!.ScreenRect;
        for (int i = 0; i < Captions.MaxLines; i++)
        {
            ScreenRect line = e.Find("CaptionLine" + i)!.GetComponent<RectTransform>()!.ScreenRect;
            // Two rectangles overlap when they do so on both axes. The comparisons are strict, so
            // a line that begins exactly where the box ends does not count as covering it.
            bool overlap = line.X < box.X + box.Width && box.X < line.X + line.Width && line.Y < box.Y + box.Height && box.Y < line.Y + line.Height;
            Assert.False(overlap, $"caption line {i} {line} covers the hint box {box}");
        }
    }
}
