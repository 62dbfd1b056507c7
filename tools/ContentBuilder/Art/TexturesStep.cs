// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work.
#pragma warning disable CS0618
using ContentBuilder.Media;
using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Art;

/// <summary>Brush tip textures (white on transparent, 128 px) and the texture tool's patterns
/// (tileable, 256 px: every pattern is a function with period 256, or shapes drawn wrapped).</summary>
public sealed class TexturesStep : IContentStep
{
    public string Name => "textures";

    /// <summary>
    /// The pattern functions have steps of 32, 64, 128 and 256 written into them, all dividing 256.
    /// Another PatternSize would break the seams unless those change too.
    /// </summary>
    public const int BrushSize = 128, PatternSize = 256;

    /// <summary>
    /// Each name is both the file name and the case Brush looks up, so a new one needs an arm
    /// there.
    /// </summary>
    public static readonly string[] Brushes = ["round_soft", "round_hard", "pencil_grain", "crayon", "watercolor", "particle"];

    /// <summary>
    /// The position sets the file number: stripes is pattern01 and glitter pattern10. Inserting or
    /// reordering names renumbers the files after them.
    /// </summary>
    public static readonly string[] Patterns =
        ["stripes", "polka_dots", "checks", "stars", "hearts", "waves", "zigzag", "confetti", "rainbow", "glitter"];

    public void Run(BuildContext ctx)
    {
        string bdir = Path.Combine(ctx.AssetsRoot, "textures", "brushes");
        foreach (var name in Brushes)
            Png.SaveRgba(Brush(name), BrushSize, BrushSize, Path.Combine(bdir, name + ".png"));
        string pdir = Path.Combine(ctx.AssetsRoot, "textures", "patterns");
        for (int i = 0; i < Patterns.Length; i++)
        {
            using var bmp = Pattern(Patterns[i]);
            Png.Save(bmp, Path.Combine(pdir, $"pattern{i + 1:00}.png"));
        }
        // Records which number got which name, with lines such as "pattern01 stripes".
        File.WriteAllText(Path.Combine(pdir, "patterns.txt"),
            string.Join("\n", Patterns.Select((p, i) => $"pattern{i + 1:00} {p}")) + "\n");
        ctx.Log.WriteLine($"  textures: {Brushes.Length} brushes, {Patterns.Length} patterns");
    }

    // ---------- brushes: alpha fields, white colour ----------

    static byte[] Brush(string name)
    {
        const int n = BrushSize;
        // Seeded from the characters themselves, because string.GetHashCode changes from one run
        // to the next.
        var noise = new ValueNoise((ulong)name.Aggregate(17, (h, ch) => h * 31 + ch), 64); // stable per name
        // The fixed seed gives pencil_grain and crayon the same paper tooth.
        var fine = new ValueNoise(91, 64);
        var rgba = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Measured from pixel centres, so the field is symmetric: column 0 gives -0.992
                // and column 127 gives 0.992. The corners reach r of about 1.4, so each shape has
                // to fade out by itself before the edge.
                double dx = (x + 0.5 - n / 2.0) / (n / 2.0), dy = (y + 0.5 - n / 2.0) / (n / 2.0);
                double r = Math.Sqrt(dx * dx + dy * dy);
                double ang = Math.Atan2(dy, dx);
                double a = name switch
                {
                    "round_soft" => r >= 1 ? 0 : Math.Pow(1 - r * r, 2),
                    "round_hard" => Smooth(0.94, 0.97, r, invert: true),
                    "pencil_grain" => Smooth(0.82, 0.95, r, invert: true) * Grain(fine, x, y, 0.55),
                    "crayon" => Crayon(noise, fine, x, y, r, ang),
                    "watercolor" => Watercolor(noise, x, y, r, ang),
                    "particle" => Sparkle(dx, dy, r),
                    _ => throw new ArgumentException(name),
                };
                int o = (y * n + x) * 4;
                // White even where alpha is 0, so smooth scaling of the texture does not blend
                // dark colour into the rim.
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                rgba[o + 3] = (byte)Math.Clamp(Math.Round(a * 255), 0, 255);
            }
        return rgba;
    }

    /// <summary>
    /// An S-curve from 0 at e0 to 1 at e1, flat beyond both, or the reverse when inverted. For
    /// round_hard, r = 0.955 is halfway between 0.94 and 0.97 and gives 0.5. The two edges must
    /// differ.
    /// </summary>
    static double Smooth(double e0, double e1, double v, bool invert = false)
    {
        double t = Math.Clamp((v - e0) / (e1 - e0), 0, 1);
        t = t * t * (3 - 2 * t);
        return invert ? 1 - t : t;
    }

    /// <summary>Paper-tooth grain: fine noise pushed towards on/off, with a floor so the lead never vanishes.</summary>
    static double Grain(ValueNoise fine, int x, int y, double cover)
    {
        double g = fine.Octaves(x / 2.2, y / 2.2, 2);
        // With cover 0.55 the pivot is 0.45: noise of 0.45 gives 0.35, 0.6 gives 0.83, and
        // anything below about 0.39 rests on the floor of 0.15.
        return Math.Clamp((g - (1 - cover)) * 3.2 + 0.35, 0.15, 1);
    }

    static double Crayon(ValueNoise noise, ValueNoise fine, int x, int y, double r, double ang)
    {
        // The noise is read along a circle, not along the angle itself, so the outline meets
        // itself where Atan2 jumps from pi to -pi. The radius wobbles between 0.79 and 0.93.
        double edge = 0.86 + 0.07 * (noise.Octaves(Math.Cos(ang) * 6 + 20, Math.Sin(ang) * 6 + 20, 3) - 0.5) * 2;
        double disc = Smooth(edge - 0.05, edge, r, invert: true);
        // wax streaks run along x; tooth holes come from fine noise
        double streak = noise.Octaves(x / 14.0, y / 2.5, 2);
        double tooth = fine.Octaves(x / 1.8, y / 1.8, 1);
        // A middling streak of 0.5 gives 0.775, and a hole takes that down to 0.225. The clamp
        // catches holes in weak streaks, which would go below zero.
        double v = 0.55 + 0.45 * streak - (tooth > 0.72 ? 0.55 : 0);
        return disc * Math.Clamp(v, 0, 1);
    }

    static double Watercolor(ValueNoise noise, int x, int y, double r, double ang)
    {
        // A smaller circle through the noise than in Crayon, 2.5 against 6, meets fewer cells, so
        // the outline swells in broader lobes.
        double edge = 0.8 + 0.12 * (noise.Octaves(Math.Cos(ang) * 2.5 + 7, Math.Sin(ang) * 2.5 + 7, 3) - 0.5) * 2;
        double inside = Smooth(edge - 0.1, edge, r, invert: true);
        // pigment gathers at the rim, like a drying wash
        double rim = Math.Exp(-Math.Pow((edge - r) / 0.07, 2)) * 0.35;
        // Octaves stays within 0 to 1, so the body lies between 0.45 and 0.65 before the rim is
        // added.
        double body = 0.45 + 0.2 * noise.Octaves(x / 18.0 + 40, y / 18.0 + 40, 3);
        return Math.Clamp(inside * (body + rim), 0, 1);
    }

    static double Sparkle(double dx, double dy, double r)
    {
        // Falls off fast: 1 in the centre, under 0.01 at half the radius.
        double glow = Math.Exp(-r * r / 0.05);
        // Each product is one thin line: the exponential keeps it narrow across, and the linear
        // factor fades it to nothing at the tips.
        double rays = Math.Exp(-Math.Abs(dx) * 28) * Math.Max(0, 1 - Math.Abs(dy)) + Math.Exp(-Math.Abs(dy) * 28) * Math.Max(0, 1 - Math.Abs(dx));
        // The shorter diagonal rays end at r = 0.625, where 1 - r * 1.6 reaches zero.
        double diag = (Math.Exp(-Math.Abs(dx - dy) * 30) + Math.Exp(-Math.Abs(dx + dy) * 30)) * Math.Max(0, 1 - r * 1.6) * 0.5;
        // The last factor forces alpha to 0 by r = 1, so the long rays cannot be cut off hard at
        // the texture's border.
        return Math.Clamp(glow + rays * 0.9 + diag, 0, 1) * Smooth(0.9, 1.0, r, invert: true);
    }

    /// <summary>Value noise on a lattice that wraps every <c>period</c> cells, so it tiles.</summary>
    public sealed class ValueNoise
    {
        /// <summary>
        /// Random values from 0 up to 1, one per lattice point, stored row by row.
        /// </summary>
        readonly double[] _v;
        readonly int _p;

        public ValueNoise(ulong seed, int period)
        {
            _p = period;
            var rng = new Rng(seed);
            _v = new double[period * period];
            for (int i = 0; i < _v.Length; i++) _v[i] = rng.NextDouble();
        }

        /// <summary>
        /// The remainder keeps the sign in C#, so the period is added and the remainder taken
        /// again: -1 with period 64 becomes 63.
        /// </summary>
        double At(int x, int y) => _v[((y % _p + _p) % _p) * _p + (x % _p + _p) % _p];

        public double Sample(double x, double y)
        {
            // Floor and not a plain cast, which rounds towards zero and would put -0.5 in cell 0
            // instead of -1.
            int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
            double fx = x - x0, fy = y - y0;
            // Easing makes the slope zero at the lattice points, so the cell borders do not show
            // as creases.
            fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
            double a = At(x0, y0), b = At(x0 + 1, y0), c = At(x0, y0 + 1), d = At(x0 + 1, y0 + 1);
            // Bilinear blend of the four corners, multiplied out: fx = fy = 0 leaves a, and fx =
            // fy = 1 leaves d.
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        /// <summary>
        /// Each octave doubles the frequency and halves the weight. Dividing by the weights, 1.75
        /// for three octaves, keeps the result within 0 to 1. Doubling also keeps the tiling, since
        /// a whole period stays a whole number of periods. Needs at least one octave, or it divides
        /// zero by zero.
        /// </summary>
        public double Octaves(double x, double y, int octaves)
        {
            double sum = 0, amp = 1, norm = 0;
            for (int o = 0; o < octaves; o++)
            {
                sum += amp * Sample(x * (1 << o), y * (1 << o));
                norm += amp; amp *= 0.5;
            }
            return sum / norm;
        }
    }

    // ---------- patterns ----------

    static readonly SKColor[] Pastel =
        [Hex("#FF9AA2"), Hex("#FFDAC1"), Hex("#FFF1A8"), Hex("#B5EAD7"), Hex("#A0D8F1"), Hex("#C7B8F5"), Hex("#FFB7E1"), Hex("#9EE6A8")];

    /// <summary>
    /// Returns a new 256-pixel tile that the caller disposes. An unknown name throws.
    /// </summary>
    static SKBitmap Pattern(string name) => name switch
    {
        "stripes" => Field((x, y) => Pastel[new[] { 0, 2, 4, 6 }[Mod((int)Math.Floor((x + y) / 32), 4)]]),
        "checks" => Field((x, y) =>
        {
            bool a = Mod((int)Math.Floor(x / 32), 2) == 0, b = Mod((int)Math.Floor(y / 32), 2) == 0;
            var baseCol = Hex("#FFFFFF");
            var tint = Hex("#FF8FA8");
            // Two crossing sets of bands, as in gingham: white where neither falls, 0.45 tint
            // under one, 0.9 where they cross.
            double k = (a ? 0.45 : 0) + (b ? 0.45 : 0);
            return Mix(baseCol, tint, k);
        }),
        "waves" => Field((x, y) =>
        {
            // The sine runs through two whole periods across the tile, and four bands of 32 repeat
            // twice down it, so both directions close.
            double w = y + 10 * Math.Sin(2 * Math.PI * x / 128);
            return Pastel[new[] { 4, 3, 2, 5 }[Mod((int)Math.Floor(w / 32), 4)]];
        }),
        "zigzag" => Field((x, y) =>
        {
            // t is the place within a 64-pixel tooth and tri its height: x = 16 gives 8, x = 32
            // the peak of 16, x = 48 gives 8 again.
            double t = Mod2(x, 64) / 64;
            double tri = (t < 0.5 ? t : 1 - t) * 2 * 16;
            return Pastel[new[] { 1, 7, 4, 6 }[Mod((int)Math.Floor((y + tri) / 32), 4)]];
        }),
        "rainbow" => Field((x, y) => SKColor.FromHsv((float)(Mod2(x + y, 256) / 256 * 360), 45, 100)),
        "polka_dots" => Drawn(Hex("#FFF4E0"), (c, rng) =>
        {
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 4; i++)
                {
                    // Odd rows shift by half a step. Their last shape is centred at x = 256, right
                    // on the edge, and Wrapped supplies its other half at x = 0.
                    float cx = i * 64 + 32 + (j % 2) * 32, cy = j * 64 + 32;
                    Wrapped(c, cx, cy, 26, (cc, x, y) => { using var p = Fill(Pastel[(i + j * 3) % Pastel.Length]); cc.DrawCircle(x, y, 17, p); });
                }
        }),
        "stars" => Drawn(Hex("#2E3A6E"), (c, rng) =>
        {
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 4; i++)
                {
                    float cx = i * 64 + 32 + (j % 2) * 32, cy = j * 64 + 32;
                    // Rolled outside the callback so that all wrapped copies of a star share one
                    // angle; rolling inside would tilt the halves differently and show the seam.
                    float rot = rng.Range(-20, 20);
                    var col = Pastel[(i * 2 + j) % Pastel.Length];
                    Wrapped(c, cx, cy, 30, (cc, x, y) =>
                    {
                        cc.Save(); cc.Translate(x, y); cc.RotateDegrees(rot);
                        using var sp = ArtStep.StarPath(0, 0, 24, 10, 3);
                        using var p = Fill(col);
                        cc.DrawPath(sp, p);
                        cc.Restore();
                    });
                }
        }),
        "hearts" => Drawn(Hex("#FFE3EC"), (c, rng) =>
        {
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 4; i++)
                {
                    float cx = i * 64 + 32 + (j % 2) * 32, cy = j * 64 + 32;
                    float rot = rng.Range(-15, 15);
                    var col = new[] { Hex("#F45B69"), Hex("#F98BB8"), Hex("#B99CEB"), Hex("#FF8C7A") }[(i + j) % 4];
                    Wrapped(c, cx, cy, 30, (cc, x, y) =>
                    {
                        cc.Save(); cc.Translate(x, y); cc.RotateDegrees(rot);
                        // Built around the origin so that the rotation turns it about its own
                        // centre.
                        using var hp = Heart(20);
                        using var p = Fill(col);
                        cc.DrawPath(hp, p);
                        cc.Restore();
                    });
                }
        }),
        "confetti" => Drawn(Hex("#FFFDF7"), (c, rng) =>
        {
            var cols = new[] { Hex("#F45B69"), Hex("#FF9F45"), Hex("#FDD85D"), Hex("#7ED67A"), Hex("#5BC0EB"), Hex("#8E7CE0"), Hex("#F98BB8") };
            for (int k = 0; k < 70; k++)
            {
                // All random values for a piece are taken before drawing and in a fixed order.
                // Adding, removing or moving one call changes every later piece.
                float cx = rng.Range(0, 256), cy = rng.Range(0, 256), rot = rng.Range(0, 180);
                var col = cols[rng.Int(cols.Length)];
                int shape = rng.Int(3);
                float len = rng.Range(8, 15);
                // The reach of 18 covers the largest piece at any angle: half a bar is at most 7.5
                // long and a triangle corner lies about 6.4 out.
                Wrapped(c, cx, cy, 18, (cc, x, y) =>
                {
                    using var p = Fill(col);
                    cc.Save(); cc.Translate(x, y); cc.RotateDegrees(rot);
                    if (shape == 0) cc.DrawRoundRect(new SKRect(-len / 2, -2.5f, len / 2, 2.5f), 2, 2, p);
                    else if (shape == 1) cc.DrawCircle(0, 0, 4, p);
                    else
                    {
                        using var tri = new SKPath();
                        tri.MoveTo(0, -5); tri.LineTo(5, 4); tri.LineTo(-5, 4); tri.Close();
                        cc.DrawPath(tri, p);
                    }
                    cc.Restore();
                });
            }
        }),
        "glitter" => Glitter(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Never negative for a positive m, unlike the plain remainder: -1 with m = 4 gives 3.
    /// </summary>
    static int Mod(int a, int m) => (a % m + m) % m;
    static double Mod2(double a, double m) => (a % m + m) % m;

    /// <summary>
    /// t must lie within 0 to 1, or a channel could leave the byte range. The result is opaque.
    /// </summary>
    static SKColor Mix(SKColor a, SKColor b, double t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t), (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t), 255);

    /// <summary>A colour field sampled 4 x 4 per pixel (anti-aliased edges, still exactly periodic).</summary>
    static SKBitmap Field(Func<double, double, SKColor> f)
    {
        const int n = PatternSize;
        var bmp = NewBitmap(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                double r = 0, g = 0, b = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        // The sample points sit at 0.125, 0.375, 0.625 and 0.875 within the pixel.
                        // f must repeat every 256 units in x and y for the tile to join.
                        var c = f(x + (sx + 0.5) / 4, y + (sy + 0.5) / 4);
                        r += c.Red; g += c.Green; b += c.Blue;
                    }
                bmp.SetPixel(x, y, new SKColor((byte)Math.Round(r / 16), (byte)Math.Round(g / 16), (byte)Math.Round(b / 16)));
            }
        return bmp;
    }

    static SKBitmap Drawn(SKColor background, Action<SKCanvas, Rng> draw)
    {
        var bmp = NewBitmap(PatternSize, PatternSize);
        using var c = new SKCanvas(bmp);
        c.Clear(background);
        // Each pattern starts its own generator from the same seed, so editing one leaves the
        // others unchanged.
        draw(c, new Rng(5));
        return bmp;
    }

    /// <summary>Draws a shape at (x, y) and at its copies one tile away wherever it would cross an edge.</summary>
    static void Wrapped(SKCanvas c, float x, float y, float reach, Action<SKCanvas, float, float> draw)
    {
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                float px = x + ox * PatternSize, py = y + oy * PatternSize;
                // Skips copies that cannot touch the tile. With x = 256 and reach 26, the copies
                // at 256 and 0 are drawn and the one at 512 is skipped. The reach must be no
                // smaller than the shape's farthest point, or a needed copy is lost and the seam
                // shows.
                if (px + reach < 0 || px - reach > PatternSize || py + reach < 0 || py - reach > PatternSize) continue;
                draw(c, px, py);
            }
    }

    /// <summary>
    /// Two mirrored curves from the bottom tip to the notch and back. y grows downwards, so s = 20
    /// puts the tip at 18 and the notch at -9. The caller disposes the path.
    /// </summary>
    public static SKPath Heart(float s)
    {
        var p = new SKPath();
        p.MoveTo(0, s * 0.9f);
        p.CubicTo(-s * 1.3f, 0, -s * 0.9f, -s * 1.1f, 0, -s * 0.45f);
        p.CubicTo(s * 0.9f, -s * 1.1f, s * 1.3f, 0, 0, s * 0.9f);
        p.Close();
        return p;
    }

    static SKBitmap Glitter()
    {
        // The tile spans 256 / 8 = 32 cells, exactly one period of this lattice. Change the
        // divisor or the period alone and the background no longer tiles.
        var noise = new ValueNoise(77, 32);
        var bmp = Field((x, y) =>
        {
            double v = noise.Octaves(x / 8, y / 8, 3);
            var a = Hex("#F7A8D8"); var b = Hex("#C9B3FF"); var g = Hex("#FFE08A");
            // Both halves give b at v = 0.5, so the three-colour blend has no step in the middle.
            return v < 0.5 ? Mix(a, b, v * 2) : Mix(b, g, (v - 0.5) * 2);
        });
        using var c = new SKCanvas(bmp);
        var rng = new Rng(17);
        for (int k = 0; k < 160; k++)
        {
            float cx = rng.Range(0, 256), cy = rng.Range(0, 256);
            // Rolled for the stars too, though only the dots use it, so the choice of big ones
            // does not shift the random sequence.
            float size = rng.Range(0.6f, 2.0f);
            byte alpha = (byte)rng.Range(150, 255);
            // Every twelfth sparkle, 14 of the 160, is a star instead of a dot.
            bool big = k % 12 == 0;
            Wrapped(c, cx, cy, 10, (cc, x, y) =>
            {
                using var p = Fill(new SKColor(255, 255, 255, alpha));
                if (big)
                {
                    using var sp = ArtStep.StarPath(x, y, 7, 1.6f, 0);
                    cc.DrawPath(sp, p);
                }
                else cc.DrawCircle(x, y, size, p);
            });
        }
        return bmp;
    }
}
