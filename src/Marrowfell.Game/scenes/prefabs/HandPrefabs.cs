using System.Numerics;
using Marrowfell.Game.Player;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// The first-person hand with its item models, the drop point, the items lying in the world (with
/// their pick-up components), the stun-gun parts, the nails and a minimal set of the interface
/// objects the hand shows and hides.
/// </summary>
public static class HandPrefabs
{
    /// <summary>The hand models under "FPSHand2", in the hand's field order.</summary>
    public static readonly string[] HandModelNames =
    {
        "FPS_keyDark", "FPS_keyGreen", "FPS_keyRed", "FPS_saw", "FPS_pistol", "FPS_crowbar", "FPS_axe",
        "FPS_screwdriver", "FPS_knife", "FPS_wrench01", "FPS_kusachki", "FPS_wood", "FPS_tabcode", "FPS_molotok",
        "FPS_wheel", "FPS_jerrycan", "FPS_keycar", "FPS_canoe_paddle", "FPS_map", "FPS_meat",
    };

    /// <summary>The items' world objects, in the hand's field order.</summary>
    public static readonly string[] ItemNames =
    {
        "gm_KeyDark", "gm_KeyGreen", "gm_KeyRed", "gm_Saw", "gm_Pistol", "gm_crowbar", "gm_axe", "gm_screwdriver",
        "gm_knife", "gm_wrench01", "gm_kusachki", "gm_wood", "gm_tabcode", "gm_molotok", "gm_wheel1", "gm_wheel2",
        "gm_jerrycan", "gm_keycar", "gm_canoe_paddle", "gm_map", "gm_meat",
    };

    /// <summary>Drop point below and ahead of the eyes: just above the floor in front of the feet.</summary>
    public const float DropPointBelowEyes = 1.55f;
    public const float DropPointAhead = 0.8f;

    /// <summary>
    /// The hand and what it holds are built at full size and then drawn at this share of it about the
    /// eye: the picture stays the same (what is half as big and half as far looks alike), but the held
    /// item stays nearer the eye than a wall can come, so it never sinks into one.
    /// </summary>
    public const float ViewScale = 0.22f;
    /// <summary>
    /// The eye's near plane that goes with <see cref="ViewScale"/>: at full size it lies 4.5 cm ahead,
    /// nearer than any part of the hand that shows (the forearm runs out of the view further ahead).
    /// </summary>
    public const float EyeNear = 0.01f;

    // ---- the hand ------------------------------------------------------------------------------

    /// <summary>
    /// Builds "FPSHand2" under <paramref name="camera"/>: an animation controller with the pose
    /// parameters "pistol", "keypos", "sawpos" and "wood", the four pose transforms "pose_pistol",
    /// "pose_keypos", "pose_sawpos", "pose_wood", an arm and the 20 hand models in the lower right of
    /// the view. Also puts the drop point "FPSimpulse" on the player rig (the camera's parent) unless
    /// the scene has one, and <see cref="MeHuman"/> on the rig unless it has one. The hand is drawn at
    /// <see cref="ViewScale"/> about the eye (see there). Returns "FPSHand2".
    /// </summary>
    public static SceneObject HandRig(Engine e, SceneObject camera, bool withMeHuman = true)
    {
        SceneObject rig = camera.Parent ?? camera;

        SceneObject hand = SceneKit.Empty(e, "FPSHand2", Vector3.Zero, camera);
        hand.LocalScale = new Vector3(ViewScale);
        Camera? eye = camera.GetComponent<Camera>();
        if (eye != null) eye.Near = Math.Min(eye.Near, EyeNear);
        Animator animator = hand.AddComponent<Animator>();
        foreach (string p in MeHuman.Poses) animator.SetBool(p, p == "pistol");

        foreach ((string pose, Vector3 pos, Vector3 euler) in PoseTable)
        {
            SceneObject marker = SceneKit.Empty(e, "pose_" + pose, pos, hand);
            marker.LocalEulerAngles = euler;
        }

        SceneObject pivot = SceneKit.Empty(e, "HandPivot", PoseTable[0].Position, hand);
        pivot.LocalEulerAngles = PoseTable[0].Euler;
        var arm = new Kit(e, pivot, "Hand");
        // A right hand closed round the grip (which runs along Z): the palm on the outer side, four
        // fingers side by side along the grip curling over it in two joints, the thumb along the inner side.
        arm.Add("palm", MeshShape.Box, new Vector3(0.03f, -0.008f, -0.012f), new Vector3(0.034f, 0.078f, 0.09f), Skin);
        for (int f = 0; f < 4; f++)
        {
            float z = 0.022f - f * 0.021f, len = f is 1 or 2 ? 0.056f : 0.05f;
            arm.Add("finger" + f, MeshShape.Capsule, new Vector3(0.008f, 0.027f, z), new Vector3(0.02f, len, 0.02f), Skin, new Vector3(0f, 0f, 80f));
            arm.Add("fingertip" + f, MeshShape.Capsule, new Vector3(-0.024f, 0.008f, z), new Vector3(0.018f, 0.038f, 0.018f), Skin, new Vector3(0f, 0f, 15f));
            arm.Add("knuckle" + f, MeshShape.Sphere, new Vector3(0.036f, 0.03f, z), new Vector3(0.022f), Color.Lerp(Skin, Color.Black, 0.08f));
        }
        arm.Add("thumb", MeshShape.Capsule, new Vector3(-0.022f, 0.03f, 0.035f), new Vector3(0.022f, 0.055f, 0.022f), Skin, new Vector3(70f, 0f, -15f));
        // Wrist, forearm and sleeve are rounded and run back along Z (the unit capsule and cylinder stand along Y).
        arm.Add("wrist", MeshShape.Capsule, new Vector3(0.025f, -0.025f, -0.075f), new Vector3(0.062f, 0.1f, 0.056f), Skin, new Vector3(94f, -5f, 0f));
        arm.Add("forearm", MeshShape.Capsule, new Vector3(0.03f, -0.045f, -0.2f), new Vector3(0.074f, 0.34f, 0.068f), Skin, new Vector3(98f, -10f, 0f));
        arm.Add("sleeve", MeshShape.Cylinder, new Vector3(0.07f, -0.085f, -0.43f), new Vector3(0.1f, 0.26f, 0.095f), new Color(0.16f, 0.17f, 0.2f), new Vector3(98f, -10f, 0f), SurfaceTexture.Fabric);

        SceneObject grip = SceneKit.Empty(e, "HandGrip", Vector3.Zero, pivot);
        foreach ((string name, string kind, Vector3 pos, Vector3 euler, float lean) in HandModelTable)
        {
            SceneObject model = SceneKit.Empty(e, name, pos, grip);
            model.LocalRotation = Quaternion.Concatenate(MathUtil.FromEuler(euler.X, euler.Y, euler.Z),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * MathUtil.Deg2Rad));
            Geometry(kind, new Kit(e, model, name), inHand: true);
            if (kind == "Code")
            {
                SceneObject text = SceneKit.Empty(e, "FPS_textcode", new Vector3(0f, 0.004f, 0.055f), model);
                text.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                text.AddComponent<TextMesh>(t => { t.Text = ""; t.CharacterSize = 0.035f; t.Color = new Color(0.12f, 0.1f, 0.35f); });
            }
        }
        hand.AddComponent<HandPose>();

        if (e.FindIncludingInactive("FPSimpulse") == null)
        {
            float eyes = camera.Parent != null ? camera.LocalPosition.Y : 0f;
            SceneKit.Empty(e, "FPSimpulse", new Vector3(0f, eyes - DropPointBelowEyes, DropPointAhead), rig);
        }
        if (withMeHuman && rig.GetComponent<MeHuman>() == null) rig.AddComponent<MeHuman>();
        return hand;
    }

    private static readonly Color Skin = new(0.86f, 0.66f, 0.54f);

    /// <summary>Where the hand sits in the view for each pose (camera space).</summary>
    private static readonly (string Pose, Vector3 Position, Vector3 Euler)[] PoseTable =
    {
        ("pistol", new Vector3(0.19f, -0.16f, 0.42f), new Vector3(0f, -4f, 0f)),
        ("keypos", new Vector3(0.2f, -0.16f, 0.4f), new Vector3(-8f, -12f, 0f)),
        ("sawpos", new Vector3(0.24f, -0.25f, 0.45f), new Vector3(0f, -8f, 0f)),
        ("wood", new Vector3(0.12f, -0.28f, 0.5f), new Vector3(0f, 0f, 0f)),
    };

    /// <summary>
    /// Hand model name, geometry, and its place in the fist: the position and turn in the grip, then a
    /// lean in the plane of the view (degrees, the top toward the middle of the view) so that long
    /// tools cross the view and show their heads instead of rising out of it.
    /// </summary>
    private static readonly (string Name, string Kind, Vector3 Position, Vector3 Euler, float Lean)[] HandModelTable =
    {
        ("FPS_keyDark", "KeyDark", new Vector3(0f, 0.02f, 0.03f), new Vector3(-35f, 0f, 0f), 0f),
        ("FPS_keyGreen", "KeyGreen", new Vector3(0f, 0.02f, 0.03f), new Vector3(-35f, 0f, 0f), 0f),
        ("FPS_keyRed", "KeyRed", new Vector3(0f, 0.02f, 0.03f), new Vector3(-35f, 0f, 0f), 0f),
        ("FPS_saw", "Saw", Vector3.Zero, new Vector3(-45f, 0f, 0f), 15f),
        ("FPS_pistol", "Pistol", Vector3.Zero, Vector3.Zero, 0f),
        ("FPS_crowbar", "Crowbar", new Vector3(0f, 0f, -0.1f), new Vector3(-45f, 0f, 0f), 15f),
        ("FPS_axe", "Axe", new Vector3(0f, 0f, -0.04f), new Vector3(-45f, 0f, 0f), 15f),
        ("FPS_screwdriver", "Screwdriver", Vector3.Zero, new Vector3(-50f, 0f, 0f), 18f),
        ("FPS_knife", "Knife", Vector3.Zero, new Vector3(-50f, 0f, 0f), 18f),
        ("FPS_wrench01", "wrench01", Vector3.Zero, new Vector3(-50f, 0f, 0f), 18f),
        ("FPS_kusachki", "Kusachki", Vector3.Zero, new Vector3(-55f, 0f, 0f), 18f),
        ("FPS_wood", "Wood", new Vector3(0f, 0f, -0.05f), new Vector3(0f, -10f, 0f), 0f),
        ("FPS_tabcode", "Code", new Vector3(-0.02f, 0.05f, 0.03f), new Vector3(-90f, 0f, 0f), 0f),
        ("FPS_molotok", "Molotok", Vector3.Zero, new Vector3(-55f, 0f, 0f), 20f),
        ("FPS_wheel", "wheel1", new Vector3(-0.12f, -0.02f, 0.25f), new Vector3(-90f, 0f, 0f), 0f),
        ("FPS_jerrycan", "jerrycan", new Vector3(0f, -0.1f, 0.15f), new Vector3(0f, -20f, 0f), 0f),
        ("FPS_keycar", "keycar", new Vector3(0f, 0.02f, 0.03f), new Vector3(-35f, 0f, 0f), 0f),
        ("FPS_canoe_paddle", "canoePaddle", Vector3.Zero, new Vector3(-50f, 0f, 25f), 0f),
        ("FPS_map", "map", new Vector3(-0.1f, 0.05f, 0.05f), new Vector3(-60f, 0f, 0f), 0f),
        ("FPS_meat", "meat", new Vector3(-0.03f, 0.03f, 0.08f), new Vector3(0f, 30f, 0f), 0f),
    };

    // ---- items in the world --------------------------------------------------------------------

    /// <summary>World object name, held-item value (the geometry), how it lies, and its pick-up component.</summary>
    private static readonly (string Name, string Kind, Vector3 LieEuler, Action<SceneObject> AddPickUp)[] ItemTable =
    {
        ("gm_KeyDark", "KeyDark", Vector3.Zero, o => o.AddComponent<KeyDark>()),
        ("gm_KeyGreen", "KeyGreen", Vector3.Zero, o => o.AddComponent<KeyGreen>()),
        ("gm_KeyRed", "KeyRed", Vector3.Zero, o => o.AddComponent<KeyRed>()),
        ("gm_Saw", "Saw", Vector3.Zero, o => o.AddComponent<Saw>()),
        ("gm_Pistol", "Pistol", new Vector3(0f, 0f, 90f), o => o.AddComponent<Pistol>()),
        ("gm_crowbar", "Crowbar", Vector3.Zero, o => o.AddComponent<Crowbar>()),
        ("gm_axe", "Axe", Vector3.Zero, o => o.AddComponent<Axe>()),
        ("gm_screwdriver", "Screwdriver", Vector3.Zero, o => o.AddComponent<Screwdriver>()),
        ("gm_knife", "Knife", Vector3.Zero, o => o.AddComponent<Knife>()),
        ("gm_wrench01", "wrench01", Vector3.Zero, o => o.AddComponent<wrench01>()),
        ("gm_kusachki", "Kusachki", Vector3.Zero, o => o.AddComponent<Kusachki>()),
        ("gm_wood", "Wood", Vector3.Zero, o => o.AddComponent<WoodGM>()),
        ("gm_tabcode", "Code", Vector3.Zero, o => o.AddComponent<tabcode>()),
        ("gm_molotok", "Molotok", Vector3.Zero, o => o.AddComponent<Molotok>()),
        ("gm_wheel1", "wheel1", Vector3.Zero, o => o.AddComponent<wheel1>()),
        ("gm_wheel2", "wheel2", Vector3.Zero, o => o.AddComponent<wheel2>()),
        ("gm_jerrycan", "jerrycan", Vector3.Zero, o => o.AddComponent<jerrycan>()),
        ("gm_keycar", "keycar", Vector3.Zero, o => o.AddComponent<keycar>()),
        ("gm_canoe_paddle", "canoePaddle", Vector3.Zero, o => o.AddComponent<canoePaddle>()),
        ("gm_map", "map", Vector3.Zero, o => o.AddComponent<map>()),
        ("gm_meat", "meat", Vector3.Zero, o => o.AddComponent<meat>()),
    };

    /// <summary>
    /// Builds an item lying in the world: the object named <paramref name="itemWorldObjectName"/>
    /// (one of <see cref="ItemNames"/>) standing at <paramref name="position"/> (the point it rests
    /// on), turned by <paramref name="yaw"/>, with its model, a box collider for tapping and its
    /// pick-up component. <paramref name="active"/> false builds it hidden (the sawn-off board).
    /// </summary>
    public static SceneObject Item(Engine e, string itemWorldObjectName, Vector3 position, float yaw = 0f,
        SceneObject? parent = null, bool active = true)
    {
        int i = Array.FindIndex(ItemTable, r => r.Name == itemWorldObjectName);
        if (i < 0) throw new ArgumentException($"\"{itemWorldObjectName}\" is not an item's world object.", nameof(itemWorldObjectName));
        var (name, kind, lie, addPickUp) = ItemTable[i];
        SceneObject root = WorldObject(e, name, kind, position, yaw, lie, parent);
        addPickUp(root);
        if (!active) root.SetActive(false);
        return root;
    }

    /// <summary>Whether <paramref name="itemWorldObjectName"/> is the world object of an item the hand takes.</summary>
    public static bool IsItem(string itemWorldObjectName) => Array.Exists(ItemTable, r => r.Name == itemWorldObjectName);

    /// <summary>A stun-gun part (<see cref="PartPistol"/>): <paramref name="variant"/> 1 the battery block, 2 the prong head.</summary>
    public static SceneObject PistolPart(Engine e, Vector3 position, int variant = 1, string name = "PartPistol",
        float yaw = 0f, SceneObject? parent = null)
    {
        SceneObject root = WorldObject(e, name, variant == 2 ? "PartPistol2" : "PartPistol1", position, yaw, Vector3.Zero, parent);
        root.AddComponent<PartPistol>();
        return root;
    }

    /// <summary>The box of nails (<see cref="Gvozi"/>).</summary>
    public static SceneObject Nails(Engine e, Vector3 position, string name = "Gvozdi", float yaw = 0f, SceneObject? parent = null)
    {
        SceneObject root = WorldObject(e, name, "Nails", position, yaw, Vector3.Zero, parent);
        root.AddComponent<Gvozi>();
        return root;
    }

    /// <summary>Smallest tap target per axis, so small items stay easy to hit.</summary>
    private const float MinTapSize = 0.16f;

    private static SceneObject WorldObject(Engine e, string name, string kind, Vector3 position, float yaw, Vector3 lie, SceneObject? parent)
    {
        SceneObject root = SceneKit.Empty(e, name, position, parent);
        if (yaw != 0f) root.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Bounds b = LyingModel(e, root, kind, lie);
        Vector3 size = Vector3.Max(b.Size + new Vector3(0.03f), new Vector3(MinTapSize));
        root.AddComponent<BoxCollider>(c => { c.Center = b.Center; c.Size = size; });
        return root;
    }

    /// <summary>
    /// The model of the held item <paramref name="kind"/> (a value of <see cref="MeHuman.Items"/>) at its
    /// size in the hand, lying on its side as it does on the floor, resting on <paramref name="root"/>'s
    /// origin (or on what lies <paramref name="above"/> metres below it) and glinting; for objects that
    /// stand for an item, like the stun gun on the workbench.
    /// </summary>
    public static void ItemModel(Engine e, SceneObject root, string kind, float above = 0f)
    {
        int i = Array.FindIndex(ItemTable, r => r.Kind == kind);
        LyingModel(e, root, kind, i >= 0 ? ItemTable[i].LieEuler : Vector3.Zero, above);
    }

    /// <summary>Builds "NAME.model" under <paramref name="root"/>, rests it on the root's origin and returns the bounds of the root's parts.</summary>
    private static Bounds LyingModel(Engine e, SceneObject root, string kind, Vector3 lie, float above = 0f)
    {
        SceneObject model = SceneKit.Empty(e, root.Name + ".model", Vector3.Zero, root);
        model.LocalEulerAngles = lie;
        Geometry(kind, new Kit(e, model, root.Name));
        Glint(root);
        Bounds b = LocalBounds(root);
        model.LocalPosition = new Vector3(0f, -b.Min.Y + 0.002f - above, 0f);
        return LocalBounds(root);
    }

    /// <summary>How much of its own colour a part of an item lying in the world gives off, so it catches the eye in the dark.</summary>
    public const float GlintStrength = 0.3f;

    /// <summary>
    /// Makes every part of a world item glow faintly in its own colour (a little more for dark
    /// parts, so a black key still shows), so what can be taken reads at a few metres in a dim room.
    /// The hand's models stay plain: they are lit like the room around the player.
    /// </summary>
    private static void Glint(SceneObject root)
    {
        foreach (SceneObject o in root.SelfAndDescendants())
        {
            if (o.GetComponent<MeshRenderer>() is not { } m) continue;
            Color c = m.Color;
            Color edge = Color.Lerp(c, Color.White, 0.3f);
            float k = GlintStrength;
            var glow = new Color(edge.R * k + 0.05f, edge.G * k + 0.05f, edge.B * k + 0.045f);
            m.Emission = new Color(MathF.Max(m.Emission.R, glow.R), MathF.Max(m.Emission.G, glow.G), MathF.Max(m.Emission.B, glow.B));
        }
    }

    /// <summary>The box around every drawn part of <paramref name="root"/>, in its local space.</summary>
    private static Bounds LocalBounds(SceneObject root)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (SceneObject o in root.SelfAndDescendants())
        {
            MeshRenderer? m = o.GetComponent<MeshRenderer>();
            if (m == null) continue;
            for (int c = 0; c < 8; c++)
            {
                Vector3 corner = m.Offset + m.Size * new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
                Vector3 p = root.InverseTransformPoint(o.TransformPoint(corner));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) return new Bounds(Vector3.Zero, Vector3.Zero);
        return new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
    }

    // ---- interface objects ----------------------------------------------------------------------

    /// <summary>
    /// The interface objects the hand expects, without behaviour of their own: the drop button
    /// "IcoDropDown", the fire button "IcoShoot", the charge counter "IcoBullet" with its text
    /// "IcoBulletText", the blood overlay "CanvasBlood" and the crouch container "icoDownUp", under
    /// "Canvas" (made when the scene has none). For fixtures and for scenes built before the
    /// on-screen controls. Returns the canvas.
    /// </summary>
    public static SceneObject MinimalControls(Engine e)
    {
        SceneObject canvas = e.FindIncludingInactive("Canvas") ?? SceneKit.Canvas(e);

        SceneObject blood = SceneKit.UiFill(e, "CanvasBlood", canvas);
        SceneKit.Image(blood, new Color(0.55f, 0f, 0f, 0.55f), "blood", raycastTarget: false);

        SceneKit.Button(e, "IcoDropDown", canvas, new Vector2(0.92f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), "",
            background: new Color(1f, 1f, 1f, 0.8f), sprite: "icoDrop");
        SceneKit.Button(e, "IcoShoot", canvas, new Vector2(0.92f, 0.74f), Vector2.Zero, new Vector2(130f, 130f), "",
            background: new Color(1f, 1f, 1f, 0.8f), sprite: "icoShoot");

        SceneObject bullet = SceneKit.Ui(e, "IcoBullet", canvas, new Vector2(0.8f, 0.74f), Vector2.Zero, new Vector2(110f, 56f));
        SceneKit.Image(bullet, new Color(0.1f, 0.1f, 0.12f, 0.7f), "icoBullet", raycastTarget: false);
        SceneObject bulletText = SceneKit.UiFill(e, "IcoBulletText", bullet);
        SceneKit.Label(bulletText, "0", 32f, new Color(1f, 0.9f, 0.3f));

        SceneKit.Ui(e, "icoDownUp", canvas, new Vector2(0.93f, 0.22f), Vector2.Zero, new Vector2(120f, 120f));
        return canvas;
    }

    // ---- models ---------------------------------------------------------------------------------

    /// <summary>Adds coloured parts under one model root.</summary>
    private readonly struct Kit
    {
        private readonly Engine _e;
        private readonly SceneObject _root;
        private readonly string _prefix;

        public Kit(Engine e, SceneObject root, string prefix) { _e = e; _root = root; _prefix = prefix; }

        public SceneObject Add(string part, MeshShape shape, Vector3 position, Vector3 size, Color color,
            Vector3 euler = default, SurfaceTexture texture = SurfaceTexture.None, Color? emission = null)
        {
            SceneObject o = SceneKit.Empty(_e, _prefix + "." + part, position, _root);
            if (euler != Vector3.Zero) o.LocalEulerAngles = euler;
            Color glow = emission ?? Color.Black;
            o.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Size = size; m.Color = color; m.Texture = texture; m.Emission = glow; });
            return o;
        }

        /// <summary>A cylinder lying along Z (the unit cylinder stands along Y).</summary>
        public SceneObject Rod(string part, Vector3 position, float diameter, float length, Color color, SurfaceTexture texture = SurfaceTexture.None) =>
            Add(part, MeshShape.Cylinder, position, new Vector3(diameter, length, diameter), color, new Vector3(90f, 0f, 0f), texture);
    }

    private static readonly Color Steel = new(0.62f, 0.64f, 0.67f);
    private static readonly Color DarkSteel = new(0.28f, 0.29f, 0.31f);
    private static readonly Color Brass = new(0.78f, 0.62f, 0.25f);
    private static readonly Color WoodBrown = new(0.52f, 0.34f, 0.18f);
    private static readonly Color Rubber = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Hole = new(0.03f, 0.03f, 0.03f);
    private static readonly Color Forged = new(0.4f, 0.41f, 0.44f);
    private static readonly Color ToothSteel = new(0.48f, 0.5f, 0.53f);

    /// <summary>
    /// The model of an item. Models lie along +Z with the point the hand grips at the origin; flat
    /// items lie in the X-Z plane.
    /// </summary>
    private static void Geometry(string kind, Kit k, bool inHand = false)
    {
        switch (kind)
        {
            case "KeyDark": Key(k, new Color(0.16f, 0.15f, 0.17f), new Color(0.24f, 0.23f, 0.26f)); break;
            case "KeyGreen": Key(k, new Color(0.1f, 0.62f, 0.2f), Brass); break;
            case "KeyRed": Key(k, new Color(0.78f, 0.08f, 0.07f), Brass); break;
            case "keycar":
                k.Add("head", MeshShape.Box, Vector3.Zero, new Vector3(0.038f, 0.016f, 0.052f), Rubber);
                k.Add("button", MeshShape.Cylinder, new Vector3(0f, 0.009f, 0.004f), new Vector3(0.016f, 0.004f, 0.016f), new Color(0.8f, 0.1f, 0.1f));
                k.Add("blade", MeshShape.Box, new Vector3(0f, 0f, 0.058f), new Vector3(0.012f, 0.008f, 0.066f), Steel);
                k.Add("ring", MeshShape.Cylinder, new Vector3(0f, 0f, -0.038f), new Vector3(0.032f, 0.004f, 0.032f), Steel);
                break;
            case "Saw": Saw(k); break;
            case "Pistol":
                k.Add("grip", MeshShape.Box, new Vector3(0f, -0.045f, -0.01f), new Vector3(0.038f, 0.1f, 0.048f), Rubber, new Vector3(-12f, 0f, 0f));
                k.Add("body", MeshShape.Box, new Vector3(0f, 0.03f, 0.05f), new Vector3(0.05f, 0.062f, 0.17f), new Color(0.95f, 0.78f, 0.08f));
                k.Add("stripe", MeshShape.Box, new Vector3(0f, 0.03f, 0.05f), new Vector3(0.052f, 0.014f, 0.12f), Rubber);
                k.Add("trigger", MeshShape.Box, new Vector3(0f, -0.012f, 0.03f), new Vector3(0.012f, 0.03f, 0.012f), Rubber);
                k.Add("front", MeshShape.Box, new Vector3(0f, 0.03f, 0.145f), new Vector3(0.054f, 0.052f, 0.022f), Rubber);
                k.Add("prongL", MeshShape.Box, new Vector3(-0.015f, 0.03f, 0.165f), new Vector3(0.006f, 0.006f, 0.022f), Steel);
                k.Add("prongR", MeshShape.Box, new Vector3(0.015f, 0.03f, 0.165f), new Vector3(0.006f, 0.006f, 0.022f), Steel);
                k.Add("lamp", MeshShape.Sphere, new Vector3(0f, 0.064f, -0.015f), new Vector3(0.012f), new Color(0.3f, 0.6f, 1f), emission: new Color(0.2f, 0.45f, 1f));
                // A rounded back, a guard round the trigger and a blue spark between the prongs.
                k.Add("rear", MeshShape.Cylinder, new Vector3(0f, 0.03f, -0.035f), new Vector3(0.062f, 0.05f, 0.062f), new Color(0.95f, 0.78f, 0.08f), new Vector3(0f, 0f, 90f));
                k.Add("guard", MeshShape.Box, new Vector3(0f, -0.032f, 0.038f), new Vector3(0.01f, 0.006f, 0.058f), Rubber);
                k.Add("guardFront", MeshShape.Box, new Vector3(0f, -0.016f, 0.066f), new Vector3(0.01f, 0.034f, 0.006f), Rubber);
                k.Add("spark", MeshShape.Box, new Vector3(0f, 0.03f, 0.174f), new Vector3(0.026f, 0.0025f, 0.0025f), new Color(0.6f, 0.85f, 1f), emission: new Color(0.5f, 0.75f, 1f));
                break;
            case "Crowbar": Crowbar(k); break;
            case "Axe": Axe(k); break;
            case "Screwdriver": Screwdriver(k); break;
            case "Knife":
                k.Add("handle", MeshShape.Box, Vector3.Zero, new Vector3(0.024f, 0.02f, 0.11f), Rubber);
                k.Add("bolster", MeshShape.Box, new Vector3(0f, 0f, 0.06f), new Vector3(0.03f, 0.024f, 0.012f), Steel);
                k.Add("blade", MeshShape.Box, new Vector3(0.003f, 0f, 0.14f), new Vector3(0.032f, 0.004f, 0.15f), new Color(0.82f, 0.84f, 0.87f), texture: SurfaceTexture.Metal);
                // A turned square at the blade's end makes the point; two rivets hold the handle.
                k.Add("point", MeshShape.Box, new Vector3(0.003f, 0f, 0.215f), new Vector3(0.0226f, 0.004f, 0.0226f), new Color(0.82f, 0.84f, 0.87f), new Vector3(0f, 45f, 0f));
                k.Add("rivet1", MeshShape.Cylinder, new Vector3(0f, 0.011f, -0.03f), new Vector3(0.008f, 0.003f, 0.008f), Brass);
                k.Add("rivet2", MeshShape.Cylinder, new Vector3(0f, 0.011f, 0.025f), new Vector3(0.008f, 0.003f, 0.008f), Brass);
                break;
            case "wrench01": Wrench(k); break;
            case "Kusachki": WireCutters(k); break;
            case "Wood":
                k.Add("board", MeshShape.Box, new Vector3(0f, 0f, 0.3f), new Vector3(0.16f, 0.03f, 1.0f), new Color(0.58f, 0.4f, 0.22f), texture: SurfaceTexture.Wood);
                k.Add("nail1", MeshShape.Cylinder, new Vector3(0.03f, 0.016f, 0.76f), new Vector3(0.012f, 0.004f, 0.012f), DarkSteel);
                k.Add("nail2", MeshShape.Cylinder, new Vector3(-0.03f, 0.016f, 0.76f), new Vector3(0.012f, 0.004f, 0.012f), DarkSteel);
                k.Add("nail3", MeshShape.Cylinder, new Vector3(0f, 0.016f, -0.16f), new Vector3(0.012f, 0.004f, 0.012f), DarkSteel);
                break;
            case "Code":
                k.Add("paper", MeshShape.Box, new Vector3(0f, 0f, 0.05f), new Vector3(0.14f, 0.003f, 0.1f), new Color(0.93f, 0.9f, 0.8f));
                // The note in hand shows the code instead of scribbles.
                for (int i = 0; i < (inHand ? 0 : 3); i++)
                    k.Add("line" + i, MeshShape.Box, new Vector3(-0.01f * i, 0.002f, 0.025f + 0.025f * i), new Vector3(0.1f - 0.02f * i, 0.002f, 0.005f), new Color(0.2f, 0.2f, 0.45f));
                break;
            case "Molotok": Hammer(k); break;
            case "wheel1":
            case "wheel2": Wheel(k); break;
            case "jerrycan": Jerrycan(k); break;
            case "canoePaddle":
                k.Rod("shaft", new Vector3(0f, 0f, 0.2f), 0.03f, 0.9f, WoodBrown, SurfaceTexture.Wood);
                k.Add("blade", MeshShape.Box, new Vector3(0f, 0f, 0.84f), new Vector3(0.17f, 0.012f, 0.42f), new Color(0.2f, 0.45f, 0.3f), texture: SurfaceTexture.Wood);
                k.Add("tgrip", MeshShape.Box, new Vector3(0f, 0f, -0.26f), new Vector3(0.1f, 0.025f, 0.03f), WoodBrown);
                // The blade tapers from the shaft and ends round.
                k.Add("throat", MeshShape.Box, new Vector3(0f, 0f, 0.63f), new Vector3(0.12f, 0.012f, 0.12f), new Color(0.2f, 0.45f, 0.3f), new Vector3(0f, 45f, 0f));
                k.Add("tip", MeshShape.Cylinder, new Vector3(0f, 0f, 1.05f), new Vector3(0.17f, 0.012f, 0.17f), new Color(0.2f, 0.45f, 0.3f));
                break;
            case "map":
                k.Add("sheet", MeshShape.Box, new Vector3(0f, 0f, 0.06f), new Vector3(0.28f, 0.004f, 0.2f), new Color(0.87f, 0.8f, 0.62f));
                k.Add("fold", MeshShape.Box, new Vector3(0f, 0.002f, 0.06f), new Vector3(0.003f, 0.003f, 0.2f), new Color(0.6f, 0.55f, 0.42f));
                k.Add("river", MeshShape.Box, new Vector3(0.02f, 0.003f, 0.06f), new Vector3(0.24f, 0.002f, 0.014f), new Color(0.2f, 0.4f, 0.8f), new Vector3(0f, 25f, 0f));
                k.Add("forest", MeshShape.Box, new Vector3(-0.08f, 0.003f, 0.11f), new Vector3(0.07f, 0.002f, 0.05f), new Color(0.2f, 0.5f, 0.2f));
                k.Add("cross1", MeshShape.Box, new Vector3(0.08f, 0.004f, 0.01f), new Vector3(0.035f, 0.002f, 0.007f), new Color(0.85f, 0.1f, 0.1f), new Vector3(0f, 45f, 0f));
                k.Add("cross2", MeshShape.Box, new Vector3(0.08f, 0.004f, 0.01f), new Vector3(0.035f, 0.002f, 0.007f), new Color(0.85f, 0.1f, 0.1f), new Vector3(0f, -45f, 0f));
                break;
            case "meat":
                k.Add("chunk", MeshShape.Sphere, Vector3.Zero, new Vector3(0.22f, 0.11f, 0.16f), new Color(0.6f, 0.12f, 0.1f));
                k.Add("fat", MeshShape.Sphere, new Vector3(-0.04f, 0.02f, 0.02f), new Vector3(0.14f, 0.08f, 0.11f), new Color(0.88f, 0.6f, 0.55f));
                k.Add("bone", MeshShape.Cylinder, new Vector3(0.13f, 0f, 0f), new Vector3(0.03f, 0.1f, 0.03f), new Color(0.92f, 0.9f, 0.82f), new Vector3(0f, 0f, 90f));
                k.Add("knob", MeshShape.Sphere, new Vector3(0.185f, 0f, 0f), new Vector3(0.045f), new Color(0.92f, 0.9f, 0.82f));
                break;
            case "PartPistol1":
                k.Add("cell", MeshShape.Box, Vector3.Zero, new Vector3(0.07f, 0.045f, 0.11f), new Color(0.95f, 0.78f, 0.08f));
                k.Add("cap", MeshShape.Box, new Vector3(0f, 0f, 0.06f), new Vector3(0.072f, 0.047f, 0.015f), Rubber);
                k.Add("plusPole", MeshShape.Cylinder, new Vector3(-0.018f, 0f, 0.072f), new Vector3(0.012f, 0.012f, 0.012f), Brass, new Vector3(90f, 0f, 0f));
                k.Add("minusPole", MeshShape.Cylinder, new Vector3(0.018f, 0f, 0.072f), new Vector3(0.012f, 0.012f, 0.012f), Brass, new Vector3(90f, 0f, 0f));
                k.Add("wireRed", MeshShape.Box, new Vector3(-0.018f, 0.01f, -0.08f), new Vector3(0.005f, 0.005f, 0.06f), new Color(0.9f, 0.1f, 0.1f));
                k.Add("wireBlue", MeshShape.Box, new Vector3(0.018f, 0.01f, -0.08f), new Vector3(0.005f, 0.005f, 0.06f), new Color(0.1f, 0.3f, 0.9f));
                break;
            case "PartPistol2":
                k.Add("head", MeshShape.Box, Vector3.Zero, new Vector3(0.055f, 0.05f, 0.05f), Rubber);
                k.Add("prongL", MeshShape.Box, new Vector3(-0.016f, 0f, 0.035f), new Vector3(0.006f, 0.006f, 0.025f), Steel);
                k.Add("prongR", MeshShape.Box, new Vector3(0.016f, 0f, 0.035f), new Vector3(0.006f, 0.006f, 0.025f), Steel);
                k.Add("coil", MeshShape.Cylinder, new Vector3(0f, 0f, -0.045f), new Vector3(0.04f, 0.05f, 0.04f), new Color(0.75f, 0.42f, 0.15f), new Vector3(90f, 0f, 0f));
                break;
            case "Nails":
                Color card = new(0.62f, 0.46f, 0.28f);
                k.Add("box", MeshShape.Box, Vector3.Zero, new Vector3(0.12f, 0.05f, 0.08f), card);
                k.Add("inside", MeshShape.Box, new Vector3(0f, 0.022f, 0f), new Vector3(0.11f, 0.008f, 0.07f), new Color(0.2f, 0.15f, 0.1f));
                for (int i = 0; i < 5; i++)
                    k.Add("head" + i, MeshShape.Cylinder, new Vector3(-0.04f + 0.02f * i, 0.028f, (i % 2 == 0 ? -0.012f : 0.014f)), new Vector3(0.012f, 0.004f, 0.012f), Steel);
                k.Add("loose1", MeshShape.Cylinder, new Vector3(0.09f, -0.02f, 0.02f), new Vector3(0.005f, 0.07f, 0.005f), Steel, new Vector3(90f, 30f, 0f));
                k.Add("loose2", MeshShape.Cylinder, new Vector3(0.085f, -0.02f, -0.03f), new Vector3(0.005f, 0.07f, 0.005f), Steel, new Vector3(90f, -20f, 0f));
                break;
        }
    }

    /// <summary>A hand saw, 55 cm: a wooden grip with a hole, a blade whose back slants down to the tip, and a row of teeth along its edge.</summary>
    private static void Saw(Kit k)
    {
        k.Add("handle", MeshShape.Box, new Vector3(-0.005f, 0f, -0.02f), new Vector3(0.115f, 0.026f, 0.12f), WoodBrown, texture: SurfaceTexture.Wood);
        k.Add("grip", MeshShape.Box, new Vector3(-0.01f, 0f, -0.025f), new Vector3(0.055f, 0.03f, 0.06f), Hole);
        k.Add("horn", MeshShape.Box, new Vector3(-0.05f, 0f, 0.04f), new Vector3(0.032f, 0.026f, 0.045f), WoodBrown, new Vector3(0f, 35f, 0f), SurfaceTexture.Wood);
        k.Add("screw1", MeshShape.Cylinder, new Vector3(0.03f, 0.014f, 0.025f), new Vector3(0.012f, 0.004f, 0.012f), Brass);
        k.Add("screw2", MeshShape.Cylinder, new Vector3(-0.03f, 0.014f, 0.03f), new Vector3(0.012f, 0.004f, 0.012f), Brass);
        // The toothed edge runs straight along x = +0.045; the back falls from x = -0.05 at the heel to the tip.
        const float heel = 0.035f, tip = 0.5f, edge = 0.045f;
        k.Add("blade", MeshShape.Box, new Vector3(0.0175f, 0f, (heel + tip) / 2f), new Vector3(0.055f, 0.003f, tip - heel), Steel, texture: SurfaceTexture.Metal);
        float slant = MathF.Atan2(0.05f, tip - heel);
        float length = MathF.Sqrt(0.05f * 0.05f + (tip - heel) * (tip - heel));
        k.Add("back", MeshShape.Box, new Vector3(-0.025f + 0.0225f * MathF.Cos(slant), 0f, (heel + tip) / 2f - 0.0225f * MathF.Sin(slant)),
            new Vector3(0.045f, 0.003f, length), Steel, new Vector3(0f, slant * 180f / MathF.PI, 0f), SurfaceTexture.Metal);
        for (int i = 0; i < 18; i++)
            k.Add("tooth" + i, MeshShape.Box, new Vector3(edge, 0f, heel + 0.03f + i * 0.024f), new Vector3(0.012f, 0.0032f, 0.012f), ToothSteel, new Vector3(0f, 45f, 0f));
    }

    /// <summary>A claw hammer, 32 cm: a wooden handle with a rubber grip, the head across its top, the round face on one side and the split claw curving back on the other.</summary>
    private static void Hammer(Kit k)
    {
        k.Rod("handle", new Vector3(0f, 0f, 0.08f), 0.028f, 0.32f, WoodBrown, SurfaceTexture.Wood);
        k.Rod("grip", new Vector3(0f, 0f, -0.02f), 0.033f, 0.12f, Rubber);
        k.Add("head", MeshShape.Box, new Vector3(0f, 0f, 0.255f), new Vector3(0.09f, 0.03f, 0.034f), DarkSteel, texture: SurfaceTexture.Metal);
        k.Add("neck", MeshShape.Cylinder, new Vector3(0.055f, 0f, 0.255f), new Vector3(0.032f, 0.03f, 0.032f), DarkSteel, new Vector3(0f, 0f, 90f));
        k.Add("face", MeshShape.Cylinder, new Vector3(0.075f, 0f, 0.255f), new Vector3(0.04f, 0.012f, 0.04f), Steel, new Vector3(0f, 0f, 90f));
        k.Add("claw", MeshShape.Box, new Vector3(-0.065f, 0f, 0.243f), new Vector3(0.05f, 0.026f, 0.018f), DarkSteel, new Vector3(0f, -28f, 0f), SurfaceTexture.Metal);
        k.Add("clawTip", MeshShape.Box, new Vector3(-0.092f, 0f, 0.222f), new Vector3(0.022f, 0.026f, 0.012f), DarkSteel, new Vector3(0f, -55f, 0f));
        k.Add("clawSplit", MeshShape.Box, new Vector3(-0.075f, 0f, 0.236f), new Vector3(0.05f, 0.006f, 0.02f), Hole, new Vector3(0f, -35f, 0f));
    }

    /// <summary>An axe, 56 cm: a wooden haft, the head's eye round it with the poll behind, a cheek widening to a broad bright edge.</summary>
    private static void Axe(Kit k)
    {
        k.Rod("handle", new Vector3(0f, 0f, 0.16f), 0.032f, 0.58f, WoodBrown, SurfaceTexture.Wood);
        k.Add("knob", MeshShape.Sphere, new Vector3(0f, 0f, -0.13f), new Vector3(0.042f, 0.036f, 0.03f), WoodBrown);
        const float z = 0.41f;
        k.Add("eye", MeshShape.Box, new Vector3(0f, 0f, z), new Vector3(0.05f, 0.042f, 0.07f), Forged, texture: SurfaceTexture.Metal);
        k.Add("poll", MeshShape.Box, new Vector3(-0.035f, 0f, z), new Vector3(0.025f, 0.04f, 0.05f), Forged, texture: SurfaceTexture.Metal);
        k.Add("cheek", MeshShape.Box, new Vector3(0.055f, 0f, z), new Vector3(0.07f, 0.024f, 0.06f), Forged, texture: SurfaceTexture.Metal);
        k.Add("bit", MeshShape.Box, new Vector3(0.112f, 0f, z + 0.005f), new Vector3(0.045f, 0.018f, 0.16f), Forged, texture: SurfaceTexture.Metal);
        // Turned squares fill the corners between cheek and bit, so the head flares instead of stepping.
        k.Add("flareUp", MeshShape.Box, new Vector3(0.089f, 0f, z + 0.045f), new Vector3(0.045f, 0.02f, 0.045f), Forged, new Vector3(0f, 45f, 0f));
        k.Add("flareDown", MeshShape.Box, new Vector3(0.089f, 0f, z - 0.038f), new Vector3(0.045f, 0.02f, 0.045f), Forged, new Vector3(0f, 45f, 0f));
        k.Add("edge", MeshShape.Box, new Vector3(0.138f, 0f, z + 0.005f), new Vector3(0.01f, 0.02f, 0.17f), new Color(0.86f, 0.87f, 0.9f));
    }

    /// <summary>A combination spanner, 26 cm, flat: an open jaw at the top, a ring with a real hole at the bottom.</summary>
    private static void Wrench(Kit k)
    {
        Color chrome = new(0.74f, 0.76f, 0.8f);
        k.Add("shaft", MeshShape.Box, new Vector3(0f, 0f, 0.05f), new Vector3(0.022f, 0.007f, 0.2f), chrome, texture: SurfaceTexture.Metal);
        k.Add("throat", MeshShape.Box, new Vector3(0f, 0f, 0.16f), new Vector3(0.05f, 0.008f, 0.022f), chrome);
        k.Add("jawL", MeshShape.Box, new Vector3(-0.018f, 0f, 0.185f), new Vector3(0.016f, 0.008f, 0.042f), chrome, new Vector3(0f, 15f, 0f));
        k.Add("jawR", MeshShape.Box, new Vector3(0.018f, 0f, 0.185f), new Vector3(0.016f, 0.008f, 0.042f), chrome, new Vector3(0f, -15f, 0f));
        const float ringZ = -0.072f, r = 0.021f;
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            k.Add("ring" + i, MeshShape.Box, new Vector3(MathF.Cos(a) * r, 0f, ringZ + MathF.Sin(a) * r), new Vector3(0.012f, 0.008f, 0.016f), chrome,
                new Vector3(0f, -a * 180f / MathF.PI, 0f));
        }
    }

    /// <summary>A screwdriver, 24 cm: a fluted yellow handle with black ribs, a ferrule, a thin shaft and a flat tip.</summary>
    private static void Screwdriver(Kit k)
    {
        Color yellow = new(0.95f, 0.75f, 0.05f);
        k.Rod("handle", Vector3.Zero, 0.032f, 0.1f, yellow);
        k.Add("end", MeshShape.Sphere, new Vector3(0f, 0f, -0.05f), new Vector3(0.032f, 0.032f, 0.02f), yellow);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4f + MathF.PI / 4f;
            k.Add("rib" + i, MeshShape.Box, new Vector3(MathF.Cos(a) * 0.015f, MathF.Sin(a) * 0.015f, 0f), new Vector3(0.007f, 0.007f, 0.085f), Rubber,
                new Vector3(0f, 0f, a * 180f / MathF.PI));
        }
        k.Rod("ferrule", new Vector3(0f, 0f, 0.057f), 0.024f, 0.016f, Rubber);
        k.Rod("shaft", new Vector3(0f, 0f, 0.125f), 0.007f, 0.13f, Steel);
        k.Add("tip", MeshShape.Box, new Vector3(0f, 0f, 0.193f), new Vector3(0.011f, 0.0025f, 0.014f), Steel);
    }

    /// <summary>A red crowbar, 75 cm: a straight bar with a chisel foot, and at the top a gooseneck curling over into a split claw.</summary>
    private static void Crowbar(Kit k)
    {
        Color red = new(0.72f, 0.08f, 0.05f);
        k.Add("shaft", MeshShape.Box, new Vector3(0f, 0f, 0.1f), new Vector3(0.022f, 0.022f, 0.62f), red, new Vector3(0f, 0f, 45f));
        k.Add("chisel", MeshShape.Box, new Vector3(0.008f, 0f, -0.235f), new Vector3(0.03f, 0.012f, 0.055f), DarkSteel, new Vector3(0f, -15f, 0f));
        // The gooseneck: short pieces, each turned a fifth of a half turn further, from +Z round to -Z.
        const float piece = 0.042f;
        Vector2 at = new(0f, 0.41f);
        float heading = 0f;
        for (int i = 0; i < 5; i++)
        {
            heading += MathF.PI / 5f;
            Vector2 dir = new(MathF.Sin(heading), MathF.Cos(heading));
            Vector2 mid = at + dir * (piece / 2f);
            k.Add("neck" + i, MeshShape.Box, new Vector3(mid.X, 0f, mid.Y), new Vector3(0.022f, 0.022f, piece + 0.012f), red, new Vector3(0f, heading * 180f / MathF.PI, 0f));
            at += dir * piece;
        }
        k.Add("claw", MeshShape.Box, new Vector3(at.X, 0f, at.Y - 0.014f), new Vector3(0.028f, 0.012f, 0.03f), DarkSteel);
        k.Add("clawSplit", MeshShape.Box, new Vector3(at.X, 0f, at.Y - 0.022f), new Vector3(0.007f, 0.014f, 0.02f), Hole);
    }

    /// <summary>Wire cutters, 18 cm: red handles spreading from the pivot, a steel bolt, and short jaws closing to a point.</summary>
    private static void WireCutters(Kit k)
    {
        Color grip = new(0.85f, 0.12f, 0.1f);
        k.Add("handleL", MeshShape.Box, new Vector3(-0.018f, 0f, 0f), new Vector3(0.016f, 0.014f, 0.13f), grip, new Vector3(0f, 8f, 0f));
        k.Add("handleR", MeshShape.Box, new Vector3(0.018f, 0f, 0f), new Vector3(0.016f, 0.014f, 0.13f), grip, new Vector3(0f, -8f, 0f));
        k.Add("armL", MeshShape.Box, new Vector3(-0.008f, 0f, 0.07f), new Vector3(0.011f, 0.01f, 0.035f), DarkSteel, new Vector3(0f, 8f, 0f));
        k.Add("armR", MeshShape.Box, new Vector3(0.008f, 0f, 0.07f), new Vector3(0.011f, 0.01f, 0.035f), DarkSteel, new Vector3(0f, -8f, 0f));
        k.Add("pivot", MeshShape.Cylinder, new Vector3(0f, 0f, 0.088f), new Vector3(0.028f, 0.018f, 0.028f), DarkSteel);
        k.Add("bolt", MeshShape.Cylinder, new Vector3(0f, 0.01f, 0.088f), new Vector3(0.012f, 0.004f, 0.012f), Steel);
        k.Add("jawL", MeshShape.Box, new Vector3(-0.007f, 0f, 0.115f), new Vector3(0.012f, 0.012f, 0.042f), Steel, new Vector3(0f, 11f, 0f));
        k.Add("jawR", MeshShape.Box, new Vector3(0.007f, 0f, 0.115f), new Vector3(0.012f, 0.012f, 0.042f), Steel, new Vector3(0f, -11f, 0f));
    }

    /// <summary>A red jerrycan, 34 cm tall: the body with an X pressed into each side, three carrying handles over the top and a yellow spout.</summary>
    private static void Jerrycan(Kit k)
    {
        Color can = new(0.72f, 0.09f, 0.06f), pressed = new(0.55f, 0.06f, 0.04f);
        k.Add("body", MeshShape.Box, Vector3.Zero, new Vector3(0.17f, 0.34f, 0.28f), can, texture: SurfaceTexture.Metal);
        k.Add("seam", MeshShape.Box, new Vector3(0f, 0f, 0f), new Vector3(0.176f, 0.35f, 0.01f), pressed);
        foreach (float side in new[] { -1f, 1f })
            foreach (float tilt in new[] { -40f, 40f })
                k.Add($"cross{(side < 0 ? "L" : "R")}{(tilt < 0 ? "a" : "b")}", MeshShape.Box, new Vector3(side * 0.087f, 0f, 0f), new Vector3(0.006f, 0.03f, 0.36f), pressed,
                    new Vector3(tilt, 0f, 0f));
        for (int i = 0; i < 3; i++)
            k.Add("post" + i, MeshShape.Box, new Vector3(0f, 0.185f, -0.1f + i * 0.06f), new Vector3(0.03f, 0.03f, 0.018f), can);
        k.Add("handle", MeshShape.Box, new Vector3(0f, 0.205f, -0.04f), new Vector3(0.03f, 0.022f, 0.14f), can);
        k.Add("spout", MeshShape.Cylinder, new Vector3(0f, 0.19f, 0.09f), new Vector3(0.045f, 0.05f, 0.045f), new Color(0.95f, 0.8f, 0.1f));
        k.Add("cap", MeshShape.Cylinder, new Vector3(0f, 0.218f, 0.09f), new Vector3(0.05f, 0.012f, 0.05f), Rubber);
    }

    /// <summary>A car wheel, 56 cm across: the tyre with a lighter sidewall, the steel rim with its holes, the hub and five wheel nuts.</summary>
    private static void Wheel(Kit k)
    {
        k.Add("tyre", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.56f, 0.18f, 0.56f), Rubber);
        k.Add("sidewall", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.48f, 0.184f, 0.48f), new Color(0.14f, 0.14f, 0.15f));
        k.Add("rim", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.188f, 0.36f), Steel, texture: SurfaceTexture.Metal);
        for (int i = 0; i < 6; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / 6f;
            k.Add("hole" + i, MeshShape.Cylinder, new Vector3(MathF.Cos(a) * 0.125f, 0f, MathF.Sin(a) * 0.125f), new Vector3(0.045f, 0.19f, 0.045f), Hole);
        }
        k.Add("hub", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.11f, 0.194f, 0.11f), DarkSteel);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            k.Add("bolt" + i, MeshShape.Cylinder, new Vector3(MathF.Cos(a) * 0.075f, 0f, MathF.Sin(a) * 0.075f), new Vector3(0.018f, 0.2f, 0.018f), Brass);
        }
    }

    /// <summary>An old door key, 15 cm long: a ring bow, a collar, a round shank and a bit with two wards cut into it.</summary>
    private static void Key(Kit k, Color bow, Color shaft)
    {
        k.Add("bow", MeshShape.Cylinder, new Vector3(0f, 0f, -0.01f), new Vector3(0.07f, 0.014f, 0.06f), bow);
        k.Add("hole", MeshShape.Cylinder, new Vector3(0f, 0f, -0.012f), new Vector3(0.034f, 0.016f, 0.028f), Hole);
        k.Add("collar", MeshShape.Cylinder, new Vector3(0f, 0f, 0.03f), new Vector3(0.02f, 0.016f, 0.02f), shaft, new Vector3(90f, 0f, 0f));
        k.Add("shaft", MeshShape.Cylinder, new Vector3(0f, 0f, 0.08f), new Vector3(0.012f, 0.1f, 0.012f), shaft, new Vector3(90f, 0f, 0f));
        k.Add("bit", MeshShape.Box, new Vector3(0.016f, 0f, 0.118f), new Vector3(0.03f, 0.01f, 0.026f), shaft);
        k.Add("ward1", MeshShape.Box, new Vector3(0.022f, 0f, 0.112f), new Vector3(0.012f, 0.012f, 0.005f), Hole);
        k.Add("ward2", MeshShape.Box, new Vector3(0.026f, 0f, 0.124f), new Vector3(0.01f, 0.012f, 0.004f), Hole);
    }
}

/// <summary>
/// Moves the hand to the pose whose parameter is on in the hand's animation controller: the pivot
/// "HandPivot" eases toward the matching pose transform "pose_…"; each time the hand is shown it
/// rises into view from below.
/// </summary>
public sealed class HandPose : Component
{
    public float Smoothing = 14f;
    public float RiseFrom = 0.16f;
    public float Sway = 0.004f;

    private Animator? _animator;
    private SceneObject? _pivot;
    private readonly SceneObject?[] _poses = new SceneObject?[MeHuman.Poses.Length];
    private bool _rise = true;

    public override void OnStart()
    {
        _animator = Owner.GetComponent<Animator>();
        _pivot = Owner.FindChild("HandPivot");
        for (int i = 0; i < _poses.Length; i++) _poses[i] = Owner.FindChild("pose_" + MeHuman.Poses[i]);
    }

    public override void OnEnabled() => _rise = true;

    public override void OnFrame()
    {
        if (_pivot == null || _animator == null) return;
        SceneObject? target = null;
        for (int i = 0; i < _poses.Length && target == null; i++)
            if (_animator.GetBool(MeHuman.Poses[i])) target = _poses[i];
        if (target == null) return;

        if (_rise)
        {
            _rise = false;
            _pivot.LocalPosition = target.LocalPosition - new Vector3(0f, RiseFrom, 0f);
            _pivot.LocalRotation = target.LocalRotation;
        }
        float t = Time.Now;
        Vector3 sway = new(MathF.Sin(t * 1.3f) * Sway, MathF.Sin(t * 2.6f) * Sway * 0.6f, 0f);
        float k = 1f - MathF.Exp(-Smoothing * DeltaTime);
        _pivot.LocalPosition = Vector3.Lerp(_pivot.LocalPosition, target.LocalPosition + sway, k);
        _pivot.LocalRotation = Quaternion.Slerp(_pivot.LocalRotation, target.LocalRotation, k);
    }
}
