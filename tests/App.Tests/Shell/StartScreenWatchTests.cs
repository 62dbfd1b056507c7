/*
 * Loads a scene, starts a StartupChecks.StartScreenWatch and writes an exception entry to the log,
 * then reads the watch's flag, the quit request and the error output. Nothing is thrown; the watch
 * learns of the failure from the log alone.
 */
using Platform;
using Platform.Scenes;

namespace App.Tests.Shell;

/// <summary>An exception while the start screen is made ends the program with a failure, not a black window.</summary>
public class StartScreenWatchTests : ShellTest
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void A_failure_building_the_start_screen_quits_and_fails_and_other_screens_do_not(int scene, bool fails)
    {
        SceneManager.LoadScene(scene);
        Frames(1);
        using var watch = new StartupChecks.StartScreenWatch();
        var error = new StringWriter();
        var saved = Console.Error;
        // Console.Error belongs to the whole process, so the finally block restores it even if the
        // write throws.
        Console.SetError(error);
        try
        {
            Debug.unityLogger.Write(LogType.Exception, $"InvalidOperationException while building scene '{ActiveScene}': a broken picture", null);
        }
        finally { Console.SetError(saved); }

        Assert.Equal(fails, watch.Failed);
        Assert.Equal(fails, Application.quitRequested);
        Assert.Equal(fails, error.ToString().Contains("The start screen could not be made", StringComparison.Ordinal));
    }
}
