using System.Runtime.InteropServices;

namespace Marrowfell.Desktop;

/// <summary>
/// The name the OpenGL driver gives for its renderer (GL_RENDERER), read from the system's GL library
/// once the window's context is current, and whether that is a renderer that draws on the processor
/// (Mesa's llvmpipe, softpipe or swrast), where every pixel shaded costs the most.
/// </summary>
public static class GlRendererName
{
    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFn(uint name);

    /// <summary>The renderer's name, or "" when the GL library or the call is not reachable.</summary>
    public static string Read()
    {
        string[] libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (string name in libraries)
        {
            // the window's own GL library is loaded already; this handle stays open with it (it is
            // never freed, so nothing the window uses can be unloaded under it)
            if (!NativeLibrary.TryLoad(name, out IntPtr lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out IntPtr fn)) continue;
            IntPtr text = Marshal.GetDelegateForFunctionPointer<GetStringFn>(fn)(GlRenderer);
            if (text != IntPtr.Zero) return Marshal.PtrToStringAnsi(text) ?? "";
        }
        return "";
    }

    /// <summary>Whether a renderer of this name draws on the processor.</summary>
    public static bool IsSoftware(string renderer)
    {
        string r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software");
    }
}
