using System.Collections;

/// <summary>Category choice. On the category screen it serves the category buttons, the back step and
/// the privacy link; on the page screen it names the page grid after the chosen category and steps
/// to the previous or next category.</summary>
public class SelectCatgeory : MonoBehaviour
{
    /// <summary>Number of the most recently chosen category, for the whole process; the category
    /// scroller starts there.</summary>
    public static int PanelNumber1;

    public bool play;
    public GameObject?[] obj_Animation = Array.Empty<GameObject?>();
    public GameObject? tempobj;
    public RectTransform? Home;
    public RectTransform? Panel;
    public GameObject? TestPanel;
    public GameObject? CharactersParentPanel;

    protected override void OnEnable()
    {
        if (!play) return;
        StartCoroutine(ShowDecorations());
        if (tempobj != null) tempobj.SetActive(false);
        if (Home != null)
        {
            Home.anchoredPosition = new Vector2(Home.anchoredPosition.x, 105f);
            if (Panel != null) Panel.anchoredPosition = new Vector2(Panel.anchoredPosition.x, -50f);
        }
        if (TestPanel != null) TestPanel.SetActive(true);
    }

    private IEnumerator ShowDecorations()
    {
        yield return new WaitForSeconds(2f);
        foreach (var o in obj_Animation)
            if (o != null) o.SetActive(true);
    }

    protected override void Start()
    {
        int selected = GameManager.Instance.SelectedCategory;
        if (selected > 0 && CharactersParentPanel != null)
        {
            Debug.Log("Main Selection: " + selected);
            var lines = PageCatalogue.ReadLines(PageCatalogue.CategoryNamesResource);
            if (lines != null && selected <= lines.Length) CharactersParentPanel.name = lines[selected - 1];
        }
    }

    /// <summary>Bound to every category button with the button's own object.</summary>
    public void SelectCat(GameObject Obj)
    {
        int id = Obj.transform.GetSiblingIndex() + 1;
        PanelNumber1 = id;
        if (id == 9) return;
        Debug.Log("SelectedCategory: " + id);
        GameManager.Instance.SelectedCategory = id;
        StartPageScreenLoad();
        string name = Obj.name;
        string n = name.Length > 0 ? name.Substring(0, name.Length - 1) : name;
        PlayerPrefs.SetString("FireBase_Log", n + "_Selected");
        string stored = PlayerPrefs.GetString("FireBase_Log", "");
        Debug.Log("EventCall: " + stored);
        AnalyticsHooks.LogAnalyticsEvent(stored);
        Debug.Log("EventCall2: " + stored);
    }

    /// <summary>Bound to the page screen's next (true) and previous (false) buttons.</summary>
    public void SelectCat(bool direction)
    {
        int n = GameManager.Instance.SelectedCategory + (direction ? 1 : -1);
        if (n >= 9) n = 1;
        else if (n <= 0) n = 8;
        Debug.Log(n);
        PanelNumber1 = n;
        GameManager.Instance.SelectedCategory = n;
        StartPageScreenLoad();
    }

    private void StartPageScreenLoad()
    {
        Application.backgroundLoadingPriority = ThreadPriority.Highest;
        StartCoroutine(SceneLoading.LoadAsyncAndCleanUp("SelectionScene"));
    }

    public void Load() => SceneManager.LoadSceneAsync("SelectionScene");

    public void GoBack() => GameManager.Instance.GoBack();

    public void PrivacyLink() => ParentsHooks.OpenPrivacyPolicy();
}
