/*
 * Tests that a recorded play, run again with --replay, ends in the same state, and that damaged,
 * foreign or interrupted recordings end with a fixed exit code and message. Most tests make a
 * RunHelper, run the game once to write a recording under its folder, then run it again on that
 * file and compare exit codes, error lines, frame counts or dumps. Window behaviour is driven
 * through FakeWindow, which feeds input before a frame and inspects the engine after it. The
 * regression recordings are instead replayed in child processes. Game state is partly static, so
 * the class belongs to the GlobalState collection.
 */
using System.Text;
using Marrowfell.Game.Automation;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Automation;

/// <summary>Recording a play and playing it back: the same end state, divergences named, bad files refused.</summary>
[Collection("GlobalState")]
public sealed class ReplayTests
{
    /// <summary>
    /// Added to a failed regression replay's message, because a deliberate change to the game makes
    /// old recordings diverge just as a bug does.
    /// </summary>
    private const string ReRecord = "if the game changed on purpose, re-record the replays with scripts/record-replays";

    /// <summary>
    /// Sorted ordinally because Directory.GetFiles promises no order; OfType drops the nulls that
    /// GetFileName's signature allows.
    /// </summary>
    private static string[] RecordingNames() =>
        Directory.GetFiles(Path.Combine(TestSupport.RepoRoot, "tests", "replays"), "*" + ReplayFile.Extension)
            .Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The theory takes its cases from the folder, so a recording dropped in there is tested
    /// without touching this code.
    /// </summary>
    public static TheoryData<string> Recordings() => new(RecordingNames());

    /// <summary>
    /// The theory runs whatever files it finds, so a deleted recording would just be one case
    /// fewer. Naming the needed ones here turns that loss into a failure.
    /// </summary>
    [Fact]
    public void The_regression_recordings_are_there()
    {
        string[] names = RecordingNames();
        foreach (string needed in new[] { "walkthrough-chapter1.mfr", "walkthrough-chapter2-canoe.mfr", "walkthrough-chapter2-bridge.mfr", "catch-classic.mfr" })
            Assert.Contains(needed, names);
    }

    /// <summary>
    /// Each recording replays headless to its recorded end state (the last fingerprint is taken at the
    /// end), in two processes at once, one with the JIT's tiers switched off.
    /// </summary>
    [Theory]
    [MemberData(nameof(Recordings))]
    public async Task A_recording_replays_to_its_end_without_diverging(string name)
    {
        using var h = new RunHelper();
        string file = Path.Combine(TestSupport.RepoRoot, "tests", "replays", name);
        string[] args = { "--headless", "--replay", file, "--save-dir", h.Dir };
        // With tiered compilation off, methods are not first compiled quickly and later
        // recompiled. A result that depends on how the JIT compiled the code, such as a rounding
        // difference, can then show up as a divergence in one of the two runs.
        GameProcess.Result[] runs = await Task.WhenAll(
            GameProcess.RunAsync(args),
            GameProcess.RunAsync(args, new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" }));
        foreach (GameProcess.Result r in runs)
            Assert.True(r.Code == 0, $"{name}: exit {r.Code}: {r.Err.Trim()} ({ReRecord})");
    }

    /// <summary>A script's play recorded and replayed in this process ends in the same state, frame for frame.</summary>
    [Fact]
    public void A_recorded_script_with_direct_commands_replays_to_the_same_dump()
    {
        using var h = new RunHelper();
        // The last command comes after the last frame: the replay runs it too before the last fingerprint.
        string script = h.Script("wait 5.3\ngoto gm_KeyRed\ntap gm_KeyRed\nlook Dver\nset Wrench3 2\nwait 1.2\nload game2\nwait 0.5\nset Wrench3 3\n");
        RunResult rec = h.Run("--headless", "--scene", "game", "--mode", "1", "--seed", "3", "--script", script, "--record", h.PathOf("play.mfr"), "--dump", h.PathOf("rec.json"));
        Assert.True(rec.Code == 0, rec.Err);
        // The replay gets no scene, mode, seed or script: whatever it needs of these must come
        // from the recording.
        RunResult rep = h.Run("--headless", "--replay", h.PathOf("play.mfr"), "--dump", h.PathOf("rep.json"));
        Assert.True(rep.Code == 0, rep.Err);
        Assert.Equal(rec.Engine!.Time.FrameCount, rep.Engine!.Time.FrameCount);
        Assert.Equal("game2", rep.Engine.Scenes.ActiveSceneName);
        // The script sets 2 before the load and 3 after its final wait, so 3 is the value of the
        // very last command.
        Assert.Equal(3, Marrowfell.Game.State.VariblesGlobal.Wrench3);
        Assert.Equal(WithoutTime(File.ReadAllText(h.PathOf("rec.json"))), WithoutTime(File.ReadAllText(h.PathOf("rep.json"))));
    }

    /// <summary>A game that plays differently from the recording stops at the first fingerprint with the field named.</summary>
    [Fact]
    public void A_replay_that_differs_stops_with_exit_3_naming_the_first_field()
    {
        // The recording is left untouched and the game is altered instead, so the mismatch comes
        // from the play and not from a damaged file.
        using var h = new RunHelper();
        string file = Path.Combine(TestSupport.RepoRoot, "tests", "replays", "catch-classic.mfr");
        // Granny starts a metre off her recorded place.
        RunResult r = h.Run(e => e.SceneLoaded += _ =>
        {
            SceneObject? granny = e.Find("GrandMA");
            if (granny != null) granny.Position += new System.Numerics.Vector3(1f, 0f, 0f);
        }, "--headless", "--replay", file);
        Assert.Equal(GameRunner.ExitScript, r.Code);
        string line = Assert.Single(r.ErrLines, l => l.StartsWith("marrowfell: ", StringComparison.Ordinal));
        // The shift happens at scene load but is reported at frame 60, which is 60 × 1/60 = 1.00
        // s: state is compared at fingerprints, not on every frame.
        Assert.Matches(@"^marrowfell: replay .*catch-classic\.mfr: diverged at 1\.00 s \(frame 60\): GrandMA position$", line);
    }

    [Fact]
    public void A_recording_from_another_build_is_warned_about_or_refused_with_strict()
    {
        using var h = new RunHelper();
        RunResult rec = h.Run("--headless", "--scene", "testroom", "--seconds", "2", "--record", h.PathOf("play.mfr"));
        Assert.True(rec.Code == 0, rec.Err);
        byte[] bytes = File.ReadAllBytes(h.PathOf("play.mfr"));
        // Latin-1 maps each byte to one character and back, so the binary records after the header
        // survive the edit; UTF-8 would alter them. If the hash were not found the file would stay
        // as it was, and the check for build 00000000 below would fail.
        string text = Encoding.Latin1.GetString(bytes).Replace($"\"content\":\"{ReplayFile.ContentHash()}\"", "\"content\":\"00000000\"");
        File.WriteAllBytes(h.PathOf("other.mfr"), Encoding.Latin1.GetBytes(text));

        RunResult warned = h.Run("--headless", "--replay", h.PathOf("other.mfr"));
        Assert.Equal(0, warned.Code);
        Assert.Contains(warned.ErrLines, l => l.StartsWith("[warn] Replay: ", StringComparison.Ordinal) && l.Contains("build 00000000", StringComparison.Ordinal));

        // The same file under --strict: the warning becomes a refusal with the usage exit code.
        RunResult strict = h.Run("--headless", "--replay", h.PathOf("other.mfr"), "--strict");
        Assert.Equal(GameRunner.ExitUsage, strict.Code);
        Assert.Contains("(--strict)", Assert.Single(strict.ErrLines));
    }

    /// <summary>Damaged and hostile files: one line, exit 2, nothing played.</summary>
    public static TheoryData<string, Func<RunHelper, byte[], string>, string> BadFiles() => new()
    {
        { "wrong magic", (h, _) => Write(h, Encoding.ASCII.GetBytes("NOT-A-REPLAY 1\n{}\n")), "it is not a replay file" },
        { "another format", (h, good) => Write(h, Swap(good, "MARROWFELL-REPLAY 1", "MARROWFELL-REPLAY 9")), "replay format 9" },
        { "a header cut off", (h, good) => Write(h, good[..40]), "header is cut off" },
        { "a header that is not JSON", (h, good) => Write(h, Swap(good, "{\"format\"", "{\"format\"}}")), "header is damaged" },
        { "an unknown scene", (h, good) => Write(h, Swap(good, "\"scene\":\"testroom\"", "\"scene\":\"nowhere\"")), "which this build does not have" },
        { "a scene name of a megabyte", (h, good) => Write(h, Swap(good, "\"scene\":\"testroom\"", "\"scene\":\"" + new string('x', 1 << 19) + "\"")), "longer than any scene" },
        { "a huge count", (h, good) => Write(h, [.. good, ReplayFile.Idle, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F]), "idle frames (at most" },
        { "an unknown record", (h, good) => Write(h, [.. good, 0xC8]), "unknown record 200" },
        { "a folder", (h, _) => Directory.CreateDirectory(h.PathOf("folder.mfr")).FullName, "it is a folder" },
        { "a device", (_, _) => "/dev/zero", "not a regular file" },
        { "1 GB of junk", (h, _) => Sparse(h, 1L << 30), "larger than" },
    };

    /// <summary>
    /// Each row gives a label for the failure message, a function that makes the bad file and
    /// returns its path, and a piece of the expected error. Rows that append bytes rely on GoodBody
    /// having no end mark: 0xC8 is then read as the next record, hence "unknown record 200". Rows
    /// that ignore the good bytes test the path or the start of the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_replay_file_is_one_line_and_exit_2(string what, Func<RunHelper, byte[], string> make, string expected)
    {
        using var h = new RunHelper();
        string path = make(h, GoodBody(h));
        RunResult r = h.Run("--headless", "--replay", path);
        Assert.True(r.Code == GameRunner.ExitUsage, $"{what}: exit {r.Code}: {r.Err}");
        // Exactly one line also rules out a stack trace or an extra warning beside the message.
        string line = Assert.Single(r.ErrLines);
        Assert.Contains(expected, line);
    }

    /// <summary>A recording cut off by a kill plays up to the cut, then says so (exit 2).</summary>
    [Fact]
    public void A_recording_cut_off_plays_up_to_the_cut_and_says_so()
    {
        using var h = new RunHelper();
        byte[] good = GoodRecording(h, "testroom", "3");
        // Forty bytes take away the two-byte end mark and some of the records before it, so the
        // cut may fall inside a record.
        File.WriteAllBytes(h.PathOf("cut.mfr"), good[..(good.Length - 40)]);
        RunResult r = h.Run("--headless", "--replay", h.PathOf("cut.mfr"));
        Assert.Equal(GameRunner.ExitUsage, r.Code);
        Assert.Matches(@"^marrowfell: replay .*cut\.mfr: the recording is cut off after frame \d+ \(\d+\.\d\d s\), without its end mark; it played up to there$", Assert.Single(r.ErrLines));
        // Three seconds are 180 frames; passing 60 shows that the play went on beyond its first
        // second before the cut was reported.
        Assert.True(r.Engine!.Time.FrameCount > 60);
    }

    [Fact]
    public void A_disk_that_fills_stops_the_recording_with_one_warning_and_the_game_plays_on()
    {
        // /dev/full is a Linux device on which every write fails as if the disk were full. On
        // systems without it the test returns here and counts as passed.
        if (!File.Exists("/dev/full")) return;
        using var h = new RunHelper();
        RunResult r = h.Run("--headless", "--scene", "testroom", "--seconds", "3", "--record", "/dev/full");
        Assert.Equal(0, r.Code);
        Assert.StartsWith("[warn] Recording stopped: cannot write \"/dev/full\"", Assert.Single(r.ErrLines));
        // Slightly under 3 s, to leave room for rounding in the summed frame times.
        Assert.True(r.Engine!.Time.NowPrecise >= 2.99);
    }

    [Fact]
    public void A_recording_file_that_cannot_be_made_is_one_line_and_exit_1()
    {
        using var h = new RunHelper();
        // A plain file takes the place of the parent folder, so the path below it cannot be
        // created whatever the user's permissions are.
        File.WriteAllText(h.PathOf("file"), "");
        RunResult r = h.Run("--headless", "--scene", "testroom", "--frames", "5", "--record", h.PathOf("file/play.mfr"));
        Assert.Equal(GameRunner.ExitInternal, r.Code);
        Assert.StartsWith($"marrowfell: --record: cannot write \"{h.PathOf("file/play.mfr")}\": ", Assert.Single(r.ErrLines));
    }

    /// <summary>A stand-in for the window: <paramref name="input"/> queues a frame's input, <paramref name="after"/> looks at the frame.</summary>
    private sealed class FakeWindow(Action<Engine> input, Action<Engine>? after = null) : IGameHost
    {
        /// <summary>
        /// Before Step, FrameCount is the number of finished frames, so input sees n - 1 and after
        /// sees n for frame n. The result is always true, so a run ends through --frames or an
        /// exception from one of the callbacks.
        /// </summary>
        public bool RunFrame(Engine engine)
        {
            input(engine);
            engine.Step(1f / 60f);
            after?.Invoke(engine);
            return true;
        }
        public bool CanScreenshot => false;
        public void SaveScreenshot(string path) { }
        public void Dispose() { }
    }

    /// <summary>The window's error line and its crash report name a recording of the play, which replays to the moment of the error.</summary>
    [Fact]
    public void A_crash_in_the_window_names_the_recording_of_the_play()
    {
        using var h = new RunHelper();
        // W held now and then; the window stops on an error after frame 90.
        var window = new FakeWindow(e => e.Input.SetKey(Key.W, e.Time.FrameCount % 40 < 30),
            e => { if (e.Time.FrameCount == 90) throw new InvalidOperationException("the graphics driver went away"); });
        // No --headless here: the factory supplies the window, and the null means no extra engine
        // setup.
        RunResult r = h.Run(null, (_, _) => window, "--scene", "testroom", "--seed", "4");
        Assert.Equal(GameRunner.ExitInternal, r.Code);
        string recording = Assert.Single(Directory.GetFiles(Path.Combine(h.PathOf("save"), RecordingSession.Folder), RecordingSession.CrashPrefix + "*"));
        // Filtered by prefix, since other lines may be printed beside the error.
        string line = Assert.Single(r.ErrLines, l => l.StartsWith("marrowfell: ", StringComparison.Ordinal));
        Assert.Contains("the play is recorded in " + recording, line);
        Assert.Contains(recording, File.ReadAllText(Assert.Single(Directory.GetFiles(h.PathOf("save"), "crash-*.txt"))));
        var end = r.Engine!.Find("FPSController")!.Position;

        RunResult replayed = h.Run("--headless", "--replay", recording);
        Assert.True(replayed.Code == 0, replayed.Err);
        // The exception is thrown after Step has finished frame 90, so that frame belongs to the
        // recording. The position is compared without tolerance, as a replay must repeat the play
        // exactly.
        Assert.Equal(90, replayed.Engine!.Time.FrameCount);
        Assert.Equal(end, replayed.Engine.Find("FPSController")!.Position);
    }

    [Fact]
    public void F9_records_from_the_press_to_the_next_with_the_mark_showing_and_the_file_replays()
    {
        using var h = new RunHelper();
        // F9 pressed in frames 60 and 150; the mark is looked at after each frame.
        var marks = new List<bool>();
        var window = new FakeWindow(e =>
        {
            // Counts the frame about to run, so F9 is down for just one frame at each press and is
            // released in between, which makes two separate presses.
            long next = e.Time.FrameCount + 1;
            e.Input.SetKey(Key.F9, next is 60 or 150);
            e.Input.SetKey(Key.D, next % 50 < 20);
        }, e => marks.Add(e.Recording));
        RunResult r = h.Run(null, (_, _) => window, "--scene", "testroom", "--frames", "200");
        Assert.True(r.Code == 0, r.Err);
        // marks[i] is taken after frame i + 1: index 58 is frame 59, before the first press; 60
        // and 148 are frames 61 and 149, between the presses; 150 is frame 151, after the second.
        Assert.False(marks[58]);
        Assert.True(marks[60] && marks[148]);
        Assert.False(marks[150]);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(h.PathOf("save"), RecordingSession.Folder), RecordingSession.KeyPrefix + "*"));

        RunResult replayed = h.Run("--headless", "--replay", file);
        Assert.True(replayed.Code == 0, replayed.Err);
        // The count ends at 150, the frame of the second press, not at the 90 frames between the
        // presses nor at the 200 of the whole run.
        Assert.Equal(150, replayed.Engine!.Time.FrameCount);
    }

    [Fact]
    public void Losing_the_focus_goes_through_the_input_so_its_pause_is_recorded_and_replayed()
    {
        using var h = new RunHelper();
        // The window loses the focus after frame 30: in a chapter the options open and the game waits.
        var window = new FakeWindow(e => e.Input.SetFocused(e.Time.FrameCount < 30));
        RunResult r = h.Run(null, (_, _) => window, "--scene", "game", "--frames", "60", "--record", h.PathOf("focus.mfr"));
        Assert.True(r.Code == 0, r.Err);
        Assert.True(Marrowfell.Game.Flow.PanelOptions.IsOpen(r.Engine!));
        Assert.True(r.Engine!.Paused);

        // No window takes part in the replay, so the loss of focus has to come from the file.
        RunResult replayed = h.Run("--headless", "--replay", h.PathOf("focus.mfr"));
        Assert.True(replayed.Code == 0, replayed.Err);
        Assert.True(Marrowfell.Game.Flow.PanelOptions.IsOpen(replayed.Engine!));
    }

    /// <summary>A kill loses at most the last second: the file on disk grows while the game runs.</summary>
    [Fact]
    public void The_recording_is_on_disk_within_a_second_of_play()
    {
        using var h = new RunHelper();
        string path = h.PathOf("live.mfr");
        long headerOnly = 0, after = 0;
        var window = new FakeWindow(e =>
        {
            // Ties the frames to real time: 100 frames of at least 15 ms take 1.5 s or more, where
            // they could otherwise be over before a second had passed.
            Thread.Sleep(15);
            e.Input.SetKey(Key.W, e.Time.FrameCount % 20 < 10);
        }, e =>
        {
            // Both lengths are read while the run is still going, the second one frame before its
            // end, so bytes written on closing do not count. A new FileInfo is needed each time
            // because it caches the length.
            if (e.Time.FrameCount == 2) headerOnly = new FileInfo(path).Length;
            if (e.Time.FrameCount == 100) after = new FileInfo(path).Length;
        });
        RunResult r = h.Run(null, (_, _) => window, "--scene", "testroom", "--frames", "101", "--record", path);
        Assert.True(r.Code == 0, r.Err);
        Assert.True(after > headerOnly + 50, $"{after} bytes on disk after 1.5 s of play, {headerOnly} after the first frames");
    }

    [Fact]
    public void Record_every_play_keeps_the_last_ten_plays()
    {
        using var h = new RunHelper();
        string folder = Path.Combine(h.PathOf("save"), RecordingSession.Folder);
        Directory.CreateDirectory(folder);
        // The day digit wraps after ten files, so the last two digits keep the twelve names
        // distinct.
        for (int i = 0; i < 12; i++) File.WriteAllText(Path.Combine(folder, $"{RecordingSession.PlayPrefix}2020010{i % 10}-0000{i:00}.mfr"), "old");
        // Must be written before the run, which gets no --record argument and records because of
        // this setting.
        File.WriteAllText(Marrowfell.Game.State.GameSettings.PathIn(h.PathOf("save")), "{\"recordEveryPlay\": true}");

        RunResult r = h.Run(null, (_, _) => new FakeWindow(_ => { }), "--scene", "testroom", "--frames", "30");
        Assert.True(r.Code == 0, r.Err);
        string[] plays = Directory.GetFiles(folder, RecordingSession.PlayPrefix + "*").Order(StringComparer.Ordinal).ToArray();
        // Twelve old files and the new one make thirteen, so this count holds only if old ones
        // were deleted.
        Assert.Equal(RecordingSession.KeptPlays, plays.Length);
        // The old files contain just "old", so the magic proves that the last name in ordinal
        // order is the new play and that it was not the one removed.
        Assert.StartsWith(ReplayFile.Magic, File.ReadAllText(plays[^1]));
        Assert.Equal(0, h.Run("--headless", "--replay", plays[^1]).Code);
    }

    /// <summary>A play of several seconds with no input costs a few bytes a frame at most; the file is flushed as it goes.</summary>
    [Fact]
    public void Frames_without_input_cost_almost_nothing()
    {
        using var h = new RunHelper();
        byte[] idle = GoodRecording(h, "testroom", "60");
        // The inner search finds the newline after the magic line, the outer one the newline after
        // the JSON header; one further is the first byte of the records.
        int headerEnd = Array.IndexOf(idle, (byte)'\n', Array.IndexOf(idle, (byte)'\n') + 1) + 1;
        // 3600 frames: the fingerprints (one a second) are most of what there is.
        Assert.True(idle.Length - headerEnd < 60 * 250, $"{idle.Length - headerEnd} bytes for a minute without input");
    }

    /// <summary>
    /// Made once per scene and length in the helper's folder; a second call with the same values
    /// reads the existing file instead of playing again.
    /// </summary>
    private static byte[] GoodRecording(RunHelper h, string scene, string seconds)
    {
        string path = h.PathOf($"good-{scene}-{seconds}.mfr");
        if (!File.Exists(path))
        {
            RunResult r = h.Run("--headless", "--scene", scene, "--seconds", seconds, "--record", path);
            Assert.True(r.Code == 0, r.Err);
        }
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// The slice depends on the end mark being two bytes long and must change with it.
    /// </summary>
    private static byte[] GoodBody(RunHelper h)
    {
        byte[] good = GoodRecording(h, "testroom", "1");
        // Without its end mark, so records added after it are read as part of the play.
        return good[..^2];
    }

    private static string Write(RunHelper h, byte[] bytes)
    {
        string path = h.PathOf("bad.mfr");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// SetLength gives the file its size without writing the data, so 1 GB costs little time and,
    /// where sparse files are supported, hardly any disk space.
    /// </summary>
    private static string Sparse(RunHelper h, long length)
    {
        string path = h.PathOf("junk.mfr");
        using var f = new FileStream(path, FileMode.Create);
        f.SetLength(length);
        return path;
    }

    /// <summary>
    /// The check that the text is present matters: Replace does nothing when it finds no match, and
    /// the test would then run on an undamaged file. Latin-1 keeps the binary records intact.
    /// </summary>
    private static byte[] Swap(byte[] bytes, string from, string to)
    {
        string text = Encoding.Latin1.GetString(bytes);
        Assert.Contains(from, text);
        return Encoding.Latin1.GetBytes(text.Replace(from, to));
    }

    /// <summary>
    /// Drops the lines whose key is exactly "time", as the closing quote is part of the prefix; the
    /// remaining lines must match character for character.
    /// </summary>
    private static string WithoutTime(string dump) =>
        string.Join("\n", dump.Split('\n').Where(l => !l.TrimStart().StartsWith("\"time\"", StringComparison.Ordinal)));
}
