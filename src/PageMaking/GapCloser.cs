namespace PageMaking;

/// <summary>OpenMoji leaves a small gap where a stroke runs up to another one (an ear meeting the head, an arm
/// meeting the body). For colouring, such a stroke should touch: each stroke end that points at another line a
/// short way ahead is extended, with the same weight, until it meets it.</summary>
public static class GapCloser
{
    /// <summary>Longest gap (pixels between the end's cap and the line ahead) that is closed.</summary>
    public const double MaxGap = 28;
    /// <summary>How far back along the stroke its direction is taken.</summary>
    const int TangentSteps = 14;

    /// <summary>Extends stroke ends into <paramref name="dark"/> (coverage per pixel); returns the total length
    /// drawn, in pixels.</summary>
    public static int Close(byte[] dark, int width, int height, int lineLevel, double halfWidth)
    {
        int n = width * height;
        var mask = new bool[n];
        for (int i = 0; i < n; i++) mask[i] = dark[i] >= lineLevel;
        var skeleton = Thin(mask, width, height);

        var segments = new List<(double X0, double Y0, double X1, double Y1)>();
        for (int y = 1; y < height - 1; y++)
            for (int x = 1; x < width - 1; x++)
            {
                int i = y * width + x;
                if (!skeleton[i] || Neighbours(skeleton, i, width) != 1) continue;
                var back = WalkBack(skeleton, i, width, TangentSteps);
                if (back < 0) continue; // a dot or a short blob, not a stroke
                double dx = x - back % width, dy = y - back / width, len = Math.Sqrt(dx * dx + dy * dy);
                if (len < TangentSteps / 2.0) continue;
                dx /= len; dy /= len;

                // March out of the stroke's own cap, then across the gap.
                double t = 0, gapStart = -1;
                bool hit = false;
                while (t < halfWidth * 2 + MaxGap + 2)
                {
                    t += 0.5;
                    int px = (int)Math.Round(x + dx * t), py = (int)Math.Round(y + dy * t);
                    if (px < 0 || py < 0 || px >= width || py >= height) break;
                    bool line = mask[py * width + px];
                    if (gapStart < 0) { if (!line) gapStart = t; continue; }
                    if (line) { hit = true; break; }
                    if (t - gapStart > MaxGap) break;
                }
                if (!hit || t - gapStart < 2) continue;
                // Run on past the meeting point by half a weight, so the round end sits inside the other line.
                double end = t + halfWidth * 0.5;
                segments.Add((x, y, x + dx * end, y + dy * end));
            }

        double drawn = 0;
        foreach (var (x0, y0, x1, y1) in segments) drawn += Stroke(dark, width, height, x0, y0, x1, y1, halfWidth);
        return (int)Math.Round(drawn);
    }

    /// <summary>Draws one round-capped segment of the given half weight into <paramref name="dark"/>, keeping
    /// the darker coverage per pixel; returns its length in pixels.</summary>
    public static double Stroke(byte[] dark, int width, int height, double x0, double y0, double x1, double y1, double halfWidth)
    {
        int minX = Math.Max(0, (int)Math.Floor(Math.Min(x0, x1) - halfWidth - 1));
        int maxX = Math.Min(width - 1, (int)Math.Ceiling(Math.Max(x0, x1) + halfWidth + 1));
        int minY = Math.Max(0, (int)Math.Floor(Math.Min(y0, y1) - halfWidth - 1));
        int maxY = Math.Min(height - 1, (int)Math.Ceiling(Math.Max(y0, y1) + halfWidth + 1));
        for (int py = minY; py <= maxY; py++)
            for (int px = minX; px <= maxX; px++)
            {
                double d = DistanceToSegment(px, py, x0, y0, x1, y1);
                int v = (int)Math.Round(Math.Clamp(halfWidth - d, 0, 1) * 255);
                int i = py * width + px;
                if (v > dark[i]) dark[i] = (byte)v;
            }
        return Math.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
    }

    static double DistanceToSegment(double px, double py, double x0, double y0, double x1, double y1)
    {
        double vx = x1 - x0, vy = y1 - y0, wx = px - x0, wy = py - y0;
        double len2 = vx * vx + vy * vy;
        double s = len2 > 0 ? Math.Clamp((wx * vx + wy * vy) / len2, 0, 1) : 0;
        double ex = wx - s * vx, ey = wy - s * vy;
        return Math.Sqrt(ex * ex + ey * ey);
    }

    static readonly int[] Dx = [0, 1, 1, 1, 0, -1, -1, -1];
    static readonly int[] Dy = [-1, -1, 0, 1, 1, 1, 0, -1];

    static int Neighbours(bool[] m, int i, int width)
    {
        int count = 0;
        for (int k = 0; k < 8; k++) if (m[i + Dy[k] * width + Dx[k]]) count++;
        return count;
    }

    /// <summary>The skeleton pixel reached after <paramref name="steps"/> steps back from an end, or -1 when
    /// the skeleton forks or stops before that (then the end's direction is not clear).</summary>
    static int WalkBack(bool[] skeleton, int start, int width, int steps)
    {
        int previous = -1, current = start;
        for (int s = 0; s < steps; s++)
        {
            int next = -1;
            for (int k = 0; k < 8; k++)
            {
                int j = current + Dy[k] * width + Dx[k];
                if (j < 0 || j >= skeleton.Length || !skeleton[j] || j == previous || j == start) continue;
                if (previous >= 0 && IsNeighbour(j, previous, width)) continue; // a corner step, not the way on
                next = j;
                break;
            }
            if (next < 0) return -1;
            previous = current;
            current = next;
        }
        return current;
    }

    static bool IsNeighbour(int a, int b, int width) =>
        Math.Abs(a % width - b % width) <= 1 && Math.Abs(a / width - b / width) <= 1;

    /// <summary>Zhang-Suen thinning: the one-pixel centre lines of the strokes.</summary>
    internal static bool[] Thin(bool[] mask, int width, int height)
    {
        var m = (bool[])mask.Clone();
        for (int x = 0; x < width; x++) { m[x] = false; m[(height - 1) * width + x] = false; }
        for (int y = 0; y < height; y++) { m[y * width] = false; m[y * width + width - 1] = false; }
        var remove = new List<int>();
        var p = new bool[8];
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int pass = 0; pass < 2; pass++)
            {
                remove.Clear();
                for (int y = 1; y < height - 1; y++)
                    for (int x = 1; x < width - 1; x++)
                    {
                        int i = y * width + x;
                        if (!m[i]) continue;
                        int b = 0;
                        for (int k = 0; k < 8; k++) { p[k] = m[i + Dy[k] * width + Dx[k]]; if (p[k]) b++; }
                        if (b < 2 || b > 6) continue;
                        int a = 0;
                        for (int k = 0; k < 8; k++) if (!p[k] && p[(k + 1) % 8]) a++;
                        if (a != 1) continue;
                        // p[0]=N, p[2]=E, p[4]=S, p[6]=W
                        if (pass == 0 ? (p[0] && p[2] && p[4]) || (p[2] && p[4] && p[6])
                                      : (p[0] && p[2] && p[6]) || (p[0] && p[4] && p[6])) continue;
                        remove.Add(i);
                    }
                foreach (int i in remove) m[i] = false;
                if (remove.Count > 0) changed = true;
            }
        }
        return m;
    }
}
