/*
 * Runs DesktopIconStep into a temporary folder and compares its output with the icons committed
 * under packaging, byte for byte. The other two tests read only the committed files: the PNG
 * headers for their size, and the SVG's elements for the drawing. After a change to the step or
 * its source art, the committed icons must be made again or the first test fails.
 */
using System.Xml.Linq;
using ContentBuilder.Art;

namespace ContentBuilder.Tests.Media;

/// <summary>The desktop's icons are the app icon, made by the tool, in every hicolor size and as SVG.</summary>
public class DesktopIconTests
{
    private static string Committed(string rel) => Path.Combine(MediaFiles.RepoRoot, "packaging", rel);

    [Fact]
    public void The_step_reproduces_the_committed_icons_in_every_size()
    {
        // A fresh name for each run keeps leftovers or a parallel run from adding files to the
        // listing below.
        string temp = Path.Combine(Path.GetTempPath(), "cb-desktop-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Sources are read from the repository, but both the packaging root and the assets
            // root point into the temporary folder, so the run leaves the committed icons alone.
            var ctx = new BuildContext(MediaFiles.RepoRoot, MediaFiles.SourceRoot, Path.Combine(temp, "assets"), TextWriter.Null) { PackagingRoot = temp };
            new DesktopIconStep().Run(ctx);
            var made = Directory.GetFiles(temp, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(temp, f)).Order().ToList();
            var expected = DesktopIconStep.Sizes.Select(n => Path.Combine("linux", "icons", "hicolor", $"{n}x{n}", "apps", "coloring-book.png"))
                .Append(Path.Combine("linux", "icons", "hicolor", "scalable", "apps", "coloring-book.svg")).Order().ToList();
            // Both lists are sorted and compared whole, so an extra file fails just as a missing
            // one does.
            Assert.Equal(expected, made);
            foreach (var rel in made)
                Assert.True(File.ReadAllBytes(Committed(rel)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(temp, rel))), $"{rel} differs from what the step makes");
        }
        finally
        {
            // The step may fail before it has made the folder, and deleting a missing folder would
            // throw and hide the first error.
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
        }
    }

    [Fact]
    public void Each_png_has_its_folders_size_and_the_largest_is_the_app_icon()
    {
        foreach (int n in DesktopIconStep.Sizes)
        {
            var bytes = File.ReadAllBytes(Committed(Path.Combine("linux", "icons", "hicolor", $"{n}x{n}", "apps", "coloring-book.png")));
            // IHDR: width and height, big-endian, at bytes 16..23.
            Assert.Equal(n, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]);
            Assert.Equal(n, (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23]);
        }
        Assert.Equal(File.ReadAllBytes(MediaFiles.Asset(Path.Combine("sprites", "app_icon.png"))),
            File.ReadAllBytes(Committed(Path.Combine("linux", "icons", "hicolor", "512x512", "apps", "coloring-book.png"))));
    }

    [Fact]
    public void The_svg_is_a_square_drawing_with_the_crayon()
    {
        var svg = XDocument.Load(Committed(Path.Combine("linux", "icons", "hicolor", "scalable", "apps", "coloring-book.svg")));
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal(ns + "svg", svg.Root!.Name);
        Assert.Equal("0 0 512 512", (string?)svg.Root.Attribute("viewBox"));
        // The crayon's red body and its outline come from the OpenMoji source.
        Assert.Contains(svg.Descendants(ns + "polygon"), p => (string?)p.Attribute("fill") == "#EA5A47");
        // Counts the paths whose data holds an arc command written with a space on both sides, so
        // a change in how the path data is spaced changes the count too.
        Assert.Equal(6, svg.Descendants(ns + "path").Count(p => ((string?)p.Attribute("d"))?.Contains(" A ") == true));
    }
}
