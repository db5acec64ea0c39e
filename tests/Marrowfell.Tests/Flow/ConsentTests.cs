using Marrowfell.Game.State;
using Marrowfell.Platform;
using Marrowfell.Tests.Automation;

namespace Marrowfell.Tests.Flow;

/// <summary>
/// The consent answer is kept in settings.json: the first start asks and cannot be left without an
/// answer, later starts open the main menu, and PRIVACY there opens the question again with a way back.
/// </summary>
[Collection("GlobalState")]
public sealed class ConsentTests : IDisposable
{
    private readonly RunHelper _run = new();

    public void Dispose()
    {
        _run.Dispose();
        GameSettings.Current = new GameSettings();
    }

    private RunResult Run(string script) => _run.Run("--headless", "--script", _run.Script(script));
    private int Play(string script) => Run(script).Code;

    [Theory]
    [InlineData("btnYes", "yes")]
    [InlineData("btnNo\ntap-ui btnPanel3Agree", "no")]
    public void TheAnswerIsRememberedAndLaterStartsOpenTheMainMenu(string answer, string kept)
    {
        // The first start: the question, no way past it but an answer (Esc stays).
        Assert.Equal(0, Play($"expect-scene Policy\nexpect-active btnPolicyBack false\nkey Escape 0.1\nwait 1\nexpect-scene Policy\ntap-ui {answer}\nwait 1\nexpect-scene main\n"));
        Assert.Equal(kept, GameSettings.Load(_run.PathOf("save"), new LogSink()).Consent);

        // A later start opens the main menu; PRIVACY asks again, and BACK or Esc leaves as it was.
        RunResult later = Run("expect-scene main\nwait 0.5\n");
        Assert.Equal(0, later.Code);
        // The push registration of the consent screen happens in the main menu on such a start.
        Assert.True(later.Engine!.Log.Contains("push: initialised"));
        Assert.Equal(0, Play("tap-ui ButtonPolicy\nwait 1\nexpect-scene Policy\nexpect-active Panel1 true\ntap-ui btnPolicyBack\nwait 1\nexpect-scene main\n"
            + "tap-ui ButtonPolicy\nwait 1\nkey Escape 0.1\nwait 1\nexpect-scene main\n"));
        Assert.Equal(kept, GameSettings.Load(_run.PathOf("save"), new LogSink()).Consent);
        // A scene asked for on the command line is still where the run starts.
        Assert.Equal(0, _run.Run("--headless", "--scene", "Policy", "--script", _run.Script("expect-scene Policy\n")).Code);
    }

    [Theory]
    [InlineData("\"maybe\"")]
    [InlineData("true")]
    [InlineData("\"\"")]
    public void AnAnswerThatIsNotYesOrNoAsksAgain(string value)
    {
        Directory.CreateDirectory(_run.PathOf("save"));
        File.WriteAllText(Path.Combine(_run.PathOf("save"), GameSettings.FileName), "{\"consent\": " + value + "}");
        Assert.Equal(0, Play("expect-scene Policy\nexpect-active Panel1 true\n"));
    }
}
