using Platform.Rendering.Native;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A 2D image with an optional CPU copy ("readable") and a GPU copy made on <see cref="Apply"/> or first use.
/// Pixel (0, 0) is the bottom-left one.
/// </summary>
public sealed partial class Texture2D : Texture
{
    private int _width, _height;
    private byte[]? _pixels;       // RGBA32, bottom row first; null once the texture is GPU-only
    private bool _gpuStale = true;   // an upload is due (Apply, LoadImage, resize); SetPixels alone waits for Apply
    private bool _dropCpuAfterUpload;
    private TextureHandle? _handle;
    private string? _reloadFrom;     // the PNG a GPU-only copy is decoded from again after UnloadGpuCopy
    private int _lastDrawnFrame = -1;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height, format, mipChain, false) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain, bool linear)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        this.format = format;
        _pixels = new byte[_width * _height * 4];
    }

    public override int width => _width;
    public override int height => _height;
    public TextureFormat format { get; private set; }

    /// <summary>True while a CPU copy exists that GetPixels/EncodeToPNG can read.</summary>
    public bool isReadable => _pixels != null && !_dropCpuAfterUpload;

    /// <summary>Decodes a PNG and resizes the texture to it. A PNG that cannot be decoded, or whose header
    /// claims more than 8192 pixels on a side, is refused (logged, false) before any pixel buffer is made.</summary>
    public bool LoadImage(byte[] data) => LoadImage(data, false);

    public bool LoadImage(byte[] data, bool markNonReadable)
    {
        if (data == null || data.Length == 0)
        {
            Debug.LogError("Image data is empty and cannot be decoded");
            return false;
        }
        var pixels = PngCodec.Decode(data, out int w, out int h);
        if (pixels == null) return false;
        ReplacePixels(w, h, pixels);
        format = TextureFormat.RGBA32;
        if (markNonReadable) Apply(false, true);
        return true;
    }

    /// <summary>Width and height from a PNG's header, without decoding it; false when the data does not start as a PNG.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> data, out int width, out int height) => PngCodec.TryReadHeader(data, out width, out height);

    /// <summary>Reads and decodes a PNG file; null (logged) when it is missing or cannot be decoded.</summary>
    public static Texture2D? LoadFromFile(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not read image {path}: {e.Message}");
            return null;
        }
        var texture = new Texture2D(2, 2) { name = Path.GetFileNameWithoutExtension(path) };
        if (texture.LoadImage(data)) return texture;
        Debug.LogError($"Image {path} could not be loaded");
        return null;
    }

    /// <summary>Loads raw bytes in the texture's <see cref="format"/> (RGBA32: r,g,b,a; ARGB32: a,r,g,b; RGB24: r,g,b;
    /// Alpha8: a), bottom row first; the length must be exactly width x height x bytes per pixel.</summary>
    public void LoadRawTextureData(byte[] data) => LoadRawTextureData(data.AsSpan());

    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        int bpp = BytesPerPixel(format);
        int expected = _width * _height * bpp;
        if (data.Length != expected)
        {
            Debug.LogError($"Raw texture data of {data.Length} bytes does not fit a {_width}x{_height} {format} texture ({expected} bytes)");
            return;
        }
        var rgba = new byte[_width * _height * 4];
        for (int i = 0, j = 0; j < rgba.Length; i += bpp, j += 4)
        {
            switch (format)
            {
                case TextureFormat.ARGB32: rgba[j] = data[i + 1]; rgba[j + 1] = data[i + 2]; rgba[j + 2] = data[i + 3]; rgba[j + 3] = data[i]; break;
                case TextureFormat.RGB24: rgba[j] = data[i]; rgba[j + 1] = data[i + 1]; rgba[j + 2] = data[i + 2]; rgba[j + 3] = 255; break;
                case TextureFormat.Alpha8: rgba[j] = rgba[j + 1] = rgba[j + 2] = 255; rgba[j + 3] = data[i]; break;
                default: rgba[j] = data[i]; rgba[j + 1] = data[i + 1]; rgba[j + 2] = data[i + 2]; rgba[j + 3] = data[i + 3]; break;
            }
        }
        ReplacePixels(_width, _height, rgba);
    }

    /// <summary>The CPU copy as raw bytes in the texture's <see cref="format"/> (see <see cref="LoadRawTextureData(byte[])"/>).</summary>
    public byte[] GetRawTextureData()
    {
        var p = ReadableOrNull("GetRawTextureData");
        if (p == null) return [];
        int bpp = BytesPerPixel(format);
        var raw = new byte[_width * _height * bpp];
        for (int i = 0, j = 0; j < p.Length; i += bpp, j += 4)
        {
            switch (format)
            {
                case TextureFormat.ARGB32: raw[i] = p[j + 3]; raw[i + 1] = p[j]; raw[i + 2] = p[j + 1]; raw[i + 3] = p[j + 2]; break;
                case TextureFormat.RGB24: raw[i] = p[j]; raw[i + 1] = p[j + 1]; raw[i + 2] = p[j + 2]; break;
                case TextureFormat.Alpha8: raw[i] = p[j + 3]; break;
                default: raw[i] = p[j]; raw[i + 1] = p[j + 1]; raw[i + 2] = p[j + 2]; raw[i + 3] = p[j + 3]; break;
            }
        }
        return raw;
    }

    private static int BytesPerPixel(TextureFormat f) => f switch { TextureFormat.RGB24 => 3, TextureFormat.Alpha8 => 1, _ => 4 };

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public Color32 GetPixel32(int x, int y)
    {
        var p = ReadableOrNull("GetPixel");
        if (p == null) return default;
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        int i = (y * _width + x) * 4;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Bilinear sample at normalised coordinates (v = 0 at the bottom).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * _width - 0.5f, fy = v * _height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(a, b, tx), Color.Lerp(c, d, tx), ty);
    }

    public Color32[] GetPixels32()
    {
        var p = ReadableOrNull("GetPixels32");
        if (p == null) return [];
        var result = new Color32[_width * _height];
        for (int i = 0, j = 0; i < result.Length; i++, j += 4) result[i] = new Color32(p[j], p[j + 1], p[j + 2], p[j + 3]);
        return result;
    }

    public Color[] GetPixels()
    {
        var c32 = GetPixels32();
        var result = new Color[c32.Length];
        for (int i = 0; i < c32.Length; i++) result[i] = c32[i];
        return result;
    }

    public void SetPixel(int x, int y, Color color)
    {
        var p = ReadableOrNull("SetPixel");
        if (p == null || x < 0 || y < 0 || x >= _width || y >= _height) return;
        Color32 c = color;
        int i = (y * _width + x) * 4;
        p[i] = c.r; p[i + 1] = c.g; p[i + 2] = c.b; p[i + 3] = c.a;
    }

    public void SetPixels32(Color32[] colors)
    {
        var p = ReadableOrNull("SetPixels32");
        if (p == null) return;
        if (colors.Length != _width * _height)
        {
            Debug.LogError($"SetPixels32 got {colors.Length} colours for a {_width}x{_height} texture");
            return;
        }
        for (int i = 0, j = 0; i < colors.Length; i++, j += 4)
        {
            p[j] = colors[i].r; p[j + 1] = colors[i].g; p[j + 2] = colors[i].b; p[j + 3] = colors[i].a;
        }
    }

    public void SetPixels(Color[] colors)
    {
        var c32 = new Color32[colors.Length];
        for (int i = 0; i < colors.Length; i++) c32[i] = colors[i];
        SetPixels32(c32);
    }

    /// <summary>Changes the size; the content becomes transparent black.</summary>
    public bool Reinitialize(int width, int height)
    {
        ReplacePixels(Math.Max(1, width), Math.Max(1, height), new byte[Math.Max(1, width) * Math.Max(1, height) * 4]);
        return true;
    }

    public bool Resize(int width, int height) => Reinitialize(width, height);

    /// <summary>Sends the CPU copy to the GPU (at once on the GL thread, else on first use). With
    /// <paramref name="makeNoLongerReadable"/> the CPU copy is freed after the upload.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        if (_pixels == null) return;
        _gpuStale = true; RenderFingerprint.ThisRun.ContentChanged();
        if (makeNoLongerReadable) _dropCpuAfterUpload = true;
        if (GpuDevice.IsCurrentThread) Upload();
    }

    /// <summary>Copies pixels of <see cref="RenderTexture.active"/> (the screen when none) into the CPU copy.
    /// <paramref name="source"/> is in the target's pixels with a bottom-left origin. Call Apply to upload.</summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        var p = ReadableOrNull("ReadPixels");
        if (p == null || !GpuDevice.Check("ReadPixels")) return;
        var (pixels, tw, th) = RenderTexture.ReadActiveTarget();
        int sx = (int)source.x, sy = (int)source.y, sw = (int)source.width, sh = (int)source.height;
        for (int row = 0; row < sh; row++)
        {
            int ty = sy + row, dy = destY + row;
            if (ty < 0 || ty >= th || dy < 0 || dy >= _height) continue;
            for (int col = 0; col < sw; col++)
            {
                int tx = sx + col, dx = destX + col;
                if (tx < 0 || tx >= tw || dx < 0 || dx >= _width) continue;
                int si = (ty * tw + tx) * 4, di = (dy * _width + dx) * 4;
                p[di] = pixels[si]; p[di + 1] = pixels[si + 1]; p[di + 2] = pixels[si + 2]; p[di + 3] = pixels[si + 3];
            }
        }
    }

    /// <summary>PNG bytes of the CPU copy; empty (error logged) when the texture is GPU-only.</summary>
    public byte[] EncodeToPNG()
    {
        var p = ReadableOrNull("EncodeToPNG");
        return p == null ? [] : PngCodec.Encode(p, _width, _height);
    }

    internal override TextureHandle? CurrentHandle => _handle;

    internal override TextureHandle? GetHandle()
    {
        _lastDrawnFrame = Time.frameCount;
        return Upload();
    }

    private TextureHandle? Upload()
    {
        if (_handle != null && !_gpuStale) return _handle;
        if (!GpuDevice.IsCurrentThread) return _handle;
        if (_pixels == null && _handle == null && _reloadFrom != null) Reload();
        if (_pixels == null) return _handle;
        if (_handle != null && (_handle.Width != _width || _handle.Height != _height))
        {
            _handle.Dispose();
            _handle = null;
        }
        if (_handle == null)
        {
            _handle = TextureHandle.Load(_width, _height, _pixels);
            _handle?.SetSampling(filterMode, wrapMode);
        }
        else _handle.Update(_pixels);
        _gpuStale = false;
        // A picture that keeps no CPU copy is an interface picture uploaded once: what of it can be seen is
        // worked out while its pixels are still here. Others change too often for the pass to pay.
        _visibleUv = _dropCpuAfterUpload ? VisibleUv(_pixels, _width, _height) : null;
        if (_dropCpuAfterUpload && _handle != null) _pixels = null;
        return _handle;
    }

    private Rect? _visibleUv;

    /// <summary>The part of the picture (uv, v = 0 at the bottom row) outside which every pixel is fully
    /// transparent, when known: drawn with the usual blending, a quad changes nothing on screen beyond it.
    /// Null when unknown or when nothing of the picture can be seen.</summary>
    internal Rect? visibleUv => _visibleUv;

    internal static Rect? VisibleUv(byte[] rgba, int w, int h)
    {
        bool Visible(int x, int y) => rgba[(y * w + x) * 4 + 3] != 0;
        int y0 = 0, y1 = h - 1;
        while (y0 < h && !RowVisible(y0)) y0++;
        if (y0 == h) return null;
        while (!RowVisible(y1)) y1--;
        int x0 = w, x1 = -1;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = 0; x < x0; x++) if (Visible(x, y)) { x0 = x; break; }
            for (int x = w - 1; x > x1; x--) if (Visible(x, y)) { x1 = x; break; }
        }
        return Rect.MinMaxRect(x0 / (float)w, y0 / (float)h, (x1 + 1) / (float)w, (y1 + 1) / (float)h);

        bool RowVisible(int y)
        {
            for (int x = 0; x < w; x++) if (Visible(x, y)) return true;
            return false;
        }
    }

    /// <summary>The frame that last asked for the GPU copy (drew it, bound it, read it), -1 when none has
    /// (an upload alone does not count).</summary>
    internal int LastDrawnFrame => _lastDrawnFrame;

    /// <summary>Makes a GPU-only picture loaded from <paramref name="pngFile"/> able to give up its GPU copy
    /// (<see cref="UnloadGpuCopy"/>) and decode the file again when it is next drawn.</summary>
    internal void ReloadableFrom(string pngFile) => _reloadFrom = pngFile;

    /// <summary>The PNG this picture is decoded from again after <see cref="UnloadGpuCopy"/>, if any.</summary>
    internal string? reloadFile => _reloadFrom;

    /// <summary>Frees the GPU copy of a reloadable GPU-only picture; false (nothing done) for any other texture.</summary>
    internal bool UnloadGpuCopy()
    {
        if (_reloadFrom == null || _pixels != null || _handle == null) return false;
        _handle.Dispose();
        _handle = null;
        _gpuStale = true;
        return true;
    }

    private void Reload()
    {
        byte[]? pixels = null;
        int w = 0, h = 0;
        try { pixels = PngCodec.Decode(File.ReadAllBytes(_reloadFrom!), out w, out h); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"Could not read image {_reloadFrom} again: {e.Message}"); }
        if (pixels == null || w != _width || h != _height)
        {
            // The file changed or went: keep a transparent picture of the size callers laid out.
            pixels = new byte[_width * _height * 4];
        }
        _pixels = pixels;
        _dropCpuAfterUpload = true;
        _gpuStale = true;
        RenderFingerprint.ThisRun.ContentChanged();
    }

    /// <summary>Makes this texture an alias of GPU content written elsewhere (Graphics.CopyTexture).</summary>
    internal void MarkGpuNewer() => _gpuStale = false;

    public override void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
        _pixels = null;
        _reloadFrom = null;
    }

    private void ReplacePixels(int w, int h, byte[] pixels)
    {
        _width = w;
        _height = h;
        _pixels = pixels;
        _dropCpuAfterUpload = false;
        _gpuStale = true; RenderFingerprint.ThisRun.ContentChanged();
    }

    /// <summary>Instantiate copies the pixels (CPU copy if any); the copy gets its own GPU texture.</summary>
    protected internal override SceneObject CloneAsset()
    {
        var copy = (Texture2D)base.CloneAsset();
        copy._pixels = (byte[]?)_pixels?.Clone();
        copy._handle = null;
        copy._gpuStale = true; RenderFingerprint.ThisRun.ContentChanged();
        if (copy._pixels == null && _handle != null && GpuDevice.IsCurrentThread)
        {
            copy._pixels = _handle.Read();
            copy._dropCpuAfterUpload = true;
        }
        return copy;
    }

    private byte[]? ReadableOrNull(string what)
    {
        if (isReadable) return _pixels;
        Debug.LogError($"{what}: texture \"{name}\" is not readable (its CPU copy was freed after upload)");
        return null;
    }
}
