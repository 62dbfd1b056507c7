using Platform.Rendering.Native;
using Raylib_cs;

namespace Platform.Rendering;

public sealed partial class Texture2D
{
    private const int GlLinearMipmapLinear = 0x2703;

    /// <summary>Gets the driver ready to build mipmap chains while nothing is waiting for it: the software GL driver
    /// compiles its mipmap code on the first chain of the process, once for sides that are powers of two and once for
    /// sides that are not (about a tenth of a second each), which would otherwise land on the first frame that shows a
    /// smoothed picture. A tiny picture of the kind asked for pays it here (GL thread only); the two kinds are apart
    /// so that no single frame pays both.</summary>
    public static void PrepareMipmapGeneration(bool powerOfTwoSides)
    {
        if (!GpuDevice.IsCurrentThread) return;
        var (w, h) = powerOfTwoSides ? (8, 8) : (12, 9);
        var warm = new Texture2D(w, h) { filterMode = FilterMode.Bilinear, name = "mipmap warm-up" };
        warm.Apply(false);
        warm.GenerateMipmaps();
        warm.Dispose();
    }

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
