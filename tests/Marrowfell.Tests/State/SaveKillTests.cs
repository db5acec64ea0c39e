using System.Collections.Concurrent;
using System.Diagnostics;
using Marrowfell.Platform;
using Marrowfell.SaveKillHost;

namespace Marrowfell.Tests.State;

/// <summary>
/// Kills a process that saves in a loop (Marrowfell.SaveKillHost, the game's own save path) a thousand
/// times at random moments, many at once, and reads what every kill left behind: the save file is
/// always whole and holds one of the states that were written, and nothing but temporary files lies
/// beside it.
/// </summary>
[Trait("Category", "Slow")]
public sealed class SaveKillTests : IDisposable
{
    private const int Kills = 1000;
    /// <summary>Each folder sees many kills in a row, so most kills land on a folder that already has a save.</summary>
    private const int Folders = 40;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "marrowfell-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void KillingTheGameInTheMiddleOfSavingNeverLeavesADamagedSave()
    {
        string host = Path.Combine(AppContext.BaseDirectory, "Marrowfell.SaveKillHost.dll");
        Assert.True(File.Exists(host), $"the kill host is built beside the tests ({host})");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var failures = new ConcurrentQueue<string>();
        int leftovers = 0;

        Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 2, 16) }, folderIndex =>
        {
            string folder = Path.Combine(_root, "f" + folderIndex);
            var runs = new HashSet<int>();
            bool saved = false;
            for (int run = folderIndex; run < Kills; run += Folders)
            {
                runs.Add(run);
                string? problem = KillWhileSaving(dotnet, host, folder, run) ?? Check(folder, runs, ref saved);
                if (problem != null) failures.Enqueue($"{Path.GetFileName(folder)}, after run {run}: {problem}");
            }
            Interlocked.Add(ref leftovers, Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + AtomicFile.TempSuffix).Length : 0);
        });

        Assert.Empty(failures);
        // Kills that left a temporary file landed between its creation and the rename: the moment that matters.
        Assert.True(leftovers > 0, "no kill landed in the middle of a commit");
    }

    /// <summary>Starts the host, waits until it saves, lets it save for up to 15 ms and kills it.</summary>
    private static string? KillWhileSaving(string dotnet, string host, string folder, int run)
    {
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { host, folder, run.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("the kill host did not start");
        using var guard = new Timer(_ => TryKill(p), null, StartLimit, Timeout.InfiniteTimeSpan);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? first = p.StandardOutput.ReadLine();
        if (first != "ready")
        {
            TryKill(p);
            return $"the kill host said \"{first}\" instead of \"ready\"";
        }
        Thread.Sleep(new Random(run).Next(0, 16));
        TryKill(p);
        p.WaitForExit();
        return null;
    }

    private static void TryKill(Process p)
    {
        try { p.Kill(); }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
    }

    /// <summary>What is wrong with the folder after a kill, or null.</summary>
    private static string? Check(string folder, HashSet<int> runs, ref bool saved)
    {
        string[] others = Directory.Exists(folder)
            ? Directory.GetFileSystemEntries(folder).Select(e => Path.GetFileName(e))
                .Where(n => n != SaveKillHostRoot && !AtomicFile.IsTemporaryOf(n, SaveKillHostRoot)).ToArray()
            : [];
        if (others.Length > 0) return "unexpected files: " + string.Join(", ", others);

        var store = new SaveStore(folder, new LogSink());
        if (!store.Exists(SaveKillHostRoot)) return saved ? "the save file is gone" : null;
        saved = true;
        SaveReader r;
        try { r = store.CreateReader(SaveKillHostRoot); }
        catch (SaveStoreException e) { return "the save file cannot be read: " + e.Message; }
        if (!float.TryParse(r.Has("Sensitivity") ? r.ReadText("Sensitivity") : "", System.Globalization.CultureInfo.InvariantCulture, out float sensitivity)
            || SavedState.WithSensitivity(sensitivity) is not SavedState written)
            return "no state's Sensitivity in " + File.ReadAllText(Path.Combine(folder, SaveKillHostRoot));
        if (!runs.Contains(written.Run)) return $"a state of run {written.Run}, which never used this folder";
        string[] found = r.Keys.Select(k => k + "=" + r.ReadText(k)).ToArray();
        return found.SequenceEqual(written.Texts()) ? null : $"{string.Join(" ", found)} is not a state that was written";
    }

    private const string SaveKillHostRoot = Marrowfell.Game.State.SaveLoadG.RootName;
}
