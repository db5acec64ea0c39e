using Marrowfell.Game.Adversaries;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The warning that someone sees the player: while granny, grandpa or the dog has the player in sight
/// this moment (not only in mind: the sight flags stay up a while after), or holds the player, a red
/// glow beats round the screen's edge like a pulse, and the captions say who ("Granny sees you"), again
/// every <see cref="CaptionRepeat"/> seconds while it lasts. Never in the ghost mode, where nobody can
/// see the player, and not while the player hides. Its children are the four bands "SeenEdgeTop",
/// "SeenEdgeBottom", "SeenEdgeLeft" and "SeenEdgeRight".
/// </summary>
public sealed class SeenEdge : Component
{
    public const string ObjectName = "SeenEdge";
    /// <summary>Beats per second of the glow (a racing heart).</summary>
    public const float BeatRate = 1.6f;
    /// <summary>Seconds between two captions of the same watcher while it keeps seeing the player.</summary>
    public const float CaptionRepeat = 3f;
    /// <summary>A glance lost for less than this does not end the warning (the sight test can miss a frame at an edge).</summary>
    private const float LostGrace = 0.25f;
    private const float Brightest = 0.8f, Faintest = 0.35f;

    private Adversary[] _watchers = Array.Empty<Adversary>();
    private float[] _lastSeen = Array.Empty<float>();
    private float[] _captioned = Array.Empty<float>();
    private UiImage[] _bands = Array.Empty<UiImage>();
    private float _beat;

    /// <summary>True while the edge shows.</summary>
    public bool Showing { get; private set; }

    public override void OnStart()
    {
        var bands = new List<UiImage>();
        foreach (SceneObject child in Owner.Children)
            if (child.GetComponent<UiImage>() is { } image) bands.Add(image);
        _bands = bands.ToArray();
        _watchers = Engine.FindComponents<Adversary>().ToArray();
        _lastSeen = Enumerable.Repeat(float.NegativeInfinity, _watchers.Length).ToArray();
        _captioned = Enumerable.Repeat(float.NegativeInfinity, _watchers.Length).ToArray();
        Paint(0f);
    }

    private static string CaptionOf(Adversary a) => a switch
    {
        HumanPa => "SeesGrandpa",
        DogGrandpa => "SeesDog",
        _ => "SeesGranny",
    };

    public override void OnFrame()
    {
        bool any = false;
        bool canBeSeen = VariblesGlobal.GameMode != 0 && VariblesGlobal.PlayerHide == 0;
        float now = Time.Now;
        for (int i = 0; i < _watchers.Length; i++)
        {
            Adversary a = _watchers[i];
            bool live = !a.IsRemoved && a.IsActiveAndEnabled;
            if (canBeSeen && live && (a.SeesNow || a.State == AdversaryState.Hold)) _lastSeen[i] = now;
            else if (!canBeSeen) _lastSeen[i] = float.NegativeInfinity;
            bool seeing = now - _lastSeen[i] <= LostGrace;
            if (seeing && now - _captioned[i] >= CaptionRepeat)
            {
                Captions.SayKey(Engine, CaptionOf(a));
                _captioned[i] = now;
            }
            if (!seeing) _captioned[i] = float.NegativeInfinity;
            any |= seeing;
        }
        Showing = any;
        if (!any)
        {
            _beat = 0f;
            Paint(0f);
            return;
        }
        // A double beat: a strong pulse, a softer one, a rest.
        _beat = (_beat + DeltaTime * BeatRate) % 1f;
        float pulse = MathF.Max(MathF.Exp(-_beat * 14f), 0.6f * MathF.Exp(-MathF.Abs(_beat - 0.25f) * 14f));
        Paint(Faintest + (Brightest - Faintest) * pulse);
    }

    private void Paint(float alpha)
    {
        foreach (UiImage band in _bands)
        {
            Color c = band.Color;
            if (c.A != alpha) band.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}
