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
    private static readonly ListSnapshot<Overlay> Drawing = new();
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
        using var overlays = Drawing.Take(Overlays);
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
        Camera.RenderAll();
        Graphics.FrameDraws.Clear();
        RenderTexture.active = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, RenderTargetState.ScreenWidth, RenderTargetState.ScreenHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        using var overlays = Drawing.Take(Overlays);
        foreach (var overlay in overlays.Items)
        {
            try { overlay.Draw(); }
            catch (Exception e) { Debug.LogException(e); }
            RenderTexture.active = null;
        }
        Rlgl.DrawRenderBatchActive();
    }
}
