/*
 * Checks the hint box and the timed Destroy component in a scene that holds only a Canvas.
 * Hints.ShowHint reports whether it put up a box and stores the text in
 * VariblesGlobal.infoboxText; the box takes that text when it starts, so tests step a frame before
 * reading the label through Shown. Resetting the shared record in Scene keeps one test's hint out
 * of the next.
 */
using Marrowfell.Game;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Flow;

[Collection("GlobalState")]
public class HintTests
{
    private static Engine Scene()
    {
        VariblesGlobal.ResetAll();
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = Path.GetTempPath() });
        e.Scenes.Register("fixture", en => en.CreateObject("Canvas").AddComponent<Canvas>());
        e.LoadSceneNow("fixture");
        return e;
    }

    /// <summary>
    /// Gives null when the label or its text component is absent, so a comparison fails cleanly
    /// instead of throwing.
    /// </summary>
    private static string? Shown(Engine e) => e.Find("infoboxText")?.GetComponent<UiText>()?.Text;

    [Fact]
    public void HintBoxShowsItsTextUnderTheCanvasAndGoesAfterFiveSeconds()
    {
        Engine e = Scene();
        Assert.True(Hints.ShowHint(e, "You need a crowbar."));
        e.Step(TestSupport.Frame);
        SceneObject box = e.Find("infobox")!;
        Assert.Same(e.Find("Canvas"), box.Parent);
        Assert.Equal("You need a crowbar.", Shown(e));

        // With the frame already stepped, this stops just short of five seconds; the next 0.2 s
        // crosses the limit.
        e.Seconds(4.9f);
        Assert.NotNull(e.Find("infobox"));
        e.Seconds(0.2f);
        Assert.Null(e.Find("infobox"));
        Assert.Equal("You need a crowbar.", VariblesGlobal.infoboxText);
    }

    [Fact]
    public void ASecondHintWhileABoxIsUpIsDroppedAndTheTextKept()
    {
        Engine e = Scene();
        Assert.True(Hints.ShowHint(e, "first"));
        // No frame has run since the first hint, so a box must block the next one from the moment
        // it is created, not only once it has started.
        Assert.False(Hints.ShowHint(e, "second"));
        e.Step(TestSupport.Frame);
        Assert.Single(e.Objects, o => o.Name == "infobox");
        Assert.Equal("first", VariblesGlobal.infoboxText);
        Assert.Equal("first", Shown(e));
    }

    [Fact]
    public void TheTextIsTakenWhenTheBoxStartsAndANewHintWorksRightAfterTheBoxWent()
    {
        Engine e = Scene();
        Hints.ShowHint(e, "first");
        e.Step(TestSupport.Frame);
        // The label already has its text, so a later change to the global must not show.
        VariblesGlobal.infoboxText = "changed";
        e.Step(TestSupport.Frame);
        Assert.Equal("first", Shown(e));

        while (e.Find("infobox") != null) e.Step(TestSupport.Frame);
        // No frame passes between the box going and this call, so nothing may still hold hints
        // back.
        Assert.True(Hints.ShowHint(e, "next"));
        e.Step(TestSupport.Frame);
        Assert.Equal("next", Shown(e));
    }

    [Fact]
    public void DestroyRemovesItsObjectAfterItsTimer()
    {
        Engine e = Scene();
        SceneObject cover = e.CreateObject("Krishka");
        cover.AddComponent<Destroy>().DestroyTimer = 2.0f;
        // The checks at 1.9 s and 2.1 s bracket the two-second timer.
        e.Seconds(1.9f);
        Assert.NotNull(e.Find("Krishka"));
        e.Seconds(0.2f);
        Assert.Null(e.Find("Krishka"));
    }
}
