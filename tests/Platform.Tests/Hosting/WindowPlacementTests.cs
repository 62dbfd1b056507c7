using Platform.Hosting;
using G = Platform.Hosting.WindowPlacement.Geometry;

namespace Platform.Tests.Hosting;

/// <summary>The first window suits the screen, and comes back as a parent left it while that still fits.</summary>
public class WindowPlacementTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(3840, 2160, 2560, 1440)] // a 4K screen gets its own pixels' worth, not a small window
    [InlineData(2560, 1600, 1706, 959)]
    [InlineData(5120, 1440, 1706, 960)] // very wide: held by the height
    [InlineData(800, 600, 640, 360)] // never below the smallest window
    [InlineData(0, 0, 1280, 720)] // no monitor reported
    public void The_default_is_two_thirds_of_the_screen_at_16_to_9(int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), WindowPlacement.DefaultSize(mw, mh));

    public static TheoryData<G?, G, G> Cases => new()
    {
        // Nothing remembered: the default, centred on the monitor (also on a second monitor to the right).
        { null, new G(0, 0, 1920, 1080), new G(320, 180, 1280, 720) },
        { null, new G(1920, 0, 3840, 2160), new G(1920 + 640, 360, 2560, 1440) },
        // Remembered and still fitting: exactly as it was.
        { new G(100, 50, 1000, 600), new G(0, 0, 1920, 1080), new G(100, 50, 1000, 600) },
        // Remembered on a monitor that is gone: the size stays, the place is centred.
        { new G(2500, 200, 1000, 600), new G(0, 0, 1920, 1080), new G(460, 240, 1000, 600) },
        // Title bar above the screen's top: centred, so it can be grabbed.
        { new G(100, -300, 1000, 600), new G(0, 0, 1920, 1080), new G(460, 240, 1000, 600) },
        // Remembered from a bigger screen: too big for this one, so the default.
        { new G(0, 0, 2560, 1440), new G(0, 0, 1920, 1080), new G(320, 180, 1280, 720) },
        // Smaller than the smallest window (a damaged file): the default.
        { new G(10, 10, 100, 80), new G(0, 0, 1920, 1080), new G(320, 180, 1280, 720) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_remembered_window_comes_back_while_it_fits(G? remembered, G monitor, G expected) =>
        Assert.Equal(expected, WindowPlacement.Choose(remembered, monitor));

    [Theory]
    [InlineData("100 50 1000 600\n", true)]
    [InlineData("-20 -5 800 450", true)]
    [InlineData("", false)]
    [InlineData("100 50 1000", false)]
    [InlineData("a b c d", false)]
    [InlineData("0 0 0 600", false)]
    [InlineData("0 0 99999 600", false)]
    public void The_kept_file_is_read_only_when_it_is_ours(string text, bool valid) =>
        Assert.Equal(valid, WindowPlacement.Parse(text) != null);

    [Fact]
    public void What_is_saved_is_what_is_loaded()
    {
        string dir = Directory.CreateTempSubdirectory("cb-window-").FullName;
        try
        {
            Assert.Null(WindowPlacement.Load(dir));
            WindowPlacement.Save(dir, new G(-12, 34, 1111, 666));
            Assert.Equal(new G(-12, 34, 1111, 666), WindowPlacement.Load(dir));
        }
        finally { Directory.Delete(dir, true); }
    }
}
