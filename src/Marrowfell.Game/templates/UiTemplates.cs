using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

/// <summary>Interface templates instantiated under "Canvas".</summary>
public static class UiTemplates
{
    public static void Register(ResourceLibrary r)
    {
        r.Register("UI/infobox", Infobox);
    }

    /// <summary>The hint box: a dark panel across the upper middle of the screen with its text child "infoboxText".</summary>
    private static SceneObject Infobox(Engine e)
    {
        SceneObject box = e.CreateObject("infobox");
        box.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.18f);
            rt.SizeDelta = new Vector2(820f, 150f);
        });
        SceneKit.Image(box, new Color(0.05f, 0.03f, 0.03f, 0.82f), "panel", raycastTarget: false);
        box.AddComponent<infoboxText>();
        SceneObject text = e.CreateObject("infoboxText", box);
        text.AddComponent<RectTransform>(rt => { rt.Fill(); rt.SizeDelta = new Vector2(-40f, -24f); });
        SceneKit.Label(text, "", 30f, new Color(0.95f, 0.9f, 0.82f));
        return box;
    }
}
