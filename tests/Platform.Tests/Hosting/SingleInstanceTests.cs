/*
 * Takes the instance lock of a temporary data folder, disturbs the folder or the lock file, and
 * checks who holds the lock afterwards. TryAcquire returns the lock, or null together with the
 * process number of the holder; Holds tells whether the lock is still good, and Keep tries to win
 * it back. Both contenders live in the test process, so the holder's number is always its own.
 * Dispose removes both temporary folders and tolerates ones that were never made.
 */
using Platform.Hosting;

namespace Platform.Tests.Hosting;

/// <summary>One program per data folder, whatever lies at the lock's name, and again after the folder is deleted.</summary>
public class SingleInstanceTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cb-lock-" + Guid.NewGuid().ToString("N"));
    readonly string _outside = Path.Combine(Path.GetTempPath(), "cb-outside-" + Guid.NewGuid().ToString("N"));

    string LockPath => Path.Combine(_dir, SingleInstance.LockName);

    public void Dispose()
    {
        foreach (var d in new[] { _dir, _outside })
            try { Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_lock_is_held_once_and_free_again_after_release()
    {
        // The block ends the first lock before the last attempt; a plain using declaration would
        // hold it to the end of the method.
        using (var first = SingleInstance.TryAcquire(_dir, out _))
        {
            Assert.NotNull(first);
            Assert.True(first!.Holds);
            // Even the same process gets no second lock on the folder.
            Assert.Null(SingleInstance.TryAcquire(_dir, out int other));
            Assert.Equal(Environment.ProcessId, other);
        }
        using var again = SingleInstance.TryAcquire(_dir, out _);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("dangling-link")]
    [InlineData("link-to-a-file-outside")]
    [InlineData("fifo")]
    public void Whatever_lies_at_the_locks_name_is_moved_aside_and_a_second_start_is_still_refused(string kind)
    {
        if (OperatingSystem.IsWindows() && kind != "folder") return;
        Directory.CreateDirectory(_dir);
        Directory.CreateDirectory(_outside);
        // Nothing creates this file in the "dangling-link" case, so its later existence would
        // prove that the lock was opened through the link.
        string target = Path.Combine(_outside, "made-by-the-lock");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(LockPath); break;
            case "dangling-link": File.CreateSymbolicLink(LockPath, target); break;
            case "link-to-a-file-outside": File.WriteAllText(target, "keep me"); File.CreateSymbolicLink(LockPath, target); break;
            // The comparison turns a mkfifo that does not finish within ten seconds into a
            // failure.
            case "fifo": Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", LockPath)!.WaitForExit(10_000) ? 0 : 1); break;
        }
        // Capturing starts before the attempt, so a message about running without a lock would be
        // seen.
        using var capture = Debug.Capture();
        using var first = SingleInstance.TryAcquire(_dir, out _);
        Assert.NotNull(first);
        Assert.True(first!.Holds, "a real lock is held");
        Assert.False(capture.Contains("No instance lock"));
        // A second program on the same folder is refused, as it would be without the planted thing.
        Assert.Null(SingleInstance.TryAcquire(_dir, out int other));
        Assert.Equal(Environment.ProcessId, other);
        // The lock is a plain file in the folder; nothing was made or written outside it.
        Assert.Null(new FileInfo(LockPath).LinkTarget);
        Assert.True(File.Exists(LockPath));
        if (kind == "dangling-link") Assert.False(File.Exists(target), "the link's target was not made");
        if (kind == "link-to-a-file-outside") Assert.Equal("keep me", File.ReadAllText(target));
        // The thing that was in the way is renamed, not deleted, and exactly once.
        Assert.Single(Directory.GetFileSystemEntries(_dir, SingleInstance.LockName + ".corrupt-*"));
    }

    [Fact]
    public void The_lock_comes_back_with_a_data_folder_deleted_while_the_program_runs()
    {
        if (OperatingSystem.IsWindows()) return;
        using var first = SingleInstance.TryAcquire(_dir, out _);
        Assert.NotNull(first);
        // Unix lets a folder go while a file in it is open, so the program still has its handle
        // but no file at the lock's name.
        Directory.Delete(_dir, true);
        Assert.False(first!.Holds);
        // The check the program runs every few seconds.
        Assert.True(first.Keep());
        Assert.True(first.Holds);
        Assert.True(File.Exists(LockPath));
        Assert.Null(SingleInstance.TryAcquire(_dir, out int other));
        Assert.Equal(Environment.ProcessId, other);
    }

    [Fact]
    public void A_lock_file_replaced_under_the_program_is_taken_again()
    {
        if (OperatingSystem.IsWindows()) return;
        using var first = SingleInstance.TryAcquire(_dir, out _);
        File.Delete(LockPath);
        // The name exists again but is a different file, one that first has not locked; checking
        // for existence alone would miss this.
        File.WriteAllText(LockPath, "");
        Assert.False(first!.Holds);
        Assert.True(first.Keep());
        // The new file is really locked, not merely found.
        Assert.Null(SingleInstance.TryAcquire(_dir, out _));
    }

    [Fact]
    public void A_program_whose_folder_another_took_meanwhile_is_told_once_to_end()
    {
        if (OperatingSystem.IsWindows()) return;
        using var first = SingleInstance.TryAcquire(_dir, out _);
        var told = new List<int>();
        first!.TakenByAnother += told.Add;
        Directory.Delete(_dir, true);
        // A second start between two checks makes the folder again and takes its lock.
        using var second = SingleInstance.TryAcquire(_dir, out _);
        Assert.NotNull(second);
        Assert.False(first.Keep());
        // Asked again on purpose: the answer stays false, but the event must not be raised a
        // second time.
        Assert.False(first.Keep());
        Assert.Equal(new[] { Environment.ProcessId }, told);
        // The failed attempts of first did not take the lock from its new holder.
        Assert.True(second!.Holds);
    }
}
