/*
 * Checks DistanceTransform.Compute against an exhaustive search on small seeded grids, and on a
 * grid with no feature at all. For each pixel it returns the squared distance to the closest
 * feature and that feature's index.
 */
using ContentBuilder.Pages;

using PageMaking;

namespace ContentBuilder.Tests.Pages;

public class DistanceTransformTests
{
    [Theory]
    [InlineData(40, 30, 0.02, 1)]
    [InlineData(17, 23, 0.3, 2)]
    [InlineData(1, 9, 0.2, 3)]
    public void Distances_and_nearest_features_match_a_brute_force_search(int w, int h, double density, int seed)
    {
        var random = new Random(seed);
        var feature = Enumerable.Range(0, w * h).Select(_ => random.NextDouble() < density).ToArray();
        // Forces at least one feature, since without one the nearest index is -1 and could not be
        // looked up below.
        feature[random.Next(w * h)] = true;
        var (dist2, nearest) = DistanceTransform.Compute(feature, w, h);
        for (int i = 0; i < w * h; i++)
        {
            double best = double.MaxValue;
            for (int j = 0; j < w * h; j++)
                if (feature[j]) best = Math.Min(best, Sq(i % w - j % w) + Sq(i / w - j / w));
            // Squared distances on a pixel grid are whole numbers, so exact equality is fair.
            Assert.Equal(best, dist2[i]);
            Assert.True(feature[nearest[i]]);
            // Compares distances rather than indices because several features can be equally near.
            Assert.Equal(best, Sq(i % w - nearest[i] % w) + Sq(i / w - nearest[i] / w));
        }
    }

    [Fact]
    public void Without_any_feature_every_pixel_is_infinitely_far()
    {
        var (dist2, nearest) = DistanceTransform.Compute(new bool[12], 4, 3);
        Assert.All(dist2, d => Assert.True(d > 1e10));
        Assert.All(nearest, n => Assert.Equal(-1, n));
    }

    static double Sq(int v) => (double)v * v;
}
