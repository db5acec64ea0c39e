using Marrowfell.Game.Automation;

namespace Marrowfell.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        GameRunner.Run(args, (opts, engine) => WindowHost.Create(opts, engine), Console.Out, Console.Error);
}
