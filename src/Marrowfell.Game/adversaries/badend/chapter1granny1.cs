using System.Numerics;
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
    public Vector3 LookPos;
    public SceneObject? LookCamera1;
    public AudioSource? Drag;
    public float[] TimerLook = { 3.0f, 3.0f, 3.0f, 3.0f, 4.0f, 1.0f, 1.0f, 1.1f, 0.04f, 1.0f, 1.0f, 1.2f, 1.0f };
    public float TimerMove = 17.5f;
    public int StateLook;
    public int StateAddForce;
    public int StateDeath;

    /// <summary>The ending this camera plays (the value of BadEndNumber).</summary>
    public const int Ending = 0;
    /// <summary>The push that knocks the view over, along the camera's right axis.</summary>
    public const float KickForce = 100f;

    public override void OnStart()
    {
        if (!BadEndKit.PlaysEnding(this, Ending)) return;
        BadEndKit.TakeCamera(this, "LookCamera1", out CamPos, out LookCamera1, ref LookPos, out Drag);
    }

    public override void OnFrame()
    {
        if (Owner.DestroyPending) return;
        float dt = DeltaTime;

        TimerMove -= dt;
        if (TimerMove > 0f) CamPos.X += 2f * dt;

        BadEndKit.Aim(Owner, LookCamera1);

        BadEndKit.StepTimeline(TimerLook, ref StateLook, dt);

        switch (StateLook)
        {
            case 0: Look(dt, 2f, 0f, 0f); break;
            case 1: Look(dt, 3f, 0f, 0f); break;
            case 2:
            case 4: Look(dt, 2f, 0f, -0.15f); break;
            case 3: Look(dt, 1.6f, 0f, 0.3f); break;
            case 6:
                if (Drag != null) Drag.Volume = 0f;
                Look(dt, 0f, -1.2f, -5f);
                break;
            case 7:
                Look(dt, 7f, 0.003f, 6.2f);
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

    /// <summary>Moves the look target at the given velocity for this frame.</summary>
    private void Look(float dt, float x, float y, float z) => BadEndKit.MoveLook(LookCamera1, ref LookPos, new Vector3(x, y, z), dt);
}
