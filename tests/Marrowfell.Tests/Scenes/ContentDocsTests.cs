using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Marrowfell.Game.Scenes.Content;

namespace Marrowfell.Tests.Scenes;

/// <summary>
/// The chapters' docs take their coordinates from the content files: the table between the
/// "placements" marks is what scripts/update-content-docs writes from the file, and every coordinate
/// the prose gives follows a placed name ("DogPos0" (-60, -44.6)) and is that placement's.
/// </summary>
public sealed partial class ContentDocsTests
{
    /// <summary>Set to 1 by scripts/update-content-docs: the test rewrites the docs' tables instead of comparing.</summary>
    public const string UpdateVariable = "MARROWFELL_UPDATE_DOCS";

    /// <summary>Each doc, its content file, and the sections its table lists.</summary>
    public static TheoryData<string, string, string[]> Docs() => new()
    {
        { "chapter-one.md", "chapter-one.json", new[] { "spots", "spawnMarkers", "items", "worked", "hiding", "patrol", "hints", "alarms" } },
        { "chapter-two.md", "chapter-two.json", new[] { "spots", "spawnMarkers", "items", "worked", "power", "hiding", "patrol", "dogPoints", "zones" } },
    };

    private static string Begin(string file) => $"<!-- placements: written from content/{file} by scripts/update-content-docs; edit the file, not this table -->";
    private const string End = "<!-- /placements -->";

    [Theory]
    [MemberData(nameof(Docs))]
    public void The_docs_table_is_the_content_files(string doc, string file, string[] sections)
    {
        string docPath = Path.Combine(TestSupport.RepoRoot, "docs", doc);
        ChapterContent c = ChapterContent.Read(Path.Combine(TestSupport.RepoRoot, "content", file), "content/" + file);
        string text = File.ReadAllText(docPath).ReplaceLineEndings("\n");
        string begin = Begin(file);
        int from = text.IndexOf(begin, StringComparison.Ordinal), to = text.IndexOf(End, StringComparison.Ordinal);
        Assert.True(from >= 0 && to > from, $"docs/{doc} has no table between \"{begin}\" and \"{End}\"");
        string table = Table(c, sections);
        string now = text[..(from + begin.Length)] + "\n" + table + text[to..];
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1") File.WriteAllText(docPath, now);
        else Assert.True(now == text, $"docs/{doc}: the placements table is not the one content/{file} gives: run scripts/update-content-docs");
    }

    [Theory]
    [MemberData(nameof(Docs))]
    public void A_coordinate_in_the_prose_is_the_placements(string doc, string file, string[] sections)
    {
        _ = sections;
        ChapterContent c = ChapterContent.Read(Path.Combine(TestSupport.RepoRoot, "content", file), "content/" + file);
        string text = File.ReadAllText(Path.Combine(TestSupport.RepoRoot, "docs", doc));
        var wrong = new List<string>();
        var checkedEnds = new HashSet<int>();
        foreach (Match m in NamedCoordinate().Matches(text))
        {
            string name = m.Groups["name"].Value;
            if (!c.Places(name)) continue;
            checkedEnds.Add(m.Index + m.Length);
            float[] n = m.Groups["n"].Captures.Select(x => float.Parse(x.Value, CultureInfo.InvariantCulture)).ToArray();
            System.Numerics.Vector3 p = c.Named(name).Position;
            float[] want = n.Length == 2 ? new[] { p.X, p.Z } : new[] { p.X, p.Y, p.Z };
            if (n.Zip(want).Any(t => MathF.Abs(t.First - t.Second) > 0.01f)) wrong.Add($"\"{name}\" ({string.Join(", ", n)}) is at {p}");
        }
        // A coordinate after no placed name would drift unseen: quote the name before it, or leave it out.
        foreach (Match m in AnyCoordinate().Matches(text))
            if (!checkedEnds.Contains(m.Index + m.Length))
                wrong.Add($"line {text[..m.Index].Count(ch => ch == '\n') + 1}: {m.Value} follows no placed name");
        Assert.Empty(wrong);
    }

    /// <summary>A coordinate of two or three numbers in brackets, a map letter before them allowed.</summary>
    [GeneratedRegex(@"\((?:[A-Z], )?-?\d+(?:\.\d+)?(?:, -?\d+(?:\.\d+)?){1,2}\)")]
    private static partial Regex AnyCoordinate();

    /// <summary>A quoted name and, after it, a coordinate of two (x, z) or three numbers in brackets.</summary>
    [GeneratedRegex("""
        "(?<name>[A-Za-z_][A-Za-z0-9_]*)"[^"()]{0,12}\((?:[A-Z], )?(?<n>-?\d+(?:\.\d+)?)(?:, (?<n>-?\d+(?:\.\d+)?)){1,2}\)
        """)]
    private static partial Regex NamedCoordinate();

    private static string Table(ChapterContent c, string[] sections)
    {
        var b = new StringBuilder();
        b.Append("| name | kind | x | y | z | yaw |\n|---|---|--:|--:|--:|--:|\n");
        foreach (Placement p in sections.SelectMany(c.Section))
            b.Append(CultureInfo.InvariantCulture, $"| \"{p.Name}\" | {p.Kind} | {N(p.Position.X)} | {N(p.Position.Y)} | {N(p.Position.Z)} | {(p.Yaw == 0 ? "" : N(p.Yaw))} |\n");
        return b.ToString();
    }

    private static string N(float v) => Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
