/*
 * Works out which rooms the camera can see and picks the batches and single renderers to draw.
 * UpdateRoomsAndPortals keeps the room boxes, overlaps and portal links in step with the scene,
 * and FindVisibleRooms then spreads from the rooms holding the camera through overlaps and open
 * portals, narrowing the view rectangle at each one. Select uses the resulting VisibleRooms mask
 * together with the view frustum to fill VisibleBatches and VisibleDynamic. A room's index in
 * _rooms is also its bit number in each ulong mask, so masks, boxes and portal lists hold good
 * only for the room order they were built from. _frameTracks must be filled before portals are
 * resolved, because blockers are looked for there.
 */
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Desktop;

public sealed partial class ScenePlanner
{
    /// <summary>Room boxes are widened by this for deciding what touches them.</summary>
    private const float RoomMargin = 0.02f;
    /// <summary>How far to either side of a portal its rooms are looked for, and its blockers may stand.</summary>
    private const float PortalDepth = 0.35f;
    /// <summary>
    /// Share of a portal a single mesh must cover to close it. A door leaf leaves a crack of a
    /// centimetre or so to its frame; what shows through it is a sliver of a dark room, and the
    /// portal counts as shut.
    /// </summary>
    private const float BlockerCoverage = 0.85f;

    /// <summary>
    /// A portal's pose and links are copied here when portals are resolved, and reused until the
    /// rooms or the portal list change.
    /// </summary>
    private sealed class PortalState
    {
        public RenderPortal Portal = null!;
        /// <summary>
        /// Indices into _rooms, with -1 for a side that lies in no room; a portal kept in _portals
        /// has a room on at least one side.
        /// </summary>
        public int RoomA = -1, RoomB = -1;
        public Vector3 Center, Right, Up;
        public float HalfWidth, HalfHeight;
        /// <summary>
        /// Each mesh is stored with the pose in which it covered the portal; IsClosed compares its
        /// present pose with this one.
        /// </summary>
        public readonly List<(Track track, Vector3 position, Quaternion rotation)> Blockers = new();
    }

    private readonly List<RenderRoom> _rooms = new(MaxRooms);
    private readonly List<RenderRoom> _lastRooms = new(MaxRooms);
    private readonly List<RenderPortal> _portalsSeen = new();
    private readonly List<RenderPortal> _lastPortals = new();
    private readonly List<PortalState> _portals = new();
    /// <summary>
    /// Widened bounds by room index, used both for touch tests and as the previous state that shows
    /// a room has moved or been resized.
    /// </summary>
    private (Vector3 min, Vector3 max)[] _roomBox = new (Vector3, Vector3)[MaxRooms];
    private readonly List<int>[] _roomPortals = new List<int>[MaxRooms];
    private readonly ulong[] _roomOverlaps = new ulong[MaxRooms];
    /// <summary>Per room: the rooms it overlaps and those its portals lead to (whose lamps reach it).</summary>
    private readonly ulong[] _roomNeighbours = new ulong[MaxRooms];
    /// <summary>
    /// The part of the view through which each room is seen. An entry means something only once the
    /// room's bit is set in the current search; others hold leftovers from earlier ones.
    /// </summary>
    private readonly ViewRect[] _roomRect = new ViewRect[MaxRooms + 1];
    /// <summary>
    /// Used as a ring: head and tail only count up, and the remainder by the length gives the slot.
    /// </summary>
    private readonly int[] _queue = new int[1024];
    private bool _portalsResolved;

    // ---- rooms and portals ------------------------------------------------------------------------

    private void UpdateRoomsAndPortals(float cellSize)
    {
        bool roomsChanged = !SameList(_rooms, _lastRooms) || cellSize != _cellSize;
        _cellSize = cellSize;
        bool roomsMoved = false;
        // Boxes are compared only when the room list is unchanged, since otherwise index i might
        // refer to another room.
        for (int i = 0; i < _rooms.Count && !roomsChanged; i++)
            if (_roomBox[i] != Widened(_rooms[i])) roomsMoved = true;
        if (roomsChanged || roomsMoved)
        {
            _lastRooms.Clear();
            _lastRooms.AddRange(_rooms);
            for (int i = 0; i < _rooms.Count; i++) _roomBox[i] = Widened(_rooms[i]);
            // batches are keyed by room bits: start over
            foreach (Track t in _tracks.Values) { t.Pieces = null; t.Coarse = null; }
            foreach (BatchSet set in _setList)
            {
                set.Members.Clear();
                Trim(set.Batches, 0);
                Trim(set.FarBatches, 0);
            }
            _sets.Clear();
            _setList.Clear();
            for (int axis = 0; axis < 3; axis++)
            {
                List<float> planes = _planes[axis];
                planes.Clear();
                foreach (RenderRoom r in _rooms)
                {
                    var (min, max) = r.Bounds;
                    float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z, hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
                    // A plane shared by two rooms with exactly equal coordinates is stored once.
                    if (!planes.Contains(lo)) planes.Add(lo);
                    if (!planes.Contains(hi)) planes.Add(hi);
                }
            }
            // A negative RoomsFrame makes RoomsOf compute the mask afresh; the old one used the
            // previous boxes and bit numbers.
            foreach (Track t in _tracks.Values) t.RoomsFrame = -1;
            for (int i = 0; i < _rooms.Count; i++)
            {
                _roomOverlaps[i] = 0;
                // The overlap must exceed 0.3 on all three axes, so rooms that merely share a wall
                // (overlap 0 on one axis) are not joined and need a portal between them.
                for (int j = 0; j < _rooms.Count; j++)
                    if (i != j && Overlap(_rooms[i].Bounds, _rooms[j].Bounds) > 0.3f) _roomOverlaps[i] |= 1UL << j;
            }
            _portalsResolved = false;
        }
        if (!SameList(_portalsSeen, _lastPortals))
        {
            _lastPortals.Clear();
            _lastPortals.AddRange(_portalsSeen);
            _portalsResolved = false;
        }
        if (_portalsResolved) return;
        _portalsResolved = true;
        _portals.Clear();
        for (int i = 0; i < MaxRooms; i++) (_roomPortals[i] ??= new List<int>()).Clear();
        // Neighbours start again from the overlaps, so links from portals that are gone do not
        // linger; the loop below adds the present ones.
        for (int i = 0; i < MaxRooms; i++) _roomNeighbours[i] = i < _rooms.Count ? _roomOverlaps[i] : 0;
        foreach (RenderPortal p in _portalsSeen)
        {
            SceneObject o = p.Owner;
            var ps = new PortalState
            {
                Portal = p, Center = o.Position, Right = o.Right, Up = o.Up,
                HalfWidth = MathF.Abs(p.Size.X) * 0.5f, HalfHeight = MathF.Abs(p.Size.Y) * 0.5f,
            };
            Vector3 f = o.Forward;
            // The portal's plane usually lies between two boxes, so the rooms are probed 0.35 to
            // either side of its centre.
            ps.RoomA = RoomAt(ps.Center + f * PortalDepth);
            ps.RoomB = RoomAt(ps.Center - f * PortalDepth);
            if (ps.RoomA < 0 && ps.RoomB < 0) continue;
            FindBlockers(ps, f);
            int index = _portals.Count;
            _portals.Add(ps);
            if (ps.RoomA >= 0) _roomPortals[ps.RoomA].Add(index);
            // A portal with the same room on both sides is listed once, and the search later
            // passes over it.
            if (ps.RoomB >= 0 && ps.RoomB != ps.RoomA) _roomPortals[ps.RoomB].Add(index);
            if (ps.RoomA >= 0 && ps.RoomB >= 0)
            {
                _roomNeighbours[ps.RoomA] |= 1UL << ps.RoomB;
                _roomNeighbours[ps.RoomB] |= 1UL << ps.RoomA;
            }
        }
    }

    private static (Vector3, Vector3) Widened(RenderRoom r)
    {
        var (min, max) = r.Bounds;
        return (min - new Vector3(RoomMargin), max + new Vector3(RoomMargin));
    }

    private static bool SameList<T>(List<T> a, List<T> b) where T : class
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>The smallest overlap of two boxes over the three axes (negative when apart).</summary>
    private static float Overlap((Vector3 min, Vector3 max) a, (Vector3 min, Vector3 max) b)
    {
        // On one axis, spans 0 to 4 and 3 to 6 give 4 - 3 = 1; spans 0 to 2 and 3 to 6 give 2 - 3
        // = -1.
        Vector3 lo = Vector3.Max(a.min, b.min), hi = Vector3.Min(a.max, b.max);
        Vector3 d = hi - lo;
        return MathF.Min(d.X, MathF.Min(d.Y, d.Z));
    }

    /// <summary>The smallest room whose box holds the point, or -1.</summary>
    private int RoomAt(Vector3 p)
    {
        int best = -1;
        float bestVolume = float.MaxValue;
        for (int i = 0; i < _rooms.Count; i++)
        {
            var (min, max) = _rooms[i].Bounds;
            if (p.X < min.X || p.Y < min.Y || p.Z < min.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z) continue;
            Vector3 s = max - min;
            float v = s.X * s.Y * s.Z;
            // The strict comparison keeps the lower index when two volumes are equal.
            if (v < bestVolume) { bestVolume = v; best = i; }
        }
        return best;
    }

    private ulong RoomsTouching(Vector3 min, Vector3 max)
    {
        ulong mask = 0;
        for (int i = 0; i < _rooms.Count; i++)
        {
            var (rmin, rmax) = _roomBox[i];
            // Boxes that just touch count as touching, so a thing in a wall between two rooms can
            // carry both bits.
            if (max.X < rmin.X || max.Y < rmin.Y || max.Z < rmin.Z || min.X > rmax.X || min.Y > rmax.Y || min.Z > rmax.Z) continue;
            mask |= 1UL << i;
        }
        return mask;
    }

    private ulong RoomsOf(Track t)
    {
        // The mask is kept until RoomsFrame is set negative, so code that changes a track's bounds
        // must reset it too.
        if (t.RoomsFrame < 0)
        {
            t.Rooms = RoomsTouching(t.Min, t.Max);
            t.RoomsFrame = _frame;
        }
        return t.Rooms;
    }

    /// <summary>Meshes that close the portal while they stay put: thin, near its plane, covering most of it.</summary>
    private void FindBlockers(PortalState ps, Vector3 forward)
    {
        float area = 4f * ps.HalfWidth * ps.HalfHeight;
        // Leaving here for a portal of almost no area also keeps Cover from dividing by a zero
        // half size.
        if (area <= 1e-4f) return;
        foreach (Track t in _frameTracks)
        {
            if (!t.Drawable || !t.Opaque) continue;
            Vector3 c = (t.Min + t.Max) * 0.5f, e = (t.Max - t.Min) * 0.5f;
            float along = Vector3.Dot(c - ps.Center, forward), depth = Extent(e, forward);
            // Depth is half the thickness. A mesh 0.5 from the plane with depth 0.1 comes only
            // within 0.4, beyond PortalDepth, and is passed over.
            if (MathF.Abs(along) - depth > PortalDepth || depth > 0.4f) continue;
            float r = Vector3.Dot(c - ps.Center, ps.Right), er = Extent(e, ps.Right);
            float u = Vector3.Dot(c - ps.Center, ps.Up), eu = Extent(e, ps.Up);
            // Bounds cannot show a hole, so a wall around the opening would seem to cover it. With
            // a half width of 0.5, a blocker's half width may be at most 0.95.
            if (er > ps.HalfWidth * 1.5f + 0.2f || eu > ps.HalfHeight * 1.5f + 0.2f) continue;
            // The shares multiply: 0.95 by 0.95 is about 0.90 and closes the portal, while 0.9 by
            // 0.9 is 0.81 and does not.
            float cover = Cover(r - er, r + er, ps.HalfWidth) * Cover(u - eu, u + eu, ps.HalfHeight);
            if (cover < BlockerCoverage) continue;
            SceneObject o = t.Renderer.Owner;
            ps.Blockers.Add((t, o.Position, o.Rotation));
        }
    }

    /// <summary>
    /// Half the length of an axis-aligned box measured along the axis, which must be of unit length
    /// for the result to be a distance.
    /// </summary>
    private static float Extent(Vector3 halfExtents, Vector3 axis) =>
        MathF.Abs(axis.X) * halfExtents.X + MathF.Abs(axis.Y) * halfExtents.Y + MathF.Abs(axis.Z) * halfExtents.Z;

    /// <summary>
    /// With half 0.5, a span from -0.4 to 0.6 is cut to -0.4 to 0.5, giving 0.9 / 1 = 0.9; a span
    /// wholly outside gives 0.
    /// </summary>
    private static float Cover(float lo, float hi, float half) =>
        Math.Max(0f, Math.Min(hi, half) - Math.Max(lo, -half)) / (2f * half);

    /// <summary>
    /// One blocker still seen this frame, drawable, opaque and in its recorded pose is enough; a
    /// door that swings open stops counting, and counts again once back.
    /// </summary>
    private bool IsClosed(PortalState ps)
    {
        foreach (var (t, position, rotation) in ps.Blockers)
        {
            if (t.SeenFrame != _frame || !t.Drawable || !t.Opaque) continue;
            SceneObject o = t.Renderer.Owner;
            // The limit is a squared distance, so it allows a shift of 0.01.
            if (Vector3.DistanceSquared(o.Position, position) > 1e-4f) continue;
            // The absolute value is taken because a quaternion and its negative are the same turn;
            // 0.99995 allows a little over one degree.
            if (MathF.Abs(Quaternion.Dot(o.Rotation, rotation)) < 0.99995f) continue;
            return true;
        }
        return false;
    }

    // ---- visibility -------------------------------------------------------------------------------

    private ulong FindVisibleRooms(in ViewFrustum view)
    {
        ulong visible = 0;
        int head = 0, tail = 0;
        for (int i = 0; i < _rooms.Count; i++)
        {
            var (min, max) = _rooms[i].Bounds;
            Vector3 p = view.Position;
            if (p.X < min.X || p.Y < min.Y || p.Z < min.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z) continue;
            visible |= 1UL << i;
            _roomRect[i] = ViewRect.Full;
            _queue[tail++ % _queue.Length] = i;
        }
        // With the camera in no room there is nothing to start from, so all bits are set and rooms
        // hide nothing.
        if (visible == 0) return ulong.MaxValue;
        int steps = 0;
        // Rooms queue again only when their rectangle grows; the step limit bounds the work if
        // many small growths follow one another.
        while (head < tail && steps++ < 4096)
        {
            int room = _queue[head++ % _queue.Length];
            ViewRect rect = _roomRect[room];
            // rooms that overlap this one (a stairwell) are seen as far as this one is
            ulong over = _roomOverlaps[room];
            while (over != 0)
            {
                int other = System.Numerics.BitOperations.TrailingZeroCount(over);
                over &= over - 1;
                Reach(other, rect, ref visible, ref tail);
            }
            List<int> portals = _roomPortals[room];
            for (int k = 0; k < portals.Count; k++)
            {
                PortalState ps = _portals[portals[k]];
                int other = ps.RoomA == room ? ps.RoomB : ps.RoomA;
                if (other == room) continue;
                if (!view.ProjectRect(ps.Center, ps.Right * ps.HalfWidth, ps.Up * ps.HalfHeight, out ViewRect through)) continue;
                ViewRect seen = through.Intersect(rect);
                // The blocker test comes last, so it runs only for portals that are in sight.
                if (seen.IsEmpty || IsClosed(ps)) continue;
                // Outdoors is only marked, not queued, so the search does not go on from there
                // into other rooms.
                if (other < 0) visible |= Outside;
                else Reach(other, seen, ref visible, ref tail);
            }
        }
        return visible;
    }

    private void Reach(int room, ViewRect rect, ref ulong visible, ref int tail)
    {
        ulong bit = 1UL << room;
        // A room reached again by another way is queued only if its rectangle grows, since the
        // rooms behind it may then show more; without this check, two linked rooms would queue
        // each other endlessly.
        if ((visible & bit) != 0)
        {
            ViewRect grown = _roomRect[room].Union(rect);
            if (grown == _roomRect[room]) return;
            _roomRect[room] = grown;
        }
        else
        {
            visible |= bit;
            _roomRect[room] = rect;
        }
        _queue[tail++ % _queue.Length] = room;
    }

    /// <summary>How far the point lies from the cell's column, over X and Z.</summary>
    private float CellDistance(long cell, Vector3 p)
    {
        // The key holds the X cell in its upper 32 bits and the Z cell in its lower 32; the casts
        // to int keep negative cells. With a size of 10, X cell -2 spans -20 to -10.
        float x0 = (int)(cell >> 32) * _cellSize, z0 = (int)cell * _cellSize;
        float dx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - (x0 + _cellSize)));
        float dz = MathF.Max(0f, MathF.Max(z0 - p.Z, p.Z - (z0 + _cellSize)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void Select(in ViewFrustum view)
    {
        VisibleBatches.Clear();
        VisibleDynamic.Clear();
        ulong visible = VisibleRooms;
        float detail = DetailDistance;
        for (int g = 0; g < _setList.Count; g++)
        {
            BatchSet set = _setList[g];
            // The choice is made per set by the camera's distance to its column; a set without far
            // batches uses its near ones at any distance.
            List<SceneBatch> batches = set.FarBatches.Count > 0 && CellDistance(set.Key.Cell, view.Position) >= detail ? set.FarBatches : set.Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                SceneBatch batch = batches[b];
                if (batch.VertexCount == 0) continue;
                // A batch with no room bits is not hidden by rooms, only by the frustum.
                if (batch.Rooms != 0 && (batch.Rooms & visible) == 0) continue;
                if (!view.BoxInView(batch.Min, batch.Max)) continue;
                VisibleBatches.Add(batch);
            }
        }
        for (int i = 0; i < _frameTracks.Count; i++)
        {
            Track t = _frameTracks[i];
            // A batched track is drawn through its set, so adding it here would draw it twice.
            if (t.Batched || !t.Drawable) continue;
            if (!view.BoxInView(t.Min, t.Max)) continue;
            // When all rooms count as visible the mask could hide nothing, so working out the
            // track's rooms is skipped.
            if (visible != ulong.MaxValue)
            {
                ulong rooms = RoomsOf(t);
                if (rooms != 0 && (rooms & visible) == 0) continue;
            }
            VisibleDynamic.Add(t.Renderer);
        }
    }
}
