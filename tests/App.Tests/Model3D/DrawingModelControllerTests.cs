/*
 * Checks when a pointer stroke on a 3D model starts, breaks, resumes and ends. Each test queues
 * pointer steps at world x positions turned into screen points, runs frames through ModelWorld and
 * compares the canvas x values of the recorded lines. On the flat model red lies on the negative
 * side and blue on the positive; FoldOpen swaps in two faces that meet at x = 0. A finished line
 * repeats its last point, because it is ended where it last painted and not where the pointer has
 * gone.
 */
using App.Tests.Shell;
using Platform;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using Quillora.Controllers;

namespace App.Tests.Model3D;

public class DrawingModelControllerTests : ShellTest
{
    private readonly ModelWorld _w;

    public DrawingModelControllerTests()
    {
        // The old world is cleared first, since ModelWorld puts its objects into the new one.
        FrameLoop.ResetWorld();
        _w = new ModelWorld();
    }

    public override void Dispose()
    {
        Input.source = null;
        Input.Reset();
        Screen.SetSize(1280, 720);
        base.Dispose();
    }

    private static float X(float worldX) => ModelWorld.CanvasX(worldX);

    /// <summary>
    /// The move to 2 meets blue and ends the first line at -2, and 3 adds nothing. Back at -3, the
    /// colour the press began on, a second line starts; it ends at -1 when the pointer crosses
    /// again.
    /// </summary>
    [Fact]
    public void Red_into_blue_ends_at_the_border_back_in_red_resumes_and_release_over_blue_adds_nothing()
    {
        var s = _w.Input;
        s.MouseDown(ModelWorld.Screen(-4)).MouseMove(ModelWorld.Screen(-2)).MouseMove(ModelWorld.Screen(2))
            .MouseMove(ModelWorld.Screen(3)).MouseMove(ModelWorld.Screen(-3)).MouseMove(ModelWorld.Screen(-1))
            .MouseMove(ModelWorld.Screen(2)).MouseUp(ModelWorld.Screen(2));
        _w.Run(10);

        Assert.Equal(new[] { new[] { X(-4), X(-2), X(-2) }, new[] { X(-3), X(-1), X(-1) } }, _w.LineXs());
        Assert.All(_w.Recorder.Ended, Assert.True);
        Assert.True(log.Contains(LogType.Log, "Close Panel"));
    }

    [Theory]
    // One colour for all faces of the part: the line still stops at the seam and goes on as a new line.
    [InlineData(255, 255, true)]
    // Each face of the part its own alpha: the stroke goes on over the next face.
    [InlineData(255, 254, true)]
    // Another part over the edge: the stroke stays in its part.
    [InlineData(0, 255, false)]
    public void Over_an_edge_onto_another_face_the_line_stops_at_the_seam_and_goes_on_in_its_part(byte rightGreen, byte rightAlpha, bool goesOn)
    {
        // Only the right face varies. A different green makes it another part, while a different
        // alpha alone does not, so the part is told by red, green and blue.
        _w.FoldOpen(new Color32(120, 255, 240, 255), new Color32(120, rightGreen, 240, rightAlpha));
        _w.Input.MouseDown(ModelWorld.Screen(-3)).MouseMove(ModelWorld.Screen(-1)).MouseMove(ModelWorld.Screen(1))
            .MouseMove(ModelWorld.Screen(3)).MouseUp(ModelWorld.Screen(3));
        _w.Run(8);

        // On the left face world x maps to 4x - 30, so -3 and -1 give -42 and -34; on the right it
        // is 4x + 30. The faces are 60 apart on the canvas at the seam, and one unbroken line
        // would paint straight across that gap.
        var expected = new List<float[]> { new[] { -42f, -34f, -34f } };
        if (goesOn) expected.Add(new[] { 34f, 42f, 42f });
        Assert.Equal(expected, _w.LineXs());
        Assert.All(_w.Recorder.Ended, Assert.True);
    }

    /// <summary>
    /// Both faces have the same colour, so a move to 1 would have begun a second line there. A
    /// release only ends the line, at its last painted point.
    /// </summary>
    [Fact]
    public void A_release_just_past_the_seam_adds_nothing_on_the_other_face()
    {
        _w.FoldOpen(new Color32(120, 255, 240, 255), new Color32(120, 255, 240, 255));
        _w.Input.MouseDown(ModelWorld.Screen(-3)).MouseMove(ModelWorld.Screen(-1)).MouseUp(ModelWorld.Screen(1));
        _w.Run(6);
        Assert.Equal(new[] { new[] { -42f, -34f, -34f } }, _w.LineXs());
    }

    /// <summary>
    /// -4.5 is still on the model and -7 is not. The way back starts a new line at -4 and does not
    /// join it to -4.5.
    /// </summary>
    [Fact]
    public void Sliding_off_the_model_and_back_onto_the_same_region_resumes()
    {
        _w.Input.MouseDown(ModelWorld.Screen(-4)).MouseMove(ModelWorld.Screen(-4.5f)).MouseMove(ModelWorld.Screen(-7))
            .MouseMove(ModelWorld.Screen(-4)).MouseMove(ModelWorld.Screen(-3)).MouseUp(ModelWorld.Screen(-3));
        _w.Run(8);
        Assert.Equal(new[] { new[] { X(-4), X(-4.5f), X(-4.5f) }, new[] { X(-4), X(-3), X(-3) } }, _w.LineXs());
    }

    /// <summary>
    /// The press decides: with no region under it, there is none for later moves to resume in.
    /// </summary>
    [Fact]
    public void A_press_off_the_model_never_paints_even_when_dragged_onto_it()
    {
        _w.Input.MouseDown(ModelWorld.Screen(-7)).MouseMove(ModelWorld.Screen(-4)).MouseMove(ModelWorld.Screen(-3)).MouseUp(ModelWorld.Screen(-3));
        _w.Run(6);
        Assert.Empty(_w.Recorder.Lines);
    }

    [Fact]
    public void A_press_on_a_toolbar_button_over_the_model_does_not_start_a_stroke()
    {
        var root = new GameObject("ui", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var button = new GameObject("button", typeof(RectTransform));
        button.transform.SetParent(root.transform, false);
        var rt = (RectTransform)button.transform;
        // With both anchors at the corner and the pivot in the middle, the anchored position is
        // the button's centre measured from that corner, which puts it over the point pressed
        // below.
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = ModelWorld.Screen(-4);
        rt.sizeDelta = new Vector2(80, 80);
        button.AddComponent<Image>().raycastTarget = true;
        Canvas.screenSizeOverride = new Vector2(1000, 1000);

        _w.Input.MouseDown(ModelWorld.Screen(-4)).MouseMove(ModelWorld.Screen(-3)).MouseUp(ModelWorld.Screen(-3));
        _w.Run(5);

        Assert.Empty(_w.Recorder.Lines);
        // The same point is allowed here and refused at the end, so the answer depends on where
        // the pointer is as well as on the position passed in.
        Assert.False(_w.Controller.DontAllowInteraction(new Vector2(3, 0)));
        Assert.True(_w.Controller.DontAllowInteraction(new Vector2(30, 0))); // off the camera's pixels
        _w.Input.MouseMove(ModelWorld.Screen(-4));
        _w.Run();
        Assert.True(_w.Controller.DontAllowInteraction(new Vector2(3, 0))); // the pointer is over the button
    }

    /// <summary>
    /// The result is position + (uv - 0.5) * size: for width 5 at x = 10, u = 0 gives 10 - 2.5 =
    /// 7.5. Halving in integers would give 8.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0f, 0f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(5, 3, 10f, 20f, 0f, 0f, 7.5f, 18.5f)]
    [InlineData(5, 3, 10f, 20f, 1f, 1f, 12.5f, 21.5f)]
    [InlineData(1024, 768, 0f, 0f, 0f, 0f, -512f, -384f)]
    public void Canvas_position_from_uv_uses_real_halves_around_the_canvas_position(int w, int h, float px, float py, float u, float v, float x, float y)
    {
        _w.Canvas.transform.position = new Vector3(px, py, 0);
        _w.Canvas.PageConfig = new RegionPage(w, h, null);
        Assert.Equal(new Vector2(x, y), _w.Controller.GetQuilloraGlobalPosition(new Vector2(u, v)));
    }

    [Fact]
    public void A_line_started_by_a_call_begins_there_and_ends_with_the_release()
    {
        _w.Controller.StartLine(new Vector3(-20, 5, 9));
        Assert.True(_w.Controller.drawingStarted);
        // The z of 9 is dropped; lines live in the canvas plane.
        Assert.Equal(new Vector2(-20, 5), _w.Controller.previousGlobalPosition);
        _w.Input.MouseMove(ModelWorld.Screen(-4));
        _w.Run(2);
        // no press began on the model, so the next frame's miss of the start colour ends it at the last point
        Assert.Equal(-20f, _w.LineXs()[0][0]);
    }

    [Fact]
    public void A_two_finger_turn_suspends_painting_and_ends_the_running_stroke()
    {
        _w.Input.MouseDown(ModelWorld.Screen(-4)).MouseMove(ModelWorld.Screen(-3));
        // Both steps are used up before painting is suspended, so the line already holds -4 and
        // -3. The later move to -2 must leave no point.
        _w.Run(2);
        _w.Controller.Suspended = true;
        _w.Input.MouseMove(ModelWorld.Screen(-2)).MouseUp(ModelWorld.Screen(-2));
        _w.Run(3);
        Assert.Equal(new[] { new[] { X(-4), X(-3), X(-3) } }, _w.LineXs());
    }
}
