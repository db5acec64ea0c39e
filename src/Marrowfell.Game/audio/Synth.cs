namespace Marrowfell.Game.Audio;

/// <summary>
/// Small building blocks for making sounds in code: a seeded noise source, oscillators, filters and
/// envelopes, all working on mono float buffers at <see cref="SoundBank.SampleRate"/>. Everything is
/// deterministic: the same seed gives the same samples on every machine.
/// </summary>
public sealed class Synth
{
    public const float Rate = SoundBank.SampleRate;
    private uint _state;

    public Synth(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>A stable seed from a clip name (string hashes differ between runs, this one does not).</summary>
    public static uint SeedOf(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) { h ^= c; h *= 16777619u; }
        return h;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Noise() => Next() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();

    public static int Samples(float seconds) => (int)(seconds * Rate);

    // ---- envelopes --------------------------------------------------------------------------

    /// <summary>Linear attack to 1, then exponential decay with the given time constant.</summary>
    public static float AttackDecay(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Rise over <paramref name="attack"/>, hold, fall over <paramref name="release"/> ending at <paramref name="length"/>.</summary>
    public static float Window(float t, float length, float attack, float release)
    {
        if (t < 0f || t > length) return 0f;
        float a = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        float r = release > 0f ? Math.Min(1f, (length - t) / release) : 1f;
        return a * r;
    }

    /// <summary>Smooth 0..1 curve.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    // ---- oscillators (phase in cycles) ---------------------------------------------------------

    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);
    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase)) - 1f;
    public static float Square(float phase, float duty = 0.5f) => phase - MathF.Floor(phase) < duty ? 1f : -1f;
    public static float Triangle(float phase) { float p = phase - MathF.Floor(phase); return p < 0.5f ? 4f * p - 1f : 3f - 4f * p; }

    // ---- buffer helpers -----------------------------------------------------------------------

    /// <summary>Adds <paramref name="src"/> scaled by <paramref name="gain"/> into <paramref name="dst"/> from sample <paramref name="at"/>.</summary>
    public static void Mix(float[] dst, float[] src, int at, float gain = 1f)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = at + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Scales the buffer so that its peak is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = Math.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Short fades at both ends, so a clip never starts or stops with a click.</summary>
    public static void Declick(float[] buffer, float seconds = 0.004f)
    {
        int n = Math.Min(Samples(seconds), buffer.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            buffer[i] *= g;
            buffer[^(i + 1)] *= g;
        }
    }

    /// <summary>
    /// Makes a loop out of a buffer generated <paramref name="overlap"/> seconds longer than the loop:
    /// the extra tail is cross-faded into the head, so the loop joins without a seam.
    /// </summary>
    public static float[] LoopFrom(float[] longer, float overlap)
    {
        int o = Samples(overlap);
        int n = longer.Length - o;
        var loop = new float[n];
        Array.Copy(longer, loop, n);
        for (int i = 0; i < o; i++)
        {
            float g = (float)i / o;
            loop[i] = longer[i] * g + longer[n + i] * (1f - g);
        }
        return loop;
    }

    /// <summary>Soft saturation that keeps samples inside -1..1.</summary>
    public static float Soft(float x) => MathF.Tanh(x);
}

/// <summary>One-pole low-pass filter (cut-off in Hz, may change every sample).</summary>
public struct LowPass
{
    private float _y;
    public float Process(float x, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoff, 1f, Synth.Rate * 0.45f) / Synth.Rate);
        _y += a * (x - _y);
        return _y;
    }
}

/// <summary>One-pole high-pass filter.</summary>
public struct HighPass
{
    private LowPass _lp;
    public float Process(float x, float cutoff) => x - _lp.Process(x, cutoff);
}

/// <summary>
/// State-variable filter (band-pass output by default): resonant, stable for any cut-off below a
/// quarter of the sample rate. A resonance (the q of <see cref="Process"/>) above 1 rings.
/// </summary>
public struct BandPass
{
    private float _low, _band;
    public float Low => _low;

    public float Process(float x, float freq, float q)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(freq, 10f, Synth.Rate * 0.22f) / Synth.Rate);
        float damp = 1f / Math.Max(0.5f, q);
        _low += f * _band;
        float high = x - _low - damp * _band;
        _band += f * high;
        return _band;
    }
}

/// <summary>A decaying resonance: rings at one frequency when excited (modal synthesis of struck things).</summary>
public struct Mode
{
    private float _y1, _y2, _a1, _a2, _gain;

    public Mode(float freq, float decaySeconds, float gain)
    {
        float r = MathF.Exp(-1f / (decaySeconds * Synth.Rate));
        _a1 = 2f * r * MathF.Cos(MathF.Tau * freq / Synth.Rate);
        _a2 = -r * r;
        _y1 = _y2 = 0f;
        _gain = gain;
    }

    public float Process(float x)
    {
        float y = x * _gain + _a1 * _y1 + _a2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
