namespace Platform.Rendering;

/// <summary>
/// Files read and turned into something (decoded pixels, a parsed model) on worker threads ahead of the frame that
/// needs them. Whoever later reads the same file on the main thread hands its bytes in and, when they are exactly
/// the bytes that were prepared, takes the prepared result instead of making it again; bytes that differ (the file
/// changed meanwhile) find nothing, so the result never depends on whether it was prepared. Work still running
/// when its bytes are asked for is waited for, which costs no more than doing it there.
/// Only what the next screen uses is kept: a result nobody took is forgotten one screen later, and what waits at
/// once is bounded.
/// </summary>
internal sealed class PreparedFiles<T> : PreparedFiles where T : class
{
    sealed class Entry
    {
        public required int generation;
        public readonly ManualResetEventSlim read = new(false);
        public byte[]? data;
        public Task<T?>? work;
        public long bytes;
    }

    readonly object _lock = new();
    readonly List<Entry> _entries = new();
    readonly long _maxWaitingBytes;
    long _waitingBytes;

    public PreparedFiles(long maxWaitingBytes)
    {
        _maxWaitingBytes = maxWaitingBytes;
        lock (All) All.Add(this);
    }

    public int waiting { get { lock (_lock) return _entries.Count; } }

    /// <summary>No preparing work is still running.</summary>
    public bool allDone { get { lock (_lock) return _entries.TrueForAll(e => e.work?.IsCompleted == true); } }

    /// <summary>Starts <paramref name="read"/> then <paramref name="make"/> on a worker; <paramref name="size"/> tells
    /// from the bytes what the result will hold (0: nothing worth making). For the screen being shown
    /// (<paramref name="forThisScreen"/>) the result goes with that screen; otherwise it waits for the next one.
    /// Returns the work, or a finished task when nothing was started because enough is waiting already.</summary>
    public Task Prepare(Func<byte[]?> read, Func<byte[], long> size, Func<byte[], T?> make, bool forThisScreen = false)
    {
        Entry entry;
        lock (_lock)
        {
            if (_waitingBytes >= _maxWaitingBytes) return Task.CompletedTask;
            entry = new Entry { generation = Generation - (forThisScreen ? 1 : 0) };
            _entries.Add(entry);
        }
        entry.work = Workers.Run(() =>
        {
            byte[]? data = null;
            try { data = read(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            finally
            {
                entry.data = data;
                entry.read.Set();
            }
            long bytes = data == null ? 0 : size(data);
            lock (_lock)
            {
                if (bytes <= 0 || !_entries.Contains(entry))
                {
                    _entries.Remove(entry);
                    return null;
                }
                entry.bytes = bytes;
                _waitingBytes += bytes;
            }
            T? made = null;
            try { made = make(data!); }
            finally
            {
                // Nothing came of it: the main thread's own load will say why, if it ever asks.
                if (made == null) Forget(entry);
            }
            return made;
        });
        return entry.work;
    }

    /// <summary>The prepared result of exactly these bytes, if any; taken once.</summary>
    public bool TryTake(ReadOnlySpan<byte> data, out T? result)
    {
        result = null;
        Entry[] entries;
        lock (_lock)
        {
            if (_entries.Count == 0) return false;
            entries = _entries.ToArray();
        }
        foreach (var entry in entries)
        {
            // Reads are short; work that is still running is the one asked for only if its bytes match.
            entry.read.Wait();
            if (entry.data == null || entry.data.Length != data.Length || !data.SequenceEqual(entry.data)) continue;
            T? made;
            try { made = entry.work!.GetAwaiter().GetResult(); }
            catch (Exception) { made = null; }
            Forget(entry);
            result = made;
            return made != null;
        }
        return false;
    }

    protected override void ForgetEntriesOlderThan(int generation)
    {
        lock (_lock)
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
                if (_entries[i].generation < generation && _entries[i].work!.IsCompleted) RemoveAt(i);
        }
    }

    protected override void ForgetEntries()
    {
        lock (_lock)
        {
            for (int i = _entries.Count - 1; i >= 0; i--) RemoveAt(i);
        }
    }

    void Forget(Entry entry)
    {
        lock (_lock)
        {
            int i = _entries.IndexOf(entry);
            if (i >= 0) RemoveAt(i);
        }
    }

    void RemoveAt(int i)
    {
        _waitingBytes -= _entries[i].bytes;
        _entries[i].bytes = 0;
        _entries.RemoveAt(i);
    }
}

/// <summary>The screen count and the worker threads every kind of prepared file shares.</summary>
internal abstract class PreparedFiles
{
    /// <summary>Two threads of their own rather than the thread pool: a screen's files are prepared two at a time,
    /// so the main thread keeps its core and fewer decoders hold their buffers at once (each thread that decodes
    /// keeps a malloc heap of its own).</summary>
    protected static class Workers
    {
        const int Count = 2;
        static readonly System.Collections.Concurrent.BlockingCollection<Action> _queue = new();
        [ProcessWide("the decoding threads, started once per process")] static int _started;

        public static Task<TResult?> Run<TResult>(Func<TResult?> work)
        {
            if (Interlocked.Exchange(ref _started, 1) == 0)
            {
                for (int i = 0; i < Count; i++)
                    new Thread(Loop) { IsBackground = true, Name = "Prepare files " + (i + 1) }.Start();
            }
            var done = new TaskCompletionSource<TResult?>(TaskCreationOptions.RunContinuationsAsynchronously);
            _queue.Add(() =>
            {
                try { done.SetResult(work()); }
                catch (Exception e) { done.SetException(e); }
            });
            return done.Task;
        }

        static void Loop()
        {
            foreach (var action in _queue.GetConsumingEnumerable()) action();
        }
    }

    protected static readonly List<PreparedFiles> All = new();
    [ProcessWide("only grows, so a decode begun before a reset is told from one begun after")] static int _generation;

    protected static int Generation => Volatile.Read(ref _generation);

    protected abstract void ForgetEntriesOlderThan(int generation);
    protected abstract void ForgetEntries();

    /// <summary>A screen opened: what was prepared before the screen that was just left is no longer wanted.</summary>
    public static void SceneActivated()
    {
        int now = Interlocked.Increment(ref _generation);
        PreparedFiles[] all;
        lock (All) all = All.ToArray();
        foreach (var p in all) p.ForgetEntriesOlderThan(now - 1);
    }

    /// <summary>Forgets everything prepared (a fresh world).</summary>
    public static void ForgetAll()
    {
        PreparedFiles[] all;
        lock (All) all = All.ToArray();
        foreach (var p in all) p.ForgetEntries();
    }
}
