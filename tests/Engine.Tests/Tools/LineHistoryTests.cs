/*
 * Drives an InputController subclass against an opened canvas and reads surface pixels to see what
 * undo and redo bring back. The brush ends in FloodSurface, which covers the surface with the
 * line's colour on each run, so one pixel tells which line ran last. That test works inside
 * Gpu.Run and cleans up in a finally block. The second test goes without Gpu.Run: it calls the
 * eraser's colour binder directly on a hand-made BrushContext.
 */
using Engine.Tests.Canvas;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Controllers;
using Quillora.Engine.Scripts.Canvas.Configs;
using Quillora.Tools;
using Quillora.Tools.Filters.ChangePoint;
using TestSupport;

namespace Engine.Tests.Tools;

/// <summary>The line input against a real canvas and history: what one undo takes back.</summary>
[Collection(StrokeCollection.Name)]
public class LineHistoryTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    /// <summary>Colours the whole surface in the line's colour on every run: enough to see what the history restores.</summary>
    private sealed class FloodSurface : FilterWithNextNode
    {
        public override bool FilterBody(BrushContext context)
        {
            var dot = new Texture2D(1, 1, TextureFormat.RGBA32, false);
            dot.SetPixels32(new[] { (Color32)context.LineConfig.Color.Color });
            dot.Apply();
            // A single pixel is enough as the source, since the blit stretches it over the
            // surface. The texture is made per run and must stay alive until the blit is issued,
            // so it is disposed after this line.
            context.Canvas.BackLayerController!.BlitFrom(dot);
            dot.Dispose();
            return true;
        }
    }

    internal sealed class CanvasInput : InputController
    {
        /// <summary>
        /// Accepts every position, so the lines below begin wherever the test puts them.
        /// </summary>
        public override bool DontAllowInteraction(Vector2 worldPosition) => false;
    }

    [Fact]
    public void Lines_painted_at_once_are_taken_back_by_one_undo()
    {
        string name = PageFiles.Create(8, 6);
        Gpu.Run(() =>
        {
            var canvas = CanvasHost.Open(new PageConfigSO(name), c => c.DefaultBGColor = Color.white);
            var events = new GameObject("event system");
            EventSystem.current = events.AddComponent<EventSystem>();
            var input = new GameObject("input").AddComponent<CanvasInput>();
            input.Canvas = canvas;
            // Both lines share this brush; the colour comes from their LineConfig, which is how
            // FloodSurface tells them apart.
            var brush = Strokes.Brush(new SetLastBasePointStatus(), new FloodSurface());
            var red = Strokes.LineConfig(brush);
            red.Color.Color = Color.red;
            var blue = Strokes.LineConfig(brush);
            blue.Color.Color = Color.blue;
            try
            {
                input.BeginLine(red, 0, new Vector2(-2, 0), true);
                input.BeginLine(blue, 1, new Vector2(2, 0), true);
                input.ContinueLine(0, new Vector2(-1, 1), true);
                // Blue ends first while red is still active, so no history entry is recorded yet.
                // Red's end then runs last, leaves the surface red and closes the one entry for
                // both lines.
                input.EndLine(1, new Vector2(2, 2));
                input.EndLine(0, new Vector2(-1, 2));
                Assert.Equal(Red, CanvasHost.SurfacePixel(canvas, 3, 3));

                // No line is active now, so this dot gets an entry of its own, and the first undo
                // takes back the dot alone.
                input.MakeSingleDot(blue, 0, new Vector2(0, 0), true);
                Assert.Equal(Blue, CanvasHost.SurfacePixel(canvas, 3, 3));

                canvas.Undo();
                Assert.Equal(Red, CanvasHost.SurfacePixel(canvas, 3, 3));
                // One step has to remove both lines and reach the white background. With an entry
                // per line, the history would still hold an undo here.
                canvas.Undo();
                Assert.Equal(White, CanvasHost.SurfacePixel(canvas, 3, 3));
                Assert.False(canvas.UndoManager!.HasUndo());

                canvas.Redo();
                Assert.Equal(Red, CanvasHost.SurfacePixel(canvas, 3, 3));
            }
            finally
            {
                SceneObject.DestroyImmediate(input.gameObject);
                SceneObject.DestroyImmediate(events);
                SceneObject.DestroyImmediate(red.gameObject);
                SceneObject.DestroyImmediate(blue.gameObject);
                CanvasHost.Close(canvas);
            }
        });
    }

    [Fact]
    public void The_eraser_binder_paints_the_colour_of_a_cleared_page()
    {
        var holder = new GameObject("canvas");
        // Deactivated before the component is added, so that adding it does not start the
        // controller; the binder needs DefaultBGColor, not a working canvas.
        holder.SetActive(false);
        var canvas = holder.AddComponent<CanvasController>();
        canvas.DefaultBGColor = new Color(1f, 1f, 1f, 0f);
        // Neither a brush nor the third argument is needed, because FilterBody is called directly
        // and no chain runs.
        var context = new BrushContext(canvas, Strokes.LineConfig(null), null!);
        context.ResetBrushContext();
        context.AddPoint(new Vector2(0, 0));

        new Quillora.Tools.Filters.PropertyBinders.BindColorToDefaultCanvasColor().FilterBody(context);

        var color = context.BasePoints.First!.Value.PointColor;
        Assert.Equal(new Color(1f, 1f, 1f, 0f), color.Color);
        // Checks that the HSV side was brought into step as well: white is hue 0, saturation 0,
        // value 1, whatever the alpha.
        Assert.Equal((0f, 0f, 1f), (color.H, color.S, color.V));
        SceneObject.DestroyImmediate(holder);
    }
}
