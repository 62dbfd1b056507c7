/*
 * Checks the sums asked at the parents' gate by drawing many of them, and the pause that follows
 * wrong answers by a table of values.
 */
using Platform;

namespace App.Tests.Parents;

public class GateQuestionTests
{
    [Fact]
    public void Operands_are_two_digit_numbers_and_every_sum_has_three_digits()
    {
        // A fixed seed makes the draws the same in each run.
        Rand.InitState(20261223);
        var left = new HashSet<int>();
        var right = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            int l = GateQuestion.DrawLeft(), r = GateQuestion.DrawRight();
            left.Add(l);
            right.Add(r);
            Assert.Equal(3, GateQuestion.Digits(l + r));
        }
        // Range(51, 49) covers 51 to 99, so sums lie between 102 and 198.
        Assert.Equal(Enumerable.Range(51, 49), left.Order());
        Assert.Equal(Enumerable.Range(51, 49), right.Order());
    }

    /// <summary>
    /// The first pause is 5 seconds: the fifth wrong answer gives 5 x 16 = 80, and the sixth would
    /// give 160 but is held at 120.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 5f)]
    [InlineData(2, 10f)]
    [InlineData(3, 20f)]
    [InlineData(5, 80f)]
    [InlineData(6, 120f)]
    [InlineData(40, 120f)]
    public void The_pause_doubles_with_every_wrong_answer_in_a_row_up_to_two_minutes(int wrong, float seconds)
        => Assert.Equal(seconds, GateLock.PauseAfter(wrong));
}
