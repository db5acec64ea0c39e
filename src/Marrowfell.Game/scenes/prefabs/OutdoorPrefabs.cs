using System.Numerics;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes.Prefabs;

/// <summary>
/// The outdoor pieces of the old couple's grounds: trees, fences, sheds, the campfire, the river's
/// jetty and bridge, the canoe and the things lying about the yard. Unless a method says otherwise,
/// <c>position</c> is the ground point the piece stands on and <c>yaw</c> turns it about the vertical.
/// Pieces that should stop the player and hide them from the adversaries' sight are solid.
/// </summary>
public static class OutdoorPrefabs
{
    public static readonly Color Bark = new(0.17f, 0.12f, 0.08f);
    public static readonly Color Pine = new(0.07f, 0.15f, 0.09f);
    public static readonly Color Leaves = new(0.13f, 0.19f, 0.09f);
    public static readonly Color FenceWood = new(0.38f, 0.29f, 0.19f);
    public static readonly Color PlankGrey = new(0.36f, 0.32f, 0.27f);
    public static readonly Color Timber = new(0.3f, 0.21f, 0.13f);
    public static readonly Color RoofTar = new(0.12f, 0.1f, 0.1f);
    public static readonly Color StoneGrey = new(0.33f, 0.32f, 0.3f);
    public static readonly Color Hay = new(0.55f, 0.46f, 0.23f);
    public static readonly Color LampWarm = new(1f, 0.74f, 0.42f);
    public static readonly Color Iron = new(0.2f, 0.2f, 0.21f);
    public static readonly Color Ember = new(1f, 0.45f, 0.12f);

    /// <summary>A pine: a solid trunk and a dark crown; <paramref name="height"/> is the whole tree.</summary>
    public static SceneObject PineTree(Engine e, string name, Vector3 position, float height = 9f)
    {
        SceneObject o = SceneKit.Empty(e, name, position);
        SceneKit.Box(e, name + "_trunk", new Vector3(0f, 1.2f, 0f), new Vector3(0.45f, 2.4f, 0.45f), Bark, SurfaceTexture.Wood, parent: o)
            .GetComponent<MeshRenderer>()!.Shape = MeshShape.Cylinder;
        SceneKit.Shape(e, name + "_crown", MeshShape.Cone, new Vector3(0f, 1.8f + (height - 1.8f) / 2f, 0f), new Vector3(height * 0.42f, height - 1.8f, height * 0.42f), Pine, o);
        return o;
    }

    /// <summary>A tree stump with an axe cut; low enough to see over, solid to walk around.</summary>
    public static SceneObject Stump(Engine e, string name, Vector3 position)
    {
        SceneObject o = SceneKit.Box(e, name, position + new Vector3(0f, 0.25f, 0f), new Vector3(0.7f, 0.5f, 0.7f), Bark, SurfaceTexture.Wood);
        o.GetComponent<MeshRenderer>()!.Shape = MeshShape.Cylinder;
        SceneKit.Shape(e, name + "_top", MeshShape.Cylinder, new Vector3(0f, 0.255f, 0f), new Vector3(0.62f, 0.01f, 0.62f), new Color(0.5f, 0.38f, 0.22f), o);
        return o;
    }

    /// <summary>A thick bush that hides whoever stands behind it.</summary>
    public static SceneObject Bush(Engine e, string name, Vector3 position, float size = 1.6f)
    {
        SceneObject o = SceneKit.Box(e, name, position + new Vector3(0f, size * 0.45f, 0f), new Vector3(size, size * 0.9f, size), Leaves, SurfaceTexture.Grass);
        o.GetComponent<MeshRenderer>()!.Shape = MeshShape.Sphere;
        return o;
    }

    /// <summary>
    /// A solid board fence from <paramref name="from"/> to <paramref name="to"/> (ground points), 1.7 m
    /// high, with posts every 2.5 m. Leave gaps by building several runs.
    /// </summary>
    public static void Fence(Engine e, string name, Vector3 from, Vector3 to, float height = 1.7f)
    {
        Vector3 d = to - from;
        float length = new Vector2(d.X, d.Z).Length();
        if (length < 0.05f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        Vector3 mid = (from + to) / 2f;
        SceneKit.Box(e, name, mid + new Vector3(0f, height / 2f, 0f), new Vector3(0.08f, height, length), FenceWood, SurfaceTexture.Wood, yaw: yaw);
        int posts = (int)(length / 2.5f);
        for (int i = 0; i <= posts; i++)
        {
            Vector3 p = from + d * (i / (float)Math.Max(1, posts));
            SceneKit.Box(e, $"{name}_post{i}", p + new Vector3(0f, (height + 0.2f) / 2f, 0f), new Vector3(0.16f, height + 0.2f, 0.16f), Timber, SurfaceTexture.Wood, solid: false);
        }
    }

    /// <summary>
    /// A closed timber building with a pitched roof: walls of <paramref name="size"/> (X across, Y the
    /// eaves, Z deep) around <paramref name="position"/> (the middle of its floor), with the gaps
    /// in its four walls (south is -Z, along X). Returns the root; the roof is drawn only.
    /// </summary>
    public static SceneObject Building(Engine e, string name, Vector3 position, Vector3 size, Color wall,
        WallGap[]? south = null, WallGap[]? north = null, WallGap[]? west = null, WallGap[]? east = null, bool floor = true)
    {
        var shell = new HouseShell(e, name);
        float x0 = position.X - size.X / 2f, x1 = position.X + size.X / 2f, z0 = position.Z - size.Z / 2f, z1 = position.Z + size.Z / 2f;
        float y = position.Y, t = 0.2f;
        shell.WallX(name + "_S", z0, x0 - t / 2f, x1 + t / 2f, y, size.Y, wall, SurfaceTexture.Wood, t, south ?? Array.Empty<WallGap>());
        shell.WallX(name + "_N", z1, x0 - t / 2f, x1 + t / 2f, y, size.Y, wall, SurfaceTexture.Wood, t, north ?? Array.Empty<WallGap>());
        shell.WallZ(name + "_W", x0, z0, z1, y, size.Y, wall, SurfaceTexture.Wood, t, west ?? Array.Empty<WallGap>());
        shell.WallZ(name + "_E", x1, z0, z1, y, size.Y, wall, SurfaceTexture.Wood, t, east ?? Array.Empty<WallGap>());
        if (floor) shell.Slab(name + "_floor", x0, x1, z0, z1, y + 0.02f, PlankGrey, SurfaceTexture.Wood, 0.1f);
        float rise = size.Z * 0.35f;
        float slope = MathF.Atan2(rise, size.Z / 2f) * MathUtil.Rad2Deg;
        float half = MathF.Sqrt(rise * rise + size.Z * size.Z / 4f) + 0.4f;
        foreach (float s in new[] { -1f, 1f })
        {
            SceneObject roof = SceneKit.Box(e, $"{name}_roof{(s < 0 ? "S" : "N")}", new Vector3(position.X, y + size.Y + rise / 2f, position.Z + s * size.Z / 4f),
                new Vector3(size.X + 0.8f, 0.15f, half), RoofTar, SurfaceTexture.Wood, solid: false, parent: shell.Root);
            roof.LocalEulerAngles = new Vector3(s * -slope, 0f, 0f);
        }
        // Gables close the roof space.
        foreach (float x in new[] { x0, x1 })
        {
            SceneObject gable = SceneKit.Shape(e, $"{name}_gable{(x < position.X ? "W" : "E")}", MeshShape.Box, new Vector3(x, y + size.Y + rise * 0.35f, position.Z),
                new Vector3(0.18f, rise * 0.7f, size.Z * 0.6f), wall, shell.Root, SurfaceTexture.Wood);
        }
        return shell.Root;
    }

    /// <summary>A lamp on a pole with its light <paramref name="name"/> at the top.</summary>
    public static SceneObject LampPost(Engine e, string name, Vector3 position, float height = 3.4f, float range = 14f, float intensity = 1.1f)
    {
        SceneKit.Box(e, name + "_pole", position + new Vector3(0f, height / 2f, 0f), new Vector3(0.14f, height, 0.14f), Iron, SurfaceTexture.Metal);
        SceneKit.Box(e, name + "_arm", position + new Vector3(0f, height - 0.05f, 0.35f), new Vector3(0.06f, 0.06f, 0.7f), Iron, SurfaceTexture.Metal, solid: false);
        return SceneKit.Lamp(e, name, position + new Vector3(0f, height - 0.2f, 0.65f), LampWarm, range, intensity);
    }

    /// <summary>
    /// A lamp on a short iron bracket out from a wall, its light <paramref name="name"/>: <paramref name="position"/>
    /// is the bulb, <paramref name="outward"/> the direction from the wall to it.
    /// </summary>
    public static SceneObject WallLamp(Engine e, string name, Vector3 position, Vector3 outward, float range = 8f, float intensity = 0.9f)
    {
        Vector3 arm = Vector3.Normalize(outward) * 0.3f;
        SceneKit.Box(e, name + "_bracket", position - arm / 2f + new Vector3(0f, 0.12f, 0f),
            new Vector3(MathF.Abs(arm.X) + 0.05f, 0.05f, MathF.Abs(arm.Z) + 0.05f), Iron, SurfaceTexture.Metal, solid: false);
        return SceneKit.Lamp(e, name, position, LampWarm, range, intensity);
    }

    /// <summary>
    /// A water tower, the grounds' tallest landmark: four legs with braces, a wooden tank, a cone roof and
    /// a red marker lamp on its top that glows without lighting anything, so it reads against the sky from afar.
    /// </summary>
    public static SceneObject WaterTower(Engine e, string name, Vector3 position, float legHeight = 8f)
    {
        SceneObject o = SceneKit.Empty(e, name, position);
        const float half = 1.3f, tank = 3.2f, tankHeight = 2.6f;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                SceneKit.Box(e, $"{name}_leg{(sx < 0 ? "W" : "E")}{(sz < 0 ? "S" : "N")}", new Vector3(sx * half, legHeight / 2f, sz * half),
                    new Vector3(0.22f, legHeight, 0.22f), Timber, SurfaceTexture.Wood, parent: o);
        foreach (float y in new[] { legHeight * 0.35f, legHeight * 0.7f })
            foreach (float sz in new[] { -1f, 1f })
                SceneKit.Box(e, $"{name}_brace{y:0}{(sz < 0 ? "S" : "N")}", new Vector3(0f, y, sz * half), new Vector3(2f * half, 0.12f, 0.1f), Timber, SurfaceTexture.Wood, solid: false, parent: o);
        SceneKit.Box(e, name + "_deck", new Vector3(0f, legHeight + 0.08f, 0f), new Vector3(tank + 0.6f, 0.16f, tank + 0.6f), PlankGrey, SurfaceTexture.Wood, solid: false, parent: o);
        SceneKit.Shape(e, name + "_tank", MeshShape.Cylinder, new Vector3(0f, legHeight + 0.16f + tankHeight / 2f, 0f), new Vector3(tank, tankHeight, tank), PlankGrey, o, SurfaceTexture.Wood);
        SceneKit.Shape(e, name + "_roof", MeshShape.Cone, new Vector3(0f, legHeight + 0.16f + tankHeight + 0.6f, 0f), new Vector3(tank + 0.4f, 1.2f, tank + 0.4f), RoofTar, o);
        // A work lamp on the north-east leg lights the ground at its feet.
        SceneKit.Lamp(e, name + "_lamp", new Vector3(half + 0.2f, 3.2f, half + 0.2f), LampWarm, 10f, 0.9f, o);
        SceneObject marker = SceneKit.Shape(e, name + "_marker", MeshShape.Sphere, new Vector3(0f, legHeight + tankHeight + 1.45f, 0f), new Vector3(0.3f), new Color(1f, 0.15f, 0.1f), o);
        marker.GetComponent<MeshRenderer>()!.Emission = new Color(1f, 0.15f, 0.1f);
        return o;
    }

    /// <summary>
    /// A tall white-painted post with a lantern cap that glows without lighting anything: a pair marks each
    /// end of the bridge, so its way over the river shows from across the grounds.
    /// </summary>
    public static SceneObject MarkerPost(Engine e, string name, Vector3 position, float height = 3.6f)
    {
        SceneObject post = SceneKit.Box(e, name, position + new Vector3(0f, height / 2f, 0f), new Vector3(0.2f, height, 0.2f), new Color(0.72f, 0.7f, 0.64f), SurfaceTexture.Wood);
        SceneObject cap = SceneKit.Shape(e, name + "_lantern", MeshShape.Box, new Vector3(0f, height / 2f + 0.2f, 0f), new Vector3(0.34f, 0.4f, 0.34f), LampWarm, post);
        cap.GetComponent<MeshRenderer>()!.Emission = LampWarm;
        return post;
    }

    /// <summary>A ring of stones with glowing embers and logs; a warm light "campfireLight" above it. Returns the stones, <paramref name="name"/>.</summary>
    public static SceneObject Campfire(Engine e, Vector3 position, string name = "campfireStones")
    {
        SceneObject stones = SceneKit.Empty(e, name, position);
        for (int i = 0; i < 9; i++)
        {
            float a = i * 40f * MathUtil.Deg2Rad;
            SceneKit.Box(e, "campfireStone" + i, new Vector3(MathF.Sin(a) * 0.75f, 0.12f, MathF.Cos(a) * 0.75f), new Vector3(0.34f, 0.24f, 0.28f), StoneGrey, SurfaceTexture.Stone,
                solid: false, parent: stones, yaw: i * 40f).GetComponent<MeshRenderer>()!.Shape = MeshShape.Sphere;
        }
        for (int i = 0; i < 3; i++)
        {
            SceneObject log = SceneKit.Shape(e, "campfireLog" + i, MeshShape.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(0.14f, 1.0f, 0.14f), Bark, stones, SurfaceTexture.Wood);
            log.LocalEulerAngles = new Vector3(75f, i * 60f, 0f);
        }
        SceneObject embers = SceneKit.Shape(e, "campfireEmbers", MeshShape.Sphere, new Vector3(0f, 0.08f, 0f), new Vector3(0.7f, 0.12f, 0.7f), Ember, stones);
        embers.GetComponent<MeshRenderer>()!.Emission = Ember;
        SceneKit.Lamp(e, "campfireLight", new Vector3(0f, 0.8f, 0f), Ember, 9f, 1.3f, stones, bulb: false);
        // Logs to sit on.
        SceneKit.Box(e, "campfireBench1", position + new Vector3(-2.1f, 0.22f, 0f), new Vector3(0.45f, 0.44f, 2.2f), Bark, SurfaceTexture.Wood);
        SceneKit.Box(e, "campfireBench2", position + new Vector3(1.4f, 0.22f, 1.7f), new Vector3(2.2f, 0.44f, 0.45f), Bark, SurfaceTexture.Wood, yaw: -35f);
        return stones;
    }

    /// <summary>A stack of split logs, 1.5 m high: solid, hides a crouching or standing player.</summary>
    public static SceneObject Woodpile(Engine e, string name, Vector3 position, float yaw = 0f, float length = 3f)
    {
        SceneObject o = SceneKit.Box(e, name, position + new Vector3(0f, 0.75f, 0f), new Vector3(length, 1.5f, 0.9f), new Color(0.33f, 0.23f, 0.14f), SurfaceTexture.Wood, yaw: yaw);
        for (int i = 0; i < 5; i++)
            SceneKit.Shape(e, $"{name}_end{i}", MeshShape.Cylinder, new Vector3(-length / 2f + 0.3f + i * (length - 0.6f) / 4f, 0.1f * (i % 3) - 0.2f, -0.46f),
                new Vector3(0.3f, 0.02f, 0.3f), new Color(0.6f, 0.45f, 0.28f), o).LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return o;
    }

    /// <summary>A round hay bale lying on its side.</summary>
    public static SceneObject HayBale(Engine e, string name, Vector3 position, float yaw = 0f)
    {
        SceneObject o = SceneKit.Box(e, name, position + new Vector3(0f, 0.7f, 0f), new Vector3(1.4f, 1.4f, 1.3f), Hay, SurfaceTexture.Fabric, yaw: yaw);
        MeshRenderer m = o.GetComponent<MeshRenderer>()!;
        m.Shape = MeshShape.Cylinder;
        o.LocalEulerAngles = new Vector3(0f, yaw, 90f);
        o.GetComponent<BoxCollider>()!.Size = new Vector3(1.4f, 1.3f, 1.4f);
        return o;
    }

    /// <summary>An old hay cart with a broken wheel, tipped onto its shaft.</summary>
    public static SceneObject Cart(Engine e, string name, Vector3 position, float yaw = 0f)
    {
        SceneObject o = SceneKit.Box(e, name, position + new Vector3(0f, 0.85f, 0f), new Vector3(1.6f, 0.9f, 2.8f), Timber, SurfaceTexture.Wood, yaw: yaw);
        foreach (float s in new[] { -1f, 1f })
            SceneKit.Shape(e, $"{name}_wheel{(s < 0 ? "L" : "R")}", MeshShape.Cylinder, new Vector3(s * 0.85f, -0.3f, 0.3f), new Vector3(1.0f, 0.08f, 1.0f), Bark, o, SurfaceTexture.Wood)
                .LocalEulerAngles = new Vector3(0f, 0f, 90f);
        SceneKit.Shape(e, name + "_shaft", MeshShape.Box, new Vector3(0f, -0.55f, -2.0f), new Vector3(0.1f, 0.1f, 1.8f), Bark, o, SurfaceTexture.Wood)
            .LocalEulerAngles = new Vector3(-12f, 0f, 0f);
        return o;
    }

    /// <summary>The dog's kennel.</summary>
    public static SceneObject Kennel(Engine e, string name, Vector3 position, float yaw = 0f)
    {
        SceneObject o = SceneKit.Box(e, name, position + new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1.0f, 1.4f), Timber, SurfaceTexture.Wood, yaw: yaw);
        SceneKit.Shape(e, name + "_hole", MeshShape.Box, new Vector3(0f, -0.12f, -0.71f), new Vector3(0.5f, 0.6f, 0.02f), new Color(0.02f, 0.02f, 0.02f), o);
        SceneKit.Shape(e, name + "_roof", MeshShape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(1.4f, 0.12f, 1.6f), RoofTar, o, SurfaceTexture.Wood);
        SceneKit.Shape(e, name + "_bowl", MeshShape.Cylinder, new Vector3(0.4f, -0.46f, -1.1f), new Vector3(0.3f, 0.08f, 0.3f), new Color(0.4f, 0.42f, 0.45f), o, SurfaceTexture.Metal);
        return o;
    }

    /// <summary>A dented tin bowl on the ground, drawn only.</summary>
    public static SceneObject Bowl(Engine e, string name, Vector3 position)
    {
        SceneObject o = SceneKit.Shape(e, name, MeshShape.Cylinder, position + new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.1f, 0.34f), new Color(0.4f, 0.42f, 0.45f), texture: SurfaceTexture.Metal);
        SceneKit.Shape(e, name + "_inside", MeshShape.Cylinder, new Vector3(0f, 0.051f, 0f), new Vector3(0.27f, 0.004f, 0.27f), new Color(0.16f, 0.15f, 0.14f), o);
        return o;
    }

    /// <summary>A stone well with its roof; solid.</summary>
    public static SceneObject Well(Engine e, string name, Vector3 position)
    {
        SceneObject o = SceneKit.Box(e, name, position + new Vector3(0f, 0.45f, 0f), new Vector3(1.5f, 0.9f, 1.5f), StoneGrey, SurfaceTexture.Stone);
        o.GetComponent<MeshRenderer>()!.Shape = MeshShape.Cylinder;
        foreach (float s in new[] { -1f, 1f })
            SceneKit.Shape(e, $"{name}_post{s}", MeshShape.Box, new Vector3(s * 0.7f, 0.9f, 0f), new Vector3(0.1f, 1.8f, 0.1f), Timber, o, SurfaceTexture.Wood);
        SceneKit.Shape(e, name + "_roof", MeshShape.Cone, new Vector3(0f, 2.0f, 0f), new Vector3(2.0f, 0.8f, 2.0f), RoofTar, o, SurfaceTexture.Wood);
        return o;
    }

    /// <summary>Height of a bench's seat.</summary>
    public const float BenchHeight = 0.45f;

    /// <summary>A plank bench 1.4 m long and 0.36 m deep on two trestles, its length along local X; solid.</summary>
    public static SceneObject Bench(Engine e, string name, Vector3 position, float yaw = 0f)
    {
        SceneObject o = SceneKit.Box(e, name, position + new Vector3(0f, BenchHeight - 0.04f, 0f), new Vector3(1.4f, 0.08f, 0.36f), PlankGrey, SurfaceTexture.Wood, yaw: yaw);
        foreach (float s in new[] { -0.55f, 0.55f })
            SceneKit.Shape(e, $"{name}_leg{(s < 0 ? "W" : "E")}", MeshShape.Box, new Vector3(s, -(BenchHeight - 0.08f) / 2f - 0.04f, 0f), new Vector3(0.08f, BenchHeight - 0.08f, 0.3f), Timber, o, SurfaceTexture.Wood);
        // Solid down to the ground, so that nothing rolls under it.
        o.GetComponent<BoxCollider>()!.Size = new Vector3(1.4f, BenchHeight, 0.36f);
        o.GetComponent<BoxCollider>()!.Center = new Vector3(0f, -(BenchHeight - 0.08f) / 2f, 0f);
        return o;
    }

    /// <summary>Height of the chopping block's top above the ground.</summary>
    public const float ChoppingBlockHeight = 0.7f;
    /// <summary>Half the width of the power pole's square shaft.</summary>
    public const float PoleHalfWidth = 0.13f;
    /// <summary>Height of the smoking rack's beam (the underside, where the hooks hang).</summary>
    public const float RackBeamHeight = 4.55f;

    /// <summary>
    /// A smoking rack: two tall posts with a beam across at <see cref="RackBeamHeight"/>, braced, a
    /// rope from the beam down to where a side of meat hangs, and a cold fire pit under it; solid
    /// posts, the rest drawn only. The beam runs along the rack's local X.
    /// </summary>
    public static SceneObject MeatRack(Engine e, string name, Vector3 position, float yaw = 0f)
    {
        SceneObject o = SceneKit.Empty(e, name, position);
        o.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        float top = RackBeamHeight + 0.12f;
        foreach (float s in new[] { -1f, 1f })
        {
            SceneKit.Box(e, $"{name}_post{(s < 0 ? "W" : "E")}", new Vector3(s * 1.3f, top / 2f, 0f), new Vector3(0.2f, top, 0.2f), Bark, SurfaceTexture.Wood, parent: o);
            SceneKit.Box(e, $"{name}_brace{(s < 0 ? "W" : "E")}", new Vector3(s * 0.95f, RackBeamHeight - 0.45f, 0f), new Vector3(0.09f, 1.0f, 0.09f), Timber, SurfaceTexture.Wood,
                solid: false, parent: o).LocalEulerAngles = new Vector3(0f, 0f, s * 40f);
        }
        SceneKit.Box(e, name + "_beam", new Vector3(0f, RackBeamHeight + 0.1f, 0f), new Vector3(3.0f, 0.2f, 0.2f), Timber, SurfaceTexture.Wood, solid: false, parent: o);
        // The rope the side of meat hangs by (its chain ends about 2.4 m up).
        SceneKit.Shape(e, name + "_rope", MeshShape.Cylinder, new Vector3(0f, (RackBeamHeight + 2.35f) / 2f, 0f), new Vector3(0.03f, RackBeamHeight - 2.35f, 0.03f),
            new Color(0.55f, 0.5f, 0.38f), o);
        SceneKit.Shape(e, name + "_ash", MeshShape.Cylinder, new Vector3(0f, 0.02f, 0.9f), new Vector3(1.1f, 0.04f, 1.1f), new Color(0.09f, 0.08f, 0.08f), o);
        return o;
    }

    /// <summary>A chopping block, a thick round of a trunk <see cref="ChoppingBlockHeight"/> high; solid.</summary>
    public static SceneObject ChoppingBlock(Engine e, string name, Vector3 position)
    {
        SceneObject o = SceneKit.Box(e, name, position + new Vector3(0f, ChoppingBlockHeight / 2f, 0f), new Vector3(0.8f, ChoppingBlockHeight, 0.8f), Bark, SurfaceTexture.Wood);
        o.GetComponent<MeshRenderer>()!.Shape = MeshShape.Cylinder;
        SceneKit.Shape(e, name + "_top", MeshShape.Cylinder, new Vector3(0f, ChoppingBlockHeight / 2f + 0.005f, 0f), new Vector3(0.72f, 0.01f, 0.72f), new Color(0.52f, 0.38f, 0.24f), o);
        return o;
    }

    /// <summary>
    /// A wooden power pole 6 m high with a crossarm and two insulators, its line leaving towards
    /// <paramref name="lineYaw"/> (drawn only, sagging over whatever lies that way). The shaft is solid.
    /// </summary>
    public static SceneObject PowerPole(Engine e, string name, Vector3 position, float lineYaw = 135f)
    {
        const float height = 6f;
        SceneObject o = SceneKit.Box(e, name, position + new Vector3(0f, height / 2f, 0f), new Vector3(2f * PoleHalfWidth, height, 2f * PoleHalfWidth), Bark, SurfaceTexture.Wood);
        SceneKit.Box(e, name + "_arm", position + new Vector3(0f, height - 0.35f, 0f), new Vector3(1.4f, 0.1f, 0.1f), Timber, SurfaceTexture.Wood, solid: false, yaw: lineYaw + 90f);
        float a = lineYaw * MathUtil.Deg2Rad;
        var along = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var across = new Vector3(along.Z, 0f, -along.X);
        foreach (float s in new[] { -0.55f, 0.55f })
        {
            Vector3 at = position + across * s + new Vector3(0f, height - 0.22f, 0f);
            SceneKit.Shape(e, $"{name}_insulator{(s < 0 ? "L" : "R")}", MeshShape.Cylinder, at - position - new Vector3(0f, height / 2f, 0f), new Vector3(0.08f, 0.16f, 0.08f),
                new Color(0.6f, 0.65f, 0.6f), o);
            // The line runs 14 m out, dipping 1 m at its middle, in two straight pieces.
            Vector3 mid = at + along * 7f - new Vector3(0f, 1f, 0f), end = at + along * 14f;
            foreach (var (from, to, part) in new[] { (at, mid, "a"), (mid, end, "b") })
            {
                Vector3 d = to - from;
                SceneObject wire = SceneKit.Shape(e, $"{name}_line{(s < 0 ? "L" : "R")}{part}", MeshShape.Box, (from + to) / 2f - position - new Vector3(0f, height / 2f, 0f),
                    new Vector3(0.025f, 0.025f, d.Length()), Iron, o);
                wire.LocalEulerAngles = new Vector3(-MathF.Asin(d.Y / d.Length()) * MathUtil.Rad2Deg, lineYaw, 0f);
            }
        }
        return o;
    }

    /// <summary>A plank walkway (jetty or bridge deck) from <paramref name="from"/> to <paramref name="to"/> with its top at their height.</summary>
    public static SceneObject Deck(Engine e, string name, Vector3 from, Vector3 to, float width)
    {
        Vector3 d = to - from;
        float length = new Vector2(d.X, d.Z).Length();
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        SceneObject o = SceneKit.Box(e, name, (from + to) / 2f - new Vector3(0f, 0.1f, 0f), new Vector3(width, 0.2f, length), PlankGrey, SurfaceTexture.Wood, yaw: yaw);
        o.GetComponent<MeshRenderer>()!.TextureScale = 0.5f;
        return o;
    }

    /// <summary>A square wooden pile standing in the water under a deck.</summary>
    public static void Pile(Engine e, string name, Vector3 top, float depth) =>
        SceneKit.Box(e, name, top - new Vector3(0f, depth / 2f, 0f), new Vector3(0.25f, depth, 0.25f), Bark, SurfaceTexture.Wood, solid: false);

    /// <summary>
    /// The canoe "Canoe" (<see cref="canoe"/>) floating with its keel at <paramref name="position"/>,
    /// its bow toward <paramref name="yaw"/>. Tapped with the paddle in the hand, it takes the player away.
    /// <paramref name="escape"/> false builds only its look (the ending's canoe).
    /// </summary>
    public static SceneObject Canoe(Engine e, Vector3 position, float yaw, string name = "Canoe", bool escape = true)
    {
        SceneObject o = SceneKit.Empty(e, name, position);
        o.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        if (escape) o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.9f, 0.6f, 4.6f); c.Center = new Vector3(0f, 0.3f, 0f); });
        Color hull = new(0.45f, 0.12f, 0.08f), inside = new(0.33f, 0.22f, 0.13f);
        SceneKit.Shape(e, name + "_hull", MeshShape.Capsule, new Vector3(0f, 0.25f, 0f), new Vector3(0.85f, 4.5f, 0.5f), hull, o, SurfaceTexture.Wood)
            .LocalEulerAngles = new Vector3(90f, 0f, 0f);
        SceneKit.Shape(e, name + "_inside", MeshShape.Box, new Vector3(0f, 0.46f, 0f), new Vector3(0.6f, 0.04f, 3.3f), inside, o, SurfaceTexture.Wood);
        foreach (float z in new[] { -1.0f, 0.9f })
            SceneKit.Shape(e, $"{name}_seat{z}", MeshShape.Box, new Vector3(0f, 0.5f, z), new Vector3(0.78f, 0.05f, 0.26f), Timber, o, SurfaceTexture.Wood);
        SceneKit.Shape(e, name + "_rope", MeshShape.Cylinder, new Vector3(-0.5f, 0.45f, -1.9f), new Vector3(0.03f, 1.2f, 0.03f), new Color(0.55f, 0.5f, 0.38f), o)
            .LocalEulerAngles = new Vector3(0f, 0f, 70f);
        if (escape) o.AddComponent<canoe>();
        return o;
    }

    /// <summary>A flat of dark water, drawn only, centred at <paramref name="center"/>.</summary>
    public static SceneObject Water(Engine e, string name, Vector3 center, Vector2 size)
    {
        SceneObject o = SceneKit.Box(e, name, center, new Vector3(size.X, 0.02f, size.Y), new Color(0.07f, 0.13f, 0.19f), SurfaceTexture.None, solid: false);
        MeshRenderer m = o.GetComponent<MeshRenderer>()!;
        m.Emission = new Color(0.03f, 0.05f, 0.08f);
        return o;
    }
}
