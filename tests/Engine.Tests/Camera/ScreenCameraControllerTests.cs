/*
 * Drives ScreenCameraController with hand-made pointer events and checks which lines it begins,
 * continues and ends. Build assembles a small world and returns a Scene, on which a test calls the
 * pointer handlers and steps time with FrameLoop.Tick. A line's points pass through its brush, and
 * the default brush starts with a RunCounter, so its Runs list shows what reached the drawing code
 * and in what order. The scene work happens inside Gpu.Run, which hands back plain values for the
 * asserts that follow it.
 */
using Engine.Tests.Rendering;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Quillora.Canvas;
using Quillora.Controllers;
using Quillora.Tools;
using TestSupport;

namespace Engine.Tests.ScreenCamera;

/// <summary>Pointer routing through the screen camera, on a 64 x 32 page seen by a camera of orthographic size 400,
/// so the screen's centre is over the page and its corner far outside the input area.</summary>
[Collection(Engine.Tests.Tools.StrokeCollection.Name)]
public class ScreenCameraControllerTests
{
    /// <summary>Counts the filter runs of every line.</summary>
    private sealed class RunCounter : FilterWithNextNode
    {
        public readonly List<(bool First, bool Last, Vector2 Position)> Runs = new();

        /// <summary>
        /// Records the newest base point together with the line's first and last flags. The context
        /// must already hold a point, as Last is null for an empty list.
        /// </summary>
        public override bool FilterBody(BrushContext context)
        {
            Runs.Add((context.IsFirstPointInLine, context.IsLastPointInLine, context.BasePoints.Last!.Value.Position));
            return true;
        }

        /// <summary>
        /// Clears the base points through the BrushContext helper once the filter is done with
        /// them. Runs holds copied positions, so the record outlives the clearing.
        /// </summary>
        public override void FilterFinalizer(BrushContext context) => BrushContext.ClearPointList(context.BasePoints);
    }

    private sealed class Scene
    {
        public required ScreenCameraController Controller;
        public required RunCounter Counter;
        public required GraphicRaycaster Ui;
        public required EventSystem Events;

        /// <summary>
        /// Lies at world (0, 0) as long as the camera stands where Build puts it, which is also the
        /// middle of the page.
        /// </summary>
        public Vector2 ScreenCentre => new(Controller.Camera!.pixelWidth / 2f, Controller.Camera.pixelHeight / 2f);

        /// <summary>
        /// Makes a new event on each call. To move a held pointer, a test must keep the event it
        /// passed to OnPointerDown and change its position, as the controller goes on reading that
        /// object in later frames.
        /// </summary>
        public PointerEventData Pointer(int id, Vector2 screen) => new(Events) { pointerId = id, position = screen };
    }

    /// <summary>
    /// Returns a scene that has run one frame. If a brush is passed in, the counter is not part of
    /// it and Counter.Runs stays empty, so such tests look at the camera or the pixels instead.
    /// </summary>
    private static Scene Build(Brush? brush = null)
    {
        // Objects left by an earlier test would otherwise still take part in the frames ticked
        // here.
        FrameLoop.ResetWorld();
        var events = new GameObject("events").AddComponent<EventSystem>();
        var ui = new GameObject("ui").AddComponent<GraphicRaycaster>();
        var canvas = Pages.ActiveCanvas(new TestPage(64, 32), Color.white);
        var counter = new RunCounter();
        var config = Pages.LineConfig(brush ?? new Brush { name = "counter", StartFilter = counter }, Color.white, 1f);
        var go = new GameObject("screen camera");
        // The object stays inactive while it is put together, so the controller already has its
        // canvas and line configuration when it is activated.
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        var controller = go.AddComponent<ScreenCameraController>();
        controller.Canvas = canvas;
        controller.LineConfig = config;
        go.SetActive(true);
        FrameLoop.Tick(1f / 60f);
        // Size and position are set after the first frame, so nothing written to the camera during
        // start-up can replace them.
        camera.orthographicSize = 400f;
        camera.transform.position = new Vector3(0f, 0f, -500f);
        return new Scene { Controller = controller, Counter = counter, Ui = ui, Events = events };
    }

    /// <summary>
    /// The pointer id becomes the line id: pointer 4 gives the single key 4 in ContextByLineId. The
    /// press also selects the controller's object, marks the event used and switches the raycaster
    /// off.
    /// </summary>
    [Fact]
    public void A_pointer_down_over_the_page_begins_a_line_and_switches_the_ui_off()
    {
        var (lines, uiEnabled, selected, used, first) = Gpu.Run(() =>
        {
            var s = Build();
            var e = s.Pointer(4, s.ScreenCentre);
            s.Controller.OnPointerDown(e);
            return (s.Controller.ContextByLineId.Keys.ToList(), s.Ui.enabled, s.Events.currentSelectedGameObject == s.Controller.gameObject, e.used, s.Counter.Runs[0]);
        });
        Assert.Equal(new[] { 4 }, lines);
        Assert.False(uiEnabled);
        Assert.True(selected);
        Assert.True(used);
        Assert.True(first.First);
        Assert.Equal(0f, first.Position.x, 2);
        Assert.Equal(0f, first.Position.y, 2);
    }

    [Fact]
    public void A_pointer_down_outside_the_input_area_starts_nothing()
    {
        var (lines, uiEnabled, used) = Gpu.Run(() =>
        {
            var s = Build();
            // One pixel from the corner is close to y = -400 in the world, while the page reaches
            // only 16 units up and down from its centre. The event must stay unused so that
            // something else can still take it.
            var e = s.Pointer(0, new Vector2(1f, 1f));
            s.Controller.OnPointerDown(e);
            return (s.Controller.ContextByLineId.Count, s.Ui.enabled, e.used);
        });
        Assert.Equal(0, lines);
        Assert.True(uiEnabled);
        Assert.False(used);
    }

    /// <summary>
    /// Each pointer has a line of its own, and each line ends with one run flagged as last, hence
    /// two such runs. The raycaster does not wait for the second finger: it is on again after the
    /// first lift, with one line still open.
    /// </summary>
    [Fact]
    public void Two_fingers_draw_two_lines_and_the_ui_returns_at_the_first_lift()
    {
        var (bothDown, afterFirstUp, uiAfterFirstUp, afterSecondUp, lastRuns) = Gpu.Run(() =>
        {
            var s = Build();
            var a = s.Pointer(0, s.ScreenCentre);
            var b = s.Pointer(1, s.ScreenCentre + new Vector2(20f, 0f));
            s.Controller.OnPointerDown(a);
            s.Controller.OnPointerDown(b);
            // The counts are taken between the calls, because the same dictionary shrinks with
            // each lift.
            int both = s.Controller.ContextByLineId.Count;
            s.Controller.OnPointerUp(a);
            int one = s.Controller.ContextByLineId.Count;
            bool ui = s.Ui.enabled;
            s.Controller.OnPointerUp(b);
            return (both, one, ui, s.Controller.ContextByLineId.Count, s.Counter.Runs.Count(r => r.Last));
        });
        Assert.Equal(2, bothDown);
        Assert.Equal(1, afterFirstUp);
        Assert.True(uiAfterFirstUp);
        Assert.Equal(0, afterSecondUp);
        Assert.Equal(2, lastRuns);
    }

    /// <summary>
    /// Four runs are expected: the press, the two ticks that follow a Reset, and the lift. The
    /// third tick comes without a Reset, so the event still counts as used and adds no run.
    /// </summary>
    [Fact]
    public void A_held_pointer_continues_its_line_once_per_frame()
    {
        var runs = Gpu.Run(() =>
        {
            var s = Build();
            var e = s.Pointer(2, s.ScreenCentre);
            s.Controller.OnPointerDown(e);
            e.Reset();
            // World units per screen pixel: the view is 2 * 400 = 800 units high. Dividing the
            // recorded positions by this gives back the pixel offsets, 10 and then (20, 5),
            // whatever the size of the screen.
            var perPixel = 800f / s.Controller.Camera!.pixelHeight;
            e.position = s.ScreenCentre + new Vector2(10f, 0f);
            FrameLoop.Tick(1f / 60f);
            e.Reset();
            e.position = s.ScreenCentre + new Vector2(20f, 5f);
            FrameLoop.Tick(1f / 60f);
            // already used by someone else this frame: not continued
            FrameLoop.Tick(1f / 60f);
            s.Controller.OnPointerUp(e);
            return s.Counter.Runs.Select(r => (r.First, r.Last, r.Position / perPixel)).ToList();
        });
        Assert.Equal(4, runs.Count);
        Assert.True(runs[0].First);
        Assert.Equal(10f, runs[1].Item3.x, 1);
        Assert.Equal(20f, runs[2].Item3.x, 1);
        Assert.Equal(5f, runs[2].Item3.y, 1);
        Assert.True(runs[3].Last);
    }

    [Fact]
    public void A_click_draws_a_dot_only_when_nothing_is_selected()
    {
        var (whileSelected, free) = Gpu.Run(() =>
        {
            var s = Build();
            // A press that begins a line leaves the controller selected, so this is the state in
            // which a click must not add a dot to a line just drawn.
            s.Events.SetSelectedGameObject(s.Controller.gameObject);
            s.Controller.OnPointerClick(s.Pointer(0, s.ScreenCentre));
            int selectedRuns = s.Counter.Runs.Count;
            s.Events.SetSelectedGameObject(null);
            s.Controller.OnPointerClick(s.Pointer(0, s.ScreenCentre));
            return (selectedRuns, s.Counter.Runs.ToList());
        });
        Assert.Equal(0, whileSelected);
        // A dot is one run that is both the first and the last of its line.
        var dot = Assert.Single(free);
        Assert.True(dot.First && dot.Last);
    }

    [Fact]
    public void The_overlay_buffer_is_attached_to_the_camera_and_emptied_every_frame()
    {
        var (attached, before, after) = Gpu.Run(() =>
        {
            var s = Build();
            var buffer = s.Controller.CommandBuffer!;
            // Records one command by hand so that the emptying can be seen. The count of exactly 1
            // also shows that the buffer held nothing before.
            buffer.ClearRenderTarget(false, true, Color.white);
            int n = buffer.commandCount;
            FrameLoop.Tick(1f / 60f);
            return (s.Controller.Camera!.GetCommandBuffers(CameraEvent.AfterEverything).Contains(buffer), n, buffer.commandCount);
        });
        Assert.True(attached);
        Assert.Equal(1, before);
        Assert.Equal(0, after);
    }

    /// <summary>
    /// The mover's world position goes straight into the line with no screen conversion, so the
    /// recorded points equal the positions set here, (1, 2), (3, 2) and (5, 2).
    /// </summary>
    [Fact]
    public void A_moving_object_draws_its_line_through_the_screen_camera()
    {
        var runs = Gpu.Run(() =>
        {
            var s = Build();
            var mover = new GameObject("mover").AddComponent<DrawingObjectController>();
            mover.LineId = 9;
            mover.LineConfig = s.Controller.LineConfig;
            mover.ScreenCameraController = s.Controller;
            mover.transform.position = new Vector3(1f, 2f, 0f);
            // the first frames after start-up are left alone
            while (Time.frameCount < 19) FrameLoop.Tick(1f / 60f);
            Assert.Empty(s.Counter.Runs);
            FrameLoop.Tick(1f / 60f);
            mover.transform.position = new Vector3(3f, 2f, 0f);
            FrameLoop.Tick(1f / 60f);
            // Switching the status off does not end the line at once. The next tick ends it at the
            // position the object has by then, and the tick after that adds no run, which keeps
            // the total at three.
            mover.SetStatus(false);
            mover.transform.position = new Vector3(5f, 2f, 0f);
            FrameLoop.Tick(1f / 60f);
            FrameLoop.Tick(1f / 60f);
            return s.Counter.Runs.ToList();
        });
        Assert.Equal(3, runs.Count);
        Assert.True(runs[0].First);
        Assert.Equal(new Vector2(1f, 2f), runs[0].Position);
        Assert.Equal(new Vector2(3f, 2f), runs[1].Position);
        Assert.True(runs[2].Last);
        Assert.Equal(new Vector2(5f, 2f), runs[2].Position);
    }

    [Fact]
    public void The_finger_pan_brush_drags_the_view_and_eases_it_back_over_the_page()
    {
        // Ten ticks of 10 pixels carry the finger 100 pixels to the right. The camera has to go
        // the same distance to the left for the touched point to stay under it. The lift then
        // starts the move back to the page.
        var (during, after) = Gpu.Run(() =>
        {
            var s = Build(Pages.ShippedBrush("pan"));
            var camera = s.Controller.Camera!;
            float perPixel = 2f * camera.orthographicSize / camera.pixelHeight;
            var e = s.Pointer(0, s.ScreenCentre);
            s.Controller.OnPointerDown(e);
            for (int i = 1; i <= 10; i++)
            {
                e.Reset();
                e.position = s.ScreenCentre + new Vector2(10f * i, 0f);
                FrameLoop.Tick(1f / 60f);
            }
            var moved = s.Controller.transform.position / perPixel;
            s.Controller.OnPointerUp(e);
            // Forty frames are two thirds of a second, enough for the move back to finish before
            // the position is read.
            for (int i = 0; i < 40; i++) FrameLoop.Tick(1f / 60f);
            return (moved, s.Controller.transform.position);
        });
        // the point first touched stays under the finger: the view moved 100 screen pixels to the left
        Assert.Equal(-100f, during.x, 0);
        Assert.Equal(0f, during.y, 1);
        // the whole page fits the view, so the camera goes back over its centre
        Assert.Equal(0f, after.x, 2);
        Assert.Equal(0f, after.y, 2);
    }

    [Fact]
    public void With_the_two_finger_view_a_second_finger_takes_the_first_stroke_back_and_both_move_the_view()
    {
        // The first finger paints with the marker until the second lands. Then its paint is
        // removed and both lines go on with the view brush, so a two-finger gesture leaves neither
        // colour nor an undo step behind.
        var (paintedBefore, afterTakeBack, brushes, history, historyAfter, lines) = Gpu.Run(() =>
        {
            var s = Build(Pages.ShippedBrush("marker"));
            s.Controller.LineConfig!.Color.Color = Color.red;
            s.Controller.LineConfig.Scale = 0.2f;
            s.Controller.TwoFingerView = true;
            s.Controller.ViewBrush = Pages.ShippedBrush("pan");
            var canvas = s.Controller.Canvas;
            // Read before the first press, so the comparison at the end covers the stroke that was
            // taken back as well as the panning.
            int history = canvas.UndoManager!.Commands.Count();
            var rt = canvas.BackLayerController!.RenderTexture!;
            var a = s.Pointer(0, s.ScreenCentre);
            s.Controller.OnPointerDown(a);
            // Pixel (32, 16) is the middle of the 64 x 32 page, right under the first finger. It
            // is read before and after the second press.
            var painted = Gpu.PixelAt(rt, 32, 16);
            var b = s.Pointer(1, s.ScreenCentre + new Vector2(30f, 0f));
            s.Controller.OnPointerDown(b);
            var taken = Gpu.PixelAt(rt, 32, 16);
            // The brush names must be collected while both fingers are down, since lifting a
            // finger removes its context.
            var used = s.Controller.ContextByLineId.Values.Select(c => c.LineConfig.Brush!.name).ToList();
            s.Controller.OnPointerUp(a);
            s.Controller.OnPointerUp(b);
            return (painted, taken, used, history, canvas.UndoManager.Commands.Count(), s.Controller.ContextByLineId.Count);
        });
        // The white page has a green value of 255, so a low green together with a high red can
        // only come from the red marker.
        Assert.True(paintedBefore.r > 200 && paintedBefore.g < 80, $"the first finger began painting: {paintedBefore}");
        Assert.Equal(new Color32(255, 255, 255, 255), afterTakeBack);
        Assert.Equal(new[] { "Pan", "Pan" }, brushes);
        Assert.Equal(history, historyAfter);
        Assert.Equal(0, lines);
    }
}
