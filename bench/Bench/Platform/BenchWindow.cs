using Platform.Hosting;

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
}
