/*
 * Feeds text straight to MagicTool.ParseColours and reads the returned map by region colour, with
 * no scene or frames involved.
 */
namespace App.Tests.Coloring;

public class MagicColoursTests
{
    [Theory]
    [InlineData("# comment\nFF0000 00FF00\n", 0xFF0000, 0x00FF00)]
    [InlineData("00ff00 123abc\r\n", 0x00FF00, 0x123ABC)]
    [InlineData("  0000FF   FFFFFF  \n", 0x0000FF, 0xFFFFFF)]
    public void A_colours_line_maps_a_region_to_its_suggested_colour(string text, int region, int colour)
        => Assert.Equal(colour, MagicTool.ParseColours(text)[region]);

    /// <summary>
    /// A usable line has exactly two fields of six hex digits; null text gives an empty map instead
    /// of an exception.
    /// </summary>
    [Theory]
    [InlineData("FF0000\n")]
    [InlineData("FF0000 00FF00 000000\n")]
    [InlineData("GG0000 00FF00\n")]
    [InlineData("FF00 00FF00\n")]
    [InlineData("-1 00FF00\n")]
    [InlineData(null)]
    public void A_damaged_line_is_skipped(string? text) => Assert.Empty(MagicTool.ParseColours(text));
}
