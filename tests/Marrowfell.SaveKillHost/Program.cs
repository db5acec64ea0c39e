using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.SaveKillHost;

/// <summary>
/// Saves the game's settings and progress in a loop through <see cref="SaveLoadG.SaveData"/> until it
/// is killed. Usage: <c>Marrowfell.SaveKillHost FOLDER RUN</c>. Every state it writes is
/// <see cref="SavedState.Of"/>(RUN, n) for n = 0, 1, 2 ...; it prints "ready" before the first.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out int run) || run < 0 || run >= SavedState.MaxRuns)
        {
            Console.Error.WriteLine("usage: Marrowfell.SaveKillHost FOLDER RUN");
            return 2;
        }
        var log = new LogSink(Console.Error);
        SaveLoadG.Store = new SaveStore(args[0], log);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (int n = 0; ; n = (n + 1) % SavedState.MaxSteps)
        {
            SavedState.Of(run, n).Apply();
            SaveLoadG.SaveData();
        }
    }
}
