using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;

namespace App.Tests.Coloring;

/// <summary>The magic tool on the real colouring screen and a real page: a tap fills the area with the
/// picture's own colour, undo takes it back, another colour ends the magic, and the hint comes and goes.</summary>
public class MagicGpuTests : ShellTest
{
    private readonly ScriptedInputSource _input = new();

    public override void Dispose()
    {
        Gpu.Run(() =>
        {
            Input.source = null;
            Input.Reset();
            base.Dispose();
        });
    }

    private static void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++) FrameLoop.Tick(1f / 30f);
    }

    private static Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.main!.WorldToScreenPoint(new Vector3(world.x, world.y, 0f));
        return new Vector2(s.x, s.y);
    }

    private ColoringSceneBuilder.Screen OpenPage(string page)
    {
        Window.SyncScreen();
        Input.Reset();
        Input.source = _input;
        PlayerPrefs.SetInt(PaintManager.VariantKey, 0);
        AppData.SelectedPageConfig = new PageConfigSO(page);
        SceneManager.LoadScene("GameScene");
        Tick(20);
        return ColoringSceneBuilder.Last!;
    }

    private static void ChooseMagic(ColoringSceneBuilder.Screen screen)
    {
        screen.PaintManager.OpenChildPanel(ColoringPalettes.ToolsPanel);
        Tick(15);
        screen.Buttons["Tool:Magic"].Press();
        Tick(15);
    }

    private void Tap(Vector2 world)
    {
        var at = ToScreen(world);
        _input.MouseDown(at);
        Tick(2);
        _input.MouseUp(at);
        Tick(10);
    }

    [Fact]
    public void A_tap_fills_the_area_with_the_pictures_own_colour_and_undo_takes_it_back()
    {
        Gpu.Run(() =>
        {
            using var begin = FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000);
            using var end = FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame);
            // The cat's face: orange (F4AA41) in the colour version.
            var screen = OpenPage("Graphics/scene1/Scene1_1");
            ChooseMagic(screen);
            Assert.True(screen.PaintManager.Magic!.Active);
            Assert.True(screen.Buttons["Hint"].gameObject.activeSelf);
            var c = screen.Canvas.transform.position;
            Tap(new Vector2(c.x + 20f, c.y));
            var rt = screen.Canvas.BackLayerController!.RenderTexture!;
            int sx = 512 + 20, sy = 384;
            var p = Gpu.PixelAt(rt, sx, sy);
            Assert.True(Math.Abs(p.r - 0xF4) <= 3 && Math.Abs(p.g - 0xAA) <= 3 && Math.Abs(p.b - 0x41) <= 3, $"face is {p}");

            screen.Buttons["Undo"].Press();
            Tick(5);
            var undone = Gpu.PixelAt(rt, sx, sy);
            Assert.True(undone.r > 240 && undone.g > 240 && undone.b > 240, $"after undo {undone}");

            // Choosing a colour ends the magic: the next tap fills with that colour.
            screen.PaintManager.SelectColor(screen.Palettes.ColorSwatches[0]);
            Assert.False(screen.PaintManager.Magic.Active);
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
}
