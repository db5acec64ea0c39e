using System.Diagnostics;
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Bench;

/// <summary>
/// Memory over a long headless play of chapter two in the classic mode: a player who keeps walking and
/// turning and now and then taps something in view, caught (and the chapter restarted) whenever the
/// adversaries get them. Reports the process's peak working set and the managed heap every five minutes
/// of game time, and at the end the catches and bakes.
/// </summary>
public static class SoakBench
{
    public static int Run(TextWriter output, string[] args)
    {
        int minutes = args.Length > 0 && int.TryParse(args[0], out int m) && m > 0 ? m : 20;
        string dir = Path.Combine(Path.GetTempPath(), "marrowfell-bench");
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 4321, SaveDirectory = dir, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false } });
        VariblesGlobal.ResetAll();
        VariblesGlobal.GameMode = 1;
        e.LoadSceneNow("game2");

        var rng = new Random(77);
        SceneObject? rig = null;
        List<SceneObject> tappables = new();
        int restarts = -1, endings = 0, pressedAt = -1;
        Process self = Process.GetCurrentProcess();
        output.WriteLine($"soak bench: chapter two, classic mode, {minutes} min of game time");
        for (int frame = 0; frame < minutes * 3600; frame++)
        {
            if (rig == null || rig.IsDestroyed)
            {
                rig = e.Find("FPSController");
                tappables = e.Objects.Where(o => o.GetComponent<Collider>() != null && o.Components.Any(c => c is Clickable)).ToList();
                restarts++;
            }
            if (frame % 90 == 0)
            {
                e.Input.SetKey(Key.W, rng.Next(4) != 0);
                e.Input.SetKey(rng.Next(2) == 0 ? Key.A : Key.D, rng.Next(3) == 0);
            }
            e.Input.AddLook(new Vector2(rng.Next(-6, 7), 0f));
            if (frame % 600 == 0 && tappables.Count > 0 && TapPoint(e, tappables[rng.Next(tappables.Count)]) is Vector2 at)
            {
                e.Input.PressPointer(7, at);
                pressedAt = frame;
            }
            if (pressedAt >= 0 && frame == pressedAt + 6)
            {
                e.Input.ReleasePointer(7, Vector2.Zero);
                pressedAt = -1;
            }
            e.Step(1f / 60f);
            if (e.Scenes.ActiveSceneName != "game2")
            {
                endings++;
                e.LoadSceneNow("game2");
            }
            if ((frame + 1) % (5 * 3600) == 0)
            {
                self.Refresh();
                output.WriteLine($"  minute {(frame + 1) / 3600,3}      peak working set {self.PeakWorkingSet64 / 1048576} MB, working set {self.WorkingSet64 / 1048576} MB, managed heap {GC.GetTotalMemory(false) / 1048576} MB");
            }
        }
        self.Refresh();
        output.WriteLine($"  end             {restarts} restarts after a catch, {endings} endings, {e.Navigation.Version} bakes of the agents' area, {e.Faults} faults");
        output.WriteLine($"  peak            {self.PeakWorkingSet64 / 1048576} MB working set");
        return 0;
    }

    /// <summary>Where the object shows on screen, or null when it is off screen or hidden.</summary>
    private static Vector2? TapPoint(Engine e, SceneObject target)
    {
        Camera? cam = e.ActiveCamera;
        Collider? col = target.IsDestroyed || !target.ActiveInHierarchy ? null : target.GetComponentInChildren<Collider>();
        if (cam == null || col == null) return null;
        Vector3 s = cam.WorldToScreenPoint(col.WorldBounds.Center);
        return s.Z > 0 && s.X > 0 && s.Y > 0 && s.X < e.Screen.Width && s.Y < e.Screen.Height ? new Vector2(s.X, s.Y) : null;
    }
}
