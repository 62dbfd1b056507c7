/// <summary>The data-processing consent flow, started once by the privacy panel on the same object.
/// Every answer of the consent service comes back on the main thread.</summary>
public class UmpManager1 : MonoBehaviour
{
    /// <summary>How often the form is put in front of the parent in one run. The form comes back after
    /// a "not now", but a parent who says "not now" again is not asked a third time in the same run:
    /// a form that never lets go would push the parent into accepting.</summary>
    public int maxShowsPerRun = 2;

    private ConsentForm? _consentForm;
    private int _shown;

    /// <summary>The form loaded last (kept between showings).</summary>
    public ConsentForm? consentForm => _consentForm;

    public int timesShown => _shown;

    public void ConsentCall()
    {
        try
        {
            var settings = BuildSettings.Current;
            var debug = new ConsentDebugSettings
            {
                DebugGeography = settings.consentDebugGeographyEEA ? DebugGeography.EEA : DebugGeography.Disabled,
                TestDeviceHashedIds = new List<string> { "", settings.consentTestDeviceHash },
            };
            var request = new ConsentRequestParameters
            {
                TagForUnderAgeOfConsent = true,
                ConsentDebugSettings = debug,
            };
            ConsentService.Update(request, OnConsentInfoUpdated);
        }
        catch (Exception)
        {
            // The consent request is best effort: the app goes on without it.
        }
    }

    public void OnConsentInfoUpdated(string? error)
    {
        if (error != null)
        {
            Debug.LogError(error);
            return;
        }
        if (ConsentService.IsConsentFormAvailable()) LoadForm();
    }

    public void LoadForm() => ConsentService.LoadForm(OnLoadConsentForm);

    public void OnLoadConsentForm(ConsentForm? consentForm, string? error)
    {
        if (error != null)
        {
            Debug.LogError(error);
            return;
        }
        _consentForm = consentForm;
        if (ConsentService.Status != ConsentStatus.Required) return;
        // Nothing is collected while the parent's answer is outstanding.
        AnalyticsEvents.SetCollection(false);
        if (_shown >= maxShowsPerRun)
        {
            Debug.Log("Consent form kept; not shown again in this run");
            return;
        }
        _shown++;
        _consentForm?.Show(OnShowForm);
    }

    public void OnShowForm(string? error)
    {
        if (error != null)
        {
            Debug.LogError(error);
            return;
        }
        ConsentRules.Apply();
        LoadForm();
    }
}
