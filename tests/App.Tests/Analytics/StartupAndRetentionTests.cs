/*
 * Checks that analytics collection follows the stored consent state, and that the retention report
 * counts days from a saved StartDate. Most tests drive the start-up component or RetentionReport
 * directly; the last one opens the Splash scene twice. Results are read back from PlayerPrefs and
 * the local analytics log. Time comes from the inherited now value, which a test moves forward to
 * stand for a later start. Where a report's log line is checked after a direct call, collection is
 * switched on first.
 */
using System.Globalization;
using App.Tests.Parents;
using Platform;
using Platform.Scenes;
using Platform.Services;

namespace App.Tests.UsageAnalytics;

public class StartupAndRetentionTests : ParentsTest
{
    [Theory]
    [InlineData(ConsentStatus.NotRequired, true)]
    [InlineData(ConsentStatus.Obtained, true)]
    [InlineData(ConsentStatus.Unknown, true)]
    [InlineData(ConsentStatus.Required, false)]
    public void The_start_up_switches_collection_on_unless_a_required_consent_is_missing(ConsentStatus status, bool on)
    {
        // A later start, where the parent has answered (a "no" given by turning the counts off).
        PlayerPrefs.SetInt(ConsentRules.FlowRanKey, 1);
        if (status == ConsentStatus.Required) PlayerPrefs.SetInt(ConsentRules.WithdrawnKey, 1);
        ConsentService.Status = status;
        var startup = new GameObject("Analytics").AddComponent<AnalyticsStartup>();
        Assert.Same(startup, AnalyticsStartup._Instance);
        AnalyticsEvents.LogAnalyticsEvent("Early");
        // The early event is logged before this frame, so the component's decision comes after it
        // and settles whether it is written.
        Frames(1);

        Assert.Equal(on, Platform.Services.Analytics.CollectionEnabled);
        // An event sent before the decision is written with it, or dropped.
        Assert.Equal(on ? new[] { "Early" } : Array.Empty<string>(), LoggedEvents());
    }

    [Fact]
    public void The_first_start_stores_StartDate_and_reports_zero_days()
    {
        AnalyticsEvents.SetCollection(true);
        double days = RetentionReport.Send();

        Assert.Equal(0.0, days);
        string stored = PlayerPrefs.GetString("StartDate");
        // The round-trip format "O" keeps ticks and offset, so the stored text can equal the clock
        // exactly.
        Assert.Equal(now, DateTimeOffset.ParseExact(stored, "O", CultureInfo.InvariantCulture));
        // Single also fails the test if the report wrote more than one line.
        string line = File.ReadAllLines(Platform.Services.Analytics.LogPath).Single();
        Assert.Contains("\"name\":\"Self Retention\"", line);
        Assert.Contains("\"AssignAdIds\":\"0\"", line);
    }

    [Fact]
    public void A_later_start_reports_the_days_since_the_first_one_including_fractions_and_keeps_StartDate()
    {
        AnalyticsEvents.SetCollection(true);
        var first = now;
        RetentionReport.Send();
        string stored = PlayerPrefs.GetString("StartDate");

        // Thirty-six hours later, in a process whose clock is in another time zone.
        now = first.AddHours(36).ToOffset(TimeSpan.FromHours(-5));
        PlayerPrefs.Reload();
        double days = RetentionReport.Send();

        // 36 / 24 = 1.5. The new offset changes the clock's reading but not the instant, so
        // subtracting local readings would give another number.
        Assert.Equal(1.5, days, 9);
        Assert.Equal(stored, PlayerPrefs.GetString("StartDate"));
        Assert.Contains("\"AssignAdIds\":\"1.5\"", File.ReadAllLines(Platform.Services.Analytics.LogPath)[1]);
    }

    /// <summary>
    /// The second value is a date, but not in the "O" form, so it counts as unreadable too.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("12/23/2026 09:30:00")]
    public void An_unreadable_StartDate_is_replaced_and_counts_from_now(string stored)
    {
        PlayerPrefs.SetString("StartDate", stored);
        Assert.Equal(0.0, RetentionReport.Send());
        Assert.True(log.Contains("StartDate could not be read"));
        Assert.Equal(now, DateTimeOffset.ParseExact(PlayerPrefs.GetString("StartDate"), "O", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Every_process_start_reports_once_from_the_services_object_and_it_reaches_the_log()
    {
        ReturningUser();
        Open("Splash");
        Frames(2);
        Open("Splash"); // back at the start scene: the kept services object does not report again
        Frames(2);

        Assert.Equal(new[] { "Self Retention" }, LoggedEvents());
        Assert.NotNull(SceneObject.FindObjectOfType<AnalyticsStartup>());
    }
}
