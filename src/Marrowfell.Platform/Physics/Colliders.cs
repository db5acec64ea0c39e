using System.Numerics;
using Jitter2.Collision.Shapes;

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

    // ---- bookkeeping of the physics world -----------------------------------------------------

    /// <summary>Stable identity for contact pairs (survives the collider being re-added).</summary>
    internal readonly long PhysicsId = PhysicsIds.Next();
    /// <summary>The body this collider's shape belongs to, while it is in the world.</summary>
    internal PhysBody? PhysicsBody;
    internal ColliderShape? Shape;
    /// <summary>Waiting to be given a body at the next flush.</summary>
    internal bool Pending;
    /// <summary>The parameters and the scale the current shape was built from.</summary>
    internal ShapeParams BuiltParams;
    internal Vector3 BuiltScale;

    /// <summary>The parameters that decide the shape (scale aside): a change rebuilds it.</summary>
    internal abstract ShapeParams ReadParams();
    /// <summary>The shape in the collider's own frame (centred), sized by <paramref name="absScale"/>.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 absScale, out float volume);

    internal const float MinSize = 1e-3f;
}

/// <summary>What a collider's shape is built from.</summary>
internal readonly record struct ShapeParams(Vector3 Dimensions, Vector3 Center, bool Trigger);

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

    internal override ShapeParams ReadParams() => new(Size, Center, IsTrigger);

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, out float volume)
    {
        Vector3 s = Vector3.Max(Vector3.Abs(Size * absScale), new Vector3(MinSize));
        volume = s.X * s.Y * s.Z;
        return new BoxShape(s.X, s.Y, s.Z);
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

    internal override ShapeParams ReadParams() => new(new Vector3(Radius, 0f, 0f), Center, IsTrigger);

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, out float volume)
    {
        float r = MathF.Max(MathF.Abs(Radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)), MinSize);
        volume = 4f / 3f * MathF.PI * r * r * r;
        return new SphereShape(r);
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

    internal override ShapeParams ReadParams() => new(new Vector3(Radius, Height, 0f), Center, IsTrigger);

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, out float volume)
    {
        float r = MathF.Max(MathF.Abs(Radius) * MathF.Max(absScale.X, absScale.Z), MinSize);
        float length = MathF.Max(0f, MathF.Abs(Height) * absScale.Y - 2f * r);
        volume = MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
        return new CapsuleShape(r, length);
    }
}
