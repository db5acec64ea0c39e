using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

public static class PlayerTemplates
{
    public static void Register(ResourceLibrary r)
    {
    }
}
