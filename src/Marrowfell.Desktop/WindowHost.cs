using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Marrowfell.Game.Automation;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;
using Raylib_cs;

namespace Marrowfell.Desktop;

/// <summary>
/// The desktop window: opens a resizable window titled "Marrowfell", feeds the operating system's
/// input into the engine, steps the engine by the real time between frames, draws the scene and its
/// interface, plays sound, and saves screenshots. The full-screen key (F11 unless rebound) and the
/// full-screen option toggle full screen; the brightness option is a last step over each frame; the
/// options panel opens when the window loses the focus in a chapter. The frame-rate target and
/// vertical sync follow the options' frame limit in every scene.
/// </summary>
public sealed class WindowHost : IGameHost
{
    public const string Title = "Marrowfell";
    /// <summary>A longer frame (a stall, a window drag) is stepped as this much time.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly Engine _engine;
    private readonly GameFont _font;
    private readonly Renderer _renderer;
    private readonly CanvasRenderer _canvas;
    private readonly SceneTarget _sceneTarget = new();
    private ToneShader? _tone;
    private readonly RaylibAudioBackend _audio;
    private readonly DesktopInput _input = new();
    private readonly OsInput _os = new();
    private readonly X11Pointer? _x11;
    private readonly long _startTicks;
    private long _lastFrame;
    private bool _cursorLocked, _fullscreenKeyDown, _fullscreen, _wasFocused, _disposed;
    private int _appliedFps = int.MinValue, _appliedVsync = int.MinValue;

    private static readonly (Key key, KeyboardKey os)[] KeyMap =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.C, KeyboardKey.C), (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R),
        (Key.Tab, KeyboardKey.Tab), (Key.F1, KeyboardKey.F1), (Key.F11, KeyboardKey.F11), (Key.Backspace, KeyboardKey.Backspace),
        (Key.D0, KeyboardKey.Zero), (Key.D1, KeyboardKey.One), (Key.D2, KeyboardKey.Two), (Key.D3, KeyboardKey.Three), (Key.D4, KeyboardKey.Four),
        (Key.D5, KeyboardKey.Five), (Key.D6, KeyboardKey.Six), (Key.D7, KeyboardKey.Seven), (Key.D8, KeyboardKey.Eight), (Key.D9, KeyboardKey.Nine),
        (Key.B, KeyboardKey.B), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O),
        (Key.P, KeyboardKey.P), (Key.T, KeyboardKey.T), (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6),
        (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8), (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F12, KeyboardKey.F12),
        (Key.LeftAlt, KeyboardKey.LeftAlt),
    };

    private static readonly (PadButton pad, GamepadButton os)[] PadMap =
    {
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftStickPress, GamepadButton.LeftThumb), (PadButton.RightStickPress, GamepadButton.RightThumb),
    };

    /// <summary>
    /// Opens the window for a run of the game (the command line's choices are the engine's by now).
    /// Throws when there is no display, before raylib is asked (it would crash the process).
    /// </summary>
    public static IGameHost Create(LaunchOptions options, Engine engine) => Create(options, engine, DisplayCheck.System);

    /// <summary>As <see cref="Create(LaunchOptions, Engine)"/>, with the display looked for through <paramref name="display"/>.</summary>
    public static IGameHost Create(LaunchOptions options, Engine engine, DisplayCheck.Probe display)
    {
        string? problem = DisplayCheck.Problem(display);
        if (problem != null) throw new InvalidOperationException("no display: " + problem);
        return new WindowHost(engine);
    }

    /// <summary>Starts the work the window will need (textures, fonts) on other threads; call it as early as possible.</summary>
    public static void Prepare() => StartupWork.Begin();

    public WindowHost(Engine engine, int width = 1280, int height = 720)
    {
        _engine = engine;
        LogSink log = engine.Log;
        // the scene's build and its walkable area's bake leave large arrays behind: given back before the
        // window, the fonts and the graphics driver take their memory on top of less
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("MARROWFELL_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Error);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (engine.App.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        bool ready = Raylib.IsWindowReady();
        DisplayCheck.ReleaseProbeConnection();
        if (!ready) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Image icon = Raylib.LoadImageFromMemory(".png", AppIcon.Png(64));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetWindowMinSize(320, 200);
        _appliedVsync = engine.App.VSyncCount > 0 ? 1 : 0;
        ApplyFramePolicy();
        SyncScreen();

        GlRenderer = GlRendererName.Read();
        SoftwareGl = GlRendererName.IsSoftware(GlRenderer);
        (_font, _renderer, _canvas) = TakeStartupWork(log, SoftwareGl);
        _audio = new RaylibAudioBackend(log);
        _x11 = X11Pointer.TryOpen(log);
        if (engine.App is AppServices app) app.Clipboard = text => { Raylib.SetClipboardText(text); return true; };
        engine.Audio.Backend = _audio;
        RestartLoops(engine);
        engine.SceneLoaded += OnSceneLoaded;
        OnSceneLoaded(engine.Scenes.ActiveSceneName);
        // what the start left behind (the font files read whole, pixels, the scene's build) goes now, and
        // the memory it held goes back to the system instead of staying with the process for good
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _startTicks = _lastFrame = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// The font, the renderer and the canvas from the pixels and the font plan made while the scene
    /// loaded and the window opened (see <see cref="StartupWork"/>). A method of its own, so that
    /// nothing of what it took (the font files read whole, the pixels) is still held by the caller's
    /// frame when the collection after it runs.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (GameFont, Renderer, CanvasRenderer) TakeStartupWork(LogSink log, bool softwareGl)
    {
        GameFont font = FontLoader.Load(log, StartupWork.Fonts(), StartupWork.FontBaseSize);
        Dictionary<string, (Raylib_cs.Color[] pixels, int size)> pixels = StartupWork.Pixels();
        var renderer = new Renderer(log, font, pixels, softwareGl);
        if (softwareGl) renderer.Planner.LightsPerDraw = ScenePlanner.SoftwareLightsPerDraw;
        // the surfaces are on the graphics card now; the canvas keeps only the sprites it makes on first use
        foreach (SurfaceTexture k in Enum.GetValues<SurfaceTexture>()) pixels.Remove(StartupWork.SurfaceName(k));
        var canvas = new CanvasRenderer(font, pixels);
        StartupWork.Release();
        return (font, renderer, canvas);
    }

    public GameFont Font => _font;
    /// <summary>The graphics driver's renderer name ("" when it could not be read).</summary>
    public string GlRenderer { get; }
    /// <summary>Whether the driver draws on the processor (the automatic render scale is then below 1).</summary>
    public bool SoftwareGl { get; }
    /// <summary>The render scale of the 3D view, in place of the setting's (for the benchmark); null follows the setting.</summary>
    public float? RenderScaleOverride { get; set; }
    public Renderer Renderer => _renderer;
    public bool CanScreenshot => true;

    // ---- frames -------------------------------------------------------------------------------

    public bool RunFrame(Engine engine)
    {
        if (Raylib.WindowShouldClose()) return false;
        long now = Stopwatch.GetTimestamp();
        float dt = Math.Clamp((float)Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds, 0f, MaxFrameTime);
        _lastFrame = now;

        SyncScreen();
        PollInput(dt);
        WatchFocus(engine);
        _input.UseKey = GameSettings.Current.Bindings.KeyOf(KeyBindings.Use);
        _input.Apply(engine, _os);
        long stepStart = Stopwatch.GetTimestamp();
        engine.Step(dt);
        StepTicks += Stopwatch.GetTimestamp() - stepStart;
        ApplyFullscreen();

        ApplyCursorLock();
        KeepLockedPointerCentred();
        ApplyFramePolicy();
        _audio.Update();
        DrawFrame(null);
        if (_font.HasMissing) _font.RebuildWithMissing();
        return !engine.App.QuitRequested;
    }

    /// <summary>Stopwatch ticks spent so far in the game's steps, in issuing the frames' drawing and in ending the frames (the graphics driver finishing and showing them); for the benchmark.</summary>
    public long StepTicks { get; private set; }
    public long IssueTicks { get; private set; }
    /// <summary>Of <see cref="IssueTicks"/>, the ticks spent issuing the 3D view (the rest: the stretch, the interface, the brightness).</summary>
    public long SceneTicks { get; private set; }
    public long PresentTicks { get; private set; }

    /// <summary>Bytes the drawing of frames (3D view and interface) allocated so far (for the benchmark).</summary>
    public long DrawAllocatedBytes { get; private set; }

    private void DrawFrame(string? capture)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long issueStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _sceneTarget.Begin(w, h, RenderScaleOverride ?? GameSettings.Current.EffectiveRenderScale(SoftwareGl, w, h));
        long sceneStart = Stopwatch.GetTimestamp();
        _renderer.Draw(_engine, _sceneTarget.Width, _sceneTarget.Height);
        SceneTicks += Stopwatch.GetTimestamp() - sceneStart;
        // one full-screen pass at most: the brightness goes with the stretch of a smaller view (and then
        // the interface), or over the finished frame when the view is drawn at full size
        int step = GameSettings.Current.Brightness;
        ToneShader? tone = step != 0 && _sceneTarget.Active && (_tone ??= new ToneShader()).Valid ? _tone : null;
        _sceneTarget.End(w, h, tone, step);
        _canvas.Draw(_engine);
        if (tone != null) tone.End();
        else BrightnessPass.Draw(step, w, h);
        if (_engine.Recording) DrawRecordingMark();
        if (capture != null)
        {
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, capture);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Raylib.EndDrawing();
                throw new IOException($"could not write the screenshot \"{capture}\"");
            }
        }
        long presentStart = Stopwatch.GetTimestamp();
        IssueTicks += presentStart - issueStart;
        Raylib.EndDrawing();
        PresentTicks += Stopwatch.GetTimestamp() - presentStart;
        DrawAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>A small red "REC" at the top of the window while a recording of the play runs (F9).</summary>
    private void DrawRecordingMark()
    {
        const float size = 22f;
        var at = new Vector2(Raylib.GetScreenWidth() * 0.5f - 20f, 12f);
        var red = new Raylib_cs.Color(230, 30, 30, 255);
        Raylib.DrawCircleV(at + new Vector2(-12f, size * 0.5f), 7f, red);
        _font.DrawLine("REC", 0, 3, at, size, red);
    }

    /// <summary>Draws the current state once more and saves it as PNG (the characters the atlas lacked are added first).</summary>
    public void SaveScreenshot(string path)
    {
        // raylib only reports that it could not write: open the file first to learn why, in words.
        bool existed = File.Exists(path);
        using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
        try
        {
            if (_font.HasMissing) _font.RebuildWithMissing();
            DrawFrame(path);
        }
        catch (IOException) when (!existed)
        {
            try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private void SyncScreen()
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        if (_engine.Screen.Width != w || _engine.Screen.Height != h)
        {
            _engine.Screen.Width = w;
            _engine.Screen.Height = h;
            _engine.Ui.Invalidate();
        }
    }

    private void PollInput(float dt)
    {
        OsInput os = _os;
        os.DeltaTime = dt;
        os.MousePosition = Raylib.GetMousePosition();
        os.MouseDelta = Raylib.GetMouseDelta();
        os.MouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left);
        os.MouseRight = Raylib.IsMouseButtonDown(MouseButton.Right);
        os.MouseMiddle = Raylib.IsMouseButtonDown(MouseButton.Middle);
        os.KeysDown = 0;
        foreach ((Key key, KeyboardKey k) in KeyMap)
            if (Raylib.IsKeyDown(k)) os.SetKey(key, true);
        PollTaps(os);

        // The full-screen key (F11 unless rebound) flips the option; the frame applies it.
        Key fullscreenKey = GameSettings.Current.Bindings.KeyOf(KeyBindings.Fullscreen);
        bool fullscreenDown = fullscreenKey switch
        {
            Key.None => false,
            Key.MouseLeft => os.MouseLeft,
            Key.MouseRight => os.MouseRight,
            Key.MouseMiddle => os.MouseMiddle,
            _ => os.IsDown(fullscreenKey),
        } || (os.Tapped & (1UL << (int)fullscreenKey)) != 0;
        if (fullscreenDown && !_fullscreenKeyDown)
        {
            GameSettings.Current.Fullscreen = !GameSettings.Current.Fullscreen;
            GameSettings.Current.TrySave(_engine.SaveStore.Directory, _engine.Log);
        }
        _fullscreenKeyDown = fullscreenDown;

        // Touch screens: on desktop systems the first touch point mirrors the mouse; only the others are touches.
        os.TouchCount = 0;
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count && os.TouchCount < OsInput.MaxTouches; i++)
        {
            Vector2 p = Raylib.GetTouchPosition(i);
            if (i == 0 && (os.MouseLeft || Vector2.DistanceSquared(p, os.MousePosition) < 1f)) continue;
            os.AddTouch(Raylib.GetTouchPointId(i), p);
        }

        // The pointer's real place (the library's idea of it can lag behind, as after the pointer is freed, until the mouse moves).
        if (_x11 != null && !_cursorLocked) os.MousePosition = _x11.PointerOnScreen() - Raylib.GetWindowPosition();

        os.GamepadPresent = Raylib.IsGamepadAvailable(0);
        if (os.GamepadPresent)
        {
            os.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            os.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            os.GamepadA = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            os.GamepadB = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
            os.GamepadStart = Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
            os.DPadUp = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp);
            os.DPadDown = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown);
            os.DPadLeft = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft);
            os.DPadRight = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight);
            os.PadButtons = PadButton.None;
            foreach ((PadButton pad, GamepadButton b) in PadMap)
                if (Raylib.IsGamepadButtonDown(0, b)) os.PadButtons |= pad;
        }
    }

    /// <summary>The keys and mouse buttons pressed and released between two frames, which the held state never shows.</summary>
    private void PollTaps(OsInput os)
    {
        os.Tapped = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (Raylib.IsKeyDown((KeyboardKey)code)) continue;
            foreach ((Key key, KeyboardKey k) in KeyMap)
                if ((int)k == code) os.Tapped |= 1UL << (int)key;
        }
        if (_x11 == null) return;
        Vector2 origin = Raylib.GetWindowPosition();
        // A press counts as the window's while the pointer is over it (not over a window on top of it) and it has the focus.
        _x11.Poll(new ScreenRect(origin.X, origin.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        if (_x11.Clicks.TakeTap(0, os.MouseLeft)) os.Tapped |= 1UL << (int)Key.MouseLeft;
        if (_x11.Clicks.TakeTap(1, os.MouseRight)) os.Tapped |= 1UL << (int)Key.MouseRight;
        if (_x11.Clicks.TakeTap(2, os.MouseMiddle)) os.Tapped |= 1UL << (int)Key.MouseMiddle;
    }

    /// <summary>While the pointer is locked it is kept in the middle of the window, where no edge stops it.</summary>
    private void KeepLockedPointerCentred()
    {
        if (_x11 == null || !_cursorLocked || !Raylib.IsWindowFocused()) return;
        Vector2 origin = Raylib.GetWindowPosition();
        _x11.MoveTo(origin + new Vector2(Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight() / 2));
    }

    /// <summary>The full-screen option as the window's state (borderless full screen on the current display).</summary>
    private void ApplyFullscreen()
    {
        bool want = GameSettings.Current.Fullscreen;
        if (want == _fullscreen) return;
        _fullscreen = want;
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>When the window loses the focus during a chapter, the options panel opens and pauses the game.</summary>
    private void WatchFocus(Engine engine)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _wasFocused) engine.Input.SetFocused(focused);
        _wasFocused = focused;
    }

    private void ApplyCursorLock()
    {
        bool want = _engine.Input.CursorLocked;
        if (want == _cursorLocked) return;
        _cursorLocked = want;
        if (want) Raylib.DisableCursor(); else Raylib.EnableCursor();
        _input.LockChanged();
    }

    /// <summary>
    /// A frame-rate target in place of the options' (for the benchmark: frames as fast as they come,
    /// no vertical sync); null follows the options.
    /// </summary>
    public int? FrameRateOverride { get; set; }

    /// <summary>
    /// Target frame rate and vertical sync by the options' frame limit, in every scene (the menus'
    /// own wish of a phone's 40 frames gives way to it); -1 means the display's rate, with vertical sync.
    /// </summary>
    private void ApplyFramePolicy()
    {
        int fps = FrameRateOverride ?? GameSettings.Current.TargetFrameRate;
        if (fps != _appliedFps)
        {
            _appliedFps = fps;
            int target = fps > 0 ? fps : DisplayRate();
            Raylib.SetTargetFPS(target);
        }
        int vsync = fps < 0 ? 1 : 0;
        if (vsync != _appliedVsync)
        {
            _appliedVsync = vsync;
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    private static int DisplayRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 24 and <= 500 ? rate : 60;
    }

    // ---- scenes and sound -------------------------------------------------------------------------

    private void OnSceneLoaded(string scene)
    {
        var set = new HashSet<int>();
        foreach (string t in SceneTexts(_engine)) FontLoader.AddText(set, t);
        foreach (int cp in set) _font.Glyph(cp);
        if (_font.HasMissing) _font.RebuildWithMissing();
    }

    /// <summary>The texts of the interface and the world of the current scene (for the glyph set).</summary>
    private static List<string> SceneTexts(Engine engine)
    {
        var texts = new List<string>();
        foreach (UiText t in engine.FindComponents<UiText>(includeInactive: true)) if (t.Text.Length > 0) texts.Add(t.Text);
        foreach (TextMesh t in engine.FindComponents<TextMesh>(includeInactive: true)) if (t.Text.Length > 0) texts.Add(t.Text);
        return texts;
    }

    /// <summary>Looping sources that started before the window opened (with the scene) start again on the device.</summary>
    private static void RestartLoops(Engine engine)
    {
        foreach (AudioSource s in engine.FindComponents<AudioSource>().ToList())
            if (s.Loop && s.IsPlaying) s.Play();
    }

    /// <summary>Seconds since the window opened (wall clock).</summary>
    public double Uptime => Stopwatch.GetElapsedTime(_startTicks).TotalSeconds;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.SceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(_engine.Audio.Backend, _audio)) _engine.Audio.Backend = new RecordingAudioBackend();
        _audio.Dispose();
        _x11?.Dispose();
        _canvas.Dispose();
        _sceneTarget.Dispose();
        _tone?.Dispose();
        _renderer.Dispose();
        _font.Dispose();
        Raylib.CloseWindow();
    }
}
