using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

using PageMaking;

namespace ContentBuilder.Pages;

/// <summary>Draws an OpenMoji SVG (72-unit view box) centred on a page, the box scaled to a given height.</summary>
public static class SvgRaster
{
    /// <summary>Renders onto transparent; returns straight (unpremultiplied) RGBA.</summary>
    public static RgbaImage Render(string svgText, int width, int height, float boxPixels)
    {
        using var svg = SKSvg.CreateFromSvg(svgText);
        var picture = svg.Picture ?? throw new InvalidDataException("SVG without a picture");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            float scale = boxPixels / 72f;
            canvas.Translate((width - boxPixels) / 2f, (height - boxPixels) / 2f);
            canvas.Scale(scale);
            canvas.DrawPicture(picture);
        }
        var pixels = new byte[width * height * 4];
        System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), pixels, 0, pixels.Length);
        return new RgbaImage(width, height, pixels);
    }

    /// <summary>The colour version without its line groups ("line", "line-supplement", ...): only the fills.</summary>
    public static string WithoutLineGroups(string svgText)
    {
        var doc = XDocument.Parse(svgText);
        var lines = doc.Descendants().Where(e => e.Name.LocalName == "g"
            && ((string?)e.Attribute("id") ?? "").StartsWith("line", StringComparison.Ordinal)).ToList();
        foreach (var g in lines) g.Remove();
        return doc.ToString(SaveOptions.DisableFormatting);
    }
}
