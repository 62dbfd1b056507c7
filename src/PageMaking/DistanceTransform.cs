namespace PageMaking;

/// <summary>Exact Euclidean distance transform (Felzenszwalb and Huttenlocher) that also answers, for every
/// pixel, which feature pixel is nearest. Ties go to the lower index, so results never depend on timing.</summary>
public static class DistanceTransform
{
    const double Inf = 1e20;

    /// <summary>Squared distance of every pixel to the nearest pixel with feature[i] true, and that pixel's
    /// index (-1 and infinity when there is no feature at all).</summary>
    public static (double[] Dist2, int[] Nearest) Compute(bool[] feature, int width, int height)
    {
        // Columns: distance to the nearest feature in the same column.
        var colDist = new double[width * height];
        var colRow = new int[width * height];
        for (int x = 0; x < width; x++)
        {
            int last = -1;
            for (int y = 0; y < height; y++)
            {
                if (feature[y * width + x]) last = y;
                colRow[y * width + x] = last;
            }
            int next = -1;
            for (int y = height - 1; y >= 0; y--)
            {
                int i = y * width + x;
                if (feature[i]) next = y;
                int up = colRow[i];
                int best = up < 0 ? next : next < 0 ? up : (y - up <= next - y ? up : next);
                colRow[i] = best;
                colDist[i] = best < 0 ? Inf : (double)(y - best) * (y - best);
            }
        }

        var dist2 = new double[width * height];
        var nearest = new int[width * height];
        var v = new int[width];
        var z = new double[width + 1];
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            int k = -1;
            for (int q = 0; q < width; q++)
            {
                double fq = colDist[row + q];
                if (fq >= Inf) continue;
                if (k < 0) { k = 0; v[0] = q; z[0] = -Inf; z[1] = Inf; continue; }
                double s;
                while (true)
                {
                    int p = v[k];
                    s = ((fq + (double)q * q) - (colDist[row + p] + (double)p * p)) / (2.0 * (q - p));
                    if (s <= z[k] && k > 0) k--; else break;
                }
                if (s <= z[k]) { v[k] = q; z[k + 1] = Inf; continue; }
                k++;
                v[k] = q; z[k] = s; z[k + 1] = Inf;
            }
            if (k < 0)
            {
                for (int q = 0; q < width; q++) { dist2[row + q] = Inf; nearest[row + q] = -1; }
                continue;
            }
            int j = 0;
            for (int q = 0; q < width; q++)
            {
                while (z[j + 1] < q) j++;
                int p = v[j];
                dist2[row + q] = (double)(q - p) * (q - p) + colDist[row + p];
                nearest[row + q] = colRow[row + p] * width + p;
            }
        }
        return (dist2, nearest);
    }
}
