namespace PageMaking;

/// <summary>The lines of a family's drawing, scan or clip art, made fit for colouring: read from the flattened paper
/// with a limit set by the paper's own noise (so a fine grey line or a hairline counts), specks dropped, dark flat
/// shapes outlined instead of kept solid, every line brought to one weight a child can see, and each stroke end
/// joined to the line it stops short of (or to the page edge). Writing is found and left as it is.</summary>
public static class LineArt
{
    /// <summary>Every line is at least this wide at the page's size.</summary>
    public const double MinWeight = 3;
    /// <summary>The lines of a small picture enlarged to the page, drawn along their middle, are this wide.</summary>
    const double EnlargedWeight = 5;
    /// <summary>A stroke end is joined to any line (or the page edge) this close, in any direction.</summary>
    public const double Reach = 12;
    /// <summary>Ink this much darker than its paper at least counts as line, however noisy the paper.</summary>
    const int LeastInk = 16;
    /// <summary>Ink pieces smaller than this are specks of dust or noise.</summary>
    const int SpeckArea = 8;
    /// <summary>Ink deeper inside than this (pixels from its edge) is a dark flat area, not a line...</summary>
    const double FlatDepth = 12;
    /// <summary>...and such an area keeps a rim this wide as its outline.</summary>
    const double Rim = 2.5;

    /// <summary>Writing's letters are at most this tall at the page's size.</summary>
    const int LetterHeight = 64;

    public sealed record Lines(byte[] Dark, int Joined, double TextShare);

    /// <summary>The line coverage of a picture (fitted to its page size, paper already flattened), enlarged
    /// <paramref name="enlarged"/> times to fit.</summary>
    public static Lines Extract(RgbaImage flat, double enlarged = 1)
    {
        int w = flat.Width, h = flat.Height, n = w * h;
        var darkness = InkDarkness(flat);
        int limit = InkLimit(darkness);
        var ink = new bool[n];
        for (int i = 0; i < n; i++) ink[i] = darkness[i] >= limit;
        DropPaperRules(ink, darkness, w, h);
        DropColouringIn(ink, darkness, w, h);
        DropSpecks(ink, w, h);
        // an enlarged picture's lines are as many times wider: only what is wider still is a flat area
        HollowFlatAreas(ink, flat, Math.Max(FlatDepth, 2 * enlarged));
        // and a line a few of its pixels wide, enlarged, is a wide soft stroke: it is drawn along its middle
        // (a little bolder than the least weight, as the enlarged strokes were)
        bool thinned = enlarged >= 3;
        if (thinned) ink = GapCloser.Thin(ink, w, h);
        var dark = Weigh(ink, w, h, thinned ? EnlargedWeight : MinWeight);
        var letters = Letters(dark, w, h, out double textShare);
        // an enlarged picture's gaps are as many times wider, and drawing its strokes along their middle pulls their
        // ends back from where they met a line or the page edge by half their width
        int joined = JoinStrokeEnds(dark, w, h, letters, Math.Max(Reach, 1.5 * enlarged));
        return new Lines(dark, joined, textShare);
    }

    /// <summary>How much darker than white each pixel is (0..255).</summary>
    static byte[] InkDarkness(RgbaImage flat)
    {
        int n = flat.Width * flat.Height;
        var d = new byte[n];
        var p = flat.Pixels;
        for (int i = 0; i < n; i++)
        {
            int o = i * 4;
            // the darkest channel as well as luma: a pale-yellow or cyan line is still a line
            int luma = (p[o] * 299 + p[o + 1] * 587 + p[o + 2] * 114 + 500) / 1000;
            int min = Math.Min(p[o], Math.Min(p[o + 1], p[o + 2]));
            d[i] = (byte)(255 - Math.Min(luma, min + 60));
        }
        return d;
    }

    /// <summary>The darkness from which a pixel is ink: well above the paper's noise (its spread round white, as
    /// JPEG noise or a scanner's grain gives it), never below <see cref="LeastInk"/>.</summary>
    static int InkLimit(byte[] darkness)
    {
        var histogram = new int[256];
        foreach (byte v in darkness) histogram[v]++;
        // paper is at least half of a line-art page: the darkness most of it stays under tells its noise
        long seen = 0;
        int noise = 0;
        for (int v = 0; v < 256; v++)
        {
            seen += histogram[v];
            if (seen >= darkness.Length * 0.45) { noise = v; break; }
        }
        return Math.Clamp(3 * noise + 16, LeastInk, 110);
    }

    /// <summary>A rule of lined or squared paper is a thin straight line across most of the page...</summary>
    const double RuleLength = 0.5;
    /// <summary>...at most this wide at the page's size...</summary>
    const int RuleWidth = 6;
    /// <summary>...one of at least this many at an even spacing...</summary>
    const int Rules = 4;
    /// <summary>...and lighter than the drawing on it by at least this much darkness. Rules as dark as the drawing
    /// (a printed grid to colour, a chessboard) are the drawing.</summary>
    const int RuleLighter = 24;

    /// <summary>The printed rules of lined or squared paper are not the drawing: left in, a drawing on squared paper
    /// is hundreds of little squares. Rules are found along rows and columns, however far a scan or photo tilted
    /// them (a few degrees); on a rule, only what is as light as the rule goes, so a stroke crossing it or drawn
    /// along it keeps its pixels.</summary>
    static void DropPaperRules(bool[] ink, byte[] darkness, int w, int h)
    {
        int n = w * h;
        var rules = new[] { MarkRules(ink, w, h, horizontal: true), MarkRules(ink, w, h, horizontal: false) };
        if (rules.All(r => r == null)) return;

        // the drawing's own darkness: the ink off the rules
        var drawing = new List<byte>();
        for (int i = 0; i < n; i++)
            if (ink[i] && rules.All(r => r == null || r.Band[i] < 0)) drawing.Add(darkness[i]);
        if (drawing.Count < n * 0.001) return;
        drawing.Sort();
        int drawn = drawing[drawing.Count / 2];

        var remove = new bool[n];
        foreach (var rule in rules)
        {
            if (rule == null) continue;
            var dark = new List<byte>[rule.Count];
            for (int b = 0; b < rule.Count; b++) dark[b] = [];
            for (int i = 0; i < n; i++) if (rule.Band[i] >= 0) dark[rule.Band[i]].Add(darkness[i]);
            var limit = new int[rule.Count];
            for (int b = 0; b < rule.Count; b++)
            {
                dark[b].Sort();
                // a quarter of the way up: strokes drawn along the rule are darker, and many
                int ruled = dark[b].Count > 0 ? dark[b][dark[b].Count / 4] : 255;
                limit[b] = ruled <= drawn - RuleLighter ? (ruled + drawn) / 2 : -1;
            }
            for (int i = 0; i < n; i++)
                if (rule.Band[i] >= 0 && darkness[i] <= limit[rule.Band[i]]) remove[i] = true;
        }
        for (int i = 0; i < n; i++) if (remove[i]) ink[i] = false;
    }

    /// <summary>Colouring-in is ink this much lighter than the drawing's lines...</summary>
    const int ColouringLighter = 40;
    /// <summary>...covering between these shares of the paper round it (hatching, a scribble: not one line, not a
    /// solid shape)...</summary>
    const double ColouringFrom = 0.35, ColouringTo = 0.85;
    /// <summary>...over at least this many pixels together.</summary>
    const int ColouringArea = 400;
    /// <summary>The paper round a pixel that its share of ink is taken over: this far each way.</summary>
    const int Around = 10;

    /// <summary>A drawing a child already coloured in: the scribbles inside the outlines, paler than the lines,
    /// would become a block of black (every gap between two strokes a crumb). They are left out; the lines stay.</summary>
    static void DropColouringIn(bool[] ink, byte[] darkness, int w, int h)
    {
        int n = w * h;
        // ink counts over every rectangle from the top left corner, for the share round each pixel
        var sum = new int[(w + 1) * (h + 1)];
        for (int y = 0; y < h; y++)
            for (int x = 0, row = 0; x < w; x++)
            {
                row += ink[y * w + x] ? 1 : 0;
                sum[(y + 1) * (w + 1) + x + 1] = sum[y * (w + 1) + x + 1] + row;
            }
        var share = new float[n];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Max(0, x - Around), x1 = Math.Min(w, x + Around + 1), y0 = Math.Max(0, y - Around), y1 = Math.Min(h, y + Around + 1);
                int count = sum[y1 * (w + 1) + x1] - sum[y0 * (w + 1) + x1] - sum[y1 * (w + 1) + x0] + sum[y0 * (w + 1) + x0];
                share[y * w + x] = count / (float)((x1 - x0) * (y1 - y0));
            }
        // the lines' own darkness: near the darkest of the ink (colouring-in may be most of it, the lines are not
        // less than a tenth)
        var all = new List<byte>();
        for (int i = 0; i < n; i++) if (ink[i]) all.Add(darkness[i]);
        if (all.Count < n * 0.001) return;
        all.Sort();
        int pale = all[(int)(all.Count * 0.9)] - ColouringLighter;
        // a line's own soft edge is as pale, but lies against its dark middle
        var dark = new bool[n];
        for (int i = 0; i < n; i++) dark[i] = ink[i] && darkness[i] > pale;
        var (nearDark2, _) = DistanceTransform.Compute(dark, w, h);
        // strokes side by side: across them, ink and paper take turns at least four times within the window round
        // the pixel (a single line gives two, the edge of a solid shape one)
        bool Hatched(int i)
        {
            int x = i % w, y = i / w;
            return Turns(1, 0) >= 4 || Turns(0, 1) >= 4;

            int Turns(int dx, int dy)
            {
                int turns = 0;
                bool? last = null;
                for (int k = -Around; k <= Around; k++)
                {
                    int px = x + k * dx, py = y + k * dy;
                    if (px < 0 || py < 0 || px >= w || py >= h) continue;
                    bool on = ink[py * w + px];
                    if (last != null && on != last) turns++;
                    last = on;
                }
                return turns;
            }
        }
        var colouring = new bool[n];
        for (int i = 0; i < n; i++)
            colouring[i] = ink[i] && darkness[i] <= pale && share[i] >= ColouringFrom && share[i] <= ColouringTo && Hatched(i);
        // a scribble goes whole, up to the lines it runs into, when enough of it lies away from any line; so do the
        // pale ends of its strokes round it, where they thin out
        var scribbled = new bool[n];
        bool any = false;
        foreach (var piece in Components(colouring, w, h, eight: true))
            if (piece.Count(i => nearDark2[i] > 4) >= ColouringArea)
                foreach (int i in piece) scribbled[i] = any = true;
        if (!any) return;
        var (nearScribble2, _) = DistanceTransform.Compute(scribbled, w, h);
        for (int i = 0; i < n; i++)
            if (ink[i] && darkness[i] <= pale && nearScribble2[i] <= Around * Around) ink[i] = false;
    }

    /// <summary>Which rule each ink pixel lies on (-1 for none), of <paramref name="Count"/> rules.</summary>
    sealed record RuleBands(int[] Band, int Count);

    /// <summary>The ink pixels on a series of evenly spaced rules along rows (or columns), at the tilt that lines up
    /// the most ink; null when there is no such series.</summary>
    static RuleBands? MarkRules(bool[] ink, int w, int h, bool horizontal)
    {
        int along = horizontal ? w : h, side = horizontal ? h : w;
        int margin = (int)Math.Ceiling(along * Math.Tan(3.5 * Math.PI / 180)) + 1, bins = side + 2 * margin;
        int[]? best = null, bestLength = null;
        double bestSlope = 0;
        int bestScore = 0;
        // the tilts tried, nearest to level first, so level wins a tie
        foreach (double degrees in new[] { 0.0, 0.5, -0.5, 1, -1, 1.5, -1.5, 2, -2, 2.5, -2.5, 3, -3 })
        {
            double slope = Math.Tan(degrees * Math.PI / 180);
            var count = new int[bins];
            for (int i = 0; i < ink.Length; i++)
            {
                if (!ink[i]) continue;
                int x = i % w, y = i / w, a = horizontal ? x : y, b = horizontal ? y : x;
                count[(int)Math.Round(b - a * slope) + margin]++;
            }
            // how long each bin's line is inside the page: a tilted rule near a corner crosses only part of it
            var inside = new int[bins + 1];
            for (int a = 0; a < along; a++)
            {
                int first = margin - (int)Math.Round(a * slope);
                inside[first]++;
                inside[first + side]--;
            }
            for (int k = 1; k < bins; k++) inside[k] += inside[k - 1];
            int score = 0;
            for (int k = 0; k < bins; k++) if (Full(count[k], inside[k])) score++;
            if (score > bestScore) { bestScore = score; best = count; bestLength = inside; bestSlope = slope; }
        }
        bool Full(int count, int length) => length >= along * 0.1 && count >= length * RuleLength;
        if (best == null || bestScore < Rules) return null;

        // bands: round each full bin, the bins holding at least a third of its ink, and one more each side for the
        // pixels a tilted rule's steps put there; no wider than a rule (a stroke drawn along a rule stays outside)
        var bands = new List<(int From, int To)>();
        for (int k = 0; k < bins; k++)
        {
            if (!Full(best[k], bestLength![k]) || (k > 0 && best[k - 1] > best[k]) || (k + 1 < bins && best[k + 1] > best[k])) continue;
            int from = k, to = k;
            while (from > 0 && best[from - 1] * 3 >= best[k]) from--;
            while (to + 1 < bins && best[to + 1] * 3 >= best[k]) to++;
            from = Math.Max(Math.Max(0, from - 1), k - RuleWidth / 2);
            to = Math.Min(Math.Min(bins - 1, to + 1), k + RuleWidth / 2);
            // a rule stands alone, with paper either side: not the inside of a wide dark shape
            bool alone = (from < 2 || best[from - 2] * 2 < best[k]) && (to + 2 >= bins || best[to + 2] * 2 < best[k]);
            if (alone && (bands.Count == 0 || from > bands[^1].To)) bands.Add((from, to));
        }
        if (bands.Count < Rules) return null;
        // evenly spaced: most of the gaps between neighbouring rules within a fifth of the usual gap
        var gaps = bands.Zip(bands.Skip(1), (a, b) => (b.From + b.To - a.From - a.To) / 2.0).Order().ToList();
        double usual = gaps[gaps.Count / 2];
        if (usual < 8 || gaps.Count(g => Math.Abs(g - usual) <= usual * 0.2) < Math.Max(Rules - 1, gaps.Count / 2)) return null;

        var bandOfBin = new int[bins];
        Array.Fill(bandOfBin, -1);
        for (int r = 0; r < bands.Count; r++)
            for (int k = bands[r].From; k <= bands[r].To; k++) bandOfBin[k] = r;
        var band = new int[ink.Length];
        for (int i = 0; i < ink.Length; i++)
        {
            int x = i % w, y = i / w, a = horizontal ? x : y, b = horizontal ? y : x;
            band[i] = ink[i] ? bandOfBin[(int)Math.Round(b - a * bestSlope) + margin] : -1;
        }
        return new RuleBands(band, bands.Count);
    }

    static void DropSpecks(bool[] ink, int w, int h)
    {
        foreach (var piece in Components(ink, w, h, eight: true))
            if (piece.Count < SpeckArea)
                foreach (int i in piece) ink[i] = false;
    }

    /// <summary>A filled dark shape (a penguin's back, a black button) becomes a region with a rim of line round it:
    /// a child colours it rather than finding it already done in black. Where the colour changes sharply inside it
    /// (a ladybird's black spots on its red back, a cartoon's coloured parts) the change is kept as a line too.</summary>
    static void HollowFlatAreas(bool[] ink, RgbaImage flat, double flatDepth)
    {
        int w = flat.Width, h = flat.Height, n = w * h;
        var paper = new bool[n];
        for (int i = 0; i < n; i++) paper[i] = !ink[i];
        var (depth2, _) = DistanceTransform.Compute(paper, w, h);
        var deep = new bool[n];
        for (int i = 0; i < n; i++) deep[i] = ink[i] && depth2[i] > Rim * Rim;
        var change = new bool[n];
        foreach (var piece in Components(deep, w, h, eight: false))
        {
            // flat where a good part of it lies that deep, and deeper still in its middle: not a long wide stroke,
            // nor where two wide strokes meet
            int deepPixels = 0;
            double deepest = 0;
            foreach (int i in piece)
            {
                if (depth2[i] >= flatDepth * flatDepth) deepPixels++;
                deepest = Math.Max(deepest, depth2[i]);
            }
            if (deepPixels < flatDepth * flatDepth || deepest < 2.25 * flatDepth * flatDepth) continue;
            foreach (int i in piece)
            {
                ink[i] = false;
                change[i] = SharpChange(flat, i % w, i / w);
            }
        }
        // a colour change that runs on is a line; the short ones are grain and texture (a photo's dark parts)
        foreach (var piece in Components(change, w, h, eight: true))
            if (piece.Count >= ChangeLength)
                foreach (int i in piece) ink[i] = true;
    }

    /// <summary>A sharp colour change inside a dark shape is a line when it runs on at least this many pixels.</summary>
    const int ChangeLength = 30;

    /// <summary>A colour step of at least this (0..255, in any channel) from one pixel to the next is an edge inside a
    /// dark shape; shading and grain change less.</summary>
    const int Step = 40;

    static bool SharpChange(RgbaImage flat, int x, int y)
    {
        int w = flat.Width, h = flat.Height;
        if (x == 0 || y == 0 || x == w - 1 || y == h - 1) return false;
        var p = flat.Pixels;
        for (int c = 0; c < 3; c++)
        {
            int V(int dx, int dy) => p[((y + dy) * w + x + dx) * 4 + c];
            int gx = V(1, -1) + 2 * V(1, 0) + V(1, 1) - V(-1, -1) - 2 * V(-1, 0) - V(-1, 1);
            int gy = V(-1, 1) + 2 * V(0, 1) + V(1, 1) - V(-1, -1) - 2 * V(0, -1) - V(1, -1);
            // the Sobel sums span two pixels and weigh four rows: an eighth of them is the step per pixel
            if (Math.Max(Math.Abs(gx), Math.Abs(gy)) >= 8 * Step) return true;
        }
        return false;
    }

    /// <summary>Line coverage with every line at least <paramref name="weight"/> wide: full ink within half that of
    /// any ink pixel's centre (a one-pixel hairline becomes three), an anti-aliased pixel beyond.</summary>
    static byte[] Weigh(bool[] ink, int w, int h, double weight)
    {
        var (dist2, _) = DistanceTransform.Compute(ink, w, h);
        var dark = new byte[w * h];
        double full = (weight - 1) / 2;
        for (int i = 0; i < dark.Length; i++)
        {
            double coverage = Math.Clamp(full + 1 - Math.Sqrt(dist2[i]), 0, 1);
            dark[i] = (byte)Math.Round(coverage * 255);
        }
        return dark;
    }

    /// <summary>Writing: small pieces of line standing in a row with others of their height. A stroke end in a
    /// letter is never joined (nor is one joined to a letter): the gaps in writing are meant.</summary>
    static bool[] Letters(byte[] dark, int w, int h, out double textShare)
    {
        int n = w * h;
        var line = new bool[n];
        int inkPixels = 0;
        for (int i = 0; i < n; i++) if (line[i] = dark[i] >= RegionMaker.LineLevel) inkPixels++;
        var pieces = Components(line, w, h, eight: true);
        var boxes = new List<(int X0, int Y0, int X1, int Y1, int Piece)>();
        for (int k = 0; k < pieces.Count; k++)
        {
            int x0 = w, y0 = h, x1 = 0, y1 = 0;
            foreach (int i in pieces[k])
            {
                int x = i % w, y = i / w;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
            // a letter, or letters the line weight ran together into a word
            int bw = x1 - x0 + 1, bh = y1 - y0 + 1;
            if (bh >= 6 && bh <= LetterHeight && bw <= bh * 14) boxes.Add((x0, y0, x1, y1, k));
        }
        boxes.Sort((a, b) => a.Y0.CompareTo(b.Y0));
        var letters = new bool[n];
        int letterPixels = 0;
        var inRow = new List<(int X0, int Y0, int X1, int Y1, int Piece)>();
        foreach (var a in boxes)
        {
            int ha = a.Y1 - a.Y0 + 1, cya = (a.Y0 + a.Y1) / 2, row = 0;
            foreach (var b in boxes)
            {
                if (b.Piece == a.Piece) continue;
                if (b.Y0 > a.Y1 + ha) break;
                int hb = b.Y1 - b.Y0 + 1, cyb = (b.Y0 + b.Y1) / 2;
                if (hb * 2 < ha || hb > ha * 2 || Math.Abs(cya - cyb) > ha * 0.6) continue;
                int gap = Math.Max(b.X0 - a.X1, a.X0 - b.X1);
                if (gap <= ha * 1.2) row++;
            }
            if (row < 2) continue;
            foreach (int i in pieces[a.Piece]) letters[i] = true;
            letterPixels += pieces[a.Piece].Count;
            inRow.Add(a);
        }
        // the dots, commas and tall letters standing among them are writing too
        var isLetter = inRow.Select(b => b.Piece).ToHashSet();
        for (int k = 0; k < pieces.Count && inRow.Count > 0; k++)
        {
            if (isLetter.Contains(k) || pieces[k].Count > LetterHeight * LetterHeight) continue;
            int x0 = w, y0 = h, x1 = 0, y1 = 0;
            foreach (int i in pieces[k])
            {
                int x = i % w, y = i / w;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
            if (y1 - y0 + 1 > LetterHeight * 1.5) continue;
            bool among = inRow.Any(b =>
            {
                int hb = b.Y1 - b.Y0 + 1;
                return y0 <= b.Y1 + hb / 2 && y1 >= b.Y0 - hb / 2 && Math.Max(b.X0 - x1, x0 - b.X1) <= hb * 1.2;
            });
            if (!among) continue;
            foreach (int i in pieces[k]) letters[i] = true;
            letterPixels += pieces[k].Count;
        }
        textShare = inkPixels == 0 ? 0 : letterPixels / (double)inkPixels;
        return letters;
    }

    /// <summary>Each stroke end (an end of a line's centre line) is joined by a line of the same weight to the
    /// nearest line within <paramref name="reach"/> that is not its own stroke, in any direction (straight ahead
    /// preferred), or to the page edge when that is nearer. Returns the length drawn.</summary>
    static int JoinStrokeEnds(byte[] dark, int w, int h, bool[] letters, double reach)
    {
        int n = w * h;
        var line = new bool[n];
        for (int i = 0; i < n; i++) line[i] = dark[i] >= RegionMaker.LineLevel;
        var skeleton = GapCloser.Thin(line, w, h);
        var paper = new bool[n];
        for (int i = 0; i < n; i++) paper[i] = !line[i];
        var (depth2, _) = DistanceTransform.Compute(paper, w, h);
        var joins = new List<(double X0, double Y0, double X1, double Y1, double Half)>();
        var ownMark = new int[n];
        int stamp = 0;
        var queue = new Queue<(int I, int Steps)>();
        for (int y = 1; y < h - 1; y++)
            for (int x = 1; x < w - 1; x++)
            {
                int e = y * w + x;
                if (!skeleton[e] || letters[e] || SkeletonNeighbours(skeleton, e, w) != 1) continue;
                var (tx, ty, ok) = Tangent(skeleton, e, w, 8);
                if (!ok) continue;
                // the reach is counted from the stroke's side, and the join has the stroke's weight
                double half = Math.Max(MinWeight / 2, Math.Sqrt(depth2[e]));
                double searchRadius = reach + half;
                int own = (int)Math.Ceiling(2 * searchRadius + 6);
                // the stroke's own pixels near its end: reached through the line in a short walk
                stamp++;
                queue.Clear();
                queue.Enqueue((e, 0));
                ownMark[e] = stamp;
                while (queue.Count > 0)
                {
                    var (i, steps) = queue.Dequeue();
                    if (steps >= own) continue;
                    int ix = i % w, iy = i / w;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int jx = ix + dx, jy = iy + dy;
                            if (jx < 0 || jy < 0 || jx >= w || jy >= h) continue;
                            int j = jy * w + jx;
                            if (!line[j] || ownMark[j] == stamp) continue;
                            ownMark[j] = stamp;
                            queue.Enqueue((j, steps + 1));
                        }
                }
                double bestCost = double.MaxValue, bx = 0, by = 0;
                int r = (int)Math.Ceiling(searchRadius);
                for (int yy = Math.Max(0, y - r); yy <= Math.Min(h - 1, y + r); yy++)
                    for (int xx = Math.Max(0, x - r); xx <= Math.Min(w - 1, x + r); xx++)
                    {
                        int j = yy * w + xx;
                        if (!line[j] || ownMark[j] == stamp || letters[j]) continue;
                        double dx = xx - x, dy = yy - y, d = Math.Sqrt(dx * dx + dy * dy);
                        if (d > searchRadius) continue;
                        double cost = Cost(d, dx, dy, tx, ty);
                        if (cost < bestCost) { bestCost = cost; bx = xx; by = yy; }
                    }
                // the page edge seals a stroke that stops just short of it
                foreach (var (ex, ey) in new[] { (-0.5, (double)y), (w - 0.5, (double)y), ((double)x, -0.5), ((double)x, h - 0.5) })
                {
                    double dx = ex - x, dy = ey - y, d = Math.Sqrt(dx * dx + dy * dy);
                    if (d > searchRadius) continue;
                    double cost = Cost(d, dx, dy, tx, ty);
                    if (cost < bestCost) { bestCost = cost; bx = ex; by = ey; }
                }
                if (bestCost < double.MaxValue) joins.Add((x, y, bx, by, half));
            }
        double drawn = 0;
        foreach (var (x0, y0, x1, y1, half) in joins) drawn += GapCloser.Stroke(dark, w, h, x0, y0, x1, y1, half + 0.5);
        return (int)Math.Round(drawn);

        // straight ahead costs its distance, sideways half as much again, straight back twice
        static double Cost(double d, double dx, double dy, double tx, double ty)
        {
            if (d == 0) return 0;
            double cos = (dx * tx + dy * ty) / d;
            return d * (1.5 - 0.5 * cos);
        }
    }

    /// <summary>The direction a stroke runs out at its end, from a point <paramref name="steps"/> back along its
    /// centre line; not ok when the centre line forks or stops before (a dot, a spur).</summary>
    static (double X, double Y, bool Ok) Tangent(bool[] skeleton, int end, int w, int steps)
    {
        int previous = -1, current = end;
        for (int s = 0; s < steps; s++)
        {
            int next = -1;
            for (int dy = -1; dy <= 1 && next < 0; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int j = current + dy * w + dx;
                    if (j < 0 || j >= skeleton.Length || !skeleton[j] || j == previous || j == end) continue;
                    if (previous >= 0 && Math.Abs(j % w - previous % w) <= 1 && Math.Abs(j / w - previous / w) <= 1) continue;
                    next = j;
                    break;
                }
            if (next < 0) return (0, 0, false);
            previous = current;
            current = next;
        }
        double vx = end % w - current % w, vy = end / w - current / w, len = Math.Sqrt(vx * vx + vy * vy);
        return len < steps / 2.0 ? (0, 0, false) : (vx / len, vy / len, true);
    }

    static int SkeletonNeighbours(bool[] s, int i, int w)
    {
        int count = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if ((dx != 0 || dy != 0) && s[i + dy * w + dx]) count++;
        return count;
    }

    /// <summary>Connected pieces of the set pixels, each as its pixel indices.</summary>
    public static List<List<int>> Components(bool[] set, int w, int h, bool eight)
    {
        int n = w * h;
        var seen = new bool[n];
        var pieces = new List<List<int>>();
        var stack = new Stack<int>();
        for (int s = 0; s < n; s++)
        {
            if (!set[s] || seen[s]) continue;
            var piece = new List<int>();
            seen[s] = true;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                piece.Add(i);
                int x = i % w, y = i / w;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if ((dx == 0 && dy == 0) || (!eight && dx != 0 && dy != 0)) continue;
                        int jx = x + dx, jy = y + dy;
                        if (jx < 0 || jy < 0 || jx >= w || jy >= h) continue;
                        int j = jy * w + jx;
                        if (set[j] && !seen[j]) { seen[j] = true; stack.Push(j); }
                    }
            }
            pieces.Add(piece);
        }
        return pieces;
    }
}
