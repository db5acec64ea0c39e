namespace Marrowfell.Game.Automation;

/// <summary>
/// What a replay starts from: the build, the seed, the mode, the first scene, the language and the
/// player's save and settings files as they were, so the replay's game starts in the same state.
/// </summary>
public sealed record ReplayHeader
{
    public int Format { get; init; } = ReplayFile.FormatVersion;
    public string Version { get; init; } = "";
    /// <summary>A hash of the game's code (<see cref="ReplayFile.ContentHash"/>).</summary>
    public string Content { get; init; } = "";
    public int Seed { get; init; }
    public int? Mode { get; init; }
    public string Scene { get; init; } = "Policy";
    public bool SceneGiven { get; init; }
    /// <summary>The --language asked for, or null.</summary>
    public string? Language { get; init; }
    public string SystemLanguage { get; init; } = "English";
    /// <summary>Whether the window's first-start brightness screen opened before the first frame.</summary>
    public bool BrightnessPanel { get; init; }
    /// <summary>The save file's and the settings file's text at the start, or null when there was none.</summary>
    public string? Save { get; init; }
    public string? Settings { get; init; }
    /// <summary>The settings that change how input moves the game, for readers of the file (the files above are what counts).</summary>
    public float Sensitivity { get; init; }
    public bool InvertY { get; init; }
    public bool LookSmoothing { get; init; }
    public float FieldOfView { get; init; }
    public bool Window { get; init; }
    /// <summary>The script that drove the play, or null for a player's.</summary>
    public string? Script { get; init; }
    public string Recorded { get; init; } = "";
}
