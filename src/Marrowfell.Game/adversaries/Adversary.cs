using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>
/// What granny, grandpa and the dog share: the start-up wiring and the game-mode table, the frame of
/// five states (0 walk, 1 search or wait, 2 stunned, 3 the hold, 4 after the catch) with room for
/// more, the sight ray and its memory, the catch with its camera, the stun and the stuck watchdog.
/// The constants come from <see cref="AdversaryTraits"/>; a subclass overrides only its next goal
/// (after a search and when stuck), its arrival, the catch's extra sounds and the rule after a catch.
/// </summary>
/// <remarks>
/// The base owns the state. Each kind keeps its class-wide channels (the destination that cabinets
/// and noises write, the position of the previous frame) in one <see cref="ClassWide"/> of its own,
/// which it exposes as <c>static ref</c> properties under the names scripts and tests know; the
/// catch camera and the return point appear on each kind under the names the dumps show.
/// </remarks>
public abstract class Adversary : Component
{
    /// <summary>Height of a grown-up's eyes above the feet, where the sight ray starts (a trait may lower it).</summary>
    public const float EyeHeight = 1.7f;
    /// <summary>Height above the player rig's position that the sight ray aims at.</summary>
    public const float AimHeight = 0.8f;
    /// <summary>Nobody is seen farther away than this.</summary>
    public const float SightDistance = 50f;
    /// <summary>A sighting this close starts the catch.</summary>
    public const float CatchDistance = 2f;
    /// <summary>Search time at a point reached.</summary>
    public const float SearchTime = 5f;
    /// <summary>Less motion than this in a frame counts as standing still; this long stuck gives up the goal.</summary>
    public const float StuckStep = 0.01f;
    public const float StuckTime = 6f;
    /// <summary>Seconds from the fall of the view to the respawn.</summary>
    public const float AfterCatchTime = 4f;
    /// <summary>The catch camera rolls by this much (degrees about z) when the view falls.</summary>
    public const float CameraTilt = -45f;
    /// <summary>Seconds after a respawn in which nobody sees the player (the view fades in meanwhile).</summary>
    public const float RespawnGrace = 4f;

    public SceneObject? Player;
    public AudioSource? StepSound;
    public NavAgent? Agent;
    public Animator? Anim;
    public string? AnimT2;
    /// <summary>One of the <see cref="AdversaryState"/> numbers: 0 walk, 1 search (the dog: wait), 2 stunned, 3 the hold, 4 after the catch; the dog adds 5, eating.</summary>
    public int State;
    public float TimerSearch;
    public float TimerDie;
    public float TimerZastryala;
    public float TimerAttack;
    public float TimerAttackOfftime = AfterCatchTime;
    public float TimerSee;
    public string SceneName = "";
    public float AngleSee;

    protected AdversaryTraits Traits { get; }

    private RandomStream? _dice;

    /// <summary>
    /// Its own dice (the engine's stream named after the object), so where it walks does not move
    /// with the player's footsteps or anybody else's draws.
    /// </summary>
    protected RandomStream Dice => _dice ??= Engine.Random.Stream(Owner.Name);

    /// <summary>True while it has the player in sight or in mind (the sight flag is up) or holds the player.</summary>
    public bool Hunting => SightFlag == 1 || State == AdversaryState.Hold;

    /// <summary>True when the sight test of its last frame saw the player (the sight flag also stays up a while after).</summary>
    public bool SeesNow { get; private set; }

    protected Adversary(AdversaryTraits traits, ClassWide shared)
    {
        Traits = traits;
        _shared = shared;
        AngleSee = traits.Angle;
        TimerAttack = traits.AttackTime;
    }

    /// <summary>The class-wide channels of one kind of adversary: every granny shares one, every grandpa another.</summary>
    public sealed class ClassWide
    {
        /// <summary>The destination (world position).</summary>
        public Vector3 Goal;
        /// <summary>The position at the end of the previous frame.</summary>
        public Vector3 LastPosition;

        /// <summary>Back to the first values (fresh runs and tests).</summary>
        public void Reset()
        {
            Goal = Vector3.Zero;
            LastPosition = Vector3.Zero;
        }
    }

    private readonly ClassWide _shared;

    /// <summary>The class-wide destination and position of the previous frame.</summary>
    protected ref Vector3 Goal => ref _shared.Goal;
    protected ref Vector3 LastPosition => ref _shared.LastPosition;
    /// <summary>The sight flag of the global record (<c>MaSee</c>, <c>PaSee</c>, <c>DogSee</c>), which the save and scripts know by name.</summary>
    protected abstract ref int SightFlag { get; }
    /// <summary>The catch camera, its place on the rig kept when the object starts, and the point it returns to after a catch.</summary>
    protected SceneObject? CatchCamera;
    protected Vector3 CatchCameraPos;
    protected Vector3 CatchCameraRot;
    protected Vector3 Home;

    // ---- start ----------------------------------------------------------------------------------

    public override void OnStart()
    {
        SceneName = Engine.Scenes.ActiveSceneName;
        StepSound = Owner.GetComponentInChildren<AudioSource>();
        Anim = Owner.GetComponent<Animator>();
        Player = Find("FPSController");
        CatchCamera = Lookup(Engine, Traits.CameraName);
        Agent = Owner.GetComponent<NavAgent>();
        if (Agent != null && Traits.StartSpeed is float start) Agent.Speed = start;

        Prepare();

        SceneObject? cam = CatchCamera;
        if (cam != null)
        {
            CatchCameraPos = cam.LocalPosition;
            CatchCameraRot = cam.LocalEulerAngles;
            HideCamera(cam);
        }
        ApplyGameMode();
    }

    /// <summary>The subclass's own start: first destination, return point, first pose, markers.</summary>
    protected abstract void Prepare();

    /// <summary>The easy mode (3) and the hard mode (2) set the half-angle and, where the traits say, the speed.</summary>
    private void ApplyGameMode()
    {
        if (VariblesGlobal.GameMode == 3)
        {
            AngleSee = Traits.EasyAngle;
            if (Agent != null && Traits.EasySpeed is float s) Agent.Speed = s;
        }
        else if (VariblesGlobal.GameMode == 2)
        {
            AngleSee = Traits.HardAngle;
            if (Agent != null && Traits.HardSpeed is float s) Agent.Speed = s;
        }
    }

    // ---- the frame ------------------------------------------------------------------------------

    public override void OnFrame()
    {
        if (VariblesGlobal.PauseGame) TeleporteT(Owner.Position);
        HeardWalking();

        UpdateSight();
        BeforeStateStep();

        switch (State)
        {
            case AdversaryState.Walk: Patrol(); break;
            case AdversaryState.Search: SearchStep(); break;
            case AdversaryState.Stunned: Stunned(); break;
            case AdversaryState.Hold: Hold(); break;
            case AdversaryState.AfterCatch: AfterCatch(); break;
            default: OtherState(); break;
        }

        if (StuckTooLong()) NextGoal();
        LastPosition = Owner.Position;
        AfterFrame();
    }

    /// <summary>Runs between the sight and the state step (grandpa's alarm).</summary>
    protected virtual void BeforeStateStep() { }

    /// <summary>Runs at the very end of the frame (the dog's meat lure).</summary>
    protected virtual void AfterFrame() { }

    /// <summary>A state beyond the five shared ones (the dog's meal).</summary>
    protected virtual void OtherState() { }

    /// <summary>State 0: the walk pose, then <see cref="GoDefault"/>.</summary>
    protected virtual void Patrol()
    {
        SetAnimate(Traits.Walk);
        GoDefault();
    }

    /// <summary>True while the goal is farther away than the arrival distance.</summary>
    protected bool FarFromGoal => Vector3.Distance(Goal, Owner.Position) > Traits.ArriveDistance;

    /// <summary>Walks on towards the goal, or has <see cref="Arrived"/> once within the arrival distance.</summary>
    public void GoDefault()
    {
        if (FarFromGoal) WalkToGoal();
        else Arrived();
    }

    /// <summary>Sends the agent to the goal; while the game holds the adversaries, the pin of the frame is not undone by a new walk.</summary>
    protected void WalkToGoal()
    {
        if (Agent != null && !VariblesGlobal.PauseGame) Agent.SetDestination(Goal);
    }

    /// <summary>At the goal: the search (state 1) with its time.</summary>
    protected virtual void Arrived()
    {
        State = AdversaryState.Search;
        TimerSearch = SearchTime;
    }

    /// <summary>State 1: the search pose until the search time runs out, then <see cref="NextGoal"/> and state 0.</summary>
    private void SearchStep()
    {
        SetAnimate(Traits.Search);
        TimerSearch -= DeltaTime;
        if (TimerSearch <= 0f)
        {
            NextGoal();
            State = AdversaryState.Walk;
        }
    }

    /// <summary>
    /// A new goal: after a search (called in state 1) and when it has stood stuck for
    /// <see cref="StuckTime"/> while walking (state 0).
    /// </summary>
    protected abstract void NextGoal();

    // ---- sight ----------------------------------------------------------------------------------

    /// <summary>
    /// The sight of one frame with its memory. A sighting raises the sight flag, restarts the memory
    /// and the search, starts the catch within <see cref="CatchDistance"/> unless one is under way, and
    /// makes the player's position the goal. While the flag is up the memory runs; past the traits'
    /// memory the flag drops and the player's position of that moment is the last goal.
    /// </summary>
    private void UpdateSight()
    {
        SeesNow = SeesPlayer(out float distance);
        if (SeesNow)
        {
            if (Agent != null && Traits.ChaseSpeed is float chase) Agent.Speed = chase;
            SightFlag = 1;
            TimerSee = 0f;
            TimerSearch = 0f;
            if (distance <= CatchDistance && State != AdversaryState.Hold && State != AdversaryState.AfterCatch)
            {
                State = AdversaryState.Hold;
                foreach (string s in Traits.CatchSounds) Sound(Engine, s, Owner.Position);
            }
            Goal = Player!.Position;
        }

        if (SightFlag == 1)
        {
            TimerSee += DeltaTime;
            if (TimerSee > Traits.SightMemory)
            {
                SightFlag = 0;
                if (Player != null) Goal = Player.Position;
            }
        }
    }

    /// <summary>True in the states in which it sees nothing (knocked out; the dog also while eating).</summary>
    protected virtual bool Blind => State == AdversaryState.Stunned;

    /// <summary>
    /// The sight test of one frame: the ray from the eyes to the player's head reaches the head
    /// collider, the player is not hidden, it is not <see cref="Blind"/>, the mode is not ghost, the
    /// player is within <see cref="SightDistance"/>, and inside the half-angle or within the traits'
    /// near sight. <paramref name="distance"/> is the distance between the two positions.
    /// </summary>
    public bool SeesPlayer(out float distance)
    {
        distance = float.PositiveInfinity;
        SceneObject? player = Player;
        if (player == null || player.IsDestroyed) return false;
        Vector3 me = Owner.Position, target = player.Position;
        Vector3 origin = me + new Vector3(0f, Traits.EyeHeight, 0f);
        Vector3 aim = target + new Vector3(0f, AimHeight, 0f) - origin;
        if (aim.LengthSquared() < 1e-10f) return false;
        float angle = MathUtil.Angle(target - me, Owner.Forward);
        if (!Engine.Physics.Raycast(origin, Vector3.Normalize(aim), out RaycastHit hit)) return false;
        if (VariblesGlobal.PlayerHide != 0) return false;
        if (Blind) return false;
        if (hit.Collider.Tag != "PlayerHead") return false;
        if (VariblesGlobal.GameMode < 1) return false;
        if (Time.Now < VariblesGlobal.UnseenUntil) return false;
        distance = Vector3.Distance(target, me);
        if (distance > SightDistance) return false;
        return angle < AngleSee || distance <= Traits.NearSight;
    }

    // ---- stun -----------------------------------------------------------------------------------

    /// <summary>A stun-gun shot entering the trigger volume knocks it out (<see cref="Stun"/>).</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.Tag != "bullet") return;
        Stun();
    }

    /// <summary>
    /// A stun-gun hit: knocked out for the traits' stun time (a new hit starts it again), except during
    /// a catch (states 3 and 4); the captions say so. False when it did not take.
    /// </summary>
    public bool Stun()
    {
        if (State == AdversaryState.Hold || State == AdversaryState.AfterCatch) return false;
        if (State != AdversaryState.Stunned) Flow.Captions.SayKey(Engine, Traits.StunnedCaption);
        TimerDie = Traits.StunTime;
        State = AdversaryState.Stunned;
        return true;
    }

    /// <summary>State 2: pinned where it lies in the die pose; back to state 0 once the stun has run out.</summary>
    private void Stunned()
    {
        TeleporteT(Owner.Position);
        SetAnimate(Traits.Die);
        TimerDie -= DeltaTime;
        if (TimerDie <= 0f) State = AdversaryState.Walk;
    }

    // ---- the catch ------------------------------------------------------------------------------

    /// <summary>
    /// State 3, the hold: every frame the player is held and hidden, the drink's bonus ends, it is
    /// pinned, the catch camera shows and the attack plays. Once the attack time has run out the item
    /// in the hand drops, the blood shows, the view falls, state 4 begins and the fall sounds play.
    /// </summary>
    private void Hold()
    {
        VariblesGlobal.PlayerHide = 1;
        if (Traits.BloodAtOnce) VariblesGlobal.tCanvasBlood = 1;
        VariblesGlobal.BankaEnergyTime = 0f;
        TeleporteT(Owner.Position);
        ShowCamera(CatchCamera);
        SetAnimate(Traits.Attack);

        TimerAttack -= DeltaTime;
        if (TimerAttack > 0f) return;

        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        VariblesGlobal.tCanvasBlood = 1;
        TimerAttack = Traits.AttackTime;
        KnockCamera(CatchCamera, Traits.Kick ?? VariblesGlobal.SpeedKick);
        State = AdversaryState.AfterCatch;

        Vector3 at = Owner.Position;
        foreach (string s in Traits.FallSounds) Sound(Engine, s, at);
        ViewFell();
    }

    /// <summary>
    /// The goal after a respawn. The chase memory still holds where the player was caught (often by
    /// the spawn point), which would bring it straight back to a player who has just woken up.
    /// </summary>
    protected abstract void HeadAwayFromRespawn();

    /// <summary>
    /// One of <paramref name="points"/>, drawn from the half that lies farthest from "SpawnPoint" on
    /// foot (straight across where no walk leads there); null when there are none.
    /// </summary>
    protected Vector3? PointAwayFromRespawn(IReadOnlyList<Vector3> points) => DrawFrom(FarHalfFromRespawn(points));

    /// <summary>One of <paramref name="points"/> by the adversary's own dice; null when there are none.</summary>
    protected Vector3? DrawFrom(IReadOnlyList<Vector3> points) =>
        points.Count == 0 ? null : points[Dice.Range(0, points.Count)];

    /// <summary>
    /// The half of <paramref name="points"/> (at least one) that lies farthest from "SpawnPoint" on foot,
    /// farthest first; all of them in a scene without a spawn point.
    /// </summary>
    protected List<Vector3> FarHalfFromRespawn(IReadOnlyList<Vector3> points)
    {
        var far = new List<Vector3>(points.Count);
        if (points.Count == 0) return far;
        SceneObject? spawn = Find("SpawnPoint");
        if (spawn == null) { far.AddRange(points); return far; }
        Vector3 from = spawn.Position;
        var path = new List<Vector3>();
        var byDistance = new List<(float Distance, int Index)>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            bool walk = Engine.Navigation.FindPath(from, points[i], path) == NavPathStatus.Complete;
            byDistance.Add((walk ? NavigationSystem.PathLength(path) : Vector3.Distance(from, points[i]), i));
        }
        byDistance.Sort((a, b) => b.Distance != a.Distance ? b.Distance.CompareTo(a.Distance) : a.Index.CompareTo(b.Index));
        int count = Math.Max(1, points.Count / 2);
        for (int i = 0; i < count; i++) far.Add(points[byDistance[i].Index]);
        return far;
    }

    /// <summary>The frame in which the view falls, after the shared steps (a laugh; the dog's idle pose).</summary>
    protected virtual void ViewFell() { }

    /// <summary>
    /// State 4: once the pause has run out the catch is counted, the catch camera is back in its place
    /// and hidden, and <see cref="AfterCatchRule"/> decides what follows.
    /// </summary>
    private void AfterCatch()
    {
        TimerAttackOfftime -= DeltaTime;
        if (TimerAttackOfftime > 0f) return;

        CountDeath(Engine);
        ResetCamera(CatchCamera, CatchCameraRot, CatchCameraPos);
        TimerAttackOfftime = AfterCatchTime;
        VariblesGlobal.tCanvasBlood = 0;
        HideCamera(CatchCamera);
        AfterCatchRule();
    }

    /// <summary>
    /// After a catch: walking again (state 0), the player at the spawn point, this one at its return
    /// point and bound for a place away from the spawn point; in the hard mode its bad ending, if it has one.
    /// </summary>
    protected virtual void AfterCatchRule()
    {
        State = AdversaryState.Walk;
        Respawn(Engine, Player);
        TeleporteT(Home);
        HeadAwayFromRespawn();
        if (VariblesGlobal.GameMode == 2 && Traits.BadEnding is int ending)
        {
            VariblesGlobal.BadEndNumber = ending;
            Engine.RequestSceneLoad("badend");
        }
    }

    // ---- the stuck watchdog ---------------------------------------------------------------------

    /// <summary>
    /// Standing still (less than <see cref="StuckStep"/> since the last frame) while walking (state 0)
    /// shows the idle pose and counts the time; any motion or other state resets the count. True once
    /// the count passes <see cref="StuckTime"/>, when it starts again.
    /// </summary>
    private bool StuckTooLong()
    {
        float moved = Vector3.Distance(LastPosition, Owner.Position);
        if (moved < StuckStep && State == AdversaryState.Walk)
        {
            SetAnimate(Traits.Idle);
            TimerZastryala += DeltaTime;
            if (TimerZastryala > StuckTime)
            {
                TimerZastryala = 0f;
                return true;
            }
        }
        else
        {
            TimerZastryala = 0f;
        }
        return false;
    }

    // ---- shared steps ---------------------------------------------------------------------------

    /// <summary>
    /// Switches the controller to <paramref name="AnimT"/> unless it is already the last one applied:
    /// the traits' parameters off, the named one on; footsteps are heard only in the walking poses.
    /// </summary>
    public void SetAnimate(string AnimT)
    {
        if (AnimT == AnimT2) return;
        AnimT2 = AnimT;
        if (Anim != null)
        {
            foreach (string p in Traits.Parameters) Anim.SetBool(p, false);
            Anim.SetBool(AnimT, true);
        }
        HeardWalking();
    }

    /// <summary>Footsteps are heard in the walking poses, and not while the game holds the adversaries where they stand (an opening).</summary>
    private void HeardWalking()
    {
        if (StepSound == null) return;
        float volume = Array.IndexOf(Traits.WalkingPoses, AnimT2) >= 0 && !VariblesGlobal.PauseGame ? 1f : 0f;
        if (StepSound.Volume != volume) StepSound.Volume = volume;
    }

    /// <summary>Halts the agent, drops its path, warps it to the point with the point as its destination, and puts the object there.</summary>
    public void TeleporteT(Vector3 PosTeleport)
    {
        if (Agent != null)
        {
            Agent.IsStopped = true;
            Agent.ResetPath();
            Agent.Warp(PosTeleport);
            Agent.SetDestination(PosTeleport);
        }
        Owner.Position = PosTeleport;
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

    /// <summary>
    /// Moves the player rig to "SpawnPoint" with its character controller off for the move, looking
    /// level the way the point faces; for the next <see cref="RespawnGrace"/> seconds nobody sees the
    /// player while the view fades in.
    /// </summary>
    public static void Respawn(Engine e, SceneObject? player)
    {
        if (player == null || player.IsDestroyed) return;
        SceneObject? spawn = e.Find("SpawnPoint");
        if (spawn == null) return;
        CharacterController? cc = player.GetComponent<CharacterController>();
        if (cc != null) cc.Enabled = false;
        player.Position = spawn.Position;
        if (cc != null) cc.Enabled = true;
        player.GetComponent<IViewTarget>()?.SetView(spawn.EulerAngles.Y, 0f);
        VariblesGlobal.UnseenUntil = e.Time.Now + RespawnGrace;
    }

    /// <summary>True when granny or grandpa saw the player in their last frame (the dog does not count).</summary>
    public static bool SeenByGrannyOrGrandpa(Engine e)
    {
        foreach (Adversary a in e.FindComponents<Adversary>())
            if (a is HumanMa or HumanPa && a.SeesNow) return true;
        return false;
    }

    /// <summary>
    /// How far, and which way, <paramref name="point"/> must move sideways to be outside this one's
    /// solid body widened by <paramref name="margin"/>; zero when it is outside already (or above or
    /// below the body). Cameras use it so that the view never shows the inside of a head.
    /// </summary>
    public Vector3 OutOfBody(Vector3 point, float margin)
    {
        _body ??= Owner.GetComponents<CapsuleCollider>().FirstOrDefault(c => !c.IsTrigger);
        if (_body == null || !Owner.ActiveInHierarchy) return Vector3.Zero;
        Vector3 feet = Owner.Position;
        float top = feet.Y + _body.Center.Y + _body.Height / 2f;
        if (point.Y < feet.Y - margin || point.Y > top + margin) return Vector3.Zero;
        var away = new Vector2(point.X - feet.X, point.Z - feet.Z);
        float reach = _body.Radius + margin, apart = away.Length();
        if (apart >= reach) return Vector3.Zero;
        Vector2 dir = apart > 1e-4f ? away / apart : Vector2.Normalize(new Vector2(Owner.Forward.X, Owner.Forward.Z) + new Vector2(1e-6f, 0f));
        return new Vector3(dir.X, 0f, dir.Y) * (reach - apart);
    }

    private CapsuleCollider? _body;

    /// <summary>The position of a scene marker, which then goes; null when the scene has none of that name.</summary>
    protected Vector3? TakeMarker(string name)
    {
        SceneObject? m = Lookup(Engine, name);
        if (m == null) return null;
        Vector3 at = m.Position;
        Destroy(m);
        return at;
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
