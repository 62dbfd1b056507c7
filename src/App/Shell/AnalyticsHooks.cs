/// <summary>The one door through which the shell sends its analytics events: to the local analytics
/// log (<see cref="AnalyticsEvents"/>), and to the <see cref="EventSent"/> observers.</summary>
public static class AnalyticsHooks
{
    /// <summary>Raised for every event handed to <see cref="LogAnalyticsEvent"/>, in order.</summary>
    [field: ProcessWide(Why.Subscribers)] public static event Action<string>? EventSent;

    /// <summary>Sends one named event without parameters; never reports failure.</summary>
    public static void LogAnalyticsEvent(string name)
    {
        AnalyticsEvents.LogAnalyticsEvent(name);
        try
        {
            EventSent?.Invoke(name);
        }
        catch (Exception e)
        {
            Debug.LogWarning("analytics observer failed: " + e.Message);
        }
    }

    /// <summary>Starts the consent flow of the consent component on <paramref name="privacyObject"/>.
    /// May throw; the privacy panel catches it. Replaced by the consent service.</summary>
    [ProcessWide(Why.Wiring)] public static Action<GameObject> StartConsentFlow = _ => { };
}
