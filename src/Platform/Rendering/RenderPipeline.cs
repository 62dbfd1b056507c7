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
    [ProcessWide("orders the overlays, which outlive a run")] private static long _overlaysAdded;

    /// <summary>Adds a drawing step after the cameras; lower orders draw first. Dispose the handle to remove it.
    /// An overlay that draws through the interface painter only is <paramref name="hashable"/>: the render gate
    /// runs it in hashing mode to learn whether it changed. Any other overlay makes every frame render while it
    /// is registered.</summary>
    public static IDisposable AddOverlay(int order, Action draw) => AddOverlay(order, draw, hashable: false);

    internal static IDisposable AddOverlay(int order, Action draw, bool hashable)
    {
        var overlay = new Overlay(order, _overlaysAdded++, draw, hashable);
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

    /// <summary>Draws this frame into the back buffer as <see cref="FrameDecision"/> decided. GL thread only.</summary>
    public static void Render()
    {
        if (!GpuDevice.IsCurrentThread) return;
        BackdropPicture.ThisRun.ForgetIfStale();
        FrameDecision.Draw();
    }

    /// <summary>How frames are shown without a swap (tests put a recording one in).</summary>
    internal static IWindowCopy windowCopy
    {
        get => FrameDecision.windowCopy;
        set => FrameDecision.windowCopy = value;
    }

    /// <summary>Shows the frame just rendered by copying its changed parts to the window, when it was rendered
    /// for that; false = the caller swaps.</summary>
    internal static bool ShowInPlace() => FrameDecision.Show();

    /// <summary>Frames drawn only in part (figures for the benchmarks).</summary>
    [field: ProcessWide(Why.Figures)] public static long partialFrames { get; private set; }

    /// <summary>Redraws only the damaged rectangles (they do not overlap, so each pixel is drawn once): over
    /// the backdrop picture of what lies under the moving things when there is one, else the whole drawing, clipped.</summary>
    internal static void DrawInPart(IReadOnlyList<PixelArea> damage)
    {
        partialFrames++;
        var backdrop = BackdropPicture.ThisRun;
        int kept = backdrop.Prepare(calls => DrawOverlays(backdrop.texture, 0, calls));
        foreach (var d in damage)
        {
            RenderTargetState.SetScreenDamage(d);
            try
            {
                if (kept > 0)
                {
                    backdrop.CopyInto(d);
                    // The calls must line up with the gate's record, or the wrong ones were left out: then the
                    // backdrop picture goes, and this rectangle and the rest are drawn whole.
                    if (DrawOverlays(null, kept, int.MaxValue) != UI.UIPainter.Elements.Count)
                    {
                        backdrop.Forget();
                        kept = 0;
                    }
                }
                if (kept == 0) DrawFrame();
            }
            finally { RenderTargetState.SetScreenDamage(null); }
        }
        if (kept > 0) BackdropPicture.CountFrame();
    }

    /// <summary>Draws the whole frame: the cameras, then the overlays.</summary>
    internal static void DrawFrame()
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
