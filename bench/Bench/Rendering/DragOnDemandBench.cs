using System.Diagnostics;
using Bench.Platform;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;

namespace Bench.Rendering;

/// <summary>A child's drag as the program draws it (only what changed), at the window a laptop gets and at the
/// one a 4K screen gets: the marker dragged across the page one position a frame, with the frame loop drawing on
/// demand, against the same drag drawn whole every frame. Wall time per frame, the process's CPU per frame (the
/// software rasteriser's threads included) and how many frames were drawn in part; bench/compare.sh measures
/// the real program beside Tux Paint.</summary>
public sealed class DragOnDemandBench : IBenchScenario
{
    public string Name => "rendering/drag-on-demand";
    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        foreach (var (w, h) in new[] { (1280, 720), (2560, 1440) })
        {
            BenchWindow.Ensure();
            Window.SetSize(w, h);
            if (Screen.width != w || Screen.height != h)
            {
                report.Add($"{Name} {w}×{h}", "window could not take this size", 0, "");
                continue;
            }
            foreach (bool onDemand in new[] { true, false })
            {
                using var stage = new PaintingStage();
                FrameLoop.renderOnDemand = onDemand;
                BrushDragBench.Drag(stage, 0.3f, out _, out _, out _);
                stage.Canvas.ForceClearCanvas();
                stage.Frames(2);
                long partialBefore = RenderPipeline.partialFrames;
                using var process = Process.GetCurrentProcess();
                var cpuBefore = process.TotalProcessorTime;
                BrushDragBench.Drag(stage, 0.5f, out var times, out _, out int frames);
                process.Refresh();
                double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
                string name = $"{Name} {w}×{h} {(onDemand ? "on demand" : "drawn whole")}";
                report.AddSeries(name, "frame", times, "p99 < 16.7 ms");
                report.Add(name, "process CPU per frame (every thread)", cpu / Math.Max(1, frames), "ms");
                report.Add(name, "frames drawn in part", RenderPipeline.partialFrames - partialBefore, "");
                report.Add(name, "frames measured", frames, "");
            }
        }
        Window.SetSize(1280, 720);
    }
}
