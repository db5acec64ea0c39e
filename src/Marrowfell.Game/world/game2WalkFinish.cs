/*
 * Aims an ending camera by moving an invisible-to-logic target, CameraLookWalk, and turning
 * CameraWalk towards it each frame. OnStart sends the walker off once and seeds CamX1 and CamY1
 * from the target; OnFrame then sweeps those values on a timer before pinning the target to
 * CopCar.
 */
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
    public float Timer1 = 2.0f;
    public float CamX1;
    public float CamY1;
    public int State1 = 0;
    public int State2 = 1;

    public override void OnStart()
    {
        // For any other ending the object goes before the walker or the camera is touched.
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
        if (CameraLookWalk != null)
        {
            CamX1 = CameraLookWalk.Position.X;
            CamY1 = CameraLookWalk.Position.Y;
        }
        Camera? view = CameraWalk?.GetComponent<Camera>();
        if (view != null)
        {
            // Switching off first makes an already enabled camera enable afresh, which is how it
            // takes the view.
            view.Enabled = false;
            view.Enabled = true;
        }
    }

    public override void OnFrame()
    {
        // Without the look target neither phase can run, so the camera keeps its last aim.
        if (Owner.DestroyPending || CameraLookWalk == null || CameraLookWalk.IsDestroyed) return;
        if (State1 == 0)
        {
            Timer1 -= DeltaTime;
            // Over the 2 s this moves the target about 60 units towards -X and 2 up.
            CamX1 -= 30f * DeltaTime;
            CamY1 += DeltaTime;
            Vector3 p = CameraLookWalk.Position;
            CameraLookWalk.Position = new Vector3(CamX1, CamY1, p.Z);
            if (Timer1 <= 0f) { State1 = 1; State2 = 0; }
        }
        else if (CopCar != null && !CopCar.IsDestroyed)
        {
            // The target jumps here in one frame, without easing; with no car it stays where the
            // sweep ended.
            CameraLookWalk.Position = CopCar.Position;
        }
        if (CameraWalk != null && !CameraWalk.IsDestroyed) CameraWalk.LookAt(CameraLookWalk.Position);
    }
}
