using App.Tests.Parents;
using Platform;
using Platform.Device;

namespace App.Tests.UsageAnalytics;

public class BuildSettingsTests : ParentsTest
{
    [Fact]
    public void The_shipped_settings_hold_web_links_and_a_test_device_hash()
    {
        Assert.True(ExternalLinks.IsWebAddress(Settings.storePage, out _));
        Assert.True(ExternalLinks.IsWebAddress(Settings.developerPage, out _));
        Assert.True(ExternalLinks.IsWebAddress(Settings.privacyPolicyPage, out _));
        Assert.True(BuildSettings.IsDeviceHash(Settings.consentTestDeviceHash));
    }

    [Fact]
    public void Links_that_are_not_web_addresses_are_refused_and_logged_never_handed_to_the_opener()
    {
        UseAssetsWith(("Resources/Config/build.json",
            "{\"storePage\":\"file:///etc/passwd\",\"developerPage\":\"javascript:alert(1)\",\"privacyPolicyPage\":\"xterm -e sh\"," +
            "\"consentTestDeviceHash\":\"not-a-hash\"}"));
        BuildSettings.Forget();

        Assert.False(StoreLinks.OpenStorePage());
        Assert.False(StoreLinks.OpenDeveloperPage());
        Assert.False(StoreLinks.OpenPrivacyPolicy());
        Assert.Empty(opened);
        Assert.True(log.Contains(LogType.Error, "Refused to open"));
        Assert.Equal("", Settings.consentTestDeviceHash);
    }

    [Fact]
    public void A_missing_settings_file_is_logged_and_nothing_opens()
    {
        string root = UseAssetsWith();
        File.Delete(Path.Combine(root, "Resources", "Config", "build.json"));
        BuildSettings.Forget();

        Assert.False(StoreLinks.OpenStorePage());
        Assert.True(log.Contains(LogType.Error, "Build settings missing"));
        Assert.Empty(opened);
    }
}
