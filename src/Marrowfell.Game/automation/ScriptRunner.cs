using System.Globalization;
using System.Numerics;
using System.Reflection;
using Marrowfell.Game.Adversaries;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// Plays a script against an engine through a host: every frame is one <see cref="IGameHost.RunFrame"/>,
/// and every touch, drag and key goes through the engine's input system as a player's would.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// The names by which the runner finds these objects in the scene. A scene that names them
    /// differently fails the commands that need them.
    /// </summary>
    public const string PlayerRig = "FPSController";
    public const string Joystick = "Fixed Joystick";
    /// <summary>Pointer ids of the script's touches, clear of the mouse (-1) and of low touch ids.</summary>
    public const int MovePointerId = 10, TapPointerId = 11, UiPointerId = 12;
    /// <summary>
    /// In metres, used by both goto and walk when the line gives no distance.
    /// </summary>
    public const float DefaultGotoDistance = 1.5f;
    /// <summary>How long <c>wait-away</c> waits unless the line says.</summary>
    public const float DefaultWaitAwayTimeout = 60f;
    /// <summary>
    /// In seconds.
    /// </summary>
    public const float DefaultTapHold = 0.1f;

    /// <summary>
    /// Tolerance in seconds for summed frame times. Three frames of 0.1 s may add up to 0.29999;
    /// without the tolerance a wait of 0.3 s would run a fourth.
    /// </summary>
    private const double Epsilon = 1e-4;
    private readonly Engine _engine;
    private readonly IGameHost _host;
    private Script? _script;
    /// <summary>
    /// Set by Run before anything on the line can fail, because Fail takes its line number from
    /// here.
    /// </summary>
    private int _line;

    public ScriptRunner(Engine engine, IGameHost host)
    {
        _engine = engine;
        _host = host;
    }

    /// <summary>True once the host stopped (the game quit or the window closed); no more frames run.</summary>
    public bool Stopped { get; private set; }

    public void Run(Script script)
    {
        _script = script;
        foreach (ScriptLine line in script.Lines)
        {
            _line = line.Number;
            var args = new string[line.Args.Count];
            int budget = ScriptFile.MaxLineBytes;
            for (int i = 0; i < args.Length; i++)
            {
                args[i] = Script.Expand(line.Args[i], budget, out string? problem);
                if (problem != null) throw Fail(problem);
                budget -= args[i].Length;
            }
            Execute(line.Command, args);
        }
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so that callers can write throw Fail(...)
    /// inside ?? and ?: expressions.
    /// </summary>
    private ScriptException Fail(string problem) => new(_script?.FileName ?? "script", _line, problem);

    private void Execute(string command, string[] a)
    {
        switch (command)
        {
            case "wait": NeedFrames(command); RunFor(Seconds(a[0])); break;
            case "wait-away": WaitAway(a[0], Distance(a[1]), a.Length > 2 ? Seconds(a[2]) : DefaultWaitAwayTimeout); break;
            case "load": Load(a[0]); break;
            case "goto": ApplyDirect(command, a); Settle(); break;
            case "walk": Walk(a[0], a.Length > 1 ? Distance(a[1]) : DefaultGotoDistance); break;
            case "teleport": ApplyDirect(command, a); Settle(); break;
            case "look": ApplyDirect(command, a); break;
            case "tap": Tap(a[0], a.Length > 1 ? Seconds(a[1]) : DefaultTapHold); break;
            case "tap-ui": TapUi(a[0]); break;
            case "move": Move(Number(a[0]), Number(a[1]), Seconds(a[2])); break;
            case "key": HoldKey(a[0], Seconds(a[1])); break;
            case "set": ApplyDirect(command, a); break;
            case "expect": Expect(a[0], a[1]); break;
            case "expect-scene":
                if (_engine.Scenes.ActiveSceneName != a[0])
                    throw Fail($"expected the scene \"{a[0]}\", but \"{_engine.Scenes.ActiveSceneName}\" is active");
                break;
            case "expect-active": ExpectActive(a[0], Bool(a[1])); break;
            case "screenshot": Screenshot(a[0]); break;
            default: throw Fail($"unknown command \"{command}\"");
        }
    }

    /// <summary>Told of every command that changed the game directly rather than through input (a recording keeps them).</summary>
    public Action<string, string[]>? DirectCommand { get; set; }

    /// <summary>
    /// The part of <c>goto</c>, <c>teleport</c>, <c>look</c>, <c>set</c> and <c>load</c> that changes the
    /// game without input and without running frames: a replay runs it where the recording ran it.
    /// </summary>
    public void ApplyDirect(string command, string[] a)
    {
        switch (command)
        {
            case "goto": Place(Target(a[0]), a.Length > 1 ? Distance(a[1]) : DefaultGotoDistance); break;
            case "teleport": Teleport(Number(a[0]), Number(a[1]), Number(a[2]), a.Length > 3 ? Number(a[3]) : null); break;
            case "look": Face(Rig(), AimPoint(Target(a[0]))); break;
            case "set": Set(a[0], a[1]); break;
            case "load":
                if (!_engine.Scenes.Exists(a[0])) throw Fail($"there is no scene named \"{a[0]}\"");
                _engine.RequestSceneLoad(a[0]);
                break;
            default: throw Fail($"\"{command}\" is not a command that changes the game directly");
        }
        DirectCommand?.Invoke(command, a);
    }

    // ---- values -----------------------------------------------------------------------------

    // Expanded arguments are checked as the script's own literals are (see Script.TryNumber).
    private float Number(string s) => Value(Script.Arg.Coordinate, s);
    private float Seconds(string s) => Value(Script.Arg.Seconds, s);
    private float Distance(string s) => Value(Script.Arg.Distance, s);

    private float Value(Script.Arg kind, string s)
    {
        string? problem = Script.TryNumber(kind, s, out float f);
        return problem == null ? f : throw Fail(problem);
    }

    private bool Bool(string s) => bool.TryParse(s, out bool b) ? b : throw Fail($"\"{s}\" is not true or false");

    // ---- frames -----------------------------------------------------------------------------

    private void NeedFrames(string command)
    {
        // Called before a command touches the input or the scene, because Frame merely returns
        // false after a stop and the command would otherwise seem to succeed.
        if (Stopped) throw Fail($"{command}: the game has stopped (it quit or its window closed)");
    }

    /// <summary>Runs one frame through the host (unless it has stopped); false once it has stopped.</summary>
    public bool Step() => Frame();

    /// <summary>Two frames after moving the rig, so at least one physics step brings its bodies along.</summary>
    private void Settle()
    {
        if (Frame()) Frame();
    }

    /// <summary>
    /// The runner's single call to the host's RunFrame. A false answer is remembered in Stopped, so
    /// the host is not asked again, and the frame that reported it also returns false.
    /// </summary>
    private bool Frame()
    {
        if (Stopped) return false;
        if (!_host.RunFrame(_engine)) Stopped = true;
        return !Stopped;
    }

    /// <summary>Real frame time, so a wait ends also while the game is paused.</summary>
    private double Now => _engine.Time.UnscaledNow;

    /// <summary>
    /// Falls back to the headless frame time when the last delta is zero, so that Tap's look-ahead
    /// still has a frame length to count with.
    /// </summary>
    private float LastFrameTime => _engine.Time.FrameDelta > 0f ? _engine.Time.FrameDelta : HeadlessHost.FrameTime;

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    private void RunFor(double seconds)
    {
        // With 0 seconds the condition fails at once and no frame runs, unlike in HoldFor.
        double end = Now + seconds;
        while (Now < end - Epsilon && Frame()) { }
    }

    /// <summary>
    /// Waits as a player in hiding does: frames run until the object is at least
    /// <paramref name="distance"/> m from the player (straight line) and, for an adversary, neither
    /// sees nor hunts the player; fails after <paramref name="timeout"/> s with one line.
    /// </summary>
    private void WaitAway(string name, float distance, float timeout)
    {
        NeedFrames("wait-away");
        double end = Now + timeout;
        float last = float.NaN;
        bool hunting = false;
        while (true)
        {
            // Both objects are looked up again on each pass, because a frame may destroy them,
            // deactivate them or change the scene. Target and Rig then fail with their own
            // messages.
            SceneObject target = Target(name);
            SceneObject rig = Rig();
            last = Vector3.Distance(target.Position, rig.Position);
            Adversary? adversary = target.GetComponent<Adversary>();
            // Objects without an Adversary component are judged by distance alone.
            hunting = adversary != null && (adversary.Hunting || adversary.SeesPlayer(out _));
            // Tested before the timeout, so a condition met on the last frame counts, and one
            // already met returns without running a frame.
            if (last >= distance && !hunting) return;
            if (Now >= end - Epsilon) break;
            if (!Frame()) throw Fail("wait-away: the game has stopped (it quit or its window closed)");
        }
        throw Fail(FormattableString.Invariant(
            $"wait-away: \"{name}\" is still {(hunting ? "after the player" : "near")} after {timeout:0.##} s ({last:0.0} m away, {distance:0.##} m wanted)"));
    }

    /// <summary>Runs at least one frame, then until <paramref name="seconds"/> have passed since before it.</summary>
    private void HoldFor(double seconds)
    {
        // The end is fixed before the first frame, so that frame counts towards the time. With 0
        // seconds one frame still runs, which lets the engine see the held input.
        double end = Now + seconds;
        do { if (!Frame()) return; } while (Now < end - Epsilon);
    }

    // ---- scenes and objects -------------------------------------------------------------------

    private void Load(string scene)
    {
        if (!_engine.Scenes.Exists(scene))
            throw Fail($"there is no scene named \"{scene}\" (scenes: {string.Join(", ", _engine.Scenes.Names.Order(StringComparer.Ordinal))})");
        NeedFrames("load");
        ApplyDirect("load", new[] { scene });
        // The scene changes at the end of this frame; the next one starts its components, as a
        // player's first frame in it would, so level start has run before the script goes on.
        if (Frame()) Frame();
    }

    /// <summary>
    /// Finds an active object. The second search, which includes inactive ones, only decides which
    /// message to give.
    /// </summary>
    private SceneObject Target(string name)
    {
        SceneObject? o = _engine.Find(name);
        if (o != null) return o;
        throw Fail(_engine.FindIncludingInactive(name) != null ? $"the object \"{name}\" is not active" : $"there is no object named \"{name}\"");
    }

    /// <summary>
    /// Looked up anew by each command rather than kept, since a scene load can replace the rig.
    /// </summary>
    private SceneObject Rig()
    {
        SceneObject? rig = _engine.Find(PlayerRig);
        if (rig != null) return rig;
        throw Fail(_engine.FindIncludingInactive(PlayerRig) != null
            ? $"the player rig \"{PlayerRig}\" is not active"
            : $"there is no player rig \"{PlayerRig}\" in the scene \"{_engine.Scenes.ActiveSceneName}\"");
    }

    /// <summary>The first enabled solid collider of the object or its descendants (else any enabled one), or null.</summary>
    private static Collider? FirstCollider(SceneObject target)
    {
        // Remembers the first trigger while the search goes on; a solid collider found later still
        // wins.
        Collider? trigger = null;
        foreach (SceneObject o in target.SelfAndDescendants())
            foreach (Collider c in o.GetComponents<Collider>())
            {
                if (!c.IsActiveAndEnabled) continue;
                if (!c.IsTrigger) return c;
                trigger ??= c;
            }
        return trigger;
    }

    /// <summary>Where the object shows: its collider's centre, or its position.</summary>
    private static Vector3 AimPoint(SceneObject target) => FirstCollider(target)?.WorldBounds.Center ?? target.Position;

    // ---- walking ------------------------------------------------------------------------------

    private PlayerWalker? _walker;

    /// <summary>Walks the player to the object with the joystick and the look field (see <see cref="PlayerWalker"/>).</summary>
    private void Walk(string name, float distance)
    {
        NeedFrames("walk");
        SceneObject target = Target(name);
        // Created on first use and kept for later walks. The walker gets the runner's own Frame
        // and Fail, so its frames update Stopped and its failures carry the line number; doors are
        // opened with an ordinary Tap.
        _walker ??= new PlayerWalker(_engine, Frame, Fail, door => Tap(door, DefaultTapHold));
        _walker.Walk(name, Rig(), target, AimPoint, distance);
    }

    // ---- placing the player -------------------------------------------------------------------

    private readonly List<Collider> _overlaps = new();

    /// <summary>
    /// Puts the rig <paramref name="distance"/> m from the target, standing on the floor of the
    /// target's storey, facing it. The side towards the rig's current place is tried first; when that
    /// spot has no floor, is taken by furniture or walls, or has no clear view of the target, the
    /// other sides are tried in turn.
    /// </summary>
    private void Place(SceneObject target, float distance)
    {
        SceneObject rig = Rig();
        Vector3 aim = AimPoint(target);
        Vector3 preferred = rig.Position - aim;
        preferred.Y = 0f;
        if (preferred.LengthSquared() < 1e-6f)
        {
            preferred = target.Forward;
            preferred.Y = 0f;
            if (preferred.LengthSquared() < 1e-6f) preferred = Vector3.UnitZ;
        }
        preferred = Vector3.Normalize(preferred);

        CharacterController? body = rig.GetComponent<CharacterController>();
        float halfHeight = body != null ? body.Height / 2f : 0.9f;
        float radius = body?.Radius ?? 0.3f;
        Camera? cam = rig.GetComponentInChildren<Camera>();
        Vector3 eyeOffset = cam != null ? cam.Owner.Position - rig.Position : new Vector3(0f, 0.7f, 0f);

        // The first spot with floor, room and a clear view; failing that, the first with floor and room.
        Vector3? fallback = null;
        bool Test(Vector3 spot, out Vector3 pos, out float cost)
        {
            cost = 0f;
            pos = default;
            Vector3 from = spot + new Vector3(0f, 0.6f, 0f);
            if (!StandSpots.FloorBelow(_engine.Physics, from, 4.6f, out float floor, out _)) return false;
            pos = new Vector3(spot.X, floor + halfHeight + 0.03f, spot.Z);
            if (!StandSpots.BodyFits(_engine.Physics, pos, halfHeight, radius, _overlaps, rig, target)) return false;
            fallback ??= pos;
            return StandSpots.Sees(_engine.Physics, pos + eyeOffset, aim, target, rig, 0.5f);
        }
        if (StandSpots.Find(aim, [distance], preferred, Test, takeFirst: true, out Vector3 found)) fallback = found;
        rig.Position = fallback ?? new Vector3(aim.X + preferred.X * distance, rig.Position.Y, aim.Z + preferred.Z * distance);
        Face(rig, aim);
    }

    /// <summary>
    /// Goes exactly where the script says, with no search for floor or room. Without a yaw the view
    /// is left alone; with one, the present pitch is kept.
    /// </summary>
    private void Teleport(float x, float y, float z, float? yaw)
    {
        SceneObject rig = Rig();
        rig.Position = new Vector3(x, y, z);
        if (yaw is float y2) SetView(rig, y2, CurrentPitch(rig));
    }

    /// <summary>Turns the rig (yaw) and its camera (pitch) so that the view centre is on <paramref name="aim"/>.</summary>
    private static void Face(SceneObject rig, Vector3 aim)
    {
        Vector3 flat = aim - rig.Position;
        flat.Y = 0f;
        // Yaw 0 looks along +Z and 90 along +X, so an offset of (1, 0, 1) gives 45. When the aim
        // is straight above or below, the rig keeps its yaw.
        float yaw = flat.LengthSquared() < 1e-8f ? rig.EulerAngles.Y : MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;
        // Turning the rig may move the camera, so the yaw is applied first with a level view, and
        // the pitch is then measured from where the eye really is.
        SetView(rig, yaw, 0f);
        Camera? cam = rig.GetComponentInChildren<Camera>();
        Vector3 eye = cam?.Owner.Position ?? rig.Position;
        Vector3 d = aim - eye;
        float horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // Negative looks up: an aim 1 m above the eye and 1 m away gives -45. The test covers an
        // aim at the eye itself, where the pitch is 0.
        float pitch = horizontal < 1e-6f && MathF.Abs(d.Y) < 1e-6f ? 0f : -MathF.Atan2(d.Y, horizontal) * MathUtil.Rad2Deg;
        SetView(rig, yaw, pitch);
    }

    /// <summary>
    /// A component implementing IViewTarget takes the angles itself. Otherwise the rotations are
    /// set directly, and how depends on where the camera sits.
    /// </summary>
    private static void SetView(SceneObject rig, float yaw, float pitch)
    {
        IViewTarget? view = rig.GetComponent<IViewTarget>();
        if (view != null)
        {
            view.SetView(yaw, pitch);
            return;
        }
        Camera? cam = rig.GetComponentInChildren<Camera>();
        // With the camera on the rig itself, one rotation carries both angles; without a camera
        // the pitch is dropped.
        if (cam == null || cam.Owner == rig)
        {
            rig.Rotation = MathUtil.FromEuler(cam == null ? 0f : pitch, yaw, 0f);
            return;
        }
        // With the camera on a child, the rig takes only the yaw and stays upright, while the
        // camera tilts locally.
        rig.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        cam.Owner.LocalRotation = MathUtil.FromEuler(pitch, 0f, 0f);
    }

    /// <summary>
    /// Reads the angle from where SetView puts it: the rig's own rotation when the camera sits
    /// there, otherwise the camera's local one. Without a camera it is 0.
    /// </summary>
    private static float CurrentPitch(SceneObject rig)
    {
        Camera? cam = rig.GetComponentInChildren<Camera>();
        if (cam == null) return 0f;
        float x = cam.Owner == rig ? rig.EulerAngles.X : cam.Owner.LocalEulerAngles.X;
        return MathUtil.DeltaAngle(0f, x);
    }

    // ---- touches, the joystick and keys -------------------------------------------------------

    private void Tap(string name, float hold)
    {
        SceneObject target = Target(name);
        Camera cam = _engine.ActiveCamera ?? throw Fail($"tap {name}: there is no active camera");
        Vector3 world = AimPoint(target);
        Vector3 s = cam.WorldToScreenPoint(world);
        if (!(s.Z > 0f)) throw Fail($"tap {name}: the object is behind the camera");
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        if (!(s.X >= 0f && s.Y >= 0f && s.X < w && s.Y < h))
            throw Fail($"tap {name}: the object is off screen (at {s.X.ToString("0", CultureInfo.InvariantCulture)}, {s.Y.ToString("0", CultureInfo.InvariantCulture)} on a {w}x{h} screen)");
        var point = new Vector2(s.X, s.Y);
        string at = $"{point.X.ToString("0", CultureInfo.InvariantCulture)}, {point.Y.ToString("0", CultureInfo.InvariantCulture)}";

        UiGraphic? cover = _engine.Ui.HitTest(point);
        if (cover != null) throw Fail($"tap {name}: the point ({at}) is covered by the UI element \"{cover.Owner.Name}\"");
        Ray ray = cam.ScreenPointToRay(point);
        if (!_engine.Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, cam.Far, QueryTriggers.Ignore))
            throw Fail($"tap {name}: the object is hidden (nothing is hit at {at})");
        if (!hit.Collider.Owner.IsSelfOrDescendantOf(target))
            throw Fail($"tap {name}: the object is hidden behind \"{hit.Collider.Owner.Name}\"");

        NeedFrames("tap");
        _engine.Input.PressPointer(TapPointerId, point);
        if (!Frame()) return;
        double pressed = Now;
        while (Now + LastFrameTime < pressed + hold - Epsilon && Frame()) { }
        _engine.Input.ReleasePointer(TapPointerId, point);
        Frame();
    }

    private void TapUi(string name)
    {
        // Several objects may share the name. The first active one with a button wins; the other
        // two are remembered only to choose the error message.
        SceneObject? button = null, inactive = null, named = null;
        foreach (SceneObject o in _engine.Objects)
        {
            if (o.Name != name || o.IsDestroyed) continue;
            named ??= o;
            if (o.GetComponent<UiButton>() == null) continue;
            if (o.ActiveInHierarchy) { button = o; break; }
            inactive ??= o;
        }
        if (button == null)
        {
            if (inactive != null) throw Fail($"tap-ui {name}: the button is not active");
            throw Fail(named != null ? $"tap-ui {name}: the object has no UI button" : $"tap-ui {name}: there is no UI button named \"{name}\"");
        }
        RectTransform rt = button.GetComponent<RectTransform>() ?? throw Fail($"tap-ui {name}: the button has no rectangle on the canvas");
        Vector2 centre = rt.ScreenRect.Center;

        NeedFrames("tap-ui");
        _engine.Input.PressPointer(UiPointerId, centre);
        if (!Frame()) return;
        // Asked after a frame, once the engine has handled the press. Another element may lie over
        // the centre and take it instead.
        SceneObject? took = _engine.Input.PressedBy(UiPointerId);
        if (took != button)
        {
            // Lets go before failing, and runs a frame for it, so the pointer is not left pressed
            // on the wrong element.
            _engine.Input.ReleasePointer(UiPointerId, centre);
            Frame();
            throw Fail(took == null
                ? $"tap-ui {name}: nothing took the press at the button's centre"
                : $"tap-ui {name}: the press at the button's centre went to \"{took.Name}\"");
        }
        _engine.Input.ReleasePointer(UiPointerId, centre);
        Frame();
    }

    private void Move(float x, float y, float seconds)
    {
        SceneObject stick = _engine.Find(Joystick) ?? throw Fail($"move: there is no active on-screen joystick \"{Joystick}\" in the scene \"{_engine.Scenes.ActiveSceneName}\"");
        RectTransform rt = stick.GetComponent<RectTransform>() ?? throw Fail($"move: \"{Joystick}\" has no rectangle on the canvas");
        ScreenRect r = rt.ScreenRect;
        Vector2 centre = r.Center;
        // x and y are fractions of half the joystick's size, and y is negated because up is a
        // smaller screen y. On a 200 by 200 stick centred at (150, 500), move 0 1 drags to (150,
        // 400).
        Vector2 to = centre + new Vector2(x * r.Width * 0.5f, -y * r.Height * 0.5f);

        NeedFrames("move");
        // The press must start at the centre to land on the stick; the drag follows before the
        // same frame runs.
        _engine.Input.PressPointer(MovePointerId, centre);
        _engine.Input.MovePointer(MovePointerId, to);
        // Fixed before the first frame, so the frame that checks who took the press counts towards
        // the time.
        double end = Now + seconds;
        if (!Frame()) return;
        // If something else took the press, the pointer is released and a frame run before the
        // failure, as in TapUi.
        if (_engine.Input.PressedBy(MovePointerId) != stick)
        {
            SceneObject? took = _engine.Input.PressedBy(MovePointerId);
            _engine.Input.ReleasePointer(MovePointerId, to);
            Frame();
            throw Fail(took == null ? $"move: \"{Joystick}\" did not take the press" : $"move: the press on \"{Joystick}\" went to \"{took.Name}\"");
        }
        while (Now < end - Epsilon && Frame()) { }
        _engine.Input.ReleasePointer(MovePointerId, to);
        Frame();
    }

    /// <summary>
    /// The key stays down for at least one frame, even with 0 seconds, and the last frame lets the
    /// engine see the release. The name is parsed again because it may come from an expansion.
    /// </summary>
    private void HoldKey(string name, float seconds)
    {
        Key key = Script.ParseKey(name) ?? throw Fail($"unknown key \"{name}\"");
        NeedFrames("key");
        _engine.Input.SetKey(key, true);
        HoldFor(seconds);
        _engine.Input.SetKey(key, false);
        Frame();
    }

    // ---- the global record and expectations ---------------------------------------------------

    private void Set(string field, string value)
    {
        // Parse tested literal arguments only, so an expanded field name or value can still fail
        // here. No frame runs, so the game reacts to the change only when a later command runs
        // one.
        FieldInfo f = GlobalRecord.Find(field) ?? throw Fail($"set: the global record has no field \"{field}\"");
        string? problem = GlobalRecord.TrySet(f, value);
        if (problem != null) throw Fail($"set {f.Name}: {problem}");
    }

    /// <summary>
    /// Compares once, at this moment, and does not wait for the value to come true; put a wait
    /// before it when the game needs time.
    /// </summary>
    private void Expect(string path, string expected)
    {
        object? actual = Read(path);
        if (!GlobalRecord.ValueEquals(actual, expected))
            throw Fail($"expect {path}: expected \"{expected}\", found \"{GlobalRecord.Format(actual)}\"");
    }

    /// <summary>The value at a path: a field of the global record, or OBJECT/Component.Member[.Member...].</summary>
    private object? Read(string path)
    {
        // The last slash ends the object's name, so names with slashes work:
        // Room/Door/Lock.State.Open reads State.Open from the component Lock of Room/Door.
        int slash = path.LastIndexOf('/');
        if (slash < 0)
        {
            FieldInfo f = GlobalRecord.Find(path) ?? throw Fail($"expect: the global record has no field \"{path}\"");
            return GlobalRecord.Get(f);
        }
        string objectName = path[..slash];
        string[] parts = path[(slash + 1)..].Split('.');
        if (parts.Length < 2 || parts.Any(p => p.Length == 0)) throw Fail($"expect: \"{path}\" is not OBJECT/Component.Field");
        // Unlike Target, this also accepts an inactive object, though an active one is preferred.
        SceneObject o = _engine.Find(objectName) ?? _engine.FindIncludingInactive(objectName)
            ?? throw Fail($"expect {path}: there is no object named \"{objectName}\"");
        Component c = FindComponent(o, parts[0])
            ?? throw Fail($"expect {path}: \"{objectName}\" has no component {parts[0]} (it has: {string.Join(", ", o.Components.Select(x => x.GetType().Name))})");
        object? value = c;
        for (int i = 1; i < parts.Length; i++)
        {
            // A null may be the final result and be compared, but it cannot be stepped through;
            // the message names the path up to the null part.
            if (value == null) throw Fail($"expect {path}: {string.Join('.', parts[..i])} is null");
            value = ReadMember(value, parts[i], path);
        }
        return value;
    }

    /// <summary>
    /// Matches the short name of the component's actual class, so the name of a base class finds
    /// nothing. A differently cased name is tried only after no exact match is found.
    /// </summary>
    private static Component? FindComponent(SceneObject o, string typeName)
    {
        foreach (Component c in o.Components)
            if (!c.IsRemoved && c.GetType().Name == typeName) return c;
        foreach (Component c in o.Components)
            if (!c.IsRemoved && string.Equals(c.GetType().Name, typeName, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    private object? ReadMember(object owner, string name, string path)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;
        Type t = owner.GetType();
        // Fields come before properties, and for each the exact name before one that differs in
        // case. The lookup uses the value's actual type, not the declared type of the member it
        // came from.
        FieldInfo? f = t.GetField(name, Flags) ?? t.GetField(name, Flags | BindingFlags.IgnoreCase);
        if (f != null) return f.GetValue(owner);
        PropertyInfo? p = t.GetProperty(name, Flags) ?? t.GetProperty(name, Flags | BindingFlags.IgnoreCase);
        if (p != null && p.CanRead && p.GetIndexParameters().Length == 0)
        {
            // Reflection wraps an exception thrown by the getter, so the inner one holds the
            // useful message.
            try { return p.GetValue(owner); }
            catch (TargetInvocationException e) { throw Fail($"expect {path}: reading {name} failed: {e.InnerException?.Message}"); }
        }
        throw Fail($"expect {path}: {t.Name} has no public field or property \"{name}\"");
    }

    /// <summary>
    /// Expecting false also succeeds when no such object exists, since Find returns null in both
    /// cases.
    /// </summary>
    private void ExpectActive(string name, bool active)
    {
        bool isActive = _engine.Find(name) != null;
        if (isActive == active) return;
        if (active)
            throw Fail(_engine.FindIncludingInactive(name) != null ? $"expected \"{name}\" to be active, but it is not" : $"expected \"{name}\" to be active, but there is no such object");
        throw Fail($"expected \"{name}\" not to be active, but it is");
    }

    private void Screenshot(string file)
    {
        if (!_host.CanScreenshot) throw Fail("screenshot: screenshots need a window");
        // Repeats the check made by Parse, for names that contained an expansion.
        if (!Script.IsPng(file)) throw Fail($"screenshot: \"{file}\" is not a .png file");
        try
        {
            string full = Path.GetFullPath(file);
            // Thrown only to reach the catch below, which turns it into a failure with the line
            // number.
            if (Directory.Exists(full)) throw new IOException("it is a folder");
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _host.SaveScreenshot(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // File system and host errors of the listed kinds become script failures; other
            // exceptions pass through as they are.
            throw Fail($"screenshot: cannot write \"{file}\": {e.Message}");
        }
    }
}
