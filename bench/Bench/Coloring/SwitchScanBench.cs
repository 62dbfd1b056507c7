using System.Diagnostics;
using Bench.Platform;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;

namespace Bench.Coloring;

/// <summary>
/// What switch scanning asks of a child on the real colouring screen and the cat page: the presses and the time
/// from the start of the page's scan until a chosen area is filled, for the largest area, the middle one and the
/// smallest, with one switch at the default rate (the child presses as soon as the area glows) and with two
/// switches (the child presses once every <see cref="TwoSwitchPace"/> seconds). Real time, one frame every
/// 16 ms.
/// </summary>
public sealed class SwitchScanBench : IBenchScenario
{
    public string Name => "coloring/switch-scan";
    public bool NeedsWindow => true;

    /// <summary>Seconds between a two-switch user's presses in this bench.</summary>
    public const double TwoSwitchPace = 0.5;

    private readonly LiveInput _input = new();

    public void Run(BenchReport report)
    {
        if (!Window.IsOpen) Window.Open(1280, 720, "bench", hidden: true, resizable: false);
        BenchWindow.Ensure();
        Window.SyncScreen();
        _temp = Path.Combine(Path.GetTempPath(), "switch-bench-" + Environment.ProcessId);
        Input.source = _input;
        using var frames = BenchWindow.PresentEachFrame();
        SceneManager.Register("GameScene1", ColoringSceneBuilder.BuildVariant1);
        AccessHost.Install();
        AccessHost.Ensure();
        try
        {
            foreach (var mode in new[] { AccessSettings.Scanning.OneSwitch, AccessSettings.Scanning.TwoSwitches })
            {
                FreshData(mode);
                report.Add(Name, $"{Label(mode)}: scan rate", AccessSettings.ScanSeconds, "s");
                int count = OpenPage().Regions()!.Regions.Count;
                report.Add(Name, "areas on the cat page", count, "areas");
                foreach (var (what, index) in new[] { ("largest area", 0), ("middle area", count / 2), ("smallest area", count - 1) })
                {
                    var (presses, seconds) = FillOne(mode, index);
                    report.Add(Name, $"{Label(mode)}: {what} (scan place {index + 3}): presses", presses, "presses");
                    report.Add(Name, $"{Label(mode)}: {what} (scan place {index + 3}): time to filled", seconds, "s");
                }
            }
            report.Add(Name, "a new screen's settling before its scan starts", SwitchScanner.SettleSeconds, "s");
        }
        finally
        {
            AccessSettings.ScanMode = AccessSettings.Scanning.Off;
            AccessHost.Uninstall();
            Input.source = null;
            try { Directory.Delete(_temp, true); } catch (IOException) { }
        }
    }

    private string _temp = "";
    private int _trial;

    /// <summary>A data folder of its own for each trial, so no earlier fill is restored onto the page.</summary>
    private void FreshData(AccessSettings.Scanning mode)
    {
        DataPaths.Use(Path.Combine(_temp, "data" + ++_trial));
        PlayerPrefs.Reload();
        PlayerPrefs.SetInt(PaintManager.VariantKey, 1);
        AccessSettings.ScanMode = mode;
    }

    private static string Label(AccessSettings.Scanning mode) => mode == AccessSettings.Scanning.OneSwitch ? "one switch" : "two switches";

    private PageAccess OpenPage()
    {
        AppData.SelectedPageConfig = new PageConfigSO("Graphics/scene1/Scene1_1");
        SceneManager.LoadScene("GameScene1");
        Frames(5);
        var until = Stopwatch.StartNew();
        while (SwitchScanner.Highlighted == null && until.Elapsed.TotalSeconds < 30) Frames(1);
        return PageAccess.Current ?? throw new InvalidOperationException("no page on the colouring screen");
    }

    /// <summary>From the moment the page's scan starts until area <paramref name="index"/> is filled.</summary>
    private (int Presses, double Seconds) FillOne(AccessSettings.Scanning mode, int index)
    {
        FreshData(mode);
        var page = OpenPage();
        var clock = Stopwatch.StartNew();
        var inside = page.Regions()!.Regions[index].Inside;
        var rt = page.Screen!.Canvas.BackLayerController!.RenderTexture!;
        string want = "region " + (index + 1);
        int presses = 0;
        double nextPress = 0;
        while (clock.Elapsed.TotalSeconds < 300)
        {
            bool there = SwitchScanner.Highlighted == want;
            if (mode == AccessSettings.Scanning.OneSwitch && there)
            {
                Press(KeyCode.Space);
                presses++;
                break;
            }
            if (mode == AccessSettings.Scanning.TwoSwitches && clock.Elapsed.TotalSeconds >= nextPress)
            {
                Press(there ? KeyCode.Return : KeyCode.Space);
                presses++;
                nextPress = clock.Elapsed.TotalSeconds + TwoSwitchPace;
                if (there) break;
            }
            Frames(1);
        }
        while (clock.Elapsed.TotalSeconds < 300 && IsWhite(Rendering.FillTapBench.PixelAt(rt, inside.x, inside.y))) Frames(1);
        return (presses, clock.Elapsed.TotalSeconds);
    }

    private void Press(KeyCode key)
    {
        _input.Keys.Add(key);
        Frames(1);
        _input.Keys.Remove(key);
        Frames(1);
    }

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            FrameLoop.Tick(1f / 60f);
            Thread.Sleep(16);
        }
    }

    private static bool IsWhite(Color32 c) => c.r > 245 && c.g > 245 && c.b > 245;
}
