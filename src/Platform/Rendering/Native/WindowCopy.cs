using System.Runtime.InteropServices;

namespace Platform.Rendering.Native;

/// <summary>Shows parts of the window's back buffer without swapping, so the back buffer keeps the picture on
/// screen and the next frame need only redraw what changed.</summary>
internal interface IWindowCopy
{
    /// <summary>Whether <see cref="Show"/> works with the current context.</summary>
    bool Available { get; }

    /// <summary>Copies <paramref name="areas"/> (pixels, bottom-left origin) of the back buffer to the window.</summary>
    void Show(ReadOnlySpan<PixelArea> areas);
}

/// <summary>
/// GLX_MESA_copy_sub_buffer (Mesa's GLX, among them the software rasteriser on a virtual display): copies
/// rectangles of the back buffer to the window. The window library creates the GLX context, so the display and
/// drawable are the current ones. Off Linux, or without the extension, it is not available and the window swaps.
/// </summary>
internal sealed unsafe class GlxSubBufferCopy : IWindowCopy
{
    public static readonly GlxSubBufferCopy Instance = new();

    private const int GlxScreen = 0x800C;
    private bool _looked;
    private delegate* unmanaged<IntPtr> _currentDisplay;
    private delegate* unmanaged<IntPtr> _currentDrawable;
    private delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copySubBuffer;

    public bool Available
    {
        get
        {
            if (!_looked) Resolve();
            return _copySubBuffer != null && _currentDisplay() != IntPtr.Zero && _currentDrawable() != IntPtr.Zero;
        }
    }

    public void Show(ReadOnlySpan<PixelArea> areas)
    {
        IntPtr display = _currentDisplay(), drawable = _currentDrawable();
        // Each copy flushes the drawing before it reads the back buffer.
        foreach (var a in areas)
            if (a.Width > 0 && a.Height > 0) _copySubBuffer(display, drawable, a.X, a.Y, a.Width, a.Height);
    }

    private void Resolve()
    {
        _looked = true;
        // COLORINGBOOK_SWAP_ALWAYS=1 keeps the plain swap (to compare, or on a driver that copies wrongly).
        if (!OperatingSystem.IsLinux() || Hosting.Switches.On(Hosting.Switches.SwapAlways)) return;
        // The same libraries the window library loaded for its context (libglvnd's GLX first, as it does).
        if (!NativeLibrary.TryLoad("libGLX.so.0", out IntPtr lib) && !NativeLibrary.TryLoad("libGL.so.1", out lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "glXGetCurrentDisplay", out IntPtr display)
            || !NativeLibrary.TryGetExport(lib, "glXGetCurrentDrawable", out IntPtr drawable)
            || !NativeLibrary.TryGetExport(lib, "glXGetCurrentContext", out IntPtr context)
            || !NativeLibrary.TryGetExport(lib, "glXQueryContext", out IntPtr queryContext)
            || !NativeLibrary.TryGetExport(lib, "glXQueryExtensionsString", out IntPtr extensions)
            || !NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out IntPtr procAddress)) return;
        var currentDisplay = (delegate* unmanaged<IntPtr>)display;
        var currentContext = (delegate* unmanaged<IntPtr>)context;
        IntPtr dpy = currentDisplay(), ctx = currentContext();
        if (dpy == IntPtr.Zero || ctx == IntPtr.Zero) return;
        int screen = 0;
        ((delegate* unmanaged<IntPtr, IntPtr, int, int*, int>)queryContext)(dpy, ctx, GlxScreen, &screen);
        // A dispatching GLX library hands out an entry point for any name: only the extension string says
        // whether the driver behind this display really copies.
        string? names = Marshal.PtrToStringAnsi(((delegate* unmanaged<IntPtr, int, IntPtr>)extensions)(dpy, screen));
        if (names == null || !names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return;
        IntPtr copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = ((delegate* unmanaged<byte*, IntPtr>)procAddress)(name);
        if (copy == IntPtr.Zero) return;
        _currentDisplay = currentDisplay;
        _currentDrawable = (delegate* unmanaged<IntPtr>)drawable;
        _copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }
}
