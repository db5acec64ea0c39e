/*
 * Plays the "badend" scene headless for either ending and checks its timelines, models, dogs and
 * death panel. Play chooses the ending through VariblesGlobal, loads the scene, steps it at a
 * fixed frame length and stores one Snap per frame in a Run; most tests then only query that
 * recording. StateLook, the camera script's segment number, is the clock the checks are tied to.
 * The ending, the dogs' flag and the models' actions are static, so they are reset around each
 * test and must be set before the scene loads.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;
using Xunit;

namespace Marrowfell.Tests.Adversaries;

/// <summary>The scene "badend": both endings played headless through the real scene.</summary>
[Collection("GlobalState")]
public sealed class BadEndTests : IDisposable
{
    private const float Dt = TestSupport.Frame;
    /// <summary>
    /// Outlasts both timelines, which add up to 23.34 s for granny and 21.2 s for grandpa, and
    /// leaves time for a second death panel to show up if one were made.
    /// </summary>
    private const float PlayTime = 40f;

    /// <summary>
    /// Entry k is the length in seconds of segment k, the time during which StateLook equals k.
    /// With 13 entries, numbered 0 to 12, a StateLook of 13 means the timeline has ended.
    /// </summary>
    private static readonly float[] GrannySegments = { 3.0f, 3.0f, 3.0f, 3.0f, 4.0f, 1.0f, 1.0f, 1.1f, 0.04f, 1.0f, 1.0f, 1.2f, 1.0f };
    private static readonly float[] GrandpaSegments = { 1.0f, 1.0f, 1.0f, 3.0f, 2.0f, 4.0f, 1.0f, 2.0f, 2.0f, 1.0f, 1.0f, 1.2f, 1.0f };

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowfell-badend-" + Guid.NewGuid().ToString("N"));

    public BadEndTests() => ResetStatics();

    /// <summary>
    /// Clean-up of the folder is best effort: a folder that was never created raises
    /// DirectoryNotFoundException, which is an IOException, so it is swallowed too and cannot fail
    /// a test.
    /// </summary>
    public void Dispose()
    {
        ResetStatics();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void ResetStatics()
    {
        GameContent.ResetProcessState();
    }

    // ---- playing an ending --------------------------------------------------------------------------

    /// <summary>What one frame showed.</summary>
    private sealed record Snap(
        float T, int StateLook, Vector3 Cam, Vector3 CamPos, Vector3 Look, bool Body, string Pose, int ModelAction,
        int Dog1, int[] DogActions, Vector3[] Dogs, float[] DogSpeeds, Vector3[] DogGoals, bool Dog2Attacking, int Panels, bool MenuShown);

    /// <summary>
    /// One played ending: the live engine as the last frame left it, and the snapshots in time
    /// order. Checks on E see only the final state; anything about an earlier moment must come from
    /// Frames.
    /// </summary>
    private sealed class Run
    {
        public Engine E = null!;
        public int Ending;
        public readonly List<Snap> Frames = new();
        public Snap Last => Frames[^1];
        public string CameraName => Ending == 0 ? BadEndScene.GrannyCamera : BadEndScene.GrandpaCamera;
        public string ModelName => Ending == 0 ? BadEndScene.GrannyModel : BadEndScene.GrandpaModel;

        /// <summary>The first frame on which the condition held.</summary>
        public Snap First(Func<Snap, bool> f) => Frames.First(f);
        public Snap? FirstOrNull(Func<Snap, bool> f) => Frames.FirstOrDefault(f);
        /// <summary>
        /// Matches k or any later segment, so a skipped segment would yield a later one's frame; a
        /// test that cares must compare StateLook as well. Throws if the timeline never got that
        /// far, which fails the test.
        /// </summary>
        public Snap SegmentStart(int k) => First(s => s.StateLook >= k);
        /// <summary>The last frame before segment <paramref name="k"/>.</summary>
        public Snap BeforeSegment(int k) => Frames.Last(s => s.StateLook < k);
        /// <summary>
        /// Time of the clip's first playing only; CountPlayed is needed to show that it was not
        /// repeated.
        /// </summary>
        public float SoundAt(string clip) => E.Audio.History.First(h => h.Clip == clip).Time;
    }

    private Engine NewEngine() => GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = _dir });

    /// <summary>Loads "badend" for the ending and plays it, taking a snapshot after every frame.</summary>
    private Run Play(int ending, float seconds = PlayTime, int presetDogFlag = 0)
    {
        // Both statics are written before the scene loads, so the scene starts with them in place.
        // A presetDogFlag of 1 imitates a flag left over from an earlier ending.
        VariblesGlobal.BadEndNumber = ending;
        VariblesGlobal.BadEndDog1 = presetDogFlag;
        var run = new Run { E = NewEngine(), Ending = ending };
        run.E.LoadSceneNow(BadEndScene.Name);
        // The small margin absorbs rounding in the summed frame times: a clock at 25.99995 s
        // counts as 26 s and gets no extra frame.
        while (run.E.Time.Now < seconds - 1e-4f)
        {
            run.E.Step(Dt);
            run.Frames.Add(Take(run));
        }
        return run;
    }

    /// <summary>
    /// Reads one frame into a Snap. Objects are looked up including inactive ones, so a hidden
    /// object still reports its position; a missing camera or look target gives zero vectors, and a
    /// missing camera also a state of -1.
    /// </summary>
    private static Snap Take(Run r)
    {
        Engine e = r.E;
        SceneObject? cam = e.FindIncludingInactive(r.CameraName);
        int state = -1;
        Vector3 camPos = default;
        // The camera of each ending carries its own script, so only the one that is present fills
        // state and camPos. CamPos is the script's own position and Cam the object's; they agree
        // only while the view follows the script.
        if (cam?.GetComponent<chapter1granny1>() is { } g) { state = g.StateLook; camPos = g.CamPos; }
        if (cam?.GetComponent<chapter1grandpa1>() is { } p) { state = p.StateLook; camPos = p.CamPos; }
        SceneObject? look = e.FindIncludingInactive(r.Ending == 0 ? "LookCamera1" : "LookCamera2");
        SceneObject? model = e.FindIncludingInactive(r.ModelName);
        // Joins the names of all animator flags that are set. Comparing with "attack" therefore
        // also proves that no other flag is on, and an empty text means that none is.
        string pose = model == null ? "" : string.Join(",", BadEndKit.HumanParameters.Where(model.GetComponent<Animator>()!.GetBool));
        SceneObject[] dogs = BadEndScene.DogNames.Select(n => e.FindIncludingInactive(n)!).ToArray();
        // Each dog has its own script type, so the actions are read one by one; index 0 to 2
        // follows DogNames here as in the other dog arrays.
        var actions = new[] { dogs[0].GetComponent<chapter1dog1>()!.Action, dogs[1].GetComponent<chapter1dog2>()!.Action, dogs[2].GetComponent<chapter1dog3>()!.Action };
        NavAgent[] agents = dogs.Select(d => d.GetComponent<NavAgent>()!).ToArray();
        SceneObject? menu = e.FindIncludingInactive("MainMenu");
        // The models' actions are static, hence read from the type and not from the model found
        // above. Destroyed panels are left out of the count, and MenuShown is false both when the
        // button is missing and when it or a parent is inactive.
        return new Snap(
            e.Time.Now, state, cam?.Position ?? default, camPos, look?.Position ?? default, cam?.GetComponent<RigidBody>() != null, pose,
            r.Ending == 0 ? chapter1granny1granny.Action : chapter1grandpa1grandpa.Action,
            VariblesGlobal.BadEndDog1, actions, dogs.Select(d => d.Position).ToArray(), agents.Select(a => a.Speed).ToArray(),
            agents.Select(a => a.Destination).ToArray(), dogs[1].GetComponent<Animator>()!.GetBool("isAttacking"),
            e.Objects.Count(o => o.Name == "mPanelDead" && !o.IsDestroyed), menu is { ActiveInHierarchy: true });
    }

    /// <summary>
    /// Nominal start of segment k: the sum of the k lengths before it. For granny and k = 5 that is
    /// 3 + 3 + 3 + 3 + 4 = 16 s.
    /// </summary>
    private static float Start(float[] lengths, int k) => lengths.Take(k).Sum();

    private static void AssertAtStarts(Snap s)
    {
        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(BadEndScene.DogStarts[i], s.Dogs[i]) < 1e-3f, $"dog {i + 1} at {s.Dogs[i]} at {s.T:F2} s");
    }

    // ---- which ending plays -------------------------------------------------------------------------

    [Theory]
    [InlineData(0, BadEndScene.GrannyCamera, BadEndScene.GrannyModel, BadEndScene.GrandpaCamera, BadEndScene.GrandpaModel)]
    [InlineData(1, BadEndScene.GrandpaCamera, BadEndScene.GrandpaModel, BadEndScene.GrannyCamera, BadEndScene.GrannyModel)]
    public void Only_the_catchers_ending_stays_and_plays_to_one_death_panel_without_faults(int ending, string camera, string model, string goneCamera, string goneModel)
    {
        Run r = Play(ending);
        Engine e = r.E;

        Assert.Null(e.FindIncludingInactive(goneCamera));
        Assert.Null(e.FindIncludingInactive(goneModel));
        Assert.NotNull(e.FindIncludingInactive(model));
        Assert.Same(e.FindIncludingInactive(camera), e.ActiveCamera?.Owner);
        Assert.All(BadEndScene.DogNames, n => Assert.NotNull(e.Find(n)));

        // The timeline ran through and stopped; exactly one death panel came up, under "Canvas".
        Assert.Equal(13, r.Last.StateLook);
        Assert.Equal(1, r.Last.Panels);
        Assert.Equal("Canvas", e.Find("mPanelDead")!.Parent?.Name);
        Assert.Equal(BadEndScene.Name, e.Scenes.ActiveSceneName);
        Assert.Equal(0, e.Faults);
    }

    // ---- the timelines ------------------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_segment_begins_after_the_lengths_before_it(int ending)
    {
        float[] lengths = ending == 0 ? GrannySegments : GrandpaSegments;
        // 26 s leaves room for the longer timeline of 23.34 s plus the frames by which its
        // segments may overrun.
        Run r = Play(ending, 26f);
        for (int k = 1; k <= 13; k++)
        {
            // A segment's frames run its timer below zero, and the frame that ends it is the next one's
            // first: each segment may take up to one frame more than its length.
            float at = r.SegmentStart(k).T, expected = Start(lengths, k);
            // Half a frame of slack below is for rounding. Above, k segments may each overrun by a
            // frame, with one more as margin: granny's segment 5 may start from 16 s up to six
            // frames later.
            Assert.InRange(at, expected - Dt / 2, expected + (k + 1) * Dt);
            // SegmentStart accepts later segments too, so this equality is what proves that none
            // was skipped.
            Assert.Equal(k, r.SegmentStart(k).StateLook);
        }
    }

    [Fact]
    public void Grannys_timeline_drags_the_view_to_her_then_she_attacks_kicks_and_the_panel_comes()
    {
        Run r = Play(0, 30f);
        Snap first = r.Frames[0];
        Vector3 start = BadEndScene.GrannyCameraStart;

        // Dragged 2 m/s along +X for 17.5 s and lifted 0.8 m/s in segment 7; followed exactly up to segment 9.
        Assert.All(r.Frames.Where(s => s.StateLook <= 9), s => Assert.Equal(s.CamPos, s.Cam));
        // The last frame before the view gets its body; where it went under the script alone is
        // measured here.
        Snap held = r.BeforeSegment(10);
        Assert.Equal(start.X + 35f, held.Cam.X, 0.05f);
        // Segment 7 lasts 1.1 s, so the lift comes to 0.88 m.
        Assert.Equal(start.Y + 0.8f * 1.1f, held.Cam.Y, 0.03f);
        Assert.Equal(start.Z, held.Cam.Z, 0.001f);
        Assert.False(held.Body);

        Assert.Equal(0, first.ModelAction);

        // Segment 9: granny attacks; 10: kick, laugh, and the view is let fall to the ground.
        Assert.All(r.Frames.Where(s => s.StateLook < 9), s => Assert.NotEqual("attack", s.Pose));
        Snap attack = r.SegmentStart(9);
        Assert.Equal(1, attack.ModelAction);
        Assert.Equal("attack", attack.Pose);
        Snap kick = r.SegmentStart(10);
        // The body is added in the segment's first frame, and both sounds must carry that same
        // frame's time.
        Assert.True(kick.Body);
        Assert.Equal(kick.T, r.SoundAt("kickSound"), 0.001f);
        Assert.Equal(kick.T, r.SoundAt("SoundGrannyLaught2"), 0.001f);
        Assert.Equal(1, r.E.Audio.CountPlayed("kickSound"));
        // Once the body has it, the view must come to rest just above the ground, neither hanging
        // in the air nor fallen through.
        Assert.InRange(r.Last.Cam.Y, 0.05f, 0.4f);
        Assert.True(Vector2.Distance(new(r.Last.Cam.X, r.Last.Cam.Z), new(held.Cam.X, held.Cam.Z)) > 0.3f, "the push moved the view sideways");

        // Segment 12: the dead-man sound and the panel, once.
        Snap dead = r.SegmentStart(12);
        // No panel in the frame before and one in the first frame of segment 12 pins its making to
        // that very frame.
        Assert.Equal(0, r.BeforeSegment(12).Panels);
        Assert.Equal(1, dead.Panels);
        Assert.Equal(dead.T, r.SoundAt("deadman"), 0.001f);
        Assert.Equal(1, r.E.Audio.CountPlayed("deadman"));

        // The dragging sound loops until segment 6 silences it.
        AudioSource drag = r.E.Find(BadEndScene.GrannyCamera)!.GetComponent<AudioSource>()!;
        // The source is still playing at the end with a volume of zero, so the sound is muted, not
        // stopped.
        Assert.True(drag.IsPlaying);
        Assert.Equal(0f, drag.Volume);
        Assert.Equal(0, r.E.Faults);
    }

    [Fact]
    public void Grandpas_timeline_drags_the_view_then_throws_it_back_and_whistles_for_the_dogs()
    {
        Run r = Play(1, 26f);
        Vector3 start = BadEndScene.GrandpaCameraStart;

        // Dragged 0.8 m/s along -Z, followed exactly up to segment 5.
        Assert.All(r.Frames.Where(s => s.StateLook <= 5), s => Assert.Equal(s.CamPos, s.Cam));
        Snap held = r.BeforeSegment(6);
        // Uses the time actually elapsed instead of the nominal 12 s, so segment overruns do not
        // count as error; the drag comes to about 9.6 m.
        Assert.Equal(start.Z - 0.8f * held.T, held.Cam.Z, 0.02f);

        // Segment 6: laugh, drop sound, grandpa sets off, and the view is thrown backwards (+Z here).
        Snap thrown = r.SegmentStart(6);
        Assert.True(thrown.Body);
        Assert.Equal(1, thrown.ModelAction);
        Assert.Equal(thrown.T, r.SoundAt("SoundGrannyLaught1"), 0.001f);
        Assert.Equal(thrown.T, r.SoundAt("SoundDropMe"), 0.001f);
        Snap landed = r.SegmentStart(7);
        // Segment 6 lasts one second, in which the throw must carry the view more than 1 m back.
        Assert.True(landed.Cam.Z > held.Cam.Z + 1f, $"thrown back from {held.Cam} to {landed.Cam}");

        // Segment 7 takes the body away again: from then on the view lies still.
        Assert.False(landed.Body);
        // Exact equality holds only because nothing moves the view once its body is gone; even
        // slight physics drift would fail it.
        Assert.All(r.Frames.Where(s => s.StateLook >= 7), s => Assert.Equal(landed.Cam, s.Cam));

        // Segment 8: the whistle, the dogs' bark, and the flag for the dogs.
        Snap whistle = r.SegmentStart(8);
        Assert.Equal(0, r.BeforeSegment(8).Dog1);
        Assert.Equal(1, whistle.Dog1);
        Assert.Equal(whistle.T, r.SoundAt("SoundSvist"), 0.001f);
        Assert.Equal(whistle.T, r.SoundAt("SoundDogs"), 0.001f);

        // The camera's last event is the dead-man sound; the panel is the attacking dog's.
        Assert.Equal(4, r.First(x => x.Panels > 0).DogActions[1]);
        Assert.Equal(r.SegmentStart(12).T, r.SoundAt("deadman"), 0.001f);
        Assert.Equal(0, r.E.Faults);
    }

    /// <summary>The look target's velocity (x, y, z per second) in each segment.</summary>
    public static TheoryData<int, float[][]> LookVelocities => new()
    {
        { 0, new[] { V(2, 0, 0), V(3, 0, 0), V(2, 0, -0.15f), V(1.6f, 0, 0.3f), V(2, 0, -0.15f), V(0, 0, 0), V(0, -1.2f, -5f),
            V(7f, 0.003f, 6.2f), V(0, 0, 0), V(0, 0, 0), V(0, 0, 0), V(0, 0, 0), V(0, 0, 0) } },
        { 1, new[] { V(0, 0, -0.6f), V(0, 0, -0.2f), V(-0.2f, 0, -0.4f), V(0.5f, 0, -1f), V(-0.2f, 0, -1f), V(0, 0, 0), V(0, 0, 0),
            V(0, 0, 0), V(0, -1f, -22f), V(0, 0, 0), V(0, 0, 0), V(0, 0, 0), V(0, 0, 0) } },
    };

    private static float[] V(float x, float y, float z) => new[] { x, y, z };

    [Theory]
    [MemberData(nameof(LookVelocities))]
    public void The_look_target_moves_at_each_segments_velocity(int ending, float[][] velocity)
    {
        // 25 s is enough for segment 12 to be recorded to its end; a shorter run would cut the
        // last measurement off.
        Run r = Play(ending, 25f);
        Snap before = r.Frames[0];
        Vector3 look = ending == 0 ? BadEndScene.LookCamera1Start : BadEndScene.LookCamera2Start, t0 = look;
        float from = 0f;
        for (int k = 0; k < 13; k++)
        {
            // Measures the average velocity from the last frame of the previous segment to the
            // last frame of this one. Dividing by the recorded times keeps the overrun of a
            // segment out of the result, even for the 0.04 s one.
            Snap end = r.BeforeSegment(k + 1);
            float span = end.T - from;
            Vector3 v = (end.Look - t0) / span;
            var want = new Vector3(velocity[k][0], velocity[k][1], velocity[k][2]);
            // The tolerance grows with the speed: 1 mm/s plus a thousandth of the wanted value, so
            // about 0.023 m/s at 22 m/s.
            Assert.True(Vector3.Distance(v, want) < 1e-3f + want.Length() * 1e-3f, $"segment {k}: {v} m/s, wanted {want}");
            t0 = end.Look;
            from = end.T;
        }
        // The first frame moved the target from where the scene put it.
        Assert.NotEqual(look, before.Look);
    }

    [Fact]
    public void A_frame_longer_than_a_segment_moves_the_timeline_on_by_one_segment()
    {
        VariblesGlobal.BadEndNumber = 0;
        Engine e = NewEngine();
        e.LoadSceneNow(BadEndScene.Name);
        chapter1granny1 cam = e.Find(BadEndScene.GrannyCamera)!.GetComponent<chapter1granny1>()!;

        // Five seconds outlast the first segment of 3 s by 2 s, yet the timeline moves on to
        // segment 1 only.
        e.Step(5f);
        Assert.Equal(1, cam.StateLook);
        while (cam.StateLook < 8) e.Step(Dt);
        // Segment 8 lasts 0.04 s, so this step overshoots it by far more than the 1 s of segment
        // 9. That the next ordinary frame still shows 9 proves the surplus is dropped and not
        // charged to the new segment.
        e.Step(2.5f);
        Assert.Equal(9, cam.StateLook);
        e.Step(Dt);
        Assert.Equal(9, cam.StateLook);
        Assert.Equal(0, e.Faults);
    }

    // ---- the models ---------------------------------------------------------------------------------

    [Fact]
    public void Granny_turns_upright_towards_the_dragged_player()
    {
        // Stops at 12 s, while the view is still being dragged, so granny has to keep turning
        // after a moving target.
        Run r = Play(0, 12f);
        SceneObject granny = r.E.Find(BadEndScene.GrannyModel)!;
        Vector3 toPlayer = r.E.Find(BadEndScene.GrannyCamera)!.Position - granny.Position;
        // Only the heading is compared, so the height difference is taken out; the check of Up
        // below covers any tilt.
        toPlayer.Y = 0f;
        Assert.True(MathUtil.Angle(granny.Forward, toPlayer) < 3f, $"facing {granny.Forward}, player along {toPlayer}");
        Assert.True(granny.Up.Y > 0.999f);
        Assert.Equal("", r.Last.Pose);
    }

    [Fact]
    public void Grandpa_walks_two_seconds_along_minus_z_searches_two_and_then_stands()
    {
        Run r = Play(1, 22f);
        // Times are taken from the recorded start of segment 6, nominally 12 s, so the search is
        // due near 14 s and the idle pose near 16 s.
        float go = r.SegmentStart(6).T;
        Assert.All(r.Frames.Where(s => s.T < go), s => Assert.Equal("", s.Pose));

        Snap search = r.First(s => s.Pose == "search");
        Snap idle = r.First(s => s.Pose == "idle");
        Assert.Equal("walk", r.SegmentStart(6).Pose);
        Assert.Equal(go + 2f, search.T, 0.05f);
        Assert.Equal(go + 4f, idle.T, 0.05f);
        Assert.Equal(3, idle.ModelAction);

        SceneObject grandpa = r.E.Find(BadEndScene.GrandpaModel)!;
        // Two metres in the two seconds of walking, with no sideways drift; the search and the
        // idle pose must not move him.
        Assert.Equal(BadEndScene.GrandpaAt.Z - 2f, grandpa.Position.Z, 0.05f);
        Assert.Equal(BadEndScene.GrandpaAt.X, grandpa.Position.X, 0.001f);
    }

    // ---- the dogs -----------------------------------------------------------------------------------

    [Fact]
    public void At_the_whistle_the_three_dogs_set_off_for_GrandPa1_and_the_second_attacks()
    {
        Run r = Play(1, 26f);
        Vector3 goal = r.E.Find("GrandPa1")!.Position;
        Snap whistle = r.SegmentStart(8);

        // Until the whistle they stand at their places with their walking pose.
        foreach (Snap s in r.Frames.Where(s => s.T < whistle.T))
        {
            Assert.Equal(new[] { 0, 0, 0 }, s.DogActions);
            AssertAtStarts(s);
        }
        Assert.Equal(new[] { 1.0f, 1.5f, 1.0f }, r.Frames[0].DogSpeeds);

        // The whistle's frame (or the next, as frames run in no fixed order) sends all three.
        Snap sent = r.First(s => s.DogActions.All(a => a >= 2));
        Assert.InRange(sent.T, whistle.T, whistle.T + Dt + 1e-4f);
        Assert.All(sent.DogGoals, d => Assert.Equal(goal, d));

        // Five seconds later the second dog rushes in; 0.7 seconds after that the panel comes up.
        Snap rush = r.First(s => s.DogActions[1] == 3);
        Assert.Equal(sent.T + 5f, rush.T, 0.05f);
        Assert.Equal(11f, rush.DogSpeeds[1]);
        Assert.True(rush.Dog2Attacking);
        Assert.Equal(rush.T, r.SoundAt("soundDogAttack"), 0.001f);
        Snap bite = r.First(s => s.DogActions[1] == 4);
        Assert.Equal(rush.T + 0.7f, bite.T, 0.05f);
        // Snap is a record and its T differs from frame to frame, so IndexOf finds exactly the
        // bite's frame; the one before it must have no panel yet.
        Assert.Equal(0, r.Frames[r.Frames.IndexOf(bite) - 1].Panels);
        Assert.Equal(1, bite.Panels);
        Assert.Equal(bite.T, r.SoundAt("SoundDeathMe"), 0.001f);

        // The others only walk; all three have come closer to "GrandPa1", the second right up to it.
        Assert.Equal(2, r.Last.DogActions[0]);
        Assert.Equal(2, r.Last.DogActions[2]);
        // Each dog must end more than 3 m nearer to the goal than it started, so a dog that only
        // turns or shuffles fails.
        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(r.Last.Dogs[i], goal) < Vector3.Distance(BadEndScene.DogStarts[i], goal) - 3f, $"dog {i + 1} at {r.Last.Dogs[i]}");
        Assert.True(Vector3.Distance(r.Last.Dogs[1], goal) < 1.5f);
        Assert.Equal(0, r.E.Faults);
    }

    [Fact]
    public void In_grannys_ending_the_dogs_never_move_even_if_the_flag_was_left_set()
    {
        Run r = Play(0, presetDogFlag: 1);
        // The flag was 1 before the scene loaded and reads 0 at the end, so it was cleared on the
        // way. The check of all frames below shows that no dog reacted to it before that.
        Assert.Equal(0, VariblesGlobal.BadEndDog1);
        Assert.Equal(0, chapter1grandpa1grandpa.Action);
        Assert.All(r.Frames, s =>
        {
            Assert.Equal(new[] { 0, 0, 0 }, s.DogActions);
            AssertAtStarts(s);
        });
        Assert.Equal(0, r.E.Audio.CountPlayed("soundDogAttack"));
    }

    // ---- the death panel ----------------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_main_menu_button_shows_five_seconds_after_the_panel_and_leads_to_main(int ending)
    {
        // 30 s covers both cases: the panel comes at about 22.3 s for granny and 20.7 s for
        // grandpa, and the button 5 s later.
        Run r = Play(ending, 30f);
        Snap up = r.First(s => s.Panels == 1);
        // The panel hides its button when it starts, on the frame after it was made.
        Assert.All(r.Frames.Where(s => s.T > up.T + Dt / 2 && s.T < up.T + 5f - 2 * Dt), s => Assert.False(s.MenuShown));
        Assert.InRange(r.First(s => s.T > up.T + Dt / 2 && s.MenuShown).T, up.T + 5f - 2 * Dt, up.T + 5f + 2 * Dt);
        Assert.True(r.Last.MenuShown);

        Engine e = r.E;
        e.TapUi(e.Find("MainMenu")!);
        // The scene has already changed when TapUi returns; the two frames after it let the new
        // scene run before its start button is looked up.
        Assert.Equal("main", e.Scenes.ActiveSceneName);
        e.Frames(2);
        Assert.NotNull(e.Find("ButtonStart"));
        Assert.Equal(0, e.Faults);
    }
}
