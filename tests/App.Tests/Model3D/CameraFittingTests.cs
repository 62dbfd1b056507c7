/*
 * Checks how camera components turn the screen's aspect ratio into an orthographic size, a
 * position and a viewport, first through static lookups on plain ratios and then through
 * components in a scene. The scene tests set the screen size, build the object inactive, fill in
 * its fields and only then activate it, because activation triggers the fitting. The last test is
 * apart from the cameras: it checks a generated quad's mesh and that a ray can hit it. The screen
 * size is static state, so it is put back after each test.
 */
using App.Tests.Shell;
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Model3D;

public class CameraFittingTests : ShellTest
{
    public override void Dispose()
    {
        Screen.SetSize(1280, 720);
        base.Dispose();
    }

    /// <summary>
    /// The result is compared with no tolerance, so it has to be the very double the literal gives:
    /// 1280 / 720 = 1.777… must come back as exactly 1.78.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.78)]
    [InlineData(2400, 1080, 2.22)]
    [InlineData(1024, 768, 1.33)]
    [InlineData(1800, 1600, 1.12)] // 1.125: the tie goes to the even digit
    [InlineData(2000, 1600, 1.25)]
    public void The_aspect_ratio_is_rounded_to_two_decimals_ties_to_even(int w, int h, double r)
        => Assert.Equal(r, ScreenAspect.Rounded(w, h));

    /// <summary>
    /// The rows stand on either side of each boundary: 1.3 and 1.39 belong to the first range, 1.29
    /// and 1.4 do not, and the second begins at 1.9. A null size means that no fit applies.
    /// </summary>
    [Theory]
    [InlineData(1.29, null, 0f)]
    [InlineData(1.3, 3.4f, -0.38f)]
    [InlineData(1.39, 3.4f, -0.38f)]
    [InlineData(1.4, null, 0f)]
    [InlineData(1.78, null, 0f)]
    [InlineData(1.89, null, 0f)]
    [InlineData(1.9, 3.19f, -0.34f)]
    [InlineData(2.22, 3.19f, -0.34f)]
    public void MainCamera_fits_only_the_two_listed_ranges(double r, float? size, float y)
    {
        var fit = MainCamera.Fit(r);
        Assert.Equal(size, fit?.size);
        // A null fit has no position, so y counts only in the rows with a size.
        if (fit is { } f) Assert.Equal(new Vector3(0f, y, -10f), f.position);
    }

    /// <summary>
    /// Neighbouring rows are 0.01 apart where the size steps, the finest difference a ratio rounded
    /// to two decimals can show: 1.5 gives 4.2 and 1.51 gives 4.0. The sizes do not simply fall as
    /// the screen widens, since 1.89 gives 3.5 and 1.9 goes back up to 3.6.
    /// </summary>
    [Theory]
    [InlineData(1.29, 4.7f)]
    [InlineData(1.3, 4.8f)]
    [InlineData(1.39, 4.8f)]
    [InlineData(1.4, 4.2f)]
    [InlineData(1.5, 4.2f)]
    [InlineData(1.51, 4.0f)]
    [InlineData(1.6, 4.0f)]
    [InlineData(1.61, 3.8f)]
    [InlineData(1.69, 3.8f)]
    [InlineData(1.7, 3.6f)]
    [InlineData(1.79, 3.6f)]
    [InlineData(1.8, 3.5f)]
    [InlineData(1.89, 3.5f)]
    [InlineData(1.9, 3.6f)]
    [InlineData(2.22, 3.6f)]
    public void MultiRez_sizes_follow_the_table(double r, float size) => Assert.Equal(size, MultiRez_paino.OrthographicSize(r));

    /// <summary>
    /// The fitting component is never handed this camera; the tag marks it as the main one, so it
    /// must exist before the fitting object is activated. At z = -10 it sees the plane z = 0 at
    /// depth 10, the depth used in the corner values.
    /// </summary>
    private static Camera MainOrtho()
    {
        var go = new GameObject("main");
        go.tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        go.transform.position = new Vector3(0, 0, -10);
        return cam;
    }

    [Fact]
    public void A_wide_screen_gets_a_centred_column_on_the_own_camera_and_keeps_the_main_rect()
    {
        Screen.SetSize(2400, 1080);
        var main = MainOrtho();
        var scalerGo = new GameObject("ui", typeof(RectTransform));
        var scaler = scalerGo.AddComponent<CanvasScaler>();
        var black = new GameObject("black");
        black.SetActive(false);
        var homeTarget = new GameObject("home").transform;
        var go = new GameObject("fit");
        // Inactive while it is put together, so that the fields below are set before the
        // component's start-up code reads them.
        go.SetActive(false);
        var own = go.AddComponent<Camera>();
        var fit = go.AddComponent<MultiRez_paino>();
        fit.canvasObj1 = scaler;
        fit.blackLayer = black;
        fit.lefthome = homeTarget;
        fit.left_top_corner_value = new Vector3(0, 1, 10);
        go.SetActive(true);

        Assert.Equal(3.6f, main.orthographicSize);
        // A left edge at 0.1 and a width of 0.8 leave a tenth of the screen free on each side.
        Assert.Equal(0.1f, own.rect.x, 4);
        Assert.Equal(0.8f, own.rect.width, 4);
        Assert.Equal(new Rect(0, 0, 1, 1), main.rect);
        Assert.Equal(1f, scaler.matchWidthOrHeight);
        Assert.True(black.activeSelf);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        // The expected point is computed after the fit, so the target must have been placed with
        // the new size of 3.6, not the one the camera had before.
        Assert.Equal(main.ViewportToWorldPoint(new Vector3(0, 1, 10)), homeTarget.position);

        // The same 2.22 ratio gives another size here, because MainCamera has its own table and
        // changes the camera on its own object.
        var mainFit = new GameObject("mc");
        mainFit.SetActive(false);
        var mc = mainFit.AddComponent<Camera>();
        mainFit.AddComponent<MainCamera>();
        mainFit.SetActive(true);
        Assert.Equal(3.19f, mc.orthographicSize);
        Assert.Equal(-0.34f, mainFit.transform.position.y, 4);
    }

    /// <summary>
    /// 1280 x 720 rounds to 1.78 and 1000 x 800 is 1.25. MainCamera has no fit for either, so its
    /// camera keeps size 5 and y 0. 1024 x 768 rounds to 1.33, which both tables cover.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 3.6f, 5f, 0f)]
    [InlineData(1024, 768, 4.8f, 3.4f, -0.38f)]
    [InlineData(1000, 800, 4.7f, 5f, 0f)]
    public void Screen_sizes_give_their_camera_fits(int w, int h, float multiRezSize, float mainCameraSize, float mainCameraY)
    {
        Screen.SetSize(w, h);
        var main = MainOrtho();
        var go = new GameObject("fit");
        go.SetActive(false);
        go.AddComponent<MultiRez_paino>();
        go.SetActive(true);
        Assert.Equal(multiRezSize, main.orthographicSize);
        // Integer division gives 17, 13 and 12 for the three rows, so only 1000 x 800 is expected
        // to move the main camera sideways to 0.65.
        if (w * 10 / h < 13) Assert.Equal(new Vector3(0.65f, 0, -10), main.transform.position);

        var other = new GameObject("mc");
        other.SetActive(false);
        var cam = other.AddComponent<Camera>();
        other.AddComponent<MainCamera>();
        other.SetActive(true);
        Assert.Equal(mainCameraSize, cam.orthographicSize);
        Assert.Equal(mainCameraY, other.transform.position.y, 4);
    }

    [Fact]
    public void The_pinned_corners_sit_at_their_viewport_points()
    {
        Screen.SetSize(1280, 720);
        var main = MainOrtho();
        var go = new GameObject("fit");
        go.SetActive(false);
        var fit = go.AddComponent<MultiRez_paino>();
        fit.left_topcorner = new GameObject("lt").transform;
        fit.right_bottomcorner = new GameObject("rb").transform;
        fit.left_top_corner_value = new Vector3(0, 1, 10);
        fit.right_bottom_corner_value = new Vector3(1, 0, 10);
        go.SetActive(true);
        // The orthographic size is half the view's height, so half the width is 3.6 * 1280 / 720 =
        // 6.4. The unrounded ratio matters: 1.78 would give 6.408 and fail at three decimals.
        float halfWidth = 3.6f * 1280f / 720f;
        Assert.Equal(-halfWidth, fit.left_topcorner.position.x, 3);
        Assert.Equal(3.6f, fit.left_topcorner.position.y, 3);
        Assert.Equal(halfWidth, fit.right_bottomcorner.position.x, 3);
        Assert.Equal(-3.6f, fit.right_bottomcorner.position.y, 3);
    }

    [Fact]
    public void The_quad_builder_makes_a_hittable_unit_square_in_the_x_z_plane()
    {
        var go = new GameObject("quad");
        go.SetActive(false);
        go.AddComponent<MeshFilter>();
        var builder = go.AddComponent<meshcreator>();
        go.SetActive(true);
        FrameLoop.Tick(1f / 60f);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(1, 0, 1) }, builder.mesh!.vertices);
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2 }, builder.mesh.triangles);
        Assert.NotNull(go.GetComponent<Platform.Physics.MeshCollider>());
        // Both triangles wind so that they face up, towards the ray. The point (0.5, 0.5) lies on
        // the diagonal they share, so the hit also covers the seam between them.
        Assert.True(Platform.Physics.Physics.Raycast(new Ray(new Vector3(0.5f, 5, 0.5f), Vector3.down), out var hit));
        Assert.Equal(5f, hit.distance, 4);
    }
}
