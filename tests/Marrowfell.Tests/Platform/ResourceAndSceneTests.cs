/*
 * Checks resource templates, scene switching, sound playback and seeded random numbers against a
 * running engine. Each test builds its own engine, so registrations and objects do not carry over
 * between tests; the one thing shared is a static field, which the scene-load test writes. Tests
 * then move time on by hand with Step or Seconds, and read the result from the object tree, the
 * log or the recorded audio.
 */
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Platform;

public class ResourceAndSceneTests
{
    public static int ClassWideChannel;

    private static Engine EngineWithTwoScenes()
    {
        Engine e = TestSupport.NewEngine();
        // Keeper carries the survive flag and A does not, so a later load of scene two must remove
        // one and leave the other.
        e.Scenes.Register("one", en => { en.CreateObject("A"); en.CreateObject("Keeper").SurvivesSceneLoad = true; });
        e.Scenes.Register("two", en => en.CreateObject("B"));
        e.Resources.Register("UI/panel", en =>
        {
            SceneObject o = en.CreateObject("panel template");
            o.LocalPosition = new Vector3(3, 4, 0);
            en.CreateObject("label", o);
            return o;
        });
        return e;
    }

    [Fact]
    public void InstantiatedTemplateTakesItsNameAndParentAndKeepsItsOwnLayout()
    {
        Engine e = EngineWithTwoScenes();
        SceneObject canvas = e.CreateObject("Canvas");
        // The offset separates local from world placement: if instantiating kept the template's
        // world position, the local x would come out as 3 - 100 = -97 instead of 3.
        canvas.Position = new Vector3(100, 0, 0);
        SceneObject a = e.Resources.Instantiate("UI/panel", "PanelLoad", canvas);
        SceneObject b = e.Resources.Instantiate("UI/panel");

        Assert.Equal("PanelLoad", a.Name);
        Assert.Same(canvas, a.Parent);
        Assert.Equal(new Vector3(3, 4, 0), a.LocalPosition);
        Assert.NotSame(a, b);
        Assert.NotNull(a.FindChild("label"));
    }

    [Fact]
    public void UnknownTemplateIsLoggedAndGivesAnEmptyObject()
    {
        Engine e = TestSupport.NewEngine();
        SceneObject o = e.Resources.Instantiate("UI/none", "x");
        Assert.Equal("x", o.Name);
        Assert.True(e.Log.Contains("UI/none"));
    }

    [Fact]
    public void SceneLoadHappensAtTheEndOfTheFrameAndKeepsSurvivorsAndStatics()
    {
        Engine e = EngineWithTwoScenes();
        e.LoadSceneNow("one");
        ClassWideChannel = 7;
        string? sceneDuringFrame = null;
        e.CreateObject("loader").AddComponent<Probe>(p => p.OnFrameAction = _ =>
        {
            // The name is read right after Load, within the same frame, so it still shows "one";
            // the swap is visible only once Step has returned. The frame check limits the request
            // to frame 1.
            if (e.Time.FrameCount == 1) { e.Scenes.Load("two"); sceneDuringFrame = e.Scenes.ActiveSceneName; }
        });
        e.Step(TestSupport.Frame);

        Assert.Equal("one", sceneDuringFrame);
        Assert.Equal("two", e.Scenes.ActiveSceneName);
        Assert.Null(e.Find("A"));
        Assert.Null(e.Find("loader"));
        Assert.NotNull(e.Find("B"));
        Assert.NotNull(e.Find("Keeper"));
        Assert.Equal(7, ClassWideChannel);
    }

    [Fact]
    public void UnknownSceneIsRefusedWithALogLineAndTheSceneStays()
    {
        Engine e = EngineWithTwoScenes();
        e.LoadSceneNow("one");
        Assert.False(e.Scenes.Load("nowhere"));
        // A full frame is run because an accepted load takes effect at the frame's end; checking
        // earlier would pass even if the swap were pending.
        e.Step(TestSupport.Frame);
        Assert.Equal("one", e.Scenes.ActiveSceneName);
        Assert.True(e.Log.Contains("nowhere"));
    }

    [Fact]
    public void SoundTemplatePlaysWhenMadeAndRemovesItselfAfterItsClip()
    {
        Engine e = TestSupport.NewEngine();
        e.Audio.RegisterClip("doorOpen", 0.5f);
        SoundTemplates.Register(e.Resources, "Sound/doorOpen", "doorOpen", 0.8f);
        e.Resources.Instantiate("Sound/doorOpen");
        Assert.Equal(1, e.Audio.CountPlayed("doorOpen"));
        Assert.Equal(0.8f, e.Audio.History[^1].Volume, 3);
        // 0.3 s is inside the 0.5 s clip, so the object must still exist; the next 0.5 s brings
        // the total to 0.8 s, past the end.
        e.Seconds(0.3f);
        Assert.NotNull(e.Find("Sound/doorOpen"));
        e.Seconds(0.5f);
        Assert.Null(e.Find("Sound/doorOpen"));
    }

    [Fact]
    public void AudioSourcePlaysLoopsAndStops()
    {
        Engine e = TestSupport.NewEngine();
        e.Audio.RegisterClip("step1", 0.2f);
        var backend = (RecordingAudioBackend)e.Audio.Backend;
        AudioSource s = e.CreateObject("feet").AddComponent<AudioSource>(a => a.Clip = "step1");
        s.Volume = 0.5f;
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(("step1", 0.5f, false), backend.Played[^1]);
        e.Seconds(0.25f);
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Play();
        // One second is five lengths of the 0.2 s clip, so only looping keeps the source playing.
        e.Seconds(1f);
        Assert.True(s.IsPlaying);
        s.Owner.SetActive(false);
        Assert.False(s.IsPlaying);
        s.PlayOneShot("step1", 0.5f);
        // The one-shot scale multiplies the source volume, 0.5 * 0.5 = 0.25, and the sound reaches
        // the backend even though the owner is inactive.
        Assert.Equal(0.25f, backend.Played[^1].volume, 3);
    }

    [Fact]
    public void SeededRandomRepeatsAndStaysInItsRange()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        int[] xs = Enumerable.Range(0, 200).Select(_ => a.Range(0, 10)).ToArray();
        int[] ys = Enumerable.Range(0, 200).Select(_ => b.Range(0, 10)).ToArray();
        Assert.Equal(xs, ys);
        // The upper bound is exclusive: Range(0, 10) yields 0 to 9, while equal bounds return that
        // bound, as with 5 and 5 below.
        Assert.All(xs, x => Assert.InRange(x, 0, 9));
        Assert.Contains(9, xs);
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(new EngineRandom(7).ClockRange(0, 1000), new EngineRandom(7).ClockRange(0, 1000));
    }
}
