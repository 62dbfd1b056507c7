// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work.
#pragma warning disable CS0618
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using ContentBuilder.Media;
using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Art;

/// <summary>The icons a Linux desktop looks up by name: the app icon in the hicolor sizes and as a scalable
/// SVG, under packaging/linux/icons/hicolor/ (installed by the package and by install.sh).</summary>
public sealed partial class DesktopIconStep : IContentStep
{
    public const string IconName = "coloring-book";
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public string Name => "desktop-icons";

    public void Run(BuildContext ctx)
    {
        string crayonFile = Path.Combine(ctx.SourceRoot, "openmoji", "color", "1F58D.svg");
        var crayon = LoadSvg(crayonFile);
        string root = Path.Combine(ctx.PackagingRoot, "linux", "icons", "hicolor");
        foreach (int size in Sizes)
        {
            using var bmp = NewBitmap(size, size);
            using (var c = new SKCanvas(bmp))
            {
                c.Scale(size / 512f);
                ArtStep.PaintAppIcon(c, crayon);
            }
            Png.Save(bmp, Path.Combine(root, $"{size}x{size}", "apps", IconName + ".png"));
        }
        string svgDir = Path.Combine(root, "scalable", "apps");
        Directory.CreateDirectory(svgDir);
        File.WriteAllText(Path.Combine(svgDir, IconName + ".svg"), Svg(File.ReadAllText(crayonFile), ContentBounds(crayon)));
        ctx.Log.WriteLine($"  desktop-icons: {Sizes.Length} sizes and an SVG");
    }

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The same drawing as <see cref="ArtStep.PaintAppIcon"/> in SVG: tile, rainbow bands clipped to
    /// the tile, white rim, and the OpenMoji crayon (its own markup) with a soft shadow.</summary>
    public static string Svg(string crayonSvg, SKRect crayonBounds)
    {
        var t = ArtStep.AppIconTile;
        float r = ArtStep.AppIconRadius;
        var sb = new StringBuilder();
        sb.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"512\" height=\"512\" viewBox=\"0 0 512 512\">\n");
        sb.Append("  <title>Coloring Book</title>\n  <defs>\n");
        sb.Append($"    <linearGradient id=\"sky\" x1=\"0\" y1=\"16\" x2=\"0\" y2=\"496\" gradientUnits=\"userSpaceOnUse\"><stop offset=\"0\" stop-color=\"{ArtStep.AppIconSkyTop}\"/><stop offset=\"1\" stop-color=\"{ArtStep.AppIconSkyBottom}\"/></linearGradient>\n");
        sb.Append($"    <clipPath id=\"tile\"><rect x=\"{F(t.Left)}\" y=\"{F(t.Top)}\" width=\"{F(t.Width)}\" height=\"{F(t.Height)}\" rx=\"{F(r)}\"/></clipPath>\n");
        sb.Append("    <filter id=\"shadow\" x=\"-20%\" y=\"-20%\" width=\"140%\" height=\"140%\"><feGaussianBlur in=\"SourceAlpha\" stdDeviation=\"7\"/><feOffset dy=\"8\" result=\"blur\"/><feFlood flood-color=\"#281E3C\" flood-opacity=\"0.353\"/><feComposite in2=\"blur\" operator=\"in\"/><feMerge><feMergeNode/><feMergeNode in=\"SourceGraphic\"/></feMerge></filter>\n");
        sb.Append("  </defs>\n");
        sb.Append($"  <rect x=\"{F(t.Left)}\" y=\"{F(t.Top)}\" width=\"{F(t.Width)}\" height=\"{F(t.Height)}\" rx=\"{F(r)}\" fill=\"url(#sky)\"/>\n");
        sb.Append("  <g clip-path=\"url(#tile)\" fill=\"none\">\n");
        const float cx = 256, cy = 400, outer = 250, band = 26;
        for (int i = 0; i < Palette.Rainbow.Length; i++)
        {
            float rr = outer - band / 2 - i * band;
            var col = Palette.Rainbow[i];
            sb.Append($"    <path d=\"M {F(cx - rr)} {F(cy)} A {F(rr)} {F(rr)} 0 0 1 {F(cx + rr)} {F(cy)}\" stroke=\"#{col.Red:X2}{col.Green:X2}{col.Blue:X2}\" stroke-width=\"{F(band + 1)}\"/>\n");
        }
        sb.Append("  </g>\n");
        sb.Append($"  <rect x=\"{F(t.Left + 7)}\" y=\"{F(t.Top + 7)}\" width=\"{F(t.Width - 14)}\" height=\"{F(t.Height - 14)}\" rx=\"{F(r - 7)}\" fill=\"none\" stroke=\"#FFFFFF\" stroke-width=\"14\"/>\n");
        // Placed as DrawSvgFitted places it: the drawn part of the 72-unit box centred in a 290-unit square.
        const float x = 120, y = 110, size = 290;
        float s = size / Math.Max(crayonBounds.Width, crayonBounds.Height);
        float ox = x + (size - crayonBounds.Width * s) / 2 - crayonBounds.Left * s;
        float oy = y + (size - crayonBounds.Height * s) / 2 - crayonBounds.Top * s;
        sb.Append("  <g filter=\"url(#shadow)\">\n");
        sb.Append($"  <g transform=\"translate({F(ox)} {F(oy)}) scale({F(s)})\">\n");
        sb.Append(Inner(crayonSvg));
        sb.Append("  </g>\n  </g>\n</svg>\n");
        return sb.ToString();
    }

    /// <summary>The markup inside the source SVG's root element, empty groups dropped.</summary>
    static string Inner(string svg)
    {
        int open = svg.IndexOf('>', svg.IndexOf("<svg", StringComparison.Ordinal)) + 1;
        int close = svg.LastIndexOf("</svg>", StringComparison.Ordinal);
        string inner = svg[open..close];
        inner = EmptyGroup().Replace(inner, "");
        // Ids of the source ("color", "line") are not needed and could clash with ours.
        inner = IdAttribute().Replace(inner, "");
        var lines = inner.Split('\n').Select(l => l.TrimEnd()).Where(l => l.Trim().Length > 0);
        return string.Concat(lines.Select(l => "  " + l + "\n"));
    }

    [GeneratedRegex(@"<g id=""[^""]*""\s*/>")]
    private static partial Regex EmptyGroup();

    [GeneratedRegex(@"\s+id=""[^""]*""")]
    private static partial Regex IdAttribute();
}
