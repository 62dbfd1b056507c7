namespace PageMaking;

/// <summary>How much of a photo's detail becomes areas to colour.</summary>
public enum Detail
{
    Low,
    Medium,
    High,
}

/// <summary>How good a page made from a family's picture is: the parent is told when it is poor and offered the
/// other levels.</summary>
public enum PageVerdict
{
    Good,
    /// <summary>One area covers most of the page.</summary>
    OneArea,
    /// <summary>Most areas are too small to colour.</summary>
    Crumbs,
    /// <summary>The picture is mostly writing.</summary>
    Text,
}

/// <summary>A family's picture made into pages: what it was, the page at each level asked for, and how good each is.</summary>
public sealed record PicturePages(PictureKind Kind, IReadOnlyDictionary<Detail, PageImages> Pages, IReadOnlyDictionary<Detail, PageVerdict> Verdicts);

/// <summary>What a family's picture turned out to be.</summary>
public enum PictureKind
{
    /// <summary>Dark lines on pale paper (a drawing, a colouring page): the lines are kept.</summary>
    LineArt,
    /// <summary>Anything else: its tones are simplified into areas and outlined.</summary>
    Photo,
}

/// <summary>Turns a family's own picture into a colouring page the way the shipped pages are made: the paper's light
/// is evened out first, then a picture that is line art keeps its lines (see <see cref="LineArt"/>) and a photo is
/// cut into areas along its edges (see <see cref="PhotoPage"/>); both then go through the
/// <see cref="RegionMaker"/>'s speck merging, added lines and region map.</summary>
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

    /// <summary>How many times larger than the picture its page is (1 for a picture at least the page's size).</summary>
    public static double Enlargement(int width, int height)
    {
        var (w, h) = PageSize(width, height);
        return Math.Max(1, Math.Min(w / (double)width, h / (double)height));
    }

    /// <summary>The picture resampled to its page size (area average going down, bilinear going up), transparent
    /// parts laid on white paper.</summary>
    public static RgbaImage Fit(RgbaImage picture)
    {
        var (w, h) = PageSize(picture.Width, picture.Height);
        return Resample(picture, w, h);
    }

    /// <summary>The picture at <paramref name="w"/> x <paramref name="h"/> (area average going down, bilinear going
    /// up), transparent parts laid on white paper.</summary>
    public static RgbaImage Resample(RgbaImage picture, int w, int h)
    {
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

    /// <summary>Line art is mostly paper (once its light is evened out) with a little ink, and hardly any colourful
    /// middle tones: a scan, a clip art or a phone photo of a drawing alike.</summary>
    public static PictureKind Classify(RgbaImage page) => Classify(Paper.Flatten(page, out var light), light);

    static PictureKind Classify(RgbaImage flat, bool[] paperLight)
    {
        int n = flat.Width * flat.Height, paper = 0, ink = 0, other = 0;
        var p = flat.Pixels;
        for (int i = 0; i < n; i++)
        {
            int l = Luma(p, i * 4), spread = Spread(p, i * 4);
            if (l >= 215 && spread < 45 && paperLight[i]) paper++;
            else if (l < 215 && (spread < 70 || l < 90)) ink++;
            else other++;
        }
        bool lineArt = paper >= n * 0.45 && other <= n * 0.1 && ink >= n * 0.0005;
        return lineArt ? PictureKind.LineArt : PictureKind.Photo;
    }

    /// <summary>The colouring page of a picture already fitted to its page size (<see cref="Fit"/>).</summary>
    public static PageImages Make(RgbaImage page, Detail detail, Action<float>? progress = null)
        => MakeAll(page, [detail], progress).Pages[detail];

    /// <summary>The pages of a picture already fitted to its page size at the given levels (line art has one page
    /// for all), with what kind of picture it was and how good each page came out. <paramref name="enlarged"/> is how
    /// many times the picture was enlarged to fit (see <see cref="Enlargement"/>): a small picture's lines arrive as
    /// wide, soft strokes and are drawn along their middle.</summary>
    public static PicturePages MakeAll(RgbaImage page, IReadOnlyList<Detail> levels, Action<float>? progress = null, double enlarged = 1)
    {
        var flat = Paper.Flatten(page, out var light);
        var kind = Classify(flat, light);
        progress?.Invoke(0.05f);
        var pages = new Dictionary<Detail, PageImages>();
        var verdicts = new Dictionary<Detail, PageVerdict>();
        if (kind == PictureKind.LineArt && MakeFromLines(flat, enlarged, p => progress?.Invoke(0.05f + 0.95f * p)) is var (one, verdict))
        {
            foreach (var d in levels) { pages[d] = one; verdicts[d] = verdict; }
        }
        else
        {
            // line art whose lines enclose more areas than a page can hold (a fine mesh, a mosaic of tiny tiles) is
            // cut into areas as a photo is, with its levels to choose from
            kind = PictureKind.Photo;
            var made = PhotoPage.Make(page, levels, p => progress?.Invoke(0.05f + 0.95f * p));
            foreach (var d in levels) { pages[d] = made[d]; verdicts[d] = Judge(made[d], PictureKind.Photo, 0); }
        }
        return new PicturePages(kind, pages, verdicts);
    }

    /// <summary>A page is poor when one area covers most of it (a fill colours nearly everything), when most of its
    /// areas are crumbs too small to colour, or when the picture is mostly writing.</summary>
    public static PageVerdict Judge(PageImages page, PictureKind kind, double textShare)
    {
        if (kind == PictureKind.LineArt && textShare >= 0.5) return PageVerdict.Text;
        var area = new Dictionary<uint, int>();
        var map = page.Regions;
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                uint c = map.Pixel(x, y);
                area[c] = area.GetValueOrDefault(c) + 1;
            }
        double largest = area.Values.Max() / (double)(map.Width * map.Height);
        if (largest >= (kind == PictureKind.LineArt ? 0.9 : 0.8) || page.Stats.Regions < 2) return PageVerdict.OneArea;
        if (page.Stats.UsableRegions * 2 < page.Stats.Regions) return PageVerdict.Crumbs;
        return PageVerdict.Good;
    }

    /// <summary>The page of a drawing's lines, or null when its lines enclose more areas than the region colours can
    /// tell apart.</summary>
    private static (PageImages Page, PageVerdict Verdict)? MakeFromLines(RgbaImage flat, double enlarged, Action<float>? progress)
    {
        var lines = LineArt.Extract(flat, enlarged);
        progress?.Invoke(0.3f);
        var maker = new RegionMaker(flat.Width, flat.Height, LineArt.MinWeight / 2 + 0.5);
        var page = MakeWithinPalette(maker, lines.Dark, new int[flat.Width * flat.Height], lines.Joined, p => progress?.Invoke(0.3f + 0.7f * p), 150);
        return page == null ? null : (page, Judge(page, PictureKind.LineArt, lines.TextShare));
    }

    /// <summary>Merges more boldly until the regions fit the region colours; null when even that leaves too many
    /// (areas enclosed by lines alone are never merged), or when every enclosed area is too small to colour.</summary>
    private static PageImages? MakeWithinPalette(RegionMaker maker, byte[] dark, int[] fill, int added, Action<float>? progress, int piece)
    {
        int before = int.MaxValue;
        for (int attempt = 0; attempt <= 6; attempt++)
        {
            var lines = (byte[])dark.Clone();
            try
            {
                return maker.Make(lines, fill, null, added, p => progress?.Invoke(0.2f + 0.8f * p));
            }
            catch (NoRegionsException)
            {
                return null;
            }
            catch (TooManyRegionsException e)
            {
                // bolder merging no longer helps: what is left is enclosed by lines
                if (e.Regions >= before) return null;
                before = e.Regions;
                piece *= 2;
                maker = new RegionMaker(maker.Width, maker.Height, maker.LineHalfWidth) { SmallPiece = piece };
            }
        }
        return null;
    }

    private static int Luma(byte[] p, int o) => (p[o] * 299 + p[o + 1] * 587 + p[o + 2] * 114 + 500) / 1000;

    private static int Spread(byte[] p, int o) => Math.Max(p[o], Math.Max(p[o + 1], p[o + 2])) - Math.Min(p[o], Math.Min(p[o + 1], p[o + 2]));
}
