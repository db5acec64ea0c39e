/*
 * Composes the night scene in which the escaped car drives from the yard to a finish box. Build
 * sets up the night and the global text object first, then the land, yard, roadside and car, then
 * the finish trigger, the camera and the panels. Apart from the engine the helpers share no
 * changing state; they fit together through world coordinates, with the road centred on z = 0 and
 * the car facing +X along it. Once all is built, what moves or reacts is left to attached
 * components such as bmwx5, CameraFinish, trigger and FinishUi.
 */
using System.Numerics;
using Marrowfell.Game.Audio;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// Scene "final": the ending of chapter one. A night road runs east out of the old couple's yard
/// through the smashed gate. The escaped car "BMWX54" pulls out of the yard and speeds away along
/// +X while the roadside camera follows it; at the finish line "trigger" the "WIN!" panel comes up,
/// and five seconds later the rate and main-menu buttons.
/// </summary>
public static class FinalScene
{
    public const string Name = "final";

    /// <summary>Where the car starts (nose toward +X) and where the finish line lies.</summary>
    public static readonly Vector3 CarStart = new(-18f, 0f, 0f);
    /// <summary>
    /// The box built here is 3 high, so y = 1.5 rests it on the ground. It spans x = 44 to 46; the
    /// car's nose starts at -18 + 2.1 = -15.9, so the car covers 59.9 units before touching it.
    /// </summary>
    public static readonly Vector3 FinishLine = new(45f, 1.5f, 0f);
    public static readonly Vector3 CameraPosition = new(0f, 1.6f, -7f);

    /// <summary>The night sky; the fog takes the same colour, so far trees stand dark against it.</summary>
    private static readonly Color Sky = new(0.07f, 0.085f, 0.14f);
    private static readonly Color Asphalt = new(0.24f, 0.24f, 0.26f);
    private static readonly Color Grass = new(0.22f, 0.3f, 0.17f);
    private static readonly Color Fence = new(0.45f, 0.33f, 0.21f);
    private static readonly Color HouseWall = new(0.4f, 0.32f, 0.25f);
    private static readonly Color Roof = new(0.24f, 0.2f, 0.19f);
    private static readonly Color Window = new(0.9f, 0.6f, 0.25f);
    private static readonly Color LampLight = new(1f, 0.78f, 0.48f);
    private static readonly Color Pine = new(0.1f, 0.2f, 0.13f);
    private static readonly Color Bark = new(0.3f, 0.21f, 0.14f);
    private static readonly Color Blood = new(0.7f, 0.06f, 0.04f);
    private static readonly Color Paper = new(0.93f, 0.88f, 0.78f);

    public static void Build(Engine e)
    {
        SceneKit.Night(e, new Color(0.2f, 0.21f, 0.28f), Sky, 30f, 170f);
        e.CreateObject("VariblesGlobalText").AddComponent<VariblesGlobalText>();

        Land(e);
        Yard(e);
        Roadside(e);
        EscapingCar(e);

        SceneObject finish = SceneKit.Empty(e, "trigger", FinishLine);
        finish.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = new Vector3(2f, 3f, 10f); m.Color = new Color(0.2f, 0.9f, 0.3f, 0.3f); });
        // Same size as the green box above, so what is seen matches the trigger's extent. Ten
        // units in z cover the 7-unit road with 1.5 to spare on each side, and IsTrigger makes it
        // report an overlap rather than act as a wall.
        finish.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f, 3f, 10f); c.IsTrigger = true; });
        finish.AddComponent<trigger>();

        SceneObject cam = SceneKit.Empty(e, "CameraFinish", CameraPosition);
        cam.LookAt(new Vector3(-15f, 1.2f, 0f));
        // The background repeats Sky, the colour also passed to SceneKit.Night, so distant objects
        // fade into the backdrop without a visible edge. Change the field rather than one of its
        // uses.
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Background = Sky; });
        cam.AddComponent<CameraFinish>();

        Panels(e);
    }

    private static void Land(Engine e)
    {
        SceneKit.Moonlight(e, new Vector3(50f, -30f, 0f), new Color(0.5f, 0.56f, 0.78f), 1.2f);
        SceneObject disc = SceneKit.Shape(e, "Moon", MeshShape.Sphere, new Vector3(70f, 55f, 150f), new Vector3(7f), new Color(0.85f, 0.87f, 0.95f));
        disc.GetComponent<MeshRenderer>()!.Emission = new Color(0.6f, 0.62f, 0.7f);

        // In tiles, so that the street lamps and the car's headlights light the stretch under them.
        SceneKit.Tiled(e, "Ground", new Vector3(100f, -0.05f, 0f), new Vector3(520f, 0.1f, 160f), new Vector2(26f, 40f), Grass, SurfaceTexture.Grass, solid: false);
        // Heights are stacked so that top faces never share a plane: the ground's top is y = 0,
        // the road's 0.02, and the lane marks span 0.02 to 0.03. Raising the road by 0.01 or more
        // would hide the marks.
        SceneKit.Tiled(e, "Road", new Vector3(100f, 0.01f, 0f), new Vector3(520f, 0.02f, 7f), new Vector2(26f, 7f), Asphalt, SurfaceTexture.Stone, solid: false);
        for (int i = 0; i < 60; i++)
            SceneKit.Box(e, "RoadLine" + i, new Vector3(-10f + i * 6f, 0.025f, 0f), new Vector3(2.6f, 0.01f, 0.14f), new Color(0.62f, 0.6f, 0.52f), solid: false);
        foreach (float z in new[] { -3.7f, 3.7f })
            SceneKit.Tiled(e, z < 0 ? "VergeS" : "VergeN", new Vector3(100f, 0.03f, z), new Vector3(520f, 0.06f, 0.4f), new Vector2(26f, 0.4f), new Color(0.32f, 0.3f, 0.25f), SurfaceTexture.Stone, solid: false);

        // Pines on both sides, thicker farther away; none on the road.
        var rng = new System.Random(17);
        // The fixed seed gives the same wood on each load as long as the draws keep their order of
        // x, z, height; an added draw would shift the later trees.
        for (int i = 0; i < 70; i++)
        {
            float x = -60f + (float)rng.NextDouble() * 260f;
            float side = i % 2 == 0 ? 1f : -1f;
            // Trunks stand at least 9 from the centre line. The widest crown is 11 * 0.45 = 4.95,
            // so it reaches in to about 6.5, clear of the verge's outer edge at 3.9.
            float z = side * (9f + (float)rng.NextDouble() * 45f);
            // Moves these north-side trees from z = 9..54 out to 27..72; the house and the shed
            // both end at z = 17.5.
            if (side > 0 && x < -8f) z += 18f; // keep clear of the yard
            float h = 5f + (float)rng.NextDouble() * 6f;
            SceneKit.Shape(e, "PineTrunk" + i, MeshShape.Cylinder, new Vector3(x, 0.8f, z), new Vector3(0.35f, 1.6f, 0.35f), Bark);
            // The cone's base is at y = 1.4 whatever h is, 0.2 below the trunk's top at 1.6, so no
            // gap shows between them.
            SceneKit.Shape(e, "Pine" + i, MeshShape.Cone, new Vector3(x, 1.4f + h / 2f, z), new Vector3(h * 0.45f, h, h * 0.45f), Pine);
        }
    }

    /// <summary>The old couple's yard west of the gate: the house with one lit window, the fence, the broken gate.</summary>
    private static void Yard(Engine e)
    {
        Vector3 house = new(-32f, 0f, 13f);
        SceneKit.Box(e, "House", house + new Vector3(0f, 3f, 0f), new Vector3(12f, 6f, 9f), HouseWall, SurfaceTexture.Wood, solid: false);
        foreach (float s in new[] { -1f, 1f })
            SceneKit.Box(e, s < 0 ? "RoofS" : "RoofN", house + new Vector3(0f, 7.3f, s * 2.4f), new Vector3(12.6f, 0.25f, 5.6f), Roof, SurfaceTexture.Wood, solid: false)
                .LocalEulerAngles = new Vector3(s * -33f, 0f, 0f);
        SceneKit.Box(e, "Chimney", house + new Vector3(3.5f, 8.2f, 1.5f), new Vector3(0.8f, 2.2f, 0.8f), new Color(0.3f, 0.16f, 0.12f), SurfaceTexture.Stone, solid: false);
        for (int i = 0; i < 4; i++)
        {
            // Window 2 sits at x offset -4.2 + 2 * 2.8 = 1.4 and height 4.2, which is where
            // HouseGlow is placed, slightly farther out. Choosing another lit window means moving
            // that lamp too.
            bool lit = i == 2;
            // The wall's south face is at offset -4.5; -4.52 with a depth of 0.05 leaves the pane
            // 0.045 proud, so the wall does not hide it. Even windows are in the upper row, odd
            // ones in the lower.
            SceneObject w = SceneKit.Box(e, "HouseWindow" + i, house + new Vector3(-4.2f + i * 2.8f, i % 2 == 0 ? 4.2f : 1.6f, -4.52f), new Vector3(1f, 1.2f, 0.05f),
                lit ? Window : new Color(0.03f, 0.03f, 0.04f), solid: false);
            if (lit) w.GetComponent<MeshRenderer>()!.Emission = new Color(0.55f, 0.3f, 0.1f);
        }
        SceneKit.Lamp(e, "HouseGlow", house + new Vector3(1.4f, 4.2f, -5.2f), Window, 7f, 0.7f, bulb: false);
        SceneKit.Box(e, "Shed", new Vector3(-22f, 1.4f, 16f), new Vector3(4f, 2.8f, 3f), new Color(0.22f, 0.18f, 0.14f), SurfaceTexture.Wood, solid: false);

        // Fence across the way out, with the gate smashed open.
        for (int i = 0; i < 22; i++)
        {
            float z = -20f + i * 2f;
            // Skips the posts at z = -4, -2, 0, 2 and 4 to leave the gateway. The nearest posts
            // left are at -6 and 6, and the gate posts at -4.2 and 4.2 frame the opening the car
            // drives through.
            if (MathF.Abs(z) < 4.5f) continue;
            SceneKit.Box(e, "FencePost" + i, new Vector3(-14f, 0.7f, z), new Vector3(0.14f, 1.4f, 0.14f), Fence, SurfaceTexture.Wood, solid: false);
            SceneKit.Box(e, "FenceRail" + i, new Vector3(-14f, 0.95f, z + 1f), new Vector3(0.06f, 0.12f, 2f), Fence, SurfaceTexture.Wood, solid: false);
        }
        foreach (float z in new[] { -4.2f, 4.2f })
            SceneKit.Box(e, z < 0 ? "GatePostS" : "GatePostN", new Vector3(-14f, 0.9f, z), new Vector3(0.24f, 1.8f, 0.24f), Fence, SurfaceTexture.Wood, solid: false);
        SceneObject leaf = SceneKit.Box(e, "GateLeafHanging", new Vector3(-12.6f, 0.75f, 5.3f), new Vector3(0.08f, 1.2f, 3.4f), Fence, SurfaceTexture.Wood, solid: false);
        leaf.LocalEulerAngles = new Vector3(0f, 55f, 6f);
        SceneObject fallen = SceneKit.Box(e, "GateLeafFallen", new Vector3(-11.5f, 0.06f, -5.2f), new Vector3(3.4f, 0.08f, 1.2f), Fence, SurfaceTexture.Wood, solid: false);
        fallen.LocalEulerAngles = new Vector3(0f, 24f, 3f);
        for (int i = 0; i < 5; i++)
        {
            SceneObject plank = SceneKit.Box(e, "GateSplinter" + i, new Vector3(-12.8f + i * 0.9f, 0.03f, -2.8f + i * 1.3f), new Vector3(1.1f, 0.04f, 0.12f), Fence, SurfaceTexture.Wood, solid: false);
            plank.LocalEulerAngles = new Vector3(0f, i * 41f, 0f);
        }
        SceneKit.Lamp(e, "YardLamp", new Vector3(-15f, 3.2f, 5.5f), LampLight, 10f, 0.9f);
        SceneKit.Box(e, "YardLampPole", new Vector3(-15f, 1.55f, 5.6f), new Vector3(0.1f, 3.1f, 0.1f), new Color(0.15f, 0.15f, 0.16f), SurfaceTexture.Metal, solid: false);
    }

    /// <summary>Street lamps on the south verge and a road sign.</summary>
    private static void Roadside(Engine e)
    {
        for (int i = 0; i < 9; i++)
        {
            float x = -6f + i * 24f;
            SceneKit.Box(e, "StreetPole" + i, new Vector3(x, 2.3f, -5f), new Vector3(0.12f, 4.6f, 0.12f), new Color(0.18f, 0.18f, 0.2f), SurfaceTexture.Metal, solid: false);
            SceneKit.Box(e, "StreetArm" + i, new Vector3(x, 4.55f, -4.4f), new Vector3(0.08f, 0.08f, 1.2f), new Color(0.18f, 0.18f, 0.2f), SurfaceTexture.Metal, solid: false);
            // The lamp hangs 0.1 under the arm, close to its tip at z = -3.8. Lamp 3, at x = 66,
            // is dimmer than the rest.
            SceneKit.Lamp(e, "StreetLamp" + i, new Vector3(x, 4.45f, -3.9f), LampLight, 14f, i == 3 ? 0.5f : 1.1f);
        }
        SceneKit.Box(e, "SignPole", new Vector3(12f, 1.1f, 4.6f), new Vector3(0.08f, 2.2f, 0.08f), new Color(0.5f, 0.5f, 0.52f), SurfaceTexture.Metal, solid: false);
        SceneObject sign = SceneKit.Box(e, "Sign", new Vector3(12f, 2.2f, 4.58f), new Vector3(1.4f, 0.5f, 0.04f), new Color(0.85f, 0.85f, 0.8f), solid: false);
        sign.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // The text lies at z = 4.55, 0.01 in front of the board's face at 4.56 on the camera's
        // side; set any deeper than that face, the board would hide it.
        SceneObject label = SceneKit.Empty(e, "SignText", new Vector3(12f, 2.2f, 4.55f));
        label.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        label.AddComponent<TextMesh>(t => { t.Text = "← MARROWFELL"; t.CharacterSize = 0.16f; t.Color = new Color(0.1f, 0.1f, 0.1f); });
    }

    /// <summary>The escaped car: drives off along +X with its engine running; its collider crosses the finish line.</summary>
    private static void EscapingCar(Engine e)
    {
        SceneObject car = e.CreateObject("BMWX54");
        car.Tag = "Player";
        car.Position = CarStart;
        // Turns the local +Z nose toward +X. The collider is laid out in local space, so its 4.2
        // length then lies along the road.
        car.EulerAngles = new Vector3(0f, 90f, 0f);
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 1.4f, 4.2f); c.Center = new Vector3(0f, 0.8f, 0f); });
        // Kinematic and without gravity, so the car moves only when code moves it. The ground and
        // road are not solid, so gravity would find no surface there to rest it on.
        car.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        car.AddComponent<AudioSource>(s => { s.Clip = SoundBank.CarEngine; s.Loop = true; s.PlayOnEnable = true; s.Volume = 1f; });
        WorldPrefabs.CarBody(e, car, "BMWX54", "BMWX54_FrontLeftWheel", "BMWX54_FrontRightWheel", lit: true);
        car.AddComponent<bmwx5>(b => b.Speed = 0f);
    }

    /// <summary>The finish panels: "Panel" with "WIN!" and the title picture "ImageText"; "Panel2" with the two buttons.</summary>
    private static void Panels(Engine e)
    {
        SceneObject canvas = SceneKit.Canvas(e);
        // Added before the buttons, which bind to this instance's RateGame and ButtonMainMenu.
        FinishUi ui = canvas.AddComponent<FinishUi>();
        // The crash of the boxes and the engine are captioned (under the panels).
        e.Resources.Instantiate(Flow.Captions.Template, Flow.Captions.ObjectName, canvas);

        SceneObject panel = SceneKit.UiFill(e, "Panel", canvas);
        // The panel fills the canvas, so its image must not take pointer hits that belong to the
        // buttons.
        SceneKit.Image(panel, new Color(0f, 0f, 0f, 0.45f), "vignette", raycastTarget: false);
        SceneObject win = SceneKit.Ui(e, "FinishText", panel, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900f, 180f));
        SceneKit.Label(win, "WIN!", 140f, Blood);
        SceneObject picture = SceneKit.Ui(e, "ImageText", panel, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(760f, 120f));
        SceneKit.Image(picture, new Color(0.08f, 0.03f, 0.03f, 0.85f), "banner", raycastTarget: false);
        SceneObject title = SceneKit.UiFill(e, "ImageTextTitle", picture);
        SceneKit.Label(title, "MARROWFELL", 64f, Paper);

        SceneObject panel2 = SceneKit.UiFill(e, "Panel2", canvas);
        SceneKit.Button(e, "ButtonRate", panel2, new Vector2(0.5f, 0.62f), new Vector2(-190f, 0f), new Vector2(330f, 90f), "RATE IT!", ui.RateGame,
            textName: "TextRate", background: new Color(0.45f, 0.06f, 0.04f, 0.92f), sprite: "button");
        SceneKit.Button(e, "ButtonMainMenu", panel2, new Vector2(0.5f, 0.62f), new Vector2(190f, 0f), new Vector2(330f, 90f), "MAIN MENU", ui.ButtonMainMenu,
            textName: "TextMain", background: new Color(0.15f, 0.12f, 0.12f, 0.92f), sprite: "button");
    }
}
