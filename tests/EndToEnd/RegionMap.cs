namespace EndToEnd;

/// <summary>The region map of a shipped page, to choose spots well inside one outlined area.</summary>
public sealed class RegionMap
{
    private readonly Png _png;
    public int Width => _png.Width;
    public int Height => _png.Height;

    public RegionMap(string file) => _png = Png.Decode(File.ReadAllBytes(file));

    /// <summary>Region colour at a page pixel (origin bottom-left).</summary>
    public uint At(int px, int py)
    {
        var (r, g, b, a) = _png.At(px, Height - 1 - py);
        return (uint)(r << 24 | g << 16 | b << 8 | a);
    }

    /// <summary>Regions by size, largest first, each with a pixel whose whole neighbourhood of
    /// <paramref name="margin"/> pixels belongs to it.</summary>
    public List<(uint Colour, int Count, int X, int Y)> Regions(int margin)
    {
        var counts = new Dictionary<uint, int>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                uint c = At(x, y);
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        var result = new List<(uint, int, int, int)>();
        foreach (var (colour, count) in counts.OrderByDescending(kv => kv.Value))
        {
            if (count < 4 * margin * margin) break;
            if (FindInterior(colour, margin) is { } p) result.Add((colour, count, p.X, p.Y));
        }
        return result;
    }

    private (int X, int Y)? FindInterior(uint colour, int margin)
    {
        // Search from the page centre outwards so the spot is away from the screen's tool bars.
        var candidates = new List<(int X, int Y)>();
        for (int y = margin; y < Height - margin; y += 4)
            for (int x = margin; x < Width - margin; x += 4)
                if (At(x, y) == colour) candidates.Add((x, y));
        foreach (var (x, y) in candidates.OrderBy(p => Math.Abs(p.X - Width / 2) + Math.Abs(p.Y - Height / 2)))
            if (Uniform(x, y, margin, colour)) return (x, y);
        return null;
    }

    public bool Uniform(int cx, int cy, int margin, uint colour)
    {
        for (int y = cy - margin; y <= cy + margin; y += 2)
            for (int x = cx - margin; x <= cx + margin; x += 2)
                if (x < 0 || y < 0 || x >= Width || y >= Height || At(x, y) != colour) return false;
        return true;
    }
}

/// <summary>Reads the saved colouring: A, R, G, B per pixel, bottom row first.</summary>
public static class RawPixels
{
    public const int PageBytes = 1024 * 768 * 4;

    public static (byte A, byte R, byte G, byte B) At(byte[] raw, int px, int py, int width = 1024)
    {
        int i = (py * width + px) * 4;
        return (raw[i], raw[i + 1], raw[i + 2], raw[i + 3]);
    }
}
