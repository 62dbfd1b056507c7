/*
 * Checks how drawing on a 3D model turns a sequence of ray hits into canvas lines. ProWorld
 * supplies a quad that is red for negative x and blue from the middle on; each Frame call sets the
 * ray's x and the button state and runs the controller, and the recorder collects the lines. The
 * tests cover lines that end at region or surface edges and resume, lines started and ended by
 * code, and the helpers that turn a uv into a canvas position or region colour. Because the
 * controller carries state between frames, the order of the Frame calls is the real input of a
 * test.
 */
using Engine.Tests.Tools;
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Pro.Controllers;
using static Quillora.Pro.Controllers.Drawing3DController;

namespace Engine.Tests.Pro;

[Collection(StrokeCollection.Name)]
public class Drawing3DControllerTests
{
    /// <summary>
    /// Converts a world x on the quad to the canvas x the recorder sees, so expected lines can be
    /// written in the same units as the Frame calls.
    /// </summary>
    private static float X(float worldX) => ProWorld.CanvasX(worldX);

    [Fact]
    public void Crossing_into_another_region_ends_at_the_last_inside_point_and_coming_back_resumes()
    {
        using var w = new ProWorld();
        w.Frame(-4, true);      // press in red
        w.Frame(-3, true);
        w.Frame(-2, true);
        w.Frame(2, true);       // into blue: ends at -2
        w.Frame(3, true);       // still blue: nothing
        w.Frame(-1, true);      // back in red: a new line
        w.Frame(-0.5f, true);
        w.Frame(-0.5f, false);  // release

        Assert.Equal(2, w.Recorder.Lines.Count);
        // X(-2) appears twice: once as a drawn point and once as the end point, because the line
        // is closed at its last point inside red, not at the blue hit.
        Assert.Equal(new[] { X(-4), X(-3), X(-2), X(-2) }, w.LineXs()[0]);
        Assert.Equal(new[] { X(-1), X(-0.5f), X(-0.5f) }, w.LineXs()[1]);
        Assert.All(w.Recorder.Ended, Assert.True);
        // The release must clear the terminated flag, or a later return to the region could resume
        // a line that is already finished.
        Assert.False(w.Controller._lineWasTerminated);
    }

    [Fact]
    public void A_press_that_slides_into_another_region_and_is_released_there_paints_nothing_more()
    {
        using var w = new ProWorld();
        w.Frame(-4, true);
        // Only the press point was inside red, so the line ends where it began. The release over
        // blue then cancels the pending resume, and moving back over red without the button draws
        // nothing.
        w.Frame(3, true);
        w.Frame(3, false);
        w.Frame(-3, false);
        w.Frame(-3, true);      // a new press in red starts afresh

        Assert.Equal(2, w.Recorder.Lines.Count);
        Assert.Equal(new[] { X(-4), X(-4) }, w.LineXs()[0]);
        // One point only, since the button is still down when the test ends and no end point has
        // been added.
        Assert.Equal(new[] { X(-3) }, w.LineXs()[1]);
    }

    [Fact]
    public void Sliding_off_the_model_ends_the_line_and_coming_back_onto_the_start_region_resumes()
    {
        using var w = new ProWorld();
        w.Frame(-4, true);
        w.Frame(-4.5f, true);
        // Leaving the quad repeats -4.5 as the end point. The next frame hits red, the region
        // where the press began, so a second line opens without a new press.
        w.Frame(-9, true);      // off the quad
        w.Frame(-4, true);
        w.Frame(-4, false);

        Assert.Equal(new[] { X(-4), X(-4.5f), X(-4.5f) }, w.LineXs()[0]);
        Assert.Equal(new[] { X(-4), X(-4) }, w.LineXs()[1]);
    }

    /// <summary>
    /// With termination by region off, colour plays no part: the line runs from red into blue, ends
    /// at 3 when the ray leaves the quad at 8, and resumes on blue although it began on red.
    /// </summary>
    [Fact]
    public void Without_region_termination_only_leaving_the_surface_ends_and_any_surface_resumes()
    {
        using var w = new ProWorld(terminate: false);
        w.Frame(-4, true);
        w.Frame(3, true);       // crosses into blue: continues
        w.Frame(8, true);       // off
        w.Frame(4, true);       // back, on blue: resumes
        w.Frame(4, false);

        Assert.Equal(new[] { X(-4), X(3), X(3) }, w.LineXs()[0]);
        Assert.Equal(new[] { X(4), X(4) }, w.LineXs()[1]);
    }

    [Fact]
    public void A_line_ended_by_release_ends_at_the_current_hit()
    {
        using var w = new ProWorld();
        w.Frame(-4, true);
        w.Frame(-3, true);
        // A release over the surface uses the hit of that same frame, so the end is -2. Only a
        // forced ending repeats the previous point.
        w.Frame(-2, false);

        Assert.Equal(new[] { X(-4), X(-3), X(-2) }, w.LineXs()[0]);
    }

    /// <summary>
    /// The press itself has to land on the surface. Sliding onto it later with the button held must
    /// not open a line, unlike a manual line, which waits for its first hit.
    /// </summary>
    [Fact]
    public void A_press_off_the_model_starts_nothing()
    {
        using var w = new ProWorld();
        w.Frame(-9, true);
        w.Frame(-4, true);
        w.Frame(-4, false);
        Assert.Empty(w.Recorder.Lines);
    }

    [Fact]
    public void Manual_lines_go_from_started_to_in_progress_to_ended_to_disabled()
    {
        using var w = new ProWorld();
        var c = w.Controller;
        Assert.Equal(ManualLineState.Disabled, c._manualLineState);

        // The manual calls only set the state; drawing happens in the next frame. A hit moves
        // Started to InProgress, and the frame after ManualEndLine adds the last point, here -2,
        // and moves Ended to Disabled. The button stays up throughout.
        c.ManualBeginLine();
        Assert.Equal(ManualLineState.Started, c._manualLineState);
        w.Frame(-4, false);
        Assert.Equal(ManualLineState.InProgress, c._manualLineState);
        w.Frame(-3, false);
        c.ManualEndLine();
        Assert.Equal(ManualLineState.Ended, c._manualLineState);
        w.Frame(-2, false);

        Assert.Equal(ManualLineState.Disabled, c._manualLineState);
        Assert.Equal(new[] { X(-4), X(-3), X(-2) }, w.LineXs()[0]);
        Assert.True(w.Recorder.Ended[0]);
    }

    [Fact]
    public void A_manual_line_waits_in_started_until_the_ray_reaches_a_surface()
    {
        using var w = new ProWorld();
        w.Controller.ManualBeginLine();
        w.Frame(-9, false);
        Assert.Equal(ManualLineState.Started, w.Controller._manualLineState);
        w.Frame(-4, false);
        Assert.Equal(ManualLineState.InProgress, w.Controller._manualLineState);
    }

    [Fact]
    public void A_manual_line_that_slides_off_resumes_on_its_way_back_and_still_ends_when_asked()
    {
        using var w = new ProWorld(terminate: false);
        var c = w.Controller;
        c.ManualBeginLine();
        w.Frame(-4, false);
        w.Frame(-9, false);     // off: ended at -4
        // No second ManualBeginLine is needed, because sliding off closed the recorded line but
        // left the manual request running.
        w.Frame(-3, false);     // back: resumes
        w.Frame(-2, false);
        c.ManualEndLine();
        w.Frame(-1, false);
        w.Frame(0, false);      // nothing is drawn after the end

        Assert.Equal(new[] { X(-4), X(-4) }, w.LineXs()[0]);
        Assert.Equal(new[] { X(-3), X(-2), X(-1) }, w.LineXs()[1]);
        Assert.Equal(ManualLineState.Disabled, c._manualLineState);
    }

    [Fact]
    public void A_manual_end_while_off_the_surface_leaves_nothing_open()
    {
        using var w = new ProWorld(terminate: false);
        var c = w.Controller;
        c.ManualBeginLine();
        w.Frame(-4, false);
        w.Frame(-9, false);
        // The recorded line was already closed on sliding off. The next frame must still disable
        // the manual line and drop the pending resume, or the hit at -3 would open a second line.
        c.ManualEndLine();
        w.Frame(-9, false);
        w.Frame(-3, false);

        Assert.Single(w.Recorder.Lines);
        Assert.Equal(ManualLineState.Disabled, c._manualLineState);
        Assert.False(c._lineWasTerminated);
    }

    /// <summary>
    /// The position is the canvas centre minus half the size, plus uv times the size. For 5 by 3 at
    /// (10, 20) the corner is (10 - 2, 20 - 1) = (8, 19), and uv (1, 1) adds the full size to give
    /// (13, 22). Fractional halves would put the corner at (7.5, 18.5).
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 0f, 0f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(1024, 768, 0f, 0f, 0f, 0f, -512f, -384f)]
    [InlineData(1024, 768, 0f, 0f, 1f, 1f, 512f, 384f)]
    // odd sizes: the corner is found with integer halves (5 div 2 = 2, 3 div 2 = 1)
    [InlineData(5, 3, 10f, 20f, 0f, 0f, 8f, 19f)]
    [InlineData(5, 3, 10f, 20f, 1f, 1f, 13f, 22f)]
    public void Canvas_position_from_uv_uses_integer_halves_of_the_size(int w, int h, float px, float py, float u, float v, float x, float y)
    {
        FrameLoop.ResetWorld();
        var canvasGo = new GameObject("canvas");
        canvasGo.SetActive(false);
        var canvas = canvasGo.AddComponent<Quillora.Canvas.CanvasController>();
        canvas.transform.position = new Vector3(px, py, 0);
        canvas.PageConfig = new RegionPage(w, h, null);
        var plane = new GameObject("plane").AddComponent<QuilloraCanvas3DPlane>();
        plane.QuilloraCanvas = canvas;

        Assert.Equal(new Vector2(x, y), GetGlobalPositionFromUV(plane, new Vector2(u, v)));
    }

    [Theory]
    [InlineData(0f, 0f, 255, 0)]
    [InlineData(0.49f, 0.5f, 255, 0)]
    [InlineData(0.5f, 0.5f, 0, 255)]
    // exactly 1 would address one past the last column: it clamps to the last one
    [InlineData(1f, 1f, 0, 255)]
    [InlineData(1f, 0f, 0, 255)]
    public void Region_colour_reads_the_texel_under_the_uv_and_stays_inside_at_one(float u, float v, int r, int b)
    {
        using var w = new ProWorld();
        // Starts from a grey that is in neither region, so a result of red or blue must have been
        // read from the texture.
        var colour = new Color(0.3f, 0.3f, 0.3f, 0.3f);
        GetRegionColor(w.Plane, ref colour, new Vector2(u, v));
        Assert.Equal(new Color(r / 255f, 0, b / 255f, 1), colour);
    }

    /// <summary>
    /// NaN is listed because every ordered comparison with it is false, so a test for being below 0
    /// or above 1 would not catch it.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 0.5f)]
    [InlineData(0.5f, 1.01f)]
    [InlineData(float.NaN, 0.5f)]
    public void Region_colour_outside_the_texture_leaves_the_colour_as_it_was(float u, float v)
    {
        using var w = new ProWorld();
        var before = new Color(0.3f, 0.3f, 0.3f, 0.3f);
        var colour = before;
        GetRegionColor(w.Plane, ref colour, new Vector2(u, v));
        Assert.Equal(before, colour);
    }

    [Fact]
    public void A_page_without_region_texture_leaves_the_colour_and_strokes_continue_over_such_points()
    {
        using var w = new ProWorld();
        // Without a region texture there is no colour to compare, so moving from -4 to 3 does not
        // count as a crossing even though termination by region is on.
        w.Canvas.PageConfig = new RegionPage(100, 100, null);
        w.Frame(-4, true);
        w.Frame(3, true);
        w.Frame(3, false);
        Assert.Equal(new[] { X(-4), X(3), X(3) }, w.LineXs()[0]);
    }

    /// <summary>
    /// The uv is built as scaledU / width. 1024 / 1024 gives exactly 1, which would be column 1024
    /// and is pulled back to 1023; -3 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(1023, 1024, 1023)]
    [InlineData(1024, 1024, 1023)]
    [InlineData(0, 1024, 0)]
    [InlineData(-3, 1024, 0)]
    public void Texel_index_clamps_into_the_texture(float scaledU, int width, int expected)
        => Assert.Equal(expected, RegionColors.Texel(new Vector2(scaledU / width, 0), width, 1).x);

    [Fact]
    public void Hits_on_objects_without_a_canvas_surface_do_not_count()
    {
        using var w = new ProWorld();
        // Removes only the surface component, leaving its game object in the scene. The raycast
        // must then report failure and set the outputs to null, zero and transparent black.
        SceneObject.DestroyImmediate(w.Plane);
        Assert.False(w.Controller.DoRaycast(out var canvas, out var coordinates, out var region));
        Assert.Null(canvas);
        Assert.Equal(Vector2.zero, coordinates);
        Assert.Equal(new Color(0, 0, 0, 0), region);
    }

    [Fact]
    public void The_screen_centre_ray_comes_from_the_drawing_camera()
    {
        using var w = new ProWorld();
        Screen.SetSize(640, 480);
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Placed off the axis at (2, 1), so a ray taken from the world origin or from another
        // camera would show a different x or y.
        cam.transform.position = new Vector3(2, 1, -20);
        w.Controller.SelfCamera = cam;
        w.Controller.RayCastSourceType = RayCastSourceType.MousePosition;
        var ray = w.Controller.GetRay();
        Assert.Equal(2f, ray.origin.x, 3);
        Assert.Equal(1f, ray.origin.y, 3);
        Assert.Equal(1f, ray.direction.z, 3);
        Assert.False(w.Controller.DontAllowInteraction(Vector2.zero));
    }
}
