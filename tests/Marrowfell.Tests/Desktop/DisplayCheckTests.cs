using System.Diagnostics;
using Marrowfell.Desktop;

namespace Marrowfell.Tests.Desktop;

public class DisplayCheckTests
{
    /// <summary>A system with these environment variables, X servers that answer, and sockets that exist.</summary>
    private static DisplayCheck.Probe System(bool needsX11, string env, string answering = "", string sockets = "", bool libX11 = true)
    {
        // Variables are written as NAME=value, parted by spaces, so a value cannot contain a
        // space. Splitting into at most two parts keeps "DISPLAY=" as a variable that is set but
        // empty, unlike one that is missing, which reads as null.
        Dictionary<string, string> vars = env.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        // The X server's answer has three states: true, false, and null when libX11 itself cannot
        // be loaded.
        return new DisplayCheck.Probe(
            NeedsX11: needsX11,
            Environment: name => vars.GetValueOrDefault(name),
            XServerAnswers: display => libX11 ? answering.Split(' ').Contains(display) : null,
            SocketExists: path => sockets.Split(' ').Contains(path));
    }

    /// <summary>
    /// A relative WAYLAND_DISPLAY is looked up under XDG_RUNTIME_DIR, giving
    /// /run/user/1000/wayland-0, while /tmp/wl-9 is used as it stands. Even a live Wayland socket
    /// is a problem without DISPLAY, since the window needs X11.
    /// </summary>
    public static TheoryData<string, DisplayCheck.Probe, string?> Systems => new()
    {
        { "Windows or macOS: nothing to check", System(needsX11: false, env: ""), null },
        { "an X server that answers", System(needsX11: true, env: "DISPLAY=:0", answering: ":0"), null },
        { "a Wayland desktop with Xwayland", System(needsX11: true, env: "DISPLAY=:1 WAYLAND_DISPLAY=wayland-0 XDG_RUNTIME_DIR=/run/user/1000", answering: ":1", sockets: "/run/user/1000/wayland-0"), null },
        { "no variable at all", System(needsX11: true, env: ""), "DISPLAY is not set (nor WAYLAND_DISPLAY)" },
        { "an empty DISPLAY", System(needsX11: true, env: "DISPLAY="), "DISPLAY is not set (nor WAYLAND_DISPLAY)" },
        { "an X server that is gone", System(needsX11: true, env: "DISPLAY=:99", answering: ":0"), "the X server of DISPLAY=\":99\" does not answer" },
        { "no libX11", System(needsX11: true, env: "DISPLAY=:0", answering: ":0", libX11: false), "libX11 (libX11.so.6), which the window needs, cannot be loaded" },
        { "Wayland without Xwayland", System(needsX11: true, env: "WAYLAND_DISPLAY=wayland-0 XDG_RUNTIME_DIR=/run/user/1000", sockets: "/run/user/1000/wayland-0"),
            "DISPLAY is not set: the window needs X11, and the Wayland session \"wayland-0\" offers no Xwayland display" },
        { "a Wayland socket that is gone", System(needsX11: true, env: "WAYLAND_DISPLAY=/tmp/wl-9"),
            "DISPLAY is not set, and the Wayland socket \"/tmp/wl-9\" does not exist" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void AMissingOrSilentDisplayIsNamedBeforeTheWindowOpens(string system, DisplayCheck.Probe probe, string? problem)
    {
        // The system's name is put into both sides so that a failure shows which row it came from.
        Assert.Equal((system, problem), (system, DisplayCheck.Problem(probe)));
        // Stops here for a system without a problem, since going on would try to open a real
        // window.
        if (problem == null) return;
        var e = Assert.Throws<InvalidOperationException>(() => WindowHost.Create(new Marrowfell.Game.Automation.LaunchOptions(), TestSupport.NewEngine(), probe));
        Assert.Equal("no display: " + problem, e.Message);
    }

    /// <summary>
    /// An X server resets itself when its last client leaves, and a window connecting during the reset
    /// is refused (raylib then crashes). Such a server started with -terminate exits instead of resetting,
    /// so it shows whether the check let go of its connection before the window had one of its own.
    /// </summary>
    [XvfbFact]
    public void TheCheckKeepsTheServerItsConnectionUntilTheWindowIsUp()
    {
        string display = ":" + Random.Shared.Next(300, 900);
        using var server = Process.Start(new ProcessStartInfo("Xvfb", $"{display} -terminate -nolisten tcp -screen 0 64x64x24")
        { RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            DisplayCheck.Probe probe = DisplayCheck.System with { Environment = name => name == "DISPLAY" ? display : null };
            Assert.Null(DisplayCheck.Problem(probe)); // waits for the new server to answer
            Assert.False(server.WaitForExit(500), "the server reset (here: exited) as soon as the check closed its connection");
            DisplayCheck.ReleaseProbeConnection();
            Assert.True(server.WaitForExit(10_000), "the check's connection was the server's only client");
        }
        finally
        {
            DisplayCheck.ReleaseProbeConnection();
            if (!server.HasExited) server.Kill();
        }
    }
}

/// <summary>A fact that needs Xvfb on the PATH (CI installs it) and a system whose window goes through X11.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb")));
        if (!OperatingSystem.IsLinux() || !found) Skip = "needs Xvfb on the PATH";
    }
}
