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

/// <summary>
/// Short answers to actions that did nothing, shown over the crosshair for a moment (they never hold
/// back a hint box): too far, the item a thing needs, a tool that is no use there, a key or button
/// with nothing to act on. In the interface language.
/// </summary>
public static class Feedback
{
    /// <summary>Shows <paramref name="text"/> over the crosshair.</summary>
    public static void Say(Engine e, string text)
    {
        foreach (Crosshair c in e.FindComponents<Crosshair>()) c.Say(text);
    }

    /// <summary>Shows the feedback text of <paramref name="key"/> ("TooFar", "NoStunGun", ...).</summary>
    public static void SayKey(Engine e, string key) => Say(e, VariblesGlobalText.Caption(key, VariblesGlobalText.CurrentLanguage(e)));

    public static void TooFar(Engine e) => SayKey(e, "TooFar");

    /// <summary>Why a press on <paramref name="target"/> within reach did nothing, if the game can say it.</summary>
    public static void Refused(Engine e, Clickable target)
    {
        if (RefusalLine(e, target) is { } line) Say(e, line);
    }

    /// <summary>"The knife is no use here" with the wrong item in the hand, "You need the knife" with none; for a locked door what opens it.</summary>
    public static string? RefusalLine(Engine e, Clickable target)
    {
        string? missing = target.MissingItem;
        if (missing == null) return LockedLine(e, target);
        if (missing.Length == 0) return null;
        string held = VariblesGlobal.SelectObject;
        return held.Length > 0 && held != missing ? Captions.ItemLine(e, "NoUseHere", held) : Captions.ItemLine(e, "NeedItem", missing);
    }

    /// <summary>What the crosshair says once when it comes to rest on <paramref name="target"/>: the item it needs, or how a locked door opens.</summary>
    public static string? NeedLine(Engine e, Clickable target)
    {
        string? missing = target.MissingItem;
        if (missing == null) return LockedLine(e, target);
        return missing.Length > 0 ? Captions.ItemLine(e, "NeedItem", missing) : null;
    }

    /// <summary>The code door's way in; a locked hatch's plain "It is locked"; nothing for doors with a hint of their own.</summary>
    private static string? LockedLine(Engine e, Clickable target) => target switch
    {
        World.DoorCode { Locked: true } => Text(e, "CodeLocked"),
        World.DoorV2 { Locked: true } or World.LockedForGood => Text(e, "Locked"),
        _ => null,
    };

    private static string Text(Engine e, string key) => VariblesGlobalText.Caption(key, VariblesGlobalText.CurrentLanguage(e));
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
