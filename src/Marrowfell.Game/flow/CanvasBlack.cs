using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The black bars of a chapter's opening: the object slides down (<see cref="Parametr"/> 1) or up
/// (2) at <see cref="Speed"/> reference pixels a second until it is within 4 of its place, then shows
/// the title "UI/Chapter1" under the scene object "CanvasBlack"; after <see cref="TimeChapter"/>
/// seconds the title shows wherever the bars are. The title shows once.
/// </summary>
public sealed class CanvasBlack : Component
{
    public const float Settled = 4.0f;

    public int Parametr;
    public float Speed;
    public bool StateChapter;
    public float TimeChapter = 10.0f;

    private RectTransform? _rect;

    public override void OnStart()
    {
        Speed = Engine.Screen.Height / 30;  // whole pixels, as the bars were tuned
        _rect = Owner.GetComponent<RectTransform>();
    }

    public override void OnFrame()
    {
        TimeChapter -= DeltaTime;
        if (TimeChapter <= 0f && !StateChapter) ShowTitle();

        // The object's height is its offset from its place, in reference pixels (y down).
        float y = _rect?.AnchoredPosition.Y ?? 0f;
        if (MathF.Abs(y) > Settled && _rect != null)
        {
            float step = Speed * DeltaTime;
            if (Parametr == 1) _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, y + step);
            else if (Parametr == 2) _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, y - step);
            return;
        }
        if (!StateChapter) ShowTitle();
    }

    private void ShowTitle()
    {
        StateChapter = true;
        Instantiate("UI/Chapter1", "Chapter1", Find("CanvasBlack"));
    }
}
