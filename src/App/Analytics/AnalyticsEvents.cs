/// <summary>The app's way of sending usage events: everything goes to the local analytics log of
/// the platform, nothing leaves the machine. Sending never reports failure to the caller.
/// <para>Events sent before the first collection decision of the run (the start-up component
/// decides on its first frame, the consent flow may decide again later) are held in memory and
/// written or dropped with that decision, so the retention report sent while the app wakes is not
/// lost and nothing is written before the decision.</para></summary>
public static class AnalyticsEvents
{
    /// <summary>Events held before the first decision; beyond this the oldest are dropped.</summary>
    public const int MaxHeldEvents = 64;

    private static bool _decided;
    private static readonly List<(string name, IReadOnlyDictionary<string, object?>? values)> _held = new();

    /// <summary>True once collection has been switched on or off in this run.</summary>
    public static bool Decided => _decided;

    /// <summary>Sends one named event without parameters.</summary>
    public static void LogAnalyticsEvent(string name) => Send(name, null);

    /// <summary>The category screen's variant: the same, framed by two log lines.</summary>
    public static void LogAnalyticsEventLogged(string name)
    {
        Debug.Log("EventCall: " + name);
        LogAnalyticsEvent(name);
        Debug.Log("EventCall2: " + name);
    }

    /// <summary>A custom event with named values (the engine-side analytics).</summary>
    public static void CustomEvent(string name, IReadOnlyDictionary<string, object?> values) => Send(name, values);

    /// <summary>Switches collection on or off; the first decision of the run also writes or drops the held events.</summary>
    public static void SetCollection(bool on)
    {
        Analytics.SetAnalyticsCollectionEnabled(on);
        if (_decided) return;
        _decided = true;
        var held = _held.ToArray();
        _held.Clear();
        if (!on) return;
        foreach (var (name, values) in held) Write(name, values);
    }

    /// <summary>From now until the next <see cref="SetCollection"/>, events are held rather than written: the
    /// parent is being asked.</summary>
    public static void AwaitDecision()
    {
        Analytics.SetAnalyticsCollectionEnabled(false);
        _decided = false;
    }

    private static void Send(string name, IReadOnlyDictionary<string, object?>? values)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!_decided)
        {
            if (_held.Count >= MaxHeldEvents) _held.RemoveAt(0);
            _held.Add((name, values));
            return;
        }
        Write(name, values);
    }

    private static void Write(string name, IReadOnlyDictionary<string, object?>? values)
    {
        try
        {
            if (values == null) Analytics.LogEvent(name);
            else Analytics.CustomEvent(name, values);
        }
        catch (Exception e)
        {
            Debug.LogWarning("analytics event " + name + " not sent: " + e.Message);
        }
    }

    /// <summary>Back to a fresh run (tests).</summary>
    public static void ResetForTests()
    {
        _decided = false;
        _held.Clear();
    }
}
