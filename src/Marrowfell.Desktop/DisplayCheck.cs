using System.Runtime.InteropServices;

namespace Marrowfell.Desktop;

/// <summary>
/// Tells, before the window opens, whether there is a display to open it on: without one, raylib's
/// window setup crashes the whole process instead of failing. On Linux and the BSDs the window goes
/// through X11 (Xwayland on a Wayland desktop), so DISPLAY must name an X server that answers; on
/// Windows and macOS there is nothing to check.
/// </summary>
public static class DisplayCheck
{
    /// <summary>What the check asks of the system; tests hand in their own answers.</summary>
    /// <param name="NeedsX11">True where the window needs an X server.</param>
    /// <param name="Environment">The value of an environment variable, or null.</param>
    /// <param name="XServerAnswers">Whether the X server of a DISPLAY value accepts a connection; null when libX11 cannot be loaded.</param>
    /// <param name="SocketExists">Whether a path exists (the Wayland socket).</param>
    public sealed record Probe(bool NeedsX11, Func<string, string?> Environment, Func<string, bool?> XServerAnswers, Func<string, bool> SocketExists);

    /// <summary>The real system: this process's environment, its file system and libX11.</summary>
    public static Probe System { get; } = new(
        NeedsX11: OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        Environment: global::System.Environment.GetEnvironmentVariable,
        XServerAnswers: X11Answers,
        SocketExists: Path.Exists);

    /// <summary>Null when a window can be tried; otherwise what is missing, as one line.</summary>
    public static string? Problem(Probe probe)
    {
        if (!probe.NeedsX11) return null;
        string? display = probe.Environment("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            return probe.XServerAnswers(display) switch
            {
                true => null,
                false => $"the X server of DISPLAY=\"{display}\" does not answer",
                null => "libX11 (libX11.so.6), which the window needs, cannot be loaded",
            };
        }
        string? wayland = probe.Environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland)) return "DISPLAY is not set (nor WAYLAND_DISPLAY)";
        string socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(probe.Environment("XDG_RUNTIME_DIR") ?? "", wayland);
        return probe.SocketExists(socket)
            ? $"DISPLAY is not set: the window needs X11, and the Wayland session \"{wayland}\" offers no Xwayland display"
            : $"DISPLAY is not set, and the Wayland socket \"{socket}\" does not exist";
    }

    // The probe's connection stays open until the window is up (see ReleaseProbeConnection): an X server
    // whose last client leaves resets itself, and a window connecting during that reset is refused,
    // which raylib does not survive. A server in the middle of such a reset is given a moment to come back.
    private static IntPtr _heldConnection;
    private const int ConnectAttempts = 20;
    private static readonly TimeSpan ConnectRetryDelay = TimeSpan.FromMilliseconds(100);

    private static bool? X11Answers(string display)
    {
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                IntPtr connection = XOpenDisplay(display);
                if (connection != IntPtr.Zero)
                {
                    ReleaseProbeConnection();
                    _heldConnection = connection;
                    return true;
                }
                if (attempt == ConnectAttempts) return false;
                Thread.Sleep(ConnectRetryDelay);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Closes the connection the check kept open; call it once the window has its own.</summary>
    public static void ReleaseProbeConnection()
    {
        if (_heldConnection == IntPtr.Zero) return;
        _ = XCloseDisplay(_heldConnection);
        _heldConnection = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string displayName);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
