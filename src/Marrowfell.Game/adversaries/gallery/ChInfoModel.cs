using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// A gallery model's display: it walks on the spot and turns at 40 degrees per second. When it
/// starts it switches its catch camera off; whenever it is shown again its walk starts afresh, and
/// its turn goes on from where it was.
/// </summary>
public abstract class ChInfoModel : Component
{
    public const float TurnSpeed = 40f;

    public AudioSource? StepSound;
    public string AnimT2 = "";
    public float Yrot;

    /// <summary>The catch camera's object inside the model.</summary>
    protected abstract string CameraName { get; }
    protected abstract string WalkParameter { get; }
    /// <summary>Every parameter the controller clears before one is switched on: the table of the adversary it shows.</summary>
    protected abstract string[] Parameters { get; }
    protected abstract bool MuteSteps { get; }
    protected abstract void SetCamera(SceneObject? camera);

    public override void OnStart()
    {
        StepSound = Owner.GetComponentInChildren<AudioSource>();
        SceneObject? camera = Owner.FindDescendant(CameraName);
        SetCamera(camera);
        Camera? c = camera?.GetComponent<Camera>();
        if (c != null) c.Enabled = false;
        SetAnimate(WalkParameter);
        if (MuteSteps && StepSound != null) StepSound.Volume = 0f;
    }

    public override void OnEnabled()
    {
        AnimT2 = "";
        SetAnimate(WalkParameter);
    }

    public override void OnFrame()
    {
        Yrot += TurnSpeed * DeltaTime;
        Vector3 e = Owner.EulerAngles;
        Owner.EulerAngles = new Vector3(e.X, Yrot, e.Z);
    }

    public void SetAnimate(string AnimT)
    {
        if (AnimT == AnimT2) return;
        AnimT2 = AnimT;
        Animator? animator = Owner.GetComponent<Animator>();
        if (animator == null) return;
        foreach (string p in Parameters) animator.SetBool(p, false);
        animator.SetBool(AnimT, true);
    }
}
