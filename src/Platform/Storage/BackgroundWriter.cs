using Platform.Storage;

namespace Platform;

/// <summary>
/// File writes off the main thread. Writes to one path run one after another in the order asked for (never
/// interleaved); writes to different paths may run side by side. Each write is atomic (see
/// <see cref="AtomicFile"/>): a reader sees the old file or the new one, never half of it. A failure (disk full,
/// read-only folder) is logged and leaves the previous file as it was. Call <see cref="WaitIdle"/> before quitting.
/// </summary>
public static partial class BackgroundWriter
{
    static readonly object _lock = new();
    static readonly Dictionary<string, Task> _tails = new(StringComparer.Ordinal);
    [ProcessWide("writes in flight finish whatever run asked for them")] static int _pending;

    /// <summary>Raised on the main thread (at the next frame) with the path of every write that failed.</summary>
    [field: ProcessWide(Why.Subscribers)] public static event Action<string>? failed;

    /// <summary>Raised on the reader's thread when a read is about to wait for writes of the path still under way
    /// (tests release a slow write at that moment rather than after a guessed delay).</summary>
    [field: ProcessWide(Why.Subscribers)] public static event Action<string>? waitingForPending;

    /// <summary>Writes not finished yet.</summary>
    public static int pending => Volatile.Read(ref _pending);

    /// <summary>Queues a write of <paramref name="bytes"/> (the array must not change afterwards).</summary>
    public static Task<bool> Write(string path, byte[] bytes, Action<bool>? completedOnMainThread = null)
        => Write(path, () => bytes, completedOnMainThread);

    /// <summary>
    /// Queues a write whose content <paramref name="produce"/> makes on the background thread (e.g. PNG encoding).
    /// The task's result (and the optional callback, run on the main thread at the next frame) says whether it worked.
    /// </summary>
    public static Task<bool> Write(string path, Func<byte[]> produce, Action<bool>? completedOnMainThread = null)
    {
        string key = Path.GetFullPath(path);
        Task<bool> task;
        var chain = _chain;
        lock (_lock)
        {
            Interlocked.Increment(ref _pending);
            var previous = _tails.TryGetValue(key, out var t) ? t : Task.CompletedTask;
            if (chain is null)
            {
                task = previous.ContinueWith(_ => Run(key, produce), CancellationToken.None,
                    TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
            }
            else
            {
                var gate = chain.tail;
                task = Task.WhenAll(previous, gate).ContinueWith(_ => gate.Result ? Run(key, produce) : Skip(key), CancellationToken.None,
                    TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
                chain.tail = task;
            }
            _tails[key] = task;
        }
        task.ContinueWith(t =>
        {
            lock (_lock) { if (_tails.TryGetValue(key, out var tail) && ReferenceEquals(tail, task)) _tails.Remove(key); }
            if (completedOnMainThread is not null) MainThread.Post(() => completedOnMainThread(t.Result));
            if (!t.Result && failed is not null) MainThread.Post(() => failed?.Invoke(key));
            Interlocked.Decrement(ref _pending);
        }, TaskScheduler.Default);
        return task;
    }

    static bool Run(string path, Func<byte[]> produce)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, produce());
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"Background write of {path} failed: {e.Message}");
            return false;
        }
    }

    static bool Skip(string path)
    {
        Debug.LogWarning($"Background write of {path} was not done: the write it depends on failed");
        return false;
    }

    [ProcessWide("the writer thread's own")] [ThreadStatic] static Chain? _chain;

    sealed class Chain(Chain? outer) : IDisposable
    {
        public Task<bool> tail = Task.FromResult(true);

        public void Dispose() => _chain = outer;
    }

    /// <summary>
    /// Until disposed, the writes this thread queues depend on each other: each starts once the one before it
    /// is on disk, and is not done at all when that one failed (or was <see cref="Refuse">refused</see>). So a
    /// file that describes another (a progress icon) is never stored without it.
    /// </summary>
    public static IDisposable InOrder() => _chain = new Chain(_chain);

    /// <summary>Records that a write of <paramref name="path"/> could not even be queued (logged by the caller):
    /// the writes that depend on it in an <see cref="InOrder"/> scope are not done either.</summary>
    public static Task<bool> Refuse(string path)
    {
        var refused = Task.FromResult(false);
        if (_chain is { } chain) chain.tail = refused;
        return refused;
    }

    /// <summary>
    /// Waits until the writes queued so far for <paramref name="path"/> are done, so that a read sees what was
    /// last asked to be stored (a page left and opened again at once). False when they did not finish in time.
    /// </summary>
    public static bool WaitForPath(string path, TimeSpan timeout)
    {
        Task? tail;
        lock (_lock) _tails.TryGetValue(Path.GetFullPath(path), out tail);
        if (tail is null) return true;
        if (!tail.IsCompleted) waitingForPending?.Invoke(path);
        try { return tail.Wait(timeout); }
        catch (AggregateException) { return true; }
    }

    /// <summary>Waits until every queued write has finished or <paramref name="timeout"/> has passed; true when idle.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        Task[] tails;
        lock (_lock) tails = _tails.Values.ToArray();
        try { if (!Task.WaitAll(tails, timeout)) return false; }
        catch (AggregateException) { /* failures are logged by the writes themselves */ }
        // The bookkeeping continuations run just after the writes; give them their moment.
        // (An infinite timeout is -1 ms: it must not cut this wait to nothing.)
        double grace = timeout == Timeout.InfiniteTimeSpan ? 1000 : Math.Min(timeout.TotalMilliseconds, 1000);
        var until = DateTime.UtcNow + TimeSpan.FromMilliseconds(grace);
        while (pending > 0 && DateTime.UtcNow < until) Thread.Yield();
        return pending == 0;
    }

    /// <summary>Waits for every queued write (used on quit).</summary>
    public static void Flush() => WaitIdle(Timeout.InfiniteTimeSpan);
}
