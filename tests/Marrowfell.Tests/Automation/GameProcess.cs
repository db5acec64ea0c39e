using System.Diagnostics;

namespace Marrowfell.Tests.Automation;

/// <summary>Runs the game (the marrowfell.dll beside the tests) in a process of its own.</summary>
public static class GameProcess
{
    public sealed record Result(int Code, string Out, string Err);

    /// <summary>
    /// Runs the game with <paramref name="args"/>; with <paramref name="yielding"/> at a lower priority,
    /// so that it takes the cores that tests running at the same time leave free.
    /// </summary>
    public static Task<Result> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, bool yielding = false) => Task.Run(() =>
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "marrowfell.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        if (environment != null) foreach (var kv in environment) start.Environment[kv.Key] = kv.Value;
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        if (yielding) p.PriorityClass = ProcessPriorityClass.BelowNormal;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill();
            throw new TimeoutException("the game ran longer than 3 minutes: " + string.Join(" ", args));
        }
        return new Result(p.ExitCode, output, err.Result);
    });
}
