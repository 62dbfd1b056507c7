namespace Platform.Device;

/// <summary>Pictures made ready for paper on the CPU: RGBA pixels, bottom row first, over white.</summary>
public readonly record struct PrintPicture(byte[] Rgba, int Width, int Height)
{
    /// <summary>A PNG as it is; null when it is not a PNG that can be decoded (logged).</summary>
    public static PrintPicture? Png(byte[] png)
    {
        var pixels = Rendering.Native.PngCodec.Decode(png, out int w, out int h);
        return pixels == null ? null : new PrintPicture(pixels, w, h);
    }

    /// <summary>A drawing without outlines (raw A, R, G, B pixels, bottom row first) over white paper; null when
    /// the pixels are not exactly <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static PrintPicture? Sheet(byte[] drawingRaw, int width, int height)
    {
        if (width <= 0 || height <= 0 || drawingRaw.Length != (long)width * height * 4) return null;
        var page = new byte[drawingRaw.Length];
        for (int i = 0; i < page.Length; i += 4)
        {
            int a = drawingRaw[i];
            page[i] = (byte)((drawingRaw[i + 1] * a + 255 * (255 - a) + 127) / 255);
            page[i + 1] = (byte)((drawingRaw[i + 2] * a + 255 * (255 - a) + 127) / 255);
            page[i + 2] = (byte)((drawingRaw[i + 3] * a + 255 * (255 - a) + 127) / 255);
            page[i + 3] = 255;
        }
        return new PrintPicture(page, width, height);
    }

    /// <summary>A colouring page: the saved colouring (raw A, R, G, B pixels, bottom row first, page-sized) or white
    /// paper when there is none or it does not fit the page, with the outline drawn over it.</summary>
    public static PrintPicture? Page(byte[] outlinePng, byte[]? colouringRaw)
    {
        var outline = Rendering.Native.PngCodec.Decode(outlinePng, out int w, out int h);
        if (outline == null) return null;
        var page = new byte[w * h * 4];
        bool colouring = colouringRaw != null && colouringRaw.Length == page.Length;
        for (int i = 0; i < page.Length; i += 4)
        {
            int r = 255, g = 255, b = 255;
            if (colouring)
            {
                int a = colouringRaw![i];
                r = (colouringRaw[i + 1] * a + 255 * (255 - a) + 127) / 255;
                g = (colouringRaw[i + 2] * a + 255 * (255 - a) + 127) / 255;
                b = (colouringRaw[i + 3] * a + 255 * (255 - a) + 127) / 255;
            }
            int oa = outline[i + 3];
            page[i] = (byte)((outline[i] * oa + r * (255 - oa) + 127) / 255);
            page[i + 1] = (byte)((outline[i + 1] * oa + g * (255 - oa) + 127) / 255);
            page[i + 2] = (byte)((outline[i + 2] * oa + b * (255 - oa) + 127) / 255);
            page[i + 3] = 255;
        }
        return new PrintPicture(page, w, h);
    }
}
