using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Platform;
using static Marrowfell.Game.Scenes.ChapterOneHouse;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// Scene "game": chapter one. The house shell comes from <see cref="ChapterOneHouse"/>; this puts
/// the player, the controls, the doors, the items, the worked objects and the car into it, as
/// docs/chapter-one.md lays them out.
/// </summary>
public static class ChapterOne
{
    public const string Name = "game";

    /// <summary>
    /// Spawn markers of the five items level start places at random (three rooms each). The two keys never lie in
    /// grandpa's view from his post (the front half of the hall and the kitchen behind it): the green key's second spot is
    /// the chest of drawers on the landing, the red key's third the shoe bench at the foot of the stairs.
    /// </summary>
    public static readonly (string Tag, string Item, Vector3[] Spots)[] SpawnMarkers =
    {
        ("GreenKey", "gm_KeyGreen", new Vector3[] { new(-9.2f, Upper + 0.6f, -7.4f), new(-3.4f, Upper + 0.9f, -7.5f), new(8f, 0f, 2f) }),
        ("RedKey", "gm_KeyRed", new Vector3[] { new(-8f, Upper + 0.7f, 2f), new(-1f, 0.6f, 4.6f), new(ShoeBench.X, 0.5f, ShoeBench.Z) }),
        ("SpawnScrewdriver", "gm_screwdriver", new Vector3[] { new(-6f, Upper, -6.5f), new(2f, 0f, 6f), new(-10f, 0f, -1f) }),
        ("Kusachki", "gm_kusachki", new Vector3[] { new(-7f, Upper + 0.6f, 7.3f), new(11.6f, 0.9f, 3f), new(-1f, Upper + 0.5f, 7.5f) }),
        ("SpawnWheel", "gm_wheel1", new Vector3[] { new(-3.4f, 0f, -6f), new(-6f, 0f, -7f), new(1f, 0f, 2f) }),
    };

    public static readonly Vector3 Start = new(-8f, Upper, -2.5f);
    /// <summary>
    /// Where a catch puts the player back ("SpawnPoint"): the bedroom's corner beside its door, out
    /// of sight of the landing even with the door open (only from the doorway itself does it show),
    /// looking into the room.
    /// </summary>
    public static readonly Vector3 Respawn = new(-5.2f, Upper, -6.9f);
    public const float RespawnYaw = -40f;

    public static void Build(Engine e)
    {
        SceneKit.ChapterState(e).AddComponent<AdsManager>();

        ChapterOneHouse.Build(e);
        Player(e);
        Doors(e);
        Items(e);
        WorkedObjects(e);
        Hiding(e);
        ZonePrefabs.ChapterOne(e);
        AdversaryPrefabs.ChapterOnePoints(e);
        AdversaryPrefabs.Granny(e, AdversaryPrefabs.GrannyStartGame, 180f);
        // Grandpa stands at his post facing the front door he guards; behind him, past his near sight, he sees nothing.
        AdversaryPrefabs.Grandpa(e, AdversaryPrefabs.GrandpaStartGame, 180f);
        SceneKit.NightSky(e, new Color(0.045f, 0.055f, 0.09f));
        Opening(e);
    }

    /// <summary>
    /// The opening walk: the player comes to by the bed and shuffles towards the bench against the
    /// bedroom's north wall, stopping about where the player rig stands.
    /// </summary>
    private static void Opening(Engine e)
    {
        Vector3 bench = new(-8f, Upper, -0.35f);
        Vector3 from = new(-9.6f, Upper, -4.6f);
        Vector3 along = bench - from;
        OpeningPrefabs.Bench(e, bench, 0f);
        OpeningPrefabs.OpeningWalk(e, from, MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg);
    }

    private static void Player(Engine e)
    {
        SceneObject rig = PlayerPrefabs.Rig(e, Start + new Vector3(0f, PlayerPrefabs.StandHeight, 0f), 120f);
        HandPrefabs.HandRig(e, rig.FindChild("CameraFPS")!);
        SceneKit.Empty(e, "SpawnPoint", Respawn + new Vector3(0f, PlayerPrefabs.StandHeight, 0f)).EulerAngles = new Vector3(0f, RespawnYaw, 0f);

        SceneObject canvas = SceneKit.Canvas(e);
        PlayerPrefabs.Controls(e, canvas);
        // The blocking panel covers the screen while a chapter's opening runs; chapter one removes it at once.
        SceneObject block = SceneKit.UiFill(e, "PanelBlock", canvas);
        SceneKit.Image(block, Color.Black);
        // The chapter's title and goal show under the opening walk's veil ("UI/Chapter1").
    }

    private static void Doors(Engine e)
    {
        const float w = 1.0f, h = 2.1f;
        // Ground floor.
        DoorPrefabs.HingedDoor(e, "DoorKitchen", KitchenHallDoor + new Vector3(0f, 0f, w / 2), 90f, w, h, null, 95f);
        DoorPrefabs.HingedDoor(e, "DoorLiving", HallLivingDoor - new Vector3(w / 2, 0f, 0f), 0f, w, h, null, -95f);
        DoorPrefabs.HingedDoor(e, "doorKeyGreen", HallWorkshopDoor + new Vector3(0f, 0f, w / 2), 90f, w, h, "KeyGreen", -95f);
        DoorPrefabs.HingedDoor(e, "DoorBath", LivingBathDoor + new Vector3(0f, 0f, w / 2), 90f, w, h, null, -95f);
        DoorPrefabs.CodeDoor(e, FrontDoor - new Vector3(w / 2, 0f, 0f), 0f, w, h, 95f);
        DoorPrefabs.Keypad(e, new Vector3(1.05f, 1.35f, -7.85f), 180f);
        // Upper floor.
        DoorPrefabs.HingedDoor(e, "DoorBedroom", BedroomDoor + new Vector3(0f, 0f, w / 2), 90f, w, h, null, 95f);
        DoorPrefabs.HingedDoor(e, "DoorKids", KidsDoor + new Vector3(0f, 0f, w / 2), 90f, w, h, null, 95f);
        DoorPrefabs.HingedDoor(e, "doorKeyRed", StudyDoor + new Vector3(0f, 0f, w / 2), 90f, w, h, "KeyRed", -95f);
        // Cellar.
        DoorPrefabs.HingedDoor(e, "doorKeyDark", BoilerDoor + new Vector3(0f, 0f, w / 2), 90f, w, h, "KeyDark", 95f);
        DoorPrefabs.Grate(e, CellarGrate, 0f, 1.2f, 2.15f);
    }

    private static void Items(Engine e)
    {
        // The five items level start moves, built at their first marker, and the markers.
        foreach (var (tag, item, spots) in SpawnMarkers)
        {
            HandPrefabs.Item(e, item, spots[0]);
            for (int i = 0; i < spots.Length; i++)
            {
                SceneObject m = SceneKit.Empty(e, $"{tag}Spawn{i + 1}", spots[i]);
                m.Tag = tag;
            }
        }

        // Study (behind the red key): the saw, a stun-gun part, a battery, and the code note in the safe.
        HandPrefabs.Item(e, "gm_Saw", new Vector3(7.6f, Upper + 0.8f, -7.2f), 20f);
        HandPrefabs.PistolPart(e, new Vector3(8.6f, Upper + 0.8f, -7.1f), 1, "PartPistol1");
        PlayerPrefabs.Battery(e, "Battery1", new Vector3(11f, Upper, -1.6f));
        Vector3 safeAt = new(8f, Upper, -0.45f);
        DoorPrefabs.Safe(e, safeAt, 0f);
        SceneObject note = HandPrefabs.Item(e, "gm_tabcode", safeAt + new Vector3(0f, DoorPrefabs.SafeShelf, 0f));
        SceneObject code = SceneKit.Empty(e, "textcode", new Vector3(0f, 0.03f, 0f), note);
        code.LocalEulerAngles = new Vector3(90f, 180f, 0f);
        code.AddComponent<TextMesh>(t => { t.CharacterSize = 0.05f; t.Color = new Color(0.1f, 0.05f, 0.05f); });

        // Pantry (behind the nailed board): the axe and a drink.
        HandPrefabs.Item(e, "gm_axe", new Vector3(-10f, 0f, 6f), 30f);
        PlayerPrefabs.EnergyCan(e, "BankaEnergy1", new Vector3(-9f, 0f, 3f));
        // Kitchen: a drink on the table.
        PlayerPrefabs.EnergyCan(e, "BankaEnergy2", new Vector3(-8.3f, 0.8f, -4.1f));

        // Attic room (over the hole): the car key and a battery.
        HandPrefabs.Item(e, "gm_keycar", new Vector3(9f, Upper + 0.8f, 2f));
        PlayerPrefabs.Battery(e, "Battery2", new Vector3(10.4f, Upper, 6.2f));

        // Workshop (behind the green key): hammer, wrench, the second part; the crowbar behind the vent.
        HandPrefabs.Item(e, "gm_molotok", new Vector3(6.5f, 0f, -5f), 60f);
        HandPrefabs.Item(e, "gm_wrench01", new Vector3(5.2f, 0f, -6.2f), -20f);
        HandPrefabs.PistolPart(e, new Vector3(10f, 0f, -3f), 2, "PartPistol2");
        HandPrefabs.Item(e, "gm_crowbar", new Vector3(VentNiche.X, 0.02f, 0.3f), 90f);

        // Shed (behind the wall): the dark key.
        HandPrefabs.Item(e, "gm_KeyDark", new Vector3(13f, 0f, -6f));

        // Bathroom closet (behind "Dver2"): a battery and a drink.
        PlayerPrefabs.Battery(e, "Battery3", new Vector3(11.2f, 0f, 7.2f));
        PlayerPrefabs.EnergyCan(e, "BankaEnergy3", new Vector3(11.2f, 0f, 6.4f));

        // Back cellar (behind the grate): the second wheel in the corner behind boxes and barrels.
        HandPrefabs.Item(e, "gm_wheel2", new Vector3(3.2f, Cellar, 7.2f));
        // Boiler room (behind the dark key): the petrol.
        HandPrefabs.Item(e, "gm_jerrycan", new Vector3(-10f, Cellar, -2f));
    }

    private static void WorkedObjects(Engine e)
    {
        // The nailed board across the pantry door, and the loose board it leaves on the kitchen side.
        SceneObject board = HandPrefabs.Item(e, "gm_wood", PantryDoorway + new Vector3(0.2f, 0f, -0.7f), 80f, active: false);
        WorldPrefabs.NailedBoard(e, "Wood", PantryDoorway, 0f, 1.0f, 2.1f, board);
        WorldPrefabs.FloorHole(e, "ActionWood", HoleCenter, 90f);
        WorldPrefabs.BreakableWall(e, "WallBreak", WorkshopShedWall, 90f);

        // Screw covers: the vent in the workshop, the panel over the cellar stairs, the bathroom closet.
        WorldPrefabs.ScrewCover(e, "Krishka", 1, new Vector3(VentNiche.X, 0.28f, -0.11f), 180f, new Vector2(0.7f, 0.58f));
        WorldPrefabs.ScrewCover(e, "Dver", 3, CellarStairsTop + new Vector3(0f, 1.1f, 0f), 0f, new Vector2(CellarPanelWidth, 2.2f));
        WorldPrefabs.ScrewCover(e, "Dver2", 4, ClosetDoor + new Vector3(-0.09f, 1.0f, 0f), -90f, new Vector2(0.95f, 2.0f));

        WorldPrefabs.Workbench(e, "warbench", new Vector3(8f, 0f, -7.35f), 180f);
        e.FindIncludingInactive("gm_Pistol")?.AddComponent<Pistol>();
        WorldPrefabs.Radio(e, "RadioAchiv", new Vector3(-11.6f, 0.9f, -2f), 90f);
        WorldPrefabs.RedCable(e, "RedCabel", new Vector3(3f, 1.6f, -8.17f), 180f);

        // Boxes and barrels walling off the back cellar's north-east corner.
        WorldPrefabs.Crate(e, "Box1", new Vector3(1.9f, Cellar, 7.55f));
        WorldPrefabs.Barrel(e, "Barrel1", new Vector3(1.9f, Cellar, 6.6f));
        WorldPrefabs.Crate(e, "Box2", new Vector3(2.1f, Cellar, 5.75f), 10f);
        WorldPrefabs.Barrel(e, "Barrel2", new Vector3(2.95f, Cellar, 5.6f));
        WorldPrefabs.Crate(e, "Box3", new Vector3(3.6f, Cellar, 5.75f), -8f);

        WorldPrefabs.Car(e, "NormalCar1", new Vector3(5f, 0f, -15f), 90f);
    }

    private static void Hiding(Engine e)
    {
        PlayerPrefabs.Cabinet(e, "Shkaff1", new Vector3(-11.55f, Upper, -2.2f), 90f);
        PlayerPrefabs.Cabinet(e, "Shkaff2", new Vector3(-3.55f, Ground, 5.8f), 90f);
        PlayerPrefabs.Cabinet(e, "Shkaff3", new Vector3(-11.55f, Cellar, -4.5f), 90f);
    }
}
