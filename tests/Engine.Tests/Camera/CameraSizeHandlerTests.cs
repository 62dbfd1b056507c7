/*
 * Exercises CameraSizeHandler, which brings an orthographic camera back over a 1024 x 768 page,
 * without running a frame loop. CheckBounds compares the camera with the allowed area, puts the
 * difference to the target in cameraMoveVector and enables the handler if a move is needed.
 * Update, called by hand with a chosen time step, then eases the camera to the target and disables
 * the handler on arrival. Setup prepares the move tests, while the Init test works on a camera of
 * its own.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Controllers;
using Quillora.Utils;
using Engine.Tests.Rendering;

namespace Engine.Tests.ScreenCamera;

[Collection(Engine.Tests.Tools.StrokeCollection.Name)]
public class CameraSizeHandlerTests
{
    /// <summary>
    /// Size, aspect and position are set after Init, because Init puts the camera's local position
    /// back to zero.
    /// </summary>
    private static (CameraSizeHandler Handler, Camera Camera) Setup(float orthographicSize, Vector3 cameraPosition)
    {
        var canvas = Pages.Canvas(1024, 768);
        var camera = new GameObject("camera").AddComponent<Camera>();
        var handler = new CameraSizeHandler();
        handler.Init(camera, canvas);
        camera.orthographicSize = orthographicSize;
        camera.aspect = 16f / 9f;
        camera.transform.position = cameraPosition;
        return (handler, camera);
    }

    /// <summary>
    /// At size 100 the view reaches 100 * 16 / 9 = 177.78 to each side, so the centre may go as far
    /// as 512 - 177.78 + 22 = 356.22 across and 384 - 100 + 22 = 306 up, 22 being the margin these
    /// numbers imply. At size 384 the view covers the page on both axes, so the target is the
    /// centre.
    /// </summary>
    [Theory]
    // the whole page visible: back to the centre
    [InlineData(384f, 300f, 100f, 0f, 0f)]
    // zoomed in and panned past the corner: back to the margin
    [InlineData(100f, 500f, -400f, 356.2222f, -306f)]
    [InlineData(100f, -900f, 700f, -356.2222f, 306f)]
    public void CheckBounds_targets_the_page_and_its_margin(float size, float x, float y, float tx, float ty)
    {
        var (handler, _) = Setup(size, new Vector3(x, y, -10f));
        handler.CheckBounds();
        Assert.True(handler.enabled);
        Assert.Equal(tx - x, handler.cameraMoveVector.x, 3);
        Assert.Equal(ty - y, handler.cameraMoveVector.y, 3);
        Assert.Equal(0f, handler.cameraMoveVector.z);
    }

    [Fact]
    public void A_camera_within_bounds_starts_no_move()
    {
        var (handler, camera) = Setup(100f, new Vector3(200f, -150f, -10f));
        handler.CheckBounds();
        Assert.False(handler.enabled);
        handler.Update(0.1f);
        Assert.Equal(new Vector3(200f, -150f, -10f), camera.transform.position);
    }

    [Fact]
    public void The_move_eases_in_and_lands_on_target_one_frame_after_its_duration()
    {
        var (handler, camera) = Setup(100f, new Vector3(500f, -400f, -10f));
        handler.CheckBounds();
        const float dt = 0.0625f;
        var xs = new List<float>();
        int frames = 0;
        // The frame limit ends the loop if the handler never disables itself; the count below then
        // fails.
        while (handler.enabled && frames < 100)
        {
            handler.Update(dt);
            xs.Add(camera.transform.position.x);
            frames++;
        }
        // 0.3 s in steps of 1/16 s: eased frames at 0 .. 0.25, then the landing frame.
        Assert.Equal(6, frames);
        // The first Update evaluates the curve at time zero, so the camera has not moved yet.
        Assert.Equal(500f, xs[0], 3);
        // ease-in (quadratic) at 0.25 s of 0.3 s
        Assert.Equal(500f + (356.2222f - 500f) * (0.25f / 0.3f) * (0.25f / 0.3f), xs[4], 2);
        Assert.Equal(356.2222f, camera.transform.position.x, 3);
        Assert.Equal(-306f, camera.transform.position.y, 3);
        Assert.Equal(-10f, camera.transform.position.z, 3);
    }

    [Fact]
    public void ForceDisableMove_leaves_the_camera_where_it_is()
    {
        var (handler, camera) = Setup(100f, new Vector3(500f, -400f, -10f));
        handler.CheckBounds();
        // It takes two updates to get under way: the first stays at the start, the second is eased
        // at 0.1 s and brings x to about 484.
        handler.Update(0.1f);
        handler.Update(0.1f);
        var stopped = camera.transform.position;
        handler.ForceDisableMove();
        handler.Update(0.1f);
        Assert.Equal(stopped, camera.transform.position);
        Assert.NotEqual(500f, stopped.x);
    }

    /// <summary>
    /// Euler angles read back from 0 to 360 degrees, so minus 90 is expected as 270.
    /// </summary>
    [Theory]
    [InlineData(CameraOrientation.Horizontal, 0f)]
    [InlineData(CameraOrientation.Horizontal180, 180f)]
    [InlineData(CameraOrientation.Vertical90, 90f)]
    [InlineData(CameraOrientation.VerticalMinus90, 270f)]
    public void Init_sets_the_camera_up(CameraOrientation orientation, float angle)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.transform.localPosition = new Vector3(5f, 6f, 7f);
        camera.orthographic = false;
        var handler = new CameraSizeHandler { Orientation = orientation, BackgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f) };
        handler.Init(camera, Pages.Canvas(1024, 768));
        Assert.Equal(Vector3.zero, camera.transform.localPosition);
        Assert.True(camera.orthographic);
        Assert.Equal(angle, camera.transform.localEulerAngles.z, 2);
        Assert.Equal(CameraClearFlags.SolidColor, camera.clearFlags);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), camera.backgroundColor);
    }
}
