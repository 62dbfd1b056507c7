using System.Diagnostics;
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Controllers;
using Quillora.Tools;

namespace Bench.Rendering;

/// <summary>Every shipped brush dragged across the page: 600 mouse positions in two seconds of game time
/// (one per frame), through input, the event system, the canvas raycaster, the brush chain, the canvas
/// render texture and the screen. Frame times are wall time; allocations are counted on the main thread
/// once the pools have warmed (the first 100 frames of the stroke are left out).</summary>
public sealed class BrushDragBench : IBenchScenario
{
    private const int Positions = 600, Warmup = 100;

    public string Name => "rendering/brush-drag";
    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        foreach (var brush in BrushLibrary.All)
        {
            using var stage = new PaintingStage();
            stage.Config.Brush = brush;
            stage.Config.Texture = BrushBenchTextures.For(brush.name);
            // a first stroke warms shaders, meshes, pools and caches
            Drag(stage, 0.3f, out _, out _, out _);
            stage.Canvas.ForceClearCanvas();
            stage.Frames(2);

            long swatchesBefore = MeshPool.Instance!.HandedOutCount;
            var wall = Stopwatch.StartNew();
            long paintStart = 0;
            var painting = new List<double>(Positions);
            // From before the event system delivers the pointer to the end of the Update phase: the brush chain,
            // the swatch draws into the canvas and the screen camera's upkeep, without the screen's rendering.
            var startHook = FrameLoop.AddPhaseHook(FramePhase.Input, () => paintStart = Stopwatch.GetTimestamp(), order: -2000);
            var endHook = FrameLoop.AddPhaseHook(FramePhase.Update, () => painting.Add(Stopwatch.GetElapsedTime(paintStart).TotalMilliseconds), order: 1000);
            Drag(stage, 0.5f, out var times, out var bytes, out int frames);
            startHook.Dispose();
            endHook.Dispose();
            double seconds = wall.Elapsed.TotalSeconds;
            long swatches = MeshPool.Instance!.HandedOutCount - swatchesBefore;

            string name = $"{Name} {brush.name}";
            report.AddSeries(name, "frame", times, "p99 < 16.7 ms");
            report.AddSeries(name, "painting part of the frame", painting.Skip(Warmup).ToList());
            report.Add(name, "swatches per second (wall)", swatches / seconds, "1/s");
            report.Add(name, "swatches in the stroke", swatches, "");
            report.Add(name, "managed bytes per frame, mean", bytes.Average(), "B", "0");
            report.Add(name, "managed bytes per frame, max", bytes.Max(), "B", "0");
            report.Add(name, "frames measured", frames, "");
        }
    }

    /// <summary>Presses at the page's left edge, moves one position per frame to the right edge, releases.</summary>
    internal static void Drag(PaintingStage stage, float heightFraction, out List<double> times, out List<long> bytes, out int frames)
    {
        float y = stage.Canvas.Height * heightFraction;
        var from = stage.ScreenOf(8f, y);
        var to = stage.ScreenOf(stage.Canvas.Width - 8f, y + 40f);
        stage.Input.MouseDown(from);
        for (int i = 1; i < Positions - 1; i++)
        {
            float t = i / (float)(Positions - 1);
            // a gentle wave, so rotations and spacing see curves too
            var p = Vector2.Lerp(from, to, t) + new Vector2(0f, 60f * MathF.Sin(t * MathF.PI * 3f));
            stage.Input.MouseMove(p);
        }
        stage.Input.MouseUp(to);
        times = new List<double>(Positions);
        bytes = new List<long>(Positions);
        frames = 0;
        int index = 0;
        while (stage.Input.Pending > 0)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            stage.Frames(1);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (index++ >= Warmup && stage.Input.Pending > 0)
            {
                times.Add(ms);
                bytes.Add(allocated);
                frames++;
            }
        }
        stage.Frames(2);
    }
}

/// <summary>The stamp and pattern pictures the texture brushes paint with.</summary>
internal static class BrushBenchTextures
{
    public static Texture? For(string brushName) => brushName switch
    {
        "Stamp" => Texture2D.LoadFromFile(AssetPaths.Get("sprites/stamps/red_heart.png")),
        "Texture" => Texture2D.LoadFromFile(AssetPaths.Get("textures/patterns/pattern01.png")),
        _ => null,
    };
}
