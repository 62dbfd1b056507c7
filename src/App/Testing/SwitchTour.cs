using Platform.Hosting;
using System.Globalization;
using System.Runtime.CompilerServices;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>
/// A measuring hook for the benchmarks, switched on by an environment variable so that a normal start is unchanged:
/// COLORINGBOOK_SWITCH_TOUR=FILE walks the running program through every screen twice (menu, categories, a page
/// grid, both colouring screens with a page handed over as an icon tap does, the 3D screen, the start screen), asking
/// for each as the screens do, and writes one line a switch to FILE: the screen, "cold" or "warm", the longest frame
/// from the request to the new screen's first frame, that frame's CPU time on the main thread, and the time from the
/// request to that first frame (milliseconds). The program then quits. It works the same in every build (the
/// published native one has no JIT), so the first switches can be measured where they matter.
/// </summary>
internal static class SwitchTour
{
    private static readonly string[] Screens =
    {
        AppScenes.Menu, AppScenes.Categories, AppScenes.Pages, AppScenes.Coloring1, AppScenes.Coloring0,
        AppScenes.Model3D, AppScenes.Start,
    };

    private const int SettleFrames = 45;

    [ProcessWide(Why.Diagnostic)] private static string? _file;
    [ProcessWide(Why.Diagnostic)] private static int _frame;
    [ProcessWide(Why.Diagnostic)] private static int _next;
    [ProcessWide(Why.Diagnostic)] private static int _waitUntil;
    [ProcessWide(Why.Diagnostic)] private static bool _switching;
    [ProcessWide(Why.Diagnostic)] private static int _loadedFrame = -1;
    [ProcessWide(Why.Diagnostic)] private static double _longest, _longestCpu;
    [ProcessWide(Why.Diagnostic)] private static long _requested;
    private static readonly List<string> _lines = new();

#pragma warning disable CA2255 // must be in place before the first scene is built, without touching the start-up code
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        _file = Switches.Text(Switches.SwitchTour);
        if (string.IsNullOrEmpty(_file)) return;
        _waitUntil = 60;
        FrameLoop.AddPhaseHook(FramePhase.Present, OnFrame, order: 300);
        SceneManager.sceneLoaded += (_, _) => _loadedFrame = _frame;
    }

    private static void OnFrame()
    {
        _frame++;
        FrameLoop.KeepAwake();
        if (_switching)
        {
            // The frame before this one is measured now (its scene switch, at its very end, included).
            if (FrameLoop.lastFrameMilliseconds > _longest)
            {
                _longest = FrameLoop.lastFrameMilliseconds;
                _longestCpu = FrameLoop.lastFrameCpuMilliseconds;
            }
            // The switch happens at the end of a frame; the one after it is the new screen's first (its starts run
            // and it is drawn), measured here one frame later.
            if (_loadedFrame < 0 || _frame < _loadedFrame + 2) return;
            double total = System.Diagnostics.Stopwatch.GetElapsedTime(_requested).TotalMilliseconds;
            _switching = false;
            string name = Screens[(_next - 1) % Screens.Length];
            string kind = _next <= Screens.Length ? "cold" : "warm";
            _lines.Add(string.Join(' ', name, kind, F(_longest), F(_longestCpu), F(total)));
            _waitUntil = _frame + SettleFrames;
            return;
        }
        if (_frame < _waitUntil) return;
        if (_next >= 2 * Screens.Length)
        {
            try { File.WriteAllLines(_file!, _lines); }
            catch (IOException e) { Debug.LogError("switch tour: " + e.Message); }
            Application.Quit();
            return;
        }
        Ask(Screens[_next % Screens.Length]);
        _next++;
    }

    private static void Ask(string scene)
    {
        GameManager.Instance.SelectedCategory = 3;
        if (scene is AppScenes.Coloring0 or AppScenes.Coloring1)
            AppData.SelectedPageConfig = new PageConfigSO(PageCatalogue.PageAssetPath(3, 1 + _next % 15));
        _switching = true;
        _loadedFrame = -1;
        _longest = _longestCpu = 0;
        _requested = System.Diagnostics.Stopwatch.GetTimestamp();
        // The menu holds its category screen loaded until the play button; other screens are reached by another
        // route, which drops that held load.
        var preload = SceneObject.FindObjectOfType<PreloadScene>();
        if (preload != null && preload._sceneName == scene && preload._asyncOperation != null)
        {
            preload.ClickPlay();
            return;
        }
        if (preload?._asyncOperation != null) SceneManager.AbandonLoad(preload._asyncOperation);
        SceneManager.LoadSceneAsync(scene);
    }

    private static string F(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);
}
