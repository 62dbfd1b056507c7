/*
 * Checks what reaches a render target from command buffers, from renderers seen by a camera and
 * from one-off mesh draws. The first test executes a recorded buffer directly. The others build a
 * small scene with PageCamera and Quad, let FrameLoop.Tick render it and then read the target
 * back. Both helpers use the same layout of one unit per pixel, so the x range of a quad tells
 * which columns it covers. Scene setup, ticks and reading happen inside Gpu.Run, and the
 * assertions follow outside it.
 */
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Core;
using TestSupport;

namespace Platform.Tests.Rendering;

public class CommandBufferTests : WorldTest
{
    /// <summary>Commands on a 2 x 1 target: "clear X" fills it, "X all" draws over all of it, "X left" over the left pixel.</summary>
    [Theory]
    [InlineData("clear red,green all", "green,green")]
    [InlineData("green all,clear red", "red,red")]
    [InlineData("clear red,green left,blue all", "blue,blue")]
    [InlineData("clear red,blue all,green left", "green,blue")]
    [InlineData("clear blue,green left,clear red", "red,red")]
    public void Commands_run_in_the_order_recorded(string script, string expected)
    {
        var px = Gpu.Run(() =>
        {
            var rt = new RenderTexture(2, 1, 0);
            var cb = new CommandBuffer { name = "order" };
            cb.SetRenderTarget(rt);
            cb.SetViewProjectionMatrices(Matrix4x4.identity, Draw.Pixels(2, 1));
            // The word "clear" comes first with its colour second, while a draw has its colour
            // first and its extent second. So "green left" becomes a 1 x 1 rectangle over pixel 0,
            // and "blue all" a 2 x 1 rectangle over both pixels.
            foreach (var step in script.Split(','))
            {
                var words = step.Split(' ');
                if (words[0] == "clear") cb.ClearRenderTarget(false, true, ColorOf(words[1]));
                else cb.DrawMesh(Draw.Rect(0, 0, words[1] == "all" ? 2 : 1, 1), Matrix4x4.identity, Draw.Flat(ColorOf(words[0])));
            }
            Graphics.ExecuteCommandBuffer(cb);
            return Gpu.ReadPixels(rt);
        });
        Assert.Equal(expected.Split(',').Select(n => (Color32)ColorOf(n)), px);
    }

    /// <summary>
    /// Any name other than red or green gives blue, so a misspelt colour in the test data does not
    /// raise an error.
    /// </summary>
    private static Color ColorOf(string name) => name switch { "red" => Color.red, "green" => Color.green, _ => Color.blue };

    private static (Camera Camera, RenderTexture Target) PageCamera(int w = 4, int h = 2)
    {
        var target = new RenderTexture(w, h, 0);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographic = true;
        // Half the pixel height as size gives one unit per pixel. The default 4 x 2 target
        // therefore shows x from -2 to 2 and y from -1 to 1 around the camera.
        cam.orthographicSize = h / 2f;
        cam.targetTexture = target;
        cam.backgroundColor = Color.black;
        cam.transform.position = new Vector3(0, 0, -10);
        return (cam, target);
    }

    /// <summary>
    /// The quad is 2 units high and fills the default view from bottom to top, so x0 and x1 alone
    /// decide what it covers. Its z goes into the transform, which lets a test change its distance
    /// from the camera.
    /// </summary>
    private static GameObject Quad(string name, float x0, float x1, Color color, int sortingOrder = 0, float z = 0)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0, 0, z);
        go.AddComponent<MeshFilter>().sharedMesh = Draw.Rect(x0, -1, x1, 1);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = Draw.Flat(color);
        r.sortingOrder = sortingOrder;
        return go;
    }

    [Fact]
    public void Attached_buffer_runs_after_the_cameras_own_drawing_until_removed()
    {
        var (withBuffer, afterRemoval) = Gpu.Run(() =>
        {
            var (cam, target) = PageCamera();
            Quad("page", -2, 2, Color.red);
            var cb = new CommandBuffer { name = "overlay" };
            // The buffer sets neither a target nor matrices, so it depends on those of the camera
            // it is attached to. Its rectangle covers x from -2 to 0, the left two of four
            // columns.
            cb.DrawMesh(Draw.Rect(-2, -1, 0, 1), Matrix4x4.identity, Draw.Flat(Color.green));
            cam.AddCommandBuffer(CameraEvent.AfterEverything, cb);
            FrameLoop.Tick(0.1f);
            var first = Gpu.ReadPixels(target);
            // The page quad stays in the scene, so the second tick must paint the green columns
            // red again.
            cam.RemoveCommandBuffer(CameraEvent.AfterEverything, cb);
            FrameLoop.Tick(0.1f);
            return (first, Gpu.ReadPixels(target));
        });
        Assert.Equal([Draw.Green, Draw.Green, Draw.Red, Draw.Red], withBuffer[..4]);
        Assert.All(afterRemoval, p => Assert.Equal(Draw.Red, p));
    }

    [Fact]
    public void Graphics_draw_mesh_is_drawn_in_one_frame_only()
    {
        var (first, second) = Gpu.Run(() =>
        {
            var (_, target) = PageCamera();
            Graphics.DrawMesh(Draw.Rect(-2, -1, 2, 1), Matrix4x4.identity, Draw.Flat(Color.blue), 0);
            FrameLoop.Tick(0.1f);
            var a = Gpu.PixelAt(target, 0, 0);
            // Nothing is queued again before this tick, so the camera's black background must
            // replace the blue.
            FrameLoop.Tick(0.1f);
            return (a, Gpu.PixelAt(target, 0, 0));
        });
        Assert.Equal(Draw.Blue, first);
        Assert.Equal(new Color32(0, 0, 0, 255), second);
    }

    /// <summary>
    /// With the camera at z = -10, a quad at z = 0 is 10 away and one at z = 5 is 15 away. Both
    /// cover the whole view, so the pixel shows whichever was drawn last.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 5f, "red")]     // same order: the nearer one (the camera is at z = -10) is drawn last
    [InlineData(0, 0, 5f, 0f, "green")]
    [InlineData(1, 0, 0f, 5f, "red")]     // a higher sorting order wins whatever the distance
    [InlineData(0, 1, 5f, 0f, "green")]
    public void Renderers_draw_by_sorting_order_then_far_to_near(int redOrder, int greenOrder, float redZ, float greenZ, string onTop)
    {
        var px = Gpu.Run(() =>
        {
            var (_, target) = PageCamera();
            Quad("red", -2, 2, Color.red, redOrder, redZ);
            Quad("green", -2, 2, Color.green, greenOrder, greenZ);
            FrameLoop.Tick(0.1f);
            return Gpu.PixelAt(target, 1, 1);
        });
        Assert.Equal((Color32)ColorOf(onTop), px);
    }

    [Fact]
    public void Camera_viewport_limits_clearing_and_drawing_to_its_rect()
    {
        var px = Gpu.Run(() =>
        {
            var (cam, target) = PageCamera();
            // The blue has to be there before the tick: pixels outside the viewport keep it only
            // if the camera's clear leaves them alone.
            Draw.Fill(target, Color.blue);
            cam.rect = new Rect(0, 0, 0.5f, 1);
            cam.backgroundColor = Color.red;
            FrameLoop.Tick(0.1f);
            return Gpu.ReadPixels(target);
        });
        Assert.Equal([Draw.Red, Draw.Red, Draw.Blue, Draw.Blue], px[..4]);
    }

    [Fact]
    public void Inactive_objects_and_disabled_renderers_are_not_drawn()
    {
        var px = Gpu.Run(() =>
        {
            var (_, target) = PageCamera();
            // The two quads cover different halves, so a failure shows which of the two was drawn.
            Quad("hidden", -2, 0, Color.red).SetActive(false);
            Quad("off", 0, 2, Color.red).GetComponent<MeshRenderer>()!.enabled = false;
            FrameLoop.Tick(0.1f);
            return Gpu.ReadPixels(target);
        });
        Assert.All(px, p => Assert.Equal(new Color32(0, 0, 0, 255), p));
    }
}
