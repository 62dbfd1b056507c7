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
    public void Add(Texture? t)
    {
        if (t == null) { Add(0UL); return; }
        TextureWrites.ThisRun.Seen(t);
        Add((ulong)TextureHandles.IdOf(t) | ((ulong)(uint)t.GetInstanceID() << 32));
    }

    public void AddIdentity(SceneObject? o) => Add(o == null ? 0 : o.GetInstanceID());
}

/// <summary>
/// The render gate: hashes everything the Render phase would draw (cameras with their renderers, materials
/// and command buffers, then the overlays by running their drawing with the interface painter in hashing
/// mode) and answers whether it differs from the last frame that was drawn, and where. Each drawing step is an
/// element with its own hash and the screen pixels it can touch; two frames whose elements differ only in a few
/// places differ only inside those elements' rectangles. Pixel contents of textures are not hashed: writes whose
/// place is reported (<see cref="TextureWrites"/>) are mapped to the screen through what shows them, any other
/// write into a render texture or upload outside the Render phase redraws everything.
/// </summary>
internal sealed class RenderFingerprint(TextureWrites writes)
{
    /// <summary>This run's gate: part of the render decision's state, which a fresh run makes anew.</summary>
    internal static RenderFingerprint ThisRun => FrameDecision.state.gate;

    /// <summary>What one drawing step contributes: its own hash and the screen pixels it can touch (bottom-left
    /// origin; <see cref="DamageRects.Everywhere"/> for steps whose change redraws everything).</summary>
    internal readonly record struct Element(ulong Hash, Rect Bounds);

    private ulong _lastDrawnHash, _lastBaseHash;
    private bool _hasLastDrawn;
    private long _unplacedTextureWrites;
    private long _unplacedWritesAtLastLook;
    private ulong _lastCamerasHash;
    private List<Element> _cameraElements = new(), _lastCameraElements = new();
    private readonly List<Element> _lastElements = new();
    private readonly DamageRects _writtenDamage = new(), _damage = new();
    // COLORINGBOOK_FRAME_STATS=2 says, for every frame that draws, which part of the picture changed.
    private static readonly bool Explain = Hosting.Switches.Number(Hosting.Switches.FrameStats) == 2;

    /// <summary>Pixels of some texture changed, in a place nobody reported (a render-texture write or an upload).</summary>
    internal void ContentChanged()
    {
        if (FrameLoop.inFrame && FrameLoop.currentPhase == FramePhase.Render) return;
        _unplacedTextureWrites++;
    }

    internal static void AddElement(ref FrameHash frame, List<Element> elements, ulong hash, Rect bounds)
    {
        elements.Add(new Element(hash, bounds));
        frame.Add(hash);
    }

    /// <summary>Screen pixels where a written texture shows (found while the cameras are hashed).</summary>
    internal void AddDamage(Rect screen) => _writtenDamage.Add(screen, Screen.width, Screen.height, 2);

    /// <summary>True when this frame would draw differently from the last drawn one (and remembers it as drawn).</summary>
    internal bool Changed()
    {
        try { return Look(); }
        finally { writes.Taken(); }
    }

    private bool Look()
    {
        damage = null;
        if (!GpuDevice.IsCurrentThread) return true;
        // The run's first picture is drawn whole in any case; hashing it (a pass over every overlay) would only
        // hold it back. The next frame is hashed and, having nothing to compare with, drawn whole too.
        if (!_hasLastDrawn && FrameLoop.framesDrawn == 0) return true;
        if (Graphics.FrameDraws.Count > 0 || !RenderPipeline.AllOverlaysHashable) { _hasLastDrawn = false; return true; }
        _writtenDamage.Clear();
        var h = FrameHash.Start();
        h.Add(Screen.width);
        h.Add(Screen.height);
        h.Add((ulong)_unplacedTextureWrites);
        ulong baseHash = h.Value;
        _cameraElements.Clear();
        camerasAtLastLook = Camera.Fingerprint(ref h, _cameraElements);
        ulong cameras = h.Value;
        RenderPipeline.FingerprintOverlays(ref h);
        bool unmapped = writes.unmapped;
        bool changed = !_hasLastDrawn || h.Value != _lastDrawnHash || _writtenDamage.Count > 0 || unmapped;
        if (Explain && changed)
            Console.WriteLine(unmapped ? "render gate: a written texture is shown where its place is not known"
                : baseHash != _lastBaseHash ? $"render gate: the screen size or texture contents changed ({_unplacedTextureWrites - _unplacedWritesAtLastLook} texture writes)"
                : cameras != _lastCamerasHash ? "render gate: the cameras changed" + (_writtenDamage.Count > 0 ? " and textures were written" : "")
                : _writtenDamage.Count > 0 ? "render gate: textures were written" : "render gate: the interface changed");
        _unplacedWritesAtLastLook = _unplacedTextureWrites;
        bool comparable = _hasLastDrawn && baseHash == _lastBaseHash;
        if (changed && comparable && !unmapped) damage = Damage();
        // The backdrop picture under moving things holds the cameras' drawing and every texture as it was.
        camerasAndTexturesHash = cameras ^ (ulong)writes.version * 0x9E3779B97F4A7C15UL;
        CountUnchanged(comparable && cameras == _lastCamerasHash);
        if (Explain && damage != null)
            Console.WriteLine($"render gate: redraw {string.Join(" ", damage.Select(d => $"{d.Width}x{d.Height}+{d.X}+{d.Y}"))} ({damage.Sum(d => (long)d.Width * d.Height) * 100 / Math.Max(1L, (long)Screen.width * Screen.height)} % of the screen)");
        _lastDrawnHash = h.Value;
        _lastBaseHash = baseHash;
        _lastCamerasHash = cameras;
        (_lastCameraElements, _cameraElements) = (_cameraElements, _lastCameraElements);
        _lastElements.Clear();
        _lastElements.AddRange(UIPainter.Elements);
        _hasLastDrawn = true;
        return changed;
    }

    /// <summary>How many cameras the last look found enabled (what the frame renders before the overlays).</summary>
    internal int camerasAtLastLook { get; private set; }

    /// <summary>What the frame draws before the overlays, with the screen size and the texture contents.</summary>
    internal ulong camerasAndTexturesHash { get; private set; }

    // For each of the overlays' drawing calls, how many gate passes in a row it stayed the same.
    private int[] _passesUnchanged = [];

    /// <summary>How many of the overlays' first drawing calls have stayed the same for
    /// <see cref="PassesBeforeBackdrop"/> gate passes: what lies under everything that moves.</summary>
    internal int unchangedLeadingCalls { get; private set; }

    internal const int PassesBeforeBackdrop = 8;

    private void CountUnchanged(bool comparable)
    {
        var now = UIPainter.Elements;
        bool lineUp = comparable && now.Count == _lastElements.Count && _passesUnchanged.Length >= now.Count;
        if (_passesUnchanged.Length < now.Count) Array.Resize(ref _passesUnchanged, Math.Max(now.Count, _passesUnchanged.Length * 2));
        unchangedLeadingCalls = 0;
        bool settled = true;
        for (int i = 0; i < now.Count; i++)
        {
            _passesUnchanged[i] = lineUp && now[i].Hash == _lastElements[i].Hash ? _passesUnchanged[i] + 1 : 0;
            if (settled && _passesUnchanged[i] >= PassesBeforeBackdrop) unchangedLeadingCalls = i + 1;
            else settled = false;
        }
    }

    /// <summary>Where the frame the gate just passed differs from the last drawn one, when that is a part of the
    /// screen: a few rectangles (changes far apart stay apart); none = everywhere.</summary>
    internal IReadOnlyList<PixelArea>? damage { get; private set; }

    private IReadOnlyList<PixelArea>? Damage()
    {
        int w = Screen.width, h = Screen.height;
        _damage.Clear();
        AddDifferences(_cameraElements, _lastCameraElements, w, h);
        AddDifferences(UIPainter.Elements, _lastElements, w, h);
        _damage.AddAll(_writtenDamage);
        if (_damage.Count == 0) return null;
        // Most of the screen changed: drawing it whole costs the same and is simpler.
        return _damage.Area > (long)w * h * 6 / 10 ? null : _damage.Areas;
    }

    /// <summary>Adds where two runs of drawing steps differ. Outside the rectangles of the steps that differ,
    /// every pixel is drawn by the same steps in the same order, so it is the same: the steps both runs start
    /// and end with are skipped, and of what lies between, the steps at the same place that stayed the same when
    /// both middles are as long (one thing changed in place), else every step of both middles (steps came or went).</summary>
    private void AddDifferences(List<Element> now, List<Element> last, int w, int h)
    {
        int n = now.Count, m = last.Count, start = 0, end = 0;
        while (start < n && start < m && now[start].Hash == last[start].Hash) start++;
        while (end < n - start && end < m - start && now[n - 1 - end].Hash == last[m - 1 - end].Hash) end++;
        bool inPlace = n == m;
        for (int i = start; i < n - end; i++)
        {
            if (inPlace && now[i].Hash == last[i].Hash) continue;
            _damage.Add(now[i].Bounds, w, h, 3);
            if (inPlace) _damage.Add(last[i].Bounds, w, h, 3);
        }
        if (!inPlace)
            for (int i = start; i < m - end; i++) _damage.Add(last[i].Bounds, w, h, 3);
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
