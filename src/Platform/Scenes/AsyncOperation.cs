namespace Platform.Scenes;

/// <summary>
/// Progress of a background operation (a scene load, an unload of assets). A scene load climbs to 0.9
/// over a few frames; with <see cref="allowSceneActivation"/> false it stops there, otherwise the scene is
/// switched at the end of a frame, <see cref="progress"/> becomes 1, <see cref="isDone"/> true and
/// <see cref="completed"/> is raised. Yield it from a routine to wait for it.
/// </summary>
public partial class AsyncOperation : YieldInstruction
{
    Action<AsyncOperation>? _completed;
    volatile bool _isDone;
    volatile float _progress;
    bool _callbacksRan;

    public float progress { get => _progress; internal set => _progress = value; }
    /// <summary>True once the work is finished; safe to poll from any thread.</summary>
    public bool isDone => _isDone;
    public int priority { get; set; }

    /// <summary>False holds the switch back at progress 0.9 until set to true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once when done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (_callbacksRan) { if (value is not null) Guarded(value); }
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        MarkDone();
        RunCompleted();
    }

    /// <summary>Marks the work finished (any thread); the handlers run later through <see cref="RunCompleted"/>.</summary>
    internal void MarkDone()
    {
        _progress = 1f;
        _isDone = true;
    }

    /// <summary>Runs the completion handlers once, on the main thread.</summary>
    internal void RunCompleted()
    {
        if (_callbacksRan) return;
        _callbacksRan = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (Action<AsyncOperation> h in handlers.GetInvocationList()) Guarded(h);
    }

    void Guarded(Action<AsyncOperation> h)
    {
        try { h(this); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>An operation that is already finished.</summary>
    public static AsyncOperation Done()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }
}
