/*
 * Starts the game several times on one scratch folder and watches whether the brightness panel
 * appears. ShortWindow drives ten frames, notes the panel and presses its button, so the first
 * plain start stores the choice that the next one reads.
 */
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Automation;

/// <summary>The brightness calibration of a player's first start: once, in a window, never in tool runs.</summary>
[Collection("GlobalState")]
public sealed class FirstStartTests : IDisposable
{
    private readonly RunHelper _run = new();

    public void Dispose()
    {
        _run.Dispose();
        // Current is static and would carry over into other tests.
        GameSettings.Current = new GameSettings();
    }

    private sealed class ShortWindow : IGameHost
    {
        public bool SawCalibration;
        private int _frames;
        public bool RunFrame(Engine engine)
        {
            engine.Step(1f / 60f);
            SawCalibration |= engine.Find(PanelBrightness.ObjectName) != null;
            // The click falls in the sixth of ten frames. SawCalibration accumulates with |=, so
            // it stays true after the panel is gone.
            if (_frames == 5 && engine.Find("ButtonBrightnessDone") is { } done) done.GetComponent<UiButton>()!.Click();
            return ++_frames < 10;
        }
        public bool CanScreenshot => false;
        public void SaveScreenshot(string path) { }
        public void Dispose() { }
    }

    [Fact]
    public void ThePlayersFirstStartCalibratesOnceAndToolRunsNever()
    {
        // These runs come first, while nothing is calibrated yet; afterwards a missing panel would
        // prove nothing.
        var scened = new ShortWindow();
        Assert.Equal(0, _run.Run(null, (o, e) => scened, "--scene", "testroom").Code);
        Assert.False(scened.SawCalibration);
        Assert.Equal(0, _run.Run("--headless", "--frames", "10").Code);

        var first = new ShortWindow();
        Assert.Equal(0, _run.Run(null, (o, e) => first, Array.Empty<string>()).Code);
        Assert.True(first.SawCalibration);
        Assert.True(GameSettings.Load(_run.PathOf("save"), new LogSink()).BrightnessCalibrated);

        var second = new ShortWindow();
        Assert.Equal(0, _run.Run(null, (o, e) => second, Array.Empty<string>()).Code);
        Assert.False(second.SawCalibration);
    }
}
