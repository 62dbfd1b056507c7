/*
 * Checks how VirtualDisplay picks its number: DisplayRange is tested on plain strings, while the
 * other tests start real Xvfb servers and look at the lock and socket they leave under /tmp.
 */
namespace EndToEnd;

/// <summary>The display numbers the tests take can be fixed from outside, so parallel suites do not collide.</summary>
public sealed class VirtualDisplayTests
{
    [Theory]
    [InlineData(null, 150, 399)]
    [InlineData("", 150, 399)]
    [InlineData("500-520", 500, 520)]
    [InlineData(" 600 - 600 ", 600, 600)]
    [InlineData("700", 700, 700)]
    public void The_range_comes_from_the_variable_or_the_default(string? value, int first, int last) =>
        Assert.Equal((first, last), VirtualDisplay.DisplayRange(value));

    /// <summary>
    /// "-5" splits into an empty part and "5", so it is no single number; "520-500" runs backwards,
    /// and 70000 is above the limit of 65535.
    /// </summary>
    [Theory]
    [InlineData("520-500")]
    [InlineData("abc")]
    [InlineData("1-2-3")]
    [InlineData("-5")]
    [InlineData("10-70000")]
    public void A_malformed_range_is_refused_with_the_variable_named(string value)
    {
        var e = Assert.Throws<InvalidOperationException>(() => VirtualDisplay.DisplayRange(value));
        Assert.Contains(VirtualDisplay.RangeVariable, e.Message);
    }
    [Fact]
    public void A_display_given_back_leaves_its_number_free_for_the_next_run()
    {
        int n;
        using (var display = new VirtualDisplay())
            n = int.Parse(display.Name.TrimStart(':'), System.Globalization.CultureInfo.InvariantCulture);
        // Dispose waits for the server to exit, so its files can be checked straight away.
        Assert.False(File.Exists($"/tmp/.X{n}-lock"), "the server's lock file is left behind");
        Assert.False(File.Exists($"/tmp/.X11-unix/X{n}"), "the server's socket is left behind");
    }

    [Fact]
    public void A_lock_left_by_a_server_that_is_gone_does_not_keep_its_number_taken()
    {
        int n;
        using (var display = new VirtualDisplay())
            n = int.Parse(display.Name.TrimStart(':'), System.Globalization.CultureInfo.InvariantCulture);
        // What a server killed outright leaves: its lock naming a process that has ended, and its socket.
        using var ended = System.Diagnostics.Process.Start("true")!;
        // Until it has ended, the process would count as alive and its lock would be respected.
        ended.WaitForExit();
        File.WriteAllText($"/tmp/.X{n}-lock", $"{ended.Id,10}\n");
        // An ordinary file can stand in for the socket, because ClearIfStale only asks whether the
        // path exists.
        File.WriteAllText($"/tmp/.X11-unix/X{n}", "");
        // With n as the whole range, the constructor must clear the stale files or throw.
        using var again = new VirtualDisplay((n, n));
        Assert.Equal($":{n}", again.Name);
    }
}
