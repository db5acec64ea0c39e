/*
 * Fills the rating prompt's four labels from the shared texts once on start; afterwards it only
 * acts when told to open the store page or remove the panel.
 */
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>The rating prompt shown in a safe zone.</summary>
public sealed class PanelSafeZone : Component
{
    /// <summary>The store's page of one app; the application identifier is appended.</summary>
    public static readonly string StoreDetailsAddress = "https://marrowfell.example/store/details?id=";

    public override void OnStart()
    {
        SetText("TextRateZone68", VariblesGlobalText.Text33);
        SetText("TextRateSafe", VariblesGlobalText.Text34);
        SetText("TextRateSafe2", VariblesGlobalText.Text35);
        SetText("TextCloseBtn", VariblesGlobalText.Text32);
    }

    public void RateIt() => Engine.App.OpenUrl(StoreDetailsAddress + Engine.App.PackageId);

    public void CloseRate()
    {
        // Found by name, not through Owner, so renaming the panel object makes closing do nothing.
        SceneObject? panel = Find("PanelSafeZone");
        if (panel != null) Destroy(panel);
    }

    private void SetText(string name, string text)
    {
        // A label below Owner wins over a same-named object elsewhere; if neither exists, the text
        // is skipped silently.
        UiText? label = (Owner.FindDescendant(name) ?? Find(name))?.GetComponent<UiText>();
        if (label != null) label.Text = text;
    }
}
