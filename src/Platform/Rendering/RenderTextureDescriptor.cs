/*
 * Carries a render texture's size, format and depth as a plain value: one constructor builds a
 * texture from it, and the descriptor property reads one back.
 */
namespace Platform.Rendering;

/// <summary>The shape of a render texture (size, format, depth), to make more textures just like one.</summary>
public struct RenderTextureDescriptor
{
    public RenderTextureDescriptor(int width, int height, RenderTextureFormat colorFormat = RenderTextureFormat.ARGB32, int depthBufferBits = 0)
    {
        this.width = width;
        this.height = height;
        this.colorFormat = colorFormat;
        this.depthBufferBits = depthBufferBits;
    }

    public int width { get; set; }
    public int height { get; set; }
    public RenderTextureFormat colorFormat { get; set; }
    public int depthBufferBits { get; set; }
}

public sealed partial class RenderTexture
{
    public RenderTexture(RenderTextureDescriptor descriptor)
        : this(descriptor.width, descriptor.height, descriptor.depthBufferBits, descriptor.colorFormat) { }

    /// <summary>
    /// Reports what the texture ended up with, not what was asked for: a request of 0x64 with 24
    /// depth bits reads back as 1x64 with 0.
    /// </summary>
    public RenderTextureDescriptor descriptor => new(width, height, format, depth);
}
