using Platform;
using Platform.Effects;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Parents;

/// <summary>The screen-space gate as the menu carries it: the parents' button, one question, one answer.</summary>
public class ScreenGateTests : ParentsTest
{
    private AdditionParentalPanel OpenGateFromParentsButton()
    {
        ReturningUser();
        Open("MainMenu");
        FindObject("ParentsButton").GetComponent<Button>()!.Press();
        Frames(1);
        var gate = SceneObject.FindObjectOfType<AdditionParentalPanel>(true)!;
        Assert.True(gate.gameObject.activeInHierarchy);
        return gate;
    }

    private static GameObject ParentsPanel() => SceneObject.FindObjectsOfType<Canvas>(true)
        .Single(c => c.name == ParentalGateHost.ParentPanelName).gameObject;

    private static void AnswerAndWait(AdditionParentalPanel gate, int val)
    {
        gate.CheckAnswer(val);
        Frames(21); // 0.6 s animation + 0.4 s sound, then the gate closes
    }

    [Fact]
    public void Opening_shows_a_fresh_question_whose_pictures_match_the_expected_answer()
    {
        var gate = OpenGateFromParentsButton();

        Assert.True(gate.btns!.activeSelf);
        Assert.False(gate.ans!.activeSelf);
        Assert.Equal(-10f, ((RectTransform)gate.transform.GetChild(0)).anchoredPosition.y);
        Assert.False(gate.GetComponent<Animator>()!.enabled);
        int l = gate.imges.IndexOf(gate.lhs!.GetComponent<Image>()!.sprite) + 1;
        int r = gate.imges.IndexOf(gate.rhs!.GetComponent<Image>()!.sprite) + 1;
        Assert.InRange(l, 1, 6);
        Assert.InRange(r, 1, 4);
        Assert.Equal(l + r, gate.answer);
        Assert.Equal("OpenSmallPanel", ParentalGateHost.instance!.Panel!.currentStateName);
    }

    [Fact]
    public void A_right_answer_opens_the_parents_panel_and_closes_the_gate()
    {
        var gate = OpenGateFromParentsButton();
        var panel = ParentsPanel();
        Assert.False(panel.activeSelf);

        gate.CheckAnswer(gate.answer);
        Assert.False(gate.btns!.activeSelf);
        Assert.True(gate.ans!.activeSelf);
        Assert.Same(gate.ansImg[gate.answer - 1], gate.ans.GetComponent<Image>()!.sprite);
        Frames(10);
        Assert.False(panel.activeSelf); // not before the answer has played out
        Frames(11);

        Assert.True(panel.activeSelf);
        Assert.False(gate.gameObject.activeSelf);
        Assert.Equal("OpenPanelIdle", ParentalGateHost.instance!.Panel!.currentStateName);
        Assert.True(log.Contains("Rate us"));
        // The about panel opens on its start page.
        var about = panel.GetComponentInChildren<AboutPanel>()!;
        Assert.True(about.panels[0]!.activeSelf);
        Assert.False(about.panels[1]!.activeSelf);
    }

    [Fact]
    public void A_wrong_answer_only_closes_the_gate_and_further_taps_do_nothing()
    {
        var gate = OpenGateFromParentsButton();
        int wrong = gate.answer == 10 ? 9 : gate.answer + 1;
        var other = gate.btns!.transform.Find("Answer" + gate.answer)!.GetComponent<Button>()!;

        gate.CheckAnswer(wrong);
        other.Press(); // the row is hidden: the right number can no longer be picked
        Frames(21);

        Assert.False(ParentsPanel().activeSelf);
        Assert.False(gate.gameObject.activeSelf);
        Assert.True(log.Contains("No Correct"));
        Assert.False(log.Contains("Rate us"));
    }

    [Fact]
    public void Every_showing_asks_a_new_question_with_the_buttons_back()
    {
        var gate = OpenGateFromParentsButton();
        AnswerAndWait(gate, gate.answer == 1 ? 2 : 1);
        Assert.False(gate.gameObject.activeSelf);

        FindObject("ParentsButton").GetComponent<Button>()!.Press();
        Frames(1);

        Assert.True(gate.gameObject.activeInHierarchy);
        Assert.True(gate.btns!.activeSelf);
        Assert.False(gate.ans!.activeSelf);
    }

    [Theory]
    [InlineData(false, false, true)]  // guarded object opens
    [InlineData(false, true, false)]  // fullpack: nothing opens
    public void Without_the_parents_panel_flag_a_right_answer_opens_the_guarded_object_unless_fullpack(bool parentPanelState, bool fullpack, bool opens)
    {
        var gate = OpenGateFromParentsButton();
        var target = new GameObject("Guarded");
        target.SetActive(false);
        gate.ParentPanelControll(parentPanelState);
        gate.fullpack = fullpack;
        gate.activeObject = target;

        AnswerAndWait(gate, gate.answer);

        Assert.Equal(opens, target.activeSelf);
        Assert.False(ParentsPanel().activeSelf);
    }

    [Theory]
    [InlineData("PrivacyPanel[Canvas]", true)]
    [InlineData("PrivacyPanel", false)]
    [InlineData("privacypanel[canvas]", false)]
    [InlineData("PrivacyPanel[Canvas] ", false)]
    [InlineData("SettingsPanel[Canvas]", false)]
    public void Only_a_holder_named_PrivacyPanel_Canvas_is_kept_and_opened(string name, bool kept)
    {
        var gate = OpenGateFromParentsButton();
        var host = gate.parentalGateHost!;
        var holder = new GameObject(name);
        holder.SetActive(false);

        host.ParentPanel(holder);
        Assert.Equal(kept, ReferenceEquals(host.ParentPanelHolder, holder));
        if (!kept) Assert.Null(host.ParentPanelHolder); // the shipped panel was dropped too

        AnswerAndWait(gate, gate.answer);
        Assert.Equal(kept, holder.activeSelf);
        Assert.False(gate.gameObject.activeSelf); // the gate closes even when nothing opens
    }

    [Fact]
    public void The_close_button_hides_the_gate_without_opening_anything()
    {
        var gate = OpenGateFromParentsButton();
        gate.transform.GetChild(0).Find("Close")!.GetComponent<Button>()!.Press();
        Frames(25);
        Assert.False(gate.gameObject.activeSelf);
        Assert.False(ParentsPanel().activeSelf);
    }

    [Fact]
    public void The_category_screen_has_the_same_parents_button_gate_and_panel()
    {
        ReturningUser();
        Open("MMSelection");
        FindObject("ParentsButton").GetComponent<Button>()!.Press();
        Frames(1);
        var gate = SceneObject.FindObjectOfType<AdditionParentalPanel>()!;
        AnswerAndWait(gate, gate.answer);
        Assert.True(ParentsPanel().activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_link_of_the_first_start_panel_opens_only_after_a_right_answer(bool right)
    {
        Open("Splash");
        FindObject("PolicyLink").GetComponent<Button>()!.Press();
        Frames(1);
        var gate = SceneObject.FindObjectOfType<AdditionParentalPanel>()!;
        Assert.Empty(opened);

        AnswerAndWait(gate, right ? gate.answer : gate.answer % 10 + 1);
        Frames(1);

        Assert.Equal(right ? new[] { Settings.privacyPolicyPage } : Array.Empty<string>(), opened);
        Assert.Equal("Splash", ActiveScene); // the acceptance is still waiting
    }
}
