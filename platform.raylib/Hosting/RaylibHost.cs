using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// The desktop window and main loop. Opens a resizable window, keeps the engine's screen in step with
/// it, feeds mouse and keys into the engine's input queue, and drives <see cref="Engine.Tick"/> with the
/// measured frame time (clamped). The close button asks the application to quit; losing focus pauses;
/// F11 and Alt+Enter toggle fullscreen; size, position and fullscreen are remembered.
/// </summary>
public sealed partial class RaylibHost : IDisposable
{
    private static readonly Func<int> NextQueuedKey = GetKeyPressed;
    private readonly RaylibPointerInput pointer = new();
    private readonly NavigationInput navigation = new();
    private readonly KeyTaps keys = new();
    private readonly Stopwatch clock = new();
    private RaylibRenderer? renderer;
    private bool open;
    private bool focusedOnce;
    private bool unfocusPaused;
    private bool vsyncOn;
    private int appliedVsync = -1;
    private int appliedTarget = -1;
    private int windowedW, windowedH, windowedX, windowedY;
    private bool hasWindowedPos;
    private double lastTicks;

    public RaylibHost(Engine engine, RaylibHostOptions? options = null)
    {
        Engine = engine;
        Options = options ?? new RaylibHostOptions();
    }

    public Engine Engine { get; }
    public RaylibHostOptions Options { get; }
    public RaylibRenderer Renderer => renderer ?? throw new InvalidOperationException("Open the window first.");
    public bool IsOpen => open;

    /// <summary>The OpenGL renderer of the open window (null when it could not be read).</summary>
    public string? GraphicsRendererName { get; private set; }

    /// <summary>True when the open window was made with 4x multisampling.</summary>
    public bool Multisampled { get; private set; }
    public int FramesRun { get; private set; }

    /// <summary>Opens the window and the renderer and installs the renderer into the engine.</summary>
    public void Open()
    {
        if (open) return;
        SetTraceLogLevel(Options.VerboseGraphicsLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (DisplayProbe.WhyNoDisplay() is { } why) throw new InvalidOperationException($"The window could not be opened: {why}.");

        // the fonts are found (fontconfig is asked in a process of its own) and measured while the window opens,
        // and the glyph atlases the last run's first frame drew are rasterised
        var firstAtlases = Options.RememberWindow ? Engine.Preferences.GetString(FirstFrameAtlasesKey) : "";
        var fonts = Task.Run(() =>
        {
            var library = new UIFontLibrary(Options.Fonts);
            library.Prepare(firstAtlases);
            return library;
        });
        var msaa = Options.Antialiasing != Antialiasing.Off && Engine.RenderSettings.Antialiasing;
        var probed = false;
        var known = Engine.Preferences.GetString(KnownRendererKey);
        if (msaa && Options.Antialiasing == Antialiasing.Auto)
        {
            // a window's samples are fixed when it is made, and raylib only ever adds flags: a hidden
            // window without samples asks the driver first, and the real one adds them on a graphics card.
            // The renderer the last run drew with answers without that window (a fifth of a second on a
            // software renderer); should the machine's graphics have changed, the next run follows them.
            var probe = known.Length > 0 ? known : ProbeRenderer();
            StartupTimeline.Mark(known.Length > 0 ? "renderer remembered" : "renderer probed");
            probed = known.Length == 0;
            if (GraphicsRenderer.IsSoftware(probe))
            {
                msaa = false;
                EngineConsole.Log($"The renderer is '{probe}', a software one: anti-aliasing is off (--msaa on keeps it).");
            }
            else if (probe is null)
            {
                // the probe window could not be opened or read: without samples is the safe guess for one run,
                // and the window's own renderer is remembered for the next
                msaa = false;
                EngineConsole.LogWarning("The renderer could not be probed: anti-aliasing is off for this run (--msaa on keeps it).");
            }
        }

        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        vsyncOn = Engine.Application.VSyncCount > 0 && Options.FixedFrameTime is null;
        if (vsyncOn) flags |= ConfigFlags.VSyncHint;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);

        var remembered = Options.RememberWindow ? WindowPlacement.Load(Engine.Preferences) : null;
        InitWindow(Options.Width ?? remembered?.Width ?? 540, Options.Height ?? remembered?.Height ?? 960, Options.Title);
        DisplayProbe.Release();
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display? under a bare terminal use xvfb-run).");
        StartupTimeline.Mark("window open");
        var device = GraphicsProbe.Read();
        GraphicsRendererName = device?.Name;
        if (device?.Name is { Length: > 0 } name && name != known) Engine.Preferences.SetString(KnownRendererKey, name);
        if (device != null) Engine.SystemInfo.Graphics = device;
        if (probed && !Options.Hidden) ClearWindowState(ConfigFlags.HiddenWindow);
        Multisampled = msaa;

        // the engine's settings and its system report say what the window really draws with
        Engine.RenderSettings.Antialiasing = msaa;
        open = true;
        if (Options.Icons is { } icons) SetIcons(icons.GetAwaiter().GetResult());
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);

        if (Options.Width is null && remembered is null)
        {
            var m = GetCurrentMonitor();
            var (w, h) = WindowPlacement.DefaultSize(GetMonitorWidth(m), GetMonitorHeight(m));
            SetWindowSize(w, h);
            var mw = GetMonitorWidth(m);
            var mh = GetMonitorHeight(m);
            if (mw > 0 && mh > 0) SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
        }
        else if (remembered is { HasPosition: true } r && Options.Width is null && IsOnSomeMonitor(r.X, r.Y))
        {
            SetWindowPosition(r.X, r.Y);
        }

        RememberWindowedPlacement();
        if (Options.Fullscreen || (Options.Width is null && remembered is { Fullscreen: true })) ToggleFullscreenMode();
        FollowFullscreenSetting();

        StartupTimeline.Mark("window placed");
        renderer = new RaylibRenderer(Options.ShadowMapSize);
        if (GraphicsRenderer.IsSoftware(GraphicsRendererName)) renderer.FlushTriangles = RaylibRenderer.SoftwareFlushTriangles;
        Engine.Renderer = renderer;
        StartupTimeline.Mark("renderer (shaders)");
        FollowDisplaySettings();
        Engine.SystemInfo.RefreshRate = RefreshRate();
        if (Options.Sound && !Engine.Audio.Muted && ExitLane.Platform.Raylib.RaylibAudioOutput.TryCreate() is { } output) Engine.Audio.Output = output;
        RaylibUI.Install(Engine, renderer, fonts.GetAwaiter().GetResult());
        StartupTimeline.Mark("UI installed");
        SyncScreen();
        ApplyFramePacing();
        clock.Start();
        lastTicks = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Gives the window its icon images (X11 and Windows show them; macOS takes the bundle's icon instead).</summary>
    private static unsafe void SetIcons(RgbaImage[] icons)
    {
        if (icons.Length == 0) return;
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Length];
        var images = new Raylib_cs.Image[icons.Length];
        try
        {
            for (var i = 0; i < icons.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            // the window system copies the pixels before this returns
            fixed (Raylib_cs.Image* first = images) SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles)
            {
                if (h.IsAllocated) h.Free();
            }
        }
    }

    /// <summary>The preference that keeps the glyph atlases the first frame drew (<see cref="UIFontLibrary.MadeAtlases"/>), made ahead at the next start.</summary>
    public const string FirstFrameAtlasesKey = "ui_first_frame_atlases";

    private void RememberFirstFrameAtlases()
    {
        if (!Options.RememberWindow || RaylibUI.Installed(Engine) is not { } ui) return;
        var atlases = ui.Fonts.MadeAtlases;
        if (atlases != Engine.Preferences.GetString(FirstFrameAtlasesKey)) Engine.Preferences.SetString(FirstFrameAtlasesKey, atlases);
    }

    /// <summary>The preference that keeps the OpenGL renderer the last window drew with.</summary>
    public const string KnownRendererKey = "graphics_renderer";

    /// <summary>The renderer string of a small hidden window without multisampling, closed again (null when it could not be opened).</summary>
    private string? ProbeRenderer()
    {
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, Options.Title);
        if (!IsWindowReady()) return null;
        var name = GraphicsRenderer.Current();
        CloseWindow();
        return name;
    }

    /// <summary>Runs frames until the application quits or <paramref name="maxFrames"/> have run; then runs the quit hooks.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        Open();
        for (var i = 0; i < maxFrames; i++)
        {
            if (!RunFrame()) break;
        }

        Shutdown();
    }

    /// <summary>Runs up to <paramref name="frames"/> frames; false if the application quit first.</summary>
    public bool RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (!RunFrame()) return false;
        }

        return true;
    }

    /// <summary>One pass of the loop: input, window events, one engine tick with its render. False once quitting.</summary>
    public bool RunFrame()
    {
        if (!open) Open();
        if (WindowShouldClose()) Engine.Application.RequestQuit();
        if (Engine.Application.QuitRequested || Engine.HasQuit) return false;

        keys.Poll(NextQueuedKey);
        HandleWindowKeys();
        SyncScreen();
        UpdateFocus();
        ApplyFramePacing();

        var now = clock.Elapsed.TotalSeconds;
        var dt = (float)(now - lastTicks);
        lastTicks = now;
        dt = Options.FixedFrameTime ?? Math.Clamp(dt, 0f, Options.MaxFrameTime);

        if (Engine.IsPaused && unfocusPaused)
        {
            // the game waits; keep the window painted and responsive without spinning a core
            renderer!.RenderFrame(Engine);
            WaitTime(0.05);
        }
        else
        {
            pointer.Poll(Engine, keys);
            navigation.Poll(Engine, keys);
            BeginGraphicsFrame();
            Engine.Tick(dt);
            EndGraphicsFrame();
        }

        FramesRun++;
        if (FramesRun == 1) RememberFirstFrameAtlases();
        return !(Engine.Application.QuitRequested || Engine.HasQuit);
    }

    /// <summary>Saves the window placement, runs the quit hooks, and closes the window.</summary>
    public void Shutdown()
    {
        if (!open) return;
        if (Options.RememberWindow) SaveWindowPlacement();
        Engine.Quit();
        Dispose();
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (ReferenceEquals(Engine.Renderer, renderer)) Engine.Renderer = null;
        renderer?.Dispose();
        renderer = null;
        CloseWindow();
    }

    private void HandleWindowKeys()
    {
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (keys.Tapped(KeyboardKey.F11) || (alt && keys.Tapped(KeyboardKey.Enter)))
        {
            ToggleFullscreenMode();
            StoreFullscreenSetting();
        }

        ApplyFullscreenSetting();
    }

    private void ToggleFullscreenMode()
    {
        var goingFull = !IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (goingFull) RememberWindowedPlacement();

        // borderless fullscreen keeps the desktop's video mode, so switching is quick and safe
        ToggleBorderlessWindowed();
        if (!goingFull && windowedW > 0)
        {
            SetWindowSize(windowedW, windowedH);
            if (hasWindowedPos) SetWindowPosition(windowedX, windowedY);
        }
    }

    private void RememberWindowedPlacement()
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen()) return;
        windowedW = GetScreenWidth();
        windowedH = GetScreenHeight();
        var p = GetWindowPosition();
        windowedX = (int)p.X;
        windowedY = (int)p.Y;
        hasWindowedPos = true;
    }

    private void SaveWindowPlacement()
    {
        var full = IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();
        if (!full) RememberWindowedPlacement();
        if (windowedW < WindowPlacement.MinWidth || windowedH < WindowPlacement.MinHeight) return;
        new WindowPlacement(windowedW, windowedH, windowedX, windowedY, hasWindowedPos, full).Save(Engine.Preferences);
    }

    private static bool IsOnSomeMonitor(int x, int y)
    {
        var count = GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var p = GetMonitorPosition(i);
            if (x >= p.X - 50 && y >= p.Y - 50 && x < p.X + GetMonitorWidth(i) - 50 && y < p.Y + GetMonitorHeight(i) - 50) return true;
        }

        return false;
    }

    private void SyncScreen()
    {
        var w = GetScreenWidth();
        var h = GetScreenHeight();
        if (w > 0 && h > 0) Engine.Screen.Resize(w, h);
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode) && !IsWindowFullscreen() && !IsWindowMinimized() && IsWindowResized()) RememberWindowedPlacement();
    }

    private void UpdateFocus()
    {
        if (!Options.PauseWhenUnfocused) return;
        var focused = IsWindowFocused() && !IsWindowMinimized();

        // a window that never had focus (a bare virtual display has no window manager) keeps running
        if (focused) focusedOnce = true;
        if (!focusedOnce) return;
        if (!focused && !Engine.IsPaused)
        {
            pointer.Cancel(Engine);
            unfocusPaused = true;
            Engine.SetPaused(true);
        }
        else if (focused && Engine.IsPaused && unfocusPaused)
        {
            unfocusPaused = false;
            Engine.SetPaused(false);
            lastTicks = clock.Elapsed.TotalSeconds;
        }
    }

    private const int VSyncSafetyCap = 240;

    private static int RefreshRate()
    {
        var hz = GetMonitorRefreshRate(GetCurrentMonitor());
        return hz > 0 ? hz : 60;
    }

    private void ApplyFramePacing()
    {
        var app = Engine.Application;
        var cap = Options.FixedFrameTime is null ? FrameRateCap : null;
        var vsync = Options.FixedFrameTime is null && cap is null ? Math.Max(0, app.VSyncCount) : 0;
        if (vsync != appliedVsync)
        {
            appliedVsync = vsync;
            if (vsync > 0 && !vsyncOn) { SetWindowState(ConfigFlags.VSyncHint); vsyncOn = true; }
            else if (vsync == 0 && vsyncOn) { ClearWindowState(ConfigFlags.VSyncHint); vsyncOn = false; }
            appliedTarget = -1;
        }

        // every second or third refresh has no swap-interval switch in raylib: cap the rate instead
        // with vertical sync asked for, a loose cap still keeps a driver that ignores it from spinning a core
        // a frame-rate limit (for displays whose vertical sync is off) replaces what the application asks for
        var target = cap is int limit ? limit
            : vsync > 1 ? Math.Max(1, RefreshRate() / vsync) : vsync == 1 ? VSyncSafetyCap : Math.Max(0, app.TargetFrameRate);
        if (target != appliedTarget)
        {
            appliedTarget = target;
            SetTargetFPS(target);
        }
    }
}
