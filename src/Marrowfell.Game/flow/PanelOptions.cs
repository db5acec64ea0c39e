using System.Globalization;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The options panel "PanelOptions" (template "UI/PanelOptions"): a row for every option with
/// "Options{Row}Minus" and "Options{Row}Plus" buttons around its value "Options{Row}Value", a key
/// button "Bind{Action}" for every desktop action (press it, then the new key or mouse button; Esc
/// cancels; a key another action has is refused and said so in "OptionsStatus"), "ButtonOptionsReset"
/// (default keys), "ButtonBrightnessCalibrate" and "ButtonOptionsClose". Every change applies at once
/// and is written to the settings file. While it is open in a chapter the game is paused.
/// </summary>
public sealed class PanelOptions : PausingPanel
{
    public const string ObjectName = "PanelOptions";
    public const string Template = "UI/PanelOptions";

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? Capturing { get; private set; }
    public string Status { get; private set; } = "";

    /// <summary>Opens the panel under "Canvas" (or returns the one already open). In a chapter the game pauses until it closes.</summary>
    public static PanelOptions Open(Engine e)
    {
        PanelOptions? open = OpenOne<PanelOptions>(e);
        if (open != null) return open;
        SceneObject canvas = e.Find("Canvas") ?? Marrowfell.Game.Scenes.SceneKit.Canvas(e, "Canvas", sortOrder: 50);
        SceneObject o = e.Resources.Instantiate(Template, ObjectName, canvas);
        return o.GetComponent<PanelOptions>()!;
    }

    /// <summary>
    /// The window's focus changed: losing it in a chapter (where the player rig is) opens the panel,
    /// which pauses the game. Only a loss counts, so a window that never had the focus opens nothing.
    /// Returns whether the panel was opened.
    /// </summary>
    public static bool FocusChanged(Engine e, bool wasFocused, bool focused)
    {
        if (!wasFocused || focused || IsOpen(e) || e.Find("FPSController") == null) return false;
        Open(e);
        return true;
    }

    /// <summary>Whether the options panel is open in that engine.</summary>
    public static bool IsOpen(Engine e) => OpenOne<PanelOptions>(e) != null;

    // ---- the rows -----------------------------------------------------------------------------

    /// <summary>The option rows: name, label, value text, and the step of a press on minus (-1) or plus (+1).</summary>
    public static readonly IReadOnlyList<(string Row, string Label, Func<GameSettings, string> Value, Action<GameSettings, int> Step)> Rows = new (string, string, Func<GameSettings, string>, Action<GameSettings, int>)[]
    {
        ("MasterVolume", "Volume", s => Percent(s.MasterVolume), (s, d) => s.MasterVolume = StepVolume(s.MasterVolume, d)),
        ("EffectsVolume", "Effects", s => Percent(s.EffectsVolume), (s, d) => s.EffectsVolume = StepVolume(s.EffectsVolume, d)),
        ("AmbienceVolume", "Ambience", s => Percent(s.AmbienceVolume), (s, d) => s.AmbienceVolume = StepVolume(s.AmbienceVolume, d)),
        ("InvertY", "Invert look up/down", s => OnOff(s.InvertY), (s, _) => s.InvertY = !s.InvertY),
        ("FieldOfView", "Field of view", s => ((int)MathF.Round(s.FieldOfView)).ToString(CultureInfo.InvariantCulture) + "°",
            (s, d) => s.FieldOfView = GameSettings.StepFieldOfView(s.FieldOfView, d)),
        ("Brightness", "Brightness", s => s.Brightness.ToString("+0;-0;0", CultureInfo.InvariantCulture),
            (s, d) => s.Brightness = Math.Clamp(s.Brightness + d, GameSettings.MinBrightness, GameSettings.MaxBrightness)),
        ("ShowFps", "Show frame rate", s => OnOff(s.ShowFps), (s, _) => s.ShowFps = !s.ShowFps),
        ("Fullscreen", "Full screen", s => OnOff(s.Fullscreen), (s, _) => s.Fullscreen = !s.Fullscreen),
        ("FrameLimit", "Frame-rate limit", s => s.FrameLimit, (s, d) => s.FrameLimit = Cycle(GameSettings.FrameLimits, s.FrameLimit, d)),
        ("LookSmoothing", "Look smoothing", s => OnOff(s.LookSmoothing), (s, _) => s.LookSmoothing = !s.LookSmoothing),
        ("Captions", "Captions", s => OnOff(s.Captions), (s, _) => s.Captions = !s.Captions),
        ("RenderScale", "3D resolution", s => s.RenderScale <= GameSettings.AutoRenderScale ? "auto" : Percent(s.RenderScale),
            (s, d) => s.RenderScale = StepRenderScale(s.RenderScale, d)),
        ("RecordEveryPlay", "Record every play", s => OnOff(s.RecordEveryPlay), (s, _) => s.RecordEveryPlay = !s.RecordEveryPlay),
    };

    /// <summary>The render scales the row steps through, automatic first.</summary>
    public static readonly float[] RenderScales = { GameSettings.AutoRenderScale, 0.5f, 0.6f, 0.7f, 0.75f, 0.8f, 0.9f, 1f };

    /// <summary>The next render scale up or down from the nearest choice, wrapping round.</summary>
    private static float StepRenderScale(float current, int d)
    {
        int i = 0;
        for (int k = 1; k < RenderScales.Length; k++)
            if (MathF.Abs(RenderScales[k] - current) < MathF.Abs(RenderScales[i] - current)) i = k;
        return RenderScales[(i + d + RenderScales.Length) % RenderScales.Length];
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    private static string OnOff(bool v) => v ? "On" : "Off";
    private static float StepVolume(float v, int d) => Math.Clamp(MathF.Round(v * 10f + d) / 10f, 0f, 1f);

    private static string Cycle(IReadOnlyList<string> choices, string current, int d)
    {
        int i = 0;
        for (int k = 0; k < choices.Count; k++) if (choices[k] == current) i = k;
        return choices[(i + d + choices.Count) % choices.Count];
    }

    /// <summary>Steps option row <paramref name="row"/> by <paramref name="direction"/>, applies and saves.</summary>
    public void StepRow(string row, int direction)
    {
        foreach (var r in Rows)
        {
            if (r.Row != row) continue;
            r.Step(GameSettings.Current, direction);
            Changed();
            return;
        }
    }

    /// <summary>Waits for the next key or mouse button for <paramref name="action"/>.</summary>
    public void BeginBind(string action)
    {
        Capturing = action;
        Status = Format("PressKey", T(action));
        Refresh();
    }

    /// <summary>Binds a key to an action as the panel does: refused with a message when another action has it or the game keeps it.</summary>
    public bool Bind(string action, Key key)
    {
        Capturing = null;
        KeyBindings keys = GameSettings.Current.Bindings;
        string name = KeyBindings.NameOf(key);
        string? other = keys.ActionOf(key);
        bool ok = false;
        if (KeyBindings.Reserved.Contains(key)) Status = Format("Reserved", name);
        else if (other != null && other != action) Status = Format("Taken", name, T(other));
        else if (keys.TryBind(action, key, out string reason)) { Status = Format("Bound", T(action), name); ok = true; }
        else Status = reason;
        if (ok) Changed();
        else Refresh();
        return ok;
    }

    public void ResetKeys()
    {
        Capturing = null;
        GameSettings.Current.Bindings.Reset();
        Status = T("Restored");
        Changed();
    }

    /// <summary>An options text in the interface language.</summary>
    private string T(string key) => VariblesGlobalText.OptionsText(key, VariblesGlobalText.CurrentLanguage(Engine));

    private string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, T(key), args);

    public void Calibrate() => PanelBrightness.Open(Engine);

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>The settings box this panel was opened over: hidden while the options are open, so its rows do not show through.</summary>
    private SceneObject? _coveredSetupBox;

    public override void OnStart()
    {
        _coveredSetupBox = Engine.Find("SetupBox");
        _coveredSetupBox?.SetActive(false);
        Refresh();
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_coveredSetupBox is { IsDestroyed: false }) _coveredSetupBox.SetActive(true);
        _coveredSetupBox = null;
    }

    public override void OnFrame()
    {
        InputSystem input = Engine.Input;
        if (Capturing == null)
        {
            if (input.GetKeyDown(Key.Escape)) Close();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            Capturing = null;
            Status = "";
            Refresh();
            return;
        }
        foreach (Key k in AllKeys)
        {
            if (k == Key.None || !input.GetKeyDown(k)) continue;
            Bind(Capturing, k);
            return;
        }
    }

    private void Changed()
    {
        GameSettings s = GameSettings.Current;
        s.ApplyTo(Engine);
        Player.FPS.ApplyFrameLimit(Engine);
        s.TrySave(Engine.SaveStore.Directory, Engine.Log);
        Refresh();
    }

    /// <summary>Writes every value and key into the panel's labels.</summary>
    public void Refresh()
    {
        GameSettings s = GameSettings.Current;
        SetText("OptionsTitle", T("Title"));
        foreach (var r in Rows)
        {
            SetText("Options" + r.Row + "Label", T(r.Row));
            string value = r.Value(s);
            // Words among the values (on, off, display, unlimited, auto) are in the interface language too.
            SetText("Options" + r.Row + "Value", value is "On" or "Off" or "display" or "unlimited" or "auto" ? T(value) : value);
        }
        foreach (var a in KeyBindings.Actions)
        {
            Key k = s.Bindings.KeyOf(a.Action);
            string shown = Capturing == a.Action ? "..." : k == Key.None ? "-" : KeyBindings.NameOf(k);
            SetText("Bind" + Capitalised(a.Action) + "Label", T(a.Action));
            SetText("Bind" + Capitalised(a.Action) + "Value", shown);
        }
        SetButtonText("ButtonOptionsReset", T("DefaultKeys"));
        SetButtonText("ButtonBrightnessCalibrate", T("Calibrate"));
        SetButtonText("ButtonOptionsClose", T("Close"));
        SetText("OptionsStatus", Status);
    }

    private void SetButtonText(string button, string text)
    {
        UiText? t = Owner.FindDescendant(button)?.FindChild("Text")?.GetComponent<UiText>();
        if (t != null) t.Text = text;
    }

    private void SetText(string name, string text)
    {
        UiText? t = Owner.FindDescendant(name)?.GetComponent<UiText>();
        if (t != null) t.Text = text;
    }

    /// <summary>"drop" → "Drop", "walkForward" → "WalkForward" (button names).</summary>
    public static string Capitalised(string action) => char.ToUpperInvariant(action[0]) + action[1..];
}
