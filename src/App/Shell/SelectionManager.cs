using System.Collections;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>The page screen: builds the fifteen page icons of the chosen category one after another.</summary>
public class SelectionManager : MonoBehaviour
{
    public static SelectionManager? instance;

    public GameObject? IconPrefeb;
    public Transform? GridParent;
    public GameObject? tempobj;
    public RectTransform? Home;
    public RectTransform? next;
    public RectTransform? previous;
    public RectTransform? Panel;

    public GameManager GameManager => global::GameManager.Instance;

    /// <summary>Icons created so far by this screen, in catalogue order.</summary>
    public IReadOnlyList<GameObject> Icons => _icons;
    private readonly List<GameObject> _icons = new();

    public const float FirstDelay = 0.5f;
    public const float IconInterval = 0.15f;
    public const float GrowSeconds = 0.3f;

    protected override void OnDestroy()
    {
        // The static reference would keep the closed page screen, and every icon picture on it, alive on the
        // colouring screen.
        if (instance == this) instance = null;
    }

    protected override void Awake()
    {
        instance = this;
        if (tempobj != null) tempobj.SetActive(false);
        var player = FindObjectOfType<soundPlayer>();
        if (player != null) player.PlayOther();
    }

    protected override void OnEnable()
    {
        SetY(Panel, -33f);
        SetY(Home, 121f);
        SetY(previous, 80f);
        SetY(next, 80f);
    }

    private static void SetY(RectTransform? rt, float y)
    {
        if (rt == null) return;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, y);
    }

    protected override void Start() => StartCoroutine(SpawnIcons());

    private IEnumerator SpawnIcons()
    {
        float started = Time.time;
        int c = GameManager.SelectedCategory;
        if (c == MyPictures.Category)
        {
            yield return new WaitForSeconds(FirstDelay);
            yield return SpawnOwnPictures();
            yield break;
        }
        var lines = PageCatalogue.ReadLines(PageCatalogue.PageNamesResource(c));
        if (lines == null)
        {
            Debug.LogWarning("no page list for category " + c);
            yield break;
        }
        if (IconPrefeb == null || GridParent == null) yield break;
        var templateController = IconPrefeb.GetComponent<IconButtonController>();
        // The icons are made and their pictures decoded while the screen settles, one a frame, so each one
        // already shows its picture when it pops in (the grid used to fill in over 2.4 s, decoding as it went).
        // Their files are read and decoded on workers meanwhile; each frame here then only uploads its picture.
        int count = Math.Min(PageCatalogue.PagesPerCategory, lines.Length);
        var configs = new PageConfigSO[count];
        for (int i = 0; i < count; i++)
        {
            configs[i] = new PageConfigSO { streamingAssetPath = PageCatalogue.PageAssetPath(c, i + 1), version = 0 };
            configs[i].PrepareIcon();
        }
        var ready = new List<GameObject>();
        for (int i = 1; i <= PageCatalogue.PagesPerCategory; i++)
        {
            if (i > lines.Length)
            {
                Debug.LogWarning("page list of category " + c + " has only " + lines.Length + " lines");
                break;
            }
            var config = configs[i - 1];
            if (templateController != null) templateController.pageConfigAsset = config;
            var icon = Instantiate(IconPrefeb, GridParent);
            icon.name = lines[i - 1];
            icon.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
            icon.SetActive(false);
            icon.GetComponent<IconButtonController>()?.LoadIcon();
            ready.Add(icon);
            // Spread over the first part of the wait; whatever is left then is made at once, so the pop-in
            // still starts on time on a slow machine.
            if (Time.time - started < FirstDelay * 0.6f) yield return null;
        }
        float left = FirstDelay - (Time.time - started);
        if (left > 0f) yield return new WaitForSeconds(left);
        foreach (var icon in ready) yield return PopIn(icon);
    }

    /// <summary>An icon appears small and hidden, then shows and grows after the interval.</summary>
    private IEnumerator PopIn(GameObject icon)
    {
        icon.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        icon.SetActive(false);
        _icons.Add(icon);
        yield return new WaitForSeconds(IconInterval);
        icon.SetActive(true);
        icon.transform.DOScale(1f, GrowSeconds);
    }

    /// <summary>The family's own pictures, with the same pop-in as the catalogue's pages.</summary>
    private IEnumerator SpawnOwnPictures()
    {
        if (IconPrefeb == null || GridParent == null) yield break;
        var templateController = IconPrefeb.GetComponent<IconButtonController>();
        if (templateController != null) templateController.pageConfigAsset = null;
        foreach (var (config, name) in MyPicturesPages.Entries())
        {
            var icon = Instantiate(IconPrefeb, GridParent);
            var controller = icon.GetComponent<IconButtonController>();
            if (controller != null) controller._pageConfig = config;
            icon.name = name;
            yield return PopIn(icon);
        }
    }

    public void GoBack() => StartCoroutine(SceneLoading.LoadAsyncAndCleanUp("MMSelection"));
}
