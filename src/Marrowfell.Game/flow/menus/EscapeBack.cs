using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// Esc (and a gamepad's Start or B) goes back one screen: it presses the first of
/// <see cref="Buttons"/> that is on screen and can be pressed, innermost panel first.
/// </summary>
public sealed class EscapeBack : Component
{
    public string[] Buttons = Array.Empty<string>();

    public override void OnFrame()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape)) return;
        foreach (string name in Buttons)
        {
            UiButton? b = Find(name)?.GetComponent<UiButton>();
            if (b == null || !b.IsActiveAndEnabled || !b.Interactable) continue;
            b.Click();
            return;
        }
    }
}
