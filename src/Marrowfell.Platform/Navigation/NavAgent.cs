using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// Walks its object over the baked walkable area: <see cref="SetDestination"/> plans a path, and every frame
/// the agent speeds up (<see cref="Acceleration"/>) to <see cref="Speed"/>, follows the path's corners,
/// brakes before the end, stops <see cref="StoppingDistance"/> short of it and turns its object towards its
/// motion at <see cref="AngularSpeed"/>. The object's position is kept on the walkable surface (plus
/// <see cref="BaseOffset"/>); the agent needs no physics of its own, so a kinematic body on the rig simply
/// follows the transform. Moving the object from outside (a respawn, say) re-places the agent there.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top speed in m/s.</summary>
    public float Speed = 3.5f;
    /// <summary>Speeding up and braking in m/s²; 0 or less changes speed at once.</summary>
    public float Acceleration = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed = 120f;
    /// <summary>The agent stops this far (along the path) before the path's end.</summary>
    public float StoppingDistance;
    /// <summary>Slow down before the end of the path so as to stop there rather than overshoot.</summary>
    public bool AutoBraking = true;
    /// <summary>Height of the object's origin above the walkable surface.</summary>
    public float BaseOffset;
    /// <summary>Turn the object to face its motion.</summary>
    public bool UpdateRotation = true;
    /// <summary>How far off the walkable area the object may stand (or be warped to) and still be placed onto it.</summary>
    public float PlacementDistance = 5f;

    private readonly List<Vector3> _corners = new();
    private int _next;
    private bool _hasPath, _isStopped, _placed;
    private int _cell = -1, _placedVersion = -1, _plannedVersion = -1;
    private Vector3 _destination, _plannedFor, _foot, _written, _velocity;
    private float _speed;
    private NavPathStatus _status = NavPathStatus.Invalid;

    /// <summary>Halts the agent where it is (the path is kept); a new destination sets it going again.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) { _speed = 0f; _velocity = Vector3.Zero; }
        }
    }

    /// <summary>The point last given to <see cref="SetDestination"/>; setting it calls that.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The agent's motion in the last frame, m/s.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool HasPath => _hasPath;

    /// <summary>Paths are planned at once, so none is ever pending.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus => _status;

    /// <summary>The corners of the current (or last) path, its start included.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The corner the agent is walking towards (its own position without a path).</summary>
    public Vector3 SteeringTarget => _hasPath && _next < _corners.Count ? _corners[_next] : _foot;

    /// <summary>True when the agent stands on the walkable area.</summary>
    public bool IsOnMesh => Owner != null && Place();

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            float sum = 0f;
            Vector3 p = _foot;
            for (int i = _next; i < _corners.Count; i++) { sum += Vector3.Distance(p, _corners[i]); p = _corners[i]; }
            return sum;
        }
    }

    /// <summary>
    /// Plans a path to <paramref name="target"/> (to the nearest reachable point when it cannot be reached) and sets
    /// the agent going (<see cref="IsStopped"/> becomes false). False when the target is not a finite point or the
    /// agent is not on a walkable area.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathUtil.IsFinite(target)) return false;
        _destination = target;
        _isStopped = false;
        if (!Place())
        {
            ClearPath();
            _status = NavPathStatus.Invalid;
            return false;
        }
        if (_hasPath && _plannedVersion == Engine.Navigation.Version && Vector3.DistanceSquared(target, _plannedFor) < 1e-6f)
            return true;
        Plan();
        return _status != NavPathStatus.Invalid;
    }

    /// <summary>Drops the path; the agent stands still until it is given a destination.</summary>
    public void ResetPath()
    {
        ClearPath();
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once to the walkable point nearest <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (Owner == null || !MathUtil.IsFinite(position)) return false;
        NavMesh? m = Engine.Navigation.Mesh;
        if (m == null || !Engine.Navigation.SamplePosition(position, PlacementDistance, out Vector3 q)) return false;
        int cell = m.Locate(q.X, q.Y, q.Z, NavMesh.OnSurface, NavMesh.OnSurface);
        if (cell < 0) return false;
        PutAt(cell, q);
        _placedVersion = Engine.Navigation.Version;
        ResetPath();
        return true;
    }

    public override void OnDisabled()
    {
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    public override void OnFrame()
    {
        float dt = DeltaTime;
        if (!Place())
        {
            _velocity = Vector3.Zero;
            return;
        }
        if (_isStopped || !_hasPath || !(dt > 0f))
        {
            _velocity = Vector3.Zero;
            if (!_hasPath) _speed = 0f;
            return;
        }

        float travel = RemainingDistance - MathF.Max(0f, StoppingDistance);
        if (travel <= 1e-3f)
        {
            Arrive();
            _velocity = Vector3.Zero;
            return;
        }
        float top = MathF.Max(0f, Speed);
        float target = top;
        if (AutoBraking && Acceleration > 0f)
            target = MathF.Min(top, MathF.Max(MathF.Sqrt(2f * Acceleration * travel), 0.25f));
        _speed = Acceleration > 0f ? MathUtil.MoveTowards(_speed, target, Acceleration * dt) : target;
        float step = MathF.Min(_speed * dt, travel);
        if (step <= 0f)
        {
            _velocity = Vector3.Zero;
            return;
        }

        Vector3 before = _foot, p = _foot;
        while (step > 0f && _next < _corners.Count)
        {
            Vector3 c = _corners[_next];
            float d = Vector3.Distance(p, c);
            if (d <= step) { p = c; step -= d; _next++; }
            else { p += (c - p) * (step / d); step = 0f; }
        }

        NavMesh m = Engine.Navigation.Mesh!;
        int cell = Follow(m, _cell, before, p);
        PutAt(cell, new Vector3(p.X, m.SurfaceHeight(cell, p.X, p.Z), p.Z));
        _velocity = (_foot - before) / dt;
        Turn(_foot - before, dt);

        if (_next >= _corners.Count || RemainingDistance - MathF.Max(0f, StoppingDistance) <= 1e-3f) Arrive();
    }

    // ---- internals ----------------------------------------------------------------------------------

    private void Arrive()
    {
        _hasPath = false;
        _speed = 0f;
    }

    private void ClearPath()
    {
        _hasPath = false;
        _corners.Clear();
        _next = 0;
    }

    private void Plan()
    {
        NavigationSystem nav = Engine.Navigation;
        _status = nav.FindPath(_foot, _destination, _corners);
        _plannedFor = _destination;
        _plannedVersion = nav.Version;
        _next = 1;
        _hasPath = _status != NavPathStatus.Invalid && _corners.Count >= 2;
    }

    /// <summary>
    /// Makes sure the agent knows its cell: after a bake, or when its object was moved from outside, it is put on
    /// the walkable point nearest the object (within <see cref="PlacementDistance"/>) and its path is planned again.
    /// </summary>
    private bool Place()
    {
        NavigationSystem nav = Engine.Navigation;
        NavMesh? m = nav.Mesh;
        if (m == null || m.CellCount == 0)
        {
            _placed = false;
            _cell = -1;
            return false;
        }
        Vector3 pos = Owner.Position;
        if (_placedVersion == nav.Version && Vector3.DistanceSquared(pos, _written) < 1e-8f) return _placed;

        _placedVersion = nav.Version;
        _written = pos;
        Vector3 foot = pos - new Vector3(0f, BaseOffset, 0f);
        int cell = m.Locate(foot.X, foot.Y, foot.Z, NavMesh.OnSurface, NavMesh.OnSurface);
        Vector3 q;
        if (cell >= 0) q = new Vector3(foot.X, m.SurfaceHeight(cell, foot.X, foot.Z), foot.Z);
        else if (nav.SamplePosition(foot, PlacementDistance, out q)) cell = m.Locate(q.X, q.Y, q.Z, NavMesh.OnSurface, NavMesh.OnSurface);
        if (cell < 0)
        {
            _placed = false;
            _cell = -1;
            _velocity = Vector3.Zero;
            return false;
        }
        _placed = true;
        PutAt(cell, q);
        if (_hasPath) Plan();
        return true;
    }

    private void PutAt(int cell, Vector3 foot)
    {
        _cell = cell;
        _foot = foot;
        Owner.Position = foot + new Vector3(0f, BaseOffset, 0f);
        _written = Owner.Position;
        _placed = true;
    }

    /// <summary>The cell reached by walking from <paramref name="cell"/> over linked neighbours towards <paramref name="to"/>.</summary>
    private static int Follow(NavMesh m, int cell, Vector3 from, Vector3 to)
    {
        if (cell < 0) return m.Locate(to.X, to.Y, to.Z, 1f, 1f);
        float cs = m.CellSize;
        int col = m.CellCol[cell];
        int ix = m.ColumnX(col), iz = m.ColumnZ(col);
        int tx = (int)MathF.Floor((to.X - m.OriginX) / cs), tz = (int)MathF.Floor((to.Z - m.OriginZ) / cs);
        if (ix == tx && iz == tz) return cell;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? cs / MathF.Abs(dx) : float.MaxValue, tdz = sz != 0 ? cs / MathF.Abs(dz) : float.MaxValue;
        float tmx = sx > 0 ? (m.OriginX + (ix + 1) * cs - from.X) / dx : sx < 0 ? (m.OriginX + ix * cs - from.X) / dx : float.MaxValue;
        float tmz = sz > 0 ? (m.OriginZ + (iz + 1) * cs - from.Z) / dz : sz < 0 ? (m.OriginZ + iz * cs - from.Z) / dz : float.MaxValue;
        int guard = Math.Abs(tx - ix) + Math.Abs(tz - iz) + 4;
        while ((ix != tx || iz != tz) && guard-- > 0)
        {
            bool alongX = tmx < tmz;
            if (sx == 0) alongX = false;
            if (sz == 0) alongX = true;
            int dirX = sx > 0 ? 2 : 0, dirZ = sz > 0 ? 1 : 3;
            int n = m.Link(cell, alongX ? dirX : dirZ);
            if (n < 0 && MathF.Abs(tmx - tmz) < 1e-4f && sx != 0 && sz != 0)
            {
                // Through a corner: go round by the other side.
                int o = m.Link(cell, alongX ? dirZ : dirX);
                if (o >= 0) { n = o; alongX = !alongX; }
            }
            if (n < 0) break;
            cell = n;
            if (alongX) { ix += sx; tmx += tdx; }
            else { iz += sz; tmz += tdz; }
        }
        if (ix == tx && iz == tz) return cell;
        // Blocked on the way (rounding at a border): take the target column's cell at about this height.
        int there = m.Locate(to.X, m.H[cell], to.Z, m.StepHeight + 0.05f, m.StepHeight + 0.05f);
        return there >= 0 ? there : cell;
    }

    private void Turn(Vector3 motion, float dt)
    {
        if (!UpdateRotation) return;
        motion.Y = 0f;
        if (motion.LengthSquared() < 1e-10f) return;
        Vector3 e = Owner.EulerAngles;
        float want = MathF.Atan2(motion.X, motion.Z) * MathUtil.Rad2Deg;
        float delta = MathUtil.DeltaAngle(e.Y, want);
        float max = MathF.Max(0f, AngularSpeed) * dt;
        float yaw = e.Y + Math.Clamp(delta, -max, max);
        Owner.EulerAngles = new Vector3(e.X, yaw, e.Z);
    }
}
