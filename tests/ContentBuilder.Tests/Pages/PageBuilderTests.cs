using ContentBuilder.Pages;

using PageMaking;

namespace ContentBuilder.Tests.Pages;

public class PageBuilderTests
{
    const int W = PageBuilder.Width, H = PageBuilder.Height;

    static string Svg(string body) => $"<svg viewBox=\"0 0 72 72\" xmlns=\"http://www.w3.org/2000/svg\">{body}</svg>";

    const string Stroke = "fill=\"none\" stroke=\"#000\" stroke-width=\"2\" stroke-linecap=\"round\"";

    static int Region(PageImages page, double ux, double uy)
    {
        int x = (int)((W - PageBuilder.BoxPixels) / 2 + ux * PageBuilder.BoxPixels / 72);
        int y = (int)((H - PageBuilder.BoxPixels) / 2 + uy * PageBuilder.BoxPixels / 72);
        return (int)page.Regions.Pixel(x, y);
    }

    [Fact]
    public void An_open_outline_does_not_leak_where_the_colour_version_ends_and_gets_a_closing_line()
    {
        // A circle drawn with a wide gap on the right; the colour version fills the whole disc.
        var black = Svg($"<g id=\"line\"><path {Stroke} d=\"M 52 26 A 18 18 0 1 0 52 46\"/></g>");
        var colour = Svg("<g id=\"color\"><circle cx=\"36\" cy=\"36\" r=\"18\" fill=\"#f4aa41\"/></g>"
            + $"<g id=\"line\"><path {Stroke} d=\"M 52 26 A 18 18 0 1 0 52 46\"/></g>");
        var page = PageBuilder.Build(black, colour);

        Assert.NotEqual(Region(page, 2, 2), Region(page, 36, 36));
        Assert.Equal(2, page.Stats.Regions);
        Assert.InRange(page.Stats.AddedLineLength, 100, 400); // the gap, about 12 units = 117 px high
        // The gap itself is now drawn: the disc's right edge at mid height is line.
        int gx = (int)((W - PageBuilder.BoxPixels) / 2 + 54 * PageBuilder.BoxPixels / 72);
        Assert.True(page.Outline.Pixels[(H / 2 * W + gx) * 4 + 3] > 200);
    }

    [Fact]
    public void Areas_told_apart_only_by_their_fill_become_regions_with_a_line_between_them()
    {
        var ring = $"<g id=\"line\"><circle {Stroke} cx=\"36\" cy=\"36\" r=\"20\"/></g>";
        var colour = Svg("<g id=\"color\"><circle cx=\"36\" cy=\"36\" r=\"20\" fill=\"#e00\"/>"
            + "<path d=\"M 36 16 A 20 20 0 0 1 36 56 Z\" fill=\"#00e\"/></g>" + ring);
        var page = PageBuilder.Build(Svg(ring), colour);

        Assert.NotEqual(Region(page, 28, 36), Region(page, 44, 36));
        Assert.Equal(3, page.Stats.Regions);
        // A vertical line inside the ring, apart from the ends near the ring: about 40 units less the clearance.
        Assert.InRange(page.Stats.AddedLineLength, 300, 420);
        int mid = (H / 2) * W + W / 2;
        Assert.True(page.Outline.Pixels[mid * 4 + 3] > 200, "the added line runs down the middle");
    }

    [Fact]
    public void Crumbs_too_small_to_colour_never_become_regions()
    {
        // A closed ring with a speck of another colour inside: the speck joins the disc it sits in,
        // and a tiny closed loop of line is filled in black.
        var lines = $"<g id=\"line\"><circle {Stroke} cx=\"36\" cy=\"36\" r=\"20\"/><circle {Stroke} cx=\"20\" cy=\"60\" r=\"1.3\"/></g>";
        var colour = Svg("<g id=\"color\"><circle cx=\"36\" cy=\"36\" r=\"20\" fill=\"#3c3\"/>"
            + "<rect x=\"40\" y=\"40\" width=\"0.4\" height=\"0.4\" fill=\"#c33\"/></g>" + lines);
        var page = PageBuilder.Build(Svg(lines), colour);

        Assert.Equal(2, page.Stats.Regions);
        Assert.True(page.Stats.FilledPixels > 0);
        Assert.Equal(Region(page, 36, 36), Region(page, 40.2, 40.2));
    }

    [Fact]
    public void The_same_sources_give_the_same_bytes_and_the_committed_pages_are_up_to_date()
    {
        foreach (var (category, page) in new[] { (1, 1), (5, 8) })
        {
            var entry = Catalogue.Load(PageFiles.SourceRoot).Categories[category - 1].Pages[page - 1];
            var first = PagesStep.BuildPage(PageFiles.SourceRoot, entry.Hexcode);
            var second = PagesStep.BuildPage(PageFiles.SourceRoot, entry.Hexcode);
            foreach (var (a, b, path) in new[]
                     {
                         (first.Outline, second.Outline, PagePaths.Outline(category, page)),
                         (first.Regions, second.Regions, PagePaths.Regions(category, page)),
                         (first.Icon, second.Icon, PagePaths.Icon(category, page)),
                     })
            {
                Assert.Equal(Png.Encode(a), Png.Encode(b));
                Assert.True(PageFiles.Read(path).Pixels.AsSpan().SequenceEqual(a.Pixels), $"{path} differs from a fresh build");
            }
        }
    }
}
