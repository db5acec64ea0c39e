using System.Globalization;
using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

#pragma warning disable CS8981

namespace Marrowfell.Game.World;

/// <summary>A broken ladder, mended with the hammer once nails have been picked up.</summary>
public sealed class ladderBroken : WorkedObject
{
    /// <summary>The mended ladder "ladderLong811u82", hidden until the repair (set by the scene, else found by name).</summary>
    public SceneObject? set_ladderLong;

    protected override float ClickDistance => 5f;
    protected override string? Tool => "Molotok";
    protected override bool ToolFits() => VariblesGlobal.SelectObject == "Molotok" && VariblesGlobal.game2_Gvozdi >= 1;
    /// <summary>The hammer, while it is not in the hand; with it but without the nails, nothing one item names (its hint says it).</summary>
    public override string? MissingItem => VariblesGlobal.SelectObject != "Molotok" ? "Molotok" : ToolFits() ? null : "";
    protected override string RefusalHint => VariblesGlobalText.Text44;

    public override void OnStart()
    {
        base.OnStart();
        set_ladderLong ??= Engine.FindIncludingInactive("ladderLong811u82");
        set_ladderLong?.SetActive(false);
    }

    public override void TakeObject()
    {
        Sound("Sound/SoundComplete");
        if (set_ladderLong != null && !set_ladderLong.IsDestroyed) set_ladderLong.SetActive(true);
        Destroy(Owner);
    }
}

/// <summary>A ladder to climb: a camera of its own rises up it, then the player arrives at "tp_ladder".</summary>
public sealed class ladder : WorkedObject
{
    public const string CameraTemplate = "CameraLaddern";

    /// <summary>Where the climbing camera starts.</summary>
    public Vector3 CameraLadderDefaultPos;

    protected override float ClickDistance => 5f;

    public override void OnStart()
    {
        base.OnStart();
        CameraLadderDefaultPos = new Vector3(-89.54f, 2.2f, -90.31f);
    }

    public override void TakeObject()
    {
        if (Player == null || Player.Position.Y >= 3.0f) return;
        // One climb at a time: a second tap during the climb would restart the camera at the bottom.
        if (Find(CameraTemplate) != null) return;
        SceneObject cam = Instantiate(CameraTemplate);
        cam.Position = CameraLadderDefaultPos;
        cam.EulerAngles = new Vector3(0f, 90f, 0f);
    }
}

/// <summary>The climbing camera: rises for four seconds, then puts the player rig at the top and goes.</summary>
public sealed class CameraLadderDefaultPos : Component
{
    /// <summary>The arrival point "tp_ladder".</summary>
    public SceneObject? TP_ladder;
    public SceneObject? Player;
    /// <summary>The camera's height.</summary>
    public float Ypos;
    /// <summary>The camera's sideways drift per frame.</summary>
    public float Xpos;
    /// <summary>Seconds of climbing left.</summary>
    public float TimeLeft = 4.0f;

    public override void OnStart()
    {
        TP_ladder = Find("tp_ladder");
        Player = Find("FPSController");
        Ypos = Owner.Position.Y;
    }

    public override void OnFrame()
    {
        Vector3 p = Owner.Position;
        if (p.Y < 6.0f) Ypos += 0.9f * DeltaTime;
        Xpos += 0.003f * DeltaTime;
        Owner.Position = new Vector3(p.X + Xpos, Ypos, p.Z);
        Engine.Log.Info("ladder camera height " + Owner.Position.Y.ToString("0.00", CultureInfo.InvariantCulture));

        TimeLeft -= DeltaTime;
        if (TimeLeft >= 0f || Owner.DestroyPending) return;
        if (Player != null && !Player.IsDestroyed && TP_ladder != null && !TP_ladder.IsDestroyed)
        {
            CharacterController? body = Player.GetComponent<CharacterController>();
            if (body != null) body.Enabled = false;
            Player.Position = TP_ladder.Position;
            if (body != null) body.Enabled = true;
        }
        Destroy(Owner);
    }
}
