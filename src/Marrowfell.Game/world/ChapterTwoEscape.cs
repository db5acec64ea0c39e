using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>What both of chapter two's escapes (the canoe and the bridge) do once they are made.</summary>
internal static class ChapterTwoEscape
{
    /// <summary>Records chapter two as finished and saves, keeps the ending "final2" is to play, and shows the loading screen.</summary>
    public static void Record(Engine engine, int ending)
    {
        if (VariblesGlobal.Level <= 2) VariblesGlobal.Level = 2;
        SaveLoadG.SaveData();
        VariblesGlobal.game2_Final = ending;
        LoadingOverlay.Show(engine);
    }
}
