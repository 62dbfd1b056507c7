using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>One page icon: shows the page's progress (or default) icon and opens the page when tapped.</summary>
public class IconButtonController : MonoBehaviour
{
    public PageConfigSO? pageConfigAsset;
    public IPageConfig? _pageConfig;
    public AudioSource? ButtonSound;
    private Texture? _loaded;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button != null)
        {
            button.onClick.AddListener(OnButtonClick);
            // Back from colouring a page, a child who moves with the keys or a switch starts at that page again.
            button.startsFocus = name.TrimEnd() == PlayerPrefs.GetString("CaptureName", "");
        }
        LoadIcon();
    }

    /// <summary>Shows the page's progress (or default) icon; done once, before the icon first shows (the page
    /// screen decodes them ahead of the pop-in) or else when it starts.</summary>
    public void LoadIcon()
    {
        if (_loaded != null) return;
        // A page of the family's own pictures comes without an asset record; it is handed over directly.
        _pageConfig = pageConfigAsset ?? _pageConfig;
        if (_pageConfig != null && _pageConfig.HasUserOrDefaultIcon(out var texture) && texture != null)
        {
            Debug.Log("Name: " + texture.name);
            if (transform.childCount > 0)
            {
                var raw = transform.GetChild(0).GetComponent<RawImage>();
                if (raw != null)
                {
                    Smooth(texture);
                    raw.texture = texture;
                    _loaded = texture;
                }
            }
        }
    }

    /// <summary>The icon files are 400 x 300 and load pixel-exact; on the grid they show at less than half
    /// that, where nearest-pixel sampling breaks the lines into stairs.</summary>
    public static void Smooth(Texture texture)
    {
        texture.filterMode = FilterMode.Bilinear;
        if (texture is Texture2D t2d) t2d.GenerateMipmaps();
    }

    protected override void OnDestroy()
    {
        // Each visit of the page screen loads its icons afresh; the picture (and its mipmaps) goes with the icon.
        if (_loaded == null) return;
        if (transform.childCount > 0 && transform.GetChild(0).GetComponent<RawImage>() is { } raw && raw.texture == _loaded) raw.texture = null;
        _loaded.Dispose();
        _loaded = null;
    }

    public void OnButtonClick()
    {
        Debug.Log("Click");
        Debug.Log("Click: " + name);
        AppData.SelectedPageConfig = _pageConfig;
        if (ButtonSound != null) ButtonSound.Play();
        var grid = GetComponentInParent<GridLayoutGroup>();
        string container = grid != null ? grid.gameObject.name.TrimEnd() : "";
        string pageName = name.TrimEnd();
        string eventName = container + "_Selected_" + pageName;
        PlayerPrefs.SetString("FireBase_Log", eventName);
        Debug.Log(eventName);
        AnalyticsHooks.LogAnalyticsEvent(eventName);
        PlayerPrefs.SetString("CaptureName", pageName);
        LoadAbtest();
    }

    public void LoadAbtest()
    {
        string scene = PlayerPrefs.GetInt("ColoringUibtnValue", 0) == 1 ? "GameScene1" : "GameScene";
        StartCoroutine(SceneLoading.LoadAsyncAndCleanUp(scene));
    }
}
