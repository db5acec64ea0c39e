using System.Numerics;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// The bare house of chapter one: floors, walls with their gaps, stairs, the yard, furniture
/// and lamps. Doors, items and worked objects are placed by <see cref="ChapterOne"/> in the gaps
/// and spots this class names. Coordinates: +X east, +Z north; see docs/chapter-one.md.
/// </summary>
public static class ChapterOneHouse
{
    public const float Ground = 0f, Upper = 3.2f, Cellar = -3.2f, WallHeight = 3.0f;

    static readonly Color Wallpaper = new(0.42f, 0.36f, 0.30f);
    static readonly Color WallpaperGreen = new(0.30f, 0.36f, 0.30f);
    static readonly Color WallpaperRed = new(0.42f, 0.26f, 0.24f);
    static readonly Color Plaster = new(0.55f, 0.52f, 0.48f);
    static readonly Color Stone = new(0.32f, 0.31f, 0.30f);
    static readonly Color Brick = new(0.40f, 0.24f, 0.20f);
    static readonly Color FloorWood = new(0.36f, 0.24f, 0.15f);
    static readonly Color Furniture = new(0.32f, 0.20f, 0.11f);

    // Openings used by doors and worked objects (centre along the wall).
    public static readonly Vector3 KitchenHallDoor = new(-4f, Ground, -4f);
    public static readonly Vector3 PantryDoorway = new(-8f, Ground, 0f);
    public static readonly Vector3 HallLivingDoor = new(-1f, Ground, 0f);
    public static readonly Vector3 HallWorkshopDoor = new(4f, Ground, -1f);
    public static readonly Vector3 LivingBathDoor = new(4f, Ground, 4f);
    public static readonly Vector3 WorkshopShedWall = new(12f, Ground, -4f);
    public static readonly Vector3 FrontDoor = new(0f, Ground, -8f);
    public static readonly Vector3 BedroomDoor = new(-4f, Upper, -4f);
    public static readonly Vector3 KidsDoor = new(-4f, Upper, 4f);
    public static readonly Vector3 StudyDoor = new(4f, Upper, -1.5f);
    public static readonly Vector3 AtticPassage = new(4f, Upper, 4f);
    public static readonly Vector3 CellarGrate = new(1f, Cellar, 0f);
    public static readonly Vector3 BoilerDoor = new(-4f, Cellar, -4f);
    /// <summary>The hole in the floor of the passage into the attic room: x 4.6..6.2, z 3.4..4.6 (the way over it runs east).</summary>
    public static readonly Vector3 HoleCenter = new(5.4f, Upper, 4f);
    /// <summary>The vent niche in the workshop's north wall, closed by the cover "Krishka".</summary>
    public static readonly Vector3 VentNiche = new(6f, Ground, 0f);
    /// <summary>The opening of the bathroom closet, closed by the panel "Dver2".</summary>
    public static readonly Vector3 ClosetDoor = new(10.4f, Ground, 6.9f);
    /// <summary>Top of the cellar stairs (the panel "Dver" stands across it).</summary>
    public static readonly Vector3 CellarStairsTop = new((StairwellWest + StairwellEast) / 2f, Ground, -2.45f);
    /// <summary>West and east sides of the cellar stairwell in the hall; west of it runs the way to the kitchen door, 1.28 m wide.</summary>
    public const float StairwellWest = -2.6f, StairwellEast = -0.8f;
    /// <summary>Width of the panel "Dver" across the top of the cellar stairs.</summary>
    public const float CellarPanelWidth = StairwellEast - StairwellWest;
    /// <summary>
    /// The stairs up, in the hall's east side: x from <see cref="StairsUpWest"/> to <see cref="StairsUpEast"/>, the foot on
    /// the ground floor at <see cref="StairsUpFoot"/> (by the workshop door), rising south to the landing at <see cref="StairsUpTop"/>.
    /// A wall along their west side closes them off from the hall up to the ceiling.
    /// </summary>
    public const float StairsUpWest = 1.6f, StairsUpEast = 3.6f, StairsUpFoot = -2.6f, StairsUpTop = -6.8f;
    /// <summary>
    /// North end of the stairs' wall, past their foot, where it turns west for a metre: between it and the living-room wall
    /// the hall's north end opens into the corner by the workshop door. With the open arch to the living room (centred on
    /// <see cref="LivingArch"/>) kept east of it, a player going from the stairs to the workshop door or the living room
    /// stays out of sight of the front door and of most of the hall.
    /// </summary>
    public const float StairWallEnd = -1.4f, LivingArch = 2.95f;
    /// <summary>
    /// The opening of a hinged door (1 m wide, 2.1 m high, see <see cref="ChapterOne"/>): exactly the size of its closed
    /// panel, which keeps a centimetre of play all round, so a closed door leaves no crack at its edges to see through.
    /// </summary>
    public const float DoorOpeningWidth = 0.98f, DoorOpeningHeight = 2.09f;

    static WallGap DoorGap(float center) => new(center, Width: DoorOpeningWidth, Height: DoorOpeningHeight);

    public static void Build(Engine e)
    {
        SceneKit.Night(e, ambient: new Color(0.085f, 0.08f, 0.1f), fog: new Color(0.012f, 0.012f, 0.022f), fogStart: 5f, fogEnd: 26f);
        var h = new HouseShell(e, "House");
        Floors(h);
        GroundWalls(h);
        UpperWalls(h);
        CellarWalls(h);
        Stairs(h);
        Yard(e, h);
        Furnish(e, h);
        Lamps(e, h);
        ChapterOneRooms.Mark(h);
    }

    static void Floors(HouseShell h)
    {
        // Ground floor slab, with the cellar stairwell cut out (x -2.6..-0.8, z -7.4..-2.6).
        h.Slab("GroundFloor", x0: -12.15f, x1: StairwellWest, z0: -8.15f, z1: 8.15f, top: Ground, FloorWood, SurfaceTexture.Wood);
        h.Slab("GroundFloor", x0: StairwellEast, x1: 14.15f, z0: -8.15f, z1: 8.15f, top: Ground, FloorWood, SurfaceTexture.Wood);
        h.Slab("GroundFloor", x0: StairwellWest, x1: StairwellEast, z0: -2.6f, z1: 8.15f, top: Ground, FloorWood, SurfaceTexture.Wood);
        h.Slab("GroundFloor", x0: StairwellWest, x1: StairwellEast, z0: -8.15f, z1: -7.4f, top: Ground, FloorWood, SurfaceTexture.Wood);
        // Tiles in the kitchen and the bathroom, laid on the boards.
        h.Slab("KitchenTiles", x0: -11.9f, x1: -4.1f, z0: -7.9f, z1: -0.1f, top: Ground + 0.02f, color: new Color(0.5f, 0.34f, 0.28f), SurfaceTexture.Tiles, thickness: 0.02f);
        h.Slab("BathTiles", x0: 4.1f, x1: 11.9f, z0: 0.1f, z1: 7.9f, top: Ground + 0.02f, color: new Color(0.62f, 0.66f, 0.68f), SurfaceTexture.Tiles, thickness: 0.02f);

        // Upper floor slab (ceiling of the ground floor), with the stairwell (x 1.6..3.6, z -6.8..-2.6)
        // and the hole into the attic passage cut out.
        float top = Upper;
        h.Slab("UpperFloor", x0: -12.15f, x1: 1.6f, z0: -8.15f, z1: 8.15f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", x0: 3.6f, x1: 12.15f, z0: -8.15f, z1: 3.4f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", x0: 1.6f, x1: 3.6f, z0: -2.6f, z1: 8.15f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", x0: 1.6f, x1: 3.6f, z0: -8.15f, z1: StairsUpTop, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", x0: 3.6f, x1: 4.6f, z0: 3.4f, z1: 4.6f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", x0: 6.2f, x1: 12.15f, z0: 3.4f, z1: 4.6f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", x0: 3.6f, x1: 12.15f, z0: 4.6f, z1: 8.15f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("ShedRoof", x0: 12f, x1: 14.15f, z0: -8.15f, z1: 0f, top: Upper, Stone, SurfaceTexture.Stone);

        // Roof over the upper floor.
        h.Slab("Roof", x0: -12.3f, x1: 12.3f, z0: -8.3f, z1: 8.3f, top: Upper + WallHeight + 0.25f, Plaster, SurfaceTexture.Plaster, thickness: 0.25f);

        // Cellar: floor under the kitchen, hall and living room; its ceiling is the ground floor.
        h.Slab("CellarFloor", x0: -12.15f, x1: 4.15f, z0: -8.15f, z1: 0f, top: Cellar, Stone, SurfaceTexture.Stone);
        h.Slab("CellarFloor", x0: -4.15f, x1: 4.15f, z0: 0f, z1: 8.15f, top: Cellar, Stone, SurfaceTexture.Stone);
    }

    // What each room's walls show, so no room looks like its neighbour.
    static readonly SurfaceFinish Outside = new(Brick, SurfaceTexture.Stone);
    static readonly SurfaceFinish KitchenWalls = new(new Color(0.52f, 0.56f, 0.47f), SurfaceTexture.Tiles);
    static readonly SurfaceFinish PantryWalls = new(new Color(0.56f, 0.45f, 0.27f), SurfaceTexture.Plaster);
    static readonly SurfaceFinish HallWalls = new(new Color(0.46f, 0.2f, 0.17f), SurfaceTexture.Wallpaper);
    static readonly SurfaceFinish LivingWalls = new(new Color(0.24f, 0.38f, 0.31f), SurfaceTexture.Wallpaper);
    static readonly SurfaceFinish WorkshopWalls = new(new Color(0.42f, 0.45f, 0.48f), SurfaceTexture.Plaster);
    static readonly SurfaceFinish BathWalls = new(new Color(0.52f, 0.62f, 0.66f), SurfaceTexture.Tiles);
    static readonly SurfaceFinish ShedWalls = new(new Color(0.36f, 0.3f, 0.24f), SurfaceTexture.Wood);
    static readonly SurfaceFinish BedroomWalls = new(new Color(0.52f, 0.33f, 0.35f), SurfaceTexture.Wallpaper);
    static readonly SurfaceFinish KidsWalls = new(new Color(0.36f, 0.46f, 0.62f), SurfaceTexture.Wallpaper);
    static readonly SurfaceFinish LandingWalls = new(new Color(0.5f, 0.4f, 0.27f), SurfaceTexture.Wallpaper);
    static readonly SurfaceFinish UpperHallWalls = new(new Color(0.55f, 0.47f, 0.2f), SurfaceTexture.Wallpaper);
    static readonly SurfaceFinish StudyWalls = new(new Color(0.38f, 0.26f, 0.16f), SurfaceTexture.Wood);
    static readonly SurfaceFinish AtticWalls = new(new Color(0.48f, 0.4f, 0.3f), SurfaceTexture.Wood);
    static readonly SurfaceFinish CellarStone = new(Stone, SurfaceTexture.Stone);
    static readonly SurfaceFinish BoilerWalls = new(new Color(0.36f, 0.22f, 0.18f), SurfaceTexture.Stone);
    static readonly SurfaceFinish BackCellarWalls = new(new Color(0.3f, 0.34f, 0.28f), SurfaceTexture.Stone);

    static void GroundWalls(HouseShell h)
    {
        float y = Ground, ht = WallHeight;
        // Outer walls, a piece per room so each shows its room's finish inside.
        h.WallX("GroundWallS", z: -8f, x0: -12.15f, x1: -4f, y, ht, Outside, KitchenWalls, thickness: 0.3f);
        h.WallX("GroundWallS", z: -8f, x0: -4f, x1: 4f, y, ht, Outside, HallWalls, thickness: 0.3f, DoorGap(FrontDoor.X));
        h.WallX("GroundWallS", z: -8f, x0: 4f, x1: 12f, y, ht, Outside, WorkshopWalls, thickness: 0.3f);
        h.WallX("GroundWallS", z: -8f, x0: 12f, x1: 14.15f, y, ht, Outside, ShedWalls, thickness: 0.3f);
        h.WallX("GroundWallN", z: 8f, x0: -12.15f, x1: -4f, y, ht, PantryWalls, Outside, thickness: 0.3f);
        h.WallX("GroundWallN", z: 8f, x0: -4f, x1: 4f, y, ht, LivingWalls, Outside, thickness: 0.3f);
        h.WallX("GroundWallN", z: 8f, x0: 4f, x1: 12.15f, y, ht, BathWalls, Outside, thickness: 0.3f);
        h.WallZ("GroundWallW", x: -12f, z0: -8f, z1: 0f, y, ht, Outside, KitchenWalls, thickness: 0.3f);
        h.WallZ("GroundWallW", x: -12f, z0: 0f, z1: 8f, y, ht, Outside, PantryWalls, thickness: 0.3f);
        h.WallZ("GroundWallE", x: 14f, z0: -8.15f, z1: 0f, y, ht, ShedWalls, Outside, thickness: 0.3f);
        h.WallZ("GroundWallE", x: 12f, z0: 0f, z1: 8f, y, ht, BathWalls, Outside, thickness: 0.3f);
        h.WallX("ShedWallN", z: 0f, x0: 12f, x1: 14.15f, y, ht, ShedWalls, Outside, thickness: 0.3f);
        // Inner walls.
        h.WallZ("KitchenHallWall", x: -4f, z0: -8f, z1: 0f, y, ht, KitchenWalls, HallWalls, thickness: 0.16f, DoorGap(KitchenHallDoor.Z));
        h.WallX("KitchenPantryWall", z: 0f, x0: -12f, x1: -4f, y, ht, KitchenWalls, PantryWalls, thickness: 0.16f, new WallGap(PantryDoorway.X, Width: 1.1f));
        h.WallX("HallLivingWall", z: 0f, x0: -4f, x1: 4f, y, ht, HallWalls, LivingWalls, thickness: 0.16f, DoorGap(HallLivingDoor.X), new WallGap(LivingArch, Width: 1.3f, Height: 3.0f));
        h.WallZ("PantryLivingWall", x: -4f, z0: 0f, z1: 8f, y, ht, PantryWalls, LivingWalls);
        h.WallZ("HallWorkshopWall", x: 4f, z0: -8f, z1: 0f, y, ht, HallWalls, WorkshopWalls, thickness: 0.16f, DoorGap(HallWorkshopDoor.Z));
        h.WallZ("LivingBathWall", x: 4f, z0: 0f, z1: 8f, y, ht, LivingWalls, BathWalls, thickness: 0.16f, DoorGap(LivingBathDoor.Z));
        h.WallX("WorkshopBathWall", z: 0f, x0: 4f, x1: 12f, y, ht, WorkshopWalls, BathWalls, thickness: 0.16f, new WallGap(VentNiche.X, Width: 0.62f, Height: 0.52f));
        // The niche behind the vent cover, closed on the bathroom side.
        h.WallX("VentNicheBack", z: 0.55f, x0: VentNiche.X - 0.4f, x1: VentNiche.X + 0.4f, y, height: 0.6f, Plaster, SurfaceTexture.Plaster, thickness: 0.1f);
        h.WallZ("VentNicheSide", x: VentNiche.X - 0.36f, z0: 0.08f, z1: 0.5f, y, height: 0.6f, Plaster, SurfaceTexture.Plaster, thickness: 0.08f);
        h.WallZ("VentNicheSide", x: VentNiche.X + 0.36f, z0: 0.08f, z1: 0.5f, y, height: 0.6f, Plaster, SurfaceTexture.Plaster, thickness: 0.08f);
        h.Slab("VentNicheTop", x0: VentNiche.X - 0.4f, x1: VentNiche.X + 0.4f, z0: 0.08f, z1: 0.6f, top: 0.62f, Plaster, SurfaceTexture.Plaster, thickness: 0.1f);
        // The bathroom closet in the north-east corner, its door panel "Dver2" facing west.
        h.WallX("ClosetWall", z: 5.8f, x0: 10.4f, x1: 12f, y, ht, BathWalls, PantryWalls, thickness: 0.12f);
        h.WallZ("ClosetWall", x: 10.4f, z0: 5.8f, z1: 8f, y, ht, BathWalls, PantryWalls, thickness: 0.12f, new WallGap(ClosetDoor.Z, Width: 0.9f, Height: 2.0f));
        h.WallZ("WorkshopShedWall", x: 12f, z0: -8f, z1: 0f, y, ht, WorkshopWalls, ShedWalls, thickness: 0.2f, new WallGap(WorkshopShedWall.Z, Width: 1.2f, Height: 2.2f));
        // The wall that closes the stairs up off from the hall, from the front wall to their foot; the stairs come down
        // behind it into the hall's corner by the workshop door, out of sight of the front door.
        h.WallZ("StairWall", x: StairsUpWest - 0.06f, z0: -8f, z1: StairWallEnd, y, ht, HallWalls, HallWalls, thickness: 0.12f);
        // Its end turns west for a metre: the way into the corner opens from the hall's north end, and the hall further
        // south (grandpa's post, the kitchen door) has no view into it.
        h.WallX("StairWall", z: StairWallEnd + 0.06f, x0: StairsUpWest - 1.06f, x1: StairsUpWest, y, ht, HallWalls, HallWalls, thickness: 0.12f);
        // Railing around the cellar stairwell, open to the north where the panel "Dver" stands.
        h.WallZ("CellarRail", x: StairwellWest, z0: -7.4f, z1: -2.6f, y, height: 1.0f, Furniture, SurfaceTexture.Wood, thickness: 0.08f);
        h.WallZ("CellarRail", x: -0.8f, z0: -7.4f, z1: -2.6f, y, height: 1.0f, Furniture, SurfaceTexture.Wood, thickness: 0.08f);
        h.WallX("CellarRail", z: -7.4f, x0: StairwellWest, x1: -0.8f, y, height: 1.0f, Furniture, SurfaceTexture.Wood, thickness: 0.08f);
    }

    static void UpperWalls(HouseShell h)
    {
        float y = Upper, ht = WallHeight;
        h.WallX("UpperWallS", z: -8f, x0: -12.15f, x1: -4f, y, ht, Outside, BedroomWalls, thickness: 0.3f);
        h.WallX("UpperWallS", z: -8f, x0: -4f, x1: 4f, y, ht, Outside, LandingWalls, thickness: 0.3f);
        h.WallX("UpperWallS", z: -8f, x0: 4f, x1: 12.15f, y, ht, Outside, StudyWalls, thickness: 0.3f);
        h.WallX("UpperWallN", z: 8f, x0: -12.15f, x1: -4f, y, ht, KidsWalls, Outside, thickness: 0.3f);
        h.WallX("UpperWallN", z: 8f, x0: -4f, x1: 4f, y, ht, UpperHallWalls, Outside, thickness: 0.3f);
        h.WallX("UpperWallN", z: 8f, x0: 4f, x1: 12.15f, y, ht, AtticWalls, Outside, thickness: 0.3f);
        h.WallZ("UpperWallW", x: -12f, z0: -8f, z1: 0f, y, ht, Outside, BedroomWalls, thickness: 0.3f);
        h.WallZ("UpperWallW", x: -12f, z0: 0f, z1: 8f, y, ht, Outside, KidsWalls, thickness: 0.3f);
        h.WallZ("UpperWallE", x: 12f, z0: -8f, z1: 0f, y, ht, StudyWalls, Outside, thickness: 0.3f);
        h.WallZ("UpperWallE", x: 12f, z0: 0f, z1: 8f, y, ht, AtticWalls, Outside, thickness: 0.3f);
        h.WallZ("BedroomLandingWall", x: -4f, z0: -8f, z1: 0f, y, ht, BedroomWalls, LandingWalls, thickness: 0.16f, DoorGap(BedroomDoor.Z));
        h.WallX("BedroomKidsWall", z: 0f, x0: -12f, x1: -4f, y, ht, BedroomWalls, KidsWalls);
        h.WallZ("KidsHallWall", x: -4f, z0: 0f, z1: 8f, y, ht, KidsWalls, UpperHallWalls, thickness: 0.16f, DoorGap(KidsDoor.Z));
        h.WallX("LandingHallWall", z: 0f, x0: -4f, x1: 4f, y, ht, LandingWalls, UpperHallWalls, thickness: 0.16f, new WallGap(-1f, Width: 1.8f, Height: 2.4f));
        h.WallZ("LandingStudyWall", x: 4f, z0: -8f, z1: 0f, y, ht, LandingWalls, StudyWalls, thickness: 0.16f, DoorGap(StudyDoor.Z));
        h.WallX("StudyAtticWall", z: 0f, x0: 4f, x1: 12f, y, ht, StudyWalls, AtticWalls);
        h.WallZ("HallAtticWall", x: 4f, z0: 0f, z1: 8f, y, ht, UpperHallWalls, AtticWalls, thickness: 0.16f, new WallGap(AtticPassage.Z, Width: 1.2f));
        // The passage walls on both sides of the hole.
        h.WallX("PassageWall", z: 3.4f - 0.06f, x0: 4f, x1: 6.6f, y, ht, StudyWalls, AtticWalls, thickness: 0.12f);
        h.WallX("PassageWall", z: 4.6f + 0.06f, x0: 4f, x1: 6.6f, y, ht, AtticWalls, AtticWalls, thickness: 0.12f);
        // Railing around the stairwell on the landing, open to the south where the stairs arrive.
        h.WallZ("StairRail", x: StairsUpWest, z0: StairsUpTop, z1: StairsUpFoot, y, height: 1.0f, Furniture, SurfaceTexture.Wood, thickness: 0.08f);
        h.WallX("StairRail", z: StairsUpFoot, x0: StairsUpWest, x1: StairsUpEast, y, height: 1.0f, Furniture, SurfaceTexture.Wood, thickness: 0.08f);
    }

    static void CellarWalls(HouseShell h)
    {
        float y = Cellar, ht = WallHeight;
        h.WallX("CellarWallS", z: -8f, x0: -12.15f, x1: -4f, y, ht, CellarStone, BoilerWalls, thickness: 0.3f);
        h.WallX("CellarWallS", z: -8f, x0: -4f, x1: 4.15f, y, ht, CellarStone, CellarStone, thickness: 0.3f);
        h.WallX("CellarWallN", z: 8f, x0: -4.15f, x1: 4.15f, y, ht, BackCellarWalls, CellarStone, thickness: 0.3f);
        h.WallX("CellarWallMid", z: 0f, x0: -12.15f, x1: -4f, y, ht, BoilerWalls, CellarStone, thickness: 0.3f);
        h.WallZ("CellarWallW", x: -12f, z0: -8f, z1: 0f, y, ht, CellarStone, BoilerWalls, thickness: 0.3f);
        h.WallZ("CellarWallW", x: -4f, z0: 0f, z1: 8f, y, ht, CellarStone, BackCellarWalls, thickness: 0.3f);
        h.WallZ("CellarWallE", x: 4f, z0: -8f, z1: 0f, y, ht, CellarStone, CellarStone, thickness: 0.3f);
        h.WallZ("CellarWallE", x: 4f, z0: 0f, z1: 8f, y, ht, BackCellarWalls, CellarStone, thickness: 0.3f);
        h.WallZ("BoilerWall", x: -4f, z0: -8f, z1: 0f, y, ht, BoilerWalls, CellarStone, thickness: 0.2f, DoorGap(BoilerDoor.Z));
        h.WallX("GrateWall", z: 0f, x0: -4f, x1: 4f, y, ht, CellarStone, BackCellarWalls, thickness: 0.2f, new WallGap(CellarGrate.X, Width: 1.2f));
    }

    static void Stairs(HouseShell h)
    {
        // Up: in the hall along its east side behind their wall, from the corner by the workshop door rising south onto the landing.
        h.Stairs("StairsUp", x0: StairsUpWest, x1: StairsUpEast, z0: StairsUpFoot, y0: Ground, z1: StairsUpTop, y1: Upper, Furniture);
        // Down: behind the panel at the north end of the stairwell, falling south into the cellar hall.
        h.Stairs("StairsDown", x0: StairwellWest, x1: StairwellEast, z0: -2.6f, y0: Ground, z1: -7.4f, y1: Cellar, Stone);
    }

    static void Yard(Engine e, HouseShell h)
    {
        SceneObject yard = SceneKit.Box(e, "YardGround", center: new Vector3(1f, -0.1f, -15.5f), size: new Vector3(28f, 0.2f, 15f), color: new Color(0.16f, 0.22f, 0.12f), SurfaceTexture.Grass, parent: h.Root);
        yard.GetComponent<MeshRenderer>()!.TextureScale = 0.5f;
        Color fence = new(0.25f, 0.18f, 0.12f);
        h.WallX("Fence", z: -23f, x0: -13f, x1: 15f, y: Ground, height: 2.2f, fence, SurfaceTexture.Wood, thickness: 0.15f);
        h.WallZ("Fence", x: -13f, z0: -23f, z1: -8f, y: Ground, height: 2.2f, fence, SurfaceTexture.Wood, thickness: 0.15f);
        h.WallZ("Fence", x: 15f, z0: -23f, z1: -8f, y: Ground, height: 2.2f, fence, SurfaceTexture.Wood, thickness: 0.15f);
        // A path of stones from the front door, a dead tree, the shed's blank wall.
        for (int i = 0; i < 6; i++)
            SceneKit.Box(e, "PathStone", center: new Vector3(0.2f * (i % 2), 0.02f, -9f - i * 1.1f), size: new Vector3(0.8f, 0.04f, 0.6f), Stone, SurfaceTexture.Stone, solid: false, parent: h.Root);
        SceneKit.Shape(e, "DeadTree", MeshShape.Cylinder, center: new Vector3(-9f, 2f, -18f), size: new Vector3(0.5f, 4f, 0.5f), color: new Color(0.18f, 0.13f, 0.09f), h.Root, SurfaceTexture.Wood)
            .AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 4f; });
        SceneKit.Shape(e, "DeadTreeBranch", MeshShape.Cylinder, center: new Vector3(-8.3f, 3.4f, -18f), size: new Vector3(0.2f, 1.8f, 0.2f), color: new Color(0.18f, 0.13f, 0.09f), h.Root, SurfaceTexture.Wood)
            .LocalEulerAngles = new Vector3(0, 0, -50);
    }

    /// <summary>The furniture of every room (content/chapter-one.json, "furniture").</summary>
    static void Furnish(Engine e, HouseShell h) => ChapterOne.Content.Build(e, "furniture", h.Root);

    /// <summary>A saw horse: a beam on two pairs of splayed legs.</summary>
    internal static SceneObject SawHorse(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent)
    {
        SceneObject o = PropKit.Body(e, name, center, size, parent);
        PropKit.Part(e, o, name + "_beam", MeshShape.Box, at: new(0f, 0.3f, 0f), size: new(1.4f, 0.1f, 0.12f), color: PropKit.Oak, texture: SurfaceTexture.Wood);
        foreach (float x in new[] { -0.55f, 0.55f })
            foreach (float z in new[] { -1f, 1f })
                PropKit.Part(e, o, name + "_leg", MeshShape.Box, at: new(x, -0.03f, z * 0.1f), size: new(0.06f, 0.7f, 0.06f), color: PropKit.Oak, texture: SurfaceTexture.Wood,
                    euler: new Vector3(z * 15f, 0f, 0f));
        return o;
    }

    /// <summary>The lamps, candles and the moon (content/chapter-one.json, "lamps").</summary>
    static void Lamps(Engine e, HouseShell h) => ChapterOne.Content.Build(e, "lamps", h.Root);
}
