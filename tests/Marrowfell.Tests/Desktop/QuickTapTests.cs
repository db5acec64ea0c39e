using System.Numerics;
using Marrowfell.Desktop;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;
using Marrowfell.Tests.Flow;

namespace Marrowfell.Tests.Desktop;

/// <summary>
/// Clicks and key taps that begin and end between two frames (a touchpad tap, a click made by a tool)
/// count as taps: the window reports them in <see cref="OsInput.Tapped"/> and the input holds them for one frame.
/// </summary>
[Collection("GlobalState")]
public sealed class QuickTapTests : IDisposable
{
    public void Dispose() => GameSettings.Current = new GameSettings();

    private static void Frame(Engine e, DesktopInput input, OsInput os, int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            input.Apply(e, os);
            os.Tapped = 0;
            e.Step(TestSupport.Frame);
        }
    }

    /// <summary>The mouse rests on the button from the moment the screen appears; one tapped frame presses it.</summary>
    [Theory]
    [InlineData("main", null, "ButtonStart")]
    [InlineData("chapters", null, "Chapter2")]
    [InlineData("chapters", "locked", "Chapter3")]
    [InlineData("main", "calibration", "ButtonBrightnessDone")]
    public void AClickWithinOneFramePressesTheButtonUnderAPointerThatNeverMoved(string scene, string? panel, string button)
    {
        GameSettings.Current = new GameSettings();
        Engine e = MenuFixture.Engine();
        // "locked": the screen before (a chapter) left the pointer locked; the new screen frees it.
        e.Input.CursorLocked = panel == "locked";
        e.LoadSceneNow(scene);
        e.Frames(2);
        Assert.False(e.Input.CursorLocked);
        if (panel == "calibration") PanelBrightness.Open(e);
        e.Frames(2);
        var input = new DesktopInput();
        var os = new OsInput { MousePosition = e.Find(button)!.GetComponent<RectTransform>()!.ScreenRect.Center };
        Frame(e, input, os, 3);

        os.Tapped = 1UL << (int)Key.MouseLeft;
        Frame(e, input, os, 90);

        if (panel == "calibration") Assert.True(GameSettings.Current.BrightnessCalibrated);
        else Assert.NotEqual(scene, e.Scenes.ActiveSceneName);
        if (button == "Chapter3") Assert.Equal("game3", e.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ALockedTapUsesWhatTheCrosshairPointsAtAndATappedKeyIsDownForOneFrame()
    {
        var (e, target, _) = DesktopInputTests.Room();
        e.Input.CursorLocked = true;
        var input = new DesktopInput();
        var os = new OsInput { MousePosition = new Vector2(5, 5) };
        int escapes = 0;
        target.OnFrameAction = _ => { if (e.Input.GetKeyDown(Key.Escape)) escapes++; };

        os.Tapped = 1UL << (int)Key.MouseLeft | 1UL << (int)Key.Escape;
        Frame(e, input, os, 4);

        Assert.Equal((1, 1), (target.Presses, target.Releases));
        Assert.Equal(1, escapes);
        Assert.False(e.Input.GetKey(Key.Escape));
    }

    /// <summary>Raw events (p press, r release, o a press outside the window), then the held state the window showed each frame ('.' up, 'H' held): the taps found.</summary>
    [Theory]
    [InlineData("pr", ".", "T")]          // both between two frames: a tap
    [InlineData("p|r", "..", "-T")]       // split over two frames, never shown held: a tap when it ends
    [InlineData("p|r", "H.", "--")]       // the window saw it held: its own click
    [InlineData("p||r", ".H.", "---")]    // seen held late: still the window's
    [InlineData("or", ".", "-")]          // pressed outside the window
    [InlineData("r", ".", "-")]           // a release with no press
    [InlineData("prpr", ".", "T")]        // two taps in one frame hold the button for that frame
    public void QuickClicksFindThePressesTheWindowMissed(string events, string held, string taps)
    {
        var clicks = new QuickClicks();
        string[] frames = events.Split('|');
        var found = new System.Text.StringBuilder();
        for (int f = 0; f < frames.Length; f++)
        {
            foreach (char c in frames[f])
            {
                if (c == 'p') clicks.Press(0, ours: true);
                else if (c == 'o') clicks.Press(0, ours: false);
                else clicks.Release(0);
            }
            found.Append(clicks.TakeTap(0, held[f] == 'H') ? 'T' : '-');
        }
        Assert.Equal(taps, found.ToString());
    }
}
