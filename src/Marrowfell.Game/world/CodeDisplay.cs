using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// The keypad's display "CodeDisplay": the digits of the try under way ("3 7 - -"). When a fourth
/// digit does not open the lock it flashes them red, the captions say "Wrong code", and the next key
/// starts a new try; once the lock is open the digits show green. The lock itself still watches the
/// last four digits typed (<see cref="CODE"/>), so the display only ever shows the end of what it sees.
/// </summary>
public sealed class CodeDisplay : Component
{
    public const string ObjectName = "CodeDisplay";
    /// <summary>How long a wrong try flashes red.</summary>
    public const float FlashSeconds = 1f;
    private const float BlinkRate = 6f;

    public static readonly Color Amber = new(1f, 0.72f, 0.2f);
    public static readonly Color Wrong = new(1f, 0.12f, 0.08f);
    public static readonly Color Right = new(0.3f, 1f, 0.35f);

    /// <summary>The digits of the try under way (at most four).</summary>
    public string Typed { get; private set; } = "";
    /// <summary>Seconds of the wrong-code flash left.</summary>
    public float Flash { get; private set; }

    private string _wrong = "";
    private TextMesh? _text;

    public override void OnStart()
    {
        _text = Owner.GetComponent<TextMesh>();
        Show();
    }

    /// <summary>A key typed <paramref name="digit"/>; <paramref name="opened"/> when it opened the lock.</summary>
    public void KeyTyped(string digit, bool opened)
    {
        if (Typed.Length >= 4) Typed = "";
        Typed += digit;
        Flash = 0f;
        if (!opened && Typed.Length == 4 && VariblesGlobal.CODEnumberGenerateOpen != "OPEN")
        {
            _wrong = Typed;
            Typed = "";
            Flash = FlashSeconds;
            Captions.SayKey(Engine, "WrongCode");
        }
        Show();
    }

    public override void OnFrame()
    {
        if (Flash <= 0f) return;
        Flash = MathF.Max(0f, Flash - DeltaTime);
        Show();
    }

    /// <summary>What the display shows now.</summary>
    public string Text => Flash > 0f ? Spaced(_wrong) : Spaced(Typed);

    private void Show()
    {
        if (_text == null) return;
        _text.Text = Text;
        bool open = VariblesGlobal.CODEnumberGenerateOpen == "OPEN";
        // The wrong try blinks: on for half of each beat.
        bool lit = Flash <= 0f || (Flash * BlinkRate) % 1f < 0.5f;
        _text.Color = Flash > 0f ? (lit ? Wrong : Wrong.WithAlpha(0.15f)) : open ? Right : Amber;
    }

    /// <summary>"37" as "3 7 - -".</summary>
    private static string Spaced(string digits)
    {
        var chars = new char[7];
        for (int i = 0; i < 4; i++)
        {
            chars[i * 2] = i < digits.Length ? digits[i] : '-';
            if (i < 3) chars[i * 2 + 1] = ' ';
        }
        return new string(chars);
    }
}
