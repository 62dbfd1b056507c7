namespace Platform;

/// <summary>
/// Frame time with Unity's names. Values change only at the start of a frame (<see cref="Scenes.FrameLoop.Tick()"/>),
/// so everything inside one frame sees the same time.
/// </summary>
public static partial class Time
{
    static IClock _clock = new SystemClock();

    /// <summary>The real-time source. Swap in a <see cref="ManualClock"/> for deterministic tests.</summary>
    public static IClock clock
    {
        get => _clock;
        set => _clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Scaled game time at the start of this frame, in seconds.</summary>
    public static float time { get; private set; }
    /// <summary>Unscaled game time at the start of this frame.</summary>
    public static float unscaledTime { get; private set; }
    /// <summary>Scaled duration of the last frame (capped by <see cref="maximumDeltaTime"/>).</summary>
    public static float deltaTime { get; private set; }
    /// <summary>Duration of the last frame, ignoring <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Real seconds since the clock started; read live from <see cref="clock"/>.</summary>
    public static float realtimeSinceStartup => (float)_clock.seconds;
    /// <summary>Frames started so far; the first frame is 1.</summary>
    public static int frameCount { get; private set; }
    /// <summary>Multiplies game time; 0 pauses timed waits and tweens that use scaled time.</summary>
    public static float timeScale { get; set; } = 1f;
    /// <summary>Longest frame the game time advances by, so a stall does not make things jump.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Game time since the active scene was switched in.</summary>
    public static float timeSinceLevelLoad => time - _levelLoadTime;

    static float _levelLoadTime;

    internal static void MarkLevelLoaded() => _levelLoadTime = time;

    internal static void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        unscaledDelta = MathF.Min(unscaledDelta, maximumDeltaTime);
        frameCount++;
        unscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * timeScale;
        unscaledTime += unscaledDelta;
        time += deltaTime;
    }

    /// <summary>Back to the state before the first frame (tests).</summary>
    internal static void Reset()
    {
        time = unscaledTime = deltaTime = unscaledDeltaTime = 0f;
        frameCount = 0;
        timeScale = 1f;
        _levelLoadTime = 0f;
        maximumDeltaTime = 1f / 3f;
        fixedDeltaTime = 0.02f;
        _clock = new SystemClock();
    }
}
