using Platform.Rendering.Native;
using Raylib_cs;

namespace Platform.Rendering.Presenting;

/// <summary>
/// The window's back buffer holds no known picture after a swap, so a copy of the last frame is kept: a frame
/// whose changes are local puts that copy back, redraws only the damaged rectangles straight into the window (the
/// same drawing as always, clipped) and copies them into the copy again; then the buffers are swapped.
/// </summary>
internal sealed class KeptFramePresenter : IFramePresenter
{
    private RenderTexture? _kept;
    private bool _valid;

    public void Draw(RenderDecision decision)
    {
        var copy = KeptFrame();
        var whole = new PixelArea(0, 0, copy.width, copy.height);
        if (decision.Drawing == FrameDrawing.Rectangles && _valid)
        {
            CopyArea(copy.FramebufferId, 0, whole);
            RenderPipeline.DrawInPart(decision.Rectangles!);
            foreach (var d in decision.Rectangles!) CopyArea(0, copy.FramebufferId, d);
            return;
        }
        RenderPipeline.DrawFrame();
        // Kept at the full rate too: the next frame of a stroke redraws only what the stroke touched.
        _valid = true;
        CopyArea(0, copy.FramebufferId, whole);
    }

    public bool Show() => false;

    public void Forget() => _valid = false;

    private RenderTexture KeptFrame()
    {
        int w = Math.Max(1, RenderTargetState.ScreenWidth), h = Math.Max(1, RenderTargetState.ScreenHeight);
        if (_kept == null || _kept.width != w || _kept.height != h)
        {
            _kept?.Release();
            _kept = new RenderTexture(w, h, 0) { name = "Last frame" };
            _kept.Create();
            _valid = false;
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
}
