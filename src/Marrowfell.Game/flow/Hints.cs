using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>The one way every part of the game shows a hint box.</summary>
public static class Hints
{
    public const string BoxName = "infobox";
    public const string BoxTemplate = "UI/infobox";

    /// <summary>True when no hint box is on screen, so a new one would be shown.</summary>
    public static bool CanShow(Engine engine) => engine.Find(BoxName) == null;

    /// <summary>
    /// Shows <paramref name="text"/> in a hint box under "Canvas", unless a box is already on screen:
    /// then the new hint is dropped and <see cref="VariblesGlobal.infoboxText"/> keeps the old text.
    /// Returns whether a box was made.
    /// </summary>
    public static bool ShowHint(Engine engine, string text)
    {
        if (!CanShow(engine)) return false;
        VariblesGlobal.infoboxText = text;
        engine.Resources.Instantiate(BoxTemplate, BoxName, engine.Find("Canvas"));
        return true;
    }
}

/// <summary>The hint box: shows the hint text when it starts and removes itself after <see cref="TimeLeft"/> seconds.</summary>
public sealed class infoboxText : Component
{
    public float TimeLeft = 5.0f;

    public override void OnStart()
    {
        SceneObject? label = Owner.FindDescendant("infoboxText") ?? Find("infoboxText");
        UiText? text = label?.GetComponent<UiText>();
        if (text != null) text.Text = VariblesGlobal.infoboxText ?? "";
    }

    public override void OnFrame()
    {
        TimeLeft -= DeltaTime;
        if (TimeLeft <= 0f) Destroy(Owner);
    }
}

/// <summary>Destroys its object after <see cref="DestroyTimer"/> seconds; whoever adds it sets the timer.</summary>
public sealed class Destroy : Component
{
    public float DestroyTimer = 0f;

    public override void OnFrame()
    {
        DestroyTimer -= DeltaTime;
        if (DestroyTimer <= 0f) Engine.Destroy(Owner);
    }
}
