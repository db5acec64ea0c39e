/*
 * Checks what volume reaches the audio device and what a time scale of zero stops. The first test
 * puts a recording backend under the engine and follows one ambience loop and some effect sounds
 * through volume changes and a pause. The second lets a ball fall, freezes time and compares the
 * game clock with the unscaled one.
 */
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Platform;

/// <summary>Category and master volumes on the way to the device, and the engine's time scale.</summary>
public class AudioVolumeAndPauseTests
{
    /// <summary>Remembers the last volume the device was given for each handle.</summary>
    private sealed class VolumeBackend : IAudioBackend
    {
        /// <summary>
        /// Handles count upwards from 1, so the highest key belongs to the sound started last; the
        /// tests find new sounds that way. Stopped handles are removed, and a later SetVolume on
        /// them is ignored.
        /// </summary>
        public readonly Dictionary<int, float> Volume = new();
        private int _next;
        public int Play(string clip, float volume, bool loop) { Volume[++_next] = volume; return _next; }
        public void Stop(int handle) => Volume.Remove(handle);
        public void SetVolume(int handle, float volume) { if (Volume.ContainsKey(handle)) Volume[handle] = volume; }
    }

    [Fact]
    public void ASoundPlaysAtItsVolumeTimesItsCategoryTimesTheMasterAndChangesApplyToPlayingLoops()
    {
        var backend = new VolumeBackend();
        var e = new Engine(new EngineOptions { AudioBackend = backend, SaveDirectory = Path.GetTempPath() });
        e.Audio.RegisterClip("hum", 2f, AudioCategory.Ambience);
        // No category is given, and the sound later falls silent with EffectsVolume, so effects
        // are the default.
        e.Audio.RegisterClip("bang", 0.5f);
        AudioSource hum = e.CreateObject("radio").AddComponent<AudioSource>(s => { s.Clip = "hum"; s.Loop = true; s.Volume = 0.5f; });
        hum.Play();
        int loop = backend.Volume.Keys.Single();

        // The loop follows source × category × master: 0.5 × 1 × 0.5 = 0.25, then 0.5 × 0.2 × 0.5
        // = 0.05. The effects volume leaves it alone, and a source volume of 1 gives 0.1.
        e.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.25f, backend.Volume[loop], 4);
        e.Audio.AmbienceVolume = 0.2f;
        Assert.Equal(0.05f, backend.Volume[loop], 4);
        e.Audio.EffectsVolume = 0f;
        Assert.Equal(0.05f, backend.Volume[loop], 4);
        hum.Volume = 1f;
        Assert.Equal(0.1f, backend.Volume[loop], 4);

        AudioSource bang = e.CreateObject("box").AddComponent<AudioSource>(s => s.Clip = "bang");
        bang.Play();
        Assert.Equal(0f, backend.Volume[backend.Volume.Keys.Max()]);
        // NaN would spoil every product, so the setter turns it into full volume.
        e.Audio.MasterVolume = float.NaN;
        Assert.Equal(1f, e.Audio.MasterVolume);

        // Paused: effect loops (footsteps) fall silent, the ambience plays on, and both come back.
        e.Audio.EffectsVolume = 1f;
        AudioSource steps = e.CreateObject("feet").AddComponent<AudioSource>(s => { s.Clip = "bang"; s.Loop = true; });
        steps.Play();
        int stepLoop = backend.Volume.Keys.Max();
        e.TimeScale = 0f;
        Assert.Equal(0f, backend.Volume[stepLoop]);
        Assert.Equal(0.2f, backend.Volume[loop], 4);
        e.TimeScale = 1f;
        Assert.Equal(1f, backend.Volume[stepLoop]);
    }

    [Fact]
    public void ATimeScaleOfZeroStopsTimeAndPhysicsButInputAndFramesGoOn()
    {
        Engine e = TestSupport.NewEngine();
        SceneObject ball = null!;
        e.LoadFixture(en =>
        {
            ball = en.CreateObject("ball");
            ball.Position = new Vector3(0f, 5f, 0f);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>();
        });
        // The ball must already be falling, or its standing still under the pause would prove
        // nothing.
        e.Frames(10);
        e.TimeScale = 0f;
        Assert.True(e.Paused);
        float now = e.Time.Now;
        double real = e.Time.UnscaledNow;
        Vector3 at = ball.Position;
        e.Input.SetKey(Key.Q, true);
        e.Frames(30);
        Assert.Equal(now, e.Time.Now);
        Assert.Equal(at, ball.Position);
        Assert.True(e.Input.GetKey(Key.Q));
        // The unscaled clock has to gain exactly the 30 frames that the game clock skipped.
        Assert.Equal(real + 30 * TestSupport.Frame, e.Time.UnscaledNow, 4);

        e.TimeScale = 1f;
        e.Frames(10);
        Assert.True(ball.Position.Y < at.Y);
    }
}
