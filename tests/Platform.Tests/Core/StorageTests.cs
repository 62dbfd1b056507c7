/*
 * Tests `BackgroundWriter`, which queues file writes by path and replaces each file whole, and the
 * pure path choices of `DataPaths` and `AssetPaths`. A write's outcome can be seen in three ways:
 * its task gives true or false, a failure is logged, and an optional callback runs when a frame is
 * processed. `ReadOnlyFolder` provides a real permission failure for one test and has to be
 * disposed so that the folder can be changed again.
 */
using System.Diagnostics;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class StorageTests : WorldTest
{
    [Fact]
    public async Task Writes_to_one_path_run_one_at_a_time_in_the_order_asked()
    {
        string path = Path.Combine(dataDir, "page", "changes.raw");
        var started = new List<int>();
        // `running` counts producers active at this moment; `overlap` counts how often one started
        // while another was still inside.
        int running = 0, overlap = 0;
        var tasks = Enumerable.Range(0, 40).Select(i => BackgroundWriter.Write(path, () =>
        {
            if (Interlocked.Increment(ref running) > 1) Interlocked.Increment(ref overlap);
            lock (started) started.Add(i);
            // Gives other threads a chance to run while this producer is counted as active, so
            // that an overlap is more likely to show.
            Thread.Yield();
            Interlocked.Decrement(ref running);
            return BitConverter.GetBytes(i);
        })).ToArray();

        Assert.True(BackgroundWriter.WaitIdle(TimeSpan.FromMinutes(1)));
        Assert.All(await Task.WhenAll(tasks), Assert.True);
        Assert.Equal(Enumerable.Range(0, 40), started);
        Assert.Equal(0, overlap);
        // Each producer returns its own index, so the file must end with 39, the last write asked
        // for.
        Assert.Equal(39, BitConverter.ToInt32(File.ReadAllBytes(path)));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public async Task A_reader_sees_the_old_file_or_the_new_one_but_never_a_mix()
    {
        string path = Path.Combine(dataDir, "changes.raw");
        const int size = 1 << 20;
        File.WriteAllBytes(path, Enumerable.Repeat((byte)'A', size).ToArray());
        // Every write fills the file with a single letter, B for even and A for odd numbers, so a
        // read holding two different bytes would reveal a partial write.
        var writes = Enumerable.Range(0, 30)
            .Select(i => BackgroundWriter.Write(path, Enumerable.Repeat((byte)(i % 2 == 0 ? 'B' : 'A'), size).ToArray()))
            .ToArray();
        var all = Task.WhenAll(writes);
        int reads = 0;
        // Reads go on while writes are pending, and at least ten are made even if the writes
        // finish first.
        while (!all.IsCompleted || reads < 10)
        {
            byte[] seen = File.ReadAllBytes(path);
            Assert.Equal(size, seen.Length);
            Assert.True(seen.All(b => b == seen[0]), "a read saw parts of two writes");
            reads++;
        }
        Assert.All(await all, Assert.True);
    }

    [Fact]
    public async Task A_failed_write_leaves_the_previous_file_and_is_logged_and_reported()
    {
        string path = Path.Combine(dataDir, "icon.png");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        // Nullable so that "not called yet" differs from a reported failure: the final
        // `Assert.False` also fails on null.
        bool? reported = null;
        var t = BackgroundWriter.Write(path, () => throw new IOException("No space left on device"), ok => reported = ok);
        Assert.False(await t);
        Assert.True(BackgroundWriter.WaitIdle(TimeSpan.FromMinutes(1)));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.True(log.Contains(LogType.Error, "No space left on device"));
        // The callback is delivered by the frame loop, so finishing the task is not enough to see
        // it.
        Frames(1);
        Assert.False(reported);
    }

    [Fact]
    public async Task A_write_into_a_read_only_folder_fails_cleanly_and_keeps_the_old_file()
    {
        string dir = Path.Combine(dataDir, "locked");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "user.png");
        File.WriteAllBytes(path, new byte[] { 9 });
        using var locked = ReadOnlyFolder.Lock(dir);
        // Leaves the test as passed without checking anything, since a write would succeed here.
        if (!locked.effective) return; // the machine cannot make a folder read-only for this user

        Assert.False(await BackgroundWriter.Write(path, new byte[] { 1, 2 }));
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        Assert.True(log.Contains(LogType.Error, "Background write of"));
    }

    /// <summary>
    /// Both spellings of the option win over everything, and an unrelated option is passed over. An
    /// empty variable counts as unset, and a relative XDG path is ignored in favour of the home
    /// folder.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/a" }, "/env", "/xdg", "/tmp/a")]
    [InlineData(new[] { "--data-dir=/tmp/b" }, "/env", "/xdg", "/tmp/b")]
    [InlineData(new[] { "--frames", "3" }, "/env", "/xdg", "/env")]
    [InlineData(new string[0], "", "/xdg", "/xdg/coloring-book")]
    [InlineData(new string[0], null, "relative/xdg", "/home/kid/.local/share/coloring-book")]
    [InlineData(new string[0], null, null, "/home/kid/.local/share/coloring-book")]
    public void The_data_folder_comes_from_the_option_then_the_variable_then_xdg_then_home(string[] args, string? env, string? xdg, string expected)
    {
        // Stands in for the real environment, so the result does not depend on the machine running
        // the test.
        string? Env(string name) => name switch { "COLORINGBOOK_DATA_DIR" => env, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, DataPaths.Resolve(args, Env, "/home/kid"));
    }

    [Theory]
    [InlineData("/custom", "/custom")]
    [InlineData("/missing", "/app/bin/assets")]
    [InlineData(null, "/app/bin/assets")]
    public void The_assets_folder_comes_from_the_variable_then_beside_the_program(string? env, string expected)
    {
        // "/missing" is absent from the set, so a variable naming a folder that does not exist
        // falls through. "/app/assets" is present to show that the folder beside the program wins
        // over one higher up.
        var dirs = new HashSet<string> { "/custom", "/app/bin/assets", "/app/assets" };
        Assert.Equal(expected, AssetPaths.Resolve(env, "/app/bin/", dirs.Contains));
    }

    [Fact]
    public void The_assets_folder_is_found_walking_up_from_a_build_folder()
    {
        // The only match lies six levels up: net10.0, Debug, bin, App, src, then repo.
        var dirs = new HashSet<string> { "/repo/assets" };
        Assert.Equal("/repo/assets", AssetPaths.Resolve(null, "/repo/src/App/bin/Debug/net10.0/", dirs.Contains));
    }
}

/// <summary>Makes a folder unwritable (mode 555; for root, the immutable attribute) and undoes it on dispose.</summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    readonly string _dir;
    readonly bool _immutable;
    /// <summary>
    /// False on Windows, and wherever neither method stops this user from writing; callers must
    /// check it before relying on the lock.
    /// </summary>
    public readonly bool effective;

    ReadOnlyFolder(string dir)
    {
        _dir = dir;
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // Tested by a real write, because root is not held back by mode bits and the mode alone
        // would prove nothing.
        effective = !CanWrite(dir);
        if (!effective)
        {
            // Fallback for such users. `_immutable` remembers that the attribute was set, so that
            // `Dispose` knows to remove it.
            _immutable = Run("chattr", "+i", dir);
            effective = _immutable && !CanWrite(dir);
        }
    }

    public static ReadOnlyFolder Lock(string dir) => new(dir);

    /// <summary>
    /// Creates and deletes a probe file. Only I/O and access errors count as "not writable"; other
    /// exceptions go on to the caller.
    /// </summary>
    static bool CanWrite(string dir)
    {
        string probe = Path.Combine(dir, ".probe");
        try { File.WriteAllText(probe, ""); File.Delete(probe); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// True only for exit code 0. A tool that cannot be started, for example because it is not
    /// installed, gives false instead of an exception.
    /// </summary>
    static bool Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        // Must come before the mode change, because an immutable folder refuses that as well.
        if (_immutable) Run("chattr", "-i", _dir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
