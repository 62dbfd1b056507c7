using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A picture with rounded corners is cut along quarter circles: it never reaches past the arc of the
/// corner it sits in, and between the corners it fills the whole rectangle.</summary>
public class RoundedPictureTests
{
    [Theory]
    [InlineData(0f, 0f, 248f, 178f, 30f)]
    [InlineData(-124f, -89f, 248f, 178f, 30f)]
    [InlineData(0f, 0f, 40f, 20f, 30f)] // radius larger than half the height: clamped to a pill
    public void The_outline_stays_inside_the_rounded_rectangle_and_spans_it(float x, float y, float w, float h, float radius)
    {
        var r = new Rect(x, y, w, h);
        float rad = MathF.Min(radius, MathF.Min(w, h) / 2f);
        var levels = RawImage.RoundedLevels(r, radius);

        Assert.Equal(r.yMin, levels[0].y, 3);
        Assert.Equal(r.yMax, levels[^1].y, 3);
        Assert.Equal(rad, levels[0].inset, 3);
        Assert.Equal(rad, levels[^1].inset, 3);
        Assert.Contains(levels, l => l.inset < 1e-3f);
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i].y >= levels[i - 1].y - 1e-4f);

        foreach (var (ly, inset) in levels)
        {
            // The left end of each level lies on (never outside) the arc of its corner.
            float cy = ly < r.center.y ? r.yMin + rad : r.yMax - rad;
            float dy = MathF.Abs(ly - cy);
            bool inCornerBand = ly < r.yMin + rad - 1e-3f || ly > r.yMax - rad + 1e-3f;
            if (!inCornerBand) { Assert.True(inset < 1e-3f); continue; }
            float dx = rad - inset;
            Assert.Equal(rad, MathF.Sqrt(dx * dx + dy * dy), 2);
        }
    }

    [Fact]
    public void No_radius_means_the_plain_rectangle()
    {
        var levels = RawImage.RoundedLevels(new Rect(0f, 0f, 100f, 50f), 0f);
        Assert.All(levels, l => Assert.Equal(0f, l.inset, 4));
        Assert.Equal(0f, levels[0].y, 4);
        Assert.Equal(50f, levels[^1].y, 4);
    }
}
