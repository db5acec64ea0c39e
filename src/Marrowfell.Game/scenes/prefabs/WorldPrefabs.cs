using System.Numerics;
using Marrowfell.Game.Audio;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes.Prefabs;

/// <summary>
/// The objects the player works on with tools, as the house builders place them. Each method makes
/// the object with its look, colliders and component and returns its root. Unless a method says
/// otherwise, <c>position</c> is the floor point the object stands on and <c>yaw</c> (degrees) turns
/// it about the vertical axis; wall-mounted pieces show their front along their forward axis, toward
/// the side the player works from.
/// </summary>
public static class WorldPrefabs
{
    public const float CrateSize = 0.8f;
    public const float BarrelHeight = 0.9f;
    public const float BarrelDiameter = 0.62f;
    /// <summary>Width, height and thickness of the breakable wall section.</summary>
    public static readonly Vector3 WallSectionSize = new(1.2f, 2.2f, 0.2f);

    private static readonly Color CrateWood = new(0.46f, 0.33f, 0.19f);
    private static readonly Color Batten = new(0.29f, 0.19f, 0.1f);
    private static readonly Color BarrelWood = new(0.36f, 0.23f, 0.12f);
    private static readonly Color IronDark = new(0.2f, 0.2f, 0.21f);
    private static readonly Color Steel = new(0.5f, 0.52f, 0.55f);
    private static readonly Color Rust = new(0.4f, 0.22f, 0.12f);
    private static readonly Color Plaster = new(0.52f, 0.49f, 0.43f);
    private static readonly Color Crack = new(0.09f, 0.08f, 0.07f);
    private static readonly Color Brick = new(0.44f, 0.21f, 0.15f);
    private static readonly Color Board = new(0.5f, 0.37f, 0.22f);
    private static readonly Color BoardOld = new(0.38f, 0.28f, 0.17f);
    private static readonly Color Void = new(0.01f, 0.01f, 0.01f);
    private static readonly Color Meat = new(0.52f, 0.1f, 0.09f);
    private static readonly Color Fat = new(0.85f, 0.78f, 0.68f);
    private static readonly Color CarPaint = new(0.33f, 0.07f, 0.06f);
    private static readonly Color CarPaintDark = new(0.24f, 0.05f, 0.045f);
    private static readonly Color Glass = new(0.06f, 0.08f, 0.1f);
    private static readonly Color Tyre = new(0.06f, 0.06f, 0.06f);
    private static readonly Color CableRed = new(0.75f, 0.06f, 0.05f);
    private static readonly Color HeadlightGlow = new(0.9f, 0.85f, 0.65f);
    private static readonly Color TailGlow = new(0.8f, 0.05f, 0.03f);

    // ---- things to smash ------------------------------------------------------------------------

    /// <summary>A wooden crate of <see cref="CrateSize"/> smashed with the axe (<see cref="ActionBox"/>).</summary>
    public static SceneObject Crate(Engine e, string name, Vector3 position, float yaw = 0f, bool soundKick = true)
    {
        SceneObject o = Root(e, name, position + new Vector3(0f, CrateSize / 2f, 0f), yaw);
        Solid(o, MeshShape.Box, size: new Vector3(CrateSize), CrateWood, SurfaceTexture.Wood);
        float h = CrateSize / 2f;
        int n = 0;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                Part(e, o, "post" + n++, MeshShape.Box, local: new Vector3(sx * (h - 0.02f), 0f, sz * (h - 0.02f)), size: new Vector3(0.08f, CrateSize + 0.02f, 0.08f), Batten, SurfaceTexture.Wood);
        foreach (float sz in new[] { -1f, 1f })
        {
            Part(e, o, "bandTop" + n, MeshShape.Box, local: new Vector3(0f, h - 0.06f, sz * (h + 0.01f)), size: new Vector3(CrateSize, 0.1f, 0.03f), Batten, SurfaceTexture.Wood);
            Part(e, o, "bandLow" + n, MeshShape.Box, local: new Vector3(0f, -h + 0.06f, sz * (h + 0.01f)), size: new Vector3(CrateSize, 0.1f, 0.03f), Batten, SurfaceTexture.Wood);
            Part(e, o, "brace" + n++, MeshShape.Box, local: new Vector3(0f, 0f, sz * (h + 0.015f)), size: new Vector3(0.95f, 0.09f, 0.025f), Batten, SurfaceTexture.Wood, euler: new Vector3(0f, 0f, 45f * sz));
        }
        o.AddComponent<ActionBox>(a => a.SoundKick = soundKick);
        return o;
    }

    /// <summary>An oak barrel with iron hoops smashed with the axe (<see cref="ActionBochka"/>).</summary>
    public static SceneObject Barrel(Engine e, string name, Vector3 position, float yaw = 0f, bool soundKick = true)
    {
        SceneObject o = Root(e, name, position + new Vector3(0f, BarrelHeight / 2f, 0f), yaw);
        o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Cylinder; m.Size = new Vector3(BarrelDiameter, BarrelHeight, BarrelDiameter); m.Color = BarrelWood; m.Texture = SurfaceTexture.Wood; });
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(BarrelDiameter, BarrelHeight, BarrelDiameter));
        Part(e, o, "belly", MeshShape.Cylinder, local: Vector3.Zero, size: new Vector3(BarrelDiameter + 0.05f, BarrelHeight * 0.45f, BarrelDiameter + 0.05f), BarrelWood, SurfaceTexture.Wood);
        float[] hoops = { -0.36f, -0.12f, 0.12f, 0.36f };
        for (int i = 0; i < hoops.Length; i++)
        {
            float d = BarrelDiameter + (i is 1 or 2 ? 0.07f : 0.025f);
            Part(e, o, "hoop" + i, MeshShape.Cylinder, local: new Vector3(0f, hoops[i], 0f), size: new Vector3(d, 0.045f, d), IronDark, SurfaceTexture.Metal);
        }
        Part(e, o, "lid", MeshShape.Cylinder, local: new Vector3(0f, BarrelHeight / 2f + 0.005f, 0f), size: new Vector3(BarrelDiameter - 0.06f, 0.02f, BarrelDiameter - 0.06f), Batten, SurfaceTexture.Wood);
        o.AddComponent<ActionBochka>(a => a.SoundKick = soundKick);
        return o;
    }

    /// <summary>
    /// A cracked section of thin wall broken with the hammer (<see cref="WallBreak"/>). It fills an
    /// opening of <see cref="WallSectionSize"/> in a wall; <paramref name="position"/> is the floor
    /// point in the middle of the opening.
    /// </summary>
    public static SceneObject BreakableWall(Engine e, string name, Vector3 position, float yaw = 0f)
    {
        Vector3 s = WallSectionSize;
        SceneObject o = Root(e, name, position + new Vector3(0f, s.Y / 2f, 0f), yaw);
        Solid(o, MeshShape.Box, s, Plaster, SurfaceTexture.Plaster);
        (Vector3 at, float len, float roll)[] cracks =
        {
            (new(-0.1f, 0.35f, 0f), 0.9f, 62f), (new(0.18f, -0.1f, 0f), 0.7f, -48f), (new(0.05f, -0.55f, 0f), 0.6f, 75f),
            (new(-0.3f, 0.75f, 0f), 0.45f, -20f), (new(0.3f, 0.6f, 0f), 0.5f, 35f),
        };
        int n = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (var (at, len, roll) in cracks)
                Part(e, o, "crack" + n++, MeshShape.Box, local: at + new Vector3(0f, 0f, side * (s.Z / 2f + 0.004f)), size: new Vector3(len, 0.025f, 0.01f), Crack, euler: new Vector3(0f, 0f, roll * side));
            // Plaster fallen off: bricks show through.
            for (int b = 0; b < 4; b++)
                Part(e, o, "brick" + n++, MeshShape.Box, local: new Vector3(-0.25f + (b % 2) * 0.26f + (b / 2) * 0.13f, -0.25f + (b / 2) * 0.08f, side * (s.Z / 2f - 0.005f)),
                    size: new Vector3(0.24f, 0.07f, 0.02f), Brick, SurfaceTexture.Stone);
        }
        o.AddComponent<WallBreak>();
        return o;
    }

    // ---- the board and the hole -----------------------------------------------------------------

    /// <summary>
    /// Boards nailed across a doorway of <paramref name="width"/> by <paramref name="height"/>,
    /// sawn off with the saw (<see cref="Wood"/>). The loose board it leaves is
    /// <paramref name="looseBoard"/>, or a new "gm_wood" lying at the foot of the doorway on the
    /// front side (hidden until the boards are sawn; it still needs its pick-up component).
    /// </summary>
    public static SceneObject NailedBoard(Engine e, string name, Vector3 position, float yaw = 0f, float width = 1.0f, float height = 2.1f,
        SceneObject? looseBoard = null)
    {
        SceneObject o = Root(e, name, position + new Vector3(0f, height / 2f, 0f), yaw);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(width + 0.1f, height, 0.1f));
        (float y, float roll, Color c)[] planks =
        {
            (-0.32f, 4f, Board), (-0.05f, -3f, BoardOld), (0.26f, 2f, Board), (0.0f, 38f, BoardOld),
        };
        int n = 0;
        foreach (var (y, roll, c) in planks)
        {
            float len = roll > 20f ? MathF.Min(width / MathF.Cos(roll * MathUtil.Deg2Rad), height * 0.9f) : width + 0.24f;
            SceneObject p = Part(e, o, "plank" + n, MeshShape.Box, local: new Vector3(0f, y * height, roll > 20f ? 0.07f : 0.035f), size: new Vector3(len, 0.17f, 0.035f), c,
                SurfaceTexture.Wood, euler: new Vector3(0f, 0f, roll));
            foreach (float end in new[] { -1f, 1f })
                Part(e, p, "nail" + n + (end < 0 ? "a" : "b"), MeshShape.Cylinder, local: new Vector3(end * (len / 2f - 0.07f), 0f, 0.02f), size: new Vector3(0.025f, 0.012f, 0.025f),
                    IronDark, SurfaceTexture.Metal, euler: new Vector3(90f, 0f, 0f));
            n++;
        }
        if (looseBoard == null)
        {
            Vector3 foot = position + Rotate(new Vector3(0.25f, 0.025f, 0.7f), yaw);
            looseBoard = e.CreateObject("gm_wood");
            looseBoard.Position = foot;
            looseBoard.EulerAngles = new Vector3(0f, yaw + 75f, 0f);
            Solid(looseBoard, MeshShape.Box, size: new Vector3(0.22f, 0.04f, 1.9f), Board, SurfaceTexture.Wood);
            looseBoard.SetActive(false);
        }
        SceneObject board = looseBoard;
        o.AddComponent<Wood>(w => w.gm_wood = board);
        return o;
    }

    /// <summary>Size of the hole in the floor (across, along the way over it).</summary>
    public static readonly Vector2 HoleSize = new(1.2f, 1.6f);

    /// <summary>
    /// A hole in the floor covered with the loose board (<see cref="ActionWood"/>), and the laid board
    /// "set_wood" (hidden, solid enough to walk over). The floor must leave a gap of
    /// <see cref="HoleSize"/> around <paramref name="position"/> (the floor surface at the hole's
    /// centre); the way over it runs along the hole's forward axis. Until the board lies there the
    /// player falls through. The hole is worked by tapping its splintered rim.
    /// </summary>
    public static SceneObject FloorHole(Engine e, string name, Vector3 position, float yaw = 0f)
    {
        float w = HoleSize.X, l = HoleSize.Y, rim = 0.22f;
        SceneObject o = Root(e, name, position, yaw);
        // The darkness in the hole: drawn only, so the player falls through it.
        o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = new Vector3(w, 0.02f, l); m.Offset = new Vector3(0f, -0.12f, 0f); m.Color = Void; });
        // The rim: the near edge first, so that is what a tap aims at.
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(w + 2f * rim, 0.04f, rim); c.Center = new Vector3(0f, 0.02f, -(l / 2f + rim / 2f)); });
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(w + 2f * rim, 0.04f, rim); c.Center = new Vector3(0f, 0.02f, l / 2f + rim / 2f); });
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(rim, 0.04f, l); c.Center = new Vector3(-(w / 2f + rim / 2f), 0.02f, 0f); });
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(rim, 0.04f, l); c.Center = new Vector3(w / 2f + rim / 2f, 0.02f, 0f); });
        Part(e, o, "rimNear", MeshShape.Box, local: new Vector3(0f, 0.012f, -(l / 2f + rim / 2f)), size: new Vector3(w + 2f * rim, 0.025f, rim), BoardOld, SurfaceTexture.Wood);
        Part(e, o, "rimFar", MeshShape.Box, local: new Vector3(0f, 0.012f, l / 2f + rim / 2f), size: new Vector3(w + 2f * rim, 0.025f, rim), BoardOld, SurfaceTexture.Wood);
        // Splintered board ends hanging into the hole.
        for (int i = 0; i < 5; i++)
        {
            float x = -w / 2f + 0.15f + i * (w - 0.3f) / 4f;
            float len = 0.18f + (i % 3) * 0.09f;
            float side = i % 2 == 0 ? -1f : 1f;
            Part(e, o, "splinter" + i, MeshShape.Box, local: new Vector3(x, -0.03f, side * (l / 2f - len / 2f + 0.02f)), size: new Vector3(0.11f, 0.025f, len), Board,
                SurfaceTexture.Wood, euler: new Vector3(side * -18f, 0f, 0f));
        }

        SceneObject laid = Root(e, "set_wood", position + new Vector3(0f, 0.025f, 0f), yaw);
        laid.AddComponent<BoxCollider>(c => c.Size = new Vector3(w + 0.1f, 0.05f, l + 0.4f));
        laid.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = new Vector3(0.22f, 0.04f, 1.9f); m.Color = Board; m.Texture = SurfaceTexture.Wood; });
        for (int i = 0; i < 4; i++)
        {
            float x = (i < 2 ? -1f : 1f) * (0.23f + (i % 2) * 0.23f);
            Part(e, laid, "plank" + i, MeshShape.Box, local: new Vector3(x, -0.002f, 0.03f * (i - 1.5f)), size: new Vector3(0.22f, 0.04f, 1.9f), color: i % 2 == 0 ? BoardOld : Board,
                SurfaceTexture.Wood, euler: new Vector3(0f, 1.5f * (i - 1.5f), 0f));
        }
        laid.SetActive(false);
        o.AddComponent<ActionWood>(a => a.set_wood = laid);
        return o;
    }

    // ---- meat ---------------------------------------------------------------------------------

    /// <summary>
    /// A side of meat hanging from a hook, cut with the knife (<see cref="meatbig"/>); each cut drops
    /// "gm_meat" on the floor under it.
    /// </summary>
    public static SceneObject HangingMeat(Engine e, string name, Vector3 position, float yaw = 0f)
    {
        SceneObject o = Root(e, name, position + new Vector3(0f, 1.1f, 0f), yaw);
        o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Capsule; m.Size = new Vector3(0.42f, 0.85f, 0.3f); m.Color = Meat; m.Texture = SurfaceTexture.Fabric; });
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.48f, 0.9f, 0.36f));
        Part(e, o, "fat", MeshShape.Capsule, local: new Vector3(0.05f, 0.05f, 0.09f), size: new Vector3(0.3f, 0.6f, 0.16f), Fat);
        Part(e, o, "bone", MeshShape.Cylinder, local: new Vector3(0f, -0.47f, 0f), size: new Vector3(0.08f, 0.16f, 0.08f), Fat);
        Part(e, o, "hook", MeshShape.Cylinder, local: new Vector3(0f, 0.55f, 0f), size: new Vector3(0.025f, 0.3f, 0.025f), IronDark, SurfaceTexture.Metal);
        Part(e, o, "chain", MeshShape.Cylinder, local: new Vector3(0f, 1.0f, 0f), size: new Vector3(0.02f, 0.6f, 0.02f), Rust, SurfaceTexture.Metal);
        o.AddComponent<meatbig>();
        return o;
    }

    // ---- screwed covers -------------------------------------------------------------------------

    /// <summary>
    /// A cover held by four screws: "Krishka" (a vent grille, <paramref name="kind"/> 1 or 2), "Dver"
    /// (kind 3) or "Dver2" (kind 4), a panel over an opening. <paramref name="center"/> is the middle
    /// of the cover, which hangs in front of its opening; the front carries the screws
    /// (<see cref="screwObject"/> to <see cref="screwObject4"/> by kind), named
    /// "<paramref name="coverName"/>_screw1" to "_screw4". Returns the cover.
    /// </summary>
    public static SceneObject ScrewCover(Engine e, string coverName, int kind, Vector3 center, float yaw, Vector2 size)
    {
        bool grille = kind <= 2;
        SceneObject cover = Root(e, coverName, center, yaw);
        Vector3 s = new(size.X, size.Y, 0.04f);
        Solid(cover, MeshShape.Box, s, color: grille ? new Color(0.32f, 0.33f, 0.32f) : BoardOld, grille ? SurfaceTexture.Metal : SurfaceTexture.Wood);
        if (grille)
        {
            int slats = Math.Max(3, (int)(size.Y / 0.07f) - 1);
            for (int i = 0; i < slats; i++)
            {
                float y = -size.Y / 2f + 0.08f + i * (size.Y - 0.16f) / Math.Max(1, slats - 1);
                Part(e, cover, "slat" + i, MeshShape.Box, local: new Vector3(0f, y, 0.025f), size: new Vector3(size.X - 0.14f, 0.02f, 0.012f), Void);
            }
        }
        else
        {
            Part(e, cover, "frameTop", MeshShape.Box, local: new Vector3(0f, size.Y / 2f - 0.04f, 0.025f), size: new Vector3(size.X, 0.08f, 0.012f), Batten, SurfaceTexture.Wood);
            Part(e, cover, "frameLow", MeshShape.Box, local: new Vector3(0f, -size.Y / 2f + 0.04f, 0.025f), size: new Vector3(size.X, 0.08f, 0.012f), Batten, SurfaceTexture.Wood);
            Part(e, cover, "stain", MeshShape.Box, local: new Vector3(0.1f * size.X, -0.15f * size.Y, 0.021f), size: new Vector3(0.3f * size.X, 0.2f * size.Y, 0.004f), color: new Color(0.2f, 0.12f, 0.08f));
        }
        Vector2 inset = new(size.X / 2f - 0.06f, size.Y / 2f - 0.06f);
        Vector3[] corners =
        {
            new(-inset.X, inset.Y, 0f), new(inset.X, inset.Y, 0f), new(-inset.X, -inset.Y, 0f), new(inset.X, -inset.Y, 0f),
        };
        for (int i = 0; i < 4; i++)
        {
            SceneObject screw = e.CreateObject($"{coverName}_screw{i + 1}");
            screw.Position = cover.TransformPoint(corners[i] + new Vector3(0f, 0f, 0.03f));
            // The screw's axis points out of the cover.
            screw.EulerAngles = new Vector3(90f, yaw, 0f);
            screw.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Cylinder; m.Size = new Vector3(0.05f, 0.025f, 0.05f); m.Color = Steel; m.Texture = SurfaceTexture.Metal; });
            screw.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.1f, 0.05f, 0.1f));
            Part(e, screw, "slot", MeshShape.Box, local: new Vector3(0f, 0.013f, 0f), size: new Vector3(0.04f, 0.004f, 0.008f), IronDark);
            switch (kind)
            {
                case 1: screw.AddComponent<screwObject>(); break;
                case 2: screw.AddComponent<screwObject2>(); break;
                case 3: screw.AddComponent<screwObject3>(); break;
                default: screw.AddComponent<screwObject4>(); break;
            }
        }
        return cover;
    }

    // ---- ladders --------------------------------------------------------------------------------

    /// <summary>
    /// The ladder pieces of the loft: a broken ladder on the floor at <paramref name="brokenAt"/>
    /// (<see cref="ladderBroken"/>, mended with hammer and nails), the mended ladder
    /// "ladderLong811u82" leaning at <paramref name="foot"/> toward its forward axis
    /// (<see cref="ladder"/>, hidden until mended) and the arrival point "tp_ladder" at
    /// <paramref name="top"/>. The climb's camera starts at (-89.54, 2.2, -90.31) looking along +X, so
    /// the ladder belongs near that spot with a yaw of 90. Returns the broken ladder.
    /// </summary>
    public static SceneObject LadderSet(Engine e, string name, Vector3 brokenAt, float brokenYaw, Vector3 foot, float yaw, float length, Vector3 top)
    {
        SceneObject mended = LongLadder(e, foot, yaw, length);
        SceneKit.Empty(e, "tp_ladder", top);
        return BrokenLadder(e, name, brokenAt, brokenYaw, mended);
    }

    /// <summary>The mended ladder "ladderLong811u82": <paramref name="length"/> metres long, its top leaning toward its forward axis.</summary>
    public static SceneObject LongLadder(Engine e, Vector3 foot, float yaw, float length)
    {
        SceneObject o = e.CreateObject("ladderLong811u82");
        o.Position = foot;
        o.EulerAngles = new Vector3(14f, yaw, 0f);
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.6f, length, 0.12f); c.Center = new Vector3(0f, length / 2f, 0f); });
        foreach (float x in new[] { -0.24f, 0.24f })
            Part(e, o, x < 0 ? "railL" : "railR", MeshShape.Box, local: new Vector3(x, length / 2f, 0f), size: new Vector3(0.06f, length, 0.07f), Board, SurfaceTexture.Wood);
        int rungs = (int)(length / 0.3f);
        for (int i = 0; i < rungs; i++)
            Part(e, o, "rung" + i, MeshShape.Cylinder, local: new Vector3(0f, 0.25f + i * 0.3f, 0f), size: new Vector3(0.045f, 0.46f, 0.045f), color: i % 4 == 1 ? Board : BoardOld,
                SurfaceTexture.Wood, euler: new Vector3(0f, 0f, 90f));
        // Fresh nails where it was mended.
        Part(e, o, "mend", MeshShape.Box, local: new Vector3(0.24f, length * 0.45f, 0.045f), size: new Vector3(0.09f, 0.35f, 0.02f), Board, SurfaceTexture.Wood);
        o.AddComponent<ladder>();
        return o;
    }

    /// <summary>A ladder lying broken on the floor; mending it shows <paramref name="mended"/>.</summary>
    public static SceneObject BrokenLadder(Engine e, string name, Vector3 position, float yaw, SceneObject? mended)
    {
        SceneObject o = Root(e, name, position + new Vector3(0f, 0.04f, 0f), yaw);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.1f, 2.2f));
        Part(e, o, "railL", MeshShape.Box, local: new Vector3(-0.24f, 0f, 0f), size: new Vector3(0.06f, 0.07f, 2.2f), BoardOld, SurfaceTexture.Wood);
        Part(e, o, "railR1", MeshShape.Box, local: new Vector3(0.24f, 0f, -0.6f), size: new Vector3(0.06f, 0.07f, 1.0f), BoardOld, SurfaceTexture.Wood);
        Part(e, o, "railR2", MeshShape.Box, local: new Vector3(0.3f, 0f, 0.55f), size: new Vector3(0.06f, 0.07f, 1.05f), BoardOld, SurfaceTexture.Wood, euler: new Vector3(0f, 8f, 0f));
        for (int i = 0; i < 6; i++)
        {
            if (i == 3) continue;
            Part(e, o, "rung" + i, MeshShape.Cylinder, local: new Vector3(0f, 0.01f, -0.95f + i * 0.38f), size: new Vector3(0.045f, 0.46f, 0.045f), Board, SurfaceTexture.Wood,
                euler: new Vector3(0f, i == 4 ? 12f : 0f, 90f));
        }
        o.AddComponent<ladderBroken>(l => l.set_ladderLong = mended);
        return o;
    }

    // ---- the workbench --------------------------------------------------------------------------

    /// <summary>
    /// The workbench "warbench" (<see cref="warbench"/>) with a vise and tools, and the stun gun
    /// "gm_Pistol" lying on it (the bench hides it until assembled; it still needs its pick-up
    /// component). Returns the bench.
    /// </summary>
    public static SceneObject Workbench(Engine e, string name, Vector3 position, float yaw = 0f)
    {
        Vector3 size = new(1.8f, 0.9f, 0.8f);
        SceneObject o = Root(e, name, position + new Vector3(0f, size.Y / 2f, 0f), yaw);
        o.AddComponent<BoxCollider>(c => c.Size = size);
        Part(e, o, "top", MeshShape.Box, local: new Vector3(0f, size.Y / 2f - 0.04f, 0f), size: new Vector3(size.X, 0.08f, size.Z), BoardOld, SurfaceTexture.Wood);
        Part(e, o, "shelf", MeshShape.Box, local: new Vector3(0f, -0.3f, 0f), size: new Vector3(size.X - 0.1f, 0.04f, size.Z - 0.1f), Batten, SurfaceTexture.Wood);
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                Part(e, o, $"leg{sx}{sz}", MeshShape.Box, local: new Vector3(sx * (size.X / 2f - 0.06f), -0.04f, sz * (size.Z / 2f - 0.06f)), size: new Vector3(0.08f, size.Y - 0.08f, 0.08f), Batten, SurfaceTexture.Wood);
        // Vice at the left end, a hammer and scattered screws.
        Part(e, o, "vise", MeshShape.Box, local: new Vector3(-0.7f, size.Y / 2f + 0.07f, 0.25f), size: new Vector3(0.18f, 0.14f, 0.22f), color: new Color(0.18f, 0.26f, 0.32f), SurfaceTexture.Metal);
        Part(e, o, "viseBar", MeshShape.Cylinder, local: new Vector3(-0.7f, size.Y / 2f + 0.07f, 0.42f), size: new Vector3(0.025f, 0.3f, 0.025f), Steel, SurfaceTexture.Metal, euler: new Vector3(0f, 0f, 90f));
        Part(e, o, "hammerHead", MeshShape.Box, local: new Vector3(0.55f, size.Y / 2f + 0.025f, -0.2f), size: new Vector3(0.12f, 0.05f, 0.05f), IronDark, SurfaceTexture.Metal, euler: new Vector3(0f, 30f, 0f));
        Part(e, o, "hammerGrip", MeshShape.Box, local: new Vector3(0.45f, size.Y / 2f + 0.02f, -0.05f), size: new Vector3(0.03f, 0.03f, 0.3f), Board, SurfaceTexture.Wood, euler: new Vector3(0f, 30f, 0f));
        Part(e, o, "can", MeshShape.Cylinder, local: new Vector3(0.75f, size.Y / 2f + 0.08f, 0.25f), size: new Vector3(0.12f, 0.16f, 0.12f), Rust, SurfaceTexture.Metal);
        Part(e, o, "rag", MeshShape.Box, local: new Vector3(-0.3f, size.Y / 2f + 0.005f, -0.22f), size: new Vector3(0.3f, 0.01f, 0.22f), color: new Color(0.35f, 0.3f, 0.22f), SurfaceTexture.Fabric, euler: new Vector3(0f, -12f, 0f));

        SceneObject gun = e.CreateObject("gm_Pistol");
        gun.Position = o.TransformPoint(new Vector3(0.05f, size.Y / 2f + 0.06f, 0.05f));
        gun.EulerAngles = new Vector3(0f, yaw - 70f, 0f);
        gun.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.16f, 0.12f, 0.3f));
        HandPrefabs.ItemModel(e, gun, "Pistol", above: 0.06f);

        o.AddComponent<warbench>();
        return o;
    }

    // ---- the red cable --------------------------------------------------------------------------

    /// <summary>
    /// The red cable "RedCabel" (<see cref="RedCabel"/>) running up a wall from a junction box to a
    /// watching camera whose red lamp dies with the cable. <paramref name="position"/> is the middle
    /// of the cable on the wall's face; the camera sits <paramref name="length"/>/2 above it.
    /// </summary>
    public static SceneObject RedCable(Engine e, string name, Vector3 position, float yaw = 0f, float length = 1.4f)
    {
        SceneObject o = Root(e, name, position, yaw);
        o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Cylinder; m.Size = new Vector3(0.035f, length, 0.035f); m.Color = CableRed; });
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.14f, length, 0.12f));
        for (int i = 0; i < 3; i++)
            Part(e, o, "clip" + i, MeshShape.Box, local: new Vector3(0f, -length / 2f + 0.25f + i * (length - 0.5f) / 2f, -0.01f), size: new Vector3(0.07f, 0.025f, 0.04f), color: new Color(0.7f, 0.7f, 0.68f));
        // The camera's lamp is fed by the cable.
        SceneObject led = Part(e, o, "cameraLamp", MeshShape.Sphere, local: new Vector3(0.09f, length / 2f + 0.2f, 0.17f), size: new Vector3(0.025f), TailGlow, emission: TailGlow);
        led.AddComponent<Light>(l => { l.Color = TailGlow; l.Range = 1.5f; l.Intensity = 0.6f; });

        SceneObject box = Root(e, name + "_junction", position + Rotate(new Vector3(0f, -length / 2f - 0.12f, 0f), yaw), yaw);
        box.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = new Vector3(0.26f, 0.24f, 0.1f); m.Color = new Color(0.42f, 0.43f, 0.4f); m.Texture = SurfaceTexture.Metal; });
        Part(e, box, "warning", MeshShape.Box, local: new Vector3(0f, 0.02f, 0.052f), size: new Vector3(0.1f, 0.08f, 0.004f), color: new Color(0.85f, 0.7f, 0.1f));
        Part(e, box, "stub", MeshShape.Cylinder, local: new Vector3(0f, 0.15f, 0f), size: new Vector3(0.035f, 0.06f, 0.035f), CableRed);

        SceneObject cam = Root(e, name + "_camera", position + Rotate(new Vector3(0f, length / 2f + 0.2f, 0.05f), yaw), yaw);
        cam.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = new Vector3(0.14f, 0.12f, 0.3f); m.Offset = new Vector3(0f, 0f, 0.12f); m.Color = new Color(0.78f, 0.78f, 0.74f); m.Texture = SurfaceTexture.Metal; });
        Part(e, cam, "lens", MeshShape.Cylinder, local: new Vector3(0f, 0f, 0.28f), size: new Vector3(0.08f, 0.03f, 0.08f), Void, euler: new Vector3(90f, 0f, 0f));
        Part(e, cam, "bracket", MeshShape.Box, local: new Vector3(0f, 0f, -0.03f), size: new Vector3(0.04f, 0.04f, 0.1f), IronDark, SurfaceTexture.Metal);
        Part(e, cam, "stub", MeshShape.Cylinder, local: new Vector3(0f, -0.13f, -0.05f), size: new Vector3(0.035f, 0.07f, 0.035f), CableRed);
        cam.LocalEulerAngles = new Vector3(20f, yaw, 0f);

        o.AddComponent<RedCabel>();
        return o;
    }

    // ---- the radio ------------------------------------------------------------------------------

    /// <summary>An old valve radio "RadioAchiv" (<see cref="RadioAchiv"/>) playing its music silently until switched on; <paramref name="position"/> is the surface it stands on.</summary>
    public static SceneObject Radio(Engine e, string name, Vector3 position, float yaw = 0f)
    {
        Vector3 size = new(0.5f, 0.32f, 0.24f);
        SceneObject o = Root(e, name, position + new Vector3(0f, size.Y / 2f, 0f), yaw);
        Solid(o, MeshShape.Box, size, color: new Color(0.3f, 0.18f, 0.1f), SurfaceTexture.Wood);
        o.AddComponent<AudioSource>(s => { s.Clip = SoundBank.Radio; s.Loop = true; s.PlayOnEnable = true; s.Volume = 0f; });
        Part(e, o, "speaker", MeshShape.Box, local: new Vector3(-0.1f, 0f, size.Z / 2f + 0.005f), size: new Vector3(0.24f, 0.22f, 0.01f), color: new Color(0.45f, 0.38f, 0.26f), SurfaceTexture.Fabric);
        Part(e, o, "dial", MeshShape.Box, local: new Vector3(0.13f, 0.06f, size.Z / 2f + 0.006f), size: new Vector3(0.16f, 0.07f, 0.01f), color: new Color(0.75f, 0.6f, 0.3f), emission: new Color(0.25f, 0.16f, 0.04f));
        Part(e, o, "needle", MeshShape.Box, local: new Vector3(0.11f, 0.06f, size.Z / 2f + 0.012f), size: new Vector3(0.005f, 0.06f, 0.004f), color: new Color(0.6f, 0.05f, 0.03f));
        for (int i = 0; i < 2; i++)
            Part(e, o, "knob" + i, MeshShape.Cylinder, local: new Vector3(0.08f + i * 0.1f, -0.07f, size.Z / 2f + 0.015f), size: new Vector3(0.05f, 0.03f, 0.05f), color: new Color(0.12f, 0.08f, 0.05f),
                euler: new Vector3(90f, 0f, 0f));
        Part(e, o, "antenna", MeshShape.Cylinder, local: new Vector3(0.2f, size.Y / 2f + 0.2f, -0.05f), size: new Vector3(0.008f, 0.4f, 0.008f), Steel, SurfaceTexture.Metal, euler: new Vector3(0f, 0f, -20f));
        o.AddComponent<RadioAchiv>();
        return o;
    }

    // ---- the car and its parts ------------------------------------------------------------------

    /// <summary>
    /// The yard's car (<see cref="ActionCar"/>), up on bricks: its front wheels
    /// "NormalCar1_FrontLeftWheel" and "NormalCar1_FrontRightWheel" are hidden when it starts and
    /// come back as they are fitted. Its nose points along its forward axis.
    /// </summary>
    public static SceneObject Car(Engine e, string name, Vector3 position, float yaw = 0f)
    {
        SceneObject o = Root(e, name, position, yaw);
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 1.4f, 4.2f); c.Center = new Vector3(0f, 0.8f, 0f); });
        CarBody(e, o, name, "NormalCar1_FrontLeftWheel", "NormalCar1_FrontRightWheel", lit: false);
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            Part(e, o, x < 0 ? "drumL" : "drumR", MeshShape.Cylinder, local: new Vector3(x * 1.3f, 0.33f, 1.35f), size: new Vector3(0.3f, 0.12f, 0.3f), Rust, SurfaceTexture.Metal, euler: new Vector3(0f, 0f, 90f));
            Part(e, o, x < 0 ? "bricksL" : "bricksR", MeshShape.Box, local: new Vector3(x, 0.15f, 1.35f), size: new Vector3(0.24f, 0.3f, 0.4f), Brick, SurfaceTexture.Stone);
        }
        o.AddComponent<ActionCar>();
        return o;
    }

    /// <summary>
    /// The visible car, a small old saloon: a body with a lower sill, a sloping hood and a boot, a
    /// cabin with pillars, a raked windscreen and side windows, wheel arches, bumpers, lamps and four
    /// wheels with tyres and rims, the front ones named as given. With <paramref name="lit"/> the
    /// head and tail lamps shine.
    /// </summary>
    public static void CarBody(Engine e, SceneObject car, string prefix, string frontLeftWheel, string frontRightWheel, bool lit)
    {
        Part(e, car, prefix + "_body", MeshShape.Box, local: new Vector3(0f, 0.6f, 0f), size: new Vector3(1.76f, 0.42f, 4.1f), CarPaint, SurfaceTexture.Metal);
        Part(e, car, prefix + "_sill", MeshShape.Box, local: new Vector3(0f, 0.4f, 0f), size: new Vector3(1.7f, 0.08f, 2.2f), CarPaintDark, SurfaceTexture.Metal);
        Part(e, car, prefix + "_hood", MeshShape.Box, local: new Vector3(0f, 0.84f, 1.45f), size: new Vector3(1.7f, 0.08f, 1.2f), CarPaint, SurfaceTexture.Metal, euler: new Vector3(4f, 0f, 0f));
        Part(e, car, prefix + "_hoodLine", MeshShape.Box, local: new Vector3(0f, 0.885f, 1.45f), size: new Vector3(0.03f, 0.01f, 1.1f), CarPaintDark, euler: new Vector3(4f, 0f, 0f));
        Part(e, car, prefix + "_boot", MeshShape.Box, local: new Vector3(0f, 0.85f, -1.7f), size: new Vector3(1.7f, 0.1f, 0.75f), CarPaint, SurfaceTexture.Metal, euler: new Vector3(-3f, 0f, 0f));
        // The cabin: roof on four pillars over the glass.
        Part(e, car, prefix + "_cabin", MeshShape.Box, local: new Vector3(0f, 1.36f, -0.3f), size: new Vector3(1.5f, 0.06f, 1.5f), CarPaintDark, SurfaceTexture.Metal);
        Part(e, car, prefix + "_windscreen", MeshShape.Box, local: new Vector3(0f, 1.1f, 0.66f), size: new Vector3(1.44f, 0.56f, 0.02f), Glass, euler: new Vector3(-32f, 0f, 0f),
            emission: new Color(0.02f, 0.03f, 0.05f));
        Part(e, car, prefix + "_rearscreen", MeshShape.Box, local: new Vector3(0f, 1.1f, -1.22f), size: new Vector3(1.44f, 0.52f, 0.02f), Glass, euler: new Vector3(35f, 0f, 0f),
            emission: new Color(0.02f, 0.03f, 0.05f));
        foreach (float x in new[] { -1f, 1f })
        {
            string side = x < 0 ? "L" : "R";
            Part(e, car, prefix + "_window" + side, MeshShape.Box, local: new Vector3(x * 0.75f, 1.1f, -0.3f), size: new Vector3(0.02f, 0.46f, 1.6f), Glass, emission: new Color(0.02f, 0.03f, 0.05f));
            Part(e, car, prefix + "_pillarA" + side, MeshShape.Box, local: new Vector3(x * 0.74f, 1.1f, 0.66f), size: new Vector3(0.06f, 0.58f, 0.06f), CarPaintDark, euler: new Vector3(-32f, 0f, 0f));
            Part(e, car, prefix + "_pillarB" + side, MeshShape.Box, local: new Vector3(x * 0.76f, 1.1f, -0.3f), size: new Vector3(0.05f, 0.5f, 0.08f), CarPaintDark);
            Part(e, car, prefix + "_pillarC" + side, MeshShape.Box, local: new Vector3(x * 0.74f, 1.1f, -1.22f), size: new Vector3(0.06f, 0.55f, 0.06f), CarPaintDark, euler: new Vector3(35f, 0f, 0f));
            Part(e, car, prefix + "_door" + side, MeshShape.Box, local: new Vector3(x * 0.885f, 0.62f, -0.15f), size: new Vector3(0.01f, 0.02f, 1.9f), CarPaintDark);
            Part(e, car, prefix + "_handle" + side, MeshShape.Box, local: new Vector3(x * 0.89f, 0.74f, 0.1f), size: new Vector3(0.02f, 0.03f, 0.14f), Steel, SurfaceTexture.Metal);
            Part(e, car, prefix + "_mirror" + side, MeshShape.Box, local: new Vector3(x * 0.95f, 0.95f, 0.55f), size: new Vector3(0.12f, 0.1f, 0.06f), CarPaintDark);
            foreach (float z in new[] { 1.35f, -1.35f })
                Part(e, car, prefix + "_arch" + side + (z > 0 ? "F" : "R"), MeshShape.Cylinder, local: new Vector3(x * 0.82f, 0.42f, z), size: new Vector3(0.8f, 0.14f, 0.8f), color: new Color(0.03f, 0.03f, 0.03f),
                    euler: new Vector3(0f, 0f, 90f));
            Part(e, car, prefix + "_headlamp" + side, MeshShape.Cylinder, local: new Vector3(x * 0.6f, 0.68f, 2.06f), size: new Vector3(0.2f, 0.04f, 0.2f), HeadlightGlow,
                euler: new Vector3(90f, 0f, 0f), emission: lit ? HeadlightGlow : new Color(0.08f, 0.08f, 0.06f));
            Part(e, car, prefix + "_headlampRim" + side, MeshShape.Cylinder, local: new Vector3(x * 0.6f, 0.68f, 2.05f), size: new Vector3(0.24f, 0.03f, 0.24f), Steel, SurfaceTexture.Metal,
                euler: new Vector3(90f, 0f, 0f));
            SceneObject tail = Part(e, car, prefix + "_taillamp" + side, MeshShape.Box, local: new Vector3(x * 0.62f, 0.7f, -2.06f), size: new Vector3(0.28f, 0.12f, 0.04f), TailGlow,
                emission: lit ? TailGlow : new Color(0.14f, 0.01f, 0.01f));
            if (lit)
            {
                SceneObject beam = SceneKit.Empty(e, prefix + "_beam" + side, position: new Vector3(x * 0.6f, 0.68f, 2.1f), car);
                beam.LocalEulerAngles = new Vector3(6f, 0f, 0f);
                beam.AddComponent<Light>(l => { l.Kind = LightKind.Spot; l.Color = HeadlightGlow; l.Range = 35f; l.Intensity = 2.2f; l.SpotAngle = 55f; });
                tail.AddComponent<Light>(l => { l.Color = TailGlow; l.Range = 3f; l.Intensity = 0.8f; });
            }
        }
        Part(e, car, prefix + "_grille", MeshShape.Box, local: new Vector3(0f, 0.66f, 2.06f), size: new Vector3(0.7f, 0.18f, 0.03f), IronDark, SurfaceTexture.Metal);
        for (int i = 0; i < 4; i++)
            Part(e, car, prefix + "_grilleBar" + i, MeshShape.Box, local: new Vector3(0f, 0.6f + i * 0.04f, 2.08f), size: new Vector3(0.68f, 0.012f, 0.01f), Steel);
        Part(e, car, prefix + "_bumperFront", MeshShape.Box, local: new Vector3(0f, 0.44f, 2.1f), size: new Vector3(1.8f, 0.12f, 0.12f), Steel, SurfaceTexture.Metal);
        Part(e, car, prefix + "_bumperRear", MeshShape.Box, local: new Vector3(0f, 0.44f, -2.1f), size: new Vector3(1.8f, 0.12f, 0.12f), Steel, SurfaceTexture.Metal);
        Part(e, car, prefix + "_plate", MeshShape.Box, local: new Vector3(0f, 0.56f, -2.07f), size: new Vector3(0.42f, 0.1f, 0.02f), color: new Color(0.8f, 0.8f, 0.75f));
        Wheel(e, car, frontLeftWheel, at: new Vector3(-0.84f, 0.33f, 1.35f));
        Wheel(e, car, frontRightWheel, at: new Vector3(0.84f, 0.33f, 1.35f));
        Wheel(e, car, prefix + "_RearLeftWheel", at: new Vector3(-0.84f, 0.33f, -1.35f));
        Wheel(e, car, prefix + "_RearRightWheel", at: new Vector3(0.84f, 0.33f, -1.35f));
    }

    private static void Wheel(Engine e, SceneObject car, string name, Vector3 at)
    {
        SceneObject w = Part(e, car, name, MeshShape.Cylinder, at, size: new Vector3(0.66f, 0.22f, 0.66f), Tyre, euler: new Vector3(0f, 0f, 90f));
        Part(e, w, "sidewall", MeshShape.Cylinder, local: Vector3.Zero, size: new Vector3(0.56f, 0.225f, 0.56f), color: new Color(0.1f, 0.1f, 0.1f));
        Part(e, w, "rim", MeshShape.Cylinder, local: Vector3.Zero, size: new Vector3(0.38f, 0.23f, 0.38f), Steel, SurfaceTexture.Metal);
        Part(e, w, "hub", MeshShape.Cylinder, local: Vector3.Zero, size: new Vector3(0.14f, 0.24f, 0.14f), IronDark, SurfaceTexture.Metal);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4f;
            Part(e, w, "nut" + i, MeshShape.Cylinder, local: new Vector3(MathF.Cos(a) * 0.1f, 0f, MathF.Sin(a) * 0.1f), size: new Vector3(0.03f, 0.245f, 0.03f), IronDark);
        }
    }

    // ---- helpers --------------------------------------------------------------------------------

    private static SceneObject Root(Engine e, string name, Vector3 position, float yaw)
    {
        SceneObject o = e.CreateObject(name);
        o.Position = position;
        if (yaw != 0f) o.EulerAngles = new Vector3(0f, yaw, 0f);
        return o;
    }

    /// <summary>Gives <paramref name="o"/> its own shape and a box collider of the same size.</summary>
    private static void Solid(SceneObject o, MeshShape shape, Vector3 size, Color color, SurfaceTexture texture = SurfaceTexture.None)
    {
        o.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Size = size; m.Color = color; m.Texture = texture; });
        o.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>A drawn-only child piece.</summary>
    private static SceneObject Part(Engine e, SceneObject parent, string name, MeshShape shape, Vector3 local, Vector3 size, Color color,
        SurfaceTexture texture = SurfaceTexture.None, Vector3? euler = null, Color? emission = null)
    {
        SceneObject o = e.CreateObject(name, parent);
        o.LocalPosition = local;
        if (euler is { } eu) o.LocalEulerAngles = eu;
        o.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape; m.Size = size; m.Color = color; m.Texture = texture;
            if (emission is { } em) m.Emission = em;
        });
        return o;
    }

    private static Vector3 Rotate(Vector3 v, float yaw) => Vector3.Transform(v, MathUtil.FromEuler(0f, yaw, 0f));
}
