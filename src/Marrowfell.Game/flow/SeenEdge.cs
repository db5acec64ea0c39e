using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The warning that someone sees the player: while granny's, grandpa's or the dog's sight flag is up,
/// a red glow beats round the screen's edge like a pulse, and the moment one of them starts seeing the
/// player the captions say so ("Granny sees you"). Never in the ghost mode, where nobody can see the
/// player, and not while the player hides. Its children are the four bands "SeenEdgeTop",
/// "SeenEdgeBottom", "SeenEdgeLeft" and "SeenEdgeRight".
/// </summary>
public sealed class SeenEdge : Component
{
    public const string ObjectName = "SeenEdge";
    /// <summary>Beats per second of the glow (a racing heart).</summary>
    public const float BeatRate = 1.6f;
    private const float Brightest = 0.8f, Faintest = 0.35f;

    private static readonly (string Caption, Func<int> Flag)[] Watchers =
    {
        ("SeesGranny", () => VariblesGlobal.MaSee),
        ("SeesGrandpa", () => VariblesGlobal.PaSee),
        ("SeesDog", () => VariblesGlobal.DogSee),
    };

    private readonly bool[] _seeing = new bool[Watchers.Length];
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
        Paint(0f);
    }

    public override void OnFrame()
    {
        bool any = false;
        bool canBeSeen = VariblesGlobal.GameMode != 0 && VariblesGlobal.PlayerHide == 0;
        for (int i = 0; i < Watchers.Length; i++)
        {
            bool seeing = canBeSeen && Watchers[i].Flag() != 0;
            if (seeing && !_seeing[i]) Captions.SayKey(Engine, Watchers[i].Caption);
            _seeing[i] = seeing;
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
