using Platform.Rendering.Native;
using Platform.Rendering.Presenting;

namespace Platform.Rendering;

/// <summary>What one frame draws: nothing (the window keeps the last picture), the whole window, or only these
/// rectangles (pixels, bottom-left origin), around everything else kept from the last frame.</summary>
internal enum FrameDrawing { Skip, Whole, Rectangles }

/// <summary>The decision for one frame: what to draw and, for <see cref="FrameDrawing.Rectangles"/>, where.</summary>
internal readonly record struct RenderDecision(FrameDrawing Drawing, IReadOnlyList<PixelArea>? Rectangles = null)
{
    public static readonly RenderDecision Skip = new(FrameDrawing.Skip);
    public static readonly RenderDecision Whole = new(FrameDrawing.Whole);
}

/// <summary>
/// The one place that decides, once a frame, what is drawn and how it reaches the window. It owns everything
/// the decision needs (the render gate's fingerprint of what is on screen with its damage rectangles, the
/// written parts of textures, the pictures kept from earlier frames) and the way of presenting, chosen for the
/// window: shown in place (<see cref="SubBufferPresenter"/>), a kept copy of the last frame put back before a
/// swap (<see cref="LastFrameCopyPresenter"/>), or a plain swap of a frame drawn whole (<see cref="SwapPresenter"/>).
/// <see cref="Reset"/> puts all of it back to a fresh start in one call.
/// </summary>
internal static class FrameDecision
{
    private static readonly SwapPresenter Swap = new();
    private static readonly LastFrameCopyPresenter CopyBack = new();
    private static SubBufferPresenter? _inPlace;

    /// <summary>This frame's decision (made when its Render phase begins).</summary>
    internal static RenderDecision thisFrame { get; private set; } = RenderDecision.Whole;

    /// <summary>How frames are shown without a swap (tests put a recording one in).</summary>
    internal static IWindowCopy windowCopy
    {
        get => _windowCopy;
        set { _windowCopy = value; _inPlace = null; }
    }

    [ProcessWide("the window's, which outlives a run; a test that puts its own in puts the usual one back")]
    private static IWindowCopy _windowCopy = GlxSubBufferCopy.Instance;

    /// <summary>Decides this frame. <paramref name="marked"/>: something said the screen may have changed
    /// anywhere (a window event, an explicit mark), so a frame that draws draws whole.</summary>
    internal static RenderDecision Decide(bool onDemand, bool marked)
    {
        if (!onDemand) return thisFrame = RenderDecision.Whole;
        // The gate looks every frame, also when already marked, so it always compares against the frame shown.
        bool changed = RenderFingerprint.Changed();
        if (!changed && !marked) return thisFrame = RenderDecision.Skip;
        var damage = RenderFingerprint.damage;
        return thisFrame = marked || damage == null ? RenderDecision.Whole : new RenderDecision(FrameDrawing.Rectangles, damage);
    }

    /// <summary>The way this window shows frames, for the frame being drawn.</summary>
    internal static IFramePresenter presenter
    {
        get
        {
            if (!Scenes.FrameLoop.renderOnDemand) return Swap;
            if (_windowCopy.Available) return _inPlace ??= new SubBufferPresenter(_windowCopy);
            return GladGl.CanBlit ? CopyBack : Swap;
        }
    }

    private static IFramePresenter? _drawnWith;

    /// <summary>Draws this frame's decision into the back buffer. GL thread, Render phase.</summary>
    internal static void Draw()
    {
        var p = presenter;
        // A way of presenting taken up again knows nothing of what the window shows now.
        if (_drawnWith != null && !ReferenceEquals(_drawnWith, p)) p.Forget();
        _drawnWith = p;
        p.Draw(thisFrame.Drawing == FrameDrawing.Skip ? RenderDecision.Whole : thisFrame);
    }

    /// <summary>Shows the frame just drawn; false = the caller swaps the buffers.</summary>
    internal static bool Show() => _drawnWith?.Show() ?? false;

    /// <summary>Back to a fresh start: no fingerprint, no damage, nothing kept, the next frame drawn whole.</summary>
    internal static void Reset()
    {
        RenderFingerprint.Reset();
        thisFrame = RenderDecision.Whole;
        Swap.Forget();
        CopyBack.Forget();
        BackdropPicture.Reset();
        // The window's way of copying stays (a test may have put its own in); what it showed is forgotten.
        _inPlace = null;
        _drawnWith = null;
    }
}
