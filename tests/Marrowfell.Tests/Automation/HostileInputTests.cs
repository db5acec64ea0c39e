/*
 * Plays tables of named cases in which the program gets bad arguments, scripts, save files or
 * folders. Each Case prepares a scratch folder, returns the arguments and states the exit code and
 * error lines to expect; Play runs it and compares the folder before and after. The theories
 * receive only a case's name and look the Case up in its table, so a new case needs just a new
 * entry. Cases that depend on file permissions are taken out of the ordinary theories and gathered
 * in PermissionCases for a theory of their own.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Marrowfell.Desktop;
using Marrowfell.Game.Automation;
using Marrowfell.Platform;
using Marrowfell.Tests.State;

namespace Marrowfell.Tests.Automation;

/// <summary>
/// The program as a hostile or careless user drives it: bad command lines, scripts that are huge,
/// endless or full of terminal escapes, damaged save files, and folders that cannot be written. Every
/// case ends with its exit code and its one-line messages (control characters escaped), and leaves
/// every file outside the save folder as it was.
/// </summary>
[Collection("GlobalState")]
public sealed class HostileInputTests
{
    /// <summary>
    /// One case: <see cref="Arrange"/> prepares the scratch folder and returns the arguments;
    /// <see cref="Lines"/> are the standard error lines expected, in order, where "{dir}" is the
    /// scratch folder and "*" any text; <see cref="Then"/> checks the save folder afterwards.
    /// </summary>
    private sealed record Case(Func<RunHelper, string[]> Arrange, int Code, string[] Lines)
    {
        /// <summary>
        /// Set for the cases that run without --headless, and null for those that pass the flag.
        /// </summary>
        public Func<LaunchOptions, Engine, IGameHost>? Window { get; init; }
        /// <summary>
        /// Play calls this after its own checks but before permissions are restored, so a check
        /// that reads a locked file must unlock it first.
        /// </summary>
        public Action<RunHelper>? Then { get; init; }
        /// <summary>The folder whose changes are the point of the case (the save folder); everything else must stay as it was.</summary>
        public string SaveFolder { get; init; } = "save";
        /// <summary>
        /// On other systems Play returns at once, and the case counts as passed, not as skipped.
        /// </summary>
        public bool NeedsLinux { get; init; }
        /// <summary>
        /// Names drops a case with this flag, and PermissionCases picks it up from SaveCases and
        /// FolderCases only. In one of the other two tables the flag would keep a case from running
        /// at all.
        /// </summary>
        public bool NeedsPermissions { get; init; }
        /// <summary>True when the arguments are complete (they choose the save folder themselves).</summary>
        public bool AsGiven { get; init; }
    }

    /// <summary>
    /// Starts a terminal control sequence. The error lines must show it as the four visible
    /// characters \x1B.
    /// </summary>
    private const string Esc = "\u001b";

    // ---- the command line -----------------------------------------------------------------------

    private static readonly Dictionary<string, Case> CommandLineCases = new()
    {
        ["a screenshot that is not a PNG"] = new(h => ["--scene", "testroom", "--frames", "1", "--screenshot", h.PathOf("shot.jpg")], 2,
            ["marrowfell: --screenshot must name a .png file, not \"{dir}/shot.jpg\""])
        { Window = (_, _) => new ShotWindow() },
        ["a screenshot onto a folder"] = new(h => { Directory.CreateDirectory(h.PathOf("shots.png")); return ["--scene", "testroom", "--frames", "1", "--screenshot", h.PathOf("shots.png")]; }, 1,
            ["marrowfell: --screenshot: cannot write \"{dir}/shots.png\": it is a folder"])
        { Window = (_, _) => new ShotWindow() },
        ["a screenshot under a file"] = new(h => { File.WriteAllText(h.PathOf("notes.txt"), "mine"); return ["--scene", "testroom", "--frames", "1", "--screenshot", h.PathOf("notes.txt/x.png")]; }, 1,
            ["marrowfell: --screenshot: cannot write \"{dir}/notes.txt/x.png\": *"])
        { Window = (_, _) => new ShotWindow() },
        ["a screenshot the window cannot write"] = new(h => { File.WriteAllText(h.PathOf("locked.png"), "old"); return ["--scene", "testroom", "--frames", "1", "--screenshot", h.PathOf("locked.png")]; }, 1,
            ["marrowfell: --screenshot: cannot write \"{dir}/locked.png\": could not write the screenshot"])
        { Window = (_, _) => new ShotWindow { Fails = true } },
        ["no display"] = new(_ => ["--scene", "testroom", "--frames", "1"], 1,
            ["marrowfell: cannot open a window: no display: DISPLAY is not set (nor WAYLAND_DISPLAY) (try --headless)"])
        {
            Window = (o, e) => WindowHost.Create(o, e, new DisplayCheck.Probe(true, _ => null, _ => false, _ => false)),
        },
        ["a terminal escape in --scene"] = new(_ => ["--headless", "--scene", Esc + "[2Jnowhere", "--frames", "1"], 2,
            ["marrowfell: there is no scene named \"\\x1B[2Jnowhere\" (scenes: *)"]),
        ["a bell in a flag"] = new(_ => ["--headless", "--scene", "testroom", "--fr\u0007ames", "1"], 2,
            ["marrowfell: unknown option \"--fr\\x07ames\" (try --help)"]),
        ["a line break in a value"] = new(_ => ["--headless", "--scene", "testroom", "--language", "Eng\nlish\r\n"], 2,
            ["marrowfell: --language must be one of English, Russian, German, Turkish, Spanish, Japanese, not \"Eng lish \""]),
    };

    // ---- script files ---------------------------------------------------------------------------

    private static string[] ScriptArgs(string path) => ["--headless", "--scene", "testroom", "--seed", "1", "--script", path];

    /// <summary>
    /// The helper stores the text as script.txt, the name that the expected lines show before the
    /// line number.
    /// </summary>
    private static string[] ScriptText(RunHelper h, string text) => ScriptArgs(h.Script(text));

    private static readonly Dictionary<string, Case> ScriptCases = new()
    {
        ["a script larger than 16 MB"] = new(h =>
        {
            string path = h.PathOf("big.txt");
            // One line with its break is 7 bytes, and the division rounds down, so one more copy
            // is the least that passes the limit. With a limit of 20, 20 / 7 + 1 gives 3 copies
            // and 21 bytes.
            File.WriteAllText(path, new StringBuilder().Insert(0, "wait 0\n", ScriptFile.MaxBytes / 7 + 1).ToString());
            return ScriptArgs(path);
        }, 2, ["marrowfell: --script: cannot read \"{dir}/big.txt\": it is larger than 16 MB"]),
        ["a line longer than 1 MB"] = new(h => ScriptText(h, "wait 0\r\nset infoboxText " + new string('x', ScriptFile.MaxLineBytes) + "\n"), 2,
            ["marrowfell: --script: cannot read \"{dir}/script.txt\": line 2 is longer than 1 MB"]),
        ["/dev/zero"] = new(_ => ScriptArgs("/dev/zero"), 2,
            ["marrowfell: --script: cannot read \"/dev/zero\": it is not a regular file (a FIFO, a device or a socket)"])
        { NeedsLinux = true },
        ["a FIFO"] = new(h => ScriptArgs(MakeFifo(h.PathOf("pipe"))), 2,
            ["marrowfell: --script: cannot read \"{dir}/pipe\": it is not a regular file (a FIFO, a device or a socket)"])
        { NeedsLinux = true },
        ["a folder"] = new(h => ScriptArgs(Directory.CreateDirectory(h.PathOf("scripts")).FullName), 2,
            ["marrowfell: --script: cannot read \"{dir}/scripts\": it is a folder"]),
        ["a missing file"] = new(h => ScriptArgs(h.PathOf("missing.txt")), 2,
            ["marrowfell: --script: cannot read \"{dir}/missing.txt\": *"]),
        ["terminal escapes in a line"] = new(h => ScriptText(h, "wait 0\n" + Esc + "]0;owned\u0007 now\n"), 3,
            ["marrowfell: script.txt:2: the line holds a control character (\\x1B)"]),
        ["a terminal escape in the file name"] = new(h =>
        {
            // The raw escape goes into the name on disk. The unknown command in the file then
            // brings about an error that quotes this name, which must be escaped just like script
            // text.
            string path = h.PathOf("odd" + Esc + "[1m.txt");
            File.WriteAllText(path, "nope\n");
            return ScriptArgs(path);
        }, 3, ["marrowfell: odd\\x1B[1m.txt:1: unknown command \"nope\" (commands: *)"]),
        ["set Sensitivity NaN"] = new(h => ScriptText(h, "set Sensitivity NaN\n"), 3,
            ["marrowfell: script.txt:1: set Sensitivity: \"NaN\" is not a finite number"]),
        ["set Sensitivity 0"] = new(h => ScriptText(h, "set Sensitivity 0\n"), 3,
            ["marrowfell: script.txt:1: set Sensitivity: \"0\" is outside 0.05 to 3"]),
        ["set Sensitivity -5"] = new(h => ScriptText(h, "set Sensitivity -5\n"), 3,
            ["marrowfell: script.txt:1: set Sensitivity: \"-5\" is outside 0.05 to 3"]),
        ["set Sensitivity 3e38"] = new(h => ScriptText(h, "set Sensitivity 3e38\n"), 3,
            ["marrowfell: script.txt:1: set Sensitivity: \"3e38\" is outside 0.05 to 3"]),
        ["set Sensitivity from a field while running"] = new(h => ScriptText(h, "set infoboxText 9\nset Sensitivity ${infoboxText}\n"), 3,
            ["marrowfell: script.txt:2: set Sensitivity: \"9\" is outside 0.05 to 3"]),
        ["a screenshot command that is not a PNG"] = new(h => ScriptText(h, "wait 0\nscreenshot shot.bmp\n"), 3,
            ["marrowfell: script.txt:2: screenshot: \"shot.bmp\" is not a .png file"]),
        ["a screenshot command onto a folder"] = new(h =>
        {
            // The same mistake made with --screenshot ends with code 1. Here it belongs to a
            // script line, so code 3 and the line number are expected.
            Directory.CreateDirectory(h.PathOf("d.png"));
            return ["--scene", "testroom", "--script", h.Script($"wait 0\nscreenshot \"{h.PathOf("d.png")}\"\n")];
        }, 3, ["marrowfell: script.txt:2: screenshot: cannot write \"{dir}/d.png\": it is a folder"])
        { Window = (_, _) => new ShotWindow() },
        ["sensitivity at both ends of its range"] = new(h => ScriptText(h, "set Sensitivity 0.05\nexpect Sensitivity 0.05\nset Sensitivity 3\nexpect Sensitivity 3\n"), 0, []),
    };

    // ---- save files (chapter one; the radio's first switch saves) -------------------------------

    private const string WholeSave = "{\"Sensitivity\":0.9,\"Level\":2,\"Achievement1\":1,\"Achievement2\":1,\"Achievement3\":1,\"Achievement4\":0}";
    // Chapter one opens with a walk of about five seconds that owns the view.
    private const string RadioScript = "wait 5.3\ngoto RadioAchiv\ntap RadioAchiv\nexpect Achievement4 1\n";
    /// <summary>
    /// Comes after the line that gives the reason, and Play compares lines in order, so the two
    /// cannot be swapped in a case.
    /// </summary>
    private const string KeptLine = "[warn] Save file could not be read in full: kept as save.txt.bad in {dir}/save";

    /// <summary>
    /// Puts content in place as the save file and returns the arguments for a run in which the
    /// radio sets Achievement4 to 1, so the game saves again. Null leaves the save folder empty.
    /// The arguments name no save folder, so these cases leave AsGiven false and let h.Run supply
    /// it.
    /// </summary>
    private static string[] SaveRun(RunHelper h, string? content)
    {
        Directory.CreateDirectory(h.PathOf("save"));
        if (content != null) File.WriteAllText(h.PathOf("save/save.txt"), content);
        return ["--headless", "--scene", "game", "--mode", "0", "--seed", "1", "--script", h.Script(RadioScript)];
    }

    /// <summary>A damaged file: kept aside byte for byte, and the new save holds the radio and, in range, what was loaded.</summary>
    private static Case Damaged(string content, string loadProblem, string sensitivity = "0.4", string[]? saved = null) =>
        new(h => SaveRun(h, content), 0, ["[warn] Save file not loaded: " + loadProblem, KeptLine])
        {
            Then = h =>
            {
                Assert.Equal(content, File.ReadAllText(h.PathOf("save/save.txt.bad")));
                // Loading keeps what it read before the problem and leaves the rest at its
                // defaults. With Level 1.0 the sensitivity of 0.9 survives, but Level and the
                // first three achievements come out as 0. With Achievement3 missing, everything
                // ahead of it is kept. Achievement4 is 1 in both, from the radio.
                Assert.Equal(saved ?? ["Sensitivity=" + sensitivity, "Level=0", "Achievement1=0", "Achievement2=0", "Achievement3=0", "Achievement4=1"], Saved(h));
            },
        };

    /// <summary>A value out of range: set to the nearest valid one with one warning, the rest loaded, and no copy kept.</summary>
    private static Case Clamped(string content, string told, string sensitivity, string achievement2 = "Achievement2=1") =>
        new(h => SaveRun(h, content), 0, ["[warn] Save file values out of range were set to the nearest valid ones: " + told])
        {
            Then = h =>
            {
                Assert.False(File.Exists(h.PathOf("save/save.txt.bad")));
                // Level=2 also holds for the case that gives 2147483647, as 2 is the nearest valid
                // level. NaN has no nearest value and becomes 0.4, the sensitivity that Damaged
                // expects when none was loaded.
                Assert.Equal([sensitivity, "Level=2", "Achievement1=1", achievement2, "Achievement3=1", "Achievement4=1"], Saved(h));
            },
        };

    /// <summary>
    /// Many cases edit WholeSave with Replace, which returns the text unchanged when it finds
    /// nothing. After a change to WholeSave, check that each searched text still occurs, or a case
    /// loses its damage. The text 0.9 occurs there once, so replacing it touches only Sensitivity.
    /// </summary>
    private static readonly Dictionary<string, Case> SaveCases = new()
    {
        ["a whole save"] = new(h => SaveRun(h, WholeSave), 0, [])
        {
            Then = h =>
            {
                // Achievement4 is 0 in WholeSave and 1 here, which shows that the game saved again
                // after loading; the other values must come back as they were.
                Assert.Equal(["Sensitivity=0.9", "Level=2", "Achievement1=1", "Achievement2=1", "Achievement3=1", "Achievement4=1"], Saved(h));
                Assert.False(File.Exists(h.PathOf("save/save.txt.bad")));
            },
        },
        ["Level 1.0"] = Damaged(WholeSave.Replace("\"Level\":2", "\"Level\":1.0"), "FormatException: *", sensitivity: "0.9"),
        ["Sensitivity 0"] = Clamped(WholeSave.Replace("0.9", "0"), "Sensitivity 0 (now 0.05)", "Sensitivity=0.05"),
        ["Sensitivity -5"] = Clamped(WholeSave.Replace("0.9", "-5"), "Sensitivity -5 (now 0.05)", "Sensitivity=0.05"),
        ["Sensitivity 3e38"] = Clamped(WholeSave.Replace("0.9", "3e38"), "Sensitivity 3E+38 (now 3)", "Sensitivity=3"),
        ["Sensitivity 3.01"] = Clamped(WholeSave.Replace("0.9", "3.01"), "Sensitivity 3.01 (now 3)", "Sensitivity=3"),
        ["Sensitivity \"NaN\""] = Clamped(WholeSave.Replace("0.9", "\"NaN\""), "Sensitivity NaN (now 0.4)", "Sensitivity=0.4"),
        ["Level and an achievement out of range"] = Clamped(WholeSave.Replace("\"Level\":2", "\"Level\":2147483647").Replace("\"Achievement2\":1", "\"Achievement2\":-1"),
            "Level 2147483647 (now 2), Achievement2 -1 (now 0)", "Sensitivity=0.9", "Achievement2=0"),
        ["a missing achievement"] = Damaged(WholeSave.Replace(",\"Achievement3\":1", ""), "SaveStoreException: Save root \"save.txt\" has no key \"Achievement3\".",
            saved: ["Sensitivity=0.9", "Level=2", "Achievement1=1", "Achievement2=1", "Achievement3=0", "Achievement4=1"]),
        ["an older kept copy"] = new(h =>
        {
            // SaveRun also creates the save folder, so it has to come before the older copy is
            // written into it. The bare word two is not valid JSON, so this save cannot be read.
            string[] args = SaveRun(h, "{\"Sensitivity\":0.9,\"Level\":two}");
            File.WriteAllText(h.PathOf("save/save.txt.bad"), "kept from an earlier run");
            return args;
        }, 0, ["[warn] Save file not loaded: SaveStoreException: *", KeptLine])
        {
            Then = h =>
            {
                // The copy must hold the newly damaged text, so the older copy has been replaced.
                Assert.Equal("{\"Sensitivity\":0.9,\"Level\":two}", File.ReadAllText(h.PathOf("save/save.txt.bad")));
                // Exactly two files may remain, so neither a second copy nor a temporary file is
                // left over.
                Assert.Equal(["save.txt", "save.txt.bad"], Directory.GetFiles(h.PathOf("save")).Select(Path.GetFileName).Order());
            },
        },
        ["a link at the old temporary name"] = new(h =>
        {
            string[] args = SaveRun(h, WholeSave);
            File.WriteAllText(h.PathOf("outside.txt"), "the player's own file");
            // The link leads out of the save folder. Snapshot skips that folder but hashes
            // outside.txt, so a save that wrote through the link would fail in Play, and the case
            // needs no Then.
            File.CreateSymbolicLink(h.PathOf("save/save.txt.tmp"), h.PathOf("outside.txt"));
            return args;
        }, 0, []),
        ["an unreadable save"] = new(h =>
        {
            string[] args = SaveRun(h, WholeSave);
            // The content can no longer be read, and so not copied either, but on Unix renaming a
            // file needs rights on its folder and not on the file.
            Chmod(h.PathOf("save/save.txt"), UnixFileMode.UserWrite);
            return args;
        }, 0, ["[warn] Save file not loaded: SaveStoreException: *", KeptLine])
        {
            NeedsPermissions = true,
            Then = h =>
            {
                // A renamed file keeps its mode, so the test has to allow itself to read the copy
                // before it compares.
                Chmod(h.PathOf("save/save.txt.bad"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(WholeSave, File.ReadAllText(h.PathOf("save/save.txt.bad")));
            },
        },
    };

    // ---- folders the game writes to ---------------------------------------------------------------

    private static string[] GameFrames(string saveDir) => ["--headless", "--scene", "game", "--mode", "0", "--frames", "2", "--save-dir", saveDir];

    /// <summary>
    /// Ends in a star because the reason differs with whatever blocks the folder.
    /// </summary>
    private const string NotWritten = "[warn] Save file not written: SaveStoreException: Save root \"save.txt\" could not be written: *";

    /// <summary>
    /// A save that cannot be written is only a warning and the run still exits with 0, while a dump
    /// that cannot be written exits with 1. The save cases pass their own --save-dir and therefore
    /// set AsGiven. Where a plain file stands in the way, it lies outside the folder that Snapshot
    /// skips, so its content must also survive.
    /// </summary>
    private static readonly Dictionary<string, Case> FolderCases = new()
    {
        ["a save folder that is a file"] = new(h => { File.WriteAllText(h.PathOf("afile"), "mine"); return GameFrames(h.PathOf("afile")); }, 0, [NotWritten]) { AsGiven = true },
        ["a save folder under a file"] = new(h => { File.WriteAllText(h.PathOf("afile"), "mine"); return GameFrames(h.PathOf("afile/saves")); }, 0, [NotWritten]) { AsGiven = true },
        ["a save folder with a terminal escape"] = new(h => { File.WriteAllText(h.PathOf("s" + Esc + "[7m"), "mine"); return GameFrames(h.PathOf("s" + Esc + "[7m")); }, 0,
            ["[warn] Save file not written: SaveStoreException: Save root \"save.txt\" could not be written: *s\\x1B[7m*"])
        { AsGiven = true },
        ["a read-only save folder"] = new(h =>
        {
            Directory.CreateDirectory(h.PathOf("save"));
            // Set after the folder is created. Read and execute let the game list the folder and
            // look inside, but not create a file there.
            Chmod(h.PathOf("save"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return GameFrames(h.PathOf("save"));
        }, 0, [NotWritten])
        { AsGiven = true, NeedsPermissions = true },
        ["a save folder without permission"] = new(h =>
        {
            Directory.CreateDirectory(h.PathOf("save"));
            // With no rights at all the game cannot look into the folder either, yet the one
            // expected line is the same as for the read-only folder.
            Chmod(h.PathOf("save"), UnixFileMode.None);
            return GameFrames(h.PathOf("save"));
        }, 0, [NotWritten])
        { AsGiven = true, NeedsPermissions = true },
        ["a dump onto a folder"] = new(h => ["--headless", "--scene", "testroom", "--frames", "1", "--dump", Directory.CreateDirectory(h.PathOf("out.json")).FullName], 1,
            ["marrowfell: --dump: cannot write \"{dir}/out.json\": *"]),
        ["a dump onto a folder with a terminal escape"] = new(h => ["--headless", "--scene", "testroom", "--frames", "1", "--dump", Directory.CreateDirectory(h.PathOf("o" + Esc + "[5m.json")).FullName], 1,
            ["marrowfell: --dump: cannot write \"{dir}/o\\x1B[5m.json\": *"]),
    };

    /// <summary>
    /// The theories get names because xUnit can show and serialize a string for each case, which it
    /// cannot do with the delegates in a Case.
    /// </summary>
    public static TheoryData<string> CommandLineNames => Names(CommandLineCases);
    public static TheoryData<string> ScriptNames => Names(ScriptCases);
    public static TheoryData<string> SaveNames => Names(SaveCases);
    public static TheoryData<string> FolderNames => Names(FolderCases);

    [Theory]
    [MemberData(nameof(CommandLineNames))]
    public void BadCommandLines(string name) => Play(CommandLineCases[name]);

    [Theory]
    [MemberData(nameof(ScriptNames))]
    public void BadScriptFiles(string name) => Play(ScriptCases[name]);

    [Theory]
    [MemberData(nameof(SaveNames))]
    public void DamagedAndHostileSaveFiles(string name) => Play(SaveCases[name]);

    [Theory]
    [MemberData(nameof(FolderNames))]
    public void FoldersThatCannotBeWritten(string name) => Play(FolderCases[name]);

    /// <summary>
    /// Leaves out the cases that FilesAndFoldersWithoutPermission plays, so that none of them runs
    /// twice or where permissions do not bind.
    /// </summary>
    private static TheoryData<string> Names(Dictionary<string, Case> cases)
    {
        var data = new TheoryData<string>();
        foreach ((string n, Case c) in cases)
            if (!c.NeedsPermissions) data.Add(n);
        return data;
    }

    /// <summary>The cases that take permissions away from the player's own files: they run only where that restricts this process.</summary>
    private static readonly Dictionary<string, Case> PermissionCases = SaveCases.Concat(FolderCases)
        .Where(kv => kv.Value.NeedsPermissions).ToDictionary(kv => kv.Key, kv => kv.Value);

    /// <summary>
    /// Built by hand because Names would drop exactly these cases. PermissionCases reads two other
    /// tables as it is initialized, and static fields are initialized in the order of the text, so
    /// it must stay below both. Its ToDictionary throws if two of these cases share a name.
    /// </summary>
    public static TheoryData<string> PermissionNames
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (string n in PermissionCases.Keys) data.Add(n);
            return data;
        }
    }

    [PermissionTheory]
    [MemberData(nameof(PermissionNames))]
    public void FilesAndFoldersWithoutPermission(string name) => Play(PermissionCases[name]);

    /// <summary>
    /// The first snapshot has to be taken after Arrange, so that planted files count as the state
    /// to preserve, and before the run. The checks go from exit code to error lines to files, and
    /// the first to fail ends the case.
    /// </summary>
    private static void Play(Case c)
    {
        if (c.NeedsLinux && !OperatingSystem.IsLinux()) return;
        using var h = new RunHelper();
        try
        {
            string[] args = c.Arrange(h);
            string saveFolder = h.PathOf(c.SaveFolder);
            Dictionary<string, string> before = Snapshot(h.Dir, saveFolder);

            // Run is for arguments that leave out the save folder, RunAsGiven for those that are
            // complete.
            RunResult r = c.AsGiven ? h.RunAsGiven(c.Window, args) : h.Run(null, c.Window, args);

            Assert.Equal(c.Code, r.Code);
            string[] lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Compared before the loop, so a missing or extra line fails here and c.Lines is never
            // read past its end.
            Assert.Equal(c.Lines.Length, lines.Length);
            // Pattern escapes the text between the stars, so brackets, dots and \x1B in an
            // expected line match literally: a*b.c becomes ^a.*b\.c$.
            for (int i = 0; i < lines.Length; i++)
                Assert.Matches(Pattern(c.Lines[i], h.Dir), lines[i]);
            // Looks at the raw text because a star in an expected line would accept an unescaped
            // control character unnoticed.
            Assert.DoesNotContain(r.Err, ch => char.IsControl(ch) && ch != '\n');
            // xUnit compares dictionaries by content, so an entry that was added, removed or
            // changed outside the save folder fails here.
            Assert.Equal(before, Snapshot(h.Dir, saveFolder));
            c.Then?.Invoke(h);
        }
        finally
        {
            // Comes before the helper is disposed, because its using declaration encloses this
            // block. A folder without rights could not be emptied.
            RestorePermissions(h.Dir);
        }
    }

    /// <summary>An expected line as a pattern: "{dir}" is the scratch folder, "*" any text, the rest literal.</summary>
    private static string Pattern(string line, string dir) =>
        "^" + string.Join(".*", line.Replace("{dir}", dir).Split('*').Select(Regex.Escape)) + "$";

    /// <summary>Every entry under <paramref name="root"/> but the save folder: files by their content, links by their target.</summary>
    private static Dictionary<string, string> Snapshot(string root, string excluded)
    {
        var result = new Dictionary<string, string>();
        // By default the enumeration skips hidden entries, which on Unix include names that begin
        // with a dot, so AttributesToSkip is cleared to see them too. Folders that cannot be
        // opened are passed over instead of ending the snapshot.
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true };
        foreach (string p in Directory.EnumerateFileSystemEntries(root, "*", options))
        {
            // The separator matters: a bare prefix test for save would also leave out a sibling
            // such as save2.
            if (p == excluded || p.StartsWith(excluded + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            // Asked first, because Directory.Exists and reading both follow a link and would
            // describe its target instead.
            string? link = new FileInfo(p).LinkTarget;
            // The order of the tests matters, since only a regular file may reach the hash: a
            // folder cannot be read as bytes, and opening a FIFO would block.
            result[Path.GetRelativePath(root, p)] =
                link != null ? "link to " + link
                : Directory.Exists(p) ? "folder"
                : FileKinds.Of(p) != FileKind.Regular ? "special file"
                : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p)));
        }
        return result;
    }

    /// <summary>
    /// Reads the save back through the game's own SaveStore and gives one entry for each key, such
    /// as Level=2, in the order of the reader's keys. The expected lists depend on that order.
    /// </summary>
    private static string[] Saved(RunHelper h)
    {
        SaveReader r = new SaveStore(h.PathOf("save"), new LogSink()).CreateReader("save.txt");
        return r.Keys.Select(k => k + "=" + r.ReadText(k)).ToArray();
    }

    /// <summary>
    /// File.SetUnixFileMode is not supported on Windows and throws there, so the call does nothing
    /// on that system.
    /// </summary>
    private static void Chmod(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    /// <summary>
    /// Runs in a finally block, where an exception would replace the failure that the test is
    /// reporting, so input, output and access errors are swallowed.
    /// </summary>
    private static void RestorePermissions(string dir)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(dir)) return;
        // Entries inside a locked folder may be passed over in this pass, which is why the save
        // folder gets a second one below.
        foreach (string p in Directory.EnumerateFileSystemEntries(dir, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }).Prepend(dir))
        {
            // Links are left alone because changing the mode of a link changes its target, which
            // may be a device or lie outside the folder. The catches stay inside the loop, so one
            // stubborn entry does not stop the rest.
            try { if (new FileInfo(p).LinkTarget == null) Chmod(p, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        try
        {
            // The folder must be opened before its entries can be listed. Where a case has no save
            // folder, this throws a kind of IOException, which is caught below.
            Chmod(Path.Combine(dir, "save"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            foreach (string p in Directory.EnumerateFileSystemEntries(Path.Combine(dir, "save")))
                Chmod(p, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Puts a FIFO ("fifo") or a link to a device (its path) at <paramref name="path"/>; false where the system has neither (not Linux).</summary>
    internal static bool PlantSpecialFile(string path, string kind)
    {
        if (!OperatingSystem.IsLinux()) return false;
        // Any other kind becomes the link's target as it stands, so /dev/zero gives a link to that
        // device.
        if (kind == "fifo") MakeFifo(path);
        else File.CreateSymbolicLink(path, kind);
        return true;
    }

    /// <summary>A FIFO at <paramref name="path"/>. Should the game ever open it, a writer comes after 10 s so the run ends instead of hanging.</summary>
    internal static string MakeFifo(string path)
    {
        // The bits are octal 600, read and write for the owner alone, written in binary because C#
        // has no octal literals. mkfifo returns 0 when it succeeds.
        if (mkfifo(path, 0b110_000_000) != 0) throw new IOException($"mkfifo {path} failed");
        // Opening a FIFO to read blocks until somebody opens it to write. This thread opens the
        // write end and closes it at once, so a stuck reader goes on and finds the end of the
        // file. Opening to write blocks too while there is no reader, so it is a background
        // thread, which does not keep the process alive.
        var rescue = new Thread(() =>
        {
            Thread.Sleep(10_000);
            // The scratch folder may be gone by now. FileMode.Open then throws, where a creating
            // mode could leave an ordinary file behind.
            try { using var w = new FileStream(path, FileMode.Open, FileAccess.Write); }
            catch (IOException) { }
        })
        { IsBackground = true };
        rescue.Start();
        return path;
    }

    /// <summary>
    /// The library name is the one used on Linux and is resolved at the first call, so the
    /// declaration does no harm elsewhere as long as callers check the system first, as
    /// PlantSpecialFile and NeedsLinux do.
    /// </summary>
    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Stands in for the window: saves "screenshots" as small files, or fails as raylib does when it cannot write.</summary>
    private sealed class ShotWindow : IGameHost
    {
        /// <summary>
        /// Makes the write itself fail although the path is a good one. The snapshot in Play then
        /// checks that locked.png still holds its old content.
        /// </summary>
        public bool Fails;
        public bool RunFrame(Engine engine)
        {
            engine.Step(1f / 60f);
            // The window never reports that it closed, so a run has to end through --frames, its
            // script or an error.
            return true;
        }
        public bool CanScreenshot => true;
        public void SaveScreenshot(string path)
        {
            if (Fails) throw new IOException("could not write the screenshot");
            File.WriteAllText(path, "png");
        }
        public void Dispose() { }
    }
}
