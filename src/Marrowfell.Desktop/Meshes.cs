using System.Numerics;
using Marrowfell.Platform;
using Raylib_cs;

namespace Marrowfell.Desktop;

/// <summary>
/// Triangle meshes of the renderer's shapes, built in code at their final size (so textures repeat
/// per metre): box, plane, sphere, cylinder, capsule and cone, centred on the object, in the game's
/// left-handed coordinates. Every triangle is wound so that it faces outwards once the renderer has
/// mirrored the world into the graphics library's right-handed space.
/// </summary>
public static class Meshes
{
    public sealed class Geometry
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<int> Indices = new();

        public int Add(Vector3 p, Vector3 n)
        {
            Positions.Add(p);
            Normals.Add(n);
            return Positions.Count - 1;
        }

        /// <summary>Adds a triangle wound so that its face normal agrees with its vertex normals (outwards).</summary>
        public void Triangle(int a, int b, int c)
        {
            Vector3 cross = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            Vector3 n = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(cross, n) < 0f) (b, c) = (c, b);
            Indices.Add(a); Indices.Add(b); Indices.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
    }

    /// <summary>
    /// A shape of the given size: the unit shape (1 m across, 1 m tall) scaled by <paramref name="size"/>;
    /// a round one with <paramref name="slices"/> segments around (0: <see cref="SlicesFor"/> its radius).
    /// </summary>
    public static Geometry Build(MeshShape shape, Vector3 size, int slices = 0)
    {
        size = new Vector3(MathF.Max(Math.Abs(size.X), 1e-4f), MathF.Max(Math.Abs(size.Y), 1e-4f), MathF.Max(Math.Abs(size.Z), 1e-4f));
        var g = new Geometry();
        if (slices <= 0) slices = SlicesFor(RadiusOf(shape, size));
        slices = Math.Max(slices, 6);
        switch (shape)
        {
            case MeshShape.Plane: Plane(g); break;
            case MeshShape.Sphere: Sphere(g, slices, slices * 3 / 5); break;
            case MeshShape.Cylinder: Cylinder(g, slices, 0.5f, 0.5f); break;
            case MeshShape.Cone: Cylinder(g, slices, 0.5f, 0f); break;
            case MeshShape.Capsule: Capsule(g, size, slices, slices * 3 / 10); return g;
            default: Box(g); break;
        }
        // scale: positions by the size, normals by its inverse (so they stay perpendicular)
        for (int i = 0; i < g.Positions.Count; i++)
        {
            g.Positions[i] *= size;
            g.Normals[i] = Vector3.Normalize(g.Normals[i] / size);
        }
        return g;
    }

    /// <summary>
    /// Segments around a round shape of this radius (metres): 20 from 10 cm up, fewer below, where
    /// they would be a pixel or two apart even close up (a jar lid, a knob, a finger). A house holds
    /// hundreds of such small things, and a software renderer pays for every triangle in view.
    /// </summary>
    public static int SlicesFor(float radius) => radius >= 0.1f ? 20 : radius >= 0.05f ? 16 : 12;

    /// <summary>Whether the shape is drawn with segments around that a coarser version may have fewer of (sphere, cylinder, cone).</summary>
    public static bool IsRound(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone;

    /// <summary>The radius a round shape of this size is segmented by.</summary>
    public static float RadiusOf(MeshShape shape, Vector3 size) =>
        0.5f * MathF.Max(MathF.Abs(size.X), shape == MeshShape.Sphere ? MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z)) : MathF.Abs(size.Z));

    /// <summary>Pixels a metre spans at 1 m on a 720-line view with a 60 degree opening (wider openings give fewer).</summary>
    public const float PixelsPerMetreAt1M = 623.5f;

    /// <summary>
    /// Segments around a round shape of this radius seen from <paramref name="distance"/> metres or
    /// more, so that its outline lies within a pixel of the true circle on a 720-line view: the gap
    /// between a chord and its arc, r(1 - cos(pi / n)), at most a pixel there. Never more than
    /// <see cref="SlicesFor"/> gives, never fewer than 6.
    /// </summary>
    public static int CoarseSlicesFor(float radius, float distance)
    {
        int fine = SlicesFor(radius);
        if (!(radius > 0f) || !(distance > 0f) || !float.IsFinite(distance)) return fine;
        float gap = distance / (PixelsPerMetreAt1M * radius);
        if (gap >= 1f) return 6;
        int n = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - gap));
        return Math.Clamp(n, 6, fine);
    }

    private static void Box(Geometry g)
    {
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in normals)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int a = g.Add(c - u * 0.5f - v * 0.5f, n);
            int b = g.Add(c + u * 0.5f - v * 0.5f, n);
            int d = g.Add(c + u * 0.5f + v * 0.5f, n);
            int e = g.Add(c - u * 0.5f + v * 0.5f, n);
            g.Quad(a, b, d, e);
        }
    }

    private static void Plane(Geometry g)
    {
        Vector3 n = Vector3.UnitY;
        int a = g.Add(new Vector3(-0.5f, 0, -0.5f), n);
        int b = g.Add(new Vector3(0.5f, 0, -0.5f), n);
        int c = g.Add(new Vector3(0.5f, 0, 0.5f), n);
        int d = g.Add(new Vector3(-0.5f, 0, 0.5f), n);
        g.Quad(a, b, c, d);
    }

    private static void Sphere(Geometry g, int slices, int rings)
    {
        int start = g.Positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float theta = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                g.Add(n * 0.5f, n);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = start + r * (slices + 1) + s, b = a + 1, c = a + slices + 1, d = c + 1;
                if (r > 0) g.Triangle(a, c, b);
                if (r < rings - 1) g.Triangle(b, c, d);
            }
    }

    /// <summary>A cylinder (or a cone when the top radius is 0) 1 tall, centred.</summary>
    private static void Cylinder(Geometry g, int slices, float bottom, float top)
    {
        float slope = bottom - top; // over a height of 1
        for (int s = 0; s < slices; s++)
        {
            float t0 = MathF.Tau * s / slices, t1 = MathF.Tau * (s + 1) / slices;
            Vector3 d0 = new(MathF.Cos(t0), 0, MathF.Sin(t0)), d1 = new(MathF.Cos(t1), 0, MathF.Sin(t1));
            Vector3 n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope), n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
            int a = g.Add(d0 * bottom - Vector3.UnitY * 0.5f, n0);
            int b = g.Add(d1 * bottom - Vector3.UnitY * 0.5f, n1);
            if (top > 0f)
            {
                int c = g.Add(d1 * top + Vector3.UnitY * 0.5f, n1);
                int d = g.Add(d0 * top + Vector3.UnitY * 0.5f, n0);
                g.Quad(a, b, c, d);
            }
            else
            {
                Vector3 mid = Vector3.Normalize(n0 + n1);
                int apex = g.Add(Vector3.UnitY * 0.5f, mid);
                g.Triangle(a, b, apex);
            }
        }
        Cap(g, slices, -0.5f, bottom, -Vector3.UnitY);
        if (top > 0f) Cap(g, slices, 0.5f, top, Vector3.UnitY);
    }

    private static void Cap(Geometry g, int slices, float y, float radius, Vector3 n)
    {
        int centre = g.Add(new Vector3(0, y, 0), n);
        int first = g.Positions.Count;
        for (int s = 0; s < slices; s++)
        {
            float t = MathF.Tau * s / slices;
            g.Add(new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius), n);
        }
        for (int s = 0; s < slices; s++) g.Triangle(centre, first + s, first + (s + 1) % slices);
    }

    /// <summary>A capsule as tall as the size's height and as wide as its X and Z, with round ends that are not squashed.</summary>
    private static void Capsule(Geometry g, Vector3 size, int slices, int ringsPerCap)
    {
        float r = 0.5f * MathF.Min(size.X, size.Z);
        float half = MathF.Max(size.Y * 0.5f, r);
        float stretchX = size.X * 0.5f / r, stretchZ = size.Z * 0.5f / r;
        int rings = ringsPerCap * 2 + 1;
        int start = g.Positions.Count;
        for (int ring = 0; ring <= rings; ring++)
        {
            // rings 0..ringsPerCap: top cap; then the bottom cap; the step between them is the straight part
            bool topHalf = ring <= ringsPerCap;
            float phi = topHalf ? MathF.PI * 0.5f * ring / ringsPerCap : MathF.PI * 0.5f * (1f + (ring - ringsPerCap - 1f) / ringsPerCap);
            float y = (topHalf ? half - r : -(half - r)) + r * MathF.Cos(phi);
            for (int s = 0; s <= slices; s++)
            {
                float theta = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = new Vector3(n.X * r * stretchX, y, n.Z * r * stretchZ);
                g.Add(p, Vector3.Normalize(new Vector3(n.X / stretchX, n.Y, n.Z / stretchZ)));
            }
        }
        for (int ring = 0; ring < rings; ring++)
            for (int s = 0; s < slices; s++)
            {
                int a = start + ring * (slices + 1) + s, b = a + 1, c = a + slices + 1, d = c + 1;
                if (ring > 0) g.Triangle(a, c, b);
                if (ring < rings - 1) g.Triangle(b, c, d);
            }
    }

    /// <summary>The geometry of a mesh built in code; missing or mismatched normals are computed from the faces.</summary>
    public static Geometry FromData(MeshData data)
    {
        var g = new Geometry();
        int n = data.Positions.Length;
        bool hasNormals = data.Normals.Length == n;
        var normals = new Vector3[n];
        if (hasNormals) Array.Copy(data.Normals, normals, n);
        else
        {
            for (int t = 0; t + 2 < data.Indices.Length; t += 3)
            {
                int a = data.Indices[t], b = data.Indices[t + 1], c = data.Indices[t + 2];
                if ((uint)a >= n || (uint)b >= n || (uint)c >= n) continue;
                Vector3 f = Vector3.Cross(data.Positions[b] - data.Positions[a], data.Positions[c] - data.Positions[a]);
                normals[a] += f; normals[b] += f; normals[c] += f;
            }
        }
        for (int i = 0; i < n; i++)
        {
            Vector3 nn = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
            g.Add(data.Positions[i], nn);
        }
        for (int t = 0; t + 2 < data.Indices.Length; t += 3)
        {
            int a = data.Indices[t], b = data.Indices[t + 1], c = data.Indices[t + 2];
            if ((uint)a >= n || (uint)b >= n || (uint)c >= n) continue;
            g.Indices.Add(a); g.Indices.Add(b); g.Indices.Add(c);
        }
        return g;
    }

    /// <summary>
    /// Uploads geometry to the graphics card. The winding is reversed on the way (the renderer mirrors
    /// Z), and a mesh with more vertices than 16-bit indices reach is stored without indices.
    /// </summary>
    public static unsafe Mesh Upload(Geometry g)
    {
        bool indexed = g.Positions.Count <= ushort.MaxValue;
        int vertexCount = indexed ? g.Positions.Count : g.Indices.Count;
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = g.Indices.Count / 3,
        };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        float* verts = mesh.Vertices, norms = mesh.Normals, uvs = mesh.TexCoords;
        void Put(int at, int source)
        {
            Vector3 p = g.Positions[source], n = g.Normals[source];
            verts[at * 3] = p.X; verts[at * 3 + 1] = p.Y; verts[at * 3 + 2] = p.Z;
            norms[at * 3] = n.X; norms[at * 3 + 1] = n.Y; norms[at * 3 + 2] = n.Z;
            uvs[at * 2] = 0f; uvs[at * 2 + 1] = 0f;
        }
        if (indexed)
        {
            for (int i = 0; i < vertexCount; i++) Put(i, i);
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(g.Indices.Count * sizeof(ushort)));
            for (int t = 0; t < g.Indices.Count; t += 3)
            {
                mesh.Indices[t] = (ushort)g.Indices[t];
                mesh.Indices[t + 1] = (ushort)g.Indices[t + 2];
                mesh.Indices[t + 2] = (ushort)g.Indices[t + 1];
            }
        }
        else
        {
            for (int t = 0; t < g.Indices.Count; t += 3)
            {
                Put(t, g.Indices[t]);
                Put(t + 1, g.Indices[t + 2]);
                Put(t + 2, g.Indices[t + 1]);
            }
        }
        Raylib.UploadMesh(&mesh, false);
        FreeCpuCopy(ref mesh);
        return mesh;
    }

    /// <summary>Open-addressed table of the vertices made so far (index + 1, 0 for free), by what they carry; made once at full size.</summary>
    [ThreadStatic] private static int[]? _slots;
    [ThreadStatic] private static List<int>? _firstOf;

    /// <summary>
    /// Uploads a batch: positions, normals, baked texture coordinates, colours, the emission in the
    /// tangent slot and the baked light in the tangent's fourth value and the second texture
    /// coordinates. Corners that match in all of it share one vertex (a box face's two triangles
    /// share two), so a software renderer shades fewer vertices. The winding is reversed on the way,
    /// as in <see cref="Upload"/>.
    /// </summary>
    public static unsafe Mesh UploadBatch(SceneBatch b)
    {
        int n = b.Positions.Count / 3 * 3;
        if (n == 0) return default;
        ReadOnlySpan<Vector3> pos = ScenePlanner.Span(b.Positions), nor = ScenePlanner.Span(b.Normals), em = ScenePlanner.Span(b.Emission);
        ReadOnlySpan<Vector3> light = ScenePlanner.Span(b.Light);
        ReadOnlySpan<Vector2> uv = ScenePlanner.Span(b.Uvs);
        ReadOnlySpan<uint> col = ScenePlanner.Span(b.Colors);
        // twice the corners at most, a power of two: a table of ints in place of a dictionary of whole vertices
        int size = 16;
        while (size < 2 * n) size <<= 1;
        int[] slots = _slots is { } made && made.Length >= size ? made : _slots = new int[Math.Max(size, 2 * SceneBatch.MaxVertices + 2)];
        Array.Clear(slots, 0, size);
        int mask = size - 1;
        List<int> firstOf = _firstOf ??= new List<int>(SceneBatch.MaxVertices);
        firstOf.Clear();
        var mesh = new Mesh { TriangleCount = n / 3 };
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(n * sizeof(ushort)));
        for (int at = 0; at < n; at++)
        {
            // a, c, b: the mirror of Z turns the winding round
            int k = at % 3, source = at - k + (k == 0 ? 0 : 3 - k);
            Vector3 l = source < light.Length ? light[source] : Vector3.Zero;
            int slot = HashCode.Combine(pos[source], nor[source], uv[source], col[source], em[source], l) & mask;
            int index;
            while (true)
            {
                int held = slots[slot];
                if (held == 0)
                {
                    index = firstOf.Count;
                    slots[slot] = index + 1;
                    firstOf.Add(source);
                    break;
                }
                int other = firstOf[held - 1];
                if (pos[other].Equals(pos[source]) && nor[other].Equals(nor[source]) && uv[other].Equals(uv[source]) && col[other] == col[source]
                    && em[other].Equals(em[source]) && (other < light.Length ? light[other] : Vector3.Zero).Equals(l))
                {
                    index = held - 1;
                    break;
                }
                slot = (slot + 1) & mask;
            }
            mesh.Indices[at] = (ushort)index;
        }
        int count = firstOf.Count;
        mesh.VertexCount = count;
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(count * 4 * sizeof(float)));
        mesh.TexCoords2 = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (int v = 0; v < count; v++)
        {
            int source = firstOf[v];
            Vector3 p = pos[source], q = nor[source], e = em[source];
            Vector3 l = source < light.Length ? light[source] : Vector3.Zero;
            mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = q.X; mesh.Normals[v * 3 + 1] = q.Y; mesh.Normals[v * 3 + 2] = q.Z;
            mesh.TexCoords[v * 2] = uv[source].X; mesh.TexCoords[v * 2 + 1] = uv[source].Y;
            uint c = col[source];
            mesh.Colors[v * 4] = (byte)c; mesh.Colors[v * 4 + 1] = (byte)(c >> 8); mesh.Colors[v * 4 + 2] = (byte)(c >> 16); mesh.Colors[v * 4 + 3] = (byte)(c >> 24);
            mesh.Tangents[v * 4] = e.X; mesh.Tangents[v * 4 + 1] = e.Y; mesh.Tangents[v * 4 + 2] = e.Z; mesh.Tangents[v * 4 + 3] = l.X;
            mesh.TexCoords2[v * 2] = l.Y; mesh.TexCoords2[v * 2 + 1] = l.Z;
        }
        firstOf.Clear();
        Raylib.UploadMesh(&mesh, false);
        FreeCpuCopy(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Lets the mesh's vertex arrays in main memory go once the graphics card has them (unloading frees
    /// what is left). The indices stay: drawing looks at them to choose between indexed and plain draws.
    /// </summary>
    private static unsafe void FreeCpuCopy(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        Raylib.MemFree(mesh.Tangents); mesh.Tangents = null;
        if (mesh.TexCoords2 != null) { Raylib.MemFree(mesh.TexCoords2); mesh.TexCoords2 = null; }
    }
}
