/*
 * Checks the second ending scene by loading it with a chosen ending number and stepping simulated
 * time. The tests get their engine from Load, which resets the global variables, picks the ending
 * and then loads the scene. They advance by frames or seconds and compare positions, visibility
 * and volumes of objects looked up by name. The variables and settings are process-wide, so the
 * class joins the GlobalState collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Scenes;

[Collection("GlobalState")]
public class FinalTwoTests : IDisposable
{
    /// <summary>Random taps may reach the options panel; the next tests get the default options back.</summary>
    public void Dispose() => GameSettings.Current = new GameSettings();

    private static Engine Load(int final)
    {
        // ResetAll has to come first, or it would wipe the ending chosen on the next line, and the
        // scene load comes last because the scene depends on that choice.
        VariblesGlobal.ResetAll();
        VariblesGlobal.game2_Final = final;
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-final2-" + Guid.NewGuid().ToString("N")), Log = log,
            App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        e.LoadSceneNow(FinalTwoScene.Name);
        return e;
    }

    [Theory]
    [InlineData(0, "Game2Canoe", "game2WalkFinish", "CameraCanoe", "CameraLookCanoe")]
    [InlineData(1, "game2WalkFinish", "Game2Canoe", "CameraWalk", "CameraLookWalk")]
    public void TheEndingOfTheWayOutPlaysAndTheOtherGoes(int final, string kept, string removed, string camera, string lookTarget)
    {
        Engine e = Load(final);
        e.Frames(2);
        SceneObject figure = e.Find(kept)!;
        Assert.NotNull(figure);
        Assert.Null(e.Find(removed));
        Assert.Same(e.Find(camera)!.GetComponent<Camera>(), e.ActiveCamera);

        Vector3 figureAt = figure.Position;
        float lookX = e.Find(lookTarget)!.Position.X;
        e.Seconds(1f);
        Assert.True(Vector3.Distance(figureAt, figure.Position) > 1f, $"{kept} did not move");
        // The look target moves towards negative X at 40 units a second in ending 0 and 30 in
        // ending 1. After one second the drop may be off by a tenth: 36 to 44, or 27 to 33.
        float perSecond = final == 0 ? 40f : 30f;
        Assert.InRange(lookX - e.Find(lookTarget)!.Position.X, perSecond * 0.9f, perSecond * 1.1f);

        e.Seconds(2f);
        if (final == 1)
            Assert.Equal(e.Find("CopCar")!.Position, e.Find(lookTarget)!.Position);
        Vector3 ahead = e.Find(camera)!.Forward;
        Vector3 toTarget = Vector3.Normalize(e.Find(lookTarget)!.Position - e.Find(camera)!.Position);
        // The dot product of two unit vectors is the cosine of their angle, so above 0.99 means
        // within about 8 degrees.
        Assert.True(Vector3.Dot(ahead, toTarget) > 0.99f, "the camera does not look at its target");
        Assert.Equal(0, e.Faults);
    }

    [Fact]
    public void WinShowsAt18SecondsTheButtonsAt28AndTheMusicFades()
    {
        Engine e = Load(0);
        e.Frames(1);
        SceneObject panel = e.FindIncludingInactive("Panel")!, buttons = e.FindIncludingInactive("Panel2")!;
        Assert.Equal("WIN!", e.FindIncludingInactive("FinishText")!.GetComponent<UiText>()!.Text);
        Assert.Equal("MAIN MENU", e.FindIncludingInactive("TextMain")!.GetComponent<UiText>()!.Text);
        Assert.Equal("RATE IT!", e.FindIncludingInactive("TextRate")!.GetComponent<UiText>()!.Text);
        // The waits straddle each moment: 17.8 s and 18.2 s around the panel, then 27.7 s and 28.1
        // s around the buttons.
        e.Seconds(17.8f);
        Assert.False(panel.ActiveSelf);
        // Volume just before the panel shows, kept as the reference for the fade checked at about
        // 18.5 s.
        float engine = e.Find("Finish1")!.GetComponent<AudioSource>()!.Volume;
        e.Seconds(0.4f);
        Assert.True(panel.ActiveSelf);
        Assert.False(buttons.ActiveSelf);
        e.Seconds(0.3f);
        Assert.True(e.Find("Finish1")!.GetComponent<AudioSource>()!.Volume < engine);
        e.Seconds(9.2f);
        Assert.False(buttons.ActiveSelf);
        e.Seconds(0.4f);
        Assert.True(buttons.ActiveSelf);
        Assert.Equal(0f, e.Find("Finish2")!.GetComponent<AudioSource>()!.Volume);

        // The main menu may not be in this build: the request is then only logged.
        e.TapUi(e.Find("ButtonMainMenu")!);
        e.Frames(2);
        Assert.True(e.Scenes.ActiveSceneName is "main" or "final2", e.Scenes.ActiveSceneName);
        if (e.Scenes.ActiveSceneName == "final2") Assert.NotNull(e.Find("PanelLoad"));
        Assert.Equal(0, e.Faults);
    }

    [Fact]
    public void TheTaxiDrivesAlongTheRoadAtItsSpeed()
    {
        Engine e = Load(1);
        e.Frames(1);
        SceneObject taxi = e.Find("Taxi")!;
        Vector3 before = taxi.Position;
        e.Seconds(2f);
        Vector3 after = taxi.Position;
        // Two seconds at 11 units a second make 22, so 21.5 to 22.5 passes.
        Assert.InRange(after.X - before.X, 2f * 11f - 0.5f, 2f * 11f + 0.5f);
        Assert.Equal(before.Z, after.Z);
    }
}
