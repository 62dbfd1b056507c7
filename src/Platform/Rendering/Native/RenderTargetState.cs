using Raylib_cs;

namespace Platform.Rendering.Native;

/// <summary>
/// Which framebuffer GL draws into. rlgl resets the binding to the screen whenever it creates or deletes a
/// framebuffer, so anything that does so calls <see cref="Rebind"/> afterwards.
/// </summary>
internal static class RenderTargetState
{
    [ProcessWide(Why.GlContext)] private static uint _fbo;
    [ProcessWide(Why.GlContext)] private static int _width, _height;
    [ProcessWide(Why.GlContext)] private static PixelArea? _viewport;

    public static uint Framebuffer => _fbo;
    public static int Width => _fbo == 0 ? ScreenWidth : _width;
    public static int Height => _fbo == 0 ? ScreenHeight : _height;

    /// <summary>Size of the window's drawable area in pixels.</summary>
    public static int ScreenWidth => GpuDevice.IsReady ? Raylib.GetRenderWidth() : 0;
    public static int ScreenHeight => GpuDevice.IsReady ? Raylib.GetRenderHeight() : 0;

    /// <summary>Binds a framebuffer (0 = screen) and sets the viewport to all of it.</summary>
    public static void Bind(uint fbo, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        // A write whose place the writer reports is not a change of unknown place.
        if (fbo != 0 && !TextureWrites.ThisRun.Reports(fbo)) RenderFingerprint.ThisRun.ContentChanged();
        _fbo = fbo;
        _width = width;
        _height = height;
        _viewport = null;
        Rebind();
    }

    /// <summary>Restricts drawing and clearing to part of the target (pixels, bottom-left origin).</summary>
    public static void SetViewport(PixelArea? area)
    {
        Rlgl.DrawRenderBatchActive();
        _viewport = area;
        ApplyViewport();
    }

    public static void Rebind()
    {
        if (_fbo == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(_fbo);
        ApplyViewport();
    }

    private static void ApplyViewport()
    {
        var damage = DamageHere;
        if (_viewport is { } v)
        {
            Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
            var s = damage is { } d ? v.Intersect(d) : v;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(s.X, s.Y, s.Width, s.Height);
        }
        else
        {
            Rlgl.Viewport(0, 0, Width, Height);
            if (damage is { } d)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(d.X, d.Y, d.Width, d.Height);
            }
            else Rlgl.DisableScissorTest();
        }
    }

    // A frame whose changes are local redraws only its damaged rectangles of the window; the rest of the back
    // buffer was filled with the kept last frame.
    [ProcessWide(Why.GlContext)] private static PixelArea? _damage;

    /// <summary>The damaged rectangle when the bound target is the screen; none = draw everywhere.</summary>
    internal static PixelArea? DamageHere => _fbo == 0 ? _damage : null;

    internal static void SetScreenDamage(PixelArea? damage)
    {
        Rlgl.DrawRenderBatchActive();
        _damage = damage;
        ApplyViewport();
    }

    /// <summary>Restores the target's own clipping (after an interface clip ends).</summary>
    internal static void ReapplyViewport()
    {
        Rlgl.DrawRenderBatchActive();
        ApplyViewport();
    }
}

/// <summary>A rectangle of whole pixels, bottom-left origin.</summary>
internal readonly record struct PixelArea(int X, int Y, int Width, int Height)
{
    public PixelArea Intersect(PixelArea o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return new PixelArea(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
