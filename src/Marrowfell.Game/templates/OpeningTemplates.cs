using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

/// <summary>Chapter two's title after the fly-in (chapter one's veil and title are among the menu templates).</summary>
public static class OpeningTemplates
{
    /// <summary>How long a chapter's title stays: a little longer than its card plays.</summary>
    public const float TitleTime = 7f;

    public static void Register(ResourceLibrary r)
    {
        r.Register("UI/Chapter2", e => Title(e, "Chapter2", 2));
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
