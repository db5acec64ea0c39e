using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>What the crosshair rests on.</summary>
public enum CrosshairMark
{
    /// <summary>Nothing a click could use.</summary>
    Nothing,
    /// <summary>A click acts on it now: the ring.</summary>
    Usable,
    /// <summary>A door that does not open now: the padlock.</summary>
    Locked,
    /// <summary>Something usable, but the player stands too far from it: the dot only.</summary>
    OutOfReach,
    /// <summary>Something that needs an item the hand does not hold: the dot only, and it says which.</summary>
    NeedsItem,
}

/// <summary>
/// The crosshair in the middle of the screen: a small dot, a ring round it only when a click would
/// act now on what the view rests on (within that thing's own reach, with what it needs in the hand),
/// and a padlock when that is a door that does not open now. When the view comes to rest on something
/// that needs an item the hand lacks (a locked door included), the line over it says so once for
/// that thing and that hand ("You need the knife"). The line "CrosshairText" also carries the answers to failed actions
/// (<see cref="Feedback"/>). The marks hide while another camera (a hiding place, a catch, a cut scene)
/// owns the view. Its children are "CrosshairDot", "CrosshairRing", "CrosshairLock" and "CrosshairText".
/// </summary>
public sealed class Crosshair : Component
{
    /// <summary>How far the view is searched for something to use, in metres (the longest reach of any object).</summary>
    public float Reach = 8f;
    /// <summary>Seconds a line over the crosshair stays (it fades over the last <see cref="LineFade"/>).</summary>
    public const float LineSeconds = 2f;
    private const float LineFade = 0.4f;

    public CrosshairMark Mark { get; private set; }
    /// <summary>The line over the crosshair now, "" when none shows.</summary>
    public string Line => _lineLeft > 0f ? _lineText : "";

    private SceneObject? _dot, _ring, _lock, _text;
    private UiText? _label;
    private Camera? _eyes;
    private Clickable? _resting, _saidFor;
    private string _saidWith = "";
    private string _lineText = "";
    private float _lineLeft;
    private bool _held;
    private readonly List<Clickable> _hidingTold = new();

    public override void OnStart()
    {
        _dot = Owner.FindChild("CrosshairDot");
        _ring = Owner.FindChild("CrosshairRing");
        _lock = Owner.FindChild("CrosshairLock");
        _text = Owner.FindChild("CrosshairText");
        _label = _text?.FindChild("CrosshairTextLine")?.GetComponent<UiText>();
        _eyes = Find("CameraFPS")?.GetComponent<Camera>();
        Show(CrosshairMark.Nothing, visible: true);
        ShowLine();
    }

    public override void OnLateFrame()
    {
        Camera? cam = Engine.ActiveCamera;
        bool playerView = cam != null && (_eyes == null || ReferenceEquals(cam, _eyes));
        if (!playerView)
        {
            _resting = null;
            Show(CrosshairMark.Nothing, visible: false);
        }
        else
        {
            CrosshairMark mark = Look(cam!, out Clickable? target);
            if (mark == CrosshairMark.Nothing && ClickedAtTheMiddle() && SomethingWithin(cam!, NothingHereReach)) Feedback.SayKey(Engine, "NothingHere");
            // Coming to rest on something that wants an item: say which, once for that thing and that hand
            // (a head bob that takes the view off it and back says nothing new).
            if (!ReferenceEquals(target, _resting) && target != null && mark is CrosshairMark.NeedsItem or CrosshairMark.Locked
                && !(ReferenceEquals(target, _saidFor) && _saidWith == VariblesGlobal.SelectObject)
                && Feedback.NeedLine(Engine, target) is { } need)
            {
                Say(need);
                _saidFor = target;
                _saidWith = VariblesGlobal.SelectObject;
            }
            // A hiding place looks like any cupboard: the first time the view rests on one in reach, it says so.
            if (!ReferenceEquals(target, _resting) && mark == CrosshairMark.Usable && target is Player.CameraHide && !_hidingTold.Contains(target))
            {
                _hidingTold.Add(target);
                Say(VariblesGlobalText.Caption("HidingPlace", VariblesGlobalText.CurrentLanguage(Engine)));
            }
            _resting = target;
            Show(mark, visible: true);
        }
        // The chapter's card sits where the line does: the line waits until the card has gone.
        _held = _lineLeft > 0f && Find("ChapterCard")?.GetComponent<ChapterCard>() is { Showing: true };
        if (_lineLeft > 0f && !_held) _lineLeft -= Time.UnscaledDelta;
        ShowLine();
    }

    /// <summary>Shows <paramref name="text"/> over the crosshair for <see cref="LineSeconds"/>.</summary>
    public void Say(string text)
    {
        _lineText = text;
        _lineLeft = LineSeconds;
        ShowLine();
    }

    /// <summary>A click on a thing this close that nothing acts on says so ("Nothing to use here"): a drawer that does not open is not a fault.</summary>
    public const float NothingHereReach = 2.5f;

    /// <summary>A click of the locked pointer (which acts at the middle of the view) this frame; a click that only locks the pointer does not count.</summary>
    private bool ClickedAtTheMiddle()
    {
        var input = Engine.Input;
        return input.GetMouseButtonDown() && input.CursorLocked && !input.LockClicked && !input.IsPointerOverUi();
    }

    private bool SomethingWithin(Camera cam, float reach) =>
        Engine.Physics.Raycast(cam.Owner.Position, cam.Owner.Forward, out _, reach);

    /// <summary>What lies under the middle of the view of <paramref name="cam"/>.</summary>
    public CrosshairMark Look(Camera cam) => Look(cam, out _);

    private CrosshairMark Look(Camera cam, out Clickable? clickable)
    {
        clickable = null;
        SceneObject eye = cam.Owner;
        if (!Engine.Physics.Raycast(eye.Position, eye.Forward, out RaycastHit hit, Reach)) return CrosshairMark.Nothing;
        SceneObject? target = hit.Collider?.Owner;
        if (target == null) return CrosshairMark.Nothing;
        clickable = target.GetComponentInParent<Clickable>();
        if (clickable == null || !clickable.IsActiveAndEnabled) return CrosshairMark.Nothing;
        if (clickable.Locked) return CrosshairMark.Locked;
        if (!clickable.PlayerInReach) return CrosshairMark.OutOfReach;
        return clickable.MissingItem != null ? CrosshairMark.NeedsItem : CrosshairMark.Usable;
    }

    private void Show(CrosshairMark mark, bool visible)
    {
        Mark = visible ? mark : CrosshairMark.Nothing;
        Set(_dot, visible && mark != CrosshairMark.Locked);
        Set(_ring, visible && mark == CrosshairMark.Usable);
        Set(_lock, visible && mark == CrosshairMark.Locked);
    }

    private void ShowLine()
    {
        bool on = _lineLeft > 0f && !_held;
        Set(_text, on);
        if (!on || _label == null) return;
        _label.Text = _lineText;
        _label.Color = new Color(1f, 0.93f, 0.8f, Math.Clamp(_lineLeft / LineFade, 0f, 1f));
    }

    private static void Set(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }
}
