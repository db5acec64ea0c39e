/*
 * Steps the engine by frames of chosen length, calls OnInterfaceDraw by hand after each, and
 * checks the label, its character buffer and the component's stay in FPS.Live.
 */
using Marrowfell.Game.Player;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Desktop;

public class FpsCounterTests
{
    [Fact]
    public void TheCounterAsksForUnheldFramesAndShowsTheRangeOfTheLastTwoSeconds()
    {
        Engine e = TestSupport.NewEngine();
        FPS fps = null!;
        e.LoadFixture(en => fps = en.CreateObject("FPS").AddComponent<FPS>());
        e.Step(1f / 60f);
        Assert.Equal(0, e.App.VSyncCount);
        Assert.Equal(900, e.App.TargetFrameRate);
        Assert.Contains(fps, FPS.Live);

        fps.OnInterfaceDraw();
        Assert.Equal("FPS Min:60 Max:60", fps.Label);
        e.Step(1f / 30f);
        fps.OnInterfaceDraw();
        e.Step(1f / 120f);
        fps.OnInterfaceDraw();
        // A step of 1/30 s counts as 30 and one of 1/120 s as 120, so both ends move away from the
        // first 60.
        Assert.Equal("FPS Min:30 Max:120", fps.Label);
        Assert.Equal(fps.Label, new string(fps.LabelChars));

        // once the two seconds have run out, the range starts again from this frame
        for (int i = 0; i < 130; i++) { e.Step(1f / 60f); fps.OnInterfaceDraw(); }
        // 130 frames of 1/60 s make about 2.17 s.
        Assert.Equal("FPS Min:60 Max:60", fps.Label);
        Assert.Equal(new ScreenRect(10f, 10f, 400f, 100f), fps.Rect);

        e.Destroy(fps.Owner);
        e.Step(1f / 60f);
        Assert.DoesNotContain(fps, FPS.Live);
    }
}
