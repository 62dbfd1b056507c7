/// <summary>
/// The areas of a page, read from its region map (one flat colour per area): for each, its size, its bounds and
/// the pixel deepest inside it, where a fill started by a switch or a key is sure to land in that area and no
/// other. Largest first, as a switch user scans them.
/// </summary>
public sealed class PageRegions
{
    /// <summary>A rectangle of page pixels (x, y from the bottom-left).</summary>
    public readonly record struct Box(int x, int y, int width, int height);

    public readonly record struct Region(int Key, int Area, Box Bounds, Vector2Int Inside);

    public readonly int Width, Height;
    public readonly IReadOnlyList<Region> Regions;
    private readonly int[] _keys;

    private PageRegions(int width, int height, int[] keys, List<Region> regions)
    {
        Width = width;
        Height = height;
        _keys = keys;
        Regions = regions;
    }

    /// <summary>The region key (RGB) of a pixel; -1 outside the page.</summary>
    public int KeyAt(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? -1 : _keys[y * Width + x];

    /// <summary>Areas of <paramref name="pixels"/> (bottom row first). Areas smaller than <paramref name="minArea"/>
    /// pixels (stray pixels of anti-aliasing) are left out: no child could see them.</summary>
    public static PageRegions From(Color32[] pixels, int width, int height, int minArea = 12)
    {
        int n = width * height;
        if (width <= 0 || height <= 0 || pixels.Length < n) return new PageRegions(0, 0, Array.Empty<int>(), new List<Region>());
        var keys = new int[n];
        for (int i = 0; i < n; i++) keys[i] = pixels[i].r << 16 | pixels[i].g << 8 | pixels[i].b;
        var depth = DistanceToEdge(keys, width, height);
        var area = new Dictionary<int, int>();
        var box = new Dictionary<int, (int X0, int Y0, int X1, int Y1)>();
        var deepest = new Dictionary<int, (int Index, int Depth)>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x, k = keys[i];
                area[k] = area.GetValueOrDefault(k) + 1;
                box[k] = box.TryGetValue(k, out var b) ? (Math.Min(b.X0, x), Math.Min(b.Y0, y), Math.Max(b.X1, x), Math.Max(b.Y1, y)) : (x, y, x, y);
                if (!deepest.TryGetValue(k, out var d) || depth[i] > d.Depth) deepest[k] = (i, depth[i]);
            }
        var list = new List<Region>();
        foreach (var (k, a) in area)
        {
            if (a < minArea) continue;
            var b = box[k];
            int at = deepest[k].Index;
            list.Add(new Region(k, a, new Box(b.X0, b.Y0, b.X1 - b.X0 + 1, b.Y1 - b.Y0 + 1), new Vector2Int(at % width, at / width)));
        }
        // Largest first; equal sizes in a fixed order, so a scan is the same every visit.
        list.Sort((p, q) => p.Area != q.Area ? q.Area.CompareTo(p.Area) : p.Key.CompareTo(q.Key));
        return new PageRegions(width, height, keys, list);
    }

    /// <summary>Chamfer distance (3-4) from each pixel to the nearest pixel of another area or the page's edge.</summary>
    internal static int[] DistanceToEdge(int[] keys, int width, int height)
    {
        var d = new int[keys.Length];
        const int Far = int.MaxValue / 4;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x, k = keys[i];
                bool edge = x == 0 || y == 0 || x == width - 1 || y == height - 1
                            || keys[i - 1] != k || keys[i + 1] != k || keys[i - width] != k || keys[i + width] != k;
                d[i] = edge ? 3 : Far;
            }
        for (int y = 1; y < height; y++)
            for (int x = 1; x < width - 1; x++)
            {
                int i = y * width + x;
                int v = Math.Min(d[i - 1] + 3, d[i - width] + 3);
                v = Math.Min(v, Math.Min(d[i - width - 1] + 4, d[i - width + 1] + 4));
                if (v < d[i]) d[i] = v;
            }
        for (int y = height - 2; y >= 0; y--)
            for (int x = width - 2; x >= 1; x--)
            {
                int i = y * width + x;
                int v = Math.Min(d[i + 1] + 3, d[i + width] + 3);
                v = Math.Min(v, Math.Min(d[i + width + 1] + 4, d[i + width - 1] + 4));
                if (v < d[i]) d[i] = v;
            }
        return d;
    }

    /// <summary>
    /// The glowing outline of one area as a picture of its bounds grown by <paramref name="glow"/> pixels, at
    /// 1/<paramref name="step"/> of the page's resolution (bottom row first): a dark line on the area's edge for
    /// contrast, a bright band around it fading outwards, and a light wash inside so that a small area shows too.
    /// </summary>
    public (Color32[] Pixels, Box Covers, int W, int H) Glow(Region region, int glow = 14, int step = 2)
    {
        var b = region.Bounds;
        int x0 = Math.Max(0, b.x - glow), y0 = Math.Max(0, b.y - glow);
        int x1 = Math.Min(Width, b.x + b.width + glow), y1 = Math.Min(Height, b.y + b.height + glow);
        int w = Math.Max(1, (x1 - x0 + step - 1) / step), h = Math.Max(1, (y1 - y0 + step - 1) / step);
        var inside = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                inside[y * w + x] = KeyAt(x0 + x * step, y0 + y * step) == region.Key;
        // Distance (in the picture's pixels, times 3) from the area's edge, inside and out.
        var keys = new int[w * h];
        for (int i = 0; i < keys.Length; i++) keys[i] = inside[i] ? 1 : 0;
        var edge = new int[w * h];
        const int Far = int.MaxValue / 4;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                bool border = inside[i] && (x == 0 || y == 0 || x == w - 1 || y == h - 1
                                            || !inside[i - 1] || !inside[i + 1] || !inside[i - w] || !inside[i + w]);
                edge[i] = border ? 0 : Far;
            }
        Chamfer(edge, w, h);
        var px = new Color32[w * h];
        float reach = glow / (float)step * 3f;
        for (int i = 0; i < px.Length; i++)
        {
            float d = edge[i];
            if (d <= 3f) px[i] = new Color32(40, 20, 70, 255);
            else if (!inside[i] && d <= 9f) px[i] = new Color32(255, 236, 40, 255);
            else if (!inside[i] && d < reach) px[i] = new Color32(255, 200, 30, (byte)(200 * (1f - (d - 9f) / (reach - 9f))));
            else if (inside[i] && d <= 9f) px[i] = new Color32(255, 236, 40, 255);
            else if (inside[i]) px[i] = new Color32(255, 245, 150, 90);
            else px[i] = new Color32(0, 0, 0, 0);
        }
        return (px, new Box(x0, y0, w * step, h * step), w, h);
    }

    private static void Chamfer(int[] d, int w, int h)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x, v = d[i];
                if (x > 0) v = Math.Min(v, d[i - 1] + 3);
                if (y > 0) v = Math.Min(v, d[i - w] + 3);
                if (x > 0 && y > 0) v = Math.Min(v, d[i - w - 1] + 4);
                if (x < w - 1 && y > 0) v = Math.Min(v, d[i - w + 1] + 4);
                d[i] = v;
            }
        for (int y = h - 1; y >= 0; y--)
            for (int x = w - 1; x >= 0; x--)
            {
                int i = y * w + x, v = d[i];
                if (x < w - 1) v = Math.Min(v, d[i + 1] + 3);
                if (y < h - 1) v = Math.Min(v, d[i + w] + 3);
                if (x < w - 1 && y < h - 1) v = Math.Min(v, d[i + w + 1] + 4);
                if (x > 0 && y < h - 1) v = Math.Min(v, d[i + w - 1] + 4);
                d[i] = v;
            }
    }
}
