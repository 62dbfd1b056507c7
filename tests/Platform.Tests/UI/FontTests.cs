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
            return caption.Where(c => c != ' ').Where(c => !font!.HasGlyph(c)).ToArray();
        });
        Assert.Empty(missing);
    }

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
}
