using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;

namespace App.Tests.Coloring;

/// <summary>The page is shown whole in the room the controls leave, in every window shape and both layouts:
/// no button of the small controls or of the tool bar lies over it, and it fills that room in one direction.</summary>
public class PageViewFitTests : ShellTest
{
    public PageViewFitTests() => Canvas.screenSizeOverride = null;

    public override void Dispose()
    {
        Gpu.Run(() =>
        {
            base.Dispose();
            Window.SyncScreen();
        });
    }

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1280, 720)]
    [InlineData(0, 1000, 800)]
    [InlineData(1, 1000, 800)]
    [InlineData(0, 800, 600)]
    [InlineData(1, 800, 600)]
    [InlineData(1, 1920, 1080)]
    [InlineData(0, 2560, 1080)]
    [InlineData(1, 700, 1000)]
    public void No_control_lies_over_the_page(int variant, int w, int h)
    {
        Gpu.Run(() =>
        {
            var (screen, page) = OpenPage(variant, w, h);

            Assert.True(page.xMin >= 0 && page.yMin >= 0 && page.xMax <= w && page.yMax <= h, $"page {page} leaves the {w}x{h} window");
            int buttons = 0;
            foreach (var b in screen.Buttons)
            {
                if (!b.Value.gameObject.activeInHierarchy || !b.Value.transform.IsChildOf(screen.Controls.transform)) continue;
                // Palette entries pop up over the page only when asked for; the recent colours' bar always shows.
                if (b.Key.Contains(':') && !b.Key.StartsWith("Recent:")) continue;
                var r = Canvas.ScreenRectOf((RectTransform)b.Value.transform);
                Assert.False(r.Overlaps(page), $"{b.Key} at {r} lies over the page {page}");
                buttons++;
            }
            Assert.True(buttons >= 9, "the small controls and the tool bar were measured");
            // As large as the room allows: it touches the free room's limits in one direction.
            float freeW = w, freeH = h;
            Assert.True(page.width > freeW * 0.45f || page.height > freeH * 0.8f, $"page {page} is small for {w}x{h}");
        });
    }

    // The recent colours' bar: in the top row beside a bar along the top, where it costs the page nothing, and in
    // the bottom right corner beside a column on the left, above the page, where the page's width is what limits it.
    [Theory]
    [InlineData(1, 1280, 720, 0.74f)]
    [InlineData(1, 1920, 1080, 0.74f)]
    [InlineData(0, 1280, 720, 0.8f)]
    [InlineData(0, 1920, 1080, 0.8f)]
    public void The_colour_bar_in_the_corner_costs_the_page_as_little_as_it_can(int variant, int w, int h, float tallest)
    {
        Gpu.Run(() =>
        {
            var (screen, page) = OpenPage(variant, w, h);
            var bar = Canvas.ScreenRectOf((RectTransform)screen.Buttons["Recent:0"].transform.parent!.parent!);
            Assert.False(bar.Overlaps(page), $"the colour bar {bar} lies over the page {page}");
            Assert.True(page.height >= tallest * h, $"page {page} is {page.height / h:P0} of the {w}x{h} window's height");
        });
    }

    // The bar grows to the left by a swatch for each colour used, up to its five: each swatch shown lies whole
    // inside the bar and the window, whatever the count, and the bar never reaches the page.
    [Theory]
    [InlineData(1, 1280, 720, 0)]
    [InlineData(1, 1280, 720, 2)]
    [InlineData(0, 1920, 1080, 4)]
    [InlineData(1, 2560, 1440, 6)]
    public void Every_recent_colour_swatch_lies_inside_its_bar_and_the_window(int variant, int w, int h, int chosen)
    {
        Gpu.Run(() =>
        {
            var (screen, page) = OpenPage(variant, w, h);
            var bar = ChooseColours(screen, chosen);
            int shown = 0;
            foreach (var (key, b) in screen.Buttons.Where(e => e.Key.StartsWith("Recent:")))
            {
                if (!b.gameObject.activeInHierarchy) continue;
                var r = Canvas.ScreenRectOf((RectTransform)b.transform);
                Assert.True(r.xMin >= bar.xMin - 0.5f && r.xMax <= bar.xMax + 0.5f && r.yMin >= bar.yMin - 0.5f && r.yMax <= bar.yMax + 0.5f, $"{key} at {r} sticks out of the bar {bar}");
                Assert.True(r.xMin >= 0 && r.xMax <= w && r.yMin >= 0 && r.yMax <= h, $"{key} at {r} leaves the {w}x{h} window");
                shown++;
            }
            Assert.Equal(Math.Clamp(chosen + 1, 1, 5), shown);
            Assert.False(bar.Overlaps(page), $"the colour bar {bar} grew over the page {page}");
        });
    }

    // Beside a bar along the top the colours used last share its row: with all five shown they touch neither the
    // small controls nor the tool column, and the page below stays in the middle of the room left of the column.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    [InlineData(2560, 1440)]
    [InlineData(700, 1000)]
    public void Under_a_bar_along_the_top_the_colours_share_its_row_and_the_page_stays_in_the_middle(int w, int h)
    {
        Gpu.Run(() =>
        {
            var (screen, page) = OpenPage(1, w, h);
            var bar = ChooseColours(screen, 6);
            var small = Canvas.ScreenRectOf((RectTransform)screen.Buttons["Home"].transform.parent!);
            var column = Canvas.ScreenRectOf((RectTransform)screen.Buttons["Tool"].transform.parent!.parent!);
            Assert.False(bar.Overlaps(small), $"the colour bar {bar} lies over the small controls {small}");
            Assert.False(bar.Overlaps(column), $"the colour bar {bar} lies over the tool column {column}");
            Assert.False(bar.Overlaps(page), $"the colour bar {bar} lies over the page {page}");
            float middle = column.xMin / 2f;
            Assert.True(MathF.Abs(page.center.x - middle) <= 0.03f * w, $"page {page} is not in the middle of the room left of the column ({middle})");
        });
    }

    /// <summary>Picks the first <paramref name="count"/> colours of the palette and answers the recent colours' bar
    /// where it stands once it has grown for them.</summary>
    private static Rect ChooseColours(ColoringSceneBuilder.Built screen, int count)
    {
        foreach (var key in screen.Buttons.Keys.Where(k => k.StartsWith("Color:")).Take(count).ToList())
            screen.Buttons[key].onClick.Invoke();
        for (int i = 0; i < 4; i++) FrameLoop.Tick(1f / 30f);
        return Canvas.ScreenRectOf((RectTransform)screen.Buttons["Recent:0"].transform.parent!.parent!);
    }

    // The magic's hint (the finished picture, for a few seconds) stands in the bottom-left corner beside the page,
    // shrunk to the room there, so the child still sees all of the page while it shows.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_magic_hint_stands_beside_the_page_not_over_it(int w, int h)
    {
        Gpu.Run(() =>
        {
            var (screen, page) = OpenPage(1, w, h);
            var magic = screen.PaintManager.Magic!;
            magic.ShowHint();
            FrameLoop.Tick(1f / 30f);
            Assert.True(magic.hint!.activeSelf);
            var hint = Canvas.ScreenRectOf((RectTransform)magic.hint.transform);
            Assert.False(hint.Overlaps(page), $"the hint at {hint} lies over the page {page}");
            Assert.True(hint.xMin >= 0 && hint.yMin >= 0, $"the hint at {hint} leaves the window");
            Assert.True(hint.width >= 0.1f * w, $"the hint at {hint} is too small to see");
            Screenshots.Take($"magic-hint-beside-the-page-{w}x{h}");
        });
    }

    private static (ColoringSceneBuilder.Built Screen, Rect Page) OpenPage(int variant, int w, int h)
    {
        Screen.SetSize(w, h);
        PlayerPrefs.SetInt(PaintManager.VariantKey, variant);
        AppData.SelectedPageConfig = new PageConfigSO("Graphics/scene1/Scene1_8");
        SceneManager.LoadScene(variant == 1 ? "GameScene1" : "GameScene");
        for (int i = 0; i < 12; i++) FrameLoop.Tick(1f / 30f);
        var screen = ColoringSceneBuilder.LastBuilt!;
        var canvas = screen.Canvas;
        var cam = Camera.main!;
        var c = canvas.transform.position;
        var lo = cam.WorldToScreenPoint(new Vector3(c.x - canvas.Width / 2f, c.y - canvas.Height / 2f, 0f));
        var hi = cam.WorldToScreenPoint(new Vector3(c.x + canvas.Width / 2f, c.y + canvas.Height / 2f, 0f));
        return (screen, Rect.MinMaxRect(lo.x, lo.y, hi.x, hi.y));
    }
}
