using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>Scene "game": chapter one, the house.</summary>
public static class ChapterOne
{
    public const string Name = "game";

    public static void Build(Engine e)
    {
    }
}
