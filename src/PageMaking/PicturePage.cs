namespace PageMaking;

/// <summary>How much of a photo's detail becomes areas to colour.</summary>
public enum Detail
{
    Low,
    Medium,
    High,
}

/// <summary>What a family's picture turned out to be.</summary>
public enum PictureKind
{
    /// <summary>Dark lines on pale paper (a drawing, a colouring page): the lines are kept.</summary>
    LineArt,
    /// <summary>Anything else: its tones are simplified into areas and outlined.</summary>
    Photo,
}

/// <summary>Turns a family's own picture into a colouring page the way the shipped pages are made: a picture that is
/// line art keeps its lines (with their gaps closed); a photo is smoothed, its colours reduced to a few tones whose
/// borders become the lines, and then both go through the <see cref="RegionMaker"/>'s speck merging, added lines and
/// region map.</summary>
public static class PicturePage
{
    public const int MaxWidth = 1024, MaxHeight = 768;

    /// <summary>Half the weight of the lines drawn on a photo's page, as the catalogue's.</summary>
    public const double LineHalfWidth = 700.0 / 72.0;

    /// <summary>The page size for a picture: as large as fits 1024 x 768, the picture's shape kept.</summary>
    public static (int Width, int Height) PageSize(int width, int height)
    {
        double scale = Math.Min(MaxWidth / (double)width, MaxHeight / (double)height);
        return (Math.Clamp((int)Math.Round(width * scale), 8, MaxWidth), Math.Clamp((int)Math.Round(height * scale), 8, MaxHeight));
    }

    /// <summary>The picture resampled to its page size (area average going down, bilinear going up), transparent
    /// parts laid on white paper.</summary>
    public static RgbaImage Fit(RgbaImage picture)
    {
        var (w, h) = PageSize(picture.Width, picture.Height);
        var result = new RgbaImage(w, h);
        double sx = picture.Width / (double)w, sy = picture.Height / (double)h;
        var src = picture.Pixels;
        var dst = result.Pixels;
        Parallel.For(0, h, y =>
        {
            double y0 = y * sy, y1 = (y + 1) * sy;
            for (int x = 0; x < w; x++)
            {
                double x0 = x * sx, x1 = (x + 1) * sx;
                double r = 0, g = 0, b = 0, weight = 0;
                if (sx >= 1 && sy >= 1)
                {
                    // Every source pixel is sampled in steps of at most two, which keeps a 12-megapixel photo quick.
                    int stepX = sx > 4 ? 2 : 1, stepY = sy > 4 ? 2 : 1;
                    for (int yy = (int)y0; yy < Math.Min(picture.Height, (int)Math.Ceiling(y1)); yy += stepY)
                        for (int xx = (int)x0; xx < Math.Min(picture.Width, (int)Math.Ceiling(x1)); xx += stepX)
                            Add(xx, yy, 1);
                }
                else
                {
                    double fx = Math.Clamp((x + 0.5) * sx - 0.5, 0, picture.Width - 1), fy = Math.Clamp((y + 0.5) * sy - 0.5, 0, picture.Height - 1);
                    int ix = (int)fx, iy = (int)fy;
                    double ax = fx - ix, ay = fy - iy;
                    int jx = Math.Min(ix + 1, picture.Width - 1), jy = Math.Min(iy + 1, picture.Height - 1);
                    Add(ix, iy, (1 - ax) * (1 - ay));
                    Add(jx, iy, ax * (1 - ay));
                    Add(ix, jy, (1 - ax) * ay);
                    Add(jx, jy, ax * ay);
                }
                int o = (y * w + x) * 4;
                dst[o] = (byte)Math.Clamp((int)Math.Round(r / weight), 0, 255);
                dst[o + 1] = (byte)Math.Clamp((int)Math.Round(g / weight), 0, 255);
                dst[o + 2] = (byte)Math.Clamp((int)Math.Round(b / weight), 0, 255);
                dst[o + 3] = 255;

                void Add(int px, int py, double k)
                {
                    int i = (py * picture.Width + px) * 4;
                    double a = src[i + 3] / 255.0;
                    r += k * (src[i] * a + 255 * (1 - a));
                    g += k * (src[i + 1] * a + 255 * (1 - a));
                    b += k * (src[i + 2] * a + 255 * (1 - a));
                    weight += k;
                }
            }
        });
        return result;
    }

    /// <summary>Line art is nearly all pale paper and dark ink with little in between.</summary>
    public static PictureKind Classify(RgbaImage page)
    {
        int n = page.Width * page.Height, paper = 0, ink = 0;
        for (int i = 0; i < n; i++)
        {
            int l = Luma(page.Pixels, i * 4);
            int spread = Spread(page.Pixels, i * 4);
            if (l >= 200 && spread < 40) paper++;
            else if (l <= 110 && spread < 70) ink++;
        }
        bool lineArt = paper + ink >= n * 0.9 && ink >= n * 0.003 && paper >= n * 0.4;
        return lineArt ? PictureKind.LineArt : PictureKind.Photo;
    }

    /// <summary>The colouring page of a picture already fitted to its page size (<see cref="Fit"/>).</summary>
    public static PageImages Make(RgbaImage page, Detail detail, Action<float>? progress = null)
        => Classify(page) == PictureKind.LineArt ? MakeFromLines(page, progress) : MakeFromPhoto(page, detail, progress);

    private static PageImages MakeFromLines(RgbaImage page, Action<float>? progress)
    {
        int n = page.Width * page.Height;
        var dark = new byte[n];
        for (int i = 0; i < n; i++)
        {
            // Ink keeps its soft edge: full line at dark grey, none at pale paper.
            int l = Luma(page.Pixels, i * 4);
            dark[i] = (byte)Math.Clamp((200 - l) * 255 / 110, 0, 255);
        }
        var maker = new RegionMaker(page.Width, page.Height, 2.5);
        int added = maker.CloseGaps(dark);
        progress?.Invoke(0.2f);
        return MakeWithinPalette(maker, dark, new int[n], added, progress, 150);
    }

    private static PageImages MakeFromPhoto(RgbaImage page, Detail detail, Action<float>? progress)
    {
        var (radius, tones, piece) = detail switch
        {
            Detail.Low => (8, 4, 2400),
            Detail.Medium => (6, 6, 900),
            _ => (4, 9, 350),
        };
        int w = page.Width, h = page.Height, n = w * h;
        var smooth = Blur(page, radius);
        progress?.Invoke(0.1f);
        var fill = Tones(smooth, w, h, tones);
        fill = MajorityFilter(fill, w, h, 8);
        progress?.Invoke(0.2f);
        var maker = new RegionMaker(w, h, LineHalfWidth * 0.6) { SmallPiece = piece };
        return MakeWithinPalette(maker, new byte[n], fill, 0, progress, piece);
    }

    /// <summary>Merges more boldly until the regions fit the region colours.</summary>
    private static PageImages MakeWithinPalette(RegionMaker maker, byte[] dark, int[] fill, int added, Action<float>? progress, int piece)
    {
        for (int attempt = 0; ; attempt++)
        {
            var lines = (byte[])dark.Clone();
            try
            {
                return maker.Make(lines, fill, null, added, p => progress?.Invoke(0.2f + 0.8f * p));
            }
            catch (TooManyRegionsException) when (attempt < 6)
            {
                piece *= 2;
                maker = new RegionMaker(maker.Width, maker.Height, maker.LineHalfWidth) { SmallPiece = piece };
            }
        }
    }

    private static int Luma(byte[] p, int o) => (p[o] * 299 + p[o + 1] * 587 + p[o + 2] * 114 + 500) / 1000;

    private static int Spread(byte[] p, int o) => Math.Max(p[o], Math.Max(p[o + 1], p[o + 2])) - Math.Min(p[o], Math.Min(p[o + 1], p[o + 2]));

    /// <summary>Two passes of a box blur of the given radius (close to a Gaussian), in RGB.</summary>
    private static float[] Blur(RgbaImage page, int radius)
    {
        int w = page.Width, h = page.Height;
        var a = new float[w * h * 3];
        for (int i = 0; i < w * h; i++)
        {
            a[i * 3] = page.Pixels[i * 4];
            a[i * 3 + 1] = page.Pixels[i * 4 + 1];
            a[i * 3 + 2] = page.Pixels[i * 4 + 2];
        }
        var b = new float[a.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            BoxRows(a, b, w, h, radius);
            BoxColumns(b, a, w, h, radius);
        }
        return a;
    }

    private static void BoxRows(float[] src, float[] dst, int w, int h, int r)
    {
        Parallel.For(0, h, y =>
        {
            for (int c = 0; c < 3; c++)
            {
                float sum = 0;
                int count = 0;
                for (int x = -r; x < w + r; x++)
                {
                    int add = x + r, drop = x - r - 1;
                    if (add < w) { sum += src[(y * w + add) * 3 + c]; count++; }
                    if (drop >= 0) { sum -= src[(y * w + drop) * 3 + c]; count--; }
                    if (x >= 0 && x < w) dst[(y * w + x) * 3 + c] = sum / count;
                }
            }
        });
    }

    private static void BoxColumns(float[] src, float[] dst, int w, int h, int r)
    {
        Parallel.For(0, w, x =>
        {
            for (int c = 0; c < 3; c++)
            {
                float sum = 0;
                int count = 0;
                for (int y = -r; y < h + r; y++)
                {
                    int add = y + r, drop = y - r - 1;
                    if (add < h) { sum += src[(add * w + x) * 3 + c]; count++; }
                    if (drop >= 0) { sum -= src[(drop * w + x) * 3 + c]; count--; }
                    if (y >= 0 && y < h) dst[(y * w + x) * 3 + c] = sum / count;
                }
            }
        });
    }

    /// <summary>A few tones for the whole picture (k-means in RGB from brightness-ordered seeds, on a sample), and
    /// each pixel's nearest tone. Deterministic: the same picture gives the same page.</summary>
    private static int[] Tones(float[] rgb, int w, int h, int k)
    {
        int n = w * h;
        var sample = new List<int>();
        for (int i = 0; i < n; i += 7) sample.Add(i);
        sample.Sort((p, q) => Bright(p).CompareTo(Bright(q)) is var c && c != 0 ? c : p.CompareTo(q));
        var centres = new float[k * 3];
        for (int j = 0; j < k; j++)
        {
            int s = sample[(int)((j + 0.5) / k * sample.Count)];
            centres[j * 3] = rgb[s * 3];
            centres[j * 3 + 1] = rgb[s * 3 + 1];
            centres[j * 3 + 2] = rgb[s * 3 + 2];
        }
        var sums = new double[k * 3];
        var counts = new int[k];
        for (int round = 0; round < 8; round++)
        {
            Array.Clear(sums);
            Array.Clear(counts);
            foreach (int s in sample)
            {
                int j = Nearest(rgb, s, centres, k);
                sums[j * 3] += rgb[s * 3];
                sums[j * 3 + 1] += rgb[s * 3 + 1];
                sums[j * 3 + 2] += rgb[s * 3 + 2];
                counts[j]++;
            }
            for (int j = 0; j < k; j++)
                if (counts[j] > 0)
                    for (int c = 0; c < 3; c++) centres[j * 3 + c] = (float)(sums[j * 3 + c] / counts[j]);
        }
        var tone = new int[n];
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++) tone[y * w + x] = Nearest(rgb, y * w + x, centres, k);
        });
        return tone;

        float Bright(int i) => rgb[i * 3] * 0.299f + rgb[i * 3 + 1] * 0.587f + rgb[i * 3 + 2] * 0.114f;
    }

    private static int Nearest(float[] rgb, int i, float[] centres, int k)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int j = 0; j < k; j++)
        {
            float dr = rgb[i * 3] - centres[j * 3], dg = rgb[i * 3 + 1] - centres[j * 3 + 1], db = rgb[i * 3 + 2] - centres[j * 3 + 2];
            float d = dr * dr * 0.3f + dg * dg * 0.59f + db * db * 0.11f;
            if (d < bestD) { bestD = d; best = j; }
        }
        return best;
    }

    /// <summary>Each pixel takes the tone most of its (2r+1)² neighbours have, which rounds off ragged borders (noise
    /// in a slow gradient would otherwise make a border wander pixel by pixel). Box counts come from one
    /// summed-area table per tone, so the radius costs nothing.</summary>
    private static int[] MajorityFilter(int[] tone, int w, int h, int r)
    {
        int k = tone.Max() + 1, stride = w + 1;
        var tables = new int[k][];
        Parallel.For(0, k, t =>
        {
            var sat = new int[stride * (h + 1)];
            for (int y = 0; y < h; y++)
            {
                int row = 0;
                for (int x = 0; x < w; x++)
                {
                    if (tone[y * w + x] == t) row++;
                    sat[(y + 1) * stride + x + 1] = sat[y * stride + x + 1] + row;
                }
            }
            tables[t] = sat;
        });
        var result = new int[tone.Length];
        Parallel.For(0, h, y =>
        {
            int y0 = Math.Max(0, y - r), y1 = Math.Min(h, y + r + 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Max(0, x - r), x1 = Math.Min(w, x + r + 1);
                int best = tone[y * w + x], bestVotes = -1;
                for (int t = 0; t < k; t++)
                {
                    var sat = tables[t];
                    int votes = sat[y1 * stride + x1] - sat[y0 * stride + x1] - sat[y1 * stride + x0] + sat[y0 * stride + x0];
                    if (votes > bestVotes || (votes == bestVotes && t == tone[y * w + x])) { best = t; bestVotes = votes; }
                }
                result[y * w + x] = best;
            }
        });
        return result;
    }
}
