using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The settings icon: opens the settings panel "PanelSetup" under "Canvas" (one at a time). In a
/// chapter (<see cref="EscapeToggles"/>) Esc, and the gamepad's Start, open and close it too.
/// </summary>
public sealed class IcoSetup : Component
{
    public const string PanelName = "PanelSetup";
    public const string PanelTemplate = "UI/PanelSetup";

    /// <summary>Whether Esc opens and closes the panel (chapters; the menus use Esc to go back).</summary>
    public bool EscapeToggles;

    public void ShowSetup()
    {
        MediationAdsManager.For(Engine)?.ShowInterRandomIE();
        Engine.Log.Info("show ad");
        if (Find(PanelName) is { DestroyPending: false }) return;
        Instantiate(PanelTemplate, PanelName, Find("Canvas"));
    }

    public override void OnFrame()
    {
        if (!EscapeToggles || !Engine.Input.GetKeyDown(Key.Escape)) return;
        // Esc over the options panel closes that panel only.
        if (PanelOptions.IsOpen(Engine)) return;
        PanelSetup? open = Find(PanelName)?.GetComponent<PanelSetup>();
        if (open != null && !open.Owner.DestroyPending) open.CloseSetup();
        else ShowSetup();
    }
}
