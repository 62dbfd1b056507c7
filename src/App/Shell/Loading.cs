using System.Collections;

/// <summary>The text loading screen: a dotted caption cycles for 3 s, then one of two routes leaves.</summary>
public class Loading : MonoBehaviour
{
    // The caption is the same in every language: the dots carry the waiting, the word is part of the picture.
    public const string Caption1 = "加载中.";
    public const string Caption2 = "加载中..";
    public const string Caption3 = "加载中...";
    public const float StepSeconds = 0.5f;

    public Text? loadText;
    public bool comp_screen;
    public SelectCatgeory? category;
    public string scene = "";

    protected override void OnEnable()
    {
        StartCoroutine(Steps());
    }

    private static string? CaptionAt(int step) => step == 0 ? null : ((step - 1) % 3) switch { 0 => Caption1, 1 => Caption2, _ => Caption3 };

    private IEnumerator Steps()
    {
        int step = 0;
        while (true)
        {
            string? caption = CaptionAt(step);
            if (caption != null && loadText != null) loadText.text = caption;
            if (step == 6) { RouteA(); yield break; }
            if (step == 12) { RouteB(); yield break; }
            yield return new WaitForSeconds(StepSeconds);
            // Steps 1 to 6 end in RouteA, 7 to 12 in RouteB. Either way six waits of 0.5 s pass,
            // counting the one at step 0, where the label keeps its existing text.
            step = step == 0 ? (comp_screen ? 1 : 7) : step + 1;
        }
    }

    private void RouteA()
    {
        // An assigned category takes precedence over the scene name.
        if (scene == "MMSelection" && category == null)
        {
            AnalyticsHooks.LogAnalyticsEvent("MMSelection_Loaded");
            SceneManager.LoadSceneAsync("MMSelection");
        }
        else if (category != null)
        {
            category.Load();
        }
        else
        {
            AnalyticsHooks.LogAnalyticsEvent("SelectionScene_Loaded");
            SceneManager.LoadSceneAsync("SelectionScene");
        }
    }

    private static void RouteB()
    {
        AnalyticsHooks.LogAnalyticsEvent("GameScene1_Loaded");
        SceneManager.LoadSceneAsync("GameScene1");
    }
}
