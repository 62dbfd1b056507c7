/// <summary>What the consent status means for collection on this machine. The local consent form
/// has two answers, accept and "not now"; while the status is "required" (never answered, or
/// dismissed with "not now") nothing is collected, and collection comes on once the parent accepts
/// (status "obtained") or where consent is not required.</summary>
public static class ConsentRules
{
    public static bool AllowsCollection(ConsentStatus status) => status != ConsentStatus.Required;

    /// <summary>Switches collection to what the current status allows.</summary>
    public static void Apply() => AnalyticsEvents.SetCollection(AllowsCollection(ConsentService.Status));
}
