/*
 * Checks the consent status, the delayed callbacks and the form against the world that WorldTest
 * prepares. The status lives in PlayerPrefs, which the base constructor has already pointed at a
 * temporary folder when ResetForTests runs here. Callbacks arrive only when a frame is ticked, so
 * the tests call the service, run Frames(1) and then look at the collected answers.
 */
using Platform.Scenes;
using Platform.Services;
using Platform.Tests.Core;

namespace Platform.Tests.Device;

[Collection("Device")]
public class ConsentServiceTests : WorldTest
{
    public ConsentServiceTests() => ConsentService.ResetForTests();

    public override void Dispose()
    {
        ConsentService.ResetForTests();
        base.Dispose();
    }

    [Theory]
    [InlineData(null, ConsentStatus.NotRequired)]
    [InlineData(0, ConsentStatus.Unknown)]
    [InlineData(2, ConsentStatus.Required)]
    [InlineData(3, ConsentStatus.Obtained)]
    [InlineData(7, ConsentStatus.Unknown)]
    public void The_status_comes_from_the_setting_and_defaults_to_not_required(int? stored, ConsentStatus expected)
    {
        // A null row leaves the key unset, which must give NotRequired, while a stored 0 or an
        // undefined 7 gives Unknown.
        if (stored is int v) PlayerPrefs.SetInt(ConsentService.StatusKey, v);
        Assert.Equal(expected, ConsentService.Status);
        Assert.Equal(expected is ConsentStatus.Required or ConsentStatus.Obtained, ConsentService.IsConsentFormAvailable());
    }

    [Fact]
    public void Answers_come_back_on_a_later_frame_with_the_simulated_errors_used_once()
    {
        var answers = new List<string?>();
        // The first Update uses up the error, so the second one reports null, in call order.
        ConsentService.SimulatedUpdateError = "offline";
        ConsentService.Update(new ConsentRequestParameters(), e => answers.Add(e));
        ConsentService.Update(new ConsentRequestParameters(), e => answers.Add(e));
        Assert.Empty(answers);

        Frames(1);
        Assert.Equal(new[] { "offline", null }, answers);
    }

    [Theory]
    [InlineData(true, ConsentStatus.Obtained)]
    [InlineData(false, ConsentStatus.Required)]
    public void The_presented_form_records_an_acceptance_and_leaves_a_dismissal_required(bool accept, ConsentStatus after)
    {
        ConsentService.Status = ConsentStatus.Required;
        Action<bool>? answer = null;
        // The presenter only keeps the callback, so the test decides when the form is answered and
        // can answer it twice.
        ConsentService.FormPresenter = a => answer = a;
        ConsentForm? form = null;
        ConsentService.LoadForm((f, _) => form = f);
        Frames(1);
        var shown = new List<string?>();
        form!.Show(e => shown.Add(e));

        answer!(accept);
        // With accept false this is a late acceptance, and the status must still stay Required.
        answer(!accept); // a second answer of the same form is ignored
        Frames(1);

        Assert.Equal(after, ConsentService.Status);
        Assert.Equal(new string?[] { null }, shown);
    }

    [Fact]
    public void A_form_shows_once()
    {
        ConsentForm? form = null;
        ConsentService.LoadForm((f, _) => form = f);
        Frames(1);
        var shown = new List<string?>();
        form!.Show(e => shown.Add(e));
        form.Show(e => shown.Add(e));
        Frames(1);
        Assert.Null(shown[0]);
        Assert.NotNull(shown[1]);
    }
}
