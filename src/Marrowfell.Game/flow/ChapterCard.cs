using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The card a chapter opens with: its title and, on the line under it, the goal ("Get out of the
/// house."), in the interface language. It fades in, stays a few seconds, fades out and goes.
/// Its texts are the children "ChapterTitle" and "ChapterGoal".
/// </summary>
public sealed class ChapterCard : Component
{
    /// <summary>1 for chapter one, 2 for chapter two.</summary>
    public int Chapter = 1;
    public float FadeIn = 0.6f, Hold = 4.5f, FadeOut = 1.5f;
    /// <summary>Seconds the card stays invisible before it fades in (chapter two waits for its fly-in).</summary>
    public float Delay;

    /// <summary>True once the card has begun to show (after its delay), until it goes.</summary>
    public bool Showing => _age > 0f;

    private UiText? _title, _goal;
    private UiImage? _plate;
    private float _age;

    public override void OnStart()
    {
        _title = Owner.FindChild("ChapterTitle")?.GetComponent<UiText>();
        _goal = Owner.FindChild("ChapterGoal")?.GetComponent<UiText>();
        _plate = Owner.GetComponent<UiImage>();
        if (_title != null) _title.Text = Chapter == 2 ? VariblesGlobalText.ChapterTitle2 : VariblesGlobalText.ChapterTitle1;
        if (_goal != null) _goal.Text = Chapter == 2 ? VariblesGlobalText.ChapterGoal2 : VariblesGlobalText.ChapterGoal1;
        _age = -Delay;
        Fade(0f);
    }

    public override void OnFrame()
    {
        _age += DeltaTime;
        float a = _age < FadeIn ? _age / FadeIn : _age < FadeIn + Hold ? 1f : 1f - (_age - FadeIn - Hold) / FadeOut;
        if (a <= 0f && _age > FadeIn)
        {
            Destroy(Owner);
            return;
        }
        Fade(a);
    }

    private void Fade(float a)
    {
        a = Math.Clamp(a, 0f, 1f);
        if (_title != null) _title.Color = _title.Color.WithAlpha(a);
        if (_goal != null) _goal.Color = _goal.Color.WithAlpha(a);
        if (_plate != null) _plate.Color = _plate.Color.WithAlpha(0.55f * a);
    }
}
