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
    /// end), as the window host does. Dispose the result to stop.</summary>
    public static IDisposable PresentEachFrame() => new FrameHooks(
        FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000),
        FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame));

    private sealed class FrameHooks(IDisposable begin, IDisposable end) : IDisposable
    {
        public void Dispose()
        {
            begin.Dispose();
            end.Dispose();
        }
    }
}
