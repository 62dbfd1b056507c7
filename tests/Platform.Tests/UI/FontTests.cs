/*
 * Checks which glyphs end up in a font atlas and which font file supplies them. Captions announce
 * their characters through the static Font.RequestCharacters, and a font then has glyphs for what
 * was asked for. HasGlyph and the atlas readout run inside Gpu.Run, while PrepareAtlas is called
 * from the test's own thread.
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
            // Spaces are left out, as a space has no picture to look for.
            return caption.Where(c => c != ' ').Where(c => !font!.HasGlyph(c)).ToArray();
        });
        Assert.Empty(missing);
    }

    /// <summary>
    /// Depends on no test in the process requesting this character, because requests go through a
    /// static method and not to one font.
    /// </summary>
    [Fact]
    public void A_character_no_caption_asked_for_is_not_in_the_atlas()
        => Assert.False(Gpu.Run(() => Font.Default!.HasGlyph('\u2603')));

    [Fact]
    public void Chinese_characters_are_drawn_by_the_fallback_font_and_latin_ones_by_the_child_font()
    {
        Assert.True(Font.IsWideScript('加'));
        Assert.False(Font.IsWideScript('A'));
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
        var f = font.Native();
        var glyphs = string.Join(";", Enumerable.Range(0, f.GlyphCount).Select(i =>
            $"{f.Glyphs[i].Value} {f.Glyphs[i].OffsetX} {f.Glyphs[i].OffsetY} {f.Glyphs[i].AdvanceX} {f.Glyphs[i].Image.Width}x{f.Glyphs[i].Image.Height} "
            + $"{f.Recs[i].X},{f.Recs[i].Y},{f.Recs[i].Width},{f.Recs[i].Height}"));
        // Downloads the texture into unmanaged memory; the bytes are copied into a managed array
        // before the finally block frees it.
        var image = Raylib_cs.Raylib.LoadImageFromTexture(f.Texture);
        try
        {
            int size = Raylib_cs.Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            return ($"{f.BaseSize} {f.GlyphPadding} {f.GlyphCount} {image.Width}x{image.Height} {glyphs}", new ReadOnlySpan<byte>(image.Data, size).ToArray());
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    [Fact]
    public void An_atlas_prepared_off_the_graphics_thread_is_the_one_the_graphics_thread_makes()
    {
        // Requested before either atlas exists, so both fonts start from the same set of
        // characters, accented ones included.
        Font.RequestCharacters("Hello, grown-ups! Grüße, ça va?");
        string path = Font.Default!.path;
        using var prepared = Font.FromFile(path);
        using var made = Font.FromFile(path);
        prepared.PrepareAtlas();

        var (preparedGlyphs, preparedPixels) = Gpu.Run(() => AtlasOf(prepared));
        var (madeGlyphs, madePixels) = Gpu.Run(() => AtlasOf(made));

        // Metrics go first, because a differing string shows what moved, whereas the pixel check
        // can only say that something did.
        Assert.Equal(madeGlyphs, preparedGlyphs);
        Assert.True(madePixels.AsSpan().SequenceEqual(preparedPixels), "the atlas pictures differ");
    }

    [Fact]
    public void A_character_asked_for_after_preparing_still_gets_its_glyph()
    {
        using var font = Font.FromFile(Font.Default!.path);
        // Preparing comes before the request on purpose: an atlas made early must not fix the
        // character set for good.
        font.PrepareAtlas();
        Font.RequestCharacters("\u014B");
        Assert.True(Gpu.Run(() => font.HasGlyph('\u014B')));
    }
}
