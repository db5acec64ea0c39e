using System.Numerics;
using System.Text.Json;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes.Content;

/// <summary>
/// A chapter's placements, read from content/NAME.json beside the game's assemblies: the map's
/// bounds, a palette of named colours, and sections of placements (lamps, furniture, items, zones,
/// markers...) that the scene builders put into the scene in the order the file lists them, and the
/// keys of the chapter's scripted cameras ("cameras").
/// Everything is checked when the file is read; a problem is a <see cref="ContentException"/>
/// whose one-line message names the file and the entry.
/// </summary>
public sealed class ChapterContent
{
    /// <summary>The folder of the content files, beside the game's assemblies.</summary>
    public const string Folder = "content";

    private static readonly Dictionary<string, ChapterContent> Loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _palette;
    private readonly Dictionary<string, Placement[]> _sections;
    private readonly Dictionary<string, Placement> _byName;
    private readonly Dictionary<string, (float Length, Vector3 Velocity)[]> _cameras;

    /// <summary>The file as a player or designer names it ("content/chapter-one.json").</summary>
    public string File { get; }

    /// <summary>The corners of the map: every placement lies within them.</summary>
    public Vector3 MapMin { get; }
    public Vector3 MapMax { get; }

    /// <summary>Every placement of every section, in file order.</summary>
    public IReadOnlyList<Placement> All { get; }

    public IReadOnlyCollection<string> SectionNames => _sections.Keys;

    public IReadOnlyDictionary<string, Color> Palette => _palette;

    private ChapterContent(string file, Vector3 min, Vector3 max, Dictionary<string, Color> palette, Dictionary<string, Placement[]> sections,
        Dictionary<string, (float Length, Vector3 Velocity)[]> cameras)
    {
        _cameras = cameras;
        File = file;
        MapMin = min;
        MapMax = max;
        _palette = palette;
        _sections = sections;
        All = sections.Values.SelectMany(s => s).ToArray();
        _byName = new Dictionary<string, Placement>(StringComparer.Ordinal);
        foreach (Placement p in All)
        {
            bool first = _byName.TryAdd(p.Name, p);
            if (!first && !p.Again) throw new ContentException($"{p.Where}: the name is placed twice (first at {_byName[p.Name].Where}; say \"again\": true if that is meant)");
            if (first && p.Again) throw new ContentException($"{p.Where}: \"again\" but no earlier entry places the name");
        }
    }

    /// <summary>The chapter's file <paramref name="name"/> (without ".json") from the content folder, read once per process.</summary>
    public static ChapterContent Of(string name)
    {
        lock (Loaded)
        {
            if (Loaded.TryGetValue(name, out ChapterContent? c)) return c;
            c = Read(Path.Combine(AppContext.BaseDirectory, Folder, name + ".json"), $"{Folder}/{name}.json");
            Loaded[name] = c;
            return c;
        }
    }

    /// <summary>Reads and checks a content file; <paramref name="shownAs"/> is how messages name it.</summary>
    public static ChapterContent Read(string path, string shownAs)
    {
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{shownAs}: cannot read the file ({(e is FileNotFoundException or DirectoryNotFoundException ? "it is missing" : e.Message)})");
        }
        return Parse(text, shownAs);
    }

    /// <summary>Parses and checks the text of a content file.</summary>
    public static ChapterContent Parse(string json, string shownAs)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            throw new ContentException($"{shownAs}: not valid JSON (line {e.LineNumber + 1}: {SafeText.OneLine(e.Message)})");
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException($"{shownAs}: the file must hold one JSON object");
            var palette = new Dictionary<string, Color>(StringComparer.Ordinal);
            var sections = new Dictionary<string, Placement[]>(StringComparer.Ordinal);
            var cameras = new Dictionary<string, (float Length, Vector3 Velocity)[]>(StringComparer.Ordinal);
            Vector3? min = null, max = null;
            foreach (JsonProperty part in root.EnumerateObject())
            {
                string where = $"{shownAs}: \"{part.Name}\"";
                switch (part.Name)
                {
                    case "map":
                        if (part.Value.ValueKind != JsonValueKind.Object) throw new ContentException($"{where}: must be an object with \"min\" and \"max\"");
                        min = ReadVector(part.Value, "min", where);
                        max = ReadVector(part.Value, "max", where);
                        break;
                    case "palette":
                        if (part.Value.ValueKind != JsonValueKind.Object) throw new ContentException($"{where}: must be an object of named colours");
                        foreach (JsonProperty c in part.Value.EnumerateObject())
                            palette[c.Name] = ReadColour(c.Value, $"{shownAs}: palette \"{c.Name}\"");
                        break;
                    case "cameras":
                        if (part.Value.ValueKind != JsonValueKind.Object) throw new ContentException($"{where}: must be an object of named camera tracks");
                        foreach (JsonProperty track in part.Value.EnumerateObject())
                            cameras[track.Name] = ReadTrack(track.Value, $"{shownAs}: camera \"{track.Name}\"");
                        break;
                    default:
                        if (part.Value.ValueKind != JsonValueKind.Array) throw new ContentException($"{where}: a section must be an array of placements");
                        sections[part.Name] = part.Value.EnumerateArray().Select((p, i) => Placement.Read(p, $"{shownAs}: {part.Name}[{i}]", part.Name)).ToArray();
                        break;
                }
            }
            if (min is not Vector3 lo || max is not Vector3 hi) throw new ContentException($"{shownAs}: \"map\" with \"min\" and \"max\" is missing");
            var content = new ChapterContent(shownAs, lo, hi, palette, sections, cameras);
            foreach (Placement p in content.All) PlacementKinds.Check(content, p);
            return content;
        }
    }

    /// <summary>The placements of a section, in file order; a section the file lacks is a problem of the file.</summary>
    public IReadOnlyList<Placement> Section(string name) =>
        _sections.TryGetValue(name, out Placement[]? s) ? s : throw new ContentException($"{File}: the section \"{name}\" is missing");

    /// <summary>The placement named <paramref name="name"/>.</summary>
    public Placement Named(string name) =>
        _byName.TryGetValue(name, out Placement? p) ? p : throw new ContentException($"{File}: nothing is placed under the name \"{name}\"");

    public bool Places(string name) => _byName.ContainsKey(name);

    /// <summary>The palette's colour <paramref name="key"/>; <paramref name="where"/> names the entry that asks for it.</summary>
    public Color Colour(string key, string where) =>
        _palette.TryGetValue(key, out Color c) ? c : throw new ContentException($"{where}: the palette has no colour \"{key}\"");

    /// <summary>The names of the file's camera tracks.</summary>
    public IReadOnlyCollection<string> CameraNames => _cameras.Keys;

    /// <summary>
    /// The keys of the camera track <paramref name="name"/>, each a length in seconds and the velocity
    /// the track's point moves at while it runs (zero: it holds); a track missing, or of another
    /// number of keys than <paramref name="count"/>, is a problem of the file.
    /// </summary>
    public (float Length, Vector3 Velocity)[] CameraKeys(string name, int count)
    {
        if (!_cameras.TryGetValue(name, out (float Length, Vector3 Velocity)[]? keys)) throw new ContentException($"{File}: the camera \"{name}\" is missing");
        if (keys.Length != count) throw new ContentException($"{File}: camera \"{name}\": {keys.Length} keys where the game plays {count}");
        return keys.ToArray();
    }

    /// <summary>Builds every placement of <paramref name="section"/>, in order, under <paramref name="parent"/>.</summary>
    public void Build(Engine e, string section, SceneObject? parent = null)
    {
        foreach (Placement p in Section(section)) PlacementKinds.Build(e, this, p, parent);
    }

    internal static Vector3 ReadVector(JsonElement owner, string property, string where)
    {
        if (!owner.TryGetProperty(property, out JsonElement v)) throw new ContentException($"{where}: \"{property}\" is missing");
        float[] n = ReadNumbers(v, $"{where}: \"{property}\"");
        return n.Length == 3 ? new Vector3(n[0], n[1], n[2]) : throw new ContentException($"{where}: \"{property}\" must be [x, y, z]");
    }

    internal static float[] ReadNumbers(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new ContentException($"{where}: must be an array of numbers");
        return v.EnumerateArray().Select(x => x.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw new ContentException($"{where}: {x} is out of range")).ToArray();
    }

    private static (float Length, Vector3 Velocity)[] ReadTrack(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new ContentException($"{where}: must be an array of keys");
        return v.EnumerateArray().Select((k, i) =>
        {
            string at = $"{where} key {i}";
            if (k.ValueKind != JsonValueKind.Object) throw new ContentException($"{at}: a key is an object with \"time\" and, where it moves, \"velocity\"");
            foreach (JsonProperty o in k.EnumerateObject())
                if (o.Name is not ("time" or "velocity")) throw new ContentException($"{at}: a key has no \"{o.Name}\" (it knows time, velocity)");
            float time = k.TryGetProperty("time", out JsonElement t) && t.ValueKind == JsonValueKind.Number && t.TryGetSingle(out float f) && float.IsFinite(f) && f > 0f
                ? f : throw new ContentException($"{at}: \"time\" must be a positive number of seconds");
            Vector3 velocity = k.TryGetProperty("velocity", out _) ? ReadVector(k, "velocity", at) : Vector3.Zero;
            return (time, velocity);
        }).ToArray();
    }

    private static Color ReadColour(JsonElement v, string where)
    {
        float[] n = ReadNumbers(v, where);
        if (n.Length is < 3 or > 4) throw new ContentException($"{where}: a colour is [r, g, b] or [r, g, b, a]");
        if (n.Any(x => x is < 0f or > 1f)) throw new ContentException($"{where}: each part of a colour lies between 0 and 1");
        return n.Length == 3 ? new Color(n[0], n[1], n[2]) : new Color(n[0], n[1], n[2], n[3]);
    }
}

/// <summary>A problem of a content file, told in one line that names the file and the entry.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }
    public ContentException() { }
    public ContentException(string message, Exception inner) : base(message, inner) { }
}
