using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// Chapter one's opening walk: its object walks to the bench "benchCushion782q1" under the blood
/// overlay and the black bars "CanvasBlack" (with the title "Chapter1"); within
/// <see cref="ArriveDistance"/> of the bench the overlays go and so does the walker. A camera on the
/// walker, if it has one, owns the view meanwhile, and the adversaries hold still
/// (<see cref="VariblesGlobal.PauseGame"/>): nobody is caught while the player has no say. A walker that stops short (no way to the bench)
/// ends the opening after <see cref="GiveUpTime"/> seconds without moving, so the screen never stays dark.
/// </summary>
public sealed class PromoStart : Component
{
    public const float ArriveDistance = 2.0f;
    public const float GiveUpTime = 3f;
    public const string BenchName = "benchCushion782q1";

    public NavAgent? navMeshAgent;
    public Vector3 toPos;
    public SceneObject? mCanvasBlack;

    private Vector3 _last;
    private float _still;
    private bool _over;

    public override void OnStart()
    {
        navMeshAgent = Owner.GetComponent<NavAgent>();
        SceneObject? bench = Find(BenchName);
        toPos = bench?.Position ?? Owner.Position;
        navMeshAgent?.SetDestination(toPos);
        VariblesGlobal.tCanvasBlood = 1;
        VariblesGlobal.PauseGame = true;
        mCanvasBlack = Instantiate("UI/CanvasBlack", "CanvasBlack", Find("Canvas"));
        _last = Owner.Position;
        Camera? cam = Owner.GetComponentInChildren<Camera>();
        if (cam != null) { cam.Enabled = false; cam.Enabled = true; }
    }

    public override void OnFrame()
    {
        Vector3 at = Owner.Position;
        _still = Vector3.Distance(at, _last) < 0.001f ? _still + DeltaTime : 0f;
        _last = at;
        if (Vector3.Distance(at, toPos) > ArriveDistance && _still < GiveUpTime) return;

        End();
        if (mCanvasBlack != null) Destroy(mCanvasBlack);
        Destroy(Owner);
    }

    /// <summary>Left mid-walk (the scene changes under it): the blood and the hold do not follow the player elsewhere.</summary>
    public override void OnDestroyed()
    {
        if (!_over) End();
    }

    private void End()
    {
        _over = true;
        VariblesGlobal.tCanvasBlood = 0;
        VariblesGlobal.PauseGame = false;
    }
}
