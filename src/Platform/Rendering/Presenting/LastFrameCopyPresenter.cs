using Platform.Rendering.Native;
using Raylib_cs;

namespace Platform.Rendering.Presenting;

/// <summary>
/// The window's back buffer holds no known picture after a swap, so a copy of the last frame is kept: a frame
/// whose changes are local puts that copy back, redraws only the damaged rectangles straight into the window (the
/// same drawing as always, clipped) and copies them into the copy again; then the buffers are swapped.
/// </summary>
internal sealed class LastFrameCopyPresenter : IFramePresenter
{
    private RenderTexture? _lastFrame;
    private bool _lastFrameHeld;

    public void Draw(RenderDecision decision)
    {
        var copy = LastFrameCopy();
        var whole = new PixelArea(0, 0, copy.width, copy.height);
        if (decision.Drawing == FrameDrawing.Rectangles && _lastFrameHeld)
        {
            CopyArea(copy.FramebufferId, 0, whole);
            RenderPipeline.DrawInPart(decision.Rectangles!);
            foreach (var d in decision.Rectangles!) CopyArea(0, copy.FramebufferId, d);
            return;
        }
        RenderPipeline.DrawFrame();
        // Kept at the full rate too: the next frame of a stroke redraws only what the stroke touched.
        _lastFrameHeld = true;
        CopyArea(0, copy.FramebufferId, whole);
    }

    public bool Show() => false;

    public void Forget() => _lastFrameHeld = false;

    private RenderTexture LastFrameCopy()
    {
        int w = Math.Max(1, RenderTargetState.ScreenWidth), h = Math.Max(1, RenderTargetState.ScreenHeight);
        if (_lastFrame == null || _lastFrame.width != w || _lastFrame.height != h)
        {
            _lastFrame?.Release();
            _lastFrame = new RenderTexture(w, h, 0) { name = "Last frame" };
            _lastFrame.Create();
            _lastFrameHeld = false;
            RenderTargetState.Rebind();
        }
        return _lastFrame;
    }

    private static void CopyArea(uint from, uint to, PixelArea area)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        GladGl.CopyArea(from, to, area);
        RenderTargetState.Rebind();
    }
}
