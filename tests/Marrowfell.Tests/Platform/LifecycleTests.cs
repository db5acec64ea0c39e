/*
 * Checks when the engine calls a component's methods: creation, enabling, start, frames, physics
 * steps, disabling and destruction. Each test makes its own engine, hangs probes on objects, steps
 * frames and then reads what the probes recorded, so no state passes from one test to the next.
 * Faults are tested the same way, through the engine's fault count and its log. The order of calls
 * within a test matters, because some effects come at once and others wait for the next step or
 * the end of the frame.
 */
using Marrowfell.Platform;

namespace Marrowfell.Tests.Platform;

public class LifecycleTests
{
    [Fact]
    public void ComponentIsCreatedAndEnabledAtOnceThenStartsBeforeItsFirstFrame()
    {
        Engine e = TestSupport.NewEngine();
        Probe p = e.CreateObject("o").AddComponent<Probe>();
        Assert.Equal(new[] { "created", "enabled" }, p.Calls);

        // Just the first four entries are compared, so whatever the probe records after its first
        // frame call does not matter here.
        e.Step(TestSupport.Frame);
        Assert.Equal(new[] { "created", "enabled", "start", "frame" }, p.Calls.Take(4));
    }

    [Fact]
    public void ObjectMadeDuringAFrameStartsBeforeItsOwnFirstFrame()
    {
        Engine e = TestSupport.NewEngine();
        Probe? spawned = null;
        e.CreateObject("spawner").AddComponent<Probe>(p => p.OnFrameAction = self =>
        {
            // The null check lets the spawner make one child, in its first frame, though its
            // action runs again in the second step.
            if (spawned == null) spawned = e.CreateObject("child").AddComponent<Probe>();
        });
        e.Step(TestSupport.Frame);
        Assert.NotNull(spawned);
        Assert.DoesNotContain("frame", spawned!.Calls);
        e.Step(TestSupport.Frame);
        // IndexOf gives -1 for a missing entry, so start >= 0 together with frame > start proves
        // that both calls came, in that order.
        int start = spawned.Calls.IndexOf("start"), frame = spawned.Calls.IndexOf("frame");
        Assert.True(start >= 0 && frame > start, string.Join(",", spawned.Calls));
    }

    [Fact]
    public void DisabledComponentsAndInactiveObjectsDoNotRunAndNotifyTheirChanges()
    {
        Engine e = TestSupport.NewEngine();
        SceneObject parent = e.CreateObject("parent");
        Probe child = e.CreateObject("child", parent).AddComponent<Probe>();
        Probe off = e.CreateObject("off").AddComponent<Probe>(p => p.Enabled = false);
        e.Step(TestSupport.Frame);
        Assert.Equal(1, child.Frames);
        Assert.Equal(0, off.Frames);
        Assert.DoesNotContain("start", off.Calls);

        // The child is told at once, without a step in between: its last entry is already
        // "disabled" when SetActive returns.
        parent.SetActive(false);
        Assert.Equal("disabled", child.Calls[^1]);
        e.Frames(3);
        Assert.Equal(1, child.Frames);

        parent.SetActive(true);
        off.Enabled = true;
        e.Step(TestSupport.Frame);
        Assert.Equal(2, child.Frames);
        Assert.Equal(1, off.Frames);
        // Switching the parent off and on again resumes the frames but does not start the child a
        // second time.
        Assert.Equal(1, child.Calls.Count(c => c == "start"));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        Engine e = TestSupport.NewEngine();
        SceneObject victim = e.CreateObject("victim");
        Probe vp = victim.AddComponent<Probe>();
        SceneObject child = e.CreateObject("victimChild", victim);
        bool foundDuringFrame = false;
        e.CreateObject("killer").AddComponent<Probe>(p => p.OnFrameAction = _ =>
        {
            // The search comes right after Destroy in the second frame and still finds the victim;
            // the checks below run after that frame has ended.
            if (e.Time.FrameCount == 2) { e.Destroy(victim); foundDuringFrame = e.Find("victim") != null; }
        });
        e.Frames(2);
        Assert.True(foundDuringFrame);
        Assert.Null(e.Find("victim"));
        Assert.Null(e.FindIncludingInactive("victimChild"));
        Assert.True(child.IsDestroyed);
        Assert.Equal("destroyed", vp.Calls[^1]);
        // The count is kept so that two more frames can show that the destroyed probe gets no
        // further calls.
        int frames = vp.Frames;
        e.Frames(2);
        Assert.Equal(frames, vp.Frames);
    }

    /// <summary>
    /// The counts fit a physics step of 0.02 s: 1 s gives 50, 0.25 s gives 12 with half a step left
    /// over, and 100 * 0.005 = 0.5 s gives 25.
    /// </summary>
    [Theory]
    [InlineData(60, 1f / 60f, 50)]     // one second of ordinary frames
    [InlineData(1, 1f, 12)]            // one stalled frame is cut to 0.25 s of physics
    [InlineData(100, 0.005f, 25)]      // fast frames accumulate
    public void PhysicsStepsAreFixedAndAccumulated(int frames, float dt, int expectedSteps)
    {
        Engine e = TestSupport.NewEngine();
        Probe p = e.CreateObject("o").AddComponent<Probe>();
        for (int i = 0; i < frames; i++) e.Step(dt);
        Assert.Equal(expectedSteps, p.PhysicsSteps);
    }

    [Fact]
    public void AFailingComponentIsLoggedOnceAndOthersKeepRunning()
    {
        Engine e = TestSupport.NewEngine();
        e.CreateObject("bad").AddComponent<Probe>(p => p.OnFrameAction = _ => throw new InvalidOperationException("boom"));
        Probe good = e.CreateObject("good").AddComponent<Probe>();
        e.Frames(5);
        Assert.Equal(5, good.Frames);
        // The action throws in all five frames, so the fault count rises to 5 while the log keeps
        // a single line.
        Assert.Equal(5, e.Faults);
        Assert.Single(e.Log.Lines, l => l.Contains("boom"));
    }

    /// <summary>
    /// The engine remembers which components failed, to log each once; a failed component of a scene that was
    /// replaced is forgotten with its scene (not kept alive), while one on an object that survives the load is
    /// still logged only once.
    /// </summary>
    [Fact]
    public void AFailedComponentGoesWithItsSceneAndASurvivorIsStillLoggedOnce()
    {
        Engine e = TestSupport.NewEngine();
        e.Scenes.Register("empty", _ => { });
        SceneObject survivor = e.CreateObject("survivor");
        survivor.SurvivesSceneLoad = true;
        survivor.AddComponent<Probe>(p => p.OnFrameAction = _ => throw new InvalidOperationException("still broken"));
        // The failing object is made in a method of its own, so that no local variable here refers
        // to it when the collector runs.
        WeakReference failed = FailingObject(e);
        e.Frames(3);

        e.LoadSceneNow("empty");
        e.Frames(3);
        // The second collection also frees what finalizable objects still held after the first, so
        // a live reference afterwards means that something reachable keeps the component.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(failed.IsAlive);
        Assert.Single(e.Log.Lines, l => l.Contains("still broken"));
        Assert.Single(e.Log.Lines, l => l.Contains("boom"));
    }

    /// <summary>
    /// Inlined into the test, the local "bad" could stay in the test's stack frame and keep the
    /// component alive, and the IsAlive check would fail for the wrong reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference FailingObject(Engine e)
    {
        Probe bad = e.CreateObject("bad").AddComponent<Probe>(p => p.OnFrameAction = _ => throw new InvalidOperationException("boom"));
        return new WeakReference(bad);
    }

    [Fact]
    public void LowerStartOrderStartsFirst()
    {
        Engine e = TestSupport.NewEngine();
        var order = new List<string>();
        // The late one is created first, so the order of creation alone would give "late",
        // "early".
        e.CreateObject("late").AddComponent<Probe>(p => p.OnStartAction = _ => order.Add("late"));
        e.CreateObject("early").AddComponent<EarlyProbe>(p => p.Order = order);
        e.Step(TestSupport.Frame);
        Assert.Equal(new[] { "early", "late" }, order);
    }

    private sealed class EarlyProbe : Component
    {
        /// <summary>
        /// Set by the initializer passed to AddComponent, which has to happen before OnStart uses
        /// it.
        /// </summary>
        public List<string> Order = null!;
        public override int StartOrder => -10;
        public override void OnStart() => Order.Add("early");
    }
}
