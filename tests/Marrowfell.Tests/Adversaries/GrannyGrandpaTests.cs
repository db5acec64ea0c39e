/*
 * Checks how granny and grandpa see, walk, search, catch and get stunned by running the game
 * engine frame by frame. Load builds a small scene under the name "game" and returns a Stage,
 * through which a test reads state, goal, pose and sound and steps time. Goals, game mode, hiding
 * and deaths live in static fields shared by the whole process, so they are reset around each
 * test, and a test sets the ones it needs before it loads. Timings are read from the engine's
 * clock, not the wall clock. The chapter tests near the end run the same adversaries in the full
 * scenes.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;
using Xunit;

namespace Marrowfell.Tests.Adversaries;

/// <summary>
/// xUnit runs the tests of one collection one after another. The statics these tests write, such as
/// HumanMa.PositionGo and VariblesGlobal.GameMode, would otherwise be changed by another test of
/// the collection in the middle of a run.
/// </summary>
[Collection("GlobalState")]
public sealed class GrannyGrandpaTests : IDisposable
{
    /// <summary>
    /// Height of the player's position above the floor. The adversaries stand with their origin at
    /// height 0, as Start does, so a distance between the two includes these 0.92 m.
    /// </summary>
    private const float Stand = 0.92f;
    private static readonly Vector3 Start = new(0f, 0f, -10f);
    /// <summary>
    /// North of the wall at z 6, while the adversaries start at z -10, so a respawned player is out
    /// of sight and is not caught again at once.
    /// </summary>
    private static readonly Vector3 SpawnAt = new(12f, Stand, 15f);
    /// <summary>Behind the wall, out of everybody's sight.</summary>
    private static readonly Vector3 Away = new(14f, Stand, 17f);

    /// <summary>Granny's patrol points of scene "game" in the fixture: four south of the wall, one north of the door.</summary>
    private static readonly (string Name, Vector3 At)[] Points =
    {
        ("table45", new(-6f, 0f, -6f)),
        ("ChairMainRoom", new(6f, 0f, -6f)),
        ("pumpkin371", new(6f, 0f, -15f)),
        ("kitchenFridge", new(0f, 0f, 12f)),
        ("sideTable_4", new(-6f, 0f, -15f)),
    };

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a save folder of its own
    /// and no progress passes from one to the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowfell-adversaries-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs before each test case, so a test may set just the globals it cares about and find the
    /// others at their reset values.
    /// </summary>
    public GrannyGrandpaTests() => ResetStatics();

    /// <summary>
    /// Resets the statics a second time, so that the values a test leaves behind do not reach
    /// whichever class runs next.
    /// </summary>
    public void Dispose()
    {
        ResetStatics();
        // A folder that was not created raises DirectoryNotFoundException, which is an
        // IOException, so a test that saved nothing still ends cleanly. A locked file leaves the
        // folder behind without failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void ResetStatics()
    {
        GameContent.ResetProcessState();
    }

    // ---- the fixture ------------------------------------------------------------------------------

    private sealed class Stage
    {
        /// <summary>
        /// Filled in by Load once the scene is loaded. Player and Bot are set earlier, inside the
        /// scene builder.
        /// </summary>
        public Engine E = null!;
        public SceneObject Player = null!;
        public SceneObject Bot = null!;
        public string Who = "";
        public HumanMa? Ma => Bot.GetComponent<HumanMa>();
        public HumanPa? Pa => Bot.GetComponent<HumanPa>();
        /// <summary>
        /// The bot carries one of the two components. If HumanMa is missing, the left side is null
        /// and the value comes from HumanPa.
        /// </summary>
        public int State => Ma?.State ?? Pa!.State;
        public int See => Who == "granny" ? VariblesGlobal.MaSee : VariblesGlobal.PaSee;
        /// <summary>
        /// The goal is a static of the adversary's class, not of the object. Setting it here is the
        /// same as a noise in the game calling the adversary to a place.
        /// </summary>
        public Vector3 Goal
        {
            get => Who == "granny" ? HumanMa.PositionGo : HumanPa.PositionGo;
            set { if (Who == "granny") HumanMa.PositionGo = value; else HumanPa.PositionGo = value; }
        }
        public NavAgent Agent => Bot.GetComponent<NavAgent>()!;
        public Animator Anim => Bot.GetComponent<Animator>()!;
        /// <summary>
        /// Volume of the audio source found on the bot or below it: 1 while it walks, 0 while it
        /// stands, searches or lies stunned.
        /// </summary>
        public float Steps => Bot.GetComponentInChildren<AudioSource>()!.Volume;
        public string CameraName => Who == "granny" ? "CameraGrandMA" : "CameraGrandPA";
        /// <summary>
        /// The camera object is inactive until a catch, so a plain Find would miss it.
        /// </summary>
        public SceneObject CatchCamera => E.FindIncludingInactive(CameraName)!;
        public Door Door => E.Find("DoorFixture")!.GetComponent<Door>()!;

        /// <summary>
        /// Gives the name of the one animator flag that is on. With none or several on it gives a
        /// bracketed list, such as "(idle,walk)", which equals no pose name and shows in the
        /// failure message what was set.
        /// </summary>
        public string Pose()
        {
            string[] on = HumanMa.HumanParameters.Where(Anim.GetBool).ToArray();
            return on.Length == 1 ? on[0] : "(" + string.Join(",", on) + ")";
        }

        /// <summary>Steps frames until the condition holds; false after <paramref name="seconds"/>.</summary>
        public bool Until(Func<bool> done, float seconds, float frame = TestSupport.Frame)
        {
            float end = E.Time.Now + seconds;
            while (E.Time.Now < end)
            {
                // A frame is stepped before the condition is tested, so a condition that already
                // holds still costs one frame. The end is checked before the step, so the last
                // frame may run slightly past the limit.
                E.Step(frame);
                if (done()) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Scene "game" in miniature: a floor 40 m square, a wall across it at z 6 with a locked door in
    /// its gap, the patrol points, a bare player rig with its head collider, "SpawnPoint", the canvas
    /// with the skull counter and the blood overlay, and one adversary.
    /// </summary>
    private Stage Load(string who, Vector3 playerAt, Vector3? at = null, float yaw = 0f, Vector3? post = null,
        Action<SceneObject>? tweak = null)
    {
        // Each bot is placed by the scene builder below, which fills in the stage while
        // LoadSceneNow runs. Without a start the bot stands at Start, and without a post grandpa's
        // post is the place where he starts.
        var stage = new Stage { Who = who };
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = _dir });
        // A bare scene, enough for the hard mode to have a bad ending to switch to.
        e.Scenes.Register("badend", en => en.CreateObject("BadEndScene"));
        // Takes the place of the full chapter that the engine would load under this name. The name
        // itself has to stay "game", because the tests check that it is still the active scene.
        e.Scenes.Register("game", en =>
        {
            var grey = new Color(0.4f, 0.4f, 0.4f);
            SceneKit.Box(en, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f), grey);
            // The west wall runs from x -20 to -0.6 and the east wall from 0.6 to 20. That leaves
            // a gap of 1.2 m around x 0, which the door fills, so the door is the one way north.
            SceneKit.Box(en, "WallWest", new Vector3(-10.3f, 1.5f, 6f), new Vector3(19.4f, 3f, 0.2f), grey);
            SceneKit.Box(en, "WallEast", new Vector3(10.3f, 1.5f, 6f), new Vector3(19.4f, 3f, 0.2f), grey);
            DoorPrefabs.HingedDoor(en, "DoorFixture", new Vector3(-0.5f, 0f, 6f), 0f, 1f, 2.1f, "KeyRed", 95f);
            foreach (var (name, p) in Points) SceneKit.Empty(en, name, p);
            // The first goal is table45, and all five points can be drawn afterwards.
            AdversaryPrefabs.GrannyMarkers(en, Points[0].At, Points.Select(p => p.At).ToArray());

            SceneObject rig = en.BareRig(playerAt, playerAt + new Vector3(0f, 0f, 1f));
            rig.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.3f; });
            // Sight is measured to this head, which is found by its tag, and not to the body of
            // the rig.
            SceneObject head = SceneKit.Empty(en, "PlayerHead", new Vector3(0f, 0.7f, 0f), rig);
            head.Tag = "PlayerHead";
            head.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            // Kinematic and without gravity, so the head stays fixed to the rig instead of falling
            // on its own.
            head.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            SceneKit.Empty(en, "SpawnPoint", SpawnAt);

            SceneObject canvas = SceneKit.Canvas(en);
            SceneKit.Label(SceneKit.Ui(en, "IcoSkullText", canvas, Vector2.Zero, new Vector2(120f, 50f), new Vector2(70f, 56f)), "0");
            SceneKit.Image(SceneKit.UiFill(en, "CanvasBlood", canvas), new Color(0.6f, 0f, 0f, 0.5f), raycastTarget: false);

            Vector3 where = at ?? Start;
            if (who == "granny")
            {
                stage.Bot = AdversaryPrefabs.Granny(en, where, yaw);
            }
            else
            {
                // The post marker is laid before grandpa is built. He takes his post from it, and
                // the marker is gone from the scene after the first frames.
                AdversaryPrefabs.Post(en, post ?? where);
                stage.Bot = AdversaryPrefabs.Grandpa(en, where, yaw);
            }
            // Runs while the scene is still being built, so the change is in place before the
            // first frame a test steps.
            tweak?.Invoke(stage.Bot);
            stage.Player = rig;
        });
        e.LoadSceneNow("game");
        stage.E = e;
        return stage;
    }

    /// <summary>
    /// The bot still looks, chooses goals and counts time, but does not move from its place.
    /// </summary>
    private static void Still(SceneObject bot) => bot.GetComponent<NavAgent>()!.Speed = 0f;
    /// <summary>
    /// Keeps the bot facing its starting yaw, so the angle to the player stays the one the test
    /// laid out.
    /// </summary>
    private static void NoTurning(SceneObject bot) => bot.GetComponent<NavAgent>()!.UpdateRotation = false;

    /// <summary>
    /// A point at an angle clockwise from +Z, which is where a bot with yaw 0 looks. Around(Start,
    /// 90, 10) gives (10, 0.92, -10): ten metres to its right, at the player's height.
    /// </summary>
    private static Vector3 Around(Vector3 at, float angle, float distance)
    {
        float r = angle * MathF.PI / 180f;
        return at + new Vector3(MathF.Sin(r) * distance, Stand, MathF.Cos(r) * distance);
    }

    /// <summary>Fires a real stun-gun shot from <paramref name="from"/> at the adversary's chest.</summary>
    private static void Shoot(Stage s, Vector3 from)
    {
        SceneObject shot = s.E.Resources.Instantiate("bullet");
        shot.Position = from;
        // The bot's position is at its feet, so the aim is raised by 1.1 m. The shot then has to
        // fly there, which is why callers step frames before they look for the stun.
        Vector3 dir = Vector3.Normalize(s.Bot.Position + new Vector3(0f, 1.1f, 0f) - from);
        shot.GetComponent<RigidBody>()!.AddForce(dir * Marrowfell.Game.Player.IcoShoot.ShotForce);
    }

    // ---- the prefab -------------------------------------------------------------------------------

    [Theory]
    [InlineData("granny", "GrandMA", "CameraGrandMA")]
    [InlineData("grandpa", "GrandPA", "CameraGrandPA")]
    public void The_rig_is_tagged_a_bot_and_its_catch_camera_waits_off_until_a_catch(string who, string rig, string camera)
    {
        Stage s = Load(who, Away);
        s.E.Frames(2);

        Assert.Equal(rig, s.Bot.Name);
        Assert.Equal("Bot", s.Bot.Tag);
        Assert.True(s.Bot.GetComponent<RigidBody>()!.IsKinematic);
        // Two kinds of collider are needed, one that is a trigger and one that is solid.
        Assert.Contains(s.Bot.GetComponents<Collider>(), c => c.IsTrigger);
        Assert.Contains(s.Bot.GetComponents<Collider>(), c => !c.IsTrigger);
        SceneObject cam = s.CatchCamera;
        Assert.Equal(camera, cam.Name);
        Assert.Same(s.Bot, cam.Parent);
        Assert.False(cam.ActiveSelf);
        Assert.True(cam.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal("CameraFPS", s.E.ActiveCamera!.Owner.Name);
        if (who == "grandpa") Assert.Null(s.E.FindIncludingInactive("PosGrandPA"));
    }

    // ---- game modes -------------------------------------------------------------------------------

    [Theory]
    [InlineData("granny", 0, 130f, AdversaryPrefabs.GrannySpeed)]
    [InlineData("granny", 1, 130f, AdversaryPrefabs.GrannySpeed)]
    [InlineData("granny", 2, 160f, 3.5f)]
    [InlineData("granny", 3, 90f, 1.8f)]
    [InlineData("grandpa", 0, 150f, AdversaryPrefabs.GrandpaSpeed)]
    [InlineData("grandpa", 1, 150f, AdversaryPrefabs.GrandpaSpeed)]
    [InlineData("grandpa", 2, 180f, 3.8f)]
    [InlineData("grandpa", 3, 100f, 2.0f)]
    public void The_game_mode_sets_the_half_angle_and_the_walking_speed(string who, int mode, float angle, float speed)
    {
        // Set before Load, so the adversary finds the mode when it starts. Modes 0 and 1 keep the
        // prefab's speed, while 2 makes it faster and wider of sight and 3 slower and narrower.
        VariblesGlobal.GameMode = mode;
        Stage s = Load(who, Away);
        s.E.Frames(1);
        Assert.Equal(angle, s.Ma?.AngleSee ?? s.Pa!.AngleSee);
        Assert.Equal(speed, s.Agent.Speed, 3);
    }

    // ---- sight ------------------------------------------------------------------------------------

    [Theory]
    [InlineData("granny", 1, 0f, 10f, 0, true)]
    [InlineData("granny", 1, 120f, 10f, 0, true)]
    [InlineData("granny", 1, 145f, 10f, 0, false)]
    [InlineData("granny", 1, 180f, 6.5f, 0, true)]   // close by: whatever the angle
    [InlineData("granny", 1, 180f, 8f, 0, false)]
    [InlineData("granny", 1, 90f, 49f, 0, true)]
    [InlineData("granny", 1, 90f, 51f, 0, false)]    // too far
    [InlineData("granny", 3, 100f, 10f, 0, false)]
    [InlineData("granny", 3, 80f, 10f, 0, true)]
    [InlineData("granny", 2, 150f, 10f, 0, true)]
    [InlineData("granny", 0, 0f, 1.5f, 0, false)]    // ghost
    [InlineData("granny", 1, 0f, 1.5f, 1, false)]    // hidden
    [InlineData("grandpa", 1, 140f, 10f, 0, true)]
    [InlineData("grandpa", 1, 165f, 10f, 0, false)]
    [InlineData("grandpa", 2, 170f, 10f, 0, true)]
    [InlineData("grandpa", 3, 110f, 10f, 0, false)]
    [InlineData("grandpa", 1, 180f, 6.5f, 0, true)]
    [InlineData("grandpa", 0, 0f, 1.5f, 0, false)]
    [InlineData("grandpa", 1, 0f, 1.5f, 1, false)]
    public void Sight_needs_the_head_within_distance_and_half_angle_of_a_player_not_hidden_and_not_ghost(
        string who, int mode, float angle, float distance, int hide, bool seen)
    {
        // The rows lie on both sides of each limit. For granny in mode 1 the half angle is 130, so
        // 120 is seen and 145 is not. Behind her back 6.5 m is seen and 8 m is not, and at the
        // side 49 m is seen and 51 m is not.
        VariblesGlobal.GameMode = mode;
        VariblesGlobal.PlayerHide = hide;
        Vector3 playerAt = Around(Start, angle, distance);
        Stage s = Load(who, playerAt, tweak: NoTurning);
        // One frame is enough for a look, and the bot has hardly moved by then, so angle and
        // distance are still those of the row.
        s.E.Frames(1);

        Assert.Equal(seen ? 1 : 0, s.See);
        if (seen) Assert.Equal(s.Player.Position, s.Goal);
        else Assert.NotEqual(s.Player.Position, s.Goal);
        // The nearest rows stand at 1.5 m, the distance at which the catch tests are caught. Ghost
        // mode and hiding therefore have to prevent the catch as well as the sighting.
        Assert.NotEqual(AdversaryState.Hold, s.State);
        // A catch sets this flag to 1, so a value still at 0 confirms that none began.
        if (hide == 0) Assert.Equal(0, VariblesGlobal.PlayerHide);
    }

    [Theory]
    [InlineData("granny", 5f)]   // the wall
    [InlineData("grandpa", 5f)]
    [InlineData("granny", 0f)]   // the closed door
    [InlineData("grandpa", 0f)]
    public void A_wall_or_a_closed_door_on_the_line_hides_the_player_even_close_by(string who, float x)
    {
        // The bot at z 3 faces the player at z 9. Six metres is within the range where the angle
        // does not matter, so what stands between them at z 6 is the reason it sees nothing. Still
        // keeps it from walking up to the door.
        Stage s = Load(who, new Vector3(x, Stand, 9f), at: new Vector3(x, 0f, 3f), tweak: Still);
        s.E.Frames(30);
        Assert.Equal(0, s.See);
        // The door must have stayed shut for the whole time, or the rows at x 0 would not be
        // testing a closed door.
        Assert.False(s.Door.Open);
    }

    [Theory]
    [InlineData("granny")]
    [InlineData("grandpa")]
    public void The_sight_flag_lasts_a_second_after_the_last_sighting_then_heads_where_the_player_is(string who)
    {
        Stage s = Load(who, Around(Start, 0f, 12f), tweak: NoTurning);
        s.E.Frames(1);
        Assert.Equal(1, s.See);

        // Moved after the sighting, so the place where the player was seen and the place where the
        // player is now differ.
        s.Player.Position = Away;  // out of sight behind the wall
        Assert.True(s.Until(() => s.See == 0, 1.5f));
        // When the flag drops, the goal is the player's present position and not the spot of the
        // last sighting.
        Assert.Equal(Away, s.Goal);
    }

    // ---- patrol, noise, watchdog, pause -----------------------------------------------------------

    [Fact]
    public void Granny_walks_first_to_table45_searches_five_seconds_and_draws_patrol_points()
    {
        // In mode 0 the player is not seen, so the patrol is not broken by a chase.
        VariblesGlobal.GameMode = 0;
        Stage s = Load("granny", Away);
        var searches = new List<(string Point, float Began, float Ended)>();
        int last = 0;
        float began = 0f;
        string point = "";
        bool walkedWithSteps = false;
        for (int i = 0; i < 60 * 110; i++)
        {
            s.E.Step(TestSupport.Frame);
            int now = s.State;
            if (now == 0 && s.Pose() == "walk" && s.Steps == 1f) walkedWithSteps = true;
            // States are compared with those of the frame before: 0 to 1 is the start of a search
            // and 1 to 0 its end. The point is the one nearest to her when she stops, since the
            // goal may change later.
            if (last == 0 && now == 1)
            {
                began = s.E.Time.Now;
                point = Points.OrderBy(p => Vector3.Distance(p.At, s.Bot.Position)).First().Name;
                Assert.True(Vector3.Distance(Points.First(p => p.Name == point).At, s.Bot.Position) <= 2.05f);
            }
            // Pose and sound are checked from the second frame of a search on, when the state was
            // already 1 in the frame before.
            if (last == 1 && now == 1)
            {
                Assert.Equal("search", s.Pose());
                Assert.Equal(0f, s.Steps);
            }
            if (last == 1 && now == 0) searches.Add((point, began, s.E.Time.Now));
            last = now;
        }

        Assert.True(searches.Count >= 3, $"only {searches.Count} searches");
        Assert.Equal("table45", searches[0].Point);
        // The timer can run out just between two frames, so the five seconds are given a little
        // room on both sides.
        Assert.All(searches, x => Assert.InRange(x.Ended - x.Began, 4.95f, 5.1f));
        Assert.True(searches.Select(x => x.Point).Distinct().Count() >= 2);
        Assert.True(walkedWithSteps);
    }

    [Fact]
    public void A_noise_call_through_PositionGo_brings_granny_through_the_locked_door_which_opens()
    {
        VariblesGlobal.GameMode = 0;
        Stage s = Load("granny", Away, at: new Vector3(0f, 0f, 2f), yaw: 0f);
        // Her first frame sets the goal from the first marker. The noise has to come after it, or
        // it would be overwritten.
        s.E.Frames(1);
        Vector3 noise = new(0f, 0f, 12f);
        HumanMa.PositionGo = noise;

        Assert.True(s.Until(() => s.State == AdversaryState.Search, 15f), "granny did not arrive");
        Assert.True(Vector3.Distance(noise, s.Bot.Position) <= 2.05f);
        Assert.True(s.Door.Open);
        // Opening the door for her does not unlock it: Open and Lock are both true afterwards.
        Assert.True(s.Door.Lock);
    }

    [Theory]
    [InlineData("granny")]
    [InlineData("grandpa")]
    public void Stuck_for_more_than_six_seconds_it_gives_up_the_goal(string who)
    {
        VariblesGlobal.GameMode = 0;
        Stage s = Load(who, Away, tweak: Still);
        s.E.Frames(1);
        // Neither a patrol point nor grandpa's post, so giving up this goal cannot be mistaken for
        // keeping it.
        Vector3 far = new(10f, 0f, -16f);
        s.Goal = far;

        // At 5.8 seconds the goal must still stand, and 0.4 later, at 6.2, it must be gone, which
        // puts the limit of six seconds between the two checks.
        s.E.Seconds(5.8f);
        Assert.Equal(far, s.Goal);
        Assert.Equal("idle", s.Pose());
        Assert.Equal(0f, s.Steps);

        s.E.Seconds(0.4f);
        // Granny draws a new patrol point. Grandpa turns back to his post, which is Start here
        // because Load was given no other.
        if (who == "granny") Assert.Contains(Points, p => p.At == s.Goal);
        else Assert.Equal(Start, s.Goal);
    }

    [Theory]
    [InlineData("granny")]
    [InlineData("grandpa")]
    public void While_the_game_is_paused_it_stays_where_it_is(string who)
    {
        VariblesGlobal.GameMode = 0;
        VariblesGlobal.PauseGame = true;
        // Grandpa needs a post away from his start, or he would stand still without any pause and
        // the test would prove nothing. Granny has her first patrol point to walk to.
        Stage s = Load(who, Away, post: new Vector3(-8f, 0f, -10f));
        s.E.Frames(1);
        Vector3 at = s.Bot.Position;
        s.E.Seconds(3f);
        Assert.True(Vector3.Distance(at, s.Bot.Position) < 0.01f);

        VariblesGlobal.PauseGame = false;
        s.E.Seconds(2f);
        Assert.True(Vector3.Distance(at, s.Bot.Position) > 1f);
    }

    // ---- grandpa's post and the alarm -------------------------------------------------------------

    [Fact]
    public void Grandpa_walks_to_his_post_and_stands_there_idle_and_silent()
    {
        VariblesGlobal.GameMode = 0;
        Vector3 post = new(-6f, 0f, -10f);
        Stage s = Load("grandpa", Away, post: post);
        // Long enough to be under way, but too short for the six metres to the post.
        s.E.Frames(20);
        Assert.False(HumanPa.CameraPosition);
        Assert.Equal("walk", s.Pose());
        Assert.Equal(1f, s.Steps);

        s.E.Seconds(15f);
        Assert.True(Vector3.Distance(post, s.Bot.Position) <= 1f);
        Assert.True(HumanPa.CameraPosition);
        // Standing at the post is not a state of its own. The state stays Walk, and the pose, the
        // silence and CameraPosition tell that he has arrived.
        Assert.Equal(AdversaryState.Walk, s.State);
        Assert.Equal("idle", s.Pose());
        Assert.Equal(0f, s.Steps);
        Assert.Equal(post, HumanPa.PositionGo);
    }

    [Fact]
    public void The_alarm_sends_grandpa_to_where_the_player_was_he_searches_and_goes_back_to_his_post()
    {
        VariblesGlobal.GameMode = 0;
        Vector3 called = new(-9f, Stand, -14f);
        Stage s = Load("grandpa", called);
        s.E.Frames(5);
        Assert.True(HumanPa.CameraPosition);

        // The alarm is a request flag: grandpa takes it on his next frame, copies the player's
        // position of that moment into his goal and sets the flag back to 0.
        HumanPa.State2 = 1;
        s.E.Frames(1);
        Assert.Equal(0, HumanPa.State2);
        Assert.Equal(called, HumanPa.PositionGo);
        // The player leaves after the call, so arriving near the old spot shows that he keeps the
        // copied place and does not follow.
        s.Player.Position = Away;

        Assert.True(s.Until(() => s.State == AdversaryState.Search, 10f), "grandpa did not get there");
        Assert.False(HumanPa.CameraPosition);
        // The goal lies 0.92 m above his feet, so 2.05 m in space leaves about 1.83 m along the
        // floor.
        Assert.True(Vector3.Distance(called, s.Bot.Position) <= 2.05f);
        float began = s.E.Time.Now;
        Assert.True(s.Until(() => s.State == AdversaryState.Walk, 6f));
        Assert.InRange(s.E.Time.Now - began, 4.95f, 5.1f);
        Assert.Equal(Start, HumanPa.PositionGo);

        Assert.True(s.Until(() => HumanPa.CameraPosition, 10f), "grandpa did not get back");
        Assert.True(Vector3.Distance(Start, s.Bot.Position) <= 1f);
        Assert.Equal("idle", s.Pose());
    }

    // ---- the catch --------------------------------------------------------------------------------

    [Theory]
    [InlineData("granny")]
    [InlineData("grandpa")]
    public void A_catch_drops_the_item_topples_the_view_and_respawns_the_player_with_one_more_skull(string who)
    {
        VariblesGlobal.SelectObject = "Axe";
        // Given a value other than 0, so that the check after the catch can see it being cleared.
        VariblesGlobal.BankaEnergyTime = 3f;
        Stage s = Load(who, Around(Start, 0f, 1.5f));
        SceneObject cam = s.CatchCamera;
        // Kept from before the fall, because the camera has to be back in this local pose for the
        // next catch.
        Vector3 camLocal = cam.LocalPosition, camEuler = cam.LocalEulerAngles;

        s.E.Frames(1);
        float caught = s.E.Time.Now;
        Assert.Equal(AdversaryState.Hold, s.State);
        Assert.Equal(1, VariblesGlobal.PlayerHide);
        Assert.Equal(0f, VariblesGlobal.BankaEnergyTime);
        Assert.Equal(s.CameraName, s.E.ActiveCamera!.Owner.Name);
        Assert.Equal("attack", s.Pose());
        // The item is still in hand during the first second. It drops together with the blood and
        // the fall.
        Assert.Equal("Axe", VariblesGlobal.SelectObject);

        // One second later the item drops, the blood shows and the view falls.
        Assert.True(s.Until(() => s.State == AdversaryState.AfterCatch, 1.5f));
        Assert.InRange(s.E.Time.Now - caught, 0.95f, 1.05f);
        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.Equal(1, VariblesGlobal.ActionDropDown);
        Assert.Equal(1, VariblesGlobal.tCanvasBlood);
        // With the body no longer kinematic, physics lets the camera fall. It is set back to
        // kinematic when the player respawns.
        Assert.False(cam.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(1, s.E.Audio.CountPlayed("kickSound"));
        Assert.Equal(1, s.E.Audio.CountPlayed("deadman"));
        float fell = s.E.Time.Now;
        Vector3 top = cam.Position;

        // A shot during the catch changes nothing.
        Shoot(s, s.Bot.Position + new Vector3(3f, 1.1f, 0f));
        s.E.Seconds(1.5f);
        Assert.Equal(AdversaryState.AfterCatch, s.State);
        Assert.True(cam.Position.Y < top.Y - 0.8f, $"the camera did not fall: {cam.Position}");
        // A dot product below 0.5 means that the camera's up direction leans more than 60 degrees
        // from the vertical.
        Assert.True(Vector3.Dot(cam.Up, Vector3.UnitY) < 0.5f, $"the view did not topple: up {cam.Up}");
        Assert.True(Vector3.Distance(new Vector3(top.X, 0f, top.Z), new Vector3(cam.Position.X, 0f, cam.Position.Z)) > 0.1f);
        Assert.Equal(s.CameraName, s.E.ActiveCamera!.Owner.Name);
        Assert.Equal(0, VariblesGlobal.Death);

        // Four seconds after the fall the player is back at the spawn point.
        Assert.True(s.Until(() => s.State == AdversaryState.Walk, 3f));
        // Counted from the fall, so the whole catch takes about five seconds: one of holding and
        // four of lying down.
        Assert.InRange(s.E.Time.Now - fell, 3.95f, 4.05f);
        Assert.Equal(1, VariblesGlobal.Death);
        Assert.Equal("1", s.E.Find("IcoSkullText")!.GetComponent<UiText>()!.Text);
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        Assert.Equal(0, VariblesGlobal.tCanvasBlood);
        Assert.Equal(SpawnAt, s.Player.Position);
        Assert.True(s.Player.GetComponent<CharacterController>()!.Enabled);
        Assert.False(cam.ActiveSelf);
        Assert.True(cam.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(Vector3.Distance(camLocal, cam.LocalPosition) < 1e-3f);
        // DeltaAngle measures the short way round, so 359.95 and 0 degrees count as 0.05 apart.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(camEuler.Z, cam.LocalEulerAngles.Z)) < 0.1f);
        Assert.Equal("CameraFPS", s.E.ActiveCamera!.Owner.Name);
        // The adversary is put back too. Grandpa returns to his post, which is the same place as
        // his start in this test.
        Assert.True(Vector3.Distance(Start, s.Bot.Position) < 0.1f);
        Assert.Equal("game", s.E.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Grandpa_after_a_catch_goes_back_to_his_post_not_where_he_started()
    {
        // Four metres beyond Start and off to the side, so the two places cannot be confused in
        // the last check.
        Vector3 post = new(-6f, 0f, -14f);
        Stage s = Load("grandpa", Around(Start, 0f, 1.5f), post: post);
        s.E.Frames(1);
        Assert.Equal(AdversaryState.Hold, s.State);
        Assert.True(s.Until(() => s.State == AdversaryState.Walk && VariblesGlobal.Death == 1, 6f));
        Assert.True(Vector3.Distance(post, s.Bot.Position) < 0.1f);
    }

    [Theory]
    [InlineData("granny", 0)]
    [InlineData("grandpa", 1)]
    public void In_the_hard_mode_a_catch_loads_the_bad_ending(string who, int badEnd)
    {
        VariblesGlobal.GameMode = 2;
        // A value neither row expects, so granny's 0 has to be written by the catch and cannot be
        // left over from the reset.
        VariblesGlobal.BadEndNumber = 7;
        Stage s = Load(who, Around(Start, 0f, 1.5f));
        s.E.Frames(1);
        Assert.Equal(AdversaryState.Hold, s.State);

        // The ending comes five seconds after the catch. The first check falls just short of that
        // and the second, 0.3 seconds later, just past it.
        s.E.Seconds(4.9f);
        Assert.Equal("game", s.E.Scenes.ActiveSceneName);
        s.E.Seconds(0.3f);
        Assert.Equal("badend", s.E.Scenes.ActiveSceneName);
        Assert.Equal(badEnd, VariblesGlobal.BadEndNumber);
        Assert.Equal(1, VariblesGlobal.Death);
    }

    // ---- the stun gun -----------------------------------------------------------------------------

    [Theory]
    [InlineData("granny", 120f)]
    [InlineData("grandpa", 200f)]
    public void A_stun_gun_shot_knocks_it_out_for_its_time_blind_and_still(string who, float stun)
    {
        // The post away from the start gives grandpa somewhere to walk once he wakes, which the
        // last check relies on.
        Stage s = Load(who, Away, post: new Vector3(-8f, 0f, -10f));
        s.E.Frames(1);
        Shoot(s, s.Bot.Position + new Vector3(2.5f, 1.1f, 0.5f));
        Assert.True(s.Until(() => s.State == AdversaryState.Stunned, 0.5f), "the shot did not stun");
        float hit = s.E.Time.Now;
        Assert.Equal("die", s.Pose());
        Assert.Equal(0f, s.Steps);

        // Stunned, it does not see the player standing right in front of it, and stands still.
        Vector3 at = s.Bot.Position;
        // Five metres straight ahead with nothing between them would be seen at once by an
        // adversary that is awake.
        s.Player.Position = s.Bot.Position + s.Bot.Forward * 5f + new Vector3(0f, Stand, 0f);
        s.E.Seconds(10f);
        Assert.Equal(0, s.See);
        Assert.True(Vector3.Distance(at, s.Bot.Position) < 0.01f);
        // Out of sight again before it wakes, so that it goes back to walking instead of chasing
        // the player.
        s.Player.Position = Away;

        // Steps of 0.1 seconds keep the long wait cheap: granny's remaining 110 seconds take about
        // 1,100 frames. The tolerance of 0.15 below leaves room for one such step.
        Assert.True(s.Until(() => s.State != AdversaryState.Stunned, stun, 0.1f));
        Assert.InRange(s.E.Time.Now - hit, stun - 0.15f, stun + 0.15f);
        Assert.Equal(AdversaryState.Walk, s.State);
        s.E.Seconds(2f);
        Assert.True(Vector3.Distance(at, s.Bot.Position) > 1f);
    }

    [Fact]
    public void A_second_shot_while_stunned_starts_the_time_again()
    {
        VariblesGlobal.GameMode = 0;
        Stage s = Load("granny", Away);
        s.E.Frames(1);
        Shoot(s, s.Bot.Position + new Vector3(2.5f, 1.1f, 0f));
        Assert.True(s.Until(() => s.State == AdversaryState.Stunned, 0.5f));
        s.E.Seconds(60f);
        Shoot(s, s.Bot.Position + new Vector3(2.5f, 1.1f, 0f));
        // TimerDie counts down from 120. After 60 seconds about 60 are left, so a value above 100
        // can come from nothing but a restart.
        Assert.True(s.Until(() => s.Ma!.TimerDie > 100f, 0.5f));
        s.E.Seconds(100f);
        // About 160 seconds have passed since the first shot, well over one stun of 120, so the
        // second one must have started the time anew.
        Assert.Equal(AdversaryState.Stunned, s.State);
    }

    // ---- chapter one ------------------------------------------------------------------------------

    [Fact]
    public void In_chapter_one_every_patrol_point_and_the_post_is_reachable_on_foot_from_both_starts()
    {
        VariblesGlobal.GameMode = 0;
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = _dir });
        e.Scenes.Register("game", en =>
        {
            ChapterOne.Build(en);
            AdversaryPrefabs.ChapterOnePoints(en);
            AdversaryPrefabs.Granny(en, AdversaryPrefabs.GrannyStartGame, 180f);
            AdversaryPrefabs.Grandpa(en, AdversaryPrefabs.GrandpaStartGame, 0f);
        });
        e.LoadSceneNow("game");

        var path = new List<Vector3>();
        // Grandpa's post is added to granny's patrol points, and each goal is tried from both
        // starts. A partial path counts as a failure, since an adversary would then stop short of
        // its goal.
        var goals = AdversaryPrefabs.ChapterOnePatrol.Select(p => p.Position).Append(AdversaryPrefabs.GrandpaPostGame).ToList();
        foreach (Vector3 from in new[] { AdversaryPrefabs.GrannyStartGame, AdversaryPrefabs.GrandpaStartGame })
            foreach (Vector3 to in goals)
                Assert.True(e.Navigation.FindPath(from, to, path) == NavPathStatus.Complete, $"no path from {from} to {to}");

        e.Frames(2);
        Assert.Equal(e.Find("table45")!.Position, HumanMa.PositionGo);
        Assert.Equal(AdversaryPrefabs.GrandpaPostGame, HumanPa.PositionGo);

        // Granny gets under way through the house; grandpa keeps his post.
        SceneObject granny = e.Find("GrandMA")!;
        e.Seconds(20f);
        Assert.True(Vector3.Distance(AdversaryPrefabs.GrannyStartGame, granny.Position) > 3f);
        Assert.True(HumanPa.CameraPosition);
        // Faults counts errors the engine caught while running, which would otherwise pass without
        // failing the test.
        Assert.Equal(0, e.Faults);
    }

    /// <summary>Her markers stand where the named objects of each chapter stand: the first goal and every point she can draw.</summary>
    [Theory]
    [InlineData("game", "table45", new[] { "table45", "ChairMainRoom", "pumpkin371", "kitchenFridge", "sideTable_4" })]
    [InlineData("game2", "Stairs758", new[] { "campfireStones", "treeStump1", "Stairs758", "treeStump2" })]
    public void Granny_reads_her_first_goal_and_patrol_points_from_the_chapters_markers(string scene, string first, string[] points)
    {
        VariblesGlobal.GameMode = 0;
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = _dir });
        // Nothing is registered here, so the engine builds the scene the game itself uses, with
        // its own markers.
        e.LoadSceneNow(scene);
        e.Frames(1);
        Assert.Equal(e.Find(first)!.Position, HumanMa.PositionGo);
        // The markers are gone after the first frame, so the draws below work from the positions
        // she has already read.
        Assert.Null(e.FindIncludingInactive(HumanMa.PointsMarker));
        Assert.Null(e.FindIncludingInactive(HumanMa.FirstMarker));

        HumanMa granny = e.Find("GrandMA")!.GetComponent<HumanMa>()!;
        var drawn = new HashSet<Vector3>();
        // With a fixed seed the draws are the same on each run, and 200 of them leave ample room
        // for five points to come up.
        for (int i = 0; i < 200; i++)
        {
            granny.GeneratePosition();
            drawn.Add(HumanMa.PositionGo);
        }
        // Compared as sets: a missing point fails, and so does a point that belongs to none of the
        // named objects.
        Assert.Equal(points.Select(n => e.Find(n)!.Position).ToHashSet(), drawn);
    }

    /// <summary>Granny's first patrol goals in chapter one over a minute, the player standing still or walking about.</summary>
    private List<Vector3> GrannyGoals(bool walk)
    {
        // Called twice within one test, while the constructor resets just once, so the second run
        // has to clear what the first one left.
        VariblesGlobal.ResetAll();
        VariblesGlobal.GameMode = 0;
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 3, SaveDirectory = _dir });
        e.LoadSceneNow(ChapterOne.Name);
        // Lets the opening walk finish, so that it does not count as movement of the player.
        e.Seconds(5.5f);
        var goals = new List<Vector3>();
        Vector3 from = e.Find("FPSController")!.Position;
        ScreenRect stick = e.Find("Fixed Joystick")!.GetComponent<RectTransform>()!.ScreenRect;
        for (int i = 0; i < 60 * 60; i++)
        {
            if (walk)
            {
                // Forward, then right, then back, so the footsteps (and whatever else draws) keep drawing.
                Vector2 dir = (i / 120 % 3) switch { 0 => new(0f, 1f), 1 => new(1f, 0f), _ => new(0f, -1f) };
                // The pointer is pressed anew every 120 frames, when the direction changes. The
                // minus on Y puts "forward" at the upper edge of the stick, because screen
                // positions grow downwards.
                if (i % 120 == 0) e.Input.PressPointer(0, stick.Center + new Vector2(dir.X, -dir.Y) * (stick.Width / 2f));
                // One extra draw per frame from the engine's shared stream, which would shift
                // granny's points if she drew from it too.
                e.Random.Range(0, 10);
            }
            e.Step(TestSupport.Frame);
            // Notes the goal when it changes, so the same point drawn twice in a row is counted
            // once.
            if (goals.Count == 0 || goals[^1] != HumanMa.PositionGo) goals.Add(HumanMa.PositionGo);
        }
        // Proves that the two runs really differ: without it, a stick that did nothing would make
        // the comparison pass for the wrong reason.
        float moved = Vector3.Distance(e.Find("FPSController")!.Position, from);
        if (walk) Assert.True(moved > 1f, $"the player walked only {moved} m");
        else Assert.True(moved < 0.1f, $"the player drifted {moved} m");
        return goals;
    }

    [Fact]
    public void With_a_seed_grannys_patrol_points_do_not_depend_on_what_the_player_draws()
    {
        List<Vector3> still = GrannyGoals(walk: false);
        List<Vector3> walking = GrannyGoals(walk: true);
        Assert.True(still.Count >= 4, $"only {still.Count} goals in a minute");
        // The two runs may get through a different number of goals in the minute, so the shared
        // beginning is compared. At least four are required, or equality would say little.
        int n = Math.Min(still.Count, walking.Count);
        Assert.True(n >= 4, $"only {n} goals while walking");
        Assert.Equal(still.Take(n), walking.Take(n));
    }

    [Fact]
    public void A_named_stream_repeats_by_seed_and_name_and_restarts_on_a_reseed()
    {
        var a = new EngineRandom(5);
        var b = new EngineRandom(5);
        RandomStream granny = a.Stream("GrandMA");
        Assert.Same(granny, a.Stream("GrandMA"));
        for (int i = 0; i < 50; i++) a.Range(0, 100); // the engine's own stream moves; the named one does not
        int[] first = Enumerable.Range(0, 20).Select(_ => granny.Range(0, 1000)).ToArray();
        // The stream is looked up by name for each draw. The lookup gives back the same object, so
        // the draws go on in order instead of starting over. In b the shared stream was not moved,
        // and the numbers still agree.
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Stream("GrandMA").Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => b.Stream("GrandPA").Range(0, 1000)));
        a.Reseed(5);
        // The stream object taken before the reseed is used again without a new lookup, so Reseed
        // must restart streams that are already handed out.
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => granny.Range(0, 1000)));
        // The byte 0x61 alone gives 0xe40c292c. The zero byte changes nothing in the XOR but still
        // multiplies by the prime, which gives 0x2b24d044. Unlike string.GetHashCode, the value is
        // the same in each process, so streams repeat between runs.
        Assert.Equal(0x2b24d044u, RandomStream.StableHash("a")); // FNV-1a of the units 0x61, 0x00
    }

    [Fact]
    public void In_chapter_one_a_catch_by_granny_drops_the_held_item_into_the_house_and_respawns_the_real_player_rig()
    {
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = _dir });
        e.Scenes.Register("game", en =>
        {
            ChapterOne.Build(en);
            AdversaryPrefabs.ChapterOnePoints(en);
            AdversaryPrefabs.Granny(en, AdversaryPrefabs.GrannyStartGame, 180f);
        });
        e.LoadSceneNow("game");
        e.Frames(1);
        SceneObject player = e.Find("FPSController")!;
        Vector3 spawn = e.Find("SpawnPoint")!.Position;
        // 1.2 m beside her is within reach, and the standing height puts the rig on the floor she
        // stands on.
        player.Position = e.Find("GrandMA")!.Position + new Vector3(1.2f, PlayerPrefabs.StandHeight, 0f);
        VariblesGlobal.SelectObject = "Axe";
        e.Frames(3);
        Assert.Equal(3, e.Find("GrandMA")!.GetComponent<HumanMa>()!.State);

        // A little more than the one second of holding, so the drop and the blood have just
        // happened.
        e.Seconds(1.2f);
        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.True(e.Find("gm_axe")!.ActiveSelf);
        Assert.True(e.Find("CanvasBlood")!.ActiveSelf);

        e.Seconds(4.2f);
        Assert.Equal(1, VariblesGlobal.Death);
        Assert.Equal("1", e.Find("IcoSkullText")!.GetComponent<UiText>()!.Text);
        // The real rig settles under its own movement after the respawn, so a small distance is
        // allowed instead of an exact match.
        Assert.True(Vector3.Distance(spawn, player.Position) < 0.2f);
        Assert.Equal("CameraFPS", e.ActiveCamera!.Owner.Name);
        // Find skips inactive objects, so null means that the blood is hidden and counts as false.
        Assert.False(e.Find("CanvasBlood")?.ActiveSelf ?? false);
        Assert.Equal(0, e.Faults);
    }
    [Theory]
    [InlineData("GrandMA", "CameraGrandMA")]
    [InlineData("GrandPA", "CameraGrandPA")]
    public void In_chapter_one_the_catch_view_frames_the_face_hides_the_controls_and_ends_looking_up_at_the_face(string who, string camera)
    {
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = _dir });
        e.LoadSceneNow(ChapterOne.Name);
        e.Seconds(5.3f);   // the opening walk
        SceneObject bot = e.Find(who)!;
        SceneObject player = e.Find("FPSController")!;
        HudVisibility hud = e.Find("Canvas")!.GetComponent<HudVisibility>()!;
        Assert.True(hud.Shown);
        // Placed in front of the face, so that the view during the hold starts from the side the
        // camera is meant to show.
        player.Position = bot.Position + bot.Forward * 1.3f + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
        e.Frames(3);
        Assert.Equal(3, bot.GetComponent<Adversary>()!.State);

        // The hold: the face is in the upper middle of the view; no joystick, buttons or crosshair.
        Camera view = e.ActiveCamera!;
        Assert.Equal(camera, view.Owner.Name);
        float face = view.Owner.GetComponent<CatchCameraView>()!.FaceHeight;
        // Projects the point at face height above the bot's feet to the screen. Divided by the
        // screen size below, the ranges hold at any resolution.
        Vector3 onScreen = view.WorldToScreenPoint(bot.Position + new Vector3(0f, face, 0f));
        Assert.InRange(onScreen.X / e.Screen.Width, 0.35f, 0.65f);
        Assert.InRange(onScreen.Y / e.Screen.Height, 0.15f, 0.6f);
        Assert.False(hud.Shown);
        Assert.False(e.Find("Crosshair")!.GetComponent<Marrowfell.Game.Flow.Crosshair>()!.Owner.FindChild("CrosshairDot")!.ActiveSelf);
        foreach (string control in HudVisibility.Controls)
            Assert.All(e.FindIncludingInactive(control)!.GetComponents<UiGraphic>(), g => Assert.False(g.Enabled));

        // Fallen: lying low on its side, looking up at the face.
        e.Seconds(1f + CatchCameraView.SettleTime + CatchCameraView.TurnTime + 0.2f);
        SceneObject cam = view.Owner;
        Vector3 toFace = Vector3.Normalize(bot.Position + new Vector3(0f, face, 0f) - cam.Position);
        // A dot product above 0.98 means that the view points within about 11.5 degrees of the
        // face.
        Assert.True(Vector3.Dot(cam.Forward, toFace) > 0.98f, $"looks {cam.Forward}, face is {toFace}");
        Assert.True(cam.Position.Y < bot.Position.Y + 0.6f);
        Assert.True(Vector3.Dot(cam.Up, Vector3.UnitY) < 0.5f);

        // Back on its feet: the player's view and its controls.
        e.Seconds(3.5f);
        Assert.Equal(1, VariblesGlobal.Death);
        Assert.Equal("CameraFPS", e.ActiveCamera!.Owner.Name);
        Assert.True(hud.Shown);
        // Checked on the image itself as well, since the controls are hidden by turning off their
        // graphics.
        Assert.True(e.Find("Fixed Joystick")!.GetComponent<UiImage>()!.Enabled);
        Assert.Equal(0, e.Faults);
    }
}
