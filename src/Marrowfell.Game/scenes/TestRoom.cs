/*
 * Builds a small furnished room in code and lets a player look and walk around in it. Build makes
 * the text table object, the furniture, the rig and the canvas, and attaches two components that
 * find what they need in OnStart: the walker by the object names Build used, the language text on
 * its own object. Each frame the walker turns input into yaw and pitch, applies them, then moves
 * along the new heading.
 */
using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// "testroom": a small lit room with furniture, a canvas text, a few solid and trigger colliders and a
/// player rig "FPSController" with its camera. Used by smoke tests, benchmarks and the command line
/// until the chapters exist.
/// </summary>
public static class TestRoom
{
    public const string Name = "testroom";

    public static void Build(Engine e)
    {
        e.Rendering.Ambient = new Color(0.10f, 0.09f, 0.11f);
        SceneObject text = e.CreateObject("VariblesGlobalText");
        text.AddComponent<VariblesGlobalText>();

        // The inner wall faces lie at x -4 and 4 and z -5 and 5, with the floor's top at y 0. A
        // piece rests on the floor when its centre is at half its height, as the table does at 0.4
        // with height 0.8.
        SceneKit.Room(e, "Room", Vector3.Zero, new Vector3(8f, 3f, 10f), new Color(0.45f, 0.38f, 0.32f), new Color(0.42f, 0.28f, 0.18f));
        SceneKit.Box(e, "Table", new Vector3(0f, 0.4f, 2f), new Vector3(1.6f, 0.8f, 0.9f), new Color(0.35f, 0.22f, 0.12f), SurfaceTexture.Wood);
        SceneKit.Box(e, "Cabinet", new Vector3(-3.4f, 1f, 3f), new Vector3(1f, 2f, 0.6f), new Color(0.3f, 0.2f, 0.12f), SurfaceTexture.Wood);
        SceneKit.Box(e, "Crate", new Vector3(2.8f, 0.35f, -2.5f), new Vector3(0.7f, 0.7f, 0.7f), new Color(0.5f, 0.4f, 0.25f), SurfaceTexture.Wood);
        // Shape adds a renderer but no collider, so the barrel gets its own here; radius 0.3 is
        // half the drawn width of 0.6.
        SceneKit.Shape(e, "Barrel", MeshShape.Cylinder, new Vector3(-2.5f, 0.45f, -3f), new Vector3(0.6f, 0.9f, 0.6f), new Color(0.3f, 0.3f, 0.32f), texture: SurfaceTexture.Metal)
            .AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 0.9f; });
        SceneKit.Box(e, "Key", new Vector3(0f, 0.85f, 2f), new Vector3(0.2f, 0.05f, 0.08f), new Color(0.8f, 0.1f, 0.1f));
        SceneKit.Trigger(e, "Zone", new Vector3(0f, 1f, -3f), new Vector3(2f, 2f, 2f));
        SceneKit.Lamp(e, "Lamp", new Vector3(0f, 2.7f, 1f), new Color(1f, 0.82f, 0.55f), 9f, 1.3f);
        SceneKit.Lamp(e, "LampBlue", new Vector3(-3f, 2.5f, -3.5f), new Color(0.35f, 0.45f, 0.9f), 5f, 0.8f);

        SceneObject player = SceneKit.Empty(e, "FPSController", new Vector3(0f, 1f, -4f));
        player.Tag = "Player";
        player.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.3f; });
        // As a child of the rig it inherits the yaw, so Apply gives it only the pitch.
        SceneObject cam = SceneKit.Empty(e, "CameraFPS", new Vector3(0f, 0.7f, 0f), player);
        cam.AddComponent<Camera>();
        player.AddComponent<TestRoomWalker>();

        SceneObject canvas = SceneKit.Canvas(e);
        SceneObject title = SceneKit.Ui(e, "TextTitle", canvas, new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(900f, 80f));
        SceneKit.Label(title, "MARROWFELL", 56f, new Color(0.85f, 0.1f, 0.08f));
        SceneObject caption = SceneKit.Ui(e, "TextCaption", canvas, new Vector2(0.5f, 0.92f), Vector2.Zero, new Vector2(1100f, 60f));
        SceneKit.Label(caption, "Деревня · Dorf · Köy · Aldea · 村", 30f, new Color(0.9f, 0.88f, 0.8f));
        SceneObject hint = SceneKit.Ui(e, "TextHint", canvas, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(900f, 90f));
        SceneKit.Label(hint, "", 28f, new Color(0.85f, 0.8f, 0.7f));
        hint.AddComponent<TestRoomLanguageText>();
        SceneObject stick = SceneKit.Ui(e, "Fixed Joystick", canvas, new Vector2(0.12f, 0.78f), Vector2.Zero, new Vector2(220f, 220f));
        SceneKit.Image(stick, new Color(1f, 1f, 1f, 0.18f), "joystick");
        stick.AddComponent<FixedJoystick>();
    }
}

/// <summary>
/// Walks the test room's rig with the on-screen joystick (and so the keys) and turns it with the
/// locked mouse; Esc frees the pointer, a click locks it again.
/// </summary>
public sealed class TestRoomWalker : Component, IViewTarget
{
    public float Speed = 3f;
    public float LookSpeed = 0.15f;
    private float _yaw, _pitch, _fall;
    private CharacterController? _body;
    private FixedJoystick? _stick;
    private SceneObject? _camera;

    public override void OnStart()
    {
        _body = Owner.GetComponent<CharacterController>();
        _stick = Find("Fixed Joystick")?.GetComponent<FixedJoystick>();
        _camera = Owner.FindChild("CameraFPS");
        // Starting from the rig's own yaw keeps the first Apply from snapping it to 0.
        _yaw = Owner.EulerAngles.Y;
    }

    public void SetView(float yawDegrees, float pitchDegrees)
    {
        _yaw = yawDegrees;
        // Made a signed angle first, so that 350 counts as -10 instead of being clamped to 89.
        _pitch = Math.Clamp(MathUtil.DeltaAngle(0f, pitchDegrees), -89f, 89f);
        Apply();
    }

    public override void OnFrame()
    {
        InputSystem input = Engine.Input;
        // Esc is tested first, so it wins over a click in the same frame.
        if (input.GetKeyUp(Key.Escape)) input.CursorLocked = false;
        else if (input.LockClicked || input.GetMouseButtonUp() && !input.MouseReleasedOnUi) input.CursorLocked = true;
        input.LockOnFreeClick = !input.CursorLocked;
        Vector2 look = input.LookDelta * LookSpeed;
        _yaw += look.X;
        _pitch = Math.Clamp(_pitch + look.Y, -89f, 89f);
        // Applied before the move, so Forward and Right below already follow this frame's yaw;
        // they stay level because the pitch goes only to the camera.
        Apply();

        // The keyboard is read here only when no joystick was found; a joystick at rest still
        // supplies its own direction.
        Vector2 dir = _stick?.Direction ?? input.KeyboardMove;
        Vector3 move = (Owner.Forward * dir.Y + Owner.Right * dir.X) * Speed * DeltaTime;
        // Vertical speed: held at -1 on the ground to keep pressing the body down, otherwise
        // gaining 9.81 downward per second. The next line turns it into a distance, so a grounded
        // frame of 0.02 s moves the body by -0.02.
        _fall = _body != null && _body.IsGrounded ? -1f : _fall - 9.81f * DeltaTime;
        move.Y = _fall * DeltaTime;
        if (_body != null) _body.Move(move); else Owner.Position += move;
    }

    private void Apply()
    {
        Owner.Rotation = MathUtil.FromEuler(0f, _yaw, 0f);
        if (_camera != null) _camera.LocalRotation = MathUtil.FromEuler(_pitch, 0f, 0f);
    }
}

/// <summary>Shows one text of the table in the interface language, so the room shows every script.</summary>
public sealed class TestRoomLanguageText : Component
{
    public string Key = "Text3";

    public override void OnStart()
    {
        UiText? label = Owner.GetComponent<UiText>();
        // The table is read once, at start; a null text leaves the label empty.
        if (label != null) label.Text = VariblesGlobalText.Get(Key) ?? "";
    }
}
