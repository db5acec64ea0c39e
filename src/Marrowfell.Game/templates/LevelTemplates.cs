using System.Numerics;
using Marrowfell.Game.Scenes;
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

/// <summary>Templates of level start: the game-mode icons shown in the corner of the screen.</summary>
public static class LevelTemplates
{
    public static void Register(ResourceLibrary r)
    {
        r.Register("UI/icoGhost", e => ModeIcon(e, "icoGhost", "ghost", new Color(0.8f, 0.85f, 1f, 0.9f)));
        r.Register("UI/icoDevil", e => ModeIcon(e, "icoDevil", "devil", new Color(0.9f, 0.15f, 0.1f, 0.95f)));
        r.Register("UI/IcoChick", e => ModeIcon(e, "IcoChick", "chick", new Color(1f, 0.85f, 0.2f, 0.95f)));
        r.Register("UI/PanelLoad", LoadingOverlay);
        r.Register(ChapterCardPath(1), e => ChapterCard(e, 1));
        r.Register(ChapterCardPath(2), e => ChapterCard(e, 2));
    }

    /// <summary>The template of a chapter's opening card (title and goal), to be put under "Canvas".</summary>
    public static string ChapterCardPath(int chapter) => "UI/ChapterCard" + chapter;

    /// <summary>
    /// "ChapterCard": the chapter's title large in the upper middle of the screen and the line of its
    /// goal under it, on a faint dark band; <see cref="Flow.ChapterCard"/> fills and fades them.
    /// </summary>
    private static SceneObject ChapterCard(Engine e, int chapter)
    {
        SceneObject o = e.CreateObject("ChapterCard");
        o.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.39f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(900f, 120f);
        });
        SceneKit.Image(o, new Color(0f, 0f, 0f, 0.55f), raycastTarget: false);
        SceneObject title = SceneKit.Ui(e, "ChapterTitle", o, new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(880f, 64f));
        SceneKit.Label(title, "", 56f, new Color(0.85f, 0.12f, 0.08f));
        SceneObject goal = SceneKit.Ui(e, "ChapterGoal", o, new Vector2(0.5f, 0f), new Vector2(0f, 94f), new Vector2(880f, 44f));
        SceneKit.Label(goal, "", 32f, new Color(0.92f, 0.88f, 0.8f));
        o.AddComponent<Flow.ChapterCard>(c => c.Chapter = chapter);
        return o;
    }

    /// <summary>The loading overlay shown before a scene change: the whole screen dark, "..." in the corner.</summary>
    private static SceneObject LoadingOverlay(Engine e)
    {
        SceneObject o = e.CreateObject("PanelLoad");
        o.AddComponent<RectTransform>(rt => rt.Fill());
        SceneKit.Image(o, new Color(0f, 0f, 0f, 0.92f), "panel");
        SceneObject dots = SceneKit.Ui(e, "TextLoad", o, new Vector2(1f, 1f), new Vector2(-120f, -60f), new Vector2(160f, 60f));
        SceneKit.Label(dots, "...", 48f, new Color(0.8f, 0.75f, 0.7f));
        return o;
    }

    private static SceneObject ModeIcon(Engine e, string name, string sprite, Color color)
    {
        SceneObject o = e.CreateObject(name);
        o.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 0f);
            rt.Pivot = new Vector2(1f, 0f);
            rt.AnchoredPosition = new Vector2(-24f, 24f);
            rt.SizeDelta = new Vector2(72f, 72f);
        });
        SceneKit.Image(o, color, sprite, raycastTarget: false);
        return o;
    }
}
