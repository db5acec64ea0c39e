using Marrowfell.Platform;

namespace Marrowfell.Game.Player;

/// <summary>
/// The frame-rate counter: when its object starts it switches vertical sync off and asks for 900
/// frames per second, so frames are not held back to the display; on every interface drawing pass it
/// measures the frame rate and keeps the minimum and maximum of the last two seconds, shown as the
/// label "FPS Min:&lt;min&gt; Max:&lt;max&gt;" in white at font size 30 in its rectangle.
/// </summary>
public sealed class FPS : Component
{
    public const int LabelFontSize = 30;
    private static readonly List<FPS> LiveList = new();

    /// <summary>Counts down from 2 seconds; at 0 the minimum and maximum start afresh.</summary>
    public float Timer = 2f;
    public int Min = 9999;
    public int Max;
    /// <summary>Where the label is drawn: screen pixels from the top left.</summary>
    public ScreenRect Rect = new(10f, 10f, 400f, 100f);
    public Color LabelColor = Color.White;

    private readonly char[] _label = new char[48];
    private int _labelLength;
    private string? _labelText;

    /// <summary>Live counters of every engine (a window draws those of its own engine).</summary>
    public static IReadOnlyList<FPS> Live => LiveList;

    public override void OnEnabled() { if (!LiveList.Contains(this)) LiveList.Add(this); }
    public override void OnDisabled() => LiveList.Remove(this);
    public override void OnDestroyed() => LiveList.Remove(this);

    public override void OnStart()
    {
        ApplyFrameLimit(Engine);
        BuildLabel();
    }

    /// <summary>
    /// The frame-rate target of the options: "unlimited" is 900 frames per second without vertical
    /// sync (the counter's own choice), 60 and 144 cap the rate, "display" follows the display with vertical sync.
    /// </summary>
    public static void ApplyFrameLimit(Engine engine)
    {
        int target = Marrowfell.Game.State.GameSettings.Current.TargetFrameRate;
        engine.App.VSyncCount = target < 0 ? 1 : 0;
        engine.App.TargetFrameRate = target;
    }

    /// <summary>Whether the label is drawn (the options can hide it; the counter runs on).</summary>
    public static bool Visible => Marrowfell.Game.State.GameSettings.Current.ShowFps;

    /// <summary>One interface drawing pass: advance the timer, measure this frame and update the label.</summary>
    public void OnInterfaceDraw()
    {
        // Real time: the counter keeps counting while the game is paused.
        float dt = Time.UnscaledDelta;
        Timer -= dt;
        if (Timer < 0f)
        {
            Timer = 2f;
            Min = 9999;
            Max = 0;
        }
        if (dt > 0f)
        {
            int rate = (int)MathF.Round(1f / dt);
            if (rate < Min) Min = rate;
            if (rate > Max) Max = rate;
        }
        BuildLabel();
    }

    /// <summary>The label's characters (no allocation): "FPS Min:" minimum " Max:" maximum.</summary>
    public ReadOnlySpan<char> LabelChars => _label.AsSpan(0, _labelLength);

    /// <summary>The label as a string.</summary>
    public string Label => _labelText ??= new string(LabelChars);

    private void BuildLabel()
    {
        int n = 0;
        n = Append(_label, n, "FPS Min:");
        n = AppendInt(_label, n, Min);
        n = Append(_label, n, " Max:");
        n = AppendInt(_label, n, Max);
        _labelLength = n;
        _labelText = null;
    }

    private static int Append(char[] buf, int at, string s)
    {
        foreach (char c in s) if (at < buf.Length) buf[at++] = c;
        return at;
    }

    private static int AppendInt(char[] buf, int at, int value)
    {
        Span<char> tmp = stackalloc char[12];
        value.TryFormat(tmp, out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < written && at < buf.Length; i++) buf[at++] = tmp[i];
        return at;
    }
}
