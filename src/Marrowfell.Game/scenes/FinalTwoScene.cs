/*
 * Lays out both endings of chapter two in one world; Build does not read which way the player
 * escaped. Land comes first with the banks, river, bridge and road, then CanoeEnding and
 * WalkEnding each add a figure on a NavAgent, an empty goal object, a camera and a look target.
 * Both cameras start disabled, so one has to be enabled at run time before either ending is seen.
 * Vehicles adds the taxi, the police car and the sounds, and Panels hands its two panels to
 * Game2FinishPromo, which also receives the button presses.
 */
using System.Numerics;
using Marrowfell.Game.Audio;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// Scene "final2": the ending of chapter two, both ways. The river runs along X past the grounds;
/// the road out runs beside it on the north bank. By canoe (<see cref="VariblesGlobal.game2_Final"/>
/// 0) the canoe drifts downriver while the bank camera sweeps; over the bridge (1) the player walks
/// down the road toward a waiting police car. A taxi passes on the road in both. "WIN!" comes up after
/// 18 s and the buttons after 28 s.
/// </summary>
public static class FinalTwoScene
{
    public const string Name = "final2";

    /// <summary>
    /// River edges and road centre, all in z. Some positions are derived from them and others are
    /// literals that must agree: the canoe's z = 36 is the middle of 30 and 42, and NorthBank
    /// starts at 70 - 28 = 42. Changing a constant means changing those literals too.
    /// </summary>
    public const float RiverSouth = 30f, RiverNorth = 42f, RoadZ = 55f;
    public static readonly Vector3 CanoeStart = new(25f, 0f, 36f);
    /// <summary>
    /// The goal is 85 units from the start; at 1.6 a second that takes about 53 s, so a canoe that
    /// sets off at once is still drifting, near x = -20, when the buttons appear at 28 s.
    /// </summary>
    public static readonly Vector3 CanoeGoal = new(-60f, 0f, 36f);
    public static readonly Vector3 WalkStart = new(30f, 0.3f, RoadZ + 1.5f);
    /// <summary>
    /// The 34 units from WalkStart take about 19 s at 1.8 a second, and the goal lies 6 short of
    /// the police car at x = -10. The height of 0.3 is the top of the north bank.
    /// </summary>
    public static readonly Vector3 WalkGoal = new(-4f, 0.3f, RoadZ + 1.5f);
    public static readonly Vector3 CopCarAt = new(-10f, 0.3f, RoadZ + 2f);

    private static readonly Color Grass = new(0.08f, 0.12f, 0.07f);
    private static readonly Color Asphalt = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Blood = new(0.7f, 0.06f, 0.04f);
    private static readonly Color Paper = new(0.93f, 0.88f, 0.78f);

    public static void Build(Engine e)
    {
        SceneKit.Night(e, new Color(0.12f, 0.13f, 0.19f), new Color(0.03f, 0.035f, 0.06f), 25f, 140f);
        e.CreateObject("VariblesGlobalText").AddComponent<VariblesGlobalText>();
        Land(e);
        CanoeEnding(e);
        WalkEnding(e);
        Vehicles(e);
        Panels(e);
    }

    private static void Land(Engine e)
    {
        SceneKit.Moonlight(e, new Vector3(45f, 30f, 0f), new Color(0.45f, 0.5f, 0.7f), 0.45f);
        SceneObject moon = SceneKit.Shape(e, "Moon", MeshShape.Sphere, new Vector3(-60f, 60f, 180f), new Vector3(8f), new Color(0.85f, 0.87f, 0.95f));
        moon.GetComponent<MeshRenderer>()!.Emission = new Color(0.6f, 0.62f, 0.7f);

        // The walkable ground: the water (for the canoe) and the north bank with the road (for the walker).
        SceneKit.Box(e, "SouthBank", new Vector3(0f, 0.15f, 10f), new Vector3(260f, 0.3f, 40f), Grass, SurfaceTexture.Grass, solid: false);
        SceneObject water = SceneKit.Box(e, "River", new Vector3(0f, -0.1f, (RiverSouth + RiverNorth) / 2f), new Vector3(220f, 0.2f, RiverNorth - RiverSouth),
            new Color(0.03f, 0.07f, 0.1f), solid: false);
        water.GetComponent<MeshRenderer>()!.Emission = new Color(0.01f, 0.025f, 0.04f);
        SceneKit.Box(e, "NorthBank", new Vector3(0f, 0.15f, 70f), new Vector3(220f, 0.3f, 56f), Grass, SurfaceTexture.Grass, solid: false);
        SceneKit.Box(e, "Kerb", new Vector3(0f, 0.5f, RiverNorth + 0.3f), new Vector3(220f, 0.4f, 0.3f), new Color(0.25f, 0.24f, 0.22f), SurfaceTexture.Stone, solid: false);
        // Where the two figures move: the stretch of water the canoe drifts down and the stretch of road walked.
        SceneKit.Trigger(e, "RiverSurface", new Vector3(-15f, -0.1f, (RiverSouth + RiverNorth) / 2f), new Vector3(100f, 0.2f, RiverNorth - RiverSouth)).GetComponent<BoxCollider>()!.IsTrigger = false;
        // Clearing IsTrigger turns the helper's trigger volume into a solid floor. RoadBed's top
        // is y = 0.3 and it spans x = -20 to 40, which holds the walk from 30 to -4; RiverSurface
        // spans -65 to 35 for the canoe's 25 to -60. A route moved past these ends would leave its
        // floor.
        SceneKit.Trigger(e, "RoadBed", new Vector3(10f, 0.15f, RoadZ), new Vector3(60f, 0.3f, 10f)).GetComponent<BoxCollider>()!.IsTrigger = false;
        SceneKit.Box(e, "Road", new Vector3(0f, 0.31f, RoadZ), new Vector3(220f, 0.02f, 7f), Asphalt, SurfaceTexture.Stone, solid: false);
        for (int i = 0; i < 36; i++)
            SceneKit.Box(e, "RoadLine" + i, new Vector3(-105f + i * 6f, 0.325f, RoadZ), new Vector3(2.6f, 0.01f, 0.14f), new Color(0.62f, 0.6f, 0.52f), solid: false);

        // The bridge the player came over, the grounds' hedge and the house's one lit window far behind.
        OutdoorPrefabs.Deck(e, "Bridge", new Vector3(30f, 0.35f, RiverSouth - 3f), new Vector3(30f, 0.35f, RiverNorth + 2f), 1.2f);
        // The rails are centred 0.75 from the deck's middle and are 0.3 wide, so their inner faces
        // sit at 0.6, the edge of the 1.2-wide deck. Their foot is at 0.9 - 0.55 = 0.35, the
        // deck's height.
        foreach (float s in new[] { -1f, 1f })
            SceneKit.Box(e, s < 0 ? "BridgeRailW" : "BridgeRailE", new Vector3(30f + s * 0.75f, 0.9f, (RiverSouth + RiverNorth) / 2f), new Vector3(0.3f, 1.1f, RiverNorth - RiverSouth + 2f),
                OutdoorPrefabs.Timber, SurfaceTexture.Wood, solid: false);
        SceneKit.Box(e, "Hedge", new Vector3(0f, 1.5f, -8f), new Vector3(260f, 3f, 1f), new Color(0.03f, 0.06f, 0.04f), SurfaceTexture.Grass, solid: false);
        SceneObject window = SceneKit.Box(e, "HouseWindow", new Vector3(-20f, 4f, -14f), new Vector3(1.1f, 1.2f, 0.05f), new Color(0.9f, 0.6f, 0.25f), solid: false);
        window.GetComponent<MeshRenderer>()!.Emission = new Color(0.5f, 0.28f, 0.1f);
        SceneKit.Box(e, "House", new Vector3(-20f, 3f, -18f), new Vector3(14f, 6f, 7f), new Color(0.2f, 0.16f, 0.13f), SurfaceTexture.Wood, solid: false);

        // Each tree takes three draws whichever side it is on, since the conditional below runs
        // one branch only; with the fixed seed the layout repeats on each load.
        var rng = new Random(53);
        for (int i = 0; i < 70; i++)
        {
            bool north = i % 2 == 0;
            float x = -120f + (float)rng.NextDouble() * 240f;
            // North trees start at z = 62; the widest crown, 14 * 0.42 = 5.88, reaches in to about
            // 59.1, clear of the road's edge at 58.5. South trees start at z = -10, behind the
            // hedge at -8.
            float z = north ? RoadZ + 7f + (float)rng.NextDouble() * 30f : -10f - (float)rng.NextDouble() * 25f;
            float h = 7f + (float)rng.NextDouble() * 7f;
            SceneKit.Shape(e, "Pine" + i, MeshShape.Cone, new Vector3(x, 1.4f + h / 2f, z), new Vector3(h * 0.42f, h, h * 0.42f), OutdoorPrefabs.Pine);
            SceneKit.Shape(e, "PineTrunk" + i, MeshShape.Cylinder, new Vector3(x, 0.8f, z), new Vector3(0.35f, 1.6f, 0.35f), OutdoorPrefabs.Bark);
        }
        // The lamps stand 1 unit off the road's south edge. The dim one, i = 2, is at x = -10,
        // level with the police car.
        for (int i = 0; i < 6; i++)
            OutdoorPrefabs.LampPost(e, "RoadLamp" + i, new Vector3(-50f + i * 20f, 0.3f, RoadZ - 4.5f), 4.2f, 14f, i == 2 ? 0.5f : 1.1f);
    }

    /// <summary>The canoe with the player in it, the bank camera and its look target.</summary>
    private static void CanoeEnding(Engine e)
    {
        // The yaw of -90 points the bow toward -X, the way to CanoeGoal. The start is 5 units west
        // of the bridge, so the canoe drifts away from it.
        SceneObject boat = OutdoorPrefabs.Canoe(e, CanoeStart, -90f, "Game2Canoe", escape: false);
        Figure(e, boat, new Vector3(0f, 0.35f, -0.4f), seated: true);
        boat.AddComponent<NavAgent>(a => { a.Speed = 1.6f; a.Acceleration = 2f; a.AngularSpeed = 60f; });
        boat.AddComponent<Game2Canoe>();
        SceneKit.Empty(e, "SphereCanoe", CanoeGoal);

        SceneObject cam = SceneKit.Empty(e, "CameraCanoe", new Vector3(0f, 2.5f, 20f));
        // Disabled on creation, like CameraWalk, because both endings are always built; enabling
        // both would set two full views against each other.
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Background = new Color(0.015f, 0.02f, 0.035f); c.Enabled = false; });
        // The same point goes to the empty target and to LookAt; keep the two equal, or the first
        // aim will differ from the target object.
        SceneKit.Empty(e, "CameraLookCanoe", new Vector3(25f, 3f, 60f));
        cam.LookAt(new Vector3(25f, 3f, 60f));
    }

    /// <summary>The player walking down the road, the roadside camera and its look target.</summary>
    private static void WalkEnding(Engine e)
    {
        SceneObject walker = SceneKit.Empty(e, "game2WalkFinish", WalkStart);
        walker.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        Figure(e, walker, Vector3.Zero, seated: false);
        walker.AddComponent<NavAgent>(a => { a.Speed = 1.8f; a.Acceleration = 4f; a.AngularSpeed = 180f; });
        walker.AddComponent<game2WalkFinish>();
        SceneKit.Empty(e, "SphereWalk", WalkGoal);

        SceneObject cam = SceneKit.Empty(e, "CameraWalk", new Vector3(36f, 1.8f, RoadZ - 6f));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Background = new Color(0.015f, 0.02f, 0.035f); c.Enabled = false; });
        SceneKit.Empty(e, "CameraLookWalk", new Vector3(22f, 1.5f, RoadZ + 1.5f));
        cam.LookAt(new Vector3(22f, 1.5f, RoadZ + 1.5f));
    }

    /// <summary>The taxi passing on the road (its engine is "Finish1"), the parked police car "CopCar" with its lights, the night's sound "Finish2".</summary>
    private static void Vehicles(Engine e)
    {
        SceneObject taxi = e.CreateObject("Taxi");
        // Starts 30 units beyond the road's west end at x = -110, across the centre line from the
        // walker. If both set off at once, they close 170 units at 11 + 1.8 a second and pass
        // after about 13 s, before "WIN!" at 18 s.
        taxi.Position = new Vector3(-140f, 0.3f, RoadZ - 1.8f);
        taxi.EulerAngles = new Vector3(0f, 90f, 0f);
        WorldPrefabs.CarBody(e, taxi, "Taxi", "Taxi_FrontLeftWheel", "Taxi_FrontRightWheel", lit: true);
        SceneKit.Box(e, "TaxiSign", new Vector3(0f, 1.55f, -0.2f), new Vector3(0.6f, 0.18f, 0.25f), new Color(0.95f, 0.8f, 0.1f), solid: false, parent: taxi)
            .GetComponent<MeshRenderer>()!.Emission = new Color(0.6f, 0.5f, 0.05f);
        taxi.AddComponent<game2FinishTaxi>(t => t.Speed = 11f);
        // A child of the taxi, so the engine sound travels with it; Finish2 below has no parent
        // and stays by the river.
        SceneObject finish1 = SceneKit.Empty(e, "Finish1", Vector3.Zero, taxi);
        finish1.AddComponent<AudioSource>(s => { s.Clip = SoundBank.CarEngine; s.Loop = true; s.PlayOnEnable = true; s.Volume = 0.6f; });

        SceneObject cop = e.CreateObject("CopCar");
        cop.Position = CopCarAt;
        cop.EulerAngles = new Vector3(0f, 80f, 0f);
        WorldPrefabs.CarBody(e, cop, "CopCar", "CopCar_FrontLeftWheel", "CopCar_FrontRightWheel", lit: true);
        foreach (var (x, c) in new[] { (-0.3f, new Color(0.1f, 0.2f, 1f)), (0.3f, new Color(1f, 0.08f, 0.05f)) })
        {
            SceneObject bar = SceneKit.Lamp(e, "CopCarLight" + (x < 0 ? "Blue" : "Red"), new Vector3(x, 1.55f, -0.1f), c, 9f, 1.2f, cop);
            bar.GetComponent<MeshRenderer>()!.Size = new Vector3(0.45f, 0.12f, 0.2f);
        }
        SceneObject finish2 = SceneKit.Empty(e, "Finish2", new Vector3(0f, 2f, 30f));
        finish2.AddComponent<AudioSource>(s => { s.Clip = SoundBank.Ambient; s.Loop = true; s.PlayOnEnable = true; s.Volume = 0.8f; });
    }

    /// <summary>"Panel" with "WIN!" shows after 18 s; "Panel2" with the rate and main-menu buttons after 28 s.</summary>
    private static void Panels(Engine e)
    {
        SceneObject canvas = SceneKit.Canvas(e);
        SceneObject panel = SceneKit.UiFill(e, "Panel", canvas);
        SceneKit.Image(panel, new Color(0f, 0f, 0f, 0.4f), "vignette", raycastTarget: false);
        SceneObject win = SceneKit.Ui(e, "FinishText", panel, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900f, 180f));
        SceneKit.Label(win, "WIN!", 140f, Blood);
        SceneObject title = SceneKit.Ui(e, "ImageText", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 110f));
        SceneKit.Image(title, new Color(0.08f, 0.03f, 0.03f, 0.85f), "banner", raycastTarget: false);
        SceneKit.Label(SceneKit.UiFill(e, "ImageTextTitle", title), "MARROWFELL", 60f, Paper);

        SceneObject panel2 = SceneKit.UiFill(e, "Panel2", canvas);
        // Takes references to both panels, so it follows them, and the buttons bind its methods,
        // so it comes before those.
        Game2FinishPromo promo = canvas.AddComponent<Game2FinishPromo>(p => { p.Panel1 = panel; p.Panel2 = panel2; });
        SceneKit.Button(e, "ButtonRate", panel2, new Vector2(0.5f, 0.7f), new Vector2(-190f, 0f), new Vector2(330f, 90f), "RATE IT!", promo.RateGame,
            textName: "TextRate", background: new Color(0.45f, 0.06f, 0.04f, 0.92f), sprite: "button");
        SceneKit.Button(e, "ButtonMainMenu", panel2, new Vector2(0.5f, 0.7f), new Vector2(190f, 0f), new Vector2(330f, 90f), "MAIN MENU", promo.ButtonMainMenu,
            textName: "TextMain", background: new Color(0.15f, 0.12f, 0.12f, 0.92f), sprite: "button");
    }

    /// <summary>The escaped player: a hooded figure, sitting with a paddle or walking.</summary>
    private static void Figure(Engine e, SceneObject parent, Vector3 at, bool seated)
    {
        Color coat = new(0.16f, 0.17f, 0.2f), skin = new(0.8f, 0.62f, 0.5f), jeans = new(0.12f, 0.15f, 0.24f);
        SceneObject body = SceneKit.Empty(e, parent.Name + "_figure", at, parent);
        // Height of the hips above the figure's origin; the torso, head, arms and legs are all
        // placed from it. Standing, a leg's centre is 0.95 - 0.47 = 0.48 and half its length is
        // 0.45, so the feet end 0.03 above the ground. Changing 0.95 alone would lift or sink
        // them.
        float hip = seated ? 0.2f : 0.95f;
        SceneKit.Shape(e, "torso", MeshShape.Capsule, new Vector3(0f, hip + 0.35f, 0f), new Vector3(0.42f, 0.75f, 0.28f), coat, body, SurfaceTexture.Fabric);
        SceneKit.Shape(e, "head", MeshShape.Sphere, new Vector3(0f, hip + 0.88f, 0f), new Vector3(0.24f, 0.27f, 0.25f), skin, body);
        // Larger than the head but set 0.04 back: its front reaches z = 0.105 while the head's
        // reaches 0.125, so the face still shows.
        SceneKit.Shape(e, "hood", MeshShape.Sphere, new Vector3(0f, hip + 0.9f, -0.04f), new Vector3(0.29f, 0.3f, 0.29f), coat, body, SurfaceTexture.Fabric);
        foreach (float s in new[] { -1f, 1f })
        {
            SceneObject leg = SceneKit.Shape(e, "leg" + s, MeshShape.Capsule, seated ? new Vector3(s * 0.11f, hip, 0.3f) : new Vector3(s * 0.11f, hip - 0.47f, 0f),
                new Vector3(0.15f, 0.9f, 0.15f), jeans, body, SurfaceTexture.Fabric);
            if (seated) leg.LocalEulerAngles = new Vector3(80f, 0f, 0f);
            SceneObject arm = SceneKit.Shape(e, "arm" + s, MeshShape.Capsule, new Vector3(s * 0.27f, hip + 0.38f, 0.12f), new Vector3(0.11f, 0.6f, 0.11f), coat, body, SurfaceTexture.Fabric);
            arm.LocalEulerAngles = new Vector3(seated ? -50f : 0f, 0f, s * 8f);
        }
        if (seated)
        {
            SceneObject paddle = SceneKit.Shape(e, "paddle", MeshShape.Box, new Vector3(0.45f, hip + 0.3f, 0.35f), new Vector3(0.05f, 1.5f, 0.05f), OutdoorPrefabs.Timber, body, SurfaceTexture.Wood);
            paddle.LocalEulerAngles = new Vector3(20f, 0f, -35f);
            // Parented to the paddle, so it takes on the shaft's tilt. The shaft ends at y = -0.75
            // and the blade spans -1.0 to -0.6, so the two overlap by 0.15.
            SceneKit.Shape(e, "blade", MeshShape.Box, new Vector3(0f, -0.8f, 0f), new Vector3(0.16f, 0.4f, 0.03f), OutdoorPrefabs.Timber, paddle, SurfaceTexture.Wood);
        }
    }
}
