using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Desktop;

/// <summary>
/// Static surfaces merged into one mesh: every triangle of still mesh renderers that share a surface
/// texture and a facing rule and lie in the same set of rooms, in world space, with the colour and
/// emission of their renderer in each vertex and the texture coordinates baked in. Built on the CPU
/// by <see cref="ScenePlanner"/>; the renderer uploads it whenever <see cref="Version"/> changes.
/// </summary>
public sealed class SceneBatch
{
    /// <summary>Vertices a batch holds at most (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    public SurfaceTexture Texture;
    /// <summary>Drawn from both sides (meshes built in code are).</summary>
    public bool DoubleSided;
    /// <summary>The rooms (bits of the planner's room list) the triangles lie in; 0 for none.</summary>
    public ulong Rooms;
    public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
    /// <summary>Bumped when the geometry is rebuilt.</summary>
    public int Version;

    public List<Vector3> Positions => _geometry.Positions;
    public List<Vector3> Normals => _geometry.Normals;
    public List<Vector2> Uvs => _geometry.Uvs;
    /// <summary>RGBA bytes of the renderer's colour.</summary>
    public List<uint> Colors => _geometry.Colors;
    public List<Vector3> Emission => _geometry.Emission;
    /// <summary>
    /// The light each vertex takes from what never changes (the ambient and the lamps of
    /// <see cref="BakedLights"/>), before its colour; the lamps that change are added live by the renderer.
    /// </summary>
    public List<Vector3> Light => _geometry.Light;
    /// <summary>The lamps whose light is in <see cref="Light"/> (drawing leaves them out of the live ones).</summary>
    public readonly List<Light> BakedLights = new();
    /// <summary>The renderers with at least one triangle here.</summary>
    public readonly List<MeshRenderer> Members = new();

    /// <summary>Vertices of the batch (kept when the geometry is let go after the upload).</summary>
    public int VertexCount => Math.Max(Positions.Count, _released);
    private int _released;
    private Geometry _geometry = new();

    /// <summary>The vertex lists of a batch; one set can be lent to batch after batch (see <see cref="FillInto"/>).</summary>
    public sealed class Geometry
    {
        public Geometry() { }

        /// <summary>Lists with room for <paramref name="vertices"/> from the start.</summary>
        public Geometry(int vertices)
        {
            Positions.Capacity = Normals.Capacity = Emission.Capacity = Light.Capacity = vertices;
            Uvs.Capacity = vertices;
            Colors.Capacity = vertices;
        }

        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<uint> Colors = new();
        public readonly List<Vector3> Emission = new();
        public readonly List<Vector3> Light = new();

        /// <summary>Empties the lists, keeping their room.</summary>
        public void Clear()
        {
            Positions.Clear();
            Normals.Clear();
            Uvs.Clear();
            Colors.Clear();
            Emission.Clear();
            Light.Clear();
        }
    }

    /// <summary>
    /// Lets the vertex lists go once the graphics card has them; a rebuild fills them again. Lists lent
    /// by <see cref="FillInto"/> go back to their owner with their room.
    /// </summary>
    public void ReleaseGeometry()
    {
        _released = Positions.Count;
        _geometry = new Geometry();
    }

    /// <summary>Empties the batch and has it fill <paramref name="lent"/> (emptied first) until <see cref="ReleaseGeometry"/>.</summary>
    public void FillInto(Geometry lent)
    {
        Clear();
        lent.Clear();
        _geometry = lent;
    }

    public void Clear()
    {
        _released = 0;
        _geometry.Clear();
        BakedLights.Clear();
        Members.Clear();
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    /// <summary>Adds a triangle, wound outwards in the game's coordinates.</summary>
    public void Add(in BatchVertex a, in BatchVertex b, in BatchVertex c, uint color, Vector3 emission)
    {
        Put(a, color, emission);
        Put(b, color, emission);
        Put(c, color, emission);
    }

    private void Put(in BatchVertex v, uint color, Vector3 emission)
    {
        Positions.Add(v.Position);
        Normals.Add(v.Normal);
        Uvs.Add(v.Uv);
        Colors.Add(color);
        Emission.Add(emission);
        Min = Vector3.Min(Min, v.Position);
        Max = Vector3.Max(Max, v.Position);
    }
}

/// <summary>A vertex of a batch in world space with its texture coordinate.</summary>
public readonly record struct BatchVertex(Vector3 Position, Vector3 Normal, Vector2 Uv)
{
    /// <summary>The vertex a share <paramref name="t"/> of the way from a to b.</summary>
    public static BatchVertex Lerp(in BatchVertex a, in BatchVertex b, float t)
    {
        Vector3 n = Vector3.Lerp(a.Normal, b.Normal, t);
        return new(Vector3.Lerp(a.Position, b.Position, t), n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : a.Normal, Vector2.Lerp(a.Uv, b.Uv, t));
    }
}
