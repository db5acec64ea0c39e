using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// The player rig, the on-screen controls, the hiding cabinets and the small pick-ups of the
/// player's tools (stun-gun charges, energy drinks).
/// </summary>
public static class PlayerPrefabs
{
    /// <summary>Capsule of the standing player: 1.8 m tall, 0.3 m radius, centred on the rig's position.</summary>
    public const float Height = 1.8f;
    public const float Radius = 0.3f;
    /// <summary>Height of the eyes above the rig's position (the capsule's centre).</summary>
    public const float EyeHeight = 0.7f;
    /// <summary>The rig's position above the floor it stands on.</summary>
    public const float StandHeight = Height / 2f + 0.02f;

    /// <summary>Where the drink button sits (anchored at the lower right corner), so the template matches the controls.</summary>
    public static readonly Vector2 DrinkButtonPosition = new(-110f, -430f);

    // ---- the rig ---------------------------------------------------------------------------------

    /// <summary>
    /// Builds the player rig "FPSController" (tag "Player") with its position at the capsule's centre
    /// (stand it <see cref="StandHeight"/> above the floor) and turned by <paramref name="yaw"/>
    /// degrees. Children: the camera "CameraFPS" at the eyes, the view "FirstPersonCharacter" under
    /// it with the shot's start "BulletPos", the head collider "PlayerHead" (tag "PlayerHead", a
    /// kinematic body that the rig's own moves pass through) and the drop point "FPSimpulse".
    /// The hand rig goes under the camera afterwards.
    /// </summary>
    public static SceneObject Rig(Engine e, Vector3 position, float yaw)
    {
        SceneObject rig = SceneKit.Empty(e, "FPSController", position);
        rig.Tag = "Player";
        rig.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        rig.AddComponent<CharacterController>(c => { c.Height = Height; c.Radius = Radius; c.StepOffset = 0.35f; c.SlopeLimit = 50f; });
        rig.AddComponent<AudioSource>(s => s.Volume = 0.55f);

        SceneObject cam = SceneKit.Empty(e, "CameraFPS", new Vector3(0f, EyeHeight, 0f), rig);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Near = 0.03f; c.Far = 120f; });
        SceneObject view = SceneKit.Empty(e, "FirstPersonCharacter", Vector3.Zero, cam);
        SceneKit.Empty(e, "BulletPos", new Vector3(0.1f, -0.08f, 0.6f), view);

        SceneObject head = SceneKit.Empty(e, "PlayerHead", new Vector3(0f, EyeHeight, 0f), rig);
        head.Tag = "PlayerHead";
        head.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        head.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });

        SceneKit.Empty(e, "FPSimpulse", new Vector3(0f, EyeHeight - 1.55f, 0.8f), rig);

        rig.AddComponent<FirstPersonController>(c =>
        {
            c.m_IsWalking = false;
            c.m_WalkSpeed = 4f;
            c.m_RunstepLenghten = 0.7f;
            c.m_JumpSpeed = 5f;
            c.m_StickToGroundForce = 10f;
            c.m_GravityMultiplier = 2f;
            c.m_UseHeadBob = true;
            c.m_StepInterval = 4f;
        });
        rig.AddComponent<MoveScript>();
        rig.AddComponent<FirstPersonInput>();
        rig.AddComponent<RotateCharacter>();
        return rig;
    }

    // ---- the on-screen controls ------------------------------------------------------------------

    /// <summary>
    /// Builds the phone-like controls under <paramref name="canvas"/> (1280 x 720 reference pixels):
    /// the invisible look field "TouchField" over the right half (behind everything else), the blood
    /// overlay "CanvasBlood", the veil of a respawn "RespawnFade", the skull counter "IcoSkull" with its text "IcoSkullText" at the top left,
    /// the joystick "Fixed Joystick" at the lower left, and at the lower right the crouch controls
    /// "icoDownUp" (holding "IcoDown" and "IcoUp"), the fire button "IcoShoot" with the charge counter
    /// "IcoBullet" / "IcoBulletText", the drop button "IcoDropDown" and the jump button "JoyButton"
    /// (the jump is not used: the button is present but neither seen nor pressed). The canvas also
    /// gets the keys for the buttons (<see cref="ButtonShortcuts"/>) and the caption strip "Captions".
    /// </summary>
    public static void Controls(Engine e, SceneObject canvas)
    {
        SceneObject field = e.CreateObject("TouchField", canvas);
        field.AddComponent<RectTransform>(rt => { rt.AnchorMin = new Vector2(0.5f, 0f); rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero; });
        SceneKit.Image(field, new Color(1f, 1f, 1f, 0.05f), raycastTarget: false);
        field.AddComponent<FixedTouchField>();

        SceneObject blood = SceneKit.UiFill(e, "CanvasBlood", canvas);
        SceneKit.Image(blood, new Color(0.6f, 0f, 0f, 0.55f), "blood", raycastTarget: false);
        SceneObject veil = SceneKit.UiFill(e, "RespawnFade", canvas);
        SceneKit.Image(veil, Color.Clear, raycastTarget: false);
        veil.AddComponent<RespawnFade>();

        // The skull counter sits under the frame-rate label (30 screen pixels high at the top left).
        SceneObject skull = SceneKit.Ui(e, "IcoSkull", canvas, Vector2.Zero, new Vector2(56f, SkullCounterY), new Vector2(56f, 56f));
        SceneKit.Image(skull, new Color(0.92f, 0.9f, 0.85f, 0.85f), "skull", raycastTarget: false);
        SceneObject skullText = SceneKit.Ui(e, "IcoSkullText", canvas, Vector2.Zero, new Vector2(122f, SkullCounterY), new Vector2(70f, 56f));
        SceneKit.Label(skullText, "0", 36f, new Color(0.92f, 0.9f, 0.85f), TextAlign.MiddleLeft);

        SceneObject stick = SceneKit.Ui(e, "Fixed Joystick", canvas, new Vector2(0f, 1f), new Vector2(175f, -165f), new Vector2(240f, 240f));
        SceneKit.Image(stick, new Color(1f, 1f, 1f, 0.3f), "joystick");
        stick.AddComponent<FixedJoystick>();
        SceneObject knob = SceneKit.Ui(e, "Handle", stick, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        SceneKit.Image(knob, new Color(1f, 1f, 1f, 0.45f), "joystickKnob", raycastTarget: false);
        knob.AddComponent<JoystickHandle>();

        SceneObject jump = SceneKit.Ui(e, "JoyButton", canvas, Vector2.One, new Vector2(-470f, -110f), new Vector2(110f, 110f));
        SceneKit.Image(jump, Color.Clear, raycastTarget: false);
        jump.AddComponent<FixedButton>();

        SceneObject crouch = SceneKit.Ui(e, "icoDownUp", canvas, Vector2.One, new Vector2(-110f, -110f), new Vector2(130f, 130f));
        IcoDown posture = crouch.AddComponent<IcoDown>();
        SceneObject down = SceneKit.UiFill(e, "IcoDown", crouch);
        SceneKit.Image(down, new Color(1f, 1f, 1f, 0.8f), "crouch");
        down.AddComponent<UiButton>(b => b.Navigable = false).Bind(posture.HumanDown);
        SceneObject up = SceneKit.UiFill(e, "IcoUp", crouch);
        SceneKit.Image(up, new Color(1f, 1f, 1f, 0.8f), "stand");
        up.AddComponent<UiButton>(b => b.Navigable = false).Bind(posture.HumanUp);

        UiButton shoot = SceneKit.Button(e, "IcoShoot", canvas, Vector2.One, new Vector2(-290f, -150f), new Vector2(150f, 150f), "",
            background: new Color(1f, 1f, 1f, 0.85f), sprite: "bolt");
        shoot.Navigable = false;
        IcoShoot gun = shoot.Owner.AddComponent<IcoShoot>();
        shoot.Bind(gun.Shoot);

        // The charge counter: a dark plate, a bolt and the number large beside it.
        SceneObject counter = SceneKit.Ui(e, "IcoBullet", canvas, Vector2.One, new Vector2(-290f, -265f), new Vector2(128f, 60f));
        SceneKit.Image(counter, new Color(0.04f, 0.04f, 0.05f, 0.8f), raycastTarget: false);
        SceneObject bolt = SceneKit.Ui(e, "IcoBulletBolt", counter, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(44f, 44f));
        SceneKit.Image(bolt, new Color(1f, 0.85f, 0.2f, 1f), "bolt", raycastTarget: false);
        SceneObject counterText = SceneKit.Ui(e, "IcoBulletText", counter, new Vector2(1f, 0.5f), new Vector2(-38f, 0f), new Vector2(64f, 60f));
        SceneKit.Label(counterText, "0", 44f, new Color(1f, 0.95f, 0.7f));

        UiButton drop = SceneKit.Button(e, "IcoDropDown", canvas, Vector2.One, new Vector2(-110f, -290f), new Vector2(112f, 112f), "",
            background: new Color(1f, 1f, 1f, 0.85f), sprite: "drop");
        drop.Navigable = false;
        IcoDropDown dropper = drop.Owner.AddComponent<IcoDropDown>();
        drop.Bind(dropper.ClickIco);

        SettingsIcon(e, canvas);
        SeenEdge(e, canvas);
        Crosshair(e, canvas);
        canvas.AddComponent<HudVisibility>();

        // Desktop reach: keys for these buttons, and captions for what is heard.
        canvas.AddComponent<ButtonShortcuts>();
        e.Resources.Instantiate(Flow.Captions.Template, Flow.Captions.ObjectName, canvas);
    }

    /// <summary>The settings icon "IcoSetup" at the top right, left of the mode icon; Esc and the gamepad's Start open and close its panel too.</summary>
    public static void SettingsIcon(Engine e, SceneObject canvas)
    {
        SceneObject o = SceneKit.Ui(e, "IcoSetup", canvas, new Vector2(1f, 0f), new Vector2(-120f, 24f), new Vector2(72f, 72f), pivot: new Vector2(1f, 0f));
        SceneKit.Image(o, new Color(1f, 1f, 1f, 0.8f), "gear");
        IcoSetup ico = o.AddComponent<IcoSetup>(i => i.EscapeToggles = true);
        o.AddComponent<UiButton>(b => b.Navigable = false).Bind(ico.ShowSetup);
    }

    /// <summary>Reference-pixel height of the skull counter's centre, clear of the frame-rate label above it.</summary>
    public const float SkullCounterY = 92f;

    /// <summary>The crosshair "Crosshair" in the middle of the screen (see <see cref="Flow.Crosshair"/>): a dot, a ring for what can be used, a padlock for what is locked.</summary>
    public static SceneObject Crosshair(Engine e, SceneObject canvas)
    {
        SceneObject o = SceneKit.Ui(e, "Crosshair", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        SceneObject shadow = SceneKit.Ui(e, "CrosshairDot", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12f, 12f));
        SceneKit.Image(shadow, new Color(0f, 0f, 0f, 0.6f), "circle", raycastTarget: false);
        SceneObject dot = SceneKit.Ui(e, "CrosshairDotCore", shadow, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(7f, 7f));
        SceneKit.Image(dot, new Color(0.95f, 0.92f, 0.85f, 0.9f), "circle", raycastTarget: false);
        SceneObject ring = SceneKit.Ui(e, "CrosshairRing", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        SceneKit.Image(ring, new Color(1f, 0.88f, 0.55f, 0.95f), "ring", raycastTarget: false);
        SceneObject padlock = SceneKit.Ui(e, "CrosshairLock", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        SceneKit.Image(padlock, new Color(1f, 0.35f, 0.25f, 0.95f), "lock", raycastTarget: false);
        // The short line over it ("Too far", "You need the knife"), on a dark band so it reads on any
        // wall: between the hint box above and the captions below.
        SceneObject line = SceneKit.Ui(e, "CrosshairText", o, new Vector2(0.5f, 0f), new Vector2(0f, -36f), new Vector2(520f, 40f), pivot: new Vector2(0.5f, 1f));
        SceneKit.Image(line, new Color(0f, 0f, 0f, 0.55f), raycastTarget: false);
        SceneKit.Label(SceneKit.UiFill(e, "CrosshairTextLine", line), "", 26f, new Color(1f, 0.93f, 0.8f));
        o.AddComponent<Flow.Crosshair>();
        return o;
    }

    /// <summary>
    /// The red edge "SeenEdge" round the whole screen, shown while granny, grandpa or the dog sees the
    /// player (see <see cref="Flow.SeenEdge"/>): four bands along the sides, hidden at first.
    /// </summary>
    public static SceneObject SeenEdge(Engine e, SceneObject canvas)
    {
        SceneObject o = SceneKit.UiFill(e, Flow.SeenEdge.ObjectName, canvas);
        var red = new Color(0.85f, 0.04f, 0.03f, 0f);
        const float band = 70f;
        (string name, Vector2 min, Vector2 max, Vector2 size)[] sides =
        {
            ("SeenEdgeTop", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, band)),
            ("SeenEdgeBottom", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, band)),
            ("SeenEdgeLeft", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(band, 0f)),
            ("SeenEdgeRight", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(band, 0f)),
        };
        foreach ((string name, Vector2 min, Vector2 max, Vector2 size) in sides)
        {
            SceneObject side = e.CreateObject(name, o);
            side.AddComponent<RectTransform>(rt =>
            {
                rt.AnchorMin = min; rt.AnchorMax = max; rt.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
                rt.AnchoredPosition = Vector2.Zero; rt.SizeDelta = size;
            });
            SceneKit.Image(side, red, "edge" + name[8..], raycastTarget: false);
        }
        o.AddComponent<Flow.SeenEdge>();
        o.SetActive(true);
        return o;
    }

    // ---- hiding cabinets -------------------------------------------------------------------------

    /// <summary>Height of the cabinet's camera (its eyes) above the floor.</summary>
    public const float CabinetEyeHeight = 1.5f;

    /// <summary>
    /// Builds a wardrobe standing on the floor at <paramref name="position"/> (the middle of its
    /// footprint), its slatted door facing along <paramref name="yaw"/>. The object named
    /// <paramref name="name"/> sits at eye height inside, near the back: it carries the door's collider (tapping
    /// the wardrobe hides the player), the disabled camera that looks out between the slats and
    /// <see cref="CameraHide"/>. The carcass and the door are drawn by its children.
    /// </summary>
    public static SceneObject Cabinet(Engine e, string name, Vector3 position, float yaw)
    {
        const float w = 1.1f, d = 0.62f, h = 2.1f, t = 0.04f;
        float eye = CabinetEyeHeight;
        var wood = new Color(0.28f, 0.17f, 0.09f);
        var dark = new Color(0.1f, 0.06f, 0.04f);

        // The eyes sit near the back wall, so the slats of the door look thin.
        const float z0 = 0.14f;
        Quaternion turn = MathUtil.FromEuler(0f, yaw, 0f);
        SceneObject cab = SceneKit.Empty(e, name, position + new Vector3(0f, eye, 0f) - Vector3.Transform(new Vector3(0f, 0f, z0), turn));
        cab.LocalRotation = turn;
        // One box over the whole wardrobe: a tap on it hides the player; it holds the camera, so the
        // view from inside (and taps made from it) looks straight through it.
        cab.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, h / 2f - eye, z0); c.Size = new Vector3(w, h, d); });
        cab.AddComponent<Camera>(c => { c.FieldOfView = 58f; c.Near = 0.03f; c.Far = 120f; c.Enabled = false; });
        cab.AddComponent<CameraHide>();

        float floor = -eye;
        SceneKit.Box(e, name + "_back", new Vector3(0f, floor + h / 2f, z0 - d / 2f + t / 2f), new Vector3(w, h, t), wood, SurfaceTexture.Wood, solid: false, parent: cab);
        SceneKit.Box(e, name + "_left", new Vector3(-w / 2f + t / 2f, floor + h / 2f, z0), new Vector3(t, h, d), wood, SurfaceTexture.Wood, solid: false, parent: cab);
        SceneKit.Box(e, name + "_right", new Vector3(w / 2f - t / 2f, floor + h / 2f, z0), new Vector3(t, h, d), wood, SurfaceTexture.Wood, solid: false, parent: cab);
        SceneKit.Box(e, name + "_top", new Vector3(0f, floor + h - t / 2f, z0), new Vector3(w, t, d), wood, SurfaceTexture.Wood, solid: false, parent: cab);
        SceneKit.Box(e, name + "_bottom", new Vector3(0f, floor + t / 2f + 0.06f, z0), new Vector3(w, t, d), wood, SurfaceTexture.Wood, solid: false, parent: cab);
        SceneKit.Box(e, name + "_cornice", new Vector3(0f, floor + h + 0.04f, z0 + 0.02f), new Vector3(w + 0.08f, 0.08f, d + 0.06f), dark, SurfaceTexture.Wood, solid: false, parent: cab);

        // The door: a frame and slats with gaps to look through.
        float doorZ = z0 + d / 2f - t / 2f;
        SceneObject door = SceneKit.Empty(e, name + "_door", new Vector3(0f, 0f, doorZ), cab);
        SceneKit.Box(e, name + "_doorFrameL", new Vector3(-w / 2f + 0.05f, floor + h / 2f, 0f), new Vector3(0.1f, h, t), wood, SurfaceTexture.Wood, solid: false, parent: door);
        SceneKit.Box(e, name + "_doorFrameR", new Vector3(w / 2f - 0.05f, floor + h / 2f, 0f), new Vector3(0.1f, h, t), wood, SurfaceTexture.Wood, solid: false, parent: door);
        SceneKit.Box(e, name + "_doorFrameT", new Vector3(0f, floor + h - 0.06f, 0f), new Vector3(w, 0.12f, t), wood, SurfaceTexture.Wood, solid: false, parent: door);
        SceneKit.Box(e, name + "_doorFrameB", new Vector3(0f, floor + 0.2f, 0f), new Vector3(w, 0.4f, t), wood, SurfaceTexture.Wood, solid: false, parent: door);
        SceneKit.Box(e, name + "_doorSplit", new Vector3(0f, floor + h / 2f, 0f), new Vector3(0.02f, h, t), dark, solid: false, parent: door);
        int slat = 0;
        for (float y = floor + 0.45f; y < floor + h - 0.15f; y += 0.09f)
            SceneKit.Box(e, name + "_slat" + slat++, new Vector3(0f, y, 0f), new Vector3(w - 0.2f, 0.035f, t * 0.6f), wood, SurfaceTexture.Wood, solid: false, parent: door);
        SceneKit.Box(e, name + "_knob", new Vector3(-0.08f, floor + 1.05f, 0.035f), new Vector3(0.04f, 0.04f, 0.04f), new Color(0.6f, 0.5f, 0.3f), solid: false, parent: door);
        return cab;
    }

    // ---- pick-ups ---------------------------------------------------------------------------------

    /// <summary>A stun-gun charge (a battery pack) lying at <paramref name="position"/>; its collider is a little larger than it, for tapping.</summary>
    public static SceneObject Battery(Engine e, string name, Vector3 position, SceneObject? parent = null)
    {
        SceneObject o = SceneKit.Empty(e, name, position, parent);
        o.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Cylinder; m.Size = new Vector3(0.06f, 0.16f, 0.06f); m.Color = new Color(0.12f, 0.12f, 0.13f); });
        SceneObject cap = SceneKit.Shape(e, name + "_band", MeshShape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.065f, 0.05f, 0.065f), new Color(0.95f, 0.7f, 0.1f), o);
        cap.GetComponent<MeshRenderer>()!.Emission = new Color(0.12f, 0.08f, 0f);
        // The poles: a raised nub at the plus end, a flat plate at the other.
        SceneKit.Shape(e, name + "_plus", MeshShape.Cylinder, new Vector3(0f, 0.087f, 0f), new Vector3(0.022f, 0.014f, 0.022f), new Color(0.7f, 0.71f, 0.74f), o);
        SceneKit.Shape(e, name + "_minus", MeshShape.Cylinder, new Vector3(0f, -0.081f, 0f), new Vector3(0.054f, 0.004f, 0.054f), new Color(0.7f, 0.71f, 0.74f), o);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.16f, 0.26f, 0.16f));
        o.AddComponent<Player.Battery>();
        return o;
    }

    /// <summary>An energy-drink can standing at <paramref name="position"/> (its foot); its collider is a little larger than it, for tapping.</summary>
    public static SceneObject EnergyCan(Engine e, string name, Vector3 position, SceneObject? parent = null)
    {
        SceneObject o = SceneKit.Empty(e, name, position + new Vector3(0f, 0.065f, 0f), parent);
        o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Cylinder; m.Size = new Vector3(0.066f, 0.13f, 0.066f); m.Color = new Color(0.2f, 0.85f, 0.25f); m.Emission = new Color(0.02f, 0.1f, 0.03f); });
        SceneKit.Shape(e, name + "_lid", MeshShape.Cylinder, new Vector3(0f, 0.066f, 0f), new Vector3(0.06f, 0.006f, 0.06f), new Color(0.75f, 0.75f, 0.78f), o);
        SceneKit.Shape(e, name + "_rim", MeshShape.Cylinder, new Vector3(0f, 0.062f, 0f), new Vector3(0.064f, 0.008f, 0.064f), new Color(0.75f, 0.75f, 0.78f), o);
        SceneKit.Shape(e, name + "_tab", MeshShape.Box, new Vector3(0f, 0.07f, 0.01f), new Vector3(0.012f, 0.003f, 0.022f), new Color(0.6f, 0.6f, 0.63f), o);
        // A black band round the middle with a yellow lightning mark on its front.
        SceneKit.Shape(e, name + "_band", MeshShape.Cylinder, new Vector3(0f, -0.005f, 0f), new Vector3(0.068f, 0.05f, 0.068f), new Color(0.07f, 0.07f, 0.08f), o);
        SceneObject bolt = SceneKit.Shape(e, name + "_bolt", MeshShape.Box, new Vector3(0f, -0.005f, 0.034f), new Vector3(0.012f, 0.042f, 0.004f), new Color(1f, 0.85f, 0.1f), o);
        bolt.LocalEulerAngles = new Vector3(0f, 0f, -25f);
        bolt.GetComponent<MeshRenderer>()!.Emission = new Color(0.25f, 0.2f, 0.02f);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.18f, 0.2f, 0.18f));
        o.AddComponent<Player.BankaEnergy>();
        return o;
    }
}
