using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Scenes;

/// <summary>
/// Two hours of a chapter in the classic mode with a player who never stops walking and turning:
/// transient objects (sounds, hint boxes, panels, shots) all go away again, memory stays flat, and
/// granny's stuck watchdog always frees her in time. Each chapter's soak is a class of its own
/// (SoakChapterOneTests.cs, SoakChapterTwoTests.cs) built into a test assembly of its own, so that
/// the two run at the same time, each in its own process.
/// </summary>
public abstract class SoakTests
{
    protected static void PlayTwoHours(string scene)
    {
        GameContent.ResetProcessState();
        string dir = Path.Combine(Path.GetTempPath(), "marrowfell-soak-" + Guid.NewGuid().ToString("N"));
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 77, SaveDirectory = dir, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false } });
        e.LoadSceneNow(scene);
        e.Frames(60);
        int baseline = e.Objects.Count;
        var rng = new Random(77);
        HumanMa granny = e.Find("GrandMA")!.GetComponent<HumanMa>()!;
        long memoryAfterWarmUp = 0;
        int maxObjects = 0;
        const int framesPerMinute = 3600;
        for (int minute = 0; minute < 120; minute++)
        {
            for (int f = 0; f < framesPerMinute; f++)
            {
                if (f % 90 == 0)
                {
                    e.Input.SetKey(Key.W, rng.Next(4) != 0);
                    e.Input.SetKey(rng.Next(2) == 0 ? Key.A : Key.D, rng.Next(3) == 0);
                }
                e.Input.AddLook(new Vector2(rng.Next(-6, 7), 0f));
                e.Step(TestSupport.Frame);
                Assert.True(granny.TimerZastryala <= Adversary.StuckTime + 0.05f, $"granny stuck for {granny.TimerZastryala} s in minute {minute}");
            }
            Assert.Equal(scene, e.Scenes.ActiveSceneName);
            maxObjects = Math.Max(maxObjects, e.Objects.Count);
            Assert.True(e.Objects.Count <= baseline + 40, $"{e.Objects.Count} objects in minute {minute}, {baseline} at the start");
            if (minute == 10) memoryAfterWarmUp = SettledMemory();
        }
        long memoryAtEnd = SettledMemory();
        Assert.True(memoryAtEnd - memoryAfterWarmUp < 16 * 1024 * 1024, $"memory grew from {memoryAfterWarmUp} to {memoryAtEnd} bytes");
        Assert.Equal(0, e.Faults);
    }

    private static long SettledMemory()
    {
        // The first collection queues objects that have finalizers; the second frees them once
        // those have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
