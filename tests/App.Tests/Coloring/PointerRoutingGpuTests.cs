using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Platform.Rendering;
using Platform.UI;
using Quillora.Controllers;
using Quillora.Utils;
using TestSupport;

namespace App.Tests.Coloring;

/// <summary>On the real colouring screen the camera object's raycaster is what brings pointer events to the
/// page: a point over the page finds the camera object first (at that point of the page), a point over a
/// button finds the button first, and a drag through the event system paints where it went.</summary>
public class PointerRoutingGpuTests : ColoringScreenTest
{
    private static List<RaycastResult> Under(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = screenPoint }, results);
        return results;
    }

    [Fact]
    public void Pointer_events_over_the_page_reach_the_camera_object_and_the_interface_keeps_its_buttons()
    {
        Gpu.Run(() =>
        {
            using var frames = ShowFrames();
            var screen = OpenPage("Graphics/scene1/Scene1_1");
            var cameraObject = Camera.main!.gameObject;
            Assert.NotNull(cameraObject.GetComponent<ScreenCameraController>());

            var c = screen.Canvas.transform.position;
            var onPage = new Vector2(c.x - 380f, c.y + 300f);
            var top = Under(ToScreen(onPage))[0];
            Assert.Same(cameraObject, top.gameObject);
            Assert.IsType<QuilloraRaycaster>(top.module);
            Assert.Equal(onPage.x, top.worldPosition.x, 0.5f);
            Assert.Equal(onPage.y, top.worldPosition.y, 0.5f);

            // Over a button the button comes first; the camera object is still offered behind it.
            var undo = Canvas.ScreenRectOf((RectTransform)screen.Buttons["Undo"].transform).center;
            var overUndo = Under(undo);
            Assert.NotSame(cameraObject, overUndo[0].gameObject);
            Assert.True(overUndo[0].gameObject!.transform.IsChildOf(screen.Buttons["Undo"].transform) || overUndo[0].gameObject == screen.Buttons["Undo"].gameObject);
            Assert.Contains(overUndo, r => r.gameObject == cameraObject);

            // A drag delivered by the event system paints the page under it.
            screen.PaintManager.SelectColor(screen.Palettes.ColorSwatches[0]);
            var to = onPage + new Vector2(120f, 0f);
            input.MouseDown(ToScreen(onPage));
            for (int i = 1; i <= 8; i++) input.MouseMove(ToScreen(Vector2.Lerp(onPage, to, i / 8f)));
            input.MouseUp(ToScreen(to));
            Tick(12);
            var canvas = screen.Canvas;
            var probe = Vector2.Lerp(onPage, to, 0.5f);
            var p = Gpu.PixelAt(canvas.BackLayerController!.RenderTexture!, (int)(probe.x - c.x + canvas.Width / 2f), (int)(probe.y - c.y + canvas.Height / 2f));
            Assert.True(p.r > 200 && p.g < 100, $"the drag painted red: {p}");
        });
    }

    [Theory]
    [InlineData(ColoringPalettes.ColorsPanel)]
    [InlineData(ColoringPalettes.ToolsPanel)]
    [InlineData(ColoringPalettes.StampsPanel)]
    public void A_tap_beside_an_open_palette_closes_it_and_leaves_the_page_as_it_was(int panel)
    {
        Gpu.Run(() =>
        {
            using var frames = ShowFrames();
            var screen = OpenPage("Graphics/scene1/Scene1_1");
            screen.PaintManager.SelectColor(screen.Palettes.ColorSwatches[0]);
            var c = screen.Canvas.transform.position;
            var onPage = new Vector2(c.x - 380f, c.y + 300f);
            var canvas = screen.Canvas;
            Color32 Pixel() => Gpu.PixelAt(canvas.BackLayerController!.RenderTexture!, (int)(onPage.x - c.x + canvas.Width / 2f), (int)(onPage.y - c.y + canvas.Height / 2f));
            var before = Pixel();

            screen.PaintManager.OpenChildPanel(panel);
            Tick(20);
            Assert.True(screen.PaintManager.AnyPanelOpen);
            input.Click(ToScreen(onPage));
            Tick(20);
            Assert.False(screen.PaintManager.AnyPanelOpen);
            Assert.Equal(before, Pixel());

            // With nothing open the same tap paints: the first one was kept from the page, not lost.
            input.Click(ToScreen(onPage));
            Tick(20);
            var after = Pixel();
            Assert.True(after.r > 200 && after.g < 100, $"the second tap painted red: {after}");
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_colour_used_before_is_one_tap_away_on_the_screen_in_both_layouts(int variant)
    {
        Gpu.Run(() =>
        {
            using var frames = ShowFrames();
            var screen = OpenPage("Graphics/scene1/Scene1_1", variant);
            var line = screen.PaintManager.LineConfig!;
            var red = screen.Palettes.ColorSwatches[0];
            var blue = screen.Palettes.ColorSwatches.First(s => s.name == "Blue");
            // Chosen in the palette, as a child would.
            screen.Buttons["Color:" + red.name].onClick.Invoke();
            screen.Buttons["Color:Blue"].onClick.Invoke();
            Tick(30);
            Assert.Equal(blue.color, line.Color.Color);

            // The second swatch is the colour used before: one real tap, no palette.
            var slot = (RectTransform)screen.Buttons["Recent:1"].transform;
            var at = Canvas.ScreenRectOf(slot);
            Assert.True(at.width >= 80f * Screen.height / 720f - 0.5f, $"the swatch is a child's target: {at.width} px");
            input.Click(at.center);
            Tick(10);
            Assert.Equal(red.color, line.Color.Color);
            Assert.False(screen.PaintManager.AnyPanelOpen);
        });
    }
}
