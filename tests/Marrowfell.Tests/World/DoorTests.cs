/*
 * Checks how doors, a safe, a grate, a hatch and a code keypad react to a player's pointer and to
 * bodies tagged "Bot". DoorWorld.Load resets the static game variables, builds an engine, hooks a
 * SoundLog into its resources and loads a small scene; one timing test does its own set-up
 * instead. Tests then press and release through the input path, push a bot into a collider or call
 * a toggle directly, and compare pose, flags, hints and recorded sounds. The held item, the keypad
 * digits and the hint text live in statics shared by the whole process, so the test classes,
 * nested ones included, join one xUnit collection and do not run in parallel with each other.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Tests.World;

/// <summary>Records the sound templates made in a fixture (registered over the game's own).</summary>
internal sealed class SoundLog
{
    /// <summary>
    /// Sounds made from a path outside this list are not recorded, so a Total of 0 speaks for these
    /// seven alone.
    /// </summary>
    public static readonly string[] Paths =
        { "Sound/doorClose", "Sound/doorOpen", "Sound/SoundDoor2", "Sound/safeclick", "Sound/OpenMetal", "Sound/openCode", "Sound/soundBeep" };

    /// <summary>
    /// Entries are kept in the order of creation and are not removed, so counts add up over a whole
    /// test, even across a scene reload.
    /// </summary>
    public readonly List<(string Path, SceneObject Obj)> Made = new();

    /// <summary>
    /// Must run before the first sound is created, since only objects built through these factories
    /// reach Made.
    /// </summary>
    public SoundLog(Engine e)
    {
        foreach (string p in Paths)
        {
            string path = p;
            e.Resources.Register(path, en =>
            {
                // The object is named after its path, which lets a test without a SoundLog at hand
                // search the scene for names starting with "Sound/".
                SceneObject o = en.CreateObject(path);
                Made.Add((path, o));
                return o;
            });
        }
    }

    /// <summary>
    /// Counts since the engine was built, not since the last action: open, close and reopen give 3.
    /// Tests that care about one step compare with an earlier count.
    /// </summary>
    public int Count(string path) => Made.Count(m => m.Path == path);
    public int Total => Made.Count;
    /// <summary>
    /// The default of the tuple has a null Obj, so a path that was not played gives null instead of
    /// throwing.
    /// </summary>
    public SceneObject? Last(string path) => Made.LastOrDefault(m => m.Path == path).Obj;
}

/// <summary>Shared fixture pieces: a game engine, a canvas for hints, a bare rig, taps with exact timing.</summary>
internal static class DoorWorld
{
    /// <summary>
    /// Known by name so that a test can load the same scene a second time and see which state
    /// survives.
    /// </summary>
    public const string Fixture = "fixture";

    /// <summary>
    /// Gives a test a running scene with known globals. The build callback runs inside this call,
    /// so locals it assigns are set once Load returns.
    /// </summary>
    public static (Engine e, SoundLog sounds) Load(Action<Engine> build)
    {
        // Statics outlive the engine, so an item in the hand or an opened code lock from an
        // earlier test would otherwise leak into this one.
        VariblesGlobal.ResetAll();
        // The hint tests compare whole English sentences, so the text table is filled with a fixed
        // language.
        VariblesGlobalText.Fill("English");
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = Path.GetTempPath() });
        // Comes after the engine exists and before the scene loads, so that the recording
        // factories are in place for the first sound.
        var sounds = new SoundLog(e);
        // The canvas is made ahead of the test's own objects, so a hint has somewhere to appear.
        e.LoadFixture(en => { SceneKit.Canvas(en); build(en); }, Fixture);
        // Lets start-up work run before a test reads a pose or projects a point; a door that
        // starts open is checked straight after this.
        e.Frames(2);
        return (e, sounds);
    }

    /// <summary>Moves the rig and turns its camera to <paramref name="lookAt"/>.</summary>
    public static void Stand(Engine e, Vector3 at, Vector3 lookAt)
    {
        // The camera is a child of the rig, so the rig moves first and the view is aimed from the
        // new place. No frame runs here; the next tap or step does that.
        SceneObject rig = e.Find("FPSController")!;
        rig.Position = at;
        rig.FindChild("CameraFPS")!.LookAt(lookAt);
    }

    /// <summary>
    /// Aiming at the object's own position would hit a hinged door at its edge: with the hinge at x
    /// = -0.45 and a width of 0.9, the panel's middle is at x = 0.
    /// </summary>
    public static Vector3 ColliderCentre(SceneObject o) => o.GetComponent<Collider>()!.WorldBounds.Center;

    /// <summary>
    /// Fails the test when the target is behind the camera, where a projected point would be
    /// meaningless. It does not check the screen's edges, so the caller must have the target in
    /// view.
    /// </summary>
    public static Vector2 ScreenPoint(Engine e, SceneObject target)
    {
        Vector3 s = e.ActiveCamera!.WorldToScreenPoint(ColliderCentre(target));
        Assert.True(s.Z > 0);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses on <paramref name="target"/> (one frame runs); returns the pointer's point for <see cref="Release"/>.</summary>
    public static Vector2 Press(Engine e, SceneObject target, int pointer = 21)
    {
        // Taken before the frame runs and handed back, so the release uses the same point even if
        // the press has moved the target or the test has moved the rig.
        Vector2 p = ScreenPoint(e, target);
        e.Input.PressPointer(pointer, p);
        e.Step(TestSupport.Frame);
        return p;
    }

    /// <summary>Releases after one frame of exactly <paramref name="after"/> seconds.</summary>
    public static void Release(Engine e, Vector2 point, float after, int pointer = 21)
    {
        // The release is queued first and seen in the frame that follows, so the length of that
        // frame counts towards the hold.
        e.Input.ReleasePointer(pointer, point);
        e.Step(after);
    }

    /// <summary>
    /// Degrees about Y. Compare it through AngleNear, because one pose can be written as -5 or as
    /// 355.
    /// </summary>
    public static float Yaw(SceneObject o) => o.EulerAngles.Y;

    /// <summary>
    /// Compares by angular difference, so an expected value such as 90 - 95 = -5 need not be
    /// brought into the range the engine reports. The tolerance is a hundredth of a degree.
    /// </summary>
    public static void AngleNear(float expected, float actual) =>
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, actual)) < 0.01f, $"expected {expected}°, was {actual}°");

    /// <summary>
    /// Straight-line distance, by default under a tenth of a millimetre. Pass a wider tolerance
    /// where rounded constants are involved.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>A kinematic box tagged "Bot" (or another tag), the way adversaries carry their colliders.</summary>
    public static SceneObject Bot(Engine e, Vector3 at, string tag = "Bot")
    {
        // The body is kinematic and without gravity, so it stays where the test puts it and moves
        // by having its Position set. Two frames run at the starting place, so place it clear of
        // the door: at z = 5 its front face is at 4.75, far from a panel at z = 3.
        SceneObject bot = e.CreateObject("BotProbe");
        bot.Tag = tag;
        bot.Position = at;
        bot.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 1.6f, 0.5f));
        bot.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        e.Frames(2);
        return bot;
    }

    /// <summary>Walks the bot into the middle of <paramref name="target"/>'s collider and back to where it stood.</summary>
    public static void Bump(Engine e, SceneObject bot, SceneObject target)
    {
        // The goal is fixed before the walk, so a door that swings away does not drag the target
        // along. A second bump aims at the panel's new place.
        Vector3 start = bot.Position, goal = ColliderCentre(target);
        // Twenty small steps keep the bot from jumping past a thin panel: from (0.2, 0.8, 5) to
        // (0, 1.05, 3) it moves about 0.1 m a frame while being 0.5 m deep. The last step has i /
        // 20 = 1 and lands on the goal.
        for (int i = 1; i <= 20; i++) { bot.Position = Vector3.Lerp(start, goal, i / 20f); e.Step(TestSupport.Frame); }
        e.Frames(3);
        for (int i = 1; i <= 20; i++) { bot.Position = Vector3.Lerp(goal, start, i / 20f); e.Step(TestSupport.Frame); }
        // These frames pass with the bot back at its start, so contact has ended and the next bump
        // counts as a new entry. The hatch test relies on this to get one toggle per bump.
        e.Frames(3);
    }
}

/// <summary>Key doors, their click gesture, their poses and sounds, and adversaries pushing doors open.</summary>
[Collection("GlobalState")]
public class DoorTests
{
    // A door 0.9 m wide whose hinge stands at x = -0.45 in the wall z = 3; its panel's middle is at (0, 1.05, 3).
    private static readonly Vector3 Hinge = new(-0.45f, 0f, 3f);
    private static readonly Vector3 PanelMiddle = new(0f, 1.05f, 3f);
    /// <summary>
    /// Two metres before the panel's middle, but about 2.3 m from the hinge (0.45 across, 1.05 up,
    /// 2 deep), which is still within the four-metre reach.
    /// </summary>
    private static readonly Vector3 Front = new(0f, 1.05f, 1f);

    /// <summary>
    /// A null key gives a door that opens without any item. typeGO picks the sound, yaw is the
    /// closed pose and angle is the turn added when it opens.
    /// </summary>
    private static (Engine e, SoundLog s, Door door) KeyDoor(string? key = "KeyRed", float angle = 90f, string typeGO = "door", float yaw = 0f)
    {
        Door? door = null;
        var (e, s) = DoorWorld.Load(en =>
        {
            en.BareRig(Front, PanelMiddle);
            door = DoorPrefabs.HingedDoor(en, "doorKeyRed", Hinge, yaw, 0.9f, 2.1f, key, angle, typeGO);
        });
        return (e, s, door!);
    }

    /// <summary>
    /// Moves only along Z from the door's own position, so the distance to that point is exactly
    /// the given number. A rig placed at the panel's middle would be off by the sideways and upward
    /// parts. The result lies at floor height, so the camera looks up at the panel.
    /// </summary>
    private static Vector3 AwayFromHinge(Door door, float metres) => door.Owner.Position - new Vector3(0f, 0f, metres);

    /// <summary>
    /// The rows separate two rules. A wrong or empty hand gives the locked sound even from 10 m,
    /// while the right key from 10 m gives neither sound nor unlocking. The "keyred" row shows that
    /// the item name is compared with regard to case.
    /// </summary>
    [Theory]
    [InlineData("", 10f, 1, true, false)]
    [InlineData("KeyGreen", 10f, 1, true, false)]
    [InlineData("KeyGreen", 2f, 1, true, false)]
    [InlineData("keyred", 2f, 1, true, false)]
    [InlineData("KeyRed", 10f, 0, true, false)]
    [InlineData("KeyRed", 2f, 0, false, true)]
    public void ALockedDoorGivesTheLockedSoundForAWrongItemAtAnyDistanceAndOpensOnlyForItsKeyInReach(
        string held, float distance, int lockedSounds, bool lockedAfter, bool openAfter)
    {
        var (e, s, door) = KeyDoor();
        DoorWorld.Stand(e, AwayFromHinge(door, distance), PanelMiddle);
        VariblesGlobal.SelectObject = held;

        // Asserted because a tap that misses the screen would also leave the door shut, and the
        // rows that expect nothing to happen would pass for the wrong reason.
        Assert.True(e.Tap(door.Owner));

        Assert.Equal(lockedSounds, s.Count("Sound/doorClose"));
        Assert.Equal(lockedAfter, door.Lock);
        Assert.Equal(openAfter, door.Open);
        Assert.Equal(held, VariblesGlobal.SelectObject);
    }

    /// <summary>
    /// Three taps with the key, an empty hand and an unrelated item show that the lock is checked
    /// until it is undone and that the held item does not matter afterwards.
    /// </summary>
    [Fact]
    public void TheRightKeyUnlocksForGoodAndOpensThenAnyHandClosesAndReopensTheDoor()
    {
        var (e, s, door) = KeyDoor(angle: 90f);
        float closed = DoorWorld.Yaw(door.Owner);
        VariblesGlobal.SelectObject = "KeyRed";

        e.Tap(door.Owner);
        Assert.False(door.Lock);
        Assert.True(door.Open);
        DoorWorld.AngleNear(closed + 90f, DoorWorld.Yaw(door.Owner));
        Assert.Equal("KeyRed", VariblesGlobal.SelectObject);
        Assert.Equal(1, s.Count("Sound/SoundDoor2"));
        DoorWorld.Near(door.Owner.Position, s.Last("Sound/SoundDoor2")!.Position);
        // The door itself stands at a 90 degree turn here, so an identity rotation proves that the
        // sound takes the door's position but not its rotation.
        Assert.Equal(Quaternion.Identity, s.Last("Sound/SoundDoor2")!.Rotation);

        VariblesGlobal.SelectObject = "";
        e.Tap(door.Owner);
        Assert.False(door.Open);
        DoorWorld.AngleNear(closed, DoorWorld.Yaw(door.Owner));

        VariblesGlobal.SelectObject = "Axe";
        e.Tap(door.Owner);
        Assert.True(door.Open);
        Assert.False(door.Lock);
        Assert.Equal(0, s.Count("Sound/doorClose"));
        // One sound for each toggle: open, close and open again.
        Assert.Equal(3, s.Count("Sound/SoundDoor2"));
        Assert.Equal(0, s.Count("Sound/doorOpen"));
    }

    /// <summary>
    /// The same two toggles as in other tests, with "wood" in place of the default "door": both
    /// opening and closing switch to the other sound.
    /// </summary>
    [Fact]
    public void ADoorOfAnotherSoundKindPlaysTheOrdinaryDoorSound()
    {
        var (e, s, door) = KeyDoor(key: null, typeGO: "wood");
        e.Tap(door.Owner);
        e.Tap(door.Owner);
        Assert.Equal(2, s.Count("Sound/doorOpen"));
        Assert.Equal(0, s.Count("Sound/SoundDoor2"));
    }

    /// <summary>
    /// Half a second is beyond the 0.3 s click window, so the door does not toggle, yet the lock is
    /// undone. Unlocking therefore does not depend on the press being a valid click.
    /// </summary>
    [Fact]
    public void ASlowPressWithTheKeyUnlocksWithoutOpeningAndTheNextClickOpensWithAnEmptyHand()
    {
        var (e, s, door) = KeyDoor();
        VariblesGlobal.SelectObject = "KeyRed";
        e.Tap(door.Owner, hold: 0.5f);
        Assert.False(door.Lock);
        Assert.False(door.Open);

        VariblesGlobal.SelectObject = "";
        e.Tap(door.Owner);
        Assert.True(door.Open);
        Assert.Equal(0, s.Count("Sound/doorClose"));
    }

    [Fact]
    public void TheKeyStaysInTheHandAndUnlocksASecondDoorOfTheSameLock()
    {
        Door? first = null, second = null;
        var (e, _) = DoorWorld.Load(en =>
        {
            en.BareRig(Front, PanelMiddle);
            first = DoorPrefabs.HingedDoor(en, "doorKeyRed", Hinge, 0f, 0.9f, 2.1f, "KeyRed", 90f);
            // With its hinge at 1.55 and a width of 0.9, the second panel's middle is at x = 2,
            // which is why the rig is later placed at x = 2.
            second = DoorPrefabs.HingedDoor(en, "doorKeyRed2", new Vector3(1.55f, 0f, 3f), 0f, 0.9f, 2.1f, "KeyRed", 90f);
        });
        VariblesGlobal.SelectObject = "KeyRed";
        e.Tap(first!.Owner);
        DoorWorld.Stand(e, new Vector3(2f, 1.05f, 1f), new Vector3(2f, 1.05f, 3f));
        e.Tap(second!.Owner);
        Assert.True(first.Open && second.Open);
        Assert.False(first.Lock || second.Lock);
        Assert.Equal("KeyRed", VariblesGlobal.SelectObject);
    }

    /// <summary>
    /// Each pair of rows brackets one limit while the other value stays well inside its own: 4.0
    /// against 4.05 m, and 0.3 against 0.3125 s.
    /// </summary>
    [Theory]
    [InlineData(4.0f, 0.1f, true)]
    [InlineData(4.05f, 0.1f, false)]
    [InlineData(2.0f, 0.3f, true)]
    [InlineData(2.0f, 0.3125f, false)]
    public void TheClickActsWithinFourMetresAndThreeTenthsOfASecondBothInclusive(float distance, float hold, bool opens)
    {
        Door? door = null;
        // DoorWorld.Load is not used, because its two frames of 1/60 s would leave the clock at an
        // inexact value. The globals must therefore be reset here.
        VariblesGlobal.ResetAll();
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = Path.GetTempPath() });
        e.LoadFixture(en =>
        {
            door = DoorPrefabs.HingedDoor(en, "doorKeyRed", Hinge, 0f, 0.9f, 2.1f, null, 90f);
            // Placed relative to the door's own position, not the panel's middle, so that the
            // row's distance is the one being measured.
            en.BareRig(door.Owner.Position - new Vector3(0f, 0f, distance), PanelMiddle);
        });
        // Frames of binary lengths keep the engine clock exact, so the hold is exactly the window.
        e.Step(0.25f);
        e.Step(0.25f);
        Vector2 p = DoorWorld.ScreenPoint(e, door!.Owner);
        e.Input.PressPointer(21, p);
        // The clock stands at 0.5625 when the press is seen. The next frame lasts exactly the
        // row's hold, so that length alone is the time between press and release.
        e.Step(0.0625f);
        DoorWorld.Release(e, p, hold);
        Assert.Equal(opens, door.Open);
    }

    /// <summary>
    /// The press happens in reach at about 2.3 m and the release at 4.5 m, so the test fails if
    /// reach is looked at only when the pointer goes down.
    /// </summary>
    [Fact]
    public void WalkingOutOfReachBeforeTheReleaseDoesNotOpen()
    {
        var (e, _, door) = KeyDoor(key: null);
        Vector2 p = DoorWorld.Press(e, door.Owner);
        e.Find("FPSController")!.Position = AwayFromHinge(door, 4.5f);
        DoorWorld.Release(e, p, TestSupport.Frame);
        Assert.False(door.Open);
    }

    /// <summary>
    /// Ten toggles are an even number and must end closed; the eleventh opens. A pose built by
    /// adding and subtracting turns on the current rotation would gather rounding errors, which
    /// this would reveal.
    /// </summary>
    [Fact]
    public void RepeatedTogglesOfATurnedDoorNeverDrift()
    {
        var (e, _, door) = KeyDoor(key: null, angle: -95f, yaw: 90f);
        Quaternion start = door.Owner.Rotation;
        Vector3 startPos = door.Owner.Position;
        for (int i = 0; i < 10; i++) door.OpenClose();
        Assert.False(door.Open);
        // A dot product of 1 means the same quaternion; 0.99999 allows about half a degree in
        // total after ten toggles.
        Assert.True(Quaternion.Dot(start, door.Owner.Rotation) > 0.99999f);
        door.OpenClose();
        DoorWorld.AngleNear(90f - 95f, DoorWorld.Yaw(door.Owner));
        // Compared exactly, not with a tolerance: a hinged door turns about its own position and
        // must not shift it.
        Assert.Equal(startPos, door.Owner.Position);
    }

    // ---- adversaries -----------------------------------------------------------------------

    public static TheoryData<string, string, bool> BotCases => new()
    {
        { "Door", "Bot", true },
        { "DoorGame2", "Bot", true },
        { "DoorCode", "Bot", false },
        { "Door", "Player", false },
    };

    /// <summary>
    /// The tag decides, not the shape: the same box tagged "Player" leaves the door shut. The code
    /// door also ignores a bot while its code has not been entered.
    /// </summary>
    [Theory]
    [MemberData(nameof(BotCases))]
    public void AnAdversaryWalkingIntoAClosedDoorOpensItWhateverItsLockAndNeverClosesIt(string kind, string tag, bool opens)
    {
        SceneObject? door = null;
        var (e, s) = DoorWorld.Load(en =>
        {
            en.BareRig(Front, PanelMiddle);
            door = kind switch
            {
                "DoorGame2" => DoorPrefabs.Game2Door(en, "doorGame2", Hinge, 0f, 0.9f, 2.1f, 90f).Owner,
                "DoorCode" => DoorPrefabs.CodeDoor(en, Hinge, 0f, 0.9f, 2.1f, 90f).Owner,
                _ => DoorPrefabs.HingedDoor(en, "doorKeyRed", Hinge, 0f, 0.9f, 2.1f, "KeyRed", 90f).Owner,
            };
        });
        float closed = DoorWorld.Yaw(door!);
        SceneObject bot = DoorWorld.Bot(e, new Vector3(0.2f, 0.8f, 5f), tag);

        DoorWorld.Bump(e, bot, door!);
        DoorWorld.AngleNear(opens ? closed + 90f : closed, DoorWorld.Yaw(door!));
        // Applies where the object carries a Door component; the bot has opened it, but its lock
        // must be untouched.
        if (door!.GetComponent<Door>() is { } d) Assert.True(d.Lock);

        // The second push goes into the swung panel. The pose must stay, and the single sound
        // counted at the end shows that no hidden close and reopen took place.
        DoorWorld.Bump(e, bot, door!);
        DoorWorld.AngleNear(opens ? closed + 90f : closed, DoorWorld.Yaw(door!));
        Assert.Equal(opens ? 1 : 0, s.Count("Sound/SoundDoor2"));
    }

    /// <summary>
    /// Open and locked can be true together. An empty hand then gets the locked sound and cannot
    /// even close the door; the key undoes the lock and the same click toggles, which here means
    /// closing.
    /// </summary>
    [Fact]
    public void ALockedDoorPushedOpenByAnAdversaryStaysLockedForThePlayer()
    {
        var (e, s, door) = KeyDoor();
        SceneObject bot = DoorWorld.Bot(e, new Vector3(0.2f, 0.8f, 5f));
        DoorWorld.Bump(e, bot, door.Owner);
        Assert.True(door.Open);

        VariblesGlobal.SelectObject = "";
        e.Tap(door.Owner);
        Assert.True(door.Open);
        Assert.Equal(1, s.Count("Sound/doorClose"));

        VariblesGlobal.SelectObject = "KeyRed";
        e.Tap(door.Owner);
        Assert.False(door.Open);
        Assert.False(door.Lock);
    }

    /// <summary>
    /// Calls the handler directly, so no physics takes part. The untagged trigger collider does
    /// nothing, the collider on the "Bot" object opens the door, and a repeated entry must not
    /// close it.
    /// </summary>
    [Fact]
    public void AnAdversaryEnteringATriggerVolumeOfTheDoorOpensItToo()
    {
        var (e, _, door) = KeyDoor();
        SceneObject other = e.CreateObject("NotABot");
        other.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        SceneObject bot = e.CreateObject("BotProbe");
        bot.Tag = "Bot";
        BoxCollider botCollider = bot.AddComponent<BoxCollider>();

        door.OnTriggerEnter(other.GetComponent<Collider>()!);
        Assert.False(door.Open);
        door.OnTriggerEnter(botCollider);
        Assert.True(door.Open);
        door.OnTriggerEnter(botCollider);
        Assert.True(door.Open);
    }

    /// <summary>The chapter-two door, the code door, the safe, the grate and the swinging hatch.</summary>
    [Collection("GlobalState")]
    public class Family
    {
        /// <summary>
        /// The text is a static that can outlast its box, so the box is looked for first; null
        /// means that no hint is on screen.
        /// </summary>
        private static string? HintShown(Engine e) => e.Find("infobox") != null ? VariblesGlobal.infoboxText : null;

        /// <summary>
        /// Waits at most 600 frames, ten seconds of frame time, and returns without failing if the
        /// hint is still there. Callers check for its absence themselves.
        /// </summary>
        private static void WaitForHintToGo(Engine e)
        {
            for (int i = 0; i < 600 && e.Find("infobox") != null; i++) e.Step(TestSupport.Frame);
        }

        /// <summary>
        /// The rig starts ten metres away, so the refusal is shown not to depend on reach, whereas
        /// opening does: after the variable is set to 1, a tap from there does nothing at all and
        /// the same tap from Front opens.
        /// </summary>
        [Fact]
        public void TheChapterTwoDoorRefusesWithAHintAndTheLockedSoundUntilThePowerIsCut()
        {
            DoorGame2? door = null;
            var (e, s) = DoorWorld.Load(en =>
            {
                en.BareRig(new Vector3(0f, 1.05f, -7f), PanelMiddle);
                door = DoorPrefabs.Game2Door(en, "doorGame2", Hinge, 0f, 0.9f, 2.1f, 90f);
            });
            float closed = DoorWorld.Yaw(door!.Owner);

            e.Tap(door.Owner);
            Assert.Equal("Try to deenergize the door.\n You need to follow the wires.", HintShown(e));
            Assert.Equal(1, s.Count("Sound/doorClose"));
            Assert.False(door.Open);

            e.Tap(door.Owner);
            Assert.Equal(2, s.Count("Sound/doorClose"));
            // A second refusal adds a sound but must not stack a second hint box.
            Assert.Single(e.Objects, o => o.Name == "infobox");

            VariblesGlobal.game2_OpenDoor = 1;
            e.Tap(door.Owner);
            Assert.False(door.Open);
            DoorWorld.Stand(e, Front, PanelMiddle);
            e.Tap(door.Owner);
            Assert.True(door.Open);
            DoorWorld.AngleNear(closed + 90f, DoorWorld.Yaw(door.Owner));
            Assert.Equal(2, s.Count("Sound/doorClose"));
            Assert.Equal(1, s.Count("Sound/SoundDoor2"));
        }

        [Fact]
        public void AChapterTwoDoorThatStartsOpenIsPutInItsOpenPoseAndClosesToItsSceneYaw()
        {
            DoorGame2? door = null;
            var (e, _) = DoorWorld.Load(en =>
            {
                en.BareRig(Front, PanelMiddle);
                door = DoorPrefabs.Game2Door(en, "doorGame2", Hinge, 30f, 0.9f, 2.1f, -80f, startOpen: true);
            });
            Assert.True(door!.Open);
            // AngleY keeps the closed yaw from the scene even though the door now stands at 30 -
            // 80 = -50, and closing returns to it.
            Assert.Equal(30f, door.AngleY, 3);
            DoorWorld.AngleNear(30f - 80f, DoorWorld.Yaw(door.Owner));

            SceneObject bot = DoorWorld.Bot(e, new Vector3(0.2f, 0.8f, 5f));
            DoorWorld.Bump(e, bot, door.Owner);
            Assert.True(door.Open);

            VariblesGlobal.game2_OpenDoor = 1;
            door.OpenClose();
            DoorWorld.AngleNear(30f, DoorWorld.Yaw(door.Owner));
        }

        [Fact]
        public void TheCodeDoorNeitherMovesNorSoundsBeforeTheCodeAndIsAnOrdinaryDoorAfter()
        {
            DoorCode? door = null;
            var (e, s) = DoorWorld.Load(en =>
            {
                en.BareRig(Front, PanelMiddle);
                door = DoorPrefabs.CodeDoor(en, Hinge, 0f, 0.9f, 2.1f, 90f);
            });
            float closed = DoorWorld.Yaw(door!.Owner);
            e.Tap(door.Owner);
            // The direct call skips the click, so it shows that the toggle itself is held back
            // until the code lock is open.
            door.OpenClose();
            Assert.False(door.Open);
            DoorWorld.AngleNear(closed, DoorWorld.Yaw(door.Owner));
            Assert.Equal(0, s.Total);
            Assert.Null(e.Find("infobox"));

            // Sets the result of typing the right code directly, so this test does not depend on a
            // keypad.
            VariblesGlobal.CODEnumberGenerateOpen = "OPEN";
            e.Tap(door.Owner);
            Assert.True(door.Open);
            DoorWorld.AngleNear(closed + 90f, DoorWorld.Yaw(door.Owner));
            e.Tap(door.Owner);
            Assert.False(door.Open);
            Assert.Equal(2, s.Count("Sound/SoundDoor2"));
            DoorWorld.Near(door.Owner.Position, s.Last("Sound/SoundDoor2")!.Position);
        }

        // ---- the safe ----------------------------------------------------------------------------

        private static (Engine e, SoundLog s, DoorSafe safe) Safe()
        {
            DoorSafe? safe = null;
            var (e, s) = DoorWorld.Load(en =>
            {
                en.BareRig(new Vector3(0f, 1.2f, 1f), new Vector3(0f, 0.4f, 2.7f));
                safe = DoorPrefabs.Safe(en, new Vector3(0f, 0f, 3f), 0f);
            });
            return (e, s, safe!);
        }

        /// <summary>
        /// Unlike the chapter-two door, the safe is silent from afar: at z = -5 there is no hint.
        /// In reach, a wrong tool brings the hint but no sound.
        /// </summary>
        [Fact]
        public void TheSafeWantsTheScrewdriverAndOnlyHintsWithinReach()
        {
            var (e, s, safe) = Safe();
            DoorWorld.Stand(e, new Vector3(0f, 1.2f, -5f), new Vector3(0f, 0.4f, 2.7f));
            e.Tap(safe.Owner);
            Assert.Null(e.Find("infobox"));

            DoorWorld.Stand(e, new Vector3(0f, 1.2f, 1f), new Vector3(0f, 0.4f, 2.7f));
            VariblesGlobal.SelectObject = "Crowbar";
            e.Tap(safe.Owner);
            Assert.Equal("You need something sharp to break the safe. \nA screwdriver will do.", HintShown(e));
            Assert.False(safe.Open);
            Assert.Equal(0, s.Total);

            // The hint from the wrong tool must be gone first, or the later check that the
            // screwdriver brings none would find the old box.
            WaitForHintToGo(e);
            VariblesGlobal.SelectObject = "Screwdriver";
            e.Tap(safe.Owner);
            Assert.True(safe.Open);
            Assert.Null(e.Find("infobox"));
            Assert.Equal("Screwdriver", VariblesGlobal.SelectObject);
            Assert.Equal(1, s.Count("Sound/safeclick"));
            DoorWorld.Near(safe.Owner.Position, s.Last("Sound/safeclick")!.Position);
        }

        /// <summary>
        /// The single toggle and the five after it make six, three full rounds. Both the 1.34 m
        /// shift and the turn must be undone exactly, or the safe door would creep along X.
        /// </summary>
        [Fact]
        public void TheSafeDoorTurnsAndShiftsAlongWorldXAndThreeRoundsEndWhereItStarted()
        {
            var (_, _, safe) = Safe();
            Vector3 start = safe.Owner.Position;
            float yaw = DoorWorld.Yaw(safe.Owner);

            safe.OpenClose();
            DoorWorld.Near(start + new Vector3(1.34f, 0f, 0f), safe.Owner.Position);
            DoorWorld.AngleNear(yaw + safe.Angle, DoorWorld.Yaw(safe.Owner));
            safe.OpenClose();
            safe.OpenClose();
            safe.OpenClose();
            safe.OpenClose();
            safe.OpenClose();
            Assert.False(safe.Open);
            DoorWorld.Near(start, safe.Owner.Position);
            DoorWorld.AngleNear(yaw, DoorWorld.Yaw(safe.Owner));
        }

        [Fact]
        public void TheSafeDoorLooksHingedItsHingeEdgeStaysAndItsFreeEdgeSwingsOutToTheViewer()
        {
            var (_, _, safe) = Safe();
            BoxCollider c = safe.Owner.GetComponent<BoxCollider>()!;
            // Both edges are taken in the door's local space and carried to the world before and
            // after the toggle, so turn and shift are judged together.
            Vector3 hingeEdge = c.Center - new Vector3(c.Size.X / 2, 0f, 0f);
            Vector3 freeEdge = c.Center + new Vector3(c.Size.X / 2, 0f, 0f);
            Vector3 hingeBefore = safe.Owner.TransformPoint(hingeEdge), freeBefore = safe.Owner.TransformPoint(freeEdge);

            safe.OpenClose();
            // The shift has to cancel the path the turn gives this edge. The constants are
            // rounded, hence a tolerance of a millimetre.
            DoorWorld.Near(hingeBefore, safe.Owner.TransformPoint(hingeEdge), 1e-3f);
            // The viewer stands at z = 1 and the safe at z = 3, so a smaller Z means outwards.
            Assert.True(safe.Owner.TransformPoint(freeEdge).Z < freeBefore.Z - 0.5f);
        }

        // ---- the grate ---------------------------------------------------------------------------

        private static (Engine e, SoundLog s, DoorReshetka grate) Grate()
        {
            DoorReshetka? grate = null;
            var (e, s) = DoorWorld.Load(en =>
            {
                en.BareRig(new Vector3(0f, 1.2f, 1f), new Vector3(0f, 0.95f, 3f));
                grate = DoorPrefabs.Grate(en, new Vector3(0f, 0f, 3f), 0f, 1.0f, 1.9f);
            });
            return (e, s, grate!);
        }

        [Fact]
        public void TheGrateWantsTheCrowbarFallsFlatOnceAndThenTakesNoMorePresses()
        {
            var (e, s, grate) = Grate();
            Vector3 start = grate.Owner.Position;
            e.Tap(grate.Owner);
            Assert.Equal("You need a crowbar.", HintShown(e));
            Assert.False(grate.Open);
            WaitForHintToGo(e);

            VariblesGlobal.SelectObject = "Crowbar";
            e.Tap(grate.Owner);
            Assert.True(grate.Open);
            DoorWorld.AngleNear(90f, grate.Owner.EulerAngles.X);
            // The fall is a turn of 90 degrees about X and a drop of 0.62 m; the bounds check
            // below ties the two together, since the lower face must end at floor level.
            DoorWorld.Near(start - new Vector3(0f, 0.62f, 0f), grate.Owner.Position);
            BoxCollider box = grate.Owner.GetComponent<BoxCollider>()!;
            // With the collider off, the fallen grate blocks nobody and takes no further presses,
            // which the last tap with an empty hand confirms by bringing no hint.
            Assert.False(box.Enabled);
            Assert.Equal(1, s.Count("Sound/OpenMetal"));
            Assert.Equal("Crowbar", VariblesGlobal.SelectObject);
            // It lies on the floor across the threshold.
            Assert.InRange(box.WorldBounds.Min.Y, -0.01f, 0.01f);
            // The grate is 1.9 m tall, and once flat that length runs along Z.
            Assert.True(box.WorldBounds.Size.Z > 1.8f);

            VariblesGlobal.SelectObject = "";
            e.Tap(grate.Owner);
            Assert.Null(e.Find("infobox"));
            Assert.Equal(1, s.Count("Sound/OpenMetal"));
            Assert.True(grate.Open);
        }

        /// <summary>
        /// The tool is right at the press and wrong at the release, so the item must be read again
        /// when the pointer goes up. The final tap shows that the cancelled attempt leaves nothing
        /// behind.
        /// </summary>
        [Fact]
        public void PuttingTheCrowbarAwayBetweenPressAndReleaseCancelsForcingTheGrate()
        {
            var (e, s, grate) = Grate();
            VariblesGlobal.SelectObject = "Crowbar";
            Vector2 p = DoorWorld.Press(e, grate.Owner);
            VariblesGlobal.SelectObject = "Knife";
            DoorWorld.Release(e, p, TestSupport.Frame);
            Assert.False(grate.Open);
            Assert.Equal(0, s.Total);

            VariblesGlobal.SelectObject = "Crowbar";
            e.Tap(grate.Owner);
            Assert.True(grate.Open);
        }

        // ---- the hatch ---------------------------------------------------------------------------

        private static (Engine e, DoorV2 hatch) Hatch(bool locked)
        {
            DoorV2? hatch = null;
            var (e, _) = DoorWorld.Load(en =>
            {
                en.BareRig(new Vector3(0f, 1.6f, 1.5f), new Vector3(0f, 0f, 3.4f));
                hatch = DoorPrefabs.Hatch(en, "hatch", new Vector3(0f, 0f, 3f), 0f, 0.8f, 0.8f, -90f, locked);
            });
            return (e, hatch!);
        }

        [Fact]
        public void AHatchSwingsAboutItsXAxisSilentlyAndComesBackToItsPose()
        {
            var (e, hatch) = Hatch(locked: false);
            Quaternion start = hatch.Owner.Rotation;
            e.Tap(hatch.Owner);
            Assert.True(hatch.Open);
            DoorWorld.AngleNear(-90f, hatch.Owner.EulerAngles.X);
            // The closed hatch lies near floor level. Upright, its 0.8 m panel has its middle
            // about 0.4 m up, so 0.3 tells the two poses apart and also shows that it swings
            // upwards.
            Assert.True(DoorWorld.ColliderCentre(hatch.Owner).Y > 0.3f);

            e.Tap(hatch.Owner);
            Assert.False(hatch.Open);
            Assert.True(Quaternion.Dot(start, hatch.Owner.Rotation) > 0.99999f);
            // Recorded sounds are named after their paths, so any such object still in the scene
            // would show up here.
            Assert.DoesNotContain(e.Objects, o => o.Name.StartsWith("Sound/", StringComparison.Ordinal));
        }

        /// <summary>
        /// The hatch differs from the doors: a bot toggles it at each bump, closing it as well, and
        /// the lock does not stop that. For the player a locked hatch leaves just a log line.
        /// </summary>
        [Fact]
        public void ALockedHatchOnlyLogsTheClickButAnAdversaryTogglesItOnEveryBump()
        {
            var (e, hatch) = Hatch(locked: true);
            // Counted beforehand, since the log may already hold such lines; the tap must add
            // exactly one.
            int clicks = e.Log.Lines.Count(l => l.Contains("Click", StringComparison.Ordinal));
            e.Tap(hatch.Owner);
            Assert.False(hatch.Open);
            Assert.Equal(clicks + 1, e.Log.Lines.Count(l => l.Contains("Click", StringComparison.Ordinal)));

            SceneObject bot = DoorWorld.Bot(e, new Vector3(0f, 1.6f, 4.5f));
            DoorWorld.Bump(e, bot, hatch.Owner);
            Assert.True(hatch.Open);
            DoorWorld.Bump(e, bot, hatch.Owner);
            Assert.False(hatch.Open);
            Assert.True(hatch.Lock);
        }
    }

    /// <summary>The code keypad: typing, the window of the last four digits, the lamps and the code door.</summary>
    [Collection("GlobalState")]
    public class CodeLock
    {
        // The keypad hangs on a wall along Z at x = 2, facing -X; the rig stands a metre in front.
        private static readonly Vector3 PadAt = new(2f, 1.4f, 0f);
        private static readonly Vector3 Before = new(1f, 1.4f, 0f);

        private static (Engine e, SoundLog s) Pad(string code, bool withDoor = false)
        {
            var (e, s) = DoorWorld.Load(en =>
            {
                en.BareRig(Before, PadAt);
                DoorPrefabs.Keypad(en, PadAt, 90f);
                // The hinge at 0.55 puts the middle of the panel at x = 1, straight ahead of the
                // rig at z = 3, so a test needs to turn the camera but not walk.
                if (withDoor) DoorPrefabs.CodeDoor(en, new Vector3(0.55f, 0f, 3f), 0f, 0.9f, 2.1f, 90f);
            });
            // Set after Load, which resets the globals and runs the first frames; a code set
            // earlier would not be sure to last.
            VariblesGlobal.CODEnumberGenerate = code;
            return (e, s);
        }

        /// <summary>
        /// Keys are found by name, "CODE" followed by the digit. Each tap is asserted, because a
        /// key outside the view would drop a digit and make the result misleading.
        /// </summary>
        private static void Type(Engine e, string digits)
        {
            foreach (char d in digits) Assert.True(e.Tap(e.Find("CODE" + d)!));
        }

        /// <summary>
        /// Reads the renderer of the lamp; LightOn reads the light on the same object. They are
        /// separate switches and have to change together.
        /// </summary>
        private static bool Lit(Engine e, string lamp) => e.Find(lamp)!.GetComponent<MeshRenderer>()!.Enabled;

        private static bool LightOn(Engine e, string lamp) => e.Find(lamp)!.GetComponent<Light>()!.Enabled;

        /// <summary>
        /// The lock compares after each key, with no enter key and no reset. Typing 40794071 first
        /// fills the window with 4079, then slides through 0794, 7940 and 9407 to 4071 and opens.
        /// </summary>
        [Theory]
        [InlineData("4071", "4071", true)]
        [InlineData("4071", "99124071", true)]
        [InlineData("4071", "4079", false)]
        [InlineData("4071", "40794071", true)]
        [InlineData("4071", "407", false)]
        public void TheLockOpensTheMomentTheLastFourDigitsEqualTheCode(string code, string typed, bool opens)
        {
            var (e, s) = Pad(code);
            Assert.True(Lit(e, "CodeColorRed"));
            Assert.False(Lit(e, "CodeColorGreen"));
            Assert.False(LightOn(e, "CodeColorGreen"));

            Type(e, typed);

            Assert.Equal(typed.Length > 4 ? typed[^4..] : typed, VariblesGlobal.CODEnumber);
            Assert.Equal(opens ? "OPEN" : "CLOSE", VariblesGlobal.CODEnumberGenerateOpen);
            Assert.Equal(!opens, Lit(e, "CodeColorRed"));
            Assert.Equal(!opens, LightOn(e, "CodeColorRed"));
            Assert.Equal(opens, Lit(e, "CodeColorGreen"));
            Assert.Equal(opens, LightOn(e, "CodeColorGreen"));
            // The key that completes the code beeps as well, and the opening sound comes on top of
            // that.
            Assert.Equal(typed.Length, s.Count("Sound/soundBeep"));
            Assert.Equal(opens ? 1 : 0, s.Count("Sound/openCode"));
            if (opens)
            {
                SceneObject last = e.Find("CODE" + typed[^1])!;
                // The key that completed the code is marked on its own component, and the opening
                // sound is placed at that key, not at the pad.
                Assert.True(last.GetComponent<CODE>()!.ActivateCode);
                DoorWorld.Near(last.Position, s.Last("Sound/openCode")!.Position);
            }
        }

        /// <summary>
        /// With the code 7777 the key 7 finishes it and then stops typing. The 3 still turns the
        /// window into 7773, but two more presses of 7 leave it there. Beeps: 3 + 1 + 1 + 2 = 7.
        /// </summary>
        [Fact]
        public void AfterOpeningTheFinishingKeyOnlyBeepsTheOthersKeepTypingAndTheLockStaysOpen()
        {
            var (e, s) = Pad("7777");
            Type(e, "777");
            Assert.Equal("CLOSE", VariblesGlobal.CODEnumberGenerateOpen);
            Type(e, "7");
            Assert.Equal("OPEN", VariblesGlobal.CODEnumberGenerateOpen);

            Type(e, "3");
            Assert.Equal("7773", VariblesGlobal.CODEnumber);
            Type(e, "77");
            Assert.Equal("7773", VariblesGlobal.CODEnumber);
            Assert.Equal(7, s.Count("Sound/soundBeep"));
            Assert.Equal(1, s.Count("Sound/openCode"));
            Assert.Equal("OPEN", VariblesGlobal.CODEnumberGenerateOpen);
            Assert.True(Lit(e, "CodeColorGreen"));
            Assert.False(Lit(e, "CodeColorRed"));
        }

        [Fact]
        public void AKeyMovesInWhilePressedAndAHoldLongerThanTheWindowTypesNothing()
        {
            var (e, s) = Pad("1234");
            SceneObject key = e.Find("CODE5")!;
            float rest = key.Position.X;

            Vector2 p = DoorWorld.Press(e, key);
            // The wall is at larger X than the rig, so a pressed key moves 15 mm along +X, away
            // from the player.
            Assert.Equal(rest + 0.015f, key.Position.X, 5);
            e.Seconds(0.4f);
            DoorWorld.Release(e, p, TestSupport.Frame);
            // A release after too long a hold still lets the key come back out, but gives neither
            // a digit nor a beep.
            Assert.Equal(rest, key.Position.X, 5);
            Assert.Equal("", VariblesGlobal.CODEnumber);
            Assert.Equal(0, s.Total);

            e.Tap(key);
            Assert.Equal(rest, key.Position.X, 5);
            Assert.Equal("5", VariblesGlobal.CODEnumber);
        }

        /// <summary>
        /// The first part stays at 3.2 m and the key does not react. The second presses at 2.9 m
        /// and releases at 3.5 m, which shows that reach is checked at both moments.
        /// </summary>
        [Fact]
        public void KeysFartherThanThreeMetresAreIgnoredAndAReleaseOutOfReachLeavesTheKeyIn()
        {
            var (e, s) = Pad("1234");
            SceneObject key = e.Find("CODE1")!;
            float rest = key.Position.X;
            DoorWorld.Stand(e, key.Position - new Vector3(3.2f, 0f, 0f), key.Position);
            e.Tap(key);
            Assert.Equal("", VariblesGlobal.CODEnumber);
            Assert.Equal(rest, key.Position.X, 5);

            DoorWorld.Stand(e, key.Position - new Vector3(2.9f, 0f, 0f), key.Position);
            Vector2 p = DoorWorld.Press(e, key);
            e.Find("FPSController")!.Position = key.Position - new Vector3(3.5f, 0f, 0f);
            DoorWorld.Release(e, p, TestSupport.Frame);
            // The release out of reach is ignored as a whole, so the key is not moved back either
            // and keeps its 15 mm offset.
            Assert.Equal(rest + 0.015f, key.Position.X, 5);
            Assert.Equal("", VariblesGlobal.CODEnumber);
            Assert.Equal(0, s.Total);
        }

        [Fact]
        public void TypingTheCodeLetsTheCodeDoorOpenAndTheOpenLockOutlivesANewLevelStart()
        {
            var (e, s) = Pad("2580", withDoor: true);
            DoorCode door = e.Find("doorCode")!.GetComponent<DoorCode>()!;
            // Read while the door is closed and used for both looks at it, as it does not move
            // between them.
            Vector3 doorMiddle = DoorWorld.ColliderCentre(door.Owner);

            // Door and pad lie in different directions, so the camera is turned before each tap; a
            // target out of view would not be pressed.
            DoorWorld.Stand(e, Before, doorMiddle);
            e.Tap(door.Owner);
            Assert.False(door.Open);

            DoorWorld.Stand(e, Before, PadAt);
            Type(e, "2580");
            DoorWorld.Stand(e, Before, doorMiddle);
            e.Tap(door.Owner);
            Assert.True(door.Open);

            // A new level: the scene starts again, the code lock's flag and typed digits stay.
            e.LoadSceneNow(DoorWorld.Fixture);
            // Objects are new after the reload, so lamps and keys are looked up again, and the
            // earlier door variable no longer belongs to this scene.
            e.Frames(2);
            // Lamps and ActivateCode belong to the scene and start afresh, while the flag and the
            // digits are statics and stay. The red lamp can therefore be lit while the lock counts
            // as open.
            Assert.True(Lit(e, "CodeColorRed"));
            Assert.False(Lit(e, "CodeColorGreen"));
            Assert.False(e.Find("CODE0")!.GetComponent<CODE>()!.ActivateCode);
            Assert.Equal("OPEN", VariblesGlobal.CODEnumberGenerateOpen);
            Assert.Equal("2580", VariblesGlobal.CODEnumber);

            // The kept window 2580 followed by a 9 becomes 5809, so a single key completes the new
            // code. This proves that the old digits still count.
            VariblesGlobal.CODEnumberGenerate = "5809";
            // The SoundLog outlives the reload and already holds the first opening, so the check
            // is for one more than before.
            int opened = s.Count("Sound/openCode");
            Type(e, "9");
            Assert.Equal(opened + 1, s.Count("Sound/openCode"));
            Assert.True(Lit(e, "CodeColorGreen"));
        }
    }
}
