using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>The loading overlay put up before a scene change.</summary>
internal static class LoadingOverlay
{
    public const string Template = "UI/PanelLoad";
    public const string Name = "PanelLoad";

    /// <summary>Puts the overlay under "Canvas", or returns the one already up: two presses never stack two overlays.</summary>
    public static SceneObject Show(Engine engine) =>
        engine.Find(Name) is { DestroyPending: false } up ? up : engine.Resources.Instantiate(Template, Name, engine.Find("Canvas"));

    /// <summary>Takes every overlay down again (after a refused load, so the screen stays usable).</summary>
    public static void Hide(Engine engine)
    {
        foreach (SceneObject o in engine.Objects)
            if (o.Name == Name && !o.IsDestroyed) engine.Destroy(o);
    }

    /// <summary>
    /// Puts the overlay up and asks for the scene. A scene that does not exist is refused by the
    /// engine, which logs one line; the overlay then comes down at once. Returns whether the load was taken.
    /// </summary>
    public static bool LoadBehind(Engine engine, string scene)
    {
        Show(engine);
        if (engine.Scenes.Load(scene)) return true;
        Hide(engine);
        return false;
    }
}
