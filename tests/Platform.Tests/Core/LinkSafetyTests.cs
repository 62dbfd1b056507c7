/*
 * Checks with real symbolic links that writes through BackgroundWriter, Analytics and PlayerPrefs
 * do not change files outside the data folder. A fresh outside folder in the temp directory is
 * made for each test, which plants a link inside dataDir and then writes through the normal entry
 * points. The state of the link's target afterwards decides the result. WorldTest supplies dataDir
 * and log.
 */
using Platform.Services;

namespace Platform.Tests.Core;

/// <summary>Writes into the data folder never follow a link out of it.</summary>
public class LinkSafetyTests : WorldTest
{
    readonly string _outside = Path.Combine(Path.GetTempPath(), "cb-outside-" + Guid.NewGuid().ToString("N"));

    public LinkSafetyTests() => Directory.CreateDirectory(_outside);

    public override void Dispose()
    {
        // Collection is a static switch that one test turns on, so it goes off before the base
        // class tears its world down.
        Analytics.SetAnalyticsCollectionEnabled(false);
        base.Dispose();
        try { Directory.Delete(_outside, true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_page_folder_that_links_out_of_the_data_folder_receives_nothing()
    {
        string page = Path.Combine(dataDir, "Graphics", "scene1", "Scene1_2");
        Directory.CreateDirectory(page);
        Directory.CreateSymbolicLink(Path.Combine(page, "0"), _outside);

        bool changes = await BackgroundWriter.Write(Path.Combine(page, "0", "changes.raw"), new byte[16]);
        bool icon = await BackgroundWriter.Write(Path.Combine(page, "0", "icon.png"), new byte[16]);

        // A refused write reports false and logs the path; it does not throw into the awaiting
        // caller.
        Assert.False(changes);
        Assert.False(icon);
        Assert.Empty(Directory.GetFileSystemEntries(_outside));
        Assert.True(log.Contains(LogType.Error, "changes.raw"));
    }

    [Fact]
    public async Task A_link_that_stays_inside_the_data_folder_is_written_through()
    {
        string real = Path.Combine(dataDir, "Graphics", "scene1", "Scene1_2", "1");
        Directory.CreateDirectory(real);
        Directory.CreateSymbolicLink(Path.Combine(dataDir, "Graphics", "scene1", "Scene1_2", "0"), real);

        Assert.True(await BackgroundWriter.Write(Path.Combine(dataDir, "Graphics", "scene1", "Scene1_2", "0", "changes.raw"), new byte[16]));
        Assert.True(File.Exists(Path.Combine(real, "changes.raw")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_analytics_file_is_never_appended_through_a_link(bool targetExists)
    {
        string target = Path.Combine(_outside, "elsewhere.jsonl");
        if (targetExists) File.WriteAllText(target, "");
        // Without a target the link dangles, and a plain append would create the file behind it.
        // That is why existence is compared as well as content.
        File.CreateSymbolicLink(Path.Combine(dataDir, Analytics.FileName), target);
        Analytics.SetAnalyticsCollectionEnabled(true);

        Analytics.LogEvent("PrivacyAccepted");

        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists) Assert.Equal("", File.ReadAllText(target));
    }

    [Fact]
    public void A_settings_file_that_is_a_link_is_replaced_not_written_through()
    {
        string target = Path.Combine(_outside, "settings.json");
        File.WriteAllText(target, "{}");
        File.CreateSymbolicLink(Path.Combine(dataDir, PlayerPrefs.FileName), target);
        PlayerPrefs.Reload();

        PlayerPrefs.SetInt("rate", 1);

        Assert.Equal("{}", File.ReadAllText(target));
        // LinkTarget is null for a regular file, so the link itself has given way to a new file
        // while its old target kept its content.
        Assert.Null(new FileInfo(Path.Combine(dataDir, PlayerPrefs.FileName)).LinkTarget);
    }
}
