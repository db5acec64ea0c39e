using Marrowfell.Tests.Automation;

namespace Marrowfell.Tests.Walkthroughs;

/// <summary>
/// Every walkthrough script in scripts/ plays to its end with seeds 1, 2 and 3, each in a game process
/// of its own as CI plays it: the scene and mode come from the script's "# scene:" and "# mode:" lines.
/// The runs start together when the suite starts (a few at a time) and each case waits for its own.
/// </summary>
public sealed class WalkthroughTests : IClassFixture<WalkthroughTests.Runs>
{
    private static readonly int[] Seeds = { 1, 2, 3 };

    private readonly Runs _runs;

    public WalkthroughTests(Runs runs) { _runs = runs; }

    public static TheoryData<string, int> Cases()
    {
        var cases = new TheoryData<string, int>();
        foreach (string script in WalkthroughScript.Names())
            foreach (int seed in Seeds)
                cases.Add(script, seed);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_walkthrough_plays_to_its_end(string script, int seed)
    {
        GameProcess.Result r = await _runs.Of(script, seed);
        Assert.True(r.Code == 0, $"{script} with seed {seed}: exit {r.Code}\n{r.Err.Trim()}");
        Assert.DoesNotContain("There is no resource template", r.Err, StringComparison.Ordinal);
    }

    /// <summary>Every walkthrough run of the suite, started at once and limited to a few processes at a time.</summary>
    public sealed class Runs : IDisposable
    {
        private readonly Dictionary<(string, int), Task<GameProcess.Result>> _runs = new();
        private readonly SemaphoreSlim _gate = new(Math.Max(2, Environment.ProcessorCount / 3));
        private readonly CancellationTokenSource _stop = new();
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowfell-walkthroughs-" + Guid.NewGuid().ToString("N"));

        public Runs()
        {
            foreach (string script in WalkthroughScript.Names())
                foreach (int seed in Seeds)
                    _runs[(script, seed)] = Play(WalkthroughScript.Read(script), seed);
        }

        public Task<GameProcess.Result> Of(string script, int seed) => _runs[(script, seed)];

        private async Task<GameProcess.Result> Play(WalkthroughScript s, int seed)
        {
            string save = Path.Combine(_dir, $"{Path.GetFileNameWithoutExtension(s.Path)}-{seed}");
            await _gate.WaitAsync(_stop.Token);
            try
            {
                return await GameProcess.RunAsync(new[]
                {
                    "--headless", "--scene", s.Scene, "--mode", s.Mode, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--save-dir", save, "--script", s.Path,
                }, yielding: true);
            }
            finally { _gate.Release(); }
        }

        /// <summary>Runs that a filtered test run never asked for and that have not started yet are not started.</summary>
        public void Dispose()
        {
            _stop.Cancel();
            try { Task.WaitAll(_runs.Values.ToArray<Task>()); }
            catch (AggregateException) { }
            try { Directory.Delete(_dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            _gate.Dispose();
            _stop.Dispose();
        }
    }
}

/// <summary>A walkthrough script of scripts/ with the scene and mode its header lines name (testroom and 1 without them).</summary>
public sealed record WalkthroughScript(string Path, string Scene, string Mode)
{
    private static string Folder => System.IO.Path.Combine(TestSupport.RepoRoot, "scripts");

    public static string[] Names() =>
        Directory.GetFiles(Folder, "walkthrough-*.txt").Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    public static WalkthroughScript Read(string name)
    {
        string path = System.IO.Path.Combine(Folder, name);
        string[] lines = File.ReadAllLines(path);
        string? Header(string key) =>
            lines.Where(l => l.StartsWith("# " + key + ":", StringComparison.Ordinal)).Select(l => l[(key.Length + 3)..].Trim()).FirstOrDefault();
        return new WalkthroughScript(path, Header("scene") ?? "testroom", Header("mode") ?? "1");
    }
}
