/*
 * Plays the workable objects of the game as a player would: an item is put in the hand, an object
 * is tapped on screen, and the scene, counters, sounds and save file are checked. Game resets the
 * static state and builds the engine, and World adds a fixture scene with a canvas. Rig and Face
 * aim the player so that Tap can hit its object. The item in the hand is the static string
 * VariblesGlobal.SelectObject, so a test must set it after Game or World has run. Hints are read
 * and removed with TakeHint, and sounds are counted through marker objects with Played.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Tests.World;

/// <summary>
/// The tests write static fields of VariblesGlobal and HumanMa, so they must not run alongside
/// other tests that use them; sharing one collection prevents that.
/// </summary>
[Collection("GlobalState")]
public class WorkedObjectTests : IDisposable
{
    /// <summary>
    /// Each path also becomes the name of its marker object, and Played compares names exactly, so
    /// tests must use the same mix of "Sound/" and "sound/" as this list.
    /// </summary>
    private static readonly string[] SoundPaths =
    {
        "Sound/breakwood", "Sound/wallBreak", "Sound/SoundPut", "sound/SoundDoorCrash", "Sound/SoundComplete",
        "Sound/metalhit", "sound/SoundElectricalReset", "Sound/SoundBoxCrash", "Sound/SoundBoxCrash2",
    };

    /// <summary>
    /// Marks "nobody called granny": PositionGo starts here, far from the places used in the tests,
    /// and still equals this value if no noise has sent her anywhere.
    /// </summary>
    private static readonly Vector3 Far = new(100f, 100f, 100f);
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "marrowfell-world-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only if something created it, and deleting a missing one would throw.
        if (Directory.Exists(_saveDir)) Directory.Delete(_saveDir, recursive: true);
    }

    /// <summary>
    /// A game engine (templates, scenes, a save folder of its own) with English texts, granny's
    /// destination far away, and every sound template replaced by a marker object that stays, so a
    /// test can count and place the sounds.
    /// </summary>
    private Engine Game()
    {
        // Clears what earlier tests left in the static fields. Anything a test sets before this
        // call is lost, so values are assigned after Game or World returns.
        VariblesGlobal.ResetAll();
        VariblesGlobalText.Fill("English");
        HumanMa.PositionGo = Far;
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, Log = log, SaveDirectory = _saveDir, App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        foreach (string path in SoundPaths) e.Resources.Register(path, en => en.CreateObject(path));
        return e;
    }

    /// <summary>A fixture scene with a canvas, built by <paramref name="build"/>, run for one frame.</summary>
    private Engine World(Action<Engine> build, string scene = "fixture")
    {
        Engine e = Game();
        // The canvas is created before build runs, so a builder can count on it being there.
        e.LoadFixture(en => { SceneKit.Canvas(en); build(en); }, scene);
        e.Frames(1);
        return e;
    }

    /// <summary>A bare player rig at <paramref name="at"/>, turned toward <paramref name="lookAt"/>, with a character controller.</summary>
    private static SceneObject Rig(Engine e, Vector3 at, Vector3 lookAt)
    {
        SceneObject rig = e.BareRig(at, lookAt);
        rig.AddComponent<CharacterController>();
        Face(rig, at, lookAt);
        return rig;
    }

    /// <summary>
    /// Splits the aim in two: the body turns only about the vertical axis, while the camera takes
    /// the tilt. Atan2(d.X, d.Z) measures the yaw from +Z, so a target straight ahead on +Z gives 0
    /// degrees and one on +X gives 90. The position is set first because the camera moves with the
    /// rig and LookAt must start from its new place.
    /// </summary>
    private static void Face(SceneObject rig, Vector3 at, Vector3 lookAt)
    {
        rig.Position = at;
        Vector3 d = lookAt - at;
        rig.EulerAngles = new Vector3(0f, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0f);
        rig.FindChild("CameraFPS")!.LookAt(lookAt);
    }

    /// <summary>
    /// Fails at once, naming the object, when the tap cannot reach it, so a badly aimed player is
    /// not mistaken for an object that ignored the tap.
    /// </summary>
    private static void Tap(Engine e, string name, float hold = 0.1f) =>
        Assert.True(e.Tap(e.Find(name)!, hold), $"\"{name}\" is not on screen");

    /// <summary>The text of the hint box on screen (null when none), closing the box.</summary>
    private static string? TakeHint(Engine e)
    {
        // The box, not the text, tells whether a hint is showing: infoboxText is static and keeps
        // its last value after the box has gone.
        SceneObject? box = e.Find("infobox");
        if (box == null) return null;
        // The extra frame lets the destruction take effect, so the next call sees only a hint
        // raised after this one.
        e.Destroy(box);
        e.Frames(1);
        return VariblesGlobal.infoboxText;
    }

    /// <summary>
    /// The markers are not removed after playing, so the number of live ones is the number of times
    /// the sound has played in the scene.
    /// </summary>
    private static int Played(Engine e, string path) => e.Objects.Count(o => o.Name == path && !o.IsDestroyed);

    /// <summary>
    /// Opens a new store on the folder, so the value comes from what was written to disk and not
    /// from the running game's memory.
    /// </summary>
    private string Saved(string key) => new SaveStore(_saveDir, new LogSink()).CreateReader(SaveLoadG.RootName).ReadText(key);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    // ---- boxes, barrels and the wall ------------------------------------------------------------

    public static TheoryData<string> Breakables => new() { "box", "barrel", "wall" };

    /// <summary>
    /// The names given here must match those in the smashing test, which looks objects up by them.
    /// A kind other than "box" or "barrel" yields the wall.
    /// </summary>
    private static SceneObject Breakable(Engine e, string kind, Vector3 floor) => kind switch
    {
        "box" => WorldPrefabs.Crate(e, "Crate", floor),
        "barrel" => WorldPrefabs.Barrel(e, "Barrel", floor),
        _ => WorldPrefabs.BreakableWall(e, "Wall", floor, 180f),
    };

    /// <summary>
    /// Taps twice: first with a tool that fits none of the three, which may only bring a hint, then
    /// with the right one, which must break the object, leave its pieces and play its sound once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakables))]
    public void SmashingWithTheRightToolLeavesThePiecesAndCallsGrannyToThePlayer(string kind)
    {
        (string name, string tool, string hintKey, string pieces, Vector3 offset, string sound) = kind switch
        {
            "box" => ("Crate", "Axe", "Text18", "BoxEmu", new Vector3(1.2f, 0.6f, 1.2f), "Sound/breakwood"),
            "barrel" => ("Barrel", "Axe", "Text18", "BochkaEmu", new Vector3(1.5f, 0.6f, 1.5f), "Sound/breakwood"),
            _ => ("Wall", "Molotok", "Text15", "WallEmu", new Vector3(0.26f, 1.5f, 0f), "Sound/wallBreak"),
        };
        Vector3 rigAt = new(0.5f, 1.2f, 0f);
        Engine e = World(en => { Rig(en, rigAt, new Vector3(0f, 0.5f, 3f)); Breakable(en, kind, new Vector3(0f, 0f, 3f)); });
        // Taken now because the object is gone after the second tap, while the places of the
        // pieces and of the sound are still measured from it.
        Vector3 centre = e.Find(name)!.Position;

        VariblesGlobal.SelectObject = "Knife";
        Tap(e, name);
        Assert.Equal(VariblesGlobalText.Get(hintKey), TakeHint(e));
        Assert.NotNull(e.Find(name));
        Assert.Equal(Far, HumanMa.PositionGo);
        Assert.Equal(0, Played(e, sound));

        VariblesGlobal.SelectObject = tool;
        Tap(e, name);
        Assert.Null(e.Find(name));
        Assert.Null(e.Find("infobox"));
        // Granny is sent to where the player stands, not to the broken object.
        Assert.Equal(rigAt, HumanMa.PositionGo);
        AssertNear(centre + offset, e.Find(pieces)!.Position);
        Assert.Equal(1, Played(e, sound));
        // Where the sound is placed is checked for the box and the barrel only.
        if (kind != "wall") AssertNear(centre, e.Find(sound)!.Position);
        Assert.Equal(tool, VariblesGlobal.SelectObject);
    }

    [Fact]
    public void AQuietBoxBreaksWithItsSoundButLeavesGrannyAlone()
    {
        // With soundKick off the crate still breaks and is still heard by the player; only the
        // call to granny falls away, so PositionGo must remain Far.
        Engine e = World(en => { Rig(en, new Vector3(0f, 1.2f, 0f), new Vector3(0f, 0.4f, 3f)); WorldPrefabs.Crate(en, "Crate", new Vector3(0f, 0f, 3f), soundKick: false); });
        VariblesGlobal.SelectObject = "Axe";
        Tap(e, "Crate");
        Assert.Null(e.Find("Crate"));
        Assert.NotNull(e.Find("BoxEmu"));
        Assert.Equal(1, Played(e, "Sound/breakwood"));
        Assert.Equal(Far, HumanMa.PositionGo);
    }

    [Theory]
    [InlineData(5.0f, true)]
    [InlineData(5.1f, false)]
    public void TheWallBreaksFromFiveMetresButNotFarther(float distance, bool breaks)
    {
        Engine e = World(en =>
        {
            WorldPrefabs.BreakableWall(en, "Wall", new Vector3(0f, 0f, 5f), 180f);
            // Standing at half the height of the wall section keeps the distance along z: 5.0 puts
            // the player at z = 0, 5.1 at z = -0.1. The two cases show that the limit itself still
            // counts as within reach.
            Rig(en, new Vector3(0f, WorldPrefabs.WallSectionSize.Y / 2f, 5f - distance), new Vector3(0f, 1.1f, 5f));
        });
        // Out of reach a wrong tool is not even answered with a hint.
        Tap(e, "Wall");
        // Tap has already asserted that the wall was hit on screen at both distances, so a missing
        // hint comes from the reach limit and not from a missed tap.
        Assert.Equal(breaks ? VariblesGlobalText.Text15 : null, TakeHint(e));

        VariblesGlobal.SelectObject = "Molotok";
        Tap(e, "Wall");
        Assert.Equal(breaks, e.Find("Wall") == null);
        Assert.Equal(breaks, e.Find("WallEmu") != null);
        Assert.Equal(breaks ? e.Find("FPSController")!.Position : Far, HumanMa.PositionGo);
    }

    // ---- screwed covers -------------------------------------------------------------------------

    [Theory]
    [InlineData(1, "Krishka")]
    [InlineData(2, "Krishka")]
    [InlineData(3, "Dver")]
    [InlineData(4, "Dver2")]
    public void TheFourthScrewOfAKindReleasesItsCoverWhichVanishesTwoSecondsLater(int kind, string coverName)
    {
        // Held as functions so that each assert reads the counter's current value. Kind 1 is at
        // index 0, hence the kind - 1 below.
        Func<int>[] counters = { () => VariblesGlobal.Wrench, () => VariblesGlobal.Wrench2, () => VariblesGlobal.Wrench3, () => VariblesGlobal.Wrench4 };
        // The player looks along +X, so a kicked panel flies toward +X.
        Vector3 coverAt = new(2f, 1.5f, 0f);
        Engine e = World(en =>
        {
            Rig(en, new Vector3(0f, 1.5f, 0f), coverAt);
            WorldPrefabs.ScrewCover(en, coverName, kind, coverAt, -90f, new Vector2(0.8f, 0.8f));
        });
        SceneObject cover = e.Find(coverName)!;

        Tap(e, coverName + "_screw1");
        Assert.Equal(VariblesGlobalText.Text17, TakeHint(e));
        Assert.NotNull(e.Find(coverName + "_screw1"));

        VariblesGlobal.SelectObject = "wrench01";
        for (int i = 1; i <= 3; i++) Tap(e, coverName + "_screw" + i);
        // Longer than the two seconds a released cover takes to vanish. If three screws were
        // enough, the cover would be gone by now.
        e.Seconds(2.5f);
        Assert.Equal(3, counters[kind - 1]());
        Assert.Null(e.Find(coverName + "_screw2"));
        Assert.Same(cover, e.Find(coverName));
        // The cover has no rigid body until it is released, so it cannot fall while a screw still
        // holds it.
        Assert.Null(cover.GetComponent<RigidBody>());
        AssertNear(coverAt, cover.Position);

        Tap(e, coverName + "_screw4");
        // Only the counter of this kind may reach 4; the other three must stay at 0, so the covers
        // do not share their progress.
        for (int k = 0; k < 4; k++) Assert.Equal(k == kind - 1 ? 4 : 0, counters[k]());
        // The crash sound belongs to kinds 3 and 4, the same ones whose panel is kicked forward.
        Assert.Equal(kind >= 3 ? 1 : 0, Played(e, "sound/SoundDoorCrash"));
        e.Seconds(0.5f);
        Assert.True(cover.Position.Y < coverAt.Y - 0.3f, $"the cover did not fall: {cover.Position}");
        if (kind >= 3) Assert.True(cover.Position.X > coverAt.X + 0.2f, $"the panel was not kicked away: {cover.Position}");
        Assert.NotNull(e.FindIncludingInactive(coverName));
        // Together with the 0.5 s above this is just over two seconds after the last screw, and
        // the search includes inactive objects, so the cover must be destroyed and not only
        // hidden.
        e.Seconds(1.6f);
        Assert.Null(e.FindIncludingInactive(coverName));
        Assert.Equal("wrench01", VariblesGlobal.SelectObject);
    }

    // ---- the board and the hole -----------------------------------------------------------------

    [Fact]
    public void TheSawnBoardLeavesTheSawInHandAndLayingTheBoardOverTheHoleUsesItUp()
    {
        Vector3 doorway = new(0f, 0f, 6f);
        Vector3 hole = new(4f, 0f, 0f);
        Engine e = World(en =>
        {
            WorldPrefabs.NailedBoard(en, "Wood", doorway, 180f);
            WorldPrefabs.FloorHole(en, "ActionWood", hole);
            Rig(en, new Vector3(0f, 1.05f, -2f), new Vector3(0f, 1.05f, 6f));
        });
        // Neither the board to pick up nor the laid one may be visible before the work is done.
        Assert.Null(e.Find("gm_wood"));
        Assert.Null(e.Find("set_wood"));

        Tap(e, "Wood");
        Assert.Equal(VariblesGlobalText.Text8, TakeHint(e));
        VariblesGlobal.SelectObject = "Saw";
        Tap(e, "Wood"); // from 8 m
        Assert.Null(e.Find("Wood"));
        Assert.NotNull(e.Find("gm_wood"));
        Assert.Equal("Saw", VariblesGlobal.SelectObject);

        SceneObject rig = e.Find("FPSController")!;
        SceneObject holeObject = e.Find("ActionWood")!;
        // Puts the player 2.3 from the middle of the hole at a height of 1.6, looking down at a
        // point 0.9 on the near side of that middle.
        Face(rig, hole + new Vector3(0f, 1.6f, -2.3f), hole + new Vector3(0f, 0f, -0.9f));
        // The saw is still in the hand. A wrong item at the hole changes nothing and, unlike at
        // the nailed board, brings no hint.
        Tap(e, "ActionWood");
        Assert.Null(TakeHint(e));
        Assert.Null(e.Find("set_wood"));
        Assert.True(holeObject.GetComponent<MeshRenderer>()!.Enabled);

        VariblesGlobal.SelectObject = "Wood";
        Tap(e, "ActionWood");
        // An empty string means an empty hand: the board is used up, whereas the saw stayed after
        // cutting.
        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.NotNull(e.Find("set_wood"));
        // The hole's renderer is switched off, so the laid board is seen in its place.
        Assert.False(holeObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Null(TakeHint(e));
    }

    // ---- meat ---------------------------------------------------------------------------------

    [Fact]
    public void CuttingTheMeatDropsTheMeatItemUnderItUnlessTheItemIsHeld()
    {
        Engine e = World(en =>
        {
            Rig(en, new Vector3(0f, 1.5f, 0f), new Vector3(0f, 1.1f, 2f));
            WorldPrefabs.HangingMeat(en, "meatbig", new Vector3(0f, 0f, 2f));
            // A plain box named gm_meat, which is the name the cut looks for. It starts well away
            // from the hanging meat, so a move is easy to tell.
            SceneKit.Box(en, "gm_meat", new Vector3(6f, 0.1f, 6f), new Vector3(0.3f, 0.15f, 0.25f), Color.Red);
        });
        // One unit straight below the hanging meat, where a successful cut has to put the item.
        Vector3 under = e.Find("meatbig")!.Position - Vector3.UnitY;
        SceneObject meat = e.Find("gm_meat")!;

        Tap(e, "meatbig");
        Assert.Equal(VariblesGlobalText.Text49, TakeHint(e));
        Assert.Equal(new Vector3(6f, 0.1f, 6f), meat.Position);

        VariblesGlobal.SelectObject = "Knife";
        Tap(e, "meatbig");
        Assert.Equal(under, meat.Position);
        // Moved away by hand to show that a second cut brings the same item back; cutting is
        // repeatable and uses nothing up.
        meat.Position = new Vector3(6f, 0.1f, 6f);
        Tap(e, "meatbig");
        Assert.Equal(under, meat.Position);

        meat.Position = new Vector3(6f, 0.1f, 6f);
        // An inactive item counts as held, and a cut must not pull it out of the player's hand.
        meat.SetActive(false); // in the hand
        Tap(e, "meatbig");
        Assert.Equal(new Vector3(6f, 0.1f, 6f), meat.Position);
        // One sound for each of the three cuts with the knife, including the last, which moved
        // nothing. The first tap, without the knife, adds none.
        Assert.Equal(3, Played(e, "Sound/SoundPut"));
        Assert.NotNull(e.Find("meatbig"));
    }

    // ---- ladders --------------------------------------------------------------------------------

    [Fact]
    public void TheLadderIsMendedOnlyWithNailsAndItsClimbPutsThePlayerAtTheTop()
    {
        // The set has two places: the broken ladder lies at (-90.6, 0, -88.8), while the mended
        // one stands at foot. top is where the climb leaves the player.
        Vector3 foot = new(-88.9f, 0f, -90.31f);
        Vector3 top = new(-87.4f, 5.6f, -90.31f);
        Vector3 start = new(-91.6f, 1.0f, -90.31f);
        Engine e = World(en =>
        {
            WorldPrefabs.LadderSet(en, "ladderBroken", new Vector3(-90.6f, 0f, -88.8f), 0f, foot, 90f, 6f, top);
            Rig(en, start, new Vector3(-90.6f, 0f, -88.8f));
        });
        SceneObject rig = e.Find("FPSController")!;
        Camera own = rig.GetComponentInChildren<Camera>()!;

        VariblesGlobal.SelectObject = "Molotok";
        // The tool is in hand but game2_Gvozdi is still 0, so the answer is a hint. Setting it to
        // 1 is the only change before the tap that succeeds.
        Tap(e, "ladderBroken");
        Assert.Equal(VariblesGlobalText.Text44, TakeHint(e));
        Assert.Null(e.Find("ladderLong811u82"));

        VariblesGlobal.game2_Gvozdi = 1;
        Tap(e, "ladderBroken");
        Assert.Null(e.Find("ladderBroken"));
        Assert.NotNull(e.Find("ladderLong811u82"));
        Assert.Equal(1, Played(e, "Sound/SoundComplete"));

        // Aims at the middle of the collider, since the object's own position need not lie on a
        // part that can be tapped.
        Vector3 rungs = e.Find("ladderLong811u82")!.GetComponent<Collider>()!.WorldBounds.Center;
        Face(rig, start, rungs);
        Tap(e, "ladderLong811u82");
        // The climb camera appeared during the last frame of the tap, so one frame is taken off
        // the clock to get the start of the climb.
        float climbStart = e.Time.Now - TestSupport.Frame;
        SceneObject climb = e.Find("CameraLaddern")!;
        Assert.Same(climb.GetComponent<Camera>(), e.ActiveCamera);
        Assert.Equal(90f, climb.EulerAngles.Y, 2);

        // Runs up to exactly 2 s after the start, whatever time the lines above have used.
        e.Seconds(2f - (e.Time.Now - climbStart));
        // The climb starts at a height of 2.2 and gains 0.9 per second, which gives 4.0 after 2 s.
        Assert.Equal(2.2f + 0.9f * 2f, climb.Position.Y, 1);
        Assert.Equal(-90.31f, climb.Position.Z, 3);
        // Only the climb camera moves; the player stays at the bottom until the climb ends and is
        // then put at the top in one go.
        Assert.Equal(start, rig.Position);

        e.Seconds(2.1f);
        Assert.Null(e.Find("CameraLaddern"));
        Assert.Equal(top, rig.Position);
        // The controller must be working again and the player's own camera back in use, or the
        // player would be stuck at the top.
        Assert.True(rig.GetComponent<CharacterController>()!.Enabled);
        Assert.Same(own, e.ActiveCamera);

        // Already up at a height of 3: the ladder does nothing.
        Face(rig, new Vector3(-90.6f, 3.0f, -90.31f), rungs);
        Tap(e, "ladderLong811u82");
        Assert.Null(e.Find("CameraLaddern"));
    }

    // ---- the workbench --------------------------------------------------------------------------

    [Fact]
    public void TheWorkbenchPutsTheStunGunOnItOnceBothPartsAreCollected()
    {
        Engine e = World(en => { Rig(en, new Vector3(0f, 1.5f, 0f), new Vector3(0f, 0.5f, 2f)); WorldPrefabs.Workbench(en, "warbench", new Vector3(0f, 0f, 2f)); });
        SceneObject gun = e.Find("gm_Pistol")!;
        warbench bench = e.Find("warbench")!.GetComponent<warbench>()!;
        Vector3 onBench = bench.PosPistol;
        Assert.True(onBench.Y > 0.9f);
        // The gun exists from the start, parked 100 below its place on the bench. Building it
        // means moving it up, so the test checks its position and not whether it exists.
        Assert.Equal(onBench.Y - 100f, gun.Position.Y, 3);

        // One part of two is not enough: the bench answers with a hint and the gun stays below.
        VariblesGlobal.PartPistol = 1;
        Tap(e, "warbench");
        Assert.Equal(VariblesGlobalText.Text11, TakeHint(e));
        Assert.Equal(onBench.Y - 100f, gun.Position.Y, 3);

        VariblesGlobal.PartPistol = 2;
        Tap(e, "warbench");
        Assert.Equal(onBench, gun.Position);
        // State 1 records that the gun has been made. The taps after this must leave the gun
        // alone, play no second sound and raise no hint.
        Assert.Equal(1, bench.State);
        Assert.Equal(1, Played(e, "Sound/metalhit"));
        Assert.Null(TakeHint(e));

        // Taken away; the bench does not make a second gun.
        gun.Position = new Vector3(9f, 9f, 9f);
        Tap(e, "warbench");
        Assert.Equal(new Vector3(9f, 9f, 9f), gun.Position);
        Assert.Equal(1, Played(e, "Sound/metalhit"));
        Assert.Null(TakeHint(e));
    }

    // ---- the red cable --------------------------------------------------------------------------

    [Theory]
    [InlineData("game")]
    [InlineData("game2")]
    public void CuttingTheRedCableBlindsTheCameraInChapterOneAndOpensTheWayInChapterTwo(string scene)
    {
        // The same fixture is loaded under two scene names, and the name alone decides what the
        // cable does.
        Engine e = World(en =>
        {
            Rig(en, new Vector3(0f, 1.5f, 0f), new Vector3(0f, 1.5f, 2f));
            WorldPrefabs.RedCable(en, "RedCabel", new Vector3(0f, 1.5f, 2f), 180f);
            SceneKit.Lamp(en, "CodeDoorGreen", new Vector3(3f, 2f, 3f), Color.Green);
        }, scene);
        bool two = scene == "game2";
        // Find passes over inactive objects, so in "game2" the lamp is hidden until the cable is
        // cut, while in "game" it is lit from the beginning.
        Assert.Equal(!two, e.Find("CodeDoorGreen") != null);

        VariblesGlobal.SelectObject = "Knife";
        Tap(e, "RedCabel");
        Assert.NotNull(e.Find("RedCabel"));
        // A wrong tool gets no hint here, unlike at the crate or the screws.
        Assert.Null(TakeHint(e));

        VariblesGlobal.SelectObject = "Kusachki";
        Tap(e, "RedCabel");
        Assert.Null(e.Find("RedCabel"));
        Assert.Null(e.Find("cameraLamp"));
        // Each scene sets its own flag and must leave the other's at 0: Camera01 in "game",
        // game2_OpenDoor in "game2".
        Assert.Equal(two ? 0 : 1, VariblesGlobal.Camera01);
        Assert.Equal(two ? 1 : 0, VariblesGlobal.game2_OpenDoor);
        Assert.Equal(two ? 1 : 0, Played(e, "sound/SoundElectricalReset"));
        Assert.NotNull(e.Find("CodeDoorGreen"));
        Assert.Equal("Kusachki", VariblesGlobal.SelectObject);
    }

    // ---- the radio ------------------------------------------------------------------------------

    [Fact]
    public void TheRadioTogglesOnEveryClickAndSavesItsAchievementOnlyTheFirstTime()
    {
        Engine e = World(en => { Rig(en, new Vector3(0f, 1.5f, 0f), new Vector3(0f, 1f, 2f)); WorldPrefabs.Radio(en, "RadioAchiv", new Vector3(0f, 0.8f, 2f)); });
        AudioSource radio = e.Find("RadioAchiv")!.GetComponent<AudioSource>()!;
        // The radio plays from the start at volume 0, and a click changes the volume and not the
        // playback. The sound therefore runs on while muted and does not start over.
        Assert.True(radio.IsPlaying);
        Assert.Equal(0f, radio.Volume);

        Tap(e, "RadioAchiv", hold: 1.5f); // no press window
        Assert.Equal(1f, radio.Volume);
        Assert.Equal(1, VariblesGlobal.Achievement4);
        Assert.Equal("1", Saved("Achievement4"));
        Assert.Equal("0", Saved("Level"));

        // Changed after the first save as a probe: a later click that saved again would write "2"
        // to disk, so reading "0" below shows that only the first click saved.
        VariblesGlobal.Level = 2;
        Tap(e, "RadioAchiv");
        Assert.Equal(0f, radio.Volume);
        Tap(e, "RadioAchiv");
        Assert.Equal(1f, radio.Volume);
        Assert.True(radio.IsPlaying);
        Assert.Equal("0", Saved("Level"));

        Face(e.Find("FPSController")!, new Vector3(0f, 0.96f, -1.1f), new Vector3(0f, 0.96f, 2f)); // 3.1 m away
        Tap(e, "RadioAchiv");
        // The last click left the volume at 1; an accepted click would have muted it, so the tap
        // from 3.1 was ignored.
        Assert.Equal(1f, radio.Volume);
    }

    // ---- the car ------------------------------------------------------------------------------

    private Engine Yard() => World(en =>
    {
        Rig(en, new Vector3(0f, 1.5f, 0.5f), new Vector3(0f, 0.8f, 4f));
        WorldPrefabs.Car(en, "NormalCar1", new Vector3(0f, 0f, 4f));
    });

    [Fact]
    public void TheCarTakesWheelsThenPetrolThenTheKeyAndEscapesToTheEnding()
    {
        // Uses Game and not World because the counters must be dirty before the car starts. Game
        // resets them, so they are set after it and before the scene loads; the zeros below then
        // show that the car clears them itself.
        Engine e = Game();
        VariblesGlobal.carKoleso = 2;
        VariblesGlobal.carBenzin = 1;
        e.LoadFixture(en =>
        {
            SceneKit.Canvas(en);
            Rig(en, new Vector3(0f, 1.5f, 0.5f), new Vector3(0f, 0.8f, 4f));
            WorldPrefabs.Car(en, "NormalCar1", new Vector3(0f, 0f, 4f));
        });
        e.Frames(1);
        Assert.Equal(0, VariblesGlobal.carKoleso);
        Assert.Equal(0, VariblesGlobal.carBenzin);
        Assert.Null(e.Find("NormalCar1_FrontLeftWheel"));
        Assert.Null(e.Find("NormalCar1_FrontRightWheel"));

        (string held, string? hint, string heldAfter, int wheels, int fuel)[] clicks =
        {
            ("", VariblesGlobalText.Text5, "", 0, 0),
            ("wheel1", VariblesGlobalText.Text5, "", 1, 0),
            ("keycar", VariblesGlobalText.Text5, "keycar", 1, 0),
            ("wheel2", VariblesGlobalText.Text6, "", 2, 0),
            ("keycar", VariblesGlobalText.Text6, "keycar", 2, 0),
            ("jerrycan", VariblesGlobalText.Text7, "", 2, 1),
            ("Saw", VariblesGlobalText.Text7, "Saw", 2, 1),
        };
        // The rows run in order on one car, each building on the last. The hint tells what is
        // missing after the click, so "wheel2", which completes the wheels, is already answered
        // with the petrol hint. Wheels and petrol leave the hand when accepted; the key offered
        // too early and the saw stay in it.
        foreach (var (held, hint, heldAfter, wheels, fuel) in clicks)
        {
            VariblesGlobal.SelectObject = held;
            Tap(e, "NormalCar1");
            Assert.Equal(hint, TakeHint(e));
            Assert.Equal(heldAfter, VariblesGlobal.SelectObject);
            Assert.Equal(wheels, VariblesGlobal.carKoleso);
            Assert.Equal(fuel, VariblesGlobal.carBenzin);
        }
        Assert.NotNull(e.Find("NormalCar1_FrontLeftWheel"));
        Assert.NotNull(e.Find("NormalCar1_FrontRightWheel"));
        // Two wheels and one jerrycan; the refused items make no such sound.
        Assert.Equal(3, Played(e, "Sound/SoundComplete"));
        Assert.Equal("fixture", e.Scenes.ActiveSceneName);

        // The key is accepted only now, with two wheels and petrol in place. The same key was
        // refused twice above.
        VariblesGlobal.SelectObject = "keycar";
        Tap(e, "NormalCar1"); // the scene changes at the end of the release frame
        Assert.Equal("final", e.Scenes.ActiveSceneName);
        Assert.Equal(1, VariblesGlobal.Level);
        Assert.Equal(1, VariblesGlobal.Achievement1);
        Assert.Equal("1", Saved("Level"));
        Assert.Equal("1", Saved("Achievement1"));
        Assert.Equal("keycar", VariblesGlobal.SelectObject);
    }

    [Fact]
    public void TheCarPutsUpTheLoadingOverlayAndKeepsAHigherLevel()
    {
        Engine e = Yard();
        // Set after Yard, which resets the static state on its way through Game.
        VariblesGlobal.Level = 2;
        PanelLoadProbe? probe = null;
        // The overlay goes away with the scene, so it cannot be looked up afterwards. The probe is
        // kept in a local variable and notes its name and parent as it starts.
        e.Resources.Register("UI/PanelLoad", en => { SceneObject o = en.CreateObject("PanelLoadTemplate"); probe = o.AddComponent<PanelLoadProbe>(); return o; });
        foreach (string held in new[] { "wheel1", "wheel2", "jerrycan", "keycar" })
        {
            VariblesGlobal.SelectObject = held;
            Tap(e, "NormalCar1");
            // The result is dropped; the call is there to clear the hint box off the screen before
            // the next tap.
            TakeHint(e);
        }
        Assert.NotNull(probe);
        // The template calls its object "PanelLoadTemplate", so finding "PanelLoad" shows that the
        // car renamed it before its OnStart ran.
        Assert.Equal("PanelLoad", probe!.NameAtStart);
        Assert.Equal("Canvas", probe.ParentAtStart);
        Assert.Equal("final", e.Scenes.ActiveSceneName);
        // Escaping raises Level from 0 to 1 in the test above but must not lower a 2 to 1, neither
        // in memory nor on disk.
        Assert.Equal(2, VariblesGlobal.Level);
        Assert.Equal(1, VariblesGlobal.Achievement1);
        Assert.Equal("2", Saved("Level"));
        Assert.Equal("1", Saved("Achievement1"));
    }

    // ---- the ending -----------------------------------------------------------------------------

    [Fact]
    public void TheEndingFollowsTheCarToTheWinPanelWhoseMenuButtonSurvivesAMissingMenu()
    {
        Engine e = Game();
        e.LoadSceneNow("final");
        e.Frames(1);
        Assert.Null(e.Find("Panel"));
        Assert.Null(e.Find("Panel2"));
        Assert.Equal("WIN!", e.FindIncludingInactive("FinishText")!.GetComponent<UiText>()!.Text);
        Assert.Equal("RATE IT!", e.FindIncludingInactive("TextRate")!.GetComponent<UiText>()!.Text);
        Assert.Equal("MAIN MENU", e.FindIncludingInactive("TextMain")!.GetComponent<UiText>()!.Text);
        Assert.False(e.Find("trigger")!.GetComponent<MeshRenderer>()!.Enabled);

        SceneObject car = e.Find("BMWX54")!;
        AudioSource engine = car.GetComponent<AudioSource>()!;
        Assert.True(engine.IsPlaying);
        // The first crash has to come between about 1.05 s and 1.15 s, and the second within the
        // half second after that.
        e.Seconds(1.05f);
        Assert.Equal(0, Played(e, "Sound/SoundBoxCrash"));
        e.Seconds(0.1f);
        Assert.Equal(1, Played(e, "Sound/SoundBoxCrash"));
        Assert.Equal(0, Played(e, "Sound/SoundBoxCrash2"));
        e.Seconds(0.5f);
        Assert.Equal(1, Played(e, "Sound/SoundBoxCrash2"));

        float lastX = car.Position.X;
        // The 20 s cap keeps a car that never arrives from looping forever; the assert after the
        // loop tells the two endings apart.
        while (e.Find("Panel") == null && e.Time.Now < 20f)
        {
            e.Step(TestSupport.Frame);
            Assert.True(car.Position.X > lastX);
            lastX = car.Position.X;
        }
        float reached = e.Time.Now;
        Assert.True(reached < 20f, "the car never reached the finish line");
        Assert.Equal(1f, engine.Volume, 1);
        e.Seconds(1.05f);
        Assert.Equal(0f, engine.Volume);

        // The 1.05 s already run since the finish are taken off, so this stops 4.9 s after it. The
        // next 0.15 s cross the five-second mark at which Panel2 replaces ImageText.
        e.Seconds(4.9f - 1.05f);
        Assert.Null(e.Find("Panel2"));
        Assert.NotNull(e.Find("ImageText"));
        e.Seconds(0.15f);
        Assert.NotNull(e.Find("Panel2"));
        Assert.Null(e.Find("ImageText"));
        Assert.NotNull(e.Find("Panel"));

        CameraFinish cam = e.Find("CameraFinish")!.GetComponent<CameraFinish>()!;
        e.Seconds(6f);
        Assert.Equal(2, cam.State);
        // Compared to the nearest whole degree, as the turn need not land on exactly 90.
        Assert.Equal(90f, cam.Owner.EulerAngles.Y, 0);

        e.TapUi(e.Find("ButtonMainMenu")!);
        Assert.Equal("main", e.Scenes.ActiveSceneName);
        e.Frames(2);
        Assert.Null(e.Find("PanelLoad"));
        Assert.NotNull(e.Find("ButtonStart"));
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// The starting yaws lie on both sides of 90, so the camera has to find its way there by
    /// turning in either direction.
    /// </summary>
    [Theory]
    [InlineData(150f)]
    [InlineData(-65f)]
    [InlineData(-160f)]
    public void TheEndingCameraSettlesLookingDownTheRoad(float startYaw)
    {
        Engine e = World(en =>
        {
            SceneObject cam = SceneKit.Empty(en, "CameraFinish", Vector3.Zero);
            cam.EulerAngles = new Vector3(0f, startYaw, 0f);
            cam.AddComponent<Camera>();
            cam.AddComponent<CameraFinish>();
        });
        CameraFinish finish = e.Find("CameraFinish")!.GetComponent<CameraFinish>()!;
        e.Seconds(2.9f);
        // Just before three seconds the camera has not turned yet. The angle is wrapped because it
        // reads back between 0 and 360: -65 becomes 295 and -160 becomes 200.
        Assert.Equal(MathUtil.Wrap360(startYaw), finish.Owner.EulerAngles.Y, 2);
        e.Seconds(25f);
        Assert.Equal(2, finish.State);
        // The target angle held by the component is exactly 90, while the yaw of the object itself
        // is only compared to the nearest whole degree.
        Assert.Equal(90f, finish.Angle);
        Assert.Equal(90f, finish.Owner.EulerAngles.Y, 0);
    }

    /// <summary>
    /// The three speeds cover a standing start, a value just under the limit that one step of
    /// acceleration could push past it, and one above it that must be brought down by the first
    /// step.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(59.99f)]
    [InlineData(75f)]
    public void TheEscapingCarNeverGoesFasterThanSixtyAndNeverStops(float speed)
    {
        Engine e = World(en => SceneKit.Empty(en, "BMWX54", Vector3.Zero).AddComponent<bmwx5>(b => b.Speed = speed));
        bmwx5 car = e.Find("BMWX54")!.GetComponent<bmwx5>()!;
        for (int i = 0; i < 60 * 25; i++)
        {
            float x = car.Owner.Position.X;
            e.Step(TestSupport.Frame);
            Assert.True(car.Speed <= 60f, $"speed {car.Speed}");
            // The car must move forward in each step; standing still is accepted only while its
            // speed is 0.
            Assert.True(car.Owner.Position.X - x > 0f || car.Speed == 0f);
        }
        Assert.Equal(60f, car.Speed);
        float before = car.Owner.Position.X;
        e.Step(TestSupport.Frame);
        // At the top speed one step covers 60 units per second times the length of a frame.
        Assert.Equal(60f * TestSupport.Frame, car.Owner.Position.X - before, 3);
    }
}

/// <summary>Records where the loading overlay was put when it started.</summary>
public sealed class PanelLoadProbe : Component
{
    /// <summary>
    /// Both stay empty if the overlay never starts, so the asserts on the name and the parent fail
    /// in that case.
    /// </summary>
    public string NameAtStart = "", ParentAtStart = "";

    public override void OnStart()
    {
        NameAtStart = Owner.Name;
        // An overlay with no parent is recorded as an empty string, which a test can tell from
        // "Canvas".
        ParentAtStart = Owner.Parent?.Name ?? "";
    }
}
