using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marrowfell.Platform;

internal static class PhysicsIds
{
    private static long _next;
    public static long Next() => Interlocked.Increment(ref _next);
}

/// <summary>A collider's shape as it sits on its body: placed and turned relative to the body's origin.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger && collider is not CharacterController;
        IsCharacter = collider is CharacterController;
    }

    public readonly Collider Collider;
    public readonly bool IsTrigger;
    public readonly bool IsCharacter;
}

internal enum BodyKind
{
    /// <summary>One collider without a rigid body: fixed, but follows its object's transform when it moves.</summary>
    Static,
    /// <summary>A rigid body component with the colliders of its object and of its descendants.</summary>
    Rigid,
    /// <summary>A character controller's capsule: moved by its Move calls (and by its transform).</summary>
    Character,
}

/// <summary>One body of the physics world and what drives it.</summary>
internal sealed class PhysBody
{
    public PhysBody(BodyKind kind, JBody body, SceneObject anchor, RigidBody? rigid, Collider? single)
    {
        Kind = kind;
        Body = body;
        Anchor = anchor;
        Rigid = rigid;
        Single = single;
        KeyId = rigid?.PhysicsId ?? single!.PhysicsId;
    }

    public readonly BodyKind Kind;
    public readonly JBody Body;
    /// <summary>The object whose transform the body follows (or drives, when dynamic).</summary>
    public readonly SceneObject Anchor;
    public readonly RigidBody? Rigid;
    /// <summary>The one collider of a static or character body.</summary>
    public readonly Collider? Single;
    /// <summary>Identity of the body in contact pairs.</summary>
    public readonly long KeyId;
    public readonly List<Collider> Colliders = new();
    public readonly List<ColliderShape> Shapes = new();

    public int Index = -1;
    public bool Alive = true;
    public bool ShapesDirty;
    /// <summary>The anchor's transform version the body was last placed from (or wrote back).</summary>
    public int SyncedVersion = int.MinValue;
    /// <summary>A static body whose object moved after it was placed: it takes part in trigger tests.</summary>
    public bool Moved;
    /// <summary>Rigid bodies: the centre of mass in the anchor's (unscaled) frame.</summary>
    public Vector3 Com;
    public Vector3 BuiltScale;

    // rigid body state mirrored from the component
    public bool Kinematic;
    public bool Frozen;
    public float Mass;
    public Vector3 LastVelocity;
    public Vector3 LastAngular;
    public JVector LastBodyPos;
    public JQuaternion LastBodyRot;
    public JVector PrevPosition;
    public Vector3 PrevVelocity;
    public bool HasTarget;
    public Vector3 TargetPos;
    public Quaternion TargetRot;

    public bool IsMobile => Kind != BodyKind.Static || Moved;
    public bool IsDynamic => Kind == BodyKind.Rigid && !Kinematic;
}

/// <summary>Two bodies touching (or overlapping, for triggers), with the colliders that stand for each side.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public int Stamp;
    public Vector3 Point;
    /// <summary>Points from B towards A.</summary>
    public Vector3 Normal;
    /// <summary>A's velocity minus B's.</summary>
    public Vector3 RelativeVelocity;
}

internal enum ContactEventKind { TriggerEnter, TriggerExit, CollisionBegin, CollisionEnd }

internal readonly record struct ContactEvent(ContactEventKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

/// <summary>A character controller's move touched this collider.</summary>
internal readonly record struct MoveHit(Collider Collider, Vector3 Point, Vector3 Normal);
