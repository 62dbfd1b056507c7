/*
 * Checks the parts around the 3D canvas: mapping a ray to a canvas uv, fitting the surface to the
 * canvas aspect, placing the pointer marker, answering UI raycasts, and choosing colours and
 * brushes by keyboard. Tests build small scenes from game objects, run frames through FrameLoop or
 * ProWorld where a component needs them, and compare the resulting state. The world, Input and
 * Screen are static, so scene helpers reset the world first, and tests that install an input
 * source remove it again.
 */
using Engine.Tests.Tools;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Quillora.Canvas;
using Quillora.Pro.Controllers;
using Quillora.Tools;
using Quillora.Utils;

namespace Engine.Tests.Pro;

/// <summary>
/// Sharing one xUnit collection keeps these classes from running in parallel with each other, which
/// matters because they all change the same static world, input and screen state.
/// </summary>
[Collection(StrokeCollection.Name)]
public class CanvasPlaneTests
{
    /// <summary>
    /// Resets the world before building the plane, so call it before creating other objects for the
    /// test; anything made earlier belongs to the old world.
    /// </summary>
    private static QuilloraCanvas3DPlane Plane(Vector3 position, Vector3 scale, Vector3 euler)
    {
        FrameLoop.ResetWorld();
        var go = new GameObject("plane");
        go.transform.position = position;
        go.transform.localScale = scale;
        go.transform.eulerAngles = euler;
        return go.AddComponent<QuilloraCanvas3DPlane>();
    }

    /// <summary>
    /// Both axes run backwards: u = 0.5 - x / 10 and v = 0.5 - z / 10. For x = 2.5 and z = -2.5
    /// that gives 0.25 and 0.75.
    /// </summary>
    [Theory]
    // a ray straight down onto the standard plane at its local (x, 0, z)
    [InlineData(-5f, -5f, 1f, 1f)]
    [InlineData(5f, 5f, 0f, 0f)]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(-5f, 5f, 1f, 0f)]
    [InlineData(2.5f, -2.5f, 0.25f, 0.75f)]
    public void Plane_uv_runs_from_one_at_local_minus_five_to_zero_at_plus_five(float x, float z, float u, float v)
    {
        var plane = Plane(Vector3.zero, Vector3.one, Vector3.zero);
        // The second argument is the mesh uv. (9, 9) lies far outside the expected range, so using
        // it by mistake would be obvious.
        var uv = plane.GetUVUsingPlane(new Ray(new Vector3(x, 10, z), Vector3.down), new Vector2(9, 9));
        Assert.Equal(u, uv.x, 4);
        Assert.Equal(v, uv.y, 4);
    }

    [Fact]
    public void Plane_uv_follows_the_surface_position_scale_and_tilt()
    {
        // Scaled by 2, moved to (100, 0, 0) and stood up facing -z: local (-5, 0, -5) is world (90, -10, 0).
        var plane = Plane(new Vector3(100, 0, 0), new Vector3(2, 1, 2), new Vector3(-90, 0, 0));
        // Local -5 times scale 2 is -10 on both surface axes. The x part gives 100 - 10 = 90, and
        // the tilt turns the z part into world y = -10. The ray starts in front at z = -50 and
        // meets the surface at z = 0, where both uv parts must be 1.
        var uv = plane.GetUVUsingPlane(new Ray(new Vector3(90, -10, -50), Vector3.forward), Vector2.zero);
        Assert.Equal(1f, uv.x, 3);
        Assert.Equal(1f, uv.y, 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]    // parallel to the plane
    [InlineData(0f, 1f, 0f)]    // pointing away from it
    public void A_ray_that_misses_the_plane_gives_zero(float dx, float dy, float dz)
    {
        var plane = Plane(Vector3.zero, Vector3.one, Vector3.zero);
        // The mesh uv is not zero, so a result of zero shows that a miss does not fall back to it.
        var uv = plane.GetUVUsingPlane(new Ray(new Vector3(0, 3, 0), new Vector3(dx, dy, dz)), new Vector2(0.3f, 0.3f));
        Assert.Equal(Vector2.zero, uv);
    }

    [Fact]
    public void Without_plane_mapping_the_mesh_uv_is_used_unchanged()
    {
        var plane = Plane(Vector3.zero, Vector3.one, Vector3.zero);
        plane.UsePlaneForUV = false;
        // This ray meets the plane at its centre, which plane mapping would turn into (0.5, 0.5).
        // Getting (0.3, 0.7) back proves that the mapping was skipped.
        Assert.Equal(new Vector2(0.3f, 0.7f), plane.GetUVUsingPlane(new Ray(new Vector3(0, 3, 0), Vector3.down), new Vector2(0.3f, 0.7f)));
    }

    /// <summary>
    /// The x scale is the aspect times the existing z scale, and y becomes 1. For 1024 by 768 with
    /// z = 3, 4/3 times 3 gives 4. The last case sends the scale to a separate object instead.
    /// </summary>
    [Theory]
    [InlineData(2048, 1024, 1f, false, 2f, 1f, 1f)]
    [InlineData(1024, 768, 3f, false, 4f, 1f, 3f)]
    [InlineData(2048, 1024, 1f, true, 2f, 1f, 1f)]
    public void SyncAspect_scales_to_the_canvas_aspect_keeping_z(int w, int h, float z, bool other, float sx, float sy, float sz)
    {
        var plane = Plane(Vector3.zero, new Vector3(7, 7, z), Vector3.zero);
        var canvasGo = new GameObject("canvas");
        // Kept inactive so that the controller does not start up; the plane needs only the page
        // size from it.
        canvasGo.SetActive(false);
        var canvas = canvasGo.AddComponent<CanvasController>();
        canvas.PageConfig = new RegionPage(w, h, null);
        plane.QuilloraCanvas = canvas;
        plane.SyncAspect = true;
        var target = plane.transform;
        if (other)
        {
            target = new GameObject("target").transform;
            target.localScale = new Vector3(5, 5, z);
            plane.SyncAspectObject = target.gameObject;
        }
        FrameLoop.Tick(1f / 60f);
        Assert.Equal(new Vector3(sx, sy, sz), target.localScale);
        // With a separate target, the plane must keep its own scale of 7, 7, z.
        if (other) Assert.Equal(new Vector3(7, 7, z), plane.transform.localScale);
    }

    [Fact]
    public void The_pointer_sits_on_the_surface_facing_out_and_hides_off_it()
    {
        using var w = new ProWorld();
        var marker = new GameObject("marker");
        var pointer = w.Controller.gameObject.AddComponent<PointerController>();
        pointer.Pointer = marker;
        // Puts the ray at world x = 2, y = 1 with no button pressed, so the marker must follow
        // hovering as well as drawing.
        w.Frame(2, false, 1);
        Assert.True(marker.activeSelf);
        Assert.Equal(2f, marker.transform.position.x, 3);
        Assert.Equal(1f, marker.transform.position.y, 3);
        Assert.Equal(0f, marker.transform.position.z, 3);
        // The surface lies at z = 0 and its outer side looks towards -z, so a marker facing out
        // has a forward z of -1.
        Assert.Equal(-1f, marker.transform.forward.z, 3);
        // x = 20 is beyond the edge of the surface, so the marker has to be switched off rather
        // than left at its last place.
        w.Frame(20, false);
        Assert.False(marker.activeSelf);
    }

    [Fact]
    public void The_canvas_raycaster_offers_its_own_object_for_every_pointer_event()
    {
        FrameLoop.ResetWorld();
        Screen.SetSize(640, 480);
        var canvasGo = new GameObject("canvas");
        canvasGo.transform.position = new Vector3(0, 0, 30);
        canvasGo.SetActive(false);
        var canvas = canvasGo.AddComponent<CanvasController>();
        var camGo = new GameObject("cam");
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        var raycaster = camGo.AddComponent<QuilloraRaycaster>();
        // Two entries already in the list show that the raycaster appends to the results and
        // numbers its own entry by the count it found, here index 2.
        var results = new List<RaycastResult> { default, default };
        var pointer = new PointerEventData(null) { position = new Vector2(320, 240) };

        raycaster.Raycast(pointer, results);
        Assert.Equal(2, results.Count); // no canvas yet: nothing
        raycaster._canvasController = canvas;
        raycaster.Raycast(pointer, results);

        var r = Assert.Single(results.Skip(2));
        Assert.Same(camGo, r.gameObject);
        Assert.Same(raycaster, r.module);
        // The camera is at z = -10 and the canvas at z = 30, so the distance is 40. The normal
        // points back at the camera, and the screen centre (320, 240) maps to world x = 0.
        Assert.Equal(40f, r.distance, 3);
        Assert.Equal(2f, r.index);
        Assert.Equal(new Vector3(0, 0, -1), r.worldNormal);
        Assert.Equal(new Vector2(320, 240), r.screenPosition);
        Assert.Equal(0f, r.worldPosition.x, 3);
    }

    /// <summary>
    /// Builds five swatches whose child order is their index, plus the switch and the line config
    /// it writes to. It installs the given keys as the static input source, which the caller must
    /// clear afterwards.
    /// </summary>
    private static (SwitchColorByKeyboardButtons Switch, LineConfig Config, Transform Panel) Swatches(ScriptedInputSource keys)
    {
        FrameLoop.ResetWorld();
        Input.Reset();
        Input.source = keys;
        var panel = new GameObject("panel", typeof(RectTransform));
        Color[] colours = { Color.red, Color.green, Color.blue, Color.yellow, Color.cyan };
        foreach (var c in colours)
        {
            var child = new GameObject("swatch", typeof(RectTransform));
            child.transform.SetParent(panel.transform, false);
            child.AddComponent<Image>().color = c;
        }
        var go = new GameObject("switch");
        // Inactive while it is being wired up, so the switch starts only once its panel is
        // assigned; the tick after activation lets that startup run.
        go.SetActive(false);
        var config = go.AddComponent<LineConfig>();
        var sw = go.AddComponent<SwitchColorByKeyboardButtons>();
        sw.UIPanelWithKeys = panel;
        go.SetActive(true);
        FrameLoop.Tick(1f / 60f);
        return (sw, config, panel.transform);
    }

    [Fact]
    public void Swatch_keys_start_on_the_third_swatch_and_move_the_outline_with_the_colour()
    {
        var keys = new ScriptedInputSource();
        try
        {
            var (sw, config, panel) = Swatches(keys);
            Assert.Equal(2, sw.previousId);
            Assert.Equal(Color.blue, config.Color.Color);
            // The swatches were built without outlines, so finding one with this distance shows
            // that the switch added it.
            Assert.Equal(new Vector2(5, 5), panel.GetChild(0).GetComponent<Outline>()!.effectDistance);
            Assert.True(panel.GetChild(2).GetComponent<Outline>()!.enabled);

            // Digit 1 means child 0. The outline has to leave swatch 2 as it reaches swatch 0, or
            // two swatches would look selected.
            keys.KeyDown(KeyCode.Alpha1);
            FrameLoop.Tick(1f / 60f);

            Assert.Equal(Color.red, config.Color.Color);
            Assert.True(panel.GetChild(0).GetComponent<Outline>()!.enabled);
            Assert.False(panel.GetChild(2).GetComponent<Outline>()!.enabled);
        }
        finally
        {
            Input.source = null;
            Input.Reset();
        }
    }

    [Fact]
    public void Choosing_the_active_swatch_again_changes_nothing()
    {
        var (sw, config, panel) = Swatches(new ScriptedInputSource());
        Input.source = null;
        // White stands in for a colour chosen elsewhere. If choosing swatch 2 again were applied,
        // it would overwrite the white with blue.
        config.Color.Color = Color.white;
        sw.SetColorActive(2);
        Assert.Equal(Color.white, config.Color.Color);
        Assert.True(panel.GetChild(2).GetComponent<Outline>()!.enabled);
        sw.SetColorActive(9); // no swatch there
        Assert.Equal(2, sw.previousId);
    }

    [Fact]
    public void Keyboard_digits_take_the_colour_of_the_numbered_button_and_letters_pick_brushes()
    {
        var keys = new ScriptedInputSource();
        FrameLoop.ResetWorld();
        Input.Reset();
        Input.source = keys;
        try
        {
            // The digit is matched through the number in the object's name, so the name format is
            // part of what is tested.
            var button = new GameObject("ColorButton (3)", typeof(RectTransform));
            button.AddComponent<Image>().color = Color.magenta;
            var go = new GameObject("keys");
            go.SetActive(false);
            var config = go.AddComponent<LineConfig>();
            var controls = go.AddComponent<QuilloraKeyboardControls>();
            Brush pencil = new() { name = "pencil" }, eraser = new() { name = "eraser" };
            controls.Pencil = pencil;
            controls.Eraser = eraser;
            go.SetActive(true);

            keys.KeyDown(KeyCode.Alpha3).KeyUp(KeyCode.Alpha3).KeyDown(KeyCode.P).KeyUp(KeyCode.P);
            // Four key events are queued and four frames are run, one for each; the second batch
            // likewise has five events and five frames.
            FrameLoop.Tick(4, 1f / 60f);
            Assert.Equal(Color.magenta, config.Color.Color);
            Assert.Same(pencil, config.Brush);

            keys.KeyDown(KeyCode.Alpha5).KeyUp(KeyCode.Alpha5).KeyDown(KeyCode.B).KeyUp(KeyCode.B).KeyDown(KeyCode.E);
            FrameLoop.Tick(5, 1f / 60f);
            Assert.Equal(Color.magenta, config.Color.Color); // no "ColorButton (5)"
            Assert.Same(eraser, config.Brush);               // B has no brush set: skipped
        }
        finally
        {
            Input.source = null;
            Input.Reset();
        }
    }

    /// <summary>
    /// The scene holds only a camera and the controls, so the lookup has nothing to hit and must
    /// answer null instead of failing.
    /// </summary>
    [Fact]
    public void Clearing_over_empty_space_finds_no_canvas()
    {
        FrameLoop.ResetWorld();
        Screen.SetSize(640, 480);
        var cam = new GameObject("cam").AddComponent<Camera>();
        var controls = new GameObject("keys").AddComponent<QuilloraKeyboardControls>();
        controls.SelfCamera = cam;
        Assert.Null(controls.GetCanvas());
    }
}
