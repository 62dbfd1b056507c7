/// <summary>The counting rate prompt: every start of its screen counts as a visit, and the rating
/// panel shows on the second visit, then on every third one, until the parent rates or has
/// declined three times. The counters live in the settings and survive restarts.</summary>
public class RateUsObj : MonoBehaviour
{
    public const string VisitsKey = "ratepanel";
    public const string FirstShownKey = "onetime";
    public const string RatedKey = "rate";
    public const string DeclinedKey = "RateSkip";
    public const int MaxDeclines = 2;

    public GameObject? Rate_Panel;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(VisitsKey, 0) == 1 && PlayerPrefs.GetInt(FirstShownKey, 0) == 0 && PlayerPrefs.GetInt(DeclinedKey, 0) <= MaxDeclines)
        {
            PlayerPrefs.SetInt(FirstShownKey, 1);
            PlayerPrefs.SetInt(VisitsKey, 0);
            ShowPanel();
        }
        if (PlayerPrefs.GetInt(VisitsKey, 0) == 3 && PlayerPrefs.GetInt(RatedKey, 0) == 0 && PlayerPrefs.GetInt(DeclinedKey, 0) <= MaxDeclines)
        {
            PlayerPrefs.SetInt(VisitsKey, 0);
            ShowPanel();
        }
        PlayerPrefs.SetInt(VisitsKey, PlayerPrefs.GetInt(VisitsKey, 0) + 1);
        PlayerPrefs.Save();
    }

    /// <summary>Records that the rating question is settled for good.</summary>
    public static void MarkRated()
    {
        PlayerPrefs.SetInt(RatedKey, 1);
        PlayerPrefs.Save();
    }

    public void Rate()
    {
        MarkRated();
        StoreLinks.OpenStorePage();
        if (Rate_Panel) Rate_Panel!.SetActive(false);
    }

    public void No()
    {
        PlayerPrefs.SetInt(DeclinedKey, PlayerPrefs.GetInt(DeclinedKey, 0) + 1);
        PlayerPrefs.Save();
        if (Rate_Panel) Rate_Panel!.SetActive(false);
    }

    /// <summary>Esc: the prompt goes without an answer. A child's key press is no parent's "no", so nothing counts.</summary>
    public void Dismiss()
    {
        if (Rate_Panel) Rate_Panel!.SetActive(false);
    }

    private void ShowPanel()
    {
        if (Rate_Panel) Rate_Panel!.SetActive(true);
    }
}
