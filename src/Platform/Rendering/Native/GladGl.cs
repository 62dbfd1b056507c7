using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Rendering.Native;

/// <summary>
/// A few GL entry points rlgl does not expose in the form we need, taken from raylib's own loader (glad keeps
/// each one in an exported variable, filled in when the window's context is made). Used to read pixels
/// straight into managed arrays: rlgl's read functions return a malloc'd copy (the screen read even two),
/// which for page-sized pictures is megabytes of extra copying and native heap churn per save.
/// Null pointers mean "not available"; callers then use rlgl.
/// </summary>
internal static unsafe class GladGl
{
    public const int Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401, PackAlignment = 0x0D05;

    [ProcessWide(Why.NativeEntry)] private static bool _looked;
    [ProcessWide(Why.NativeEntry)] private static delegate* unmanaged<int, uint, void> _bindTexture;
    [ProcessWide(Why.NativeEntry)] private static delegate* unmanaged<int, int, int, int, void*, void> _getTexImage;
    [ProcessWide(Why.NativeEntry)] private static delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    [ProcessWide(Why.NativeEntry)] private static delegate* unmanaged<int, int, void> _pixelStorei;
    [ProcessWide(Why.NativeEntry)] private static delegate* unmanaged<int> _getError;
    [ProcessWide(Why.NativeEntry)] private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> _blitFramebuffer;

    /// <summary>Whether <see cref="CopyArea"/> can run.</summary>
    public static bool CanBlit
    {
        get
        {
            if (!_looked) Resolve();
            return _blitFramebuffer != null;
        }
    }

    /// <summary>Copies a rectangle of framebuffer <paramref name="from"/> to the same place of <paramref name="to"/>
    /// (0 = the window), pixel for pixel: no filtering, no blending. The scissor test must be off.</summary>
    public static void CopyArea(uint from, uint to, PixelArea area)
    {
        Rlgl.BindFramebuffer(0x8CA8, from);   // GL_READ_FRAMEBUFFER
        Rlgl.BindFramebuffer(0x8CA9, to);     // GL_DRAW_FRAMEBUFFER
        int x1 = area.X + area.Width, y1 = area.Y + area.Height;
        _blitFramebuffer(area.X, area.Y, x1, y1, area.X, area.Y, x1, y1, 0x4000, 0x2600);  // colour, GL_NEAREST
        Rlgl.BindFramebuffer(0x8D40, 0);      // GL_FRAMEBUFFER
    }

    public static bool Available
    {
        get
        {
            if (!_looked) Resolve();
            return _bindTexture != null && _getTexImage != null && _readPixels != null && _pixelStorei != null;
        }
    }

    /// <summary>Level 0 of texture <paramref name="id"/> as RGBA8 into <paramref name="into"/> (GL's row order: bottom first).</summary>
    /// <returns>False when GL reported an error, so the bytes are not the texture's.</returns>
    public static bool GetTextureImage(uint id, Span<byte> into)
    {
        // Errors left by earlier calls must not be taken for this read's.
        if (_getError != null)
            for (int i = 0; i < 16 && _getError() != 0; i++) { }
        fixed (byte* p = into)
        {
            _pixelStorei(PackAlignment, 1);
            _bindTexture(Texture2D, id);
            _getTexImage(Texture2D, 0, Rgba, UnsignedByte, p);
            _bindTexture(Texture2D, 0);
        }
        return _getError == null || _getError() == 0;
    }

    /// <summary>A rectangle of the bound read framebuffer as RGBA8, bottom row first.</summary>
    public static void ReadPixels(int x, int y, int width, int height, Span<byte> into)
    {
        fixed (byte* p = into)
        {
            _pixelStorei(PackAlignment, 1);
            _readPixels(x, y, width, height, Rgba, UnsignedByte, p);
        }
    }

    private static void Resolve()
    {
        _looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib)) return;
        _bindTexture = (delegate* unmanaged<int, uint, void>)Pointer(lib, "glad_glBindTexture");
        _getTexImage = (delegate* unmanaged<int, int, int, int, void*, void>)Pointer(lib, "glad_glGetTexImage");
        _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Pointer(lib, "glad_glReadPixels");
        _pixelStorei = (delegate* unmanaged<int, int, void>)Pointer(lib, "glad_glPixelStorei");
        _getError = (delegate* unmanaged<int>)Pointer(lib, "glad_glGetError");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Pointer(lib, "glad_glBlitFramebuffer");
    }

    private static IntPtr Pointer(IntPtr lib, string symbol)
        => NativeLibrary.TryGetExport(lib, symbol, out IntPtr slot) ? Marshal.ReadIntPtr(slot) : IntPtr.Zero;
}
