using System.Numerics;
using Marrowfell.Game.Audio;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// The bodies of granny, grandpa and the dog, built from simple shapes. Each rig is a root object
/// (pivot at the feet, facing +Z) with an <see cref="Animator"/>, a <see cref="RigPoser"/> that poses
/// the joints from the animator's parameters, and a child "Footsteps" with a looping footstep sound
/// at volume 0 (the adversary components turn it up while walking). The rigs carry no colliders,
/// tags or behaviour: scenes add those.
/// </summary>
public static class CharacterRigs
{
    /// <summary>Name of the footstep child of every rig.</summary>
    public const string FootstepsName = "Footsteps";
    /// <summary>The footstep clip of granny and grandpa.</summary>
    public const string HumanStepClip = SoundBank.StepHeavy;
    /// <summary>The footstep clip of the dog.</summary>
    public const string DogStepClip = SoundBank.StepPaws;

    // A faint red glow: reads as eyes in the dark without lighting the room.
    private static readonly Color EyeColor = new(0.75f, 0.08f, 0.04f);
    /// <summary>
    /// Must stay different from black: Dog adds its coat sheen to the parts whose emission is
    /// black, so a black glow here would give its eyes the sheen as well.
    /// </summary>
    private static readonly Color EyeGlow = new(0.55f, 0.04f, 0.02f);
    private static readonly Color Socket = new(0.05f, 0.03f, 0.03f);
    /// <summary>The dog's own faint light (a moonlit sheen on the coat), well below the eyes' glow.</summary>
    private static readonly Color CoatSheen = new(0.022f, 0.022f, 0.028f);

    // ---- granny --------------------------------------------------------------------------------

    /// <summary>
    /// Granny, about 1.6 m: a hunched old woman in a long dark dress and apron, shawl, a dark red
    /// headscarf over a grey bun, a pale face with sunken eyes that glow faintly red and a hooked
    /// nose, thin arms, a rolling pin in her right hand.
    /// </summary>
    public static SceneObject Granny(Engine e, string name, Vector3 position, float yaw, SceneObject? parent = null)
    {
        // Used both for the spine's rest pitch and for the poser's Hunch, and the two must agree.
        // The die pose turns the spine by -Hunch, so 22 - 22 = 0 and she lies with a straight
        // back.
        const float hunch = 22f;
        var dress = new Color(0.11f, 0.09f, 0.11f);
        var apron = new Color(0.42f, 0.39f, 0.33f);
        var shawl = new Color(0.2f, 0.15f, 0.13f);
        var skin = new Color(0.74f, 0.72f, 0.63f);
        var scarf = new Color(0.27f, 0.07f, 0.07f);
        var hair = new Color(0.5f, 0.5f, 0.48f);
        var stocking = new Color(0.17f, 0.15f, 0.13f);
        var shoe = new Color(0.07f, 0.05f, 0.05f);
        var pin = new Color(0.48f, 0.33f, 0.19f);

        SceneObject root = Root(e, name, position, yaw, parent, HumanStepClip);
        RigPoser poser = root.AddComponent<RigPoser>(p =>
        {
            // RigPoser plays at least StepRate gait cycles per second and at most three times
            // that; in between, speed divided by Stride decides. At 1.5 m/s she makes 1.5 / 1.0 =
            // 1.5 cycles per second, within 0.9 to 2.7.
            p.Kind = RigKind.Human; p.Hunch = hunch; p.StepRate = 0.9f; p.Stride = 1.0f; p.LieLift = 0.2f;
        });
        var k = new Kit(e);

        // An empty joint at the feet, between the root and the figure. The die pose topples and
        // lifts this joint, so the root stays under the control of whatever moves the character.
        SceneObject body = k.Joint("Body", root, Vector3.Zero);
        // The offset moves the mesh and not the pivot: the skirt's centre sits 0.2 below the hip
        // joint, while the spine and legs are still placed from the joint itself.
        SceneObject hips = k.Part("Hips", body, MeshShape.Cone, new Vector3(0, 0.82f, 0), new Vector3(0.62f, 1.0f, 0.56f), dress,
            offset: new Vector3(0, -0.2f, 0), texture: SurfaceTexture.Fabric);
        // Lies along the front of the skirt. The cone is 0.56 deep and 1.0 high, so its side
        // slopes by atan(0.28 / 1.0), about 15.6 degrees; change the skirt's size and this angle
        // must change too.
        k.Part("Apron", hips, MeshShape.Box, new Vector3(0, -0.24f, 0.165f), new Vector3(0.3f, 0.46f, 0.02f), apron,
            euler: new Vector3(-15.6f, 0, 0), texture: SurfaceTexture.Fabric);

        // The pivot is at the waist and the mesh reaches up from it, so the spine bends from the
        // hips and carries the head and arms along.
        SceneObject spine = k.Part("Spine", hips, MeshShape.Capsule, new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.56f, 0.26f), dress,
            offset: new Vector3(0, 0.27f, 0), euler: new Vector3(hunch, 0, 0), texture: SurfaceTexture.Fabric);
        k.Part("Hump", spine, MeshShape.Sphere, new Vector3(0, 0.4f, -0.07f), new Vector3(0.3f, 0.26f, 0.2f), shawl, texture: SurfaceTexture.Fabric);
        k.Part("Shawl", spine, MeshShape.Capsule, new Vector3(0, 0.47f, 0), new Vector3(0.46f, 0.14f, 0.3f), shawl, texture: SurfaceTexture.Fabric);

        // Takes back four fifths of the hunch: 22 - 17.6 leaves the face tipped 4.4 degrees
        // forward, where without it she would stare at the floor.
        SceneObject head = k.Part("Head", spine, MeshShape.Sphere, new Vector3(0, 0.56f, 0.04f), new Vector3(0.2f, 0.24f, 0.21f), skin,
            offset: new Vector3(0, 0.11f, 0.01f), euler: new Vector3(-hunch * 0.8f, 0, 0));
        k.Part("Headscarf", head, MeshShape.Sphere, new Vector3(0, 0.14f, -0.03f), new Vector3(0.235f, 0.25f, 0.23f), scarf, texture: SurfaceTexture.Fabric);
        k.Part("ScarfTail", head, MeshShape.Box, new Vector3(0, 0.02f, -0.12f), new Vector3(0.16f, 0.16f, 0.03f), scarf,
            euler: new Vector3(20f, 0, 0), texture: SurfaceTexture.Fabric);
        k.Part("HairFringe", head, MeshShape.Box, new Vector3(0, 0.2f, 0.072f), new Vector3(0.15f, 0.03f, 0.03f), hair);
        k.Part("HairBun", head, MeshShape.Sphere, new Vector3(0, 0.19f, -0.155f), new Vector3(0.1f, 0.095f, 0.09f), hair);
        Eyes(k, head, 0.045f, 0.13f, 0.095f, new Vector3(0.06f, 0.045f, 0.03f), 0.018f);
        // A cone points up when unrotated, so 110 degrees of pitch turns its tip forward and 20
        // degrees below level, which gives the hooked look.
        k.Part("Nose", head, MeshShape.Cone, new Vector3(0, 0.09f, 0.115f), new Vector3(0.035f, 0.075f, 0.035f), skin, euler: new Vector3(110f, 0, 0));
        k.Part("Mouth", head, MeshShape.Box, new Vector3(0, 0.045f, 0.1f), new Vector3(0.075f, 0.012f, 0.012f), new Color(0.09f, 0.02f, 0.02f));

        // The shoulders cancel seven tenths of the hunch: 22 - 15.4 leaves the arms 6.6 degrees
        // off the vertical instead of swinging back with the bent spine.
        Arm(k, spine, "L", -0.21f, 0.46f, -hunch * 0.7f, 0.3f, 0.28f, dress, skin);
        SceneObject forearmR = Arm(k, spine, "R", 0.21f, 0.46f, -hunch * 0.7f, 0.3f, 0.28f, dress, skin);
        // Hangs from the forearm, so it follows the swing and strike of the right arm without
        // being bound. The quarter turn lays the cylinder along the forearm's forward axis, at
        // about the height of the hand.
        k.Part("RollingPin", forearmR, MeshShape.Cylinder, new Vector3(0, -0.3f, 0.12f), new Vector3(0.055f, 0.44f, 0.055f), pin,
            euler: new Vector3(90f, 0, 0), texture: SurfaceTexture.Wood);

        // The lengths must add up to the hip height: 0.82 - 0.02 - 0.4 - 0.375 = 0.025 for the
        // middle of the shoe, which is 0.06 high, so its sole comes within 5 mm of the ground.
        Leg(k, hips, "L", -0.09f, 0.4f, 0.375f, new Vector3(0.12f, 0.44f, 0.12f), new Vector3(0.09f, 0.4f, 0.09f),
            new Vector3(0.09f, 0.06f, 0.19f), stocking, shoe, "Shoe");
        Leg(k, hips, "R", 0.09f, 0.4f, 0.375f, new Vector3(0.12f, 0.44f, 0.12f), new Vector3(0.09f, 0.4f, 0.09f),
            new Vector3(0.09f, 0.06f, 0.19f), stocking, shoe, "Shoe");

        // Comes after the parts because the joints are looked up by name and their present place
        // and rotation become the rest pose. RigPoser writes bound joints from that pose every
        // late frame, so a later change to one of them by hand would be overwritten.
        BindHuman(poser, root);
        return root;
    }

    // ---- grandpa -------------------------------------------------------------------------------

    /// <summary>
    /// Grandpa, about 1.85 m: tall and bald with a grey beard and scowling brows, a dirty shirt with
    /// braces and a stain, dark trousers and boots, eyes that glow faintly red, a shovel in his right
    /// hand.
    /// </summary>
    public static SceneObject Grandpa(Engine e, string name, Vector3 position, float yaw, SceneObject? parent = null)
    {
        // Shared by the spine, the head, the arms and the poser. The head and arms use -hunch to
        // cancel it in full, so 6 - 6 = 0 keeps his gaze level and his arms upright at rest.
        const float hunch = 6f;
        var shirt = new Color(0.52f, 0.49f, 0.38f);
        var braces = new Color(0.24f, 0.11f, 0.07f);
        var trousers = new Color(0.17f, 0.17f, 0.2f);
        var boots = new Color(0.09f, 0.07f, 0.05f);
        var skin = new Color(0.7f, 0.6f, 0.52f);
        var beard = new Color(0.48f, 0.48f, 0.46f);
        var wood = new Color(0.4f, 0.28f, 0.16f);
        var blade = new Color(0.33f, 0.3f, 0.28f);

        SceneObject root = Root(e, name, position, yaw, parent, HumanStepClip);
        RigPoser poser = root.AddComponent<RigPoser>(p =>
        {
            // The longer stride means fewer steps for the same speed: above 0.8 * 1.3 = 1.04 m/s
            // his speed sets the gait, and 2.6 m/s gives 2 cycles per second. Below that he keeps
            // to 0.8.
            p.Kind = RigKind.Human; p.Hunch = hunch; p.StepRate = 0.8f; p.Stride = 1.3f; p.LieLift = 0.17f;
        });
        var k = new Kit(e);

        SceneObject body = k.Joint("Body", root, Vector3.Zero);
        SceneObject hips = k.Part("Hips", body, MeshShape.Box, new Vector3(0, 0.94f, 0), new Vector3(0.38f, 0.22f, 0.26f), trousers,
            offset: new Vector3(0, 0.01f, 0), texture: SurfaceTexture.Fabric);
        k.Part("Belt", hips, MeshShape.Box, new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.05f, 0.28f), braces);

        SceneObject spine = k.Part("Spine", hips, MeshShape.Capsule, new Vector3(0, 0.08f, 0), new Vector3(0.42f, 0.6f, 0.28f), shirt,
            offset: new Vector3(0, 0.27f, 0), euler: new Vector3(hunch, 0, 0), texture: SurfaceTexture.Fabric);
        // The shirt's front is at 0.14, half the spine's depth. The stain reaches 0.146 and the
        // braces 0.152, so the layers don't share a surface and a brace covers the stain where
        // they meet.
        k.Part("BraceL", spine, MeshShape.Box, new Vector3(-0.09f, 0.28f, 0.142f), new Vector3(0.04f, 0.54f, 0.02f), braces, euler: new Vector3(0, 0, -6f));
        k.Part("BraceR", spine, MeshShape.Box, new Vector3(0.09f, 0.28f, 0.142f), new Vector3(0.04f, 0.54f, 0.02f), braces, euler: new Vector3(0, 0, 6f));
        k.Part("Stain", spine, MeshShape.Box, new Vector3(0.03f, 0.18f, 0.141f), new Vector3(0.12f, 0.1f, 0.01f), new Color(0.2f, 0.08f, 0.05f));
        k.Part("Neck", spine, MeshShape.Cylinder, new Vector3(0, 0.58f, 0.01f), new Vector3(0.12f, 0.1f, 0.12f), skin);

        SceneObject head = k.Part("Head", spine, MeshShape.Sphere, new Vector3(0, 0.6f, 0.02f), new Vector3(0.22f, 0.25f, 0.24f), skin,
            offset: new Vector3(0, 0.125f, 0), euler: new Vector3(-hunch, 0, 0));
        // Ears, brows, beard and the other face parts hang from the head and are not bound, so
        // they turn with it as one piece.
        k.Part("EarL", head, MeshShape.Sphere, new Vector3(-0.11f, 0.12f, 0), new Vector3(0.04f, 0.07f, 0.05f), skin);
        k.Part("EarR", head, MeshShape.Sphere, new Vector3(0.11f, 0.12f, 0), new Vector3(0.04f, 0.07f, 0.05f), skin);
        // Brows low at the nose: a scowl.
        k.Part("BrowL", head, MeshShape.Box, new Vector3(-0.045f, 0.172f, 0.103f), new Vector3(0.075f, 0.022f, 0.03f), beard, euler: new Vector3(0, 0, -16f));
        k.Part("BrowR", head, MeshShape.Box, new Vector3(0.045f, 0.172f, 0.103f), new Vector3(0.075f, 0.022f, 0.03f), beard, euler: new Vector3(0, 0, 16f));
        Eyes(k, head, 0.045f, 0.145f, 0.098f, new Vector3(0.055f, 0.04f, 0.03f), 0.018f);
        k.Part("Nose", head, MeshShape.Sphere, new Vector3(0, 0.11f, 0.12f), new Vector3(0.05f, 0.06f, 0.06f), new Color(0.72f, 0.5f, 0.45f));
        k.Part("Mustache", head, MeshShape.Capsule, new Vector3(0, 0.072f, 0.117f), new Vector3(0.12f, 0.03f, 0.03f), beard, euler: new Vector3(0, 0, 90f));
        k.Part("Mouth", head, MeshShape.Box, new Vector3(0, 0.05f, 0.112f), new Vector3(0.06f, 0.012f, 0.012f), new Color(0.09f, 0.02f, 0.02f));
        k.Part("Beard", head, MeshShape.Sphere, new Vector3(0, 0.0f, 0.06f), new Vector3(0.2f, 0.15f, 0.13f), beard);
        k.Part("BeardTip", head, MeshShape.Cone, new Vector3(0, -0.1f, 0.075f), new Vector3(0.15f, 0.14f, 0.08f), beard, euler: new Vector3(170f, 0, 0));

        Arm(k, spine, "L", -0.25f, 0.5f, -hunch, 0.3f, 0.28f, shirt, skin);
        SceneObject forearmR = Arm(k, spine, "R", 0.25f, 0.5f, -hunch, 0.3f, 0.28f, shirt, skin);
        // The shovel hangs from the fist with its blade near the floor, leaning forward.
        var along = new Vector3(0, -MathF.Cos(15f * MathUtil.Deg2Rad), MathF.Sin(15f * MathUtil.Deg2Rad));
        // Matches the place where Arm puts the hand for a forearm of 0.28 (-0.28 - 0.01). A change
        // to the forearm's length has to be made here too, or the shovel leaves the fist.
        var hand = new Vector3(0, -0.29f, 0);
        // The handle's centre is 0.22 beyond the fist and it is 0.85 long, so it runs from 0.205
        // behind the hand to 0.645 past it. The pitch of -15 degrees lines the cylinder up with
        // the vector used for the position.
        k.Part("ShovelHandle", forearmR, MeshShape.Cylinder, hand + along * 0.22f, new Vector3(0.04f, 0.85f, 0.04f), wood,
            euler: new Vector3(-15f, 0, 0), texture: SurfaceTexture.Wood);
        // With its centre at 0.76 and a height of 0.27 the blade begins at 0.625, so it overlaps
        // the handle's end by 2 cm and no gap shows. It uses the same direction and pitch as the
        // handle.
        k.Part("ShovelBlade", forearmR, MeshShape.Box, hand + along * 0.76f, new Vector3(0.22f, 0.27f, 0.02f), blade,
            euler: new Vector3(-15f, 0, 0), texture: SurfaceTexture.Metal);

        // Same sum as for any standing figure: 0.94 - 0.02 - 0.44 - 0.425 = 0.055, less half the
        // boot's height of 0.09, leaves the sole 1 cm above the ground.
        Leg(k, hips, "L", -0.11f, 0.44f, 0.425f, new Vector3(0.15f, 0.48f, 0.15f), new Vector3(0.13f, 0.44f, 0.13f),
            new Vector3(0.13f, 0.09f, 0.26f), trousers, boots, "Boot");
        Leg(k, hips, "R", 0.11f, 0.44f, 0.425f, new Vector3(0.15f, 0.48f, 0.15f), new Vector3(0.13f, 0.44f, 0.13f),
            new Vector3(0.13f, 0.09f, 0.26f), trousers, boots, "Boot");

        BindHuman(poser, root);
        return root;
    }

    // ---- the dog -------------------------------------------------------------------------------

    /// <summary>
    /// The dog, about 0.8 m at the shoulder: a big grizzled hound with a deep chest, a dark saddle of
    /// raised hackles, a long tan muzzle with fangs and a jaw that opens, dark pointed ears, four
    /// jointed legs with pale socks, a pale chest blaze, a tail and faintly glowing red eyes under a
    /// heavy brow. The coat is mid-toned with a faint sheen of its own, so the dog reads as a dog at night under the grounds' dim
    /// ambient light (a near-black coat vanished there), and stays dark enough to menace on a lit stage.
    /// </summary>
    public static SceneObject Dog(Engine e, string name, Vector3 position, float yaw, SceneObject? parent = null)
    {
        var fur = new Color(0.32f, 0.28f, 0.24f);
        var darkFur = new Color(0.15f, 0.13f, 0.11f);
        var muzzle = new Color(0.6f, 0.5f, 0.38f);
        // A pale blaze on the chest and pale socks: the light marks that catch a lamp, as granny's face
        // and apron and grandpa's shirt and beard do, so the dog reads against the dark from afar.
        var blaze = new Color(0.7f, 0.66f, 0.58f);
        var mouth = new Color(0.3f, 0.05f, 0.05f);
        var fang = new Color(0.82f, 0.78f, 0.64f);

        SceneObject root = Root(e, name, position, yaw, parent, DogStepClip);
        RigPoser poser = root.AddComponent<RigPoser>(p =>
        {
            p.Kind = RigKind.Dog; p.StepRate = 1.6f; p.Stride = 1.0f; p.LieLift = 0.14f; p.FallTime = 0.9f;
        });
        var k = new Kit(e);

        SceneObject body = k.Joint("Body", root, Vector3.Zero);
        SceneObject torso = k.Part("Torso", body, MeshShape.Sphere, new Vector3(0, 0.64f, 0), new Vector3(0.34f, 0.32f, 0.95f), fur, texture: SurfaceTexture.Fabric);
        k.Part("Chest", torso, MeshShape.Sphere, new Vector3(0, -0.01f, 0.26f), new Vector3(0.34f, 0.34f, 0.42f), fur, texture: SurfaceTexture.Fabric);
        k.Part("Haunch", torso, MeshShape.Sphere, new Vector3(0, 0.0f, -0.3f), new Vector3(0.3f, 0.3f, 0.36f), fur, texture: SurfaceTexture.Fabric);
        k.Part("Blaze", torso, MeshShape.Sphere, new Vector3(0, -0.07f, 0.37f), new Vector3(0.2f, 0.24f, 0.18f), blaze, texture: SurfaceTexture.Fabric);
        k.Part("Hackles", torso, MeshShape.Box, new Vector3(0, 0.15f, 0.1f), new Vector3(0.07f, 0.06f, 0.5f), darkFur, texture: SurfaceTexture.Fabric);

        SceneObject neck = k.Part("Neck", torso, MeshShape.Box, new Vector3(0, 0.08f, 0.4f), new Vector3(0.18f, 0.2f, 0.34f), fur,
            offset: new Vector3(0, 0, 0.14f), euler: new Vector3(-40f, 0, 0), texture: SurfaceTexture.Fabric);
        SceneObject head = k.Part("Head", neck, MeshShape.Box, new Vector3(0, 0, 0.3f), new Vector3(0.24f, 0.22f, 0.26f), fur,
            offset: new Vector3(0, 0.02f, 0.06f), euler: new Vector3(40f, 0, 0), texture: SurfaceTexture.Fabric);
        k.Part("Muzzle", head, MeshShape.Box, new Vector3(0, -0.03f, 0.26f), new Vector3(0.14f, 0.12f, 0.22f), muzzle);
        k.Part("Nose", head, MeshShape.Sphere, new Vector3(0, 0.0f, 0.37f), new Vector3(0.07f, 0.05f, 0.05f), new Color(0.02f, 0.02f, 0.02f));
        SceneObject jaw = k.Part("Jaw", head, MeshShape.Box, new Vector3(0, -0.09f, 0.14f), new Vector3(0.12f, 0.045f, 0.22f), mouth,
            offset: new Vector3(0, 0, 0.1f));
        k.Part("FangL", head, MeshShape.Cone, new Vector3(-0.045f, -0.1f, 0.33f), new Vector3(0.025f, 0.06f, 0.025f), fang, euler: new Vector3(180f, 0, 0));
        k.Part("FangR", head, MeshShape.Cone, new Vector3(0.045f, -0.1f, 0.33f), new Vector3(0.025f, 0.06f, 0.025f), fang, euler: new Vector3(180f, 0, 0));
        SceneObject earL = k.Part("EarL", head, MeshShape.Cone, new Vector3(-0.08f, 0.12f, 0), new Vector3(0.08f, 0.16f, 0.05f), darkFur,
            offset: new Vector3(0, 0.07f, 0), euler: new Vector3(0, 0, 15f));
        SceneObject earR = k.Part("EarR", head, MeshShape.Cone, new Vector3(0.08f, 0.12f, 0), new Vector3(0.08f, 0.16f, 0.05f), darkFur,
            offset: new Vector3(0, 0.07f, 0), euler: new Vector3(0, 0, -15f));
        k.Part("Brow", head, MeshShape.Box, new Vector3(0, 0.085f, 0.18f), new Vector3(0.21f, 0.03f, 0.05f), darkFur, euler: new Vector3(10f, 0, 0));
        k.Part("EyeL", head, MeshShape.Sphere, new Vector3(-0.065f, 0.045f, 0.19f), new Vector3(0.035f, 0.025f, 0.02f), EyeColor, emission: EyeGlow);
        k.Part("EyeR", head, MeshShape.Sphere, new Vector3(0.065f, 0.045f, 0.19f), new Vector3(0.035f, 0.025f, 0.02f), EyeColor, emission: EyeGlow);

        SceneObject tail = k.Part("Tail", torso, MeshShape.Capsule, new Vector3(0, 0.1f, -0.45f), new Vector3(0.06f, 0.42f, 0.06f), fur,
            offset: new Vector3(0, -0.2f, 0), euler: new Vector3(55f, 0, 0), texture: SurfaceTexture.Fabric);

        poser.Bind(RigBone.Body, body);
        poser.Bind(RigBone.Torso, torso);
        poser.Bind(RigBone.Neck, neck);
        poser.Bind(RigBone.Head, head);
        poser.Bind(RigBone.Jaw, jaw);
        poser.Bind(RigBone.EarL, earL);
        poser.Bind(RigBone.EarR, earR);
        poser.Bind(RigBone.Tail, tail);
        DogLeg(k, poser, torso, "FrontLegL", -0.11f, 0.3f, fur, blaze, RigBone.FrontLegL, RigBone.FrontLowerL, new Vector3(0.12f, 0.32f, 0.13f));
        DogLeg(k, poser, torso, "FrontLegR", 0.11f, 0.3f, fur, blaze, RigBone.FrontLegR, RigBone.FrontLowerR, new Vector3(0.12f, 0.32f, 0.13f));
        DogLeg(k, poser, torso, "HindLegL", -0.11f, -0.32f, fur, blaze, RigBone.HindLegL, RigBone.HindLowerL, new Vector3(0.14f, 0.32f, 0.16f));
        DogLeg(k, poser, torso, "HindLegR", 0.11f, -0.32f, fur, blaze, RigBone.HindLegR, RigBone.HindLowerR, new Vector3(0.14f, 0.32f, 0.16f));
        // The faint sheen on every part but the glowing eyes keeps the outline above the night's black.
        foreach (SceneObject part in root.SelfAndDescendants())
            if (part.GetComponent<MeshRenderer>() is { } m && m.Emission == Color.Black) m.Emission = CoatSheen;
        return root;
    }

    // ---- shared pieces -------------------------------------------------------------------------

    private static SceneObject Root(Engine e, string name, Vector3 position, float yaw, SceneObject? parent, string stepClip)
    {
        SceneObject root = e.CreateObject(name, parent);
        // Place and yaw are local, so with a parent they count from it.
        root.LocalPosition = position;
        root.LocalEulerAngles = new Vector3(0, yaw, 0);
        // Sits on the root because RigPoser looks for the Animator on its own object; without one
        // it would stay in the idle pose.
        root.AddComponent<Animator>();
        SceneObject steps = e.CreateObject(FootstepsName, root);
        steps.LocalPosition = new Vector3(0, 0.05f, 0);
        // The loop already runs silently from the moment the source is enabled, so raising the
        // volume is enough to make steps heard.
        steps.AddComponent<AudioSource>(s => { s.Clip = stepClip; s.Loop = true; s.Volume = 0f; s.PlayOnEnable = true; });
        return root;
    }

    /// <summary>
    /// Adds a mirrored pair of dark sockets with a small glowing ball in each; x is half the
    /// distance between the eyes, and eye is the ball's diameter.
    /// </summary>
    private static void Eyes(Kit k, SceneObject head, float x, float y, float z, Vector3 socket, float eye)
    {
        k.Part("EyeSocketL", head, MeshShape.Sphere, new Vector3(-x, y, z), socket, Socket);
        k.Part("EyeSocketR", head, MeshShape.Sphere, new Vector3(x, y, z), socket, Socket);
        // Moves the ball almost to the socket's front surface, which is at 0.5 of its depth. For
        // granny that is 0.095 + 0.03 * 0.45 = 0.1085; at the socket's centre the small ball would
        // be hidden inside it.
        float front = z + socket.Z * 0.45f;
        k.Part("EyeL", head, MeshShape.Sphere, new Vector3(-x, y, front), new Vector3(eye), EyeColor, emission: EyeGlow);
        k.Part("EyeR", head, MeshShape.Sphere, new Vector3(x, y, front), new Vector3(eye), EyeColor, emission: EyeGlow);
    }

    /// <summary>Upper arm "Arm{side}" at the shoulder, forearm "Forearm{side}" and hand "Hand{side}"; returns the forearm.</summary>
    private static SceneObject Arm(Kit k, SceneObject spine, string side, float x, float y, float restPitch,
        float upper, float lower, Color sleeve, Color skin)
    {
        // The sleeve is 0.02 longer than the upper arm and the elbow sits at 0.94 of its length.
        // With 0.3 the sleeve ends at 0.301 and the elbow is at 0.282, so the two meshes overlap
        // and a bent elbow shows no gap.
        SceneObject arm = k.Part("Arm" + side, spine, MeshShape.Capsule, new Vector3(x, y, 0), new Vector3(0.095f, upper + 0.02f, 0.095f), sleeve,
            offset: new Vector3(0, -upper * 0.47f, 0), euler: new Vector3(restPitch, 0, 0), texture: SurfaceTexture.Fabric);
        SceneObject forearm = k.Part("Forearm" + side, arm, MeshShape.Capsule, new Vector3(0, -upper * 0.94f, 0), new Vector3(0.065f, lower, 0.065f), skin,
            offset: new Vector3(0, -lower * 0.47f, 0));
        k.Part("Hand" + side, forearm, MeshShape.Sphere, new Vector3(0, -lower - 0.01f, 0), new Vector3(0.075f, 0.095f, 0.055f), skin);
        return forearm;
    }

    /// <summary>Thigh "Leg{side}" at the hip, shin "Shin{side}" and foot "{foot}{side}" resting on the ground.</summary>
    private static void Leg(Kit k, SceneObject hips, string side, float x, float thigh, float shin,
        Vector3 thighSize, Vector3 shinSize, Vector3 footSize, Color cloth, Color footColor, string foot)
    {
        // The pivot is at the hip and the mesh hangs half a thigh below it, so the thigh swings
        // from its top. The names made here and in Arm are those BindHuman searches for.
        SceneObject leg = k.Part("Leg" + side, hips, MeshShape.Capsule, new Vector3(x, -0.02f, 0), thighSize, cloth,
            offset: new Vector3(0, -thigh * 0.5f, 0), texture: SurfaceTexture.Fabric);
        SceneObject lower = k.Part("Shin" + side, leg, MeshShape.Capsule, new Vector3(0, -thigh, 0), shinSize, cloth,
            offset: new Vector3(0, -shin * 0.5f, 0), texture: SurfaceTexture.Fabric);
        // Set forward by a fifth of its length so that the toes reach further out than the heel.
        // It is not bound and keeps its angle to the shin.
        k.Part(foot + side, lower, MeshShape.Box, new Vector3(0, -shin, footSize.Z * 0.2f), footSize, footColor);
    }

    private static void DogLeg(Kit k, RigPoser poser, SceneObject torso, string name, float x, float z, Color fur, Color sock,
        RigBone upperBone, RigBone lowerBone, Vector3 upperSize)
    {
        SceneObject upper = k.Part(name, torso, MeshShape.Capsule, new Vector3(x, -0.08f, z), upperSize, fur,
            offset: new Vector3(0, -0.13f, 0), texture: SurfaceTexture.Fabric);
        SceneObject lower = k.Part(name + "Lower", upper, MeshShape.Capsule, new Vector3(0, -0.27f, 0), new Vector3(0.085f, 0.26f, 0.085f), fur,
            offset: new Vector3(0, -0.12f, 0));
        k.Part(name + "Paw", lower, MeshShape.Box, new Vector3(0, -0.255f, 0.03f), new Vector3(0.09f, 0.05f, 0.12f), sock);
        poser.Bind(upperBone, upper);
        poser.Bind(lowerBone, lower);
    }

    /// <summary>
    /// Ties the joints to their bones by the names the builders gave them, so renaming one of these
    /// parts means changing it here too.
    /// </summary>
    private static void BindHuman(RigPoser poser, SceneObject root)
    {
        Bind(poser, root, RigBone.Body, "Body");
        Bind(poser, root, RigBone.Hips, "Hips");
        Bind(poser, root, RigBone.Spine, "Spine");
        Bind(poser, root, RigBone.Head, "Head");
        Bind(poser, root, RigBone.ArmL, "ArmL");
        Bind(poser, root, RigBone.ForearmL, "ForearmL");
        Bind(poser, root, RigBone.ArmR, "ArmR");
        Bind(poser, root, RigBone.ForearmR, "ForearmR");
        Bind(poser, root, RigBone.LegL, "LegL");
        Bind(poser, root, RigBone.ShinL, "ShinL");
        Bind(poser, root, RigBone.LegR, "LegR");
        Bind(poser, root, RigBone.ShinR, "ShinR");
    }

    /// <summary>
    /// A name that isn't found is passed over without an error; RigPoser skips the unbound bone,
    /// and that part stays stiff on its parent.
    /// </summary>
    private static void Bind(RigPoser poser, SceneObject root, RigBone bone, string name)
    {
        SceneObject? joint = root.FindDescendant(name);
        if (joint != null) poser.Bind(bone, joint);
    }

    /// <summary>Makes the parts: an object at a local position and rest rotation with one mesh.</summary>
    private readonly struct Kit
    {
        private readonly Engine _e;
        public Kit(Engine e) { _e = e; }

        /// <summary>
        /// Makes an object without a mesh, for a pivot that has nothing to show; Part builds on it.
        /// </summary>
        public SceneObject Joint(string name, SceneObject parent, Vector3 position)
        {
            SceneObject o = _e.CreateObject(name, parent);
            o.LocalPosition = position;
            return o;
        }

        /// <summary>
        /// The position is the pivot, in the parent's space, and the point the part turns about.
        /// The offset shifts the mesh alone, while euler turns the object and with it the parts
        /// hung from it later, which is why heads and arms take back their spine's tilt.
        /// </summary>
        public SceneObject Part(string name, SceneObject parent, MeshShape shape, Vector3 position, Vector3 size, Color color,
            Vector3 offset = default, Vector3 euler = default, SurfaceTexture texture = SurfaceTexture.None, Color? emission = null)
        {
            SceneObject o = Joint(name, parent, position);
            if (euler != Vector3.Zero) o.LocalEulerAngles = euler;
            // Null means no glow, since a colour can't be the default value of a parameter. Dog's
            // sheen loop compares with this same black to find the parts that don't glow.
            Color glow = emission ?? Color.Black;
            o.AddComponent<MeshRenderer>(m =>
            {
                m.Shape = shape; m.Size = size; m.Offset = offset; m.Color = color; m.Texture = texture; m.Emission = glow;
                m.TextureScale = 4f;
            });
            return o;
        }
    }
}
