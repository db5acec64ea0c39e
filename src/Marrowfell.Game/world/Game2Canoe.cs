using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// The canoe ending of "final2" (kept only when <see cref="VariblesGlobal.game2_Final"/> is 0): the
/// canoe glides to "SphereCanoe" while the bank camera "CameraCanoe" follows a look target that
/// swings left for 4 s, holds for 3 s and swings back for 3 s.
/// </summary>
public sealed class Game2Canoe : Component
{
    public NavAgent? navMeshAgent;
    public SceneObject? CameraCanoe;
    public SceneObject? CameraLookCanoe;
    public float Timer1 = 4.0f;
    public float Timer2 = 3.0f;
    public float Timer3 = 3.0f;
    public float CamX1;
    public float CamY1;
    public int State1 = 0;
    public int State2 = 1;
    public int State3 = 1;

    public override void OnStart()
    {
        if (VariblesGlobal.game2_Final != 0)
        {
            Destroy(Owner);
            return;
        }
        navMeshAgent = Owner.GetComponent<NavAgent>();
        SceneObject? goal = Find("SphereCanoe");
        if (navMeshAgent != null && goal != null) navMeshAgent.SetDestination(goal.Position);
        CameraCanoe = Find("CameraCanoe");
        CameraLookCanoe = Find("CameraLookCanoe");
        if (CameraLookCanoe != null)
        {
            CamX1 = CameraLookCanoe.Position.X;
            CamY1 = CameraLookCanoe.Position.Y;
        }
        // This ending's camera takes the view (the last camera switched on owns it).
        Camera? view = CameraCanoe?.GetComponent<Camera>();
        if (view != null)
        {
            view.Enabled = false;
            view.Enabled = true;
        }
    }

    public override void OnFrame()
    {
        if (Owner.DestroyPending || CameraLookCanoe == null || CameraLookCanoe.IsDestroyed) return;
        float dt = DeltaTime;
        if (State1 == 0)
        {
            Timer1 -= dt;
            CamX1 -= 40f * dt;
            CamY1 += dt;
            PlaceLookTarget();
            if (Timer1 <= 0f) { State1 = 1; State2 = 0; }
        }
        else if (State2 == 0)
        {
            Timer2 -= dt;
            if (Timer2 <= 0f) { State2 = 1; State3 = 0; }
        }
        else if (State3 == 0)
        {
            Timer3 -= dt;
            CamX1 += 48f * dt;
            CamY1 -= 2f * dt;
            PlaceLookTarget();
            if (Timer3 <= 0f) State3 = 1;
        }
        if (CameraCanoe != null && !CameraCanoe.IsDestroyed) CameraCanoe.LookAt(CameraLookCanoe.Position);
    }

    private void PlaceLookTarget()
    {
        Vector3 p = CameraLookCanoe!.Position;
        CameraLookCanoe.Position = new Vector3(CamX1, CamY1, p.Z);
    }
}
