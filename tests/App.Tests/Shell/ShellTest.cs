using Platform;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

namespace App.Tests.Shell;

/// <summary>A fresh process for each test: the app's scenes registered in build order, a manual clock,
/// an empty data folder, the analytics events and the log captured. Frames are 1/20 s unless a test
/// says otherwise.</summary>
public abstract class ShellTest : IDisposable
{
    protected readonly ManualClock clock = new();
    protected readonly LogCapture log = Debug.Capture();
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "cb-shell-" + Guid.NewGuid().ToString("N"));
    protected readonly List<string> events = new();
    private readonly string _assetsBefore = AssetPaths.Root;

    protected ShellTest()
    {
        RunState.Reset();
        Resources.UnloadUnusedAssets();
        Time.clock = clock;
        Directory.CreateDirectory(dataDir);
        DataPaths.Use(dataDir);
        PlayerPrefs.Reload();
        Canvas.screenSizeOverride = new Vector2(1280, 720);
        AnalyticsHooks.EventSent += OnEvent;
        AppScenes.RegisterAll();
    }

    private void OnEvent(string name) => events.Add(name);

    protected static string ActiveScene => SceneManager.GetActiveScene().name;

    protected static void Frames(int n = 1, float dt = 0.05f) => FrameLoop.Tick(n, dt);

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="limit"/> frames); answers the frames run.</summary>
    protected static int FramesUntil(Func<bool> done, int limit = 400, float dt = 0.05f)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i;
            FrameLoop.Tick(dt);
        }
        Assert.Fail("condition not reached in " + limit + " frames");
        return limit;
    }

    /// <summary>Loads a scene at once (as the engine does at launch) and runs its first frame.</summary>
    protected static void Open(string scene)
    {
        SceneManager.LoadScene(scene);
        Frames(1);
        Assert.Equal(scene, ActiveScene);
    }

    /// <summary>Accepts the privacy policy as a returning user would have.</summary>
    protected static void ReturningUser()
    {
        PlayerPrefs.SetInt("PrivacyPolicy", 1);
        PlayerPrefs.SetInt("ConsentCall", 1);
    }

    protected static T Find<T>() where T : class => SceneObject.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    protected static GameObject FindObject(string name) => GameObject.Find(name) ?? throw new InvalidOperationException("no object " + name);

    /// <summary>Uses a copy of the shipped assets in which some resources are replaced (catalogue fixtures).</summary>
    protected string UseAssetsWith(params (string relative, string content)[] files)
    {
        string root = Path.Combine(dataDir, "assets");
        Directory.CreateDirectory(root);
        foreach (var dir in new[] { "Resources" })
            CopyDir(Path.Combine(_assetsBefore, dir), Path.Combine(root, dir));
        foreach (var (relative, content) in files)
        {
            string path = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, content);
        }
        AssetPaths.Use(root);
        Resources.UnloadUnusedAssets();
        return root;
    }

    private static void CopyDir(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to), true);
    }

    public virtual void Dispose()
    {
        // The start scene's device settings are process-wide; later tests expect the defaults.
        Platform.Input.Input.multiTouchEnabled = true;
        Platform.Input.Input.simulateMouseWithTouches = true;
        Screen.sleepTimeout = SleepTimeout.SystemSetting;
        // A test that plays the window closing leaves the swatch pool refusing to serve, and every later
        // stroke in the process would paint nothing.
        Quillora.Controllers.MeshPool.applicationIsQuitting = false;
        Debug.logEnabled = true;
        AnalyticsHooks.EventSent -= OnEvent;
        AnalyticsHooks.StartConsentFlow = _ => { };
        DOTween.KillAll();
        FrameLoop.ResetWorld();
        AssetPaths.Use(_assetsBefore);
        Resources.UnloadUnusedAssets();
        Canvas.screenSizeOverride = null;
        log.Dispose();
        Time.clock = new SystemClock();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
