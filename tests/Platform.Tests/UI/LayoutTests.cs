/*
 * Checks where interface rectangles land on the screen and how large they come out. The
 * constructor pins the static screen size to 1920x1080 and Dispose clears it; xUnit builds a new
 * instance for each test case, so every case starts from that size. Most tests build a tree with
 * NewCanvas and Child, set anchors and sizes, call Rebuild, and then read positions in screen
 * pixels with y growing upwards. The scale tests call CanvasScaler directly and need no tree.
 */
using Platform.Scenes;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutTests : WorldTest
{
    public LayoutTests() => Canvas.screenSizeOverride = new Vector2(1920, 1080);

    public override void Dispose()
    {
        // The override is static and outlives this instance, so leaving it set would carry the
        // test's screen size into later tests.
        Canvas.screenSizeOverride = null;
        base.Dispose();
    }

    /// <summary>
    /// Builds against whatever screen size is in force at the call, so a test wanting another size
    /// sets the override first. With the reference equal to the default 1920x1080 screen the scale
    /// is 1, and canvas units can be compared with pixels directly.
    /// </summary>
    internal static (Canvas canvas, RectTransform root) NewCanvas()
    {
        var go = new GameObject("Canvas", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920, 1080);
        canvas.Rebuild();
        return (canvas, (RectTransform)go.transform);
    }

    internal static RectTransform Child(Transform parent, string name = "child")
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// The 2160x1080 row tells a log blend from a plain average: the ratios are 1.125 and 1, whose
    /// geometric mean is 1.0607, while the arithmetic mean would be 1.0625.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(2560, 1080, 0f, 1.3333f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2160, 1080, 0.5f, 1.0607f)]
    public void The_scale_blends_width_and_height_on_a_log_scale(int w, int h, float match, float expected)
        => Assert.Equal(expected, CanvasScaler.ComputeScale(new Vector2(w, h), new Vector2(1920, 1080), match), 3);

    /// <summary>
    /// Expand takes the smaller of the two ratios and Shrink the larger. For 1024x768 these are
    /// 1024/1920 = 0.5333 and 768/1080 = 0.7111.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, CanvasScaler.ScreenMatchMode.Expand, 0.5333f)]
    [InlineData(2560, 1080, CanvasScaler.ScreenMatchMode.Expand, 1f)]
    [InlineData(1280, 720, CanvasScaler.ScreenMatchMode.Expand, 0.6667f)]
    [InlineData(1024, 768, CanvasScaler.ScreenMatchMode.Shrink, 0.7111f)]
    public void Expand_keeps_the_whole_reference_area_on_screen_and_shrink_fills_the_screen(int w, int h, CanvasScaler.ScreenMatchMode mode, float expected)
    {
        var scaler = new GameObject("s").AddComponent<CanvasScaler>();
        scaler.screenMatchMode = mode;
        Assert.Equal(expected, scaler.ScaleFor(new Vector2(w, h)), 3);
    }

    /// <summary>
    /// Second row traced: the anchor is the top-left corner (0, 1080), the offset puts the top-left
    /// pivot at (20, 1050), and a 200x100 size gives the centre (120, 1000). Where the anchors are
    /// apart, the size delta is added to the distance between them: 1920 - 40 = 1880 wide in the
    /// fourth row.
    /// </summary>
    [Theory]
    // anchor min/max, pivot, anchored position, size delta -> world centre on a 1920x1080 screen, size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 960f, 540f, 100f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 200f, 100f, 120f, 1000f, 200f, 100f)]
    [InlineData(1f, 0f, 1f, 0f, 0.5f, 0.5f, -110f, 110f, 150f, 150f, 1810f, 110f, 150f, 150f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 960f, 540f, 1880f, 1040f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, -40f, 0f, 720f, 960f, 500f, 1920f, 720f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(float minX, float minY, float maxX, float maxY, float px, float py,
        float x, float y, float w, float h, float cx, float cy, float ew, float eh)
    {
        var (canvas, root) = NewCanvas();
        var rt = Child(root);
        rt.Set(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(px, py), new Vector2(x, y), new Vector2(w, h));
        canvas.Rebuild();

        var screen = Canvas.ScreenRectOf(rt);
        Assert.Equal(cx, screen.center.x, 2);
        Assert.Equal(cy, screen.center.y, 2);
        Assert.Equal(ew, rt.rect.width, 2);
        Assert.Equal(eh, rt.rect.height, 2);
    }

    [Fact]
    public void On_a_smaller_screen_everything_scales_with_the_canvas()
    {
        Canvas.screenSizeOverride = new Vector2(1280, 720);
        var (canvas, root) = NewCanvas();
        var rt = Child(root);
        rt.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-110, -110), new Vector2(150, 150));
        canvas.Rebuild();
        var screen = Canvas.ScreenRectOf(rt);
        // The scale is 1280/1920 = 2/3, so 150 units become 100 pixels and the 110 unit margin
        // from the right edge about 73.3, which puts the centre near x = 1206.7.
        Assert.Equal(100f, screen.width, 1);
        Assert.Equal(1280f - 110f * 2f / 3f, screen.center.x, 1);
    }

    [Fact]
    public void Moving_the_local_position_is_folded_into_the_anchored_position()
    {
        var (canvas, root) = NewCanvas();
        var rt = Child(root);
        rt.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(50, 50));
        var p = rt.localPosition;
        rt.localPosition = new Vector3(p.x + 30, p.y - 10, 0);
        Assert.Equal(new Vector2(130, 90), rt.anchoredPosition);
        // The same value is asserted again because a rebuild working from the old anchored
        // position would undo the move.
        canvas.Rebuild();
        Assert.Equal(new Vector2(130, 90), rt.anchoredPosition);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left_and_skips_inactive_children()
    {
        var (canvas, root) = NewCanvas();
        var gridRt = Child(root, "grid");
        gridRt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1000, 600));
        var grid = gridRt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(180, 120);
        grid.spacing = new Vector2(20, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 5;
        // Added ahead of the visible cells, so if it took a slot, c0 would shift one column to the
        // right and the first assertion would fail.
        var hidden = Child(gridRt, "hidden");
        hidden.gameObject.SetActive(false);
        var cells = Enumerable.Range(0, 15).Select(i => Child(gridRt, "c" + i)).ToArray();
        canvas.Rebuild();

        // The grid's top-left corner is at (460, 840) on the screen.
        var first = Canvas.ScreenRectOf(cells[0]);
        Assert.Equal(460f, first.xMin, 1);
        Assert.Equal(540f + 300f, first.yMax, 1);
        // Columns step by 180 + 20 = 200 and rows by 120 + 10 = 130. Cell 4 ends the first row,
        // cell 5 starts the second, and cell 14 ends the third, 260 below the top.
        Assert.Equal(first.xMin + 4 * 200f, Canvas.ScreenRectOf(cells[4]).xMin, 1);
        Assert.Equal(first.xMin, Canvas.ScreenRectOf(cells[5]).xMin, 1);
        Assert.Equal(first.yMax - 130f, Canvas.ScreenRectOf(cells[5]).yMax, 1);
        Assert.Equal(first.yMax - 260f, Canvas.ScreenRectOf(cells[14]).yMax, 1);
        Assert.Equal(180f, cells[7].rect.width, 2);
    }
}
