using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// The bare house of chapter one: floors, walls with their openings, stairs, the yard, furniture
/// and lamps. Doors, items and worked objects are placed by <see cref="ChapterOne"/> in the openings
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
    static readonly Color Tile = new(0.55f, 0.55f, 0.52f);
    static readonly Color Dark = new(0.05f, 0.05f, 0.05f);
    static readonly Color Furniture = new(0.32f, 0.20f, 0.11f);
    static readonly Color Cloth = new(0.35f, 0.12f, 0.12f);
    static readonly Color Warm = new(1f, 0.78f, 0.50f);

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
    public static readonly Vector3 CellarStairsTop = new(-1.8f, Ground, -2.45f);

    public static void Build(Engine e)
    {
        SceneKit.Night(e, new Color(0.05f, 0.05f, 0.07f), new Color(0.01f, 0.01f, 0.02f), 4f, 26f);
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
        // Ground floor slab, with the cellar stairwell cut out (x -2.8..-0.8, z -7.4..-2.6).
        h.Slab("GroundFloor", -12.15f, -2.8f, -8.15f, 8.15f, Ground, FloorWood, SurfaceTexture.Wood);
        h.Slab("GroundFloor", -0.8f, 14.15f, -8.15f, 8.15f, Ground, FloorWood, SurfaceTexture.Wood);
        h.Slab("GroundFloor", -2.8f, -0.8f, -2.6f, 8.15f, Ground, FloorWood, SurfaceTexture.Wood);
        h.Slab("GroundFloor", -2.8f, -0.8f, -8.15f, -7.4f, Ground, FloorWood, SurfaceTexture.Wood);
        // Tiles in the kitchen and the bathroom, laid on the boards.
        h.Slab("KitchenTiles", -11.9f, -4.1f, -7.9f, -0.1f, Ground + 0.02f, Tile, SurfaceTexture.Tiles, 0.02f);
        h.Slab("BathTiles", 4.1f, 11.9f, 0.1f, 7.9f, Ground + 0.02f, Tile, SurfaceTexture.Tiles, 0.02f);

        // Upper floor slab (ceiling of the ground floor), with the stairwell (x 1.6..3.6, z -7.4..-2.6)
        // and the hole into the attic passage cut out.
        float top = Upper;
        h.Slab("UpperFloor", -12.15f, 1.6f, -8.15f, 8.15f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", 3.6f, 12.15f, -8.15f, 3.4f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", 1.6f, 3.6f, -2.6f, 8.15f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", 1.6f, 3.6f, -8.15f, -7.4f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", 3.6f, 4.6f, 3.4f, 4.6f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", 6.2f, 12.15f, 3.4f, 4.6f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("UpperFloor", 3.6f, 12.15f, 4.6f, 8.15f, top, FloorWood, SurfaceTexture.Wood);
        h.Slab("ShedRoof", 12f, 14.15f, -8.15f, 0f, Upper, Stone, SurfaceTexture.Stone);

        // Roof over the upper floor.
        h.Slab("Roof", -12.3f, 12.3f, -8.3f, 8.3f, Upper + WallHeight + 0.25f, Plaster, SurfaceTexture.Plaster, 0.25f);

        // Cellar: floor under the kitchen, hall and living room; its ceiling is the ground floor.
        h.Slab("CellarFloor", -12.15f, 4.15f, -8.15f, 0f, Cellar, Stone, SurfaceTexture.Stone);
        h.Slab("CellarFloor", -4.15f, 4.15f, 0f, 8.15f, Cellar, Stone, SurfaceTexture.Stone);
    }

    static void GroundWalls(HouseShell h)
    {
        float y = Ground, ht = WallHeight;
        // Outer walls.
        h.WallX("GroundWallS", -8f, -12.15f, 14.15f, y, ht, Brick, SurfaceTexture.Stone, 0.3f, new Opening(FrontDoor.X, 1.1f));
        h.WallX("GroundWallN", 8f, -12.15f, 12.15f, y, ht, Brick, SurfaceTexture.Stone, 0.3f);
        h.WallZ("GroundWallW", -12f, -8f, 8f, y, ht, Brick, SurfaceTexture.Stone, 0.3f);
        h.WallZ("GroundWallE", 14f, -8.15f, 0f, y, ht, Brick, SurfaceTexture.Stone, 0.3f);
        h.WallZ("GroundWallE", 12f, 0f, 8f, y, ht, Brick, SurfaceTexture.Stone, 0.3f);
        h.WallX("ShedWallN", 0f, 12f, 14.15f, y, ht, Brick, SurfaceTexture.Stone, 0.3f);
        // Inner walls.
        h.WallZ("KitchenHallWall", -4f, -8f, 0f, y, ht, Wallpaper, SurfaceTexture.Wallpaper, 0.16f, new Opening(KitchenHallDoor.Z, 1.1f));
        h.WallX("KitchenPantryWall", 0f, -12f, -4f, y, ht, Wallpaper, SurfaceTexture.Wallpaper, 0.16f, new Opening(PantryDoorway.X, 1.1f));
        h.WallX("HallLivingWall", 0f, -4f, 4f, y, ht, WallpaperRed, SurfaceTexture.Wallpaper, 0.16f, new Opening(HallLivingDoor.X, 1.1f), new Opening(2.6f, 2.0f, 3.0f));
        h.WallZ("PantryLivingWall", -4f, 0f, 8f, y, ht, Wallpaper, SurfaceTexture.Wallpaper);
        h.WallZ("HallWorkshopWall", 4f, -8f, 0f, y, ht, Plaster, SurfaceTexture.Plaster, 0.16f, new Opening(HallWorkshopDoor.Z, 1.1f));
        h.WallZ("LivingBathWall", 4f, 0f, 8f, y, ht, WallpaperGreen, SurfaceTexture.Wallpaper, 0.16f, new Opening(LivingBathDoor.Z, 1.1f));
        h.WallX("WorkshopBathWall", 0f, 4f, 12f, y, ht, Plaster, SurfaceTexture.Plaster, 0.16f, new Opening(VentNiche.X, 0.62f, 0.52f));
        // The niche behind the vent cover, closed on the bathroom side.
        h.WallX("VentNicheBack", 0.55f, VentNiche.X - 0.4f, VentNiche.X + 0.4f, y, 0.6f, Plaster, SurfaceTexture.Plaster, 0.1f);
        h.WallZ("VentNicheSide", VentNiche.X - 0.36f, 0.08f, 0.5f, y, 0.6f, Plaster, SurfaceTexture.Plaster, 0.08f);
        h.WallZ("VentNicheSide", VentNiche.X + 0.36f, 0.08f, 0.5f, y, 0.6f, Plaster, SurfaceTexture.Plaster, 0.08f);
        h.Slab("VentNicheTop", VentNiche.X - 0.4f, VentNiche.X + 0.4f, 0.08f, 0.6f, 0.62f, Plaster, SurfaceTexture.Plaster, 0.1f);
        // The bathroom closet in the north-east corner, its door panel "Dver2" facing west.
        h.WallX("ClosetWall", 5.8f, 10.4f, 12f, y, ht, WallpaperGreen, SurfaceTexture.Wallpaper, 0.12f);
        h.WallZ("ClosetWall", 10.4f, 5.8f, 8f, y, ht, WallpaperGreen, SurfaceTexture.Wallpaper, 0.12f, new Opening(ClosetDoor.Z, 0.9f, 2.0f));
        h.WallZ("WorkshopShedWall", 12f, -8f, 0f, y, ht, Plaster, SurfaceTexture.Plaster, 0.2f, new Opening(WorkshopShedWall.Z, 1.2f, 2.2f));
        // Railing around the cellar stairwell, open to the north where the panel "Dver" stands.
        h.WallZ("CellarRail", -2.8f, -7.4f, -2.6f, y, 1.0f, Furniture, SurfaceTexture.Wood, 0.08f);
        h.WallZ("CellarRail", -0.8f, -7.4f, -2.6f, y, 1.0f, Furniture, SurfaceTexture.Wood, 0.08f);
        h.WallX("CellarRail", -7.4f, -2.8f, -0.8f, y, 1.0f, Furniture, SurfaceTexture.Wood, 0.08f);
    }

    static void UpperWalls(HouseShell h)
    {
        float y = Upper, ht = WallHeight;
        h.WallX("UpperWallS", -8f, -12.15f, 12.15f, y, ht, Brick, SurfaceTexture.Stone, 0.3f);
        h.WallX("UpperWallN", 8f, -12.15f, 12.15f, y, ht, Brick, SurfaceTexture.Stone, 0.3f);
        h.WallZ("UpperWallW", -12f, -8f, 8f, y, ht, Brick, SurfaceTexture.Stone, 0.3f);
        h.WallZ("UpperWallE", 12f, -8f, 8f, y, ht, Brick, SurfaceTexture.Stone, 0.3f);
        h.WallZ("BedroomLandingWall", -4f, -8f, 0f, y, ht, WallpaperRed, SurfaceTexture.Wallpaper, 0.16f, new Opening(BedroomDoor.Z, 1.1f));
        h.WallX("BedroomKidsWall", 0f, -12f, -4f, y, ht, Wallpaper, SurfaceTexture.Wallpaper);
        h.WallZ("KidsHallWall", -4f, 0f, 8f, y, ht, WallpaperGreen, SurfaceTexture.Wallpaper, 0.16f, new Opening(KidsDoor.Z, 1.1f));
        h.WallX("LandingHallWall", 0f, -4f, 4f, y, ht, Wallpaper, SurfaceTexture.Wallpaper, 0.16f, new Opening(-1f, 1.8f, 2.4f));
        h.WallZ("LandingStudyWall", 4f, -8f, 0f, y, ht, Plaster, SurfaceTexture.Plaster, 0.16f, new Opening(StudyDoor.Z, 1.1f));
        h.WallX("StudyAtticWall", 0f, 4f, 12f, y, ht, Plaster, SurfaceTexture.Plaster);
        h.WallZ("HallAtticWall", 4f, 0f, 8f, y, ht, Plaster, SurfaceTexture.Plaster, 0.16f, new Opening(AtticPassage.Z, 1.2f));
        // The passage walls on both sides of the hole.
        h.WallX("PassageWall", 3.4f - 0.06f, 4f, 6.6f, y, ht, Plaster, SurfaceTexture.Plaster, 0.12f);
        h.WallX("PassageWall", 4.6f + 0.06f, 4f, 6.6f, y, ht, Plaster, SurfaceTexture.Plaster, 0.12f);
        // Railing around the stairwell on the landing, open to the north where the stairs arrive.
        h.WallZ("StairRail", 1.6f, -7.4f, -2.6f, y, 1.0f, Furniture, SurfaceTexture.Wood, 0.08f);
        h.WallX("StairRail", -7.4f, 1.6f, 3.6f, y, 1.0f, Furniture, SurfaceTexture.Wood, 0.08f);
    }

    static void CellarWalls(HouseShell h)
    {
        float y = Cellar, ht = WallHeight;
        h.WallX("CellarWallS", -8f, -12.15f, 4.15f, y, ht, Stone, SurfaceTexture.Stone, 0.3f);
        h.WallX("CellarWallN", 8f, -4.15f, 4.15f, y, ht, Stone, SurfaceTexture.Stone, 0.3f);
        h.WallX("CellarWallMid", 0f, -12.15f, -4f, y, ht, Stone, SurfaceTexture.Stone, 0.3f);
        h.WallZ("CellarWallW", -12f, -8f, 0f, y, ht, Stone, SurfaceTexture.Stone, 0.3f);
        h.WallZ("CellarWallW", -4f, 0f, 8f, y, ht, Stone, SurfaceTexture.Stone, 0.3f);
        h.WallZ("CellarWallE", 4f, -8f, 8f, y, ht, Stone, SurfaceTexture.Stone, 0.3f);
        h.WallZ("BoilerWall", -4f, -8f, 0f, y, ht, Stone, SurfaceTexture.Stone, 0.2f, new Opening(BoilerDoor.Z, 1.1f));
        h.WallX("GrateWall", 0f, -4f, 4f, y, ht, Stone, SurfaceTexture.Stone, 0.2f, new Opening(CellarGrate.X, 1.2f));
    }

    static void Stairs(HouseShell h)
    {
        // Up: in the hall along its east side, rising north onto the landing.
        h.Stairs("StairsUp", 1.6f, 3.6f, -7.4f, Ground, -2.6f, Upper, Furniture);
        // Down: behind the panel at the north end of the stairwell, falling south into the cellar hall.
        h.Stairs("StairsDown", -2.8f, -0.8f, -2.6f, Ground, -7.4f, Cellar, Stone);
    }

    static void Yard(Engine e, HouseShell h)
    {
        SceneObject yard = SceneKit.Box(e, "YardGround", new Vector3(1f, -0.1f, -15.5f), new Vector3(28f, 0.2f, 15f), new Color(0.16f, 0.22f, 0.12f), SurfaceTexture.Grass, parent: h.Root);
        yard.GetComponent<MeshRenderer>()!.TextureScale = 0.5f;
        Color fence = new(0.25f, 0.18f, 0.12f);
        h.WallX("Fence", -23f, -13f, 15f, Ground, 2.2f, fence, SurfaceTexture.Wood, 0.15f);
        h.WallZ("Fence", -13f, -23f, -8f, Ground, 2.2f, fence, SurfaceTexture.Wood, 0.15f);
        h.WallZ("Fence", 15f, -23f, -8f, Ground, 2.2f, fence, SurfaceTexture.Wood, 0.15f);
        // A path of stones from the front door, a dead tree, the shed's blank wall.
        for (int i = 0; i < 6; i++)
            SceneKit.Box(e, "PathStone", new Vector3(0.2f * (i % 2), 0.02f, -9f - i * 1.1f), new Vector3(0.8f, 0.04f, 0.6f), Stone, SurfaceTexture.Stone, solid: false, parent: h.Root);
        SceneKit.Shape(e, "DeadTree", MeshShape.Cylinder, new Vector3(-9f, 2f, -18f), new Vector3(0.5f, 4f, 0.5f), new Color(0.18f, 0.13f, 0.09f), h.Root, SurfaceTexture.Wood)
            .AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 4f; });
        SceneKit.Shape(e, "DeadTreeBranch", MeshShape.Cylinder, new Vector3(-8.3f, 3.4f, -18f), new Vector3(0.2f, 1.8f, 0.2f), new Color(0.18f, 0.13f, 0.09f), h.Root, SurfaceTexture.Wood)
            .LocalEulerAngles = new Vector3(0, 0, -50);
    }

    static void Furnish(Engine e, HouseShell h)
    {
        SceneObject r = h.Root;
        void Piece(string name, Vector3 c, Vector3 s, Color col, SurfaceTexture t = SurfaceTexture.Wood, bool solid = true) =>
            SceneKit.Box(e, name, c, s, col, t, solid, r);

        // Bedroom (start): bed, night table, rug.
        Piece("Bed", new(-10.6f, 0.3f + Upper, -6f), new(1.8f, 0.6f, 2.2f), Furniture);
        Piece("BedSheet", new(-10.6f, 0.63f + Upper, -6.1f), new(1.7f, 0.08f, 1.9f), new Color(0.55f, 0.52f, 0.45f), SurfaceTexture.Fabric, false);
        Piece("BedPillow", new(-10.6f, 0.72f + Upper, -6.95f), new(1.2f, 0.14f, 0.35f), new Color(0.6f, 0.58f, 0.52f), SurfaceTexture.Fabric, false);
        Piece("NightTable", new(-9.2f, 0.3f + Upper, -7.4f), new(0.6f, 0.6f, 0.5f), Furniture);
        Piece("BedroomRug", new(-8f, 0.01f + Upper, -4f), new(2.6f, 0.02f, 1.8f), Cloth, SurfaceTexture.Fabric, false);
        // Kids' room: small bed, toy chest, table.
        Piece("KidsBed", new(-10.9f, 0.25f + Upper, 6f), new(1.2f, 0.5f, 2f), new Color(0.25f, 0.2f, 0.3f));
        Piece("ToyChest", new(-7f, 0.3f + Upper, 7.3f), new(1.2f, 0.6f, 0.6f), new Color(0.45f, 0.2f, 0.15f));
        Piece("KidsTable", new(-8f, 0.35f + Upper, 2f), new(1f, 0.7f, 0.8f), Furniture);
        // Landing and upper hall: a chest of drawers, a bench.
        Piece("Drawers", new(-3.4f, 0.45f + Upper, -7.5f), new(1f, 0.9f, 0.5f), Furniture);
        Piece("HallBench", new(-1f, 0.25f + Upper, 7.5f), new(1.8f, 0.5f, 0.5f), Furniture);
        // Study: desk, bookshelves.
        Piece("Desk", new(8f, 0.4f + Upper, -7.2f), new(2f, 0.8f, 0.9f), Furniture);
        Piece("Bookshelf", new(11.6f, 1.1f + Upper, -4f), new(0.5f, 2.2f, 2.4f), Furniture);
        // Attic room: crates and an old wardrobe.
        Piece("AtticCrate", new(10.8f, 0.4f + Upper, 7f), new(0.8f, 0.8f, 0.8f), new Color(0.4f, 0.3f, 0.2f));
        Piece("AtticCrate", new(10.8f, 1.1f + Upper, 6.9f), new(0.6f, 0.6f, 0.6f), new Color(0.38f, 0.28f, 0.18f));
        Piece("AtticTable", new(9f, 0.4f + Upper, 2f), new(1.4f, 0.8f, 0.8f), Furniture);

        // Kitchen: counters along the west wall, stove, table with chairs.
        Piece("Counter", new(-11.6f, 0.45f, -4f), new(0.7f, 0.9f, 6f), new Color(0.5f, 0.45f, 0.4f), SurfaceTexture.Tiles);
        Piece("Stove", new(-11.55f, 0.5f, -7.3f), new(0.8f, 1f, 0.8f), new Color(0.2f, 0.2f, 0.22f), SurfaceTexture.Metal);
        Piece("KitchenTable", new(-8f, 0.4f, -4f), new(1.6f, 0.8f, 1f), Furniture);
        Piece("Chair", new(-8f, 0.25f, -5f), new(0.45f, 0.5f, 0.45f), Furniture);
        Piece("Chair", new(-8f, 0.25f, -3f), new(0.45f, 0.5f, 0.45f), Furniture);
        // Pantry: shelves.
        Piece("PantryShelf", new(-11.6f, 1f, 4f), new(0.6f, 2f, 5f), Furniture);
        Piece("PantryShelf", new(-8f, 1f, 7.6f), new(4f, 2f, 0.5f), Furniture);
        // Hall: shoe bench, coat rack.
        Piece("ShoeBench", new(-3.4f, 0.25f, -0.7f), new(0.8f, 0.5f, 0.4f), Furniture);
        // Living room: sofa, table, fireplace.
        Piece("Sofa", new(-1f, 0.4f, 6.8f), new(3f, 0.8f, 1f), Cloth, SurfaceTexture.Fabric);
        Piece("LivingTable", new(-1f, 0.3f, 4.6f), new(1.4f, 0.6f, 0.8f), Furniture);
        Piece("Fireplace", new(3.6f, 0.8f, 2f), new(0.6f, 1.6f, 1.6f), Brick, SurfaceTexture.Stone);
        Piece("FireplaceMouth", new(3.28f, 0.4f, 2f), new(0.02f, 0.6f, 0.9f), Dark, SurfaceTexture.None, false);
        // Bathroom: bathtub and sink.
        Piece("Bathtub", new(8f, 0.3f, 7.2f), new(2f, 0.6f, 1f), new Color(0.7f, 0.7f, 0.68f), SurfaceTexture.Tiles);
        Piece("Sink", new(11.6f, 0.45f, 3f), new(0.5f, 0.9f, 0.6f), new Color(0.7f, 0.7f, 0.68f));
        // Workshop: shelves, a saw horse.
        Piece("ToolShelf", new(4.4f, 1f, -7.5f), new(0.6f, 2f, 0.8f), Furniture);
        Piece("SawHorse", new(8.5f, 0.35f, -6.8f), new(1.4f, 0.7f, 0.4f), Furniture);
        // Shed: a cabinet.
        Piece("ShedShelf", new(13.6f, 0.9f, -7f), new(0.6f, 1.8f, 1.4f), Furniture);
        // Cellar: boiler, pipes, shelves, barrels.
        Piece("Boiler", new(-11f, 1.1f + Cellar, -7f), new(1.4f, 2.2f, 1.4f), new Color(0.25f, 0.25f, 0.27f), SurfaceTexture.Metal);
        Piece("CellarShelf", new(-3.5f, 1f + Cellar, 4f), new(0.6f, 2f, 3f), Furniture);
        Piece("CellarShelf", new(3.6f, 1f + Cellar, -4f), new(0.6f, 2f, 3f), Furniture);
    }

    static void Lamps(Engine e, HouseShell h)
    {
        SceneObject r = h.Root;
        void Lamp(string name, Vector3 p, Color c, float range, float intensity) => SceneKit.Lamp(e, name, p, c, range, intensity, r);
        Lamp("LampBedroom", new(-6f, Upper + 2.6f, -4f), Warm, 7f, 0.9f);
        Lamp("LampKids", new(-8f, Upper + 2.6f, 4f), new Color(0.8f, 0.7f, 1f), 6f, 0.6f);
        Lamp("LampLanding", new(-1f, Upper + 2.7f, -4f), Warm, 7f, 0.8f);
        Lamp("LampUpperHall", new(0f, Upper + 2.7f, 4f), Warm, 6f, 0.5f);
        Lamp("LampStudy", new(8f, Upper + 1.4f, -7f), new Color(1f, 0.9f, 0.6f), 6f, 0.9f);
        Lamp("LampAttic", new(9f, Upper + 2.7f, 6f), new Color(0.7f, 0.75f, 1f), 6f, 0.5f);
        Lamp("LampKitchen", new(-8f, 2.6f, -4f), Warm, 8f, 1.0f);
        Lamp("LampPantry", new(-8f, 2.6f, 4f), new Color(1f, 0.6f, 0.3f), 5f, 0.5f);
        Lamp("LampHall", new(0f, 2.7f, -5f), Warm, 8f, 0.9f);
        Lamp("LampLiving", new(-1f, 2.6f, 4f), new Color(1f, 0.7f, 0.45f), 8f, 0.9f);
        Lamp("LampFire", new(3f, 0.5f, 2f), new Color(1f, 0.4f, 0.1f), 4f, 0.9f);
        Lamp("LampBath", new(8f, 2.6f, 4f), new Color(0.85f, 0.95f, 1f), 6f, 0.6f);
        Lamp("LampWorkshop", new(8f, 2.6f, -4f), new Color(1f, 0.95f, 0.8f), 8f, 1.0f);
        Lamp("LampShed", new(13f, 2.4f, -4f), new Color(0.6f, 0.8f, 0.6f), 4f, 0.4f);
        Lamp("LampCellar", new(0f, Cellar + 2.6f, -4f), new Color(1f, 0.5f, 0.25f), 7f, 0.7f);
        Lamp("LampBackCellar", new(0f, Cellar + 2.6f, 4f), new Color(0.6f, 0.7f, 1f), 6f, 0.5f);
        Lamp("LampBoiler", new(-8f, Cellar + 2.6f, -4f), new Color(1f, 0.3f, 0.15f), 6f, 0.7f);
        Lamp("LampYard", new(0f, 3.4f, -8.5f), new Color(0.7f, 0.8f, 1f), 12f, 0.8f);
        Lamp("LampCar", new(6f, 3f, -16f), new Color(0.5f, 0.6f, 0.9f), 10f, 0.5f);
    }
}
