/*
 * Switches Input.holdNewPresses on and off between scripted steps and asks Input directly what it
 * reports. Most steps are run with single Frames calls instead of Play, because the answers have
 * to be read between one step and the next. The switch is static and outlives a test, so Dispose
 * turns it off.
 */
using Platform.Input;
using Platform.Scenes;
using PInput = Platform.Input.Input;

namespace Platform.Tests.Input;

/// <summary>Presses that begin while input is held back are never heard, not even after the hold ends,
/// until they are released; presses made before the hold carry on and end normally.</summary>
public class HeldPressTests : InputTest
{
    private static readonly Vector2 At = new(10, 10);

    public override void Dispose()
    {
        // Left on, it would swallow the presses of whichever test runs next.
        PInput.holdNewPresses = false;
        base.Dispose();
    }

    [Fact]
    public void A_press_begun_during_the_hold_stays_unheard_until_it_is_released()
    {
        PInput.holdNewPresses = true;
        script.MouseDown(At);
        Frames();
        Assert.False(PInput.GetMouseButton(0));
        Assert.Equal(0, PInput.touchCount);
        PInput.holdNewPresses = false;
        Frames(3);
        Assert.False(PInput.GetMouseButton(0));
        Assert.False(PInput.GetMouseButtonDown(0));
        script.MouseUp(At);
        Frames();
        // The release of an unheard press is silent too; code never sees an up without its down.
        // Only the next press counts again.
        Assert.False(PInput.GetMouseButtonUp(0));
        script.MouseDown(At);
        Frames();
        Assert.True(PInput.GetMouseButtonDown(0));
    }

    [Fact]
    public void A_press_made_before_the_hold_carries_on_and_its_release_is_heard()
    {
        script.MouseDown(At);
        Frames();
        PInput.holdNewPresses = true;
        // One more frame with the hold on shows that it does not cut off a press already under
        // way.
        Frames();
        Assert.True(PInput.GetMouseButton(0));
        script.MouseUp(At);
        Frames();
        Assert.True(PInput.GetMouseButtonUp(0));
    }

    [Fact]
    public void Keys_fingers_and_the_wheel_are_held_back_too()
    {
        PInput.holdNewPresses = true;
        script.KeyDown(KeyCode.Escape).TouchDown(3, At).Scroll(new Vector2(0, 2));
        Play();
        Frames();
        PInput.holdNewPresses = false;
        Frames();
        Assert.False(PInput.GetKey(KeyCode.Escape));
        Assert.Equal(0, PInput.touchCount);
        Assert.Equal(Vector2.zero, PInput.mouseScrollDelta);
        script.KeyUp(KeyCode.Escape).Wait().KeyDown(KeyCode.Escape);
        // Play stops right after the frame of the last step, so the key's down edge is still
        // visible here.
        Play();
        Assert.True(PInput.GetKeyDown(KeyCode.Escape));
    }
}
