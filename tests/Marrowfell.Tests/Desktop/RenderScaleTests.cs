using Marrowfell.Desktop;

namespace Marrowfell.Tests.Desktop;

/// <summary>The 3D view's size at a render scale, and which graphics drivers count as drawing on the processor.</summary>
public class RenderScaleTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.75f, 960, 540)]
    [InlineData(1920, 1080, 0.5f, 960, 540)]
    [InlineData(1280, 720, 0.1f, 640, 360)]     // never below half the window
    [InlineData(1280, 720, 3f, 1280, 720)]      // never above the window
    [InlineData(1280, 720, float.NaN, 1280, 720)]
    [InlineData(1, 1, 0.5f, 1, 1)]              // a minimised window still gets a pixel
    public void TheViewIsTheScaledWindowWithinHalfToWhole(int w, int h, float scale, int expectedW, int expectedH)
    {
        Assert.Equal((expectedW, expectedH), SceneTarget.SizeFor(w, h, scale));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void OnlyRenderersOnTheProcessorCountAsSoftware(string name, bool software)
    {
        Assert.Equal(software, GlRendererName.IsSoftware(name));
    }
}
