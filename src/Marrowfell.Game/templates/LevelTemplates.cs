using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

public static class LevelTemplates
{
    public static void Register(ResourceLibrary r)
    {
    }
}
