using Platform.Rendering.Native;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// One frame's drawing, in order: every enabled camera by depth (each followed by its command buffers),
/// then the overlays (UI canvases) by order. Overlays draw into the screen with rlgl's standard 2D state:
/// projection = window pixels with the origin at the top-left (raylib's Draw* functions work as documented).
/// </summary>
public static class RenderPipeline
{
    private sealed record Overlay(int Order, long Sequence, Action Draw, bool Hashable) : IDisposable
    {
        public void Dispose() => Overlays.Remove(this);
    }

    private static readonly List<Overlay> Overlays = new();
    private static readonly ListSnapshot<Overlay> OverlayWalk = new();
    private static long _sequence;

    /// <summary>Adds a drawing step after the cameras; lower orders draw first. Dispose the handle to remove it.
    /// An overlay that draws through the interface painter only is <paramref name="hashable"/>: the render gate
    /// runs it in hashing mode to learn whether it changed. Any other overlay makes every frame render while it
    /// is registered.</summary>
    public static IDisposable AddOverlay(int order, Action draw) => AddOverlay(order, draw, hashable: false);

    internal static IDisposable AddOverlay(int order, Action draw, bool hashable)
    {
        var overlay = new Overlay(order, _sequence++, draw, hashable);
        Overlays.Add(overlay);
        Overlays.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        return overlay;
    }

    public static void RemoveOverlay(Action draw) => Overlays.RemoveAll(o => o.Draw == draw);

    internal static bool AllOverlaysHashable => Overlays.TrueForAll(o => o.Hashable);

    /// <summary>Adds what the overlays would draw to <paramref name="h"/>, without drawing.</summary>
    internal static void FingerprintOverlays(ref FrameHash h)
    {
        using var overlays = OverlayWalk.Take(Overlays);
        UI.UIPainter.BeginHashing(h);
        try
        {
            foreach (var overlay in overlays.Items)
            {
                UI.UIPainter.HashOverlayStart(overlay.Sequence);
                try { overlay.Draw(); }
                catch (Exception) { UI.UIPainter.HashOverlayStart(-1); }
            }
        }
        finally { h = UI.UIPainter.EndHashing(); }
    }

    /// <summary>Draws the whole frame into the back buffer. GL thread only.</summary>
    public static void Render()
    {
        if (!GpuDevice.IsCurrentThread) return;
        _showInPlace = false;
        RestingLayers.DropIfStale();
        if (!Scenes.FrameLoop.renderOnDemand)
        {
            DrawFrame();
            return;
        }
        if (windowCopy.Available)
        {
            RenderInPlace();
            return;
        }
        if (!GladGl.CanBlit)
        {
            DrawFrame();
            return;
        }
        // The window's back buffer holds no known picture after a swap, so a copy of the last frame is kept: a
        // frame whose changes are local puts that copy back, redraws only the damaged rectangle straight into the
        // window (the same drawing as always, clipped) and copies that rectangle into the copy again.
        var copy = KeptFrame();
        int w = copy.width, h = copy.height;
        var whole = new PixelArea(0, 0, w, h);
        var damage = Scenes.FrameLoop.drawWhole || !_keptValid ? null : RenderFingerprint.damage;
        if (damage != null)
        {
            CopyArea(copy.FramebufferId, 0, whole);
            DrawInPart(damage);
            foreach (var d in damage) CopyArea(0, copy.FramebufferId, d);
            partialFrames++;
        }
        else
        {
            DrawFrame();
            // Kept at the full rate too: the next frame of a stroke redraws only what the stroke touched.
            _keptValid = true;
            CopyArea(0, copy.FramebufferId, whole);
        }
    }

    /// <summary>How frames are shown without a swap (tests put a recording one in).</summary>
    internal static IWindowCopy windowCopy { get; set; } = GlxSubBufferCopy.Instance;

    // Where the window can be shown parts of the back buffer, the back buffer is never swapped: it keeps the
    // picture on screen, so a frame whose changes are local (a stroke, a blinking character) redraws only its
    // damaged rectangles and shows just those, at rest and at the full rate alike.
    private static void RenderInPlace()
    {
        _show.Clear();
        int w = RenderTargetState.ScreenWidth, h = RenderTargetState.ScreenHeight;
        if (w != _shownWidth || h != _shownHeight)
        {
            // The software driver learns the window's new size from a swap: until then its back buffer keeps the
            // old one, and a copy would show the picture shifted. The frame after the swap is drawn whole.
            _shownWidth = w;
            _shownHeight = h;
            DrawFrame();
            _backHoldsShown = false;
            return;
        }
        var damage = Scenes.FrameLoop.drawWhole || !_backHoldsShown ? null : RenderFingerprint.damage;
        if (damage != null)
        {
            DrawInPart(damage);
            // Without a compositor, a window uncovered by another shows nothing of ours there until we show it
            // again: now and then the whole back buffer (which holds the whole picture) is shown, as a swap did.
            // Not while frames follow at the full rate (a stroke): a whole show then would be its slowest frame,
            // and the rest that follows soon shows it anyway.
            double now = Time.clock.seconds;
            if (Scenes.FrameLoop.resting && now - _wholeShownAt >= WholeShowInterval) ShowWhole(now);
            else _show.AddRange(damage);
            partialFrames++;
            _showInPlace = true;
        }
        else
        {
            DrawFrame();
            _showInPlace = true;
            ShowWhole(Time.clock.seconds);
        }
        _backHoldsShown = true;
    }

    /// <summary>Longest time a frame drawn in part goes without the whole window being shown again.</summary>
    private const double WholeShowInterval = 1.0;
    private static double _wholeShownAt = double.NegativeInfinity;

    private static void ShowWhole(double now)
    {
        _show.Add(new PixelArea(0, 0, RenderTargetState.ScreenWidth, RenderTargetState.ScreenHeight));
        _wholeShownAt = now;
    }

    private static int _shownWidth, _shownHeight;
    private static readonly List<PixelArea> _show = new();
    private static bool _showInPlace, _backHoldsShown;

    /// <summary>Shows the frame just rendered by copying its changed parts to the window, when it was rendered
    /// for that; false = the caller swaps.</summary>
    internal static bool ShowInPlace()
    {
        if (!_showInPlace) return false;
        _showInPlace = false;
        Rlgl.DrawRenderBatchActive();
        windowCopy.Show(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_show));
        return true;
    }

    private static RenderTexture? _kept;
    private static bool _keptValid;

    /// <summary>Frames drawn only in part (figures for the benchmarks).</summary>
    public static long partialFrames { get; private set; }

    private static RenderTexture KeptFrame()
    {
        int w = Math.Max(1, RenderTargetState.ScreenWidth), h = Math.Max(1, RenderTargetState.ScreenHeight);
        if (_kept == null || _kept.width != w || _kept.height != h)
        {
            _kept?.Release();
            _kept = new RenderTexture(w, h, 0) { name = "Last frame" };
            _kept.Create();
            _keptValid = false;
            RenderTargetState.Rebind();
        }
        return _kept;
    }

    private static void CopyArea(uint from, uint to, PixelArea area)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        GladGl.CopyArea(from, to, area);
        RenderTargetState.Rebind();
    }

    /// <summary>Redraws only the damaged rectangles (they do not overlap, so each pixel is drawn once): over
    /// the kept picture of what lies under the moving things when there is one, else the whole drawing, clipped.</summary>
    private static void DrawInPart(IReadOnlyList<PixelArea> damage)
    {
        int kept = RestingLayers.Prepare(calls => DrawOverlays(RestingLayers.target, 0, calls));
        foreach (var d in damage)
        {
            RenderTargetState.SetScreenDamage(d);
            try
            {
                if (kept > 0)
                {
                    RestingLayers.CopyInto(d);
                    // The calls must line up with the gate's record, or the wrong ones were left out: then the
                    // kept picture goes, and this rectangle and the rest are drawn whole.
                    if (DrawOverlays(null, kept, int.MaxValue) != UI.UIPainter.Elements.Count)
                    {
                        RestingLayers.Release();
                        kept = 0;
                    }
                }
                if (kept == 0) DrawFrame();
            }
            finally { RenderTargetState.SetScreenDamage(null); }
        }
        if (kept > 0) RestingLayers.CountFrame();
    }

    private static void DrawFrame()
    {
        Camera.RenderAll();
        Graphics.FrameDraws.Clear();
        RenderTexture.active = null;
        DrawOverlays(null, 0, int.MaxValue);
    }

    /// <summary>Draws the overlays' calls numbered [<paramref name="from"/>, <paramref name="to"/>) into
    /// <paramref name="target"/> (null = the window); answers how many calls the overlays made.</summary>
    private static int DrawOverlays(RenderTexture? target, int from, int to)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, RenderTargetState.ScreenWidth, RenderTargetState.ScreenHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        using var overlays = OverlayWalk.Take(Overlays);
        int calls;
        UI.UIPainter.BeginPartialDrawing(from, to);
        try
        {
            foreach (var overlay in overlays.Items)
            {
                UI.UIPainter.OverlayStart();
                try { overlay.Draw(); }
                catch (Exception e) { Debug.LogException(e); }
                RenderTexture.active = target;
            }
        }
        finally { calls = UI.UIPainter.EndPartialDrawing(); }
        Rlgl.DrawRenderBatchActive();
        return calls;
    }
}
