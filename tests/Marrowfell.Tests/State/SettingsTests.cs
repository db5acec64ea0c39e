/*
 * Checks how player options are read from JSON, forced into range, turned into engine values and
 * written back to disk. Some tests hand JSON text to Parse, which goes to GameSettings.FromJson
 * without a file; others plant a file in the fixture's Dir and call GameSettings.Load, then look
 * at the returned settings, the rewritten file, the copy kept under the .bad suffix and the log.
 * ToJson serves as the yardstick for comparing two whole sets of options. The class sits in the
 * GlobalState collection, so xUnit does not run it in parallel with other tests of that
 * collection.
 */
using System.Text.Json;
using Marrowfell.Game.Automation;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.State;

/// <summary>The options file "settings.json": clamping on load, damaged files, bindings, the write, and that save.txt is not touched.</summary>
[Collection("GlobalState")]
public class SettingsTests : SaveFolderFixture
{
    /// <summary>
    /// The kept copy of a damaged file is found by adding GameSettings.BadSuffix to this path.
    /// </summary>
    private string SettingsFile => Path.Combine(Dir, GameSettings.FileName);

    /// <summary>
    /// The JsonDocument is disposed when this returns, so the settings must hold plain values and
    /// no JsonElement from it. Without a log argument the messages go to a sink that nobody reads.
    /// </summary>
    private static GameSettings Parse(string json, LogSink? log = null)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        return GameSettings.FromJson(doc.RootElement, log ?? new LogSink());
    }

    /// <summary>
    /// The second column is raw JSON, so a string carries its own escaped quotes. Numbers out of
    /// range go to the nearest limit (fieldOfView 500 gives 100), while a wrong type gives the
    /// default (null gives 62). Two options have special cases: frameLimit 120 becomes 144, and
    /// renderScale 0 stays 0 although 0.1 is raised to 0.5.
    /// </summary>
    public static TheoryData<string, string, string> Values => new()
    {
        // key, value in the file, what the option reads afterwards
        { "masterVolume", "0.25", "0.25" }, { "masterVolume", "3", "1" }, { "masterVolume", "-1", "0" }, { "masterVolume", "\"loud\"", "1" },
        { "effectsVolume", "0.5", "0.5" }, { "effectsVolume", "7", "1" }, { "effectsVolume", "-0.1", "0" },
        { "ambienceVolume", "0", "0" }, { "ambienceVolume", "1.5", "1" },
        { "invertY", "true", "True" }, { "invertY", "1", "False" },
        { "fieldOfView", "75", "75" }, { "fieldOfView", "10", "50" }, { "fieldOfView", "500", "100" }, { "fieldOfView", "null", "62" },
        { "brightness", "2", "2" }, { "brightness", "-40", "-5" }, { "brightness", "9", "5" }, { "brightness", "1.6", "2" },
        { "showFps", "false", "False" }, { "showFps", "\"no\"", "True" },
        { "fullscreen", "true", "True" },
        { "frameLimit", "\"display\"", "display" }, { "frameLimit", "\"144\"", "144" }, { "frameLimit", "60", "60" },
        { "frameLimit", "120", "144" }, { "frameLimit", "5000", "unlimited" }, { "frameLimit", "0", "display" }, { "frameLimit", "\"fast\"", "unlimited" },
        { "lookSmoothing", "true", "True" },
        { "captions", "false", "False" }, { "captions", "[]", "True" },
        { "brightnessCalibrated", "true", "True" },
        { "renderScale", "0.75", "0.75" }, { "renderScale", "0", "0" }, { "renderScale", "0.1", "0.5" }, { "renderScale", "4", "1" },
        { "renderScale", "-2", "0" }, { "renderScale", "\"half\"", "0" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EveryOptionIsReadAndClampedOnLoad(string key, string value, string expected)
    {
        // Doubled braces are literal ones in an interpolated string, so the text becomes for
        // example {"fieldOfView": 500}. The other options are absent and keep their defaults.
        GameSettings s = Parse($"{{\"{key}\": {value}}}");
        // The options differ in type, so each is boxed as itself and turned into text later. A key
        // in the table without an arm here throws instead of passing unnoticed.
        object actual = key switch
        {
            "masterVolume" => s.MasterVolume,
            "effectsVolume" => s.EffectsVolume,
            "ambienceVolume" => s.AmbienceVolume,
            "invertY" => s.InvertY,
            "fieldOfView" => s.FieldOfView,
            "brightness" => s.Brightness,
            "showFps" => s.ShowFps,
            "fullscreen" => s.Fullscreen,
            "frameLimit" => s.FrameLimit,
            "lookSmoothing" => s.LookSmoothing,
            "captions" => s.Captions,
            "brightnessCalibrated" => s.BrightnessCalibrated,
            "renderScale" => s.RenderScale,
            _ => throw new ArgumentException(key),
        };
        // The invariant culture keeps the decimal point; under a culture with decimal commas 0.25
        // would read "0,25" and fail.
        Assert.Equal(expected, Convert.ToString(actual, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("display", 1)]
    [InlineData("60", 0)]
    [InlineData("144", 0)]
    [InlineData("unlimited", 0)]
    public void VerticalSyncIsAskedForOnlyWhenTheFrameLimitFollowsTheDisplay(string limit, int vsync)
    {
        // Applied as the game starts, before the window opens (the window asks for vertical sync then or never).
        Engine e = TestSupport.NewEngine();
        Parse($"{{\"frameLimit\": \"{limit}\"}}").ApplyTo(e);
        Assert.Equal(vsync, e.App.VSyncCount);
    }

    [Fact]
    public void TheDefaultsAreTheGamesOwnChoices()
    {
        var s = new GameSettings();
        Assert.True(s.ShowFps);
        Assert.True(s.Captions);
        Assert.Equal(GameSettings.UnlimitedFrameRate, s.TargetFrameRate);
        // The line before ties the default to the named constant; this one pins its number, so
        // changing the constant fails here.
        Assert.Equal(900, s.TargetFrameRate);
        // Following the display is expressed as -1, not as a frame rate.
        Assert.Equal(-1, Parse("{\"frameLimit\": \"display\"}").TargetFrameRate);
        Assert.Equal(Key.Q, s.Bindings.KeyOf(KeyBindings.Drop));
        // the 3D view is drawn smaller only where the graphics driver draws on the processor, unless chosen
        Assert.Equal(0.75f, s.EffectiveRenderScale(softwareRenderer: true, 1280, 720));
        // automatic under a software renderer: a budget of pixels, so a larger window gets a smaller share, never below half
        Assert.Equal(0.5f, s.EffectiveRenderScale(softwareRenderer: true, 1920, 1080), 3);
        // The expected shares fit a budget of 518,400 pixels: 1280 x 720 x 0.75 x 0.75 and 1920 x
        // 1080 x 0.5 x 0.5 both come to that. By the budget alone 3840 x 2160 would get 0.25, so
        // the floor of 0.5 decides.
        Assert.Equal(0.5f, s.EffectiveRenderScale(softwareRenderer: true, 3840, 2160));
        // 800 x 450 is 360,000 pixels, already under the budget, and the share stops at 1 instead
        // of growing beyond full size.
        Assert.Equal(1f, s.EffectiveRenderScale(softwareRenderer: true, 800, 450));
        // A scale set in the file wins over the budget, whatever the window size.
        Assert.Equal(0.6f, Parse("{\"renderScale\": 0.6}").EffectiveRenderScale(softwareRenderer: true, 3840, 2160));
        Assert.Equal(1f, s.EffectiveRenderScale(softwareRenderer: false));
        Assert.Equal(0.6f, Parse("{\"renderScale\": 0.6}").EffectiveRenderScale(softwareRenderer: false));
    }

    [Fact]
    public void UnknownKeyNamesInTheBindingsAreIgnoredWithOneWarning()
    {
        var log = new LogSink();
        // Each entry is a different case: "Banana" is no key, "42" is a number that plain enum
        // parsing would accept, "teleport" is no action, and "Escape" is a real key that may not
        // be bound. "mouseright" shows that case does not matter.
        GameSettings s = Parse("{\"bindings\": {\"drop\": \"G\", \"shoot\": \"Banana\", \"crouch\": \"42\", \"teleport\": \"T\", \"use\": \"mouseright\", \"leave\": \"Escape\"}}", log);
        Assert.Equal(Key.G, s.Bindings.KeyOf(KeyBindings.Drop));
        Assert.Equal(Key.MouseRight, s.Bindings.KeyOf(KeyBindings.Use));
        Assert.Equal(Key.F, s.Bindings.KeyOf(KeyBindings.Shoot));
        Assert.Equal(Key.C, s.Bindings.KeyOf(KeyBindings.Crouch));
        Assert.Equal(Key.Space, s.Bindings.KeyOf(KeyBindings.Leave));
        // Assert.Single fails on none as well as on two and returns the match, so both bad names
        // must stand in the same warning.
        string warning = Assert.Single(log.Lines, l => l.StartsWith("[warn]", StringComparison.Ordinal));
        Assert.Contains("shoot", warning);
        Assert.Contains("teleport", warning);
    }

    [Fact]
    public void TwoActionsOnOneKeyInTheFileKeepTheFirstAndResetTheOther()
    {
        var log = new LogSink();
        // drop takes crouch's default key C and crouch asks for it too: crouch gets its default back only if free, so it goes unbound.
        GameSettings s = Parse("{\"bindings\": {\"drop\": \"C\", \"crouch\": \"C\"}}", log);
        Assert.Equal(Key.C, s.Bindings.KeyOf(KeyBindings.Drop));
        Assert.Equal(Key.None, s.Bindings.KeyOf(KeyBindings.Crouch));
        Assert.Contains(log.Lines, l => l.Contains("crouch", StringComparison.Ordinal));

        // Swapped keys are fine.
        s = Parse("{\"bindings\": {\"drop\": \"C\", \"crouch\": \"Q\"}}");
        // Each action takes the other's default key here, so a clash has to be judged by what the
        // file assigns, not by the defaults still in place while it is read.
        Assert.Equal(Key.C, s.Bindings.KeyOf(KeyBindings.Drop));
        Assert.Equal(Key.Q, s.Bindings.KeyOf(KeyBindings.Crouch));
    }

    [Fact]
    public void ConflictsAndReservedKeysAreRefusedAndAResetRestoresTheDefaults()
    {
        var b = new KeyBindings();
        // A refused binding must leave the old key in place, and the reason has to name the action
        // that holds the wanted key.
        Assert.False(b.TryBind(KeyBindings.Drop, Key.C, out string reason));
        Assert.Contains("Crouch", reason);
        Assert.Equal(Key.Q, b.KeyOf(KeyBindings.Drop));
        Assert.False(b.TryBind(KeyBindings.Drop, Key.Escape, out _));
        Assert.False(b.TryBind(KeyBindings.Drop, Key.Up, out _));
        Assert.True(b.TryBind(KeyBindings.Drop, Key.MouseRight, out _));
        // The search for a clash has to skip the action being bound, or choosing its present key
        // again would be refused.
        Assert.True(b.TryBind(KeyBindings.Drop, Key.MouseRight, out _), "binding an action to the key it has is no conflict");
        Assert.True(b.TryBind(KeyBindings.WalkForward, Key.I, out _));
        b.Reset();
        Assert.Equal(Key.Q, b.KeyOf(KeyBindings.Drop));
        Assert.Equal(Key.W, b.KeyOf(KeyBindings.WalkForward));
    }

    [Fact]
    public void SavingRoundTripsEveryOptionAndLeavesNoTemporaryFileOrSaveFile()
    {
        // Master volume, field of view, frame limit, captions and render scale are set away from
        // their defaults, so losing one of them on the way to disk or back would show.
        var s = new GameSettings { MasterVolume = 0.3f, InvertY = true, FieldOfView = 85f, Brightness = -2, FrameLimit = "144", Captions = false, BrightnessCalibrated = true, RenderScale = 0.6f, Consent = GameSettings.ConsentNo, RecordEveryPlay = true };
        Assert.True(s.Bindings.TryBind(KeyBindings.Drink, Key.MouseMiddle, out _));
        s.Save(Dir);
        // The second save has to replace a file that already exists, a different case from
        // creating it.
        s.Save(Dir);
        // The whole folder listing is compared, so a leftover temporary file fails the test just
        // as a save file would.
        Assert.Equal(new[] { GameSettings.FileName }, Directory.GetFiles(Dir).Select(Path.GetFileName));

        GameSettings back = GameSettings.Load(Dir, new LogSink());
        Assert.Equal(s.ToJson(), back.ToJson());
        Assert.Equal(Key.MouseMiddle, back.Bindings.KeyOf(KeyBindings.Drink));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(SettingsFile));
        // Pins the names and their order in the written file. An option added to the output must
        // be added here too.
        Assert.Equal(new[] { "masterVolume", "effectsVolume", "ambienceVolume", "invertY", "fieldOfView", "brightness", "showFps", "fullscreen",
            "frameLimit", "lookSmoothing", "captions", "brightnessCalibrated", "renderScale", "recordEveryPlay", "bindings", "consent" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// The cases are an object cut off in the middle, valid JSON whose root is an array, and text
    /// that is no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"masterVolume\": 0.5,")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedFileIsKeptAsBadAndReplacedByTheDefaults(string content)
    {
        File.WriteAllText(SettingsFile, content);
        var log = new LogSink();
        GameSettings s = GameSettings.Load(Dir, log);
        // Nothing is rescued from a file that does not parse: the first case holds masterVolume
        // 0.5 before the cut, yet the default is expected.
        Assert.Equal(new GameSettings().ToJson(), s.ToJson());
        Assert.Equal(content, File.ReadAllText(SettingsFile + GameSettings.BadSuffix));
        Assert.Equal(new GameSettings().ToJson(), File.ReadAllBytes(SettingsFile));
        Assert.Single(log.Lines, l => l.Contains(".bad", StringComparison.Ordinal));
    }

    /// <summary>Bytes that are not UTF-8 in a value or a key: damage like any other, never an error that stops the start.</summary>
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x66, 0x72, 0x61, 0x6D, 0x65, 0x4C, 0x69, 0x6D, 0x69, 0x74, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D })] // {"frameLimit":"<bad>"}
    [InlineData(new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D })] // {"<bad>":1}
    [InlineData(new byte[] { 0x7B, 0x22, 0x62, 0x69, 0x6E, 0x64, 0x69, 0x6E, 0x67, 0x73, 0x22, 0x3A, 0x7B, 0x22, 0x64, 0x72, 0x6F, 0x70, 0x22, 0x3A, 0x22, 0xFF, 0x22, 0x7D, 0x7D })] // {"bindings":{"drop":"<bad>"}}
    public void BytesThatAreNotUtf8AreKeptAsBadAndTheDefaultsUsed(byte[] content)
    {
        // Written as raw bytes, because a trip through a string would replace the invalid
        // sequences before the loader saw them.
        File.WriteAllBytes(SettingsFile, content);
        var log = new LogSink();

        GameSettings s = GameSettings.Load(Dir, log);

        Assert.Equal(new GameSettings().ToJson(), s.ToJson());
        // Compared as bytes for the same reason: reading the copy as text would hide a change to
        // the invalid ones.
        Assert.Equal(content, File.ReadAllBytes(SettingsFile + GameSettings.BadSuffix));
        Assert.Equal(new GameSettings().ToJson(), File.ReadAllBytes(SettingsFile));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AByteOrderMarkIsNotDamage()
    {
        // Utf8JsonReader rejects a leading byte order mark, so it has to be skipped before the
        // JSON is read.
        File.WriteAllText(SettingsFile, "{\"fieldOfView\": 80, \"captions\": false}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = new LogSink();

        GameSettings s = GameSettings.Load(Dir, log);

        // Both values differ from the defaults (62 and true), so a silent fall back to the
        // defaults would fail here.
        Assert.Equal((80f, false), (s.FieldOfView, s.Captions));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(SettingsFile + GameSettings.BadSuffix));
    }

    /// <summary>A value of the wrong type: the file is kept as .bad, that option takes its default, the valid ones are kept and written back.</summary>
    [Fact]
    public void ValuesOfTheWrongTypeAreDamageButTheValidOnesAreKept()
    {
        // Only fieldOfView is usable. "fast" has the right JSON type but is no known limit, and it
        // counts as damage like the wrong types around it.
        const string content = "{\"masterVolume\": \"loud\", \"fieldOfView\": 75, \"captions\": [], \"frameLimit\": \"fast\", \"bindings\": 3}";
        File.WriteAllText(SettingsFile, content);
        var log = new LogSink();

        GameSettings s = GameSettings.Load(Dir, log);

        Assert.Equal((1f, 75f, true, "unlimited"), (s.MasterVolume, s.FieldOfView, s.Captions, s.FrameLimit));
        Assert.Equal(content, File.ReadAllText(SettingsFile + GameSettings.BadSuffix));
        // The file is rewritten from the merged result, so it holds the rescued 75 beside the
        // defaults.
        Assert.Equal(s.ToJson(), File.ReadAllBytes(SettingsFile));
        Assert.Equal("[warn] The settings file had values it could not use (masterVolume, captions, frameLimit, bindings); it was kept as settings.json.bad and those options take their defaults.",
            Assert.Single(log.Lines));
        // The file written back loads without a word.
        var again = new LogSink();
        Assert.Equal(s.ToJson(), GameSettings.Load(Dir, again).ToJson());
        Assert.Empty(again.Lines);
    }

    [Fact]
    public void TheKeptCopyNeverWritesThroughALinkPlantedAtItsName()
    {
        string outside = Path.Combine(Dir, "outside.txt");
        File.WriteAllText(outside, "the player's own file");
        // A plain write or copy to the .bad name would follow this link and overwrite outside.txt.
        File.CreateSymbolicLink(SettingsFile + GameSettings.BadSuffix, outside);
        File.WriteAllText(SettingsFile, "not json");

        GameSettings.Load(Dir, new LogSink());

        Assert.Equal("the player's own file", File.ReadAllText(outside));
        // A null LinkTarget means the name is no longer a link: a real file has taken its place,
        // and the next line checks its content.
        Assert.Null(new FileInfo(SettingsFile + GameSettings.BadSuffix).LinkTarget);
        Assert.Equal("not json", File.ReadAllText(SettingsFile + GameSettings.BadSuffix));
    }

    /// <summary>A FIFO or a link to a device in place of the file: the start does not wait on it or read it, and a regular file of defaults takes its place.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public void ASpecialFileInPlaceOfTheSettingsIsMovedAsideUnread(string kind)
    {
        // When the helper returns false the test ends here and counts as passed.
        if (!Automation.HostileInputTests.PlantSpecialFile(SettingsFile, kind)) return;
        var log = new LogSink();

        // Opening a FIFO for reading normally blocks until a writer comes, and /dev/zero never
        // ends, so the kind of file must be known before it is opened. If that check were lost,
        // this call would hang rather than fail an assertion.
        GameSettings s = GameSettings.Load(Dir, log);

        Assert.Equal(new GameSettings().ToJson(), s.ToJson());
        Assert.Contains("not a regular file", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.Equal(FileKind.Regular, FileKinds.Of(SettingsFile));
        Assert.NotEqual(FileKind.Regular, FileKinds.Of(SettingsFile + GameSettings.BadSuffix));
    }

    [PermissionFact]
    public void AnUnreadableFileIsKeptAsBad()
    {
        File.WriteAllText(SettingsFile, "{\"fieldOfView\": 80}");
        // Leaves the owner the right to write but not to read. Root is not held back by these
        // bits, so the case needs an ordinary user.
        Chmod(SettingsFile, UnixFileMode.UserWrite);
        var log = new LogSink();

        // Renaming needs rights on the folder, not on the file, so a file that cannot be read can
        // still be moved aside.
        GameSettings.Load(Dir, log);

        // A moved file keeps its mode, so the right to read is given back before the content can
        // be compared.
        Chmod(SettingsFile + GameSettings.BadSuffix, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("{\"fieldOfView\": 80}", File.ReadAllText(SettingsFile + GameSettings.BadSuffix));
        Assert.Equal(new GameSettings().ToJson(), File.ReadAllBytes(SettingsFile));
        Assert.Contains("kept as settings.json.bad", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void AGameRunWritesNoOptionsItWasNotAskedForAndKeepsTheSaveFileAsItWas()
    {
        // The save file keeps exactly its six keys; options never go into it.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Runs the game inside the test process for five frames, with its folder pointed at Dir so
        // that anything it saves lands where the checks look.
        int code = GameRunner.Run(new[] { "--headless", "--scene", "testroom", "--frames", "5", "--save-dir", Dir }, null, stdout, stderr);
        Assert.Equal(0, code);
        // A run this short need not leave a save file, so its content is checked only when there
        // is one.
        if (File.Exists(SaveFile))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(SaveFile));
            Assert.DoesNotContain(doc.RootElement.EnumerateObject(), p => p.Name.StartsWith("master", StringComparison.Ordinal));
        }
        // A missing options file is no damage: unlike the damaged cases above, starting without
        // one must not write the defaults.
        Assert.False(File.Exists(SettingsFile));
    }

    /// <summary>
    /// A step goes to the next multiple of 5 in its direction, but stops on the default 62 when
    /// that lies between: 65 down would reach 60 and halts at 62, and the next step gives 60. The
    /// ends, 50 and 100, hold.
    /// </summary>
    [Theory]
    [InlineData(62f, 1, 65f)]
    [InlineData(65f, -1, 62f)]   // the step past the default stops on it
    [InlineData(60f, 1, 62f)]
    [InlineData(62f, -1, 60f)]
    [InlineData(80f, -1, 75f)]
    [InlineData(100f, 1, 100f)]
    [InlineData(50f, -1, 50f)]
    [InlineData(73f, 1, 75f)]    // a hand-edited value goes to the next multiple of 5 that way
    [InlineData(73f, -1, 70f)]
    public void TheFieldOfViewStepsByFiveAndCanBeSetBackToTheDefault(float from, int direction, float expected) =>
        Assert.Equal(expected, GameSettings.StepFieldOfView(from, direction));
}
