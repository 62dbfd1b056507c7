/*
 * Each public call opens its own short-lived connection to the default X display, searches the
 * window tree from the root with Find, and closes the connection in a finally block. FindWindow
 * only reports the id found, while Raise goes on to message the root window and then map and raise
 * the match. No display, no _NET_WM_PID atom or no matching window ends in 0 or false rather than
 * an exception. The structs mirror Xlib's 64-bit C layout, so their field order and sizes must
 * stay as they are.
 */
using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>Finds the top-level X window of a process (its _NET_WM_PID) and asks for it to be shown in front:
/// _NET_ACTIVE_WINDOW for a window manager, a plain raise without one.</summary>
internal static unsafe partial class X11Raise
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33, SubstructureRedirectMask = 1 << 20, SubstructureNotifyMask = 1 << 19;
    private const nint XaCardinal = 6, AnyPropertyType = 0;

    /// <summary>
    /// Sequential layout pads each lone int to 8 bytes, which puts l0 at byte 56, where Xlib's five
    /// data longs begin.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public nint window;
        public nint message_type;
        public int format;
        public nint l0, l1, l2, l3, l4;
    }

    /// <summary>
    /// Xlib's event type is a union padded to 24 longs, 192 bytes here; the full size keeps native
    /// code that handles a whole event inside this memory.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct XEvent
    {
        [FieldOffset(0)] public XClientMessageEvent xclient;
    }

    [LibraryImport(Lib)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(Lib)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(Lib)] private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);
    [LibraryImport(Lib)] private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
    [LibraryImport(Lib)] private static partial int XFree(void* data);
    [LibraryImport(Lib)] private static partial int XSendEvent(nint display, nint window, int propagate, nint mask, XEvent* ev);
    [LibraryImport(Lib)] private static partial int XMapRaised(nint display, nint window);
    [LibraryImport(Lib)] private static partial int XFlush(nint display);

    /// <summary>The X11 id of the process's top-level window, 0 when it has none (or there is no X server).</summary>
    public static ulong FindWindow(int processId)
    {
        nint display = XOpenDisplay(0);
        if (display == 0) return 0;
        try
        {
            // With onlyIfExists set, 0 means nobody on this server has interned the name, so no
            // window can carry the property and the walk is skipped.
            nint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
            return pidAtom == 0 ? 0 : (ulong)Find(display, XDefaultRootWindow(display), pidAtom, processId, 0);
        }
        finally { XCloseDisplay(display); }
    }

    public static bool Raise(int processId)
    {
        nint display = XOpenDisplay(0);
        if (display == 0) return false;
        try
        {
            nint root = XDefaultRootWindow(display);
            nint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
            if (pidAtom == 0) return false;
            nint window = Find(display, root, pidAtom, processId, 0);
            if (window == 0) return false;
            var ev = new XEvent();
            ev.xclient.type = ClientMessage;
            ev.xclient.send_event = 1;
            ev.xclient.display = display;
            ev.xclient.window = window;
            // Here the atom is created if absent, so the message has a valid type even when no
            // window manager has registered it.
            ev.xclient.message_type = XInternAtom(display, "_NET_ACTIVE_WINDOW", 0);
            ev.xclient.format = 32;
            // Source 2: a pager or similar tool acting for the user, which window managers honour.
            ev.xclient.l0 = 2;
            // The message goes to the root, where a window manager listens with these masks;
            // window names the one to activate.
            XSendEvent(display, root, 0, SubstructureRedirectMask | SubstructureNotifyMask, &ev);
            XMapRaised(display, window);
            XFlush(display);
            // True means the requests were sent, not that the window came to the front.
            return true;
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>
    /// Depth-first search that tests a window before its children and returns the first match, or
    /// 0. The root is depth 0, so windows up to four levels below it are tested, which reaches
    /// clients nested in window manager frames.
    /// </summary>
    private static nint Find(nint display, nint window, nint pidAtom, int processId, int depth)
    {
        if (depth > 4) return 0;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, out _, out int format, out nuint items, out _, out byte* data) == 0 && data != null)
        {
            // Xlib hands back format 32 items as C longs, hence the read through nint before
            // narrowing; the item count is checked before data is read.
            bool mine = format == 32 && items == 1 && (int)*(nint*)data == processId;
            XFree(data);
            if (mine) return window;
        }
        if (XQueryTree(display, window, out _, out _, out nint* children, out uint count) == 0) return 0;
        // The finally frees the child list also when a match returns from inside the loop.
        try
        {
            for (uint i = 0; i < count; i++)
            {
                nint found = Find(display, children[i], pidAtom, processId, depth + 1);
                if (found != 0) return found;
            }
        }
        finally { if (children != null) XFree(children); }
        return 0;
    }
}
