using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>An RGBA colour with channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}

/// <summary>A camera: the view is drawn from the most recently enabled one.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.05f;
    public float Far = 300f;
    public Color Background = new(0.02f, 0.02f, 0.03f);

    public override void OnEnabled() => Engine.CameraLive(this, true);
    public override void OnDisabled() => Engine.CameraLive(this, false);

    /// <summary>A ray from the camera through a screen point (pixels, origin top left, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float w = Math.Max(1, Engine.Screen.Width), h = Math.Max(1, Engine.Screen.Height);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float nx = (screen.X / w * 2f - 1f) * tanHalf * (w / h);
        float ny = (1f - screen.Y / h * 2f) * tanHalf;
        Vector3 dir = Vector3.Normalize(Owner.Forward + Owner.Right * nx + Owner.Up * ny);
        return new Ray(Owner.Position, dir);
    }

    /// <summary>The screen point of a world point: X, Y in pixels (origin top left), Z the depth along the view (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float w = Math.Max(1, Engine.Screen.Width), h = Math.Max(1, Engine.Screen.Height);
        Vector3 local = Owner.InverseTransformDirection(world - Owner.Position);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, local.Z);
        float nx = local.X / (local.Z * tanHalf * (w / h));
        float ny = local.Y / (local.Z * tanHalf);
        return new Vector3((nx + 1f) * 0.5f * w, (1f - ny) * 0.5f * h, local.Z);
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public enum MeshShape { Box, Plane, Sphere, Cylinder, Capsule, Cone, Custom }

/// <summary>Procedural surface patterns the renderer generates.</summary>
public enum SurfaceTexture { None, Wood, Wallpaper, Tiles, Metal, Grass, Plaster, Fabric, Stone }

/// <summary>Triangle mesh data built in code (positions, normals, optional UVs; indices in triples).</summary>
public sealed class MeshData
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[]? Uvs;
    public int[] Indices = Array.Empty<int>();
    /// <summary>Bumped when the arrays change, so a renderer re-uploads the mesh.</summary>
    public int Version;
}

/// <summary>
/// Draws a shape at the object's transform. The shape has unit size (a 1 m cube, a sphere of
/// diameter 1, a 1 m plane in X-Z, cylinder/cone/capsule 1 m across and 1 m tall) scaled by
/// <see cref="Size"/> and the object's scale.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Box;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public Color Color = Color.White;
    public SurfaceTexture Texture = SurfaceTexture.None;
    /// <summary>Repeats of the texture per metre.</summary>
    public float TextureScale = 1f;
    /// <summary>Light it gives off regardless of lamps (lamp bulbs, screens, eyes).</summary>
    public Color Emission = Color.Black;
    public MeshData? Mesh;
}

public enum LightKind { Point, Spot, Directional }

public sealed class Light : Component
{
    public LightKind Kind = LightKind.Point;
    public Color Color = Color.White;
    public float Range = 8f;
    public float Intensity = 1f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle = 60f;
}

/// <summary>
/// 3D text in the world. Lines run along the object's +X axis and stack down its -Y axis, so the
/// text reads correctly when looked at along the object's forward (+Z) axis.
/// </summary>
public sealed class TextMesh : Component
{
    public string Text = "";
    /// <summary>Height of one line in metres.</summary>
    public float CharacterSize = 0.1f;
    public Color Color = Color.White;
    public TextAlign Alignment = TextAlign.Center;
}

/// <summary>Scene-wide look: ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    public Color Ambient = new(0.08f, 0.08f, 0.1f);
    public Color FogColor = new(0.01f, 0.01f, 0.015f);
    public float FogStart = 6f;
    public float FogEnd = 30f;
    public bool FogEnabled = true;
    /// <summary>
    /// Side in metres of the square cells (over X and Z) that still surfaces outside every
    /// <see cref="RenderRoom"/> are drawn in: each cell takes the lamps near it and is left out when
    /// out of view or past the far plane. 0 draws them in one piece per material.
    /// </summary>
    public float CellSize = 16f;
    /// <summary>
    /// The sky's colour at the horizon, fading to the camera's background overhead (a night sky
    /// lighter low down, so that roofs and trees stand against it); transparent (the default) for a
    /// sky of the background alone. Under a sky the ambient light comes more from above: faces turned
    /// up take more of it than walls, faces turned down less.
    /// </summary>
    public Color SkyHorizon = Color.Clear;
}
