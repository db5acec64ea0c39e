using System.Globalization;
using Marrowfell.Game.State;

namespace Marrowfell.SaveKillHost;

/// <summary>
/// One state the host writes: the run and the step are packed into the bits of "Sensitivity" (a value
/// from 0.05 up, well inside its range), and the progress is the same in every state, since a save
/// never lowers the progress it finds in the file. A reader can tell a written state from a mixed or
/// torn one.
/// </summary>
public readonly record struct SavedState(float Sensitivity, int Level, int Achievement1, int Achievement2, int Achievement3, int Achievement4)
{
    public const int MaxRuns = 2000, MaxSteps = 10_000;
    private static readonly int FirstBits = BitConverter.SingleToInt32Bits(SaveLoadG.MinSensitivity);

    public static SavedState Of(int run, int step) => new(
        Sensitivity: BitConverter.Int32BitsToSingle(FirstBits + run * MaxSteps + step),
        Level: 1, Achievement1: 1, Achievement2: 0, Achievement3: 1, Achievement4: 0);

    /// <summary>The state whose sensitivity this is, or null when no state has it.</summary>
    public static SavedState? WithSensitivity(float sensitivity)
    {
        int index = BitConverter.SingleToInt32Bits(sensitivity) - FirstBits;
        return index >= 0 && index < MaxRuns * MaxSteps ? Of(index / MaxSteps, index % MaxSteps) : null;
    }

    public int Run => (BitConverter.SingleToInt32Bits(Sensitivity) - FirstBits) / MaxSteps;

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
