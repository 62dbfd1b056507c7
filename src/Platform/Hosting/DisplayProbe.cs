using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library is asked to open a window
/// on it: raylib's GLFW crashes the process (segmentation fault) on a DISPLAY with no server behind it and on a
/// Wayland-only session, where a clear line and exit code 1 are wanted.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    // The connection that answered stays open for the life of the process: closing it before the window
    // library and the GL driver open theirs made about one start in three crash inside them.
    private static readonly object _lock = new();
    [ProcessWide(Why.Window)] private static IntPtr _answered;
    [ProcessWide(Why.Window)] private static string? _answeredFor;

    /// <summary>True when an X display can be opened (always true off Linux, where the window library asks the system).</summary>
    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return false;
        lock (_lock)
        {
            if (_answered != IntPtr.Zero && _answeredFor == name) return true;
            try
            {
                // Must come before any other Xlib call: the window library and the GL driver use Xlib from
                // several threads.
                XInitThreads();
                IntPtr display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero) return false;
                _answered = display;
                _answeredFor = name;
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without libX11 the window library cannot open an X window either.
                return false;
            }
        }
    }
}
