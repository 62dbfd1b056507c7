using Raylib_cs;

namespace Platform.Rendering.Native;

/// <summary>Reads the window's back buffer.</summary>
internal static unsafe class ScreenReader
{
    /// <summary>Every pixel of the drawable area, bottom row first (rlgl hands them over top row first).</summary>
    public static byte[] Read(out int width, out int height)
    {
        width = RenderTargetState.ScreenWidth;
        height = RenderTargetState.ScreenHeight;
        Rlgl.DrawRenderBatchActive();
        var result = new byte[width * height * 4];
        if (width == 0 || height == 0) return result;
        uint previous = RenderTargetState.Framebuffer;
        if (previous != 0) Rlgl.DisableFramebuffer();
        byte* data = Rlgl.ReadScreenPixels(width, height);
        if (previous != 0) RenderTargetState.Rebind();
        if (data == null) return result;
        PngCodec.FlipRows(new ReadOnlySpan<byte>(data, result.Length), result, width * 4, height);
        Raylib.MemFree(data);
        return result;
    }
}
