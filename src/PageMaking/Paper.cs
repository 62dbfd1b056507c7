namespace PageMaking;

/// <summary>Evens out the light on a picture's paper: a phone photo of a drawing is bright by the window and grey in
/// the far corner, and read as it is, the shadow would be ink (or the whole page a photo). Each channel is divided by
/// an estimate of the paper under it: the brightest part of every small block (ink is thinner than a block), spread
/// over dark shapes a few blocks wide, then heavily smoothed. Flattened paper is white whatever its light or tint;
/// ink stays as much darker than its paper as it was.</summary>
public static class Paper
{
    /// <summary>The paper estimate never drops below this share of the page's brightest paper, so a large dark shape
    /// is kept dark rather than taken for paper in deep shadow.</summary>
    const double DeepestShadow = 0.55;

    /// <summary>The light under the paper may be tinted this much (largest minus smallest channel) and still be
    /// paper; a blue sky or a lawn, flattened as well, is not.</summary>
    const int PaperTint = 70;

    /// <summary>The picture with its paper flattened to white (RGBA, alpha 255), and for each pixel whether what lies
    /// under it could be paper at all (the light estimated there is near grey).</summary>
    public static RgbaImage Flatten(RgbaImage page, out bool[] paperLight)
    {
        int w = page.Width, h = page.Height;
        int block = Math.Max(8, Math.Min(w, h) / 48);
        int gw = (w + block - 1) / block, gh = (h + block - 1) / block;
        var est = new float[gw * gh * 3];
        var px = page.Pixels;
        Parallel.For(0, gh, by =>
        {
            var lumas = new List<(int Luma, int Index)>(block * block);
            for (int bx = 0; bx < gw; bx++)
            {
                lumas.Clear();
                for (int y = by * block; y < Math.Min(h, (by + 1) * block); y++)
                    for (int x = bx * block; x < Math.Min(w, (bx + 1) * block); x++)
                    {
                        int o = (y * w + x) * 4;
                        lumas.Add((px[o] * 299 + px[o + 1] * 587 + px[o + 2] * 114, o));
                    }
                lumas.Sort((a, b) => b.Luma.CompareTo(a.Luma));
                // the mean of the brightest tenth: a speck of bright noise does not set the paper
                int take = Math.Max(1, lumas.Count / 10);
                double r = 0, g = 0, b = 0;
                for (int k = 0; k < take; k++) { int o = lumas[k].Index; r += px[o]; g += px[o + 1]; b += px[o + 2]; }
                int e = (by * gw + bx) * 3;
                est[e] = (float)(r / take); est[e + 1] = (float)(g / take); est[e + 2] = (float)(b / take);
            }
        });
        est = SpreadBright(est, gw, gh, 3);
        est = Smooth(est, gw, gh, 2);
        est = Smooth(est, gw, gh, 2);
        // the brightest paper of the page, per channel
        var floor = new float[3];
        for (int c = 0; c < 3; c++)
        {
            float max = 0;
            for (int i = 0; i < gw * gh; i++) max = Math.Max(max, est[i * 3 + c]);
            floor[c] = (float)Math.Max(1, max * DeepestShadow);
        }

        var result = new RgbaImage(w, h);
        var dst = result.Pixels;
        var neutral = new bool[w * h];
        Parallel.For(0, h, y =>
        {
            double fy = Math.Clamp((y + 0.5) / block - 0.5, 0, gh - 1);
            int y0 = (int)fy, y1 = Math.Min(gh - 1, y0 + 1);
            double ay = fy - y0;
            for (int x = 0; x < w; x++)
            {
                double fx = Math.Clamp((x + 0.5) / block - 0.5, 0, gw - 1);
                int x0 = (int)fx, x1 = Math.Min(gw - 1, x0 + 1);
                double ax = fx - x0;
                int o = (y * w + x) * 4;
                double lo = 255, hi = 0;
                for (int c = 0; c < 3; c++)
                {
                    double p = (1 - ay) * ((1 - ax) * est[(y0 * gw + x0) * 3 + c] + ax * est[(y0 * gw + x1) * 3 + c])
                             + ay * ((1 - ax) * est[(y1 * gw + x0) * 3 + c] + ax * est[(y1 * gw + x1) * 3 + c]);
                    lo = Math.Min(lo, p); hi = Math.Max(hi, p);
                    p = Math.Max(p, floor[c]);
                    dst[o + c] = (byte)Math.Clamp((int)Math.Round(px[o + c] * 255.0 / p), 0, 255);
                }
                dst[o + 3] = 255;
                neutral[y * w + x] = hi - lo <= PaperTint;
            }
        });
        paperLight = neutral;
        return result;
    }

    /// <summary>Each block takes the brightest of its neighbours within <paramref name="r"/> blocks (per the
    /// block's luma), so a dark shape a few blocks wide does not pull the paper down.</summary>
    static float[] SpreadBright(float[] est, int gw, int gh, int r)
    {
        var result = new float[est.Length];
        for (int y = 0; y < gh; y++)
            for (int x = 0; x < gw; x++)
            {
                int best = y * gw + x;
                float bestL = -1;
                for (int yy = Math.Max(0, y - r); yy <= Math.Min(gh - 1, y + r); yy++)
                    for (int xx = Math.Max(0, x - r); xx <= Math.Min(gw - 1, x + r); xx++)
                    {
                        int j = yy * gw + xx;
                        float l = est[j * 3] * 0.299f + est[j * 3 + 1] * 0.587f + est[j * 3 + 2] * 0.114f;
                        if (l > bestL) { bestL = l; best = j; }
                    }
                for (int c = 0; c < 3; c++) result[(y * gw + x) * 3 + c] = est[best * 3 + c];
            }
        return result;
    }

    static float[] Smooth(float[] est, int gw, int gh, int r)
    {
        var result = new float[est.Length];
        for (int y = 0; y < gh; y++)
            for (int x = 0; x < gw; x++)
            {
                float r0 = 0, g0 = 0, b0 = 0;
                int count = 0;
                for (int yy = Math.Max(0, y - r); yy <= Math.Min(gh - 1, y + r); yy++)
                    for (int xx = Math.Max(0, x - r); xx <= Math.Min(gw - 1, x + r); xx++)
                    {
                        int j = (yy * gw + xx) * 3;
                        r0 += est[j]; g0 += est[j + 1]; b0 += est[j + 2];
                        count++;
                    }
                int o = (y * gw + x) * 3;
                result[o] = r0 / count; result[o + 1] = g0 / count; result[o + 2] = b0 / count;
            }
        return result;
    }
}
