using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

#pragma warning disable CS8981

namespace Marrowfell.Game.World;

/// <summary>
/// The turning camera of the car ending: two crashes at 1.1 and 1.6 seconds; from 3 seconds on it
/// turns toward the yaw <see cref="Angle"/>: first toward 0, below a yaw of 60 on to 95, past about
/// 94.6 back to 90, where it settles.
/// </summary>
public sealed class CameraFinish : Component
{
    public float Angle = 0f;
    public float Speed = 0.3f;
    public int State = 0;
    public int State2 = 0;
    public int State3 = 0;
    public float Time1 = 3.0f;
    public float Time2 = 1.1f;

    public override void OnFrame()
    {
        Time1 -= DeltaTime;
        Time2 -= DeltaTime;
        if (Time2 < 0f && State2 == 0)
        {
            State2 = 1;
            Instantiate("Sound/SoundBoxCrash").Position = Owner.Position;
        }
        if (Time2 < -0.5f && State3 == 0)
        {
            State3 = 1;
            Instantiate("Sound/SoundBoxCrash2").Position = Owner.Position;
        }
        if (Time1 > 0f) return;

        Quaternion target = MathUtil.FromEuler(0f, Angle, 0f);
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, target, Math.Clamp(DeltaTime * Speed, 0f, 1f));

        // The quaternion's Y taken with a non-negative W: sin(yaw / 2), so 0.5 is a yaw of 60.
        Quaternion q = Owner.Rotation;
        float y = q.W < 0f ? -q.Y : q.Y;
        if (State == 0 && y < 0.5f)
        {
            State = 1;
            Angle = 95f;
            Speed = 0.9f;
        }
        else if (State == 1 && y > 0.735f)
        {
            State = 2;
            Angle = 90f;
            Speed = 0.9f;
        }
    }
}

/// <summary>A car that drives off along world X, speeding up by 3 per second to 60.</summary>
public sealed class bmwx5 : Component
{
    public const float TopSpeed = 60f;

    public float Speed;

    public override void OnFrame()
    {
        Speed = Speed > TopSpeed ? TopSpeed : MathF.Min(Speed + 3f * DeltaTime, TopSpeed);
        Owner.Position += new Vector3(Speed * DeltaTime, 0f, 0f);
    }
}

/// <summary>
/// The finish line of the car ending: when the car reaches it, the "WIN!" panel shows and the
/// engine fades out; five seconds later the buttons panel takes over.
/// </summary>
public sealed class trigger : Component
{
    public SceneObject? Panel;
    public SceneObject? Panel2;
    public SceneObject? ImageText;
    public float Timer2 = 5.0f;
    public int State1;
    public int State2;
    /// <summary>The engine sound of the car "BMWX54".</summary>
    public new AudioSource? Engine;

    public override void OnStart()
    {
        Engine = Find("BMWX54")?.GetComponent<AudioSource>();
        MeshRenderer? renderer = Owner.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
        SetText("FinishText", VariblesGlobalText.Text29);
        SetText("TextRate", VariblesGlobalText.Text30);
        SetText("TextMain", VariblesGlobalText.Text31);
        Panel = Find("Panel");
        Panel2 = Find("Panel2");
        ImageText = Find("ImageText");
        Panel?.SetActive(false);
        Panel2?.SetActive(false);
    }

    private void SetText(string name, string text)
    {
        UiText? label = Find(name)?.GetComponent<UiText>();
        if (label != null) label.Text = text;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player") Reached();
    }

    public override void OnCollision(Collision collision)
    {
        if (collision.Other.Name == "Player") Reached();
    }

    private void Reached()
    {
        if (Panel != null && !Panel.IsDestroyed) Panel.SetActive(true);
        State2 = 1;
    }

    public override void OnFrame()
    {
        if (State2 != 1) return;
        if (Engine != null && !Engine.IsRemoved && Engine.Volume > 0f) Engine.Volume -= DeltaTime;
        if (State1 != 0) return;
        Timer2 -= DeltaTime;
        if (Timer2 > 0f) return;
        State1 = 1;
        if (ImageText != null) Destroy(ImageText);
        if (Panel2 != null && !Panel2.IsDestroyed) Panel2.SetActive(true);
    }
}
