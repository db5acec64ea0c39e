using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>The loading overlay put up before a scene change.</summary>
internal static class LoadingOverlay
{
    public const string Template = "UI/PanelLoad";
    public const string Name = "PanelLoad";

    public static SceneObject Show(Engine engine) => engine.Resources.Instantiate(Template, Name, engine.Find("Canvas"));
}
