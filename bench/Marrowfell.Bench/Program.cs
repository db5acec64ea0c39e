using Marrowfell.Bench;

// dotnet run -c Release --project bench/Marrowfell.Bench [engine]
string which = args.Length > 0 ? args[0] : "engine";
switch (which)
{
    case "engine":
        EngineBench.Run(Console.Out);
        return 0;
    default:
        Console.Error.WriteLine($"bench: unknown benchmark \"{which}\" (engine)");
        return 2;
}
