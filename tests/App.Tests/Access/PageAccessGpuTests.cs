using App.Tests.Coloring;
using Platform;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace App.Tests.Access;

/// <summary>The colouring page without a mouse, on the real screen and a real page: the painting cursor and its
/// keys, switch scanning with one and with two switches, and a gamepad through the scripted pad states.</summary>
public class PageAccessGpuTests : ColoringScreenTest
{
    private const string Cat = "Graphics/scene1/Scene1_1";

    public PageAccessGpuTests()
    {
        Gpu.Run(AccessHost.Install);
    }

    public override void Dispose()
    {
        Gpu.Run(AccessHost.Uninstall);
        base.Dispose();
    }

    private static Color32 PagePixel(ColoringSceneBuilder.Built screen, int x, int y)
        => Gpu.PixelAt(screen.Canvas.BackLayerController!.RenderTexture!, x, y);

    private static Color32 At(ColoringSceneBuilder.Built screen, Vector3 world)
    {
        var c = screen.Canvas.transform.position;
        return PagePixel(screen, (int)(world.x - c.x + screen.Canvas.Width / 2f), (int)(world.y - c.y + screen.Canvas.Height / 2f));
    }

    private static bool Green(Color32 p) => p.g > 150 && p.r < 120 && p.b < 140;

    private void Play(int after = 4)
    {
        while (input.Pending > 0) Tick();
        Tick(after);
    }

    private static PageAccess Page() => PageAccess.Current ?? throw new InvalidOperationException("no page access on the screen");

    [Fact]
    public void On_the_page_the_arrows_move_the_cursor_Return_fills_under_it_and_Space_held_paints_a_stroke()
    {
        Gpu.Run(() =>
        {
            var screen = OpenPage(Cat);
            input.Key(KeyCode.Tab);
            Play();
            var page = Page();
            Assert.Same(page, FocusNavigator.current!.Focused);
            var start = page.Cursor;
            Assert.Equal(screen.Canvas.transform.position.x, start.x, 1);

            // The cat's face is under the middle of the page: Return fills it with the current (green) colour.
            input.Key(KeyCode.Return);
            Play(10);
            Assert.True(Green(At(screen, start)), $"face at {At(screen, start)}");
            Assert.True(screen.Canvas.UndoManager!.HasUndo());

            // A short press nudges; held, the cursor gathers speed.
            input.Key(KeyCode.RightArrow);
            Play(1);
            float nudge = page.Cursor.x - start.x;
            Assert.InRange(nudge, 1f, 12f);
            input.KeyDown(KeyCode.RightArrow).Wait(30).KeyUp(KeyCode.RightArrow);
            Play(1);
            Assert.True(page.Cursor.x - start.x > 10 * nudge, $"held for a second moved {page.Cursor.x - start.x}");

            // Space held while the cursor moves paints a stroke with the marker, into the outside of the cat.
            screen.PaintManager.SelectColor(screen.Palettes.ColorSwatches[0]); // red
            Tick(10);
            var before = page.Cursor;
            input.KeyDown(KeyCode.Space).KeyDown(KeyCode.DownArrow).Wait(20).KeyUp(KeyCode.DownArrow).KeyUp(KeyCode.Space);
            Play(10);
            Assert.True(before.y - page.Cursor.y > 20f);
            var mid = new Vector3(before.x, (before.y + page.Cursor.y) / 2f, 0f);
            var p = At(screen, mid);
            Assert.True(p.r > 180 && p.g < 120, $"stroke at {p}");
        });
    }

    [Fact]
    public void The_cursor_stays_on_the_page_and_with_the_ring_gone_the_keys_do_nothing_there()
    {
        Gpu.Run(() =>
        {
            var screen = OpenPage(Cat);
            input.Key(KeyCode.Tab);
            Play();
            var page = Page();
            page.MoveBy(new Vector2(-100000f, 100000f));
            var c = screen.Canvas.transform.position;
            Assert.Equal(c.x - screen.Canvas.Width / 2f + 0.5f, page.Cursor.x, 1);
            Assert.Equal(c.y + screen.Canvas.Height / 2f - 0.5f, page.Cursor.y, 1);
            // A mouse press hides the ring: Return is no longer the page's.
            input.Click(new Vector2(5, 5));
            Play();
            Assert.False(FocusNavigator.ringShown);
            input.Key(KeyCode.Return);
            Play(10);
            Assert.False(Green(At(screen, page.Cursor)));
        });
    }

    [Fact]
    public void One_switch_scans_the_colours_the_tools_then_each_area_largest_first_and_a_press_fills_it()
    {
        Gpu.Run(() =>
        {
            AccessSettings.ScanMode = AccessSettings.Scanning.OneSwitch;
            AccessSettings.ScanSeconds = 0.5f;
            var screen = OpenPage(Cat);
            Tick(12); // the screen settles for a second before its scan starts
            Assert.Equal("ColorButton", SwitchScanner.Highlighted);
            Tick(16); // 0.53 s at 30 frames a second
            Assert.Equal("ToolButton", SwitchScanner.Highlighted);
            Tick(16);
            Assert.Equal("region 1", SwitchScanner.Highlighted);
            Assert.Equal(0, Page().Glowing);
            var regions = Page().Regions()!;
            Assert.True(regions.Regions.Count > 5);
            Assert.True(regions.Regions[0].Area >= regions.Regions[1].Area);

            // A press fills the glowing area; the scan goes on to the next one at once, with a full turn to wait.
            input.Key(KeyCode.Space);
            Play(6);
            var first = regions.Regions[0].Inside;
            Assert.True(Green(PagePixel(screen, first.x, first.y)), $"area 1 at {PagePixel(screen, first.x, first.y)}");
            Assert.Equal("region 2", SwitchScanner.Highlighted);
            // A click anywhere is the same switch, and does not paint where it lands.
            var second = regions.Regions[1].Inside;
            input.Click(ToScreen(new Vector2(screen.Canvas.transform.position.x - 300, screen.Canvas.transform.position.y + 200)));
            Play(6);
            Assert.True(Green(PagePixel(screen, second.x, second.y)));
            Assert.Equal("region 3", SwitchScanner.Highlighted);
        });
    }

    [Fact]
    public void One_switch_opens_the_colour_row_picks_a_colour_and_comes_back_to_the_areas()
    {
        Gpu.Run(() =>
        {
            AccessSettings.ScanMode = AccessSettings.Scanning.OneSwitch;
            AccessSettings.ScanSeconds = 0.5f;
            var screen = OpenPage(Cat);
            Tick(12);
            Assert.Equal("ColorButton", SwitchScanner.Highlighted);
            input.Key(KeyCode.Space); // the colour row
            Play(20);
            Assert.Equal("Red", SwitchScanner.Highlighted);
            Tick(16);
            Assert.Equal("Orange", SwitchScanner.Highlighted);
            input.Key(KeyCode.Return);
            Play(20);
            var c = screen.LineConfig.Color.Color;
            Assert.True(c.r > 0.9f && c.g > 0.45f && c.g < 0.65f, $"colour {c}");
            Assert.Equal("region 1", SwitchScanner.Highlighted);

            // Round again: after the palette's button comes the colour used before (green) in the row of recent
            // colours; taking it goes straight on to the areas.
            for (int i = 0; i < 400 && SwitchScanner.Highlighted != "ColorButton"; i++) Tick();
            Tick(16);
            Assert.Equal("Ring", SwitchScanner.Highlighted);
            input.Key(KeyCode.Space);
            Play(10);
            c = screen.LineConfig.Color.Color;
            Assert.True(c.g > 0.6f && c.r < 0.4f, $"colour {c}");
            Assert.Equal("region 1", SwitchScanner.Highlighted);
        });
    }

    [Fact]
    public void With_two_switches_nothing_moves_on_its_own_Space_moves_and_Return_or_the_pads_A_chooses()
    {
        Gpu.Run(() =>
        {
            AccessSettings.ScanMode = AccessSettings.Scanning.TwoSwitches;
            var screen = OpenPage(Cat);
            Tick(300); // ten seconds: no time limit
            Assert.Equal("ColorButton", SwitchScanner.Highlighted);
            input.Key(KeyCode.Space).Key(KeyCode.Tab);
            Play();
            Assert.Equal("region 1", SwitchScanner.Highlighted);
            input.Pad(GamepadButton.A);
            Play(6);
            var first = Page().Regions()!.Regions[0].Inside;
            Assert.True(Green(PagePixel(screen, first.x, first.y)));
            Assert.Equal("region 2", SwitchScanner.Highlighted);
        });
    }

    [Fact]
    public void Press_to_start_paints_from_one_click_to_the_next_and_a_button_still_takes_one_click()
    {
        Gpu.Run(() =>
        {
            AccessSettings.PressToStart = true;
            var screen = OpenPage(Cat);
            screen.PaintManager.SelectColor(screen.Palettes.ColorSwatches[0]); // red
            Tick(10);
            var c = screen.Canvas.transform.position;
            // Along the top of the page, above the cat's ears.
            var from = new Vector2(c.x - 300f, c.y + 330f);
            var to = new Vector2(c.x + 300f, c.y + 330f);
            // Click, move with the button up, click: one stroke all the way.
            input.Click(ToScreen(from)).Wait(2);
            Play(0);
            Assert.True(AccessHost.Instance!.Latch.isLatched);
            for (int i = 1; i <= 12; i++) input.MouseMove(ToScreen(Vector2.Lerp(from, to, i / 12f)));
            input.Click(ToScreen(to)).Wait(2);
            Play(10);
            var mid = new Vector3(c.x, c.y + 330f, 0f);
            var p = At(screen, mid);
            Assert.True(p.r > 180 && p.g < 120, $"stroke at {p}");
            // A button is pressed by a single click, as before: the tools palette opens.
            var tool = Canvas.ScreenRectOf((RectTransform)screen.Buttons["Tool"].transform).center;
            input.Click(tool).Wait(2);
            Play(15);
            Assert.True(screen.PaintManager.ChildPanel[ColoringPalettes.ToolsPanel]!.activeSelf);
            Assert.False(AccessHost.Instance!.Latch.isLatched);
        });
    }

    [Fact]
    public void A_gamepad_moves_the_focus_and_the_cursor_and_A_fills_with_the_fill_tool()
    {
        Gpu.Run(() =>
        {
            var screen = OpenPage(Cat);
            input.Pad(GamepadButton.Start);
            Play();
            var page = Page();
            Assert.Same(page, FocusNavigator.current!.Focused);
            var start = page.Cursor;
            input.PadStick(new Vector2(0f, -1f)).Wait(20).PadStick(Vector2.zero);
            Play(1);
            Assert.True(start.y - page.Cursor.y > 5f);
            // Choose the fill tool, then A on the page fills where the cursor is.
            screen.Buttons["Tool:Fill"].Press();
            Tick(10);
            input.PadStick(new Vector2(0f, 1f)).Wait(20).PadStick(Vector2.zero);
            Play(1);
            var at = page.Cursor;
            input.Pad(GamepadButton.A);
            Play(10);
            Assert.True(Green(At(screen, at)), $"at {At(screen, at)}");
        });
    }
}
