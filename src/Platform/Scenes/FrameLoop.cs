namespace Platform.Scenes;

/// <summary>
/// The frame order, in one place. One <see cref="Tick()"/> is one frame:
/// <c>Input → Update → Routines → Tweens → LateUpdate → Render → EndOfFrame → Present → Housekeeping</c>
/// (see <see cref="FramePhase"/> for what each step does). Other layers plug their work in with
/// <see cref="AddPhaseHook"/>: input and the event system at <see cref="FramePhase.Input"/>, tweens at
/// <see cref="FramePhase.Tweens"/>, cameras and overlays at <see cref="FramePhase.Render"/>, the buffer swap at
/// <see cref="FramePhase.Present"/>, mesh release at <see cref="FramePhase.Housekeeping"/>. The window host
/// calls <see cref="Tick()"/> once per frame; tests call <see cref="Tick(float)"/> without a window. With
/// <see cref="renderOnDemand"/> a frame whose picture would not change skips Render (its Present hooks still run
/// and see <see cref="drawingThisFrame"/> false).
/// </summary>
public static partial class FrameLoop
{
    sealed class Hook : IDisposable
    {
        public required FramePhase phase;
        public required Action action;
        public required int order;
        public required long sequence;
        public bool removed;
        public void Dispose()
        {
            if (removed) return;
            removed = true;
            _hooks[(int)phase].Remove(this);
            _snapshots[(int)phase] = null;
        }
    }

    static readonly List<Hook>[] _hooks = Enumerable.Range(0, Enum.GetValues<FramePhase>().Length).Select(_ => new List<Hook>()).ToArray();
    // What a phase walks: a copy, so hooks added or removed by a hook do not disturb the walk. Kept until the
    // phase's hooks change, so a frame does not copy every list.
    static readonly Hook[]?[] _snapshots = new Hook[]?[_hooks.Length];
    [ProcessWide("orders the phase hooks, which outlive a run")] static long _sequence;
    static double _lastClock = double.NaN;

    /// <summary>True while a frame is running (loads asked for now wait for the frame's end).</summary>
    [field: ProcessWide("true only while a frame runs, and a reset is refused then")] public static bool inFrame { get; private set; }

    /// <summary>How long the last whole frame took (scene switch at its end included), in wall time and in CPU time
    /// of the thread that ran it (zero where that clock is missing).</summary>
    public static double lastFrameMilliseconds { get; private set; }
    public static double lastFrameCpuMilliseconds { get; private set; }

    /// <summary>The step running now (meaningful while <see cref="inFrame"/>).</summary>
    public static FramePhase currentPhase { get; private set; }

    /// <summary>
    /// Runs <paramref name="action"/> every frame at <paramref name="phase"/>, after the phase's own work
    /// (before it, for <see cref="FramePhase.Housekeeping"/>). Lower <paramref name="order"/> runs first; equal
    /// orders run in the order added. An exception is logged and the frame goes on. Dispose the result to remove it.
    /// </summary>
    public static IDisposable AddPhaseHook(FramePhase phase, Action action, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(action);
        var h = new Hook { phase = phase, action = action, order = order, sequence = _sequence++ };
        var list = _hooks[(int)phase];
        int i = list.FindIndex(x => x.order > order);
        if (i < 0) list.Add(h); else list.Insert(i, h);
        _snapshots[(int)phase] = null;
        return h;
    }

    /// <summary>One frame; its length is what <see cref="Time.clock"/> says has passed since the last one.</summary>
    public static void Tick()
    {
        double now = Time.clock.seconds;
        float dt = double.IsNaN(_lastClock) ? 1f / 60f : (float)(now - _lastClock);
        _lastClock = now;
        RunFrame(dt);
    }

    /// <summary>
    /// One frame of <paramref name="deltaSeconds"/>. When <see cref="Time.clock"/> is a <see cref="ManualClock"/>
    /// it is advanced by the same amount first, so real-time waits stay in step (deterministic tests).
    /// </summary>
    public static void Tick(float deltaSeconds)
    {
        if (Time.clock is ManualClock manual) manual.Advance(deltaSeconds);
        _lastClock = Time.clock.seconds;
        RunFrame(deltaSeconds);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public static void Tick(int frames, float deltaSeconds)
    {
        for (int i = 0; i < frames; i++) Tick(deltaSeconds);
    }

    static void RunFrame(float dt)
    {
        if (inFrame) throw new InvalidOperationException("FrameLoop.Tick called from inside a frame");
        inFrame = true;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        double cpuStarted = ThreadCpuTime.Milliseconds();
        try
        {
            Time.BeginFrame(dt);
            BeginOnDemandFrame();

            Enter(FramePhase.Input);
            MainThread.RunPending();
            RunHooks(FramePhase.Input);

            Enter(FramePhase.Update);
            World.FlushStarts();
            World.RunUpdate();
            RunHooks(FramePhase.Update);

            Enter(FramePhase.Routines);
            Invokes.Run();
            Routines.RunAfterUpdate();
            RunHooks(FramePhase.Routines);

            Enter(FramePhase.Tweens);
            RunHooks(FramePhase.Tweens);

            Enter(FramePhase.LateUpdate);
            World.FlushStarts();
            World.RunLateUpdate();
            RunHooks(FramePhase.LateUpdate);

            Enter(FramePhase.Render);
            drawingThisFrame = DecideDrawing();
            if (drawingThisFrame) RunHooks(FramePhase.Render);

            Enter(FramePhase.EndOfFrame);
            Routines.RunEndOfFrame();
            RunHooks(FramePhase.EndOfFrame);

            Enter(FramePhase.Present);
            RunHooks(FramePhase.Present);

            Enter(FramePhase.Housekeeping);
            RunHooks(FramePhase.Housekeeping);
            World.RunDeferredDestroys();
            SceneManager.AdvanceLoads();
            Routines.Compact();
            EndOnDemandFrame();
        }
        finally
        {
            inFrame = false;
            lastFrameMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            lastFrameCpuMilliseconds = ThreadCpuTime.Milliseconds() - cpuStarted;
        }
    }

    static void Enter(FramePhase p) => currentPhase = p;

    static void RunHooks(FramePhase phase)
    {
        var list = _hooks[(int)phase];
        if (list.Count == 0) return;
        var hooks = _snapshots[(int)phase] ??= list.ToArray();
        foreach (var h in hooks)
        {
            if (h.removed) continue;
            try { h.action(); }
            catch (Exception e) { Debug.unityLogger.Write(LogType.Exception, $"{e.GetType().Name} in frame hook ({phase}): {e.Message}", null, e); }
        }
    }

    /// <summary>Back to a fresh run for tests: the same as <see cref="RunState.Reset"/>.</summary>
    public static void ResetWorld() => RunState.Reset();

    /// <summary>The loop's own part of a fresh run.</summary>
    internal static void Reset()
    {
        ResetOnDemand();
        _lastClock = double.NaN;
        lastFrameMilliseconds = lastFrameCpuMilliseconds = 0;
        currentPhase = default;
    }
}
