using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// The pieces that granny and grandpa share: the start-up wiring and game-mode table, the sight ray
/// with its memory, the stuck watch, the animation switch, the pin on the walkable area, the stun,
/// the hold and the end of a catch with its catch camera, and the respawn of the player.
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

    /// <summary>
    /// Start-up wiring of an adversary, in this order: the scene it plays in, its footstep source
    /// (on the object or a child), its animation controller, the player rig "FPSController", its
    /// catch camera (also when hidden) and its navigation agent.
    /// </summary>
    public static void Wire(Component self, string cameraName, out string sceneName, out AudioSource? steps,
        out Animator? animator, out SceneObject? player, out SceneObject? camera, out NavAgent? agent)
    {
        Engine e = self.Engine;
        SceneObject owner = self.Owner;
        sceneName = e.Scenes.ActiveSceneName;
        steps = owner.GetComponentInChildren<AudioSource>();
        animator = owner.GetComponent<Animator>();
        player = e.Find("FPSController");
        camera = Lookup(e, cameraName);
        agent = owner.GetComponent<NavAgent>();
    }

    /// <summary>Keeps the catch camera's place on the rig (local position and Euler triple) and hides it until a catch; no camera, nothing kept.</summary>
    public static void StoreCamera(SceneObject? cam, ref Vector3 localPosition, ref Vector3 localEuler)
    {
        if (cam == null) return;
        localPosition = cam.LocalPosition;
        localEuler = cam.LocalEulerAngles;
        HideCamera(cam);
    }

    /// <summary>
    /// The game-mode table: the easy mode (3) and the hard mode (2) set the view half-angle and the
    /// agent's speed; any other mode keeps the component's own values.
    /// </summary>
    public static void ApplyGameMode(NavAgent? agent, ref float angleSee, float easyAngle, float easySpeed, float hardAngle, float hardSpeed)
    {
        if (VariblesGlobal.GameMode == 3)
        {
            angleSee = easyAngle;
            if (agent != null) agent.Speed = easySpeed;
        }
        else if (VariblesGlobal.GameMode == 2)
        {
            angleSee = hardAngle;
            if (agent != null) agent.Speed = hardSpeed;
        }
    }

    /// <summary>
    /// The sight of one frame with its memory. A sighting (<see cref="SeesPlayer"/>) raises the sight
    /// flag <paramref name="see"/>, restarts the memory and the search, starts the catch (state 3)
    /// within <see cref="CatchDistance"/> unless one is under way, and makes the player's position the
    /// destination. While the flag is up the memory runs; past <see cref="SightMemory"/> the flag drops
    /// and the player's position of that moment is the last destination.
    /// </summary>
    public static void UpdateSight(SceneObject self, SceneObject? player, float angleSee, float dt,
        ref int see, ref int state, ref float timerSee, ref float timerSearch, ref Vector3 positionGo)
    {
        if (SeesPlayer(self, player, state, angleSee, out float distance))
        {
            see = 1;
            timerSee = 0f;
            timerSearch = 0f;
            if (distance <= CatchDistance && state != 3 && state != 4) state = 3;
            positionGo = player!.Position;
        }

        if (see == 1)
        {
            timerSee += dt;
            if (timerSee > SightMemory)
            {
                see = 0;
                if (player != null) positionGo = player.Position;
            }
        }
    }

    /// <summary>
    /// The stuck watch at the end of a frame: standing still (less than <see cref="StuckStep"/> since
    /// <paramref name="positionOld"/>) while walking (state 0) shows the idle pose and counts the time;
    /// any motion or other state resets the count. True once the count passes <see cref="StuckTime"/>,
    /// when it starts again and the caller picks a new goal.
    /// </summary>
    public static bool StuckTooLong(SceneObject self, Vector3 positionOld, int state, Animator? animator, AudioSource? steps,
        ref string? AnimT2, ref float timerZastryala, float dt)
    {
        float moved = Vector3.Distance(positionOld, self.Position);
        if (moved < StuckStep && state == 0)
        {
            SetAnimate(animator, steps, ref AnimT2, "idle");
            timerZastryala += dt;
            if (timerZastryala > StuckTime)
            {
                timerZastryala = 0f;
                return true;
            }
        }
        else
        {
            timerZastryala = 0f;
        }
        return false;
    }

    /// <summary>Whether a contact is a stun-gun shot that knocks the adversary out: a "bullet", and no catch (states 3 and 4) under way.</summary>
    public static bool StunnedBy(Collider? other, int state)
    {
        if (other == null || other.Tag != "bullet") return false;
        return state != 3 && state != 4;
    }

    /// <summary>
    /// State 2, stunned: pinned where it lies in the die pose; back to patrol (state 0) once
    /// <paramref name="timerDie"/> has run out.
    /// </summary>
    public static void Stunned(SceneObject owner, NavAgent? agent, Animator? animator, AudioSource? steps, ref string? AnimT2,
        ref float timerDie, ref int state, float dt)
    {
        TeleporteT(owner, agent, owner.Position);
        SetAnimate(animator, steps, ref AnimT2, "die");
        timerDie -= dt;
        if (timerDie <= 0f) state = 0;
    }

    /// <summary>
    /// State 3, the hold: every frame the player is held and hidden, the drink's bonus ends, the
    /// adversary is pinned, the catch camera shows and the attack plays. Once <paramref name="timerAttack"/>
    /// runs out it starts again at a second, state 4 begins, the item in the hand drops, the blood shows,
    /// the view falls and the kick and the death sounds play where the adversary stands. Returns true
    /// in that frame (the laugh is the caller's).
    /// </summary>
    public static bool Hold(SceneObject owner, NavAgent? agent, SceneObject? cam, Animator? animator, AudioSource? steps, ref string? AnimT2,
        ref float timerAttack, ref int state, float dt)
    {
        VariblesGlobal.PlayerHide = 1;
        VariblesGlobal.BankaEnergyTime = 0f;
        TeleporteT(owner, agent, owner.Position);
        ShowCamera(cam);
        SetAnimate(animator, steps, ref AnimT2, "attack");

        timerAttack -= dt;
        if (timerAttack > 0f) return false;

        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        VariblesGlobal.tCanvasBlood = 1;
        timerAttack = 1f;
        KnockCamera(cam, VariblesGlobal.SpeedKick);
        state = 4;

        Vector3 at = owner.Position;
        Sound(owner.Engine, "sound/kickSound", at);
        Sound(owner.Engine, "sound/deadman", at);
        return true;
    }

    /// <summary>
    /// State 4, after the catch: once <paramref name="timerOff"/> has run out (it starts again at four
    /// seconds) the death is counted, the catch camera is back in its place and hidden, the player at the
    /// spawn point, the adversary at <paramref name="home"/> and patrolling again (state 0); in the hard
    /// mode (2) the bad ending <paramref name="ending"/> follows.
    /// </summary>
    public static void AfterCatch(SceneObject owner, NavAgent? agent, SceneObject? player, SceneObject? cam,
        Vector3 camEuler, Vector3 camPosition, Vector3 home, int ending, ref float timerOff, ref int state, float dt)
    {
        timerOff -= dt;
        if (timerOff > 0f) return;

        Engine e = owner.Engine;
        CountDeath(e);
        ResetCamera(cam, camEuler, camPosition);
        timerOff = 4f;
        VariblesGlobal.tCanvasBlood = 0;
        state = 0;
        HideCamera(cam);
        Respawn(e, player);
        TeleporteT(owner, agent, home);

        if (VariblesGlobal.GameMode == 2)
        {
            VariblesGlobal.BadEndNumber = ending;
            e.RequestSceneLoad("badend");
        }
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
        Counters.Show(e, "IcoSkullText", VariblesGlobal.Death);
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
