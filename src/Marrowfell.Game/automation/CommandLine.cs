/*
 * Turns the argument list into one immutable LaunchOptions value, or stops at the first mistake
 * with a UsageException. After a first look for a help request, Parse walks the arguments, uses
 * two sets of flag names to learn whether a flag takes a value, and passes flag and value to
 * Apply, which checks the value and returns a changed copy of the options. Rules that involve
 * several flags are tested after the walk, so the order of the flags does not matter to them.
 * Paths are checked only as text, and no file is opened here. A new flag needs a place in one of
 * the sets, a case in Apply, a property in LaunchOptions and a line in HelpText.
 */
using System.Globalization;
using System.Text;

namespace Marrowfell.Game.Automation;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>The scene the game starts in; the consent screen unless <c>--scene</c> says otherwise.</summary>
    public string Scene { get; init; } = "Policy";
    /// <summary>True when --scene was given (otherwise the game picks its first scene).</summary>
    public bool SceneGiven { get; init; }
    /// <summary>Game mode 0..3 (ghost, classic, hard, easy), or null to keep the default.</summary>
    public int? Mode { get; init; }
    /// <summary>Canonical language name ("English" ... "Japanese"), or null for the system language.</summary>
    public string? Language { get; init; }
    /// <summary>Pins every random draw when set.</summary>
    public int? Seed { get; init; }
    /// <summary>
    /// False unless the switch is present; --headless takes no value, so "--headless=true" is
    /// refused in Parse.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>Frames to run (after the script, if any).</summary>
    public int? Frames { get; init; }
    /// <summary>Seconds of game time to run (after the script, if any).</summary>
    public float? Seconds { get; init; }
    /// <summary>
    /// Null when not asked for; otherwise not blank and ending in .png in any letter case, as
    /// PngPath has checked.
    /// </summary>
    public string? Screenshot { get; init; }
    /// <summary>
    /// Null when not given. Parse refuses it together with --replay, because the recording already
    /// decides the play.
    /// </summary>
    public string? Script { get; init; }
    /// <summary>
    /// Null when not given, otherwise a path that is not blank; whether it can be written is not
    /// tested during parsing.
    /// </summary>
    public string? Dump { get; init; }
    public string? SaveDir { get; init; }
    /// <summary>
    /// When Parse sets this, the other properties keep their defaults, because the remaining
    /// arguments are not interpreted.
    /// </summary>
    public bool Help { get; init; }
    /// <summary>--version: print "marrowfell VERSION" and stop.</summary>
    public bool Version { get; init; }
    /// <summary>--record FILE: write a replay file of the play.</summary>
    public string? Record { get; init; }
    /// <summary>--replay FILE: play a replay file back.</summary>
    public string? Replay { get; init; }
    /// <summary>--replay-speed N: how many times real speed a replay runs in the window (headless runs as fast as it can).</summary>
    public float ReplaySpeed { get; init; } = 1f;
    /// <summary>--strict: a replay made by another build is refused (exit 2) instead of warned about.</summary>
    public bool Strict { get; init; }
}

/// <summary>A bad command line: the message is one line, shown after "marrowfell: ".</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>Turns the program's arguments into <see cref="LaunchOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>The languages the game has texts for, in their canonical spelling.</summary>
    public static readonly IReadOnlyList<string> Languages = new[] { "English", "Russian", "German", "Turkish", "Spanish", "Japanese" };

    /// <summary>
    /// Flags that must have a value, either after "=" or as the next argument. The comparison is
    /// ordinal, so "--Scene" is an unknown option. A name listed here also needs a case in Apply,
    /// or it ends in the default branch there as unknown.
    /// </summary>
    private static readonly HashSet<string> ValueFlags = new(StringComparer.Ordinal)
    {
        "--scene", "--mode", "--language", "--seed", "--frames", "--seconds", "--screenshot", "--script", "--dump", "--save-dir",
        "--record", "--replay", "--replay-speed",
    };

    /// <summary>
    /// Flags that stand alone. Parse looks here before ValueFlags, so a name must be in only one of
    /// the two sets: in both, it would be handled as a switch and refuse its value.
    /// </summary>
    private static readonly HashSet<string> SwitchFlags = new(StringComparer.Ordinal) { "--headless", "--help", "--version", "--strict" };

    /// <summary>
    /// Returns a complete set of options or throws; a half-read result is never handed out. An
    /// empty list gives the defaults of LaunchOptions. Printing the message and choosing the exit
    /// code are left to the caller.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        // Help is looked for before anything is validated, so it wins over mistakes elsewhere:
        // "--bogus --help" gives help, not an error. The position does not matter either, so
        // "--dump -h" is also read as a request for help.
        foreach (string a in args)
            if (a is "--help" or "-h" or "-?") return new LaunchOptions { Help = true };

        var o = new LaunchOptions();
        // Records which flags were typed, which the options alone cannot tell when a given value
        // equals the default. It serves both the duplicate test and the --replay rules after the
        // loop.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A bare word, a single-dash argument or "--" alone is refused. Values written after
            // their flag do not reach this test, because the loop has already stepped over them.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new UsageException($"unexpected argument \"{arg}\" (try --help)");

            string flag = arg;
            string? value = null;
            // Only the first "=" splits, so "--script=a=b" gives the flag "--script" and the value
            // "a=b". With "--scene=" the value is empty but not null, so the next argument is not
            // taken and NonEmpty refuses it later.
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                flag = arg[..eq];
                value = arg[(eq + 1)..];
            }

            if (SwitchFlags.Contains(flag))
            {
                if (value != null) throw new UsageException($"{flag} takes no value");
            }
            else if (ValueFlags.Contains(flag))
            {
                if (value == null)
                {
                    // A following argument that starts with "--" counts as the next flag, so a
                    // forgotten value is reported instead of swallowing that flag. One dash is
                    // accepted, which lets "--seed -5" work; a value that does begin with "--" has
                    // to use the "=" form.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new UsageException($"{flag} needs a value");
                    // Moves the loop index onto the value, so the next round starts after it.
                    value = args[++i];
                }
            }
            else
            {
                throw new UsageException($"unknown option \"{flag}\" (try --help)");
            }

            // The flag is stored without its value, so "--seed 1 --seed=2" is caught as a repeat
            // instead of the last one winning.
            if (!seen.Add(flag)) throw new UsageException($"{flag} is given more than once");
            o = Apply(o, flag, value);
        }

        // Tested against null, not zero: "--frames 0 --seconds 5" is refused too.
        if (o.Frames != null && o.Seconds != null)
            throw new UsageException("--frames and --seconds cannot be used together");
        if (o.Replay != null)
        {
            // A replay starts where its recording started: what would choose another start is refused.
            string? clash = seen.FirstOrDefault(f => f is "--scene" or "--mode" or "--language" or "--seed" or "--script" or "--record");
            // Decided by the flags typed, so "--scene Policy" clashes even though it names the
            // default scene. Flags outside this list, such as --headless or --frames, may
            // accompany a replay.
            if (clash != null) throw new UsageException($"--replay cannot be used with {clash} (the recording says where the play starts)");
        }
        else if (seen.Contains("--replay-speed") || o.Strict)
        {
            // ReplaySpeed is 1 by default, so only the typed flags reveal an explicit
            // "--replay-speed 1"; Strict is false by default and can be read directly. If both
            // were given, the message names --strict.
            throw new UsageException($"{(o.Strict ? "--strict" : "--replay-speed")} needs --replay");
        }
        return o;
    }

    /// <summary>
    /// Validates one value and returns a copy with that property changed; the record passed in
    /// stays as it was, so the caller must keep the result. The value is null for switches only:
    /// Parse makes sure that a value flag has one, which is what the "!" marks rely on.
    /// </summary>
    private static LaunchOptions Apply(LaunchOptions o, string flag, string? value)
    {
        switch (flag)
        {
            case "--headless": return o with { Headless = true };
            case "--help": return o with { Help = true };
            case "--version": return o with { Version = true };
            // Sets SceneGiven along with the name, because "--scene Policy" would otherwise look
            // the same as no --scene at all.
            case "--scene": return o with { Scene = NonEmpty(flag, value!), SceneGiven = true };
            case "--mode":
                // The invariant culture makes a number read the same on every system. Text,
                // fractions and numbers too large for an int fail in TryParse, and the range test
                // then leaves 0 to 3.
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int mode) || mode < 0 || mode > 3)
                    throw new UsageException($"--mode must be 0, 1, 2 or 3, not \"{value}\"");
                return o with { Mode = mode };
            case "--language":
                string? lang = CanonicalLanguage(value!);
                if (lang == null)
                    throw new UsageException($"--language must be one of {string.Join(", ", Languages)}, not \"{value}\"");
                return o with { Language = lang };
            case "--seed":
                // Any int is accepted, zero and negative ones included; 3000000000 does not fit
                // and is reported as not a whole number.
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    throw new UsageException($"--seed must be a whole number, not \"{value}\"");
                return o with { Seed = seed };
            case "--frames":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 0)
                    throw new UsageException($"--frames must be a whole number of 0 or more, not \"{value}\"");
                return o with { Frames = frames };
            case "--seconds":
                // TryParse accepts "NaN" and "Infinity", and NaN would slip past "< 0" because
                // comparisons with it are false, hence the IsFinite test. The decimal sign is a
                // point: "1.5" and "1e2" are read, "1,5" is refused.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds) || seconds < 0f)
                    throw new UsageException($"--seconds must be a number of 0 or more, not \"{value}\"");
                return o with { Seconds = seconds };
            // NonEmpty runs first, so a blank name is reported as a missing value and not as a
            // wrong extension.
            case "--screenshot": return o with { Screenshot = PngPath(flag, NonEmpty(flag, value!)) };
            case "--script": return o with { Script = NonEmpty(flag, value!) };
            case "--dump": return o with { Dump = NonEmpty(flag, value!) };
            case "--save-dir": return o with { SaveDir = NonEmpty(flag, value!) };
            case "--record": return o with { Record = NonEmpty(flag, value!) };
            case "--replay": return o with { Replay = NonEmpty(flag, value!) };
            case "--strict": return o with { Strict = true };
            case "--replay-speed":
                // Both limits are allowed, so 0.1 and 1000 pass while 0 is refused; IsFinite is
                // needed here because NaN would pass both comparisons.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float speed) || !float.IsFinite(speed) || speed < 0.1f || speed > 1000f)
                    throw new UsageException($"--replay-speed must be a number from 0.1 to 1000, not \"{value}\"");
                return o with { ReplaySpeed = speed };
            default: throw new UsageException($"unknown option \"{flag}\" (try --help)");
        }
    }

    /// <summary>
    /// Refuses an empty value or one of spaces only, and returns any other value unchanged,
    /// surrounding spaces included.
    /// </summary>
    private static string NonEmpty(string flag, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{flag} needs a value") : value;

    /// <summary>Screenshots are PNG files only: another extension is refused before anything runs.</summary>
    private static string PngPath(string flag, string value) =>
        string.Equals(Path.GetExtension(value), ".png", StringComparison.OrdinalIgnoreCase)
            ? value
            : throw new UsageException($"{flag} must name a .png file, not \"{value}\"");

    /// <summary>The canonical spelling of a language name given in any case, or null.</summary>
    public static string? CanonicalLanguage(string name)
    {
        // Spaces around the name and letter case are ignored, so " german " gives "German". The
        // entry from Languages is returned, not the caller's text, so later code can compare names
        // exactly.
        foreach (string l in Languages)
            if (string.Equals(l, name.Trim(), StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>
    /// Built anew at each read from fixed lines. Nothing ties it to the parser, so a changed flag,
    /// range or default has to be changed here by hand as well.
    /// </summary>
    public static string HelpText
    {
        get
        {
            var b = new StringBuilder();
            b.AppendLine("usage: marrowfell [--scene NAME] [--mode 0..3] [--language NAME] [--seed N]");
            b.AppendLine("                  [--headless] [--frames N | --seconds S] [--screenshot FILE]");
            b.AppendLine("                  [--script FILE] [--dump FILE] [--save-dir DIR] [--help] [--version]");
            b.AppendLine("                  [--record FILE] [--replay FILE [--replay-speed N] [--strict]]");
            b.AppendLine();
            b.AppendLine("options (--flag VALUE or --flag=VALUE):");
            b.AppendLine("  --scene NAME       start in that scene instead of the consent screen \"Policy\" (\"testroom\" is a small test room)");
            b.AppendLine("  --mode 0..3        game mode: 0 ghost, 1 classic, 2 hard, 3 easy");
            // The names are typed out here, while the error message for --language joins the
            // Languages list; a new language has to be added in both places.
            b.AppendLine("  --language NAME    English, Russian, German, Turkish, Spanish or Japanese (default: the system's)");
            b.AppendLine("  --seed N           pin every random draw, so a run repeats exactly");
            b.AppendLine("  --headless         no window: frames of 1/60 s, as fast as the machine allows");
            b.AppendLine("  --frames N         stop after N frames (after the script, if any)");
            b.AppendLine("  --seconds S        stop after S seconds of game time (after the script, if any)");
            b.AppendLine("  --screenshot FILE  save the last frame as PNG, FILE ending in .png (window only)");
            b.AppendLine("  --script FILE      play an automation script; the run ends with it unless --frames/--seconds add more");
            b.AppendLine("  --dump FILE        at the end, write the scene graph and the global record as JSON");
            b.AppendLine("  --save-dir DIR     keep the save file in DIR instead of the per-user data folder");
            b.AppendLine("  --record FILE      write a replay file of the play (with --script too)");
            b.AppendLine("  --replay FILE      play a replay file back from its start, checking the state every second");
            b.AppendLine("  --replay-speed N   in the window, replay N times as fast as real time (1)");
            b.AppendLine("  --strict           refuse a replay made by another build (exit 2) instead of warning");
            b.AppendLine("  --help             show this text");
            b.AppendLine("  --version          print \"marrowfell VERSION\" and stop");
            b.AppendLine();
            b.AppendLine("Without --frames, --seconds or --script the game runs until it quits or the window closes.");
            b.AppendLine();
            b.AppendLine("script commands (one a line, # comments, \"quoted arguments\", ${FIELD} and ${FIELD:N} expand):");
            b.AppendLine("  wait SECONDS             let game time pass");
            b.AppendLine("  wait-away NAME DIST [T]  wait until it is DIST m off and unaware of the player (60 s)");
            b.AppendLine("  load SCENE               load a scene");
            b.AppendLine("  goto NAME [DIST]         put the player DIST m (1.5) from the object, facing it");
            b.AppendLine("  walk NAME [DIST]         walk there with the joystick, opening doors on the way, and face it");
            b.AppendLine("  teleport X Y Z [YAW]     put the player there");
            b.AppendLine("  look NAME                turn the view to the object");
            b.AppendLine("  tap NAME [HOLD]          touch the object where it shows, release HOLD s (0.1) later");
            b.AppendLine("  tap-ui NAME              press and release a UI button");
            b.AppendLine("  move X Y SECONDS         hold the on-screen joystick at (X, Y)");
            b.AppendLine("  key KEY SECONDS          hold a key (W, A, S, D, Space, Esc, ...)");
            b.AppendLine("  set FIELD VALUE          set a field of the global record");
            b.AppendLine("  expect PATH VALUE        fail unless equal; PATH is a global field or OBJECT/Component.Field");
            b.AppendLine("  expect-scene NAME        fail unless that scene is active");
            b.AppendLine("  expect-active NAME BOOL  fail unless an object of that name is active (true) or not (false)");
            b.AppendLine("  screenshot FILE          save the frame (window only)");
            b.AppendLine();
            b.AppendLine("exit codes: 0 done, 1 no display, an unwritable output file or an internal error,");
            b.AppendLine("            2 bad command line, unreadable script or replay file, 3 script failed or replay diverged");
            return b.ToString();
        }
    }
}
