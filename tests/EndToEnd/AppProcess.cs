using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace EndToEnd;

/// <summary>One run of the built colouring book as a child process, with its own data and Pictures folders,
/// the test probe switched on, and helpers that wait for what the program shows or writes.</summary>
public sealed class AppProcess : IDisposable
{
    public const int Width = 1280, Height = 720;
    /// <summary>Generous: the CI machine is shared and renders in software.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public string DataDir { get; }
    public string PicturesDir { get; }
    public string ProbeDir { get; }
    public string Display { get; }
    public Process Process { get; }
    private readonly List<string> _output = new();

    public AppProcess(string display, string root, IDictionary<string, string>? env = null, params string[] extraArgs)
        : this(display, root, null, env, extraArgs) { }

    /// <summary>Starts <paramref name="program"/> (a file and its first arguments: an installed package, or the
    /// Windows folder through Wine; null = <see cref="ProgramStartInfo"/>) with the same folders, probe and options.</summary>
    public AppProcess(string display, string root, (string File, string[] Args)? program, IDictionary<string, string>? env, params string[] extraArgs)
    {
        Display = display;
        DataDir = Path.Combine(root, "data");
        PicturesDir = Path.Combine(root, "pictures");
        ProbeDir = Path.Combine(root, "probe-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(PicturesDir);
        var psi = program is { } p ? new ProcessStartInfo(p.File) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true } : ProgramStartInfo();
        if (program is { } given) foreach (var a in given.Args) psi.ArgumentList.Add(a);
        psi.WorkingDirectory = root;
        foreach (var a in new[] { "--data-dir", DataDir, "--window-pos", "0,0", "--window-size", $"{Width}x{Height}", "--mute" }) psi.ArgumentList.Add(a);
        foreach (var a in extraArgs) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["COLORINGBOOK_UI_PROBE"] = ProbeDir;
        psi.Environment["COLORINGBOOK_PICTURES_DIR"] = PicturesDir;
        psi.Environment.Remove("COLORINGBOOK_DATA_DIR");
        // The journeys read English captions whatever the desktop's language.
        psi.Environment["COLORINGBOOK_LANGUAGE"] = "en";
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        Process = Process.Start(psi)!;
        Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.Add(e.Data); };
        Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.Add(e.Data); };
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public string Output { get { lock (_output) return string.Join("\n", _output); } }

    /// <summary>
    /// Starts the program under test: the published native program when COLORINGBOOK_E2E_PROGRAM names one
    /// (packaging/publish.sh's output), else the main assembly of the same build configuration through dotnet.
    /// </summary>
    public static ProcessStartInfo ProgramStartInfo()
    {
        string? published = Environment.GetEnvironmentVariable("COLORINGBOOK_E2E_PROGRAM");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(published) ? "dotnet" : published)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        if (string.IsNullOrEmpty(published)) psi.ArgumentList.Add(AppDll);
        return psi;
    }

    /// <summary>The program's main assembly, from the same build configuration as these tests.</summary>
    public static string AppDll
    {
        get
        {
            string config = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "BuildConfiguration")?.Value ?? "Release";
            string dll = Path.Combine(RepoRoot, "src", "App", "bin", config, "net10.0", "ColoringBook.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("build the App first", dll);
            return dll;
        }
    }

    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "ColoringBook.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    // ---- waiting on observable conditions ----

    public void WaitUntil(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        var sw = Stopwatch.StartNew();
        var limit = timeout ?? Patience;
        while (!condition())
        {
            if (Process.HasExited && !what.Contains("exit")) throw new Xunit.Sdk.XunitException($"the program exited ({Process.ExitCode}) while waiting for {what}\n{Tail()}");
            if (sw.Elapsed > limit) throw new TimeoutException($"waited {limit.TotalSeconds:0} s for {what}\n{Tail()}");
            Thread.Sleep(100);
        }
    }

    private string Tail()
    {
        string o = Output;
        return o.Length > 3000 ? o[^3000..] : o;
    }

    public string[] Events => ReadLines(Path.Combine(ProbeDir, "events.log"));
    public string[] LogLines => ReadLines(Path.Combine(DataDir, "log.txt"));

    private static string[] ReadLines(string file)
    {
        try { return File.Exists(file) ? File.ReadAllLines(file) : []; }
        catch (IOException) { return []; }
    }

    /// <summary>The colouring screen comes in two variants ("GameScene1", "GameScene") chosen by a stored value.</summary>
    public void WaitForColouringScreen() =>
        WaitUntil(() => Ui()?.Scene is "GameScene1" or "GameScene" && Ui()?.Page != null, "the colouring screen");

    /// <summary>Saves the page to the gallery from the colouring screen's Save button, confirming the explanation a
    /// grown-up sees the first time; answers the picture's path once the file is there. The button is tapped again
    /// while nothing answers it: a screen that has just come up holds taps back until its controls have settled.</summary>
    public string SaveToGallery()
    {
        string picture = Path.Combine(PicturesDir, "Coloring_Book", "Image.png");
        ClickUntil("Save", "LeftPanel", () => File.Exists(picture) || Ui()?.Find("Ok", "Dialog") != null, "the save to answer");
        WaitUntil(() =>
        {
            if (File.Exists(picture)) return true;
            if (Ui()?.Find("Ok", "Dialog") != null) Click("Ok", "Dialog");
            return false;
        }, "the picture in the gallery folder");
        return picture;
    }

    /// <summary>Answers a first start: the privacy panel, then the consent form the shipped build shows after it.</summary>
    public void AcceptFirstStart()
    {
        WaitForItem("AcceptButton");
        ClickUntil("AcceptButton", null, () => Ui()?.Find("AcceptButton") == null, "the privacy panel to close");
        WaitForItem("AllowButton");
        ClickUntil("AllowButton", null, () => Ui()?.Find("AllowButton") == null, "the consent form to close");
    }

    /// <summary>From the menu through the categories and the Animals pages to the cat page on the canvas.</summary>
    public void OpenCatFace()
    {
        WaitForScene("MainMenu");
        // The rating card may come up on some visits; a grown-up would dismiss it.
        WaitForItem("PlayButton");
        if (FreshUi().Find("NoButton") != null) Click("NoButton");
        ClickUntil("PlayButton", null, () => Events.Contains("scene MMSelection"), "the category screen");
        WaitForScene("MMSelection");
        ClickUntil("Animals_", null, () => Events.Contains("scene SelectionScene"), "the page screen");
        WaitForScene("SelectionScene");
        ClickUntil("Cat face", "Animals", () => Ui()?.Page != null, "the colouring screen");
        WaitForColouringScreen();
        WaitUntil(() => Ui()?.Page?.Path == "Graphics/scene1/Scene1_1", "the cat page on the canvas");
    }

    public void WaitForScene(string scene) => WaitUntil(() => Events.Contains("scene " + scene) && Ui()?.Scene == scene, "scene " + scene);

    public void WaitForLog(string text) => WaitUntil(() => LogLines.Any(l => l.Contains(text)), $"log line \"{text}\"");

    /// <summary>The latest picture of the screen's clickable things, or null while none is written yet.</summary>
    public UiState? Ui()
    {
        try
        {
            string file = Path.Combine(ProbeDir, "ui.json");
            return File.Exists(file) ? UiState.Parse(File.ReadAllText(file)) : null;
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    /// <summary>Waits for a probe picture written after this call (so it reflects the last input).</summary>
    public UiState FreshUi()
    {
        int after = Ui()?.Frame ?? -1;
        UiState? s = null;
        WaitUntil(() => (s = Ui()) != null && s.Frame > after + 5, "a fresh probe frame");
        return s!;
    }

    public UiItem WaitForItem(string name, string? parent = null)
    {
        UiItem? item = null;
        WaitUntil(() => (item = Ui()?.Find(name, parent)) != null, $"\"{name}\" on screen");
        return item!;
    }

    // ---- real X input ----

    private Dictionary<string, string> XEnv => new() { ["DISPLAY"] = Display };

    /// <summary>Clicks the middle of a named control once it has stopped moving (screens slide and pop
    /// their controls in).</summary>
    public void Click(string name, string? parent = null)
    {
        var item = StandingStill(name, parent, interactable: false);
        ClickAt((int)(item.X + item.W / 2), (int)(item.Y + item.H / 2));
    }

    /// <summary>A named control once two probe pictures in a row show it in the same place (and, when asked,
    /// taking taps).</summary>
    private UiItem StandingStill(string name, string? parent, bool interactable)
    {
        WaitForItem(name, parent);
        UiItem? item = null;
        WaitUntil(() =>
        {
            var a = FreshUi().Find(name, parent);
            var b = FreshUi().Find(name, parent);
            item = b;
            // A pulsing button keeps its centre; a sliding one does not.
            return a != null && b != null && (!interactable || (a.Interactable && b.Interactable))
                && Math.Abs((a.X + a.W / 2) - (b.X + b.W / 2)) < 2 && Math.Abs((a.Y + a.H / 2) - (b.Y + b.H / 2)) < 2;
        }, $"\"{name}\" to stand still");
        return item!;
    }

    /// <summary>Clicks a control until what it should bring about is seen: a control that pops in scales up
    /// around its centre and may not take a click in its first frames.</summary>
    public void ClickUntil(string name, string? parent, Func<bool> done, string what)
    {
        for (int attempt = 0; ; attempt++)
        {
            Click(name, parent);
            try
            {
                WaitUntil(done, what, TimeSpan.FromSeconds(attempt < 3 ? 20 : Patience.TotalSeconds));
                return;
            }
            catch (TimeoutException) when (attempt < 3 && !done()) { }
        }
    }

    /// <summary>Holds the button a while: the program samples the mouse once per frame.</summary>
    public void ClickAt(int x, int y) =>
        Tool.Run("xdotool", ["mousemove", $"{x}", $"{y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.2", "mouseup", "1", "sleep", "0.1"], XEnv);

    /// <summary>A quick tap: press and release sent at once, as a touch screen or a quick finger makes them, so the
    /// program reads both in one look at the window.</summary>
    public void TapAt(int x, int y) =>
        Tool.Run("xdotool", ["mousemove", $"{x}", $"{y}", "sleep", "0.1", "click", "1", "sleep", "0.1"], XEnv);

    /// <summary>Waits for a named control to stand still and take taps, then gives it one quick tap.</summary>
    public void Tap(string name, string? parent = null)
    {
        var item = StandingStill(name, parent, interactable: true);
        TapAt((int)(item.X + item.W / 2), (int)(item.Y + item.H / 2));
    }

    public void Drag(IReadOnlyList<(int X, int Y)> points)
    {
        var args = new List<string> { "mousemove", $"{points[0].X}", $"{points[0].Y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.15" };
        foreach (var (x, y) in points.Skip(1)) args.AddRange(["mousemove", $"{x}", $"{y}", "sleep", "0.06"]);
        args.AddRange(["sleep", "0.15", "mouseup", "1", "sleep", "0.1"]);
        Tool.Run("xdotool", args, XEnv);
    }

    /// <summary>The window's pixels as RGB bytes, top row first.</summary>
    public byte[] Screenshot()
    {
        string file = Path.Combine(ProbeDir, $"shot-{Guid.NewGuid():N}.rgb");
        Tool.Run("import", ["-window", "root", "-crop", $"{Width}x{Height}+0+0", "-depth", "8", $"rgb:{file}"], XEnv);
        return File.ReadAllBytes(file);
    }

    public static (byte R, byte G, byte B) Pixel(byte[] rgb, int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    // ---- ending ----

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Signal(int sig) => kill(Process.Id, sig);

    /// <summary>Ends the program the way a desktop does on log-out and waits for it to finish its writes.</summary>
    public int Terminate()
    {
        Signal(15);
        if (!Process.WaitForExit((int)Patience.TotalMilliseconds)) throw new TimeoutException("the program ignored SIGTERM\n" + Tail());
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public void Dispose()
    {
        try { if (!Process.HasExited) { Process.Kill(true); Process.WaitForExit(10_000); } } catch (InvalidOperationException) { }
        Process.Dispose();
    }
}

public sealed record UiItem(string Kind, string Name, string Parent, float X, float Y, float W, float H, bool Interactable);

public sealed record PageRect(string Path, int PageWidth, int PageHeight, float Left, float Bottom, float Right, float Top)
{
    /// <summary>Window pixel of a page pixel (page origin bottom-left).</summary>
    public (int X, int Y) ToWindow(int px, int py) =>
        ((int)MathF.Round(Left + (px + 0.5f) * (Right - Left) / PageWidth), (int)MathF.Round(Bottom - (py + 0.5f) * (Bottom - Top) / PageHeight));
}

public sealed class UiState
{
    public int Frame { get; init; }
    public string Scene { get; init; } = "";
    public List<UiItem> Items { get; init; } = new();
    public PageRect? Page { get; init; }
    /// <summary>The sum the parents' gate asks for while it is shown.</summary>
    public int? GateAnswer { get; init; }
    /// <summary>What the keyboard focus ring is on ("page" for the colouring page), and what the switch scan highlights.</summary>
    public string? Focus { get; init; }
    public string? Scan { get; init; }
    /// <summary>The painting cursor's page pixel, and how many areas the page has, on the colouring screen.</summary>
    public (int X, int Y)? Cursor { get; init; }
    public int? Regions { get; init; }

    public UiItem? Find(string name, string? parent = null) =>
        Items.FirstOrDefault(i => i.Name == name && (parent == null || i.Parent == parent) && i.W > 0 && i.X + i.W > 0 && i.X < AppProcess.Width);

    public static UiState Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        var items = r.GetProperty("items").EnumerateArray().Select(e => new UiItem(
            e.GetProperty("kind").GetString()!, e.GetProperty("name").GetString()!, e.GetProperty("parent").GetString()!,
            e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("w").GetSingle(), e.GetProperty("h").GetSingle(),
            e.GetProperty("interactable").GetBoolean())).ToList();
        PageRect? page = null;
        if (r.TryGetProperty("page", out var p))
            page = new PageRect(p.GetProperty("path").GetString()!, p.GetProperty("pageWidth").GetInt32(), p.GetProperty("pageHeight").GetInt32(),
                p.GetProperty("left").GetSingle(), p.GetProperty("bottom").GetSingle(), p.GetProperty("right").GetSingle(), p.GetProperty("top").GetSingle());
        int? gate = r.TryGetProperty("gateAnswer", out var g) ? g.GetInt32() : null;
        string? Text(string name) => r.TryGetProperty(name, out var v) ? v.GetString() : null;
        int? Number(string name) => r.TryGetProperty(name, out var v) ? v.GetInt32() : null;
        (int, int)? cursor = Number("cursorX") is int cx && Number("cursorY") is int cy ? (cx, cy) : null;
        return new UiState
        {
            Frame = r.GetProperty("frame").GetInt32(), Scene = r.GetProperty("scene").GetString()!, Items = items, Page = page, GateAnswer = gate,
            Focus = Text("focus"), Scan = Text("scan"), Cursor = cursor, Regions = Number("regions"),
        };
    }
}
