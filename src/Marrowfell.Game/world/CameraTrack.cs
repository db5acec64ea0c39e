using System.Numerics;

namespace Marrowfell.Game.World;

/// <summary>
/// A scripted camera's timeline: keys that each last a set time, one after the other, and move a
/// point (what the camera looks at) at a steady velocity while they run; a key without a velocity
/// holds the point. Each key's time counts down on its own, frame by frame, and the track is done
/// after its last key.
/// </summary>
public sealed class CameraTrack
{
    /// <summary>The time still to run of each key.</summary>
    public readonly float[] TimeLeft;
    /// <summary>The key under way; <see cref="Count"/> once the track is done.</summary>
    public int Key;
    /// <summary>The point the track moves.</summary>
    public Vector3 Point;

    private readonly Vector3[] _velocity;
    private readonly bool _endsAtZero;

    /// <param name="endsAtZero">Whether a key ends when its time reaches 0 (otherwise only once it is below 0).</param>
    /// <param name="keys">Each key's length in seconds and the point's velocity in units per second.</param>
    public CameraTrack(bool endsAtZero, params (float Length, Vector3 Velocity)[] keys)
    {
        _endsAtZero = endsAtZero;
        TimeLeft = keys.Select(k => k.Length).ToArray();
        _velocity = keys.Select(k => k.Velocity).ToArray();
    }

    /// <summary>A key that holds the point for <paramref name="length"/> seconds.</summary>
    public static (float Length, Vector3 Velocity) Hold(float length) => (length, Vector3.Zero);

    public int Count => TimeLeft.Length;
    public bool Done => Key >= Count;

    /// <summary>Counts the key under way down by <paramref name="dt"/>; when its time is up the next one begins. Returns whether a key ended.</summary>
    public bool Advance(float dt)
    {
        if (Done) return false;
        float left = TimeLeft[Key] -= dt;
        if (_endsAtZero ? left > 0f : !(left < 0f)) return false;
        Key++;
        return true;
    }

    /// <summary>Moves the point at the velocity of <paramref name="key"/> for <paramref name="dt"/>; false (and no move) for a key that holds or is past the end.</summary>
    public bool Move(int key, float dt)
    {
        if (key < 0 || key >= Count || _velocity[key] == Vector3.Zero) return false;
        Point += _velocity[key] * dt;
        return true;
    }
}
