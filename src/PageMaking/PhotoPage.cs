namespace PageMaking;

/// <summary>A photo made into a colouring page: cut into a few thousand small patches of like colour (SLIC
/// superpixels in CIELAB), which are then joined pairwise, the most alike first, where their colours are near and
/// no strong edge runs between them; joins inside the picture's subject (what stands out from the colours along the
/// picture's border) cost more, so the subject keeps more of its detail than the background. Every level is the
/// same sequence of joins stopped earlier or later, so more detail always means more areas. Thin dark features (a
/// branch, a whisker, a jellyfish's tentacle) become single lines instead of slivers with two outlines. Region
/// borders are smoothed and outlined by the <see cref="RegionMaker"/> in one even weight.</summary>
public static class PhotoPage
{
    /// <summary>No page made from a photo has more regions than this.</summary>
    public const int MaxRegions = 60;

    /// <summary>The regions aimed for at each level.</summary>
    public static int Target(Detail detail) => detail switch { Detail.Low => 15, Detail.Medium => 30, _ => MaxRegions };

    /// <summary>Pieces under this area join a neighbour: larger for simpler pages.</summary>
    static int SmallPiece(Detail detail) => detail switch { Detail.Low => 2400, Detail.Medium => 900, _ => 350 };

    const int Superpixels = 1600;
    /// <summary>How much a patch keeps its square shape against following colour (SLIC's m).</summary>
    const float Compactness = 12;
    /// <summary>How much the difference of two areas' mean colours keeps them apart, against the edge between them.</summary>
    const double ColourWeight = 0.02;
    /// <summary>Two areas whose border is this weak (squared colour difference per pixel across it) are one area.</summary>
    const double NoEdge = 20;
    /// <summary>How much more a join inside the subject costs than one in the background.</summary>
    const double SubjectWeight = 4;

    internal static Dictionary<Detail, PageImages> Make(RgbaImage page, IReadOnlyList<Detail> levels, Action<float>? progress)
    {
        int w = page.Width, h = page.Height;
        var lab = ToLab(Soften(page));
        var edges = EdgeStrength(lab, w, h);
        progress?.Invoke(0.1f);
        var ridges = DarkRidges(lab, w, h);
        var patches = Slic(lab, w, h, out int count);
        progress?.Invoke(0.3f);
        var joins = JoinSequence(patches, count, lab, edges, w, h);
        progress?.Invoke(0.4f);

        var result = new PageImages[levels.Count];
        var parts = new float[levels.Count];
        Parallel.For(0, levels.Count, k => result[k] = MakeLevel(levels[k], Target(levels[k]), p =>
        {
            parts[k] = p;
            progress?.Invoke(0.4f + 0.6f * parts.Average());
        }));
        // More detail never gives fewer areas: a level that came out with fewer than the one below it (its smaller
        // crumbs joined differently) aims higher until it has at least as many.
        var order = Enumerable.Range(0, levels.Count).OrderBy(k => levels[k]).ToList();
        for (int j = 1; j < order.Count; j++)
        {
            int below = result[order[j - 1]].Stats.Regions, k = order[j];
            for (int attempt = 0, target = Target(levels[k]); attempt < 4 && result[k].Stats.Regions < below && result[k].Stats.Regions < MaxRegions; attempt++)
            {
                target += below - result[k].Stats.Regions + 2;
                var again = MakeLevel(levels[k], target, null);
                // aiming higher no longer helps: what joins the areas is the picture's lack of edges, not the aim
                if (again.Stats.Regions <= result[k].Stats.Regions) break;
                if (again.Stats.Regions <= MaxRegions) result[k] = again;
            }
            // Still fewer (its crumbs join the same way whatever it aims at): it shows the page of the level below, so
            // choosing more detail never takes areas away.
            if (result[k].Stats.Regions < below) result[k] = result[order[j - 1]];
        }
        var pages = new Dictionary<Detail, PageImages>();
        for (int k = 0; k < levels.Count; k++) pages[levels[k]] = result[k];
        return pages;

        PageImages MakeLevel(Detail detail, int target, Action<float>? heard)
        {
            for (int attempt = 0; ; attempt++)
            {
                var fill = Smooth(Cut(patches, count, joins, target), w, h);
                var maker = new RegionMaker(w, h, PicturePage.LineHalfWidth * 0.6) { SmallPiece = SmallPiece(detail) };
                var made = maker.Make((byte[])ridges.Clone(), fill, null, 0, heard);
                // a patch that the smoothing or a ridge cut in two counts twice: aim lower until the page fits the cap
                if (made.Stats.Regions <= MaxRegions || attempt >= 8 || target <= 2) return made;
                target = Math.Max(2, target - (made.Stats.Regions - MaxRegions) - 2);
            }
        }
    }

    /// <summary>Two passes of a 3 x 3 box over RGB: JPEG noise and grain do not become patches.</summary>
    static float[] Soften(RgbaImage page)
    {
        int w = page.Width, h = page.Height;
        var a = new float[w * h * 3];
        for (int i = 0; i < w * h; i++)
            for (int c = 0; c < 3; c++) a[i * 3 + c] = page.Pixels[i * 4 + c];
        var b = new float[a.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            Box3(a, b, w, h, 1, 0);
            Box3(b, a, w, h, 0, 1);
        }
        return a;
    }

    static void Box3(float[] src, float[] dst, int w, int h, int dx, int dy)
    {
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                int xa = Math.Max(0, x - dx), xb = Math.Min(w - 1, x + dx), ya = Math.Max(0, y - dy), yb = Math.Min(h - 1, y + dy);
                for (int c = 0; c < 3; c++)
                    dst[(y * w + x) * 3 + c] = (src[(ya * w + xa) * 3 + c] + src[(y * w + x) * 3 + c] + src[(yb * w + xb) * 3 + c]) / 3f;
            }
        });
    }

    static readonly float[] Linear = Enumerable.Range(0, 256).Select(v =>
    {
        double c = v / 255.0;
        return (float)(c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4));
    }).ToArray();

    /// <summary>sRGB (0..255 floats) to CIELAB under D65.</summary>
    static float[] ToLab(float[] rgb)
    {
        int n = rgb.Length / 3;
        var lab = new float[rgb.Length];
        Parallel.For(0, n, i =>
        {
            float r = Lin(rgb[i * 3]), g = Lin(rgb[i * 3 + 1]), b = Lin(rgb[i * 3 + 2]);
            float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
            float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
            float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
            float fx = F(x), fy = F(y), fz = F(z);
            lab[i * 3] = 116 * fy - 16;
            lab[i * 3 + 1] = 500 * (fx - fy);
            lab[i * 3 + 2] = 200 * (fy - fz);
        });
        return lab;

        static float Lin(float v)
        {
            int k = Math.Clamp((int)v, 0, 254);
            float t = v - k;
            return Linear[k] + (Linear[k + 1] - Linear[k]) * t;
        }
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
    }

    /// <summary>Sobel gradient magnitude over the three CIELAB channels, in colour difference per pixel.</summary>
    static float[] EdgeStrength(float[] lab, int w, int h)
    {
        var e = new float[w * h];
        Parallel.For(0, h, y =>
        {
            int ya = Math.Max(0, y - 1), yb = Math.Min(h - 1, y + 1);
            for (int x = 0; x < w; x++)
            {
                int xa = Math.Max(0, x - 1), xb = Math.Min(w - 1, x + 1);
                float sum = 0;
                for (int c = 0; c < 3; c++)
                {
                    float gx = V(xb, ya) + 2 * V(xb, y) + V(xb, yb) - V(xa, ya) - 2 * V(xa, y) - V(xa, yb);
                    float gy = V(xa, yb) + 2 * V(x, yb) + V(xb, yb) - V(xa, ya) - 2 * V(x, ya) - V(xb, ya);
                    sum += (gx * gx + gy * gy) / 64f;

                    float V(int px, int py) => lab[(py * w + px) * 3 + c];
                }
                e[y * w + x] = MathF.Sqrt(sum);
            }
        });
        return e;
    }

    /// <summary>Thin features as line coverage: pixels much darker than what a 9 px closing leaves there (a branch, a
    /// sheep's legs) or much lighter than what the same opening leaves (a jellyfish's tentacles, a flower's stem against
    /// the dark), in long pieces, drawn as one line along their centre. Texture (grass, fur) gives so many that none
    /// are kept.</summary>
    static byte[] DarkRidges(float[] lab, int w, int h)
    {
        int n = w * h;
        var l = new float[n];
        for (int i = 0; i < n; i++) l[i] = lab[i * 3];
        var closed = Erode(Dilate(l, w, h, RidgeRadius), w, h, RidgeRadius);
        var opened = Dilate(Erode(l, w, h, RidgeRadius), w, h, RidgeRadius);
        var ridge = new bool[n];
        for (int i = 0; i < n; i++) ridge[i] = closed[i] - l[i] >= RidgeContrast || l[i] - opened[i] >= RidgeContrast;
        var dark = new byte[n];
        var centre = new bool[n];
        var skeleton = GapCloser.Thin(ridge, w, h);
        int kept = 0;
        foreach (var piece in LineArt.Components(skeleton, w, h, eight: true))
        {
            if (piece.Count < 40) continue;
            foreach (int i in piece) centre[i] = true;
            kept += piece.Count;
        }
        if (kept == 0 || kept > n * 0.006) return dark;
        var (dist2, _) = DistanceTransform.Compute(centre, w, h);
        double half = PicturePage.LineHalfWidth * 0.4;
        for (int i = 0; i < n; i++) dark[i] = (byte)Math.Round(Math.Clamp(half - Math.Sqrt(dist2[i]), 0, 1) * 255);
        return dark;
    }

    /// <summary>Features narrower than twice this (plus one) are thin.</summary>
    const int RidgeRadius = 4;
    /// <summary>How much darker or lighter than around it (CIELAB lightness) a thin feature is.</summary>
    const float RidgeContrast = 10;

    static float[] Dilate(float[] v, int w, int h, int r) => MinMax(v, w, h, r, max: true);
    static float[] Erode(float[] v, int w, int h, int r) => MinMax(v, w, h, r, max: false);

    static float[] MinMax(float[] v, int w, int h, int r, bool max)
    {
        var rows = new float[v.Length];
        var result = new float[v.Length];
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float m = v[y * w + x];
                for (int k = Math.Max(0, x - r); k <= Math.Min(w - 1, x + r); k++) m = max ? Math.Max(m, v[y * w + k]) : Math.Min(m, v[y * w + k]);
                rows[y * w + x] = m;
            }
        });
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float m = rows[y * w + x];
                for (int k = Math.Max(0, y - r); k <= Math.Min(h - 1, y + r); k++) m = max ? Math.Max(m, rows[k * w + x]) : Math.Min(m, rows[k * w + x]);
                result[y * w + x] = m;
            }
        });
        return result;
    }

    /// <summary>SLIC superpixels: each pixel joins the nearest of the patch centres around it by colour and place;
    /// patches cut off from their centre join the neighbour they touch. Labels 0..count-1, each connected.</summary>
    static int[] Slic(float[] lab, int w, int h, out int count)
    {
        int n = w * h;
        int step = Math.Max(4, (int)Math.Round(Math.Sqrt(n / (double)Superpixels)));
        int gw = (w + step - 1) / step, gh = (h + step - 1) / step, k = gw * gh;
        var cx = new float[k]; var cy = new float[k]; var cl = new float[k]; var ca = new float[k]; var cb = new float[k];
        for (int gy = 0; gy < gh; gy++)
            for (int gx = 0; gx < gw; gx++)
            {
                int j = gy * gw + gx;
                int x = Math.Min(w - 1, gx * step + step / 2), y = Math.Min(h - 1, gy * step + step / 2);
                cx[j] = x; cy[j] = y;
                cl[j] = lab[(y * w + x) * 3]; ca[j] = lab[(y * w + x) * 3 + 1]; cb[j] = lab[(y * w + x) * 3 + 2];
            }
        var label = new int[n];
        float spatial = Compactness * Compactness / (step * step);
        for (int round = 0; round < 6; round++)
        {
            Parallel.For(0, h, y =>
            {
                int gy = Math.Min(gh - 1, y / step);
                for (int x = 0; x < w; x++)
                {
                    int gx = Math.Min(gw - 1, x / step), i = y * w + x, best = gy * gw + gx;
                    float bestD = float.MaxValue, L = lab[i * 3], A = lab[i * 3 + 1], B = lab[i * 3 + 2];
                    for (int yy = Math.Max(0, gy - 1); yy <= Math.Min(gh - 1, gy + 1); yy++)
                        for (int xx = Math.Max(0, gx - 1); xx <= Math.Min(gw - 1, gx + 1); xx++)
                        {
                            int j = yy * gw + xx;
                            float dl = L - cl[j], da = A - ca[j], db = B - cb[j], dx = x - cx[j], dy = y - cy[j];
                            float d = dl * dl + da * da + db * db + spatial * (dx * dx + dy * dy);
                            if (d < bestD) { bestD = d; best = j; }
                        }
                    label[i] = best;
                }
            });
            var sum = new double[k * 5];
            var cnt = new int[k];
            for (int i = 0; i < n; i++)
            {
                int j = label[i];
                sum[j * 5] += i % w; sum[j * 5 + 1] += i / w;
                sum[j * 5 + 2] += lab[i * 3]; sum[j * 5 + 3] += lab[i * 3 + 1]; sum[j * 5 + 4] += lab[i * 3 + 2];
                cnt[j]++;
            }
            for (int j = 0; j < k; j++)
            {
                if (cnt[j] == 0) continue;
                cx[j] = (float)(sum[j * 5] / cnt[j]); cy[j] = (float)(sum[j * 5 + 1] / cnt[j]);
                cl[j] = (float)(sum[j * 5 + 2] / cnt[j]); ca[j] = (float)(sum[j * 5 + 3] / cnt[j]); cb[j] = (float)(sum[j * 5 + 4] / cnt[j]);
            }
        }
        return Connected(label, w, h, step * step / 4, out count);
    }

    /// <summary>Every label one 4-connected piece: pieces under <paramref name="least"/> pixels (or not the largest
    /// of their label) join the label they first touch. Labels renumbered 0..count-1.</summary>
    static int[] Connected(int[] label, int w, int h, int least, out int count)
    {
        int n = w * h;
        var piece = new int[n];
        Array.Fill(piece, -1);
        var pieceLabel = new List<int>();
        var pieceArea = new List<int>();
        var stack = new Stack<int>();
        for (int s = 0; s < n; s++)
        {
            if (piece[s] >= 0) continue;
            int id = pieceLabel.Count, l = label[s], area = 0;
            piece[s] = id;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                area++;
                int x = i % w;
                if (x > 0) Visit(i - 1);
                if (x < w - 1) Visit(i + 1);
                if (i >= w) Visit(i - w);
                if (i < n - w) Visit(i + w);
            }
            pieceLabel.Add(l);
            pieceArea.Add(area);

            void Visit(int j)
            {
                if (piece[j] < 0 && label[j] == l) { piece[j] = id; stack.Push(j); }
            }
        }
        int pieces = pieceLabel.Count;
        var largest = new Dictionary<int, int>();
        for (int p = 0; p < pieces; p++)
            if (!largest.TryGetValue(pieceLabel[p], out int q) || pieceArea[p] > pieceArea[q]) largest[pieceLabel[p]] = p;
        var keep = new bool[pieces];
        foreach (var p in largest.Values) keep[p] = pieceArea[p] >= least || largest.Count == 1;
        // a piece that goes joins the first kept piece it touches (in scan order), found by spreading over the page
        var target = new int[pieces];
        for (int p = 0; p < pieces; p++) target[p] = keep[p] ? p : -1;
        var owner = new int[n];
        for (int i = 0; i < n; i++) owner[i] = target[piece[i]];
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int i = 0; i < n; i++)
            {
                if (owner[i] >= 0) continue;
                int x = i % w, o = -1;
                if (x > 0 && owner[i - 1] >= 0) o = owner[i - 1];
                else if (i >= w && owner[i - w] >= 0) o = owner[i - w];
                else if (x < w - 1 && owner[i + 1] >= 0) o = owner[i + 1];
                else if (i < n - w && owner[i + w] >= 0) o = owner[i + w];
                if (o < 0) continue;
                // the whole piece goes to that neighbour at once, so it stays one area
                int p = piece[i];
                target[p] = o;
                stack.Push(i);
                owner[i] = o;
                while (stack.Count > 0)
                {
                    int j = stack.Pop(), jx = j % w;
                    foreach (int m in new[] { jx > 0 ? j - 1 : -1, jx < w - 1 ? j + 1 : -1, j >= w ? j - w : -1, j < n - w ? j + w : -1 })
                        if (m >= 0 && owner[m] < 0 && piece[m] == p) { owner[m] = o; stack.Push(m); }
                }
                changed = true;
            }
        }
        var renumber = new Dictionary<int, int>();
        var result = new int[n];
        for (int i = 0; i < n; i++)
        {
            if (!renumber.TryGetValue(owner[i], out int r)) renumber[owner[i]] = r = renumber.Count;
            result[i] = r;
        }
        count = renumber.Count;
        return result;
    }

    /// <summary>The joins of patches, cheapest first, down to one area: each a pair (kept, joined).</summary>
    static List<(int Into, int From, double Apart)> JoinSequence(int[] patch, int count, float[] lab, float[] edges, int w, int h)
    {
        int n = w * h;
        var area = new double[count];
        var mean = new double[count * 3];
        var onBorder = new bool[count];
        var cxs = new double[count]; var cys = new double[count];
        for (int i = 0; i < n; i++)
        {
            int p = patch[i], x = i % w, y = i / w;
            area[p]++;
            for (int c = 0; c < 3; c++) mean[p * 3 + c] += lab[i * 3 + c];
            cxs[p] += x; cys[p] += y;
            if (x == 0 || y == 0 || x == w - 1 || y == h - 1) onBorder[p] = true;
        }
        for (int p = 0; p < count; p++)
        {
            for (int c = 0; c < 3; c++) mean[p * 3 + c] /= area[p];
            cxs[p] /= area[p]; cys[p] /= area[p];
        }
        var subject = Subject(count, mean, onBorder, cxs, cys, w, h);

        var adjacent = new Dictionary<int, (double Edge, int Length)>[count];
        for (int p = 0; p < count; p++) adjacent[p] = [];
        for (int i = 0; i < n; i++)
        {
            int x = i % w;
            if (x < w - 1 && patch[i + 1] != patch[i]) Touch(patch[i], patch[i + 1], (edges[i] + edges[i + 1]) / 2);
            if (i < n - w && patch[i + w] != patch[i]) Touch(patch[i], patch[i + w], (edges[i] + edges[i + w]) / 2);
        }

        var version = new int[count];
        var alive = new bool[count];
        Array.Fill(alive, true);
        var queue = new PriorityQueue<(int A, int B, int Va, int Vb), (double Cost, int A, int B)>();
        for (int a = 0; a < count; a++)
            foreach (var b in adjacent[a].Keys)
                if (a < b) queue.Enqueue((a, b, 0, 0), (Cost(a, b), a, b));
        var joins = new List<(int, int, double)>(count);
        while (queue.TryDequeue(out var e, out _))
        {
            if (!alive[e.A] || !alive[e.B] || version[e.A] != e.Va || version[e.B] != e.Vb) continue;
            // the larger keeps its number
            int into = area[e.A] >= area[e.B] ? e.A : e.B, from = into == e.A ? e.B : e.A;
            joins.Add((into, from, Apart(e.A, e.B)));
            double total = area[into] + area[from];
            for (int c = 0; c < 3; c++) mean[into * 3 + c] = (mean[into * 3 + c] * area[into] + mean[from * 3 + c] * area[from]) / total;
            subject[into] = (subject[into] * area[into] + subject[from] * area[from]) / total;
            area[into] = total;
            alive[from] = false;
            foreach (var (other, link) in adjacent[from])
            {
                adjacent[other].Remove(from);
                if (other == into) continue;
                var sum = adjacent[into].GetValueOrDefault(other);
                var joined = (sum.Edge + link.Edge, sum.Length + link.Length);
                adjacent[into][other] = joined;
                adjacent[other][into] = joined;
            }
            adjacent[from].Clear();
            version[into]++;
            foreach (var other in adjacent[into].Keys)
            {
                int a = Math.Min(into, other), b = Math.Max(into, other);
                queue.Enqueue((a, b, version[a], version[b]), (Cost(a, b), a, b));
            }
        }
        return joins;

        void Touch(int a, int b, float edge)
        {
            var s = adjacent[a].GetValueOrDefault(b);
            adjacent[a][b] = adjacent[b][a] = (s.Edge + edge, s.Length + 1);
        }

        // What keeps two areas apart is the edge along their border, not how far their mean colours have drifted (a
        // sky's gradient would become bands); the mean colours count a little, so two areas of plainly different
        // colour with a soft border between them stay apart. Small areas go first; the subject's last.
        double Cost(int a, int b) => Apart(a, b) * Math.Sqrt(Math.Min(area[a], area[b])) * (1 + SubjectWeight * Math.Max(subject[a], subject[b]));

        double Apart(int a, int b)
        {
            double dl = mean[a * 3] - mean[b * 3], da = mean[a * 3 + 1] - mean[b * 3 + 1], db = mean[a * 3 + 2] - mean[b * 3 + 2];
            var link = adjacent[a][b];
            double edge = link.Edge / link.Length;
            return edge * edge + ColourWeight * (dl * dl + da * da + db * db);
        }
    }

    /// <summary>How much each patch is the subject (0..1): how unlike it is to every colour along the picture's
    /// border (the background reaches the border; a subject seldom does), weighed towards the middle.</summary>
    static double[] Subject(int count, double[] mean, bool[] onBorder, double[] cx, double[] cy, int w, int h)
    {
        var border = Enumerable.Range(0, count).Where(p => onBorder[p]).ToList();
        var s = new double[count];
        for (int p = 0; p < count; p++)
        {
            double best = double.MaxValue;
            foreach (int q in border)
            {
                double dl = mean[p * 3] - mean[q * 3], da = mean[p * 3 + 1] - mean[q * 3 + 1], db = mean[p * 3 + 2] - mean[q * 3 + 2];
                best = Math.Min(best, dl * dl + da * da + db * db);
            }
            double nx = (cx[p] / w - 0.5) / 0.5, ny = (cy[p] / h - 0.5) / 0.5;
            double centre = Math.Exp(-(nx * nx + ny * ny) / 0.8);
            s[p] = Math.Min(1, Math.Sqrt(best) / 30) * (0.4 + 0.6 * centre);
        }
        return s;
    }

    /// <summary>Patch labels after the first joins that leave <paramref name="target"/> areas, and every later join
    /// across a border with no real edge: a plain picture is not cut into more areas than it has.</summary>
    static int[] Cut(int[] patch, int count, List<(int Into, int From, double Apart)> joins, int target)
    {
        var parent = Enumerable.Range(0, count).ToArray();
        int stop = Math.Clamp(count - target, 0, joins.Count);
        int Find(int v) { while (parent[v] != v) v = parent[v] = parent[parent[v]]; return v; }
        for (int j = 0; j < joins.Count; j++)
            if (j < stop || joins[j].Apart < NoEdge)
            {
                int a = Find(joins[j].Into), b = Find(joins[j].From);
                if (a != b) parent[b] = a;
            }
        var fill = new int[patch.Length];
        for (int i = 0; i < patch.Length; i++) fill[i] = Find(patch[i]);
        return fill;
    }

    /// <summary>Three passes of a 3 x 3 majority: area borders lose their pixel steps and the patches' jags.</summary>
    static int[] Smooth(int[] label, int w, int h)
    {
        var a = label;
        for (int pass = 0; pass < 3; pass++)
        {
            var src = a;
            var dst = new int[src.Length];
            Parallel.For(0, h, y =>
            {
                Span<int> seen = stackalloc int[9];
                Span<int> votes = stackalloc int[9];
                for (int x = 0; x < w; x++)
                {
                    int kinds = 0, own = src[y * w + x];
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int px = Math.Clamp(x + dx, 0, w - 1), py = Math.Clamp(y + dy, 0, h - 1), v = src[py * w + px], k = 0;
                            while (k < kinds && seen[k] != v) k++;
                            if (k == kinds) { seen[k] = v; votes[k] = 0; kinds++; }
                            votes[k]++;
                        }
                    int best = own, bestVotes = 0;
                    for (int k = 0; k < kinds; k++)
                        if (votes[k] > bestVotes || (votes[k] == bestVotes && seen[k] == own)) { best = seen[k]; bestVotes = votes[k]; }
                    dst[y * w + x] = bestVotes >= 5 ? best : own;
                }
            });
            a = dst;
        }
        return a;
    }
}
