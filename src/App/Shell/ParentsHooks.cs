/// <summary>Points where the parents' corner plugs into the shell. Until it arrives they do the least
/// that keeps every route working: the review request goes on to the page screen as it will, the
/// parents' buttons do nothing.</summary>
public static class ParentsHooks
{
    /// <summary>The review request; it always ends in the page screen. Replaced by the rating prompt.</summary>
    [ProcessWide(Why.Wiring)] public static Action RequestReview = () =>
    {
        PlayerPrefs.SetInt("rate", 1);
        Debug.Log("EventCall");
        AnalyticsHooks.LogAnalyticsEvent("SelectionScene_Loaded");
        SceneManager.LoadSceneAsync("SelectionScene");
        Debug.Log("RateUs Off");
    };

    /// <summary>Opens the privacy-policy page (behind the parental gate once it exists).</summary>
    [ProcessWide(Why.Wiring)] public static Action OpenPrivacyPolicy = () => Debug.Log("privacy policy link pressed");

    /// <summary>The parents' button on the menu and category screens.</summary>
    [ProcessWide(Why.Wiring)] public static Action<GameObject> OnParentsButton = _ => Debug.Log("parents button pressed");
}
