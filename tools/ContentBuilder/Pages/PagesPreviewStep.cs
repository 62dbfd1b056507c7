/*
 * Draws review pictures of pages, taking them from two places. Shipped pages are decoded from the
 * outline and region PNGs in the assets folder, so PagesStep must have written those first; spares
 * have no files there and are built from source through PagesStep.BuildPage. Either way Composite
 * lays the outline over the region map, Tile shrinks the result and Sheet arranges the tiles.
 * Shipped pages also get a full-size picture with a coordinate grid and a text list of regions,
 * both in the units corrections.json uses.
 */
using PageMaking;

namespace ContentBuilder.Pages;

/// <summary>Review aid, writes nothing under assets/: a contact sheet of every shipped page (region map in
/// its false colours under the outline) and one of the spares, with their figures, into the temp folder.</summary>
public sealed class PagesPreviewStep : IContentStep
{
    public string Name => "pages-preview";

    const int TileWidth = 256, TileHeight = 192, Columns = 15;

    public void Run(BuildContext ctx)
    {
        // The folder is reused and not emptied, so the picture of a spare since dropped from the
        // catalogue stays until deleted by hand.
        var outDir = Path.Combine(Path.GetTempPath(), "pages-preview");
        Directory.CreateDirectory(outDir);
        Directory.CreateDirectory(Path.Combine(outDir, "pages"));
        var catalogue = Catalogue.Load(ctx.SourceRoot);

        var shipped = new RgbaImage[catalogue.Categories.Count * Catalogue.PagesPerCategory];
        // Iterations run in parallel without a lock because each fills only its own slot and
        // writes files named after its own page.
        Parallel.For(0, shipped.Length, k =>
        {
            // Turns the running index into numbers from 1: k = 17 gives category 17 / 15 + 1 = 2
            // and page 17 % 15 + 1 = 3, so Scene2_3.
            int c = k / Catalogue.PagesPerCategory + 1, i = k % Catalogue.PagesPerCategory + 1;
            var regions = Png.Decode(File.ReadAllBytes(Path.Combine(ctx.AssetsRoot, PagePaths.Regions(c, i))));
            var outline = Png.Decode(File.ReadAllBytes(Path.Combine(ctx.AssetsRoot, PagePaths.Outline(c, i))));
            shipped[k] = Tile(regions, outline);
            File.WriteAllBytes(Path.Combine(outDir, "pages", $"Scene{c}_{i}.png"), Png.Encode(WithGrid(Composite(regions, outline), Path.Combine(ctx.AssetsRoot, "fonts"))));
            File.WriteAllText(Path.Combine(outDir, "pages", $"Scene{c}_{i}.txt"), RegionList(regions, outline));
        });
        File.WriteAllBytes(Path.Combine(outDir, "contact.png"), Png.Encode(Sheet(shipped)));

        var spares = new RgbaImage[catalogue.Spares.Count];
        var stats = new PageStats[catalogue.Spares.Count];
        Parallel.For(0, spares.Length, k =>
        {
            var page = PagesStep.BuildPage(ctx.SourceRoot, catalogue.Spares[k].Hexcode);
            spares[k] = Tile(page.Regions, page.Outline);
            stats[k] = page.Stats;
            File.WriteAllBytes(Path.Combine(outDir, $"spare_{catalogue.Spares[k].Hexcode}.png"), Png.Encode(Composite(page.Regions, page.Outline)));
        });
        // Logged after the parallel loop so the lines come in catalogue order, whichever page
        // finished first.
        for (int k = 0; k < spares.Length; k++)
            ctx.Log.WriteLine($"  spare {catalogue.Spares[k].Hexcode,-5} {catalogue.Spares[k].Name,-16} regions {stats[k].Regions,3}  usable {stats[k].UsableRegions,3}"
                + $"  smallest {stats[k].SmallestRegion,5} px  added line {stats[k].AddedLineLength,5} px");
        // Without spares the sheet would have zero rows, so no file is written.
        if (spares.Length > 0) File.WriteAllBytes(Path.Combine(outDir, "spares.png"), Png.Encode(Sheet(spares)));
        ctx.Log.WriteLine($"  contact sheets in {outDir}");
    }

    static RgbaImage Composite(RgbaImage regions, RgbaImage outline)
    {
        var result = new RgbaImage(regions.Width, regions.Height);
        for (int p = 0; p < regions.Width * regions.Height; p++)
        {
            // Only the outline's alpha counts; its colour is ignored and the line is drawn black.
            // A region value of 200 under alpha 128 becomes 200 * 127 / 255 = 99.
            int a = outline.Pixels[p * 4 + 3];
            for (int ch = 0; ch < 3; ch++) result.Pixels[p * 4 + ch] = (byte)(regions.Pixels[p * 4 + ch] * (255 - a) / 255);
            result.Pixels[p * 4 + 3] = 255;
        }
        return result;
    }

    /// <summary>A faint grid every 4 view-box units, labelled on the page margins, for reading the
    /// coordinates of correction lines off a full-size page.</summary>
    static RgbaImage WithGrid(RgbaImage page, string fontDir)
    {
        // The format must match RgbaImage's four bytes per pixel in R, G, B, A order, since the
        // pixels are copied in and out as one block.
        var info = new SkiaSharp.SKImageInfo(page.Width, page.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
        using var bitmap = new SkiaSharp.SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(page.Pixels, 0, bitmap.GetPixels(), page.Pixels.Length);
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        using (var grid = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(255, 0, 255, 70), StrokeWidth = 1 })
        using (var major = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(255, 0, 255, 140), StrokeWidth = 1 })
        using (var typeface = SkiaSharp.SKTypeface.FromFile(Path.Combine(fontDir, "Andika-Regular.ttf")) ?? SkiaSharp.SKTypeface.Default)
        using (var font = new SkiaSharp.SKFont(typeface, 13))
        using (var text = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(200, 0, 200), IsAntialias = true })
        {
            for (int u = 0; u <= 72; u += 4)
            {
                // ToPixel puts pixel centres at whole coordinates, while Skia puts them at halves,
                // hence the 0.5 added when drawing. On a 1024 x 768 page, unit 0 lands at x = 162,
                // y = 34 and unit 72 at x = 862, y = 734.
                var (x, _) = PageBuilder.ToPixel(new BoxPoint(u, 0));
                var (_, y) = PageBuilder.ToPixel(new BoxPoint(0, u));
                var paint = u % 8 == 0 ? major : grid;
                canvas.DrawLine((float)x + 0.5f, 30, (float)x + 0.5f, page.Height, paint);
                canvas.DrawLine(150, (float)y + 0.5f, page.Width, (float)y + 0.5f, paint);
                canvas.DrawText(u.ToString(), (float)x, 20, SkiaSharp.SKTextAlign.Center, font, text);
                canvas.DrawText(u.ToString(), 140, (float)y + 5, SkiaSharp.SKTextAlign.Right, font, text);
            }
        }
        var pixels = new byte[page.Pixels.Length];
        System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), pixels, 0, pixels.Length);
        return new RgbaImage(page.Width, page.Height, pixels);
    }

    /// <summary>Each region's colour, area off the lines and its innermost point in view-box units: where to
    /// put a merge point.</summary>
    static string RegionList(RgbaImage regions, RgbaImage outline)
    {
        int w = regions.Width, h = regions.Height, n = w * h;
        var colour = new uint[n];
        // Packs the colour as 0xRRGGBB. A region here means all pixels of one colour, touching or
        // not.
        for (int i = 0; i < n; i++) colour[i] = (uint)(regions.Pixels[i * 4] << 16 | regions.Pixels[i * 4 + 1] << 8 | regions.Pixels[i * 4 + 2]);
        var edge = new bool[n];
        for (int i = 0; i < n; i++)
        {
            int x = i % w;
            // A pixel is an edge if the line covers it at least half or a direct neighbour has
            // another colour, so regions that meet without a solid line are still kept apart. The
            // x and i tests stop the look-up from wrapping to another row or leaving the image.
            edge[i] = outline.Pixels[i * 4 + 3] >= 128 || (x > 0 && colour[i - 1] != colour[i]) || (x < w - 1 && colour[i + 1] != colour[i])
                || (i >= w && colour[i - w] != colour[i]) || (i < n - w && colour[i + w] != colour[i]);
        }
        var (dist2, _) = DistanceTransform.Compute(edge, w, h);
        var best = new Dictionary<uint, (double D, int I, int Area)>();
        for (int i = 0; i < n; i++)
        {
            // Starting at distance -1 lets a region's first pixel win even at distance 0, so a
            // region wholly under lines is still listed, with area 0. On a tie the earlier pixel
            // stays.
            var (d, bi, a) = best.GetValueOrDefault(colour[i], (-1, 0, 0));
            if (outline.Pixels[i * 4 + 3] < 128) a++;
            best[colour[i]] = dist2[i] > d ? (dist2[i], i, a) : (d, bi, a);
        }
        // Pixels per view-box unit, about 9.72. The text below undoes ToPixel: on a page 1024
        // wide, x = 511 gives (511.5 - 162) / 9.72, printed as 35.9.
        double unit = PageBuilder.BoxPixels / 72;
        return string.Join("\n", best.OrderByDescending(kv => kv.Value.Area).Select(kv =>
            $"{kv.Key:X6} area {kv.Value.Area,6}  inner ({(kv.Value.I % w + 0.5 - (w - PageBuilder.BoxPixels) / 2) / unit:F1}, {(kv.Value.I / w + 0.5 - (h - PageBuilder.BoxPixels) / 2) / unit:F1})")) + "\n";
    }

    static RgbaImage Tile(RgbaImage regions, RgbaImage outline)
    {
        var full = Composite(regions, outline);
        // A 1024 x 768 page gives 4 and 4, so each tile pixel is the mean of 16 page pixels. The
        // page must be at least as large as a tile, or a factor becomes 0 and the division fails.
        int fx = full.Width / TileWidth, fy = full.Height / TileHeight;
        var tile = new RgbaImage(TileWidth, TileHeight);
        for (int y = 0; y < TileHeight; y++)
            for (int x = 0; x < TileWidth; x++)
                for (int ch = 0; ch < 4; ch++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < fy; dy++)
                        for (int dx = 0; dx < fx; dx++)
                            sum += full.Pixels[((y * fy + dy) * full.Width + x * fx + dx) * 4 + ch];
                    tile.Pixels[(y * TileWidth + x) * 4 + ch] = (byte)(sum / (fx * fy));
                }
        return tile;
    }

    static RgbaImage Sheet(RgbaImage[] tiles)
    {
        // Rounds up: 120 tiles need 134 / 15 = 8 rows, 16 tiles need 2.
        int rows = (tiles.Length + Columns - 1) / Columns;
        var sheet = new RgbaImage(Columns * (TileWidth + 2), rows * (TileHeight + 2));
        // Alpha gets 128 too, so gaps and unused cells are half-transparent grey.
        Array.Fill(sheet.Pixels, (byte)128);
        for (int k = 0; k < tiles.Length; k++)
        {
            // Each cell is 2 pixels larger than its tile, leaving a 1-pixel border on every side.
            // Tile 17 sits in column 2, row 1, at (517, 195).
            int ox = (k % Columns) * (TileWidth + 2) + 1, oy = (k / Columns) * (TileHeight + 2) + 1;
            for (int y = 0; y < TileHeight; y++)
                Array.Copy(tiles[k].Pixels, y * TileWidth * 4, sheet.Pixels, ((oy + y) * sheet.Width + ox) * 4, TileWidth * 4);
        }
        return sheet;
    }
}
