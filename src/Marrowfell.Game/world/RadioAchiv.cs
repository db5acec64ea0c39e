using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>The radio: every click switches it on or off; the first one earns the radio achievement.</summary>
public sealed class RadioAchiv : WorkedObject
{
    /// <summary>The radio's own sound player; its volume is the on/off state.</summary>
    public AudioSource? AudioSource1;

    protected override float ClickDistance => 3f;
    protected override float ClickWindow => float.PositiveInfinity;

    public override void OnStart()
    {
        base.OnStart();
        AudioSource1 = Owner.GetComponent<AudioSource>();
        if (AudioSource1 != null) AudioSource1.Volume = 0f;
    }

    public override void TakeObject()
    {
        if (VariblesGlobal.Achievement4 == 0)
        {
            VariblesGlobal.Achievement4 = 1;
            SaveLoadG.SaveData();
        }
        if (AudioSource1 != null) AudioSource1.Volume = AudioSource1.Volume == 0f ? 1f : 0f;
    }
}
