using Platform.Rendering.Native;

namespace Platform.Rendering;

/// <summary>
/// A few rectangles of whole pixels (bottom-left origin) that together cover what changed: a rectangle that
/// touches another is merged with it, and past <see cref="MostRectangles"/> the two whose union wastes least are
/// merged, so changes far apart stay apart without the list growing with the number of changes.
/// </summary>
internal sealed class DamageRects
{
    public const int MostRectangles = 6;

    private readonly List<PixelArea> _areas = new();

    public int Count => _areas.Count;
    public IReadOnlyList<PixelArea> Areas => _areas;

    public long Area
    {
        get
        {
            long area = 0;
            foreach (var a in _areas) area += (long)a.Width * a.Height;
            return area;
        }
    }

    public void Clear() => _areas.Clear();

    /// <summary>Adds the pixels <paramref name="b"/> can touch inside a <paramref name="width"/> ×
    /// <paramref name="height"/> target, widened by <paramref name="pad"/> pixels (filtering and edge smoothing
    /// reach past a quad's corners).</summary>
    public void Add(Rect b, int width, int height, int pad)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(b.xMin) - pad), y0 = Math.Max(0, (int)MathF.Floor(b.yMin) - pad);
        int x1 = Math.Min(width, (int)MathF.Ceiling(b.xMax) + pad), y1 = Math.Min(height, (int)MathF.Ceiling(b.yMax) + pad);
        if (x1 <= x0 || y1 <= y0) return;
        Add(new PixelArea(x0, y0, x1 - x0, y1 - y0));
    }

    public void Add(PixelArea r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        for (int i = _areas.Count - 1; i >= 0; i--)
        {
            if (!Touch(_areas[i], r)) continue;
            r = Union(_areas[i], r);
            _areas.RemoveAt(i);
            i = _areas.Count;
        }
        _areas.Add(r);
        while (_areas.Count > MostRectangles)
        {
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < _areas.Count; i++)
                for (int j = i + 1; j < _areas.Count; j++)
                {
                    var u = Union(_areas[i], _areas[j]);
                    long waste = (long)u.Width * u.Height - (long)_areas[i].Width * _areas[i].Height - (long)_areas[j].Width * _areas[j].Height;
                    if (waste < best) { best = waste; bi = i; bj = j; }
                }
            var merged = Union(_areas[bi], _areas[bj]);
            _areas.RemoveAt(bj);
            _areas.RemoveAt(bi);
            Add(merged);
        }
    }

    public void AddAll(DamageRects other)
    {
        foreach (var a in other._areas) Add(a);
    }

    private static bool Touch(PixelArea a, PixelArea b)
        => a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    internal static PixelArea Union(PixelArea a, PixelArea b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new PixelArea(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The pixels of a <paramref name="viewport"/> that a box of local points can reach once taken
    /// through <paramref name="localToClip"/>; everywhere when a corner lies behind the eye.</summary>
    internal static Rect ScreenBox(in Matrix4x4 localToClip, Vector3 min, Vector3 max, PixelArea viewport)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector4((i & 1) == 0 ? min.x : max.x, (i & 2) == 0 ? min.y : max.y, (i & 4) == 0 ? min.z : max.z, 1);
            var c = localToClip * p;
            if (!(c.w > 1e-6f)) return Everywhere;
            float sx = viewport.X + (c.x / c.w + 1f) * 0.5f * viewport.Width, sy = viewport.Y + (c.y / c.w + 1f) * 0.5f * viewport.Height;
            if (!float.IsFinite(sx) || !float.IsFinite(sy)) return Everywhere;
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Bounds of something whose reach is not known: its change redraws everything.</summary>
    internal static readonly Rect Everywhere = Rect.MinMaxRect(-1e9f, -1e9f, 1e9f, 1e9f);
}
