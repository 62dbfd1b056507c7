/*
 * Paints with the brushes of BrushLibrary, counts the page pixels that differ afterwards and saves
 * a screenshot per brush. Run gives each brush a fresh PaintingStage and picks strokes or taps to
 * suit it. Drag and Tap queue scripted mouse events and run frames until the queue is empty.
 * Pixels reads the back layer before and after, and the two arrays are compared index by index.
 */
using Platform;
using Platform.Rendering;
using Quillora.Tools;

namespace Bench.Rendering;

/// <summary>Paints a few strokes with every shipped brush on the start page (the doughnut) and writes what the
/// window shows to <c>NAME.png</c>, to be looked at. The figure is how many page pixels
/// each brush changed. The folder is <c>$COLORINGBOOK_BENCH_OUT</c> or the temp folder's <c>coloringbook-brushes</c>.</summary>
public sealed class BrushGallery : IBenchScenario
{
    public string Name => "rendering/gallery";
    public bool NeedsWindow => true;

    private static readonly Color Red = new(0.93f, 0.22f, 0.25f, 1f), Blue = new(0.2f, 0.45f, 0.95f, 1f), Yellow = new(1f, 0.8f, 0.1f, 1f);

    public void Run(BenchReport report)
    {
        // An unset or empty variable falls back to the temp folder.
        string folder = Environment.GetEnvironmentVariable("COLORINGBOOK_BENCH_OUT") is { Length: > 0 } env
            ? env : Path.Combine(Path.GetTempPath(), "coloringbook-brushes");
        Directory.CreateDirectory(folder);
        foreach (var brush in BrushLibrary.All)
        {
            // Disposed at the end of the pass, so paint and settings don't carry over to the next
            // brush.
            using var stage = new PaintingStage();
            var before = Pixels(stage);
            stage.Config.Brush = brush;
            stage.Config.Texture = BrushBenchTextures.For(brush.name);
            if (brush.name == BrushLibrary.EraserName)
            {
                // something to erase first
                stage.Config.Brush = BrushLibrary.Find("Marker");
                Strokes(stage);
                // The Marker had to be selected for the strokes above. The scale changes only now,
                // so those strokes keep the stage's 0.4.
                stage.Config.Brush = brush;
                stage.Config.Scale = 0.6f;
                Drag(stage, Red, (250f, 420f), (780f, 470f));
                Drag(stage, Red, (250f, 150f), (780f, 120f));
            }
            else if (brush.name == "Fill")
            {
                Tap(stage, Red, (420f, 520f));
                Tap(stage, Yellow, (500f, 150f));
                Tap(stage, Blue, (60f, 60f));
            }
            else if (brush.name == "Stamp")
            {
                Tap(stage, Color.white, (420f, 520f));
                Tap(stage, Color.white, (700f, 600f));
                Drag(stage, Color.white, (120f, 700f), (900f, 700f));
            }
            else Strokes(stage);
            // The queue is already empty; two more frames let the last event's work reach the page
            // and the window before both are read.
            stage.Frames(2);
            var after = Pixels(stage);
            int changed = 0;
            // The comparison is with the page before any paint, so for the eraser it also counts
            // Marker paint that is still there.
            for (int i = 0; i < after.Length; i++) if (!after[i].Equals(before[i])) changed++;
            var shot = ScreenCapture.CaptureScreenshotAsTexture();
            // Without a screenshot no picture is written, but the count is still reported.
            if (shot != null) File.WriteAllBytes(Path.Combine(folder, brush.name.Replace(' ', '_') + ".png"), shot.EncodeToPNG());
            report.Add($"{Name} {brush.name}", "page pixels changed", changed, "px");
        }
        Console.WriteLine($"brush pictures in {folder}");
    }

    private static void Strokes(PaintingStage stage)
    {
        // across the icing (sprinkles and the hole stay free), along the dough, and over the background
        Drag(stage, Blue, (250f, 470f), (790f, 500f));
        Drag(stage, Red, (260f, 190f), (760f, 150f));
        Drag(stage, Yellow, (40f, 740f), (990f, 30f));
    }

    /// <summary>
    /// End points are page pixels, converted once to screen pixels. The colour is set before the
    /// press, and the queue is drained before returning, so a following call can't recolour events
    /// still waiting.
    /// </summary>
    private static void Drag(PaintingStage stage, Color colour, (float X, float Y) from, (float X, float Y) to)
    {
        stage.Config.Color.Color = colour;
        var a = stage.ScreenOf(from.X, from.Y);
        var b = stage.ScreenOf(to.X, to.Y);
        stage.Input.MouseDown(a);
        const int steps = 90;
        for (int i = 1; i < steps; i++)
        {
            float t = i / (float)steps;
            // The sine adds up to 25 screen pixels of wave. At i = 45, t is 0.5 and the offset is
            // back to about zero, as it is at both ends.
            stage.Input.MouseMove(Vector2.Lerp(a, b, t) + new Vector2(0f, 25f * MathF.Sin(t * MathF.PI * 2f)));
        }
        stage.Input.MouseUp(b);
        while (stage.Input.Pending > 0) stage.Frames(1);
    }

    private static void Tap(PaintingStage stage, Color colour, (float X, float Y) at)
    {
        stage.Config.Color.Color = colour;
        var p = stage.ScreenOf(at.X, at.Y);
        stage.Input.MouseDown(p).MouseUp(p);
        while (stage.Input.Pending > 0) stage.Frames(1);
    }

    private static Color32[] Pixels(PaintingStage stage)
    {
        var rt = stage.Canvas.BackLayerController!.RenderTexture!;
        // ReadPixels takes the active target, so the layer is made active for the read and the
        // previous target is put back for the frames that follow.
        var saved = RenderTexture.active;
        RenderTexture.active = rt;
        var tex = new Texture2D(rt.width, rt.height);
        tex.ReadPixels(new Rect(0, 0, rt.width, rt.height), 0, 0);
        RenderTexture.active = saved;
        var px = tex.GetPixels32();
        tex.Dispose();
        return px;
    }
}
