using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// The red cable, cut with the wire cutters: in chapter one it blinds the watching camera, in
/// chapter two it releases the cable-locked door and lights its green lamp.
/// </summary>
public sealed class RedCabel : WorkedObject
{
    /// <summary>The green signal light "CodeDoorGreen" (chapter two only).</summary>
    public SceneObject? CodeDoorGreen;
    /// <summary>The scene the cable lies in, recorded when it starts.</summary>
    public string sceneName = "";

    protected override float ClickDistance => 3f;
    protected override string? Tool => "Kusachki";

    public override void OnStart()
    {
        base.OnStart();
        sceneName = Engine.Scenes.ActiveSceneName;
        if (sceneName == "game2")
        {
            CodeDoorGreen = Find("CodeDoorGreen");
            CodeDoorGreen?.SetActive(false);
        }
    }

    public override void TakeObject()
    {
        if (sceneName == "game") VariblesGlobal.Camera01 = 1;
        if (sceneName == "game2")
        {
            VariblesGlobal.game2_OpenDoor = 1;
            Sound("sound/SoundElectricalReset");
            if (CodeDoorGreen != null && !CodeDoorGreen.IsDestroyed) CodeDoorGreen.SetActive(true);
        }
        // The cable simply goes: the captions say what the cut did.
        Flow.Captions.SayKey(Engine, sceneName == "game2" ? "CableCutPower" : "CableCut");
        Destroy(Owner);
    }
}
