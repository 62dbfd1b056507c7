using Platform.Hosting;

namespace Platform.Tests.Hosting;

/// <summary>The work done for the first screen while the window opens: on another thread, finished and seen
/// by the main thread when the host asks for it, and a failure in it only costs the head start.</summary>
public class StartPreparationTests
{
    private static string Icon => Path.Combine(AssetPaths.Root, "sprites", "app_icon.png");

    [Fact]
    public void The_work_runs_off_the_calling_thread_and_is_done_when_finished()
    {
        int caller = Environment.CurrentManagedThreadId, worker = caller;
        var list = new List<int>();
        var preparation = StartPreparation.Begin(Icon, () =>
        {
            Thread.Sleep(50);
            worker = Environment.CurrentManagedThreadId;
            list.AddRange([1, 2, 3]);
        });
        using var icon = preparation.Finish();

        Assert.NotEqual(caller, worker);
        Assert.Equal([1, 2, 3], list);
        Assert.NotNull(icon);
        Assert.Equal([16, 32, 48, 64, 128], icon.Images.Select(i => i.Width));
        Assert.Equal([16, 32, 48, 64, 128], icon.Images.Select(i => i.Height));
    }

    [Fact]
    public void A_failing_step_is_logged_and_does_not_reach_the_host()
    {
        using var log = Debug.Capture();
        var preparation = StartPreparation.Begin(Path.Combine(Path.GetTempPath(), "no-such-icon.png"),
            () => throw new InvalidOperationException("a broken picture"));

        Assert.Null(preparation.Finish());
        Assert.True(log.Contains(LogType.Warning, "Window icon not found"));
        Assert.True(log.Contains(LogType.Warning, "a broken picture"));
    }
}
