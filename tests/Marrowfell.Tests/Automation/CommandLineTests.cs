/*
 * Runs the game's command line inside the test process and checks its exit codes, its output and
 * the files it leaves. Each run goes through RunHelper, which takes the arguments and, where
 * needed, a callback that registers a scene on the engine and a factory that supplies FakeWindow
 * instead of a real window. The RunResult it returns holds the code, both output streams and the
 * engine, and dump tests also parse the JSON that the run wrote. Runs change the static
 * VariblesGlobal, so the class sits in the GlobalState collection, whose classes xUnit does not
 * run in parallel with each other.
 */
using System.Text.Json;
using Marrowfell.Game.Automation;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Automation;

[Collection("GlobalState")]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a helper.
    /// </summary>
    private readonly RunHelper _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void HeadlessRunOfTheTestRoomDumpsTheSceneGraphAndTheGlobalRecord()
    {
        string dump = _run.PathOf("out.json");
        // Five seconds must come out below as frame 300, so a headless run advances 60 frames for
        // each second of game time.
        RunResult r = _run.Run("--headless", "--scene", "testroom", "--seconds", "5", "--dump", dump,
            "--mode", "2", "--language", "jApAnEsE", "--seed", "5");

        Assert.Equal(0, r.Code);
        Assert.Equal("", r.Err);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement root = doc.RootElement;
        Assert.Equal("testroom", root.GetProperty("scene").GetString());
        // Three decimals leave room for rounding, since a step of 1/60 has no exact binary form.
        Assert.Equal(5.0, root.GetProperty("time").GetDouble(), 3);
        Assert.Equal(300, root.GetProperty("frame").GetInt32());

        JsonElement global = root.GetProperty("global");
        Assert.Equal(2, global.GetProperty("GameMode").GetInt32());
        Assert.Equal("Japanese", global.GetProperty("SelectLanguage").GetString());
        Assert.Equal("CLOSE", global.GetProperty("CODEnumberGenerateOpen").GetString());
        Assert.Equal(JsonValueKind.Array, global.GetProperty("game2_meatCoor").ValueKind);
        // Compares counts, so a field that is in the record but missing from the dump fails here
        // without being named.
        Assert.Equal(GlobalRecord.Fields.Count, global.EnumerateObject().Count());

        List<JsonElement> objects = root.GetProperty("objects").EnumerateArray().ToList();
        int rig = objects.FindIndex(o => o.GetProperty("name").GetString() == "FPSController");
        int cam = objects.FindIndex(o => o.GetProperty("name").GetString() == "CameraFPS");
        // FindIndex gives -1 for a missing object. The first test is needed because a missing rig
        // would let any camera pass, and the second also catches a missing camera, as -1 is never
        // above a valid index.
        Assert.True(rig >= 0 && cam > rig, "the rig comes before its camera");
        Assert.Equal("Player", objects[rig].GetProperty("tag").GetString());
        Assert.Equal(JsonValueKind.Null, objects[rig].GetProperty("parent").ValueKind);
        Assert.Equal("FPSController", objects[cam].GetProperty("parent").GetString());
        Assert.Equal(3, objects[rig].GetProperty("position").GetArrayLength());
        // Single throws when the object has no Camera component or more than one.
        JsonElement camera = objects[cam].GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Camera");
        Assert.Equal(60.0, camera.GetProperty("fields").GetProperty("FieldOfView").GetDouble(), 3);
        Assert.Contains(objects, o => o.GetProperty("name").GetString() == "Key");
    }

    /// <summary>
    /// Holds one member for each dump rule checked below: non-finite floats, a colour, an enum, a
    /// getter that throws and a list.
    /// </summary>
    private sealed class Odd : Component
    {
        public float Broken = float.NaN;
        public float Far = float.PositiveInfinity;
        public Color Tint = new(1f, 0.5f, 0f);
        public KeyKind Kind = KeyKind.Red;
        public int Throws => throw new InvalidOperationException("no");
        public List<int> NotSimple = new();
    }

    public enum KeyKind { Dark, Red }

    [Fact]
    public void DumpListsInactiveObjectsAndWritesNonFiniteNumbersAsStrings()
    {
        string dump = _run.PathOf("sub/dir/out.json");
        // The callback receives the engine and registers the scene under the name that --scene
        // then looks up.
        RunResult r = _run.Run(e => e.Scenes.Register("odd", en =>
            {
                SceneObject parent = en.CreateObject("Shelf");
                SceneObject hidden = en.CreateObject("Hidden", parent);
                hidden.AddComponent<Odd>();
                // Switching off the parent leaves the child's own flag true but makes it inactive
                // in the hierarchy, which is the difference the two assertions on Hidden rely on.
                parent.SetActive(false);
            }),
            "--headless", "--scene", "odd", "--frames", "7", "--dump", dump);

        Assert.Equal(0, r.Code);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(7, doc.RootElement.GetProperty("frame").GetInt32());
        JsonElement[] objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToArray();
        // Comparing the whole sequence also fixes the order, parent before child, and shows that
        // nothing else is in the scene.
        Assert.Equal(new[] { "Shelf", "Hidden" }, objects.Select(o => o.GetProperty("name").GetString()));
        JsonElement hiddenObj = objects[1];
        Assert.True(hiddenObj.GetProperty("activeSelf").GetBoolean());
        Assert.False(hiddenObj.GetProperty("activeInHierarchy").GetBoolean());
        JsonElement fields = hiddenObj.GetProperty("components")[0].GetProperty("fields");
        // JSON numbers cannot express NaN or infinity, so these values have to be read as strings.
        Assert.Equal("NaN", fields.GetProperty("Broken").GetString());
        Assert.Equal("Infinity", fields.GetProperty("Far").GetString());
        // Four numbers are expected although the constructor was given three.
        Assert.Equal(4, fields.GetProperty("Tint").GetArrayLength());
        Assert.Equal("Red", fields.GetProperty("Kind").GetString());
        // TryGetProperty is used because GetProperty would throw on a missing name. The getter's
        // exception must cost the dump this one entry and not the run, which has already ended
        // with 0.
        Assert.False(fields.TryGetProperty("Throws", out _));
        Assert.False(fields.TryGetProperty("NotSimple", out _));
    }

    /// <summary>
    /// Each row pairs an argument list with a fragment of the one line that must reach standard
    /// error. A fragment such as --mode fixes only which option is blamed, while longer ones fix
    /// the wording too. Values that are numbers but out of range, such as -1 frames, stand beside
    /// values that are no whole number at all, such as ten.
    /// </summary>
    public static TheoryData<string[], string> UsageErrors => new()
    {
        { new[] { "--headless", "--scene", "testroom", "--frames", "1", "--bogus" }, "unknown option \"--bogus\"" },
        { new[] { "--headless", "--scene", "testroom", "--mode", "7" }, "--mode" },
        { new[] { "--headless", "--scene", "testroom", "--mode=hard" }, "--mode" },
        { new[] { "--headless", "--scene", "testroom", "--frames", "-1" }, "--frames" },
        { new[] { "--headless", "--scene", "testroom", "--frames", "ten" }, "--frames" },
        { new[] { "--headless", "--scene", "testroom", "--seconds", "NaN" }, "--seconds" },
        { new[] { "--headless", "--scene", "testroom", "--seed", "1.5" }, "--seed" },
        { new[] { "--headless", "--scene", "testroom", "--language", "Klingon" }, "--language" },
        { new[] { "--headless", "--scene", "testroom", "--frames", "10", "--seconds", "1" }, "--frames and --seconds" },
        { new[] { "--headless", "--scene", "nowhere", "--frames", "1" }, "there is no scene named \"nowhere\" (scenes: " },
        { new[] { "--headless", "--scene", "testroom", "--script", "/no/such/dir/missing.txt" }, "--script" },
        { new[] { "--headless", "--scene", "testroom", "--screenshot", "shot.png" }, "screenshots need a window" },
        { new[] { "--headless", "--frames", "1", "--scene" }, "--scene needs a value" },
        { new[] { "--headless", "--headless", "--scene", "testroom" }, "more than once" },
        { new[] { "--headless=yes", "--scene", "testroom" }, "--headless takes no value" },
        { new[] { "testroom" }, "unexpected argument \"testroom\"" },
        { new[] { "--headless", "--replay", "x.mfr", "--scene", "game" }, "--replay cannot be used with --scene" },
        { new[] { "--headless", "--replay", "x.mfr", "--script", "s.txt" }, "--replay cannot be used with --script" },
        { new[] { "--headless", "--replay", "x.mfr", "--replay-speed", "0" }, "--replay-speed must be a number from 0.1 to 1000" },
        { new[] { "--headless", "--scene", "testroom", "--strict" }, "--strict needs --replay" },
        { new[] { "--headless", "--replay", "/no/such/file.mfr" }, "--replay: cannot play \"/no/such/file.mfr\": there is no such file" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void UsageErrorsGiveOneLineAndExitCode2(string[] args, string fragment)
    {
        RunResult r = _run.Run(args);

        Assert.Equal(2, r.Code);
        Assert.Equal("", r.Out);
        // Single returns the line and fails on none or several, so a second message breaks the
        // test too.
        string line = Assert.Single(r.ErrLines);
        Assert.StartsWith("marrowfell: ", line);
        Assert.Contains(fragment, line);
        // Frames of a .NET stack trace begin this way, so a printed trace would be caught here.
        Assert.DoesNotContain("   at ", r.Err);
    }

    /// <summary>
    /// The name differs from the real scene only in its capital T, so code 2 shows that case
    /// counts. The comparison below is case-sensitive as well, so lower-case testroom has to come
    /// from the list and not from the quoted name.
    /// </summary>
    [Fact]
    public void UnknownSceneMessageListsTheScenesThatExist()
    {
        RunResult r = _run.Run("--headless", "--scene", "Testroom", "--frames", "1");

        Assert.Equal(2, r.Code);
        Assert.Contains("testroom", Assert.Single(r.ErrLines));
    }

    [Fact]
    public void FlagsTakeValuesAfterAnEqualsSignAndLanguagesTheirCanonicalSpelling()
    {
        // With an equals sign the value is the rest of the argument, so -4 and a file name with a
        // space arrive whole.
        LaunchOptions o = CommandLine.Parse(new[] { "--scene=game", "--mode=0", "--language=RUSSIAN", "--seed=-4", "--seconds=2.5", "--headless", "--dump=a b.json" });

        // The options compare by value, so this one assertion also checks that every option not
        // given keeps its default.
        Assert.Equal(new LaunchOptions { Scene = "game", SceneGiven = true, Mode = 0, Language = "Russian", Seed = -4, Seconds = 2.5f, Headless = true, Dump = "a b.json" }, o);
        Assert.Equal("Policy", CommandLine.Parse(Array.Empty<string>()).Scene);
    }

    [Fact]
    public void APlainStartOpensTheConsentScreenButAnAskedForSceneMustExist()
    {
        RunResult plain = _run.Run("--headless", "--frames", "5");
        Assert.Equal(0, plain.Code);
        Assert.Equal("Policy", plain.Engine!.Scenes.ActiveSceneName);
        // The object is there only if the scene was really built, which the active scene's name
        // alone would not show.
        Assert.NotNull(plain.Engine.Find("Panel1"));

        // A scene that was asked for must not fall back to Policy when it does not exist.
        RunResult asked = _run.Run("--headless", "--frames", "5", "--scene", "nowhere");
        Assert.Equal(2, asked.Code);
        Assert.Contains("no scene named \"nowhere\"", asked.Err);
    }

    [Fact]
    public void HelpListsEveryFlagAndEveryScriptCommand()
    {
        // Help wins over the unknown scene, which would otherwise end the run with code 2.
        RunResult r = _run.Run("--scene", "nowhere", "--help");

        Assert.Equal(0, r.Code);
        Assert.Equal("", r.Err);
        // This list is kept by hand, so a new flag must be added to it to be checked. The script
        // commands below come from Script.Commands and need no such care.
        foreach (string flag in new[] { "--scene", "--mode", "--language", "--seed", "--headless", "--frames", "--seconds", "--screenshot", "--script", "--dump", "--save-dir", "--help", "--record", "--replay", "--replay-speed", "--strict" })
            Assert.Contains(flag, r.Out);
        // Without the spaces around it, a command that is only part of a longer word in the help
        // would count as listed.
        foreach (string command in Script.Commands)
            Assert.Contains("  " + command + " ", r.Out);
    }

    [Fact]
    public void ARunStartsFromAFreshGlobalRecord()
    {
        // Both statics start with values other than those expected, such as 0 against 1, so the
        // test passes only if the run resets them.
        VariblesGlobal.GameMode = 0;
        VariblesGlobal.SelectObject = "Axe";

        RunResult r = _run.Run("--headless", "--scene", "testroom", "--frames", "1");

        Assert.Equal(0, r.Code);
        Assert.Equal(1, VariblesGlobal.GameMode);
        Assert.Equal("", VariblesGlobal.SelectObject);
    }

    /// <summary>Stands in for the window: counts frames and "saves" screenshots as small files.</summary>
    private sealed class FakeWindow : IGameHost
    {
        public int Frames;
        /// <summary>
        /// With the default the window stays open throughout a test, so the run must end for
        /// another reason, such as the end of its script.
        /// </summary>
        public int CloseAfter = int.MaxValue;
        public readonly List<string> Shots = new();
        public bool Disposed;

        public bool RunFrame(Engine engine)
        {
            engine.Step(1f / 30f);
            // Counts before it compares: with CloseAfter at 12 the twelfth call returns false, and
            // Frames stops at 12.
            return ++Frames < CloseAfter;
        }

        public bool CanScreenshot => true;
        /// <summary>
        /// File.WriteAllText creates no folders, so for shots/end.png the folder must exist by the
        /// time this is called.
        /// </summary>
        public void SaveScreenshot(string path) { Shots.Add(path); File.WriteAllText(path, "png"); }
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void WindowRunsGoThroughTheFactoryTakeTheScreenshotAndEndWhenTheWindowCloses()
    {
        var window = new FakeWindow { CloseAfter = 12 };
        string shot = _run.PathOf("shots/end.png");
        // No frame limit is given, so the run lasts until the window reports that it closed, and
        // the screenshot must be taken all the same.
        RunResult r = _run.Run(null, (o, e) => { Assert.Equal(shot, o.Screenshot); return window; },
            "--scene", "testroom", "--screenshot", shot);

        Assert.Equal(0, r.Code);
        Assert.Equal(12, window.Frames);
        Assert.Equal(new[] { shot }, window.Shots);
        Assert.True(window.Disposed);
    }

    [Fact]
    public void AWindowThatCannotOpenIsOneLineAndExitCode1()
    {
        // The failure comes from the factory, before there is a window, and gives code 1, where a
        // usage error gives 2.
        RunResult r = _run.Run(null, (o, e) => throw new InvalidOperationException("no display"), "--scene", "testroom", "--frames", "3");

        Assert.Equal(1, r.Code);
        Assert.Contains("no display", Assert.Single(r.ErrLines));
        Assert.DoesNotContain("   at ", r.Err);
    }

    [Fact]
    public void AnUnexpectedFailureIsAnInternalErrorWithoutAStackTrace()
    {
        RunResult r = _run.Run(e => e.Scenes.Register("broken", _ => throw new InvalidOperationException("the scene fell apart")),
            "--headless", "--scene", "broken", "--frames", "1");

        Assert.Equal(1, r.Code);
        // The whole line is compared, so neither the exception's type nor a trace may be added to
        // it.
        Assert.Equal("marrowfell: internal error: the scene fell apart", Assert.Single(r.ErrLines));
    }

    [Fact]
    public void ScreenshotCommandInAScriptUsesTheWindow()
    {
        var window = new FakeWindow();
        string shot = _run.PathOf("script-shot.png");
        RunResult r = _run.Run(null, (o, e) => window, "--scene", "testroom", "--script", _run.Script($"wait 0.5\nscreenshot \"{shot}\"\n"));

        Assert.Equal(0, r.Code);
        Assert.Equal(new[] { shot }, window.Shots);
        // Half a second at 1/30 s a frame is 15 frames, and the range allows two more for carrying
        // out the commands and ending the run.
        Assert.InRange(window.Frames, 15, 17);
    }

    [Fact]
    public void EngineErrorsReachStandardErrorInHeadlessRunsButInfoLinesDoNot()
    {
        RunResult r = _run.Run(e => e.Scenes.Register("noisy", en =>
            {
                en.Log.Info("an info line");
                // An exception in OnStart is logged and the run goes on to exit with 0, unlike one
                // thrown while the scene is being built, which ends it with 1.
                en.CreateObject("Faulty").AddComponent<ThrowsOnStart>();
            }),
            "--headless", "--scene", "noisy", "--frames", "2");

        Assert.Equal(0, r.Code);
        Assert.DoesNotContain("an info line", r.Err);
        // Single also shows that the error is reported once, although the run lasts two frames.
        Assert.Contains("[error]", Assert.Single(r.ErrLines));
    }

    private sealed class ThrowsOnStart : Component
    {
        public override void OnStart() => throw new InvalidOperationException("broken on start");
    }
}
