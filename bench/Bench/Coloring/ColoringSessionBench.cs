/*
 * Drives a scripted colouring session through the real frame loop and reports frame times and
 * memory. Run prepares the window, a temporary data folder and the scene, then replaces the input
 * source with an object that the tap, stroke and key helpers write to. Those helpers advance time
 * through Frames, which times each tick into one shared list. Screenshots take an extra, untimed
 * tick, so they never shift the indices in that list. The order of the script matters, because
 * each tap relies on the panel or tool the earlier taps left open.
 */
using System.Diagnostics;
using Bench.Platform;
using Platform;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;

namespace Bench.Coloring;

/// <summary>A scripted session on the colouring screen: open the palette, pick a colour, three strokes, two
/// stamps, a fill, undo, redo and a save to the gallery. Reports frame times and peak memory. With
/// COLORING_BENCH_SHOTS set to a folder it also writes a screenshot with each palette open.</summary>
public sealed class ColoringSessionBench : IBenchScenario
{
    public string Name => "coloring/session";
    public bool NeedsWindow => true;

    private readonly LiveInput _input = new();
    private readonly List<double> _frames = new();
    private string? _shotsDir;
    /// <summary>
    /// Path handed from Shot to the end-of-frame hook; null means nothing is waiting.
    /// </summary>
    private string? _pendingShot;
    /// <summary>
    /// Index into _frames of the save's release frame, used to report that frame apart from the
    /// rest.
    /// </summary>
    private int _captureFrame = -1;
    private string _step = "start";
    private readonly List<(int Frame, string Step, double Ms)> _slow = new();

    public void Run(BenchReport report)
    {
        _shotsDir = Environment.GetEnvironmentVariable("COLORING_BENCH_SHOTS");
        // "1024x768" splits into 1024 and 768. The size is parsed only when no window is open yet;
        // otherwise the existing window keeps its own.
        var size = (Environment.GetEnvironmentVariable("COLORING_BENCH_SIZE") ?? "1280x720").Split('x');
        if (!Window.IsOpen) Window.Open(int.Parse(size[0]), int.Parse(size[1]), "bench", hidden: true, resizable: false);
        BenchWindow.Ensure();
        Window.SetTargetFrameRate(0);
        Window.SyncScreen();
        report.Add(Name, "resident memory with the window open", BenchReport.ResidentMb(), "MB");

        string temp = Path.Combine(Path.GetTempPath(), "coloring-bench-" + Environment.ProcessId);
        DataPaths.Use(Path.Combine(temp, "data"));
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", Path.Combine(temp, "Pictures"));
        // COLORING_BENCH_VARIANT=0 runs the screen without the sliding top bar ("GameScene").
        bool variant0 = Environment.GetEnvironmentVariable("COLORING_BENCH_VARIANT") == "0";
        // The scene name, the stored variant number and the builder registered below must all
        // follow the same flag.
        string scene = variant0 ? "GameScene" : "GameScene1";
        PlayerPrefs.SetInt(PaintManager.VariantKey, variant0 ? 0 : 1);
        Input.source = _input;

        using var frames = BenchWindow.PresentEachFrame();
        using var shot = FrameLoop.AddPhaseHook(FramePhase.EndOfFrame, TakePendingShot, order: 1000);

        SceneManager.Register(scene, variant0 ? ColoringSceneBuilder.BuildVariant0 : ColoringSceneBuilder.BuildVariant1);
        AppData.SelectedPageConfig = new PageConfigSO("Graphics/scene1/Scene1_1");
        SceneManager.LoadScene(scene);
        Frames(40);
        // Read only after forty ticks have run since the load; a null here ends the run with an
        // exception.
        var screen = ColoringSceneBuilder.LastBuilt ?? throw new InvalidOperationException("the colouring screen was not built");
        report.Add(Name, "resident memory with the screen open", BenchReport.ResidentMb(), "MB");
        report.Add(Name, "managed heap with the screen open", GC.GetTotalMemory(false) / (1024.0 * 1024.0), "MB");
        // The second collection reclaims objects that only became free once their finalizers had
        // run.
        if (Environment.GetEnvironmentVariable("COLORING_BENCH_GC") != null) { GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect(); report.Add(Name, "after GC", BenchReport.ResidentMb(), "MB"); report.Add(Name, "managed heap after GC", GC.GetTotalMemory(true) / (1024.0 * 1024.0), "MB"); }
        // Drops the loading frames, so the figures and frame indices start at the first tap.
        _frames.Clear();
        _slow.Clear();

        Tap(screen.Buttons["Color"]);
        Frames(30);
        Shot("colours");
        Tap(screen.Buttons["Color:Blue"]);
        Frames(20);

        // Strokes and canvas taps below are world-space offsets from this position.
        var c = screen.Canvas.transform.position;
        Stroke(new Vector2(c.x - 300, c.y - 100), new Vector2(c.x + 250, c.y + 150));
        Stroke(new Vector2(c.x - 200, c.y + 200), new Vector2(c.x + 300, c.y - 200));
        Stroke(new Vector2(c.x - 350, c.y), new Vector2(c.x + 350, c.y + 20));

        Tap(screen.Buttons["Tool"]);
        Frames(30);
        Shot("tools");
        Tap(screen.Buttons["Tool:Stamp"]);
        Frames(20);
        // The same button opens the palette of the current tool: colours earlier, stamps here and
        // patterns further down, so the tool has to be chosen first.
        Tap(screen.Buttons["Color"]);
        Frames(30);
        Shot("stamps");
        Tap(screen.Buttons["StampCell:1"]);
        Frames(20);
        TapWorld(new Vector2(c.x - 250, c.y + 120));
        Frames(30);
        TapWorld(new Vector2(c.x + 220, c.y - 140));
        Frames(30);

        Tap(screen.Buttons["Tool"]);
        Frames(30);
        Tap(screen.Buttons["Tool:Textur"]);
        Frames(20);
        Tap(screen.Buttons["Color"]);
        Frames(30);
        Shot("patterns");
        Tap(screen.Buttons["Texture:pattern04"]);
        Frames(20);

        Tap(screen.Buttons["Tool"]);
        Frames(30);
        Tap(screen.Buttons["Tool:Fill"]);
        Frames(20);
        TapWorld(new Vector2(c.x + 10, c.y + 10));
        Frames(30);

        Tap(screen.Buttons["Size"]);
        Frames(30);
        Shot("sizes");
        Tap(screen.Buttons["Size:1"]);
        Frames(20);

        Keys(KeyCode.LeftControl, KeyCode.Z);
        Frames(10);
        Keys(KeyCode.LeftControl, KeyCode.Y);
        Frames(10);

        Tap(screen.Buttons["Save"]);
        Frames(30);
        Shot("save-panel");
        // Tap records two frames. With 500 already stored, the press gets index 500 and the
        // release 501, which is the value kept here.
        _captureFrame = _frames.Count + 1;
        Tap(screen.Buttons["Save:Ok"]);
        Frames(30);
        Shot("saved-toast");

        Tap(screen.Buttons["Done"]);
        Frames(40);
        Shot("completion");
        Tap(screen.Buttons["Completion:Ok"]);
        Frames(60);
        Shot("celebration");

        foreach (var (frame, step, ms) in _slow) Console.WriteLine($"slow frame {frame} ({step}): {ms:0.0} ms");
        // Despite the name this stays in run order; it pairs each time with its index so the
        // capture can be singled out.
        var sorted = _frames.Select((ms, i) => (ms, i)).ToList();
        report.AddSeries(Name, "frame", _frames, "p99 < 16.7 ms");
        // Leaves out the capture frame and one neighbour on each side, for example 500 to 502
        // around 501. The capture row below takes its maximum from those same three.
        var longestOther = sorted.Where(f => Math.Abs(f.i - _captureFrame) > 1).Max(f => f.ms);
        report.Add(Name, "longest frame except the capture", longestOther, "ms", "< 50 ms");
        report.Add(Name, "capture frame", sorted.Where(f => Math.Abs(f.i - _captureFrame) <= 1).Max(f => f.ms), "ms");
        report.Add(Name, "frames", _frames.Count, "");
        report.Add(Name, "peak resident memory", BenchReport.PeakResidentMb(), "MB", "< 175 MB");
        report.Add(Name, "gallery file written", Gallery.LastSavedPath != null ? 1 : 0, "");
        Input.source = null;
        SceneManager.LoadScene(scene);
        FrameLoop.Tick(1f / 60f);
    }

    /// <summary>
    /// Every tick is passed 1/60 s however long it really took, so Frames(30) stands for half a
    /// second of screen time. A slow frame is noted before its time is added, so its number matches
    /// its index in _frames.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var sw = Stopwatch.StartNew();
            FrameLoop.Tick(1f / 60f);
            double ms = sw.Elapsed.TotalMilliseconds;
            if (ms > 16.7) _slow.Add((_frames.Count, _step, ms));
            _frames.Add(ms);
        }
    }

    private void Shot(string name)
    {
        if (_shotsDir == null) return;
        _pendingShot = Path.Combine(_shotsDir, $"{Screen.width}x{Screen.height}-{SceneManager.GetActiveScene().name}-{name}.png");
        // Writing the screenshot is not part of the session: this frame is not measured.
        FrameLoop.Tick(1f / 60f);
    }

    /// <summary>
    /// Runs at the end of each frame and clears the path after capturing, so one request gives one
    /// picture.
    /// </summary>
    private void TakePendingShot()
    {
        if (_pendingShot == null) return;
        ScreenCapture.CaptureScreenshot(_pendingShot);
        _pendingShot = null;
    }

    /// <summary>
    /// Finds the button's centre once, before pressing, which is why the script lets panels settle
    /// first. The step label stays until the next Tap or Stroke, so slow frames during canvas taps
    /// and key presses appear under the last button tapped.
    /// </summary>
    private void Tap(Button b)
    {
        if (Environment.GetEnvironmentVariable("COLORING_BENCH_TRACE") != null) Console.WriteLine($"rss before {b.name}: {BenchReport.ResidentMb():0.0} MB");
        _step = "tap " + b.name;
        var r = global::Platform.UI.Canvas.ScreenRectOf(b.GetComponent<RectTransform>()!);
        TapScreen(r.center);
    }

    /// <summary>
    /// Press and release each get their own tick; changing both before a single tick would hide the
    /// press.
    /// </summary>
    private void TapScreen(Vector2 p)
    {
        _input.Mouse = p;
        _input.Down = true;
        Frames(1);
        _input.Down = false;
        Frames(1);
    }

    private void TapWorld(Vector2 world) => TapScreen(ToScreen(world));

    private static Vector2 ToScreen(Vector2 world)
    {
        var cam = Camera.main!;
        var s = cam.WorldToScreenPoint(new Vector3(world.x, world.y, 0f));
        return new Vector2(s.x, s.y);
    }

    /// <summary>
    /// Records 65 frames: one press, 24 moves and 40 after release. The sine term bends the path by
    /// up to 60 units, so it ends about 32 below the given end point (sin 12 × 60).
    /// </summary>
    private void Stroke(Vector2 from, Vector2 to)
    {
        _step = "stroke";
        _input.Mouse = ToScreen(from);
        _input.Down = true;
        Frames(1);
        const int steps = 24;
        for (int i = 1; i <= steps; i++)
        {
            var w = Vector2.Lerp(from, to, i / (float)steps);
            _input.Mouse = ToScreen(new Vector2(w.x, w.y + MathF.Sin(i * 0.5f) * 60f));
            Frames(1);
            if (i == steps - 2 && !_strokeShot) Shot("painting");
        }
        _input.Down = false;
        Frames(4);
        if (!_strokeShot) Shot("stroke-end");
        _strokeShot = true;
        Frames(36);
    }

    /// <summary>
    /// Limits the two stroke screenshots to the first stroke.
    /// </summary>
    private bool _strokeShot;

    /// <summary>
    /// Holds all the keys together for one frame, then runs another with none held, so the next
    /// combination starts from released keys.
    /// </summary>
    private void Keys(params KeyCode[] keys)
    {
        foreach (var k in keys) _input.Keys.Add(k);
        Frames(1);
        _input.Keys.Clear();
        Frames(1);
    }
}
