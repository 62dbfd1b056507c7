using Platform.Rendering.Native;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// A 32-bit RGBA texture the GPU can draw into, without a depth buffer. Created on first use (or
/// <see cref="Create"/>); pixel row 0 is the bottom one, as in every other texture.
/// </summary>
public sealed partial class RenderTexture : Texture
{
    internal static RenderTexture? _active;
    private static readonly List<RenderTexture> FreeTemporaries = new();

    private TextureHandle? _colour;
    private FramebufferHandle? _framebuffer;
    private bool _isTemporary;

    public RenderTexture(int width, int height, int depth) : this(width, height, depth, RenderTextureFormat.ARGB32) { }

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        this.format = format;
        if (depth != 0) Debug.LogWarning("RenderTexture: depth buffers are not supported; this one has none");
    }

    private readonly int _width, _height;
    public override int width => _width;
    public override int height => _height;
    public RenderTextureFormat format { get; }
    public int depth => 0;
    public bool useMipMap { get; set; }
    public bool autoGenerateMips { get; set; }
    public int antiAliasing { get; set; } = 1;

    /// <summary>The target every draw goes to; null is the screen. Setting it binds the framebuffer.</summary>
    public static RenderTexture? active
    {
        get => _active;
        set
        {
            _active = value;
            if (GpuDevice.IsCurrentThread) BindActive();
        }
    }

    public bool IsCreated() => _framebuffer != null;

    /// <summary>Creates the GPU objects now; answers false (logged) without a graphics context.</summary>
    public bool Create()
    {
        if (_framebuffer != null) return true;
        if (!GpuDevice.Check("RenderTexture.Create")) return false;
        _colour = TextureHandle.Load(_width, _height, default);
        if (_colour == null) return false;
        _colour.SetSampling(filterMode, wrapMode);
        _framebuffer = FramebufferHandle.Create(_colour);
        RenderTargetState.Rebind();
        if (_framebuffer == null)
        {
            _colour.Dispose();
            _colour = null;
            return false;
        }
        // A new target starts transparent black rather than with whatever the driver left there.
        var previous = (RenderTargetState.Framebuffer, RenderTargetState.Width, RenderTargetState.Height);
        RenderTargetState.Bind(_framebuffer.Id, _width, _height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        RenderTargetState.Bind(previous.Item1, previous.Item2, previous.Item3);
        return true;
    }

    /// <summary>Frees the GPU objects; the next use creates them again (with undefined content).</summary>
    public void Release()
    {
        if (_active == this) active = null;
        _framebuffer?.Dispose();
        _framebuffer = null;
        _colour?.Dispose();
        _colour = null;
    }

    public void DiscardContents() { }

    public override void Dispose() => Release();

    /// <summary>Instantiate makes a new target of the same description; content is not copied.</summary>
    protected internal override SceneObject CloneAsset()
        => new RenderTexture(_width, _height, 0, format) { filterMode = filterMode, wrapMode = wrapMode };

    internal override TextureHandle? CurrentHandle => _colour;

    internal override TextureHandle? GetHandle()
    {
        if (_colour == null && GpuDevice.IsCurrentThread) Create();
        return _colour;
    }

    /// <summary>The framebuffer when it exists (never creates it).</summary>
    internal uint ExistingFramebufferId => _framebuffer?.Id ?? 0;

    internal uint FramebufferId
    {
        get
        {
            if (_framebuffer == null) Create();
            return _framebuffer?.Id ?? 0;
        }
    }

    /// <summary>A pooled target of at least this description; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        for (int i = 0; i < FreeTemporaries.Count; i++)
        {
            var rt = FreeTemporaries[i];
            if (rt.width == width && rt.height == height)
            {
                FreeTemporaries.RemoveAt(i);
                rt.filterMode = FilterMode.Bilinear;
                rt.wrapMode = TextureWrapMode.Clamp;
                return rt;
            }
        }
        return new RenderTexture(width, height, 0, format) { _isTemporary = true, name = "TempBuffer" };
    }

    public static void ReleaseTemporary(RenderTexture? temp)
    {
        if (temp == null) return;
        if (!temp._isTemporary)
        {
            Debug.LogWarning($"ReleaseTemporary: \"{temp.name}\" was not made by GetTemporary");
            return;
        }
        if (_active == temp) active = null;
        if (!FreeTemporaries.Contains(temp)) FreeTemporaries.Add(temp);
    }

    /// <summary>Frees every pooled temporary that nobody holds.</summary>
    internal static void ReleaseFreeTemporaries()
    {
        foreach (var rt in FreeTemporaries) rt.Release();
        FreeTemporaries.Clear();
    }

    /// <summary>Binds <see cref="active"/> (or the screen) with a full viewport.</summary>
    internal static void BindActive()
    {
        if (_active != null && _active.FramebufferId != 0) RenderTargetState.Bind(_active.FramebufferId, _active.width, _active.height);
        else RenderTargetState.Bind(0, RenderTargetState.ScreenWidth, RenderTargetState.ScreenHeight);
    }

    /// <summary>Pixels of the active target (or the screen), bottom row first.</summary>
    internal static (byte[] Pixels, int Width, int Height) ReadActiveTarget()
    {
        if (_active != null)
        {
            var handle = _active.GetHandle();
            return handle == null ? (new byte[_active.width * _active.height * 4], _active.width, _active.height) : (handle.Read(), handle.Width, handle.Height);
        }
        return (ScreenReader.Read(out int w, out int h), w, h);
    }
}
