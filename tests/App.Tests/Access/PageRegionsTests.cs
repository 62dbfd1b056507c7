using Platform;

namespace App.Tests.Access;

/// <summary>The areas of a page as switch scanning walks them: from a small region map, largest first, each with
/// a pixel safely inside it, stray specks left out.</summary>
public class PageRegionsTests
{
    private const int A = 0xFF0000, B = 0x00FF00, C = 0x0000FF, D = 0x123456;

    /// <summary>Rows from the top, one letter a pixel.</summary>
    private static Color32[] Map(int w, int h, params string[] rowsFromTop)
    {
        var px = new Color32[w * h];
        for (int row = 0; row < h; row++)
            for (int x = 0; x < w; x++)
            {
                int rgb = rowsFromTop[row][x] switch { 'a' => A, 'b' => B, 'c' => C, _ => D };
                px[(h - 1 - row) * w + x] = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
            }
        return px;
    }

    private static readonly string[] Fixture =
    {
        "aaaaaaaaaa",
        "aaaaaaaaaa",
        "aabbbbaaaa",
        "aabbbbaaca",
        "aabbbbaaaa",
        "aabbbbaaaa",
        "aaaaaaaaaa",
        "aaaaaaaaad",
    };

    [Fact]
    public void Areas_come_largest_first_with_their_size_bounds_and_a_pixel_deepest_inside()
    {
        var regions = PageRegions.From(Map(10, 8, Fixture), 10, 8, minArea: 1);
        Assert.Equal([A, B, C, D], regions.Regions.Select(r => r.Key));
        Assert.Equal([62, 16, 1, 1], regions.Regions.Select(r => r.Area));
        var b = regions.Regions[1];
        Assert.Equal(new PageRegions.Box(2, 2, 4, 4), b.Bounds);
        // The middle of the square, not its rim, where a fill is sure to start inside it.
        Assert.InRange(b.Inside.x, 3, 4);
        Assert.InRange(b.Inside.y, 3, 4);
        foreach (var r in regions.Regions) Assert.Equal(r.Key, regions.KeyAt(r.Inside.x, r.Inside.y));
    }

    [Fact]
    public void Specks_below_the_smallest_area_are_left_out_and_a_bad_map_has_no_areas()
    {
        var regions = PageRegions.From(Map(10, 8, Fixture), 10, 8, minArea: 2);
        Assert.Equal([A, B], regions.Regions.Select(r => r.Key));
        Assert.Empty(PageRegions.From(new Color32[3], 10, 8).Regions);
        Assert.Empty(PageRegions.From(Array.Empty<Color32>(), 0, 0).Regions);
        Assert.Equal(-1, regions.KeyAt(-1, 0));
    }

    [Fact]
    public void The_glow_covers_the_area_and_its_surroundings_bright_on_its_edge_clear_far_from_it()
    {
        var rows = Enumerable.Range(0, 60).Select(y => new string(Enumerable.Range(0, 80).Select(x => x is >= 30 and < 50 && y is >= 20 and < 40 ? 'b' : 'a').ToArray())).ToArray();
        var regions = PageRegions.From(Map(80, 60, rows), 80, 60);
        var square = regions.Regions.Single(r => r.Key == B);
        var (px, covers, w, h) = regions.Glow(square, glow: 10, step: 2);
        Assert.Equal(new PageRegions.Box(20, 10, 40, 40), covers);
        Assert.Equal(20 * 20, w * h);
        Color32 At(int pageX, int pageY) => px[(pageY - covers.y) / 2 * w + (pageX - covers.x) / 2];
        Assert.True(At(40, 20).a == 255, "the edge is drawn");
        Assert.True(At(30, 30).a == 255, "the edge is drawn");
        Assert.InRange(At(40, 30).a, 1, 254); // the inside is washed, not covered
        Assert.Equal(0, At(20, 10).a);        // far outside the area nothing is drawn
    }
}
