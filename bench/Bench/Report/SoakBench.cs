/*
 * Paints on the real colouring screen with scripted input until a wall-clock limit, and watches
 * whether memory keeps growing. Run first redirects storage, installs its input source and
 * registers the scene, then repeats one pass: choose a tool, choose a colour, draw a stroke. Page
 * switches and samples are checked only between passes, so neither interrupts a gesture. The
 * helpers change the shared input state and then run frames, because the program sees a change
 * only when the frame loop ticks.
 */
using System.Diagnostics;
using Bench.Platform;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Quillora.Canvas.Configs;
using Quillora.Controllers;
using Quillora.Engine.Scripts.Canvas.Configs;
using Quillora.Tools;
using Quillora.Utils;

namespace Bench.Report;

/// <summary>Ten minutes of scripted painting (strokes with changing tools and colours, fills, undo and redo)
/// and a switch to another page every twenty seconds. Once a minute it reports resident memory, the managed
/// heap and the pooled objects (points, swatch meshes, cached materials), and at the end whether any of
/// them grew after the first minute. Only runs when asked for by name ("soak"); SOAK_MINUTES shortens it.</summary>
public sealed class SoakBench : IBenchScenario
{
    public string Name => "soak/painting";
    public bool NeedsWindow => true;

    private readonly LiveInput _input = new();
    private readonly List<double> _frames = new();

    public void Run(BenchReport report)
    {
        // Fractions are accepted, read with a decimal point in every locale. An unset, unreadable,
        // zero or negative value gives ten minutes.
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 10;
        BenchWindow.Ensure();
        Window.SetTargetFrameRate(0);
        Window.SyncScreen();
        string temp = Path.Combine(Path.GetTempPath(), "soak-bench-" + Environment.ProcessId);
        DataPaths.Use(Path.Combine(temp, "data"));
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", Path.Combine(temp, "Pictures"));
        PlayerPrefs.SetInt(PaintManager.VariantKey, 1);
        Input.source = _input;
        using var frames = BenchWindow.PresentEachFrame();
        SceneManager.Register("GameScene1", ColoringSceneBuilder.BuildVariant1);

        var samples = new List<(double Rss, double Heap, int Points, int Meshes, int Materials)>();
        // The fixed seed repeats the same order of choices in each run, though the number of
        // passes still depends on the machine's speed.
        var rng = new Random(42);
        var clock = Stopwatch.StartNew();
        var nextSample = TimeSpan.FromMinutes(1);
        // Zero makes the first pass open a page before the built screen is looked up.
        var nextPage = TimeSpan.Zero;
        int page = 0;
        string[] tools = ["Marker", "LedPencil", "brush", "StackColor", "WaterColor", "Eraser", "Fill"];
        string[] colours = ["Red", "Orange", "Yellow", "Green", "Blue", "Purple", "Pink", "Brown"];
        while (clock.Elapsed < TimeSpan.FromMinutes(minutes))
        {
            if (clock.Elapsed >= nextPage)
            {
                // Page switching the way the page screen does it: hand over the page, load the screen anew.
                int category = 1 + page % 8, picture = 1 + (page * 7) % 15;
                // Page 0 opens scene1/Scene1_1, page 1 scene2/Scene2_8 and page 8
                // scene1/Scene1_12. A pair comes back only after 120 pages, so the 30 or so of a
                // ten-minute run all differ.
                AppData.SelectedPageConfig = new PageConfigSO($"Graphics/scene{category}/Scene{category}_{picture}");
                SceneManager.LoadScene("GameScene1");
                Frames(30);
                page++;
                // Adding to the due time, not to the current time, keeps switches on a 20-second
                // grid even when a pass overruns.
                nextPage += TimeSpan.FromSeconds(20);
            }
            // Fetched again in each pass, since a page switch builds a new screen with new
            // buttons. A pass runs about 123 frames, some two seconds of program time.
            var screen = ColoringSceneBuilder.LastBuilt ?? throw new InvalidOperationException("the colouring screen was not built");
            Tap(screen.Buttons["Tool"]);
            Frames(20);
            Tap(screen.Buttons["Tool:" + tools[rng.Next(tools.Length)]]);
            Frames(15);
            Tap(screen.Buttons["Color"]);
            Frames(20);
            // A colour without a button is skipped and the current one stays, whereas a missing
            // tool button would throw.
            if (screen.Buttons.TryGetValue("Color:" + colours[rng.Next(colours.Length)], out var swatch)) Tap(swatch);
            Frames(15);
            var c = screen.Canvas.transform.position;
            var from = new Vector2(c.x + rng.Next(-400, 400), c.y + rng.Next(-300, 300));
            var to = new Vector2(c.x + rng.Next(-400, 400), c.y + rng.Next(-300, 300));
            Stroke(from, to);
            if (rng.Next(4) == 0) { Keys(KeyCode.LeftControl, KeyCode.Z); Keys(KeyCode.LeftControl, KeyCode.Y); }

            if (clock.Elapsed >= nextSample)
            {
                var s = Sample();
                samples.Add(s);
                int minute = samples.Count;
                report.Add(Name, $"minute {minute} resident memory", s.Rss, "MB");
                report.Add(Name, $"minute {minute} managed heap", s.Heap, "MB");
                report.Add(Name, $"minute {minute} pooled points", s.Points, "");
                report.Add(Name, $"minute {minute} swatch meshes", s.Meshes, "");
                report.Add(Name, $"minute {minute} cached materials", s.Materials, "");
                report.Add(Name, $"minute {minute} live GL textures", global::Platform.Rendering.Native.NativeCounts.Textures, "");
                report.Add(Name, $"minute {minute} live GL framebuffers", global::Platform.Rendering.Native.NativeCounts.Framebuffers, "");
                report.Add(Name, $"minute {minute} live GL meshes", global::Platform.Rendering.Native.NativeCounts.Meshes, "");
                report.Add(Name, $"minute {minute} live GL shaders", global::Platform.Rendering.Native.NativeCounts.Shaders, "");
                nextSample += TimeSpan.FromMinutes(1);
            }
        }
        Input.source = null;
        // A run shorter than a minute has no sample yet; this one is then compared with itself, so
        // both growth rows read 0.
        if (samples.Count == 0) samples.Add(Sample());
        var first = samples[0];
        // Holds all later samples, not just the final one, so a passing peak counts too: from 300
        // MB, any sample above 330 MB is growth.
        var last = samples.Skip(1).DefaultIfEmpty(first);
        // Resident memory wanders with the allocator; 10 % over the first minute counts as growth.
        bool rssGrew = last.Any(s => s.Rss > first.Rss * 1.10);
        // Pools get no tolerance: one extra point in any later minute counts. The managed heap is
        // reported but not judged.
        bool poolsGrew = last.Any(s => s.Points > first.Points || s.Meshes > first.Meshes || s.Materials > first.Materials);
        report.Add(Name, "pages opened", page, "");
        report.AddSeries(Name, "frame", _frames);
        report.Add(Name, "resident memory grew after the first minute (>10 %)", rssGrew ? 1 : 0, "(1 = yes)", "0");
        report.Add(Name, "pooled objects grew after the first minute", poolsGrew ? 1 : 0, "(1 = yes)", "0");
        report.Add(Name, "peak resident memory", BenchReport.PeakResidentMb(), "MB");
    }

    /// <summary>
    /// Collects twice because objects with finalizers can be freed only after those have run. This
    /// time stays out of the frame series.
    /// </summary>
    private static (double Rss, double Heap, int Points, int Meshes, int Materials) Sample()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return (BenchReport.ResidentMb(), GC.GetTotalMemory(true) / (1024.0 * 1024.0), BrushContext.PointPool.Count,
            MeshPool.Instance?.TotalMeshCount ?? 0, MaterialCache.Count);
    }

    /// <summary>
    /// Each tick advances the program by a fixed 1/60 s however long it really takes; the list
    /// keeps the real milliseconds, page loads included.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var sw = Stopwatch.StartNew();
            FrameLoop.Tick(1f / 60f);
            _frames.Add(sw.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>
    /// Press and release each get their own frame, otherwise the loop would never see the button
    /// down. The position is read at the moment of the tap.
    /// </summary>
    private void Tap(Button b)
    {
        var r = global::Platform.UI.Canvas.ScreenRectOf(b.GetComponent<RectTransform>()!);
        _input.Mouse = r.center;
        _input.Down = true;
        Frames(1);
        _input.Down = false;
        Frames(1);
    }

    /// <summary>
    /// Takes world positions. The sine bends the path by up to 60 units and is not zero at the end:
    /// at step 24 it is sin(12) × 60, so the stroke stops about 32 units under its target.
    /// </summary>
    private void Stroke(Vector2 from, Vector2 to)
    {
        _input.Mouse = ToScreen(from);
        _input.Down = true;
        Frames(1);
        for (int i = 1; i <= 24; i++)
        {
            var w = Vector2.Lerp(from, to, i / 24f);
            _input.Mouse = ToScreen(new Vector2(w.x, w.y + MathF.Sin(i * 0.5f) * 60f));
            Frames(1);
        }
        _input.Down = false;
        Frames(20);
    }

    /// <summary>
    /// Holds the keys together for one frame, as a shortcut needs, then runs a frame with none so
    /// that the next shortcut is a new press.
    /// </summary>
    private void Keys(params KeyCode[] keys)
    {
        foreach (var k in keys) _input.Keys.Add(k);
        Frames(1);
        _input.Keys.Clear();
        Frames(1);
    }

    private static Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.main!.WorldToScreenPoint(new Vector3(world.x, world.y, 0f));
        return new Vector2(s.x, s.y);
    }
}
