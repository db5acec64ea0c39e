/*
 * Checks that the pixel cache returns saved images unchanged, and gives null instead of images
 * when its file is missing, damaged, made by another build or not a regular file. Images supplies
 * the sample data, and each test works in its own temporary directory. A build Guid goes into both
 * Save and Load, and the two must match for a file to be accepted.
 */
using Marrowfell.Desktop;
using RColor = Raylib_cs.Color;

namespace Marrowfell.Tests.Desktop;

public class PixelCacheTests
{
    /// <summary>
    /// Builds new arrays on every call, so the comparison after loading does not use the arrays
    /// that were given to Save. The size is the side of a square: 16 pixels go with 4, one pixel
    /// with 1.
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
        // The directory does not exist yet either, so Load must cope with that and the Save below
        // must create it.
        Assert.Null(PixelCache.Load(path, build)); // none yet
        Assert.True(PixelCache.Save(path, build, Images()));

        var back = PixelCache.Load(path, build)!;
        Assert.Equal(Images().Keys.Order(), back.Keys.Order());
        Assert.Equal(Images()["surface:Wood"].pixels, back["surface:Wood"].pixels);
        Assert.Equal(4, back["surface:Wood"].size);

        Assert.Null(PixelCache.Load(path, Guid.NewGuid())); // made by another build
        byte[] good = File.ReadAllBytes(path);
        byte[] flipped = (byte[])good.Clone();
        // The length stays the same, so only a check of the content can reject this file.
        flipped[^3] ^= 0x40; // a pixel changed under its checksum
        File.WriteAllBytes(path, flipped);
        Assert.Null(PixelCache.Load(path, build));
        File.WriteAllBytes(path, good[..(good.Length / 2)]); // cut short
        Assert.Null(PixelCache.Load(path, build));
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        Assert.Null(PixelCache.Load(path, build));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ASaveNeverWritesThroughALinkPlantedAtATemporaryName()
    {
        string dir = Path.Combine(Path.GetTempPath(), "marrowfell-pixels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, PixelCache.FileName), outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "the player's own file");
        // The link takes the name path + ".tmp" before the save. Save must still succeed, leave
        // the link's target as it was and produce a cache that loads.
        File.CreateSymbolicLink(path + ".tmp", outside);
        Guid build = Guid.NewGuid();

        Assert.True(PixelCache.Save(path, build, Images()));

        Assert.Equal("the player's own file", File.ReadAllText(outside));
        Assert.NotNull(PixelCache.Load(path, build));
        Directory.Delete(dir, true);
    }

    /// <summary>A FIFO in the cache's place is not opened (it would hold the start until someone writes to it).</summary>
    [Fact]
    public void AFifoInPlaceOfTheCacheIsIgnoredAtOnce()
    {
        // On other systems the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string dir = Path.Combine(Path.GetTempPath(), "marrowfell-pixels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Automation.HostileInputTests.MakeFifo(Path.Combine(dir, PixelCache.FileName));
        var clock = System.Diagnostics.Stopwatch.StartNew();

        Assert.Null(PixelCache.Load(path, Guid.NewGuid()));

        // The FIFO's rescue writer comes after 10 s: returning before it means the FIFO was never waited on.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the load waited {clock.Elapsed.TotalSeconds:0.0} s on the FIFO");
        Directory.Delete(dir, true);
    }
}
