using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// The common shape of the invisible volumes: the volume's own mesh is switched off when it starts,
/// and a collider entering it is told to <see cref="Entered"/> by its tag.
/// </summary>
public abstract class ZoneTrigger : Component
{
    public const string PlayerTag = "Player";
    public const string BotTag = "Bot";

    public override void OnStart() => HideOwnMesh(Owner);

    public override void OnTriggerEnter(Collider other)
    {
        if (Owner.DestroyPending) return;
        Entered(other.Tag);
    }

    /// <summary>A collider with <paramref name="tag"/> came into the volume.</summary>
    protected abstract void Entered(string tag);

    /// <summary>Switches off the mesh renderer on <paramref name="o"/>, if it has one.</summary>
    public static void HideOwnMesh(SceneObject o)
    {
        MeshRenderer? mesh = o.GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
    }

    /// <summary>In the ghost mode nobody sees the player, so nothing on screen may say otherwise.</summary>
    private static bool Ghost => VariblesGlobal.GameMode < 1;

    /// <summary>Puts the pulsing camera icon on screen unless it is there already (never in the ghost mode).</summary>
    protected void ShowCameraIcon()
    {
        if (Ghost || Find("IcoCamera") != null) return;
        Instantiate("UI/IcoCamera", "IcoCamera", Find("Canvas"));
    }

    /// <summary>Sends grandpa to where the player is now (silent, so the captions say it; not in the ghost mode).</summary>
    protected void RaiseAlarm()
    {
        HumanPa.State2 = 1;
        if (!Ghost) Flow.Captions.SayKey(Engine, "Alarm");
    }
}
