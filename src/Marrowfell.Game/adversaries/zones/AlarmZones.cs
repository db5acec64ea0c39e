using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>The yard watched by the camera on the wall: reports the player to grandpa until its cable is cut.</summary>
public sealed class Zone1 : ZoneTrigger
{
    protected override void Entered(string tag)
    {
        if (tag != PlayerTag || !HumanPa.CameraPosition || VariblesGlobal.Camera01 != 0) return;
        ShowCameraIcon();
        RaiseAlarm();
    }
}

/// <summary>A place grandpa watches from his post: reports the player to him while he is at it.</summary>
public sealed class Zone2 : ZoneTrigger
{
    protected override void Entered(string tag)
    {
        if (tag != PlayerTag || !HumanPa.CameraPosition) return;
        ShowCameraIcon();
        RaiseAlarm();
    }
}

/// <summary>Chapter two: a place grandpa watches from his post, without the camera icon.</summary>
public sealed class game2PaTrigger2 : ZoneTrigger
{
    protected override void Entered(string tag)
    {
        if (tag != PlayerTag || !HumanPa.CameraPosition) return;
        RaiseAlarm();
    }
}

/// <summary>Chapter two: the first adversary to reach it tells the dog that grandpa is at his post.</summary>
public sealed class game2PaTrigger : ZoneTrigger
{
    protected override void Entered(string tag) => Reached(tag);

    public override void OnCollision(Collision collision)
    {
        if (!Owner.DestroyPending) Reached(collision.Collider.Tag);
    }

    private void Reached(string tag)
    {
        if (tag != BotTag) return;
        VariblesGlobal.game2_PosGrandPA = 1;
        Destroy(Owner);
    }
}

/// <summary>Chapter two: a fall that puts the player back at the spawn point (as after a catch).</summary>
public sealed class game2MostDeathTtrigger : ZoneTrigger
{
    public SceneObject? Player;

    public override void OnStart()
    {
        base.OnStart();
        Player = Find("FPSController");
    }

    protected override void Entered(string tag)
    {
        if (tag != PlayerTag) return;
        Adversary.Respawn(Engine, Player);
    }
}

/// <summary>The ventilation shaft: the crouch and stand buttons are hidden while the player is inside.</summary>
public sealed class Ventilyaciya : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == ZoneTrigger.PlayerTag) VariblesGlobal.tCanvasUpDown = 1;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.Tag == ZoneTrigger.PlayerTag) VariblesGlobal.tCanvasUpDown = 0;
    }
}
