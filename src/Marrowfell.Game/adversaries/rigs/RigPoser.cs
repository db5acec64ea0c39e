using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>Which family of poses a rig plays.</summary>
public enum RigKind { Human, Dog }

/// <summary>
/// The joints a rig can bind. Humans use <see cref="Body"/> to <see cref="ShinR"/>; the dog uses
/// <see cref="Body"/> and <see cref="Torso"/> to <see cref="EarR"/>. A joint that is not bound is
/// skipped.
/// </summary>
public enum RigBone
{
    /// <summary>The pivot at the feet that every other joint hangs from: falls over in "die".</summary>
    Body,
    Hips, Spine, Head, ArmL, ForearmL, ArmR, ForearmR, LegL, ShinL, LegR, ShinR,
    Torso, Neck, Jaw, Tail,
    FrontLegL, FrontLowerL, FrontLegR, FrontLowerR, HindLegL, HindLowerL, HindLegR, HindLowerR,
    EarL, EarR,
}

/// <summary>
/// Poses a procedural rig from its object's <see cref="Animator"/>. After every component's frame it
/// reads the boolean parameters, picks the pose of the parameter that is on (the one switched on
/// most recently when several are), and moves each bound joint towards that pose: an offset
/// rotation (Euler degrees, about the parent's axes, on top of the joint's rest rotation) and an
/// offset position. A change of pose blends from the rig's current shape over
/// <see cref="BlendTime"/> seconds (<see cref="RiseTime"/> when getting up from "die", longer when
/// a joint has far to go), so nothing jumps. A parameter name the rig has no pose for plays the idle pose. The root object itself is
/// never moved: navigation and display components own it.
/// </summary>
public sealed class RigPoser : Component
{
    private const int BoneCount = (int)RigBone.EarR + 1;
    private const float Tau = MathF.PI * 2f;
    /// <summary>Degrees per second a joint may cover on average while blending between poses.</summary>
    private const float MaxBlendSpeed = 500f;

    // Pose numbers. Humans: 0 idle, 1 walk, 2 search, 3 attack, 4 die. Dog: 0 isIdle, 1 isWalking,
    // 2 isWalking2, 3 isAttacking, 4 isEat, 5 die.
    private const int Idle = 0;
    private const int HumanWalk = 1, HumanSearch = 2, HumanAttack = 3, HumanDie = 4;
    private const int DogTrot = 1, DogRun = 2, DogAttack = 3, DogEat = 4, DogDie = 5;

    private static readonly string[] HumanPoseNames = { "idle", "walk", "search", "attack", "die" };
    private static readonly string[] DogPoseNames = { "isIdle", "isWalking", "isWalking2", "isAttacking", "isEat", "die" };

    // The parameters each kind watches and the pose each one plays, in order of preference when
    // several switch on in the same frame. "die" comes after the moving poses because some
    // controllers leave it on when they switch to another pose.
    private static readonly string[] HumanParameters =
        { "attack", "search", "walk", "die", "idle", "isAttacking", "isWalking2", "isWalking", "isIdle" };
    private static readonly int[] HumanParameterPoses =
        { HumanAttack, HumanSearch, HumanWalk, HumanDie, Idle, HumanAttack, HumanWalk, HumanWalk, Idle };
    private static readonly string[] DogParameters =
        { "isAttacking", "isEat", "isWalking2", "isWalking", "die", "isIdle", "attack", "search", "walk", "idle" };
    private static readonly int[] DogParameterPoses =
        { DogAttack, DogEat, DogRun, DogTrot, DogDie, Idle, DogAttack, DogEat, DogTrot, Idle };

    /// <summary>Human or dog poses; set by the rig builder.</summary>
    public RigKind Kind = RigKind.Human;
    /// <summary>Seconds a change of pose takes to blend in.</summary>
    public float BlendTime = 0.2f;
    /// <summary>Seconds getting up from the "die" pose takes.</summary>
    public float RiseTime = 0.8f;
    /// <summary>Seconds the fall of the "die" pose takes.</summary>
    public float FallTime = 1f;
    /// <summary>Gait cycles per second when walking on the spot (the gallery turns the model without moving it).</summary>
    public float StepRate = 0.9f;
    /// <summary>Metres covered by one gait cycle (two steps): a faster walker steps faster.</summary>
    public float Stride = 1.1f;
    /// <summary>Forward tilt of the spine's rest pose in degrees (a hunched back); straightened when lying down.</summary>
    public float Hunch;
    /// <summary>How far the body is lifted when lying down, so that its back rests on the ground.</summary>
    public float LieLift = 0.13f;

    private readonly SceneObject?[] _bones = new SceneObject?[BoneCount];
    private readonly Quaternion[] _restRot = new Quaternion[BoneCount];
    private readonly Vector3[] _restPos = new Vector3[BoneCount];
    private readonly Vector3[] _targetRot = new Vector3[BoneCount];
    private readonly Vector3[] _targetPos = new Vector3[BoneCount];
    private readonly Vector3[] _fromRot = new Vector3[BoneCount];
    private readonly Vector3[] _fromPos = new Vector3[BoneCount];
    private readonly Vector3[] _outRot = new Vector3[BoneCount];
    private readonly Vector3[] _outPos = new Vector3[BoneCount];
    private readonly bool[] _paramWasOn = new bool[10];

    private Animator? _animator;
    private bool _posed;
    private int _pose;
    private int _activeParameter = -1;
    private double _clock;
    private double _poseTime;
    private double _gaitPhase;
    private float _blend = 1f;
    private float _blendDuration = 0.2f;
    private float _speed;
    private Vector3 _lastRoot;
    private float _phaseOffset;

    /// <summary>The pose now playing ("idle", "walk" ... or the dog's "isIdle", "isWalking" ...).</summary>
    public string ActivePose => (Kind == RigKind.Dog ? DogPoseNames : HumanPoseNames)[_pose];

    /// <summary>True while a change of pose is still blending in.</summary>
    public bool Blending => _blend < 1f;

    /// <summary>Binds a joint; its current local position and rotation become its rest pose.</summary>
    public void Bind(RigBone bone, SceneObject joint)
    {
        int i = (int)bone;
        _bones[i] = joint;
        _restRot[i] = joint.LocalRotation;
        _restPos[i] = joint.LocalPosition;
    }

    /// <summary>The joint bound to <paramref name="bone"/>, or null.</summary>
    public SceneObject? Bone(RigBone bone) => _bones[(int)bone];

    public override void OnStart()
    {
        _animator = Owner.GetComponent<Animator>();
        _lastRoot = Owner.Position;
        // A fixed offset per name keeps several rigs of one kind from moving in step.
        uint h = 2166136261;
        string n = Owner.Name;
        for (int i = 0; i < n.Length; i++) h = (h ^ n[i]) * 16777619;
        _phaseOffset = (h % 1000) / 1000f;
        _gaitPhase = _phaseOffset * Tau;
    }

    public override void OnLateFrame()
    {
        float dt = DeltaTime;
        if (!(dt > 0f)) dt = 0f;
        if (dt > 0.1f) dt = 0.1f;

        TrackSpeed(dt);
        int wanted = ReadPose();
        if (!_posed)
        {
            _pose = wanted;
            _blend = 1f;
        }
        else if (wanted != _pose)
        {
            for (int i = 0; i < BoneCount; i++) { _fromRot[i] = _outRot[i]; _fromPos[i] = _outPos[i]; }
            _blendDuration = IsDie(_pose) ? RiseTime : BlendTime;
            if (!(_blendDuration > 0.01f)) _blendDuration = 0.01f;
            _pose = wanted;
            _poseTime = 0;
            _blend = 0f;
        }

        _clock += dt;
        _poseTime += dt;
        _gaitPhase += Tau * GaitRate() * dt;
        if (_gaitPhase > 1e6) _gaitPhase -= Math.PI * 2.0 * 100000.0;

        for (int i = 0; i < BoneCount; i++) { _targetRot[i] = Vector3.Zero; _targetPos[i] = Vector3.Zero; }
        if (Kind == RigKind.Dog) DogPose(_pose); else HumanPose(_pose);

        if (_blend == 0f)
        {
            // A change of pose that swings a joint far takes longer, so no joint whips round.
            float far = 0f;
            for (int i = 0; i < BoneCount; i++)
            {
                Vector3 d = Vector3.Abs(_targetRot[i] - _fromRot[i]);
                far = MathF.Max(far, MathF.Max(d.X, MathF.Max(d.Y, d.Z)));
            }
            if (float.IsFinite(far)) _blendDuration = MathF.Max(_blendDuration, far / MaxBlendSpeed);
        }

        float s = 1f;
        if (_blend < 1f)
        {
            _blend = MathF.Min(1f, _blend + dt / _blendDuration);
            s = _blend * _blend * (3f - 2f * _blend);
        }
        for (int i = 0; i < BoneCount; i++)
        {
            Vector3 r = s >= 1f ? _targetRot[i] : Vector3.Lerp(_fromRot[i], _targetRot[i], s);
            Vector3 p = s >= 1f ? _targetPos[i] : Vector3.Lerp(_fromPos[i], _targetPos[i], s);
            if (!MathUtil.IsFinite(r)) r = Vector3.Zero;
            if (!MathUtil.IsFinite(p)) p = Vector3.Zero;
            _outRot[i] = r;
            _outPos[i] = p;
            SceneObject? b = _bones[i];
            if (b == null) continue;
            b.LocalRotation = MathUtil.FromEuler(r) * _restRot[i];
            b.LocalPosition = _restPos[i] + p;
        }
        _posed = true;
    }

    private bool IsDie(int pose) => Kind == RigKind.Dog ? pose == DogDie : pose == HumanDie;

    // ---- reading the controller ----------------------------------------------------------------

    /// <summary>
    /// The pose of the parameter that switched on most recently; if it is off again, of the first
    /// parameter still on; idle when none of the parameters the rig knows is on.
    /// </summary>
    private int ReadPose()
    {
        string[] names = Kind == RigKind.Dog ? DogParameters : HumanParameters;
        int[] poses = Kind == RigKind.Dog ? DogParameterPoses : HumanParameterPoses;
        if (_animator == null || _animator.IsRemoved) _animator = Owner.GetComponent<Animator>();
        if (_animator == null) { _activeParameter = -1; return Idle; }

        int newlyOn = -1, firstOn = -1;
        for (int i = 0; i < names.Length; i++)
        {
            bool on = _animator.GetBool(names[i]);
            if (on && firstOn < 0) firstOn = i;
            if (on && !_paramWasOn[i] && newlyOn < 0) newlyOn = i;
            _paramWasOn[i] = on;
        }
        if (newlyOn >= 0) _activeParameter = newlyOn;
        else if (_activeParameter < 0 || !_paramWasOn[_activeParameter]) _activeParameter = firstOn;
        return _activeParameter < 0 ? Idle : poses[_activeParameter];
    }

    private void TrackSpeed(float dt)
    {
        Vector3 root = Owner.Position;
        Vector3 d = root - _lastRoot;
        _lastRoot = root;
        if (dt <= 0f) return;
        float moved = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // A jump of more than a metre in a frame is a teleport, not a walk.
        float speed = float.IsFinite(moved) && moved < 1f ? moved / dt : 0f;
        _speed += (speed - _speed) * (1f - MathF.Exp(-dt / 0.25f));
        if (!float.IsFinite(_speed)) _speed = 0f;
    }

    private float GaitRate()
    {
        float stride = Stride > 0.05f ? Stride : 0.05f;
        float baseRate = StepRate;
        if (Kind == RigKind.Dog && _pose == DogRun) { baseRate = StepRate * 1.7f; stride *= 1.8f; }
        float rate = MathF.Max(baseRate, _speed / stride);
        return MathF.Min(rate, baseRate * 3f);
    }

    // ---- pose helpers --------------------------------------------------------------------------

    private void Rot(RigBone b, float pitch, float yaw = 0f, float roll = 0f) => _targetRot[(int)b] = new Vector3(pitch, yaw, roll);
    private void Pos(RigBone b, float x, float y, float z) => _targetPos[(int)b] = new Vector3(x, y, z);

    private float Wave(double frequency, float phase = 0f) =>
        (float)Math.Sin(Tau * (frequency * _clock + _phaseOffset + phase));

    private static float Smooth(double t)
    {
        float x = (float)Math.Clamp(t, 0.0, 1.0);
        return x * x * (3f - 2f * x);
    }

    // ---- human poses ---------------------------------------------------------------------------

    private void HumanPose(int pose)
    {
        float g = (float)_gaitPhase;
        switch (pose)
        {
            case HumanWalk:
            {
                float sw = MathF.Sin(g), cw = MathF.Cos(g);
                Rot(RigBone.LegL, -26f * sw);
                Rot(RigBone.LegR, 26f * sw);
                Rot(RigBone.ShinL, 8f + 32f * MathF.Max(0f, cw));
                Rot(RigBone.ShinR, 8f + 32f * MathF.Max(0f, -cw));
                Rot(RigBone.ArmL, 20f * sw, 0f, -4f);
                Rot(RigBone.ArmR, -20f * sw, 0f, 4f);
                Rot(RigBone.ForearmL, -18f - 10f * MathF.Max(0f, -sw));
                Rot(RigBone.ForearmR, -18f - 10f * MathF.Max(0f, sw));
                Rot(RigBone.Hips, 0f, 6f * sw, 2f * cw);
                Pos(RigBone.Hips, 0f, 0.025f * MathF.Cos(2f * g) - 0.01f, 0f);
                Rot(RigBone.Spine, 6f, -8f * sw);
                Rot(RigBone.Head, -5f + 2f * MathF.Cos(2f * g), 4f * sw);
                break;
            }
            case HumanSearch:
            {
                float look = Wave(0.33);
                Rot(RigBone.Spine, 14f + 3f * Wave(0.2, 0.3f), 14f * Wave(0.17, 0.6f));
                Rot(RigBone.Head, 8f + 6f * Wave(0.5, 0.1f), 50f * look, 5f * look);
                Rot(RigBone.ArmR, -45f + 6f * Wave(0.4), 0f, 8f);
                Rot(RigBone.ForearmR, -25f);
                Rot(RigBone.ArmL, -12f + 4f * Wave(0.4, 0.5f), 0f, -6f);
                Rot(RigBone.ForearmL, -20f);
                Rot(RigBone.LegL, -8f);
                Rot(RigBone.ShinL, 12f);
                Rot(RigBone.LegR, 4f);
                Rot(RigBone.ShinR, 6f);
                Pos(RigBone.Hips, 0f, -0.02f, 0f);
                break;
            }
            case HumanAttack:
            {
                // Raised arm comes down on the victim every 0.8 s; the other hand claws.
                double cycle = _poseTime / 0.8;
                float c = (float)(cycle - Math.Floor(cycle));
                // Quick strike in the first third, slow lift back over the rest.
                float strike = c < 0.3f ? Smooth(c / 0.3f) : 1f - Smooth((c - 0.3f) / 0.7f);
                float rise = Smooth(_poseTime / 0.25);
                Rot(RigBone.ArmR, (-150f + 95f * strike) * rise, 0f, 10f * rise);
                Rot(RigBone.ForearmR, (-35f + 15f * strike) * rise);
                Rot(RigBone.ArmL, (-95f + 12f * MathF.Sin(Tau * c)) * rise, 0f, -12f * rise);
                Rot(RigBone.ForearmL, -30f * rise);
                Rot(RigBone.Spine, (6f + 14f * strike) * rise, -10f * rise);
                Rot(RigBone.Head, (-8f - 6f * strike) * rise);
                Rot(RigBone.LegL, -16f * rise);
                Rot(RigBone.ShinL, 14f * rise);
                Rot(RigBone.LegR, 10f * rise);
                Rot(RigBone.ShinR, 8f * rise);
                Pos(RigBone.Hips, 0f, -0.03f * rise, 0.02f * strike);
                break;
            }
            case HumanDie:
            {
                // Knees give, then the body topples backwards and lies on its back for good.
                float p = Smooth(_poseTime / Math.Max(0.05f, FallTime));
                float buckle = MathF.Sin(MathF.PI * p);
                Rot(RigBone.Body, -90f * p);
                Pos(RigBone.Body, 0f, LieLift * p, 0f);
                Rot(RigBone.Spine, -Hunch * p);
                Rot(RigBone.Head, -18f * p, 25f * p);
                Rot(RigBone.ArmL, -35f * p, 0f, -65f * p);
                Rot(RigBone.ArmR, -20f * p, 0f, 75f * p);
                Rot(RigBone.ForearmL, -25f * p);
                Rot(RigBone.ForearmR, -10f * p);
                Rot(RigBone.LegL, -25f * buckle - 8f * p, 0f, -6f * p);
                Rot(RigBone.LegR, -15f * buckle - 4f * p, 0f, 8f * p);
                Rot(RigBone.ShinL, 45f * buckle + 10f * p);
                Rot(RigBone.ShinR, 35f * buckle + 4f * p);
                break;
            }
            default:
            {
                // Breathing: the chest rises, the head drifts, the hands twitch.
                float breath = Wave(0.28);
                Rot(RigBone.Spine, 2.5f * breath, 3f * Wave(0.07, 0.2f));
                Rot(RigBone.Head, 3f * Wave(0.13, 0.4f), 10f * Wave(0.09, 0.7f), 4f * Wave(0.05));
                Rot(RigBone.ArmL, -4f + 2f * breath, 0f, -3f);
                Rot(RigBone.ArmR, -4f + 2f * breath, 0f, 3f);
                Rot(RigBone.ForearmL, -12f + 3f * Wave(0.6, 0.1f));
                Rot(RigBone.ForearmR, -12f + 3f * Wave(0.5, 0.8f));
                Pos(RigBone.Hips, 0f, 0.006f * breath, 0f);
                break;
            }
        }
    }

    // ---- dog poses -----------------------------------------------------------------------------

    private void DogPose(int pose)
    {
        float g = (float)_gaitPhase;
        switch (pose)
        {
            case DogTrot:
            {
                // Diagonal pairs move together.
                float a = MathF.Sin(g), c = MathF.Cos(g);
                Rot(RigBone.FrontLegL, -24f * a);
                Rot(RigBone.HindLegR, -24f * a);
                Rot(RigBone.FrontLegR, 24f * a);
                Rot(RigBone.HindLegL, 24f * a);
                Rot(RigBone.FrontLowerL, 10f + 30f * MathF.Max(0f, c));
                Rot(RigBone.HindLowerR, -10f - 25f * MathF.Max(0f, c));
                Rot(RigBone.FrontLowerR, 10f + 30f * MathF.Max(0f, -c));
                Rot(RigBone.HindLowerL, -10f - 25f * MathF.Max(0f, -c));
                Pos(RigBone.Torso, 0f, 0.015f * MathF.Cos(2f * g), 0f);
                Rot(RigBone.Torso, 0f, 0f, 2f * a);
                Rot(RigBone.Neck, 8f + 4f * MathF.Sin(2f * g));
                Rot(RigBone.Head, -4f * MathF.Sin(2f * g));
                Rot(RigBone.Jaw, 6f);
                Rot(RigBone.Tail, 0f, 18f * a);
                break;
            }
            case DogRun:
            {
                // A bounding gallop: the legs stretch out fore and aft, then gather under the body.
                float a = MathF.Sin(g), c = MathF.Cos(g);
                float a2 = MathF.Sin(g + 0.5f);
                Rot(RigBone.FrontLegL, -38f * a);
                Rot(RigBone.FrontLegR, -38f * a2);
                Rot(RigBone.HindLegL, 34f * a);
                Rot(RigBone.HindLegR, 34f * a2);
                Rot(RigBone.FrontLowerL, 15f + 40f * MathF.Max(0f, c));
                Rot(RigBone.FrontLowerR, 15f + 40f * MathF.Max(0f, MathF.Cos(g + 0.5f)));
                Rot(RigBone.HindLowerL, -15f - 30f * MathF.Max(0f, c));
                Rot(RigBone.HindLowerR, -15f - 30f * MathF.Max(0f, MathF.Cos(g + 0.5f)));
                Rot(RigBone.Torso, -5f * c);
                Pos(RigBone.Torso, 0f, 0.045f * MathF.Max(0f, c) - 0.02f, 0f);
                Rot(RigBone.Neck, 22f - 5f * a);
                Rot(RigBone.Head, -12f);
                Rot(RigBone.Jaw, 16f + 5f * MathF.Sin(2f * g));
                Rot(RigBone.EarL, -30f);
                Rot(RigBone.EarR, -30f);
                Rot(RigBone.Tail, -25f + 8f * a, 6f * c);
                break;
            }
            case DogAttack:
            {
                // Lunges every 0.6 s with snapping jaws, hind legs driving, front legs reaching.
                double cycle = _poseTime / 0.6;
                float c = (float)(cycle - Math.Floor(cycle));
                float lunge = c < 0.35f ? Smooth(c / 0.35f) : 1f - Smooth((c - 0.35f) / 0.65f);
                float rise = Smooth(_poseTime / 0.2);
                Pos(RigBone.Torso, 0f, -0.03f * rise, 0.22f * lunge * rise);
                Rot(RigBone.Torso, (-6f + 12f * lunge) * rise);
                Rot(RigBone.FrontLegL, (-20f - 25f * lunge) * rise);
                Rot(RigBone.FrontLegR, (-14f - 25f * lunge) * rise);
                Rot(RigBone.FrontLowerL, (25f - 15f * lunge) * rise);
                Rot(RigBone.FrontLowerR, (25f - 15f * lunge) * rise);
                Rot(RigBone.HindLegL, (10f + 28f * lunge) * rise);
                Rot(RigBone.HindLegR, (14f + 28f * lunge) * rise);
                Rot(RigBone.HindLowerL, -20f * rise);
                Rot(RigBone.HindLowerR, -20f * rise);
                Rot(RigBone.Neck, (18f + 12f * lunge) * rise);
                Rot(RigBone.Head, (-20f - 8f * lunge) * rise);
                Rot(RigBone.Jaw, (22f + 14f * MathF.Abs(MathF.Sin(Tau * 2.5f * c))) * rise);
                Rot(RigBone.EarL, -40f * rise);
                Rot(RigBone.EarR, -40f * rise);
                Rot(RigBone.Tail, 20f * rise);
                break;
            }
            case DogEat:
            {
                float chew = MathF.Max(0f, Wave(2.2));
                float rise = Smooth(_poseTime / 0.3);
                Rot(RigBone.Torso, 8f * rise);
                Pos(RigBone.Torso, 0f, -0.04f * rise, 0f);
                Rot(RigBone.Neck, 58f * rise, 6f * Wave(0.3));
                Rot(RigBone.Head, (22f + 4f * chew) * rise);
                Rot(RigBone.Jaw, (4f + 16f * chew) * rise);
                Rot(RigBone.FrontLegL, -12f * rise);
                Rot(RigBone.FrontLegR, -6f * rise);
                Rot(RigBone.FrontLowerL, 18f * rise);
                Rot(RigBone.FrontLowerR, 12f * rise);
                Rot(RigBone.HindLegL, 6f * rise);
                Rot(RigBone.HindLegR, 6f * rise);
                Rot(RigBone.Tail, 10f, 10f * Wave(0.8));
                break;
            }
            case DogDie:
            {
                // Legs give and the dog drops onto its left side, legs stretched out.
                float p = Smooth(_poseTime / Math.Max(0.05f, FallTime * 0.8f));
                float buckle = MathF.Sin(MathF.PI * p);
                Rot(RigBone.Body, 0f, 0f, 90f * p);
                Pos(RigBone.Body, 0f, (LieLift + 0.04f) * p - 0.15f * buckle * 0.3f, 0f);
                Rot(RigBone.FrontLegL, -30f * p);
                Rot(RigBone.FrontLegR, -15f * p);
                Rot(RigBone.HindLegL, 25f * p);
                Rot(RigBone.HindLegR, 12f * p);
                Rot(RigBone.FrontLowerL, 30f * buckle + 10f * p);
                Rot(RigBone.FrontLowerR, 20f * buckle + 5f * p);
                Rot(RigBone.HindLowerL, -30f * buckle - 10f * p);
                Rot(RigBone.HindLowerR, -20f * buckle - 5f * p);
                Rot(RigBone.Neck, -15f * p, 0f, -10f * p);
                Rot(RigBone.Head, 5f * p);
                Rot(RigBone.Jaw, 20f * p);
                Rot(RigBone.Tail, 30f * p);
                Rot(RigBone.EarL, 20f * p);
                Rot(RigBone.EarR, 20f * p);
                break;
            }
            default:
            {
                float breath = Wave(0.45);
                Pos(RigBone.Torso, 0f, 0.006f * breath, 0f);
                Rot(RigBone.Torso, 0.8f * breath);
                Rot(RigBone.Neck, 4f * Wave(0.11, 0.3f), 14f * Wave(0.07, 0.6f));
                Rot(RigBone.Head, 4f * Wave(0.17), 0f, 5f * Wave(0.05, 0.2f));
                Rot(RigBone.Jaw, 9f + 5f * MathF.Max(0f, Wave(2.0)));
                Rot(RigBone.Tail, 0f, 8f * Wave(0.5));
                Rot(RigBone.EarL, 6f * MathF.Max(0f, Wave(0.23, 0.4f)));
                Rot(RigBone.EarR, 6f * MathF.Max(0f, Wave(0.19, 0.9f)));
                break;
            }
        }
    }
}
