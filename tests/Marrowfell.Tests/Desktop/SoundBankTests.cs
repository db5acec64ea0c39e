/*
 * Checks the clips of SoundBank as raw samples and as sounds played by the engine. The first two
 * tests call Generate and measure the arrays, with the engine's audio registry as the reference
 * for names and lengths. The last one instantiates each sound template over a recording backend
 * and steps the engine until the object should be gone.
 */
using Marrowfell.Game;
using Marrowfell.Game.Audio;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Desktop;

[Collection("GlobalState")]
public class SoundBankTests
{
    [Fact]
    public void EveryClipIsAudibleBoundedAndAsLongAsRegistered()
    {
        var audio = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = Path.GetTempPath() }).Audio;
        // Faults are gathered over the whole bank, so one run names each failing clip instead of
        // stopping at the first.
        var problems = new List<string>();
        foreach (string clip in SoundBank.Names)
        {
            float[] s = SoundBank.Generate(clip)!;
            if (!audio.HasClip(clip)) problems.Add($"{clip}: not registered");
            // Length is in seconds: a clip of 0.5 s must hold half of SampleRate samples, rounded.
            if (s.Length != (int)MathF.Round(audio.Length(clip) * SoundBank.SampleRate)) problems.Add($"{clip}: {s.Length} samples for {audio.Length(clip)} s");
            if (s.Any(x => !float.IsFinite(x) || x < -1f || x > 1f)) problems.Add($"{clip}: a sample outside -1..1");
            // Root mean square, summed in double to limit rounding error; a full-scale sine gives
            // about 0.707.
            double rms = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
            if (rms < 0.01) problems.Add($"{clip}: nearly silent (rms {rms:F4})");
            if (!s.SequenceEqual(SoundBank.Generate(clip)!)) problems.Add($"{clip}: differs between two runs");
        }
        Assert.Empty(problems);
        Assert.True(SoundBank.Footsteps.Length >= 4);
        foreach (string clip in SoundBank.Footsteps.Concat(new[] { SoundBank.Land, SoundBank.Jump, SoundBank.Drag, SoundBank.Radio, SoundBank.CarEngine, SoundBank.Ambient }))
            Assert.True(SoundBank.Has(clip), clip);
        Assert.Null(SoundBank.Generate("no such clip"));
    }

    [Fact]
    public void LoopsJoinWithoutAJumpAndOneShotsStartAndEndQuietly()
    {
        foreach (string clip in SoundBank.Names)
        {
            float[] s = SoundBank.Generate(clip)!;
            if (SoundBank.IsLoop(clip))
            {
                // A loop plays its last sample and then its first, so that step may be no larger
                // than the largest one already inside the clip.
                float largestStep = 0f;
                for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
                Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep + 1e-6f, $"{clip}: the seam jumps by {Math.Abs(s[0] - s[^1])}");
            }
            else
            {
                Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{clip} clicks at an end");
            }
        }
    }

    [Fact]
    public void EverySoundTemplatePlaysItsClipOnceAndRemovesItself()
    {
        var backend = new RecordingAudioBackend();
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = Path.GetTempPath(), AudioBackend = backend });
        e.LoadFixture(_ => { });
        foreach ((string path, string clip) in SoundBank.Templates)
        {
            Assert.True(e.Resources.Exists(path), path);
            // Emptied before each template, so Played can hold only the clip this one starts.
            backend.Clear();
            SceneObject o = e.Resources.Instantiate(path);
            e.Frames(1);
            Assert.Equal(new[] { clip }, backend.Played.Select(p => p.clip));
            Assert.True(SoundBank.Has(clip) && e.Audio.HasClip(clip), clip);
            e.Seconds(SoundBank.Length(clip) + 0.3f);
            Assert.True(o.IsDestroyed, $"{path} is still there after its sound");
        }
    }
}
