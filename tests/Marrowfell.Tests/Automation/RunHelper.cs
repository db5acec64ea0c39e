using Marrowfell.Game.Automation;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Automation;

/// <summary>What one run of the program printed and returned, with the engine it ran on.</summary>
public sealed record RunResult(int Code, string Out, string Err, Engine? Engine)
{
    public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>Runs the program's entry in-process, headless, with its own save folder and scratch files.</summary>
public sealed class RunHelper : IDisposable
{
    public RunHelper()
    {
        Dir = Path.Combine(Path.GetTempPath(), "marrowfell-automation-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }

    public string PathOf(string name) => Path.Combine(Dir, name);

    /// <summary>Writes a script file "script.txt" and returns its path.</summary>
    public string Script(string text)
    {
        string path = PathOf("script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    public RunResult Run(params string[] args) => Run(null, null, args);

    public RunResult Run(Action<Engine>? configure, params string[] args) => Run(configure, null, args);

    public RunResult Run(Action<Engine>? configure, Func<LaunchOptions, Engine, IGameHost>? window, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Engine? engine = null;
        var all = new List<string>(args) { "--save-dir", PathOf("save") };
        int code = GameRunner.Run(all.ToArray(), window, stdout, stderr, e =>
        {
            engine = e;
            configure?.Invoke(e);
        });
        return new RunResult(code, stdout.ToString(), stderr.ToString(), engine);
    }

    /// <summary>Runs with exactly these arguments (no save folder of its own: the arguments choose it).</summary>
    public RunResult RunAsGiven(Func<LaunchOptions, Engine, IGameHost>? window, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Engine? engine = null;
        int code = GameRunner.Run(args, window, stdout, stderr, e => engine = e);
        return new RunResult(code, stdout.ToString(), stderr.ToString(), engine);
    }

    /// <summary>Runs a script headless in <paramref name="scene"/>.</summary>
    public RunResult RunScript(string scene, string script, Action<Engine>? configure = null) =>
        Run(configure, "--headless", "--scene", scene, "--seed", "7", "--script", Script(script));

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
