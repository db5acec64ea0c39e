using System.Diagnostics;
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Bench;

/// <summary>
/// Navigation cost on a house-sized fixture: 24 x 16 m on three storeys (cellar, ground floor, upper floor)
/// of 4 x 4 m rooms with walls, doorways, furniture and two staircases, plus a fenced yard of 26 x 14 m with
/// trees and crates. Reports the bake time (best of 5), the median time of a path query across the whole
/// fixture (yard corner to the far upper room), the median over random pairs of points, and the bytes
/// allocated per query in steady state.
/// </summary>
public static class NavigationBench
{
    private const float Storey = 3.2f, WallHeight = 3.0f, Slab = 0.2f, Wall = 0.16f, DoorWidth = 1.1f;

    private static int _n;

    private static void Box(Engine e, Vector3 center, Vector3 size, Vector3? euler = null)
    {
        SceneObject o = e.CreateObject("Box" + _n++);
        o.Position = center;
        if (euler is Vector3 angles) o.EulerAngles = angles;
        o.AddComponent<BoxCollider>(c => c.Size = size);
    }

    private static void SlabWithHole(Engine e, float top, float hx0, float hx1, float hz0, float hz1)
    {
        void Piece(float x0, float x1, float z0, float z1)
        {
            if (x1 - x0 > 0.01f && z1 - z0 > 0.01f)
                Box(e, new Vector3((x0 + x1) / 2, top - Slab / 2, (z0 + z1) / 2), new Vector3(x1 - x0, Slab, z1 - z0));
        }
        Piece(-12.1f, hx0, -8.1f, 8.1f);
        Piece(hx1, 12.1f, -8.1f, 8.1f);
        Piece(hx0, hx1, -8.1f, hz0);
        Piece(hx0, hx1, hz1, 8.1f);
    }

    /// <summary>A wall segment from a to b along X (alongX) or Z at the fixed coordinate, optionally with a doorway in its middle.</summary>
    private static void WallSegment(Engine e, bool alongX, float fixedAt, float a, float b, float y, bool doorway)
    {
        void Piece(float p0, float p1, float y0, float y1)
        {
            if (p1 - p0 < 0.01f) return;
            Vector3 c = alongX ? new Vector3((p0 + p1) / 2, (y0 + y1) / 2, fixedAt) : new Vector3(fixedAt, (y0 + y1) / 2, (p0 + p1) / 2);
            Vector3 s = alongX ? new Vector3(p1 - p0, y1 - y0, Wall) : new Vector3(Wall, y1 - y0, p1 - p0);
            Box(e, c, s);
        }
        if (!doorway) { Piece(a, b, y, y + WallHeight); return; }
        float m = (a + b) / 2, d0 = m - DoorWidth / 2, d1 = m + DoorWidth / 2;
        Piece(a, d0, y, y + WallHeight);
        Piece(d1, b, y, y + WallHeight);
        Piece(d0, d1, y + 2.2f, y + WallHeight);
    }

    private static void Ramp(Engine e, float x0, float x1, float z0, float y0, float z1, float y1)
    {
        float run = z1 - z0, rise = y1 - y0;
        float length = MathF.Sqrt(run * run + rise * rise);
        float pitch = -MathF.Atan2(rise, MathF.Abs(run)) * MathUtil.Rad2Deg;
        float yaw = run >= 0 ? 0f : 180f;
        Box(e, new Vector3((x0 + x1) / 2, (y0 + y1) / 2 - 0.1f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.2f, length), new Vector3(pitch, yaw, 0));
    }

    public static void BuildHouse(Engine e)
    {
        _n = 0;
        // Storeys: cellar, ground, upper. The hall (x 0..4, z -8..0) and the stair room beside it
        // (x -4..0, z -8..0) are open from south to north on every storey.
        SlabWithHole(e, -Storey, 0, 0, 0, 0);
        SlabWithHole(e, 0f, -3.8f, -2.2f, -7.6f, -2.8f);
        SlabWithHole(e, Storey, 2.2f, 3.8f, -7.6f, -2.8f);
        Box(e, new Vector3(0, 2 * Storey + WallHeight + 0.1f, 0), new Vector3(24.4f, 0.25f, 16.4f));
        Ramp(e, 2.2f, 3.8f, -7.6f, 0f, -2.8f, Storey);
        Ramp(e, -3.8f, -2.2f, -2.8f, 0f, -7.6f, -Storey);

        var random = new Random(7);
        for (int s = 0; s < 3; s++)
        {
            float y = (s - 1) * Storey;
            // Outer walls; the ground floor has a front door to the yard in the hall.
            WallSegment(e, true, -8f, -12.1f, 12.1f, y, false);
            WallSegment(e, true, 8f, -12.1f, 12.1f, y, false);
            WallSegment(e, false, -12f, -8f, 8f, y, false);
            WallSegment(e, false, 12f, -8f, 8f, y, false);
            // Inner walls on the 4 m grid, most with a doorway.
            for (int i = 1; i < 6; i++)
                for (int j = 0; j < 4; j++)
                    WallSegment(e, false, -12f + 4f * i, -8f + 4f * j, -4f + 4f * j, y, (i + j + s) % 4 != 0 || i == 3);
            for (int j = 1; j < 4; j++)
                for (int i = 0; i < 6; i++)
                {
                    if (j == 1 && (i == 2 || i == 3)) continue; // the open hall and stair room
                    WallSegment(e, true, -8f + 4f * j, -12f + 4f * i, -8f + 4f * i, y, (i + 2 * j + s) % 5 != 0);
                }
            // Furniture: a table and a cabinet in most rooms.
            for (int i = 0; i < 6; i++)
                for (int j = 0; j < 4; j++)
                {
                    if ((i == 2 || i == 3) && j < 2) continue;
                    float cx = -10f + 4f * i, cz = -6f + 4f * j;
                    Box(e, new Vector3(cx + (float)random.NextDouble() - 0.5f, y + 0.4f, cz + (float)random.NextDouble() - 0.5f), new Vector3(1.2f, 0.8f, 0.8f));
                    Box(e, new Vector3(cx - 1.55f, y + 1f, cz + 1f), new Vector3(0.5f, 2f, 1.2f));
                }
        }
        // The front door opening on the ground floor (replaces one outer wall piece by a doorway).
        foreach (SceneObject o in e.Objects.ToList())
        {
            BoxCollider? c = o.GetComponent<BoxCollider>();
            if (c != null && MathF.Abs(o.Position.Z + 8f) < 0.01f && MathF.Abs(o.Position.Y - WallHeight / 2) < 0.01f && c.Size.X > 20f)
                e.Destroy(o);
        }
        WallSegment(e, true, -8f, -12.1f, 0f, 0f, false);
        WallSegment(e, true, -8f, 0f, 4f, 0f, true);
        WallSegment(e, true, -8f, 4f, 12.1f, 0f, false);

        // The yard: ground, fence, trees, crates.
        Box(e, new Vector3(0, -0.1f, -15f), new Vector3(26f, 0.2f, 14f));
        WallSegment(e, true, -22f, -13f, 13f, 0f, false);
        WallSegment(e, false, -13f, -22f, -8f, 0f, false);
        WallSegment(e, false, 13f, -22f, -8f, 0f, false);
        for (int k = 0; k < 12; k++)
        {
            SceneObject tree = e.CreateObject("Tree" + k);
            tree.Position = new Vector3(-11f + 2f * k, 2f, -12f - 6f * (k % 2) - (k % 3));
            tree.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 4f; });
            Box(e, new Vector3(-10.5f + 2f * k, 0.4f, -20f + (k % 4)), new Vector3(0.8f, 0.8f, 0.8f), new Vector3(0, 17f * k, 0));
        }
    }

    public static void Run(TextWriter output)
    {
        var e = new Engine(new EngineOptions { Seed = 1, SaveDirectory = Path.GetTempPath() });
        e.Navigation.AutoBake = false;
        e.Scenes.Register("house", BuildHouse);
        e.LoadSceneNow("house");
        e.Step(1f / 60f); // flush the front-wall swap
        int colliders = e.FindComponents<Collider>().Count();

        double bestBake = double.MaxValue;
        long firstBakeBytes = 0, lastBakeBytes = 0;
        for (int i = 0; i < 5; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            e.Navigation.Bake();
            bestBake = Math.Min(bestBake, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            lastBakeBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (i == 0) firstBakeBytes = lastBakeBytes;
        }

        NavigationSystem nav = e.Navigation;
        var path = new List<Vector3>(256);
        var from = new Vector3(-12f, 0f, -21f);
        var to = new Vector3(10.5f, Storey, 7f);
        NavPathStatus status = nav.FindPath(from, to, path);
        float length = NavigationSystem.PathLength(path);
        int corners = path.Count;

        const int runs = 2000;
        for (int i = 0; i < 200; i++) nav.FindPath(from, to, path);
        var times = new double[runs];
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            nav.FindPath(from, to, path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(times);
        double across = times[runs / 2], acrossP95 = times[(int)(runs * 0.95)];

        // Random pairs of walkable points anywhere in the fixture.
        var rng = new Random(3);
        var points = new List<Vector3>();
        while (points.Count < 400)
        {
            var p = new Vector3(rng.NextSingle() * 26f - 13f, (rng.Next(3) - 1) * Storey, rng.NextSingle() * 30f - 22f);
            if (nav.SamplePosition(p, 0.01f, out Vector3 q)) points.Add(q);
        }
        var pairTimes = new double[runs];
        int complete = 0;
        for (int i = 0; i < runs; i++)
        {
            Vector3 a = points[rng.Next(points.Count)], b = points[rng.Next(points.Count)];
            long t0 = Stopwatch.GetTimestamp();
            if (nav.FindPath(a, b, path) == NavPathStatus.Complete) complete++;
            pairTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(pairTimes);

        output.WriteLine($"navigation bench: house 24 x 16 m on 3 storeys, yard 26 x 14 m, {colliders} colliders");
        output.WriteLine($"  bake              {bestBake:F2} ms (best of 5; {nav.CellCount} cells, {nav.RegionCount} regions, {nav.AreaCount} areas, cell {nav.CellSize} m)");
        output.WriteLine($"  bake allocates    {firstBakeBytes / 1048576.0:F1} MB the first time, {lastBakeBytes / 1048576.0:F2} MB again (into the replaced area)");
        output.WriteLine($"  path across       {across:F4} ms median, {acrossP95:F4} ms p95 ({status}, {length:F1} m, {corners} corners)");
        output.WriteLine($"  random pairs      {pairTimes[runs / 2]:F4} ms median, {pairTimes[(int)(runs * 0.95)]:F4} ms p95 ({complete} of {runs} complete)");
        output.WriteLine($"  allocated         {allocated / (double)runs:F1} bytes per query");
    }
}
