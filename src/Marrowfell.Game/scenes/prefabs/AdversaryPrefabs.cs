using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes.Prefabs;

/// <summary>
/// Granny "GrandMA" and grandpa "GrandPA" ready for a chapter: the rig, the tag "Bot", a solid
/// capsule on a kinematic body (doors feel it), a larger trigger capsule (the stun-gun shot is felt
/// as a trigger contact), the navigation agent, the component, and the catch camera in front of the
/// face, looking back at it. The dog "DogGrandPa" the same way, smaller and lower. Also the patrol
/// points of scene "game" and grandpa's post there, and the markers of chapter two.
/// </summary>
public static class AdversaryPrefabs
{
    public const float BodyRadius = 0.3f, BodyHeight = 1.8f;
    public const float TriggerRadius = 0.5f, TriggerHeight = 2.0f;
    /// <summary>Walking speeds of the ghost and classic modes (the other modes set their own).</summary>
    public const float GrannySpeed = 2.4f, GrandpaSpeed = 2.6f;
    /// <summary>The dog's body: a capsule around the hound standing about 0.8 m at the shoulder.</summary>
    public const float DogBodyRadius = 0.35f, DogBodyHeight = 1.0f;
    public const float DogTriggerRadius = 0.55f, DogTriggerHeight = 1.2f;
    /// <summary>Mass of the catch camera's body: the push of a catch throws it aside and it topples to the floor.</summary>
    public const float CameraMass = 8f;

    /// <summary>Where granny and grandpa start in scene "game": granny in the kitchen, grandpa at his post by the front door.</summary>
    public static Vector3 GrannyStartGame => ChapterOne.Content.Named("GrandMA").Position;
    public static Vector3 GrandpaStartGame => ChapterOne.Content.Named("GrandPA").Position;

    /// <summary>Granny's patrol points of scene "game" (floor level), in her order, and grandpa's post.</summary>
    public static (string Name, Vector3 Position)[] ChapterOnePatrol => ChapterOne.Content.Section("patrol").Select(p => (p.Name, p.Position)).ToArray();
    public static Vector3 GrandpaPostGame => ChapterOne.Content.Named("PosGrandPA").Position;

    /// <summary>Granny "GrandMA" standing at <paramref name="position"/> (her feet), facing <paramref name="yaw"/>.</summary>
    public static SceneObject Granny(Engine e, Vector3 position, float yaw, SceneObject? parent = null)
    {
        SceneObject root = CharacterRigs.Granny(e, "GrandMA", position, yaw, parent);
        Body(root, GrannySpeed);
        CatchCamera(e, "CameraGrandMA", root, 1.5f, ahead: 1.15f, pitch: 14f, face: 1.42f);
        root.AddComponent<HumanMa>();
        return root;
    }

    /// <summary>Grandpa "GrandPA" standing at <paramref name="position"/> (his feet), facing <paramref name="yaw"/>. His post "PosGrandPA" must exist in the scene.</summary>
    public static SceneObject Grandpa(Engine e, Vector3 position, float yaw, SceneObject? parent = null)
    {
        SceneObject root = CharacterRigs.Grandpa(e, "GrandPA", position, yaw, parent);
        Body(root, GrandpaSpeed);
        CatchCamera(e, "CameraGrandPA", root, 1.72f, ahead: 1.1f, pitch: 12f, face: 1.68f);
        root.AddComponent<HumanPa>();
        return root;
    }

    /// <summary>
    /// The dog "DogGrandPa" standing at <paramref name="position"/> (its feet), facing <paramref name="yaw"/>,
    /// with its catch camera "CameraDogPA" off. The scene needs its markers "DogPos0" to "DogPos3"
    /// (<see cref="DogMarkers"/>), "GrandPA", "gm_meat" and "doorKeyDark".
    /// </summary>
    public static SceneObject Dog(Engine e, Vector3 position, float yaw, SceneObject? parent = null)
    {
        SceneObject root = CharacterRigs.Dog(e, "DogGrandPa", position, yaw, parent);
        Body(root, DogGrandpa.WalkSpeed, DogBodyRadius, DogBodyHeight, DogTriggerRadius, DogTriggerHeight);
        CatchCamera(e, "CameraDogPA", root, 0.8f, ahead: 1.85f, pitch: 4f, face: 0.8f);
        root.AddComponent<DogGrandpa>();
        return root;
    }

    /// <summary>The dog's four markers "DogPos0" to "DogPos3" (read and removed when the dog starts); the first two are its points before the dark-key door opens.</summary>
    public static void DogMarkers(Engine e, Vector3 pos0, Vector3 pos1, Vector3 pos2, Vector3 pos3)
    {
        SceneKit.Empty(e, "DogPos0", pos0);
        SceneKit.Empty(e, "DogPos1", pos1);
        SceneKit.Empty(e, "DogPos2", pos2);
        SceneKit.Empty(e, "DogPos3", pos3);
    }

    /// <summary>
    /// Granny's markers (read and removed when she starts): her first goal "GrannyPosFirst" and her
    /// patrol points "GrannyPos0", "GrannyPos1" and so on, in her drawing order, under "GrannyPoints".
    /// </summary>
    public static void GrannyMarkers(Engine e, Vector3 first, params Vector3[] points)
    {
        SceneKit.Empty(e, HumanMa.FirstMarker, first);
        SceneObject parent = SceneKit.Empty(e, HumanMa.PointsMarker, Vector3.Zero);
        for (int i = 0; i < points.Length; i++) SceneKit.Empty(e, "GrannyPos" + i, points[i], parent);
    }

    /// <summary>The marker of grandpa's post (it is removed once grandpa has read it).</summary>
    public static SceneObject Post(Engine e, Vector3 position) => SceneKit.Empty(e, "PosGrandPA", position);

    /// <summary>Granny's five patrol points (she heads for "table45" first) with her markers, and grandpa's post, in the house of scene "game".</summary>
    public static void ChapterOnePoints(Engine e)
    {
        ChapterOne.Content.Build(e, "patrol");
        Vector3[] patrol = ChapterOnePatrol.Select(p => p.Position).ToArray();
        GrannyMarkers(e, patrol[0], patrol);
        Post(e, GrandpaPostGame);
    }

    private static void Body(SceneObject root, float speed, float radius = BodyRadius, float height = BodyHeight,
        float triggerRadius = TriggerRadius, float triggerHeight = TriggerHeight)
    {
        root.Tag = "Bot";
        root.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Center = new Vector3(0f, height / 2f, 0f); });
        root.AddComponent<CapsuleCollider>(c => { c.Radius = triggerRadius; c.Height = triggerHeight; c.Center = new Vector3(0f, triggerHeight / 2f, 0f); c.IsTrigger = true; });
        root.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        root.AddComponent<NavAgent>(a => { a.Speed = speed; a.Acceleration = 8f; a.AngularSpeed = 300f; a.StoppingDistance = 0f; });
    }

    /// <summary>
    /// The catch camera <paramref name="ahead"/> in front of the face at <paramref name="eye"/> height,
    /// looking back at it and down by <paramref name="pitch"/>, so face and arms fill the view; its
    /// camera stays off until a catch. Once fallen it looks up at the face at <paramref name="face"/> height.
    /// </summary>
    private static void CatchCamera(Engine e, string name, SceneObject root, float eye, float ahead, float pitch, float face)
    {
        SceneObject cam = e.CreateObject(name, root);
        cam.LocalPosition = new Vector3(0f, eye, ahead);
        cam.LocalEulerAngles = new Vector3(pitch, 180f, 0f);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Near = 0.03f; c.Far = 120f; c.Enabled = false; });
        // Taller than wide: once tilted it falls onto its side rather than back onto its foot.
        cam.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.12f, 0.3f, 0.12f));
        cam.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.Mass = CameraMass; b.AngularDrag = 0.4f; });
        cam.AddComponent<CatchCameraView>(v => v.FaceHeight = face);
    }
}
