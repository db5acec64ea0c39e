using System.Globalization;
using System.Reflection;
using System.Text;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>A script failed: the message is one line, "file:line: what is wrong".</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string file, int line, string problem) : base($"{file}:{line}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public string Problem { get; }
}

/// <summary>One command of a script, its arguments still unexpanded.</summary>
public sealed record ScriptLine(int Number, string Command, IReadOnlyList<string> Args);

/// <summary>
/// An automation script: one command a line, <c>#</c> starts a comment, arguments split on spaces,
/// double quotes keep spaces together and <c>""</c> is the empty string. <c>${FIELD}</c> expands to a
/// field of the global record and <c>${FIELD:N}</c> to its N-th character when the line runs.
/// </summary>
public sealed class Script
{
    private Script(string fileName, IReadOnlyList<ScriptLine> lines)
    {
        FileName = fileName;
        Lines = lines;
    }

    /// <summary>The name used in messages.</summary>
    public string FileName { get; }
    public IReadOnlyList<ScriptLine> Lines { get; }

    internal enum Arg { Text, Coordinate, Seconds, Distance, Bool, Key, Field, Path }

    /// <summary>The longest duration a line may ask for (a day), and how far a coordinate or distance may reach (10 km).</summary>
    public const float MaxSeconds = 86_400f, MaxCoordinate = 10_000f;

    private sealed record Signature(string Usage, int Min, Arg[] Kinds);

    private static readonly Dictionary<string, Signature> Signatures = new(StringComparer.Ordinal)
    {
        ["wait"] = new("wait SECONDS", 1, new[] { Arg.Seconds }),
        ["wait-away"] = new("wait-away NAME DIST [TIMEOUT]", 2, new[] { Arg.Text, Arg.Distance, Arg.Seconds }),
        ["load"] = new("load SCENE", 1, new[] { Arg.Text }),
        ["goto"] = new("goto NAME [DIST]", 1, new[] { Arg.Text, Arg.Distance }),
        ["walk"] = new("walk NAME [DIST]", 1, new[] { Arg.Text, Arg.Distance }),
        ["teleport"] = new("teleport X Y Z [YAW]", 3, new[] { Arg.Coordinate, Arg.Coordinate, Arg.Coordinate, Arg.Coordinate }),
        ["look"] = new("look NAME", 1, new[] { Arg.Text }),
        ["tap"] = new("tap NAME [HOLD]", 1, new[] { Arg.Text, Arg.Seconds }),
        ["tap-ui"] = new("tap-ui NAME", 1, new[] { Arg.Text }),
        ["move"] = new("move X Y SECONDS", 3, new[] { Arg.Coordinate, Arg.Coordinate, Arg.Seconds }),
        ["key"] = new("key KEY SECONDS", 2, new[] { Arg.Key, Arg.Seconds }),
        ["set"] = new("set FIELD VALUE", 2, new[] { Arg.Field, Arg.Text }),
        ["expect"] = new("expect PATH VALUE", 2, new[] { Arg.Path, Arg.Text }),
        ["expect-scene"] = new("expect-scene NAME", 1, new[] { Arg.Text }),
        ["expect-active"] = new("expect-active NAME BOOL", 2, new[] { Arg.Text, Arg.Bool }),
        ["screenshot"] = new("screenshot FILE", 1, new[] { Arg.Text }),
    };

    public static IEnumerable<string> Commands => Signatures.Keys;

    /// <summary>Reads (within <see cref="ScriptFile"/>'s caps) and checks a script file; the file name (without folders) names it in messages.</summary>
    public static Script Load(string path) => Parse(ScriptFile.Read(path), Path.GetFileName(path));

    private static readonly char[] LineBreaks = { '\n', '\r' };

    /// <summary>Checks every line (commands, argument counts, literal values, field names) before anything runs.</summary>
    public static Script Parse(string text, string fileName = "script")
    {
        var lines = new List<ScriptLine>();
        // Line by line without copying the text (a script may be up to 16 MB): \n, \r\n and \r end a line.
        int number = 0;
        for (int start = 0; start <= text.Length;)
        {
            int end = text.IndexOfAny(LineBreaks, start);
            if (end < 0) end = text.Length;
            number++;
            string line = text[start..end];
            start = end + (end + 1 < text.Length && text[end] == '\r' && text[end + 1] == '\n' ? 2 : 1);
            string? problem = ControlCharacterIn(line);
            List<string> tokens = problem == null ? Tokenize(line, out problem) : [];
            if (problem != null) throw new ScriptException(fileName, number, problem);
            if (tokens.Count == 0) continue;
            // A known command is one of the table's own strings, so a long script holds one copy of each name.
            string command = string.IsInterned(tokens[0]) ?? tokens[0];
            string[] args = tokens.Count == 1 ? Array.Empty<string>() : tokens.GetRange(1, tokens.Count - 1).ToArray();
            if (!Signatures.TryGetValue(command, out Signature? signature))
                throw new ScriptException(fileName, number, $"unknown command \"{command}\" (commands: {string.Join(", ", Signatures.Keys)})");
            if (args.Length < signature.Min || args.Length > signature.Kinds.Length)
                throw new ScriptException(fileName, number, $"{command} takes {signature.Usage[(command.Length + 1)..]}, not {args.Length} argument{(args.Length == 1 ? "" : "s")}");
            for (int a = 0; a < args.Length; a++)
            {
                problem = CheckExpansions(args[a]) ?? (args[a].Contains("${", StringComparison.Ordinal) ? null : CheckLiteral(signature.Kinds[a], args[a]));
                if (problem != null) throw new ScriptException(fileName, number, $"{command}: {problem}");
            }
            if (command == "set" && !args[0].Contains("${", StringComparison.Ordinal) && !args[1].Contains("${", StringComparison.Ordinal))
            {
                FieldInfo f = GlobalRecord.Find(args[0])!;
                problem = GlobalRecord.TryConvert(args[1], f, out _);
                if (problem != null) throw new ScriptException(fileName, number, $"set {f.Name}: {problem}");
            }
            if (command == "screenshot" && !args[0].Contains("${", StringComparison.Ordinal) && !IsPng(args[0]))
                throw new ScriptException(fileName, number, $"screenshot: \"{args[0]}\" is not a .png file");
            lines.Add(new ScriptLine(number, command, args));
        }
        return new Script(fileName, lines);
    }

    /// <summary>
    /// A line may hold no control character but the tab: a NUL would end a number early (".NET reads
    /// "1\0" as 1) and an escape could drive the terminal that shows the line.
    /// </summary>
    private static string? ControlCharacterIn(string line)
    {
        foreach (char c in line)
            if (char.IsControl(c) && c != '\t')
                return $"the line holds a control character (\\x{(int)c:X2})";
        return null;
    }

    /// <summary>Screenshots are PNG files only.</summary>
    internal static bool IsPng(string path) => string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase);

    /// <summary>Splits a line into arguments; a <c>#</c> at the start of an argument ends the line.</summary>
    internal static List<string> Tokenize(string line, out string? problem)
    {
        problem = null;
        var tokens = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '#') break;
            var b = new StringBuilder();
            bool quoted = false;
            while (i < line.Length && (quoted || !char.IsWhiteSpace(line[i])))
            {
                char c = line[i++];
                if (c == '"') quoted = !quoted;
                else b.Append(c);
            }
            if (quoted)
            {
                problem = "a double quote is not closed";
                return tokens;
            }
            tokens.Add(b.ToString());
        }
        return tokens;
    }

    /// <summary>Why <paramref name="value"/> does not fit an argument of that kind, or null when it does (numbers: see <see cref="TryNumber"/>).</summary>
    internal static string? CheckLiteral(Arg kind, string value)
    {
        switch (kind)
        {
            case Arg.Coordinate:
            case Arg.Seconds:
            case Arg.Distance:
                return TryNumber(kind, value, out _);
            case Arg.Bool:
                return bool.TryParse(value, out _) ? null : $"\"{value}\" is not true or false";
            case Arg.Key:
                return ParseKey(value) != null ? null : $"unknown key \"{value}\" (keys: Esc, {string.Join(", ", Enum.GetNames<Key>().Where(k => k != nameof(Key.None)))})";
            case Arg.Field:
                return GlobalRecord.Find(value) != null ? null : $"the global record has no field \"{value}\"";
            case Arg.Path:
                if (value.Contains('/'))
                {
                    int slash = value.LastIndexOf('/');
                    string member = value[(slash + 1)..];
                    int dot = member.IndexOf('.');
                    return slash > 0 && dot > 0 && dot < member.Length - 1 ? null : $"\"{value}\" is not OBJECT/Component.Field";
                }
                return GlobalRecord.Find(value) != null ? null : $"the global record has no field \"{value}\"";
            default:
                return null;
        }
    }

    /// <summary>
    /// Reads a number argument: a coordinate within <see cref="MaxCoordinate"/> either way, a
    /// duration from 0 to <see cref="MaxSeconds"/>, a distance from 0 to <see cref="MaxCoordinate"/>.
    /// Returns why the text does not fit, or null.
    /// </summary>
    internal static string? TryNumber(Arg kind, string value, out float number)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out number) || !float.IsFinite(number))
            return kind == Arg.Coordinate ? $"\"{value}\" is not a number" : $"\"{value}\" is not a number of 0 or more";
        if (kind == Arg.Coordinate)
            return MathF.Abs(number) <= MaxCoordinate ? null : $"\"{value}\" is outside -{MaxCoordinate:0} to {MaxCoordinate:0}";
        if (number < 0f) return $"\"{value}\" is not a number of 0 or more";
        if (kind == Arg.Seconds && number > MaxSeconds) return $"\"{value}\" is more than a day ({MaxSeconds:0} s)";
        if (kind == Arg.Distance && number > MaxCoordinate) return $"\"{value}\" is more than {MaxCoordinate:0} m";
        return null;
    }

    /// <summary>Finds ${...} parts that are malformed or name no field of the global record.</summary>
    private static string? CheckExpansions(string text)
    {
        int i = 0;
        while ((i = text.IndexOf("${", i, StringComparison.Ordinal)) >= 0)
        {
            int end = text.IndexOf('}', i + 2);
            if (end < 0) return $"\"{text}\": ${{ is not closed with }}";
            string inner = text[(i + 2)..end];
            string name = inner;
            int colon = inner.IndexOf(':');
            if (colon >= 0)
            {
                name = inner[..colon];
                if (!int.TryParse(inner[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
                    return $"\"${{{inner}}}\": the character index must be a whole number of 0 or more";
            }
            if (GlobalRecord.Find(name) == null) return $"\"${{{inner}}}\": the global record has no field \"{name}\"";
            i = end + 1;
        }
        return null;
    }

    /// <summary>
    /// Replaces ${FIELD} and ${FIELD:N} with the current values of the global record. The result may
    /// take at most <paramref name="budget"/> characters, so that fields expanding into themselves
    /// cannot grow a line without end.
    /// </summary>
    internal static string Expand(string text, int budget, out string? problem)
    {
        problem = null;
        if (!text.Contains("${", StringComparison.Ordinal)) return text;
        var b = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            int start = text.IndexOf("${", i, StringComparison.Ordinal);
            if (start < 0) { b.Append(text, i, text.Length - i); break; }
            b.Append(text, i, start - i);
            int end = text.IndexOf('}', start + 2);
            string inner = text[(start + 2)..end];
            int colon = inner.IndexOf(':');
            string name = colon >= 0 ? inner[..colon] : inner;
            string value = GlobalRecord.Format(GlobalRecord.Get(GlobalRecord.Find(name)!));
            if (colon >= 0)
            {
                int index = int.Parse(inner[(colon + 1)..], CultureInfo.InvariantCulture);
                if (index >= value.Length)
                {
                    problem = $"${{{inner}}}: {name} is \"{value}\", which has no character {index}";
                    return text;
                }
                value = value[index].ToString();
            }
            if (b.Length + value.Length > budget)
            {
                problem = $"the line expands to more than {ScriptFile.MaxLineBytes >> 20} MB";
                return text;
            }
            b.Append(value);
            i = end + 1;
        }
        return b.ToString();
    }

    /// <summary>A key by its name in any case; "Esc" and the digits too.</summary>
    internal static Key? ParseKey(string name)
    {
        if (string.Equals(name, "Esc", StringComparison.OrdinalIgnoreCase)) return Key.Escape;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.D0 + (name[0] - '0');
        if (name.Length == 0 || char.IsAsciiDigit(name[0]) || name[0] == '-' || name[0] == '+') return null;
        if (Enum.TryParse(name, ignoreCase: true, out Key k) && k != Key.None) return k;
        return null;
    }
}
