using Marrowfell.Platform;

namespace Marrowfell.Game.State;

/// <summary>
/// Fills the text table when its object starts: English first, then the chosen language (or the
/// device language when none was chosen). It starts before the other components of its scene so
/// that labels read filled keys.
/// </summary>
public partial class VariblesGlobalText : Component
{
    public override int StartOrder => -1000;

    /// <summary>The texts as the process starts (every key empty until a table is filled).</summary>
    private static readonly StaticDefaults Defaults;

    static VariblesGlobalText() => Defaults = StaticDefaults.Of(typeof(VariblesGlobalText));

    /// <summary>Empties the table again, as at the start of the process (fresh runs and tests).</summary>
    public static void ResetAll()
    {
        Defaults.Restore();
        MenuCurrent.Clear();
    }

    public override void OnStart() => Fill(CurrentLanguage(Engine));

    /// <summary>The language the table is filled in: the player's choice, else the device language.</summary>
    public static string CurrentLanguage(Engine engine) =>
        VariblesGlobal.SelectLanguage.Length > 0 ? VariblesGlobal.SelectLanguage : engine.App.SystemLanguage;
}
