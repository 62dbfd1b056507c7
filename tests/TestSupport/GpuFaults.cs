using Platform.Rendering.Native;

namespace TestSupport;

/// <summary>Failures of the graphics driver on demand, for tests of what the callers do about them.</summary>
public static class GpuFaults
{
    /// <summary>Every pixel read-back from the GPU fails until disposed.</summary>
    public static IDisposable FailReadBacks()
    {
        TextureHandle.failReadBacksForTests = true;
        return new Undo(() => TextureHandle.failReadBacksForTests = false);
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
