namespace Platform.Scenes;

/// <summary>
/// The scene registry and loader. Scenes are registered in build order with an action that builds their
/// objects (as a scene file would). Loading destroys the objects of the active scene (not those kept with
/// DontDestroyOnLoad), then runs the new scene's build action; once it has returned, the built objects get
/// Awake/OnEnable (so the builder sets fields before they wake), and Start before their first Update. A load asked for during a frame happens at the end of that frame.
/// </summary>
public static partial class SceneManager
{
    sealed record Entry(string name, Action<Scene> build);

    sealed class PendingLoad : AsyncOperation
    {
        public required int index;
    }

    static readonly List<Entry> _registry = new();
    static readonly List<PendingLoad> _async = new();
    static readonly List<int> _syncLoads = new();
    [ProcessWide(Why.Ids)] static int _nextHandle = 1;
    static bool _activating;
    // A fresh run starts in this same untitled scene again, as the process did.
    static readonly Scene _untitled = NewScene("Untitled", -1);
    static Scene _active = _untitled;
    static readonly Scene _dontDestroy = NewScene("DontDestroyOnLoad", -1);

    /// <summary>After the old scene is gone and the new one is built.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>A load of the named scene was asked for (raised at once, before the switch): the moment to start
    /// preparing, off the main thread, what that screen will read when it is built.</summary>
    public static event Action<string>? loadRequested;

    /// <summary>Runs once the old scene's objects are gone and before the new scene is built (the platform gives
    /// the old scene's memory back there, so the two screens' pictures are never held at once).</summary>
    [ProcessWide(Why.Wiring)] internal static Action? betweenScenes;

    public static int sceneCount => 1;
    public static int sceneCountInBuildSettings => _registry.Count;

    internal static Scene activeSceneForNewObjects => _active;

    static Scene NewScene(string name, int index) => new(_nextHandle++, name, index);

    /// <summary>Adds a scene at the end of the build order (index = number registered before). Same name again replaces the build action.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        int i = _registry.FindIndex(e => e.name == name);
        if (i >= 0) _registry[i] = new Entry(name, build);
        else _registry.Add(new Entry(name, build));
    }

    public static Scene GetActiveScene() => _active;

    /// <summary>True while a load that will replace the active scene is under way (a background load held
    /// back from activating does not count until it is let go).</summary>
    /// <summary>A load is moving: progressing, or about to switch scenes. A load held back at 90 % waits for
    /// its activation and needs no frames.</summary>
    internal static bool loadsProgressing => _syncLoads.Count > 0 || _async.Exists(op => op.progress < 0.9f || op.allowSceneActivation);

    public static bool switchPending => _syncLoads.Count > 0 || _async.Exists(op => op.allowSceneActivation);

    public static Scene GetSceneByName(string name)
        => _active.name == name ? _active : _dontDestroy.name == name ? _dontDestroy : default;

    public static Scene GetSceneByBuildIndex(int index) => _active.buildIndex == index && index >= 0 ? _active : default;

    /// <summary>The registered name at a build index, or null.</summary>
    public static string? GetSceneNameByBuildIndex(int index) => index >= 0 && index < _registry.Count ? _registry[index].name : null;

    public static void LoadScene(string sceneName) => LoadScene(sceneName, LoadSceneMode.Single);
    public static void LoadScene(string sceneName, LoadSceneMode mode) { int i = IndexOf(sceneName); if (i >= 0) LoadScene(i, mode); }
    public static void LoadScene(int sceneBuildIndex) => LoadScene(sceneBuildIndex, LoadSceneMode.Single);

    public static void LoadScene(int sceneBuildIndex, LoadSceneMode mode)
    {
        if (!Known(sceneBuildIndex)) return;
        WarnMode(mode);
        RaiseLoadRequested(sceneBuildIndex);
        // A load asked for while a frame or another scene's build runs waits until that has finished.
        _syncLoads.Add(sceneBuildIndex);
        if (!FrameLoop.inFrame && !_activating) RunSyncLoads();
    }

    static void RunSyncLoads()
    {
        while (_syncLoads.Count > 0)
        {
            int i = _syncLoads[0];
            _syncLoads.RemoveAt(0);
            Activate(i);
        }
    }

    public static AsyncOperation? LoadSceneAsync(string sceneName) => LoadSceneAsync(sceneName, LoadSceneMode.Single);
    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode) { int i = IndexOf(sceneName); return i >= 0 ? LoadSceneAsync(i, mode) : null; }
    public static AsyncOperation? LoadSceneAsync(int sceneBuildIndex) => LoadSceneAsync(sceneBuildIndex, LoadSceneMode.Single);

    /// <summary>Starts a load that advances once per frame; null (with a logged error) for an unknown scene.</summary>
    public static AsyncOperation? LoadSceneAsync(int sceneBuildIndex, LoadSceneMode mode)
    {
        if (!Known(sceneBuildIndex)) return null;
        WarnMode(mode);
        RaiseLoadRequested(sceneBuildIndex);
        var op = new PendingLoad { index = sceneBuildIndex };
        _async.Add(op);
        return op;
    }

    static void RaiseLoadRequested(int index)
    {
        try
        {
            UI.UISprites.PrepareReleasedFor(_registry[index].name);
            loadRequested?.Invoke(_registry[index].name);
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    static void WarnMode(LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Additive) Debug.LogWarning("Additive scene loads are not supported; loading as a single scene.");
    }

    static int IndexOf(string name)
    {
        int i = _registry.FindIndex(e => e.name == name);
        if (i < 0) Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
        return i;
    }

    static bool Known(int index)
    {
        if (index >= 0 && index < _registry.Count) return true;
        Debug.LogError($"Scene with build index: {index} couldn't be loaded because it has not been added to the build settings.");
        return false;
    }

    internal static void MoveToDontDestroyOnLoad(GameObject root) => root._scene = _dontDestroy;

    /// <summary>The end-of-frame step: held loads advance, due loads happen.</summary>
    internal static void AdvanceLoads()
    {
        RunSyncLoads();
        for (int k = 0; k < _async.Count; k++)
        {
            var op = _async[k];
            if (op.progress < 0.9f) { op.progress = MathF.Min(0.9f, op.progress + 0.3f); continue; }
            // Loads switch one at a time, in the order they were asked for.
            if (k == 0 && op.allowSceneActivation)
            {
                _async.RemoveAt(0);
                k--;
                Activate(op.index);
                op.Complete();
                RunSyncLoads();
            }
            else if (k > 0 && op.allowSceneActivation && !_async[0].allowSceneActivation)
            {
                // Behind a load held back for its screen's button, this switch can never happen while that screen
                // stays: waiting for it would keep the loop busy for nothing. It is given up, and said so.
                var held = _async[0];
                _async.RemoveAt(k);
                k--;
                Debug.LogWarning($"Scene '{_registry[op.index].name}' was not loaded: the load of '{_registry[held.index].name}' "
                    + "before it is held back until its screen lets it go, so this switch cannot happen; it was abandoned");
                abandoned?.Invoke(op);
            }
        }
    }

    /// <summary>Raised with a load that could not complete and was given up (logged).</summary>
    public static event Action<AsyncOperation>? abandoned;

    static void Activate(int index)
    {
        _activating = true;
        try { ActivateNow(index); }
        finally { _activating = false; }
    }

    static void ActivateNow(int index)
    {
        var entry = _registry[index];
        var old = _active;
        World.DestroyRoots(g => g._scene != _dontDestroy);
        Rendering.PreparedFiles.SceneActivated();
        sceneUnloaded?.Invoke(old);
        betweenScenes?.Invoke();
        _active = NewScene(entry.name, index);
        Time.MarkLevelLoaded();
        activeSceneChanged?.Invoke(old, _active);
        // As from a scene file: every object and field is in place before the first Awake.
        using (World.DeferLifecycle())
        {
            try { entry.build(_active); }
            catch (Exception e) { Debug.unityLogger.Write(LogType.Exception, $"{e.GetType().Name} while building scene '{entry.name}': {e.Message}", null, e); }
        }
        try { sceneLoaded?.Invoke(_active, LoadSceneMode.Single); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Forgets the registry, loads and events (tests).</summary>
    internal static void Reset()
    {
        _registry.Clear();
        _async.Clear();
        _syncLoads.Clear();
        _activating = false;
        _active = _untitled;
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
        loadRequested = null;
        abandoned = null;
    }
}
