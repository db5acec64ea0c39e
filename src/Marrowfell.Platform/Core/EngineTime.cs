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

    /// <summary>Real length of the current frame, before the engine's time scale (interface fades, frame counters).</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Seconds of real frame time since the engine started: goes on while the game is paused (scripts wait on it).</summary>
    public double UnscaledNow { get; private set; }

    internal void BeginFrame(float dt, float unscaled)
    {
        UnscaledDelta = unscaled;
        UnscaledNow += unscaled;
        FrameDelta = dt;
        NowPrecise += dt;
        Now = (float)NowPrecise;
        FrameCount++;
    }
}
