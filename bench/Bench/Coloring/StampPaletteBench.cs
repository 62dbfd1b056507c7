using System.Diagnostics;
using Bench.Platform;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;

namespace Bench.Coloring;

/// <summary>The stamp palette on the real colouring screen: the frame in which the palette first opens, each
/// first switch to a group (its icon atlas decoded then), a switch back to a group already seen, the arrows'
/// paging, and the frame in which a stamp is chosen (its own picture and chime loaded then).</summary>
public sealed class StampPaletteBench : IBenchScenario
{
    public string Name => "coloring/stamp-palette";
    public bool NeedsWindow => true;

    private readonly LiveInput _input = new();

    public void Run(BenchReport report)
    {
        if (!Window.IsOpen) Window.Open(1280, 720, "bench", hidden: true, resizable: false);
        BenchWindow.Ensure();
        Window.SetTargetFrameRate(0);
        Window.SyncScreen();
        DataPaths.Use(Path.Combine(Path.GetTempPath(), "stamp-bench-" + Environment.ProcessId));
        PlayerPrefs.SetInt(PaintManager.VariantKey, 0);
        Input.source = _input;
        using var frames = BenchWindow.PresentEachFrame();
        SceneManager.Register("GameScene", ColoringSceneBuilder.BuildVariant0);
        AppData.SelectedPageConfig = new PageConfigSO("Graphics/scene1/Scene1_1");
        SceneManager.LoadScene("GameScene");
        Frames(40);
        var screen = ColoringSceneBuilder.LastBuilt ?? throw new InvalidOperationException("the colouring screen was not built");

        Tap(screen.Buttons["Tool"]);
        Frames(30);
        Tap(screen.Buttons["Tool:Stamp"]);
        Frames(30);
        // The press and the release are frames of their own; the palette is built and drawn in the release frame.
        double open = Tap(screen.Buttons["Color"]);
        Frames(30);
        report.Add(Name, "first frame of the palette", open, "ms", "< 16.7 ms");
        var still = new List<double>();
        for (int i = 0; i < 20; i++) still.Add(Frame());
        // What any frame of this screen costs here (software GL draws the whole screen): the rows above less this are the palette's own.
        report.AddSeries(Name, "frame with the palette open, nothing changing", still);
        double baseline = Median(still);
        report.Add(Name, "palette's own share of its first frame", open - baseline, "ms", "< 16.7 ms");

        var palette = screen.Palettes.Palette!;
        var first = new List<double>();
        for (int g = 1; g < palette.Groups.Count; g++)
        {
            first.Add(Tap(screen.Buttons["StampTab:" + palette.Groups[g]]));
            Frames(5);
        }
        report.AddSeries(Name, "first switch to a group", first);
        report.Add(Name, "palette's own share of a first switch (median)", Median(first) - baseline, "ms", "< 16.7 ms");
        report.Add(Name, "switch back to a group seen", Tap(screen.Buttons["StampTab:" + palette.Groups[0]]), "ms", "< 16.7 ms");
        Frames(5);
        var paging = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            paging.Add(Tap(screen.Buttons["Stamp:Next"]));
            Frames(3);
        }
        report.AddSeries(Name, "arrow paging", paging, "< 16.7 ms");
        report.Add(Name, "frame a stamp is chosen in", Tap(screen.Buttons["StampCell:3"]), "ms");
        Frames(20);
        Input.source = null;
        SceneManager.LoadScene("GameScene");
        FrameLoop.Tick(1f / 60f);
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s[s.Count / 2];
    }

    private static double Frame()
    {
        var sw = Stopwatch.StartNew();
        FrameLoop.Tick(1f / 60f);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Taps a button; answers the longer of the press and release frames.</summary>
    private double Tap(Button b)
    {
        var r = global::Platform.UI.Canvas.ScreenRectOf(b.GetComponent<RectTransform>()!);
        _input.Mouse = r.center;
        _input.Down = true;
        double down = Frame();
        _input.Down = false;
        double up = Frame();
        return Math.Max(down, up);
    }
}
