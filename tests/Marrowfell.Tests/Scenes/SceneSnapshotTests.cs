/*
 * Compares the state of a chapter right after loading with a stored text file, one line per
 * object, or rewrites that file when the update variable is set. Snapshot loads the scene in a
 * fresh engine with a fixed seed, walks the hierarchy, and pairs each object by index with its
 * entry in the JSON that SceneDump writes. Num and Normalised round and fold the numbers so that
 * tiny float differences don't change a line, and Hash condenses the component values. Changing
 * any of these formats makes the stored snapshots differ until they are written again.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Marrowfell.Game;
using Marrowfell.Game.Automation;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Scenes;

/// <summary>
/// Each chapter's scene graph, as it stands right after loading, against its snapshot in
/// tests/snapshots/: every object's path, tag, activity, position (to 1 mm), rotation, scale and
/// a hash of the values the dump writes of its components. A placement moved by mistake, or a
/// builder that now makes something else, shows as the first line that differs.
/// </summary>
[Collection("GlobalState")]
public sealed class SceneSnapshotTests : IDisposable
{
    /// <summary>Set to 1 by scripts/update-scene-snapshots: the test writes the snapshots instead of comparing.</summary>
    public const string UpdateVariable = "MARROWFELL_UPDATE_SNAPSHOTS";

    public SceneSnapshotTests() => GameContent.ResetProcessState();

    public void Dispose() => GameContent.ResetProcessState();

    [Theory]
    [InlineData(ChapterOne.Name)]
    [InlineData(ChapterTwo.Name)]
    public void The_chapter_loads_as_its_snapshot(string scene)
    {
        string file = Path.Combine(TestSupport.RepoRoot, "tests", "snapshots", scene + ".txt");
        string[] now = Snapshot(scene);
        // Update mode returns before any comparison, so a run with the variable set passes
        // whatever the scene looks like.
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            File.WriteAllLines(file, now);
            return;
        }
        Assert.True(File.Exists(file), $"{file} is missing: write it with scripts/update-scene-snapshots");
        string[] before = File.ReadAllLines(file);
        // Lines are compared before the counts, so an object inserted in the middle is reported
        // where it appears. The count check is reached only when the shorter list equals the start
        // of the longer one.
        for (int i = 0; i < Math.Min(before.Length, now.Length); i++)
            Assert.True(before[i] == now[i], $"{scene}, line {i + 1}:\n  was {before[i]}\n  now {now[i]}\n(if the change is meant, run scripts/update-scene-snapshots)");
        Assert.True(before.Length == now.Length, $"{scene}: {before.Length} objects before, {now.Length} now (if the change is meant, run scripts/update-scene-snapshots)");
    }

    /// <summary>One line per object, in hierarchy order.</summary>
    internal static string[] Snapshot(string scene)
    {
        VariblesGlobal.ResetAll();
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-snapshot-" + Guid.NewGuid().ToString("N")), Log = log,
            App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        // No time is run after the load, so the snapshot holds the starting state and not what
        // play makes of it.
        e.LoadSceneNow(scene);

        var objects = new List<SceneObject>();
        // Depth first, a parent before its children. The order must be the one SceneDump uses,
        // since objects and dump entries are matched by index below.
        void Walk(SceneObject o)
        {
            objects.Add(o);
            foreach (SceneObject c in o.Children.ToArray())
                if (!c.IsDestroyed) Walk(c);
        }
        foreach (SceneObject root in e.Objects.ToArray())
            if (root.Parent == null && !root.IsDestroyed) Walk(root);

        using JsonDocument dump = JsonDocument.Parse(SceneDump.ToJson(e));
        JsonElement[] dumped = dump.RootElement.GetProperty("objects").EnumerateArray().ToArray();
        // Guards the pairing by index: with differing counts, components would be printed beside
        // the wrong object. It compares the number only, not the order.
        Assert.Equal(objects.Count, dumped.Length);

        var lines = new string[objects.Count];
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            var line = new StringBuilder(PathOf(o));
            line.Append(' ').Append(o.Tag).Append(o.ActiveSelf ? " on" : " off");
            // The second argument is the steps per unit: 1000 keeps thousandths, so 1.23456
            // becomes 1.235, and 100 keeps hundredths of a degree for the rotation.
            line.Append(" p=").Append(Vec(o.Position, 1000f));
            line.Append(" r=").Append(Vec(o.EulerAngles.Normalised(), 100f));
            if (o.LocalScale != System.Numerics.Vector3.One) line.Append(" s=").Append(Vec(o.LocalScale, 1000f));
            JsonElement components = dumped[i].GetProperty("components");
            line.Append(' ').Append(string.Join(',', components.EnumerateArray().Select(c => c.GetProperty("type").GetString())));
            line.Append(" #").Append(Hash(components));
            lines[i] = line.ToString();
        }
        return lines;
    }

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private static string Vec(System.Numerics.Vector3 v, float scale) => $"{Num(v.X, scale)},{Num(v.Y, scale)},{Num(v.Z, scale)}";

    private static string Num(double v, double scale)
    {
        // A small negative such as -0.0004 at scale 1000 rounds to negative zero, which could
        // print as "-0"; the comparison with 0 on the next line turns it into plain 0.
        double r = Math.Round(v * scale) / scale;
        return (r == 0 ? 0 : r).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The components' values, numbers rounded to 1e-4, hashed to eight hex digits.</summary>
    private static string Hash(JsonElement components)
    {
        // Flattens the JSON into one text before hashing. The ';' after each element keeps [1,23]
        // ("1;23;") apart from [12,3] ("12;3;"). Properties are taken in the order the dump writes
        // them, so a reordering changes the hash.
        var text = new StringBuilder();
        void Add(JsonElement v)
        {
            switch (v.ValueKind)
            {
                case JsonValueKind.Number: text.Append(Num(v.GetDouble(), 1e4)); break;
                case JsonValueKind.Array: foreach (JsonElement x in v.EnumerateArray()) { Add(x); text.Append(';'); } break;
                case JsonValueKind.Object: foreach (JsonProperty p in v.EnumerateObject()) { text.Append(p.Name).Append('='); Add(p.Value); text.Append(';'); } break;
                default: text.Append(v.ToString()); break;
            }
        }
        Add(components);
        // Four bytes of the SHA-256 give the eight hex digits: enough to show that a value
        // changed, but not which one.
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())).AsSpan(0, 4));
    }
}

internal static class EulerExtensions
{
    /// <summary>Each angle in (-180, 180], so 359.99 and -0.01 read the same.</summary>
    public static System.Numerics.Vector3 Normalised(this System.Numerics.Vector3 v)
    {
        static float N(float a)
        {
            // The remainder keeps the sign and lies between -360 and 360, so one correction is
            // enough: 350 becomes -10, -190 becomes 170, and -180 becomes 180.
            float r = a % 360f;
            if (r > 180f) r -= 360f;
            if (r <= -180f) r += 360f;
            return r;
        }
        return new System.Numerics.Vector3(N(v.X), N(v.Y), N(v.Z));
    }
}
