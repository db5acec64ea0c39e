using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Audio;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// Scene "badend": the back yard of the old couple's farm at night, where a catch in the hard mode
/// ends. Two endings are staged side by side and the one that does not apply removes itself:
/// granny drags the player along the dirt path (+X) from the back door to the barn, where she beats
/// and kicks him; grandpa drags him (-Z) along the far side of the barn to the kennel, throws him
/// down and whistles for his three dogs, which run in to "GrandPa1". The death panel "mPanelDead"
/// comes up under "Canvas" at the end of either.
/// </summary>
public static class BadEndScene
{
    public const string Name = "badend";

    /// <summary>The ending cameras, the models and the dogs.</summary>
    public const string GrannyCamera = "CameraBadEndGranny", GrandpaCamera = "CameraBadEndGrandpa";
    public const string GrannyModel = "Granny", GrandpaModel = "Grandpa";
    public static readonly string[] DogNames = { "Dog1", "Dog2", "Dog3" };

    /// <summary>Granny's ending: the camera low over the path (the player on his back), the look target ahead of it, granny by the barn.</summary>
    public static readonly Vector3 GrannyCameraStart = new(-22f, 0.45f, -4f);
    public static readonly Vector3 LookCamera1Start = new(-18f, 1.5f, -4f);
    public static readonly Vector3 GrannyAt = new(15.5f, 0f, -3.6f);

    /// <summary>Grandpa's ending: the camera along the east side of the barn, grandpa ahead of it, the kennel beyond.</summary>
    public static readonly Vector3 GrandpaCameraStart = new(34f, 0.45f, 14f);
    public static readonly Vector3 LookCamera2Start = new(34f, 1.3f, 7f);
    public static readonly Vector3 GrandpaAt = new(34.4f, 0f, 2.4f);
    /// <summary>Where the dogs run to: the spot where the thrown player lies.</summary>
    public static readonly Vector3 GrandPa1At = new(32.6f, 0f, 8.4f);
    public static readonly Vector3[] DogStarts = { new(31.8f, 0f, -5f), new(32.2f, 0f, -0.6f), new(36.2f, 0f, -5.5f) };

    /// <summary>The night sky; the fog takes the same colour, so the pines and the barn stand dark against it.</summary>
    private static readonly Color Sky = new(0.05f, 0.06f, 0.1f);
    private static readonly Color Grass = new(0.17f, 0.23f, 0.13f);
    private static readonly Color Dirt = new(0.34f, 0.26f, 0.19f);
    private static readonly Color Planks = new(0.42f, 0.3f, 0.2f);
    private static readonly Color DarkPlanks = new(0.27f, 0.19f, 0.14f);
    private static readonly Color Wall = new(0.44f, 0.39f, 0.33f);
    private static readonly Color Roof = new(0.21f, 0.18f, 0.18f);
    private static readonly Color Window = new(0.85f, 0.55f, 0.2f);
    private static readonly Color LampLight = new(1f, 0.72f, 0.42f);
    private static readonly Color Pine = new(0.08f, 0.16f, 0.1f);
    private static readonly Color Bark = new(0.27f, 0.19f, 0.13f);
    private static readonly Color Stone = new(0.46f, 0.46f, 0.47f);
    private static readonly Color Rust = new(0.5f, 0.25f, 0.13f);

    public static void Build(Engine e)
    {
        SceneKit.Night(e, new Color(0.16f, 0.16f, 0.21f), Sky, 14f, 60f);
        e.CreateObject("VariblesGlobalText").AddComponent<VariblesGlobalText>();

        Land(e);
        HouseAndPath(e);
        Barn(e);
        Kennel(e);

        GrannyEnding(e);
        GrandpaEnding(e);
        SceneObject canvas = SceneKit.Canvas(e);
        // The endings' laughs, whistles and blows are captioned too.
        e.Resources.Instantiate(Flow.Captions.Template, Flow.Captions.ObjectName, canvas);
    }

    // ---- the endings ------------------------------------------------------------------------------

    private static void GrannyEnding(Engine e)
    {
        SceneObject cam = EndingCamera(e, GrannyCamera, GrannyCameraStart, LookCamera1Start);
        cam.AddComponent<chapter1granny1>();
        SceneKit.Empty(e, "LookCamera1", LookCamera1Start);

        SceneObject granny = CharacterRigs.Granny(e, GrannyModel, GrannyAt, -90f);
        granny.AddComponent<chapter1granny1granny>(g => g.Player = cam);
    }

    private static void GrandpaEnding(Engine e)
    {
        SceneObject cam = EndingCamera(e, GrandpaCamera, GrandpaCameraStart, LookCamera2Start);
        cam.AddComponent<chapter1grandpa1>();
        SceneKit.Empty(e, "LookCamera2", LookCamera2Start);

        SceneObject grandpa = CharacterRigs.Grandpa(e, GrandpaModel, GrandpaAt, 0f);
        grandpa.AddComponent<chapter1grandpa1grandpa>(g => g.Player = cam);

        SceneKit.Empty(e, "GrandPa1", GrandPa1At);
        Dog<chapter1dog1>(e, DogNames[0], DogStarts[0], 15f);
        Dog<chapter1dog2>(e, DogNames[1], DogStarts[1], 0f);
        Dog<chapter1dog3>(e, DogNames[2], DogStarts[2], -20f);
    }

    /// <summary>
    /// An ending camera: the player's eyes, with the dragging sound and a small sphere that lands on
    /// the ground once the camera is let fall (left out of the walkable area).
    /// </summary>
    private static SceneObject EndingCamera(Engine e, string name, Vector3 at, Vector3 lookAt)
    {
        SceneObject cam = SceneKit.Empty(e, name, at);
        cam.LookAt(lookAt);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Near = 0.03f; c.Background = Sky; });
        cam.AddComponent<AudioSource>(s => { s.Clip = SoundBank.Drag; s.Loop = true; s.Volume = 1f; s.PlayOnEnable = true; });
        cam.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
        cam.AddComponent<NavPassable>();
        return cam;
    }

    private static void Dog<T>(Engine e, string name, Vector3 at, float yaw) where T : Component, new()
    {
        SceneObject dog = CharacterRigs.Dog(e, name, at, yaw);
        dog.AddComponent<NavAgent>(a => { a.Acceleration = 8f; a.AngularSpeed = 360f; a.StoppingDistance = 0.3f; });
        dog.AddComponent<T>();
    }

    // ---- the yard ---------------------------------------------------------------------------------

    private static void Land(Engine e)
    {
        SceneKit.Moonlight(e, new Vector3(55f, 140f, 0f), new Color(0.46f, 0.52f, 0.74f), 1.1f);

        // The walkable ground of both endings; the grass beyond it is only seen.
        // In tiles, so that each lamp lights the ground under it.
        SceneKit.Tiled(e, "Ground", new Vector3(7f, -0.05f, 0f), new Vector3(80f, 0.1f, 48f), new Vector2(10f, 12f), Grass, SurfaceTexture.Grass);
        SceneKit.Box(e, "Fields", new Vector3(7f, -0.12f, 0f), new Vector3(260f, 0.1f, 200f), Grass, SurfaceTexture.Grass, solid: false);

        var rng = new System.Random(23);
        for (int i = 0; i < 46; i++)
        {
            // A ring of pines round the yard, never inside it.
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            float r = 34f + (float)rng.NextDouble() * 30f;
            var at = new Vector3(7f + MathF.Cos(a) * r * 1.2f, 0f, MathF.Sin(a) * r * 0.75f);
            if (MathF.Abs(at.Z) < 17f && at.X > -34f && at.X < 48f) at.Z = MathF.Sign(at.Z == 0 ? 1 : at.Z) * (17f + (float)rng.NextDouble() * 10f);
            float h = 6f + (float)rng.NextDouble() * 7f;
            SceneKit.Shape(e, "PineTrunk" + i, MeshShape.Cylinder, at + new Vector3(0f, 0.9f, 0f), new Vector3(0.4f, 1.8f, 0.4f), Bark);
            SceneKit.Shape(e, "Pine" + i, MeshShape.Cone, at + new Vector3(0f, 1.5f + h / 2f, 0f), new Vector3(h * 0.42f, h, h * 0.42f), Pine);
        }

        // The fence along the south of the yard, leaning and broken in places.
        for (int i = 0; i < 32; i++)
        {
            float x = -28f + i * 2.2f;
            if (i % 9 == 4) continue;
            SceneObject post = SceneKit.Box(e, "FencePost" + i, new Vector3(x, 0.7f, -14.5f), new Vector3(0.14f, 1.4f, 0.14f), DarkPlanks, SurfaceTexture.Wood, solid: false);
            post.LocalEulerAngles = new Vector3((i % 3 - 1) * 4f, 0f, (i % 4 - 1.5f) * 3f);
            SceneKit.Box(e, "FenceRail" + i, new Vector3(x + 1.1f, 0.95f, -14.5f), new Vector3(2.2f, 0.1f, 0.05f), DarkPlanks, SurfaceTexture.Wood, solid: false);
            SceneKit.Box(e, "FenceRailLow" + i, new Vector3(x + 1.1f, 0.45f, -14.5f), new Vector3(2.2f, 0.1f, 0.05f), DarkPlanks, SurfaceTexture.Wood, solid: false);
        }
    }

    /// <summary>The back of the farmhouse along the north of the path, the back door lit, the path to the barn.</summary>
    private static void HouseAndPath(Engine e)
    {
        SceneKit.Tiled(e, "Path", new Vector3(-4f, 0.01f, -4f), new Vector3(44f, 0.02f, 2.6f), new Vector2(4f, 2.6f), Dirt, SurfaceTexture.Stone, solid: false);
        for (int i = 0; i < 14; i++)
        {
            SceneObject rut = SceneKit.Box(e, "DragMark" + i, new Vector3(-20f + i * 2.6f, 0.025f, -4f + (i % 3 - 1) * 0.15f), new Vector3(1.8f, 0.01f, 0.35f),
                new Color(0.1f, 0.07f, 0.05f), solid: false);
            rut.LocalEulerAngles = new Vector3(0f, (i % 5 - 2) * 3f, 0f);
        }

        Vector3 house = new(-16f, 0f, 6f);
        SceneKit.Box(e, "HouseBack", house + new Vector3(0f, 3f, 0f), new Vector3(26f, 6f, 4f), Wall, SurfaceTexture.Plaster);
        SceneKit.Box(e, "HouseRoof", house + new Vector3(0f, 6.6f, 0.4f), new Vector3(27f, 1.2f, 5f), Roof, SurfaceTexture.Wood, solid: false);
        for (int i = 0; i < 6; i++)
        {
            bool lit = i == 1 || i == 4;
            SceneObject w = SceneKit.Box(e, "HouseWindow" + i, house + new Vector3(-10f + i * 4f, i % 2 == 0 ? 4.2f : 1.8f, -2.02f), new Vector3(1.1f, 1.2f, 0.05f),
                lit ? Window : new Color(0.02f, 0.02f, 0.03f), solid: false);
            if (lit) w.GetComponent<MeshRenderer>()!.Emission = new Color(0.45f, 0.24f, 0.08f);
        }
        SceneKit.Box(e, "BackDoor", house + new Vector3(-5f, 1.1f, -2.03f), new Vector3(1.1f, 2.2f, 0.06f), DarkPlanks, SurfaceTexture.Wood, solid: false);
        SceneKit.Lamp(e, "BackDoorLamp", house + new Vector3(-5f, 2.6f, -2.4f), LampLight, 13f, 1.28f);
        SceneKit.Lamp(e, "HouseLamp", house + new Vector3(9f, 3f, -2.4f), LampLight, 15f, 1.44f);

        // The well, a chopping block with an axe and a woodpile along the path.
        SceneKit.Shape(e, "Well", MeshShape.Cylinder, new Vector3(-6f, 0.45f, 1.5f), new Vector3(1.6f, 0.9f, 1.6f), Stone, texture: SurfaceTexture.Stone);
        SceneKit.Box(e, "WellRoof", new Vector3(-6f, 2.1f, 1.5f), new Vector3(2f, 0.12f, 1.4f), Roof, SurfaceTexture.Wood, solid: false);
        foreach (float dx in new[] { -0.75f, 0.75f })
            SceneKit.Box(e, dx < 0 ? "WellPostW" : "WellPostE", new Vector3(-6f + dx, 1.3f, 1.5f), new Vector3(0.1f, 1.6f, 0.1f), Planks, SurfaceTexture.Wood, solid: false);
        SceneKit.Box(e, "YardLampPole", new Vector3(5f, 1.7f, -7f), new Vector3(0.12f, 3.4f, 0.12f), DarkPlanks, SurfaceTexture.Wood, solid: false);
        SceneKit.Lamp(e, "YardLamp", new Vector3(5f, 3.3f, -6.6f), LampLight, 16f, 1.6f);
        SceneKit.Lamp(e, "WellLantern", new Vector3(-6f, 1.85f, 0.9f), new Color(1f, 0.6f, 0.3f), 7f, 0.8f);
        SceneKit.Shape(e, "ChoppingBlock", MeshShape.Cylinder, new Vector3(3f, 0.3f, -7.5f), new Vector3(0.6f, 0.6f, 0.6f), Planks, texture: SurfaceTexture.Wood);
        SceneObject haft = SceneKit.Box(e, "AxeHaft", new Vector3(3.1f, 0.8f, -7.5f), new Vector3(0.05f, 0.7f, 0.05f), Planks, SurfaceTexture.Wood, solid: false);
        haft.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        SceneKit.Box(e, "AxeHead", new Vector3(3f, 0.62f, -7.5f), new Vector3(0.22f, 0.12f, 0.03f), Rust, SurfaceTexture.Metal, solid: false);
        for (int i = 0; i < 12; i++)
        {
            SceneObject log = SceneKit.Shape(e, "Log" + i, MeshShape.Cylinder, new Vector3(8f + (i % 4) * 0.34f, 0.17f + (i / 4) * 0.3f, 2.6f),
                new Vector3(0.3f, 1.4f, 0.3f), Planks, texture: SurfaceTexture.Wood);
            log.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        }
    }

    /// <summary>The barn across the end of the path: granny stands before its door, under its lamp.</summary>
    private static void Barn(Engine e)
    {
        Vector3 barn = new(24f, 0f, -1f);
        SceneKit.Box(e, "Barn", barn + new Vector3(0f, 3f, 0f), new Vector3(6f, 6f, 20f), Planks, SurfaceTexture.Wood);
        SceneKit.Box(e, "BarnRoof", barn + new Vector3(0f, 6.5f, 0f), new Vector3(7f, 1f, 21f), Roof, SurfaceTexture.Wood, solid: false);
        SceneKit.Box(e, "BarnDoor", barn + new Vector3(-3.03f, 1.5f, -3f), new Vector3(0.06f, 3f, 2.6f), DarkPlanks, SurfaceTexture.Wood, solid: false);
        SceneKit.Box(e, "BarnDoorBrace", barn + new Vector3(-3.07f, 1.5f, -3f), new Vector3(0.04f, 3.2f, 0.16f), Planks, SurfaceTexture.Wood, solid: false)
            .LocalEulerAngles = new Vector3(40f, 0f, 0f);
        SceneKit.Lamp(e, "BarnLamp", barn + new Vector3(-3.5f, 3.4f, -1.2f), LampLight, 15f, 1.76f);
        SceneObject stain = SceneKit.Box(e, "BloodStain", new Vector3(17.5f, 0.03f, -3.2f), new Vector3(1.4f, 0.01f, 0.9f), new Color(0.3f, 0.02f, 0.02f), solid: false);
        stain.LocalEulerAngles = new Vector3(0f, 25f, 0f);
        SceneKit.Box(e, "HayBale", barn + new Vector3(-4.5f, 0.4f, 4f), new Vector3(1.2f, 0.8f, 0.8f), new Color(0.42f, 0.35f, 0.16f), SurfaceTexture.Fabric, solid: false);
    }

    /// <summary>East of the barn: the kennel, a lamp on a pole and the fence of the yard's far side.</summary>
    private static void Kennel(Engine e)
    {
        Vector3 kennel = new(34f, 0f, -9f);
        SceneKit.Box(e, "Kennel", kennel + new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.4f), DarkPlanks, SurfaceTexture.Wood);
        SceneKit.Box(e, "KennelRoof", kennel + new Vector3(0f, 1.35f, 0f), new Vector3(1.9f, 0.15f, 1.7f), Roof, SurfaceTexture.Wood, solid: false);
        SceneKit.Box(e, "KennelHole", kennel + new Vector3(0f, 0.45f, 0.71f), new Vector3(0.6f, 0.7f, 0.02f), new Color(0.01f, 0.01f, 0.01f), solid: false);
        SceneKit.Shape(e, "DogBowl", MeshShape.Cylinder, kennel + new Vector3(1.4f, 0.05f, 1.2f), new Vector3(0.3f, 0.1f, 0.3f), Rust, texture: SurfaceTexture.Metal);
        for (int i = 0; i < 6; i++)
        {
            SceneObject bone = SceneKit.Shape(e, "Bone" + i, MeshShape.Capsule, kennel + new Vector3(-1.5f + i * 0.5f, 0.04f, 1.6f + (i % 2) * 0.4f),
                new Vector3(0.06f, 0.35f, 0.06f), new Color(0.75f, 0.72f, 0.62f));
            bone.LocalEulerAngles = new Vector3(90f, i * 47f, 0f);
        }
        SceneKit.Box(e, "KennelLampPole", new Vector3(37.5f, 1.7f, 4f), new Vector3(0.12f, 3.4f, 0.12f), DarkPlanks, SurfaceTexture.Wood, solid: false);
        SceneKit.Lamp(e, "KennelLamp", new Vector3(37.1f, 3.3f, 4f), LampLight, 16f, 1.6f);
        SceneKit.Lamp(e, "ChainLamp", new Vector3(33f, 2.4f, -8f), new Color(0.9f, 0.3f, 0.15f), 7f, 0.5f);
        for (int i = 0; i < 18; i++)
        {
            float z = -14f + i * 2f;
            SceneKit.Box(e, "EastFencePost" + i, new Vector3(41f, 0.8f, z), new Vector3(0.14f, 1.6f, 0.14f), DarkPlanks, SurfaceTexture.Wood, solid: false);
            SceneKit.Box(e, "EastFenceRail" + i, new Vector3(41f, 1.1f, z + 1f), new Vector3(0.05f, 0.1f, 2f), DarkPlanks, SurfaceTexture.Wood, solid: false);
        }
    }
}
