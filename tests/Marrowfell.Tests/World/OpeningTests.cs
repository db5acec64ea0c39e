/*
 * Checks the sequences that open the two chapters, and a separate film camera, by stepping an
 * engine and looking at which objects exist, which camera is active and what the shared flags say.
 * Some tests load the game's own scenes, others a small fixture built from the same prefabs.
 * VariblesGlobal carries the pause, blood, death and mode values between the game and the tests;
 * it is static, so it is reset around each test, and a test that needs a certain mode writes it
 * before the scene loads. Waiting is done by Until for an event and by Seconds for a set time.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.Templates;
using Marrowfell.Game.World;
using Marrowfell.Platform;
using Xunit;

namespace Marrowfell.Tests.World;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which keeps others in "GlobalState"
/// from changing the statics in the middle of a test.
/// </summary>
[Collection("GlobalState")]
public sealed class OpeningTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowfell-opening-" + Guid.NewGuid().ToString("N"));

    public OpeningTests() => Reset();

    public void Dispose()
    {
        Reset();
        // A missing folder raises DirectoryNotFoundException, which the IOException catch covers,
        // so tests that save nothing need no special case.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void Reset()
    {
        GameContent.ResetProcessState();
    }

    /// <summary>
    /// Goes through GameContent.CreateEngine, unlike the helper of the same name in TestSupport:
    /// the tests load ChapterOne.Name and "testroom" from this engine without registering them.
    /// </summary>
    private Engine NewEngine() => GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = _dir });

    // ---- chapter one's opening walk ---------------------------------------------------------------

    [Fact]
    public void Chapter_one_opens_with_a_walk_to_the_bench_under_the_bars_and_blood_while_granny_holds_still()
    {
        VariblesGlobal.GameMode = 1;
        Engine e = NewEngine();
        e.LoadSceneNow(ChapterOne.Name);
        // One frame lets the opening set itself up; granny's position after it is the baseline for
        // the checks below.
        e.Frames(1);
        SceneObject granny = e.Find("GrandMA")!;
        Vector3 grannyAt = granny.Position;

        Assert.Equal("CameraPromoStart", e.ActiveCamera!.Owner.Name);
        SceneObject bars = e.Find("CanvasBlack")!;
        Assert.Equal("Canvas", bars.Parent!.Name);
        Assert.Equal(1, VariblesGlobal.tCanvasBlood);
        Assert.True(VariblesGlobal.PauseGame);

        // The bars settle and the title shows under them, before the walk ends.
        Assert.True(Until(e, () => e.Find("Chapter1") != null, 3.5f), "no chapter title");
        // The title hangs under the very bars object found at the start, so the bars were not
        // rebuilt in between.
        Assert.Same(bars, e.Find("Chapter1")!.Parent);
        Assert.NotNull(e.Find("PromoStart"));

        Vector3 bench = e.Find(PromoStart.BenchName)!.Position;
        // The 8 s are only a cap against waiting forever; the range check on Time.Now below is
        // what pins the end to between 3.5 and 7 s.
        Assert.True(Until(e, () => e.Find("PromoStart") == null, 8f), "the walk never ended");
        Assert.True(Vector3.Distance(granny.Position, grannyAt) < 0.01f);
        Assert.Null(e.Find("CanvasBlack"));
        Assert.Equal(0, VariblesGlobal.tCanvasBlood);
        Assert.False(VariblesGlobal.PauseGame);
        Assert.Equal("CameraFPS", e.ActiveCamera!.Owner.Name);
        Assert.InRange(e.Time.Now, 3.5f, 7f);

        // The player takes over near where the walk ended, and granny is under way again.
        Assert.True(Vector3.Distance(e.Find("FPSController")!.Position with { Y = bench.Y }, bench) < 3.5f);
        // Taking the bench's height for the player leaves only the horizontal distance, so the
        // rig's standing height does not count against the 3.5 units.
        e.Seconds(2f);
        Assert.True(Vector3.Distance(granny.Position, grannyAt) > 1f);
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// The wall spans the floor's full width, x from -5 to 5, and stands between the walker at z =
    /// -3 and the bench at z = 3. Arrival is therefore impossible, and the opening has to end by
    /// giving up.
    /// </summary>
    [Fact]
    public void A_walker_that_cannot_reach_the_bench_still_ends_the_opening()
    {
        Engine e = NewEngine();
        e.LoadFixture(en =>
        {
            SceneKit.Box(en, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(10f, 0.2f, 10f), Color.White);
            SceneKit.Box(en, "Wall", new Vector3(0f, 1.5f, 0f), new Vector3(10f, 3f, 0.3f), Color.White);
            SceneKit.Canvas(en);
            en.BareRig(new Vector3(0f, 1f, -3f), Vector3.Zero);
            OpeningPrefabs.Bench(en, new Vector3(0f, 0f, 3f), 0f);
            OpeningPrefabs.OpeningWalk(en, new Vector3(0f, 0f, -3f), 0f);
        });
        e.Frames(1);
        Assert.NotNull(e.Find("CanvasBlack"));
        // The 6 s beyond GiveUpTime leave room for whatever comes before and after the give-up
        // itself.
        Assert.True(Until(e, () => e.Find("PromoStart") == null, PromoStart.GiveUpTime + 6f), "the screen stayed dark");
        Assert.Null(e.Find("CanvasBlack"));
        Assert.Equal(0, VariblesGlobal.tCanvasBlood);
        Assert.False(VariblesGlobal.PauseGame);
    }

    [Fact]
    public void Leaving_chapter_one_during_its_opening_leaves_no_blood_and_no_hold_behind()
    {
        Engine e = NewEngine();
        e.LoadSceneNow(ChapterOne.Name);
        // 30 frames are half a second, well inside the walk. The two checks that follow prove
        // blood and pause were really on, or the zeros after the scene change would mean nothing.
        e.Frames(30);
        Assert.Equal(1, VariblesGlobal.tCanvasBlood);
        Assert.True(VariblesGlobal.PauseGame);
        // No frame is stepped after this load, so the clean-up has to happen within the scene
        // change itself.
        e.LoadSceneNow("testroom");
        Assert.Equal(0, VariblesGlobal.tCanvasBlood);
        Assert.False(VariblesGlobal.PauseGame);
    }

    // ---- chapter two's fly-in ---------------------------------------------------------------------

    /// <summary>Level start, the player and its camera, the input blocker, the look target, granny with her points, and the fly-in.</summary>
    private Engine FlyInFixture(Vector3? playerAt = null)
    {
        Engine e = NewEngine();
        e.Scenes.Register("game2", en =>
        {
            SceneObject state = en.CreateObject("GameState");
            state.AddComponent<VariblesGlobalText>();
            state.AddComponent<GameLoad>();
            SceneKit.Box(en, "Ground", new Vector3(0f, -0.1f, 0f), new Vector3(80f, 0.2f, 80f), Color.White);
            SceneObject canvas = SceneKit.Canvas(en);
            // The panel is fully transparent; the tests look for the object's presence, not for
            // anything drawn.
            SceneKit.Image(SceneKit.UiFill(en, "PanelBlock", canvas), new Color(0f, 0f, 0f, 0f));
            // Granny stands at the origin, so the default start keeps the player 20 units away
            // from her. The catch test passes z = 1.5 instead to be within her reach.
            SceneObject rig = en.BareRig(playerAt ?? new Vector3(0f, 1f, -20f), Vector3.Zero);
            SceneObject head = SceneKit.Empty(en, "PlayerHead", new Vector3(0f, 0.7f, 0f), rig);
            head.Tag = "PlayerHead";
            head.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            SceneKit.Empty(en, "SpawnPoint", new Vector3(0f, 1f, -30f));
            // Gives x = -20, -10, 0 and 10, all at z = 20; points[2] is therefore (0, 0, 20).
            Vector3[] points = Enumerable.Range(0, 4).Select(i => new Vector3(-20f + 10f * i, 0f, 20f)).ToArray();
            AdversaryPrefabs.GrannyMarkers(en, points[2], points);
            AdversaryPrefabs.Granny(en, new Vector3(0f, 0f, 0f), 0f);
            OpeningPrefabs.LookTarget(en, new Vector3(20f, 1.5f, 10f));
            OpeningPrefabs.FlyIn(en, new Vector3(-10f, 2f, -10f));
        });
        e.LoadSceneNow("game2");
        return e;
    }

    [Fact]
    public void The_fly_in_owns_the_view_holds_the_adversaries_sixteen_seconds_and_titles_chapter_two_at_seventeen()
    {
        VariblesGlobal.GameMode = 1;
        Engine e = FlyInFixture();
        e.Frames(1);
        SceneObject cam = e.Find("CameraPromo")!;
        SceneObject granny = e.Find("GrandMA")!;
        Vector3 grannyAt = granny.Position;
        Assert.Equal("CameraPromo", e.ActiveCamera!.Owner.Name);
        Assert.True(VariblesGlobal.PauseGame);
        // FlyIn was given y = 2, yet the camera begins about 3 units above that.
        Assert.InRange(cam.Position.Y, 4.9f, 5.0f);

        // It glides along +X and keeps looking at the target.
        float x0 = cam.Position.X;
        e.Seconds(1f);
        // About 5 units in one second is the glide's speed along X.
        Assert.InRange(cam.Position.X - x0, 4.9f, 5.1f);
        Vector3 toTarget = Vector3.Normalize(e.Find("PromoSphere")!.Position - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toTarget) > 0.999f);

        // With the first frame and the second already played this reaches about 15.8 s, just short
        // of the release, so the hold is checked at its very end. The 0.3 s wait below then
        // crosses the sixteen-second mark.
        e.Seconds(14.8f);
        Assert.True(VariblesGlobal.PauseGame);
        Assert.True(Vector3.Distance(granny.Position, grannyAt) < 0.01f);
        // The target started at y = 1.5, so it must have climbed more than 8.25 units, to above
        // 9.75.
        Assert.True(e.Find("PromoSphere")!.Position.Y > 1.5f + 1.5f * 5.5f);
        Assert.True(Until(e, () => !VariblesGlobal.PauseGame, 0.3f));
        Assert.InRange(e.Time.Now, 15.95f, 16.1f);

        Assert.Null(e.Find("Chapter2"));
        Assert.NotNull(e.Find("PanelBlock"));
        Assert.True(Until(e, () => e.Find("Chapter2") != null, 1.2f), "no chapter title");
        Assert.InRange(e.Time.Now, 16.95f, 17.1f);
        Assert.Equal("Canvas", e.Find("Chapter2")!.Parent!.Name);
        // The blocker and the fly-in camera may outlast the title's appearance by one frame. The
        // lookups include inactive objects, so merely hiding the two would fail.
        e.Frames(1);
        Assert.Null(e.FindIncludingInactive("PanelBlock"));
        Assert.Null(e.FindIncludingInactive("CameraPromo"));
        Assert.Equal("CameraFPS", e.ActiveCamera!.Owner.Name);

        // Granny is under way; the title goes by itself.
        e.Seconds(2f);
        Assert.True(Vector3.Distance(granny.Position, grannyAt) > 1f);
        Assert.NotNull(e.Find("ChapterCard"));
        // Together with the 2 s above this lands about half a second past TitleTime, counted from
        // the title's appearance.
        e.Seconds(OpeningTemplates.TitleTime - 1.5f);
        Assert.Null(e.Find("Chapter2"));
        Assert.Equal(0, e.Faults);
    }

    [Fact]
    public void The_fly_in_cranes_up_without_a_jolt_and_its_last_shot_looks_down_on_the_yard_and_the_house()
    {
        VariblesGlobal.GameMode = 0;
        Engine e = NewEngine();
        e.LoadSceneNow(ChapterTwo.Name);
        e.Frames(1);
        SceneObject cam = e.Find("CameraPromo")!;
        SceneObject target = e.Find("PromoSphere")!;
        Vector3 last = cam.Position;
        float lastRise = 0f, worstStep = 0f, worstJolt = 0f;
        // Stops 0.1 s before the third phase ends, while the fly-in still owns its camera and the
        // last shot can be examined.
        while (e.Time.Now < PromoGame2.Phase1 + PromoGame2.Phase2 + PromoGame2.Phase3 - 0.1f)
        {
            e.Step(TestSupport.Frame);
            Vector3 at = cam.Position;
            worstStep = MathF.Max(worstStep, Vector3.Distance(at, last));
            // After the descent: the height changes speed gently (the crane eases in and out).
            if (e.Time.Now > PromoGame2.Phase1 + 0.1f) worstJolt = MathF.Max(worstJolt, MathF.Abs(at.Y - last.Y - lastRise));
            // Kept up to date during the descent too, so the first jolt measured has a true
            // previous rise to compare with. A rise of 0.050 followed by 0.053 is a jolt of 0.003,
            // within the limit of 0.004.
            lastRise = at.Y - last.Y;
            last = at;
        }
        // 0.12 units a frame is 7.2 units a second, so a cut or jump in the path would show up
        // here.
        Assert.InRange(worstStep, 0f, 0.12f);
        Assert.InRange(worstJolt, 0f, 0.004f);

        // Still on its target, from above: the yard and the house fill the frame, not the sky.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(target.Position - cam.Position)) > 0.999f);
        // sin 10° is about 0.174, so the view must tilt more than 10 degrees below the horizon.
        Assert.True(cam.Forward.Y < -MathF.Sin(10f * MathF.PI / 180f), $"the camera looks {cam.Forward.Y:F2} up");
        Camera view = cam.GetComponent<Camera>()!;
        foreach (Vector3 point in new[] { ChapterTwoGrounds.HouseCenter + new Vector3(0f, 3f, 0f), ChapterTwo.CampfireAt })
        {
            Vector3 screen = view.WorldToScreenPoint(point);
            // Z must be positive because a point behind the camera can still project to
            // coordinates inside the screen.
            Assert.True(screen.Z > 0f && screen.X > 0f && screen.X < e.Screen.Width && screen.Y > 0f && screen.Y < e.Screen.Height,
                $"{point} is off the last shot at {screen}");
        }
        Assert.Equal(0, e.Faults);
    }

    [Fact]
    public void A_catch_during_the_fly_in_plays_out_and_the_player_gets_the_view_back()
    {
        VariblesGlobal.GameMode = 1;
        Engine e = FlyInFixture(playerAt: new Vector3(0f, 1f, 1.5f));
        e.Frames(2);
        Assert.Equal(3, e.Find("GrandMA")!.GetComponent<HumanMa>()!.State);
        Assert.Equal("CameraGrandMA", e.ActiveCamera!.Owner.Name);

        // The catch ends inside the fly-in: the fly-in's view again, then the player's.
        e.Seconds(5.5f);
        Assert.Equal(1, VariblesGlobal.Death);
        Assert.Equal("CameraPromo", e.ActiveCamera!.Owner.Name);
        e.Seconds(12f);
        Assert.Null(e.FindIncludingInactive("PanelBlock"));
        Assert.Equal("CameraFPS", e.ActiveCamera!.Owner.Name);
        Assert.False(VariblesGlobal.PauseGame);
        Assert.Equal(0, e.Faults);
    }

    [Fact]
    public void A_film_camera_rises_and_watches_its_target_which_drifts_once_the_timer_runs_out()
    {
        Engine e = NewEngine();
        e.LoadFixture(en =>
        {
            OpeningPrefabs.LookTarget(en, new Vector3(0f, 1f, 10f));
            OpeningPrefabs.FilmCamera(en, "CameraFilm", new Vector3(0f, 2f, 0f), drift: 2f);
        });
        SceneObject cam = e.Find("CameraFilm")!, target = e.Find("PromoSphere")!;
        e.Frames(1);
        // About 1.92 s have passed, just under the 2 s drift delay, so the target must be exactly
        // where it was placed.
        e.Seconds(1.9f);
        Assert.Equal(new Vector3(0f, 1f, 10f), target.Position);
        // Now about 12 s in: the camera has risen 0.1 units a second from the start, 2 to 3.2,
        // while the target has had only 10 s to drift and has moved 1 unit along X and 1 up.
        e.Seconds(10.1f);
        Assert.InRange(cam.Position.Y, 3.19f, 3.21f);
        Assert.InRange(target.Position.X, 0.99f, 1.01f);
        Assert.InRange(target.Position.Y, 1.99f, 2.01f);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(target.Position - cam.Position)) > 0.999f);
    }

    /// <summary>
    /// Steps first and tests afterwards, so a condition that already holds still costs one frame.
    /// Returns true on the first frame that meets it and false once the time is up. The limit is in
    /// game time, so the game clock has to be running, whereas Seconds counts unscaled time.
    /// </summary>
    private static bool Until(Engine e, Func<bool> done, float seconds)
    {
        float end = e.Time.Now + seconds;
        while (e.Time.Now < end)
        {
            e.Step(TestSupport.Frame);
            if (done()) return true;
        }
        return false;
    }
}
