using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// Path search over the regions of one <see cref="NavMesh"/>: A* from region to region through portals,
/// then the corridor is pulled tight (funnel) into a short list of corners. All buffers are kept between
/// queries, so a query allocates nothing once they have grown.
/// </summary>
internal sealed class NavQuery
{
    private readonly NavMesh _m;

    // Per-region search state; a region's entries are valid when its stamp equals the query's.
    private readonly int[] _stamp, _parentPortal, _heapPos;
    private readonly float[] _g, _f;
    private readonly Vector3[] _pos;
    private readonly bool[] _closed;
    private readonly int[] _heap;
    private int _heapCount, _query;

    // The corridor: portal left and right ends, in travel order, with the start and end points around them.
    private Vector3[] _left = new Vector3[64], _right = new Vector3[64];
    private int[] _chain = new int[64];

    public NavQuery(NavMesh m)
    {
        _m = m;
        int n = Math.Max(1, m.RegionCount);
        _stamp = new int[n];
        _parentPortal = new int[n];
        _heapPos = new int[n];
        _g = new float[n];
        _f = new float[n];
        _pos = new Vector3[n];
        _closed = new bool[n];
        _heap = new int[n];
    }

    public NavMesh Mesh => _m;

    /// <summary>
    /// A path of corners from the walkable point nearest <paramref name="from"/> towards <paramref name="to"/>:
    /// to the walkable point nearest the target when that is reachable, otherwise to the reachable point nearest it.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> result)
    {
        result.Clear();
        if (_m.RegionCount == 0 || !MathUtil.IsFinite(from) || !MathUtil.IsFinite(to)) return NavPathStatus.Invalid;

        int startCell = _m.Locate(from.X, from.Y, from.Z, NavMesh.OnSurface, NavMesh.OnSurface);
        Vector3 start;
        if (startCell >= 0) start = new Vector3(from.X, _m.SurfaceHeight(startCell, from.X, from.Z), from.Z);
        else
        {
            _m.Nearest(from, -1, out startCell, out start, out _, out _);
            if (startCell < 0) return NavPathStatus.Invalid;
        }
        int startRegion = _m.CellRegion[startCell];
        int comp = _m.RComp[startRegion];

        _m.Nearest(to, comp, out int anyCell, out _, out int goalCell, out Vector3 goal);
        if (goalCell < 0) return NavPathStatus.Invalid;
        NavPathStatus status = anyCell >= 0 && _m.RComp[_m.CellRegion[anyCell]] == comp ? NavPathStatus.Complete : NavPathStatus.Partial;
        int goalRegion = _m.CellRegion[goalCell];

        result.Add(start);
        if (goalRegion == startRegion)
        {
            if (Vector3.DistanceSquared(start, goal) > 1e-10f) result.Add(goal);
            return status;
        }
        int portals = Search(startRegion, start, goalRegion, goal);
        if (portals < 0)
        {
            // Cannot happen within one connected set; stay put rather than fail.
            return status;
        }
        Funnel(start, goal, startRegion, portals, result);
        return status;
    }

    // ---- A* over regions ----------------------------------------------------------------------------

    /// <summary>Searches from region to region; fills <see cref="_chain"/> with the portals crossed and returns their count, or -1.</summary>
    private int Search(int startRegion, Vector3 start, int goalRegion, Vector3 goal)
    {
        NavMesh m = _m;
        if (++_query == int.MaxValue) { Array.Clear(_stamp); _query = 1; }
        int q = _query;
        _heapCount = 0;
        Visit(startRegion, q, 0f, Vector3.Distance(start, goal), start, -1);
        Push(startRegion);
        int guard = 4 * m.RegionCount + 16;
        while (_heapCount > 0 && guard-- > 0)
        {
            int u = Pop();
            if (u == goalRegion) break;
            _closed[u] = true;
            Vector3 pu = _pos[u];
            for (int k = m.RAdjStart[u], end = m.RAdjStart[u + 1]; k < end; k++)
            {
                int p = m.RAdj[k];
                int v = m.PA[p] == u ? m.PB[p] : m.PA[p];
                if (v == u) continue;
                Vector3 cross = ClosestOnPortal(p, pu);
                float g = _g[u] + Vector3.Distance(pu, cross);
                float h = Vector3.Distance(cross, goal);
                if (v == goalRegion) { g += h; h = 0f; }
                if (_stamp[v] == q)
                {
                    if (g >= _g[v] - 1e-5f) continue;
                    _g[v] = g; _f[v] = g + h; _pos[v] = cross; _parentPortal[v] = p;
                    if (_closed[v]) { _closed[v] = false; Push(v); }
                    else if (_heapPos[v] >= 0) Up(_heapPos[v]);
                    else Push(v);
                }
                else
                {
                    Visit(v, q, g, g + h, cross, p);
                    Push(v);
                }
            }
        }
        if (_stamp[goalRegion] != q) return -1;

        // Walk back from the goal.
        int count = 0;
        for (int r = goalRegion; r != startRegion;)
        {
            int p = _parentPortal[r];
            if (p < 0 || count > m.RegionCount) return -1;
            if (count == _chain.Length) Array.Resize(ref _chain, count * 2);
            _chain[count++] = p;
            r = m.PA[p] == r ? m.PB[p] : m.PA[p];
        }
        Array.Reverse(_chain, 0, count);
        return count;
    }

    private void Visit(int r, int q, float g, float f, Vector3 pos, int parentPortal)
    {
        _stamp[r] = q;
        _g[r] = g;
        _f[r] = f;
        _pos[r] = pos;
        _parentPortal[r] = parentPortal;
        _closed[r] = false;
        _heapPos[r] = -1;
    }

    /// <summary>The point of portal <paramref name="p"/> nearest to <paramref name="from"/> (a region is entered there).</summary>
    private Vector3 ClosestOnPortal(int p, Vector3 from)
    {
        NavMesh m = _m;
        float f = m.PFixed[p];
        float t = Math.Clamp(m.PAxis[p] == 0 ? from.Z : from.X, m.PLo[p], m.PHi[p]);
        float y = PortalY(p, t);
        return m.PAxis[p] == 0 ? new Vector3(f, y, t) : new Vector3(t, y, f);
    }

    private float PortalY(int p, float t)
    {
        float lo = _m.PLo[p], hi = _m.PHi[p];
        float s = hi > lo ? (t - lo) / (hi - lo) : 0.5f;
        return _m.PYLo[p] + (_m.PYHi[p] - _m.PYLo[p]) * Math.Clamp(s, 0f, 1f);
    }

    private Vector3 PortalEnd(int p, bool high) =>
        _m.PAxis[p] == 0
            ? new Vector3(_m.PFixed[p], high ? _m.PYHi[p] : _m.PYLo[p], high ? _m.PHi[p] : _m.PLo[p])
            : new Vector3(high ? _m.PHi[p] : _m.PLo[p], high ? _m.PYHi[p] : _m.PYLo[p], _m.PFixed[p]);

    // ---- binary heap on f ---------------------------------------------------------------------------

    private void Push(int r)
    {
        int i = _heapCount++;
        _heap[i] = r;
        _heapPos[r] = i;
        Up(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapPos[top] = -1;
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapPos[last] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        int r = _heap[i];
        float f = _f[r];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int pr = _heap[parent];
            if (_f[pr] <= f) break;
            _heap[i] = pr; _heapPos[pr] = i;
            i = parent;
        }
        _heap[i] = r; _heapPos[r] = i;
    }

    private void Down(int i)
    {
        int r = _heap[i];
        float f = _f[r];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _f[_heap[c + 1]] < _f[_heap[c]]) c++;
            int cr = _heap[c];
            if (_f[cr] >= f) break;
            _heap[i] = cr; _heapPos[cr] = i;
            i = c;
        }
        _heap[i] = r; _heapPos[r] = i;
    }

    // ---- pulling the corridor tight -----------------------------------------------------------------

    private static float Cross(Vector3 apex, Vector3 a, Vector3 b) =>
        (a.X - apex.X) * (b.Z - apex.Z) - (a.Z - apex.Z) * (b.X - apex.X);

    private static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-10f;
    }

    private void Funnel(Vector3 start, Vector3 goal, int startRegion, int portals, List<Vector3> result)
    {
        int n = portals + 2;
        if (_left.Length < n)
        {
            int size = Math.Max(n, _left.Length * 2);
            _left = new Vector3[size];
            _right = new Vector3[size];
        }
        _left[0] = _right[0] = start;
        int region = startRegion;
        for (int i = 0; i < portals; i++)
        {
            int p = _chain[i];
            bool forward = _m.PA[p] == region;
            // "Left" is the counter-clockwise side of the travel direction seen from above (+X towards +Z).
            bool leftIsHigh = _m.PAxis[p] == 0 ? forward : !forward;
            _left[i + 1] = PortalEnd(p, leftIsHigh);
            _right[i + 1] = PortalEnd(p, !leftIsHigh);
            region = forward ? _m.PB[p] : _m.PA[p];
        }
        _left[n - 1] = _right[n - 1] = goal;

        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int guard = 4 * n + 16;
        for (int i = 1; i < n && guard-- > 0; i++)
        {
            Vector3 l = _left[i], r = _right[i];

            // Narrow the funnel from the right.
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r; rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left end is a corner.
                    AddCorner(result, left);
                    apex = left; apexIndex = leftIndex;
                    right = left = apex; rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // Narrow the funnel from the left.
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l; leftIndex = i;
                }
                else
                {
                    AddCorner(result, right);
                    apex = right; apexIndex = rightIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(result, goal);
    }

    private static void AddCorner(List<Vector3> result, Vector3 p)
    {
        if (result.Count > 0 && Vector3.DistanceSquared(result[^1], p) < 1e-10f) return;
        result.Add(p);
    }
}
