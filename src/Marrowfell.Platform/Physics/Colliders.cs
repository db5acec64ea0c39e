using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>A collision shape on an object. Without a rigid body on the object (or an ancestor) it is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports overlaps (enter and exit) and never blocks.</summary>
    public bool IsTrigger;
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center;

    public string Tag => Owner.Tag;
    public RigidBody? AttachedRigidBody => Owner.GetComponentInParent<RigidBody>();

    /// <summary>The shape's world-space bounding box.</summary>
    public abstract Bounds WorldBounds { get; }

    public Vector3 WorldCenter => Owner.TransformPoint(Center);

    public override void OnEnabled() => Engine.Physics.AddCollider(this);
    public override void OnDisabled() => Engine.Physics.RemoveCollider(this);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    public override Bounds WorldBounds
    {
        get
        {
            Vector3 half = Size * 0.5f * Vector3.Abs(Owner.LossyScale);
            Matrix4x4 r = Matrix4x4.CreateFromQuaternion(Owner.Rotation);
            Vector3 ext = new(
                MathF.Abs(r.M11) * half.X + MathF.Abs(r.M21) * half.Y + MathF.Abs(r.M31) * half.Z,
                MathF.Abs(r.M12) * half.X + MathF.Abs(r.M22) * half.Y + MathF.Abs(r.M32) * half.Z,
                MathF.Abs(r.M13) * half.X + MathF.Abs(r.M23) * half.Y + MathF.Abs(r.M33) * half.Z);
            return new Bounds(WorldCenter, ext);
        }
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    public override Bounds WorldBounds
    {
        get
        {
            Vector3 s = Vector3.Abs(Owner.LossyScale);
            float r = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            return new Bounds(WorldCenter, new Vector3(r));
        }
    }
}

/// <summary>A capsule standing along the object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    public override Bounds WorldBounds
    {
        get
        {
            Vector3 s = Vector3.Abs(Owner.LossyScale);
            float r = Radius * MathF.Max(s.X, s.Z);
            float half = MathF.Max(Height * 0.5f * s.Y, r);
            Vector3 axis = Vector3.Abs(Owner.Up) * (half - r);
            return new Bounds(WorldCenter, axis + new Vector3(r));
        }
    }
}
