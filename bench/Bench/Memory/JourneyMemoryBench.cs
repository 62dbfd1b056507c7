using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Hosting;

namespace Bench.Memory;

/// <summary>Peak resident memory of the real program, read from outside the process, next to Tux Paint's in the
/// same run and window size: a page opened and twenty strokes painted, then the whole journey (menu, categories,
/// ten pages with a stroke each, the 3D screen, back). JOURNEY_PAIRS sets how many interleaved pairs run (3);
/// JOURNEY_TUXPAINT=0 skips Tux Paint; JOURNEY_PROGRAM runs another build of ours (the published native
/// program) instead of the Release build beside the bench; JOURNEY_STROKES_ONLY=1 stops ours after the twenty strokes; JOURNEY_SHOTS=folder saves screenshots along the way. Where the memory sits (by mapping) is printed after each part.</summary>
public sealed class JourneyMemoryBench : IBenchScenario
{
    public string Name => "memory/journey";
    public bool NeedsWindow => false;

    public void Run(BenchReport report)
    {
        if (!Window.HasDisplay)
        {
            Console.WriteLine("no display: skipped");
            return;
        }
        int pairs = int.TryParse(Environment.GetEnvironmentVariable("JOURNEY_PAIRS"), out int n) ? n : 3;
        bool tux = Environment.GetEnvironmentVariable("JOURNEY_TUXPAINT") != "0" && File.Exists("/usr/bin/tuxpaint");
        var ours20 = new List<double>();
        var oursJourney = new List<double>();
        var tux20 = new List<double>();
        for (int pair = 0; pair < pairs; pair++)
        {
            var (strokes, journey) = Ours(pair == 0);
            ours20.Add(strokes);
            oursJourney.Add(journey);
            Console.WriteLine($"pair {pair}: ours {strokes:0.0} MB after 20 strokes, {journey:0.0} MB over the journey");
            if (!tux) continue;
            double t = TuxPaint(pair == 0);
            tux20.Add(t);
            Console.WriteLine($"pair {pair}: Tux Paint {t:0.0} MB after 20 strokes");
        }
        report.Add(Name, "ours: peak resident after a page and 20 strokes (median)", Median(ours20), "MB", tux ? $"<= Tux Paint ({Median(tux20):0.0} MB)" : "");
        report.Add(Name, "ours: peak resident over the whole journey (median)", Median(oursJourney), "MB", "< 230 MB");
        if (tux)
        {
            report.Add(Name, "Tux Paint: peak resident after 20 strokes (median)", Median(tux20), "MB");
            report.Add(Name, "ratio ours / Tux Paint after 20 strokes", Median(ours20) / Median(tux20), "", "<= 1.0");
        }
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }

    private static (double Strokes, double Journey) Ours(bool printMap)
    {
        using var app = new ChildApp(Directory.CreateTempSubdirectory("cb-memory-").FullName);
        app.StartSampling();
        app.WaitUntil(() => app.State()?.Find("AcceptButton") != null, "the privacy panel");
        app.ClickUntil("AcceptButton", null, s => s.Find("AcceptButton") == null);
        app.WaitUntil(() => app.State()?.Find("AllowButton") != null, "the consent form");
        app.ClickUntil("AllowButton", null, s => s.Find("AllowButton") == null);
        app.WaitUntil(() => app.State()?.Find("PlayButton") != null, "the menu");
        if (app.Fresh().Find("NoButton") != null) app.ClickUntil("NoButton", null, s => s.Find("NoButton") == null);
        Shot("menu");
        app.Step = "menu to categories";
        app.ClickUntil("PlayButton", null, s => s.Scene == "MMSelection");
        app.Step = "categories to pages";
        app.ClickUntil("Animals_", null, s => s.Scene == "SelectionScene");
        app.WaitUntil(() => app.State()?.Find("Poodle", "Animals") != null, "the page icons");
        var pages = app.Fresh().Items.Where(i => i.Parent == "Animals").Select(i => i.Name).ToList();
        Shot("pages");

        OpenAndPaint(app, pages[0], 20);
        double strokes = app.PeakMb;
        Shot("page-20-strokes");
        if (printMap)
        {
            Print("ours after a page and 20 strokes", app.Process.Id, app.Fresh().Memory);
            Console.WriteLine("  highest resident memory by step: " + string.Join(", ", app.HighestSteps(6).Select(s => $"{s.Step} {s.Mb:0.0} MB")));
        }

        if (Environment.GetEnvironmentVariable("JOURNEY_STROKES_ONLY") == "1") return (strokes, 0);
        app.ClickUntil("Home", "LeftPanel", s => s.Scene == "SelectionScene");
        for (int i = 1; i < 10; i++)
        {
            app.WaitUntil(() => app.State()?.Find(pages[i], "Animals") != null, "the page icons");
            OpenAndPaint(app, pages[i], 1);
            app.ClickUntil("Home", "LeftPanel", s => s.Scene == "SelectionScene");
        }
        app.Step = "pages to categories";
        app.ClickUntil("Back", "PageCanvas", s => s.Scene == "MMSelection");
        app.Step = "categories to 3D";
        app.ClickUntil("Models3D", null, s => s.Scene == "ModelScene");
        app.Step = "3D screen";
        Thread.Sleep(3000);
        if (printMap) Print("ours on the 3D screen", app.Process.Id, app.Fresh().Memory);
        app.Step = "3D to categories";
        app.ClickUntil("Home", "ModelCanvas", s => s.Scene == "MMSelection");
        Thread.Sleep(1500);
        Shot("categories-again");
        app.Step = "categories to menu";
        app.ClickUntil("Home", "CategoryCanvas", s => s.Scene == "MainMenu");
        Thread.Sleep(2000);
        Shot("menu-again");
        double journey = app.PeakMb;
        if (printMap)
        {
            Print("ours after the journey, back on the menu", app.Process.Id, app.Fresh().Memory);
            Console.WriteLine("  highest resident memory by step: " + string.Join(", ", app.HighestSteps(8).Select(s => $"{s.Step} {s.Mb:0.0} MB")));
        }
        return (strokes, journey);
    }

    private static void OpenAndPaint(ChildApp app, string page, int strokes)
    {
        app.Step = "opening " + page;
        app.ClickUntil(page, "Animals", s => s.Page != null && s.Scene is "GameScene" or "GameScene1");
        app.WaitUntil(() => app.State()?.Find("Undo", "LeftPanel") != null, "the colouring screen's controls");
        Thread.Sleep(1000);
        var rect = app.Fresh().Page!;
        // Keep clear of the side panels: paint in the middle of what is visible of the page.
        float left = Math.Max(rect.Left, 200), right = Math.Min(rect.Right, ChildApp.Width - 200);
        float top = Math.Max(rect.Top, 60), bottom = Math.Min(rect.Bottom, ChildApp.Height - 60);
        for (int i = 0; i < strokes; i++)
        {
            app.Step = $"stroke {i + 1} on {page}";
            ChildApp.Drag(ChildApp.Zigzag(i, left, top, right, bottom));
        }
        Thread.Sleep(1500);
        app.Step = "leaving " + page;
    }

    /// <summary>JOURNEY_SHOTS=folder: the whole display as a PNG at this step of the journey (the first pair only
    /// needs it, later pairs overwrite the same names).</summary>
    private static void Shot(string name)
    {
        string? folder = Environment.GetEnvironmentVariable("JOURNEY_SHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        var psi = new ProcessStartInfo("import", ["-window", "root", Path.Combine(folder, name + ".png")]) { UseShellExecute = false };
        using var p = Process.Start(psi);
        p?.WaitForExit(20000);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>Tux Paint on the same display and window size, twenty strokes with its starting brush, peak read
    /// before it is asked to quit (SIGUSR1; it ignores SIGTERM).</summary>
    private static double TuxPaint(bool printMap)
    {
        string home = Directory.CreateTempSubdirectory("tuxpaint-home-").FullName;
        var psi = new ProcessStartInfo("tuxpaint", ["--windowed", "--1280x720", "--nosound", "--nolockfile"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["HOME"] = home;
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Tux Paint shows its window after loading its brushes and stamps; wait until its memory settles.
        double last = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1000);
            double now = ProcessMemory.ResidentMb(p.Id);
            if (now > 50 && Math.Abs(now - last) < 0.5) break;
            last = now;
        }
        string? window = WindowOf(p.Id);
        if (window != null) ChildApp.X("windowmove", window, "0", "0");
        Thread.Sleep(500);
        // The drawing area: right of the tool column, left of the options column, above the colour row.
        for (int i = 0; i < 20; i++) ChildApp.Drag(ChildApp.Zigzag(i, 200, 60, 1080, 560));
        Thread.Sleep(1500);
        double peak = ProcessMemory.PeakMb(p.Id);
        if (printMap) Print("Tux Paint after 20 strokes", p.Id);
        kill(p.Id, 10);
        if (!p.WaitForExit(15000)) p.Kill(true);
        try { Directory.Delete(home, true); } catch (IOException) { }
        return peak;
    }

    private static string? WindowOf(int pid)
    {
        var psi = new ProcessStartInfo("xdotool", ["search", "--pid", pid.ToString()]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        using var x = Process.Start(psi)!;
        string output = x.StandardOutput.ReadToEnd();
        x.StandardError.ReadToEnd();
        x.WaitForExit();
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
    }

    private static void Print(string label, int pid, string inside = "")
    {
        var map = ProcessMemory.ByMapping(pid);
        Console.WriteLine($"memory of {label}: resident {ProcessMemory.ResidentMb(pid):0.0} MB, peak {ProcessMemory.PeakMb(pid):0.0} MB");
        foreach (var (kind, kb) in ProcessMemory.ByKind(map).OrderByDescending(kv => kv.Value))
            Console.WriteLine($"  {kb / 1024.0,8:0.0} MB  {kind}");
        if (inside.Length > 0) Console.WriteLine($"  inside the process: {inside}");
        Console.WriteLine("  largest mappings:");
        foreach (var (name, kb) in map.OrderByDescending(kv => kv.Value).Take(12))
            Console.WriteLine($"  {kb / 1024.0,8:0.0} MB  {name}");
    }
}
