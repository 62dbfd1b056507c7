/*
 * Feeds scripted gamepad, mouse and touch states through the input layer and checks what the
 * static Input then reports. A test queues states on the inherited script, advances with Frames or
 * Play, and reads keys, buttons or touches. PressLatch and PointerSwitch are put into the shared
 * filter list, where they change what the screens see, so Dispose empties that list after each
 * test.
 */
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using PInput = Platform.Input.Input;

namespace Platform.Tests.Input;

/// <summary>What reaches the screens from a gamepad, from press-to-start strokes and from a click taken as a
/// switch press: states fed through the scripted source, as the window would feed them.</summary>
public class AccessInputTests : InputTest
{
    public override void Dispose()
    {
        // The list is static: a filter left in it would go on changing the input of later tests.
        PInput.filters.Clear();
        base.Dispose();
    }

    [Theory]
    [InlineData(GamepadButton.A, KeyCode.Space)]
    [InlineData(GamepadButton.X, KeyCode.Return)]
    [InlineData(GamepadButton.B, KeyCode.Escape)]
    [InlineData(GamepadButton.DpadLeft, KeyCode.LeftArrow)]
    [InlineData(GamepadButton.DpadUp, KeyCode.UpArrow)]
    public void A_gamepad_button_is_the_key_press_it_stands_for(GamepadButton button, KeyCode key)
    {
        // The button stays down until PadUp, so the three steps see the press, the hold and the
        // release in turn. GetKeyDown is true only on the first of them.
        script.PadDown(button);
        Frames();
        Assert.True(PInput.GetKeyDown(key));
        Assert.True(PInput.GetGamepadButtonDown(button));
        Frames();
        Assert.True(PInput.GetKey(key));
        Assert.False(PInput.GetKeyDown(key));
        script.PadUp(button);
        Frames();
        Assert.True(PInput.GetKeyUp(key));
    }

    [Theory]
    [InlineData(0.3f, 0f, KeyCode.None)]      // a drifting stick at rest holds nothing
    [InlineData(0.8f, 0f, KeyCode.RightArrow)]
    [InlineData(-0.6f, 0.1f, KeyCode.LeftArrow)]
    [InlineData(0f, 0.9f, KeyCode.UpArrow)]
    [InlineData(0.1f, -0.7f, KeyCode.DownArrow)]
    public void The_stick_holds_an_arrow_once_it_leans_past_half_way(float x, float y, KeyCode expected)
    {
        script.PadStick(new Vector2(x, y));
        Frames();
        // Collects all the held arrows, so a second one fails the test too: (-0.6, 0.1) must give
        // left alone, without up.
        var held = new[] { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow }.Where(PInput.GetKey).ToList();
        Assert.Equal(expected == KeyCode.None ? [] : new List<KeyCode> { expected }, held);
    }

    [Fact]
    public void B_on_the_gamepad_steps_back_as_Esc_does()
    {
        int backs = 0;
        var page = new GameObject("page").AddComponent<MenuPage>();
        page.onBack.AddListener(() => backs++);
        script.Pad(GamepadButton.B);
        Play();
        Frames();
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_pad_press_while_input_is_held_back_is_not_heard()
    {
        // The button is still down when the hold is lifted, and even then it must not turn into a
        // late press.
        PInput.holdNewPresses = true;
        script.PadDown(GamepadButton.A);
        Frames();
        PInput.holdNewPresses = false;
        Frames();
        Assert.False(PInput.GetKey(KeyCode.Space));
    }

    /// <summary>
    /// The tests' startsHere accepts x below 500, so OnPage at 100 can start a stroke and OnButton
    /// at 900 cannot.
    /// </summary>
    private static readonly Vector2 OnPage = new(100, 100), OnButton = new(900, 100);

    /// <summary>Physical left-button states one frame each (1 = down), and what the screens see.</summary>
    [Theory]
    [InlineData("1 0 0 0", "1 1 1 1")]       // a click on the page starts a stroke that stays down
    [InlineData("1 0 0 1 0 0", "1 1 1 0 0 0")] // the next click ends it, and its own release is no new press
    [InlineData("1 0 1 0 1 0", "1 1 0 0 1 1")] // a third click starts the next stroke
    public void Press_to_start_holds_a_stroke_from_one_click_to_the_next(string physical, string seen)
    {
        var latch = new PressLatch { startsHere = p => p.x < 500 };
        PInput.filters.Add(latch);
        var got = new List<int>();
        foreach (var b in physical.Split(' '))
        {
            // One state per frame. For 1 0 1 0 1 0 the first click holds through its release (1
            // 1), the second ends the stroke at its press (0 0), and the third starts another (1
            // 1).
            if (b == "1") script.MouseDown(OnPage); else script.MouseUp(OnPage);
            Frames();
            got.Add(PInput.GetMouseButton(0) ? 1 : 0);
        }
        Assert.Equal(seen, string.Join(' ', got));
    }

    [Fact]
    public void Press_to_start_leaves_clicks_on_the_interface_and_everything_when_off_as_they_are()
    {
        var latch = new PressLatch { startsHere = p => p.x < 500 };
        PInput.filters.Add(latch);
        // Outside the start area the release comes through on its own frame, as it would without
        // the latch.
        script.MouseDown(OnButton);
        Frames();
        script.MouseUp(OnButton);
        Frames();
        Assert.False(PInput.GetMouseButton(0));
        Assert.True(PInput.GetMouseButtonUp(0));
        // Once switched off, the latch lets even a click on the page end with its release.
        latch.enabled = false;
        script.MouseDown(OnPage);
        Frames();
        script.MouseUp(OnPage);
        Frames();
        Assert.False(PInput.GetMouseButton(0));
    }

    [Fact]
    public void A_click_or_tap_taken_as_a_switch_press_is_counted_and_never_reaches_the_screen()
    {
        var sw = new PointerSwitch { enabled = true };
        PInput.filters.Add(sw);
        // Three presses by different means: a left click, a tap, and button 1 going down without
        // being released.
        script.Click(OnButton).TouchDown(3, OnPage).TouchUp(3).MouseDown(OnButton, 1);
        Play();
        Assert.Equal(3, sw.TakePresses());
        // Taking the presses also clears the count, so each is handed out once.
        Assert.Equal(0, sw.TakePresses());
        Assert.Equal(0, PInput.touchCount);
        // Button 1 is still physically down here, but the screens must not see it.
        Assert.False(PInput.GetMouseButton(1));
        sw.enabled = false;
        // Button 1 is let go first, then a left press shows that the disabled switch passes clicks
        // on again.
        script.MouseUp(OnButton, 1).MouseDown(OnButton);
        Play();
        Assert.True(PInput.GetMouseButton(0));
    }
}
