using Raylib_cs;

namespace Marrowfell.Desktop;

/// <summary>
/// The final brightness step over the finished frame (scene and interface), drawn after everything
/// else with a blend, so no render target or shader is needed. A positive step lifts the dark tones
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
