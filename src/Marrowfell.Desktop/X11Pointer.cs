using System.Numerics;
using System.Runtime.InteropServices;
using Marrowfell.Platform;

namespace Marrowfell.Desktop;

/// <summary>
/// A second connection to the X server beside the window's, for two things the window library does
/// not give: the mouse buttons' raw events (so a press and release between two frames is not lost,
/// see <see cref="QuickClicks"/>), and putting the pointer back in the middle of the window while it
/// is locked (the library stops doing that when it reads raw motion, and without a window manager
/// the pointer then runs to the screen edge). Absent (null) where there is no X server or no XInput 2.
/// </summary>
public sealed unsafe class X11Pointer : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XiRawButtonPress = 15, XiRawButtonRelease = 16, XiAllMasterDevices = 1;
    private const int XEventSize = 192;

    private IntPtr _display;
    private readonly ulong _root;
    private readonly int _xiOpcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(XEventSize);

    /// <summary>The taps found so far; the window takes them once a frame.</summary>
    public QuickClicks Clicks { get; } = new();

    private X11Pointer(IntPtr display, ulong root, int xiOpcode)
    {
        _display = display;
        _root = root;
        _xiOpcode = xiOpcode;
    }

    /// <summary>Connects to the X server the window is on, or returns null (with a log line when XInput 2 is missing).</summary>
    public static X11Pointer? TryOpen(LogSink log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 1;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                log.Info("The X server has no XInput 2: clicks shorter than a frame may be missed.");
                _ = XCloseDisplay(d);
                return null;
            }
            ulong root = XDefaultRootWindow(d);
            byte* bits = stackalloc byte[4];
            bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(d, root, &mask, 1);
            _ = XFlush(d);
            return new X11Pointer(d, root, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the button events that came since the last call. A press counts as the window's when the
    /// pointer is over <paramref name="window"/> (in screen pixels) and <paramref name="focused"/> holds.
    /// </summary>
    public void Poll(ScreenRect window, bool focused)
    {
        if (_display == IntPtr.Zero) return;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->Type != GenericEvent || cookie->Extension != _xiOpcode || XGetEventData(_display, _event) == 0) continue;
            try
            {
                var raw = (XIRawEvent*)cookie->Data;
                int button = raw->Detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button < 0) continue;
                if (cookie->EvType == XiRawButtonPress) Clicks.Press(button, focused && window.Contains(PointerOnScreen()));
                else if (cookie->EvType == XiRawButtonRelease) Clicks.Release(button);
            }
            finally { XFreeEventData(_display, _event); }
        }
    }

    /// <summary>Where the pointer is on the screen now, in pixels.</summary>
    public Vector2 PointerOnScreen()
    {
        if (_display == IntPtr.Zero) return new Vector2(float.NaN);
        _ = XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out _);
        return new Vector2(x, y);
    }

    /// <summary>Puts the pointer at that screen point unless it is there already.</summary>
    public void MoveTo(Vector2 screen)
    {
        if (_display == IntPtr.Zero) return;
        int x = (int)MathF.Round(screen.X), y = (int)MathF.Round(screen.Y);
        Vector2 now = PointerOnScreen();
        if ((int)now.X == x && (int)now.Y == y) return;
        _ = XWarpPointer(_display, 0, _root, 0, 0, 0, 0, x, y);
        _ = XFlush(_display);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int DeviceId; public int MaskLength; public byte* Mask; }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type; public nuint Serial; public int SendEvent; public IntPtr Display;
        public int Extension; public int EvType; public uint Cookie; public IntPtr Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type; public nuint Serial; public int SendEvent; public IntPtr Display;
        public int Extension; public int EvType; public nuint Time; public int DeviceId; public int SourceId; public int Detail; public int Flags;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)]
    private static extern int XQueryPointer(IntPtr display, ulong window, out ulong root, out ulong child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(X11)]
    private static extern int XWarpPointer(IntPtr display, ulong src, ulong dest, int srcX, int srcY, uint srcWidth, uint srcHeight, int destX, int destY);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
