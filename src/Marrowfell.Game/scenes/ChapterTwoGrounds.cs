using System.Numerics;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// The land of scene "game2": 130 m by 85 m of night. The fenced yard with the house, the shed and the
/// campfire lies in the north-west; the woods, grandpa's post, the barn, the workshop and the river
/// bank fill the rest; the river runs north to south along the east side, crossed by the broken
/// bridge, with the jetty and the canoe further south. +X is east, +Z is north.
/// </summary>
public static class ChapterTwoGrounds
{
    /// <summary>
    /// World coordinates, not sizes: South is the smaller z, so North - South = 85 and East - West
    /// = 130. Land derives block sizes by subtraction, so West &lt; RiverWest &lt; RiverEast &lt;
    /// East must hold.
    /// </summary>
    public const float West = -105f, East = 25f, South = -100f, North = -15f;
    /// <summary>
    /// The ground blocks stop at RiverWest and RiverEast, which leaves an 8 m trench. The water
    /// surface lies 0.7 below the ground and 2.3 above the top of the bed.
    /// </summary>
    public const float RiverWest = 12f, RiverEast = 20f, RiverBed = -3f, WaterLevel = -0.7f;
    /// <summary>
    /// One metre inland of RiverWest. The bank fence, the jetty gate, the river signs, the bridge
    /// rails and two lamp posts take their x from here.
    /// </summary>
    public const float BankFenceX = 11f;
    /// <summary>
    /// Shared by the yard gate and the jetty gate: the fences stop 0.7 on either side of the gate's
    /// centre.
    /// </summary>
    public const float GateWidth = 1.4f;
    public const float YardFenceHeight = 2.1f;
    public const float PorchTop = 0.3f;
    /// <summary>
    /// Both the height of the barn walls and the level of the loft. Raising it lifts the loft's low
    /// walls and bales, but not the smoke beam, whose height is a literal.
    /// </summary>
    public const float BarnHeight = 5f;
    public const float BridgeZ = -40f;
    public const float FogEnd = 70f;

    public static readonly Vector3 YardGate = new(-60f, 0f, -42f);
    public static readonly Vector3 ShedCenter = new(-47f, 0f, -38f);
    public static readonly Vector3 ShedDoor = new(-47f, 0f, -35.5f);
    public static readonly Vector3 HouseCenter = new(-64f, 0f, -19.5f);
    public static readonly Vector3 WorkshopCenter = new(-14f, 0f, -75f);
    public static readonly Vector3 WorkshopDoor = new(-14f, 0f, -71f);
    public static readonly Vector3 StoreDoor = new(-12f, 0f, -75f);
    public const float WorkshopEastWall = -9f;
    public static readonly Vector3 BarnCenter = new(-83f, 0f, -90.5f);
    public static readonly Vector3 LadderFoot = new(-89.35f, 0f, -90.31f);
    public static readonly Vector3 JettyGate = new(BankFenceX, 0f, -85f);
    public static readonly Vector3 CanoeAt = new(18.2f, -0.75f, -85f);
    public static readonly Vector3 BridgeGap = new(16f, 0f, BridgeZ);
    /// <summary>The water tower in the woods south of the crossing: the landmark that shows where the grounds' middle is.</summary>
    public static Vector3 WaterTowerAt => ChapterTwo.Content.Named("WaterTower").Position;

    private static readonly Color Grass = new(0.21f, 0.27f, 0.15f);
    /// <summary>The paths' gravel: pale enough to read as a way against the grass at night.</summary>
    private static readonly Color Gravel = new(0.36f, 0.33f, 0.27f);
    private static readonly Color Mud = new(0.12f, 0.1f, 0.08f);
    private static readonly Color HouseWall = new(0.36f, 0.3f, 0.24f);
    private static readonly Color ShedWall = new(0.4f, 0.32f, 0.22f);
    private static readonly Color BarnWall = new(0.44f, 0.2f, 0.14f);
    private static readonly Color WorkshopWall = new(0.4f, 0.4f, 0.38f);
    private static readonly Color Hedge = new(0.06f, 0.1f, 0.07f);
    private static readonly Color WindowLit = new(0.9f, 0.6f, 0.25f);
    private static readonly Color WindowGlow = new(0.8f, 0.5f, 0.2f);

    /// <summary>
    /// Walking lines between the places, laid in pale gravel: from the porch to the yard gate, on to the
    /// crossing and from there to the barn, the workshop, the bridge and the jetty. The woods keep clear of them.
    /// </summary>
    public static readonly (Vector2 From, Vector2 To)[] Paths =
    {
        (new(-64f, -27.5f), new(-60f, -40.5f)),
        (new(-60f, -42f), new(-60f, -66f)),
        (new(-60f, -66f), new(-72f, -90.5f)),
        (new(-72f, -90.5f), new(-78f, -90.5f)),
        (new(-60f, -66f), new(-14f, -66f)),
        (new(-14f, -66f), new(-14f, -71f)),
        (new(-40f, -50f), new(-28f, -60f)),
        (new(-60f, -52f), new(-40f, -50f)),
        (new(-14f, -66f), new(5f, -44f)),
        (new(5f, -44f), new(BankFenceX, BridgeZ)),
        (new(-14f, -66f), new(6f, -81f)),
        (new(6f, -81f), new(BankFenceX, -85f)),
    };

    public static void Build(Engine e)
    {
        // A clear night under a high moon: enough cold light that grass, paths and walls read at the
        // default brightness, with the lamps' warm pools over it; the haze swallows the far woods.
        SceneKit.Night(e, new Color(0.25f, 0.27f, 0.36f), new Color(0.06f, 0.07f, 0.11f), 14f, FogEnd);
        e.Rendering.SkyHorizon = new Color(0.1f, 0.11f, 0.17f);
        // The moon stands high in the north-west, behind a player heading for the river: the faces
        // turned to the way out (the yard's side of the gate, the barn's and the workshop's fronts, the jetty) catch its light.
        SceneKit.Moonlight(e, new Vector3(50f, 135f, 0f), new Color(0.55f, 0.62f, 0.82f), 0.6f);
        SceneObject moon = SceneKit.Shape(e, "Moon", MeshShape.Sphere, new Vector3(-150f, 110f, 60f), new Vector3(8f), new Color(0.85f, 0.87f, 0.95f));
        moon.GetComponent<MeshRenderer>()!.Emission = new Color(0.6f, 0.62f, 0.7f);

        Land(e);
        Yard(e);
        Barn(e);
        Workshop(e);
        Post(e);
        River(e);
        Woods(e);
        Lamps(e);
        Landmarks(e);
    }

    private static void Land(Engine e)
    {
        float w = RiverWest - West, d = North - South;
        // The ground is one solid block on each bank, drawn in tiles so that each tile is lit only by the lamps near it.
        Solid(e, "GroundWest", new Vector3(West + w / 2f, -2f, South + d / 2f), new Vector3(w, 4f, d));
        Solid(e, "GroundEast", new Vector3((RiverEast + East) / 2f, -2f, South + d / 2f), new Vector3(East - RiverEast, 4f, d));
        GroundTiles(e, "GroundWestTile", West, RiverWest);
        GroundTiles(e, "GroundEastTile", RiverEast, East);
        SceneKit.Box(e, "RiverBed", new Vector3((RiverWest + RiverEast) / 2f, RiverBed - 0.5f, South + d / 2f), new Vector3(RiverEast - RiverWest, 1f, d), Mud, SurfaceTexture.Stone);

        // The edge of the grounds: a thick, dark hedge of young firs nobody gets through.
        SceneKit.Box(e, "EdgeNorth", new Vector3((West + East) / 2f, 1.5f, North + 0.5f), new Vector3(East - West + 2f, 3f, 1f), Hedge, SurfaceTexture.Grass);
        SceneKit.Box(e, "EdgeSouth", new Vector3((West + East) / 2f, 1.5f, South - 0.5f), new Vector3(East - West + 2f, 3f, 1f), Hedge, SurfaceTexture.Grass);
        SceneKit.Box(e, "EdgeWest", new Vector3(West - 0.5f, 1.5f, South + d / 2f), new Vector3(1f, 3f, d), Hedge, SurfaceTexture.Grass);
        SceneKit.Box(e, "EdgeEast", new Vector3(East + 0.5f, 1.5f, South + d / 2f), new Vector3(1f, 3f, d), Hedge, SurfaceTexture.Grass);
        // Tall forest beyond, drawn only.
        var rng = new Random(29);
        for (int i = 0; i < 60; i++)
        {
            float t = (float)rng.NextDouble();
            Vector3 p = (i % 4) switch
            {
                0 => new Vector3(West + t * (East - West), 0f, North + 3f + (float)rng.NextDouble() * 4f),
                1 => new Vector3(West + t * (East - West), 0f, South - 3f - (float)rng.NextDouble() * 4f),
                2 => new Vector3(West - 3f - (float)rng.NextDouble() * 4f, 0f, South + t * d),
                _ => new Vector3(East + 3f + (float)rng.NextDouble() * 4f, 0f, South + t * d),
            };
            float h = 10f + (float)rng.NextDouble() * 6f;
            SceneKit.Shape(e, "ForestPine" + i, MeshShape.Cone, p + new Vector3(0f, h / 2f, 0f), new Vector3(h * 0.4f, h, h * 0.4f), OutdoorPrefabs.Pine);
        }

        for (int i = 0; i < Paths.Length; i++)
        {
            var (a, b) = Paths[i];
            Vector2 dir = b - a;
            float len = dir.Length();
            float yaw = MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;
            int pieces = Math.Max(1, (int)MathF.Ceiling((len + 2f) / Tile));
            for (int k = 0; k < pieces; k++)
            {
                Vector2 c = a - Vector2.Normalize(dir) + dir * ((len + 2f) / len) * ((k + 0.5f) / pieces);
                SceneKit.Box(e, $"Path{i}_{k}", new Vector3(c.X, 0.004f, c.Y), new Vector3(2.2f, 0.01f, (len + 2f) / pieces), Gravel, SurfaceTexture.Stone, solid: false, yaw: yaw);
            }
        }
    }

    /// <summary>The fenced yard: the house, its porch, the shed, a well, the kennel, logs and bales.</summary>
    private static void Yard(Engine e)
    {
        const float x0 = -80f, x1 = -40f, z0 = -42f, z1 = North;
        // Taller than a grown-up's eyes, so nobody outside looks over it at a player standing in the yard.
        OutdoorPrefabs.Fence(e, "YardFenceWest", new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1), YardFenceHeight);
        OutdoorPrefabs.Fence(e, "YardFenceEast", new Vector3(x1, 0f, z0), new Vector3(x1, 0f, z1), YardFenceHeight);
        OutdoorPrefabs.Fence(e, "YardFenceSouthW", new Vector3(x0, 0f, z0), YardGate - new Vector3(GateWidth / 2f, 0f, 0f), YardFenceHeight);
        OutdoorPrefabs.Fence(e, "YardFenceSouthE", YardGate + new Vector3(GateWidth / 2f, 0f, 0f), new Vector3(x1, 0f, z0), YardFenceHeight);

        // The house, seen from outside: two storeys, lit windows, a porch with steps.
        Vector3 size = new(16f, 5.2f, 7f);
        OutdoorPrefabs.Building(e, "House", HouseCenter, size, HouseWall, floor: false);
        float front = HouseCenter.Z - size.Z / 2f - 0.11f;
        for (int i = 0; i < 6; i++)
        {
            bool upper = i >= 3;
            float x = HouseCenter.X - 5.5f + (i % 3) * 5.5f;
            // Every window but one upstairs is lit: the house is the landmark the whole yard is read from.
            bool lit = i != 3;
            SceneObject w = SceneKit.Box(e, "HouseWindow" + i, new Vector3(x, upper ? 3.8f : 1.5f, front), new Vector3(1.1f, 1.2f, 0.04f),
                lit ? WindowLit : new Color(0.03f, 0.03f, 0.04f), solid: false);
            if (lit) w.GetComponent<MeshRenderer>()!.Emission = WindowGlow;
            // A frame and a cross bar, so each reads as a window and not as a lit panel.
            SceneKit.Box(e, $"HouseWindow{i}_bar", new Vector3(x, upper ? 3.8f : 1.5f, front - 0.03f), new Vector3(0.06f, 1.2f, 0.03f), OutdoorPrefabs.Timber, solid: false);
            SceneKit.Box(e, $"HouseWindow{i}_sill", new Vector3(x, (upper ? 3.8f : 1.5f) - 0.64f, front - 0.06f), new Vector3(1.3f, 0.08f, 0.12f), OutdoorPrefabs.Timber, SurfaceTexture.Wood, solid: false);
        }
        SceneKit.Box(e, "HouseDoor", new Vector3(HouseCenter.X, 1.1f, front), new Vector3(1.1f, 2.2f, 0.05f), new Color(0.16f, 0.1f, 0.06f), SurfaceTexture.Wood)
            .AddComponent<World.LockedForGood>();
        SceneKit.Box(e, "Porch", new Vector3(HouseCenter.X, PorchTop / 2f, front - 1.0f), new Vector3(8f, PorchTop, 2f), OutdoorPrefabs.PlankGrey, SurfaceTexture.Wood);
        SceneKit.Box(e, "PorchStep", new Vector3(HouseCenter.X, 0.075f, front - 2.25f), new Vector3(2f, 0.15f, 0.5f), OutdoorPrefabs.PlankGrey, SurfaceTexture.Wood);
        SceneKit.Box(e, "PorchBench", new Vector3(HouseCenter.X - 3f, PorchTop + 0.25f, front - 0.4f), new Vector3(1.8f, 0.5f, 0.45f), OutdoorPrefabs.Timber, SurfaceTexture.Wood);
        SceneKit.Box(e, "Chimney", HouseCenter + new Vector3(5f, 7.5f, 1f), new Vector3(0.9f, 2.4f, 0.9f), new Color(0.3f, 0.16f, 0.12f), SurfaceTexture.Stone, solid: false);

        OutdoorPrefabs.Building(e, "Shed", ShedCenter, new Vector3(6f, 2.8f, 5f), ShedWall, north: new[] { new WallGap(ShedDoor.X, 1.0f, 2.15f) });

        // The well, the kennel, logs, bales, bushes, pines and the washing line (content/chapter-two.json, "yard").
        ChapterTwo.Content.Build(e, "yard");
    }

    /// <summary>The barn: the old smokehouse inside (its beam empty now, the butcher's table), a flat loft on its roof reached by the ladder.</summary>
    private static void Barn(Engine e)
    {
        Vector3 size = new(10f, BarnHeight, 11f);
        var shell = new HouseShell(e, "Barn");
        float x0 = BarnCenter.X - size.X / 2f, x1 = BarnCenter.X + size.X / 2f, z0 = BarnCenter.Z - size.Z / 2f, z1 = BarnCenter.Z + size.Z / 2f;
        shell.WallX("Barn_S", z0, x0 - 0.1f, x1 + 0.1f, 0f, size.Y, BarnWall, SurfaceTexture.Wood, 0.2f);
        shell.WallX("Barn_N", z1, x0 - 0.1f, x1 + 0.1f, 0f, size.Y, BarnWall, SurfaceTexture.Wood, 0.2f);
        shell.WallZ("Barn_W", x0, z0, z1, 0f, size.Y, BarnWall, SurfaceTexture.Wood, 0.2f);
        shell.WallZ("Barn_E", x1, z0, z1, 0f, size.Y, BarnWall, SurfaceTexture.Wood, 0.2f, new WallGap(BarnCenter.Z, 1.8f, 2.6f));
        shell.Slab("Barn_floor", x0, x1, z0, z1, 0.02f, new Color(0.2f, 0.16f, 0.12f), SurfaceTexture.Wood, 0.1f);
        shell.Slab("Barn_loft", x0 - 0.1f, x1 + 0.1f, z0 - 0.1f, z1 + 0.1f, BarnHeight, OutdoorPrefabs.PlankGrey, SurfaceTexture.Wood, 0.2f);
        // The loft's low wall, open over the ladder.
        float y = BarnHeight;
        shell.WallX("Loft_S", z0, x0, x1, y, 1.0f, OutdoorPrefabs.Timber, SurfaceTexture.Wood, 0.15f);
        shell.WallX("Loft_N", z1, x0, x1, y, 1.0f, OutdoorPrefabs.Timber, SurfaceTexture.Wood, 0.15f);
        shell.WallZ("Loft_E", x1, z0, z1, y, 1.0f, OutdoorPrefabs.Timber, SurfaceTexture.Wood, 0.15f);
        shell.WallZ("Loft_W", x0, z0, z1, y, 1.0f, OutdoorPrefabs.Timber, SurfaceTexture.Wood, 0.15f, new WallGap(LadderFoot.Z, 1.3f, 2f));
        // Bales on the loft; the smoke beam, the butcher's table, the lamp and bales and logs below ("barn").
        ChapterTwo.Content.Build(e, "barn");
    }

    /// <summary>The workshop: a steel door fed by the red cable, the store room behind the red key.</summary>
    private static void Workshop(Engine e)
    {
        Vector3 size = new(10f, 3.2f, 8f);
        OutdoorPrefabs.Building(e, "Workshop", WorkshopCenter, size, WorkshopWall, north: new[] { new WallGap(WorkshopDoor.X, 1.2f, 2.15f) });
        var inner = new HouseShell(e, "WorkshopInner");
        inner.WallZ("Store_W", StoreDoor.X, WorkshopCenter.Z - size.Z / 2f, WorkshopCenter.Z + size.Z / 2f, 0f, size.Y, WorkshopWall, SurfaceTexture.Plaster, 0.16f,
            new WallGap(StoreDoor.Z, 1.0f, 2.15f));
        // The bench, the store's shelf and the two ceiling lamps ("workshop").
        ChapterTwo.Content.Build(e, "workshop");
        // The cable: from the pole over the door along the eaves and down the east wall to the cutter's reach.
        Color red = new(0.75f, 0.06f, 0.05f);
        float eaves = size.Y - 0.15f, north = WorkshopCenter.Z + size.Z / 2f + 0.14f;
        SceneKit.Box(e, "CableEaves", new Vector3((WorkshopDoor.X + WorkshopEastWall) / 2f, eaves, north), new Vector3(WorkshopEastWall - WorkshopDoor.X, 0.03f, 0.03f), red, solid: false);
        SceneKit.Box(e, "CableCorner", new Vector3(WorkshopEastWall + 0.12f, eaves, (north + WorkshopCenter.Z + 2.7f) / 2f), new Vector3(0.03f, 0.03f, north - WorkshopCenter.Z - 2.7f), red, solid: false);
        SceneKit.Box(e, "CableDown", new Vector3(WorkshopEastWall + 0.12f, (eaves + 2.0f) / 2f, WorkshopCenter.Z + 2.7f), new Vector3(0.03f, eaves - 2.0f, 0.03f), red, solid: false);
        SceneKit.Box(e, "PowerPole", new Vector3(-6f, 3.5f, -69f), new Vector3(0.25f, 7f, 0.25f), OutdoorPrefabs.Bark, SurfaceTexture.Wood);
        SceneKit.Box(e, "CablePole", new Vector3(-7.5f, 5f, (-69f + north) / 2f + 0.5f), new Vector3(3f, 0.03f, 0.03f), red, solid: false, yaw: 20f);
        // The woodpile, the two crates by the east wall, a cart ("workshopYard").
        ChapterTwo.Content.Build(e, "workshopYard");
    }

    /// <summary>Grandpa's post at the crossing: a chair, a table with a lamp, a woodpile behind.</summary>
    private static void Post(Engine e) => ChapterTwo.Content.Build(e, "post");

    /// <summary>The river: the bank fence with the jetty gate, the jetty, the bridge with its gap.</summary>
    private static void River(Engine e)
    {
        float d = North - South;
        OutdoorPrefabs.Water(e, "River", new Vector3((RiverWest + RiverEast) / 2f, WaterLevel, South + d / 2f), new Vector2(RiverEast - RiverWest, d));

        // The bank fence: open only at the bridge and at the jetty gate.
        float bridgeHalf = 0.6f;
        OutdoorPrefabs.Fence(e, "BankFence1", new Vector3(BankFenceX, 0f, South), JettyGate - new Vector3(0f, 0f, GateWidth / 2f));
        // Runs from z = -84.3 to -40.75. The end lies on the centre line of the bridge's south
        // rail, so rail and fence meet without a gap.
        OutdoorPrefabs.Fence(e, "BankFence2", JettyGate + new Vector3(0f, 0f, GateWidth / 2f), new Vector3(BankFenceX, 0f, BridgeZ - bridgeHalf - 0.15f));
        OutdoorPrefabs.Fence(e, "BankFence3", new Vector3(BankFenceX, 0f, BridgeZ + bridgeHalf + 0.15f), new Vector3(BankFenceX, 0f, North));
        SceneObject sign = SceneKit.Empty(e, "JettySign", JettyGate + new Vector3(-0.1f, 1.2f, -1.6f));
        sign.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        sign.AddComponent<TextMesh>(t => { t.Text = "WINCH\nwheel missing"; t.CharacterSize = 0.09f; t.Color = new Color(0.85f, 0.8f, 0.7f); });

        // The jetty and the canoe tied to its end.
        OutdoorPrefabs.Deck(e, "Jetty", new Vector3(BankFenceX - 0.5f, 0f, JettyGate.Z), new Vector3(17f, 0f, JettyGate.Z), 2f);
        // Three pairs at x = 13, 15 and 17, each 0.9 from the centre line and so just inside the
        // edges of the 2 m wide deck.
        for (int i = 0; i < 3; i++)
            foreach (float s in new[] { -0.9f, 0.9f })
                OutdoorPrefabs.Pile(e, $"JettyPile{i}{(s < 0 ? "a" : "b")}", new Vector3(13f + i * 2f, 0.2f, JettyGate.Z + s), 3.4f);

        // The bridge: a narrow plank deck between railings, with planks missing over the middle.
        float gapHalf = WorldPrefabs.HoleSize.Y / 2f;
        // The deck begins at x = 8, on land and west of the fence line, and stops half a hole
        // short of BridgeGap. The hole's size comes from WorldPrefabs, so changing it there also
        // moves these deck ends.
        OutdoorPrefabs.Deck(e, "BridgeWest", new Vector3(8f, 0f, BridgeZ), new Vector3(BridgeGap.X - gapHalf, 0f, BridgeZ), 2 * bridgeHalf);
        OutdoorPrefabs.Deck(e, "BridgeEast", new Vector3(BridgeGap.X + gapHalf, 0f, BridgeZ), new Vector3(24f, 0f, BridgeZ), 2 * bridgeHalf);
        foreach (float s in new[] { -1f, 1f })
        {
            // The rails are 0.3 thick and centred 0.75 from the bridge's middle, so their inner
            // faces fall on the deck's edges at 0.6. They run unbroken from x = 11 to 20.5, past
            // the gap as well.
            SceneKit.Box(e, s < 0 ? "BridgeRailS" : "BridgeRailN", new Vector3((BankFenceX + RiverEast + 0.5f) / 2f, 0.55f, BridgeZ + s * (bridgeHalf + 0.15f)),
                new Vector3(RiverEast + 0.5f - BankFenceX, 1.1f, 0.3f), OutdoorPrefabs.Timber, SurfaceTexture.Wood);
            for (int i = 0; i < 5; i++)
                OutdoorPrefabs.Pile(e, $"BridgePile{i}{(s < 0 ? "a" : "b")}", new Vector3(12.5f + i * 1.75f, 0f, BridgeZ + s * 0.5f), 3f);
        }
        // The text is at x = 10.88 and the board's west face at 10.89. Moved further east than
        // that, the text would sink into the board.
        SceneObject warn = SceneKit.Empty(e, "BridgeSign", new Vector3(BankFenceX - 0.12f, 1.3f, BridgeZ - 2f));
        warn.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        warn.AddComponent<TextMesh>(t => { t.Text = "BRIDGE BROKEN"; t.CharacterSize = 0.15f; t.Color = new Color(0.8f, 0.2f, 0.15f); });
        SceneKit.Box(e, "BridgeSignBoard", new Vector3(BankFenceX - 0.09f, 1.3f, BridgeZ - 2f), new Vector3(0.04f, 0.35f, 1.6f), OutdoorPrefabs.PlankGrey, SurfaceTexture.Wood, solid: false);

        // Beyond the river: the road out.
        SceneKit.Box(e, "Road", new Vector3(23f, 0.005f, South + d / 2f), new Vector3(3.5f, 0.01f, d), new Color(0.1f, 0.1f, 0.11f), SurfaceTexture.Stone, solid: false);
    }

    /// <summary>Pines, bushes and bales over the grounds outside the yard, off the paths and buildings.</summary>
    private static void Woods(Engine e)
    {
        var rng = new Random(41);
        (float x0, float z0, float x1, float z1)[] keepClear =
        {
            (-82f, -44f, -38f, North), // the yard
            (-95f, South, -70f, -80f), // the barn and the ladder
            (-26f, -85f, -2f, -64f), // the workshop
            (-38f, -68f, -18f, -46f), // grandpa's post
            (0f, South, East, North), // the river bank
            (WaterTowerAt.X - 4f, WaterTowerAt.Z - 4f, WaterTowerAt.X + 4f, WaterTowerAt.Z + 4f), // the water tower
        };
        int placed = 0, bushes = 0;
        for (int tries = 0; tries < 2000 && placed < 110; tries++)
        {
            var p = new Vector2(West + 2f + (float)rng.NextDouble() * (RiverWest - West - 4f), South + 2f + (float)rng.NextDouble() * (North - South - 4f));
            if (keepClear.Any(r => p.X > r.x0 && p.X < r.x1 && p.Y > r.z0 && p.Y < r.z1)) continue;
            if (Paths.Any(s => DistanceToSegment(p, s.From, s.To) < 3.2f)) continue;
            var at = new Vector3(p.X, 0f, p.Y);
            if (placed % 4 == 3) OutdoorPrefabs.Bush(e, "WoodsBush" + bushes++, at, 1.5f + (float)rng.NextDouble());
            else OutdoorPrefabs.PineTree(e, "WoodsPine" + placed, at, 7f + (float)rng.NextDouble() * 6f);
            placed++;
        }
        // Bales in the field east of the crossing, logs and bushes on the bank ("fields").
        ChapterTwo.Content.Build(e, "fields");
    }

    /// <summary>
    /// Upper limit for the length of a ground tile or path piece. Smaller values mean more boxes,
    /// each lit by its own nearby lamps.
    /// </summary>
    private const float Tile = 10f;

    /// <summary>
    /// Covers x0 to x1 over the full north-south length and needs x1 &gt; x0. The tiles are drawn
    /// only; the blocks made by Solid carry the collision.
    /// </summary>
    private static void GroundTiles(Engine e, string name, float x0, float x1)
    {
        int nx = (int)MathF.Ceiling((x1 - x0) / Tile), nz = (int)MathF.Ceiling((North - South) / Tile);
        // The tiles shrink to fit exactly instead of leaving a cut-off rest. The west bank, 117 by
        // 85, gets 12 by 9 tiles of 9.75 by about 9.44.
        float tx = (x1 - x0) / nx, tz = (North - South) / nz;
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
                SceneKit.Box(e, $"{name}{i}_{k}", new Vector3(x0 + (i + 0.5f) * tx, -0.05f, South + (k + 0.5f) * tz), new Vector3(tx, 0.1f, tz), Grass, SurfaceTexture.Grass, solid: false);
    }

    /// <summary>A collider without a mesh.</summary>
    private static void Solid(Engine e, string name, Vector3 center, Vector3 size) =>
        SceneKit.Empty(e, name, center).AddComponent<BoxCollider>(c => c.Size = size);

    /// <summary>
    /// Shortest distance from p to the stretch between a and b, not to the endless line through
    /// them; Woods uses it to keep plants off the paths.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // t is how far along the segment the nearest point lies, clamped to its ends. For p =
        // (-50, -60) and the path from (-60, -66) to (-14, -66), t = 460 / 2116, the nearest point
        // is (-50, -66) and the distance 6. The lower limit on the divisor lets a zero-length
        // segment give t = 0, the distance to a.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-4f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The lamps over the grounds (content/chapter-two.json, "lamps").</summary>
    private static void Lamps(Engine e) => ChapterTwo.Content.Build(e, "lamps");

    /// <summary>What tells the grounds apart at night beside the lit house and the lamps: the water tower and the bridge's posts.</summary>
    private static void Landmarks(Engine e)
    {
        ChapterTwo.Content.Build(e, "landmarks");
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "S" : "N";
            OutdoorPrefabs.MarkerPost(e, "BridgePostW" + s, new Vector3(BankFenceX - 0.5f, 0f, BridgeZ + side * 1.05f));
            OutdoorPrefabs.MarkerPost(e, "BridgePostE" + s, new Vector3(RiverEast + 0.8f, 0f, BridgeZ + side * 1.05f));
        }
    }
}
