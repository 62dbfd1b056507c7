namespace Platform;

/// <summary>
/// What one run of the program owns (objects, time, scenes, input, tweens, the screen's services, and whatever
/// the layers above keep between frames) goes back to a fresh start in one call, as a headless host starts a
/// run: tests call it instead of resetting subsystems one by one. Every static that is neither read-only nor
/// constant is either put back here (directly, or by the reset its layer adds) or says why it belongs to the
/// process (<see cref="ProcessWideAttribute"/>); a test checks both for every such field.
/// </summary>
public static class RunState
{
    static readonly List<(string Layer, Action Reset)> _layers = new();

    /// <summary>A layer above the Platform adds the reset of what it keeps (from its module initializer, so
    /// it is in place before any of its code runs). Resets run in the order added, after the Platform's own.</summary>
    public static void Add(string layer, Action reset)
    {
        if (_layers.Exists(l => l.Layer == layer)) return;
        _layers.Add((layer, reset));
    }

    /// <summary>Back to a fresh run: every object is destroyed (kept ones too), routines, invokes, tweens and
    /// pending loads stop, scenes are forgotten, time starts again, input and the devices' stand-ins are as at
    /// start; then each layer above puts its own state back. Phase hooks stay (other layers own them).</summary>
    public static void Reset()
    {
        if (Scenes.FrameLoop.inFrame) throw new InvalidOperationException("RunState.Reset called from inside a frame");
        PlatformState.Reset();
        foreach (var (_, reset) in _layers) reset();
    }
}
