using System.Globalization;
using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// The pieces that granny and grandpa share: the sight ray, the animation switch, the pin on the
/// walkable area, the catch camera and the respawn of the player after a catch.
/// </summary>
public static class AdversaryKit
{
    /// <summary>Height of the eyes above the adversary's feet, where the sight ray starts.</summary>
    public const float EyeHeight = 1.7f;
    /// <summary>Height above the player rig's position that the sight ray aims at.</summary>
    public const float AimHeight = 0.8f;
    /// <summary>Nobody is seen farther away than this.</summary>
    public const float SightDistance = 50f;
    /// <summary>Within this distance the player is seen whatever the view angle.</summary>
    public const float NearSight = 7f;
    /// <summary>A sighting this close starts the catch.</summary>
    public const float CatchDistance = 2f;
    /// <summary>The sight flag stays on this long after the last sighting.</summary>
    public const float SightMemory = 1f;
    /// <summary>Arrival distance of a walk, and the search time at the point reached.</summary>
    public const float ArriveDistance = 2f;
    public const float SearchTime = 5f;
    /// <summary>Less motion than this in a frame counts as standing still; this long stuck draws a new goal.</summary>
    public const float StuckStep = 0.01f;
    public const float StuckTime = 6f;
    /// <summary>The catch camera rolls by this much (degrees about z) when the view falls.</summary>
    public const float CameraTilt = -45f;

    /// <summary>The boolean parameters of the adversaries' animation controllers, in the order they are cleared.</summary>
    public static readonly string[] Parameters = { "die", "search", "idle", "attack", "walk" };

    /// <summary>
    /// Switches the controller to <paramref name="AnimT"/> unless it is already the last one applied:
    /// every parameter off, the named one on; footsteps are heard only while walking.
    /// </summary>
    public static void SetAnimate(Animator? animator, AudioSource? steps, ref string? AnimT2, string AnimT)
    {
        if (AnimT == AnimT2) return;
        AnimT2 = AnimT;
        if (animator != null)
        {
            foreach (string p in Parameters) animator.SetBool(p, false);
            animator.SetBool(AnimT, true);
        }
        if (steps != null) steps.Volume = AnimT == "walk" ? 1f : 0f;
    }

    /// <summary>Halts the agent, drops its path, warps it to the point with the point as its destination, and puts the object there.</summary>
    public static void TeleporteT(SceneObject owner, NavAgent? agent, Vector3 PosTeleport)
    {
        if (agent != null)
        {
            agent.IsStopped = true;
            agent.ResetPath();
            agent.Warp(PosTeleport);
            agent.SetDestination(PosTeleport);
        }
        owner.Position = PosTeleport;
    }

    /// <summary>
    /// The sight test of one frame: the ray from the eyes to the player's head reaches the head
    /// collider, the player is not hidden, the adversary is not stunned, the mode is not ghost, the
    /// player is within <see cref="SightDistance"/>, and inside the half-angle or within
    /// <see cref="NearSight"/>. <paramref name="distance"/> is the distance between the two positions.
    /// </summary>
    public static bool SeesPlayer(SceneObject self, SceneObject? player, int state, float angleSee, out float distance)
    {
        distance = float.PositiveInfinity;
        if (player == null || player.IsDestroyed) return false;
        Vector3 me = self.Position, target = player.Position;
        Vector3 origin = me + new Vector3(0f, EyeHeight, 0f);
        Vector3 aim = target + new Vector3(0f, AimHeight, 0f) - origin;
        if (aim.LengthSquared() < 1e-10f) return false;
        float angle = MathUtil.Angle(target - me, self.Forward);
        if (!self.Engine.Physics.Raycast(origin, Vector3.Normalize(aim), out RaycastHit hit)) return false;
        if (VariblesGlobal.PlayerHide != 0) return false;
        if (state == 2) return false;
        if (hit.Collider.Tag != "PlayerHead") return false;
        if (VariblesGlobal.GameMode < 1) return false;
        distance = Vector3.Distance(target, me);
        if (distance > SightDistance) return false;
        return angle < angleSee || distance <= NearSight;
    }

    /// <summary>Shows the view of a catch camera: its object on and its camera enabled (the newest camera takes the view).</summary>
    public static void ShowCamera(SceneObject? cam)
    {
        if (cam == null || cam.IsDestroyed) return;
        cam.SetActive(true);
        Camera? c = cam.GetComponent<Camera>();
        if (c != null) c.Enabled = true;
    }

    /// <summary>Turns a catch camera off again (the view goes back to the previous camera).</summary>
    public static void HideCamera(SceneObject? cam)
    {
        if (cam == null || cam.IsDestroyed) return;
        Camera? c = cam.GetComponent<Camera>();
        if (c != null) c.Enabled = false;
        cam.SetActive(false);
    }

    /// <summary>The moment the view falls: the camera rolls, its body is let go and pushed sideways.</summary>
    public static void KnockCamera(SceneObject? cam, float kick)
    {
        if (cam == null || cam.IsDestroyed) return;
        Vector3 e = cam.EulerAngles;
        cam.EulerAngles = new Vector3(e.X, e.Y, e.Z + CameraTilt);
        RigidBody? body = cam.GetComponent<RigidBody>();
        if (body == null) return;
        body.IsKinematic = false;
        body.AddForce(cam.Right * kick);
    }

    /// <summary>Puts a catch camera back in its place on the rig, held by the rig again.</summary>
    public static void ResetCamera(SceneObject? cam, Vector3 localEuler, Vector3 localPosition)
    {
        if (cam == null || cam.IsDestroyed) return;
        RigidBody? body = cam.GetComponent<RigidBody>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        cam.LocalEulerAngles = localEuler;
        cam.LocalPosition = localPosition;
    }

    /// <summary>The end of a catch: the player is free again and the skull counter goes up.</summary>
    public static void CountDeath(Engine e)
    {
        VariblesGlobal.tCanvasUpDown = 0;
        VariblesGlobal.PlayerHide = 0;
        VariblesGlobal.Death += 1;
        UiText? skull = e.Find("IcoSkullText")?.GetComponent<UiText>();
        if (skull != null) skull.Text = VariblesGlobal.Death.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Moves the player rig to "SpawnPoint" with its character controller off for the move.</summary>
    public static void Respawn(Engine e, SceneObject? player)
    {
        if (player == null || player.IsDestroyed) return;
        SceneObject? spawn = e.Find("SpawnPoint");
        if (spawn == null) return;
        CharacterController? cc = player.GetComponent<CharacterController>();
        if (cc != null) cc.Enabled = false;
        player.Position = spawn.Position;
        if (cc != null) cc.Enabled = true;
    }

    /// <summary>Plays a sound template at a point.</summary>
    public static void Sound(Engine e, string template, Vector3 at)
    {
        SceneObject s = e.Resources.Instantiate(template);
        s.Position = at;
    }

    /// <summary>An object by name, also when the scene keeps it hidden.</summary>
    public static SceneObject? Lookup(Engine e, string name) => e.Find(name) ?? e.FindIncludingInactive(name);
}
