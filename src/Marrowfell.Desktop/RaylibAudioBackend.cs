using System.Diagnostics;
using Marrowfell.Game.Audio;
using Marrowfell.Platform;
using Raylib_cs;

namespace Marrowfell.Desktop;

/// <summary>
/// Plays the game's clips on the sound device. At start-up every clip of the sound bank is
/// synthesised and turned into a sound with a few voices (so a clip can overlap itself, footsteps
/// and beeps do); looping clips are restarted when they end. Without a sound device it logs one line
/// and plays nothing, handing out handles all the same.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Handles start high, so they never meet handles of the backend that was in place before.</summary>
    private const int FirstHandle = 1 << 24;
    private const int VoicesPerClip = 4;

    private sealed class ClipVoices
    {
        public Sound[] Voices = Array.Empty<Sound>();
        public readonly int[] Handle = new int[VoicesPerClip];
        public readonly long[] Started = new long[VoicesPerClip];
    }

    private readonly struct Playing
    {
        public readonly ClipVoices Clip;
        public readonly int Voice;
        public readonly bool Loop;
        public Playing(ClipVoices clip, int voice, bool loop) { Clip = clip; Voice = voice; Loop = loop; }
    }

    private readonly Dictionary<string, ClipVoices> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Playing> _playing = new();
    private readonly List<int> _ended = new();
    private readonly bool _ready;
    private int _next = FirstHandle;
    private long _tick;

    public bool DeviceReady => _ready;
    /// <summary>Milliseconds the sound bank took to synthesise.</summary>
    public double SynthesisMilliseconds { get; }

    public RaylibAudioBackend(LogSink log)
    {
        if (!MaySound())
        {
            log.Warn("No sound device was found; the game runs silently.");
            return;
        }
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.Warn("No sound device could be opened; the game runs silently.");
            return;
        }
        long t0 = Stopwatch.GetTimestamp();
        foreach (string name in SoundBank.Names)
        {
            float[]? samples = SoundBank.Generate(name);
            if (samples == null || samples.Length == 0) continue;
            var pcm = new short[samples.Length];
            for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            Sound baseSound;
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundBank.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                baseSound = Raylib.LoadSoundFromWave(wave);
            }
            int voices = SoundBank.IsLoop(name) ? 2 : VoicesPerClip;
            var cv = new ClipVoices { Voices = new Sound[voices] };
            cv.Voices[0] = baseSound;
            for (int v = 1; v < voices; v++) cv.Voices[v] = Raylib.LoadSoundAlias(baseSound);
            _clips[name] = cv;
        }
        SynthesisMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>
    /// False only when it is certain that nothing can play: on Linux, no playback device in /dev/snd
    /// and no sound server. (Asking the sound library in that case fills standard error with its complaints.)
    /// </summary>
    public static bool MaySound()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public int Play(string clip, float volume, bool loop)
    {
        int handle = ++_next;
        if (!_ready || !_clips.TryGetValue(clip, out ClipVoices? cv)) return handle;
        int voice = -1;
        for (int v = 0; v < cv.Voices.Length; v++)
            if (cv.Handle[v] == 0) { voice = v; break; }
        if (voice < 0)
        {
            // every voice is busy: take the one that started first, unless it is a loop
            long oldest = long.MaxValue;
            for (int v = 0; v < cv.Voices.Length; v++)
            {
                if (_playing.TryGetValue(cv.Handle[v], out Playing p) && p.Loop) continue;
                if (cv.Started[v] < oldest) { oldest = cv.Started[v]; voice = v; }
            }
            if (voice < 0) return handle;
            _playing.Remove(cv.Handle[voice]);
        }
        cv.Handle[voice] = handle;
        cv.Started[voice] = ++_tick;
        _playing[handle] = new Playing(cv, voice, loop);
        Sound s = cv.Voices[voice];
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
        return handle;
    }

    public void Stop(int handle)
    {
        if (!_ready || !_playing.Remove(handle, out Playing p)) return;
        Raylib.StopSound(p.Clip.Voices[p.Voice]);
        p.Clip.Handle[p.Voice] = 0;
    }

    public void SetVolume(int handle, float volume)
    {
        if (!_ready || !_playing.TryGetValue(handle, out Playing p)) return;
        Raylib.SetSoundVolume(p.Clip.Voices[p.Voice], Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Once a frame: restarts loops that reached their end and frees the voices of finished sounds.</summary>
    public void Update()
    {
        if (!_ready || _playing.Count == 0) return;
        _ended.Clear();
        foreach (KeyValuePair<int, Playing> kv in _playing)
        {
            Playing p = kv.Value;
            Sound s = p.Clip.Voices[p.Voice];
            if (Raylib.IsSoundPlaying(s)) continue;
            if (p.Loop) Raylib.PlaySound(s);
            else _ended.Add(kv.Key);
        }
        for (int i = 0; i < _ended.Count; i++)
            if (_playing.Remove(_ended[i], out Playing p)) p.Clip.Handle[p.Voice] = 0;
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (ClipVoices cv in _clips.Values)
        {
            for (int v = 1; v < cv.Voices.Length; v++) Raylib.UnloadSoundAlias(cv.Voices[v]);
            Raylib.UnloadSound(cv.Voices[0]);
        }
        _clips.Clear();
        _playing.Clear();
        Raylib.CloseAudioDevice();
    }
}
