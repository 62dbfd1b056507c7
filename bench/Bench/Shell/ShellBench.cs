using System.Diagnostics;
using Bench.Platform;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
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

/// <summary>The same switches in the real program, started as its own process with the switch tour
/// (COLORINGBOOK_SWITCH_TOUR): a window at 1280 x 720, the frames paced as the program paces them. The program beside
/// the bench is the JIT build; SWITCH_TOUR_PROGRAM names another one (the published native program, which has no JIT).
/// Rows as in shell/scene-switch: the longest frame of the switch, its main-thread CPU time, request to first frame.</summary>
public sealed class SceneSwitchTourBench : IBenchScenario
{
    public string Name => "shell/scene-switch-tour";
    public bool NeedsWindow => false;

    public void Run(BenchReport report)
    {
        if (!Window.HasDisplay)
        {
            Console.WriteLine("no display: skipped");
            return;
        }
        string? program = Environment.GetEnvironmentVariable("SWITCH_TOUR_PROGRAM");
        string data = Path.Combine(Path.GetTempPath(), "cb-bench-" + Guid.NewGuid().ToString("N"));
        string output = Path.Combine(data, "switches.txt");
        Directory.CreateDirectory(data);
        var arguments = new List<string> { "--window-size", "1280x720", "--data-dir", Path.Combine(data, "data"), "--mute" };
        ProcessStartInfo psi;
        if (string.IsNullOrEmpty(program))
        {
            arguments.Insert(0, Path.Combine(AppContext.BaseDirectory, "ColoringBook.dll"));
            psi = new ProcessStartInfo("dotnet", arguments);
        }
        else psi = new ProcessStartInfo(program, arguments);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["COLORINGBOOK_SWITCH_TOUR"] = output;
        using (var p = Process.Start(psi)!)
        {
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(180000)) p.Kill(true);
        }
        if (!File.Exists(output))
        {
            Console.Error.WriteLine("the switch tour wrote nothing");
            return;
        }
        string form = string.IsNullOrEmpty(program) ? "" : " (" + Path.GetFileName(program) + ")";
        foreach (var line in File.ReadAllLines(output))
        {
            var f = line.Split(' ');
            if (f.Length != 5) continue;
            double V(int i) => double.Parse(f[i], System.Globalization.CultureInfo.InvariantCulture);
            string row = f[0] + " " + (f[1] == "cold" ? "first (cold)" : "again (warm)") + form;
            report.Add(Name, row, V(2), "ms", "< 100 ms");
            report.Add(Name, row + ", that frame's main-thread CPU", V(3), "ms");
            report.Add(Name, row + ", request to first frame", V(4), "ms");
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}

/// <summary>Each scene switch as the screens ask for it: the load is asked for in a frame and the switch happens at
/// the end of a later one, frames running at the program's rate meanwhile (what the next screen reads is prepared on
/// workers then). The figure is the longest frame from the request to the new screen's first drawn frame (the
/// stall a child sees), without the screens' own timed waits; the time from the request to that frame is given
/// too. A colouring screen opens a page as a tap on its icon hands it over. The start scene gets one second of
/// frames first, as it has at least that long in real use.</summary>
public sealed class SceneSwitchBench : IBenchScenario
{
    public string Name => "shell/scene-switch";
    public bool NeedsWindow => true;

    const double FrameSeconds = 1.0 / 60.0;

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
        var shownAfter = new Dictionary<string, List<double>>();
        for (int round = 0; round < 6; round++)
        {
            foreach (var (name, _) in AppScenes.Order)
            {
                if (name is AppScenes.Coloring0 or AppScenes.Coloring1)
                    AppData.SelectedPageConfig = new PageConfigSO(PageCatalogue.PageAssetPath(3, 1 + (round * 2 + (name == AppScenes.Coloring0 ? 1 : 0)) % 15));
                var (longest, cpu, total) = Switch(name);
                if (round == 0)
                {
                    report.Add(Name, name + " first (cold)", longest, "ms", "< 100 ms");
                    report.Add(Name, name + " first (cold), that frame's main-thread CPU", cpu, "ms");
                    report.Add(Name, name + " first (cold), request to first frame", total, "ms");
                }
                // The start screen waits for the privacy tap and the intro; meanwhile it decodes the
                // next screens' pictures. Give it the frames it has in real use.
                if (round == 0 && name == AppScenes.Start) for (int f = 0; f < 60; f++) FrameLoop.Tick();
                else
                {
                    (perScene.TryGetValue(name, out var l) ? l : perScene[name] = new List<double>()).Add(longest);
                    (shownAfter.TryGetValue(name, out var t) ? t : shownAfter[name] = new List<double>()).Add(total);
                }
                GameManager.Instance.SelectedCategory = 3;
            }
        }
        foreach (var (name, list) in perScene) report.AddSeries(Name, name + " warm", list, "< 100 ms");
        foreach (var (name, list) in shownAfter) report.AddSeries(Name, name + " warm, request to first frame", list);
        FrameLoop.ResetWorld();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>Asks for the load between frames (as a tap handled in a frame would), runs paced frames until the
    /// scene has switched and then the new screen's first frame (its starts run and it is drawn).</summary>
    static (double longest, double cpu, double total) Switch(string name)
    {
        var total = Stopwatch.StartNew();
        int loaded = 0;
        void Count(Scene s, LoadSceneMode m) => loaded++;
        SceneManager.sceneLoaded += Count;
        // The menu holds its category screen loaded in the background until the play button; another screen
        // is left to by another route, which drops that held load.
        var preload = SceneObject.FindObjectOfType<PreloadScene>();
        if (preload != null && preload._sceneName == name && preload._asyncOperation != null) preload.ClickPlay();
        else
        {
            if (preload?._asyncOperation != null) SceneManager.AbandonLoad(preload._asyncOperation);
            SceneManager.LoadSceneAsync(name);
        }
        double longest = 0, longestCpu = 0;
        for (int f = 0; f < 600; f++)
        {
            var frame = Stopwatch.StartNew();
            double cpu = ThreadCpuTime.Milliseconds();
            bool switched = loaded > 0;
            FrameLoop.Tick();
            double ms = frame.Elapsed.TotalMilliseconds;
            if (ms > longest)
            {
                longest = ms;
                longestCpu = ThreadCpuTime.Milliseconds() - cpu;
            }
            if (switched) break;
            double left = FrameSeconds - frame.Elapsed.TotalSeconds;
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
        SceneManager.sceneLoaded -= Count;
        return (longest, longestCpu, total.Elapsed.TotalMilliseconds);
    }
}

/// <summary>The fifteen page icons of a category as the page screen makes them: their files are read and decoded
/// on workers while the screen settles (timed on its own, not part of a frame), then one frame makes all fifteen
/// (page records, icon queries that take the decoded pictures, uploads) and draws them.</summary>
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
        var decoding = new List<double>();
        for (int round = 0; round < 16; round++)
        {
            int category = 1 + round % 8;
            var lines = PageCatalogue.ReadLines(PageCatalogue.PageNamesResource(category))!;
            var pages = new List<PageConfigSO>();
            for (int i = 1; i <= 15 && i <= lines.Length; i++) pages.Add(new PageConfigSO(PageCatalogue.PageAssetPath(category, i)));
            var ahead = Stopwatch.StartNew();
            foreach (var page in pages) page.PrepareIcon();
            while (!PreparedPictures.allDecoded && ahead.Elapsed.TotalSeconds < 5) Thread.Sleep(1);
            decoding.Add(ahead.Elapsed.TotalMilliseconds);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < pages.Count; i++)
            {
                IPageConfig page = pages[i];
                if (page.HasUserOrDefaultIcon(out var tex)) images[i].texture = tex;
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
        report.AddSeries(Name, "15 icons decoded on workers beforehand (wall)", decoding);
        FrameLoop.ResetWorld();
    }
}
