using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Player;

/// <summary>
/// The player's body: moves the capsule of "FPSController" on the physics steps with the input that
/// <see cref="MoveScript"/> writes into <see cref="RunAxis"/>, turns body and camera through its
/// <see cref="MouseLook"/> every frame, plays footsteps and the landing sound and bobs the camera.
/// It owns the view, so tools that place the player set the view through <see cref="SetView"/>.
/// A rig that falls out of the world (through a gap in the physics, or put there by a script) is put
/// back at "SpawnPoint" as a catch does.
/// </summary>
public sealed class FirstPersonController : Component, IViewTarget
{
    /// <summary>A rig this many metres below the lowest solid thing of the scene has fallen out of the world.</summary>
    public const float FallLimit = 10f;

    public bool m_IsWalking;
    public float m_WalkSpeed = 5f;
    public float m_RunSpeed = 4f;
    public float m_RunstepLenghten = 0.7f;
    public float m_JumpSpeed = 5f;
    public float m_StickToGroundForce = 10f;
    public float m_GravityMultiplier = 2f;
    public MouseLook m_MouseLook = new();
    public bool m_UseHeadBob = true;
    public HeadBob m_HeadBob = new();
    public LandingBob m_JumpBob = new();
    public float m_StepInterval = 5f;
    public string[] m_FootstepSounds = { "step1", "step2", "step3", "step4" };
    public string m_JumpSound = "jump";
    public string m_LandSound = "land";
    public Camera? m_Camera;
    public bool m_Jump;
    public Vector2 m_Input;
    public Vector3 m_MoveDir;
    public CharacterController? m_CharacterController;
    public CollisionFlags m_CollisionFlags;
    public bool m_PreviouslyGrounded;
    /// <summary>A fall of at least this many metres lands on another level (a storey is 3.2 m).</summary>
    public const float LevelDrop = 2.2f;
    private float _leftGroundAt = float.NegativeInfinity;
    public Vector3 m_OriginalCameraPosition;
    public float m_StepCycle;
    public float m_NextStep;
    public bool m_Jumping;
    public AudioSource? m_AudioSource;
    /// <summary>Movement input (x right, y forward), written by <see cref="MoveScript"/>.</summary>
    public Vector2 RunAxis;
    public bool JumpAxis;

    private SceneObject? CameraObject => m_Camera != null && !m_Camera.IsRemoved ? m_Camera.Owner : null;

    /// <summary>The height below which the rig counts as fallen out (null in a scene without static colliders).</summary>
    private float? _fallHeight;
    private Vector3 _startPosition;

    public override void OnStart()
    {
        m_CharacterController = Owner.GetComponent<CharacterController>();
        m_AudioSource = Owner.GetComponent<AudioSource>();
        m_Camera ??= FindCamera();
        SceneObject? cam = CameraObject;
        if (cam != null)
        {
            m_OriginalCameraPosition = cam.LocalPosition;
            m_HeadBob.Setup(cam, m_StepInterval);
        }
        m_StepCycle = 0f;
        m_NextStep = 0f;
        m_Jumping = false;
        m_MouseLook.Init(Owner, cam);
        _startPosition = Owner.Position;
        float? lowest = LowestStaticPoint();
        _fallHeight = lowest - FallLimit;
    }

    /// <summary>The bottom of the lowest static solid collider of the scene (floors, ground, walls), or null when there is none.</summary>
    private float? LowestStaticPoint()
    {
        float? lowest = null;
        foreach (Collider c in Engine.FindComponents<Collider>())
        {
            if (c.IsTrigger || c is CharacterController || c.IsRemoved || c.AttachedRigidBody != null) continue;
            float y = c.WorldBounds.Min.Y;
            if (float.IsFinite(y) && (lowest == null || y < lowest)) lowest = y;
        }
        return lowest;
    }

    /// <summary>Puts a rig that fell out of the world back at "SpawnPoint" (or where it started, in a scene without one), its fall stopped.</summary>
    private void RecoverFromFall()
    {
        if (Find("SpawnPoint") != null)
        {
            Adversary.Respawn(Engine, Owner);
        }
        else
        {
            CharacterController? cc = m_CharacterController;
            if (cc != null) cc.Enabled = false;
            Owner.Position = _startPosition;
            if (cc != null) cc.Enabled = true;
        }
        m_MoveDir = Vector3.Zero;
        m_Jumping = false;
        Engine.Log.Info("The player fell out of the world and was put back at the spawn point.");
    }

    private Camera? FindCamera() =>
        Owner.FindChild("CameraFPS")?.GetComponent<Camera>() ?? Owner.GetComponentInChildren<Camera>();

    public override void OnFrame()
    {
        if (Owner.Position.Y < _fallHeight) RecoverFromFall();
        m_RunSpeed = VariblesGlobal.PositionUP
            ? 4.0f + VariblesGlobal.EnergySpeed
            : 2.0f + 0.5f * VariblesGlobal.EnergySpeed;

        if (m_Camera != null && !m_Camera.IsRemoved) m_Camera.FieldOfView = GameSettings.Current.FieldOfView;
        m_MouseLook.smooth = GameSettings.Current.LookSmoothing;
        m_MouseLook.LookRotation(Owner, CameraObject);
        m_Jump = JumpAxis;

        bool grounded = m_CharacterController != null && m_CharacterController.IsGrounded;
        if (m_PreviouslyGrounded && !grounded) _leftGroundAt = Owner.Position.Y;
        if (!m_PreviouslyGrounded && grounded)
        {
            m_JumpBob.DoBobCycle(Time.Now);
            PlayLandingSound();
            m_MoveDir.Y = 0f;
            m_Jumping = false;
            // A drop through a hole or off a loft is easy to miss: the captions say the player is a level lower.
            if (_leftGroundAt - Owner.Position.Y >= LevelDrop) Flow.Captions.SayKey(Engine, "FellDown");
            _leftGroundAt = float.NegativeInfinity;
        }
        if (!grounded && !m_Jumping && m_PreviouslyGrounded) m_MoveDir.Y = 0f;
        m_PreviouslyGrounded = grounded;
    }

    public override void OnPhysicsStep()
    {
        CharacterController? cc = m_CharacterController;
        if (cc == null || cc.IsRemoved) return;
        float dt = Engine.PhysicsStep;

        float speed = m_IsWalking ? m_WalkSpeed : m_RunSpeed;
        m_Input = RunAxis;
        if (m_Input.LengthSquared() > 1f) m_Input = Vector2.Normalize(m_Input);

        Vector3 desiredMove = Owner.Forward * m_Input.Y + Owner.Right * m_Input.X;
        Engine.Physics.SphereCast(Owner.Position, cc.Radius, -Vector3.UnitY, out RaycastHit hit, cc.Height / 2f, QueryTriggers.Ignore);
        desiredMove = Normalized(ProjectOnPlane(desiredMove, hit.Normal));

        m_MoveDir.X = desiredMove.X * speed;
        m_MoveDir.Z = desiredMove.Z * speed;

        if (cc.IsGrounded)
        {
            m_MoveDir.Y = -m_StickToGroundForce;
            if (m_Jump)
            {
                m_MoveDir.Y = m_JumpSpeed;
                PlayClip(m_JumpSound);
                m_Jump = false;
                m_Jumping = true;
            }
        }
        else
        {
            m_MoveDir += Engine.Physics.Gravity * m_GravityMultiplier * dt;
        }

        m_CollisionFlags = cc.Move(m_MoveDir * dt);
        StepAsideFromAdversaries(cc);

        ProgressStepCycle(speed, dt);
        UpdateCameraPosition(speed, dt);
        m_MouseLook.UpdateCursorLock(Engine);
    }

    /// <summary>The player's camera keeps this far outside an adversary's body (beyond the rig's own radius).</summary>
    public const float BodyClearance = 0.1f;

    private Adversaries.Adversary[]? _adversaries;

    /// <summary>
    /// An adversary walking into the player (unseen: hidden nowhere, in the ghost mode, stunned
    /// nearby) pushes the rig aside, along the floor and never through a wall, so her head never
    /// fills the camera. A player hidden in a cabinet stays where the cabinet has them.
    /// </summary>
    private void StepAsideFromAdversaries(CharacterController cc)
    {
        if (VariblesGlobal.PlayerHide != 0) return;
        _adversaries ??= Engine.FindComponents<Adversaries.Adversary>(includeInactive: true).ToArray();
        foreach (Adversaries.Adversary a in _adversaries)
        {
            if (a.IsRemoved) continue;
            Vector3 push = a.OutOfBody(Owner.Position, cc.Radius + BodyClearance);
            if (push != Vector3.Zero) cc.Move(push);
        }
    }

    private void ProgressStepCycle(float speed, float dt)
    {
        CharacterController cc = m_CharacterController!;
        if (cc.Velocity.LengthSquared() > 0f && (m_Input.X != 0f || m_Input.Y != 0f))
            m_StepCycle += (cc.Velocity.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten)) * dt;
        if (!(m_StepCycle > m_NextStep)) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio();
    }

    /// <summary>A footstep clip other than the one played last (which waits at index 0).</summary>
    private void PlayFootStepAudio()
    {
        if (m_CharacterController == null || !m_CharacterController.IsGrounded) return;
        string[] clips = m_FootstepSounds;
        if (clips == null || clips.Length == 0) return;
        if (clips.Length == 1)
        {
            m_AudioSource?.PlayOneShot(clips[0]);
            return;
        }
        int n = Engine.Random.Range(1, clips.Length);
        m_AudioSource?.PlayOneShot(clips[n]);
        (clips[n], clips[0]) = (clips[0], clips[n]);
    }

    private void UpdateCameraPosition(float speed, float dt)
    {
        if (!m_UseHeadBob) return;
        SceneObject? cam = CameraObject;
        CharacterController cc = m_CharacterController!;
        if (cam == null) return;
        Vector3 position;
        float landing = m_JumpBob.Offset(Time.Now);
        if (cc.Velocity.Length() > 0f && cc.IsGrounded)
        {
            position = m_HeadBob.DoHeadBob(cc.Velocity.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten), dt);
            position.Y -= landing;
        }
        else
        {
            position = cam.LocalPosition;
            position.Y = m_OriginalCameraPosition.Y - landing;
        }
        cam.LocalPosition = position;
    }

    private void PlayLandingSound()
    {
        PlayClip(m_LandSound);
        m_NextStep = m_StepCycle + 0.5f;
    }

    private void PlayClip(string clip)
    {
        if (m_AudioSource == null || m_AudioSource.IsRemoved || string.IsNullOrEmpty(clip)) return;
        m_AudioSource.Clip = clip;
        m_AudioSource.Play();
    }

    /// <summary>Pushes a loose rigid body that the capsule walks into (reported during the move that touched it).</summary>
    public override void OnCollision(Collision collision)
    {
        CharacterController? cc = m_CharacterController;
        if (cc == null || cc.CollisionFlags == CollisionFlags.Below) return;
        RigidBody? body = collision.Collider.AttachedRigidBody;
        if (body == null || body.IsKinematic) return;
        body.AddForceAtPosition(cc.Velocity * 0.1f, collision.Point, ForceMode.Impulse);
    }

    /// <summary>Sets the rig's yaw and the camera's pitch at once; the look controller goes on from there.</summary>
    public void SetView(float yawDegrees, float pitchDegrees)
    {
        m_Camera ??= FindCamera();
        m_MouseLook.SetView(Owner, CameraObject, yawDegrees, pitchDegrees);
    }

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < 1e-12f) return v;
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }
}

/// <summary>
/// Turns the body about the vertical axis and the camera about its horizontal axis by this frame's
/// drag (<see cref="LookAxis"/>, pixels) times the global sensitivity, and keeps the desktop pointer
/// lock. A plain object owned by <see cref="FirstPersonController"/>.
/// </summary>
public sealed class MouseLook
{
    /// <summary>
    /// The view tilts at most this far up or down (degrees): a little short of straight, so that
    /// turning while looking at the floor still turns the view instead of spinning the picture.
    /// </summary>
    public const float PitchLimit = 85f;

    public bool clampVerticalRotation = true;
    public float MinimumX = -PitchLimit;
    public float MaximumX = PitchLimit;
    public bool smooth;
    public float smoothTime = 5f;
    public bool lockCursor = true;
    public Quaternion m_CharacterTargetRot = Quaternion.Identity;
    public Quaternion m_CameraTargetRot = Quaternion.Identity;
    public bool m_cursorIsLocked = true;
    /// <summary>This frame's drag in screen pixels (x right, y down).</summary>
    public Vector2 LookAxis;

    public void Init(SceneObject character, SceneObject? camera)
    {
        m_CharacterTargetRot = character.LocalRotation;
        m_CameraTargetRot = camera?.LocalRotation ?? Quaternion.Identity;
    }

    public void LookRotation(SceneObject character, SceneObject? camera)
    {
        float yRot = LookAxis.X * VariblesGlobal.Sensitivity;
        float xRot = LookAxis.Y * VariblesGlobal.Sensitivity;
        if (GameSettings.Current.InvertY) xRot = -xRot;

        // Screen y grows downwards and a positive pitch looks down: dragging up looks up.
        m_CharacterTargetRot = Quaternion.Normalize(m_CharacterTargetRot * MathUtil.FromEuler(0f, yRot, 0f));
        m_CameraTargetRot = Quaternion.Normalize(m_CameraTargetRot * MathUtil.FromEuler(xRot, 0f, 0f));
        if (clampVerticalRotation) m_CameraTargetRot = ClampRotationAroundXAxis(m_CameraTargetRot);

        if (smooth)
        {
            // Frame-rate independent: the same share of the way is left after each second at any rate.
            float t = 1f - MathF.Exp(-smoothTime * 2f * character.Engine.Time.DeltaTime);
            character.LocalRotation = Quaternion.Slerp(character.LocalRotation, m_CharacterTargetRot, t);
            if (camera != null) camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, m_CameraTargetRot, t);
        }
        else
        {
            character.LocalRotation = m_CharacterTargetRot;
            if (camera != null) camera.LocalRotation = m_CameraTargetRot;
        }
        UpdateCursorLock(character.Engine);
    }

    /// <summary>Places the view at a yaw and pitch (degrees) and makes them the targets.</summary>
    public void SetView(SceneObject character, SceneObject? camera, float yaw, float pitch)
    {
        m_CharacterTargetRot = MathUtil.FromEuler(0f, yaw, 0f);
        m_CameraTargetRot = MathUtil.FromEuler(MathUtil.DeltaAngle(0f, pitch), 0f, 0f);
        if (clampVerticalRotation) m_CameraTargetRot = ClampRotationAroundXAxis(m_CameraTargetRot);
        character.LocalRotation = m_CharacterTargetRot;
        if (camera != null) camera.LocalRotation = m_CameraTargetRot;
    }

    public void SetCursorLock(bool value)
    {
        lockCursor = value;
        if (!lockCursor) _freeRequested = true;
    }

    private bool _freeRequested;
    private bool _panelWasOpen, _lockedBeforePanel;

    public void UpdateCursorLock(Engine engine)
    {
        if (_freeRequested)
        {
            _freeRequested = false;
            engine.Input.CursorLocked = false;
        }
        if (lockCursor) InternalLockUpdate(engine.Input);
    }

    /// <summary>
    /// Esc frees the pointer; a click locks it again: the one a host took as the lock click, or (with
    /// no such host: tests, touch screens) a mouse release whose press no interface element took.
    /// While a panel that wants the pointer is open it stays free, and when the last one closes (other
    /// than by Esc) the pointer is as it was before the panel opened.
    /// </summary>
    private void InternalLockUpdate(InputSystem input)
    {
        bool panelOpen = Marrowfell.Game.Flow.PausingPanel.IsAnyOpen(input.Engine);
        if (panelOpen)
        {
            if (!_panelWasOpen) _lockedBeforePanel = m_cursorIsLocked;
            m_cursorIsLocked = false;
        }
        // Back from the options or the settings: the pointer is as it was before they opened, unless
        // Esc closed them (Esc frees the pointer).
        else if (_panelWasOpen) m_cursorIsLocked = _lockedBeforePanel && !input.GetKey(Key.Escape) && !input.GetKeyUp(Key.Escape);
        else if (input.GetKeyUp(Key.Escape)) m_cursorIsLocked = false;
        // A click on a button (a panel, the controls) leaves the pointer free for the next one.
        else if (input.LockClicked || input.GetMouseButtonUp() && !input.MouseReleasedOnUi && !input.IsPointerOverUi()) m_cursorIsLocked = true;
        _panelWasOpen = panelOpen;
        input.CursorLocked = m_cursorIsLocked;
        input.LockOnFreeClick = !m_cursorIsLocked && !panelOpen;
    }

    /// <summary>The pitch of a rotation about X, in degrees (2 atan(x / w)).</summary>
    public static float PitchOf(Quaternion q)
    {
        if (MathF.Abs(q.W) < 1e-9f) return q.X >= 0f ? 180f : -180f;
        return 2f * MathF.Atan(q.X / q.W) * MathUtil.Rad2Deg;
    }

    private Quaternion ClampRotationAroundXAxis(Quaternion q)
    {
        if (MathF.Abs(q.W) < 1e-9f) return MathUtil.FromEuler(q.X >= 0f ? MaximumX : MinimumX, 0f, 0f);
        q = new Quaternion(q.X / q.W, q.Y / q.W, q.Z / q.W, 1f);
        float angleX = Math.Clamp(2f * MathF.Atan(q.X) * MathUtil.Rad2Deg, MinimumX, MaximumX);
        q.X = MathF.Tan(0.5f * angleX * MathUtil.Deg2Rad);
        return Quaternion.Normalize(q);
    }
}

/// <summary>
/// The walking sway of the camera: a side-to-side swing over two footsteps and a dip per footstep,
/// around the camera's local position at set-up, advanced by the speed it is given.
/// </summary>
public sealed class HeadBob
{
    public float HorizontalRange = 0.035f;
    public float VerticalRange = 0.045f;
    /// <summary>Dips per side-to-side swing.</summary>
    public float VerticalToHorizontalRatio = 2f;

    private Vector3 _origin;
    private float _interval = 5f;
    private float _cycleX, _cycleY;

    public void Setup(SceneObject camera, float stepInterval)
    {
        _origin = camera.LocalPosition;
        _interval = stepInterval > 1e-3f ? stepInterval : 1f;
        _cycleX = _cycleY = 0f;
    }

    /// <summary>Advances the cycle by <paramref name="speed"/> for <paramref name="dt"/> seconds; the camera's local position on the curve.</summary>
    public Vector3 DoHeadBob(float speed, float dt)
    {
        float advance = speed * dt / (2f * _interval);
        if (!float.IsFinite(advance)) advance = 0f;
        _cycleX = Wrap(_cycleX + advance);
        _cycleY = Wrap(_cycleY + advance * VerticalToHorizontalRatio);
        float x = _origin.X + MathF.Sin(_cycleX * 2f * MathF.PI) * HorizontalRange;
        float y = _origin.Y - (1f - MathF.Cos(_cycleY * 2f * MathF.PI)) * 0.5f * VerticalRange;
        return new Vector3(x, y, _origin.Z);
    }

    private static float Wrap(float t) => t - MathF.Floor(t);
}

/// <summary>The dip of the camera after a landing: down by <see cref="BobAmount"/> and back, each half in <see cref="BobDuration"/> seconds.</summary>
public sealed class LandingBob
{
    public float BobDuration = 0.15f;
    public float BobAmount = 0.08f;
    private float _start = float.NegativeInfinity;

    public void DoBobCycle(float now) => _start = now;

    /// <summary>The downward offset at engine time <paramref name="now"/>.</summary>
    public float Offset(float now)
    {
        float t = now - _start;
        if (!(t >= 0f) || BobDuration <= 0f || t >= 2f * BobDuration) return 0f;
        return t < BobDuration ? BobAmount * t / BobDuration : BobAmount * (2f * BobDuration - t) / BobDuration;
    }
}

/// <summary>Holds the rig's references to the joystick and a held-button; no behaviour of its own.</summary>
public sealed class FirstPersonInput : Component
{
    public FixedJoystick? MoveJoystick;
    public FixedButton? Button;
}

/// <summary>Part of the player rig; no behaviour of its own.</summary>
public sealed class RotateCharacter : Component
{
}
