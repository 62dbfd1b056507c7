namespace PageMaking;

public sealed record PageStats(int Regions, int UsableRegions, int SmallestRegion, int AddedLineLength, int FilledPixels);

public sealed record PageImages(RgbaImage Outline, RgbaImage Regions, RgbaImage Icon, PageStats Stats);

/// <summary>Makes a colouring page from its lines and the areas a child sees: the outline, the region map the
/// brushes clip against and the default icon. The shipped pages (from OpenMoji line art and its colour version)
/// and a family's own pictures are made by this one method.
///
/// Two neighbouring pixels belong to one area only when no line separates them and the fill key (the flat colours
/// of a colour version, or the tones of a simplified photo) is alike. Crumbs and slivers are merged away, and
/// wherever an area's edge runs away from the drawn lines a line of the same weight is added, so every area that
/// can be filled has a visible border.</summary>
public sealed class RegionMaker
{
    /// <summary>Coverage from which a pixel counts as line (half of full black).</summary>
    public const int LineLevel = 128;
    public const int MinRegionArea = 50;
    /// <summary>Pieces smaller than this (a highlight, a speck of shading) join a neighbour when they have
    /// one; a child's finger could not hit them anyway.</summary>
    const int SmallPieceArea = 150;
    /// <summary>A region at least this large (pixels off the lines) is worth a child's colouring.</summary>
    public const int UsableArea = 500;
    /// <summary>A piece is a sliver when less than a small piece's area of it lies this far inside it: a strip
    /// under about 12 px wide, or a fill that only peeks out beside a line here and there.</summary>
    const double SliverRadius = 5.5;
    /// <summary>Enclosed pieces thinner than this cannot be hit at all and are filled in black.</summary>
    const double HairlineRadius = 2.5;
    /// <summary>Region edges closer than this to a drawn line need no line of their own.</summary>
    const double LineClearance = 4.0;
    public const int IconWidth = 400;

    /// <summary>Pieces smaller than this join a neighbour (a finger could not hit them); larger for simpler pages.</summary>
    public int SmallPiece { get; init; } = SmallPieceArea;

    public int Width { get; }
    public int Height { get; }
    public int IconHeight { get; }

    /// <summary>Half the weight of the lines drawn where areas meet without a line.</summary>
    public double LineHalfWidth { get; }

    public RegionMaker(int width, int height, double lineHalfWidth)
    {
        if (width < 8 || height < 8) throw new ArgumentException("a page needs at least 8 x 8 pixels");
        Width = width;
        Height = height;
        LineHalfWidth = lineHalfWidth;
        // 400 wide, the height rounded up from the page's ratio (as the icons of every page are sized)
        IconHeight = (int)MathF.Ceiling(IconWidth / (width / (float)height));
    }

    /// <summary>Extends stroke ends that point at another line a short way ahead (see <see cref="GapCloser"/>).</summary>
    public int CloseGaps(byte[] dark) => GapCloser.Close(dark, Width, Height, LineLevel, LineHalfWidth);

    /// <summary>The page from line coverage <paramref name="dark"/> (changed in place: added lines, filled crumbs)
    /// and a fill key per pixel. <paramref name="merges"/> are pairs of pixel points whose pieces become one;
    /// <paramref name="addedBefore"/> is the line length the caller drew already (for the figures).
    /// <paramref name="progress"/> hears 0..1 as the work goes on.</summary>
    public PageImages Make(byte[] dark, int[] fill, IReadOnlyList<((double X, double Y) A, (double X, double Y) B)>? merges = null,
        int addedBefore = 0, Action<float>? progress = null)
    {
        if (dark.Length != Width * Height || fill.Length != Width * Height) throw new ArgumentException("lines and fill must cover the page");
        var pieces = Pieces(dark, fill, merges);
        progress?.Invoke(0.1f);
        int filled = MergeCrumbs(pieces, dark);
        progress?.Invoke(0.4f);
        int edgePixels = LineUnlinedEdges(dark, pieces);
        var region = CutByLines(dark, pieces);
        progress?.Invoke(0.5f);
        filled += MergeCrumbs(region, dark);
        progress?.Invoke(0.8f);
        int regionCount = Compact(region);
        if (regionCount == 0) throw new NoRegionsException();
        SolidifyLines(dark, region);
        var map = GiveLinesToNearestRegion(region, regionCount);
        var (freeArea, totalArea) = Areas(map, region, regionCount);
        var (regions, outline) = Paint(map, AssignColours(map, regionCount, totalArea), dark);
        var stats = new PageStats(regionCount, freeArea.Count(a => a >= UsableArea), freeArea.Min(),
            edgePixels / 2 + addedBefore, filled);
        progress?.Invoke(1f);
        return new PageImages(outline, regions, MakeIcon(dark), stats);
    }

    /// <summary>Pieces: pixels off the lines, joined where the fill key is alike, and the pieces under each pair of
    /// merge points joined.</summary>
    int[] Pieces(byte[] dark, int[] fill, IReadOnlyList<((double X, double Y) A, (double X, double Y) B)>? merges)
    {
        var key = new int[dark.Length];
        for (int i = 0; i < key.Length; i++) key[i] = dark[i] < LineLevel ? fill[i] : -1;
        var label = LabelComponents(key, out _);
        if (merges != null)
            foreach (var (a, b) in merges) MergePieces(label, a, b);
        return label;
    }

    /// <summary>Where two pieces meet away from any drawn line, a line of the page's weight is added along their
    /// edge. Returns the edge pixels found (each side of an edge counts).</summary>
    int LineUnlinedEdges(byte[] dark, int[] label)
    {
        int n = dark.Length;
        var lineMask = new bool[n];
        for (int i = 0; i < n; i++) lineMask[i] = dark[i] >= LineLevel;
        var (lineDist2, _) = DistanceTransform.Compute(lineMask, Width, Height);
        var edge = new bool[n];
        int edgePixels = 0;
        double clearance2 = LineClearance * LineClearance;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x, l = label[i];
                if (l < 0 || lineDist2[i] <= clearance2) continue;
                if ((x > 0 && Differs(l, label[i - 1])) || (x < Width - 1 && Differs(l, label[i + 1]))
                    || (y > 0 && Differs(l, label[i - Width])) || (y < Height - 1 && Differs(l, label[i + Width])))
                {
                    edge[i] = true;
                    edgePixels++;
                }
            }
        if (edgePixels == 0) return 0;
        var (edgeDist2, _) = DistanceTransform.Compute(edge, Width, Height);
        for (int i = 0; i < n; i++)
        {
            double coverage = Math.Clamp(LineHalfWidth - Math.Sqrt(edgeDist2[i]), 0, 1);
            int v = (int)Math.Round(coverage * 255);
            if (v > dark[i]) dark[i] = (byte)v;
        }
        return edgePixels;
    }

    /// <summary>The added lines cut pieces: what is left of each piece off the lines is a region.</summary>
    int[] CutByLines(byte[] dark, int[] pieces)
    {
        var key = new int[dark.Length];
        for (int i = 0; i < key.Length; i++) key[i] = dark[i] < LineLevel && pieces[i] >= 0 ? pieces[i] : -1;
        return LabelComponents(key, out _);
    }

    /// <summary>Every line pixel belongs to its nearest region: a stroke begun on a line takes the nearest area, and
    /// colour reaches under the soft edge of the line. Each region of the map is one connected area.</summary>
    int[] GiveLinesToNearestRegion(int[] region, int regionCount)
    {
        var isRegion = new bool[region.Length];
        for (int i = 0; i < region.Length; i++) isRegion[i] = region[i] >= 0;
        var (_, nearest) = DistanceTransform.Compute(isRegion, Width, Height);
        var map = new int[region.Length];
        for (int i = 0; i < map.Length; i++) map[i] = region[nearest[i]];
        MakeRegionsConnected(map, regionCount);
        return map;
    }

    /// <summary>Each region's area off the lines (that a child colours) and in the map.</summary>
    static (int[] Free, int[] Total) Areas(int[] map, int[] region, int regionCount)
    {
        var freeArea = new int[regionCount];
        var totalArea = new int[regionCount];
        for (int i = 0; i < map.Length; i++)
        {
            totalArea[map[i]]++;
            if (region[i] >= 0 && map[i] == region[i]) freeArea[map[i]]++;
        }
        return (freeArea, totalArea);
    }

    /// <summary>The region map in its colours and the outline (black, the line coverage as alpha).</summary>
    (RgbaImage Regions, RgbaImage Outline) Paint(int[] map, uint[] colours, byte[] dark)
    {
        var regions = new RgbaImage(Width, Height);
        var outline = new RgbaImage(Width, Height);
        for (int i = 0; i < map.Length; i++)
        {
            uint c = colours[map[i]];
            regions.Pixels[i * 4] = (byte)(c >> 16);
            regions.Pixels[i * 4 + 1] = (byte)(c >> 8);
            regions.Pixels[i * 4 + 2] = (byte)c;
            regions.Pixels[i * 4 + 3] = 255;
            outline.Pixels[i * 4 + 3] = dark[i];
        }
        return (regions, outline);
    }

    /// <summary>Joins the pieces under two points into one, so the fill edge between them (shading of the
    /// colour version) neither splits the region nor gets a line.</summary>
    void MergePieces(int[] label, (double X, double Y) a, (double X, double Y) b)
    {
        int la = PieceAt(label, a), lb = PieceAt(label, b);
        if (la == lb) return;
        for (int i = 0; i < label.Length; i++) if (label[i] == lb) label[i] = la;
    }

    /// <summary>The piece under a point, or under the nearest pixel off the lines a few pixels away.</summary>
    int PieceAt(int[] label, (double X, double Y) p)
    {
        var (fx, fy) = p;
        int cx = (int)Math.Round(fx), cy = (int)Math.Round(fy);
        for (int r = 0; r <= 8; r++)
        {
            int best = -1;
            double bestD = double.MaxValue;
            for (int y = cy - r; y <= cy + r; y++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (x < 0 || y < 0 || x >= Width || y >= Height || label[y * Width + x] < 0) continue;
                    double d = (x - fx) * (x - fx) + (y - fy) * (y - fy);
                    if (d < bestD) { bestD = d; best = label[y * Width + x]; }
                }
            if (best >= 0) return best;
        }
        throw new InvalidDataException($"merge point ({fx:0.#}, {fy:0.#}) lies on a line");
    }

    /// <summary>Line pixels enclosed by line (a valley between two close strokes, the rim of a filled-in
    /// crumb) become full black, so no grey seam shows inside a black shape.</summary>
    void SolidifyLines(byte[] dark, int[] region)
    {
        var raised = new List<int>();
        for (int y = 1; y < Height - 1; y++)
            for (int x = 1; x < Width - 1; x++)
            {
                int i = y * Width + x;
                if (dark[i] < LineLevel || dark[i] == 255) continue;
                bool enclosed = true;
                for (int dy = -1; dy <= 1 && enclosed; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dark[i + dy * Width + dx] < LineLevel) { enclosed = false; break; }
                if (enclosed) raised.Add(i);
            }
        foreach (int i in raised) { dark[i] = 255; region[i] = -1; }
    }

    static bool Differs(int l, int other) => other >= 0 && other != l;

    /// <summary>Colour key per pixel. Anti-aliased edges of the colour version make blends that no fill has;
    /// each such pixel takes the nearest flat colour, so only real fills make pieces.</summary>
    public int[] SnapToFlatColours(RgbaImage colour)
    {
        int n = Width * Height;
        var px = new uint[n];
        for (int i = 0; i < n; i++)
        {
            var p = colour.Pixels.AsSpan(i * 4, 4);
            px[i] = p[3] == 0 ? 0u : ((uint)p[0] << 24) | ((uint)p[1] << 16) | ((uint)p[2] << 8) | p[3];
        }
        // A colour is flat when it fills whole 3x3 blocks somewhere.
        var interior = new Dictionary<uint, int>();
        for (int y = 1; y < Height - 1; y++)
            for (int x = 1; x < Width - 1; x++)
            {
                int i = y * Width + x;
                uint c = px[i];
                if (px[i - 1] != c || px[i + 1] != c || px[i - Width] != c || px[i + Width] != c
                    || px[i - Width - 1] != c || px[i - Width + 1] != c || px[i + Width - 1] != c || px[i + Width + 1] != c) continue;
                interior[c] = interior.GetValueOrDefault(c) + 1;
            }
        var palette = interior.Where(kv => kv.Value >= 20).Select(kv => kv.Key).Append(0u).Distinct().Order().ToList();
        var index = new Dictionary<uint, int>();
        for (int k = 0; k < palette.Count; k++) index[palette[k]] = k;
        var result = new int[n];
        for (int i = 0; i < n; i++)
        {
            uint c = px[i];
            if (!index.TryGetValue(c, out int k))
            {
                k = 0;
                double best = double.MaxValue;
                for (int j = 0; j < palette.Count; j++)
                {
                    double d = PremultipliedDistance(c, palette[j]);
                    if (d < best) { best = d; k = j; }
                }
                index[c] = k;
            }
            result[i] = k;
        }
        return result;
    }

    static double PremultipliedDistance(uint a, uint b)
    {
        double aa = (a & 0xFF) / 255.0, ba = (b & 0xFF) / 255.0, sum = 0;
        for (int shift = 24; shift >= 8; shift -= 8)
        {
            double d = ((a >> shift) & 0xFF) * aa - ((b >> shift) & 0xFF) * ba;
            sum += d * d;
        }
        double dAlpha = (aa - ba) * 255;
        return sum + dAlpha * dAlpha;
    }

    /// <summary>4-connected components of pixels with equal key (key -1 is no component, label -1).</summary>
    int[] LabelComponents(int[] key, out int count)
    {
        int n = key.Length;
        var label = new int[n];
        Array.Fill(label, -1);
        var stack = new Stack<int>();
        count = 0;
        for (int s = 0; s < n; s++)
        {
            if (key[s] < 0 || label[s] >= 0) continue;
            int k = key[s], l = count++;
            label[s] = l;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % Width;
                if (x > 0) Visit(i - 1);
                if (x < Width - 1) Visit(i + 1);
                if (i >= Width) Visit(i - Width);
                if (i < n - Width) Visit(i + Width);
            }

            void Visit(int j)
            {
                if (label[j] < 0 && key[j] == k) { label[j] = l; stack.Push(j); }
            }
        }
        return label;
    }

    /// <summary>Renumbers labels 0..k-1 in order of first appearance; returns k.</summary>
    static int Compact(int[] label)
    {
        var map = new Dictionary<int, int>();
        for (int i = 0; i < label.Length; i++)
        {
            if (label[i] < 0) continue;
            if (!map.TryGetValue(label[i], out int m)) map[label[i]] = m = map.Count;
            label[i] = m;
        }
        return map.Count;
    }

    /// <summary>Merges pieces under the minimum area and slivers into the neighbour they share the longest
    /// edge with (neighbours meet without a line between them). A crumb enclosed by lines alone is too small
    /// for a finger to colour, so it is filled in black (made line). Returns the number of pixels filled in.</summary>
    int MergeCrumbs(int[] label, byte[] dark) => MergeCrumbs(label, dark, SmallPiece);

    int MergeCrumbs(int[] label, byte[] dark, int smallPiece)
    {
        int n = label.Length, filledPixels = 0;
        for (int round = 0; round < 50; round++)
        {
            int count = Compact(label);
            var area = new int[count];
            var boundary = new bool[n];
            var border = new Dictionary<long, int>();
            for (int i = 0; i < n; i++)
            {
                int l = label[i];
                if (l < 0) continue;
                area[l]++;
                int x = i % Width;
                if ((x > 0 && label[i - 1] != l) || (x < Width - 1 && label[i + 1] != l)
                    || (i >= Width && label[i - Width] != l) || (i < n - Width && label[i + Width] != l))
                    boundary[i] = true;
                if (x < Width - 1 && label[i + 1] >= 0 && label[i + 1] != l) AddBorder(l, label[i + 1]);
                if (i < n - Width && label[i + Width] >= 0 && label[i + Width] != l) AddBorder(l, label[i + Width]);
            }
            var (dist2, _) = DistanceTransform.Compute(boundary, Width, Height);
            var radius2 = new double[count];
            var core = new int[count];
            for (int i = 0; i < n; i++)
            {
                int l = label[i];
                if (l < 0) continue;
                if (dist2[i] > radius2[l]) radius2[l] = dist2[i];
                if (dist2[i] >= SliverRadius * SliverRadius) core[l]++;
            }

            var neighbours = new List<(int Other, int Length)>[count];
            foreach (var (pair, length) in border.OrderBy(kv => kv.Key))
            {
                int a = (int)(pair >> 32), b = (int)(pair & 0xFFFFFFFF);
                (neighbours[a] ??= []).Add((b, length));
                (neighbours[b] ??= []).Add((a, length));
            }

            var parent = Enumerable.Range(0, count).ToArray();
            int Find(int v) { while (parent[v] != v) v = parent[v] = parent[parent[v]]; return v; }
            var blacken = new bool[count];
            bool changed = false;
            var candidates = Enumerable.Range(0, count)
                .Where(l => area[l] < smallPiece || core[l] < SmallPieceArea)
                .OrderBy(l => area[l]).ThenBy(l => l);
            foreach (int c in candidates)
            {
                var options = neighbours[c];
                if (options == null || options.Count == 0)
                {
                    if (area[c] < SmallPieceArea || radius2[c] < HairlineRadius * HairlineRadius) { blacken[c] = true; changed = true; }
                    continue;
                }
                var target = options.OrderByDescending(o => o.Length).ThenByDescending(o => area[o.Other]).ThenBy(o => o.Other).First().Other;
                int rc = Find(c), rt = Find(target);
                if (rc != rt) { parent[rc] = rt; changed = true; }
            }
            if (!changed) break;
            for (int i = 0; i < n; i++)
            {
                int l = label[i];
                if (l < 0) continue;
                if (blacken[l]) { label[i] = -1; dark[i] = 255; filledPixels++; }
                else label[i] = Find(l);
            }

            void AddBorder(int a, int b)
            {
                long k = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                border[k] = border.GetValueOrDefault(k) + 1;
            }
        }
        return filledPixels;
    }

    /// <summary>The nearest-region split can leave a few pixels of a region cut off from it; each such
    /// fragment joins the region it borders most, so every colour of the map is one connected area.</summary>
    void MakeRegionsConnected(int[] map, int regionCount)
    {
        int n = map.Length;
        for (int round = 0; round < 20; round++)
        {
            var comp = LabelComponents(map, out int compCount);
            var compArea = new int[compCount];
            var compRegion = new int[compCount];
            for (int i = 0; i < n; i++) { compArea[comp[i]]++; compRegion[comp[i]] = map[i]; }
            var main = new int[regionCount];
            Array.Fill(main, -1);
            for (int c = 0; c < compCount; c++)
            {
                int r = compRegion[c];
                if (main[r] < 0 || compArea[c] > compArea[main[r]]) main[r] = c;
            }
            var strays = new HashSet<int>(Enumerable.Range(0, compCount).Where(c => main[compRegion[c]] != c));
            if (strays.Count == 0) return;
            var border = new Dictionary<(int Comp, int Region), int>();
            for (int i = 0; i < n; i++)
            {
                int x = i % Width;
                if (x < Width - 1 && comp[i + 1] != comp[i]) Count(i, i + 1);
                if (i < n - Width && comp[i + Width] != comp[i]) Count(i, i + Width);
            }
            var target = new Dictionary<int, int>();
            foreach (var ((c, r), len) in border.OrderBy(kv => kv.Key.Comp).ThenByDescending(kv => kv.Value).ThenBy(kv => kv.Key.Region))
                target.TryAdd(c, r);
            for (int i = 0; i < n; i++)
                if (strays.Contains(comp[i]) && target.TryGetValue(comp[i], out int r)) map[i] = r;

            void Count(int a, int b)
            {
                if (strays.Contains(comp[a]) && map[b] != map[a]) border[(comp[a], map[b])] = border.GetValueOrDefault((comp[a], map[b])) + 1;
                if (strays.Contains(comp[b]) && map[a] != map[b]) border[(comp[b], map[a])] = border.GetValueOrDefault((comp[b], map[a])) + 1;
            }
        }
        throw new InvalidOperationException("region map did not settle into connected regions");
    }

    /// <summary>Region colours: one colour per region from a grid of well-separated colours (never black,
    /// the line colour), the background white, and each region's colour as far as can be from its
    /// neighbours' so no filtering or rounding could ever mistake one region for the next.</summary>
    uint[] AssignColours(int[] map, int regionCount, int[] area)
    {
        int[] levels = [0, 51, 102, 153, 204, 255];
        var palette = new List<uint>();
        foreach (int r in levels) foreach (int g in levels) foreach (int b in levels)
            if (Math.Max(r, Math.Max(g, b)) >= 102 && !(r == 255 && g == 255 && b == 255))
                palette.Add(((uint)r << 16) | ((uint)g << 8) | (uint)b);
        if (regionCount > palette.Count + 1) throw new TooManyRegionsException(regionCount);

        var adjacent = new HashSet<int>[regionCount];
        for (int r = 0; r < regionCount; r++) adjacent[r] = [];
        for (int i = 0; i < map.Length; i++)
        {
            int x = i % Width;
            if (x < Width - 1 && map[i + 1] != map[i]) { adjacent[map[i]].Add(map[i + 1]); adjacent[map[i + 1]].Add(map[i]); }
            if (i < map.Length - Width && map[i + Width] != map[i]) { adjacent[map[i]].Add(map[i + Width]); adjacent[map[i + Width]].Add(map[i]); }
        }
        var colours = new uint[regionCount];
        var assigned = new bool[regionCount];
        var used = new HashSet<uint>();
        int background = map[0];
        colours[background] = 0xFFFFFF;
        assigned[background] = true;
        used.Add(0xFFFFFF);
        foreach (int r in Enumerable.Range(0, regionCount).Where(r => r != background).OrderByDescending(r => area[r]).ThenBy(r => r))
        {
            uint best = 0;
            double bestNear = -1, bestAll = -1;
            foreach (uint c in palette)
            {
                if (used.Contains(c)) continue;
                double near = adjacent[r].Where(o => assigned[o]).Select(o => Distance2(c, colours[o])).DefaultIfEmpty(double.MaxValue).Min();
                double all = used.Select(u => Distance2(c, u)).DefaultIfEmpty(double.MaxValue).Min();
                if (near > bestNear || (near == bestNear && all > bestAll)) { best = c; bestNear = near; bestAll = all; }
            }
            colours[r] = best;
            assigned[r] = true;
            used.Add(best);
        }
        return colours;
    }

    static double Distance2(uint a, uint b)
    {
        double dr = (int)((a >> 16) & 0xFF) - (int)((b >> 16) & 0xFF);
        double dg = (int)((a >> 8) & 0xFF) - (int)((b >> 8) & 0xFF);
        double db = (int)(a & 0xFF) - (int)(b & 0xFF);
        return dr * dr + dg * dg + db * db;
    }

    /// <summary>The default icon: the outline on the cleared page's white, averaged down to icon size.</summary>
    RgbaImage MakeIcon(byte[] dark)
    {
        var grey = new double[Width * Height];
        for (int i = 0; i < grey.Length; i++) grey[i] = 255 - dark[i];
        var (xIndex, xWeight) = BoxWeights(Width, IconWidth);
        var (yIndex, yWeight) = BoxWeights(Height, IconHeight);
        var rows = new double[Width * IconHeight];
        for (int oy = 0; oy < IconHeight; oy++)
            for (int k = 0; k < yIndex[oy].Length; k++)
            {
                int sy = yIndex[oy][k];
                double w = yWeight[oy][k];
                for (int x = 0; x < Width; x++) rows[oy * Width + x] += grey[sy * Width + x] * w;
            }
        var icon = new RgbaImage(IconWidth, IconHeight);
        for (int oy = 0; oy < IconHeight; oy++)
            for (int ox = 0; ox < IconWidth; ox++)
            {
                double v = 0;
                for (int k = 0; k < xIndex[ox].Length; k++) v += rows[oy * Width + xIndex[ox][k]] * xWeight[ox][k];
                byte b = (byte)Math.Clamp((int)Math.Round(v), 0, 255);
                int o = (oy * IconWidth + ox) * 4;
                icon.Pixels[o] = icon.Pixels[o + 1] = icon.Pixels[o + 2] = b;
                icon.Pixels[o + 3] = 255;
            }
        return icon;
    }

    /// <summary>Area-average weights: each output pixel covers an exact span of source pixels.</summary>
    static (int[][] Index, double[][] Weight) BoxWeights(int source, int target)
    {
        var index = new int[target][];
        var weight = new double[target][];
        double scale = (double)source / target;
        for (int o = 0; o < target; o++)
        {
            double start = o * scale, end = (o + 1) * scale;
            var idx = new List<int>();
            var w = new List<double>();
            for (int s = (int)Math.Floor(start); s < Math.Min(source, (int)Math.Ceiling(end)); s++)
            {
                double cover = Math.Min(end, s + 1) - Math.Max(start, s);
                if (cover <= 0) continue;
                idx.Add(s);
                w.Add(cover / scale);
            }
            index[o] = [.. idx];
            weight[o] = [.. w];
        }
        return (index, weight);
    }
}

/// <summary>The page would have more regions than region colours can tell apart.</summary>
public sealed class TooManyRegionsException(int regions) : InvalidOperationException($"{regions} regions: too many for the palette")
{
    public int Regions { get; } = regions;
}

/// <summary>Every area the lines enclose is too small to colour: there is no page to make.</summary>
public sealed class NoRegionsException() : InvalidOperationException("every area is too small to colour");
