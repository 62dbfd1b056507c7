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
            // Raised from within Awake when the policy was accepted earlier, so a listener added
            // later misses this call.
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
        // Must be read before the next line stores 1, so that only a first acceptance is logged.
        if (PlayerPrefs.GetInt("PrivacyPolicy", 0) == 0) AnalyticsHooks.LogAnalyticsEvent("PrivacyAccepted");
        PlayerPrefs.SetInt("PrivacyPolicy", 1);
        if (PPPanel != null) PPPanel.SetActive(false);
        if (PlayerPrefs.GetInt("ConsentCall", 0) == 0)
        {
            try
            {
                AnalyticsHooks.StartConsentFlow(gameObject);
                // Reached only if the consent flow started without throwing; after an exception
                // the flag stays 0, a later accept tries again, and this acceptance is still saved
                // and announced.
                PlayerPrefs.SetInt("ConsentCall", 1);
            }
            catch (Exception e)
            {
                Debug.Log(e.Message);
            }
        }
        PlayerPrefs.Save();
        OnAcceptPolicy.Invoke();
    }
}
