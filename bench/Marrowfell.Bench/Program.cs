/*
 * Runs the benchmark named by the first argument, or engine when there is none, and passes its
 * result on as the process's exit code; the engine and navigation cases exit with 0 once they
 * finish.
 */
using Marrowfell.Bench;

// dotnet run -c Release --project bench/Marrowfell.Bench [MODE [options]]
string which = args.Length > 0 ? args[0] : "engine";
switch (which)
{
    case "engine": EngineBench.Run(Console.Out); return 0;
    case "chapter": return ChapterBench.Run(Console.Out);
    // The ghost mode never catches, so every measured frame is steady and must allocate nothing.
    case "chapter2": return ChapterBench.Run(Console.Out, "game2", "chapter two", mode: 0, warmSeconds: Marrowfell.Game.Scenes.ChapterTwo.OpeningSeconds + 3f, steady: true);
    case "navigation": NavigationBench.Run(Console.Out); return 0;
    // Slicing from 1 cannot fail here: without arguments the name is "engine", so this case
    // implies that args[0] exists.
    case "soak": return SoakBench.Run(Console.Out, args[1..]);
    case "window": return WindowBench.Run(args[1..]);
    case "window-chapter": return WindowChapterBench.Run(args[1..], WindowChapterBench.ChapterOne);
    case "window-chapter2": return WindowChapterBench.Run(args[1..], WindowChapterBench.ChapterTwo);
    case "window-menu": return WindowChapterBench.Run(args[1..], WindowChapterBench.MainMenu);
    case "launch": return LaunchBench.Run(Console.Out);
    case "replay": return ReplayBench.Run(Console.Out);
    // LaunchBench starts this program again with these two names and reads the "ms " line from its
    // standard output.
    case LaunchBench.FirstFrameChild: return LaunchBench.FirstFrame();
    case LaunchBench.FirstLoadChild: return LaunchBench.FirstLoad();
    default:
        Console.Error.WriteLine($"bench: unknown benchmark \"{which}\" (engine, chapter, chapter2, navigation, soak, replay, window, window-chapter, window-chapter2, window-menu, launch)");
        return 2;
}
