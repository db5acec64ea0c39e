using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes.Prefabs;

/// <summary>
/// Granny "GrandMA" and grandpa "GrandPA" ready for a chapter: the rig, the tag "Bot", a solid
/// capsule on a kinematic body (doors feel it), a larger trigger capsule (the stun-gun shot is felt
/// as a trigger contact), the navigation agent, the component, and the catch camera in front of the
/// face, looking back at it. Also the patrol points of scene "game" and grandpa's post there.
/// </summary>
public static class AdversaryPrefabs
{
    public const float BodyRadius = 0.3f, BodyHeight = 1.8f;
    public const float TriggerRadius = 0.5f, TriggerHeight = 2.0f;
    /// <summary>Walking speeds of the ghost and classic modes (the other modes set their own).</summary>
    public const float GrannySpeed = 2.4f, GrandpaSpeed = 2.6f;
    /// <summary>How far in front of the face the catch camera sits.</summary>
    public const float CameraAhead = 0.85f;
    /// <summary>Mass of the catch camera's body: the push of a catch throws it aside and it topples to the floor.</summary>
    public const float CameraMass = 8f;

    /// <summary>Where granny and grandpa start in scene "game": granny in the kitchen, grandpa at his post by the front door.</summary>
    public static readonly Vector3 GrannyStartGame = new(-6.5f, ChapterOneHouse.Ground, -1.5f);
    public static readonly Vector3 GrandpaStartGame = new(0f, ChapterOneHouse.Ground, -6.6f);

    /// <summary>Granny's patrol points of scene "game" (floor level), by number, and grandpa's post.</summary>
    public static readonly (string Name, Vector3 Position)[] ChapterOnePatrol =
    {
        ("table45", new Vector3(-2.2f, ChapterOneHouse.Ground, 3.2f)),       // living room
        ("ChairMainRoom", new Vector3(-0.3f, ChapterOneHouse.Ground, -3.2f)), // hall
        ("pumpkin371", new Vector3(0f, ChapterOneHouse.Upper, 4f)),          // upper hall
        ("kitchenFridge", new Vector3(-7f, ChapterOneHouse.Ground, -6.5f)),  // kitchen
        ("sideTable_4", new Vector3(-1.5f, ChapterOneHouse.Upper, -4.5f)),   // landing
    };
    public static readonly Vector3 GrandpaPostGame = new(0f, ChapterOneHouse.Ground, -6.6f);

    /// <summary>Granny "GrandMA" standing at <paramref name="position"/> (her feet), facing <paramref name="yaw"/>.</summary>
    public static SceneObject Granny(Engine e, Vector3 position, float yaw, SceneObject? parent = null)
    {
        SceneObject root = CharacterRigs.Granny(e, "GrandMA", position, yaw, parent);
        Body(root, GrannySpeed);
        CatchCamera(e, "CameraGrandMA", root, 1.45f);
        root.AddComponent<HumanMa>();
        return root;
    }

    /// <summary>Grandpa "GrandPA" standing at <paramref name="position"/> (his feet), facing <paramref name="yaw"/>. His post "PosGrandPA" must exist in the scene.</summary>
    public static SceneObject Grandpa(Engine e, Vector3 position, float yaw, SceneObject? parent = null)
    {
        SceneObject root = CharacterRigs.Grandpa(e, "GrandPA", position, yaw, parent);
        Body(root, GrandpaSpeed);
        CatchCamera(e, "CameraGrandPA", root, 1.7f);
        root.AddComponent<HumanPa>();
        return root;
    }

    /// <summary>The marker of grandpa's post (it is removed once grandpa has read it).</summary>
    public static SceneObject Post(Engine e, Vector3 position) => SceneKit.Empty(e, "PosGrandPA", position);

    /// <summary>Granny's five patrol points and grandpa's post in the house of scene "game".</summary>
    public static void ChapterOnePoints(Engine e)
    {
        foreach (var (name, position) in ChapterOnePatrol) SceneKit.Empty(e, name, position);
        Post(e, GrandpaPostGame);
    }

    private static void Body(SceneObject root, float speed)
    {
        root.Tag = "Bot";
        root.AddComponent<CapsuleCollider>(c => { c.Radius = BodyRadius; c.Height = BodyHeight; c.Center = new Vector3(0f, BodyHeight / 2f, 0f); });
        root.AddComponent<CapsuleCollider>(c => { c.Radius = TriggerRadius; c.Height = TriggerHeight; c.Center = new Vector3(0f, TriggerHeight / 2f, 0f); c.IsTrigger = true; });
        root.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        root.AddComponent<NavAgent>(a => { a.Speed = speed; a.Acceleration = 8f; a.AngularSpeed = 300f; a.StoppingDistance = 0f; });
    }

    /// <summary>The catch camera in front of the face at <paramref name="eye"/> height, looking back at it; its camera stays off until a catch.</summary>
    private static void CatchCamera(Engine e, string name, SceneObject root, float eye)
    {
        SceneObject cam = e.CreateObject(name, root);
        cam.LocalPosition = new Vector3(0f, eye, CameraAhead);
        cam.LocalEulerAngles = new Vector3(8f, 180f, 0f);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Near = 0.03f; c.Far = 120f; c.Enabled = false; });
        // Taller than wide: once tilted it falls onto its side rather than back onto its foot.
        cam.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.12f, 0.3f, 0.12f));
        cam.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.Mass = CameraMass; b.AngularDrag = 0.4f; });
    }
}
