using Platform.Rendering.Native;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// The one program window and its GL context, owned by the thread that opened it. Used by the host, by the
/// GPU test thread (hidden) and by the benchmarks.
/// </summary>
public static class Window
{
    public const string NoDisplayMessage = "No display found: set DISPLAY or run under a desktop session";

    public static bool IsOpen => GpuDevice.IsReady;

    [ProcessWide(Why.Window)] private static ulong _x11Id;

    /// <summary>The window system's handle of the window (the X11 window id on Linux), 0 when closed or unknown.</summary>
    /// <remarks>On Linux raylib hands out the windowing library's own pointer, which no other program can use
    /// (xdg-screensaver, the desktop portal), so the X11 id is looked up by the process id GLFW puts on the
    /// window.</remarks>
    public static unsafe ulong NativeHandle
    {
        get
        {
            if (!IsOpen) return 0;
            if (!OperatingSystem.IsLinux()) return (ulong)(nint)Raylib.GetWindowHandle();
            if (_x11Id == 0)
            {
                try { _x11Id = X11Raise.FindWindow(Environment.ProcessId); }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            }
            return _x11Id;
        }
    }

    /// <summary>True when a display server is reachable (always true off Linux). On Linux the window library
    /// speaks X11 only, so this is an X server that answers (a Wayland session serves through Xwayland's DISPLAY).</summary>
    public static bool HasDisplay => DisplayProbe.CanOpenDisplay();

    /// <summary>Opens the window; on failure prints one line to stderr and answers false.</summary>
    /// <param name="position">Top-left corner on the desktop, or null to let the desktop decide.</param>
    public static bool Open(int width, int height, string title, bool hidden = false, bool resizable = true, (int X, int Y)? position = null)
    {
        // Only the cheap check here: the host has asked the X server already, before any other thread could use
        // Xlib, and probing again now could race the window library's own connection in a test process.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return false;
        }
        if (IsOpen)
        {
            // raylib has one window per process; a second owner would steal the GL context.
            if (GpuDevice.IsCurrentThread) return true;
            Console.Error.WriteLine("A window is already open on another thread");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        SoftwareRasteriser.LimitThreads();
        var flags = (resizable ? ConfigFlags.ResizableWindow : 0) | (hidden ? ConfigFlags.HiddenWindow : 0);
        Raylib.SetConfigFlags(flags);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            StartupError.Report($"{NoDisplayMessage} ({e.Message})");
            return false;
        }
        if (!Raylib.IsWindowReady())
        {
            StartupError.Report(NoDisplayMessage);
            return false;
        }
        // Esc is the menus' back key, not a way to close the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (position is { } p) Raylib.SetWindowPosition(p.X, p.Y);
        GpuDevice.Attach();
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return true;
    }

    /// <summary>Gives the window the program's icon, read earlier (<see cref="WindowIcon.Load"/>, any thread), and
    /// frees it; false when there is none.</summary>
    public static unsafe bool SetIcon(WindowIcon? icon)
    {
        if (icon == null) return false;
        try
        {
            if (!IsOpen) return false;
            fixed (Image* p = icon.Images) Raylib.SetWindowIcons(p, icon.Images.Length);
            return true;
        }
        finally { icon.Dispose(); }
    }

    [ProcessWide(Why.Window)] private static bool _fullScreen;
    [ProcessWide(Why.Window)] private static (int X, int Y, int W, int H) _windowed;

    /// <summary>Keeps <see cref="Screen"/> in step with the window; call once per frame.</summary>
    public static void SyncScreen()
    {
        if (!IsOpen) return;
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Screen.ReportFullScreen(_fullScreen);
    }

    /// <summary>Switches between the window and a borderless window covering its monitor. Done with plain
    /// window moves rather than a video-mode switch, so it also works without a window manager.</summary>
    public static void SetFullScreen(bool on)
    {
        if (!IsOpen || on == _fullScreen) return;
        if (on)
        {
            var p = Raylib.GetWindowPosition();
            _windowed = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int monitor = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowPosition((int)origin.X, (int)origin.Y);
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            WaitForSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowSize(_windowed.W, _windowed.H);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
            WaitForSize(_windowed.W, _windowed.H);
        }
        _fullScreen = on;
        SyncScreen();
    }

    /// <summary>Resizes the window's drawing area to <paramref name="width"/> by <paramref name="height"/> pixels
    /// (leaves full screen first).</summary>
    public static void SetSize(int width, int height)
    {
        if (!IsOpen || width <= 0 || height <= 0) return;
        SetFullScreen(false);
        Raylib.SetWindowSize(width, height);
        WaitForSize(width, height);
        SyncScreen();
    }

    /// <summary>A new size arrives as a window event: without a window manager at once, with one after a few
    /// polls. Waiting for it (briefly) lets the next frame be laid out for the size asked for.</summary>
    private static void WaitForSize(int width, int height)
    {
        for (int i = 0; i < 50 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
        {
            ReadEvents();
            Thread.Sleep(2);
        }
    }

    /// <summary>The monitor the window is on: its desktop position and size in pixels.</summary>
    public static WindowPlacement.Geometry Monitor
    {
        get
        {
            if (!IsOpen) return new(0, 0, HostOptions.DefaultWidth, HostOptions.DefaultHeight);
            int m = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(m);
            return new((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    /// <summary>The window's place and size out of full screen (in full screen: the ones it goes back to).</summary>
    public static WindowPlacement.Geometry Windowed
    {
        get
        {
            if (_fullScreen) return new(_windowed.X, _windowed.Y, _windowed.W, _windowed.H);
            var p = Raylib.GetWindowPosition();
            return new((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Moves and sizes the window, then shows it (it may have been opened hidden for this).</summary>
    public static void Place(WindowPlacement.Geometry g)
    {
        if (!IsOpen) return;
        SetSize(g.Width, g.Height);
        Raylib.SetWindowPosition(g.X, g.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        SyncScreen();
    }

    /// <summary>Starts drawing a frame into the back buffer (the host calls it at the start of the render phase).</summary>
    public static void BeginFrame()
    {
        if (IsOpen) Raylib.BeginDrawing();
    }

    /// <summary>Shows the frame and polls the window's events; a frame that did not render only polls, and the
    /// window keeps showing the last frame presented.</summary>
    public static void EndFrame()
    {
        if (!IsOpen) return;
        if (FrameLoop.drawingThisFrame && !Rendering.RenderPipeline.ShowInPlace())
        {
            // EndDrawing's own steps, with the events read apart: the swap can take milliseconds in which a
            // whole tap arrives, and its press must be looked for after the swap, right before the read.
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
        }
        ReadEvents();
    }

    /// <summary>Reads the window's pending events (input, resize, focus, close) without drawing.</summary>
    public static void PollEvents()
    {
        if (IsOpen) ReadEvents();
    }

    // Every read of the window's events goes through here, so that no press between two frames is lost.
    private static void ReadEvents()
    {
        WindowPresses.Look();
        Raylib.PollInputEvents();
        Input.QuickPresses.AfterWindowPoll();
    }

    /// <summary>True when the window changed size or focus since the last poll: what it shows must be drawn again.</summary>
    public static bool TakeWindowEvent()
    {
        if (!IsOpen) return false;
        bool focused = Raylib.IsWindowFocused();
        bool changed = Raylib.IsWindowResized() || focused != _focused;
        _focused = focused;
        return changed;
    }

    [ProcessWide(Why.Window)] private static bool _focused;

    /// <summary>Caps the frame rate (0 = as fast as possible). Vsync is never requested, so under Xvfb this is the only pacing.</summary>
    public static void SetTargetFrameRate(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));

    /// <summary>True when the user asked the window to close (close button).</summary>
    public static bool CloseRequested => IsOpen && Raylib.WindowShouldClose();

    public static void Close()
    {
        if (!IsOpen) return;
        GpuDevice.Detach();
        Raylib.CloseWindow();
        _x11Id = 0;
    }
}
