using System.Diagnostics;

namespace EndToEnd;

/// <summary>A start that cannot work ends with one clear line and a non-zero exit code, never a crash or an
/// empty window.</summary>
public sealed class StartupFaultTests : IDisposable
{
    private const string NoDisplayMessage = "No display found: set DISPLAY or run under a desktop session";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-startfault-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created is also covered, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private (int Code, string Error) Run(Action<ProcessStartInfo> setup)
    {
        var psi = AppProcess.ProgramStartInfo();
        foreach (var a in new[] { "--data-dir", _data, "--frames", "30", "--mute" }) psi.ArgumentList.Add(a);
        // The callback comes after the common arguments and just before the start, so its changes
        // to the environment reach the child process.
        setup(psi);
        using var p = Process.Start(psi)!;
        // Standard output is drained in the background while error is read to its end; otherwise a
        // full output pipe could stall the program.
        var output = p.StandardOutput.ReadToEndAsync();
        string error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the program did not end"); }
        _ = output.Result;
        return (p.ExitCode, error.Trim());
    }

    [Theory]
    // A display number with no server behind it.
    [InlineData(":987", null)]
    // A Wayland-only session: the window library speaks X11 only.
    [InlineData(null, "wayland-0")]
    public void A_display_that_cannot_be_opened_gives_the_no_display_line_and_exit_code_1(string? display, string? wayland)
    {
        var (code, error) = Run(psi =>
        {
            // A null removes the variable, since the child would otherwise inherit the test run's
            // own display.
            if (display is null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
            if (wayland is null) psi.Environment.Remove("WAYLAND_DISPLAY"); else psi.Environment["WAYLAND_DISPLAY"] = wayland;
        });

        Assert.Equal(1, code);
        // The whole trimmed error text must match, so one extra warning line fails the test.
        Assert.Equal(NoDisplayMessage, error);
    }

    [Fact]
    public void An_assets_folder_without_the_shipped_content_is_named_in_one_line_and_the_exit_code_is_not_zero()
    {
        string empty = Path.Combine(_data, "empty-assets");
        Directory.CreateDirectory(empty);

        var (code, error) = Run(psi => psi.Environment["COLORINGBOOK_ASSETS"] = empty);

        Assert.NotEqual(0, code);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(empty, line);
        // A windowed program has no console to say it on: the log in the data folder says it too.
        Assert.Contains(File.ReadAllLines(Path.Combine(_data, "log.txt")), l => l.EndsWith("[Error] " + line));
    }
}
