using Raylib_cs;

namespace Marrowfell.Desktop;

/// <summary>
/// Where the 3D view is drawn at a render scale below 1: a texture of that share of the window's
/// size (with its own depth buffer), stretched over the window with bilinear filtering afterwards, so
/// the interface drawn next stays at the window's full resolution. At scale 1 the view goes straight
/// to the window and nothing of this is made.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    /// <summary>The smallest share of the window the view is drawn at.</summary>
    public const float MinScale = 0.5f;

    private RenderTexture2D _texture;
    private bool _active;

    /// <summary>The size of the 3D view's pixels in the frame being drawn.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The view's size for a window and scale (at least 1 pixel; the scale clamped to <see cref="MinScale"/>..1).</summary>
    public static (int width, int height) SizeFor(int windowWidth, int windowHeight, float scale)
    {
        float s = Math.Clamp(float.IsFinite(scale) ? scale : 1f, MinScale, 1f);
        return (Math.Max(1, (int)MathF.Round(windowWidth * s)), Math.Max(1, (int)MathF.Round(windowHeight * s)));
    }

    /// <summary>Starts drawing the view (call after BeginDrawing); below full size into the texture.</summary>
    public void Begin(int windowWidth, int windowHeight, float scale)
    {
        (Width, Height) = SizeFor(windowWidth, windowHeight, scale);
        _active = Width < windowWidth || Height < windowHeight;
        if (!_active)
        {
            Width = windowWidth;
            Height = windowHeight;
            return;
        }
        if (_texture.Id == 0 || _texture.Texture.Width != Width || _texture.Texture.Height != Height)
        {
            if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
            _texture = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_texture);
    }

    /// <summary>Whether the frame's view goes through the texture (it is drawn below the window's size).</summary>
    public bool Active => _active;

    /// <summary>Ends the view: a texture is stretched over the whole window, as it is (no blend), through <paramref name="tone"/> when given (it stays on for what follows).</summary>
    public void End(int windowWidth, int windowHeight, ToneShader? tone = null, int step = 0)
    {
        if (!_active) return;
        Raylib.EndTextureMode();
        Rlgl.DrawRenderBatchActive();
        tone?.Begin(step);
        Rlgl.DisableColorBlend();
        // a render texture's rows run bottom to top: a source of negative height turns it upright
        var source = new Rectangle(0, 0, _texture.Texture.Width, -_texture.Texture.Height);
        var dest = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(_texture.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
    }
}
