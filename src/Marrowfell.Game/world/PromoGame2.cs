using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// Chapter two's fly-in, on the intro camera: 4 s of descent, 6 s of slowing glide, 7 s in which the
/// look target "PromoSphere" rises; the camera glides sideways all along and always looks at the
/// target. The adversaries hold still (<see cref="VariblesGlobal.PauseGame"/>) until the last second,
/// when the camera's sound fades; after 17 s the title "Chapter2" shows, the input blocker
/// "PanelBlock" goes and so does the camera. The camera takes the view by enabling itself in its own
/// start, after level start has switched "CameraFPS" off and on.
/// <para>
/// While the target rises the camera cranes up with it (<see cref="Lift"/>, on top of
/// <see cref="Ypos"/>), easing in and out, so that the last shot looks down on the grounds at
/// <see cref="EndPitch"/> degrees instead of up at the sky: the lift is worked out when the rise
/// begins from where the target and the glide will be at its end.
/// </para>
/// </summary>
public sealed class PromoGame2 : Component
{
    public const float Rise = 3f, Floor = 1.8f, Descent = 0.9f, Slowing = 0.9f, Climb = 0.2f, TargetRise = 1.5f;
    /// <summary>The three phases' lengths in seconds (content/chapter-two.json, camera "FlyIn").</summary>
    public static float Phase1 => CameraTracks.FlyIn[0].Length;
    public static float Phase2 => CameraTracks.FlyIn[1].Length;
    public static float Phase3 => CameraTracks.FlyIn[2].Length;
    /// <summary>How far below the level the last shot looks at the risen target, in degrees.</summary>
    public const float EndPitch = 15f;
    /// <summary>The most the closing crane may lift the camera, in metres (a target far above stays in view from below).</summary>
    public const float MaxLift = 25f;

    public SceneObject? Player;
    public SceneObject? PromoSphere;
    public float Ypos, Xpos, Zpos;
    public float YYpos;
    public float Yrot;
    public float SpeedX = 5.0f;
    /// <summary>The three phases in turn: each ends when its time reaches 0, and the next begins in the same frame.</summary>
    public readonly CameraTrack Phases = new(endsAtZero: true, CameraTracks.FlyIn);
    private readonly float _riseLength = Phase3;

    public float TimeLeft1 => Phases.TimeLeft[0];
    /// <summary>The second phase's time left; 0 until it begins.</summary>
    public float TimeLeft2 => Phases.Key >= 1 ? Phases.TimeLeft[1] : 0f;
    /// <summary>The third phase's time left; 0 until it begins.</summary>
    public float TimerLeft3 => Phases.Key >= 2 ? Phases.TimeLeft[2] : 0f;
    public int State1 => Phases.Key >= 1 ? 1 : 0;
    public int State2 => Phases.Key == 1 ? 1 : 0;
    public int State3 => Phases.Key >= 2 ? 1 : 0;
    /// <summary>The closing crane's height over <see cref="Ypos"/> now, and at the end of the rise.</summary>
    public float Lift, CraneLift;

    private AudioSource? _sound;

    /// <summary>Gone before its end (the scene changes under it): the hold on the adversaries does not outlive it.</summary>
    public override void OnDestroyed() => VariblesGlobal.PauseGame = false;

    public override void OnStart()
    {
        Owner.Position += new Vector3(0f, Rise, 0f);
        Player = Find("FPSController");
        PromoSphere = Find("PromoSphere");
        Vector3 p = Owner.Position;
        Xpos = p.X; Ypos = p.Y; Zpos = p.Z;
        YYpos = PromoSphere?.Position.Y ?? p.Y;
        Yrot = 90f;
        Owner.EulerAngles = new Vector3(0f, Yrot, 0f);
        VariblesGlobal.PauseGame = true;
        _sound = Owner.GetComponent<AudioSource>();
        Camera? cam = Owner.GetComponent<Camera>();
        if (cam != null) { cam.Enabled = false; cam.Enabled = true; }
    }

    public override void OnFrame()
    {
        float dt = DeltaTime;

        if (Phases.Key == 0 && !Phases.Advance(dt))
        {
            if (Owner.Position.Y > Floor) Ypos -= Descent * dt;
        }

        if (Phases.Key == 1)
        {
            if (!Phases.Advance(dt))
            {
                if (SpeedX > 1f)
                {
                    SpeedX -= Slowing * dt;
                    Zpos += Slowing * dt;
                }
                Ypos += Climb * dt;
            }
            else
            {
                CraneLift = PlanCrane();
            }
        }

        if (Phases.Key == 2)
        {
            if (!Phases.Advance(dt))
            {
                YYpos += TargetRise * dt;
                float done = Math.Clamp(1f - TimerLeft3 / _riseLength, 0f, 1f);
                Lift = CraneLift * done * done * (3f - 2f * done);
                if (PromoSphere != null && !PromoSphere.IsDestroyed)
                {
                    Vector3 t = PromoSphere.Position;
                    PromoSphere.Position = new Vector3(t.X, YYpos, t.Z);
                }
            }
            else
            {
                Instantiate("UI/Chapter2", "Chapter2", Find("Canvas"));
                SceneObject? block = Engine.FindIncludingInactive("PanelBlock");
                if (block != null) Destroy(block);
                Destroy(Owner);
            }
            if (TimerLeft3 < 1f)
            {
                if (_sound != null) _sound.Volume = MathF.Max(0f, _sound.Volume - dt);
                VariblesGlobal.PauseGame = false;
            }
        }

        Xpos += SpeedX * dt;
        Vector3 at = new(Xpos, Ypos + Lift, Zpos);
        Owner.Position = at;
        // No target: look along the glide.
        Vector3 look = PromoSphere != null && !PromoSphere.IsDestroyed ? PromoSphere.Position : at + new Vector3(0f, 0f, 10f);
        if (Vector3.DistanceSquared(look, at) > 1e-6f) Owner.LookAt(look);
    }

    /// <summary>
    /// The crane's full lift: the height that puts the camera, where the glide ends (it goes on at
    /// <see cref="SpeedX"/> through the rise), <see cref="EndPitch"/> above the target where it ends.
    /// </summary>
    private float PlanCrane()
    {
        if (PromoSphere == null || PromoSphere.IsDestroyed) return 0f;
        Vector3 target = PromoSphere.Position;
        float endX = Xpos + SpeedX * _riseLength;
        float endTargetY = YYpos + TargetRise * _riseLength;
        float across = MathF.Sqrt((target.X - endX) * (target.X - endX) + (target.Z - Zpos) * (target.Z - Zpos));
        float lift = endTargetY + across * MathF.Tan(EndPitch * MathF.PI / 180f) - Ypos;
        return float.IsFinite(lift) ? Math.Clamp(lift, 0f, MaxLift) : 0f;
    }
}
