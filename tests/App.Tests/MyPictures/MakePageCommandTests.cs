/*
 * Calls MakePageCommand.Run in process with the arguments of a command line, then checks the exit
 * code and the files left behind. Each test has its own temporary folder, deleted in Dispose, so
 * the folder's listing shows what the command wrote there. The source pictures are those of the
 * page-making tests, found by climbing to the solution file.
 */
using PageMaking;

namespace App.Tests.MyPictures;

/// <summary>Pages made without the window: the page and its region map are written, the levels asked for are
/// made, and a refused picture or a wrong command says so with its own exit code.</summary>
public class MakePageCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cb-make-page-" + Guid.NewGuid().ToString("N"));

    public MakePageCommandTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Picture(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ColoringBook.slnx"))) return Path.Combine(d.FullName, "tests", "PageMaking.Tests", "Pictures", name);
        throw new InvalidOperationException("repository not found");
    }

    [Fact]
    public void A_photo_becomes_a_page_and_its_region_map_at_the_level_asked_for()
    {
        string output = Path.Combine(_dir, "photo.png");
        Assert.Equal(0, MakePageCommand.Run([Picture("photo.jpg"), output, "--level", "detailed"]));
        var page = Png.Decode(File.ReadAllBytes(output));
        // The map's name comes from the output path: photo.png gives photo.regions.png beside it.
        var map = Png.Decode(File.ReadAllBytes(Path.Combine(_dir, "photo.regions.png")));
        Assert.Equal((1024, 768), (page.Width, page.Height));
        Assert.Equal((page.Width, page.Height), (map.Width, map.Height));
        // black lines on white paper
        Assert.Equal(0xFFFFFFFFu, page.Pixel(5, 5));
        // Pixels holds four entries for each pixel, so i * 4 is the first channel of pixel i; one
        // pixel with 0 there is enough.
        Assert.Contains(Enumerable.Range(0, page.Width * page.Height), i => page.Pixels[i * 4] == 0);
    }

    [Fact]
    public void All_levels_are_made_side_by_side_into_their_own_files()
    {
        Assert.Equal(0, MakePageCommand.Run([Picture("photo.jpg"), Path.Combine(_dir, "photo.png"), "--level", "all"]));
        foreach (var level in new[] { "simple", "medium", "detailed" })
        {
            Assert.True(File.Exists(Path.Combine(_dir, $"photo-{level}.png")), level);
            Assert.True(File.Exists(Path.Combine(_dir, $"photo-{level}.regions.png")), level);
        }
    }

    [Theory]
    [InlineData(new[] { "only-one-argument" }, 1)]
    [InlineData(new[] { "in.png", "out.png", "--level", "extreme" }, 1)]
    [InlineData(new[] { "missing.png", "out.png" }, 2)]
    public void A_wrong_command_or_a_refused_picture_writes_nothing(string[] args, int exitCode)
    {
        // Names ending in .png are moved into the test folder, so that any output would show in
        // the listing below; other arguments stay as they are. In the "extreme" case in.png does
        // not exist either, yet 1 is expected and not 2: the wrong level is reported before the
        // missing picture.
        var inDir = args.Select(a => a.EndsWith(".png", StringComparison.Ordinal) ? Path.Combine(_dir, a) : a).ToArray();
        Assert.Equal(exitCode, MakePageCommand.Run(inDir));
        Assert.Empty(Directory.GetFiles(_dir));
    }
}
