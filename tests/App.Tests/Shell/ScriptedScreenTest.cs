using Platform;
using Platform.Input;
using Platform.Scenes;
using TestSupport;

namespace App.Tests.Shell;

/// <summary>A real screen on the GPU thread, fed by a scripted pointer and keyboard; the input source is taken
/// away again before the world is torn down.</summary>
public abstract class ScriptedScreenTest : ShellTest
{
    protected readonly ScriptedInputSource input = new();

    public override void Dispose()
    {
        Gpu.Run(() =>
        {
            Input.source = null;
            Input.Reset();
            base.Dispose();
        });
    }

    protected static void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++) FrameLoop.Tick(1f / 30f);
    }
}
