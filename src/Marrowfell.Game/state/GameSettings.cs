using System.Globalization;
using System.Text;
using System.Text.Json;
using Marrowfell.Platform;

namespace Marrowfell.Game.State;

/// <summary>
/// The desktop options, kept in "settings.json" beside the save file (the save file itself keeps
/// only its own six keys). Values out of range are clamped on load. A file that cannot be read as a
/// JSON object (not UTF-8, not a regular file, unreadable, too large) is kept as "settings.json.bad"
/// and replaced by the defaults; one whose values are of the wrong type is kept the same way and
/// written back with its valid options. Writes go through the save file's atomic write (a temporary
/// file of a unique name, flushed, renamed over the old one), the kept copy too.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string BadSuffix = ".bad";
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f, DefaultFieldOfView = 62f;
    public const int MinBrightness = -5, MaxBrightness = 5;
    /// <summary>
    /// Render scale 0 is automatic: where the graphics driver draws on the processor, the scale that
    /// keeps the 3D view within <see cref="SoftwarePixelBudget"/> pixels (<see cref="SoftwareRenderScale"/>
    /// of a 1280x720 window, half of a 1920x1080 one, never below <see cref="MinRenderScale"/>); 1 elsewhere.
    /// </summary>
    public const float AutoRenderScale = 0f, MinRenderScale = 0.5f, MaxRenderScale = 1f, SoftwareRenderScale = 0.75f;
    /// <summary>Pixels of the 3D view an automatic scale allows under a software renderer: 960x540.</summary>
    public const int SoftwarePixelBudget = 960 * 540;
    /// <summary>The frame-rate choices; "unlimited" is the counter's 900 target.</summary>
    public static readonly IReadOnlyList<string> FrameLimits = new[] { "display", "60", "144", "unlimited" };
    public const int UnlimitedFrameRate = 900;

    /// <summary>The options of this process (like the global record, one per process).</summary>
    public static GameSettings Current { get; set; } = new();

    public float MasterVolume = 1f;
    public float EffectsVolume = 1f;
    public float AmbienceVolume = 1f;
    public bool InvertY;
    /// <summary>Vertical field of view of the player's camera in degrees, 50..100.</summary>
    public float FieldOfView = DefaultFieldOfView;

    /// <summary>
    /// The field of view one step of the options' arrows from <paramref name="degrees"/> (<paramref name="direction"/>
    /// +1 or -1): to the next multiple of 5 that way, but a step past the default stops on it, so the default can be set again.
    /// </summary>
    public static float StepFieldOfView(float degrees, int direction)
    {
        float next = direction > 0 ? MathF.Floor(degrees / 5f) * 5f + 5f : MathF.Ceiling(degrees / 5f) * 5f - 5f;
        next = Math.Clamp(next, MinFieldOfView, MaxFieldOfView);
        bool crosses = degrees < DefaultFieldOfView ? next > DefaultFieldOfView : degrees > DefaultFieldOfView && next < DefaultFieldOfView;
        return crosses ? DefaultFieldOfView : next;
    }
    /// <summary>Brightness steps -5..5 of the final picture step: 0 leaves the picture as it is, a positive step lifts the dark tones most (as a gamma below 1 does), a negative one dims.</summary>
    public int Brightness;
    public bool ShowFps = true;
    public bool Fullscreen;
    public string FrameLimit = "unlimited";
    public bool LookSmoothing;
    public bool Captions = true;
    public bool BrightnessCalibrated;
    /// <summary>The answer on the consent screen: <see cref="ConsentYes"/>, <see cref="ConsentNo"/>, or "" while it was never given (a start then opens the consent screen).</summary>
    public string Consent = "";
    public const string ConsentYes = "yes", ConsentNo = "no";
    /// <summary>Share of the window's size the 3D view is drawn at (then stretched; the interface stays sharp): <see cref="AutoRenderScale"/> or <see cref="MinRenderScale"/>..<see cref="MaxRenderScale"/>.</summary>
    public float RenderScale = AutoRenderScale;
    /// <summary>Every play in the window is recorded into "replays/" in the data folder (the last 10 kept).</summary>
    public bool RecordEveryPlay;
    public KeyBindings Bindings = new();

    /// <summary>The frames per second the frame limit asks for; -1 for the display's rate.</summary>
    public int TargetFrameRate => FrameLimit switch
    {
        "display" => -1,
        "60" => 60,
        "144" => 144,
        _ => UnlimitedFrameRate,
    };

    public static string PathIn(string directory) => Path.Combine(directory, FileName);

    // ---- load -----------------------------------------------------------------------------------

    /// <summary>
    /// Reads the options from <paramref name="directory"/>. No file: defaults. A damaged file: it
    /// is kept as "settings.json.bad", defaults are written in its place, and one warning says so.
    /// Values of the wrong type: the file is kept the same way, those options take their defaults,
    /// and the others are written back. Never throws for what the file holds.
    /// </summary>
    public static GameSettings Load(string directory, LogSink log)
    {
        string path = PathIn(directory);
        if (!File.Exists(path)) return new GameSettings();
        GameSettings settings;
        var unusable = new List<string>();
        try
        {
            ReadOnlyMemory<byte> bytes = SmallFile.Read(path, SaveStore.MaxFileBytes);
            if (bytes.Span.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
            using JsonDocument doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
            settings = FromJson(doc.RootElement, log, unusable);
        }
        // Invalid UTF-8 inside a name or a string surfaces as InvalidOperationException or ArgumentException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            string? notKept = KeepAside(directory, log);
            log.Warn(notKept == null
                ? $"The settings file could not be read ({OneLine(e.Message)}); it was kept as {FileName}{BadSuffix} and the defaults are used."
                : $"The settings file could not be read ({OneLine(e.Message)}) nor kept aside ({notKept}); the defaults are used.");
            var defaults = new GameSettings();
            defaults.TrySave(directory, log);
            return defaults;
        }
        if (unusable.Count > 0)
        {
            string? notKept = KeepAside(directory, log);
            string which = string.Join(", ", unusable);
            log.Warn(notKept == null
                ? $"The settings file had values it could not use ({which}); it was kept as {FileName}{BadSuffix} and those options take their defaults."
                : $"The settings file had values it could not use ({which}) and could not be kept aside ({notKept}); those options take their defaults.");
            // Written back only once the file is safe: what it held is never lost.
            if (notKept == null) settings.TrySave(directory, log);
        }
        return settings;
    }

    /// <summary>
    /// Keeps the file as "settings.json.bad" through the save store (copied, or moved when it cannot
    /// be read; never through a link at that name). Returns why it could not, or null.
    /// </summary>
    private static string? KeepAside(string directory, LogSink log)
    {
        try
        {
            new SaveStore(directory, log).KeepAside(FileName);
            return null;
        }
        catch (SaveStoreException e)
        {
            return OneLine(e.Message);
        }
    }

    /// <summary>The options of a JSON object: unknown keys are ignored, wrong types keep the default, numbers are clamped.</summary>
    public static GameSettings FromJson(JsonElement root, LogSink log) => FromJson(root, log, new List<string>());

    /// <summary>As <see cref="FromJson(JsonElement, LogSink)"/>, adding to <paramref name="unusable"/> the keys whose values could not be used (a wrong type, an unknown choice).</summary>
    private static GameSettings FromJson(JsonElement root, LogSink log, List<string> unusable)
    {
        var s = new GameSettings();
        foreach (JsonProperty p in root.EnumerateObject())
        {
            JsonElement v = p.Value;
            if (!Usable(p.Name, v)) unusable.Add(p.Name);
            switch (p.Name)
            {
                case "masterVolume": s.MasterVolume = Volume(v, s.MasterVolume); break;
                case "effectsVolume": s.EffectsVolume = Volume(v, s.EffectsVolume); break;
                case "ambienceVolume": s.AmbienceVolume = Volume(v, s.AmbienceVolume); break;
                case "invertY": s.InvertY = Flag(v, s.InvertY); break;
                case "fieldOfView": s.FieldOfView = Number(v, s.FieldOfView, MinFieldOfView, MaxFieldOfView); break;
                case "brightness": s.Brightness = (int)MathF.Round(Number(v, s.Brightness, MinBrightness, MaxBrightness)); break;
                case "showFps": s.ShowFps = Flag(v, s.ShowFps); break;
                case "fullscreen": s.Fullscreen = Flag(v, s.Fullscreen); break;
                case "frameLimit": s.FrameLimit = ParseFrameLimit(v, s.FrameLimit); break;
                case "lookSmoothing": s.LookSmoothing = Flag(v, s.LookSmoothing); break;
                case "captions": s.Captions = Flag(v, s.Captions); break;
                case "brightnessCalibrated": s.BrightnessCalibrated = Flag(v, s.BrightnessCalibrated); break;
                case "consent": s.Consent = v.ValueKind == JsonValueKind.String && v.GetString() is ConsentYes or ConsentNo ? v.GetString()! : ""; break;
                case "renderScale": s.RenderScale = ParseRenderScale(v, s.RenderScale); break;
                case "recordEveryPlay": s.RecordEveryPlay = Flag(v, s.RecordEveryPlay); break;
                case "bindings": if (v.ValueKind == JsonValueKind.Object) s.Bindings = ReadBindings(v, log); break;
            }
        }
        return s;
    }

    /// <summary>Whether the value of a known key is of its type (and, for the frame limit, a choice or a number); unknown keys are left alone.</summary>
    private static bool Usable(string key, JsonElement v) => key switch
    {
        "invertY" or "showFps" or "fullscreen" or "lookSmoothing" or "captions" or "brightnessCalibrated" =>
            v.ValueKind is JsonValueKind.True or JsonValueKind.False,
        "masterVolume" or "effectsVolume" or "ambienceVolume" or "fieldOfView" or "brightness" or "renderScale" =>
            v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d),
        "frameLimit" => v.ValueKind == JsonValueKind.Number
            || (v.ValueKind == JsonValueKind.String && ParseFrameLimit(v, "") != ""),
        "bindings" => v.ValueKind == JsonValueKind.Object,
        _ => true,
    };

    private static float Number(JsonElement v, float fallback, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) return fallback;
        return (float)Math.Clamp(d, min, max);
    }

    /// <summary>0 (automatic) stays; anything else is clamped to the range a view may be drawn at.</summary>
    private static float ParseRenderScale(JsonElement v, float fallback)
    {
        float r = Number(v, fallback, AutoRenderScale, MaxRenderScale);
        return r <= AutoRenderScale ? AutoRenderScale : Math.Max(r, MinRenderScale);
    }

    /// <summary>
    /// The scale the 3D view of a window of that size is drawn at, with automatic resolved by whether
    /// the renderer draws on the processor (by the pixel budget, then) or not (full size).
    /// </summary>
    public float EffectiveRenderScale(bool softwareRenderer, int width = 1280, int height = 720)
    {
        if (RenderScale > AutoRenderScale) return Math.Clamp(RenderScale, MinRenderScale, MaxRenderScale);
        if (!softwareRenderer) return MaxRenderScale;
        double pixels = Math.Max(1.0, (double)width * height);
        return (float)Math.Clamp(Math.Sqrt(SoftwarePixelBudget / pixels), MinRenderScale, MaxRenderScale);
    }

    private static float Volume(JsonElement v, float fallback) => Number(v, fallback, 0f, 1f);

    private static bool Flag(JsonElement v, bool fallback) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => fallback,
    };

    /// <summary>"display", "60", "144", "unlimited" (also as numbers); any other number goes to the nearest choice.</summary>
    private static string ParseFrameLimit(JsonElement v, string fallback)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            string t = v.GetString()!.Trim().ToLowerInvariant();
            if (FrameLimits.Contains(t)) return t;
            if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double n)) return fallback;
            return NearestFrameLimit(n);
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d)) return NearestFrameLimit(d);
        return fallback;
    }

    private static string NearestFrameLimit(double fps) =>
        !double.IsFinite(fps) || fps <= 0 ? "display" : fps < 102 ? "60" : fps < 522 ? "144" : "unlimited";

    /// <summary>
    /// Bindings from the file over the defaults. An unknown action or key name is ignored, with one
    /// warning for all of them; two actions on one key keep the first in the panel's order, and the
    /// later one goes back to its default key (or stays unbound when that is taken too).
    /// </summary>
    private static KeyBindings ReadBindings(JsonElement v, LogSink log)
    {
        var wanted = new Dictionary<string, Key>(StringComparer.Ordinal);
        var ignored = new List<string>();
        foreach (JsonProperty p in v.EnumerateObject())
        {
            Key? key = p.Value.ValueKind == JsonValueKind.String ? KeyBindings.ParseKey(p.Value.GetString()) : null;
            if (!KeyBindings.IsAction(p.Name) || key == null || KeyBindings.Reserved.Contains(key.Value)) ignored.Add(p.Name);
            else wanted[p.Name] = key.Value;
        }
        var b = new KeyBindings();
        b.Clear();
        var conflicts = new List<string>();
        foreach (var a in KeyBindings.Actions)
        {
            if (!wanted.TryGetValue(a.Action, out Key k)) continue;
            if (!b.TryBind(a.Action, k, out _)) conflicts.Add(a.Action);
        }
        foreach (var a in KeyBindings.Actions)
        {
            if (wanted.ContainsKey(a.Action) && !conflicts.Contains(a.Action)) continue;
            if (b.ActionOf(a.Default) == null) b.TryBind(a.Action, a.Default, out _);
        }
        if (ignored.Count > 0)
            log.Warn($"Settings: key bindings ignored (unknown action or key name): {string.Join(", ", ignored)}.");
        if (conflicts.Count > 0)
            log.Warn($"Settings: key bindings that shared a key were reset: {string.Join(", ", conflicts)}.");
        return b;
    }

    // ---- save -----------------------------------------------------------------------------------

    /// <summary>Writes the options; a failure is logged and the old file stays as it was.</summary>
    public bool TrySave(string directory, LogSink log)
    {
        try
        {
            Save(directory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"The settings file was not written: {OneLine(e.Message)}");
            return false;
        }
    }

    /// <summary>Writes "settings.json" as the save file is written (<see cref="AtomicFile"/>: a temporary file of a unique name, flushed, renamed over it).</summary>
    public void Save(string directory)
    {
        Directory.CreateDirectory(directory);
        AtomicFile.Write(PathIn(directory), ToJson());
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("masterVolume", MasterVolume);
            json.WriteNumber("effectsVolume", EffectsVolume);
            json.WriteNumber("ambienceVolume", AmbienceVolume);
            json.WriteBoolean("invertY", InvertY);
            json.WriteNumber("fieldOfView", FieldOfView);
            json.WriteNumber("brightness", Brightness);
            json.WriteBoolean("showFps", ShowFps);
            json.WriteBoolean("fullscreen", Fullscreen);
            json.WriteString("frameLimit", FrameLimit);
            json.WriteBoolean("lookSmoothing", LookSmoothing);
            json.WriteBoolean("captions", Captions);
            json.WriteBoolean("brightnessCalibrated", BrightnessCalibrated);
            json.WriteNumber("renderScale", RenderScale);
            json.WriteBoolean("recordEveryPlay", RecordEveryPlay);
            json.WriteStartObject("bindings");
            foreach (KeyValuePair<string, string> kv in Bindings.Entries()) json.WriteString(kv.Key, kv.Value);
            json.WriteEndObject();
            json.WriteString("consent", Consent);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // ---- applying -----------------------------------------------------------------------------

    /// <summary>
    /// Puts the options that live in the engine into it: the volumes, the walk keys, and vertical
    /// sync, which is on only when the frame limit follows the display. The game applies them before
    /// its window opens, so the window asks for vertical sync at its creation only then: a driver may
    /// keep it on once it has been given, whatever the game asks later, and cap every frame limit at
    /// the display's rate. (The window takes the frame-rate target from <see cref="TargetFrameRate"/> in every scene.)
    /// </summary>
    public void ApplyTo(Engine engine)
    {
        engine.Audio.MasterVolume = MasterVolume;
        engine.Audio.EffectsVolume = EffectsVolume;
        engine.Audio.AmbienceVolume = AmbienceVolume;
        Bindings.ApplyTo(engine.Input);
        engine.App.VSyncCount = TargetFrameRate < 0 ? 1 : 0;
    }

    public GameSettings Clone()
    {
        var c = (GameSettings)MemberwiseClone();
        c.Bindings = Bindings.Clone();
        return c;
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
