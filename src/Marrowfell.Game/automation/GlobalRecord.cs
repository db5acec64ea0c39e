/*
 * Lets text reach the static fields of VariblesGlobal and compares live values with text.
 * Reflection lists the fields once, and a caller picks one with Find, then reads it with Get or
 * changes it with TrySet. A write passes through two layers of TryConvert: the type overload
 * parses the text, then the field overload applies the limits of that particular field, and only
 * then is the value stored. Format and ValueEquals go the other way, from a value to text. Parsing
 * and number formatting use the invariant culture, so a script means the same on every system.
 * Problems with the text come back as a message, with null meaning success.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// Reads, writes, formats and compares values for scripts and the dump: the fields of the global
/// record by name, and values of any simple type as text.
/// </summary>
public static class GlobalRecord
{
    /// <summary>
    /// Holds public static fields only, so properties and private fields cannot be reached by name.
    /// Constants are in the list too: they can be read, but TrySet refuses them.
    /// </summary>
    private static readonly FieldInfo[] AllFields =
        typeof(VariblesGlobal).GetFields(BindingFlags.Public | BindingFlags.Static);

    /// <summary>Every public field of the global record, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> Fields => AllFields;

    /// <summary>The field of that name (exact spelling first, then ignoring case), or null.</summary>
    public static FieldInfo? Find(string name)
    {
        // The exact pass runs to its end first, so a field spelled exactly as asked wins over an
        // earlier one that differs only in case.
        foreach (FieldInfo f in AllFields)
            if (f.Name == name) return f;
        FieldInfo? match = null;
        foreach (FieldInfo f in AllFields)
        {
            if (!string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            // A second match that differs only in case makes the name ambiguous, so the answer is
            // null rather than whichever field came first.
            if (match != null) return null;
            match = f;
        }
        return match;
    }

    /// <summary>
    /// The fields are static, so reflection needs no instance and null is passed for it.
    /// </summary>
    public static object? Get(FieldInfo field) => field.GetValue(null);

    /// <summary>Sets the field from text; returns an explanation when the text does not fit its type.</summary>
    public static string? TrySet(FieldInfo field, string text)
    {
        // Reflection throws when asked to set a constant or a static readonly field, so both are
        // turned away here with a message.
        if (field.IsLiteral || field.IsInitOnly) return $"{field.Name} cannot be changed";
        string? problem = TryConvert(text, field, out object? value);
        if (problem != null) return problem;
        // Reached only after every check has passed, so a refused text leaves the field's old
        // value in place.
        field.SetValue(null, value);
        return null;
    }

    /// <summary>The fields that take only a few values (the mode, progress, flags, the language, the code door's state), with those values.</summary>
    private static readonly Dictionary<string, string[]> Choices = new(StringComparer.Ordinal)
    {
        [nameof(VariblesGlobal.GameMode)] = ["0", "1", "2", "3"],
        [nameof(VariblesGlobal.Level)] = ["0", "1", "2"],
        [nameof(VariblesGlobal.ActionDropDown)] = ["0", "1", "2"],
        [nameof(VariblesGlobal.SelectLanguage)] = ["", .. VariblesGlobalText.Languages],
        [nameof(VariblesGlobal.CODEnumberGenerateOpen)] = ["CLOSE", "OPEN"],
        [nameof(VariblesGlobal.MainMenuLoadCols)] = Flag, [nameof(VariblesGlobal.Achievement1)] = Flag,
        [nameof(VariblesGlobal.Achievement2)] = Flag, [nameof(VariblesGlobal.Achievement3)] = Flag,
        [nameof(VariblesGlobal.Achievement4)] = Flag, [nameof(VariblesGlobal.PlayerHide)] = Flag,
        [nameof(VariblesGlobal.tCanvasBlood)] = Flag, [nameof(VariblesGlobal.tCanvasUpDown)] = Flag,
        [nameof(VariblesGlobal.MaSee)] = Flag, [nameof(VariblesGlobal.PaSee)] = Flag, [nameof(VariblesGlobal.DogSee)] = Flag,
        [nameof(VariblesGlobal.BadEndNumber)] = Flag, [nameof(VariblesGlobal.BadEndDog1)] = Flag,
        [nameof(VariblesGlobal.Camera01)] = Flag, [nameof(VariblesGlobal.game2_OpenDoor)] = Flag,
        [nameof(VariblesGlobal.game2_PosGrandPA)] = Flag, [nameof(VariblesGlobal.game2_Gvozdi)] = Flag,
        [nameof(VariblesGlobal.game2_Final)] = Flag,
    };

    /// <summary>
    /// This is a property because Choices uses it while static fields are being initialised. Those
    /// run in textual order, so a static field declared here would still be null when the table
    /// above is built.
    /// </summary>
    private static string[] Flag => ["0", "1"];

    /// <summary>
    /// Converts text to a value for a field of the record: of its type, a finite number for a number
    /// field, a position within <see cref="Script.MaxCoordinate"/> for a vector, one of its values for
    /// a field that has only a few, and a look sensitivity only from 0.05 to 3.0 (outside it the view
    /// freezes, flips or breaks).
    /// </summary>
    public static string? TryConvert(string text, FieldInfo field, out object? value)
    {
        string? problem = TryConvert(text, field.FieldType, out value);
        if (problem != null) return problem;
        // Float parsing accepts "NaN" and "Infinity", and turns a number too large for the type,
        // such as "1e50" for a float, into infinity. All of these are stopped here.
        if ((value is float f && !float.IsFinite(f)) || (value is double d && !double.IsFinite(d)))
        {
            value = null;
            return $"\"{text}\" is not a finite number";
        }
        // The test is written as "not within" because each comparison with NaN is false: a NaN
        // component therefore fails it, where a plain "greater than" test would let it through.
        if (value is Vector3 v && !(MathF.Abs(v.X) <= Script.MaxCoordinate && MathF.Abs(v.Y) <= Script.MaxCoordinate && MathF.Abs(v.Z) <= Script.MaxCoordinate))
        {
            value = null;
            return $"\"{text}\" is not a vector of numbers within -{Script.MaxCoordinate:0} to {Script.MaxCoordinate:0}";
        }
        // The parsed value is compared in its formatted form, so "01" for GameMode becomes 1, then
        // "1", and is accepted. Text fields are compared exactly, so "open" does not pass for
        // "OPEN".
        if (Choices.TryGetValue(field.Name, out string[]? choices) && !choices.Contains(Format(value)))
        {
            value = null;
            // The empty choice is shown as a pair of quotes, or it would be invisible in the list.
            return $"\"{text}\" is not one of {string.Join(", ", choices.Select(c => c.Length == 0 ? "\"\"" : c))}";
        }
        if (field.Name == nameof(VariblesGlobal.Sensitivity) && value is float s && !SaveLoadG.IsValidSensitivity(s))
        {
            value = null;
            CultureInfo inv = CultureInfo.InvariantCulture;
            return $"\"{text}\" is outside {SaveLoadG.MinSensitivity.ToString(inv)} to {SaveLoadG.MaxSensitivity.ToString(inv)}";
        }
        return null;
    }

    /// <summary>Converts text to a value of <paramref name="type"/>; returns an explanation on failure.</summary>
    public static string? TryConvert(string text, Type type, out object? value)
    {
        // Cleared first, so each failing return below leaves null in the out parameter.
        value = null;
        CultureInfo inv = CultureInfo.InvariantCulture;
        string t = text.Trim();
        // Text keeps its outer spaces; the other types are parsed from the trimmed copy.
        if (type == typeof(string)) { value = text; return null; }
        if (type == typeof(int))
        {
            if (int.TryParse(t, NumberStyles.Integer, inv, out int i)) { value = i; return null; }
            return $"\"{text}\" is not a whole number";
        }
        if (type == typeof(long))
        {
            if (long.TryParse(t, NumberStyles.Integer, inv, out long l)) { value = l; return null; }
            return $"\"{text}\" is not a whole number";
        }
        if (type == typeof(float))
        {
            // This number style allows a sign, a decimal point and an exponent but no thousands
            // separator, so "1,5" is refused instead of being read as 15.
            if (float.TryParse(t, NumberStyles.Float, inv, out float f)) { value = f; return null; }
            return $"\"{text}\" is not a number";
        }
        if (type == typeof(double))
        {
            if (double.TryParse(t, NumberStyles.Float, inv, out double d)) { value = d; return null; }
            return $"\"{text}\" is not a number";
        }
        if (type == typeof(bool))
        {
            if (bool.TryParse(t, out bool b)) { value = b; return null; }
            return $"\"{text}\" is not true or false";
        }
        if (type == typeof(Vector3))
        {
            float[]? parts = ParseFloats(t, 3);
            if (parts != null) { value = new Vector3(parts[0], parts[1], parts[2]); return null; }
            return $"\"{text}\" is not a vector \"x,y,z\"";
        }
        if (type == typeof(Vector2))
        {
            float[]? parts = ParseFloats(t, 2);
            if (parts != null) { value = new Vector2(parts[0], parts[1]); return null; }
            return $"\"{text}\" is not a vector \"x,y\"";
        }
        if (type.IsEnum)
        {
            // Enum.TryParse also accepts digits, even for a number that no member has, so text
            // that starts like a number is refused before it gets there.
            if (!IsNumber(t) && Enum.TryParse(type, t, ignoreCase: true, out object? e)) { value = e; return null; }
            return $"\"{text}\" is not one of {string.Join(", ", Enum.GetNames(type))}";
        }
        return $"values of type {type.Name} cannot be set from text";
    }

    /// <summary>A value as scripts and messages show it: invariant numbers, lower-case booleans, vectors as "x,y,z".</summary>
    public static string Format(object? value)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        // An enum is not numeric for IsNumeric, so it falls to the last case and shows its name.
        // Booleans have their own case because .NET would write "True".
        return value switch
        {
            null => "null",
            string s => s,
            bool b => b ? "true" : "false",
            float f => f.ToString(inv),
            double d => d.ToString(inv),
            IFormattable n when IsNumeric(value.GetType()) => n.ToString(null, inv),
            Vector2 v => $"{v.X.ToString(inv)},{v.Y.ToString(inv)}",
            Vector3 v => $"{v.X.ToString(inv)},{v.Y.ToString(inv)},{v.Z.ToString(inv)}",
            Vector4 v => $"{v.X.ToString(inv)},{v.Y.ToString(inv)},{v.Z.ToString(inv)},{v.W.ToString(inv)}",
            Quaternion q => $"{q.X.ToString(inv)},{q.Y.ToString(inv)},{q.Z.ToString(inv)},{q.W.ToString(inv)}",
            Color c => $"{c.R.ToString(inv)},{c.G.ToString(inv)},{c.B.ToString(inv)},{c.A.ToString(inv)}",
            SceneObject o => o.Name,
            Component c => c.ToString(),
            _ => Convert.ToString(value, inv) ?? "",
        };
    }

    /// <summary>
    /// Whether <paramref name="actual"/> equals the expected text: numbers numerically (1 equals 1.0,
    /// floats within a small tolerance), booleans in any case, vectors and colours component by
    /// component, enums by name or number, everything else as text.
    /// </summary>
    public static bool ValueEquals(object? actual, string expected)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        string e = expected.Trim();
        switch (actual)
        {
            case null:
                return expected.Length == 0 || e == "null";
            case string s:
                // Compared with the untrimmed text, so case and outer spaces count.
                return s == expected;
            case bool b:
                return bool.TryParse(e, out bool eb) && eb == b;
            case float f:
                return double.TryParse(e, NumberStyles.Float, inv, out double ef) && Close(f, ef);
            case double d:
                return double.TryParse(e, NumberStyles.Float, inv, out double ed) && Close(d, ed);
            case Enum en:
                // A number is tried before the name, so unlike TryConvert this accepts an enum's
                // number as well.
                if (long.TryParse(e, NumberStyles.Integer, inv, out long num)) return Convert.ToInt64(en, inv) == num;
                return string.Equals(en.ToString(), e, StringComparison.OrdinalIgnoreCase);
            case Vector2 v2: return Components(e, v2.X, v2.Y);
            case Vector3 v3: return Components(e, v3.X, v3.Y, v3.Z);
            case Vector4 v4: return Components(e, v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q: return Components(e, q.X, q.Y, q.Z, q.W);
            // Alpha may be left out only for a fully opaque colour: "1,0,0" equals opaque red but
            // not a half-transparent one.
            case Color c: return Components(e, c.R, c.G, c.B, c.A) || (c.A == 1f && Components(e, c.R, c.G, c.B));
        }
        if (IsNumeric(actual.GetType()))
        {
            // Float and double were handled above, so the usual values here are whole numbers.
            // Decimal holds even the largest long exactly, so no tolerance is needed: 5 equals
            // "5.0" but not "5.00001".
            decimal a = Convert.ToDecimal(actual, inv);
            return decimal.TryParse(e, NumberStyles.Float, inv, out decimal ex) && a == ex;
        }
        return Format(actual) == expected;
    }

    private static bool Close(double a, double b)
    {
        // NaN is unequal even to itself, so a script could not check for it without this line.
        if (double.IsNaN(a) || double.IsNaN(b)) return double.IsNaN(a) && double.IsNaN(b);
        // An infinite expected value would make the tolerance below infinite and match any finite
        // number, so infinities must be equal outright.
        if (double.IsInfinity(a) || double.IsInfinity(b)) return a == b;
        // The tolerance grows with the expected value: 0.0001 near zero, but 0.0101 at 1000, so
        // 1000.01 matches 1000 and 1000.02 does not.
        return Math.Abs(a - b) <= 1e-4 + 1e-5 * Math.Abs(b);
    }

    /// <summary>
    /// The number of values passed sets how many parts the text must have; too few or too many is a
    /// mismatch, not an error.
    /// </summary>
    private static bool Components(string expected, params float[] actual)
    {
        float[]? parts = ParseFloats(expected, actual.Length);
        if (parts == null) return false;
        for (int i = 0; i < parts.Length; i++)
            if (!Close(actual[i], parts[i])) return false;
        return true;
    }

    /// <summary>
    /// Returns null unless there are exactly the asked number of parts and each one parses: for
    /// three, "1, 2, 3" works while "1,2" and "1,,3" do not. NaN and infinity get through, so
    /// callers that mind must check.
    /// </summary>
    private static float[]? ParseFloats(string text, int count)
    {
        string[] parts = text.Split(',');
        if (parts.Length != count) return null;
        var result = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out result[i])) return null;
        return result;
    }

    /// <summary>
    /// Looks at the first character only. That is enough, since an enum member's name cannot begin
    /// with a digit or a sign.
    /// </summary>
    private static bool IsNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-' || s[0] == '+');

    /// <summary>
    /// Compares exact types, so enums, bool and char are not numeric here; Format and ValueEquals
    /// rely on that.
    /// </summary>
    public static bool IsNumeric(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(float) || t == typeof(double) ||
        t == typeof(decimal);
}
