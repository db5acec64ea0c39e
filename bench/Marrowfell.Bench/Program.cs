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
    case "navigation": NavigationBench.Run(Console.Out); return 0;
    case "window":
        return WindowBench.Run(args[1..]);
    default:
        Console.Error.WriteLine($"bench: unknown benchmark \"{which}\" (engine, window)");
        return 2;
}
