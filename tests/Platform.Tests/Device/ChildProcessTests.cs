using System.Diagnostics;
using Platform.Device;

namespace Platform.Tests.Device;

/// <summary>Helper programs are read while they run, ended with their children when they take too long, and never
/// outlive the program.</summary>
public class ChildProcessTests
{
    private static bool Gone(int pid)
    {
        // Ended but not yet reaped by whoever inherited it counts as gone: it runs no more.
        string stat = $"/proc/{pid}/stat";
        try { return !File.Exists(stat) || File.ReadAllText(stat).Split(' ')[2] is "Z" or "X"; }
        catch (IOException) { return true; }
    }

    /// <summary>Waits for the kernel to finish ending a process; a signal is delivered at once but reaping is not.</summary>
    private static bool EndsSoon(int pid)
    {
        for (int i = 0; i < 100 && !Gone(pid); i++) Thread.Sleep(50);
        return Gone(pid);
    }

    [Fact]
    public void A_program_that_never_ends_is_ended_at_the_timeout_with_the_programs_it_started()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The shell starts a child of its own, tells its number, then waits for ever, as a hung lp would.
        var result = ChildProcess.Run("sh", ["-c", "sleep 300 & echo $!; exec sleep 300"], TimeSpan.FromMilliseconds(500));
        Assert.True(result.TimedOut);
        Assert.Equal(-1, result.ExitCode);
        Assert.True(int.TryParse(result.Output.Trim(), out int grandchild), "the output written before the timeout was kept: " + result.Output);
        Assert.True(EndsSoon(grandchild), "the program's own child was ended too");
        Assert.Equal(0, ChildProcess.Running);
    }

    [Fact]
    public void Output_and_errors_larger_than_a_pipe_are_read_while_the_program_runs_and_kept_within_the_bound()
    {
        if (!OperatingSystem.IsLinux()) return;
        // 1 MB on each stream: a program whose pipe nobody empties would block at 64 KB and never end.
        var whole = ChildProcess.Run("sh", ["-c", "head -c 1000000 /dev/zero; head -c 1000000 /dev/zero >&2"], TimeSpan.FromSeconds(60));
        Assert.False(whole.TimedOut);
        Assert.Equal(0, whole.ExitCode);
        Assert.Equal(1_000_000, whole.OutputBytes.Length);
        var bounded = ChildProcess.Run("head", ["-c", "1000000", "/dev/zero"], TimeSpan.FromSeconds(60), maxOutputBytes: 1000);
        Assert.False(bounded.TimedOut);
        Assert.Equal(1000, bounded.OutputBytes.Length);
    }

    [Fact]
    public void Input_is_fed_and_standard_input_is_closed_when_there_is_none()
    {
        if (!OperatingSystem.IsLinux()) return;
        var echoed = ChildProcess.Run("cat", [], TimeSpan.FromSeconds(60), input: "<svg/>"u8.ToArray());
        Assert.Equal("<svg/>", echoed.Output);
        // cat with nothing to read ends at once instead of waiting for a keyboard.
        var empty = ChildProcess.Run("cat", [], TimeSpan.FromSeconds(60));
        Assert.False(empty.TimedOut);
        Assert.Equal("", empty.Output);
    }

    [Fact]
    public void A_program_that_is_not_installed_throws_as_the_callers_expect()
        => Assert.Throws<System.ComponentModel.Win32Exception>(() => ChildProcess.Run("no-such-program-" + Guid.NewGuid().ToString("N"), [], TimeSpan.FromSeconds(5)));

    [Fact]
    public void Programs_still_running_are_ended_when_the_program_quits()
    {
        if (!OperatingSystem.IsLinux()) return;
        var info = new ProcessStartInfo("sleep", ["300"]) { UseShellExecute = false, RedirectStandardOutput = true };
        using var p = ChildProcess.Start(info);
        Assert.Equal(1, ChildProcess.Running);
        ChildProcess.EndAll();
        Assert.True(p.WaitForExit(10_000));
        Assert.Equal(0, ChildProcess.Running);
    }
}
