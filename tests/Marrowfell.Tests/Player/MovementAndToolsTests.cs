/*
 * Checks the player rig in a headless engine, from walking, looking and hiding to shooting,
 * drinking and dropping. Each test gets a fresh scene from Load, directly or through LoadCabinet,
 * which resets the static game state, builds floor, controls and rig, and lets the rig settle. A
 * test then feeds pointers, keys or direct calls into the engine, steps it, and reads the outcome
 * from scene objects and the static VariblesGlobal. Since that state is static and Load clears it,
 * a test must set its own globals after Load, and the shared xUnit collection keeps the class from
 * running in parallel with others in it.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Player;

/// <summary>
/// The player rig on a floor with the real on-screen controls, driven headless through the input
/// path: walking with the joystick, crouching, looking with the touch field, hiding in cabinets,
/// the stun gun, the energy drink and the drop button.
/// </summary>
[Collection("GlobalState")]
public class MovementAndToolsTests
{
    private const float F = TestSupport.Frame;
    /// <summary>
    /// Two different pointer ids, so one test can hold the stick and drag the view at the same
    /// time.
    /// </summary>
    private const int StickFinger = 0, LookFinger = 1;

    /// <summary>
    /// What one test works with. Load fills the null! fields in stages: E first, Rig while the
    /// fixture is being built, Controller and Body only once it is loaded.
    /// </summary>
    private sealed class Scene
    {
        public Engine E = null!;
        public SceneObject Rig = null!;
        public FirstPersonController Controller = null!;
        public CharacterController Body = null!;
        /// <summary>How often each sound template was instantiated.</summary>
        public readonly Dictionary<string, int> Sounds = new();
        /// <summary>
        /// A path that was not instantiated yet counts as 0, so Load's factories can add 1 to the
        /// first use and tests can compare without checking for the key.
        /// </summary>
        public int Sound(string path) => Sounds.TryGetValue(path, out int n) ? n : 0;

        /// <summary>
        /// Finds inactive objects too, so a hidden button such as "IcoUp" can be fetched, and fails
        /// the test with the name when there is none.
        /// </summary>
        public SceneObject Obj(string name) => E.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object \"{name}\"");
        /// <summary>
        /// False both for an object that is switched off and for one that does not exist; use
        /// FindIncludingInactive where the difference matters.
        /// </summary>
        public bool Active(string name) => E.Find(name) != null;
        public SceneObject Camera => Obj("CameraFPS");
        /// <summary>
        /// Signed angle from 0, so a turn to the left reads as -20 and not as 340.
        /// </summary>
        public float Yaw => MathUtil.DeltaAngle(0f, Rig.EulerAngles.Y);
        /// <summary>
        /// The body carries the yaw and the camera's local rotation the pitch, so the two are read
        /// from different objects. Positive pitch looks down.
        /// </summary>
        public float Pitch => MouseLook.PitchOf(Camera.LocalRotation);
        public Vector2 Centre(string ui) => Obj(ui).GetComponent<RectTransform>()!.ScreenRect.Center;
        public string Text(string ui) => Obj(ui).GetComponent<UiText>()!.Text;

        /// <summary>Puts a finger on the joystick, deflected by <paramref name="dir"/> (x right, y forward; 1 = the rim).</summary>
        public void HoldStick(Vector2 dir)
        {
            ScreenRect r = Obj("Fixed Joystick").GetComponent<RectTransform>()!.ScreenRect;
            // Screen y grows downward, so forward is negated. A length of 1 is half the joystick's
            // width: (0, 1) lands on the top of the rim, while (1, 1) lands about 1.41 radii out,
            // beyond it.
            E.Input.PressPointer(StickFinger, r.Center + new Vector2(dir.X, -dir.Y) * (r.Width / 2f));
        }

        public void ReleaseStick() => E.Input.ReleasePointer(StickFinger, Centre("Fixed Joystick"));

        /// <summary>Drags a finger from <paramref name="from"/> by <paramref name="by"/> pixels over <paramref name="frames"/> frames, then lifts it.</summary>
        public void Drag(Vector2 from, Vector2 by, int frames = 10, int finger = LookFinger)
        {
            // The press gets a frame of its own, so that the field knows the finger before it
            // starts to move.
            E.Input.PressPointer(finger, from);
            E.Step(F);
            for (int i = 1; i <= frames; i++)
            {
                // Counting from 1 to frames makes the last move land exactly on from + by, so the
                // release at that point adds no travel. The cast matters: 1 / 10 in integers would
                // be 0.
                E.Input.MovePointer(finger, from + by * (i / (float)frames));
                E.Step(F);
            }
            E.Input.ReleasePointer(finger, from + by);
            E.Frames(2);
        }

        /// <summary>Horizontal speed over <paramref name="seconds"/> while the stick is held at <paramref name="dir"/>.</summary>
        public float MeasureSpeed(Vector2 dir, float seconds = 1f)
        {
            HoldStick(dir);
            // A short run-up that is left out of the measurement. The rig therefore walks for 0.2
            // s longer than the measured time.
            E.Seconds(0.2f);
            Vector3 a = Rig.Position;
            E.Seconds(seconds);
            Vector3 b = Rig.Position;
            ReleaseStick();
            E.Frames(2);
            // Straight-line distance between the two points over the time, with height ignored; a
            // curved path would read as slower than it was.
            return new Vector2(b.X - a.X, b.Z - a.Z).Length() / seconds;
        }

        /// <summary>
        /// Aims the camera at a world point. The angles are taken from where the camera is now, so
        /// move the rig first and call this afterwards.
        /// </summary>
        public void Face(Vector3 point)
        {
            Vector3 d = point - Camera.Position;
            // With X before Z, yaw 0 faces +Z and a point straight along +X gives 90.
            float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
            // Negated because positive pitch looks down: a point 1.5 m below the camera and 2 m
            // away gives about +36.9 degrees.
            float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
            Controller.SetView(yaw, pitch);
        }
    }

    /// <summary>A 40 m floor, the rig standing at the origin facing +Z, the controls, and whatever <paramref name="extra"/> adds.</summary>
    private static Scene Load(Action<Engine>? extra = null, bool withHand = false)
    {
        // Comes before the engine is built, so nothing left by an earlier test reaches the new
        // scene.
        VariblesGlobal.ResetAll();
        // The tests compare hints with their English wording, so the language has to be fixed.
        VariblesGlobalText.Fill("English");
        var s = new Scene();
        // The fixed seed keeps the engine's random draws the same from run to run.
        s.E = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-player-tests") });
        // Each path gets a factory that counts its use, which is how tests learn that a sound was
        // triggered. The loop variable is new in each round, so each factory counts under its own
        // path.
        foreach (string path in new[] { "Sound/SoundPut", "Sound/SoundCabinet", "Sound/electricsound", "Sound/SoundDrink" })
            s.E.Resources.Register(path, en =>
            {
                s.Sounds[path] = s.Sound(path) + 1;
                SceneObject o = en.CreateObject(path);
                o.AddComponent<Marrowfell.Game.Flow.Destroy>(d => d.DestroyTimer = 0.5f);
                return o;
            });
        s.E.LoadFixture(e =>
        {
            // Centred at -0.1 and 0.2 thick, so the walking surface is at y = 0. The edges lie at
            // 20 m from the origin along X and Z.
            SceneKit.Box(e, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f), Color.Gray);
            // The order matters: the controls need the canvas as parent, the hand needs the rig's
            // camera, and extra runs last, when s.Rig is set but s.Controller and s.Body are still
            // null.
            SceneObject canvas = SceneKit.Canvas(e);
            PlayerPrefabs.Controls(e, canvas);
            s.Rig = PlayerPrefabs.Rig(e, new Vector3(0f, PlayerPrefabs.StandHeight, 0f), 0f);
            if (withHand) HandPrefabs.HandRig(e, s.Rig.FindChild("CameraFPS")!);
            extra?.Invoke(e);
        });
        s.Controller = s.Rig.GetComponent<FirstPersonController>()!;
        s.Body = s.Rig.GetComponent<CharacterController>()!;
        // Time for the rig to come to rest on the floor. Tests start from a grounded rig whose
        // landing sound has already played.
        s.E.Seconds(0.5f);
        return s;
    }

    // ---- the rig and the controls ------------------------------------------------------------

    [Fact]
    public void The_rig_stands_on_the_floor_with_the_named_parts_in_place()
    {
        Scene s = Load();
        Assert.Equal("Player", s.Rig.Tag);
        Assert.True(s.Body.IsGrounded);
        // The rig's position is the middle of its capsule, so standing on y = 0 puts it at half
        // the height. The bounds leave 1 cm below that and 3 cm above the spawn height.
        Assert.InRange(s.Rig.Position.Y, PlayerPrefabs.Height / 2f - 0.01f, PlayerPrefabs.StandHeight + 0.03f);
        Assert.Equal("PlayerHead", s.Obj("PlayerHead").Tag);
        Assert.Same(s.E.ActiveCamera, s.Camera.GetComponent<Camera>());
        Assert.True(VariblesGlobal.PositionUP);
        Assert.False(s.Active("IcoUp"));
        Assert.True(s.Active("IcoDown"));
        // Fully transparent, yet active: it takes the look drags without being seen.
        Assert.Equal(0f, s.Obj("TouchField").GetComponent<UiImage>()!.Color.A);
        foreach (string name in new[] { "Fixed Joystick", "TouchField", "JoyButton", "icoDownUp", "IcoShoot", "IcoBullet", "IcoBulletText", "IcoDropDown", "CanvasBlood", "IcoSkullText", "FirstPersonCharacter", "BulletPos", "FPSimpulse" })
            Assert.NotNull(s.E.FindIncludingInactive(name));
        // Exactly one landing, from the settling time in Load; a rig that bounced or flickered
        // between grounded and airborne would count more.
        Assert.Equal(1, s.E.Audio.CountPlayed("land"));
    }

    [Fact]
    public void An_adversarys_sight_ray_at_the_player_hits_the_head_standing_and_crouched()
    {
        Scene s = Load();
        foreach (bool crouched in new[] { false, true })
        {
            if (crouched)
            {
                s.E.TapUi(s.Obj("IcoDown"));
                s.E.Seconds(0.5f);
            }
            // One eye in front at standing height, one high up at an angle and one low behind, so
            // the head has to be the first thing hit from several sides.
            foreach (Vector3 eye in new[] { new Vector3(0f, 1.7f, 8f), new Vector3(6f, 3.5f, 6f), new Vector3(-3f, 1.0f, -2f) })
            {
                // The aim is 0.8 above the rig's position in both postures. That position sinks
                // when the player crouches, so the head collider has to follow it for the ray to
                // hit.
                Vector3 dir = Vector3.Normalize(s.Rig.Position + new Vector3(0f, 0.8f, 0f) - eye);
                Assert.True(s.E.Physics.Raycast(eye, dir, out RaycastHit hit), $"crouched {crouched}, from {eye}");
                Assert.Equal("PlayerHead", hit.Collider.Owner.Tag);
            }
        }
    }

    // ---- walking -------------------------------------------------------------------------------

    [Theory]
    [InlineData(true, 0f, 4f)]
    [InlineData(true, 2f, 6f)]
    [InlineData(false, 0f, 2f)]
    [InlineData(false, 2f, 3f)]
    public void The_joystick_moves_the_rig_at_the_speed_of_its_posture_and_the_drink(bool standing, float bonus, float expected)
    {
        Scene s = Load();
        if (!standing)
        {
            s.E.TapUi(s.Obj("IcoDown"));
            s.E.Seconds(0.5f);
        }
        // Set after Load, which would clear it. Standing adds the full bonus, 4 + 2 = 6, while
        // crouching gains only half of it, from 2 to 3.
        VariblesGlobal.EnergySpeed = bonus;
        float z0 = s.Rig.Position.Z;
        float speed = s.MeasureSpeed(new Vector2(0f, 1f));
        Assert.InRange(speed, expected * 0.97f, expected * 1.03f);
        // Speed alone has no sign, so this checks the direction. With the run-up the rig walks at
        // least 1.2 s, about 4.8 m at speed 4, which clears the 4 m asked for.
        Assert.True(s.Rig.Position.Z > z0 + expected, "it walks forward");
    }

    [Fact]
    public void A_full_diagonal_deflection_is_no_faster_than_a_straight_one()
    {
        Scene s = Load();
        float straight = s.MeasureSpeed(new Vector2(0f, 1f));
        Vector3 before = s.Rig.Position;
        // The finger is about 1.41 radii out here. If the deflection were not limited, the
        // diagonal walk would be some 41 % faster than the straight one.
        float diagonal = s.MeasureSpeed(new Vector2(1f, 1f));
        Vector3 moved = s.Rig.Position - before;
        Assert.InRange(diagonal, straight * 0.97f, straight * 1.03f);
        // Equal parts of X and Z give a ratio of 1, so the limit must shorten the deflection
        // without bending its direction.
        Assert.InRange(moved.X / moved.Z, 0.9f, 1.1f);
    }

    [Fact]
    public void Walking_plays_footsteps_that_never_repeat_back_to_back()
    {
        Scene s = Load();
        // Drops what was played while the scene settled, so that the history holds the walk only.
        s.E.Audio.ClearHistory();
        s.HoldStick(new Vector2(0f, 1f));
        s.E.Seconds(6f);
        s.ReleaseStick();
        string[] steps = s.E.Audio.History.Select(h => h.Clip).Where(c => c.StartsWith("step", StringComparison.Ordinal)).ToArray();
        Assert.InRange(steps.Length, 8, 14);
        for (int i = 1; i < steps.Length; i++) Assert.NotEqual(steps[i - 1], steps[i]);
        // Two clips taking turns would pass the check for repeats, so at least three different
        // ones are asked for.
        Assert.True(steps.Distinct().Count() >= 3);
    }

    [Fact]
    public void Head_bob_sways_the_camera_while_walking_and_settles_at_rest()
    {
        Scene s = Load();
        // Local height, so that movement of the body itself does not count as bobbing.
        float rest = s.Camera.LocalPosition.Y;
        s.HoldStick(new Vector2(0f, 1f));
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            s.E.Step(F);
            min = MathF.Min(min, s.Camera.LocalPosition.Y);
            max = MathF.Max(max, s.Camera.LocalPosition.Y);
        }
        s.ReleaseStick();
        s.E.Seconds(0.5f);
        Assert.True(max - min > 0.02f, "the camera bobs");
        Assert.InRange(max - min, 0.02f, 0.1f);
        // Equal to three decimals: the bob has to return to its resting height and not freeze
        // wherever the walk stopped.
        Assert.Equal(rest, s.Camera.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_rig_kicks_a_loose_ball_it_walks_into_but_not_a_fixed_one()
    {
        SceneObject ball = null!, post = null!;
        Scene s = Load(e =>
        {
            ball = SceneKit.Shape(e, "Ball", MeshShape.Sphere, new Vector3(0f, 0.15f, 2f), new Vector3(0.3f), Color.White);
            // Radius 0.15 matches the 0.3 scale, and a centre at y = 0.15 rests the ball on the
            // floor.
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
            ball.AddComponent<RigidBody>(b => b.Mass = 0.2f);
            post = SceneKit.Shape(e, "Post", MeshShape.Sphere, new Vector3(3f, 0.15f, 2f), new Vector3(0.3f), Color.White);
            post.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
            post.AddComponent<RigidBody>(b => b.IsKinematic = true);
        });
        foreach (SceneObject target in new[] { ball, post })
        {
            // Puts the rig in line with the target, 2 m short of it. One second at 4 m/s is enough
            // to reach it, and the 3 m between ball and post keep the other one out of the way.
            s.Rig.Position = new Vector3(target.Position.X, s.Rig.Position.Y, 0f);
            s.E.Frames(2);
            Vector3 before = target.Position;
            s.HoldStick(new Vector2(0f, 1f));
            s.E.Seconds(1f);
            s.ReleaseStick();
            s.E.Seconds(0.5f);
            if (target == ball) Assert.True(ball.Position.Z > before.Z + 0.1f, $"the ball moved from {before.Z} to {ball.Position.Z}");
            else Assert.Equal(before, post.Position);
        }
    }

    /// <summary>
    /// Off the edge of the 40 m floor: more than 10 m below the lowest floor the rig is put back at
    /// "SpawnPoint" (or where it started, in a scene without one); a cellar floor lower down counts.
    /// </summary>
    [Theory]
    [InlineData("a spawn point", 5f, 5f)]
    [InlineData("no spawn point", 0f, 0f)]
    [InlineData("a cellar 20 m down", 30f, 0f)]
    public void A_rig_that_falls_out_of_the_world_is_put_back(string scene, float endX, float endZ)
    {
        Scene s = Load(e =>
        {
            if (scene == "a spawn point") SceneKit.Empty(e, "SpawnPoint", new Vector3(5f, PlayerPrefabs.StandHeight, 5f));
            // The top of the cellar floor is at y = -20. It counts as the lowest floor, so the
            // limit moves down with it and the rig may land there.
            if (scene == "a cellar 20 m down") SceneKit.Box(e, "Cellar", new Vector3(30f, -20.1f, 0f), new Vector3(10f, 0.2f, 10f), Color.Gray);
        });
        // Something held in the hand, to show below that being put back neither counts as a death
        // nor takes the item away.
        VariblesGlobal.SelectObject = "Axe";

        // 10 m past the edge at x = 20, with nothing underneath except the cellar in the third
        // case.
        s.Rig.Position = new Vector3(30f, PlayerPrefabs.StandHeight, 0f);
        s.E.Seconds(4f);

        // A float as third argument is a tolerance, here 0.2 m. Where other asserts pass an
        // integer it is the number of decimal places.
        Assert.Equal(endX, s.Rig.Position.X, 0.2f);
        Assert.Equal(endZ, s.Rig.Position.Z, 0.2f);
        Assert.InRange(s.Rig.Position.Y, scene == "a cellar 20 m down" ? -20.1f : 0f, scene == "a cellar 20 m down" ? -18f : PlayerPrefabs.StandHeight + 0.1f);
        Assert.True(s.Body.IsGrounded);
        Assert.Equal(0, VariblesGlobal.Death);
        Assert.Equal("Axe", VariblesGlobal.SelectObject);
    }

    // ---- crouching -----------------------------------------------------------------------------

    [Fact]
    public void Crouching_and_standing_switch_the_capsule_buttons_and_drop_point()
    {
        Scene s = Load();
        SceneObject drop = s.Obj("FPSimpulse");
        float dropAbove = drop.Position.Y - s.Rig.Position.Y;
        float standY = s.Rig.Position.Y;

        s.E.TapUi(s.Obj("IcoDown"));
        s.E.Seconds(0.5f);
        Assert.False(VariblesGlobal.PositionUP);
        Assert.Equal(IcoDown.CrouchedHeight, s.Body.Height);
        Assert.True(s.Active("IcoUp"));
        Assert.False(s.Active("IcoDown"));
        // The drop point rises 0.7 relative to the rig while the rig itself sinks by more than
        // 0.5, so its height in the world changes much less than the rig's.
        Assert.Equal(dropAbove + 0.7f, drop.Position.Y - s.Rig.Position.Y, 3);
        Assert.True(s.Rig.Position.Y < standY - 0.5f, "the rig sinks to the floor");
        Assert.True(s.Body.IsGrounded);

        // A second crouch (the button is hidden, but the operation may be called again) changes nothing.
        IcoDown posture = s.Obj("icoDownUp").GetComponent<IcoDown>()!;
        // Called directly because the tap has hidden the button. If the shift were applied again,
        // the offset would be 1.4 instead of 0.7.
        posture.HumanDown();
        Assert.Equal(dropAbove + 0.7f, drop.Position.Y - s.Rig.Position.Y, 3);
        Assert.False(VariblesGlobal.PositionUP);

        s.E.TapUi(s.Obj("IcoUp"));
        s.E.Seconds(1f);
        Assert.True(VariblesGlobal.PositionUP);
        Assert.Equal(IcoDown.StandingHeight, s.Body.Height);
        Assert.False(s.Active("IcoUp"));
        Assert.True(s.Active("IcoDown"));
        Assert.Equal(dropAbove, drop.Position.Y - s.Rig.Position.Y, 3);
        Assert.Equal(standY, s.Rig.Position.Y, 1);
        Assert.True(s.Body.IsGrounded);

        // The same for standing: a repeated call must not lower the drop point by another 0.7.
        posture.HumanUp();
        Assert.Equal(dropAbove, drop.Position.Y - s.Rig.Position.Y, 3);
        Assert.True(VariblesGlobal.PositionUP);
    }

    // ---- looking -------------------------------------------------------------------------------

    [Theory]
    [InlineData(0.4f, 100f, 40f)]
    [InlineData(0.4f, -50f, -20f)]
    [InlineData(1.0f, 30f, 30f)]
    public void A_drag_over_the_touch_field_turns_the_body_by_the_sensitivity(float sensitivity, float pixels, float degrees)
    {
        Scene s = Load();
        VariblesGlobal.Sensitivity = sensitivity;
        // Degrees are pixels times sensitivity, so 100 px at 0.4 is 40. The drag is spread over
        // ten frames, and the small steps must add up to the full turn.
        s.Drag(new Vector2(900f, 300f), new Vector2(pixels, 0f));
        Assert.Equal(degrees, s.Yaw, 2);
        Assert.Equal(0f, s.Pitch, 2);
    }

    [Fact]
    public void Dragging_down_looks_down_and_the_pitch_stops_a_little_short_of_a_right_angle()
    {
        Scene s = Load();
        s.Drag(new Vector2(900f, 200f), new Vector2(0f, 50f));
        // 50 px at the sensitivity of 0.4 that a reset leaves.
        Assert.Equal(20f, s.Pitch, 2);
        Assert.True(s.Camera.Forward.Y < -0.3f, "looking down");
        s.Drag(new Vector2(900f, 100f), new Vector2(0f, 400f));
        // 400 px would add 160 degrees to the 20 already there, so the view runs into the limit.
        Assert.Equal(MouseLook.PitchLimit, s.Pitch, 1);
        Assert.InRange(MouseLook.PitchLimit, 80f, 88f);
        // At full look-down a sideways drag still turns the view: the picture does not only spin.
        Vector3 before = s.Camera.Forward;
        // 80 degrees of turn. With a pitch of exactly 90 the forward vector would point straight
        // down at any yaw, and the distance checked next would be 0.
        s.Drag(new Vector2(900f, 300f), new Vector2(200f, 0f));
        Assert.True(Vector3.Distance(before, s.Camera.Forward) > 0.05f, "turning at full look-down only spun the picture");
        // 200 degrees upward, enough to cross from the lower limit to the upper one and be stopped
        // there.
        s.Drag(new Vector2(900f, 600f), new Vector2(0f, -500f), 20);
        Assert.Equal(-MouseLook.PitchLimit, s.Pitch, 1);
    }

    [Fact]
    public void Drags_that_start_elsewhere_do_not_turn_and_a_released_drag_stops()
    {
        Scene s = Load();
        s.Drag(new Vector2(300f, 200f), new Vector2(120f, 0f));
        Assert.Equal(0f, s.Yaw, 2);
        // Where the press lands decides who owns the finger: this one starts on the fire button,
        // so its later movement must not reach the view.
        s.Drag(s.Centre("IcoShoot"), new Vector2(-120f, 0f));
        Assert.Equal(0f, s.Yaw, 2);

        var field = s.Obj("TouchField").GetComponent<FixedTouchField>()!;
        s.Drag(new Vector2(900f, 300f), new Vector2(25f, 0f));
        Assert.False(field.Pressed);
        // A distance left over after the release would go on turning the view, which the ten idle
        // frames below would show as drift.
        Assert.Equal(Vector2.Zero, field.TouchDist);
        float yaw = s.Yaw;
        s.E.Frames(10);
        Assert.Equal(yaw, s.Yaw, 3);
    }

    [Fact]
    public void The_mouse_and_the_look_input_of_the_desktop_turn_the_view_too()
    {
        Scene s = Load();
        Assert.True(s.E.Input.CursorLocked);
        // Press and release each get a frame, so the key is seen going down once and is up again
        // before the second Esc.
        s.E.Input.SetKey(Key.Escape, true);
        s.E.Step(F);
        s.E.Input.SetKey(Key.Escape, false);
        s.E.Step(F);
        Assert.False(s.E.Input.CursorLocked);
        // Esc also opened the settings panel; a second Esc closes it and the pointer stays free.
        Assert.NotNull(s.E.Find("PanelSetup"));
        s.E.Input.SetKey(Key.Escape, true);
        s.E.Step(F);
        s.E.Input.SetKey(Key.Escape, false);
        s.E.Step(F);
        Assert.Null(s.E.Find("PanelSetup"));
        Assert.False(s.E.Input.CursorLocked);

        s.Drag(new Vector2(900f, 300f), new Vector2(50f, 0f), finger: InputSystem.MouseId);
        Assert.Equal(20f, s.Yaw, 2);
        Assert.True(s.E.Input.CursorLocked, "a click locks the pointer again");

        // Relative movement without any pointer: -25 px takes 10 degrees off the yaw of 20, and 10
        // px gives a pitch of 4. Three frames follow, so the input must be applied once and not
        // once per frame.
        s.E.Input.AddLook(new Vector2(-25f, 10f));
        s.E.Frames(3);
        Assert.Equal(10f, s.Yaw, 2);
        Assert.Equal(4f, s.Pitch, 2);
    }

    [Fact]
    public void A_look_drag_keeps_working_while_the_other_thumb_lifts_off_the_joystick()
    {
        Scene s = Load();
        s.HoldStick(new Vector2(0f, 1f));
        s.E.Step(F);
        var from = new Vector2(900f, 300f);
        s.E.Input.PressPointer(LookFinger, from);
        s.E.Step(F);
        // The stick is released after the look finger is down but before it moves. If that release
        // ended the look drag as well, the 100 px below would not add up to 40 degrees.
        s.ReleaseStick();
        s.E.Frames(3);
        for (int i = 1; i <= 10; i++)
        {
            s.E.Input.MovePointer(LookFinger, from + new Vector2(10f * i, 0f));
            s.E.Step(F);
        }
        s.E.Input.ReleasePointer(LookFinger, from + new Vector2(100f, 0f));
        s.E.Frames(2);
        Assert.Equal(40f, s.Yaw, 2);
    }

    [Fact]
    public void A_view_set_from_outside_stays_put()
    {
        Scene s = Load();
        IViewTarget view = s.Rig.GetComponent<IViewTarget>()!;
        view.SetView(135f, 25f);
        s.E.Seconds(0.5f);
        Assert.Equal(135f, s.Yaw, 2);
        Assert.Equal(25f, s.Pitch, 2);
        s.Drag(new Vector2(900f, 300f), new Vector2(25f, 0f));
        // 135 + 25 × 0.4: the drag goes on from the view that was set, not from the angles held
        // before it.
        Assert.Equal(145f, s.Yaw, 2);
    }

    [Fact]
    public void Objects_behind_the_touch_field_can_still_be_tapped()
    {
        SceneObject battery = null!;
        Scene s = Load(e => battery = PlayerPrefabs.Battery(e, "Battery1", new Vector3(0.8f, 1.5f, 1.8f)));
        s.E.Frames(2);
        Vector3 onScreen = s.E.ActiveCamera!.WorldToScreenPoint(battery.Position);
        Assert.True(onScreen.X > 640f, "the battery shows on the right half");
        // No UI element claims this point although the touch field covers it, and so the tap goes
        // through to the world.
        Assert.Null(s.E.Ui.HitTest(new Vector2(onScreen.X, onScreen.Y)));
        Assert.True(s.E.Tap(battery));
        Assert.Equal(1, VariblesGlobal.Ammo);
    }

    // ---- hiding --------------------------------------------------------------------------------

    /// <summary>A cabinet 6 m ahead; the rig is put <paramref name="distance"/> m from the cabinet's object, facing it.</summary>
    private static (Scene, SceneObject) LoadCabinet(float distance)
    {
        SceneObject cabinet = null!;
        Scene s = Load(e => cabinet = PlayerPrefabs.Cabinet(e, "Shkaff1", new Vector3(0f, 0f, 6f), 180f));
        // The distance is measured in a straight line to the cabinet's object, so the height
        // difference is taken out to get the distance along the floor. With a difference of 1 m, a
        // distance of 3 m leaves about 2.83 m. It must not be less than the height difference, or
        // the root is NaN.
        float dy = cabinet.Position.Y - s.Rig.Position.Y;
        float flat = MathF.Sqrt(distance * distance - dy * dy);
        s.Rig.Position = new Vector3(0f, s.Rig.Position.Y, cabinet.Position.Z - flat);
        s.E.Frames(2);
        // Comes after the move, since Face works from the camera's current position.
        s.Face(cabinet.GetComponent<Collider>()!.WorldBounds.Center);
        s.E.Frames(2);
        return (s, cabinet);
    }

    [Fact]
    public void Tapping_a_cabinet_hides_the_player_and_the_leave_button_brings_the_view_back()
    {
        (Scene s, SceneObject cabinet) = LoadCabinet(3.9f);
        Camera cabinetCam = cabinet.GetComponent<Camera>()!;
        Assert.False(cabinetCam.Enabled);

        Assert.True(s.E.Tap(cabinet));
        Assert.Equal(1, VariblesGlobal.PlayerHide);
        Assert.Same(cabinetCam, s.E.ActiveCamera);
        Assert.True(s.Active("icoShowMe"));
        Assert.Equal(1, s.Sound("Sound/SoundCabinet"));

        // Hidden: the joystick is ignored, the view still turns, and taps from inside do not hide again.
        Vector3 at = s.Rig.Position;
        float yaw = s.Yaw;
        s.HoldStick(new Vector2(0f, 1f));
        s.E.Seconds(0.5f);
        s.ReleaseStick();
        s.Drag(new Vector2(900f, 300f), new Vector2(50f, 0f));
        Assert.True(Vector3.Distance(at, s.Rig.Position) < 0.01f);
        Assert.Equal(yaw + 20f, s.Yaw, 2);
        // A tap in the middle of the screen with a finger id of its own, made from inside the
        // cabinet. A second hide would show as a second leave button.
        s.E.Input.PressPointer(7, new Vector2(640f, 360f));
        s.E.Step(F);
        s.E.Input.ReleasePointer(7, new Vector2(640f, 360f));
        s.E.Frames(2);
        Assert.Single(s.E.Objects, o => o.Name == "icoShowMe");

        s.E.TapUi(s.Obj("icoShowMe"));
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        Assert.False(cabinetCam.Enabled);
        Assert.Same(s.Camera.GetComponent<Camera>(), s.E.ActiveCamera);
        // The button is looked up a frame later, once its removal has taken effect.
        s.E.Frames(1);
        Assert.Null(s.E.FindIncludingInactive("icoShowMe"));
        float z = s.Rig.Position.Z;
        s.MeasureSpeed(new Vector2(0f, -1f), 0.5f);
        Assert.True(s.Rig.Position.Z < z - 1f, "the player walks again");
    }

    /// <summary>
    /// The sight flags alone (up for a while after a sighting) do not refuse: only an old person who
    /// sees the player now does (the house's cabinets, in the chapter tests).
    /// </summary>
    [Theory]
    [InlineData(4.1f, 0, 0, 0, false, "")]
    [InlineData(3.0f, 1, 0, 0, true, "")]
    [InlineData(3.0f, 0, 1, 0, true, "")]
    [InlineData(3.0f, 0, 0, 1, true, "")]
    public void Hiding_needs_reach_and_the_sight_flags_alone_do_not_refuse(float distance, int maSee, int paSee, int dogSee, bool hidden, string hint)
    {
        (Scene s, SceneObject cabinet) = LoadCabinet(distance);
        VariblesGlobal.MaSee = maSee;
        VariblesGlobal.PaSee = paSee;
        VariblesGlobal.DogSee = dogSee;
        // True even at 4.1 m, because the tap does hit the cabinet; the refusal happens
        // afterwards. Together with the 3.9 m used above, this places the reach between the two.
        Assert.True(s.E.Tap(cabinet));
        Assert.Equal(hidden ? 1 : 0, VariblesGlobal.PlayerHide);
        Assert.Equal(hidden, s.Active("icoShowMe"));
        Assert.Equal(hint.Length > 0, s.Active("infobox"));
        if (hint.Length > 0) Assert.Equal(hint, VariblesGlobal.infoboxText);
        Assert.Equal(hidden ? cabinet.GetComponent<Camera>() : s.Camera.GetComponent<Camera>(), s.E.ActiveCamera);
    }

    [Fact]
    public void About_one_hide_in_three_calls_granny_to_the_cabinet()
    {
        (Scene s, SceneObject cabinet) = LoadCabinet(2f);
        CameraHide hide = cabinet.GetComponent<CameraHide>()!;
        // A position the rig is not at, so after each hide it is plain whether granny's target was
        // overwritten or left alone.
        var away = new Vector3(-100f, -100f, -100f);
        int called = 0;
        const int Hides = 600;
        for (int i = 0; i < Hides; i++)
        {
            HumanMa.PositionGo = away;
            hide.HideMe();
            if (HumanMa.PositionGo == s.Rig.Position) called++;
            else Assert.Equal(away, HumanMa.PositionGo);
        }
        // One third of 600 is 200, and 150 to 250 is accepted. The standard deviation is about
        // 11.5, so the margin is more than four of them.
        Assert.InRange(called, Hides / 3 - 50, Hides / 3 + 50);

        hide.CallGrandMA = false;
        HumanMa.PositionGo = away;
        // At a chance of one in three, 30 hides in a row without a call would happen by luck only
        // about five times in a million.
        for (int i = 0; i < 30; i++) hide.HideMe();
        Assert.Equal(away, HumanMa.PositionGo);
    }

    // ---- the stun gun ----------------------------------------------------------------------------

    private sealed class TagProbe : Component
    {
        /// <summary>
        /// Keeps the tags of what entered the trigger, so a hit can still be checked after the shot
        /// has moved on.
        /// </summary>
        public readonly List<string> Entered = new();
        public override void OnTriggerEnter(Collider other) => Entered.Add(other.Tag);
    }

    [Fact]
    public void The_last_charge_fires_one_shot_along_the_view_then_no_more_bullets()
    {
        TagProbe target = null!;
        // The trigger spans y 0.8 to 2.4 and z 5.7 to 6.3, straight ahead of the rig.
        Scene s = Load(e => target = SceneKit.Trigger(e, "Target", new Vector3(0f, 1.6f, 6f), new Vector3(1f, 1.6f, 0.6f)).AddComponent<TagProbe>());
        VariblesGlobal.Ammo = 1;
        SceneObject muzzle = s.Obj("BulletPos");

        s.E.TapUi(s.Obj("IcoShoot"));
        Assert.Equal(0, VariblesGlobal.Ammo);
        Assert.Equal("0", s.Text("IcoBulletText"));
        Assert.Equal(1, s.Sound("Sound/electricsound"));
        SceneObject shot = Assert.Single(s.E.Objects, o => o.Name == "bullet");
        Assert.Equal("bullet", shot.Tag);
        // Two frames after the press it is a little way out of the muzzle, on the line of the view.
        Assert.True(Vector3.Distance(shot.Position, muzzle.Position) < 1.2f, "the shot starts at the muzzle");
        Assert.InRange(MathF.Abs(shot.Position.X - muzzle.Position.X), 0f, 0.05f);
        s.E.Seconds(0.5f);
        Assert.Contains("bullet", target.Entered);
        Assert.True(shot.Position.Z > 4f, $"the shot flies along the view (z = {shot.Position.Z})");
        Assert.InRange(MathF.Abs(shot.Position.X - muzzle.Position.X), 0f, 0.2f);

        s.E.TapUi(s.Obj("IcoShoot"));
        Assert.Equal(0, VariblesGlobal.Ammo);
        Assert.Equal("No more bullets.", VariblesGlobal.infoboxText);
        Assert.True(s.Active("infobox"));
        // Still one: this is the first shot in flight, and the empty gun added none.
        Assert.Single(s.E.Objects, o => o.Name == "bullet");

        s.E.Seconds(3f);
        Assert.DoesNotContain(s.E.Objects, o => o.Name == "bullet");
    }

    [Fact]
    public void While_hidden_the_fire_button_does_nothing_not_even_the_hint()
    {
        Scene s = Load();
        // With 2 charges a shot would be expected and with 0 the hint, so the two rounds show that
        // hiding blocks both.
        foreach (int ammo in new[] { 2, 0 })
        {
            VariblesGlobal.Ammo = ammo;
            VariblesGlobal.PlayerHide = 1;
            s.E.TapUi(s.Obj("IcoShoot"));
            Assert.Equal(ammo, VariblesGlobal.Ammo);
            Assert.False(s.Active("infobox"));
            Assert.DoesNotContain(s.E.Objects, o => o.Name == "bullet");
        }
    }

    [Fact]
    public void A_battery_adds_a_charge_shows_its_hint_and_is_gone()
    {
        SceneObject near = null!, far = null!;
        Scene s = Load(e =>
        {
            near = PlayerPrefabs.Battery(e, "BatteryNear", new Vector3(0f, 0.1f, 2.5f));
            // Placed to the left as well as further away, so the near battery does not cover it
            // when it is tapped.
            far = PlayerPrefabs.Battery(e, "BatteryFar", new Vector3(-0.5f, 0.1f, 3.2f));
        });
        VariblesGlobal.Ammo = 2;
        s.Face(far.Position);
        s.E.Frames(2);
        Assert.True(s.E.Tap(far));
        // The tap hit the battery but it is out of reach, so the count stays at 2. The reach ends
        // somewhere between the two batteries.
        Assert.Equal(2, VariblesGlobal.Ammo);

        s.Face(near.Position);
        s.E.Frames(2);
        Assert.True(s.E.Tap(near));
        Assert.Equal(3, VariblesGlobal.Ammo);
        Assert.Equal("3", s.Text("IcoBulletText"));
        Assert.Equal("You picked up the stun gun ammunition.", VariblesGlobal.infoboxText);
        Assert.True(near.IsDestroyed);
        Assert.False(far.IsDestroyed);
    }

    // ---- the energy drink --------------------------------------------------------------------------

    [Fact]
    public void Cans_bring_up_the_drink_button_and_the_last_drink_removes_it()
    {
        SceneObject can1 = null!, can2 = null!;
        Scene s = Load(e =>
        {
            can1 = PlayerPrefabs.EnergyCan(e, "Can1", new Vector3(-0.3f, 0f, 2f));
            can2 = PlayerPrefabs.EnergyCan(e, "Can2", new Vector3(0.3f, 0f, 2f));
        });
        s.Face(can1.Position);
        s.E.Frames(2);
        Assert.True(s.E.Tap(can1));
        s.E.Frames(1);
        Assert.Equal(1, VariblesGlobal.BankaEnergy);
        Assert.Equal("You found an energy drink. Drink increases the speed.", VariblesGlobal.infoboxText);
        Assert.True(s.Active("IcoBankaEnergy"));
        Assert.Equal("1", s.Text("TextBankaEnergy"));
        Assert.True(can1.IsDestroyed);

        s.Face(can2.Position);
        s.E.Frames(2);
        Assert.True(s.E.Tap(can2));
        s.E.Frames(1);
        Assert.Equal(2, VariblesGlobal.BankaEnergy);
        Assert.Equal("2", s.Text("TextBankaEnergy"));
        // The second can raises the number on the existing button and does not add another.
        Assert.Single(s.E.Objects, o => o.Name == "IcoBankaEnergy");

        s.E.TapUi(s.Obj("IcoBankaEnergy"));
        Assert.Equal(1, VariblesGlobal.BankaEnergy);
        Assert.Equal(60f, VariblesGlobal.BankaEnergyTime, 1);
        Assert.Equal("1", s.Text("TextBankaEnergy"));
        Assert.Equal(1, s.Sound("Sound/SoundDrink"));

        // One drink at a time.
        s.E.TapUi(s.Obj("IcoBankaEnergy"));
        Assert.Equal(1, VariblesGlobal.BankaEnergy);

        // Ends the running drink at once instead of waiting out its 60 seconds.
        VariblesGlobal.BankaEnergyTime = 0f;
        s.E.TapUi(s.Obj("IcoBankaEnergy"));
        Assert.Equal(0, VariblesGlobal.BankaEnergy);
        Assert.Equal(60f, VariblesGlobal.BankaEnergyTime, 1);
        s.E.Frames(1);
        Assert.Null(s.E.FindIncludingInactive("IcoBankaEnergy"));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.01f, false)]
    [InlineData(0f, true)]
    [InlineData(-0.5f, true)]
    public void A_drink_starts_only_once_the_last_one_ran_out(float timeLeft, bool starts)
    {
        Scene s = Load();
        VariblesGlobal.BankaEnergy = 2;
        SceneObject button = s.E.Resources.Instantiate("UI/IcoBankaEnergy", "IcoBankaEnergy", s.Obj("Canvas"));
        s.E.Frames(1);
        VariblesGlobal.BankaEnergyTime = timeLeft;
        // Called directly with no frame after the time is set, so the exact value reaches the
        // check: 0.01 still blocks and 0 already starts. That also allows the exact comparison
        // below.
        button.GetComponent<IcoBankaEnergy>()!.StartEnergy();
        Assert.Equal(starts ? 1 : 2, VariblesGlobal.BankaEnergy);
        Assert.Equal(starts ? 60f : timeLeft, VariblesGlobal.BankaEnergyTime);
    }

    [Fact]
    public void A_drink_makes_the_player_faster_until_two_seconds_are_left()
    {
        // Loads the hand rig too, unlike the other tests here; this one lets the drink's time run
        // down and watches the speed drop.
        Scene s = Load(withHand: true);
        VariblesGlobal.BankaEnergy = 1;
        s.E.Resources.Instantiate("UI/IcoBankaEnergy", "IcoBankaEnergy", s.Obj("Canvas"));
        s.E.Frames(1);
        s.E.TapUi(s.Obj("IcoBankaEnergy"));
        Assert.InRange(s.MeasureSpeed(new Vector2(0f, 1f)), 6f * 0.97f, 6f * 1.03f);
        // After one second 1.5 s are left, below the two-second mark, so the walk that follows is
        // back at 4 although the drink has not run out.
        VariblesGlobal.BankaEnergyTime = 2.5f;
        s.E.Seconds(1f);
        Assert.InRange(s.MeasureSpeed(new Vector2(0f, 1f)), 4f * 0.97f, 4f * 1.03f);
    }

    // ---- dropping and the small icons -----------------------------------------------------------------

    [Fact]
    public void The_drop_button_empties_the_hand_and_asks_for_the_drop()
    {
        Scene s = Load();
        VariblesGlobal.SelectObject = "Crowbar";
        // Pressed and released by hand, so that only two steps pass before the results are read.
        s.E.Input.PressPointer(5, s.Centre("IcoDropDown"));
        s.E.Step(F);
        s.E.Input.ReleasePointer(5, s.Centre("IcoDropDown"));
        s.E.Step(F);
        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.Equal(1, VariblesGlobal.ActionDropDown);
        Assert.Equal(1, s.Sound("Sound/SoundPut"));
    }

    [Fact]
    public void The_camera_icon_pulses_between_140_and_180_pixels()
    {
        Scene s = Load();
        SceneObject icon = s.E.Resources.Instantiate("UI/IcoCamera", "IcoCamera", s.Obj("Canvas"));
        RectTransform rt = icon.GetComponent<RectTransform>()!;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            s.E.Step(F);
            min = MathF.Min(min, rt.SizeDelta.X);
            max = MathF.Max(max, rt.SizeDelta.X);
            // Checked in each frame, so the icon stays square throughout the pulse.
            Assert.Equal(rt.SizeDelta.X, rt.SizeDelta.Y);
        }
        Assert.InRange(min, 139f, 141f);
        // The upper bound is looser, which allows the size to run slightly past 180 before it
        // turns back.
        Assert.InRange(max, 179f, 181.5f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_present_icon_stays_only_when_the_probe_gets_through(bool reachable, bool stays)
    {
        // The probe is a static delegate, so it is saved here and put back in the finally block;
        // otherwise a failed assert would leave the fake one to later tests.
        Func<string, Task<bool>> original = IcoPresent.Probe;
        try
        {
            string? asked = null;
            // Answers at once with a finished task, so no network is touched, and notes the
            // address it was asked for.
            IcoPresent.Probe = address => { asked = address; return Task.FromResult(reachable); };
            Scene s = Load();
            SceneObject icon = SceneKit.Ui(s.E, "IcoPresent", s.Obj("Canvas"), new Vector2(0.9f, 0.1f), Vector2.Zero, new Vector2(90f, 90f));
            UiButton button = icon.AddComponent<UiButton>();
            IcoPresent present = icon.AddComponent<IcoPresent>(p => p.ProbeAddress = "https://probe.invalid/");
            button.Bind(present.ShowRewad);
            // Gives the component time to ask, get its answer and remove the icon if the answer
            // was no.
            s.E.Frames(3);
            Assert.Equal("https://probe.invalid/", asked);
            Assert.Equal(stays, !icon.IsDestroyed);
            if (stays)
            {
                // Clicking runs ShowRewad, which must leave the icon in place.
                button.Click();
                s.E.Frames(1);
                Assert.False(icon.IsDestroyed);
            }
        }
        finally
        {
            IcoPresent.Probe = original;
        }
    }
}
