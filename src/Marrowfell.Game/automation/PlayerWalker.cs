using System.Globalization;
using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// The script command <c>walk</c>: walks the player rig to an object with the input a person gives, a finger
/// on the on-screen joystick and a second finger dragging over the look field, along a path found on a walkable
/// area baked for the player's own capsule. On that area closed doors count as passable and open ones as the
/// obstacles they are; the safe zone's blockers do not apply (they keep out the adversaries, not the player).
/// A closed, unlocked door on the way is opened with a tap on it, as a person would; a locked one (a key door
/// still locked, the code door, the grate, a locked hatch) stops the walk with a clear line, so a script always
/// shows where the player needs a key or a tool.
/// </summary>
internal sealed class PlayerWalker
{
    /// <summary>Pointer id of the look finger, clear of the script's other touches.</summary>
    public const int LookPointerId = 13;
    /// <summary>A walk gives up when the rig has moved less than <see cref="StuckDistance"/> in this many seconds.</summary>
    public const float StuckSeconds = 3f;
    public const float StuckDistance = 0.25f;
    /// <summary>Longest walk; a walk that has not arrived by then fails.</summary>
    public const float MaxSeconds = 120f;
    /// <summary>Fastest turn of the view, degrees per frame (a quick flick of the thumb).</summary>
    private const float MaxTurnPerFrame = 9f;
    /// <summary>Fingers stay down longer than any click window (0.3 s), so lifting one never counts as a tap.</summary>
    private const double MinHold = 0.4;
    /// <summary>Greatest rise or drop between the feet and the object's floor that still counts as that floor.</summary>
    private const float SameFloor = 0.6f;
    /// <summary>How long the walker stands still when people stand in its only way, before it looks for the way again.</summary>
    private const double WaitForWay = 1.0;
    /// <summary>Longest wait in all for people to clear the only way; then the walk fails with who stays there.</summary>
    private const double MaxWaitForWay = 30.0;
    /// <summary>How close ahead a closed door must be before the walker stops to open it.</summary>
    private const float DoorReach = 1.3f;

    private readonly Engine _engine;
    private readonly Func<bool> _frame;
    private readonly Func<string, Exception> _fail;
    private readonly Action<string> _tap;
    private readonly List<Vector3> _path = new();
    /// <summary>The player's area, baked again when a door changes, the scene opens a new way or the walk avoids someone.</summary>
    private NavSurface? _surface;
    private int _surfaceDoors = -1;
    /// <summary>Set when someone to avoid came or went: the next look at the area bakes it again.</summary>
    private bool _surfaceStale;
    private readonly List<DoorClickable> _doors = new();
    private SceneObject? _rig;
    /// <summary>Where someone stood in the way during this walk: left out of the player's area until the walk ends.</summary>
    private readonly List<Bounds> _avoid = new();
    /// <summary>Who stood there, for the line that says the way stays taken.</summary>
    private readonly List<string> _avoidNames = new();

    // The look finger.
    private bool _lookDown;
    private Vector2 _lookAt;
    private double _lookSince;

    public PlayerWalker(Engine engine, Func<bool> frame, Func<string, Exception> fail, Action<string> tap)
    {
        _engine = engine;
        _frame = frame;
        _fail = fail;
        _tap = tap;
    }

    private double Now => _engine.Time.NowPrecise;

    /// <summary>Walks until the rig is within <paramref name="distance"/> m (across the floor) of the object's aim point and faces it.</summary>
    public void Walk(string name, SceneObject rig, SceneObject target, Func<SceneObject, Vector3> aimPoint, float distance)
    {
        // Someone walking into the player (granny in the ghost mode, say) can push the rig off its spot or stand in
        // the view while it turns: then the walk goes on from where the rig is.
        _avoid.Clear();
        _avoidNames.Clear();
        double waited = 0;
        try
        {
            for (int attempt = 0; attempt < 4; attempt++)
                if (WalkOnce(name, rig, target, aimPoint, distance, ref waited)) return;
        }
        finally
        {
            if (_avoid.Count > 0) { _avoid.Clear(); _surfaceStale = true; }
            _avoidNames.Clear();
            // Nothing of the scene is kept between walks but the area (a load may come next).
            _doors.Clear();
            _rig = null;
        }
        throw _fail($"walk {name}: the player does not stay within {distance.ToString("0.##", CultureInfo.InvariantCulture)} m of it with a clear view (pushed away, or someone stands in the view) at {At(rig.Position)}");
    }

    /// <summary>One go: walk, stop, face the object. True when the rig is still there, with the object in view, afterwards.</summary>
    private bool WalkOnce(string name, SceneObject rig, SceneObject target, Func<SceneObject, Vector3> aimPoint, float distance, ref double waited)
    {
        if (!(VariblesGlobal.Sensitivity > 0f)) throw _fail($"walk {name}: the look sensitivity is {VariblesGlobal.Sensitivity.ToString(CultureInfo.InvariantCulture)}, so the view cannot be turned");
        SceneObject stick = _engine.Find(ScriptRunner.Joystick) ?? throw _fail($"walk {name}: there is no active on-screen joystick \"{ScriptRunner.Joystick}\"");
        RectTransform stickRect = stick.GetComponent<RectTransform>() ?? throw _fail($"walk {name}: \"{ScriptRunner.Joystick}\" has no rectangle on the canvas");
        CharacterController? body = rig.GetComponent<CharacterController>();
        float halfHeight = body != null ? body.Height / 2f : 0.9f;
        CollectDoors();
        _rig = rig;

        Vector3 aim = aimPoint(target);
        // The storey the object is on, as the player's area sees it.
        NavSurface surface = Surface();
        int area = surface.AreaAt(rig.Position - new Vector3(0f, halfHeight, 0f), 1f);
        Vector3 under = new(aim.X, StandSpots.SurfaceUnder(_engine.Physics, target, aim), aim.Z);
        Camera? camera = rig.GetComponentInChildren<Camera>();
        float eyeAboveFeet = halfHeight + (camera != null ? camera.Owner.Position.Y - rig.Position.Y : 0.7f);
        Vector3 feetNow = rig.Position - new Vector3(0f, halfHeight, 0f);
        float reach = MathF.Max(distance, 0.6f) + 0.8f;
        Vector3? spot;
        if (StandSpots.FloorOnStorey(surface, under, reach, area, out float storey))
            spot = StandSpot(surface, area, feetNow, target, aim, storey, distance, eyeAboveFeet);
        else
        {
            // The player's area does not reach the object's storey: only a floor above or below it from which it is in
            // clear view will do (a boat on the water seen from the bank). Without one the walk heads for the object's
            // own storey and fails there with where the nearest reachable point is.
            storey = surface.NearestFloor(under, reach, area, out float other) ? other : under.Y;
            spot = StandSpot(surface, area, feetNow, target, aim, storey, distance, eyeAboveFeet);
            if (spot == null && StandSpots.OwnStorey(surface, under, reach, out float own)) storey = own;
        }
        bool stickDown = false;
        try
        {
            double start = Now, stuckSince = Now;
            Vector3 stuckFrom = rig.Position;
            int replan = 0;
            Vector3 previous = rig.Position;
            double sidestepUntil = double.MinValue;
            float sidestepSide = 1f;
            while (true)
            {
                // The controller still moves one frame on the stick's last direction after it is let go.
                Vector3 coast = rig.Position - previous;
                previous = rig.Position;
                if (!target.ActiveInHierarchy) throw _fail($"walk {name}: the object is no longer active");
                aim = aimPoint(target);
                Vector3 goal = new(aim.X, storey, aim.Z);
                Vector3 feet = rig.Position - new Vector3(0f, halfHeight, 0f);
                Vector3 eyeNow = feet + new Vector3(0f, eyeAboveFeet, 0f);
                if (Arrived(feet + coast, goal, distance) && (spot == null || (Sees(eyeNow, target, aim) && Sees(eyeNow + coast, target, aim)))) break;
                if (spot is Vector3 sp && Arrived(feet, sp, 0.06f)) break;
                if (Now - start > MaxSeconds) throw _fail($"walk {name}: not there after {MaxSeconds:0} s ({At(rig.Position)})");
                if (VariblesGlobal.PlayerHide != 0) throw _fail($"walk {name}: the player cannot move (hidden or caught) at {At(rig.Position)}");

                if (replan-- <= 0 || _path.Count == 0)
                {
                    bool planned = spot is Vector3 target2 ? Plan(name, feet, target2, 0.06f, fail: false) : Plan(name, feet, goal, distance, fail: _avoid.Count == 0);
                    if (!planned && _avoid.Count > 0)
                    {
                        // The only way runs through where someone stood: wait for them to move on, as a person would, then look again.
                        if (waited >= MaxWaitForWay)
                        {
                            string[] who = _avoidNames.Distinct().Select(n => $"\"{n}\"").ToArray();
                            throw _fail($"walk {name}: {string.Join(" and ", who)} {(who.Length == 1 ? "stands" : "stand")} in the only way ({MaxWaitForWay:0} s waited at {At(rig.Position)})");
                        }
                        if (stickDown) { ReleaseStick(stickRect); stickDown = false; }
                        double from = Now;
                        while (Now < from + WaitForWay)
                            if (!_frame()) return true;
                        waited += Now - from;
                        _avoid.Clear();
                        _avoidNames.Clear();
                        _surfaceStale = true;
                        stuckSince = Now;
                        stuckFrom = rig.Position;
                        replan = 0;
                        continue;
                    }
                    // A spot that can no longer be reached (the area was baked again) gives way to the plain approach.
                    if (!planned) { spot = null; Plan(name, feet, goal, distance, fail: true); }
                    replan = 10;
                }
                Vector3 next = NextCorner(feet);
                Vector3 flat = next - feet;
                flat.Y = 0f;
                if (flat.LengthSquared() < 1e-6f) { flat = goal - feet; flat.Y = 0f; }

                DoorClickable? door = DoorAhead(rig, flat, target);
                if (door != null)
                {
                    if (stickDown) { ReleaseStick(stickRect); stickDown = false; }
                    OpenDoor(name, rig, door, aimPoint);
                    stuckSince = Now;
                    stuckFrom = rig.Position;
                    replan = 0;
                    continue;
                }

                float yaw = MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;
                Turn(rig, yaw, 0f);
                Vector3 dir = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Zero;
                // Ease off over the last half metre, so the walk stops on its spot rather than past it.
                Vector3 toEnd = _path[^1] - feet;
                toEnd.Y = 0f;
                float push = Math.Clamp(toEnd.Length() / 0.5f, 0.3f, 1f);
                Vector2 local = new Vector2(Vector3.Dot(dir, rig.Right), Vector3.Dot(dir, rig.Forward)) * push;
                // Held up by someone standing in the way: go round them.
                if (Now - stuckSince > 0.6 && AvoidAgentsNear(rig))
                {
                    replan = 0;
                    stuckSince = Now;
                }
                // Held up otherwise: step aside for a moment, one side then the other.
                if (Now - stuckSince > 0.8 && Now < sidestepUntil + 0.01) local = new Vector2(local.Y, -local.X) * sidestepSide + local * 0.3f;
                else if (Now - stuckSince > 0.8 && Now > sidestepUntil + 0.5)
                {
                    sidestepUntil = Now + 0.5;
                    sidestepSide = -sidestepSide;
                }
                ScreenRect r = stickRect.ScreenRect;
                Vector2 to = r.Center + new Vector2(local.X * r.Width * 0.5f, -local.Y * r.Height * 0.5f);
                if (!stickDown)
                {
                    _engine.Input.PressPointer(ScriptRunner.MovePointerId, r.Center);
                    stickDown = true;
                }
                _engine.Input.MovePointer(ScriptRunner.MovePointerId, to);
                if (!_frame()) return true;
                if (_engine.Input.PressedBy(ScriptRunner.MovePointerId) is SceneObject took && took != stick)
                    throw _fail($"walk {name}: the press on \"{ScriptRunner.Joystick}\" went to \"{took.Name}\"");

                if (Vector3.Distance(rig.Position, stuckFrom) >= StuckDistance)
                {
                    stuckFrom = rig.Position;
                    stuckSince = Now;
                }
                else if (Now - stuckSince >= StuckSeconds)
                    throw _fail($"walk {name}: the player is stuck at {At(rig.Position)} ({StuckSeconds:0} s without getting on)");
            }
            if (stickDown) { ReleaseStick(stickRect); stickDown = false; }
            FaceTarget(rig, target, aimPoint);
            // Still there? Wait a little for a clear view when something moves through it.
            for (int i = 0; i < 120; i++)
            {
                aim = aimPoint(target);
                Vector3 feet = rig.Position - new Vector3(0f, halfHeight, 0f);
                if (!Arrived(feet, new Vector3(aim.X, storey, aim.Z), distance + 0.05f)) return false;
                if (spot == null || Sees(feet + new Vector3(0f, eyeAboveFeet, 0f), target, aim)) return true;
                if (!_frame()) return true;
            }
            return false;
        }
        finally
        {
            if (stickDown) _engine.Input.ReleasePointer(ScriptRunner.MovePointerId, stickRect.ScreenRect.Center);
            LiftLookFinger(force: true);
        }
    }

    private static string At(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");

    /// <summary>Within the distance across the floor, on the object's storey (<paramref name="goal"/> is the point under it on that floor).</summary>
    private static bool Arrived(Vector3 feet, Vector3 goal, float distance)
    {
        float dx = goal.X - feet.X, dz = goal.Z - feet.Z;
        return dx * dx + dz * dz <= distance * distance && MathF.Abs(goal.Y - feet.Y) < SameFloor;
    }

    /// <summary>Where <paramref name="point"/> lies from <paramref name="goal"/>, in the terms of <see cref="Arrived"/>: across the floor, and up or down when on another floor.</summary>
    private static string Offset(Vector3 point, Vector3 goal, float distance)
    {
        float dx = point.X - goal.X, dz = point.Z - goal.Z, rise = point.Y - goal.Y;
        string across = MathF.Sqrt(dx * dx + dz * dz).ToString("0.0#", CultureInfo.InvariantCulture) + " m away";
        if (MathF.Abs(rise) < SameFloor) return across;
        string height = MathF.Abs(rise).ToString("0.0#", CultureInfo.InvariantCulture);
        return dx * dx + dz * dz <= distance * distance
            ? $"{height} m {(rise < 0f ? "below" : "above")} it, on another floor"
            : $"{across} and {height} m {(rise < 0f ? "lower" : "higher")}";
    }

    /// <summary>
    /// Where to stand: a point of the player's area on the object's storey, at most <paramref name="distance"/> from it
    /// across the floor, from whose eye height the object is in clear view, with the shortest walk there. Null when
    /// no such point is found (the walk then only goes near the object).
    /// </summary>
    private Vector3? StandSpot(NavSurface surface, int area, Vector3 feet, SceneObject target, Vector3 aim, float storey, float distance, float eyeAboveFeet)
    {
        var path = new List<Vector3>();
        ReadOnlySpan<float> radii = [MathF.Max(0.3f, distance * 0.9f), MathF.Max(0.3f, distance * 0.65f), MathF.Max(0.3f, distance * 0.4f)];
        bool Test(Vector3 c, out Vector3 on, out float length)
        {
            length = 0f;
            if (!surface.SamplePosition(c with { Y = storey }, 0.05f, out on) || MathF.Abs(on.Y - storey) > 0.3f) return false;
            if (surface.AreaAt(on, 0.05f) != area) return false;
            // In clear view from the spot and from a step around it, so stopping a little off it still sees.
            Vector3 eye = on + new Vector3(0f, eyeAboveFeet, 0f);
            if (!Sees(eye, target, aim) || !Sees(eye + new Vector3(0.12f, 0f, 0f), target, aim) || !Sees(eye - new Vector3(0.12f, 0f, 0f), target, aim)
                || !Sees(eye + new Vector3(0f, 0f, 0.12f), target, aim) || !Sees(eye - new Vector3(0f, 0f, 0.12f), target, aim)) return false;
            if (surface.FindPath(feet, on, path) != NavPathStatus.Complete) return false;
            length = NavigationSystem.PathLength(path);
            return true;
        }
        return StandSpots.Find(aim, radii, Vector3.UnitZ, Test, takeFirst: false, out Vector3 spot) ? spot : null;
    }

    /// <summary>
    /// True when nothing but the object itself lies between the eye and the aim point, also from eyes moved by a few
    /// centimetres (the head bobs, and the walk stops a little off any exact spot). The player's own body does not
    /// stand in the way of a spot the player is not at yet.
    /// </summary>
    private bool Sees(Vector3 eye, SceneObject target, Vector3 aim) => StandSpots.SeesSteadily(_engine.Physics, eye, aim, target, _rig, 0.06f, 0.3f);

    // ---- the player's walkable area -------------------------------------------------------------

    private void CollectDoors()
    {
        _doors.Clear();
        foreach (SceneObject o in _engine.Objects)
        {
            if (o.IsDestroyed) continue;
            DoorClickable? d = o.GetComponent<DoorClickable>();
            if (d != null) _doors.Add(d);
        }
    }

    /// <summary>A number that changes whenever a door opens, closes or is unlocked.</summary>
    private int DoorSignature()
    {
        int n = 17;
        foreach (DoorClickable d in _doors)
            n = n * 31 + (d.IsRemoved ? 0 : d.Open ? 1 : Openable(d) ? 2 : 3);
        return n;
    }

    /// <summary>Whether a tap opens the closed door with empty hands.</summary>
    private static bool Openable(DoorClickable d) => d switch
    {
        Door door => !door.Lock,
        DoorV2 hatch => !hatch.Lock,
        DoorCode => VariblesGlobal.CODEnumberGenerateOpen == "OPEN",
        DoorGame2 => VariblesGlobal.game2_OpenDoor == 1,
        _ => false,
    };

    private NavSurface Surface()
    {
        int open = DoorSignature();
        if (_surface != null && !_surfaceStale && _surface.Version == _engine.Navigation.Version && open == _surfaceDoors) return _surface;
        SceneObject? rig = _engine.Find(ScriptRunner.PlayerRig);
        CharacterController? body = rig?.GetComponent<CharacterController>();
        NavBakeSettings agents = _engine.Navigation.Settings;
        _surface = _engine.Navigation.BakeSurface(agents with
        {
            AgentRadius = body?.Radius ?? agents.AgentRadius,
            AgentHeight = body?.Height ?? agents.AgentHeight,
            StepHeight = body != null ? MathF.Max(body.StepOffset, 0.05f) + 0.05f : agents.StepHeight,
            HonourBlockers = false,
            IsPassable = PassableForPlayer,
            Blocked = _avoid.Count > 0 ? _avoid.ToArray() : null,
        }, replacing: _surface);
        _surfaceDoors = open;
        _surfaceStale = false;
        return _surface;
    }

    /// <summary>
    /// Closed doors that a tap opens are passable (the walker opens them); locked ones and open ones stand where they
    /// are; the rest as for the agents.
    /// </summary>
    private static bool PassableForPlayer(SceneObject o)
    {
        DoorClickable? door = o.GetComponent<DoorClickable>();
        if (door != null && !door.IsRemoved) return !door.Open && Openable(door);
        NavPassable? p = o.GetComponent<NavPassable>();
        return p != null && p.Enabled;
    }

    /// <summary>Plans the way to <paramref name="aim"/>; false (or, with <paramref name="fail"/>, a script error) when it does not get within the distance.</summary>
    private bool Plan(string name, Vector3 feet, Vector3 aim, float distance, bool fail)
    {
        NavSurface surface = Surface();
        NavPathStatus status = surface.FindPath(feet, aim, _path);
        if (status == NavPathStatus.Invalid || _path.Count == 0)
            throw _fail($"walk {name}: there is no walkable area where the player stands {At(feet)}");
        Vector3 end = _path[^1];
        if (status == NavPathStatus.Partial && !Arrived(end, aim, distance))
        {
            if (!fail) return false;
            string why = LockedDoorNear(aim) is DoorClickable d ? $"; the locked \"{d.Owner.Name}\" may stand in the way" : "";
            throw _fail($"walk {name}: no path for the player leads within {distance.ToString("0.##", CultureInfo.InvariantCulture)} m of it (the nearest reachable point is {Offset(end, aim, distance)}{why})");
        }
        return true;
    }

    /// <summary>
    /// The likely reason a way stops short of <paramref name="goal"/>: the closed door nearest to it (within 10 m, on about
    /// its storey) that a tap does not open; or null.
    /// </summary>
    private DoorClickable? LockedDoorNear(Vector3 goal)
    {
        DoorClickable? best = null;
        float bestD = 10f;
        foreach (DoorClickable d in _doors)
        {
            if (d.IsRemoved || d.Open || Openable(d) || d is DoorSafe || !d.Owner.ActiveInHierarchy) continue;
            Vector3 c = d.Owner.Position;
            if (MathF.Abs(c.Y - goal.Y) > 2f) continue;
            float dist = Vector3.Distance(c, goal);
            if (dist < bestD) { bestD = dist; best = d; }
        }
        return best;
    }

    /// <summary>Leaves the places of agents standing within reach out of the player's area; true when there was one new.</summary>
    private bool AvoidAgentsNear(SceneObject rig)
    {
        bool added = false;
        foreach (SceneObject o in _engine.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<NavAgent>() is not { } agent || !agent.Enabled) continue;
            Vector3 p = o.Position;
            if (Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(rig.Position.X, 0f, rig.Position.Z)) > 1.6f) continue;
            var box = new Bounds(p + new Vector3(0f, 0.9f, 0f), new Vector3(0.45f, 1.4f, 0.45f));
            if (_avoid.Contains(box)) continue;
            _avoid.Add(box);
            _avoidNames.Add(o.Name);
            added = true;
        }
        if (added) _surfaceStale = true;
        return added;
    }

    private Vector3 NextCorner(Vector3 feet)
    {
        // Drop corners already reached (within a hand's breadth, across the floor).
        while (_path.Count > 1)
        {
            Vector3 c = _path[1];
            float dx = c.X - feet.X, dz = c.Z - feet.Z;
            if (dx * dx + dz * dz > 0.15f * 0.15f || _path.Count == 2) break;
            _path.RemoveAt(0);
        }
        return _path.Count > 1 ? _path[1] : _path[0];
    }

    // ---- doors --------------------------------------------------------------------------------

    /// <summary>A closed door within reach straight ahead along the walking direction, or null.</summary>
    private DoorClickable? DoorAhead(SceneObject rig, Vector3 flat, SceneObject target)
    {
        if (flat.LengthSquared() < 1e-8f) return null;
        Vector3 dir = Vector3.Normalize(flat);
        // Only a door the way goes through: not one beyond the next corner.
        float reach = MathF.Min(DoorReach, flat.Length() + 0.4f);
        foreach (float up in new[] { 0f, -0.5f })
        {
            Vector3 from = rig.Position + new Vector3(0f, up, 0f);
            if (!_engine.Physics.Raycast(from, dir, out RaycastHit hit, reach, QueryTriggers.Ignore)) continue;
            for (SceneObject? o = hit.Collider.Owner; o != null; o = o.Parent)
            {
                DoorClickable? d = o.GetComponent<DoorClickable>();
                if (d != null) return d.Open || d is DoorSafe || o == target ? null : d;
            }
        }
        return null;
    }

    private void OpenDoor(string name, SceneObject rig, DoorClickable door, Func<SceneObject, Vector3> aimPoint)
    {
        string doorName = door.Owner.Name;
        string? locked = door switch
        {
            Door d when d.Lock => $"the door \"{doorName}\" is locked: tap it with its key in hand first",
            DoorCode => VariblesGlobal.CODEnumberGenerateOpen == "OPEN" ? null : $"the code door \"{doorName}\" is shut: type the code first",
            DoorReshetka => $"the grate \"{doorName}\" is shut: force it first",
            DoorV2 v when v.Lock => $"the hatch \"{doorName}\" is locked",
            Door or DoorV2 or DoorGame2 => null,
            _ => $"the closed \"{doorName}\" stands in the way",
        };
        if (locked != null) throw _fail($"walk {name}: {locked}");
        FaceTarget(rig, door.Owner, aimPoint);
        LiftLookFinger(force: false);
        _tap(doorName);
        // The door swings at once; a few frames let the physics see its new pose.
        for (int i = 0; i < 3 && _frame(); i++) { }
        if (!door.Open) throw _fail($"walk {name}: the door \"{doorName}\" did not open when tapped");
    }

    // ---- the view -------------------------------------------------------------------------------

    /// <summary>Turns the view (both axes) onto the object's aim point with the look finger.</summary>
    private void FaceTarget(SceneObject rig, SceneObject target, Func<SceneObject, Vector3> aimPoint)
    {
        for (int i = 0; i < 120; i++)
        {
            Vector3 aim = aimPoint(target);
            Camera? cam = rig.GetComponentInChildren<Camera>();
            Vector3 eye = cam?.Owner.Position ?? rig.Position;
            Vector3 d = aim - eye;
            float horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            float yaw = horizontal < 1e-4f ? rig.EulerAngles.Y : MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
            float pitch = -MathF.Atan2(d.Y, MathF.Max(horizontal, 1e-4f)) * MathUtil.Rad2Deg;
            if (!Turn(rig, yaw, pitch)) break;
            if (!_frame()) return;
        }
        // Let the finger rest past the click window before the walk lifts it.
        while (_lookDown && Now - _lookSince < MinHold && _frame()) { }
    }

    /// <summary>
    /// Queues this frame's drag of the look finger towards the yaw and pitch (degrees); false when the view is
    /// already there (within a quarter degree), so nothing was queued.
    /// </summary>
    private bool Turn(SceneObject rig, float yaw, float pitch)
    {
        float currentYaw = rig.EulerAngles.Y;
        Camera? cam = rig.GetComponentInChildren<Camera>();
        float currentPitch = cam != null && cam.Owner != rig ? MathUtil.DeltaAngle(0f, cam.Owner.LocalEulerAngles.X) : 0f;
        float dYaw = MathUtil.DeltaAngle(currentYaw, yaw);
        float dPitch = Math.Clamp(pitch, -85f, 85f) - currentPitch;
        if (MathF.Abs(dYaw) < 0.25f && MathF.Abs(dPitch) < 0.25f) return false;
        // A drag shows in the view a frame or so later, so each frame turns a part of what is left (no overshoot).
        dYaw = Math.Clamp(dYaw * 0.4f, -MaxTurnPerFrame, MaxTurnPerFrame);
        dPitch = Math.Clamp(dPitch * 0.4f, -MaxTurnPerFrame, MaxTurnPerFrame);
        float s = VariblesGlobal.Sensitivity;
        Drag(new Vector2(dYaw / s, dPitch / s));
        return true;
    }

    private void Drag(Vector2 pixels)
    {
        SceneObject? field = _engine.Find("TouchField");
        ScreenRect rect = field?.GetComponent<RectTransform>()?.ScreenRect
            ?? new ScreenRect(_engine.Screen.Width * 0.5f, 0f, _engine.Screen.Width * 0.5f, _engine.Screen.Height);
        if (_lookDown)
        {
            Vector2 to = _lookAt + pixels;
            bool inside = to.X > rect.X + 4f && to.X < rect.X + rect.Width - 4f && to.Y > rect.Y + 4f && to.Y < rect.Y + rect.Height - 4f;
            if (inside)
            {
                _lookAt = to;
                _engine.Input.MovePointer(LookPointerId, to);
                return;
            }
            // Out of room: lift the finger (once it has rested past a click) and put it down again in the middle.
            if (!LiftLookFinger(force: false)) return;
        }
        if (FreeSpot(rect) is not Vector2 spot) return;
        _lookAt = spot;
        _engine.Input.PressPointer(LookPointerId, _lookAt);
        _lookDown = true;
        _lookSince = Now;
    }

    /// <summary>
    /// A point of the look field near its middle where the finger touches neither another control nor anything
    /// of the world that reacts to a touch (an item, a door), as a careful player puts a thumb down; null if none.
    /// </summary>
    private Vector2? FreeSpot(ScreenRect rect)
    {
        Camera? cam = _engine.ActiveCamera;
        for (int i = 0; i < 25; i++)
        {
            Vector2 p = new(rect.X + rect.Width * (0.5f + 0.12f * ((i % 5) - 2)), rect.Y + rect.Height * (0.45f + 0.12f * ((i / 5) - 2)));
            if (_engine.Ui.HitTest(p) != null) continue;
            if (cam != null)
            {
                Ray ray = cam.ScreenPointToRay(p);
                if (_engine.Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, cam.Far, QueryTriggers.Ignore)
                    && hit.Collider.Owner.GetComponent<Clickable>() != null) continue;
            }
            return p;
        }
        return null;
    }

    /// <summary>Lifts the look finger if it has rested past the click window (or when forced); false when it stays down.</summary>
    private bool LiftLookFinger(bool force)
    {
        if (!_lookDown) return true;
        if (!force && Now - _lookSince < MinHold) return false;
        _engine.Input.ReleasePointer(LookPointerId, _lookAt);
        _lookDown = false;
        return true;
    }

    private void ReleaseStick(RectTransform stickRect)
    {
        _engine.Input.ReleasePointer(ScriptRunner.MovePointerId, stickRect.ScreenRect.Center);
        _frame();
    }
}
