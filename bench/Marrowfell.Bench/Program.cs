using Marrowfell.Bench;

// dotnet run -c Release --project bench/Marrowfell.Bench [engine|window]
string which = args.Length > 0 ? args[0] : "engine";
switch (which)
{
    case "engine":
        EngineBench.Run(Console.Out);
        return 0;
    case "chapter":
        ChapterBench.Run(Console.Out);
        return 0;
    case "chapter2":
        ChapterBench.Run(Console.Out, "game2", "chapter two");
        return 0;
    case "navigation": NavigationBench.Run(Console.Out); return 0;
    case "window":
        return WindowBench.Run(args[1..]);
    default:
        Console.Error.WriteLine($"bench: unknown benchmark \"{which}\" (engine, chapter, chapter2, navigation, window)");
        return 2;
}
