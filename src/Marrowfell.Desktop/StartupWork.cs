using Marrowfell.Platform;
using RColor = Raylib_cs.Color;

namespace Marrowfell.Desktop;

/// <summary>
/// What the window needs that does not need the window: the surface textures' and sprites' pixels
/// (from the cache folder, else made on every core and then cached) and the plan of which fonts draw
/// which characters. Started as the program starts, so it runs while the scene loads and the window
/// opens; the window then only uploads.
/// </summary>
public static class StartupWork
{
    private static Task<Dictionary<string, (RColor[] pixels, int size)>>? _pixels;
    private static Task<FontLoader.FontPlan>? _fonts;
    private static readonly object Gate = new();
    /// <summary>The size the window's font atlas is drawn at.</summary>
    public const int FontBaseSize = 64;

    /// <summary>Starts the work (again calls do nothing).</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            _pixels ??= Task.Run(MakePixels);
            _fonts ??= Task.Run(() => FontLoader.PlanFonts().Rasterized(FontBaseSize));
        }
    }

    /// <summary>The pixels by name: a surface texture's name, or a sprite's.</summary>
    public static Dictionary<string, (RColor[] pixels, int size)> Pixels()
    {
        Begin();
        return _pixels!.GetAwaiter().GetResult();
    }

    public static FontLoader.FontPlan Fonts()
    {
        Begin();
        return _fonts!.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Lets the results go once the window has taken them (the font files' bytes and the pixels are
    /// some tens of megabytes); a later <see cref="Begin"/> makes them again.
    /// </summary>
    public static void Release()
    {
        lock (Gate)
        {
            _pixels = null;
            _fonts = null;
        }
    }

    private static Dictionary<string, (RColor[] pixels, int size)> MakePixels()
    {
        Guid build = typeof(PixelArt).Assembly.ManifestModule.ModuleVersionId;
        string? folder = PixelCache.Folder();
        string? path = folder == null ? null : Path.Combine(folder, PixelCache.FileName);
        var names = new List<string>();
        foreach (SurfaceTexture k in Enum.GetValues<SurfaceTexture>()) if (k != SurfaceTexture.None) names.Add(SurfaceName(k));
        names.AddRange(PixelArt.SpriteNames);
        Dictionary<string, (RColor[] pixels, int size)>? cached = path == null ? null : PixelCache.Load(path, build);
        if (cached != null && names.TrueForAll(cached.ContainsKey)) return cached;

        var made = new (RColor[]? pixels, int size)[names.Count];
        Parallel.For(0, names.Count, i =>
        {
            string name = names[i];
            if (TryParseSurface(name, out SurfaceTexture k)) made[i] = (PixelArt.Surface(k), PixelArt.SurfaceSize);
            else
            {
                RColor[]? px = PixelArt.Sprite(name, out int size);
                made[i] = (px, size);
            }
        });
        var result = new Dictionary<string, (RColor[] pixels, int size)>(names.Count, StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++) if (made[i].pixels is RColor[] px) result[names[i]] = (px, made[i].size);
        if (path != null) PixelCache.Save(path, build, result);
        return result;
    }

    public static string SurfaceName(SurfaceTexture k) => "surface:" + k;

    private static bool TryParseSurface(string name, out SurfaceTexture k)
    {
        k = SurfaceTexture.None;
        return name.StartsWith("surface:", StringComparison.Ordinal) && Enum.TryParse(name["surface:".Length..], out k);
    }
}
