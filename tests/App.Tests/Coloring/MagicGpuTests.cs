using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;
using Quillora.UI;
using Quillora.Controllers;
using TestSupport;

namespace App.Tests.Coloring;

/// <summary>The magic tool on the real colouring screen and a real page: a tap fills the area with the
/// picture's own colour, undo takes it back, another colour ends the magic, and the hint comes and goes.</summary>
public class MagicGpuTests : ColoringScreenTest
{

    private static void ChooseMagic(ColoringSceneBuilder.Built screen)
    {
        screen.PaintManager.OpenChildPanel(ColoringPalettes.ToolsPanel);
        Tick(15);
        // A click gives the control's brush first, then runs the button.
        var tool = screen.Buttons["Tool:Magic"];
        tool.GetComponent<ChangeBrushOnClickController>()!.Apply();
        tool.Press();
        Tick(15);
    }

    /// <summary>A tap on the page through the screen's line input, with the pointer resting where it taps (the
    /// magic reads the pointer); the window's own pointer routing is left to the zoom tests.</summary>
    private void Tap(ColoringSceneBuilder.Built screen, Vector2 world)
    {
        input.MouseMove(ToScreen(world));
        Tick(2);
        var line = screen.CameraController;
        line.BeginLine(screen.PaintManager.LineConfig!, 0, world, true);
        line.EndLine(0, world);
        Tick(10);
    }

    [Fact]
    public void A_tap_fills_with_the_pictures_own_colour_of_the_area_until_another_colour_is_chosen()
    {
        Gpu.Run(() =>
        {
            // The cat's face: orange (F4AA41) in the colour version.
            var screen = OpenPage("Graphics/scene1/Scene1_1");
            ChooseMagic(screen);
            Assert.True(screen.PaintManager.Magic!.Active);
            Assert.Equal("Fill", screen.PaintManager.LineConfig!.Brush!.name);
            Assert.True(screen.Buttons["Hint"].gameObject.activeSelf);
            var c = screen.Canvas.transform.position;
            var line = screen.PaintManager.LineConfig!;
            // The cat's face: orange (F4AA41) in the colour version; the stroke takes it at its start.
            Tap(screen, new Vector2(c.x + 20f, c.y));
            var face = line.Color.Color;
            Assert.True(Math.Abs(face.r - 0xF4 / 255f) < 0.01f && Math.Abs(face.g - 0xAA / 255f) < 0.01f && Math.Abs(face.b - 0x41 / 255f) < 0.01f, $"face stroke in {face}");
            Assert.Equal("Fill", line.Brush!.name);
            // Outside the picture's areas (the background) the magic never turns to the paper's white.
            Tap(screen, new Vector2(c.x - 480f, c.y + 340f));
            Assert.Equal(face, line.Color.Color);

            // Choosing a colour ends the magic: the next tap fills with that colour, and the tool button shows the fill.
            var rainbow = screen.PanelManager.ToolBtn!.sprite;
            Tick(2);
            Assert.Equal(screen.PaintManager.ToolIcon!(Tool.Magic)!.name, screen.PanelManager.ToolBtn!.sprite!.name);
            screen.PaintManager.SelectColor(screen.Palettes.ColorSwatches[0]);
            Tick(2);
            Assert.False(screen.PaintManager.Magic.Active);
            Assert.Equal(Tool.Fill, screen.PaintManager.Tool);
            Assert.NotSame(rainbow, screen.PanelManager.ToolBtn!.sprite);
            Assert.Equal(screen.PaintManager.ToolIcon!(Tool.Fill)!.name, screen.PanelManager.ToolBtn.sprite!.name);
            Tap(screen, new Vector2(c.x + 20f, c.y));
            Assert.Equal(screen.Palettes.ColorSwatches[0].color, line.Color.Color);
        });
    }

    [Fact]
    public void The_hint_shows_the_finished_picture_for_a_few_seconds()
    {
        Gpu.Run(() =>
        {
            var screen = OpenPage("Graphics/scene1/Scene1_1");
            ChooseMagic(screen);
            var magic = screen.PaintManager.Magic!;
            screen.Buttons["Hint"].Press();
            Tick(2);
            Assert.True(magic.hint!.activeSelf);
            Assert.NotNull(magic.hintColours!.texture);
            Assert.Same(screen.Canvas.OutlineTexture, magic.hintOutline!.texture);
            for (int i = 0; i < (int)(MagicTool.HintSeconds * 30) + 10; i++) Tick();
            Assert.False(magic.hint.activeSelf);
        });
    }

    [Fact]
    public void A_magic_tap_on_the_background_leaves_the_childs_work_as_it_was()
    {
        Gpu.Run(() =>
        {
            using var frames = ShowFrames();
            var screen = OpenPage("Graphics/scene1/Scene1_1");
            var c = screen.Canvas.transform.position;
            var background = new Vector2(c.x - 380f, c.y + 300f);
            var canvas = screen.Canvas;
            Color32 Pixel() => Gpu.PixelAt(canvas.BackLayerController!.RenderTexture!, (int)(background.x - c.x + canvas.Width / 2f), (int)(background.y - c.y + canvas.Height / 2f));
            // The child's own colour on the background first.
            screen.PaintManager.SelectColor(screen.Palettes.ColorSwatches[0]);
            Tick(30);
            input.Click(ToScreen(background));
            Tick(20);
            var painted = Pixel();
            Assert.True(painted.r > 200 && painted.g < 100, $"the background was painted red: {painted}");

            ChooseMagic(screen);
            Assert.Null(screen.PaintManager.Magic!.SuggestedAt(background));
            input.Click(ToScreen(background));
            Tick(20);
            Assert.Equal(painted, Pixel());
        });
    }

    [Fact]
    public void Without_a_tap_the_hint_shows_itself_after_a_quiet_spell_and_a_tap_puts_it_away()
    {
        Gpu.Run(() =>
        {
            var screen = OpenPage("Graphics/scene1/Scene1_1");
            ChooseMagic(screen);
            var magic = screen.PaintManager.Magic!;
            Assert.False(magic.hint!.activeSelf);
            for (int i = 0; i < (int)(MagicTool.IdleHintSeconds * 30) + 10; i++) Tick();
            Assert.True(magic.hint.activeSelf);
            var c = screen.Canvas.transform.position;
            Tap(screen, new Vector2(c.x + 20f, c.y));
            Assert.False(magic.hint.activeSelf);
        });
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_magic_is_offered_only_where_the_page_has_colours_of_its_own(bool blankSheet, bool offered)
    {
        Gpu.Run(() =>
        {
            var screen = OpenPage("Graphics/scene1/Scene1_1");
            if (blankSheet)
            {
                AppData.SelectedPageConfig = BlankSheet.Create();
                SceneManager.LoadScene("GameScene");
                Tick(20);
                screen = ColoringSceneBuilder.LastBuilt!;
            }
            screen.PaintManager.OpenChildPanel(ColoringPalettes.ToolsPanel);
            Tick(15);
            Assert.Equal(offered, screen.Buttons["Tool:Magic"].gameObject.activeInHierarchy);
        });
    }
}
