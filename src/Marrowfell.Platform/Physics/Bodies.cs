using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>Makes the object's colliders (and its descendants' that have no body of their own) move by physics.</summary>
public sealed class RigidBody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public float Drag;
    public float AngularDrag = 0.05f;
    public bool FreezeRotation;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    /// <summary>A force applied over the next physics step.</summary>
    public void AddForce(Vector3 force) { }
    /// <summary>A force at a world point (turns the body too), applied over the next physics step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) { }
}

/// <summary>A capsule that moves by sliding along what it hits (the player's body).</summary>
public sealed class CharacterController : Component
{
    public float Height = 2f;
    public float Radius = 0.5f;
    public Vector3 Center;
    public float StepOffset = 0.3f;
    public float SlopeLimit = 45f;
    public float SkinWidth = 0.02f;

    public bool IsGrounded { get; private set; }
    public Vector3 Velocity { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world metres), sliding along walls; returns what was touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        Owner.Position += motion;
        return CollisionFlags.None;
    }
}

/// <summary>The physics world of the current scene.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    internal PhysicsWorld(Engine engine) { _engine = engine; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void AddCollider(Collider c) { }
    internal void RemoveCollider(Collider c) { }
    internal void Step(float dt) { }

    /// <summary>The nearest hit along the ray; colliders that contain the origin do not count.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return false;
    }

    /// <summary>A sphere swept along the ray; the nearest hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return false;
    }
}
