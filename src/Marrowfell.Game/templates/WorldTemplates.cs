using System.Numerics;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

/// <summary>
/// Templates of the worked objects: the broken pieces left by a smashed box, barrel or wall, and the
/// camera that climbs a ladder. The pieces are laid out around the spot where the whole object
/// stood, since the breaking object makes them at its own position plus a fixed offset.
/// </summary>
public static class WorldTemplates
{
    public const string BoxPieces = "BoxEmu";
    public const string BarrelPieces = "BochkaEmu";
    public const string WallPieces = "WallEmu";

    /// <summary>Where the pieces' template is made, relative to the whole object's centre.</summary>
    public static readonly Vector3 BoxOffset = new(1.2f, 0.6f, 1.2f);
    public static readonly Vector3 BarrelOffset = new(1.5f, 0.6f, 1.5f);
    public static readonly Vector3 WallOffset = new(0.26f, 1.5f, 0f);

    private static readonly Color Plank = new(0.47f, 0.33f, 0.19f);
    private static readonly Color PlankDark = new(0.3f, 0.2f, 0.11f);
    private static readonly Color Splinter = new(0.62f, 0.48f, 0.3f);
    private static readonly Color Hoop = new(0.26f, 0.25f, 0.24f);
    private static readonly Color Plaster = new(0.5f, 0.47f, 0.41f);
    private static readonly Color Brick = new(0.42f, 0.2f, 0.14f);

    public static void Register(ResourceLibrary r)
    {
        r.Register(BoxPieces, BrokenBox);
        r.Register(BarrelPieces, BrokenBarrel);
        r.Register(WallPieces, BrokenWall);
        r.Register(ladder.CameraTemplate, ClimbingCamera);
    }

    /// <summary>Planks of a 0.8 m crate scattered on the floor.</summary>
    private static SceneObject BrokenBox(Engine e)
    {
        SceneObject root = e.CreateObject(BoxPieces);
        // The crate's floor point, seen from the template's origin.
        Vector3 floor = -BoxOffset - new Vector3(0f, WorldPrefabs.CrateSize / 2f, 0f);
        (Vector3 at, float yaw, float roll, Color c)[] planks =
        {
            (new(-0.25f, 0.02f, 0.1f), 15f, 0f, Plank),
            (new(0.2f, 0.02f, -0.2f), 80f, 0f, PlankDark),
            (new(0.05f, 0.06f, 0.05f), 40f, 6f, Plank),
            (new(-0.1f, 0.02f, -0.45f), 120f, 0f, Plank),
            (new(0.45f, 0.02f, 0.35f), 165f, 0f, PlankDark),
            (new(-0.5f, 0.1f, -0.1f), 95f, 14f, Plank),
            (new(0.3f, 0.02f, 0.5f), 60f, 0f, Plank),
        };
        int i = 0;
        foreach (var (at, yaw, roll, c) in planks)
            Piece(e, root, "plank" + i++, floor + at, new Vector3(0.78f, 0.03f, 0.13f), new Vector3(0f, yaw, roll), c, SurfaceTexture.Wood);
        for (int k = 0; k < 5; k++)
            Piece(e, root, "splinter" + k, floor + new Vector3(-0.3f + k * 0.16f, 0.015f, 0.25f - k * 0.12f), new Vector3(0.18f, 0.02f, 0.04f),
                new Vector3(0f, k * 47f, 0f), Splinter);
        return root;
    }

    /// <summary>Staves, lid and hoops of a barrel spread on the floor.</summary>
    private static SceneObject BrokenBarrel(Engine e)
    {
        SceneObject root = e.CreateObject(BarrelPieces);
        Vector3 floor = -BarrelOffset - new Vector3(0f, WorldPrefabs.BarrelHeight / 2f, 0f);
        for (int k = 0; k < 8; k++)
        {
            float a = k * 45f * MathUtil.Deg2Rad;
            Vector3 at = new(MathF.Sin(a) * 0.35f, 0.02f + (k % 3) * 0.02f, MathF.Cos(a) * 0.35f);
            Piece(e, root, "stave" + k, floor + at, new Vector3(0.12f, 0.025f, 0.85f), new Vector3(0f, k * 45f + 20f, (k % 2) * 8f),
                k % 2 == 0 ? Plank : PlankDark, SurfaceTexture.Wood);
        }
        SceneObject lid = Shape(e, root, "lid", MeshShape.Cylinder, floor + new Vector3(0.55f, 0.02f, -0.4f), new Vector3(0.55f, 0.03f, 0.55f), PlankDark, SurfaceTexture.Wood);
        lid.LocalEulerAngles = new Vector3(4f, 0f, 0f);
        for (int k = 0; k < 2; k++)
        {
            SceneObject hoop = Shape(e, root, "hoop" + k, MeshShape.Cylinder, floor + new Vector3(-0.5f + k * 0.3f, 0.02f + k * 0.03f, 0.45f),
                new Vector3(0.62f, 0.03f, 0.62f), Hoop, SurfaceTexture.Metal);
            hoop.LocalEulerAngles = new Vector3(k * 10f, 0f, 0f);
        }
        return root;
    }

    /// <summary>A heap of plaster lumps and bricks where the wall section stood.</summary>
    private static SceneObject BrokenWall(Engine e)
    {
        SceneObject root = e.CreateObject(WallPieces);
        Vector3 floor = -WallOffset - new Vector3(0f, WorldPrefabs.WallSectionSize.Y / 2f, 0f);
        var rng = new System.Random(31);
        for (int k = 0; k < 16; k++)
        {
            float x = (float)(rng.NextDouble() - 0.5) * 1.4f;
            float z = (float)(rng.NextDouble() - 0.5) * 1.1f;
            float s = 0.12f + (float)rng.NextDouble() * 0.2f;
            bool brick = k % 3 == 0;
            Vector3 size = brick ? new Vector3(0.24f, 0.07f, 0.12f) : new Vector3(s, s * 0.5f, s * 0.8f);
            Piece(e, root, "lump" + k, floor + new Vector3(x, size.Y / 2f, z), size, new Vector3((float)rng.NextDouble() * 20f, k * 37f, 0f),
                brick ? Brick : Plaster, brick ? SurfaceTexture.Stone : SurfaceTexture.Plaster);
        }
        return root;
    }

    /// <summary>A camera with a faint lamp that climbs the ladder.</summary>
    private static SceneObject ClimbingCamera(Engine e)
    {
        SceneObject root = e.CreateObject(ladder.CameraTemplate);
        root.AddComponent<Camera>(c => c.FieldOfView = 60f);
        root.AddComponent<Light>(l => { l.Color = new Color(0.9f, 0.8f, 0.6f); l.Range = 3f; l.Intensity = 0.35f; });
        root.AddComponent<CameraLadderDefaultPos>();
        return root;
    }

    private static SceneObject Piece(Engine e, SceneObject parent, string name, Vector3 at, Vector3 size, Vector3 euler, Color color,
        SurfaceTexture texture = SurfaceTexture.None)
    {
        SceneObject o = SceneKit.Box(e, name, at, size, color, texture, solid: false, parent: parent);
        o.LocalEulerAngles = euler;
        return o;
    }

    private static SceneObject Shape(Engine e, SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Color color,
        SurfaceTexture texture = SurfaceTexture.None) =>
        SceneKit.Shape(e, name, shape, at, size, color, parent, texture);
}
