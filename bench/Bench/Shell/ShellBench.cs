using System.Diagnostics;
using Bench.Platform;
using Platform;
using Platform.Hosting;
using Platform.Scenes;
using Platform.UI;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;

namespace Bench.Shell;

/// <summary>Cold start of the real program to its first interactive frame of the start scene, measured
/// in a child process that reports the moment itself (see Program.cs of the app).</summary>
public sealed class FirstFrameBench : IBenchScenario
{
    public string Name => "shell/first-frame";
    public bool NeedsWindow => false;

    public void Run(BenchReport report)
    {
        if (!Window.HasDisplay)
        {
            Console.WriteLine("no display: skipped");
            return;
        }
        string app = Path.Combine(AppContext.BaseDirectory, "ColoringBook.dll");
        var times = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            string data = Path.Combine(Path.GetTempPath(), "cb-bench-" + Guid.NewGuid().ToString("N"));
            string probe = Path.Combine(data, "first-frame.txt");
            Directory.CreateDirectory(data);
            var psi = new ProcessStartInfo("dotnet", new[] { app, "--frames", "5", "--data-dir", data, "--mute" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.Environment["COLORINGBOOK_FIRST_FRAME_PROBE"] = probe;
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit(60000);
            if (File.Exists(probe) && double.TryParse(File.ReadAllText(probe), System.Globalization.CultureInfo.InvariantCulture, out double ms)) times.Add(ms);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        report.AddSeries(Name, "process start to first interactive frame", times, "< 1000 ms");
    }
}

/// <summary>The work of each scene switch (build, wake, start and the first drawn frame), without the
/// screens' own timed waits, in the hidden window with uncapped frames. The start scene gets one
/// second of frames first, as it has at least that long in real use.</summary>
public sealed class SceneSwitchBench : IBenchScenario
{
    public string Name => "shell/scene-switch";
    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        BenchWindow.Ensure();
        FrameLoop.ResetWorld();
        string data = Path.Combine(Path.GetTempPath(), "cb-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        DataPaths.Use(data);
        PlayerPrefs.Reload();
        PlayerPrefs.SetInt("PrivacyPolicy", 1);
        PlayerPrefs.SetInt("ConsentCall", 1);
        Window.SetTargetFrameRate(0);
        using var frames = BenchWindow.PresentEachFrame();
        AppScenes.RegisterAll();
        GameManager.Instance.SelectedCategory = 3;
        var perScene = new Dictionary<string, List<double>>();
        for (int round = 0; round < 6; round++)
        {
            foreach (var (name, _) in AppScenes.Order)
            {
                var sw = Stopwatch.StartNew();
                SceneManager.LoadScene(name);
                FrameLoop.Tick(); // the switch happens at the end of this frame
                FrameLoop.Tick(); // starts run and the new screen is drawn
                double ms = sw.Elapsed.TotalMilliseconds;
                if (round == 0) report.Add(Name, name + " first (cold)", ms, "ms", "< 100 ms");
                // The start screen waits for the privacy tap and the intro; meanwhile it decodes the
                // next screens' pictures. Give it the frames it has in real use.
                if (round == 0 && name == AppScenes.Start) for (int f = 0; f < 60; f++) FrameLoop.Tick();
                else (perScene.TryGetValue(name, out var l) ? l : perScene[name] = new List<double>()).Add(ms);
                GameManager.Instance.SelectedCategory = 3;
            }
        }
        foreach (var (name, list) in perScene) report.AddSeries(Name, name + " warm", list, "< 100 ms");
        FrameLoop.ResetWorld();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}

/// <summary>The fifteen page icons of a category: page records, icon queries (saved or default icon
/// decoded from its file), and the first frame that draws them (which uploads the pictures).</summary>
public sealed class PageIconsBench : IBenchScenario
{
    public string Name => "shell/page-icons";
    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        BenchWindow.Ensure();
        FrameLoop.ResetWorld();
        Window.SetTargetFrameRate(0);
        using var frames = BenchWindow.PresentEachFrame();
        var root = new GameObject("Canvas", typeof(RectTransform));
        root.AddComponent<global::Platform.UI.Canvas>();
        var images = new RawImage[15];
        for (int i = 0; i < 15; i++)
        {
            var go = new GameObject("icon" + i, typeof(RectTransform));
            go.transform.SetParent(root.transform, false);
            ((RectTransform)go.transform).sizeDelta = new Vector2(280, 210);
            images[i] = go.AddComponent<RawImage>();
        }
        FrameLoop.Tick();
        var idle = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            var sw = Stopwatch.StartNew();
            FrameLoop.Tick();
            idle.Add(sw.Elapsed.TotalMilliseconds);
        }
        var times = new List<double>();
        for (int round = 0; round < 16; round++)
        {
            int category = 1 + round % 8;
            var sw = Stopwatch.StartNew();
            var lines = PageCatalogue.ReadLines(PageCatalogue.PageNamesResource(category))!;
            for (int i = 1; i <= 15 && i <= lines.Length; i++)
            {
                IPageConfig page = new PageConfigSO(PageCatalogue.PageAssetPath(category, i));
                if (page.HasUserOrDefaultIcon(out var tex)) images[i - 1].texture = tex;
            }
            FrameLoop.Tick();
            times.Add(sw.Elapsed.TotalMilliseconds);
            foreach (var img in images)
            {
                img.texture?.Dispose();
                img.texture = null;
            }
        }
        report.AddSeries(Name, "empty frame (baseline)", idle);
        report.AddSeries(Name, "15 icons loaded and drawn once", times, "< 40 ms");
        FrameLoop.ResetWorld();
    }
}
