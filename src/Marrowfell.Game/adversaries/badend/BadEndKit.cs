using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>The pieces that the bad-ending cameras, models and dogs share.</summary>
public static class BadEndKit
{
    /// <summary>Number of segments of an ending camera's timeline.</summary>
    public const int Segments = 13;
    /// <summary>How far a model turns towards the player each frame (interpolation factor).</summary>
    public const float TurnFactor = 0.1f;

    /// <summary>The boolean parameters of granny's and grandpa's controllers, in the order they are cleared.</summary>
    public static readonly string[] HumanParameters = { "die", "search", "idle", "attack", "walk" };
    /// <summary>The boolean parameters of the dogs' controllers, in the order they are cleared.</summary>
    public static readonly string[] DogParameters = { "isIdle", "isWalking", "isWalking2", "isAttacking", "isEat" };

    /// <summary>Switches the controller to <paramref name="AnimT"/> unless it is the last one applied: the listed parameters off, the named one on.</summary>
    public static void SetAnimate(Animator? animator, string[] parameters, ref string AnimT2, string AnimT)
    {
        if (AnimT == AnimT2) return;
        AnimT2 = AnimT;
        if (animator == null) return;
        foreach (string p in parameters) animator.SetBool(p, false);
        animator.SetBool(AnimT, true);
    }

    /// <summary>
    /// Turns the model a tenth of the way towards the player. The model stays upright: only the
    /// horizontal direction counts, so a player lying low or held high does not tip it over.
    /// </summary>
    public static void TurnTowards(SceneObject self, SceneObject? player)
    {
        if (player == null || player.IsDestroyed) return;
        Vector3 along = player.Position - self.Position;
        along.Y = 0f;
        if (along.LengthSquared() < 1e-8f) return;
        Quaternion target = MathUtil.LookRotation(along);
        self.Rotation = Quaternion.Normalize(Quaternion.Slerp(self.Rotation, target, TurnFactor));
    }

    /// <summary>Whether the bad ending under way is <paramref name="ending"/>; when it is not, the component's object removes itself.</summary>
    public static bool PlaysEnding(Component c, int ending)
    {
        if (VariblesGlobal.BadEndNumber == ending) return true;
        c.Engine.Destroy(c.Owner);
        return false;
    }

    /// <summary>
    /// Start of an ending camera: its own position as the dragged position, the look target by name
    /// (its position kept as the look position when there is one) and the dragging sound on the camera.
    /// </summary>
    public static void TakeCamera(Component cam, string lookName, out Vector3 camPos, out SceneObject? look, ref Vector3 lookPos, out AudioSource? drag)
    {
        camPos = cam.Owner.Position;
        look = cam.Engine.Find(lookName);
        if (look != null) lookPos = look.Position;
        drag = cam.Owner.GetComponent<AudioSource>();
    }

    /// <summary>An ending camera's look timeline of <see cref="Segments"/> segments: a segment ends once its time is below zero.</summary>
    public static CameraTrack LookTrack(params (float Length, Vector3 Velocity)[] segments)
    {
        if (segments.Length != Segments) throw new ArgumentException($"an ending camera's timeline has {Segments} segments", nameof(segments));
        return new CameraTrack(endsAtZero: false, segments);
    }

    /// <summary>
    /// One frame of an ending camera's look timeline: the segment under way counts down (the next
    /// begins in the same frame once it is below zero), then the look position moves at the current
    /// segment's velocity and the look target with it; after the last segment nothing changes.
    /// </summary>
    public static void StepLook(CameraTrack look, SceneObject? target, float dt)
    {
        look.Advance(dt);
        if (look.Move(look.Key, dt)) Place(target, look.Point);
    }

    /// <summary>Start of a dog: its agent at <paramref name="speed"/> and the walking pose; returns the agent.</summary>
    public static NavAgent? StartDog(Component dog, float speed, ref string AnimT2)
    {
        NavAgent? agent = dog.Owner.GetComponent<NavAgent>();
        if (agent != null) agent.Speed = speed;
        SetDogAnimate(dog, ref AnimT2, "isWalking2");
        return agent;
    }

    /// <summary>Switches a dog's controller (<see cref="DogParameters"/>) to <paramref name="AnimT"/>.</summary>
    public static void SetDogAnimate(Component dog, ref string AnimT2, string AnimT) =>
        SetAnimate(dog.Owner.GetComponent<Animator>(), DogParameters, ref AnimT2, AnimT);

    /// <summary>Plays a sound template at a point.</summary>
    public static void Sound(Engine e, string template, Vector3 at) => Adversary.Sound(e, template, at);

    /// <summary>Brings up the death panel "mPanelDead" under "Canvas".</summary>
    public static SceneObject ShowDeathPanel(Engine e) => e.Resources.Instantiate("UI/PanelDeath", "mPanelDead", e.Find("Canvas"));

    /// <summary>Damping of the body an ending camera is given when it falls, so that it comes to rest on the ground.</summary>
    public const float FallDrag = 1.5f, FallAngularDrag = 3f;

    /// <summary>Lets physics take the object (a rigid body, added if it has none) and pushes it once.</summary>
    public static RigidBody Push(SceneObject o, Vector3 force)
    {
        RigidBody body = o.GetComponent<RigidBody>() ?? o.AddComponent<RigidBody>(b => { b.Drag = FallDrag; b.AngularDrag = FallAngularDrag; });
        body.IsKinematic = false;
        body.AddForce(force);
        return body;
    }

    /// <summary>Moves the look target to <paramref name="pos"/> when there is one.</summary>
    public static void Place(SceneObject? target, Vector3 pos)
    {
        if (target != null && !target.IsDestroyed) target.Position = pos;
    }

    /// <summary>Aims the camera at the look target.</summary>
    public static void Aim(SceneObject camera, SceneObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        if (Vector3.DistanceSquared(target.Position, camera.Position) < 1e-8f) return;
        camera.LookAt(target.Position);
    }

    /// <summary>
    /// The dogs' common step: the whistle (BadEndDog1) sets <paramref name="Action"/> from 0 to 1, and
    /// at 1 the dog is sent once to "GrandPa1" and goes on to 2.
    /// </summary>
    public static void DogStep(Component dog, NavAgent? agent, ref int Action)
    {
        if (VariblesGlobal.BadEndDog1 == 1 && Action == 0) Action = 1;
        if (Action == 1)
        {
            Action = 2;
            SceneObject? target = dog.Engine.Find("GrandPa1");
            if (agent != null && target != null) agent.SetDestination(target.Position);
        }
    }
}

/// <summary>What the walking dogs of grandpa's ending do: at his whistle they set off for "GrandPa1" at a walk.</summary>
public abstract class WalkingDog : Component
{
    public NavAgent? Agent;
    public string AnimT2 = "";
    public int Action;

    public override void OnStart() => Agent = BadEndKit.StartDog(this, 1.0f, ref AnimT2);

    public override void OnFrame() => BadEndKit.DogStep(this, Agent, ref Action);

    public void SetAnimate(string AnimT) => BadEndKit.SetDogAnimate(this, ref AnimT2, AnimT);
}
