using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>Scene "final": the ending of chapter one.</summary>
public static class FinalScene
{
    public const string Name = "final";

    public static void Build(Engine e)
    {
    }
}
