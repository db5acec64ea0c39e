using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

#pragma warning disable CS8981

namespace Marrowfell.Game.World;

/// <summary>
/// The bridge ending of "final2" (kept only when <see cref="VariblesGlobal.game2_Final"/> is 1): the
/// player walks on to "SphereWalk"; the camera "CameraWalk" swings left for 2 s and then keeps the
/// police car "CopCar" in view.
/// </summary>
public sealed class game2WalkFinish : Component
{
    public NavAgent? navMeshAgent;
    public SceneObject? CameraLookWalk;
    public SceneObject? CameraWalk;
    public SceneObject? CopCar;
    /// <summary>The look target's swing to the left (it ends when its time reaches 0; content/chapter-two.json, camera "BridgeEnding"); the police car is followed after it.</summary>
    public readonly CameraTrack Look = new(endsAtZero: true, CameraTracks.BridgeEnding);

    public float Timer1 => Look.TimeLeft[0];
    public float CamX1 => Look.Point.X;
    public float CamY1 => Look.Point.Y;
    public int State1 => Look.Done ? 1 : 0;
    public int State2 => Look.Done ? 0 : 1;

    public override void OnStart()
    {
        if (VariblesGlobal.game2_Final != 1)
        {
            Destroy(Owner);
            return;
        }
        navMeshAgent = Owner.GetComponent<NavAgent>();
        SceneObject? goal = Find("SphereWalk");
        if (navMeshAgent != null && goal != null) navMeshAgent.SetDestination(goal.Position);
        CameraLookWalk = Find("CameraLookWalk");
        CameraWalk = Find("CameraWalk");
        CopCar = Find("CopCar");
        if (CameraLookWalk != null) Look.Point = CameraLookWalk.Position;
        Camera? view = CameraWalk?.GetComponent<Camera>();
        if (view != null)
        {
            view.Enabled = false;
            view.Enabled = true;
        }
    }

    public override void OnFrame()
    {
        if (Owner.DestroyPending || CameraLookWalk == null || CameraLookWalk.IsDestroyed) return;
        if (!Look.Done)
        {
            int phase = Look.Key;
            Look.Advance(DeltaTime);
            Look.Move(phase, DeltaTime);
            Vector3 p = CameraLookWalk.Position;
            CameraLookWalk.Position = new Vector3(Look.Point.X, Look.Point.Y, p.Z);
        }
        else if (CopCar != null && !CopCar.IsDestroyed)
        {
            CameraLookWalk.Position = CopCar.Position;
        }
        if (CameraWalk != null && !CameraWalk.IsDestroyed) CameraWalk.LookAt(CameraLookWalk.Position);
    }
}
