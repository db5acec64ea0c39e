using Raylib_cs;

namespace Marrowfell.Desktop;

/// <summary>
/// The final brightness step over the finished frame (scene and interface), drawn after everything
/// else with a blend, so no render target or shader is needed (where the 3D view is stretched from a
/// smaller target, <see cref="ToneShader"/> folds the same step into the stretch and the interface instead). A positive step lifts the dark tones
/// towards white (a screen blend: c + k (1 - c), which moves black most and white not at all, as a
/// gamma below 1 does); a negative one scales every tone down. Step 0 draws nothing.
/// </summary>
public static class BrightnessPass
{
    /// <summary>Lift of black per positive step (0.02 makes the calibration mark of 0.035 clearly visible at +2).</summary>
    public const float LiftPerStep = 0.02f;
    /// <summary>Share taken off every tone per negative step.</summary>
    public const float DimPerStep = 0.06f;

    private const int GlZero = 0, GlOne = 1, GlDstColor = 0x0306, GlOneMinusDstColor = 0x0307, GlFuncAdd = 0x8006;

    /// <summary>What the step does to a channel value c in 0..1 (the same sum the blend makes; tests check it).</summary>
    public static float Apply(float c, int step) =>
        step > 0 ? c + LiftPerStep * step * (1f - c)
        : step < 0 ? c * (1f - DimPerStep * -step)
        : c;

    /// <summary>The step as c · scale + lift (a channel's value in 0..1).</summary>
    public static (float scale, float lift) Tone(int step)
    {
        if (step > 0)
        {
            float k = LiftPerStep * step;
            return (1f - k, k);
        }
        return step < 0 ? (1f - DimPerStep * -step, 0f) : (1f, 0f);
    }

    /// <summary>Draws the step over the whole screen; call after the interface, before the frame is shown.</summary>
    public static void Draw(int step, int width, int height)
    {
        if (step == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (step > 0)
        {
            byte k = (byte)Math.Clamp(MathF.Round(LiftPerStep * step * 255f), 0f, 255f);
            Rlgl.SetBlendFactors(GlOneMinusDstColor, GlOne, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(k, k, k, (byte)255));
        }
        else
        {
            byte m = (byte)Math.Clamp(MathF.Round((1f - DimPerStep * -step) * 255f), 0f, 255f);
            Rlgl.SetBlendFactors(GlDstColor, GlZero, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(m, m, m, (byte)255));
        }
        Raylib.EndBlendMode();
    }
}

/// <summary>
/// The brightness step as a program for what is drawn last (the stretched 3D view, then the
/// interface): every colour leaves it as c · scale + lift before it is blended, and since that is a
/// straight line, a blend of two stepped colours is the stepped blend, so the frame comes out as the
/// full-screen pass would make it, without that pass.
/// </summary>
public sealed class ToneShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 tone;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb * tone.x + tone.y, c.a);
        }
        """;

    private Shader _shader;
    private readonly int _tone;

    public ToneShader()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        Valid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _tone = Valid ? Raylib.GetShaderLocation(_shader, "tone") : -1;
    }

    /// <summary>Whether the program compiled (if not, the full-screen pass stands in).</summary>
    public bool Valid { get; }

    /// <summary>Draws what follows with the step applied (call <see cref="End"/> after).</summary>
    public unsafe void Begin(int step)
    {
        Rlgl.DrawRenderBatchActive();
        var (scale, lift) = BrightnessPass.Tone(step);
        var tone = new System.Numerics.Vector2(scale, lift);
        Raylib.SetShaderValue(_shader, _tone, &tone, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
