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
/// What the render decision remembers from one frame to the next, in one object: where textures were written
/// since the gate last looked, the gate's record of the last frame drawn, the backdrop picture, this frame's
/// decision and the way it was drawn. A fresh run starts with a new one, so nothing of it outlives a run.
/// </summary>
internal sealed class RenderDecisionState
{
    internal readonly TextureWrites writes;
    internal readonly RenderFingerprint gate;
    internal readonly BackdropPicture backdrop;

    /// <summary>This frame's decision (made when its Render phase begins).</summary>
    internal RenderDecision thisFrame = RenderDecision.Whole;

    /// <summary>The way of presenting the last frame was drawn with (none yet).</summary>
    internal IFramePresenter? drawnWith;

    internal RenderDecisionState()
    {
        writes = new TextureWrites();
        gate = new RenderFingerprint(writes);
        backdrop = new BackdropPicture(gate);
    }
}

/// <summary>
/// The one place that decides, once a frame, what is drawn and how it reaches the window. It owns everything
/// the decision needs (the render gate's fingerprint of what is on screen with its damage rectangles, the
/// written parts of textures, the pictures kept from earlier frames) and the way of presenting, chosen for the
/// window: shown in place (<see cref="SubBufferPresenter"/>), a kept copy of the last frame put back before a
/// swap (<see cref="LastFrameCopyPresenter"/>), or a plain swap of a frame drawn whole (<see cref="SwapPresenter"/>).
/// What it remembers is one <see cref="RenderDecisionState"/>; <see cref="Reset"/> starts a new one.
/// </summary>
internal static class FrameDecision
{
    private static readonly SwapPresenter Swap = new();
    private static readonly LastFrameCopyPresenter CopyBack = new();
    private static SubBufferPresenter? _inPlace;

    /// <summary>What this run's decisions remember.</summary>
    internal static RenderDecisionState state { get; private set; } = new();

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
        var s = state;
        if (!onDemand) return s.thisFrame = RenderDecision.Whole;
        // The gate looks every frame, also when already marked, so it always compares against the frame shown.
        bool changed = s.gate.Changed();
        if (!changed && !marked) return s.thisFrame = RenderDecision.Skip;
        var damage = s.gate.damage;
        return s.thisFrame = marked || damage == null ? RenderDecision.Whole : new RenderDecision(FrameDrawing.Rectangles, damage);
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

    /// <summary>Draws this frame's decision into the back buffer. GL thread, Render phase.</summary>
    internal static void Draw()
    {
        var s = state;
        var p = presenter;
        // A way of presenting taken up again knows nothing of what the window shows now.
        if (s.drawnWith != null && !ReferenceEquals(s.drawnWith, p)) p.Forget();
        s.drawnWith = p;
        p.Draw(s.thisFrame.Drawing == FrameDrawing.Skip ? RenderDecision.Whole : s.thisFrame);
    }

    /// <summary>Shows the frame just drawn; false = the caller swaps the buffers.</summary>
    internal static bool Show() => state.drawnWith?.Show() ?? false;

    /// <summary>Back to a fresh start: no fingerprint, no damage, nothing kept, the next frame drawn whole.</summary>
    internal static void Reset()
    {
        var old = state;
        state = new RenderDecisionState();
        old?.backdrop.GiveBack();
        // The ways of presenting are the window's and stay (a test may have put its own way of copying in);
        // what they showed is forgotten.
        Swap.Forget();
        CopyBack.Forget();
        _inPlace = null;
    }
}
