using System.Text.RegularExpressions;
using Marrowfell.Game;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Scenes;

/// <summary>
/// The scenes without a suite of their own that checks what they look up (the endings and the test
/// room): every name a component asks for while the scene plays exists, and every template it makes
/// is registered.
/// </summary>
[Collection("GlobalState")]
public sealed class SceneLookupTests : IDisposable
{
    public SceneLookupTests() => GameContent.ResetProcessState();

    public void Dispose() => GameContent.ResetProcessState();

    /// <summary>Each scene with each way it plays (the way out of chapter two, who caught the player).</summary>
    [Theory]
    [InlineData(FinalScene.Name, 0, 40f)]
    [InlineData(FinalTwoScene.Name, 0, 40f)]
    [InlineData(FinalTwoScene.Name, 1, 40f)]
    [InlineData(BadEndScene.Name, 0, 20f)]
    [InlineData(BadEndScene.Name, 1, 20f)]
    [InlineData(TestRoom.Name, 0, 5f)]
    public void EveryNameAndTemplateTheSceneLooksUpExists(string scene, int way, float seconds)
    {
        VariblesGlobal.game2_Final = way;
        VariblesGlobal.BadEndNumber = way;
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-lookups-" + Guid.NewGuid().ToString("N")), Log = log,
            App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        e.MissedNames = new HashSet<string>();
        e.Resources.MissedTemplates = new HashSet<string>();
        e.LoadSceneNow(scene);
        e.Seconds(seconds);
        Assert.Empty(e.MissedNames.Order());
        Assert.Empty(e.Resources.MissedTemplates.Order());
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// Every template path written in the game's code is registered: the literals handed to
    /// Instantiate and the sound helpers, and every literal shaped like a sound or interface template
    /// path (fields and constants that a call reads later). Paths put together at run time are checked
    /// by the plays above and the walkthroughs.
    /// </summary>
    [Fact]
    public void EveryTemplatePathTheCodeNamesIsRegistered()
    {
        var called = new Regex(@"\b(?:Instantiate|Sound|SoundAt|PlaySound)\(\s*""([^""]+)""");
        var shaped = new Regex(@"""((?:Sound|sound|soundHuman|UI)/[^""\s{}]+)""(?!\s*\+)"); // not the start of a path put together
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = Path.GetTempPath() });
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        int seen = 0;
        foreach (string file in Directory.EnumerateFiles(Path.Combine(TestSupport.RepoRoot, "src", "Marrowfell.Game"), "*.cs", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(file);
            foreach (Match m in called.Matches(text).Concat(shaped.Matches(text)))
            {
                seen++;
                string path = m.Groups[1].Value;
                if (!e.Resources.Exists(path)) missing.Add($"{path} ({Path.GetFileName(file)})");
            }
        }
        Assert.True(seen > 40, $"only {seen} template paths found in the game's code: the search no longer matches how it names them");
        Assert.Empty(missing);
    }
}
