using System.Globalization;
using System.Text;
using ContentBuilder.Pages;
using PageMaking;

namespace ContentBuilder.Magic;

/// <summary>The picture's own colours: for every page, the colour the OpenMoji colour version gives each
/// region of the committed region map, for the magic tool and the hint. Run after "pages".
///
/// Format of "SceneC_i.colors.txt", beside the page's ".regions.png": UTF-8 text, LF line ends; lines that
/// begin with "#" are comments; every other line is "RRGGBB RRGGBB", the region's colour in the region map
/// and its suggested colour, both as six hexadecimal digits (red, green, blue). A region without a line (the
/// background, or an area the colour version leaves empty) has no suggested colour.</summary>
public sealed class SuggestedColoursStep : IContentStep
{
    public string Name => "suggested";

    public const string Extension = ".colors.txt";

    /// <summary>Outline coverage from which a pixel counts as line (and says nothing about the fill under it).</summary>
    const int LineAlpha = 96;

    public void Run(BuildContext ctx)
    {
        var catalogue = Catalogue.Load(ctx.SourceRoot);
        // The pages as committed are the input (so the step also runs into another folder); the output goes beside them.
        string pages = Path.Combine(ctx.RepoRoot, "assets");
        var jobs = catalogue.Categories.SelectMany((cat, ci) => cat.Pages.Select((p, pi) => (C: ci + 1, P: pi + 1, p.Hexcode))).ToList();
        var counts = new int[jobs.Count];
        Parallel.For(0, jobs.Count, j =>
        {
            var (c, p, hex) = jobs[j];
            var regions = Png.Decode(File.ReadAllBytes(Path.Combine(pages, PagePaths.Regions(c, p))));
            var outline = Png.Decode(File.ReadAllBytes(Path.Combine(pages, PagePaths.Outline(c, p))));
            var fill = SvgRaster.Render(SvgRaster.WithoutLineGroups(File.ReadAllText(PagePaths.ColorSvg(ctx.SourceRoot, hex))),
                regions.Width, regions.Height, PageBuilder.BoxPixels);
            var suggested = Suggest(regions, outline, fill);
            counts[j] = suggested.Count;
            var sb = new StringBuilder("# region colour, then the colour the picture gives it (RRGGBB)\n");
            foreach (var (region, colour) in suggested.OrderBy(e => e.Key))
                sb.Append(CultureInfo.InvariantCulture, $"{region:X6} {colour:X6}\n");
            string file = Path.Combine(ctx.AssetsRoot, PagePaths.Base(c, p) + Extension);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, sb.ToString());
        });
        ctx.Log.WriteLine($"  suggested colours: {jobs.Count} pages, {counts.Sum()} regions, fewest {counts.Min()}");
    }

    /// <summary>Per region colour (0xRRGGBB), the most frequent opaque colour of the colour version inside it,
    /// off the lines. The region at the top-left corner is the background and gets none.</summary>
    public static Dictionary<int, int> Suggest(RgbaImage regions, RgbaImage outline, RgbaImage fill)
    {
        var votes = new Dictionary<int, Dictionary<int, int>>();
        int n = regions.Width * regions.Height;
        for (int i = 0; i < n; i++)
        {
            if (outline.Pixels[i * 4 + 3] >= LineAlpha || fill.Pixels[i * 4 + 3] < 250) continue;
            int region = Rgb(regions.Pixels, i), colour = Rgb(fill.Pixels, i);
            if (!votes.TryGetValue(region, out var v)) votes[region] = v = new Dictionary<int, int>();
            v[colour] = v.GetValueOrDefault(colour) + 1;
        }
        int background = Rgb(regions.Pixels, 0);
        var result = new Dictionary<int, int>();
        foreach (var (region, v) in votes)
        {
            if (region == background) continue;
            // ties go to the smaller colour value, so the choice never depends on the order of the pixels
            var best = v.OrderByDescending(e => e.Value).ThenBy(e => e.Key).First();
            if (best.Value >= 20) result[region] = best.Key;
        }
        return result;
    }

    static int Rgb(byte[] px, int i) => px[i * 4] << 16 | px[i * 4 + 1] << 8 | px[i * 4 + 2];
}
