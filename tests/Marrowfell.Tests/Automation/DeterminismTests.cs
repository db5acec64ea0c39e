using Marrowfell.Game.Automation;

namespace Marrowfell.Tests.Automation;

/// <summary>A seeded run repeats exactly: the same frames, the same end state.</summary>
[Collection("GlobalState")]
public sealed class DeterminismTests
{
    /// <summary>
    /// Chapter one's walkthrough knocks the cellar panel down onto the stairs: a falling body with many
    /// contacts at once, whose solving order once followed where the physics engine had put its
    /// contacts in memory, so runs in different processes ended on different frames. Three processes
    /// (one with the JIT's tiers switched off) and this one must write the same dump.
    /// </summary>
    [Fact]
    public async Task The_chapter_one_walkthrough_ends_on_the_same_frame_in_the_same_state_in_every_process()
    {
        using var h = new RunHelper();
        string script = Path.Combine(TestSupport.RepoRoot, "scripts", "walkthrough-chapter1.txt");
        string[] Args(string dump) => new[] { "--headless", "--scene", "game", "--mode", "0", "--seed", "1", "--script", script, "--dump", h.PathOf(dump), "--save-dir", h.PathOf(dump + "-save") };
        var noTiers = new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" };
        GameProcess.Result[] children = await Task.WhenAll(
            GameProcess.RunAsync(Args("p1.json")), GameProcess.RunAsync(Args("p2.json")), GameProcess.RunAsync(Args("p3.json"), noTiers));
        foreach (GameProcess.Result c in children) Assert.True(c.Code == 0, c.Err);
        RunResult here = h.RunAsGiven(null, Args("here.json"));
        Assert.True(here.Code == 0, here.Err);

        string expected = File.ReadAllText(h.PathOf("here.json"));
        Assert.Contains($"\"frame\": {here.Engine!.Time.FrameCount}", expected);
        foreach (string dump in new[] { "p1.json", "p2.json", "p3.json" })
            Assert.True(expected == File.ReadAllText(h.PathOf(dump)), $"{dump} differs from the run in the test's own process (frame {FrameOf(File.ReadAllText(h.PathOf(dump)))} against {here.Engine.Time.FrameCount})");
    }

    private static string FrameOf(string dump)
    {
        int at = dump.IndexOf("\"frame\":", StringComparison.Ordinal);
        return at < 0 ? "?" : new string(dump[(at + 8)..].TakeWhile(c => c == ' ' || char.IsAsciiDigit(c)).ToArray()).Trim();
    }
}
