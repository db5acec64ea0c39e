using System.Globalization;
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Scenes;

[Collection("GlobalState")]
public class ChapterOneTests
{
    private static Engine Load(int seed = 1, int mode = 1)
    {
        VariblesGlobal.ResetAll();
        VariblesGlobal.GameMode = mode;
        string dir = Path.Combine(Path.GetTempPath(), "marrowfell-ch1-" + Guid.NewGuid().ToString("N"));
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = seed, SaveDirectory = dir, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        e.MissedNames = new HashSet<string>();
        e.Resources.MissedTemplates = new HashSet<string>();
        e.LoadSceneNow(ChapterOne.Name);
        return e;
    }

    /// <summary>Names looked up by components that may legitimately be missing at the moment they are asked for.</summary>
    private static readonly HashSet<string> MayBeMissing = new()
    {
        "infobox", "PanelLoad",
        // Hidden until the board is sawn off (the hand finds it among hidden objects).
        "gm_wood",
        // Items and pieces of chapter two that the hand and worked objects know of.
        "gm_meat", "gm_knife", "gm_map", "gm_canoe_paddle", "DogGrandPa", "CodeDoorGreen", "tp_ladder", "ladderLong811u82",
    };

    [Fact]
    public void EveryNameTheChapterLooksUpExists()
    {
        Engine e = Load();
        e.Frames(10);
        Assert.Empty(e.MissedNames!.Except(MayBeMissing).OrderBy(n => n));
        Assert.Empty(e.Resources.MissedTemplates!);
        Assert.Equal(0, e.Faults);

        // Names that scripts, docs and the chapter's puzzle rely on.
        string[] named =
        {
            "FPSController", "FirstPersonCharacter", "CameraFPS", "FPSHand2", "FPSimpulse", "BulletPos", "PlayerHead", "SpawnPoint",
            "Fixed Joystick", "TouchField", "JoyButton", "IcoDown", "IcoUp", "icoDownUp", "IcoDropDown", "IcoShoot", "IcoBullet",
            "IcoBulletText", "CanvasBlood", "IcoSkullText", "Canvas", "textcode",
            "doorKeyRed", "doorKeyGreen", "doorKeyDark", "doorCode", "doorSafe", "doorReshetka", "warbench", "gm_Pistol", "RedCabel",
            "RadioAchiv", "WallBreak", "Wood", "ActionWood", "set_wood", "Krishka", "Dver", "Dver2", "NormalCar1",
            "NormalCar1_FrontLeftWheel", "NormalCar1_FrontRightWheel", "gm_keycar", "gm_jerrycan", "gm_wheel1", "gm_wheel2",
            "Shkaff1", "Shkaff2", "Shkaff3", "CodeColorRed", "CodeColorGreen",
        };
        foreach (string n in named) Assert.True(e.FindIncludingInactive(n) != null, $"\"{n}\" is missing");
        for (int d = 0; d <= 9; d++) Assert.NotNull(e.Find("CODE" + d));
        foreach (string hand in HandPrefabs.HandModelNames) Assert.NotNull(e.FindIncludingInactive(hand));
        Assert.Null(e.Find("PanelBlock"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SpawnMarkersAreConsumedAndEveryItemLandsOnOne(int seed)
    {
        Engine e = Load(seed);
        e.Frames(2);
        foreach (var (tag, item, spots) in ChapterOne.SpawnMarkers)
        {
            Assert.Empty(e.FindAllWithTag(tag));
            Vector3 p = e.Find(item)!.Position;
            Assert.Contains(spots, s => Vector3.Distance(s, p) < 1e-3f);
        }
        Assert.InRange(int.Parse(VariblesGlobal.CODEnumberGenerate, CultureInfo.InvariantCulture), 1001, 9998);
    }

    [Fact]
    public void ThePlayerStandsOnTheBedroomFloorAndCanWalk()
    {
        Engine e = Load();
        e.Seconds(1f);
        SceneObject rig = e.Find("FPSController")!;
        Assert.InRange(rig.Position.Y, ChapterOneHouse.Upper + 0.8f, ChapterOneHouse.Upper + 1.1f);
        Vector3 before = rig.Position;
        e.Input.SetKey(Key.W, true);
        e.Seconds(1f);
        e.Input.SetKey(Key.W, false);
        e.Frames(1);
        Assert.True(Vector3.Distance(before, rig.Position) > 1.5f);
        Assert.InRange(rig.Position.Y, ChapterOneHouse.Upper + 0.8f, ChapterOneHouse.Upper + 1.1f);
    }

    /// <summary>
    /// The stairs up come down behind their wall into the hall's corner by the workshop door: a sight ray from grandpa's
    /// eyes at his post to a player's head on the stairs, at their foot, in that corner or under the arch to the living
    /// room meets the wall (higher up, the steps or the ceiling); the front door and the keypad stay in his view. The ramp stays the surface
    /// that is walked on (nothing solid sticks up above it).
    /// </summary>
    [Fact]
    public void TheStairsUpComeDownOutOfSightOfGrandpasPost()
    {
        Engine e = Load();
        e.Frames(1);
        Vector3 eye = AdversaryPrefabs.GrandpaPostGame + new Vector3(0f, Adversary.EyeHeight, 0f);
        float Ramp(float z) => (ChapterOneHouse.StairsUpFoot - z) / (ChapterOneHouse.StairsUpFoot - ChapterOneHouse.StairsUpTop) * ChapterOneHouse.Upper;
        var hidden = new List<Vector3> { new(3.3f, 0f, -1f), new(3.2f, 0f, -0.2f), new(2.6f, 0f, -2.4f), new(2.2f, 0f, -0.6f), new(2.6f, 0f, 0.1f) };
        for (float z = -3f; z > ChapterOneHouse.StairsUpTop; z -= 0.6f) hidden.Add(new Vector3(2.6f, Ramp(z), z));
        foreach (Vector3 feet in hidden)
        {
            Vector3 head = feet + new Vector3(0f, PlayerPrefabs.StandHeight + Adversary.AimHeight, 0f);
            Assert.True(e.Physics.Raycast(eye, Vector3.Normalize(head - eye), out RaycastHit hit, Vector3.Distance(eye, head)), $"nothing hides {feet}");
            Assert.True(hit.Collider.Tag != "PlayerHead" && hit.Collider.Owner.Name.Split('_')[0] is "StairWall" or "StairsUp" or "UpperFloor", $"{feet} is hidden by {hit.Collider.Owner.Name}");
        }
        foreach (Vector3 feet in new Vector3[] { new(0.4f, 0f, -7.4f), new(1.05f, 0f, -7.3f), new(-3.4f, 0f, -4f) })
        {
            Vector3 head = feet + new Vector3(0f, PlayerPrefabs.StandHeight + Adversary.AimHeight, 0f);
            Assert.False(e.Physics.Raycast(eye, Vector3.Normalize(head - eye), out _, Vector3.Distance(eye, head)), $"something hides {feet} from the post");
        }
        // Straight down onto the stairs, every ray first meets the ramp.
        for (float z = ChapterOneHouse.StairsUpTop + 0.1f; z < ChapterOneHouse.StairsUpFoot - 0.1f; z += 0.1f)
            foreach (float x in new[] { 1.7f, 2.6f, 3.5f })
            {
                Assert.True(e.Physics.Raycast(new Vector3(x, ChapterOneHouse.Upper + 2f, z), -Vector3.UnitY, out RaycastHit down, 10f));
                Assert.StartsWith("StairsUp_ramp", down.Collider.Owner.Name);
            }
    }

    /// <summary>
    /// A closed door fills its opening: a sight line straight through the doorway, a few millimetres inside the
    /// opening's edges, at the foot, at eye height and just under the lintel, meets the door and nothing behind it.
    /// </summary>
    [Theory]
    [InlineData("DoorKitchen")]
    [InlineData("DoorLiving")]
    [InlineData("doorKeyGreen")]
    [InlineData("DoorBath")]
    [InlineData("doorCode")]
    [InlineData("DoorBedroom")]
    [InlineData("DoorKids")]
    [InlineData("doorKeyRed")]
    [InlineData("doorKeyDark")]
    public void AClosedDoorLeavesNoCrackToSeeThrough(string name)
    {
        Engine e = Load();
        e.Frames(1);
        SceneObject door = e.Find(name)!;
        Bounds b = door.GetComponent<BoxCollider>()!.WorldBounds;
        bool alongX = b.Extents.X > b.Extents.Z;
        Vector3 across = alongX ? Vector3.UnitZ : Vector3.UnitX, along = alongX ? Vector3.UnitX : Vector3.UnitZ;
        float floor = b.Min.Y - 0.01f;
        float edge = ChapterOneHouse.DoorOpeningWidth / 2f - 0.004f;
        foreach (float side in new[] { -edge, edge })
            foreach (float height in new[] { 0.05f, 1.7f, ChapterOneHouse.DoorOpeningHeight - 0.004f })
                foreach (float from in new[] { -1f, 1f })
                {
                    Vector3 through = new Vector3(b.Center.X, floor + height, b.Center.Z) + along * side;
                    Vector3 start = through + across * (from * 1.2f);
                    Assert.True(e.Physics.Raycast(start, -across * from, out RaycastHit hit, 2.4f), $"{name}: nothing at {through}");
                    Assert.True(hit.Collider.Owner == door, $"{name}: the line through {through} meets {hit.Collider.Owner.Name}, not the door");
                }
    }

    /// <summary>
    /// With every obstacle of the puzzle out of the way (walls broken, covers off, boards gone, the hole
    /// bridged), a walker of the player's size finds a way from the bed to every item, marker and room.
    /// </summary>
    [Fact]
    public void EveryItemMarkerAndRoomCanBeWalkedTo()
    {
        Engine e = Load();
        e.Frames(1);
        foreach (string n in new[] { "WallBreak", "Wood", "Dver", "Dver2", "Krishka", "doorReshetka", "doorCode", "doorSafe", "Box1", "Box2", "Box3", "Barrel1", "Barrel2" })
            e.Destroy(e.Find(n)!);
        e.FindIncludingInactive("set_wood")!.SetActive(true);
        e.Frames(1);
        e.Navigation.Bake();

        Vector3 start = e.Find("FPSController")!.Position;
        var targets = new List<(string, Vector3)>();
        foreach (string item in HandPrefabs.ItemNames)
            if (e.FindIncludingInactive(item) is { } o && item is not ("gm_Pistol" or "gm_tabcode")) targets.Add((item, o.Position));
        foreach (var (tag, _, spots) in ChapterOne.SpawnMarkers)
            for (int i = 0; i < spots.Length; i++) targets.Add(($"{tag} marker {i + 1}", spots[i]));
        foreach (string lamp in new[] { "LampBedroom", "LampKids", "LampLanding", "LampUpperHall", "LampStudy", "LampAttic", "LampKitchen", "LampPantry",
                     "LampHall", "LampLiving", "LampBath", "LampWorkshop", "LampShed", "LampCellar", "LampBackCellar", "LampBoiler", "LampYard" })
        {
            Vector3 p = e.Find(lamp)!.Position;
            targets.Add((lamp + " room", new Vector3(p.X, MathF.Floor((p.Y + 3.2f) / 3.2f) * 3.2f - 3.2f, p.Z)));
        }

        var path = new List<Vector3>();
        var unreachable = new List<string>();
        foreach (var (what, at) in targets)
        {
            NavPathStatus status = e.Navigation.FindPath(start, at, path);
            Vector3 end = path.Count > 0 ? path[^1] : start;
            float gap = new Vector2(end.X - at.X, end.Z - at.Z).Length();
            if (status == NavPathStatus.Invalid || gap > 1.2f || MathF.Abs(end.Y - at.Y) > 1.5f) unreachable.Add($"{what} ({status}, ends {gap:F1} m away)");
        }
        Assert.Empty(unreachable);
    }

    private static readonly HashSet<string> HeldItems = new()
    {
        "", "KeyDark", "KeyGreen", "KeyRed", "Saw", "Pistol", "Crowbar", "Axe", "Screwdriver", "Knife", "wrench01", "Kusachki", "Wood",
        "Code", "Molotok", "wheel1", "wheel2", "jerrycan", "keycar", "canoePaddle", "map", "meat",
    };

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
        VariblesGlobal.ResetAll();
        Engine e = Load(seed: 1234, mode: mode);
        SceneObject rig = e.Find("FPSController")!;
        var tappables = e.Objects.Where(o => o.GetComponent<Collider>() != null && o.Components.Any(c => c is Clickable or Component)).ToList();
        var buttons = e.Objects.Where(o => o.GetComponent<UiButton>() != null).ToList();
        var monkey = new MonkeyInput(1234);
        for (int frame = 0; frame < 20_000; frame++)
        {
            int action = monkey.Act(e, frame, rig, tappables, buttons);
            // Drop what is held, as the drop button does, on many frames.
            string dropped = "";
            if (action is >= 32 and < 40 && VariblesGlobal.SelectObject != "" && VariblesGlobal.SelectObjectOld == VariblesGlobal.SelectObject)
            {
                dropped = VariblesGlobal.SelectObject;
                VariblesGlobal.SelectObject = "";
                VariblesGlobal.ActionDropDown = 1;
            }

            e.Step(TestSupport.Frame);

            // Wherever the monkey stood, the dropped item lies within a tap's reach of the player.
            if (DroppedWorldObject(dropped) is string world && e.Find(world) is { } item)
                Assert.True(Vector3.Distance(item.Position, rig.Position) <= 3f, $"{world} dropped at {item.Position}, out of reach of the player at {rig.Position} in frame {frame}");

            // The settings panel's main-menu button is one of the buttons the monkey may press.
            Assert.True(e.Scenes.ActiveSceneName is "game" or "final" or "badend" or "main", e.Scenes.ActiveSceneName);
            // Taps that find the settings' way back to the main menu start the chapter again, so the run keeps its length.
            if (e.Scenes.ActiveSceneName == "main")
            {
                monkey.Lift(e);
                e.LoadSceneNow(ChapterOne.Name);
                rig = e.Find("FPSController")!;
                tappables = e.Objects.Where(o => o.GetComponent<Collider>() != null).ToList();
                buttons = e.Objects.Where(o => o.GetComponent<UiButton>() != null).ToList();
                continue;
            }
            if (e.Scenes.ActiveSceneName != "game") break;
            Assert.Contains(VariblesGlobal.SelectObject, HeldItems);
            Assert.True(e.Objects.Count(o => o.Name == "infobox") <= 1);
            Assert.True(VariblesGlobal.Ammo >= 0 && VariblesGlobal.BankaEnergy >= 0);
            if (frame % 50 == 0)
            {
                foreach (SceneObject o in e.Objects)
                    Assert.True(MathUtil.IsFinite(o.Position), $"{o.Name} at {o.Position} in frame {frame}");
                // Granny and grandpa stay on the walkable area.
                foreach (string bot in new[] { "GrandMA", "GrandPA" })
                    if (e.Find(bot) is { } b)
                        Assert.True(e.Navigation.SamplePosition(b.Position, 1.0f, out _), $"{bot} left the walkable area at {b.Position} in frame {frame}");
            }
        }
        Assert.Equal(0, e.Faults);
    }

    /// <summary>The world object of a held item (an item used up instead stays hidden, so the check skips it).</summary>
    private static string? DroppedWorldObject(string held) => held switch
    {
        "" => null,
        "Wood" => "gm_wood",
        "Code" => "gm_tabcode",
        "Screwdriver" => "gm_screwdriver",
        "Crowbar" => "gm_crowbar",
        "Axe" => "gm_axe",
        "Saw" => "gm_Saw",
        "Molotok" => "gm_molotok",
        "Kusachki" => "gm_kusachki",
        _ => "gm_" + held,
    };
}
