using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

public static class WorldTemplates
{
    public static void Register(ResourceLibrary r)
    {
    }
}
