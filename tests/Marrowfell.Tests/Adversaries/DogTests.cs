/*
 * Plays the dog of the second chapter in a small yard and checks its route, sight, catch, stun and
 * meal. Load registers a builder under the name "game2", loads it and returns a Yard, whose
 * properties find the objects by name and whose Until steps the engine until a condition holds.
 * The mode, the held item and the story flags are static fields shared with the game code, so the
 * tests that choose a mode do so before Load, and the constructor and Dispose both reset that
 * state. Durations are read from the engine's clock.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;
using Xunit;

namespace Marrowfell.Tests.Adversaries;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which these need because
/// they write the game's static fields.
/// </summary>
[Collection("GlobalState")]
public sealed class DogTests : IDisposable
{
    /// <summary>
    /// Height of the player's root above the ground; Around adds it, so its callers pass points on
    /// the ground.
    /// </summary>
    private const float Stand = 0.92f;
    private static readonly Vector3 DogStart = new(0f, 0f, 0f);
    private static readonly Vector3 GrandpaStart = new(-4f, 0f, 0f);
    /// <summary>
    /// Twenty metres from GrandpaStart (12 across, 16 along), so grandpa has a real walk before he
    /// fires the arrival trigger.
    /// </summary>
    private static readonly Vector3 Post = new(-16f, 0f, 16f);
    /// <summary>
    /// Unlike any spot where a test puts the player, so finding the player here proves a respawn.
    /// The corner wall hides it too: the line from DogStart crosses z = -20 at x = 16.7, and the
    /// wall spans 14 to 26.
    /// </summary>
    private static readonly Vector3 SpawnAt = new(20f, Stand, -24f);
    private static readonly Vector3 MeatHome = new(24f, 1.2f, 24f);
    /// <summary>Behind the wall in the south-east corner, out of sight.</summary>
    private static readonly Vector3 Away = new(24f, Stand, -24f);
    /// <summary>
    /// The order matters: the tests expect indices 0 and 1 while the dark door is locked, 2 for the
    /// paddle and 3 for the board.
    /// </summary>
    private static readonly Vector3[] DogPoints = { new(12f, 0f, 8f), new(12f, 0f, -8f), new(-12f, 0f, -8f), new(-12f, 0f, 8f) };

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a save folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowfell-dog-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Clears what an earlier test in the same process may have left in the static fields, before
    /// this one sets its mode.
    /// </summary>
    public DogTests() => ResetStatics();

    public void Dispose()
    {
        ResetStatics();
        // A folder that was not created raises DirectoryNotFoundException, which is an
        // IOException, so cleaning up cannot fail the test for that.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void ResetStatics()
    {
        GameContent.ResetProcessState();
    }

    /// <summary>
    /// The properties look their object up again on each access, so after the chapter starts over
    /// they give the new scene's dog and player. A reference kept in a local variable would still
    /// point at the old one.
    /// </summary>
    private sealed class Yard
    {
        public Engine E = null!;
        public SceneObject Dog => E.Find("DogGrandPa")!;
        public DogGrandpa D => Dog.GetComponent<DogGrandpa>()!;
        public SceneObject Player => E.Find("FPSController")!;
        /// <summary>
        /// Searches inactive objects as well, since the tests switch the meat off and on again.
        /// </summary>
        public SceneObject Meat => E.FindIncludingInactive("gm_meat")!;
        public NavAgent Agent => Dog.GetComponent<NavAgent>()!;
        public Door DarkDoor => E.Find("doorKeyDark")!.GetComponent<Door>()!;
        /// <summary>
        /// Counted by the scene builder: 1 after Load, 2 once the chapter has started over.
        /// </summary>
        public int Loads;

        /// <summary>
        /// Steps first and asks afterwards, so a condition that already holds still costs one
        /// frame. Returns false when the engine time runs out, which callers must assert, or a
        /// timeout goes unnoticed.
        /// </summary>
        public bool Until(Func<bool> done, float seconds)
        {
            float end = E.Time.Now + seconds;
            while (E.Time.Now < end)
            {
                E.Step(TestSupport.Frame);
                if (done()) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// A flat lit yard 60 m square standing in for "game2": the dog and its four markers, grandpa with
    /// his post and its arrival trigger, the dark-key door in a short wall, the meat far in a corner,
    /// a wall hiding the south-east corner, a player rig with its head, the spawn point and the canvas.
    /// </summary>
    private Yard Load(Vector3 playerAt, bool grandpa = true, Vector3? meatAt = null, float dogYaw = 0f, bool stillDog = false)
    {
        var yard = new Yard();
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = _dir });
        // A catch by grandpa can lead to this scene, so the name must be known to the engine; one
        // object is enough to tell that it was loaded.
        e.Scenes.Register("badend", en => en.CreateObject("BadEndScene"));
        e.Scenes.Register("game2", en =>
        {
            // The builder runs again on every load of "game2", so a restart rebuilds the yard with
            // the same arguments and raises the count.
            yard.Loads++;
            var grey = new Color(0.4f, 0.4f, 0.4f);
            en.CreateObject("GameState").AddComponent<VariblesGlobalText>();
            SceneKit.Night(en, new Color(0.3f, 0.3f, 0.35f), Color.Black, 30f, 80f);
            SceneKit.Moonlight(en, new Vector3(50f, 30f, 0f), new Color(0.7f, 0.75f, 0.9f), 0.8f);
            SceneKit.Box(en, "Ground", new Vector3(0f, -0.1f, 0f), new Vector3(60f, 0.2f, 60f), grey);
            SceneKit.Box(en, "WallCorner", new Vector3(20f, 1.5f, -20f), new Vector3(12f, 3f, 0.3f), grey);
            // Centred at x = -26.25 and 6.5 m wide, the wall runs from -29.5 to -23, where the
            // dark door is placed.
            SceneKit.Box(en, "ShedWallW", new Vector3(-26.25f, 1.5f, -26f), new Vector3(6.5f, 3f, 0.3f), grey);
            DoorPrefabs.HingedDoor(en, "doorKeyDark", new Vector3(-23f, 0f, -26f), 0f, 1f, 2.1f, "KeyDark", 95f);
            AdversaryPrefabs.DogMarkers(en, DogPoints[0], DogPoints[1], DogPoints[2], DogPoints[3]);
            HandPrefabs.Item(en, "gm_meat", meatAt ?? MeatHome);

            SceneObject rig = en.BareRig(playerAt, playerAt + new Vector3(0f, 0f, 1f));
            rig.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.3f; });
            SceneObject head = SceneKit.Empty(en, "PlayerHead", new Vector3(0f, 0.7f, 0f), rig);
            head.Tag = "PlayerHead";
            head.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            // Kinematic and without gravity, so physics does not pull the head away from the rig
            // that carries it.
            head.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            SceneKit.Empty(en, "SpawnPoint", SpawnAt);
            SceneObject canvas = SceneKit.Canvas(en);
            SceneKit.Label(SceneKit.Ui(en, "IcoSkullText", canvas, Vector2.Zero, new Vector2(120f, 50f), new Vector2(70f, 56f)), "0");

            // Without grandpa there is no post and no arrival trigger either, so a test that needs
            // the dog past that stage sets game2_PosGrandPA itself.
            if (grandpa)
            {
                AdversaryPrefabs.Post(en, Post);
                ZonePrefabs.GrandpaArrival(en, Post + new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
                AdversaryPrefabs.Grandpa(en, GrandpaStart, 0f);
            }
            SceneObject dog = AdversaryPrefabs.Dog(en, DogStart, dogYaw);
            // This holds the dog in place just until its own code sets a speed: once it sees the
            // player, the tests find RunSpeed here.
            if (stillDog) dog.GetComponent<NavAgent>()!.Speed = 0f;
        });
        e.LoadSceneNow("game2");
        yard.E = e;
        return yard;
    }

    /// <summary>
    /// The angle is in degrees from +Z towards +X, and 0 is straight ahead of a dog with yaw 0.
    /// From DogStart, 180 degrees and 30 m give (0, 0.92, -30), directly behind it.
    /// </summary>
    private static Vector3 Around(Vector3 at, float angle, float distance)
    {
        float r = angle * MathF.PI / 180f;
        return at + new Vector3(MathF.Sin(r) * distance, Stand, MathF.Cos(r) * distance);
    }

    // ---- the prefab and the modes -----------------------------------------------------------------

    [Theory]
    [InlineData(0, 210f)]
    [InlineData(1, 210f)]
    [InlineData(2, 240f)]
    [InlineData(3, 140f)]
    public void The_dog_is_a_bot_reads_and_removes_its_markers_and_keeps_one_speed_in_every_mode(int mode, float angle)
    {
        // The mode has to be set before the scene is loaded and stepped, because the sight angle
        // checked below depends on it.
        VariblesGlobal.GameMode = mode;
        Yard y = Load(Away);
        y.E.Frames(2);

        Assert.Equal("Bot", y.Dog.Tag);
        SceneObject cam = y.E.FindIncludingInactive("CameraDogPA")!;
        Assert.Same(y.Dog, cam.Parent);
        Assert.False(cam.ActiveSelf);
        Assert.Equal("CameraFPS", y.E.ActiveCamera!.Owner.Name);
        // The markers must be gone even among inactive objects, while the dog keeps their
        // positions in its own fields.
        for (int i = 0; i < 4; i++) Assert.Null(y.E.FindIncludingInactive("DogPos" + i));
        Assert.Equal(DogPoints, new[] { y.D.DogPos0, y.D.DogPos1, y.D.DogPos2, y.D.DogPos3 });
        Assert.Equal(angle, y.D.AngleSee);
        Assert.Equal(DogGrandpa.WalkSpeed, y.Agent.Speed, 3);
        Assert.Equal(1.5f, y.D.TimerAttack);
        Assert.True(y.D.DarkDoorLocked);
    }

    // ---- trailing grandpa, then the points --------------------------------------------------------

    [Fact]
    public void The_dog_trails_grandpa_to_his_post_then_waits_five_seconds_at_its_first_two_points_and_runs()
    {
        // In mode 0 the dog does not see the player, so nothing draws it off its route.
        VariblesGlobal.GameMode = 0;
        Yard y = Load(Away);
        SceneObject grandpa = y.E.Find("GrandPA")!;
        y.E.Frames(1);
        Assert.Equal(grandpa.Position, DogGrandpa.PositionGo);

        // On its way the dog keeps retargeting grandpa; grandpa reaching the post fires the trigger.
        float closest = float.MaxValue;
        // The condition also records how near the dog's target comes to grandpa while he walks. A
        // target that stayed at his starting place would drift away from him, but the smallest gap
        // alone would not show that.
        Assert.True(y.Until(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(grandpa.Position, DogGrandpa.PositionGo));
            return VariblesGlobal.game2_PosGrandPA == 1;
        }, 20f), "grandpa never reached the post trigger");
        Assert.True(closest < 3f);
        Assert.Null(y.E.Find("game2PaTrigger"));

        // From then on: only DogPos0 and DogPos1 while the door is locked, five-second waits, running.
        var visited = new HashSet<Vector3>();
        // Waits are read from changes of state: 0 to 1 starts one, 1 to 0 ends it, and by then the
        // dog has its next target.
        int last = y.D.State;
        float began = 0f;
        var waits = new List<float>();
        for (int i = 0; i < 60 * 60; i++)
        {
            y.E.Step(TestSupport.Frame);
            int now = y.D.State;
            if (last == 0 && now == 1) began = y.E.Time.Now;
            // The check on began skips a wait that was already running when the loop started,
            // whose length cannot be known.
            if (last == 1 && now == 0 && began > 0f)
            {
                waits.Add(y.E.Time.Now - began);
                visited.Add(DogGrandpa.PositionGo);
                Assert.Equal(DogGrandpa.RunSpeed, y.Agent.Speed, 3);
            }
            last = now;
        }
        Assert.True(waits.Count >= 3, $"only {waits.Count} waits");
        // State changes are seen at whole steps, so a five-second wait may measure a frame more or
        // less.
        Assert.All(waits, w => Assert.InRange(w, 4.95f, 5.1f));
        Assert.Subset(new HashSet<Vector3> { DogPoints[0], DogPoints[1] }, visited);

        // The door unlocked: all four are drawn.
        y.DarkDoor.Lock = false;
        // The set still holds the first two points, so the loop goes on until the other two turn
        // up. Draws can repeat, hence a generous limit of 9000 steps and an early stop at four.
        for (int i = 0; i < 60 * 150 && visited.Count < 4; i++)
        {
            y.E.Step(TestSupport.Frame);
            if (y.D.State == AdversaryState.Walk) visited.Add(DogGrandpa.PositionGo);
        }
        Assert.Equal(4, visited.Count);
        Assert.Equal(0, y.E.Faults);
    }

    [Theory]
    [InlineData("canoePaddle", 2)]
    [InlineData("Wood", 3)]
    [InlineData("Axe", -1)]
    public void Holding_the_paddle_or_the_board_sends_the_dog_to_that_items_point(string held, int point)
    {
        VariblesGlobal.GameMode = 0;
        Yard y = Load(Away, grandpa: false);
        y.E.Frames(1);
        // With grandpa counted as arrived and the door unlocked, all four points are open to the
        // draw, so a single result must come from the held item.
        VariblesGlobal.game2_PosGrandPA = 1;
        y.DarkDoor.Lock = false;
        VariblesGlobal.SelectObject = held;
        var drawn = new HashSet<Vector3>();
        // Forty draws separate a fixed point from a lucky one: the paddle and the board must give
        // the same point each time, while the axe (-1, no point of its own) must give more than
        // one.
        for (int i = 0; i < 40; i++)
        {
            y.D.GeneratePosition();
            drawn.Add(DogGrandpa.PositionGo);
        }
        if (point >= 0) Assert.Equal(new HashSet<Vector3> { DogPoints[point] }, drawn);
        else Assert.True(drawn.Count > 1);
    }

    // ---- sight ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 180f, 30f, true)]    // all round in the classic mode
    [InlineData(2, 180f, 45f, true)]
    [InlineData(1, 180f, 52f, false)]   // too far
    [InlineData(3, 160f, 20f, false)]   // easy: 140 degrees
    [InlineData(3, 130f, 20f, true)]
    [InlineData(3, 180f, 11.5f, true)]  // close by: whatever the angle
    [InlineData(0, 0f, 5f, false)]      // ghost
    public void The_dog_sees_all_round_within_fifty_metres_and_runs_at_the_player(int mode, float angle, float distance, bool seen)
    {
        VariblesGlobal.GameMode = mode;
        Yard y = Load(Around(DogStart, angle, distance), grandpa: false, stillDog: true);
        // Stops the agent from turning the dog towards its path, which would change the angle the
        // row asks for.
        y.Dog.GetComponent<NavAgent>()!.UpdateRotation = false;
        // A single frame, so the result belongs to the distance and angle set up above and not to
        // a later position.
        y.E.Frames(1);
        Assert.Equal(seen ? 1 : 0, VariblesGlobal.DogSee);
        if (seen)
        {
            Assert.Equal(DogGrandpa.RunSpeed, y.Agent.Speed, 3);
            Assert.Equal(y.Player.Position, DogGrandpa.PositionGo);
        }
    }

    [Fact]
    public void The_dogs_sight_flag_lasts_four_seconds()
    {
        Yard y = Load(Around(DogStart, 0f, 20f), grandpa: false, stillDog: true);
        y.E.Frames(1);
        Assert.Equal(1, VariblesGlobal.DogSee);
        float seen = y.E.Time.Now;
        // Moves the player behind the corner wall, so from here the flag lives on its remaining
        // time alone.
        y.Player.Position = Away;
        Assert.True(y.Until(() => VariblesGlobal.DogSee == 0, 5f));
        Assert.InRange(y.E.Time.Now - seen, 3.95f, 4.1f);
        // While the flag is up the dog's target follows the player even out of sight, so it ends
        // at Away and not where the player was last seen.
        Assert.Equal(Away, DogGrandpa.PositionGo);
    }

    // ---- the catch --------------------------------------------------------------------------------

    [Fact]
    public void A_catch_while_the_dark_door_is_locked_restarts_the_chapter_and_never_plays_a_bad_ending()
    {
        VariblesGlobal.GameMode = 2;
        VariblesGlobal.SelectObject = "Axe";
        // At 1.5 m the catch happens in the first frame, so the time read after it is the start of
        // the hold.
        Yard y = Load(Around(DogStart, 0f, 1.5f), grandpa: false);
        y.E.Frames(1);
        float caught = y.E.Time.Now;
        Assert.Equal(AdversaryState.Hold, y.D.State);
        Assert.Equal(1, VariblesGlobal.PlayerHide);
        Assert.Equal(1, VariblesGlobal.tCanvasBlood);   // at once
        Assert.Equal("Axe", VariblesGlobal.SelectObject);
        Assert.Equal("CameraDogPA", y.E.ActiveCamera!.Owner.Name);
        Assert.Equal(1, y.E.Audio.CountPlayed("soundDogAttack"));

        Assert.True(y.Until(() => y.D.State == AdversaryState.AfterCatch, 2f));
        // The hold lasts the 1.5 seconds of TimerAttack, give or take a few frames.
        Assert.InRange(y.E.Time.Now - caught, 1.45f, 1.55f);
        // The held item survives the hold, as checked above, and is cleared as the state changes
        // to AfterCatch.
        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.Equal(1, y.E.Audio.CountPlayed("deadman"));
        Assert.Equal(0, y.E.Audio.CountPlayed("kickSound"));

        // Load itself made the count 1, so 2 means one restart. After it y.D is the new dog, which
        // is why it walks again.
        Assert.True(y.Until(() => y.Loads == 2, 4.5f), "the chapter did not start over");
        Assert.Equal("game2", y.E.Scenes.ActiveSceneName);
        Assert.Equal(AdversaryState.Walk, y.D.State);
        Assert.Equal("CameraFPS", y.E.ActiveCamera!.Owner.Name);
        Assert.Equal(0, y.E.Faults);
    }

    [Fact]
    public void A_catch_after_the_dark_door_is_open_respawns_the_player_and_pins_the_dog_at_its_start()
    {
        VariblesGlobal.GameMode = 2;
        Yard y = Load(Around(DogStart, 0f, 1.5f), grandpa: false);
        // Unlocked before the first frame, since the catch comes in that frame and the state of
        // the door decides between a restart and a respawn.
        y.DarkDoor.Lock = false;
        y.E.Frames(1);
        Assert.Equal(AdversaryState.Hold, y.D.State);
        Assert.True(y.Until(() => VariblesGlobal.Death == 1, 6f));
        // Still one load: the player came back in the same scene, with the dog returned to its
        // start.
        Assert.Equal(1, y.Loads);
        Assert.Equal(AdversaryState.Search, y.D.State);
        Assert.Equal(SpawnAt, y.Player.Position);
        Assert.True(Vector3.Distance(DogStart, y.Dog.Position) < 0.1f);
        Assert.Equal("CameraFPS", y.E.ActiveCamera!.Owner.Name);
        Assert.Equal(0, VariblesGlobal.tCanvasBlood);
        Assert.Equal("game2", y.E.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_stun_gun_shot_stops_the_dog_for_five_seconds()
    {
        VariblesGlobal.GameMode = 0;
        Yard y = Load(Away, grandpa: false);
        y.E.Frames(1);
        SceneObject shot = y.E.Resources.Instantiate("bullet");
        shot.Position = y.Dog.Position + new Vector3(2.5f, 0.6f, 0f);
        // Start and aim are both 0.6 m above the dog's root, so the direction is (-1, 0, 0): a
        // level shot from 2.5 m to its side. Normalizing leaves ShotForce as the full strength.
        shot.GetComponent<RigidBody>()!.AddForce(Vector3.Normalize(y.Dog.Position + new Vector3(0f, 0.6f, 0f) - shot.Position) * Marrowfell.Game.Player.IcoShoot.ShotForce);
        Assert.True(y.Until(() => y.D.State == AdversaryState.Stunned, 0.5f), "the shot did not stun");
        float hit = y.E.Time.Now;
        Assert.True(y.Dog.GetComponent<Animator>()!.GetBool("die"));
        Assert.True(y.Until(() => y.D.State != AdversaryState.Stunned, 6f));
        Assert.InRange(y.E.Time.Now - hit, 4.95f, 5.1f);
    }

    // ---- the meat ---------------------------------------------------------------------------------

    [Fact]
    public void Meat_within_seven_metres_feeds_the_dog_for_a_minute_blind_then_goes_home()
    {
        VariblesGlobal.GameMode = 1;
        Vector3 meatAt = new(0f, 0.05f, 6f);
        // The meat lies 6 m ahead, inside the seven-metre reach, and the player 8 m behind, where
        // mode 1 would otherwise let the dog see them.
        Yard y = Load(Around(DogStart, 180f, 8f), grandpa: false, meatAt: meatAt);
        // The end of the meal puts the meat back at this coordinate. It is set by hand because the
        // scene was built with the meat elsewhere.
        VariblesGlobal.game2_meatCoor = MeatHome;
        y.E.Frames(1);
        float began = y.E.Time.Now;

        // The player stands in full view 8 m away, yet the meal comes first.
        Assert.Equal(DogGrandpa.Eating, y.D.State);
        Assert.Equal(DogGrandpa.MealSpeed, y.Agent.Speed, 3);
        Assert.True(y.E.Find(Hints.BoxName) != null, "no hint while the player was near");
        Assert.Equal(VariblesGlobalText.Text51, VariblesGlobal.infoboxText);
        Assert.True(y.Until(() => y.Dog.GetComponent<Animator>()!.GetBool("isEat"), 5f), "the dog never ate");
        Assert.True(Vector3.Distance(meatAt, y.Dog.Position) <= DogGrandpa.ChewDistance + 0.05f);
        // Fifty seconds plus the few spent reaching the meat stay under the minute, so the dog
        // must still be eating; the 11 seconds allowed below carry the clock past 60.
        y.E.Seconds(50f);
        Assert.Equal(DogGrandpa.Eating, y.D.State);
        Assert.Equal(0, VariblesGlobal.DogSee);

        Assert.True(y.Until(() => y.D.State != DogGrandpa.Eating, 11f));
        // Measured from the first frame of the meal, so the walk to the meat counts as part of the
        // minute.
        Assert.InRange(y.E.Time.Now - began, 59.9f, 60.1f);
        Assert.Equal(MeatHome, y.Meat.Position);
        Assert.Equal(DogGrandpa.RunSpeed, y.Agent.Speed, 3);
    }

    [Fact]
    public void A_stun_while_the_meat_is_near_lasts_one_frame_and_the_meal_starts_again()
    {
        Yard y = Load(Away, grandpa: false, meatAt: new Vector3(0f, 0.05f, 4f));
        y.E.Frames(5);
        Assert.Equal(DogGrandpa.Eating, y.D.State);
        y.E.Seconds(10f);
        // TimerEat counts down from 60, so after ten seconds it must be below 51. That leaves a
        // clear gap to the fresh value expected after the stun.
        Assert.True(y.D.TimerEat < 51f);
        Assert.Null(y.E.Find(Hints.BoxName));   // the player was far: no hint

        // Created 50 m up, out of reach of the dog's colliders; the hit comes from the direct call
        // to OnTriggerEnter, so there is exactly one.
        SceneObject shot = SceneKit.Empty(y.E, "Shot", new Vector3(0f, 50f, 0f));
        shot.Tag = "bullet";
        y.D.OnTriggerEnter(shot.AddComponent<SphereCollider>(c => c.IsTrigger = true));
        Assert.Equal(AdversaryState.Stunned, y.D.State);
        y.E.Frames(1);
        Assert.Equal(DogGrandpa.Eating, y.D.State);
        // Nearly the full minute again: the meal starts over instead of going on from where the
        // stun broke it off.
        Assert.True(y.D.TimerEat > 59.9f);
    }

    [Fact]
    public void Meat_in_the_players_hand_draws_no_dog()
    {
        Yard y = Load(Away, grandpa: false, meatAt: new Vector3(0f, 0.05f, 4f));
        // An inactive meat object is how these tests represent meat that has been picked up.
        y.Meat.SetActive(false);
        y.E.Frames(30);
        Assert.NotEqual(DogGrandpa.Eating, y.D.State);
        Assert.Equal(0f, y.D.TimerEat);

        // Taken up during a meal: the meal ends in the next frame.
        y.Meat.SetActive(true);
        y.E.Frames(2);
        Assert.Equal(DogGrandpa.Eating, y.D.State);
        y.Meat.SetActive(false);
        y.E.Frames(2);
        Assert.NotEqual(DogGrandpa.Eating, y.D.State);
    }

    [Fact]
    public void While_the_game_is_paused_the_dog_stays_where_it_is()
    {
        VariblesGlobal.GameMode = 0;
        // Set before Load, so the dog is paused from its very first frame. Mode 0 and the distant
        // player leave the pause as the thing under test.
        VariblesGlobal.PauseGame = true;
        Yard y = Load(Away);
        y.E.Frames(1);
        Vector3 at = y.Dog.Position;
        y.E.Seconds(3f);
        Assert.True(Vector3.Distance(at, y.Dog.Position) < 0.01f);
    }
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Twenty_thousand_frames_of_meat_shots_pauses_and_a_wandering_player_never_break_the_dog(int mode)
    {
        VariblesGlobal.GameMode = mode;
        Yard y = Load(Away);
        // The seed depends on the mode, so each row plays a different sequence that can be
        // repeated after a failure.
        var rng = new Random(mode + 7);
        for (int frame = 0; frame < 20000; frame++)
        {
            y.E.Step(TestSupport.Frame);
            // One random event every 150 frames, from frame 0 to 19950, makes 134 rounds, and
            // leaves the dog time to react in between.
            if (frame % 150 != 0) continue;
            // Grandpa's catch in the hard mode plays his bad ending: back to the yard.
            if (y.E.Scenes.ActiveSceneName != "game2") y.E.LoadSceneNow("game2");
            SceneObject? dog = y.E.Find("DogGrandPa");
            if (dog == null) continue;   // the chapter is starting over
            // The upper bound of Next is exclusive, so each offset runs from -9 to 9. Meat placed
            // there falls sometimes inside and sometimes outside the seven-metre reach.
            Vector3 near = dog.Position + new Vector3(rng.Next(-9, 10), 0f, rng.Next(-9, 10));
            switch (rng.Next(7))
            {
                case 0: y.Player.Position = near + new Vector3(0f, Stand, 0f); break;
                case 1: y.Meat.SetActive(true); y.Meat.Position = near + new Vector3(0f, 0.05f, 0f); break;
                case 2: y.Meat.SetActive(rng.Next(2) == 0); break;
                case 3:
                    SceneObject shot = SceneKit.Empty(y.E, "Shot", new Vector3(0f, 60f, 0f));
                    shot.Tag = "bullet";
                    // The hit is delivered by hand, whatever state the dog is in, and the shot is
                    // destroyed so that tagged objects do not pile up.
                    y.D.OnTriggerEnter(shot.AddComponent<SphereCollider>(c => c.IsTrigger = true));
                    y.E.Destroy(shot);
                    break;
                case 4: VariblesGlobal.PauseGame = !VariblesGlobal.PauseGame; break;
                // Next(3) gives 0, 1 or 2, so the door is locked in about two rounds of three;
                // grandpa's arrival is switched on or off at random, even against the story's
                // order.
                case 5: y.DarkDoor.Lock = rng.Next(3) != 0; VariblesGlobal.game2_PosGrandPA = rng.Next(2); break;
                default: VariblesGlobal.SelectObject = new[] { "", "canoePaddle", "Wood", "meat" }[rng.Next(4)]; break;
            }
            // Eating is the upper end of the allowed range, so a state number outside the known
            // ones fails here.
            Assert.InRange(y.D.State, 0, DogGrandpa.Eating);
            // A NaN or infinite coordinate would spread through later distances and paths, so it
            // is caught in the round where it appears.
            Assert.True(float.IsFinite(dog.Position.X) && float.IsFinite(dog.Position.Z));
        }
        Assert.Equal(0, y.E.Faults);

        // Left alone, nobody stays held: a catch under way ends within its six seconds. (Afterwards
        // the dog may rightly come for the player again: its sight memory ends on the player's spot.)
        VariblesGlobal.PauseGame = false;
        if (y.E.Scenes.ActiveSceneName != "game2") y.E.LoadSceneNow("game2");
        y.Player.Position = Away;
        // Half a second more than the six a catch may take, so one that began on the last frame
        // can still finish.
        float end = y.E.Time.Now + 6.5f;
        while (VariblesGlobal.PlayerHide != 0 && y.E.Time.Now < end) y.E.Step(TestSupport.Frame);
        if (y.E.Scenes.ActiveSceneName != "game2") return;   // grandpa's bad ending
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        // Two more frames let the cameras settle after the release before the active one is
        // checked.
        y.E.Frames(2);
        Assert.Equal("CameraFPS", y.E.ActiveCamera!.Owner.Name);
        Assert.Equal(0, y.E.Faults);
    }
}
