/*
 * Tests the hand-made corrections to page building: extra lines that split an area and merges that
 * join two fills. The drawing tests build a page from small SVG bodies, with and without a
 * PageCorrection, then compare region colours, outline opacity and statistics at chosen points.
 * Points are given in the 72-unit box of the drawings, and Region and LineAt turn them into page
 * pixels. The remaining tests cover the text format read by Corrections.Parse and the corrections
 * file in the source folder.
 */
using ContentBuilder.Pages;

using PageMaking;

namespace ContentBuilder.Tests.Pages;

public class CorrectionsTests
{
    const int W = PageBuilder.Width, H = PageBuilder.Height;
    const string Stroke = "fill=\"none\" stroke=\"#000\" stroke-width=\"2\" stroke-linecap=\"round\"";

    static string Svg(string body) => $"<svg viewBox=\"0 0 72 72\" xmlns=\"http://www.w3.org/2000/svg\">{body}</svg>";

    /// <summary>
    /// Returns the region map's colour at a box point. Two points with equal values lie in the same
    /// region, so tests compare the values with each other and not with fixed colours.
    /// </summary>
    static uint Region(PageImages page, double ux, double uy)
    {
        var (x, y) = PageBuilder.ToPixel(new BoxPoint(ux, uy));
        return page.Regions.Pixel((int)Math.Round(x), (int)Math.Round(y));
    }

    /// <summary>
    /// Returns the outline's alpha at a box point, the fourth byte of the pixel: 0 means no line
    /// and 255 a solid one.
    /// </summary>
    static byte LineAt(PageImages page, double ux, double uy)
    {
        var (x, y) = PageBuilder.ToPixel(new BoxPoint(ux, uy));
        return page.Outline.Pixels[((int)Math.Round(y) * W + (int)Math.Round(x)) * 4 + 3];
    }

    [Fact]
    public void The_shipped_corrections_parse_and_name_only_pictures_of_the_catalogue()
    {
        var corrections = Corrections.Load(PageFiles.SourceRoot);
        var catalogue = Catalogue.Load(PageFiles.SourceRoot);
        // Spares count as known pictures too, so a correction may be kept for a picture that is on
        // no page.
        var known = catalogue.Categories.SelectMany(c => c.Pages).Concat(catalogue.Spares).Select(p => p.Hexcode).ToHashSet();

        Assert.NotEmpty(corrections);
        Assert.All(corrections, kv =>
        {
            Assert.Contains(kv.Key, known);
            // An entry holding only a note fails here, since a note changes nothing on the page.
            Assert.True(kv.Value.Lines.Count + kv.Value.Merges.Count > 0, $"{kv.Key} corrects nothing");
        });
    }

    [Fact]
    public void A_correction_line_splits_a_closed_area_in_two_with_a_line_of_the_page_weight()
    {
        // A closed ring filled in one colour: one region inside, until a line is drawn across it.
        var ring = $"<g id=\"line\"><circle {Stroke} cx=\"36\" cy=\"36\" r=\"20\"/></g>";
        var colour = Svg("<g id=\"color\"><circle cx=\"36\" cy=\"36\" r=\"20\" fill=\"#6c6\"/></g>" + ring);
        var plain = PageBuilder.Build(Svg(ring), colour);
        var corrected = PageBuilder.Build(Svg(ring), colour,
            new PageCorrection([[new BoxPoint(16, 36), new BoxPoint(56, 36)]], []));

        // The two points lie 8 units above and below the drawn line at y = 36, so they share a
        // region only while that line is absent.
        Assert.Equal(Region(plain, 36, 28), Region(plain, 36, 44));
        Assert.NotEqual(Region(corrected, 36, 28), Region(corrected, 36, 44));
        Assert.Equal(plain.Stats.Regions + 1, corrected.Stats.Regions);
        // Drawn like OpenMoji's own strokes: 2 units wide, solid in the middle, clear a unit and a half away.
        Assert.Equal(255, LineAt(corrected, 36, 36));
        // With a width of 2 the line reaches 1 unit from its centre: 0.8 away is still solid, 1.5
        // away is clear.
        Assert.Equal(255, LineAt(corrected, 36, 36.8));
        Assert.Equal(0, LineAt(corrected, 36, 37.5));
        Assert.Equal(0, LineAt(plain, 36, 36));
        Assert.True(corrected.Stats.AddedLineLength >= plain.Stats.AddedLineLength + 350, "the drawn line counts as added line");
    }

    [Fact]
    public void A_merge_joins_two_fills_of_one_part_without_a_line_between_them()
    {
        // A ring whose colour version shades its right half: two regions with an added line, unless merged.
        var ring = $"<g id=\"line\"><circle {Stroke} cx=\"36\" cy=\"36\" r=\"20\"/></g>";
        var colour = Svg("<g id=\"color\"><circle cx=\"36\" cy=\"36\" r=\"20\" fill=\"#e00\"/>"
            + "<path d=\"M 36 16 A 20 20 0 0 1 36 56 Z\" fill=\"#b00\"/></g>" + ring);
        var plain = PageBuilder.Build(Svg(ring), colour);
        // One point on each side of the colour border at x = 36; the merge works on the regions
        // these points fall in.
        var merged = PageBuilder.Build(Svg(ring), colour,
            new PageCorrection([], [(new BoxPoint(28, 36), new BoxPoint(44, 36))]));

        Assert.NotEqual(Region(plain, 28, 36), Region(plain, 44, 36));
        Assert.True(LineAt(plain, 36, 36) > 200);
        Assert.Equal(Region(merged, 28, 36), Region(merged, 44, 36));
        Assert.Equal(plain.Stats.Regions - 1, merged.Stats.Regions);
        // Joining the regions must also remove the line that the plain build adds along their
        // border.
        Assert.Equal(0, LineAt(merged, 36, 36));
    }

    [Fact]
    public void A_merge_point_on_a_line_is_an_error_not_a_silent_no_op()
    {
        var ring = $"<g id=\"line\"><circle {Stroke} cx=\"36\" cy=\"36\" r=\"20\"/></g>";
        var colour = Svg("<g id=\"color\"><circle cx=\"36\" cy=\"36\" r=\"20\" fill=\"#e00\"/></g>" + ring);
        // The ring's left edge is at 36 - 20 = 16, so the first point sits on the stroke. The
        // second is in the open middle, which leaves the first as the cause of the exception.
        Assert.Throws<InvalidDataException>(() => PageBuilder.Build(Svg(ring), colour,
            new PageCorrection([], [(new BoxPoint(16, 36), new BoxPoint(36, 36))])));
    }

    [Fact]
    public void The_source_format_reads_lines_merges_notes_comments_and_trailing_commas()
    {
        // The comment line and the comma after the polyline are not strict JSON, so this fails if
        // the parser loses either allowance.
        var parsed = Corrections.Parse("""
            // why each fix is there
            { "1F431": { "note": "ears", "lines": [[[1, 2], [3.5, 4], [5, 6]],], "merge": [[[7, 8], [9, 10]]] } }
            """);
        var cat = parsed["1F431"];
        Assert.Equal([new BoxPoint(1, 2), new BoxPoint(3.5, 4), new BoxPoint(5, 6)], cat.Lines.Single());
        Assert.Equal((new BoxPoint(7, 8), new BoxPoint(9, 10)), cat.Merges.Single());
    }

    /// <summary>
    /// Each case breaks one rule: the root's type, field names, the points in a line, the box
    /// limits (80 is over 72), the shape of a point, the two points of a merge, and unique
    /// hexcodes. The last needs a check of its own, because JSON readers commonly accept a repeated
    /// key.
    /// </summary>
    [Theory]
    [InlineData("""[]""", "object keyed by hexcode")]
    [InlineData("""{ "1F431": { "line": [] } }""", "unknown field")]
    [InlineData("""{ "1F431": { "lines": [[[1, 2]]] } }""", "at least two points")]
    [InlineData("""{ "1F431": { "lines": [[[1, 2], [80, 2]]] } }""", "outside the 72-unit box")]
    [InlineData("""{ "1F431": { "lines": [[[1, 2], [3]]] } }""", "expected [x, y]")]
    [InlineData("""{ "1F431": { "merge": [[[1, 2], [3, 4], [5, 6]]] } }""", "expected two points")]
    [InlineData("""{ "1F431": {}, "1F431": {} }""", "listed twice")]
    public void Malformed_corrections_are_refused_with_a_message_that_says_where(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => Corrections.Parse(json));
        Assert.Contains(message, e.Message);
    }
}
