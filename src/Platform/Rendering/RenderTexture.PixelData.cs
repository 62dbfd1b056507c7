using Platform.Rendering.Native;
using Raylib_cs;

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

    /// <summary>Reads all pixels (RGBA32, bottom row first) into <paramref name="into"/>, which must hold
    /// width × height × 4 bytes, without allocating. False when there is no graphics context or storage, or the
    /// read-back failed (logged).</summary>
    public bool ReadPixelData(Span<byte> into)
    {
        if (into.Length < width * height * 4 || !GpuDevice.Check("RenderTexture.ReadPixelData")) return false;
        Graphics.Finish();
        return GetHandle()?.TryRead(into) == true;
    }

    /// <summary>Replaces every pixel with <paramref name="rgba"/> (RGBA32, bottom row first, width × height × 4
    /// bytes), byte for byte: no sampling or blending is involved. Draws queued before the call land first.</summary>
    public bool LoadPixelData(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4 || !GpuDevice.Check("RenderTexture.LoadPixelData")) return false;
        TextureHandle? handle = GetHandle();
        if (handle == null) return false;
        Rlgl.DrawRenderBatchActive();
        handle.Update(rgba);
        return true;
    }
}
