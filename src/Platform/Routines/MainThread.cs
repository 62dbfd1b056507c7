using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// Work handed to the main thread from other threads (file reads, writer results). Posted actions run at
/// the start of the next frame, before input, in the order posted.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> _queue = new();

    public static void Post(Action action)
    {
        _queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));
        posted?.Invoke();
    }

    /// <summary>Told after every post (from the posting thread): the host ends its rest between frames.</summary>
    [field: ProcessWide(Why.Wiring)] internal static event Action? posted;

    /// <summary>Runs what has been posted so far; an exception is logged and the rest still run.</summary>
    public static void RunPending()
    {
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Clear() => _queue.Clear();

    internal static bool HasPending => !_queue.IsEmpty;
}
