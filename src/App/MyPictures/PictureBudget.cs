using PageMaking;
using Platform.Rendering;

/// <summary>A family's picture takes its pixels, as its header gives them, out of the decoding budget; a picture
/// whose header tells no size (an SVG, drawn at the page's size) counts as the largest it is drawn at.</summary>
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
