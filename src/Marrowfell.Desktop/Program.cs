using Marrowfell.Game.Automation;

namespace Marrowfell.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // textures and fonts get ready while the scene loads (not for runs without a window)
        if (!args.Contains("--headless") && !args.Contains("--help")) WindowHost.Prepare();
        return GameRunner.Run(args, (opts, engine) => WindowHost.Create(opts, engine), Console.Out, Console.Error);
    }
}
