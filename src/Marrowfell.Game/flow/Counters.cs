using System.Globalization;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>The number labels of the interface (charges, drinks, deaths).</summary>
public static class Counters
{
    /// <summary>Writes <paramref name="value"/> into the text of the active label <paramref name="labelName"/>; no such label, nothing happens.</summary>
    public static void Show(Engine engine, string labelName, int value)
    {
        UiText? label = engine.Find(labelName)?.GetComponent<UiText>();
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
