/*
 * Checks what --version prints and what a failed run leaves in the data folder. Two tests run the
 * program with BrokenWindow, whose third frame throws: one expects a crash file in the save
 * folder, the other fails in its script first and expects none. Others call CrashReport, LogSink
 * and SafeText directly to check how the file is named and how the home folder is hidden in its
 * text.
 */
using Marrowfell.Game.Automation;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Automation;

/// <summary>--version, and the crash report an unexpected error in the window leaves in the data folder.</summary>
[Collection("GlobalState")]
public sealed class CrashReportAndVersionTests : IDisposable
{
    private readonly RunHelper _run = new();

    public void Dispose() => _run.Dispose();

    private sealed class BrokenWindow : IGameHost
    {
        private int _frames;
        public bool RunFrame(Engine engine)
        {
            engine.Step(1f / 60f);
            // Counts before it compares, so two frames complete and the third throws after its
            // engine step.
            if (++_frames == 3) throw new InvalidOperationException("the graphics driver went away");
            return true;
        }
        public bool CanScreenshot => false;
        public void SaveScreenshot(string path) { }
        public void Dispose() { }
    }

    [Fact]
    public void VersionPrintsTheNameAndVersionAndStops()
    {
        RunResult r = _run.Run("--version");
        Assert.Equal(0, r.Code);
        // The anchors allow nothing but white space after the version, so output from a started
        // game would fail.
        Assert.Matches(@"^marrowfell \d+\.\d+\.\d+\s*$", r.Out);
        Assert.Equal(2, _run.Run("--version=yes").Code);
    }

    [Fact]
    public void AnErrorInTheWindowWritesAReportAndSaysWhereInOneLine()
    {
        // Writes 80 lines to the log before the run. With the last 50 kept, nothing older than
        // logged 30 can remain, so logged 79 must be in the report and logged 20 must not.
        RunResult r = _run.Run(e => { for (int i = 0; i < 80; i++) e.Log.Info($"logged {i}"); },
            (o, e) => new BrokenWindow(), "--scene", "testroom");

        Assert.Equal(GameRunner.ExitInternal, r.Code);
        // Counts only lines with the program's prefix, so engine messages on standard error do not
        // matter.
        string line = Assert.Single(r.ErrLines, l => l.StartsWith("marrowfell: ", StringComparison.Ordinal));
        Assert.Contains("the graphics driver went away", line);
        string report = Assert.Single(Directory.GetFiles(_run.PathOf("save"), "crash-*.txt"));
        Assert.Contains(report, line);

        string text = File.ReadAllText(report);
        // The major version is written out, so raising it means changing this test.
        Assert.StartsWith("marrowfell 1.", text);
        Assert.Contains("system: ", text);
        Assert.Contains("logged 79", text);
        Assert.DoesNotContain("logged 20\n", text);   // only the last 50 lines
        Assert.Contains("InvalidOperationException", text);
        Assert.Contains(nameof(BrokenWindow), text);   // the stack
    }

    [Fact]
    public void AFailedScriptInTheWindowIsNoCrash()
    {
        // The active scene is testroom, so the first command fails before the third frame can
        // throw.
        string script = _run.Script("expect-scene nowhere\n");
        RunResult r = _run.Run(null, (o, e) => new BrokenWindow(), "--scene", "testroom", "--script", script);
        Assert.Equal(GameRunner.ExitScript, r.Code);
        // Directory.GetFiles throws on a missing folder, and this run need not have created one.
        Assert.False(Directory.Exists(_run.PathOf("save")) && Directory.GetFiles(_run.PathOf("save"), "crash-*.txt").Length > 0);
    }

    /// <summary>A link planted at the report's predictable name is never followed: the report takes another name.</summary>
    [Fact]
    public void AReportNeverWritesThroughALinkAtItsName()
    {
        string dir = _run.PathOf("data"), outside = _run.PathOf("outside.txt");
        Directory.CreateDirectory(dir);
        File.WriteAllText(outside, "the player's own file");
        DateTime now = DateTime.UtcNow;
        // The name holds the time to the second, so three links cover a clock that moves on before
        // the report is written: from 12:00:59 they end in 120059, 120100 and 120101.
        for (int s = 0; s < 3; s++)
            File.CreateSymbolicLink(Path.Combine(dir, $"crash-{now.AddSeconds(s):yyyyMMdd-HHmmss}.txt"), outside);

        string? report = CrashReport.Write(dir, "1.0.0", new LogSink(), new InvalidOperationException("boom"));

        Assert.NotNull(report);
        Assert.Equal("the player's own file", File.ReadAllText(outside));
        // LinkTarget is null for a file that is not a link.
        Assert.Null(new FileInfo(report).LinkTarget);
        Assert.Contains("boom", File.ReadAllText(report));
    }

    /// <summary>The report and the log lines show the home folder as "~", so they do not carry the user's name.</summary>
    [Fact]
    public void TheReportAndTheLogShowTheHomeFolderAsATilde()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A home of / or none is never shortened, so there is nothing to check.
        if (home.Length <= 1) return;
        string data = Path.Combine(home, ".local", "share", "marrowfell");
        var log = new LogSink();
        log.Warn($"Save file not written: \"{data}/save.txt\" is read-only");

        Assert.Equal("[warn] Save file not written: \"~/.local/share/marrowfell/save.txt\" is read-only", Assert.Single(log.Lines));
        // The path stands in a log line and in the exception's message, as both must be shortened.
        string text = CrashReport.Compose("1.0.0", [$"[info] data in {data}"], new IOException($"cannot write {data}/x"), DateTime.UtcNow);
        Assert.DoesNotContain(home + "/", text);
        Assert.Contains("[info] data in ~/.local/share/marrowfell", text);
        Assert.Contains("cannot write ~/.local/share/marrowfell/x", text);
    }

    /// <summary>
    /// The rows fix where the home path ends: a slash or a quote may follow it, but /home/anna and
    /// /data/home/ann are other folders. A slash at the end of the home changes nothing.
    /// </summary>
    [Theory]
    [InlineData("/home/ann", "in /home/ann/.local/share/marrowfell", "in ~/.local/share/marrowfell")]
    [InlineData("/home/ann/", "\"/home/ann\" and (/home/ann/x)", "\"~\" and (~/x)")]
    [InlineData("/home/ann", "/home/anna/x and /data/home/ann/x", "/home/anna/x and /data/home/ann/x")]
    [InlineData("/", "/etc/x", "/etc/x")]
    [InlineData("", "/etc/x", "/etc/x")]
    public void OnlyTheHomeFolderItselfBecomesATilde(string home, string text, string shown) =>
        Assert.Equal(shown, SafeText.WithoutHome(text, home));
}
