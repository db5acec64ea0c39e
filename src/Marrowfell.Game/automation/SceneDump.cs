/*
 * Walks the live engine state and streams it through one Utf8JsonWriter, so names and values must
 * be written in strict alternation. The stream overload of Write does the work, and the path and
 * string versions only supply a stream. It writes the time and the static fields of the global
 * record, then calls WriteTree for the roots, which recurses into children. WriteMembers picks
 * component members by declared type with IsSimple, and WriteSimple turns the values into JSON.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// Writes the scene graph (every object, active or not, in hierarchy order, with its components'
/// public values of simple types) and the global record as indented JSON. Non-finite numbers are
/// written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Creates missing folders and replaces an existing file, so a dump to the same path keeps
    /// nothing of the previous one.
    /// </summary>
    public static void Write(Engine engine, string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using FileStream stream = File.Create(full);
        Write(engine, stream);
    }

    public static string ToJson(Engine engine)
    {
        using var stream = new MemoryStream();
        Write(engine, stream);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(Engine engine, Stream stream)
    {
        // The relaxed encoder leaves quotes aside and keeps characters such as < and accented
        // letters readable; the output is meant for JSON readers, not for pasting into HTML.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var w = new Utf8JsonWriter(stream, options);
        w.WriteStartObject();
        w.WriteString("scene", engine.Scenes.ActiveSceneName);
        w.WritePropertyName("time");
        WriteNumber(w, engine.Time.NowPrecise);
        w.WriteNumber("frame", engine.Time.FrameCount);

        w.WriteStartObject("global");
        foreach (FieldInfo f in GlobalRecord.Fields)
        {
            w.WritePropertyName(f.Name);
            // When WriteSimple returns false it has written nothing, so the property name is still
            // waiting and the formatted text completes it. GetValue takes null because the fields
            // are static.
            if (!WriteSimple(w, f.GetValue(null))) w.WriteStringValue(GlobalRecord.Format(f.GetValue(null)));
        }
        w.WriteEndObject();

        w.WriteStartArray("objects");
        // Loops over a copy, because the property getters run during the dump may add or remove
        // objects. Only roots start here; the others are reached through their parents.
        foreach (SceneObject root in engine.Objects.ToArray())
            if (root.Parent == null && !root.IsDestroyed) WriteTree(w, root);
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>
    /// Closes the object's JSON before visiting its children, so "objects" is one flat array with
    /// parents ahead of descendants. The link back is only the parent's name, which is ambiguous
    /// when names repeat.
    /// </summary>
    private static void WriteTree(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        w.WritePropertyName("position");
        WriteSimple(w, o.Position);
        w.WritePropertyName("eulerAngles");
        WriteSimple(w, o.EulerAngles);
        if (o.Parent == null) w.WriteNull("parent"); else w.WriteString("parent", o.Parent.Name);
        w.WriteStartArray("components");
        foreach (Component c in o.Components)
        {
            if (c.IsRemoved) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteStartObject("fields");
            WriteMembers(w, c);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        foreach (SceneObject child in o.Children.ToArray())
            if (!child.IsDestroyed) WriteTree(w, child);
    }

    /// <summary>
    /// Fields go first and claim their names, so a property with the same name is skipped and the
    /// JSON object gets no duplicate key.
    /// </summary>
    private static void WriteMembers(Utf8JsonWriter w, Component c)
    {
        var written = new HashSet<string>(StringComparer.Ordinal);
        Type t = c.GetType();
        foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!IsSimple(f.FieldType) || !written.Add(f.Name)) continue;
            object? value;
            // The value is read before its name is written; a failing read then drops the member
            // instead of leaving a name without a value.
            try { value = f.GetValue(c); }
            catch (Exception) { continue; }
            w.WritePropertyName(f.Name);
            WriteSimple(w, value);
        }
        foreach (PropertyInfo p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // GetProperties also returns a property whose setter alone is public, hence the
            // separate test of the getter. Indexers are skipped because they need arguments.
            if (!p.CanRead || p.GetIndexParameters().Length > 0 || !IsSimple(p.PropertyType) || p.GetMethod?.IsPublic != true) continue;
            if (written.Contains(p.Name)) continue;
            object? value;
            try { value = p.GetValue(c); }
            catch (Exception) { continue; }
            written.Add(p.Name);
            w.WritePropertyName(p.Name);
            WriteSimple(w, value);
        }
    }

    /// <summary>
    /// Judges the declared type, so a member declared as object is left out even when it holds a
    /// string. A type added here needs a case in WriteSimple, whose result WriteMembers ignores.
    /// </summary>
    private static bool IsSimple(Type t) =>
        t == typeof(string) || t == typeof(bool) || t.IsEnum || GlobalRecord.IsNumeric(t) ||
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    /// <summary>Writes a value of a simple type; false (nothing written) for other types.</summary>
    private static bool WriteSimple(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return true;
            case string s: w.WriteStringValue(s); return true;
            case bool b: w.WriteBooleanValue(b); return true;
            case Enum e: w.WriteStringValue(e.ToString()); return true;
            case float f: WriteNumber(w, f); return true;
            case double d: WriteNumber(w, d); return true;
            case decimal m: w.WriteNumberValue(m); return true;
            case Vector2 v: WriteArray(w, v.X, v.Y); return true;
            case Vector3 v: WriteArray(w, v.X, v.Y, v.Z); return true;
            case Vector4 v: WriteArray(w, v.X, v.Y, v.Z, v.W); return true;
            case Quaternion q: WriteArray(w, q.X, q.Y, q.Z, q.W); return true;
            case Color c: WriteArray(w, c.R, c.G, c.B, c.A); return true;
        }
        if (GlobalRecord.IsNumeric(value.GetType()))
        {
            // A ulong above long.MaxValue would overflow in Convert.ToInt64, so it has its own
            // call.
            if (value is ulong ul) w.WriteNumberValue(ul);
            else w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            return true;
        }
        return false;
    }

    private static void WriteArray(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (float v in values) WriteNumber(w, v);
        w.WriteEndArray();
    }

    /// <summary>
    /// Utf8JsonWriter throws on NaN and the infinities, because JSON has no number for them; they
    /// become strings instead.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    private static void WriteNumber(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
    }
}
