/*
 * Drives a ScreenCameraController with finger events, using a brush whose start filter is a
 * CameraControllFilter, and checks how the camera moves. xUnit builds a new instance per test, so
 * the constructor sets up event system, camera and canvas afresh and Dispose destroys them. Finger
 * positions start as screen pixels and go through World at the moment of the call. The filter in
 * the brush is the same object as _pan, so a test can read its startPositions after driving the
 * controller.
 */
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Controllers;
using Quillora.Tools;
using Quillora.Tools.Filters;

namespace Engine.Tests.Tools;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the constructor assigns the static EventSystem.current.
/// </summary>
[Collection(StrokeCollection.Name)]
public class CameraControllFilterTests : IDisposable
{
    private readonly GameObject _eventSystem = new("event system");
    private readonly GameObject _cameraObject = new("screen camera");
    private readonly GameObject _canvasObject = new("canvas");
    private readonly Camera _camera;
    private readonly ScreenCameraController _screen;
    private readonly CameraControllFilter _pan = new();
    private readonly LineConfig _config;

    public CameraControllFilterTests()
    {
        EventSystem.current = _eventSystem.AddComponent<EventSystem>();
        _camera = _cameraObject.AddComponent<Camera>();
        _camera.orthographic = true;
        _camera.orthographicSize = 100f;
        _screen = _cameraObject.AddComponent<ScreenCameraController>();
        _screen.Canvas = _canvasObject.AddComponent<CanvasController>();
        // Init takes both the camera and the canvas, so it has to follow their creation.
        _screen.CameraSize.Init(_camera, _screen.Canvas);
        // Far to the right of the 1024 x 768 page, so the end of a gesture has to ease the view back.
        _cameraObject.transform.position = new Vector3(2000f, 0f, -10f);
        _config = Strokes.LineConfig(new Brush { StartFilter = _pan });
    }

    public void Dispose()
    {
        SceneObject.DestroyImmediate(_cameraObject);
        SceneObject.DestroyImmediate(_canvasObject);
        SceneObject.DestroyImmediate(_eventSystem);
        SceneObject.DestroyImmediate(_config.gameObject);
    }

    /// <summary>
    /// The result depends on where the camera is now: after a pan the same pixel maps to another
    /// world point, so it matters whether a caller converts before or after a move.
    /// </summary>
    private Vector2 World(Vector2 screen)
    {
        var w = _camera.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0f));
        return new Vector2(w.x, w.y);
    }

    [Fact]
    public void One_finger_drags_the_view_so_the_touched_point_stays_under_it_and_lifting_eases_back()
    {
        var down = new Vector2(400f, 300f);
        var touched = World(down);
        _screen.BeginLine(_config, 0, touched, true);

        var moved = down + new Vector2(100f, 0f);
        _screen.ContinueLine(0, World(moved), false);

        // World(moved) is converted here with the camera already panned. Matching the point first
        // touched means the camera went left by the world distance that the finger's 100 pixels
        // cover, hence x below 2000.
        Assert.Equal(touched.x, World(moved).x, 3);
        Assert.Equal(touched.y, World(moved).y, 3);
        Assert.True(_cameraObject.transform.position.x < 2000f);
        Assert.Equal(-10f, _cameraObject.transform.position.z);
        Assert.Equal(100f, _camera.orthographicSize);
        Assert.False(_screen.CameraSize.enabled);

        _screen.EndLine(0, World(moved));

        Assert.Empty(_pan.startPositions);
        Assert.True(_screen.CameraSize.enabled, "lifting the finger starts the move back within the page");
        Assert.True(_screen.CameraSize.cameraMoveVector.x < 0f);
    }

    [Fact]
    public void A_second_finger_restarts_the_gesture_without_a_jump()
    {
        _screen.BeginLine(_config, 0, World(new Vector2(300f, 300f)), true);
        var before = _cameraObject.transform.position;

        _screen.BeginLine(_config, 1, World(new Vector2(600f, 300f)), true);

        Assert.Equal(before, _cameraObject.transform.position);
        Assert.Equal(new[] { 0, 1 }, _pan.startPositions.Keys.OrderBy(k => k));
    }

    [Fact]
    public void Lines_of_another_input_or_a_tap_do_not_pan()
    {
        // This controller is not a ScreenCameraController, while the dot below reaches the right
        // controller but as a tap; neither may register a start position.
        var other = Strokes.Controller();
        other.BeginLine(_config, 0, new Vector2(5f, 5f), true);
        other.ContinueLine(0, new Vector2(50f, 5f), false);
        _screen.MakeSingleDot(_config, 0, new Vector2(10f, 10f), true);

        Assert.Empty(_pan.startPositions);
        Assert.Equal(new Vector3(2000f, 0f, -10f), _cameraObject.transform.position);
        SceneObject.DestroyImmediate(other.gameObject);
    }

    [Fact]
    public void Common_ids_keep_the_first_maps_order()
    {
        // Id 1 is missing from b and 9 from a, which leaves 2 and 3. Following a's insertion order
        // gives 3, 2; b's order or a sort would give 2, 3.
        var a = new Dictionary<int, WSPosition> { [3] = default, [1] = default, [2] = default };
        var b = new Dictionary<int, WSPosition> { [2] = default, [3] = default, [9] = default };
        Assert.Equal(new[] { 3, 2 }, _pan.GetCommonPointsID(a, b));
    }
}
