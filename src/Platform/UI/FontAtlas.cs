using RL = Raylib_cs;

namespace Platform.UI;

/// <summary>
/// Packs rasterised glyphs into one atlas picture. raylib's own packing sizes the picture from a guess and, when the
/// guess is short, leaves the places of the glyphs that did not fit as they were in memory: those characters are
/// missing, and cutting their pictures out of the atlas later reads whatever the places say (a crash when it is
/// garbage). The names of a family's own pictures bring any characters, so the atlas here is made as large as its
/// glyphs need: every glyph gets its own place, with the padding raylib draws around it, inside the picture.
/// The result is what raylib's font loading keeps: the atlas in grey and alpha (white, the glyph's coverage as
/// alpha) and the places in raylib's memory, freed by raylib with the font.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>The atlas of <paramref name="count"/> glyphs with <paramref name="padding"/> empty pixels around
    /// each; <paramref name="recs"/> receives each glyph's place (without the padding).</summary>
    public static RL.Image Pack(RL.GlyphInfo* glyphs, int count, int padding, out RL.Rectangle* recs)
    {
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != RL.PixelFormat.UncompressedGrayscale)
                RL.Raylib.ImageFormat(&glyphs[i].Image, RL.PixelFormat.UncompressedGrayscale);
            var image = glyphs[i].Image;
            int w = Math.Max(image.Width, 0) + 2 * padding, h = Math.Max(image.Height, 0) + 2 * padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        // A square-ish power of two with room to spare for the ends of the rows; the height follows the rows.
        int width = 64;
        while ((long)width * width < area * 5 / 4 || width < widest) width *= 2;

        recs = (RL.Rectangle*)RL.Raylib.MemAlloc((uint)(Math.Max(count, 1) * sizeof(RL.Rectangle)));
        int x = padding, y = padding, row = 0;
        for (int i = 0; i < count; i++)
        {
            int w = Math.Max(glyphs[i].Image.Width, 0), h = Math.Max(glyphs[i].Image.Height, 0);
            if (x + w + padding > width)
            {
                x = padding;
                y += row + 2 * padding;
                row = 0;
            }
            recs[i] = new RL.Rectangle(x, y, w, h);
            x += w + 2 * padding;
            row = Math.Max(row, h);
        }
        int height = 1;
        while (height < y + row + padding) height *= 2;

        long pixels = (long)width * height;
        var data = (byte*)RL.Raylib.MemAlloc((uint)(pixels * 2));
        for (long k = 0; k < pixels; k++) data[2 * k] = 255;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null) continue;
            var src = (byte*)image.Data;
            int rx = (int)recs[i].X, ry = (int)recs[i].Y;
            for (int gy = 0; gy < image.Height; gy++)
                for (int gx = 0; gx < image.Width; gx++)
                    data[(((long)(ry + gy) * width) + rx + gx) * 2 + 1] = src[gy * image.Width + gx];
        }
        return new RL.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayAlpha };
    }
}
