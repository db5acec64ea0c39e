using Marrowfell.Platform;

namespace Marrowfell.Game.Player;

/// <summary>
/// Shows the on-screen controls (joystick, look field, buttons, the charge counter) only while the player's own camera "CameraFPS" owns the view. While a catch camera, a hiding
/// cabinet's view or an opening's camera has it, their graphics and buttons are switched off, so
/// they neither show nor take a touch or a shortcut key. It switches components' enabled flags,
/// never objects' active flags, so the hand's own showing and hiding of its buttons is left as it is.
/// </summary>
public sealed class HudVisibility : Component
{
    public const string PlayerCameraName = "CameraFPS";

    /// <summary>The controls hidden away from the player's view, by name, among the canvas's children.</summary>
    public static readonly string[] Controls =
        { "TouchField", "Fixed Joystick", "JoyButton", "icoDownUp", "IcoShoot", "IcoBullet", "IcoDropDown" };

    private readonly List<Component> _parts = new();
    private bool _shown = true;

    /// <summary>True while the controls show (the player's camera owns the view).</summary>
    public bool Shown => _shown;

    public override void OnLateFrame()
    {
        Camera? view = Engine.ActiveCamera;
        bool own = view == null || view.Owner.Name == PlayerCameraName;
        if (own == _shown) return;
        _shown = own;
        _parts.Clear();
        foreach (string name in Controls)
        {
            SceneObject? o = Owner.FindDescendant(name);
            if (o != null) Collect(o);
        }
        foreach (Component c in _parts) c.Enabled = own;
    }

    // Index loops, no iterators: the view changes hands at every catch and every hiding place.
    private void Collect(SceneObject o)
    {
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiGraphic && !components[i].IsRemoved) _parts.Add(components[i]);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiButton && !components[i].IsRemoved) _parts.Add(components[i]);
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }
}
