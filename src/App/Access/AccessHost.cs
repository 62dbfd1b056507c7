/// <summary>
/// Puts the access features into every screen: the keyboard focus (ring, Tab, arrows, Return and Space), the
/// painting cursor on the colouring page, switch scanning, press-to-start strokes and bigger targets, following
/// the parents' settings as they change. One object for the whole run; installed once per process.
/// </summary>
public class AccessHost : MonoBehaviour
{
    internal static AccessHost? _instance;
    [ProcessWide(Why.Wiring)] private static bool _installed;

    public FocusNavigator? Navigator;
    public SwitchScanner? Scanner;
    public readonly PressLatch Latch = new();

    public static AccessHost? Instance => _instance ? _instance : null;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    /// <summary>Takes everything out again (tests that build their screens without it).</summary>
    public static void Uninstall()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        _installed = false;
        if (Instance is { } host) Destroy(host.gameObject);
        _instance = null;
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        var host = Ensure();
        host.Latch.Release();
        var screen = ColoringSceneBuilder.LastBuilt;
        if (scene.name is AppScenes.Coloring0 or AppScenes.Coloring1 && screen != null && screen.Canvas)
        {
            var page = screen.CameraController.gameObject.GetComponent<PageAccess>() ?? screen.CameraController.gameObject.AddComponent<PageAccess>();
            page.Screen = screen;
        }
        if (AccessSettings.BiggerTargets) BiggerTargets.ApplyAfterLayout();
    }

    /// <summary>The host object, made on first use.</summary>
    public static AccessHost Ensure()
    {
        if (Instance is { } existing) return existing;
        var go = new GameObject("Access");
        var host = go.AddComponent<AccessHost>();
        return host;
    }

    protected override void Awake()
    {
        _instance = this;
        DontDestroyOnLoad(gameObject);
        Navigator = gameObject.AddComponent<FocusNavigator>();
        Scanner = gameObject.AddComponent<SwitchScanner>();
        Scanner.Navigator = Navigator;
        Latch.startsHere = OnPage;
        // The switch takes the pointer before anything else sees it.
        Input.filters.Insert(0, Scanner.Pointer);
        Input.filters.Add(Latch);
    }

    protected override void OnDestroy()
    {
        if (Scanner != null) Input.filters.Remove(Scanner.Pointer);
        Input.filters.Remove(Latch);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        bool latch = AccessSettings.PressToStart && PageAccess.Current != null;
        if (Latch.enabled != latch) Latch.enabled = latch;
    }

    private readonly List<RaycastResult> _hits = new();
    private PointerEventData? _probe;

    /// <summary>A press here would start a stroke on the page (nothing of the interface lies over it).</summary>
    private bool OnPage(Vector2 screen)
    {
        var page = PageAccess.Current;
        var system = EventSystem.current;
        if (page == null || system == null) return false;
        _probe ??= new PointerEventData(system);
        _probe.position = screen;
        system.RaycastAll(_probe, _hits);
        return _hits.Count > 0 && ReferenceEquals(_hits[0].gameObject, page.gameObject);
    }
}
