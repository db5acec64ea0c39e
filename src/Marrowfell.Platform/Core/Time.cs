namespace Marrowfell.Platform;

/// <summary>Engine time: seconds since the engine started and the length of the current frame.</summary>
public sealed class EngineTime
{
    /// <summary>Seconds of engine time at the start of the current frame.</summary>
    public float Now { get; private set; }
    /// <summary>Same as <see cref="Now"/> in double precision, for long runs.</summary>
    public double NowPrecise { get; private set; }
    /// <summary>Length of the current frame; inside a physics step, the physics step.</summary>
    public float DeltaTime => InPhysicsStep ? Engine.PhysicsStep : FrameDelta;
    /// <summary>Length of the current frame, also inside a physics step.</summary>
    public float FrameDelta { get; private set; }
    public float FixedDeltaTime => Engine.PhysicsStep;
    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }
    /// <summary>Wall-clock seconds since the process started (for frame-rate counters).</summary>
    public double RealTime => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    internal void BeginFrame(float dt)
    {
        FrameDelta = dt;
        NowPrecise += dt;
        Now = (float)NowPrecise;
        FrameCount++;
    }
}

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

/// <summary>Where log lines go: kept in memory (bounded) and passed to an optional writer.</summary>
public sealed class LogSink
{
    private const int Keep = 2000;
    private readonly Queue<string> _lines = new();

    public LogSink(TextWriter? writer = null) { Writer = writer; }

    public TextWriter? Writer { get; set; }
    public IReadOnlyCollection<string> Lines => _lines;

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        string line = $"[{level}] {message}";
        if (_lines.Count >= Keep) _lines.Dequeue();
        _lines.Enqueue(line);
        Writer?.WriteLine(line);
    }

    public bool Contains(string fragment) => _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
