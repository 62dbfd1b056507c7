using Platform.Rendering.Native;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Rendering;

/// <summary>A 64-bit running hash of what a frame would draw (FNV-1a over the values' bits).</summary>
internal struct FrameHash
{
    private ulong _h;

    public static FrameHash Start() => new() { _h = 14695981039346656037UL };

    public readonly ulong Value => _h;

    public void Add(ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            _h ^= (byte)(v >> (i * 8));
            _h *= 1099511628211UL;
        }
    }

    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 2UL);
    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    public void Add(Vector2 v) { Add(v.x); Add(v.y); }
    public void Add(Vector3 v) { Add(v.x); Add(v.y); Add(v.z); }
    public void Add(Vector4 v) { Add(v.x); Add(v.y); Add(v.z); Add(v.w); }
    public void Add(Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }
    public void Add(Rect r) { Add(r.x); Add(r.y); Add(r.width); Add(r.height); }

    public void Add(in Matrix4x4 m)
    {
        for (int i = 0; i < 16; i++) Add(m[i]);
    }

    public void Add(string? s)
    {
        if (s == null) { Add(0); return; }
        Add(s.Length);
        foreach (char c in s) Add((int)c);
    }

    /// <summary>A texture by its GL object (what the draw binds); a texture without one draws as none.</summary>
    public void Add(Texture? t) => Add(t == null ? 0UL : (ulong)TextureHandles.IdOf(t) | ((ulong)(uint)t.GetInstanceID() << 32));

    public void AddIdentity(SceneObject? o) => Add(o == null ? 0 : o.GetInstanceID());
}

/// <summary>
/// The render gate: hashes everything the Render phase would draw (cameras with their renderers, materials
/// and command buffers, then the overlays by running their drawing with the interface painter in hashing
/// mode) and answers whether it differs from the last frame that was drawn. Pixel contents of textures are
/// not hashed: writes into render textures and texture uploads outside the Render phase count as changes.
/// </summary>
internal static class RenderFingerprint
{
    private static ulong _lastDrawn;
    private static bool _hasLast;
    private static long _contentVersion;
    private static long _lastContent;
    private static ulong _lastCameras;
    // COLORINGBOOK_FRAME_STATS=2 says, for every frame that draws, which part of the picture changed.
    private static readonly bool Explain = Hosting.Switches.Number(Hosting.Switches.FrameStats) == 2;

    /// <summary>Pixels of some texture changed (a render-texture write or an upload).</summary>
    internal static void ContentChanged()
    {
        if (FrameLoop.inFrame && FrameLoop.currentPhase == FramePhase.Render) return;
        _contentVersion++;
    }

    /// <summary>True when this frame would draw differently from the last drawn one (and remembers it as drawn).</summary>
    internal static bool Changed()
    {
        if (!GpuDevice.IsCurrentThread) return true;
        // The run's first picture is drawn whole in any case; hashing it (a pass over every overlay) would only
        // hold it back. The next frame is hashed and, having nothing to compare with, drawn whole too.
        if (!_hasLast && FrameLoop.framesDrawn == 0) { damage = null; return true; }
        if (Graphics.FrameDraws.Count > 0 || !RenderPipeline.AllOverlaysHashable) { _hasLast = false; damage = null; return true; }
        var h = FrameHash.Start();
        h.Add(Screen.width);
        h.Add(Screen.height);
        h.Add((ulong)_contentVersion);
        Camera.Fingerprint(ref h);
        ulong cameras = h.Value;
        RenderPipeline.FingerprintOverlays(ref h);
        if (Explain && h.Value != _lastDrawn)
            Console.WriteLine(cameras != _lastCameras
                ? $"render gate: cameras or texture contents changed ({_contentVersion - _lastContent} texture writes)"
                : "render gate: the interface changed");
        _lastContent = _contentVersion;
        _lastCameras = cameras;
        bool changed = !_hasLast || h.Value != _lastDrawn;
        damage = changed && _hasLast && cameras == _lastCamerasDrawn ? Damage() : null;
        CountUnchanged(_hasLast && cameras == _lastCamerasDrawn);
        if (Explain && damage != null)
            Console.WriteLine($"render gate: redraw {string.Join(" ", damage.Select(d => $"{d.Width}x{d.Height}+{d.X}+{d.Y}"))} ({damage.Sum(d => (long)d.Width * d.Height) * 100 / Math.Max(1L, (long)Screen.width * Screen.height)} % of the screen)");
        _lastDrawn = h.Value;
        _lastCamerasDrawn = cameras;
        _lastElements.Clear();
        _lastElements.AddRange(UIPainter.Elements);
        _hasLast = true;
        return changed;
    }

    private static readonly List<UIPainter.Element> _lastElements = new();

    /// <summary>What the frame draws before the overlays, with the screen size and the texture-content version.</summary>
    internal static ulong camerasAndContent => _lastCameras;

    // For each of the overlays' drawing calls, how many gate passes in a row it stayed the same.
    private static int[] _unchanged = [];

    /// <summary>How many of the overlays' first drawing calls have stayed the same for
    /// <see cref="SettledPasses"/> gate passes: what lies under everything that moves.</summary>
    internal static int settledCalls { get; private set; }

    internal const int SettledPasses = 8;

    private static void CountUnchanged(bool comparable)
    {
        var now = UIPainter.Elements;
        bool lineUp = comparable && now.Count == _lastElements.Count && _unchanged.Length >= now.Count;
        if (_unchanged.Length < now.Count) Array.Resize(ref _unchanged, Math.Max(now.Count, _unchanged.Length * 2));
        settledCalls = 0;
        bool settled = true;
        for (int i = 0; i < now.Count; i++)
        {
            _unchanged[i] = lineUp && now[i].Hash == _lastElements[i].Hash ? _unchanged[i] + 1 : 0;
            if (settled && _unchanged[i] >= SettledPasses) settledCalls = i + 1;
            else settled = false;
        }
    }
    private static ulong _lastCamerasDrawn;

    /// <summary>Where the frame the gate just passed differs from the last drawn one, when that is a part of the
    /// screen: the overlays' drawing calls line up one for one and only some of them changed. A few rectangles
    /// (changes far apart stay apart); none = everywhere.</summary>
    internal static IReadOnlyList<PixelArea>? damage { get; private set; }

    private static readonly List<PixelArea> _damage = new();
    private const int MostRectangles = 6;

    private static IReadOnlyList<PixelArea>? Damage()
    {
        var now = UIPainter.Elements;
        if (now.Count != _lastElements.Count) return null;
        int w = Screen.width, h = Screen.height;
        _damage.Clear();
        for (int i = 0; i < now.Count; i++)
        {
            if (now[i].Hash == _lastElements[i].Hash) continue;
            foreach (var b in (ReadOnlySpan<Rect>)[now[i].Bounds, _lastElements[i].Bounds])
            {
                // Filtering and edge smoothing reach a pixel or two past a quad's corners.
                int x0 = Math.Max(0, (int)MathF.Floor(b.xMin) - 3), y0 = Math.Max(0, (int)MathF.Floor(b.yMin) - 3);
                int x1 = Math.Min(w, (int)MathF.Ceiling(b.xMax) + 3), y1 = Math.Min(h, (int)MathF.Ceiling(b.yMax) + 3);
                if (x1 <= x0 || y1 <= y0) continue;
                Add(new PixelArea(x0, y0, x1 - x0, y1 - y0));
            }
        }
        if (_damage.Count == 0) return null;
        long area = 0;
        foreach (var d in _damage) area += (long)d.Width * d.Height;
        // Most of the screen changed: drawing it whole costs the same and is simpler.
        return area > (long)w * h * 6 / 10 ? null : _damage;
    }

    /// <summary>Adds a rectangle, merging it with any it touches; past <see cref="MostRectangles"/> the two whose
    /// union wastes least are merged.</summary>
    private static void Add(PixelArea r)
    {
        for (int i = _damage.Count - 1; i >= 0; i--)
        {
            if (!Touch(_damage[i], r)) continue;
            r = Union(_damage[i], r);
            _damage.RemoveAt(i);
            i = _damage.Count;
        }
        _damage.Add(r);
        while (_damage.Count > MostRectangles)
        {
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < _damage.Count; i++)
                for (int j = i + 1; j < _damage.Count; j++)
                {
                    var u = Union(_damage[i], _damage[j]);
                    long waste = (long)u.Width * u.Height - (long)_damage[i].Width * _damage[i].Height - (long)_damage[j].Width * _damage[j].Height;
                    if (waste < best) { best = waste; bi = i; bj = j; }
                }
            var merged = Union(_damage[bi], _damage[bj]);
            _damage.RemoveAt(bj);
            _damage.RemoveAt(bi);
            Add(merged);
        }
    }

    private static bool Touch(PixelArea a, PixelArea b)
        => a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    internal static PixelArea Union(PixelArea a, PixelArea b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new PixelArea(x0, y0, x1 - x0, y1 - y0);
    }

    internal static void Material(ref FrameHash h, Material? m)
    {
        if (m == null) { h.Add(0); return; }
        h.AddIdentity(m);
        h.AddIdentity(m.shader);
        h.Add((int)m.blendMode);
        h.Add(m.renderQueue);
        foreach (var (k, v) in m.Textures) { h.Add(k); h.Add(v); }
        foreach (var (k, v) in m.Floats) { h.Add(k); h.Add(v); }
        foreach (var (k, v) in m.Vectors) { h.Add(k); h.Add(v); }
        foreach (var (k, v) in m.Matrices) { h.Add(k); h.Add(v); }
        m.FingerprintExtras(ref h);
    }

    internal static void Mesh(ref FrameHash h, Mesh? mesh)
    {
        if (mesh == null) { h.Add(0); return; }
        h.AddIdentity(mesh);
        h.Add(mesh._version);
    }
}
