using PageMaking;
using Platform.Rendering;

/// <summary>A family's picture takes its pixels out of the decoding budget: a PNG as its header gives them; a JPEG or
/// WebP (which the decoder scales down as it decodes) and an SVG (drawn at the page's size) as the largest they are
/// decoded at.</summary>
internal static class PictureBudget
{
    public static IDisposable Take(byte[] data)
    {
        var kind = PictureDecoder.Sniff(data);
        return PictureDecoder.TryReadSize(data, kind, out int w, out int h) && w > 0 && h > 0
            ? DecodeBudget.Take(w, h)
            : DecodeBudget.Take(4 * PicturePage.MaxWidth, 4 * PicturePage.MaxWidth);
    }
}
