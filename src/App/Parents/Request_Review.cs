/// <summary>The review request of the screens that lead on to the page screen: it records that the
/// rating question is settled and continues to "SelectionScene".</summary>
public class Request_Review : MonoBehaviour
{
    public static Request_Review? instance;

    /// <summary>Four alternative review panels (bound to <see cref="OnCheckRate"/> and <see cref="load_scene"/>).</summary>
    public List<GameObject?> review_panel = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void RequestReviewAndroid() => Settle();

    /// <summary>The review request itself; also run when a screen has no review object.</summary>
    public static void Settle()
    {
        RateUsObj.MarkRated();
        Debug.Log("EventCall");
        AnalyticsHooks.LogAnalyticsEvent("SelectionScene_Loaded");
        SceneManager.LoadSceneAsync("SelectionScene");
        Debug.Log("RateUs Off");
    }

    public void OnCheckRate()
    {
        foreach (var p in review_panel)
            if (p) p!.SetActive(false);
        RateUsObj.MarkRated();
        StoreLinks.OpenStorePage();
        load_scene();
    }

    public void load_scene() => StartCoroutine(SceneLoading.LoadAsyncAndCleanUp("SelectionScene"));
}
