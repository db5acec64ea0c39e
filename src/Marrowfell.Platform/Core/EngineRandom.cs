namespace Marrowfell.Platform;

/// <summary>
/// The engine's random generator and the clock-seeded generator some game code asks for. With a
/// seed both are pinned, so a run repeats exactly. Named streams (<see cref="Stream"/>) give an
/// actor dice of its own, seeded from the same seed and the name.
/// </summary>
public sealed class EngineRandom
{
    private Random _engine;
    private Random _clock;
    private readonly Dictionary<string, RandomStream> _streams = new(StringComparer.Ordinal);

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
        foreach (var stream in _streams.Values) stream.Reseed(seed);
    }

    /// <summary>
    /// The stream of this name, created on first use and kept (so callers may hold it); with a seed
    /// its draws depend only on the seed and the name, and a reseed restarts it in place.
    /// </summary>
    public RandomStream Stream(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_streams.TryGetValue(name, out var stream))
        {
            stream = new RandomStream(name, Seed);
            _streams[name] = stream;
        }
        return stream;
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
