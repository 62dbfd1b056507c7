using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>Large pictures from outside decode one after another, never side by side beyond the budget.</summary>
public class DecodeBudgetTests
{
    [Fact]
    public async Task A_decode_that_does_not_fit_waits_until_room_is_given_back()
    {
        var first = DecodeBudget.Take(7000, 7000);
        Assert.Equal(49_000_000, DecodeBudget.InUse);
        // A second picture of the same size would take memory past the budget: it waits.
        var second = Task.Run(() => DecodeBudget.Take(7000, 7000));
        while (DecodeBudget.Waiting == 0) await Task.Yield();
        Assert.False(second.IsCompleted);
        // Small ones still fit beside the first.
        using (DecodeBudget.Take(1000, 1000)) Assert.Equal(50_000_000, DecodeBudget.InUse);
        first.Dispose();
        first.Dispose();
        using (await second) Assert.Equal(49_000_000, DecodeBudget.InUse);
        Assert.Equal(0, DecodeBudget.InUse);
    }

    [Fact]
    public void A_picture_larger_than_the_whole_budget_decodes_alone_instead_of_never()
    {
        using (DecodeBudget.Take(12000, 12000)) Assert.Equal(DecodeBudget.MaxPixelsAtOnce, DecodeBudget.InUse);
        Assert.Equal(0, DecodeBudget.InUse);
    }
}
