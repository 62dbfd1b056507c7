using System.Collections;

/// <summary>Carries the chosen category from scene to scene and knows how to step one scene back.
/// One per process; it survives every scene load.</summary>
public class GameManager : MonoBehaviour
{
    internal static GameManager? _instance;

    /// <summary>Number of the chosen category, 1-based; 0 until one has been chosen.</summary>
    public int SelectedCategory;

    public static GameManager Instance
    {
        get
        {
            if (_instance != null) return _instance;
            var found = FindObjectOfType<GameManager>();
            if (found == null)
            {
                var go = new GameObject("GameManager");
                found = go.AddComponent<GameManager>();
            }
            _instance = found;
            DontDestroyOnLoad(found.gameObject);
            return found;
        }
    }

    protected override void Awake()
    {
        if (_instance == null) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Steps one scene back in the registered order, after 2 s; nothing from scene number 0.</summary>
    public void GoBack()
    {
        if (SceneManager.GetActiveScene().buildIndex == 0) return;
        StartCoroutine(GoBackRoutine());
    }

    private IEnumerator GoBackRoutine()
    {
        yield return new WaitForSeconds(2f);
        int previous = SceneManager.GetActiveScene().buildIndex - 1;
        if (previous < 0) yield break;
        AnalyticsHooks.LogAnalyticsEvent(SceneManager.GetSceneNameByBuildIndex(previous) + "_Loaded");
        yield return SceneLoading.LoadAsyncAndCleanUp(previous);
    }
}
