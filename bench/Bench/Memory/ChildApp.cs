using System.Diagnostics;
using System.Text.Json;

namespace Bench.Memory;

/// <summary>The built program as a child process on the bench's display, with the UI probe on, driven by real X
/// input (xdotool): just enough to walk a child's journey and read the process's memory from outside.</summary>
internal sealed class ChildApp : IDisposable
{
    public const int Width = 1280, Height = 720;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string _probe;
    private readonly string _root;

    public Process Process { get; }

    public ChildApp(string root)
    {
        _root = root;
        _probe = Path.Combine(root, "probe");
        // JOURNEY_PROGRAM names another build of the program (the published native one, for instance).
        string? program = Environment.GetEnvironmentVariable("JOURNEY_PROGRAM");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(program) ? "dotnet" : program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (string.IsNullOrEmpty(program)) psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ColoringBook.dll"));
        foreach (string a in new[] { "--data-dir", Path.Combine(root, "data"), "--window-pos", "0,0", "--window-size", $"{Width}x{Height}", "--mute" })
            psi.ArgumentList.Add(a);
        psi.Environment["COLORINGBOOK_UI_PROBE"] = _probe;
        psi.Environment["COLORINGBOOK_PICTURES_DIR"] = Path.Combine(root, "pictures");
        psi.Environment.Remove("COLORINGBOOK_DATA_DIR");
        Process = Process.Start(psi)!;
        Process.OutputDataReceived += (_, _) => { };
        Process.ErrorDataReceived += (_, _) => { };
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public double PeakMb => ProcessMemory.PeakMb(Process.Id);

    /// <summary>What the journey is doing now; the resident-memory sampler files its samples under it.</summary>
    public volatile string Step = "start";
    private readonly Dictionary<string, double> _highestByStep = new();
    private Thread? _sampler;

    /// <summary>Samples resident memory every 20 ms, keeping the highest figure seen in each step, so the moment
    /// that sets the peak can be named.</summary>
    public void StartSampling()
    {
        _sampler = new Thread(() =>
        {
            try
            {
                while (!Process.HasExited)
                {
                    double mb = ProcessMemory.ResidentMb(Process.Id);
                    string step = Step;
                    lock (_highestByStep) _highestByStep[step] = Math.Max(_highestByStep.GetValueOrDefault(step), mb);
                    Thread.Sleep(20);
                }
            }
            catch (InvalidOperationException)
            {
                // The run is over and the process object disposed.
            }
        }) { IsBackground = true };
        _sampler.Start();
    }

    public List<(string Step, double Mb)> HighestSteps(int count)
    {
        lock (_highestByStep) return _highestByStep.OrderByDescending(kv => kv.Value).Take(count).Select(kv => (kv.Key, kv.Value)).ToList();
    }

    public void WaitUntil(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (Process.HasExited) throw new InvalidOperationException($"the program exited while waiting for {what}");
            if (sw.Elapsed > Patience) throw new TimeoutException($"waited for {what}; probe: {File.Exists(Path.Combine(_probe, "ui.json"))} frame {State()?.Frame} scene {State()?.Scene}");
            Thread.Sleep(100);
        }
    }

    public Ui? State()
    {
        try
        {
            string file = Path.Combine(_probe, "ui.json");
            return File.Exists(file) ? Ui.Parse(File.ReadAllText(file)) : null;
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    public Ui Fresh()
    {
        int after = State()?.Frame ?? -1;
        Ui? s = null;
        WaitUntil(() => (s = State()) != null && s.Frame > after + 5, "a fresh probe frame");
        return s!;
    }

    public void WaitForScene(string scene) => WaitUntil(() => State()?.Scene == scene, "scene " + scene);

    /// <summary>Clicks a control once it stands still, again until <paramref name="done"/> holds (controls pop in
    /// and may miss their first clicks).</summary>
    public void ClickUntil(string name, string? parent, Func<Ui, bool> done)
    {
        for (int attempt = 0; attempt < 6; attempt++)
        {
            Item? a = null, b = null;
            WaitUntil(() =>
            {
                a = Fresh().Find(name, parent);
                b = Fresh().Find(name, parent);
                return a != null && b != null && Math.Abs(a.CenterX - b.CenterX) < 2 && Math.Abs(a.CenterY - b.CenterY) < 2;
            }, $"\"{name}\" to stand still");
            ClickAt((int)b!.CenterX, (int)b.CenterY);
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(15))
            {
                var s = State();
                if (s != null && done(s)) return;
                Thread.Sleep(100);
            }
        }
        throw new TimeoutException($"clicking \"{name}\" did nothing");
    }

    public static void ClickAt(int x, int y) =>
        X("mousemove", $"{x}", $"{y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.2", "mouseup", "1", "sleep", "0.1");

    /// <summary>One stroke through the given window points, held down long enough for every frame to see it.</summary>
    public static void Drag(IReadOnlyList<(int X, int Y)> points)
    {
        var args = new List<string> { "mousemove", $"{points[0].X}", $"{points[0].Y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.15" };
        foreach (var (x, y) in points.Skip(1)) args.AddRange(["mousemove", $"{x}", $"{y}", "sleep", "0.05"]);
        args.AddRange(["sleep", "0.15", "mouseup", "1", "sleep", "0.2"]);
        X([.. args]);
    }

    /// <summary>Stroke <paramref name="i"/> of a set: a zigzag across the middle of a window rectangle, each one
    /// somewhere else so the strokes change different parts of the picture.</summary>
    public static List<(int X, int Y)> Zigzag(int i, float left, float top, float right, float bottom)
    {
        var pts = new List<(int, int)>();
        float w = right - left, h = bottom - top;
        float y0 = top + h * (0.15f + 0.7f * ((i * 7) % 20) / 20f);
        for (int k = 0; k <= 8; k++)
            pts.Add(((int)(left + w * (0.15f + 0.7f * k / 8f)), (int)(y0 + (k % 2 == 0 ? -1 : 1) * h * 0.06f)));
        return pts;
    }

    public static void X(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!Process.HasExited)
            {
                Process.Kill(true);
                Process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        Process.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    internal sealed record Item(string Name, string Parent, float X, float Y, float W, float H)
    {
        public float CenterX => X + W / 2;
        public float CenterY => Y + H / 2;
    }

    /// <summary>The page's rectangle in window pixels.</summary>
    internal sealed record PageRect(float Left, float Top, float Right, float Bottom);

    internal sealed class Ui
    {
        public int Frame { get; init; }
        public string Scene { get; init; } = "";
        public List<Item> Items { get; init; } = new();
        public PageRect? Page { get; init; }
        public string? PagePath { get; init; }

        /// <summary>The probe's own account: managed heap and live GL objects, as JSON.</summary>
        public string Memory { get; init; } = "";

        public Item? Find(string name, string? parent = null) =>
            Items.FirstOrDefault(i => i.Name == name && (parent == null || i.Parent == parent) && i.W > 0 && i.X + i.W > 0 && i.X < Width);

        public static Ui Parse(string json)
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            var items = r.GetProperty("items").EnumerateArray().Select(e => new Item(
                e.GetProperty("name").GetString()!, e.GetProperty("parent").GetString()!,
                e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("w").GetSingle(), e.GetProperty("h").GetSingle())).ToList();
            PageRect? page = null;
            string? path = null;
            if (r.TryGetProperty("page", out var p))
            {
                page = new PageRect(p.GetProperty("left").GetSingle(), p.GetProperty("top").GetSingle(), p.GetProperty("right").GetSingle(), p.GetProperty("bottom").GetSingle());
                path = p.GetProperty("path").GetString();
            }
            string memory = r.TryGetProperty("memory", out var m) ? m.GetRawText() : "";
            return new Ui { Frame = r.GetProperty("frame").GetInt32(), Scene = r.GetProperty("scene").GetString()!, Items = items, Page = page, PagePath = path, Memory = memory };
        }
    }
}
