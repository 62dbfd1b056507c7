/*
 * Checks the camera's conversions between screen, viewport and world space, its view matrix, and
 * the choice of Camera.main. Most tests take a camera from Ortho, whose defaults make one world
 * unit equal one pixel, so expected values can be read off the target size. Near compares the
 * vectors with a small tolerance. The main camera test relies on the order in which its cameras
 * are created and then changes their state step by step.
 */
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

/// <summary>Camera maths needs no window: the target texture only gives the size.</summary>
public class CameraTests : WorldTest
{
    /// <summary>
    /// The orthographic size is half the visible height: 384 * 2 = 768 units over 768 pixels. The
    /// other half follows from the aspect, 384 * 1024 / 768 = 512.
    /// </summary>
    private static Camera Ortho(Vector3 position, float size = 384, int w = 1024, int h = 768, string name = "cam")
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = size;
        cam.targetTexture = new RenderTexture(w, h, 0);
        cam.transform.position = position;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        // The tolerance applies to the length of the difference, not to each component. A NaN
        // fails too, since the comparison is then false.
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Screen z is the distance in front of the camera, which the test puts at z = -10. So 10 lands
    /// on world z = 0 and 5 on z = -5, while pixel (0, 0) is half the view away from the centre, at
    /// (-512, -384).
    /// </summary>
    public static TheoryData<Vector3, Vector3> OrthoScreenToWorld => new()
    {
        { new(0, 0, 10), new(-512, -384, 0) },
        { new(512, 384, 10), new(0, 0, 0) },
        { new(1024, 768, 10), new(512, 384, 0) },
        { new(256, 768, 5), new(-256, 384, -5) },
    };

    [Theory]
    [MemberData(nameof(OrthoScreenToWorld))]
    public void Orthographic_screen_points_map_to_world_and_back(Vector3 screen, Vector3 world)
    {
        var cam = Ortho(new Vector3(0, 0, -10));
        Near(world, cam.ScreenToWorldPoint(screen));
        Near(screen, cam.WorldToScreenPoint(world));
    }

    [Fact]
    public void Viewport_rect_narrows_pixel_rect_aspect_and_conversions()
    {
        var cam = Ortho(new Vector3(0, 0, -10));
        cam.rect = new Rect(0.5f, 0, 0.5f, 1);
        Assert.Equal(new Rect(512, 0, 512, 768), cam.pixelRect);
        Assert.Equal(512f / 768f, cam.aspect, 5);
        Near(new Vector3(0.5f, 0.5f, 0), cam.ScreenToViewportPoint(new Vector3(768, 384, 0)));
        // The viewport is 512 pixels wide, so half its width is 384 * 512 / 768 = 256 units. Its
        // left edge is at screen x = 512, not 0, and maps to world x = -256.
        Near(new Vector3(-256, -384, 0), cam.ScreenToWorldPoint(new Vector3(512, 0, 10)));
        Near(new Vector3(768, 384, 3), cam.ViewportToScreenPoint(new Vector3(0.5f, 0.5f, 3)));
        Near(new Vector3(0, 0, 0), cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10)));
    }

    [Fact]
    public void Camera_turned_half_way_round_its_view_axis_sees_the_page_upside_down()
    {
        var cam = Ortho(new Vector3(0, 0, -10));
        cam.transform.rotation = Quaternion.Euler(0, 0, 180);
        Near(new Vector3(512, 384, 0), cam.ScreenToWorldPoint(new Vector3(0, 0, 10)));
    }

    [Fact]
    public void Perspective_projection_follows_the_field_of_view()
    {
        var cam = new GameObject("persp").AddComponent<Camera>();
        cam.fieldOfView = 90;
        cam.targetTexture = new RenderTexture(100, 100, 0);
        Near(new Vector3(50, 50, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)));
        // At 90 degrees the half height equals the depth, as tan 45° = 1. At depth 5 the view
        // reaches 5 units up and, being square, 5 across, so (5, 5, 5) falls on the corner (100,
        // 100).
        Near(new Vector3(100, 100, 5), cam.WorldToScreenPoint(new Vector3(5, 5, 5)));
        Near(new Vector3(5, 5, 5), cam.ScreenToWorldPoint(new Vector3(100, 100, 5)));
        var ray = cam.ScreenPointToRay(new Vector3(100, 100, 0));
        Near(new Vector3(1, 1, 1).normalized, ray.direction);
        Near(new Vector3(0, 0, 1), cam.ScreenPointToRay(new Vector3(50, 50, 0)).direction);
    }

    [Fact]
    public void World_to_camera_looks_down_minus_z_in_eye_space()
    {
        var cam = Ortho(new Vector3(1, 2, -10));
        // The point is 10 units in front of the camera and comes out at z = -10: eye space has its
        // z axis reversed against world space.
        Near(new Vector3(0, 0, -10), cam.worldToCameraMatrix.MultiplyPoint(new Vector3(1, 2, 0)));
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_tagged_main_else_the_first()
    {
        var first = Ortho(Vector3.zero, name: "first");
        var tagged = Ortho(Vector3.zero, name: "tagged");
        Assert.Same(first, Camera.main);
        // The tag beats creation order, but only while the camera is enabled. Disabling it falls
        // back to the untagged one, and with that inactive too the result is null.
        tagged.gameObject.tag = "MainCamera";
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }
}
