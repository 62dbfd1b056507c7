// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work
// and keep the drawing code short.
#pragma warning disable CS0618
using System.IO.Compression;
using System.Text;
using SkiaSharp;
using Svg.Skia;

namespace ContentBuilder.Media;

/// <summary>Writes RGBA PNGs with only IHDR/IDAT/IEND, so colours read back exactly (no gamma or
/// colour-profile chunk) and the bytes depend only on the pixels.</summary>
public static class Png
{
    public static void Save(SKBitmap bmp, string path)
    {
        // The folder has to exist before WriteAllBytes runs. The path needs a folder part, because
        // CreateDirectory rejects the empty string that a bare file name would give.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(Rgba(bmp), bmp.Width, bmp.Height));
    }

    /// <summary>Unpremultiplied RGBA bytes, rows from the top.</summary>
    public static byte[] Rgba(SKBitmap bmp)
    {
        // PNG stores colour not multiplied by alpha, while NewBitmap's bitmaps are premultiplied,
        // so ReadPixels is asked for the Unpremul layout and converts on the way out.
        var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var data = new byte[bmp.Width * bmp.Height * 4];
        unsafe
        {
            using var pm = bmp.PeekPixels();
            // Pinned so that the garbage collector cannot move the array while Skia writes through
            // the raw pointer.
            fixed (byte* p = data)
                if (!pm.ReadPixels(info, (nint)p, bmp.Width * 4, 0, 0))
                    throw new InvalidOperationException("pixel read failed");
        }
        return data;
    }

    /// <summary>
    /// For callers that already hold straight-alpha bytes. Going through an SKBitmap would
    /// premultiply them and lose the colour of fully transparent pixels.
    /// </summary>
    public static void SaveRgba(byte[] rgba, int w, int h, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(rgba, w, h));
    }

    /// <summary>
    /// Expects w * h * 4 bytes of straight-alpha RGBA, rows from the top with no padding. Builds
    /// the whole file in memory: signature, header, one compressed data chunk, end chunk.
    /// </summary>
    public static byte[] Encode(byte[] rgba, int w, int h)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero, which in PNG means deflate, the standard five row filters and
        // no interlacing.
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)w); WriteBE(ihdr, 4, (uint)h);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(ms, "IHDR", ihdr);
        int stride = w * 4;
        // Each row is preceded by one byte naming its filter: a 128-pixel row takes 1 + 512 bytes.
        var raw = new byte[(stride + 1) * h];
        // One scratch row per filter, reused for all rows; only the winner is copied into raw.
        var cand = new byte[5][];
        for (int f = 0; f < 5; f++) cand[f] = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            // per-row filter with the smallest absolute sum, the usual heuristic; deterministic
            int best = 0; long bestSum = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                long sum = 0;
                for (int i = 0; i < stride; i++)
                {
                    int x = rgba[y * stride + i];
                    // a, b and c are the same channel in the pixel to the left, above, and above
                    // left, hence the step of 4 bytes. Neighbours outside the image count as 0, as
                    // a PNG decoder assumes. They are read from the unfiltered input, since the
                    // decoder predicts from restored bytes.
                    int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                    int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                    int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                    int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                    // The difference wraps modulo 256 and the decoder's addition wraps back: 3
                    // predicted as 5 is stored as 254, and 254 + 5 gives 3 again. For the sum, 254
                    // counts as a distance of 2.
                    byte v = (byte)(x - pred);
                    cand[f][i] = v;
                    sum += v < 128 ? v : 256 - v;
                }
                // Strictly smaller, so a tie keeps the lower filter number and the output stays
                // repeatable.
                if (sum < bestSum) { bestSum = sum; best = f; }
            }
            raw[y * (stride + 1)] = (byte)best;
            Buffer.BlockCopy(cand[best], 0, raw, y * (stride + 1) + 1, stride);
        }
        using (var z = new MemoryStream())
        {
            // The compressor must be closed before z is read, because closing writes the last
            // block and the checksum; the true argument leaves z open for that.
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Picks whichever neighbour is nearest to a + b - c. With a = 10, b = 20, c = 15 the estimate
    /// is 15, so c wins. Ties go to a, then b; the PNG format fixes that order, and a decoder would
    /// go wrong with another.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data but not the length.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var hdr = new byte[8];
        WriteBE(hdr, 0, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, hdr, 4);
        s.Write(hdr);
        s.Write(data);
        // The running value starts as all ones, passes from the type to the data, and is inverted
        // once at the very end.
        uint crc = Crc(hdr.AsSpan(4, 4), 0xFFFFFFFF);
        crc = Crc(data, crc) ^ 0xFFFFFFFF;
        var c = new byte[4]; WriteBE(c, 0, crc); s.Write(c);
    }

    /// <summary>
    /// The CRC-32 remainder of each byte value, low bit first, so Crc can take a byte per step
    /// instead of a bit.
    /// </summary>
    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(ReadOnlySpan<byte> d, uint crc)
    {
        foreach (var b in d) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}

/// <summary>Drawing helpers shared by the media steps.</summary>
public static class Kit
{
    public static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>Loads an SVG (file or text) as a picture on its view box.</summary>
    public static SKPicture LoadSvg(string pathOrXml, bool isXml = false)
    {
        // Not disposed here: the returned picture belongs to this object and would go with it.
        var svg = new SKSvg();
        using var stream = isXml ? new MemoryStream(Encoding.UTF8.GetBytes(pathOrXml)) : (Stream)File.OpenRead(pathOrXml);
        var pic = svg.Load(stream) ?? throw new InvalidOperationException("svg did not load: " + (isXml ? "xml" : pathOrXml));
        return pic;
    }

    /// <summary>Draws an OpenMoji picture (72-unit box) into the square (x, y, size).</summary>
    public static void DrawSvg(SKCanvas c, SKPicture pic, float x, float y, float size)
    {
        // The longer side sets the scale, so a 72-unit box drawn at 288 is scaled by 4. A box that
        // is not square starts at the top left of the square and is not centred.
        var box = pic.CullRect;
        DrawScaled(c, pic, x, y, size / Math.Max(box.Width, box.Height));
    }

    /// <summary>Draws the picture with its view box's corner at (x, y), scaled by <paramref name="scale"/>.</summary>
    private static void DrawScaled(SKCanvas c, SKPicture pic, float x, float y, float scale)
    {
        var box = pic.CullRect;
        c.Save();
        // Points pass through these transforms from last to first: the box's corner moves to the
        // origin, is scaled there, then lands at (x, y).
        c.Translate(x, y);
        c.Scale(scale);
        c.Translate(-box.Left, -box.Top);
        c.DrawPicture(pic);
        c.Restore();
    }

    /// <summary>The tight box of non-transparent pixels, in view-box units relative to the box's corner.</summary>
    public static SKRect ContentBounds(SKPicture pic)
    {
        // Four pixels per unit for a 72-unit box, so the result is exact to a quarter unit.
        const int n = 288;
        using var bmp = NewBitmap(n, n);
        using (var c = new SKCanvas(bmp)) DrawSvg(c, pic, 0, 0, n);
        int x0 = n, y0 = n, x1 = -1, y1 = -1;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                if (bmp.GetPixel(x, y).Alpha > 8)
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
        // Nothing was visible enough to count. A full 72-unit box keeps DrawSvgFitted from
        // dividing by zero.
        if (x1 < 0) return new SKRect(0, 0, 72, 72);
        // For a 72-unit box k is 0.25: visible columns 40 to 247 become 10 to 62. The + 1 below
        // takes in the last pixel's far edge.
        float k = Math.Max(pic.CullRect.Width, pic.CullRect.Height) / n; // box-relative units
        return new SKRect(x0 * k, y0 * k, (x1 + 1) * k, (y1 + 1) * k);
    }

    /// <summary>Draws the picture so its visible content fills the box (x, y, size) centred, keeping aspect.</summary>
    public static void DrawSvgFitted(SKCanvas c, SKPicture pic, float x, float y, float size)
    {
        // Renders the picture anew on each call just to measure it, so keep the bounds when
        // drawing one picture many times.
        var b = ContentBounds(pic);
        float s = size / Math.Max(b.Width, b.Height);
        float ox = x + (size - b.Width * s) / 2 - b.Left * s;
        float oy = y + (size - b.Height * s) / 2 - b.Top * s;
        DrawScaled(c, pic, ox, oy, s);
    }

    /// <summary>A soft drop shadow of whatever is drawn by <paramref name="draw"/>, then the drawing itself.</summary>
    public static void WithShadow(SKCanvas c, float dy, float blur, byte alpha, Action<SKCanvas> draw, bool neutral = false)
    {
        using (var p = new SKPaint())
        {
            var shade = neutral ? new SKColor(50, 50, 50, alpha) : new SKColor(40, 30, 60, alpha);
            p.ImageFilter = SKImageFilter.CreateDropShadow(0, dy, blur, blur, shade);
            // The filter runs on the finished layer at Restore, so overlapping shapes cast one
            // joint shadow. The callback must balance its own Save and Restore calls, or the
            // Restore here closes the wrong level.
            c.SaveLayer(p);
            draw(c);
            c.Restore();
        }
    }

    public static SKPaint Fill(SKColor col) => new() { Color = col, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor col, float w) => new()
    {
        Color = col, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Typeface from the output's fonts, else the repository's shipped fonts, else the Debian font folder.</summary>
    public static SKTypeface Typeface(BuildContext ctx, string file)
    {
        // The first file that exists wins. If it cannot be read as a font the method throws and
        // does not try the next folder.
        foreach (var p in new[] { Path.Combine(ctx.AssetsRoot, "fonts", file), Path.Combine(ctx.RepoRoot, "assets", "fonts", file), Path.Combine(FontSources.AndikaDir, file) })
            if (File.Exists(p)) return SKTypeface.FromFile(p) ?? throw new InvalidOperationException("bad font " + p);
        throw new FileNotFoundException("font not found; run the fonts step first", file);
    }

    /// <summary>Deterministic pseudo-random numbers (xorshift), independent of the runtime's Random.</summary>
    public sealed class Rng(ulong seed)
    {
        /// <summary>
        /// Xorshift can never leave a state of zero; the added constant keeps seed 0 from starting
        /// there.
        /// </summary>
        ulong _s = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        public ulong Next() { _s ^= _s << 13; _s ^= _s >> 7; _s ^= _s << 17; return _s; }
        /// <summary>
        /// The top 53 bits, as many as a double holds exactly, give a value from 0 up to but not
        /// including 1.
        /// </summary>
        public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));
        public float Range(float a, float b) => a + (float)NextDouble() * (b - a);
        /// <summary>
        /// Gives 0 to n - 1; n must be positive, as zero would divide by zero.
        /// </summary>
        public int Int(int n) => (int)(Next() % (ulong)n);
    }

    /// <summary>The child-friendly palette every generated sprite uses.</summary>
    public static class Palette
    {
        public static readonly SKColor Sky = Hex("#5BC0EB");
        public static readonly SKColor SkyDark = Hex("#2F8FC4");
        public static readonly SKColor Sun = Hex("#FDD85D");
        public static readonly SKColor SunDark = Hex("#E8A93A");
        public static readonly SKColor Coral = Hex("#FF8C7A");
        public static readonly SKColor Mint = Hex("#7ED6A7");
        public static readonly SKColor Lilac = Hex("#B99CEB");
        public static readonly SKColor Pink = Hex("#F98BB8");
        public static readonly SKColor Cream = Hex("#FFF8EC");
        public static readonly SKColor CreamEdge = Hex("#F5D7A1");
        public static readonly SKColor Ink = Hex("#3D3552");
        public static readonly SKColor Grey = Hex("#CFCBD8");
        /// <summary>
        /// Static fields are set in written order, so this must stay below the colours it copies;
        /// above them it would pick up transparent ones.
        /// </summary>
        public static readonly SKColor[] Badges = [Coral, Sky, Mint, Sun, Lilac, Pink, Hex("#FFB36B"), Hex("#8FD3E8")];
        public static readonly SKColor[] Rainbow =
            [Hex("#F45B69"), Hex("#FF9F45"), Hex("#FDD85D"), Hex("#7ED67A"), Hex("#5BC0EB"), Hex("#8E7CE0")];
    }
}

public static class FontSources
{
    public const string AndikaDir = "/usr/share/fonts/truetype/andika";
    public const string DroidDir = "/usr/share/fonts/truetype/droid";
}
