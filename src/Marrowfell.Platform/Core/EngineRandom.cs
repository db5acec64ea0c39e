namespace Marrowfell.Platform;

/// <summary>
/// The engine's random generator and the clock-seeded generator some game code asks for. With a
/// seed both are pinned, so a run repeats exactly.
/// </summary>
public sealed class EngineRandom
{
    private Random _engine;
    private Random _clock;

    public EngineRandom(int? seed)
    {
        Seed = seed;
        _engine = seed is int s ? new Random(s) : new Random();
        _clock = seed is int s2 ? new Random(unchecked(s2 * 31 + 7)) : new Random(Environment.TickCount);
    }

    public int? Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _engine = new Random(seed);
        _clock = new Random(unchecked(seed * 31 + 7));
    }

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _engine.Next(min, max);

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => max <= min ? min : min + (float)_engine.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value => (float)_engine.NextDouble();

    /// <summary>A uniform integer in [min, max) from the clock-seeded generator.</summary>
    public int ClockRange(int min, int max) => max <= min ? min : _clock.Next(min, max);
}
