using Platform;

namespace App.Tests.Parents;

public class GateQuestionTests
{
    [Fact]
    public void Operands_stay_in_range_and_every_sum_from_2_to_10_occurs_with_5_6_7_most_and_2_10_least_often()
    {
        Rand.InitState(20261223);
        var left = new HashSet<int>();
        var right = new HashSet<int>();
        var sums = new int[11];
        for (int i = 0; i < 24000; i++)
        {
            int l = GateQuestion.DrawLeft(), r = GateQuestion.DrawRight();
            left.Add(l);
            right.Add(r);
            sums[l + r]++;
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, left.Order());
        Assert.Equal(new[] { 1, 2, 3, 4 }, right.Order());
        Assert.Equal(0, sums[0] + sums[1]);
        Assert.All(Enumerable.Range(2, 9), s => Assert.True(sums[s] > 0, "sum " + s + " never drawn"));
        int[] middle = { 5, 6, 7 };
        foreach (int m in middle)
            foreach (int other in new[] { 2, 3, 4, 8, 9, 10 })
                Assert.True(sums[m] > sums[other], $"sum {m} ({sums[m]}) should be drawn more often than {other} ({sums[other]})");
        foreach (int rare in new[] { 2, 10 })
            foreach (int other in new[] { 3, 4, 5, 6, 7, 8, 9 })
                Assert.True(sums[rare] < sums[other], $"sum {rare} should be rarer than {other}");
    }
}
