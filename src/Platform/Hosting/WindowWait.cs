using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// Sleeps between frames until something can need a frame: the window's X connection has an event to read
/// (input, a resize, focus, the close button), work is posted to the main thread or a quit is asked for, or
/// the time given runs out. A screen at rest then costs nothing between the frames it is due to draw, instead
/// of waking every frame interval to look for events. Linux with an X11 window only; elsewhere
/// <see cref="Available"/> is false and the host naps and polls as before.
/// </summary>
internal static unsafe partial class WindowWait
{
    private const short PollIn = 0x001;
    private const int QueuedAlready = 0;
    private const int EfdNonBlock = 0x800, EfdCloexec = 0x80000;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    [LibraryImport("libc", SetLastError = true)] private static partial int poll(PollFd* fds, nuint count, int timeoutMs);
    [LibraryImport("libc", SetLastError = true)] private static partial int eventfd(uint initval, int flags);
    [LibraryImport("libc", SetLastError = true)] private static partial nint read(int fd, void* buffer, nuint count);
    [LibraryImport("libc", SetLastError = true)] private static partial nint write(int fd, void* buffer, nuint count);
    [LibraryImport("libX11.so.6")] private static partial int XConnectionNumber(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XEventsQueued(nint display, int mode);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);

    [ProcessWide(Why.Window)] private static bool _looked;
    [ProcessWide(Why.Window)] private static nint _display;
    [ProcessWide(Why.Window)] private static int _xfd = -1;
    [ProcessWide(Why.Window)] private static int _wake = -1;

    /// <summary>The X connection the window's events arrive on, or 0 (not X11, or not known).</summary>
    public static nint Display
    {
        get
        {
            if (!_looked) Resolve();
            return _display;
        }
    }

    /// <summary>Whether <see cref="Wait"/> blocks on the window's events (else the caller naps and polls).</summary>
    public static bool Available
    {
        get
        {
            if (!_looked) Resolve();
            return _xfd >= 0 && _wake >= 0;
        }
    }

    /// <summary>Blocks for at most <paramref name="seconds"/>; returns early when the window has events or
    /// <see cref="Wake"/> was called. Main thread (the one that reads the window's events) only.</summary>
    public static void Wait(double seconds)
    {
        if (!Available || seconds <= 0) return;
        // Events Xlib has already read off the connection (while the driver waited for a reply) would not
        // make it readable again: they are there to be handled now.
        if (XEventsQueued(_display, QueuedAlready) > 0) return;
        XFlush(_display);
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { fd = _xfd, events = PollIn };
        fds[1] = new PollFd { fd = _wake, events = PollIn };
        int ms = (int)Math.Clamp(Math.Ceiling(seconds * 1000.0), 1, int.MaxValue);
        if (poll(fds, 2, ms) > 0 && (fds[1].revents & PollIn) != 0)
        {
            ulong drained;
            read(_wake, &drained, sizeof(ulong));
        }
    }

    /// <summary>Ends a <see cref="Wait"/> now (any thread).</summary>
    public static void Wake()
    {
        if (_wake < 0) return;
        ulong one = 1;
        write(_wake, &one, sizeof(ulong));
    }

    private static void Resolve()
    {
        _looked = true;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libGLX.so.0", out IntPtr lib) && !NativeLibrary.TryLoad("libGL.so.1", out lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "glXGetCurrentDisplay", out IntPtr current)) return;
            nint display = ((delegate* unmanaged<nint>)current)();
            if (display == 0) return;
            int fd = eventfd(0, EfdNonBlock | EfdCloexec);
            if (fd < 0) return;
            _display = display;
            _xfd = XConnectionNumber(display);
            _wake = fd;
            MainThread.posted += Wake;
            Application.quitAsked += Wake;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _xfd = -1;
        }
    }
}
