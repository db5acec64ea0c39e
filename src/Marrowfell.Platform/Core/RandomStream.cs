namespace Marrowfell.Platform;

/// <summary>
/// A named generator of its own, handed out by <see cref="EngineRandom.Stream"/>: its draws do not
/// move with anybody else's, so one actor's choices stay the same whatever the others draw.
/// </summary>
public sealed class RandomStream
{
    private Random _random;

    internal RandomStream(string name, int? seed)
    {
        Name = name;
        _random = Create(name, seed);
    }

    public string Name { get; }

    internal void Reseed(int seed) => _random = Create(Name, seed);

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => max <= min ? min : min + (float)_random.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

    private static Random Create(string name, int? seed) =>
        seed is int s ? new Random(unchecked(s * 16777619 ^ (int)StableHash(name))) : new Random();

    /// <summary>FNV-1a over the name's UTF-16 units: the same in every process, unlike string.GetHashCode.</summary>
    public static uint StableHash(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ (byte)c) * 16777619;
            hash = (hash ^ (byte)(c >> 8)) * 16777619;
        }
        return hash;
    }
}
