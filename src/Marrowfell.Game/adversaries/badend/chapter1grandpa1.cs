/*
 * Runs the bad ending in which BadEndNumber is 1. OnStart clears the shared step and whistle flags
 * and takes the camera; OnFrame then advances StateLook through the timed segments, moving the
 * look target and firing one-off events. Other components follow through static fields:
 * chapter1grandpa1grandpa.Action starts grandpa's walk at the throw, and VariblesGlobal.BadEndDog1
 * releases the dogs. The death panel comes from chapter1dog2, not from here.
 */
using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// Grandpa's ending camera: the player is dragged along -Z to grandpa, who throws him down, laughs
/// and whistles for the dogs; the view follows the look target "LookCamera2" through a timeline of
/// 13 segments.
/// </summary>
public sealed class chapter1grandpa1 : Component
{
    public Vector3 CamPos;
    public Vector3 LookPos;
    public SceneObject? LookCamera1;
    public AudioSource? Drag;
    /// <summary>
    /// Seconds per segment, counted down in place. Segments 0 to 5 add up to 12, so the throw comes
    /// about 12 seconds in and the whistle about 15.
    /// </summary>
    public float[] TimerLook = { 1.0f, 1.0f, 1.0f, 3.0f, 2.0f, 4.0f, 1.0f, 2.0f, 2.0f, 1.0f, 1.0f, 1.2f, 1.0f };
    public float TimerMove = 17.5f;
    public int StateLook;
    public int StateAddForce;
    public int StateDeath;
    public int StateDestroy;
    public int StateSvist;

    /// <summary>The ending this camera plays (the value of BadEndNumber).</summary>
    public const int Ending = 1;
    /// <summary>The throw, along the camera's forward axis (negative: backwards).</summary>
    public const float ThrowForce = -600f;

    public override void OnStart()
    {
        chapter1grandpa1grandpa.Action = 0;
        VariblesGlobal.BadEndDog1 = 0;
        if (!BadEndKit.PlaysEnding(this, Ending)) return;
        BadEndKit.TakeCamera(this, "LookCamera2", out CamPos, out LookCamera1, ref LookPos, out Drag);
    }

    public override void OnFrame()
    {
        // PlaysEnding may have marked this object for removal in OnStart; without this check the
        // timeline could still run on it.
        if (Owner.DestroyPending) return;
        float dt = DeltaTime;

        TimerMove -= dt;
        if (TimerMove > 0f) CamPos.Z -= 0.8f * dt;

        BadEndKit.StepTimeline(TimerLook, ref StateLook, dt);

        switch (StateLook)
        {
            case 0: Look(dt, 0f, 0f, -0.6f); break;
            case 1: Look(dt, 0f, 0f, -0.2f); break;
            case 2: Look(dt, -0.2f, 0f, -0.4f); break;
            case 3: Look(dt, 0.5f, 0f, -1f); break;
            case 4: Look(dt, -0.2f, 0f, -1f); break;
            case 6:
                if (Drag != null) Drag.Volume = 0f;
                // A segment lasts many frames, so flags like this one let its sounds and push
                // happen once.
                if (StateAddForce == 0)
                {
                    StateAddForce = 1;
                    BadEndKit.Sound(Engine, "soundHuman/SoundGrannyLaught1", Position);
                    BadEndKit.Sound(Engine, "sound/SoundDropMe", Position);
                    chapter1grandpa1grandpa.Action = 1;
                    BadEndKit.Push(Owner, Owner.Forward * ThrowForce);
                }
                break;
            // Removing the body a second after the push takes the camera back from physics where
            // it lies.
            case 7:
                if (StateDestroy == 0)
                {
                    StateDestroy = 1;
                    RigidBody? body = Owner.GetComponent<RigidBody>();
                    if (body != null) Engine.Destroy(body);
                }
                break;
            case 8:
                if (StateSvist == 0)
                {
                    StateSvist = 1;
                    BadEndKit.Sound(Engine, "soundHuman/SoundSvist", Position);
                    BadEndKit.Sound(Engine, "soundHuman/SoundDogs", Position);
                    VariblesGlobal.BadEndDog1 = 1;
                }
                Look(dt, 0f, -1f, -22f);
                break;
            case 12:
                if (StateDeath == 0)
                {
                    StateDeath = 1;
                    BadEndKit.Sound(Engine, "sound/deadman", Position);
                }
                break;
        }

        // Position is written only up to segment 5; writing it later would pin the camera and
        // cancel the throw. Hence the drag ends there, although TimerMove has time left.
        if (StateLook <= 5) Owner.Position = CamPos;
        BadEndKit.Aim(Owner, LookCamera1);
    }

    /// <summary>Moves the look target at the given velocity for this frame.</summary>
    private void Look(float dt, float x, float y, float z) => BadEndKit.MoveLook(LookCamera1, ref LookPos, new Vector3(x, y, z), dt);
}
