using System.Globalization;
using System.Numerics;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// Doors, hatches, the safe, the grate and the code keypad for the house builder. Positions and yaws
/// are in world space (also when a parent is given). Every worked part carries its collider on the
/// object that holds its component; the trim around it has renderers only.
/// </summary>
public static class DoorPrefabs
{
    public const float PanelThickness = 0.05f;

    private static readonly Color WoodDark = new(0.30f, 0.19f, 0.11f);
    private static readonly Color WoodFrame = new(0.22f, 0.14f, 0.08f);
    private static readonly Color WoodInset = new(0.26f, 0.16f, 0.09f);
    private static readonly Color Brass = new(0.62f, 0.48f, 0.22f);
    private static readonly Color Iron = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Rust = new(0.30f, 0.19f, 0.13f);
    private static readonly Color SafeGreen = new(0.20f, 0.25f, 0.22f);
    private static readonly Color SteelPlate = new(0.34f, 0.35f, 0.36f);

    // ---- hinged doors ------------------------------------------------------------------------

    /// <summary>
    /// A wooden door in a wall opening. <paramref name="hinge"/> is the foot of the hinge line; the
    /// panel reaches <paramref name="width"/> along the door's local +X (world +X at yaw 0, world -Z at
    /// yaw 90) and <paramref name="height"/> up. A positive <paramref name="angle"/> swings the free
    /// edge towards the door's local -Z side. <paramref name="lockKey"/> is the held-item name of its key
    /// ("KeyRed", "KeyGreen", "KeyDark") or null for an unlocked door. A frame "NAME_frame" trims the
    /// opening on both faces of the wall.
    /// </summary>
    public static Door HingedDoor(Engine e, string name, Vector3 hinge, float yaw, float width, float height,
        string? lockKey, float angle, string typeGO = "door", SceneObject? parent = null)
    {
        SceneObject o = Panel(e, name, hinge, yaw, width, height, WoodDark, SurfaceTexture.Wood, parent);
        WoodenFace(e, o, width, height);
        Handles(e, o, width, height, lockKey == null ? Brass : KeyColor(lockKey));
        Frame(e, name + "_frame", hinge, yaw, width, height, WoodFrame, SurfaceTexture.Wood, parent);
        o.AddComponent<NavPassable>();
        return o.AddComponent<Door>(d =>
        {
            d.Lock = lockKey != null;
            d.LockNameKey = lockKey ?? "";
            d.Angle = angle;
            d.typeGO = typeGO;
        });
    }

    /// <summary>The front door behind the keypad: a heavy wooden door with iron bands (see <see cref="HingedDoor"/> for the geometry).</summary>
    public static DoorCode CodeDoor(Engine e, Vector3 hinge, float yaw, float width, float height, float angle,
        string name = "doorCode", SceneObject? parent = null)
    {
        SceneObject o = Panel(e, name, hinge, yaw, width, height, new Color(0.24f, 0.15f, 0.09f), SurfaceTexture.Wood, parent);
        foreach (float y in new[] { 0.25f, height * 0.5f, height - 0.25f })
            foreach (float side in new[] { -1f, 1f })
                Piece(e, name + "_band", o, MeshShape.Box, local: Local(o, width / 2, y, side * (PanelThickness / 2 + 0.004f)),
                    size: new Vector3(width - 0.04f, 0.07f, 0.008f), Iron, SurfaceTexture.Metal);
        Handles(e, o, width, height, Iron);
        Frame(e, name + "_frame", hinge, yaw, width, height, WoodFrame, SurfaceTexture.Wood, parent);
        return o.AddComponent<DoorCode>(d => d.Angle = angle);
    }

    /// <summary>
    /// The chapter-two door that stays shut while the power is on: a steel-plated door with a warning
    /// plate (see <see cref="HingedDoor"/> for the geometry). <paramref name="startOpen"/> makes it start in its open pose.
    /// </summary>
    public static DoorGame2 Game2Door(Engine e, string name, Vector3 hinge, float yaw, float width, float height, float angle,
        bool startOpen = false, string typeGO = "door", SceneObject? parent = null)
    {
        SceneObject o = Panel(e, name, hinge, yaw, width, height, SteelPlate, SurfaceTexture.Metal, parent);
        foreach (float side in new[] { -1f, 1f })
        {
            Piece(e, name + "_warning", o, MeshShape.Box, local: Local(o, width / 2, height * 0.68f, side * (PanelThickness / 2 + 0.004f)),
                size: new Vector3(0.22f, 0.16f, 0.008f), color: new Color(0.75f, 0.6f, 0.08f));
            Piece(e, name + "_bolt", o, MeshShape.Box, local: Local(o, width / 2, height * 0.68f, side * (PanelThickness / 2 + 0.009f)),
                size: new Vector3(0.04f, 0.11f, 0.004f), Iron);
        }
        Handles(e, o, width, height, Iron);
        Frame(e, name + "_frame", hinge, yaw, width, height, Iron, SurfaceTexture.Metal, parent);
        o.AddComponent<NavPassable>();
        return o.AddComponent<DoorGame2>(d => { d.Angle = angle; d.Open = startOpen; d.typeGO = typeGO; });
    }

    // ---- hatch -------------------------------------------------------------------------------

    /// <summary>
    /// A wooden trap door lying flat, swinging about its hinge edge (the door's local X axis).
    /// <paramref name="hinge"/> is the centre of the hinge edge on the hatch's upper face; the hatch
    /// reaches <paramref name="length"/> along the door's local +Z and <paramref name="width"/> across.
    /// A negative <paramref name="angle"/> lifts the free edge (keep it within -90..90).
    /// </summary>
    public static DoorV2 Hatch(Engine e, string name, Vector3 hinge, float yaw, float width, float length,
        float angle = -85f, bool locked = false, SceneObject? parent = null)
    {
        SceneObject o = e.CreateObject(name, parent);
        o.Position = hinge;
        o.EulerAngles = new Vector3(0f, yaw, 0f);
        Vector3 size = new(width, PanelThickness, length);
        Vector3 centre = new(0f, -PanelThickness / 2, length / 2);
        o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = size; m.Offset = centre; m.Color = WoodDark; m.Texture = SurfaceTexture.Wood; });
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = centre; });
        foreach (float x in new[] { -width / 2 + 0.1f, width / 2 - 0.1f })
            Piece(e, name + "_strap", o, MeshShape.Box, local: new Vector3(x, 0.004f, length / 2), size: new Vector3(0.05f, 0.008f, length - 0.06f), Iron, SurfaceTexture.Metal);
        Piece(e, name + "_ring", o, MeshShape.Cylinder, local: new Vector3(0f, 0.008f, length - 0.12f), size: new Vector3(0.09f, 0.012f, 0.09f), Iron, SurfaceTexture.Metal);
        o.AddComponent<NavPassable>();
        return o.AddComponent<DoorV2>(d => { d.Angle = angle; d.Lock = locked; });
    }

    // ---- the safe ----------------------------------------------------------------------------

    public static readonly Vector3 SafeSize = new(0.7f, 0.8f, 0.6f);

    /// <summary>
    /// A steel safe standing on <paramref name="position"/> (the middle of its base), its door on the
    /// local -Z face, hinged on the left as seen from the front. The safe's interior (inner floor at
    /// <see cref="SafeShelf"/>) is open behind the door. The door object "doorSafe" is placed so that
    /// its turn by <paramref name="angle"/> together with its shift along world X looks like a swing
    /// about the real hinge; a positive angle swings it out towards the viewer.
    /// </summary>
    public static DoorSafe Safe(Engine e, Vector3 position, float yaw, float angle = 100f, string name = "doorSafe", SceneObject? parent = null)
    {
        Vector3 s = SafeSize;
        const float wall = 0.06f;
        SceneObject body = e.CreateObject(name + "_body", parent);
        body.Position = position;
        body.EulerAngles = new Vector3(0f, yaw, 0f);
        SafeSlab(e, body, "bottom", centre: new Vector3(0f, wall / 2, 0f), size: new Vector3(s.X, wall, s.Z));
        SafeSlab(e, body, "top", centre: new Vector3(0f, s.Y - wall / 2, 0f), size: new Vector3(s.X, wall, s.Z));
        SafeSlab(e, body, "back", centre: new Vector3(0f, s.Y / 2, s.Z / 2 - wall / 2), size: new Vector3(s.X, s.Y - 2 * wall, wall));
        SafeSlab(e, body, "left", centre: new Vector3(-s.X / 2 + wall / 2, s.Y / 2, 0f), size: new Vector3(wall, s.Y - 2 * wall, s.Z - wall));
        SafeSlab(e, body, "right", centre: new Vector3(s.X / 2 - wall / 2, s.Y / 2, 0f), size: new Vector3(wall, s.Y - 2 * wall, s.Z - wall));
        foreach (float x in new[] { -s.X / 2 + 0.08f, s.X / 2 - 0.08f })
            foreach (float z in new[] { -s.Z / 2 + 0.08f, s.Z / 2 - 0.08f })
                Piece(e, name + "_foot", body, MeshShape.Box, local: new Vector3(x, -0.015f, z), size: new Vector3(0.08f, 0.03f, 0.08f), Iron);

        // The hinge line and the door's pivot, which sits where turning and shifting add up to the swing.
        float doorW = s.X - 0.02f, doorH = s.Y - 0.02f;
        Vector3 hinge = body.TransformPoint(new Vector3(-s.X / 2 + 0.01f, s.Y / 2, -s.Z / 2 - PanelThickness / 2));
        Vector3 pivot = hinge + SwingPivot(angle, DoorSafe.Shift);

        SceneObject door = e.CreateObject(name, parent);
        door.Position = pivot;
        door.EulerAngles = new Vector3(0f, yaw, 0f);
        Vector3 h = door.InverseTransformPoint(hinge);
        Vector3 size = new(doorW, doorH, PanelThickness);
        Vector3 centre = h + new Vector3(doorW / 2, 0f, 0f);
        door.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = size; m.Offset = centre; m.Color = SafeGreen; m.Texture = SurfaceTexture.Metal; });
        door.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = centre; });
        float front = h.Z - PanelThickness / 2;
        Piece(e, name + "_dial", door, MeshShape.Cylinder, local: centre + new Vector3(0.05f, 0.1f, -PanelThickness / 2 - 0.015f), size: new Vector3(0.12f, 0.03f, 0.12f),
            color: new Color(0.7f, 0.7f, 0.68f), SurfaceTexture.Metal, pitch: -90f);
        Piece(e, name + "_lever", door, MeshShape.Box, local: new Vector3(centre.X + 0.05f, centre.Y - 0.12f, front - 0.02f), size: new Vector3(0.16f, 0.025f, 0.025f), Brass, SurfaceTexture.Metal);
        Piece(e, name + "_hingeTop", door, MeshShape.Cylinder, local: h + new Vector3(0f, doorH / 2 - 0.12f, 0f), size: new Vector3(0.035f, 0.1f, 0.035f), Iron, SurfaceTexture.Metal);
        Piece(e, name + "_hingeBottom", door, MeshShape.Cylinder, local: h + new Vector3(0f, -doorH / 2 + 0.12f, 0f), size: new Vector3(0.035f, 0.1f, 0.035f), Iron, SurfaceTexture.Metal);
        return door.AddComponent<DoorSafe>(d => d.Angle = angle);
    }

    /// <summary>Height of the safe's inner floor above its base (where its contents lie).</summary>
    public const float SafeShelf = 0.06f;

    /// <summary>
    /// Offset from the hinge to the pivot p for which a turn by <paramref name="angle"/> about p plus a
    /// shift of <paramref name="shiftX"/> along world X equals a turn about the hinge: (R - I)(p - h) = shift.
    /// </summary>
    public static Vector3 SwingPivot(float angle, float shiftX)
    {
        float a = angle * MathUtil.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        // A yaw turns (x, z) into (x c + z s, -x s + z c); solve [[c-1, s], [-s, c-1]] (x, z) = (shiftX, 0).
        float det = (c - 1f) * (c - 1f) + s * s;
        if (det < 1e-6f) return Vector3.Zero;
        float x = (c - 1f) * shiftX / det;
        float z = s * shiftX / det;
        return new Vector3(x, 0f, z);
    }

    private static void SafeSlab(Engine e, SceneObject body, string part, Vector3 centre, Vector3 size) =>
        SceneKit.Box(e, body.Name + "_" + part, centre, size, SafeGreen, SurfaceTexture.Metal, parent: body);

    // ---- the grate ---------------------------------------------------------------------------

    /// <summary>
    /// An iron grate filling a wall opening: <paramref name="bottomCenter"/> is the middle of the
    /// opening's sill. Forced, it tips by <paramref name="angle"/> about its X axis and drops, so it
    /// comes to lie flat across the threshold (a positive angle lays its top towards the door's local +Z).
    /// </summary>
    public static DoorReshetka Grate(Engine e, Vector3 bottomCenter, float yaw, float width, float height, float angle = 90f,
        string name = "doorReshetka", SceneObject? parent = null)
    {
        const float depth = 0.05f;
        // The pivot sits so high above the sill that the fallen grate rests on the floor.
        float pivotHeight = DoorReshetka.Drop + depth / 2;
        SceneObject o = e.CreateObject(name, parent);
        o.Position = bottomCenter + new Vector3(0f, pivotHeight, 0f);
        o.EulerAngles = new Vector3(0f, yaw, 0f);
        float mid = height / 2 - pivotHeight;
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(width, height, depth); c.Center = new Vector3(0f, mid, 0f); });

        float bottom = -pivotHeight, top = height - pivotHeight;
        foreach (float y in new[] { bottom + 0.03f, mid, top - 0.03f })
            Piece(e, name + "_rail", o, MeshShape.Box, local: new Vector3(0f, y, 0f), size: new Vector3(width, 0.05f, depth), Rust, SurfaceTexture.Metal);
        foreach (float x in new[] { -width / 2 + 0.025f, width / 2 - 0.025f })
            Piece(e, name + "_stile", o, MeshShape.Box, local: new Vector3(x, mid, 0f), size: new Vector3(0.05f, height, depth), Rust, SurfaceTexture.Metal);
        int bars = Math.Max(2, (int)MathF.Round(width / 0.12f));
        for (int i = 1; i < bars; i++)
        {
            float x = -width / 2 + width * i / bars;
            Piece(e, name + "_bar", o, MeshShape.Cylinder, local: new Vector3(x, mid, 0f), size: new Vector3(0.022f, height - 0.06f, 0.022f), Iron, SurfaceTexture.Metal);
        }
        Piece(e, name + "_padlock", o, MeshShape.Box, local: new Vector3(width / 2 - 0.09f, mid, -depth / 2 - 0.025f), size: new Vector3(0.07f, 0.09f, 0.035f), Brass, SurfaceTexture.Metal);
        Frame(e, name + "_frame", hinge: bottomCenter - RotateYaw(new Vector3(width / 2, 0f, 0f), yaw), yaw, width, height, color: new Color(0.2f, 0.19f, 0.18f), SurfaceTexture.Stone, parent);
        return o.AddComponent<DoorReshetka>(d => d.Angle = angle);
    }

    // ---- the keypad --------------------------------------------------------------------------

    /// <summary>Heights on the keypad's plate of the display and of the lamps above it.</summary>
    private const float DisplayY = 0.175f, LampY = 0.25f;

    /// <summary>
    /// The code keypad: keys "CODE1".."CODE9" in three rows and "CODE0" below, with 3D digits, the
    /// display "CodeDisplay" above them and the lamps "CodeColorRed" (lit) and "CodeColorGreen" on top. <paramref name="position"/> is the
    /// middle of its back plate on the wall, its face looks towards its local -Z. A pressed key moves
    /// along world +X, so mount it on a wall along Z with yaw 90 (facing world -X).
    /// </summary>
    public static SceneObject Keypad(Engine e, Vector3 position, float yaw, SceneObject? parent = null)
    {
        SceneObject root = e.CreateObject("Keypad", parent);
        root.Position = position;
        root.EulerAngles = new Vector3(0f, yaw, 0f);
        const float plateDepth = 0.04f;
        Piece(e, "Keypad_plate", root, MeshShape.Box, local: new Vector3(0f, 0f, -plateDepth / 2), size: new Vector3(0.32f, 0.56f, plateDepth), Iron, SurfaceTexture.Metal);
        Piece(e, "Keypad_rim", root, MeshShape.Box, local: new Vector3(0f, DisplayY, -plateDepth - 0.002f), size: new Vector3(0.26f, 0.075f, 0.004f), Color.Black);
        SceneObject display = e.CreateObject(CodeDisplay.ObjectName, root);
        display.LocalPosition = new Vector3(0f, DisplayY, -plateDepth - 0.006f);
        display.AddComponent<TextMesh>(t => { t.CharacterSize = 0.05f; t.Color = CodeDisplay.Amber; });
        display.AddComponent<CodeDisplay>();

        const float key = 0.07f, keyDepth = 0.03f, step = 0.09f;
        float keyZ = -plateDepth - keyDepth / 2 + 0.01f;
        for (int digit = 0; digit <= 9; digit++)
        {
            int row = digit == 0 ? 3 : (digit - 1) / 3;
            int col = digit == 0 ? 1 : (digit - 1) % 3;
            Vector3 at = new((col - 1) * step, 0.09f - row * step, keyZ);
            string n = digit.ToString(CultureInfo.InvariantCulture);
            SceneObject k = SceneKit.Box(e, "CODE" + n, center: at, size: new Vector3(key, key, keyDepth), color: new Color(0.42f, 0.42f, 0.44f), SurfaceTexture.Metal, parent: root);
            k.AddComponent<CODE>(c => c.NameB = n);
            SceneObject label = e.CreateObject("CODE" + n + "_digit", k);
            label.LocalPosition = new Vector3(0f, 0f, -keyDepth / 2 - 0.002f);
            label.AddComponent<TextMesh>(t => { t.Text = n; t.CharacterSize = 0.045f; t.Color = new Color(0.92f, 0.9f, 0.82f); });
        }

        CodeLamp(e, root, "CodeColorRed", at: new Vector3(-0.06f, LampY, -plateDepth - 0.02f), color: new Color(1f, 0.12f, 0.08f));
        CodeLamp(e, root, "CodeColorGreen", at: new Vector3(0.06f, LampY, -plateDepth - 0.02f), color: new Color(0.15f, 1f, 0.25f));
        return root;
    }

    private static void CodeLamp(Engine e, SceneObject root, string name, Vector3 at, Color color)
    {
        SceneObject lamp = e.CreateObject(name, root);
        lamp.LocalPosition = at;
        lamp.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Sphere; m.Size = new Vector3(0.035f); m.Color = color; m.Emission = color; });
        lamp.AddComponent<Light>(l => { l.Color = color; l.Range = 1.6f; l.Intensity = 0.7f; });
        Piece(e, name + "_socket", root, MeshShape.Cylinder, local: at + new Vector3(0f, 0f, 0.012f), size: new Vector3(0.05f, 0.01f, 0.05f),
            color: new Color(0.05f, 0.05f, 0.05f), SurfaceTexture.Metal, pitch: -90f);
    }

    // ---- shared pieces -----------------------------------------------------------------------

    /// <summary>A door panel object standing at mid-height on its hinge line, with its mesh and collider beside it.</summary>
    private static SceneObject Panel(Engine e, string name, Vector3 hinge, float yaw, float width, float height, Color color,
        SurfaceTexture texture, SceneObject? parent)
    {
        SceneObject o = e.CreateObject(name, parent);
        o.Position = hinge + new Vector3(0f, height / 2, 0f);
        o.EulerAngles = new Vector3(0f, yaw, 0f);
        Vector3 size = new(width - 0.02f, height - 0.02f, PanelThickness);
        Vector3 centre = new(width / 2, 0f, 0f);
        o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = size; m.Offset = centre; m.Color = color; m.Texture = texture; });
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = centre; });
        foreach (float y in new[] { -height / 2 + 0.3f, height / 2 - 0.3f })
            Piece(e, name + "_hinge", o, MeshShape.Cylinder, local: new Vector3(0f, y, 0f), size: new Vector3(0.035f, 0.12f, 0.035f), Iron, SurfaceTexture.Metal);
        return o;
    }

    /// <summary>Local point of a door panel given from its hinge foot (x along the panel, y up from the floor).</summary>
    private static Vector3 Local(SceneObject panel, float x, float y, float z) => new(x, y - PanelHalfHeight(panel), z);

    private static float PanelHalfHeight(SceneObject panel) =>
        panel.GetComponent<BoxCollider>() is { } c ? (c.Size.Y + 0.02f) / 2 : 0f;

    /// <summary>Two raised panels on each face of a wooden door.</summary>
    private static void WoodenFace(Engine e, SceneObject o, float width, float height)
    {
        float insetW = width - 0.24f, lowH = height * 0.38f, highH = height * 0.36f;
        foreach (float side in new[] { -1f, 1f })
        {
            float z = side * (PanelThickness / 2 + 0.006f);
            Piece(e, o.Name + "_inset", o, MeshShape.Box, local: Local(o, width / 2, 0.14f + lowH / 2, z), size: new Vector3(insetW, lowH, 0.012f), WoodInset, SurfaceTexture.Wood);
            Piece(e, o.Name + "_inset", o, MeshShape.Box, local: Local(o, width / 2, height - 0.14f - highH / 2, z), size: new Vector3(insetW, highH, 0.012f), WoodInset, SurfaceTexture.Wood);
        }
    }

    /// <summary>A knob with its plate on each face, near the free edge; the plate shows the colour of the door's key.</summary>
    private static void Handles(Engine e, SceneObject o, float width, float height, Color plate)
    {
        float x = width - 0.09f, y = MathF.Min(1.0f, height * 0.48f);
        foreach (float side in new[] { -1f, 1f })
        {
            float face = side * PanelThickness / 2;
            Piece(e, o.Name + "_plate", o, MeshShape.Box, local: Local(o, x, y - 0.03f, face + side * 0.005f), size: new Vector3(0.06f, 0.2f, 0.01f), plate, SurfaceTexture.Metal);
            Piece(e, o.Name + "_knob", o, MeshShape.Sphere, local: Local(o, x, y, face + side * 0.04f), size: new Vector3(0.06f), Brass, SurfaceTexture.Metal);
            Piece(e, o.Name + "_neck", o, MeshShape.Cylinder, local: Local(o, x, y, face + side * 0.02f), size: new Vector3(0.022f, 0.04f, 0.022f), Brass, SurfaceTexture.Metal, pitch: 90f);
            Piece(e, o.Name + "_keyhole", o, MeshShape.Box, local: Local(o, x, y - 0.09f, face + side * 0.011f), size: new Vector3(0.012f, 0.025f, 0.004f), Color.Black);
        }
    }

    private static Color KeyColor(string key) => key switch
    {
        "KeyRed" => new Color(0.55f, 0.08f, 0.06f),
        "KeyGreen" => new Color(0.1f, 0.4f, 0.12f),
        "KeyDark" => new Color(0.08f, 0.08f, 0.12f),
        _ => Brass,
    };

    /// <summary>Trim around an opening: two jambs and a head, proud of both faces of the wall, with renderers only.</summary>
    private static SceneObject Frame(Engine e, string name, Vector3 hinge, float yaw, float width, float height, Color color,
        SurfaceTexture texture, SceneObject? parent)
    {
        const float t = 0.07f, depth = 0.22f;
        SceneObject f = e.CreateObject(name, parent);
        f.Position = hinge;
        f.EulerAngles = new Vector3(0f, yaw, 0f);
        Piece(e, name + "_jambA", f, MeshShape.Box, local: new Vector3(-t / 2, (height + t) / 2, 0f), size: new Vector3(t, height + t, depth), color, texture);
        Piece(e, name + "_jambB", f, MeshShape.Box, local: new Vector3(width + t / 2, (height + t) / 2, 0f), size: new Vector3(t, height + t, depth), color, texture);
        Piece(e, name + "_head", f, MeshShape.Box, local: new Vector3(width / 2, height + t / 2, 0f), size: new Vector3(width + 2 * t, t, depth), color, texture);
        return f;
    }

    /// <summary>A render-only part under <paramref name="parent"/>.</summary>
    private static SceneObject Piece(Engine e, string name, SceneObject parent, MeshShape shape, Vector3 local, Vector3 size, Color color,
        SurfaceTexture texture = SurfaceTexture.None, float pitch = 0f)
    {
        SceneObject p = e.CreateObject(name, parent);
        p.LocalPosition = local;
        if (pitch != 0f) p.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        p.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Size = size; m.Color = color; m.Texture = texture; });
        return p;
    }

    private static Vector3 RotateYaw(Vector3 v, float yaw) => Vector3.Transform(v, MathUtil.FromEuler(0f, yaw, 0f));
}
