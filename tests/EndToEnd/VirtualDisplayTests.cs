/*
 * Checks how VirtualDisplay.DisplayRange parses a range passed in as a string, so no test has to
 * set the variable itself.
 */
namespace EndToEnd;

/// <summary>The display numbers the tests take can be fixed from outside, so parallel suites do not collide.</summary>
public sealed class VirtualDisplayTests
{
    [Theory]
    [InlineData(null, 150, 399)]
    [InlineData("", 150, 399)]
    [InlineData("500-520", 500, 520)]
    [InlineData(" 600 - 600 ", 600, 600)]
    [InlineData("700", 700, 700)]
    public void The_range_comes_from_the_variable_or_the_default(string? value, int first, int last) =>
        Assert.Equal((first, last), VirtualDisplay.DisplayRange(value));

    /// <summary>
    /// The inputs are a reversed range, plain text, three parts, a leading minus and an end of
    /// 70000; the message must name the setting to correct.
    /// </summary>
    [Theory]
    [InlineData("520-500")]
    [InlineData("abc")]
    [InlineData("1-2-3")]
    [InlineData("-5")]
    [InlineData("10-70000")]
    public void A_malformed_range_is_refused_with_the_variable_named(string value)
    {
        var e = Assert.Throws<InvalidOperationException>(() => VirtualDisplay.DisplayRange(value));
        Assert.Contains(VirtualDisplay.RangeVariable, e.Message);
    }
}
