/*
 * Feeds small automation scripts to the program's real entry, headless, and judges a run by its
 * exit code, its error text and the state left behind. A test usually goes through Play, which has
 * RunHelper write the script to a scratch file and start a scene, with Fixtures adding two extra
 * scenes first. Afterwards the test reads the returned engine and the static VariblesGlobal
 * record, which keeps its values once the run is over. A good script gives code 0 and no error
 * output; a bad one gives code 3 and one error line. The chapter walks use the "game" scene
 * instead and wait out its opening before they command anything.
 */
using System.Numerics;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Automation;

/// <summary>
/// VariblesGlobal is static, so two runs at once would overwrite each other's values. xUnit runs
/// the tests of one collection one after another, which keeps these apart from one another and from
/// other classes that carry the same collection name.
/// </summary>
[Collection("GlobalState")]
public sealed class ScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case has its own
    /// scratch folder. Two runs within one test share that folder, and the second script replaces
    /// the first.
    /// </summary>
    private readonly RunHelper _run = new();

    public void Dispose() => _run.Dispose();

    // ---- fixtures ----------------------------------------------------------------------------

    public enum GadgetMode { Quiet, Loud }

    /// <summary>
    /// The initial values here are the very ones the scripts expect, such as Count 3 and Mode Loud,
    /// so changing a default breaks ExpectReadsComponentValuesOfActiveAndInactiveObjects. The
    /// fields differ in type to cover how "expect" compares whole numbers, text, fractions,
    /// booleans, vectors and enums.
    /// </summary>
    public sealed class Gadget : Component
    {
        public int Count = 3;
        public string Label = "two words";
        public float Level = 0.5f;
        public bool On;
        public Vector3 Spot = new(1f, 2f, 3f);
        public GadgetMode Mode = GadgetMode.Loud;
    }

    /// <summary>Records the press and release entry points and when they ran.</summary>
    public sealed class TapProbe : Component
    {
        public int Presses, Releases;
        /// <summary>
        /// -1 marks an event that has not happened. A later press or release overwrites the time,
        /// so the two describe the latest tap.
        /// </summary>
        public float PressedAt = -1f, ReleasedAt = -1f;
        public override void OnPress() { Presses++; PressedAt = Time.Now; }
        public override void OnRelease() { Releases++; ReleasedAt = Time.Now; }
    }

    /// <summary>
    /// "gadgets": a bare rig at (0, 0.4, 5) with its camera 0.6 m up, a box "Target" at (0, 1, 10)
    /// behind a wall "Wall" at z 8, an inactive "Gadget", and a canvas with the button "Go" in the
    /// middle of the screen (it counts in <c>Ammo</c>) and an inactive button "Gone". No joystick.
    /// </summary>
    private static void Gadgets(Engine e)
    {
        // The rig stands at height 0.4 and the camera 0.6 above it, so the eye is at height 1,
        // level with the centre of "Target". The identity rotation clears any tilt of the camera
        // relative to the rig.
        e.BareRig(new Vector3(0f, 0.4f, 5f), new Vector3(0f, 1f, 10f));
        e.Find("CameraFPS")!.LocalPosition = new Vector3(0f, 0.6f, 0f);
        e.Find("CameraFPS")!.LocalRotation = Quaternion.Identity;
        SceneKit.Box(e, "Target", new Vector3(0f, 1f, 10f), Vector3.One, Color.Red);
        // The wall spans x -2 to 2 and y -1 to 3 at z 8, so it cuts the straight line from the eye
        // at z 5 to the target at z 10.
        SceneKit.Box(e, "Wall", new Vector3(0f, 1f, 8f), new Vector3(4f, 4f, 0.2f), Color.Gray);
        SceneObject gadget = e.CreateObject("Gadget");
        gadget.AddComponent<Gadget>();
        // Switched off after its component is added: scripts can still read the values through
        // "expect", while "tap" refuses the object.
        gadget.SetActive(false);
        SceneObject canvas = SceneKit.Canvas(e);
        // Sitting in the middle of the screen, this button covers whatever the camera looks at,
        // which is what makes "look Target" then "tap Target" fail on the UI. Counting in Ammo
        // lets a script check the clicks with "expect Ammo".
        SceneKit.Button(e, "Go", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f), "Go", () => VariblesGlobal.Ammo++);
        SceneKit.Button(e, "Gone", canvas, new Vector2(0.2f, 0.2f), Vector2.Zero, new Vector2(200f, 100f), "Gone").Owner.SetActive(false);
    }

    /// <summary>The test room with a <see cref="TapProbe"/> on its "Key".</summary>
    private static void TapRoom(Engine e)
    {
        TestRoom.Build(e);
        // The room has to be built first, because "Key" is looked up among its objects.
        e.Find("Key")!.AddComponent<TapProbe>();
    }

    /// <summary>
    /// Passed as the configure callback, so the names exist by the time "--scene" or a script's
    /// "load" asks for them. Registering hands over the builder methods without calling them here.
    /// </summary>
    private static void Fixtures(Engine e)
    {
        e.Scenes.Register("gadgets", Gadgets);
        e.Scenes.Register("taproom", TapRoom);
    }

    private RunResult Play(string scene, string script) => _run.RunScript(scene, script, Fixtures);

    /// <summary>
    /// The exit code is checked first, with the error text in its message, so a failing script
    /// shows which of its lines went wrong. The second check also rejects a run that succeeds but
    /// still prints to the error stream.
    /// </summary>
    private static void AssertOk(RunResult r)
    {
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        Assert.Equal("", r.Err);
    }

    /// <summary>
    /// Taken from the camera beneath the rig and not from the rig itself, so that looking up or
    /// down counts as well as turning.
    /// </summary>
    private static Vector3 CameraForward(Engine e) => e.Find("FPSController")!.GetComponentInChildren<Camera>()!.Owner.Forward;

    /// <summary>
    /// Uses the middle of the collider's world bounds, because an object's own position may lie
    /// elsewhere, for example at its base.
    /// </summary>
    private static Vector3 ColliderCentre(Engine e, string name) => e.Find(name)!.GetComponentInChildren<Collider>()!.WorldBounds.Center;

    /// <summary>
    /// Angle in degrees between the view direction and the line from the eye to the target; 0 means
    /// the target is dead centre. It starts at the camera's position, as measuring from the rig
    /// would add an error from the height between them.
    /// </summary>
    private static float AngleToward(Engine e, Vector3 target)
    {
        Vector3 eye = e.Find("FPSController")!.GetComponentInChildren<Camera>()!.Owner.Position;
        return MathUtil.Angle(CameraForward(e), target - eye);
    }

    // ---- the global record -------------------------------------------------------------------

    [Fact]
    public void SetThenExpectPasses()
    {
        RunResult r = Play("testroom", "set GameMode 2\nexpect GameMode 2\n");

        AssertOk(r);
        Assert.Equal(2, VariblesGlobal.GameMode);
    }

    /// <summary>
    /// The number in the message is the script's own line, counted from 1, and the values appear as
    /// expected first, found second.
    /// </summary>
    [Fact]
    public void AFailedExpectationNamesItsLineAndExitsWith3()
    {
        RunResult r = Play("testroom", "set GameMode 2\nexpect GameMode 1\n");

        Assert.Equal(3, r.Code);
        Assert.Equal("marrowfell: script.txt:2: expect GameMode: expected \"1\", found \"2\"", Assert.Single(r.ErrLines));
    }

    /// <summary>
    /// The bad command is on the third line, yet the first line's "set" must have had no effect:
    /// GameMode still reads 1, not 2. The null engine shows that the run stopped before the
    /// configure callback was called.
    /// </summary>
    [Fact]
    public void AnUnknownCommandFailsBeforeAnythingRuns()
    {
        RunResult r = Play("testroom", "set GameMode 2\nwait 1\nfly away\n");

        Assert.Equal(3, r.Code);
        string line = Assert.Single(r.ErrLines);
        Assert.StartsWith("marrowfell: script.txt:3: unknown command \"fly\"", line);
        Assert.Null(r.Engine);
        Assert.Equal(1, VariblesGlobal.GameMode);
    }

    [Fact]
    public void ArgumentsQuotesCommentsExpansionAndComparisons()
    {
        // "${NAME}" inserts a field's whole value and "${NAME:N}" its character at index N,
        // counted from 0. With 4821, index 0 gives "CODE4", and the whole value followed by index
        // 3 gives "4821" + "1" = "48211". Comparison goes by value and not by spelling: 1.0
        // matches 1, 0.500001 is close enough to 0.5, TRUE matches true, and spaces inside a
        // vector do not matter.
        const string script = """
            # a comment line, then a blank one

            set CODEnumberGenerate 4821      # a comment after a command
            set infoboxText CODE${CODEnumberGenerate:0}
            expect infoboxText CODE4
            expect "infoboxText" "CODE${CODEnumberGenerate:0}"
            set SelectObject "two words"
            expect SelectObject "two words"
            set SelectObject ""
            expect SelectObject ""
            set CODEnumber ${CODEnumberGenerate}${CODEnumberGenerate:3}
            expect CODEnumber 48211
            expect GameMode 1.0
            set Sensitivity 0.5
            expect Sensitivity 0.50
            expect Sensitivity 0.500001
            set PauseGame TRUE
            expect PauseGame true
            set game2_meatCoor 1,2.5,-3
            expect game2_meatCoor "1, 2.5, -3.0"
            expect CODEnumberGenerateOpen CLOSE
            """;

        RunResult r = Play("testroom", script);

        AssertOk(r);
        Assert.Equal("48211", VariblesGlobal.CODEnumber);
        Assert.Equal(new Vector3(1f, 2.5f, -3f), VariblesGlobal.game2_meatCoor);
    }

    /// <summary>
    /// Paths read OBJECT/COMPONENT.MEMBER. The enum value Loud matches "loud", so case is ignored
    /// there too. An object that does not exist passes "expect-active Nothing false", whereas
    /// expecting a missing object to be active is an error, as the "Ghost" row of ScriptErrors
    /// shows.
    /// </summary>
    [Fact]
    public void ExpectReadsComponentValuesOfActiveAndInactiveObjects()
    {
        const string script = """
            expect Gadget/Gadget.Count 3
            expect Gadget/Gadget.Count 3.0
            expect "Gadget/Gadget.Label" "two words"
            expect Gadget/Gadget.Level 0.5
            expect Gadget/Gadget.On FALSE
            expect Gadget/Gadget.Spot 1,2,3
            expect Gadget/Gadget.Mode loud
            expect CameraFPS/Camera.FieldOfView 60
            expect Target/BoxCollider.IsTrigger false
            expect-active Gadget false
            expect-active Target true
            expect-active Nothing false
            expect-scene gadgets
            """;

        AssertOk(Play("gadgets", script));
    }

    public static TheoryData<string, string, int, string> ScriptErrors => new()
    {
        { "testroom", "wait 1\nwait soon\n", 2, "\"soon\" is not a number" },
        { "testroom", "set NoSuchField 1", 1, "no field \"NoSuchField\"" },
        { "testroom", "set GameMode abc", 1, "is not a whole number" },
        { "testroom", "set game2_meatCoor 1,2", 1, "x,y,z" },
        { "testroom", "expect ${Nope} 1", 1, "no field \"Nope\"" },
        { "testroom", "expect GameMode ${CODEnumberGenerate:0}", 1, "has no character 0" },
        { "testroom", "tap \"Fixed Joystick", 1, "quote is not closed" },
        { "testroom", "goto Table 1 2", 1, "goto takes NAME [DIST]" },
        { "testroom", "expect", 1, "expect takes PATH VALUE" },
        { "testroom", "load nowhere", 1, "there is no scene named \"nowhere\"" },
        { "testroom", "# comment\n\nexpect-active Table false", 3, "not to be active" },
        { "testroom", "expect-active Ghost true", 1, "there is no such object" },
        { "testroom", "expect-active Table maybe", 1, "not true or false" },
        { "testroom", "expect-scene game", 1, "\"testroom\" is active" },
        { "testroom", "goto Ghost", 1, "there is no object named \"Ghost\"" },
        { "testroom", "key Q7 1", 1, "unknown key \"Q7\"" },
        { "testroom", "wait-away Table", 1, "wait-away takes NAME DIST [TIMEOUT]" },
        { "testroom", "wait-away Table far", 1, "\"far\" is not a number" },
        { "testroom", "wait-away Table 1 -2", 1, "of 0 or more" },
        { "testroom", "wait 0.1\nwait-away Ghost 1", 2, "there is no object named \"Ghost\"" },
        { "testroom", "wait-away Table 500 0.5", 1, "wait-away: \"Table\" is still near after 0.5 s" },
        { "testroom", "screenshot a.png", 1, "screenshots need a window" },
        { "testroom", "expect Table/Nope.X 1", 1, "has no component Nope" },
        { "testroom", "expect Table/MeshRenderer.Nope 1", 1, "no public field or property \"Nope\"" },
        { "testroom", "teleport 0 1 4 0\ntap Key", 2, "behind the camera" },
        { "testroom", "teleport 0 1 -4 60\ntap Key", 2, "off screen" },
        { "gadgets", "move 0 1 1", 1, "no active on-screen joystick \"Fixed Joystick\"" },
        { "gadgets", "tap-ui Gone", 1, "the button is not active" },
        { "gadgets", "tap-ui Target", 1, "has no UI button" },
        { "gadgets", "look Target\ntap Target", 2, "covered by the UI element \"Go\"" },
        { "gadgets", "tap Gadget", 1, "\"Gadget\" is not active" },
        { "gadgets", "expect Gadget/Gadget.Count 4", 1, "expected \"4\", found \"3\"" },
        // Durations up to a day, coordinates within 10 km, a few fields only their own values.
        { "testroom", "wait 3e38", 1, "wait: \"3e38\" is more than a day (86400 s)" },
        { "testroom", "tap Key 1e30", 1, "tap: \"1e30\" is more than a day" },
        { "testroom", "wait-away Table 1 90000", 1, "is more than a day" },
        { "testroom", "teleport 3e38 3e38 3e38", 1, "teleport: \"3e38\" is outside -10000 to 10000" },
        { "testroom", "goto Table 20000", 1, "goto: \"20000\" is more than 10000 m" },
        { "testroom", "set infoboxText 1e30\nwait ${infoboxText}", 2, "\"1e30\" is more than a day" },
        { "testroom", "set infoboxText -20000\nteleport 0 1 ${infoboxText}", 2, "\"-20000\" is outside -10000 to 10000" },
        { "testroom", "set game2_meatCoor NaN,0,0", 1, "is not a vector of numbers within -10000 to 10000" },
        { "testroom", "set game2_meatCoor 0,1e30,0", 1, "is not a vector of numbers within -10000 to 10000" },
        { "testroom", "set GameMode 99", 1, "set GameMode: \"99\" is not one of 0, 1, 2, 3" },
        { "testroom", "set infoboxText 4\nset GameMode ${infoboxText}", 2, "set GameMode: \"4\" is not one of 0, 1, 2, 3" },
        { "testroom", "set Level 2147483647", 1, "set Level: \"2147483647\" is not one of 0, 1, 2" },
        { "testroom", "set Achievement1 -1", 1, "set Achievement1: \"-1\" is not one of 0, 1" },
        { "testroom", "set CODEnumberGenerateOpen ajar", 1, "is not one of CLOSE, OPEN" },
        { "testroom", "set SelectLanguage Klingon", 1, "is not one of \"\", English," },
        // A control character in a line (a NUL that number parsing would skip, an escape) is refused.
        { "testroom", "wait 0\nwait 1\0", 2, "the line holds a control character (\\x00)" },
        { "testroom", "set infoboxText a\u0007b", 1, "the line holds a control character (\\x07)" },
        // An expansion may not grow a line past the 1 MB a line may hold.
        { "testroom", "set infoboxText x\n" + string.Concat(Enumerable.Repeat("set infoboxText ${infoboxText}${infoboxText}\n", 30)), 21, "the line expands to more than 1 MB" },
    };

    /// <summary>
    /// The prefix pins the exact script line, so the right message on the wrong line still fails.
    /// Assert.Single and the search for "   at " make sure that no stack trace reaches the user.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScriptErrors))]
    public void ScriptErrorsNameTheLineInOneLineAndExitWith3(string scene, string script, int line, string fragment)
    {
        RunResult r = Play(scene, script);

        Assert.Equal(3, r.Code);
        string message = Assert.Single(r.ErrLines);
        Assert.StartsWith($"marrowfell: script.txt:{line}: ", message);
        Assert.Contains(fragment, message);
        Assert.DoesNotContain("   at ", r.Err);
    }

    /// <summary>
    /// The value 4 proves two things at once: the first line took effect before the failure, and
    /// the third, which would have stored 6, did not run. It calls Run directly because RunScript
    /// has no way to pass "--dump".
    /// </summary>
    [Fact]
    public void AFailedScriptStillWritesTheDumpOfWhatItFound()
    {
        string dump = _run.PathOf("failed.json");
        RunResult r = _run.Run(Fixtures, "--headless", "--scene", "testroom", "--dump", dump,
            "--script", _run.Script("set Ammo 4\nexpect Ammo 5\nset Ammo 6\n"));

        Assert.Equal(3, r.Code);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(4, doc.RootElement.GetProperty("global").GetProperty("Ammo").GetInt32());
    }

    /// <summary>
    /// The arguments are a distance of 0.5 m and a timeout of 1 s. A wait that ran to its timeout
    /// would leave the clock near 1 s, well above the 0.1 s allowed.
    /// </summary>
    [Fact]
    public void WaitAwayReturnsAsSoonAsTheObjectIsFarEnoughAndUnaware()
    {
        RunResult r = Play("testroom", "wait-away Table 0.5 1\n");
        AssertOk(r);
        // At once: the table is farther than half a metre and sees nobody, so no frame had to run.
        Assert.True(r.Engine!.Time.UnscaledNow < 0.1, $"waited {r.Engine!.Time.UnscaledNow} s");
    }

    // ---- scenes ------------------------------------------------------------------------------

    [Fact]
    public void LoadReplacesTheScene()
    {
        // "Table" belongs to the test room and "Target" to "gadgets", so the two activity checks
        // show that the old objects are gone and the new ones are there.
        RunResult r = Play("testroom", "load gadgets\nexpect-scene gadgets\nexpect-active Target true\nexpect-active Table false\n");

        AssertOk(r);
        Assert.Equal("gadgets", r.Engine!.Scenes.ActiveSceneName);
    }

    // ---- walking -----------------------------------------------------------------------------

    // The chapter's opening walk owns the view (and hides the joystick) for its first five seconds.
    private RunResult WalkInChapterOne(string script) =>
        _run.Run("--headless", "--scene", "game", "--mode", "0", "--seed", "1", "--script", _run.Script("wait 5.3\n" + script));

    /// <summary>
    /// The script checks the bedroom door before and after the walk, so an already open door cannot
    /// make the test pass. Both doors must be open at the end.
    /// </summary>
    [Fact]
    public void WalkGoesDownstairsThroughTheClosedDoorsItOpensAndFacesTheObject()
    {
        // From the bedroom upstairs to the living-room wardrobe: the bedroom door and the living-room door are shut.
        RunResult r = WalkInChapterOne("expect DoorBedroom/Door.Open false\nwalk Shkaff2 1.5\nexpect DoorBedroom/Door.Open true\nexpect DoorLiving/Door.Open true\n");

        AssertOk(r);
        Engine e = r.Engine!;
        SceneObject rig = e.Find("FPSController")!;
        Vector3 cabinet = ColliderCentre(e, "Shkaff2");
        Vector3 flat = cabinet - rig.Position;
        // Dropping the height leaves the distance along the floor, which is what the 1.5 m of the
        // command is compared with; 0.05 m is allowed on top.
        flat.Y = 0f;
        Assert.True(flat.Length() <= 1.55f, $"stopped {flat.Length()} m from it");
        // This height range means the ground floor; on the upper floor the rig stands at about 4.
        Assert.InRange(rig.Position.Y, 0.5f, 1.4f);
        Assert.True(AngleToward(e, cabinet) < 2f, $"off by {AngleToward(e, cabinet)} degrees");
        // It walked: the joystick and the look field, no jumps.
        Assert.Equal(0, VariblesGlobal.Death);
    }

    /// <summary>
    /// Where "walk" is given no distance, the messages show that it uses 1.5 m. In the second row
    /// the first walk has to succeed, and the second one then fails at the locked door.
    /// </summary>
    public static TheoryData<string, string> WalkErrors => new()
    {
        // The study is behind the red key's door.
        { "walk gm_Saw", "walk gm_Saw: no path for the player leads within 1.5 m of it" },
        { "walk doorKeyRed 1.8\nwalk PartPistol1", "the locked \"doorKeyRed\" may stand in the way" },
        { "walk Nowhere", "there is no object named \"Nowhere\"" },
        // From the upper hall the attic room lies beyond the open hole: the ground floor under the car key does not
        // count as near it, and the nearest reachable point is told in the same terms.
        { "teleport 0 4.12 4\nwalk gm_keycar", "walk gm_keycar: no path for the player leads within 1.5 m of it (the nearest reachable point is 3.18 m below it, on another floor" },
        // Nor is the kitchen over the petrol in the shut cellar.
        { "walk gm_jerrycan", "walk gm_jerrycan: no path for the player leads within 1.5 m of it (the nearest reachable point is 3.22 m above it, on another floor" },
    };

    [Theory]
    [MemberData(nameof(WalkErrors))]
    public void WalkFailsWithOneLineWhenNoWayLeadsThere(string script, string fragment)
    {
        RunResult r = WalkInChapterOne(script + "\n");

        Assert.Equal(3, r.Code);
        string message = Assert.Single(r.ErrLines);
        Assert.StartsWith("marrowfell: script.txt:", message);
        Assert.Contains(fragment, message);
    }

    /// <summary>Holds granny and grandpa where seed 6 finds them, in the corner before the stairs up, until <see cref="Until"/> (game time).</summary>
    public sealed class HoldInTheWay : Component
    {
        /// <summary>
        /// Left at its default of 0 this would let go at once, since the time is then already past
        /// it.
        /// </summary>
        public float Until;
        /// <summary>
        /// Sets both positions again on each late frame, so steps they take in between do not add
        /// up. They are looked up by name each time, and whoever is not in the scene is skipped.
        /// </summary>
        public override void OnLateFrame()
        {
            if (Time.Now >= Until) return;
            if (Engine.Find("GrandMA") is SceneObject ma) ma.Position = new Vector3(2.62f, 0f, -0.64f);
            if (Engine.Find("GrandPA") is SceneObject pa) pa.Position = new Vector3(1.77f, 0f, -0.93f);
        }
    }

    private RunResult WalkPastPeopleInTheWay(float until) =>
        _run.Run(e =>
        {
            SceneObject o = e.CreateObject("HoldInTheWay");
            // The holder is created while the engine is being configured, before the "game" scene
            // is loaded. Without this flag the load would remove it and nobody would block the
            // way.
            o.SurvivesSceneLoad = true;
            o.AddComponent<HoldInTheWay>(h => h.Until = until);
        }, "--headless", "--scene", "game", "--mode", "0", "--seed", "1", "--script", _run.Script("wait 5.3\nteleport 0 0.92 -2\nwalk DoorBedroom 1.8\n"));

    [Fact]
    public void WalkWaitsForPeopleInTheOnlyWayToMoveOn()
    {
        // The script's own wait ends at 5.3 s, so the way stays blocked for less than 10 s of the
        // walk, well within the 30 s after which it gives up. Finishing after 15 s shows that it
        // waited, and the height that it then climbed the stairs.
        RunResult r = WalkPastPeopleInTheWay(until: 15f);

        AssertOk(r);
        Engine e = r.Engine!;
        Assert.True(e.Time.Now > 15f, $"done at {e.Time.Now} s, before the way was free");
        Assert.InRange(e.Find("FPSController")!.Position.Y, 3.5f, 4.5f);
    }

    [Fact]
    public void WalkFailsWithWhoStaysInTheOnlyWay()
    {
        // float.MaxValue is not reached in game time, so the two never move off and the walk has
        // to run into its 30 s limit.
        RunResult r = WalkPastPeopleInTheWay(until: float.MaxValue);

        Assert.Equal(3, r.Code);
        Assert.Contains("walk DoorBedroom: \"GrandMA\" and \"GrandPA\" stand in the only way (30 s waited at", Assert.Single(r.ErrLines));
    }

    // ---- placing the player ------------------------------------------------------------------

    [Fact]
    public void GotoStandsAtTheDistanceOnTheRigsSideOnTheFloorAndFacesTheObject()
    {
        RunResult r = Play("testroom", "goto Table 2\n");

        AssertOk(r);
        Engine e = r.Engine!;
        SceneObject rig = e.Find("FPSController")!;
        Vector3 table = ColliderCentre(e, "Table");
        // The rig starts at x 0, z -4, on the low-z side of the table. It must therefore stop at
        // the table's z minus 2 and keep its x.
        Assert.Equal(0f, rig.Position.X, 3);
        Assert.Equal(table.Z - 2f, rig.Position.Z, 3);
        // The rig stands on the floor: half its 1.8 m capsule above it.
        Assert.Equal(0.93f, rig.Position.Y, 1);
        Assert.True(AngleToward(e, table) < 0.5f, $"off by {AngleToward(e, table)} degrees");
    }

    [Fact]
    public void GotoOntoTheObjectStandsInFrontOfItAndAimsTheCameraOfARigWithoutAViewController()
    {
        // The teleport puts the rig at the target's own x and z, which leaves no direction from
        // the target to the rig to keep.
        RunResult r = Play("gadgets", "teleport 0 0.4 10\ngoto Target\n");

        AssertOk(r);
        Engine e = r.Engine!;
        SceneObject rig = e.Find("FPSController")!;
        // With no side to keep, the rig is placed on the +Z side at 1.5 m, the distance used when
        // none is given: 10 + 1.5 = 11.5. From there it has to face back along -Z, hence the yaw
        // of 180.
        Assert.Equal(new Vector3(0f, 0.4f, 11.5f), rig.Position);
        Assert.True(AngleToward(e, new Vector3(0f, 1f, 10f)) < 0.5f);
        Assert.Equal(180f, rig.EulerAngles.Y, 1);
    }

    /// <summary>
    /// The fourth number of "teleport" is the yaw in degrees: 0 faces +Z and 90 faces +X, which is
    /// why the forward vector is compared with UnitX.
    /// </summary>
    [Fact]
    public void TeleportAndLookTurnTheView()
    {
        RunResult r = Play("testroom", "teleport 1 1 1 90\nexpect FPSController/TestRoomWalker.Speed 3\n");
        AssertOk(r);
        SceneObject rig = r.Engine!.Find("FPSController")!;
        // Two frames settle the rig after the jump, so gravity may have pulled it a little.
        Assert.Equal(1f, rig.Position.X, 3);
        Assert.Equal(1f, rig.Position.Z, 3);
        Assert.InRange(rig.Position.Y, 0.9f, 1f);
        Assert.True(MathUtil.Angle(rig.Forward, Vector3.UnitX) < 0.5f);

        // A second full run with an engine of its own, so the teleport above has no bearing on
        // where this one starts.
        r = Play("testroom", "look Crate\n");
        AssertOk(r);
        Assert.True(AngleToward(r.Engine!, ColliderCentre(r.Engine!, "Crate")) < 0.5f);
    }

    // ---- input -------------------------------------------------------------------------------

    public static TheoryData<string, float, float> Walks => new()
    {
        { "key W 1", 0f, 3f },
        { "key d 0.5", 1.5f, 0f },
        { "move 0 1 1", 0f, 3f },
        { "move -1 0 1", -3f, 0f },
        { "move 0.5 0 1", 1.5f, 0f },
    };

    /// <summary>
    /// The rig walks at 3 m/s from x 0, z -4. One second of W gives 3 m, half a second of D gives
    /// 1.5 m, and so does a joystick pushed halfway for one second. The tolerance of 0.15 m equals
    /// 0.05 s of walking, room for the frames in which input starts and stops.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void KeysAndTheJoystickWalkTheRig(string command, float dx, float dz)
    {
        RunResult r = Play("testroom", command + "\n");

        AssertOk(r);
        Vector3 p = r.Engine!.Find("FPSController")!.Position;
        Assert.InRange(p.X, dx - 0.15f, dx + 0.15f);
        Assert.InRange(p.Z, -4f + dz - 0.15f, -4f + dz + 0.15f);
        // Input must not outlast its command, or the rig would walk on during the next one; the
        // joystick has to be back at its centre for the same reason.
        Assert.False(r.Engine.Input.GetKey(Key.W) || r.Engine.Input.GetKey(Key.D), "the key is let go");
        Assert.Equal(Vector2.Zero, r.Engine.Find("Fixed Joystick")!.GetComponent<FixedJoystick>()!.Direction);
    }

    /// <summary>
    /// Two taps must count as two separate clicks, so the pointer has to be released in between. An
    /// Ammo of exactly 2 also rules out one tap firing twice.
    /// </summary>
    [Fact]
    public void TapUiClicksTheButtonThroughThePointer()
    {
        RunResult r = Play("gadgets", "tap-ui Go\ntap-ui Go\nexpect Ammo 2\n");

        AssertOk(r);
        Assert.Equal(2, VariblesGlobal.Ammo);
    }

    [Fact]
    public void TapPressesAndReleasesTheObjectHoldSecondsApart()
    {
        // "goto" comes first because it brings the rig within 1.2 m and faces it to the key, which
        // "tap" needs in view.
        RunResult r = Play("taproom", "goto Key 1.2\ntap Key 0.5\nexpect Key/TapProbe.Presses 1\nexpect Key/TapProbe.Releases 1\n");

        AssertOk(r);
        var probe = r.Engine!.Find("Key")!.GetComponent<TapProbe>()!;
        // A release can happen only on a frame, so it may come up to 1/60 s after the hold is
        // over. The 0.001 on either side absorbs float rounding, which gives a range of about
        // 0.499 to 0.518 s.
        Assert.InRange(probe.ReleasedAt - probe.PressedAt, 0.5f - 0.001f, 0.5f + 1f / 60f + 0.001f);
    }

    [Fact]
    public void TapFailsWhenSomethingStandsInFront()
    {
        // The wall between the rig and the target takes the ray (the button in the middle is hidden first).
        RunResult r = _run.RunScript("gadgets", "look Target\ntap Target\n", e =>
        {
            // This callback takes the place of the one Play passes, so it has to register the
            // scenes itself.
            Fixtures(e);
            // The button does not exist yet while the engine is being configured, so it is hidden
            // once the scene has loaded. Left visible, it would be reported as covering the target
            // before the wall could be.
            e.SceneLoaded += _ => e.FindIncludingInactive("Go")!.SetActive(false);
        });

        Assert.Equal(3, r.Code);
        Assert.Contains("hidden behind \"Wall\"", Assert.Single(r.ErrLines));
    }
}
