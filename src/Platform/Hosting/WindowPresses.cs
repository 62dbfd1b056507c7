using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// Looks through the window's queued X events, without taking any, just before raylib reads them, and notes
/// every mouse button press (<see cref="Input.QuickPresses"/>): raylib only keeps each button's state after all
/// the events of a read, so a click that goes down and up between two reads would not be seen at all. Linux
/// with an X11 window only; elsewhere this does nothing.
/// </summary>
internal static unsafe partial class WindowPresses
{
    private const int ButtonPress = 4;
    // XButtonEvent on 64-bit Xlib: type, serial, send_event, display, window, root, subwindow, time, x, y, ..., button.
    private const int XAt = 64, YAt = 68, ButtonAt = 84;
    private const int XEventSize = 192;

    [LibraryImport("libX11.so.6")]
    private static partial int XCheckIfEvent(nint display, void* eventReturn, delegate* unmanaged<nint, byte*, nint, int> predicate, nint arg);

    [ProcessWide(Why.Window)] private static bool _broken;

    /// <summary>Main thread, right before the window's events are read: that read empties the queue, so no press
    /// is seen by two looks.</summary>
    public static void Look()
    {
        if (_broken || !OperatingSystem.IsLinux()) return;
        nint display = WindowWait.Display;
        if (display == 0) return;
        try
        {
            byte* unused = stackalloc byte[XEventSize];
            // The predicate never matches: the queue is only looked at, and left whole for raylib.
            XCheckIfEvent(display, unused, &Visit, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
        }
    }

    [UnmanagedCallersOnly]
    private static int Visit(nint display, byte* e, nint arg)
    {
        if (*(int*)e != ButtonPress) return 0;
        uint button = *(uint*)(e + ButtonAt);
        // X numbers the buttons left 1, middle 2, right 3 (4 and up are the wheel, which raylib sums itself).
        int ours = button switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };
        if (ours >= 0) Input.QuickPresses.NoteButtonPress(ours, *(int*)(e + XAt), *(int*)(e + YAt));
        return 0;
    }
}
