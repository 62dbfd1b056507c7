namespace ContentBuilder.Pages;

/// <summary>Review aid, writes nothing under assets/: a contact sheet of every shipped page (region map in
/// its false colours under the outline) and one of the spares, with their figures, into the temp folder.</summary>
public sealed class PagesPreviewStep : IContentStep
{
    public string Name => "pages-preview";

    const int TileWidth = 256, TileHeight = 192, Columns = 15;

    public void Run(BuildContext ctx)
    {
        var outDir = Path.Combine(Path.GetTempPath(), "pages-preview");
        Directory.CreateDirectory(outDir);
        var catalogue = Catalogue.Load(ctx.SourceRoot);

        var shipped = new RgbaImage[catalogue.Categories.Count * Catalogue.PagesPerCategory];
        Parallel.For(0, shipped.Length, k =>
        {
            int c = k / Catalogue.PagesPerCategory + 1, i = k % Catalogue.PagesPerCategory + 1;
            var regions = Png.Decode(File.ReadAllBytes(Path.Combine(ctx.AssetsRoot, PagePaths.Regions(c, i))));
            var outline = Png.Decode(File.ReadAllBytes(Path.Combine(ctx.AssetsRoot, PagePaths.Outline(c, i))));
            shipped[k] = Tile(regions, outline);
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
        for (int k = 0; k < spares.Length; k++)
            ctx.Log.WriteLine($"  spare {catalogue.Spares[k].Hexcode,-5} {catalogue.Spares[k].Name,-16} regions {stats[k].Regions,3}  usable {stats[k].UsableRegions,3}"
                + $"  smallest {stats[k].SmallestRegion,5} px  added line {stats[k].AddedLineLength,5} px");
        if (spares.Length > 0) File.WriteAllBytes(Path.Combine(outDir, "spares.png"), Png.Encode(Sheet(spares)));
        ctx.Log.WriteLine($"  contact sheets in {outDir}");
    }

    static RgbaImage Composite(RgbaImage regions, RgbaImage outline)
    {
        var result = new RgbaImage(regions.Width, regions.Height);
        for (int p = 0; p < regions.Width * regions.Height; p++)
        {
            int a = outline.Pixels[p * 4 + 3];
            for (int ch = 0; ch < 3; ch++) result.Pixels[p * 4 + ch] = (byte)(regions.Pixels[p * 4 + ch] * (255 - a) / 255);
            result.Pixels[p * 4 + 3] = 255;
        }
        return result;
    }

    static RgbaImage Tile(RgbaImage regions, RgbaImage outline)
    {
        var full = Composite(regions, outline);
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
        int rows = (tiles.Length + Columns - 1) / Columns;
        var sheet = new RgbaImage(Columns * (TileWidth + 2), rows * (TileHeight + 2));
        Array.Fill(sheet.Pixels, (byte)128);
        for (int k = 0; k < tiles.Length; k++)
        {
            int ox = (k % Columns) * (TileWidth + 2) + 1, oy = (k / Columns) * (TileHeight + 2) + 1;
            for (int y = 0; y < TileHeight; y++)
                Array.Copy(tiles[k].Pixels, y * TileWidth * 4, sheet.Pixels, ((oy + y) * sheet.Width + ox) * 4, TileWidth * 4);
        }
        return sheet;
    }
}
