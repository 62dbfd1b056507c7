using Platform.Rendering.Native;

namespace Platform.Rendering;

public sealed partial class RenderTexture
{
    /// <summary>All pixels as RGBA32 bytes, bottom row first, read straight from the GPU once every queued
    /// draw has finished. Cheaper than a Texture2D.ReadPixels round trip when only the bytes are wanted (saving).
    /// GL thread only; empty when there is no graphics context or the read-back failed (logged), never a
    /// buffer of zeros that would pass for a transparent picture.</summary>
    public byte[] ReadPixelData()
    {
        if (!GpuDevice.Check("RenderTexture.ReadPixelData")) return [];
        Graphics.Finish();
        return GetHandle()?.TryRead() ?? [];
    }
}
