/*
 * Checks that MathUtil.LoopValue wraps a number into a range, and what it does when the range is
 * empty or reversed.
 */
using Platform;
using Platform.Scenes;
using Quillora.Utils;

namespace Engine.Tests.Tools;

[Collection(StrokeCollection.Name)]
public class LoopValueTests
{
    /// <summary>
    /// The upper bound belongs to the range: 1 stays 1 and does not become 0. Values several turns
    /// away wrap in one call, as 3.5 gives 0.5, and an empty range returns the value unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0f, 1f, 0.25f)]
    [InlineData(-0.25f, 0f, 1f, 0.75f)]
    [InlineData(1f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(3.5f, 0f, 1f, 0.5f)]
    [InlineData(-2.25f, 0f, 1f, 0.75f)]
    [InlineData(370f, 0f, 360f, 10f)]
    [InlineData(7f, 2f, 2f, 7f)]
    public void Wraps_into_the_range(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, MathUtil.LoopValue(value, min, max), 4);
    }

    [Fact]
    public void A_reversed_range_is_reported_and_still_wrapped()
    {
        using var log = Debug.Capture();
        float result = MathUtil.LoopValue(0.5f, 1f, 0f);
        Assert.True(log.Contains(LogType.Error, "max must be greater than min"));
        // value > max with range -1: 0.5 - (-1) * (trunc(0.5 / -1) + 1) = 1.5
        Assert.Equal(1.5f, result, 4);
    }
}
