namespace Platform.Rendering;

/// <summary>
/// What decoding pictures from outside may cost at once, counted in pixels (a small file can hold a huge picture:
/// its pixels decide the memory, not its size). A decode takes its picture's pixels out of the budget before it
/// starts and gives them back when done; one that does not fit waits until others are done, so that two large
/// pictures (an import and the album, say) never decode side by side. Worker threads only: the main thread never
/// waits here.
/// </summary>
public static class DecodeBudget
{
    /// <summary>About a quarter of a gigabyte of RGBA pixels decoding at once, which every decoder holds a few
    /// copies of at its peak.</summary>
    public const long MaxPixelsAtOnce = 64_000_000;

    private static readonly object _lock = new();
    [ProcessWide("Decodes on worker threads finish whatever run asked for them.")] private static long _inUse;
    [ProcessWide("Decodes on worker threads finish whatever run asked for them.")] private static int _waiting;

    /// <summary>Pixels being decoded now.</summary>
    public static long InUse { get { lock (_lock) return _inUse; } }

    /// <summary>Decodes waiting for room.</summary>
    public static int Waiting { get { lock (_lock) return _waiting; } }

    /// <summary>Takes <paramref name="width"/> × <paramref name="height"/> pixels, waiting until they fit; a picture
    /// larger than the whole budget waits until it can decode alone.</summary>
    public static IDisposable Take(int width, int height)
    {
        long pixels = Math.Clamp((long)Math.Max(width, 1) * Math.Max(height, 1), 1, MaxPixelsAtOnce);
        lock (_lock)
        {
            _waiting++;
            try
            {
                while (_inUse + pixels > MaxPixelsAtOnce) Monitor.Wait(_lock);
            }
            finally { _waiting--; }
            _inUse += pixels;
        }
        return new Lease(pixels);
    }

    private sealed class Lease(long pixels) : IDisposable
    {
        private long _pixels = pixels;

        public void Dispose()
        {
            long given = Interlocked.Exchange(ref _pixels, 0);
            if (given == 0) return;
            lock (_lock)
            {
                _inUse -= given;
                Monitor.PulseAll(_lock);
            }
        }
    }
}
