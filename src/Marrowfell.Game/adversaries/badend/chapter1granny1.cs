using System.Numerics;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// Granny's ending camera: the player is dragged along +X towards granny while the view follows the
/// look target "LookCamera1" through a timeline of 13 segments; granny attacks, the kick throws the
/// view to the ground and the death panel comes up.
/// </summary>
public sealed class chapter1granny1 : Component
{
    public Vector3 CamPos;
    public SceneObject? LookCamera1;
    public AudioSource? Drag;
    /// <summary>The look target's timeline: 13 segments, each moving it at a steady velocity or holding it (content/chapter-one.json, camera "GrannyEnding").</summary>
    public readonly CameraTrack Look = BadEndKit.LookTrack(CameraTracks.GrannyEnding);
    public float TimerMove = 17.5f;
    public int StateAddForce;
    public int StateDeath;

    /// <summary>The ending this camera plays (the value of BadEndNumber).</summary>
    public const int Ending = 0;
    /// <summary>The push that knocks the view over, along the camera's right axis.</summary>
    public const float KickForce = 100f;

    public Vector3 LookPos => Look.Point;
    public float[] TimerLook => Look.TimeLeft;
    public int StateLook => Look.Key;

    public override void OnStart()
    {
        if (!BadEndKit.PlaysEnding(this, Ending)) return;
        BadEndKit.TakeCamera(this, "LookCamera1", out CamPos, out LookCamera1, ref Look.Point, out Drag);
    }

    public override void OnFrame()
    {
        if (Owner.DestroyPending) return;
        float dt = DeltaTime;

        TimerMove -= dt;
        if (TimerMove > 0f) CamPos.X += 2f * dt;

        BadEndKit.Aim(Owner, LookCamera1);

        BadEndKit.StepLook(Look, LookCamera1, dt);

        switch (StateLook)
        {
            case 6:
                if (Drag != null) Drag.Volume = 0f;
                break;
            case 7:
                CamPos.Y += 0.8f * dt;
                break;
            case 9:
                chapter1granny1granny.Action = 1;
                break;
            case 10:
                if (StateAddForce == 0)
                {
                    StateAddForce = 1;
                    BadEndKit.Sound(Engine, "sound/kickSound", Position);
                    BadEndKit.Sound(Engine, "soundHuman/SoundGrannyLaught2", Position);
                    BadEndKit.Push(Owner, Owner.Right * KickForce);
                }
                break;
            case 12:
                if (StateDeath == 0)
                {
                    StateDeath = 1;
                    BadEndKit.Sound(Engine, "sound/deadman", Position);
                    BadEndKit.ShowDeathPanel(Engine);
                }
                break;
        }

        if (StateLook <= 9) Owner.Position = CamPos;
    }
}
