/*
 * Checks the character rigs for granny, grandpa and the dog by building them in a bare fixture
 * scene, switching animator parameters the way the adversaries do, and stepping the engine. Stage
 * builds the rigs, SetAnimate chooses a pose, and the tests then measure the part transforms or
 * read the active pose from RigPoser. Poses change only as frames pass, so a switch must be
 * followed by steps before anything is measured. Limits are in degrees and metres, with room for
 * blending and rounding.
 */
using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Adversaries;

public class RigTests
{
    /// <summary>
    /// These are the parameters SetAnimate clears before a switch. "die" is in the human list but
    /// not in the dog's, so a dog that has died keeps "die" on through later switches, and several
    /// tests below depend on that.
    /// </summary>
    private static readonly string[] HumanList = { "die", "search", "idle", "attack", "walk" };
    private static readonly string[] DogList = { "isIdle", "isWalking", "isWalking2", "isAttacking", "isEat" };

    /// <summary>
    /// Any kind other than "granny" or "grandpa" builds a dog, while ListOf gives the human list to
    /// anything but "dog". A misspelt kind would therefore pair a dog rig with human parameters.
    /// </summary>
    private static Func<Engine, string, Vector3, float, SceneObject?, SceneObject> Maker(string kind) => kind switch
    {
        "granny" => CharacterRigs.Granny,
        "grandpa" => CharacterRigs.Grandpa,
        _ => CharacterRigs.Dog,
    };

    private static string[] ListOf(string kind) => kind == "dog" ? DogList : HumanList;

    /// <summary>A fixture scene holding one rig per name given, all of one kind.</summary>
    private static (Engine Engine, SceneObject[] Rigs) Stage(string kind, params string[] names)
    {
        Engine e = TestSupport.NewEngine();
        var rigs = new SceneObject[names.Length];
        e.LoadFixture(en =>
        {
            // Rigs stand 3 m apart along X, unparented and with no yaw, so their local and world
            // axes agree at the start.
            for (int i = 0; i < names.Length; i++) rigs[i] = Maker(kind)(en, names[i], new Vector3(i * 3f, 0, 0), 0f, null);
        });
        return (e, rigs);
    }

    /// <summary>What an adversary does to switch pose: its fixed list off, the named parameter on.</summary>
    private static void SetAnimate(SceneObject rig, string name, string[] list)
    {
        // Clearing comes first because the name is often in the list itself; the other order would
        // switch it off again. A name outside the list is switched on here but not cleared by a
        // later call.
        Animator a = rig.GetComponent<Animator>()!;
        foreach (string p in list) a.SetBool(p, false);
        a.SetBool(name, true);
    }

    /// <summary>
    /// A missing part fails with the rig and part named, instead of as a null reference later in
    /// the test.
    /// </summary>
    private static SceneObject Part(SceneObject rig, string name) =>
        rig.FindDescendant(name) ?? throw new Xunit.Sdk.XunitException($"{rig.Name} has no part \"{name}\"");

    /// <summary>World centre of a part's mesh.</summary>
    private static Vector3 Centre(SceneObject part) => part.TransformPoint(part.GetComponent<MeshRenderer>()!.Offset);

    /// <summary>World box around the corners of every mesh of the rig.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(SceneObject rig, string? only = null)
    {
        // The box starts inside out, so the first corner replaces both ends. If no mesh matches
        // the filter it stays that way, with Min above Max, and a range check on it fails.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (SceneObject o in rig.SelfAndDescendants())
        {
            if (only != null && o.Name != only) continue;
            MeshRenderer? m = o.GetComponent<MeshRenderer>();
            if (m == null) continue;
            for (int c = 0; c < 8; c++)
            {
                // The three low bits of c choose the side on X, Y and Z: c = 5 (binary 101) gives
                // (0.5, -0.5, 0.5), and 0 to 7 cover all eight corners.
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
                // Offset and size are applied in the part's own space before the world matrix, so
                // a tilted part contributes its tilted corners.
                Vector3 w = Vector3.Transform(m.Offset + corner * m.Size, o.LocalToWorld);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// The smallest turn between two rotations, in degrees. A quaternion and its negative are the
    /// same rotation, hence Abs; Min stops rounding from pushing the dot above 1, where Acos gives
    /// NaN. A dot of 0.7071 gives 2 x 45 = 90 degrees.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Maps the pitch to -180..180, so 350 becomes -10. Without this a leg swinging through zero
    /// would seem to jump by 360 degrees, spoiling both the swing range and the sign changes
    /// counted below.
    /// </summary>
    private static float SignedPitch(SceneObject o)
    {
        float x = MathUtil.ToEuler(o.LocalRotation).X;
        return x > 180f ? x - 360f : x;
    }

    // ---- building ------------------------------------------------------------------------------

    public static TheoryData<string, string, float> Builds => new()
    {
        // kind, footstep clip, height of the top of the head (the dog: of the back at the shoulder)
        { "granny", CharacterRigs.HumanStepClip, 1.6f },
        { "grandpa", CharacterRigs.HumanStepClip, 1.85f },
        { "dog", CharacterRigs.DogStepClip, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Builds))]
    public void A_rig_stands_at_its_place_with_controller_silent_footsteps_and_parts(string kind, string clip, float height)
    {
        Engine e = TestSupport.NewEngine();
        SceneObject stage = null!, rig = null!;
        e.LoadFixture(en =>
        {
            // The parent is raised by 0.5 m so that the world position checked below proves the
            // given place is taken relative to the parent.
            stage = en.CreateObject("Stage");
            stage.Position = new Vector3(0, 0.5f, 0);
            rig = Maker(kind)(en, "Model", new Vector3(3f, 0f, -2f), 90f, stage);
        });
        e.Frames(2);

        Assert.Equal("Model", rig.Name);
        Assert.Same(stage, rig.Parent);
        Assert.Equal(new Vector3(3f, 0.5f, -2f), rig.Position);
        Assert.Equal(90f, rig.LocalEulerAngles.Y, 2);
        Assert.NotNull(rig.GetComponent<Animator>());
        Assert.NotNull(rig.GetComponent<RigPoser>());

        SceneObject steps = Part(rig, CharacterRigs.FootstepsName);
        Assert.Same(rig, steps.Parent);
        AudioSource source = steps.GetComponent<AudioSource>()!;
        Assert.Equal(clip, source.Clip);
        Assert.True(source.Loop);
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsPlaying, "the loop runs silently so that turning the volume up is enough");

        int parts = rig.SelfAndDescendants().Count(o => o.GetComponent<MeshRenderer>() != null);
        Assert.InRange(parts, 15, 40);
        Assert.Null(rig.GetComponentInChildren<Collider>());
        // Eyes are recognised by their red emission, not by name, so any other mesh glowing red
        // above 0.1 would break the count of two.
        var eyes = rig.SelfAndDescendants().Select(o => o.GetComponent<MeshRenderer>()).Where(m => m != null && m.Emission.R > 0.1f).ToList();
        Assert.Equal(2, eyes.Count);
        Assert.All(eyes, m => Assert.True(m!.Emission.R > 4 * m.Emission.G && m.Emission.R < 0.8f, "a faint red glow"));

        (Vector3 min, Vector3 max) = Bounds(rig);
        float floor = rig.Position.Y;
        Assert.InRange(min.Y - floor, -0.04f, 0.05f);
        // The dog's height is taken from its Torso mesh alone, so a raised head or tail does not
        // count. Granny's 1.6 m, for example, accepts 1.52 to 1.68.
        float top = kind == "dog" ? Bounds(rig, "Torso").Max.Y : max.Y;
        Assert.InRange(top - floor, height - 0.08f, height + 0.08f);
        // Facing +Z of the root: with a yaw of 90 the face looks along world +X.
        Vector3 head = Centre(Part(rig, "Head"));
        Vector3 back = Centre(Part(rig, kind == "dog" ? "Tail" : "Spine"));
        Assert.True(head.X > back.X, "the head is in front along the rig's forward axis");
        Assert.Equal(0, e.Faults);
    }

    // ---- moving --------------------------------------------------------------------------------

    public static TheoryData<string, string, string, string, string> Gaits => new()
    {
        // kind, moving parameter, resting parameter, a left and a right leg
        { "granny", "walk", "idle", "LegL", "LegR" },
        { "grandpa", "walk", "idle", "LegL", "LegR" },
        { "dog", "isWalking", "isIdle", "FrontLegL", "FrontLegR" },
        { "dog", "isWalking2", "isIdle", "HindLegL", "FrontLegL" },
    };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void Walking_swings_the_legs_in_turn_and_resting_keeps_them_still(string kind, string moving, string resting, string left, string right)
    {
        (Engine e, SceneObject[] rigs) = Stage(kind, "Walker");
        SceneObject rig = rigs[0];
        SceneObject legL = Part(rig, left), legR = Part(rig, right);
        // Kept to show that the gait turns only the parts: the root's rotation must come out
        // exactly equal, since it carries the character's heading.
        Quaternion rootRotation = rig.LocalRotation;

        SetAnimate(rig, resting, ListOf(kind));
        e.Seconds(0.5f);
        float stillRange = 0f;
        // The reference is taken after half a second, once the leg has had time to settle into the
        // resting pose.
        Quaternion rest = legL.LocalRotation;
        for (int i = 0; i < 60; i++) { e.Frames(1); stillRange = MathF.Max(stillRange, AngleBetween(rest, legL.LocalRotation)); }
        Assert.True(stillRange < 3f, $"{resting}: the legs stay put ({stillRange:F1} degrees)");

        SetAnimate(rig, moving, ListOf(kind));
        e.Seconds(0.3f);
        float minL = float.MaxValue, maxL = float.MinValue, apart = 0f;
        for (int i = 0; i < 90; i++)
        {
            e.Frames(1);
            float p = SignedPitch(legL);
            minL = MathF.Min(minL, p);
            maxL = MathF.Max(maxL, p);
            // Compared within the same frame: two legs swinging together would each pass the range
            // check, yet stay close to 0 degrees apart here.
            apart = MathF.Max(apart, AngleBetween(legL.LocalRotation, legR.LocalRotation));
        }
        Assert.True(maxL - minL > 30f, $"{moving}: the leg swings ({maxL - minL:F1} degrees)");
        Assert.True(apart > 20f, $"{moving}: the legs do not move as one ({apart:F1} degrees apart)");
        Assert.Equal(rootRotation, rig.LocalRotation);
        Assert.Equal(0, e.Faults);
    }

    [Theory]
    [InlineData("granny", "walk", "LegL")]
    [InlineData("dog", "isWalking", "FrontLegL")]
    public void A_rig_that_moves_faster_steps_faster(string kind, string walk, string legName)
    {
        (Engine e, SceneObject[] rigs) = Stage(kind, "Still", "Mover");
        // Both rigs get the same parameter, so a difference in step rate can come only from the
        // movement of the root.
        foreach (SceneObject r in rigs) SetAnimate(r, walk, ListOf(kind));
        int[] crossings = new int[2];
        float[] last = new float[2];
        for (int i = 0; i < 150; i++)
        {
            rigs[1].Position += new Vector3(0, 0, 3f * TestSupport.Frame);
            e.Frames(1);
            for (int r = 0; r < 2; r++)
            {
                float p = SignedPitch(Part(rigs[r], legName));
                // The first frames are left out while the walk blends in, but last is still
                // updated in them, so the first counted comparison, at i = 31, has a true
                // predecessor. A full swing forth and back crosses zero twice.
                if (i > 30 && MathF.Sign(p) != MathF.Sign(last[r])) crossings[r]++;
                last[r] = p;
            }
        }
        // With 4 crossings on the spot the mover needs at least 6. The next assert is needed too,
        // because two legs that never moved would satisfy 0 >= 0.
        Assert.True(crossings[1] >= 1.5f * crossings[0], $"moving at 3 m/s: {crossings[1]} leg crossings, standing: {crossings[0]}");
        Assert.True(crossings[0] >= 2, "walking on the spot still steps");
    }

    // ---- dying ---------------------------------------------------------------------------------

    [Theory]
    [InlineData("granny")]
    [InlineData("grandpa")]
    public void Die_topples_a_human_backwards_onto_the_ground_within_a_second_or_so_and_keeps_them_there(string kind)
    {
        (Engine e, SceneObject[] rigs) = Stage(kind, "Victim");
        SceneObject rig = rigs[0];
        SceneObject head = Part(rig, "Head");
        SetAnimate(rig, "walk", HumanList);
        e.Seconds(1f);
        float standing = Centre(head).Y;
        Assert.True(standing > 1.3f);

        SetAnimate(rig, "die", HumanList);
        e.Seconds(0.25f);
        // A quarter of a second in, the head may have dropped less than 0.45 m, so a rig that
        // snaps straight to the ground fails.
        Assert.True(Centre(head).Y > standing - 0.45f, "the fall takes its time");

        e.Seconds(1.75f);
        Vector3 down = Centre(head);
        Assert.True(down.Y < 0.45f, $"the head lies near the ground ({down.Y:F2} m)");
        // Forward is +Z in the root's space, so a Z below -1 puts the head over a metre behind the
        // feet, which a body sinking on the spot would not reach.
        Assert.True(rig.InverseTransformPoint(down).Z < -1f, "fallen backwards");
        Assert.True(Bounds(rig).Min.Y > -0.15f, "not sunk into the floor");

        e.Seconds(5f);
        Assert.True(Vector3.Distance(down, Centre(head)) < 0.03f, "and stays down");
    }

    [Fact]
    public void Die_lays_the_dog_on_its_side_and_it_gets_up_again_when_told_to_walk()
    {
        (Engine e, SceneObject[] rigs) = Stage("dog", "DogGrandPa");
        SceneObject dog = rigs[0];
        SceneObject torso = Part(dog, "Torso");
        SetAnimate(dog, "isWalking", DogList);
        e.Seconds(0.5f);

        // The dog's own switch leaves "die" out of the list it clears.
        SetAnimate(dog, "die", DogList);
        e.Seconds(2f);
        // Up.Y is the cosine of the torso's tilt: below 0.3 means leaning more than about 72
        // degrees to either side, and above 0.95, as checked later, means within about 18 degrees
        // of upright.
        Assert.True(MathF.Abs(torso.Up.Y) < 0.3f, "lying on its side");
        Assert.InRange(Centre(torso).Y, 0.1f, 0.4f);

        SetAnimate(dog, "isWalking", DogList);
        // Guards the premise of the recovery: "die" must still be on, so that getting up shows the
        // newer parameter winning and not the old one being cleared.
        Assert.True(dog.GetComponent<Animator>()!.GetBool("die"));
        e.Seconds(1.5f);
        Assert.True(torso.Up.Y > 0.95f, "back on its feet although \"die\" is still on");
        Assert.Equal("isWalking", dog.GetComponent<RigPoser>()!.ActivePose);
    }

    // ---- switching -----------------------------------------------------------------------------

    public static TheoryData<string, string[]> Sequences => new()
    {
        { "granny", new[] { "walk", "attack", "search", "die", "walk", "idle", "dance", "attack", "die", "attack" } },
        { "grandpa", new[] { "idle", "walk", "attack", "die", "search", "walk", "die", "walk" } },
        { "dog", new[] { "isWalking", "isWalking2", "isAttacking", "isEat", "die", "isWalking2", "isIdle", "sit", "isAttacking", "die", "isEat" } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Switching_parameters_blends_every_part_without_jumps(string kind, string[] sequence)
    {
        (Engine e, SceneObject[] rigs) = Stage(kind, "Model");
        SceneObject rig = rigs[0];
        // The root is left out and the parts are compared in local space, so a parent's turn is
        // not counted again in its children.
        List<SceneObject> parts = rig.SelfAndDescendants().Where(o => o != rig).ToList();
        SetAnimate(rig, sequence[0], ListOf(kind));
        e.Frames(2);

        float worstTurn = 0f, worstShift = 0f;
        string worst = "";
        // Hold times in seconds, used in rotation. The 0.25 s one lasts 15 frames, which brings
        // the next switch soon after the last and tests a change from a pose that has only just
        // begun.
        float[] holds = { 1.3f, 0.7f, 0.25f, 1.6f };
        for (int s = 0; s < sequence.Length; s++)
        {
            SetAnimate(rig, sequence[s], ListOf(kind));
            int frames = (int)(holds[s % holds.Length] * 60);
            for (int f = 0; f < frames; f++)
            {
                // ToList takes the snapshot now. A lazy Select would be read after the frame,
                // compare each part with itself, and report no movement at all.
                var before = parts.Select(p => (p.LocalRotation, p.LocalPosition)).ToList();
                e.Frames(1);
                for (int i = 0; i < parts.Count; i++)
                {
                    // Checked before measuring because a NaN turn compares false with worstTurn
                    // and would slip past the limit unnoticed.
                    Assert.True(MathUtil.IsFinite(parts[i].Position) && float.IsFinite(parts[i].Rotation.W), $"{parts[i].Name} is not finite");
                    float turn = AngleBetween(before[i].LocalRotation, parts[i].LocalRotation);
                    if (turn > worstTurn) { worstTurn = turn; worst = $"{parts[i].Name} on \"{sequence[s]}\" frame {f}"; }
                    worstShift = MathF.Max(worstShift, Vector3.Distance(before[i].LocalPosition, parts[i].LocalPosition));
                }
            }
        }
        // An unblended switch turns an arm or the whole body by 90 degrees or more in one frame.
        Assert.True(worstTurn < 20f, $"largest turn in one frame: {worstTurn:F1} degrees ({worst})");
        Assert.True(worstShift < 0.05f, $"largest shift in one frame: {worstShift:F3} m");
        Assert.Equal(0, e.Faults);
    }

    [Theory]
    [InlineData("granny", "idle", "dance")]
    [InlineData("grandpa", "idle", "")]
    [InlineData("dog", "isIdle", "sit")]
    public void A_parameter_the_rig_does_not_know_plays_the_idle_pose(string kind, string idle, string unknown)
    {
        // Two rigs of one name move in step; one rests, the other walks and is then given a name it has no pose for.
        (Engine e, SceneObject[] rigs) = Stage(kind, "Twin", "Twin");
        SetAnimate(rigs[0], idle, ListOf(kind));
        SetAnimate(rigs[1], kind == "dog" ? "isWalking" : "walk", ListOf(kind));
        e.Seconds(1f);
        SetAnimate(rigs[1], unknown, ListOf(kind));
        e.Seconds(1.5f);

        var a = rigs[0].SelfAndDescendants().ToList();
        var b = rigs[1].SelfAndDescendants().ToList();
        // Starts at 1 to skip the roots, which stand 3 m apart. The name check confirms that both
        // lists run in the same order, so index i means the same part in each.
        for (int i = 1; i < a.Count; i++)
        {
            Assert.Equal(a[i].Name, b[i].Name);
            Assert.True(AngleBetween(a[i].LocalRotation, b[i].LocalRotation) < 0.5f, $"{a[i].Name} differs from the idle pose");
            Assert.True(Vector3.Distance(a[i].LocalPosition, b[i].LocalPosition) < 0.005f, $"{a[i].Name} is out of place");
        }
        // ActivePose reports the idle pose's own name, not the unknown parameter that led to it.
        Assert.Equal(idle, rigs[1].GetComponent<RigPoser>()!.ActivePose);
    }

    /// <summary>
    /// Some rows cross the naming styles: a human given "isWalking" plays "walk", and a dog given
    /// "walk" plays "isWalking". In the dog's "die", "isWalking", "die" row, "die" stays on
    /// throughout; the last switch clears "isWalking" and leaves "die" as the only one on.
    /// </summary>
    public static TheoryData<string, string[], string> Parameters => new()
    {
        // kind, the names switched on in turn (each as the adversaries switch), the pose that plays
        { "granny", new[] { "walk" }, "walk" },
        { "granny", new[] { "walk", "attack", "idle" }, "idle" },
        { "granny", Array.Empty<string>(), "idle" },
        { "grandpa", new[] { "isWalking" }, "walk" },
        { "grandpa", new[] { "die", "isAttacking" }, "attack" },
        { "dog", new[] { "isWalking2" }, "isWalking2" },
        { "dog", new[] { "isWalking", "isEat" }, "isEat" },
        { "dog", new[] { "walk" }, "isWalking" },
        { "dog", new[] { "attack" }, "isAttacking" },
        { "dog", new[] { "die", "isWalking" }, "isWalking" },
        { "dog", new[] { "die", "isWalking", "die" }, "die" },
        { "dog", new[] { "howl" }, "isIdle" },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void The_pose_follows_the_parameter_switched_on_last(string kind, string[] names, string pose)
    {
        (Engine e, SceneObject[] rigs) = Stage(kind, "Model");
        foreach (string n in names)
        {
            SetAnimate(rigs[0], n, ListOf(kind));
            // Frames run between the names so that each switch is played before the next, instead
            // of all arriving in one frame.
            e.Frames(3);
        }
        e.Frames(1);
        Assert.Equal(pose, rigs[0].GetComponent<RigPoser>()!.ActivePose);
    }

    [Fact]
    public void With_several_parameters_left_on_the_newest_plays_and_the_older_one_comes_back_when_it_goes_off()
    {
        (Engine e, SceneObject[] rigs) = Stage("granny", "Model");
        Animator a = rigs[0].GetComponent<Animator>()!;
        RigPoser poser = rigs[0].GetComponent<RigPoser>()!;
        // Sets the parameters directly, because SetAnimate would clear the older one and leave
        // nothing to come back to.
        a.SetBool("attack", true);
        e.Frames(3);
        a.SetBool("idle", true);
        e.Frames(3);
        Assert.Equal("idle", poser.ActivePose);
        a.SetBool("idle", false);
        e.Frames(3);
        Assert.Equal("attack", poser.ActivePose);
        a.SetBool("attack", false);
        e.Frames(3);
        // With nothing left on, the rig falls back to idle, although "idle" itself was switched
        // off earlier.
        Assert.Equal("idle", poser.ActivePose);
    }

    [Theory]
    [InlineData("granny")]
    [InlineData("dog")]
    public void Empty_long_frames_and_teleports_leave_every_part_finite(string kind)
    {
        (Engine e, SceneObject[] rigs) = Stage(kind, "Model");
        SceneObject rig = rigs[0];
        string walk = kind == "dog" ? "isWalking2" : "walk";
        SetAnimate(rig, walk, ListOf(kind));
        // Zero-length steps are where a speed worked out as distance over time would divide by
        // zero; the 2.5 s step then tests one very large advance.
        e.Step(0f);
        e.Step(0f);
        e.Step(2.5f);
        // The root jumps about 5,800 m within a single frame, an extreme input for a gait whose
        // step rate follows the root's movement.
        rig.Position = new Vector3(5000f, 0f, -3000f);
        e.Step(TestSupport.Frame);
        SetAnimate(rig, "die", ListOf(kind));
        e.Step(0f);
        e.Step(0.4f);
        rig.Position = Vector3.Zero;
        SetAnimate(rig, walk, ListOf(kind));
        // Ordinary frames follow the extremes, so a bad value kept from one step to the next still
        // shows in the final transforms.
        e.Frames(30);
        foreach (SceneObject o in rig.SelfAndDescendants())
        {
            Assert.True(MathUtil.IsFinite(o.Position), o.Name);
            Quaternion q = o.Rotation;
            Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), o.Name);
        }
        Assert.Equal(0, e.Faults);
    }
}
