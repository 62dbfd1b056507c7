using Platform;
using Platform.Rendering;
using Platform.Scenes;

namespace App.Tests;

/// <summary>What a test's window shows, kept as a PNG in the folder that COLORINGBOOK_TEST_SCREENSHOTS names (for
/// looking at a changed screen); nothing without it. Runs on the GPU thread, one frame after the call.</summary>
public static class Screenshots
{
    public const string Variable = "COLORINGBOOK_TEST_SCREENSHOTS";

    public static void Take(string name)
    {
        string? folder = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        Texture2D? shown = null;
        using (FrameLoop.AddPhaseHook(FramePhase.EndOfFrame, () => shown ??= ScreenCapture.CaptureScreenshotAsTexture(), order: 2000))
            FrameLoop.Tick(1, 0.05f);
        if (shown == null) return;
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), shown.EncodeToPNG());
        shown.Dispose();
    }
}
