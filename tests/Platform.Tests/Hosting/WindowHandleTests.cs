using System.Diagnostics;
using Platform.Hosting;

namespace Platform.Tests.Hosting;

/// <summary>The handle other programs are given for our window (xdg-screensaver, the desktop portal) must be
/// the X11 id, which raylib does not hand out on Linux.</summary>
public class WindowHandleTests
{
    [Fact]
    public unsafe void The_native_handle_is_the_x11_window_that_carries_our_process_id()
    {
        var (handle, libraryPointer) = TestSupport.Gpu.Run(() => (Window.NativeHandle, (ulong)(nint)Raylib_cs.Raylib.GetWindowHandle()));

        Assert.NotEqual(0UL, handle);
        Assert.NotEqual(libraryPointer, handle);
        // Asked from outside the process, as xdg-screensaver would.
        var xdotool = Process.Start(new ProcessStartInfo("xdotool", ["getwindowpid", handle.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        string pid = xdotool.StandardOutput.ReadToEnd().Trim();
        xdotool.WaitForExit();
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), pid);
    }
}
