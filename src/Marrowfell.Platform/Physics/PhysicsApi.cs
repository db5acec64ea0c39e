using System.Numerics;

namespace Marrowfell.Platform;

public enum QueryTriggers { Ignore, Collide }

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>How <see cref="RigidBody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the next physics step (impulse = force × step).</summary>
    Force,
    /// <summary>An impulse in newton-seconds, applied at once.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration in m/s² acting over the next physics step, whatever the mass.</summary>
    Acceleration,
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}

/// <summary>
/// A solid contact between this object and another collider. <see cref="Normal"/> points from the other
/// collider towards this object; <see cref="RelativeVelocity"/> is this object's velocity minus the other's.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }

    /// <summary>Refills a reused instance (the character controller's hits: valid only during the call).</summary>
    internal Collision Set(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
        return this;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }
    public SceneObject Other => Collider.Owner;
    public Vector3 Point { get; private set; }
    public Vector3 Normal { get; private set; }
    public Vector3 RelativeVelocity { get; private set; }
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}
