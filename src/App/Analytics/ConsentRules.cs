/// <summary>What the consent status means for collection on this machine. The local consent form
/// has two answers, accept and "not now"; while the status is "required" (never answered, or
/// dismissed with "not now") nothing is collected, and collection comes on once the parent accepts
/// (status "obtained") or where consent is not required.</summary>
public static class ConsentRules
{
    /// <summary>Set when the parent turned the counts off on the parents' panel: a "no" given there is an
    /// answer, and the form does not come back at the next start for it.</summary>
    public const string WithdrawnKey = "ConsentWithdrawn";

    /// <summary>Set by the privacy panel once the consent flow has run on this machine.</summary>
    public const string FlowRanKey = "ConsentCall";

    public static bool AllowsCollection(ConsentStatus status) => status != ConsentStatus.Required;

    /// <summary>Switches collection to what the current status allows.</summary>
    public static void Apply()
    {
        if (ConsentService.Status == ConsentStatus.Obtained && PlayerPrefs.HasKey(WithdrawnKey)) PlayerPrefs.DeleteKey(WithdrawnKey);
        AnalyticsEvents.SetCollection(AllowsCollection(ConsentService.Status));
    }

    /// <summary>The parents' panel takes consent back.</summary>
    public static void Withdraw()
    {
        ConsentService.Withdraw();
        PlayerPrefs.SetInt(WithdrawnKey, 1);
        PlayerPrefs.Save();
        Apply();
    }

    /// <summary>The form is put to the parent in this run: on the first start (after the privacy acceptance),
    /// and at a later start while consent is still required because the last answer was "not now" (or none).</summary>
    public static bool FormDueThisRun =>
        PlayerPrefs.GetInt(FlowRanKey, 0) == 0
        || (ConsentService.Status == ConsentStatus.Required && PlayerPrefs.GetInt(WithdrawnKey, 0) == 0);
}
