using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Marrowfell.Platform;

/// <summary>
/// Makes the object's colliders (and its descendants' that have no body of their own) move by physics.
/// The fields are read at every physics step, so they may be changed at any time: <see cref="IsKinematic"/>
/// switches between being moved by physics and following the object's transform (pushing dynamic bodies
/// out of the way). <see cref="Velocity"/> and <see cref="AngularVelocity"/> (radians per second) show the
/// body's motion after each step; writing them sets the motion.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag;
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;
    public bool FreezeRotation;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    // ---- bookkeeping of the physics world -----------------------------------------------------

    internal readonly long PhysicsId = PhysicsIds.Next();
    internal PhysBody? PhysicsBody;
    /// <summary>Linear impulse waiting for the next step.</summary>
    internal Vector3 PendingImpulse;
    /// <summary>Angular impulse about the world origin waiting for the next step.</summary>
    internal Vector3 PendingAngularAboutOrigin;
    /// <summary>The part of <see cref="PendingImpulse"/> given at points (to move the torque to the centre of mass).</summary>
    internal Vector3 PendingPointImpulse;

    /// <summary>The body's centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => PhysicsBody != null ? PhysicsWorld.ToN(PhysicsBody.Body.Position) : Owner.Position;

    /// <summary>A force applied over the next physics step.</summary>
    public void AddForce(Vector3 force) => AddForce(force, ForceMode.Force);

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (!PhysicsWorld.IsFinite(force)) return;
        PendingImpulse += ToImpulse(force, mode);
    }

    /// <summary>A force at a world point (turns the body too), applied over the next physics step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => AddForceAtPosition(force, worldPoint, ForceMode.Force);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode)
    {
        if (!PhysicsWorld.IsFinite(force) || !PhysicsWorld.IsFinite(worldPoint)) return;
        Vector3 j = ToImpulse(force, mode);
        PendingImpulse += j;
        PendingPointImpulse += j;
        PendingAngularAboutOrigin += Vector3.Cross(worldPoint, j);
    }

    /// <summary>A torque (newton-metres about the centre of mass) applied over the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (!PhysicsWorld.IsFinite(torque)) return;
        PendingAngularAboutOrigin += torque * Engine.PhysicsStep;
    }

    private Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Impulse => v,
        ForceMode.VelocityChange => v * PhysicsWorld.SafeMass(Mass),
        ForceMode.Acceleration => v * PhysicsWorld.SafeMass(Mass) * Engine.PhysicsStep,
        _ => v * Engine.PhysicsStep,
    };

    internal void ClearPending()
    {
        PendingImpulse = default;
        PendingAngularAboutOrigin = default;
        PendingPointImpulse = default;
    }

    public override void OnEnabled() => Engine.Physics.AddRigidBody(this);
    public override void OnDisabled() => Engine.Physics.RemoveRigidBody(this);
}

/// <summary>
/// A capsule that moves by sliding along what it hits (the player's body). The capsule always stands
/// upright, <see cref="Height"/> tall (caps included; a height below twice the radius makes it a sphere),
/// centred at <see cref="Collider.Center"/> in the object's space. It blocks nothing by itself but it is
/// seen by ray casts and sets off trigger volumes; disabling it takes it out of the world.
/// </summary>
public sealed class CharacterController : Collider
{
    public float Height = 2f;
    public float Radius = 0.5f;
    public float StepOffset = 0.3f;
    public float SlopeLimit = 45f;
    public float SkinWidth = 0.02f;

    /// <summary>True when the last move touched ground below.</summary>
    public bool IsGrounded { get; internal set; }
    /// <summary>The last move's actual displacement divided by the frame time.</summary>
    public Vector3 Velocity { get; internal set; }
    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>Moves by <paramref name="motion"/> (world metres), sliding along walls; returns what was touched.</summary>
    public CollisionFlags Move(Vector3 motion) => Engine.Physics.MoveCharacter(this, motion);

    internal float CapsuleRadius => MathF.Max(MathF.Abs(Radius), MinSize);
    internal float CapsuleHalfLength => MathF.Max(0f, MathF.Abs(Height) * 0.5f - CapsuleRadius);

    public override Bounds WorldBounds
    {
        get
        {
            float r = CapsuleRadius;
            return new Bounds(WorldCenter, new Vector3(r, CapsuleHalfLength + r, r));
        }
    }

    internal override ShapeParams ReadParams() => new(new Vector3(Radius, Height, 0f), Center, false);

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, out float volume)
    {
        float r = CapsuleRadius, length = 2f * CapsuleHalfLength;
        volume = MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
        return new CapsuleShape(r, length);
    }
}
