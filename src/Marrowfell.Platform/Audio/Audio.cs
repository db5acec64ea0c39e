using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>What plays sound: the window's audio device, a silent backend or a recorder for tests.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns a handle for <see cref="Stop"/> and <see cref="SetVolume"/>.</summary>
    int Play(string clip, float volume, bool loop);
    void Stop(int handle);
    void SetVolume(int handle, float volume);
}

public readonly record struct PlayedSound(string Clip, float Volume, bool Loop, float Time, string Source);

/// <summary>Plays nothing and remembers what was asked (bounded), for tests and headless runs.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private const int Keep = 4096;
    private readonly List<(string clip, float volume, bool loop)> _played = new();
    private int _next;

    public IReadOnlyList<(string clip, float volume, bool loop)> Played => _played;
    public int Stopped { get; private set; }

    public int Play(string clip, float volume, bool loop)
    {
        if (_played.Count >= Keep) _played.RemoveRange(0, Keep / 2);
        _played.Add((clip, volume, loop));
        return ++_next;
    }

    public void Stop(int handle) => Stopped++;
    public void SetVolume(int handle, float volume) { }
    public void Clear() => _played.Clear();
}

/// <summary>
/// Clip lengths and the record of what played. Clips are named ("doorOpen", "step1"); the game
/// registers their lengths, and the window's backend synthesises their samples.
/// </summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);
    private readonly List<PlayedSound> _history = new();

    internal AudioSystem(Engine engine, IAudioBackend backend)
    {
        _engine = engine;
        Backend = backend;
    }

    public IAudioBackend Backend { get; set; }
    /// <summary>Master volume 0..1 applied on top of each source's volume.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>What played, newest last (bounded): for tests, scripts and dumps.</summary>
    public IReadOnlyList<PlayedSound> History => _history;
    public IEnumerable<string> Clips => _lengths.Keys;

    public void RegisterClip(string clip, float seconds) => _lengths[clip] = seconds;
    public bool HasClip(string clip) => _lengths.ContainsKey(clip);

    /// <summary>Length of a clip in seconds; 1 s for a clip nobody registered.</summary>
    public float Length(string clip) => _lengths.TryGetValue(clip, out float s) ? s : 1f;

    internal int Start(string clip, float volume, bool loop, string source)
    {
        if (_history.Count >= 4096) _history.RemoveRange(0, 2048);
        _history.Add(new PlayedSound(clip, volume, loop, _engine.Time.Now, source));
        return Backend.Play(clip, Math.Clamp(volume * MasterVolume, 0f, 1f), loop);
    }

    public int CountPlayed(string clip) => _history.Count(h => h.Clip == clip);
    public void ClearHistory() => _history.Clear();
}

/// <summary>A sound source on an object: a clip that plays, loops, stops; and one-shots on top.</summary>
public sealed class AudioSource : Component
{
    private int _handle;
    private float _startedAt;
    private float _volume = 1f;

    public string Clip = "";
    public bool Loop;
    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool PlayOnEnable;
    public bool IsPlaying => _handle != 0 && (Loop || Engine.Time.Now - _startedAt < Engine.Audio.Length(Clip));

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_handle != 0) Engine.Audio.Backend.SetVolume(_handle, _volume * Engine.Audio.MasterVolume);
        }
    }

    public void Play()
    {
        Stop();
        if (Clip.Length == 0) return;
        _startedAt = Engine.Time.Now;
        _handle = Engine.Audio.Start(Clip, _volume, Loop, Owner.Name);
    }

    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        if (clip.Length > 0) Engine.Audio.Start(clip, _volume * volumeScale, false, Owner.Name);
    }

    public void Stop()
    {
        if (_handle == 0) return;
        Engine.Audio.Backend.Stop(_handle);
        _handle = 0;
    }

    public override void OnEnabled() { if (PlayOnEnable) Play(); }
    public override void OnDisabled() => Stop();
}

/// <summary>Removes its object once its sound has played (the root of a sound template).</summary>
public sealed class RemoveWhenSilent : Component
{
    public float Extra = 0.1f;
    private float _left = -1f;

    public override void OnStart()
    {
        AudioSource? s = Owner.GetComponent<AudioSource>();
        _left = (s == null ? 0f : Engine.Audio.Length(s.Clip)) + Extra;
    }

    public override void OnFrame()
    {
        _left -= DeltaTime;
        if (_left <= 0f) Engine.Destroy(Owner);
    }
}

public static class SoundTemplates
{
    /// <summary>Registers a template that plays <paramref name="clip"/> once when instantiated and then removes itself.</summary>
    public static void Register(ResourceLibrary resources, string path, string clip, float volume = 1f) =>
        resources.Register(path, e =>
        {
            SceneObject o = e.CreateObject(path);
            o.AddComponent<AudioSource>(s => { s.Clip = clip; s.Volume = volume; s.PlayOnEnable = true; });
            o.AddComponent<RemoveWhenSilent>();
            return o;
        });
}
