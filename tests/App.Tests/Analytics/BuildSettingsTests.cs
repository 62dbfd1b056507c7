/*
 * Checks which links the build settings let the app offer and open, from the shipped values to
 * refused addresses and a missing file. Tests that depend on the file's contents call
 * BuildSettings.Forget once the assets are in place, so that the next read comes from them.
 * Outcomes are read from the return values, the log, the scene and the list of opened addresses.
 */
using Platform.UI;
using Platform.Scenes;
using App.Tests.Parents;
using Platform;
using Platform.Device;

namespace App.Tests.UsageAnalytics;

public class BuildSettingsTests : ParentsTest
{
    [Fact]
    public void The_shipped_settings_hold_phone_store_links_no_placeholder_policy_page_and_a_test_device_hash()
    {
        BuildSettings.Forget();
        Assert.True(ExternalLinks.IsWebAddress(Settings.storePage, out _));
        Assert.True(ExternalLinks.IsWebAddress(Settings.developerPage, out _));
        Assert.Equal("android", Settings.storePlatform);
        Assert.False(Settings.HasStorePages); // not this desktop's store
        Assert.Equal("", Settings.privacyPolicyPage); // the policy is text in the program
        Assert.True(BuildSettings.IsDeviceHash(Settings.consentTestDeviceHash));
    }

    [Fact]
    public void On_a_desktop_without_its_store_there_are_no_store_buttons_and_no_rate_prompt_and_the_policy_is_text()
    {
        BuildSettings.Forget();
        ReturningUser();
        Open("MainMenu");
        // The argument true takes in inactive objects, so null means the prompt is absent and not
        // merely hidden.
        Assert.Null(SceneObject.FindObjectOfType<RateUsObj>(true));
        var panel = SceneObject.FindObjectsOfType<Canvas>(true).Single(c => c.name == ParentalGateHost.ParentPanelName).transform;
        Assert.Null(FindDeep(panel, "RateButton"));
        Assert.Null(FindDeep(panel, "MoreAppsButton"));
        FindDeep(panel, "PrivacyButton")!.GetComponent<Button>()!.onClick.Invoke();
        Frames(1);
        var view = PrivacyPolicyView.Current!;
        Assert.Contains("Nothing is uploaded", view.transform.Find("Card")!.Find("Text")!.GetComponent<Text>()!.text);
        Assert.Null(view.transform.Find("Card")!.Find("WebPageButton"));
        Assert.Empty(opened);
    }

    [Fact]
    public void A_link_that_cannot_be_opened_says_so_in_the_window_with_its_address()
    {
        ReturningUser();
        Open("MainMenu");
        // Stands in for the system's opener and reports failure for every address, so a valid
        // store page still ends in the notice.
        ExternalLinks.Opener = _ => false;
        Assert.False(StoreLinks.OpenStorePage());
        Frames(1);
        var notice = LinkNotice.Current!;
        Assert.Contains(Settings.storePage, notice.label!.text);
        Frames(140); // it goes away by itself
        Assert.Null(LinkNotice.Current);
    }

    /// <summary>
    /// Searches depth first, testing the starting transform itself before its children; the first
    /// match wins, and null means the name occurs nowhere below.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    [Fact]
    public void Links_that_are_not_web_addresses_are_refused_and_logged_never_handed_to_the_opener()
    {
        // Each page value is refused for its own form: a file address, a script address and a
        // plain command line. The malformed hash is dropped without affecting the rest.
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
        // The file has to be gone before Forget; settings remembered from an earlier read would
        // otherwise still answer.
        File.Delete(Path.Combine(root, "Resources", "Config", "build.json"));
        BuildSettings.Forget();

        Assert.False(StoreLinks.OpenStorePage());
        Assert.True(log.Contains(LogType.Error, "Build settings missing"));
        Assert.Empty(opened);
    }
}
