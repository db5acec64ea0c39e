/*
 * Checks the content JSON files, and the names the game's code looks up, against each other. Some
 * tests read the real files through Read and look for placements outside the map, unused palette
 * colours and camera tracks nobody plays. The name lookup test joins three sources: string
 * literals found by a regex in the game's source text, names placed in the content files, and
 * names of objects seen in an engine after loading scenes and instantiating templates. The others
 * hand ChapterContent damaged or missing input and compare its error text. The process state in
 * GameContent outlives a test, so the constructor and Dispose reset it around each case.
 */
using System.Text.RegularExpressions;
using Marrowfell.Game;
using Marrowfell.Game.Scenes.Content;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Scenes;

/// <summary>
/// The content files under content/: each reads without a problem (no unknown kind, option or
/// palette key, no name placed twice unless the entry says "again"), every placement lies within
/// its map, and every name the game's code looks up by a string is there to be found.
/// </summary>
[Collection("GlobalState")]
public sealed partial class ContentLintTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset runs before each theory row
    /// too, and Dispose runs after it.
    /// </summary>
    public ContentLintTests() => GameContent.ResetProcessState();

    public void Dispose() => GameContent.ResetProcessState();

    private static string ContentDir => Path.Combine(TestSupport.RepoRoot, "content");

    /// <summary>
    /// One theory case per file found on disk, so a new content file is linted without being listed
    /// here. The ordinal sort keeps the order of cases the same whatever order the file system
    /// returns.
    /// </summary>
    public static TheoryData<string> Files() => new(Directory.GetFiles(Path.Combine(TestSupport.RepoRoot, "content"), "*.json").Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal));

    /// <summary>
    /// The second argument is the label that error messages start with, so a failure names
    /// "content/..." and not the checkout's full path.
    /// </summary>
    private static ChapterContent Read(string file) => ChapterContent.Read(Path.Combine(ContentDir, file), "content/" + file);

    /// <summary>
    /// The theory below takes its cases from the directory, so a file that is absent would just
    /// give no case. This test goes the other way, from the game's own list of names (without
    /// extension) to the disk.
    /// </summary>
    [Fact]
    public void Every_content_file_the_game_reads_is_in_the_checkout()
    {
        foreach (string name in GameContent.ContentFiles) Assert.True(File.Exists(Path.Combine(ContentDir, name + ".json")), name);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_content_file_reads_and_every_placement_lies_within_its_map(string file)
    {
        ChapterContent c = Read(file);
        // Strict on all three axes: a map with no height, min.Y equal to max.Y, fails as well.
        Assert.True(c.MapMin.X < c.MapMax.X && c.MapMin.Y < c.MapMax.Y && c.MapMin.Z < c.MapMax.Z, $"{file}: the map's min is not below its max");
        // The bounds are inclusive, so a placement exactly on the map's min or max passes. All
        // offenders are collected first, so one run reports every one in the file.
        var outside = c.All.Where(p => p.Position.X < c.MapMin.X || p.Position.Y < c.MapMin.Y || p.Position.Z < c.MapMin.Z
            || p.Position.X > c.MapMax.X || p.Position.Y > c.MapMax.Y || p.Position.Z > c.MapMax.Z).Select(p => $"{p.Where} at {p.Position}");
        Assert.Empty(outside);
        // A palette colour nobody uses is a leftover of a moved or removed entry.
        var used = c.All.SelectMany(p => p.OptionNames.Select(o => p.Raw(o) is { ValueKind: System.Text.Json.JsonValueKind.String } v ? v.GetString() : null).Append(p.PaletteKey)).OfType<string>().ToHashSet(StringComparer.Ordinal);
        // A key counts as used when it is a placement's PaletteKey or equals the text of any
        // string option, whatever that option is for. A colour whose key happens to match some
        // other text option is therefore not reported.
        string[] unused = c.Palette.Keys.Where(k => !used.Contains(k)).ToArray();
        Assert.Empty(unused);
    }

    /// <summary>
    /// The names the code asks for by a literal string (Find, FindIncludingInactive, FindChild, a
    /// content file's Named): each is placed by a content file or made by a scene; a name placed
    /// under "again" is never looked up, since the lookup would take only one of them.
    /// </summary>
    [Fact]
    public void Every_name_the_game_looks_up_is_placed_or_built()
    {
        ChapterContent[] files = Directory.GetFiles(ContentDir, "*.json").Select(f => Read(Path.GetFileName(f))).ToArray();
        // Names come from the source text itself, so a lookup with a variable or a composed string
        // is not seen by this test.
        var lookedUp = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string source in Directory.GetFiles(Path.Combine(TestSupport.RepoRoot, "src", "Marrowfell.Game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in Lookup().Matches(File.ReadAllText(source)))
                lookedUp.Add(m.Groups["name"].Value);
        // If the regex stopped matching the code's way of looking up names, the set would be empty
        // and both checks below would pass without testing anything.
        Assert.NotEmpty(lookedUp);

        string[] ambiguous = lookedUp.Where(n => files.Any(f => f.All.Any(p => p.Again && p.Name == n))).ToArray();
        Assert.Empty(ambiguous);

        // Gathers names over all scenes and templates together: a looked-up name passes if any one
        // of them makes it, not necessarily the scene whose code asks for it.
        var built = new HashSet<string>(StringComparer.Ordinal);
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-lint-" + Guid.NewGuid().ToString("N")), Log = log,
            App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        foreach (string scene in e.Scenes.Names.ToArray())
        {
            // The game's globals are static and would carry over from the scene loaded before, so
            // each scene starts from reset values.
            VariblesGlobal.ResetAll();
            e.LoadSceneNow(scene);
            foreach (SceneObject o in e.Objects) built.Add(o.Name);
        }
        // Templates are instantiated into whatever the last scene left in the engine. The objects
        // already there are added again each time, which the set ignores.
        foreach (string template in e.Resources.Paths.ToArray())
        {
            e.Resources.Instantiate(template);
            foreach (SceneObject o in e.Objects) built.Add(o.Name);
        }
        // A name must be missing from both the content files and the built objects to be reported.
        string[] nowhere = lookedUp.Where(n => !files.Any(f => f.Places(n)) && !built.Contains(n)).ToArray();
        Assert.Empty(nowhere);
    }

    /// <summary>
    /// The literal must be the only argument: Find("DogPos0") matches, Find("DogPos0", x) does not.
    /// The word boundary belongs to Find alone, so TryFind("A") is skipped while a longer method
    /// name ending in Named still matches.
    /// </summary>
    [GeneratedRegex("""(?:\bFind|FindIncludingInactive|FindChild|Named)\("(?<name>[^"]+)"\)""")]
    private static partial Regex Lookup();

    /// <summary>A damaged file is one line that names the file and the entry, never a crash deep in a builder.</summary>
    [Theory]
    [InlineData("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "palette": {}, "lamps": [ { "kind": "hangin-lamp", "name": "LampA", "position": [0, 0, 0] } ] }""",
        """content/test.json: lamps[0] "LampA": unknown kind "hangin-lamp""")]
    [InlineData("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "palette": {}, "s": [ { "kind": "marker", "name": "A", "position": [0, 0, 0] }, { "kind": "marker", "name": "A", "position": [1, 0, 0] } ] }""",
        """content/test.json: s[1] "A": the name is placed twice (first at content/test.json: s[0] "A"; say "again": true if that is meant)""")]
    [InlineData("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "palette": {}, "s": [ { "kind": "rug", "name": "R", "position": [0, 0, 0], "size": [1, 1], "palette": "Red" } ] }""",
        """content/test.json: s[0] "R": the palette has no colour "Red""")]
    [InlineData("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "palette": {}, "s": [ { "kind": "candle", "name": "C", "position": [0, 0, 0], "range": 3, "intensity": 1, "colour": "x" } ] }""",
        """content/test.json: s[0] "C": a "candle" has no option "colour" (it knows range, intensity)""")]
    [InlineData("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "palette": {}, "s": [ { "kind": "candle", "name": "C", "position": [0, 0], "range": 3, "intensity": 1 } ] }""",
        """content/test.json: s[0] "C": "position" must be [x, y, z]""")]
    [InlineData("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "palette": {}, "s": [ { "kind": "candle", "name": "C", "position": [0, 0, 0], "intensity": 1 } ] }""",
        """content/test.json: s[0] "C": "range" is missing""")]
    [InlineData("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "palette": {}, "s": [ { "kind": "item", "name": "gm_teapot", "position": [0, 0, 0] } ] }""",
        """content/test.json: s[0] "gm_teapot": "gm_teapot" is not an item""")]
    [InlineData("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "palette": { "Red": [2, 0, 0] } }""",
        """content/test.json: palette "Red": each part of a colour lies between 0 and 1""")]
    [InlineData("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "palette": {}, "cameras": { "Pan": [ { "time": 2, "velocity": [1, 0, 0] }, { "time": 0 } ] } }""",
        """content/test.json: camera "Pan" key 1: "time" must be a positive number of seconds""")]
    [InlineData("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "palette": {}, "cameras": { "Pan": [ { "time": 2, "look": [1, 0, 0] } ] } }""",
        """content/test.json: camera "Pan" key 0: a key has no "look" (it knows time, velocity)""")]
    [InlineData("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "palette": { "P": [1, 1, 1] }, "s": [ { "kind": "picture", "name": "Picture9", "position": [0, 0, 0], "size": [1, 1], "palette": "P", "number": 8, "text-size": 0.1, "frame": "P" } ] }""",
        """content/test.json: s[0] "Picture9": a picture's name is "Picture" and its number ("Picture8")""")]
    [InlineData("""{ "palette": {} }""", """content/test.json: "map" with "min" and "max" is missing""")]
    [InlineData("""{ "map": """, """content/test.json: not valid JSON""")]
    public void A_damaged_file_is_told_in_one_line(string json, string message)
    {
        // Parse works on the text alone, so no file is needed; the label passed here is what the
        // expected messages begin with.
        ContentException ex = Assert.Throws<ContentException>(() => ChapterContent.Parse(json, "content/test.json"));
        // Only the start is compared. Some expected texts stop before the message's closing quote,
        // because a raw string literal cannot end in one, and text after the expected part is
        // allowed.
        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>The scripted cameras' tracks: each the game plays reads with its number of keys, and a file holds no track nobody plays (a misspelt name).</summary>
    [Fact]
    public void Every_camera_track_is_one_the_game_plays()
    {
        Marrowfell.Game.World.CameraTracks.CheckAll();
        // The reverse direction: a track is identified by its file's name without extension
        // together with the camera's name, so the right name in the wrong file fails too.
        foreach (string file in Directory.GetFiles(ContentDir, "*.json").Select(Path.GetFileName).OfType<string>())
            foreach (string name in Read(file).CameraNames)
                Assert.Contains((Path.GetFileNameWithoutExtension(file), name), Marrowfell.Game.World.CameraTracks.Played);
        // Parse has to accept this document for the test to go on: the number of keys is checked
        // only when CameraKeys asks for a track, here 3 against the single key present.
        ChapterContent c = ChapterContent.Parse("""{ "map": { "min": [0, 0, 0], "max": [1, 1, 1] }, "cameras": { "Pan": [ { "time": 2 } ] } }""", "content/test.json");
        Assert.Equal("content/test.json: camera \"Pan\": 1 keys where the game plays 3", Assert.Throws<ContentException>(() => c.CameraKeys("Pan", 3)).Message);
        Assert.Equal("content/test.json: the camera \"Tilt\" is missing", Assert.Throws<ContentException>(() => c.CameraKeys("Tilt", 1)).Message);
    }

    [Fact]
    public void A_missing_file_is_told_by_its_name()
    {
        // The path and the label differ on purpose: the message must carry the label, while the
        // random file name makes sure nothing exists at the path.
        ContentException ex = Assert.Throws<ContentException>(() => ChapterContent.Read(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".json"), "content/chapter-three.json"));
        Assert.Equal("content/chapter-three.json: cannot read the file (it is missing)", ex.Message);
    }
}
