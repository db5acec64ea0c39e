using System.Runtime.CompilerServices;
using Marrowfell.Game;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Scenes;

[Collection("GlobalState")]
public class ChapterReloadTests
{
    private const int Loads = 30;

    /// <summary>
    /// A chapter loaded again and again (a classic-mode catch restarts chapter two) lets each old scene go: none of
    /// the earlier scenes' objects outlives a full collection, and the managed heap after the last load is what it
    /// was after the fifth (the first loads fill caches and the bake's working arrays once). A scene left behind would
    /// show as several megabytes a load.
    /// </summary>
    [Theory]
    [InlineData("game")]
    [InlineData("game2")]
    public void ReloadingAChapterThirtyTimesKeepsTheHeapFlat(string scene)
    {
        GameContent.ResetProcessState();
        VariblesGlobal.GameMode = 1;
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 5, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false },
            SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-reload-" + Guid.NewGuid().ToString("N")),
        });
        e.LoadSceneNow("main");
        e.Frames(10);

        (long afterFifth, long afterLast, List<WeakReference> earlier) = LoadRepeatedly(e, scene);

        Assert.Equal(scene, e.Scenes.ActiveSceneName);
        SettledHeap();
        int kept = earlier.Count(w => w.IsAlive);
        Assert.True(kept == 0, $"{kept} objects of the {Loads - 1} earlier scenes are still reachable");
        Assert.True(afterLast - afterFifth < 1024 * 1024, $"the heap grew from {afterFifth} bytes after load 5 to {afterLast} after load {Loads}");
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// The loads, as a script's <c>load</c> makes them, each followed by two seconds of the player walking and turning.
    /// Returns the heap after the fifth and the last load, and weak references to the earlier scenes' root objects.
    /// Its own method, so no local of the caller keeps an old object alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (long, long, List<WeakReference>) LoadRepeatedly(Engine e, string scene)
    {
        var earlier = new List<WeakReference>();
        long afterFifth = 0, afterLast = 0;
        for (int load = 1; load <= Loads; load++)
        {
            if (load > 1) TrackRoots(e, earlier);
            e.Scenes.Load(scene);
            e.Frames(2);
            e.Input.SetKey(Key.W, true);
            for (int f = 0; f < 120; f++)
            {
                e.Input.AddLook(new System.Numerics.Vector2(3f, 0f));
                e.Step(TestSupport.Frame);
            }
            e.Input.SetKey(Key.W, false);
            if (load == 5) afterFifth = SettledHeap();
            if (load == Loads) afterLast = SettledHeap();
        }
        return (afterFifth, afterLast, earlier);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void TrackRoots(Engine e, List<WeakReference> into)
    {
        foreach (SceneObject o in e.Objects)
            if (o.Parent == null && !o.SurvivesSceneLoad) into.Add(new WeakReference(o));
    }

    private static long SettledHeap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
