using PageMaking;

namespace PageMaking.Tests;

/// <summary>Family pictures made into pages by the same method as the catalogue: a drawn line-art page keeps its
/// areas (a small gap in a line closed, specks gone), a photo-like picture becomes outlined areas at three levels
/// of detail; every region is one connected area of at least 50 pixels that a fill covers whole.</summary>
public class PicturePageTests
{
    private static RgbaImage Load(string name)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Pictures", name);
        var decoded = PictureDecoder.Decode(File.ReadAllBytes(file), file);
        Assert.True(decoded.Image != null, decoded.Problem.ToString());
        return decoded.Image!;
    }

    private static uint RegionAt(PageImages page, double fx, double fy)
    {
        int x = (int)(fx * page.Regions.Width), y = (int)(fy * page.Regions.Height);
        return page.Regions.Pixel(x, y);
    }

    /// <summary>Every region colour is one 4-connected area (a fill from any of its pixels covers all of them) of at
    /// least the minimum area; answers the number of regions.</summary>
    private static int CheckRegions(PageImages page)
    {
        var map = page.Regions;
        int w = map.Width, h = map.Height;
        var seen = new bool[w * h];
        var areas = new Dictionary<uint, int>();
        var stack = new Stack<int>();
        for (int s = 0; s < w * h; s++)
        {
            if (seen[s]) continue;
            uint c = map.Pixel(s % w, s / w);
            Assert.False(areas.ContainsKey(c), $"region {c:X8} falls apart: a fill would not cover all of it");
            int area = 0;
            seen[s] = true;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                area++;
                int x = i % w, y = i / w;
                foreach (int j in new[] { x > 0 ? i - 1 : -1, x < w - 1 ? i + 1 : -1, y > 0 ? i - w : -1, y < h - 1 ? i + w : -1 })
                    if (j >= 0 && !seen[j] && map.Pixel(j % w, j / w) == c) { seen[j] = true; stack.Push(j); }
            }
            areas[c] = area;
        }
        Assert.All(areas, a => Assert.True(a.Value >= RegionMaker.MinRegionArea, $"speck {a.Key:X8} of {a.Value} px"));
        return areas.Count;
    }

    [Fact]
    public void A_drawn_line_art_page_keeps_its_areas_and_closes_the_small_gap()
    {
        var picture = PicturePage.Fit(Load("lineart.png"));
        Assert.Equal((1024, 768), (picture.Width, picture.Height));
        Assert.Equal(PictureKind.LineArt, PicturePage.Classify(picture));
        var page = PicturePage.Make(picture, Detail.Medium);

        // outside the circle, the ring, the square round the triangle, the triangle (its gap closed)
        Assert.Equal(4, CheckRegions(page));
        var outside = RegionAt(page, 0.05, 0.5);
        var ring = RegionAt(page, 0.5, 0.12);
        var square = RegionAt(page, 0.35, 0.3);
        var triangle = RegionAt(page, 0.5, 0.55);
        Assert.Equal(4, new[] { outside, ring, square, triangle }.Distinct().Count());
        // the specks on the paper are not regions of their own
        Assert.Equal(outside, RegionAt(page, 120 / 800.0, 80 / 600.0));
        // the lines are kept in the outline
        Assert.True(page.Outline.Pixels[((int)(0.5 * 768) * 1024 + (int)(150 / 800.0 * 1024)) * 4 + 3] > 200, "the circle's line");
    }

    [Theory]
    [InlineData(Detail.Low)]
    [InlineData(Detail.Medium)]
    [InlineData(Detail.High)]
    public void A_photo_becomes_outlined_areas_that_keep_its_shapes_apart(Detail detail)
    {
        var picture = PicturePage.Fit(Load("photo.jpg"));
        Assert.Equal(PictureKind.Photo, PicturePage.Classify(picture));
        var page = PicturePage.Make(picture, detail);
        int regions = CheckRegions(page);
        Assert.InRange(regions, 3, 200);
        var disc = RegionAt(page, 400 / 1200.0, 450 / 900.0);
        var box = RegionAt(page, 875 / 1200.0, 500 / 900.0);
        var sky = RegionAt(page, 0.05, 0.05);
        Assert.Equal(3, new[] { disc, box, sky }.Distinct().Count());
        // outlines where the shapes meet the background
        Assert.True(MaxAround(page.Outline, 200 / 1200.0, 450 / 900.0, 6) > 200, "the disc is outlined");
    }

    private static int MaxAround(RgbaImage outline, double fx, double fy, int r)
    {
        int cx = (int)(fx * outline.Width), cy = (int)(fy * outline.Height), best = 0;
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                best = Math.Max(best, outline.Pixels[(y * outline.Width + x) * 4 + 3]);
        return best;
    }

    [Fact]
    public void More_detail_gives_at_least_as_many_areas()
    {
        var picture = PicturePage.Fit(Load("photo.jpg"));
        var counts = new[] { Detail.Low, Detail.Medium, Detail.High }.Select(d => PicturePage.Make(picture, d).Stats.Regions).ToList();
        Assert.True(counts[0] <= counts[1] && counts[1] <= counts[2], string.Join(", ", counts));
    }

    [Theory]
    [InlineData(4000, 3000, 1024, 768)]
    [InlineData(3000, 4000, 576, 768)]
    [InlineData(300, 200, 1024, 683)]
    [InlineData(5000, 500, 1024, 102)]
    public void The_page_is_as_large_as_fits_keeping_the_picture_shape(int w, int h, int pw, int ph)
        => Assert.Equal((pw, ph), PicturePage.PageSize(w, h));
}
