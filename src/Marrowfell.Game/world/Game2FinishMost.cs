using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// The invisible volume at the far end of the bridge: the player walking into it records the chapter
/// and the bridge achievement and loads "final2" with the walking ending.
/// </summary>
public sealed class Game2FinishMost : Component
{
    public SceneObject? Player;

    /// <summary>Set once the escape has fired, so a second contact in the same frame does not load twice.</summary>
    private bool _escaped;

    public override void OnStart()
    {
        Player = Find("FPSController");
        MeshRenderer? renderer = Owner.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || _escaped) return;
        _escaped = true;
        VariblesGlobal.Achievement2 = 1;
        ChapterTwoEscape.Record(Engine, ending: 1);
        SoundComplete();
        Engine.Scenes.Load(canoe.FinalTwoName);
    }

    public void SoundComplete() => Instantiate("Sound/SoundComplete");
}
