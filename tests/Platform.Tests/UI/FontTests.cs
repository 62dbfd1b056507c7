/*
 * Checks that captions get their glyphs, that each script goes to the right font, and that glyph
 * atlases lose or overlap nothing. Characters are asked for with the static
 * Font.RequestCharacters, and glyphs are then looked up inside Gpu.Run, which runs the delegate on
 * the thread owning the GL context and hands back its result. Font.Default is shared by the tests,
 * while those that compare or prepare atlases open fonts of their own with Font.FromFile. The
 * packing test skips Font's own loading and calls FontAtlas.Pack directly on natively loaded
 * glyphs.
 */
using Platform.UI;
using TestSupport;

namespace Platform.Tests.UI;

public class FontTests
{
    [Theory]
    [InlineData("加载中...")]
    [InlineData("Loading...")]
    [InlineData("What shall we colour?")]
    [InlineData("Hello, grown-ups!")]
    [InlineData("Sea & seaside")]
    [InlineData("Let's go!")]
    public void Every_character_of_a_caption_gets_a_glyph_once_the_caption_is_set(string caption)
    {
        Font.RequestCharacters(caption);
        var missing = Gpu.Run(() =>
        {
            var font = Font.Default;
            Assert.NotNull(font);
            // ToArray is needed here: Where is lazy, so without it HasGlyph would only run in
            // Assert.Empty, off the GL thread. The array also makes a failure list the missing
            // characters.
            return caption.Where(c => c != ' ').Where(c => !font!.HasGlyph(c)).ToArray();
        });
        Assert.Empty(missing);
    }

    /// <summary>
    /// Holds only while nothing in the test process requests U+2603; a caption containing it would
    /// make the result depend on test order.
    /// </summary>
    [Fact]
    public void A_character_no_caption_asked_for_is_not_in_the_atlas()
        => Assert.False(Gpu.Run(() => Font.Default!.HasGlyph('\u2603')));

    [Fact]
    public void Chinese_characters_are_drawn_by_the_fallback_font_and_latin_ones_by_the_child_font()
    {
        Assert.True(Font.IsWideScript('加'));
        Assert.False(Font.IsWideScript('A'));
        // An accented letter lies outside ASCII yet must still count as Latin, so a plain "above
        // 127" test would not do.
        Assert.False(Font.IsWideScript('é'));
        var font = Font.Default!;
        Assert.Same(Font.Fallback, font.For('中'));
        Assert.Same(font, font.For('A'));
        Assert.Contains("Andika", font.path);
        Assert.Contains("DroidSansFallback", Font.Fallback!.path);
    }

    /// <summary>Everything the GL thread's atlas holds: metrics, places, and the atlas texture's pixels.</summary>
    private static unsafe (string Glyphs, byte[] Pixels) AtlasOf(Font font)
    {
        // Glyphs and Recs are parallel native arrays: index i describes the same glyph in both.
        // Call this on the GL thread, since the texture is read back below.
        var f = font.Native();
        var glyphs = string.Join(";", Enumerable.Range(0, f.GlyphCount).Select(i =>
            $"{f.Glyphs[i].Value} {f.Glyphs[i].OffsetX} {f.Glyphs[i].OffsetY} {f.Glyphs[i].AdvanceX} {f.Glyphs[i].Image.Width}x{f.Glyphs[i].Image.Height} "
            + $"{f.Recs[i].X},{f.Recs[i].Y},{f.Recs[i].Width},{f.Recs[i].Height}"));
        var image = Raylib_cs.Raylib.LoadImageFromTexture(f.Texture);
        try
        {
            // The size is in bytes and depends on the format: 512 x 512 at two bytes a pixel gives
            // 524288. ToArray copies them out before the finally block frees the image.
            int size = Raylib_cs.Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            return ($"{f.BaseSize} {f.GlyphPadding} {f.GlyphCount} {image.Width}x{image.Height} {glyphs}", new ReadOnlySpan<byte>(image.Data, size).ToArray());
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    [Fact]
    public void An_atlas_prepared_off_the_graphics_thread_is_the_one_the_graphics_thread_makes()
    {
        // The request comes before either font is opened, so both atlases are built from the same
        // characters.
        Font.RequestCharacters("Hello, grown-ups! Grüße, ça va?");
        string path = Font.Default!.path;
        using var prepared = Font.FromFile(path);
        using var made = Font.FromFile(path);
        // Runs on the test's own thread; the other font gets no such call, so its atlas is made
        // inside Gpu.Run.
        prepared.PrepareAtlas();

        var (preparedGlyphs, preparedPixels) = Gpu.Run(() => AtlasOf(prepared));
        var (madeGlyphs, madePixels) = Gpu.Run(() => AtlasOf(made));

        Assert.Equal(madeGlyphs, preparedGlyphs);
        Assert.True(madePixels.AsSpan().SequenceEqual(preparedPixels), "the atlas pictures differ");
    }

    [Fact]
    public void A_character_asked_for_after_preparing_still_gets_its_glyph()
    {
        using var font = Font.FromFile(Font.Default!.path);
        font.PrepareAtlas();
        // Asked for only after PrepareAtlas; the other way round, the prepared atlas could already
        // hold the character and the test would prove nothing.
        Font.RequestCharacters("\u014B");
        Assert.True(Gpu.Run(() => font.HasGlyph('\u014B')));
    }

    /// <summary>What is wrong with an atlas of <paramref name="count"/> glyphs: a place that is not its glyph's size
    /// (a glyph left out), one outside the picture with its padding, or two places sharing pixels.</summary>
    private static unsafe List<string> Misplaced(int[] codepoints, (int W, int H)[] sizes, Raylib_cs.Rectangle* recs, int width, int height, int pad)
    {
        var problems = new List<string>();
        var places = new List<(int X0, int Y0, int X1, int Y1, int Cp)>();
        for (int i = 0; i < codepoints.Length; i++)
        {
            var r = recs[i];
            int cp = codepoints[i];
            if ((int)r.Width != sizes[i].W || (int)r.Height != sizes[i].H)
                problems.Add($"U+{cp:X4}: a {sizes[i].W}x{sizes[i].H} glyph has a {r.Width}x{r.Height} place");
            // An empty glyph with an empty place, such as 0x0 for both, is no problem and takes no
            // pixels. A left-out glyph was already reported by the size check above.
            if (r.Width <= 0 || r.Height <= 0) continue;
            if (r.X - pad < 0 || r.Y - pad < 0 || r.X + r.Width + pad > width || r.Y + r.Height + pad > height)
                problems.Add($"U+{cp:X4} at {r.X},{r.Y} {r.Width}x{r.Height} is outside the {width}x{height} atlas");
            places.Add(((int)r.X - pad, (int)r.Y - pad, (int)(r.X + r.Width) + pad, (int)(r.Y + r.Height) + pad, cp));
        }
        // Boxes are stored with padding on both sides, and taking one pad off the far edge
        // requires a gap of at least pad between glyphs. With pad 4, a glyph spanning 10 to 16
        // allows a neighbour at 20 (16 < 16 is false) but not at 19 (15 < 16). Both axes must
        // overlap to count.
        for (int a = 0; a < places.Count; a++)
            for (int b = a + 1; b < places.Count; b++)
                if (places[a].X0 < places[b].X1 - pad && places[b].X0 < places[a].X1 - pad && places[a].Y0 < places[b].Y1 - pad && places[b].Y0 < places[a].Y1 - pad)
                    problems.Add($"U+{places[a].Cp:X4} and U+{places[b].Cp:X4} share atlas pixels or padding");
        return problems;
    }

    [Theory]
    [InlineData(0x0020, 0x0057)] // sets of these sizes lost a glyph to raylib's own packing
    [InlineData(0x0020, 0x00AE)]
    [InlineData(0x0020, 0x00B1)]
    [InlineData(0x00A0, 0x024F)] // the accented letters of the European languages
    [InlineData(0x0370, 0x04FF)] // Greek and Cyrillic
    [InlineData(0x1E00, 0x1EFF)] // stacked accents, the tallest glyphs
    [InlineData(0x0020, 0x22FF)] // everything at once
    public unsafe void However_many_and_however_tall_the_characters_every_glyph_gets_its_own_place_in_the_atlas(int first, int last)
    {
        // The names of a family's own pictures and folders bring any characters; the atlas must hold them all.
        var codepoints = Enumerable.Range(first, last - first + 1).ToArray();
        byte[] file = File.ReadAllBytes(Font.Default!.path);
        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* d = file)
        fixed (int* c = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(d, file.Length, Font.AtlasSize, c, codepoints.Length, Raylib_cs.FontType.Default);
        try
        {
            // Sizes are noted before packing, so the places are judged against what the font
            // loader produced.
            var sizes = Enumerable.Range(0, codepoints.Length).Select(i => (glyphs[i].Image.Width, glyphs[i].Image.Height)).ToArray();
            // The caller owns both the returned image and recs, and frees them below. The padding
            // of 4 must match the one given to Misplaced.
            var atlas = FontAtlas.Pack(glyphs, codepoints.Length, 4, out var recs);
            try
            {
                var problems = Misplaced(codepoints, sizes, recs, atlas.Width, atlas.Height, 4);
                Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
                // Each glyph's coverage is in the atlas where its place says.
                var pixels = (byte*)atlas.Data;
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var src = (byte*)glyphs[i].Image.Data;
                    // A glyph without a bitmap has nothing to compare.
                    if (src == null) continue;
                    for (int y = 0; y < sizes[i].Height; y++)
                        for (int x = 0; x < sizes[i].Width; x++)
                        {
                            // The atlas has two bytes a pixel: a constant 255, then the coverage.
                            // With width 512 and a place at 10,3, glyph pixel x 2, y 1 is at (4 *
                            // 512 + 12) * 2 = 4120, its coverage at 4121.
                            long at = ((long)((int)recs[i].Y + y) * atlas.Width + (int)recs[i].X + x) * 2;
                            Assert.Equal(255, pixels[at]);
                            Assert.Equal(src[y * sizes[i].Width + x], pixels[at + 1]);
                        }
                }
            }
            finally
            {
                Raylib_cs.Raylib.MemFree(recs);
                Raylib_cs.Raylib.UnloadImage(atlas);
            }
        }
        finally { Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }
}
