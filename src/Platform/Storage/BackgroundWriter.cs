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
    static int _pending;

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
        lock (_lock)
        {
            Interlocked.Increment(ref _pending);
            var previous = _tails.TryGetValue(key, out var t) ? t : Task.CompletedTask;
            task = previous.ContinueWith(_ => Run(key, produce), CancellationToken.None,
                TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
            _tails[key] = task;
        }
        task.ContinueWith(t =>
        {
            lock (_lock) { if (_tails.TryGetValue(key, out var tail) && ReferenceEquals(tail, task)) _tails.Remove(key); }
            if (completedOnMainThread is not null) MainThread.Post(() => completedOnMainThread(t.Result));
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

    /// <summary>Waits until every queued write has finished or <paramref name="timeout"/> has passed; true when idle.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        Task[] tails;
        lock (_lock) tails = _tails.Values.ToArray();
        try { if (!Task.WaitAll(tails, timeout)) return false; }
        catch (AggregateException) { /* failures are logged by the writes themselves */ }
        // The bookkeeping continuations run just after the writes; give them their moment.
        var until = DateTime.UtcNow + TimeSpan.FromMilliseconds(Math.Min(timeout.TotalMilliseconds, 1000));
        while (pending > 0 && DateTime.UtcNow < until) Thread.Yield();
        return pending == 0;
    }

    /// <summary>Waits for every queued write (used on quit).</summary>
    public static void Flush() => WaitIdle(Timeout.InfiniteTimeSpan);
}
