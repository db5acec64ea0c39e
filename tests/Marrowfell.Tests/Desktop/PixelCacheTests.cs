/*
 * Saves a small set of images through PixelCache in a fresh temporary folder, then checks that
 * Load returns them for the same build Guid and null for a missing file, another Guid or damaged
 * bytes.
 */
using Marrowfell.Desktop;
using RColor = Raylib_cs.Color;

namespace Marrowfell.Tests.Desktop;

public class PixelCacheTests
{
    /// <summary>
    /// Pixel i is (i, 3i, 255 - i, 255), so pixel 5 is (5, 15, 250, 255) and swapped channels or a
    /// changed order would show.
    /// </summary>
    private static Dictionary<string, (RColor[] pixels, int size)> Images() => new()
    {
        ["surface:Wood"] = (Enumerable.Range(0, 16).Select(i => new RColor((byte)i, (byte)(i * 3), (byte)(255 - i), (byte)255)).ToArray(), 4),
        ["eye"] = (new[] { new RColor(1, 2, 3, 4) }, 1),
    };

    [Fact]
    public void ImagesComeBackAsTheyWereSavedAndADamagedOrForeignFileIsIgnored()
    {
        string dir = Path.Combine(Path.GetTempPath(), "marrowfell-pixels-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, PixelCache.FileName);
        Guid build = Guid.NewGuid();
        Assert.Null(PixelCache.Load(path, build)); // none yet
        Assert.True(PixelCache.Save(path, build, Images()));

        var back = PixelCache.Load(path, build)!;
        Assert.Equal(Images().Keys.Order(), back.Keys.Order());
        Assert.Equal(Images()["surface:Wood"].pixels, back["surface:Wood"].pixels);
        Assert.Equal(4, back["surface:Wood"].size);

        Assert.Null(PixelCache.Load(path, Guid.NewGuid())); // made by another build
        byte[] good = File.ReadAllBytes(path);
        byte[] flipped = (byte[])good.Clone();
        flipped[^3] ^= 0x40; // a pixel changed under its checksum
        File.WriteAllBytes(path, flipped);
        Assert.Null(PixelCache.Load(path, build));
        // Cut from the good bytes, not the flipped ones, so that only the missing half can be the
        // cause.
        File.WriteAllBytes(path, good[..(good.Length / 2)]); // cut short
        Assert.Null(PixelCache.Load(path, build));
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        Assert.Null(PixelCache.Load(path, build));
        Directory.Delete(dir, true);
    }
}
