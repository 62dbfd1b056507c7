/*
 * Runs one frame of the loop per test and checks the pixels it leaves behind. Each scene is built,
 * ticked and read back inside one Gpu.Run call, which hands plain pixel values out for the
 * assertions. The overlay and no-camera tests read the screen through a capture, while the sprite
 * test points its camera at a small render texture and reads that.
 */
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Core;
using TestSupport;

namespace Platform.Tests.Rendering;

public class PipelineTests : WorldTest
{
    [Fact]
    public void Overlays_draw_after_the_cameras_in_their_order_and_a_failing_one_is_logged()
    {
        var (bottomLeft, order) = Gpu.Run(() =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.backgroundColor = Color.red;
            var calls = new List<string>();
            var tex = Draw.Texture(1, 1, (_, _) => Draw.Green);
            // Added in the order 5, 1, 0, so the expected list comes out only if overlays are
            // sorted by their number.
            using var second = RenderPipeline.AddOverlay(5, () => calls.Add("second"));
            // Sits between the other two, so "second" in the list proves that the exception did
            // not stop later overlays.
            using var broken = RenderPipeline.AddOverlay(1, () => throw new InvalidOperationException("overlay broke"));
            // The camera clears to red; a green corner therefore means this blit landed after it.
            using var first = RenderPipeline.AddOverlay(0, () => { calls.Add("first"); Graphics.Blit(tex, null); });
            FrameLoop.Tick(0.1f);
            var shot = ScreenCapture.CaptureScreenshotAsTexture()!;
            return (shot.GetPixel32(0, 0), calls);
        });
        Assert.Equal(Draw.Green, bottomLeft);
        Assert.Equal(["first", "second"], order);
        Assert.True(log.Contains("overlay broke"));
    }

    [Fact]
    public void Without_any_camera_the_screen_is_cleared_black()
    {
        var px = Gpu.Run(() =>
        {
            RenderTexture.active = null;
            // Blue is put on the screen first, so black can only come from the frame's own clear.
            Graphics.Blit(Draw.Texture(1, 1, (_, _) => Draw.Blue), null);
            FrameLoop.Tick(0.1f);
            return ScreenCapture.CaptureScreenshotAsTexture()!.GetPixel32(5, 5);
        });
        Assert.Equal(new Color32(0, 0, 0, 255), px);
    }

    [Fact]
    public void Sprite_renderer_draws_its_rect_around_the_pivot_tinted_and_flipped()
    {
        var px = Gpu.Run(() =>
        {
            var target = new RenderTexture(4, 2, 0);
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.orthographic = true;
            // Half the view height: 2 units over 2 pixels, so one unit is one pixel and x spans -2
            // to 2.
            cam.orthographicSize = 1;
            cam.targetTexture = target;
            cam.backgroundColor = Color.clear;
            cam.transform.position = new Vector3(0, 0, -10);
            // A 4 x 2 sheet; the sprite is its right half (2 x 2): left column white, right column black.
            var sheet = Draw.Texture(4, 2, (x, _) => x == 2 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 255));
            sheet.filterMode = FilterMode.Point;
            var sprite = Sprite.Create(sheet, new Rect(2, 0, 2, 2), new Vector2(1, 0.5f), 1);
            var r = new GameObject("sprite").AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.color = new Color(1, 0, 0, 1);
            r.flipX = true;
            FrameLoop.Tick(0.1f);
            return Gpu.ReadPixels(target);
        });
        // Pivot at the sprite's right edge: it covers x = -2..0, the left half of the target; flipped, its
        // white column is on the right; tinted red.
        Assert.Equal([new Color32(0, 0, 0, 255), new Color32(255, 0, 0, 255), Draw.Clear, Draw.Clear], px[..4]);
    }
}
