using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>What the crosshair rests on.</summary>
public enum CrosshairMark { Nothing, Usable, Locked }

/// <summary>
/// The crosshair in the middle of the screen: a small dot, a ring round it when the view rests on
/// something the player can use within <see cref="Reach"/>, and a padlock when that is a door whose
/// lock the held item does not open. It hides while another camera (a hiding place, a catch, a cut
/// scene) owns the view. Its children are "CrosshairDot", "CrosshairRing" and "CrosshairLock".
/// </summary>
public sealed class Crosshair : Component
{
    /// <summary>How far the view is searched for something to use, in metres (a door's reach).</summary>
    public float Reach = 4f;
    public CrosshairMark Mark { get; private set; }

    private SceneObject? _dot, _ring, _lock;
    private Camera? _eyes;

    public override void OnStart()
    {
        _dot = Owner.FindChild("CrosshairDot");
        _ring = Owner.FindChild("CrosshairRing");
        _lock = Owner.FindChild("CrosshairLock");
        _eyes = Find("CameraFPS")?.GetComponent<Camera>();
        Show(CrosshairMark.Nothing, visible: true);
    }

    public override void OnLateFrame()
    {
        Camera? cam = Engine.ActiveCamera;
        bool playerView = cam != null && (_eyes == null || ReferenceEquals(cam, _eyes));
        if (!playerView)
        {
            Show(CrosshairMark.Nothing, visible: false);
            return;
        }
        Show(Look(cam!), visible: true);
    }

    /// <summary>What lies under the middle of the view of <paramref name="cam"/>.</summary>
    public CrosshairMark Look(Camera cam)
    {
        SceneObject eye = cam.Owner;
        if (!Engine.Physics.Raycast(eye.Position, eye.Forward, out RaycastHit hit, Reach)) return CrosshairMark.Nothing;
        SceneObject? target = hit.Collider?.Owner;
        if (target == null) return CrosshairMark.Nothing;
        if (target.GetComponentInParent<Door>() is { } door && door.Lock && door.LockNameKey != VariblesGlobal.SelectObject) return CrosshairMark.Locked;
        if (target.GetComponentInParent<DoorCode>() is { } code && !code.Open && VariblesGlobal.CODEnumberGenerateOpen != "OPEN") return CrosshairMark.Locked;
        return target.GetComponentInParent<Clickable>() != null ? CrosshairMark.Usable : CrosshairMark.Nothing;
    }

    private void Show(CrosshairMark mark, bool visible)
    {
        Mark = visible ? mark : CrosshairMark.Nothing;
        Set(_dot, visible && mark != CrosshairMark.Locked);
        Set(_ring, visible && mark == CrosshairMark.Usable);
        Set(_lock, visible && mark == CrosshairMark.Locked);
    }

    private static void Set(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }
}
