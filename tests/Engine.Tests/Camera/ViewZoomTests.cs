/*
 * Tests zooming, panning and pinching through ScreenCameraController and its CameraSize handler.
 * The constructor builds a camera over a page and Dispose removes both, so each test starts from
 * the whole-page view. No frames are ticked: a test changes the view and calls Settle to run any
 * move that follows. World and ScreenOf convert between screen pixels and page points with the
 * camera as it is at the time of the call, so comparing them before and after a change shows what
 * stayed in place.
 */
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Controllers;
using Quillora.Tools;
using Quillora.Tools.Filters;
using Engine.Tests.Rendering;

namespace Engine.Tests.ScreenCamera;

/// <summary>Zooming the painting view from the whole page (orthographic size 380 over a 1024 x 768 page at 16:9)
/// up to 4x: the page point under the pointer stays there, pans end within the page at every zoom, and a pinch
/// keeps both touched points under their fingers.</summary>
[Collection(Engine.Tests.Tools.StrokeCollection.Name)]
public class ViewZoomTests : IDisposable
{
    /// <summary>
    /// The orthographic size that counts as zoom 1; at zoom z the camera's size is Fit / z, so 4x
    /// gives 95.
    /// </summary>
    private const float Fit = 380f;
    private readonly GameObject _eventSystem = new("event system");
    private readonly GameObject _cameraObject = new("screen camera");
    private readonly Camera _camera;
    private readonly ScreenCameraController _screen;
    private readonly CanvasController _canvas;

    public ViewZoomTests()
    {
        EventSystem.current = _eventSystem.AddComponent<EventSystem>();
        _canvas = Pages.Canvas(1024, 768);
        _camera = _cameraObject.AddComponent<Camera>();
        _screen = _cameraObject.AddComponent<ScreenCameraController>();
        _screen.Canvas = _canvas;
        // Init comes before the position is set, because it resets the camera's local position.
        // FitSize must match the camera's size for the zoom to start at 1.
        _screen.CameraSize.Init(_camera, _canvas);
        _camera.aspect = 16f / 9f;
        _camera.orthographicSize = Fit;
        _cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        _screen.CameraSize.FitSize = Fit;
    }

    public void Dispose()
    {
        SceneObject.DestroyImmediate(_cameraObject);
        SceneObject.DestroyImmediate(_canvas.gameObject);
        SceneObject.DestroyImmediate(_eventSystem);
    }

    /// <summary>
    /// Finds the point of the plane z = 0 seen at a screen position, and fails the test if there is
    /// none.
    /// </summary>
    private Vector2 World(Vector2 screen)
    {
        Assert.True(CanvasPlane.ScreenToPlane(_camera, screen, 0f, out var w));
        return new Vector2(w.x, w.y);
    }

    private Vector2 ScreenOf(Vector2 world)
    {
        var s = _camera.WorldToScreenPoint(new Vector3(world.x, world.y, 0f));
        return new Vector2(s.x, s.y);
    }

    /// <summary>
    /// Runs the handler until it disables itself. Forty steps of 1/30 s are well over the time a
    /// move takes, and the limit keeps a move that never ends from hanging the test.
    /// </summary>
    private void Settle()
    {
        for (int i = 0; i < 40 && _screen.CameraSize.enabled; i++) _screen.CameraSize.Update(1f / 30f);
    }

    [Theory]
    [InlineData(2f, 0.3f, 0.6f, CameraOrientation.Horizontal)]
    [InlineData(4f, 0.5f, 0.5f, CameraOrientation.Horizontal)]
    [InlineData(4f, 0.1f, 0.9f, CameraOrientation.Horizontal)]
    [InlineData(3f, 0.7f, 0.2f, CameraOrientation.Vertical90)]
    [InlineData(4f, 0.4f, 0.45f, CameraOrientation.Horizontal180)]
    public void Zooming_about_the_pointer_keeps_the_page_point_under_it(float zoom, float vx, float vy, CameraOrientation orientation)
    {
        // A changed orientation takes effect through Init, which also zeroes the position, so the
        // camera has to be put back afterwards.
        _screen.CameraSize.Orientation = orientation;
        _screen.CameraSize.Init(_camera, _canvas);
        _cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        var pointer = new Vector2(vx * _camera.pixelWidth, vy * _camera.pixelHeight);
        var before = World(pointer);

        _screen.CameraSize.ZoomAbout(pointer, zoom);

        Assert.Equal(zoom, _screen.CameraSize.Zoom, 3);
        Assert.Equal(Fit / zoom, _camera.orthographicSize, 3);
        // Measured without Settle, since the view may lie past the margin at this point. Zooming
        // to 4x at (0.1, 0.9) leaves the camera near x = -405, while the limit there is about 365,
        // and a settling move would shift the page point.
        var after = World(pointer);
        Assert.Equal(before.x, after.x, 2);
        Assert.Equal(before.y, after.y, 2);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(9f, 4f)]
    public void The_zoom_stays_between_the_whole_page_and_four_times(float asked, float expected)
    {
        _screen.CameraSize.ZoomAbout(new Vector2(100f, 100f), asked);
        Assert.Equal(expected, _screen.CameraSize.Zoom, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    [InlineData(3f)]
    [InlineData(4f)]
    public void A_pan_ends_within_the_page_and_its_margin_at_every_zoom(float zoom)
    {
        var handler = _screen.CameraSize;
        handler.ZoomAbout(_camera.pixelRect.center, zoom);
        Settle();
        var margin = handler.CanvasMargin;
        // Each offset puts the camera far beyond the page, along one axis or towards a corner, so
        // the move back has to stop at the limit itself.
        foreach (var (dx, dy) in new[] { (3000f, 0f), (-3000f, 0f), (0f, 3000f), (0f, -3000f), (2500f, -2500f), (-2500f, 2500f) })
        {
            _cameraObject.transform.position = new Vector3(dx, dy, -10f);
            handler.CheckBounds();
            Settle();
            var p = _cameraObject.transform.position;
            // Half the height and width of the view. At zoom 1 hx is about 676, more than the
            // page's 512, so x must be centred, while hy is 380 and y is held to the page edge
            // plus margin. From zoom 1.5 on hx is 450 or less and both axes have room to pan.
            float hy = _camera.orthographicSize, hx = hy * _camera.aspect;
            if (hx >= 512f) Assert.Equal(0f, p.x, 2);
            else
            {
                Assert.True(p.x - hx >= -512f - margin.x - 0.01f, $"left edge at zoom {zoom}: {p.x - hx}");
                Assert.True(p.x + hx <= 512f + margin.x + 0.01f, $"right edge at zoom {zoom}: {p.x + hx}");
            }
            if (hy >= 384f) Assert.Equal(0f, p.y, 2);
            else
            {
                Assert.True(p.y - hy >= -384f - margin.y - 0.01f, $"bottom edge at zoom {zoom}: {p.y - hy}");
                Assert.True(p.y + hy <= 384f + margin.y + 0.01f, $"top edge at zoom {zoom}: {p.y + hy}");
            }
        }
    }

    [Fact]
    public void The_whole_page_comes_back_centred()
    {
        _screen.CameraSize.ZoomAbout(new Vector2(50f, 60f), 4f);
        Settle();
        _screen.CameraSize.ShowWholePage();
        Settle();
        Assert.Equal(1f, _screen.CameraSize.Zoom, 3);
        Assert.Equal(0f, _cameraObject.transform.position.x, 2);
        // At size 380 the view is 4 units short of the page's half height of 384, so with a margin
        // of 22 the camera may rest up to 26 units from the centre.
        Assert.InRange(_cameraObject.transform.position.y, -26.01f, 26.01f);
    }

    /// <summary>
    /// The camera's size follows the new fit size, 506.67 / 2, so that the zoom of 2 is preserved.
    /// </summary>
    [Fact]
    public void A_new_window_shape_keeps_the_zoom()
    {
        _screen.CameraSize.ZoomAbout(_camera.pixelRect.center, 2f);
        _screen.CameraSize.SetFitSize(506.67f);
        Assert.Equal(2f, _screen.CameraSize.Zoom, 3);
        Assert.Equal(506.67f / 2f, _camera.orthographicSize, 2);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_pinch_keeps_both_touched_points_under_their_fingers(float spread)
    {
        // Screen pixels are square only when the view's aspect is the window's.
        _camera.ResetAspect();
        // Start zoomed in a little, so a pinch both ways has room.
        _screen.CameraSize.ZoomAbout(_camera.pixelRect.center, 2f);
        // A move still pending from the zoom would shift the camera during the pinch.
        _screen.CameraSize.ForceDisableMove();
        var config = Tools.Strokes.LineConfig(new Brush { StartFilter = new CameraControllFilter() });
        var centre = _camera.pixelRect.center;
        var a0 = centre + new Vector2(-60f, -20f);
        var b0 = centre + new Vector2(60f, 20f);
        var touchedA = World(a0);
        var touchedB = World(b0);
        // Lines take page points, not pixels, so the touched points are converted before the view
        // changes.
        _screen.BeginLine(config, 0, touchedA, true);
        _screen.BeginLine(config, 1, touchedB, true);

        // Spreads the fingers about the centre and shifts both by (15, 10), so zoom and pan are
        // tested together. From zoom 2, the spreads 2 and 0.5 end exactly at the limits 4 and 1.
        var a1 = centre + (a0 - centre) * spread + new Vector2(15f, 10f);
        var b1 = centre + (b0 - centre) * spread + new Vector2(15f, 10f);
        _screen.ContinueLine(0, World(a1), false);
        // World(b1) is worked out only now, with the camera as the first finger's step left it;
        // converting both points beforehand would use an outdated view.
        _screen.ContinueLine(1, World(b1), false);

        Assert.Equal(2f * spread, _screen.CameraSize.Zoom, 2);
        Assert.Equal(a1.x, ScreenOf(touchedA).x, 1);
        Assert.Equal(a1.y, ScreenOf(touchedA).y, 1);
        Assert.Equal(b1.x, ScreenOf(touchedB).x, 1);
        Assert.Equal(b1.y, ScreenOf(touchedB).y, 1);
        _screen.EndLine(0, World(a1));
        _screen.EndLine(1, World(b1));
        // The line configuration has an object of its own that Dispose does not know about.
        SceneObject.DestroyImmediate(config.gameObject);
    }

    /// <summary>
    /// The width on the page is the scale divided by the zoom, 0.4 / 4 = 0.1, which keeps the line
    /// equally wide on screen. The scale itself must stay 0.4.
    /// </summary>
    [Fact]
    public void Lines_get_thinner_in_page_pixels_as_the_view_zooms_in()
    {
        var line = Tools.Strokes.LineConfig(null, scale: 0.4f);
        _screen.LineConfig = line;
        _screen.CameraSize.ZoomAbout(_camera.pixelRect.center, 4f);
        _screen.UpdateViewScale();
        Assert.Equal(0.1f, line.ScaleOnPage, 4);
        Assert.Equal(0.4f, line.Scale);
        SceneObject.DestroyImmediate(line.gameObject);
    }
}
