using Raylib_cs;

namespace Platform.Rendering.Native;

/// <summary>Owns one GL texture. The only type that creates or deletes texture ids.</summary>
internal sealed unsafe class TextureHandle : IDisposable
{
    public uint Id { get; private set; }
    public int Width { get; }
    public int Height { get; }

    private TextureHandle(uint id, int width, int height)
    {
        Id = id;
        Width = width;
        Height = height;
    }

    /// <summary>Uploads RGBA32 pixels (first row = bottom, GL's order); null pixels leave the content undefined.</summary>
    public static TextureHandle? Load(int width, int height, ReadOnlySpan<byte> rgba)
    {
        uint id;
        if (rgba.IsEmpty) id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        else
            fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            Debug.LogError($"Could not create a {width}x{height} texture");
            return null;
        }
        NativeCounts.TextureCreated(width, height);
        return new TextureHandle(id, width, height);
    }

    public void Update(ReadOnlySpan<byte> rgba)
    {
        fixed (byte* p = rgba) Rlgl.UpdateTexture(Id, 0, 0, Width, Height, PixelFormat.UncompressedR8G8B8A8, p);
        // New pixels without a framebuffer (a restored snapshot): what shows this texture must be drawn again.
        RenderFingerprint.ThisRun.ContentChanged();
    }

    public void SetSampling(FilterMode filter, TextureWrapMode wrap)
    {
        int f = filter == FilterMode.Point ? GpuDevice.GlNearest : GpuDevice.GlLinear;
        int w = wrap switch
        {
            TextureWrapMode.Repeat => GpuDevice.GlRepeat,
            TextureWrapMode.Mirror => GpuDevice.GlMirroredRepeat,
            _ => GpuDevice.GlClampToEdge,
        };
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MIN_FILTER, f);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MAG_FILTER, f);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_S, w);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_T, w);
    }

    /// <summary>Makes every read-back fail (tests of what callers do about a driver that cannot read back).</summary>
    internal static volatile bool failReadBacksForTests;

    /// <summary>Reads the whole texture back, first row = bottom; zeros when the read-back fails (logged).</summary>
    public byte[] Read() => TryRead() ?? new byte[Width * Height * 4];

    /// <summary>Reads the whole texture back, first row = bottom; null (logged) when the driver could not, so
    /// that a caller never takes zeros for the picture.</summary>
    public byte[]? TryRead()
    {
        var result = new byte[Width * Height * 4];
        return TryRead(result) ? result : null;
    }

    /// <summary>Reads the whole texture back into <paramref name="into"/> (width × height × 4 bytes), first row =
    /// bottom, without allocating; false (logged) when the driver could not.</summary>
    public bool TryRead(Span<byte> into)
    {
        Rlgl.DrawRenderBatchActive();
        if (failReadBacksForTests)
        {
            Debug.LogError("Could not read texture pixels back");
            return false;
        }
        into = into[..(Width * Height * 4)];
        if (GladGl.Available)
        {
            if (GladGl.GetTextureImage(Id, into)) return true;
            Debug.LogError("Could not read texture pixels back: the driver reported an error");
            return false;
        }
        void* data = Rlgl.ReadTexturePixels(Id, Width, Height, PixelFormat.UncompressedR8G8B8A8);
        if (data == null)
        {
            Debug.LogError("Could not read texture pixels back");
            return false;
        }
        new ReadOnlySpan<byte>(data, into.Length).CopyTo(into);
        Raylib.MemFree(data);
        return true;
    }

    public void Dispose()
    {
        uint id = Id;
        if (id == 0) return;
        Id = 0;
        int w = Width, h = Height;
        GpuDevice.Release(() => Delete(id, w, h));
        GC.SuppressFinalize(this);
    }

    private static void Delete(uint id, int width, int height)
    {
        Rlgl.UnloadTexture(id);
        NativeCounts.TextureDeleted(width, height);
    }

    ~TextureHandle()
    {
        uint id = Id;
        int w = Width, h = Height;
        if (id != 0) GpuDevice.Release(() => Delete(id, w, h));
    }
}
