/*
 * Times 300 ticks of the frame loop, one sample each, after emptying the world so that no earlier
 * scenario's objects are counted.
 */
using System.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;

namespace Bench.Platform;

/// <summary>The main loop's frame with nothing in the scene: input, frame phases, clear, present. Uncapped.</summary>
public sealed class IdleFrameBench : IBenchScenario
{
    public string Name => "platform/idle-frame";
    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        BenchWindow.Ensure();
        FrameLoop.ResetWorld();
        Window.SetTargetFrameRate(0);
        using var frames = BenchWindow.PresentEachFrame();
        // Twenty untimed ticks keep first-use costs out of the samples; the present hooks are
        // already in place, so these are full frames too.
        for (int i = 0; i < 20; i++) FrameLoop.Tick();
        var times = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            var sw = Stopwatch.StartNew();
            FrameLoop.Tick();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        report.AddSeries(Name, "idle frame", times);
    }
}
