/*
 * Checks that SingleInstance.TryAcquire gives a directory's lock to one holder at a time and that
 * disposing the holder frees it.
 */
using Platform.Hosting;

namespace Platform.Tests.Hosting;

public class SingleInstanceTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cb-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_lock_is_held_once_and_free_again_after_release()
    {
        using (var first = SingleInstance.TryAcquire(_dir, out _))
        {
            Assert.NotNull(first);
            // A second attempt is refused even within the same process, and the out value is the
            // holder's process id.
            Assert.Null(SingleInstance.TryAcquire(_dir, out int other));
            Assert.Equal(Environment.ProcessId, other);
        }
        using var again = SingleInstance.TryAcquire(_dir, out _);
        Assert.NotNull(again);
    }
}
