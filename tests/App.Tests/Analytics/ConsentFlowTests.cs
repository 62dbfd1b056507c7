/*
 * Drives the consent flow from the request to the parent's answer and checks both the consent
 * status and which usage events get written. Some tests start the flow alone through StartFlow,
 * others go through the real screens, and Answer presses a button on the open form. The status,
 * the build settings and the environment lookup are static, so a test sets them before the flow
 * starts, and Dispose puts the lookup back.
 */
using App.Tests.Parents;
using Platform;
using Platform.Scenes;
using Platform.Services;
using Platform.UI;

namespace App.Tests.UsageAnalytics;

/// <summary>The consent flow against the local consent service, with the in-window form answered as a parent would.</summary>
public class ConsentFlowTests : ParentsTest
{
    /// <summary>
    /// Runs the flow on its own, without a screen, and returns its component. Collection is
    /// switched on before the call, so a test that finds it off afterwards knows that the flow did
    /// it. The frames give the form time to load and appear.
    /// </summary>
    private UmpManager1 StartFlow(ConsentStatus status)
    {
        if (status == ConsentStatus.NotRequired)
        {
            // Outside the EEA: a build without the debug geography, on a desktop whose locale is American.
            BuildSettings.Current = new BuildSettings { consentTestDeviceHash = Settings.consentTestDeviceHash };
            // Every variable but LANG reads as unset, so the locale of the machine running the
            // tests cannot decide the outcome.
            ConsentRegion.Environment = name => name == "LANG" ? "en_US.UTF-8" : null;
        }
        ConsentService.Status = status;
        var ump = new GameObject("PrivacyPanel").AddComponent<UmpManager1>();
        AnalyticsEvents.SetCollection(true);
        ump.ConsentCall();
        Frames(3);
        return ump;
    }

    /// <summary>
    /// Needs an open form: with none on the screen the lookup throws, which fails the test at the
    /// answer itself.
    /// </summary>
    private static void Answer(bool allow)
    {
        var form = ConsentFormView.Current!;
        form.transform.Find("Card")!.Find(allow ? "AllowButton" : "NotNowButton")!.GetComponent<Button>()!.Press();
        Frames(3);
    }

    [Fact]
    public void The_request_tags_the_child_and_names_the_configured_test_device_in_the_EEA()
    {
        StartFlow(ConsentStatus.Obtained);
        var request = ConsentService.LastRequest!;
        Assert.True(request.TagForUnderAgeOfConsent);
        // StartFlow swaps the build settings only for NotRequired, so here the configured ones are
        // in force and it is they that ask for the EEA.
        Assert.Equal(DebugGeography.EEA, request.ConsentDebugSettings!.DebugGeography);
        Assert.Equal(new[] { "", Settings.consentTestDeviceHash }, request.ConsentDebugSettings.TestDeviceHashedIds);
        Assert.True(BuildSettings.IsDeviceHash(Settings.consentTestDeviceHash));
    }

    [Theory]
    [InlineData("update", "consent information unavailable")]
    [InlineData("load", "form could not be loaded")]
    public void An_update_or_load_error_is_logged_and_ends_the_flow_without_a_form(string step, string error)
    {
        // The simulated error has to be in place before StartFlow, which makes the request at
        // once.
        if (step == "update") ConsentService.SimulatedUpdateError = error;
        else ConsentService.SimulatedLoadError = error;
        // With Required a form would normally come up, so its absence below is due to the error.
        var ump = StartFlow(ConsentStatus.Required);
        Assert.True(log.Contains(LogType.Error, error));
        Assert.Null(ump.consentForm);
        Assert.Null(ConsentFormView.Current);
    }

    public override void Dispose()
    {
        // The lookup is static and would carry a made-up locale into later tests.
        ConsentRegion.Environment = Environment.GetEnvironmentVariable;
        base.Dispose();
    }

    [Fact]
    public void A_real_first_start_with_the_shipped_build_shows_the_form_after_the_privacy_acceptance()
    {
        // An American locale alone would need no consent, as the locale cases below show; the form
        // still comes because the build settings, left as they are here, carry the debug
        // geography.
        ConsentRegion.Environment = name => name == "LANG" ? "en_US.UTF-8" : null;
        Open("Splash");
        Assert.Null(ConsentFormView.Current);
        FindObject("AcceptButton").GetComponent<Button>()!.Press();
        Frames(4);
        Assert.NotNull(ConsentFormView.Current);
        Assert.Equal(ConsentStatus.Required, ConsentService.Status);
        Answer(allow: true);
        Assert.Equal(ConsentStatus.Obtained, ConsentService.Status);
    }

    /// <summary>
    /// The country is the part after the underscore: AT and NO are in the EEA, Norway without being
    /// in the EU, while GB and US are not. "C" names no country and counts as not required.
    /// </summary>
    [Theory]
    [InlineData("de_AT.UTF-8", ConsentStatus.Required)]
    [InlineData("nb_NO.UTF-8", ConsentStatus.Required)]
    [InlineData("en_GB.UTF-8", ConsentStatus.NotRequired)]
    [InlineData("en_US.UTF-8", ConsentStatus.NotRequired)]
    [InlineData("C", ConsentStatus.NotRequired)]
    public void Without_the_debug_geography_the_locale_s_country_decides(string lang, ConsentStatus expected)
    {
        BuildSettings.Current = new BuildSettings();
        ConsentRegion.Environment = name => name == "LANG" ? lang : null;
        // Starting from Unknown makes sure the status asserted below was worked out by the flow.
        ConsentService.Status = ConsentStatus.Unknown;
        new GameObject("PrivacyPanel").AddComponent<UmpManager1>().ConsentCall();
        Frames(3);
        Assert.Equal(expected, ConsentService.Status);
        Assert.Equal(expected == ConsentStatus.Required, ConsentFormView.Current != null);
    }

    [Fact]
    public void When_consent_is_not_required_no_form_is_loaded_and_collection_stays_on()
    {
        var ump = StartFlow(ConsentStatus.NotRequired);
        Assert.Null(ump.consentForm);
        Assert.Null(ConsentFormView.Current);
        Assert.True(Platform.Services.Analytics.CollectionEnabled);
    }

    [Fact]
    public void Not_now_keeps_the_form_away_for_the_rest_of_the_run_and_drops_what_came_before_the_answer()
    {
        var ump = StartFlow(ConsentStatus.Required);
        Assert.NotNull(ConsentFormView.Current);
        Assert.False(Platform.Services.Analytics.CollectionEnabled);
        // Logged before the answer; the empty list at the end shows that a refusal discards it
        // instead of writing it late.
        AnalyticsEvents.LogAnalyticsEvent("WhileUndecided");

        Answer(allow: false);
        Frames(10);
        Assert.Null(ConsentFormView.Current);
        // Still one after ten more frames, so the freshly loaded form was not put up again.
        Assert.Equal(1, ump.timesShown);
        Assert.NotNull(ump.consentForm); // a fresh form is kept ready
        Assert.Equal(ConsentStatus.Required, ConsentService.Status);
        Assert.False(Platform.Services.Analytics.CollectionEnabled);
        AnalyticsEvents.LogAnalyticsEvent("AfterNotNow");
        Assert.Empty(LoggedEvents());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_start_writes_nothing_until_the_answer_and_then_all_of_it_or_none(bool allow)
    {
        ConsentRegion.Environment = name => name == "LANG" ? "en_US.UTF-8" : null;
        Open("Splash");
        Frames(3);
        FindObject("AcceptButton").GetComponent<Button>()!.Press();
        Frames(4);
        Assert.NotNull(ConsentFormView.Current);
        // The start and the acceptance have already reported events by now; they are held back
        // until the answer.
        Assert.Empty(LoggedEvents());

        Answer(allow);
        FramesUntil(() => ActiveScene == "MainMenu");
        Frames(10);
        Assert.Null(ConsentFormView.Current); // the menu does not ask again
        // The held events come out in the order they happened, the start's report before the
        // acceptance. Only the first two are compared, since the menu may add its own.
        if (allow) Assert.Equal(new[] { RetentionReport.EventName, "PrivacyAccepted" }, LoggedEvents().Take(2));
        else Assert.Empty(LoggedEvents());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void At_a_later_start_the_form_comes_back_after_a_not_now_but_not_after_the_counts_were_turned_off(bool withdrawn, bool asked)
    {
        ReturningUser();
        ConsentService.Status = ConsentStatus.Required;
        // The mark of a parent who turned the counts off. The status is Required in both cases, so
        // this mark alone decides whether the form returns.
        if (withdrawn) PlayerPrefs.SetInt(ConsentRules.WithdrawnKey, 1);
        Open("Splash");
        Frames(4);
        Assert.Equal(asked, ConsentFormView.Current != null);
        // After a withdrawal there is no form to answer, so the case ends here.
        if (!asked) return;
        Assert.Empty(LoggedEvents());
        Answer(allow: true);
        Assert.Equal(RetentionReport.EventName, LoggedEvents().First());
    }

    [Fact]
    public void Allowing_obtains_consent_and_switches_collection_on()
    {
        var ump = StartFlow(ConsentStatus.Required);
        Answer(allow: true);

        Assert.Equal(ConsentStatus.Obtained, ConsentService.Status);
        Assert.True(Platform.Services.Analytics.CollectionEnabled);
        Assert.Null(ConsentFormView.Current);
        Assert.NotNull(ump.consentForm); // reloaded after the answer, not shown
        AnalyticsEvents.LogAnalyticsEvent("AfterConsent");
        // The whole list is compared, so the flow itself must not have logged anything.
        Assert.Equal(new[] { "AfterConsent" }, LoggedEvents());
    }

    [Fact]
    public void On_the_first_start_the_privacy_acceptance_brings_up_the_form_which_survives_the_intro()
    {
        ConsentService.Status = ConsentStatus.Required;
        Open("Splash");
        Find<PrivacyPanel>().AcceptOurPrivacyPolicy();
        Frames(3);
        Assert.NotNull(ConsentFormView.Current);

        // The scene changes while the form is open, so the form must not be destroyed along with
        // the scene that brought it up.
        FramesUntil(() => ActiveScene == "MainMenu");
        Assert.NotNull(ConsentFormView.Current); // the parent has not answered yet
        Answer(allow: true);

        Assert.Equal(ConsentStatus.Obtained, ConsentService.Status);
        Assert.True(Platform.Services.Analytics.CollectionEnabled);
        AnalyticsHooks.LogAnalyticsEvent("Return_to_MainSelection");
        // Only the last event is checked, because those held since the start are written ahead of
        // it.
        Assert.Equal("Return_to_MainSelection", LoggedEvents().Last());
    }

    [Fact]
    public void The_parents_panel_turns_the_counts_off_and_on_again_through_the_form()
    {
        ReturningUser();
        Open("MainMenu");
        ConsentRules.Apply(); // as the start-up did
        // The panel is still hidden, so the search has to include inactive objects.
        var panel = SceneObject.FindObjectsOfType<Canvas>(true).Single(c => c.name == ParentalGateHost.ParentPanelName).gameObject;
        panel.SetActive(true);
        var usage = panel.GetComponentInChildren<UsageChoice>()!;
        Assert.True(Platform.Services.Analytics.CollectionEnabled);
        Assert.Equal(UsageChoice.OnCaption, usage.caption!.text);

        // Turning off needs no form and takes effect at once: no frames pass before the asserts.
        usage.Toggle();
        Assert.Equal(ConsentStatus.Required, ConsentService.Status);
        Assert.False(Platform.Services.Analytics.CollectionEnabled);
        Assert.Equal(UsageChoice.OffCaption, usage.caption.text);

        // Turning on only brings up the form; consent and collection return with the parent's
        // answer, not with the toggle.
        usage.Toggle();
        Frames(2);
        Answer(allow: true);
        Assert.Equal(ConsentStatus.Obtained, ConsentService.Status);
        Assert.True(Platform.Services.Analytics.CollectionEnabled);
        Assert.Equal(UsageChoice.OnCaption, usage.caption.text);
    }
}
