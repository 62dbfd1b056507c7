/*
 * Drives the arithmetic question that stands between a child and the parents' panel, the guarded
 * objects and the policy web page. A typical test opens the gate from a real button, types a sum
 * on its keypad, lets the answer play out, and then looks at what opened. Time moves only through
 * Frames, at 0.05 s a frame by default, so the frame counts are chosen around the gate's delays.
 * Wrong answers are counted in GateLock rather than in the gate, which is why closing and
 * reopening does not shorten a wait.
 */
using Platform;
using Platform.Effects;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Parents;

/// <summary>The screen-space gate as the menu carries it: the parents' button, one question, one answer.</summary>
public class ScreenGateTests : ParentsTest
{
    /// <summary>
    /// Goes through the menu button rather than activating the gate directly, so the button's own
    /// wiring is covered too. The one frame lets the opening take effect, and the assert stops a
    /// test early if the gate did not appear.
    /// </summary>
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

    /// <summary>
    /// The search includes inactive canvases, since the panel is hidden until a right answer.
    /// Single makes the test fail if there is no such canvas or more than one.
    /// </summary>
    private static GameObject ParentsPanel() => SceneObject.FindObjectsOfType<Canvas>(true)
        .Single(c => c.name == ParentalGateHost.ParentPanelName).gameObject;

    /// <summary>
    /// Needs a gate whose keypad is showing. The 24 frames are 1.2 s, just past the 1.0 s the
    /// answer takes, so on return a wrong answer's wait has only just begun.
    /// </summary>
    private static void AnswerAndWait(AdditionParentalPanel gate, int val)
    {
        TypeOnKeypad(gate, val);
        Frames(24); // 0.6 s animation + 0.4 s sound, then the gate closes or waits
    }

    /// <summary>
    /// Gives a wrong number that is still a possible sum. Both operands are at most 99, so 198 is
    /// the largest sum: 120 becomes 121, but 198 becomes 197 instead of 199.
    /// </summary>
    private static int Wrong(AdditionParentalPanel gate) => gate.answer == 198 ? 197 : gate.answer + 1;

    [Fact]
    public void Opening_shows_a_fresh_sum_in_numerals_and_an_empty_answer()
    {
        var gate = OpenGateFromParentsButton();

        Assert.True(gate.btns!.activeSelf);
        Assert.False(gate.IsWaiting);
        Assert.Equal(-10f, ((RectTransform)gate.transform.GetChild(0)).anchoredPosition.y);
        Assert.False(gate.GetComponent<Animator>()!.enabled);
        int l = int.Parse(gate.lhs!.GetComponent<Text>()!.text);
        int r = int.Parse(gate.rhs!.GetComponent<Text>()!.text);
        // Two operands from 51 to 99 give sums from 102 to 198, so the answer has three digits,
        // matching the three blanks expected below.
        Assert.InRange(l, 51, 99);
        Assert.InRange(r, 51, 99);
        Assert.Equal(l + r, gate.answer);
        Assert.Equal("___", gate.ans!.GetComponent<Text>()!.text);
        Assert.Equal("OpenSmallPanel", ParentalGateHost.instance!.Panel!.currentStateName);
    }

    [Fact]
    public void A_grown_up_needs_one_answer_typed_on_the_keypad()
    {
        var gate = OpenGateFromParentsButton();
        var panel = ParentsPanel();
        Assert.False(panel.activeSelf);

        TypeOnKeypad(gate, gate.answer);
        Assert.False(gate.btns!.activeSelf);
        Assert.Equal(gate.answer.ToString(), gate.ans!.GetComponent<Text>()!.text);
        // Ten frames are 0.5 s, inside the 1.0 s the answer needs. The eleven after the check
        // bring it to 1.05 s, just past it, so the panel is caught on both sides of its opening.
        Frames(10);
        Assert.False(panel.activeSelf); // not before the answer has played out
        Frames(11);

        Assert.True(panel.activeSelf);
        Assert.False(gate.gameObject.activeSelf);
        Assert.Equal("OpenPanelIdle", ParentalGateHost.instance!.Panel!.currentStateName);
        Assert.True(log.Contains("Rate us"));
        var about = panel.GetComponentInChildren<AboutPanel>()!;
        Assert.True(about.panels[0]!.activeSelf);
        Assert.False(about.panels[1]!.activeSelf);
    }

    [Fact]
    public void The_back_key_takes_back_a_digit_and_a_leading_zero_is_not_typed()
    {
        var gate = OpenGateFromParentsButton();
        TypeOnKeypad(gate, 0);
        Assert.Equal("", gate.Typed);
        // The ignored zero leaves the field empty, so 1 and 9 fill the first two places and give
        // "19_". With one digit still missing the gate does not judge the answer, and the back key
        // can leave "1" with the keypad still up.
        TypeOnKeypad(gate, 19);
        Assert.Equal("19_", gate.ans!.GetComponent<Text>()!.text);
        gate.transform.GetChild(0).Find("Question")!.Find("Backspace")!.GetComponent<Button>()!.Press();
        Assert.Equal("1", gate.Typed);
        Assert.True(gate.btns!.activeSelf);
    }

    [Fact]
    public void A_wrong_answer_makes_the_gate_wait_longer_each_time_and_reopening_does_not_skip_the_wait()
    {
        var gate = OpenGateFromParentsButton();
        AnswerAndWait(gate, Wrong(gate));
        Assert.True(log.Contains("No Correct"));
        Assert.True(gate.gameObject.activeSelf);
        Assert.True(gate.IsWaiting);
        Assert.False(gate.btns!.activeSelf);
        Assert.Contains("5", gate.waitingText!.text);
        TypeOnKeypad(gate, gate.answer); // the keypad is away: nothing is typed
        Assert.Equal("", gate.Typed);

        // Closing and opening again shows the wait, not a fresh question.
        gate.Cross();
        FindObject("ParentsButton").GetComponent<Button>()!.Press();
        Frames(1);
        Assert.True(gate.IsWaiting);
        // About 0.2 s of the wait passed inside AnswerAndWait and one more frame after reopening,
        // so these 5 s end it. Had reopening restarted the five seconds, the gate would still be
        // waiting at the next check.
        Frames(100); // the five seconds are over
        Assert.False(gate.IsWaiting);
        Assert.True(gate.btns.activeSelf);

        AnswerAndWait(gate, Wrong(gate));
        Frames(100); // 5 s of a 10 s wait
        Assert.True(gate.IsWaiting);
        // The second wrong answer doubles the wait to 10 s. The 100 frames above leave it about
        // half done, and these 5.5 s carry it past the end.
        Frames(110);
        Assert.False(gate.IsWaiting);
        Assert.False(ParentsPanel().activeSelf);

        // A right answer forgets the wrong ones.
        AnswerAndWait(gate, gate.answer);
        Assert.True(ParentsPanel().activeSelf, $"typed {gate.Typed} for {gate.answer}, waiting {gate.IsWaiting}, gate {gate.gameObject.activeSelf}, wrong {GateLock.WrongAnswers}");
        Assert.Equal(0, GateLock.WrongAnswers);
    }

    /// <summary>A child tapping the keypad at random, one key a second for two minutes, on the real gate.</summary>
    [Fact]
    public void A_child_tapping_at_random_for_two_minutes_gets_through_in_fewer_than_one_run_in_twenty()
    {
        ReturningUser();
        Open("MainMenu");
        var keys = new List<Button>();
        int through = 0;
        const int runs = 60;
        // The fixed seed gives the same taps on each execution, so a failure can be repeated.
        var random = new Random(20261224);
        for (int run = 0; run < runs; run++)
        {
            // Clears the wrong answers of the previous run. Without this a later run would start
            // with a long wait and the count of runs that get through would come out too low.
            GateLock.Reset();
            var panel = ParentsPanel();
            panel.SetActive(false);
            FindObject("ParentsButton").GetComponent<Button>()!.Press();
            Frames(1);
            var gate = SceneObject.FindObjectOfType<AdditionParentalPanel>()!;
            keys.Clear();
            // Inactive keys are collected as well, because the keypad is hidden during a wait. A
            // pick that is not on screen presses nothing but still uses up its second.
            keys.AddRange(gate.btns!.GetComponentsInChildren<Button>(includeInactive: true));
            keys.Add(gate.transform.GetChild(0).Find("Question")!.Find("Backspace")!.GetComponent<Button>()!);
            for (int second = 0; second < 120 && !panel.activeSelf; second++)
            {
                var key = keys[random.Next(keys.Count)];
                // A tap lands only on a key that is on screen.
                if (key.gameObject.activeInHierarchy && gate.gameObject.activeInHierarchy) key.Press();
                Frames(20); // one second
            }
            if (panel.activeSelf) through++;
        }
        // One in twenty written without division: with 60 runs, two successes pass (40 < 60) and
        // three fail (60 is not below 60).
        Assert.True(through * 20 < runs, $"{through} of {runs} random runs got through");
    }

    [Theory]
    [InlineData(false, false, true)]  // guarded object opens
    [InlineData(false, true, false)]  // fullpack: nothing opens
    public void Without_the_parents_panel_flag_a_right_answer_opens_the_guarded_object_unless_fullpack(bool parentPanelState, bool fullpack, bool opens)
    {
        var gate = OpenGateFromParentsButton();
        var target = new GameObject("Guarded");
        target.SetActive(false);
        // Both cases pass false here, so a right answer turns to activeObject instead of the
        // parents' panel, and fullpack alone decides whether it opens.
        gate.ParentPanelControll(parentPanelState);
        gate.fullpack = fullpack;
        gate.activeObject = target;

        AnswerAndWait(gate, gate.answer);

        Assert.Equal(opens, target.activeSelf);
        Assert.False(ParentsPanel().activeSelf);
    }

    /// <summary>
    /// The name must match exactly: a missing suffix, different case or a trailing space is enough
    /// to be refused. A refused holder also clears the one set before, leaving the gate with
    /// nothing to open.
    /// </summary>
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
    public void The_first_start_panel_shows_the_policy_as_text_and_its_web_page_opens_only_after_a_right_answer(bool right)
    {
        // ReturningUser is left out on purpose here: the policy link sits on the panel shown at a
        // first start.
        Open("Splash");
        FindObject("PolicyLink").GetComponent<Button>()!.Press();
        Frames(1);
        var view = PrivacyPolicyView.Current!;
        Assert.False(string.IsNullOrWhiteSpace(view.transform.Find("Card")!.Find("Text")!.GetComponent<Text>()!.text));
        view.transform.Find("Card")!.Find("WebPageButton")!.GetComponent<Button>()!.Press();
        Frames(1);
        var gate = SceneObject.FindObjectOfType<AdditionParentalPanel>()!;
        // The gate is up but unanswered, so no page may have opened yet. The wrong-answer case
        // then expects the list to stay empty.
        Assert.Empty(opened);

        AnswerAndWait(gate, right ? gate.answer : Wrong(gate));
        Frames(1);

        Assert.Equal(right ? new[] { Settings.privacyPolicyPage } : Array.Empty<string>(), opened);
        Assert.Equal("Splash", ActiveScene); // the acceptance is still waiting
    }
}
