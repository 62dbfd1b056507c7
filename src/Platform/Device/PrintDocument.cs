using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Platform.Device;

/// <summary>The sheet sizes a home printer holds, in PDF points (1/72 inch), portrait.</summary>
public enum PaperSize
{
    A4,
    Letter,
}

/// <summary>Writes a one-page PDF holding one picture, fitted to the sheet within a margin and centred; the sheet
/// is turned to landscape for a picture wider than high. The picture is an embedded RGB image (Flate), so
/// every PDF reader and printer driver shows the pixels as they are.</summary>
public static class PrintDocument
{
    /// <summary>The white border a home printer cannot print on, with room to spare: 10 mm.</summary>
    public const float MarginPoints = 28.35f;

    public static (float Width, float Height) SheetPoints(PaperSize paper, bool landscape)
    {
        var (w, h) = paper == PaperSize.Letter ? (612f, 792f) : (595.28f, 841.89f);
        return landscape ? (h, w) : (w, h);
    }

    /// <summary>Where the picture lands on the sheet: x, y (from the bottom-left), width and height in points.</summary>
    public static (float X, float Y, float Width, float Height) Placement(int width, int height, PaperSize paper)
    {
        var (sw, sh) = SheetPoints(paper, width > height);
        float scale = MathF.Min((sw - 2f * MarginPoints) / width, (sh - 2f * MarginPoints) / height);
        float w = width * scale, h = height * scale;
        return ((sw - w) / 2f, (sh - h) / 2f, w, h);
    }

    /// <summary>The PDF of RGBA pixels stored bottom row first (the way textures and read-backs hold them);
    /// transparent pixels print as white paper.</summary>
    public static byte[] FromRgba(ReadOnlySpan<byte> rgba, int width, int height, PaperSize paper)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException("the pixels do not match the picture's size");
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // PDF images run from the top row down.
            int src = (height - 1 - y) * width * 4, dst = y * width * 3;
            for (int x = 0; x < width; x++, src += 4, dst += 3)
            {
                int a = rgba[src + 3];
                rgb[dst] = (byte)((rgba[src] * a + 255 * (255 - a) + 127) / 255);
                rgb[dst + 1] = (byte)((rgba[src + 1] * a + 255 * (255 - a) + 127) / 255);
                rgb[dst + 2] = (byte)((rgba[src + 2] * a + 255 * (255 - a) + 127) / 255);
            }
        }
        byte[] packed;
        using (var buffer = new MemoryStream())
        {
            using (var z = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true)) z.Write(rgb);
            packed = buffer.ToArray();
        }

        var (sw, sh) = SheetPoints(paper, width > height);
        var (px, py, pw, ph) = Placement(width, height, paper);
        string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        string content = $"q {F(pw)} 0 0 {F(ph)} {F(px)} {F(py)} cm /Im0 Do Q\n";

        using var pdf = new MemoryStream();
        var offsets = new List<long>();
        void Text(string s) => pdf.Write(Encoding.ASCII.GetBytes(s));
        void Begin() => offsets.Add(pdf.Position);
        Text("%PDF-1.4\n%\u00e2\u00e3\u00cf\u00d3\n");
        Begin(); Text("1 0 obj\n<< /Type /Catalog /Pages 2 0 R >>\nendobj\n");
        Begin(); Text("2 0 obj\n<< /Type /Pages /Kids [3 0 R] /Count 1 >>\nendobj\n");
        Begin(); Text($"3 0 obj\n<< /Type /Page /Parent 2 0 R /MediaBox [0 0 {F(sw)} {F(sh)}] /Resources << /XObject << /Im0 4 0 R >> >> /Contents 5 0 R >>\nendobj\n");
        Begin(); Text($"4 0 obj\n<< /Type /XObject /Subtype /Image /Width {width} /Height {height} /ColorSpace /DeviceRGB /BitsPerComponent 8 /Filter /FlateDecode /Length {packed.Length} >>\nstream\n");
        pdf.Write(packed);
        Text("\nendstream\nendobj\n");
        Begin(); Text($"5 0 obj\n<< /Length {content.Length} >>\nstream\n{content}endstream\nendobj\n");
        long xref = pdf.Position;
        var table = new StringBuilder();
        table.Append("xref\n0 6\n0000000000 65535 f \n");
        foreach (long o in offsets) table.Append(o.ToString("D10", CultureInfo.InvariantCulture)).Append(" 00000 n \n");
        table.Append("trailer\n<< /Size 6 /Root 1 0 R >>\nstartxref\n").Append(xref.ToString(CultureInfo.InvariantCulture)).Append("\n%%EOF\n");
        Text(table.ToString());
        return pdf.ToArray();
    }
}
