/*
 * Exercises a gate made of sprites and colliders, where one tap on a number from 1 to 10 is the
 * whole answer. ShowGate builds and wires it over the main menu, and taps are then sent at world
 * positions. Showing the gate hides the two menu objects it was given, a tap switches the
 * colliders off, and closing restores both. The last test follows the rating panel's button, which
 * leads to the screen-space gate with its keypad instead.
 */
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Parents;

/// <summary>The world-space gate in front of the menu's rate link: sprites, colliders, one answer.</summary>
public class WorldGateTests : ParentsTest
{
    /// <summary>
    /// The references are set while the gate is still to be switched on, because showing it already
    /// hides centerpoint and off_obj. DeativeWrong points at the gate itself, so finishing an
    /// answer closes it, and activeObject runs Rate when it is opened.
    /// </summary>
    private AdditionParentalPanel_New ShowGate()
    {
        ReturningUser();
        Open("MainMenu");
        // No screen carries this form now (the rate link uses the screen-space gate); built as it was.
        var gate = WorldGateBuilder.Build();
        gate.centerpoint = FindObject("MenuCanvas");
        gate.off_obj = FindObject(RatePromptBuilder.RootName);
        gate.DeativeWrong = gate.gameObject;
        gate.activeObject = GateTarget.Create("RateFromGate", Find<RateUsObj>().Rate).gameObject;
        gate.gameObject.SetActive(true);
        Frames(1);
        return gate;
    }

    /// <summary>
    /// Numbers start at 1 and children at 0, so the button for 7 is child 6. The children must stay
    /// in number order.
    /// </summary>
    private static Vector3 ButtonCentre(AdditionParentalPanel_New gate, int number) => gate.btns!.transform.GetChild(number - 1).position;

    private static bool[] CollidersOn(AdditionParentalPanel_New gate) =>
        Enumerable.Range(0, gate.btns!.transform.childCount).Select(i => gate.btns.transform.GetChild(i).GetComponent<Collider2D>()!.enabled).ToArray();

    [Fact]
    public void Showing_puts_the_screen_away_and_asks_a_question_whose_pictures_match_the_answer()
    {
        var gate = ShowGate();

        Assert.False(gate.centerpoint!.activeSelf);
        Assert.False(gate.off_obj!.activeSelf);
        Assert.True(gate.btns!.activeSelf);
        Assert.False(gate.ans!.activeSelf);
        // A picture's place in imges is its value minus one: sprites at indexes 2 and 4 mean 3 + 5
        // = 8. A sprite missing from the list would count as 0 and break the sum.
        int l = gate.imges.IndexOf(gate.lhs!.GetComponent<SpriteRenderer>()!.sprite) + 1;
        int r = gate.imges.IndexOf(gate.rhs!.GetComponent<SpriteRenderer>()!.sprite) + 1;
        Assert.Equal(l + r, gate.answer);
        Assert.Equal(10, gate.button.Count);
    }

    [Fact]
    public void A_tap_on_the_right_number_marks_it_right_and_after_the_answer_opens_the_guarded_rating()
    {
        var gate = ShowGate();
        var prompt = SceneObject.FindObjectOfType<RateUsObj>(true)!;
        int answer = gate.answer;

        PressAtWorld(ButtonCentre(gate, answer));

        Assert.True(gate.ans!.activeSelf);
        Assert.Same(gate.ansImg[answer - 1], gate.ans.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Same(gate.write, gate.button[answer - 1]!.sprite);
        // The colliders go off with the first tap, so a second tap cannot change the answer while
        // it plays out.
        Assert.All(CollidersOn(gate), on => Assert.False(on));
        Assert.Empty(opened);

        // Eighteen frames are 0.9 s, just over the 0.8 s between the tap and the opening.
        Frames(18); // 0.8 s
        Assert.Equal(new[] { Settings.storePage }, opened);
        Assert.Equal(1, PlayerPrefs.GetInt("rate"));
        Assert.False(gate.gameObject.activeSelf); // DeativeWrong is the gate itself
        Assert.True(gate.centerpoint!.activeSelf);
        Assert.True(gate.off_obj!.activeSelf);
        Assert.False(prompt.Rate_Panel!.activeSelf);
        Assert.All(CollidersOn(gate), on => Assert.True(on));
        Assert.All(gate.button, b => Assert.Same(gate.defaul, b!.sprite));
    }

    [Fact]
    public void A_wrong_tap_marks_the_picked_button_never_the_right_one_and_further_taps_do_nothing()
    {
        var gate = ShowGate();
        int answer = gate.answer;
        // The neighbouring number, except that 10 has no button above it and uses 2: 7 gives 8, 10
        // gives 2.
        int wrong = answer == 10 ? 2 : answer + 1;

        PressAtWorld(ButtonCentre(gate, wrong));
        Assert.Same(gate.wrong, gate.button[wrong - 1]!.sprite);
        Assert.NotSame(gate.write, gate.button[answer - 1]!.sprite);

        // Colliders stay off until the gate closes: the right number cannot be tapped now.
        PressAtWorld(ButtonCentre(gate, answer));
        Assert.Same(gate.ansImg[wrong - 1], gate.ans!.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Same(gate.defaul, gate.button[answer - 1]!.sprite);
        Frames(18);

        Assert.True(log.Contains("No Correct"));
        Assert.Empty(opened);
        Assert.Equal(0, PlayerPrefs.GetInt("rate"));
    }

    [Fact]
    public void A_second_finger_or_a_touch_that_began_elsewhere_does_not_answer()
    {
        var gate = ShowGate();
        var cam = Camera.main!;
        // Turns a button's world position into the screen point a finger would touch, dropping the
        // depth.
        Vector2 At(int n) { var s = cam.WorldToScreenPoint(ButtonCentre(gate, n)); return new Vector2(s.x, s.y); }

        // Finger 1 rests in a corner while finger 2 taps the right number, so finger 2 is not the
        // first touch. Finger 3 then starts in the corner and slides onto the number. Neither may
        // count as an answer.
        pointer.TouchDown(1, new Vector2(5, 5)).Wait().TouchDown(2, At(gate.answer)).Wait().TouchUp(1).TouchUp(2).Wait();
        pointer.TouchDown(3, new Vector2(5, 5)).Wait().TouchMove(3, At(gate.answer)).Wait().TouchUp(3).Wait();
        PlayPointer();
        Assert.False(gate.ans!.activeSelf);

        // The same spot touched by a single finger does answer, which shows the touches above were
        // refused for how they were made and not for missing the button.
        pointer.TouchDown(4, At(gate.answer)).Wait().TouchUp(4);
        PlayPointer();
        Assert.True(gate.ans.activeSelf);
    }

    [Fact]
    public void With_no_guarded_object_the_rate_flag_opens_the_store_page_and_stores_rateus()
    {
        var gate = ShowGate();
        // Without a target the gate falls back on its rateUs flag. This path stores the key
        // "rateus", while the guarded rating stores "rate", so the two must not be mixed up.
        gate.activeObject = null;
        gate.rateUs = true;

        gate.CheckAnswer(gate.answer);
        Frames(18);

        Assert.Equal(new[] { Settings.storePage }, opened);
        Assert.Equal(1, PlayerPrefs.GetInt("rateus"));
    }

    [Fact]
    public void The_close_cross_closes_the_gate_and_brings_the_screen_back()
    {
        var gate = ShowGate();
        PressAtWorld(gate.transform.Find("Close")!.position);
        Assert.False(gate.gameObject.activeSelf);
        Assert.True(gate.centerpoint!.activeSelf);
        Assert.True(gate.off_obj!.activeSelf);
    }

    [Fact]
    public void The_rate_button_of_the_rating_panel_goes_through_the_screen_gate()
    {
        ReturningUser();
        Open("MainMenu");
        var prompt = SceneObject.FindObjectOfType<RateUsObj>()!;
        prompt.Rate_Panel!.SetActive(true);

        prompt.Rate_Panel.transform.Find("Card")!.Find("RateButton")!.GetComponent<Button>()!.Press();
        Frames(1);
        var gate = SceneObject.FindObjectOfType<AdditionParentalPanel>()!;
        Assert.True(gate.gameObject.activeInHierarchy);
        Assert.Empty(opened); // nothing opens before the question is answered
        TypeOnKeypad(gate, gate.answer);
        // 1.1 s, because the keypad gate takes 1.0 s to play out an answer, longer than the
        // world-space one.
        Frames(22);
        Assert.Equal(new[] { Settings.storePage }, opened);
        Assert.Equal(1, PlayerPrefs.GetInt("rate"));
    }
}
