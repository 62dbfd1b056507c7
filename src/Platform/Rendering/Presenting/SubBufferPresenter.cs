using System.Runtime.InteropServices;
using Platform.Rendering.Native;
using Raylib_cs;

namespace Platform.Rendering.Presenting;

/// <summary>
/// Where the window can be shown parts of the back buffer, the back buffer is never swapped: it keeps the
/// picture on screen, so a frame whose changes are local (a stroke, a blinking character) redraws only its
/// damaged rectangles and shows just those, at rest and at the full rate alike.
/// </summary>
internal sealed class SubBufferPresenter(IWindowCopy copy) : IFramePresenter
{
    /// <summary>Longest time a resting frame drawn in part goes without the whole window being shown again.</summary>
    private const double WholeShowInterval = 1.0;

    private readonly List<PixelArea> _show = new();
    private double _wholeShownAt = double.NegativeInfinity;
    private int _shownWidth, _shownHeight;
    private bool _showing, _backHoldsShown;

    public void Draw(RenderDecision decision)
    {
        _show.Clear();
        _showing = false;
        int w = RenderTargetState.ScreenWidth, h = RenderTargetState.ScreenHeight;
        if (w != _shownWidth || h != _shownHeight)
        {
            // The software driver learns the window's new size from a swap: until then its back buffer keeps the
            // old one, and a copy would show the picture shifted. This frame is swapped, the next drawn whole.
            _shownWidth = w;
            _shownHeight = h;
            RenderPipeline.DrawFrame();
            _backHoldsShown = false;
            return;
        }
        double now = Time.clock.seconds;
        if (decision.Drawing == FrameDrawing.Rectangles && _backHoldsShown)
        {
            RenderPipeline.DrawInPart(decision.Rectangles!);
            // Without a compositor, a window uncovered by another shows nothing of ours there until we show it
            // again: now and then the whole back buffer (which holds the whole picture) is shown, as a swap did.
            // Not while frames follow at the full rate (a stroke): a whole show then would be its slowest frame,
            // and the rest that follows soon shows it anyway.
            if (Scenes.FrameLoop.cameAfterSleep && now - _wholeShownAt >= WholeShowInterval) ShowWhole(now);
            else _show.AddRange(decision.Rectangles!);
        }
        else
        {
            RenderPipeline.DrawFrame();
            ShowWhole(now);
        }
        _showing = true;
        _backHoldsShown = true;
    }

    public bool Show()
    {
        if (!_showing) return false;
        _showing = false;
        Rlgl.DrawRenderBatchActive();
        copy.Show(CollectionsMarshal.AsSpan(_show));
        return true;
    }

    public void Forget()
    {
        _backHoldsShown = false;
        _showing = false;
    }

    private void ShowWhole(double now)
    {
        _show.Add(new PixelArea(0, 0, RenderTargetState.ScreenWidth, RenderTargetState.ScreenHeight));
        _wholeShownAt = now;
    }
}
