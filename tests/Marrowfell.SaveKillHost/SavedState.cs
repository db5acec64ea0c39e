using System.Globalization;
using Marrowfell.Game.State;

namespace Marrowfell.SaveKillHost;

/// <summary>
/// One state the host writes: the run and the step are packed into "Level", and the other five saved
/// fields follow from the step, so a reader can tell a written state from a mixed or torn one.
/// </summary>
public readonly record struct SavedState(float Sensitivity, int Level, int Achievement1, int Achievement2, int Achievement3, int Achievement4)
{
    public const int MaxRuns = 2000, MaxSteps = 1_000_000;

    public static SavedState Of(int run, int step) => new(
        Sensitivity: SaveLoadG.MinSensitivity + step % 59 * 0.05f,
        Level: run * MaxSteps + step,
        Achievement1: step & 1, Achievement2: (step >> 1) & 1, Achievement3: (step >> 2) & 1, Achievement4: (step >> 3) & 1);

    public int Run => Level / MaxSteps;
    public int Step => Level % MaxSteps;

    public void Apply()
    {
        VariblesGlobal.Sensitivity = Sensitivity;
        VariblesGlobal.Level = Level;
        VariblesGlobal.Achievement1 = Achievement1;
        VariblesGlobal.Achievement2 = Achievement2;
        VariblesGlobal.Achievement3 = Achievement3;
        VariblesGlobal.Achievement4 = Achievement4;
    }

    /// <summary>The state as the save file's key=value texts, in the file's order.</summary>
    public string[] Texts() =>
    [
        "Sensitivity=" + Sensitivity.ToString("R", CultureInfo.InvariantCulture), "Level=" + Level.ToString(CultureInfo.InvariantCulture),
        "Achievement1=" + Achievement1, "Achievement2=" + Achievement2, "Achievement3=" + Achievement3, "Achievement4=" + Achievement4,
    ];
}
