using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace App.Tests.Model3D;

/// <summary>The real 3D model screen in the hidden test window, with scripted pointer and keys.</summary>
public abstract class ModelScreenGpuTest : ScriptedScreenTest
{
    protected ModelScreenGpuTest() => Canvas.screenSizeOverride = null;

    /// <summary>Opens the 3D model screen, lets it settle and runs <paramref name="body"/> on it, on the GPU thread
    /// with frames drawn into the window.</summary>
    protected void OnModelScreen(Action<ModelScreen> body)
    {
        Gpu.Run(() =>
        {
            using var begin = FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000);
            using var end = FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame);
            Window.SyncScreen();
            // A test that played the window closing leaves the swatch mesh pool refusing to come back.
            Quillora.Controllers.MeshPool.applicationIsQuitting = false;
            Input.Reset();
            Input.source = input;
            SceneManager.LoadScene(AppScenes.Model3D);
            Tick(10);
            body(SceneObject.FindObjectOfType<ModelScreen>()!);
        });
    }
}
