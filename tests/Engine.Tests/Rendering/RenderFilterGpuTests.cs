/*
 * Runs RenderSwatch, RenderSwatchWithPointMaterial and RenderSwatchCB over point lists built by
 * hand, without any stroke input. Context prepares a brush context on a canvas, Add appends points
 * with a chosen status, colour and material, and FilterBody then draws them. Results are read in
 * three ways: the colour of the centre pixel, the status left on each point, and counts from the
 * command buffer or the mesh pool. GPU work stays inside Gpu.Run, and the points are cleared
 * before it returns.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Controllers;
using Quillora.Tools;
using Quillora.Tools.Filters;
using Quillora.Utils;
using TestSupport;

namespace Engine.Tests.Rendering;

/// <summary>The three render filters on hand-made point lists, drawing into a real 32 x 32 canvas.</summary>
[Collection(Engine.Tests.Tools.StrokeCollection.Name)]
public class RenderFilterGpuTests
{
    private static readonly Color32 White32 = new(255, 255, 255, 255);

    /// <summary>
    /// Blends by alpha, so with the opaque colours used here the swatch drawn last decides the
    /// pixel.
    /// </summary>
    private static Material Plain() =>
        new(Shader.Find("Quillora/Brush")!) { blendMode = BlendMode.Alpha, name = "plain" };

    /// <summary>
    /// The base point list is emptied after AddPoint, so no base point from the set-up is left in
    /// it when a filter runs. Without a source the context gets null for its input controller.
    /// </summary>
    private static BrushContext Context(CanvasController canvas, InputController? source = null)
    {
        var config = Pages.LineConfig(new Brush { name = "test" }, Color.white, 1f);
        var context = new BrushContext(canvas, config, source!);
        context.ResetBrushContext();
        context.AddPoint(Vector2.zero);
        BrushContext.ClearPointList(context.BasePoints);
        return context;
    }

    /// <summary>
    /// Appends at the tail, so the order of the Add calls is the age of the points, oldest first.
    /// The material stays null unless one is given, which the point-material test relies on.
    /// </summary>
    private static Point Add(BrushContext context, Color colour, PointStatus status, bool isBase = false, Material? material = null)
    {
        var node = BrushContext.GetPointNode();
        var p = node.Value;
        p.Size = new Vector2(10f, 10f);
        p.Scale = 1f;
        p.Status = status;
        p.IsBasePoint = isBase;
        p.Material = material;
        p.PointColor.Color = colour;
        context.Points.AddLast(node);
        return p;
    }

    /// <summary>
    /// The swatches are 10 units wide and centred on a 32 x 32 page, so pixel (16, 16) lies under
    /// those that are drawn.
    /// </summary>
    private static Color32 Centre(CanvasController canvas) => Gpu.PixelAt(canvas.BackLayerController!.RenderTexture!, 16, 16);

    [Fact]
    public void Ready_points_are_painted_newest_first_and_temporary_ones_are_left_out_of_the_canvas()
    {
        var (centre, statuses) = Gpu.Run(() =>
        {
            var canvas = Pages.ActiveCanvas(new TestPage(32, 32), Color.white);
            var context = Context(canvas);
            // Both swatches cover the same pixels, so the colour left at the centre reveals the
            // drawing order: red if the newer one is drawn first, blue if the older one is.
            var older = Add(context, Color.red, PointStatus.ReadyToApply);
            var newer = Add(context, Color.blue, PointStatus.ReadyToApply);
            var preview = Add(context, Color.green, PointStatus.Temporary);
            new RenderSwatch { NormalMaterial = Plain() }.FilterBody(context);
            // Colour and statuses are taken before ClearPointList, while the points still belong
            // to this test's list.
            var result = (Centre(canvas), new[] { older.Status, newer.Status, preview.Status });
            BrushContext.ClearPointList(context.Points);
            return result;
        });
        // the oldest swatch is issued last, so it lies on top
        Assert.Equal(new Color32(255, 0, 0, 255), centre);
        Assert.Equal(new[] { PointStatus.CopiedToCanvas, PointStatus.CopiedToCanvas, PointStatus.Temporary }, statuses);
    }

    [Fact]
    public void Point_material_renderers_skip_base_points_and_points_without_material()
    {
        var (centre, statuses) = Gpu.Run(() =>
        {
            var canvas = Pages.ActiveCanvas(new TestPage(32, 32), Color.white);
            var context = Context(canvas);
            var material = Plain();
            // Only the third point meets every condition. The two ready points to be skipped are
            // red, so one drawn over it would turn the centre red, and their status must stay
            // ReadyToApply.
            var basePoint = Add(context, Color.red, PointStatus.ReadyToApply, isBase: true, material: material);
            var bare = Add(context, Color.red, PointStatus.ReadyToApply);
            var painted = Add(context, Color.blue, PointStatus.ReadyToApply, material: material);
            var preview = Add(context, Color.green, PointStatus.Temporary, material: material);
            new RenderSwatchWithPointMaterial().FilterBody(context);
            var result = (Centre(canvas), new[] { basePoint.Status, bare.Status, painted.Status, preview.Status });
            BrushContext.ClearPointList(context.Points);
            return result;
        });
        Assert.Equal(new Color32(0, 0, 255, 255), centre);
        Assert.Equal(new[] { PointStatus.ReadyToApply, PointStatus.ReadyToApply, PointStatus.CopiedToCanvas, PointStatus.Temporary }, statuses);
    }

    [Fact]
    public void The_overlay_renderer_previews_through_the_screen_cameras_buffer_only()
    {
        var (withScreen, withoutScreen, centre) = Gpu.Run(() =>
        {
            FrameLoop.ResetWorld();
            var canvas = Pages.ActiveCanvas(new TestPage(32, 32), Color.white);
            var go = new GameObject("screen camera");
            // The object stays inactive until Canvas is assigned, so the controller already has
            // its canvas when it is activated.
            go.SetActive(false);
            go.AddComponent<Camera>();
            var screen = go.AddComponent<ScreenCameraController>();
            screen.Canvas = canvas;
            go.SetActive(true);
            FrameLoop.Tick(1f / 60f);

            var material = Plain();
            var fromScreen = Context(canvas, screen);
            Add(fromScreen, Color.green, PointStatus.Temporary, material: material);
            Add(fromScreen, Color.green, PointStatus.Temporary, material: material);
            new RenderSwatchCB().FilterBody(fromScreen);
            // The count is kept now because the second context is measured against the same
            // buffer: two previews give 2, and any later growth would show in the difference.
            int queued = screen.CommandBuffer!.commandCount;

            // This context's source is a plain line input, not the screen camera. Its temporary
            // point must queue nothing, while the ready blue one still has to reach the canvas.
            var elsewhere = Context(canvas, Pages.Input(canvas));
            Add(elsewhere, Color.green, PointStatus.Temporary, material: material);
            Add(elsewhere, Color.blue, PointStatus.ReadyToApply, material: material);
            new RenderSwatchCB().FilterBody(elsewhere);
            var result = (queued, screen.CommandBuffer.commandCount - queued, Centre(canvas));
            BrushContext.ClearPointList(fromScreen.Points);
            BrushContext.ClearPointList(elsewhere.Points);
            FrameLoop.ResetWorld();
            return result;
        });
        Assert.Equal(2, withScreen);
        Assert.Equal(0, withoutScreen);
        Assert.Equal(new Color32(0, 0, 255, 255), centre);
    }

    [Fact]
    public void Swatch_meshes_of_one_frame_are_handed_back_the_frame_after()
    {
        var (sameFrame, nextFrame) = Gpu.Run(() =>
        {
            FrameLoop.ResetWorld();
            var canvas = Pages.ActiveCanvas(new TestPage(32, 32), Color.white);
            var pool = MeshPool.Instance!;
            FrameLoop.Tick(1f / 60f);
            // The baseline is taken after a tick, so the differences count only meshes lent from
            // here on: 3 for three swatches, and 0 once the next frame has begun.
            int free = pool.FreeMeshCount;
            var context = Context(canvas);
            for (int i = 0; i < 3; i++) Add(context, Color.red, PointStatus.ReadyToApply);
            new RenderSwatch { NormalMaterial = Plain() }.FilterBody(context);
            int during = free - pool.FreeMeshCount;
            FrameLoop.Tick(1f / 60f);
            int after = free - pool.FreeMeshCount;
            BrushContext.ClearPointList(context.Points);
            return (during, after);
        });
        Assert.Equal(3, sameFrame);
        Assert.Equal(0, nextFrame);
    }
}
