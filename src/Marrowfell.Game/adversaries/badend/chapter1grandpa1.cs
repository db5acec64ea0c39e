using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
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
    public SceneObject? LookCamera1;
    public AudioSource? Drag;
    /// <summary>The look target's timeline: 13 segments, each moving it at a steady velocity or holding it (content/chapter-one.json, camera "GrandpaEnding").</summary>
    public readonly CameraTrack Look = BadEndKit.LookTrack(CameraTracks.GrandpaEnding);
    public float TimerMove = 17.5f;
    public int StateAddForce;
    public int StateDeath;
    public int StateDestroy;
    public int StateSvist;

    /// <summary>The ending this camera plays (the value of BadEndNumber).</summary>
    public const int Ending = 1;
    /// <summary>The throw, along the camera's forward axis (negative: backwards).</summary>
    public const float ThrowForce = -600f;

    public Vector3 LookPos => Look.Point;
    public float[] TimerLook => Look.TimeLeft;
    public int StateLook => Look.Key;

    public override void OnStart()
    {
        chapter1grandpa1grandpa.Action = 0;
        VariblesGlobal.BadEndDog1 = 0;
        if (!BadEndKit.PlaysEnding(this, Ending)) return;
        BadEndKit.TakeCamera(this, "LookCamera2", out CamPos, out LookCamera1, ref Look.Point, out Drag);
    }

    public override void OnFrame()
    {
        if (Owner.DestroyPending) return;
        float dt = DeltaTime;

        TimerMove -= dt;
        if (TimerMove > 0f) CamPos.Z -= 0.8f * dt;

        BadEndKit.StepLook(Look, LookCamera1, dt);

        switch (StateLook)
        {
            case 6:
                if (Drag != null) Drag.Volume = 0f;
                if (StateAddForce == 0)
                {
                    StateAddForce = 1;
                    BadEndKit.Sound(Engine, "soundHuman/SoundGrannyLaught1", Position);
                    BadEndKit.Sound(Engine, "sound/SoundDropMe", Position);
                    chapter1grandpa1grandpa.Action = 1;
                    BadEndKit.Push(Owner, Owner.Forward * ThrowForce);
                }
                break;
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
                break;
            case 12:
                if (StateDeath == 0)
                {
                    StateDeath = 1;
                    BadEndKit.Sound(Engine, "sound/deadman", Position);
                }
                break;
        }

        if (StateLook <= 5) Owner.Position = CamPos;
        BadEndKit.Aim(Owner, LookCamera1);
    }
}
