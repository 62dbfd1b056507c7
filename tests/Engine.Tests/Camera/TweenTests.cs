/*
 * Checks the easing curves of Tween against known values. ChangeFloat takes the elapsed time, the
 * start value, the change, the duration and a TweenType that picks the curve; ChangeVector does
 * the same for each component of a vector. The tests cover the table of functions, the end points
 * of each curve, chosen values in between, and the special case of a zero duration.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Utils;

namespace Engine.Tests.ScreenCamera;

public class TweenTests
{
    /// <summary>
    /// Gives one row per enum value, so a newly added type is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllTypes() =>
        Enum.GetValues<TweenType>().Select(t => new object[] { t });

    [Fact]
    public void There_is_one_function_per_type_in_declaration_order()
    {
        // The three numbers belong together: 41 values, 41 functions and a last value of 40.
        // Adding a curve means changing them all.
        Assert.Equal(41, Enum.GetValues<TweenType>().Length);
        Assert.Equal(41, Tween.FunctionCount);
        Assert.Equal(40, (int)TweenType.EaseOutInBounce);
        Assert.Equal(Tween.EaseInQuad, Tween.GetFunction(TweenType.EaseInQuad));
        Assert.Equal(Tween.EaseOutInElastic, Tween.GetFunction(TweenType.EaseOutInElastic));
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_curve_starts_at_b_and_ends_at_b_plus_c(TweenType type)
    {
        Assert.Equal(10f, Tween.ChangeFloat(0f, 10f, 5f, 2f, type), 3);
        Assert.Equal(15f, Tween.ChangeFloat(2f, 10f, 5f, 2f, type), 3);
        // negative changes too
        Assert.Equal(-3f, Tween.ChangeFloat(0f, -3f, -7f, 0.3f, type), 3);
        Assert.Equal(-10f, Tween.ChangeFloat(0.3f, -3f, -7f, 0.3f, type), 3);
    }

    /// <summary>
    /// With start 0, change 1 and duration 1 the result is the bare curve. EaseInQuad at 0.5 gives
    /// 0.5 * 0.5 = 0.25; EaseOutInQuad at 0.25 is half of EaseOutQuad at 0.5, so 0.75 / 2 = 0.375.
    /// </summary>
    [Theory]
    [InlineData(TweenType.Linear, 0.25f, 0.25f)]
    [InlineData(TweenType.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(TweenType.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(TweenType.EaseInOutQuad, 0.5f, 0.5f)]
    [InlineData(TweenType.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(TweenType.EaseInQuart, 0.5f, 0.0625f)]
    [InlineData(TweenType.EaseInQuint, 0.5f, 0.03125f)]
    [InlineData(TweenType.EaseInSine, 1f / 3f, 0.1339746f)]
    [InlineData(TweenType.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(TweenType.EaseInCirc, 0.6f, 0.2f)]
    [InlineData(TweenType.EaseOutBounce, 0.25f, 0.47265625f)]
    [InlineData(TweenType.EaseOutInQuad, 0.25f, 0.375f)]
    [InlineData(TweenType.EaseOutInQuad, 0.75f, 0.625f)]
    public void Midway_values_follow_the_equations(TweenType type, float t, float expected)
    {
        Assert.Equal(expected, Tween.ChangeFloat(t, 0f, 1f, 1f, type), 4);
    }

    [Fact]
    public void Back_overshoots_below_the_start_and_elastic_swings_past_the_end()
    {
        // 1.70158 makes back-in dip about 10 % below the start.
        float minBack = Enumerable.Range(0, 101).Min(i => Tween.ChangeFloat(i / 100f, 0f, 1f, 1f, TweenType.EaseInBack));
        Assert.InRange(minBack, -0.11f, -0.09f);
        float maxElastic = Enumerable.Range(0, 101).Max(i => Tween.ChangeFloat(i / 100f, 0f, 1f, 1f, TweenType.EaseOutElastic));
        Assert.True(maxElastic > 1.2f);
    }

    [Fact]
    public void A_move_without_duration_is_already_at_its_end()
    {
        // Dividing time by duration would be 0 / 0 here and give NaN; the expected result is start
        // plus change, 1 + 2.
        Assert.Equal(3f, Tween.ChangeFloat(0f, 1f, 2f, 0f, TweenType.EaseInQuad));
    }

    [Fact]
    public void ChangeVector_eases_each_component()
    {
        // Half the time is a quarter of the change: 0 + 4 / 4 = 1, 10 - 8 / 4 = 8, and -2 stays as
        // it is.
        var v = Tween.ChangeVector(0.5f, new Vector3(0f, 10f, -2f), new Vector3(4f, -8f, 0f), 1f, TweenType.EaseInQuad);
        Assert.Equal(1f, v.x, 4);
        Assert.Equal(8f, v.y, 4);
        Assert.Equal(-2f, v.z, 4);
    }
}
