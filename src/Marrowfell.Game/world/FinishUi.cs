using Marrowfell.Game.Flow;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>The buttons of an ending screen: back to the main menu, or to the maker's store page.</summary>
public sealed class FinishUi : Component
{
    /// <summary>The maker's page in the app store; the application identifier is appended.</summary>
    public static readonly string StoreAddress = "https://marrowfell.example/store/developer?id=";

    public void ButtonMainMenu()
    {
        LoadingOverlay.LoadBehind(Engine, "main");
    }

    public void RateGame() => AddressPanel.Open(Engine, StoreAddress + Engine.App.PackageId);
}
