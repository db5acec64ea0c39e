using Marrowfell.Game.State;
using Marrowfell.Platform;

#pragma warning disable CS8981

namespace Marrowfell.Game.World;

/// <summary>
/// The canoe of chapter two: with the paddle in the hand a tap paddles away, records the chapter and
/// the boat achievement and loads "final2" with the canoe ending.
/// </summary>
public sealed class canoe : WorkedObject
{
    public const string PaddleItem = "canoePaddle";

    protected override float ClickDistance => 4f;

    protected override string? Tool => PaddleItem;

    protected override string RefusalHint => VariblesGlobalText.Text46;

    public override void TakeObject()
    {
        VariblesGlobal.Achievement3 = 1;
        ChapterTwoEscape.Record(Engine, ending: 0);
        SoundComplete();
        Engine.Scenes.Load(FinalTwoName);
    }

    /// <summary>The ending scene of chapter two.</summary>
    public const string FinalTwoName = "final2";

    public void SoundComplete() => Instantiate("Sound/SoundComplete");
}
