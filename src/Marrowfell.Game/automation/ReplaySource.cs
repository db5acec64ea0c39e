using System.Diagnostics;
using System.Globalization;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>A replay that differed from its recording: exit 3, one line.</summary>
public sealed class ReplayDivergedException : Exception
{
    public ReplayDivergedException(string message) : base(message) { }
}

/// <summary>
/// The replaying side of a run: reads and checks the file (a bad one is one line and exit 2), gives
/// the run its start (scene, mode, language, seed, a scratch data folder holding the recorded save
/// and settings, so the player's own are never touched), and plays it to its end.
/// </summary>
public sealed class ReplaySource : IDisposable
{
    private ReplaySource(string path, ReplayPlayer player, string scratch)
    {
        Path = path;
        Player = player;
        ScratchDir = scratch;
    }

    public string Path { get; }
    public ReplayPlayer Player { get; }
    public ReplayHeader Header => Player.Header;
    public string ScratchDir { get; }

    /// <summary>Reads the file; throws <see cref="UsageException"/> with one line when it cannot be played.</summary>
    public static ReplaySource Open(string path, string? dataParent)
    {
        ReplayPlayer player;
        try
        {
            (ReplayHeader header, byte[] bytes, int body) = ReplayFile.Read(path);
            player = new ReplayPlayer(header, bytes, body);
            player.Check();
        }
        catch (ReplayFormatException e)
        {
            throw new UsageException($"--replay: cannot play \"{path}\": {e.Message}");
        }
        ReplayHeader h = player.Header;
        string scratch = System.IO.Path.Combine(dataParent ?? System.IO.Path.GetTempPath(), "marrowfell-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(scratch);
            if (h.Save != null) File.WriteAllBytes(System.IO.Path.Combine(scratch, SaveLoadG.RootName), Convert.FromBase64String(h.Save));
            if (h.Settings != null) File.WriteAllBytes(GameSettings.PathIn(scratch), Convert.FromBase64String(h.Settings));
        }
        catch (FormatException)
        {
            throw new UsageException($"--replay: cannot play \"{path}\": its header's save or settings are damaged");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--replay: cannot make a scratch data folder in \"{System.IO.Path.GetDirectoryName(scratch)}\": {e.Message}");
        }
        return new ReplaySource(path, player, scratch);
    }

    /// <summary>The command line the recording started with.</summary>
    public LaunchOptions Apply(LaunchOptions o) => o with
    {
        Scene = Header.Scene,
        SceneGiven = Header.SceneGiven,
        Mode = Header.Mode,
        Language = Header.Language,
        Seed = Header.Seed,
        SaveDir = ScratchDir,
    };

    /// <summary>Says when the file comes from another build: a warning, or with --strict a refusal.</summary>
    public void CheckBuild(string version, bool strict, LogSink log)
    {
        string content = ReplayFile.ContentHash();
        if (Header.Version == version && Header.Content == content) return;
        string what = $"\"{Path}\" was recorded by marrowfell {Header.Version} (build {Header.Content}); this is marrowfell {version} (build {content})";
        if (strict) throw new UsageException($"--replay: {what} (--strict)");
        log.Warn($"Replay: {what}; it may diverge");
    }

    /// <summary>
    /// Plays the file to its end (or <paramref name="frameLimit"/> frames): headless as fast as it goes,
    /// in the window at <paramref name="speed"/> times the recorded pace after a fast run up to where an
    /// F9 recording began. Returns false when the host stopped.
    /// </summary>
    public bool Play(IGameHost host, Engine engine, bool headless, float speed, long frameLimit)
    {
        ReplayPlayer p = Player;
        bool running = true;
        long wallStart = 0;
        double playedAtStart = 0;
        bool paced = false;
        while (running && !p.Done && p.Played < p.TotalFrames && p.Played < frameLimit)
        {
            if (!headless)
            {
                if (p.Played < p.MarkFrame && p.Played % 30 != 0)
                {
                    engine.Step(0f);
                    continue;
                }
                if (!paced && p.Played >= p.MarkFrame)
                {
                    paced = true;
                    wallStart = Stopwatch.GetTimestamp();
                    playedAtStart = p.PlayedSeconds;
                }
                if (paced)
                {
                    double ahead = (p.PlayedSeconds - playedAtStart) / speed - Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
                    if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.25)));
                    // Behind the pace (a fast replay, a slow frame): steps without drawing catch up.
                    for (int extra = 0; extra < 16 && ahead < -1.0 / 30 && !p.Done && p.Played < p.TotalFrames && p.Played < frameLimit; extra++)
                    {
                        engine.Step(0f);
                        ahead = (p.PlayedSeconds - playedAtStart) / speed - Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
                    }
                    if (p.Done || p.Played >= p.TotalFrames || p.Played >= frameLimit) break;
                }
            }
            running = host.RunFrame(engine);
        }
        p.PlayOut(engine);
        return running;
    }

    /// <summary>Throws the outcome of a replay that did not play out cleanly (exit 3 for a divergence, 2 for a file cut off).</summary>
    public void ThrowIfFailed(long frameLimit)
    {
        ReplayPlayer p = Player;
        if (p.Divergence != null) throw new ReplayDivergedException($"replay {Path}: {p.DivergenceText}");
        if (p.CutOff && p.Played >= p.TotalFrames && p.Played < frameLimit)
            throw new UsageException(string.Create(CultureInfo.InvariantCulture,
                $"replay {Path}: the recording is cut off after frame {p.TotalFrames} ({p.PlayedSeconds:0.00} s), without its end mark; it played up to there"));
    }

    public void Dispose()
    {
        try { Directory.Delete(ScratchDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
