/*
 * Checks the stroke font in hershey_simplex.json, whose glyphs are lists of polylines with an
 * advance width. Root loads the file and Strokes turns a JSON stroke list into integer points; the
 * tests then check the bounds of the letters and digits, the shapes of four glyphs, and a stored
 * sample line against glyphs laid side by side. In these coordinates the baseline is 0 and y grows
 * upwards.
 */
using System.Text.Json;
using ContentBuilder.Lettering;

namespace ContentBuilder.Tests.Media;

public class LetteringTests
{
    static JsonElement Root()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(MediaFiles.Asset("lettering/hershey_simplex.json")));
        // The clone outlives the document, which is disposed on return; without it the caller
        // would read from a disposed document.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// A stroke is an array of points and a point is an array with x first and y second.
    /// </summary>
    static List<List<(int X, int Y)>> Strokes(JsonElement strokes) => strokes.EnumerateArray()
        .Select(s => s.EnumerateArray().Select(p => (p[0].GetInt32(), p[1].GetInt32())).ToList()).ToList();

    [Fact]
    public void Every_letter_and_digit_is_a_set_of_polylines_inside_the_glyph_box()
    {
        var glyphs = Root().GetProperty("glyphs");
        // 26 capitals, 26 small letters and 10 digits make 62 glyphs.
        var wanted = Enumerable.Range('A', 26).Concat(Enumerable.Range('a', 26)).Concat(Enumerable.Range('0', 10)).Select(c => ((char)c).ToString());
        foreach (var ch in wanted)
        {
            Assert.True(glyphs.TryGetProperty(ch, out var g), $"glyph '{ch}' missing");
            int advance = g.GetProperty("advance").GetInt32();
            Assert.InRange(advance, 8, 30);
            var strokes = Strokes(g.GetProperty("strokes"));
            Assert.NotEmpty(strokes);
            Assert.All(strokes, s => Assert.True(s.Count >= 2, $"'{ch}' has a stroke with one point"));
            // A point may pass the advance by up to 2 units, and y runs from -7, the depth of the
            // "g", to 22, one above the height of the "A".
            Assert.All(strokes.SelectMany(s => s), p =>
                Assert.True(p.X >= 0 && p.X <= advance + 2 && p.Y >= -7 && p.Y <= 22, $"'{ch}' point {p} outside its box"));
        }
    }

    [Theory]
    [InlineData('l', 1, 0, 21)]   // one straight stroke from cap height to the baseline
    [InlineData('o', 1, 0, 14)]   // a closed loop at x-height
    [InlineData('g', 2, -7, 14)]  // a descender below the baseline
    [InlineData('A', 3, 0, 21)]
    public void Glyph_shapes_have_their_known_strokes_and_heights(char ch, int strokes, int minY, int maxY)
    {
        var s = Strokes(Root().GetProperty("glyphs").GetProperty(ch.ToString()).GetProperty("strokes"));
        Assert.Equal(strokes, s.Count);
        Assert.Equal(minY, s.SelectMany(p => p).Min(p => p.Y));
        Assert.Equal(maxY, s.SelectMany(p => p).Max(p => p.Y));
        // The loop is closed by repeating its first point at the end, not by a flag.
        if (ch == 'o') Assert.Equal(s[0][0], s[0][^1]);
    }

    [Fact]
    public void Hello_world_sample_is_the_glyphs_laid_out_by_their_advances()
    {
        var root = Root();
        var sample = root.GetProperty("samples").GetProperty("hello world");
        var laid = Strokes(sample.GetProperty("strokes"));
        var expected = new List<List<(int, int)>>();
        int x = 0;
        foreach (char ch in "hello world")
        {
            var g = root.GetProperty("glyphs").GetProperty(ch.ToString());
            expected.AddRange(Strokes(g.GetProperty("strokes")).Select(s => s.Select(p => (p.X + x, p.Y)).ToList()));
            // The pen moves on after the glyph is placed: "h" stands at 0, "e" is shifted by the
            // advance of "h", and after the last letter x is the width of the whole line.
            x += g.GetProperty("advance").GetInt32();
        }
        Assert.Equal(expected, laid);
        Assert.Equal(x, sample.GetProperty("width").GetInt32());
        // Compares only the number of strokes with LetteringStep.Layout, not their positions.
        Assert.Equal(LetteringStep.Layout("hello world").Count, laid.Count);
    }
}
