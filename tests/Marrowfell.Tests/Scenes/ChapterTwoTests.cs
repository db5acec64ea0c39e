using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Scenes;

[Collection("GlobalState")]
public class ChapterTwoTests : IDisposable
{
    /// <summary>Random taps may reach the options panel; the next tests get the default options back.</summary>
    public void Dispose() => GameSettings.Current = new GameSettings();

    private static Engine Load(int seed = 1, int mode = 1, string? saveDir = null)
    {
        VariblesGlobal.ResetAll();
        VariblesGlobal.GameMode = mode;
        string dir = saveDir ?? Path.Combine(Path.GetTempPath(), "marrowfell-ch2-" + Guid.NewGuid().ToString("N"));
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = seed, SaveDirectory = dir, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        e.MissedNames = new HashSet<string>();
        e.Resources.MissedTemplates = new HashSet<string>();
        e.LoadSceneNow(ChapterTwo.Name);
        return e;
    }

    /// <summary>Lets the fly-in's 17 seconds pass, after which the controls take touches.</summary>
    private static void PastOpening(Engine e) => e.Seconds(ChapterTwo.OpeningSeconds + 0.2f);

    /// <summary>Names looked up by components that may legitimately be missing at the moment they are asked for.</summary>
    private static readonly HashSet<string> MayBeMissing = new()
    {
        "infobox", "PanelLoad",
        // Items and pieces of chapter one that the hand and worked objects know of.
        "gm_Saw", "gm_crowbar", "gm_wrench01", "gm_tabcode", "gm_wheel2", "gm_jerrycan", "gm_keycar",
        "FPS_textcode", "table45",
        // Grandpa reads his post and removes the marker; the fly-in and the ending look for these later.
        "PosGrandPA", "Finish1", "Finish2",
    };

    [Fact]
    public void EveryNameTheChapterLooksUpExists()
    {
        Engine e = Load();
        // As built, before anything starts: the dog reads its markers and removes them, grandpa his post.
        string[] named =
        {
            "FPSController", "CameraFPS", "FPSHand2", "FPSimpulse", "PlayerHead", "SpawnPoint", "Canvas", "IcoDropDown", "CanvasBlood",
            "PanelBlock", "PromoSphere", "DogGrandPa", "GrandMA", "GrandPA",
            "campfireStones", "treeStump1", "Stairs758", "treeStump2", "CameraDogPA",
            "doorKeyDark", "doorKeyGreen", "doorKeyRed", "doorWheel", "doorSafe", "DoorGame2", "RedCabel", "CodeDoorGreen",
            "MeatBig", "gm_meat", "LadderBroken", "ladderLong811u82", "tp_ladder", "gm_nails", "ActionWood", "set_wood", "gm_wood",
            "Canoe", "BridgeEnd", "gm_knife", "gm_molotok", "gm_canoe_paddle", "gm_map", "gm_KeyDark",
            "gm_KeyGreen", "gm_KeyRed", "gm_screwdriver", "gm_kusachki", "gm_wheel1",
            "game2PaTrigger", "game2PaTrigger2", "game2MostDeathTtrigger", "Shkaff1", "Shkaff2", "Shkaff3",
            "gm_Pistol", "Battery1", "Battery2", "Battery3", "BankaEnergy1", "BankaEnergy2", "gm_axe", "textcode",
        };
        foreach (string n in named) Assert.True(e.FindIncludingInactive(n) != null, $"\"{n}\" is missing");
        e.Frames(10);
        Assert.Empty(e.MissedNames!.Except(MayBeMissing).OrderBy(n => n));
        Assert.Empty(e.Resources.MissedTemplates!);
        Assert.Equal(0, e.Faults);
        // The dog read its four markers and removed them.
        DogGrandpa dog = e.Find("DogGrandPa")!.GetComponent<DogGrandpa>()!;
        Assert.Equal(ChapterTwo.DogPoints, new[] { dog.DogPos0, dog.DogPos1, dog.DogPos2, dog.DogPos3 });
        for (int i = 0; i < 4; i++) Assert.Null(e.FindIncludingInactive("DogPos" + i));
        foreach (string hand in HandPrefabs.HandModelNames) Assert.NotNull(e.FindIncludingInactive(hand));
        Assert.False(e.FindIncludingInactive("ladderLong811u82")!.ActiveSelf);
        Assert.False(e.FindIncludingInactive("CodeDoorGreen")!.ActiveSelf);
        Assert.False(e.FindIncludingInactive("set_wood")!.ActiveSelf);
        Assert.True(e.Find("doorKeyDark")!.GetComponent<Door>()!.Lock);
        Assert.Equal("KeyDark", e.Find("doorKeyDark")!.GetComponent<Door>()!.LockNameKey);
    }

    [Fact]
    public void TheGroundsAreLargeAndBakedWalkable()
    {
        Engine e = Load();
        Assert.True(ChapterTwoGrounds.East - ChapterTwoGrounds.West >= 120f);
        Assert.True(ChapterTwoGrounds.North - ChapterTwoGrounds.South >= 80f);
        Assert.True(e.Navigation.HasMesh);
        Assert.True(e.Navigation.CellSize <= 0.1f + 1e-4f, $"cells of {e.Navigation.CellSize} m");
        foreach (string bot in new[] { "GrandMA", "GrandPA" })
            Assert.True(e.Navigation.SamplePosition(e.Find(bot)!.Position, 0.5f, out _), bot);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LevelStartPlacesTheItemsAndKeepsTheBlockerForTheOpening(int seed)
    {
        Engine e = Load(seed);
        e.Frames(2);
        foreach (var (tag, item, spots) in ChapterTwo.SpawnMarkers)
        {
            Assert.Empty(e.FindAllWithTag(tag));
            Vector3 p = e.Find(item)!.Position;
            Assert.Contains(spots, s => Vector3.Distance(s, p) < 1e-3f);
        }
        Assert.Equal(ChapterTwo.MeatHome, VariblesGlobal.game2_meatCoor);
        Assert.NotNull(e.Find("PanelBlock"));
        PastOpening(e);
        Assert.Null(e.Find("PanelBlock"));
    }

    [Fact]
    public void TheMeatLivesOutOfReachAndFarFromTheDogUntilTheKnifeCutsItDown()
    {
        Engine e = Load(mode: 0);
        PastOpening(e);
        SceneObject meat = e.Find("gm_meat")!;
        foreach (Vector3 dog in ChapterTwo.DogPoints) Assert.True(Vector3.Distance(dog, meat.Position) > 7f, $"meat within 7 m of {dog}");

        // From the barn floor right under it the meat stays out of reach.
        SceneObject rig = e.Find("FPSController")!;
        SceneObject big = e.Find("MeatBig")!;
        Teleport(rig, new Vector3(big.Position.X + 0.8f, PlayerPrefabs.StandHeight + 0.02f, big.Position.Z));
        e.Frames(5);
        Assert.True(Vector3.Distance(rig.Position, meat.Position) > 3f);
        meat.GetComponent<meat>()!.OnPress();
        meat.GetComponent<meat>()!.OnRelease();
        Assert.Equal("", VariblesGlobal.SelectObject);

        // Without the knife the side of meat gives a hint; with it, the meat drops within reach.
        big.GetComponent<meatbig>()!.OnPress();
        Assert.Equal(VariblesGlobalText.Text49, VariblesGlobal.infoboxText);
        VariblesGlobal.SelectObject = "Knife";
        e.Frames(2);
        big.GetComponent<meatbig>()!.OnPress();
        big.GetComponent<meatbig>()!.OnRelease();
        Assert.True(Vector3.Distance(rig.Position, meat.Position) <= 3f);
        e.Frames(2);
        Assert.Contains("A piece of meat drops to the ground", e.Find(Captions.ObjectName)!.GetComponent<Captions>()!.Shown);
        meat.GetComponent<meat>()!.OnPress();
        meat.GetComponent<meat>()!.OnRelease();
        Assert.Equal("meat", VariblesGlobal.SelectObject);
        Assert.Equal(0, e.Faults);
    }

    private static void Teleport(SceneObject rig, Vector3 at)
    {
        CharacterController body = rig.GetComponent<CharacterController>()!;
        body.Enabled = false;
        rig.Position = at;
        body.Enabled = true;
    }

    /// <summary>
    /// With every obstacle out of the way (locked doors open anyway for walkers, the board over the
    /// bridge's gap), a walker of the player's size finds a way from the start to every item, marker,
    /// point and place; the loft's items from the top of the ladder. Before the board is laid the far
    /// bank stays out of reach, and the loft is never reachable on foot. The walker is the player, so
    /// the blocker that keeps the adversaries to their sides of the yard gate does not apply.
    /// </summary>
    [Fact]
    public void EveryItemMarkerAndPlaceCanBeWalkedToOnceItsObstacleIsGone()
    {
        Engine e = Load();
        e.Frames(1);
        var path = new List<Vector3>();
        Vector3 start = e.Find("FPSController")!.Position;
        Vector3 loftTop = e.Find("tp_ladder")!.Position;
        Vector3 farBank = e.Find("BridgeEnd")!.Position - new Vector3(0f, 1.2f, 0f);
        NavBakeSettings player = e.Navigation.Settings with { HonourBlockers = false };

        NavSurface before = e.Navigation.BakeSurface(player);
        Assert.False(Reaches(before, start, farBank, path), "the far bank is reachable before the board is laid");
        Assert.False(Reaches(before, start, loftTop, path), "the loft is reachable on foot");

        e.FindIncludingInactive("set_wood")!.SetActive(true);
        NavSurface surface = e.Navigation.BakeSurface(player);

        var targets = new List<(string, Vector3)>();
        foreach (string item in HandPrefabs.ItemNames)
            if (e.FindIncludingInactive(item) is { } o && item is not ("gm_meat" or "gm_canoe_paddle")) targets.Add((item, o.Position));
        targets.Add(("gm_meat cut down", e.Find("MeatBig")!.Position - new Vector3(0f, 1.1f, 0f)));
        targets.Add(("gm_nails", e.Find("gm_nails")!.Position));
        foreach (var (tag, _, spots) in ChapterTwo.SpawnMarkers)
            for (int i = 0; i < spots.Length; i++) targets.Add(($"{tag} marker {i + 1}", spots[i]));
        foreach (string n in new[] { "campfireStones", "treeStump1", "Stairs758", "treeStump2",
                     "game2PaTrigger", "game2PaTrigger2", "LadderBroken", "ladderLong811u82", "RedCabel", "MeatBig", "Canoe", "ActionWood",
                     "Shkaff1", "Shkaff2", "Shkaff3", "Shkaff4", "doorSafe", "GrandPA", "GrandMA" })
            targets.Add((n, e.FindIncludingInactive(n)!.Position));
        for (int i = 0; i < ChapterTwo.DogPoints.Length; i++) targets.Add(("DogPos" + i, ChapterTwo.DogPoints[i]));
        targets.Add(("the far bank", farBank));
        targets.Add(("grandpa's post", ChapterTwo.GrandpaPost));
        targets.Add(("the jetty's end", new Vector3(16.5f, 0f, ChapterTwoGrounds.JettyGate.Z)));

        var unreachable = new List<string>();
        foreach (var (what, at) in targets)
            if (!Reaches(surface, start, at, path, 1.6f)) unreachable.Add($"{what} at {at}");
        Vector3 paddle = e.FindIncludingInactive("gm_canoe_paddle")!.Position;
        if (!Reaches(surface, loftTop, paddle, path)) unreachable.Add("the paddle from the top of the ladder");
        Assert.Empty(unreachable);
    }

    private static bool Reaches(NavSurface surface, Vector3 from, Vector3 to, List<Vector3> path, float slack = 1.2f)
    {
        NavPathStatus status = surface.FindPath(from, to, path);
        if (status == NavPathStatus.Invalid || path.Count == 0) return false;
        Vector3 end = path[^1];
        return new Vector2(end.X - to.X, end.Z - to.Z).Length() <= slack && MathF.Abs(end.Y - to.Y) <= 1.5f;
    }

    public static TheoryData<string, string, float, float, float, float> Doorways => new()
    {
        // door, key in the hand, from (x, z) walking to (x, z)
        { "doorKeyDark", "KeyDark", -60f, -39.5f, -60f, -45f },
        { "doorKeyGreen", "KeyGreen", -47f, -33f, -47f, -37.8f },
        { "DoorGame2", "", -14f, -68.5f, -14f, -73.5f },
        { "doorKeyRed", "KeyRed", -14.5f, -75f, -10.5f, -75f },
        { "doorWheel", "wheel1", 8.5f, -85f, 14f, -85f },
        { "", "", -75.5f, -90.5f, -81f, -90.5f },
    };

    /// <summary>Each door, opened the player's way, lets the player walk through it on foot (the barn's doorway is always open).</summary>
    [Theory]
    [MemberData(nameof(Doorways))]
    public void AnOpenedDoorLetsThePlayerWalkThrough(string door, string key, float x0, float z0, float x1, float z1)
    {
        Engine e = Load(mode: 0);
        PastOpening(e);
        SceneObject rig = e.Find("FPSController")!;
        Teleport(rig, new Vector3(x0, PlayerPrefabs.StandHeight + 0.05f, z0));
        e.Frames(2);
        if (door.Length > 0)
        {
            VariblesGlobal.game2_OpenDoor = 1;
            VariblesGlobal.SelectObject = key;
            var d = e.Find(door)!.GetComponent<SwingDoor>()!;
            d.OnPress();
            d.OnRelease();
            Assert.True(d.Open, $"{door} did not open");
            e.Frames(2);
        }
        float yaw = MathF.Atan2(x1 - x0, z1 - z0) * MathUtil.Rad2Deg;
        rig.Components.OfType<IViewTarget>().First().SetView(yaw, 0f);
        e.Input.SetKey(Key.W, true);
        var goal = new Vector2(x1, z1);
        for (int i = 0; i < 4 * 60 && Vector2.Distance(new Vector2(rig.Position.X, rig.Position.Z), goal) > 0.5f; i++) e.Step(TestSupport.Frame);
        e.Input.SetKey(Key.W, false);
        Assert.True(Vector2.Distance(new Vector2(rig.Position.X, rig.Position.Z), goal) <= 0.5f, $"stuck at {rig.Position} on the way through {door}");
    }

    public static TheoryData<string, string, float, float, float> RiverDrops => new()
    {
        // item, its world object, standing at (x, z) facing yaw: the river is ahead
        { "canoePaddle", "gm_canoe_paddle", 16.6f, -85f, 90f },
        { "Wood", "gm_wood", 14.4f, ChapterTwoGrounds.BridgeZ, 90f },
        { "meat", "gm_meat", 16.6f, -84.5f, 60f },
    };

    /// <summary>An item dropped at the jetty's end or at the bridge's gap stays on the planks within reach, never in the river.</summary>
    [Theory]
    [MemberData(nameof(RiverDrops))]
    public void AnItemDroppedOverTheRiverStaysWithinReach(string held, string world, float x, float z, float yaw)
    {
        Engine e = Load(mode: 0);
        PastOpening(e);
        SceneObject rig = e.Find("FPSController")!;
        Teleport(rig, new Vector3(x, PlayerPrefabs.StandHeight + 0.05f, z));
        rig.Components.OfType<IViewTarget>().First().SetView(yaw, 30f);
        e.Frames(3);
        VariblesGlobal.SelectObject = held;
        e.Frames(3);
        e.TapUi(e.Find("IcoDropDown")!);
        e.Frames(3);
        Assert.Equal("", VariblesGlobal.SelectObject);
        SceneObject item = e.Find(world)!;
        Assert.True(item.Position.Y > -0.3f, $"{world} fell to {item.Position}");
        Assert.True(Vector3.Distance(rig.Position, item.Position) <= 3f, $"{world} at {item.Position} is out of reach of {rig.Position}");
        Assert.Equal(0, e.Faults);
    }

    [Fact]
    public void TheCanoeWantsThePaddleAndThenEndsTheChapterByBoat()
    {
        string dir = Path.Combine(Path.GetTempPath(), "marrowfell-ch2-canoe-" + Guid.NewGuid().ToString("N"));
        Engine e = Load(mode: 0, saveDir: dir);
        PastOpening(e);
        VariblesGlobal.Level = 1;
        SceneObject rig = e.Find("FPSController")!;
        SceneObject boat = e.Find("Canoe")!;
        Teleport(rig, new Vector3(16.5f, PlayerPrefabs.StandHeight + 0.05f, ChapterTwoGrounds.JettyGate.Z));
        e.Frames(3);
        canoe c = boat.GetComponent<canoe>()!;
        c.OnPress();
        c.OnRelease();
        Assert.Equal(VariblesGlobalText.Text46, VariblesGlobal.infoboxText);
        Assert.Equal("game2", e.Scenes.ActiveSceneName);

        VariblesGlobal.SelectObject = "canoePaddle";
        VariblesGlobal.game2_Final = 1;
        e.Frames(2);
        c.OnPress();
        c.OnRelease();
        e.Frames(3);
        Assert.Equal("final2", e.Scenes.ActiveSceneName);
        Assert.Equal(0, VariblesGlobal.game2_Final);
        Assert.Equal(1, VariblesGlobal.Achievement3);
        Assert.Equal(0, VariblesGlobal.Achievement2);
        Assert.Equal(2, VariblesGlobal.Level);
        string saved = File.ReadAllText(Path.Combine(dir, "save.txt"));
        Assert.Contains("\"Achievement3\"", saved);
        Assert.Contains("\"Level\"", saved);
        Assert.NotNull(e.Find("Game2Canoe"));
        Assert.Null(e.Find("game2WalkFinish"));
        Assert.Equal(0, e.Faults);
    }

    /// <summary>Walking over the bridge: without the board the player drops into the river and is put back at the spawn point; with it, the far bank ends the chapter.</summary>
    [Fact]
    public void TheBridgeNeedsTheBoardAndThenEndsTheChapterOnFoot()
    {
        string dir = Path.Combine(Path.GetTempPath(), "marrowfell-ch2-bridge-" + Guid.NewGuid().ToString("N"));
        Engine e = Load(mode: 0, saveDir: dir);
        PastOpening(e);
        VariblesGlobal.Level = 2;
        SceneObject rig = e.Find("FPSController")!;
        Vector3 spawn = e.Find("SpawnPoint")!.Position;

        WalkEastOverTheBridge(e, rig);
        Assert.Equal("game2", e.Scenes.ActiveSceneName);
        Assert.True(Vector3.Distance(rig.Position, spawn) < 1.5f, $"the player ended at {rig.Position}, not back at the spawn point");

        SceneObject hole = e.Find("ActionWood")!;
        VariblesGlobal.SelectObject = "Wood";
        Teleport(rig, new Vector3(hole.Position.X - 2.2f, PlayerPrefabs.StandHeight + 0.05f, ChapterTwoGrounds.BridgeZ));
        e.Frames(3);
        hole.GetComponent<ActionWood>()!.OnPress();
        hole.GetComponent<ActionWood>()!.OnRelease();
        Assert.Equal("", VariblesGlobal.SelectObject);
        e.Frames(2);

        WalkEastOverTheBridge(e, rig);
        e.Frames(2);
        Assert.Equal("final2", e.Scenes.ActiveSceneName);
        Assert.Equal(1, VariblesGlobal.game2_Final);
        Assert.Equal(1, VariblesGlobal.Achievement2);
        Assert.Equal(2, VariblesGlobal.Level);
        Assert.Contains("\"Achievement2\"", File.ReadAllText(Path.Combine(dir, "save.txt")));
        Assert.NotNull(e.Find("game2WalkFinish"));
        Assert.Null(e.Find("Game2Canoe"));
        Assert.Equal(0, e.Faults);
    }

    private static void WalkEastOverTheBridge(Engine e, SceneObject rig)
    {
        Teleport(rig, new Vector3(9f, PlayerPrefabs.StandHeight + 0.05f, ChapterTwoGrounds.BridgeZ));
        rig.Components.OfType<IViewTarget>().First().SetView(90f, 0f);
        e.Frames(2);
        e.Input.SetKey(Key.W, true);
        // Until the far bank ends the chapter, or the river puts the player back at the spawn point.
        for (int i = 0; i < 5 * 60 && e.Scenes.ActiveSceneName == "game2" && rig.Position.X > 0f; i++) e.Step(TestSupport.Frame);
        e.Input.SetKey(Key.W, false);
        e.Frames(2);
    }

    private static readonly string[] HeldValues =
    {
        "", "KeyDark", "KeyGreen", "KeyRed", "Saw", "Pistol", "Crowbar", "Axe", "Screwdriver", "Knife", "wrench01", "Kusachki", "Wood",
        "Code", "Molotok", "wheel1", "wheel2", "jerrycan", "keycar", "canoePaddle", "map", "meat",
    };

    /// <summary>
    /// Every tappable object of the chapter, pressed and released with every item in the hand, in a
    /// shuffled order: nothing throws, and the chapter only ever leaves for "final2".
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void TappingAnythingWithAnyItemInAnyOrderNeverThrows(int seed)
    {
        Engine e = Load(seed, mode: 0);
        PastOpening(e);
        var rng = new Random(seed);
        var taps = new List<(string Object, string Item)>();
        foreach (Clickable c in e.Objects.SelectMany(o => o.Components).OfType<Clickable>().ToList())
            foreach (string held in HeldValues) taps.Add((c.Owner.Name, held));
        taps = taps.OrderBy(_ => rng.Next()).ToList();
        int endings = 0;
        foreach (var (name, held) in taps)
        {
            if (e.Scenes.ActiveSceneName != "game2")
            {
                Assert.Equal("final2", e.Scenes.ActiveSceneName);
                endings++;
                e.LoadSceneNow(ChapterTwo.Name);
                PastOpening(e);
            }
            SceneObject? target = e.FindIncludingInactive(name);
            SceneObject rig = e.Find("FPSController")!;
            if (target == null || target.IsDestroyed) continue;
            rig.Position = target.Position + new Vector3(0.6f, 0.4f, 0.6f);
            VariblesGlobal.SelectObject = held;
            foreach (Clickable c in target.Components.OfType<Clickable>())
            {
                c.OnPress();
                c.OnRelease();
            }
            e.Step(TestSupport.Frame);
        }
        Assert.True(endings >= 1);
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// Random play: taps on whatever shows under random screen points and on random buttons, walking and
    /// turning, teleports next to random objects. The chapter must never throw nor leave its rules.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void MonkeyPlayKeepsTheChapterConsistent(int mode)
    {
        Engine e = Load(seed: 4321, mode: mode);
        SceneObject rig = null!;
        List<SceneObject> tappables = null!, buttons = null!;
        void Survey()
        {
            rig = e.Find("FPSController")!;
            tappables = e.Objects.Where(o => o.GetComponent<Collider>() != null && o.Components.Any(c => c is Clickable)).ToList();
            buttons = e.Objects.Where(o => o.GetComponent<UiButton>() != null).ToList();
        }
        Survey();
        int endings = 0;
        var allowed = new HashSet<string>(HeldValues);
        var monkey = new MonkeyInput(4321);
        for (int frame = 0; frame < 20_000; frame++)
        {
            monkey.Act(e, frame, rig, tappables, buttons, HeldValues);

            e.Step(TestSupport.Frame);

            Assert.True(e.Scenes.ActiveSceneName is "game2" or "final2" or "badend", e.Scenes.ActiveSceneName);
            if (e.Scenes.ActiveSceneName != "game2")
            {
                // An escape (or a bad end): play on in a fresh chapter.
                endings++;
                monkey.Lift(e);
                e.LoadSceneNow(ChapterTwo.Name);
                Survey();
                continue;
            }
            Assert.Contains(VariblesGlobal.SelectObject, allowed);
            Assert.True(e.Objects.Count(o => o.Name == "infobox") <= 1);
            if (frame % 50 == 0)
            {
                foreach (SceneObject o in e.Objects)
                    Assert.True(MathUtil.IsFinite(o.Position), $"{o.Name} at {o.Position} in frame {frame}");
                foreach (string bot in new[] { "GrandMA", "GrandPA" })
                    if (e.Find(bot) is { } b)
                        Assert.True(e.Navigation.SamplePosition(b.Position, 1.0f, out _), $"{bot} left the walkable area at {b.Position} in frame {frame}");
            }
        }
        Assert.True(endings < 200, $"{endings} endings");
        Assert.Equal(0, e.Faults);
    }
}
