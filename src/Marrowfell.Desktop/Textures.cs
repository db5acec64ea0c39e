/*
 * Computes RGBA pixels from formulas and uploads them as textures. The randomness comes from Hash,
 * which depends only on its arguments, so a pattern comes out the same on each run. Noise, Fbm and
 * Cells build on Hash; Surface visits each pixel and asks one pattern method for its colour.
 * Sprite either paints a pixel directly or takes a signed distance from ShapeOf (negative inside
 * the shape) and lets Fill turn it into opacity. The generating methods write no shared state, so
 * StartupWork can run them on several threads before there is a window; Upload is the separate,
 * later step.
 */
using System.Numerics;
using Marrowfell.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Marrowfell.Desktop;

/// <summary>
/// Pixels made in code: the surface patterns of the world (wood, wallpaper, tiles, metal, grass,
/// plaster, fabric, stone: detail maps around white that the object's colour tints, seamless so they
/// repeat) and the interface's sprites (joystick, panels, icons, the blood overlay).
/// Generation is deterministic; upload needs the window's graphics context.
/// </summary>
public static class PixelArt
{
    /// <summary>
    /// Several patterns turn tile fractions into pixels with this, so seams and grout keep their
    /// pixel width if it changes, while noise periods and cell counts stay fixed per tile.
    /// </summary>
    public const int SurfaceSize = 256;
    public const int SpriteSize = 128;

    // ---- noise --------------------------------------------------------------------------------

    private static float Hash(int x, int y, int seed)
    {
        // The int products are meant to wrap around on overflow; compiled in a checked context
        // this line would throw for larger coordinates or seeds.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        // Folds the high bits into the low ones, because only the low 24 bits are used below.
        h ^= h >> 16;
        // 24 bits fit a float exactly, so the result runs from 0 to 1 with both ends possible.
        return (h & 0xFFFFFF) / 16777215f;
    }

    /// <summary>Value noise on a lattice of <paramref name="period"/> cells per tile, seamless over u, v in 0..1.</summary>
    public static float Noise(float u, float v, int period, int seed)
    {
        float x = u * period, y = v * period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smooths the fraction so the slope is zero at lattice lines, which hides the grid: 0.25
        // becomes 0.156, while 0, 0.5 and 1 stay put.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // C# remainders keep the sign, hence the second step: with period 4, -1 gives -1, then 3.
        // The corner at x0 + 1 = period wraps to 0, which joins the right edge to the left. The
        // period must not be 0.
        int Wrap(int a) => ((a % period) + period) % period;
        float a00 = Hash(Wrap(x0), Wrap(y0), seed), a10 = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float a01 = Hash(Wrap(x0), Wrap(y0 + 1), seed), a11 = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        // Bilinear blend of the four corners, multiplied out: with fx = fy = 1 everything cancels
        // but a11.
        return a00 + (a10 - a00) * fx + (a01 - a00) * fy + (a00 - a10 - a01 + a11) * fx * fy;
    }

    /// <summary>Fractal noise (octaves of <see cref="Noise"/>), 0..1, seamless.</summary>
    public static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            // Doubling the period keeps a whole number of cells per tile, so each octave still
            // repeats; the shifted seed keeps the octaves from sharing one lattice.
            sum += amp * Noise(u, v, period << o, seed + o * 17);
            norm += amp;
            amp *= 0.5f;
        }
        // Dividing by the summed weights (0.875 for three octaves) brings the result back to 0..1.
        // At least one octave is needed, or this is 0 / 0.
        return sum / norm;
    }

    /// <summary>Distance to the nearest and second nearest feature point (cells per tile = <paramref name="period"/>), seamless.</summary>
    private static (float d1, float d2, int cell) Cells(float u, float v, int period, int seed)
    {
        float x = u * period, y = v * period;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        // 9 is more than any distance met below: a point in the 3×3 block is at most two cells
        // away on each axis, about 2.83.
        float d1 = 9f, d2 = 9f;
        int best = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                // The wrapped cell only feeds the hash, while the position uses the unwrapped one.
                // Cell -1 thus holds the same point as cell period - 1 but lies left of the tile,
                // so the pattern continues across the edge.
                int wx = ((gx % period) + period) % period, wy = ((gy % period) + period) % period;
                // The y offset takes another seed; with the same one the points would all lie on
                // their cells' diagonals.
                float px = gx + Hash(wx, wy, seed), py = gy + Hash(wx, wy, seed + 7);
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                // The old nearest must move to second place before it is overwritten. The id comes
                // from the wrapped cell, so a cell cut by the tile's edge has one id on both
                // sides.
                if (d < d1) { d2 = d1; d1 = d; best = wy * period + wx; }
                else if (d < d2) d2 = d;
            }
        return (d1, d2, best);
    }

    /// <summary>
    /// Patterns may go past 1 (Wood multiplies red by 1.05), and casting an out-of-range float to
    /// byte has no defined result, hence the clamps. The cast drops the fraction: 0.5 gives 127.
    /// </summary>
    private static RColor Rgb(float r, float g, float b, float a = 1f) =>
        new((byte)(Math.Clamp(r, 0f, 1f) * 255f), (byte)(Math.Clamp(g, 0f, 1f) * 255f), (byte)(Math.Clamp(b, 0f, 1f) * 255f), (byte)(Math.Clamp(a, 0f, 1f) * 255f));

    private static RColor Gray(float v) => Rgb(v, v, v);

    // ---- surfaces -----------------------------------------------------------------------------

    /// <summary>The pixels of a surface pattern, <see cref="SurfaceSize"/> square, row by row.</summary>
    public static RColor[] Surface(SurfaceTexture kind)
    {
        int n = SurfaceSize;
        var px = new RColor[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples pixel centres, so u and v stay strictly between 0 and 1. Patterns rely
                // on this when they cut the tile into parts: the last row times 4 is 3.99, still
                // index 3.
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                // None and unknown kinds come out plain white, which leaves the object's colour as
                // it is.
                px[y * n + x] = kind switch
                {
                    SurfaceTexture.Wood => Wood(u, v),
                    SurfaceTexture.Wallpaper => Wallpaper(u, v),
                    SurfaceTexture.Tiles => Tiles(u, v),
                    SurfaceTexture.Metal => Metal(u, v),
                    SurfaceTexture.Grass => Grass(u, v),
                    SurfaceTexture.Plaster => Plaster(u, v),
                    SurfaceTexture.Fabric => Fabric(u, v),
                    SurfaceTexture.Stone => Stone(u, v),
                    _ => Gray(1f),
                };
            }
        return px;
    }

    /// <summary>
    /// Four planks stacked along v with the grain running along u. The factors multiply into one
    /// brightness, which is tinted warm at the end.
    /// </summary>
    private static RColor Wood(float u, float v)
    {
        const int planks = 4;
        int plank = (int)(v * planks);
        float inPlank = v * planks - plank;
        // plank ends at a different place on each plank
        float shift = Hash(plank, 3, 11);
        // Each plank's own shift, wrapped at 1, moves its joint (where along passes 0) to another
        // place.
        float along = (u + shift) % 1f;
        // Base tone per plank; the half past 0.5 differs by up to 0.04 either way, so one plank
        // looks like two boards.
        float tone = 0.78f + 0.25f * Hash(plank, 1, 5) + (along < 0.5f ? 0f : 0.08f * (Hash(plank, 9, 5) - 0.5f));
        float warp = Fbm(u, v, 4, 3, 21) * 6f;
        // The phase is counted in whole waves: nine across a plank, bent by up to six by the
        // noise, plus a start of the plank's own.
        float grain = 0.5f + 0.5f * MathF.Sin((inPlank * 9f + warp + Hash(plank, 2, 4) * 10f) * MathF.Tau);
        float fine = Fbm(u * 1f, v, 32, 2, 33);
        float w = tone * (0.82f + 0.14f * grain + 0.1f * (fine - 0.5f));
        // Distance to the plank's edge in pixels (a plank is 64 high). Rows lie at 0.5, 1.5 and so
        // on, so the 1.2 limit darkens one row on each side, a two-pixel line.
        float gap = Math.Min(inPlank, 1f - inPlank) * SurfaceSize / planks;
        if (gap < 1.2f) w *= 0.55f;
        float joint = Math.Min(along, 1f - along) * SurfaceSize;
        if (joint < 1.2f) w *= 0.65f;
        // Folding v at one half is seamless because Cells repeats. It also squeezes knots to half
        // their width: about 10 pixels of radius along u and 5 along v.
        float knot = Cells(u, v * 2f % 1f, 3, 71).d1;
        // Fades from 0.7 at the centre to exactly 1 at 0.12, so a knot has no hard rim.
        if (knot < 0.12f) w *= 0.7f + 0.3f * knot / 0.12f;
        return Rgb(w * 1.05f, w * 0.97f, w * 0.9f);
    }

    /// <summary>
    /// Multiplies independent layers of wear over a printed pattern. The streak noise is read at a
    /// fixed v, so it changes only with u and each streak runs the full height.
    /// </summary>
    private static RColor Wallpaper(float u, float v)
    {
        float stripe = (u * 8f) % 1f;
        // A stripe is 32 pixels wide: the first limit darkens three columns at its start, the
        // second a single column at its middle.
        float band = stripe < 0.08f || (stripe > 0.5f && stripe < 0.53f) ? 0.86f : 1f;
        // a faded damask: diamonds of soft blobs between the stripes
        float du = (u * 4f) % 1f - 0.5f, dv = (v * 4f) % 1f - 0.5f;
        float diamond = MathF.Abs(du) + MathF.Abs(dv);
        float motif = diamond < 0.28f && diamond > 0.18f ? 0.9f : diamond < 0.08f ? 0.88f : 1f;
        float age = 0.84f + 0.2f * Fbm(u, v, 2, 5, 91);
        // With period 1 the four corners of the first octave are the same value, so it only adds a
        // constant; the shapes come from the finer octaves.
        float stain = Fbm(u, v, 1, 5, 55);
        // Darkening starts at zero at 0.6 and is capped: 0.7 gives 0.89, and from 0.8 up it stays
        // at 0.78.
        float damp = stain > 0.6f ? 1f - Math.Min(0.22f, (stain - 0.6f) * 1.1f) : 1f;
        // dirt running down from above
        float streak = 0.93f + 0.07f * Noise(u, 0.37f, 32, 63);
        float grain = 0.96f + 0.06f * Noise(u, v, 128, 7);
        float w = band * motif * age * damp * grain * streak;
        return Rgb(w, w * 0.98f, w * 0.92f);
    }

    private static RColor Tiles(float u, float v)
    {
        const int count = 4;
        float tu = u * count, tv = v * count;
        int ix = (int)tu, iy = (int)tv;
        float fx = tu - ix, fy = tv - iy;
        // Distance to the nearest tile edge in pixels, with 64 pixels to a tile.
        float edge = Math.Min(Math.Min(fx, 1 - fx), Math.Min(fy, 1 - fy)) * SurfaceSize / count;
        // Grout takes the two pixels nearest the edge (0.5 and 1.5), four between neighbouring
        // tiles, and returns early so the tile's tone and cracks don't reach it.
        if (edge < 1.6f) return Gray(0.45f + 0.1f * Noise(u, v, 64, 3));
        float tone = 0.85f + 0.15f * Hash(ix, iy, 13);
        // Rises from 0.94 beside the grout to 1 at four pixels, where it meets the flat face
        // without a step.
        float bevel = edge < 4f ? 0.9f + 0.025f * edge : 1f;
        float dirt = 0.9f + 0.1f * Fbm(u, v, 8, 3, 17);
        // Noise close to 0.5 forms thin winding lines. The tile's own hash decides whether they
        // show, so a crack stops at the grout.
        float crack = MathF.Abs(Fbm(u, v, 4, 4, 44) - 0.5f) < 0.006f && Hash(ix, iy, 2) > 0.6f ? 0.6f : 1f;
        float w = tone * bevel * dirt * crack;
        return Rgb(w, w, w * 0.98f);
    }

    private static RColor Metal(float u, float v)
    {
        float brushed = Noise(u, v, 4, 1) * 0.08f + Noise(u * 1f, v, 256, 2) * 0.05f + Fbm(u, v * 1f, 8, 2, 3) * 0.1f;
        float scratch = MathF.Abs(Noise(u, v, 16, 61) - 0.5f) < 0.01f ? 0.8f : 1f;
        float w = (0.82f + brushed) * scratch;
        float rust = Fbm(u, v, 4, 5, 99);
        // Rust blends in from nothing at the threshold: 0.63 gives k = 0.3, and from about 0.75
        // the metal is fully covered.
        if (rust > 0.58f)
        {
            float k = Math.Min(1f, (rust - 0.58f) * 6f);
            float rr = 0.75f + 0.2f * Noise(u, v, 64, 5);
            return Rgb(w * (1f - k) + k * rr * 0.9f, w * (1f - k) + k * rr * 0.5f, w * (1f - k) + k * rr * 0.3f);
        }
        return Gray(w);
    }

    private static RColor Grass(float u, float v)
    {
        float blades = Noise(u, v * 0.25f + u * 0.1f, 64, 4);
        float clumps = Fbm(u, v, 4, 4, 8);
        // Clumps scale the blades' contrast, not the base, so sparse patches are flatter and
        // darker, never below 0.6.
        float w = 0.6f + 0.35f * blades * (0.5f + clumps);
        // Dry patches raise only red, which turns them yellowish instead of brighter overall.
        float dry = Fbm(u, v, 3, 3, 80) > 0.6f ? 1.1f : 1f;
        return Rgb(w * dry * 1.02f, w, w * 0.85f);
    }

    private static RColor Plaster(float u, float v)
    {
        float soft = 0.88f + 0.14f * Fbm(u, v, 4, 5, 31);
        float grain = 0.97f + 0.05f * Noise(u, v, 128, 9);
        float c = MathF.Abs(Fbm(u, v, 3, 5, 77) - 0.5f);
        // 0.65 in the middle of the crack, back to exactly 1 at 0.007, so the line has soft sides.
        float crack = c < 0.007f ? 0.65f + 50f * c : 1f;
        float stain = Fbm(u, v, 2, 4, 12);
        float damp = stain > 0.6f ? 1f - (stain - 0.6f) * 1.4f : 1f;
        float w = soft * grain * crack * damp;
        return Rgb(w, w * 0.98f, w * 0.94f);
    }

    private static RColor Fabric(float u, float v)
    {
        // At 256 pixels the angle moves a quarter turn per pixel, giving two light pixels (0.85)
        // and then two dark (0.15).
        float warp = 0.5f + 0.5f * MathF.Sin(u * SurfaceSize / 2f * MathF.PI);
        float weft = 0.5f + 0.5f * MathF.Sin(v * SurfaceSize / 2f * MathF.PI);
        // A checkerboard of 64 cells per tile, 4 pixels each, shows one thread direction or the
        // other. The even count keeps the alternation intact where tiles meet.
        float weave = 0.86f + 0.1f * (((int)(u * 64) + (int)(v * 64)) % 2 == 0 ? warp : weft);
        float wear = 0.9f + 0.12f * Fbm(u, v, 4, 4, 5);
        float w = weave * wear;
        return Rgb(w, w, w);
    }

    private static RColor Stone(float u, float v)
    {
        var (d1, d2, cell) = Cells(u, v, 5, 41);
        // Near zero where two feature points are equally far, which is the border between two
        // stones.
        float mortar = d2 - d1;
        if (mortar < 0.06f) return Gray(0.42f + 0.1f * Noise(u, v, 64, 2));
        // Hashing the cell id gives a stone one tone throughout, also where the tile's edge cuts
        // it.
        float tone = 0.72f + 0.25f * Hash(cell, 0, 9);
        float rough = 0.85f + 0.2f * Fbm(u, v, 16, 3, 19);
        float edge = mortar < 0.12f ? 0.85f + 1.25f * (mortar - 0.06f) : 1f;
        float w = tone * rough * edge;
        return Rgb(w, w * 0.98f, w * 0.95f);
    }

    // ---- sprites ------------------------------------------------------------------------------

    /// <summary>Names of the generated sprites (a UI image with another name draws a plain rectangle).</summary>
    public static readonly string[] SpriteNames =
    {
        "joystick", "joystickKnob", "panel", "frame", "button", "check", "blood", "skull", "drop", "crouch", "stand",
        "energy", "bolt", "eye", "gear", "circle", "ring", "ghost", "devil", "chick", "arrowLeft", "arrowRight", "close",
        "play", "star", "lock", "key", "hand", "edgeTop", "edgeBottom", "edgeLeft", "edgeRight",
    };

    /// <summary>Other names that mean the same sprite.</summary>
    public static readonly Dictionary<string, string> SpriteAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["dropdown"] = "drop", ["down"] = "crouch", ["up"] = "stand", ["drink"] = "energy", ["can"] = "energy",
        ["stungun"] = "bolt", ["pistol"] = "bolt", ["bullet"] = "bolt", ["hide"] = "eye", ["settings"] = "gear",
        ["setup"] = "gear", ["back"] = "arrowLeft", ["next"] = "arrowRight", ["x"] = "close", ["achievement"] = "star",
        ["rate"] = "star", ["dot"] = "circle", ["knob"] = "joystickKnob",
    };

    /// <summary>The pixels of a sprite (RGBA, white shapes for tinting unless the sprite has its own colours), or null for an unknown name.</summary>
    public static RColor[]? Sprite(string name, out int size)
    {
        // Set before the name is checked, so an unknown name still reports 128 along with its null
        // result.
        size = name is "blood" ? 256 : name is "panel" or "frame" or "button" ? 64 : SpriteSize;
        int n = size;
        // Looked up once for the whole image. Names match by exact case and SpriteAliases is not
        // consulted here, so callers resolve aliases first.
        Func<float, float, float>? sdf = ShapeOf(name);
        var px = new RColor[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // p in -1..1, y up
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                var p = new Vector2(u * 2f - 1f, 1f - v * 2f);
                px[y * n + x] = name switch
                {
                    "blood" => Blood(u, v, p),
                    "panel" => Panel(x, y, n, 0.08f, 0.06f, 0.06f, 1f),
                    "button" => Panel(x, y, n, 0.16f - 0.06f * v, 0.11f - 0.05f * v, 0.1f - 0.04f * v, 1f),
                    "frame" => Frame(x, y, n),
                    "edgeTop" or "edgeBottom" or "edgeLeft" or "edgeRight" => Edge(name, u, v),
                    _ => sdf == null ? default : Fill(sdf(p.X, p.Y), n),
                };
            }
        // Sprites painted without a distance function must be listed here as well as in the switch
        // above; one missing from this list returns null although its pixels were made.
        if (sdf == null && name is not ("blood" or "panel" or "button" or "frame" or "edgeTop" or "edgeBottom" or "edgeLeft" or "edgeRight")) return null;
        return px;
    }

    /// <summary>
    /// The sprite space is 2 wide, so d * n / 2 is the distance in pixels. Opacity is one half on
    /// the outline and reaches 0 or 1 half a pixel to either side. Pixels outside stay white, so
    /// filtering draws no dark fringe.
    /// </summary>
    private static RColor Fill(float d, int n)
    {
        float a = Math.Clamp(0.5f - d * n * 0.5f, 0f, 1f);
        return Rgb(1f, 1f, 1f, a);
    }

    private static RColor Blood(float u, float v, Vector2 p)
    {
        // Mixes square and round distance so the stain follows the screen's shape with softened
        // corners: 1 at the middle of a side, about 1.17 in a corner.
        float r = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) * 0.6f + p.Length() * 0.4f;
        float splat = Fbm(u, v, 6, 4, 123);
        float drops = Cells(u, v, 9, 5).d1;
        // With average noise the stain starts at r = 0.45 and is full near 0.9; the noise shifts
        // this by up to 0.7 either way, making the rim ragged.
        float edge = Math.Clamp((r - 0.45f) * 2.2f + (splat - 0.5f) * 1.4f, 0f, 1f);
        // Separate round drops, about 4.5 pixels in radius, kept out of the centre so the view
        // stays clearer there.
        if (drops < 0.16f && r > 0.5f) edge = Math.Max(edge, 0.9f);
        float dark = 0.35f + 0.3f * splat;
        return Rgb(dark, 0.02f, 0.02f, edge * 0.92f);
    }

    /// <summary>A white glow strongest at the named side of the image, gone at the other (the seen warning's bands).</summary>
    private static RColor Edge(string name, float u, float v)
    {
        // The last case stands for edgeRight. Squaring below makes the glow fall off fast: halfway
        // across it is a quarter.
        float t = name switch { "edgeTop" => 1f - v, "edgeBottom" => v, "edgeLeft" => 1f - u, _ => u };
        return Rgb(1f, 1f, 1f, t * t);
    }

    private static RColor Panel(int x, int y, int n, float r, float g, float b, float a)
    {
        float d = RoundedBox(x + 0.5f, y + 0.5f, n, 10f);
        float alpha = Math.Clamp(0.5f - d, 0f, 1f) * a;
        // A line centred two pixels inside the outline, gone 1.5 pixels to either side; it is
        // added to the fill mostly as red.
        float border = Math.Clamp(1f - MathF.Abs(d + 2f) / 1.5f, 0f, 1f);
        return Rgb(r + border * 0.35f, g + border * 0.12f, b + border * 0.1f, alpha);
    }

    private static RColor Frame(int x, int y, int n)
    {
        float d = RoundedBox(x + 0.5f, y + 0.5f, n, 10f);
        // Only the line is opaque, from 0.5 to 4.5 pixels inside the outline; the middle stays
        // see-through.
        float a = Math.Clamp(1f - MathF.Abs(d + 2.5f) / 2f, 0f, 1f);
        return Rgb(1f, 1f, 1f, a);
    }

    /// <summary>Signed distance in pixels to a rounded square filling an n×n image.</summary>
    private static float RoundedBox(float x, float y, int n, float radius)
    {
        // The inner box is shrunk by the radius and one pixel more. For n = 64 the outline lies 31
        // pixels from the centre, which leaves a pixel for the soft edge.
        float h = n / 2f;
        float qx = MathF.Abs(x - h) - (h - radius - 1f), qy = MathF.Abs(y - h) - (h - radius - 1f);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        // The first term is zero inside the inner box and the second is zero outside it, so
        // together they give a signed distance.
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    // signed distance helpers in the -1..1 sprite space
    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    private static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        // Nearest place along the line, held between the ends, which gives round caps. The two
        // ends must differ, or this divides by zero.
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>
    /// The half sizes include the corner radius, so rounding cuts into the box instead of growing
    /// it; r should not exceed hw or hh.
    /// </summary>
    private static float Box(float x, float y, float cx, float cy, float hw, float hh, float r = 0f)
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        return MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>Signed distance (positive outside, exact along the edges) to a triangle of either winding.</summary>
    private static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x, y);
        // The sign of the cross product tells the winding; it flips the normals below so they
        // point outward for either order of corners.
        float s = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) >= 0f ? 1f : -1f;
        float Edge(Vector2 p0, Vector2 p1)
        {
            Vector2 e = p1 - p0;
            Vector2 outward = Vector2.Normalize(new Vector2(e.Y, -e.X)) * s;
            return Vector2.Dot(p - p0, outward);
        }
        // Inside, all three distances are negative. Past a corner the largest is less than the
        // true distance, which keeps corners sharp.
        return MathF.Max(MathF.Max(Edge(a, b), Edge(b, c)), Edge(c, a));
    }

    private static float Union(float a, float b) => MathF.Min(a, b);
    /// <summary>
    /// Keeps what is in a and not in b, by turning b inside out and intersecting.
    /// </summary>
    private static float Cut(float a, float b) => MathF.Max(a, -b);

    /// <summary>
    /// Shapes take x to the right and y up, -1..1. MathF.Abs(d) - w turns an outline into a band 2w
    /// thick. Null means no distance shape: either Sprite paints the name itself or it is unknown.
    /// </summary>
    private static Func<float, float, float>? ShapeOf(string name) => name switch
    {
        "joystick" => (x, y) => Union(MathF.Abs(Circle(x, y, 0, 0, 0.9f)) - 0.045f, MathF.Abs(Circle(x, y, 0, 0, 0.55f)) - 0.012f),
        "joystickKnob" or "circle" => (x, y) => Circle(x, y, 0, 0, 0.9f),
        "ring" => (x, y) => MathF.Abs(Circle(x, y, 0, 0, 0.8f)) - 0.1f,
        "check" => (x, y) => Union(Segment(x, y, -0.6f, 0.05f, -0.2f, -0.45f, 0.12f), Segment(x, y, -0.2f, -0.45f, 0.65f, 0.55f, 0.12f)),
        "close" => (x, y) => Union(Segment(x, y, -0.6f, -0.6f, 0.6f, 0.6f, 0.13f), Segment(x, y, -0.6f, 0.6f, 0.6f, -0.6f, 0.13f)),
        "skull" => (x, y) =>
        {
            float head = Union(Circle(x, y, 0, 0.15f, 0.68f), Box(x, y, 0, -0.5f, 0.36f, 0.3f, 0.1f));
            head = Cut(head, Circle(x, y, -0.27f, 0.1f, 0.17f));
            head = Cut(head, Circle(x, y, 0.27f, 0.1f, 0.17f));
            head = Cut(head, Triangle(x, y, new(0, -0.08f), new(-0.09f, -0.28f), new(0.09f, -0.28f)));
            // Three slits at x = -0.18, 0 and 0.18 run past the jaw's lower edge at -0.8, so they
            // open downward as gaps between teeth.
            for (int i = -1; i <= 1; i++) head = Cut(head, Box(x, y, i * 0.18f, -0.68f, 0.035f, 0.14f));
            return head;
        }
        ,
        "drop" => (x, y) => Union(Union(Segment(x, y, 0, 0.75f, 0, -0.15f, 0.11f), Triangle(x, y, new(-0.42f, 0.05f), new(0.42f, 0.05f), new(0, -0.4f))),
            Segment(x, y, -0.7f, -0.7f, 0.7f, -0.7f, 0.09f)),
        "crouch" => (x, y) => Union(Segment(x, y, -0.6f, 0.3f, 0, -0.3f, 0.13f), Segment(x, y, 0, -0.3f, 0.6f, 0.3f, 0.13f)),
        "stand" => (x, y) => Union(Segment(x, y, -0.6f, -0.3f, 0, 0.3f, 0.13f), Segment(x, y, 0, 0.3f, 0.6f, -0.3f, 0.13f)),
        "energy" => (x, y) => Cut(Box(x, y, 0, 0, 0.42f, 0.8f, 0.12f),
            Union(Triangle(x, y, new(0.1f, 0.55f), new(-0.25f, -0.05f), new(0.05f, -0.05f)), Triangle(x, y, new(-0.1f, -0.55f), new(0.25f, 0.05f), new(-0.05f, 0.05f)))),
        "bolt" => (x, y) => Union(Triangle(x, y, new(0.25f, 0.9f), new(-0.45f, -0.1f), new(0.1f, -0.1f)), Triangle(x, y, new(-0.25f, -0.9f), new(0.45f, 0.1f), new(-0.1f, 0.1f))),
        "eye" => (x, y) =>
        {
            // The larger of two distances is the overlap of the circles: a lens 0.5 high each way
            // and about 0.89 wide each way.
            float outer = MathF.Max(Circle(x, y, 0, 0.55f, 1.05f), Circle(x, y, 0, -0.55f, 1.05f));
            return Union(Cut(outer, MathF.Max(Circle(x, y, 0, 0.62f, 0.95f), Circle(x, y, 0, -0.62f, 0.95f))), Circle(x, y, 0, 0, 0.25f));
        }
        ,
        "gear" => (x, y) =>
        {
            float a = MathF.Atan2(y, x);
            float r = MathF.Sqrt(x * x + y * y);
            // Eight teeth around the turn; tripling and clamping the cosine flattens them, so the
            // radius mostly sits at 0.76 or 0.48.
            float teeth = 0.62f + 0.14f * Math.Clamp(MathF.Cos(a * 8f) * 3f, -1f, 1f);
            return Cut(r - teeth, Circle(x, y, 0, 0, 0.25f));
        }
        ,
        "ghost" => (x, y) =>
        {
            float body = Union(Circle(x, y, 0, 0.2f, 0.6f), Box(x, y, 0, -0.3f, 0.6f, 0.5f));
            // The wave runs from -0.92 to -0.68, but the box ends at -0.8, so only its upper parts
            // cut notches into the hem.
            float hem = -0.8f + 0.12f * MathF.Cos(x * 9f);
            body = MathF.Max(body, hem - y);
            body = Cut(body, Circle(x, y, -0.22f, 0.25f, 0.12f));
            return Cut(body, Circle(x, y, 0.22f, 0.25f, 0.12f));
        }
        ,
        "devil" => (x, y) =>
        {
            float face = Union(Circle(x, y, 0, -0.1f, 0.62f), Union(Triangle(x, y, new(-0.55f, 0.2f), new(-0.25f, 0.4f), new(-0.7f, 0.9f)), Triangle(x, y, new(0.55f, 0.2f), new(0.25f, 0.4f), new(0.7f, 0.9f))));
            face = Cut(face, Triangle(x, y, new(-0.4f, 0.05f), new(-0.1f, -0.05f), new(-0.35f, -0.15f)));
            face = Cut(face, Triangle(x, y, new(0.4f, 0.05f), new(0.1f, -0.05f), new(0.35f, -0.15f)));
            return Cut(face, Segment(x, y, -0.25f, -0.4f, 0.25f, -0.4f, 0.05f));
        }
        ,
        "chick" => (x, y) =>
        {
            float body = Union(Circle(x, y, 0, -0.3f, 0.55f), Circle(x, y, 0.1f, 0.35f, 0.35f));
            body = Union(body, Triangle(x, y, new(0.42f, 0.42f), new(0.42f, 0.26f), new(0.72f, 0.34f)));
            return Cut(body, Circle(x, y, 0.2f, 0.42f, 0.07f));
        }
        ,
        "arrowLeft" => (x, y) => Union(Segment(x, y, 0.3f, 0.6f, -0.3f, 0, 0.13f), Segment(x, y, -0.3f, 0, 0.3f, -0.6f, 0.13f)),
        "arrowRight" => (x, y) => Union(Segment(x, y, -0.3f, 0.6f, 0.3f, 0, 0.13f), Segment(x, y, 0.3f, 0, -0.3f, -0.6f, 0.13f)),
        "play" => (x, y) => Triangle(x, y, new(-0.45f, 0.65f), new(-0.45f, -0.65f), new(0.65f, 0f)),
        "star" => (x, y) =>
        {
            float a = MathF.Atan2(y, x) + MathF.PI / 2f;
            float r = MathF.Sqrt(x * x + y * y);
            // Position within a fifth of a turn, folded to 1 at the tips and 0 in the notches;
            // adding 1 handles negative angles. The radius goes from 0.38 to 0.88, and squaring k
            // curves the sides inward.
            float k = MathF.Abs(((a / (MathF.Tau / 5f)) % 1f + 1f) % 1f - 0.5f) * 2f;
            return r - (0.38f + 0.5f * k * k);
        }
        ,
        "lock" => (x, y) => Union(Cut(Box(x, y, 0, -0.25f, 0.55f, 0.45f, 0.08f), Circle(x, y, 0, -0.2f, 0.1f)), MathF.Abs(Circle(x, y, 0, 0.25f, 0.33f)) - 0.09f + (y < 0.2f ? 1f : 0f)),
        "key" => (x, y) => Union(Union(MathF.Abs(Circle(x, y, -0.45f, 0, 0.28f)) - 0.09f, Segment(x, y, -0.18f, 0, 0.75f, 0, 0.08f)),
            Union(Segment(x, y, 0.5f, 0, 0.5f, -0.25f, 0.07f), Segment(x, y, 0.7f, 0, 0.7f, -0.2f, 0.07f))),
        "hand" => (x, y) =>
        {
            float palm = Box(x, y, 0, -0.35f, 0.42f, 0.38f, 0.2f);
            // The outer fingers end at 0.37 and the middle two at 0.49.
            for (int i = 0; i < 4; i++) palm = Union(palm, Segment(x, y, -0.3f + i * 0.2f, -0.2f, -0.3f + i * 0.2f, 0.55f - MathF.Abs(i - 1.5f) * 0.12f, 0.085f));
            return Union(palm, Segment(x, y, -0.42f, -0.35f, -0.72f, 0.05f, 0.09f));
        }
        ,
        _ => null,
    };

    // ---- upload -------------------------------------------------------------------------------

    /// <summary>Uploads pixels as a texture (repeat wrap, mipmaps and trilinear filtering when asked).</summary>
    public static unsafe Texture2D Upload(RColor[] pixels, int size, bool mipmaps, bool repeat)
    {
        Texture2D t;
        // The image borrows the managed array, so it must stay pinned until the load has copied
        // it, and it must not be freed through raylib. The array needs at least size * size
        // pixels, since raylib reads that many without checking.
        fixed (RColor* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            // Runs before the trilinear filter is set, which blends between mipmap levels; it
            // takes a pointer because it records the level count in t.
            Raylib.GenTextureMipmaps(&t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        // Clamping keeps filtering from mixing in the opposite edge, while surfaces need repeat to
        // tile. The caller owns the returned texture and must unload it.
        Raylib.SetTextureWrap(t, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }
}
