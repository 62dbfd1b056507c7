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
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when an X display can be opened (always true off Linux, where the window library asks the system).</summary>
    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window library cannot open an X window either.
            return false;
        }
    }
}
