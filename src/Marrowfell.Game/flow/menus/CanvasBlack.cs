using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The dark veil of a chapter's opening: it slides (down for <see cref="Parametr"/> 1, up for 2)
/// until it is within 4 reference pixels of its resting place, then shows the chapter title
/// "Chapter1" under itself; the title also comes after <see cref="TimeChapter"/> seconds, and only once.
/// </summary>
public sealed class CanvasBlack : Component
{
    public const float Arrived = 4.0f;

    public int Parametr;
    /// <summary>Screen pixels per second.</summary>
    public float Speed;
    public bool StateChapter;
    public float TimeChapter = 10.0f;

    public override void OnStart() => Speed = Engine.Screen.Height / 30;

    public override void OnFrame()
    {
        TimeChapter -= DeltaTime;
        if (TimeChapter <= 0f && !StateChapter) ShowChapter();

        RectTransform? rt = Owner.GetComponent<RectTransform>();
        float y = rt?.AnchoredPosition.Y ?? 0f;
        if (rt != null && MathF.Abs(y) > Arrived)
        {
            float scale = rt.Canvas?.Scale ?? 1f;
            float by = Speed * DeltaTime / Math.Max(0.01f, scale);
            // y grows downwards on the canvas.
            if (Parametr == 1) rt.AnchoredPosition += new System.Numerics.Vector2(0f, by);
            else if (Parametr == 2) rt.AnchoredPosition -= new System.Numerics.Vector2(0f, by);
            return;
        }
        if (!StateChapter) ShowChapter();
    }

    private void ShowChapter()
    {
        StateChapter = true;
        Instantiate("UI/Chapter1", "Chapter1", Find("CanvasBlack") ?? Owner);
        Engine.Ui.Invalidate();
    }
}
