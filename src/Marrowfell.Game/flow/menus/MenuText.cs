using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>Label helpers of the menu components.</summary>
internal static class MenuText
{
    /// <summary>Sets the text of the label on the first active object of that name; nothing when there is none.</summary>
    public static void Set(Engine engine, string name, string text)
    {
        UiText? label = engine.Find(name)?.GetComponent<UiText>();
        if (label != null) label.Text = text;
    }
}
