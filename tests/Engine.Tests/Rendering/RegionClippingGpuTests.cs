/*
 * Drives shipped brushes through a line input into a real canvas and checks the resulting pixels
 * against the region map. Page builds the canvas, Stroke or direct input calls paint on it, and
 * Pixels reads the back layer into an array. All of that runs inside Gpu.Run, since the canvas
 * layers may only be built on the GL thread; the assertions work afterwards on the returned
 * arrays. Paths are given in world units with the origin at the page centre, while pixel indices
 * count from a page corner.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using TestSupport;

namespace Engine.Tests.Rendering;

/// <summary>The shipped brushes painting into a real canvas on the GPU: a 64 x 32 page whose left and right halves
/// are two regions.</summary>
[Collection(Engine.Tests.Tools.StrokeCollection.Name)]
public class RegionClippingGpuTests
{
    /// <summary>
    /// World x becomes page x by adding W / 2, so world -32 to 32 spans the page and the region
    /// border at page x 32 is world 0.
    /// </summary>
    private const int W = 64, H = 32;
    private static readonly Color32 LeftRegion = new(200, 30, 30, 255), RightRegion = new(30, 30, 200, 255);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color32 White32 = new(255, 255, 255, 255);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color32 Green32 = new(0, 255, 0, 255);

    /// <summary>
    /// Builds GPU layers through Pages.ActiveCanvas, so call it only from within Gpu.Run.
    /// </summary>
    private static CanvasController Page(Color background, Texture? start = null) =>
        Pages.ActiveCanvas(new TestPage(W, H, Pages.TwoRegions(W, H, LeftRegion, RightRegion), start), background);

    /// <summary>
    /// The first point begins the line, the last one ends it and those between continue it. With
    /// two points the loop does not run, and an empty path would throw on path[0].
    /// </summary>
    private static void Stroke(CanvasController canvas, string brush, Color colour, float scale, params (float X, float Y)[] path)
    {
        var input = Pages.Input(canvas);
        var config = Pages.LineConfig(Pages.ShippedBrush(brush), colour, scale);
        // The checker is set for every brush, so the same helper serves those that need a texture
        // and those that do not.
        config.Texture = Pattern();
        input.BeginLine(config, 0, new Vector2(path[0].X, path[0].Y), true);
        for (int i = 1; i < path.Length - 1; i++) input.ContinueLine(0, new Vector2(path[i].X, path[i].Y), true);
        input.EndLine(0, new Vector2(path[^1].X, path[^1].Y));
    }

    /// <summary>A red and blue checker for the pattern and stamp brushes.</summary>
    private static Texture2D Pattern()
    {
        var px = new Color32[16 * 16];
        // Cells are 4 x 4 pixels: i % 16 / 4 is the cell column and i / 64 the cell row, and an
        // even sum gives red. Pixel 4 gives 1 + 0, blue; pixel 68, four rows on, gives 1 + 1, red.
        for (int i = 0; i < px.Length; i++) px[i] = (i % 16 / 4 + i / 64) % 2 == 0 ? new Color32(220, 0, 0, 255) : new Color32(0, 0, 220, 255);
        var t = new Texture2D(16, 16) { wrapMode = TextureWrapMode.Repeat };
        t.SetPixels32(px);
        t.Apply(false, false);
        return t;
    }

    private static Color32[] Pixels(CanvasController canvas) => Gpu.ReadPixels(canvas.BackLayerController!.RenderTexture!);

    [Theory]
    [InlineData("marker")]
    [InlineData("brush")]
    [InlineData("crayon")]
    [InlineData("pencil")]
    [InlineData("watercolor")]
    [InlineData("texture")]
    public void A_stroke_that_crosses_into_the_next_region_colours_only_the_first(string brush)
    {
        var pixels = Gpu.Run(() =>
        {
            // A fixed seed keeps brushes that draw on Rand repeatable, so the pixel count below
            // does not vary between runs.
            Rand.InitState(7);
            var canvas = Page(White);
            // From the left region (page x 8) right across the border (x 32) to x 56.
            Stroke(canvas, brush, Green, 0.2f, (-24f, 0f), (-12f, 0f), (0f, 0f), (12f, 0f), (24f, 0f));
            return Pixels(canvas);
        });
        int paintedLeft = 0;
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            var p = pixels[y * W + x];
            // The right half must stay exactly white, so even a faint tint across the border
            // fails, while on the left any change from white counts as paint.
            if (x >= W / 2) Assert.Equal(White32, p);
            else if (!p.Equals(White32)) paintedLeft++;
        }
        Assert.True(paintedLeft > 40, $"only {paintedLeft} pixels painted in the start region");
        // the stroke reaches the border itself (grainy brushes leave some pixels of the column free)
        Assert.Contains(Enumerable.Range(8, 16), y => !pixels[y * W + W / 2 - 1].Equals(White32));
    }

    [Fact]
    public void The_marker_paints_its_colour_right_up_to_the_region_border()
    {
        var pixels = Gpu.Run(() =>
        {
            var canvas = Page(White);
            Stroke(canvas, "marker", Green, 0.3f, (-20f, 0f), (-4f, 0f), (10f, 0f));
            return Pixels(canvas);
        });
        // The path runs from page x 12 to 42 along the middle row. Pixel 20 lies well inside it,
        // 31 is the last column of the left region and 32 the first of the right one.
        Assert.Equal(Green32, pixels[16 * W + 20]);
        Assert.Equal(Green32, pixels[16 * W + 31]);
        Assert.Equal(White32, pixels[16 * W + 32]);
    }

    [Theory]
    [InlineData(-10f, 0)]
    [InlineData(20f, 1)]
    public void A_fill_tap_colours_exactly_the_touched_region(float x, int region)
    {
        var pixels = Gpu.Run(() =>
        {
            var canvas = Page(White);
            var input = Pages.Input(canvas);
            var config = Pages.LineConfig(Pages.ShippedBrush("fill"), Green, 0.4f);
            // World x -10 is page x 22, in the left region, and world x 20 is page x 52, in the
            // right one.
            input.MakeSingleDot(config, 0, new Vector2(x, 5f), true);
            return Pixels(canvas);
        });
        for (int py = 0; py < H; py++)
        for (int px = 0; px < W; px++)
        {
            // Comparing the two conditions covers both cases: for region 0 the left half gives
            // true == true, for region 1 the right half gives false == false.
            bool inTouched = (px < W / 2) == (region == 0);
            Assert.Equal(inTouched ? Green32 : White32, pixels[py * W + px]);
        }
    }

    [Fact]
    public void A_fill_drag_paints_nothing_until_the_finger_lifts()
    {
        var (during, after) = Gpu.Run(() =>
        {
            var canvas = Page(White);
            var input = Pages.Input(canvas);
            var config = Pages.LineConfig(Pages.ShippedBrush("fill"), Green, 0.4f);
            input.BeginLine(config, 3, new Vector2(-20f, 0f), true);
            input.ContinueLine(3, new Vector2(-10f, 2f), true);
            // Read while the line is still open, so that it can be held against the page after
            // EndLine.
            var mid = Pixels(canvas);
            input.EndLine(3, new Vector2(-5f, 2f));
            return (mid, Pixels(canvas));
        });
        Assert.All(during, p => Assert.Equal(White32, p));
        // Pixel 0 is a page corner far from the drag, so green there shows that the whole region
        // was filled and not just the path.
        Assert.Equal(Green32, after[0]);
        Assert.Equal(White32, after[W - 1]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_eraser_restores_the_cleared_page(float backgroundAlpha)
    {
        // The second case clears to transparent black, so erasing has to restore alpha as well as
        // colour; painting white would fail it.
        var background = backgroundAlpha == 1f ? White : new Color(0f, 0f, 0f, 0f);
        var (cleared, painted, erased) = Gpu.Run(() =>
        {
            var canvas = Page(background);
            var clearedPixels = Pixels(canvas);
            Stroke(canvas, "marker", Green, 0.2f, (-26f, 0f), (-16f, 4f), (-6f, -4f));
            var paintedPixels = Pixels(canvas);
            // The eraser is wider than the marker (0.5 against 0.2) and runs beyond both its ends,
            // so it covers the whole stroke.
            Stroke(canvas, "eraser", Green, 0.5f, (-30f, 0f), (-20f, 0f), (-10f, 0f), (-2f, 0f));
            return (clearedPixels, paintedPixels, Pixels(canvas));
        });
        // Without this check the test would also pass if the marker had painted nothing.
        Assert.NotEqual(cleared, painted);
        Assert.Equal(cleared, erased);
    }

    [Fact]
    public void The_eraser_brings_back_the_start_picture()
    {
        var (cleared, erased) = Gpu.Run(() =>
        {
            var start = new Texture2D(W, H) { filterMode = FilterMode.Point };
            var px = new Color32[W * H];
            // Red grows with the column and green with the row, up to 63 * 4 = 252 and 31 * 8 =
            // 248, so both fit a byte and no two pixels are alike. A restored pixel taken from the
            // wrong place would therefore show.
            for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i % W * 4), (byte)(i / W * 8), 90, 255);
            start.SetPixels32(px);
            start.Apply(false, false);
            var canvas = Page(White, start);
            var clearedPixels = Pixels(canvas);
            Stroke(canvas, "marker", Green, 0.2f, (-26f, 0f), (-6f, 0f));
            Stroke(canvas, "eraser", Green, 0.5f, (-30f, 0f), (-20f, 0f), (-10f, 0f), (-2f, 0f));
            return (clearedPixels, Pixels(canvas));
        });
        Assert.Equal(cleared, erased);
    }

    [Fact]
    public void A_fill_on_a_shipped_page_reaches_under_the_soft_edge_of_its_outline()
    {
        var (painted, regionPixels, softEdgePixels, width) = Gpu.Run(() =>
        {
            string page = AssetPaths.Get("StreamingAssets/Graphics/scene1/Scene1_1");
            var regions = Texture2D.LoadFromFile(page + ".regions.png")!;
            regions.filterMode = FilterMode.Point;
            var outline = Texture2D.LoadFromFile(page + ".outline.png")!;
            var canvas = Pages.ActiveCanvas(new TestPage(regions.width, regions.height, regions), White);
            var input = Pages.Input(canvas);
            var config = Pages.LineConfig(Pages.ShippedBrush("fill"), Green, 0.4f);
            // the middle of the page lies in the face
            input.MakeSingleDot(config, 0, Vector2.zero, true);
            return (Pixels(canvas), regions.GetPixels32(), outline.GetPixels32(), regions.width);
        });
        // Pixel (512, 384) matches the tap at the page centre when the page is 1024 x 768; its
        // colour in the region map identifies the face.
        var face = regionPixels[384 * width + 512];
        int soft = 0;
        for (int i = 0; i < painted.Length; i++)
        {
            bool inFace = regionPixels[i].Equals(face);
            // Checks both directions at once: a face pixel that is not green fails, and so does a
            // green pixel outside the face.
            Assert.True(inFace == painted[i].Equals(Green32), $"pixel {i % width},{i / width}: region {inFace}, painted {painted[i]}");
            // An outline alpha strictly between 0 and 255 marks a partly covered pixel. The shared
            // index relies on the outline having the same size as the region map.
            if (inFace && softEdgePixels[i].a is > 0 and < 255) soft++;
        }
        // the outline's anti-aliased rim over the face is coloured too, so no white fringe shows through it
        Assert.True(soft > 100, $"only {soft} soft-edge pixels over the face");
    }
}
