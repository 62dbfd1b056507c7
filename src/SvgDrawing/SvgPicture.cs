using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace SvgDrawing;

/// <summary>What drawing an SVG came to.</summary>
public enum SvgOutcome : int
{
    Drawn = 0,
    /// <summary>Not readable, or it reaches outside itself.</summary>
    Damaged = 1,
    /// <summary>Drawn at the size asked, one side would be under the smallest allowed.</summary>
    TooSmall = 2,
}

/// <summary>Draws an SVG on white, its long side a given size. One that declares a DTD (entities can expand without
/// end) or fetches anything from outside the file (a path on the disk, an address) is refused: a family's drawing
/// needs neither.</summary>
public static class SvgPicture
{
    public const long MaxBytes = 8L * 1024 * 1024;
    public const int MaxSide = 4096;

    public static (SvgOutcome Outcome, int Width, int Height, byte[]? Pixels) Draw(byte[] data, int side, int minSide)
    {
        data = WithoutDoctype(data);
        if (!IsSelfContained(data)) return (SvgOutcome.Damaged, 0, 0, null);
        SKPicture? picture;
        var svg = new SKSvg();
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            picture = svg.Load(stream);
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException or ArgumentException or FormatException or NullReferenceException or IndexOutOfRangeException)
        {
            svg.Dispose();
            return (SvgOutcome.Damaged, 0, 0, null);
        }
        using var _ = svg;
        if (picture == null) return (SvgOutcome.Damaged, 0, 0, null);
        var box = picture.CullRect;
        if (!(box.Width > 0 && box.Height > 0) || float.IsInfinity(box.Width) || float.IsInfinity(box.Height)) return (SvgOutcome.Damaged, 0, 0, null);
        float scale = side / Math.Max(box.Width, box.Height);
        int width = Math.Max(1, (int)Math.Round(box.Width * scale)), height = Math.Max(1, (int)Math.Round(box.Height * scale));
        if (width < minSide || height < minSide) return (SvgOutcome.TooSmall, width, height, null);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            canvas.Scale(scale);
            canvas.Translate(-box.Left, -box.Top);
            canvas.DrawPicture(picture);
        }
        // drawn on opaque white, so premultiplied and straight pixels are the same
        return (SvgOutcome.Drawn, width, height, bitmap.GetPixelSpan().ToArray());
    }

    /// <summary>Drawing programs write a document type naming the SVG DTD (<c>&lt;!DOCTYPE svg PUBLIC ...&gt;</c>);
    /// nothing in it is needed to draw, and it is where a file could name a device or declare entities, so one
    /// without an internal subset is cut out before the file is read. One with an internal subset is left, and
    /// refused.</summary>
    public static byte[] WithoutDoctype(byte[] data)
    {
        var head = data.AsSpan(0, Math.Min(data.Length, 4096));
        int at = head.IndexOf("<!DOCTYPE"u8);
        if (at < 0) return data;
        int end = head[at..].IndexOf((byte)'>');
        if (end < 0 || head.Slice(at, end).Contains((byte)'[')) return data;
        return [.. data.AsSpan(0, at), .. data.AsSpan(at + end + 1)];
    }

    /// <summary>No DTD, and every reference (href, url()) points inside the file or is inline data.</summary>
    public static bool IsSelfContained(byte[] data)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = MaxBytes };
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(data, writable: false), settings);
            while (reader.Read())
            {
                if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA && !UrlsInside(reader.Value)) return false;
                if (reader.NodeType == XmlNodeType.ProcessingInstruction && reader.Name.Equals("xml-stylesheet", StringComparison.OrdinalIgnoreCase)) return false;
                if (!reader.HasAttributes) continue;
                while (reader.MoveToNextAttribute())
                {
                    if (reader.LocalName == "href" && !Inside(reader.Value)) return false;
                    if (!UrlsInside(reader.Value)) return false;
                }
                reader.MoveToElement();
            }
            return true;
        }
        catch (XmlException)
        {
            return false;
        }

        static bool Inside(string reference)
        {
            var r = reference.Trim().Trim('\'', '"');
            return r.Length == 0 || r.StartsWith('#') || r.StartsWith("data:", StringComparison.OrdinalIgnoreCase);
        }

        static bool UrlsInside(string text)
        {
            for (int at = text.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
            {
                int close = text.IndexOf(')', at);
                if (close < 0 || !Inside(text[(at + 4)..close])) return false;
            }
            return !text.Contains("@import", StringComparison.OrdinalIgnoreCase);
        }
    }
}
