/*
 * Checks the crosshair's marks and the chapter opening in the loaded chapter one scene, and the
 * goal sentence in several languages. The scene tests get a new engine from LoadChapterOne; the
 * crosshair test then moves the player with MarkAt and compares the mark read there. Selected
 * item, mode and interface texts are static state, so the class belongs to the GlobalState
 * collection, whose classes xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Flow;

[Collection("GlobalState")]
public class CrosshairAndChapterCardTests
{
    private static Engine LoadChapterOne()
    {
        // The reset must come before the mode is set and the scene loads, or values left by an
        // earlier test would reach the chapter.
        VariblesGlobal.ResetAll();
        VariblesGlobal.GameMode = 0;
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-hud-" + Guid.NewGuid().ToString("N")), Log = log,
            App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        e.LoadSceneNow(ChapterOne.Name);
        // Two frames let the newly loaded objects start before a test looks at them.
        e.Frames(2);
        return e;
    }

    /// <summary>Stands the player <paramref name="distance"/> m south-west of the middle of <paramref name="name"/>'s collider and reads the crosshair there.</summary>
    private static CrosshairMark MarkAt(Engine e, string name, float distance)
    {
        SceneObject target = e.Find(name)!;
        Vector3 aim = target.GetComponentInChildren<Collider>()!.WorldBounds.Center;
        SceneObject rig = e.Find("FPSController")!;
        Camera cam = e.Find("CameraFPS")!.GetComponent<Camera>()!;
        Vector3 away = Vector3.Normalize(new Vector3(-1f, 0f, -1f)) * distance;
        // Subtracting the camera's offset from the rig puts the eye, not the feet, at the wanted
        // distance. For 1.5 m the eye ends about 1.06 m from the aim point along both -X and -Z,
        // level with it.
        rig.Position = aim + away - (cam.Owner.Position - rig.Position);
        cam.Owner.LookAt(aim);
        return e.Find("Crosshair")!.GetComponent<Crosshair>()!.Look(cam);
    }

    [Fact]
    public void TheCrosshairShowsALockUntilTheRightKeyIsHeldAndMarksWhatCanBeUsed()
    {
        Engine e = LoadChapterOne();
        Assert.Equal(CrosshairMark.Locked, MarkAt(e, "doorKeyGreen", 1.5f));
        // Only the held item changes between the two readings, so it alone turns the lock into a
        // usable mark.
        VariblesGlobal.SelectObject = "KeyGreen";
        Assert.Equal(CrosshairMark.Usable, MarkAt(e, "doorKeyGreen", 1.5f));
        VariblesGlobal.SelectObject = "";
        Assert.Equal(CrosshairMark.Locked, MarkAt(e, "doorCode", 1.5f));
        Assert.Equal(CrosshairMark.Usable, MarkAt(e, "gm_KeyRed", 1.0f));
        // Out of reach, and on bare furniture, there is nothing to use.
        Assert.Equal(CrosshairMark.Nothing, MarkAt(e, "gm_KeyRed", 6f));
        Assert.Equal(CrosshairMark.Nothing, MarkAt(e, "Sofa", 1.5f));
    }

    [Theory]
    [InlineData("English", "Get out of the house.")]
    [InlineData("Russian", "Выберись из дома.")]
    [InlineData("German", "Komm aus dem Haus heraus.")]
    [InlineData("Turkish", "Evden çık.")]
    [InlineData("Spanish", "Sal de la casa.")]
    [InlineData("Japanese", "家から脱出しろ。")]
    [InlineData("Klingon", "Get out of the house.")]
    public void TheChapterCardStatesTheGoalInTheInterfaceLanguage(string language, string goal)
    {
        // Fill overwrites the static texts. "Klingon" has no texts of its own and must come out in
        // English.
        VariblesGlobalText.Fill(language);
        Assert.Equal(goal, VariblesGlobalText.ChapterGoal1);
        foreach (string key in VariblesGlobalText.ChapterKeys) Assert.NotEqual("", VariblesGlobalText.ChapterTextOf(language, key));
        VariblesGlobalText.Fill("English");
    }

    [Fact]
    public void ChapterOneOpensWithItsTitleAndGoalUnderTheOpeningVeilWhichThenGo()
    {
        Engine e = LoadChapterOne();
        e.Seconds(3f);
        SceneObject title = e.Find("Chapter1")!;
        Assert.Equal("CanvasBlack", title.Parent!.Name);
        Assert.Equal(VariblesGlobalText.ChapterGoal1, title.FindChild("TextChapterGoal")!.GetComponent<UiText>()!.Text);
        // Eight seconds after loading, the title and its veil must both be gone.
        e.Seconds(5f);
        Assert.Null(e.Find("Chapter1"));
        Assert.Null(e.Find("CanvasBlack"));
    }
}
