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
    // Full size from the start: growing it later would allocate in the middle of a long run.
    private readonly List<(string clip, float volume, bool loop)> _played = new(Keep);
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

/// <summary>The volume group a clip plays in: short effects, or the long loops of a place (radio, drone, engines).</summary>
public enum AudioCategory { Effects, Ambience }

/// <summary>
/// Clip lengths, clip categories, the volume settings and the record of what played. Clips are
/// named ("doorOpen", "step1"); the game registers their lengths, and the window's backend
/// synthesises their samples. A sound plays at its source's volume times its category's volume
/// times the master volume; changing a volume setting re-applies it to the loops playing now.
/// </summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioCategory> _categories = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (float volume, AudioCategory category)> _loops = new();
    private const int HistoryKeep = 4096;
    // Full size from the start: growing it later would allocate in the middle of a long run.
    private readonly List<PlayedSound> _history = new(HistoryKeep);
    private float _master = 1f, _effects = 1f, _ambience = 1f;

    internal AudioSystem(Engine engine, IAudioBackend backend)
    {
        _engine = engine;
        Backend = backend;
    }

    public IAudioBackend Backend { get; set; }

    /// <summary>Master volume 0..1 applied on top of each source's volume.</summary>
    public float MasterVolume { get => _master; set { _master = Volume01(value); Reapply(); } }
    /// <summary>Volume 0..1 of the clips in <see cref="AudioCategory.Effects"/>.</summary>
    public float EffectsVolume { get => _effects; set { _effects = Volume01(value); Reapply(); } }
    /// <summary>Volume 0..1 of the clips in <see cref="AudioCategory.Ambience"/>.</summary>
    public float AmbienceVolume { get => _ambience; set { _ambience = Volume01(value); Reapply(); } }

    /// <summary>
    /// Raised when a sound starts, with its clip and the object that plays it (captions listen).
    /// Handlers must not throw; one that does is logged and the sound plays all the same.
    /// </summary>
    public event Action<string, SceneObject>? SoundStarted;

    /// <summary>What played, newest last (bounded): for tests, scripts and dumps.</summary>
    public IReadOnlyList<PlayedSound> History => _history;
    public IEnumerable<string> Clips => _lengths.Keys;

    public void RegisterClip(string clip, float seconds, AudioCategory category = AudioCategory.Effects)
    {
        _lengths[clip] = seconds;
        _categories[clip] = category;
    }

    public bool HasClip(string clip) => _lengths.ContainsKey(clip);
    public AudioCategory CategoryOf(string clip) => _categories.TryGetValue(clip, out AudioCategory c) ? c : AudioCategory.Effects;

    /// <summary>Length of a clip in seconds; 1 s for a clip nobody registered.</summary>
    public float Length(string clip) => _lengths.TryGetValue(clip, out float s) ? s : 1f;

    /// <summary>The volume the device gets for a source volume of a clip, after the category and master volumes.</summary>
    public float Effective(float volume, string clip) => Effective(volume, CategoryOf(clip));

    private float Effective(float volume, AudioCategory category) =>
        Math.Clamp(volume * _master * (category == AudioCategory.Ambience ? _ambience : _paused ? 0f : _effects), 0f, 1f);

    private bool _paused;

    /// <summary>
    /// True while the game is paused: effects fall silent (the walking loops of frozen adversaries
    /// among them) and come back when it goes on; the ambience plays on.
    /// </summary>
    public bool EffectsPaused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Reapply();
        }
    }

    internal int Start(string clip, float volume, bool loop, SceneObject source)
    {
        if (_history.Count >= HistoryKeep) _history.RemoveRange(0, HistoryKeep / 2);
        _history.Add(new PlayedSound(clip, volume, loop, _engine.Time.Now, source.Name));
        AudioCategory category = CategoryOf(clip);
        int handle = Backend.Play(clip, Effective(volume, category), loop);
        if (loop) _loops[handle] = (volume, category);
        Raise(clip, source);
        return handle;
    }

    internal void BecameAudible(string clip, SceneObject source) => Raise(clip, source);

    private void Raise(string clip, SceneObject source)
    {
        if (SoundStarted == null) return;
        try { SoundStarted(clip, source); }
        catch (Exception e) { _engine.Log.Error($"A sound listener failed for \"{clip}\": {e.GetType().Name}: {e.Message}"); }
    }

    internal void SetVolume(int handle, float volume, string clip)
    {
        AudioCategory category = CategoryOf(clip);
        if (_loops.ContainsKey(handle)) _loops[handle] = (volume, category);
        Backend.SetVolume(handle, Effective(volume, category));
    }

    internal void Stopped(int handle)
    {
        _loops.Remove(handle);
        Backend.Stop(handle);
    }

    private void Reapply()
    {
        foreach (KeyValuePair<int, (float volume, AudioCategory category)> kv in _loops)
            Backend.SetVolume(kv.Key, Effective(kv.Value.volume, kv.Value.category));
    }

    private static float Volume01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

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
            bool wasSilent = _volume <= 0f;
            _volume = Math.Clamp(value, 0f, 1f);
            if (_handle == 0) return;
            Engine.Audio.SetVolume(_handle, _volume, Clip);
            // A loop that played silently and is now heard counts as a sound that starts (for listeners).
            if (wasSilent && _volume > 0f) Engine.Audio.BecameAudible(Clip, Owner);
        }
    }

    public void Play()
    {
        Stop();
        if (Clip.Length == 0) return;
        _startedAt = Engine.Time.Now;
        _handle = Engine.Audio.Start(Clip, _volume, Loop, Owner);
    }

    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        if (clip.Length > 0) Engine.Audio.Start(clip, _volume * volumeScale, false, Owner);
    }

    public void Stop()
    {
        if (_handle == 0) return;
        Engine.Audio.Stopped(_handle);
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
