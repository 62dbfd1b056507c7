namespace Platform.Scenes;

/// <summary>
/// Drawing on demand. With <see cref="renderOnDemand"/> on, a frame renders and presents only when what is on
/// screen may have changed: something called <see cref="MarkDirty"/> (input, a window event, a canvas write, a
/// running animation) or the render gate finds that what the cameras and overlays would draw differs from the
/// last presented frame. Otherwise the Render phase is skipped and the window keeps showing that frame.
/// <see cref="SecondsUntilNextFrame"/> tells the host how long it may sleep before the next frame is due.
/// </summary>
public static partial class FrameLoop
{
    static bool _dirty = true;
    static bool _wantNextFrame;
    static bool _drewLastFrame = true;
    static double _wakeAt = double.PositiveInfinity;
    static double _activeAt = double.NegativeInfinity;

    /// <summary>Seconds the full rate lasts after the last input, window event or load while frames keep changing.</summary>
    public const double ActiveGrace = 1.0;

    /// <summary>Frames render only when something changed (the window host turns it on; tests and benchmarks
    /// that want every frame drawn leave it off).</summary>
    [field: ProcessWide(Why.StartChoice)] public static bool renderOnDemand { get; set; }

    /// <summary>Whether this frame renders (decided when the Render phase begins) or, after it, whether it did.</summary>
    public static bool drawingThisFrame { get; private set; } = true;

    /// <summary>Frames that rendered and frames that skipped rendering, since the start (figures for benchmarks).</summary>
    [field: ProcessWide(Why.Figures)] public static long framesDrawn { get; private set; }
    [field: ProcessWide(Why.Figures)] public static long framesSkipped { get; private set; }

    /// <summary>Whether the rendering layer decides what frames draw (installed with the platform's hooks);
    /// without it every frame draws.</summary>
    [field: ProcessWide(Why.Wiring)] internal static bool renderDecides { get; set; }

    /// <summary>The one call that says "what is on screen may have changed": the next frame (or this one, before
    /// its Render phase) renders. Calls made while rendering are ignored (drawing is not a change).</summary>
    public static void MarkDirty()
    {
        if (inFrame && currentPhase == FramePhase.Render) return;
        _dirty = true;
    }

    /// <summary>Asks for the next frame at the full rate (something moves or waits for a frame).</summary>
    public static void KeepAwake()
    {
        _wantNextFrame = true;
        asked++;
    }

    /// <summary>Counts the requests for frames (<see cref="KeepAwake"/>, <see cref="WakeAt"/>, input).</summary>
    [field: ProcessWide(Why.Figures)] internal static long asked { get; private set; }

    /// <summary>Resting frames watch which Update moves things without asking for frames.</summary>
    internal static bool watchingUpdates => renderOnDemand && cameAfterSleep;

    /// <summary>Resting frames on which a component moved something in its Update without asking for frames;
    /// after <see cref="ForgottenMoves"/> of them it is named once.</summary>
    static readonly Dictionary<MonoBehaviour, int> _unasked = new();
    static readonly HashSet<string> _named = new();
    internal const int ForgottenMoves = 3;

    internal static void MovedWithoutAsking(MonoBehaviour b)
    {
        int n = _unasked.GetValueOrDefault(b) + 1;
        _unasked[b] = n;
        if (n != ForgottenMoves) return;
        string type = b.GetType().Name;
        if (_named.Add(type))
            Debug.LogWarning($"{type} on \"{b.name}\" moves things in Update without FrameLoop.KeepAwake(): at rest it is stepped only four times a second", b);
    }

    static bool _inputArrived;

    /// <summary>The person did something (a press held, a move, a key): the next frame runs at the full rate, and
    /// so do the frames that change for <see cref="ActiveGrace"/> after it.</summary>
    public static void InputArrived()
    {
        _wantNextFrame = true;
        asked++;
        _inputArrived = true;
    }

    /// <summary>Asks for a frame no later than <paramref name="realtimeSeconds"/> of <see cref="Time.realtimeSinceStartup"/>.</summary>
    public static void WakeAt(double realtimeSeconds)
    {
        asked++;
        if (realtimeSeconds < _wakeAt) _wakeAt = realtimeSeconds;
    }

    /// <summary>Longest sleep between frames when nothing is due, so game time (capped per frame by
    /// <see cref="Time.maximumDeltaTime"/>) keeps pace with real time and polling components still run.</summary>
    public const double IdleFrameInterval = 0.25;

    /// <summary>
    /// Seconds from now until the next frame is needed: 0 while something runs at the full rate (a frame just
    /// rendered, a routine waits a frame, a tween or animation runs, a load progresses), else until the next due
    /// invoke, timed wait, decorative tween step or wake-up request, at most <see cref="IdleFrameInterval"/>.
    /// </summary>
    public static double SecondsUntilNextFrame()
    {
        double now = Time.clock.seconds;
        wakeReason = !renderOnDemand ? "always" : _inputArrived ? "input" : _wantNextFrame ? "awake" : _dirty ? "dirty"
            : MainThread.HasPending ? "posted" : SceneManager.loadsProgressing ? "load" : null;
        if (wakeReason != null)
        {
            // Only what the person did (and what follows from it: a window event, posted work, a new screen)
            // starts the grace: an animation that asks for frames has them while it asks, and a decoration's
            // blink does not buy a second of full-rate frames after it.
            if (wakeReason != "awake") _activeAt = now;
            return 0;
        }
        // Frames that changed keep the full rate for a while after the last input, so what an Update moves on
        // its own after a swipe (a snapping scroll, a spinning model coming to rest) stays smooth; endless
        // decorations alone fall back to the resting rate.
        if (_drewLastFrame && now - _activeAt < ActiveGrace) { wakeReason = "drew"; return 0; }
        double due = Math.Min(_wakeAt, now + IdleFrameInterval);
        // Game-time waits: convert to real time at the current scale (paused time never comes due).
        float scale = Time.timeScale;
        if (scale > 0f)
        {
            float next = MathF.Min(Invokes.NextDue(), Routines.NextDue());
            if (float.IsNegativeInfinity(next)) { wakeReason = "routine"; return 0; }
            if (float.IsFinite(next)) due = Math.Min(due, now + Math.Max(0, (next - Time.time) / scale));
        }
        double tweenDue = nextTweenDue?.Invoke(now) ?? double.PositiveInfinity;
        if (tweenDue <= now) { wakeReason = "tween"; return 0; }
        wakeReason = "idle";
        due = Math.Min(due, tweenDue);
        double rest = Math.Max(0, due - now);
        _sleepBeforeNext = rest > 0;
        return rest;
    }

    /// <summary>Why the last <see cref="SecondsUntilNextFrame"/> asked for the full rate (figures and diagnosis).</summary>
    public static string? wakeReason { get; private set; }

    static readonly List<Action> _betweenFrames = new();

    /// <summary>Runs <paramref name="action"/> about once per frame interval while the host rests between frames
    /// (audio upkeep: looping voices and streams need feeding when nothing is drawn). Dispose to remove.</summary>
    public static IDisposable AddBetweenFramesHook(Action action)
    {
        _betweenFrames.Add(action);
        return new Removal(() => _betweenFrames.Remove(action));
    }

    /// <summary>The host calls this while it rests between frames.</summary>
    public static void RunBetweenFrames()
    {
        foreach (var a in _betweenFrames.ToArray())
        {
            try { a(); }
            catch (Exception e) { Debug.unityLogger.Write(LogType.Exception, $"{e.GetType().Name} between frames: {e.Message}", null, e); }
        }
    }

    sealed class Removal(Action remove) : IDisposable
    {
        Action? _remove = remove;
        public void Dispose() { _remove?.Invoke(); _remove = null; }
    }

    /// <summary>When tweens next need a frame (real-time seconds, or now for every frame). Installed by the tweens.</summary>
    [field: ProcessWide(Why.Wiring)] internal static Func<double, double>? nextTweenDue { get; set; }

    static bool DecideDrawing()
    {
        if (!renderOnDemand || !renderDecides) return true;
        var decision = Rendering.FrameDecision.Decide(renderOnDemand, _dirty);
        // Marks from here on (end of frame, scene switches in housekeeping) count for the next frame.
        _dirty = false;
        return decision.Drawing != Rendering.FrameDrawing.Skip;
    }

    /// <summary>Reading the screen after the Render phase of a frame that skipped rendering (a capture at the end
    /// of the frame) renders it first, so what is read is this frame's picture; the frame is then presented.</summary>
    internal static void EnsureDrawn()
    {
        if (!inFrame || drawingThisFrame || currentPhase <= FramePhase.Render) return;
        var phase = currentPhase;
        drawingThisFrame = true;
        currentPhase = FramePhase.Render;
        try { RunHooks(FramePhase.Render); }
        finally { currentPhase = phase; }
    }

    static bool _sleepBeforeNext;

    /// <summary>The loop was resting before this frame (nothing ran at the full rate): frames now change little
    /// and seldom, so keeping a copy of each for redrawing only what changed pays off.</summary>
    public static bool cameAfterSleep { get; private set; }

    static void BeginOnDemandFrame()
    {
        cameAfterSleep = _sleepBeforeNext;
        _sleepBeforeNext = false;
        _wantNextFrame = false;
        _inputArrived = false;
        _wakeAt = double.PositiveInfinity;
    }

    static void EndOnDemandFrame()
    {
        _drewLastFrame = drawingThisFrame;
        if (drawingThisFrame) framesDrawn++; else framesSkipped++;
    }

    /// <summary>Back to the start state (tests).</summary>
    static void ResetOnDemand()
    {
        _dirty = true;
        _drewLastFrame = true;
        _wantNextFrame = false;
        _inputArrived = false;
        _unasked.Clear();
        _named.Clear();
        _wakeAt = double.PositiveInfinity;
        _activeAt = double.NegativeInfinity;
        _sleepBeforeNext = false;
        cameAfterSleep = false;
        wakeReason = null;
        drawingThisFrame = true;
        Rendering.FrameDecision.Reset();
    }
}
