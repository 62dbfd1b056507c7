using Raylib_cs;

namespace Platform.Rendering.Native;

/// <summary>Reads the window's back buffer.</summary>
internal static unsafe class ScreenReader
{
    /// <summary>Every pixel of the drawable area, bottom row first (rlgl hands them over top row first).</summary>
    public static byte[] Read(out int width, out int height)
    {
        Scenes.FrameLoop.EnsureDrawn();
        width = RenderTargetState.ScreenWidth;
        height = RenderTargetState.ScreenHeight;
        Rlgl.DrawRenderBatchActive();
        var result = new byte[width * height * 4];
        if (width == 0 || height == 0) return result;
        uint previous = RenderTargetState.Framebuffer;
        if (previous != 0) Rlgl.DisableFramebuffer();
        if (GladGl.Available)
        {
            // Straight into the result in GL's own order (bottom row first). The window's alpha is not the
            // picture's, so it is reported opaque, as rlgl's read does.
            GladGl.ReadPixels(0, 0, width, height, result);
            if (previous != 0) RenderTargetState.Rebind();
            for (int i = 3; i < result.Length; i += 4) result[i] = 255;
            return result;
        }
        byte* data = Rlgl.ReadScreenPixels(width, height);
        if (previous != 0) RenderTargetState.Rebind();
        if (data == null) return result;
        PngCodec.FlipRows(new ReadOnlySpan<byte>(data, result.Length), result, width * 4, height);
        Raylib.MemFree(data);
        return result;
    }
}
