/*
 * Register has an empty body, so calling it leaves the library unchanged.
 */
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

public static class DoorTemplates
{
    public static void Register(ResourceLibrary r)
    {
    }
}
