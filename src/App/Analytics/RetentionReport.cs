using System.Globalization;

/// <summary>The retention figure sent at every start: days since the first start, fractions
/// included, as the custom event "Self Retention" with the value "AssignAdIds".</summary>
public static class RetentionReport
{
    public const string StartDateKey = "StartDate";
    public const string EventName = "Self Retention";
    public const string ValueName = "AssignAdIds";

    /// <summary>The local clock (replaceable for tests).</summary>
    public static Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.Now;

    /// <summary>Stores the first start if there is none, then sends the days since it. Returns the value sent.</summary>
    public static double Send()
    {
        var now = Now();
        var first = FirstStart(now);
        // A clock set back before the first start is no negative retention.
        double days = Math.Max(0.0, (now - first).TotalDays);
        AnalyticsEvents.CustomEvent(EventName, new Dictionary<string, object?>
        {
            [ValueName] = days.ToString("R", CultureInfo.InvariantCulture),
        });
        return days;
    }

    private static DateTimeOffset FirstStart(DateTimeOffset now)
    {
        if (PlayerPrefs.HasKey(StartDateKey))
        {
            string stored = PlayerPrefs.GetString(StartDateKey);
            // Round-trip form with the UTC offset: reads back as the same instant in any culture
            // and across daylight-saving changes.
            if (DateTimeOffset.TryParseExact(stored, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var first))
                return first;
            Debug.LogWarning("StartDate could not be read (" + stored + "); counting from now");
        }
        PlayerPrefs.SetString(StartDateKey, now.ToString("O", CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
        return now;
    }
}
