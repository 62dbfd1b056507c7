/*
 * Feeds scripted wheel, mouse and touch steps to a camera rotation component and checks the
 * camera's field of view, the target's turn and the pivot's tilt. Each test starts from the same
 * rig, with a 60 degree view and a pivot tilted by 30 on a 1000 x 500 screen, then queues its
 * input, runs frames for it and reads the result. The input source and the screen size are static,
 * so they are set up before and restored after each test.
 */
using App.Tests.Shell;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;

namespace App.Tests.Model3D;

public class CameraRotationTests : ShellTest
{
    private readonly ScriptedInputSource _input = new();
    private readonly CameraRotation _rotation;
    private readonly Camera _camera;
    private readonly Transform _target;
    private readonly Transform _pivot;

    public CameraRotationTests()
    {
        FrameLoop.ResetWorld();
        Screen.SetSize(1000, 500);
        Input.Reset();
        Input.source = _input;
        Input.multiTouchEnabled = true; // as the model screen sets it
        _target = new GameObject("target").transform;
        _pivot = new GameObject("pivot").transform;
        _pivot.eulerAngles = new Vector3(30, 0, 0);
        var go = new GameObject("cam");
        // Kept inactive until the target and the pivot are assigned, so that the component does
        // not start without them.
        go.SetActive(false);
        _camera = go.AddComponent<Camera>();
        _camera.fieldOfView = 60;
        _rotation = go.AddComponent<CameraRotation>();
        _rotation.Target = _target;
        _rotation.VerticalRotationObject = _pivot;
        go.SetActive(true);
    }

    public override void Dispose()
    {
        Input.source = null;
        Input.Reset();
        Screen.SetSize(1280, 720);
        base.Dispose();
    }

    /// <summary>
    /// The zero scroll ends the wheel movement, so the notches are not counted again on later
    /// frames. Three frames match the three queued steps; without a position the pointer rests
    /// mid-screen.
    /// </summary>
    private void Scroll(float y, Vector2? at = null)
    {
        _input.MouseMove(at ?? new Vector2(500, 250)).Scroll(new Vector2(0, y)).Scroll(Vector2.zero);
        Frames(3);
    }

    /// <summary>
    /// One notch is worth 2 degrees: 5 gives 60 - 10 = 50, while 15 would give 30 and is held at
    /// 40, and -25 would give 110 and is held at 100.
    /// </summary>
    [Theory]
    [InlineData(5f, 50f)]
    [InlineData(15f, 40f)]   // stops at the lower limit
    [InlineData(-25f, 100f)] // and at the upper one
    [InlineData(-1f, 62f)]
    public void The_wheel_narrows_the_field_of_view_within_its_limits(float scroll, float fov)
    {
        Scroll(scroll);
        Assert.Equal(fov, _camera.fieldOfView, 3);
    }

    [Fact]
    public void Scrolling_further_after_the_lower_limit_stays_there()
    {
        Scroll(5);
        Assert.Equal(50f, _camera.fieldOfView, 3);
        Scroll(5);
        Scroll(5);
        Assert.Equal(40f, _camera.fieldOfView, 3);
    }

    [Fact]
    public void Scrolling_with_the_pointer_outside_the_screen_does_nothing()
    {
        // Columns run from 0 to 999, so x = 1000 is the first position outside.
        Scroll(5, new Vector2(1000, 100));
        Assert.Equal(60f, _camera.fieldOfView);
    }

    /// <summary>
    /// One notch gives 58, below both limits. It is raised to 90 and not cut back to 70 afterwards.
    /// </summary>
    [Fact]
    public void Crossed_limits_let_the_lower_one_win()
    {
        _rotation.MinFieldOfView = 90;
        _rotation.MaxFieldOfView = 70;
        Scroll(1);
        Assert.Equal(90f, _camera.fieldOfView, 3);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)] // the right button serves mice without a middle button
    public void A_drag_turns_the_target_and_tilts_the_pivot_within_limits(int button)
    {
        // Half a screen width left turns by +100 degrees; a tenth of the height up tilts by -20, but 15 is the floor.
        _input.MouseDown(new Vector2(600, 250), button).MouseMove(new Vector2(100, 300)).MouseUp(new Vector2(100, 300), button);
        // The tilt alone would come to 30 - 20 = 10, so 15 shows the limit at work.
        Frames(4);
        Assert.Equal(100f, _target.eulerAngles.y, 2);
        Assert.Equal(15f, _pivot.eulerAngles.x, 2);
    }

    /// <summary>
    /// The same path as the drag above, so only the button can make the difference.
    /// </summary>
    [Fact]
    public void The_left_button_turns_nothing()
    {
        _input.MouseDown(new Vector2(600, 250)).MouseMove(new Vector2(100, 300)).MouseUp(new Vector2(100, 300));
        Frames(4);
        Assert.Equal(0f, _target.eulerAngles.y, 2);
        Assert.Equal(30f, _pivot.eulerAngles.x, 2);
    }

    [Fact]
    public void Two_fingers_turn_with_their_middle_and_zoom_with_their_spread()
    {
        _input.TouchDown(0, new Vector2(400, 250)).TouchDown(1, new Vector2(600, 250));
        // The fingers rest first, which gives the gesture a starting middle and spread to measure
        // the next step from.
        Frames(2);
        Assert.True(_rotation.IsGesturing);
        // Both fingers move 250 px left (a quarter of the width: +50 degrees) and spread by 100 px (8 degrees in).
        _input.Step(s =>
        {
            // The first finger moves 300 px and the second 200, so their middle goes from 500 to
            // 250, and their distance grows from 200 to 300.
            s.Touches[0] = (0, new Vector2(100, 250), 1f);
            s.Touches[1] = (1, new Vector2(400, 250), 1f);
        });
        Frames(1);
        Assert.Equal(50f, _target.eulerAngles.y, 2);
        Assert.Equal(52f, _camera.fieldOfView, 2);
        _input.TouchUp(1);
        Frames(2);
        Assert.False(_rotation.IsGesturing);
    }
}
