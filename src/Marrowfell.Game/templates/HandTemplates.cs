/*
 * Calling Register adds nothing to the library, as its body is empty.
 */
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

public static class HandTemplates
{
    public static void Register(ResourceLibrary r)
    {
    }
}
