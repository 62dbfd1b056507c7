/*
 * Analytics is static and keeps one log path and one on/off switch, so the constructor points it
 * at a file of its own and Dispose resets it before deleting that file. Each test logs through the
 * static calls, then reads the file back as event names or raw lines.
 */
using Platform.Services;

namespace Platform.Tests.Device;

[Collection("Device")]
public class AnalyticsTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "analytics-test-" + Guid.NewGuid().ToString("N") + ".jsonl");

    public AnalyticsTests() => Analytics.UseLogPath(_file);

    public void Dispose()
    {
        Analytics.Reset();
        File.Delete(_file);
    }

    [Fact]
    public void Events_are_written_only_while_collection_is_on()
    {
        Analytics.LogEvent("Before");
        Analytics.SetAnalyticsCollectionEnabled(true);
        Analytics.LogEvent("PrivacyAccepted");
        Analytics.CustomEvent("Self Retention", new Dictionary<string, object?> { ["AssignAdIds"] = 0.5 });
        Analytics.SetAnalyticsCollectionEnabled(false);
        Analytics.LogEvent("After");

        Assert.Equal(new[] { "PrivacyAccepted", "Self Retention" }, Analytics.ReadEventNames(_file));
        string[] lines = File.ReadAllLines(_file);
        // The first event was dropped, so index 1 is the custom event. Its number 0.5 is expected
        // as a quoted string.
        Assert.Contains("\"AssignAdIds\":\"0.5\"", lines[1]);
        Assert.All(lines, l => Assert.Contains("\"time\":", l));
    }

    [Fact]
    public void A_torn_last_line_is_skipped_when_reading()
    {
        Analytics.SetAnalyticsCollectionEnabled(true);
        Analytics.LogEvent("One");
        // The fragment has no closing quote, brace or newline, like a write cut short.
        File.AppendAllText(_file, "{\"time\":\"2026");

        Assert.Equal(new[] { "One" }, Analytics.ReadEventNames(_file));
    }
}
