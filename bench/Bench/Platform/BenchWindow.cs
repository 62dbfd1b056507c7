using Platform.Hosting;
using Platform.Scenes;

namespace Bench.Platform;

/// <summary>Opens the hidden GL window the GPU scenarios need, once, on the calling (main) thread.</summary>
internal static class BenchWindow
{
    public static void Ensure()
    {
        if (Window.IsOpen) return;
        if (!Window.Open(1280, 720, "bench", hidden: true, resizable: false))
            throw new InvalidOperationException(Window.NoDisplayMessage);
    }

    /// <summary>Makes every frame loop tick a whole window frame (begin before the cameras, present at the
    /// end), as the window host does. With BENCH_ON_DEMAND=1 frames also draw as the program's do: an unchanged
    /// picture skips rendering and a local change redraws its rectangles only. Dispose the result to stop.</summary>
    public static IDisposable PresentEachFrame()
    {
        bool onDemand = Environment.GetEnvironmentVariable("BENCH_ON_DEMAND") == "1";
        bool was = FrameLoop.renderOnDemand;
        FrameLoop.renderOnDemand = onDemand;
        return new FrameHooks(
            FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000),
            FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame),
            () => FrameLoop.renderOnDemand = was);
    }

    private sealed class FrameHooks(IDisposable begin, IDisposable end, Action restore) : IDisposable
    {
        public void Dispose()
        {
            begin.Dispose();
            end.Dispose();
            restore();
        }
    }
}
