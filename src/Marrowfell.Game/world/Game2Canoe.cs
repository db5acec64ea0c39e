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
    /// <summary>The look target's timeline: the swing left, the hold, the swing back (a phase ends when its time reaches 0; content/chapter-two.json, camera "CanoeEnding").</summary>
    public readonly CameraTrack Look = new(endsAtZero: true, CameraTracks.CanoeEnding);

    public float Timer1 => Look.TimeLeft[0];
    public float Timer2 => Look.TimeLeft[1];
    public float Timer3 => Look.TimeLeft[2];
    public float CamX1 => Look.Point.X;
    public float CamY1 => Look.Point.Y;
    public int State1 => Look.Key >= 1 ? 1 : 0;
    public int State2 => Look.Key == 1 ? 0 : 1;
    public int State3 => Look.Key == 2 ? 0 : 1;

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
        if (CameraLookCanoe != null) Look.Point = CameraLookCanoe.Position;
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
        int phase = Look.Key;
        Look.Advance(dt);
        if (Look.Move(phase, dt)) PlaceLookTarget();
        if (CameraCanoe != null && !CameraCanoe.IsDestroyed) CameraCanoe.LookAt(CameraLookCanoe.Position);
    }

    private void PlaceLookTarget()
    {
        Vector3 p = CameraLookCanoe!.Position;
        CameraLookCanoe.Position = new Vector3(Look.Point.X, Look.Point.Y, p.Z);
    }
}
