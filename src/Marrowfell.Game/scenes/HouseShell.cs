using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;


/// <summary>Walls with gaps, floor slabs and ramps: the pieces the house is built from.</summary>
public sealed class HouseShell
{
    private readonly Engine _e;
    private readonly SceneObject _root;
    private int _n;

    public HouseShell(Engine e, string rootName)
    {
        _e = e;
        _root = e.CreateObject(rootName);
    }

    public SceneObject Root => _root;

    private string Next(string name) => $"{name}_{_n++}";

    /// <summary>A wall along X at <paramref name="z"/> from x0 to x1, standing on <paramref name="y"/>.</summary>
    public void WallX(string name, float z, float x0, float x1, float y, float height, Color color, SurfaceTexture tex,
        float thickness = 0.16f, params WallGap[] gaps) =>
        WallX(name, z, x0, x1, y, height, new SurfaceFinish(color, tex), null, thickness, gaps);

    /// <summary>A wall along Z at <paramref name="x"/> from z0 to z1, standing on <paramref name="y"/>.</summary>
    public void WallZ(string name, float x, float z0, float z1, float y, float height, Color color, SurfaceTexture tex,
        float thickness = 0.16f, params WallGap[] gaps) =>
        WallZ(name, x, z0, z1, y, height, new SurfaceFinish(color, tex), null, thickness, gaps);

    /// <summary>
    /// A wall along X whose south face (-Z) shows <paramref name="south"/> and whose north face shows
    /// <paramref name="north"/> (the same as the south when null): two rooms, two wallpapers.
    /// </summary>
    public void WallX(string name, float z, float x0, float x1, float y, float height, SurfaceFinish south, SurfaceFinish? north,
        float thickness = 0.16f, params WallGap[] gaps) =>
        Wall(name, x0, x1, y, height, gaps, (a, b, y0, y1) =>
        {
            SceneObject piece = SceneKit.Box(_e, Next(name), center: new Vector3((a + b) / 2, (y0 + y1) / 2, z), size: new Vector3(b - a, y1 - y0, thickness), south.Color, south.Texture, parent: _root);
            if (north is { } n && n != south) Line(piece, n, new Vector3(0f, 0f, 1f));
        }, (a, b, y0, y1) => Portal(name, center: new Vector3((a + b) / 2, (y0 + y1) / 2, z), yaw: 0f, width: b - a, height: y1 - y0));

    /// <summary>A wall along Z whose west face (-X) shows <paramref name="west"/> and whose east face shows <paramref name="east"/>.</summary>
    public void WallZ(string name, float x, float z0, float z1, float y, float height, SurfaceFinish west, SurfaceFinish? east,
        float thickness = 0.16f, params WallGap[] gaps) =>
        Wall(name, z0, z1, y, height, gaps, (a, b, y0, y1) =>
        {
            SceneObject piece = SceneKit.Box(_e, Next(name), center: new Vector3(x, (y0 + y1) / 2, (a + b) / 2), size: new Vector3(thickness, y1 - y0, b - a), west.Color, west.Texture, parent: _root);
            if (east is { } n && n != west) Line(piece, n, new Vector3(1f, 0f, 0f));
        }, (a, b, y0, y1) => Portal(name, center: new Vector3(x, (y0 + y1) / 2, (a + b) / 2), yaw: 90f, width: b - a, height: y1 - y0));

    /// <summary>Suffix of the drawn-only skin that gives a wall piece's other face its own finish.</summary>
    public const string LiningSuffix = "_lining";

    /// <summary>
    /// Covers the face of <paramref name="piece"/> (a wall box) that looks along <paramref name="side"/>
    /// (a unit axis) with a thin drawn-only skin of <paramref name="finish"/>, a few millimetres proud.
    /// </summary>
    public static SceneObject Line(SceneObject piece, SurfaceFinish finish, Vector3 side)
    {
        MeshRenderer m = piece.GetComponent<MeshRenderer>()!;
        Vector3 s = m.Size;
        float half = Vector3.Dot(s, Vector3.Abs(side)) / 2f;
        Vector3 skin = s * (Vector3.One - Vector3.Abs(side)) + Vector3.Abs(side) * 0.006f;
        SceneObject lining = piece.Engine.CreateObject(piece.Name + LiningSuffix, piece);
        lining.LocalPosition = side * (half + 0.003f);
        lining.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Size = skin; r.Color = finish.Color; r.Texture = finish.Texture; });
        return lining;
    }

    private static void Wall(string name, float from, float to, float y, float height,
        WallGap[] gaps, Action<float, float, float, float> piece, Action<float, float, float, float> portal)
    {
        float cursor = from;
        foreach (WallGap o in gaps.OrderBy(o => o.Center))
        {
            float a = o.Center - o.Width / 2, b = o.Center + o.Width / 2;
            portal(a, b, y, y + Math.Min(o.Height, height));
            if (a > cursor + 0.01f) piece(cursor, a, y, y + height);
            if (o.Height < height - 0.01f) piece(a, b, y + o.Height, y + height);
            cursor = b;
        }
        if (to > cursor + 0.01f) piece(cursor, to, y, y + height);
    }

    /// <summary>The renderer's opening through a wall (a wall along X faces Z at yaw 0, one along Z faces X at yaw 90).</summary>
    private void Portal(string wall, Vector3 center, float yaw, float width, float height)
    {
        SceneObject o = SceneKit.Empty(_e, Next(wall + "_opening"), center, _root);
        o.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        o.AddComponent<RenderPortal>(p => p.Size = new Vector2(width, height));
    }

    /// <summary>A room for the renderer's culling: the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Room(string name, Vector3 min, Vector3 max)
    {
        SceneObject o = SceneKit.Empty(_e, name, (min + max) / 2, _root);
        o.AddComponent<RenderRoom>(r => r.Size = max - min);
    }

    /// <summary>A horizontal slab whose top is at <paramref name="top"/>.</summary>
    public SceneObject Slab(string name, float x0, float x1, float z0, float z1, float top, Color color, SurfaceTexture tex, float thickness = 0.2f) =>
        SceneKit.Box(_e, Next(name), center: new Vector3((x0 + x1) / 2, top - thickness / 2, (z0 + z1) / 2), size: new Vector3(x1 - x0, thickness, z1 - z0), color, tex, parent: _root);

    /// <summary>
    /// Stairs between two heights along Z: a sloped walking surface (one collider) from (z0, y0) to
    /// (z1, y1), with the steps drawn on top of it. The steps are solid below the walking surface, so
    /// the block of steps that shows stops sight rays and bodies as it looks it would; only the ramp is
    /// walked on.
    /// </summary>
    public void Stairs(string name, float x0, float x1, float z0, float y0, float z1, float y1, Color color)
    {
        float run = z1 - z0, rise = y1 - y0;
        float length = MathF.Sqrt(run * run + rise * rise);
        float pitch = -MathF.Atan2(rise, MathF.Abs(run)) * MathUtil.Rad2Deg;
        float yaw = run >= 0 ? 0f : 180f;
        SceneObject ramp = _e.CreateObject(Next(name + "_ramp"), _root);
        ramp.Position = new Vector3((x0 + x1) / 2, (y0 + y1) / 2 - 0.1f, (z0 + z1) / 2);
        ramp.EulerAngles = new Vector3(pitch, yaw, 0);
        ramp.AddComponent<BoxCollider>(c => c.Size = new Vector3(x1 - x0, 0.2f, length));
        int steps = Math.Max(1, (int)MathF.Round(MathF.Abs(rise) / 0.2f));
        float stepRun = run / steps, stepRise = rise / steps;
        for (int i = 0; i < steps; i++)
        {
            float top = y0 + stepRise * (i + 1);
            float bottom = Math.Min(y0, y1) - 0.05f;
            float zc = z0 + stepRun * (i + 0.5f);
            SceneObject s = SceneKit.Shape(_e, Next(name + "_step"), MeshShape.Box,
                center: new Vector3((x0 + x1) / 2, (top + bottom) / 2, zc), size: new Vector3(x1 - x0, top - bottom, MathF.Abs(stepRun)), color,
                _root, SurfaceTexture.Wood);
            // Solid up to the lower end of the ramp over this step: never above the walking surface.
            float solidTop = Math.Min(y0 + stepRise * i, top);
            if (solidTop - bottom < 0.1f) continue;
            s.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(x1 - x0, solidTop - bottom, MathF.Abs(stepRun));
                c.Center = new Vector3(0f, (solidTop - bottom) / 2f - (top - bottom) / 2f, 0f);
            });
        }
    }
}
