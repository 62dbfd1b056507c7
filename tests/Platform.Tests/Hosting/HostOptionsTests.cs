/*
 * Checks how HostOptions.Parse turns command-line arguments into settings, and which exit code
 * GameHost.Run gives when it cannot start. Parse collects problems in Errors instead of throwing,
 * and Run answers such options with 2, while a missing display gives 1. The two tests that call
 * Run swap Console.Error, and one also clears environment variables; both are process-wide, so
 * they are put back in a finally block.
 */
using Platform.Hosting;

namespace Platform.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void Defaults_are_a_1280_by_720_window_running_until_closed()
    {
        var o = HostOptions.Parse([]);
        Assert.Equal((1280, 720, 0, false, false), (o.Width, o.Height, o.Frames, o.Mute, o.FullScreen));
        Assert.Null(o.Position);
        Assert.Empty(o.Errors);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Two values are awkward on purpose: the path holds a space and must stay one argument,
        // and "-10,20" starts with a dash but must be read as the value of --window-pos, not as
        // another option.
        var o = HostOptions.Parse(["--frames", "30", "--screenshot", "/tmp/a b.png", "--data-dir", "/tmp/data", "--window-size", "800x600",
            "--window-pos", "-10,20", "--fullscreen", "--mute", "--help"]);
        Assert.Empty(o.Errors);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/a b.png", o.ScreenshotPath);
        Assert.Equal("/tmp/data", o.DataDir);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal((-10, 20), o.Position);
        Assert.True(o.FullScreen && o.Mute && o.Help);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--window-size", "800")]
    [InlineData("--window-size", "0x600")]
    [InlineData("--window-pos", "1;2")]
    [InlineData("--screenshot")]
    [InlineData("--colour")]
    public void A_bad_option_is_an_error_not_an_exception(params string[] args)
    {
        var o = HostOptions.Parse(args);
        // Exactly one error also means that a bad value is not reported a second time as an
        // unknown argument: "--frames ten" gives one entry, which names "--frames".
        Assert.Single(o.Errors);
        Assert.Contains(args[0], o.Errors[0]);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        foreach (var name in new[] { "--frames", "--screenshot", "--data-dir", "--window-size", "--window-pos", "--fullscreen", "--mute", "--help" })
            Assert.Contains(name, HostOptions.Usage);
    }

    [Fact]
    public void Bad_options_end_the_run_with_code_2_before_any_window()
    {
        var err = new StringWriter();
        var saved = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, GameHost.Run(HostOptions.Parse(["--frames", "x"]))); }
        finally { Console.SetError(saved); }
        Assert.Contains("--frames", err.ToString());
    }

    [Fact]
    public void Without_a_display_the_host_says_so_in_one_line_and_fails()
    {
        if (!OperatingSystem.IsLinux()) return;
        // DISPLAY is process-wide: open the GPU tests' window before taking it away, or a GPU test starting on
        // another thread meanwhile would hand the window library no display, and it crashes the process.
        TestSupport.Gpu.Run(() => { });
        // Read before anything is changed. A variable that was unset gives null here, and setting
        // it to null in the finally block leaves it unset again.
        string? display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var err = new StringWriter();
        var saved = Console.Error;
        Console.SetError(err);
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            Assert.Equal(1, GameHost.Run(HostOptions.Parse(["--frames", "1"])));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            Console.SetError(saved);
        }
        // Trim drops the line end; the equality then proves that nothing else was written to the
        // error stream.
        Assert.Equal(Window.NoDisplayMessage, err.ToString().Trim());
    }
}
