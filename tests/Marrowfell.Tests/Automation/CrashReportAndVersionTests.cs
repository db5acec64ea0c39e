/*
 * Runs the program through RunHelper and checks its exit code, its output and what it leaves on
 * disk. BrokenWindow takes the place of the real window and throws on its third frame, so the
 * failure reaches the runner from inside the frame loop. One test expects a report for that, and
 * another expects a script failure to leave none.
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
        Assert.Matches(@"^marrowfell \d+\.\d+\.\d+\s*$", r.Out);
        Assert.Equal(2, _run.Run("--version=yes").Code);
    }

    [Fact]
    public void AnErrorInTheWindowWritesAReportAndSaysWhereInOneLine()
    {
        // The entries run from 0 to 79, so a report holding the last 50 includes 79 and has
        // dropped 20.
        RunResult r = _run.Run(e => { for (int i = 0; i < 80; i++) e.Log.Info($"logged {i}"); },
            (o, e) => new BrokenWindow(), "--scene", "testroom");

        Assert.Equal(GameRunner.ExitInternal, r.Code);
        string line = Assert.Single(r.ErrLines, l => l.StartsWith("marrowfell: ", StringComparison.Ordinal));
        Assert.Contains("the graphics driver went away", line);
        string report = Assert.Single(Directory.GetFiles(_run.PathOf("save"), "crash-*.txt"));
        Assert.Contains(report, line);

        string text = File.ReadAllText(report);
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
        // The scene is testroom, so this expectation fails. It has to end the run before the third
        // frame, or BrokenWindow would throw and the code would be ExitInternal.
        string script = _run.Script("expect-scene nowhere\n");
        RunResult r = _run.Run(null, (o, e) => new BrokenWindow(), "--scene", "testroom", "--script", script);
        Assert.Equal(GameRunner.ExitScript, r.Code);
        // GetFiles throws on a missing folder, so existence is tested first.
        Assert.False(Directory.Exists(_run.PathOf("save")) && Directory.GetFiles(_run.PathOf("save"), "crash-*.txt").Length > 0);
    }
}
