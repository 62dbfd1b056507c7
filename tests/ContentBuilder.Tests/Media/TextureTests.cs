/*
 * Checks the brush tips and the paper patterns pixel by pixel, and tests the tools used for that.
 * PatternPaths finds the pattern files and feeds both the numbering test and the theory on tiling.
 * SeamRatio decides whether a picture tiles, and a gradient made in memory proves that it can say
 * no. The last test covers the noise generator's own wrap-around.
 */
using ContentBuilder.Art;
using SkiaSharp;

namespace ContentBuilder.Tests.Media;

public class TextureTests
{
    public static TheoryData<string> BrushNames() => new("round_soft", "round_hard", "pencil_grain", "crayon", "watercolor", "particle");

    [Theory]
    [MemberData(nameof(BrushNames))]
    public void Brush_tip_is_white_on_transparent_128_px_with_a_shape_inside(string name)
    {
        using var bmp = MediaFiles.Image($"textures/brushes/{name}.png");
        Assert.Equal((128, 128), (bmp.Width, bmp.Height));
        int covered = 0;
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                var c = bmp.GetPixel(x, y);
                // A fully transparent pixel shows no colour, so its channels are not judged.
                if (c.Alpha == 0) continue;
                covered++;
                Assert.True(c.Red == 255 && c.Green == 255 && c.Blue == 255, $"{name} ({x},{y}) is {c}, not white");
            }
        Assert.True(covered > 500, $"{name} covers only {covered} px");
        Assert.Equal(0, bmp.GetPixel(0, 0).Alpha);
    }

    /// <summary>
    /// Ordinal order does not depend on the machine's culture, and with two digits it equals the
    /// numeric order that the numbering test expects.
    /// </summary>
    static List<string> PatternPaths() => Directory.GetFiles(MediaFiles.Asset("textures/patterns"), "pattern*.png")
        .Select(p => "textures/patterns/" + Path.GetFileName(p)).Order(StringComparer.Ordinal).ToList();

    public static TheoryData<string> PatternFiles() => new(PatternPaths());

    [Fact]
    public void At_least_eight_patterns_numbered_without_gaps()
    {
        var names = PatternPaths();
        Assert.True(names.Count >= 8);
        // With pattern03 missing, the third place would hold pattern04 and the lists would differ
        // there.
        Assert.Equal(Enumerable.Range(1, names.Count).Select(i => $"textures/patterns/pattern{i:00}.png"), names);
    }

    /// <summary>How far the wrap-around seam (last column next to the first, last row next to the
    /// first) is from the roughest seam inside the picture: at most 1 for a picture that tiles.</summary>
    static double SeamRatio(SKBitmap bmp, bool vertical)
    {
        // n counts the lines being compared, m the pixels in each. With vertical set the lines are
        // rows, otherwise columns.
        int n = vertical ? bmp.Height : bmp.Width, m = vertical ? bmp.Width : bmp.Height;
        // Mean difference between two lines, summed over the three channels: 0 for equal lines, up
        // to 765 for black against white.
        double Diff(int a, int b)
        {
            double d = 0;
            for (int k = 0; k < m; k++)
            {
                var p = vertical ? bmp.GetPixel(k, a) : bmp.GetPixel(a, k);
                var q = vertical ? bmp.GetPixel(k, b) : bmp.GetPixel(b, k);
                d += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
            }
            return d / m;
        }
        // n lines have n - 1 neighbouring pairs; the pair across the edge is left out because it
        // is the one under test.
        double inside = Enumerable.Range(0, n - 1).Max(i => Diff(i, i + 1));
        // The floor of 1 avoids dividing by zero when the lines are all alike, and lets such a
        // picture have a seam of at most 1.
        return Diff(n - 1, 0) / Math.Max(inside, 1);
    }

    [Theory]
    [MemberData(nameof(PatternFiles))]
    public void Pattern_is_opaque_256_px_colourful_and_tiles_across_both_edges(string path)
    {
        using var bmp = MediaFiles.Image(path);
        Assert.Equal((256, 256), (bmp.Width, bmp.Height));
        var colours = new HashSet<uint>();
        for (int y = 0; y < 256; y += 4)
            for (int x = 0; x < 256; x += 4)
            {
                var c = bmp.GetPixel(x, y);
                Assert.Equal(255, c.Alpha);
                colours.Add(MediaFiles.Rgb(c));
            }
        Assert.True(colours.Count >= 2, $"{path} is a single colour");
        Assert.True(SeamRatio(bmp, vertical: false) <= 1.0, $"{path}: left and right edges do not meet");
        Assert.True(SeamRatio(bmp, vertical: true) <= 1.0, $"{path}: top and bottom edges do not meet");
    }

    [Fact]
    public void The_seam_check_rejects_a_gradient_that_does_not_wrap()
    {
        using var bmp = new SKBitmap(64, 64);
        // Colour changes only along x: neighbouring columns differ by 4, but the last and first by
        // 252, a ratio of 63. Rows are identical, so their ratio is 0.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                bmp.SetPixel(x, y, new SKColor((byte)(x * 4), 100, 100));
        Assert.True(SeamRatio(bmp, vertical: false) > 1.0);
        Assert.True(SeamRatio(bmp, vertical: true) <= 1.0);
    }

    [Fact]
    public void Wrapping_value_noise_repeats_with_its_period()
    {
        var noise = new TexturesStep.ValueNoise(3, 16);
        // The step of 0.37 lands between whole numbers, where interpolation is at work. x is moved
        // by one period and y by two, and 12 decimals leave room for rounding in x + 16.
        for (double x = 0; x < 16; x += 0.37)
            Assert.Equal(noise.Sample(x, 2.5), noise.Sample(x + 16, 2.5 + 32), 12);
    }
}
