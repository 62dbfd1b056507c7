/*
 * Checks that a colouring write failing in BackgroundWriter raises the StorageWarning toast once,
 * and that a successful write raises none. Both tests reset and install the warning first, then
 * write, flush and run a frame. They judge the result by comparing the number of matching toasts
 * in Toast.History with the number counted before the write.
 */
using Platform;
using Platform.Device;
using App.Tests.Shell;

namespace App.Tests.Coloring;

/// <summary>When colourings cannot be stored, a parent is told once, in the window.</summary>
public class StorageWarningTests : ShellTest
{
    /// <summary>
    /// Read as a difference from an earlier count, since the history may already hold such toasts.
    /// </summary>
    private int Warnings => Toast.History.Count(t => t == StorageWarning.Text);

    private void FailAWrite(string name)
    {
        // A folder where the file should be: the write cannot replace it.
        string path = Path.Combine(dataDir, "Graphics", name, "0", "changes.raw");
        Directory.CreateDirectory(path);
        BackgroundWriter.Write(path, new byte[16]);
        // The flush comes before the frame, so the write has been dealt with by the time the toast
        // is looked for.
        BackgroundWriter.Flush();
        Frames(1);
    }

    [Fact]
    public void The_first_failed_write_of_a_colouring_is_told_in_the_window_and_later_ones_are_not()
    {
        StorageWarning.ResetForTests();
        StorageWarning.Install();
        int before = Warnings;

        FailAWrite("a");
        Assert.True(before + 1 == Warnings, string.Join(" | ", log.entries.Select(e => e.ToString()).TakeLast(8)));
        Assert.Equal(StorageWarning.Text, Toast.Current?.Text);

        FailAWrite("b");
        // Installing again without a reset must not re-arm the warning: after a, b and c the count
        // is still only one up.
        StorageWarning.Install();
        FailAWrite("c");
        Assert.Equal(before + 1, Warnings);
    }

    [Fact]
    public void A_write_that_works_tells_nothing()
    {
        StorageWarning.ResetForTests();
        StorageWarning.Install();
        int before = Warnings;

        BackgroundWriter.Write(Path.Combine(dataDir, "Graphics", "ok", "0", "changes.raw"), new byte[16]);
        BackgroundWriter.Flush();
        Frames(1);

        Assert.Equal(before, Warnings);
    }
}
