/*
 * Drives ButtonClicked, ButtonClicked_new and the Utility hit test with scripted touches. The
 * constructor sets up a camera on which one world unit is one pixel, a Receiver that records
 * messages and an object to send as argument. A test builds a button at the world origin, runs a
 * frame so that it is ready, queues touches, runs more frames and then looks at what the Receiver
 * got. Input is static, so the constructor installs the scripted source and Dispose takes it out
 * again.
 */
using App.Tests.Shell;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace App.Tests.Coloring;

/// <summary>The 2D buttons: which argument goes with the message, and that only a single finger touching
/// down on the button presses it.</summary>
public class ButtonClickedTests : ShellTest
{
    /// <summary>Records what the buttons send.</summary>
    public sealed class Receiver : MonoBehaviour
    {
        public readonly List<object?> Got = new();
        /// <summary>
        /// Found by name through SendMessageToTraget. The object? parameter lets an integer, a
        /// text, a game object or null arrive unchanged.
        /// </summary>
        public void Receive(object? arg) => Got.Add(arg);
    }

    private readonly ScriptedInputSource _input = new();
    private readonly Receiver _receiver;
    private readonly GameObject _argument;

    public ButtonClickedTests()
    {
        Input.Reset();
        Input.source = _input;
        Screen.SetSize(1280, 720);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.gameObject.tag = "MainCamera";
        cam.orthographic = true;
        // Half the view height: 360 units for half of 720 pixels gives one unit per pixel, so the
        // button's 100 units cover 100 pixels.
        cam.orthographicSize = 360f;
        cam.transform.position = new Vector3(0f, 0f, -10f);
        _receiver = new GameObject("Receiver").AddComponent<Receiver>();
        _argument = new GameObject("Argument");
    }

    /// <summary>
    /// The scripted source goes before the base teardown, so no later test reads this test's
    /// touches.
    /// </summary>
    public override void Dispose()
    {
        Input.source = null;
        Input.Reset();
        base.Dispose();
    }

    /// <summary>A 100 x 100 button at the screen's centre (world origin).</summary>
    private T Button<T>(bool circle = false) where T : MonoBehaviour
    {
        // The collider is added before the button script, so it is already there when the script
        // first runs.
        var go = new GameObject("Button2D");
        if (circle) go.AddComponent<CircleCollider2D>().radius = 50f;
        else go.AddComponent<BoxCollider2D>().size = new Vector2(100f, 100f);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The pixel that shows the world origin: half of 1280 x 720.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>
    /// Queues a touch-down for each finger first and then runs one frame per finger.
    /// </summary>
    private void Touch(params Vector2[] fingers)
    {
        for (int i = 0; i < fingers.Length; i++) _input.TouchDown(i, fingers[i]);
        for (int i = 0; i < fingers.Length; i++) Frames(1);
    }

    /// <summary>
    /// An integer of -1 and the text "None" count as not set. So (-1, "Hi", object) on a box sends
    /// "Hi", (-1, "None", object) sends the object, and the same on a circle sends null. An integer
    /// such as 4 wins over both.
    /// </summary>
    [Theory]
    [InlineData(3, "None", false, false, 3)]
    [InlineData(-1, "Hello", false, false, "Hello")]
    [InlineData(-1, "None", false, false, null)]
    [InlineData(-1, "Hi", true, false, "Hi")]
    [InlineData(-1, "None", true, false, "object")]
    [InlineData(-1, "None", true, true, null)]
    [InlineData(4, "Hi", true, true, 4)]
    public void ButtonClicked_sends_the_integer_then_the_text_then_on_the_box_only_the_object(
        int intParameter, string text, bool withObject, bool circle, object? expected)
    {
        var b = Button<ButtonClicked>(circle);
        b.TragetObject = _receiver.gameObject;
        b.SendMessageToTraget = nameof(Receiver.Receive);
        b.IntParameter = intParameter;
        b.StringParameter = text;
        if (withObject) b.objectParameter = _argument;
        Frames(1);
        Touch(Centre);
        var got = Assert.Single(_receiver.Got);
        // Attribute arguments cannot hold a game object, so the text "object" stands for
        // _argument, and identity is checked instead of equality.
        if (expected is "object") Assert.Same(_argument, got);
        else Assert.Equal(expected, got);
    }

    /// <summary>
    /// The second row shows the difference from ButtonClicked: with a text and an object both set,
    /// the object goes out here, where the other button sends "Hi".
    /// </summary>
    [Theory]
    [InlineData(5, "Hi", true, 5)]
    [InlineData(-1, "Hi", true, "object")]
    [InlineData(-1, "Hi", false, "Hi")]
    [InlineData(-1, "None", false, null)]
    public void ButtonClicked_new_puts_the_object_before_the_text(int intParameter, string text, bool withObject, object? expected)
    {
        var b = Button<ButtonClicked_new>();
        b.TragetObject = _receiver.gameObject;
        b.SendMessageToTraget = nameof(Receiver.Receive);
        b.IntParameter = intParameter;
        b.StringParameter = text;
        if (withObject) b.GameParameter = _argument;
        Frames(1);
        Touch(Centre);
        var got = Assert.Single(_receiver.Got);
        if (expected is "object") Assert.Same(_argument, got);
        else Assert.Equal(expected, got);
    }

    [Fact]
    public void A_press_shows_the_pressed_scale_hides_the_indicator_and_scales_back_after_a_tenth_of_a_second()
    {
        var b = Button<ButtonClicked>();
        b.scale = new Vector3(0.8f, 0.8f, 1f);
        var indicator = new GameObject("Indicator");
        b.IndicatorOff = indicator;
        Frames(1);
        _input.TouchDown(0, Centre);
        // The frame that takes the touch already shows the pressed scale.
        Frames(1, 0.02f);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), b.transform.localScale);
        Assert.False(indicator.activeSelf);
        // Six frames of 0.02 s make 0.12 s, just past the tenth of a second.
        Frames(6, 0.02f);
        Assert.Equal(Vector3.one, b.transform.localScale);
    }

    [Fact]
    public void A_second_finger_while_one_is_down_presses_nothing()
    {
        var b = Button<ButtonClicked>();
        b.TragetObject = _receiver.gameObject;
        b.SendMessageToTraget = nameof(Receiver.Receive);
        Frames(1);
        // Pixel (100, 100) is world (-540, -260), far outside the button's 50 units either way.
        _input.TouchDown(0, new Vector2(100f, 100f));
        Frames(1);
        // This finger does begin on the button, so only the other finger already down can be what
        // stops the press.
        _input.TouchDown(1, Centre);
        Frames(2);
        Assert.Empty(_receiver.Got);
        Assert.False(Utility.status);
    }

    [Fact]
    public void A_finger_that_slides_onto_the_button_does_not_press_it()
    {
        var b = Button<ButtonClicked_new>();
        b.TragetObject = _receiver.gameObject;
        b.SendMessageToTraget = nameof(Receiver.Receive);
        Frames(1);
        _input.TouchDown(0, new Vector2(100f, 100f));
        Frames(1);
        // The finger arrives by moving, so its touch is no longer in the Began phase when it is
        // over the button.
        _input.TouchMove(0, Centre);
        Frames(3);
        Assert.Empty(_receiver.Got);
    }

    [Fact]
    public void The_hit_test_answers_only_for_the_topmost_collider_under_a_touch_that_began()
    {
        var back = new GameObject("Back").AddComponent<BoxCollider2D>();
        back.size = new Vector2(300f, 300f);
        var front = new GameObject("Front").AddComponent<BoxCollider2D>();
        front.size = new Vector2(100f, 100f);
        // The camera looks from z = -10, so z = -1 puts this collider nearer, 9 units away against
        // 10, and makes it the topmost.
        front.transform.position = new Vector3(0f, 0f, -1f);
        Assert.False(Utility.isClicked_2D(front));
        _input.TouchDown(0, Centre);
        Frames(1);
        Assert.True(Utility.isClicked_2D(front));
        Assert.False(Utility.isClicked_2D(back));
        Assert.Equal(TouchPhase.Began, Utility.getTouched_Phase2D(0));
        // One frame later the finger is still down on the same spot, but its phase is Stationary,
        // so the hit test answers no.
        Frames(1);
        Assert.False(Utility.isClicked_2D(front));
        Assert.Equal(TouchPhase.Stationary, Utility.getTouched_Phase2D(0));
    }

    [Fact]
    public void A_message_nobody_implements_is_only_logged()
    {
        var b = Button<ButtonClicked>();
        b.TragetObject = _receiver.gameObject;
        b.SendMessageToTraget = "NoSuchMethod";
        Frames(1);
        // The touch must run through without an exception; the method's name in the log is the
        // only trace.
        Touch(Centre);
        Assert.True(log.Contains("NoSuchMethod"));
        Assert.Empty(_receiver.Got);
    }
}
