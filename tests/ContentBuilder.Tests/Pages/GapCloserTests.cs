/*
 * Tests GapCloser.Close, which extends stroke ends across small gaps by writing into the darkness
 * array it is given and returns how much it drew. Dark renders an SVG body to one alpha byte per
 * page pixel, and Px finds the page pixel of a box coordinate, so the tests can probe single spots
 * before and after the call.
 */
using ContentBuilder.Pages;

using PageMaking;

namespace ContentBuilder.Tests.Pages;

public class GapCloserTests
{
    const int W = PageBuilder.Width, H = PageBuilder.Height;
    /// <summary>
    /// Page pixels per unit of the 72-unit drawing box.
    /// </summary>
    static readonly double Unit = PageBuilder.BoxPixels / 72.0;

    static byte[] Dark(string svgBody)
    {
        var image = SvgRaster.Render($"<svg viewBox=\"0 0 72 72\" xmlns=\"http://www.w3.org/2000/svg\">{svgBody}</svg>", W, H, PageBuilder.BoxPixels);
        return Enumerable.Range(0, W * H).Select(i => image.Pixels[i * 4 + 3]).ToArray();
    }

    /// <summary>
    /// The box is centred on the page, so half of the leftover width or height comes before the
    /// scaled coordinate.
    /// </summary>
    static int Px(double units, int size) => (int)Math.Round((size - PageBuilder.BoxPixels) / 2 + units * Unit);

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(2.5, true)]
    [InlineData(4.5, false)]
    public void A_stroke_ending_short_of_a_line_ahead_is_extended_to_meet_it_when_the_gap_is_small(double gapUnits, bool closed)
    {
        // A wall at x = 40 and a stroke coming from the left whose round end stops gapUnits before the wall.
        double end = 40 - 1 - 1 - gapUnits;
        var dark = Dark("<g fill=\"none\" stroke=\"#000\" stroke-width=\"2\" stroke-linecap=\"round\">"
            + $"<line x1=\"40\" y1=\"10\" x2=\"40\" y2=\"62\"/><line x1=\"12\" y1=\"36\" x2=\"{end}\" y2=\"36\"/></g>");
        // The middle of the gap. For a gap of 2.5 the line ends at 35.5, its round cap reaches
        // 36.5, the wall's near edge is at 39, and the pixel lies at 37.75.
        int gapPixel = Px(39 - gapUnits / 2, W) + Px(36, H) * W;
        Assert.True(dark[gapPixel] < 10, "the fixture has a gap");

        int drawn = GapCloser.Close(dark, W, H, 128, Unit);

        Assert.Equal(closed, dark[gapPixel] == 255);
        Assert.Equal(closed, drawn > 0);
        // The wall's far side and the stroke's own tail are never touched.
        Assert.True(dark[Px(44, W) + Px(36, H) * W] < 10);
        Assert.True(dark[Px(8, W) + Px(36, H) * W] < 10);
    }

    [Fact]
    public void Dots_and_strokes_pointing_into_open_space_stay_as_drawn()
    {
        var dark = Dark("<circle cx=\"20\" cy=\"20\" r=\"1.6\"/><circle cx=\"24\" cy=\"20\" r=\"1.6\"/>"
            + "<line x1=\"30\" y1=\"50\" x2=\"60\" y2=\"50\" stroke=\"#000\" stroke-width=\"2\" stroke-linecap=\"round\"/>");
        // A copy is needed because Close changes the array in place.
        var before = (byte[])dark.Clone();
        Assert.Equal(0, GapCloser.Close(dark, W, H, 128, Unit));
        Assert.Equal(before, dark);
    }
}
