/*
 * Tests saving at three levels: the platform's SaveStore alone, SaveLoadG as a component in an
 * engine scene, and the achievements panel that shows the flags. SaveFolderFixture gives each test
 * of the first two a folder of its own and finds out whether permission tests can run at all.
 * Store tests commit through a SaveWriter and check the reader, the raw file and the folder's
 * entries. Loading and Panel tests work on the static VariblesGlobal record, so both reset it in
 * their constructors and belong to the GlobalState collection.
 */
using System.Globalization;
using System.Text.Json;
using Marrowfell.Game;
using Marrowfell.Game.State;
using Marrowfell.Game.Templates;
using Marrowfell.Platform;

namespace Marrowfell.Tests.State;

/// <summary>A temporary save folder per test, removed afterwards.</summary>
public abstract class SaveFolderFixture : IDisposable
{
    /// <summary>
    /// xunit creates an instance per test case, so each row of a theory gets a folder too. The
    /// random name keeps classes that run in parallel apart.
    /// </summary>
    protected SaveFolderFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "marrowfell-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    protected string Dir { get; }
    /// <summary>
    /// The Loading tests plant and inspect the file here; the name has to match the one SaveLoadG
    /// saves under.
    /// </summary>
    protected string SaveFile => Path.Combine(Dir, "save.txt");

    /// <summary>
    /// Clean-up is best effort: an IO or access error is swallowed, so a leftover folder does not
    /// fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            // Removing an entry needs write permission on its folder, which some tests take away,
            // so permissions are given back before the delete.
            if (!OperatingSystem.IsWindows())
                foreach (string p in Directory.EnumerateFileSystemEntries(Dir, "*", SearchOption.AllDirectories).Append(Dir))
                    File.SetUnixFileMode(p, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>Sets Unix permissions (no-op on Windows, where the permission tests are skipped).</summary>
    protected static void Chmod(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    /// <summary>
    /// Sorted names of files and folders directly in Dir, without their content. Tests compare the
    /// whole list, so a stray temporary or kept-aside file makes them fail.
    /// </summary>
    protected string[] Entries() => Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>True when file permissions can be taken away from this process (not so for root, nor on Windows).</summary>
    public static bool PermissionsApply { get; } = ProbePermissions();

    /// <summary>
    /// Finds out by trying: a file stripped of its permissions is read, and a read that succeeds
    /// means that permissions do not bind this process. The property's initialiser runs this once
    /// per process.
    /// </summary>
    private static bool ProbePermissions()
    {
        if (OperatingSystem.IsWindows()) return false;
        string probe = Path.Combine(Path.GetTempPath(), "marrowfell-perm-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "x");
            File.SetUnixFileMode(probe, UnixFileMode.None);
            try { File.ReadAllText(probe); return false; }
            catch (UnauthorizedAccessException) { return true; }
        }
        finally
        {
            // Also reached from the returns above; the permissions come back first, then the probe
            // is deleted.
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Delete(probe);
        }
    }
}

/// <summary>A fact that is skipped where file permissions cannot be taken away (running as root).</summary>
public sealed class PermissionFactAttribute : FactAttribute
{
    /// <summary>
    /// xunit skips a test whose Skip text is set, so leaving it null is what lets the test run.
    /// </summary>
    public PermissionFactAttribute()
    {
        if (!SaveFolderFixture.PermissionsApply) Skip = "file permissions do not restrict this process (root or Windows)";
    }
}

/// <summary>A theory that is skipped where file permissions cannot be taken away (running as root).</summary>
public sealed class PermissionTheoryAttribute : TheoryAttribute
{
    public PermissionTheoryAttribute()
    {
        if (!SaveFolderFixture.PermissionsApply) Skip = "file permissions do not restrict this process (root or Windows)";
    }
}

/// <summary>
/// Holds no state; it groups the nested classes, which xunit runs as test classes of their own.
/// </summary>
public static class SaveTests
{
    // ---- the platform store ----------------------------------------------------------------------

    public sealed class Store : SaveFolderFixture
    {
        /// <summary>
        /// Each call makes a new store, so reading through another one than the writer's shows that
        /// the value came from the disk. Without an argument it works in Dir.
        /// </summary>
        private SaveStore NewStore(string? dir = null) => new(dir ?? Dir, new LogSink());

        [Fact]
        public void ValuesRoundTripAsInvariantNumbersInWritingOrder()
        {
            // Neither folder exists yet: the existence check has to answer false without failing,
            // and the commit has to create both.
            SaveStore store = NewStore(Path.Combine(Dir, "nested", "deeper"));
            Assert.False(store.Exists("slot"));

            SaveWriter w = store.CreateWriter("slot");
            w.Write("b", 0.4f);
            w.Write("a", -7);
            w.Write("max", int.MaxValue);
            // The smallest normal float, and below it a third, which has no finite decimal form;
            // both come back equal only if enough digits are written.
            w.Write("tiny", 1.17549435E-38f);
            w.Write("third", 1f / 3f);
            w.Write("a", 12); // a key written again keeps its place, takes the new value
            w.Commit();

            Assert.True(store.Exists("slot"));
            SaveReader r = store.CreateReader("slot");
            // The float is written in its shortest form. Widened to a double first, it would read
            // 0.4000000059604645.
            Assert.Equal("0.4", r.ReadText("b"));
            Assert.Equal("12", r.ReadText("a"));
            Assert.Equal("2147483647", r.ReadText("max"));
            Assert.Equal(1.17549435E-38f, float.Parse(r.ReadText("tiny"), System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(1f / 3f, float.Parse(r.ReadText("third"), System.Globalization.CultureInfo.InvariantCulture));

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(store.Directory, "slot")));
            // The raw file is parsed here because the order is a property of the file: "a" stays
            // second although its last write came after "third".
            Assert.Equal(new[] { "b", "a", "max", "tiny", "third" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.Number, p.Value.ValueKind));
        }

        [Fact]
        public void NumbersAreWrittenTheSameWhateverTheCurrentCulture()
        {
            var before = System.Globalization.CultureInfo.CurrentCulture;
            try
            {
                // German puts a comma before the decimals, so a culture-dependent writer would
                // produce 2,5, which is not a JSON number. The finally block restores the culture
                // because the thread goes on to other tests.
                System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
                SaveWriter w = NewStore().CreateWriter("slot");
                w.Write("f", 2.5f);
                w.Write("n", -1234567);
                w.Commit();
            }
            finally { System.Globalization.CultureInfo.CurrentCulture = before; }
            SaveReader r = NewStore().CreateReader("slot");
            Assert.Equal("2.5", r.ReadText("f"));
            Assert.Equal("-1234567", r.ReadText("n"));
        }

        [Fact]
        public void ACommitReplacesTheWholeRootAndLeavesNoTemporaryFile()
        {
            SaveStore store = NewStore();
            SaveWriter first = store.CreateWriter("slot");
            // This key is missing from the second writer, so it has to be gone after the second
            // commit: a root is replaced, not merged.
            first.Write("old", 1);
            first.Write("kept", 1);
            first.Commit();
            // Left over by writers killed long ago (the fixed name of older versions too), and one being written now.
            foreach (string stale in new[] { "slot.tmp", "slot.0123456789abcdef.tmp" })
            {
                File.WriteAllText(Path.Combine(Dir, stale), "left over by a crash");
                // The file's age decides whether it is removed. One minute past the limit puts
                // both files clearly on the stale side.
                File.SetLastWriteTimeUtc(Path.Combine(Dir, stale), DateTime.UtcNow - AtomicFile.StaleAfter - TimeSpan.FromMinutes(1));
            }
            // Written just now and so younger than the limit, this one could belong to a live
            // writer and has to survive the commit.
            File.WriteAllText(Path.Combine(Dir, "slot.fedcba9876543210.tmp"), "another writer's, in progress");

            SaveWriter second = store.CreateWriter("slot");
            second.Write("kept", 2);
            second.Commit();

            SaveReader r = store.CreateReader("slot");
            Assert.Equal("2", r.ReadText("kept"));
            Assert.Throws<SaveStoreException>(() => r.ReadText("old"));
            // Both stale files are gone and the young one is still there; the commit's own
            // temporary file has become the root.
            Assert.Equal(new[] { "slot", "slot.fedcba9876543210.tmp" }, Entries());
        }

        [Fact]
        public void ACommitNeverWritesThroughALinkOrFolderAtATemporaryName()
        {
            string outside = Path.Combine(Dir, "outside.txt");
            File.WriteAllText(outside, "the player's own file");
            string folder = Path.Combine(Dir, "saves");
            Directory.CreateDirectory(folder);
            // Opening this name for writing would follow the link and overwrite the file outside
            // the folder.
            File.CreateSymbolicLink(Path.Combine(folder, "slot.tmp"), outside);
            // A folder whose name has the form of a temporary file: the clean-up before or after a
            // commit has to leave it and must not fail on it.
            Directory.CreateDirectory(Path.Combine(folder, "slot.0000000000000000.tmp"));

            SaveWriter w = NewStore(folder).CreateWriter("slot");
            w.Write("v", 2);
            w.Commit();

            // The link's target is unchanged, while the commit itself still went through, as the
            // next assert shows.
            Assert.Equal("the player's own file", File.ReadAllText(outside));
            Assert.Equal("2", NewStore(folder).CreateReader("slot").ReadText("v"));
            Assert.True(Directory.Exists(Path.Combine(folder, "slot.0000000000000000.tmp")));
        }

        /// <summary>Two copies of the game saving into one folder while a third reads: every read finds a whole root.</summary>
        [Fact]
        public void TwoWritersAndAReaderNeverSeeAnEmptyOrTornRoot()
        {
            const int Commits = 400;
            string path = Path.Combine(Dir, "slot");
            // The root exists before the threads start, so a reader that finds none has caught a
            // real gap. Writer 0 has no "check" key, and the reader exempts it from the
            // comparison.
            SaveWriter seed = NewStore().CreateWriter("slot");
            seed.Write("writer", 0);
            seed.Write("n", 0);
            seed.Commit();

            var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
            // The writers count writersLeft down to end the reader's loop. Just the reader thread
            // changes reads, and the test looks at it after the joins.
            int writersLeft = 2, reads = 0;
            void Writer(int id)
            {
                // A store per writer, as two running copies of the game would have, so no lock
                // inside one store object can order the commits.
                SaveStore own = NewStore();
                // An exception that escapes a thread would end the test process, so it is queued
                // instead. The finally block counts the writer down even then; otherwise the
                // reader would loop on.
                try
                {
                    for (int n = 1; n <= Commits; n++)
                    {
                        SaveWriter w = own.CreateWriter("slot");
                        w.Write("writer", id);
                        w.Write("n", n);
                        // Ties the other two values together: writer 2 at commit 37 writes 200037.
                        // As n stays at or below 400, a root mixed from two commits cannot satisfy
                        // the sum.
                        w.Write("check", id * 100_000 + n);
                        w.Commit();
                    }
                }
                catch (Exception e) { failures.Enqueue($"writer {id}: {e.Message}"); }
                finally { Interlocked.Decrement(ref writersLeft); }
            }
            void Reader()
            {
                // The volatile read makes sure the loop sees the decrement made on another thread.
                while (Volatile.Read(ref writersLeft) > 0)
                {
                    try
                    {
                        // Any refusal to read counts as a failure, because a whole root is on the
                        // disk from the start to the end.
                        SaveReader r = NewStore().CreateReader("slot");
                        int writer = int.Parse(r.ReadText("writer"), CultureInfo.InvariantCulture), n = int.Parse(r.ReadText("n"), CultureInfo.InvariantCulture);
                        if (writer != 0 && int.Parse(r.ReadText("check"), CultureInfo.InvariantCulture) != writer * 100_000 + n)
                            failures.Enqueue($"mixed root: {File.ReadAllText(path)}");
                        reads++;
                    }
                    catch (SaveStoreException e) { failures.Enqueue("reader: " + e.Message); }
                }
            }

            Thread[] all = { new(() => Writer(1)), new(() => Writer(2)), new(Reader) };
            foreach (Thread t in all) t.Start();
            // The time limit turns a deadlock or an endless loop into a failed test instead of a
            // hanging run.
            foreach (Thread t in all) Assert.True(t.Join(TimeSpan.FromSeconds(60)));

            Assert.Empty(failures);
            // Without a single completed read, the empty failure list would prove nothing about
            // the reader.
            Assert.True(reads > 0);
            Assert.Equal(new[] { "slot" }, Entries());
        }

        [Fact]
        public void KeepingARootAsideCopiesItAndReplacesTheOlderCopy()
        {
            SaveStore store = NewStore();
            File.WriteAllText(Path.Combine(Dir, "slot"), "{\"v\": 1.0}");
            File.WriteAllText(Path.Combine(Dir, "slot.bad"), "an older copy");

            // The returned path tells the caller where the copy lies; the older copy at that name
            // has to give way without an error.
            Assert.Equal(Path.Combine(Dir, "slot.bad"), store.KeepAside("slot"));

            // The original stays in place, and both texts still say 1.0, so the content was copied
            // as it stood and not parsed and written anew.
            Assert.Equal("{\"v\": 1.0}", File.ReadAllText(Path.Combine(Dir, "slot")));
            Assert.Equal("{\"v\": 1.0}", File.ReadAllText(Path.Combine(Dir, "slot.bad")));
            Assert.Equal(new[] { "slot", "slot.bad" }, Entries());
        }

        [PermissionFact]
        public void AnUnreadableRootIsMovedAsideWhole()
        {
            string path = Path.Combine(Dir, "slot");
            File.WriteAllText(path, "{\"v\": 1}");
            // Without read permission the content cannot be copied, but a rename needs rights on
            // the folder alone, so moving the file is still possible.
            Chmod(path, UnixFileMode.UserWrite);

            NewStore().KeepAside("slot");

            // Unlike the readable case above, the root's own name is free afterwards.
            Assert.Equal(new[] { "slot.bad" }, Entries());
            // Read permission comes back just so that the test can compare the content.
            Chmod(Path.Combine(Dir, "slot.bad"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("{\"v\": 1}", File.ReadAllText(Path.Combine(Dir, "slot.bad")));
        }

        [Fact]
        public void ReadingAMissingRootOrKeyFails()
        {
            SaveStore store = NewStore();
            Assert.Throws<SaveStoreException>(() => store.CreateReader("slot"));
            // A commit without values still creates a root, so the failure on the next line is
            // about the missing key and not about a missing file.
            store.CreateWriter("slot").Commit();
            Assert.Throws<SaveStoreException>(() => store.CreateReader("slot").ReadText("Level"));
        }

        /// <summary>
        /// Covers blank content, an object cut short, text after a complete object, and valid JSON
        /// of other kinds. The refusal has to come from CreateReader, before a caller can take any
        /// value from the file.
        /// </summary>
        [Theory]
        [InlineData("")]
        [InlineData("   ")]
        [InlineData("{\"a\": 1")]
        [InlineData("{\"a\": 1}}")]
        [InlineData("not json")]
        [InlineData("[1, 2, 3]")]
        [InlineData("42")]
        [InlineData("\"text\"")]
        [InlineData("null")]
        public void ARootThatIsNotAJsonObjectCannotBeRead(string content)
        {
            File.WriteAllText(Path.Combine(Dir, "slot"), content);
            Assert.Throws<SaveStoreException>(() => NewStore().CreateReader("slot"));
        }

        /// <summary>
        /// Bad bytes are refused when the reader is created, whether they stand in a value or in a
        /// key, so they do not turn into replacement characters.
        /// </summary>
        [Theory]
        [InlineData(new byte[] { 0xFF, 0xFE, 0x7B, 0x7D })]
        [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D })] // {"a":"<bad UTF-8>"}
        [InlineData(new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D })] // {"<bad UTF-8>":1}
        public void BytesThatAreNotUtf8CannotBeRead(byte[] content)
        {
            File.WriteAllBytes(Path.Combine(Dir, "slot"), content);
            Assert.Throws<SaveStoreException>(() => NewStore().CreateReader("slot"));
        }

        [Fact]
        public void ValuesThatAreNotNumbersAreReadAsTheirText()
        {
            // WriteAllText adds no byte order mark of its own, so the leading character puts one
            // into the file, and the reader has to skip it.
            File.WriteAllText(Path.Combine(Dir, "slot"), "\uFEFF{\"s\": \"abc\", \"o\": {\"v\": 1}, \"b\": true, \"n\": null}");
            SaveReader r = NewStore().CreateReader("slot");
            Assert.Equal("abc", r.ReadText("s"));
            // An object is returned as its raw text, with the space kept.
            Assert.Equal("{\"v\": 1}", r.ReadText("o"));
            Assert.Equal("true", r.ReadText("b"));
            // A JSON null comes back as the four letters, so a caller that parses numbers fails on
            // it as on any other bad text.
            Assert.Equal("null", r.ReadText("n"));
        }

        /// <summary>
        /// Besides path parts and control characters, names that end in .tmp or .bad are refused:
        /// the store uses these endings for temporary files and kept copies.
        /// </summary>
        [Theory]
        [InlineData("")]
        [InlineData(".")]
        [InlineData("..")]
        [InlineData("../save.txt")]
        [InlineData("a..b")]
        [InlineData("sub/save.txt")]
        [InlineData("sub\\save.txt")]
        [InlineData("/tmp/save.txt")]
        [InlineData("C:save.txt")]
        [InlineData("sa\0ve")]
        [InlineData("sa\nve")]
        [InlineData("save?.txt")]
        [InlineData("save.txt.tmp")]
        [InlineData("save.txt.bad")]
        public void RootNamesThatAreNotPlainFileNamesAreRefused(string root)
        {
            // The store's folder does not exist yet. The empty listing at the end shows that no
            // refused call created it or wrote next to it.
            SaveStore store = NewStore(Path.Combine(Dir, "inner"));
            // Each way into the store has to check the name for itself, since a caller may use any
            // of them first.
            Assert.Throws<ArgumentException>(() => store.Exists(root));
            Assert.Throws<ArgumentException>(() => store.CreateWriter(root));
            Assert.Throws<ArgumentException>(() => store.CreateReader(root));
            Assert.Empty(Entries());
        }

        /// <summary>
        /// The texts double as the switch labels in the test below and as the names of the cases in
        /// the test report.
        /// </summary>
        public static TheoryData<string> CommitBlockers => new() { "root name is a folder", "save folder is a file" };

        [Theory]
        [MemberData(nameof(CommitBlockers))]
        public void AFailedCommitThrowsAndLeavesWhatWasThere(string blocker)
        {
            string folder = Path.Combine(Dir, "saves");
            SaveStore store = NewStore(folder);
            string[] before;
            switch (blocker)
            {
                case "root name is a folder":
                    // The new file can be written beside this folder but cannot take its name, so
                    // the commit fails at its last step.
                    Directory.CreateDirectory(Path.Combine(folder, "slot"));
                    break;
                default:
                    // Here the commit fails at its first step, because the folder for the save
                    // cannot be created where a file stands.
                    File.WriteAllText(folder, "a file where the folder should be");
                    break;
            }
            // Taken after the blocker is in place and over all levels, so a temporary file left
            // inside the save folder would show up in the comparison.
            before = Directory.GetFileSystemEntries(Dir, "*", SearchOption.AllDirectories).Order().ToArray();
            byte[]? oldContent = File.Exists(Path.Combine(folder, "slot")) ? File.ReadAllBytes(Path.Combine(folder, "slot")) : null;

            SaveWriter w = store.CreateWriter("slot");
            w.Write("v", 2);
            // Write has to succeed, as it does not touch the disk's final state; the failure is
            // reported by Commit.
            Assert.Throws<SaveStoreException>(w.Commit);

            Assert.Equal(before, Directory.GetFileSystemEntries(Dir, "*", SearchOption.AllDirectories).Order().ToArray());
            if (oldContent != null) Assert.Equal(oldContent, File.ReadAllBytes(Path.Combine(folder, "slot")));
        }

        [PermissionFact]
        public void ACommitIntoAReadOnlyFolderThrowsAndKeepsTheOldFile()
        {
            SaveStore store = NewStore();
            SaveWriter good = store.CreateWriter("slot");
            good.Write("v", 1);
            good.Commit();
            byte[] old = File.ReadAllBytes(Path.Combine(Dir, "slot"));
            // The folder can still be listed and its files opened, but nothing in it can be
            // created, renamed or deleted.
            Chmod(Dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);

            SaveWriter w = store.CreateWriter("slot");
            w.Write("v", 2);
            Assert.Throws<SaveStoreException>(w.Commit);

            // Byte equality shows that the commit did not fall back to writing into the old file,
            // which is itself still writable.
            Assert.Equal(old, File.ReadAllBytes(Path.Combine(Dir, "slot")));
            Assert.Equal(new[] { "slot" }, Entries());
        }

        [PermissionFact]
        public void AnUnreadableRootExistsButCannotBeRead()
        {
            string path = Path.Combine(Dir, "slot");
            File.WriteAllText(path, "{\"v\": 1}");
            Chmod(path, UnixFileMode.None);
            SaveStore store = NewStore();
            // Whether a file exists depends on its folder's permissions, not its own. Answering
            // false here would make a caller take the player's save for a first run.
            Assert.True(store.Exists("slot"));
            Assert.Throws<SaveStoreException>(() => store.CreateReader("slot"));
        }
    }

    // ---- SaveLoadG through the engine -----------------------------------------------------------

    [Collection("GlobalState")]
    public sealed class Loading : SaveFolderFixture
    {
        /// <summary>
        /// Each value differs from its default, so Fields() tells a loaded value from an untouched
        /// one. The keys stand in the order in which they are loaded.
        /// </summary>
        private const string FileValues =
            "{\"Sensitivity\":0.9,\"Level\":2,\"Achievement1\":1,\"Achievement2\":1,\"Achievement3\":1,\"Achievement4\":1}";

        /// <summary>
        /// Runs before each test case, since the record still holds what an earlier test left in
        /// it.
        /// </summary>
        public Loading() { VariblesGlobal.ResetAll(); }

        /// <summary>Starts a scene with the save component (and whatever else <paramref name="more"/> builds) and runs one frame.</summary>
        private Engine Run(Action<Engine>? more = null)
        {
            var log = new LogSink();
            // The record is not reset here: a second Run in one test carries its values over, as a
            // change of scene would. A test that wants a new process calls ResetAll first. Later
            // static SaveData calls write to Dir as well.
            Engine e = GameContent.CreateEngine(new EngineOptions
            {
                SaveDirectory = Dir, Seed = 1, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false },
            });
            e.Scenes.Register("fixture", en =>
            {
                en.CreateObject("SaveLoad").AddComponent<SaveLoadG>();
                more?.Invoke(en);
            });
            e.LoadSceneNow("fixture");
            e.Step(TestSupport.Frame);
            // A load that fails has to be handled and logged by the component, not end as a fault
            // of the engine.
            Assert.Equal(0, e.Faults);
            return e;
        }

        /// <summary>
        /// The six saved values in file order. They are boxed, so the expected arrays need the same
        /// types: 0.4f for the sensitivity and ints for the rest.
        /// </summary>
        private static object[] Fields() =>
        [
            VariblesGlobal.Sensitivity, VariblesGlobal.Level, VariblesGlobal.Achievement1,
            VariblesGlobal.Achievement2, VariblesGlobal.Achievement3, VariblesGlobal.Achievement4,
        ];

        private static readonly object[] Defaults = [0.4f, 0, 0, 0, 0, 0];
        /// <summary>
        /// What FileValues holds, in the order of Fields(), so tests can join the first part of
        /// this array to the rest of Defaults.
        /// </summary>
        private static readonly object[] InFile = [0.9f, 2, 1, 1, 1, 1];

        /// <summary>
        /// Counts the log lines about the save file. A message with a line break would blur that
        /// count, so it fails here.
        /// </summary>
        private static int SaveLogLines(Engine e)
        {
            string[] lines = e.Log.Lines.Where(l => l.Contains("Save file", StringComparison.Ordinal)).ToArray();
            Assert.All(lines, l => Assert.DoesNotContain("\n", l));
            return lines.Length;
        }

        /// <summary>
        /// Reads through a new store, so the texts are those on the disk; it throws when the file
        /// is missing or damaged.
        /// </summary>
        private string[] SavedKeysAndTexts()
        {
            SaveReader r = new SaveStore(Dir, new LogSink()).CreateReader("save.txt");
            return r.Keys.Select(k => k + "=" + r.ReadText(k)).ToArray();
        }

        [Fact]
        public void TheFirstRunWritesTheDefaultsAndALaterRunLoadsThem()
        {
            // No file exists yet, so the run has to create one from the values the game holds.
            Run();
            Assert.Equal(new[] { "Sensitivity=0.4", "Level=0", "Achievement1=0", "Achievement2=0", "Achievement3=0", "Achievement4=0" },
                SavedKeysAndTexts());

            File.WriteAllText(SaveFile, FileValues);
            // Stands for a new process. What Fields() shows after the next run can then come from
            // the file alone.
            VariblesGlobal.ResetAll();
            Run();
            Assert.Equal(InFile, Fields());
            // Loading rewrites the file at once, in the store's own layout.
            Assert.NotEqual(FileValues, File.ReadAllText(SaveFile));
            Assert.Equal(new[] { "Sensitivity=0.9", "Level=2", "Achievement1=1", "Achievement2=1", "Achievement3=1", "Achievement4=1" },
                SavedKeysAndTexts());
        }

        [Fact]
        public void ProgressSavedDuringPlaySurvivesIntoTheNextRun()
        {
            Run();
            VariblesGlobal.Sensitivity = 0.65f;
            VariblesGlobal.Level = 1;
            VariblesGlobal.Achievement1 = 1;
            // Saves between frames through the static method, as play does, without the
            // component's own start.
            SaveLoadG.SaveData();

            VariblesGlobal.ResetAll();
            Run();
            Assert.Equal(new object[] { 0.65f, 1, 1, 0, 0, 0 }, Fields());
        }

        [Fact]
        public void EarningAnAchievementAgainWritesTheSameContent()
        {
            Run();
            VariblesGlobal.Achievement4 = 1;
            SaveLoadG.SaveData();
            byte[] first = File.ReadAllBytes(SaveFile);

            // The same values in another layout. The save has to produce the earlier bytes again,
            // so its output depends on the values and not on the file it replaces.
            File.WriteAllText(SaveFile, "{\"Sensitivity\":0.4,\"Level\":0,\"Achievement1\":0,\"Achievement2\":0,\"Achievement3\":0,\"Achievement4\":1}");
            VariblesGlobal.Achievement4 = 1;
            SaveLoadG.SaveData();
            Assert.Equal(first, File.ReadAllBytes(SaveFile));
        }

        /// <summary>A sensitivity outside 0.05..3 never reaches the file: the nearest bound is written, and the default for not-a-number.</summary>
        [Theory]
        [InlineData(0f, "0.05")]
        [InlineData(-5f, "0.05")]
        [InlineData(3e38f, "3")]
        [InlineData(float.PositiveInfinity, "3")]
        [InlineData(float.NaN, "0.4")]
        [InlineData(0.05f, "0.05")]
        [InlineData(3f, "3")]
        [InlineData(1.25f, "1.25")]
        public void ASensitivityOutOfRangeIsNeverWritten(float sensitivity, string written)
        {
            // A number that is not a number lies neither below 0.05 nor above 3, so comparing with
            // the bounds would let it through; it takes the default 0.4 instead.
            Run();
            VariblesGlobal.Sensitivity = sensitivity;
            SaveLoadG.SaveData();
            // Sensitivity is the first key written, hence the index 0.
            Assert.Equal("Sensitivity=" + written, SavedKeysAndTexts()[0]);
        }

        /// <summary>
        /// Files that the load cannot take in full: the fields before the first bad key take the file's
        /// values, the others keep theirs, the failure is logged once and the file is not rewritten.
        /// </summary>
        [Theory]
        [InlineData("", 0)]
        [InlineData("  \n", 0)]
        [InlineData("{\"Sensitivity\":0.9,\"Level\":2,\"Achiev", 0)]
        [InlineData("not json at all", 0)]
        [InlineData("[0.9, 2, 1, 1, 1, 1]", 0)]
        [InlineData("0.9", 0)]
        [InlineData("{}", 0)]
        [InlineData("{\"Sensitivity\":\"abc\",\"Level\":2,\"Achievement1\":1,\"Achievement2\":1,\"Achievement3\":1,\"Achievement4\":1}", 0)]
        [InlineData("{\"Sensitivity\":\"0,9\",\"Level\":2,\"Achievement1\":1,\"Achievement2\":1,\"Achievement3\":1,\"Achievement4\":1}", 0)]
        [InlineData("{\"Sensitivity\":0.9,\"Level\":\"two\",\"Achievement1\":1,\"Achievement2\":1,\"Achievement3\":1,\"Achievement4\":1}", 1)]
        [InlineData("{\"Sensitivity\":0.9,\"Level\":{\"v\":2},\"Achievement1\":1,\"Achievement2\":1,\"Achievement3\":1,\"Achievement4\":1}", 1)]
        [InlineData("{\"Sensitivity\":0.9,\"Level\":2.0,\"Achievement1\":1,\"Achievement2\":1,\"Achievement3\":1,\"Achievement4\":1}", 1)]
        [InlineData("{\"Sensitivity\":0.9,\"Level\":2,\"Achievement1\":1,\"Achievement2\":1,\"Achievement4\":1}", 4)]
        [InlineData("{\"Sensitivity\":0.9,\"Level\":2,\"Achievement1\":1,\"Achievement2\":1,\"Achievement3\":1,\"Achievement4\":99999999999}", 5)]
        [InlineData("{\"Sensitivity\":0.9,\"Level\":2,\"Achievement1\":1,\"Achievement2\":1,\"Achievement3\":1,\"Achievement4\":null}", 5)]
        [InlineData("{\"Sensitivity\":0.9,\"Level\":2,\"Achievement1\":1,\"Achievement2\":1,\"Achievement3\":1,\"Achievement4\":true}", 5)]
        public void ADamagedFileLoadsOnlyTheFieldsBeforeTheFaultAndIsNotRewritten(string content, int loaded)
        {
            // The last argument of a row counts the fields taken from the file. Text that is not a
            // whole JSON object gives 0 even where its first values are readable; a Level of 2.0
            // is refused as an integer, and 99999999999 does not fit into one.
            File.WriteAllText(SaveFile, content);
            byte[] before = File.ReadAllBytes(SaveFile);

            Engine e = Run();

            // With Achievement3 missing the count is 4, so 0.9, 2, 1, 1, 0, 0 is expected: loading
            // stops there, and Achievement4 stays 0 although the file says 1.
            Assert.Equal(InFile.Take(loaded).Concat(Defaults.Skip(loaded)), Fields());
            Assert.Equal(before, File.ReadAllBytes(SaveFile));
            Assert.Equal(1, SaveLogLines(e));

            // Only a save replaces the damaged file, and then with a good one.
            SaveLoadG.SaveData();
            // The reader accepts the file again and finds all six keys.
            Assert.Equal(6, SavedKeysAndTexts().Length);
            VariblesGlobal.ResetAll();
            Run();
            // The reset in between proves that the save wrote what the game held after the partial
            // load.
            Assert.Equal(InFile.Take(loaded).Concat(Defaults.Skip(loaded)), Fields());
        }

        [Fact]
        public void BytesThatAreNotTextLoadNothing()
        {
            File.WriteAllBytes(SaveFile, [0xFF, 0xFE, 0x00, 0x7B, 0xC3, 0x28, 0x22, 0x80]);
            // Set before the load, so the test can tell values that are kept from values put back
            // to their defaults.
            VariblesGlobal.Level = 1;

            Engine e = Run();

            Assert.Equal(new object[] { 0.4f, 1, 0, 0, 0, 0 }, Fields());
            Assert.Equal(1, SaveLogLines(e));
            SaveLoadG.SaveData();
            // The value that survived the failed load is what the next save writes.
            Assert.Contains("Level=1", SavedKeysAndTexts());
        }

        [Fact]
        public void AFolderInThePlaceOfTheFileIsLeftAloneAndNothingFails()
        {
            // The folder is not empty, so it can be recognised afterwards and a plain delete of it
            // would fail.
            Directory.CreateDirectory(Path.Combine(SaveFile, "inside"));
            VariblesGlobal.Achievement2 = 1;

            Engine e = Run();
            SaveLoadG.LoadData();
            SaveLoadG.SaveData();

            Assert.Equal(new object[] { 0.4f, 0, 0, 1, 0, 0 }, Fields());
            Assert.True(Directory.Exists(Path.Combine(SaveFile, "inside")));
            Assert.Equal(new[] { "save.txt" }, Entries());
            // One line each for the load in Run, the second load and the save. The failed load
            // does not go on to save, or there would be more.
            Assert.Equal(3, SaveLogLines(e));
        }

        [PermissionFact]
        public void AnUnreadableFileLoadsNothingAndIsNotRewrittenByTheLoad()
        {
            File.WriteAllText(SaveFile, FileValues);
            // The file can be written but not read, so its unchanged content below shows that the
            // load refrained from writing, not that it was prevented.
            Chmod(SaveFile, UnixFileMode.UserWrite);

            Engine e = Run();

            Assert.Equal(Defaults, Fields());
            Assert.Equal(1, SaveLogLines(e));
            // The test needs read permission to see the content.
            Chmod(SaveFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(FileValues, File.ReadAllText(SaveFile));
        }

        [Fact]
        public void WithoutAStoreTheOperationsDoNothing()
        {
            // Both operations have to return quietly when no store is set, without resetting the
            // values held in memory.
            SaveLoadG.Store = null;
            VariblesGlobal.Level = 2;
            SaveLoadG.SaveData();
            SaveLoadG.LoadData();
            Assert.Equal(2, VariblesGlobal.Level);
            Assert.Empty(Entries());
        }

        [Fact]
        public void TheAchievementsPanelOfTheStartingSceneShowsTheLoadedFlags()
        {
            // One flag is set, and not the first, so a panel that ignored the flags or mixed up
            // their order would show the wrong marks.
            File.WriteAllText(SaveFile, "{\"Sensitivity\":0.4,\"Level\":2,\"Achievement1\":0,\"Achievement2\":0,\"Achievement3\":1,\"Achievement4\":0}");

            // The panel is built in the same scene as the save component and gets the same single
            // frame, so it has to read the flags after the load has set them.
            Engine e = Run(en =>
            {
                en.CreateObject("Texts").AddComponent<VariblesGlobalText>();
                SceneObject canvas = en.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                en.Resources.Instantiate(AchievementsTemplate.Path, "PanelAchievements", canvas);
            });

            Assert.Equal(new[] { "Acheck3" }, Checks(e));
        }

        // ---- what the player set or earned is never dropped ------------------------------------

        /// <summary>A value out of its range is set to the nearest valid one with one warning; the rest of the file still loads, and the file is rewritten in range.</summary>
        [Theory]
        [InlineData("\"Sensitivity\":0", "Sensitivity 0 (now 0.05)", "Sensitivity=0.05", "Level=2", "Achievement3=1")]
        [InlineData("\"Sensitivity\":3e38", "Sensitivity 3E+38 (now 3)", "Sensitivity=3", "Level=2", "Achievement3=1")]
        [InlineData("\"Sensitivity\":\"NaN\"", "Sensitivity NaN (now 0.4)", "Sensitivity=0.4", "Level=2", "Achievement3=1")]
        [InlineData("\"Level\":-5", "Level -5 (now 0)", "Sensitivity=0.9", "Level=0", "Achievement3=1")]
        [InlineData("\"Level\":2147483647", "Level 2147483647 (now 2)", "Sensitivity=0.9", "Level=2", "Achievement3=1")]
        [InlineData("\"Achievement3\":7", "Achievement3 7 (now 1)", "Sensitivity=0.9", "Level=2", "Achievement3=1")]
        [InlineData("\"Achievement3\":-1", "Achievement3 -1 (now 0)", "Sensitivity=0.9", "Level=2", "Achievement3=0")]
        public void AValueOutOfRangeIsClampedAndTheRestOfTheFileLoads(string field, string told, string sensitivity, string level, string achievement3)
        {
            // Takes the part up to and including the colon, so a row with Level -5 gives the
            // quoted name Level and its colon.
            string key = field[..(field.IndexOf(':') + 1)];
            // Replaces that key and everything up to the next comma or closing brace. The file
            // then differs from FileValues in a single value.
            string content = System.Text.RegularExpressions.Regex.Replace(FileValues, System.Text.RegularExpressions.Regex.Escape(key) + "[^,}]+", field);
            File.WriteAllText(SaveFile, content);

            Engine e = Run();

            string[] lines = e.Log.Lines.Where(l => l.Contains("Save file", StringComparison.Ordinal)).ToArray();
            // Single fails unless there is exactly one such line, so this checks the number of
            // warnings and the text at once.
            Assert.Equal("[warn] Save file values out of range were set to the nearest valid ones: " + told, Assert.Single(lines));
            Assert.Equal(new[] { sensitivity, level, "Achievement1=1", "Achievement2=1", achievement3, "Achievement4=1" }, SavedKeysAndTexts());
            // The values were corrected and not treated as damage, so no copy of the file is kept
            // aside.
            Assert.Equal(new[] { "save.txt" }, Entries());
        }

        /// <summary>
        /// Another copy of the game finished a chapter in the same folder while this one was open: this
        /// one's next save (a sensitivity step) keeps that progress, and so does its next load.
        /// </summary>
        [Fact]
        public void ProgressOnDiskIsNeverLoweredByASaveOrALoad()
        {
            Run();
            // Writes behind the game's back, after its own load. The sensitivity goes last here,
            // so values have to be found by key and not by position.
            var other = new SaveStore(Dir, new LogSink()).CreateWriter("save.txt");
            foreach ((string k, int v) in new[] { ("Level", 1), ("Achievement1", 1), ("Achievement2", 0), ("Achievement3", 0), ("Achievement4", 0) }) other.Write(k, v);
            other.Write("Sensitivity", 1.5f);
            other.Commit();

            VariblesGlobal.Sensitivity = 0.45f;
            VariblesGlobal.Achievement4 = 1;
            // Progress takes the higher of the two sides: Level and Achievement1 come from the
            // file, Achievement4 from the game. The sensitivity is a setting, so the value just
            // chosen, 0.45, wins over the file's 1.5.
            SaveLoadG.SaveData();

            // The save also raises the values in memory, not just those in the file.
            Assert.Equal(new object[] { 0.45f, 1, 1, 0, 0, 1 }, Fields());
            Assert.Equal(new[] { "Sensitivity=0.45", "Level=1", "Achievement1=1", "Achievement2=0", "Achievement3=0", "Achievement4=1" }, SavedKeysAndTexts());

            // A file with less progress than the game holds (an older copy of it put back) does not lower it.
            VariblesGlobal.Level = 2;
            VariblesGlobal.Achievement2 = 1;
            File.WriteAllText(SaveFile, "{\"Sensitivity\":0.7,\"Level\":0,\"Achievement1\":0,\"Achievement2\":0,\"Achievement3\":0,\"Achievement4\":0}");
            Run();
            // Nothing unsaved is held now, so the sensitivity comes from the file, while each
            // progress value keeps the higher side. The load then writes the result back, as the
            // next assert shows.
            Assert.Equal(new object[] { 0.7f, 2, 1, 1, 0, 1 }, Fields());
            Assert.Equal(new[] { "Sensitivity=0.7", "Level=2", "Achievement1=1", "Achievement2=1", "Achievement3=0", "Achievement4=1" }, SavedKeysAndTexts());
        }

        /// <summary>A save into a read-only folder fails; the next scene's load keeps what the game holds, and the next save that can write writes it.</summary>
        [PermissionFact]
        public void ValuesASaveCouldNotWriteOutliveTheNextLoad()
        {
            Run();
            // From here on the save cannot create its temporary file, so the file keeps the
            // defaults of the first run.
            Chmod(Dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            VariblesGlobal.Sensitivity = 0.45f;
            VariblesGlobal.Level = 1;
            VariblesGlobal.Achievement1 = 1;
            SaveLoadG.SaveData();

            Run();
            // The file still says 0.4, but the 0.45 that could not be saved takes precedence over
            // it.
            Assert.Equal(new object[] { 0.45f, 1, 1, 0, 0, 0 }, Fields());

            Chmod(Dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // SaveData is not called here; the load itself writes the pending values as soon as
            // the folder allows it.
            Run();
            Assert.Equal(new[] { "Sensitivity=0.45", "Level=1", "Achievement1=1", "Achievement2=0", "Achievement3=0", "Achievement4=0" }, SavedKeysAndTexts());

            // Once saved, a newer file (written by another copy) gives its sensitivity again.
            File.WriteAllText(SaveFile, "{\"Sensitivity\":0.8,\"Level\":0,\"Achievement1\":0,\"Achievement2\":0,\"Achievement3\":0,\"Achievement4\":0}");
            Run();
            // The pending sensitivity has been written, so the file's 0.8 counts again. Level and
            // Achievement1 stay at 1 against the file's zeros, since progress is not lowered.
            Assert.Equal(new object[] { 0.8f, 1, 1, 0, 0, 0 }, Fields());
        }

        /// <summary>A FIFO, a device or a link to one in the place of the file: the start does not wait on it, and the next save moves it aside and writes a regular file.</summary>
        [Theory]
        [InlineData("fifo")]
        [InlineData("/dev/zero")]
        public void ASpecialFileInThePlaceOfTheSaveIsNeitherReadNorWrittenThrough(string kind)
        {
            // When the special file cannot be planted, the case ends here without checking
            // anything.
            if (!Automation.HostileInputTests.PlantSpecialFile(SaveFile, kind)) return;
            VariblesGlobal.Level = 1;

            Engine e = Run();

            // The kind of the file has to be checked before it is opened: a FIFO without a writer
            // would block the start, and /dev/zero has no end.
            Assert.Contains(e.Log.Lines, l => l.StartsWith("[warn] Save file not loaded: ", StringComparison.Ordinal) && l.Contains("not a regular file", StringComparison.Ordinal));
            SaveLoadG.SaveData();
            Assert.Equal(FileKind.Regular, FileKinds.Of(SaveFile));
            // A link target would mean that the save still goes through a link to the device.
            Assert.Null(new FileInfo(SaveFile).LinkTarget);
            Assert.Contains("Level=1", SavedKeysAndTexts());
            // What stood in the way has been moved to the .bad name, not deleted.
            Assert.NotEqual(FileKind.Regular, FileKinds.Of(SaveFile + ".bad"));
        }

        /// <summary>A save.txt that is a link to a file that is not there: one warning, and the save is written as a regular file in the folder.</summary>
        [Fact]
        public void ADanglingLinkInThePlaceOfTheSaveIsReplacedByARegularFile()
        {
            string outside = Path.Combine(Dir, "elsewhere", "gone.txt");
            // The target's folder does not exist either, so a save that followed the link could
            // not succeed by creating the file there.
            File.CreateSymbolicLink(SaveFile, outside);
            VariblesGlobal.Achievement2 = 1;

            Engine e = Run();
            SaveLoadG.SaveData();

            Assert.Null(new FileInfo(SaveFile).LinkTarget);
            Assert.Contains("Achievement2=1", SavedKeysAndTexts());
            Assert.False(File.Exists(outside));
            // Load and save together give a single warning, so the save does not repeat what the
            // load already said.
            Assert.Single(e.Log.Lines, l => l.Contains("a link to a file that is not there", StringComparison.Ordinal));
        }

        /// <summary>
        /// Lists the check marks still in the scene, from 1 to 4. Inactive objects count as well,
        /// so an unearned mark has to be removed and not merely hidden.
        /// </summary>
        internal static string[] Checks(Engine e) =>
            Enumerable.Range(1, 4).Select(i => "Acheck" + i).Where(n => e.FindIncludingInactive(n) != null).ToArray();
    }

    // ---- the achievements panel -----------------------------------------------------------------

    [Collection("GlobalState")]
    public sealed class Panel
    {
        public Panel() { VariblesGlobal.ResetAll(); }

        /// <summary>
        /// Builds the panel without a save component, so the flags are those the test has set and
        /// no file is loaded over them.
        /// </summary>
        private static Engine Menu(bool shown = true)
        {
            var log = new LogSink();
            Engine e = GameContent.CreateEngine(new EngineOptions
            {
                SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-tests-unused"), Seed = 1, Log = log,
                App = new AppServices(log, "English") { LaunchBrowser = false },
            });
            e.Scenes.Register("fixture", en =>
            {
                en.CreateObject("Texts").AddComponent<VariblesGlobalText>();
                SceneObject canvas = en.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                SceneObject panel = en.Resources.Instantiate(AchievementsTemplate.Path, "PanelAchievements", canvas);
                // Happens before the first frame, so the components of a hidden panel have not
                // started when the test changes the flags.
                panel.SetActive(shown);
            });
            e.LoadSceneNow("fixture");
            e.Step(TestSupport.Frame);
            return e;
        }

        [Theory]
        [InlineData(0, 0, 0, 0, new string[0])]
        [InlineData(0, 0, 1, 0, new[] { "Acheck3" })]
        [InlineData(1, 0, 0, 1, new[] { "Acheck1", "Acheck4" })]
        [InlineData(1, 1, 1, 1, new[] { "Acheck1", "Acheck2", "Acheck3", "Acheck4" })]
        public void TheLabelsNameTheAchievementsAndOnlyEarnedOnesKeepTheirCheckMark(int a1, int a2, int a3, int a4, string[] checks)
        {
            (VariblesGlobal.Achievement1, VariblesGlobal.Achievement2, VariblesGlobal.Achievement3, VariblesGlobal.Achievement4) = (a1, a2, a3, a4);

            // The flags have to be set before this call, because the panel reads them in the frame
            // that Menu runs.
            Engine e = Menu();

            Assert.Equal(0, e.Faults);
            Assert.Equal(checks, Loading.Checks(e));
            // A missing label or text component gives null and so a failed comparison that shows
            // which label it was, rather than an exception.
            string?[] labels = Enumerable.Range(1, 4).Select(i => e.Find("TextAchive" + i)?.GetComponent<UiText>()?.Text).ToArray();
            // The same four texts are expected in each row: the flags govern the marks, not the
            // labels.
            Assert.Equal(new[] { "Escape by car.", "Escape over the bridge.", "Escape by boat.", "Turn on the radio." }, labels);
        }

        [Fact]
        public void AHiddenPanelReadsTheFlagsWhenItIsFirstShown()
        {
            Engine e = Menu(shown: false);
            // Set after the scene's first frame, so a panel that had read the flags on loading
            // would still see 0.
            VariblesGlobal.Achievement2 = 1;

            e.FindIncludingInactive("PanelAchievements")!.SetActive(true);
            // The panel's components need a frame after being activated before marks and labels
            // are right.
            e.Step(TestSupport.Frame);

            Assert.Equal(new[] { "Acheck2" }, Loading.Checks(e));
            Assert.Equal("Escape over the bridge.", e.Find("TextAchive2")!.GetComponent<UiText>()!.Text);
        }
    }
}
