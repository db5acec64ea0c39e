using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Player;

/// <summary>
/// Keys and gamepad buttons for the on-screen buttons, so a desktop player never has to free the
/// pointer: each action's bound key (and its fixed gamepad button) clicks the button as a tap
/// would, when that button is on screen. The settings key opens and closes the options panel.
/// While the options panel is open only the settings key acts (Esc closes the panel itself).
/// </summary>
public sealed class ButtonShortcuts : Component
{
    /// <summary>The on-screen buttons each action clicks (the first one that is on screen).</summary>
    public static readonly (string Action, string[] Buttons)[] Targets =
    {
        (KeyBindings.Drop, new[] { "IcoDropDown" }),
        (KeyBindings.Crouch, new[] { "IcoDown", "IcoUp" }),
        (KeyBindings.Shoot, new[] { "IcoShoot" }),
        (KeyBindings.Drink, new[] { "IcoBankaEnergy" }),
        (KeyBindings.Leave, new[] { "icoShowMe", "arrowLeft" }),
    };

    public override void OnFrame()
    {
        InputSystem input = Engine.Input;
        KeyBindings keys = GameSettings.Current.Bindings;
        if (PausingPanel.IsAnyOpen(Engine) && !PanelOptions.IsOpen(Engine)) return;
        if (Pressed(input, keys, KeyBindings.Settings))
        {
            if (PanelOptions.IsOpen(Engine))
            {
                foreach (PanelOptions p in Engine.FindComponents<PanelOptions>())
                    if (p.Capturing == null) p.Close();
            }
            else PanelOptions.Open(Engine);
            return;
        }
        if (PanelOptions.IsOpen(Engine)) return;
        // Plain loops over arrays: this runs every frame and allocates nothing.
        for (int t = 0; t < Targets.Length; t++)
        {
            (string action, string[] buttons) = Targets[t];
            if (!Pressed(input, keys, action)) continue;
            bool clicked = false;
            foreach (string name in buttons)
            {
                UiButton? b = Engine.Find(name)?.GetComponent<UiButton>();
                if (b == null || !b.IsActiveAndEnabled || !b.Interactable) continue;
                b.Click();
                clicked = true;
                break;
            }
            if (!clicked) NothingToPress(action);
        }
    }

    /// <summary>A tool key with no button for it says why: no stun gun in the hand, no drink carried, nothing to drop.</summary>
    private void NothingToPress(string action)
    {
        if (action == KeyBindings.Shoot && VariblesGlobal.SelectObject != "Pistol") Feedback.SayKey(Engine, "NoStunGun");
        else if (action == KeyBindings.Drink && VariblesGlobal.BankaEnergy <= 0) Feedback.SayKey(Engine, "NoDrink");
        else if (action == KeyBindings.Drop && VariblesGlobal.SelectObject.Length == 0) Feedback.SayKey(Engine, "HandsEmpty");
    }

    private static bool Pressed(InputSystem input, KeyBindings keys, string action)
    {
        Key k = keys.KeyOf(action);
        if (k != Key.None && input.GetKeyDown(k)) return true;
        PadButton pad = KeyBindings.PadOf(action);
        return pad != PadButton.None && input.GetPadButtonDown(pad);
    }
}
