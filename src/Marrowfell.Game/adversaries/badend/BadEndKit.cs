using System.Numerics;
using Marrowfell.Game.State;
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

    /// <summary>Plays a sound template at a point.</summary>
    public static void Sound(Engine e, string template, Vector3 at) => AdversaryKit.Sound(e, template, at);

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
