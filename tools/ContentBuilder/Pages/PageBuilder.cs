using PageMaking;

namespace ContentBuilder.Pages;

/// <summary>Turns one OpenMoji picture (line version and colour version) into a colouring page through the
/// page-making library's <see cref="RegionMaker"/>.
///
/// OpenMoji's lines are open on purpose, so the lines alone do not enclose the areas a child sees: stroke ends
/// are extended to the line ahead, the page's corrections add lines and join pieces, and the colour version's
/// flat fills say which pixels belong together.</summary>
public static class PageBuilder
{
    public const int Width = 1024, Height = 768, IconWidth = 400, IconHeight = 300;
    public const float BoxPixels = 700f;
    public const int MinRegionArea = RegionMaker.MinRegionArea;
    public const int UsableArea = RegionMaker.UsableArea;
    /// <summary>OpenMoji strokes are 2 units wide in a 72-unit box.</summary>
    const double LineHalfWidth = BoxPixels / 72.0;

    public static PageImages Build(string blackSvg, string colorSvg, PageCorrection? correction = null)
    {
        correction ??= PageCorrection.None;
        const int n = Width * Height;
        var line = SvgRaster.Render(blackSvg, Width, Height, BoxPixels);
        var dark = new byte[n];
        for (int i = 0; i < n; i++)
        {
            var p = line.Pixels.AsSpan(i * 4, 4);
            int luma = (p[0] * 299 + p[1] * 587 + p[2] * 114 + 500) / 1000;
            dark[i] = (byte)((p[3] * (255 - luma) + 127) / 255);
        }

        int connectors = GapCloser.Close(dark, Width, Height, RegionMaker.LineLevel, LineHalfWidth);
        double corrected = 0;
        foreach (var polyline in correction.Lines)
            for (int k = 1; k < polyline.Count; k++)
            {
                var (a, b) = (ToPixel(polyline[k - 1]), ToPixel(polyline[k]));
                corrected += GapCloser.Stroke(dark, Width, Height, a.X, a.Y, b.X, b.Y, LineHalfWidth);
            }

        var maker = new RegionMaker(Width, Height, LineHalfWidth);
        var fill = maker.SnapToFlatColours(SvgRaster.Render(SvgRaster.WithoutLineGroups(colorSvg), Width, Height, BoxPixels));
        var merges = correction.Merges.Select(m => (ToPixel(m.A), ToPixel(m.B))).ToList();
        return maker.Make(dark, fill, merges, connectors + (int)Math.Round(corrected));
    }

    /// <summary>Page pixel of a view-box point (pixel centres at whole coordinates).</summary>
    public static (double X, double Y) ToPixel(BoxPoint p) =>
        ((Width - BoxPixels) / 2 + p.X * BoxPixels / 72 - 0.5, (Height - BoxPixels) / 2 + p.Y * BoxPixels / 72 - 0.5);
}
