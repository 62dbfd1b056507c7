using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;

namespace App.Tests.Coloring;

/// <summary>The real colouring screen zoomed in on a real page: strokes land under the pointer, stay in the region
/// they began in and look as wide on screen as at the whole page; the wheel zooms about the pointer and the
/// whole-page button comes and goes with the zoom; the hand tool drags the view and lets it ease back inside the
/// page and its margin.</summary>
public class ZoomGpuTests : ColoringScreenTest
{

    // The interface is laid out for the hidden test window itself, where the pointer is.
    public ZoomGpuTests() => Platform.UI.Canvas.screenSizeOverride = null;

    private static Texture2D Regions(string page)
    {
        var map = new Texture2D(2, 2);
        Assert.True(map.LoadImage(File.ReadAllBytes(Path.Combine(AssetPaths.StreamingAssets, page + ".regions.png"))));
        return map;
    }

    /// <summary>Page pixels painted with the stroke's red, with their region colours.</summary>
    private static List<(int X, int Y, Color32 Region)> RedPixels(ColoringSceneBuilder.Built screen, Texture2D regions)
    {
        var rt = screen.Canvas.BackLayerController!.RenderTexture!;
        var surface = Gpu.ReadPixels(rt);
        var red = new List<(int, int, Color32)>();
        for (int y = 0; y < rt.height; y++)
            for (int x = 0; x < rt.width; x++)
            {
                var p = surface[y * rt.width + x];
                if (p.r > 180 && p.g < 120 && p.b < 120) red.Add((x, y, regions.GetPixel32(x, y)));
            }
        return red;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void A_stroke_lands_under_the_pointer_stays_in_its_region_and_keeps_its_width_on_screen(float zoom)
    {
        Gpu.Run(() =>
        {
            const string page = "Graphics/scene1/Scene1_1";
            using var begin = FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000);
            using var end = FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame);
            var screen = OpenPage(page);
            using var regions = Regions(page);
            screen.PaintManager.SelectColor(screen.Palettes.ColorSwatches[0]);
            var c = screen.Canvas.transform.position;
            // The cat's face, left of its right eye: a stroke to the right runs into the eye's outline.
            var start = new Vector2(c.x + 20f, c.y);
            var size = screen.CameraController.CameraSize;
            size.ZoomAbout(ToScreen(start), zoom);
            Tick(15);
            Assert.Equal(zoom, size.Zoom, 2);

            var from = ToScreen(start);
            var to = from + new Vector2(520f, 0f);
            input.MouseDown(from);
            for (int i = 1; i <= 20; i++) input.MouseMove(Vector2.Lerp(from, to, i / 20f));
            input.MouseUp(to);
            Tick(30);

            int sx = (int)(start.x - c.x + 512f), sy = (int)(start.y - c.y + 384f);
            var region = regions.GetPixel32(sx, sy);
            var red = RedPixels(screen, regions);
            Assert.True(red.Count > 0, $"nothing red; at the start: {Gpu.PixelAt(screen.Canvas.BackLayerController!.RenderTexture!, sx, sy)}, region {region}, zoom {size.Zoom}, cam {Camera.main!.transform.position} {Camera.main.orthographicSize} from {from}");
            // where the pointer went down
            Assert.Contains(red, p => Math.Abs(p.X - sx) <= 2 && Math.Abs(p.Y - sy) <= 2);
            // never outside the region it began in
            Assert.All(red, p => Assert.Equal(region, p.Region));
            // as wide on screen as at the whole page: the page-pixel width shrinks with the zoom
            int column = sx + 4;
            int height = red.Count(p => p.X == column);
            float onScreen = height * zoom * Screen.height / (2f * size.FitSize);
            float expectedOnScreen = 100f * 0.4f * Screen.height / (2f * size.FitSize);
            Assert.InRange(onScreen, expectedOnScreen * 0.6f, expectedOnScreen * 1.4f);
        });
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_the_whole_page_button_goes_back_to_the_fit()
    {
        Gpu.Run(() =>
        {
            var screen = OpenPage("Graphics/scene1/Scene1_2");
            var size = screen.CameraController.CameraSize;
            var wholePage = screen.Buttons["WholePage"];
            Assert.False(wholePage.gameObject.activeSelf);
            var c = screen.Canvas.transform.position;
            var target = new Vector2(c.x - 100f, c.y + 60f);
            var pointer = ToScreen(target);
            input.MouseMove(pointer);
            Tick(2);
            input.Scroll(new Vector2(0f, 3f)).Scroll(Vector2.zero);
            Tick(2);
            Assert.True(size.Zoom > 1.9f, $"three notches zoom in: {size.Zoom}");
            var under = ToScreen(target);
            Assert.Equal(pointer.x, under.x, 0);
            Assert.Equal(pointer.y, under.y, 0);
            Tick(15);
            Assert.True(wholePage.gameObject.activeSelf);

            input.Key(KeyCode.Minus);
            Tick(2);
            Assert.True(size.Zoom < 1.9f);

            wholePage.Press();
            Tick(15);
            Assert.Equal(1f, size.Zoom, 3);
            Assert.False(wholePage.gameObject.activeSelf);
        });
    }

    [Fact]
    public void The_hand_tool_drags_the_view_beyond_the_page_and_the_view_eases_back_inside_without_painting()
    {
        Gpu.Run(() =>
        {
            using var begin = FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000);
            using var end = FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame);
            var screen = OpenPage("Graphics/scene1/Scene1_1");
            var hand = SceneObject.FindObjectsOfType<Button>(true).First(b => b.name == "Pan");
            // What a tap on the cell does: the brush, then the tool choice.
            hand.GetComponent<Quillora.UI.ChangeBrushOnClickController>()!.Apply();
            hand.onClick.Invoke();
            Assert.Equal("Pan", screen.PaintManager.LineConfig!.Brush!.name);

            var size = screen.CameraController.CameraSize;
            var camera = Camera.main!;
            var c = screen.Canvas.transform.position;
            size.ZoomAbout(ToScreen(c), 2f);
            Tick(15);
            float halfWidth = camera.orthographicSize * camera.aspect;
            float leftmost = c.x - screen.Canvas.Width / 2f - size.CanvasMargin.x + halfWidth;

            var before = Gpu.ReadPixels(screen.Canvas.BackLayerController!.RenderTexture!);

            // Dragged to the right far enough to show more than the margin left of the page.
            var touched = new Vector2(c.x, c.y);
            var from = ToScreen(touched);
            var to = from + new Vector2(Screen.width * 0.4f, -Screen.height * 0.2f);
            input.MouseDown(from);
            for (int i = 1; i <= 12; i++) input.MouseMove(Vector2.Lerp(from, to, i / 12f));
            Tick(14);
            var under = ToScreen(touched);
            Assert.Equal(to.x, under.x, 1f);
            Assert.Equal(to.y, under.y, 1f);
            Assert.True(camera.transform.position.x < leftmost - 20f, $"dragged past the page: {camera.transform.position.x} vs {leftmost}");

            input.MouseUp(to);
            Tick(20);
            Assert.Equal(leftmost, camera.transform.position.x, 0.5f);
            Assert.Equal(2f, size.Zoom, 2);
            Assert.Equal(before, Gpu.ReadPixels(screen.Canvas.BackLayerController!.RenderTexture!));
            Assert.False(screen.Buttons["Undo"].interactable, "moving the view is not a step to undo");
        });
    }
}
