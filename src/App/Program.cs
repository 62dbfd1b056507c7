using System.Diagnostics;
using Platform.Hosting;

// The colouring book: parse the host options, register the scenes in build order, run the window.
ComposeTable.SkipForThisProcess();
StartTimes.Mark("main");
StartupError.UseParentConsole();
if (args.Length > 0 && args[0] == MakePageCommand.Option) return MakePageCommand.Run(args[1..]);
var options = HostOptions.Parse(args);
bool opensWindow = !options.Help && !options.ShowVersion && options.Errors.Count == 0;
if (opensWindow) GameHost.BeforeAnyThread();
if (opensWindow && StartupChecks.MissingContent(AssetPaths.Root) is { } missing)
{
    if (options.DataDir != null) DataPaths.Use(options.DataDir);
    StartupError.Report(missing);
    return 1;
}
SingleInstance? instance = null;
if (opensWindow)
{
    if (options.DataDir != null && !Switches.IsLocked(Switches.DataDir)) DataPaths.Use(options.DataDir);
    instance = SingleInstance.TryAcquire(DataPaths.Folder, out int running);
    if (instance is null)
    {
        Console.WriteLine(SingleInstance.BringToFront(running)
            ? SingleInstance.RunningMessage + "; its window was brought to the front"
            : SingleInstance.RunningMessage);
        return 0;
    }
}
using var lease = instance;
// A second start that took the data folder while its lock was being made again is the one that stays.
if (instance != null) instance.TakenByAnother += _ => MainThread.Post(Application.Quit);
if (opensWindow) GraphicsDriverPreload.Start();
AppScenes.RegisterAll();
StorageWarning.Install();
SceneChangeHold.Install();
KeepAwakeWhileColouring.Install();
AccessHost.Install();
StartupProbe.Install(Switches.Text(Switches.FirstFrameProbe));
using var startScreen = new StartupChecks.StartScreenWatch();
int exitCode = GameHost.Run(options, StartSceneBuilder.Prepare);
return startScreen.Failed ? 1 : exitCode;

/// <summary>For the start-up benchmark: writes the milliseconds from process start to the first
/// interactive frame of the start scene (its objects started and drawn once) into a file.</summary>
internal static class StartupProbe
{
    public static void Install(string? file)
    {
        if (string.IsNullOrEmpty(file)) return;
        int framesInStartScene = 0;
        IDisposable? hook = null;
        hook = FrameLoop.AddPhaseHook(FramePhase.Present, () =>
        {
            if (SceneManager.GetActiveScene().buildIndex != 0) return;
            // The scene is built at the end of one frame; the next one starts it and draws it.
            if (++framesInStartScene < 2) return;
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            File.WriteAllText(file, ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            hook?.Dispose();
        }, order: 100);
    }
}
