using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

/// <summary>The overlays of the chapters' openings: the black bars and the two chapter titles (their chapter cards).</summary>
public static class OpeningTemplates
{
    /// <summary>Reference pixels the bars start above their place; they slide in over about a second.</summary>
    public const float BarsStartOffset = -30f;
    public const float BarHeight = 96f;
    /// <summary>How long a chapter's title stays: a little longer than its card plays.</summary>
    public const float TitleTime = 7f;

    public static void Register(ResourceLibrary r)
    {
        r.Register("UI/CanvasBlack", Bars);
        r.Register("UI/Chapter1", e => Title(e, "Chapter1", 1));
        r.Register("UI/Chapter2", e => Title(e, "Chapter2", 2));
    }

    /// <summary>
    /// "CanvasBlack": a dimmed screen between a black bar at the top and one at the bottom, sliding
    /// down into place (<see cref="CanvasBlack"/> with <c>Parametr</c> 1). Nothing on it takes a touch.
    /// </summary>
    private static SceneObject Bars(Engine e)
    {
        SceneObject o = e.CreateObject("CanvasBlack");
        o.AddComponent<RectTransform>(rt => { rt.Fill(); rt.AnchoredPosition = new Vector2(0f, BarsStartOffset); });
        SceneKit.Image(o, new Color(0f, 0f, 0f, 0.45f), raycastTarget: false);
        o.AddComponent<CanvasBlack>(c => c.Parametr = 1);

        SceneObject top = SceneKit.Ui(e, "BarTop", o, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, BarHeight), new Vector2(0.5f, 0f));
        SceneKit.Image(top, Color.Black, raycastTarget: false);
        // The bottom bar reaches below the screen by the bars' start offset, so no gap shows while they slide.
        SceneObject bottom = SceneKit.Ui(e, "BarBottom", o, new Vector2(0.5f, 1f), Vector2.Zero,
            new Vector2(4000f, BarHeight - BarsStartOffset), new Vector2(0.5f, BarHeight / (BarHeight - BarsStartOffset)));
        SceneKit.Image(bottom, Color.Black, raycastTarget: false);
        return o;
    }

    /// <summary>
    /// A chapter's title: the chapter card (title and goal in the interface language, fading in and
    /// out) over the whole screen, gone once the card has played.
    /// </summary>
    private static SceneObject Title(Engine e, string name, int chapter)
    {
        SceneObject o = e.CreateObject(name);
        o.AddComponent<RectTransform>(rt => rt.Fill());
        e.Resources.Instantiate(LevelTemplates.ChapterCardPath(chapter), parent: o);
        o.AddComponent<Destroy>(d => d.DestroyTimer = TitleTime);
        return o;
    }
}
