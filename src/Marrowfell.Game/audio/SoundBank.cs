/*
 * Synthesizes the game's audio clips from formulas instead of loading recordings. A table row ties
 * a clip name to its length, peak level and generator; Generate looks the row up, runs the
 * generator on an empty buffer, then finishes and levels the result, while the two Register
 * methods hand lengths and templates to the platform. Generators layer small building blocks
 * (thuds, noise bursts, struck resonances, creaks, voices) that add into the same buffer, so
 * layers may overlap freely. One Synth, seeded from the clip name, feeds a whole clip with random
 * numbers. Adding, removing or reordering a random draw therefore changes everything drawn after
 * it in that clip.
 */
using Marrowfell.Platform;

namespace Marrowfell.Game.Audio;

/// <summary>
/// Every sound of the game, made in code: a table of clip names, each with its length and a
/// generator of mono samples at <see cref="SampleRate"/> Hz (noise, oscillators, filters,
/// envelopes). The game registers the clips' lengths and the sound templates that play them; the
/// window's audio device asks for the samples once at start-up. Generation is deterministic.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Lengths are reported with this rate, while the generators count time with Synth.Rate. The
    /// two have to agree, or a clip's pitch and reported duration no longer match its samples.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>Footstep clips of the player rig, in the order a controller's footstep list takes them.</summary>
    public static readonly string[] Footsteps = { "step1", "step2", "step3", "step4" };
    public const string Land = "land";
    public const string Jump = "jump";
    /// <summary>Footsteps of granny and grandpa (a heavier tread).</summary>
    public const string StepHeavy = "stepHeavy";
    /// <summary>The dog's paws.</summary>
    public const string StepPaws = "stepPaws";
    /// <summary>Something dragged over the floor (a loop).</summary>
    public const string Drag = "drag";
    /// <summary>The radio's music (a loop).</summary>
    public const string Radio = "radio";
    /// <summary>A car engine idling (a loop).</summary>
    public const string CarEngine = "carEngine";
    /// <summary>The house's ambient drone (a loop).</summary>
    public const string Ambient = "ambient";

    /// <summary>
    /// A generator receives a zeroed buffer, adds its layers into it and takes its randomness only
    /// from s, which is what makes a clip repeatable. Its absolute loudness matters little, since
    /// Generate sets the level afterwards; the balance between its layers is what counts.
    /// </summary>
    private delegate void Generator(float[] buffer, Synth s);

    /// <summary>
    /// Peak is the level handed to Normalize once the clip is made. Loop selects the overlapped
    /// path in Generate and, except for the drag, the ambience category.
    /// </summary>
    private sealed record Entry(string Name, float Seconds, float Peak, Generator Make, bool Loop = false)
    {
        /// <summary>
        /// The one place where seconds become a sample count. The buffer size, Length and
        /// RegisterClip all go through it, so the registered length agrees with the samples even
        /// when Seconds does not fall on a whole sample.
        /// </summary>
        public int SampleCount => Synth.Samples(Seconds);
    }

    /// <summary>
    /// Extra seconds made beyond a loop's own length, which LoopFrom uses to join the end to the
    /// start.
    /// </summary>
    private const float LoopOverlap = 0.25f;

    /// <summary>
    /// Has to stay above ByName: static fields are initialized in textual order, and ByName reads
    /// this array. The name in a row is also the seed of its sound, so renaming a clip changes its
    /// random details as well as its key.
    /// </summary>
    private static readonly Entry[] Table =
    {
        // doors, locks, the keypad
        new("doorOpen", 1.2f, 0.8f, DoorOpen),
        new("doorClose", 0.6f, 0.85f, DoorLocked),
        new("SoundDoor2", 1.1f, 0.8f, DoorHeavy),
        new("safeclick", 0.4f, 0.7f, SafeClick),
        new("OpenMetal", 1.1f, 0.8f, OpenMetal),
        new("soundBeep", 0.14f, 0.45f, Beep),
        new("openCode", 0.8f, 0.6f, OpenCode),
        new("SoundDoorCrash", 1.0f, 0.9f, DoorCrash),
        // the hand, tools, drinks and furniture
        new("SoundPut", 0.35f, 0.7f, Put),
        new("SoundDrink", 1.4f, 0.75f, Drink),
        new("SoundCabinet", 0.9f, 0.75f, Cabinet),
        new("electricsound", 0.7f, 0.7f, StunGun),
        new("SoundElectricalReset", 1.6f, 0.8f, ElectricalReset),
        new("metalhit", 0.9f, 0.8f, MetalHit),
        new("SoundComplete", 1.5f, 0.6f, Complete),
        // breaking things
        new("breakwood", 0.9f, 0.95f, BreakWood),
        new("wallBreak", 1.6f, 0.95f, WallBreak),
        new("SoundBoxCrash", 1.4f, 0.95f, (b, s) => CrashInto(b, s, 1f)),
        new("SoundBoxCrash2", 1.1f, 0.9f, (b, s) => CrashInto(b, s, 0.7f)),
        // catches and the bad ending
        new("kickSound", 0.45f, 0.95f, Kick),
        new("deadman", 2.6f, 0.9f, DeathSting),
        new("SoundDropMe", 0.8f, 0.95f, DropBody),
        new("SoundDeathMe", 2.6f, 0.85f, DeathMe),
        new("SoundGrannyLaught1", 1.9f, 0.8f, (b, s) => Laugh(b, s, 290f, 9, 0.15f, 800f, 1350f)),
        new("SoundGrannyLaught2", 1.6f, 0.8f, (b, s) => Laugh(b, s, 340f, 7, 0.17f, 700f, 1200f)),
        new("SoundGrandpaLaught1", 1.9f, 0.85f, (b, s) => Laugh(b, s, 125f, 6, 0.24f, 550f, 950f)),
        new("SoundSvist", 1.3f, 0.55f, Whistle),
        // the dog
        new("soundDogVoice", 1.6f, 0.7f, DogVoice),
        new("soundDogAttack", 1.4f, 0.9f, DogAttack),
        new("SoundDogs", 2.6f, 0.8f, Dogs),
        // the player and the adversaries moving
        new("step1", 0.3f, 0.6f, (b, s) => Step(b, s, 105f, 1300f)),
        new("step2", 0.3f, 0.6f, (b, s) => Step(b, s, 92f, 1100f)),
        new("step3", 0.3f, 0.6f, (b, s) => Step(b, s, 118f, 1500f)),
        new("step4", 0.3f, 0.6f, (b, s) => Step(b, s, 98f, 1200f)),
        new(Land, 0.45f, 0.8f, LandThud),
        new(Jump, 0.3f, 0.5f, JumpSwoosh),
        new(StepHeavy, 0.4f, 0.75f, (b, s) => { Thud(b, 0f, 80f, 48f, 0.09f, 1f); NoiseBurst(b, s, 0f, 0.002f, 0.05f, 700f, 0.5f); Creak(b, s, 0.05f, 0.12f, 70f, 0.15f, 0.25f); }),
        new(StepPaws, 0.22f, 0.45f, (b, s) => { Click(b, s, 0f, 2600f, 0.5f); Click(b, s, 0.07f, 3100f, 0.35f); NoiseBurst(b, s, 0f, 0.004f, 0.03f, 900f, 0.4f); }),
        // loops
        new(Drag, 3.0f, 0.55f, DragLoop, Loop: true),
        new(Radio, 8.0f, 0.6f, RadioLoop, Loop: true),
        new(CarEngine, 2.0f, 0.7f, EngineLoop, Loop: true),
        new(Ambient, 8.0f, 0.4f, AmbientLoop, Loop: true),
    };

    /// <summary>The sound templates of the game and the clip each one plays.</summary>
    public static readonly IReadOnlyList<(string Path, string Clip)> Templates = new[]
    {
        ("Sound/doorOpen", "doorOpen"), ("Sound/doorClose", "doorClose"), ("Sound/SoundDoor2", "SoundDoor2"),
        ("Sound/safeclick", "safeclick"), ("Sound/OpenMetal", "OpenMetal"), ("Sound/soundBeep", "soundBeep"),
        ("Sound/openCode", "openCode"), ("Sound/SoundPut", "SoundPut"), ("Sound/SoundDrink", "SoundDrink"),
        ("Sound/SoundCabinet", "SoundCabinet"), ("Sound/electricsound", "electricsound"), ("Sound/metalhit", "metalhit"),
        ("Sound/SoundComplete", "SoundComplete"), ("Sound/breakwood", "breakwood"), ("Sound/wallBreak", "wallBreak"),
        ("Sound/SoundBoxCrash", "SoundBoxCrash"), ("Sound/SoundBoxCrash2", "SoundBoxCrash2"),
        ("sound/SoundDoorCrash", "SoundDoorCrash"), ("sound/SoundDropMe", "SoundDropMe"),
        ("sound/SoundElectricalReset", "SoundElectricalReset"), ("sound/deadman", "deadman"), ("sound/kickSound", "kickSound"),
        ("sound/soundDogAttack", "soundDogAttack"), ("sound/soundDogVoice", "soundDogVoice"),
        ("soundHuman/SoundDeathMe", "SoundDeathMe"), ("soundHuman/SoundDogs", "SoundDogs"),
        ("soundHuman/SoundGrandpaLaught1", "SoundGrandpaLaught1"), ("soundHuman/SoundGrannyLaught1", "SoundGrannyLaught1"),
        ("soundHuman/SoundGrannyLaught2", "SoundGrannyLaught2"), ("soundHuman/SoundSvist", "SoundSvist"),
    };

    /// <summary>
    /// ToDictionary throws on a repeated name, so a duplicate row in Table makes the whole class
    /// fail on first use. Lookups are case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Entry> ByName = Table.ToDictionary(e => e.Name, StringComparer.Ordinal);

    /// <summary>Every clip name, in table order.</summary>
    public static IEnumerable<string> Names => Table.Select(e => e.Name);

    public static bool Has(string clip) => ByName.ContainsKey(clip);

    /// <summary>Length of a clip in seconds (exactly its sample count over the sample rate); 0 for an unknown clip.</summary>
    public static float Length(string clip) => ByName.TryGetValue(clip, out Entry? e) ? e.SampleCount / (float)SampleRate : 0f;

    /// <summary>Whether a clip is made to be played in a loop (its end joins its start).</summary>
    public static bool IsLoop(string clip) => ByName.TryGetValue(clip, out Entry? e) && e.Loop;

    /// <summary>The samples of a clip (mono, -1..1), made afresh; null for an unknown clip.</summary>
    public static float[]? Generate(string clip)
    {
        if (!ByName.TryGetValue(clip, out Entry? e)) return null;
        // A new Synth on each call, seeded by name, starts the random stream from the same point,
        // so repeated calls give equal samples.
        var s = new Synth(Synth.SeedOf(e.Name));
        float[] buffer;
        if (e.Loop)
        {
            // A loop is generated longer than it will play: the 3 s drag is made as 3.25 s, and
            // LoopFrom works the extra quarter second into the joint. Loop generators must fill
            // the whole buffer they are given, without fading out.
            float[] longer = new float[e.SampleCount + Synth.Samples(LoopOverlap)];
            e.Make(longer, s);
            buffer = Synth.LoopFrom(longer, LoopOverlap);
        }
        else
        {
            buffer = new float[e.SampleCount];
            e.Make(buffer, s);
            // Only one-shots are declicked. Many generators let a ringing tail run into the end of
            // the buffer, where it is cut; on a loop, treating the ends this way would disturb the
            // joint.
            Synth.Declick(buffer);
        }
        // Comes before Normalize so that a NaN or an infinity cannot enter the level calculation.
        // The clamp further down would not catch a NaN, because Math.Clamp passes it through.
        for (int i = 0; i < buffer.Length; i++)
            if (!float.IsFinite(buffer[i])) buffer[i] = 0f;
        // Overlapping layers can sum well beyond 1, so the level is settled only now, from the
        // entry's Peak. The clamp that follows holds the promised range of -1..1.
        Synth.Normalize(buffer, e.Peak);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        return buffer;
    }

    /// <summary>Registers every clip's length with the audio system; the loops of a place (all but the drag) are ambience.</summary>
    public static void RegisterClips(AudioSystem audio)
    {
        // Uses the sample count rather than Seconds, so the audio system gets the same value that
        // Length returns.
        foreach (Entry e in Table)
            audio.RegisterClip(e.Name, e.SampleCount / (float)SampleRate, e.Loop && e.Name != Drag ? AudioCategory.Ambience : AudioCategory.Effects);
    }

    /// <summary>Registers the sound templates: each plays its clip once when instantiated and then removes itself.</summary>
    public static void RegisterTemplates(ResourceLibrary resources)
    {
        // Clips with no row in Templates, such as the footsteps, the jump and the loops, have a
        // registered length but no template of their own.
        foreach ((string path, string clip) in Templates) SoundTemplates.Register(resources, path, clip);
    }

    // =========================================================================================
    // Building blocks
    // =========================================================================================

    private const float R = Synth.Rate;
    /// <summary>
    /// Seconds to samples, truncated rather than rounded: at a rate of 22050, 0.0008 s gives 17
    /// samples, not 17.64. Very short times can become 0, which callers that divide by the result
    /// must guard against.
    /// </summary>
    private static int S(float seconds) => (int)(seconds * R);

    /// <summary>A low sine hit whose pitch falls from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    private static void Thud(float[] b, float at, float f0, float f1, float decay, float gain)
    {
        // Seven decay times are enough, as an exponential has fallen to about a thousandth by
        // then. The start time must not be negative, because only the upper end of the buffer is
        // checked. No random numbers are used here, so a thud can be added without altering the
        // other layers.
        int start = S(at), n = S(decay * 7f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            int j = start + i;
            // A hit placed near the end is simply cut off at the buffer's edge.
            if (j >= b.Length) break;
            float t = i / R;
            // The pitch starts at f0 and closes most of the gap early. With 95 to 60 Hz and a
            // decay of 0.05 s, it is already near 73 Hz after 0.03 s.
            float f = f1 + (f0 - f1) * MathF.Exp(-t / (decay * 0.6f));
            // Phase counts cycles and is summed sample by sample. Computing it as f * t would bend
            // the pitch wrongly, because f changes along the way.
            phase += f / R;
            b[j] += gain * Synth.Sine(phase) * Synth.AttackDecay(t, 0.002f, decay);
        }
    }

    /// <summary>Low-passed noise with an attack and an exponential decay.</summary>
    private static void NoiseBurst(float[] b, Synth s, float at, float attack, float decay, float cutoff, float gain, float highpass = 0f)
    {
        // The length covers the attack plus seven decay times. Each sample made draws one noise
        // value, so changing the attack or decay shifts the random stream for later layers, unless
        // the burst is cut by the buffer's end.
        int start = S(at), n = S(attack + decay * 7f);
        var lp = new LowPass();
        var hp = new HighPass();
        for (int i = 0; i < n; i++)
        {
            int j = start + i;
            if (j >= b.Length) break;
            float x = lp.Process(s.Noise(), cutoff);
            // A highpass of 0 means no second filter. Given both, a band remains: the hiss in
            // Drink keeps roughly 3000 to 9000 Hz.
            if (highpass > 0f) x = hp.Process(x, highpass);
            b[j] += gain * x * Synth.AttackDecay(i / R, attack, decay);
        }
    }

    /// <summary>Band-passed noise (a resonant swish or hiss) shaped by a window.</summary>
    private static void BandNoise(float[] b, Synth s, float at, float length, float freq0, float freq1, float q, float gain, float attack = 0.01f, float release = 0.05f)
    {
        int start = S(at), n = S(length);
        var bp = new BandPass();
        for (int i = 0; i < n; i++)
        {
            int j = start + i;
            if (j >= b.Length) break;
            float t = i / R;
            // The centre frequency moves in a straight line over the length, so 700 to 1900 Hz
            // passes 1300 Hz halfway. The length must be above zero.
            float f = freq0 + (freq1 - freq0) * (t / length);
            b[j] += gain * bp.Process(s.Noise(), f, q) * Synth.Window(t, length, attack, release);
        }
    }

    /// <summary>A struck object: a short noise impulse exciting decaying resonances (frequency, decay, level).</summary>
    private static void Strike(float[] b, Synth s, float at, (float f, float decay, float amp)[] modes, float gain, float excite = 0.003f)
    {
        var m = new Mode[modes.Length];
        float longest = 0f;
        for (int k = 0; k < modes.Length; k++)
        {
            m[k] = new Mode(modes[k].f, modes[k].decay, modes[k].amp);
            // Only the slowest resonance decides how long to compute; the others have faded before
            // it.
            longest = Math.Max(longest, modes[k].decay);
        }
        // The exciter lasts at least one sample. Without that minimum, a very short excite would
        // strike nothing at all and leave the modes silent.
        int start = S(at), n = S(longest * 6f + excite), ex = Math.Max(1, S(excite));
        float norm = 0.05f;
        for (int i = 0; i < n; i++)
        {
            int j = start + i;
            if (j >= b.Length) break;
            // Noise falls linearly to nothing over the first ex samples, and zeros follow, so the
            // modes ring on by themselves. With ex = 17 the weight goes from 1 down to 1/17.
            float x = i < ex ? s.Noise() * (1f - i / (float)ex) : 0f;
            float y = 0f;
            for (int k = 0; k < m.Length; k++) y += m[k].Process(x);
            b[j] += gain * y * norm;
        }
    }

    /// <summary>A tiny hard click (a latch, a claw): one very short resonance.</summary>
    private static void Click(float[] b, Synth s, float at, float freq, float gain) =>
        Strike(b, s, at, new[] { (freq, 0.008f, 1f), (freq * 1.73f, 0.005f, 0.6f) }, gain, 0.0008f);

    /// <summary>
    /// A creak: stick-slip pulses at a wandering rate (pulses per second) ringing a wooden body.
    /// <paramref name="wobble"/> is how far the rate wanders (0..1).
    /// </summary>
    private static void Creak(float[] b, Synth s, float at, float length, float rate, float wobble, float gain, float body = 1f)
    {
        int start = S(at), n = S(length);
        var m1 = new Mode(520f * body, 0.018f, 1f);
        var m2 = new Mode(1180f * body, 0.012f, 0.7f);
        var m3 = new Mode(2300f * body, 0.008f, 0.45f);
        float phase = 0f, drift = 0f;
        // The speed and starting point of the slow wander are drawn per creak, so two creaks in
        // one clip do not waver in step.
        float lfo = s.Range(0.7f, 1.6f), lfoPhase = s.Next();
        for (int i = 0; i < n; i++)
        {
            int j = start + i;
            if (j >= b.Length) break;
            float t = i / R;
            // A random walk with a small pull back towards zero, which keeps the rate from
            // straying for good.
            drift += (s.Noise() * 0.02f - drift * 0.0005f);
            // The bracketed wander spans at most -1.1 to 1.1. A rate of 95 with a wobble of 0.45
            // therefore stays between about 48 and 142 pulses per second.
            float f = rate * (1f + wobble * (0.6f * Synth.Sine(lfoPhase + t * lfo) + Math.Clamp(drift, -0.5f, 0.5f)));
            // The floor of 5 keeps the phase moving forward whatever rate and wobble are passed.
            phase += Math.Max(5f, f) / R;
            float x = 0f;
            // Each completed cycle sends a single-sample pulse of random height into the modes;
            // between pulses they only ring. Subtracting 1 instead of resetting to 0 keeps the
            // leftover fraction, so the pulse rate stays true.
            if (phase >= 1f) { phase -= 1f; x = 0.6f + 0.4f * s.Next(); }
            float env = Synth.Window(t, length, length * 0.2f, length * 0.3f);
            b[j] += gain * env * 0.08f * (m1.Process(x) + m2.Process(x) + m3.Process(x));
        }
    }

    /// <summary>A plain tone with a window (sine, or a softened square when <paramref name="square"/>).</summary>
    private static void Tone(float[] b, float at, float length, float freq, float gain, float attack = 0.005f, float release = 0.03f, bool square = false)
    {
        int start = S(at), n = S(length);
        float phase = 0f;
        var lp = new LowPass();
        for (int i = 0; i < n; i++)
        {
            int j = start + i;
            if (j >= b.Length) break;
            float t = i / R;
            phase += freq / R;
            // The square wave's upper harmonics are softened by a low-pass at four times the note.
            // Since Tone draws no random numbers, it leaves the stream of the other layers
            // untouched.
            float x = square ? lp.Process(Synth.Square(phase), freq * 4f) : Synth.Sine(phase);
            b[j] += gain * x * Synth.Window(t, length, attack, release);
        }
    }

    /// <summary>A bell-like note (inharmonic partials with long decays).</summary>
    private static void Bell(float[] b, Synth s, float at, float freq, float gain) =>
        Strike(b, s, at, new[] { (freq, 0.6f, 1f), (freq * 2.0f, 0.35f, 0.5f), (freq * 3.01f, 0.2f, 0.3f), (freq * 4.2f, 0.12f, 0.2f) }, gain, 0.001f);

    /// <summary>A voiced source (a buzzing saw with a little breath) through two formants.</summary>
    private static void Voiced(float[] b, Synth s, float at, float length, Func<float, float> pitch, Func<float, float> envelope,
        float formant1, float formant2, float breath, float gain)
    {
        int start = S(at), n = S(length);
        var f1 = new BandPass();
        var f2 = new BandPass();
        var f3 = new BandPass();
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            int j = start + i;
            if (j >= b.Length) break;
            float t = i / R;
            // Both functions get the time since this voice began, not the time in the clip. The
            // pitch is summed into a phase, so it may glide without jumps.
            phase += pitch(t) / R;
            float src = Synth.Saw(phase) + breath * s.Noise();
            // Besides the two formants passed in, a weaker fixed band at 2600 Hz adds the same
            // brightness to every voice.
            float y = f1.Process(src, formant1, 5f) + 0.6f * f2.Process(src, formant2, 6f) + 0.25f * f3.Process(src, 2600f, 8f);
            b[j] += gain * y * envelope(t);
        }
    }

    // =========================================================================================
    // The clips
    // =========================================================================================

    private static void DoorOpen(float[] b, Synth s)
    {
        // The second creak lies over the first with a smaller, higher body. The thud at 1.0 s
        // would last 0.35 s, but the 1.2 s clip ends it after four decay times, when it is nearly
        // gone.
        Creak(b, s, 0.02f, 0.95f, 95f, 0.45f, 1f);
        Creak(b, s, 0.25f, 0.6f, 160f, 0.3f, 0.35f, 1.3f);
        Thud(b, 1.0f, 95f, 60f, 0.05f, 0.25f);
    }

    /// <summary>
    /// The sound of the clip doorClose: a rattle of four knocks, each a click followed 4 ms later
    /// by a wooden strike.
    /// </summary>
    private static void DoorLocked(float[] b, Synth s)
    {
        for (int k = 0; k < 4; k++)
        {
            // The knocks are 0.11 s apart and each moves by at most 0.015 s, so they stay in order
            // and the earliest cannot start before 0.005 s.
            float at = 0.02f + k * 0.11f + s.Range(-0.015f, 0.015f);
            Click(b, s, at, s.Range(1900f, 2400f), 0.9f);
            Strike(b, s, at + 0.004f, new[] { (180f, 0.05f, 1f), (410f, 0.03f, 0.5f) }, 0.9f);
        }
        Thud(b, 0.05f, 110f, 70f, 0.06f, 0.35f);
    }

    /// <summary>
    /// The creak is over at 0.8 s, before the latch clicks at 0.85 s and the leaf lands 20 ms
    /// later.
    /// </summary>
    private static void DoorHeavy(float[] b, Synth s)
    {
        Creak(b, s, 0.0f, 0.8f, 60f, 0.4f, 1f, 0.75f);
        Click(b, s, 0.85f, 2200f, 0.7f);
        Thud(b, 0.87f, 90f, 55f, 0.07f, 0.45f);
        NoiseBurst(b, s, 0.87f, 0.002f, 0.05f, 800f, 0.25f);
    }

    /// <summary>
    /// Two latch movements 0.15 s apart, the second slightly higher in its click and longer in its
    /// ring.
    /// </summary>
    private static void SafeClick(float[] b, Synth s)
    {
        Click(b, s, 0.01f, 3000f, 1f);
        Strike(b, s, 0.012f, new[] { (820f, 0.02f, 1f), (1730f, 0.015f, 0.5f) }, 0.6f);
        Click(b, s, 0.16f, 3400f, 0.8f);
        Strike(b, s, 0.162f, new[] { (760f, 0.03f, 1f), (1510f, 0.02f, 0.5f) }, 0.6f);
    }

    private static void OpenMetal(float[] b, Synth s)
    {
        // a rusty squeak: the same stick-slip as a creak, ringing a metal body, then a clank
        int n = S(0.75f);
        var m1 = new Mode(1150f, 0.05f, 1f);
        var m2 = new Mode(2480f, 0.04f, 0.6f);
        var m3 = new Mode(3920f, 0.03f, 0.4f);
        float phase = 0f;
        for (int i = 0; i < n && i < b.Length; i++)
        {
            float t = i / R;
            // The rate stays between 80 and 400 pulses per second, so the phase always advances.
            // The sine runs about one and a quarter turns in 0.75 s, making the squeak rise, fall
            // and rise again.
            phase += (240f + 120f * Synth.Sine(t * 1.7f) + 40f * s.Noise()) / R;
            float x = 0f;
            if (phase >= 1f) { phase -= 1f; x = s.Range(0.4f, 1f); }
            b[i] += 0.05f * Synth.Window(t, 0.75f, 0.1f, 0.2f) * (m1.Process(x) + m2.Process(x) + m3.Process(x));
        }
        // The clank waits until the squeak's window has closed at 0.75 s; a weaker rebound follows
        // 0.12 s later.
        Strike(b, s, 0.8f, new[] { (410f, 0.4f, 1f), (1130f, 0.25f, 0.6f), (2210f, 0.15f, 0.4f), (3480f, 0.1f, 0.3f) }, 0.9f);
        Strike(b, s, 0.92f, new[] { (430f, 0.2f, 1f), (1180f, 0.12f, 0.5f) }, 0.4f);
    }

    private static void Beep(float[] b, Synth s)
    {
        Tone(b, 0f, 0.13f, 1046f, 0.8f, 0.004f, 0.03f, square: true);
    }

    /// <summary>
    /// Two short notes and a longer, higher third. The thud and click of the bolt fall at 0.3 s,
    /// just after the third note begins.
    /// </summary>
    private static void OpenCode(float[] b, Synth s)
    {
        Tone(b, 0.0f, 0.11f, 880f, 0.6f, 0.004f, 0.03f, square: true);
        Tone(b, 0.13f, 0.11f, 1175f, 0.6f, 0.004f, 0.03f, square: true);
        Tone(b, 0.26f, 0.3f, 1760f, 0.6f, 0.004f, 0.2f, square: true);
        Thud(b, 0.3f, 140f, 80f, 0.06f, 0.6f);
        Click(b, s, 0.3f, 2000f, 0.8f);
    }

    /// <summary>
    /// The main blow is followed by two rebounds at half and a quarter of its strength, then by six
    /// loose clicks scattered between 0.5 and 0.85 s.
    /// </summary>
    private static void DoorCrash(float[] b, Synth s)
    {
        Strike(b, s, 0.0f, new[] { (210f, 0.12f, 1f), (470f, 0.08f, 0.7f), (980f, 0.05f, 0.5f) }, 1f, 0.006f);
        NoiseBurst(b, s, 0.0f, 0.002f, 0.08f, 2500f, 0.6f);
        Thud(b, 0.0f, 90f, 50f, 0.12f, 0.7f);
        Strike(b, s, 0.28f, new[] { (230f, 0.09f, 1f), (520f, 0.06f, 0.6f) }, 0.5f, 0.004f);
        Strike(b, s, 0.45f, new[] { (240f, 0.06f, 1f), (540f, 0.04f, 0.6f) }, 0.25f, 0.003f);
        for (int k = 0; k < 6; k++) Click(b, s, 0.5f + s.Range(0f, 0.35f), s.Range(1200f, 2600f), 0.2f);
    }

    private static void Put(float[] b, Synth s)
    {
        Thud(b, 0f, 160f, 90f, 0.04f, 0.8f);
        NoiseBurst(b, s, 0f, 0.001f, 0.02f, 1400f, 0.6f);
        Click(b, s, 0.005f, 1800f, 0.3f);
    }

    /// <summary>
    /// A click with a hiss opens the container, then three swallows come 0.3 s apart. Each voice
    /// falls from 320 to 212 Hz within 0.12 s, and the last thud ends with the 1.4 s clip.
    /// </summary>
    private static void Drink(float[] b, Synth s)
    {
        Click(b, s, 0.02f, 2600f, 1f);
        NoiseBurst(b, s, 0.02f, 0.005f, 0.12f, 9000f, 0.5f, highpass: 3000f);
        for (int k = 0; k < 3; k++)
        {
            float at = 0.5f + k * 0.3f;
            Voiced(b, s, at, 0.12f, t => 320f - 900f * t, t => Synth.Window(t, 0.12f, 0.01f, 0.06f), 400f, 900f, 0.3f, 0.5f);
            Thud(b, at + 0.02f, 140f, 70f, 0.04f, 0.5f);
        }
    }

    /// <summary>
    /// The creak ends at 0.45 s, leaving a short gap before the knock at 0.5 s.
    /// </summary>
    private static void Cabinet(float[] b, Synth s)
    {
        Creak(b, s, 0f, 0.45f, 120f, 0.35f, 0.9f, 1.1f);
        Strike(b, s, 0.5f, new[] { (290f, 0.06f, 1f), (640f, 0.04f, 0.6f), (1300f, 0.02f, 0.3f) }, 1f, 0.003f);
        Thud(b, 0.5f, 100f, 60f, 0.05f, 0.4f);
    }

    private static void StunGun(float[] b, Synth s)
    {
        var bp = new BandPass();
        var hp = new HighPass();
        int n = Math.Min(b.Length, S(0.65f));
        float phase = 0f, gate = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            phase += (110f + 15f * s.Noise()) / R;
            // At 22050 samples per second, a chance of 0.004 reopens the gate about 88 times a
            // second. It then halves in roughly 460 samples, or 21 ms, so the crackle comes in
            // irregular spits over the steady buzz.
            if (s.Next() < 0.004f) gate = 1f;
            gate *= 0.9985f;
            float buzz = Synth.Square(phase, 0.3f);
            float crackle = bp.Process(s.Noise(), 2800f + 1500f * s.Next(), 3f) * gate;
            float x = hp.Process(0.5f * buzz + 1.5f * crackle, 180f);
            b[i] += x * Synth.Window(t, 0.65f, 0.005f, 0.1f);
        }
    }

    private static void ElectricalReset(float[] b, Synth s)
    {
        Strike(b, s, 0f, new[] { (180f, 0.06f, 1f), (620f, 0.03f, 0.6f), (2100f, 0.015f, 0.4f) }, 1f, 0.004f);
        int n = Math.Min(b.Length, S(1.5f));
        float p1 = 0f, p2 = 0f;
        var lp = new LowPass();
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            // One curve drives both the hum's pitch and its volume, so it sinks as it fades, like
            // a machine running down.
            float fall = MathF.Exp(-t * 1.4f);
            // The first tone falls from 100 Hz towards 40, reaching about 47 at 1.5 s. The second
            // has both of its constants 1.5 times larger, so the interval between the two holds
            // all the way down.
            p1 += (40f + 60f * fall) / R;
            p2 += (60f + 90f * fall) / R;
            float hum = lp.Process(Synth.Saw(p1) * 0.6f + Synth.Saw(p2) * 0.4f, 900f);
            b[i] += 0.5f * hum * fall * Synth.Window(t, 1.5f, 0.02f, 0.2f);
        }
        for (int k = 0; k < 9; k++) Click(b, s, s.Range(0.02f, 0.6f), s.Range(2500f, 4500f), s.Range(0.2f, 0.5f));
    }

    /// <summary>
    /// Both blows use the same resonances, so they sound like one object hit and bouncing. The ring
    /// would outlast the 0.9 s clip and is cut at its end.
    /// </summary>
    private static void MetalHit(float[] b, Synth s)
    {
        (float, float, float)[] bar = { (420f, 0.7f, 1f), (1159f, 0.45f, 0.7f), (2268f, 0.3f, 0.5f), (3751f, 0.18f, 0.35f) };
        Strike(b, s, 0.0f, bar, 1f, 0.002f);
        Strike(b, s, 0.22f, bar, 0.45f, 0.002f);
        Thud(b, 0f, 120f, 70f, 0.05f, 0.3f);
    }

    /// <summary>
    /// Four rising notes start 0.12 s apart and ring over each other. The last is an octave above
    /// the first and is struck harder.
    /// </summary>
    private static void Complete(float[] b, Synth s)
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int k = 0; k < notes.Length; k++) Bell(b, s, k * 0.12f, notes[k], k == notes.Length - 1 ? 1f : 0.75f);
    }

    private static void BreakWood(float[] b, Synth s)
    {
        NoiseBurst(b, s, 0f, 0.0005f, 0.012f, 9000f, 1f, highpass: 1200f);
        Thud(b, 0f, 120f, 55f, 0.09f, 0.9f);
        for (int k = 0; k < 7; k++)
        {
            float at = s.Range(0.005f, 0.35f);
            float pitch = s.Range(0.8f, 1.4f);
            // One pitch factor scales all three resonances, so each splinter keeps its character
            // and only its apparent size varies: 0.8 gives 184, 404 and 768 Hz.
            Strike(b, s, at, new[] { (230f * pitch, 0.07f, 1f), (505f * pitch, 0.05f, 0.6f), (960f * pitch, 0.03f, 0.4f) }, s.Range(0.3f, 0.8f), 0.004f);
        }
        for (int k = 0; k < 10; k++) Click(b, s, 0.3f + s.Range(0f, 0.45f), s.Range(900f, 2400f), s.Range(0.1f, 0.3f));
    }

    private static void WallBreak(float[] b, Synth s)
    {
        NoiseBurst(b, s, 0f, 0.01f, 0.5f, 180f, 1.2f);
        Thud(b, 0f, 75f, 38f, 0.2f, 1f);
        NoiseBurst(b, s, 0f, 0.001f, 0.04f, 5000f, 0.6f, highpass: 600f);
        for (int k = 0; k < 28; k++)
        {
            float u = s.Next();
            // Squaring u crowds the debris towards the start: half of the pieces can be expected
            // before about 0.36 s, though the range runs to 1.33 s. The same u lowers the gain
            // below, so late pieces are also quieter.
            float at = 0.03f + u * u * 1.3f;
            BandNoise(b, s, at, s.Range(0.02f, 0.06f), s.Range(700f, 2800f), s.Range(500f, 2000f), 2f, s.Range(0.2f, 0.6f) * (1.2f - u), 0.002f, 0.02f);
        }
    }

    /// <summary>
    /// A smaller size raises the resonances, shortens the noise and thud, and leaves fewer
    /// fragments. At 0.7 the lowest resonance moves from 183 to about 261 Hz and 14 shards become
    /// 9, as the count is truncated. The size must be above zero, because frequencies are divided
    /// by it.
    /// </summary>
    private static void CrashInto(float[] b, Synth s, float size)
    {
        NoiseBurst(b, s, 0f, 0.002f, 0.25f * size, 6000f, 1f);
        Thud(b, 0f, 90f, 40f, 0.25f * size, 1f);
        Strike(b, s, 0.002f, new[] { (183f / size, 0.5f, 1f), (471f / size, 0.35f, 0.7f), (1133f / size, 0.25f, 0.5f), (2214f / size, 0.15f, 0.35f) }, 0.9f, 0.01f);
        for (int k = 0; k < (int)(14 * size); k++)
            Tone(b, 0.08f + s.Range(0f, 0.8f), s.Range(0.03f, 0.09f), s.Range(3000f, 6500f), s.Range(0.03f, 0.1f), 0.001f, 0.05f);
        for (int k = 0; k < 10; k++) Click(b, s, 0.1f + s.Range(0f, 0.9f * size), s.Range(800f, 2500f), s.Range(0.15f, 0.4f));
    }

    private static void Kick(float[] b, Synth s)
    {
        NoiseBurst(b, s, 0f, 0.001f, 0.03f, 2500f, 0.9f);
        Thud(b, 0f, 110f, 45f, 0.09f, 1f);
        NoiseBurst(b, s, 0.005f, 0.002f, 0.08f, 400f, 0.6f);
    }

    private static void DeathSting(float[] b, Synth s)
    {
        float[] cluster = { 110f, 116.5f, 155.6f, 164.8f, 233.1f, 246.9f };
        var phases = new float[cluster.Length];
        var lp = new LowPass();
        int n = Math.Min(b.Length, S(2.5f));
        float screech = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float x = 0f;
            for (int k = 0; k < cluster.Length; k++)
            {
                // Each note wavers by 0.3 percent at its own speed, from 3 to 8 turns a second, so
                // the close-lying notes grind against each other unevenly.
                phases[k] += cluster[k] * (1f + 0.003f * Synth.Sine(t * (3f + k))) / R;
                x += Synth.Saw(phases[k]);
            }
            // The low-pass closes from 4800 Hz towards 300 and is near 800 after one second,
            // turning the bright stab dark.
            float cutoff = 300f + 4500f * MathF.Exp(-t * 2.2f);
            float y = lp.Process(x / cluster.Length, cutoff) * Synth.AttackDecay(t, 0.015f, 0.9f);
            screech += (1760f + 40f * Synth.Sine(t * 7f)) / R;
            y += 0.12f * Synth.Sine(screech) * Synth.AttackDecay(t, 0.05f, 0.6f);
            // Only the chord and the screech pass through Soft. The thud and the noise burst are
            // added after the loop and keep their own shape.
            b[i] += Synth.Soft(2.2f * y);
        }
        Thud(b, 0f, 70f, 30f, 0.4f, 0.9f);
        NoiseBurst(b, s, 0f, 0.002f, 0.15f, 3000f, 0.5f);
    }

    private static void DropBody(float[] b, Synth s)
    {
        Thud(b, 0f, 75f, 35f, 0.18f, 1f);
        NoiseBurst(b, s, 0f, 0.002f, 0.1f, 600f, 0.8f);
        Thud(b, 0.2f, 70f, 40f, 0.08f, 0.45f);
        NoiseBurst(b, s, 0.2f, 0.002f, 0.05f, 500f, 0.35f);
    }

    private static void DeathMe(float[] b, Synth s)
    {
        // Two double beats, 0.75 s apart, the second pair at half strength.
        for (int k = 0; k < 2; k++)
        {
            float at = k * 0.75f;
            Thud(b, at, 65f, 40f, 0.07f, 1f / (k + 1));
            Thud(b, at + 0.2f, 55f, 35f, 0.08f, 0.7f / (k + 1));
        }
        // A high ringing tone fades in as the beats stop. It runs from 1.3 to 2.55 s, just inside
        // the 2.6 s clip.
        int start = S(1.3f), n = S(1.25f);
        float phase = 0f;
        for (int i = 0; i < n && start + i < b.Length; i++)
        {
            float t = i / R;
            phase += 3900f / R;
            b[start + i] += 0.12f * Synth.Sine(phase) * Synth.Window(t, 1.25f, 0.3f, 0.8f);
        }
        BandNoise(b, s, 1.2f, 1.3f, 400f, 150f, 1.5f, 0.35f, 0.3f, 0.8f);
    }

    private static void Laugh(float[] b, Synth s, float f0, int syllables, float spacing, float formant1, float formant2)
    {
        for (int k = 0; k < syllables; k++)
        {
            // The jitter is a share of k * spacing, so it grows along the laugh: with a spacing of
            // 0.15 s, syllable 8 may move by 0.12 s. Syllables that come to overlap simply add.
            float at = 0.03f + k * spacing * (1f + 0.1f * s.Noise());
            float len = spacing * 0.85f;
            // Later syllables sink in pitch and level. For 290 Hz and nine syllables, the first is
            // centred on about 334 Hz and the last on 243, before the 5 percent jitter. The float
            // factor comes first, which keeps k / syllables from becoming an integer division.
            float pitch = f0 * (1.15f - 0.35f * k / syllables) * (1f + 0.05f * s.Noise());
            float level = 1f - 0.5f * k / syllables;
            // a breathy "h" and then the voiced "a", with a wobble in the voice
            BandNoise(b, s, at, 0.035f, 1500f, 1200f, 1.2f, 0.25f * level, 0.005f, 0.02f);
            Voiced(b, s, at + 0.02f, len,
                t => pitch * (1f + 0.06f * Synth.Sine(t * 18f) - 0.4f * t),
                t => level * Synth.Window(t, len, 0.012f, len * 0.6f),
                formant1, formant2, 0.35f, 0.9f);
        }
    }

    private static void Whistle(float[] b, Synth s)
    {
        var lp = new LowPass();
        int n = Math.Min(b.Length, S(1.25f));
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            // Three glides: up from 1300 to 2500 Hz by 0.3 s, down to 1800 by 0.45 s, then up to
            // 2700 by 0.85 s. Neighbouring pieces share their end values, so changing one of them
            // means changing the next as well.
            float f = t < 0.3f ? 1300f + 1200f * Synth.Smooth(t / 0.3f)
                : t < 0.45f ? 2500f - 700f * Synth.Smooth((t - 0.3f) / 0.15f)
                : 1800f + 900f * Synth.Smooth((t - 0.45f) / 0.4f);
            f *= 1f + 0.01f * Synth.Sine(t * 6f);
            phase += f / R;
            // Two breaths with separate windows. Between 0.4 and 0.45 s the second window is given
            // a negative time, so Window has to accept one.
            float env = t < 0.4f ? Synth.Window(t, 0.4f, 0.04f, 0.06f) : Synth.Window(t - 0.45f, 0.8f, 0.04f, 0.3f);
            b[i] += env * (Synth.Sine(phase) + 0.15f * lp.Process(s.Noise(), 3000f));
        }
    }

    private static void Bark(float[] b, Synth s, float at, float pitch, float gain, float length = 0.16f)
    {
        // The voice falls from 1.25 to 0.65 of its pitch, so 440 Hz goes from 550 to 286. The
        // formants are multiples of the pitch, which makes a higher bark sound like a smaller
        // animal.
        Voiced(b, s, at, length,
            t => pitch * (1.25f - 0.6f * t / length),
            t => Synth.AttackDecay(t, 0.006f, length * 0.35f),
            pitch * 1.6f, pitch * 4f, 0.8f, gain);
        NoiseBurst(b, s, at, 0.003f, 0.03f, 3000f, 0.25f * gain);
    }

    private static void Growl(float[] b, Synth s, float at, float length, float gain)
    {
        int start = S(at), n = S(length);
        var bp = new BandPass();
        var bp2 = new BandPass();
        float phase = 0f, pulse = 0f;
        for (int i = 0; i < n; i++)
        {
            int j = start + i;
            if (j >= b.Length) break;
            float t = i / R;
            // This slow phase opens and closes the volume 22 to 34 times a second, which gives the
            // growl its roll; the tone itself moves between 75 and 95 Hz.
            pulse += (28f + 6f * Synth.Sine(t * 2.3f)) / R;
            phase += (85f + 10f * Synth.Sine(t * 3.1f)) / R;
            float am = 0.5f + 0.5f * Synth.Sine(pulse);
            float src = Synth.Saw(phase) * 0.7f + s.Noise() * 0.6f;
            float y = bp.Process(src, 380f, 3f) + 0.5f * bp2.Process(src, 950f, 4f);
            b[j] += gain * y * am * Synth.Window(t, length, 0.05f, 0.1f);
        }
    }

    private static void DogVoice(float[] b, Synth s)
    {
        float[] at = { 0.02f, 0.34f, 0.62f, 1.1f };
        for (int k = 0; k < at.Length; k++) Bark(b, s, at[k], s.Range(380f, 440f), 1f - 0.15f * k);
        // far away: soften the whole thing
        var lp = new LowPass();
        // Replaces the samples instead of adding to them, so it must come after the barks.
        // Anything mixed in later would escape the softening.
        for (int i = 0; i < b.Length; i++) b[i] = lp.Process(b[i], 1800f);
    }

    /// <summary>
    /// The first growl is still fading when the first bark starts at 0.5 s, and the second growl
    /// takes over after the last bark, ending at 1.35 s of 1.4.
    /// </summary>
    private static void DogAttack(float[] b, Synth s)
    {
        Growl(b, s, 0f, 0.55f, 0.9f);
        Bark(b, s, 0.5f, 520f, 1.2f, 0.14f);
        Bark(b, s, 0.72f, 560f, 1.2f, 0.14f);
        Growl(b, s, 0.85f, 0.5f, 1f);
        NoiseBurst(b, s, 0.9f, 0.003f, 0.06f, 2500f, 0.4f);
    }

    private static void Dogs(float[] b, Synth s)
    {
        for (int k = 0; k < 9; k++)
        {
            float at = s.Range(0.02f, 2.25f);
            // The remainder of k picks one of three separate pitch ranges, three barks each, so
            // the clip sounds like three animals of different size barking at random moments.
            float pitch = k % 3 == 0 ? s.Range(300f, 350f) : k % 3 == 1 ? s.Range(420f, 480f) : s.Range(540f, 620f);
            Bark(b, s, at, pitch, s.Range(0.5f, 1f));
        }
        Growl(b, s, 0.8f, 0.8f, 0.35f);
    }

    private static void Step(float[] b, Synth s, float pitch, float brightness)
    {
        Thud(b, 0f, pitch, pitch * 0.6f, 0.05f, 1f);
        NoiseBurst(b, s, 0f, 0.002f, 0.025f, brightness, 0.7f);
        Strike(b, s, 0.002f, new[] { (pitch * 3.1f, 0.03f, 1f), (pitch * 7.3f, 0.015f, 0.5f) }, 0.5f, 0.003f);
        // The draw comes from the clip's seeded stream, so a given footstep clip either has its
        // creak at every playing or not at all. Changing the noise layers above can switch it on
        // or off.
        if (s.Next() < 0.5f) Creak(b, s, 0.04f, 0.1f, 90f, 0.2f, 0.15f, 1.2f);
    }

    private static void LandThud(float[] b, Synth s)
    {
        Thud(b, 0f, 85f, 40f, 0.12f, 1f);
        NoiseBurst(b, s, 0f, 0.002f, 0.06f, 700f, 0.8f);
        Strike(b, s, 0.003f, new[] { (260f, 0.05f, 1f), (610f, 0.03f, 0.5f) }, 0.4f, 0.004f);
    }

    /// <summary>
    /// The band sweeps upwards with a slow attack, so it reads as moving air; the short burst marks
    /// the push from the floor.
    /// </summary>
    private static void JumpSwoosh(float[] b, Synth s)
    {
        BandNoise(b, s, 0f, 0.22f, 700f, 1900f, 1.5f, 0.9f, 0.06f, 0.12f);
        NoiseBurst(b, s, 0f, 0.002f, 0.02f, 1000f, 0.3f);
    }

    private static void DragLoop(float[] b, Synth s)
    {
        var lp = new LowPass();
        var bp = new BandPass();
        float bump = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / R;
            // A chance of 6 / R per sample gives about six bumps a second on average, whatever the
            // rate. Each then halves in about a tenth of a second at 22050 Hz.
            if (s.Next() < 6f / R) bump = s.Range(0.5f, 1f);
            bump *= 0.9997f;
            // Ranges from 0.1 to 1, so the scraping never stops completely. It moves the filter
            // between 540 and 900 Hz as well as the loudness, making harder scrapes brighter.
            float scrape = 0.55f + 0.25f * Synth.Sine(t * 0.9f) + 0.2f * Synth.Sine(t * 2.3f + 0.3f);
            float x = lp.Process(s.Noise(), 500f + 400f * scrape) * scrape + 0.4f * bp.Process(s.Noise(), 1400f, 2f) * bump;
            b[i] += x;
        }
    }

    private static void RadioLoop(float[] b, Synth s)
    {
        // an old waltz in A minor heard through a small speaker: lead, bass, crackle and wow
        int[] melody = { 69, 72, 76, 74, 72, 71, 69, 64, 65, 69, 72, 71, 69, 68, 69, -1, 76, 74, 72, 71, 72, 74, 76, 77, 76, 72, 69, 71, 72, 71, 69, -1 };
        int[] bass = { 45, 45, 45, 52, 52, 52, 41, 41, 41, 40, 40, 40, 45, 45, 45, 40 };
        // The 32 steps share 8 s, 0.25 s each, and every bass entry lasts two steps. The bass list
        // must stay half as long as the melody, and the 8 here and below must match the clip's
        // length in Table.
        float beat = 8f / melody.Length;
        float lead = 0f, low = 0f;
        var band = new BandPass();
        var hp = new HighPass();
        var crackleLp = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / R;
            // The buffer holds 8.25 s. Wrapping the time makes the extra quarter second play the
            // first step again, so the overlap continues into the start of the tune.
            float tl = t % 8f;
            // The Min keeps a rounding error at the very end of the tune from indexing past the
            // last step.
            int step = Math.Min(melody.Length - 1, (int)(tl / beat));
            float inNote = tl - step * beat;
            float wow = 1f + 0.004f * Synth.Sine(t * 0.7f);
            float x = 0f;
            int note = melody[step];
            // An entry of -1 is a rest: the lead adds nothing and its phase stands still.
            if (note > 0)
            {
                // Note 69 is 440 Hz and 12 steps double the frequency, so 72 gives about 523 Hz
                // and 45 gives 110. The slow wow factor bends lead and bass together.
                lead += 440f * MathF.Pow(2f, (note - 69) / 12f) * wow / R;
                x += 0.5f * (Synth.Triangle(lead) + 0.3f * Synth.Square(lead)) * Synth.AttackDecay(inNote, 0.01f, 0.35f);
            }
            int bstep = Math.Min(bass.Length - 1, (int)(tl / (beat * 2f)));
            float inBass = tl - bstep * beat * 2f;
            low += 440f * MathF.Pow(2f, (bass[bstep] - 69) / 12f) * wow / R;
            x += 0.45f * Synth.Triangle(low) * Synth.AttackDecay(inBass, 0.01f, 0.4f);
            // Cutting below 250 Hz and then keeping a band around 1200 Hz gives the small-speaker
            // sound. Crackle and hiss are added afterwards, so they do not pass through it.
            float speaker = band.Process(hp.Process(x, 250f), 1200f, 0.7f) * 2.5f;
            float crackle = s.Next() < 0.0015f ? s.Noise() * 2f : 0f;
            float hiss = 0.04f * s.Noise();
            b[i] += Synth.Soft(speaker + crackleLp.Process(crackle, 5000f) + hiss);
        }
    }

    private static void EngineLoop(float[] b, Synth s)
    {
        var lp = new LowPass();
        var lp2 = new LowPass();
        float phase = 0f, amp = 1f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / R;
            phase += 28f * (1f + 0.02f * Synth.Sine(t * 0.5f)) / R;
            // Each firing cycle gets its own strength, which makes the idle slightly uneven.
            if (phase >= 1f) { phase -= 1f; amp = s.Range(0.75f, 1f); }
            // The burst is strongest as the cycle starts and has dropped to about a thousandth by
            // its end, so the next one stands out.
            float firing = MathF.Exp(-phase * 7f) * amp;
            float rumble = lp.Process(firing + 0.15f * s.Noise(), 320f);
            float rattle = lp2.Process(s.Noise(), 1500f) * firing * 0.15f;
            // The sine makes exactly two turns per cycle, so taking 1 off the phase at the wrap
            // causes no jump in it.
            b[i] += rumble * 2f + rattle + 0.3f * Synth.Sine(phase * 2f) * 0.2f;
        }
    }

    private static void AmbientLoop(float[] b, Synth s)
    {
        var wind = new BandPass();
        var wind2 = new BandPass();
        var lp = new LowPass();
        float p1 = 0f, p2 = 0f, p3 = 0f, p4 = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / R;
            p1 += 55f / R;
            // Lying 0.35 Hz from the first tone, this one drifts in and out of step with it and
            // makes the drone swell about every 2.9 s.
            p2 += 55.35f / R;
            p3 += 82.6f / R;
            p4 += 116.3f / R;
            float drone = 0.5f * Synth.Sine(p1) + 0.5f * Synth.Sine(p2) + 0.25f * Synth.Sine(p3) * (0.6f + 0.4f * Synth.Sine(t * 0.125f))
                + 0.12f * Synth.Sine(p4) * (0.5f + 0.5f * Synth.Sine(t * 0.25f + 0.2f));
            // The slow movements run at 0.125, 0.25 and 0.375 turns a second: one, two and three
            // full turns in 8 s. They are back at their starting point when the loop joins, so
            // other speeds or another clip length would make the swells jump there.
            float gust = 0.5f + 0.5f * Synth.Sine(t * 0.125f + 0.6f);
            // The gust raises the wind's centre from 260 to 480 Hz and its loudness together. The
            // floor of 0.3 leaves some air between gusts.
            float air = wind.Process(s.Noise(), 260f + 220f * gust, 2.5f) * (0.3f + 0.5f * gust)
                + 0.3f * wind2.Process(s.Noise(), 900f + 300f * Synth.Sine(t * 0.375f), 4f) * gust;
            b[i] += lp.Process(drone, 400f) * 0.8f + air * 0.9f;
        }
    }
}
