using PageMaking.Tests.Corpus;
using SkiaSharp;

namespace PageMaking.Tests;

/// <summary>A family's own pictures as pages: drawings however life degraded them keep their areas, dark shapes are
/// outlined, stroke ends are joined to the line they stop short of (never inside writing), photos stay within the
/// region cap with detail rising by level, and a poor page is recognised.</summary>
public class OwnPictureTests
{
    private static PicturePages MakeFromFile(CorpusPicture picture, params Detail[] levels)
    {
        var decoded = PictureDecoder.Decode(picture.Bytes, picture.FileName, atMost: PicturePage.MaxWidth);
        Assert.True(decoded.Image != null, $"{picture.Name}: {decoded.Problem}");
        return PicturePage.MakeAll(PicturePage.Fit(decoded.Image!), levels.Length > 0 ? levels : [Detail.Medium],
            enlarged: PicturePage.Enlargement(decoded.Image!.Width, decoded.Image.Height));
    }

    public static TheoryData<string> DrawingKinds() => new(PictureCorpus.DrawingKinds);

    [Theory]
    [MemberData(nameof(DrawingKinds))]
    public void A_drawing_keeps_nine_tenths_of_its_areas_one_to_one_however_it_was_degraded(string kind)
    {
        foreach (int seed in new[] { 0, 3 })
        {
            var picture = PictureCorpus.Drawing(seed, kind);
            var made = MakeFromFile(picture);
            Assert.Equal(PictureKind.LineArt, made.Kind);
            double score = PictureCorpus.Score(picture, made.Pages[Detail.Medium].Regions, out int found, out int areas);
            Assert.True(score >= 0.9, $"{picture.Name}: {found} of {areas} areas");
            Assert.Equal(PageVerdict.Good, made.Verdicts[Detail.Medium]);
        }
    }

    public static TheoryData<string> Scenes() => new(PictureCorpus.SceneNames);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_photo_keeps_its_objects_apart_within_the_cap_and_more_detail_never_means_fewer_areas(string scene)
    {
        var picture = PictureCorpus.Scene(scene);
        var made = MakeFromFile(picture, Detail.Low, Detail.Medium, Detail.High);
        Assert.Equal(PictureKind.Photo, made.Kind);
        var counts = new[] { Detail.Low, Detail.Medium, Detail.High }.Select(d => made.Pages[d].Stats.Regions).ToList();
        Assert.True(counts[0] <= counts[1] && counts[1] <= counts[2] && counts[2] <= PhotoPage.MaxRegions, string.Join(", ", counts));
        double score = PictureCorpus.Score(picture, made.Pages[Detail.Medium].Regions, out int found, out int areas);
        Assert.True(score == 1, $"{found} of {areas} objects");
    }

    /// <summary>Every level's outline and region map, as one fingerprint.</summary>
    private static string Fingerprint(PicturePages made)
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var (detail, page) in made.Pages.OrderBy(p => p.Key))
        {
            hash.AppendData(BitConverter.GetBytes((int)detail));
            hash.AppendData(page.Outline.Pixels);
            hash.AppendData(page.Regions.Pixels);
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    [Theory]
    [InlineData("scene", 1)]
    [InlineData("scene", 3)]
    [InlineData("drawing", 1)]
    [InlineData("drawing", 3)]
    public async Task The_same_picture_gives_the_same_pages_byte_for_byte_with_any_number_of_threads_on_a_quiet_or_busy_machine(string kind, int threads)
    {
        var picture = kind == "scene" ? PictureCorpus.Scene("rose") : PictureCorpus.Drawing(2, "phone");
        Detail[] levels = [Detail.Low, Detail.Medium, Detail.High];
        string alone = Fingerprint(MakeFromFile(picture, levels));

        // the parallel loops run on the scheduler of the task that calls them: this one lets only so many run at once
        var few = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, threads).ConcurrentScheduler;
        string onFew = await Task.Factory.StartNew(() => Fingerprint(MakeFromFile(picture, levels)), CancellationToken.None, TaskCreationOptions.None, few);
        Assert.Equal(alone, onFew);

        // the same import four times at once, each loop's rows shared out differently among the busy threads
        var crowd = Enumerable.Range(0, 4).Select(_ => Task.Run(() => Fingerprint(MakeFromFile(picture, levels)))).ToArray();
        foreach (var made in await Task.WhenAll(crowd)) Assert.Equal(alone, made);
    }

    /// <summary>A busy picture: a grid of 16 x 12 tiles of unrelated colours, every border a strong edge.</summary>
    private static RgbaImage Tiles()
    {
        var rand = new Random(5);
        var image = new RgbaImage(PictureCorpus.PageWidth, PictureCorpus.PageHeight);
        var colours = Enumerable.Range(0, 16 * 12).Select(_ => (rand.Next(256), rand.Next(256), rand.Next(256))).ToArray();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = colours[y / 64 * 16 + x / 64];
                int o = (y * image.Width + x) * 4;
                image.Pixels[o] = (byte)r; image.Pixels[o + 1] = (byte)g; image.Pixels[o + 2] = (byte)b; image.Pixels[o + 3] = 255;
            }
        return image;
    }

    [Fact]
    public void A_busy_photo_gets_about_fifteen_thirty_and_sixty_areas_and_never_more_than_sixty()
    {
        var made = PicturePage.MakeAll(Tiles(), [Detail.Low, Detail.Medium, Detail.High]);
        Assert.Equal(PictureKind.Photo, made.Kind);
        Assert.InRange(made.Pages[Detail.Low].Stats.Regions, 8, 20);
        Assert.InRange(made.Pages[Detail.Medium].Stats.Regions, 20, 38);
        Assert.InRange(made.Pages[Detail.High].Stats.Regions, 40, PhotoPage.MaxRegions);
    }

    [Fact]
    public void Writing_is_kept_as_it_is_with_no_stroke_added_and_the_parent_is_told()
    {
        var writing = PictureCorpus.Writing();
        var picture = PicturePage.Fit(PictureDecoder.Decode(writing.Bytes, writing.FileName).Image!);
        var lines = LineArt.Extract(Paper.Flatten(picture, out _));
        Assert.Equal(0, lines.Joined);
        Assert.True(lines.TextShare > 0.5, $"{lines.TextShare:P0} of the ink is writing");
        Assert.Equal(PageVerdict.Text, PicturePage.MakeAll(picture, [Detail.Medium]).Verdicts[Detail.Medium]);
    }

    /// <summary>A page of white paper with black strokes (page coordinates, 4 px wide) drawn on it.</summary>
    private static RgbaImage Strokes(params (float X0, float Y0, float X1, float Y1)[] strokes)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(PictureCorpus.PageWidth, PictureCorpus.PageHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var pen = new SKPaint { Color = SKColors.Black, IsAntialias = true, StrokeWidth = 4, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round })
        {
            canvas.Clear(SKColors.White);
            foreach (var (x0, y0, x1, y1) in strokes) canvas.DrawLine(x0, y0, x1, y1, pen);
        }
        return new RgbaImage(bitmap.Width, bitmap.Height, bitmap.GetPixelSpan().ToArray());
    }

    // A house: the wall's top edge runs from (300, 400) to (700, 400), its sides down to the ground at 700; the roof's
    // left stroke meets the wall at (300, 400); the right stroke runs from the ridge (500, 200) to the end given.
    [Theory]
    [InlineData(696, 396)]  // stops 5 px short of the corner, in its own direction
    [InlineData(707, 400)]  // stops 7 px beside the corner, past the wall's end: straight on it meets nothing
    [InlineData(712, 410)]  // runs past the corner and stops 5 px off the wall's side
    [InlineData(690, 394)]  // stops 9 px short, the line ahead only touched at an angle
    public void A_roof_that_stops_short_of_the_wall_still_closes_its_attic(float endX, float endY)
    {
        var page = Strokes((300, 400, 700, 400), (300, 400, 300, 700), (700, 400, 700, 700), (0, 700, 1024, 700),
            (300, 400, 500, 200), (500, 200, endX, endY));
        var made = PicturePage.Make(page, Detail.Medium);
        uint attic = made.Regions.Pixel(500, 330), sky = made.Regions.Pixel(500, 100), room = made.Regions.Pixel(500, 550);
        Assert.NotEqual(sky, attic);
        Assert.NotEqual(room, attic);
    }

    /// <summary>A house, a sun and the ground in a felt-tip's dark red, on paper ruled every 26 px (rows, or rows and
    /// columns for squared paper) in the given colour, the paper turned by <paramref name="tilt"/> degrees as a scan or
    /// a photo turns it; no rules at all for "plain".</summary>
    private static RgbaImage HouseOn(string paper, float tilt, SKColor rule, bool colouredIn = false)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(PictureCorpus.PageWidth, PictureCorpus.PageHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var ruler = new SKPaint { Color = rule, IsAntialias = true, StrokeWidth = 1.5f, Style = SKPaintStyle.Stroke })
        using (var pen = new SKPaint { Color = new SKColor(150, 20, 30), IsAntialias = true, StrokeWidth = 5, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round })
        {
            canvas.Clear(new SKColor(250, 250, 246));
            canvas.Save();
            canvas.RotateDegrees(tilt, 512, 384);
            for (int k = -60; k <= 60 && paper != "plain"; k++)
            {
                canvas.DrawLine(-400, 384 + k * 26, 1424, 384 + k * 26, ruler);
                if (paper == "squared") canvas.DrawLine(512 + k * 26, -400, 512 + k * 26, 1168, ruler);
            }
            canvas.Restore();
            // a felt-tip's pink scribbled over the room, as a child colours in: strokes a few pixels apart, ends wobbling
            using (var scribble = new SKPaint { Color = new SKColor(240, 128, 160), IsAntialias = true, StrokeWidth = 4, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round })
                for (int k = 0; colouredIn && k < 34; k++)
                    canvas.DrawLine(310 + k * 7 % 9, 410 + k * 8.5f, 690 - k * 5 % 11, 416 + k * 8.5f, scribble);
            foreach (var (x0, y0, x1, y1) in new (float, float, float, float)[] { (300, 400, 700, 400), (300, 400, 300, 700), (700, 400, 700, 700),
                (0, 700, 1024, 700), (300, 400, 500, 200), (500, 200, 700, 400), (450, 700, 450, 560), (450, 560, 550, 560), (550, 560, 550, 700) })
                canvas.DrawLine(x0, y0, x1, y1, pen);
            canvas.DrawCircle(850, 150, 70, pen);
        }
        return new RgbaImage(bitmap.Width, bitmap.Height, bitmap.GetPixelSpan().ToArray());
    }

    [Theory]
    [InlineData("squared", 0f, 160, 200, 235)]  // light blue squares
    [InlineData("squared", 2f, 160, 200, 235)]  // scanned a little askew
    [InlineData("lined", 0f, 150, 180, 220)]
    [InlineData("lined", -1.5f, 170, 170, 170)] // grey rules, photographed turned the other way
    public void A_drawing_on_lined_or_squared_paper_loses_the_paper_s_rules_and_keeps_its_own_areas(string paper, float tilt, int r, int g, int b)
    {
        var plain = PicturePage.Make(HouseOn("plain", 0, default), Detail.Medium);
        var ruled = PicturePage.MakeAll(HouseOn(paper, tilt, new SKColor((byte)r, (byte)g, (byte)b)), [Detail.Medium]);
        Assert.Equal(PictureKind.LineArt, ruled.Kind);
        var page = ruled.Pages[Detail.Medium];
        Assert.Equal(plain.Stats.Regions, page.Stats.Regions);
        // the sky from corner to corner, the room and the door are each one area
        Assert.Equal(page.Regions.Pixel(20, 20), page.Regions.Pixel(1000, 650));
        Assert.Equal(page.Regions.Pixel(330, 430), page.Regions.Pixel(670, 670));
        Assert.NotEqual(page.Regions.Pixel(330, 430), page.Regions.Pixel(500, 650));
    }

    [Theory]
    [InlineData(64, 48, 1.5f)]   // an icon
    [InlineData(128, 96, 2f)]
    [InlineData(256, 192, 3f)]
    public void A_small_drawing_enlarged_to_the_page_keeps_single_lines(int width, int height, float pen)
    {
        // a circle with a square against it and the ground from edge to edge, drawn at the small size
        float u = width / 64f;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true, StrokeWidth = pen, Style = SKPaintStyle.Stroke })
        {
            canvas.Clear(SKColors.White);
            canvas.DrawCircle(36 * u, 22 * u, 14 * u, ink);
            canvas.DrawRect(8 * u, 26 * u, 14 * u, 12 * u, ink);
            canvas.DrawLine(0, 46 * u, width, 46 * u, ink);
        }
        var small = new RgbaImage(width, height, bitmap.GetPixelSpan().ToArray());
        var page = PicturePage.MakeAll(PicturePage.Fit(small), [Detail.Medium], enlarged: PicturePage.Enlargement(width, height)).Pages[Detail.Medium];

        // the sky, the circle, the square and under the ground
        Assert.Equal(4, page.Stats.Regions);
        // across the circle's middle the outline is crossed twice: once going in, once coming out
        int y = (int)(22 * u * page.Outline.Height / height), crossings = 0;
        bool onLine = false;
        for (int x = (int)(18 * u * page.Outline.Width / width); x < page.Outline.Width; x++)
        {
            bool line = page.Outline.Pixels[(y * page.Outline.Width + x) * 4 + 3] >= 128;
            if (line && !onLine) crossings++;
            onLine = line;
        }
        Assert.Equal(2, crossings);
    }

    [Fact]
    public void A_drawing_a_child_coloured_in_keeps_its_lines_and_loses_the_scribbles()
    {
        var plain = PicturePage.Make(HouseOn("plain", 0, default), Detail.Medium);
        var page = PicturePage.Make(HouseOn("plain", 0, default, colouredIn: true), Detail.Medium);
        Assert.Equal(plain.Stats.Regions, page.Stats.Regions);
        Assert.Equal(page.Regions.Pixel(330, 430), page.Regions.Pixel(670, 540));
        Assert.True(page.Outline.Pixels[(500 * page.Outline.Width + 600) * 4 + 3] == 0, "the room is left to colour");
    }

    /// <summary>A black grid of squares <paramref name="cell"/> px wide over the whole page.</summary>
    private static RgbaImage Grid(int cell)
    {
        var strokes = new List<(float, float, float, float)>();
        for (int x = cell; x < PictureCorpus.PageWidth; x += cell) strokes.Add((x, 0, x, PictureCorpus.PageHeight));
        for (int y = cell; y < PictureCorpus.PageHeight; y += cell) strokes.Add((0, y, PictureCorpus.PageWidth, y));
        return Strokes([.. strokes]);
    }

    [Fact]
    public void A_printed_grid_to_colour_keeps_its_squares_and_a_mesh_too_fine_for_a_page_becomes_a_photo_s_areas()
    {
        var grid = PicturePage.MakeAll(Grid(96), [Detail.Medium]);
        Assert.Equal(PictureKind.LineArt, grid.Kind);
        Assert.Equal(11 * 8, grid.Pages[Detail.Medium].Stats.Regions);

        // thousands of squares enclosed by lines: no page can hold them, so it is made like a photo, within its cap
        var mesh = PicturePage.MakeAll(Grid(14), [Detail.Low, Detail.Medium, Detail.High]);
        Assert.Equal(PictureKind.Photo, mesh.Kind);
        Assert.All(mesh.Pages.Values, page => Assert.InRange(page.Stats.Regions, 1, PhotoPage.MaxRegions));
    }

    [Fact]
    public void A_stroke_that_stops_just_short_of_the_page_edge_is_sealed_against_it()
    {
        // a wall down the middle, 6 px short of the bottom edge; a roof-less page has two sides
        var made = PicturePage.Make(Strokes((512, 0, 512, 760), (0, 384, 200, 384)), Detail.Medium);
        Assert.NotEqual(made.Regions.Pixel(300, 600), made.Regions.Pixel(800, 600));
    }

    [Fact]
    public void A_dark_flat_shape_becomes_an_outlined_area_not_a_black_one()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(PictureCorpus.PageWidth, PictureCorpus.PageHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var ink = new SKPaint { Color = new SKColor(25, 25, 25), IsAntialias = true })
        using (var pen = new SKPaint { Color = SKColors.Black, IsAntialias = true, StrokeWidth = 4, Style = SKPaintStyle.Stroke })
        {
            canvas.Clear(SKColors.White);
            // a filled diamond inside a drawn circle, as a penguin's back inside its outline
            using var diamond = SKPath.ParseSvgPathData("M512 234 L662 384 L512 534 L362 384 Z");
            canvas.DrawPath(diamond, ink);
            canvas.DrawCircle(512, 384, 300, pen);
        }
        var page = PicturePage.Make(new RgbaImage(bitmap.Width, bitmap.Height, bitmap.GetPixelSpan().ToArray()), Detail.Medium);
        int Coverage(int x, int y) => page.Outline.Pixels[(y * page.Outline.Width + x) * 4 + 3];
        Assert.True(Coverage(512, 384) == 0, "the diamond's middle is left to colour");
        Assert.True(Enumerable.Range(228, 12).Max(y => Coverage(512, y)) > 200, "the diamond keeps its edge as a line");
        Assert.NotEqual(page.Regions.Pixel(512, 384), page.Regions.Pixel(512, 150));
        Assert.Equal(3, page.Stats.Regions);
    }

    [Fact]
    public void A_dark_coloured_shape_keeps_the_sharp_colour_changes_inside_it_as_lines()
    {
        // a ladybird as clip art draws it: a dark red back with black spots, outlined in black, shaded from one side
        using var bitmap = new SKBitmap(new SKImageInfo(PictureCorpus.PageWidth, PictureCorpus.PageHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        (float X, float Y)[] spots = [(420, 300), (600, 300), (400, 470), (620, 470), (512, 560)];
        using (var canvas = new SKCanvas(bitmap))
        using (var back = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(262, 0), new SKPoint(762, 0), [new SKColor(200, 20, 20), new SKColor(140, 10, 10)], SKShaderTileMode.Clamp) })
        using (var black = new SKPaint { Color = SKColors.Black, IsAntialias = true })
        using (var pen = new SKPaint { Color = SKColors.Black, IsAntialias = true, StrokeWidth = 4, Style = SKPaintStyle.Stroke })
        {
            canvas.Clear(SKColors.White);
            canvas.DrawCircle(512, 400, 250, back);
            foreach (var (x, y) in spots) canvas.DrawCircle(x, y, 45, black);
            canvas.DrawCircle(512, 400, 250, pen);
        }
        var page = PicturePage.Make(new RgbaImage(bitmap.Width, bitmap.Height, bitmap.GetPixelSpan().ToArray()), Detail.Medium);
        uint body = page.Regions.Pixel(512, 220), outside = page.Regions.Pixel(20, 20);
        Assert.NotEqual(outside, body);
        Assert.Equal(body, page.Regions.Pixel(512, 640));
        foreach (var (x, y) in spots) Assert.NotEqual(body, page.Regions.Pixel((int)x, (int)y));
        Assert.Equal(2 + spots.Length, page.Stats.Regions);
    }

    [Fact]
    public void A_phone_photo_of_a_drawing_in_uneven_light_is_line_art_and_a_sunny_photo_is_not()
    {
        var phone = PictureCorpus.Drawing(1, "phone");
        var decoded = PictureDecoder.Decode(phone.Bytes, phone.FileName).Image!;
        Assert.Equal(PictureKind.LineArt, PicturePage.Classify(PicturePage.Fit(decoded)));
        var beach = PictureCorpus.Scene("beach");
        Assert.Equal(PictureKind.Photo, PicturePage.Classify(PicturePage.Fit(PictureDecoder.Decode(beach.Bytes, beach.FileName).Image!)));
        Assert.Equal(PictureKind.Photo, PicturePage.Classify(Tiles()));
    }
}
