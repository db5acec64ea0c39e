using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>A light that fades between grey and black on an 8-second cycle.</summary>
public sealed class LightChange : Component
{
    public Color lerpedColor = Color.White;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    public override void OnFrame()
    {
        float time = (float)(Time.NowPrecise % 8.0);
        float p = 4f - MathF.Abs(time - 4f);
        lerpedColor = Color.Lerp(Grey, Black, MathF.Min(1f, MathF.Max(0f, p)));
        Light? light = Owner.GetComponent<Light>();
        if (light != null) light.Color = lerpedColor;
    }
}

/// <summary>The caption of a picture or a sign, chosen by <see cref="Number"/>.</summary>
public sealed class Pictures : Component
{
    public int Number;

    public override void OnStart()
    {
        TextMesh? text = Owner.GetComponent<TextMesh>();
        if (text == null) return;
        string? caption = Number switch
        {
            1 => VariblesGlobalText.NO_translate1,
            2 => VariblesGlobalText.NO_translate2,
            3 => VariblesGlobalText.Text19,
            4 => VariblesGlobalText.Text36,
            5 => VariblesGlobalText.Text47,
            6 => VariblesGlobalText.Text48,
            7 => VariblesGlobalText.Text52,
            _ => null,
        };
        if (caption != null) text.Text = caption;
    }
}

/// <summary>Hides its object's mesh (an invisible blocker or marker).</summary>
public sealed class NoRender : Component
{
    public override void OnStart() => ZoneTrigger.HideOwnMesh(Owner);
}

/// <summary>Spins a flare about its own axes.</summary>
public sealed class RotateFlareHolder : Component
{
    public override void OnFrame()
    {
        float dt = DeltaTime;
        Owner.Rotate(new System.Numerics.Vector3(0f, -60f * dt, 0f));
        Owner.Rotate(new System.Numerics.Vector3(-30f * dt, 0f, 0f));
        Owner.Rotate(new System.Numerics.Vector3(0f, 0f, -12f * dt));
    }
}
