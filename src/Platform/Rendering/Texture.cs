using Platform.Rendering.Native;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Base of every image the GPU can sample. Pixel rows run from the bottom (v = 0) to the top, everywhere:
/// CPU arrays, GPU textures and render targets.
/// </summary>
public abstract partial class Texture : SceneObject, IDisposable
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Clamp;

    public abstract int width { get; }
    public abstract int height { get; }
    public Vector2 texelSize => new(1f / Math.Max(1, width), 1f / Math.Max(1, height));

    public FilterMode filterMode
    {
        get => _filterMode;
        set { _filterMode = value; ApplySampling(); }
    }

    public TextureWrapMode wrapMode
    {
        get => _wrapMode;
        set { _wrapMode = value; ApplySampling(); }
    }

    /// <summary>The GPU texture, created or brought up to date on first use. GL thread only.</summary>
    internal abstract TextureHandle? GetHandle();

    /// <summary>The GPU texture if it already exists, without creating it.</summary>
    internal abstract TextureHandle? CurrentHandle { get; }

    private protected void ApplySampling()
    {
        if (CurrentHandle is { } h && GpuDevice.IsCurrentThread) h.SetSampling(_filterMode, _wrapMode);
    }

    /// <summary>Frees the GPU (and CPU) copies. The object stays usable only where its type says so.</summary>
    public abstract void Dispose();

    protected override void OnObjectDestroyed() => Dispose();

    public override string ToString() => $"{GetType().Name} \"{name}\" {width}x{height}";
}
