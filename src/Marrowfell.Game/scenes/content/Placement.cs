using System.Numerics;
using System.Text.Json;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes.Content;

/// <summary>
/// One entry of a content file: what it is (<see cref="Kind"/>), its object's name, where it stands,
/// its yaw in degrees, its size where the kind takes one, its colour as a key of the file's palette,
/// and the options its kind asks for.
/// </summary>
public sealed class Placement
{
    private static readonly HashSet<string> Fixed = new(StringComparer.Ordinal) { "kind", "name", "again", "position", "yaw", "size", "palette" };
    private readonly Dictionary<string, JsonElement> _options;

    public string Section { get; }
    public string Kind { get; }
    public string Name { get; }
    public Vector3 Position { get; }
    public float Yaw { get; }
    /// <summary>The size as written: two numbers (width, height) or three (x, y, z); empty where none is given.</summary>
    public IReadOnlyList<float> Size { get; }
    public string? PaletteKey { get; }
    /// <summary>
    /// Another object under a name an earlier entry has already placed ("again": true): allowed only
    /// where the entry says so, and never for a name the game looks up.
    /// </summary>
    public bool Again { get; }
    /// <summary>How messages name the entry: the file, the section and index, the name.</summary>
    public string Where { get; }
    public IReadOnlyCollection<string> OptionNames => _options.Keys;

    private Placement(string section, string kind, string name, Vector3 position, float yaw, float[] size, string? palette, bool again, Dictionary<string, JsonElement> options, string where)
    {
        Again = again;
        Section = section;
        Kind = kind;
        Name = name;
        Position = position;
        Yaw = yaw;
        Size = size;
        PaletteKey = palette;
        _options = options;
        Where = where;
    }

    internal static Placement Read(JsonElement p, string at, string section)
    {
        if (p.ValueKind != JsonValueKind.Object) throw new ContentException($"{at}: a placement must be a JSON object");
        string name = Text(p, "name", at) ?? throw new ContentException($"{at}: \"name\" is missing");
        string where = $"{at} \"{name}\"";
        string kind = Text(p, "kind", where) ?? throw new ContentException($"{where}: \"kind\" is missing");
        Vector3 position = ChapterContent.ReadVector(p, "position", where);
        float yaw = 0f;
        if (p.TryGetProperty("yaw", out JsonElement y))
            yaw = y.ValueKind == JsonValueKind.Number && y.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw new ContentException($"{where}: \"yaw\" must be a number of degrees");
        float[] size = p.TryGetProperty("size", out JsonElement s) ? ChapterContent.ReadNumbers(s, $"{where}: \"size\"") : Array.Empty<float>();
        if (size.Length is 1 or > 3 || size.Any(v => v <= 0f)) throw new ContentException($"{where}: \"size\" must be two or three positive numbers");
        bool again = p.TryGetProperty("again", out JsonElement a) && (a.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? a.GetBoolean() : throw new ContentException($"{where}: \"again\" must be true or false"));
        var options = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty o in p.EnumerateObject())
            if (!Fixed.Contains(o.Name)) options[o.Name] = o.Value.Clone();
        return new Placement(section, kind, name, position, yaw, size, Text(p, "palette", where), again, options, where);
    }

    private static string? Text(JsonElement p, string property, string where)
    {
        if (!p.TryGetProperty(property, out JsonElement v)) return null;
        return v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : throw new ContentException($"{where}: \"{property}\" must be a non-empty string");
    }

    public bool Has(string option) => _options.ContainsKey(option);

    internal JsonElement? Raw(string option) => _options.TryGetValue(option, out JsonElement v) ? v : null;

    /// <summary>The size as (x, y, z); a problem where the entry gives another count.</summary>
    public Vector3 Size3 => Size.Count == 3 ? new Vector3(Size[0], Size[1], Size[2]) : throw new ContentException($"{Where}: \"size\" must be [x, y, z]");

    /// <summary>The size as (width, height); a problem where the entry gives another count.</summary>
    public Vector2 Size2 => Size.Count == 2 ? new Vector2(Size[0], Size[1]) : throw new ContentException($"{Where}: \"size\" must be [width, height]");

    public float Number(string option) => NumberOr(option, null) ?? throw new ContentException($"{Where}: \"{option}\" is missing");

    public float? NumberOr(string option, float? fallback) =>
        _options.TryGetValue(option, out JsonElement v) ? (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f
            : throw new ContentException($"{Where}: \"{option}\" must be a number")) : fallback;

    public int Whole(string option, int fallback) =>
        _options.TryGetValue(option, out JsonElement v) ? (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i
            : throw new ContentException($"{Where}: \"{option}\" must be a whole number")) : fallback;

    public bool Flag(string option, bool fallback) =>
        _options.TryGetValue(option, out JsonElement v) ? (v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean()
            : throw new ContentException($"{Where}: \"{option}\" must be true or false")) : fallback;

    public string? TextOr(string option) =>
        _options.TryGetValue(option, out JsonElement v) ? (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s
            : throw new ContentException($"{Where}: \"{option}\" must be a non-empty string")) : null;

    public string Text(string option) => TextOr(option) ?? throw new ContentException($"{Where}: \"{option}\" is missing");

    public Vector3 Vector(string option) =>
        _options.TryGetValue(option, out JsonElement v) && ChapterContent.ReadNumbers(v, $"{Where}: \"{option}\"") is { Length: 3 } n
            ? new Vector3(n[0], n[1], n[2]) : throw new ContentException($"{Where}: \"{option}\" must be [x, y, z]");

    /// <summary>The entry's own colour (its "palette" key).</summary>
    public Color Colour(ChapterContent c) => c.Colour(PaletteKey ?? throw new ContentException($"{Where}: \"palette\" is missing"), Where);

    /// <summary>A colour option (a palette key), or null where the entry leaves it out.</summary>
    public Color? ColourOr(ChapterContent c, string option) => TextOr(option) is string key ? c.Colour(key, Where) : null;
}
