using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// The catch camera's view once it has fallen: the push of the catch lets its body tumble to the
/// floor, and <see cref="SettleTime"/> seconds later the camera is held again (kinematic) where it
/// lies and turns over <see cref="TurnTime"/> seconds to look up at its adversary's face, still
/// rolled onto its side, so the last thing seen is the face and the arms, not the boots.
/// </summary>
public sealed class CatchCameraView : Component
{
    public const float SettleTime = 0.8f;
    public const float TurnTime = 0.6f;
    /// <summary>Roll of the view lying on its side (degrees about the view axis).</summary>
    public const float LyingRoll = -68f;
    /// <summary>The camera is lifted this far above the floor it lies on, so the lens stays clear of it.</summary>
    public const float LensLift = 0.12f;
    /// <summary>The lens stays this far outside every adversary's body.</summary>
    public const float LensClearance = 0.25f;

    /// <summary>Height of the adversary's face above its feet (the rig's root).</summary>
    public float FaceHeight = 1.6f;

    private float _fallen;
    private bool _turning;
    private float _turn;
    private Quaternion _from, _to;

    public override void OnEnabled()
    {
        _fallen = 0f;
        _turning = false;
    }

    public override void OnLateFrame()
    {
        RigidBody? body = Owner.GetComponent<RigidBody>();
        SceneObject? rig = Owner.Parent;
        if (body == null || rig == null) return;

        if (!_turning)
        {
            if (body.IsKinematic) { _fallen = 0f; return; }
            _fallen += DeltaTime;
            if (_fallen < SettleTime) return;
            body.IsKinematic = true;
            Owner.Position += new Vector3(0f, LensLift, 0f);
            // Fallen against a leg, it would look out from inside the body: it lies beside it instead.
            foreach (Adversary a in Engine.FindComponents<Adversary>()) Owner.Position += a.OutOfBody(Owner.Position, LensClearance);
            Vector3 face = rig.Position + new Vector3(0f, FaceHeight, 0f);
            Vector3 look = face - Owner.Position;
            if (!(look.LengthSquared() > 1e-6f)) return;
            _from = Owner.Rotation;
            _to = MathUtil.LookRotation(Vector3.Normalize(look)) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, LyingRoll * MathUtil.Deg2Rad);
            _turning = true;
            _turn = 0f;
        }

        if (_turn >= 1f) return;
        _turn = MathF.Min(1f, _turn + DeltaTime / TurnTime);
        float s = _turn * _turn * (3f - 2f * _turn);
        Owner.Rotation = Quaternion.Slerp(_from, _to, s);
    }
}
