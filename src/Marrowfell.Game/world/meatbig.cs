using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

#pragma warning disable CS8981

namespace Marrowfell.Game.World;

/// <summary>A big piece of meat: each cut with the knife drops the meat item "gm_meat" under it, and the captions say so.</summary>
public sealed class meatbig : WorkedObject
{
    protected override float ClickDistance => 3f;
    protected override string? Tool => "Knife";
    protected override string RefusalHint => VariblesGlobalText.Text49;

    public override void TakeObject()
    {
        Sound("Sound/SoundPut");
        SceneObject? meat = Find("gm_meat");
        if (meat == null) return;
        meat.Position = Owner.Position - new Vector3(0f, 1f, 0f);
        Flow.Captions.SayKey(Engine, "MeatCut");
    }
}
