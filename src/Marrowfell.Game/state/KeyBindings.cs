using Marrowfell.Platform;

namespace Marrowfell.Game.State;

/// <summary>
/// The desktop actions and the key (or mouse button) each one is bound to. Every action has one
/// key; no key serves two actions, and the keys in <see cref="Reserved"/> serve none (Esc frees
/// the pointer and opens the settings, Enter and the arrow keys move through menus, the arrows always
/// walk). The gamepad's buttons are fixed: B and Start stand for Esc, so no action takes them. Key names are the names of <see cref="Key"/> values.
/// </summary>
public sealed class KeyBindings
{
    public const string WalkForward = "walkForward", WalkBack = "walkBack", WalkLeft = "walkLeft", WalkRight = "walkRight";
    public const string Use = "use", Drop = "drop", Crouch = "crouch", Shoot = "shoot", Drink = "drink", Leave = "leave";
    public const string Settings = "settings", Fullscreen = "fullscreen";

    /// <summary>Every action with its default key and the gamepad button that does the same (fixed), in the panel's order.</summary>
    public static readonly (string Action, Key Default, PadButton Pad, string Label)[] Actions =
    {
        (WalkForward, Key.W, PadButton.None, "Walk forward"),
        (WalkBack, Key.S, PadButton.None, "Walk back"),
        (WalkLeft, Key.A, PadButton.None, "Walk left"),
        (WalkRight, Key.D, PadButton.None, "Walk right"),
        (Use, Key.MouseLeft, PadButton.South, "Use, take, open"),
        (Drop, Key.Q, PadButton.West, "Drop the item"),
        (Crouch, Key.C, PadButton.LeftStickPress, "Crouch / stand up"),
        (Shoot, Key.F, PadButton.RightShoulder, "Stun gun"),
        (Drink, Key.R, PadButton.North, "Drink"),
        (Leave, Key.Space, PadButton.LeftShoulder, "Leave the hiding place"),
        (Settings, Key.Tab, PadButton.Select, "Options"),
        (Fullscreen, Key.F11, PadButton.None, "Full screen"),
    };

    /// <summary>The fixed gamepad button of an action, or none.</summary>
    public static PadButton PadOf(string action)
    {
        for (int i = 0; i < Actions.Length; i++) if (Actions[i].Action == action) return Actions[i].Pad;
        return PadButton.None;
    }

    /// <summary>Keys no action may take.</summary>
    public static readonly Key[] Reserved = { Key.Escape, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right };

    private readonly Dictionary<string, Key> _keys = new(StringComparer.Ordinal);

    public KeyBindings() => Reset();

    /// <summary>Back to every default key.</summary>
    public void Reset()
    {
        _keys.Clear();
        foreach (var a in Actions) _keys[a.Action] = a.Default;
    }

    /// <summary>Every action unbound (the settings loader fills it again).</summary>
    internal void Clear()
    {
        foreach (var a in Actions) _keys[a.Action] = Key.None;
    }

    public static bool IsAction(string action)
    {
        foreach (var a in Actions) if (a.Action == action) return true;
        return false;
    }

    public Key KeyOf(string action) => _keys.TryGetValue(action, out Key k) ? k : Key.None;

    /// <summary>The action that has this key, or null.</summary>
    public string? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        foreach (var a in Actions) if (_keys[a.Action] == key) return a.Action;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. Refused (false, with the reason)
    /// when the action is unknown, the key is reserved, or another action has it already.
    /// </summary>
    public bool TryBind(string action, Key key, out string reason)
    {
        reason = "";
        if (!IsAction(action)) { reason = $"there is no action \"{action}\""; return false; }
        if (key == Key.None) { reason = "no key"; return false; }
        if (Reserved.Contains(key)) { reason = $"{NameOf(key)} is kept for the game"; return false; }
        string? other = ActionOf(key);
        if (other != null && other != action) { reason = $"{NameOf(key)} is already used for \"{LabelOf(other)}\""; return false; }
        _keys[action] = key;
        return true;
    }

    public static string LabelOf(string action)
    {
        foreach (var a in Actions) if (a.Action == action) return a.Label;
        return action;
    }

    /// <summary>The name a key has in the settings file ("Q", "MouseLeft", "F11").</summary>
    public static string NameOf(Key key) => key.ToString();

    /// <summary>A key from its name in the settings file (any case), or null for a name that is no key.</summary>
    public static Key? ParseKey(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || int.TryParse(name, out _)) return null;
        return Enum.TryParse(name.Trim(), ignoreCase: true, out Key k) && k != Key.None && Enum.IsDefined(k) ? k : null;
    }

    /// <summary>The bindings as the settings file keeps them: action → key name, in the panel's order.</summary>
    public IEnumerable<KeyValuePair<string, string>> Entries()
    {
        foreach (var a in Actions) yield return new(a.Action, NameOf(_keys[a.Action]));
    }

    /// <summary>Walk keys go to the engine's input (the arrow keys always walk as well).</summary>
    public void ApplyTo(InputSystem input)
    {
        input.ForwardKeys = new[] { KeyOf(WalkForward), Key.Up };
        input.BackKeys = new[] { KeyOf(WalkBack), Key.Down };
        input.LeftKeys = new[] { KeyOf(WalkLeft), Key.Left };
        input.RightKeys = new[] { KeyOf(WalkRight), Key.Right };
    }

    public KeyBindings Clone()
    {
        var b = new KeyBindings();
        foreach (KeyValuePair<string, Key> kv in _keys) b._keys[kv.Key] = kv.Value;
        return b;
    }
}
