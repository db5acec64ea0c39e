using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes.Content;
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

    /// <summary>The chapter's placements: content/chapter-one.json.</summary>
    public static ChapterContent Content => ChapterContent.Of("chapter-one");

    /// <summary>
    /// Spawn markers of the five items level start places at random (three rooms each). The two keys never lie in
    /// grandpa's view from his post (the front half of the hall and the kitchen behind it): the green key's second spot is
    /// the chest of drawers on the landing, the red key's third the shoe bench at the foot of the stairs.
    /// </summary>
    public static (string Tag, string Item, Vector3[] Spots)[] SpawnMarkers => PlacementKinds.SpawnMarkers(Content, "spawnMarkers");

    /// <summary>Where the player wakes (on the floor), and which way the rig faces.</summary>
    public static Vector3 Start => Content.Named("FPSController").Position;

    /// <summary>
    /// Where a catch puts the player back ("SpawnPoint"): the bedroom's corner beside its door, out
    /// of sight of the landing even with the door open (only from the doorway itself does it show),
    /// looking into the room.
    /// </summary>
    public static Vector3 Respawn => Content.Named("SpawnPoint").Position;
    public static float RespawnYaw => Content.Named("SpawnPoint").Yaw;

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
        AdversaryPrefabs.Granny(e, AdversaryPrefabs.GrannyStartGame, Content.Named("GrandMA").Yaw);
        // Grandpa stands at his post facing the front door he guards; behind him, past his near sight, he sees nothing.
        AdversaryPrefabs.Grandpa(e, AdversaryPrefabs.GrandpaStartGame, Content.Named("GrandPA").Yaw);
        SceneKit.NightSky(e, new Color(0.045f, 0.055f, 0.09f));
        Opening(e);
    }

    /// <summary>
    /// The opening walk: the player comes to by the bed and shuffles towards the bench against the
    /// bedroom's north wall, stopping about where the player rig stands.
    /// </summary>
    private static void Opening(Engine e)
    {
        Vector3 bench = Content.Named("OpeningBench").Position;
        Vector3 from = Content.Named("OpeningWalkFrom").Position;
        Vector3 along = bench - from;
        OpeningPrefabs.Bench(e, bench, 0f);
        OpeningPrefabs.OpeningWalk(e, from, MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg);
    }

    private static void Player(Engine e)
    {
        SceneObject rig = PlayerPrefabs.Rig(e, Start + new Vector3(0f, PlayerPrefabs.StandHeight, 0f), Content.Named("FPSController").Yaw);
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

    /// <summary>
    /// The five items level start moves, each built at its first marker, with the markers; then the
    /// items that always lie in the same place (content/chapter-one.json, "spawnMarkers" and "items").
    /// </summary>
    private static void Items(Engine e)
    {
        Content.Build(e, "spawnMarkers");
        Content.Build(e, "items");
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
        // The radio, the red cable, the boxes and barrels walling off the back cellar's north-east corner, the car.
        Content.Build(e, "worked");
    }

    private static void Hiding(Engine e) => Content.Build(e, "hiding");
}
