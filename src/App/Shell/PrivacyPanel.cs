/// <summary>The privacy acceptance shown on the first start.</summary>
public class PrivacyPanel : MonoBehaviour
{
    public GameObject? PPPanel;
    public UIEvent OnAcceptPolicy = new();

    protected override void Awake() => ShowPolicy();

    public void ShowPolicy()
    {
        if (PlayerPrefs.GetInt("PrivacyPolicy", 0) == 1)
        {
            if (PPPanel != null) PPPanel.SetActive(false);
            // A parent who said "not now" last time is asked once more at this start.
            if (ConsentRules.FormDueThisRun && StartConsentFlow()) PlayerPrefs.SetInt(ConsentRules.FlowRanKey, 1);
            OnAcceptPolicy.Invoke();
        }
        else if (PPPanel != null)
        {
            PPPanel.SetActive(true);
        }
    }

    /// <summary>Bound to the accept button.</summary>
    public void AcceptOurPrivacyPolicy()
    {
        if (PlayerPrefs.GetInt("PrivacyPolicy", 0) == 0) AnalyticsHooks.LogAnalyticsEvent("PrivacyAccepted");
        PlayerPrefs.SetInt("PrivacyPolicy", 1);
        if (PPPanel != null) PPPanel.SetActive(false);
        if (PlayerPrefs.GetInt(ConsentRules.FlowRanKey, 0) == 0 && StartConsentFlow()) PlayerPrefs.SetInt(ConsentRules.FlowRanKey, 1);
        PlayerPrefs.Save();
        OnAcceptPolicy.Invoke();
    }

    private bool StartConsentFlow()
    {
        try
        {
            AnalyticsHooks.StartConsentFlow(gameObject);
            return true;
        }
        catch (Exception e)
        {
            Debug.Log(e.Message);
            // No one will ask: what is held is decided by what is known.
            ConsentRules.Apply();
            return false;
        }
    }
}
