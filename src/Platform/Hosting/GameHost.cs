using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Native;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// Runs the program in a window: opens it, loads scene 0 (or a demo page when no scene is registered) and
/// drives <see cref="FrameLoop"/> once per displayed frame until the window closes, Application.Quit is
/// called, or <see cref="HostOptions.Frames"/> frames have run.
/// </summary>
public static class GameHost
{
    /// <summary>First thing in a program that will open the window, before it starts any thread of its own (the
    /// GL driver's loader, the instance lock's watch, workers): the C library's heap is set up for a program with
    /// one window (see <see cref="NativeHeap.Tune"/>). <see cref="Run"/> does it too, for hosts that start no
    /// thread before it.</summary>
    public static void BeforeAnyThread() => NativeHeap.Tune();

    /// <summary>Runs until the end; answers the process exit code (0 = fine, 1 = no display/failed, 2 = bad options).</summary>
    /// <param name="prepareStartScreen">Work for the first screen that needs no window (decoding its pictures,
    /// reading its texts): run on a worker thread while the window opens, finished before scene 0 is built.
    /// It must only touch what is safe from another thread (caches with their own locks).</param>
    public static int Run(HostOptions options, Action? prepareStartScreen = null)
    {
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{Application.productName} {Application.version}");
            return 0;
        }
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (!Window.HasDisplay)
        {
            Console.Error.WriteLine(Window.NoDisplayMessage);
            return 1;
        }
        StartTimes.Mark("display found");
        // A data folder the system configuration locks holds even against --data-dir.
        if (options.DataDir != null && !Switches.IsLocked(Switches.DataDir)) DataPaths.Use(options.DataDir);
        NativeHeap.Tune();
        Application.NotifyStarting();
        // The runtime says a crash on stderr, which a windowed Windows program does not have: the log keeps it too.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception crash) Debug.unityLogger.WriteToFile(LogType.Exception, "The program stopped: " + crash);
        };
        // The first line of every log says which build wrote it.
        Debug.Log($"{Application.productName} {Application.version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture})");
        Switches.ReportProblems();
        SingleInstance.ReportToLog();
        // Without a size on the command line the window opens hidden, takes the size and place that suit the
        // screen (or that it had last time), and only then shows, so it never jumps.
        bool place = !options.Hidden && !options.SizeGiven;
        var preparation = StartPreparation.Begin(Path.Combine(AssetPaths.Root, "sprites", "app_icon.png"), prepareStartScreen);
        bool opened = Window.Open(options.Width, options.Height, options.Title, options.Hidden || place, resizable: true, options.Position);
        DriverOptions.Restore();
        if (!opened)
        {
            Application.NotifyQuitting();
            return 1;
        }
        StartTimes.Mark("window open");
        if (place)
        {
            var chosen = WindowPlacement.Choose(WindowPlacement.Load(DataPaths.Folder), Window.Monitor);
            if (options.Position is { } at) chosen = chosen with { X = at.X, Y = at.Y };
            Window.Place(chosen);
        }
        Device.ScreenSaver.FindWindowWith(() => Window.NativeHandle);
        if (options.FullScreen || Kiosk.On) Window.SetFullScreen(true);
        // The loop paces itself (raylib's own cap spins the processor while it waits).
        Window.SetTargetFrameRate(0);
        AudioDevice.Open(options.Mute);
        Input.Input.source = options.InputSource ?? new WindowInputSource();
        // A scripted input source is read once per frame and cannot be looked at in between: it runs every frame.
        bool canIdle = options.InputSource == null;
        FrameLoop.renderOnDemand = !Switches.On(Switches.AlwaysDraw);

        // Ctrl+C or a polite kill ends the loop like closing the window, so quitting handlers and queued
        // background writes still run.
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            Application.Quit();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        int frame = 0;
        bool screenshotFailed = false, screenshotTaken = false, finalFrame = false;
        void OnFullScreenRequested(bool on) { if (on || !Kiosk.On) Window.SetFullScreen(on); }
        Screen.fullScreenRequested += OnFullScreenRequested;
        void OnSwitchChanged(Switch s) { if (s == Switches.Kiosk && Kiosk.On) Window.SetFullScreen(true); }
        Switches.Changed += OnSwitchChanged;
        var hooks = new List<IDisposable>
        {
            FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000),
            FrameLoop.AddPhaseHook(FramePhase.EndOfFrame, () =>
            {
                if (options.ScreenshotPath == null || !(finalFrame || IsLastFrame(options, frame) || Application.quitRequested)) return;
                screenshotTaken = true;
                if (!ScreenCapture.CaptureScreenshot(options.ScreenshotPath)) screenshotFailed = true;
            }, order: 1000),
            FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame),
            FrameLoop.AddPhaseHook(FramePhase.Render, () => StartTimes.Mark("first frame drawn"), order: 1000),
            FrameLoop.AddPhaseHook(FramePhase.Present, () => { if (FrameLoop.drawingThisFrame) StartTimes.Finish("first frame presented"); }, order: 1000),
        };
        try
        {
            Window.SetIcon(preparation.Finish());
            StartTimes.Mark("start screen prepared");
            if (SceneManager.sceneCountInBuildSettings > 0) SceneManager.LoadScene(0);
            else DemoPage.Create();
            StartTimes.Mark("start scene built");

            var pacing = new FramePacing();
            // COLORINGBOOK_FRAME_STATS=1 prints, every five seconds, how many frames drew and why the loop stayed awake.
            bool stats = Switches.Number(Switches.FrameStats) == 1;
            var reasons = new Dictionary<string, int>();
            double statsAt = 5;
            using var frameLog = FrameLog.FromEnvironment();
            while (!Application.quitRequested)
            {
                if (Window.CloseRequested && !Kiosk.RefusesClose()) break;
                if (Raylib.IsKeyPressed(KeyboardKey.F11) && !Kiosk.On) Window.SetFullScreen(!Screen.fullScreen);
                if (Window.TakeWindowEvent()) FrameLoop.MarkDirty();
                Window.SyncScreen();
                frame++;
                pacing.FrameStarted();
                FrameLoop.Tick();
                frameLog?.Add();
                if (IsLastFrame(options, frame)) break;
                pacing.WaitForNextFrame(canIdle);
                if (stats)
                {
                    string r = FrameLoop.wakeReason ?? "-";
                    reasons[r] = reasons.GetValueOrDefault(r) + 1;
                    if (Time.realtimeSinceStartup >= statsAt)
                    {
                        statsAt += 5;
                        Console.WriteLine($"frames drawn {FrameLoop.framesDrawn} (in part {RenderPipeline.partialFrames}, over the backdrop {BackdropPicture.framesOverBackdrop}) skipped {FrameLoop.framesSkipped}; awake for {string.Join(", ", reasons.Select(kv => $"{kv.Key} {kv.Value}"))}");
                        reasons.Clear();
                    }
                }
            }
            // Closing the window still leaves the screenshot asked for: one more frame is drawn for it.
            if (options.ScreenshotPath != null && !screenshotTaken)
            {
                finalFrame = true;
                frame++;
                FrameLoop.Tick();
            }
        }
        finally
        {
            // The size and place a parent gave the window are the next start's.
            if (place && Window.IsOpen) WindowPlacement.Save(DataPaths.Folder, Window.Windowed);
            Application.NotifyQuitting();
            Device.ScreenSaver.Release();
            Screen.fullScreenRequested -= OnFullScreenRequested;
            Switches.Changed -= OnSwitchChanged;
            foreach (var h in hooks) h.Dispose();
            AudioDevice.Close();
            Window.Close();
        }
        return screenshotFailed ? 1 : 0;
    }

    /// <summary>
    /// Waits between frames. While something moves, frames start every 1/<see cref="Application.targetFrameRate"/>
    /// seconds. When nothing is due the loop sleeps until input arrives, the window changes, work is posted, or
    /// the next timed thing is due (<see cref="FrameLoop.SecondsUntilNextFrame"/>): on the window's events where
    /// it can (<see cref="WindowWait"/>), else in naps of about a frame, looking at the window's events after each.
    /// </summary>
    private sealed class FramePacing
    {
        private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
        private double _frameStart;

        private static double FrameInterval => 1.0 / (Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);

        public void FrameStarted() => _frameStart = _clock.Elapsed.TotalSeconds;

        public void WaitForNextFrame(bool canIdle)
        {
            double idle = canIdle ? FrameLoop.SecondsUntilNextFrame() : 0;
            double next = _frameStart + Math.Max(FrameInterval, idle);
            for (bool first = true; ; first = false)
            {
                double now = _clock.Elapsed.TotalSeconds;
                if (now >= next) return;
                if (idle > 0 && !first)
                {
                    Window.PollEvents();
                    if (Raylib.IsKeyPressed(KeyboardKey.F11) && !Kiosk.On) { Window.SetFullScreen(!Screen.fullScreen); FrameLoop.MarkDirty(); return; }
                    if (Window.TakeWindowEvent()) { FrameLoop.MarkDirty(); return; }
                    if (Window.CloseRequested || Application.quitRequested || Input.Input.SourceChangedSinceLastFrame() || MainThread.HasPending) return;
                    FrameLoop.RunBetweenFrames();
                }
                // At rest, sleep on the window's events until the next frame is due, unless sound playing
                // needs looking after every frame interval.
                if (idle > 0 && WindowWait.Available && !Audio.AudioSource.NeedsUpkeep)
                {
                    WindowWait.Wait(next - now);
                    continue;
                }
                double nap = idle > 0 ? Math.Min(next - now, FrameInterval) : next - now;
                Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0.0005, nap)));
            }
        }
    }

    private static bool IsLastFrame(HostOptions options, int frame) => options.Frames > 0 && frame >= options.Frames;
}
