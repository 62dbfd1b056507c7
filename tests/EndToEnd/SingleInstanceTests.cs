/*
 * Starts the real program on the fixture's display and checks what happens when starts share a
 * data folder: while the first still runs, after it was killed, and with a folder sitting at the
 * lock's name. xUnit builds a new instance of the class for each test, so each gets its own root.
 * AppProcess drives the starts that should reach a screen; the one expected to end at once is a
 * plain Process, whose output and exit code are read directly.
 */
using System.Diagnostics;

namespace EndToEnd;

/// <summary>One program per data folder: a second start on the same folder leaves the first one's files alone
/// and ends at once.</summary>
public sealed class SingleInstanceTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "cb-single-" + Guid.NewGuid().ToString("N"));

    public SingleInstanceTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        // A root that was never created also lands here, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_second_start_on_the_same_data_folder_says_the_program_is_running_and_exits_0()
    {
        using var first = new AppProcess(_display.Name, _root);
        // The first program must be up before the second starts, or the two would race for the
        // folder.
        first.WaitUntil(() => first.Ui() != null, "the first screen");
        string settingsFile = Path.Combine(first.DataDir, "settings.json");
        string? settingsBefore = File.Exists(settingsFile) ? File.ReadAllText(settingsFile) : null;
        string[] logBefore = first.LogLines;

        var psi = AppProcess.ProgramStartInfo();
        foreach (var a in new[] { "--data-dir", first.DataDir, "--mute", "--window-size", "640x360" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Name;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var second = Process.Start(psi)!;
        // Both pipes are drained while waiting; a full one would block the program and look like a
        // start that never ends.
        var error = second.StandardError.ReadToEndAsync();
        var output = second.StandardOutput.ReadToEndAsync();
        bool ended = second.WaitForExit(60_000);
        if (!ended) second.Kill(true);
        Assert.True(ended, "the second start did not end");

        Assert.Equal(0, second.ExitCode);
        // Joining both streams accepts the message on either one, but a second line on either
        // fails.
        string line = Assert.Single((await output + await error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running", line);
        // The first program goes on with its own log and settings.
        Assert.False(first.Process.HasExited);
        Assert.False(File.Exists(Path.Combine(first.DataDir, "log.prev.txt")));
        // The running program may add lines meanwhile, so only the earlier ones are compared: with
        // 12 before, the first 12 now.
        Assert.Equal(logBefore, first.LogLines.Take(logBefore.Length));
        Assert.Equal(settingsBefore, File.Exists(settingsFile) ? File.ReadAllText(settingsFile) : null);
    }

    [Fact]
    public void A_start_after_the_first_program_ended_runs_normally()
    {
        using (var first = new AppProcess(_display.Name, _root))
        {
            first.WaitUntil(() => first.Ui() != null, "the first screen");
            // Signal 9 cannot be caught, so the program has no chance to tidy up its lock.
            first.Signal(9);
            first.Process.WaitForExit(30_000);
        }
        using var again = new AppProcess(_display.Name, _root);
        again.WaitUntil(() => again.Ui() is { Frame: > 5 }, "the screen after a restart");
        Assert.False(again.Process.HasExited);
    }

    [Fact]
    public void Something_planted_at_the_locks_name_is_set_aside_and_said_in_the_log()
    {
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(Path.Combine(data, "instance.lock"));
        using var app = new AppProcess(_display.Name, _root);
        app.WaitUntil(() => app.Ui() != null, "the first screen");
        // The lock is taken before log.txt is open; what was found there still reaches the file a parent reads.
        app.WaitForLog("instance.lock was a folder, not a lock; it was moved to");
        // File.Exists is false for a folder, so the next check proves a real lock file took the
        // planted folder's place.
        Assert.Single(Directory.GetDirectories(data, "instance.lock.corrupt-*"));
        Assert.True(File.Exists(Path.Combine(data, "instance.lock")));
    }
}
