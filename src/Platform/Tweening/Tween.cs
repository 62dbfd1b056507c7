namespace Platform.Tweening;

/// <summary>A callback of a tween (DOTween's delegate type).</summary>
public delegate void TweenCallback();

/// <summary>One running animation. Tweens start playing when created, are advanced by the frame
/// loop's tween phase through <see cref="DOTween.Tick"/>, and are killed (forgotten) when they
/// complete. A tween whose duration is zero applies its end value on the next tick, never at once,
/// so code that sets up a screen and then records positions still sees the configured values.</summary>
public abstract partial class Tween
{
    internal float _duration;
    internal float _delay;
    internal float _elapsedDelay;
    internal float _position;
    internal int _loops = 1;
    internal int _completedLoops;
    internal LoopType _loopType = LoopType.Restart;
    internal Ease _ease = Ease.Unset;
    internal bool _independentUpdate;
    internal bool _playing = true;
    internal bool _started;
    internal bool _registered;
    internal TweenCallback? _onComplete, _onKill, _onStart, _onUpdate, _onStepComplete;

    /// <summary>The object this tween animates (the transform, rect transform, graphic...), used by
    /// <see cref="DOTween.Kill"/>.</summary>
    public object? target { get; internal set; }

    /// <summary>Free identifier; <see cref="DOTween.Kill"/> also matches it.</summary>
    public object? id { get; set; }

    public float Duration() => _duration;
    public float Delay() => _delay;
    public int Loops() => _loops;
    public int CompletedLoops() => _completedLoops;
    public bool IsActive() => !isKilled;
    public bool IsPlaying() => !isKilled && _playing;
    public bool IsComplete { get; private set; }
    public bool isKilled { get; private set; }

    /// <summary>Time inside the current loop, in seconds (0 while the delay runs).</summary>
    public float Elapsed() => _position;

    public void Pause() => _playing = false;
    public void Play() => _playing = true;

    /// <summary>Stops the tween. With <paramref name="complete"/> the end state is applied and the
    /// completion callback runs first.</summary>
    public void Kill(bool complete = false)
    {
        if (isKilled) return;
        if (complete) { Complete(); return; }
        MarkKilled();
    }

    /// <summary>Jumps to the end state (the last loop's end; endless loops end after their current
    /// forward pass) and runs the completion callback.</summary>
    public void Complete()
    {
        if (isKilled) return;
        if (!_started) StartUp();
        bool backwards = _loopType == LoopType.Yoyo && _loops > 0 && _loops % 2 == 0;
        ApplyAt(backwards ? 0f : 1f, _loops > 0 ? _loops - 1 : _completedLoops);
        Finish();
    }

    private void StartUp()
    {
        _started = true;
        CaptureStart();
        SafeInvoke(_onStart);
    }

    /// <summary>Reads the target's current value as the start of the animation.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the target to the value at eased progress <paramref name="eased"/> of loop
    /// number <paramref name="loopIndex"/> (the latter only matters for incremental loops).</summary>
    protected abstract void ApplyAt(float eased, int loopIndex);

    /// <summary>Whether the animated object is gone; such tweens die quietly.</summary>
    protected virtual bool TargetIsGone() => TweenTargets.IsGone(target);

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (isKilled || !_playing) return;
        if (TargetIsGone()) { MarkKilled(); return; }
        float dt = _independentUpdate ? unscaledDeltaTime : deltaTime;
        if (dt < 0f) dt = 0f;

        if (_elapsedDelay < _delay)
        {
            _elapsedDelay += dt;
            if (_elapsedDelay < _delay) return;
            dt = _elapsedDelay - _delay;
            _elapsedDelay = _delay;
        }
        if (!_started) StartUp();
        if (isKilled) return;

        if (_duration <= 0f)
        {
            Complete();
            return;
        }

        _position += dt;
        while (_position >= _duration)
        {
            _completedLoops++;
            SafeInvoke(_onStepComplete);
            if (isKilled) return;
            if (_loops >= 0 && _completedLoops >= _loops)
            {
                bool endBackwards = _loopType == LoopType.Yoyo && _completedLoops % 2 == 0;
                _position = _duration;
                ApplyAt(endBackwards ? 0f : 1f, _completedLoops - 1);
                Finish();
                return;
            }
            _position -= _duration;
        }
        ApplyCurrent();
        SafeInvoke(_onUpdate);
    }

    private void ApplyCurrent()
    {
        float t = _position / _duration;
        bool backwards = _loopType == LoopType.Yoyo && _completedLoops % 2 == 1;
        float eased = EaseCurves.Evaluate(ResolvedEase, backwards ? 1f - t : t);
        ApplyAt(eased, _completedLoops);
    }

    internal Ease ResolvedEase => _ease == Ease.Unset ? DOTween.defaultEaseType : _ease;

    /// <summary>Applies <paramref name="eased"/> progress through this tween's own curve to the target.</summary>
    internal void ApplyEased(float eased, int loopIndex) => ApplyAt(eased, loopIndex);

    private void Finish()
    {
        IsComplete = true;
        SafeInvoke(_onComplete);
        MarkKilled();
    }

    private void MarkKilled()
    {
        if (isKilled) return;
        isKilled = true;
        SafeInvoke(_onKill);
    }

    // A faulty callback must not stop every other animation of the frame.
    private static void SafeInvoke(TweenCallback? cb)
    {
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>A tween that animates one value from its current state to an end value.</summary>
public abstract class Tweener : Tween
{
    internal Tweener() { }
}

/// <summary>A tween of one value of type <typeparamref name="T"/> read and written through delegates.</summary>
public sealed class TweenerCore<T> : Tweener
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T> _add;
    private readonly Func<T, T, T> _subtract;
    internal bool _relative;
    private T _start = default!;
    private T _end;
    private T _change = default!;

    public T startValue => _start;
    public T endValue => _end;

    internal TweenerCore(Func<T> getter, Action<T> setter, T endValue, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> subtract)
    {
        _getter = getter;
        _setter = setter;
        _end = endValue;
        _duration = duration;
        _lerp = lerp;
        _add = add;
        _subtract = subtract;
    }

    protected override void CaptureStart()
    {
        _start = _getter();
        if (_relative) _end = _add(_start, _end);
        _change = _subtract(_end, _start);
    }

    protected override void ApplyAt(float eased, int loopIndex)
    {
        T from = _start;
        if (_loopType == LoopType.Incremental && loopIndex > 0)
            for (int i = 0; i < loopIndex; i++) from = _add(from, _change);
        T to = _add(from, _change);
        _setter(_lerp(from, to, eased));
    }
}
