using Platform.UI;

namespace Platform.Tests.UI;

public class TextBreakTests
{
    [Theory]
    // words break at spaces only
    [InlineData("Save your picture", "Save|+your|+picture")]
    // Chinese breaks between any two characters, punctuation staying with the one before it
    [InlineData("保存你的画", "保|存|你|的|画")]
    [InlineData("真棒！好", "真|棒！|好")]
    [InlineData("家长们，喜欢吗？", "家|长|们，|喜|欢|吗？")]
    // mixed: a Latin word inside Chinese keeps together, and a space before it is kept
    [InlineData("保存在 Coloring_Book 里。", "保|存|在|+Coloring_Book|+里。")]
    public void Lines_break_at_spaces_and_between_chinese_characters(string text, string expected)
    {
        var pieces = TextLayout.Breakable(text).Select(p => (p.Spaced ? "+" : "") + p.Piece);
        Assert.Equal(expected, string.Join("|", pieces));
    }
}
