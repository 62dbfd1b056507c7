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
    private sealed record Overlay(int Order, long Sequence, Action Draw) : IDisposable
    {
        public void Dispose() => Overlays.Remove(this);
    }

    private static readonly List<Overlay> Overlays = new();
    private static readonly ListSnapshot<Overlay> Drawing = new();
    private static long _sequence;

    /// <summary>Adds a drawing step after the cameras; lower orders draw first. Dispose the handle to remove it.</summary>
    public static IDisposable AddOverlay(int order, Action draw)
    {
        var overlay = new Overlay(order, _sequence++, draw);
        Overlays.Add(overlay);
        Overlays.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        return overlay;
    }

    public static void RemoveOverlay(Action draw) => Overlays.RemoveAll(o => o.Draw == draw);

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
