using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.SaveKillHost;

/// <summary>
/// Saves the game's settings and progress in a loop through <see cref="SaveLoadG.SaveData"/> until it
/// is killed. Usage: <c>Marrowfell.SaveKillHost FOLDER RUN</c>. Every state it writes is
/// <see cref="SavedState.Of"/>(RUN, n) for n = 0, 1, 2 ...; it prints "ready" after the first.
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
        // "ready" comes after the first save, once the save path is warm, so the kills that follow land
        // in the loop of commits rather than in the start-up of the process.
        for (int n = 0; ; n = (n + 1) % SavedState.MaxSteps)
        {
            SavedState.Of(run, n).Apply();
            SaveLoadG.SaveData();
            if (n == 0)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
}
