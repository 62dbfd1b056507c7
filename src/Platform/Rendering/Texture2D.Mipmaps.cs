using Platform.Rendering.Native;
using Raylib_cs;

namespace Platform.Rendering;

public sealed partial class Texture2D
{
    private const int GlLinearMipmapLinear = 0x2703;

    /// <summary>Builds the GPU copy's mipmap chain and samples it trilinearly when drawn smaller, so a big
    /// picture shown as a small UI icon keeps smooth lines. Needs the GL thread (false elsewhere, and for
    /// point-filtered textures, which stay sharp on purpose). Setting <see cref="Texture.filterMode"/> again
    /// goes back to plain sampling; call this after it.</summary>
    public unsafe bool GenerateMipmaps()
    {
        if (filterMode == FilterMode.Point || !GpuDevice.IsCurrentThread) return false;
        var handle = GetHandle();
        if (handle == null) return false;
        int levels = 1;
        Rlgl.GenTextureMipmaps(handle.Id, _width, _height, PixelFormat.UncompressedR8G8B8A8, &levels);
        if (levels <= 1) return false;
        Rlgl.TextureParameters(handle.Id, Rlgl.TEXTURE_MIN_FILTER, GlLinearMipmapLinear);
        return true;
    }
}
