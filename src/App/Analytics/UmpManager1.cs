/// <summary>The data-processing consent flow, started once by the privacy panel on the same object.
/// Every answer of the consent service comes back on the main thread.</summary>
public class UmpManager1 : MonoBehaviour
{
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
            // The events held for the answer are written or dropped by what is known.
            ConsentRules.Apply();
            return;
        }
        if (ConsentService.IsConsentFormAvailable()) LoadForm();
        else ConsentRules.Apply();
    }

    public void LoadForm() => ConsentService.LoadForm(OnLoadConsentForm);

    public void OnLoadConsentForm(ConsentForm? consentForm, string? error)
    {
        if (error != null)
        {
            Debug.LogError(error);
            ConsentRules.Apply();
            return;
        }
        _consentForm = consentForm;
        if (ConsentService.Status != ConsentStatus.Required || _shown > 0)
        {
            ConsentRules.Apply();
            return;
        }
        // A "not now" stands for the rest of the run: asking again at once would make saying no harder than
        // saying yes. Until the answer, events are held, to be written on a yes and dropped on a no.
        AnalyticsEvents.AwaitDecision();
        _shown++;
        _consentForm?.Show(OnShowForm);
    }

    public void OnShowForm(string? error)
    {
        if (error != null)
        {
            Debug.LogError(error);
            ConsentRules.Apply();
            return;
        }
        ConsentRules.Apply();
        // A fresh form is kept ready (the parents' panel may ask for it); it is not shown again in this run.
        LoadForm();
    }
}
